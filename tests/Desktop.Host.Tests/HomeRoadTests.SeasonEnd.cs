using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The card season's end panel at home, also when another feature emptied the home queue first.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_season_end_whose_queued_panel_was_cleared_away_shows_at_the_next_home_opening_once_before_a_new_season()
    {
        using var run = AtHome();
        for (var t = 0; t < 3; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        FlowHooks.Progress.SetPassLevel(3, LevelManager.ThemeMaxLevel(3) - 1);
        LevelManager.Instance.CurrentTheme = 3;
        PlayerDataMgr.Instance.MainPanelCurTheme = 3;
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel + 1;
        var mgr = FallCollectionDataMgr.Instance;
        var now = FallCollectionDataMgr.Now;
        mgr.NewSeason(now + 86400, FallCollectionDataMgr.CalcBadgeId(now));
        // The season ran out while the player was away.
        mgr.endTime = now - 60;
        using var log = EngineLog.Capture();

        // The home opening ends the season; a league's or a team's panel empties the queue before the end's turn.
        HomeRoad.ReturnHome();
        Assert.True(mgr.isFinished);
        MainExplorePanel.ClearPassLevelActions();
        run.Frames(120);
        Assert.Null(HudPlayer.Open<FallCollectionEndPanel>());

        HomeRoad.ReturnHome();
        Assert.True(run.Until(() =>
        {
            foreach (var other in UIManager.Instance.openedViews.Where(v => v is not MainWindow and not FallCollectionEndPanel && v.IsOpen && !v.IsPlayInAnimation()).ToList())
            {
                other.OnClickClose();
            }
            return HudPlayer.Open<FallCollectionEndPanel>() is { } p && !p.IsPlayInAnimation();
        }, 60 * 30), "the season's end does not show: " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)));
        // No new season started before the end was shown.
        Assert.Equal(now - 60, mgr.endTime);
        Assert.False(mgr.endPanelDue);
        run.Tap("FallCollectionEndPanel/Root/Panel/Body/Content/Btn");
        Assert.True(run.Until(() => HudPlayer.Open<FallCollectionEndPanel>() == null, 240));

        HomeRoad.ReturnHome();
        run.Frames(240);
        Assert.Null(HudPlayer.Open<FallCollectionEndPanel>());
        Assert.Empty(log.Errors);
    }
}
