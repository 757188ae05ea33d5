/*
 * Drives a path's states (opening rush, quick roll, reset, pause, run to the end), the move states
 * of its balls and the shield stop by stepping a board and measuring what the chain did. Most
 * tests lay balls at known progress on a still board, switch the state and step until it ends, so
 * the step counts and the 82-unit spacing between neighbours are the expected results. The rush
 * and shield tests use a seeded board with a ball supply instead. Loops that wait for a state
 * carry a step limit, so a state that never ends fails an assertion and does not hang the run.
 */
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

public class PathStateTests
{
    /// <summary>
    /// Builds a playing board whose path has 60 balls to supply. The callback edits the path's
    /// settings before LoadLevel reads them, and the fixed seed keeps the supply the same from run
    /// to run, which the exact step counts rely on.
    /// </summary>
    private static (GameData Board, BallPath Path) SuppliedBoard(Action<PathInfo> setUp, int goingSpeed = 10)
    {
        var info = StraightPath(8000f);
        info.ballInfos = [new BallInfo { style = 0, count = 30 }, new BallInfo { style = 2, count = 30 }];
        setUp(info);
        var board = new GameData(new SRandom(1000)) { GoingSpeed = goingSpeed };
        board.LoadLevel(Level(info));
        board.TransitionState(GameData.StatePlaying);
        return (board, board.PathElement.Paths[0]);
    }

    /// <summary>
    /// Steps the board while the path stays in the given state and sorts the steps by how far the
    /// head moved. Only the unbroken opening run at fastStep counts as fast; after the first
    /// different step the rest count as slow, whatever their length. FirstSlow is the length of
    /// that first different step, or -1 if there was none.
    /// </summary>
    private static (int Fast, int Slow, float FirstSlow) Rush(GameData board, BallPath path, string state, float fastStep)
    {
        int fast = 0, slow = 0;
        var firstSlow = -1f;
        for (var i = 0; i < 500 && path.StateName == state; i++)
        {
            // The chain may be empty before the first step, so a missing head counts as progress
            // 0; after the step a head must exist.
            var before = path.Chain.Head?.Progress ?? 0f;
            board.Step();
            var d = path.Chain.Head!.Progress - before;
            if (MathF.Abs(d - fastStep) < 0.001f && slow == 0)
            {
                fast++;
            }
            else
            {
                slow++;
                if (firstSlow < 0f)
                {
                    firstSlow = d;
                }
            }
        }

        return (fast, slow, firstSlow);
    }

    [Fact]
    public void TheOpeningRushMovesSixtyPerStepThenSlowsOverThirtyEightSteps()
    {
        var (board, path) = SuppliedBoard(p => p.startCount = 10);
        Assert.Equal(PathStates.Push, path.StateName);

        var (fast, slow, firstSlow) = Rush(board, path, PathStates.Push, 60f);

        // Fourteen steps of 60 come first, then the speed drops at once to 36 and dies away over
        // 38 steps, the last of which also switches the path to Going.
        Assert.Equal(14, fast);
        Assert.Equal(36f, firstSlow, 3);
        Assert.Equal(38, slow);
        Assert.Equal(PathStates.Going, path.StateName);
    }

    [Fact]
    public void AQuickRollMovesNinePerStepAndEndsInItsEightyFifthSlowingStep()
    {
        var (board, path) = SuppliedBoard(p => p.pushCount = 1);
        path.TransitionState(PathStates.Going);
        Lay(board, path, 300f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        path.TransitionState(PathStates.Quick);

        // Rush reports 84 slow steps, and the one hidden among the fast steps makes 85. That is
        // why fast must exceed 1: a count of 1 could be the hidden step alone.
        var (fast, slow, _) = Rush(board, path, PathStates.Quick, 9f);

        // The first slowing step has no weight yet and still moves 9, so it counts among the fast ones here.
        Assert.True(fast > 1);
        Assert.Equal(85, slow + 1);
        Assert.NotEqual(PathStates.Quick, path.StateName);
    }

    [Theory]
    [InlineData(PathStates.Push)]
    [InlineData(PathStates.Quick)]
    public void TheEndOfARushDropsACollectedPropsPullBack(string rush)
    {
        var (board, path) = SuppliedBoard(p => p.pushCount = 1);
        path.TransitionState(PathStates.Going);
        Lay(board, path, 300f, BallStyle.Red);
        path.TransitionState(rush);
        // The buff is added during the rush and first shown to be present, so the null after the
        // switch to Going proves that leaving the rush removed it.
        Assert.True(board.m_BuffElement.AddBuff(ExtraProp.BuffId(ExtraPropType.Back)!.Value));
        Assert.NotNull(board.m_BuffElement.BuffValue(BuffType.BallSpeed));

        path.TransitionState(PathStates.Going);
        Assert.Null(board.m_BuffElement.BuffValue(BuffType.BallSpeed));
    }

    [Fact]
    public void AResetPullsTheHeadBackToHalfAndResumesPlay()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1000f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        // The board is put in the revive state first, so finding it playing afterwards shows that
        // the path's reset resumed play.
        board.TransitionState(GameData.StateRevive);
        path.TransitionState(PathStates.Reset);

        var steps = 0;
        while (path.StateName == PathStates.Reset && steps < 100)
        {
            board.Step();
            steps++;
        }

        // Half of the starting 1000 is the 500 the head must not exceed. The spacing check shows
        // the balls behind came back with it.
        Assert.Equal(25, steps);
        Assert.True(path.Chain.Head!.Progress <= 500f);
        Assert.Equal(82f, path.Chain.Head.Progress - path.Chain.Head.Next!.Progress, 3);
        Assert.Equal(GameData.StatePlaying, board.StateName);
    }

    [Fact]
    public void ABounceFromTwentyTwoHundredEndsInItsEighteenthEarlyPhase()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        balls[0].TransitionMoveState(MoveStates.KickBack, [2200f]);

        var phases = 0;
        while (balls[0].MoveStateEquals(MoveStates.KickBack) && phases < 100)
        {
            board.Step();
            phases++;
        }

        // The head is thrown back about 172 units, from 2000 to about 1828, more than two ball
        // diameters. It pushes the next ball along, so the two still touch at 82.
        Assert.Equal(18, phases);
        Assert.InRange(2000f - balls[0].Progress, 171f, 173f);
        Assert.Equal(82f, balls[0].Progress - balls[1].Progress, 3);
    }

    [Fact]
    public void AShotThatMakesNoRunReportsALostShotOnceAndOtherInsertionsNever()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1000f, BallStyle.Blue, BallStyle.Red, BallStyle.Green);
        using var bus = new BusRecorder();

        var shot = path.GenerateAndInsert(BallStyle.Yellow, BallStyle.Yellow, null, balls[1], 0f)!;
        // The flag is set after the insertion but before any step, since the lost shot is reported
        // while the board steps. Yellow between red and green matches neither neighbour, so no run
        // forms.
        shot.IsTowerShoot = true;
        Steps(board, 20);
        Assert.Equal(1, bus.SlotMachines);

        path.GenerateAndInsert(BallStyle.Purple, BallStyle.Purple, null, balls[0], 0f);
        Steps(board, 20);
        Assert.Equal(1, bus.SlotMachines);
    }

    [Fact]
    public void ABallInsertedIntoAWideGapOrAtTheFrontTakesItsFullSizeAtOnce()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1000f, BallStyle.Blue, BallStyle.Red);
        // The centres are now 200 apart, more than the 164 a third ball needs to fit between them,
        // and IsBreak marks the gap behind the front ball. Nothing has to be pushed aside, so one
        // step gives the full 82.
        balls[1].Progress = 1000f - 200f;
        balls[0].IsBreak = true;

        var gap = path.GenerateAndInsert(BallStyle.Green, BallStyle.Green, null, balls[0], 0f)!;
        board.Step();
        Assert.Equal(82f, gap.size, 3);
    }

    [Fact]
    public void AnInsertionSetTooShortStillGrowsAndEnds()
    {
        // insertSpeed is static and shared with other tests, so it is restored in the finally
        // block even when an assertion fails.
        var saved = FeelController.insertSpeed;
        FeelController.insertSpeed = 10;
        try
        {
            var (board, path) = StillBoard();
            var balls = Lay(board, path, 1000f, BallStyle.Blue, BallStyle.Red, BallStyle.Green);
            var ball = path.GenerateAndInsert(BallStyle.Yellow, BallStyle.Yellow, null, balls[1], 0f)!;

            board.Step();
            Assert.False(float.IsNaN(ball.size));
            Steps(board, 2);
            Assert.True(ball.MoveStateEquals(MoveStates.Normal));
            // The new ball sits behind the ball it was inserted at, and both joints must be
            // exactly one diameter once the growth has ended.
            Assert.Equal(82f, balls[0].Progress - balls[1].Progress, 3);
            Assert.Equal(82f, balls[1].Progress - ball.Progress, 3);
        }
        finally
        {
            FeelController.insertSpeed = saved;
        }
    }

    [Fact]
    public void APausedPathStandsStillUntilNoPausingSkillIsLeft()
    {
        var (board, path) = StillBoard(goingSpeed: 10);
        Lay(board, path, 1000f, BallStyle.Red, BallStyle.Blue);
        // The flag must be up before the path pauses, because a paused path returns to Going once
        // no pausing skill is left. The board's speed is not zero, so a still head proves the
        // pause.
        board.HasPausingSkill = true;
        path.TransitionState(PathStates.Pause);

        Steps(board, 5);
        Assert.Equal(1000f, path.Chain.Head!.Progress);
        Assert.Equal(PathStates.Pause, path.StateName);

        board.HasPausingSkill = false;
        Steps(board, 2);
        Assert.Equal(PathStates.Going, path.StateName);
        Assert.True(path.Chain.Head.Progress > 1000f);
    }

    [Fact]
    public void TheToEndStateRunsTheChainIntoTheEndAndTheLevelIsOver()
    {
        // The won level's result state stands its paths still, so the path's own phases are run here.
        var (board, path) = StillBoard();
        Lay(board, path, 2500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        board.m_Result = true;
        board.TransitionState(GameData.StateResult);
        path.TransitionState(PathStates.ToEnd);

        // Each round runs the early, main and late phases in that order. Sixty rounds must be
        // enough to empty the chain, return the path to Going and end the level.
        for (var i = 0; i < 60; i++)
        {
            path.EarlyUpdateLogic();
            path.UpdateLogic();
            path.LateUpdateLogic();
        }

        Assert.Null(path.Chain.Head);
        Assert.Equal(PathStates.Going, path.StateName);
        Assert.Equal(GameData.StateOver, board.StateName);
    }
}

public class ShieldTests
{
    private sealed class Shield(float stop) : IPathShield
    {
        public float StopProgress => stop;

        public bool m_IsKilled { get; set; }
    }

    [Fact]
    public void AStandingShieldHoldsTheHeadInEveryMovingState()
    {
        var info = StraightPath(8000f);
        info.ballInfos = [new BallInfo { style = 0, count = 40 }, new BallInfo { style = 3, count = 40 }];
        var board = new GameData(new SRandom(1000)) { GoingSpeed = 10 };
        board.LoadLevel(Level(info));
        board.TransitionState(GameData.StatePlaying);
        var path = board.PathElement.Paths[0];
        var shield = new Shield(2000f);
        path.m_ShieldAdornment = shield;

        // The highest progress over the whole run is kept, so a single step past the shield would
        // show even if the head were pulled back later.
        var max = 0f;
        for (var i = 0; i < 1500; i++)
        {
            board.Step();
            max = MathF.Max(max, path.Chain.Head?.Progress ?? 0f);
        }

        Assert.True(max <= 2000f);
        // Shows that the chain really came up to the shield; otherwise a chain that stopped early
        // would pass the check above.
        Assert.True(max > 1900f);

        shield.m_IsKilled = true;
        // At 2.8 per step, 50 steps cover 140 units, enough to pass 2000 from anywhere above 1900.
        Steps(board, 50);
        Assert.True(path.Chain.Head!.Progress > 2000f);
    }
}
