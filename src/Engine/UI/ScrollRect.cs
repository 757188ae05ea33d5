/*
 * Moves a content rect inside a viewport in answer to drags, the wheel, scrollbars and code, and
 * lets it spring back or glide between frames. The input handlers place the content through
 * SetContentAnchoredPosition, while LateUpdate runs the spring and the glide, samples the drag
 * speed that feeds a fling, then refreshes the bars and raises the change event. The work rests on
 * two cached boxes in viewport-local space, which UpdateBounds must refresh before CalculateOffset
 * or the normalised position reads them. UIMath supplies the damped step the spring uses.
 */
using MarblePuzzle.Engine.Core;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.UI;

/// <summary>
/// Decides how the correction from CalculateOffset is used: Unrestricted gets none, Elastic lets a
/// drag overshoot with resistance and springs back later, and Clamped applies the whole correction
/// in the same step.
/// </summary>
public enum MovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}

/// <summary>
/// Scrolls a content rect inside a viewport by dragging, as phone lists do: the content follows the finger,
/// stretches with resistance past its ends and springs back, and keeps gliding after a fling, slowing by the
/// deceleration rate each second. Position changes are reported with the normalised position (0 bottom or
/// left, 1 top or right).
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _dragging;
    /// <summary>
    /// Pointer and content positions at the start of a drag; OnDrag works from these two, not from
    /// the previous event.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// What LateUpdate last saw, compared on its next run to detect a change; the position also
    /// yields the drag speed.
    /// </summary>
    private Vector2 _prevPosition;
    private RectF _prevContentBounds;
    private RectF _prevViewBounds;
    /// <summary>
    /// False until LateUpdate has stored a first baseline, which keeps that first pass from raising
    /// OnValueChanged.
    /// </summary>
    private bool _hasPrev;
    /// <summary>
    /// In anchored-position units per second, shared by the glide, the spring and the drag
    /// sampling.
    /// </summary>
    private Vector2 _velocity;
    private RectF _viewBounds;
    private RectF _contentBounds;
    private Scrollbar? _hBar;
    private Scrollbar? _vBar;
    /// <summary>
    /// Set while UpdateScrollbars writes to the bars, so that their change events are not taken for
    /// a user moving them.
    /// </summary>
    private bool _updatingBars;

    /// <summary>The moving rect; the viewport's child "Content" unless set.</summary>
    public RectTransform? Content
    {
        // A null or destroyed rect fails the pattern and is searched for again, so a child created
        // later is picked up on the next read.
        get => _content is { IsDestroyed: false } c ? c : (_content = FindContent());
        set => _content = value;
    }

    /// <summary>The visible window; the child "Viewport" or this rect unless set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport is { IsDestroyed: false } v ? v : (_viewport = SceneObject.Find("Viewport")?.GetComponent<RectTransform>() ?? RectTransform.Of(SceneObject));
        set => _viewport = value;
    }

    /// <summary>
    /// When false, drags, the wheel and the glide leave this axis where it is, but setting the
    /// normalised position still moves it.
    /// </summary>
    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Time the spring takes to pull overscrolled content back (seconds).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>
    /// When false the content stops on release, though an elastic overshoot is still pulled back.
    /// </summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>
    /// Raised from LateUpdate, so several moves within one frame are reported once.
    /// </summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Hides a bar while the content fits its view along the bar's axis: there is nothing to scroll.</summary>
    public bool HideBarsWhenFitting { get; set; }

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    public Scrollbar? HorizontalScrollbar
    {
        get => _hBar;
        set => SetBar(ref _hBar, value, 0);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _vBar;
        set => SetBar(ref _vBar, value, 1);
    }

    private RectTransform? FindContent()
    {
        var view = Viewport;
        return view?.SceneObject.Find("Content")?.GetComponent<RectTransform>() ?? SceneObject.Find("Content")?.GetComponent<RectTransform>();
    }

    private void SetBar(ref Scrollbar? field, Scrollbar? bar, int axis)
    {
        field = bar;
        bar?.OnValueChanged.AddListener(v =>
        {
            // A bar clamps its value to 0..1 and raises its event from the setter. Without this
            // guard, writing the bar during an overshoot or glide would come back here, jump the
            // content to the edge and zero its speed.
            if (!_updatingBars)
            {
                SetNormalizedPosition(v, axis);
            }
        });
    }

    /// <summary>Stops a glide at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        var content = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var view = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var cmin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var vmin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        // Content that fits has no scroll range, and dividing by it would blow up, so the result
        // is just one end or the other.
        if (content <= view + 0.001f)
        {
            return cmin > vmin ? 1 : 0;
        }
        // With a view of 400 starting at 0 and content of 1000 starting at -150, this gives 150 /
        // 600 = 0.25. An overshoot gives values below 0 or above 1.
        return (vmin - cmin) / (content - view);
    }

    /// <summary>
    /// Moves the content along one axis (0 horizontal, 1 vertical) so that GetNormalized would
    /// return the value. The value is not clamped, so one outside 0..1 places the content past its
    /// end.
    /// </summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        var c = Content;
        if (c is null)
        {
            return;
        }
        UpdateBounds();
        var content = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var view = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var hidden = content - view;
        var vmin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        var cmin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        // The inverse of GetNormalized: for 0.25 with 600 units hidden and the view at 0, the
        // content's low edge goes to -150.
        var target = vmin - (value * hidden);
        var delta = target - cmin;
        if (MathF.Abs(delta) < 0.001f)
        {
            return;
        }
        var pos = c.AnchoredPosition;
        if (axis == 0)
        {
            pos.X += delta;
        }
        else
        {
            pos.Y += delta;
        }
        c.AnchoredPosition = pos;
        // An explicit position ends the glide on this axis, which would otherwise carry the
        // content away from it on the next LateUpdate.
        _velocity = axis == 0 ? _velocity with { X = 0 } : _velocity with { Y = 0 };
        UpdateBounds();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData e)
    {
        if (e.Button == 0)
        {
            // A press catches gliding content even if no drag follows.
            _velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != 0 || Content is null || !TryLocal(e, out var local))
        {
            return;
        }
        UpdateBounds();
        _pointerStart = local;
        _contentStart = Content.AnchoredPosition;
        // Set last, after both start positions are stored; a begin that returned early leaves it
        // false and OnDrag then ignores the gesture.
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || e.Button != 0 || Content is null || !TryLocal(e, out var local))
        {
            return;
        }
        UpdateBounds();
        // Measured from the drag's start, so the resistance applied in earlier events does not
        // build up and the content meets the finger again when it comes back.
        var position = _contentStart + (local - _pointerStart);
        // The cached bounds belong to the current position, so the candidate is passed as a
        // difference from it.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0)
            {
                // Adding the offset put the content exactly at its edge; this lets it out again by
                // the damped amount, as RubberDelta keeps the offset's sign.
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }
            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (e.Button == 0)
        {
            // The speed is left as LateUpdate last sampled it, and the glide starts from there.
            _dragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData e)
    {
        var c = Content;
        if (c is null)
        {
            return;
        }
        UpdateBounds();
        var d = e.Delta;
        // One wheel moves the main axis.
        if (Vertical && !Horizontal)
        {
            d = new Vector2(0, d.Y != 0 ? d.Y : d.X);
        }
        else if (Horizontal && !Vertical)
        {
            d = new Vector2(d.X != 0 ? d.X : d.Y, 0);
        }
        // With the default sensitivity a delta of 1 moves the content by 80 units.
        var position = c.AnchoredPosition - (d * ScrollSensitivity);
        // The full correction is applied in Elastic mode too, so the wheel stops at the ends
        // instead of stretching past them.
        position += CalculateOffset(position - c.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Gives the pointer in the viewport's space, which stays put while the content moves under it.
    /// Fails when there is no viewport or no camera, and callers then drop the event.
    /// </summary>
    private bool TryLocal(PointerEventData e, out Vector2 local)
    {
        local = default;
        var view = Viewport;
        var camera = e.PressEventCamera ?? SceneObject.GetComponentInParent<Canvas>()?.WorldCamera;
        if (view is null || camera is null)
        {
            return false;
        }
        local = RectTransformUtility.ScreenPointToLocalPoint(view, e.Position, camera);
        return true;
    }

    /// <summary>
    /// Applies a position on the enabled axes and refreshes the bounds if it changed. Callers must
    /// have checked that Content is not null.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var c = Content!;
        var now = c.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = now.X;
        }
        if (!Vertical)
        {
            position.Y = now.Y;
        }
        if (position != now)
        {
            c.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    public override void LateUpdate()
    {
        var c = Content;
        if (c is null)
        {
            return;
        }
        // Unscaled time keeps the spring and glide running when the game's time is slowed or
        // paused.
        var dt = (float)SceneObject.Scene.Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = c.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    // The spring's tail crawls; a tenth of a unit is invisible, so snap.
                    if (MathF.Abs(off) < 0.1f)
                    {
                        p += off;
                        v = 0;
                    }
                    else
                    {
                        // The current speed is carried into the spring, so a fling that runs past
                        // the end slows down and turns back smoothly.
                        p = UIMath.SmoothDamp(p, p + off, ref v, Elasticity, float.PositiveInfinity, dt);
                        if (MathF.Abs(v) < 1)
                        {
                            v = 0;
                        }
                    }
                }
                else if (Inertia)
                {
                    // The power makes the slowing independent of frame rate: at 0.135 and 1/60 s,
                    // a speed of 1000 drops to about 967, and to 135 after a full second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0)
                {
                    position.X = p;
                    _velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    _velocity.Y = v;
                }
            }
            // The glide may have carried the content past an end, so the correction is worked out
            // again for the new position before it is applied.
            if (MovementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - c.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            var fresh = (c.AnchoredPosition - _prevPosition) / dt;
            // Blends in a sixth of the fresh speed at 60 frames per second and all of it from 0.1
            // s upwards. Holding still before release fades the speed out, so no fling follows.
            _velocity = Vec.Lerp(_velocity, fresh, MathF.Min(1, dt * 10));
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || c.AnchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            if (_hasPrev)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }
            // Baselines are stored after the event, so a listener that sets the normalised
            // position does not cause a second event on the next frame.
            _prevPosition = c.AnchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _hasPrev = true;
        }
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        _updatingBars = true;
        try
        {
            if (HideBarsWhenFitting)
            {
                _hBar?.SceneObject.SetActive(_contentBounds.Width > _viewBounds.Width + 0.5f);
                _vBar?.SceneObject.SetActive(_contentBounds.Height > _viewBounds.Height + 0.5f);
            }
            if (_hBar is not null)
            {
                // An overshoot squeezes the handle: a view of 400 over content of 1000 gives 0.4,
                // and 0.3 while stretched by 100.
                _hBar.Size = _contentBounds.Width > 0 ? Math.Clamp((_viewBounds.Width - MathF.Abs(offset.X)) / _contentBounds.Width, 0, 1) : 1;
                _hBar.Value = HorizontalNormalizedPosition;
            }
            if (_vBar is not null)
            {
                _vBar.Size = _contentBounds.Height > 0 ? Math.Clamp((_viewBounds.Height - MathF.Abs(offset.Y)) / _contentBounds.Height, 0, 1) : 1;
                _vBar.Value = VerticalNormalizedPosition;
            }
        }
        finally
        {
            _updatingBars = false;
        }
    }

    /// <summary>Resistance past the edge: the further out, the less the content follows.</summary>
    public static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0)
        {
            return 0;
        }
        // The result stays below the view size however far the pull goes. For a pull of 100 in a
        // view of 400 it is about 48.
        return (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>
    /// Measures both rects in viewport space. If either is missing, the previous boxes are kept.
    /// </summary>
    private void UpdateBounds()
    {
        var view = Viewport;
        var c = Content;
        if (view is null || c is null)
        {
            return;
        }
        _viewBounds = view.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            // Taking the extremes of all four corners gives the enclosing box even when the
            // content is rotated relative to the view.
            var p = view.Transform.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var center = (min + max) * 0.5f;
        // Content smaller than the view is treated as view-sized, kept at its pivot's side.
        var excess = _viewBounds.Size - size;
        if (excess.X > 0)
        {
            // With a view of 400 and content of 100 pivoted at its right end (1), the centre moves
            // left by 300 * 0.5 = 150, so the widened box keeps the content's right edge.
            center.X -= excess.X * (c.Pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (c.Pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new RectF(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
        {
            return offset;
        }
        // Since UpdateBounds makes the content at least as large as the view, a gap can open at
        // one end of an axis but not both. Content whose low edge would land at 30 in a view
        // starting at 0 gets -30.
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.X)
            {
                offset.X = _viewBounds.X - min.X;
            }
            else if (max.X < _viewBounds.XMax)
            {
                offset.X = _viewBounds.XMax - max.X;
            }
        }
        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax)
            {
                offset.Y = _viewBounds.YMax - max.Y;
            }
            else if (min.Y > _viewBounds.Y)
            {
                offset.Y = _viewBounds.Y - min.Y;
            }
        }
        return offset;
    }
}

public static class UIMath
{
    /// <summary>Critically damped approach of <paramref name="target"/> over about <paramref name="smoothTime"/> seconds.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        // Keeps the division below finite when the smoothing time is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var originalTo = target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // Both comparisons are made before the equality: they agree when the output has passed the
        // target, which is then returned exactly, with no speed left to swing back.
        if (originalTo - current > 0 == output > originalTo)
        {
            output = originalTo;
            velocity = dt > 0 ? (output - originalTo) / dt : 0;
        }
        return output;
    }
}
