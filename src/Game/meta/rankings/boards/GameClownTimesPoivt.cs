using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>One time mark of the clown level's time line: its place and the seconds it stands for.</summary>
public sealed class GameClownTimesPoivt : Component
{
    private Label? timeText;

    public int time { get; private set; }

    public override void Awake() => timeText = SceneObject.Find("Text")?.GetComponent<Label>();

    public void SetTimeText(int seconds)
    {
        time = seconds;
        timeText?.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    public void SetAnchoredPosition(Vector2 pos) => RectTransform.Of(SceneObject).AnchoredPosition = new Vector2(pos.X, pos.Y);

    public float GetX() => RectTransform.Of(SceneObject).AnchoredPosition.X;
}
