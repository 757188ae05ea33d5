/*
 * Plays short scripted levels to check how board objects (oven, cauldron, birdcage, painting)
 * collect cleared balls. Most tests build a level with `Enter`, clear the leading blue run or send
 * a `ClearBall` event, then step the session until the flying balls land and read the object's
 * counters. The knee test calls the flight geometry directly, with no session. Flights exist as
 * soon as the clear returns, but most counts change only on landing, so assertions on flights come
 * before stepping and those on counts after it. Handlers registered on the static
 * `TypeEventSystem` must be removed in a `finally`, or they would outlive their test.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Adornments;

public sealed class CollectorTests : QuietPlay
{
    /// <summary>
    /// Positions are given in board units and stored fifty times larger, so y 900 becomes 45000 in
    /// the record; `p3File` goes in exactly as passed.
    /// </summary>
    private static AdornmentInfo Record(int style, float x, float y, int p1, int p2, float p3File = 0f) =>
        new() { style = style, x = x * 50f, y = y * 50f, layer = 20, param1 = p1, param2 = p2, param3 = p3File };

    /// <summary>A still chain of three blues then greens, with the given board objects placed.</summary>
    private static LevelSession Enter(TargetType target, params AdornmentInfo[] objects)
    {
        // The three blues must stay at the head of the chain: `ClearBlues` starts from ball 0, and
        // the expected flight counts rest on a run of exactly three.
        var level = Still([BallStyle.Blue, BallStyle.Blue, BallStyle.Blue, BallStyle.Green, BallStyle.Green, BallStyle.Red],
            [BallStyle.Orange, BallStyle.Orange]);
        level.adornmentInfos = [.. objects];
        if (target == TargetType.SaveBird)
        {
            // One broken cage is expected to bring this target of 4 down to 0.
            level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.SaveBird, value = 4 }];
        }

        var session = new LevelSession(level, 1000);
        // Stepping on to the playing state first means every test starts from a chain that can be
        // cleared.
        ShooterFixture.UntilPlaying(session);
        return session;
    }

    private static List<T> Objects<T>(LevelSession s)
        where T : BaseAdornment => s.Board.m_AdornmentElement.GetAdornment().OfType<T>().ToList();

    /// <summary>
    /// Takes a snapshot of the balls now in the air; call it again after stepping, as the list does
    /// not follow later landings.
    /// </summary>
    private static List<BallFly> Flights(LevelSession s) => s.Board.m_SkillObjectElement.Objects.OfType<BallFly>().ToList();

    /// <summary>
    /// Fails the test at once if nothing was cleared, so a later "no flights" assertion cannot pass
    /// merely because the clear did not happen.
    /// </summary>
    private static void ClearBlues(LevelSession s) => Assert.True(ClearRunOf(s.Board, ChainBalls(s.Board)[0]));

    [Fact]
    public void ARunClearedInOneStepFliesAsOneBatchSharingTheKneeUnderTheLowestBall()
    {
        using var s = Enter(TargetType.ClearAll, Record(BreadMake.StyleNumber, 0f, 900f, (int)BallStyle.BreadBall, (int)BallStyle.Blue, 1000f));
        // Read before the clear, and forced by `ToList`, because the cleared balls leave the chain
        // and a lazy query would then see other balls.
        var starts = ChainBalls(s.Board).Take(3).Select(b => b.LogicPosition).ToList();
        // The oven stands at x 0, so the smallest absolute x is the start nearest to it.
        var nearest = starts.MinBy(p => MathF.Abs(p.X))!.X;
        ClearBlues(s);
        var flights = Flights(s);
        Assert.Equal(3, flights.Count);
        Assert.Single(flights.Select(f => f.kneePoint).Distinct());
        Assert.Equal(starts.Min(p => p.Y) - CollectedBallFlights.KneeDrop, flights[0].kneePoint.Y, 3);
        // The run lies on one side of the oven: the knee is half-way from the oven to the nearest start.
        Assert.Equal(nearest / 2f, flights[0].kneePoint.X, 3);
        // The batch fans out: each later rank flies 0.1 s longer.
        Assert.Equal([1f, 1.1f, 1.2f], flights.Select(f => MathF.Round(f.FlyTimeLeft, 2)).Order());
    }

    /// <summary>
    /// Row one has both starts left of target 0, so x is half-way to the nearest, (0 + -100) / 2 =
    /// -50. Row two has starts on both sides, so x is the target's own 0. Row three gives (100 +
    /// 500) / 2 = 300. In each, y is the lowest start less 400, as in -20 - 400 = -420.
    /// </summary>
    [Theory]
    [InlineData(new[] { -300f, -100f }, new[] { 0f, 50f }, 0f, -50f, -400f)]
    [InlineData(new[] { -300f, 200f }, new[] { 0f, 100f }, 0f, 0f, -400f)]
    [InlineData(new[] { 500f }, new[] { -20f }, 100f, 300f, -420f)]
    public void TheKneeLiesUnderTheTargetWhenStartsFlankItElseHalfWayToTheNearest(float[] xs, float[] ys, float targetX, float kneeX, float kneeY)
    {
        var batch = xs.Select((x, i) => new BallFlyData(new Vector3(x, ys[i], 0f), Vector3.Zero, BallStyle.Blue, 0)).ToList();
        var knee = CollectedBallFlights.KneeOf(batch, new Vector3(targetX, 600f, 0f), xs[^1]);
        Assert.Equal(new Vector2(kneeX, kneeY), knee);
    }

    [Fact]
    public void TwoCollectorsOfOneColourEachCountOnlyTheirOwnFlights()
    {
        using var s = Enter(TargetType.ClearAll,
            Record(Alchemy.StyleNumber, -400f, 900f, (int)BallStyle.Blue, 10),
            Record(Alchemy.StyleNumber, 400f, 900f, (int)BallStyle.Blue, 10));
        ClearBlues(s);
        // Each of the three blues sends one ball to each cauldron, 3 x 2 = 6.
        Assert.Equal(6, Flights(s).Count);
        StepFor(s, 80);
        Assert.Empty(Flights(s));
        // A cauldron that also counted its neighbour's landings would show 6 here instead of 3.
        Assert.All(Objects<Alchemy>(s), a => Assert.Equal(3, a.RealityCount));
    }

    [Fact]
    public void OtherColoursAndSpecialBallsAreNotCollected()
    {
        using var s = Enter(TargetType.ClearAll, Record(Alchemy.StyleNumber, 0f, 900f, (int)BallStyle.Red, 10));
        ClearBlues(s);
        // The cauldron collects red, and this event carries red beside a special ball's style, so
        // a match on the wrong one of the two would launch a flight.
        TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.GainBomb, BallStyle.Red, 0f, 0f, 0, 0f));
        Assert.Empty(Flights(s));
    }

    [Fact]
    public void ACageOfOneOpensOnTheFirstClearAndBreaksOnceWhenItsBallLands()
    {
        using var s = Enter(TargetType.SaveBird,
            Record(Birdcage.StyleNumber, 0f, 900f, (int)BallStyle.Blue, 1),
            Record(Alchemy.StyleNumber, 300f, 900f, (int)BallStyle.Blue, 10));
        var cage = Objects<Birdcage>(s).Single();
        var breaks = 0;
        Action<EventType.BirdcageBreak> onBreak = _ => breaks++;
        TypeEventSystem.Register(onBreak);
        try
        {
            ClearBlues(s);
            // The cage opens when its only ball is launched, but stays counted in `birdcageCount`
            // until that ball lands and breaks it.
            Assert.Equal(Birdcage.State.OPEN, cage.state);
            Assert.Equal(1, s.Board.BallElement.birdcageCount);
            // Only the first blue flies to the cage; the cauldron's three blues never count for it.
            Assert.Equal(1 + 3, Flights(s).Count);
            // Stops on the step that breaks the cage; 80 steps is only the limit that keeps a
            // failure from looping for ever.
            for (var i = 0; i < 80 && !cage.IsBroken; i++)
            {
                s.Step();
            }

            // The break frees the level's four birds: the bird-saving target is met.
            Assert.True(cage.IsBroken);
            Assert.Equal(0, s.Board.BallElement.birdcageCount);
            Assert.Equal(0, s.ResultElement.currentValue);
            Assert.True(s.Result);
            // Runs on past the break while the cauldron's balls may still be landing, so a second
            // break event would be caught.
            StepFor(s, 60);
            Assert.Equal(1, breaks);
        }
        finally
        {
            TypeEventSystem.UnRegister(onBreak);
        }
    }

    [Fact]
    public void AnOvenOfTenBakesItsStepsAtThreeSixAndNineThenThrowsItsFood()
    {
        using var s = Enter(TargetType.ClearAll, Record(BreadMake.StyleNumber, 0f, 900f, (int)BallStyle.BreadBall, (int)BallStyle.Blue, 1000f));
        var oven = Objects<BreadMake>(s).Single();
        Assert.Equal(10, oven.BallCount);
        var stepsAt = new List<int>();
        var was = 0;
        // Lands ten balls directly, with no flights and no step between them, so the oven is
        // already full before its shown count starts to catch up.
        for (var i = 0; i < 10; i++)
        {
            oven.BallFlyEndCallback(BallStyle.Blue);
        }

        // Each landing bumps the oven over its baking clip.
        Assert.Equal("scale", oven.animator.Name);
        Assert.Same(oven.animator, oven.Clip);
        var effects = new HashSet<int>();
        for (var i = 0; i < 400 && oven.Baked == 0; i++)
        {
            s.Step();
            // Gathered on every step, since an effect may be over before the loop ends.
            effects.UnionWith(EffectManager.LiveEffects.Select(e => e.id));
            // Notes the shown count only on the step where the index rises; `was` follows the
            // index down as well, so a later rise after a reset would still be noticed.
            if (oven.AwaitAnimIndex > was)
            {
                stepsAt.Add(oven.ShowCount);
            }

            was = oven.AwaitAnimIndex;
        }

        Assert.Equal([3, 6, 9], stepsAt);
        // Each step's event puffs the oven: the first step one effect, the later ones another.
        Assert.Contains(10097, effects);
        Assert.Contains(10098, effects);
        Assert.Equal(1, oven.Baked);
        Assert.Equal(1, s.Board.m_SkillObjectElement.HasSkillObjectCount(SkillObjectType.FoodFly));
    }

    [Fact]
    public void ACauldronThrowsThreeDiamondsWhenFullAndCountsAgain()
    {
        using var s = Enter(TargetType.ClearAll, Record(Alchemy.StyleNumber, 0f, 900f, (int)BallStyle.Blue, 3));
        var pot = Objects<Alchemy>(s).Single();
        ClearBlues(s);
        // Ends on the step of the first throw, so the diamonds are counted while still in the air.
        for (var i = 0; i < 200 && pot.Throws == 0; i++)
        {
            s.Step();
        }

        Assert.Equal(1, pot.Throws);
        Assert.Equal(3, s.Board.m_SkillObjectElement.HasSkillObjectCount(SkillObjectType.DiamondsFly));
        Assert.Equal("0/3", pot.CounterText);
    }

    /// <summary>
    /// With 2, the second board unlocks and waits for its greens; with 0, it has nothing to
    /// collect, so unlocking it finishes the whole painting.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void APaintingsBoardsCollectInTurnAndABoardOfNoBallsBreaksWhenUnlocked(int secondCount)
    {
        var record = Record(Painting.StyleNumber, 0f, 900f, 1, 0);
        record.paramList = [new BallInfo { style = (int)BallStyle.Blue, count = 3 }, new BallInfo { style = (int)BallStyle.Green, count = secondCount }];
        using var s = Enter(TargetType.ClearAll, record);
        var painting = Objects<Painting>(s).Single();
        var (first, second) = (painting.paintingItemList[0], painting.paintingItemList[1]);
        // Two stacked boards: each half the picture's height; only the later one starts under its lock.
        Assert.Equal((new Vector2(143f, 110f), "Painting_Unlock_An2"), (second.m_Bg, second.animatorName));
        Assert.Equal((false, true), (first.m_LockObj.Active, second.m_LockObj.Active));
        var opened = 0;
        // An opened painting announces itself through the same `ClearBall` event as the balls,
        // told apart by its style.
        Action<EventType.ClearBall> onOpen = e => opened += e.style == BallStyle.Painting ? 1 : 0;
        TypeEventSystem.Register(onOpen);
        try
        {
            // Greens cleared while the first board is current fly nowhere.
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Green, BallStyle.Green, 0f, 0f, 0, 0f));
            Assert.Empty(Flights(s));
            ClearBlues(s);
            Assert.Equal(3, Flights(s).Count);
            // Long enough for the three blues to land, the first board to break and the second to
            // play its unlock clip.
            StepFor(s, 120);
            if (secondCount > 0)
            {
                Assert.Equal(1, painting.m_Index);
                // The broken board's successor played its unlock clip, and its lock is gone.
                Assert.True(second.GetStart());
                Assert.False(second.m_LockObj.Active);
                Assert.False(painting.IsOpened);
                Assert.Equal(0, opened);
                return;
            }

            // The empty second board needs these further steps to break, after which the painting
            // must have opened once and left the board.
            StepFor(s, 40);
            Assert.True(painting.IsOpened);
            Assert.Equal(1, opened);
            Assert.DoesNotContain(painting, s.Board.m_AdornmentElement.GetAdornment());
        }
        finally
        {
            TypeEventSystem.UnRegister(onOpen);
        }
    }
}
