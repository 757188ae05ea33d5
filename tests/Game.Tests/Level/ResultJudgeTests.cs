/*
 * Checks how the result element counts collect targets, shows its tips and decides a level.
 * Counting tests play a LevelSession and send ClearBall events themselves, so no ball has to be
 * shot. Tests of the road from decision to result run the full flow instead: a FlowFixture
 * supplies the level files, then a headless GameHost gets ShooterFlowBridge and FlowHost attached
 * before RunUntil drives it. Both kinds lean on static state such as the event system, the game
 * model and GameController, which Dispose resets after each test.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>How the result element counts, tips and decides, on played levels.</summary>
[Collection(ConfigCollection.Name)]
public sealed class ResultJudgeTests : IDisposable
{
    /// <summary>
    /// The log text in front of a state's name when the game enters it; Entered searches for it and
    /// keeps what follows, so it must match the logged line exactly.
    /// </summary>
    private const string Mark = "状态进入</color> 游戏状态-";

    /// <summary>
    /// The game model is static: left on debug, it would let GMSuccess and GMFail act in
    /// DebugResultsNeedTheDebugModel, which relies on their being refused.
    /// </summary>
    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        Global.gameModel = Global.GameModel.release;
        GameController.ResetForTests();
    }

    /// <summary>
    /// Gives the level one collect target per pair and returns it already in play, so that events
    /// sent by a test meet a running result element. The caller owns the session and must dispose
    /// it.
    /// </summary>
    private static LevelSession CollectLevel(params (BallStyle key, int count)[] wants)
    {
        var level = Scripted(40);
        level.levelTargetInfos = [.. wants.Select(w => new TargetInfo { type = (int)TargetType.Collect, subType = (int)w.key, value = w.count })];
        var session = new LevelSession(level, 1000);
        UntilPlaying(session);
        return session;
    }

    /// <summary>
    /// Reports a cleared ball without touching the chain. The style and the clear style are passed
    /// separately because a ball can count under a colour other than its own.
    /// </summary>
    private static void Clear(BallStyle style, BallStyle clearStyle, ClearType type = ClearType.Normal) =>
        TypeEventSystem.Send(new EventType.ClearBall(type, style, clearStyle, 1f, 2f, 0, 0f));

    /// <summary>
    /// The last number is what remains to collect. A card takes two off, 3 to 1, but with only one
    /// needed the count stops at 0 instead of going to -1. The stone row gives a red clear colour
    /// and still leaves red at 3, whereas Discolour does count as its blue.
    /// </summary>
    public static TheoryData<string, BallStyle, int, BallStyle, BallStyle, ClearType, int> Counting() => new()
    {
        // case, collect key, needed, cleared style, its clear style, clear type → left
        { "colour", BallStyle.Red, 3, BallStyle.Red, BallStyle.Red, ClearType.Normal, 2 },
        { "colour counts as its clear colour", BallStyle.Blue, 3, BallStyle.Discolour, BallStyle.Blue, ClearType.Normal, 2 },
        { "a special ball counts as itself", BallStyle.Red, 3, BallStyle.Stone, BallStyle.Red, ClearType.Normal, 3 },
        { "a card counts twice", BallStyle.Cards, 3, BallStyle.Cards, BallStyle.Cards, ClearType.Normal, 1 },
        { "the last card once", BallStyle.Cards, 1, BallStyle.Cards, BallStyle.Cards, ClearType.Normal, 0 },
        { "a racing car hit by another does not count", BallStyle.Racingcar, 2, BallStyle.Racingcar, BallStyle.Racingcar, ClearType.Impact, 2 },
        { "a racing car cleared counts", BallStyle.Racingcar, 2, BallStyle.Racingcar, BallStyle.Racingcar, ClearType.Normal, 1 },
        { "the closing sweep counts", BallStyle.Red, 2, BallStyle.Red, BallStyle.Red, ClearType.Result, 1 },
    };

    [Theory]
    [MemberData(nameof(Counting))]
    public void ACollectLevelCountsClearedBallsByTheirKey(string name, BallStyle key, int needed, BallStyle style, BallStyle clearStyle, ClearType type, int left)
    {
        _ = name;
        using var session = CollectLevel((key, needed));
        Clear(style, clearStyle, type);
        Assert.Equal(left, session.ResultElement.CollectBallCount(key));
        // The wanted amount must stay as configured; only the remaining count moves.
        Assert.Equal(needed, session.ResultElement.TargetBallDict[(int)key]);
    }

    [Fact]
    public void BallsClearedInTheStepThatFinishesAKindStillReachTheTargetButLaterOnesDoNot()
    {
        // Five blues stay uncollected, so finishing red does not complete the whole set of targets
        // while the later reds are sent.
        using var session = CollectLevel((BallStyle.Red, 1), (BallStyle.Blue, 5));
        var seen = new List<EventType.TargetValueChange>();
        TypeEventSystem.Register<EventType.TargetValueChange>(seen.Add);
        try
        {
            Clear(BallStyle.Red, BallStyle.Red);
            // No step has run since red reached zero, so this second ball still raises a target
            // event, again marked as finished.
            Clear(BallStyle.Red, BallStyle.Red);
            session.Step();
            // The step in between closes the kind: this third red raises no target event, which is
            // why only two are expected.
            Clear(BallStyle.Red, BallStyle.Red);
        }
        finally
        {
            // This names the same list and method as the registration, and C# compares such
            // delegates by target and method, so the two are equal although created separately.
            TypeEventSystem.UnRegister<EventType.TargetValueChange>(seen.Add);
        }

        Assert.Equal([true, true], seen.Select(e => e.isFinish));
        Assert.All(seen, e => Assert.Equal((int)BallStyle.Red, e.subType));
        Assert.Equal(0, session.ResultElement.CollectBallCount(BallStyle.Red));
        // Three reds were cleared in all: the daily count has them whether they served the target or not.
        Assert.Equal(3, session.ResultElement.DailyTaskBallDict[BallStyle.Red]);
    }

    /// <summary>
    /// Follows collectType through its stages: 0 at rest, 1 armed, 2 after a shot, 9999 once the
    /// hint has been shown.
    /// </summary>
    [Fact]
    public void TheCollectHintArmsWhenOneKindIsAlmostDoneAndAShotIsFiredThenFiresOnce()
    {
        // Blue needs one ball and red four. Clearing the blue leaves four in all, too many for the
        // hint; one red then brings the rest down to three and arms it.
        using var session = CollectLevel((BallStyle.Red, 4), (BallStyle.Blue, 1));
        var hints = 0;
        void Count(EventType.CollectTargetTips e) => hints++;
        TypeEventSystem.Register<EventType.CollectTargetTips>(Count);
        try
        {
            Clear(BallStyle.Blue, BallStyle.Blue);
            // Red still needs four: no hint yet.
            Assert.Equal(0, session.ResultElement.collectType);
            Clear(BallStyle.Red, BallStyle.Red);
            Assert.Equal(1, session.ResultElement.collectType);
            // A shot is refused until the shooter is ready; the limit of 200 steps makes the
            // assertion below fail instead of letting the test hang.
            for (var i = 0; i < 200 && !session.CanShoot(); i++)
            {
                session.Step();
            }
            Assert.True(session.ShootAt(new Vector2(-800f, 300f)));
            Assert.Equal(2, session.ResultElement.collectType);
            for (var i = 0; i < 400 && hints == 0; i++)
            {
                session.Step();
            }
            // Keeps playing after the first hint, because a repeated one would only show up in
            // later steps.
            for (var i = 0; i < 50; i++)
            {
                session.Step();
            }
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.CollectTargetTips>(Count);
        }

        Assert.Equal(1, hints);
        Assert.Equal(9999, session.ResultElement.collectType);
    }

    /// <summary>
    /// Several kinds serve a key other than their own: with Praise to collect a DonutBall is
    /// needed, with Red it is not.
    /// </summary>
    [Theory]
    // kind, collect key → needed
    [InlineData(BallStyle.DonutBall, BallStyle.Praise, true)]
    [InlineData(BallStyle.Owl1, BallStyle.Owl3, true)]
    [InlineData(BallStyle.CardsHeart, BallStyle.Cards, true)]
    [InlineData(BallStyle.Bamboo, BallStyle.Panda3, true)]
    [InlineData(BallStyle.SkullBall3, BallStyle.SkullBall2, true)]
    [InlineData(BallStyle.Red, BallStyle.Red, true)]
    [InlineData(BallStyle.DonutBall, BallStyle.Red, false)]
    [InlineData(BallStyle.Blue, BallStyle.Red, false)]
    public void AKindIsNeededWhenTheKeyItStandsForIsStillToCollect(BallStyle kind, BallStyle key, bool needed)
    {
        using var session = CollectLevel((key, 2));
        Assert.Equal(needed, session.ResultElement.BallStyleIsNeed(kind));
        // The skill element answers the same question and has to agree with the result element.
        Assert.Equal(needed, session.Board.m_SkillElement.BallStyleIsNeed(kind));
    }

    /// <summary>
    /// Six shots leave 5, 4 and 3 after the three fired, so the tip opens once, at the first. Four
    /// shots leave 3, 2 and 1 and never land on five. With unlimited shots the tip stays away,
    /// though used shots are still counted.
    /// </summary>
    [Theory]
    // unlimited shots, shots → tips shown
    [InlineData(false, 6, 1)]
    [InlineData(false, 4, 0)]
    [InlineData(true, 6, 0)]
    public void TheRemainingStepsTipOpensOnceWhenAShotLeavesFive(bool unlimited, int steps, int tips)
    {
        var level = Scripted(steps);
        level.stepLimit = unlimited;
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Living, value = 600 }];
        using var session = new LevelSession(level, 1000);
        UntilPlaying(session);
        var shown = 0;
        void Count(EventType.RemainStepTipsShown e) => shown++;
        TypeEventSystem.Register<EventType.RemainStepTipsShown>(Count);
        try
        {
            for (var shot = 0; shot < 3; shot++)
            {
                for (var i = 0; i < 200 && !session.CanShoot(); i++)
                {
                    session.Step();
                }
                Assert.True(session.ShootAt(new Vector2(-800f, 300f)));
                // Lets the shot be processed before the next wait for a ready shooter.
                session.Step();
            }
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.RemainStepTipsShown>(Count);
        }

        Assert.Equal(tips, shown);
        Assert.Equal(3, session.ResultElement.usedStep);
    }

    /// <summary>
    /// Lists the names of the entered states in log order. The query is lazy, so ToList has to run
    /// inside the lock; otherwise the lines would be read after it was released.
    /// </summary>
    private static List<string> Entered(FlowFixture fx)
    {
        lock (fx.Lines)
        {
            return fx.Lines.Select(l => l.Text).Where(t => t.Contains(Mark, StringComparison.Ordinal))
                .Select(t => t[(t.IndexOf(Mark, StringComparison.Ordinal) + Mark.Length)..]).ToList();
        }
    }

    /// <summary>
    /// True only while a level is running undecided. The player count comes first so that
    /// MyGameData is not read while there is no player.
    /// </summary>
    private static bool Playing() => GameData.PlayerListCount > 0 && GameData.MyGameData.StateEquals(GameData.StatePlaying) && !GameData.MyGameData.m_Result.HasValue;

    /// <summary>
    /// The first win, with one shot left, must go through the pop-up; the second, with many left,
    /// must reach the result state within the GMSuccess call itself.
    /// </summary>
    [Fact]
    public void DebugWinsShowTheLastShotPopUpOnRealTimeBeforeTheResultAndAPlainWinGoesStraightOn()
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = LevelJson.Valid;
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = LevelJson.Valid;
        var shown = new List<int>();
        TypeEventSystem.Register<EventType.NarrowWinShown>(e => shown.Add(e.kind));
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000);

        // Level 1: one shot left when it is won.
        RunUntil(host, Playing, 60 * 30);
        Global.gameModel = Global.GameModel.debug;
        var result = GameData.MyGameData.m_ResultElement;
        // Sets the used shots so that exactly one remains, without firing any.
        result.usedStep = result.stepCount - 1;
        result.GMSuccess();
        Assert.Equal([1], shown);
        Assert.True(GameData.MyGameData.m_Result);
        Assert.Equal(GameState.Pausing, GameController.g_GameState);
        // The logic frame and the real time are noted together: the pop-up must last about 1.7
        // seconds on the unscaled clock while the logic frame stands still.
        var frame = GameController.g_CurLogicFrame;
        var started = Platform.Time.UnscaledTime;
        RunUntil(host, () => GameData.MyGameData.StateEquals(GameData.StateResult), 60 * 5);
        Assert.Equal(frame, GameController.g_CurLogicFrame);
        Assert.InRange(Platform.Time.UnscaledTime - started, 1.65, 1.8);
        RunUntil(host, Over, 60 * 20);

        // Level 2: plenty of shots and the chain far from its end: no pop-up.
        RunUntil(host, Playing, 60 * 60);
        // Levels are counted from 0 here, so 1 is the second level file.
        Assert.Equal(1, LevelManager.Instance.playingLevel);
        Global.gameModel = Global.GameModel.debug;
        GameData.MyGameData.m_ResultElement.GMSuccess();
        Assert.True(GameData.MyGameData.StateEquals(GameData.StateResult));
        // Still the single entry from level 1, so the second win added no pop-up.
        Assert.Equal([1], shown);
        var road = Entered(fx);
        // One entry into the result state per level; a pop-up that entered it twice would give
        // three.
        Assert.Equal(2, road.Count(s => s == "结算"));
    }

    /// <summary>
    /// Nothing here switches to the debug model, so both calls must leave the result null, meaning
    /// undecided.
    /// </summary>
    [Fact]
    public void DebugResultsNeedTheDebugModel()
    {
        var level = Scripted(40);
        using var session = new LevelSession(level, 1000);
        UntilPlaying(session);
        session.ResultElement.GMSuccess();
        session.ResultElement.GMFail();
        Assert.Null(session.Board.m_Result);
    }

    [Fact]
    public void ARewardLevelOutOfShotsPausesThenWinsAndNeverLoses()
    {
        using var fx = new FlowFixture(15);
        // Swaps the target inside the JSON text. Replace returns the text unchanged when it finds
        // no match, so the searched string must follow the target in LevelJson.Valid character for
        // character.
        var reward = LevelJson.Valid.Replace("{ \"type\": 0, \"subType\": 0, \"value\": 0 }", "{ \"type\": 4, \"subType\": 0, \"value\": 5 }", StringComparison.Ordinal);
        fx.Levels.Files[FirstLevel] = reward;
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = reward;
        var decided = new List<(bool won, double at)>();
        // Stores the unscaled time with each decision, because the pause before the win is
        // measured against that clock.
        TypeEventSystem.Register<EventType.LevelDecided>(e => decided.Add((e.result, Platform.Time.UnscaledTime)));
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000);
        for (var level = 0; level < 2; level++)
        {
            RunUntil(host, Playing, 60 * 60);
            var result = GameData.MyGameData.m_ResultElement;
            // Uses up all the shots at a stroke; from here the win has to follow by itself after
            // 1.5 to 1.7 seconds.
            result.usedStep = result.stepCount;
            var outAt = Platform.Time.UnscaledTime;
            // The list grows by one per level, so a count above the loop index means that this
            // level has been decided.
            RunUntil(host, () => decided.Count > level, 60 * 5);
            Assert.True(decided[level].won);
            Assert.InRange(decided[level].at - outAt, 1.5, 1.7);
            RunUntil(host, Over, 60 * 20);
            Assert.True(GameData.MyGameData.m_Result);
        }
    }

    /// <summary>
    /// Balls still alive after the loss make the tap observable: they must be gone as soon as it is
    /// sent, and a second tap must change nothing.
    /// </summary>
    [Fact]
    public void ASkipTapAfterALossLetsEveryChainGoOnce()
    {
        using var fx = LosingLevel();
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000);
        RunUntil(host, Over, 60 * 120);
        var data = GameData.MyGameData;
        var state = (StateResult)data.StateMachine!.stateDic[GameData.StateResult];
        Assert.False(data.Result);
        Assert.True(state.isCanPass);
        Assert.Equal(data.m_ResultElement.RemainStep, data.m_ResultElement.recordRemainStep);
        // Counted before the tap, since the zero checked afterwards would prove nothing if no ball
        // had been left.
        var live = Live(data);
        Assert.True(live > 0);
        TypeEventSystem.Send<EventType.PassGameResult>();
        Assert.True(state.isPass);
        // No frame runs between the tap and this count, so the event handler itself has to release
        // the balls.
        Assert.Equal(0, Live(data));
        TypeEventSystem.Send<EventType.PassGameResult>();
        Assert.True(state.isPass);
    }

    /// <summary>
    /// Walks every chain from its head through Next and skips balls that are dead or marked as
    /// killed, so a ball still linked in the chain but on its way out is not counted.
    /// </summary>
    private static int Live(GameData data)
    {
        var n = 0;
        foreach (var path in data.m_PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                n += b.StateEquals(BallStates.Died) || b.m_IsKilled ? 0 : 1;
            }
        }
        return n;
    }
}
