/*
 * Boots the game with and without --debug and checks which developer shortcuts the home screen
 * offers. Each test prepares a returning player, waits for the home, then drives it with key taps
 * and GM commands and reads the effect back from game state. Command names follow the screen and
 * the player's progress: starting a level drops the home's, and the streak command is missing
 * until the winning streak has opened. The difficulty is a static value, so the test that changes
 * it also puts it back.
 */
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.daily;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The home's developer commands and difficulty keys: there in a debug run, absent otherwise.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_homes_debug_commands_and_difficulty_keys_work_only_in_a_debug_run(bool debug)
    {
        MakeReturningPlayer();
        try
        {
            using var run = debug ? new Run(_dir, "--debug") : new Run(_dir);
            Assert.True(run.Until(HomeShown), "no home screen");
            // Starting from 0 lets the check below tell the runs apart: key 2 gives 3 with --debug
            // and leaves 0 without it.
            Global.GM_Diffict = 0;
            run.Backend.TapKey(Key.D2);
            run.Frames(2);
            Assert.Equal(debug ? 3 : 0, Global.GM_Diffict);
            run.Backend.TapKey(Key.D4);
            run.Frames(2);
            Assert.Equal(0, Global.GM_Diffict);
            if (!debug)
            {
                // With no GM instance the empty list stands in, so the check holds either way. The
                // steps after this need a GM, so the plain run returns here; the finally block
                // still runs.
                Assert.DoesNotContain(HomeChecks.LifeCommand, GM.Instance?.CommandNames ?? []);
                return;
            }

            var gm = GM.Instance!;
            // Superset takes the required names first, so additional commands do not fail this.
            Assert.Superset(new HashSet<string> { HomeChecks.LifeCommand, HomeChecks.ClearCommand, HomeChecks.RefreshCommand, HomeChecks.DifficultyCommand, HomeChecks.TimeCommand },
                gm.CommandNames.ToHashSet());
            var lives = Count(AssetType.Life);
            Assert.True(gm.Run(HomeChecks.LifeCommand));
            Assert.Equal(lives - 1, Count(AssetType.Life));

            // The difficulty keys are the home tab's only: on the shop page they do nothing.
            TypeEventSystem.Send<EventType.GoShopUI>();
            run.Frames(60);
            run.Backend.TapKey(Key.D1);
            run.Frames(2);
            Assert.Equal(0, Global.GM_Diffict);

            // A level takes the home away, and with it its own commands.
            TypeEventSystem.Send(new EventType.RefreshMainWindow());
            run.Frames(60);
            run.Tap(LevelButton);
            Assert.True(run.Until(() => ShooterFlowBridge.Session != null && GameData.MyGameData.IsPlaying, 60 * 10), "the level did not start");
            Assert.DoesNotContain(HomeChecks.DifficultyCommand, gm.CommandNames);
        }
        finally
        {
            Global.GM_Diffict = 0;
        }
    }

    [Fact]
    public void Past_the_streak_level_a_debug_run_sets_the_winning_streak_and_its_lock_from_the_home()
    {
        MakeReturningPlayer();
        using var run = new Run(_dir, "--debug");
        Assert.True(run.Until(HomeShown), "no home screen");
        var gm = GM.Instance!;
        Assert.DoesNotContain(HomeChecks.StreakCommand, gm.CommandNames);
        // Past the level the winning streak opens at (the super streak stays shut).
        for (var t = 0; t < 3; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        // Themes 0 to 2 are complete by now; level 10 in theme 3, made the current theme in both
        // managers, is enough for WinningIsOpen.
        FlowHooks.Progress.SetPassLevel(3, 10);
        LevelManager.Instance.CurrentTheme = 3;
        PlayerDataMgr.Instance.MainPanelCurTheme = 3;
        Assert.True(DailyTaskDataMgr.WinningIsOpen());
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));

        // Enters a number for the command run next. The text is queued as input and the single
        // frame delivers it, so gm.Run has to come after this call.
        void Type(string number)
        {
            gm.SetOpen(true);
            run.Backend.PendingInput = i => i.TypeText(number);
            run.Frames(1);
        }

        var streak = DailyTaskDataMgr.Instance;
        Type("8");
        Assert.True(gm.Run(HomeChecks.StreakCommand));
        Assert.Equal((8, 0), (streak.winningCount, streak.superWinning));
        Type("3");
        Assert.True(gm.Run(HomeChecks.StreakLockCommand));
        // Locking at 3 also pulls the running count from 8 to 3.
        Assert.Equal((3, 3), (streak.GMWinning, streak.winningCount));
        Type("-1");
        Assert.True(gm.Run(HomeChecks.StreakLockCommand));
        // The lock keeps the -1 as typed, while the count drops to 0.
        Assert.Equal((-1, 0), (streak.GMWinning, streak.winningCount));
    }
}
