using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Rendering;

public enum MaskInteraction : byte
{
    None,

    /// <summary>Drawn only where a mask covers it.</summary>
    VisibleInsideMask,

    /// <summary>Hidden where a mask covers it (a ball sinking into a hole).</summary>
    VisibleOutsideMask,
}

public enum MaskShapeKind : byte
{
    Rectangle,
    Ellipse,
}

/// <summary>A mask area in target pixels: a rotated rectangle or ellipse.</summary>
public struct MaskShape
{
    public MaskShapeKind Kind;
    public Vector2 Center;
    public Vector2 HalfSize;

    /// <summary>Cosine and sine of the rotation (target space, Y down).</summary>
    public float Cos, Sin;

    /// <summary>Whether a target pixel lies inside the area.</summary>
    public readonly bool Contains(Vector2 p)
    {
        var d = p - Center;
        var x = (d.X * Cos) + (d.Y * Sin);
        var y = (-d.X * Sin) + (d.Y * Cos);
        if (HalfSize.X <= 0 || HalfSize.Y <= 0)
        {
            return false;
        }
        if (Kind == MaskShapeKind.Rectangle)
        {
            return MathF.Abs(x) <= HalfSize.X && MathF.Abs(y) <= HalfSize.Y;
        }
        var nx = x / HalfSize.X;
        var ny = y / HalfSize.Y;
        return (nx * nx) + (ny * ny) <= 1f;
    }
}

/// <summary>
/// An area that hides or reveals renderers whose <see cref="Renderer.MaskInteraction"/> asks for it, on the
/// cameras that draw the mask's layer. The mask itself draws nothing.
/// </summary>
public sealed class SpriteMask : Component
{
    public MaskShapeKind Shape { get; set; } = MaskShapeKind.Ellipse;

    /// <summary>Size in local units, centred on the object.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public MaskShape Project(Camera camera)
    {
        var world = Transform.WorldMatrix;
        var c = camera.WorldToTarget(Vector2.Transform(Vector2.Zero, world));
        var ex = camera.WorldToTarget(Vector2.Transform(new Vector2(Size.X * 0.5f, 0), world)) - c;
        var ey = camera.WorldToTarget(Vector2.Transform(new Vector2(0, Size.Y * 0.5f), world)) - c;
        var hx = ex.Length();
        var angle = hx > 0 ? MathF.Atan2(ex.Y, ex.X) : 0f;
        return new MaskShape
        {
            Kind = Shape,
            Center = c,
            HalfSize = new Vector2(hx, ey.Length()),
            Cos = MathF.Cos(angle),
            Sin = MathF.Sin(angle),
        };
    }
}
