using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.UI;

/// <summary>Sizes a layout reads from an element: minimum, preferred and flexible per axis.</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Higher priority wins when an object has several.</summary>
    int LayoutPriority { get; }
}

/// <summary>Overrides the sizes layouts read for its object (values below 0 are unset).</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float FlexibleWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;

    public int LayoutPriority { get; set; } = 1;
}

public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public static RectOffset All(float v) => new(v, v, v, v);
}

/// <summary>Reads layout sizes from an object's components.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);

    public static float GetPreferredSize(RectTransform rt, int axis) => MathF.Max(Get(rt, axis, 0), Get(rt, axis, 1));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2);

    public static bool Ignores(SceneObject o) => o.GetComponent<LayoutElement>() is { IgnoreLayout: true, Enabled: true };

    // kind: 0 min, 1 preferred, 2 flexible. The highest-priority source with a value (>= 0) wins.
    private static float Get(RectTransform rt, int axis, int kind)
    {
        var best = kind == 2 ? 0f : 0f;
        var bestPriority = int.MinValue;
        var comps = rt.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].Enabled || comps[i].IsDestroyed)
            {
                continue;
            }
            var v = (axis, kind) switch
            {
                (0, 0) => e.MinWidth,
                (0, 1) => e.PreferredWidth,
                (0, _) => e.FlexibleWidth,
                (_, 0) => e.MinHeight,
                (_, 1) => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (v < 0)
            {
                continue;
            }
            if (e.LayoutPriority > bestPriority)
            {
                best = v;
                bestPriority = e.LayoutPriority;
            }
            else if (e.LayoutPriority == bestPriority)
            {
                best = MathF.Max(best, v);
            }
        }
        return best;
    }
}

/// <summary>Something that places its own rect or its children's during a layout pass.</summary>
public interface ILayoutController
{
    void SetLayout();
}

/// <summary>Arranges the active children of its rect. Sizes are recomputed on each pass, top down.</summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    // Filled again on each call: a layout pass asks for the children several times a frame, and callers only
    // read the list before asking again (a child's sizes come from the child's own group).
    private readonly List<RectTransform> _children = new();

    protected List<RectTransform> Children()
    {
        var list = _children;
        list.Clear();
        var all = SceneObject.Children;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.ActiveSelf || c.IsDestroyed || LayoutUtility.Ignores(c))
            {
                continue;
            }
            list.Add(RectTransform.Of(c));
        }
        return list;
    }

    public abstract float MinWidth { get; }

    public abstract float PreferredWidth { get; }

    public virtual float FlexibleWidth => -1;

    public abstract float MinHeight { get; }

    public abstract float PreferredHeight { get; }

    public virtual float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public abstract void SetLayout();

    /// <summary>Offset along an axis of a block of <paramref name="required"/> inside the free space.</summary>
    protected float StartOffset(int axis, float required)
    {
        var rect = RectTransform.Rect;
        var available = (axis == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical);
        var surplus = available - required;
        var align = axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * align);
    }

    /// <summary>Places a child along an axis: position from the start edge (left or top) and size.</summary>
    protected static void Place(RectTransform child, int axis, float pos, float size)
        => child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);

    public void MarkDirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
}

/// <summary>Lays children in a row (horizontal) or column (vertical) with spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    protected abstract int Axis { get; }

    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Children's local scale counts in their size.</summary>
    public bool ChildScaleWidth { get; set; }

    public bool ChildScaleHeight { get; set; }

    public bool ReverseArrangement { get; set; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private bool Scales(int axis) => axis == 0 ? ChildScaleWidth : ChildScaleHeight;

    private float Scale(RectTransform c, int axis) => Scales(axis) ? (axis == 0 ? c.Transform.LocalScale.X : c.Transform.LocalScale.Y) : 1f;

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform c, int axis)
    {
        if (!Controls(axis))
        {
            var s = axis == 0 ? c.Width : c.Height;
            return (s, s, Expands(axis) ? 1 : 0);
        }
        var min = LayoutUtility.GetMinSize(c, axis);
        var pref = MathF.Max(min, LayoutUtility.GetPreferredSize(c, axis));
        var flex = LayoutUtility.GetFlexibleSize(c, axis);
        if (Expands(axis))
        {
            flex = MathF.Max(flex, 1);
        }
        return (min, pref, flex);
    }

    private float Total(int axis, bool preferred)
    {
        var kids = Children();
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var total = 0f;
        if (axis == Axis)
        {
            foreach (var c in kids)
            {
                var (min, pref, _) = ChildSizes(c, axis);
                total += (preferred ? pref : min) * Scale(c, axis);
            }
            total += Spacing * Math.Max(0, kids.Count - 1);
        }
        else
        {
            foreach (var c in kids)
            {
                var (min, pref, _) = ChildSizes(c, axis);
                total = MathF.Max(total, (preferred ? pref : min) * Scale(c, axis));
            }
        }
        return total + padding;
    }

    public override float MinWidth => Total(0, false);

    public override float PreferredWidth => Total(0, true);

    public override float MinHeight => Total(1, false);

    public override float PreferredHeight => Total(1, true);

    public override void SetLayout()
    {
        SetAlong(Axis);
        SetAcross(1 - Axis);
    }

    private void SetAcross(int axis)
    {
        var rect = RectTransform.Rect;
        var inner = axis == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical;
        foreach (var c in Children())
        {
            var (min, pref, flex) = ChildSizes(c, axis);
            var scale = Scale(c, axis);
            // A controlled child stretches over the inner size when flexible, else takes its preferred size.
            var size = Controls(axis) ? Math.Clamp(inner / scale, min, flex > 0 ? MathF.Max(inner / scale, pref) : pref) : (axis == 0 ? c.Width : c.Height);
            var pos = StartOffset(axis, size * scale);
            Place(c, axis, pos, size);
        }
    }

    private void SetAlong(int axis)
    {
        var kids = Children();
        if (ReverseArrangement)
        {
            kids.Reverse();
        }
        var rect = RectTransform.Rect;
        var inner = (axis == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical) - (Spacing * Math.Max(0, kids.Count - 1));
        float sumMin = 0, sumPref = 0, sumFlex = 0;
        foreach (var c in kids)
        {
            var (min, pref, flex) = ChildSizes(c, axis);
            var s = Scale(c, axis);
            sumMin += min * s;
            sumPref += pref * s;
            sumFlex += flex * s;
        }
        // Between min and preferred sizes first, then flexible space shared by weight.
        var minToPref = sumPref > sumMin ? Math.Clamp((inner - sumMin) / (sumPref - sumMin), 0, 1) : 1f;
        var extra = MathF.Max(0, inner - sumPref);
        var flexPerUnit = sumFlex > 0 ? extra / sumFlex : 0;
        var pos = axis == 0 ? Padding.Left : Padding.Top;
        if (sumFlex <= 0)
        {
            pos = StartOffset(axis, MathF.Min(inner, sumPref) + (Spacing * Math.Max(0, kids.Count - 1)));
        }
        foreach (var c in kids)
        {
            var (min, pref, flex) = ChildSizes(c, axis);
            var s = Scale(c, axis);
            var size = min + ((pref - min) * minToPref) + (flex * flexPerUnit);
            if (!Controls(axis))
            {
                size = axis == 0 ? c.Width : c.Height;
                if (Expands(axis) && sumFlex > 0)
                {
                    // A fixed-size child is centred in its share of the spare space.
                    var slot = size + (flex * flexPerUnit);
                    Place(c, axis, pos + ((slot - size) * 0.5f * s), size);
                    pos += (slot * s) + Spacing;
                    continue;
                }
            }
            Place(c, axis, pos, size);
            pos += (size * s) + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int Axis => 0;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int Axis => 1;
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Lays children in a grid of equal cells, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    /// <summary>Columns and rows for a count of children in the current rect.</summary>
    public (int Columns, int Rows) GridSize(int count)
    {
        if (count == 0)
        {
            return (0, 0);
        }
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                var rows = Math.Max(1, ConstraintCount);
                cols = (count + rows - 1) / rows;
                break;
            default:
                var width = RectTransform.Rect.Width - Padding.Horizontal;
                cols = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        cols = Math.Min(cols, count);
        return (cols, (count + cols - 1) / cols);
    }

    public override float MinWidth => PreferredWidth;

    public override float PreferredWidth
    {
        get
        {
            var n = Children().Count;
            var cols = Constraint switch
            {
                GridConstraint.FixedColumnCount => Math.Min(n, Math.Max(1, ConstraintCount)),
                GridConstraint.FixedRowCount => (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount),
                _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
            return Padding.Horizontal + (cols * CellSize.X) + (Math.Max(0, cols - 1) * Spacing.X);
        }
    }

    public override float MinHeight => PreferredHeight;

    public override float PreferredHeight
    {
        get
        {
            var (_, rows) = GridSize(Children().Count);
            return Padding.Vertical + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    public override void SetLayout()
    {
        var kids = Children();
        var (cols, rows) = GridSize(kids.Count);
        var blockW = (cols * CellSize.X) + (Math.Max(0, cols - 1) * Spacing.X);
        var blockH = (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        var x0 = StartOffset(0, blockW);
        var y0 = StartOffset(1, blockH);
        for (var i = 0; i < kids.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            Place(kids[i], 0, x0 + (col * (CellSize.X + Spacing.X)), CellSize.X);
            Place(kids[i], 1, y0 + (row * (CellSize.Y + Spacing.Y)), CellSize.Y);
        }
    }
}

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rect to its content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public void SetLayout()
    {
        var rt = RectTransform.Of(SceneObject);
        Fit(rt, 0, HorizontalFit);
        Fit(rt, 1, VerticalFit);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>Runs layout passes: fitters and groups in a subtree, parents before children.</summary>
public static class LayoutRebuilder
{
    [ThreadStatic]
    private static HashSet<RectTransform>? _dirty;

    private static HashSet<RectTransform> Dirty => _dirty ??= new HashSet<RectTransform>();

    /// <summary>Lays out the subtree of <paramref name="root"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root.SceneObject);

    /// <summary>Asks for a pass before the next draw (every root canvas runs one each frame anyway).</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => Dirty.Add(rect);

    /// <summary>
    /// The same pass over a tree's controllers, in the same order, found once for each shape of the tree: the
    /// walk over every object and component each frame cost about as much as the layout itself.
    /// </summary>
    internal static void RebuildTree(SceneObject root, LayoutControllers controllers)
    {
        Dirty.RemoveWhere(static r => r.IsDestroyed);
        if (!root.ActiveInHierarchy)
        {
            return;
        }
        var list = controllers.Of(root);
        for (var i = 0; i < list.Count; i++)
        {
            var (o, c) = list[i];
            if (o.ActiveInHierarchy && c.IsActiveAndEnabled)
            {
                Run(o, (ILayoutController)c);
            }
        }
    }

    private static void Run(SceneObject o, ILayoutController ctl)
    {
        try
        {
            ctl.SetLayout();
        }
        catch (Exception ex)
        {
            EngineLog.ErrorOnce("layout:" + o.Path, $"Layout of '{o.Path}' failed: {ex.Message}");
        }
    }

    private static void Rebuild(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var comps = o.Components;
        for (var pass = 0; pass < 2; pass++)
        {
            // The fitter sizes this rect first; then a group places the children inside it.
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ILayoutController ctl && comps[i].IsActiveAndEnabled && (pass == 0) == (ctl is ContentSizeFitter))
                {
                    Run(o, ctl);
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Rebuild(children[i]);
        }
    }
}

/// <summary>A tree's layout controllers in pass order (on each object its fitters, then its groups; parents before children), kept while the tree keeps its shape.</summary>
internal sealed class LayoutControllers
{
    private readonly List<(SceneObject Object, Component Controller)> _list = new();
    private long _version = -1;

    public List<(SceneObject Object, Component Controller)> Of(SceneObject root)
    {
        var version = root.Scene.TreeVersion;
        if (version != _version)
        {
            _list.Clear();
            Collect(root);
            _version = version;
        }
        return _list;
    }

    // Inactive objects too: switching one on changes no shape, and the pass checks each object as it goes.
    private void Collect(SceneObject o)
    {
        var comps = o.Components;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ILayoutController ctl && (pass == 0) == (ctl is ContentSizeFitter))
                {
                    _list.Add((o, comps[i]));
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }
}
