using BenchmarkDotNet.Attributes;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// A whole shipped level played by the bot headless, its thinking included. Target: at least 500 times real
/// time, that is 25,000 logic steps a second (a 20 s level in 40 ms). Also the entry into a level in a
/// headless host up to its first drawn frame (the in-process share of the desktop's start-up to a level).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelPlayBenchmark
{
    private LevelInfo level = null!;

    /// <summary>Logic steps of one played level, to turn the time into steps per second.</summary>
    public int StepsPerLevel { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        StateOver.PassLevel = _ => { };
        var path = Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "1", "1.json");
        level = LevelReader.ReadLevelInfo(File.ReadAllText(path), path, out var error)
            ?? throw new InvalidOperationException(error);
        using var probe = LevelSession.Play(level, GameData.DefaultSeed, new ShooterBot());
        StepsPerLevel = probe.Steps;
        Console.WriteLine("// steps per level: " + StepsPerLevel);
    }

    [Benchmark]
    public int PlayLevelWithBot()
    {
        using var session = LevelSession.Play(level, GameData.DefaultSeed, new ShooterBot());
        return session.Steps;
    }

    [Benchmark]
    public int EnterLevelToFirstFrame()
    {
        using var host = new GameHost(new HeadlessBackend { BuildEveryFrame = true });
        var driver = LevelPlayScene.Enter(host, level, GameData.DefaultSeed, autoplay: true);
        host.RunFrame();
        var steps = driver.Session!.Steps;
        driver.Session.Dispose();
        return steps;
    }
}
