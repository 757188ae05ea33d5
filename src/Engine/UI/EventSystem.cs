using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.UI;

/// <summary>A graphic hit by a pointer ray, with what orders it front to back.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Camera Camera, int SortingLayer, int SortingOrder, int Depth)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}

/// <summary>
/// Turns the frame's touches into pointer events: a ray through every canvas with an enabled raycaster finds
/// the front graphic, and down, up, click, enter, exit, potential drag, begin drag, drag, end drag and
/// scroll go to the first object up from it that handles them. One per scene.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly Dictionary<int, List<SceneObject>> _entered = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<int> _gone = new();
    private SceneObject? _selected;

    public static EventSystem? Current { get; private set; }

    /// <summary>Screen points a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Input to read; the host's unless set.</summary>
    public InputState? Input { get; set; }

    /// <summary>The selected object (a focused input field).</summary>
    public SceneObject? Selected => _selected is { IsDestroyed: false } s ? s : null;

    /// <summary>Raised for every press anywhere, before it is delivered (bubbles that close on any tap).</summary>
    public event Action<PointerEventData>? AnyPointerDown;

    public event Action<PointerEventData>? AnyPointerUp;

    /// <summary>The scene's event system, made when it has none.</summary>
    public static EventSystem Ensure(Scene scene)
    {
        if (For(scene) is { } existing)
        {
            return existing;
        }
        var o = scene.CreateObject("EventSystem");
        return o.AddComponent(new EventSystem());
    }

    /// <summary>The event system among a scene's root objects, if any.</summary>
    public static EventSystem? For(Scene scene)
    {
        if (Current is { IsDestroyed: false } c && c.SceneObject.Scene == scene)
        {
            return c;
        }
        foreach (var root in scene.Roots)
        {
            if (root.GetComponent<EventSystem>() is { IsDestroyed: false } e)
            {
                return e;
            }
        }
        return null;
    }

    public override void OnEnable() => Current = this;

    public override void OnDisable()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>Whether a pointer is over a graphic that takes rays (the board ignores such touches).</summary>
    public bool IsPointerOverUI(int pointerId = 0)
    {
        if (_pointers.TryGetValue(pointerId, out var d))
        {
            return d.Hovered is not null;
        }
        var input = Input ?? Platform.Input;
        var touch = input.FindTouch(pointerId);
        return touch is not null && RaycastFirst(touch.Value.Position) is not null;
    }

    public void SetSelected(SceneObject? target)
    {
        if (Selected == target)
        {
            return;
        }
        var old = Selected;
        _selected = target;
        ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        ExecuteEvents.Execute<ISelectHandler>(target, h => h.OnSelect());
    }

    public override void Update() => Process();

    /// <summary>Handles this frame's touches now.</summary>
    public void Process()
    {
        var input = Input ?? Platform.Input;
        var now = SceneObject.Scene.Time.UnscaledTime;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(t, now);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_pointers.TryGetValue(t.FingerId, out var d))
                    {
                        Move(d, t);
                    }
                    break;
                default:
                    if (_pointers.TryGetValue(t.FingerId, out var e))
                    {
                        Release(e, t);
                    }
                    break;
            }
        }
        // A pointer the input no longer reports (window lost focus) is released where it was.
        _gone.Clear();
        foreach (var id in _pointers.Keys)
        {
            if (input.FindTouch(id) is null)
            {
                _gone.Add(id);
            }
        }
        foreach (var id in _gone)
        {
            var d = _pointers[id];
            Release(d, new Touch(id, d.Position, Vector2.Zero, TouchPhase.Canceled));
        }
        if (input.Scroll != 0)
        {
            var hit = RaycastFirst(input.PointerPosition);
            var data = new PointerEventData { PointerId = -1, Position = input.PointerPosition, Delta = new Vector2(0, input.Scroll) };
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit?.SceneObject, h => h.OnScroll(data));
        }
    }

    private void Press(Touch t, double now)
    {
        var data = new PointerEventData { PointerId = t.FingerId, Position = t.Position, PressPosition = t.Position, PressTime = now };
        _pointers[t.FingerId] = data;
        var hit = RaycastFirst(t.Position);
        var target = hit?.SceneObject;
        data.Hovered = target;
        data.RawPointerPress = target;
        data.PressEventCamera = hit?.Camera;
        data.EligibleForClick = true;
        AnyPointerDown?.Invoke(data);
        UpdateEnterExit(data, target);
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(target, h => h.OnPointerDown(data))
            ?? ExecuteEvents.GetHandler<IPointerClickHandler>(target);
        data.PointerPress = pressed;
        data.ClickCount = 1;
        data.ClickTime = now;
        SetSelected(ExecuteEvents.GetHandler<ISelectHandler>(target));
        data.PointerDrag = ExecuteEvents.GetHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
        }
    }

    private void Move(PointerEventData data, Touch t)
    {
        data.Delta = t.Position - data.Position;
        data.Position = t.Position;
        var hit = RaycastFirst(t.Position);
        data.Hovered = hit?.SceneObject;
        UpdateEnterExit(data, data.Hovered);
        if (data.PointerDrag is null)
        {
            return;
        }
        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold))
        {
            ExecuteEvents.Execute<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
            data.Dragging = true;
        }
        if (data.Dragging && data.Delta != Vector2.Zero)
        {
            if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
            {
                // Dragging away from a button cancels its press.
                ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
            ExecuteEvents.Execute<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
        }
    }

    private void Release(PointerEventData data, Touch t)
    {
        data.Delta = t.Position - data.Position;
        data.Position = t.Position;
        var hit = RaycastFirst(t.Position);
        var target = hit?.SceneObject;
        ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
        var click = ExecuteEvents.GetHandler<IPointerClickHandler>(target);
        if (t.Phase == TouchPhase.Ended && data.EligibleForClick && data.PointerPress is not null && data.PointerPress == click)
        {
            ExecuteEvents.Execute<IPointerClickHandler>(click, h => h.OnPointerClick(data));
        }
        if (data.Dragging && data.PointerDrag is not null)
        {
            ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        }
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        UpdateEnterExit(data, null);
        AnyPointerUp?.Invoke(data);
        _pointers.Remove(t.FingerId);
        _entered.Remove(t.FingerId);
    }

    private void UpdateEnterExit(PointerEventData data, SceneObject? target)
    {
        if (!_entered.TryGetValue(data.PointerId, out var old))
        {
            old = new List<SceneObject>();
            _entered[data.PointerId] = old;
        }
        var chain = new List<SceneObject>();
        for (var o = target; o is not null; o = o.Parent)
        {
            chain.Add(o);
        }
        foreach (var o in old)
        {
            if (!chain.Contains(o))
            {
                ExecuteEvents.Execute<IPointerExitHandler>(o, h => h.OnPointerExit(data));
            }
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!old.Contains(chain[i]))
            {
                ExecuteEvents.Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(data));
            }
        }
        old.Clear();
        old.AddRange(chain);
        data.PointerEnter = target;
    }

    public RaycastResult? RaycastFirst(Vector2 screen)
    {
        RaycastAll(SceneObject.Scene, screen, _hits);
        return _hits.Count > 0 ? _hits[0] : null;
    }

    [ThreadStatic]
    private static RaycastTargets? _targetScratch;

    /// <summary>
    /// Every graphic under a screen point, front first: later camera, higher sorting layer, then higher canvas
    /// order, then later in the tree. Graphics under a hidden canvas group, outside a mask, or in a canvas without an
    /// enabled raycaster are not hit.
    /// </summary>
    public static void RaycastAll(Scene scene, Vector2 screen, List<RaycastResult> results)
    {
        var targets = _targetScratch ??= new RaycastTargets();
        targets.Gather(scene);
        targets.HitAll(screen, results);
        targets.Clear();
    }
}

/// <summary>
/// The graphics a ray can hit in a scene as it stands, gathered once so that rays at many points cost one walk of
/// the tree (a screen's every control tested in one frame); gather again once the scene changed.
/// </summary>
public sealed class RaycastTargets
{
    private readonly List<Graphic> _graphics = new();
    private readonly Dictionary<int, Camera?> _uiCameraByLayer = new();
    private readonly Dictionary<Canvas, Camera?> _cameraByCanvas = new();
    private readonly List<Target> _targets = new();
    private readonly List<RaycastResult> _hits = new();

    private readonly record struct Target(Graphic Graphic, Camera Camera, int SortingLayer, int SortingOrder, int Depth, bool HasClip, RectF Clip);

    /// <summary>The targets of the scene as it is now.</summary>
    public static RaycastTargets Of(Scene scene)
    {
        var t = new RaycastTargets();
        t.Gather(scene);
        return t;
    }

    public void Gather(Scene scene)
    {
        Clear();
        var graphics = _graphics;
        scene.Collect(graphics);
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled)
            {
                continue;
            }
            var ui = UiContext.For(g.SceneObject);
            if (ui.Canvas is not { } canvas || !ui.BlocksRaycasts || ui.Hidden)
            {
                continue;
            }
            var raycaster = canvas.GetComponent<GraphicRaycaster>();
            if (raycaster is null || !raycaster.Enabled)
            {
                continue;
            }
            if (!_cameraByCanvas.TryGetValue(canvas, out var camera))
            {
                camera = canvas.CameraBy(_uiCameraByLayer);
                _cameraByCanvas[canvas] = camera;
            }
            if (camera is null)
            {
                continue;
            }
            _targets.Add(new Target(g, camera, canvas.EffectiveSortingLayer, canvas.EffectiveSortingOrder, i, ui.HasClip, ui.Clip));
        }
        graphics.Clear();
        _cameraByCanvas.Clear();
        _uiCameraByLayer.Clear();
    }

    public void Clear()
    {
        _graphics.Clear();
        _cameraByCanvas.Clear();
        _uiCameraByLayer.Clear();
        _targets.Clear();
    }

    /// <summary>The front graphic under a screen point, if any.</summary>
    public RaycastResult? First(Vector2 screen)
    {
        HitAll(screen, _hits);
        var first = _hits.Count > 0 ? _hits[0] : (RaycastResult?)null;
        _hits.Clear();
        return first;
    }

    /// <summary>Every gathered graphic under a screen point, front first.</summary>
    public void HitAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        for (var i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            var world = t.Camera.ScreenToWorldPoint(screen);
            if (t.HasClip && !t.Clip.Contains(world))
            {
                continue;
            }
            var local = t.Graphic.Transform.InverseTransformPoint(world);
            if (!t.Graphic.HitTest(local))
            {
                continue;
            }
            results.Add(new RaycastResult(t.Graphic, t.Camera, t.SortingLayer, t.SortingOrder, t.Depth));
        }
        results.Sort(static (a, b) =>
        {
            // Cameras drawn later (higher depth) are in front.
            if (a.Camera != b.Camera && a.Camera.Depth != b.Camera.Depth)
            {
                return b.Camera.Depth.CompareTo(a.Camera.Depth);
            }
            if (a.SortingLayer != b.SortingLayer)
            {
                return b.SortingLayer.CompareTo(a.SortingLayer);
            }
            if (a.SortingOrder != b.SortingOrder)
            {
                return b.SortingOrder.CompareTo(a.SortingOrder);
            }
            return b.Depth.CompareTo(a.Depth);
        });
    }
}
