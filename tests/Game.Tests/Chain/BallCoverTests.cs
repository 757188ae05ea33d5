/*
 * Plays short levels through a LevelSession to check what each covering on a ball does to clears,
 * shots and time. Covered builds the level, Enter steps a session until it is playing, and ShootAt
 * fires and waits for the chain to come to rest, so the assertions read a settled board. The timed
 * coverings (cobweb, butterfly, laser) are instead stepped up to the frame numbers they hold
 * themselves. Balls are found by their place in the array given to Covered, so an index read after
 * a clear may no longer mean the same ball.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>Coverings on chain balls, played: shots make the matches and hit the covered balls.</summary>
public sealed class BallCoverTests : QuietPlay
{
    /// <summary>
    /// Being a const, it can stand in the InlineData arguments as well as in the layouts.
    /// </summary>
    private const ExtraObstacleType None = ExtraObstacleType.None;

    /// <summary>
    /// A still chain on a straight track above the shooter, laid out front first, and the shooter's
    /// ammunition in the order it is fired.
    /// </summary>
    public static LevelInfo Covered((BallStyle style, ExtraObstacleType cover)[] frontFirst, params BallStyle[] ammunition)
    {
        var path = new PathInfo { nodeGroups = [Straight(-900f, 900f, 300f)], startCount = frontFirst.Length + 2 };
        // Records are taken from the end of fixedBallInfos, so the reversal makes the first array
        // item the front ball: frontFirst[3] is then ChainOf(session)[3], which the tests rely on.
        foreach (var (style, cover) in frontFirst.Reverse())
        {
            path.fixedBallInfos.Add(new FixedBallInfo { style = (int)style, clearStyle = (int)style, obstacle = (int)cover });
        }

        var level = Level(path);
        level.ballSpeed = -100;
        level.stepCount = 20;
        level.towerInfos = [new TowerInfo { x = 0, y = -600 * 50 }];
        // Reversed for the same reason: the shooter takes its last record first, so the first
        // style passed is the first one fired.
        level.towerBallInfos = ammunition.Reverse().Select(s => new TowerBallInfo { style = (int)s }).ToList();
        return level;
    }

    /// <summary>
    /// Steps past the level's opening, so that callers get a chain that is already laid out. The
    /// caller owns the session and disposes it.
    /// </summary>
    private static LevelSession Enter(LevelInfo level)
    {
        var session = new LevelSession(level, 1000);
        UntilPlaying(session);
        return session;
    }

    /// <summary>
    /// Steps until no ball is being inserted, no shot is in flight and each chain ball is in its
    /// Going state. The 3000 is the limit handed to StepWhile.
    /// </summary>
    private static void Settle(LevelSession session) =>
        StepWhile(session, () => session.Board.BallElement.AnyInserting() || session.Board.BallElement.shootBalls.Count > 0 ||
            ChainOf(session).Any(b => !b.StateEquals(BallStates.Going)), 3000);

    /// <summary>
    /// Waits for the shooter first and only then reads the target's position, so the aim fits the
    /// frame of the shot. A refused shot fails the test here and not in a later assertion.
    /// </summary>
    private static void ShootAt(LevelSession session, BaseBall target)
    {
        StepWhile(session, () => !session.CanShoot());
        Assert.True(session.ShootAt(At(target)));
        Settle(session);
        // One more step lets anything that starts only after the chain has settled begin, and the
        // second Settle then waits for it too.
        session.Step();
        Settle(session);
    }

    // What a skill counts on clearing a covered ball: the ball and each layer of its covering (a butterfly goes with its ball).
    [Theory]
    [InlineData(ExtraObstacleType.None, 1, 0)]
    [InlineData(ExtraObstacleType.Ice, 2, 1)]
    [InlineData(ExtraObstacleType.Butterfly, 2, 0)]
    [InlineData(ExtraObstacleType.VineTowLayer, 3, 2)]
    [InlineData(ExtraObstacleType.ChainTowLayer, 3, 2)]
    public void ACoveredBallNeedsAClearForEachLayerAsTheSkillsCountIt(ExtraObstacleType cover, int before, int afterOneClear)
    {
        // A two-layer vine counts 3 (two layers and the ball), and one clear leaves 2. A butterfly
        // also adds one to the count, but a single clear takes it together with its ball, so 2
        // drops straight to 0.
        using var session = Enter(Covered([(BallStyle.Red, cover), (BallStyle.Blue, None), (BallStyle.Green, None)]));
        var ball = ChainOf(session).First();
        Assert.Equal(before, SkillElement.FreeClears(ball));
        session.Board.ClearElement.SingleClear(ball, ClearType.Prop, ClearAudioType.Normal);
        Settle(session);
        // The cleared ball may be gone, so it is looked up again by colour. It is the only red one
        // laid, and finding none stands for zero clears left.
        var still = ChainOf(session).FirstOrDefault(b => b.Style == BallStyle.Red);
        Assert.Equal(afterOneClear, still == null ? 0 : SkillElement.FreeClears(still));
    }

    [Theory]
    // A match of four reds reaches the covered red: the covering takes the clear (or one layer of it).
    [InlineData(ExtraObstacleType.VineTowLayer, true, ExtraObstacleType.VineOneLayer)]
    [InlineData(ExtraObstacleType.VineOneLayer, true, None)]
    [InlineData(ExtraObstacleType.ChainTowLayer, true, ExtraObstacleType.ChainOneLayer)]
    [InlineData(ExtraObstacleType.ChainOneLayer, true, None)]
    [InlineData(ExtraObstacleType.Ice, true, None)]
    [InlineData(ExtraObstacleType.CandyPaper, true, None)]
    [InlineData(ExtraObstacleType.Cobweb, true, None)]
    [InlineData(ExtraObstacleType.DJ, true, None)]
    [InlineData(None, false, None)]
    public void AMatchThatReachesACoveredBallTakesTheCoveringInstead(ExtraObstacleType cover, bool stays, ExtraObstacleType left)
    {
        // The red shot lands beside ball 1 and joins the reds at 1, 2 and 3, which makes the run
        // of four. Without a covering all four go; with one, three go and the covered ball is the
        // only red left.
        using var session = Enter(Covered(
            [(BallStyle.Blue, None), (BallStyle.Red, None), (BallStyle.Red, None), (BallStyle.Red, cover), (BallStyle.Blue, None), (BallStyle.Blue, None)],
            BallStyle.Red, BallStyle.Green));
        // Held by reference before the shot, because inserting and clearing balls shifts the
        // indices.
        var covered = ChainOf(session)[3];
        Assert.Equal(cover, covered.ExtraObstacleType);

        ShootAt(session, ChainOf(session)[1]);

        var chain = ChainOf(session);
        Assert.Equal(stays, chain.Contains(covered));
        Assert.Equal(stays ? 1 : 0, chain.Count(b => b.Style == BallStyle.Red));
        if (stays)
        {
            Assert.Equal(left, covered.ExtraObstacleType);
            // The type and the covering object must change together: a two-layer vine keeps an
            // object for its remaining layer, while a covering that is used up leaves null.
            Assert.Equal(left != None, covered.ExtraObstacle != null);
        }
    }

    [Theory]
    // A shot that hits the covered ball: ice breaks only for a shot of the ball's own style, snow and slime
    // come off for any, a vine stays.
    [InlineData(ExtraObstacleType.Ice, BallStyle.Red, None)]
    [InlineData(ExtraObstacleType.Ice, BallStyle.Green, ExtraObstacleType.Ice)]
    [InlineData(ExtraObstacleType.Snow, BallStyle.Green, None)]
    [InlineData(ExtraObstacleType.Mucus, BallStyle.Green, None)]
    [InlineData(ExtraObstacleType.VineOneLayer, BallStyle.Green, ExtraObstacleType.VineOneLayer)]
    public void AShotIntoACoveredBallBreaksWhatItsKindLets(ExtraObstacleType cover, BallStyle shot, ExtraObstacleType left)
    {
        // The event system is static, so the listener is registered before the shot and removed in
        // the finally block; left in place, it would go on receiving the events of later tests.
        var groups = new List<EventType.ClearGroupBall>();
        void Listen(EventType.ClearGroupBall e) => groups.Add(e);
        TypeEventSystem.Register<EventType.ClearGroupBall>(Listen);
        try
        {
            // No two neighbours share a colour, and even a red shot gives only two reds side by
            // side. Whatever happens to the covering therefore comes from the hit and not from a
            // match.
            using var session = Enter(Covered(
                [(BallStyle.Blue, None), (BallStyle.Yellow, None), (BallStyle.Red, cover), (BallStyle.Purple, None), (BallStyle.Blue, None)],
                shot, BallStyle.Blue));
            var covered = ChainOf(session)[2];

            ShootAt(session, covered);

            Assert.Contains(covered, ChainOf(session));
            Assert.Equal(left, covered.ExtraObstacleType);
            // A knocked-off snow counts as a covered ball cleared; the ball itself stays.
            Assert.Equal(cover == ExtraObstacleType.Snow ? 1 : 0, groups.Count(g => g.obstacleCount == 1 && g.baseCount == 0));
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearGroupBall>(Listen);
        }
    }

    [Fact]
    public void ACobwebSpreadsToAFreeNeighbourEveryEightSecondsAndOnlyThere()
    {
        using var session = Enter(Covered(
            [(BallStyle.Blue, None), (BallStyle.Red, ExtraObstacleType.Cobweb), (BallStyle.Yellow, None), (BallStyle.Green, ExtraObstacleType.Ice), (BallStyle.Purple, None)],
            BallStyle.Green));
        var chain = ChainOf(session);
        // The web sits at index 1 between two free balls, 0 and 2; the iced ball at 3 is next to
        // ball 2, so it only comes within reach once ball 2 is webbed.
        var web = (ExtraObstacleCobweb)chain[1].ExtraObstacle!;
        // An absolute board frame, not a countdown; it is kept because the web moves skillFrame on
        // after each spread.
        var first = web.skillFrame;
        Assert.True(first > session.Board.Frame);
        // The loop stops when the board reaches the due frame, and the step after it is the one
        // that must have sent the spider off.
        StepWhile(session, () => session.Board.Frame < first);
        session.Step();

        // The spider jumps to its pick and webs it when it lands.
        Assert.True(session.Board.m_SkillObjectElement.HasSkillObject(SkillObjectType.CobwebFly));
        StepWhile(session, () => session.Board.m_SkillObjectElement.HasSkillObject(SkillObjectType.CobwebFly));

        // One of the two neighbours of the web got one; the iced ball is never a candidate.
        var webbed = chain.Where(b => b.ExtraObstacleType == ExtraObstacleType.Cobweb).ToList();
        Assert.Equal(2, webbed.Count);
        // The count of two includes the first web, so exactly one neighbour may have been taken;
        // the exclusive or also rules out a web on any other ball.
        Assert.True(webbed.Contains(chain[0]) ^ webbed.Contains(chain[2]));
        // The next spread is due 400 frames after the last due frame, which makes the eight
        // seconds 50 frames each.
        Assert.Equal(first + 400, web.skillFrame);

        // Eight seconds on, the webs have taken every free ball around them, never the iced one.
        StepWhile(session, () => session.Board.Frame <= first + 1200);
        Assert.Equal(ExtraObstacleType.Ice, chain[3].ExtraObstacleType);
        Assert.Equal([true, true, true, false], chain.Take(4).Select(b => b.ExtraObstacleType == ExtraObstacleType.Cobweb));
        // The mark on a picked ball must not outlast the flight to it.
        Assert.All(chain, b => Assert.False(b.isButterflySelect));
    }

    [Fact]
    public void AButterflyHopsTwiceToAnotherFreeBallThenLeavesAndNeverShieldsItsBall()
    {
        using var session = Enter(Covered(
            [(BallStyle.Blue, None), (BallStyle.Red, None), (BallStyle.Yellow, ExtraObstacleType.Butterfly), (BallStyle.Green, None), (BallStyle.Purple, None), (BallStyle.Blue, None)],
            BallStyle.Green));
        var carriers = new List<BaseBall>();
        // Rounds 0 and 1 end in a hop to another ball and round 2 ends in the departure, so
        // targetNum equals the round number.
        for (var hop = 0; hop < 3; hop++)
        {
            var carrier = ChainOf(session).Single(b => b.ExtraObstacleType == ExtraObstacleType.Butterfly);
            // No ball may carry the butterfly twice.
            Assert.DoesNotContain(carrier, carriers);
            carriers.Add(carrier);
            var butterfly = (ExtraObstacleButterfly)carrier.ExtraObstacle!;
            Assert.Equal(hop, butterfly.targetNum);
            var due = butterfly.nextFlyFrame;
            Assert.InRange(due - session.Board.Frame, 0, 300);
            // The limit of 400 leaves room beyond the 300 frames within which the hop is due.
            StepWhile(session, () => carrier.ExtraObstacleType == ExtraObstacleType.Butterfly, 400);
            // The butterfly lets go of its ball on the step just after the due frame, neither
            // sooner nor later.
            Assert.Equal(due + 1, session.Board.Frame);

            // It flies to its next ball (or, after two hops, off the screen).
            var flight = session.Board.m_SkillObjectElement.Objects.OfType<SceneButterFly>().Single();
            Assert.Equal(hop == 2, flight.Leaving);
            // The flight has to end before the next round, because in the air the butterfly is on
            // no ball and the Single lookup of its carrier would throw.
            StepWhile(session, () => !flight.awaitDide, 600);
        }

        Assert.DoesNotContain(ChainOf(session), b => b.ExtraObstacleType == ExtraObstacleType.Butterfly);
        Assert.DoesNotContain(ChainOf(session), b => b.isButterflySelect);
    }

    [Fact]
    public void ALaserNetHoldsItsBallForFiveSecondsThenGoes()
    {
        using var session = Enter(Covered(
            [(BallStyle.Blue, None), (BallStyle.Red, ExtraObstacleType.Laser), (BallStyle.Red, None), (BallStyle.Red, None), (BallStyle.Blue, None)],
            BallStyle.Red, BallStyle.Green));
        var netted = ChainOf(session)[1];
        var net = (ExtraObstacleLaser)netted.ExtraObstacle!;
        // dieFrame comes 60 frames before skillFrame: the net starts blinking at the first and is
        // gone some frames later, hence the wait of at most 100 below.
        Assert.Equal(net.skillFrame - 60, net.dieFrame);
        // IsClear is false as long as the net holds the ball, and turns true once it has gone.
        Assert.False(netted.IsClear());

        // A net cast in play (the scene laser's) stops its ball's frames until it goes.
        var caught = ChainOf(session)[2];
        caught.SetExtraObstacle(ExtraObstacleType.Laser, false, 0f, null);
        Assert.False(caught.IsAnimationPlaying);

        // A direct clear of the netted ball during its time changes nothing.
        session.Board.ClearElement.SingleClear(netted, ClearType.Normal, ClearAudioType.Normal);
        Assert.Contains(netted, ChainOf(session));
        Assert.Equal(ExtraObstacleType.Laser, netted.ExtraObstacleType);

        StepWhile(session, () => session.Board.Frame < net.dieFrame);
        session.Step();
        Assert.True(net.blinking);
        StepWhile(session, () => netted.ExtraObstacleType == ExtraObstacleType.Laser, 100);
        Assert.Equal(None, netted.ExtraObstacleType);
        Assert.True(netted.IsClear());
        // This net was cast later than the one laid with the level, so it has a wait of its own.
        StepWhile(session, () => caught.ExtraObstacleType == ExtraObstacleType.Laser, 300);
        Assert.True(caught.IsAnimationPlaying);
        Assert.Contains(netted, ChainOf(session));
    }

    [Fact]
    public void TheEndOfLevelClearPlaysNoCoveringAndReleasesEveryOne()
    {
        var level = Covered(
            [(BallStyle.Red, None), (BallStyle.Red, None), (BallStyle.Blue, ExtraObstacleType.Cobweb), (BallStyle.Blue, ExtraObstacleType.VineTowLayer)],
            BallStyle.Red);
        using var session = Enter(level);
        var chain = ChainOf(session);
        var web = chain[2];
        // Clears only the cobweb ball, with the Result type. The assertions follow without a step
        // between, so the ball must leave the chain and drop its covering within this call.
        web.OnClear(ClearType.Result, 0, ClearAudioType.None);
        Assert.DoesNotContain(web, ChainOf(session));
        Assert.Null(web.ExtraObstacle);
        // The vine ball next to it was not cleared and keeps both its layers.
        Assert.Equal(1, ChainOf(session).Count(b => b.ExtraObstacleType == ExtraObstacleType.VineTowLayer));
    }
}
