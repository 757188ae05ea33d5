using System.Numerics;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot and a scale from pixels to world units, and optional borders
/// (left, bottom, right, top in pixels) for sliced drawing.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 1f, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit <= 0 ? 1f : pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Pixel rectangle in the texture, Y measured from the top row.</summary>
    public RectF Rect { get; }

    /// <summary>Pivot as a fraction of the size, (0, 0) bottom left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public static Sprite From(Texture texture) => new(texture);
}
