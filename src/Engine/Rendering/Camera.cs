using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>Render layers of scene objects; cameras draw the layers in their culling mask.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    public static int Mask(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
        {
            mask |= 1 << l;
        }
        return mask;
    }

    public const int Everything = ~0;
}

/// <summary>
/// An orthographic camera. Its position is the world point at the centre of its viewport;
/// <see cref="OrthographicSize"/> is half the viewport height in world units.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = Design.Height / 2f;

    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Cameras draw in increasing depth; later ones on top.</summary>
    public float Depth { get; set; }

    /// <summary>Viewport as a fraction of the target (0, 0) bottom left.</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Extra world offset added to the position (screen shake and the like).</summary>
    public Vector2 Offset { get; set; }

    public bool ClearsTarget { get; set; }

    public Color BackgroundColor { get; set; } = Color.Black;

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World units to target pixels.</summary>
    public float PixelsPerUnit => Viewport.Height * Design.Height / 2f / OrthographicSize;

    public Vector2 Center => Transform.Position2 + Offset;

    /// <summary>World point to render-target pixel (Y down).</summary>
    public Vector2 WorldToTarget(Vector2 world)
    {
        var k = PixelsPerUnit;
        var c = Center;
        var vx = (Viewport.X + (Viewport.Width * 0.5f)) * Design.Width;
        var vy = Design.Height - ((Viewport.Y + (Viewport.Height * 0.5f)) * Design.Height);
        return new Vector2(vx + ((world.X - c.X) * k), vy - ((world.Y - c.Y) * k));
    }

    public Vector2 TargetToWorld(Vector2 target)
    {
        var k = PixelsPerUnit;
        var c = Center;
        var vx = (Viewport.X + (Viewport.Width * 0.5f)) * Design.Width;
        var vy = Design.Height - ((Viewport.Y + (Viewport.Height * 0.5f)) * Design.Height);
        return new Vector2(c.X + ((target.X - vx) / k), c.Y - ((target.Y - vy) / k));
    }

    /// <summary>World point to screen point (design pixels, Y up from the bottom left).</summary>
    public Vector2 WorldToScreenPoint(Vector2 world) => Design.TargetToScreen(WorldToTarget(world));

    public Vector2 ScreenToWorldPoint(Vector2 screen) => TargetToWorld(Design.ScreenToTarget(screen));

    /// <summary>The world rectangle the camera sees.</summary>
    public RectF WorldView
    {
        get
        {
            var halfH = OrthographicSize;
            var halfW = halfH * (Viewport.Width * Design.Width) / (Viewport.Height * Design.Height);
            var c = Center;
            return new RectF(c.X - halfW, c.Y - halfH, halfW * 2, halfH * 2);
        }
    }
}
