/*
 * Fires a plain ball straight at a tyre on a still board and steps the board until the ball has
 * had time to bounce and return. The board moves both objects, so the test only sets up the shot,
 * records the closest approach after each step and then checks hit count, direction and position.
 */
using System.Numerics;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The board's tyres: a fired plain ball bounces off the rim, back the way it came when it hits square on.</summary>
public sealed class TyreTests
{
    [Fact]
    public void AFiredBallBouncesOffATyresRimOnceAndFliesBackOutsideItsReach()
    {
        var (board, _) = StillBoard();
        var tyre = (SceneTyre)board.m_AdornmentElement.CreateAdornment((AdornmentStyle)SceneTyre.StyleNumber, 0f, 700f, 20, 0, 0, 0, false, 0f, 0f, null, null);
        Assert.Contains(tyre, board.m_AdornmentElement.SceneTyres()!);

        var ball = new ShotNormalBall();
        ball.Init(board, null, 0f);
        ball.InitData(BallStyle.Red, BallStyle.Red, ExtraObstacleType.None, SpecialCollectType.None, null);
        // The ball shares the tyre's X of 0, so the hit is square on and the rebound is an exact
        // reversal. ShootDirction has Y flipped against LogicPosition: (0, -1) carries the ball
        // from 400 up towards 700.
        ball.LogicPosition = new Vector3(0f, 400f, 0f);
        ball.ShootDirction = new Vector2(0f, -1f);
        ball.TransitionState(BallStates.Shooting, [1f]);

        var nearest = float.MaxValue;
        for (var i = 0; i < 40 && ball.StateEquals(BallStates.Shooting); i++)
        {
            board.Step();
            nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(ball.LogicPosition.X, ball.LogicPosition.Y), new Vector2(0f, 700f)));
        }

        Assert.Equal(1, tyre.Hits);
        Assert.Equal(new Vector2(0f, 1f), ball.ShootDirction);
        Assert.True(nearest >= SceneTyre.Reach, "the ball was left inside the tyre's reach: " + nearest);
        Assert.True(ball.LogicPosition.Y < 600f, "the ball did not fly back");
    }
}
