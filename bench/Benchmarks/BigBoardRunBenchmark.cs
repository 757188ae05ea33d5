using BenchmarkDotNet.Attributes;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// The level runner's big-board figure in process: the strong bot's whole run of the 2,400-ball board, beside a
/// replay of that run's own commands. Both play the same 12,345 steps to the same end; the replay decides
/// nothing, so it is the board's share and the difference is the bot's deciding. Target: 500 times real time,
/// that is the run in under 0.5 s, about 25 µs a step. The memory columns give what a run allocates and the
/// collections it takes.
/// </summary>
[MedianColumn]
[MemoryDiagnoser]
[WarmupCount(1)]
[IterationCount(7)]
[InvocationCount(1)]
public class BigBoardRunBenchmark
{
    private string level = "";
    private string commands = "";

    [GlobalSetup]
    public void Setup()
    {
        level = Path.Combine(MarblePuzzle.Engine.Core.ContentPaths.Root, "..", "bench", "levels", "balls-2400.json");
        commands = Path.Combine(Directory.CreateTempSubdirectory("bigboard-").FullName, "run.txt");
        Run("--bot", "--seed", "1000", "--record", commands);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(commands)!, recursive: true);

    [Benchmark(Baseline = true)]
    public int BoardReplayingTheRun() => Run("--replay", commands);

    [Benchmark]
    public int BotPlaying() => Run("--bot", "--seed", "1000");

    // The runner keeps the player's data out of it (a store in memory, a folder of its own).
    private int Run(params string[] args)
    {
        var error = new StringWriter();
        var code = Runner.Run(["--level", level, .. args], TextWriter.Null, error);
        return code == 0 ? code : throw new InvalidOperationException("the level runner failed: " + error);
    }
}
