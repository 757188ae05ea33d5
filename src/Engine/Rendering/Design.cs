using System.Numerics;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>The fixed design resolution everything is laid out in: 1080 x 1920 portrait.</summary>
public static class Design
{
    public const int Width = 1080;
    public const int Height = 1920;

    public static Vector2 Size => new(Width, Height);

    /// <summary>Render-target pixel (Y down) to screen point (Y up from the bottom left).</summary>
    public static Vector2 TargetToScreen(Vector2 p) => new(p.X, Height - p.Y);

    public static Vector2 ScreenToTarget(Vector2 p) => new(p.X, Height - p.Y);
}

/// <summary>How the design target sits in a window of any size: uniformly scaled and centred.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var scale = Math.Min(windowWidth / (float)Design.Width, windowHeight / (float)Design.Height);
        if (scale <= 0 || float.IsNaN(scale))
        {
            scale = 1e-3f;
        }
        return new Letterbox(scale, (windowWidth - (Design.Width * scale)) * 0.5f, (windowHeight - (Design.Height * scale)) * 0.5f);
    }

    public RectF Destination => new(OffsetX, OffsetY, Design.Width * Scale, Design.Height * Scale);

    /// <summary>Window pixel (Y down) to design target pixel (Y down), clamped to the target.</summary>
    public Vector2 WindowToTarget(Vector2 window)
    {
        var x = (window.X - OffsetX) / Scale;
        var y = (window.Y - OffsetY) / Scale;
        return new Vector2(Math.Clamp(x, 0, Design.Width), Math.Clamp(y, 0, Design.Height));
    }

    /// <summary>Window pixel to screen point (Y up), the form touches are reported in.</summary>
    public Vector2 WindowToScreen(Vector2 window) => Design.TargetToScreen(WindowToTarget(window));
}
