using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The still wave bar under its caption, as a result shows a wave level: every wave done, nothing followed.
/// </summary>
public sealed class GameTarget_MultiwaveAndName : Component
{
    private GameTarget_Multiwave? multiwave;
    private Multilingual? nameTMP;

    /// <summary>The bar under the caption.</summary>
    public GameTarget_Multiwave? Multiwave => multiwave;

    public static Node Template(string name, Vector2 size) => new(name)
    {
        Size = size,
        Components = { new GameTarget_MultiwaveAndName() },
        Children =
        {
            HudLook.Text("name", Language_Key.GamePre_TargetWaves, new Vector2(size.X - 80, 70), Look.HeadingSize).With(n => n.Position = new Vector2(0, 80)),
            GameTarget_Multiwave.Template("waves").With(n => n.Position = new Vector2(0, -30)),
        },
    };

    public override void Awake()
    {
        multiwave = SceneObject.Find<GameTarget_Multiwave>("waves");
        nameTMP = SceneObject.Find<Multilingual>("name");
    }

    /// <summary>Captions and lays out <paramref name="count"/> waves, all shown done.</summary>
    public void Initialize(int count)
    {
        if (nameTMP != null)
        {
            nameTMP.args = count.ToString(CultureInfo.InvariantCulture);
            nameTMP.UpdateUI();
        }

        if (multiwave != null)
        {
            multiwave.Initialize(count, live: false);
            multiwave.CompleteAll();
        }
    }
}
