using BenchmarkDotNet.Attributes;
using MarblePuzzle.Game;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// One logic step of a board of four paths with 150 rolling balls each. Targets: a median of at most
/// 0.2 ms per step and no bytes allocated in steady rolling.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ChainStepBenchmark
{
    private const int Paths = 4;
    private const int Balls = 150;
    private const int StepsPerIteration = 2500;
    private GameData board = null!;

    [GlobalSetup]
    public void Setup()
    {
        var level = new LevelInfo { levelTargetInfos = [new TargetInfo { type = 0 }] };
        for (var i = 0; i < Paths; i++)
        {
            var y = i * 200 * 50;
            level.pathInfos.Add(new PathInfo
            {
                nodeGroups =
                [
                    new NodeGroup
                    {
                        nodeInfos =
                        [
                            new NodeInfo { x = 0, y = y }, new NodeInfo { x = 500000, y = y },
                            new NodeInfo { x = 1000000, y = y }, new NodeInfo { x = 1500000, y = y },
                        ],
                    },
                ],
            });
        }

        board = new GameData(new SRandom(1000)) { GoingSpeed = 10 };
        board.LoadLevel(level);
        board.TransitionState(GameData.StatePlaying);
        BallPool.Prewarm(Paths * Balls);
        var colours = new[] { BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow };
        foreach (var path in board.PathElement.Paths)
        {
            path.TransitionState(PathStates.Going);
            for (var k = 0; k < Balls; k++)
            {
                var style = colours[(k / 2) % colours.Length];
                var ball = BallPool.Get(style);
                ball.Init(board, path, 0f);
                ball.InitData(new BallVo(style, style));
                ball.TransitionState(BallStates.Going);
                ball.TransitionMoveState(MoveStates.Normal);
                path.Chain.AddLast(ball);
            }
        }

        Reset();
        for (var i = 0; i < 100; i++)
        {
            board.Step();
        }
    }

    /// <summary>Puts every chain back at the start so each iteration rolls the same stretch.</summary>
    [IterationSetup]
    public void Reset()
    {
        foreach (var path in board.PathElement.Paths)
        {
            var p = 100f + ((Balls - 1) * BaseBall.Diameter);
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                b.Progress = p;
                b.LastProgress = p;
                b.RefreshPosition();
                b.RecordLastPos();
                p -= BaseBall.Diameter;
            }
        }
    }

    [Benchmark(OperationsPerInvoke = StepsPerIteration)]
    [InvocationCount(1)]
    public void Step()
    {
        for (var i = 0; i < StepsPerIteration; i++)
        {
            board.Step();
        }
    }
}
