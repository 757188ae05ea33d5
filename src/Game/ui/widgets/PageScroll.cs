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

    // An owner that follows the drags (a leaderboard's pinned row, its jump buttons) hears each after the view's own handling.
    public Action? OnBeginDragFunc;
    public Action<PointerEventData>? OnDragFunc;
    public Action? OnEndDragFunc;

    public sealed override void OnBeginDrag(PointerEventData e)
    {
        BeginDrag(e);
        OnBeginDragFunc?.Invoke();
    }

    public sealed override void OnDrag(PointerEventData e)
    {
        Drag(e);
        OnDragFunc?.Invoke(e);
    }

    public sealed override void OnEndDrag(PointerEventData e)
    {
        EndDrag(e);
        OnEndDragFunc?.Invoke();
    }

    /// <summary>Starts a drag anew from the pointer and content as they are now, without telling the owner.</summary>
    public void ResetDrag(PointerEventData e) => BeginDrag(e);

    protected virtual void BeginDrag(PointerEventData e) => base.OnBeginDrag(e);

    protected virtual void Drag(PointerEventData e) => base.OnDrag(e);

    protected virtual void EndDrag(PointerEventData e) => base.OnEndDrag(e);
}

/// <summary>A scroll view that tells whether a drag is under way.</summary>
public class Scroll_DragCanBtnClick : MyScrollRect
{
    protected bool isDraging;

    public bool IsDraging() => isDraging;

    protected override void BeginDrag(PointerEventData e)
    {
        isDraging = false;
        base.BeginDrag(e);
    }

    protected override void Drag(PointerEventData e)
    {
        isDraging = true;
        base.Drag(e);
    }

    protected override void EndDrag(PointerEventData e)
    {
        isDraging = false;
        base.EndDrag(e);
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

    protected override void BeginDrag(PointerEventData e)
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

    protected override void Drag(PointerEventData e)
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

    protected override void EndDrag(PointerEventData e)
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

    protected override void BeginDrag(PointerEventData e)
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
            base.BeginDrag(e);
            return;
        }
        parentScroll.childIsTouch = true;
        m_Vec2_StartTouchPoint = e.PressPosition;
    }

    protected override void Drag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        if (parentScroll is null)
        {
            base.Drag(e);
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
                base.BeginDrag(e);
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
            base.Drag(e);
        }
    }

    protected override void EndDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        if (parentScroll is null)
        {
            base.EndDrag(e);
        }
        else
        {
            if (m_State == 2)
            {
                parentScroll.OnEndDrag(e);
            }
            else if (m_State == 1)
            {
                base.EndDrag(e);
            }
            m_State = 0;
            parentScroll.childIsTouch = false;
        }
        isTouchBegin = false;
        moveEndFunc?.Invoke(touchTime);
    }
}
