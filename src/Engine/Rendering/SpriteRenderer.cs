/*
 * Turns one sprite into textured quads for the camera whose RenderContext is passed in. Submit
 * works out the drawn rectangle around the pivot and the sprite's texture coordinates, then picks
 * one of three paths: a single stretched quad, up to nine border pieces, or a grid of repeated
 * tiles. All paths end in the context's AddQuad, which projects the corners and applies sorting,
 * material, masks and clip from this renderer. Nothing is kept between calls, so property changes
 * show in the next list built.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The sprite stretched to the drawn size.</summary>
    Simple,

    /// <summary>Nine parts: corners keep their size, edges and centre stretch (uses the sprite's border).</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size over the drawn size.</summary>
    Tiled,
}

/// <summary>Draws a sprite at its object's transform, with tint, flip, a drawn size and a draw mode.</summary>
public class SpriteRenderer : Renderer
{
    /// <summary>
    /// Highest tile count drawn as separate quads: a 16 by 16 grid (256) is still tiled, while
    /// anything above becomes one stretched quad.
    /// </summary>
    private const int MaxTiles = 256;

    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Drawn size in world units; null draws the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    public Vector2 DrawnSize => Size ?? Sprite?.Size ?? Vector2.Zero;

    public override void Submit(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0f)
        {
            return;
        }
        var size = DrawnSize;
        // The pivot lands on the object's origin: size 100 by 40 with pivot (0.5, 0) spans X -50
        // to 50 and Y 0 to 40.
        var local = new RectF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        var tex = sprite.Texture;
        // Rect.Y counts from the top row, so uv0 is the top left corner and uv1 the bottom right,
        // while local Y grows upwards.
        var uv0 = new Vector2(sprite.Rect.X / tex.Width, sprite.Rect.Y / tex.Height);
        var uv1 = new Vector2(sprite.Rect.XMax / tex.Width, sprite.Rect.YMax / tex.Height);
        var world = Transform.WorldMatrix;
        if (DrawMode == SpriteDrawMode.Simple || (DrawMode == SpriteDrawMode.Sliced && sprite.Border == Vector4.Zero))
        {
            if (FlipX)
            {
                (uv0.X, uv1.X) = (uv1.X, uv0.X);
            }
            if (FlipY)
            {
                (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
            }
            context.AddQuad(this, world, local, tex, uv0, uv1, Color);
            return;
        }
        if (FlipX || FlipY)
        {
            // The scale stands on the left, so it applies before the object's own transform and
            // mirrors about the pivot. Swapping texture coordinates would not do here, because
            // unequal borders and cut tiles must change sides too.
            world = Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) * world;
        }
        if (DrawMode == SpriteDrawMode.Sliced)
        {
            SubmitSliced(context, world, sprite, local, uv0, uv1);
        }
        else
        {
            SubmitTiled(context, world, sprite, local, uv0, uv1);
        }
    }

    private void SubmitSliced(RenderContext context, in Matrix3x2 world, Sprite sprite, RectF local, Vector2 uv0, Vector2 uv1)
    {
        var tex = sprite.Texture;
        var b = sprite.Border;
        var ppu = sprite.PixelsPerUnit;
        float left = b.X / ppu, bottom = b.Y / ppu, right = b.Z / ppu, top = b.W / ppu;
        // Borders wider than the drawn size shrink together so the corners still meet.
        var kx = left + right > local.Width && left + right > 0 ? local.Width / (left + right) : 1f;
        // With borders of 30 and 30 on a height of 40, ky is 2/3 and each becomes 20.
        var ky = bottom + top > local.Height && bottom + top > 0 ? local.Height / (bottom + top) : 1f;
        left *= kx;
        right *= kx;
        bottom *= ky;
        top *= ky;
        Span<float> xs = [local.X, local.X + left, local.XMax - right, local.XMax];
        Span<float> ys = [local.Y, local.Y + bottom, local.YMax - top, local.YMax];
        // Taken from the unscaled border, so a shrunken corner still shows its whole image,
        // squeezed.
        Span<float> us = [uv0.X, uv0.X + (b.X / tex.Width), uv1.X - (b.Z / tex.Width), uv1.X];
        // Runs from bottom to top to match ys, hence starting at uv1.Y.
        Span<float> vs = [uv1.Y, uv1.Y - (b.Y / tex.Height), uv0.Y + (b.W / tex.Height), uv0.Y];
        var color = Color.ToRgba32();
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0f)
            {
                continue;
            }
            for (var col = 0; col < 3; col++)
            {
                // Drops columns without width, such as a zero border or a centre squeezed out by
                // shrunken borders.
                if (xs[col + 1] - xs[col] <= 0f)
                {
                    continue;
                }
                context.AddQuad(this, world, xs[col], ys[row], xs[col + 1], ys[row + 1], tex,
                    new Vector2(us[col], vs[row + 1]), new Vector2(us[col + 1], vs[row]), color);
            }
        }
    }

    private void SubmitTiled(RenderContext context, in Matrix3x2 world, Sprite sprite, RectF local, Vector2 uv0, Vector2 uv1)
    {
        var tile = sprite.Size;
        if (tile.X <= 0 || tile.Y <= 0)
        {
            return;
        }
        // Rounds up so a partial tile fills the remainder: width 250 with tiles of 100 gives 3,
        // the last cut to 50.
        var nx = (int)MathF.Ceiling(local.Width / tile.X);
        var ny = (int)MathF.Ceiling(local.Height / tile.Y);
        if (nx * ny > MaxTiles)
        {
            EngineLog.ErrorOnce("tiles:" + sprite.Name, $"Tiled sprite '{sprite.Name}' needs {nx * ny} tiles; drawn stretched instead.");
            context.AddQuad(this, world, local, sprite.Texture, uv0, uv1, Color);
            return;
        }
        var color = Color.ToRgba32();
        for (var j = 0; j < ny; j++)
        {
            // Each tile ends where the next begins (the same value), so none leaves a seam.
            var y = local.Y + (j * tile.Y);
            var yEnd = MathF.Min(local.Y + ((j + 1) * tile.Y), local.YMax);
            // Share of the tile's height that is drawn, 1 for a whole tile. At 0.25, with V from 0
            // to 1, the quad's top V becomes 0.75, leaving the image's bottom quarter unstretched.
            var fv = (yEnd - y) / tile.Y;
            for (var i = 0; i < nx; i++)
            {
                var x = local.X + (i * tile.X);
                var xEnd = MathF.Min(local.X + ((i + 1) * tile.X), local.XMax);
                var fu = (xEnd - x) / tile.X;
                // Cut tiles keep their bottom-left part of the image.
                var a = new Vector2(uv0.X, uv1.Y - ((uv1.Y - uv0.Y) * fv));
                var c = new Vector2(uv0.X + ((uv1.X - uv0.X) * fu), uv1.Y);
                context.AddQuad(this, world, x, y, xEnd, yEnd, sprite.Texture, a, c, color);
            }
        }
    }
}
