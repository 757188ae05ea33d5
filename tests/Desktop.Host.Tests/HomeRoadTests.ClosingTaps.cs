using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>Taps around a closing panel: what it uncovers takes them from the frame it closes, unless its close holds the input mask.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_home_tab_pressed_in_the_frame_the_start_panel_closes_takes_the_tap()
    {
        using var run = AtHome();
        SettleHome(run);
        run.Tap(LevelButton);
        Assert.True(run.Until(() => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), 240), "no start panel");
        var panel = HudPlayer.Open<GameStartPanel>()!;
        var close = ScreenOf(panel.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        var book = ScreenOf(Find(Home + "/bottom/book"));

        // One finger lets go of the close button while a second one comes down on a home tab, in one frame.
        run.Backend.PointerDown(close, 0);
        run.Frames(1);
        run.Backend.PointerUp(close, 0);
        run.Backend.PointerDown(book, 1);
        run.Frames(1);
        Assert.False(panel.IsOpen);
        run.Backend.PointerUp(book, 1);
        run.Frames(30);
        // Without a panel over it, the tab takes the press: the dimmed background let go of taps as the panel closed.
        Assert.Equal(Array.IndexOf(MainWindowView.TabNames, "book"), MainWindow.Instance!.selecId);
    }

    [Fact]
    public void The_mine_race_closed_holds_taps_off_for_half_a_second_then_a_home_tab_takes_them()
    {
        using var run = AtHome();
        HomeRoad.ReturnHome();
        SettleHome(run);
        RoomWith(1, 0);
        MineMissionHome.StartMineMissonCheck();
        run.Frames(2);
        // A room drawn on count and lost on time: the race ends with the close button.
        RoomWith(3, 3).mySeverMineMissoinInfos.info!.time = 30;
        run.Tap(ExplorePage + "/EventIconsRight/MineMissoinIcon");
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<MineMissoinPanel>() is { IsOpen: true }, 300));
        var race = Find("MineMissoinPanel/Root/Race").GetComponent<MineMissoin>()!;
        Assert.True(run.Until(() => race.CloseShown, 300));

        // Its close raises the home's input mask for half a second: a tab tapped at once does nothing.
        run.Tap(race.closeBtn!);
        Assert.False(UIManager.Instance.GetCacheView<MineMissoinPanel>() is { IsOpen: true });
        Assert.True(Masked());
        run.Tap(Home + "/bottom/book");
        run.Frames(10);
        Assert.Equal(MainWindow.HomePage, MainWindow.Instance!.selecId);
        run.Frames(20);
        Assert.False(Masked());
        run.Tap(Home + "/bottom/book");
        run.Frames(30);
        Assert.Equal(Array.IndexOf(MainWindowView.TabNames, "book"), MainWindow.Instance!.selecId);
    }
}
