
namespace MarblePuzzle.Desktop;

/// <summary>
/// A developer run's way into a view by class name (--debug --open VIEW): it opens once the home window shows,
/// so panels that nothing in the game opens yet can be seen and shot.
/// </summary>
public static class OpenView
{
    private static string? pending;

    /// <summary>The view this run opens, or null.</summary>
    public static string? Name { get; private set; }

    public static void Arm(string? name)
    {
        Name = name;
        pending = name;
    }

    /// <summary>Each frame: opens the named view the first time the home window is on top.</summary>
    public static void Frame()
    {
        if (pending is not { } name || !UIManager.HasInstance || !FlowHost.HomeScreenShown())
        {
            return;
        }
        pending = null;
        if (!UIManager.Instance.OpenUI(name))
        {
            EngineLog.Error($"--open: the view {name} could not be opened.");
        }
    }

    /// <summary>The named view is open, its opening animation has ended and it has faded in.</summary>
    public static bool Shown() =>
        Name is { } name && UIManager.HasInstance && UIManager.Instance.IsOpen(name)
        && UIManager.Instance.GetCacheView(name) is { } view && !view.IsPlayInAnimation()
        // A view that fades itself in is not still until it is fully shown.
        && view.CanvasGroup is not { Alpha: < 0.99f };
}
