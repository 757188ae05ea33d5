using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Home arrivals while a window covers the home page: what the home queue pops once it is uncovered.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void Home_arrivals_under_a_covering_window_pop_each_offer_once_and_its_close_button_closes_it()
    {
        MakeReturningPlayer();
        Run.OffersPop = true;
        using var run = new Run(_dir);
        QKDUserData.GetInstance().u_lv_max = 11;
        PastTheFirstDays();
        Assert.True(run.Until(HomeShown), "no home screen");
        ClosePopUps(run);

        // An event window played level after level: each level comes back home and the window opens over it
        // again at once, so the home queue does not run between the levels.
        for (var i = 0; i < 4; i++)
        {
            HomeRoad.ReturnHome();
            UIManager.Instance.OpenUI<LifePanel>(isOpenAnimation: false);
            run.Frames(30);
            Assert.True(UIManager.Instance.IsOpen<LifePanel>(), "the cover stays over the home page");
        }
        UIManager.Instance.CloseUI<LifePanel>(isAnim: false);

        var popped = ClosePopUps(run);
        Assert.Equal(popped.Distinct(), popped);
        Assert.Contains(popped[^1], new[] { "o_pop_main", "o_pop_main_weekend" });
        Assert.True(run.Until(() => MainExplorePanel.passLevelActionsNull(), 120), "the queue drains");
        Assert.Null(OfferOnTop());
    }
}
