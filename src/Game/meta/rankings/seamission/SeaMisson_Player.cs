using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.meta.rankings.seamission;

/// <summary>A lane's name tag under the sea: its player's name in his colour style; the local player's as he uses it now.</summary>
public sealed class SeaMisson_Player : Component
{
    private Label? nameTMP;
    private PassportNameTMPSmooth? smoothTMP;

    /// <summary>The player shown.</summary>
    public SeaMissionRankingInfoAndId? infoAndId { get; private set; }

    public override void Awake()
    {
        nameTMP = SceneObject.Find("Name")?.GetComponent<Label>();
        smoothTMP = SceneObject.Find("Name")?.GetComponent<PassportNameTMPSmooth>();
    }

    /// <summary>Whether an entry of the race is the local player's.</summary>
    public static bool IsLocal(SeaMissionRankingInfoAndId entry) =>
        entry.playerId.Length > 0 && (entry.playerId == MossbloomSdkTool.PlayerId() || entry.playerId == PlayerDataMgr.Instance.mossbloomUserIdMD5);

    public void Initialize(SeaMissionRankingInfoAndId entry, bool isMe)
    {
        if (nameTMP == null)
        {
            Awake();
        }
        infoAndId = entry;
        var mine = isMe || IsLocal(entry);
        nameTMP?.Text = SeaMissionRules.ShortName(mine ? RankingDataMgr.Instance.UseName : entry.info?.name ?? string.Empty);
        smoothTMP?.SetIndex(mine ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(entry.info?.nameIndex ?? 0, 0, 3));
    }
}
