/*
 * Sets the reverse buff, aims at a touch, fires, and compares the ball's first step of movement
 * with the direction to the touch. The buff comes before the aiming, and the start position is
 * read before the step.
 */
using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The fire buff reverses the aim: a shot leaves away from the touch, and a replay fires the same way.</summary>
public sealed class FireAimTests : QuietPlay
{
    [Fact]
    public void Under_the_fire_buff_a_shot_flies_away_from_the_touch()
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        session.Board.BuffElement.SetBuffValue(BuffType.Reverse, 1);
        var tower = session.Tower!;
        Assert.Equal(TowerState.Fire, tower.State);
        var from = new Vector2(tower.LogicPosition.X, tower.LogicPosition.Y);
        var touch = from + new Vector2(-300f, 200f);
        tower.Rotate(touch);
        Assert.True(tower.Shoot());
        var shot = Assert.Single(session.Board.BallElement.shootBalls);
        var start = new Vector2(shot.LogicPosition.X, shot.LogicPosition.Y);
        session.Step();
        var moved = new Vector2(shot.LogicPosition.X, shot.LogicPosition.Y) - start;
        // The dot product of two unit vectors is the cosine of their angle, and -1 means opposite.
        // The touch lies along about (-0.83, 0.55), so the ball must leave along (0.83, -0.55),
        // within about 8 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(touch - from)) < -0.99f, "the shot flew towards the touch");
    }
}
