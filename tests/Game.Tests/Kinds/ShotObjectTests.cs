/*
 * Exercises the flying skill objects of the game: their stepping and removal, their reuse through
 * static pools, the flight curves they follow, and the colour skill that sends darts at balls.
 * ShotObjectTests creates objects straight through a board's m_SkillObjectElement, steps the board
 * and compares references and step counts, while its curve tests call static helpers without a
 * board. ColourSkillTests drives the colour skill by a real shot in a LevelSession, by clearing a
 * rainbow ball directly, and by creating the skill with a chosen target list. Pools, sounds and
 * events are reached through static classes, so tests compare pool counts relatively and reset the
 * sounds before looking at them.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses;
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

public sealed class ShotObjectTests
{
    /// <summary>
    /// Arguments in the order Create expects for a rocket: the start, a direction and a number.
    /// Just the start's x varies, which sets two rockets on one board apart.
    /// </summary>
    private static object[] RocketArgs(float x) => [new Vector2(x, 2000f), new Vector3(0f, 1f, 0f), 0f];

    /// <summary>
    /// The leaving object sits between two rockets so that the list shrinks in the middle of the
    /// board's pass. If removal shifted the list under a forward loop, the last rocket would be
    /// skipped and show a StepCount of 0; a repeated visit would show 2.
    /// </summary>
    [Fact]
    public void AnObjectThatLeavesDuringItsOwnStepLeavesTheOthersSteppedOnce()
    {
        var (board, path) = StillBoard();
        var objects = board.m_SkillObjectElement;
        var first = objects.Create(SkillObjectType.RocketFly, RocketArgs(0f))!;
        // A ball spat at an empty chain leaves on its first step.
        var spot = new BaseBallInfo(path, 800f, path.GetPositionAtDis(800f));
        var leaving = objects.Create(SkillObjectType.SpotOutFly, [spot, Vector3.Zero, BallStyle.Red])!;
        var last = objects.Create(SkillObjectType.RocketFly, RocketArgs(100f))!;
        Assert.Equal([first, leaving, last], objects.Objects);

        board.Step();

        Assert.Equal([first, last], objects.Objects);
        Assert.Equal(1, first.StepCount);
        Assert.Equal(1, last.StepCount);
        // The reference is still readable after removal, and the flag tells holders such as a
        // waiting skill that the object is finished.
        Assert.True(leaving.awaitDide);
    }

    [Fact]
    public void AKindOutsideTheCatalogueMakesNothing()
    {
        var (board, _) = StillBoard();
        // One number above the known kinds and one below zero: both must give null rather than
        // throw, and neither may leave an entry in the list.
        Assert.Null(board.m_SkillObjectElement.Create((SkillObjectType)60, []));
        Assert.Null(board.m_SkillObjectElement.Create((SkillObjectType)(-1), []));
        Assert.Empty(board.m_SkillObjectElement.Objects);
    }

    [Theory]
    [InlineData(SkillObjectType.RocketFly, typeof(RocketFly))]
    [InlineData(SkillObjectType.BoomerangFly, typeof(BoomerangFly))]
    [InlineData(SkillObjectType.ColorFly, typeof(ColorFly))]
    [InlineData(SkillObjectType.FlowerSeed, typeof(FlowerSeed))]
    public void AReusedObjectStartsAtItsNewStartWithTheDefaultsOfItsKind(SkillObjectType type, Type cls)
    {
        var (board, _) = StillBoard();
        var objects = board.m_SkillObjectElement;
        var a = objects.Create(type, [new Vector3(10f, 20f, 0f), new Vector3(0f, 1f, 0f), 0f])!;
        Assert.IsType(cls, a);
        // Read after Create, because Create may itself have taken an object from the pool. The
        // pool is static and may hold leftovers of other tests, so the check below is for one more
        // and not for a fixed number.
        var pooled = SkillObjectPool.CountInPool(type);
        // A position far from both starts, planted so that any state surviving the trip through
        // the pool can be seen.
        a.LogicPosition = new Vector3(500f, 500f, 0f);
        a.Release();
        Assert.Equal(pooled + 1, SkillObjectPool.CountInPool(type));

        // The start is a Vector2 here and a Vector3 above; Create has to take both forms.
        var b = objects.Create(type, [new Vector2(-300f, 40f), new Vector3(0f, 1f, 0f), 0f])!;
        // Holds with older objects in the pool as long as the one released last is handed out
        // first.
        Assert.Same(a, b);
        Assert.Equal(0, b.StepCount);
        Assert.False(b.awaitDide);
        if (type != SkillObjectType.ColorFly && type != SkillObjectType.GhostFly)
        {
            // The drawn position must be set along with the logical one at reuse. Otherwise the
            // object would be drawn at its old place, (500, 500), before its first step.
            Assert.Equal(b.LogicPosition, b.RenderPosition);
            Assert.NotEqual(new Vector3(500f, 500f, 0f), b.RenderPosition);
        }
    }

    [Fact]
    public void AfterTheLevelEndsEveryObjectIsBackInItsPool()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue);
        var objects = board.m_SkillObjectElement;
        var made = new List<SkillObject>
        {
            objects.Create(SkillObjectType.RocketFly, RocketArgs(0f))!,
            objects.Create(SkillObjectType.BoomerangFly, [Vector2.Zero, 0f])!,
            objects.Create(SkillObjectType.Drill, [path])!,
            objects.Create(SkillObjectType.BeeFly, [])!,
        };
        Assert.True(board.HasPausingSkill);
        Steps(board, 3);

        // The end of the level reaches the objects as an event, not as a call on the board, and no
        // step follows. The list, the flags and the pause must therefore all be settled while the
        // event is handled.
        TypeEventSystem.Send(new EventType.GameOver(true, 1));

        Assert.Empty(objects.Objects);
        Assert.All(made, o => Assert.True(o.awaitDide));
        Assert.False(board.HasPausingSkill);
        // The four objects are of different kinds, so each Get asks a different pool and the order
        // of the loop does not matter. The type must survive the release for this lookup to work.
        foreach (var o in made)
        {
            Assert.Same(o, SkillObjectPool.Get(o.type));
        }
    }

    [Fact]
    public void TheSharedCurvesAreMonotonicAndExact()
    {
        // The argument is the number of entries in the row, not the degree: 3 gives the weights of
        // a quadratic curve, and 0 gives an empty row.
        Assert.Equal([1, 2, 1], Bezier.CountPascalTriangle(3));
        Assert.Equal([1, 4, 6, 4, 1], Bezier.CountPascalTriangle(5));
        Assert.Empty(Bezier.CountPascalTriangle(0));
        Assert.Equal(new Vector2(5f, 0f), Bezier.GetBesierPoint(null, [Vector2.Zero, new Vector2(10f, 0f)], 0.5f));
        // Lies below the easing's starting value of 0, so the first comparison passes.
        var last = -1f;
        // The bound is a little over 1 because adding 0.02 fifty times in floats may land just
        // above 1, and the end point has to be sampled too.
        for (var t = 0f; t <= 1.0001f; t += 0.02f)
        {
            var v = FlyRocket.GetEvaluate(t, 1f);
            Assert.True(v >= last, "the flight easing must never fall back");
            last = v;
        }

        // Compared without a tolerance: a flight must start exactly on its start and finish
        // exactly on its end, also with a duration such as 0.7 that floats cannot hold exactly.
        Assert.Equal(0f, FlyRocket.GetEvaluate(0f, 0.7f));
        Assert.Equal(1f, FlyRocket.GetEvaluate(0.7f, 0.7f));

        var flight = new CurvedFlight();
        flight.Start(new Vector2(0f, 0f), new Vector2(900f, -300f), 350f, 0.5f, 0.8f);
        Assert.Equal(0.8f, flight.Time, 4);
        var p = Vector2.Zero;
        // Keeps the point of the last step, which must be the target itself with no remainder. The
        // loop has no step limit and relies on Arrived turning true.
        while (!flight.Arrived)
        {
            p = flight.Step();
        }

        Assert.Equal(new Vector2(900f, -300f), p);
    }

    /// <summary>
    /// The first row flies straight up or down, with equal x at both ends, and its first control
    /// point is moved 5 to the side; the second row differs in x by 100 and is not moved.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1000f, 5f)]
    [InlineData(0f, 0f, 100f, 0f, 0f)]
    public void TheRocketFlightsControlPointsKeepTheirDistance(float sx, float sy, float ex, float ey, float shift)
    {
        var p = FlyRocket.GetPositions(new Vector2(sx, sy), new Vector2(ex, ey));
        Assert.Equal(5, p.Length);
        Assert.Equal(sx + shift, p[0].X);
        // The second and fourth control points stay at least 500 apart in x even when start and
        // end share the same x. The small allowance covers float rounding.
        Assert.True(MathF.Abs(p[1].X - p[3].X) >= 500f - 0.001f);
        Assert.Equal(new Vector2(ex, ey), p[4]);
        Assert.Equal(1.5f, FlyRocket.Duration(Vector2.Zero, new Vector2(2000f, 0f)));
        Assert.Equal(0.8f, FlyRocket.Duration(Vector2.Zero, new Vector2(300f, 0f)));
    }

    [Fact]
    public void AFleeingStormBirdFliesThroughItsKneeToPastTheFlyOutPointInTwoSeconds()
    {
        // The knee is half the target vector, so for a flight from the origin it is the midpoint
        // of the straight line.
        var (knee, target) = StateBossEscape.FlyOff();
        Assert.Equal(StateBossEscape.FlyOutPoint + new Vector2(400f, 600f), target);
        Assert.Equal(target / 2f, knee);
        Assert.Equal(Vector2.Zero, FlyRocket.Move(Vector2.Zero, knee, target, 0f));
        Assert.Equal(target, FlyRocket.Move(Vector2.Zero, knee, target, FlyRocket.KneeMoveTime));
        // A time past the end is held at the target instead of carrying the bird further.
        Assert.Equal(target, FlyRocket.Move(Vector2.Zero, knee, target, 5f));
        var half = FlyRocket.Move(Vector2.Zero, knee, target, FlyRocket.KneeMoveTime / 2f);
        Assert.Equal(knee.X, half.X, 2);
    }
}

/// <summary>
/// Covers three ways the skill gets its colour: from the shot ball, from a count of the balls in
/// play, and from its creation arguments.
/// </summary>
public sealed class ColourSkillTests : QuietPlay
{
    [Fact]
    public void ARedShotIntoTheRainbowDartsAtEveryRedBallThenClearsThemAll()
    {
        var reds = new PathInfo
        {
            nodeGroups = [Straight(-900f, 900f, 700f)],
            fixedBallInfos = [Fixed(BallStyle.Green), Fixed(BallStyle.Red), Fixed(BallStyle.Green), Fixed(BallStyle.Red)],
            startCount = 8,
        };
        using var session = new LevelSession(Still(
            [BallStyle.Green, BallStyle.Green, BallStyle.ColoursBall, BallStyle.Red, BallStyle.Blue, BallStyle.Green],
            [BallStyle.Red, BallStyle.Blue], second: reds), 1000);
        ShooterFixture.UntilPlaying(session);
        // Drops the sounds of the level's start, so that the loop found below belongs to the
        // skill.
        SoundManager.Reset();
        var board = session.Board;
        var rainbow = ChainBalls(board)[2];
        Assert.IsType<ColoursBall>(rainbow);

        Assert.True(session.ShootAt(At(rainbow)));
        ShooterFixture.StepWhile(session, () => !rainbow.m_IsKilled, 200);
        var skill = board.m_SkillObjectElement.Objects.OfType<ColorsSkill>().Single();
        Assert.Equal(BallStyle.Red, skill.targeetStyle);
        // Matches the reds laid out: one on the first path and two on the second, so the skill
        // reaches across paths.
        Assert.Equal(3, skill.Targets.Count);
        Assert.All(board.PathElement.Paths, p => Assert.True(p.StateEquals(PathStates.Pause)));
        // The skill hums on a loop while its darts fly, and the hum ends with it.
        Assert.Single(SoundManager.PlayingItems, i => i.clipName == "StreakColorBallStart" && i.isLoop && i.isPlaying);

        ShooterFixture.StepWhile(session, () => !skill.awaitDide, 200);
        SoundManager.Update(1f);
        Assert.DoesNotContain(SoundManager.PlayingItems, i => i.clipName == "StreakColorBallStart" && i.isPlaying);

        Assert.DoesNotContain(BallStyle.Red, StylesOf(board).Concat(StylesOf(board, 1)));
        // Guards against a clear that takes the whole second path, which would also leave no red.
        Assert.Contains(BallStyle.Green, StylesOf(board, 1));
        Assert.Empty(board.m_SkillObjectElement.Objects);
        // The pause is looked at one step after the skill has left the list.
        session.Step();
        Assert.False(board.HasPausingSkill);
    }

    [Fact]
    public void ARainbowWithoutAColourTakesTheMostCommonColourFirstMetOnATie()
    {
        // Blue and red both occur twice and green once. Blue stands first in the chain, so it wins
        // the tie.
        var (board, path) = StillBoard();
        Lay(board, path, 2000f, BallStyle.Blue, BallStyle.Red, BallStyle.ColoursBall, BallStyle.Blue, BallStyle.Red, BallStyle.Green);
        var rainbow = path.Chain.Head!.Next!.Next!;
        board.ClearElement.SingleClear(rainbow, ClearType.Normal, ClearAudioType.Normal);
        var skill = board.m_SkillObjectElement.Objects.OfType<ColorsSkill>().Single();
        Assert.Equal(BallStyle.Blue, skill.targeetStyle);
        Assert.All(skill.Targets, b => Assert.True(b!.isColorSelect));
    }

    [Fact]
    public void ADartWhoseBallIsClearedMeanwhileLeavesAtOnceAndTheBallIsLeftOut()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, BallStyle.Red, BallStyle.Blue, BallStyle.Red, BallStyle.Blue, BallStyle.Red);
        board.m_SkillObjectElement.Create(SkillObjectType.ColorsSkill, [BallStyle.Red, new List<BaseBall> { balls[0], balls[2], balls[4] }, Vector3.Zero]);
        // Darts leave 0.2 s after the skill and 0.1 s apart: the second is on its way after 16 steps.
        Steps(board, 16);
        // At 50 steps a second the darts leave after 10, 15 and 20 steps, so after 16 the second
        // has just set out.
        Assert.Contains(board.m_SkillObjectElement.Objects, o => o is ColorFly c && c.baseBall == balls[2]);
        board.ClearElement.SingleClear(balls[2], ClearType.Prop, ClearAudioType.None);
        Steps(board, 1);
        Assert.DoesNotContain(board.m_SkillObjectElement.Objects, o => o is ColorFly c && c.baseBall == balls[2]);
        Steps(board, 80);
        // The middle red went by the separate clear and the outer two by the skill, which finishes
        // although one target is gone.
        Assert.Equal([BallStyle.Blue, BallStyle.Blue], Styles(path));
    }
}
