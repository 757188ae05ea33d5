/*
 * Checks how a ball that reaches a chain becomes part of it: on which side of the met ball it
 * goes, and how it is then linked. The side tests, InsertBallByFC and InsertBall, are called with
 * bare vectors and need no board. The landing tests build a still board, lay a chain, take a spot
 * on the path and hand both to BallLanding.MakeBall. They then read the result from the ball's
 * Prev and Next links and from the chain's Head, Tail and BreakBalls, which have to agree with
 * each other after every landing.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

public sealed class BallLandingTests : QuietPlay
{
    // Met ball at the origin, path along +x unless said. Angles are of the meeting point off the going direction.
    [Theory]
    [InlineData(1f, 0f, -20f, -300f, 0f, 1f, true)] // line meets the ball behind its centre
    [InlineData(1f, 0f, 20f, -300f, 0f, 1f, false)] // ahead of its centre
    [InlineData(1f, 0f, 0f, -300f, 0f, 1f, false)] // dead centre: no offset, ahead
    [InlineData(1f, 0f, 10f, 0f, 0f, 0f, false)] // zero direction from inside the circle: the fly's own point, ahead
    [InlineData(1f, 0f, -10f, 0f, 0f, 0f, true)] // the same behind the centre
    [InlineData(1f, 0f, -200f, 300f, 0f, 0f, true)] // zero direction from outside: the path line below the fly
    [InlineData(0f, 1f, 200f, 0f, 0f, 0f, true)] // zero direction, path straight up: parallel, answered by the angle test
    [InlineData(1f, 0f, -300f, 0f, 1f, 0f, true)] // flying along the path line from behind: parallel, angle 0° → behind
    public void TheRaySideTestTable(float gx, float gy, float fx, float fy, float sx, float sy, bool behind)
    {
        // The arguments are the met ball's centre, the fly's position, the path's going direction
        // and the flight direction. In the first row the fly rises along x = -20, so it meets the
        // circle left of the centre, which is behind for a path going along +x.
        Assert.Equal(behind, BallLanding.InsertBallByFC(Vector3.Zero, new Vector3(fx, fy, 0f), new Vector2(gx, gy), new Vector2(sx, sy)));
    }

    // A flight aimed at the centre meets the near side of the circle: what counts is where it comes from,
    // whatever its angle off the path (just under and over 45° and 135°).
    [Theory]
    [InlineData(44f, true)]
    [InlineData(46f, true)]
    [InlineData(134f, false)]
    [InlineData(136f, false)]
    public void TheRaySideTestGoesByTheSideTheFlightComesFrom(float degrees, bool behind)
    {
        // The flight starts 300 from the centre, opposite to where it heads. At 44° that is about
        // (-216, -208), behind the ball; at 134° it is about (208, -216), ahead of it. A 45° or
        // 135° threshold would split the neighbouring rows, which must agree.
        var r = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var from = -dir * 300f;
        Assert.Equal(behind, BallLanding.InsertBallByFC(Vector3.Zero, new Vector3(from, 0f), new Vector2(1f, 0f), dir));
    }

    /// <summary>
    /// Here the angle between the two directions decides: below 90° is behind, above it is ahead.
    /// The rows at 89.5° and 90.5° keep the turning point within half a degree; exactly 90° is left
    /// untested.
    /// </summary>
    [Theory]
    [InlineData(89.5f, true)]
    [InlineData(90.5f, false)]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    public void TheAngleSideTestTurnsAt90Degrees(float degrees, bool behind)
    {
        var r = degrees * MathF.PI / 180f;
        Assert.Equal(behind, BallLanding.InsertBall(new Vector2(1f, 0f), new Vector2(MathF.Cos(r), MathF.Sin(r))));
    }

    /// <summary>
    /// A zero going direction has no angle to measure, so the answer is fixed as behind instead of
    /// depending on a division by a zero length.
    /// </summary>
    [Fact]
    public void TheAngleSideTestWithoutDirectionsSaysBehind() => Assert.True(BallLanding.InsertBall(Vector2.Zero, new Vector2(1f, 0f)));

    /// <summary>
    /// The chain's last ball lies well ahead of 1000, so the new ball touches nothing. Both balls
    /// must therefore be breaks: the old tail because a gap now follows it, the new one because it
    /// ends the chain.
    /// </summary>
    [Fact]
    public void ASockIntoTheGapBehindTheLastBallLandsAsARearBallAtTheTail()
    {
        var (board, path) = StillBoard();
        var chain = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue);
        var spot = Spot(path, 1000f);
        var ball = BallLanding.MakeBall(board, spot, spot.Position, BallStyle.Green, BallStyle.Green, LandingRules.Sock, Vector3.One)!;
        Assert.Same(ball, path.Chain.Tail);
        Assert.Same(chain[1], ball.Prev);
        Assert.True(chain[1].IsBreak, "the old last ball now ends its part");
        Assert.True(ball.IsBreak);
        Assert.Contains(ball, path.Chain.BreakBalls);
        Assert.Equal(ExtraObstacleType.CandyPaper, ball.ExtraObstacleType);
        Assert.Equal(1000f, ball.Progress);
    }

    /// <summary>
    /// The red ball is marked as a break by hand before the blue one is added, so the chain holds
    /// two separate parts with a gap from 2000 to 1000. The green ball at 1500 must enter the links
    /// between them without joining either.
    /// </summary>
    [Fact]
    public void ABallBetweenTwoPartsLandsAheadOfTheFirstBallBehindItAloneInTheGap()
    {
        var (board, path) = StillBoard();
        var front = Lay(board, path, 2000f, BallStyle.Red);
        front[0].IsBreak = true;
        var back = AddTail(board, path, 1000f, BallStyle.Blue);
        var spot = Spot(path, 1500f);
        var ball = BallLanding.MakeBall(board, spot, spot.Position, BallStyle.Green, BallStyle.Green, LandingRules.Egg, Vector3.One)!;
        Assert.Equal([BallStyle.Red, BallStyle.Green, BallStyle.Blue], Styles(path));
        Assert.Same(back, ball.Next);
        Assert.True(ball.IsBreak);
        Assert.Contains(ball, path.Chain.BreakBalls);
    }

    /// <summary>
    /// With no neighbour to link to, the ball has to become head and tail at once. BreakBalls is
    /// compared as a whole list, so a ball entered twice would fail as well.
    /// </summary>
    [Fact]
    public void ABallOnAnEmptyPathIsAloneAndTheChainKnowsItEndsAPart()
    {
        var (board, path) = StillBoard();
        var spot = Spot(path, 800f);
        var ball = BallLanding.MakeBall(board, spot, spot.Position, BallStyle.Yellow, BallStyle.Yellow, LandingRules.Sock, Vector3.One)!;
        Assert.Same(ball, path.Chain.Head);
        Assert.Same(ball, path.Chain.Tail);
        Assert.Same(path, ball.OwnerPath);
        Assert.Equal([ball], path.Chain.BreakBalls);
    }

    /// <summary>
    /// The second ball meets the first at distance zero, where neither side is more correct, so a
    /// link on either side is accepted. It starts as an inserting ball and needs steps to be pushed
    /// clear; after 40 the two are one diameter apart, to one decimal.
    /// </summary>
    [Fact]
    public void TwoBallsAtOneSpotSitSideBySide()
    {
        var (board, path) = StillBoard();
        var spot = Spot(path, 800f);
        var first = BallLanding.MakeBall(board, spot, spot.Position, BallStyle.DinosaurEgg, BallStyle.Red, LandingRules.Egg, Vector3.One)!;
        var second = BallLanding.MakeBall(board, spot, spot.Position, BallStyle.DinosaurEgg, BallStyle.Blue, LandingRules.Egg, Vector3.One)!;
        Assert.Equal(2, new[] { path.Chain.Head, path.Chain.Tail }.Distinct().Count());
        Assert.True(first.Next == second || first.Prev == second, "the second meets the first and links beside it");
        Assert.True(second.IsInserting);
        Steps(board, 40);
        Assert.Equal(BaseBall.Diameter, MathF.Abs(first.Progress - second.Progress), 1);
    }

    /// <summary>
    /// The spot is 41 behind the head, halfway between the two bulbs. The bus is static and would
    /// keep the handler after this test, so it is taken off before the count is checked.
    /// </summary>
    [Fact]
    public void ASockLandingBetweenTwoJoinedBulbsPopsAndMakesNoBall()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1500f, BallStyle.BuldBall, BallStyle.BuldBall);
        var popped = 0;
        void OnClear(EventType.ClearBall e) => popped++;
        TypeEventSystem.Register<EventType.ClearBall>(OnClear);
        var spot = Spot(path, 1500f - 41f);
        var at = path.GetPositionAtDis(1500f - 41f);
        BallLanding.MakeBall(board, spot, at, BallStyle.Red, BallStyle.Red, LandingRules.Sock, Vector3.One);
        Assert.Equal([BallStyle.BuldBall, BallStyle.BuldBall], Styles(path));
        TypeEventSystem.UnRegister<EventType.ClearBall>(OnClear);
        Assert.Equal(1, popped);
    }

    /// <summary>
    /// A null spot is an accepted input to both entry points: each answers null and leaves the
    /// chain with its single ball.
    /// </summary>
    [Fact]
    public void NothingLandsWithoutATarget()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1500f, BallStyle.Red);
        Assert.Null(BallLanding.MakeBall(board, null, Vector3.Zero, BallStyle.Red, BallStyle.Red, LandingRules.Sock, Vector3.One));
        Assert.Null(BallLanding.FlyMakeBall(board, null, Vector3.Zero, Vector3.Zero, 41f, BallStyle.Red, BallStyle.Red, LandingRules.Sock, Vector3.One));
        Assert.Single(Styles(path));
    }
}
