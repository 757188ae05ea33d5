/*
 * Checks that a speed buff set on the board changes how far a chain on that board rolls. The same
 * ten steps are measured three times, plain, buffed and with the buff cleared, so the readings
 * compare directly.
 */
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The level's buffs reach the chains through the board they share.</summary>
public sealed class BoardBuffTests
{
    /// <summary>
    /// Needs a chain with a head before and after the steps; the result is the head's gain in
    /// progress.
    /// </summary>
    private static float Advance(GameData board, BallPath path, int steps)
    {
        var before = path.Chain.Head!.Progress;
        Steps(board, steps);
        return path.Chain.Head!.Progress - before;
    }

    [Fact]
    public void TheSpeedPriorityBuffScalesTheRollingChain()
    {
        var (board, path) = StillBoard(goingSpeed: 10);
        Lay(board, path, 1000f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        Steps(board, 5);
        var plain = Advance(board, path, 10);
        Assert.True(plain > 0f);

        // 200 acts as a percentage: a plain gain of 3 would have to become 6.
        board.m_BuffElement.SetBuffValue(BuffType.BallSpeedPriority, 200);
        Assert.Equal(2f * plain, Advance(board, path, 10), 1);

        // Null takes the buff off, so the plain gain must return.
        board.m_BuffElement.SetBuffValue(BuffType.BallSpeedPriority, null);
        Assert.Equal(plain, Advance(board, path, 10), 1);
        Assert.False(board.IsSpeedInfinite);
        board.m_BuffElement.SetBuffValue(BuffType.BallSpeedInfinite, 1000);
        Assert.True(board.IsSpeedInfinite);
    }
}
