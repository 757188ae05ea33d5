/*
 * Checks which balls a clear takes, what it reports and how single balls are classed. The clearing
 * tests lay a chain on a still board and call ClearElement directly, without stepping, so the
 * results show in the chain and the bus records as soon as the call returns. Special balls and
 * covers use up a hit before they go, which is why some tests clear the same place two or three
 * times. The classification tables need only a ball with its data, except where the answer depends
 * on its neighbours.
 */
using System.Numerics;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

public class ClearingTests
{
    [Fact]
    public void AGapInsideTheRunStopsTheClearButNotTheLooseCheck()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1000f, BallStyle.Red, BallStyle.Red, BallStyle.Red);
        balls[1].IsBreak = true;
        using var bus = new BusRecorder();

        // The break in the middle splits the three reds, so the real check clears nothing and
        // reports nothing. The looser check counts across the gap and says yes.
        Assert.False(board.ClearElement.ClearCheck(balls[0], false, false, false, false));
        Assert.True(board.ClearElement.IsClearCheck(balls[0]));
        Assert.Empty(bus.Groups);
        Assert.Equal(3, Styles(path).Count);
    }

    /// <summary>
    /// The limit is two diameters, 2 × 82 = 164, and has to be exceeded: 164 is still a normal
    /// clear and 165 a space clear.
    /// </summary>
    [Theory]
    [InlineData(165f, ClearType.Space)]
    [InlineData(164f, ClearType.Normal)]
    public void AShotThroughAGapFarEnoughAwayClearsAsASpaceClear(float distance, ClearType expected)
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1000f, BallStyle.Blue, BallStyle.Blue, BallStyle.Blue);
        balls[1].SpaceProgress = balls[1].Progress + distance;
        using var bus = new BusRecorder();

        Assert.True(board.ClearElement.ClearCheck(balls[1], false, false, false, false));

        Assert.Equal(expected, bus.Groups[0].clearType);
        Assert.Null(path.Chain.Head);
    }

    [Fact]
    public void AMergeAlwaysClearsAsACombo()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1000f, BallStyle.Blue, BallStyle.Blue, BallStyle.Blue);
        // 500 units would be plenty for a space clear, so the Combo result shows that the merge
        // flag, the first of the four, takes priority over it.
        balls[1].SpaceProgress = balls[1].Progress + 500f;
        using var bus = new BusRecorder();
        board.ClearElement.ClearCheck(balls[1], true, false, false, false);
        Assert.Equal(ClearType.Combo, bus.Groups[0].clearType);
    }

    [Fact]
    public void AGuardedCrownSurvivesACircleClearThatTakesItsGuards()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1000f, BallStyle.GuardBall, BallStyle.CrownBall, BallStyle.GuardBall);
        var crown = path.Chain.Head!.Next!;

        // The first blast takes the guards' helmets, the second the guards.
        for (var i = 0; i < 2; i++)
        {
            // The guards stand 82 units either side of the crown, so a radius of 100 takes in all
            // three. The crown at the centre is hit by both blasts and outlasts them.
            board.ClearElement.CircleClear(new Vector2(crown.LogicPosition.X, crown.LogicPosition.Y), 100f,
                ClearType.Prop, ClearAudioType.Normal);
        }

        Assert.Equal(new[] { BallStyle.CrownBall }, Styles(path));
    }

    [Fact]
    public void AnAreaClearThatReachesNoBallStillReportsAFiniteRecord()
    {
        var (board, _) = StillBoard();
        using var bus = new BusRecorder();

        board.ClearElement.CircleClear(new Vector2(-5000f, -5000f), 50f, ClearType.Prop, ClearAudioType.Normal);

        var g = Assert.Single(bus.Groups);
        Assert.Equal(0, g.baseCount + g.obstacleCount);
        // An average taken over no balls would divide zero by zero and give NaN, so the empty case
        // needs a position of its own.
        Assert.False(float.IsNaN(g.position.X) || float.IsNaN(g.position.Y));
    }

    [Fact]
    public void AGainBombBlastSetsAnotherGainBombOffLater()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1000f, BallStyle.Red, BallStyle.GainBomb);
        var bomb = path.Chain.Tail!;
        // A known frame makes the delay readable: the bomb is set to go off at 107, seven frames
        // later. Red, 82 units away and inside the radius, is cleared at once, while the bomb
        // stays in the chain.
        board.Frame = 100;

        board.ClearElement.CircleClear(new Vector2(bomb.LogicPosition.X, bomb.LogicPosition.Y), 127.1f,
            ClearType.Prop, ClearAudioType.Normal, BallStyle.GainBomb, true);

        Assert.Equal(new[] { BallStyle.GainBomb }, Styles(path));
        Assert.Equal(107, bomb.delayBomb);
    }

    [Fact]
    public void TouchBallNeedsTheCentreStrictlyInsideTheRadius()
    {
        var (board, path) = StillBoard();
        var ball = AddTail(board, path, 500f, BallStyle.Green);
        var at = new Vector2(ball.LogicPosition.X, ball.LogicPosition.Y);

        // The ball's radius is 41 and the edge itself does not count, unlike two touching circles,
        // which do meet.
        Assert.Same(ball, board.ClearElement.TouchBall(at + new Vector2(40.9f, 0f)));
        Assert.Null(board.ClearElement.TouchBall(at + new Vector2(41f, 0f)));
    }

    [Fact]
    public void AdjoinClearCountsAGuardedCrownButLeavesItStanding()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1000f, BallStyle.GuardBall, BallStyle.CrownBall, BallStyle.GuardBall,
            BallStyle.Red, BallStyle.Blue);

        // The clear starts at the rear guard and reaches two places each way: crown and front
        // guard ahead, Red and Blue behind. The plain balls go at once, while each guard only
        // loses its helmet.
        board.ClearElement.AdjoinClear(balls[2], 2, ClearType.Prop, ClearAudioType.Normal);
        Assert.Equal(new[] { BallStyle.GuardBall, BallStyle.CrownBall, BallStyle.GuardBall }, Styles(path));
        Assert.All(new[] { balls[0], balls[2] }, g => Assert.False(((GuardBall)g).HasHelmet));
        // With the helmets gone, the same call now takes the guards themselves.
        board.ClearElement.AdjoinClear(balls[2], 2, ClearType.Prop, ClearAudioType.Normal);

        Assert.Equal(new[] { BallStyle.CrownBall }, Styles(path));
    }

    [Fact]
    public void DyeingRecoloursConnectedNeighboursAndMovesTheColourCounts()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1000f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow);
        // The break behind Green cuts Yellow off, so the dye stops there.
        balls[2].IsBreak = true;
        var blueBefore = board.BallElement.StyleCountList[(int)BallStyle.Blue];

        board.ClearElement.DyeingBall(balls[1], 3);

        Assert.Equal(new[] { BallStyle.Blue, BallStyle.Blue, BallStyle.Blue, BallStyle.Yellow }, Styles(path));
        // Only Red and Green change colour. The ball in the middle was blue already, so the count
        // rises by two and not by three.
        Assert.Equal(blueBefore + 2, board.BallElement.StyleCountList[(int)BallStyle.Blue]);
    }

    [Fact]
    public void AnObstacleTakesTheClearAndTheBallStays()
    {
        var (board, path) = StillBoard();
        var ball = AddTail(board, path, 500f, BallStyle.Red);
        // The ball is already in the chain; giving it new data only puts the cover on it.
        ball.InitData(new BallVo(BallStyle.Red, BallStyle.Red, extraObstacleType: ExtraObstacleType.ChainTowLayer));

        board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
        Assert.Same(ball, path.Chain.Head);
        Assert.Equal(ExtraObstacleType.ChainOneLayer, ball.ExtraObstacleType);
        Assert.True(ball.StateEquals(BallStates.Going));

        // The first hit took the cover from two layers to one. The second removes the last layer
        // and the third takes the ball itself.
        board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
        board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
        Assert.Null(path.Chain.Head);
    }
}

/// <summary>
/// Tables for the yes-or-no questions asked of a ball, by its style, its cover and its place in a
/// run.
/// </summary>
public class ClassificationTests
{
    private static BaseBall Ball(BallStyle style, ExtraObstacleType obstacle = ExtraObstacleType.None, string? name = "")
    {
        var b = new NormalBall();
        // A special kind has no plain colour to pass as the second style, so Red is used for it.
        b.InitData(new BallVo(style, BallKinds.IsNormalBall(style) ? style : BallStyle.Red, extraObstacleType: obstacle,
            name: name));
        return b;
    }

    /// <summary>
    /// The kind can outweigh the cover: a laser stops a red ball but not a cloud, and a stone is
    /// refused with no cover at all.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.Red, ExtraObstacleType.Laser, false)]
    [InlineData(BallStyle.Cloud, ExtraObstacleType.Laser, true)]
    [InlineData(BallStyle.Stone, ExtraObstacleType.None, false)]
    [InlineData(BallStyle.Blue, ExtraObstacleType.Ice, true)]
    public void IsClearTable(BallStyle style, ExtraObstacleType obstacle, bool expected) =>
        Assert.Equal(expected, Ball(style, obstacle).IsClear());

    [Theory]
    [InlineData(ExtraObstacleType.Ice, true)]
    [InlineData(ExtraObstacleType.Snow, false)]
    [InlineData(ExtraObstacleType.Butterfly, false)]
    [InlineData(ExtraObstacleType.ChainTowLayer, true)]
    public void IsCanClearFollowsTheCover(ExtraObstacleType obstacle, bool expected) =>
        Assert.Equal(expected, Ball(BallStyle.Green, obstacle).IsCanClear());

    /// <summary>
    /// Under ice the shot must match the ball's colour. Mucus lets a red shot clear a blue ball,
    /// and a cloud needs no match either.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.Red, ExtraObstacleType.Ice, BallStyle.Red, true)]
    [InlineData(BallStyle.Blue, ExtraObstacleType.Ice, BallStyle.Red, false)]
    [InlineData(BallStyle.Blue, ExtraObstacleType.Mucus, BallStyle.Red, true)]
    [InlineData(BallStyle.Cloud, ExtraObstacleType.None, BallStyle.Red, true)]
    public void IsInsertClearTable(BallStyle style, ExtraObstacleType obstacle, BallStyle shot, bool expected) =>
        Assert.Equal(expected, Ball(style, obstacle).IsInsertClear(shot));

    [Fact]
    public void IsGuideTellsAMissingNameFromAnEmptyOne()
    {
        Assert.True(Ball(BallStyle.Red, name: null).IsGuide());
        Assert.False(Ball(BallStyle.Red, name: "").IsGuide());
        Assert.True(Ball(BallStyle.Red, name: "GuideBall_1").IsGuide());
    }

    [Fact]
    public void OnlyTheRearOfARunOfOreoHalvesRollsAlone()
    {
        var (board, path) = StillBoard();
        // The answer depends on what lies behind each half, so these balls are laid in a real
        // chain instead of being built alone.
        var balls = Lay(board, path, 1000f, BallStyle.OreoOneBall, BallStyle.OreoOneBall, BallStyle.OreoOneBall);
        Assert.Equal(new[] { false, false, true }, balls.Select(b => b.IsRollBall()));
    }
}
