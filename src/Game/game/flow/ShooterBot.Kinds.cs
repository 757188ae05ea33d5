using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.flow;

// The bot and the shot-hit kinds: a dart passes every ball but a dartboard, so it goes straight at the board
// nearest the end of its path; runs beside balls that only such runs break are preferred, and so are balls a
// touching shot breaks.
public sealed partial class ShooterBot
{
    private static Vector2? DartShot(LevelSession session, Vector2 from)
    {
        if (session.Tower?.ReadyBall is not { Style: BallStyle.DartsBall })
        {
            return null;
        }

        return AtDartboard(session, from);
    }

    // Apart from the check above: the closure it needs would otherwise be made on every decision.
    private static Vector2? AtDartboard(LevelSession session, Vector2 from)
    {
        BaseBall? best = null;
        var bestLeft = float.MaxValue;
        session.Board.BallElement.AccessAllBalls((b, _) =>
        {
            if (b.Style == BallStyle.DartboardBall && b.IsCanCollision() && b.OwnerPath is { } path)
            {
                var left = path.TotalDistance - b.Progress;
                if (left < bestLeft)
                {
                    bestLeft = left;
                    best = b;
                }
            }

            return false;
        });

        var to = best == null ? new Vector2(0f, 1f) : new Vector2(best.LogicPosition.X, best.LogicPosition.Y) - from;
        return to.LengthSquared() < 1f ? null : Vector2.Normalize(to);
    }

    // A run cleared beside a kind that a run beside it breaks (a nest, a stocking, a hammer; an egg, a knife or a robot of the run's colour)
    // is worth more: such balls go no other way.
    private static float BesideBonus(BaseBall? b, BallStyle colour) => b switch
    {
        { Style: BallStyle.EggBox or BallStyle.ChristmasBall } => 300f,
        { Style: BallStyle.HammerBall or BallStyle.OctopusBall } => 300f,
        { Style: BallStyle.DinosaurEgg or BallStyle.FlyKnife or BallStyle.LaserRobot1 or BallStyle.LaserRobot } when b.ClearStyle == colour => 300f,
        _ => 0f,
    };

    // Kinds that a shot breaks by touching them are worth a shot of their own.
    private static float HitBonus(BaseBall h, BallStyle colour) => h.Style switch
    {
        BallStyle.Sand or BallStyle.Honeycomb or BallStyle.JellyBall or BallStyle.ReverseBall => 250f,
        BallStyle.SlimeBall when h.ClearStyle == colour => 350f,
        _ => 0f,
    };
}
