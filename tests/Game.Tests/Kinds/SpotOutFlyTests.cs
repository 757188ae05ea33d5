/*
 * Spits single balls towards a spot on a still board and checks how the flight ends. Spit makes
 * the fly through the board's skill-object element, and each test then calls UpdateLogic on it
 * directly, so the fly advances while the board itself is not stepped. The cases are a flight that
 * meets the chain, one that meets nothing, and one with nowhere to go.
 */
using System.Numerics;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

public sealed class SpotOutFlyTests : QuietPlay
{
    /// <summary>
    /// The spot may be null: the ! just quiets the compiler, and the null travels on as the first
    /// of three arguments in the order target, start, colour.
    /// </summary>
    private static SpotOutFly Spit(GameData board, BaseBallInfo? spot, Vector3 from, BallStyle colour) =>
        (SpotOutFly)board.m_SkillObjectElement.Create(SkillObjectType.SpotOutFly, [spot!, from, colour])!;

    private static int Flying(GameData board) => board.m_SkillObjectElement.HasSkillObjectCount(SkillObjectType.SpotOutFly);

    [Fact]
    public void ASpatBallJoinsTheFirstChainBallItMeetsGrowingInAndGoesAfterItsFlight()
    {
        var (board, path) = StillBoard();
        var chain = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Red, BallStyle.Blue);
        var spot = Spot(path, chain[1].Progress);
        var fly = Spit(board, spot, spot.Position + new Vector3(0f, 400f, 0f), BallStyle.Red);

        // The cap doubles as the failure case: a ball first made on the 11th update leaves steps
        // at 11, and the check below rejects it as too late.
        var steps = 0;
        while (fly.Ball == null && steps < 11)
        {
            fly.UpdateLogic();
            steps++;
        }

        var ball = fly.Ball!;
        Assert.NotNull(ball);
        Assert.True(steps < 11, "met on the way, before the flight's end");
        Assert.False(fly.ModelVisible);
        Assert.Equal(BallStyle.Red, ball.Style);
        Assert.Equal([BallStyle.Red, BallStyle.Red, BallStyle.Red, BallStyle.Blue], Styles(path));
        Assert.True(ball.IsInserting);
        Assert.True(ball.LogicScale.X < 1f, "it grows in from the fly's size");

        for (var i = 0; i < 40 && !fly.m_IsKilled; i++)
        {
            fly.UpdateLogic();
        }

        Assert.True(fly.m_IsKilled, "gone 0.3 s after the flight");
        Assert.Equal(0, Flying(board));
        Assert.False(ball.m_IsKilled, "the ball it made stays");
    }

    [Fact]
    public void WithNoBallOnTheWayItLandsAtItsPlace()
    {
        var (board, path) = StillBoard();
        // At 2500 this ball is far from the spot at 1000, so the flight has nothing to join on its
        // way.
        Lay(board, path, 2500f, BallStyle.Blue);
        var spot = Spot(path, 1000f);
        var fly = Spit(board, spot, spot.Position + new Vector3(0f, 300f, 0f), BallStyle.Green);
        // Counting from 0 to 11 inclusive gives 12 updates.
        for (var i = 0; i <= 11; i++)
        {
            fly.UpdateLogic();
        }

        Assert.Equal([BallStyle.Blue, BallStyle.Green], Styles(path));
        Assert.Equal(1000f, fly.Ball!.Progress);
    }

    [Fact]
    public void WithoutATargetOrOnAnEmptyChainItGoesAtOnceAndMakesNothing()
    {
        var (board, path) = StillBoard();
        // A null target kills the fly inside Create, before any update, while an empty chain is
        // noticed on the first update.
        var none = Spit(board, null, Vector3.Zero, BallStyle.Red);
        Assert.True(none.m_IsKilled);

        var emptied = Spit(board, Spot(path, 800f), Vector3.Zero, BallStyle.Red);
        emptied.UpdateLogic();
        Assert.True(emptied.m_IsKilled);
        Assert.Null(emptied.Ball);
        Assert.Null(path.Chain.Head);
        Assert.Equal(0, Flying(board));
    }
}
