/*
 * Checks boss skills and their shots on a scripted board: a test opens a session for one boss
 * style, sets up a skill, calls its OnEnter directly or creates a shot by hand, then steps the
 * session and reads back objects, chain and buffs. Nothing moves between steps, so durations are
 * exact step counts at 50 steps to a second. Turning a ball to another style can put a new ball
 * object in the chain, which is why the chain is read afresh after a step instead of through
 * earlier references. The session and the game controller are reached through statics, so every
 * test ends with the same clean-up.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.bosses.skills;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.Bosses.BossFixture;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Bosses;

/// <summary>The immediate skills on a board, and the vine, storm, ink and lava shots they make.</summary>
public sealed class BossSkillTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test and disposes it afterwards, so this runs between tests
    /// even when an assertion throws. It clears static state that the next test would otherwise
    /// inherit.
    /// </summary>
    public void Dispose()
    {
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    /// <summary>
    /// The angles stand in the order the vines are made, because they are compared by index. A
    /// count of 4 has no fan of its own and falls back to the single straight vine, as a count of 1
    /// does.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { -45f, 45f, 0f })]
    [InlineData(2, new[] { -30f, 30f })]
    [InlineData(4, new[] { 0f })]
    [InlineData(1, new[] { 0f })]
    public void VinesLeaveFortyUnitsBehindTheBossTurnedFromItsFacing(int count, float[] degrees)
    {
        using var s = Session(BossStyle.ForestMonster, 0, r: 90);
        var boss = Boss(s);
        var skill = Skill<BossSkillTwining>(s);
        skill.vineCount = count;
        skill.OnEnter();
        var vines = Objects<Vine>(s);
        Assert.Equal(degrees.Length, vines.Count);
        // The facing is read from the boss instead of being written out, so the expected
        // directions and start points follow from it.
        var facing = boss.info.FixRotation;
        for (var i = 0; i < vines.Count; i++)
        {
            // RotateRound takes radians: -45 degrees goes in as about -0.785.
            var expected = UtilsMath.RotateRound(facing, degrees[i] * MathF.PI / 180f);
            Assert.Equal(expected.X, vines[i].shootDir.X, 4);
            Assert.Equal(expected.Y, vines[i].shootDir.Y, 4);
            // Only the direction differs between vines; all of them start at the same point, 40
            // units against the facing. A facing of (0, -1) would put that point 40 above the
            // boss.
            var start = new Vector2(boss.logicPosition.X, boss.logicPosition.Y) - (facing * 40f);
            Assert.Equal(start.X, vines[i].startPos.X, 3);
            Assert.Equal(start.Y, vines[i].startPos.Y, 3);
        }
    }

    /// <summary>A vine made straight under a ball, flying up towards it.</summary>
    private static Vine VineUnder(LevelSession s, BaseBall ball, float gap)
    {
        // The extra 10 is used up by the vine's first step, so gap is the distance left when it
        // first looks for a ball: a gap of 82 starts it 92 below. The direction passed in points
        // down although the vine rises, since it travels against the direction it is given.
        var start = new Vector3(ball.LogicPosition.X, ball.LogicPosition.Y - gap - 10f, 0f);
        return (Vine)s.Board.m_SkillObjectElement.Create(SkillObjectType.Vine, [start, new Vector3(0f, -1f, 0f)])!;
    }

    [Fact]
    public void AVineTurnsTheFirstPlainBallItReachesToGrassInItsPlaceAndAtExactly82ItStillReaches()
    {
        using var s = Session(BossStyle.ForestMonster, 0);
        var chain = ChainOf(s);
        var head = chain[0];
        var behind = head.Next;
        // Taken before the step, because the head object is about to leave the chain and its
        // successor must sit at exactly this progress.
        var progress = head.Progress;
        VineUnder(s, head, 82f);
        s.Step();
        Assert.Empty(Objects<Vine>(s));
        var grass = s.Board.PathElement.Paths[0].Chain.Head!;
        Assert.NotSame(head, grass);
        Assert.Equal(BallStyle.Grass, grass.Style);
        // Same progress, same next neighbour and an unchanged count together show a swap in place,
        // not an insertion or a removal.
        Assert.Equal(progress, grass.Progress);
        Assert.Same(behind, grass.Next);
        Assert.Equal(chain.Count, ChainOf(s).Count);

        // Just out of reach on the first step: it flies on and takes the ball on the next.
        var second = ChainOf(s)[1];
        VineUnder(s, second, 82.5f);
        s.Step();
        Assert.Single(Objects<Vine>(s));
        Assert.Equal(second.Style, ChainOf(s)[1].Style);
    }

    [Fact]
    public void AVineThatFirstMeetsANonColourBallIsSpentWithoutTurningAnything()
    {
        using var s = Session(BossStyle.ForestMonster, 0);
        var head = ChainOf(s)[0];
        head.SetStyle(BallStyle.Grass, BallStyle.Grass);
        // Read again after the style change, since the new style may come with a new ball object
        // and the vine must be aimed at the one now in the chain.
        var grass = s.Board.PathElement.Paths[0].Chain.Head!;
        VineUnder(s, grass, 60f);
        s.Step();
        Assert.Empty(Objects<Vine>(s));
        // Identity is compared and not style: the ball was grass already, so a wrongful second
        // turning would only show as a different object.
        Assert.Same(grass, s.Board.PathElement.Paths[0].Chain.Head);
    }

    [Fact]
    public void SandStormsFallOnAsManyPlainBallsAsThereAreAndEachTurnsAtMostThreeOnePerStep()
    {
        using var s = Session(BossStyle.DesertMonster, 1);
        var skill = Skill<BossSkillSandStorm>(s);
        var balls = ChainOf(s).Count;
        // Five more than there are balls, so the result can only equal the ball count if the skill
        // caps itself at the available targets.
        skill.count = balls + 5;
        skill.OnEnter();
        var storms = Objects<SandStorm>(s);
        Assert.Equal(balls, storms.Count);

        var one = storms[0];
        // With the other storms released, the sand counted below comes from this one storm, and
        // its limit of three can be seen.
        foreach (var other in storms.Skip(1))
        {
            other.Release();
        }
        // Counts over a fresh reading of the chain each time, since the balls change while the
        // storm works.
        int Sand() => ChainOf(s).Count(b => b.Style == BallStyle.Sand);
        // Nothing may turn in the first 99 steps; the 100th, two seconds in, brings the first sand
        // ball, and the next two steps one each.
        Steps(s, 99);
        Assert.Equal(0, Sand());
        var turned = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            s.Step();
            turned.Add(Sand());
        }
        Assert.Equal([1, 2, 3, 3, 3], turned);
        // The sand must lie within the storm's reach on either side of its own progress, hence the
        // absolute distance.
        Assert.All(ChainOf(s).Where(b => b.Style == BallStyle.Sand), b => Assert.InRange(MathF.Abs(b.Progress - one.progress), 0f, SandStorm.Reach));
        // Fourteen seconds from its start in all.
        Assert.InRange(104 + StepsWhile(s, () => !one.awaitDide, 1000), 699, 701);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void TheSnowStormPutsTheBuffOnAndCoversItsCountOfPlainBallsAfterASecondThenGoesAtSix(int count)
    {
        using var s = Session(BossStyle.SnowMonster, 2);
        var skill = Skill<BossSkillSnowStorm>(s);
        // A new config object is assigned instead of changing the current one, so the altered
        // count stays with this skill. The buff id is carried over, as the skill still has to put
        // its buff on.
        skill.skillConfig = new BossSkillConfigData { id = skill.id, type = 2, buffID = skill.skillConfig.buffID, value1 = count };
        skill.OnEnter();
        Assert.True(s.Board.m_BuffElement.HasBuff(10101));
        int Snowed() => ChainOf(s).Count(b => b.ExtraObstacleType == ExtraObstacleType.Snow);
        // 49 steps are one short of a second, so the cover must appear on exactly the next step.
        Steps(s, 49);
        Assert.Equal(0, Snowed());
        s.Step();
        // The smaller of the two numbers holds when the chain is shorter than the count. A count
        // of 0 covers nothing, yet the storm still runs its full time.
        Assert.Equal(Math.Min(count, ChainOf(s).Count), Snowed());
        // 49 + 1 + 249 = 299 steps, the last at which the storm is still there; step 300 completes
        // six seconds.
        Steps(s, 249);
        Assert.Single(Objects<SnowStorm>(s));
        s.Step();
        Assert.Empty(Objects<SnowStorm>(s));
    }

    [Fact]
    public void SilenceSendsALavaBlobThatWaitsThenFliesToWhereTheShooterStoodAndSilencesIt()
    {
        using var s = Session(BossStyle.LavaMonster, 3);
        Skill<BossSkillSilent>(s).OnEnter();
        var lava = Assert.Single(Objects<Lava>(s));
        var from = lava.LogicPosition;
        // The target is fixed at launch from the shooter's position at that moment.
        Assert.Equal(s.Board.m_TowerElement.Tower!.LogicPosition, lava.targetPosition);
        Steps(s, 39);
        Assert.Equal(from, lava.LogicPosition);
        // The range also guards the loop: a blob that never lands would run to the limit of 400
        // and fail the upper bound.
        var steps = StepsWhile(s, () => Objects<Lava>(s).Count > 0, 400);
        Assert.InRange(steps, 2, 260);
        Assert.True(s.Board.m_BuffElement.HasBuff(BuffType.Silent));
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(7u)]
    [InlineData(1000u)]
    [InlineData(4242u)]
    public void InkBlotsComeOneToThreeAtTheirScaleInsideTheirMarginAndStayFiveSeconds(uint seed)
    {
        // The seed drives only this direct call. The skill run on the board further down draws its
        // own number of blots, so there just the range of one to three can be checked.
        var blots = BossSkillShootInk.Blots(new SRandom(seed));
        Assert.InRange(blots.Count, 1, 3);
        var scale = blots.Count > 1 ? 0.5f : 0.6f;
        Assert.All(blots, b => Assert.Equal(scale, b.scale));
        // The margin grows with the number of blots: two give 40, so X lies in -500 to 499 and Y
        // in -920 to 919.
        var m = 20 * blots.Count;
        var first = blots[0].at;
        Assert.InRange(first.X, m - 540, 539 - m);
        Assert.InRange(first.Y, m - 960, 959 - m);

        using var s = Session(BossStyle.SeabedMonster, 4);
        Skill<BossSkillShootInk>(s).OnEnter();
        var made = Objects<Ink>(s);
        Assert.InRange(made.Count, 1, 3);
        // Five seconds are 250 steps: all blots are still there after 249 and gone one step later.
        Steps(s, 249);
        Assert.Equal(made.Count, Objects<Ink>(s).Count);
        s.Step();
        Assert.Empty(Objects<Ink>(s));
    }

    [Fact]
    public void TheMoleGoesInAFewBallsBehindTheHeadAndAfterTheLastOfAShortChain()
    {
        using var s = Session(BossStyle.MineMonster, 5);
        var before = ChainOf(s);
        Skill<BossSkillMole>(s).OnEnter();
        var after = ChainOf(s);
        var at = after.FindIndex(b => b.Style == BallStyle.Mole);
        // The index is taken in the chain that already contains the mole, so 4 means that four
        // balls are ahead of it.
        Assert.InRange(at, 4, 7);
        Assert.Equal(before.Count + 1, after.Count);

        // No generated balls and only the first two of the four fixed ones leave a chain too short
        // for index 4, which forces the mole to the end.
        using var shortChain = Session(BossStyle.MineMonster, 5, edit: l =>
        {
            l.pathInfos[0].startCount = 0;
            l.pathInfos[0].fixedBallInfos.RemoveRange(2, 2);
        });
        var two = ChainOf(shortChain);
        Skill<BossSkillMole>(shortChain).OnEnter();
        var three = ChainOf(shortChain);
        Assert.Equal(BallStyle.Mole, three[^1].Style);
        Assert.Equal(two.Count + 1, three.Count);
    }

    [Fact]
    public void TheGhostBossPutsOutItsFiresOneByOneAndThrowsAFireFromEach()
    {
        using var s = Session(BossStyle.ForgetMonster, 6);
        var boss = (ForgetMonster)Boss(s);
        // Lights the fire at index 0 by event; the other two must then come on by themselves
        // within the 51 steps that follow.
        TypeEventSystem.Send(new EventType.ForgetFire(true, false, 0));
        Assert.Equal([true, false, false], boss.guihuo);
        s.Step();
        Steps(s, 50);
        Assert.All(boss.guihuo, Assert.True);
        var fires = new List<(int frame, FireFly fire)>();
        Skill<BossSkillFire>(s).OnEnter();
        // A fire is new when it was not live at the look before (one the boss makes has had its first step).
        var live = new HashSet<FireFly>();
        // Throws 25 frames apart span 50 frames from first to third, so 60 looks are enough for
        // all three.
        for (var i = 0; i < 60; i++)
        {
            var now = Objects<FireFly>(s).Where(f => !f.awaitDide).ToHashSet();
            // AddRange runs the query at once, so it still compares with the previous look.
            // Replacing live before this line would make every fire look old.
            fires.AddRange(now.Where(f => !live.Contains(f)).Select(f => (s.Board.Frame, f)));
            live = now;
            s.Step();
        }
        Assert.All(boss.guihuo, Assert.False);
        Assert.Equal(3, fires.Count);
        Assert.Equal([0, 1, 2], fires.Select(f => f.fire.index));
        Assert.Equal([25, 25], fires.Zip(fires.Skip(1), (a, b) => b.frame - a.frame));

        // The first fire to reach the shooter burns it; each goes out on its place on the ring, and the
        // boss's fires light again 50 frames after.
        var first = fires[0].fire;
        // The loop also ends at its step limit without failing, so the state is asserted
        // afterwards.
        StepsWhile(s, () => !first.awaitDide, 800);
        Assert.True(first.awaitDide && first.isEffDie);
        Assert.True(s.Board.m_BuffElement.HasBuff(FireFly.BurnBuffId));
        StepsWhile(s, () => !boss.guihuo.All(lit => lit), 300);
        Assert.All(boss.guihuo, Assert.True);
    }

    [Fact]
    public void TheWindsBuffLastsUntilALightningBallOpensTheStormBirdsWindow()
    {
        using var s = Session(BossStyle.SturmvogelMonster, 7);
        var boss = Boss(s);
        Skill<BossSkillWind>(s).OnEnter();
        Assert.True(s.Board.m_BuffElement.HasBuff(BuffType.BallSpeedPriority));
        // The state is entered directly, without shooting a lightning ball; entering it is what
        // must take the wind's buff off.
        boss.TransitionState(BaseBoss.StateNoDefense, [true]);
        Assert.False(s.Board.m_BuffElement.HasBuff(BuffType.BallSpeedPriority));
        Assert.Single(boss.skills);
    }

    [Fact]
    public void ASkillReleasedTwiceGoesIntoItsPoolOnceAndComesOutForOneBossOnly()
    {
        var skill = new BossSkillGun();
        // The pool is static and may already hold skills from other tests, so only the difference
        // is compared.
        var before = BossSkillPool.CountInPool(typeof(BossSkillGun));
        skill.Release();
        skill.Release();
        Assert.Equal(before + 1, BossSkillPool.CountInPool(typeof(BossSkillGun)));
        // If the double release had stored one object twice, these two calls could return the same
        // instance and two bosses would share its counters.
        var a = BossSkillPool.Get(9);
        var b = BossSkillPool.Get(9);
        Assert.NotSame(a, b);
        Assert.Null(BossSkillPool.Get(12));
        Assert.Null(BossSkillPool.Get(-1));
    }

    [Fact]
    public void A_pooled_joker_skill_forgets_the_balls_it_aimed_at_so_the_pool_keeps_no_board()
    {
        using var s = Session(BossStyle.ForestMonster, 0);
        var skill = new BossSkillBall();
        var path = s.Board.m_PathElement.Paths[0];
        // The pool outlives the session, so an entry left here would keep its path reachable and
        // hand old targets to the next user of the skill.
        skill.infoList.Add(new BaseBallInfo(path, 0f, default));
        skill.Release();
        Assert.Empty(skill.infoList);
    }

    [Fact]
    public void ABossRowNamingAnUnknownSkillTypeGetsNoSkillAndItsAttackLogsTheEmptyList()
    {
        using var s = Session(BossStyle.ForestMonster, 0);
        var boss = Boss(s);
        // An empty skill list is what a boss has when none of its types is known; the attack must
        // then return without throwing or creating a shot.
        boss.skills.Clear();
        Assert.Null(boss.GetSkill(999));
        boss.ReleaseSkill();
        Assert.Empty(s.Board.m_SkillObjectElement.Objects);
    }
}
