using BenchmarkDotNet.Attributes;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// One logic step of a level session on a small board (one long path, about 150 balls, nobody shooting),
/// beside the bare board's step on the same level: the difference is what the session adds per step
/// (shooter, walls, target checks, supply and events). Target: the session costs little more than its board.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SessionStepBenchmark
{
    private const int StepsPerIteration = 1000;
    private LevelInfo level = null!;
    private LevelSession? session;

    /// <summary>Balls the path deals.</summary>
    [Params(30, 150)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        MarblePuzzle.Game.core.Log.Enabled = false;
        StateOver.PassLevel = _ => { };
        // A straight track of 20,000 world units: the chain rolls for minutes without reaching its end.
        var nodes = new List<NodeInfo>();
        for (var i = 0; i <= 30; i++)
        {
            nodes.Add(new NodeInfo { x = -40000 + (i % 2 * 80000), y = 45000 - (i * 3000) });
        }

        level = new LevelInfo
        {
            stepLimit = true,
            levelTargetInfos = [new TargetInfo { type = (int)TargetType.ClearAll }],
            towerInfos = [new TowerInfo { x = 0, y = -80000 }],
            pathInfos =
            [
                new PathInfo
                {
                    nodeGroups = [new NodeGroup { nodeInfos = nodes }],
                    ballInfos = [new BallInfo { style = 0, count = Balls / 3 }, new BallInfo { style = 1, count = Balls / 3 }, new BallInfo { style = 2, count = Balls - (2 * (Balls / 3)) }],
                    startCount = 20,
                },
            ],
        };
    }

    /// <summary>A fresh attempt, past its opening push, so every iteration steps the same stretch of play.</summary>
    [IterationSetup]
    public void Fresh()
    {
        session?.Dispose();
        session = new LevelSession(level, GameData.DefaultSeed);
        session.Start();
        for (var i = 0; i < 400; i++)
        {
            session.Step();
        }

        if (session.IsDecided || !session.Board.StateEquals(GameData.StatePlaying))
        {
            throw new InvalidOperationException("the benchmark level is not in play after its push");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => session?.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = StepsPerIteration)]
    [InvocationCount(1)]
    public void BoardStep()
    {
        var board = session!.Board;
        for (var i = 0; i < StepsPerIteration; i++)
        {
            board.Step();
        }
    }

    [Benchmark(OperationsPerInvoke = StepsPerIteration)]
    [InvocationCount(1)]
    public void SessionStep()
    {
        var s = session!;
        for (var i = 0; i < StepsPerIteration; i++)
        {
            s.Step();
        }
    }
}
