/*
 * Plays levels headlessly through a GameHost on a HeadlessBackend and checks what the flow, the
 * chain and the board view do. A flow test builds a FlowFixture, puts its level JSON under the
 * address the game will read, creates the host and calls FlowHost.Attach; RunUntil then steps
 * frames until a condition holds. Results are read from process-wide objects such as
 * GameData.MyGameData, GameController and LevelManager.Instance, and from the fixture's log lines,
 * reads and progress. The option parser is tested by itself, without a host.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>A level entered through the game's own start-up, its board stepped by the controller.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelRoadTests
{
    /// <summary>
    /// Serves three uses that must agree: the path of the shipped file, the key it is stored under
    /// in the fixture, and the key looked up in the fixture's reads.
    /// </summary>
    private const string FirstLevel = "LevelConfigs/Theme/1/1.json";

    private static string Shipped(string address) => File.ReadAllText(ContentPaths.Get(address));

    /// <summary>
    /// The log names states in Chinese, so the text after the mark is translated to the GameData
    /// constants. A state name that is missing here makes Entered throw KeyNotFoundException rather
    /// than drop the entry.
    /// </summary>
    private static readonly Dictionary<string, string> StateWords = new()
    {
        ["开场"] = GameData.StateOpening,
        ["准备"] = GameData.StateReady,
        ["发放道具"] = GameData.StateGrant,
        ["游戏中"] = GameData.StatePlaying,
        ["结算"] = GameData.StateResult,
        ["结束"] = GameData.StateOver,
        ["复活"] = GameData.StateRevive,
    };

    /// <summary>The game-flow states in the order they were entered, from their entry log lines.</summary>
    private static List<string> Entered(FlowFixture fx)
    {
        // Everything behind this mark up to the end of the line is taken as the state's name, so
        // extra text after the name would break the lookup.
        const string mark = "状态进入</color> 游戏状态-";
        lock (fx.Lines)
        {
            // ToList runs the query inside the lock; a lazy result would walk the shared lines
            // after the lock had been let go.
            return fx.Lines.Select(l => l.Text)
                .Where(t => t.Contains(mark, StringComparison.Ordinal))
                .Select(t => StateWords[t[(t.IndexOf(mark, StringComparison.Ordinal) + mark.Length)..]])
                .ToList();
        }
    }

    /// <summary>
    /// The condition is asked before each frame, so one that already holds runs none. Reaching
    /// maxFrames ends the loop silently, which is why callers assert the state they waited for. A
    /// condition that stays false runs exactly maxFrames frames.
    /// </summary>
    private static void RunUntil(GameHost host, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            host.RunFrame();
        }
    }

    private static BallPath FirstPath() => GameData.MyGameData.m_PathElement.Paths[0];

    /// <summary>Every ball of the board, head first per path: colour, progress and life state.</summary>
    private static string BallHash()
    {
        // HashCode is seeded at random per process, so these hashes may be compared within one run
        // but never stored as expected values.
        var hash = new HashCode();
        var count = 0;
        foreach (var path in GameData.MyGameData.m_PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                hash.Add((int)b.Style);
                // The raw bits are hashed, so two boards match only when each progress is bit for
                // bit the same, with no tolerance.
                hash.Add(BitConverter.SingleToInt32Bits(b.Progress));
                count++;
            }
        }
        return count + ":" + hash.ToHashCode().ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Counts logic steps, not frames: 500 steps may take up to 5000 frames before the loop gives
    /// up. The hash is computed before the using declarations dispose the host and then the
    /// fixture.
    /// </summary>
    private static string PlayFirstLevel(uint seed, int steps)
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = Shipped(FirstLevel);
        using var host = new GameHost(new HeadlessBackend());
        FlowHost.Attach(host, seed: seed);
        RunUntil(host, () => GameController.g_CurLogicFrame >= steps, 10 * steps);
        Assert.Equal(seed, GameData.AttemptSeed);
        return BallHash();
    }

    [Fact]
    public void TheFirstLevelOpensPushesInAndRollsItsChainAlongThePath()
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = Shipped(FirstLevel);
        using var host = new GameHost(new HeadlessBackend());
        FlowHost.Attach(host, seed: 1000);
        // PlayerListCount is tested first so that MyGameData is read only once a player is in the
        // list.
        RunUntil(host, () => GameData.PlayerListCount > 0 && GameData.MyGameData.IsPlaying, 1200);

        Assert.Equal([GameData.StateOpening, GameData.StateReady, GameData.StateGrant, GameData.StatePlaying], Entered(fx));
        var data = GameData.MyGameData;
        Assert.Equal(1000u, GameData.AttemptSeed);
        // Theme and level are held counting from 0, so the file 1/1.json is played as (0, 0).
        Assert.Equal((0, 0), (LevelManager.Instance.playingTheme, LevelManager.Instance.playingLevel));
        Assert.True(fx.Levels.Reads.ContainsKey(FirstLevel));
        var path = FirstPath();
        Assert.NotNull(path.Chain.Head);
        Assert.True(path.Chain.Count >= 5, "the opening push brings a chain in");

        // Playing: the controller's steps roll the chain on towards the end hole.
        var head = path.Chain.Head!.Progress;
        var frame = GameController.g_CurLogicFrame;
        RunUntil(host, () => false, 120);
        // 120 frames of 1/60 s are 2 s, or 100 steps at 50 a second; 99 leaves room for a step not
        // yet complete.
        Assert.True(GameController.g_CurLogicFrame - frame >= 99, "two seconds are about a hundred steps");
        Assert.True(path.Chain.Head!.Progress > head + 50f, "the head moved on");
        Assert.True(data.IsPlaying);

        // Drawing runs between logic steps: frames of 1/60 s land a third and two thirds into a step, and
        // the ball is drawn that far between its last two logic positions.
        var between = 0;
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame();
            var h = path.Chain.Head!;
            var t = Math.Clamp(GameController.Interpolation, 0f, 1f);
            Assert.Equal(System.Numerics.Vector3.Lerp(h.LastPosition, h.LogicPosition, t), h.RenderPosition);
            // Counts only frames where the drawn place differs from the logic place; without this
            // the Lerp check above would also pass if the ball sat on its logic position in each
            // frame.
            if (t < 0.99f && h.RenderPosition != h.LogicPosition)
            {
                between++;
            }
        }
        Assert.True(between >= 1, "some frame is drawn between two steps");

        // The board's view draws every ball of the board and no longer steps the board itself.
        var view = data.BoardView!;
        Assert.False(view.DriveLogic);
        // Balls live in three places: the shooter's, the loose ones and the linked chains. The
        // view must show their sum.
        var balls = data.m_BallElement.shootBalls.Count + data.m_BallElement.otherBalls.Count;
        foreach (var p in data.m_PathElement.Paths)
        {
            for (var b = p.Chain.Head; b != null; b = b.Next)
            {
                balls++;
            }
        }
        // Inactive children are left out, so only views that are switched on count as drawn.
        var drawn = view.SceneObject.Find("Balls")!.Children.Count(c => c.ActiveSelf);
        Assert.Equal(balls, drawn);
    }

    [Fact]
    public void TheSameSeedDealsAndRollsTheSameBoard()
    {
        var first = PlayFirstLevel(1000, 500);
        var second = PlayFirstLevel(1000, 500);
        Assert.Equal(first, second);
        // A different seed must give a different hash, otherwise the equality above could come
        // from a hash that never changes.
        Assert.NotEqual(first, PlayFirstLevel(4242, 500));
    }

    [Fact]
    public void AChainReachingTheEndLosesTheLevel()
    {
        using var fx = new FlowFixture(15);
        // A short fast track: the chain is in the end hole within seconds and nobody shoots.
        fx.Levels.Files[FirstLevel] = LevelJson.Valid.Replace("\"stepCount\": 40", "\"stepCount\": 40, \"ballSpeed\": 300", StringComparison.Ordinal);
        var overs = new List<EventType.GameOver>();
        // Registered before Attach so that no GameOver raised during the play is missed; the list
        // must later hold exactly one.
        TypeEventSystem.Register<EventType.GameOver>(e => overs.Add(e));
        using var host = new GameHost(new HeadlessBackend());
        FlowHost.Attach(host, seed: 1000);
        RunUntil(host, () => GameData.PlayerListCount > 0 && GameData.MyGameData.StateEquals(GameData.StateOver), 3000);

        var data = GameData.MyGameData;
        Assert.Equal(GameData.StateOver, data.StateName);
        Assert.False(data.Result);
        Assert.Equal([GameData.StateOpening, GameData.StateReady, GameData.StateGrant, GameData.StatePlaying, GameData.StateResult, GameData.StateOver], Entered(fx));
        Assert.Equal([new EventType.GameOver(false, 1)], overs);
        // A lost level must leave the theme's progress at 0.
        Assert.Equal(0, fx.Progress.GetPassLevel(0));
    }

    /// <summary>
    /// The text counts from 1 and the address from 0, so "2:15" becomes (1, 14). A refused text
    /// also yields (0, 0), the address of "1:1", so callers must look at the returned bool and not
    /// at the address.
    /// </summary>
    [Theory]
    [InlineData("1:1", true, 0, 0)]
    [InlineData("2:15", true, 1, 14)]
    [InlineData("0:3", false, 0, 0)]
    [InlineData("2:0", false, 0, 0)]
    [InlineData("2", false, 0, 0)]
    [InlineData("2:3:4", false, 0, 0)]
    [InlineData("-1:3", false, 0, 0)]
    [InlineData("a:b", false, 0, 0)]
    [InlineData(" 2:3", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void ALevelOptionReadsThemeAndLevelFromOne(string text, bool ok, int theme, int level)
    {
        Assert.Equal(ok, FlowHost.TryParseLevel(text, out var address));
        Assert.Equal((theme, level), address);
    }

    [Fact]
    public void AStartLevelIsEnteredInPlaceOfTheFirstUnpassedOne()
    {
        using var fx = new FlowFixture(15, 15);
        // Map style 4 marks this file, so the later check on MapStyle shows that the board was
        // built from it.
        fx.Levels.Files["LevelConfigs/Theme/2/3.json"] = LevelJson.WithMapStyle(4);
        using var host = new GameHost(new HeadlessBackend());
        Assert.True(FlowHost.TryParseLevel("2:3", out var address));
        FlowHost.Attach(host, seed: 1000, startLevel: address);
        RunUntil(host, () => GameData.PlayerListCount > 0 && GameData.MyGameData.StateEquals(GameData.StateOpening), 60);

        var manager = LevelManager.Instance;
        Assert.Equal((LevelType.Theme, 1, 2), (manager.playingLevelType, manager.playingTheme, manager.playingLevel));
        Assert.Equal(4, GameData.MyGameData.m_MapElement.Map!.MapStyle);
        // The start level is already cleared by the opening state, so it applies to one entry
        // only.
        Assert.Null(GameManager.StartLevel);
        Assert.False(fx.Levels.Reads.ContainsKey(FirstLevel));
    }
}
