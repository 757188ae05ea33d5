/*
 * Places balls that carry a countdown on a still board and steps it to check when they warn, when
 * they go off and what that does to the chain. Vo writes the frames left into the record the way
 * each kind expects, Warning reads each kind's own flag, and InChain tells whether a ball is still
 * linked. One board step takes one frame off a fuse, so the tests count steps to predict a burst.
 * Other tests clear a ball early, or match beside it, and check that the burst does not follow.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The countdown kinds: fuse lengths and warnings, what a burst does, and early clears.</summary>
public sealed class TimeBombKindTests : QuietPlay
{
    internal static BaseBall Place(GameData board, BallPath path, float progress, BallVo vo) =>
        KindFixture.Place(board, path, progress, vo, layered: true);

    /// <summary>
    /// Walks from the head and returns a snapshot, which a later step does not change. Take a new
    /// one after each step.
    /// </summary>
    internal static List<BaseBall> InChain(BallPath path)
    {
        var list = new List<BaseBall>();
        for (var b = path.Chain.Head; b != null; b = b.Next)
        {
            list.Add(b);
        }

        return list;
    }

    /// <summary>
    /// A negative value means nothing saved, so the kind uses its full fuse. Wool hides another
    /// ball, so its frames go into the variant parameters, and the red given here is what appears
    /// when it goes off.
    /// </summary>
    private static BallVo Vo(BallStyle kind, int saved)
    {
        int[]? p = saved < 0 ? null : [saved];
        return kind == BallStyle.WoolBall
            ? new BallVo(kind, kind, variantStyle: BallStyle.Red, variantClearStyle: BallStyle.Red, variantExtraParams: p)
            : new BallVo(kind, kind, extraParams: p);
    }

    /// <summary>
    /// The flag has a different name in each class. A kind not listed throws, so a new row in the
    /// fuse test also needs an entry here.
    /// </summary>
    private static bool Warning(BaseBall b) => b switch
    {
        FireBall f => f.IsAnim,
        NoteBall n => n.IsFlicker,
        VineSpriteBall v => v.IsFlicker,
        WaterBall w => w.IsAnim,
        WoolBall w => w.IsShaking,
        _ => throw new ArgumentException(b.GetType().Name),
    };

    // Blue, the kind, Green on a still board; the kind's fuse from its saved frames left (−1: none saved).
    [Theory]
    [InlineData(BallStyle.FireBall, -1, 650)]
    [InlineData(BallStyle.FireBall, 300, 300)]
    [InlineData(BallStyle.NoteBall, -1, 600)]
    [InlineData(BallStyle.NoteBall, 30, 100)]
    [InlineData(BallStyle.VineSprite, -1, 600)]
    [InlineData(BallStyle.VineSprite, 30, 100)]
    [InlineData(BallStyle.WaterSprite, -1, 600)]
    [InlineData(BallStyle.WaterSprite, 150, 150)]
    [InlineData(BallStyle.WoolBall, -1, 250)]
    [InlineData(BallStyle.WoolBall, 30, 100)]
    public void EachFuseWarnsItsLast100FramesAndGoesOffOnItsFrame(BallStyle kind, int saved, int fuse)
    {
        var (board, path) = StillBoard();
        AddTail(board, path, 1500f, BallStyle.Blue);
        var ball = Place(board, path, 1500f - BaseBall.Diameter, Vo(kind, saved));
        AddTail(board, path, 1500f - (2 * BaseBall.Diameter), BallStyle.Green);

        // For a fuse of 650, steps 1 to 549 must show no warning and steps 550 to 649 must show
        // it, with the ball still in the chain throughout; step 650 takes it out. A note, vine or
        // wool saved with 30 is raised to 100, so it warns from the first step.
        for (var k = 1; k < fuse; k++)
        {
            board.Step();
            Assert.Equal(k >= fuse - TimeFuse.WarningFrames, Warning(ball));
            Assert.Contains(ball, InChain(path));
        }

        board.Step();
        Assert.DoesNotContain(ball, InChain(path));
        // Wool does not leave a gap: its hidden red ball takes its place between the neighbours.
        if (kind == BallStyle.WoolBall)
        {
            Assert.Equal([BallStyle.Blue, BallStyle.Red, BallStyle.Green], Styles(path));
        }
    }

    [Theory]
    [InlineData(BallStyle.FireBall, 50, true)]
    [InlineData(BallStyle.WaterSprite, 50, true)]
    [InlineData(BallStyle.WaterSprite, 150, false)]
    [InlineData(BallStyle.NoteBall, 50, false)]
    public void ARebuiltKindInsideItsWarningShowsItAtOnce(BallStyle kind, int saved, bool shows)
    {
        var (board, path) = StillBoard();
        var ball = Place(board, path, 1500f, Vo(kind, saved));
        // No step has run yet, so the look must come from the saved frames alone. With 50 left
        // fire and water show the warning, and with 150 left water does not. The note stays plain
        // until it is stepped.
        Assert.Equal(shows, ball.LookVariant != 0);
    }

    [Theory]
    [InlineData(BallStyle.FireBall)]
    [InlineData(BallStyle.NoteBall)]
    [InlineData(BallStyle.VineSprite)]
    [InlineData(BallStyle.WaterSprite)]
    [InlineData(BallStyle.WoolBall)]
    public void TheFramesLeftSurviveTheRecordRoundTrip(BallStyle kind)
    {
        var (board, path) = StillBoard();
        var ball = Place(board, path, 1500f, Vo(kind, -1));
        Steps(board, 40);
        // The countdown lives in the ball, and RefreshVo copies the frames left into the record.
        // After 40 steps a fresh fire spirit has 650 - 40 = 610 to save.
        ball.RefreshVo();
        var record = ball.Vo;
        var saved = kind == BallStyle.WoolBall ? record.variantExtraParams! : record.extraParams!;
        var again = Place(board, path, 1500f - BaseBall.Diameter, record);
        Steps(board, 10);
        again.RefreshVo();
        var left = kind == BallStyle.WoolBall ? again.Vo.variantExtraParams![0] : again.Vo.extraParams![0];
        // The rebuilt ball must go on counting from the saved value, so 10 steps later it has 10
        // fewer and not a full fuse less 10.
        Assert.Equal(saved[0] - 10, left);
    }

    /// <summary>
    /// The reach includes its limit: at 122 the neighbour turns to lava, and at 123 it stays blue.
    /// </summary>
    [Theory]
    [InlineData(122f, BallStyle.Lava2)]
    [InlineData(123f, BallStyle.Blue)]
    public void AFireBurstTurnsAPlainNeighbourWithinReachToDoubleLava(float gap, BallStyle after)
    {
        var (board, path) = StillBoard();
        var ahead = AddTail(board, path, 1500f, BallStyle.Blue);
        // Balls further apart than one diameter do not touch, so the chain is marked as broken
        // between them.
        ahead.IsBreak = gap > BaseBall.Diameter;
        // With 0 frames saved the spirit goes off on the first step. Unlike a note's, its short
        // fuse is not raised to 100.
        Place(board, path, 1500f - gap, new BallVo(BallStyle.FireBall, BallStyle.FireBall, extraParams: [0]));
        board.Step();
        Assert.Equal([after], Styles(path));
    }

    [Fact]
    public void FireSpiritsInARowBurst100FramesApartAndAnAngryOneKeepsItsTime()
    {
        var (board, path) = StillBoard();
        var first = (FireBall)Place(board, path, 1500f, new BallVo(BallStyle.FireBall, BallStyle.FireBall, extraParams: [10]));
        var second = (FireBall)Place(board, path, 1500f - BaseBall.Diameter, new BallVo(BallStyle.FireBall, BallStyle.FireBall));
        var third = (FireBall)Place(board, path, 1500f - (2 * BaseBall.Diameter), new BallVo(BallStyle.FireBall, BallStyle.FireBall, extraParams: [150]));
        var start = board.Frame;
        var gone = new Dictionary<FireBall, int>();
        // The loop ends early once all three are gone. The cap of 400 is below the full fuse of
        // 650, so if the first burst failed to shorten the second fuse, that ball would have no
        // entry and the lookup below would throw.
        for (var i = 0; i < 400 && gone.Count < 3; i++)
        {
            board.Step();
            foreach (var f in new[] { first, second, third })
            {
                if (!gone.ContainsKey(f) && !InChain(path).Contains(f))
                {
                    gone[f] = board.Frame - start;
                }
            }
        }

        Assert.Equal(10, gone[first]);
        // The first burst, at 10, cuts the neighbour's fuse from 650 to 100, which gives 110. The
        // third would go at 210 if the second burst reset it, but by then it has 40 frames left
        // and is already warning.
        Assert.Equal(110, gone[second]);
        // Already angry when the second burst came, the third keeps its own 150.
        Assert.Equal(150, gone[third]);
    }

    [Fact]
    public void AMatchBesideAFireSpiritPutsItOutWithoutABurst()
    {
        var (board, path) = StillBoard();
        var reds = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Red, BallStyle.Red);
        // The fuse is 20, so the 40 steps below would include its burst, and the blue ball beside
        // it would turn to lava if the spirit were still burning.
        Place(board, path, 1500f - (3 * BaseBall.Diameter), new BallVo(BallStyle.FireBall, BallStyle.FireBall, extraParams: [20]));
        AddTail(board, path, 1500f - (4 * BaseBall.Diameter), BallStyle.Blue);
        Assert.True(board.ClearElement.ClearCheck(reds[2], false, false, false, false));
        Steps(board, 40);
        Assert.Equal([BallStyle.Blue], Styles(path));
    }

    [Fact]
    public void ANoteSpiritBurstsIntoANoteButAMatchBesideItDuringItsWarningSendsNone()
    {
        using (var session = new LevelSession(KindFixture.StillOf([KindFixture.Kind(BallStyle.NoteBall, BallStyle.NoteBall, 100),
                   KindFixture.Fixed(BallStyle.Blue)], [BallStyle.Orange]), 1))
        {
            ShooterFixture.UntilPlaying(session);
            // The fuse was saved as 100, so 200 steps are enough to reach the burst. The wait
            // stops as soon as the fly exists, before it can land.
            ShooterFixture.StepWhile(session, () => !session.Board.m_SkillObjectElement.HasSkillObject(SkillObjectType.NoteFly), 200);
            Assert.True(session.Board.m_SkillObjectElement.HasSkillObject(SkillObjectType.NoteFly));
        }

        var (quiet, qpath) = StillBoard();
        var note = Place(quiet, qpath, 1500f, new BallVo(BallStyle.NoteBall, BallStyle.NoteBall, extraParams: [100]));
        var reds = Lay(quiet, qpath, 1500f - BaseBall.Diameter, BallStyle.Red, BallStyle.Red, BallStyle.Red);
        AddTail(quiet, qpath, 1500f - (4 * BaseBall.Diameter), BallStyle.Blue);
        var created = 0;
        void Count(EventType.ClearBall e) => created += e.clearType == ClearType.Cupid ? 1 : 0;
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        try
        {
            // After 20 of its 100 frames the note is already flickering, so the match below falls
            // inside the warning.
            Steps(quiet, 20);
            Assert.True(((NoteBall)note).IsFlicker);
            quiet.ClearElement.ClearCheck(reds[0], false, false, false, false);
            // 80 frames were left on the fuse, so 120 steps go past the moment at which the note
            // would have burst.
            Steps(quiet, 120);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
        }

        Assert.Equal(0, created);
        Assert.Equal([BallStyle.Blue], Styles(qpath));
    }

    [Theory]
    [InlineData(BallStyle.Red, true)]
    [InlineData(BallStyle.Green, false)]
    public void ANoteGroupGoesOnlyWithARunOfItsOwnColourBesideIt(BallStyle run, bool cleared)
    {
        var (board, path) = StillBoard();
        var group = Place(board, path, 1500f, new BallVo(BallStyle.NoteGroup, BallStyle.Red));
        var balls = Lay(board, path, 1500f - BaseBall.Diameter, run, run, run);
        AddTail(board, path, 1500f - (4 * BaseBall.Diameter), BallStyle.Blue);
        Assert.Equal(BallStyle.Red, group.ClearStyle);
        // The group cannot be cleared directly. It leaves as the neighbour of a cleared run, and
        // then only if the run has its colour.
        Assert.False(group.IsCanClear());
        board.ClearElement.ClearCheck(balls[0], false, false, false, false);
        Steps(board, 40);
        Assert.Equal(cleared, !InChain(path).Contains(group));
    }

    [Fact]
    public void ANoteGroupPlacedWithoutAColourTakesOneOfTheLevel()
    {
        var (board, path) = StillBoard();
        // Giving the kind itself as the colour means none was chosen, so the group has to pick a
        // plain one.
        var group = Place(board, path, 1500f, new BallVo(BallStyle.NoteGroup, BallStyle.NoteGroup));
        Assert.True(BallKinds.IsNormalBall(group.ClearStyle));
    }

    [Fact]
    public void ASpriteMatchesAsItsColourAndFliesOffToClearAnotherBall()
    {
        var (board, path) = StillBoard();
        var sprite = Place(board, path, 1500f, new BallVo(BallStyle.Sprite, BallStyle.Red));
        // Two reds alone are too few for a run, so the check succeeds just because the sprite
        // counts as the third.
        var reds = Lay(board, path, 1500f - BaseBall.Diameter, BallStyle.Red, BallStyle.Red);
        Lay(board, path, 1500f - (3 * BaseBall.Diameter), BallStyle.Blue, BallStyle.Green);
        Assert.True(board.ClearElement.ClearCheck(reds[0], false, false, false, false));
        // Single throws unless exactly one fly was sent.
        var fly = board.m_SkillObjectElement.Objects.OfType<SpriteFly>().Single();
        Assert.Equal(BallStyle.Red, fly.ballStyle);
        Steps(board, 200);
        Assert.True(fly.awaitDide);
        // Blue and green were left after the match, and the fly took one of them. Which one is
        // left open.
        Assert.Single(Styles(path));
        _ = sprite;
    }

    [Fact]
    public void AVineBurstWithTwoEligibleBallsSendsTwoFliesToDifferentBallsAndTheyGetAVineEach()
    {
        var (board, path) = StillBoard();
        Place(board, path, 1500f, new BallVo(BallStyle.VineSprite, BallStyle.VineSprite, extraParams: [100]));
        var blue = AddTail(board, path, 1500f - BaseBall.Diameter, BallStyle.Blue);
        // The stone is not eligible for a vine, so two candidates remain and two flies are sent
        // instead of the three seen when there are enough balls.
        AddTail(board, path, 1500f - (2 * BaseBall.Diameter), BallStyle.Stone);
        var red = AddTail(board, path, 1500f - (3 * BaseBall.Diameter), BallStyle.Red);
        Steps(board, 100);
        var flies = board.m_SkillObjectElement.Objects.OfType<VineSpriteFly>().ToList();
        Assert.Equal(2, flies.Count);
        Steps(board, 60);
        Assert.Equal(ExtraObstacleType.VineOneLayer, blue.ExtraObstacleType);
        Assert.Equal(ExtraObstacleType.VineOneLayer, red.ExtraObstacleType);
        // A fly reserves its ball with this mark while it is under way, so that no second fly
        // picks it. Both marks must be gone after landing.
        Assert.False(blue.isButterflySelect || red.isButterflySelect);
    }

    [Fact]
    public void AVineBurstPrefersFreeColourBallsToCoveredOnes()
    {
        var (board, path) = StillBoard();
        Place(board, path, 1500f, new BallVo(BallStyle.VineSprite, BallStyle.VineSprite, extraParams: [100]));
        var covered = Lay(board, path, 1500f - BaseBall.Diameter, BallStyle.Blue, BallStyle.Blue, BallStyle.Blue);
        foreach (var b in covered)
        {
            // These balls already carry one layer, so a fly that lands on one adds the second.
            b.SetExtraObstacle(ExtraObstacleType.VineOneLayer, false, 0f, null);
        }

        var free = AddTail(board, path, 1500f - (4 * BaseBall.Diameter), BallStyle.Red);
        Steps(board, 100);
        // Four balls are eligible, one free and three covered, and three flies go out. The free
        // one is served first, which leaves two for the covered balls, so one of those keeps a
        // single layer.
        Assert.Equal(3, board.m_SkillObjectElement.HasSkillObjectCount(SkillObjectType.VineSpriteFly));
        Steps(board, 60);
        // The free ball is always among the three; two of the covered balls get their second layer.
        Assert.Equal(ExtraObstacleType.VineOneLayer, free.ExtraObstacleType);
        Assert.Equal(2, covered.Count(b => b.ExtraObstacleType == ExtraObstacleType.VineTowLayer));
    }

    [Fact]
    public void AWaterSpiritBurstsIntoAWaterFlyButPoppedEarlyOnlySplashes()
    {
        using (var session = new LevelSession(KindFixture.StillOf([KindFixture.Kind(BallStyle.WaterSprite, BallStyle.WaterSprite, 5),
                   KindFixture.Fixed(BallStyle.Blue)], [BallStyle.Orange]), 1))
        {
            ShooterFixture.UntilPlaying(session);
            ShooterFixture.StepWhile(session, () => !session.Board.m_SkillObjectElement.HasSkillObject(SkillObjectType.WaterFly), 200);
            Assert.True(session.Board.m_SkillObjectElement.HasSkillObject(SkillObjectType.WaterFly));
        }

        var (early, epath) = StillBoard();
        var water = Place(early, epath, 1500f, new BallVo(BallStyle.WaterSprite, BallStyle.WaterSprite));
        var made = 0;
        // The pool is shared between boards, so its count is compared with the count before the
        // clear and not with a fixed number. An unchanged count rules out a fly that was made and
        // released at once, which the count on the board would miss.
        var before = SkillObjectPool.CountInPool(SkillObjectType.WaterFly);
        early.ClearElement.SingleClear(water, ClearType.Prop, ClearAudioType.Normal);
        made += early.m_SkillObjectElement.HasSkillObjectCount(SkillObjectType.WaterFly);
        Assert.Equal(0, made);
        Assert.Equal(before, SkillObjectPool.CountInPool(SkillObjectType.WaterFly));
    }
}
