using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>The base of every row of a recycling list: the index it shows (−1 none).</summary>
public class LoopItem : Component
{
    public int rank = -1;

    /// <summary>Set by owners while the row runs an animation of its own; such a row is never recycled.</summary>
    public bool isAnimation;

    /// <summary>In a row used as the pinned row, the inner part that is lifted to the visible bottom.</summary>
    public RectTransform? lockContentRTrans;
}

/// <summary>A placeholder that holds a row of another list (a team list's row) for its owner.</summary>
public sealed class LoopEmptyItem : Component
{
    public LoopItem? loopItem;
}

/// <summary>
/// A long vertical list of equal rows in a scroll view that makes only as many row objects as fit on screen
/// (plus half a row above and below), recycling the ones that scroll out and filling each row that comes in.
/// Fixed gaps (section headers) may stand before rows, and one pinned row (the player's own) sticks to the
/// bottom edge while its place in the list is below the visible area.
/// </summary>
public sealed class LoopItemScroll : Component
{
    public int space;
    public int top;
    public int bottom;
    public int itemHeight;
    public int bottomH = 40;
    public ScrollRect? scrollRect;

    /// <summary>Rows placed by a move are drawn in their order (a later place over an earlier one), the pinned row over all.</summary>
    public bool sortSiblings = true;

    /// <summary>Rows passing under the pinned row fade out (through their canvas group), so they never show through it.</summary>
    public bool fadeUnderLock = true;

    private readonly List<bool> indexTags = [];
    private readonly List<LoopItem> items = [];
    private readonly List<LoopItem> itemPool = [];
    private readonly List<(int x, int y)> fixNodes = [];
    private readonly List<LoopItem> animationItems = [];
    private LoopItem? lockItem;
    private Canvas? lockItemCanvas;
    private GraphicRaycaster? graphicRaycaster;
    private int lockItemSortingOrder;
    private Action<LoopItem, int>? initializeCallFunc;
    private int count;
    private bool bound;

    /// <summary>Makes a new row object under the content; the default is a plain row.</summary>
    public Func<SceneObject, LoopItem>? NewRow { get; set; }

    /// <summary>Height of the visible window; the scroll view's own rectangle unless set.</summary>
    public Func<float>? ViewHeight { get; set; }

    public int Count => count;

    public IReadOnlyList<LoopItem> ShownRows => items;

    /// <summary>The pinned row, or none.</summary>
    public LoopItem? LockItem => lockItem;

    /// <summary>True while the pinned row is lifted on its own drawing layer.</summary>
    public bool LockLifted => lockItemCanvas != null;

    /// <summary>The bottom offset of the interface's view area; 0 while room is kept for the bottom banner.</summary>
    public Func<float> BottomOffset { get; set; } = static () =>
        QK_Adaptation.isBanner ? 0f : UIRoot.Instance?.ViewRoot?.OffsetMin.Y ?? 0f;

    private ScrollRect? Scroll => scrollRect ??= SceneObject.GetComponent<ScrollRect>();

    private RectTransform? ContentRect => Scroll?.Content;

    private float Offset
    {
        get => ContentRect?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (ContentRect is { } c)
            {
                c.AnchoredPosition = c.AnchoredPosition with { Y = value };
            }
        }
    }

    private float ContentHeight
    {
        get => ContentRect?.SizeDelta.Y ?? 0f;
        set
        {
            if (ContentRect is { } c)
            {
                c.SizeDelta = c.SizeDelta with { Y = value };
            }
        }
    }

    private float scrollHeight => ViewHeight?.Invoke() ?? SceneObject.GetComponent<RectTransform>()?.Size.Y ?? 0f;

    public float GetPositionY(int index)
    {
        var s = fixNodes.Where(f => f.x <= index).Sum(f => f.y + space);
        return -(top + (index * (itemHeight + space)) + s);
    }

    public float CalcHeight() => top + bottom + (count * itemHeight) + (space * (count - 1)) + fixNodes.Sum(f => f.y + space);

    public int GetIndex(float y)
    {
        for (var i = fixNodes.Count - 1; i >= 0; i--)
        {
            var (x, h) = fixNodes[i];
            if (y > h - GetPositionY(x))
            {
                y -= h;
            }
        }
        var index = (int)MathF.Floor((y - top) / (space + itemHeight));
        return Math.Max(Math.Min(index, indexTags.Count - 1), 0);
    }

    public void LoadData(int count, Action<LoopItem, int> initializeCallFunc)
    {
        Bind();
        DropLockItem();
        fixNodes.Clear();
        animationItems.Clear();
        this.initializeCallFunc = initializeCallFunc;
        this.count = count;
        foreach (var row in items)
        {
            row.SceneObject.SetActive(false);
            row.rank = -1;
            itemPool.Add(row);
        }
        items.Clear();
        Offset = 0f;
        ContentHeight = top + bottom + (count * itemHeight) + (space * (count - 1));
        indexTags.Clear();
        indexTags.AddRange(Enumerable.Repeat(false, count));
        OnScrollMove();
    }

    /// <summary>A new count with the scroll position kept (as far as the new content reaches); every shown row is filled anew.</summary>
    public void ReLoadData(int count)
    {
        DropLockItem();
        fixNodes.Clear();
        animationItems.Clear();
        this.count = count;
        ContentHeight = top + bottom + (count * itemHeight) + (space * (count - 1));
        Offset = Math.Clamp(Offset, 0f, MathF.Max(ContentHeight - scrollHeight, 0f));
        // The places follow the new count: rows past its end must not keep an index the data no longer has.
        indexTags.Clear();
        indexTags.AddRange(Enumerable.Repeat(false, count));
        foreach (var row in items)
        {
            row.rank = -1;
        }
        OnScrollMove();
        foreach (var row in items.Where(r => r.rank < 0).ToList())
        {
            items.Remove(row);
            row.SceneObject.SetActive(false);
            itemPool.Add(row);
        }
    }

    /// <summary>The fixed gaps set now.</summary>
    public int FixNodeCount => fixNodes.Count;

    /// <summary>Brings the shown rows up to date with the scroll position.</summary>
    public void OnScrollMove()
    {
        if (initializeCallFunc == null || indexTags.Count == 0)
        {
            return;
        }
        var a = Offset;
        var v = scrollHeight;
        var first = GetIndex(MathF.Max(a, 0f) - (itemHeight / 2));
        var last = GetIndex(MathF.Max(a + v, 0f) + (itemHeight / 2));
        var placed = false;
        for (var index = first; index <= last; index++)
        {
            if (index >= indexTags.Count || indexTags[index])
            {
                continue;
            }
            var row = GetIdleItem(first, last);
            if (row != null)
            {
                Tweens.Kill(row.Transform);
                if (row.rank >= 0 && row.rank < indexTags.Count)
                {
                    indexTags[row.rank] = false;
                }
            }
            else
            {
                row = TakePooled() ?? MakeRow();
                items.Add(row);
            }
            InitializeItem(row, index);
            placed = true;
        }
        if (placed && sortSiblings)
        {
            SortItemSibling();
        }
        LiftLockItem(a, v);
        FadeUnderLock();
    }

    /// <summary>A row in use that stands outside the places <paramref name="startIndex"/>..<paramref name="endIndex"/> and may move into them: not pinned, not animating.</summary>
    private LoopItem? GetIdleItem(int startIndex, int endIndex) =>
        items.FirstOrDefault(r => (r.rank < startIndex || r.rank > endIndex) && !r.isAnimation && r != lockItem);

    /// <summary>The shown rows drawn in their order, so a later place draws over an earlier one; the pinned row last.</summary>
    public void SortItemSibling()
    {
        items.Sort((x, y) => x.rank.CompareTo(y.rank));
        foreach (var row in items)
        {
            row.SceneObject.SetAsLastSibling();
        }
        lockItem?.SceneObject.SetAsLastSibling();
    }

    /// <summary>Opaque rows while nothing is pinned; under a lifted pinned row, the rows it covers are hidden and the next one fades in.</summary>
    private void FadeUnderLock()
    {
        if (!fadeUnderLock)
        {
            return;
        }
        var lifted = LockLifted && lockItem?.lockContentRTrans is { } inner && lockItem.SceneObject.GetComponent<RectTransform>() is { } own
            ? own.AnchoredPosition.Y + inner.AnchoredPosition.Y : (float?)null;
        foreach (var row in items)
        {
            if (row == lockItem || row.SceneObject.GetComponent<CanvasGroup>() is not { } group)
            {
                continue;
            }
            var y = row.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f;
            group.Alpha = lifted is { } pin ? Math.Clamp((y - pin - itemHeight + 10f) / (space + 10f), 0f, 1f) : 1f;
        }
    }

    /// <summary>Pins the row of <paramref name="index"/>: it sticks to the bottom edge while its place is lower.</summary>
    public void SetLockIndex(int index)
    {
        var row = GetItem(index);
        if (row == null)
        {
            row = TakePooled() ?? MakeRow();
            items.Add(row);
        }
        lockItem = row;
        if (index >= 0 && index < indexTags.Count)
        {
            InitializeItem(row, index);
        }
        if (SceneObject.GetComponentInParent<Canvas>() is { } canvas)
        {
            lockItemSortingOrder = canvas.EffectiveSortingOrder + 1;
        }
        OnScrollMove();
    }

    private LoopItem? TakePooled()
    {
        var row = itemPool.FirstOrDefault(r => !animationItems.Contains(r));
        if (row != null)
        {
            itemPool.Remove(row);
            // A row put away mid-move (a reload during a slide or a grow) starts clean.
            Tweens.Kill(row.Transform);
            row.isAnimation = false;
            row.SceneObject.SetActive(true);
        }
        return row;
    }

    private void LiftLockItem(float a, float v)
    {
        if (lockItem?.lockContentRTrans is not { } inner)
        {
            return;
        }
        var b = BottomOffset();
        var y = lockItem.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? lockItem.Transform.LocalPosition.Y;
        var d = -y - v + itemHeight - a + 10f - b;
        inner.AnchoredPosition = new Vector2(0f, MathF.Max(d, 0f));
        var viewport = Scroll?.Viewport;
        if (d >= 0f)
        {
            if (viewport != null)
            {
                viewport.SizeDelta = new Vector2(0f, b - bottomH);
            }
            if (lockItemCanvas == null)
            {
                lockItemCanvas = lockItem.SceneObject.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = lockItemSortingOrder });
                graphicRaycaster = lockItem.SceneObject.AddComponent(new GraphicRaycaster());
            }
            return;
        }
        if (viewport != null)
        {
            viewport.SizeDelta = new Vector2(0f, b);
        }
        if (lockItemCanvas != null)
        {
            RemoveLayer();
            if (lockItem.SceneObject.ActiveSelf)
            {
                // Redraws in the list's own layer.
                lockItem.SceneObject.SetActive(false);
                lockItem.SceneObject.SetActive(true);
            }
        }
    }

    private void RemoveLayer()
    {
        if (graphicRaycaster != null)
        {
            SceneObject.Destroy(graphicRaycaster);
        }
        if (lockItemCanvas != null)
        {
            SceneObject.Destroy(lockItemCanvas);
        }
        graphicRaycaster = null;
        lockItemCanvas = null;
    }

    private void DropLockItem()
    {
        if (lockItem == null)
        {
            return;
        }
        items.Remove(lockItem);
        if (lockItem.rank >= 0 && lockItem.rank < indexTags.Count)
        {
            indexTags[lockItem.rank] = false;
        }
        lockItem.SceneObject.Destroy();
        lockItem = null;
        lockItemCanvas = null;
        graphicRaycaster = null;
    }

    private void InitializeItem(LoopItem row, int index)
    {
        row.rank = index;
        Place(row, GetPositionY(index));
        indexTags[index] = true;
        initializeCallFunc?.Invoke(row, index);
    }

    private static void Place(LoopItem row, float y)
    {
        if (row.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(0f, y);
        }
        else
        {
            row.Transform.LocalPosition = row.Transform.LocalPosition with { Y = y };
        }
    }

    private LoopItem MakeRow()
    {
        var parent = ContentRect?.SceneObject ?? SceneObject;
        if (NewRow != null)
        {
            return NewRow(parent);
        }
        var obj = SceneObject.Scene.CreateObject("LoopItem", parent);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, itemHeight);
        return obj.AddComponent<LoopItem>();
    }

    public void UpdateUI(int rank)
    {
        if (GetItem(rank) is { } row)
        {
            initializeCallFunc?.Invoke(row, rank);
        }
    }

    public LoopItem? GetItem(int rank) => items.FirstOrDefault(r => r.rank == rank);

    public void SetProgress(float progress)
    {
        Offset = MathF.Max(ContentHeight - scrollHeight, 0f) * progress;
        OnScrollMove();
    }

    public void InsertItem()
    {
        count++;
        ContentHeight = CalcHeight();
        indexTags.Add(false);
        OnScrollMove();
    }

    public void InsertItem(int index)
    {
        count++;
        ContentHeight = CalcHeight();
        indexTags.Insert(Math.Clamp(index, 0, indexTags.Count), false);
        foreach (var row in items.Where(r => r.rank >= index))
        {
            row.rank++;
            Slide(row);
        }
        OnScrollMove();
    }

    /// <summary>Removes a shown row; a rank that is not on screen changes nothing.</summary>
    public void RemoveItem(int rank)
    {
        var removed = GetItem(rank);
        if (removed == null)
        {
            return;
        }
        removed.SceneObject.SetSiblingIndex(0);
        count--;
        ContentHeight = CalcHeight();
        indexTags.RemoveAt(rank);
        for (var i = 0; i < fixNodes.Count; i++)
        {
            if (fixNodes[i].x > rank && fixNodes[i].x > 0)
            {
                fixNodes[i] = (fixNodes[i].x - 1, fixNodes[i].y);
            }
        }
        var height = ContentHeight;
        var atEnd = height < Offset + scrollHeight && scrollHeight <= height;
        var wasLast = rank >= count;
        if (atEnd && !wasLast)
        {
            // The content moves one row down: rows after the gap keep their place on screen, rows before it close it from above.
            var step = itemHeight + space;
            Offset -= step;
            foreach (var row in items.Where(r => r.rank > rank))
            {
                row.rank--;
                Place(row, GetPositionY(row.rank));
            }
            foreach (var row in items.Where(r => r.rank < rank && r.rank >= 0))
            {
                Place(row, GetPositionY(row.rank) + step);
                Slide(row);
            }
        }
        else if (!atEnd)
        {
            foreach (var row in items.Where(r => r.rank > rank))
            {
                row.rank--;
                Slide(row);
            }
        }
        removed.rank = -1;
        items.Remove(removed);
        animationItems.Add(removed);
        itemPool.Add(removed);
        Tweens.DelayedCall(0.5f, () => animationItems.Remove(removed));
        OnScrollMove();
    }

    private void Slide(LoopItem row)
    {
        if (row.SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            Place(row, GetPositionY(row.rank));
            return;
        }
        var to = GetPositionY(row.rank);
        Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, to, 0.5f).SetEase(Ease.OutCubic).SetTarget(row.Transform);
    }

    /// <summary>Adds a fixed gap before row <paramref name="index"/>; answers where the gap starts.</summary>
    public float InsertFixNode(int index, int height)
    {
        var p = GetPositionY(index);
        fixNodes.Add((index, height));
        ContentHeight += height + space;
        foreach (var row in items)
        {
            Place(row, GetPositionY(row.rank));
        }
        return p;
    }

    public void RemoveFixNode(int i)
    {
        if (i < 0 || i >= fixNodes.Count)
        {
            return;
        }
        ContentHeight -= fixNodes[i].y + space;
        fixNodes.RemoveAt(i);
    }

    /// <summary>
    /// A recycled list of rows <paramref name="itemHeight"/> high: "Viewport" (clips) over "Content"; rows are made
    /// under the content by <see cref="NewRow"/>, and the pinned row sticks to the view's bottom edge.
    /// </summary>
    public static Node Template(string name, Vector2 size, int itemHeight, int space = 12, int top = 10, int bottom = 40) =>
        Look.ScrollList(name, size).With(n =>
        {
            // The list places its rows itself: no layout on the content, and no bar (a thousand rows make it a sliver).
            n.Children.RemoveAll(c => c.Name == "Scrollbar");
            n.OnBuilt = null;
            n.Children.First(c => c.Name == "Viewport").Children.First(c => c.Name == "Content").Components.Clear();
            n.Components.Add(new LoopItemScroll { itemHeight = itemHeight, space = space, top = top, bottom = bottom, bottomH = 0, BottomOffset = static () => 0f });
        });

    /// <summary>Rows made from <paramref name="row"/>, which carries a <typeparamref name="T"/>.</summary>
    public void RowsOf<T>(Func<Node> row) where T : LoopItem =>
        NewRow = parent => row().Build(parent, parent.Scene).GetComponent<T>()!;

    private void Bind()
    {
        if (!bound && Scroll is { } scroll)
        {
            bound = true;
            scroll.OnValueChanged.AddListener(_ => OnScrollMove());
        }
    }
}
