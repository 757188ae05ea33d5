using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Engine.Art;

/// <summary>The look's colours as the painter of generated pictures takes them.</summary>
public static class ArtColor
{
    /// <summary>Each channel held to 0..1 and cut, not rounded, to a byte, as the pictures have always been painted.</summary>
    public static SKColor ToSk(Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
