/*
 * Runs the league page's developer commands twice, once in a plain run and once with --debug. Both
 * cases replace the static league hooks, return home so that the page shows with a league running,
 * and then part: the plain run only checks that the cups command is missing, while the debug run
 * executes it and compares the counters. The hooks are static, so they are put back in the finally
 * block, after the run has been disposed.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The league background's developer commands: there in a debug run while a league round shows.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_league_cups_command_adds_a_won_levels_cups_and_streak_only_in_a_debug_run(bool debug)
    {
        MakeReturningPlayer();
        var (wasRunning, wasEnd) = (FlowHooks.LeagueRunning, LeagueRound.LeagueEndTime);
        try
        {
            using var run = debug ? new Run(_dir, "--debug") : new Run(_dir);
            Assert.True(run.Until(HomeShown), "no home screen");
            // Read once and captured, so the round's end stays fixed however often the hook is
            // called.
            var end = QKGame.QKGameSDK.UTGetUtcTime() + 86400;
            LeagueRound.LeagueEndTime = () => end;
            FlowHooks.LeagueRunning = () => true;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            run.Frames(5);
            Assert.True(Find(ExplorePage + "/RankBtn").ActiveSelf, "a league round shows its background");
            if (!debug)
            {
                // A missing GM instance counts as an empty command list and passes.
                Assert.DoesNotContain(RankBtn.CupsCommand, GM.Instance?.CommandNames ?? []);
                return;
            }

            var gm = GM.Instance!;
            Assert.Superset(new HashSet<string> { RankBtn.LevelCommand, RankBtn.CupsCommand }, gm.CommandNames.ToHashSet());
            var (league, levels) = (RankingDataMgr.Instance, LevelDataMgr.Instance);
            var before = (levels.cupCount, league.subCount, levels.winningCount, league.animationFeather);
            gm.SetOpen(true);
            // The typed 7 is queued and needs a frame to be taken in before the command runs; it
            // raises both cup counts by 7, while the two win counters rise by 1.
            run.Backend.PendingInput = i => i.TypeText("7");
            run.Frames(1);
            Assert.True(gm.Run(RankBtn.CupsCommand));
            Assert.Equal((before.cupCount + 7, before.subCount + 7, before.winningCount + 1, before.animationFeather + 1),
                (levels.cupCount, league.subCount, levels.winningCount, league.animationFeather));
            Assert.False(gm.IsOpen, "the debug panel stays open");
        }
        finally
        {
            (FlowHooks.LeagueRunning, LeagueRound.LeagueEndTime) = (wasRunning, wasEnd);
        }
    }
}
