using MarblePuzzle.Engine;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The shooter joined to the game's own level road: entered by the start-up, stepped by the controller.</summary>
[Collection(ConfigCollection.Name)]
public sealed class FlowBridgeTests : IDisposable
{
    private const string FirstLevel = "LevelConfigs/Theme/1/1.json";
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;

    public FlowBridgeTests() => StateOver.PassLevel = _ => { };

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateOver.PassLevel = passWas;
        GameController.ResetForTests();
    }

    private static (bool? result, ulong hash, List<ActionInfo> queue) Play(IReadOnlyList<ActionInfo>? replay)
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = File.ReadAllText(ContentPaths.Get(FirstLevel));
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: replay == null, replay);
        FlowHost.Attach(host, seed: 1000);
        for (var i = 0; i < 60 * 200 && ShooterFlowBridge.Session?.IsDecided != true; i++)
        {
            host.RunFrame();
        }

        var session = ShooterFlowBridge.Session;
        Assert.NotNull(session);
        Assert.True(session!.IsExternal);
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
        Assert.Empty(recorded);
        Assert.Equal(hash, replayHash);
    }
}
