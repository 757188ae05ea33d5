using System.Numerics;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The steering rule of the homing shots: they leave straight up and turn onto their target over the first
/// steps, the heading blended from up to the direction of the target.
/// </summary>
public static class SteeringFlight
{
    public static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; zero when they (almost) meet.</summary>
    public static Vector3 Toward(Vector3 from, Vector3 to)
    {
        var v = to - from;
        var len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// Spherical blend from up to <paramref name="d"/> after <paramref name="steps"/> steps turning by
    /// <paramref name="rate"/> a step (clamped to a full turn); lengths blend linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 d, int steps, float rate)
    {
        var k = Math.Clamp(steps * GameController.LogicStep * rate, 0f, 1f);
        var len = d.Length();
        if (len <= 0.00001f)
        {
            return Up * (1f - k);
        }

        var b = d / len;
        var dot = Math.Clamp(Vector3.Dot(Up, b), -1f, 1f);
        var theta = MathF.Acos(dot);
        var magnitude = 1f + ((len - 1f) * k);
        if (theta < 0.00001f)
        {
            return b * magnitude;
        }

        Vector3 dir;
        if (MathF.PI - theta < 0.00001f)
        {
            // Straight down: turn through the side in the board's plane.
            var a = k * MathF.PI;
            dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        }
        else
        {
            var s = MathF.Sin(theta);
            dir = (Up * (MathF.Sin((1f - k) * theta) / s)) + (b * (MathF.Sin(k * theta) / s));
        }

        return dir * magnitude;
    }

    /// <summary>The straight blend up + (d − up) × k, k = steps × 0.02 × rate clamped to [0, 1].</summary>
    public static Vector3 Blend(Vector3 d, int steps, float rate)
    {
        var k = Math.Clamp(steps * GameController.LogicStep * rate, 0f, 1f);
        return Up + ((d - Up) * k);
    }

    /// <summary>The angle from straight up to <paramref name="v"/> in degrees, counter-clockwise positive (x ≥ 0 turns clockwise).</summary>
    public static float AngleFromUp(Vector2 v)
    {
        if (v.LengthSquared() <= 1e-10f)
        {
            return 0f;
        }

        var deg = MathF.Acos(Math.Clamp(v.Y / v.Length(), -1f, 1f)) * 180f / MathF.PI;
        return v.X >= 0f ? -deg : deg;
    }
}
