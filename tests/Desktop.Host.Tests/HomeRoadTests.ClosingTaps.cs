
namespace MarblePuzzle.Desktop.Tests;

/// <summary>Taps around a closing panel: what the panel uncovers takes them from the frame it closes.</summary>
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
}
