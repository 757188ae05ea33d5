using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>The game's scroll view; its own scroll classes derive from it.</summary>
public class MyScrollRect : ScrollRect
{
    /// <summary>Whether a guide runs: the nested scroll views then ignore every drag.</summary>
    public static Func<bool> IsGuiding { get; set; } = static () => GuideManager.Instance.isGuiding;

    /// <summary>Distance a pointer moves before a press becomes a drag, screen pixels.</summary>
    public static float DragThreshold => EventSystem.Current?.DragThreshold ?? 10f;

    /// <summary>The direction of a drag past the threshold: vertical when |dy| &gt; |dx|, ties horizontal.</summary>
    public static bool IsVertical(Vector2 delta) => MathF.Abs(delta.Y) > MathF.Abs(delta.X);

    /// <summary>Stops a settle move of the content, so a new drag takes it where it is.</summary>
    protected void KillContentTweens()
    {
        if (Content is { } content)
        {
            Tweens.Kill(content);
            Tweens.Kill(content.SceneObject.Transform);
        }
    }

    // The scroll view's own handlers, for the nested pair to run on each other's behalf.
    internal void BaseBeginDrag(PointerEventData e) => base.OnBeginDrag(e);

    internal void BaseDrag(PointerEventData e) => base.OnDrag(e);

    internal void BaseEndDrag(PointerEventData e) => base.OnEndDrag(e);
}

/// <summary>A scroll view that tells whether a drag is under way.</summary>
public class Scroll_DragCanBtnClick : MyScrollRect
{
    protected bool isDraging;

    public bool IsDraging() => isDraging;

    public override void OnBeginDrag(PointerEventData e)
    {
        isDraging = false;
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        isDraging = true;
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        isDraging = false;
        base.OnEndDrag(e);
    }
}

/// <summary>
/// The outer view of a nested pair (a page scroller): it takes drags along its own direction and, when one
/// ends, reports its duration and its distance (start minus end x, screen pixels; positive when the finger
/// moved left).
/// </summary>
public sealed class QK_SuperimpositionParentScroll : Scroll_DragCanBtnClick
{
    public Action<float, float>? moveEndFunc;

    /// <summary>An inner view has the touch and has handed this drag over.</summary>
    public bool childIsTouch;

    /// <summary>0 undecided, 1 this view drags, 2 it leaves the drag alone.</summary>
    public int m_State;

    public Vector2 m_Vec2_StartTouchPoint;
    public float touchTime;
    public bool isTouchBegin;

    public override void Update()
    {
        if (isTouchBegin)
        {
            touchTime += Platform.Time.UnscaledDeltaTime;
        }
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        isDraging = false;
        BaseBeginDrag(e);
        isTouchBegin = true;
        touchTime = 0f;
        m_Vec2_StartTouchPoint = e.PressPosition;
    }

    public override void OnDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        if (!childIsTouch && m_State == 0)
        {
            var d = e.Position - m_Vec2_StartTouchPoint;
            if (d.Length() <= DragThreshold)
            {
                return;
            }
            if (MathF.Abs(d.X) > MathF.Abs(d.Y) || Vertical)
            {
                m_State = 1;
            }
            else
            {
                m_State = 2;
                return;
            }
        }
        if (childIsTouch || m_State == 1)
        {
            KillContentTweens();
            isDraging = true;
            BaseDrag(e);
        }
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        var state = m_State;
        m_State = 0;
        isDraging = false;
        BaseEndDrag(e);
        isTouchBegin = false;
        if (state == 2)
        {
            return;
        }
        moveEndFunc?.Invoke(touchTime, m_Vec2_StartTouchPoint.X - e.Position.X);
    }
}

/// <summary>
/// The inner view of a nested pair: a drag along its own direction scrolls it, any other goes to the
/// enclosing page scroller. Without one it is a plain scroll view that tells its owner when a touch may
/// start a drag and how long a drag took.
/// </summary>
public class QK_SuperimpositionScroll : MyScrollRect
{
    public Action<float>? moveEndFunc;
    public Action? startMoveFunc;
    public QK_SuperimpositionParentScroll? parentScroll;

    /// <summary>0 undecided, 1 this view drags, 2 the parent drags.</summary>
    public int m_State;

    public Vector2 m_Vec2_StartTouchPoint;
    public float touchTime;
    public bool isTouchBegin;

    public bool GetTouchBegin() => isTouchBegin;

    public override void Awake()
    {
        base.Awake();
        parentScroll = SceneObject.Parent?.GetComponentInParent<QK_SuperimpositionParentScroll>();
    }

    public override void Update()
    {
        if (isTouchBegin)
        {
            touchTime += Platform.Time.UnscaledDeltaTime;
        }
    }

    public override void OnInitializePotentialDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        startMoveFunc?.Invoke();
        base.OnInitializePotentialDrag(e);
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        KillContentTweens();
        touchTime = 0f;
        isTouchBegin = true;
        if (parentScroll is null)
        {
            base.OnBeginDrag(e);
            return;
        }
        parentScroll.childIsTouch = true;
        m_Vec2_StartTouchPoint = e.PressPosition;
    }

    public override void OnDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        if (parentScroll is null)
        {
            base.OnDrag(e);
            return;
        }
        if (m_State == 0)
        {
            var d = e.Position - m_Vec2_StartTouchPoint;
            if (d.Length() <= DragThreshold)
            {
                return;
            }
            if (IsVertical(d) == Vertical)
            {
                m_State = 1;
                base.OnBeginDrag(e);
            }
            else
            {
                m_State = 2;
                parentScroll.OnBeginDrag(e);
            }
        }
        if (m_State == 2)
        {
            parentScroll.OnDrag(e);
        }
        else if (m_State == 1)
        {
            base.OnDrag(e);
        }
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        if (parentScroll is null)
        {
            base.OnEndDrag(e);
        }
        else
        {
            if (m_State == 2)
            {
                parentScroll.OnEndDrag(e);
            }
            else if (m_State == 1)
            {
                base.OnEndDrag(e);
            }
            m_State = 0;
            parentScroll.childIsTouch = false;
        }
        isTouchBegin = false;
        moveEndFunc?.Invoke(touchTime);
    }
}
