using System.Globalization;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// One pair on the tree-chopping ranking: its place (tagged for the first three), both members' heads and names,
/// the pair's wood, and the place's prize while the pair has wood on a paid place. A head opens that member's profile.
/// </summary>
public sealed class Item_GuildTeamingActivit : Component
{
    /// <summary>The pair the row shows, or null while the row is unused.</summary>
    public TeamInfo? teamInfo;
    private bool bound;

    /// <summary>The pair's total in its text styles: the player's stays dark, as white does not read on his gold row; the others' in bark brown.</summary>
    public static readonly RowTextStyle[] countFontMaterials = [RowTextStyle.Dark, new(GuildTeamingRankingPanel.OthersTotal)];

    /// <summary>The heads' taps, wired once.</summary>
    public void Bind()
    {
        if (bound)
        {
            return;
        }
        bound = true;
        for (var k = 0; k < GuildTeamingDataMgr.PairSize; k++)
        {
            var member = k;
            HudLook.OnClick(SceneObject, "Head" + k.ToString(CultureInfo.InvariantCulture), () => OnClick_Info(member));
        }
    }

    /// <summary>Draws the pair at list place <paramref name="index"/>; the player's own name reads "You" and his row is gold.</summary>
    public void Initialize(int index, TeamInfo pair, string myId, int prizeRows)
    {
        teamInfo = pair;
        var row = SceneObject;
        var members = pair.playerActivities;
        var mine = members.Any(m => m.Uid == myId);
        HudLook.SetText(row, "Place", (index + 1).ToString(CultureInfo.InvariantCulture));
        TeamViews.ShowRankTag(row, "Tag", "Place", index + 1, GuildTeamingRankingPanel.TagNumberScale, GuildTeamingRankingPanel.NumberScale);
        var you = UtilsString.LanguageText(Language_Key.Expert_You);
        var names = string.Join(" + ", members.Select(m => m.Uid == myId ? you : GuildTeamingRankingPanel.Cut(m.Name)));
        HudLook.SetText(row, "Names", names);
        for (var k = 0; k < GuildTeamingDataMgr.PairSize; k++)
        {
            var head = "Head" + k.ToString(CultureInfo.InvariantCulture);
            HudLook.SetActive(row, head, k < members.Count);
            if (k < members.Count && members[k].Uid == myId)
            {
                TeamViews.ShowMyHead(row, head);
            }
            else if (k < members.Count)
            {
                TeamViews.ShowHead(row, head, members[k].Icon, members[k].Extents, members[k].Uid);
            }
        }
        var total = GuildTeamingDataMgr.Total(pair);
        HudLook.SetText(row, "Score", total.ToString(CultureInfo.InvariantCulture));
        TournamentLook.ShowPlaceReward(row.Find("Prize"), total > 0 && index < prizeRows ? GuildTeamingRankingPanel.PrizeShown(index) : null);
        if (row.GetComponent<Image>() is { } back)
        {
            back.Color = mine ? Look.ButtonGold : Look.Row;
        }
        RowTextStyle.Apply(row.Find("Score")?.GetComponentInChildren<Label>(), countFontMaterials, mine ? 0 : 1);
    }

    /// <summary>Member <paramref name="i"/>'s profile.</summary>
    public void OnClick_Info(int i)
    {
        if (teamInfo?.playerActivities is { } members && i >= 0 && i < members.Count && members[i].Uid is { Length: > 0 } id)
        {
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData(id));
        }
    }
}
