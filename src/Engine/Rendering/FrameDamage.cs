namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// Where a frame differs from the last one drawn, for a backend that keeps that frame in its target: only the
/// damaged rectangles are drawn again. A pixel outside them is covered by the same items in the same order as
/// before, so it already looks right. Items are matched from both ends of the list, so one that appears or
/// goes shifts nothing after it; one that changes damages what it covered and what it covers now. An item
/// with a material may change by itself (a shader on the clock) and always counts as changed.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>Above this share of the screen the whole frame is drawn: drawing it in parts costs as much.</summary>
    public const float MaxShare = 0.5f;

    /// <summary>Each rectangle is a pass of its own in a backend: more runs than this are widened to their rows' spans.</summary>
    public const int MaxRects = 16;

    // The damage is kept in cells: a frame's many small changes (balls along a track) make a few rectangles.
    private const int Columns = 12;
    private const int Rows = 16;
    private const float CellWidth = Design.Width / (float)Columns;
    private const float CellHeight = Design.Height / (float)Rows;
    private readonly bool[] _cells = new bool[Columns * Rows];
    private readonly RectF[] _rects = new RectF[Columns * Rows];
    private int _rectCount;

    /// <summary>The rectangles the last partial plan found (design points, whole cells); none when nothing changed.</summary>
    public ReadOnlySpan<RectF> Rects => _rects.AsSpan(0, _rectCount);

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
    /// Takes in a frame that is about to be drawn. True when drawing only inside <see cref="Rects"/> (none when
    /// nothing that shows changed) over the last frame gives this one; false when it must be drawn whole.
    /// </summary>
    public bool Plan(RenderList list)
    {
        _rectCount = 0;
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
        var partial = Enabled && _known && rest == _rest && Damage(n);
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

    private bool Damage(int n)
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
        Array.Clear(_cells);
        for (var i = prefix; i < n - suffix; i++)
        {
            // Matched one for one, only the items that differ count; otherwise the whole middle does.
            if (n != m || keys[i] == 0 || keys[i] != old[i])
            {
                Mark(bounds[i]);
            }
        }
        for (var i = prefix; i < m - suffix; i++)
        {
            if (n != m || old[i] == 0 || keys[i] != old[i])
            {
                Mark(oldBounds[i]);
            }
        }
        var marked = 0;
        foreach (var c in _cells)
        {
            marked += c ? 1 : 0;
        }
        if (marked > MaxShare * _cells.Length)
        {
            return false;
        }
        _rectCount = 0;
        if (marked == 0)
        {
            return true;
        }
        Runs(wholeRows: false);
        if (_rectCount > MaxRects)
        {
            // Many small runs: each row's span as one, fewer passes for a little more fill.
            Runs(wholeRows: true);
        }
        return true;
    }

    /// <summary>Marks the cells a rectangle touches, with a point more around: smoothed edges reach into the next pixel.</summary>
    private void Mark(RectF r)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        var c0 = Math.Clamp((int)MathF.Floor((r.X - 1) / CellWidth), 0, Columns - 1);
        var c1 = Math.Clamp((int)MathF.Floor((r.XMax + 1) / CellWidth), 0, Columns - 1);
        var r0 = Math.Clamp((int)MathF.Floor((r.Y - 1) / CellHeight), 0, Rows - 1);
        var r1 = Math.Clamp((int)MathF.Floor((r.YMax + 1) / CellHeight), 0, Rows - 1);
        for (var y = r0; y <= r1; y++)
        {
            for (var x = c0; x <= c1; x++)
            {
                _cells[(y * Columns) + x] = true;
            }
        }
    }

    /// <summary>The marked cells as rectangles: runs along each row, a run carried down while the rows below repeat it.</summary>
    private void Runs(bool wholeRows)
    {
        _rectCount = 0;
        for (var y = 0; y < Rows; y++)
        {
            var rowStart = _rectCount;
            var x = 0;
            while (x < Columns)
            {
                if (!_cells[(y * Columns) + x])
                {
                    x++;
                    continue;
                }
                var x0 = x;
                var x1 = x;
                for (var k = x; k < Columns; k++)
                {
                    if (_cells[(y * Columns) + k])
                    {
                        x1 = k;
                        if (!wholeRows && (k + 1 == Columns || !_cells[(y * Columns) + k + 1]))
                        {
                            break;
                        }
                    }
                }
                x = x1 + 1;
                var rect = new RectF(x0 * CellWidth, y * CellHeight, (x1 - x0 + 1) * CellWidth, CellHeight);
                // The same span right above: that rectangle grows down a row.
                var grown = false;
                for (var j = 0; j < rowStart; j++)
                {
                    ref var r = ref _rects[j];
                    if (r.X == rect.X && r.Width == rect.Width && r.YMax == rect.Y)
                    {
                        r = r with { Height = r.Height + CellHeight };
                        grown = true;
                        break;
                    }
                }
                if (!grown)
                {
                    _rects[_rectCount++] = rect;
                }
            }
        }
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
