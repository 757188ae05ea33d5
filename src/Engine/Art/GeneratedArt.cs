using System.Collections.Concurrent;
using SkiaSharp;

namespace MarblePuzzle.Engine.Art;

/// <summary>
/// Art drawn by code on the CPU and cached by name. Generators are registered by name prefix
/// ("ball/" → a shaded sphere per colour); an unknown name yields a visible placeholder and one error.
/// </summary>
public static class GeneratedArt
{
    private static readonly ConcurrentDictionary<string, Texture> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Func<string, Texture?>> Generators = new(StringComparer.Ordinal);

    static GeneratedArt()
    {
        Register("circle", _ => Draw("circle", 128, 128, (c, w, h) =>
        {
            using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawCircle(w / 2f, h / 2f, (w / 2f) - 1, p);
        }));
        Register("ball/", name => int.TryParse(name.AsSpan(5), out var style) ? Shapes.Ball(style, 96) : null);
        Register("panel", _ => Shapes.Panel(240, 240, 36, new SKColor(255, 255, 255)));
        Register("button/", name => Shapes.Button(name[7..]));
        Register("bg/", name => int.TryParse(name.AsSpan(3), out var style) ? Shapes.Background(style) : null);
        Register("svg/", Icons.Create);
    }

    public static Texture Circle => Get("circle");

    public static void Register(string prefix, Func<string, Texture?> generator) => Generators[prefix] = generator;

    public static bool IsKnown(string name) => FindGenerator(name) is not null;

    public static Texture Get(string name) => Cache.GetOrAdd(name, Create);

    public static bool TryGet(string name, out Texture texture)
    {
        if (FindGenerator(name) is null)
        {
            texture = Placeholder;
            return false;
        }
        texture = Get(name);
        return true;
    }

    /// <summary>A magenta and white checker that is impossible to miss.</summary>
    public static Texture Placeholder { get; } = MakePlaceholder();

    private static Func<string, Texture?>? FindGenerator(string name)
    {
        if (Generators.TryGetValue(name, out var exact))
        {
            return exact;
        }
        Func<string, Texture?>? best = null;
        var bestLength = -1;
        foreach (var (prefix, gen) in Generators)
        {
            if (prefix.EndsWith('/') && name.StartsWith(prefix, StringComparison.Ordinal) && prefix.Length > bestLength)
            {
                best = gen;
                bestLength = prefix.Length;
            }
        }
        return best;
    }

    // Art whose generator drew it afresh (not a texture it keeps itself), so drawing it again gives the same pixels;
    // the state of each such name for the idle sweep below.
    private static readonly ConcurrentDictionary<string, IdleState> Redrawable = new(StringComparer.Ordinal);

    private enum IdleState
    {
        Made,
        HeldAtLastSweep,
        Dropped,
    }

    /// <summary>
    /// The window's sweep: art made, then not drawn (so still holding its CPU copy) until the sweep after next — a
    /// hidden page's icons, a panel built and never opened — gives its pixels up and is drawn again if it is ever
    /// needed. Each name is given up once at most, so art that is read as well as drawn is not redrawn over and over.
    /// </summary>
    public static void DropIdlePixels()
    {
        foreach (var (name, state) in Redrawable)
        {
            if (state == IdleState.Dropped || !Cache.TryGetValue(name, out var texture) || !texture.HoldsPixels || texture.Version != 0)
            {
                continue;
            }
            if (state == IdleState.Made)
            {
                Redrawable[name] = IdleState.HeldAtLastSweep;
                continue;
            }
            texture.DropPixels(Redraw);
            Redrawable[name] = IdleState.Dropped;
        }
    }

    private static byte[]? Redraw(Texture texture)
    {
        Texture? again = null;
        try
        {
            again = FindGenerator(texture.Name)?.Invoke(texture.Name);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Generating image '{texture.Name}' again failed: {ex.Message}");
        }
        if (again is null || ReferenceEquals(again, texture) || again.Width != texture.Width || again.Height != texture.Height)
        {
            EngineLog.ErrorOnce("redraw:" + texture.Name, $"Image '{texture.Name}' could not be drawn again; it shows blank.");
            return null;
        }
        return again.Pixels;
    }

    private static Texture Create(string name)
    {
        var generator = FindGenerator(name);
        Texture? texture = null;
        var before = Texture.LastId;
        try
        {
            texture = generator?.Invoke(name);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Generating image '{name}' failed: {ex.Message}");
        }
        if (texture is null)
        {
            EngineLog.ErrorOnce("art:" + name, $"No generated image named '{name}'; drawing a placeholder.");
            return Placeholder;
        }
        // Kept by name for the session and never redrawn: the window may hold its pixels on the GPU alone.
        texture.Fixed = true;
        if (texture.Id > before)
        {
            Redrawable.TryAdd(name, IdleState.Made);
        }
        return texture;
    }

    /// <summary>Runs a drawing routine on a fresh transparent canvas and returns the pixels as a texture.</summary>
    public static Texture Draw(string name, int width, int height, Action<SKCanvas, int, int> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas, width, height);
        }
        return ToTexture(name, bitmap);
    }

    /// <summary>Copies a premultiplied bitmap into a straight-alpha RGBA texture.</summary>
    public static unsafe Texture ToTexture(string name, SKBitmap bitmap)
    {
        var w = bitmap.Width;
        var h = bitmap.Height;
        var pixels = new byte[w * h * 4];
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* dst = pixels)
        {
            using var pixmap = bitmap.PeekPixels();
            if (pixmap is null || !pixmap.ReadPixels(info, (IntPtr)dst, w * 4, 0, 0))
            {
                throw new InvalidOperationException($"Could not read the pixels of '{name}'.");
            }
        }
        return new Texture(name, w, h, pixels);
    }

    /// <summary>Encodes a texture as PNG (screenshots, checks).</summary>
    public static byte[] EncodePng(Texture texture) => Encode(texture, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    /// <summary>
    /// A PNG without an alpha channel (a screenshot): viewers would show partly transparent pixels washed out.
    /// Read as RGBX, the alpha byte is ignored, so the pixels need no opaque copy.
    /// </summary>
    public static byte[] EncodeOpaquePng(Texture texture) => Encode(texture, SKColorType.Rgb888x, SKAlphaType.Opaque);

    private static unsafe byte[] Encode(Texture texture, SKColorType colorType, SKAlphaType alphaType)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, colorType, alphaType);
        fixed (byte* src = texture.Pixels)
        {
            using var image = SKImage.FromPixels(info, (IntPtr)src, texture.Width * 4);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
    }

    private static Texture MakePlaceholder()
    {
        var size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var magenta = ((x / 8) + (y / 8)) % 2 == 0;
                var i = ((y * size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = magenta ? (byte)0 : (byte)255;
                pixels[i + 2] = 255;
                pixels[i + 3] = 255;
            }
        }
        return new Texture("placeholder", size, size, pixels) { Smooth = false };
    }
}
