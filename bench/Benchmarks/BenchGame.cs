using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Benchmarks;

/// <summary>The game booted headless for the benchmarks that play it, again and again in one process.</summary>
internal static class BenchGame
{
    /// <summary>No log lines: they would be timed with the game.</summary>
    public static void Quiet()
    {
        Log.Enabled = false;
        EngineLog.Sink = static (_, _) => { };
    }

    /// <summary>Boots the game on <paramref name="backend"/> over <paramref name="dir"/>, as the desktop boots it.</summary>
    public static GameHost Boot(HeadlessBackend backend, string dir, params string[] options)
    {
        // A second boot in one process, as the game's tools boot it again.
        ShooterFlowBridge.Detach();
        FlowHost.Reset();
        var host = new GameHost(backend, new SettingsStore(dir));
        GameBoot.Start(host, HostOptions.Parse([.. options, "--data-dir", dir]), dir);
        return host;
    }

    /// <summary>Quits the game the orderly way and waits for its background work.</summary>
    public static void Shut(GameHost? host, HeadlessBackend? backend)
    {
        host?.NotifyQuitting();
        host?.Dispose();
        backend?.Dispose();
        BackgroundWork.WaitIdle(TimeSpan.FromSeconds(30));
    }
}
