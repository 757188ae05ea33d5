using System.Numerics;

namespace MarblePuzzle.Game;

/// <summary>
/// Which predicted ball a straight shot from one point touches first. The balls are indexed once per
/// decision by distance band and by angle seen from the shooter, so a query looks only at the balls whose
/// touch disc can lie on its line: a decision over n balls costs O(n log n), not O(n²). It answers exactly
/// what a test of every ball answers, ties going to the lowest index.
/// </summary>
public sealed class AimSearch
{
    /// <summary>How close a shot's centre comes to a ball's centre when they touch.</summary>
    public const float Reach = BaseBall.Diameter;

    // Float slack on the angular windows, so that rounding never hides a ball that touches the line.
    private const float Slack = 1e-3f;

    private readonly List<Vector2> points = new(256);
    private readonly List<int> near = new(16);
    private readonly List<Band> bands = [];
    private Vector2 from;
    private int usedBands;

    private sealed class Band
    {
        public readonly List<(float angle, int index)> Items = new(64);
        public float MinDistance;
        public float HalfWidth;
    }

    /// <summary>The balls as predicted, by index.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Indexes the predicted positions seen from a shooter.</summary>
    public void Build(Vector2 shooter, IReadOnlyList<Vector2> predicted)
    {
        from = shooter;
        points.Clear();
        near.Clear();
        for (var b = 0; b < usedBands; b++)
        {
            bands[b].Items.Clear();
        }

        usedBands = 0;
        for (var i = 0; i < predicted.Count; i++)
        {
            var p = predicted[i];
            points.Add(p);
            var rel = p - from;
            var d = rel.Length();
            if (d <= Reach)
            {
                // The shooter stands inside its touch disc: every line touches it at once.
                near.Add(i);
                continue;
            }

            // Band k holds the distances (Reach·2^k, Reach·2^(k+1)]; a ball there spans at most asin(2^-k) either side.
            var k = Math.Min((int)MathF.Log2(d / Reach), 30);
            while (usedBands <= k)
            {
                if (bands.Count == usedBands)
                {
                    bands.Add(new Band());
                }

                var band = bands[usedBands];
                band.Items.Clear();
                band.MinDistance = Reach * MathF.Pow(2f, usedBands);
                band.HalfWidth = MathF.Asin(1f / MathF.Pow(2f, usedBands)) + Slack;
                usedBands++;
            }

            bands[k].Items.Add((MathF.Atan2(rel.Y, rel.X), i));
        }

        for (var b = 0; b < usedBands; b++)
        {
            bands[b].Items.Sort(static (x, y) => x.angle != y.angle ? x.angle.CompareTo(y.angle) : x.index.CompareTo(y.index));
        }
    }

    /// <summary>The index of the ball a shot along <paramref name="dir"/> (unit length) touches first, or -1.</summary>
    public int FirstHit(Vector2 dir, out float distance)
    {
        var best = -1;
        var bestT = float.MaxValue;
        foreach (var i in near)
        {
            Test(i, dir, ref best, ref bestT);
        }

        var angle = MathF.Atan2(dir.Y, dir.X);
        for (var b = 0; b < usedBands; b++)
        {
            var band = bands[b];
            if (band.Items.Count == 0)
            {
                continue;
            }

            // A ball of this band is touched no earlier than its distance less the reach.
            if (best >= 0 && band.MinDistance - Reach > bestT + 1f)
            {
                break;
            }

            if (band.HalfWidth >= MathF.PI / 2f)
            {
                foreach (var (_, i) in band.Items)
                {
                    Test(i, dir, ref best, ref bestT);
                }

                continue;
            }

            Window(band.Items, angle - band.HalfWidth, angle + band.HalfWidth, dir, ref best, ref bestT);
        }

        distance = best < 0 ? 0f : bestT;
        return best;
    }

    // The balls whose angle lies in [lo, hi], the window wrapping round at ±π.
    private void Window(List<(float angle, int index)> items, float lo, float hi, Vector2 dir, ref int best, ref float bestT)
    {
        if (lo < -MathF.PI)
        {
            Range(items, lo + (2f * MathF.PI), MathF.PI, dir, ref best, ref bestT);
            lo = -MathF.PI;
        }

        if (hi > MathF.PI)
        {
            Range(items, -MathF.PI, hi - (2f * MathF.PI), dir, ref best, ref bestT);
            hi = MathF.PI;
        }

        Range(items, lo, hi, dir, ref best, ref bestT);
    }

    private void Range(List<(float angle, int index)> items, float lo, float hi, Vector2 dir, ref int best, ref float bestT)
    {
        // First item with angle >= lo.
        int a = 0, z = items.Count;
        while (a < z)
        {
            var m = (a + z) >> 1;
            if (items[m].angle < lo)
            {
                a = m + 1;
            }
            else
            {
                z = m;
            }
        }

        for (var j = a; j < items.Count && items[j].angle <= hi; j++)
        {
            Test(items[j].index, dir, ref best, ref bestT);
        }
    }

    private void Test(int i, Vector2 dir, ref int best, ref float bestT)
    {
        if (Touch(from, points[i], dir) is { } t && (t < bestT || (t == bestT && i < best)))
        {
            bestT = t;
            best = i;
        }
    }

    /// <summary>How far along the line a shot's centre is when it touches a ball; null when it never does.</summary>
    public static float? Touch(Vector2 from, Vector2 ball, Vector2 dir)
    {
        var m = from - ball;
        var bb = Vector2.Dot(m, dir);
        var c = Vector2.Dot(m, m) - (Reach * Reach);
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
        for (var i = 0; i < points.Count; i++)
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
