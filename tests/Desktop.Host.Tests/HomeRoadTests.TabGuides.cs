using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The guides that lead from the home page to a tab or to the task button, read to their end by the player's tap.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(25, HomeGuides.ShooterGuide, "event", 0)]
    [InlineData(50, 20, "collection", 4)]
    public void Coming_home_from_the_level_of_a_tab_guide_points_at_that_tab_and_its_tap_opens_the_page(int level, int guide, string tab, int page)
    {
        using var log = EngineLog.Capture();
        Run.Level = level;
        using var run = AtHome();
        LeaveGuidedLevel(run, level, guide);
        Assert.True(run.Until(() =>
        {
            CloseWhatPops();
            return HudPlayer.Open<GuideTips>() is { Highlighted: not null } && GuideManager.Instance.CurrentId == guide;
        }, 60 * 30), $"no guide {guide} at home after level {level}; guide running: {GuideManager.Instance.CurrentId}; " + string.Join("\n", log.Errors));
        var tabObject = Find(Home + "/bottom/" + tab);
        Assert.Same(tabObject, HudPlayer.Open<GuideTips>()!.Highlighted);

        run.Tap(tabObject);
        Assert.True(run.Until(() => !GuideManager.Instance.isGuiding && HudPlayer.Open<GuideTips>() == null, 60 * 5), "the tab's tap did not end the guide");
        run.Frames(30);
        Assert.Equal(page, MainWindow.Instance!.selecId);
        if (guide == HomeGuides.ShooterGuide)
        {
            Assert.Equal(1, MainWindow.Instance.eventPanel!.btnId);
        }
        Assert.True(GuideManager.Instance.IsFinish(guide));
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }

    [Fact]
    public void The_task_button_s_guide_comes_once_the_button_shows_and_its_tap_opens_the_tasks_and_counts_the_guide_read()
    {
        using var log = EngineLog.Capture();
        Run.Level = 10;
        Run.TaskGuide = true;
        using var run = AtHome();
        var button = Find(ExplorePage + "/" + MainExplorePanel.LeftIcons + "/" + MainTaskBtn.NodeName);
        Assert.True(GuideComes(run, HomeGuides.TaskGuide), "no task guide with the task button shown");
        Assert.True(run.Until(() => HudPlayer.Open<GuideTips>() is { Highlighted: not null }, 60 * 10), "the guide shows no step");
        Assert.Same(button, HudPlayer.Open<GuideTips>()!.Highlighted);

        run.Tap(button);
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<NTaskPanel>(), 60 * 5), "the guided tap opened no task panel");
        Assert.True(run.Until(() => !GuideManager.Instance.isGuiding, 60 * 5));
        Assert.True(TaskDataMgr.TutorialDone());
        UIManager.Instance.TopView()!.OnClickClose();

        // Read once: the next visit home does not lead to the button again.
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        run.Frames(600);
        Assert.NotEqual(HomeGuides.TaskGuide, GuideManager.Instance.CurrentId);
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }

    /// <summary>Leaves the level in play through its option and quit panels, as a player does, and waits for the home.</summary>
    private static void QuitToHome(Run run)
    {
        // A level that introduces an element holds its card up first: closed once it takes the tap.
        if (HudPlayer.Open<GuidePanel>() is { } card)
        {
            Assert.True(run.Until(() => card.CanClose, 60 * 5), "the element card takes no tap");
            run.Tap(card.gameObject!.Find("Root/main/close_btn")!);
            Assert.True(run.Until(() => !card.IsOpen && GameController.g_GameState == GameState.Playing, 600), "the level does not resume after the card");
        }
        // The back key is pressed again while the level's opening still holds the mask, as a player does.
        var frames = 0;
        Assert.True(run.Until(() =>
        {
            if (HudPlayer.Open<GameOptionPanel>() is null && frames++ % 30 == 0)
            {
                run.Backend.TapKey(Key.Escape);
            }
            return HudPlayer.Open<GameOptionPanel>() is { } o && !o.IsPlayInAnimation();
        }, 60 * 10), "no option panel; on top: " + UIManager.Instance.TopView()?.GetType().Name);
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameOptionPanel>()!, "Root/Panel/Body/Content/Exit_btn");
        Assert.True(run.Until(() => HudPlayer.Open<GameQuitPanel>() is { } q && !q.IsPlayInAnimation(), 120), "no quit panel");
        var quit = HudPlayer.Open<GameQuitPanel>()!;
        HudPlayer.PressThroughWarnings(run.Backend, quit, quit.Warnings!, "Root/Panel/Body/Content/Btns/Quit_btn", run.Frames);
        Assert.True(run.Until(HomeShown, 60 * 10), "leaving the level did not come home");
    }
}
