/*
 * Checks that BaseBall.MakeSideBySide, which makes several balls in one call, gives balls that
 * take on move states just as one made with new does, even after a batch has failed.
 */
using MarblePuzzle.Game.game.chain;


namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>Balls made in a batch (their states after them all) against balls made one at a time.</summary>
public class BallsMadeAheadTests
{
    [Theory]
    [InlineData(MoveStates.Normal)]
    [InlineData(MoveStates.Insert)]
    [InlineData(MoveStates.Suck)]
    [InlineData(MoveStates.KickBack)]
    [InlineData(MoveStates.Squash)]
    public void ABallOfABatchHasEveryStateOfABallMadeAlone(string move)
    {
        var batch = BaseBall.MakeSideBySide(static () => new NormalBall(), 3);
        var alone = new NormalBall();

        // The lone ball goes through the same checks as the three of the batch, so a difference
        // between them shows.
        foreach (var ball in batch.Append(alone))
        {
            ball.TransitionMoveState(move);
            Assert.True(ball.MoveStateEquals(move));
            Assert.Equal(move == MoveStates.Insert, ball.IsInserting);
            Assert.Equal(move == MoveStates.Suck, ball.IsSucking);
            Assert.Equal(move == MoveStates.KickBack, ball.IsKickingBack);
        }
    }

    [Fact]
    public void ABatchWhoseMakingFailedLeavesLaterBallsWhole()
    {
        var made = 0;
        // The first ball is made and the second throws, so the batch breaks off halfway. If its
        // way of putting off the states stayed switched on, the ball made next would lack its
        // Insert state.
        Assert.Throws<InvalidOperationException>(() => BaseBall.MakeSideBySide(
            () => ++made < 2 ? new NormalBall() : throw new InvalidOperationException("no more"), 3));

        var ball = new NormalBall();
        ball.TransitionMoveState(MoveStates.Insert);
        Assert.True(ball.IsInserting);
    }
}
