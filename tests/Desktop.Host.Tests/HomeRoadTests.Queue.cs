/*
 * Drives the home's queue through the static methods of MainExplorePanel and records in a list the
 * order in which the actions run. Plain actions run on until one opens its panel, and the rest
 * wait until that panel closes. The touch lock is followed from queueing to the empty queue,
 * through IsLockClick and the raycaster of the shared canvas mask.
 */
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The home's after-level queue: what runs together, what waits for a panel, and the touch lock.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_home_queue_runs_quiet_actions_together_waits_for_panels_and_locks_touches_meanwhile()
    {
        using var run = AtHome();
        // The queue is static state, so actions or a lock left from the arrival would mix with
        // those added here.
        Assert.True(run.Until(() => MainExplorePanel.passLevelActionsNull() && !MainExplorePanel.IsLockClick, 600), "the arrival's own queue drains");
        var ran = new List<string>();
        MainExplorePanel.AddPassLevelAction(() => ran.Add("a"));
        MainExplorePanel.AddPassLevelAction<LifePanel>(() =>
        {
            ran.Add("panel");
            UIManager.Instance.OpenUI<LifePanel>(isOpenAnimation: false);
        }, isLock: true);
        MainExplorePanel.InsertPassLevelAction(() => ran.Add("first"));
        MainExplorePanel.AddPassLevelAction(() => ran.Add("after"));
        Assert.True(MainExplorePanel.IsLockClick);
        Assert.True(UIManager.Instance.HasView<LifePanel>(), "a locking action has its panel loaded ahead");

        // With the lock, the home's own mask swallows touches instead of letting them through.
        UIRoot.Instance!.SetMask(Canvas_Mask.E_MaskType.MainExplore, true);
        Assert.True(UIRoot.Instance.canvas_Mask!.graphicRaycaster!.Enabled);
        UIRoot.Instance.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);

        // One frame runs three actions: the inserted one goes ahead of "a", and the third opens
        // LifePanel, which holds back "after".
        run.Frames(1);
        Assert.Equal(["first", "a", "panel"], ran);
        run.Frames(30);
        Assert.Equal(3, ran.Count);
        Assert.True(MainExplorePanel.IsLockClick, "the lock holds until the queue is empty");
        UIManager.Instance.CloseUI<LifePanel>(isAnim: false);
        Assert.True(run.Until(() => ran.Count == 4, 60));
        Assert.Equal("after", ran[^1]);
        // The lock is read one frame after the last action ran, when the emptied queue has let it
        // go.
        run.Frames(1);
        Assert.False(MainExplorePanel.IsLockClick);
        UIRoot.Instance.SetMask(Canvas_Mask.E_MaskType.MainExplore, true);
        Assert.False(UIRoot.Instance.canvas_Mask!.graphicRaycaster!.Enabled, "without the lock the home's mask lets touches through");
        UIRoot.Instance.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
    }
}
