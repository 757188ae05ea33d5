using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Rendering;

public enum ShapeKind
{
    Rectangle,
    Circle,
    Line,
}

/// <summary>Untextured shapes: a rectangle or circle of <see cref="Size"/> centred on the object, or a line.</summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Shape { get; set; }

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Line end points in local units and its width.</summary>
    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    public float Width { get; set; } = 4f;

    /// <summary>Second colour for a vertical gradient (bottom); null is a flat fill.</summary>
    public Color? BottomColor { get; set; }

    public override void Submit(RenderContext context)
    {
        if (Color.A <= 0f)
        {
            return;
        }
        var world = Transform.WorldMatrix;
        switch (Shape)
        {
            case ShapeKind.Line:
                var a = Vector2.Transform(From, world);
                var b = Vector2.Transform(To, world);
                var dir = b - a;
                if (dir.LengthSquared() < 1e-8f)
                {
                    return;
                }
                var n = Vector2.Normalize(new Vector2(-dir.Y, dir.X)) * (Width * 0.5f);
                var c = Color.ToRgba32();
                context.AddWorldQuad(this, a + n, b + n, b - n, a - n, null, Vector2.Zero, Vector2.One, c, c, c, c);
                break;
            default:
                var local = new RectF(-Size.X * 0.5f, -Size.Y * 0.5f, Size.X, Size.Y);
                var tex = Shape == ShapeKind.Circle ? GeneratedArt.Circle : null;
                var top = Color.ToRgba32();
                var bottom = (BottomColor ?? Color).ToRgba32();
                context.AddQuad(this, world, local, tex, Vector2.Zero, Vector2.One, top, top, bottom, bottom);
                break;
        }
    }
}
