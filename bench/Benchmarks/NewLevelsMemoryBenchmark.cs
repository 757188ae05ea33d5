using System.Globalization;
using BenchmarkDotNet.Attributes;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// A new player's first 40 levels, played by the bot headless as the desktop boots the game (a fresh data folder
/// each iteration): the allocations of the whole road (home, level starts, play, results) and, printed per
/// iteration, the live managed heap after the 5th level and after the 40th, each after a full collection, so growth
/// per new level shows beside the time. The first iteration is a new process's; a later one boots again in the same
/// process, over the caches the boots before it filled. The resident figures of a real process are bench/memory's
/// scripts. On a busy machine the generated project may not build within the runner's limit; <c>--inProcess</c>
/// runs it without one:
///   dotnet bench/Benchmarks/bin/Release/net10.0/Benchmarks.dll --filter '*NewLevelsMemory*' --inProcess
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 3)]
public class NewLevelsMemoryBenchmark
{
    private const int Levels = 40;
    private string dir = "";
    private HeadlessBackend? backend;
    private GameHost? host;

    [IterationSetup]
    public void Boot()
    {
        BenchGame.Quiet();
        dir = Directory.CreateTempSubdirectory("mp-new-levels-bench-").FullName;
        backend = new HeadlessBackend();
        host = BenchGame.Boot(backend, dir, "--headless", "--debug", "--autoplay", "--seed", "1000");
    }

    [Benchmark]
    public long PlayFortyNewLevels()
    {
        Until(5);
        var early = Live();
        Until(Levels);
        var late = Live();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// live heap after 5 levels {early / 1048576.0:F1} MB, after {Levels} {late / 1048576.0:F1} MB, {(late - early) / 1024.0 / (Levels - 5):F0} KB per new level"));
        return late - early;
    }

    private void Until(int passed)
    {
        for (var i = 0; AutoSave.PassedLevels() < passed; i++)
        {
            if (i > 60 * 60 * 120)
            {
                throw new InvalidOperationException($"The autoplay did not pass {passed} levels.");
            }
            host!.RunFrame();
        }
    }

    private static long Live()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(true);
    }

    [IterationCleanup]
    public void Shut()
    {
        BenchGame.Shut(host, backend);
        host = null;
        backend = null;
        Directory.Delete(dir, recursive: true);
    }
}
