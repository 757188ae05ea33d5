/*
 * Checks a chain rolling over many steps: once warmed up it must cost no managed memory, and its
 * balls must advance at the path's speed without drifting apart. RollingBoard builds the board for
 * both tests from a fixed seed; the tests then drive it with Steps and release the scene at the
 * end.
 */
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

public class SteadyRollTests
{
    /// <summary>Four long tracks with 150 touching balls each, rolling in "playing".</summary>
    internal static GameData RollingBoard(int paths = 4, int balls = 150)
    {
        var infos = new PathInfo[paths];
        for (var i = 0; i < paths; i++)
        {
            infos[i] = new PathInfo { nodeGroups = [Straight(0f, 30000f, i * 200f)] };
        }

        var board = new GameData(new SRandom(1000)) { GoingSpeed = 10 };
        board.LoadLevel(Level(infos));
        board.TransitionState(GameData.StatePlaying);
        BallPool.Prewarm(paths * balls);
        var colours = new[] { BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow };
        foreach (var path in board.PathElement.Paths)
        {
            path.TransitionState(PathStates.Going);
            // k counts from the head, so progress falls as balls join the tail: with 150 balls the
            // first lies 149 diameters beyond 100 and the last at 100 itself.
            for (var k = 0; k < balls; k++)
            {
                // Pairs of one colour, so that nothing clears.
                AddTail(board, path, 100f + ((balls - 1 - k) * BaseBall.Diameter), colours[(k / 2) % colours.Length]);
            }
        }

        return board;
    }

    [Fact]
    public void SteadyRollingAllocatesNothing()
    {
        var board = RollingBoard();
        // These steps stay outside the measured window, so memory taken once by the first steps
        // does not count.
        Steps(board, 50);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(board, 200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(board.PathElement.Paths, p => Assert.Equal(PathStates.Going, p.StateName));
        board.ReleaseScene();
    }

    [Fact]
    public void EveryChainRollsAtThePathSpeedAndStaysTouching()
    {
        var board = RollingBoard(paths: 2, balls: 20);
        var heads = board.PathElement.Paths.Select(p => p.Chain.Head!.Progress).ToArray();
        Steps(board, 10);

        for (var i = 0; i < 2; i++)
        {
            var path = board.PathElement.Paths[i];
            // Ten steps at a going speed of 10 cover 28 units, which is 2.8 a step.
            Assert.Equal(heads[i] + 28f, path.Chain.Head!.Progress, 2);
            for (var b = path.Chain.Head; b!.Next != null; b = b.Next)
            {
                Assert.Equal(82f, b.Progress - b.Next.Progress, 3);
            }
        }

        board.ReleaseScene();
    }
}
