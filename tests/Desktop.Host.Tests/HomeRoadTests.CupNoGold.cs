using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A final won by the teammates while the player earned no gold: no grand prize, no badge tag, and the match panel again.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>The player and a mate against the rivals, the season entered and its window open.</summary>
    private static (TeamTournamentInfoPanel, TeamTournamentDataMgr) EnterCupAgainstRivals(Run run, TeamServiceFake service)
    {
        service.Cup.Add(CupTeam("cup-team", 1_000_000, TeamTournamentDataMgr.MyId(), "mate"));
        service.Cup.Add(CupTeam("rivals", 1_000_000, "r1"));
        var window = EnterCup(run);
        var cup = TeamTournamentDataMgr.Instance;
        Assert.True(Waits(run, () => cup.myPlayers.Count == 2));
        return (window, cup);
    }

    /// <summary>The rivals' badge falls to the other members: closed and opened again from the home, the window ends the round as won.</summary>
    private static void RivalsFall(Run run, TeamServiceFake service, TeamTournamentInfoPanel window, string why)
    {
        service.Cup.Single(t => t.Gid == "rivals").Health = 0;
        HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TeamTournamentInfoPanel>(), 240));
        ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
        run.Tap(Home + "/bottom/home");
        run.Frames(60);
        run.Tap(CupIcon);
        Assert.True(Waits(run, () => UIManager.Instance.IsOpen<TeamTournamentWinPanel>()), why);
    }

    [Fact]
    public void A_final_won_without_the_players_gold_grants_no_grand_prize_and_opens_the_match_panel()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out _);
        service.CupWins = 2;
        try
        {
            using var run = TeamAtHome(service);
            var (window, cup) = EnterCupAgainstRivals(run, service);
            Assert.Equal((2, 0), (cup.round, cup.count));

            // The mate's bombs fell the rivals' badge, and the service counts the team's third win.
            service.CupWins = 3;
            RivalsFall(run, service, window, "no win after the rivals' badge fell");
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            var won = OpenPanel<TeamTournamentWinPanel>(run);
            Assert.True(Waits(run, () => won.isCanClick));
            HudPlayer.Press(run.Backend, won, "Root/Panel/Body/Content/BtnOk");
            Assert.True(Waits(run, () => UIManager.Instance.IsOpen<TeamTournamentMatchPanel>()), "no match panel after a final won without gold: " + UIManager.Instance.TopView()?.GetType().Name);
            Assert.False(UIManager.Instance.IsOpen<TeamTournamentRewardPanel>());
            Assert.Equal((coins, 0L), (AssetDataMgr.GetAssetData(AssetType.Coin).count, cup.pendingBadgeTag));
            Assert.Equal(0L, TeamTournamentDataMgr.BadgeTagEnd(VHGuildAgentMine()!.ExtendedInfo));
            // The service counts the team's three wins: the season is over for it, and the panel goes.
            Assert.True(Waits(run, () => !UIManager.Instance.IsOpen<TeamTournamentMatchPanel>()), "the match panel stayed: " + cup.round + " " + UIManager.Instance.GetOpenView<TeamTournamentMatchPanel>()?.teamTournamentMatch.State);
            Assert.Equal(3, TeamTournamentDataMgr.Instance.round);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_big_teams_list_holds_every_member_scrolling_and_keeps_the_players_own_line_in_view()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out _);
        try
        {
            using var run = TeamAtHome(service);
            // Twenty mates with gold, the player without: his line is the list's last.
            var mates = Enumerable.Range(1, 20).Select(i => new TournamentPlayerInfo { Uid = "m" + i, Name = "Mate " + i, Icon = "2", Gold = 200 - i });
            service.Cup.Add(new TournamentGuildInfo { Gid = "cup-team", Name = "cup-team", Icon = "3", Health = 1_000_000, PlayerList = { mates.Append(new TournamentPlayerInfo { Uid = TeamTournamentDataMgr.MyId(), Name = "me" }) } });
            service.Cup.Add(CupTeam("rivals", 1_000_000, "r1"));
            var window = EnterCup(run);
            Assert.True(Waits(run, () => window.teamTournamentInfo.MemberRow(20) != null), "the player's line did not show");
            var list = window.gameObject!.Find(TeamTournamentInfoPanel.ListPath)!.GetComponent<LoopItemScroll>()!;
            Assert.Equal(21, list.Count);
            Assert.True(list.ShownRows.Count < 21, "every line was made: " + list.ShownRows.Count);
            string Text(int at, string part) => window.teamTournamentInfo.MemberRow(at)!.Find("Inner/" + part)!.GetComponent<Label>()!.Text;
            // Far below the view, the player's own line stands at its bottom, with his place.
            var view = list.SceneObject.GetComponent<RectTransform>()!.WorldRect;
            Assert.True(view.Contains(window.teamTournamentInfo.MemberRow(20)!.Find("Inner")!.GetComponent<RectTransform>()!.WorldRect.Center), "the player's line is out of view");
            Assert.Equal((RankingDataMgr.Instance.UseName, "21"), (Text(20, "Name"), Text(20, "Place")));
            // All the paid places have gold: no line says who wins nothing.
            Assert.False(window.gameObject!.Find(TeamTournamentInfoPanel.TipPath)!.ActiveSelf);
            Assert.True(window.teamTournamentInfo.MemberRow(0)!.Find("Inner/Reward")!.ActiveSelf);
            AssertReadable(run, nameof(TeamTournamentInfoPanel), window.gameObject!);
            // Scrolled to its end, the list shows the last mates.
            list.SetProgress(1f);
            run.Frames(2);
            Assert.Equal(("Mate 20", "20"), (Text(19, "Name"), Text(19, "Place")));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
