using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;


namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// A vertical scroller of its own: a drag dead zone, a rubber band beyond both ends, a decaying fling after
/// release and a spring back into range. The decay and the spring run on frame time, so a fling ends alike
/// at any frame rate. The content's local y is the scroll position. Touches reach it through the receiver on
/// the view; with <see cref="isCull"/> content children outside the view are switched off after each move.
/// </summary>
public sealed class NativeLikeScrollView : Component
{
    public const float DeadZone = 10f;

    /// <summary>The moving content; its local y is the scroll position.</summary>
    public SceneObject? content;

    /// <summary>Heights of the visible window and of the content, in content units.</summary>
    public float viewHeight;

    public float contentHeight;

    /// <summary>The visible window; the receiver lives on it.</summary>
    public SceneObject? view;

    public bool isCull;

    public float maxOverscroll = 400f;
    public bool dragging;
    public float velocity;
    public int? pointerId;
    public bool scrolling;

    public NativeLikeScrollView_InputReceiver? inputReceiver;
    public bool addedInputReceiver;

    /// <summary>Children that stay drawn whatever their place (map decoration and lock lines).</summary>
    private static readonly HashSet<string> NeverCulled = new(StringComparer.Ordinal) { "bg_s_1", "LineLock", "Lock_tiny" };

    private float m_PrevPositionY;
    private float m_StartPositionY;
    private float m_StartTouchPositionY;

    /// <summary>Frame time of the per-frame step; the engine's unless a test drives it.</summary>
    public Func<float> DeltaTime { get; set; } = () => Platform.Time.DeltaTime;

    public float GetContentY() => content?.Transform.LocalPosition.Y ?? 0f;

    public float GetMinScrollY() => viewHeight * 0.5f;

    public float GetMaxScrollY() => content == null ? 0f : contentHeight - (viewHeight * 0.5f);

    public override void OnEnable()
    {
        if (content == null || view == null)
        {
            EngineLog.Warn("NativeLikeScrollView: view or content not set.");
            return;
        }
        inputReceiver = view.GetComponent<NativeLikeScrollView_InputReceiver>();
        if (inputReceiver == null)
        {
            inputReceiver = view.AddComponent<NativeLikeScrollView_InputReceiver>();
            addedInputReceiver = true;
        }
        inputReceiver.Bind(this);
        velocity = 0f;
    }

    public override void OnDisable()
    {
        inputReceiver?.Unbind();
        if (addedInputReceiver && inputReceiver != null)
        {
            SceneObject.Destroy(inputReceiver);
            addedInputReceiver = false;
        }
        inputReceiver = null;
    }

    public void SetContentY(float y)
    {
        if (content == null || view == null)
        {
            return;
        }
        y = MathF.Max(MathF.Min(y, GetMaxScrollY() + maxOverscroll), GetMinScrollY() - maxOverscroll);
        content.Transform.LocalPosition = content.Transform.LocalPosition with { Y = y };
    }

    public void HandleTouchStart(int pointer, float pointerY)
    {
        pointerId = pointer;
        dragging = true;
        velocity = 0f;
        m_StartPositionY = m_PrevPositionY = GetContentY();
        m_StartTouchPositionY = pointerY;
        scrolling = false;
    }

    public void HandleTouchMove(int pointer, float pointerY)
    {
        if (pointer != pointerId)
        {
            return;
        }
        if (!scrolling)
        {
            if (MathF.Abs(m_StartTouchPositionY - pointerY) < DeadZone)
            {
                return;
            }
            scrolling = true;
        }
        var target = m_StartPositionY + (pointerY - m_StartTouchPositionY);
        var max = GetMaxScrollY();
        var min = GetMinScrollY();
        if (target > max)
        {
            target = max + Rubber(target - max, maxOverscroll);
        }
        else if (target < min)
        {
            target = min - Rubber(min - target, maxOverscroll);
        }
        SetContentY(target);
    }

    public void HandleTouchEnd(int pointer)
    {
        if (pointer == pointerId)
        {
            EndDragAndStartFling();
        }
    }

    public void HandleTouchCancel(int pointer) => HandleTouchEnd(pointer);

    public void EndDragAndStartFling()
    {
        dragging = false;
        pointerId = null;
    }

    /// <summary>The rubber band: how far content pulled <paramref name="offset"/> beyond an end shows.</summary>
    public static float RubberDelta(float offset, float dimension) => MathF.Sign(offset) * Rubber(MathF.Abs(offset), dimension);

    private static float Rubber(float o, float dimension) => dimension * (1f - (1f / ((o * 0.35f / dimension) + 1f)));

    /// <summary>One step of a critically damped spring towards <paramref name="target"/>, carrying <paramref name="velocity"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        var clampedTarget = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var result = clampedTarget + ((change + temp) * exp);
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / deltaTime;
        }
        return result;
    }

    public override void LateUpdate() => Step(DeltaTime());

    /// <summary>The per-frame physics: the drag's speed is gathered, or the fling decays, or the spring pulls back.</summary>
    public void Step(float dt)
    {
        if (content == null || view == null || dt <= 0f)
        {
            return;
        }
        var y = GetContentY();
        if (dragging)
        {
            velocity = (velocity * 0.8f) + ((y - m_PrevPositionY) / dt * 0.2f);
            m_PrevPositionY = y;
            return;
        }
        var max = GetMaxScrollY();
        var min = GetMinScrollY();
        var outOfRange = y > max || y < min;
        if (!outOfRange && velocity == 0f)
        {
            return;
        }
        if (y > max)
        {
            if (MathF.Abs(y - max) <= 1f || (y < min && MathF.Abs(y - min) <= 1f))
            {
                return; // settled: no move, no culling
            }
            y = SmoothDamp(y, max, ref velocity, 0.1f, 5000f, dt);
            if (MathF.Abs(velocity) <= 1f)
            {
                velocity = 0f;
            }
        }
        else if (y < min)
        {
            if (MathF.Abs(y - min) <= 1f)
            {
                return;
            }
            y = SmoothDamp(y, min, ref velocity, 0.1f, 5000f, dt);
            if (MathF.Abs(velocity) <= 5f)
            {
                velocity = 0f;
            }
        }
        else
        {
            velocity *= MathF.Pow(0.135f, dt);
            if (MathF.Abs(velocity) <= 1f)
            {
                velocity = 0f;
            }
            y += dt * velocity;
        }
        SetContentY(y);
        if (isCull)
        {
            Cull();
        }
    }

    /// <summary>Switches off content children that lie wholly above or below the view.</summary>
    public void Cull()
    {
        if (content == null || view == null)
        {
            return;
        }
        var h = view.GetComponent<RectTransform>()?.Height ?? viewHeight;
        var viewY = view.Transform.Position.Y;
        foreach (var child in content.Children)
        {
            if (NeverCulled.Contains(child.Name) || child.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }
            var c = child.Transform.Position.Y;
            var k = rect.Height;
            var visible = !(c - (k / 2f) > viewY + (h / 2f) || c + (k / 2f) < viewY - (h / 2f));
            if (child.ActiveSelf != visible)
            {
                child.SetActive(visible);
            }
        }
    }
}

/// <summary>Sits on a scroller's view and forwards the drag events to the scroller that owns it.</summary>
public sealed class NativeLikeScrollView_InputReceiver : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public NativeLikeScrollView? owner;

    public void Bind(NativeLikeScrollView owner) => this.owner = owner;

    public void Unbind() => owner = null;

    public void OnBeginDrag(PointerEventData e) => owner?.HandleTouchStart(e.PointerId, e.Position.Y);

    public void OnDrag(PointerEventData e) => owner?.HandleTouchMove(e.PointerId, e.Position.Y);

    public void OnEndDrag(PointerEventData e) => owner?.HandleTouchEnd(e.PointerId);
}
