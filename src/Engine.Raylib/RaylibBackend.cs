using System.Numerics;
using Raylib_cs;
using EngineColor = MarblePuzzle.Engine.Color;
using EngineTexture = MarblePuzzle.Engine.Texture;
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

    private readonly SystemClock _clock = new();
    private readonly Dictionary<int, Uploaded> _textures = new();
    private readonly List<int> _dead = new();
    private RenderTexture2D _target;
    private readonly MaterialShaders _materials;
    private Letterbox _letterbox;
    private readonly RaylibInput _input = new();
    private int _frames;
    private bool _disposed;

    private sealed class Uploaded
    {
        public RlTexture Gpu;
        public int Version;
        public bool Smooth;
        public WeakReference<EngineTexture> Source = null!;
    }

    public RaylibWindowBackend(int width = 540, int height = 960, string title = "Marble Puzzle")
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        _target = Raylib.LoadRenderTexture(Design.Width, Design.Height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _materials = new MaterialShaders();
    }

    public string Name => "raylib";

    public IAudioDevice OpenAudio() => new RaylibAudioDevice();

    public IClock Clock => _clock;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public void BeginFrame(InputState input)
    {
        _letterbox = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _input.Pump(input, _letterbox);
    }

    public void Present(RenderList list)
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(ToRl(list.ClearColor.WithAlpha(1f)));
        var clipping = false;
        var clip = default(RectF);
        _materials.BeginFrame((float)_clock.Seconds);
        foreach (ref readonly var item in list.Items)
        {
            _materials.Apply(item, list);
            if (item.HasClip != clipping || (item.HasClip && item.Clip != clip))
            {
                if (clipping)
                {
                    Raylib.EndScissorMode();
                }
                clipping = item.HasClip;
                clip = item.Clip;
                if (clipping)
                {
                    Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                }
            }
            DrawItem(item);
        }
        _materials.End();
        if (clipping)
        {
            Raylib.EndScissorMode();
        }
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        var dst = _letterbox.Destination;
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Design.Width, -Design.Height),
            new Rectangle(dst.X, dst.Y, dst.Width, dst.Height), Vector2.Zero, 0, RlColor.White);
        Raylib.EndDrawing();

        if (++_frames % SweepInterval == 0)
        {
            SweepTextures();
        }
    }

    private void DrawItem(in DrawItem item)
    {
        Rlgl.CheckRenderBatchLimit(4);
        if (item.Kind == DrawKind.Triangle)
        {
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Triangles);
            Vertex(item.P0, Vector2.Zero, item.C0);
            Vertex(item.P1, Vector2.Zero, item.C1);
            Vertex(item.P2, Vector2.Zero, item.C2);
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        var tex = Upload(item.Texture ?? EngineTexture.WhitePixel);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(item.P0, item.Uv0, item.C0);
        Vertex(item.P3, new Vector2(item.Uv0.X, item.Uv1.Y), item.C3);
        Vertex(item.P2, item.Uv1, item.C2);
        Vertex(item.P1, new Vector2(item.Uv1.X, item.Uv0.Y), item.C1);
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
        if (_textures.TryGetValue(texture.Id, out var up))
        {
            if (up.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels)
                {
                    Raylib.UpdateTexture(up.Gpu, p);
                }
                up.Version = texture.Version;
            }
            if (up.Smooth != texture.Smooth)
            {
                Raylib.SetTextureFilter(up.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                up.Smooth = texture.Smooth;
            }
            return up.Gpu;
        }
        RlTexture gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[texture.Id] = new Uploaded { Gpu = gpu, Version = texture.Version, Smooth = texture.Smooth, Source = new WeakReference<EngineTexture>(texture) };
        return gpu;
    }

    /// <summary>Frees GPU copies of textures the game no longer holds (replaced text, released art).</summary>
    private void SweepTextures()
    {
        _dead.Clear();
        foreach (var (id, up) in _textures)
        {
            if (!up.Source.TryGetTarget(out _))
            {
                _dead.Add(id);
            }
        }
        foreach (var id in _dead)
        {
            Raylib.UnloadTexture(_textures[id].Gpu);
            _textures.Remove(id);
        }
    }

    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        // The target's alpha is what blending left there; a screenshot is opaque.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok || !File.Exists(full))
        {
            EngineLog.Error($"Screenshot {full} could not be written.");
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
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}
