/*
 * Flies skill objects over a still board and pins down when they land, what they change there and
 * when they are released. A test makes a flight with m_SkillObjectElement.Create and an untyped
 * argument array whose order depends on the kind, then steps the whole board, usually through
 * LifeOf, until awaitDide is set. SceneDouble plays the scene objects that a flight reports to and
 * notes the board frame of a call, so landings can be compared as frame numbers. TypeEventSystem
 * and GameData.g_Random are static, so handlers are removed in finally blocks and the seed is set
 * just before the picks that depend on it.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>Board objects of later steps, as the flights see them.</summary>
internal sealed class SceneDouble : IDriftShip, IPirateBucket, IStatue, IAircraft, IChessHorse, IInkBrush
{
    /// <summary>
    /// Frame numbers of the calls received, in order. The interface methods share this one list, so
    /// it shows when and how often the object was told something, but not through which method.
    /// </summary>
    public readonly List<int> Calls = [];
    /// <summary>
    /// Source of the frame numbers. Without it a call is still counted, but noted as frame 0.
    /// </summary>
    public GameData? Board;

    /// <summary>
    /// Settable so that a test can move the object after a flight has been aimed at it.
    /// </summary>
    public Vector3 LogicPosition { get; set; }

    private void Note() => Calls.Add(Board?.Frame ?? 0);

    public void KnifeFlyEnd() => Note();

    public void AddShowCount() => Note();

    public void FlyEndPushBall(bool push) => Note();

    public void PlayAnimatorEffect() => Note();

    public void UpdateSkill() => Note();
}

public sealed class SceneShotTests : QuietPlay
{
    /// <summary>A still board with one ball far back, so the level is not won while the flights run.</summary>
    private static GameData Board()
    {
        // The Orange ball at 200 keeps the chain from being empty. Tests that lay balls of their
        // own use StillBoard directly.
        var (board, path) = StillBoard();
        Lay(board, path, 200f, BallStyle.Orange);
        return board;
    }

    /// <summary>Steps until the object is released; the number of steps it lived.</summary>
    private static int LifeOf(GameData board, SkillObject o, int limit = 500)
    {
        // An object that is already released gives 0 steps. Each turn steps the whole board, so
        // other flights made earlier move on as well, and a later LifeOf on one of them counts
        // only the steps it has left.
        var steps = 0;
        while (!o.awaitDide && steps < limit)
        {
            board.Step();
            steps++;
        }

        // The loop also ends at the limit, so this turns a flight that is never released into a
        // failure instead of a wrong step count.
        Assert.True(o.awaitDide);
        return steps;
    }

    /// <summary>
    /// A step is 0.02 s, as the bottles below show with 50 steps for 1.0 s. The wait of 0.35 s is
    /// 17.5 steps and takes 18, the flight of 0.75 s is 37.5 steps and takes 38, and one more step
    /// lands the item: 18 + 38 + 1 = 57. The rows with delay counts 5 and 3 give the same 57, which
    /// shows that the count has no effect for these two kinds.
    /// </summary>
    [Theory]
    // Knife and hammer: 0.35 s of wait then 0.75 s of flight, whatever delay count is passed.
    [InlineData(SkillObjectType.KnifeFly, 0, 57)]
    [InlineData(SkillObjectType.KnifeFly, 5, 57)]
    [InlineData(SkillObjectType.HammerFly, 3, 57)]
    public void AThrownItemLandsOnItsBoardObjectAfterItsWaitAndFlight(SkillObjectType kind, int delayCount, int landingStep)
    {
        var (board, _) = StillBoard();
        var target = new SceneDouble { Board = board };
        SceneShotLinks.SetPirateBucket(board, target);
        // The two kinds order their arguments differently. The knife is given no target and
        // reaches the bucket through the link set above, while the hammer takes its statue as the
        // last argument.
        object[] args = kind == SkillObjectType.KnifeFly
            ? [new Vector3(-300f, -200f, 0f), new Vector3(400f, 300f, 0f), BallStyle.Pirate, 0, delayCount, new Vector2(50f, -400f)]
            : [new Vector3(-300f, -200f, 0f), new Vector3(400f, 300f, 0f), delayCount, new Vector2(50f, -400f), target];
        var start = board.Frame;
        var fly = board.m_SkillObjectElement.Create(kind, args)!;
        // A flight on its way holds back the level result. The same check turns true once the item
        // has landed.
        Assert.False(board.ResultWait());

        Assert.Equal(landingStep, LifeOf(board, fly));
        // Comparing the whole list checks the landing frame and also that the target was told only
        // once.
        Assert.Equal([start + landingStep], target.Calls);
        Assert.True(board.ResultWait());
        // Takes the link off again, so that the board no longer points to this test's bucket.
        SceneShotLinks.SetPirateBucket(board, null);
    }

    [Fact]
    public void AKnifeWithoutABucketAndAHammerWithoutAStatueLandAndGoQuietly()
    {
        var board = Board();
        // No bucket has been linked to this board, so the knife has nobody to tell when it lands.
        var knife = board.m_SkillObjectElement.Create(SkillObjectType.KnifeFly, [Vector3.Zero, new Vector3(0f, 500f, 0f), BallStyle.Pirate, 0, 0, Vector2.Zero])!;
        var hammer = board.m_SkillObjectElement.Create(SkillObjectType.HammerFly, [Vector3.Zero, new Vector3(0f, 500f, 0f), 0, Vector2.Zero, null!])!;
        Assert.Equal(57, LifeOf(board, knife));
        // Both items were made in the same frame and the board steps them together, so the hammer
        // is done after the knife's 57 steps without any steps of its own.
        Assert.True(hammer.awaitDide);
        Assert.Null(SceneShotLinks.PirateBucket(board));
    }

    [Fact]
    public void BottlesSentTogetherLandOneTenthOfASecondApartTheFirstAfterItsWaitAndFlight()
    {
        // The fifth argument is the bottle's place in the group, and each place adds 0.1 s, or
        // five steps, to the wait.
        var board = Board();
        var ship = new SceneDouble { Board = board };
        var start = board.Frame;
        // 1000 apart → a 1.0 s flight after 0.35 s, 0.45 s, 0.55 s of waiting.
        var flights = Enumerable.Range(0, 3).Select(i => board.m_SkillObjectElement.Create(SkillObjectType.DriftBallFly,
            [new Vector3(0f, -1000f - DriftBottleFly.TargetDrop, 0f), new Vector3(0f, 0f, 0f), BallStyle.DriftBottle, 0, i, Vector2.Zero, ship])!).ToList();
        // Waiting for the last bottle is enough, because the two before it land during the same
        // steps.
        LifeOf(board, flights[2]);

        // Waits of 0.35, 0.45 and 0.55 s are 17.5, 22.5 and 27.5 steps, rounded up to 18, 23 and
        // 28. The flight adds 50 steps and the landing one more, so the first bottle arrives 69
        // frames after the start.
        Assert.Equal([start + 18 + 50 + 1, start + 23 + 50 + 1, start + 28 + 50 + 1], ship.Calls);
        // This bottle is sent without the ship argument. It must still end, and the ship's count
        // stays at 3.
        var lone = board.m_SkillObjectElement.Create(SkillObjectType.DriftBallFly, [Vector3.Zero, new Vector3(10f, 0f, 0f), BallStyle.DriftBottle, 0, 0, Vector2.Zero])!;
        LifeOf(board, lone);
        Assert.Equal(3, ship.Calls.Count);
    }

    [Fact]
    public void ACollectedBallLandsAfterItsTimeAndIsRetimedByItsRankAndSaysSoOnce()
    {
        var board = Board();
        var ends = new List<BallStyle>();
        void OnEnd(EventType.BallFlyEnd e) => ends.Add(e.ballStyle);
        // Handlers live in a static registry. The finally block takes this one out even when an
        // assert fails, or it would go on collecting in later tests.
        TypeEventSystem.Register<EventType.BallFlyEnd>(OnEnd);
        try
        {
            object[] args = [new Vector3(-200f, 0f, 0f), new Vector3(300f, 400f, 0f), BallStyle.Red, 0, 1, new Vector2(0f, -400f), 30f];
            var first = board.m_SkillObjectElement.Create(SkillObjectType.BallFly, args)!;
            var third = board.m_SkillObjectElement.Create(SkillObjectType.BallFly, args)!;
            // Both balls are made with the same arguments, then this one gets rank 2 and a new end
            // point while it is on its way.
            third.UpdateInitData([2, new Vector2(0f, -500f)]);
            // A ball still on its way to the board holds the result.
            Assert.False(board.ResultWait());

            Assert.Equal(56, LifeOf(board, first));
            // Counted from the moment the first ball is done: 56 + 5 = 61 steps in all, so moving
            // from rank 1 to rank 2 costs five steps, or 0.1 s.
            Assert.Equal(5, LifeOf(board, third));
            // One entry for each ball. A ball that reported its end twice would make the list
            // longer.
            Assert.Equal([BallStyle.Red, BallStyle.Red], ends);
            Assert.True(board.ResultWait());
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.BallFlyEnd>(OnEnd);
        }
    }

    [Fact]
    public void ACollectedBallDrawnAboveTheGameDropsBackWhileThePausePanelIsUp()
    {
        var board = Board();
        // The last argument asks for drawing on top. The pause and continue events then switch it
        // off and on while the flight lives, without any board step in between.
        var fly = (BallFly)board.m_SkillObjectElement.Create(SkillObjectType.BallFly,
            [Vector3.Zero, new Vector3(0f, 400f, 0f), BallStyle.Red, 0, 1, Vector2.Zero, 0f, 1f, true])!;
        Assert.True(fly.DrawOnTop);
        TypeEventSystem.Send(new EventType.GamePause());
        Assert.False(fly.DrawOnTop);
        TypeEventSystem.Send(new EventType.GameContinue());
        Assert.True(fly.DrawOnTop);
        // No steps are run here, so the flight would not end by itself and is released by hand.
        fly.Release();
    }

    /// <summary>
    /// The first value clears the target before the flight takes its first step, the second says
    /// whether the aircraft should then be told to push a ball.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheAircraftPushesOnlyABallStillInTheChainAndTheTrailLingersAQuarterSecond(bool clearFirst, bool pushed)
    {
        var (board, path) = StillBoard();
        var ball = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue)[0];
        var aircraft = new SceneDouble { Board = board };
        var shot = (AircraftFly)board.m_SkillObjectElement.Create(SkillObjectType.AircraftFly, [new Vector3(0f, -600f, 0f), ball.LogicPosition, ball, aircraft])!;
        // Copied before the ball may be cleared, because the shot has to end near this place in
        // both rows, with or without its ball.
        var last = ball.LogicPosition;
        if (clearFirst)
        {
            board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
        }

        var life = LifeOf(board, shot);
        Assert.Equal(pushed, shot.Pushed);
        Assert.Equal(pushed ? 1 : 0, aircraft.Calls.Count);
        // 25 to 27 steps are 0.50 to 0.54 s for flight and trail together. The range is the same
        // in both rows, so losing the target does not cut the flight short.
        Assert.InRange(life, 25, 27);
        Assert.True(Vector3.Distance(last, shot.LogicPosition) < BaseBall.Diameter);
    }

    [Fact]
    public void TheHorseSparkFliesToWhereItsHorseStoodAndArrivesOnce()
    {
        var board = Board();
        var horse = new SceneDouble { Board = board, LogicPosition = new Vector3(400f, -300f, 0f) };
        var kings = new List<EventType.UpdateChessKingText>();
        void OnKing(EventType.UpdateChessKingText e) => kings.Add(e);
        TypeEventSystem.Register<EventType.UpdateChessKingText>(OnKing);
        try
        {
            var spark = (HorseFly)board.m_SkillObjectElement.Create(SkillObjectType.HorseFly, [new Vector3(0f, 200f, 0f), horse])!;
            // Moves the horse after the spark was made. The spark must keep the place it read at
            // creation, (400, -300), and not follow to (-500, 0).
            horse.LogicPosition = new Vector3(-500f, 0f, 0f);
            board.Step();
            // The target lies below the start, yet the first step goes up: the spark rises before
            // it turns.
            Assert.True(spark.LogicPosition.Y > 200f);
            Steps(board, 5);
            // After six steps the heading must be within about 8 degrees of the line to the old
            // place, as the cosine of 8 degrees is about 0.99.
            Assert.True(Vector3.Dot(Vector3.Normalize(spark.direction), Vector3.Normalize(new Vector3(400f, -300f, 0f) - spark.LogicPosition)) > 0.99f);
            LifeOf(board, spark);

            // Exact equality, so the spark ends on its target point and not merely close to it.
            Assert.Equal(new Vector3(400f, -300f, 0f), spark.LogicPosition);
            Assert.Single(horse.Calls);
            Assert.Equal([new EventType.UpdateChessKingText(new Vector3(0f, 200f, 0f), false)], kings);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.UpdateChessKingText>(OnKing);
        }
    }

    private static (List<BallStyle> Made, List<int> Targets) Pawns(uint seed)
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow, BallStyle.Purple, BallStyle.Red,
            BallStyle.Blue, BallStyle.Green);
        // The seed is set after the balls are laid and before the first pawn is made, so both
        // picks start from the same point of the random sequence in each run.
        GameData.g_Random = new SRandom(seed);
        var a = (ChessFly)board.m_SkillObjectElement.Create(SkillObjectType.ChessFly, [new Vector3(0f, -600f, 0f)])!;
        var b = (ChessFly)board.m_SkillObjectElement.Create(SkillObjectType.ChessFly, [new Vector3(100f, -600f, 0f)])!;
        // Indices are kept instead of balls, because each run has a board of its own and only
        // places in the chain can be compared between runs.
        var targets = new List<int> { balls.IndexOf(a.targetBall!), balls.IndexOf(b.targetBall!) };
        Assert.NotEqual(targets[0], targets[1]);
        LifeOf(board, a);
        LifeOf(board, b);
        return (Styles(path), targets);
    }

    [Fact]
    public void TwoPawnFlightsNeverPickOneBallAndTheSameSeedPicksTheSame()
    {
        var first = Pawns(5);
        var again = Pawns(5);
        Assert.Equal(first.Targets, again.Targets);
        Assert.Equal(first.Made, again.Made);
        Assert.Equal(2, first.Made.Count(s => s == BallStyle.ChessColdierBall));
        // Still eight balls, so a pawn takes the place of its target and is not added beside it.
        Assert.Equal(8, first.Made.Count);
    }

    [Fact]
    public void WithoutAColourBallThePawnIsInsertedBeforeAFarHeadAndWithOnlyNearHeadsItGoes()
    {
        var (board, path) = StillBoard();
        // Grass offers no colour ball to turn into a pawn, which leads to the other road: the pawn
        // aims at the head and is inserted in front of it. The chain grows from two balls to
        // three.
        Lay(board, path, 1500f, BallStyle.Grass, BallStyle.Grass);
        var pawn = (ChessFly)board.m_SkillObjectElement.Create(SkillObjectType.ChessFly, [new Vector3(0f, -600f, 0f)])!;
        Assert.True(pawn.isHeadBall);
        LifeOf(board, pawn);
        Assert.Equal([BallStyle.ChessColdierBall, BallStyle.Grass, BallStyle.Grass], Styles(path));

        var (near, nearPath) = StillBoard(1000f);
        Lay(near, nearPath, 800f, BallStyle.Grass);
        // The flight is already released when Create returns, without a step. Code that makes a
        // pawn must therefore expect one that is over from the start.
        Assert.True(near.m_SkillObjectElement.Create(SkillObjectType.ChessFly, [Vector3.Zero])!.awaitDide);
    }

    [Fact]
    public void TheInkBrushRepaintsAtMostThreeAndKeepsASpecialBallsColourThenGoesHome()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Red, BallStyle.Grass, BallStyle.Red, BallStyle.Red, BallStyle.Red);
        var brush = new SceneDouble { Board = board };
        var start = new Vector3(0f, -400f, 0f);
        // The arguments after the start point are the same-colour switch, the brush to tell at the
        // end and the fixed colour.
        var skill = (InkBrushSkill)board.m_SkillObjectElement.Create(SkillObjectType.InkBrushSkill, [path, balls[0], start, false, brush, 3])!;
        Assert.True(balls[0].isInkBrushSkill is false);
        LifeOf(board, skill);

        // Colour 3 is Blue: the first three are picked, the stone keeps its kind, the rest are untouched.
        Assert.Equal([BallStyle.Blue, BallStyle.Blue, BallStyle.Grass, BallStyle.Red, BallStyle.Red, BallStyle.Red], balls.Select(b => b.Style));
        // The marks must be gone from all six balls, also from the Grass ball that was picked but
        // not repainted.
        Assert.All(balls, b => Assert.False(b.isInkBrushSkill));
        Assert.Single(brush.Calls);
        Assert.True(Vector3.Distance(start, skill.LogicPosition) < BaseBall.Diameter);
    }

    [Fact]
    public void WithoutAFixedColourEachBallGetsAColourOtherThanItsOwnAndSameColourSharesTheFirstDraw()
    {
        var (board, path) = StillBoard();
        var colours = new[] { BallStyle.Red, BallStyle.Blue, BallStyle.Yellow, BallStyle.Green, BallStyle.Purple };
        // Fifteen balls in three equal groups of five colours. Neighbours differ, so each of the
        // two skills below meets three balls of three different colours.
        var balls = Lay(board, path, 1500f, [.. colours, .. colours, .. colours]);
        foreach (var c in colours)
        {
            // Three of each colour, matching the balls laid above.
            board.BallElement.AddStyleCount(c, 3, "none");
        }

        // Colour 0 means that no colour is fixed, and the null brush shows that the skill can run
        // to its end with nobody to tell.
        var own = (InkBrushSkill)board.m_SkillObjectElement.Create(SkillObjectType.InkBrushSkill, [path, balls[0], Vector3.Zero, false, null!, 0])!;
        LifeOf(board, own);
        // The first three balls were laid as Red, Blue and Yellow, the first three entries of
        // colours, so the pairs compare each ball with the colour it had before.
        Assert.All(balls.Take(3).Zip(colours), p => Assert.NotEqual(p.Second, p.First.Style));

        // Starts at the second group, which the first skill did not reach. Its Red, Blue and
        // Yellow must all end in one colour when the switch is on.
        var same = (InkBrushSkill)board.m_SkillObjectElement.Create(SkillObjectType.InkBrushSkill, [path, balls[5], Vector3.Zero, true, null!, 0])!;
        LifeOf(board, same);
        Assert.Single(balls.Skip(5).Take(3).Select(b => b.Style).Distinct());
    }

    [Fact]
    public void TheDjNoteSetsItsObstacleOnAPlainBallOnlyAndFreesItsMark()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue);
        balls[1].SetExtraObstacle(ExtraObstacleType.Ice, false, 0f, null);
        // Both marks are set by hand so that the asserts can see them taken off, also on the ball
        // whose Ice keeps the note from settling.
        balls[0].isButterflySelect = balls[1].isButterflySelect = true;
        var a = board.m_SkillObjectElement.Create(SkillObjectType.DJFly, [new Vector3(0f, -600f, 0f), balls[0]])!;
        var b = board.m_SkillObjectElement.Create(SkillObjectType.DJFly, [new Vector3(0f, -600f, 0f), balls[1]])!;
        LifeOf(board, a);
        LifeOf(board, b);

        Assert.Equal([ExtraObstacleType.DJ, ExtraObstacleType.Ice], balls.Select(x => x.ExtraObstacleType));
        Assert.All(balls, x => Assert.False(x.isButterflySelect));
        // With no ball to fly to, the note is released during Create.
        Assert.True(board.m_SkillObjectElement.Create(SkillObjectType.DJFly, [Vector3.Zero, null!])!.awaitDide);
    }

    [Theory]
    [InlineData(BallStyle.Red, ExtraObstacleType.VineTowLayer)]
    [InlineData(BallStyle.Grass, ExtraObstacleType.None)]
    public void AFlowerSeedStopsAtTheFirstBallItMeetsAndVinesOnlyAPlainOne(BallStyle first, ExtraObstacleType expected)
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1000f, first, BallStyle.Sky);
        var hit = balls[0];
        // The seed starts at the X of the first ball, so that is the ball it meets. Grass stops it
        // too, but stays without a vine.
        var seed = (FlowerSeed)board.m_SkillObjectElement.Create(SkillObjectType.FlowerSeed,
            [new Vector3(hit.LogicPosition.X, -600f, 0f), new Vector3(0f, -1f, 0f)])!;
        LifeOf(board, seed);
        Assert.Same(hit, seed.Hit);
        Assert.Equal(expected, hit.ExtraObstacleType);

        // A seed sent another way leaves the second ball bare, and LifeOf checks that it is still
        // released within 500 steps.
        var wide = board.m_SkillObjectElement.Create(SkillObjectType.FlowerSeed, [new Vector3(-500f, -600f, 0f), new Vector3(1f, 0f, 0f)])!;
        LifeOf(board, wide);
        Assert.Equal(ExtraObstacleType.None, balls[1].ExtraObstacleType);
    }

    [Fact]
    public void AGhostStarGoesToTheTailWhenTheIndexIsTooLargeAndEndsAfter25Frames()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        // Index 1 is the middle of three balls, the same one from whichever end the chain is
        // counted.
        var star = (GhostFly)board.m_SkillObjectElement.Create(SkillObjectType.GhostFly, [Vector3.Zero, 0, 1])!;
        Assert.Same(balls[1], star.targetBall);
        // Index 9 is beyond a chain of three and falls back to balls[0], the first ball laid,
        // instead of failing.
        var far = (GhostFly)board.m_SkillObjectElement.Create(SkillObjectType.GhostFly, [Vector3.Zero, 0, 9])!;
        Assert.Same(balls[0], far.targetBall);
        Assert.Equal(25, LifeOf(board, far));

        var (empty, _) = StillBoard();
        // A path without balls gives no target, so the star is over as soon as it is made.
        Assert.True(empty.m_SkillObjectElement.Create(SkillObjectType.GhostFly, [Vector3.Zero, 0, 0])!.awaitDide);
    }

    [Fact]
    public void ASpiderWhoseTargetIsClearedBeforeItLandsMakesNoWebAndFreesItsMark()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        balls[1].isButterflySelect = true;
        balls[2].isButterflySelect = true;
        var spider = (CobwebFly)board.m_SkillObjectElement.Create(SkillObjectType.CobwebFly, [balls[0].LogicPosition, balls[1], 20])!;
        var kept = (CobwebFly)board.m_SkillObjectElement.Create(SkillObjectType.CobwebFly, [balls[0].LogicPosition, balls[2], 20])!;
        Steps(board, 5);
        board.ClearElement.SingleClear(balls[1], ClearType.Normal, ClearAudioType.Normal);
        // The lost target is noticed on the very next step, long before the spider would have
        // landed, and the mark is taken off the cleared ball as well.
        board.Step();
        Assert.True(spider.awaitDide);
        Assert.False(balls[1].isButterflySelect);

        // The other spider has already lived the 5 steps and the one after the clear, so 6 are
        // taken off its full life.
        Assert.Equal(CobwebFly.EndFrame - 6, LifeOf(board, kept));
        Assert.Equal(ExtraObstacleType.Cobweb, balls[2].ExtraObstacleType);
        Assert.False(balls[2].isButterflySelect);
        Assert.Equal(balls[2].LogicPosition, kept.LogicPosition);
        // 20 is the draw layer passed to Create. The spider may be raised above it but not sink
        // below.
        Assert.True(kept.DrawLayer >= 20);
    }
}
