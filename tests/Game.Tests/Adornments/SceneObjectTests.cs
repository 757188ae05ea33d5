/*
 * Runs snowmen, statues, stone tablets, the slot machine and the map effects on a playing board
 * and checks their counts, step timings and the targets they report. Record describes an object,
 * Enter puts the records into a level and runs it into play, and Objects fetches the live pieces
 * by type. The slot machine and tablets are then fed by events on the static bus, the statues and
 * snowmen by direct calls, and the session is stepped. Events sent with no step between them fall
 * in the same frame, which several tests rely on.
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

/// <summary>Snowmen, statues, stone tablets and the slot machine, fed as the level feeds them.</summary>
public sealed class SceneObjectTests : QuietPlay
{
    /// <summary>
    /// The given coordinates are stored multiplied by 50, so 300 goes into the record as 15000.
    /// </summary>
    private static AdornmentInfo Record(int style, float x, float y, int p1 = 0) =>
        new() { style = style, x = x * 50f, y = y * 50f, layer = 20, param1 = p1 };

    private static LevelSession Enter(params AdornmentInfo[] objects)
    {
        var level = Still([BallStyle.Blue, BallStyle.Blue, BallStyle.Green, BallStyle.Red, BallStyle.Green, BallStyle.Red],
            [BallStyle.Orange, BallStyle.Orange]);
        level.adornmentInfos = [.. objects];
        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        return session;
    }

    /// <summary>
    /// ToList takes a snapshot, so a statue that has left the board can still be read by the test
    /// that fetched it.
    /// </summary>
    private static List<T> Objects<T>(LevelSession s)
        where T : BaseAdornment => s.Board.m_AdornmentElement.GetAdornment().OfType<T>().ToList();

    /// <summary>Counts the scene targets sent on the bus while it lives.</summary>
    private sealed class Targets : IDisposable
    {
        public readonly List<(int Frame, EventType.ClearBall E)> Sent = new();
        private readonly Action<EventType.ClearBall> on;
        private readonly LevelSession s;

        public Targets(LevelSession session)
        {
            s = session;
            on = e =>
            {
                // Colour clears travel as the same event type, so they are dropped here and only
                // styles that are not normal balls, such as Statue or Stele, are kept.
                if (!UtilsCore.IsNormalBall((int)e.style))
                {
                    Sent.Add((s.Board.Frame, e));
                }
            };
            TypeEventSystem.Register(on);
        }

        public int Of(BallStyle style) => Sent.Count(x => x.E.style == style);

        public void Dispose() => TypeEventSystem.UnRegister(on);
    }

    /// <summary>
    /// Announces a cleared ball of this colour without touching the chain; the tablets react to the
    /// event alone.
    /// </summary>
    private static void Cleared(BallStyle colour) =>
        TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, colour, colour, 0f, 0f, 0, 0f));

    // Results: H a cleared match, M a shot that cleared nothing; clips with their step after the first result.
    [Theory]
    [InlineData("HHM", "Slotmachine_bingo_1@0 Slotmachine_bingo_2@29 Slotmachine_fail_2@58", 0)]
    [InlineData("MH", "Slotmachine_bingo_1@1", 0)]
    [InlineData("HMH", "Slotmachine_bingo_1@0 Slotmachine_fail_1@29 Slotmachine_bingo_1@41", 0)]
    [InlineData("HHH", "Slotmachine_bingo_1@0 Slotmachine_bingo_2@29 Slotmachine_bingo_3@58 Slotmachine_Skill@76", 1)]
    // The next series starts 20 steps into the payout clip: the jackpot is paid all the same.
    [InlineData("HHHH", "Slotmachine_bingo_1@0 Slotmachine_bingo_2@29 Slotmachine_bingo_3@58 Slotmachine_Skill@76 Slotmachine_bingo_1@96", 1)]
    public void TheSlotMachineShowsResultsOneByOneAndPaysEachJackpot(string results, string clips, int payouts)
    {
        // A first or second win holds the machine for 29 steps, a miss after one win for 12: in
        // HMH the miss at 29 lets the next series start at 41. A miss that opens a series shows no
        // fail clip but takes one step.
        using var s = Enter(Record(SlotMachine.StyleNumber, 300f, 900f));
        var slot = Objects<SlotMachine>(s).Single();
        foreach (var r in results)
        {
            if (r == 'H')
            {
                TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Red, null, null));
            }
            else
            {
                TypeEventSystem.Send(new EventType.SlotMachine());
            }
        }

        var start = s.Board.Frame;
        slot.Shown.Clear();
        StepFor(s, 200);
        // Offsets count from the first clip recorded, or from start when there is none. With a
        // leading miss zero lies one frame earlier, so for MH the first clip reads 1.
        var first = slot.Shown.Count > 0 ? slot.Shown[0].Frame - (results[0] == 'M' ? 1 : 0) : start;
        var shown = slot.Shown.Where(x => x.Clip != "Slotmachine_default").Select(x => x.Clip + "@" + (x.Frame - first));
        Assert.Equal(clips, string.Join(' ', shown));
        Assert.Equal(payouts, slot.Payouts);
    }

    [Fact]
    public void TheSlotMachinesPrizeListIsUsedPerSeriesEvenOneEndingInAMiss()
    {
        var record = Record(SlotMachine.StyleNumber, 300f, 900f, 1);
        // The list moves on per series and not per payout: the first series, a win then a miss,
        // uses up GainRocket without paying, and the three wins after it pay GainBomb.
        record.paramList = [new BallInfo { style = 119, count = 1 }, new BallInfo { style = 118, count = 1 }];
        using var s = Enter(record);
        var slot = Objects<SlotMachine>(s).Single();
        TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Red, null, null));
        TypeEventSystem.Send(new EventType.SlotMachine());
        StepFor(s, 60);
        Assert.Equal(BallStyle.GainRocket, slot.flyStyle);
        for (var i = 0; i < 3; i++)
        {
            TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Red, null, null));
        }

        StepFor(s, 200);
        Assert.Equal(BallStyle.GainBomb, slot.flyStyle);
        Assert.Equal(1, slot.Payouts);
        Assert.Contains(ChainBalls(s.Board), b => b.Style == BallStyle.GainBomb);
    }

    [Fact]
    public void StrikesArrivingTogetherDigOneAt24StepsAndTheStatueCountsAfterItsFourthDig()
    {
        using var s = Enter(Record(SceneStatue.StyleNumber, -300f, 900f), Record(SceneStatue.StyleNumber, 300f, 900f));
        using var targets = new Targets(s);
        var statues = Objects<SceneStatue>(s);
        var at = s.Board.Frame;
        // The five calls come with no step between them, and ReadyflyCount already reads 4 and 1
        // afterwards, so the statue is chosen in the call and not when its dig plays.
        for (var i = 0; i < 5; i++)
        {
            s.Board.m_AdornmentElement.HammerCleared();
        }

        // The fifth hammer goes to the next statue; not every statue has its four, so the result is not held.
        Assert.Equal([4, 1], statues.Select(x => x.ReadyflyCount));
        Assert.True(s.Board.m_ResultElement.m_AnimTime <= at);
        StepFor(s, 150);
        var digs = statues[0].Digs;
        Assert.Equal(4, digs.Count);
        Assert.All(digs.Zip(digs.Skip(1)), p => Assert.Equal(24, p.Second - p.First));
        Assert.Equal(0, statues[0].RockStage);
        var counted = Assert.Single(targets.Sent, x => x.E.style == BallStyle.Statue);
        // Three gaps of 24 lead to the fourth dig and the target follows 24 later, 96 steps after
        // the first dig. The statue has left the board by the end of the 150 steps.
        Assert.Equal(digs[^1] + 24, counted.Frame);
        Assert.DoesNotContain(statues[0], s.Board.m_AdornmentElement.GetAdornment());
        Assert.Equal(1, statues[1].flyCount);
    }

    [Fact]
    public void TheLastStatuesFourthHammerHoldsTheResultForItsDigsStillToPlay()
    {
        using var s = Enter(Record(SceneStatue.StyleNumber, 300f, 900f));
        var now = s.Board.Frame;
        for (var i = 0; i < 4; i++)
        {
            s.Board.m_AdornmentElement.HammerCleared();
        }

        // No step runs in this test, so the hold is set by the hammer calls themselves: with now
        // at 100 it reaches frame 243.
        Assert.Equal(now + 143, s.Board.m_ResultElement.m_AnimTime);
        for (var i = 0; i < 4; i++)
        {
            s.Board.m_AdornmentElement.HammerCleared();
        }

        Assert.Equal(4, Objects<SceneStatue>(s).Single().flyCount);
    }

    [Fact]
    public void ASnowmanGrowsEveryThreePortionsAndCountsOnceWithItsTwelfth()
    {
        using var s = Enter(Record(SceneSnow.StyleNumber, 300f, 900f));
        using var targets = new Targets(s);
        var snowman = Objects<SceneSnow>(s).Single();
        var stages = new List<int>();
        for (var i = 1; i <= 13; i++)
        {
            // The stage is the portion count divided by three, rounded down and held at 4: portion
            // 7 gives 2, portion 12 gives 4 and so does 13. The thirteenth sends no second target.
            snowman.AddShowCount();
            stages.Add(snowman.m_aniIndex);
            // The twelfth portion counts the target at once, not at the last clip's event.
            Assert.Equal(i >= 12 ? 1 : 0, targets.Of(BallStyle.SceneSnow));
            StepFor(s, 40);
        }

        // Stage clips "1" to "5": a new one every three portions; the model hides when the last one ends.
        Assert.Equal([0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4], stages);
        Assert.Equal(1, targets.Of(BallStyle.SceneSnow));
        Assert.False(snowman.ModelShown);
    }

    [Fact]
    public void ClearedSnowFliesToTheFirstSnowmanShortOfTwelveAndOneFlakeCarriesThePortion()
    {
        using var s = Enter(Record(SceneSnow.StyleNumber, -300f, 900f), Record(SceneSnow.StyleNumber, 300f, 900f));
        var men = Objects<SceneSnow>(s);
        // Only snowCount is set, so the choice of snowman depends on it and not on showSnowCount,
        // which stays 0 for this one.
        men[0].snowCount = SceneSnow.Portions;
        s.Board.m_AdornmentElement.SnowCleared(new Vector3(0f, 200f, 0f));
        var flakes = s.Board.m_SkillObjectElement.Objects.OfType<SnowFly>().ToList();
        Assert.InRange(flakes.Count, 3, 5);
        Assert.Single(flakes, f => f.isOver);
        Assert.All(flakes, f => Assert.Equal(men[1].LogicPosition, f.targetPos));
        // snowCount rises at launch, before any step, while showSnowCount is read after the
        // flight. A portion for each flake would give 3 to 5 instead of 1.
        Assert.Equal(1, men[1].snowCount);
        StepFor(s, 120);
        Assert.Equal(1, men[1].showSnowCount);
        Assert.Equal(0, men[0].showSnowCount);
    }

    /// <summary>
    /// Each array is one group of faces shown together, with one wanted colour per entry.
    /// </summary>
    private static AdornmentInfo Tablet(params int[][] groups)
    {
        var r = Record(SceneStele.StyleNumber, 300f, 900f);
        r.multParamList = [.. groups.Select(g => new ParamList { extraParams = g })];
        return r;
    }

    [Fact]
    public void ATabletGroupSmilingTogetherCountsEachFaceAndShowsTheNextGroup()
    {
        using var s = Enter(Tablet([(int)BallStyle.Red, (int)BallStyle.Blue], [(int)BallStyle.Green]));
        using var targets = new Targets(s);
        var tablet = Objects<SceneStele>(s).Single();
        StepFor(s, SceneStele.SetUpWait + SceneStele.GroupGap + 2);
        Assert.True(tablet.StyleIsNeed(BallStyle.Red));
        Cleared(BallStyle.Red);
        Cleared(BallStyle.Blue);
        // A smiling face no longer asks for its colour, so Red stops being needed before the group
        // has been counted.
        Assert.False(tablet.StyleIsNeed(BallStyle.Red));
        StepFor(s, SceneSteleItem.CountsAfter + 1);
        Assert.Equal(2, targets.Of(BallStyle.Stele));
        Assert.Equal(1, tablet.m_Index);
        StepFor(s, 2 * SceneStele.GroupGap + 2);
        Cleared(BallStyle.Green);
        StepFor(s, SceneSteleItem.CountsAfter + 1);
        Assert.Equal(3, targets.Of(BallStyle.Stele));
        // With the last group counted there is none left to show, and steleData is null.
        Assert.Null(tablet.steleData);
    }

    [Fact]
    public void OneColourMakesOneFacePerStepSmileAndASmileLapsesAfterEightSeconds()
    {
        using var s = Enter(Tablet([(int)BallStyle.Red, (int)BallStyle.Red]));
        using var targets = new Targets(s);
        var tablet = Objects<SceneStele>(s).Single();
        StepFor(s, SceneStele.SetUpWait + SceneStele.GroupGap + 2);
        Cleared(BallStyle.Red);
        // Both clears fall in the same step, so the second does not make the other red face smile.
        // The group stays incomplete, and no target is sent when the smile lapses.
        Cleared(BallStyle.Red);
        Assert.Single(tablet.bearItemList, f => f.isHappy);
        Assert.DoesNotContain(EffectManager.LiveEffects, e => e.id == SceneSteleItem.DustEffect);
        StepFor(s, SceneSteleItem.SmileSteps + 1);
        Assert.DoesNotContain(tablet.bearItemList, f => f.isHappy);
        // The lapsed face goes glum with its puff of dust at its own point.
        Assert.Contains(EffectManager.LiveEffects, e => e.id == SceneSteleItem.DustEffect);
        Assert.Equal(0, targets.Of(BallStyle.Stele));
    }

    [Theory]
    [InlineData(20, typeof(SceneEffect7))]
    [InlineData(23, typeof(SceneEffect8))]
    [InlineData(25, typeof(SceneEffect9))]
    [InlineData(36, typeof(SceneEffect10))]
    [InlineData(42, typeof(SceneEffect11))]
    public void EachLaterThemesMapShowsItsOwnScreenEffect(int mapStyle, Type effect)
    {
        // No adornment record is placed: the map style alone brings the effect. Comparing GetType
        // demands that exact class, so a derived effect would not pass.
        var level = Still([BallStyle.Blue, BallStyle.Green, BallStyle.Red], [BallStyle.Orange]);
        level.mapStyle = mapStyle;
        using var s = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(s);
        Assert.Contains(s.Board.m_AdornmentElement.GetAdornment(), a => a.GetType() == effect);
    }
}
