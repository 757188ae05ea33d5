using System.Numerics;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>
/// One member's line in the tournament window's list: place, portrait, name, the place's reward and the gold. The
/// list makes only the lines in view and refills them as they scroll; the player's own is pinned at the bottom
/// while his place lies below them.
/// </summary>
public sealed class Item_TeamTreasure : LoopItem
{
    public const float Height = 84, Space = 10;

    public override void Awake()
    {
        lockContentRTrans = SceneObject.Find("Inner")?.GetComponent<RectTransform>();
        RowEntrance.Add(SceneObject);
    }

    /// <summary>The member at <paramref name="index"/>; a place's reward shows only beside a member who has gold.</summary>
    public void Initialize(Corvalink.SDK.Guild.bean.TournamenPlayeInfo member, int index)
    {
        var mine = member.Uid == TeamTournamentDataMgr.MyId();
        var reward = member.Gold != 0 && index < TeamTournamentDataMgr.LifeRow ? TeamTournamentConfig.GetData(index)?.RankingReward : null;
        TournamentLook.ShowMember(SceneObject.Find("Inner"), index, mine ? RankingDataMgr.Instance.UseName : member.Name, member.Gold, reward, member);
    }

    public static Node Template() => new("Row")
    {
        AnchorMin = new Vector2(0, 1),
        AnchorMax = new Vector2(1, 1),
        Pivot = new Vector2(0.5f, 1),
        Size = new Vector2(-40, Height),
        Components = { new CanvasGroup(), new Item_TeamTreasure() },
        Children = { TournamentLook.MemberRow("Inner").With(n => n.Stretch = 0) },
    };
}
