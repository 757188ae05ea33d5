/*
 * Fires balls at tree holes, shield walls, portals and tentacles and checks which are stopped,
 * carried or let through. Shot puts a ball straight into the Shooting state at a chosen point, and
 * an adornment is created on the same board. A test then runs either that adornment's own update,
 * which judges the shot exactly where it was put, or whole board steps, when movement or timing
 * matters. A stopped ball ends in the Died state. Fifty steps make one second, which is where the
 * frame counts come from.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>Board objects in the way of fired balls: walls that stop them and portals that carry them.</summary>
public sealed class BlockerTests
{
    /// <summary>A plain red shot in flight at <paramref name="at"/>, flying along <paramref name="flight"/>.</summary>
    private static BaseBall Shot(GameData board, Vector2 at, Vector2 flight)
    {
        // The ball gets its data, position and direction before it enters Shooting, so that it
        // flies from the right place. ShootDirction holds the opposite of the way the ball flies,
        // hence the minus sign here and wherever a test reads it back.
        var ball = new ShotNormalBall();
        ball.Init(board, null, 0f);
        ball.InitData(BallStyle.Red, BallStyle.Red, ExtraObstacleType.None, SpecialCollectType.None, null);
        ball.LogicPosition = new Vector3(at, 0f);
        ball.ShootDirction = -flight;
        ball.TransitionState(BallStates.Shooting, [1f]);
        return ball;
    }

    /// <summary>
    /// Takes the style as a number, since the test tables name styles that way; r is the rotation
    /// in degrees.
    /// </summary>
    private static BaseAdornment Place(GameData board, int style, float x, float y, int r = 0, int p1 = 0, float p3 = 0f) =>
        board.m_AdornmentElement.CreateAdornment((AdornmentStyle)style, x, y, 20, r, p1, 0, false, p3, 0f, null, null);

    [Theory]
    // style, rotation, distance of the ball's centre from the box's corner along the diagonal, stopped
    [InlineData(2, 0, 41f, true)]
    [InlineData(2, 0, 42f, false)]
    [InlineData(1202, 0, 40.5f, true)]
    [InlineData(602, 90, 40.5f, true)]
    [InlineData(602, 90, 42f, false)]
    public void AFiredBallWithinItsRadiusOfATreeHoleCornerIsStoppedAndOneFartherPasses(int style, int r, float d, bool stopped)
    {
        // The ball sits on the corner's diagonal because a box merely widened by the radius would
        // be wrong there. At 42 it is about 29.7 off along each axis, inside such a widened box,
        // yet it must pass. Turned by 90° the hole swaps width and height, and the corner moves
        // with them.
        var (board, _) = StillBoard();
        var hole = Place(board, style, 0f, 400f, r);
        Assert.IsType<TreeHole>(hole);
        var (hw, hh) = r == 90 ? (TreeHole.Height / 2f, TreeHole.Width / 2f) : (TreeHole.Width / 2f, TreeHole.Height / 2f);
        var corner = new Vector2(hw, 400f + hh);
        var shot = Shot(board, corner + (Vector2.Normalize(Vector2.One) * d), new Vector2(0f, 1f));
        hole.UpdateLogic();
        Assert.Equal(stopped, shot.StateEquals(BallStates.Died));
    }

    [Theory]
    // offset from the wall's centre line across its long face, stopped
    [InlineData(40f, true)]
    [InlineData(70f, false)]
    public void AShieldWallStopsAFiredBallBesideItsFaceAndHoldsItsChain(float off, bool stopped)
    {
        // The chain is laid at 400, short of the wall at 600. The wall registers itself on the
        // path, and ShieldStop is set one ball diameter before it, so the head halts touching the
        // wall and not inside it.
        var (board, path) = StillBoard();
        Lay(board, path, 400f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var wall = (ShieldAdornment)board.m_AdornmentElement.CreateAdornment(ShieldFly.ShieldWall, 600f, 0f, 25, 0, path, 600f, 0, 0, 0, 0);
        Assert.Same(wall, path.m_ShieldAdornment);
        Assert.Equal(600f - BaseBall.Diameter, path.ShieldStop);
        var shot = Shot(board, new Vector2(600f, off), new Vector2(0f, 1f));
        wall.LateUpdateLogic();
        Assert.Equal(stopped, shot.StateEquals(BallStates.Died));

        // The bar runs down over eight seconds; then the wall is gone and the chain free.
        Steps(board, 100);
        // Eight seconds are 400 steps, so after 100 of them three quarters of the bar are left.
        // The next 301 go one step past the end, where the path's stop must be cleared too, or the
        // chain would stay held by a wall that is gone.
        Assert.Equal(0.75f, wall.progerss, 2);
        Steps(board, 301);
        Assert.True(wall.m_IsKilled);
        Assert.Null(path.ShieldStop);
    }

    // Each colour of portal lights its hole in its own colour and its particles between white and its own.
    [Theory]
    [InlineData(1033, 1f, 0.4277f, 0f, 0.6944f)]
    [InlineData(1034, 0.3161f, 1f, 0f, 1f)]
    [InlineData(1035, 1f, 0.2405f, 0.3449f, 0.2425f)]
    public void APortalsEffectsStartInTheColoursOfItsStyle(int style, float r, float g, float b, float particleGreenFar)
    {
        // The particle colour may fall anywhere between white and the portal's own, so a range is
        // checked. White's green is 1; for style 1033 that gives 0.6944 to 1, while for 1034 both
        // ends are 1 and the range shrinks to a point.
        var (board, _) = StillBoard();
        var portal = (Portal)Place(board, style, 0f, -200f);
        Assert.True(portal.m_ParticleSystem1.IsPlaying && portal.m_ParticleSystem2.IsPlaying);
        Assert.Equal(new Color(r, g, b, 0.7098f), portal.m_HolelightModule.startColor);
        var green = portal.m_MainModule.startColor.G;
        Assert.InRange(green, MathF.Min(1f, particleGreenFar) - 1e-4f, MathF.Max(1f, particleGreenFar) + 1e-4f);
    }

    /// <summary>
    /// Two portals of the same style pair up during the first board step, so Partner is read after
    /// it. The first shot starts 40 below the centre and flies up into the mouth.
    /// </summary>
    [Fact]
    public void APortalHandsABallFlyingIntoItsMouthToTheTwinAndItsFrameStopsOne()
    {
        var (board, _) = StillBoard();
        var a = (Portal)Place(board, 1034, 0f, -200f);
        var b = (Portal)Place(board, 1034, 400f, 500f, r: 180);
        var into = Shot(board, new Vector2(0f, -200f - 40f), new Vector2(0f, 1f));
        board.Step();
        Assert.Same(b, a.Partner);
        Assert.True(into.StateEquals(BallStates.Portal));

        // This shot is level with the portal but 102 to its left, so it meets the frame and dies
        // instead of being carried.
        var post = Shot(board, new Vector2(-72f - 30f, -200f), new Vector2(0f, 1f));
        board.Step();
        Assert.True(post.StateEquals(BallStates.Died));

        // Out of the twin, flying the way its mouth opens (up, as it is turned over).
        for (var i = 0; i < 200 && into.StateEquals(BallStates.Portal); i++)
        {
            // The cap of 200 steps turns a ball that never comes out into a failed assertion
            // instead of an endless loop.
            board.Step();
        }

        Assert.True(into.StateEquals(BallStates.Shooting));
        // The first portal stands at x = 0 and the twin at 400, so an x above 300 shows that the
        // ball left by the twin.
        Assert.True(into.LogicPosition.X > 300f);
        Assert.True(-into.ShootDirction.Y > 0.99f, "flies up out of the twin");
    }

    /// <summary>
    /// Releasing the first board gives its portals back to a pool, and the next board takes one of
    /// them again. Which of the two comes back does not matter, as both had a partner. Partner and
    /// exit position must be empty again, or the shot would be sent to a portal that is not on this
    /// board.
    /// </summary>
    [Fact]
    public void ALonePortalForgetsThePartnerItHadInItsLastLevelAndItsMouthStopsBalls()
    {
        var (first, _) = StillBoard();
        var a = (Portal)Place(first, 1033, 0f, -200f);
        var twin = (Portal)Place(first, 1033, 400f, 300f);
        first.Step();
        Assert.NotNull(a.Partner);
        first.ReleaseScene();

        var (board, _) = StillBoard();
        var lone = (Portal)Place(board, 1033, 0f, -200f);
        Assert.True(ReferenceEquals(lone, a) || ReferenceEquals(lone, twin), "the pooled portal is taken again");
        var shot = Shot(board, new Vector2(0f, -200f - 40f), new Vector2(0f, 1f));
        board.Step();
        Assert.Null(lone.Partner);
        Assert.Equal(Vector3.Zero, lone.correspondingExitPos);
        Assert.True(shot.StateEquals(BallStates.Died));
    }

    /// <summary>
    /// The rows wait 7, 5 and 3 seconds, which is 350, 250 and 150 steps, with one step more on
    /// either side. Where the first delay is zero the time down is used, and with both zero the
    /// wait is five seconds.
    /// </summary>
    [Theory]
    // first delay and time down (seconds), kind: the first rise step
    [InlineData(0, 7, 1025, 1 + 350 + 1)]
    [InlineData(0, 0, 1025, 1 + 250 + 1)]
    [InlineData(3, 0, 1027, 1 + 150 + 1)]
    public void ATentacleFirstRisesAfterItsDelayAndLetsBallsPassUntilItsRiseEvent(int first, int down, int style, int riseStep)
    {
        var (board, path) = StillBoard();
        Lay(board, path, 400f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var arm = (Tentacle)board.m_AdornmentElement.CreateAdornment((AdornmentStyle)style, 0f, 600f, 20, 0, first, down, false, 0f, 0f, null, null);
        var rose = 0;
        for (var i = 1; i <= 600 && rose == 0; i++)
        {
            // The loop stops at the first step on which the arm counts as out of the water; its
            // limit of 600 lies well above the longest expected wait of 352.
            board.Step();
            rose = arm.m_type == Tentacle.TentacleType.Water ? i : 0;
        }

        Assert.Equal(riseStep, rose);
        // It splashes up as it rises, and down when it is knocked down.
        Assert.True(arm.m_effUp.IsPlaying);
        Assert.False(arm.m_effDown.IsPlaying);
        // The arm is already in its Water state here but does not stop balls yet. This shot is
        // killed by hand so that the following steps cannot carry it into the arm; 12 steps later
        // a shot at the same point is stopped.
        var early = Shot(board, new Vector2(0f, 640f), new Vector2(0f, 1f));
        arm.UpdateLogic();
        Assert.False(early.StateEquals(BallStates.Died));
        early.TransitionState(BallStates.Died);

        Steps(board, 12);
        var late = Shot(board, new Vector2(0f, 640f), new Vector2(0f, 1f));
        arm.UpdateLogic();
        Assert.True(late.StateEquals(BallStates.Died));

        // A blast within reach knocks it down for five seconds.
        TypeEventSystem.Send(new EventType.ClearWood(new Vector2(0f, 440f), 141f));
        // The blast's centre lies 160 from the point where the arm was placed, more than the 141
        // sent with it, and still counts as within reach.
        Assert.Equal(Tentacle.TentacleType.UnderWater, arm.m_type);
        Assert.True(arm.m_IsKilled);
        // delayFrame is an absolute frame number, not a countdown: the current frame plus 250 for
        // five seconds. m_IsKilled is true during that time although the arm is set to come back.
        Assert.Equal(board.Frame + 250, arm.delayFrame);
        Assert.True(arm.m_effDown.IsPlaying);
        Assert.False(arm.m_effUp.IsPlaying);
    }
}
