using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A main level whose own guide points at the home page: the player meets it on coming home from that level.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(22, 16, false)]
    [InlineData(40, 18, true)]
    public void Coming_home_from_a_level_whose_guide_points_at_the_home_runs_that_guide_there_once_what_it_points_at_shows(int level, int guide, bool shownUnwon)
    {
        using var log = EngineLog.Capture();
        Run.Level = level;
        using var run = AtHome();
        // Left unwon: the team tab is there already, while the pass's button comes only with level 22 won (nothing runs, nothing fails).
        LeaveGuidedLevel(run, level, guide);
        Assert.True(run.Until(() => CloseWhatPops() && MainExplorePanel.passLevelActionsNull(), 60 * 30), "the home stays covered");
        var metUnwon = GuideManager.Instance.CurrentId == guide;
        Assert.Equal(shownUnwon, metUnwon);
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));

        // Won: back home, the level's guide runs once the page is free and points at the home's own object.
        if (!metUnwon)
        {
            // The level won as its settlement records it, then home by the same road.
            GameStart.JumpToRunningLevel(level + 1);
            UIManager.Instance.CloseUI(UIManager.Instance.GetCacheView<MainWindow>()!, false, false, null);
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 60 * 10), "not back home");
            Assert.True(run.Until(() =>
            {
                CloseWhatPops();
                return GuideManager.Instance.CurrentId == guide && HudPlayer.Open<GuideTips>() is { Highlighted: not null };
            }, 60 * 30), $"no guide {guide} at home after level {level}; guide running: {GuideManager.Instance.CurrentId}; " + string.Join("\n", log.Errors));
        }
        Assert.True(run.Until(() => HudPlayer.Open<GuideTips>() is { Highlighted: not null }, 60 * 10), "the guide shows no step");
        var step = HudPlayer.Open<GuideTips>()!;
        Assert.StartsWith(nameof(MainWindow) + "/", step.playingStepData!.path[0], StringComparison.Ordinal);
        Assert.Same(GuideTips.FindInterface(step.playingStepData.path[0]), step.Highlighted);
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }

    /// <summary>From the home at <paramref name="level"/>, whose own guide is <paramref name="guide"/>: the level played and left unwon.</summary>
    private static void LeaveGuidedLevel(Run run, int level, int guide)
    {
        Assert.Equal(guide, GuideCompelConfig.GuideAtLevel(level));
        GameStart.JumpToRunningLevel(level);
        Assert.True(run.Until(() => CloseWhatPops() && MainExplorePanel.passLevelActionsNull(), 60 * 30), "the home stays covered");
        EnterFromHome(run, level);
        QuitToHome(run);
    }

    /// <summary>The level button, then the start panel's start: the level plays.</summary>
    private static void EnterFromHome(Run run, int level)
    {
        run.Tap(LevelButton);
        Assert.True(run.Until(() => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), 240), "no start panel; on top: " + UIManager.Instance.TopView()?.GetType().Name);
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameStartPanel>()!, "Root/Panel/Body/Content/start_btn");
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver && HudPlayer.Open<GuideTips>() == null, 60 * 30),
            $"level {level} did not start");
        Assert.Equal(level, LevelManager.Instance.PlayingPlusLevel);
    }

    /// <summary>Closes a window the home popped, as a player does; true when the home page is in front.</summary>
    private static bool CloseWhatPops()
    {
        if (UIManager.Instance.TopView() is not { } top || top is MainWindow)
        {
            return true;
        }
        if (!top.IsPlayInAnimation() && !GuideManager.Instance.isGuiding)
        {
            top.OnClickClose();
        }
        return false;
    }
}
