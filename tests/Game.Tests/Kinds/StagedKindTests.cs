/*
 * Clears balls that need several hits and checks what each hit leaves behind: style, links, hits
 * left, saved stage and events. Board builds the usual three-ball chain, and most tests then call
 * SingleClear on the middle ball, which skips shooting and matching. Tests that depend on a
 * neighbour, a run or a delay step the board or run a LevelSession instead. ClearBall handlers go
 * into a static registry, so each test that registers one removes it in a finally block.
 * StageLookTests checks that the drawn sprite follows the stage.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

public sealed class StagedKindTests : QuietPlay
{
    // Blue, the kind (Red where it has a colour), Blue on a still board; each clear is a plain single clear.
    private static (GameData Board, BallPath Path, BaseBall Kind) Board(BallStyle kind, int extra)
    {
        var (board, path) = StillBoard();
        AddTail(board, path, 1500f, BallStyle.Blue);
        // Sky and gun balls carry a colour apart from their kind, and the others take their own
        // kind as the colour.
        var colour = kind is BallStyle.Sky or BallStyle.GunBall ? BallStyle.Red : kind;
        // A negative extra means no saved stage, so the ball starts with its full count; otherwise
        // the value becomes the single saved parameter.
        var ball = Place(board, path, 1500f - BaseBall.Diameter, new BallVo(kind, colour, extraParams: extra < 0 ? null : [extra]));
        AddTail(board, path, 1500f - (2 * BaseBall.Diameter), BallStyle.Blue);
        return (board, path, ball);
    }

    /// <summary>
    /// The columns are kind, saved stage, number of clears, whether the ball is gone, style
    /// afterwards and hits left. Owl1 with 2 clears has become Owl3 with 1 hit left, and the next
    /// row's third clear removes it. Saved values that are too large act like no saved value: a
    /// shield saved as 3 still has 1 hit left after one clear, just as a fresh one does, and an
    /// onigiri saved as 9 is gone after 3.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.CircleBall, -1, 1, false, BallStyle.CircleBall, 1)]
    [InlineData(BallStyle.CircleBall, -1, 2, true, BallStyle.CircleBall, 0)]
    [InlineData(BallStyle.CircleBall, 1, 1, true, BallStyle.CircleBall, 0)]
    [InlineData(BallStyle.Cloud, -1, 1, false, BallStyle.Cloud, 1)]
    [InlineData(BallStyle.Cloud, 1, 1, true, BallStyle.Cloud, 0)]
    [InlineData(BallStyle.Barrel2, -1, 1, false, BallStyle.Barrel, 1)]
    [InlineData(BallStyle.Sky, -1, 1, false, BallStyle.Sky, 1)]
    [InlineData(BallStyle.Sky, -1, 2, true, BallStyle.Sky, 0)]
    [InlineData(BallStyle.ShieldBall, -1, 1, false, BallStyle.ShieldBall, 1)]
    [InlineData(BallStyle.ShieldBall, 3, 1, false, BallStyle.ShieldBall, 1)]
    [InlineData(BallStyle.PumpkinBall, -1, 2, true, BallStyle.PumpkinBall, 0)]
    [InlineData(BallStyle.PumpkinBall, 7, 1, false, BallStyle.PumpkinBall, 1)]
    [InlineData(BallStyle.PufferBall, -1, 2, false, BallStyle.PufferBall, 1)]
    [InlineData(BallStyle.PufferBall2, -1, 1, false, BallStyle.PufferBall, 1)]
    [InlineData(BallStyle.Owl1, -1, 2, false, BallStyle.Owl3, 1)]
    [InlineData(BallStyle.Owl1, -1, 3, true, BallStyle.Owl3, 0)]
    [InlineData(BallStyle.OnigiriBall, -1, 2, false, BallStyle.OnigiriBall, 1)]
    [InlineData(BallStyle.OnigiriBall, 9, 3, true, BallStyle.OnigiriBall, 0)]
    [InlineData(BallStyle.Plant1, -1, 1, false, BallStyle.Plant2, 2)]
    [InlineData(BallStyle.GuardBall, -1, 1, false, BallStyle.GuardBall, 1)]
    [InlineData(BallStyle.GuardBall, 1, 1, true, BallStyle.GuardBall, 0)]
    [InlineData(BallStyle.GuardBall, 5, 1, false, BallStyle.GuardBall, 1)]
    [InlineData(BallStyle.SpineStone, -1, 1, false, BallStyle.SpineStone, 1)]
    [InlineData(BallStyle.DriftBottle, -1, 1, false, BallStyle.DriftBottle, 1)]
    [InlineData(BallStyle.DriftBottle, 1, 1, true, BallStyle.DriftBottle, 0)]
    [InlineData(BallStyle.KingGuardBall, -1, 1, false, BallStyle.KingGuardBall2, 1)]
    [InlineData(BallStyle.BirdcageBall1, -1, 2, false, BallStyle.BirdcageBall3, 1)]
    [InlineData(BallStyle.BirdcageBall2, -1, 2, true, BallStyle.BirdcageBall3, 0)]
    [InlineData(BallStyle.GunBall, -1, 1, false, BallStyle.GunBall, 1)]
    public void EachClearMovesAStagedKindOnInPlaceUntilItsLast(BallStyle kind, int extra, int clears, bool removed, BallStyle styleAfter,
        int surplusAfter)
    {
        var (board, path, ball) = Board(kind, extra);
        var progress = ball.Progress;
        var ahead = ball.Prev;
        var behind = ball.Next;
        var records = 0;
        // A kind may change style between clears, so an event counts if it names the starting
        // style, the expected one or the style the ball has at that moment.
        void Rec(EventType.ClearBall e) => records += e.style == kind || e.style == styleAfter || e.style == ball.Style ? 1 : 0;
        TypeEventSystem.Register<EventType.ClearBall>(Rec);
        try
        {
            for (var i = 0; i < clears; i++)
            {
                board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
            }
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Rec);
        }

        // However many clears it took, the removal is recorded once. In these rows styleAfter
        // serves just the event filter above.
        if (removed)
        {
            Assert.True(ball.m_IsKilled);
            Assert.Equal([BallStyle.Blue, BallStyle.Blue], Styles(path));
            Assert.Equal(1, records);
            return;
        }

        // It stayed where it was, kept its links, and counted nothing yet (the double barrel's first break excepted).
        Assert.False(ball.m_IsKilled);
        Assert.Equal(styleAfter, ball.Style);
        Assert.Equal(progress, ball.Progress);
        Assert.Same(ahead, ball.Prev);
        Assert.Same(behind, ball.Next);
        Assert.Equal(surplusAfter, ball.SurplusClear());
        // One hit left and isFirstTarget go together, so Plant1, with 2 left after its first
        // clear, must not be a first target. The gun ball is exempt from this rule.
        if (kind != BallStyle.GunBall)
        {
            Assert.Equal(surplusAfter == 1, ball.isFirstTarget);
        }

        Assert.Equal(kind == BallStyle.Barrel2 ? 1 : 0, records);
        Assert.Equal(BallStates.Going, ball.StateString);
    }

    [Theory]
    [InlineData(BallStyle.CircleBall)]
    [InlineData(BallStyle.Cloud)]
    [InlineData(BallStyle.Sky)]
    [InlineData(BallStyle.ShieldBall)]
    [InlineData(BallStyle.PumpkinBall)]
    [InlineData(BallStyle.PufferBall)]
    [InlineData(BallStyle.OnigiriBall)]
    [InlineData(BallStyle.GuardBall)]
    [InlineData(BallStyle.SpineStone)]
    [InlineData(BallStyle.DriftBottle)]
    [InlineData(BallStyle.GunBall)]
    [InlineData(BallStyle.Owl1)]
    [InlineData(BallStyle.KingGuardBall)]
    public void TheStageSurvivesASavedStateRoundTripOnAFreshPooledBall(BallStyle kind)
    {
        var (board, path, ball) = Board(kind, -1);
        // One clear moves the ball past its starting stage, so a rebuilt ball that ignored the
        // record would show a different count or style.
        board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
        var surplus = ball.SurplusClear();
        var firstTarget = ball.isFirstTarget;
        var style = ball.Style;
        var colour = ball.ClearStyle;
        // RefreshVo writes the live stage into the record, so it has to run before Vo is read.
        ball.RefreshVo();
        var saved = ball.Vo;
        // The record gets its own array, so nothing that happens to the old ball's array during
        // the clear below can alter what was saved.
        saved.extraParams = saved.extraParams?.ToArray();
        // A Result clear removes the ball in one go whatever stage it has reached, which frees it
        // before the record is used to build another.
        board.ClearElement.SingleClear(ball, ClearType.Result, ClearAudioType.None);
        Assert.True(ball.m_IsKilled);

        var again = Place(board, path, 1000f, saved);
        Assert.IsType(ball.GetType(), again);
        Assert.Equal(style, again.Style);
        Assert.Equal(colour, again.ClearStyle);
        Assert.Equal(surplus, again.SurplusClear());
        Assert.Equal(firstTarget, again.isFirstTarget);
    }

    [Fact]
    public void ABarrelBreaksIntoItsHiddenColourAtTheSameProgressAndLinks()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Blue);
        var barrel = Place(board, path, 1500f - BaseBall.Diameter, new BallVo(BallStyle.Barrel, BallStyle.Green));
        var tail = AddTail(board, path, 1500f - (2 * BaseBall.Diameter), BallStyle.Purple);
        board.ClearElement.SingleClear(barrel, ClearType.Normal, ClearAudioType.Normal);
        Assert.True(barrel.m_IsKilled);
        // The barrel object is dead by now, so its replacement is found through the link of the
        // ball ahead. Checking its progress and its Next shows that it took over the barrel's
        // place in the chain.
        var plain = balls[0].Next!;
        Assert.IsType<NormalBall>(plain);
        Assert.Equal(BallStyle.Green, plain.Style);
        Assert.Equal(1500f - BaseBall.Diameter, plain.Progress);
        Assert.Same(tail, plain.Next);

        // A barrel without a plain colour draws one of the level's; the level-end sweep just removes it.
        board.BallElement.initStyleList.Clear();
        // With a single entry in the list the draw can give nothing but yellow, which makes the
        // result below certain.
        board.BallElement.initStyleList.Add(BallStyle.Yellow);
        // Giving the barrel itself as the colour is how a barrel without a plain colour is
        // written.
        var hidden = Place(board, path, 1500f - (3 * BaseBall.Diameter), new BallVo(BallStyle.Barrel, BallStyle.Barrel));
        board.ClearElement.SingleClear(hidden, ClearType.Normal, ClearAudioType.Normal);
        Assert.Equal([BallStyle.Blue, BallStyle.Green, BallStyle.Purple, BallStyle.Yellow], Styles(path));
        var last = Place(board, path, 1500f - (4 * BaseBall.Diameter), new BallVo(BallStyle.Barrel2, BallStyle.Red));
        // This double barrel hides a red ball, yet the Result clear neither peels one layer nor
        // lets the red out, so the chain still holds the 4 balls from before.
        board.ClearElement.SingleClear(last, ClearType.Result, ClearAudioType.None);
        Assert.Equal(4, Styles(path).Count);
    }

    [Fact]
    public void ASkyBallOpensOnlyForARunOfItsColour()
    {
        using var session = new LevelSession(StillOf(
            [Fixed(BallStyle.Green), Fixed(BallStyle.Green), Fixed(BallStyle.Green), Kind(BallStyle.Sky, BallStyle.Red), Fixed(BallStyle.Red),
                Fixed(BallStyle.Red), Fixed(BallStyle.Red), Fixed(BallStyle.Purple)],
            [BallStyle.Orange]), 1000);
        ShooterFixture.UntilPlaying(session);
        var board = session.Board;
        var sky = (SkyBall)ChainBalls(board)[3];
        // The greens touch the red sky ball but have the wrong colour, so both of its layers must
        // remain.
        ClearRunOf(board, ChainBalls(board)[0]);
        Assert.Equal(2, sky.LayerNum);
        // The chain is read again because the greens have left it: the sky ball is now at index 0
        // and index 1 is the first of the reds behind it.
        ClearRunOf(board, ChainBalls(board)[1]);
        Assert.Equal(1, sky.LayerNum);
        Assert.Equal("red", sky.Skin);
    }

    [Fact]
    public void APumpkinIsMendedByAnImpactOnlyWhenCracked()
    {
        var (board, _, ball) = Board(BallStyle.PumpkinBall, -1);
        var pumpkin = (PumpkinBall)ball;
        // At its full 2 layers an impact neither cracks the pumpkin nor adds a third layer.
        board.ClearElement.SingleClear(pumpkin, ClearType.Impact, ClearAudioType.Normal);
        Assert.Equal(2, pumpkin.LayerNum);
        board.ClearElement.SingleClear(pumpkin, ClearType.Normal, ClearAudioType.Normal);
        Assert.Equal(1, pumpkin.LayerNum);
        board.ClearElement.SingleClear(pumpkin, ClearType.Impact, ClearAudioType.Normal);
        Assert.Equal(2, pumpkin.LayerNum);
        Assert.False(pumpkin.isFirstTarget);
        // The saved parameter has to follow the mending as well, or a rebuilt pumpkin would come
        // back cracked.
        Assert.Equal([2], pumpkin.ExtraParams!);
    }

    [Fact]
    public void ALoneGuardLeavesInACrownClearWhileAGuardBesideAnotherStays()
    {
        var (board, path) = StillBoard();
        // The guards at 1 and 2 protect each other, while the one at 4 stands between blue and
        // green and has no guard beside it.
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.GuardBall, BallStyle.GuardBall, BallStyle.Blue, BallStyle.GuardBall,
            BallStyle.Green);
        var crowns = 0;
        void Rec(EventType.ClearBall e) => crowns += e.clearType == ClearType.Crown ? 1 : 0;
        TypeEventSystem.Register<EventType.ClearBall>(Rec);
        try
        {
            // No clear is requested here: the board's own step finds the lone guard and removes
            // it.
            board.Step();
            Assert.True(balls[4].m_IsKilled);
            Assert.Equal(1, crowns);

            // Knock one of the pair out: the other is alone now and follows on the next step.
            board.ClearElement.SingleClear(balls[1], ClearType.Crown, ClearAudioType.Normal);
            board.Step();
            Assert.True(balls[2].m_IsKilled);
            // The three are the lone guard, the guard knocked out by hand, which was also cleared
            // as Crown, and its partner one step later.
            Assert.Equal(3, crowns);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Rec);
        }

        Assert.Equal([BallStyle.Red, BallStyle.Blue, BallStyle.Green], Styles(path));
    }

    [Fact]
    public void ThePufferBouncesPlainShotsAndLosesASizeToEach()
    {
        using var session = new LevelSession(StillOf(
            [Fixed(BallStyle.Blue), Fixed(BallStyle.PufferBall), Fixed(BallStyle.Green), Fixed(BallStyle.Purple)],
            [BallStyle.Orange, BallStyle.Orange, BallStyle.Orange, BallStyle.Orange]), 1000);
        ShooterFixture.UntilPlaying(session);
        var board = session.Board;
        var puffer = (PufferBall)ChainBalls(board)[1];
        // A fresh puffer takes three hits, so three shots finish it. Each shot is followed until
        // no shot ball is left, with 600 steps as the limit, so that two are not in flight
        // together.
        for (var shot = 0; shot < 3; shot++)
        {
            Assert.True(session.ShootAt(At(puffer)));
            ShooterFixture.StepWhile(session, () => board.BallElement.shootBalls.Count > 0, 600);
        }

        Assert.True(puffer.m_IsKilled);
        // An orange in the chain would mean that a shot had joined it instead of bouncing off.
        Assert.DoesNotContain(BallStyle.Orange, StylesOf(board));
    }

    /// <summary>
    /// 1 and 5 are the ends of the range from which a new totem gets its picture.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void ALitTotemKeptWithItsPictureReadsBackLitWithThatPicture(int picture)
    {
        var (board, path) = StillBoard();
        // The saved parameters hold the lit mark first and the picture second. A totem that drew a
        // new picture here would not match the saved one reliably.
        var t = (TotemBall)Place(board, path, 1000f, new BallVo(BallStyle.Totem, BallStyle.Totem) { extraParams = [TotemBall.Lit, picture] });
        Assert.True(t.IsLit);
        Assert.Equal(picture, t.ImageIndex);
    }

    [Fact]
    public void AllTotemsLitBreakTogetherAndATotemTakenAgainDuringItsLeaveDoesNotClearAgain()
    {
        var (board, path) = StillBoard();
        AddTail(board, path, 1500f, BallStyle.Blue);
        var a = (TotemBall)Place(board, path, 1500f - 82f, new BallVo(BallStyle.Totem, BallStyle.Totem));
        AddTail(board, path, 1500f - 164f, BallStyle.Red);
        var b = (TotemBall)Place(board, path, 1500f - 246f, new BallVo(BallStyle.Totem, BallStyle.Totem));
        AddTail(board, path, 1500f - 328f, BallStyle.Green);
        Assert.InRange(a.ImageIndex, 1, 5);

        // With the other totem still dark, a clear just lights this one and leaves it in the
        // chain.
        board.ClearElement.SingleClear(a, ClearType.Normal, ClearAudioType.Normal);
        Assert.True(a.IsLit);
        Assert.Equal([TotemBall.Lit, a.ImageIndex], a.ExtraParams!);
        Assert.False(a.m_IsKilled);
        var crowns = new List<BallStyle>();
        void Rec(EventType.ClearBall e)
        {
            if (e.clearType == ClearType.Crown)
            {
                crowns.Add(e.clearStyle);
            }
        }

        TypeEventSystem.Register<EventType.ClearBall>(Rec);
        try
        {
            // This lights the last dark totem, which sets off the shared break of both.
            board.ClearElement.SingleClear(b, ClearType.Normal, ClearAudioType.Normal);

            // Both are out of the chain at once and wait their 400 ms; the result waits with them.
            Assert.Equal([BallStyle.Blue, BallStyle.Red, BallStyle.Green], Styles(path));
            Assert.Equal(2, board.BallElement.flashCount);

            // One of them is released meanwhile and its ball taken again for a new totem.
            var picture = b.ImageIndex;
            // Going to Died hands the ball back to the pool while its leave is still pending, and
            // the next Place receives the same object. The pending leave must then notice that the
            // object has begun a new life.
            a.TransitionState(BallStates.Died);
            var reused = Place(board, path, 1000f, new BallVo(BallStyle.Totem, BallStyle.Totem));
            Assert.Same(a, reused);
            // Dividing by 20 turns milliseconds into steps: 400 ms makes 20 steps, and one more
            // carries the board past the end of the wait.
            Steps(board, TotemBall.LeaveMilliseconds / 20 + 1);
            // One entry is expected, from b. A second one would mean that the old leave of a had
            // cleared the totem now using that object. The event carries the picture number as its
            // clearStyle, hence the cast.
            Assert.Equal([(BallStyle)picture], crowns);
            Assert.False(reused.m_IsKilled);
            Assert.Contains(reused, ChainBalls(board));
            Assert.True(b.m_IsKilled);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Rec);
        }
    }

    [Fact]
    public void TheLastRagingStoneOfAnEmptiedPathShakesAndBreaksItself()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.SpineStone, BallStyle.Blue, BallStyle.SpineStone);
        board.Step();
        var first = (SpineStoneBall)balls[1];
        // While two stones remain no death is scheduled, and the field stays at 0.
        Assert.Equal(0, first.DelayDieFrame);
        // A spine stone needs two clears, so the first call leaves it in the chain and the second
        // takes it out.
        board.ClearElement.SingleClear(balls[3], ClearType.Normal, ClearAudioType.Normal);
        board.ClearElement.SingleClear(balls[3], ClearType.Normal, ClearAudioType.Normal);
        Assert.True(balls[3].m_IsKilled);
        board.Step();
        // The step after the other stone has gone sets a frame in the future at which this one
        // breaks. The red and blue balls still on the path do not prevent it.
        Assert.True(first.DelayDieFrame > board.Frame);
        Steps(board, SpineStoneBall.ShakeFrames + 1);
        Assert.True(first.m_IsKilled);
        Assert.Equal([BallStyle.Red, BallStyle.Blue], Styles(path));
    }
}

/// <summary>
/// Compares the sprite name before and after one clear, and checks that both names exist in the
/// generated art. A new stage whose look variant has no picture would fail here.
/// </summary>
public sealed class StageLookTests : QuietPlay
{
    [Theory]
    [InlineData(BallStyle.CircleBall)]
    [InlineData(BallStyle.Sky)]
    [InlineData(BallStyle.GunBall)]
    [InlineData(BallStyle.OnigiriBall)]
    public void AStagedKindsLookChangesWithItsStageAndIsDrawn(BallStyle kind)
    {
        var (board, path) = StillBoard();
        AddTail(board, path, 1500f, BallStyle.Blue);
        var ball = BallPool.Get(kind);
        // The ball is built by hand in this order: placed on the path, given its data, set going
        // and then linked in behind the blue one.
        ball.Init(board, path, 1418f);
        ball.InitData(new BallVo(kind, kind is BallStyle.Sky or BallStyle.GunBall ? BallStyle.Green : kind));
        ball.TransitionState(BallStates.Going);
        path.Chain.AddLast(ball);
        var before = KindLooks.SpriteName(ball.Style, 0, ball.LookVariant);
        board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
        var after = KindLooks.SpriteName(ball.Style, 0, ball.LookVariant);
        Assert.NotEqual(before, after);
        // The name is passed as the message too, so a failure says which sprite is missing.
        Assert.All(new[] { before, after }, n => Assert.True(MarblePuzzle.Engine.Art.GeneratedArt.TryGet(n, out _), n));
    }
}
