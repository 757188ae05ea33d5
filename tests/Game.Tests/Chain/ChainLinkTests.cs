/*
 * Checks the linked list behind a path's chain and the collision maths used with it. The chain
 * tests lay balls on a still board and call the list's methods directly, with no step in between,
 * so each assertion sees just that call's effect on the links, the break flags and BreakBalls. The
 * physics tests need no board.
 */
using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

public class ChainLinkTests
{
    [Fact]
    public void CountIsOneLessThanTheBallsAndEmptiesToZero()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var chain = path.Chain;
        Assert.Equal(2, chain.Count);

        foreach (var b in balls)
        {
            chain.DeleteNode(b);
        }

        Assert.Equal(0, chain.Count);
        // Count counts links, not balls, so zero alone does not prove the chain empty; both ends
        // must be null too.
        Assert.Null(chain.Head);
        Assert.Null(chain.Tail);
    }

    [Fact]
    public void InsertAfterMovesTheBreakAndInsertBeforeNever()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 500f, BallStyle.Red, BallStyle.Blue);
        var chain = path.Chain;
        balls[0].IsBreak = true;

        var behind = BallPool.Get(BallStyle.Green);
        behind.Init(board, path, 0f);
        behind.InitData(new BallVo(BallStyle.Green, BallStyle.Green));
        // The gap lies behind Red, so a ball put in there becomes the last one before the gap and
        // takes the flag over.
        chain.InsertAfter(balls[0], behind);
        Assert.False(balls[0].IsBreak);
        Assert.True(behind.IsBreak);
        Assert.Equal([behind], chain.BreakBalls);

        var front = BallPool.Get(BallStyle.Yellow);
        front.Init(board, path, 0f);
        front.InitData(new BallVo(BallStyle.Yellow, BallStyle.Yellow));
        chain.InsertBefore(behind, front);
        Assert.True(behind.IsBreak);
        Assert.False(front.IsBreak);
        Assert.Equal(3, chain.Count);
        Assert.Equal(new[] { BallStyle.Red, BallStyle.Yellow, BallStyle.Green, BallStyle.Blue }, Styles(path));
    }

    [Fact]
    public void ClearingAnInnerBallOpensAGapBehindItsFrontNeighbour()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);

        path.Chain.ClearBall(balls[0]);
        Assert.Empty(path.Chain.BreakBalls);

        // Green is the tail, yet clearing it still marks Blue in front of it. Clearing the head
        // marked nothing, having no front neighbour.
        path.Chain.ClearBall(balls[2]);
        Assert.True(balls[1].IsBreak);
        Assert.Equal([balls[1]], path.Chain.BreakBalls);
    }

    [Fact]
    public void BreakListStaysOrderedByProgressWithoutDuplicates()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 900f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow);
        balls[2].IsBreak = true;
        balls[0].IsBreak = true;
        balls[2].IsBreak = true;
        // The order is rear first: Green at 736 comes before Red at 900, though it was flagged
        // twice.
        Assert.Equal([balls[2], balls[0]], path.Chain.BreakBalls);
    }

    /// <summary>
    /// The sign tells hit from miss, the number tells the axis. The box reaches 70 by 15 from its
    /// centre, so at x = 100 the circle is 30 away, within its radius of 41, but at x = 130 it is
    /// 60 away.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 1)]
    [InlineData(130f, 0f, -1)]
    [InlineData(0f, 40f, 2)]
    [InlineData(0f, 70f, -2)]
    public void BoxAgainstCircleTellsTheFacesItMeets(float x, float y, int expected)
    {
        var result = UtilsPhysics.BoxCircleIntersect(Vector3.Zero, 140f, 30f, 0f, new Vector3(x, y, 0f), 41f,
            out _);
        Assert.Equal(expected, result);
    }

    [Fact]
    public void RotatedBoxUsesItsOwnAxes()
    {
        // Turned a quarter: its long side now runs along y.
        var result = UtilsPhysics.BoxCircleIntersect(Vector3.Zero, 140f, 30f, 90f, new Vector3(0f, 100f, 0f), 41f,
            out var outside);
        Assert.Equal(1, result);
        // Measured along the box's own long axis, 100 - 70 = 30, hence X although the circle lies
        // along y.
        Assert.Equal(30f, outside.X, 2);
    }

    [Fact]
    public void TouchingCirclesIntersect()
    {
        Assert.True(UtilsPhysics.CircleCircleIntersect(Vector3.Zero, 41f, new Vector3(82f, 0f, 0f), 41f));
        Assert.False(UtilsPhysics.CircleCircleIntersect(Vector3.Zero, 41f, new Vector3(82.01f, 0f, 0f), 41f));
    }
}
