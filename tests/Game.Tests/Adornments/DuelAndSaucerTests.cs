/*
 * Plays small still levels, each holding one bear box, one brave-and-dragon duel or one saucer,
 * and checks how that object behaves over counted steps. A test describes the object with Record,
 * and Enter puts it on a level and runs the session until play begins. The test then either clears
 * a run from the chain, so that balls fly to the object, or writes landing counts straight into a
 * duel to skip the flights. Time moves only when the session is stepped, so frame counts can be
 * asserted. Clear events pass through the static TypeEventSystem, which Listen joins and leaves
 * around a piece of play.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Adornments;

public sealed class DuelAndSaucerTests : QuietPlay
{
    /// <summary>
    /// Takes x and y in board units and stores them fifty times larger, as a level record holds
    /// them. A bear box asked for at y 900 is stored as 45000, and its test still expects the bear
    /// near 900 on the board. What param1, param2 and the colour list mean depends on the style.
    /// </summary>
    private static AdornmentInfo Record(int style, float x, float y, int p1, int p2, params (BallStyle Colour, int Count)[] list) =>
        new()
        {
            style = style, x = x * 50f, y = y * 50f, layer = 20, param1 = p1, param2 = p2,
            paramList = [.. list.Select(l => new BallInfo { style = (int)l.Colour, count = l.Count })],
        };

    /// <summary>
    /// The objects must be on the level before the session is constructed from it. The session
    /// comes back already in play, and the caller disposes it.
    /// </summary>
    private static LevelSession Enter(FixedBallInfo[] frontFirst, params AdornmentInfo[] objects)
    {
        var level = StillOf(frontFirst, [BallStyle.Orange, BallStyle.Orange]);
        level.adornmentInfos = [.. objects];
        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        return session;
    }

    private static LevelSession Enter(BallStyle[] frontFirst, params AdornmentInfo[] objects) =>
        Enter([.. frontFirst.Select(Fixed)], objects);

    /// <summary>
    /// Single throws when the board holds no such adornment or more than one, so a wrongly loaded
    /// level fails here and not in a later assertion.
    /// </summary>
    private static T Only<T>(LevelSession s)
        where T : BaseAdornment => s.Board.m_AdornmentElement.GetAdornment().OfType<T>().Single();

    /// <summary>
    /// The index counts in the chain as it stands now. Once the front run has gone, index 0 names
    /// the first ball of the run that stood behind it.
    /// </summary>
    private static void ClearRunAt(LevelSession s, int index) => Assert.True(ClearRunOf(s.Board, ChainBalls(s.Board)[index]));

    /// <summary>
    /// Collects the ClearBall events sent while body runs. The handler sits in a static event
    /// system, so the finally block removes it even when an assertion inside body throws; otherwise
    /// it would go on listening during later tests. Registering and unregistering the same local
    /// function works because delegates with equal target and method compare equal.
    /// </summary>
    private static List<EventType.ClearBall> Listen(Action body)
    {
        var seen = new List<EventType.ClearBall>();
        void On(EventType.ClearBall e) => seen.Add(e);
        TypeEventSystem.Register<EventType.ClearBall>(On);
        try
        {
            body();
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(On);
        }

        return seen;
    }

    /// <summary>
    /// The first lock wants three blues and the second three greens, and the run at the front feeds
    /// one lock completely. With topFirst the blues go first and the upper row opens; without it
    /// the greens go first and the lower row opens.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABearBoxOpensByRowsInTheOrderTheLocksFinishThenFreesTheBearBelowItAndLeaves(bool topFirst)
    {
        // Blues front, then greens: the lock whose run is cleared first finishes first.
        var first = topFirst ? BallStyle.Blue : BallStyle.Green;
        var second = topFirst ? BallStyle.Green : BallStyle.Blue;
        using var s = Enter([first, first, first, second, second, second, BallStyle.Red],
            Record(BearItem.StyleNumber, 0f, 900f, 0, 0, (BallStyle.Blue, 3), (BallStyle.Green, 3)));
        var bear = Only<BearItem>(s);
        ClearRunAt(s, 0);
        StepFor(s, 120);
        Assert.Equal(topFirst, bear.up);
        Assert.Equal(!topFirst, bear.down);

        List<EventType.ClearBall> seen = [];
        seen = Listen(() =>
        {
            // The first run has left the chain, so index 0 is now the second colour and this clear
            // finishes the remaining lock.
            ClearRunAt(s, 0);
            StepFor(s, 90);
        });
        Assert.True(bear.BearFreed);
        var freed = Assert.Single(seen, e => e.style == BallStyle.Bear);
        // The bear is reported cleared below the box, by BearDrop from the y of 900 given in the
        // record.
        Assert.Equal(new Vector2(0f, 900f - BearItem.BearDrop), new Vector2(freed.x, freed.y));
        // The box outlives the freeing of its bear, so more steps are needed before it is gone
        // from the element's list.
        StepFor(s, 60);
        Assert.Empty(s.Board.m_AdornmentElement.GetAdornment().OfType<BearItem>());
    }

    /// <summary>
    /// Three blues are cleared against locks needing 2 blue, 5 blue and 4 red. The first lock takes
    /// only 2, the second takes all 3, so one ball can count for both. After landing the locks show
    /// 2 - 2 = 0, 5 - 3 = 2 and an untouched 4.
    /// </summary>
    [Fact]
    public void ALockTakesNoMoreBallsThanItNeedsAndTwoLocksOfOneColourEachCountTheirOwn()
    {
        using var s = Enter([BallStyle.Blue, BallStyle.Blue, BallStyle.Blue, BallStyle.Red],
            Record(BearItem.StyleNumber, 0f, 900f, 0, 0, (BallStyle.Blue, 2), (BallStyle.Blue, 5), (BallStyle.Red, 4)));
        var bear = Only<BearItem>(s);
        ClearRunAt(s, 0);
        // Read before any step, while the balls are still in the air: the batch sizes are settled
        // at the moment of the clear.
        Assert.Equal(2, bear.bearItemList[0].FlightsInBatch);
        Assert.Equal(3, bear.bearItemList[1].FlightsInBatch);
        StepFor(s, 80);
        Assert.Equal([0, 2, 4], bear.bearItemList.Take(3).Select(l => l.ShowCount));
        Assert.True(bear.CollectBallCount(BallStyle.Blue));
        // The dictionary offers balls against what is still needed, 2 blue and 4 red. Meeting both
        // exactly gives false; being one blue short gives true.
        Assert.False(bear.TargetBall(new Dictionary<BallStyle, int> { [BallStyle.Blue] = 2, [BallStyle.Red] = 4 }));
        Assert.True(bear.TargetBall(new Dictionary<BallStyle, int> { [BallStyle.Blue] = 1, [BallStyle.Red] = 4 }));
    }

    private static DragonQuest Duel(LevelSession s) => Only<DragonQuest>(s);

    /// <summary>
    /// The brave collects blue and strikes after perStrike landings. Each entry of dragons is one
    /// dragon in order of entry, with the colour it collects and the number of balls that earns it
    /// a strike.
    /// </summary>
    private static LevelSession DuelLevel(int perStrike, params (BallStyle, int)[] dragons) =>
        Enter([BallStyle.Blue, BallStyle.Blue, BallStyle.Blue, BallStyle.Red],
            Record(DragonQuest.StyleNumber, -100f, 900f, (int)BallStyle.Blue, perStrike, dragons));

    // The element keeps the kinds others ask for in lists of their own: a deleted one leaves its list at once, so the
    // pool handing the same object out again never puts it there twice.
    [Fact]
    public void ADeletedDuelLeavesTheElementsListAndItsPooledObjectReturnsOnceWhenPlacedAgain()
    {
        using var s = DuelLevel(5, (BallStyle.Red, 4));
        var element = s.Board.m_AdornmentElement;
        var duel = Duel(s);
        Assert.Same(duel, Assert.Single(element.DragonQuestList));
        element.DeleteAdornment(duel);
        Assert.Empty(element.DragonQuestList);
        Assert.False(element.CollectorWants(BallStyle.Blue, bears: false, dragons: true));
        // Placed again with green as the brave's colour, so the last check also proves that the
        // new duel answers for its new colour and not for the blue of the deleted one.
        var again = element.CreateAdornment((AdornmentStyle)DragonQuest.StyleNumber, 0f, 0f, 20, 0, (int)BallStyle.Green, 3, false, 0f, 0f,
            [new BallInfo { style = (int)BallStyle.Red, count = 4 }], null);
        Assert.Same(again, Assert.Single(element.DragonQuestList));
        Assert.True(element.CollectorWants(BallStyle.Green, bears: false, dragons: true));
    }

    // A ball of the colour both sides want flies to each side's ball, shrinking to it; each side keeps its own batch.
    [Fact]
    public void ARunOfAColourBothSidesWantFliesToBothBallsAsTwoBatchesThatShrinkToThem()
    {
        using var s = DuelLevel(5, (BallStyle.Blue, 4));
        var duel = Duel(s);
        ClearRunAt(s, 0);
        var flights = s.Board.m_SkillObjectElement.Objects.OfType<BallFly>().ToList();
        // Three cleared blues give two flights each, one to the brave's ball and one to the
        // dragon's, so 3 x 2 = 6.
        Assert.Equal(6, flights.Count);
        Assert.All(flights, f => Assert.Equal(DragonQuest.FlightScale, f.scale));
        Assert.Equal(3, duel.ballFlyDatas.Count);
        Assert.Equal(3, duel.dragonBallFlyDatas.Count);
        Assert.Equal(s.Board.Frame, duel.uptdteFlyFarme);
        Assert.All(duel.ballFlyDatas, d => Assert.Equal(duel.LogicPosition + DragonQuest.BraveBall, d.targetPosition));
        Assert.All(duel.dragonBallFlyDatas, d => Assert.Equal(duel.LogicPosition + DragonQuest.DragonBall, d.targetPosition));
        // Compared as sets, the six flights must be the six held by the two batches, so no flight
        // is shared between the sides.
        Assert.Equal(flights.ToHashSet(), duel.ballFlyDatas.Concat(duel.dragonBallFlyDatas).Select(d => (BallFly)d.skill!).ToHashSet());
    }

    [Fact]
    public void FifteenLandingsOfFivePerStrikeQueueThreeStrikesThatFellTheDragonAndTheNextEnters()
    {
        using var s = DuelLevel(5, (BallStyle.Red, 4), (BallStyle.Green, 6));
        var duel = Duel(s);
        var shown = new List<int>();
        // Stands in for fifteen balls already landed. At five a strike that earns 15 / 5 = 3
        // strikes, just enough for a dragon with three hearts.
        duel.RealityCount = 15;
        var seen = Listen(() =>
        {
            for (var i = 0; i < 400 && duel.DragonsFelled == 0; i++)
            {
                s.Step();
                // A value is noted only when it differs from the last one, so a counter resting at
                // zero for several frames is noted once. Three zeros therefore mean three separate
                // strikes.
                if (shown.Count == 0 || shown[^1] != duel.ShowCount)
                {
                    shown.Add(duel.ShowCount);
                }
            }
        });
        Assert.Equal(1, duel.DragonsFelled);
        Assert.Equal(0, duel.m_DragonHp);
        Assert.All(duel.m_DragonHpUI.ListHP, h => Assert.False(h.Full));
        Assert.Single(seen, e => e.style == BallStyle.Dragon);
        Assert.Equal(3, shown.Count(n => n == 0));
        // Felling the dragon and bringing in the next one take separate time; after these steps
        // the green dragon stands with its own count of 6 and three full hearts.
        StepFor(s, 100);
        Assert.Equal(DragonQuest.DragonQuestType.idle, duel.m_type);
        Assert.Equal((BallStyle.Green, 6, 3), (duel.dragonNeedStyle, duel.dragonShowCount, duel.m_DragonHp));
        Assert.All(duel.m_DragonHpUI.ListHP, h => Assert.True(h.Full));
    }

    [Fact]
    public void ACollectLevelsResultWaitsWhileEarnedStrikesAreStillToFellTheDragonsItWants()
    {
        // Built by hand because the collect target has to be on the level before the session is
        // made, and DuelLevel returns a finished session.
        var level = StillOf([.. new[] { BallStyle.Blue, BallStyle.Blue, BallStyle.Blue, BallStyle.Red }.Select(Fixed)], [BallStyle.Orange, BallStyle.Orange]);
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Dragon, value = 1 }];
        level.adornmentInfos = [Record(DragonQuest.StyleNumber, -100f, 900f, (int)BallStyle.Blue, 5, (BallStyle.Red, 4))];
        using var s = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(s);
        var duel = Duel(s);
        Assert.False(s.Board.m_ResultElement.isDragonQuest());
        // ResultWait returns true while nothing holds the result back, and false once queued
        // strikes are going to fell a wanted dragon.
        Assert.True(s.Board.ResultWait());

        // Twenty landings at five a strike: the strikes that fell the dragon are queued, not yet played.
        duel.RealityCount = 20;
        Assert.True(s.Board.m_ResultElement.isDragonQuest());
        Assert.False(s.Board.ResultWait());
        for (var i = 0; i < 400 && duel.DragonsFelled == 0; i++)
        {
            s.Step();
        }

        Assert.Equal(1, duel.DragonsFelled);
        Assert.False(s.Board.m_ResultElement.isDragonQuest());
    }

    /// <summary>
    /// One to four hearts move the row left by 25 for each extra heart, from 321 to 246, while five
    /// hearts have a place of their own at 231. No more than three hearts are enabled, so 4 and 5
    /// still show 3. With zero the row keeps the origin a new row starts at.
    /// </summary>
    [Theory]
    // hearts, shown, row's x (none: left where it was)
    [InlineData(1, 1, 321f)]
    [InlineData(2, 2, 296f)]
    [InlineData(3, 3, 271f)]
    [InlineData(4, 3, 246f)]
    [InlineData(5, 3, 231f)]
    [InlineData(0, 0, null)]
    public void TheMinigamesHeartRowShowsItsHeartsAndCentresByTheirNumber(int hp, int shown, float? x)
    {
        var row = new DragonQuestHP();
        row.SetHPImage(hp);
        Assert.Equal(shown, row.ListHP.Count(h => h.Enabled));
        Assert.Equal(x is { } at ? new System.Numerics.Vector3(at, 115f, 0f) : System.Numerics.Vector3.Zero, row.LocalPosition);
    }

    [Fact]
    public void ABraveWithoutHeartsTakesNoBallsUntilHeRisesWithFullHeartsAndAnEmptyQueue()
    {
        using var s = DuelLevel(4, (BallStyle.Red, 2));
        var duel = Duel(s);
        // At two balls a strike the dragon has earned 6 / 2 = 3 strikes, which take all three of
        // the brave's hearts.
        duel.DragonRealityCount = 6;
        for (var i = 0; i < 600 && duel.m_type != DragonQuest.DragonQuestType.die; i++)
        {
            s.Step();
        }

        Assert.Equal(DragonQuest.DragonQuestType.die, duel.m_type);
        Assert.Equal(0, duel.m_Hp);
        Assert.All(duel.m_HpUI.ListHP, h => Assert.False(h.Full));
        var downAt = s.Board.Frame;
        // Half of the four landings a strike needs. They must not survive the fall: after the rise
        // ShowCount is expected to be a full 4, not 2.
        duel.RealityCount = 2;
        ClearRunAt(s, 0);
        Assert.Empty(s.Board.m_SkillObjectElement.Objects.OfType<BallFly>());
        for (var i = 0; i < 400 && duel.m_type != DragonQuest.DragonQuestType.idle; i++)
        {
            s.Step();
        }

        // The rise is timed from the frame where die was first seen: 240 steps, with up to 3 more
        // allowed.
        Assert.InRange(s.Board.Frame - downAt, 225 + 15, 225 + 15 + 3);
        Assert.Equal((3, 4, 0), (duel.m_Hp, duel.ShowCount, duel.m_Attack.Count));
        Assert.All(duel.m_HpUI.ListHP, h => Assert.True(h.Full));
    }

    /// <summary>
    /// Nothing is stepped here, so the forecast is read from the fields alone. An attack under way
    /// with one heart left and nothing queued counts no dragon, a dragon already dying counts as
    /// one, and an idle duel with an empty queue counts none.
    /// </summary>
    [Theory]
    [InlineData(DragonQuest.DragonQuestType.atk, 1, 0)]
    [InlineData(DragonQuest.DragonQuestType.dragonDie, 0, 1)]
    [InlineData(DragonQuest.DragonQuestType.idle, 3, 0)]
    public void TheForecastCountsOnlyDragonsTheEarnedStrikesWillFell(DragonQuest.DragonQuestType type, int dragonHp, int expected)
    {
        using var s = DuelLevel(5, (BallStyle.Red, 4));
        var duel = Duel(s);
        duel.m_type = type;
        duel.m_DragonHp = dragonHp;
        Assert.Equal(expected, duel.GetCollectCount());
        duel.m_type = DragonQuest.DragonQuestType.idle;
        duel.m_DragonHp = 3;
        // Five queued entries against a single dragon of three hearts forecast one felled dragon:
        // the result counts dragons, not strikes.
        duel.m_Attack.AddRange([1, 2, 1, 1, 1]);
        Assert.Equal(1, duel.GetCollectCount());
    }

    /// <summary>
    /// The alien goes to the tail of the chain and takes the first of the colours. The interval, in
    /// seconds, travels in the record's second parameter.
    /// </summary>
    private static LevelSession UfoLevel(int interval, BallStyle[] colours, bool alien = true)
    {
        FixedBallInfo[] balls = alien
            ? [.. colours.Select(Fixed), Kind(BallStyle.AlienBall, colours[0], AlienBall.Unmasked)]
            : [.. colours.Select(Fixed)];
        var s = Enter(balls, Record(SceneUFO.StyleNumber, 0f, 0f, 0, interval));
        // An alien unmasked at load is kept off for six seconds; these cases start with it free.
        foreach (var a in ChainBalls(s.Board).OfType<AlienBall>())
        {
            a.LockForUfo(-1000);
        }

        return s;
    }

    /// <summary>
    /// At 50 steps a second an interval of 5 gives 250 steps, while 0 gives 150. The wait after a
    /// beam is 25 steps longer, so for 5 the charges lie 90 + 25 + 275 = 390 steps apart.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 175)]
    [InlineData(5, 250, 275)]
    public void TheUfoFirstChargesAfterItsIntervalAndThenHalfASecondMoreAfterEachBeam(int interval, int first, int second)
    {
        using var s = UfoLevel(interval, [BallStyle.Red, BallStyle.Blue, BallStyle.Green]);
        var ufo = Only<SceneUFO>(s);
        var start = s.Board.Frame;
        var charges = new List<int>();
        for (var i = 0; i < 1200 && charges.Count < 2; i++)
        {
            var before = ufo.Charges;
            s.Step();
            if (ufo.Charges > before)
            {
                charges.Add(s.Board.Frame - start);
            }

            if (ufo.Charges == 1 && ufo.m_Type == AircraftType.Idle)
            {
                // Make the alien pickable again (unmasked, not kept off) so the second attack has a target.
                var alien = ChainBalls(s.Board).OfType<AlienBall>().Single();
                alien.isFirstTarget = true;
                alien.LockForUfo(-1000);
            }
        }

        Assert.InRange(charges[0], first, first + 2);
        // Charge 90, beam 25, then the interval and half a second.
        Assert.InRange(charges[1] - charges[0], 90 + 25 + second, 90 + 25 + second + 2);
    }

    [Fact]
    public void WithNoAlienTheUfoRetriesEveryFiftyStepsAndNeverCharges()
    {
        using var s = UfoLevel(1, [BallStyle.Red, BallStyle.Blue], alien: false);
        var ufo = Only<SceneUFO>(s);
        var retries = new List<int>();
        for (var i = 0; i < 300; i++)
        {
            var before = ufo.nextSkillFrame;
            s.Step();
            // The saucer moves nextSkillFrame on when it looks for an alien and finds none. The
            // distance to the current frame is the new wait; the first change is left out of the
            // check below.
            if (ufo.nextSkillFrame != before)
            {
                retries.Add(ufo.nextSkillFrame - s.Board.Frame);
            }
        }

        Assert.True(retries.Count >= 4, "retries " + retries.Count);
        Assert.All(retries.Skip(1), r => Assert.Equal(SceneUFO.RetryFrames, r));
        Assert.Equal(0, ufo.Charges);
    }

    [Theory]
    [InlineData(new[] { BallStyle.Red, BallStyle.Blue }, true)]
    [InlineData(new[] { BallStyle.Red, BallStyle.Red }, false)]
    public void BeamARecoloursToAnotherLevelColourOrWithNoneLeavesTheAlienAsItIs(BallStyle[] colours, bool changes)
    {
        using var s = UfoLevel(1, colours);
        var ufo = Only<SceneUFO>(s);
        var alien = ChainBalls(s.Board).OfType<AlienBall>().Single();
        ufo.isA = true;
        // Ends as soon as a recolour or mask has happened. With red as the only colour neither
        // ever does, so the loop also ends once the saucer is idle again after one charge with its
        // beam gone, past step 250.
        for (var i = 0; i < 400 && ufo.Recolours + ufo.Masks == 0 && !(ufo.m_Type == AircraftType.Idle && ufo.Charges == 1 && !ufo.BeamShown && i > 250); i++)
        {
            s.Step();
            if (ufo.m_Type == AircraftType.AnimatorIn)
            {
                // Set again on each step of this phase, so that beam A stays in force whatever the
                // saucer has chosen for the attack.
                ufo.isA = true;
            }
        }

        Assert.Equal(1, ufo.Charges);
        Assert.Equal(changes, alien.ClearStyle != colours[0]);
        Assert.True(alien.IsUnmasked);
    }
}
