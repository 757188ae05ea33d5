/*
 * Runs the game from the home screen and follows the mine race's panel across a level, with the
 * race either already open or queued when the level begins. Both tests give the level to a
 * ShooterBot, wait for the win panel, press its Next button and expect the race on the home
 * afterwards. Progress is read from shared static state, such as UIManager.Instance and
 * ShooterFlowBridge.Session, polled by run.Until while the game runs. So each step must wait for
 * the one before it to settle.
 */
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The mine race's window put away by a level's window and opened again after the level.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Covers the race being open first: it must go when the level starts, open again from the same
    /// icon, and close to the home by its own button.
    /// </summary>
    [Fact]
    public void The_race_window_closed_by_a_starting_level_shows_again_after_the_won_level_and_closes()
    {
        Run.Level = MinigameLevel;
        using var run = AtHome();
        HomeRoad.ReturnHome();
        SettleHome(run);
        RoomWith(1, 0);
        MineMissionHome.StartMineMissonCheck();
        run.Frames(2);
        var icon = Find(ExplorePage + "/EventIconsRight/MineMissoinIcon");
        run.Tap(icon);
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<MineMissoinPanel>() is { IsOpen: true }, 300), "the race did not open");

        // The home's queue opened the race as the level's load began: the level's window puts it away.
        // Past the first ten levels, a won level's Next goes back home.
        FlowHooks.Progress.SetPassLevel(0, 12);
        var levels = LevelManager.Instance;
        // The level is loaded directly, without the home's level button, so the load begins while
        // the race panel is still open.
        Assert.True(levels.LoadLevel(LevelType.Theme, levels.CurrentTheme, levels.CurrentPassLevel, false));
        // A session alone is not enough: the level counts as started once play is on and the
        // session is not already over.
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver, 60 * 60), "the level did not start");
        Assert.False(UIManager.Instance.IsOpen<MineMissoinPanel>(), "the race stays open under the level");
        var session = ShooterFlowBridge.Session!;
        session.Player = new ShooterBot();
        Assert.True(run.Until(() => session.IsOver, 60 * 60 * 4), "the level was not decided");
        // The win is checked before waiting for the win panel, so a lost level fails here with its
        // own message and not as a timeout.
        Assert.True(session.Result, "the bot lost the level");
        Assert.True(run.Until(() => FlowHost.Screen() == FlowScreen.WinPanel, 60 * 20), "no win panel");
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        Assert.True(run.Until(HomeShown, 60 * 20), "the won level did not come home: " + FlowHost.Screen() + " " + UIManager.Instance.TopView()?.GetType().Name);
        SettleHome(run);

        // Opened again it is built again: shown, not a destroyed window that counts as open.
        RoomWith(1, 0);
        MineMissionHome.StartMineMissonCheck();
        run.Frames(2);
        // The icon found before the level is tapped again, so this also relies on the home's icon
        // object outliving the level.
        run.Tap(icon);
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<MineMissoinPanel>() is { IsOpen: true }, 300), "the race did not open again");
        var panel = UIManager.Instance.GetCacheView<MineMissoinPanel>()!;
        Assert.True(panel.gameObject is { ActiveInHierarchy: true }, "the race counts as open but shows nothing");
        var race = Find("MineMissoinPanel/Root/Race").GetComponent<MineMissoin>()!;
        // The close button is tapped once CloseShown turns true, since the race does not offer its
        // way out from the first moment.
        Assert.True(run.Until(() => race.CloseShown, 300), "the race shows no way out");
        run.Tap(race.closeBtn!);
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<MineMissoinPanel>() && HomeShown(), 120), "the race did not close to the home");
    }

    /// <summary>
    /// Covers the race being queued first: it must stay shut while the level is entered and then
    /// show by itself, with no tap on its icon.
    /// </summary>
    [Fact]
    public void A_race_queued_as_a_level_starts_waits_for_the_home_after_that_level_and_shows()
    {
        Run.Level = MinigameLevel;
        using var run = AtHome();
        HomeRoad.ReturnHome();
        SettleHome(run);
        FlowHooks.Progress.SetPassLevel(0, 12);
        HomeRoad.ReturnHome();
        SettleHome(run);
        run.Tap(LevelButton);
        Assert.True(run.Until(() => UIManager.Instance.TopView() is GameStartPanel { IsClosing: false } p && !p.IsPlayInAnimation(), 120), "no start panel");
        // The room is decided just as the player starts the level: the race is queued on the home.
        RoomWith(3, 1);
        RoomRankings.MineRoomDecided!();
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        // Latches over the polls of the wait below. A single check after the level has started
        // would miss a race that opened and was put away in between.
        var raceOpened = false;
        Assert.True(run.Until(() =>
        {
            raceOpened |= UIManager.Instance.IsOpen<MineMissoinPanel>();
            return ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver;
        }, 60 * 60), "the level did not start");
        Assert.False(raceOpened, "the race opened while the level was entered, to be put away by it");

        var session = ShooterFlowBridge.Session!;
        session.Player = new ShooterBot();
        Assert.True(run.Until(() => session.IsOver, 60 * 60 * 4), "the level was not decided");
        Assert.True(run.Until(() => FlowHost.Screen() == FlowScreen.WinPanel, 60 * 20), "no win panel");
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        // The panel must be open and active in the scene, because a cached view can report itself
        // open while its object shows nothing.
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<MineMissoinPanel>() is { IsOpen: true, gameObject.ActiveInHierarchy: true }, 60 * 60),
            "the race did not show after the level: " + UIManager.Instance.TopView()?.GetType().Name);
    }
}
