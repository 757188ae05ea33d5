/*
 * Shapes progress into animated values in two ways: fixed easing formulas picked by an enum, and
 * curves built from keys. Easing.Evaluate keeps no state; it settles the two ends first, then
 * computes the chosen formula, and the bounce variants all go through OutBounce. An AnimationCurve
 * sorts its keys once when built, and its Evaluate relies on that order to find the two keys
 * around a time and blend between them.
 */
namespace MarblePuzzle.Engine.Tweening;

public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The standard easing curves over t in [0, 1]; back and elastic overshoot.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves pass their ends: InBack dips to about -0.1 near t = 0.42. The
    /// in-out form halves its result, so it uses the larger BackInOut to dip about as far.
    /// </summary>
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned exactly because some formulas miss them: InExpo at 0 would give
        // 2^-10, about 0.001, and OutExpo at 1 would stop at about 0.999. Input outside the range
        // is held at the nearer end.
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        const float pi = MathF.PI;
        // The in-out forms run the in shape up to 0.5 and the out shape after it, each over half
        // the height: InOutQuad gives 0.125 at t = 0.25 and 0.875 at 0.75. A value without a case
        // runs as linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * pi / 2f),
            Ease.OutSine => MathF.Sin(t * pi / 2f),
            Ease.InOutSine => -(MathF.Cos(pi * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4f),
            Ease.InOutQuart => t < 0.5f ? 8f * t * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 4f) / 2f),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => 1f - MathF.Pow(1f - t, 5f),
            Ease.InOutQuint => t < 0.5f ? 16f * t * t * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 5f) / 2f),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - MathF.Pow(t - 1f, 2f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - MathF.Pow(2f * t, 2f))) / 2f
                : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2f)) + 1f) / 2f,
            Ease.InBack => ((Back + 1f) * t * t * t) - (Back * t * t),
            Ease.OutBack => 1f + ((Back + 1f) * MathF.Pow(t - 1f, 3f)) + (Back * MathF.Pow(t - 1f, 2f)),
            Ease.InOutBack => t < 0.5f
                ? MathF.Pow(2f * t, 2f) * (((BackInOut + 1f) * 2f * t) - BackInOut) / 2f
                : ((MathF.Pow((2f * t) - 2f, 2f) * (((BackInOut + 1f) * ((t * 2f) - 2f)) + BackInOut)) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * (2f * pi / 3f)),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * pi / 3f))) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * (2f * pi / 4.5f))) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * (2f * pi / 4.5f)) / 2f) + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>
    /// Four parabolas of the same steepness, meeting at height 1 where t is 1/d, 2/d and 2.5/d.
    /// Since n is d squared, the first one reaches exactly 1 at 1/d; changing either constant alone
    /// would make the curve jump at the joins.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            // Moves t to the middle of this arc, where the curve is lowest (0.75). For t = 0.5 the
            // shifted t is about -0.045, and the result 0.765625.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}

/// <summary>A key of an <see cref="AnimationCurve"/>: value at a time with incoming and outgoing slopes.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>A curve through keys with Hermite segments; held flat before the first and after the last key.</summary>
public sealed class AnimationCurve
{
    private readonly CurveKey[] _keys;

    public AnimationCurve(params CurveKey[] keys)
    {
        // Sorted into an array of its own, so the caller's order doesn't matter and its array
        // isn't touched. The sort is stable: keys with equal times stay in the order given.
        _keys = [.. keys.OrderBy(k => k.Time)];
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // With both tangents equal to the slope, the Hermite segment is a straight line. Equal
        // times would divide by zero, so the slope is 0 there and the curve steps from v0 to v1
        // just after t0.
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>
    /// Tangents left at 0 make the curve leave and arrive flat: a quarter of the way in time, it
    /// has covered 0.15625 of the height.
    /// </summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        var last = _keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        // The time is below the last key's here, so the scan stops inside the array, at the first
        // key not earlier than it. Two inner keys at one time make a jump: that very time gives
        // the first key's value, later times start from the second.
        var i = 1;
        while (_keys[i].Time < time)
        {
            i++;
        }
        var a = _keys[i - 1];
        var b = _keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        // Tangents are slopes per unit of time, while t runs from 0 to 1 over the segment, hence
        // the factor dt on both. From (0, 0) to (2, 10) with slopes of 5, time 0.5 gives t = 0.25
        // and the value 2.5.
        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2 * t3) - (3 * t2) + 1;
        var h10 = t3 - (2 * t2) + t;
        var h01 = (-2 * t3) + (3 * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }
}
