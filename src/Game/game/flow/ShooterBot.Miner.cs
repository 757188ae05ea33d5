/*
 * Aims the bot's hook by scanning each path's chain for the collidable catch with the least
 * distance left, giving a unit direction from the given point, or null without a miner or catch.
 */
using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow;

// With the miner body showing, a shot throws the hook: the bot aims it at the catch nearest the path's end.
public sealed partial class ShooterBot
{
    private static Vector2? HookShot(LevelSession session, Vector2 from)
    {
        if (session.Tower is not { BodyState: TowerBodyState.Miner } tower || tower.Miner == null)
        {
            return null;
        }

        BaseBall? best = null;
        var bestLeft = float.MaxValue;
        foreach (var path in session.Board.PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                // The style pattern binds before &&, so each of the three styles must also be
                // collidable; on equal distances the first found stays.
                if (b.Style is BallStyle.GoldBall or BallStyle.FishBall or BallStyle.ChristmasBox && b.IsCanCollision()
                    && path.TotalDistance - b.Progress < bestLeft)
                {
                    best = b;
                    bestLeft = path.TotalDistance - b.Progress;
                }
            }
        }

        if (best == null)
        {
            return null;
        }

        var to = new Vector2(best.LogicPosition.X, best.LogicPosition.Y) - from;
        // A zero-length vector would normalise to NaN, so a catch closer than one unit gives no
        // shot.
        return to.LengthSquared() >= 1f ? Vector2.Normalize(to) : null;
    }
}
