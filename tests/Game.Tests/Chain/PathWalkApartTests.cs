using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>Paths' ball walks run side by side play exactly as they do one after the other.</summary>
public sealed class PathWalkApartTests : QuietPlay
{
    private static LevelSession Play(LevelInfo level, uint seed, PathWalkMode mode, int maxSteps)
    {
        var session = new LevelSession(level, seed) { Player = new ShooterBot() };
        session.Board.PathElement.WalkMode = mode;
        session.Board.PathElement.ApartFromBalls = 0;
        session.Start();
        session.RunToEnd(maxSteps);
        return session;
    }

    private static LevelInfo Read(string path)
    {
        var level = LevelReader.ReadLevelInfo(File.ReadAllText(path), Path.GetFileName(path), out var error);
        Assert.True(level != null, error);
        return level!;
    }

    public static TheoryData<string, int> Levels => new()
    {
        // Shipped two-path levels (kinds, node actions, gaps, waves), to the end; and the four-path board of
        // 2,400 balls for a stretch of its play.
        { "content/LevelConfigs/Theme/1/10.json", 200_000 },
        { "content/LevelConfigs/Theme/2/11.json", 200_000 },
        { "content/LevelConfigs/Theme/10/15.json", 200_000 },
        { "content/LevelConfigs/Theme/13/6.json", 200_000 },
        { "bench/levels/balls-2400.json", 1500 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void WalksSideBySideGiveTheSamePlayAsWalksInTurn(string file, int maxSteps)
    {
        var level = Path.Combine(MarblePuzzle.Engine.Core.ContentPaths.Root, "..", file);
        foreach (var seed in new uint[] { 1000, 7 })
        {
            using var serial = Play(Read(level), seed, PathWalkMode.Serial, maxSteps);
            using var apart = Play(Read(level), seed, PathWalkMode.Apart, maxSteps);
            Assert.Equal(0, serial.Board.PathElement.StepsApart);
            Assert.True(apart.Board.PathElement.StepsApart > 0, file + " never walked its paths side by side");
            Assert.True(apart.Board.PathElement.EarlyStepsApart > 0, file + " never pushed its tails side by side");
            Assert.True(apart.Board.PathElement.LateStepsApart > 0, file + " never kept a late walk run ahead");
            Assert.Equal((serial.Steps, serial.Shots, serial.Score, serial.Result), (apart.Steps, apart.Shots, apart.Score, apart.Result));
            Assert.Equal(serial.Hash(), apart.Hash());
        }
    }

    [Fact]
    public void ABallThatCanReachOutsideItsPathKeepsTheWalksInTurn()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        foreach (var b in balls)
        {
            b.LastProgress = b.Progress;
        }

        Assert.True(path.BallsStayLocal());

        // A node action the head passes this step fires from the walk.
        var action = NodeAction.Get();
        action.progress = balls[0].Progress - 1f;
        balls[0].LastProgress = balls[0].Progress - 2f;
        path.NodeActionList.Add(action);
        Assert.False(path.BallsStayLocal());
        path.NodeActionList.Clear();
        balls[0].LastProgress = balls[0].Progress;

        // A tail pushed back before the start goes back to the supply.
        balls[^1].Progress = -1f;
        Assert.False(path.BallsStayLocal());
        balls[^1].Progress = 1500f - (2 * BaseBall.Diameter);

        // A ball out of the going state runs another state's step.
        balls[1].TransitionState(BallStates.Idle);
        Assert.False(path.BallsStayLocal());
    }

    [Fact]
    public void ALateWalkRunAheadStopsAtAShotAndIsTakenBack()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow);
        foreach (var b in balls)
        {
            b.LastProgress = b.Progress - 5f;
        }

        // Nothing to hit: every ball notes its progress, and the path's own late walk is then skipped once.
        Assert.True(path.LateWalkAhead(board.PathElement));
        path.EndLateAhead(true);
        Assert.All(balls, b => Assert.Equal(b.Progress, b.LastProgress));

        var shot = BallPool.Get(BallStyle.Red);
        board.BallElement.shootBalls.Add(shot);
        try
        {
            foreach (var b in balls)
            {
                b.LastProgress = b.Progress - 5f;
            }

            // A shot on the third ball: the walk stops there, and the balls it passed get their last progress back.
            shot.LogicPosition = balls[2].LogicPosition;
            Assert.False(path.LateWalkAhead(board.PathElement));
            path.EndLateAhead(false);
            Assert.All(balls, b => Assert.Equal(b.Progress - 5f, b.LastProgress));

            // A shot in the gap behind a ball, which the gap check would mark.
            balls[2].Progress += 3 * BaseBall.Diameter;
            balls[1].Progress += 3 * BaseBall.Diameter;
            balls[0].Progress += 3 * BaseBall.Diameter;
            balls[2].IsBreak = true;
            foreach (var b in balls)
            {
                b.RefreshPosition();
            }

            shot.LogicPosition = path.GetPositionAtDis(balls[2].Progress - BaseBall.Diameter);
            Assert.False(path.LateWalkAhead(board.PathElement));
            path.EndLateAhead(false);
        }
        finally
        {
            board.BallElement.shootBalls.Clear();
        }
    }

    [Fact]
    public void ABallToMakeOrAnEarlyStepKeepsTheEarlyPhasesInTurn()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        Assert.True(path.EarlyStaysLocal());

        // A ball waits in the supply and the tail has room behind it: making it draws on the board's supply.
        board.BallElement.PushBallVo(new BallVo(BallStyle.Red, BallStyle.Red), path.Index);
        Assert.False(path.EarlyStaysLocal());
        board.BallElement.GetBallVo(path.Index, false);
        Assert.True(path.EarlyStaysLocal());

        // A ball growing into its place has an early step of its own.
        balls[1].TransitionMoveState(MoveStates.Insert, [balls[1].Progress, balls[1].Layer, false]);
        Assert.False(path.EarlyStaysLocal());
    }
}
