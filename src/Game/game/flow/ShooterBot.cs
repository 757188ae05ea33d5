using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow;

/// <summary>
/// An automatic player for tests and tuning: before each shot it predicts where every chain ball will be when
/// a shot reaches it, and fires at the place that makes the largest run of the ready ball's colour (or of
/// the backup's, swapping first). Ties go to the ball nearest its end. It never looks at the supply or the
/// level's seeded generator, so it does not change what a level deals.
/// The strong bot aims perfectly and at once; <see cref="Player"/> makes one that plays like a person: it
/// misses by a few degrees, takes a moment to react, and knows only the balls on view. Its misses and
/// reactions draw from a generator seeded from the attempt's seed, so an attempt replays the same.
/// </summary>
public sealed partial class ShooterBot : IShotPlayer
{
    /// <summary>Half the board's extent in logic units: what a player sees.</summary>
    public static readonly Vector2 ViewHalfExtent = new(540f, 960f);

    private readonly List<BaseBall> balls = new(256);
    private readonly List<Vector2> predicted = new(256);
    private readonly AimSearch search = new();
    private readonly List<Candidate> aims = new(256);
    // Per predicted ball, stamped with the decision or the colour's round they were worked out for.
    private Vector2[] goings = new Vector2[256];
    private int[] goingStamp = new int[256];
    private float[] values = new float[512];
    private int[] valueStamp = new int[512];
    private bool[] behinds = new bool[256];
    private int[] behindStamp = new int[256];
    private int decision;
    private int valueRound;
    private int nextShotFrame;
    private SRandom? random;
    private Plan? pending;

    private readonly record struct Plan(int Frame, Vector2 Flight, bool Swap);

    // An aim at one predicted ball: the flight, the ball it touches first, and where the shot's centre is then.
    private readonly record struct Candidate(Vector2 Flight, int Hit, Vector2 Contact);

    /// <summary>Logic steps between two shots.</summary>
    public int ShotInterval { get; set; } = 10;

    /// <summary>Whether the bot waits for the last shot's insertion (and its clear) before aiming again.</summary>
    public bool WaitForInsertions { get; set; } = true;

    /// <summary>How much of the chain's travel during the flight the aim leads by.</summary>
    public float LeadFactor { get; set; } = 0.5f;

    /// <summary>Whether the bot may swap to the backup ball.</summary>
    public bool MaySwap { get; set; } = true;

    /// <summary>Spread of the aim's miss, degrees (about two in three shots miss by less); 0 aims perfectly.</summary>
    public float AimErrorDegrees { get; set; }

    /// <summary>Logic steps between choosing a shot and firing it (the chain rolls on meanwhile).</summary>
    public int ReactionSteps { get; set; }

    /// <summary>Up to this many further steps of reaction, drawn per shot.</summary>
    public int ReactionJitterSteps { get; set; }

    /// <summary>Whether the bot knows balls a player cannot see (in a passage, or off the board's view).</summary>
    public bool SeesHidden { get; set; } = true;

    /// <summary>
    /// Tests every candidate aim against every ball, works every aim out afresh and every flight distance one ball
    /// at a time: the reference the indexed search, the values kept through a decision and the vector lanes must match.
    /// </summary>
    public bool SearchEveryBall { get; set; }

    /// <summary>A bot that plays like a person: a few degrees off, a reaction of about half a second, eyes only.</summary>
    public static ShooterBot Player() => new()
    {
        AimErrorDegrees = PlayerAimErrorDegrees, ReactionSteps = 18, ReactionJitterSteps = 14, SeesHidden = false, ShotInterval = 6,
    };

    /// <summary>The player bot's aim spread, degrees.</summary>
    public const float PlayerAimErrorDegrees = 2.5f;

    /// <summary>The bot a tool's name asks for: "strong" (or empty) or "player"; null for an unknown name.</summary>
    public static ShooterBot? Named(string? name) => name switch
    {
        null or "" or "strong" => new ShooterBot(),
        "player" => Player(),
        _ => null,
    };

    public void Think(LevelSession session)
    {
        var board = session.Board;
        if (pending is { } plan)
        {
            if (board.Frame < plan.Frame)
            {
                return;
            }

            pending = null;
            Fire(session, plan.Flight, plan.Swap);
            return;
        }

        if (board.Frame < nextShotFrame || !session.CanShoot() || board.BallElement.shootBalls.Count > 0
            || (WaitForInsertions && board.BallElement.AnyInserting()))
        {
            return;
        }

        if (Choose(session) is not var (flight, swap))
        {
            return;
        }

        if (AimErrorDegrees > 0f)
        {
            flight = Turn(flight, AimErrorDegrees * Normal(session) * (MathF.PI / 180f));
        }

        var delay = ReactionSteps + (ReactionJitterSteps > 0 ? Random(session).Next(ReactionJitterSteps + 1) : 0);
        if (delay > 0)
        {
            pending = new Plan(board.Frame + delay, flight, swap);
            return;
        }

        Fire(session, flight, swap);
    }

    private void Fire(LevelSession session, Vector2 flight, bool swap)
    {
        if (!session.CanShoot())
        {
            return;
        }

        if (swap)
        {
            session.Exchange();
        }

        session.ShootTowards(flight);
        nextShotFrame = session.Board.Frame + ShotInterval;
    }

    /// <summary>
    /// The shot the bot would make now: its direction of flight and whether it swaps first; null when no
    /// ball is in reach. It changes nothing on the board.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (Vector2 flight, bool swap)? Choose(LevelSession session)
    {
        var tower = session.Tower;
        if (tower?.ReadyBall is not { } ready)
        {
            return null;
        }

        // The shot leaves on the line through the shooter's centre, whichever way it turns.
        var from3 = tower.LogicPosition;
        var from = new Vector2(from3.X, from3.Y);
        if (BossShot(session, from) is { } atBoss)
        {
            return (atBoss, false);
        }

        if (DogShot(session, from) is { } atDog)
        {
            return (atDog, false);
        }

        if (HookShot(session, from) is { } atCatch)
        {
            return (atCatch, false);
        }

        if (DartShot(session, from) is { } atBoard)
        {
            return (atBoard, false);
        }

        Predict(session.Board, from);
        NoteTyres(session.Board);
        Aim(from);
        var (score, flight) = Best(ready.ClearStyle);
        var swap = false;
        if (MaySwap && tower.BackupBall is { } backup && backup.ClearStyle != ready.ClearStyle && ready.IsNormal(false))
        {
            var (other, otherFlight) = Best(backup.ClearStyle);
            if (other > score + 50f)
            {
                (score, flight, swap) = (other, otherFlight, true);
            }
        }

        return flight == Vector2.Zero ? null : (flight, swap);
    }

    private SRandom Random(LevelSession session) => random ??= new SRandom(session.Seed ^ 0x5bd1e995u);

    // About normally spread with a spread of one: the sum of three even draws, centred.
    private float Normal(LevelSession session)
    {
        var r = Random(session);
        var sum = 0f;
        for (var i = 0; i < 3; i++)
        {
            sum += r.Next(1u << 16) / 65536f;
        }

        return (sum - 1.5f) * 2f;
    }

    private static Vector2 Turn(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    private static bool OnView(BaseBall b) =>
        MathF.Abs(b.LogicPosition.X) <= ViewHalfExtent.X && MathF.Abs(b.LogicPosition.Y) <= ViewHalfExtent.Y;

    /// <summary>Where each reachable chain ball will be when a shot from the shooter gets to it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

            // The path's snapshot of its balls from the head (taken first, so the part head below reads it too): the
            // same balls in the same order as the links give, read from an array rather than one link after another.
            var order = path.Order(out _);
            // Only the rear part is driven; parts in front stand or are pulled back.
            var drivenFront = path.FindPartHead(tail).Progress;
            var speed = path.StateEquals(PathStates.Going) ? path.PathSpeed
                : path.StateEquals(PathStates.NearDeath) ? path.PathSpeed * (1f - FeelController.NearDeathSpeed)
                : 0f;
            var first = balls.Count;
            foreach (var b in order)
            {
                if (b.IsCanCollision() && !b.IsMask && (SeesHidden || OnView(b)))
                {
                    balls.Add(b);
                }
            }

            Lead(CollectionsMarshal.AsSpan(balls)[first..], path, from, drivenFront, LeadFactor * speed, stepLength);
        }

        search.Build(from, predicted);
        decision++;
        if (goings.Length < balls.Count)
        {
            var size = Math.Max(balls.Count, goings.Length * 2);
            goings = new Vector2[size];
            goingStamp = new int[size];
            values = new float[size * 2];
            valueStamp = new int[size * 2];
            behinds = new bool[size];
            behindStamp = new int[size];
        }
    }

    // Per ball of one path: where it stands and how far along it is, then how far the chain takes it while a shot
    // flies to it. The distances are worked out in one pass over the lanes of a vector, each lane the same sums as
    // one ball's (products and sums rounded one by one, no fused steps), and the spots on the track in a second.
    private float[] leadX = new float[256];
    private float[] leadY = new float[256];
    private float[] leadOf = new float[256];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Lead(ReadOnlySpan<BaseBall> seen, BallPath path, Vector2 from, float drivenFront, float scale,
        float stepLength)
    {
        var n = seen.Length;
        if (leadX.Length < n)
        {
            var size = Math.Max(n, leadX.Length * 2);
            (leadX, leadY, leadOf) = (new float[size], new float[size], new float[size]);
        }

        var xs = leadX.AsSpan(0, n);
        var ys = leadY.AsSpan(0, n);
        var leads = leadOf.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            var at = seen[i].LogicPosition;
            xs[i] = at.X;
            ys[i] = at.Y;
        }

        var j = 0;
        // The reference takes every ball one by one, as the lanes must match.
        if (Vector.IsHardwareAccelerated && !SearchEveryBall)
        {
            var fx = new Vector<float>(from.X);
            var fy = new Vector<float>(from.Y);
            var vScale = new Vector<float>(scale);
            var vStep = new Vector<float>(stepLength);
            for (; j + Vector<float>.Count <= n; j += Vector<float>.Count)
            {
                var dx = new Vector<float>(xs[j..]) - fx;
                var dy = new Vector<float>(ys[j..]) - fy;
                var squared = (dx * dx) + (dy * dy);
                (vScale * (Vector.SquareRoot(squared) / vStep)).CopyTo(leads[j..]);
            }
        }

        for (; j < n; j++)
        {
            leads[j] = scale * (Vector2.Distance(new Vector2(xs[j], ys[j]), from) / stepLength);
        }

        var total = path.TotalDistance;
        for (var i = 0; i < n; i++)
        {
            var b = seen[i];
            var progress = b.Progress;
            var lead = progress <= drivenFront ? leads[i] : 0f;
            if (lead > 0f)
            {
                var p3 = path.GetPositionAtDis(Math.Min(progress + lead, total));
                predicted.Add(new Vector2(p3.X, p3.Y));
            }
            else
            {
                predicted.Add(new Vector2(xs[i], ys[i]));
            }
        }
    }

    /// <summary>
    /// Shoots a line at each predicted ball once: which ball it touches first does not depend on the colour, so
    /// both colours' choices read it from here. The side it goes in on is worked out when a choice needs it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Aim(Vector2 from)
    {
        aims.Clear();
        for (var i = 0; i < balls.Count; i++)
        {
            var dir = predicted[i] - from;
            if (dir.LengthSquared() < 1f)
            {
                continue;
            }

            dir = Vector2.Normalize(dir);
            var hit = SearchEveryBall ? search.FirstHitByEveryBall(dir, out var t) : search.FirstHitAt(i, dir, out t);
            if (hit < 0 || TyreInTheWay(from, dir, t))
            {
                continue;
            }

            aims.Add(new Candidate(dir, hit, from + (dir * t)));
        }
    }

    // The side an aim goes in on, worked out once a decision (both colours read it).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool BehindOf(int aim)
    {
        if (SearchEveryBall || behindStamp[aim] != decision)
        {
            var a = aims[aim];
            behinds[aim] = Behind(Going(a.Hit), predicted[a.Hit], a.Contact, a.Flight);
            behindStamp[aim] = decision;
        }

        return behinds[aim];
    }

    // The way a hit ball's track runs, read once a decision for each ball that is hit.
    private Vector2 Going(int hit)
    {
        if (SearchEveryBall || goingStamp[hit] != decision)
        {
            var b = balls[hit];
            var going = b.OwnerPath!.GetDirectionAtDis(b.Progress);
            goings[hit] = new Vector2(going.X, going.Y);
            goingStamp[hit] = decision;
        }

        return goings[hit];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (float score, Vector2 flight) Best(BallStyle colour)
    {
        var bestScore = float.MinValue;
        var bestFlight = Vector2.Zero;
        // Many aims touch the same ball on the same side: its value is worked out once per colour.
        valueRound++;
        for (var i = 0; i < aims.Count; i++)
        {
            var aim = aims[i];
            // Only a value above the best so far takes over, so an aim whose ball is worth no more on either
            // side needs no side test (the costly part of an aim); most aims of a crowded board are such.
            if (!SearchEveryBall && !(ValueAt(aim.Hit, false, colour) > bestScore) && !(ValueAt(aim.Hit, true, colour) > bestScore))
            {
                continue;
            }

            var value = ValueAt(aim.Hit, BehindOf(i), colour);
            if (value > bestScore)
            {
                bestScore = value;
                bestFlight = aim.Flight;
            }
        }

        return (bestScore, bestFlight);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float ValueAt(int hit, bool behind, BallStyle colour)
    {
        var slot = (hit * 2) + (behind ? 1 : 0);
        if (SearchEveryBall || valueStamp[slot] != valueRound)
        {
            values[slot] = Value(balls[hit], behind, colour, SeesHidden);
            valueStamp[slot] = valueRound;
        }

        return values[slot];
    }

    // A player knows only the balls on view; a run seen from outside ends where the view does.
    private static bool Seen(BaseBall b, bool seesHidden) => seesHidden || (!b.IsMask && OnView(b));

    /// <summary>Value of inserting a ball of a colour where a shot touches ball h (standing at hitAt).</summary>
    public static float Value(BaseBall h, Vector2 hitAt, Vector2 contact, Vector2 flight, BallStyle colour, bool seesHidden = true) =>
        Value(h, Behind(h, hitAt, contact, flight), colour, seesHidden);

    /// <summary>Whether a shot touching ball h (standing at hitAt) goes in behind it.</summary>
    private static bool Behind(BaseBall h, Vector2 hitAt, Vector2 contact, Vector2 flight)
    {
        var going = h.OwnerPath!.GetDirectionAtDis(h.Progress);
        return Behind(new Vector2(going.X, going.Y), hitAt, contact, flight);
    }

    private static bool Behind(Vector2 going, Vector2 hitAt, Vector2 contact, Vector2 flight) =>
        ShotRules.InsertBallByFC(new Vector3(hitAt, 0f), new Vector3(contact, 0f), going, flight);

    private static float Value(BaseBall h, bool behind, BallStyle colour, bool seesHidden)
    {
        var path = h.OwnerPath!;
        var front = behind ? h : h.Prev;
        var rear = behind ? (h.IsBreak ? null : h.Next) : h;
        if (!behind && front != null && front.IsBreak)
        {
            front = null;
        }

        var run = 1;
        BaseBall? beyondFront = null;
        var b = front;
        for (; b != null && Seen(b, seesHidden) && b.IsNormal(false) && b.ClearStyle == colour; b = b.Prev)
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
        for (b = rear; b != null && Seen(b, seesHidden) && b.IsNormal(false) && b.ClearStyle == colour; b = b.Next)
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
        if (run >= 3 && beyondFront != null && beyondRear != null && Seen(beyondFront, seesHidden) && Seen(beyondRear, seesHidden) && beyondFront.IsNormal(false)
            && beyondFront.ClearStyle == beyondRear.ClearStyle)
        {
            // The two sides meet after the clear: a combo when they make a run of three together.
            var n = 2;
            for (var f = beyondFront.Prev; f != null && !f.IsBreak && Seen(f, seesHidden) && f.ClearStyle == beyondFront.ClearStyle; f = f.Prev)
            {
                n++;
            }

            for (var r = beyondRear.IsBreak ? null : beyondRear.Next; r != null && Seen(r, seesHidden) && r.ClearStyle == beyondRear.ClearStyle; r = r.IsBreak ? null : r.Next)
            {
                n++;
            }

            combo = n >= 3 ? 400f + (n * 10f) : 50f;
        }

        var urgency = path.TotalDistance > 0f ? h.Progress / path.TotalDistance : 0f;
        var beside = run >= 3 ? BesideBonus(beyondFront, colour) + BesideBonus(beyondRear, colour) : 0f;
        return (run >= 3 ? 1000f + (run * 10f) : run * 100f) + combo + beside + HitBonus(h, colour) + (urgency * 60f);
    }
}
