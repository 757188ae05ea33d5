
namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_view_named_by_open_comes_up_over_the_home_window_once()
    {
        MakeReturningPlayer();
        using var run = new Run(_dir, "--debug", "--open", "LifePanel");
        Assert.True(run.Until(OpenView.Shown, 1200), "the named view opens over home, not " + FlowHost.Screen());
        Assert.IsType<MainWindow>(UIManager.Instance.windowPopList[0]);
        UIManager.Instance.CloseUI<LifePanel>(isAnim: false);
        run.Frames(120);
        Assert.False(UIManager.Instance.IsOpen<LifePanel>(), "closed, it stays closed");
    }
}
