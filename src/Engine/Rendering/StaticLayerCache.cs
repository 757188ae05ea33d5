namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// Decides which leading items of a frame a backend may take from a picture it drew before: the background
/// and the tracks look the same frame after frame, and drawing them once saves most of a frame's fill.
/// The cached run is the leading items of the first camera, plain (no material, no mask), that stayed the
/// same from one frame to the next; it is drawn again once one of them has changed and settled. Backends draw the run into
/// their picture on the clear colour when <see cref="Plan"/> says so, then lay the picture down instead.
/// </summary>
public sealed class StaticLayerCache
{
    /// <summary>A shorter run is not worth a picture: laying it down costs as much as drawing it.</summary>
    public const int MinItems = 2;


    private ulong[] _previous = new ulong[256];
    private int _previousCount;
    private ulong[] _current = new ulong[256];
    private ulong[] _cached = new ulong[256];
    private int _cachedCount;
    private uint _cachedClear;
    private int _previousStable = -1;

    /// <summary>Off draws every item every frame (for comparisons and checks).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How many times the picture was drawn anew.</summary>
    public int Renders { get; private set; }

    /// <summary>Items the last plan took from the picture.</summary>
    public int CachedItems { get; private set; }

    /// <summary>Forgets the pictures (the backend lost them, or the target changed).</summary>
    public void Invalidate()
    {
        _cachedCount = 0;
        _tailCachedCount = 0;
    }

    /// <summary>
    /// The frame's plan: how many leading items come from the picture (0 for none) and whether the picture
    /// must be drawn from them first.
    /// </summary>
    public int Plan(RenderList list, out bool render)
    {
        render = false;
        var items = list.Items;
        var n = Eligible(items);
        if (_current.Length < n)
        {
            Array.Resize(ref _current, Math.Max(n, _current.Length * 2));
        }
        for (var i = 0; i < n; i++)
        {
            _current[i] = Hash(items[i]);
        }
        var clear = list.ClearColor.ToRgba32();
        var use = 0;
        if (Enabled)
        {
            var stable = 0;
            var limit = Math.Min(n, _previousCount);
            while (stable < limit && _current[stable] == _previous[stable])
            {
                stable++;
            }
            // A run is settled when all of it stood still, or when it ended at the same item two frames in a
            // row (something there moves every frame): drawing a picture for a run that is still changing
            // would only be thrown away.
            var settled = stable == n || stable == _previousStable;
            _previousStable = stable;
            var valid = _cachedCount > 0 && _cachedCount <= n && clear == _cachedClear
                && _current.AsSpan(0, _cachedCount).SequenceEqual(_cached.AsSpan(0, _cachedCount));
            if (valid && (stable <= _cachedCount || !settled))
            {
                use = _cachedCount;
            }
            else if (settled && stable >= MinItems)
            {
                if (_cached.Length < stable)
                {
                    Array.Resize(ref _cached, Math.Max(stable, _cached.Length * 2));
                }
                _current.AsSpan(0, stable).CopyTo(_cached);
                _cachedCount = stable;
                _cachedClear = clear;
                Renders++;
                render = true;
                use = stable;
            }
            else
            {
                _cachedCount = 0;
            }
        }
        (_previous, _current) = (_current, _previous);
        _previousCount = n;
        CachedItems = use;
        return use;
    }

    private ulong[] _tailPrevious = new ulong[256];
    private int _tailPreviousCount;
    private ulong[] _tailCurrent = new ulong[256];
    private ulong[] _tailCached = new ulong[256];
    private int _tailCachedCount;
    private int _tailPreviousStable = -1;

    /// <summary>How many times the overlay picture was drawn anew.</summary>
    public int OverlayRenders { get; private set; }

    /// <summary>Items the last overlay plan took from the overlay picture.</summary>
    public int OverlayItems { get; private set; }

    /// <summary>Where the overlay lies (design points): only that part of the frame is laid over.</summary>
    public RectF OverlayBounds { get; private set; }

    /// <summary>
    /// The frame's overlay: the trailing plain items after <paramref name="from"/> that stood still (panels over
    /// a moving widget) come from a see-through picture laid over the items before them. The index of the first
    /// item it holds (<c>list.Count</c> for none) and whether the picture must be drawn from them first. Worth it
    /// only when the items cover more than the picture's own bounds, which laying it down fills once.
    /// </summary>
    public int PlanOverlay(RenderList list, int from, out bool render)
    {
        render = false;
        var items = list.Items;
        var count = items.Length;
        var n = 0;
        while (n < count - from && IsPlain(items[count - 1 - n]))
        {
            n++;
        }
        if (_tailCurrent.Length < n)
        {
            Array.Resize(ref _tailCurrent, Math.Max(n, _tailCurrent.Length * 2));
        }
        // Counted from the end: items added or dropped before the overlay do not shift it.
        for (var i = 0; i < n; i++)
        {
            _tailCurrent[i] = Hash(items[count - 1 - i]);
        }
        var use = 0;
        if (Enabled)
        {
            var stable = 0;
            var limit = Math.Min(n, _tailPreviousCount);
            while (stable < limit && _tailCurrent[stable] == _tailPrevious[stable])
            {
                stable++;
            }
            var settled = stable == n || stable == _tailPreviousStable;
            _tailPreviousStable = stable;
            var valid = _tailCachedCount > 0 && _tailCachedCount <= n
                && _tailCurrent.AsSpan(0, _tailCachedCount).SequenceEqual(_tailCached.AsSpan(0, _tailCachedCount));
            if (valid && (stable <= _tailCachedCount || !settled))
            {
                use = _tailCachedCount;
            }
            else if (settled && stable >= MinItems && Pays(items.Slice(count - stable, stable), out var bounds))
            {
                if (_tailCached.Length < stable)
                {
                    Array.Resize(ref _tailCached, Math.Max(stable, _tailCached.Length * 2));
                }
                _tailCurrent.AsSpan(0, stable).CopyTo(_tailCached);
                _tailCachedCount = stable;
                OverlayBounds = bounds;
                OverlayRenders++;
                render = true;
                use = stable;
            }
            else
            {
                _tailCachedCount = 0;
            }
        }
        (_tailPrevious, _tailCurrent) = (_tailCurrent, _tailPrevious);
        _tailPreviousCount = n;
        OverlayItems = use;
        return count - use;
    }

    private static bool IsPlain(in DrawItem it) => it.Material == 0 && it.Mask == MaskInteraction.None;

    /// <summary>Whether the items fill more than their bounds on the screen (what laying the picture down costs).</summary>
    private static bool Pays(ReadOnlySpan<DrawItem> items, out RectF bounds)
    {
        var screen = new RectF(0, 0, Design.Width, Design.Height);
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        var filled = 0f;
        foreach (ref readonly var it in items)
        {
            var b = it.Bounds.Intersect(screen);
            if (it.HasClip)
            {
                b = b.Intersect(it.Clip);
            }
            if (b.Width <= 0 || b.Height <= 0)
            {
                continue;
            }
            filled += b.Width * b.Height;
            min = System.Numerics.Vector2.Min(min, b.Min);
            max = System.Numerics.Vector2.Max(max, b.Max);
        }
        if (filled <= 0)
        {
            bounds = default;
            return false;
        }
        // Whole pixels at any scale the frame is drawn at.
        min = System.Numerics.Vector2.Max(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)) - System.Numerics.Vector2.One);
        max = System.Numerics.Vector2.Min(new System.Numerics.Vector2(Design.Width, Design.Height), new System.Numerics.Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y)) + System.Numerics.Vector2.One);
        bounds = RectF.FromMinMax(min, max);
        return filled > bounds.Width * bounds.Height;
    }

    /// <summary>Leading items that may be cached: the first camera's plain items.</summary>
    private static int Eligible(ReadOnlySpan<DrawItem> items)
    {
        if (items.Length == 0)
        {
            return 0;
        }
        var camera = items[0].Camera;
        var n = 0;
        while (n < items.Length)
        {
            ref readonly var it = ref items[n];
            if (it.Camera != camera || it.Material != 0 || it.Mask != MaskInteraction.None)
            {
                break;
            }
            n++;
        }
        return n;
    }

    /// <summary>Everything that changes how an item looks, folded into 64 bits.</summary>
    public static ulong Hash(in DrawItem it)
    {
        var tex = it.Texture;
        var h = Mix(0x9E3779B97F4A7C15UL, (ulong)(uint)(tex?.Id ?? 0) | ((ulong)(uint)(tex?.Version ?? 0) << 32));
        h = Mix(h, (ulong)it.Kind | (tex is { Smooth: true } ? 0x100UL : 0) | (it.HasClip ? 0x200UL : 0));
        h = Mix(h, Bits(it.P0.X, it.P0.Y));
        h = Mix(h, Bits(it.P1.X, it.P1.Y));
        h = Mix(h, Bits(it.P2.X, it.P2.Y));
        h = Mix(h, Bits(it.P3.X, it.P3.Y));
        h = Mix(h, Bits(it.Uv0.X, it.Uv0.Y));
        h = Mix(h, Bits(it.Uv1.X, it.Uv1.Y));
        h = Mix(h, it.C0 | ((ulong)it.C1 << 32));
        h = Mix(h, it.C2 | ((ulong)it.C3 << 32));
        if (it.HasClip)
        {
            h = Mix(h, Bits(it.Clip.X, it.Clip.Y));
            h = Mix(h, Bits(it.Clip.Width, it.Clip.Height));
        }
        return h;
    }

    internal static ulong Bits(float a, float b) =>
        (uint)BitConverter.SingleToInt32Bits(a) | ((ulong)(uint)BitConverter.SingleToInt32Bits(b) << 32);

    internal static ulong Mix(ulong h, ulong v)
    {
        h ^= v * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 31)) * 0x94D049BB133111EBUL;
        return h ^ (h >> 29);
    }
}
