using BenchmarkDotNet.Attributes;
using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// The home screen of a returning player (a first session played into level 1 and left), booted as the desktop
/// game boots it, headless, and left to stand still: its draw list (<see cref="BuildList"/>) and the list
/// rasterised on the CPU (<see cref="DrawFrame"/>), drawn every time or kept while it looks as the last one,
/// as the window keeps it. Bytes are per frame.
/// </summary>
public class HomeFrameBenchmark : DrawnFrameBenchmark
{
    private string dir = "";
    private HeadlessBackend backend = null!;

    [Params(true, false)]
    public bool KeepUnchanged { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        EngineLog.Sink = static (_, _) => { };
        dir = Directory.CreateTempSubdirectory("mp-home-bench-").FullName;
        Boot();
        Until(() => FlowHost.Screen() == FlowScreen.Playing, "level 1");
        host.Dispose();
        backend.Dispose();
        Boot();
        Until(FlowHost.HomeScreenShown, "the home screen");
        for (var i = 0; i < 600; i++)
        {
            host.RunFrame();
        }
        rasterizer = new SkiaRasterizer { KeepsUnchangedFrames = KeepUnchanged };
        DrawFrame();
        DrawFrame();
        Console.WriteLine($"// {host.Renderer.List.Count} items in {RenderListStats.Batches(host.Renderer.List)} batches");
    }

    private void Boot()
    {
        backend = new HeadlessBackend { BuildEveryFrame = true };
        host = new GameHost(backend, new SettingsStore(dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", dir]), dir);
    }

    private void Until(Func<bool> done, string what)
    {
        for (var i = 0; i < 60 * 120 && !done(); i++)
        {
            host.RunFrame();
        }
        if (!done())
        {
            throw new InvalidOperationException("The game did not reach " + what + ".");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rasterizer.Dispose();
        host.Dispose();
        backend.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
