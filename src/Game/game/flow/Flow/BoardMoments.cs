using System.Numerics;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow.Flow;

/// <summary>
/// Moments on the board a screenshot waits for, so a picture shows a kind in its named state: a faded jellyfish,
/// lit and unlit totems side by side, a dart in flight and the miner's claw out on its rope.
/// </summary>
public static class BoardMoments
{
    /// <summary>Distance from the shooter a dart or the claw has gone before it counts as out.</summary>
    public const float OutDistance = 300f;

    private static IEnumerable<BaseBall> ChainBalls(GameData? board)
    {
        if (board == null)
        {
            yield break;
        }

        foreach (var path in board.PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                if (!b.m_IsKilled)
                {
                    yield return b;
                }
            }
        }
    }

    /// <summary>A jellyfish past its fade-out: drawn at its faded alpha.</summary>
    public static bool FadedJellyfish(GameData? board) => ChainBalls(board).Any(static b => b is JellyfishBall { isCloaking: true, TakesRuns: false });

    /// <summary>At least one lit and one unlit totem on the board.</summary>
    public static bool LitAndUnlitTotems(GameData? board)
    {
        var lit = false;
        var unlit = false;
        foreach (var b in ChainBalls(board))
        {
            if (b is TotemBall t)
            {
                lit |= t.IsLit;
                unlit |= !t.IsLit;
            }
        }

        return lit && unlit;
    }

    /// <summary>A dart flying with its trail, away from the shooter and still well inside the board.</summary>
    public static bool DartInFlight(GameData? board) =>
        board?.TowerElement.Tower is { } tower && board.BallElement.shootBalls.Any(b => b is DartsBall { TailShown: true, m_IsKilled: false }
            && Vector3.Distance(b.LogicPosition, tower.LogicPosition) > OutDistance * 0.8f
            && MathF.Abs(b.LogicPosition.X) < 420f && MathF.Abs(b.LogicPosition.Y) < 650f);

    /// <summary>The miner's claw out on its rope.</summary>
    public static bool MinerClawOut(GameData? board) =>
        board?.TowerElement.Tower is { BodyState: TowerBodyState.Miner, Miner: { State: MinerState.HookOut or MinerState.HookPull or MinerState.Grab } miner }
        && miner.ropeTrans > OutDistance;
}
