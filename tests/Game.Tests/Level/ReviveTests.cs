/*
 * Checks that entering the revive state clears a loss, rolls the chains back and then returns to
 * play by itself. The tests set the board's state directly and advance it with Steps, so no
 * interface or full game flow is involved.
 */
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>A continue rolls the chains back before play resumes.</summary>
public sealed class ReviveTests
{
    [Fact]
    public void ReviveRollsTheChainBackToHalfWayAndPlayResumes()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 2000f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        // Stands for a lost level; the transition has to turn it back to null.
        board.m_Result = false;

        board.TransitionState(GameData.StateRevive);
        Assert.Null(board.m_Result);
        Assert.Equal(PathStates.Reset, path.StateName);
        Steps(board, 1);
        Assert.True(path.Chain.Head!.Progress < 2000f);
        Assert.Equal(GameData.StateRevive, board.StateName);

        for (var i = 0; i < 500 && board.StateEquals(GameData.StateRevive); i++)
        {
            Steps(board, 1);
        }
        Assert.Equal(GameData.StatePlaying, board.StateName);
        Assert.Equal(PathStates.Going, path.StateName);
        // The head started at 2000, so it was rolled back by more than half; the next ball must
        // still follow exactly one diameter behind.
        Assert.InRange(path.Chain.Head!.Progress, 900f, 1000f);
        Assert.Equal(path.Chain.Head.Progress - BaseBall.Diameter, path.Chain.Head.Next!.Progress, 2);
    }

    [Fact]
    public void ReviveWithoutChainsResumesAtOnce()
    {
        var board = new GameData(new SRandom(GameData.DefaultSeed));
        board.TransitionState(GameData.StatePlaying);
        board.TransitionState(GameData.StateRevive);
        Assert.Equal(GameData.StatePlaying, board.StateName);

        // The second case has a path but no balls laid on it; with nothing to roll back, play
        // resumes within the transition.
        board.LoadLevel(Level(StraightPath(3000f)));
        board.m_PathElement.Paths[0].TransitionState(PathStates.Going);
        board.TransitionState(GameData.StateRevive);
        Assert.Equal(GameData.StatePlaying, board.StateName);
    }
}
