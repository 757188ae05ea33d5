using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// A keen player's expert habit. The expert levels are tuned so that the player bot wins few of them (one attempt
/// in three at best, one in twenty at worst), and a loss there ends the level at once: left to where the road
/// happens to pass the chapter map, a two-week run may never win one. So once the expert chapter is open, each
/// session after its first main level goes from home to the map, lets the map's expert button pick the chapter
/// (those not played first), opens its badge and plays the level, with care (only main levels are ever played
/// badly), until one is won and one lost: a first attempt that wins leaves the lose panel still to meet.
/// </summary>
internal sealed partial class Exploration
{
    private const string ExpertButton = "/Bottom/ExpertBtn";
    private const string ExpertBadge = "/MapExpert";
    private const string ExpertLoseView = "ExpertLosePanel";

    private enum ExpertVisit
    {
        None,
        Map,
        Badge,
        Entry,
    }

    private ExpertVisit expertVisit;

    // The session of the last visit: one a session.
    private int expertSession = -1;

    /// <summary>The next tap of the session's expert visit, or none.</summary>
    private Control? ExpertMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if ((Report.Reached.Contains(ExpertWinView) && Report.Reached.Contains(ExpertLoseView)) || views.Count == 0)
        {
            expertVisit = ExpertVisit.None;
            return null;
        }
        if (expertSession != sessionNumber)
        {
            expertVisit = ExpertVisit.None;
        }
        var front = views[^1].GetType().Name;
        if (expertVisit == ExpertVisit.None)
        {
            if (expertSession == sessionNumber || sessionMainLevels == 0 || !IsHome(views) || !ExpertOpen())
            {
                return null;
            }
            // The map button under a panel over the home waits for the panel to go.
            var map = controls.Where(c => c.View == world.HomeView && c.Path.EndsWith("/" + MapPanel.ButtonName, StringComparison.Ordinal)).ToList();
            return map.Count == 0 ? null : Visit(map, ExpertVisit.Map, "goes to the map for an expert level");
        }
        return (expertVisit, front) switch
        {
            (ExpertVisit.Map, MapView) => Visit(controls.Where(c => c.View == MapView && c.Path.EndsWith(ExpertButton, StringComparison.Ordinal)),
                ExpertVisit.Badge, "lets the map pick an expert chapter"),
            (ExpertVisit.Badge, MapView) => Visit(FocusedBadge(controls), ExpertVisit.Entry, "opens the chapter's expert entry"),
            (ExpertVisit.Entry, ExpertView) => Visit(controls.Where(c => c.View == ExpertView && (c.Path.EndsWith("/BtnGo", StringComparison.Ordinal) || c.Path.EndsWith("/BtnBuy", StringComparison.Ordinal))),
                ExpertVisit.None, "plays the expert level with care"),
            _ => null,
        };
    }

    /// <summary>Taps the first of the controls and moves the visit on; without one the visit ends for the session.</summary>
    private Control? Visit(IEnumerable<Control> candidates, ExpertVisit next, string why)
    {
        expertSession = sessionNumber;
        foreach (var c in candidates.Take(1))
        {
            expertVisit = next;
            Trace(why + ": " + c.Id);
            return c;
        }
        Trace("no way on for the expert visit (" + why + ")");
        expertVisit = ExpertVisit.None;
        return null;
    }

    /// <summary>The badge of the chapter the map's expert button moved to; another badge on view only without it.</summary>
    private static IEnumerable<Control> FocusedBadge(IReadOnlyList<Control> controls)
    {
        var badges = controls.Where(c => c.View == MapView && c.Path.EndsWith(ExpertBadge, StringComparison.Ordinal)).ToList();
        var item = "/" + MainMapPanel.SceneryName(ExpertDataMgr.Instance.LastTimeId) + "(Clone)" + ExpertBadge;
        return badges.Where(c => c.Path.EndsWith(item, StringComparison.Ordinal)).Concat(badges);
    }

    /// <summary>Whether a chapter's expert level is open to the player (the map then shows its expert button).</summary>
    private static bool ExpertOpen() => QKSdkHost.IsConfigured && MainSandTablePanel.ExpertChapters().Count > 0;
}
