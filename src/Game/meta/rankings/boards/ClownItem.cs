using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.meta.home.profile;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// One clown figure of the clown level's time line: the player's head on a name plate, placed along the track
/// by the display. A figure shown again for the same other player only moves; the player's own never moves.
/// </summary>
public sealed class ClownItem : Component
{
    private SceneObject? figure, plate, fail;
    private Label? nameText;
    private HeadPortrait? head;

    /// <summary>The id of the player shown last.</summary>
    public string beforSetPlayer { get; private set; } = string.Empty;

    /// <summary>Where effects on the figure are played.</summary>
    public SceneObject? conter { get; private set; }

    public override void Awake()
    {
        figure = SceneObject.Find("Head");
        head = figure?.GetComponent<HeadPortrait>();
        conter = figure;
        plate = SceneObject.Find("Plate");
        fail = SceneObject.Find("Fail");
        nameText = SceneObject.Find("Name")?.GetComponent<Label>();
    }

    public void Initialize(MinerRankingInfoAndId infoAndId, bool isme, float posX)
    {
        figure?.SetActive(true);
        plate?.SetActive(true);
        nameText?.SceneObject.SetActive(true);
        fail?.SetActive(false);
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
        if (infoAndId.playerId != beforSetPlayer || isme)
        {
            nameText?.Text = GameClownRanking.NameOf(infoAndId, isme);
            head?.UpdateUI(isme ? RankingDataMgr.Instance.headIconId : infoAndId.info?.headPortraitId ?? 0);
            head?.UpdateFrameUI(isme ? RankingDataMgr.Instance.headFrameId : infoAndId.info?.headFrameId ?? 0);
            if (plate?.GetComponent<Image>() is { } picture)
            {
                picture.Color = isme ? GameEventRanking.Mine : GameClownRanking.Clown;
            }
            beforSetPlayer = infoAndId.playerId ?? string.Empty;
            if (isme)
            {
                return;
            }
        }
        SetClownTransform(posX);
    }

    /// <summary>Puts the figure at its place on the track.</summary>
    public void SetClownTransform(float posX) => RectTransform.Of(SceneObject).AnchoredPosition = new Vector2(posX, 4f);

    /// <summary>The player passed this one: its head and plate give way to the fall.</summary>
    public void ShowFail()
    {
        figure?.SetActive(false);
        plate?.SetActive(false);
        nameText?.SceneObject.SetActive(false);
        fail?.SetActive(true);
    }
}
