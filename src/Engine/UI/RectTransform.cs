using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.UI;

public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>
/// A rectangle laid out against its parent's rectangle: anchors (fractions of the parent), a pivot (fraction
/// of itself), an anchored position of the pivot from the anchor reference, and a size delta added to the
/// anchored span. The object's <see cref="Transform"/> stays the authority for the position: moving the
/// transform (a tween) moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchored;
    private Vector2 _appliedLocal;
    private SceneObject? _appliedParent;
    private bool _synced;
    private bool _pendingApply;
    // The size as of the scene's layout version it was worked out in: reads far outnumber changes, and each
    // read otherwise walks up to the root.
    private Vector2 _size;
    private long _sizeVersion = -1;

    // Set up in an initialiser before it is attached: values wait until it has an object.
    private bool Attached => SceneObject is not null;

    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent(new RectTransform());

    public RectTransform? ParentRect => Attached ? SceneObject.Parent?.GetComponent<RectTransform>() : null;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set
        {
            _anchored = value;
            Apply();
        }
    }

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            var anchored = AnchoredPosition + (offset * (Vector2.One - _pivot));
            BeginChange();
            _sizeDelta -= offset;
            _anchored = anchored;
            EndChange();
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            var anchored = AnchoredPosition + (offset * _pivot);
            BeginChange();
            _sizeDelta += offset;
            _anchored = anchored;
            EndChange();
        }
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (!Attached)
            {
                return (default(RectF).Size * (_anchorMax - _anchorMin)) + _sizeDelta;
            }
            var version = SceneObject.Scene.LayoutVersion;
            if (_sizeVersion != version)
            {
                _size = (ParentRectValue().Size * (_anchorMax - _anchorMin)) + _sizeDelta;
                _sizeVersion = version;
            }
            return _size;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    public override void Awake() => Sync();

    /// <summary>Sets the size along one axis keeping the anchors (0 = horizontal, 1 = vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRectValue().Size;
        var d = _sizeDelta;
        if (axis == 0)
        {
            d.X = size - (parent.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            d.Y = size - (parent.Y * (_anchorMax.Y - _anchorMin.Y));
        }
        SizeDelta = d;
    }

    /// <summary>Anchors one axis to a parent edge and places the rect <paramref name="inset"/> from it.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        Sync();
        var pos = _anchored;
        var amin = _anchorMin;
        var amax = _anchorMax;
        var sd = _sizeDelta;
        if (axis == 0)
        {
            amin.X = amax.X = anchor;
            sd.X = size;
            pos.X = end ? -inset - (size * (1 - _pivot.X)) : inset + (size * _pivot.X);
        }
        else
        {
            amin.Y = amax.Y = anchor;
            sd.Y = size;
            pos.Y = end ? -inset - (size * (1 - _pivot.Y)) : inset + (size * _pivot.Y);
        }
        // Layout passes run every frame: unchanged values cost nothing.
        if (amin == _anchorMin && amax == _anchorMax && sd == _sizeDelta && pos == _anchored && _synced)
        {
            return;
        }
        BeginChange();
        _anchorMin = amin;
        _anchorMax = amax;
        _sizeDelta = sd;
        _anchored = pos;
        EndChange();
    }

    /// <summary>Stretches over the whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch(float inset = 0)
    {
        BeginChange();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2 * inset, -2 * inset);
        // Equal insets on every side whatever the pivot.
        _anchored = inset * (Vector2.One - (2 * _pivot));
        EndChange();
    }

    /// <summary>World positions of the corners: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Transform.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Axis-aligned bounds of the rect in world units.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    private RectF ParentRectValue()
    {
        var p = ParentRect;
        return p is null ? default : p.Rect;
    }

    private Vector2 AnchorReference(RectF parent)
        => parent.Min + (parent.Size * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot)));

    /// <summary>Picks up moves made through the transform (tweens, reparenting) into the anchored position.</summary>
    private void Sync()
    {
        if (!Attached)
        {
            return;
        }
        if (_pendingApply)
        {
            _pendingApply = false;
            Apply();
            return;
        }
        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        var parent = SceneObject.Parent;
        if (_synced && local == _appliedLocal && parent == _appliedParent)
        {
            return;
        }
        _anchored = local - AnchorReference(ParentRectValue());
        _appliedLocal = local;
        _appliedParent = parent;
        _synced = true;
    }

    private void Apply()
    {
        if (!Attached)
        {
            _pendingApply = true;
            return;
        }
        var local = AnchorReference(ParentRectValue()) + _anchored;
        var z = Transform.LocalPosition.Z;
        _appliedLocal = local;
        _appliedParent = SceneObject.Parent;
        _synced = true;
        Transform.LocalPosition = new Vector3(local, z);
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        BeginChange();
        field = value;
        EndChange();
    }

    // Children keep their anchored positions when this rect changes size or pivot.
    private void BeginChange()
    {
        if (!Attached)
        {
            return;
        }
        Sync();
        SyncChildren(SceneObject);
    }

    private void EndChange()
    {
        if (Attached)
        {
            SceneObject.Scene.LayoutChanged();
        }
        Apply();
        if (!Attached)
        {
            return;
        }
        ApplyChildren(SceneObject);
        SizeChanged?.Invoke();
    }

    /// <summary>Raised after the size, anchors or pivot change (layout groups and fitters listen).</summary>
    public event Action? SizeChanged;

    private static void SyncChildren(SceneObject o)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = children[i].GetComponent<RectTransform>();
            if (rt is not null)
            {
                rt.Sync();
                SyncChildren(children[i]);
            }
        }
    }

    private static void ApplyChildren(SceneObject o)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = children[i].GetComponent<RectTransform>();
            if (rt is not null)
            {
                rt.Apply();
                ApplyChildren(children[i]);
            }
        }
    }
}

/// <summary>Conversions between screen points, interface rects and the board's world.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point (design pixels, Y up) in the rect's local units.</summary>
    public static Vector2 ScreenPointToLocalPoint(RectTransform rect, Vector2 screen, Camera camera)
        => rect.Transform.InverseTransformPoint(camera.ScreenToWorldPoint(screen));

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera camera, out Vector2 local)
    {
        local = ScreenPointToLocalPoint(rect, screen, camera);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera camera)
        => rect.Rect.Contains(ScreenPointToLocalPoint(rect, screen, camera));

    public static Vector2 WorldToScreenPoint(Camera camera, Vector2 world) => camera.WorldToScreenPoint(world);

    /// <summary>A point of the board's world (seen by <paramref name="board"/>) in an interface rect's local units.</summary>
    public static Vector2 BoardToLocal(Camera board, Camera ui, Vector2 boardWorld, RectTransform rect)
        => ScreenPointToLocalPoint(rect, board.WorldToScreenPoint(boardWorld), ui);

    /// <summary>An interface object's world position as a point of the board's world.</summary>
    public static Vector2 UiToBoardWorld(Camera ui, Camera board, Vector2 uiWorld)
        => board.ScreenToWorldPoint(ui.WorldToScreenPoint(uiWorld));

    /// <summary>The rect's bounds in render-target pixels (Y down) through a camera.</summary>
    public static RectF TargetRect(RectTransform rect, Camera camera)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var t = camera.WorldToTarget(c[i]);
            min = Vector2.Min(min, t);
            max = Vector2.Max(max, t);
        }
        return RectF.FromMinMax(min, max);
    }
}
