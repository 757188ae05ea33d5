using System.Numerics;

namespace MarblePuzzle.Game;

/// <summary>
/// An automatic player for tests and tuning: before each shot it looks at every chain ball it could reach in a
/// straight line, leads the rolling chain by the flight time, and fires at the place that makes the largest
/// run of the ready ball's colour (or of the backup's, swapping first). Ties go to the ball nearest its end.
/// It never looks at the supply or the seeded generator, so it does not change what a level deals.
/// </summary>
public sealed class ShooterBot : IShotPlayer
{
    /// <summary>Logic steps between two shots.</summary>
    public int ShotInterval { get; set; } = 12;

    /// <summary>Whether the bot may swap to the backup ball.</summary>
    public bool MaySwap { get; set; } = true;

    private int nextShotFrame;

    public void Think(LevelSession session)
    {
        var board = session.Board;
        if (board.Frame < nextShotFrame || !session.CanShoot() || board.BallElement.shootBalls.Count > 0)
        {
            return;
        }

        var tower = session.Tower!;
        var ready = tower.ReadyBall!;
        var from = tower.ShootPoint;
        var (score, flight) = Best(board, new Vector2(from.X, from.Y), ready.ClearStyle);
        if (MaySwap && tower.BackupBall is { } backup && backup.ClearStyle != ready.ClearStyle && ready.IsNormal(false))
        {
            var (other, otherFlight) = Best(board, new Vector2(from.X, from.Y), backup.ClearStyle);
            if (other > score + 50f && session.Exchange())
            {
                (score, flight) = (other, otherFlight);
            }
        }

        if (flight == Vector2.Zero)
        {
            return;
        }

        session.ShootTowards(flight);
        nextShotFrame = board.Frame + ShotInterval;
    }

    /// <summary>The best value for a colour and the direction of flight that reaches it.</summary>
    public static (float score, Vector2 flight) Best(ChainBoard board, Vector2 from, BallStyle colour)
    {
        var bestScore = float.MinValue;
        var bestFlight = Vector2.Zero;
        var stepLength = FeelController.ShootSpeed * board.ShootSpeed * GameController.LogicStep;
        var paths = board.PathElement.Paths;
        for (var p = 0; p < paths.Count; p++)
        {
            var path = paths[p];
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                if (!b.IsCanCollision() || b.IsMask)
                {
                    continue;
                }

                var at = new Vector2(b.LogicPosition.X, b.LogicPosition.Y);
                var steps = Vector2.Distance(at, from) / MathF.Max(stepLength, 1f);
                var lead = (b.Progress - b.LastProgress) * steps;
                var aim3 = path.GetPositionAtDis(Math.Clamp(b.Progress + lead, 0f, path.TotalDistance));
                var dir = new Vector2(aim3.X, aim3.Y) - from;
                if (dir.LengthSquared() < 1f)
                {
                    continue;
                }

                dir = Vector2.Normalize(dir);
                var hit = FirstHit(board, from, dir, out var contact);
                if (hit == null)
                {
                    continue;
                }

                var value = Value(hit, contact, dir, colour);
                if (value > bestScore)
                {
                    bestScore = value;
                    bestFlight = dir;
                }
            }
        }

        return (bestScore, bestFlight);
    }

    /// <summary>The chain ball a straight shot touches first, with the shot's centre at the touch.</summary>
    public static BaseBall? FirstHit(ChainBoard board, Vector2 from, Vector2 dir, out Vector2 contact)
    {
        BaseBall? best = null;
        var bestT = float.MaxValue;
        var paths = board.PathElement.Paths;
        const float reach = BaseBall.Diameter;
        for (var p = 0; p < paths.Count; p++)
        {
            for (var b = paths[p].Chain.Head; b != null; b = b.Next)
            {
                if (!b.IsCanCollision())
                {
                    continue;
                }

                var m = from - new Vector2(b.LogicPosition.X, b.LogicPosition.Y);
                var bb = Vector2.Dot(m, dir);
                var c = Vector2.Dot(m, m) - (reach * reach);
                if (c > 0f && bb > 0f)
                {
                    continue;
                }

                var disc = (bb * bb) - c;
                if (disc < 0f)
                {
                    continue;
                }

                var t = -bb - MathF.Sqrt(disc);
                if (t < 0f)
                {
                    t = 0f;
                }

                if (t < bestT)
                {
                    bestT = t;
                    best = b;
                }
            }
        }

        contact = best == null ? from : from + (dir * bestT);
        return best;
    }

    /// <summary>Value of inserting a ball of a colour where a shot touches ball h.</summary>
    public static float Value(BaseBall h, Vector2 contact, Vector2 flight, BallStyle colour)
    {
        var path = h.OwnerPath!;
        var going = path.GetDirectionAtDis(h.Progress);
        var behind = ShotRules.InsertBallByFC(h.LogicPosition, new Vector3(contact, 0f), new Vector2(going.X, going.Y), flight);
        var front = behind ? h : h.Prev;
        var rear = behind ? (h.IsBreak ? null : h.Next) : h;
        if (!behind && front != null && front.IsBreak)
        {
            front = null;
        }

        var run = 1;
        for (var b = front; b != null && b.IsNormal(false) && b.ClearStyle == colour; b = b.Prev)
        {
            run++;
            if (b.Prev != null && b.Prev.IsBreak)
            {
                break;
            }
        }

        for (var b = rear; b != null && b.IsNormal(false) && b.ClearStyle == colour; b = b.Next)
        {
            run++;
            if (b.IsBreak)
            {
                break;
            }
        }

        var urgency = path.TotalDistance > 0f ? h.Progress / path.TotalDistance : 0f;
        return (run >= 3 ? 1000f + (run * 10f) : run * 100f) + (urgency * 60f);
    }
}
