/*
 * Checks each boss kind on the scripted board of BossFixture: what a style and table row produce,
 * how a pooled boss is reset, when energy comes, and which shots and clears cost a hit point. Most
 * tests open a session, take its boss and either step the board or call the boss and its clears
 * directly. The current session and the game controller are static, so they are cleared after each
 * test.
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
using static MarblePuzzle.Game.Tests.Bosses.BossFixture;

namespace MarblePuzzle.Game.Tests.Bosses;

/// <summary>The twelve kinds on a board: class, attack delay and skill by style, pooling, energy and hits.</summary>
public sealed class BossKindTests : IDisposable
{
    /// <summary>
    /// Both are static state: a session left attached or a changed game state would carry over into
    /// the next test.
    /// </summary>
    public void Dispose()
    {
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    [Theory]
    [InlineData(BossStyle.ForestMonster, typeof(ForestMonster), 25, typeof(BossSkillTwining))]
    [InlineData(BossStyle.DesertMonster, typeof(DesertMonster), 20, typeof(BossSkillSandStorm))]
    [InlineData(BossStyle.SnowMonster, typeof(SnowMonster), 20, typeof(BossSkillSnowStorm))]
    [InlineData(BossStyle.LavaMonster, typeof(LavaMonster), 0, typeof(BossSkillSilent))]
    [InlineData(BossStyle.SeabedMonster, typeof(SeabedMonster), 30, typeof(BossSkillShootInk))]
    [InlineData(BossStyle.MineMonster, typeof(MineMonster), 20, typeof(BossSkillMole))]
    [InlineData(BossStyle.ForgetMonster, typeof(ForgetMonster), 25, typeof(BossSkillFire))]
    [InlineData(BossStyle.SturmvogelMonster, typeof(SturmvogelMonster), 0, typeof(BossSkillWind))]
    [InlineData(BossStyle.MechanicalMonster, typeof(MechanicalMonster), 0, typeof(BossSkillGW))]
    [InlineData(BossStyle.CowboyMonster, typeof(CowboyMonster), 0, typeof(BossSkillGun))]
    [InlineData(BossStyle.ChefMonster, typeof(ChefMonster), 0, typeof(BossCookingFood))]
    [InlineData(BossStyle.JokerMonster, typeof(JokerMonster), 0, typeof(BossSkillBall))]
    public void EachStyleMakesItsKindWithItsDelayAndTheSkillOfItsRowsType(BossStyle style, Type kind, int delay, Type skill)
    {
        // The style's number is also the id of its escaping boss's row, so one value picks both
        // the class and the table data.
        using var s = Session(style, (int)style);
        var boss = Boss(s);
        Assert.IsType(kind, boss);
        Assert.Equal(delay, boss.attackDelay);
        Assert.Equal(BossConfig.GetData((int)style)!.maxHp, boss.hp);
        var only = Assert.Single(boss.skills);
        Assert.IsType(skill, only);
        Assert.Same(boss, only.owner);
        Assert.Equal(BaseBoss.StateIdle, boss.StateName);
    }

    /// <summary>
    /// Leaves a mechanical boss with low hit points, a later skill index and a hit taken, releases
    /// it with its session, then takes it again for row 108. The boss and its skill have to be the
    /// same pooled objects, but with nothing left of the first fight.
    /// </summary>
    [Fact]
    public void AReleasedBossTakenAgainStartsFromItsTableRowAndItsSkillsAreMadeAgain()
    {
        BaseBoss first;
        BaseBossSkill firstSkill;
        using (var s = Session(BossStyle.MechanicalMonster, 8))
        {
            first = Boss(s);
            firstSkill = first.skills[0];
            first.hp = 3;
            first.SkillIndex = 2;
            first.Hit();
        }

        // Release empties the skill list but leaves isKilled set, so the reset has to happen when
        // the boss is next taken.
        Assert.True(first.isKilled);
        Assert.Empty(first.skills);
        using var again = Session(BossStyle.MechanicalMonster, 108);
        var boss = Boss(again);
        Assert.Same(first, boss);
        // Row 108 gives 38 hit points; neither the 3 set above nor row 8's own maximum may show
        // here.
        Assert.Equal((38, 38, 0, BaseBoss.StateIdle), (boss.hp, boss.maxHp, boss.SkillIndex, boss.StateName));
        Assert.Same(firstSkill, Assert.Single(boss.skills));
        Assert.Same(boss, firstSkill.owner);
    }

    /// <summary>
    /// Index 5 shows that anything past the known suffixes falls back to red. A kind without
    /// suffixes, here the chef, gives an empty string for each index tried.
    /// </summary>
    [Theory]
    [InlineData(0, "_blue")]
    [InlineData(1, "_green")]
    [InlineData(2, "_red")]
    [InlineData(5, "_red")]
    public void TheMechanicalBossSuffixFollowsItsSkillIndex(int index, string suffix)
    {
        var boss = new MechanicalMonster { SkillIndex = index };
        Assert.Equal(suffix, boss.GetAnimStr());
        Assert.Equal("", new ChefMonster { SkillIndex = index }.GetAnimStr());
    }

    [Fact]
    public void EnergyComesOnThe52ndStepThenEvery50AndAFullMeterAttacksOnTheFirstIdleStep()
    {
        using var s = Session(BossStyle.ForestMonster, 0);
        var boss = Boss(s);
        var start = boss.energy;
        // StepsWhile returns the steps taken until the meter moves: 51 here, which the + 1 below
        // turns into the 52nd step. The limit of 200 ends the wait if energy never comes.
        var first = StepsWhile(s, () => boss.energy == start, 200);
        var second = StepsWhile(s, () => boss.energy == start + 10, 200);
        Assert.Equal(52, first + 1);
        Assert.Equal(50, second);
        Assert.Equal(start + 20, boss.energy);

        // Filling the meter by hand avoids waiting for it; the next step finds the boss idle,
        // starts the attack and empties the meter.
        boss.energy = boss.maxEnergy;
        s.Step();
        Assert.Equal(BaseBoss.StateAttack, boss.StateName);
        Assert.Equal(0, boss.energy);
    }

    [Fact]
    public void AShotBallThatReachesTheBossStopsOnItsEdgeAndCostsOneHitPoint()
    {
        using var s = Session(BossStyle.DesertMonster, 1);
        var boss = Boss(s);
        var hp = boss.hp;
        var hurts = new List<Vector2>();
        // The delegates made from this local function for registering and unregistering are
        // separate objects but compare equal.
        void Hurt(EventType.BossHurt e) => hurts.Add(e.position);
        TypeEventSystem.Register<EventType.BossHurt>(Hurt);
        try
        {
            Assert.True(s.ShootAt(new Vector2(boss.logicPosition.X, boss.logicPosition.Y)));
            StepsWhile(s, () => hurts.Count == 0, 200);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.BossHurt>(Hurt);
        }

        Assert.Equal(hp - 1, boss.hp);
        Assert.Equal(BaseBoss.StateHurt, boss.StateName);
        // The ball may stay on the board for some steps after the hit. Waiting until it is gone
        // and reading the hit points again shows that it doesn't hurt twice.
        StepsWhile(s, () => s.Board.BallElement.shootBalls.Count > 0, 50);
        Assert.Empty(s.Board.BallElement.shootBalls);
        Assert.Equal(hp - 1, boss.hp);
    }

    [Fact]
    public void TheEdgePointIsWhereTheLastMoveEnteredTheReach()
    {
        // The move runs from 300 below the centre to 50 below it, so it crosses the radius of 141
        // at (0, -141).
        var at = BaseBoss.EdgeCrossing(new Vector2(0f, -300f), new Vector2(0f, -50f), Vector2.Zero, 141f);
        Assert.Equal(new Vector2(0f, -141f), at);
        // Already inside at the start of the move: pushed out towards where the ball is.
        Assert.Equal(new Vector2(141f, 0f), BaseBoss.EdgeCrossing(new Vector2(10f, 0f), new Vector2(20f, 0f), Vector2.Zero, 141f));
    }

    [Fact]
    public void TheStormBirdIgnoresShotBallsOutsideItsWindowButAClearReachingItStillHurts()
    {
        using var s = Session(BossStyle.SturmvogelMonster, 7);
        var boss = Boss(s);
        var hp = boss.hp;
        s.ShootAt(new Vector2(boss.logicPosition.X, boss.logicPosition.Y));
        // Eighty steps give the ball time to reach the boss and pass. The direct Hit afterwards
        // skips the shot window, so it costs a point as usual.
        Steps(s, 80);
        Assert.Equal(hp, boss.hp);
        Assert.NotEqual(BaseBoss.StateHurt, boss.StateName);
        boss.Hit();
        Assert.Equal(hp - 1, boss.hp);
    }

    [Theory]
    [InlineData("bomb", 1)]
    [InlineData("blast", 0)]
    [InlineData("ray", 1)]
    [InlineData("ray away", 0)]
    public void AGainBombsBlastOrARayThatReachesTheBossHurtsItOtherClearsDoNot(string clear, int hurt)
    {
        using var s = Session(BossStyle.SnowMonster, 2);
        var boss = Boss(s);
        var hp = boss.hp;
        var at = new Vector2(boss.logicPosition.X, boss.logicPosition.Y);
        var clears = s.Board.m_ClearElement;
        switch (clear)
        {
            case "bomb":
                // The circle's centre lies 150 from the boss with a radius of 127.1, so it touches
                // the boss's body without covering its centre. The blast case uses the same circle
                // without the gain bomb arguments, so geometry can't explain the difference.
                clears.CircleClear(at + new Vector2(150f, 0f), 127.1f, ClearType.Prop, ClearAudioType.Normal, BallStyle.GainBomb, true);
                break;
            case "blast":
                clears.CircleClear(at + new Vector2(150f, 0f), 127.1f, ClearType.Prop, ClearAudioType.Normal);
                break;
            case "ray":
                // The ray starts 400 below the boss and reaches it with the vector (0, -1):
                // RayClear runs against the vector it is given. With (0, 1), as in the last case,
                // it goes away from the boss.
                clears.RayClear(at + new Vector2(0f, -400f), new Vector2(0f, -1f), 10f, ClearType.Prop);
                break;
            default:
                clears.RayClear(at + new Vector2(0f, -400f), new Vector2(0f, 1f), 10f, ClearType.Prop);
                break;
        }
        Assert.Equal(hp - hurt, boss.hp);
    }

    [Fact]
    public void AMineBossGainsNoEnergyWhileItsMoleIsInTheChain()
    {
        using var s = Session(BossStyle.MineMonster, 5);
        var boss = Boss(s);
        // Entering the skill by hand puts the mole into the chain at once, without waiting for an
        // attack.
        Skill<BossSkillMole>(s).OnEnter();
        Assert.True(MineMonster.HasMole(s.Board));
        var energy = boss.energy;
        // At the forest boss's pace, gains would fall on steps 52, 102 and 152, so 200 steps are
        // enough to show that none comes.
        Steps(s, 200);
        Assert.Equal(energy, boss.energy);
    }
}
