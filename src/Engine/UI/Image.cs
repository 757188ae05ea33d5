using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Tiled,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// Draws a sprite in its rect: stretched, nine-sliced by the sprite's border, tiled, or partly filled
/// (horizontal, vertical or radial). Without a sprite it draws a flat colour.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public float MinWidth => 0;

    public float PreferredWidth => Sprite?.Size.X ?? 0;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => Sprite?.Size.Y ?? 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    private Texture? _radialTexture;
    private (Sprite? Sprite, int Step, int Origin, bool Clockwise) _radialKey;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Scales the sliced border and the tile size.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Whether the centre of a sliced image is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Draws nothing but still takes rays (an invisible hit area).</summary>
    public bool Invisible { get; set; }

    /// <summary>Sizes the rect to the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            RectTransform.SizeDelta = s.Size + (RectTransform.SizeDelta - RectTransform.Size);
        }
    }

    protected override void Populate(RenderContext context, float alpha)
    {
        if (Invisible || Color.A * alpha <= 0f || SceneObject.GetComponent<Mask>() is { ShowMaskGraphic: false })
        {
            return;
        }
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var color = Pack(Color, alpha);
        var world = Transform.WorldMatrix;
        var sprite = Sprite;
        if (sprite is null)
        {
            if (Type == ImageType.Filled && FillMethod != FillMethod.Radial360)
            {
                var (r, _, _) = LinearFill(rect, Vector2.Zero, Vector2.One);
                context.AddQuad(this, world, r, null, Vector2.Zero, Vector2.One, color, color, color, color);
                return;
            }
            context.AddQuad(this, world, rect, null, Vector2.Zero, Vector2.One, color, color, color, color);
            return;
        }
        var tex = sprite.Texture;
        var uv0 = new Vector2(sprite.Rect.X / tex.Width, sprite.Rect.Y / tex.Height);
        var uv1 = new Vector2(sprite.Rect.XMax / tex.Width, sprite.Rect.YMax / tex.Height);
        switch (Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(context, world, rect, sprite, uv0, uv1, color);
                break;
            case ImageType.Tiled:
                DrawTiled(context, world, rect, sprite, uv0, uv1, color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                if (_fillAmount <= 0f)
                {
                    return;
                }
                var radial = RadialTexture(sprite);
                context.AddQuad(this, world, Aspect(rect, sprite), radial, Vector2.Zero, Vector2.One, color, color, color, color);
                break;
            case ImageType.Filled:
                var (fr, f0, f1) = LinearFill(Aspect(rect, sprite), uv0, uv1);
                if (fr.Width > 0 && fr.Height > 0)
                {
                    context.AddQuad(this, world, fr, tex, f0, f1, color, color, color, color);
                }
                break;
            default:
                context.AddQuad(this, world, Aspect(rect, sprite), tex, uv0, uv1, color, color, color, color);
                break;
        }
    }

    private RectF Aspect(RectF rect, Sprite sprite)
    {
        if (!PreserveAspect || sprite.Rect.Height <= 0 || rect.Height <= 0)
        {
            return rect;
        }
        var spriteRatio = sprite.Rect.Width / sprite.Rect.Height;
        var rectRatio = rect.Width / rect.Height;
        if (spriteRatio > rectRatio)
        {
            var h = rect.Width / spriteRatio;
            return new RectF(rect.X, rect.Y + ((rect.Height - h) * RectTransform.Pivot.Y), rect.Width, h);
        }
        var w = rect.Height * spriteRatio;
        return new RectF(rect.X + ((rect.Width - w) * RectTransform.Pivot.X), rect.Y, w, rect.Height);
    }

    /// <summary>The filled part of the rect and its texture coordinates (V runs down).</summary>
    internal (RectF Rect, Vector2 Uv0, Vector2 Uv1) LinearFill(RectF rect, Vector2 uv0, Vector2 uv1)
    {
        var f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            var du = (uv1.X - uv0.X) * f;
            return FillOrigin == 1
                ? (new RectF(rect.XMax - w, rect.Y, w, rect.Height), new Vector2(uv1.X - du, uv0.Y), uv1)
                : (new RectF(rect.X, rect.Y, w, rect.Height), uv0, new Vector2(uv0.X + du, uv1.Y));
        }
        var h = rect.Height * f;
        var dv = (uv1.Y - uv0.Y) * f;
        return FillOrigin == 1
            ? (new RectF(rect.X, rect.YMax - h, rect.Width, h), uv0, new Vector2(uv1.X, uv0.Y + dv))
            : (new RectF(rect.X, rect.Y, rect.Width, h), new Vector2(uv0.X, uv1.Y - dv), uv1);
    }

    private void DrawSliced(RenderContext context, in Matrix3x2 world, RectF rect, Sprite sprite, Vector2 uv0, Vector2 uv1, uint color)
    {
        var scale = PixelsPerUnitMultiplier * sprite.PixelsPerUnit;
        var b = sprite.Border / scale; // left, bottom, right, top in local units
        // Borders shrink together when the rect is smaller than both of them.
        var kx = b.X + b.Z > rect.Width ? rect.Width / (b.X + b.Z) : 1f;
        var ky = b.Y + b.W > rect.Height ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.X, rect.X + (b.X * kx), rect.XMax - (b.Z * kx), rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + (b.Y * ky), rect.YMax - (b.W * ky), rect.YMax];
        var tex = sprite.Texture;
        var pu = 1f / tex.Width;
        var pv = 1f / tex.Height;
        Span<float> us = [uv0.X, uv0.X + (sprite.Border.X * pu), uv1.X - (sprite.Border.Z * pu), uv1.X];
        // V runs down: the bottom row of local space is the largest V.
        Span<float> vs = [uv1.Y, uv1.Y - (sprite.Border.Y * pv), uv0.Y + (sprite.Border.W * pv), uv0.Y];
        for (var yi = 0; yi < 3; yi++)
        {
            for (var xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !FillCenter)
                {
                    continue;
                }
                if (xs[xi + 1] <= xs[xi] || ys[yi + 1] <= ys[yi])
                {
                    continue;
                }
                context.AddQuad(this, world, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], tex,
                    new Vector2(us[xi], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi]), color);
            }
        }
    }

    private void DrawTiled(RenderContext context, in Matrix3x2 world, RectF rect, Sprite sprite, Vector2 uv0, Vector2 uv1, uint color)
    {
        var tile = sprite.Size / PixelsPerUnitMultiplier;
        if (tile.X <= 0 || tile.Y <= 0)
        {
            return;
        }
        var cols = (int)MathF.Ceiling(rect.Width / tile.X);
        var rows = (int)MathF.Ceiling(rect.Height / tile.Y);
        if ((long)cols * rows > 4096)
        {
            // Too many tiles to be meant: stretch instead.
            context.AddQuad(this, world, rect, sprite.Texture, uv0, uv1, color, color, color, color);
            return;
        }
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // Each tile ends where the next begins (the same value), so none leaves a seam.
                var x = rect.X + (c * tile.X);
                var y = rect.Y + (r * tile.Y);
                var xEnd = MathF.Min(rect.X + ((c + 1) * tile.X), rect.XMax);
                var yEnd = MathF.Min(rect.Y + ((r + 1) * tile.Y), rect.YMax);
                var fu = (xEnd - x) / tile.X;
                var fv = (yEnd - y) / tile.Y;
                // Partial tiles keep the tile's bottom left part.
                var t0 = new Vector2(uv0.X, uv1.Y - ((uv1.Y - uv0.Y) * fv));
                var t1 = new Vector2(uv0.X + ((uv1.X - uv0.X) * fu), uv1.Y);
                context.AddQuad(this, world, x, y, xEnd, yEnd, sprite.Texture, t0, t1, color);
            }
        }
    }

    // Radial fill is cut on the CPU: the sprite with the unfilled wedge made transparent, cached per step. A new
    // step is cut into the same texture: a running ring would otherwise leave a texture (and its copy on the GPU)
    // behind at every step, each kept until the next collection.
    private Texture RadialTexture(Sprite sprite)
    {
        var step = (int)MathF.Round(_fillAmount * 360f);
        var key = (sprite, step, FillOrigin, FillClockwise);
        if (_radialTexture is not null && _radialKey == key)
        {
            return _radialTexture;
        }
        _radialKey = key;
        _radialTexture = CutRadial(sprite, step / 360f, FillOrigin, FillClockwise, _radialTexture);
        return _radialTexture;
    }

    /// <summary>The cut, into <paramref name="into"/> (marked changed) when it has the sprite's size, else into a new texture.</summary>
    internal static Texture CutRadial(Sprite sprite, float amount, int origin, bool clockwise, Texture? into = null)
    {
        var src = sprite.Texture;
        var w = Math.Max(1, (int)sprite.Rect.Width);
        var h = Math.Max(1, (int)sprite.Rect.Height);
        var sx = (int)sprite.Rect.X;
        var sy = (int)sprite.Rect.Y;
        var reuse = into is not null && into.Width == w && into.Height == h && into.Name == src.Name + "#radial";
        var pixels = reuse ? into!.Pixels : new byte[w * h * 4];
        if (reuse)
        {
            Array.Clear(pixels);
        }
        // Start angle measured counter-clockwise from +X: bottom, right, top, left.
        var start = (origin & 3) switch
        {
            0 => -MathF.PI / 2,
            1 => 0f,
            2 => MathF.PI / 2,
            _ => MathF.PI,
        };
        var limit = amount * MathF.PI * 2;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = x + 0.5f - (w / 2f);
                var dy = (h / 2f) - (y + 0.5f);
                var a = MathF.Atan2(dy, dx) - start;
                if (clockwise)
                {
                    a = -a;
                }
                a %= MathF.PI * 2;
                if (a < 0)
                {
                    a += MathF.PI * 2;
                }
                if (a > limit)
                {
                    continue;
                }
                var si = (((sy + y) * src.Width) + sx + x) * 4;
                if (si + 3 < src.Pixels.Length && sx + x < src.Width)
                {
                    Buffer.BlockCopy(src.Pixels, si, pixels, ((y * w) + x) * 4, 4);
                }
            }
        }
        if (reuse)
        {
            into!.MarkChanged();
            return into;
        }
        return new Texture(src.Name + "#radial", w, h, pixels);
    }
}
