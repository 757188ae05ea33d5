using BenchmarkDotNet.Attributes;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// The first level's board in play, drawn through the real renderer headless: the scene walk, the draw list
/// and its sort (<see cref="BuildList"/>), and the list rasterised on the CPU with its static layers kept in a
/// picture or drawn every time (<see cref="DrawFrame"/>). The board stands still at frame 240, so every
/// operation draws the same frame. Bytes are per frame; the target is none.
/// </summary>
public class LevelFrameBenchmark : DrawnFrameBenchmark
{
    [Params(true, false)]
    public bool StaticPicture { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        host = FirstLevel();
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
        }
        rasterizer = new SkiaRasterizer();
        rasterizer.StaticLayers.Enabled = StaticPicture;
        DrawFrame();
        DrawFrame();
        Console.WriteLine($"// {host.Renderer.List.Count} items, {rasterizer.StaticLayers.CachedItems} from the picture");
    }

    /// <summary>The first level entered headless with the bot playing, its logs silenced, the list built every frame.</summary>
    internal static GameHost FirstLevel()
    {
        Log.Enabled = false;
        EngineLog.Sink = static (_, _) => { };
        StateOver.PassLevel = _ => { };
        var host = new GameHost(new HeadlessBackend { BuildEveryFrame = true });
        _ = LevelPlayScene.EnterMainLevel(host, 1, 1, autoplay: true, seed: 1000)
            ?? throw new InvalidOperationException("The first level could not be entered.");
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rasterizer.Dispose();
        LevelSession.Current?.Detach();
        host.Dispose();
    }
}

/// <summary>A screen standing still: its draw list built (<see cref="BuildList"/>) and rasterised on the CPU (<see cref="DrawFrame"/>).</summary>
[MemoryDiagnoser]
[MedianColumn]
public abstract class DrawnFrameBenchmark
{
    private protected GameHost host = null!;
    private protected SkiaRasterizer rasterizer = null!;

    [Benchmark]
    public int BuildList()
    {
        host.Renderer.Build(host.Scene);
        return host.Renderer.List.Count;
    }

    [Benchmark]
    public int DrawFrame()
    {
        host.Renderer.Build(host.Scene);
        return rasterizer.Draw(host.Renderer.List).Width;
    }
}

/// <summary>
/// Steady play of the first level with the bot, one whole host frame per operation (logic, views, draw list),
/// after its first second and without the loading: the allocations per frame of a level in play.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelSteadyPlayBenchmark
{
    private const int Frames = 300;
    private GameHost? host;

    [IterationSetup]
    public void Enter()
    {
        Log.Enabled = false;
        EngineLog.Sink = static (_, _) => { };
        StateOver.PassLevel = _ => { };
        LevelSession.Current?.Detach();
        host?.Dispose();
        host = new GameHost(new HeadlessBackend { BuildEveryFrame = true });
        _ = LevelPlayScene.EnterMainLevel(host, 1, 1, autoplay: true, seed: 1000)
            ?? throw new InvalidOperationException("The first level could not be entered.");
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void PlayFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            host!.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LevelSession.Current?.Detach();
        host?.Dispose();
    }
}

/// <summary>
/// The first level in play with the bot, each frame rasterised on the CPU over the last one as the window draws
/// it: again only where it changed, or whole. One operation is a host frame and its drawing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelMovingFrameBenchmark
{
    private const int Frames = 120;
    private GameHost? host;
    private SkiaRasterizer? rasterizer;

    [Params(true, false)]
    public bool OnlyChanges { get; set; } = true;

    [IterationSetup]
    public void Enter()
    {
        LevelSession.Current?.Detach();
        host?.Dispose();
        rasterizer?.Dispose();
        host = LevelFrameBenchmark.FirstLevel();
        rasterizer = new SkiaRasterizer { KeepsUnchangedFrames = true };
        rasterizer.Damage.Enabled = OnlyChanges;
        // Past the opening zoom, which changes every pixel.
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
            rasterizer.Draw(host.Renderer.List);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void PlayAndDrawFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            host!.RunFrame();
            rasterizer!.Draw(host.Renderer.List);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rasterizer?.Dispose();
        LevelSession.Current?.Detach();
        host?.Dispose();
    }
}
