using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.UI;

/// <summary>
/// The root of an interface tree, drawn through the interface camera. Nested canvases draw with their
/// parent's order unless they override sorting. A root canvas runs the pending layout rebuilds of its tree
/// late in the frame, before drawing.
/// </summary>
public sealed class Canvas : Component
{
    private Camera? _camera;

    public int SortingOrder { get; set; }

    public bool OverrideSorting { get; set; }

    public int SortingLayer { get; set; } = SortingLayers.Get("UI");

    public string SortingLayerName
    {
        set => SortingLayer = SortingLayers.Get(value);
    }

    /// <summary>The camera this canvas is seen through; by default the first camera that draws the UI layer.</summary>
    public Camera? WorldCamera
    {
        get => CameraBy(null);
        set => _camera = value;
    }

    /// <summary>The camera, with the interface camera of each layer looked up once in <paramref name="byLayer"/>.</summary>
    internal Camera? CameraBy(Dictionary<int, Camera?>? byLayer)
    {
        if (_camera is { IsDestroyed: false })
        {
            return _camera;
        }
        if (ParentCanvas is { } parent)
        {
            return parent.CameraBy(byLayer);
        }
        var layer = SceneObject.Layer;
        if (byLayer is null)
        {
            return FindUiCamera(SceneObject.Scene, layer);
        }
        if (!byLayer.TryGetValue(layer, out var camera))
        {
            camera = FindUiCamera(SceneObject.Scene, layer);
            byLayer[layer] = camera;
        }
        return camera;
    }

    public Canvas? ParentCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>();

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
            {
                c = p;
            }
            return c;
        }
    }

    /// <summary>The order its graphics draw with.</summary>
    public int EffectiveSortingOrder => IsRootCanvas || OverrideSorting ? SortingOrder : ParentCanvas!.EffectiveSortingOrder;

    public int EffectiveSortingLayer => IsRootCanvas || OverrideSorting ? SortingLayer : ParentCanvas!.EffectiveSortingLayer;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public override void Awake() => RectTransform.Of(SceneObject);

    private readonly LayoutControllers _controllers = new();

    public override void LateUpdate()
    {
        if (IsRootCanvas)
        {
            LayoutRebuilder.RebuildTree(SceneObject, _controllers);
        }
    }

    public static Camera? FindUiCamera(Scene scene, int layer = Layers.UI)
    {
        Camera? best = null;
        foreach (var c in scene.Cameras())
        {
            if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && c.Draws(layer) && (best is null || c.Depth > best.Depth))
            {
                best = c;
            }
        }
        return best;
    }
}

/// <summary>
/// Sizes a root canvas for the 1080 x 1920 design: the scale blends between matching the screen's width
/// and its height (in log space), and the canvas rect is the screen divided by that scale.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(Design.Width, Design.Height);

    /// <summary>0 matches width, 1 matches height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The screen in design pixels; the render target unless set.</summary>
    public Vector2? ScreenSize { get; set; }

    public float ScaleFactor => ComputeScale(ScreenSize ?? Design.Size, ReferenceResolution, MatchWidthOrHeight);

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        var t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2, logW + ((logH - logW) * t));
    }

    public override void Awake() => Apply();

    public override void LateUpdate() => Apply();

    /// <summary>Sets the canvas rect and scale now.</summary>
    public void Apply()
    {
        var screen = ScreenSize ?? Design.Size;
        var scale = ScaleFactor;
        var rt = RectTransform.Of(SceneObject);
        var size = screen / scale;
        if (rt.SizeDelta != size || rt.AnchorMin != new Vector2(0.5f, 0.5f) || rt.AnchorMax != new Vector2(0.5f, 0.5f))
        {
            rt.AnchorMin = new Vector2(0.5f, 0.5f);
            rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = size;
        }
        var camera = GetComponent<Canvas>()?.WorldCamera;
        // World units per screen point: the interface camera shows OrthographicSize * 2 units over the screen height.
        var unitsPerPoint = camera is null ? 1f : camera.OrthographicSize * 2f / (camera.Viewport.Height * Design.Height);
        var s = scale * unitsPerPoint;
        if (Transform.LocalScale.X != s || Transform.LocalScale.Y != s)
        {
            Transform.LocalScale = new Vector3(s, s, 1);
        }
    }
}

/// <summary>Fades a subtree and controls whether it takes input.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the walk up: groups above this one do not apply.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Lets pointer events reach the graphics of its canvas; disabling it makes the canvas ignore input.</summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>Graphics that only blocks from this raycaster's canvas see the ray (off: all).</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;
}

/// <summary>Clips its children's drawing and input to its rect.</summary>
public sealed class RectMask : Component
{
    /// <summary>Extra margin around the rect, in its units (negative shrinks).</summary>
    public Vector4 Padding { get; set; }
}

/// <summary>
/// Clips its children to its image. Clipping is by the image's rect (a scissor); the image itself is drawn
/// unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}

/// <summary>What a subtree inherits from its ancestors: canvas, fade, input switches and clipping.</summary>
internal struct UiContext
{
    public Canvas? Canvas;
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;

    /// <summary>A disabled canvas above: nothing below it draws or takes rays.</summary>
    public bool Hidden;
    public bool HasClip;

    /// <summary>Clip rectangle in world units of the interface.</summary>
    public RectF Clip;

    // While a frame's list is built nothing moves, so what each object passes down is worked out once.
    [ThreadStatic]
    private static Dictionary<SceneObject, UiContext>? _above;

    [ThreadStatic]
    private static bool _inPass;

    /// <summary>A stretch in which the tree does not change (building a frame's list): each object's context is kept for it.</summary>
    internal static Pass Kept()
    {
        (_above ??= new Dictionary<SceneObject, UiContext>()).Clear();
        _inPass = true;
        return default;
    }

    internal readonly struct Pass : IDisposable
    {
        public void Dispose()
        {
            _inPass = false;
            _above?.Clear();
        }
    }

    public static UiContext For(SceneObject o) => Walk(o, masks: false);

    /// <summary>What an object and its ancestors pass down to the objects below it.</summary>
    private static UiContext Above(SceneObject? p)
    {
        if (p is null)
        {
            return new UiContext { Alpha = 1f, Interactable = true, BlocksRaycasts = true };
        }
        if (_inPass && _above!.TryGetValue(p, out var kept))
        {
            return kept;
        }
        var ctx = Walk(p, masks: true);
        if (_inPass)
        {
            _above![p] = ctx;
        }
        return ctx;
    }

    // An object's own components, then what its parent passes down. Its masks clip only what lies below it.
    private static UiContext Walk(SceneObject o, bool masks)
    {
        var ctx = new UiContext { Alpha = 1f, Interactable = true, BlocksRaycasts = true };
        var groupsOpen = true;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (!c.Enabled)
            {
                if (c is Canvas)
                {
                    ctx.Hidden = true;
                }
                continue;
            }
            switch (c)
            {
                case Canvas canvas when ctx.Canvas is null:
                    ctx.Canvas = canvas;
                    break;
                case CanvasGroup g when groupsOpen:
                    ctx.Alpha *= g.Alpha;
                    ctx.Interactable &= g.Interactable;
                    ctx.BlocksRaycasts &= g.BlocksRaycasts;
                    if (g.IgnoreParentGroups)
                    {
                        groupsOpen = false;
                    }
                    break;
                case RectMask m when masks:
                    ctx.AddClip(MaskRect(o, m.Padding));
                    break;
                case Mask when masks:
                    ctx.AddClip(MaskRect(o, default));
                    break;
            }
        }
        var up = Above(o.Parent);
        ctx.Canvas ??= up.Canvas;
        ctx.Hidden |= up.Hidden;
        if (groupsOpen)
        {
            ctx.Alpha *= up.Alpha;
            ctx.Interactable &= up.Interactable;
            ctx.BlocksRaycasts &= up.BlocksRaycasts;
        }
        if (up.HasClip)
        {
            ctx.AddClip(up.Clip);
        }
        return ctx;
    }

    private void AddClip(RectF r)
    {
        Clip = HasClip ? Intersect(Clip, r) : r;
        HasClip = true;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(Vector2.Min(a.Max, b.Max), min);
        return RectF.FromMinMax(min, max);
    }

    private static RectF MaskRect(SceneObject o, Vector4 padding)
    {
        var rt = o.GetComponent<RectTransform>();
        if (rt is null)
        {
            return default;
        }
        var w = rt.WorldRect;
        return new RectF(w.X - padding.X, w.Y - padding.Y, w.Width + padding.X + padding.Z, w.Height + padding.Y + padding.W);
    }
}
