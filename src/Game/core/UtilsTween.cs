namespace MarblePuzzle.Game.core;

/// <summary>Easing curves over (time t, begin b, change c, duration d).</summary>
public static class UtilsTween
{
    /// <summary>t clamped to [0, 1], then c × ((t / d − 1)³ + 1) + b.</summary>
    public static float CubicEaseOut(float t, float b, float c, float d)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = (t / d) - 1f;
        return (c * ((t * t * t) + 1f)) + b;
    }

    /// <summary>Quadratic ease-in; t is clamped to the duration.</summary>
    public static float Quad_easeIn(float t, float b, float c, float d)
    {
        t = Math.Min(t, d) / d;
        return (c * t * t) + b;
    }

    public static float Quad_easeOut(float t, float b, float c, float d)
    {
        t = Math.Min(t, d) / d;
        return (-c * t * (t - 2f)) + b;
    }

    /// <summary>Exponential ease-in: b at t = 0, else c × 2^(10 (t / d − 1)) + b.</summary>
    public static float Expo_easeIn(float t, float b, float c, float d) =>
        t == 0f ? b : (c * MathF.Pow(2f, 10f * ((t / d) - 1f))) + b;

    public static float Expo_easeOut(float t, float b, float c, float d) =>
        t >= d ? b + c : (c * (-MathF.Pow(2f, -10f * t / d) + 1f)) + b;

    /// <summary>Sine ease-in: −c × cos(t / d × π/2) + c + b.</summary>
    public static float SineEaseIn(float t, float b, float c, float d) =>
        (-c * MathF.Cos(t / d * (MathF.PI / 2f))) + c + b;

    public static float SineEaseOut(float t, float b, float c, float d) =>
        (c * MathF.Sin(t / d * (MathF.PI / 2f))) + b;

    public static float Linear(float t, float b, float c, float d) => (c * t / d) + b;
}
