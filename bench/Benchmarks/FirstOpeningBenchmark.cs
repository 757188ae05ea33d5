using BenchmarkDotNet.Attributes;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// What a player waits for on the home screen of a returning player (a first session played into level 1 and
/// left), booted as the desktop boots it, headless, with every frame's draw list built: a heavy view's first
/// opening in the session (each iteration boots the game again, so the view was never built) up to its fifth
/// frame, and a level's start from the home screen up to its first frame of play. The runtime is warm after the
/// first iteration: the explorer's times give the cold first openings.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MaxColumn]
[InvocationCount(1)]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 12)]
public abstract class ReturningHomeBenchmark
{
    private string dir = "";
    private HeadlessBackend? backend;
    protected GameHost? host;

    [GlobalSetup]
    public void Setup()
    {
        BenchGame.Quiet();
        dir = Directory.CreateTempSubdirectory("mp-opening-bench-").FullName;
        Boot();
        // A new player goes into level 1 (in a process that booted the game before, to its home screen).
        Until(() => FlowHost.Screen() == FlowScreen.Playing || FlowHost.HomeScreenShown(), "level 1");
        Shut();
    }

    [IterationSetup]
    public void AtHome()
    {
        Boot();
        Until(FlowHost.HomeScreenShown, "the home screen");
        for (var i = 0; i < 120; i++)
        {
            host!.RunFrame();
        }
    }

    [IterationCleanup]
    public void Shut()
    {
        BenchGame.Shut(host, backend);
        host = null;
        backend = null;
    }

    private void Boot()
    {
        backend = new HeadlessBackend { BuildEveryFrame = true };
        host = BenchGame.Boot(backend, dir, "--headless", "--seed", "1000");
    }

    protected int Until(Func<bool> done, string what)
    {
        var frames = 0;
        for (; frames < 60 * 120 && !done(); frames++)
        {
            host!.RunFrame();
        }
        return done() ? frames : throw new InvalidOperationException("The game did not reach " + what + ".");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Shut();
        Directory.Delete(dir, recursive: true);
    }
}

/// <summary>A heavy view's first opening in a session, up to its fifth frame.</summary>
public class FirstOpeningBenchmark : ReturningHomeBenchmark
{
    [Params("ShopPanel", "PassportWindow", "TeamInfoPanel", "EventLongWindow")]
    public string View { get; set; } = "ShopPanel";

    [Benchmark]
    public bool OpenViewFirstTime()
    {
        if (!UIManager.Instance.OpenUI(View))
        {
            throw new InvalidOperationException("No view " + View + ".");
        }
        for (var i = 0; i < 5; i++)
        {
            host!.RunFrame();
        }
        return UIManager.Instance.IsOpen(View);
    }
}

/// <summary>A level's start from the home screen, up to its first frame of play.</summary>
public class LevelStartBenchmark : ReturningHomeBenchmark
{
    [Benchmark]
    public int StartLevelFromHome()
    {
        if (!FlowHost.EnterLevel(1, 1))
        {
            throw new InvalidOperationException("Level 1:1 did not start.");
        }
        return Until(() => FlowHost.Screen() == FlowScreen.Playing, "level 1:1");
    }
}
