/*
 * Plays the special ball kinds one group at a time: moles, ninja dogs, snake, UFO, gobbler,
 * sandwich cookie and cyclone dog. Board loads a one-path level and sets it playing, and Kind
 * appends a special ball with its extra parameters. A test then calls a single logic method or
 * steps the whole board, and compares progress, styles and kill flags. Chains are laid from the
 * head backwards, so each added ball has a lower progress; touching balls lie 82 apart and the
 * snake's parts 96. Random choices come from the static GameData.g_Random, which tests seed before
 * they rely on it.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Movers;

/// <summary>The kinds that push, jump, eat or carry the chain, played on still boards.</summary>
public sealed class MoverKindTests : MoverBoards
{
    /// <summary>
    /// Paths exist only after LoadLevel, so the level comes first, then the path is set going and
    /// the board playing. A going speed of 0 keeps the chain where it was laid, so the tests can
    /// compare exact positions. Keep hands the board over for release when the test ends.
    /// </summary>
    private (GameData Board, BallPath Path) Board(PathInfo path, int goingSpeed = 10)
    {
        var board = Keep(new GameData { GoingSpeed = goingSpeed });
        board.LoadLevel(Level(path));
        var p = board.PathElement.Paths[0];
        p.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        return (board, p);
    }

    /// <summary>
    /// Appends at the tail, so progress must be lower than that of the ball laid last. An empty
    /// parameter list is passed on as null, which means the ball has no extra data, not an empty
    /// set of it.
    /// </summary>
    private static BaseBall Kind(GameData board, BallPath path, float progress, BallStyle style, params int[] extra)
    {
        var ball = AddTail(board, path, progress, style);
        ball.InitData(style, style, ExtraObstacleType.None, SpecialCollectType.None, extra.Length == 0 ? null : extra);
        ball.SetLayer(5);
        return ball;
    }

    // ----- the mole push -----

    [Theory]
    [InlineData(BallStyle.DiglettEliteBall, 0, false, 53, 1f)]
    [InlineData(BallStyle.DiglettEliteBall, 50, false, 53, 1.5f)]
    [InlineData(BallStyle.Mole, 100, false, 53, 2f)]
    [InlineData(BallStyle.DiglettEliteBall, 0, true, 50, 0.5f)]
    [InlineData(BallStyle.DiglettEliteBall, 0, true, 100, 0f)]
    [InlineData(BallStyle.DiglettEliteBall, 0, true, 150, 0f)]
    [InlineData(BallStyle.Mole, 0, true, 100, 1f)]
    public void AMolePushesAheadOfTheChainAtItsScaledSpeedAndKeepsOneBallFromTheBallsBehind(
        BallStyle kind, int speedScale, bool nearDeath, int nearDeathSpeed, float factor)
    {
        var saved = FeelController.nearDeathSpeed;
        // A static speed cut in percent, so it is restored in the finally block. Near death the
        // elite mole's factor is 1 less the cut: 50 gives 0.5, 100 gives 0, and 150 is held at 0
        // rather than turning negative. The boss mole's row keeps factor 1 at a cut of 100.
        FeelController.nearDeathSpeed = nearDeathSpeed;
        try
        {
            var (board, path) = Board(StraightPath(4000f));
            Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue);
            // The second extra number raises the speed in percent, so 50 gives factor 1.5 and 100
            // gives 2. At 1336 the mole touches the blue ball at 1418.
            var mole = (PushingMoleBall)Kind(board, path, 1500f - 164f, kind, 0, speedScale);
            var behind = AddTail(board, path, mole.Progress - 82f, BallStyle.Green);
            path.TransitionState(nearDeath ? PathStates.NearDeath : PathStates.Going);

            var before = mole.Progress;
            mole.EarlyUpdateLogic();

            // The ball behind sits touching the mole, so the mole keeps 82 ahead of it whatever its own step.
            var step = path.PathSpeed * (1f + (FeelController.MoleSpeedScale / 100f)) * factor;
            // The larger of two values wins: the mole's own step, or 82 ahead of the ball behind.
            // The second keeps the two from overlapping when the factor is 0 and the mole adds no
            // step of its own.
            var expected = MathF.Max(before + step, behind.Progress + 82f);
            Assert.Equal(expected, mole.Progress, 3);
            Assert.True(mole.IsBreak);
            // The balls ahead must have been shoved along to 82 and 164 in front of the mole,
            // wherever its step ended.
            Assert.Equal(mole.Progress + 82f, mole.Prev!.Progress, 3);
            Assert.Equal(mole.Progress + 164f, mole.Prev!.Prev!.Progress, 3);
            Assert.Equal(MoleState.Push, mole.state);
        }
        finally
        {
            FeelController.nearDeathSpeed = saved;
        }
    }

    [Theory]
    [InlineData(BallStyle.DiglettEliteBall, false)]
    [InlineData(BallStyle.Mole, true)]
    public void UnderAStopBuffBothMolesBackOffAndOnlyTheBossMoleKeepsItsStepRule(BallStyle kind, bool steps)
    {
        var (board, path) = Board(StraightPath(4000f));
        Lay(board, path, 1500f, BallStyle.Red);
        var mole = (PushingMoleBall)Kind(board, path, 1418f, kind, 0, 0);
        // Added after the chain is laid and before the only step, so the change to Back can come
        // from nothing but the buff.
        board.BuffElement.AddBuff(10002);
        mole.EarlyUpdateLogic();
        Assert.Equal(MoleState.Back, mole.state);
        // The step opens the gap behind the mole; a held elite mole does not take it.
        Assert.Equal(steps, mole.IsBreak);
    }

    [Fact]
    public void TheFirstOfTwoMolesReleasedLeavesTheBoardWithAMoleAndTheMiningBossStillWaiting()
    {
        var (board, path) = Board(StraightPath(4000f), 0);
        Lay(board, path, 2000f, BallStyle.Red, BallStyle.Blue);
        // The moles are separated by a green ball, so clearing the first leaves the second
        // untouched further down the chain.
        var first = Kind(board, path, 1836f, BallStyle.Mole, 0, 0);
        AddTail(board, path, 1754f, BallStyle.Green);
        var second = Kind(board, path, 1672f, BallStyle.Mole, 0, 0);
        Assert.True(MoleBall.HasMole(board));

        // A clear of type Result kills the mole at once, without the hits a normal fight would
        // take.
        board.ClearElement.SingleClear(first, ClearType.Result, ClearAudioType.None);
        Assert.True(first.m_IsKilled);
        Assert.True(MoleBall.HasMole(board));
        // The boss has its own query, which must agree with the mole's: one mole still lives, so
        // both say yes.
        Assert.True(MineMonster.HasMole(board));

        board.ClearElement.SingleClear(second, ClearType.Result, ClearAudioType.None);
        Assert.False(MoleBall.HasMole(board));
        // A board without a loaded level has no paths to search and must answer false.
        Assert.False(MoleBall.HasMole(Keep(new GameData())));
    }

    [Fact]
    public void AHelmetedMoleTakesThreeHitsAndIsClearedASecondAfterTheLast()
    {
        var (board, path) = Board(StraightPath(4000f), 0);
        Lay(board, path, 2000f, BallStyle.Red);
        // The first extra number is the count of hits the helmet absorbs. With 2, the first two
        // hits strip it and the third kills.
        var mole = (MoleBall)Kind(board, path, 1918f, BallStyle.Mole, 2, 0);
        mole.OnCollision(BallStyle.Red);
        mole.OnCollision(BallStyle.Red);
        Assert.False(mole.isDied);
        Assert.False(mole.HasHelmet);
        mole.OnCollision(BallStyle.Red);
        Assert.True(mole.isDied);
        // Death is not removal: the mole stays for DeadFrames steps after the last hit. One step
        // short of that it must still be there, and two steps later, one past the limit, it must
        // be gone.
        Steps(board, MoleBall.DeadFrames - 1);
        Assert.False(mole.m_IsKilled);
        Steps(board, 2);
        Assert.True(mole.m_IsKilled);
    }

    // ----- the ninja dog -----

    [Fact]
    public void AThreeLifeNinjaDogLeavesTwoGrassTuftsAndComesBackAheadBeforeItsLastLife()
    {
        var (board, path) = Board(StraightPath(4000f), 0);
        Lay(board, path, 2500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow, BallStyle.Purple, BallStyle.Red);
        // Six balls lie ahead, from 2500 down to 2090, and the dog follows at 2008. That gives it
        // room to come back further forward after each lost life.
        var dog = (NinjaDogBall)Kind(board, path, 2500f - (6 * 82f), BallStyle.NinjaDogBall);
        AddTail(board, path, dog.Progress - 82f, BallStyle.Blue);
        for (var life = 3; life >= 1; life--)
        {
            Assert.Equal(life, dog.SurplusClear());
            board.ClearElement.SingleClear(dog, ClearType.Normal, ClearAudioType.Normal);
            // A clear while it escapes costs nothing.
            board.ClearElement.SingleClear(dog, ClearType.Normal, ClearAudioType.Normal);
            // Sixty steps let the escape finish before the next life is tested; a clear that came
            // too early would be ignored and the count of lives would no longer match.
            Steps(board, 60);
        }

        Assert.True(dog.m_IsKilled);
        // Lives three and two each leave a tuft where the dog stood; the last life kills it and
        // leaves none.
        Assert.Equal(2, Styles(path).Count(s => s == BallStyle.Grass));
        Assert.DoesNotContain(BallStyle.NinjaDogBall, Styles(path));
    }

    [Fact]
    public void ADogWithMoreThanThreeBallsAheadNeverComesBackAheadOfTheTwoNearestTheHead()
    {
        for (uint seed = 1; seed <= 12; seed++)
        {
            // The landing place is random, so twelve seeds are tried, each set before its board is
            // built.
            GameData.g_Random = new SRandom(seed);
            var (board, path) = Board(StraightPath(4000f), 0);
            var ahead = Lay(board, path, 2500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow, BallStyle.Purple);
            var dog = (NinjaDogBall)Kind(board, path, 2500f - (5 * 82f), BallStyle.NinjaDogBall);
            dog.NinjaDogSkill(BallStyle.Grass);
            var order = Styles(path);
            // Styles runs from head to tail, so index 2 or more means the dog landed behind the
            // two leading balls. A missing dog gives index -1 and fails too.
            Assert.True(order.IndexOf(BallStyle.NinjaDogBall) >= 2, string.Join(",", order));
            // The dog was the last ball, so the tuft that takes its place closes the chain.
            Assert.Equal(BallStyle.Grass, order[^1]);
        }
    }

    [Fact]
    public void ADogThatLostItsPathGivesItsNewTuftBackToThePoolWithALoggedError()
    {
        var (board, path) = Board(StraightPath(4000f), 0);
        Lay(board, path, 2500f, BallStyle.Red);
        var dog = (NinjaDogBall)Kind(board, path, 2418f, BallStyle.NinjaDogBall);
        // Takes the dog out of the chain and then cuts its link to the path, so the skill below
        // has nowhere to put its tuft.
        path.Chain.ClearBall(dog);
        dog.LeavePath();
        // Makes sure the pool holds at least one tuft before it is counted. With an empty pool the
        // skill would create a new tuft and returning it would raise the count by one, so the
        // comparison would fail although nothing leaked.
        var warm = BallCatalogue.Get(BallStyle.Grass);
        warm.Release();
        BallCatalogue.Return(warm);
        var pooled = BallCatalogue.CountInPool(typeof(GrassBall));

        dog.NinjaDogSkill(BallStyle.Grass);

        // The same count before and after means the tuft that was taken out has come back.
        Assert.Equal(pooled, BallCatalogue.CountInPool(typeof(GrassBall)));
        Assert.Equal([BallStyle.Red], Styles(path));
    }

    // ----- the snake -----

    [Theory]
    [InlineData(200f, 1f)]
    [InlineData(600f, 354f)]
    public void AClearOnTheSnakeKnocksItsHeadBack246ButNotPastTheStart(float at, float to)
    {
        // The knock is 246 long: from 600 the head goes to 354. From 200 it would end at -46,
        // before the path begins, so it is held at 1.
        var (board, path) = Board(new PathInfo { nodeGroups = [Straight(0f, 4000f)], exitType = 2 }, 0);
        var ahead = AddTail(board, path, at + 96f, BallStyle.Red);
        var head = (SnakeHeadBall)Kind(board, path, at, BallStyle.SnakeHead);
        var body = (SnakeBodyBall)Kind(board, path, at - 96f, BallStyle.SnakeBody);

        // A clear aimed at a body segment stuns the snake through its head.
        board.ClearElement.SingleClear(body, ClearType.Prop, ClearAudioType.Normal);
        Assert.False(head.isGoing);
        // A stunned head offers no further clears, which is why the second hit further down has no
        // effect.
        Assert.Equal(0, head.SurplusClear());
        // The segment that was hit flashes on this very frame even though the head takes the stun.
        Assert.Equal(board.Frame, body.FlashFrame);
        Assert.False(head.m_IsKilled);
        Assert.False(body.m_IsKilled);

        // A second hit during the stun changes nothing.
        board.ClearElement.SingleClear(head, ClearType.Normal, ClearAudioType.Normal);
        // Had the second hit counted, the target would lie another 246 back.
        Assert.Equal(to, head.targetProgress);
        // Runs until the snake goes again; the cap of 2000 steps turns a snake that never recovers
        // into a failed test instead of an endless loop.
        for (var i = 0; i < 2000 && !head.isGoing; i++)
        {
            board.Step();
        }

        Assert.Equal(to, head.Progress);
        // Only the snake moves back. The ball ahead keeps its place, so a gap opens behind it and
        // is marked as a break.
        Assert.True(ahead.IsBreak);
        Assert.Equal(at + 96f, ahead.Progress);
        Assert.True(path.IsDizziness());
    }

    [Fact]
    public void TheSnakeFacesItsWayWithoutRollingAndItsHeadLiesOverItsBody()
    {
        var (board, path) = Board(new PathInfo { nodeGroups = [Straight(0f, 4000f)], exitType = 2 }, 0);
        var head = Kind(board, path, 600f, BallStyle.SnakeHead);
        var body = Kind(board, path, 600f - 96f, BallStyle.SnakeBody);
        var turn = UtilsPhysics.UpRotation(head.modelDirction);
        // An ordinary rolling ball would turn as its progress changes. Checking at the start and
        // again 41 further on shows that the drawn angle stays fixed to the facing.
        foreach (var step in new[] { 0f, 41f })
        {
            foreach (var part in new[] { head, body })
            {
                part.Progress += step;
                // Progress is only a distance along the path: the logical position has to follow
                // it, and the drawn position is taken from that, so the order of these calls
                // matters.
                part.RefreshPosition();
                part.UpdateRenderPosition(1f);
                Assert.Equal(turn, part.DrawnAngle, 3);
            }
        }

        Assert.True(head.DrawOrder > body.DrawOrder);
    }

    // ----- the UFO -----

    [Theory]
    [InlineData(0f, 1000f, 200f, 400f, "0-200,400-1000")]
    [InlineData(0f, 1000f, -50f, 100f, "100-1000")]
    [InlineData(0f, 1000f, 900f, 1200f, "0-900")]
    [InlineData(0f, 1000f, -10f, 1010f, "")]
    [InlineData(0f, 1000f, 1000f, 1200f, "0-1000")]
    public void RemovingAStretchSplitsOrTrimsTheRanges(float x, float y, float a, float b, string expected)
    {
        // The list is changed in place. Cutting 200 to 400 out of 0 to 1000 leaves two pieces, a
        // cut over one end trims it, a cut over everything leaves an empty list, and one that
        // merely touches 1000 takes nothing away.
        var ranges = new List<(float a, float b)> { (x, y) };
        UFOBall.RemoveProgressRange(ranges, a, b);
        Assert.Equal(expected, string.Join(",", ranges.Select(r => r.a + "-" + r.b)));
    }

    [Fact]
    public void AUfoLandsAwayFromItselfOnTheLevelsGeneratorAndAtTheLowerBoundWhenThereIsNoRoom()
    {
        var (board, path) = Board(StraightPath(4000f), 0);
        Lay(board, path, 2500f, BallStyle.Red);
        var ufo = (UFOBall)Kind(board, path, 1500f, BallStyle.UFOBall);
        // Equal or reversed bounds leave no stretch to draw from, so the first argument comes back
        // unchanged.
        Assert.Equal(900f, ufo.GetRandomFlyProgress(900f, 900f));
        Assert.Equal(1000f, ufo.GetRandomFlyProgress(1000f, 800f));
        for (uint seed = 1; seed <= 20; seed++)
        {
            GameData.g_Random = new SRandom(seed);
            var p = ufo.GetRandomFlyProgress(400f, 3000f);
            // A stretch of 246 on either side of the saucer is barred, here 1254 to 1746. The
            // request for 1400 to 1700 at the end lies wholly inside it, so 1700 wins, being 200
            // away against 100 for the other bound.
            Assert.True(p < 1500f - 246f || p > 1500f + 246f, p.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Setting the same seed again must give the same landing place, which shows that the
            // draw uses the level's generator and nothing else.
            GameData.g_Random = new SRandom(seed);
            Assert.Equal(p, ufo.GetRandomFlyProgress(400f, 3000f));
        }

        // No room but the saucer's own stretch: the bound farther from it.
        Assert.Equal(1700f, ufo.GetRandomFlyProgress(1400f, 1700f));
    }

    [Fact]
    public void ASecondClearBlowsTheUfoUp400msLaterAroundWhereItStood()
    {
        var (board, path) = Board(StraightPath(4000f), 0);
        // The balls lie at 2500, 2418 and 2336 and the saucer at 2254, so they are 246, 164 and 82
        // away from it; the yellow ball is 200 behind.
        var balls = Lay(board, path, 2500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var ufo = (UFOBall)Kind(board, path, 2500f - 246f, BallStyle.UFOBall);
        var far = AddTail(board, path, 2500f - 246f - 200f, BallStyle.Yellow);
        // The first clear only damages the saucer and records that in its extra parameters, so it
        // stays on the chain.
        board.ClearElement.SingleClear(ufo, ClearType.Prop, ClearAudioType.Normal);
        Assert.True(ufo.IsDamaged);
        Assert.Equal([UFOBall.Damaged], ufo.ExtraParams!);
        board.ClearElement.SingleClear(ufo, ClearType.Prop, ClearAudioType.Normal);
        // The blast is pending: the saucer has already left the chain, and flashCount holds 1
        // until the explosion is over.
        Assert.Equal(1, board.BallElement.flashCount);
        Assert.DoesNotContain(BallStyle.UFOBall, Styles(path));
        // A step lasts 20 ms, so 400 ms are 20 steps; one more carries the board past the moment
        // of the blast.
        Steps(board, (UFOBall.BlastMilliseconds / 20) + 1);
        Assert.Equal(0, board.BallElement.flashCount);
        Assert.True(ufo.m_IsKilled);
        // 127.1 + 41 around the saucer: the two touching balls ahead go, the one beyond 168.1 and the far one stay.
        Assert.False(balls[0].m_IsKilled, board.StateName + " " + board.Frame + " " + string.Join(",", Styles(path)));
        Assert.True(balls[1].m_IsKilled);
        Assert.True(balls[2].m_IsKilled);
        Assert.False(far.m_IsKilled);
    }

    [Fact]
    public void FlightLayersCycleAcrossTheBoardsUfos()
    {
        var (board, path) = Board(StraightPath(6000f), 0);
        Lay(board, path, 5000f, BallStyle.Red);
        var seen = new List<int>();
        // Sixteen layers make one full round, so the seventeenth flight is the one that shows the
        // cycle starting over.
        for (var i = 0; i < 17; i++)
        {
            var ufo = (UFOBall)Kind(board, path, 4000f, BallStyle.UFOBall, UFOBall.Damaged);
            // A take-off frame already in the past makes the saucer fly on the next UpdateLogic,
            // without waiting for its own timer.
            ufo.flyFrame = board.Frame - 1;
            ufo.UpdateLogic();
            seen.Add(ufo.flyLayer);
            // Each saucer is removed before the next is built, so the layer counter has to outlive
            // the single ball.
            board.ClearElement.SingleClear(ufo, ClearType.Result, ClearAudioType.None);
        }

        // The layer rises by 2 before each use, so the first flight gets 2, and after 30 the count
        // returns to 0.
        Assert.Equal([2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30, 0, 2], seen);
    }

    // ----- the gobbler -----

    [Fact]
    public void AGobblerEatsTheBallsOfItsColourAheadOnceItsSecondIsOverAndTheyLeaveTheColourTally()
    {
        var (board, path) = Board(StraightPath(4000f), 0);
        // The three red balls lie between the gobbler and the blue one, so all its food is
        // directly ahead and blue ends the meal.
        Lay(board, path, 2000f, BallStyle.Blue, BallStyle.Red, BallStyle.Red, BallStyle.Red);
        var mouth = Kind(board, path, 2000f - (4 * 82f), BallStyle.PacManBall);
        // Sets the colour the gobbler eats; balls of another colour are left alone.
        mouth.ClearStyle = BallStyle.Red;
        var tally = board.BallElement.StyleCountList[(int)BallStyle.Red];
        var eaten = new List<int>();
        // Three meals 51 frames apart need about 153 steps, so 200 leave some to spare and also
        // show that no fourth ball is taken.
        for (var i = 0; i < 200; i++)
        {
            var before = path.Chain.Count;
            board.Step();
            path.RefreshProgressFromTail(null, false);
            // A meal is noticed by the chain getting shorter during a step, and the frame is noted
            // to measure the waits in between.
            if (path.Chain.Count < before)
            {
                eaten.Add(board.Frame);
            }
        }

        Assert.Equal(3, eaten.Count);
        // It waits 50 frames after each meal and eats on the first step past them.
        Assert.Equal(PacManBall.EatFrames + 1, eaten[1] - eaten[0]);
        Assert.Equal(PacManBall.EatFrames + 1, eaten[2] - eaten[1]);
        Assert.Equal([BallStyle.Blue, BallStyle.PacManBall], Styles(path));
        // The tally must drop with the eaten balls, or it would still count colours that are no
        // longer on the board.
        Assert.Equal(tally - 3, board.BallElement.StyleCountList[(int)BallStyle.Red]);
    }

    // ----- the sandwich cookie -----

    [Fact]
    public void TwoLinkedHalvesJoinAtTheRearHalfsPlaceAndClearsLeaveTheCookie()
    {
        var (board, path) = Board(StraightPath(4000f), 0);
        Lay(board, path, 2000f, BallStyle.Red);
        // The halves touch, at 1918 and 1836, with an ordinary ball on either side to show that
        // the neighbours survive the joining.
        var front = Kind(board, path, 1918f, BallStyle.OreoOneBall);
        var rear = Kind(board, path, 1836f, BallStyle.OreoOneBall);
        AddTail(board, path, 1754f, BallStyle.Blue);
        var gone = new List<ClearType>();
        void Note(EventType.ClearBall e) => gone.Add(e.clearType);
        TypeEventSystem.Register<EventType.ClearBall>(Note);
        try
        {
            // One update of the rear half does the whole joining. The handler is removed in the
            // finally block so it does not hear events of later tests.
            rear.UpdateLogic();
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Note);
        }

        Assert.True(front.m_IsKilled);
        // Exactly one clear is announced, for the front half, and its type is Result; the rear
        // half changes style instead of being cleared.
        Assert.Equal([ClearType.Result], gone);
        Assert.Equal(BallStyle.OreoBall, rear.Style);
        Assert.Equal(1836f, rear.Progress);
        board.ClearElement.SingleClear(rear, ClearType.Prop, ClearAudioType.Normal);
        Assert.False(rear.m_IsKilled);
        Assert.Equal([BallStyle.Red, BallStyle.OreoBall, BallStyle.Blue], Styles(path));
    }

    // ----- the cyclone ninja dog -----

    private static CycloneNinjaDog Dog(GameData board, BallPath path, float progress)
    {
        // Built by hand instead of through AddTail, because this dog is not a link of the chain.
        // The logical position is worked out from the progress, as the tests measure their
        // distances from it, and the Grab state is entered last, once the data is in place.
        var dog = (CycloneNinjaDog)UtilsCore.GetBallObj(BallStyle.CycloneNinjaDog);
        dog.Init(board, path, 0f);
        dog.Progress = progress;
        dog.LogicPosition = path.GetPositionAtDis(progress);
        dog.InitData(BallStyle.CycloneNinjaDog, BallStyle.CycloneNinjaDog, ExtraObstacleType.None, SpecialCollectType.None, null);
        dog.TransitionState(BallStates.Grab);
        return dog;
    }

    [Theory]
    [InlineData(101f, true)]
    [InlineData(101.5f, false)]
    public void AShotBallWithin101OfTheDogIsSpentAndDrivesItOff(float distance, bool escapes)
    {
        // The limit is inclusive: a shot at 101 drives the dog off and one at 101.5 does not.
        var (board, path) = Board(StraightPath(4000f), 0);
        var dog = Dog(board, path, 2000f);
        Assert.True(path.isOpenTempTotalD);
        var shot = BallPool.Get(BallStyle.Red);
        shot.LogicPosition = dog.LogicPosition + new Vector3(0f, distance, 0f);
        // The dog looks for shots in this list, so the ball has to be in it before the dog's
        // update.
        board.BallElement.shootBalls.Add(shot);
        dog.UpdateLogic();
        board.BallElement.shootBalls.Remove(shot);
        Assert.Equal(escapes, dog.m_IsKilled);
        // The path's flag stays open as long as the dog is there and closes when it is driven off.
        Assert.Equal(!escapes, path.isOpenTempTotalD);
    }

    [Theory]
    [InlineData(SkillObjectType.RocketFly, 80.5f, true)]
    [InlineData(SkillObjectType.RocketFly, 81f, false)]
    [InlineData(SkillObjectType.ColorFly, 10f, false)]
    public void OnlyTheListedShotsWithin80AndAHalfDriveTheDogOff(SkillObjectType type, float distance, bool escapes)
    {
        var (board, path) = Board(StraightPath(4000f), 0);
        var dog = Dog(board, path, 2000f);
        var at = new Vector2(dog.LogicPosition.X + distance, dog.LogicPosition.Y);
        // Create may return null, hence the check below. The dog must then simply stay, as the
        // ColorFly row expects anyway.
        var shot = board.m_SkillObjectElement.Create(type, [at, Vector3.UnitX, 0f]);
        if (shot != null)
        {
            // Placed outright, so the distance to the dog is exactly the row's number: 80.5 still
            // counts and 81 does not.
            shot.LogicPosition = new Vector3(at, 0f);
        }

        // Skill shots are checked in the late update, unlike shot balls, which the dog looks for
        // in UpdateLogic.
        dog.LateUpdateLogic();
        Assert.Equal(escapes, dog.m_IsKilled);
    }

    [Fact]
    public void ADrivenOffDogAsksForTheNextOnceItsEscapeIsOverAndAResultSweepAsksForNone()
    {
        var (board, path) = Board(StraightPath(4000f), 0);
        // Gives the path index 3, so the number carried by the event can be told apart from a
        // default of 0. The path is set going again after its data is replaced.
        path.InitData(board, path.PathInfo!, 0, 3);
        path.TransitionState(PathStates.Going);
        Lay(board, path, 1000f, BallStyle.Red, BallStyle.Blue);
        var asked = new List<int>();
        void Note(EventType.SceneNinjaDogContinue e) => asked.Add(e.pathIndex);
        TypeEventSystem.Register<EventType.SceneNinjaDogContinue>(Note);
        try
        {
            var dog = Dog(board, path, 2000f);
            // The circle's centre is 150 from the dog and its radius is 60, so its edge stops 90
            // short of the dog's centre. The hit therefore depends on the dog's own size being
            // counted.
            board.ClearElement.CircleClear(new Vector2(dog.LogicPosition.X + 150f, dog.LogicPosition.Y), 60f, ClearType.Prop, ClearAudioType.Normal, isWood: true);
            Assert.True(dog.m_IsKilled);
            // The dog counts as killed at once, but the request for the next one waits until the
            // escape has run its time.
            Assert.Empty(asked);
            Steps(board, (CycloneNinjaDog.EscapeMilliseconds / 20) + 1);
            Assert.Equal([3], asked);

            var other = Dog(board, path, 2500f);
            // A Result clear belongs to the end of the level, where another dog would be out of
            // place. After 60 steps the list must still hold just the first request.
            other.OnClear(ClearType.Result, 0, ClearAudioType.None);
            Steps(board, 60);
            Assert.Equal([3], asked);
            Assert.False(path.isOpenTempTotalD);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.SceneNinjaDogContinue>(Note);
        }
    }
}
