using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>The step's shortcuts (kept part heads, skipped early walks, the insertion count) answer what the full walks answer.</summary>
public class StepShortcutTests
{
    // Four balls rolling on a path with two right-angle bends.
    private static (GameData Board, BallPath Path, List<BaseBall> Balls) FourRollingOnABend()
    {
        var board = new GameData { GoingSpeed = 10 };
        var bend = new NodeGroup { nodeInfos = [Node(0f, 0f), Node(1500f, 0f), Node(1500f, 1500f), Node(0f, 1500f)] };
        board.LoadLevel(Level(new PathInfo { nodeGroups = [bend] }));
        var path = board.PathElement.Paths[0];
        path.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        var balls = Lay(board, path, 900f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow);
        return (board, path, balls);
    }

    private static BaseBall HeadByWalking(BaseBall ball)
    {
        var b = ball;
        while (b.Prev != null && !b.Prev.IsBreak)
        {
            b = b.Prev;
        }

        return b;
    }

    private static bool InsertingByWalking(GameData board)
    {
        foreach (var path in board.PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                if (b.MoveStateEquals(MoveStates.Insert))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // With the path's order snapshot taken before each look, the part head is read from the snapshot; without,
    // from the links (the snapshot is stale after every change).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePartHeadFollowsEveryGapAndLinkChange(bool snapshot)
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow, BallStyle.Red);
        var tail = balls[^1];
        void Check()
        {
            if (snapshot)
            {
                path.Order(out _);
            }

            Assert.Same(HeadByWalking(path.Chain.Tail!), path.FindPartHead(path.Chain.Tail!));
        }

        Assert.Same(balls[0], path.FindPartHead(tail));
        balls[2].IsBreak = true;
        Check();
        Assert.Same(balls[3], path.FindPartHead(tail));

        // A ball put in at the gap takes the gap over; then the gap closes: each answer is the fresh one.
        var extra = BallPool.Get(BallStyle.Blue);
        extra.Init(board, path, balls[2].Progress - BaseBall.Diameter);
        extra.InitData(new BallVo(BallStyle.Blue, BallStyle.Blue));
        path.Chain.InsertAfter(balls[2], extra);
        Check();
        Assert.Same(balls[3], path.FindPartHead(tail));
        extra.IsBreak = false;
        Check();
        Assert.Same(balls[0], path.FindPartHead(tail));

        // The head leaves the chain: the part starts at the next ball.
        path.Chain.DeleteNode(balls[0]);
        balls[0].TransitionState(BallStates.Died);
        Check();
        Assert.Same(balls[1], path.FindPartHead(tail));
    }

    // Each path keeps its snapshot while its own links stand: a ball that moves to another path, and changes
    // there after both snapshots were taken, leaves neither path with a stale order or part head.
    [Fact]
    public void EachPathsSnapshotFollowsTheBallsThatMoveBetweenPaths()
    {
        var board = new GameData { GoingSpeed = 0 };
        board.LoadLevel(Level(StraightPath(3000f), StraightPath(3000f)));
        var (a, b) = (board.PathElement.Paths[0], board.PathElement.Paths[1]);
        foreach (var p in board.PathElement.Paths)
        {
            p.TransitionState(PathStates.Going);
        }

        board.TransitionState(GameData.StatePlaying);
        var onA = Lay(board, a, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow);
        var onB = Lay(board, b, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        void Check()
        {
            foreach (var p in new[] { a, b })
            {
                var walked = new List<BaseBall>();
                for (var x = p.Chain.Head; x != null; x = x.Next)
                {
                    walked.Add(x);
                }

                Assert.Equal(walked, p.Order(out _).ToArray());
                Assert.Same(HeadByWalking(p.Chain.Tail!), p.FindPartHead(p.Chain.Tail!));
            }
        }

        Check();
        var moved = onA[1];
        a.Chain.DeleteNode(moved);
        Check();
        b.Chain.InsertAfter(onB[0], moved);
        Check();
        moved.IsBreak = true;
        Check();
        var extra = BallPool.Get(BallStyle.Blue);
        extra.Init(board, b, moved.Progress - BaseBall.Diameter);
        extra.InitData(new BallVo(BallStyle.Blue, BallStyle.Blue));
        b.Chain.InsertAfter(moved, extra);
        Check();
        b.Chain.DeleteNode(onB[^1]);
        onB[^1].Release();
        a.Chain.DeleteNode(onA[^1]);
        Check();
    }

    // The walk that skips a plain ball's full step knows the ball by one noted path; reading the ball's way
    // forgets where it faced, and the ball must take a full step again before the walk skips it, or its way
    // stays where it was read while it rolls round the bend.
    [Fact]
    public void ABallsWayFollowsTheBendAfterItWasRead()
    {
        var (board, path, balls) = FourRollingOnABend();
        Steps(board, 3);
        var ball = balls[1];
        var before = ball.modelDirction;
        var from = ball.Progress;
        Steps(board, 40);
        Assert.True(ball.Progress > from + 50f, "the chain rolls on");
        var way = -path.GetDirectionAtDis(ball.Progress);
        Assert.True(Vector3.Distance(way, ball.modelDirction) < 1e-4f, "the way read again follows the track");
        Assert.True(Vector3.Distance(before, ball.modelDirction) > 0.01f, "the bend turned it");
    }

    // The walk leaves a plain ball's positions to be worked out when read: they must be the lookup's, bit for
    // bit, the last one the position of the step before, and a position set meanwhile must keep the other.
    [Fact]
    public void PositionsLeftToReadingAreTheOnesTheWalkWouldHaveWritten()
    {
        var (board, path, balls) = FourRollingOnABend();
        Steps(board, 2);
        var before = balls.Select(b => b.LogicPosition).ToArray();
        for (var step = 0; step < 30; step++)
        {
            Steps(board, 1);
            for (var i = 0; i < balls.Count; i++)
            {
                Assert.Equal(path.GetPositionAtDis(balls[i].Progress), balls[i].LogicPosition);
                Assert.Equal(before[i], balls[i].LastPosition);
                before[i] = balls[i].LogicPosition;
            }
        }

        var ball = balls[1];
        Assert.True(balls.All(b => b.PositionsPending), "the walk took every ball");
        var last = ball.LastPosition;
        ball.LogicPosition = new Vector3(1f, 2f, 3f);
        Assert.Equal(last, ball.LastPosition);
        Assert.Equal(new Vector3(1f, 2f, 3f), ball.LogicPosition);
        Steps(board, 1);
        Assert.Equal(new Vector3(1f, 2f, 3f), ball.LastPosition);
        Assert.Equal(path.GetPositionAtDis(ball.Progress), ball.LogicPosition);
        var logic = balls[2].LogicPosition;
        balls[2].LastPosition = Vector3.Zero;
        Assert.Equal(logic, balls[2].LogicPosition);
        Assert.Equal(Vector3.Zero, balls[2].LastPosition);

        // A ball put back in its pool keeps where it was, written out.
        var pooled = balls[3];
        Assert.True(pooled.PositionsPending);
        (logic, last) = (pooled.LogicPosition, pooled.LastPosition);
        pooled.Release();
        Assert.False(pooled.PositionsPending);
        Assert.Equal(logic, pooled.LogicPosition);
        Assert.Equal(last, pooled.LastPosition);
    }

    [Fact]
    public void AnyInsertingIsTrueExactlyWhileAChainBallIsInserting()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        Assert.False(board.BallElement.AnyInserting());

        balls[1].TransitionMoveState(MoveStates.Insert, [balls[1].Progress]);
        Assert.True(board.BallElement.AnyInserting());
        Assert.Equal(InsertingByWalking(board), board.BallElement.AnyInserting());

        balls[1].TransitionMoveState(MoveStates.Normal);
        Assert.False(board.BallElement.AnyInserting());

        // A ball taken out of its chain while still inserting is no chain ball inserting; one that dies
        // while inserting leaves no insertion behind.
        balls[2].TransitionMoveState(MoveStates.Insert, [balls[2].Progress]);
        path.Chain.DeleteNode(balls[2]);
        Assert.False(board.BallElement.AnyInserting());
        Assert.Equal(InsertingByWalking(board), board.BallElement.AnyInserting());
        balls[2].TransitionState(BallStates.Died);
        Assert.False(board.BallElement.AnyInserting());
        Assert.Equal(InsertingByWalking(board), board.BallElement.AnyInserting());
    }

    [Fact]
    public void AnyInsertingFollowsEveryLinkOrHeadChangeAfterItWasAsked()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow);
        void Check() => Assert.Equal(InsertingByWalking(board), board.BallElement.AnyInserting());

        balls[2].TransitionMoveState(MoveStates.Insert, [balls[2].Progress]);
        Check();

        // A new ball in front of the head: the inserting ball's rear links now end at another ball.
        var front = BallPool.Get(BallStyle.Blue);
        front.Init(board, path, balls[0].Progress + BaseBall.Diameter);
        front.InitData(new BallVo(BallStyle.Blue, BallStyle.Blue));
        front.TransitionState(BallStates.Going);
        front.TransitionMoveState(MoveStates.Normal);
        path.Chain.InsertBefore(balls[0], front);
        Assert.True(board.BallElement.AnyInserting());
        Check();

        // The chain's head moves while no link changes: the ball the rear links lead to is no head any more.
        path.Chain.Head = balls[1];
        Assert.False(board.BallElement.AnyInserting());

        // A link cut between the two: the inserting ball's part now starts at the new head.
        balls[1].Prev = null;
        balls[0].Next = null;
        Assert.True(board.BallElement.AnyInserting());
        Check();
    }

    private sealed class EarlyBall : NormalBall
    {
        public int Early;

        public override void EarlyUpdateLogic()
        {
            Early++;
            base.EarlyUpdateLogic();
        }
    }

    [Fact]
    public void TheEarlyPhaseStillReachesAKindThatRunsItAndABallThatEntersAnEarlyState()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var own = new EarlyBall();
        own.Init(board, path, balls[^1].Progress - BaseBall.Diameter);
        own.InitData(new BallVo(BallStyle.Red, BallStyle.Red));
        own.TransitionState(BallStates.Going);
        own.TransitionMoveState(MoveStates.Normal);
        path.Chain.AddLast(own);

        Steps(board, 2);
        Assert.Equal(2, own.Early);

        // A squash pulls its ball up to the one behind in the early phase, on a path whose other balls have none.
        var (plain, track) = StillBoard();
        var front = Lay(plain, track, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green)[0];
        var before = front.Progress;
        front.Progress += 40f;
        front.TransitionMoveState(MoveStates.Squash, [plain.Frame - 10, plain.Frame]);
        plain.Step();
        Assert.Equal(before, front.Progress, 3);
    }
}
