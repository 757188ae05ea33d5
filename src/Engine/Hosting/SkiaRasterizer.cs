using SkiaSharp;

namespace MarblePuzzle.Engine;

/// <summary>
/// Draws a frame's list on the CPU. The headless backend uses it for screenshots, so a headless run can
/// be looked at too; it is not used for interactive drawing.
/// </summary>
public sealed class SkiaRasterizer : IDisposable
{
    private readonly Dictionary<int, (int Version, SKImage Image)> _images = new();

    public unsafe Texture Render(RenderList list)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Design.Width, Design.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(TextRasterizer.ToSk(list.ClearColor.WithAlpha(1f)));
            foreach (ref readonly var item in list.Items)
            {
                Draw(canvas, item, list);
            }
        }
        return GeneratedArt.ToTexture("screenshot", bitmap);
    }

    private static SKPoint ToSk(System.Numerics.Vector2 v) => new(v.X, v.Y);

    private static SKColor Sk(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    private static void ClipMasks(SKCanvas canvas, in DrawItem item, RenderList list)
    {
        using var path = new SKPath();
        var masks = list.Masks;
        for (var i = item.MaskStart; i < item.MaskStart + item.MaskCount && i < masks.Length; i++)
        {
            var m = masks[i];
            using var shape = new SKPath();
            var r = new SKRect(-m.HalfSize.X, -m.HalfSize.Y, m.HalfSize.X, m.HalfSize.Y);
            if (m.Kind == MaskShapeKind.Ellipse)
            {
                shape.AddOval(r);
            }
            else
            {
                shape.AddRect(r);
            }
            var t = new SKMatrix(m.Cos, -m.Sin, m.Center.X, m.Sin, m.Cos, m.Center.Y, 0, 0, 1);
            shape.Transform(t);
            path.AddPath(shape);
        }
        canvas.ClipPath(path, item.Mask == MaskInteraction.VisibleInsideMask ? SKClipOperation.Intersect : SKClipOperation.Difference, antialias: true);
    }

    private void Draw(SKCanvas canvas, in DrawItem item, RenderList list)
    {
        canvas.Save();
        if (item.HasClip)
        {
            canvas.ClipRect(new SKRect(item.Clip.X, item.Clip.Y, item.Clip.XMax, item.Clip.YMax));
        }
        if (item.Mask != MaskInteraction.None && item.MaskCount > 0)
        {
            ClipMasks(canvas, item, list);
        }
        var color = Color.FromRgba32(item.C0);
        if (item.Kind == DrawKind.Quad && (item.Texture is null || ReferenceEquals(item.Texture, Texture.WhitePixel)))
        {
            // Untextured strips (lines, trails) may be trapezoids with a colour per corner.
            var positions = new[] { ToSk(item.P0), ToSk(item.P1), ToSk(item.P2), ToSk(item.P0), ToSk(item.P2), ToSk(item.P3) };
            var colors = new[] { Sk(item.C0), Sk(item.C1), Sk(item.C2), Sk(item.C0), Sk(item.C2), Sk(item.C3) };
            using var vp = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawVertices(SKVertexMode.Triangles, positions, null, colors, SKBlendMode.Modulate, null, vp);
            canvas.Restore();
            return;
        }
        if (item.Kind == DrawKind.Triangle)
        {
            using var path = new SKPath();
            path.MoveTo(item.P0.X, item.P0.Y);
            path.LineTo(item.P1.X, item.P1.Y);
            path.LineTo(item.P2.X, item.P2.Y);
            path.Close();
            using var p = new SKPaint { IsAntialias = true, Color = TextRasterizer.ToSk(color) };
            canvas.DrawPath(path, p);
            canvas.Restore();
            return;
        }
        var tex = item.Texture ?? Texture.WhitePixel;
        var image = ImageOf(tex);
        var sx0 = item.Uv0.X * tex.Width;
        var sy0 = item.Uv0.Y * tex.Height;
        var sw = (item.Uv1.X - item.Uv0.X) * tex.Width;
        var sh = (item.Uv1.Y - item.Uv0.Y) * tex.Height;
        if (MathF.Abs(sw) < 1e-6f || MathF.Abs(sh) < 1e-6f)
        {
            canvas.Restore();
            return;
        }
        var ax = (item.P1.X - item.P0.X) / sw;
        var ay = (item.P1.Y - item.P0.Y) / sw;
        var bx = (item.P3.X - item.P0.X) / sh;
        var by = (item.P3.Y - item.P0.Y) / sh;
        var m = new SKMatrix(ax, bx, item.P0.X - (sx0 * ax) - (sy0 * bx), ay, by, item.P0.Y - (sx0 * ay) - (sy0 * by), 0, 0, 1);
        canvas.Concat(in m);
        var src = SKRect.Create(Math.Min(sx0, sx0 + sw), Math.Min(sy0, sy0 + sh), MathF.Abs(sw), MathF.Abs(sh));
        using var paint = new SKPaint { IsAntialias = true };
        if (item.C0 != 0xFFFFFFFFu)
        {
            paint.ColorFilter = SKColorFilter.CreateBlendMode(TextRasterizer.ToSk(color), SKBlendMode.Modulate);
        }
        var sampling = tex.Smooth ? new SKSamplingOptions(SKFilterMode.Linear) : new SKSamplingOptions(SKFilterMode.Nearest);
        canvas.DrawImage(image, src, src, sampling, paint);
        canvas.Restore();
    }

    private unsafe SKImage ImageOf(Texture tex)
    {
        if (_images.TryGetValue(tex.Id, out var cached) && cached.Version == tex.Version)
        {
            return cached.Image;
        }
        cached.Image?.Dispose();
        var info = new SKImageInfo(tex.Width, tex.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        SKImage image;
        fixed (byte* p = tex.Pixels)
        {
            using var raster = SKImage.FromPixels(info, (IntPtr)p, tex.Width * 4);
            image = raster.ToRasterImage(ensurePixelData: true);
            if (ReferenceEquals(image, raster))
            {
                image = SKImage.FromPixelCopy(info, (IntPtr)p, tex.Width * 4);
            }
        }
        _images[tex.Id] = (tex.Version, image);
        return image;
    }

    public void Dispose()
    {
        foreach (var (_, (_, image)) in _images)
        {
            image.Dispose();
        }
        _images.Clear();
    }
}
