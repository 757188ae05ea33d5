/*
 * Follows the skill objects that special balls and buffs send out: gun, bullets, rockets, meat,
 * prop scroll and reverse flames. A test sets up a bare board or a whole LevelSession, starts the
 * object through a clear or directly with Create, and steps until awaitDide is set. Balls and
 * skill objects come from pools, so a flight may outlive its target or find the same object back
 * in the chain as another ball, and several tests cover just that. The flame tests need a session,
 * because the shooter and its buff take part.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>A titan at the exit that counts the meat it is fed.</summary>
internal sealed class TitanDouble : BaseAdornment, IMeatEater
{
    /// <summary>
    /// Counts the meals, so that a second one from the same meat would show.
    /// </summary>
    public int Fed { get; private set; }

    public void EatMeat() => Fed++;
}

public sealed class ShotKindTests : QuietPlay
{
    /// <summary>
    /// The directions are 30 degrees apart, numbered to the left from 1, with 12 straight up and 6
    /// straight down. The row (-100, 100) is 45 degrees to the left, exactly between 1 and 2, and
    /// goes to 1, while 46 degrees goes to 2. 30 degrees to the right is 11.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 12)]
    [InlineData(0f, -100f, 6)]
    [InlineData(-100f, 100f, 1)]
    [InlineData(-46f, 0f, 2)]
    [InlineData(30f, 0f, 11)]
    public void TheGunTurnsToTheNearestOfTwelveDirections(float x, float y, int expected)
    {
        // Rows given as an angle from up (x ≠ 0, y = 0) stand for that many degrees to the left (−) or right (+).
        var v = y != 0f ? new Vector2(x, y) : new Vector2(MathF.Sin(x * MathF.PI / 180f), MathF.Cos(x * MathF.PI / 180f));
        Assert.Equal(expected, GunSkill.DirectionIndex(GunSkill.AngleTo(Vector2.Zero, v)));
    }

    [Fact]
    public void TheGunReadsItsPictureNumberAndReportsZeroForANameThatIsNoNumber()
    {
        Assert.Equal(12, GunSkill.ParseSpriteIndex("12"));
        // The whole name has to be a number. Digits at its end are not picked out.
        Assert.Equal(0, GunSkill.ParseSpriteIndex("gun_12"));
    }

    [Fact]
    public void AGunBagLoadedThenLaunchedBecomesAGunTwoFramesLaterThatShootsThreeBallsAndCountsAsTheBag()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 2500f, BallStyle.Red, BallStyle.Red, BallStyle.Red);
        var bag = (GunBall)BallPool.Get(BallStyle.GunBall);
        // Places 0 to 2 are taken by the Red balls, so the bag goes to place 3, one diameter
        // behind the last of them. It is built by hand because it needs both a kind and a colour.
        bag.Init(board, path, 2500f - (3 * BaseBall.Diameter));
        bag.InitData(new BallVo(BallStyle.GunBall, BallStyle.Red));
        bag.TransitionState(BallStates.Going);
        bag.RefreshPosition();
        path.Chain.AddLast(bag);
        var rest = new[]
        {
            BallStyle.Red, BallStyle.Red, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow, BallStyle.Purple,
            BallStyle.Blue, BallStyle.Green,
        };
        for (var i = 0; i < rest.Length; i++)
        {
            // Place 3 belongs to the bag, so the rest starts at 4. Its first three balls are the
            // second Red run, directly behind the bag.
            AddTail(board, path, 2500f - ((4 + i) * BaseBall.Diameter), rest[i]);
        }

        // The number of runs the bag still needs. It falls to 1 once the bag is loaded.
        Assert.Equal(2, bag.SurplusClear());

        // A run of its colour beside it loads it; a second launches it.
        ClearRunOf(board, path.Chain.Head!);
        Assert.Equal(1, bag.Bullet);
        Assert.Equal("133_3_1", bag.SkinName);
        Assert.Equal(1, bag.SurplusClear());
        // Noted before the launch, because the gun has to appear where the bag stood.
        var where = bag.LogicPosition;
        ClearRunOf(board, bag.Next!);
        Assert.True(bag.IsLaunch);
        Assert.DoesNotContain(bag, ChainOf(path));
        var launched = board.Frame;

        // The loop gives up after 10 frames. The exact wait is checked by the assert that follows
        // it.
        while (!board.m_SkillObjectElement.HasSkillObject(SkillObjectType.GunSkill) && board.Frame < launched + 10)
        {
            board.Step();
        }

        Assert.Equal(launched + GunBall.LaunchFrames, board.Frame);
        var gun = board.m_SkillObjectElement.Objects.OfType<GunSkill>().Single();
        Assert.Equal(where, gun.LogicPosition);
        Assert.True(bag.m_IsKilled);

        // With both Red runs and the bag gone, six of the thirteen balls are left, and the gun's
        // three shots should bring them down to three.
        var left = Styles(path).Count;
        var bags = 0;
        // Counts only clears reported with the bag's own style, so the balls that the gun shoots
        // do not add to it.
        void Rec(EventType.ClearBall e) => bags += e.style == BallStyle.GunBall ? 1 : 0;
        TypeEventSystem.Register<EventType.ClearBall>(Rec);
        try
        {
            for (var i = 0; i < 400 && !gun.awaitDide; i++)
            {
                board.Step();
            }
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Rec);
        }

        Assert.True(gun.awaitDide);
        Assert.Equal(1, bags);
        Assert.Equal(left - 3, Styles(path).Count);
        // Nothing may stay reserved after the gun has gone: no flash count and no mark on a ball
        // that is still in the chain.
        Assert.Equal(0, board.BallElement.flashCount);
        Assert.All(ChainOf(path), b => Assert.False(b.isSpriteSelect));
    }

    /// <summary>
    /// Copies the chain into a list by walking from the head along Next. An empty chain gives an
    /// empty list.
    /// </summary>
    private static List<BaseBall> ChainOf(BallPath path)
    {
        var list = new List<BaseBall>();
        for (var b = path.Chain.Head; b != null; b = b.Next)
        {
            list.Add(b);
        }

        return list;
    }

    [Fact]
    public void ABulletWhoseBallWasReleasedAndTakenAgainInFlightClearsNothing()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var target = balls[1];
        board.m_SkillObjectElement.Create(SkillObjectType.GunBulletFly, [Vector3.Zero, target.LogicPosition, target]);
        Steps(board, 2);
        board.ClearElement.SingleClear(target, ClearType.Result, ClearAudioType.None);
        var again = AddTail(board, path, 1000f, BallStyle.Blue);
        // The pool must hand back the very object the bullet is aimed at, or the test would not
        // reach its case. The bullet cannot tell the two uses apart by the reference alone.
        Assert.Same(target, again);
        Steps(board, GunBulletFly.FlightSteps + 2);
        Assert.Empty(board.m_SkillObjectElement.Objects);
        Assert.False(again.m_IsKilled);
        Assert.Equal([BallStyle.Red, BallStyle.Green, BallStyle.Blue], Styles(path));
    }

    [Fact]
    public void TheStraightRocketIdlesTwelveStepsClearsEachBallOnceSparesAGuardedCrownAndEndsAt55()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.GuardBall, BallStyle.CrownBall, BallStyle.GuardBall, BallStyle.Blue);
        // Starts 100 to the right of the first ball and flies left along the whole row.
        var start = new Vector2(balls[0].LogicPosition.X + 100f, balls[0].LogicPosition.Y);
        var rocket = (RocketFly)board.m_SkillObjectElement.Create(SkillObjectType.RocketFly, [start, new Vector3(-1f, 0f, 0f), 180f])!;
        var made = board.Frame;
        Steps(board, 11);
        // After 11 steps the rocket has not moved and all five balls still stand.
        Assert.Equal(new Vector3(start, 0f), rocket.LogicPosition);
        Assert.Equal(5, Styles(path).Count);
        Steps(board, 30);

        // Each guard lost its helmet to one touch though the rocket crossed it over several steps; the crown is spared.
        Assert.True(balls[0].m_IsKilled);
        Assert.True(balls[4].m_IsKilled);
        Assert.Equal([BallStyle.GuardBall, BallStyle.CrownBall, BallStyle.GuardBall], Styles(path));
        Assert.All(new[] { balls[1], balls[3] }, g => Assert.False(((GuardBall)g).HasHelmet));
        while (!rocket.awaitDide)
        {
            board.Step();
        }

        // The full life from creation is 55 steps, counted in board frames and including the idle
        // time at the start.
        Assert.Equal(made + 55, board.Frame);
    }

    [Fact]
    public void BarbecueMeatFliesIntoTheTitanAndFeedsItOnce()
    {
        var (board, path) = StillBoard();
        var titan = new TitanDouble();
        titan.InitData(board, AdornmentStyle.ExitHoleTitan, 0f, 0f, 0, 0, 0, 0, 0f, 0f, false, null, null);
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.BarbecueBall, BallStyle.Blue);

        // Without a titan the meat just clears.
        board.ClearElement.SingleClear(balls[1], ClearType.Normal, ClearAudioType.Normal);
        // Checked before the titan joins the board, so the same clear is seen both without and
        // with an eater.
        Assert.Empty(board.m_SkillObjectElement.Objects);

        board.AdornmentElement.GetAdornment().Add(titan);
        var meat = AddTail(board, path, 1000f, BallStyle.BarbecueBall);
        board.ClearElement.SingleClear(meat, ClearType.Normal, ClearAudioType.Normal);
        var fly = board.m_SkillObjectElement.Objects.OfType<BarbecueFly>().Single();
        Assert.InRange(fly.FlightTime, 0.7f, 1.0f);
        var fadedBeforeTop = false;
        var topY = float.MinValue;
        while (!fly.awaitDide && board.Frame < 200)
        {
            board.Step();
            topY = MathF.Max(topY, fly.LogicPosition.Y);
            // topY has already taken in this step, so the height equals it only while the meat is
            // rising or at its peak. Fading seen then, before the flight has ended, would be too
            // early.
            fadedBeforeTop |= fly.IsFading && fly.LogicPosition.Y >= topY && !fly.IsFlyEnd;
        }

        Assert.True(fly.awaitDide);
        Assert.False(fadedBeforeTop);
        Assert.Equal(1, titan.Fed);
        board.AdornmentElement.GetAdornment().Remove(titan);
    }

    /// <summary>
    /// One distance for each end of the range: 100 is held at the lower limit of 0.7 s and 2000 at
    /// the upper limit of 1.0 s.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.7f)]
    [InlineData(2000f, 1.0f)]
    public void TheMeatsFlightTimeFollowsTheDistanceWithinItsRange(float distance, float expected)
    {
        var (board, _) = StillBoard();
        var titan = new TitanDouble();
        titan.InitData(board, AdornmentStyle.ExitHoleTitan, 0f, -55f, 0, 0, 0, 0, 0f, 0f, false, null, null);
        var fly = (BarbecueFly)board.m_SkillObjectElement.Create(SkillObjectType.BarbecueFly, [new Vector3(distance, 0f, 0f), titan])!;
        Assert.Equal(expected, fly.FlightTime, 3);
        // The board is not stepped here, so the flight is released by hand.
        fly.Release();
    }

    /// <summary>
    /// Plays one seeded session in which the Green run beside a shield breaks it, and follows the
    /// scroll that comes out. The target is returned as a place in the chain, since two sessions
    /// can be compared by place but not by ball.
    /// </summary>
    private static (int Target, ExtraPropType Prop) ShieldScroll(uint seed)
    {
        FixedBallInfo[] chain =
        [
            Fixed(BallStyle.Green), Fixed(BallStyle.Green), Fixed(BallStyle.Green), Kind(BallStyle.ShieldBall, BallStyle.ShieldBall, 1),
            Fixed(BallStyle.Red), Fixed(BallStyle.Blue), Fixed(BallStyle.Yellow), Fixed(BallStyle.Purple), Fixed(BallStyle.Red),
            Fixed(BallStyle.Blue), Fixed(BallStyle.Yellow),
        ];
        using var session = new LevelSession(StillOf(chain, [BallStyle.Orange]), seed);
        ShooterFixture.UntilPlaying(session);
        var board = session.Board;
        ClearRunOf(board, ChainBalls(board)[0]);
        // The scroll exists as soon as the run is cleared, with no step in between, and has
        // already chosen its target.
        var scroll = board.m_SkillObjectElement.Objects.OfType<PropFly>().Single();
        var target = scroll.Target!;
        // The mark keeps the ball reserved while the scroll is on its way and is taken off at
        // landing.
        Assert.True(target.isButterflySelect);
        ShooterFixture.StepWhile(session, () => !scroll.awaitDide, 200);
        Assert.False(target.isButterflySelect);
        Assert.Equal(scroll.Given, target.ExtraPropType);
        return (ChainBalls(board).IndexOf(target), scroll.Given);
    }

    [Fact]
    public void ABrokenShieldsScrollGivesTheSameBallTheSamePropForTheSameSeed()
    {
        var first = ShieldScroll(77);
        Assert.Equal(first, ShieldScroll(77));
        Assert.NotEqual(ExtraPropType.None, first.Prop);
        // IndexOf gives -1 for a ball that is no longer in the chain, so this shows that the
        // target outlived the delivery.
        Assert.True(first.Target >= 0);
    }

    [Fact]
    public void AScrollWhoseBallGoesRetargetsAndWithoutAnyBallLeavesEmptyHanded()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var scroll = (PropFly)board.m_SkillObjectElement.Create(SkillObjectType.PropFly, [new Vector3(0f, -600f, 0f)])!;
        var first = scroll.Target!;
        board.Step();
        board.ClearElement.SingleClear(first, ClearType.Normal, ClearAudioType.Normal);
        // The scroll looks at its target when it steps, so the new choice can be seen only after
        // this step.
        board.Step();
        Assert.NotNull(scroll.Target);
        Assert.NotSame(first, scroll.Target);
        // The loop runs over the list from Lay and not over the chain itself, so clearing balls
        // does not disturb it.
        foreach (var b in balls.Where(b => !b.m_IsKilled))
        {
            board.ClearElement.SingleClear(b, ClearType.Normal, ClearAudioType.Normal);
        }

        board.Step();
        Assert.True(scroll.awaitDide);
    }

    [Fact]
    public void AReverseFlameReachesTheShooterGivesTheBuffAndStartsTwoFlamesOrbiting180Apart()
    {
        using var session = new LevelSession(Still([BallStyle.Red, BallStyle.Blue, BallStyle.Green], [BallStyle.Orange]), 1000);
        ShooterFixture.UntilPlaying(session);
        var board = session.Board;
        var tower = (Tower)board.TowerElement.tower!;
        // The angle the shooter starts from, before any flame has reached it.
        Assert.Equal(-270f, tower.fireAngle);
        var flame = (ReverseSkill)board.m_SkillObjectElement.Create(SkillObjectType.ReverseSkill, [new Vector3(400f, 300f, 0f)])!;
        Assert.InRange(flame.TargetCount, 1, 1000);
        ShooterFixture.StepWhile(session, () => !flame.awaitDide, 1200);
        Assert.True(board.BuffElement.HasBuff(BuffType.Reverse));
        var flames = board.m_SkillObjectElement.Objects.OfType<ReverseFly>().ToList();
        Assert.Equal(2, flames.Count);
        // The flames first fly to their places on the ring. Angle and radius mean something only
        // once both are within 1 unit of them.
        ShooterFixture.StepWhile(session, () => flames.Any(f => Vector3.Distance(f.LogicPosition, f.OrbitPoint) > 1f), 600);
        var gap = MathF.Abs(flames[0].AngleIndex - flames[1].AngleIndex);
        Assert.Equal(180f, gap, 3);
        Assert.All(flames, f => Assert.Equal(ReverseFly.Radius, Vector3.Distance(f.LogicPosition, tower.LogicPosition), 1));

        // On the ring the flames sit by the shooter's fire angle, which turns −1° a step in the fire state (the
        // shooter steps after the shots, so they read the angle it had as the step began).
        Assert.Equal(TowerState.Fire, tower.State);
        var before = tower.fireAngle;
        session.Step();
        // The angle stays above -360 and at most 0. From -270 it goes to -271, and from -359 the
        // next value would be -360, so it becomes -359 + 359 = 0.
        var turned = before - 1f <= -360f ? before + 359f : before - 1f;
        Assert.Equal(turned, tower.fireAngle, 3);
        Assert.Contains(flames, f => MathF.Abs(f.AngleIndex - before) < 1e-3f);
        Assert.Contains(flames, f => MathF.Abs(f.AngleIndex - (before - 180f)) < 1e-3f);

        // A second flame while the buff lasts adds the buff again and no new flames.
        var second = (ReverseSkill)board.m_SkillObjectElement.Create(SkillObjectType.ReverseSkill, [new Vector3(-400f, 300f, 0f)])!;
        ShooterFixture.StepWhile(session, () => !second.awaitDide, 1200);
        Assert.Equal(2, board.m_SkillObjectElement.HasSkillObjectCount(SkillObjectType.ReverseFly));
    }

    [Fact]
    public void TheHomingRocketClearsItsMarkedBallAndFliesOnToWhereALostTargetWas()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var rocket = (Rocket)board.m_SkillObjectElement.Create(SkillObjectType.Rocket, [balls[1]])!;
        // The mark is set during Create, before the rocket has moved.
        Assert.Equal(BallMarkType.Aim, balls[1].BallMarkType);
        Steps(board, 400);
        Assert.True(rocket.awaitDide);
        Assert.True(balls[1].m_IsKilled);
        Assert.Equal([BallStyle.Red, BallStyle.Green], Styles(path));

        var lost = (Rocket)board.m_SkillObjectElement.Create(SkillObjectType.Rocket, [balls[2]])!;
        board.Step();
        board.ClearElement.SingleClear(balls[2], ClearType.Result, ClearAudioType.None);
        // This ball joins the chain only after the target has gone. It must survive, so a rocket
        // that lost its ball does not clear this one instead.
        var stand = AddTail(board, path, 1500f - 164f, BallStyle.Yellow);
        Steps(board, 400);
        // The miss is recorded on the rocket, which still flies to its end and is released.
        Assert.True(lost.isMiss);
        Assert.True(lost.awaitDide);
        Assert.False(stand.m_IsKilled);
    }

    [Fact]
    public void TheArcRocketHitsItsBallThenGoesBackToItsPoolOnceItsClockPasses25()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue);
        var before = SkillObjectPool.CountInPool(SkillObjectType.RocketPropFly);
        var rocket = (RocketProp)board.m_SkillObjectElement.Create(SkillObjectType.RocketPropFly, [balls[0], new Vector3(0f, -600f, 0f), -1])!;
        Steps(board, 54);
        // Not yet after 54 steps, but done after 56, which pins the hit to step 55 or 56.
        Assert.False(rocket.HasHit);
        Steps(board, 2);
        Assert.True(rocket.HasHit);
        Assert.True(balls[0].m_IsKilled);
        // The hit does not end the rocket. It lives on for a while and is back in its pool within
        // the 45 steps that follow.
        Assert.False(rocket.awaitDide);
        Steps(board, 45);
        Assert.True(rocket.awaitDide);
        Assert.Equal(before + 1, SkillObjectPool.CountInPool(SkillObjectType.RocketPropFly));
        Assert.Equal([BallStyle.Blue], Styles(path));
    }
}
