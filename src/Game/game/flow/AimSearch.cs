using System.Numerics;

namespace MarblePuzzle.Game;

/// <summary>
/// Which predicted ball a straight shot from one point touches first. The balls are indexed once per
/// decision into sectors of the turn round the shooter, each sector listing the balls whose touch disc can
/// reach into it, nearest first; a query reads its sector only until the balls there lie beyond the best touch
/// found. Building is linear (counting sorts, no comparisons) and a query costs about the balls near its line,
/// so a decision over n balls costs O(n). It answers exactly what a test of every ball answers, ties going to
/// the lowest index.
/// </summary>
public sealed class AimSearch
{
    /// <summary>How close a shot's centre comes to a ball's centre when they touch.</summary>
    public const float Reach = BaseBall.Diameter;

    // Float slack on the angular windows, so that rounding never hides a ball that touches the line.
    private const float Slack = 1e-3f;

    private const int Sectors = 128;
    private const float SectorsPerRadian = Sectors / (2f * MathF.PI);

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
    private float[] angles = new float[256];
    private int[] bins = new int[256];
    private int[] byDistance = new int[256];
    private (short lo, short hi)[] spans = new (short, short)[256];
    private Entry[] entries = new Entry[1024];
    private int count;
    private int ordered;
    private Vector2 from;

    // A ball listed in a sector: the lower edge of its distance bin, and its index.
    private struct Entry
    {
        public float Near;
        public int Index;
    }

    /// <summary>Indexes the predicted positions seen from a shooter.</summary>
    public void Build(Vector2 shooter, IReadOnlyList<Vector2> predicted)
    {
        from = shooter;
        count = predicted.Count;
        near.Clear();
        touchedAtOnce = -1;
        if (points.Length < count)
        {
            var size = Math.Max(count, points.Length * 2);
            points = new Vector2[size];
            angles = new float[size];
            bins = new int[size];
            byDistance = new int[size];
            spans = new (short, short)[size];
        }

        Array.Clear(binStart);
        for (var i = 0; i < count; i++)
        {
            var p = predicted[i];
            points[i] = p;
            var rel = p - from;
            angles[i] = MathF.Atan2(rel.Y, rel.X);
            var d = rel.Length();
            if (d <= Reach)
            {
                // The shooter stands inside its touch disc: every line touches it at once.
                bins[i] = -1;
                if (touchedAtOnce < 0 && Inside(from, p))
                {
                    touchedAtOnce = i;
                }
                else
                {
                    near.Add(i);
                }

                continue;
            }

            var bin = (int)MathF.Min(d / BinWidth, Bins - 1);
            bins[i] = bin;
            binStart[bin + 1]++;
        }

        // Counting sort by distance bin, stable by index.
        for (var b = 0; b < Bins; b++)
        {
            binStart[b + 1] += binStart[b];
        }

        ordered = binStart[Bins];
        for (var i = 0; i < count; i++)
        {
            if (bins[i] >= 0)
            {
                byDistance[binStart[bins[i]]++] = i;
            }
        }

        // Each ball goes into every sector its touch window reaches, in distance order.
        Array.Clear(sectorStart);
        var total = 0;
        for (var k = 0; k < ordered; k++)
        {
            var i = byDistance[k];
            var x = Reach / (points[i] - from).Length();
            // tan(asin x) bounds asin x from above and is cheaper while x is small.
            var half = (x < 0.5f ? x / MathF.Sqrt(1f - (x * x)) : MathF.Asin(MathF.Min(x, 1f))) + Slack;
            var lo = SectorOf(angles[i] - half);
            var hi = SectorOf(angles[i] + half);
            spans[k] = ((short)lo, (short)hi);
            total += Cover(lo, hi, sectorStart, 1);
        }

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
            var (lo, hi) = spans[k];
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

    // Sector of an angle, wrapping a window that runs past ±π round to the other side.
    private static int SectorOf(float angle)
    {
        if (angle < -MathF.PI)
        {
            angle += 2f * MathF.PI;
        }
        else if (angle > MathF.PI)
        {
            angle -= 2f * MathF.PI;
        }

        return Math.Clamp((int)((angle + MathF.PI) * SectorsPerRadian), 0, Sectors - 1);
    }

    // Counts a window of sectors from lo to hi (wrapping when lo > hi) into counts[s + 1]; returns how many.
    private static int Cover(int lo, int hi, int[] counts, int shift)
    {
        if (lo <= hi)
        {
            for (var s = lo; s <= hi; s++)
            {
                counts[s + shift]++;
            }

            return hi - lo + 1;
        }

        return Cover(lo, Sectors - 1, counts, shift) + Cover(0, hi, counts, shift);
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
    public int FirstHit(Vector2 dir, out float distance) => FirstHit(dir, MathF.Atan2(dir.Y, dir.X), out distance);

    /// <summary>
    /// As <see cref="FirstHit(Vector2, out float)"/> for a shot aimed at a ball's predicted centre: the ball's
    /// own angle, kept by the index, picks the sector (it differs from the line's by far less than the slack).
    /// </summary>
    public int FirstHitAt(int target, Vector2 dir, out float distance) => FirstHit(dir, angles[target], out distance);

    private int FirstHit(Vector2 dir, float angle, out float distance)
    {
        // Touch answers 0 for a ball whose disc holds the shooter, whatever the line.
        var best = touchedAtOnce;
        var bestT = best < 0 ? float.MaxValue : 0f;
        for (var k = 0; k < near.Count; k++)
        {
            Test(near[k], dir, ref best, ref bestT);
        }

        var s = SectorOf(angle);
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
