/*
 * Uses the hammer and the paint bucket in levels entered through the game's real start-up, and
 * checks the choice of target ball on a still board. A skill test builds a fixture, sets the prop
 * counts, creates a host, and calls EnterPlaying, which attaches the bridge and the flow and runs
 * frames until balls are on the path. Much of the state is static (the bridge, the pass hook, the
 * logic clock, the free-use table), so Dispose resets it after each test. An idle player keeps the
 * board free of shots where a test needs that.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Prop skills used in levels the game's start-up entered, stepped by the controller.</summary>
[Collection(ConfigCollection.Name)]
public sealed partial class SkillReleaseTests : IDisposable
{
    private const string SecondLevel = "LevelConfigs/Theme/1/2.json";
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the hook as it was before
    /// the no-op replaces it.
    /// </summary>
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;

    public SkillReleaseTests() => StateOver.PassLevel = _ => { };

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateOver.PassLevel = passWas;
        GameController.ResetForTests();
        // A skill use leaves its asset type in this static table, so without the clear it would
        // still be there for the next test.
        SkillElement.isUseFreeDict.Clear();
    }

    /// <summary>The flow fixture with the first level and the buff table.</summary>
    private static FlowFixture Fixture()
    {
        var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = Shipped(FirstLevel);
        fx.Tables.Files["Configs/BuffConfig"] = File.ReadAllText(ContentPaths.Get("Configs/BuffConfig.json"));
        return fx;
    }

    /// <summary>Starts the game with the bot playing and runs until the level's chain is in and it plays.</summary>
    private static LevelSession EnterPlaying(GameHost host, IShotPlayer? player = null, int minBalls = 5)
    {
        // The bot plays only when no player is given; a given one is put on the session by
        // RunToPlaying.
        ShooterFlowBridge.Attach(host, playByBot: player == null);
        FlowHost.Attach(host, seed: 1000);
        return RunToPlaying(host, null, player, minBalls);
    }

    /// <summary>
    /// Steps the host for up to 3,600 frames and returns the first session that is playing with
    /// enough balls on its paths. Pass the finished session as notThis when waiting for the next
    /// level, since the bridge can still show the old one. Running out of frames throws, so callers
    /// never get null.
    /// </summary>
    private static LevelSession RunToPlaying(GameHost host, LevelSession? notThis, IShotPlayer? player, int minBalls = 5)
    {
        for (var i = 0; i < 60 * 60; i++)
        {
            host.RunFrame();
            if (ShooterFlowBridge.Session is { } s && s != notThis)
            {
                // Done before the playing check, so the given player is already in place when the
                // session is returned.
                if (player != null && s.Player != player)
                {
                    s.Player = player;
                }

                // The chain rolls in ball by ball, so the playing state alone does not promise
                // that a skill has a target.
                if (s.Board.IsPlaying && BallCount(s.Board) >= minBalls)
                {
                    return s;
                }
            }
        }

        throw new InvalidOperationException("the level never reached play");
    }

    private static int BallCount(GameData board) => board.PathElement.Paths.Sum(p => p.Chain.Count);

    /// <summary>
    /// Counts the balls in the Going state that lie strictly closer than reach to the point, over
    /// the whole board. The callback returns false for each ball so that the walk goes on to the
    /// next.
    /// </summary>
    private static int BallsWithin(GameData board, Vector2 at, float reach)
    {
        var n = 0;
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (b.StateEquals(BallStates.Going) && Vector2.Distance(new Vector2(b.LogicPosition.X, b.LogicPosition.Y), at) < reach)
            {
                n++;
            }

            return false;
        });
        return n;
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>
    /// Follows one hammer use from the spend to the end of its release, then lets the bot win and
    /// repeats it on the next level. The second round shows that nothing of the first, such as the
    /// release flag or the use count, blocks it.
    /// </summary>
    [Fact]
    public void TheHammerSpendsAPropWaitsInSkillAndClearsWhatItHitsOnTwoLevelsInARow()
    {
        using var fx = Fixture();
        fx.Levels.Files[SecondLevel] = Shipped(SecondLevel);
        AssetDataMgr.GetAssetData(AssetType.Hammer).count = 2;
        using var host = new GameHost(new HeadlessBackend());
        var session = EnterPlaying(host);

        for (var level = 0; level < 2; level++)
        {
            var board = session.Board;
            var at = SkillCommands.FrontBall(board)!.Value;
            Assert.True(BallsWithin(board, at, SkillElement.HammerRadius) > 0);
            Assert.True(session.UseSkill(SkillType.Hammer, at, free: false));
            // The stock starts at 2, so it is 1 - 0 = 1 after the first level's use and 1 - 1 = 0
            // after the second's.
            Assert.Equal(1 - level, AssetDataMgr.GetAssetData(AssetType.Hammer).count);
            Assert.Equal(GameData.StateSkill, board.StateName);
            Assert.True(board.SkillElement.isReleasing);
            // A second use waits for the first to end.
            Assert.False(session.UseSkill(SkillType.Hammer, at, free: true));

            // The hammer flies 0.4 s and more before it lands; the level waits in "skill" meanwhile.
            Frames(host, 15);
            Assert.Equal(GameData.StateSkill, board.StateName);
            // The head's progress is taken 15 frames after the use and compared two frames later:
            // equal values mean the chain stands still in the skill state.
            var frozen = board.PathElement.Paths[0].Chain.Head!.Progress;
            Frames(host, 2);
            Assert.Equal(frozen, board.PathElement.Paths[0].Chain.Head!.Progress);
            // That makes 15 + 2 + 30 = 47 frames since the use. Play is back by then, while the
            // release flag is only required to be down 60 frames later.
            Frames(host, 30);
            Assert.Equal(GameData.StatePlaying, board.StateName);
            Assert.Equal(1, board.SkillElement.Used[SkillType.Hammer]);
            Frames(host, 60);
            Assert.False(board.SkillElement.isReleasing);
            // Two uses were asked for above, but the refused one must leave no record, or a replay
            // would carry an extra command.
            Assert.Single(session.Actions.Recorded, a => a.Type == ActionType.UseSkill);

            if (level == 0)
            {
                for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
                {
                    host.RunFrame();
                }

                Assert.True(session.Result);
                // Passing the old session makes the wait skip it; the null player leaves the bot
                // in charge.
                session = RunToPlaying(host, session, null);
                // Uses are counted per level, unlike the prop stock, which carries over from one
                // level to the next.
                Assert.Empty(session.SkillElement.Used);
            }
        }
    }

    /// <summary>
    /// The rows cross stock with the free flag: one prop is spent (1 to 0), none in stock is
    /// refused, and a free use works with 0 in stock and leaves a stock of 3 untouched.
    /// </summary>
    [Theory]
    // count, unlimited seconds, free flag → used, count after
    [InlineData(1, 0, false, true, 0)]
    [InlineData(0, 0, false, false, 0)]
    [InlineData(0, 0, true, true, 0)]
    [InlineData(3, 0, true, true, 3)]
    public void APropUseSpendsOneUnlessFreeAndIsRefusedWithoutOne(int count, int unlimited, bool free, bool used, int after)
    {
        using var fx = Fixture();
        var asset = AssetDataMgr.GetAssetData(AssetType.PaintBucket);
        asset.count = count;
        if (unlimited > 0)
        {
            asset.AddUnlimitedTime(unlimited, QKCResGetFrom.iap);
        }

        using var host = new GameHost(new HeadlessBackend());
        var session = EnterPlaying(host);
        Assert.Equal(used, session.UseSkill(SkillType.PaintBucket, Vector2.Zero, free));
        Assert.Equal(after, asset.count);
        // The buff stands for the effect itself, so a refused use must not only return false but
        // also leave the board without paint.
        Assert.Equal(used, session.Board.BuffElement.HasBuffId(SkillElement.PaintBuffId));
        Assert.Equal(used ? 1 : 0, session.Actions.Recorded.Count(a => a.Type == ActionType.UseSkill));
        // Unlike the hammer, the paint bucket never holds the level in the skill state.
        Assert.Equal(GameData.StatePlaying, session.Board.StateName);
        // The key appears after a paid use as well as a free one; only a refused use leaves it
        // out.
        Assert.Equal(used, SkillElement.isUseFreeDict.ContainsKey(AssetType.PaintBucket));
    }

    /// <summary>
    /// Measures the paint's effect in logic frames from the pour: the head has not moved at 240,
    /// and at 300, five seconds at 60 steps a second, the buff is gone and the head has moved on.
    /// The idle player keeps shots from changing the chain meanwhile.
    /// </summary>
    [Fact]
    public void ThePaintBucketStopsTheChainsForFiveSecondsAndCannotBePouredTwice()
    {
        using var fx = Fixture();
        using var host = new GameHost(new HeadlessBackend());
        var session = EnterPlaying(host, new IdlePlayer());
        var board = session.Board;
        var head = board.PathElement.Paths[0].Chain.Head!;
        var start = GameController.g_CurLogicFrame;
        Assert.True(session.UseSkill(SkillType.PaintBucket, Vector2.Zero, free: true));
        // The release flag is already down here, so it is not what refuses the second pour. The
        // same call succeeds at the end, once the buff has run out.
        Assert.False(board.SkillElement.isReleasing);
        Assert.False(session.UseSkill(SkillType.PaintBucket, Vector2.Zero, free: true));

        var still = head.Progress;
        // Waits on the logic clock and not on a number of host frames, because the buff's length
        // is checked in logic frames.
        while (GameController.g_CurLogicFrame - start < 240)
        {
            host.RunFrame();
        }

        Assert.Equal(still, head.Progress);
        Assert.True(board.BuffElement.HasBuff(BuffType.BallSpeedInfinite));
        while (GameController.g_CurLogicFrame - start < 300)
        {
            host.RunFrame();
        }

        Assert.False(board.BuffElement.HasBuff(BuffType.BallSpeedInfinite));
        Assert.True(head.Progress > still);
        Assert.True(session.UseSkill(SkillType.PaintBucket, Vector2.Zero, free: true));
    }

    [Fact]
    public void AHammerWithNothingInReachSpendsNothingAndPlayGoesOn()
    {
        using var fx = Fixture();
        AssetDataMgr.GetAssetData(AssetType.Hammer).count = 1;
        using var host = new GameHost(new HeadlessBackend());
        var session = EnterPlaying(host, new IdlePlayer());
        // The point lies far off the board's chain, so the hammer finds nothing to hit and the use
        // must be refused before the prop is spent.
        Assert.False(session.UseSkill(SkillType.Hammer, new Vector2(-5000f, -5000f), free: false));
        Assert.Equal(1, AssetDataMgr.GetAssetData(AssetType.Hammer).count);
        Assert.Equal(GameData.StatePlaying, session.Board.StateName);
        Assert.Empty(session.Actions.Recorded);
    }

    [Fact]
    public void AHammerAimedAtAStandingWoodAloneIsSpent()
    {
        using var fx = Fixture();
        AssetDataMgr.GetAssetData(AssetType.Hammer).count = 1;
        using var host = new GameHost(new HeadlessBackend());
        var session = EnterPlaying(host, new IdlePlayer());
        // Puts the wood far from the chain so that it is the only thing the hammer can reach; the
        // zero ball count below confirms it.
        var wood = (Wood)session.Board.m_AdornmentElement.CreateAdornment((AdornmentStyle)Wood.StyleNumber, -5000f, -5000f, 20, 0, 1, 0,
            false, -5000f, -5000f, null, null);
        // The wood does not count as standing once created: the stage change is sent first, then
        // up to 300 frames are run until it reports that it has appeared.
        TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.UI));
        for (var i = 0; i < 300 && !wood.Appeared; i++)
        {
            host.RunFrame();
        }

        Assert.True(wood.Appeared);
        var at = new Vector2(wood.LogicPosition.X, wood.LogicPosition.Y);
        Assert.Equal(0, BallsWithin(session.Board, at, SkillElement.HammerRadius));

        Assert.True(session.UseSkill(SkillType.Hammer, at, free: false));
        Assert.Equal(0, AssetDataMgr.GetAssetData(AssetType.Hammer).count);
    }

    /// <summary>
    /// Plays a level twice with one seed: first by the bot with one hammer swing, then from the
    /// recorded actions alone. Equal hashes show that the recorded queue holds all the input the
    /// level's outcome depends on.
    /// </summary>
    [Fact]
    public void ARecordedHammerReplaysToTheSameFinalState()
    {
        (ulong Hash, List<ActionInfo> Queue) Play(IReadOnlyList<ActionInfo>? replay)
        {
            using var fx = Fixture();
            using var host = new GameHost(new HeadlessBackend());
            ShooterFlowBridge.Attach(host, playByBot: replay == null, replay);
            FlowHost.Attach(host, seed: 1000);
            // A replay starts as already swung, so its hammer can only come from the recorded
            // queue.
            var swung = replay != null;
            for (var i = 0; i < 60 * 200 && ShooterFlowBridge.Session?.IsDecided != true; i++)
            {
                host.RunFrame();
                if (!swung && ShooterFlowBridge.Session is { } s && s.CommandFrame >= 150 && SkillCommands.FrontBall(s.Board) is { } at)
                {
                    // Takes the result of the use, so a refused swing is tried again on the next
                    // frame.
                    swung = s.UseSkill(SkillType.Hammer, at, free: true);
                }
            }

            var session = ShooterFlowBridge.Session!;
            Assert.True(session.IsDecided);
            // The hash and a copy of the queue are taken before the detach and the reset, which
            // clear the static state for the second run.
            var result = (session.Hash(), session.Actions.Recorded.ToList());
            ShooterFlowBridge.Detach();
            GameController.ResetForTests();
            return result;
        }

        var (hash, queue) = Play(null);
        Assert.Contains(queue, a => a.Type == ActionType.UseSkill);
        // The queue goes through its written form and back, so a loss in writing or reading would
        // also change the replay's hash.
        var (replayHash, _) = Play(ActionManager.Read(ActionManager.Write(queue)));
        Assert.Equal(hash, replayHash);
    }

    /// <summary>
    /// The third field of the arguments names the skill: 2 and 0 are performed, while 3 and the
    /// fraction 1.5 send no event at all.
    /// </summary>
    [Theory]
    [InlineData("2,5,2,1", true)]
    [InlineData("2,5,0,0", true)]
    [InlineData("2,5,3,0", false)]
    [InlineData("2,5,1.5,0", false)]
    public void ASkillCommandNamingNoSkillIsRefused(string args, bool performed)
    {
        var seen = new List<EventType.UseSkillAction>();
        TypeEventSystem.Register<EventType.UseSkillAction>(seen.Add);
        try
        {
            ActionManager.DoAction(new ActionInfo(0, ActionType.UseSkill, 0, args));
            Assert.Equal(performed ? 1 : 0, seen.Count);
        }
        finally
        {
            // Both uses of seen.Add make equal delegates, with the same list and method, so this
            // names the handler registered above.
            TypeEventSystem.UnRegister<EventType.UseSkillAction>(seen.Add);
        }
    }

    /// <summary>
    /// Never shoots, so the board changes only by its own movement and by what the test does.
    /// </summary>
    private sealed class IdlePlayer : IShotPlayer
    {
        public void Think(LevelSession session)
        {
        }
    }
}

/// <summary>The ball an aimed effect goes for.</summary>
[Collection(ConfigCollection.Name)]
public sealed class TargetChoiceTests
{
    /// <summary>
    /// Together the rows show that yellow goes before blue and red, and blue before red and green,
    /// wherever they sit in the chain. A lone green is still picked.
    /// </summary>
    [Theory]
    // head first; the index of the ball the first pick must take
    [InlineData(new[] { BallStyle.Blue, BallStyle.Yellow, BallStyle.Red }, 1)]
    [InlineData(new[] { BallStyle.Red, BallStyle.Green, BallStyle.Blue }, 2)]
    [InlineData(new[] { BallStyle.Green }, 0)]
    public void TheKindOfLowestPriorityIsPicked(BallStyle[] chain, int expected)
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, chain);
        Assert.Same(balls[expected], board.SkillElement.NewSelectTargetBall(true, BallStyle.None));
    }

    [Fact]
    public void ABallAButterflyIsRecolouringIsNotPicked()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, BallStyle.Blue, BallStyle.Yellow, BallStyle.Red);
        // Without this flag the yellow ball at index 1 would win, as the same chain does in the
        // first row above.
        balls[1].isColorSelect = true;
        Assert.NotSame(balls[1], board.SkillElement.NewSelectTargetBall(true, BallStyle.None));
    }

    /// <summary>
    /// With false as the first argument each pick reserves its ball, by a clear lock of 1 and the
    /// sprite flag. Yellow, blue and red are laid in priority order, so three picks return the
    /// chain as it stands and a fourth finds nothing.
    /// </summary>
    [Fact]
    public void AReservedBallWithoutFreeClearsIsNeverPickedAgain()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, BallStyle.Yellow, BallStyle.Blue, BallStyle.Red);
        var skill = board.SkillElement;
        var picks = new[] { skill.NewSelectTargetBall(false, BallStyle.None), skill.NewSelectTargetBall(false, BallStyle.None), skill.NewSelectTargetBall(false, BallStyle.None) };
        Assert.Equal(balls, picks);
        Assert.All(balls, b => Assert.Equal((1, true), (b.clearLockCount, b.isSpriteSelect)));
        Assert.Null(skill.NewSelectTargetBall(false, BallStyle.None));
    }

    /// <summary>
    /// Two blue balls tie, so the static generator decides. Twenty seeds must reach both, and one
    /// seed used twice must give the same ball, which replays rely on. Picks with true do not use
    /// the balls up: two balls serve all the picks here.
    /// </summary>
    [Fact]
    public void TiedBallsAreEachPickedFromTheLevelsGenerator()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, BallStyle.Blue, BallStyle.Blue);
        var seen = new HashSet<BaseBall>();
        for (var seed = 1u; seed <= 20; seed++)
        {
            GameData.g_Random = new SRandom(seed);
            seen.Add(board.SkillElement.NewSelectTargetBall(true, BallStyle.None)!);
        }

        Assert.Equal(balls.ToHashSet(), seen);
        GameData.g_Random = new SRandom(7);
        var a = board.SkillElement.NewSelectTargetBall(true, BallStyle.None);
        GameData.g_Random = new SRandom(7);
        Assert.Same(a, board.SkillElement.NewSelectTargetBall(true, BallStyle.None));
    }

    [Fact]
    public void AnEmptyBoardHasNoTarget()
    {
        var (board, _) = StillBoard();
        Assert.Null(board.SkillElement.NewSelectTargetBall(true, BallStyle.None));
    }
}
