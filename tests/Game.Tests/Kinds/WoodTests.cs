/*
 * Drives floating woods through a stepped board: Place and Shot build the wood and a ball aimed at
 * it, and UntilGliding brings the wood to the point where it moves. The tests then step the board
 * and compare position, roll, state and visibility. Knock-outs and freezing reach the wood as
 * messages through TypeEventSystem, not as calls on it, so the wood must exist before they are
 * sent.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The floating wood: appears in turn, glides and rolls, stops fired balls, is knocked out and frozen.</summary>
public sealed class WoodTests
{
    /// <summary>
    /// The track runs from (fromX, fromY), where the wood starts and comes back, to (x, y), where
    /// it turns round.
    /// </summary>
    private static Wood Place(GameData board, float x, float y, float fromX, float fromY, int speed = 0, int style = Wood.StyleNumber) =>
        (Wood)board.m_AdornmentElement.CreateAdornment((AdornmentStyle)style, x, y, 20, 0, 0, speed, false, fromX, fromY, null, null);

    /// <summary>
    /// The ball flies towards larger Y, since ShootDirction has Y flipped against LogicPosition; a
    /// target must therefore lie above the given point.
    /// </summary>
    private static BaseBall Shot(GameData board, Vector2 at)
    {
        var ball = new ShotNormalBall();
        ball.Init(board, null, 0f);
        ball.InitData(BallStyle.Red, BallStyle.Red, ExtraObstacleType.None, SpecialCollectType.None, null);
        ball.LogicPosition = new Vector3(at, 0f);
        ball.ShootDirction = new Vector2(0f, -1f);
        ball.TransitionState(BallStates.Shooting, [1f]);
        return ball;
    }

    /// <summary>A board in play: a still chain far from the woods keeps the level from ending.</summary>
    private static GameData Board()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 2000f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        return board;
    }

    /// <summary>Steps until the wood glides: its appearance (20 steps) and its appearing clip (20 more).</summary>
    private static void UntilGliding(GameData board, Wood wood)
    {
        // Appeared alone is not enough, because the wood keeps still until the board's frame has
        // passed delayFrame. The cap of 200 steps makes a wood that never shows fail the assertion
        // below instead of hanging the test.
        for (var i = 0; i < 200 && !(wood.Appeared && board.Frame > wood.delayFrame); i++)
        {
            board.Step();
        }

        Assert.True(wood.Appeared, "the wood never appeared");
    }

    [Theory]
    // speed param2, units glided a step, rolling frames a step
    [InlineData(0, 2f, 1f)]
    [InlineData(100, 4f, 1.2f)]
    public void AWoodGlidesAndRollsByItsSpeed(int speed, float units, float frames)
    {
        var board = Board();
        var wood = Place(board, 300f, 500f, -300f, 500f, speed);
        Assert.False(wood.Visible);
        UntilGliding(board, wood);
        // Position and roll are read only once the wood glides, so the differences after one step
        // are pure speed. Speed 100 doubles the glide from 2 to 4 units but lifts the roll only
        // from 1 to 1.2 frames.
        var x = wood.LogicPosition.X;
        var roll = wood.spriteIndex;
        board.Step();
        Assert.Equal(units, wood.LogicPosition.X - x, 3);
        Assert.Equal(frames, wood.spriteIndex - roll, 3);
        Assert.Equal(500f, wood.LogicPosition.Y);
    }

    [Fact]
    public void AWoodTurnsAtEachEndOfItsTrack()
    {
        var board = Board();
        // The track is just 20 units long, so 40 steps at 2 units cover 80 units, or four lengths.
        // The accepted 3 to 5 turns leave room for where on the track the count begins.
        var wood = Place(board, 20f, 0f, 0f, 0f);
        UntilGliding(board, wood);
        var turns = 0;
        var heading = wood.isTerminus;
        for (var i = 0; i < 40; i++)
        {
            board.Step();
            Assert.InRange(wood.LogicPosition.X, 0f, 20f);
            turns += wood.isTerminus != heading ? 1 : 0;
            heading = wood.isTerminus;
        }

        // 20 units at 2 a step: a turn about every ten steps.
        Assert.InRange(turns, 3, 5);
    }

    [Fact]
    public void TheWoodsOfALevelAppearOneAfterAnotherAfterTheOpening()
    {
        var board = Board();
        var woods = new[] { Place(board, 100f, 0f, -100f, 0f), Place(board, 100f, 300f, -100f, 300f), Place(board, 100f, 600f, -100f, 600f) };
        // The woods are placed before this event because their waiting is counted from it.
        TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.UI));
        var appeared = new int[3];
        for (var step = 1; step <= 80; step++)
        {
            board.Step();
            for (var i = 0; i < 3; i++)
            {
                // Steps count from 1, so 0 can mean "not seen yet" and only the first step of each
                // wood's appearance is kept.
                if (appeared[i] == 0 && woods[i].Appeared)
                {
                    appeared[i] = step;
                }
            }
        }

        // 0.4 s, 0.8 s, 1.2 s after the board shows (counted from the step that sees the event).
        Assert.Equal([20, 40, 60], appeared);
    }

    [Fact]
    public void AWoodStopsFiredBallsAndAKnockOutLetsThemPassUntilItComesBackAtItsOrigin()
    {
        var board = Board();
        var wood = Place(board, 200f, 500f, -200f, 500f);
        UntilGliding(board, wood);
        // From 60 units below the wood, one step is enough for the ball to reach it and die. The
        // second shot below starts from the same offset, so its survival can only come from the
        // knock-out.
        var stopped = Shot(board, new Vector2(wood.LogicPosition.X, wood.LogicPosition.Y - 60f));
        board.Step();
        Assert.True(stopped.StateEquals(BallStates.Died));

        // Two blasts in one step knock it out once.
        var at = new Vector2(wood.LogicPosition.X, wood.LogicPosition.Y);
        TypeEventSystem.Send(new EventType.ClearWood(at, 41f));
        TypeEventSystem.Send(new EventType.ClearWood(at, 41f));
        Assert.Equal(1, wood.KnockOuts);
        Assert.False(wood.Visible);
        var passes = Shot(board, at - new Vector2(0f, 60f));
        board.Step();
        Assert.False(passes.StateEquals(BallStates.Died));

        // The wood stays away for 8 seconds; the extra step lets the comeback itself happen. It
        // returns to the start of its track at X -200, not to the place where it was hit.
        Steps(board, UtilsTime.Seconds2Frame(8f) + 1);
        Assert.True(wood.Appeared);
        Assert.Equal(new Vector3(-200f, 500f, 0f), wood.LogicPosition);
    }

    [Theory]
    // freezing buff still on when it comes back, state after the comeback
    [InlineData(true, WoodType.Suspend)]
    [InlineData(false, WoodType.Default)]
    public void AWoodKnockedOutWhileFrozenComesBackFrozenOnlyWhileTheBuffLasts(bool stillFrozen, WoodType back)
    {
        var board = Board();
        var wood = Place(board, 200f, 500f, -200f, 500f);
        UntilGliding(board, wood);
        TypeEventSystem.Send(new EventType.StaticWood(true));
        Assert.Equal(WoodType.Suspend, wood.m_type);
        var x = wood.LogicPosition.X;
        Steps(board, 10);
        Assert.Equal(x, wood.LogicPosition.X);

        TypeEventSystem.Send(new EventType.ClearWood(new Vector2(wood.LogicPosition.X, wood.LogicPosition.Y), 41f));
        // A knock-out replaces the frozen state with Wait. Ending the freeze during the wait must
        // not bring the wood back early; it only decides which state the comeback takes.
        Assert.Equal(WoodType.Wait, wood.m_type);
        if (!stillFrozen)
        {
            TypeEventSystem.Send(new EventType.StaticWood(false));
            Assert.Equal(WoodType.Wait, wood.m_type);
        }

        Steps(board, UtilsTime.Seconds2Frame(8f) + 1);
        Assert.Equal(back, wood.m_type);
        board.m_AdornmentElement.DeleteAdornment(wood);
        // In the row where the buff lasts, this is the first message that ends the freeze.
        TypeEventSystem.Send(new EventType.StaticWood(false));
    }
}
