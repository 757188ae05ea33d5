using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The team windows opened from the home's icons while the team service is out of reach or answers nothing.</summary>
public sealed partial class HomeRoadTests
{
    private static bool HomePageAtRest() =>
        MainWindow.Instance is { selecId: MainWindow.HomePage } home && MathF.Abs(home.ContentX - home.GetContentX(MainWindow.HomePage)) < 1;

    private static string StatusText(BaseView view, string path) => view.gameObject!.Find(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void With_the_tournament_out_of_reach_its_window_says_so_rather_than_loading_also_once_the_season_reads_finished()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out _);
        service.Cup.Add(CupTeam("cup-team", 1_000_000, "mate"));
        service.Cup.Add(CupTeam("rivals", 1_000_000, "r1"));
        try
        {
            using var run = TeamAtHome(service);
            var window = EnterCup(run);
            const string status = "Root/Panel/Body/Content/List/Status";
            Assert.True(Waits(run, () => !window.gameObject!.Find(status)!.ActiveSelf), "the members did not come");
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);

            // The service goes out of reach: the window opened again from the icon cannot get its members.
            service.RefuseCupFetches = true;
            // The home takes touches again once the closed window's mask is down (its fade waits on the pictures
            // workers draw, which a loaded machine makes slower than a fixed count of frames).
            // Nor is the icon tapped while the home page still slides back in from the tab the window's close led to.
            Assert.True(Waits(run, () => !Masked() && HomePageAtRest()), "the home stayed masked or moving: x " + MainWindow.Instance?.ContentX);
            run.Tap(CupIcon);
            window = OpenPanel<TeamTournamentInfoPanel>(run);
            Assert.True(Waits(run, () => window.teamTournamentInfo.Unreachable), "the failed fetch was not heard");
            Assert.Equal(UtilsString.LanguageText(Language_Key.TeamTournament_Offline), StatusText(window, status));
            Assert.True(window.gameObject!.Find(status)!.ActiveInHierarchy);

            // The season over meanwhile: the window reads "Finished", and still no wait for what cannot come.
            TeamTournamentDataMgr.qKOPSItem!.SaveExtraParams(string.Empty);
            run.Frames(70);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Goldmap_Timefinish), StatusText(window, "Root/Panel/Body/Content/Time"));
            Assert.Equal(UtilsString.LanguageText(Language_Key.TeamTournament_Offline), StatusText(window, status));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Offline_the_team_battle_window_of_a_joined_race_shows_its_offline_state_in_the_boards_middle()
    {
        using var log = EngineLog.Capture();
        try
        {
            using var run = TeamsRun(null);
            var battle = TeamBattleDataMgr.Instance;
            (battle.playerStatus, battle.currentJoinRoomID) = (TeamBattleStatus.In, "battle-room");
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            Assert.True(run.Until(() => Find(BattleIcon).ActiveInHierarchy, 300), "no battle icon offline");
            // The left column lays the icon out once it shows.
            run.Frames(30);
            run.Tap(BattleIcon);
            var window = OpenPanel<TeamBattleRankingPanel>(run);
            run.Frames(120);
            Assert.Equal("offline", window.State);
            var board = window.gameObject!.Find("Root/Panel/Body/Content/Board/Status")!;
            Assert.Equal(UtilsString.LanguageText(Language_Key.Expert_BoardOffline), board.GetComponent<Label>()!.Text);
            Assert.True(board.Find("Title")!.ActiveInHierarchy);
            // The block stands in the board's middle, not at its top over an empty rest.
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), board.GetComponent<RectTransform>()!.AnchorMin);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_bomb_that_fells_the_rivals_badge_ends_the_round_only_after_a_fresh_look_at_the_room_shows_their_life_at_0()
    {
        using var log = EngineLog.Capture();
        using var service = CupService(out _);
        try
        {
            using var run = TeamAtHome(service);
            var (window, cup) = EnterCupAgainstRivals(run, service);
            // The rivals are nearly down: the first chest's bomb fells them.
            var left = cup.ConvertServerLife(TeamTournamentConfig.GetData(0)!.BombReward);
            service.Cup.Single(t => t.Gid == "rivals").Health = left;
            HudPlayer.Press(run.Backend, window, "Root/Panel/Body/BtnClose");
            ReachPanel<MainWindow>(run, () => MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);
            run.Frames(30);
            // The home takes touches again once the closed window's mask is down (its fade waits on the pictures
            // workers draw, which a loaded machine makes slower than a fixed count of frames).
            // Nor is the icon tapped while the home page still slides back in from the tab the window's close led to.
            Assert.True(Waits(run, () => !Masked() && HomePageAtRest()), "the home stayed masked or moving: x " + MainWindow.Instance?.ContentX);
            run.Tap(CupIcon);
            window = OpenPanel<TeamTournamentInfoPanel>(run);
            Assert.True(Waits(run, () => window.teamTournamentInfo.otherTeamInfo!.lifeCount == left && !window.teamTournamentInfo.otherTeamInfo!.Animating), "the rivals' life did not come");

            cup.count = TeamTournamentConfig.GetData(0)!.NeedCoin;
            Assert.True(Waits(run, () => service.Attacks.Count == 1), "no bomb");
            var looks = service.CupFetches;
            Assert.True(Waits(run, () => UIManager.Instance.IsOpen<TeamTournamentWinPanel>()), "the felled badge did not end the round: top "
                + UIManager.Instance.TopView()?.GetType().Name + " other " + cup.otherGuildBadgeHealth + " shown " + window.teamTournamentInfo.otherTeamInfo!.ShownLife + " shown gold " + cup.infoUICount + "/" + cup.count
                + " playing " + window.teamTournamentInfo.isPlayProgress + " guide " + GuideManager.Instance.isGuiding + " over " + window.teamTournamentInfo.isOver);
            Assert.True(service.CupFetches > looks, "the round ended without a fresh look at the room");
            Assert.Equal(0, window.teamTournamentInfo.otherTeamInfo!.ShownLife);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
