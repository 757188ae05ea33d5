/*
 * Runs the first level through the game's own flow in a headless host, with the shooter joined to
 * it by the bridge, and steps it by whole frames. Play does one attempt, by the bot or from a
 * queue, and returns its result, hash and recorded commands for the tests to compare. The bridge,
 * the controller and the pass handler are static state, so two attempts in one test need a detach
 * and a reset between them, and Dispose does the same after each test.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The shooter joined to the game's own level road: entered by the start-up, stepped by the controller.</summary>
[Collection(ConfigCollection.Name)]
public sealed class FlowBridgeTests : IDisposable
{
    private const string FirstLevel = "LevelConfigs/Theme/1/1.json";
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the handler as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;
    private readonly List<(int score, int shots, int decidedAfter)> ends = [];

    public FlowBridgeTests() => StateOver.PassLevel = _ => { };

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateOver.PassLevel = passWas;
        GameController.ResetForTests();
    }

    private (bool? result, ulong hash, List<ActionInfo> queue) Play(IReadOnlyList<ActionInfo>? replay, Func<int, float>? frameSeconds = null)
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = File.ReadAllText(ContentPaths.Get(FirstLevel));
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        // An attempt is driven either by the bot or by the queue, never by both.
        ShooterFlowBridge.Attach(host, playByBot: replay == null, replay);
        FlowHost.Attach(host, seed: 1000);
        // The bound counts frames, not seconds: 12,000 frames are 200 s at 1/60 s, but only about
        // 83 s at 1/144 s, and the level must be decided within that.
        for (var i = 0; i < 60 * 200 && ShooterFlowBridge.Session?.IsDecided != true; i++)
        {
            backend.FrameSeconds = frameSeconds?.Invoke(i) ?? 1f / 60f;
            host.RunFrame();
        }

        var session = ShooterFlowBridge.Session;
        Assert.NotNull(session);
        Assert.True(session!.IsExternal);
        // The deciding step is taken relative to the session's frame base, so attempts whose play
        // begins on different steps can be compared.
        ends.Add((session.Score, session.Shots, session.ResultCheck.DecidedFrame - session.FrameBase));
        return (session.Result, session.Hash(), [.. session.Actions.Recorded]);
    }

    [Fact]
    public void TheNextLevelGetsAFreshShooterAndTheOldOneFallsSilent()
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = File.ReadAllText(ContentPaths.Get(FirstLevel));
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = File.ReadAllText(ContentPaths.Get("LevelConfigs/Theme/1/2.json"));
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        LevelSession? first = null;
        // Runs on past the first win until the bridge holds another session, for at most 18,000
        // frames.
        for (var i = 0; i < 60 * 300 && (first == null || ShooterFlowBridge.Session == first); i++)
        {
            host.RunFrame();
            first ??= ShooterFlowBridge.Session;
        }

        var second = ShooterFlowBridge.Session;
        Assert.NotNull(first);
        Assert.True(first!.Result);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.NotSame(first.Tower, second!.Tower);
        // The finished session's tower must have let go of its balls and player data, while the
        // new one holds its own two.
        Assert.Empty(first.Tower!.Balls);
        Assert.Null(first.Tower.PlayerData);
        Assert.Equal(2, second.Tower!.Balls.Count);
    }

    [Fact]
    public void TheBotWinsTheFirstLevelOnTheFlowsBoardAndItsQueueReplaysToTheSameHash()
    {
        var (result, hash, queue) = Play(null);
        Assert.True(result);
        Assert.NotEmpty(queue);
        ShooterFlowBridge.Detach();
        GameController.ResetForTests();

        var text = ActionManager.Write(queue);
        var (replayed, replayHash, recorded) = Play(ActionManager.Read(text));
        Assert.True(replayed);
        // Commands that come from a queue are not recorded a second time.
        Assert.Empty(recorded);
        Assert.Equal(hash, replayHash);
    }

    // Frames faster and slower than the logic steps, and uneven as a busy window's are.
    public static TheoryData<string> Pacings => ["steady 1/144 s", "steady 1/30 s", "uneven 4–45 ms"];

    [Theory]
    [MemberData(nameof(Pacings))]
    public void TheBotEndsTheFirstLevelAlikeWhateverTheFramePacing(string pacing)
    {
        var (result, _, queue) = Play(null);
        ShooterFlowBridge.Detach();
        GameController.ResetForTests();

        // The uneven pattern repeats every 7 frames and adds up to 128 ms, about 18 ms a frame on
        // average.
        Func<int, float> frames = pacing switch
        {
            "steady 1/144 s" => _ => 1f / 144f,
            "steady 1/30 s" => _ => 1f / 30f,
            _ => f => (f % 7) switch { 0 => 0.045f, 1 or 2 => 0.004f, 3 => 0.021f, 4 => 0.013f, 5 => 0.033f, _ => 0.008f },
        };
        var (pacedResult, pacedHash, pacedQueue) = Play(null, frames);
        Assert.True(result);
        // The opening is presentation and lasts frame time, so play may start on another step; from the
        // push on, the shots, their steps, the score and the step it is decided on are the same.
        Assert.Equal(result, pacedResult);
        Assert.Equal(ActionManager.Write(queue), ActionManager.Write(pacedQueue));
        // Each Play call appends one entry, so these are the steady 1/60 s attempt and the paced
        // one.
        Assert.Equal(ends[0], ends[1]);
    }
}
