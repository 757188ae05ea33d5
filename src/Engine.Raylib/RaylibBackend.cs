using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using Raylib_cs;
using EngineColor = MarblePuzzle.Engine.Rendering.Color;
using EngineTexture = MarblePuzzle.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace MarblePuzzle.Engine.RaylibBackend;

/// <summary>
/// Draws in a resizable window: every frame goes to a 1080 x 1920 render texture that is letterboxed
/// into the window. Mouse input is mapped back to design points; Escape is the back button, not quit.
/// </summary>
public sealed class RaylibWindowBackend : IBackend, IAudioDeviceSource
{
    private const int SweepInterval = 300;

    /// <summary>A still frame is shown again at least this often, in case the window system lost what it showed.</summary>
    private const int RefreshInterval = 30;

    private const double FrameSeconds = 1.0 / 60;

    private readonly SystemClock _clock = new();
    private readonly Dictionary<int, Uploaded> _textures = new();
    private readonly List<int> _dead = new();
    private RenderTexture2D _target;
    private RenderTexture2D _picture;
    private RenderTexture2D _overlay;

    // Frames in a row the overlay's picture went unused. A picture of the window's size made for a still moment (the
    // level window's bars sliding in) is let go when the moment has passed, and made again when an overlay pays.
    private int _overlayIdle;

    /// <summary>Frames an unused overlay picture is kept before it is let go.</summary>
    public const int OverlayIdleFrames = 300;
    private float _scale = 1f;
    private readonly StaticLayerCache _static = new();
    private readonly FrameDamage _damage = new();

    // Whether the frame being drawn is covered, the new pictures' bytes it uploaded and those it left for later.
    private bool _coveredLast;
    private bool _leftLast;
    private long _newUploadBytes;
    private int _picturesLeft;
    private RenderList? _last;
    private ulong _drawn;
    private readonly MaterialShaders _materials;
    private readonly ImagePasses _passes;
    private bool _passesShown;
    private Letterbox _letterbox;
    private PixelRect _placed;
    private PixelRect _settling;
    private int _settledFor;
    private readonly RaylibInput _input;
    private int _frames;
    private bool _disposed;
    private int _shownAt = -RefreshInterval;
    private RectF _shownIn;
    private readonly System.Diagnostics.Stopwatch _pace = System.Diagnostics.Stopwatch.StartNew();
    private double _frameStart;
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly Func<EngineTexture, byte[]?> _readBack;

    private sealed class Uploaded
    {
        public RlTexture Gpu;
        public int Version;
        public bool Smooth;
        public WeakReference<EngineTexture> Source = null!;
    }

    public RaylibWindowBackend(int width = 540, int height = 960, string title = "Marble Puzzle")
    {
        // The second X connection, for the raw button events, is opened while the window opens.
        var raw = X11RawButtons.OpenBeside();
        _readBack = ReadBack;
        // Covered frames hand new pictures over a share at a time: a first drawing is worth a cover here.
        RenderContext.SpreadsUploads = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the window only shows the finished frame, so samples there would smooth nothing.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        FitToScreen();
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced here, not by raylib: a frame that is not shown again waits its turn too.
        Raylib.SetTargetFPS(0);
        _letterbox = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        FitTarget();
        _materials = new MaterialShaders();
        _passes = new ImagePasses();
        _input = new RaylibInput(raw.GetAwaiter().GetResult());
    }

    public string Name => "raylib";

    public IAudioDevice OpenAudio() => new RaylibAudioDevice();

    public IClock Clock => _clock;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public void BeginFrame(InputState input)
    {
        KeepOnScreen();
        _letterbox = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _input.Pump(input, _letterbox);
    }

    public void Present(RenderList list)
    {
        _last = list;
        FitTarget();
        // A frame that looks as the last one drawn (a still screen) is shown again from the target, not drawn.
        // A frame with image passes is drawn apart, its board through them and its interface over them; the target
        // keeps the last plain frame, which the next one's damage is planned against.
        var passes = list.ImagePasses.Count > 0 && _passes.Valid;
        var covered = RenderContext.Covered;
        if (_leftLast)
        {
            // The last frame left items out while their pictures waited: nothing kept from it (the target, the
            // static pictures) stands in for this one, which is drawn whole.
            _drawn = 0;
            _damage.Invalidate();
            _static.Invalidate();
        }
        _coveredLast = covered;
        _newUploadBytes = 0;
        _picturesLeft = 0;
        var fingerprint = RenderListStats.Fingerprint(list);
        var changed = !passes && (fingerprint == 0 || fingerprint != _drawn);
        if (changed)
        {
            _drawn = fingerprint;
            DrawTarget(list);
        }

        var dst = _letterbox.Destination;
        // A frame with image passes changes every frame; the first without them shows the plain frame again.
        // The window still shows it: nothing is copied or swapped, only events are read.
        if (changed || passes || _passesShown || dst != _shownIn || _frames - _shownAt >= RefreshInterval)
        {
            var (w, h) = (_target.Texture.Width, _target.Texture.Height);
            var shown = passes ? _passes.Frame(list, w, h, (from, to, clear) => Draw(list, from, to, _scale, w, h, clear)) : _target.Texture;
            _passesShown = passes;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            // Copied, not blended: the frame's alpha is bookkeeping, not see-through.
            Copy(shown, new Rectangle(dst.X, dst.Y, dst.Width, dst.Height));
            Raylib.EndDrawing();
            _shownAt = _frames;
            _shownIn = dst;
        }
        else
        {
            Raylib.PollInputEvents();
        }
        RenderContext.PicturesLeft = covered ? _picturesLeft : 0;
        _leftLast = _picturesLeft > 0;
        // In the frame's slack, before the wait: a sweep then lengthens no frame that has time to spare.
        if (++_frames % SweepInterval == 0)
        {
            SweepTextures();
        }
        Pace();
    }

    /// <summary>The work area of the monitor the window is on: the monitor less the desktop's panels, where known.</summary>
    private static PixelRect WorkArea()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var screen = new PixelRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return default;
        }
        return X11WorkArea.Read() is { } area && area.Intersect(screen) is { Width: > 0 } both ? both : screen;
    }

    private PixelRect WindowRect()
    {
        var at = Raylib.GetWindowPosition();
        return new PixelRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Opens at the largest 9:16 size the screen's work area holds.</summary>
    private void FitToScreen()
    {
        var area = WorkArea();
        if (area.Width > 0)
        {
            Place(WindowFit.Largest(area));
        }
    }

    private void Place(PixelRect window)
    {
        Raylib.SetWindowSize(window.Width, window.Height);
        Raylib.SetWindowPosition(window.X, window.Y);
        _placed = window;
        _settling = window;
    }

    /// <summary>
    /// A window moved (to another monitor) or resized so that it no longer fits its work area is fitted again,
    /// once it has stayed put for half a second, so a drag in progress is never fought.
    /// </summary>
    private void KeepOnScreen()
    {
        if (_frames % 6 != 0)
        {
            return;
        }
        var now = WindowRect();
        if (now == _placed)
        {
            _settledFor = 0;
            return;
        }
        if (now != _settling)
        {
            _settling = now;
            _settledFor = 0;
            return;
        }
        if (++_settledFor < 5)
        {
            return;
        }
        _placed = now;
        var kept = WindowFit.Keep(now, WorkArea());
        if (kept != now)
        {
            Place(kept);
        }
    }

    /// <summary>Waits out the rest of the frame's sixtieth of a second, counted from the end of the last wait (as raylib's own cap does).</summary>
    private void Pace()
    {
        var wait = FrameSeconds - (_pace.Elapsed.TotalSeconds - _frameStart);
        if (wait > 0)
        {
            // raylib's wait sleeps most of it and spins the end: a plain sleep overshoots by a frame's part.
            Raylib.WaitTime(wait);
        }
        _frameStart = _pace.Elapsed.TotalSeconds;
    }

    private void DrawTarget(RenderList list)
    {
        // The target still holds the last frame: only where this one differs is drawn again.
        var partial = _damage.Plan(list);
        if (partial && _damage.Rects.IsEmpty)
        {
            // Nothing that shows changed. The pictures' plans check their items against what they hold, so a
            // frame they miss costs nothing.
            return;
        }
        var cached = _static.Plan(list, out var render);
        if (render)
        {
            // The picture has the target's size: it is laid down pixel for pixel, and a design-sized one would
            // hold four times the pixels of a half-sized window for nothing.
            if (_picture.Id == 0)
            {
                _picture = LoadColorTarget(_target.Texture.Width, _target.Texture.Height);
            }
            Raylib.BeginTextureMode(_picture);
            Draw(list, 0, cached, _scale, _picture.Texture.Width, _picture.Texture.Height);
            Raylib.EndTextureMode();
        }

        var overlay = _static.PlanOverlay(list, cached, out var renderOverlay);
        if (overlay < list.Count || renderOverlay)
        {
            _overlayIdle = 0;
        }
        else if (_overlay.Id != 0 && ++_overlayIdle > OverlayIdleFrames)
        {
            // Nothing is cached in it now (an unused plan holds no run), so the next plan that pays draws it anew.
            Raylib.UnloadRenderTexture(_overlay);
            _overlay = default;
            _overlayIdle = 0;
        }
        if (renderOverlay)
        {
            if (_overlay.Id == 0)
            {
                _overlay = LoadColorTarget(_target.Texture.Width, _target.Texture.Height);
            }
            Raylib.BeginTextureMode(_overlay);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            // Kept premultiplied, so that laying it down later gives what drawing its items there would.
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Draw(list, overlay, list.Count, _scale, _overlay.Texture.Width, _overlay.Texture.Height, clear: false);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }

        Raylib.BeginTextureMode(_target);
        if (partial)
        {
            foreach (var part in _damage.Rects)
            {
                Compose(list, cached, overlay, part);
            }
        }
        else
        {
            Compose(list, cached, overlay, null);
        }
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the frame into the target from its pictures and the items between them; with <paramref name="part"/>, only there.</summary>
    private void Compose(RenderList list, int cached, int overlay, RectF? part)
    {
        if (part is { } p)
        {
            Scissor(TargetPixels(p));
        }
        if (cached > 0)
        {
            // The picture covers the whole target: copied as it stands, without reading what lies under it.
            Copy(_picture.Texture, new Rectangle(0, 0, _target.Texture.Width, _target.Texture.Height));
        }
        Draw(list, cached, overlay, _scale, _target.Texture.Width, _target.Texture.Height, clear: cached == 0, part: part);
        if (overlay < list.Count)
        {
            LayOver(_overlay.Texture, _static.OverlayBounds);
        }
        if (part is not null)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Design points to the whole target pixels they touch.</summary>
    private RectI TargetPixels(RectF r)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(r.X * _scale));
        var y0 = Math.Max(0, (int)MathF.Floor(r.Y * _scale));
        var x1 = Math.Min(_target.Texture.Width, (int)MathF.Ceiling(r.XMax * _scale));
        var y1 = Math.Min(_target.Texture.Height, (int)MathF.Ceiling(r.YMax * _scale));
        return new RectI(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private readonly record struct RectI(int X, int Y, int Width, int Height)
    {
        public RectI Intersect(RectI o)
        {
            var x0 = Math.Max(X, o.X);
            var y0 = Math.Max(Y, o.Y);
            var x1 = Math.Min(X + Width, o.X + o.Width);
            var y1 = Math.Min(Y + Height, o.Y + o.Height);
            return new RectI(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    private static void Scissor(RectI r) => Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);

    /// <summary>Lays the premultiplied overlay's part under <paramref name="bounds"/> (design points) pixel for pixel over the target.</summary>
    private void LayOver(RlTexture texture, RectF bounds)
    {
        var x0 = MathF.Floor(bounds.X * _scale);
        var y0 = MathF.Floor(bounds.Y * _scale);
        var x1 = MathF.Min(texture.Width, MathF.Ceiling(bounds.XMax * _scale));
        var y1 = MathF.Min(texture.Height, MathF.Ceiling(bounds.YMax * _scale));
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render targets are stored upside down: the region's rows are counted from the bottom.
        var source = new Rectangle(x0, texture.Height - y1, x1 - x0, -(y1 - y0));
        Raylib.DrawTexturePro(texture, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0, RlColor.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Draws a render target's texture (stored upside down) over <paramref name="dest"/>, replacing what lies there.</summary>
    private static void Copy(RlTexture texture, Rectangle dest)
    {
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), dest, Vector2.Zero, 0, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The frame is drawn at the size it is shown at (at most the design size): a smaller window fills
    /// fewer pixels. Screenshots draw the last frame again at the design size.
    /// </summary>
    private void FitTarget()
    {
        var dst = _letterbox.Destination;
        var scale = Math.Clamp(MathF.Min(dst.Width / Design.Width, dst.Height / Design.Height), 0.05f, 1f);
        var w = Math.Max(1, (int)MathF.Round(Design.Width * scale));
        var h = Math.Max(1, (int)MathF.Round(Design.Height * scale));
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h)
        {
            return;
        }
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
        // A new target holds no frame yet.
        _drawn = 0;
        _damage.Invalidate();
        if (_picture.Id != 0)
        {
            // Drawn at the old size: drawn again at the new one.
            Raylib.UnloadRenderTexture(_picture);
            _picture = default;
            _static.Invalidate();
        }
        if (_overlay.Id != 0)
        {
            Raylib.UnloadRenderTexture(_overlay);
            _overlay = default;
            _static.Invalidate();
        }
        _target = LoadColorTarget(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _scale = w / (float)Design.Width;
    }

    /// <summary>A render target with a colour texture only: nothing here tests depth, and a depth buffer of the
    /// picture's size would cost as much memory again.</summary>
    private static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return Raylib.LoadRenderTexture(width, height);
        }
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new RlTexture
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            return Raylib.LoadRenderTexture(width, height);
        }
        return target;
    }

    /// <summary>Draws items [from, to) of the list into the current target, at <paramref name="scale"/> target pixels per design pixel.</summary>
    /// <summary>
    /// Draws items [from, to) of the list into the current target, at <paramref name="scale"/> target pixels per design
    /// pixel; with <paramref name="part"/> (design points), only the items there and only inside it, the scissor left on it.
    /// </summary>
    private void Draw(RenderList list, int from, int to, float scale, int width, int height, bool clear = true, RectF? part = null)
    {
        RectI? frame = part is { } p ? TargetPixels(p) : null;
        Rlgl.DisableBackfaceCulling();
        if (clear)
        {
            Raylib.ClearBackground(ToRl(list.ClearColor.WithAlpha(1f)));
        }
        var clipping = false;
        var clip = default(RectF);
        _materials.BeginFrame((float)_clock.Seconds, new Vector2(width, height), scale);
        var items = list.Items;
        for (var i = from; i < to; i++)
        {
            ref readonly var item = ref items[i];
            if (part is { } shown && !item.Bounds.Overlaps(shown))
            {
                continue;
            }
            _materials.Apply(item, list);
            if (item.HasClip != clipping || (item.HasClip && item.Clip != clip))
            {
                if (clipping && frame is null)
                {
                    Raylib.EndScissorMode();
                }
                clipping = item.HasClip;
                clip = item.Clip;
                if (clipping)
                {
                    var r = new RectI((int)(clip.X * scale), (int)(clip.Y * scale), (int)MathF.Ceiling(clip.Width * scale), (int)MathF.Ceiling(clip.Height * scale));
                    if (frame is { } f)
                    {
                        r = r.Intersect(f);
                    }
                    Scissor(r);
                }
                else if (frame is { } f)
                {
                    Scissor(f);
                }
            }
            DrawItem(item, scale);
        }
        _materials.End();
        if (clipping)
        {
            if (frame is { } f)
            {
                Scissor(f);
            }
            else
            {
                Raylib.EndScissorMode();
            }
        }
    }

    private void DrawItem(in DrawItem item, float s)
    {
        Rlgl.CheckRenderBatchLimit(4);
        if (item.Kind == DrawKind.Triangle)
        {
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Triangles);
            Vertex(item.P0 * s, Vector2.Zero, item.C0);
            Vertex(item.P1 * s, Vector2.Zero, item.C1);
            Vertex(item.P2 * s, Vector2.Zero, item.C2);
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        var tex = Upload(item.Texture ?? EngineTexture.WhitePixel);
        if (tex.Id == 0)
        {
            return;
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(item.P0 * s, item.Uv0, item.C0);
        Vertex(item.P3 * s, new Vector2(item.Uv0.X, item.Uv1.Y), item.C3);
        Vertex(item.P2 * s, item.Uv1, item.C2);
        Vertex(item.P1 * s, new Vector2(item.Uv1.X, item.Uv0.Y), item.C1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 uv, uint c)
    {
        Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private unsafe RlTexture Upload(EngineTexture texture)
    {
        if (texture.Released)
        {
            texture.Revive();
        }
        if (_textures.TryGetValue(texture.Id, out var up))
        {
            if (up.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels)
                {
                    Raylib.UpdateTexture(up.Gpu, p);
                }
                FrameWork.Upload((long)texture.Width * texture.Height * 4);
                up.Version = texture.Version;
            }
            if (up.Smooth != texture.Smooth)
            {
                Raylib.SetTextureFilter(up.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                up.Smooth = texture.Smooth;
            }
            return up.Gpu;
        }
        var bytes = (long)texture.Width * texture.Height * 4;
        if (_coveredLast && _newUploadBytes > 0 && _newUploadBytes + bytes > RenderContext.CoveredUploadBytes)
        {
            _picturesLeft++;
            return default;
        }
        _newUploadBytes += bytes;
        RlTexture gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        FrameWork.Upload((long)texture.Width * texture.Height * 4);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[texture.Id] = new Uploaded { Gpu = gpu, Version = texture.Version, Smooth = texture.Smooth, Source = new WeakReference<EngineTexture>(texture) };
        // Cached art lives on the GPU alone from here, not twice (its CPU copies held megabytes of the managed heap).
        texture.DropPixels(_readBack);
        return gpu;
    }

    /// <summary>The pixels of an uploaded image, for a reader that needs them after its CPU copy was dropped.</summary>
    private unsafe byte[]? ReadBack(EngineTexture texture)
    {
        if (Environment.CurrentManagedThreadId != _mainThread || _disposed || !_textures.TryGetValue(texture.Id, out var up))
        {
            EngineLog.ErrorOnce("readback:" + texture.Name, $"The pixels of '{texture.Name}' cannot be read back here; it shows blank where they are read.");
            return null;
        }
        var image = Raylib.LoadImageFromTexture(up.Gpu);
        try
        {
            var size = texture.Width * texture.Height * 4;
            if (image.Data is null || image.Width != texture.Width || image.Height != texture.Height || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                EngineLog.ErrorOnce("readback:" + texture.Name, $"The pixels of '{texture.Name}' came back in another form; it shows blank where they are read.");
                return null;
            }
            var pixels = new byte[size];
            new ReadOnlySpan<byte>(image.Data, size).CopyTo(pixels);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Frees GPU copies of textures the game no longer holds (replaced text, released art).</summary>
    private void SweepTextures()
    {
        // No collection is forced here: a forced one cost a watched frame up to 12 ms. Released textures (replaced
        // text, closed panels) go at once; one only let go of goes after the collector's next run of its own.
        var dropped = GeneratedArt.DropIdlePixels() + GeneratedArt.TrimToBudgets();
        _dead.Clear();
        foreach (var (id, up) in _textures)
        {
            if (!up.Source.TryGetTarget(out var source) || source.Released)
            {
                _dead.Add(id);
            }
        }
        foreach (var id in _dead)
        {
            Raylib.UnloadTexture(_textures[id].Gpu);
            _textures.Remove(id);
        }
        // Only when something went back to the C heap: a trim with nothing freed still walks it.
        if (dropped > 0 || _dead.Count > 0)
        {
            TrimNativeHeap();
        }
    }

    private static bool _noTrim = !OperatingSystem.IsLinux();

    /// <summary>
    /// Hands the C heap's free pages back (glibc): text and pictures are drawn in scratch bitmaps that are freed
    /// at once, and without a trim the pages they spanned stay resident.
    /// </summary>
    private static void TrimNativeHeap()
    {
        if (_noTrim)
        {
            return;
        }
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl) has no trim.
            _noTrim = true;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    public bool SaveScreenshot(string path)
    {
        var file = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        if (_last is null)
        {
            EngineLog.Error("No frame has been drawn yet; no screenshot.");
            return false;
        }
        var last = _last;
        var full = Raylib.LoadRenderTexture(Design.Width, Design.Height);
        // A screenshot takes every picture at once: a covered frame's upload share would leave some out of it.
        var covered = _coveredLast;
        _coveredLast = false;
        Raylib.BeginTextureMode(full);
        Draw(last, 0, last.Count, 1f, Design.Width, Design.Height);
        Raylib.EndTextureMode();
        var shot = last.ImagePasses.Count > 0 && _passes.Valid
            ? _passes.Frame(last, Design.Width, Design.Height, (from, to, clear) => Draw(last, from, to, 1f, Design.Width, Design.Height, clear))
            : full.Texture;
        _coveredLast = covered;
        var image = Raylib.LoadImageFromTexture(shot);
        Raylib.UnloadRenderTexture(full);
        Raylib.ImageFlipVertical(ref image);
        // The target's alpha is what blending left there; a screenshot is opaque.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!ok || !File.Exists(file))
        {
            EngineLog.Error($"Screenshot {file} could not be written.");
            return false;
        }
        return true;
    }

    private static RlColor ToRl(EngineColor c)
    {
        var p = c.ToRgba32();
        return new RlColor((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _input.Dispose();
        foreach (var up in _textures.Values)
        {
            Raylib.UnloadTexture(up.Gpu);
        }
        _textures.Clear();
        _materials.Dispose();
        _passes.Dispose();
        Raylib.UnloadRenderTexture(_target);
        if (_picture.Id != 0)
        {
            Raylib.UnloadRenderTexture(_picture);
        }
        if (_overlay.Id != 0)
        {
            Raylib.UnloadRenderTexture(_overlay);
        }
        Raylib.CloseWindow();
    }
}
