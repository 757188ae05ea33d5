/*
 * Implements the pressable controls: a base that tracks the pointer and tints a graphic, with a
 * button, a toggle, a slider and a scrollbar built on it. The base's pointer handlers update the
 * press state and call ApplyState, while the derived classes check IsInteractable before acting on
 * clicks or drags. Toggle and ToggleGroup call each other: a toggle turned on tells its group,
 * which turns the others off through their own setters. Slider and Scrollbar turn a pointer
 * position into a 0..1 fraction, store the value, and show it by writing the anchors of their
 * child rects before raising their events.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.UI;

/// <summary>
/// Something the player can press: it tints its target graphic by state (normal, pressed, disabled) and can
/// shrink while held. It does not act when it or a canvas group above it is not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _inside;
    /// <summary>
    /// The scale to return to; it has a value only while the object is shrunk by a press.
    /// </summary>
    private Vector3? _restScale;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    /// <summary>The graphic tinted by state; the graphic on this object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);

    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>Scale while held (1 for none).</summary>
    public float PressScale { get; set; } = 1f;

    public bool IsPressed => _pressed;

    public bool IsPointerInside => _inside;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && UiContext.For(SceneObject).Interactable;

    public override void Awake()
    {
        // A graphic assigned before Awake is kept.
        TargetGraphic ??= GetComponent<Graphic>();
        RectTransform.Of(SceneObject);
    }

    public override void OnEnable() => ApplyState();

    public override void OnDisable()
    {
        // Without this reset, an object disabled while held would still be pressed and shrunk when
        // enabled again.
        _pressed = false;
        _inside = false;
        RestoreScale();
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != 0 || !IsInteractable())
        {
            return;
        }
        _pressed = true;
        // The null check keeps a second press from storing the already shrunk scale as the one to
        // restore.
        if (PressScale != 1f && _restScale is null)
        {
            _restScale = Transform.LocalScale;
            // Z is left alone; a rest scale of (2, 2, 1) with PressScale 0.9 becomes (1.8, 1.8,
            // 1).
            Transform.LocalScale = _restScale.Value * new Vector3(PressScale, PressScale, 1);
        }
        ApplyState();
    }

    /// <summary>
    /// Checks neither the button nor interactability, so a control that was switched off while held
    /// still returns to its rest look.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        RestoreScale();
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData e) => _inside = true;

    public virtual void OnPointerExit(PointerEventData e) => _inside = false;

    private void RestoreScale()
    {
        if (_restScale is { } s)
        {
            Transform.LocalScale = s;
            _restScale = null;
        }
    }

    protected void ApplyState()
    {
        if (TargetGraphic is not { } g)
        {
            return;
        }
        // The disabled tint follows this object's own flag and wins over the pressed one; a canvas
        // group above does not affect the choice.
        g.StateTint = !_interactable ? DisabledTint : _pressed ? PressedTint : NormalTint;
    }
}

/// <summary>Raises <see cref="OnClick"/> when pressed and released over it, if interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        // Checked again here because the control may have stopped being interactable since the
        // press.
        if (e.Button != 0 || !IsInteractable())
        {
            return;
        }
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // The old group is left before the new one is joined; if this toggle is already on,
            // the new group then turns its other toggles off.
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn)
            {
                _group?.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateGraphic();
    }

    /// <summary>
    /// Common path for both setters. Setting the current value does nothing, so no event is raised
    /// for it.
    /// </summary>
    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        // Refuses to turn off the group's only active toggle, which also covers a click on it. The
        // rule is lifted while the group itself is switching.
        if (!value && _group is { AllowSwitchOff: false } g && g.ActiveCount() == 1 && !g.Switching)
        {
            return; // the last one on in a group stays on
        }
        // Stored before the group is told, so this toggle already counts as on while the others go
        // off. Their events come first: with A on, turning B on raises A's false, then B's true.
        _isOn = value;
        if (value)
        {
            _group?.NotifyToggleOn(this, notify);
        }
        UpdateGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (Graphic is not null)
        {
            Graphic.Enabled = _isOn;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0 || !IsInteractable())
        {
            return;
        }
        // Goes through the property, so the group's rules apply and the event is raised.
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>
    /// True while NotifyToggleOn is turning toggles off, which lets them past the rule that the
    /// last one stays on.
    /// </summary>
    internal bool Switching { get; private set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal int ActiveCount() => _toggles.Count(t => t.IsOn);

    public bool AnyTogglesOn() => ActiveCount() > 0;

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    /// <summary>
    /// Turns off the other active toggles, with or without their events. Turning one off does not
    /// call back into this method, so there is no recursion.
    /// </summary>
    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        Switching = true;
        try
        {
            // Iterates over a copy, because a listener may add or remove toggles while the loop
            // runs.
            foreach (var t in _toggles.ToArray())
            {
                if (t != on && t.IsOn)
                {
                    if (notify)
                    {
                        t.IsOn = false;
                    }
                    else
                    {
                        t.SetIsOnWithoutNotify(false);
                    }
                }
            }
        }
        finally
        {
            Switching = false;
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        // Lifted for the loop, since otherwise the last active toggle would refuse to go off; the
        // caller's setting is put back afterwards.
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (notify)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
        AllowSwitchOff = allow;
    }
}

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between bounds set by dragging along the rect; drives a fill rect and a handle.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; }

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A value of 15 between 10 and 20
        // reads as 0.5.
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0, 1));
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        // Ordering the bounds first allows MinValue to be above MaxValue, a case in which
        // Math.Clamp would throw.
        var v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            // Halves round to the even number, so 2.5 becomes 2. With bounds 0 and 4, a normalised
            // 0.6 gives 2.4, is stored as 2 and reads back as 0.5.
            v = MathF.Round(v);
        }
        if (v == _value)
        {
            // The value is the same, but the bounds, direction or rects may have changed since the
            // last draw, so the anchors are written anyway. No event is raised.
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>
    /// Writes the value into the anchors, which are fractions of the parent rect. Changing the
    /// bounds, direction or rects does not call this, so the caller must.
    /// </summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                // A reversed fill grows from the far end: at 0.3 it spans 0.7 to 1, where a normal
                // one spans 0 to 0.3.
                Set(ref min, axis, 1 - n);
            }
            else
            {
                Set(ref max, axis, n);
            }
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var p = Reversed ? 1 - n : n;
            // Both anchors share one point along the axis, so the handle is moved and not
            // stretched; across the axis it spans the parent.
            Set(ref min, axis, p);
            Set(ref max, axis, p);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable() && e.Button == 0)
        {
            // The value jumps to the pointer on the press itself, before any drag.
            UpdateDrag(e);
        }
    }

    /// <summary>
    /// Lets the drag start with the first movement, with no dead zone.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable() && e.Button == 0)
        {
            UpdateDrag(e);
        }
    }

    private void UpdateDrag(PointerEventData e)
    {
        // The anchors are fractions of the parent, so the pointer must be measured in that same
        // rect; this object's own rect serves when there is neither a handle nor a fill.
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform.Of(SceneObject);
        var camera = e.PressEventCamera ?? GetComponent<Graphic>()?.Canvas?.WorldCamera ?? SceneObject.GetComponentInParent<Canvas>()?.WorldCamera;
        if (camera is null)
        {
            return;
        }
        var local = RectTransformUtility.ScreenPointToLocalPoint(area, e.Position, camera);
        var r = area.Rect;
        // The floor avoids dividing by zero on a collapsed rect. With the left edge at -100 and a
        // width of 200, a pointer at 50 gives 0.75, or 0.25 when reversed.
        var t = Vertical ? (local.Y - r.Y) / MathF.Max(1e-3f, r.Height) : (local.X - r.X) / MathF.Max(1e-3f, r.Width);
        t = Math.Clamp(t, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}

/// <summary>A bar whose handle shows a scroll view's position and size, and moves it when dragged.</summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private Vector2 _grabOffset;

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0, 1);
            // An unchanged value ends here without an event, which helps a bar and its listener
            // settle when each sets the other.
            if (v == _value)
            {
                return;
            }
            _value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// Redraws the handle even if the value is the same, and raises no event.
    /// </summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, 0, 1);
        UpdateVisuals();
    }

    /// <summary>The handle's share of the bar (0..1).</summary>
    public float Size
    {
        get => _size;
        // Changes the handle's length and keeps the value, so the handle's position is worked out
        // again from both.
        set
        {
            _size = Math.Clamp(value, 0, 1);
            UpdateVisuals();
        }
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        if (HandleRect is not { } h)
        {
            return;
        }
        // The handle travels only over the part of the bar it does not cover. A value of 0.25 with
        // size 0.2 spans 0.2 to 0.4.
        var pos = _value * (1 - _size);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            // Mirrors the handle within the bar; the same example then spans 0.6 to 0.8.
            pos = 1 - _size - pos;
        }
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Vertical)
        {
            min.Y = pos;
            max.Y = pos + _size;
        }
        else
        {
            min.X = pos;
            max.X = pos + _size;
        }
        h.AnchorMin = min;
        h.AnchorMax = max;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData e) => _grabOffset = Vector2.Zero;

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        var area = RectTransform.Of(SceneObject);
        var camera = e.PressEventCamera ?? SceneObject.GetComponentInParent<Canvas>()?.WorldCamera;
        if (camera is null)
        {
            return;
        }
        var local = RectTransformUtility.ScreenPointToLocalPoint(area, e.Position, camera) - _grabOffset;
        var r = area.Rect;
        // The distance the handle's centre can travel, in local units. It is zero when the handle
        // fills the bar, and then there is nothing to drag.
        var span = (Vertical ? r.Height : r.Width) * (1 - _size);
        if (span <= 0)
        {
            return;
        }
        // Subtracting half the handle makes the pointer mark its centre. For a bar 200 wide
        // starting at -100 with size 0.2, the span is 160 and a pointer at 0 gives 80 / 160 = 0.5.
        var along = Vertical ? local.Y - r.Y - (r.Height * _size * 0.5f) : local.X - r.X - (r.Width * _size * 0.5f);
        var v = Math.Clamp(along / span, 0, 1);
        // Set through the property, so the handle is redrawn and listeners such as a scroll view
        // are told.
        Value = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 - v : v;
    }
}
