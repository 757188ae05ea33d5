using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The shooter's held colours follow the board: a colour that leaves it is not offered any more.</summary>
public sealed class HeldColourTests : QuietPlay
{
    [Fact]
    public void A_ball_rolling_off_to_the_exit_with_the_last_of_a_colour_turns_both_held_balls_of_it_to_colours_still_there()
    {
        var level = StillOf([Fixed(BallStyle.Orange), Fixed(BallStyle.Red), Fixed(BallStyle.Blue), Fixed(BallStyle.Green)],
            [BallStyle.Orange, BallStyle.Orange]);
        using var s = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(s);
        var tower = s.Tower!;
        var chain = s.Board.PathElement.Paths[0].Chain;
        var front = chain.Head!;
        Assert.Equal(BallStyle.Orange, front.Style);
        Assert.Equal([BallStyle.Orange, BallStyle.Orange], [tower.ReadyBall!.Style, tower.BackupBall!.Style]);

        // Leaving for the exit as a front ball that rolls does: no clear is told of it.
        chain.DeleteNode(front);
        front.TransitionState(BallStates.ToEnd);

        var left = ChainBalls(s.Board).Select(b => b.ClearStyle).ToHashSet();
        Assert.DoesNotContain(BallStyle.Orange, left);
        Assert.All([tower.ReadyBall!, tower.BackupBall!], b => Assert.Contains(b.Style, left));
        Assert.Equal(tower.BackupBall!.Style, tower.SmallBallStyle);
    }
}
