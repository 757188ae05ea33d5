using BenchmarkDotNet.Attributes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// One shot decision of the strong bot (predicting the chains and testing every candidate aim) on a board of
/// 150, 600 and 2,400 balls laid on four winding tracks at a shipped board's spacing. The cost should grow
/// as the balls do (the aim index is built by counting sorts), not as their square: 2,400 balls well under a
/// logic step's 20 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BotDecisionBenchmark
{
    private const int Paths = 4;
    private LevelSession session = null!;
    private readonly ShooterBot bot = new();
    private readonly ShooterBot everyBall = new() { SearchEveryBall = true };

    [Params(150, 600, 2400)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        var perPath = Balls / Paths;
        var length = (perPath + 4) * BaseBall.Diameter;
        // The board grows with the balls so that they lie as densely as on a shipped board.
        const float rowLength = 1000f;
        const float rowGap = 190f;
        var rows = (int)MathF.Ceiling(length / rowLength) + 1;
        var level = new LevelInfo
        {
            levelTargetInfos = [new TargetInfo { type = 0 }],
            towerInfos = [new TowerInfo { x = 0, y = 0 }],
        };
        for (var p = 0; p < Paths; p++)
        {
            var group = new NodeGroup();
            var side = p % 2 == 0 ? 1 : -1;
            var top = p < 2 ? 1 : -1;
            for (var r = 0; r < rows; r++)
            {
                var y = top * (150f + (r * rowGap));
                var (a, b) = r % 2 == 0 ? (60f, 60f + rowLength) : (60f + rowLength, 60f);
                group.nodeInfos.Add(new NodeInfo { x = (int)(side * a * 50), y = (int)(y * 50) });
                group.nodeInfos.Add(new NodeInfo { x = (int)(side * b * 50), y = (int)(y * 50) });
            }

            level.pathInfos.Add(new PathInfo { nodeGroups = [group] });
        }

        session = new LevelSession(level, 1000);
        session.Start();
        var board = session.Board;
        board.TransitionState(GameData.StatePlaying);
        BallPool.Prewarm(Balls);
        var colours = new[] { BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow, BallStyle.Purple };
        var k = 0;
        foreach (var path in board.PathElement.Paths)
        {
            path.TransitionState(PathStates.Going);
            for (var i = 0; i < perPath; i++, k++)
            {
                var style = colours[(k * 7 / 3) % colours.Length];
                var ball = BallPool.Get(style);
                ball.Init(board, path, 0f);
                ball.InitData(new BallVo(style, style));
                ball.TransitionState(BallStates.Going);
                ball.TransitionMoveState(MoveStates.Normal);
                ball.Progress = ((perPath - i) + 2) * BaseBall.Diameter;
                path.Chain.AddLast(ball);
                ball.RefreshPosition();
                ball.RefreshLayer();
            }
        }

        if (bot.Choose(session) == null)
        {
            throw new InvalidOperationException("the bot found nothing to aim at");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark]
    public bool Decide() => bot.Choose(session) != null;

    /// <summary>The same decision testing each aim against every ball: the quadratic cost it replaced.</summary>
    [Benchmark]
    public bool DecideTestingEveryBall() => everyBall.Choose(session) != null;
}
