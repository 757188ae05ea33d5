using System.Numerics;

namespace MarblePuzzle.Game;

/// <summary>
/// An automatic player for tests and tuning: before each shot it predicts where every chain ball will be when
/// a shot reaches it, and fires at the place that makes the largest run of the ready ball's colour (or of
/// the backup's, swapping first). Ties go to the ball nearest its end. It never looks at the supply or the
/// seeded generator, so it does not change what a level deals.
/// </summary>
public sealed class ShooterBot : IShotPlayer
{
    private readonly List<BaseBall> balls = new(256);
    private readonly List<Vector2> predicted = new(256);
    private int nextShotFrame;

    /// <summary>Logic steps between two shots.</summary>
    public int ShotInterval { get; set; } = 10;

    /// <summary>Whether the bot waits for the last shot's insertion (and its clear) before aiming again.</summary>
    public bool WaitForInsertions { get; set; } = true;

    /// <summary>How much of the chain's travel during the flight the aim leads by.</summary>
    public float LeadFactor { get; set; } = 0.5f;

    /// <summary>Whether the bot may swap to the backup ball.</summary>
    public bool MaySwap { get; set; } = true;

    public void Think(LevelSession session)
    {
        var board = session.Board;
        if (board.Frame < nextShotFrame || !session.CanShoot() || board.BallElement.shootBalls.Count > 0
            || (WaitForInsertions && board.BallElement.AnyInserting()))
        {
            return;
        }

        var tower = session.Tower!;
        var ready = tower.ReadyBall!;
        // The shot leaves on the line through the shooter's centre, whichever way it turns.
        var from3 = tower.LogicPosition;
        var from = new Vector2(from3.X, from3.Y);
        Predict(board, from);
        var (score, flight) = Best(from, ready.ClearStyle);
        if (MaySwap && tower.BackupBall is { } backup && backup.ClearStyle != ready.ClearStyle && ready.IsNormal(false))
        {
            var (other, otherFlight) = Best(from, backup.ClearStyle);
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

    /// <summary>Where each reachable chain ball will be when a shot from the shooter gets to it.</summary>
    private void Predict(GameData board, Vector2 from)
    {
        balls.Clear();
        predicted.Clear();
        var stepLength = MathF.Max(FeelController.ShootSpeed * board.ShootSpeed * GameController.LogicStep, 1f);
        var paths = board.PathElement.Paths;
        for (var p = 0; p < paths.Count; p++)
        {
            var path = paths[p];
            var tail = path.Chain.Tail;
            if (tail == null)
            {
                continue;
            }

            // Only the rear part is driven; parts in front stand or are pulled back.
            var drivenFront = path.FindPartHead(tail).Progress;
            var speed = path.StateEquals(PathStates.Going) ? path.PathSpeed
                : path.StateEquals(PathStates.NearDeath) ? path.PathSpeed * (1f - FeelController.NearDeathSpeed)
                : 0f;
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                if (!b.IsCanCollision() || b.IsMask)
                {
                    continue;
                }

                var at = new Vector2(b.LogicPosition.X, b.LogicPosition.Y);
                var lead = b.Progress <= drivenFront ? LeadFactor * speed * (Vector2.Distance(at, from) / stepLength) : 0f;
                var p3 = lead > 0f ? path.GetPositionAtDis(Math.Min(b.Progress + lead, path.TotalDistance)) : b.LogicPosition;
                balls.Add(b);
                predicted.Add(new Vector2(p3.X, p3.Y));
            }
        }
    }

    private (float score, Vector2 flight) Best(Vector2 from, BallStyle colour)
    {
        var bestScore = float.MinValue;
        var bestFlight = Vector2.Zero;
        for (var i = 0; i < balls.Count; i++)
        {
            var dir = predicted[i] - from;
            if (dir.LengthSquared() < 1f)
            {
                continue;
            }

            dir = Vector2.Normalize(dir);
            var hit = FirstHit(from, dir, out var contact, out var hitAt);
            if (hit < 0)
            {
                continue;
            }

            var value = Value(balls[hit], hitAt, contact, dir, colour);
            if (value > bestScore)
            {
                bestScore = value;
                bestFlight = dir;
            }
        }

        return (bestScore, bestFlight);
    }

    /// <summary>The predicted ball a straight shot touches first, with the shot's centre at the touch.</summary>
    private int FirstHit(Vector2 from, Vector2 dir, out Vector2 contact, out Vector2 hitAt)
    {
        var best = -1;
        var bestT = float.MaxValue;
        const float reach = BaseBall.Diameter;
        for (var i = 0; i < predicted.Count; i++)
        {
            var m = from - predicted[i];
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

            var t = MathF.Max(-bb - MathF.Sqrt(disc), 0f);
            if (t < bestT)
            {
                bestT = t;
                best = i;
            }
        }

        contact = from + (dir * (best < 0 ? 0f : bestT));
        hitAt = best < 0 ? from : predicted[best];
        return best;
    }

    /// <summary>Value of inserting a ball of a colour where a shot touches ball h (standing at hitAt).</summary>
    public static float Value(BaseBall h, Vector2 hitAt, Vector2 contact, Vector2 flight, BallStyle colour)
    {
        var path = h.OwnerPath!;
        var going = path.GetDirectionAtDis(h.Progress);
        var behind = ShotRules.InsertBallByFC(new Vector3(hitAt, 0f), new Vector3(contact, 0f), new Vector2(going.X, going.Y), flight);
        var front = behind ? h : h.Prev;
        var rear = behind ? (h.IsBreak ? null : h.Next) : h;
        if (!behind && front != null && front.IsBreak)
        {
            front = null;
        }

        var run = 1;
        BaseBall? beyondFront = null;
        var b = front;
        for (; b != null && b.IsNormal(false) && b.ClearStyle == colour; b = b.Prev)
        {
            run++;
            if (b.Prev != null && b.Prev.IsBreak)
            {
                b = null;
                break;
            }
        }

        beyondFront = b;
        BaseBall? beyondRear = null;
        for (b = rear; b != null && b.IsNormal(false) && b.ClearStyle == colour; b = b.Next)
        {
            run++;
            if (b.IsBreak)
            {
                b = null;
                break;
            }
        }

        beyondRear = b;
        var combo = 0f;
        if (run >= 3 && beyondFront != null && beyondRear != null && beyondFront.IsNormal(false)
            && beyondFront.ClearStyle == beyondRear.ClearStyle)
        {
            // The two sides meet after the clear: a combo when they make a run of three together.
            var n = 2;
            for (var f = beyondFront.Prev; f != null && !f.IsBreak && f.ClearStyle == beyondFront.ClearStyle; f = f.Prev)
            {
                n++;
            }

            for (var r = beyondRear.IsBreak ? null : beyondRear.Next; r != null && r.ClearStyle == beyondRear.ClearStyle; r = r.IsBreak ? null : r.Next)
            {
                n++;
            }

            combo = n >= 3 ? 400f + (n * 10f) : 50f;
        }

        var urgency = path.TotalDistance > 0f ? h.Progress / path.TotalDistance : 0f;
        return (run >= 3 ? 1000f + (run * 10f) : run * 100f) + combo + (urgency * 60f);
    }
}
