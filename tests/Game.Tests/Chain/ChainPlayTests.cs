/*
 * Plays whole sequences on a chain step by step: inserting, clearing, sucking a gap shut, bouncing
 * back, slowing near the end, losing, and feeding balls in at the start. Most tests set up a still
 * board, trigger one thing by hand, then call Step and compare progress, states and bus records.
 * Exact numbers rest on the ball diameter of 82 and on movement being a fixed amount per step, so
 * a change to either shifts many expectations at once. Tests that wait for a contact loop up to
 * 200 steps, so a missing event fails instead of hanging.
 */
using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

public class ChainPlayTests
{
    [Fact]
    public void AnInsertedBallGrowsIntoPlaceAndTheRunOfThreeClears()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1000f, BallStyle.Blue, BallStyle.Red, BallStyle.Red, BallStyle.Green);
        using var bus = new BusRecorder();

        // The balls stand at 1000, 918, 836 and 754. The new one goes in behind the second Red at
        // 836 - 82 = 754, which is also where Green stands, so room has to be made by pushing the
        // front part ahead while it grows.
        var inserted = path.GenerateAndInsert(BallStyle.Red, BallStyle.Red, null, balls[2], 0f)!;
        Assert.Equal(new[] { BallStyle.Blue, BallStyle.Red, BallStyle.Red, BallStyle.Red, BallStyle.Green },
            Styles(path));
        Assert.Equal(balls[2].Progress - 82f, inserted.Progress);

        // Four steps in, the ball has grown by 4/9 of a diameter and pushed the front ahead by as much.
        var frontBefore = balls[0].Progress;
        Steps(board, 4);
        Assert.Equal(82f * 4f / 9f, inserted.size, 2);
        Assert.Equal(frontBefore + (82f * 4f / 9f), balls[0].Progress, 2);
        Assert.Empty(bus.Groups);

        // These five complete the nine steps of growth. The run is judged only once the ball is
        // full size, which is why no group was recorded after four.
        Steps(board, 5);
        Assert.Single(bus.Groups);
        Assert.Equal(ClearType.Normal, bus.Groups[0].clearType);
        Assert.Equal(3, bus.Groups[0].baseCount);
        Assert.Equal(new[] { BallStyle.Blue, BallStyle.Green }, Styles(path));
        // Blue keeps its place in front of the cleared reds, so it now carries the break.
        Assert.True(path.Chain.Head!.IsBreak);
    }

    [Theory]
    [InlineData(BallStyle.Red, true)]
    [InlineData(BallStyle.DonutBall, false)]
    public void AnInsertedBallsFramesStandForItsGlideAndOnlyATurningKindTurnsOntoTheTrack(BallStyle style, bool turns)
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1000f, BallStyle.Blue, BallStyle.Green);
        var inserted = path.GenerateAndInsert(style, style, null, balls[1], 0f)!;
        // A marker angle no step has set: the later comparison shows whether the glide wrote to
        // it. Red turns away from 45, the donut keeps it.
        inserted.ModelEulerAngles = new Vector3(0f, 0f, 45f);
        Assert.False(inserted.IsAnimationPlaying);

        Steps(board, 3);
        inserted.UpdateRenderPosition(0f);
        Assert.Equal(turns, inserted.ModelEulerAngles.Z != 45f);

        // With the three above this makes 23 steps, well past the nine a ball needs to grow in, so
        // the glide is over and the frames may run.
        Steps(board, 20);
        Assert.True(inserted.MoveStateEquals(MoveStates.Normal));
        Assert.True(inserted.IsAnimationPlaying);
    }

    [Fact]
    public void AGapOfOneColourSucksBackAndTheContactClearsAsACombo()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Green, BallStyle.Red, BallStyle.Red, BallStyle.Blue,
            BallStyle.Blue, BallStyle.Red, BallStyle.Yellow);
        using var bus = new BusRecorder();

        // The third Blue clears the blues and leaves two Reds facing one Red across the gap. The
        // front part is sucked back, and the contact makes a run of three that counts as a combo.
        path.GenerateAndInsert(BallStyle.Blue, BallStyle.Blue, null, balls[4], 0f);
        var cleared = false;
        for (var i = 0; i < 200 && !cleared; i++)
        {
            board.Step();
            cleared = bus.Groups.Exists(g => g.clearType == ClearType.Combo);
        }

        Assert.True(cleared);
        Assert.Equal(ClearType.Normal, bus.Groups[0].clearType);
        Assert.Equal(3, bus.Groups[0].baseCount);
        Assert.Equal(3, bus.Groups[1].baseCount);
        Assert.Equal(new[] { BallStyle.Green, BallStyle.Yellow }, Styles(path));
        // Green and Yellow now face each other with no match to carry the chain on. The break of
        // the combo is already counted when the loop stops on the combo's own step.
        Assert.Equal(1, bus.ComboBreaks);
    }

    [Fact]
    public void APandaSuckedOntoItsBambooEatsItAtTheContactWithoutABounce()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Blue, BallStyle.Panda1, BallStyle.Green, BallStyle.Green,
            BallStyle.Bamboo, BallStyle.Red);
        using var bus = new BusRecorder();

        path.GenerateAndInsert(BallStyle.Green, BallStyle.Green, null, balls[3], 0f);
        var bounced = false;
        // The condition is tested again after each step, so the step that records the Cupid clear
        // is still sampled for a bounce before the loop ends.
        for (var i = 0; i < 200 && !bus.Groups.Exists(g => g.clearType == ClearType.Cupid); i++)
        {
            board.Step();
            bounced |= path.Chain.Head?.MoveStateEquals(MoveStates.KickBack) == true;
        }

        Assert.Contains(bus.Groups, g => g.clearType == ClearType.Cupid);
        Assert.False(bounced);
    }

    [Fact]
    public void AContactWithoutARunBouncesBackAndBreaksTheCombo()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Blue, BallStyle.Red, BallStyle.Green, BallStyle.Green,
            BallStyle.Red, BallStyle.Blue);
        using var bus = new BusRecorder();

        // Clearing the greens brings Red onto Red, but two are too few to clear. The contact
        // closes the gap, so the break list is empty, and the front part goes into KickBack.
        path.GenerateAndInsert(BallStyle.Green, BallStyle.Green, null, balls[3], 0f);
        var bounced = false;
        for (var i = 0; i < 200 && !bounced; i++)
        {
            board.Step();
            bounced = path.Chain.Head!.MoveStateEquals(MoveStates.KickBack);
        }

        Assert.True(bounced);
        Assert.Single(bus.Groups);
        Assert.Equal(1, bus.ComboBreaks);
        Assert.Empty(path.Chain.BreakBalls);
        Assert.Equal(new[] { BallStyle.Blue, BallStyle.Red, BallStyle.Red, BallStyle.Blue }, Styles(path));
    }

    [Fact]
    public void SuckSpeedGrowsFiftyFivePerSecondEachStepUpToItsCap()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, BallStyle.Red, BallStyle.Red);
        var rear = AddTail(board, path, 500f, BallStyle.Red);
        AddTail(board, path, 418f, BallStyle.Blue);
        // The break and the Suck state are set by hand, so the pull starts from rest on the first
        // step. The pair's rear is at 1918 and would touch the ball at 500 after 1336 units; forty
        // steps cover only 902.
        balls[1].IsBreak = true;
        balls[0].TransitionMoveState(MoveStates.Suck);

        var moved = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            var before = balls[0].Progress;
            board.Step();
            moved.Add(before - balls[0].Progress);
        }

        // Step n moves 1.1 × n units: 1.1 + 2.2 + 3.3 = 6.6 after three steps, 1.1 × 78 = 85.8
        // after twelve, and 44 on the fortieth.
        Assert.Equal(1.1f, moved[0], 3);
        Assert.Equal(6.6f, moved.Take(3).Sum(), 2);
        Assert.Equal(85.8f, moved.Take(12).Sum(), 1);
        Assert.Equal(44f, moved[39], 3);
        Assert.Equal(82f, balls[0].Progress - balls[1].Progress, 3);
        Assert.True(rear.Progress < balls[1].Progress);
    }

    [Fact]
    public void TheDangerZoneSlowsTheChain()
    {
        var (board, path) = StillBoard(length: 3000f, goingSpeed: 10);
        Lay(board, path, 1000f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var head = path.Chain.Head!;

        var before = head.Progress;
        board.Step();
        Assert.Equal(2.8f, head.Progress - before, 3);
        Assert.Equal(PathStates.Going, path.StateName);

        // Each ball is shifted by the same amount, so they stay touching. The head ends up a
        // little under 400 units from the end of the path.
        for (var b = path.Chain.Head; b != null; b = b.Next)
        {
            b.Progress += path.TotalDistance - 1000f - 400f;
        }

        // This step only changes the state; the slower pace, 2.8 × 0.47 = 1.316 a step, is
        // measured on the one after it.
        board.Step();
        Assert.Equal(PathStates.NearDeath, path.StateName);
        before = head.Progress;
        board.Step();
        Assert.Equal(2.8f * 0.47f, head.Progress - before, 3);
    }

    [Fact]
    public void AHeadAtTheEndLosesOnItsFourthStepThereAndOneStepAwayResetsTheCount()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 0f, BallStyle.Red, BallStyle.Blue);
        // Both balls are placed by hand because the board does not roll. The second was laid at
        // -82, and a ball below zero is taken back by the next step, so it must be moved before
        // stepping.
        balls[0].Progress = path.TotalDistance - 5f;
        balls[1].Progress = balls[0].Progress - 82f;
        using var bus = new BusRecorder();

        Steps(board, 3);
        Assert.Equal(0, bus.BallToEnds);
        balls[0].Progress = path.TotalDistance - 100f;
        balls[1].Progress = balls[0].Progress - 82f;
        // A single step with the head 100 units short of the end is enough to start the count
        // again, so three more steps at the end still report nothing.
        board.Step();
        balls[0].Progress = path.TotalDistance - 5f;
        balls[1].Progress = balls[0].Progress - 82f;
        Steps(board, 3);
        Assert.Equal(0, bus.BallToEnds);
        board.Step();
        Assert.Equal(1, bus.BallToEnds);
        board.Step();
        Assert.Equal(2, bus.BallToEnds);
    }

    /// <summary>
    /// A tail of -1 stands for an empty chain. With the tail at 100 the new ball starts touching
    /// it, at 100 - 82 = 18; with the tail at 170 that would be 88, and it starts at 0 instead.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(100f, 18f)]
    [InlineData(170f, 0f)]
    public void MakeBallStartsBehindTheTailOrAtTheStart(float tail, float expected)
    {
        var board = new GameData { GoingSpeed = 0 };
        var info = StraightPath(3000f);
        info.ballInfos = [new BallInfo { style = 0, count = 5 }];
        board.LoadLevel(Level(info));
        var path = board.PathElement.Paths[0];
        if (tail >= 0f)
        {
            AddTail(board, path, tail, BallStyle.Green);
        }

        path.MakeBall();

        Assert.Equal(expected, path.Chain.Tail!.Progress);
    }

    [Fact]
    public void ATailCloserThanOneDiameterToTheStartMakesNothing()
    {
        var board = new GameData { GoingSpeed = 0 };
        var info = StraightPath(3000f);
        info.ballInfos = [new BallInfo { style = 0, count = 5 }];
        board.LoadLevel(Level(info));
        var path = board.PathElement.Paths[0];
        var tail = AddTail(board, path, 81.9f, BallStyle.Green);

        path.MakeBall();

        Assert.Same(tail, path.Chain.Tail);
        // A touching ball would have to start at 81.9 - 82 = -0.1, before the path begins. The
        // pool still holds five, so the refused ball has used nothing up.
        Assert.Equal(5, board.BallElement.PoolCount(0));
    }

    [Fact]
    public void ABallPushedBackOutOfTheStartReturnsItsRecordToTheSupply()
    {
        var (board, path) = StillBoard();
        var ball = AddTail(board, path, 50f, BallStyle.Purple);
        ball.Progress = -1f;

        board.Step();

        Assert.Null(path.Chain.Head);
        // The still board starts with an empty supply, so a purple record here can only have come
        // from the ball that was taken back.
        Assert.Equal(BallStyle.Purple, board.BallElement.GetBallVo(0, false)!.Value.style);
    }

    [Fact]
    public void TheOpeningPushRushesInThenSettlesToTheRollingSpeed()
    {
        var board = new GameData();
        var info = StraightPath(5000f);
        info.ballInfos = [new BallInfo { style = 0, count = 20 }, new BallInfo { style = 3, count = 20 }];
        info.startCount = 10;
        board.LoadLevel(Level(info));
        var path = board.PathElement.Paths[0];
        board.StartReady();
        Assert.Equal(PathStates.Push, path.StateName);

        board.Step();
        Assert.Same(path.Chain.Head, path.Chain.Tail);
        // The first step makes one ball and moves it 60 units, over twenty times the 2.8 a step
        // the chain settles to once the push is over.
        Assert.Equal(60f, path.Chain.Head!.Progress, 3);

        Steps(board, 200);
        Assert.Equal(GameData.StatePlaying, board.StateName);
        Assert.NotEqual(PathStates.Push, path.StateName);
        var head = path.Chain.Head!;
        var before = head.Progress;
        board.Step();
        Assert.Equal(2.8f, head.Progress - before, 2);
    }
}
