using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.flow;

/// <summary>
/// Which predicted ball a straight shot from one point touches first. The balls are indexed once per
/// decision into sectors of the turn round the shooter, each sector listing the balls whose touch disc can
/// reach into it, nearest first; a query reads its sector only until the balls there lie beyond the best touch
/// found. Building is linear (counting sorts, no comparisons, no trigonometry) and a query costs about the
/// balls near its line, so a decision over n balls costs O(n). It answers exactly what a test of every ball
/// answers, ties going to the lowest index.
/// </summary>
public sealed class AimSearch
{
    /// <summary>How close a shot's centre comes to a ball's centre when they touch.</summary>
    public const float Reach = BaseBall.Diameter;

    // Angular slack on the windows (radians), so that rounding never hides a ball that touches the line.
    private const float Slack = 1e-3f;
    private static readonly float SlackCos = MathF.Cos(Slack);
    private static readonly float SlackSin = MathF.Sin(Slack);

    // Sectors are even steps of a pseudo-angle in [0, 4) that grows with the angle (no atan2 a ball).
    private const int Sectors = 128;
    private const float SectorsPerTurn = Sectors / 4f;

    // Distances are sorted in whole bins of this width; a bin's lower edge is what the stop rule reads.
    private const float BinWidth = 2f;
    private const int Bins = 2048;

    private readonly List<int> near = new(16);
    // The lowest near ball whose disc holds the shooter: every line touches it at once, so it is the answer
    // unless a lower one touches as soon; -1 when there is none.
    private int touchedAtOnce;
    private readonly int[] binStart = new int[Bins + 1];
    private readonly int[] sectorStart = new int[Sectors + 1];
    private readonly int[] sectorFill = new int[Sectors];
    private Vector2[] points = new Vector2[256];
    private int[] sectorOf = new int[256];
    private int[] bins = new int[256];
    private float[] distances = new float[256];
    private int[] byDistance = new int[256];
    private (short lo, short hi)[] spans = new (short, short)[256];
    private Entry[] entries = new Entry[1024];
    private int count;
    private Vector2 from;

    // A ball listed in a sector: the lower edge of its distance bin, and its index.
    private struct Entry
    {
        public float Near;
        public int Index;
    }

    /// <summary>Indexes the predicted positions seen from a shooter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(Vector2 shooter, List<Vector2> predicted)
    {
        var input = CollectionsMarshal.AsSpan(predicted);
        from = shooter;
        count = input.Length;
        near.Clear();
        touchedAtOnce = -1;
        if (points.Length < count)
        {
            var size = Math.Max(count, points.Length * 2);
            points = new Vector2[size];
            sectorOf = new int[size];
            bins = new int[size];
            distances = new float[size];
            byDistance = new int[size];
            spans = new (short, short)[size];
        }

        Array.Clear(binStart);
        Array.Clear(sectorStart);
        for (var i = 0; i < count; i++)
        {
            var p = input[i];
            points[i] = p;
            var rel = p - from;
            sectorOf[i] = Sector(rel);
            var d = rel.Length();
            if (d <= Reach)
            {
                // The shooter is inside its touch disc. Of the balls Touch sees so, the lowest answers every
                // line (at 0, first); the rest never win.
                bins[i] = -1;
                if (!Inside(from, p))
                {
                    near.Add(i);
                }
                else if (touchedAtOnce < 0)
                {
                    touchedAtOnce = i;
                }

                continue;
            }

            bins[i] = (int)MathF.Min(d / BinWidth, Bins - 1);
            distances[i] = d;
        }

        // With a disc round the shooter every answer touches at 0, and only balls within a bin of the reach
        // are ever read: the rest stay out of the sectors.
        var farthest = touchedAtOnce < 0 ? Bins : (int)((Reach + 1f) / BinWidth) + 1;
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            var bin = bins[i];
            if (bin < 0 || bin > farthest)
            {
                bins[i] = -1;
                continue;
            }

            binStart[bin + 1]++;

            // The lines that touch the disc turn at most asin(Reach / d) from its centre; the window's edges
            // are the centre's direction turned that far and the slack more, either way.
            var d = distances[i];
            var u = (points[i] - from) / d;
            var sin = Reach / d;
            var cos = MathF.Sqrt(MathF.Max(1f - (sin * sin), 0f));
            (sin, cos) = ((sin * SlackCos) + (cos * SlackSin), (cos * SlackCos) - (sin * SlackSin));
            var lo = Sector(new Vector2((u.X * cos) + (u.Y * sin), (u.Y * cos) - (u.X * sin)));
            var hi = Sector(new Vector2((u.X * cos) - (u.Y * sin), (u.Y * cos) + (u.X * sin)));
            spans[i] = ((short)lo, (short)hi);
            total += Cover(lo, hi);
        }

        // Counting sort by distance bin, stable by index.
        for (var b = 0; b < Bins; b++)
        {
            binStart[b + 1] += binStart[b];
        }

        var ordered = binStart[Bins];
        for (var i = 0; i < count; i++)
        {
            if (bins[i] >= 0)
            {
                byDistance[binStart[bins[i]]++] = i;
            }
        }

        // Each ball goes into every sector its touch window reaches, in distance order.
        for (var s = 0; s < Sectors; s++)
        {
            sectorStart[s + 1] += sectorStart[s];
        }

        if (entries.Length < total)
        {
            entries = new Entry[Math.Max(total, entries.Length * 2)];
        }

        Array.Copy(sectorStart, sectorFill, Sectors);
        for (var k = 0; k < ordered; k++)
        {
            var i = byDistance[k];
            var edge = bins[i] * BinWidth;
            var (lo, hi) = spans[i];
            if (lo <= hi)
            {
                Fill(lo, hi, edge, i);
            }
            else
            {
                Fill(lo, Sectors - 1, edge, i);
                Fill(0, hi, edge, i);
            }
        }
    }

    // The sector of a direction: its pseudo-angle (0 along +x, 1 along +y, 2 along -x, 3 along -y) in even steps.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Sector(Vector2 v)
    {
        float turn;
        if (v.Y >= 0f)
        {
            turn = v.X >= 0f ? v.Y / (v.X + v.Y) : 1f - (v.X / (v.Y - v.X));
        }
        else
        {
            turn = v.X < 0f ? 2f - (v.Y / (-v.X - v.Y)) : 3f + (v.X / (v.X - v.Y));
        }

        // A zero or not-a-number direction lands in sector 0, as any window that could hold it does.
        return float.IsNaN(turn) ? 0 : Math.Clamp((int)(turn * SectorsPerTurn), 0, Sectors - 1);
    }

    // Counts a window of sectors from lo to hi (wrapping when lo > hi) into sectorStart[s + 1]; returns how many.
    private int Cover(int lo, int hi)
    {
        if (lo > hi)
        {
            return Cover(lo, Sectors - 1) + Cover(0, hi);
        }

        for (var s = lo; s <= hi; s++)
        {
            sectorStart[s + 1]++;
        }

        return hi - lo + 1;
    }

    private void Fill(int lo, int hi, float near, int index)
    {
        for (var s = lo; s <= hi; s++)
        {
            ref var e = ref entries[sectorFill[s]++];
            e.Near = near;
            e.Index = index;
        }
    }

    /// <summary>The index of the ball a shot along <paramref name="dir"/> (unit length) touches first, or -1.</summary>
    public int FirstHit(Vector2 dir, out float distance) => FirstHit(dir, Sector(dir), out distance);

    /// <summary>
    /// As <see cref="FirstHit(Vector2, out float)"/> for a shot aimed at a ball's predicted centre: the ball's
    /// own sector, kept by the index, is the line's (their angles differ by far less than the slack).
    /// </summary>
    public int FirstHitAt(int target, Vector2 dir, out float distance) => FirstHit(dir, sectorOf[target], out distance);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FirstHit(Vector2 dir, int s, out float distance)
    {
        // Touch answers 0 for a ball whose disc holds the shooter, whatever the line.
        var best = touchedAtOnce;
        var bestT = best < 0 ? float.MaxValue : 0f;
        for (var k = 0; k < near.Count; k++)
        {
            Test(near[k], dir, ref best, ref bestT);
        }

        var end = sectorStart[s + 1];
        for (var e = sectorStart[s]; e < end; e++)
        {
            // A ball is touched no earlier than its distance less the reach; the rest of the sector lies farther.
            ref var entry = ref entries[e];
            if (entry.Near - Reach > bestT + 1f)
            {
                break;
            }

            Test(entry.Index, dir, ref best, ref bestT);
        }

        distance = best < 0 ? 0f : bestT;
        return best;
    }

    private void Test(int i, Vector2 dir, ref int best, ref float bestT)
    {
        if (Touch(from, points[i], dir) is { } t && (t < bestT || (t == bestT && i < best)))
        {
            bestT = t;
            best = i;
        }
    }

    // Whether Touch sees the shooter inside a ball's disc (its c ≤ 0): then its answer is 0 for every line.
    private static bool Inside(Vector2 from, Vector2 ball) => Clearance(from - ball) <= 0f;

    private static float Clearance(Vector2 m) => Vector2.Dot(m, m) - (Reach * Reach);

    /// <summary>How far along the line a shot's centre is when it touches a ball; null when it never does.</summary>
    public static float? Touch(Vector2 from, Vector2 ball, Vector2 dir)
    {
        var m = from - ball;
        var bb = Vector2.Dot(m, dir);
        var c = Clearance(m);
        if (c > 0f && bb > 0f)
        {
            return null;
        }

        var disc = (bb * bb) - c;
        if (disc < 0f)
        {
            return null;
        }

        return MathF.Max(-bb - MathF.Sqrt(disc), 0f);
    }

    /// <summary>The same answer by testing every ball (for checks of the index).</summary>
    public int FirstHitByEveryBall(Vector2 dir, out float distance)
    {
        var best = -1;
        var bestT = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            if (Touch(from, points[i], dir) is { } t && t < bestT)
            {
                bestT = t;
                best = i;
            }
        }

        distance = best < 0 ? 0f : bestT;
        return best;
    }
}
