using System.Numerics;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Game.core;

/// <summary>A generator of whole numbers in [min, max); the level's seeded generator implements it.</summary>
public interface IRandomSource
{
    int Range(int min, int max);
}

/// <summary>The shared source for looks and meta draws, never for anything that changes play.</summary>
public sealed class CosmeticRandomSource : IRandomSource
{
    public static readonly CosmeticRandomSource Shared = new();

    public int Range(int min, int max) => CosmeticRandom.Range(min, max);
}

public static class UtilsMath
{
    public const string RandomArrayError = "随机函数运行出错, 请检查传入值是否正确";

    /// <summary>
    /// Weighted pick: the running totals of the weights in order; with a total below 1 an index drawn evenly
    /// below the count; otherwise r drawn in [0, total) and the first index whose running total exceeds r.
    /// Draws from <paramref name="random"/>, so a level replays the same from its seed; −1 (logged) when no
    /// index fits.
    /// </summary>
    public static int RandomArray(IReadOnlyList<int> array, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (array is null || array.Count == 0)
        {
            Log.E(RandomArrayError);
            return -1;
        }

        long total = 0;
        for (var i = 0; i < array.Count; i++)
        {
            total += array[i];
        }

        if (total < 1)
        {
            return random.Range(0, array.Count);
        }

        var r = random.Range(0, (int)Math.Min(total, int.MaxValue));
        long sum = 0;
        for (var i = 0; i < array.Count; i++)
        {
            sum += array[i];
            if (sum > r)
            {
                return i;
            }
        }

        Log.E(RandomArrayError);
        return -1;
    }

    /// <summary>The weighted pick on the shared cosmetic source: for looks and meta draws only.</summary>
    public static int RandomArray(IReadOnlyList<int> array) => RandomArray(array, CosmeticRandomSource.Shared);

    /// <summary>
    /// Clamps ratio to [0, 1], then replaces the points by the points at that fraction between each pair of
    /// neighbours until one is left (de Casteljau): with four control points, the cubic Bézier point.
    /// </summary>
    public static Vector3 GetPoints(IReadOnlyList<Vector3> points, float ratio)
    {
        if (points is null || points.Count == 0)
        {
            Log.E("GetPoints: no points");
            return Vector3.Zero;
        }

        ratio = Math.Clamp(ratio, 0f, 1f);
        var work = ListPool<Vector3>.Get();
        for (var i = 0; i < points.Count; i++)
        {
            work.Add(points[i]);
        }

        for (var n = work.Count; n > 1; n--)
        {
            for (var i = 0; i < n - 1; i++)
            {
                work[i] = work[i] + ((work[i + 1] - work[i]) * ratio);
            }
        }

        var result = work[0];
        work.Release2Pool();
        return result;
    }

    public static Vector2 GetPoints(IReadOnlyList<Vector2> points, float ratio)
    {
        if (points is null || points.Count == 0)
        {
            Log.E("GetPoints: no points");
            return Vector2.Zero;
        }

        var lifted = ListPool<Vector3>.Get();
        for (var i = 0; i < points.Count; i++)
        {
            lifted.Add(new Vector3(points[i], 0f));
        }

        var p = GetPoints(lifted, ratio);
        lifted.Release2Pool();
        return new Vector2(p.X, p.Y);
    }

    /// <summary>(x·cos a + y·sin a, y·cos a − x·sin a) for the angle a in radians.</summary>
    public static Vector2 RotateRound(Vector2 origin, float angle)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        return new Vector2((origin.X * c) + (origin.Y * s), (origin.Y * c) - (origin.X * s));
    }

    /// <summary>center + (position − center) turned by <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public static Vector3 RotateRound(Vector3 position, Vector3 center, Vector3 axis, float angle)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return position;
        }

        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
        return center + Vector3.Transform(position - center, q);
    }

    /// <summary>value + 0.5 truncated toward zero.</summary>
    public static int Round(float value) => (int)(value + 0.5f);

    /// <summary>
    /// Where the line from point1 towards point2 enters the circle on point1's side: the foot F of the
    /// perpendicular from the centre, moved back by √(r² − |centre − F|²). point1 when the points (nearly)
    /// coincide. A line that misses the circle gives F, its nearest point, instead of an undefined one.
    /// </summary>
    public static Vector2 BetweenLineAndCircle(Vector2 circleCenter, float circleRadius, Vector2 point1, Vector2 point2)
    {
        var d = point2 - point1;
        if (d.LengthSquared() < 1e-10f)
        {
            return point1;
        }

        var u = Vector2.Normalize(d);
        var foot = point1 + (u * Vector2.Dot(circleCenter - point1, u));
        var inside = (circleRadius * circleRadius) - (circleCenter - foot).LengthSquared();
        return foot - (u * MathF.Sqrt(MathF.Max(0f, inside)));
    }
}
