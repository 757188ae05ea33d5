using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// Whether the views on screen are as a player takes them: every open view fully opaque and taking its taps
/// (unless a view over it hides it on purpose), and no view that is closed or faded out still catching taps.
/// </summary>
public static class ViewWholeness
{
    /// <summary>Below this a group reads as faded.</summary>
    public const float Opaque = 0.99f;

    /// <summary>Below this a group draws nothing a player sees.</summary>
    public const float Invisible = 0.05f;

    /// <summary>One line per view that is not whole; empty when all are.</summary>
    public static List<(BaseView View, string Why)> Faults(UIManager manager)
    {
        var faults = new List<(BaseView, string)>();
        foreach (var view in manager.viewCacheDict.Values.Distinct())
        {
            if (view.gameObject is not { IsDestroyed: false } root || !root.ActiveInHierarchy)
            {
                continue;
            }
            var alpha = view.CanvasGroup?.Alpha ?? 1f;
            var settled = !view.IsPlayInAnimation() && !view.IsClosing;
            var open = view.IsOpen && manager.openedViews.Contains(view) && !view.isHide;
            if (open && settled && alpha < Opaque)
            {
                faults.Add((view, $"open at {alpha * 100:0} % opacity"));
            }
            else if (open && settled && TakesTaps(root) == false)
            {
                faults.Add((view, "open but takes no taps"));
            }
            else if (!open && settled && alpha < Invisible && TakesTaps(root) == true)
            {
                faults.Add((view, "invisible but takes taps"));
            }
        }
        return faults;
    }

    /// <summary>
    /// Whether a tap can reach the view: a raycaster on and no group on the way that blocks rays; null for a view
    /// that has no raycaster of its own (it is tapped through the canvas it lies on).
    /// </summary>
    private static bool? TakesTaps(SceneObject root)
    {
        var raycasters = new List<GraphicRaycaster>();
        root.GetComponentsInChildren(raycasters, includeInactive: true);
        if (raycasters.Count == 0)
        {
            return null;
        }
        if (!raycasters.Any(r => r.Enabled && r.SceneObject.ActiveInHierarchy))
        {
            return false;
        }
        for (var o = root; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { BlocksRaycasts: false } or { Interactable: false })
            {
                return false;
            }
        }
        return true;
    }
}
