using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    // Saved-state shapes of the mover kinds (helmet layers and extra speed; lives; damaged mark).
    private static readonly Dictionary<BallStyle, (int min, int max)[]> MoverParams = new()
    {
        [BallStyle.DiglettEliteBall] = [(0, 2), (0, 300)],
        [BallStyle.Mole] = [(0, 2), (0, 300)],
        [BallStyle.NinjaDogBall] = [(1, NinjaDogBall.Lives)],
        [BallStyle.UFOBall] = [(0, UFOBall.Damaged)],
    };

    /// <summary>
    /// Snake parts come only from a snake path (exit type 2), which makes them itself; a ninja-dog anchor must name a
    /// stretch of its path's anchors, from a lower to a higher one.
    /// </summary>
    private static void CheckMovers(Context c, string name, LevelInfo level)
    {
        for (var p = 0; p < level.pathInfos.Count; p++)
        {
            foreach (var problem in MoverProblems(level.pathInfos[p]))
            {
                c.Report.Problems.Add(name + ": path " + p + ": " + problem);
            }
        }
    }

    /// <summary>What is wrong with a path's snake parts or ninja-dog anchors.</summary>
    public static IEnumerable<string> MoverProblems(PathInfo path)
    {
        var placed = path.fixedBallInfos.Concat(path.fixedBallInfos_1).Concat(path.fixedBallInfos_2)
            .Concat(path.centerFixedBallInfos.SelectMany(g => g.fixedBallInfos))
            .Concat(path.ballInfos.Select(b => new FixedBallInfo { style = b.style }));
        if (path.exitType != 2 && placed.Any(b => (BallStyle)b.style is BallStyle.SnakeHead or BallStyle.SnakeBody))
        {
            yield return "snake parts on a path that is not a snake path (exitType 2)";
        }

        var anchors = path.nodeGroups.Where(g => g.nodeInfos.Count > 3).SelectMany(g => g.nodeInfos.Where((_, i) => i % 3 == 0)).ToList();
        var dog = anchors.FirstOrDefault(a => a.type == 5);
        if (dog != null)
        {
            int from = dog.param3 / 100, to = dog.param3 % 100;
            if (from < 1 || to > anchors.Count || from >= to)
            {
                yield return "ninja-dog anchor " + dog.param3 + " names no stretch of the path's " + anchors.Count + " anchors";
            }
        }
    }
}
