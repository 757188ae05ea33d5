/*
 * Puts one special ball between two blue ones on a still board at frame 1000, clears it in a
 * chosen way, steps the logic and compares what it has become with an expected word. Board builds
 * the scene, Hit delivers a clear either as a MatchClear event or as a direct SingleClear, and
 * State turns the kind's own properties into that word. The tables pin windows to the frame by
 * testing on both sides of a deadline. Other tests cover animation hand-over, recorded clears, the
 * level-end sweep, and restoring a window from saved parameters. Deadlines are absolute board
 * frames, so saved values only make sense against the starting frame.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>Kinds whose clears open a window in logic frames: what each is after clears at chosen frames.</summary>
public sealed class TimedKindTests : QuietPlay
{
    /// <summary>
    /// Well above zero, so that saved deadlines such as 900 or 999 can lie in the past while 1200
    /// lies 200 frames ahead.
    /// </summary>
    private const int Start = 1000;

    // Blue, the kind (Red where it carries a colour), Blue on a still board at frame 1000.
    private static (GameData Board, BallPath Path, BaseBall Kind) Board(BallStyle kind, int[]? extra = null)
    {
        var (board, path) = StillBoard();
        board.Frame = Start;
        board.BallElement.initStyleList.AddRange([BallStyle.Red, BallStyle.Blue, BallStyle.Green]);
        AddTail(board, path, 1500f, BallStyle.Blue);
        // A kind that carries a colour gets Red, which differs from its blue neighbours and from
        // the Green used for a run of another colour. Any other kind is its own clear colour.
        var colour = Bound(kind) ? BallStyle.Red : kind;
        var ball = Place(board, path, 1500f - BaseBall.Diameter, new BallVo(kind, colour, extraParams: extra));
        AddTail(board, path, 1500f - (2 * BaseBall.Diameter), BallStyle.Blue);
        return (board, path, ball);
    }

    private static bool Bound(BallStyle kind) => kind is BallStyle.ChomperBall or BallStyle.DragonEyes or BallStyle.Diamonds
        or BallStyle.DinosaurEgg or BallStyle.AlienBall or BallStyle.GemDiscolour;

    // "run": a run of the ball's colour cleared right beside it; "other": a run of another colour; "direct": a prop-like clear.
    private static void Hit(GameData board, BaseBall ball, string how)
    {
        // The run case reads ClearStyle at the moment of the hit, so it matches whatever the ball
        // answers to by then. Any word not listed falls through to a direct clear, which is why
        // callers have to filter out "none" themselves.
        switch (how)
        {
            case "run":
                TypeEventSystem.Send(new EventType.MatchClear(ball.ClearStyle, ball, null));
                break;
            case "other":
                TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Green, ball, null));
                break;
            default:
                board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
                break;
        }
    }

    /// <summary>What a kind is now, in one word or two.</summary>
    private static string State(BaseBall ball, BallPath path)
    {
        // Tested first, because a removed ball's stage no longer matters. A caught blind box
        // leaves a GainBomb in the chain in its place, so the path has to be searched to tell that
        // from a plain removal.
        if (ball.m_IsKilled)
        {
            var at = Styles(path);
            return at.Contains(BallStyle.GainBomb) ? "bomb" : "removed";
        }

        // The suffix marks a phase inside a stage: a hat in its Rabbit stage reads "Rabbit", and
        // "Rabbit catching" once the catch has begun.
        return ball switch
        {
            ChomperBall c => c.IsOpen ? "open" : "closed",
            GhostBall g => g.State == GhostBall.GhostState.normal ? "calm" : "startled",
            HelmetZoonBall h => h.Stage.ToString(),
            DragonEyesBall d => d.IsOpen ? "open" : "closed",
            SkullBall s => s.Style.ToString(),
            ShellBall s => s.IsOpen ? "open" : "closed",
            SkyBall s => s.LayerNum == 1 ? "open" : "closed",
            MagicHatBall m => m.Stage + (m.IsCatching ? " catching" : ""),
            BlindBoxBall b => b.Stage + (b.IsWarning ? " warning" : ""),
            DinosaurEggBall e => e.Bullet == 1 ? "armed" : "whole",
            JellyfishBall j => j.isCloaking ? "faded" : "visible",
            AlienBall a => a.IsUnmasked ? "alien" : "sheep",
            _ => "in chain",
        };
    }

    /// <summary>
    /// A row gives the first clear, how often it is made, the frames waited, the second clear and
    /// the result. A chomper opened at frame 1000 is removed by a run after 299 frames; after 300
    /// it has closed, so the same run only opens it again. A ghost stays startled one frame longer,
    /// through 300, and is calm at 301. The skull works the other way round: a run at 250 leaves it
    /// as SkullBall3, by 251 it is SkullBall2, and a run at 252 removes it.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.ChomperBall, "direct", 1, 299, "run", "removed")]
    [InlineData(BallStyle.ChomperBall, "direct", 1, 300, "none", "closed")]
    [InlineData(BallStyle.ChomperBall, "direct", 1, 300, "run", "open")]
    [InlineData(BallStyle.ChomperBall, "other", 1, 10, "other", "open")]
    [InlineData(BallStyle.Ghost, "direct", 1, 0, "direct", "removed")]
    [InlineData(BallStyle.Ghost, "direct", 1, 300, "direct", "removed")]
    [InlineData(BallStyle.Ghost, "direct", 1, 301, "none", "calm")]
    [InlineData(BallStyle.Ghost, "direct", 1, 301, "direct", "startled")]
    [InlineData(BallStyle.HelmetZoonBall, "run", 1, 399, "run", "Zoon")]
    [InlineData(BallStyle.HelmetZoonBall, "run", 1, 400, "none", "None")]
    [InlineData(BallStyle.HelmetZoonBall, "run", 2, 5000, "run", "removed")]
    [InlineData(BallStyle.DragonEyes, "run", 1, 599, "run", "removed")]
    [InlineData(BallStyle.DragonEyes, "run", 1, 600, "run", "open")]
    [InlineData(BallStyle.DragonEyes, "direct", 1, 650, "direct", "open")]
    [InlineData(BallStyle.SkullBall1, "run", 1, 250, "run", "SkullBall3")]
    [InlineData(BallStyle.SkullBall1, "run", 1, 251, "none", "SkullBall2")]
    [InlineData(BallStyle.SkullBall1, "run", 1, 252, "run", "removed")]
    [InlineData(BallStyle.SkullBall1, "run", 1, 10, "direct", "removed")]
    [InlineData(BallStyle.Shell, "run", 1, 299, "run", "removed")]
    [InlineData(BallStyle.Shell, "run", 1, 300, "none", "closed")]
    [InlineData(BallStyle.Shell, "run", 1, 300, "run", "open")]
    [InlineData(BallStyle.MagicHatBall, "run", 1, 299, "run", "Rabbit catching")]
    [InlineData(BallStyle.MagicHatBall, "run", 1, 300, "none", "HatNone")]
    [InlineData(BallStyle.MagicHatBall, "run", 1, 300, "run", "Rabbit")]
    [InlineData(BallStyle.BlindBox, "run", 2, 399, "run", "bomb")]
    [InlineData(BallStyle.BlindBox, "run", 2, 275, "none", "Clown warning")]
    [InlineData(BallStyle.BlindBox, "run", 2, 400, "none", "removed")]
    [InlineData(BallStyle.Diamonds, "other", 1, 10, "other", "in chain")]
    [InlineData(BallStyle.Diamonds, "other", 1, 10, "run", "removed")]
    [InlineData(BallStyle.DinosaurEgg, "other", 1, 10, "other", "whole")]
    [InlineData(BallStyle.DinosaurEgg, "run", 1, 10, "other", "armed")]
    [InlineData(BallStyle.AlienBall, "other", 1, 10, "other", "alien")]
    [InlineData(BallStyle.AlienBall, "other", 1, 10, "run", "removed")]
    public void AClearOpensAWindowThatTheNextClearUsesOrThatCloses(BallStyle kind, string first, int times, int wait,
        string second, string expected)
    {
        var (board, path, ball) = Board(kind);
        // Repeated clears fall on the same frame, with no step between them. Two runs take the
        // helmet to a stage that does not time out: after 5000 frames the next run still removes
        // it. Two runs bring the blind box to its clown.
        for (var i = 0; i < times; i++)
        {
            Hit(board, ball, first);
        }

        Steps(board, wait);
        if (second != "none")
        {
            Hit(board, ball, second);
        }

        // Read without another step, so the effect of the second clear has to be immediate.
        Assert.Equal(expected, State(ball, path));
    }


    // A one-shot animation hands over to the idle its kind names once the clip's length has passed on the logic
    // step: the unmasked alien loops "idle", not the last pose of "In"; the helmet idles in the stage it is in now.
    [Theory]
    [InlineData(BallStyle.AlienBall, "other", "In", "idle")]
    [InlineData(BallStyle.HelmetZoonBall, "run", "shoot_1", "idle_2")]
    [InlineData(BallStyle.HelmetZoonBall, "run+close", "closemask", "idle_1")]
    [InlineData(BallStyle.JellyfishBall, "none", "guodu", "idle_0")]
    [InlineData(BallStyle.PufferBall, "direct", "hit_1", "idle_2")]
    public void AOneShotAnimationEndsInTheIdleOfTheStateTheKindIsIn(BallStyle kind, string hit, string oneShot, string idle)
    {
        var (board, _, ball) = Board(kind);
        if (hit != "none")
        {
            // Hit knows nothing of the "+close" suffix, so only the part before the plus sign is
            // passed on. The suffix means that the helmet is left to run out its window and close.
            Hit(board, ball, hit.Split('+')[0]);
        }

        if (hit.EndsWith("+close", StringComparison.Ordinal))
        {
            Steps(board, 1);
        }

        // Waits for the clip to begin, at most 1000 steps. The jellyfish gets no hit at all and
        // reaches its clip through its own cycle.
        for (var i = 0; i < 1000 && ball.AnimName != oneShot; i++)
        {
            board.Step();
        }

        Assert.Equal(oneShot, ball.AnimName);
        Assert.False(ball.AnimLoop);
        // Frames until the clip ends. A clip of 40 frames started at 1000 and seen at 1000 has 40
        // left: after 39 steps it must still be playing, and the 40th step must switch to the
        // idle.
        var left = ball.AnimStartFrame + ball.AnimFrames(oneShot) - board.Frame;
        // With one frame or none left, the check just before the end would not test a step of the
        // clip at all.
        Assert.True(left > 1, $"{oneShot} has {left} frames left");
        Steps(board, left - 1);
        Assert.Equal(oneShot, ball.AnimName);
        Steps(board, 1);
        Assert.Equal(idle, ball.AnimName);
        Assert.True(ball.AnimLoop);
    }
    [Fact]
    public void ACaughtRabbitCountsOnceAtTheCatchClipsSecondEventAndHoldsTheResult()
    {
        var (board, path, ball) = Board(BallStyle.MagicHatBall);
        var rabbits = 0;
        // A named local function, so that the same handler can be passed to Register and to
        // UnRegister. The event system is reached statically and not through the board, so the
        // finally block has to take the handler off or it would go on counting after this test.
        void Count(EventType.ClearBall e) => rabbits += e.style == BallStyle.Rabbit ? 1 : 0;
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        try
        {
            Hit(board, ball, "run");
            Steps(board, 50);
            // The first run brought out the rabbit, and this one, 50 frames into its 300-frame
            // window, starts the catch.
            Hit(board, ball, "run");
            // The catch pushes the result's animation time at least 45 frames ahead of the current
            // frame.
            Assert.True(board.m_ResultElement.m_AnimTime >= board.Frame + 45);
            // Stops one frame short of the second catch event, so the count has to come on exactly
            // the next step and not when the catch starts.
            Steps(board, MagicHatBall.CatchEventFrames[1] - 1);
            Assert.Equal(0, rabbits);

            // A clear during the catch does nothing.
            Hit(board, ball, "run");
            Assert.Equal("Rabbit catching", State(ball, path));
            Steps(board, 1);
            Assert.Equal(1, rabbits);
            Assert.Equal("Invert", State(ball, path));
            // Longer than the 300-frame rabbit window, so this shows that the Invert stage neither
            // times out nor counts the rabbit again. One more run then removes the hat.
            Steps(board, 400);
            Assert.Equal(1, rabbits);
            Hit(board, ball, "run");
            Assert.Equal("removed", State(ball, path));
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
        }
    }

    [Fact]
    public void ACaughtClownCountsABlindBoxTargetAndAClownThatBlowsUpCountsOnlyItsBox()
    {
        var records = new List<BallStyle>();
        void Rec(EventType.ClearBall e) => records.Add(e.style);
        TypeEventSystem.Register<EventType.ClearBall>(Rec);
        try
        {
            var (board, _, caught) = Board(BallStyle.BlindBox);
            Hit(board, caught, "run");
            Hit(board, caught, "run");
            // Two runs have brought out the clown, whose window lasts 400 frames. At 300 it is
            // still there to be caught, and the third run does so.
            Steps(board, 300);
            Hit(board, caught, "run");
            Assert.Contains(BallStyle.TargetBlindBox, records);
            Assert.DoesNotContain(BallStyle.BlindBox, records);

            // The same handler stays registered for the second board, so the first half's records
            // have to go before the exact comparison below.
            records.Clear();
            var (board2, _, blown) = Board(BallStyle.BlindBox);
            Hit(board2, blown, "run");
            Hit(board2, blown, "run");
            Steps(board2, 400);
            Assert.True(blown.m_IsKilled);
            // Compares the whole list: the clown blowing up at frame 400 records its box once and
            // nothing else, neither a caught target nor the blue neighbours.
            Assert.Equal([BallStyle.BlindBox], records);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Rec);
        }
    }

    [Fact]
    public void AJellyfishTakesRunsWhileItShowsAndThroughItsFadeButNotOnceFaded()
    {
        var (board, path, ball) = Board(BallStyle.JellyfishBall);
        Steps(board, 300);
        Assert.Equal("faded", State(ball, path));
        // 25 frames after it was first seen faded, at 1325, a run has no effect. The checks then
        // go on at 1475, when it shows again, and at 1785, when it has faded a second time.
        Steps(board, 25);
        Hit(board, ball, "run");
        Assert.Equal("faded", State(ball, path));
        Steps(board, 150);
        Assert.Equal("visible", State(ball, path));
        Steps(board, 310);
        Assert.Equal("faded", State(ball, path));
        Steps(board, 5);
        // State reports "faded" from isCloaking, which is already true while the fade is still
        // running. This run at 1790 therefore removes a ball that reads as faded, whereas the one
        // at 1325 did not.
        Hit(board, ball, "run");
        Assert.Equal("removed", State(ball, path));
    }

    [Fact]
    public void TheLevelEndSweepRemovesEveryTimedKindAtAnyStageWithoutOpeningIt()
    {
        foreach (var kind in new[] { BallStyle.ChomperBall, BallStyle.Ghost, BallStyle.HelmetZoonBall,
                     BallStyle.MagicHatBall, BallStyle.BlindBox, BallStyle.SkullBall1, BallStyle.DragonEyes, BallStyle.DinosaurEgg })
        {
            var (board, path, ball) = Board(kind);
            // A Result clear takes these kinds whole, with no stage in between and no window
            // opened. The blue neighbours have to stay, so the removal must not spread.
            board.ClearElement.SingleClear(ball, ClearType.Result, ClearAudioType.None);
            Assert.True(ball.m_IsKilled, kind.ToString());
            Assert.Equal([BallStyle.Blue, BallStyle.Blue], Styles(path));
        }
    }

    [Fact]
    public void TheLevelEndSweepOpensAClosedShellAndTakesItOnItsNextPass()
    {
        var (board, path, ball) = Board(BallStyle.Shell);
        // The first pass only opens the shell, so a sweep has to come round again before the ball
        // is gone. No step is needed between the passes.
        board.ClearElement.SingleClear(ball, ClearType.Result, ClearAudioType.None);
        Assert.Equal("open", State(ball, path));
        board.ClearElement.SingleClear(ball, ClearType.Result, ClearAudioType.None);
        Assert.Equal("removed", State(ball, path));
    }

    [Fact]
    public void TheLevelEndSweepOpensAClosedBudAndTakesItOnItsNextPass()
    {
        var (board, path, ball) = Board(BallStyle.Sky);
        // Confirms that the bud starts with more than its last layer, since State calls it open
        // only at LayerNum 1. Without this the first pass would prove nothing.
        Assert.Equal("closed", State(ball, path));
        board.ClearElement.SingleClear(ball, ClearType.Result, ClearAudioType.None);
        Assert.Equal("open", State(ball, path));
        board.ClearElement.SingleClear(ball, ClearType.Result, ClearAudioType.None);
        Assert.Equal("removed", State(ball, path));
    }

    [Fact]
    public void AHatchingEggLeavesTheChainAtOnceAndDiesWhenItsClipEndsWhileTheResultWaits()
    {
        var (board, path, ball) = Board(BallStyle.DinosaurEgg);
        Hit(board, ball, "run");
        // The first run arms the egg and the second hatches it. From here it is out of the path
        // but not yet killed, so chain membership and m_IsKilled must not be taken for the same
        // thing.
        Hit(board, ball, "run");
        Assert.Equal([BallStyle.Blue, BallStyle.Blue], Styles(path));
        Assert.False(ball.m_IsKilled);
        // The hatching egg holds one count on flashCount until its clip ends. The count must drop
        // on the same step as the kill, or the board would go on waiting for a ball that no longer
        // exists.
        Assert.Equal(1, board.BallElement.flashCount);
        Steps(board, DinosaurEggBall.HatchClipFrames - 1);
        Assert.False(ball.m_IsKilled);
        Steps(board, 1);
        Assert.True(ball.m_IsKilled);
        Assert.Equal(0, board.BallElement.flashCount);
    }

    // Saved parameters read back at frame 1000 (a rebuild after the ball was pushed back into the supply).
    [Theory]
    [InlineData(BallStyle.ChomperBall, new[] { 1200 }, 0, "open")]
    [InlineData(BallStyle.ChomperBall, new[] { 1000 }, 0, "closed")]
    [InlineData(BallStyle.ChomperBall, new[] { 1200 }, 200, "closed")]
    [InlineData(BallStyle.DragonEyes, new[] { 1001 }, 0, "open")]
    [InlineData(BallStyle.DragonEyes, new[] { 900 }, 0, "closed")]
    [InlineData(BallStyle.HelmetZoonBall, new[] { 1, 1200 }, 0, "HelmetOpen")]
    [InlineData(BallStyle.HelmetZoonBall, new[] { 1, 999 }, 0, "None")]
    [InlineData(BallStyle.HelmetZoonBall, new[] { 2, 0 }, 0, "Zoon")]
    [InlineData(BallStyle.MagicHatBall, new[] { 1, 1200 }, 0, "Rabbit")]
    [InlineData(BallStyle.MagicHatBall, new[] { 1, 900 }, 0, "HatNone")]
    [InlineData(BallStyle.MagicHatBall, new[] { 2, 0 }, 0, "Invert")]
    [InlineData(BallStyle.BlindBox, new[] { 1 }, 0, "Box")]
    [InlineData(BallStyle.BlindBox, new[] { 2, 1200 }, 0, "Clown")]
    [InlineData(BallStyle.BlindBox, new[] { 2, 1100 }, 0, "Clown warning")]
    [InlineData(BallStyle.BlindBox, new[] { 2, 900 }, 0, "Clown warning")]
    [InlineData(BallStyle.BlindBox, new[] { 2, 900 }, 1, "removed")]
    [InlineData(BallStyle.SkullBall3, new[] { 1200 }, 0, "SkullBall3")]
    [InlineData(BallStyle.SkullBall3, new[] { 900 }, 0, "SkullBall2")]
    [InlineData(BallStyle.Shell, new[] { 1200 }, 0, "open")]
    [InlineData(BallStyle.Shell, new[] { 1000 }, 0, "closed")]
    [InlineData(BallStyle.JellyfishBall, new[] { 1200, 1 }, 0, "faded")]
    [InlineData(BallStyle.JellyfishBall, new[] { 900, 0 }, 0, "faded")]
    [InlineData(BallStyle.JellyfishBall, new[] { 900, 0 }, 150, "visible")]
    [InlineData(BallStyle.JellyfishBall, new[] { 900, 1 }, 299, "visible")]
    [InlineData(BallStyle.DinosaurEgg, new[] { 1 }, 0, "armed")]
    [InlineData(BallStyle.AlienBall, new[] { 9999 }, 0, "alien")]
    [InlineData(BallStyle.AlienBall, new[] { 0 }, 0, "sheep")]
    public void SavedParametersRestoreTheWindowAndAPassedDeadlineActsAtOnce(BallStyle kind, int[] saved, int steps, string expected)
    {
        // Some kinds save just a deadline, others a stage followed by a deadline. A chomper saved
        // with 1200 is open at frame 1000 and closed 200 steps later; one saved with 1000 is
        // closed at once, because a deadline equal to the current frame has already passed.
        var (board, path, ball) = Board(kind, saved);
        // Zero steps shows what the rebuild does by itself. A clown saved with 900 is still there,
        // warning, and goes on the first step. A jellyfish saved with 900 and 0 fades at once and
        // shows again by step 150, while one saved with 900 and 1 shows at once.
        Steps(board, steps);
        Assert.Equal(expected, State(ball, path));
    }

    [Theory]
    [InlineData(BallStyle.ChomperBall)]
    [InlineData(BallStyle.HelmetZoonBall)]
    [InlineData(BallStyle.MagicHatBall)]
    [InlineData(BallStyle.BlindBox)]
    [InlineData(BallStyle.DragonEyes)]
    [InlineData(BallStyle.Shell)]
    [InlineData(BallStyle.SkullBall1)]
    [InlineData(BallStyle.JellyfishBall)]
    public void AnOpenWindowSurvivesARebuildOnAFreshPooledBallWithItsAbsoluteFrame(BallStyle kind)
    {
        var (board, path, ball) = Board(kind);
        // The jellyfish changes with time and needs no clear to start its cycle. The blind box
        // needs a second run, because the first does not yet bring out the clown.
        if (kind != BallStyle.JellyfishBall)
        {
            Hit(board, ball, "run");
        }

        if (kind == BallStyle.BlindBox)
        {
            Hit(board, ball, "run");
        }

        Steps(board, 20);
        var state = State(ball, path);
        // Writes the ball's present stage and deadline into its Vo. This has to come before Vo is
        // read and before the ball is cleared, or the rebuild would start from older values.
        ball.RefreshVo();
        var saved = ball.Vo;
        // Copies the array, so that later writes to the old ball's parameters cannot change what
        // was saved.
        saved.extraParams = saved.extraParams?.ToArray();
        board.ClearElement.SingleClear(ball, ClearType.Result, ClearAudioType.None);

        var again = Place(board, path, 1000f, saved);
        Assert.IsType(ball.GetType(), again);
        // The frame has not moved since the state was noted, so the rebuilt ball has to read
        // exactly the same. A deadline restored as a length of time instead of an absolute frame
        // would go wrong here for windows that began at 1000.
        Assert.Equal(state, State(again, path));
    }
}
