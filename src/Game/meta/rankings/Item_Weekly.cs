using System.Globalization;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>
/// A member's row on the weekly board: his name in his chosen style, portrait, frame, badge, team and the week's
/// points; the player's own row shows his profile and points as they are now.
/// </summary>
public sealed class Item_Weekly : Component
{
    public void Initialize(WeeklyRankingInfo info, bool own)
    {
        var row = SceneObject;
        HudLook.SetText(row, "Name", own ? RankingDataMgr.Instance.UseName : info.name);
        HudLook.SetText(row, "Score", (own ? WeeklyRankingDataMgr.Instance.count : info.count).ToString(CultureInfo.InvariantCulture));
        row.Find("Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(own ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(info.nameIndex, 0, 3));
        if (row.Find("Head")?.GetComponent<HeadPortrait>() is { } head)
        {
            var mine = RankingDataMgr.Instance;
            head.UpdateUI(own ? mine.HeadIconId : info.headPortraitId);
            head.UpdateFrameUI(own ? mine.HeadFrameId : info.headFramId);
            head.SetBadge(own ? FallCollectionDataMgr.Instance.selectBadgeId : info.badgeIconId);
        }
        RefreshTeamInfo(info, own);
        SetMe(own);
    }

    /// <summary>The player's own row in his colour, the others' in the list's.</summary>
    public void SetMe(bool isMe) => SceneObject.GetComponent<Image>()?.Color = isMe ? Item_Leaderboard.OwnRow : Look.Row;

    /// <summary>The team under the name: the player's own from his team now, another's from his record.</summary>
    public void RefreshTeamInfo(WeeklyRankingInfo info, bool own)
    {
        var row = SceneObject;
        var guild = own ? Corvalink.SDK.Guild.VHGuildAgent.getMyGuild() : null;
        var badge = own ? guild?.Badge ?? "" : info.teamIconId;
        var team = own ? guild?.Name ?? "" : info.teamName;
        var shown = badge.Length > 0 && team.Length > 0;
        HudLook.SetActive(row, "TeamName", shown);
        HudLook.SetText(row, "TeamName", shown ? team : " ");
        HudLook.LabelAt(row, "TeamName")?.Color = own ? Item_Leaderboard.TeamOwn : Item_Leaderboard.TeamOther;
        if (row.Find("Name")?.GetComponent<RectTransform>() is { } name)
        {
            name.AnchoredPosition = name.AnchoredPosition with { Y = shown ? 14 : 0 };
        }
    }
}
