using System.Numerics;

namespace MarblePuzzle.Engine;

/// <summary>Draws a sprite at its object's transform, with tint, flip and an optional drawn size.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Drawn size in world units; null draws the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    public Vector2 DrawnSize => Size ?? Sprite?.Size ?? Vector2.Zero;

    public override void Submit(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0f)
        {
            return;
        }
        var size = DrawnSize;
        var local = new RectF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        var tex = sprite.Texture;
        var uv0 = new Vector2(sprite.Rect.X / tex.Width, sprite.Rect.Y / tex.Height);
        var uv1 = new Vector2(sprite.Rect.XMax / tex.Width, sprite.Rect.YMax / tex.Height);
        if (FlipX)
        {
            (uv0.X, uv1.X) = (uv1.X, uv0.X);
        }
        if (FlipY)
        {
            (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        }
        context.AddQuad(this, Transform.WorldMatrix, local, tex, uv0, uv1, Color);
    }
}
