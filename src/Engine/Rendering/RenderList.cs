using MarblePuzzle.Engine.Materials;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// A frame's draw items. Items are sorted per camera by sorting layer, then order, then submission
/// sequence, so equal keys keep the tree order.
/// </summary>
public sealed class RenderList
{
    private static readonly ItemComparer Comparer = new();

    // A cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<DrawItem> Comparison = Comparer.Compare;
    // Room for a busy board from the start: growing it mid-level takes a large buffer and a full collection.
    private DrawItem[] _items = new DrawItem[4096];
    private int _count;
    private MaskShape[] _masks = new MaskShape[16];
    private int _maskCount;

    public static readonly RectF TargetRect = new(0, 0, Design.Width, Design.Height);

    public int Count => _count;

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Items culled because they lay outside the target; for checks and benchmarks.</summary>
    public int Culled { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>Mask areas of this frame in target pixels; items refer to them by range.</summary>
    public ReadOnlySpan<MaskShape> Masks => _masks.AsSpan(0, _maskCount);

    public int MaskCount => _maskCount;

    /// <summary>Passes over the finished frame, in order, each reading the one before (image effects of the cameras).</summary>
    public List<ShaderMaterial> ImagePasses { get; } = new();

    /// <summary>
    /// How many of the sorted items the passes read: those of the cameras up to the one carrying the effect. The
    /// items after them (the interface's cameras) are drawn over the passed image, unbent.
    /// </summary>
    public int PassedItems { get; set; }

    public void AddMask(in MaskShape mask)
    {
        if (_maskCount == _masks.Length)
        {
            Array.Resize(ref _masks, _masks.Length * 2);
        }
        _masks[_maskCount++] = mask;
    }

    public ref DrawItem this[int index] => ref _items[index];

    public void Clear()
    {
        _count = 0;
        _maskCount = 0;
        Culled = 0;
        ImagePasses.Clear();
        PassedItems = 0;
    }

    /// <summary>Adds an item unless it lies wholly outside the render target (or its clip).</summary>
    public void Add(in DrawItem item)
    {
        var bounds = item.Bounds;
        if (!bounds.Overlaps(TargetRect) || (item.HasClip && !bounds.Overlaps(item.Clip)))
        {
            Culled++;
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count] = item;
        _items[_count].Sequence = _count;
        _count++;
    }

    public void Sort()
    {
        _items.AsSpan(0, _count).Sort(Comparison);
        // Slots past a list shorter than the one before would keep its textures alive (a closed view's texts).
        if (_filled > _count)
        {
            Array.Clear(_items, _count, _filled - _count);
        }
        _filled = _count;
    }

    private int _filled;

    private sealed class ItemComparer : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Camera != b.Camera)
            {
                return a.Camera.CompareTo(b.Camera);
            }
            if (a.SortingLayer != b.SortingLayer)
            {
                return a.SortingLayer.CompareTo(b.SortingLayer);
            }
            if (a.SortingOrder != b.SortingOrder)
            {
                return a.SortingOrder.CompareTo(b.SortingOrder);
            }
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
