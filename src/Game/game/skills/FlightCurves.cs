using System.Numerics;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>Bézier curves in Bernstein form, shared by every flight of the game.</summary>
public static class Bezier
{
    /// <summary>Row <paramref name="length"/> − 1 of Pascal's triangle: the binomial weights of that many points.</summary>
    public static int[] CountPascalTriangle(int length)
    {
        if (length <= 0)
        {
            return [];
        }

        var row = new int[length];
        Array.Fill(row, 1);
        for (var n = 2; n < length; n++)
        {
            for (var i = n - 1; i >= 1; i--)
            {
                row[i] += row[i - 1];
            }
        }

        return row;
    }

    /// <summary>The point at <paramref name="rate"/> (not clamped) of the curve through the control points.</summary>
    public static Vector2 GetBesierPoint(int[]? pascalTriangle, IReadOnlyList<Vector2> pathPoints, float rate)
    {
        var sum = Vector2.Zero;
        var c = Weights(pascalTriangle, pathPoints.Count);
        for (var i = 0; i < c.Length; i++)
        {
            sum += pathPoints[i] * Bernstein(c, i, rate);
        }

        return sum;
    }

    public static Vector3 GetBesierPoint(int[]? pascalTriangle, IReadOnlyList<Vector3> pathPoints, float rate)
    {
        var sum = Vector3.Zero;
        var c = Weights(pascalTriangle, pathPoints.Count);
        for (var i = 0; i < c.Length; i++)
        {
            sum += pathPoints[i] * Bernstein(c, i, rate);
        }

        return sum;
    }

    private static int[] Weights(int[]? given, int n) => given is { } g && g.Length == n ? g : CountPascalTriangle(n);

    private static float Bernstein(int[] c, int i, float rate) =>
        c[i] * MathF.Pow(rate, i) * MathF.Pow(1f - rate, c.Length - 1 - i);
}

/// <summary>
/// The thrown-item flight of shot objects: start, a knee above the higher end a third of the way across, and
/// the end; the time is the distance / 1000 s within the kind's range; the clock runs 0.02 a logic step and is
/// eased by the shared flight curve.
/// </summary>
public sealed class CurvedFlight
{
    private static readonly int[] Three = Bezier.CountPascalTriangle(3);
    private readonly Vector2[] points = new Vector2[3];

    public float Time { get; private set; }

    public float T { get; private set; }

    public bool Arrived => T > Time;

    public Vector2 End => points[2];

    public Vector2 Knee => points[1];

    /// <summary>The control points: start, knee and end.</summary>
    public IReadOnlyList<Vector2> Points => points;

    public void Start(Vector2 start, Vector2 end, float height, float minTime, float maxTime)
    {
        points[0] = start;
        points[1] = new Vector2(start.X + ((end.X - start.X) / 3f), MathF.Max(start.Y, end.Y) + height);
        points[2] = end;
        Time = Math.Clamp(Vector2.Distance(start, end) / 1000f, minTime, maxTime);
        T = 0f;
    }

    /// <summary>
    /// For a flight that follows a moving end: the knee is worked out again from where the flight is now, the start
    /// stays.
    /// </summary>
    public void Follow(Vector2 current, Vector2 end, float height)
    {
        points[1] = new Vector2(current.X + ((end.X - current.X) / 3f), MathF.Max(current.Y, end.Y) + height);
        points[2] = end;
    }

    /// <summary>The position at the current clock, then the clock runs one logic step on.</summary>
    public Vector2 StepFromNow()
    {
        var at = Bezier.GetBesierPoint(Three, points, FlyRocket.GetEvaluate(MathF.Min(T, Time), Time));
        T += GameController.LogicStep;
        return at;
    }

    /// <summary>Runs the clock on without moving (after arrival).</summary>
    public void Tick() => T += GameController.LogicStep;

    /// <summary>Carries the clock over after the curve was laid again (a flight that follows its target).</summary>
    public void Resume(float t, float time)
    {
        T = t;
        Time = time;
    }

    /// <summary>One logic step: the position after it.</summary>
    public Vector2 Step()
    {
        T += GameController.LogicStep;
        return Bezier.GetBesierPoint(Three, points, FlyRocket.GetEvaluate(MathF.Min(T, Time), Time));
    }
}

/// <summary>
/// The shared flight easing of in-level flights, and the rocket flight with its ground shadow: a climb away
/// from the target, a cruise at height over the end point and a dive onto it.
/// </summary>
public static class FlyRocket
{
    /// <summary>Cruise height above the end point, run-out at the start and run-in at the end.</summary>
    public const float h = 600f;
    public const float startOffsetX = 300f;
    public const float targetOffsetX = 300f;

    /// <summary>Fractions of the flight spent climbing and descending.</summary>
    public const float shadowUpTime = 0.25f;
    public const float shadowDropTime = 0.25f;

    /// <summary>
    /// The eased flight parameter at <paramref name="t"/> of <paramref name="time"/> seconds: 0 at the start,
    /// 1 at the end, rising throughout (a smooth ease in and out).
    /// </summary>
    public static float GetEvaluate(float t, float time)
    {
        if (time <= 0f)
        {
            return 1f;
        }

        var x = Math.Clamp(t / time, 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    /// <summary>Seconds the knee-point move of a boss flying off takes.</summary>
    public const float KneeMoveTime = 2f;

    /// <summary>
    /// Where the knee-point move stands <paramref name="t"/> seconds in: from the start through the knee to the
    /// target, eased; it stays at the target once the time is over.
    /// </summary>
    public static Vector2 Move(Vector2 start, Vector2 kneePoint, Vector2 targetPoint, float t) =>
        Bezier.GetBesierPoint(null, [start, kneePoint, targetPoint], GetEvaluate(t, KneeMoveTime));

    /// <summary>
    /// Flies a rocket with its shadow from <paramref name="sPosition"/> to <paramref name="ePosition"/> on the level's
    /// flights and returns its seconds; without a level view the flight ends at once.
    /// </summary>
    public static float Move(Vector2 sPosition, Vector2 ePosition, Action? completeFunc)
    {
        if (RocketFlights.Instance is { IsDestroyed: false } flights)
        {
            return flights.Move(sPosition, ePosition, completeFunc);
        }
        completeFunc?.Invoke();
        return Duration(sPosition, ePosition);
    }

    /// <summary>Seconds a rocket flies from <paramref name="s"/> to <paramref name="e"/>.</summary>
    public static float Duration(Vector2 s, Vector2 e) => Math.Clamp(Vector2.Distance(s, e) / 1000f, 0.8f, 1.5f);

    /// <summary>The five control points of a rocket flight.</summary>
    public static Vector2[] GetPositions(Vector2 s, Vector2 e)
    {
        if (s.X == e.X)
        {
            s.X += 5f;
        }

        var b = s.X >= e.X ? 1f : -1f;
        var p1 = new Vector2(s.X + (b * startOffsetX), e.Y + h);
        var p2 = new Vector2(s.X, e.Y + h);
        var p3 = new Vector2(e.X >= s.X ? e.X + targetOffsetX : e.X - targetOffsetX, e.Y + h);
        var gap = MathF.Abs(p1.X - p3.X);
        if (gap < 500f)
        {
            var c = b * (500f - gap) / 2f;
            p1.X += c;
            p3.X -= c;
        }

        return [s, p1, p2, p3, e];
    }

    /// <summary>The shadow's height factor at <paramref name="t"/> of a flight of <paramref name="duration"/>.</summary>
    public static float HeightFactor(float t, float duration)
    {
        var up = shadowUpTime * duration;
        var drop = shadowDropTime * duration;
        if (t <= up)
        {
            return GetEvaluate(t, up);
        }

        return t >= duration - drop ? 1f - GetEvaluate(t - (duration - drop), drop) : 1f;
    }
}
