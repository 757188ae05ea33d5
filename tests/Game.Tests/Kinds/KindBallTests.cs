/*
 * Checks how ball styles map to classes, pools and pictures, and how the gain balls, the
 * boomerang, the bubble and the bomb prop act when hit or cleared. Rules of a single ball are
 * tested on a still board that is stepped by hand, while shooting and the path's end need a
 * LevelSession. Clears go through ClearElement.SingleClear, whose ClearType matters: Normal sets a
 * ball's effect off, Result only takes the ball away. Neighbouring balls lie 82 apart, and the
 * expected survivors follow from that spacing. Pools and the event bus are static, so tests
 * compare counts before and after and remove their handlers.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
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

public sealed class BallCatalogueTests
{
    [Theory]
    [InlineData(BallStyle.GainBomb, typeof(GainBombBall))]
    [InlineData(BallStyle.GainRocket, typeof(GainRocketBall))]
    [InlineData(BallStyle.ColoursBall, typeof(ColoursBall))]
    [InlineData(BallStyle.Bubble, typeof(BubbleBall))]
    [InlineData(BallStyle.Boomerang, typeof(BoomerangBall))]
    [InlineData(BallStyle.Bomb, typeof(BombBall))]
    [InlineData(BallStyle.Red, typeof(NormalBall))]
    [InlineData((BallStyle)140, typeof(NormalBall))]
    [InlineData(BallStyle.Owl2, typeof(Owl1Ball))]
    [InlineData(BallStyle.KingGuardBall2, typeof(KingGuardBall))]
    [InlineData(BallStyle.Crystall, typeof(CrystalBall))]
    [InlineData(BallStyle.Goblet2, typeof(GobletBall))]
    [InlineData(BallStyle.CardsUniversal, typeof(CardsUniversalBall))]
    public void AKindNumberIsServedByItsClassFromThatClasssPool(BallStyle style, Type expected)
    {
        // Several styles can share one class, as Owl2 does with Owl1Ball, and a number such as 140
        // falls to NormalBall. The pool is kept per class, not per style.
        var (board, path) = StillBoard();
        var ball = AddTail(board, path, 1000f, style);
        Assert.IsType(expected, ball);

        // Cleared, it goes back to the pool of its own class and is the next ball of that class handed out.
        var before = BallCatalogue.CountInPool(expected);
        // A Result clear removes the ball at once and sets off no effect, so the pool can be
        // checked without stepping the board.
        board.ClearElement.SingleClear(ball, ClearType.Result, ClearAudioType.None);
        Assert.True(ball.m_IsKilled);
        // The pool is shared with other tests and its size is not known beforehand, so only the
        // growth by one is checked.
        Assert.Equal(before + 1, BallCatalogue.CountInPool(expected));
        Assert.Same(ball, BallPool.Get(style));
    }

    [Fact]
    public void ABallTakenAgainStartsWithTheDefaultsOfItsKind()
    {
        var (board, path) = StillBoard();
        var rocket = (GainRocketBall)AddTail(board, path, 1000f, BallStyle.GainRocket);
        // These marks and the turn below dirty the object on purpose, so that a value not reset on
        // reuse would be seen.
        rocket.isColorSelect = true;
        rocket.isSpriteSelect = true;
        // "ready" moves the paths and never decides: a lone rocket would win the level at once, and then nothing turns.
        board.TransitionState(GameData.StateReady);
        Steps(board, 30);
        // The rocket turns by one degree a step, so 30 steps give −30.
        Assert.Equal(-30f, rocket.ModelZ);
        board.ClearElement.SingleClear(rocket, ClearType.Result, ClearAudioType.None);

        var again = (GainRocketBall)AddTail(board, path, 1000f, BallStyle.GainRocket);
        // Shows that this is the recycled object; a new one would have the defaults anyway.
        Assert.Same(rocket, again);
        Assert.Equal(0f, again.ModelZ);
        Assert.False(again.isColorSelect);
        Assert.False(again.isSpriteSelect);
        Assert.Equal(0, again.clearLockCount);
        Assert.Equal(1, again.SurplusClear());
    }

    [Fact]
    public void EverySpecialKindPlaysByAClassOfItsOwn()
    {
        Assert.Empty(BallCatalogue.UnbuiltKinds);
        var (board, path) = StillBoard();
        foreach (var kind in BallCatalogue.SpecialKinds)
        {
            // The balls are all put at the same progress, which does no harm here since the board
            // is never stepped.
            Assert.IsNotType<NormalBall>(AddTail(board, path, 1000f, kind));
        }
    }

    [Fact]
    public void EveryLookIsDrawnForEveryFrameOfItsLoopAndKindsDifferInLook()
    {
        var names = new HashSet<string>();
        foreach (var style in BallCatalogue.SpecialKinds)
        {
            var look = KindLooks.Of(style);
            for (var f = 0; f < look.Frames; f++)
            {
                // Pictures are looked up by name, built from the style's number and the frame; a
                // missing one makes the check fail with that name.
                var name = "kind/" + (int)style + "/" + f;
                Assert.True(MarblePuzzle.Engine.Art.GeneratedArt.TryGet(name, out var texture), name);
                Assert.Equal(KindLooks.TextureSize, texture.Width);
            }

            // Body and glyph together make up a look. The set drops duplicates, so its size is the
            // number of different looks.
            names.Add(look.Body + look.Glyph);
        }

        for (var t = 0; t < SkillObjectKinds.Count; t++)
        {
            // Type numbers run from 0 without gaps, so each flying object must have at least the
            // picture of its first frame.
            Assert.True(MarblePuzzle.Engine.Art.GeneratedArt.TryGet(KindLooks.ShotSpriteName((SkillObjectType)t, 0), out _));
        }

        Assert.True(names.Count > 60, "special kinds should not share one look");
    }
}

public sealed class GainBallTests : QuietPlay
{
    [Fact]
    public void AShotThatHitsAGainBombDiesAndTheBombClearsTheBallsInReach()
    {
        using var session = new LevelSession(Still(
            [BallStyle.Blue, BallStyle.Red, BallStyle.GainBomb, BallStyle.Green, BallStyle.Yellow, BallStyle.Blue, BallStyle.Purple],
            [BallStyle.Orange, BallStyle.Orange]), 1000);
        ShooterFixture.UntilPlaying(session);
        // With the bomb at index 2, two balls lie in front of it and four behind, so index 0 to 4
        // go and the last two stay.
        var bomb = ChainBalls(session.Board)[2];
        Assert.IsType<GainBombBall>(bomb);

        Assert.True(session.ShootAt(At(bomb)));
        // Both conditions are needed: the bomb must have gone off and the shot must have left the
        // board before the chain is read.
        ShooterFixture.StepWhile(session, () => !bomb.m_IsKilled || session.Board.BallElement.shootBalls.Count > 0, 300);

        // The blast reaches two balls either side (127.1 + 41 covers 164, not 246); the orange shot never went in.
        Assert.Equal([BallStyle.Blue, BallStyle.Purple], StylesOf(session.Board));
    }

    [Fact]
    public void GainBallsAtThePathsEndGoOffThemselves()
    {
        // The track ends just past the chain's front and the chain rolls, so the front rolls into the end zone.
        var level = Still([BallStyle.GainRocket, BallStyle.GainBomb, BallStyle.Red, BallStyle.Blue], [BallStyle.Orange, BallStyle.Orange],
            endX: -900f + 1200f);
        level.ballSpeed = 0;
        using var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        var fired = 0;
        // Counts the clear events of the rocket, because its absence from the chain alone would
        // not show that it went off just once.
        void Count(EventType.ClearBall e) => fired += e.style is BallStyle.GainRocket ? 1 : 0;
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        try
        {
            ShooterFixture.StepWhile(session, () => ChainBalls(session.Board).Any(b => b.Style == BallStyle.GainBomb), 3000);
        }
        finally
        {
            // The event bus is static; a handler left behind would go on counting in other tests.
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
        }

        Assert.Equal(1, fired);
        Assert.DoesNotContain(BallStyle.GainRocket, StylesOf(session.Board));
        Assert.DoesNotContain(BallStyle.GainBomb, StylesOf(session.Board));
    }

    [Fact]
    public void AGainBombInAnotherBombsBlastFollowsSevenFramesLater()
    {
        var (board, path) = StillBoard();
        // The second bomb is two balls, 164, from the first and so within its blast. Its own blast
        // takes the reds at index 3 and 4, and the blues from index 5 on are 246 away.
        var balls = Lay(board, path, 1500f, BallStyle.GainBomb, BallStyle.Red, BallStyle.GainBomb, BallStyle.Red, BallStyle.Red,
            BallStyle.Blue, BallStyle.Blue);
        board.Step();
        board.ClearElement.SingleClear(balls[0], ClearType.Normal, ClearAudioType.Normal);
        // A bomb caught in a blast does not die in the same call but is left to go off later.
        Assert.False(balls[2].m_IsKilled);
        var frame = board.Frame;
        var second = balls[2];
        // The limit of 20 frames only keeps the loop from running for ever; the exact delay is
        // checked below.
        while (!second.m_IsKilled && board.Frame < frame + 20)
        {
            board.Step();
        }

        Assert.Equal(frame + 7, board.Frame);
        Assert.Equal([BallStyle.Blue, BallStyle.Blue], Styles(path));
    }

    [Fact]
    public void TheLevelEndSweepNeitherBlowsABombNorFiresARocket()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.GainBomb, BallStyle.GainRocket, BallStyle.Red);
        board.ClearElement.SingleClear(balls[1], ClearType.Result, ClearAudioType.None);
        board.ClearElement.SingleClear(balls[2], ClearType.Result, ClearAudioType.None);
        // Both reds lie 82 from the bomb or the rocket, so a blast would have taken them. The
        // empty object list shows that no rocket was fired.
        Assert.Equal([BallStyle.Red, BallStyle.Red], Styles(path));
        Assert.Empty(board.m_SkillObjectElement.Objects);
    }

    [Fact]
    public void AClearedGainRocketFiresAlongItsNoseBothWaysAndClearsWhatTheRocketsCross()
    {
        // A second track crosses 400 above the first; the rocket's upward shot takes the ball standing over it.
        var level = Level(new PathInfo { nodeGroups = [Straight(0f, 3000f)] }, new PathInfo { nodeGroups = [Straight(0f, 3000f, 400f)] });
        // With a going speed of 0 the chains stay put, so the ball above is still in line when the
        // rocket gets there.
        var board = new GameData { GoingSpeed = 0 };
        board.LoadLevel(level);
        foreach (var p in board.PathElement.Paths)
        {
            p.TransitionState(PathStates.Going);
        }

        board.TransitionState(GameData.StatePlaying);
        var rocket = AddTail(board, board.PathElement.Paths[0], 1000f, BallStyle.GainRocket);
        // It stands 400 along the rocket's own track, outside the vertical line of both shots, and
        // has to survive.
        var aside = AddTail(board, board.PathElement.Paths[0], 600f, BallStyle.Red);
        var over = AddTail(board, board.PathElement.Paths[1], 1000f, BallStyle.Red);

        board.ClearElement.SingleClear(rocket, ClearType.Normal, ClearAudioType.Normal);
        var shots = board.m_SkillObjectElement.Objects.OfType<RocketFly>().ToList();
        Assert.Equal(2, shots.Count);
        // The track runs along x and the rocket has not turned yet, so the shots leave at right
        // angles to it, one down and one up.
        Assert.Equal(new Vector3(0f, -1f, 0f), shots[0].Direction);
        Assert.Equal(new Vector3(0f, 1f, 0f), shots[1].Direction);
        Assert.Equal(-180f, shots[0].ModelZ);

        // After 12 steps the upward rocket must still be short of the 400 to the second track: the
        // ball is cleared on contact, not when the rocket is fired.
        Steps(board, 12);
        Assert.False(over.m_IsKilled);
        Steps(board, 60);
        Assert.True(over.m_IsKilled);
        Assert.False(aside.m_IsKilled);
        Assert.Empty(board.m_SkillObjectElement.Objects);
    }

    [Fact]
    public void AClearedBoomerangBallThrowsThreeBoomerangsThatSweepAndClear()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Boomerang, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow,
            BallStyle.Purple, BallStyle.Orange, BallStyle.White, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow,
            BallStyle.Purple, BallStyle.Orange);
        board.ClearElement.SingleClear(balls[1], ClearType.Normal, ClearAudioType.Normal);
        var flies = board.m_SkillObjectElement.Objects.OfType<BoomerangFly>().ToList();
        // The three start angles are a third of a turn apart, so the boomerangs leave evenly
        // spread.
        Assert.Equal([0f, -120f, -240f], flies.Select(f => f.Angle));
        var left = path.Chain.Count;
        // The level's result waits for them.
        Assert.True(board.m_ResultElement.m_AnimTime > board.Frame + 180);

        Steps(board, 100);
        // None may have finished after 100 steps; LifeSteps more is then enough for all of them to
        // end and leave the object list.
        Assert.All(flies, f => Assert.False(f.awaitDide));
        Steps(board, BoomerangFly.LifeSteps);
        Assert.Empty(board.m_SkillObjectElement.Objects);
        Assert.True(path.Chain.Count < left, "the boomerangs cleared nothing");
    }

    [Fact]
    public void ABubblePopsOnAnyHitAndWobblesWhenItsChainBrakesHard()
    {
        var (board, path) = StillBoard();
        var bubble = (BubbleBall)Lay(board, path, 1500f, BallStyle.Bubble)[0];
        Steps(board, 1);
        // The board is still, so the chain's speed is imitated by moving the bubble 20, 8 and then
        // 2 in single steps. Going from 20 to 8 gives no wobble but from 8 to 2 does, so the size
        // of the drop alone is not the rule.
        bubble.Progress += 20f;
        Steps(board, 1);
        bubble.Progress += 8f;
        Steps(board, 1);
        Assert.Equal(0, bubble.Wobbles);
        bubble.Progress += 2f;
        Steps(board, 1);
        Assert.Equal(1, bubble.Wobbles);

        // The colour of the hit plays no part: one collision pops the bubble without any run.
        bubble.OnCollision(BallStyle.Yellow);
        Assert.True(bubble.m_IsKilled);
        Assert.Empty(Styles(path));
    }
}

public sealed class SharedKindRuleTests
{
    /// <summary>A kind that clears when a run is matched right beside it, as the kinds of the adjacent-match rule do.</summary>
    private sealed class Beside : BaseBall
    {
        /// <summary>
        /// The listening starts each time the ball is set up and ends with its release, so a ball
        /// lying in a pool does not react to matches.
        /// </summary>
        protected override void OnInitData() => ListenMatchClear();
    }

    /// <summary>
    /// Takes a ready object because the test's own class is not known to the catalogue. The ball
    /// needs its board, path and style before it can go, and its position is refreshed before it
    /// joins. AddLast appends, so balls have to be placed from front to back.
    /// </summary>
    private static BaseBall Place(GameData board, BallPath path, float progress, BaseBall ball, BallStyle style)
    {
        ball.Init(board, path, progress);
        ball.InitData(new BallVo(style, style));
        ball.TransitionState(BallStates.Going);
        ball.RefreshPosition();
        path.Chain.AddLast(ball);
        return ball;
    }

    [Fact]
    public void ARunMatchedRightBesideAKindClearsItAndOneFurtherAwayDoesNot()
    {
        var (board, path) = StillBoard();
        var near = Place(board, path, 1500f, new Beside(), BallStyle.Barrel);
        // The reds stand at 1418, 1336 and 1254, so the first touches the kind at 1500. The blue
        // at 1172 separates the run from the second kind at 1090.
        Lay(board, path, 1418f, BallStyle.Red, BallStyle.Red, BallStyle.Red, BallStyle.Blue);
        var far = Place(board, path, 1090f, new Beside(), BallStyle.Barrel);
        // The check starts at the ball behind the head, which is the first red.
        board.ClearElement.ClearCheck(path.Chain.Head!.Next!, false, false, false, false);

        Assert.True(near.m_IsKilled);
        Assert.False(far.m_IsKilled);
        Assert.Equal([BallStyle.Blue, BallStyle.Barrel], Styles(path));

        // Released, it stops listening: a match naming it clears nothing.
        path.Chain.ClearBall(far);
        far.Release();
        using var bus = new MarblePuzzle.Game.Tests.Chain.BusRecorder();
        TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Red, far, null));
        Assert.Empty(bus.Groups);
    }

    [Fact]
    public void AGroupThatLeavesTogetherIsOutOfItsChainAtOnceAndTheResultWaitsForIt()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow);
        using var bus = new MarblePuzzle.Game.Tests.Chain.BusRecorder();
        // The first ball dies after the 20-frame delay and each later one 5 frames after the one
        // before: here at 20 and 25.
        BaseBall.GroupClearDelayed(board, [balls[1], balls[2]], ClearType.Cupid, 20, framesPerIndex: 5);

        Assert.Equal([BallStyle.Red, BallStyle.Yellow], Styles(path));
        // Each ball still waiting to die holds one count, and ResultWait() stays false as long as
        // counts are left.
        Assert.Equal(2, board.BallElement.flashCount);
        Assert.False(board.ResultWait());
        // The group is announced once with its full size, not once for each ball.
        Assert.Single(bus.Groups, g => g.clearType == ClearType.Cupid && g.obstacleCount + g.baseCount == 2);
        Steps(board, 21);
        Assert.True(balls[1].m_IsKilled);
        Assert.False(balls[2].m_IsKilled);
        Assert.Equal(1, board.BallElement.flashCount);
        // Step 26 in total, one past the second ball's 25, so the last count is given back.
        Steps(board, 5);
        Assert.True(balls[2].m_IsKilled);
        Assert.Equal(0, board.BallElement.flashCount);
    }

    [Theory]
    [InlineData(0, "2811", false)]
    [InlineData(90, "2812", true)]
    [InlineData(180, "2810", false)]
    [InlineData(-90, "2812", false)]
    public void AnExitDragonsPictureFollowsTheWayItFaces(int r, string code, bool mirrored)
    {
        var (board, _) = StillBoard();
        var dragon = (ExitDragon)board.m_AdornmentElement.CreateAdornment(AdornmentStyle.ExitUp_Puppet, 0f, 0f, 80, r, 0, 0, false, 0f, 0f,
            null, null);
        Assert.Equal(code, dragon.Code);
        // Both sideways facings use the same picture; 90 is the mirrored form of −90.
        Assert.Equal(mirrored, dragon.Mirrored);
    }
}

public sealed class BombPropTests : QuietPlay
{
    [Fact]
    public void TheBombPropLoadsTheShooterAndTheBombClearsWhatLiesAroundWhereItTouches()
    {
        using var session = new LevelSession(Still(
            [BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow, BallStyle.Purple, BallStyle.Red, BallStyle.Blue,
                BallStyle.Green, BallStyle.Yellow],
            [BallStyle.Orange, BallStyle.Orange]), 1000);
        ShooterFixture.UntilPlaying(session);
        // The tower's ready ball is replaced by the bomb, so this has to wait until the session is
        // playing.
        Assert.True(PreLevelProps.LoadBomb(session.Board));
        Assert.IsType<BombBall>(session.Tower!.ReadyBall);
        var chain = ChainBalls(session.Board);

        // Aims at the middle of nine balls, so that four lie on either side. The touch may be off
        // that ball's centre and leave an outermost ball out of reach, which is why up to two may
        // remain.
        Assert.True(session.ShootAt(At(chain[4])));
        ShooterFixture.StepWhile(session, () => session.Board.BallElement.shootBalls.Count > 0, 300);

        // 287 + 41 reaches four balls on either side of a touch near the fifth ball; the bomb never joins the chain.
        Assert.True(ChainBalls(session.Board).Count <= 2);
        Assert.DoesNotContain(BallStyle.Bomb, StylesOf(session.Board));
    }
}
