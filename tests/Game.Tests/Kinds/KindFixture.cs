using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>Scripted levels whose still chain holds special kinds, and helpers to look at what is left.</summary>
internal static class KindFixture
{
    public static FixedBallInfo Fixed(BallStyle s) => new() { style = (int)s, clearStyle = (int)s, obstacle = -1 };

    /// <summary>A placed ball of a kind with its colour and saved parameters.</summary>
    public static FixedBallInfo Kind(BallStyle s, BallStyle colour, params int[] extra) =>
        new() { style = (int)s, clearStyle = (int)colour, obstacle = -1, extraParams = extra };

    /// <summary>As <see cref="Still(BallStyle[], BallStyle[], float, PathInfo?)"/> with balls given in full.</summary>
    public static LevelInfo StillOf(FixedBallInfo[] frontFirst, BallStyle[] ammo, float endX = 900f)
    {
        var level = Still([.. frontFirst.Select(f => (BallStyle)f.style)], ammo, endX);
        level.pathInfos[0].fixedBallInfos = [.. frontFirst.Reverse()];
        return level;
    }

    /// <summary>
    /// A ball made from a full record, going at <paramref name="progress"/> at the chain's tail; <paramref name="layered"/>
    /// gives it its path layer at once (so it can be hit), as balls that rolled in have.
    /// </summary>
    public static BaseBall Place(GameData board, BallPath path, float progress, BallVo vo, bool layered = false)
    {
        var ball = BallPool.Get(vo.style);
        ball.Init(board, path, progress);
        ball.InitData(vo);
        ball.TransitionState(BallStates.Going);
        ball.TransitionMoveState(MoveStates.Normal);
        ball.RefreshPosition();
        path.Chain.AddLast(ball);
        if (layered)
        {
            ball.RefreshLayer();
        }

        return ball;
    }

    /// <summary>Clears the run that <paramref name="member"/> belongs to, as a shot landing in it would.</summary>
    public static bool ClearRunOf(GameData board, BaseBall member) => board.ClearElement.ClearCheck(member, false, false, false, false);

    /// <summary>
    /// A straight track at y = 300 from x = −900 to <paramref name="endX"/> whose chain reads <paramref name="frontFirst"/>
    /// from the front and then stands still; the shooter at (0, −600) holds <paramref name="ammo"/> (first given first).
    /// </summary>
    public static LevelInfo Still(BallStyle[] frontFirst, BallStyle[] ammo, float endX = 900f, PathInfo? second = null)
    {
        var path = new PathInfo
        {
            nodeGroups = [Straight(-900f, endX, 300f)],
            fixedBallInfos = [.. frontFirst.Reverse().Select(Fixed)],
            startCount = frontFirst.Length + 4,
        };
        var level = second == null ? Level(path) : Level(path, second);
        level.ballSpeed = -100;
        level.stepCount = 30;
        level.towerInfos = [new TowerInfo { x = 0, y = -600 * 50 }];
        level.towerBallInfos = [.. ammo.Reverse().Select(s => new TowerBallInfo { style = (int)s })];
        return level;
    }

    public static List<BaseBall> ChainBalls(GameData board, int path = 0)
    {
        var list = new List<BaseBall>();
        for (var b = board.PathElement.Paths[path].Chain.Head; b != null; b = b.Next)
        {
            list.Add(b);
        }

        return list;
    }

    public static List<BallStyle> StylesOf(GameData board, int path = 0) => ChainBalls(board, path).Select(b => b.Style).ToList();

    public static Vector2 At(BaseBall b) => new(b.LogicPosition.X, b.LogicPosition.Y);

    public static void StepFor(LevelSession session, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            session.Step();
        }
    }
}
