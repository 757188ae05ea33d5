/*
 * Measures boss skills that unfold over many logic steps. A test enters a skill by hand, and
 * Appearances steps the session while noting the frame at which each new object of a kind shows
 * up, so the spacing of shots can be compared as plain frame numbers. Its stop callback runs
 * before every step and can also serve as a probe on the skill. Bosses step before their shots, so
 * a shot has already had its first step when it is first seen.
 */
using System.Numerics;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.bosses.skills;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.Bosses.BossFixture;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Bosses;

/// <summary>The skills that act over several logic steps, on the board's logic clock.</summary>
public sealed class BossTimedSkillTests : IDisposable
{
    public void Dispose()
    {
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    /// <summary>
    /// The frames at which objects of a kind were made over <paramref name="steps"/> steps: live now and not live a
    /// step before (pooled objects come back, and one a boss makes has already had its first step).
    /// </summary>
    private static List<int> Appearances(LevelSession s, SkillObjectType type, int steps, Func<bool>? stop = null)
    {
        // Compares the live set after each step with the one before it. A pooled object that dies
        // and returns counts again, provided it was missing from one look in between; what is live
        // at the start is not counted.
        var frames = new List<int>();
        var live = Live(s, type);
        for (var i = 0; i < steps && stop?.Invoke() != true; i++)
        {
            s.Step();
            var now = Live(s, type);
            // The lazy query is consumed here, before live is replaced, so it sees the earlier set
            // and the current frame.
            frames.AddRange(now.Where(o => !live.Contains(o)).Select(_ => s.Board.Frame));
            live = now;
        }
        return frames;
    }

    /// <summary>
    /// Objects waiting to be removed are still in the list, so they are filtered out; otherwise a
    /// reused one would never look new.
    /// </summary>
    private static HashSet<SkillObject> Live(LevelSession s, SkillObjectType type) =>
        s.Board.m_SkillObjectElement.Objects.Where(o => o.type == type && !o.awaitDide).ToHashSet();

    [Fact]
    public void ThreeGunShotsCome17FramesApartAndTheCowboyIdlesAgain17FramesAfterTheLast()
    {
        using var s = Session(BossStyle.CowboyMonster, 9);
        var gun = Skill<BossSkillGun>(s);
        Assert.Equal(3, gun.skillConfig.value1);
        var start = s.Board.Frame;
        gun.OnEnter();
        var done = -1;
        // The callback returns false throughout, so all 80 steps run; it only records the first
        // frame at which the counter stands at 4, one past the three shots.
        var shots = Appearances(s, SkillObjectType.BossBulletFly, 80, () =>
        {
            if (done < 0 && gun.GWCount == 4)
            {
                done = s.Board.Frame;
            }
            return false;
        });
        Assert.Equal(3, shots.Count);
        // With the first shot at start + 1, the others fall at start + 18 and start + 35, and the
        // idle state at start + 52, well inside the 80 steps.
        Assert.Equal(start + 1, shots[0]);
        Assert.Equal([17, 17], shots.Zip(shots.Skip(1), (a, b) => b - a));
        Assert.Equal(shots[2] + 17, done);
    }

    [Fact]
    public void ABulletTheBossFiresInAStepFliesInThatSameStep()
    {
        // Shot objects step after the bosses: what a boss releases moves at once, not a step later.
        using var s = Session(BossStyle.CowboyMonster, 9);
        Skill<BossSkillGun>(s).OnEnter();
        s.Step();
        var bullet = Assert.Single(s.Board.m_SkillObjectElement.Objects, o => o.type == SkillObjectType.BossBulletFly && !o.awaitDide);
        Assert.Equal(1, bullet.StepCount);
    }

    [Fact]
    public void TheBulletFliesSixStepsAndKnocksTheLoadedBallAwayOnTheSeventh()
    {
        using var s = Session(BossStyle.CowboyMonster, 9);
        var tower = s.Board.m_TowerElement.Tower!;
        var ready = tower.ReadyBall;
        // The arguments are the start and the end point; the end lies 80 units above the shooter's
        // position.
        var bullet = (BossGunBulletFly)s.Board.m_SkillObjectElement.Create(SkillObjectType.BossBulletFly,
            [new Vector3(-300f, 0f, 0f), new Vector3(tower.LogicPosition.X, tower.LogicPosition.Y + 80f, 0f)])!;
        var positions = new List<Vector3>();
        // The first step leaves the bullet at its start, so six steps give six positions of which
        // only the last five have moved on. The loaded ball must stay the same object through all
        // of them.
        for (var i = 0; i < 6; i++)
        {
            s.Step();
            positions.Add(bullet.LogicPosition);
            Assert.Same(ready, tower.ReadyBall);
        }
        Assert.Equal(new Vector3(-300f, 0f, 0f), positions[0]);
        Assert.True(positions.Zip(positions.Skip(1), (a, b) => b.X > a.X).All(x => x));
        s.Step();
        Assert.True(bullet.awaitDide);
        Assert.NotSame(ready, tower.ReadyBall);
    }

    [Fact]
    public void EachGunShotAndEachBulletLandingRestartsTheShotSpace()
    {
        using var s = Session(BossStyle.CowboyMonster, 9);
        var gun = Skill<BossSkillGun>(s);
        var shots = 0;
        var clearWas = GameController.ClearSpaceCount;
        // The hook is static, so the finally block restores it even when an assertion fails.
        GameController.ClearSpaceCount = () => shots++;
        try
        {
            gun.OnEnter();
            s.Step();
            Assert.Equal(1, shots);
            for (var i = 0; i < 80; i++)
            {
                s.Step();
            }
        }
        finally
        {
            GameController.ClearSpaceCount = clearWas;
        }

        // Each shot counts twice, once when fired and once when it lands: three shots make 6. The
        // last is fired at step 35, so its landing falls inside the 81 steps run.
        Assert.Equal(2 * gun.skillConfig.value1, shots);
    }

    [Fact]
    public void TheRocketSeriesLocksTheOnlyBaseStopsAtTheNextRocketAndTheLandingBuffsTheShooterStandingThere()
    {
        using var s = Session(BossStyle.MechanicalMonster, 8);
        var boss = (MechanicalMonster)Boss(s);
        var gw = Skill<BossSkillGW>(s);
        gw.OnEnter();
        // Which of the three buffs is drawn is not fixed, so the test reads it back and derives
        // the lamp index and the rocket kind from it.
        var buff = gw.skillIndex;
        Assert.Contains(buff, new[] { 10104, 10105, 10107 });
        Assert.Equal(gw.skillBuffId.IndexOf(buff), boss.SkillIndex);
        var kind = boss.SkillIndex switch { 0 => SkillObjectType.TowerGW, 1 => SkillObjectType.TowerGW1, _ => SkillObjectType.TowerGW2 };
        var start = s.Board.Frame;
        // 110 steps reach well past the first launch at step 25, so a series that went on to a
        // second rocket would break the single match.
        var rockets = Appearances(s, kind, 110);
        // The shot's event lights the lamp half a second in; the base is locked until the rocket lands.
        var rocket = Assert.Single(rockets);
        Assert.Equal(start + 25, rocket);
        Assert.Equal(gw.skillConfig.value1 + 1, gw.GWCount);
        Assert.False(boss.Blue || boss.Green || boss.Red);
        var body = s.Board.m_TowerElement.TowerBases[0];
        Assert.True(body.GWSelect && body.LockShown);
        var fly = Objects<GWFly>(s).Single();
        // The trail comes out behind the picture of each frame, which turns on to nose down.
        var offsets = new HashSet<(float, float)>();
        Assert.NotNull(fly.TrailInUse!.Emitting);
        // The condition doubles as a probe: it notes the trail offset before each step until the
        // rocket lands. Rounding merges nearly equal offsets in the set.
        StepsWhile(s, () =>
        {
            offsets.Add((MathF.Round(((IShotTrailed)fly).TrailOffset.X), MathF.Round(((IShotTrailed)fly).TrailOffset.Y)));
            return !fly.Landed;
        }, 200);
        // Made in the boss's step, the rocket has its first step in that same step.
        Assert.Equal(rocket + 150, s.Board.Frame);
        Assert.False(body.GWSelect);
        Assert.True(s.Board.m_BuffElement.HasBuff(buff));
        // An offset straight to the left belongs to a rocket pointing right, one straight up to a
        // rocket pointing down. Finding both shows that the trail turned with the picture.
        Assert.Contains(offsets, o => o.Item1 == -GWSprite.TrailBack && MathF.Abs(o.Item2) < 3f);
        Assert.Contains(offsets, o => MathF.Abs(o.Item1) < 1f && o.Item2 == GWSprite.TrailBack);
        Assert.False(fly.ModelVisible);
        Assert.Null(fly.TrailInUse.Emitting);
    }

    [Fact]
    public void TheChefCooksThreeMovesFlashesAndThrowsAndAHitWhileCookingStopsItForGood()
    {
        using var s = Session(BossStyle.ChefMonster, 10);
        var chef = Skill<BossCookingFood>(s);
        var start = s.Board.Frame;
        chef.OnEnter();
        Assert.InRange(Boss(s).SkillIndex, 0, 2);
        var thrown = Appearances(s, SkillObjectType.BadFoodFly, 200);
        // 1 + 80 + 40 + 14 puts the throw 135 frames after the start, inside the 200 steps
        // watched; the list must hold this one frame only.
        Assert.Equal([start + 1 + 80 + 40 + 14], thrown);
        Assert.Equal(chef.skillConfig.value1 + 2, chef.cookingNum);

        chef.OnEnter();
        // 50 steps are far short of the throw at 135, so the hit lands during cooking. The 200
        // steps watched afterwards would have shown a throw that was only delayed.
        Steps(s, 50);
        Boss(s).Hit();
        Assert.Equal(BossCookingFood.Idle, chef.cookingNum);
        Assert.Empty(Appearances(s, SkillObjectType.BadFoodFly, 200));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheChefNeverAimsAtTheFirstBallItSeesUnlessItIsTheOnlyOne(int balls)
    {
        using var s = Session(BossStyle.ChefMonster, 10, edit: l =>
        {
            // Without generated balls the chain is the fixed list alone; for one ball,
            // RemoveRange(1, 3) keeps just the first of four.
            l.pathInfos[0].startCount = 0;
            l.pathInfos[0].fixedBallInfos.RemoveRange(balls, 4 - balls);
        });
        var chain = ChainOf(s);
        Assert.Equal(balls, chain.Count);
        var chef = Skill<BossCookingFood>(s);
        // Repeated so that an occasional pick of the first ball would be noticed. With two balls
        // the last is the only one allowed, and with one ball the last is also the first.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(chain[^1].Progress, chef.SelectTargetBall()!.Value.Progress);
        }
    }

    [Fact]
    public void TheJokerThrowsThreeBallsTheLeftmostTargetFromTheLeftPoint()
    {
        using var s = Session(BossStyle.JokerMonster, 11);
        var boss = Boss(s);
        Skill<BossSkillBall>(s).OnEnter();
        var balls = s.Board.m_SkillObjectElement.Objects.Where(o => o.type == SkillObjectType.JokerBallFly).ToList();
        Assert.Equal(3, balls.Count);
        // The first argument of each shot is its target and the second its start. No step has run,
        // so both are still as OnEnter set them.
        var targets = balls.Select(b => ((BaseBallInfo)b.args[0]).Position.X).ToList();
        Assert.Equal(targets.Order(), targets);
        // The start points also run from left to right (-140, 7, 166 from the boss), so sorting
        // the targets by X pairs left with left.
        Assert.Equal(
            [boss.logicPosition + new Vector3(-140f, 92f, 0f), boss.logicPosition + new Vector3(7f, 352f, 0f), boss.logicPosition + new Vector3(166f, 141f, 0f)],
            balls.Select(b => (Vector3)b.args[1]));
    }
}
