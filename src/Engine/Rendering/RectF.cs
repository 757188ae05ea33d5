/*
 * Holds a rectangle as corner and size, deriving its other edges and points on demand, with
 * edge-inclusive tests for culling and clipping.
 */
using System.Numerics;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>An axis-aligned rectangle: X, Y is the minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public Vector2 Size => new(Width, Height);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>
    /// Touching edges count as overlap, so 0..10 and 10..20 overlap.
    /// </summary>
    public bool Overlaps(RectF o) => o.XMax >= X && o.X <= XMax && o.YMax >= Y && o.Y <= YMax;

    public RectF Intersect(RectF o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(XMax, o.XMax);
        var y1 = Math.Min(YMax, o.YMax);
        // Without a common area the size is clamped to zero rather than negative: 0..10 with
        // 20..30 gives X 20, width 0.
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
