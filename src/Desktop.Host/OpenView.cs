using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop;

/// <summary>
/// A developer run's way into a view by class name (--debug --open VIEW): it opens once the home window shows,
/// so panels that nothing in the game opens yet can be seen and shot. A home page's name selects its tab instead.
/// </summary>
public static class OpenView
{
    private static string? pending;
    private static int passed;

    /// <summary>
    /// The home window's pages --open can select, with their tab, what is pressed on the page then, and when they are
    /// ready to be seen.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (int Tab, Action? Then, Func<bool> Ready)> HomePages = new Dictionary<string, (int, Action?, Func<bool>)>(StringComparer.Ordinal)
    {
        // The shop as a player at home meets it (the coin counter's plus and the first tab), once its rows are made;
        // the shop panel is what a level's panels open, and over the home an offer of its opening stands over it.
        [nameof(MainShopPanel)] = (0, static () => MainWindow.Instance?.eventPanel?.OnClickBtn1(), static () => MainWindow.Instance?.shopPanel is { SceneObject.ActiveInHierarchy: true, Items.Count: > 0 }),
        // The leaderboard once its list, or its offline line, is shown.
        [nameof(Leaderboard)] = (1, null, static () => MainWindow.Instance?.leaderboard is { State: not "loading" }),
        // The leaderboard's friends page, its fourth tab.
        [nameof(Friends)] = (1, static () => MainWindow.Instance?.leaderboard?.OnClick_Kind(3, -1), static () => Friends.Current is { SceneObject.ActiveInHierarchy: true }),
        // The team window with its chat loaded.
        // The card collection's page, once it shows the season or its lock.
        [nameof(CardPanel)] = (4, null, static () => MainWindow.Instance?.cardPanel is { SceneObject.ActiveInHierarchy: true }),
        [nameof(MainTeamsPanel)] = (3, null, static () => MainTeamsPanel.instance is { Shown: MainTeamsPanel.UIType.Team, teamsPanel: { Connected: true, VHMessages.Count: > 0 } }),
    };

    /// <summary>The view this run opens, or null.</summary>
    public static string? Name { get; private set; }

    /// <summary>Arms the view to open and the main levels (0: none) counted as passed when the home window first shows.</summary>
    public static void Arm(string? name, int passedLevels = 0)
    {
        Name = name;
        pending = name;
        passed = passedLevels;
        calm = 0;
        waited = 0;
    }

    /// <summary>Frames the home stays calm (nothing over it, taps taken) before the view opens.</summary>
    public const int CalmFrames = 30;

    /// <summary>Frames on the home after which the view opens over whatever the arrival left open.</summary>
    public const int MostWaitFrames = 600;

    private static int calm, waited;

    /// <summary>
    /// Each frame: opens the named view once the home window is on top and calm: its arrival (a chapter chest, the
    /// news of the visit) runs behind the input mask or in panels over the home, and a view opened meanwhile is
    /// shot under them, where no player could have opened it.
    /// </summary>
    public static void Frame()
    {
        if ((pending is null && passed == 0) || !UIManager.HasInstance || !FlowHost.HomeScreenShown())
        {
            calm = 0;
            return;
        }
        if (passed > 0)
        {
            // As the debug panel's level command sets it: the next level is the one after them.
            GameStart.JumpToRunningLevel(passed + 1);
            passed = 0;
        }
        if (pending is not { } name)
        {
            return;
        }
        // Not while the start screen still covers the home's first drawing: what opens then is shot half drawn.
        if (RenderContext.Covered)
        {
            calm = 0;
            return;
        }
        var masked = UIRoot.Instance?.canvas_Mask is { SceneObject.ActiveSelf: true };
        calm = !masked && UIManager.Instance.TopView() is MainWindow ? calm + 1 : 0;
        if (calm < CalmFrames && ++waited < MostWaitFrames)
        {
            return;
        }
        if (calm < CalmFrames)
        {
            EngineLog.Warn($"--open: the home stayed busy ({UIManager.Instance.TopView()?.GetType().Name ?? "its input mask"} over it); {name} opens over that.");
        }
        pending = null;
        if (HomePages.TryGetValue(name, out var page))
        {
            if (MainWindow.Instance is { } home)
            {
                home.OnClickTabGroup(page.Tab, false);
                page.Then?.Invoke();
                return;
            }
            EngineLog.Error($"--open: the home page {name} could not be shown.");
            return;
        }
        if (!UIManager.Instance.OpenUI(name))
        {
            EngineLog.Error($"--open: the view {name} could not be opened.");
        }
    }

    /// <summary>The named view is open, its opening animation has ended and it has faded in; a home page is ready.</summary>
    public static bool Shown()
    {
        if (Name is not { } name || !UIManager.HasInstance)
        {
            return false;
        }
        if (HomePages.TryGetValue(name, out var page))
        {
            return pending is null && MainWindow.Instance is { } home && home.selecId == page.Tab && FlowHost.HomeScreenShown() && page.Ready();
        }
        return UIManager.Instance.IsOpen(name)
            && UIManager.Instance.GetCacheView(name) is { } view && !view.IsPlayInAnimation()
            // A view that fades itself in is not still until it is fully shown.
            && view.CanvasGroup is not { Alpha: < 0.99f };
    }
}
