/*
 * Replays a RenderList through Skia canvases onto a design-sized bitmap that lasts between frames.
 * Draw first decides how much can be reused: the whole previous frame, a picture holding the
 * leading items, or an overlay holding the trailing ones. It then composes picture, live items and
 * overlay in list order, clipped to the damaged rectangles when only part changed. Each item goes
 * through the private Draw, which sets clip and masks and then picks one of three routes: coloured
 * triangles, a filled path or a textured image. Paints, path builders and the image and filter
 * caches are shared by all these steps, so one instance serves one drawing at a time.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Text;
using SkiaSharp;

namespace MarblePuzzle.Engine.Hosting;

/// <summary>
/// Draws a frame's list on the CPU. The headless backend uses it for screenshots, so a headless run can
/// be looked at too; it is not used for interactive drawing.
/// </summary>
public sealed class SkiaRasterizer : IDisposable
{
    private const int MaxFilters = 256;

    /// <summary>
    /// Keyed by texture id; the version tells whether the pixels changed since the image was made.
    /// </summary>
    private readonly Dictionary<int, (int Version, SKImage Image)> _images = new();
    private readonly Dictionary<uint, SKColorFilter> _filters = new();
    /// <summary>
    /// Six entries because a quad is drawn as two triangles of three corners.
    /// </summary>
    private readonly SKPoint[] _positions = new SKPoint[6];
    private readonly SKColor[] _colors = new SKColor[6];
    private readonly SKPathBuilder _path = new();
    private readonly SKPathBuilder _shape = new();
    private readonly SKPaint _vertexPaint = new() { IsAntialias = true, Color = SKColors.White };
    private readonly SKPaint _fill = new() { IsAntialias = true };
    private readonly SKPaint _image = new() { IsAntialias = true };
    /// <summary>
    /// Src replaces the target's pixels instead of blending, so a cached picture wipes what the
    /// frame held before.
    /// </summary>
    private readonly SKPaint _copy = new() { BlendMode = SKBlendMode.Src };
    private SKBitmap? _frame;
    private SKBitmap? _picture;
    private SKBitmap? _overlay;

    /// <summary>The leading static items kept in a picture between frames (see <see cref="StaticLayerCache"/>).</summary>
    public StaticLayerCache StaticLayers { get; } = new();

    /// <summary>Draws a frame into a new texture (screenshots).</summary>
    public Texture Render(RenderList list) => GeneratedArt.ToTexture("screenshot", Draw(list));

    /// <summary>A frame that looks as the last one drawn is not drawn again (as the window does); off by default.</summary>
    public bool KeepsUnchangedFrames { get; set; }

    /// <summary>Frames not drawn again because they looked as the last one.</summary>
    public int KeptFrames { get; private set; }

    /// <summary>
    /// Fingerprint of the list in _frame; 0 stands for none and never counts as a match.
    /// </summary>
    private ulong _drawn;

    /// <summary>With <see cref="KeepsUnchangedFrames"/>, a changed frame is drawn again only where it changed (as the window does).</summary>
    public FrameDamage Damage { get; } = new();

    /// <summary>Draws a frame into the rasterizer's own bitmap, kept and reused from frame to frame.</summary>
    public SKBitmap Draw(RenderList list)
    {
        var fingerprint = KeepsUnchangedFrames ? RenderListStats.Fingerprint(list) : 0;
        if (_frame is not null && fingerprint != 0 && fingerprint == _drawn)
        {
            KeptFrames++;
            return _frame;
        }
        _drawn = fingerprint;
        var kept = _frame is not null;
        _frame ??= NewTarget();
        // Plan comes before the kept test so that it also sees the list when the bitmap is new;
        // such a bitmap has no earlier pixels to keep and is painted whole.
        var partial = KeepsUnchangedFrames && Damage.Plan(list) && kept;
        var cached = StaticLayers.Plan(list, out var render);
        if (render)
        {
            _picture ??= NewTarget();
            using var pc = new SKCanvas(_picture);
            Paint(pc, list, 0, cached);
        }
        // The list falls into three runs. With 10 items, cached 4 and overlay 8, items 0 to 3 come
        // from the picture, 4 to 7 are drawn live and 8 to 9 come from the overlay.
        var overlay = StaticLayers.PlanOverlay(list, cached, out var renderOverlay);
        if (renderOverlay)
        {
            _overlay ??= NewTarget();
            using var oc = new SKCanvas(_overlay);
            // Cleared to transparent, not to the list's clear colour, so the items below show
            // through when the overlay is blended on.
            oc.Clear(SKColors.Transparent);
            for (var i = overlay; i < list.Count; i++)
            {
                Draw(oc, list.Items[i], list);
            }
        }
        using var canvas = new SKCanvas(_frame);
        if (partial)
        {
            using var region = new SKRegion();
            foreach (var r in Damage.Rects)
            {
                region.Op(SKRectI.Round(new SKRect(r.X, r.Y, r.XMax, r.YMax)), SKRegionOperation.Union);
            }
            // Set before anything touches the frame: the clear, the picture copy and the items all
            // stay inside the damaged area, and the pixels outside remain from the last frame.
            canvas.ClipRegion(region);
        }
        if (cached == 0)
        {
            Paint(canvas, list, 0, overlay);
        }
        else
        {
            canvas.DrawBitmap(_picture, 0, 0, SKSamplingOptions.Default, _copy);
            for (var i = cached; i < overlay; i++)
            {
                Draw(canvas, list.Items[i], list);
            }
        }
        if (overlay < list.Count)
        {
            var b = StaticLayers.OverlayBounds;
            var r = new SKRect(b.X, b.Y, b.XMax, b.YMax);
            // Source and destination are the same rectangle, so the overlay lands unscaled where
            // it was drawn.
            canvas.DrawBitmap(_overlay, r, r, SKSamplingOptions.Default);
        }
        return _frame;
    }

    private void Paint(SKCanvas canvas, RenderList list, int from, int to)
    {
        canvas.Clear(TextRasterizer.ToSk(list.ClearColor.WithAlpha(1f)));
        for (var i = from; i < to; i++)
        {
            Draw(canvas, list.Items[i], list);
        }
    }

    private static SKBitmap NewTarget() => new(new SKImageInfo(Design.Width, Design.Height, SKColorType.Rgba8888, SKAlphaType.Premul));

    private static SKPoint ToSk(System.Numerics.Vector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Red sits in the lowest byte and alpha in the highest: 0x80FF0000 gives red 0, green 0, blue
    /// 255, alpha 128.
    /// </summary>
    private static SKColor Sk(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    private void ClipMasks(SKCanvas canvas, in DrawItem item, RenderList list)
    {
        var path = _path;
        path.Reset();
        var masks = list.Masks;
        // The second bound cuts short a mask range that runs past the end of the array.
        for (var i = item.MaskStart; i < item.MaskStart + item.MaskCount && i < masks.Length; i++)
        {
            var m = masks[i];
            var shape = _shape;
            shape.Reset();
            var r = new SKRect(-m.HalfSize.X, -m.HalfSize.Y, m.HalfSize.X, m.HalfSize.Y);
            if (m.Kind == MaskShapeKind.Ellipse)
            {
                shape.AddOval(r);
            }
            else
            {
                shape.AddRect(r);
            }
            // Turns the shape about its own centre, then moves it into place. With Cos 0, Sin 1
            // and centre (100, 50), the point (10, 0) lands on (100, 60).
            var t = new SKMatrix(m.Cos, -m.Sin, m.Center.X, m.Sin, m.Cos, m.Center.Y, 0, 0, 1);
            using var placed = shape.Snapshot();
            path.AddPath(placed, in t, SKPathAddMode.Append);
        }
        // All masks clip as one path, so being inside any of them is enough; clipping one after
        // another would keep only their overlap.
        canvas.ClipPath(path, item.Mask == MaskInteraction.VisibleInsideMask ? SKClipOperation.Intersect : SKClipOperation.Difference, antialias: true);
    }

    private void Draw(SKCanvas canvas, in DrawItem item, RenderList list)
    {
        // Each way out below restores the canvas, or this item's clip and matrix would leak into
        // the next.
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
            var positions = _positions;
            var colors = _colors;
            (positions[0], positions[1], positions[2], positions[3], positions[4], positions[5]) = (ToSk(item.P0), ToSk(item.P1), ToSk(item.P2), ToSk(item.P0), ToSk(item.P2), ToSk(item.P3));
            (colors[0], colors[1], colors[2], colors[3], colors[4], colors[5]) = (Sk(item.C0), Sk(item.C1), Sk(item.C2), Sk(item.C0), Sk(item.C2), Sk(item.C3));
            canvas.DrawVertices(SKVertexMode.Triangles, positions, null, colors, SKBlendMode.Modulate, null, _vertexPaint);
            canvas.Restore();
            return;
        }
        if (item.Kind == DrawKind.Triangle)
        {
            var path = _path;
            path.Reset();
            path.MoveTo(item.P0.X, item.P0.Y);
            path.LineTo(item.P1.X, item.P1.Y);
            path.LineTo(item.P2.X, item.P2.Y);
            path.Close();
            _fill.Color = TextRasterizer.ToSk(color);
            using var triangle = path.Snapshot();
            canvas.DrawPath(triangle, _fill);
            canvas.Restore();
            return;
        }
        var tex = item.Texture ?? Texture.WhitePixel;
        var image = ImageOf(tex);
        var sx0 = item.Uv0.X * tex.Width;
        var sy0 = item.Uv0.Y * tex.Height;
        var sw = (item.Uv1.X - item.Uv0.X) * tex.Width;
        var sh = (item.Uv1.Y - item.Uv0.Y) * tex.Height;
        // A source with no width or height would divide by zero in the matrix.
        if (MathF.Abs(sw) < 1e-6f || MathF.Abs(sh) < 1e-6f)
        {
            canvas.Restore();
            return;
        }
        // Destination step per source pixel along each edge. For a source from 32 to 64 drawn from
        // x 100 to 164, ax is 2 and the offset 100 - 64 = 36, so 32 maps to 100 and 64 to 164. P2
        // is not read: the result is a parallelogram.
        var ax = (item.P1.X - item.P0.X) / sw;
        var ay = (item.P1.Y - item.P0.Y) / sw;
        var bx = (item.P3.X - item.P0.X) / sh;
        var by = (item.P3.Y - item.P0.Y) / sh;
        var m = new SKMatrix(ax, bx, item.P0.X - (sx0 * ax) - (sy0 * bx), ay, by, item.P0.Y - (sx0 * ay) - (sy0 * by), 0, 0, 1);
        canvas.Concat(in m);
        // A flipped image has a negative sw or sh; the rectangle is made positive here, and the
        // mirroring stays in the matrix.
        var src = SKRect.Create(Math.Min(sx0, sx0 + sw), Math.Min(sy0, sy0 + sh), MathF.Abs(sw), MathF.Abs(sh));
        var paint = _image;
        // The paint is shared, so the filter is set for each image, and cleared for opaque white,
        // which would change nothing.
        paint.ColorFilter = item.C0 != 0xFFFFFFFFu ? Tint(item.C0) : null;
        // An upright quad covers whole pixels by their centres, as the window's GPU does: smoothed edges would let the
        // backdrop show through where two pieces (a sliced image's slices) meet inside a pixel.
        paint.IsAntialias = !Upright(item);
        var sampling = tex.Smooth ? new SKSamplingOptions(SKFilterMode.Linear) : new SKSamplingOptions(SKFilterMode.Nearest);
        canvas.DrawImage(image, src, src, sampling, paint);
        canvas.Restore();
    }

    /// <summary>
    /// Exact comparisons for both corner orders, first edge horizontal or vertical, so quarter
    /// turns count as upright and the slightest tilt does not.
    /// </summary>
    private static bool Upright(in DrawItem item) =>
        (item.P0.Y == item.P1.Y && item.P1.X == item.P2.X && item.P2.Y == item.P3.Y && item.P3.X == item.P0.X)
        || (item.P0.X == item.P1.X && item.P1.Y == item.P2.Y && item.P2.X == item.P3.X && item.P3.Y == item.P0.Y);

    private void DropFilters()
    {
        // The paint lets go of its filter before the filters are disposed.
        _image.ColorFilter = null;
        foreach (var f in _filters.Values)
        {
            f.Dispose();
        }
        _filters.Clear();
    }

    private SKColorFilter Tint(uint rgba)
    {
        if (_filters.TryGetValue(rgba, out var filter))
        {
            return filter;
        }
        // A full cache is emptied at once; colours still in use are made again when next asked
        // for.
        if (_filters.Count >= MaxFilters)
        {
            DropFilters();
        }
        filter = SKColorFilter.CreateBlendMode(Sk(rgba), SKBlendMode.Modulate);
        _filters[rgba] = filter;
        return filter;
    }

    private unsafe SKImage ImageOf(Texture tex)
    {
        if (_images.TryGetValue(tex.Id, out var cached) && cached.Version == tex.Version)
        {
            return cached.Image;
        }
        // On a first sight the entry is default and its image null; otherwise this frees the
        // outdated version.
        cached.Image?.Dispose();
        var info = new SKImageInfo(tex.Width, tex.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        SKImage image;
        fixed (byte* p = tex.Pixels)
        {
            using var raster = SKImage.FromPixels(info, (IntPtr)p, tex.Width * 4);
            image = raster.ToRasterImage(ensurePixelData: true);
            // The raster image only borrows the pinned pixels. If the conversion hands back that
            // same object, a real copy is needed, because the pin and the raster both end with
            // this block.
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
        // Must come before _image is disposed, since it still sets that paint's filter.
        DropFilters();
        _path.Dispose();
        _shape.Dispose();
        _vertexPaint.Dispose();
        _fill.Dispose();
        _image.Dispose();
        _copy.Dispose();
        _frame?.Dispose();
        _picture?.Dispose();
        _overlay?.Dispose();
    }
}
