using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game;

/// <summary>
/// A horizontal page scroller that hands vertical drags to the scroll view under the touch (a page's own
/// list) and, when a horizontal drag ends, reports its duration and its distance (start minus end, in
/// screen pixels; positive when the finger moved left). Drags are ignored while a guide runs.
/// </summary>
public sealed class QK_SuperimpositionParentScroll : ScrollRect
{
    /// <summary>Distance a pointer moves before a press becomes a drag, screen pixels.</summary>
    public const float DragThreshold = 10f;

    public Action<float, float>? moveEndFunc;

    /// <summary>Whether a guide runs (drags then do nothing).</summary>
    public static Func<bool> IsGuiding { get; set; } = static () => false;

    private bool routeToChild;
    private ScrollRect? child;
    private float beginTime;
    private Vector2 beginPosition;

    /// <summary>The direction of a drag past the threshold: vertical when |dy| &gt; |dx|, ties horizontal.</summary>
    public static bool IsVertical(Vector2 delta) => MathF.Abs(delta.Y) > MathF.Abs(delta.X);

    public override void OnBeginDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            routeToChild = false;
            child = null;
            return;
        }
        beginTime = (float)Platform.Time.UnscaledTime;
        beginPosition = e.PressPosition;
        routeToChild = IsVertical(e.Position - e.PressPosition);
        child = routeToChild ? FindChildScroll(e) : null;
        if (routeToChild)
        {
            child?.OnBeginDrag(e);
            return;
        }
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        if (routeToChild)
        {
            child?.OnDrag(e);
            return;
        }
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (IsGuiding())
        {
            return;
        }
        if (routeToChild)
        {
            child?.OnEndDrag(e);
            routeToChild = false;
            child = null;
            return;
        }
        base.OnEndDrag(e);
        moveEndFunc?.Invoke((float)Platform.Time.UnscaledTime - beginTime, beginPosition.X - e.Position.X);
    }

    /// <summary>The nearest vertical scroll view under the press, between the pressed element and this one.</summary>
    private ScrollRect? FindChildScroll(PointerEventData e)
    {
        var o = e.RawPointerPress ?? e.PointerEnter;
        while (o != null && o != SceneObject)
        {
            if (o.GetComponent<ScrollRect>() is { Vertical: true } s && s != this)
            {
                return s;
            }
            o = o.Parent;
        }
        return null;
    }
}
