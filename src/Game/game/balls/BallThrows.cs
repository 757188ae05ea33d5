using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// What the throwing kinds (stocking, egg nest) share: three colours drawn when the level gives none, and three
/// landing places — chain balls drawn with repeats from the candidates, or, with fewer than three, places between
/// 20 % and 60 % of the thrower's own path — sorted left to right. Draws are on the level's generator.
/// </summary>
internal static class BallThrows
{
    public static int[] ThreeColours(GameData board)
    {
        var p = new int[4];
        for (var i = 0; i < 3; i++)
        {
            p[i] = (int)(board.BallElement.RangeBallStyleByInit(null, null) ?? BallStyle.Orange);
        }

        return p;
    }

    /// <summary>Fills <paramref name="into"/>; true when the places are chain balls (not spots on the own path).</summary>
    public static bool PickSpots(BaseBall from, List<BaseBall> candidates, List<BaseBallInfo> into)
    {
        into.Clear();
        var onBalls = candidates.Count >= 3;
        if (onBalls)
        {
            for (var i = 0; i < 3; i++)
            {
                var b = candidates[GameData.g_Random.Range(0, candidates.Count)];
                into.Add(new BaseBallInfo(b.OwnerPath!, b.Progress, b.LogicPosition));
            }
        }
        else if (from.OwnerPath is { } own)
        {
            for (var i = 0; i < 3; i++)
            {
                var d = GameData.g_Random.Range((int)(0.2f * own.TotalDistance), (int)(0.6f * own.TotalDistance));
                into.Add(new BaseBallInfo(own, d, own.GetPositionAtDis(d)));
            }
        }

        into.Sort((a, b) => a.Position.X.CompareTo(b.Position.X));
        return onBalls;
    }

    /// <summary>The colour of throw <paramref name="i"/>: the ball's own parameter, else a fresh draw.</summary>
    public static BallStyle ColourAt(GameData board, int[]? p, int i) => p is { Length: > 0 } && i < p.Length
        ? (BallStyle)p[i]
        : board.BallElement.RangeBallStyleByInit(null, null) ?? BallStyle.Orange;
}
