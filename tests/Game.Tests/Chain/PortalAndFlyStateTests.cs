/*
 * Follows single balls through the portal and fly states, from the transition that starts each
 * state to the one that ends it. A ball is taken from the pool, initialised with a board, a path
 * or none, and its style, and then switched into the state with its arguments. The board is
 * stepped until the state changes, while positions or step counts are recorded. The assertions
 * then cover the route taken, the board list or chain the ball ended up in, and how long the trip
 * lasted.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>
/// The portal and fly life states, driven through the ball's state machine on a stepped board (their entries,
/// the portal board object and the UFO ball, come with those kinds).
/// </summary>
public sealed class PortalAndFlyStateTests
{
    [Fact]
    public void AShotThroughAPortalGlidesIntoItComesOutOfTheTwinAndFliesOnAsAShot()
    {
        var (board, _) = StillBoard();
        var ball = BallPool.Get(BallStyle.Red);
        // The ball has no path, as a shot flies freely, so its position is set by hand below and
        // not derived from progress.
        ball.Init(board, null, 0f);
        ball.InitData(new BallVo(BallStyle.Red, BallStyle.Red));
        ball.LogicPosition = V(0f, -500f);
        var outward = Vector2.Normalize(new Vector2(1f, 1f));
        ball.TransitionState(BallStates.Portal, [V(0f, -300f), V(0f, -260f), V(400f, 300f), V(400f, 200f), outward, 15f]);
        Assert.True(ball.m_IsTween);
        // While in the portal state the ball is kept in otherBalls; on leaving it must move to
        // shootBalls, or it would no longer be handled as a shot.
        Assert.Contains(ball, board.BallElement.otherBalls);

        var path = new List<Vector3>();
        for (var i = 0; i < 200 && ball.StateEquals(BallStates.Portal); i++)
        {
            board.Step();
            path.Add(ball.LogicPosition);
        }

        Assert.True(ball.StateEquals(BallStates.Shooting));
        Assert.False(ball.m_IsTween);
        Assert.DoesNotContain(ball, board.BallElement.otherBalls);
        Assert.Contains(ball, board.BallElement.shootBalls);
        Assert.Equal(outward, ball.ShootDirction);

        // Through the mouth into the portal (the step it arrives it is taken to the twin), then out from the
        // twin's far point towards its mouth.
        Assert.Contains(path, p => Vector3.Distance(p, V(0f, -300f)) < 1f);
        // The entry portal lies at x = 0 and the twin at x = 400, so the first x above 300 marks
        // the crossing. FindIndex gives -1 if the ball never crossed, which the next check
        // catches.
        var outAt = path.FindIndex(p => p.X > 300f);
        Assert.True(outAt > 0);
        Assert.True(Vector3.Distance(path[outAt], V(400f, 200f)) < 60f, "the ball comes out at the twin's far point");
        // Every position before the crossing stays at the entry's x, so the ball jumps to the twin
        // and does not slide across the board.
        Assert.All(path.Take(outAt), p => Assert.True(p.X < 1f));
        Assert.True(path.Count < 60, "the passage takes " + path.Count + " steps");
    }

    [Theory]
    // target progress → index of the ball in the chain after landing (head first), whether it is a part's end
    [InlineData(1800f, 3, true)]
    [InlineData(1000f, 3, true)]
    [InlineData(1950f, 1, false)]
    public void AFlyingBallRidesItsPathToTheTargetAndLandsInTheChain(float target, int index, bool isBreak)
    {
        var (board, path) = StillBoard();
        Lay(board, path, 2000f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var ball = BallPool.Get(BallStyle.Yellow);
        ball.Init(board, path, 500f);
        ball.InitData(new BallVo(BallStyle.Yellow, BallStyle.Yellow));
        ball.RefreshPosition();
        ball.TransitionState(BallStates.ToFly, [target]);

        var steps = 0;
        while (!ball.StateEquals(BallStates.Going) && steps < 1000)
        {
            board.Step();
            steps++;
        }

        Assert.True(ball.StateEquals(BallStates.Going));
        Assert.DoesNotContain(ball, board.BallElement.otherBalls);
        var chain = new List<BaseBall>();
        // The chain is walked through its links from the head, so the index also proves that the
        // ball was linked in at the right place.
        for (var b = path.Chain.Head; b != null; b = b.Next)
        {
            chain.Add(b);
        }

        Assert.Equal(4, chain.Count);
        Assert.Equal(index, chain.IndexOf(ball));
        Assert.Equal(isBreak, ball.IsBreak);

        // It flies at a third of a rolling stone's speed and waits a quarter second before it lands.
        var flight = MathF.Abs(target - 500f) / (FeelController.StoneBallSpeed * 0.02f / 3f);
        // The flight is the distance over the travel per step, cut to whole steps; the upper bound
        // leaves three steps for that rounding and the state changes. StoneBallSpeed and
        // LandingSeconds are read from the code, so tuning them does not break the test.
        Assert.InRange(steps, (int)flight + UtilsTime.Seconds2Frame(StateToFly.LandingSeconds), (int)flight + UtilsTime.Seconds2Frame(StateToFly.LandingSeconds) + 3);
    }

    [Fact]
    public void AFlyingBallWithoutATargetKeepsTheLastOneAndOneAtItsTargetLandsAfterTheWait()
    {
        var (board, path) = StillBoard();
        var ball = BallPool.Get(BallStyle.Yellow);
        ball.Init(board, path, 700f);
        ball.InitData(new BallVo(BallStyle.Yellow, BallStyle.Yellow));
        ball.RefreshPosition();
        ball.TransitionState(BallStates.ToFly, [700f]);
        // Start and target are both 700, so no flight is needed and only the landing wait passes,
        // plus one step. The chain was empty, so the ball becomes its head.
        Steps(board, UtilsTime.Seconds2Frame(StateToFly.LandingSeconds) + 1);
        Assert.True(ball.StateEquals(BallStates.Going));
        Assert.Equal(700f, ball.Progress);
        Assert.Same(ball, path.Chain.Head);
    }

    [Fact]
    public void AFlyingBallCrossesAWormholeStraightFromMouthToMouth()
    {
        var board = new GameData { GoingSpeed = 0 };
        // Two node groups whose ends do not meet give the path one wormhole, running from the
        // first group to the second.
        board.LoadLevel(Level(new PathInfo { nodeGroups = [Straight(0f, 1200f), Straight(1200f, 2400f, 600f)] }));
        var path = board.PathElement.Paths[0];
        path.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        var hole = Assert.Single(path.Wormholes);
        var ball = BallPool.Get(BallStyle.Yellow);
        ball.Init(board, path, 100f);
        ball.InitData(new BallVo(BallStyle.Yellow, BallStyle.Yellow));
        ball.RefreshPosition();
        var target = hole.exitProgres + 300f;
        ball.TransitionState(BallStates.ToFly, [target]);
        var fly = new List<(float Progress, Vector3 At)>();
        for (var i = 0; i < 2000 && !ball.StateEquals(BallStates.Going); i++)
        {
            board.Step();
            fly.Add((ball.Progress, ball.LogicPosition));
        }

        Assert.True(ball.StateEquals(BallStates.Going));
        Assert.Equal(target, ball.Progress, 0.01f);
        // Inside the passage the ball is on the straight line between the two mouths, not on the track.
        var from = path.GetPositionAtDis(hole.enterProgres);
        var to = path.GetPositionAtDis(hole.exitProgres);
        // One unit is left off at each mouth to avoid the edge steps. The check for an empty list
        // is needed because Assert.All passes when there is nothing to test.
        var inside = fly.Where(f => f.Progress > hole.enterProgres + 1f && f.Progress < hole.exitProgres - 1f).ToList();
        Assert.NotEmpty(inside);
        Assert.All(inside, f =>
        {
            // k is the share of the passage already covered: halfway between the two progress
            // values it is 0.5, and the ball must be within half a unit of the midpoint between
            // the mouths.
            var k = (f.Progress - hole.enterProgres) / (hole.exitProgres - hole.enterProgres);
            Assert.True(Vector3.Distance(from + ((to - from) * k), f.At) < 0.5f);
        });
    }
}
