/*
 * Wins two levels in a row with a bot and opens the super streak's help page from each win panel.
 * A round goes from the home's level button through the decided level to the win panel, the help
 * page and back home, which is where the next round starts. Only the first round meets the streak
 * guide, and it has to be tapped to its end before the help button is pressed.
 */
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The super streak bar's guide on the first super win, and its help page from the win panels of two levels in a row.</summary>
public sealed partial class HomeRoadTests
{
    private const string SuperHelp = "Root/Panel/Body/Content/FiveWindsContent/SuperWin/help";

    [Fact]
    public void The_super_streak_help_opens_from_the_win_panel_and_a_tap_closes_it_two_levels_in_a_row()
    {
        using var streaks = GameReset.StreaksFromTheStart();
        ClockAt(Wednesday);
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 11);
        // Past five wins the super streak runs, so the win panel shows its bar.
        DailyTaskDataMgr.Instance.winningCount = 6;
        // Starts at 1 so that the final count shows both wins were added to a running super
        // streak.
        DailyTaskDataMgr.Instance.superWinning = 1;
        for (var level = 0; level < 2; level++)
        {
            run.Tap(LevelButton);
            Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver), "the level did not start");
            var session = ShooterFlowBridge.Session!;
            // The bot is attached in each round, after the wait above has found a session that is
            // playing and not over.
            session.Player = new ShooterBot();
            Assert.True(run.Until(() => session.IsOver, 60 * 60 * 4), "the level was not decided");
            Assert.True(session.Result, "the bot lost the level");
            Assert.True(run.Until(() => FlowHost.Screen() == FlowScreen.WinPanel && HudPlayer.Open<GameSuccessPanel>() != null, 60 * 20), "no win panel");
            var win = HudPlayer.Open<GameSuccessPanel>()!;
            Assert.True(run.Until(() => win.gameObject!.Find(SuperHelp)!.ActiveInHierarchy, 120), "the super bar is not on the win panel");
            if (level == 0)
            {
                // The first super win holds taps until its bar has filled, then starts the streak guide once.
                Assert.True(run.Until(() => GuideManager.Instance.CurrentId == SuperWinButtomUI.GuideId, 600), "no streak guide on the first super win");
                // Read while the guide is running and before any of its steps is tapped: its start
                // alone must not set the flag.
                Assert.False(DailyTaskDataMgr.Instance.isSuperHelp);
                var frames = 0;
                // The condition does the tapping itself, so every check moves the guide on. The
                // frame counter lives outside the lambda and goes in by ref, which lets the helper
                // carry its count from one check to the next.
                Assert.True(run.Until(() =>
                {
                    HudPlayer.TapGuide(run.Backend, ref frames);
                    return !GuideManager.Instance.isGuiding && HudPlayer.Open<GuideTips>() == null;
                }, 1200), "the streak guide stayed");
            }

            HudPlayer.Press(run.Backend, win, SuperHelp);
            Assert.True(run.Until(() => OpenPanel(nameof(SuperWinHelpPanel)) != null, 240), "the help page did not open");
            run.Frames(10);
            // A tap on the backdrop beside the page.
            run.Backend.Click(new System.Numerics.Vector2(40, 40));
            run.Frames(2);
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<SuperWinHelpPanel>(), 240), "a tap did not close the help page");
            // The Next button below is pressed through the panel reference taken before the help
            // page opened, so that panel has to be open again first.
            Assert.True(run.Until(() => HudPlayer.Open<GameSuccessPanel>() != null, 240), "the win panel is not back on top");
            HudPlayer.Press(run.Backend, win, "Root/Panel/Body/Content/Btns/Next_btn");
            Assert.True(run.Until(HomeShown, 60 * 30), "not back home, on " + FlowHost.Screen());
            run.Frames(120);
        }
        // 1 at the start plus one for each of the two wins gives 3.
        Assert.Equal(3, DailyTaskDataMgr.Instance.superWinning);
        Assert.True(GuideManager.Instance.IsFinish(SuperWinButtomUI.GuideId));
    }
}
