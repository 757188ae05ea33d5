using SkiaSharp;

namespace MarblePuzzle.Engine.Art;

/// <summary>
/// Draws and clips with a path still being built: SkiaSharp 4 builds paths in an <see cref="SKPathBuilder"/>
/// and draws only finished <see cref="SKPath"/>s.
/// </summary>
public static class PathBuilding
{
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }

    public static void ClipPath(this SKCanvas canvas, SKPathBuilder builder, SKClipOperation operation = SKClipOperation.Intersect, bool antialias = false)
    {
        using var path = builder.Snapshot();
        canvas.ClipPath(path, operation, antialias);
    }
}

/// <summary>Path operations on paths still being built.</summary>
public static class PathBuilderOps
{
    public static SKPath Op(this SKPathBuilder a, SKPathBuilder b, SKPathOp op)
    {
        using var pa = a.Snapshot();
        using var pb = b.Snapshot();
        return pa.Op(pb, op);
    }
}

/// <summary>Glyph look-ups on a typeface (SkiaSharp 4 asks a font, not the face).</summary>
public static class TypefaceGlyphs
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SKTypeface, SKFont> Probes = new();

    /// <summary>True when the face draws this character with a glyph of its own.</summary>
    public static bool HasGlyph(this SKTypeface face, int codepoint) =>
        Probes.GetValue(face, f => new SKFont(f)).ContainsGlyph(codepoint);
}
