using BenchmarkDotNet.Attributes;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// One logic step of a board of four paths sharing 150, 600 or 2,400 rolling balls, to show how a step grows
/// with the board. Targets at 600 balls (150 a path): a median of at most 0.2 ms per step and no bytes
/// allocated in steady rolling. With the walks apart, every step of this board pushes its tails and runs its main
/// and late walks side by side (nothing on it can reach across paths).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ChainStepBenchmark
{
    private const int Paths = 4;
    private const int StepsPerIteration = 2500;
    private GameData board = null!;

    [Params(150, 600, 2400)]
    public int Balls { get; set; } = 600;

    /// <summary>The paths' ball walks one after the other, or side by side on the spare cores.</summary>
    [Params(PathWalkMode.Serial, PathWalkMode.Apart)]
    public PathWalkMode Walks { get; set; } = PathWalkMode.Serial;

    private int BallsOnPath(int path) => (Balls / Paths) + (path < Balls % Paths ? 1 : 0);

    [GlobalSetup]
    public void Setup()
    {
        var level = new LevelInfo { levelTargetInfos = [new TargetInfo { type = 0 }] };
        // Longer chains get longer paths, so every chain rolls the same share of its path.
        var stretch = Math.Max(1, (Balls / Paths) / 150);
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
                            new NodeInfo { x = 0, y = y }, new NodeInfo { x = 500000 * stretch, y = y },
                            new NodeInfo { x = 1000000 * stretch, y = y }, new NodeInfo { x = 1500000 * stretch, y = y },
                        ],
                    },
                ],
            });
        }

        board = new GameData(new SRandom(1000)) { GoingSpeed = 10 };
        board.LoadLevel(level);
        board.PathElement.WalkMode = Walks;
        board.PathElement.ApartFromBalls = 0;
        board.TransitionState(GameData.StatePlaying);
        BallPool.Prewarm(Balls);
        var colours = new[] { BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow };
        var index = 0;
        foreach (var path in board.PathElement.Paths)
        {
            path.TransitionState(PathStates.Going);
            var count = BallsOnPath(index++);
            for (var k = 0; k < count; k++)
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
        var index = 0;
        foreach (var path in board.PathElement.Paths)
        {
            var p = 100f + ((BallsOnPath(index++) - 1) * BaseBall.Diameter);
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
