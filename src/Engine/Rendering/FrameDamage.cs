namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// Where a frame differs from the last one drawn, for a backend that keeps that frame in its target: only the
/// damaged rectangle is drawn again. A pixel outside it is covered by the same items in the same order as
/// before, so it already looks right. Items are matched from both ends of the list, so one that appears or
/// goes shifts nothing after it; one that changes damages what it covered and what it covers now. An item
/// with a material may change by itself (a shader on the clock) and always counts as changed.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>Above this share of the screen the whole frame is drawn: one rectangle costs as much.</summary>
    public const float MaxShare = 0.5f;

    private ulong[] _keys = new ulong[256];
    private RectF[] _bounds = new RectF[256];
    private int _count;
    private ulong[] _nextKeys = new ulong[256];
    private RectF[] _nextBounds = new RectF[256];
    private ulong _rest;
    private bool _known;

    /// <summary>Off draws each changed frame whole (for comparisons and checks).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Frames drawn again only in part.</summary>
    public int PartialFrames { get; private set; }

    /// <summary>Forgets the last frame (the target was lost or replaced).</summary>
    public void Invalidate() => _known = false;

    /// <summary>
    /// Takes in a frame that is about to be drawn. True when drawing only inside <paramref name="damage"/>
    /// (design points, whole, possibly empty) over the last frame gives this one; false when it must be drawn whole.
    /// </summary>
    public bool Plan(RenderList list, out RectF damage)
    {
        damage = default;
        var items = list.Items;
        var n = items.Length;
        if (_nextKeys.Length < n)
        {
            Array.Resize(ref _nextKeys, Math.Max(n, _nextKeys.Length * 2));
            Array.Resize(ref _nextBounds, Math.Max(n, _nextBounds.Length * 2));
        }
        for (var i = 0; i < n; i++)
        {
            ref readonly var it = ref items[i];
            _nextKeys[i] = it.Material != 0 ? 0 : Key(it);
            _nextBounds[i] = Covered(it);
        }
        var rest = Rest(list);
        var partial = Enabled && _known && rest == _rest && Damage(n, out damage);
        (_keys, _nextKeys) = (_nextKeys, _keys);
        (_bounds, _nextBounds) = (_nextBounds, _bounds);
        _count = n;
        _rest = rest;
        _known = true;
        if (partial)
        {
            PartialFrames++;
        }
        return partial;
    }

    private bool Damage(int n, out RectF damage)
    {
        // Not swapped yet: this frame is in the next arrays, the last one in the others.
        var keys = _nextKeys;
        var bounds = _nextBounds;
        var old = _keys;
        var oldBounds = _bounds;
        var m = _count;
        var limit = Math.Min(n, m);
        var prefix = 0;
        while (prefix < limit && keys[prefix] != 0 && keys[prefix] == old[prefix])
        {
            prefix++;
        }
        var suffix = 0;
        while (prefix + suffix < limit && keys[n - 1 - suffix] != 0 && keys[n - 1 - suffix] == old[m - 1 - suffix])
        {
            suffix++;
        }
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        void Add(RectF r)
        {
            if (r.Width > 0 && r.Height > 0)
            {
                min = System.Numerics.Vector2.Min(min, r.Min);
                max = System.Numerics.Vector2.Max(max, r.Max);
            }
        }
        for (var i = prefix; i < n - suffix; i++)
        {
            // Matched one for one, only the items that differ count; otherwise the whole middle does.
            if (n != m || keys[i] == 0 || keys[i] != old[i])
            {
                Add(bounds[i]);
            }
        }
        for (var i = prefix; i < m - suffix; i++)
        {
            if (n != m || old[i] == 0 || keys[i] != old[i])
            {
                Add(oldBounds[i]);
            }
        }
        if (min.X > max.X)
        {
            damage = default;
            return true;
        }
        // Whole points and one more around: smoothed edges reach into the next pixel.
        min = System.Numerics.Vector2.Max(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)) - System.Numerics.Vector2.One);
        max = System.Numerics.Vector2.Min(new System.Numerics.Vector2(Design.Width, Design.Height), new System.Numerics.Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y)) + System.Numerics.Vector2.One);
        damage = RectF.FromMinMax(min, max);
        return damage.Width * damage.Height <= MaxShare * Design.Width * Design.Height;
    }

    /// <summary>What the item looks like and how it is masked, never 0 (0 marks an item that always counts as changed).</summary>
    private static ulong Key(in DrawItem it)
    {
        var h = StaticLayerCache.Mix(StaticLayerCache.Hash(it), (ulong)(uint)it.Camera | ((ulong)it.Mask << 32));
        h = StaticLayerCache.Mix(h, it.MaskStart | ((ulong)it.MaskCount << 16));
        return h == 0 ? 1 : h;
    }

    /// <summary>The part of the target the item can touch.</summary>
    private static RectF Covered(in DrawItem it)
    {
        var b = it.Bounds.Intersect(RenderList.TargetRect);
        return it.HasClip ? b.Intersect(it.Clip) : b;
    }

    /// <summary>What every item shares: the clear colour and the mask shapes.</summary>
    private static ulong Rest(RenderList list)
    {
        var h = StaticLayerCache.Mix(0x632BE59BD9B4E019UL, list.ClearColor.ToRgba32());
        foreach (var m in list.Masks)
        {
            h = StaticLayerCache.Mix(h, (ulong)m.Kind);
            h = StaticLayerCache.Mix(h, StaticLayerCache.Bits(m.Center.X, m.Center.Y));
            h = StaticLayerCache.Mix(h, StaticLayerCache.Bits(m.HalfSize.X, m.HalfSize.Y));
            h = StaticLayerCache.Mix(h, StaticLayerCache.Bits(m.Cos, m.Sin));
        }
        return h;
    }
}
