using System.Collections.Concurrent;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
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
        Bound("bg/");
        Bound("svg/", IconBudgetBytes);
    }

    /// <summary>
    /// Bytes of icon pictures kept drawn by name: 67 more icons (4.7 MB) were kept between level 20 and level 240,
    /// most of them shown once by a panel. An icon a view still shows is taken back, not drawn again.
    /// </summary>
    public const long IconBudgetBytes = 2L * 1024 * 1024;

    public static Texture Circle => Get("circle");

    /// <summary>The cached art by name with the bytes of pixels each still holds on the CPU (for memory reports).</summary>
    public static IEnumerable<(string Name, long Bytes)> CachedPixels() =>
        Cache.Select(kv => (kv.Key, kv.Value.HoldsPixels ? (long)kv.Value.Pixels.Length : 0L));

    public static void Register(string prefix, Func<string, Texture?> generator) => Generators[prefix] = generator;

    public static bool IsKnown(string name) => FindGenerator(name) is not null;

    public static Texture Get(string name)
    {
        var texture = Cache.GetOrAdd(name, Create);
        if (IsBound(name))
        {
            Asked[name] = AskStamp();
        }
        return texture;
    }

    // An ask's stamp: the frame it came in, in the high bits, then its place among the asks, so the oldest ask is
    // the smallest stamp even within one frame, and the stamp stays one word (written in place, no garbage per ask).
    private const int AskOrderBits = 20;
    private static long _asks;

    private static long AskStamp() =>
        (EngineTime.AllFrames << AskOrderBits) | (Interlocked.Increment(ref _asks) & ((1L << AskOrderBits) - 1));

    private static long FrameOf(long stamp) => stamp >> AskOrderBits;

    // Families that grow with the levels a player meets (the kinds' looks in every stage, the theme backgrounds):
    // they are kept within a budget, and the art asked for longest ago is let go first (drawn again if asked for).
    // Written once per family at start-up, read on every ask: a new array on write, so reads take no lock.
    private static volatile BoundFamily[] BoundFamilies = [];
    private static readonly ConcurrentDictionary<string, long> Asked = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, (BoundPool Pool, long Size)> BoundSizes = new(StringComparer.Ordinal);

    /// <summary>The families sharing one budget, or one family with a budget of its own, and the bytes they hold.</summary>
    private sealed class BoundPool(long? budget)
    {
        public long? OwnBudget { get; } = budget;
        public long Bytes;
        public long Budget => OwnBudget ?? BoundBudgetBytes;
    }

    private sealed record BoundFamily(string Prefix, BoundPool Pool);

    private static readonly BoundPool SharedPool = new(null);

    /// <summary>
    /// Bytes of pixels the bounded families may hold; past it the art asked for longest ago is let go. Art asked for in
    /// the last moments stays whatever the budget, so the level in play keeps its looks; 24 MB went on filling over
    /// the first 200 new levels, and resident memory with it. A level shows a handful of kinds and its background, the
    /// home three backgrounds: 2.5 MB keeps both and is full by the 25th level or so (4 MB went on filling to the 240th).
    /// </summary>
    public static long BoundBudgetBytes { get; set; } = 5L * 512 * 1024;

    /// <summary>
    /// Art asked for within this many frames is never let go (the level in play draws it): 5 seconds in the window.
    /// Counted in frames, not wall time: a headless run goes many times faster, and 5 s of its wall time kept
    /// several levels' looks past their budgets.
    /// </summary>
    public static int BoundKeepFrames { get; set; } = 300;

    /// <summary>Bytes the families sharing <see cref="BoundBudgetBytes"/> hold now.</summary>
    public static long BoundBytes => Interlocked.Read(ref SharedPool.Bytes);

    /// <summary>Bytes the family of <paramref name="prefix"/> holds now with the families sharing its budget.</summary>
    public static long BoundBytesOf(string prefix) =>
        BoundFamilies.FirstOrDefault(f => f.Prefix == prefix) is { } f ? Interlocked.Read(ref f.Pool.Bytes) : 0;

    /// <summary>
    /// Keeps the art whose names start with <paramref name="prefix"/> within <see cref="BoundBudgetBytes"/> shared with
    /// the other bounded families, or within a budget of its own (large pictures few of which are shown at once, so
    /// they do not push the small looks out).
    /// </summary>
    public static void Bound(string prefix, long? ownBudgetBytes = null)
    {
        lock (LetGoLock)
        {
            if (!BoundFamilies.Any(f => f.Prefix == prefix))
            {
                BoundFamilies = [.. BoundFamilies, new BoundFamily(prefix, ownBudgetBytes is { } b ? new BoundPool(b) : SharedPool)];
            }
        }
    }

    // The longest prefix that matches: a family may keep a part of its names within a budget of their own.
    private static BoundPool? PoolOf(string name)
    {
        BoundFamily? best = null;
        foreach (var f in BoundFamilies)
        {
            if (name.StartsWith(f.Prefix, StringComparison.Ordinal) && (best is null || f.Prefix.Length > best.Prefix.Length))
            {
                best = f;
            }
        }
        return best?.Pool;
    }

    private static bool IsBound(string name) => PoolOf(name) is not null;

    private static void Made(string name, Texture texture)
    {
        if (PoolOf(name) is not { } pool)
        {
            return;
        }
        var size = (long)texture.Width * texture.Height * 4;
        Asked[name] = AskStamp();
        // Two threads may draw one name at once; it is counted once.
        if (BoundSizes.TryAdd(name, (pool, size)) && Interlocked.Add(ref pool.Bytes, size) > pool.Budget)
        {
            LetGoOldest(pool, name, BoundKeepFrames);
        }
    }

    private static readonly object LetGoLock = new();

    // Bounded art let go while something may still show it: asked for again, a texture still alive is taken back.
    private static readonly ConcurrentDictionary<string, WeakReference<Texture>> LetGo = new(StringComparer.Ordinal);

    private static bool TakeBack(string name, out Texture texture)
    {
        texture = null!;
        return LetGo.TryRemove(name, out var weak) && weak.TryGetTarget(out texture!);
    }

    private static void ForgetDeadLetGo()
    {
        foreach (var (name, weak) in LetGo)
        {
            if (!weak.TryGetTarget(out _))
            {
                LetGo.TryRemove(name, out _);
            }
        }
    }

    private static void LetGoOldest(BoundPool pool, string keep, int keepFrames)
    {
        lock (LetGoLock)
        {
            ForgetDeadLetGo();
            var now = EngineTime.AllFrames;
            var target = pool.Budget * 3 / 4;
            // The dictionary's own snapshot: sorting it directly copies by a count read before the copy, and a worker
            // asking for art meanwhile made that copy throw (a level start's trim).
            foreach (var (name, at) in Asked.ToArray().OrderBy(kv => kv.Value))
            {
                if (Interlocked.Read(ref pool.Bytes) <= target || now - FrameOf(at) < keepFrames)
                {
                    break;
                }
                if (name == keep || !BoundSizes.TryGetValue(name, out var entry) || entry.Pool != pool)
                {
                    continue;
                }
                LetGoOf(name);
            }
        }
    }

    /// <summary>
    /// Lets each bounded family's oldest art go down to its budget: a family goes past it only when new art is drawn,
    /// and a home's art asked for again when it opened stayed past it through the level after (the level's start and
    /// the window's sweep call this). Art asked for within <paramref name="keepFrames"/> frames stays (by default
    /// <see cref="BoundKeepFrames"/>; a level's start keeps only what was asked for since it began, else the home
    /// closed just before kept its icons past the budget through the level, at one start and not at the next).
    /// Returns how many were let go.
    /// </summary>
    public static int TrimToBudgets(int? keepFrames = null)
    {
        var before = BoundSizes.Count;
        foreach (var pool in BoundFamilies.Select(f => f.Pool).Distinct())
        {
            if (Interlocked.Read(ref pool.Bytes) > pool.Budget)
            {
                LetGoOldest(pool, keep: "", keepFrames ?? BoundKeepFrames);
            }
        }
        return before - BoundSizes.Count;
    }

    // Under LetGoLock.
    private static void LetGoOf(string name)
    {
        if (!BoundSizes.TryRemove(name, out var entry))
        {
            return;
        }
        // A sprite still holding the texture keeps drawing it, and the next ask takes it back rather than
        // drawing a second copy (the map's chapter backgrounds and the board's were held twice).
        if (Cache.TryRemove(name, out var gone))
        {
            LetGo[name] = new WeakReference<Texture>(gone);
        }
        Redrawable.TryRemove(name, out _);
        Asked.TryRemove(name, out _);
        Interlocked.Add(ref entry.Pool.Bytes, -entry.Size);
    }

    /// <summary>
    /// Whether a view that closes drops <paramref name="texture"/> and asks for its name again when it opens: bounded
    /// art this cache drew and has let go (alive only while something shows it), or art of a family kept only while
    /// shown. Art the cache still keeps stays with the view: dropping it frees nothing, and the opening would make its
    /// sprites again for nothing.
    /// </summary>
    public static bool Droppable(Texture texture)
    {
        if (PoolOf(texture.Name) is not { } pool)
        {
            return false;
        }
        if (Cache.TryGetValue(texture.Name, out var kept))
        {
            return pool.OwnBudget == 0 && ReferenceEquals(kept, texture);
        }
        return LetGo.TryGetValue(texture.Name, out var weak) && weak.TryGetTarget(out var held) && ReferenceEquals(held, texture);
    }

    /// <summary>
    /// A view that showed the bounded art of <paramref name="name"/> closed and dropped it: a family bounded to no
    /// bytes of its own (large pictures kept only while shown) lets it go now; any other keeps it within its budget.
    /// </summary>
    public static void PutAway(string name)
    {
        if (PoolOf(name) is { OwnBudget: 0 })
        {
            lock (LetGoLock)
            {
                LetGoOf(name);
            }
        }
    }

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
    /// Returns how many gave their pixels up.
    /// </summary>
    public static int DropIdlePixels()
    {
        var dropped = 0;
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
            dropped++;
        }
        return dropped;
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
        if (TakeBack(name, out var held))
        {
            Redrawable.TryAdd(name, IdleState.Made);
            Made(name, held);
            return held;
        }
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
            Made(name, texture);
        }
        return texture;
    }

    /// <summary>Runs a drawing routine on a fresh transparent canvas and returns the pixels as a texture.</summary>
    public static Texture Draw(string name, int width, int height, Action<SKCanvas, int, int> draw)
    {
        var pixels = new byte[width * height * 4];
        DrawInto(pixels, width, height, canvas => draw(canvas, width, height));
        return new Texture(name, width, height, pixels);
    }

    /// <summary>
    /// Runs a drawing routine on a transparent canvas laid straight over <paramref name="pixels"/> (at least
    /// <paramref name="width"/> x <paramref name="height"/> RGBA), which then hold the straight-alpha picture. No
    /// pixel memory of the drawing library's own: each picture took a block of the C heap, drawn on pool threads,
    /// and those heaps kept 4–5 MB more between their blocks after 240 levels.
    /// </summary>
    public static unsafe void DrawInto(byte[] pixels, int width, int height, Action<SKCanvas> draw)
    {
        if (pixels.Length < (long)width * height * 4)
        {
            throw new ArgumentException($"{pixels.Length} bytes hold no {width} x {height} picture.", nameof(pixels));
        }
        var premultiplied = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = pixels)
        {
            using (var bitmap = new SKBitmap())
            {
                if (!bitmap.InstallPixels(premultiplied, (IntPtr)p, width * 4))
                {
                    throw new InvalidOperationException($"Could not draw a {width} x {height} picture.");
                }
                using var canvas = new SKCanvas(bitmap);
                canvas.Clear(SKColors.Transparent);
                draw(canvas);
            }
            // In place: each pixel is read before it is written.
            using var pixmap = new SKPixmap(premultiplied, (IntPtr)p, width * 4);
            if (!pixmap.ReadPixels(premultiplied.WithAlphaType(SKAlphaType.Unpremul), (IntPtr)p, width * 4, 0, 0))
            {
                throw new InvalidOperationException($"Could not read a {width} x {height} picture.");
            }
        }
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
