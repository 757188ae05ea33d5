using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.ui.framework;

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
            Assert.True(Waits(run, () => !UIManager.Instance.IsOpen<TeamTournamentMatchPanel>()), "the match panel stayed: " + cup.round + " " + UIManager.Instance.GetOpenView<TeamTournamentMatchPanel>()?.State);
            Assert.Equal(3, TeamTournamentDataMgr.Instance.round);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
