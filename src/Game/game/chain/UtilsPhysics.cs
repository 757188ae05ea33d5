using System.Numerics;

namespace MarblePuzzle.Game.game.chain;

/// <summary>Overlap tests the moving things of a level use against each other.</summary>
public static class UtilsPhysics
{
    public static bool CircleCircleIntersect(Vector3 center1, float radius1, Vector3 center2, float radius2)
    {
        var r = radius1 + radius2;
        return Vector3.DistanceSquared(center1, center2) <= r * r;
    }

    /// <summary>
    /// Rotated box against circle. Positive when they touch: 1 for the faces across the box's x axis, 2 for the
    /// faces across its y axis; negative with the same magnitude when apart. <paramref name="outside"/> is how far
    /// the circle centre lies outside the box along each box axis.
    /// </summary>
    public static int BoxCircleIntersect(Vector3 center, float width, float height, float angle, Vector3 point,
        float radius, out Vector2 outside)
    {
        var rad = angle * (MathF.PI / 180f);
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        var dx = point.X - center.X;
        var dy = point.Y - center.Y;

        // Into the box's own axes (turned by -angle).
        var qx = (dx * cos) + (dy * sin);
        var qy = (-dx * sin) + (dy * cos);
        outside = new Vector2(MathF.Max(MathF.Abs(qx) - (width / 2f), 0f), MathF.Max(MathF.Abs(qy) - (height / 2f), 0f));

        var theta = AngleDegrees(new Vector2(dx, dy), new Vector2(cos, sin));
        var phi = MathF.Atan(height / width) * (180f / MathF.PI);
        var touching = outside.LengthSquared() <= radius * radius;
        if (theta < phi || (180f - phi < theta && theta < 180f + phi))
        {
            return touching ? 1 : -1;
        }

        return touching ? 2 : -2;
    }

    /// <summary>The unsigned angle between two vectors in degrees; 0 when either is (near) zero.</summary>
    public static float AngleDegrees(Vector2 a, Vector2 b)
    {
        var len = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (len < 1e-15f)
        {
            return 0f;
        }

        var dot = Math.Clamp(Vector2.Dot(a, b) / len, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/>, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var a = AngleDegrees(from, to);
        return (from.X * to.Y) - (from.Y * to.X) >= 0f ? a : -a;
    }

    /// <summary>Rotation about z that turns the up axis onto a direction: positive when the direction points left.</summary>
    public static float UpRotation(Vector3 direction)
    {
        var a = AngleDegrees(new Vector2(direction.X, direction.Y), Vector2.UnitY);
        return direction.X < 0f ? a : -a;
    }

    /// <summary>Unit vector, or zero for a vector not longer than 1e-5.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// The first point where the segment p0→p1 reaches distance <paramref name="radius"/> from <paramref name="c"/>;
    /// p0 when the segment is shorter than 1e-5.
    /// </summary>
    public static Vector3 BetweenLineAndCircle(Vector3 c, float radius, Vector3 p0, Vector3 p1)
    {
        var d = p1 - p0;
        var len = d.Length();
        if (len < 1e-5f)
        {
            return p0;
        }

        var u = d / len;
        var foot = p0 + (u * Vector3.Dot(c - p0, u));
        var h2 = (radius * radius) - Vector3.DistanceSquared(c, foot);
        return foot - (u * MathF.Sqrt(MathF.Max(h2, 0f)));
    }
}
