namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// A player's habits beyond tapping everything once. What they come back to try again until it works out: a
/// chapter's expert level, lost more often than won, is played once more in each session that passes the chapter
/// map after a level, until one is won (the session's first level is played badly on purpose). And what they
/// turn down: the starter offer that pops up over a level being given up is declined the first time, so what
/// declining leads to (the no-ads offer) is met too.
/// </summary>
internal sealed partial class Exploration
{
    private const string MapView = "MapPanel";
    private const string ExpertView = "ExpertPanel";
    private const string ExpertWinView = "ExpertWinPanel";

    private const string StarterOfferView = "StarterNewPromotionPanel";

    // The retries made, by session and kind: each kind once a session.
    private readonly HashSet<string> retries = new(StringComparer.Ordinal);

    // Whether the starter offer was declined once.
    private bool starterDeclined;

    /// <summary>The close of the starter offer, the first time it pops up over a level.</summary>
    private Control? DeclineMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (starterDeclined || views.Count < 2 || views[^1].GetType().Name != StarterOfferView || views[0].GetType().Name != LevelView)
        {
            return null;
        }
        foreach (var c in controls.Where(c => c.View == StarterOfferView && IsLeaveButton(c)).Take(1))
        {
            starterDeclined = true;
            Trace("declines the starter offer: " + c.Id);
            return c;
        }
        return null;
    }

    /// <summary>The control a player taps out of habit (to decline, to try again), or none.</summary>
    private Control? HabitMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (DeclineMove(views, controls) is { } decline)
        {
            return decline;
        }
        if (views.Count == 0 || sessionLevels == 0 || Report.Reached.Contains(ExpertWinView))
        {
            return null;
        }
        var front = views[^1].GetType().Name;
        var (kind, ends) = front switch
        {
            MapView => ("map", new[] { "/MapExpert" }),
            ExpertView => ("expert", new[] { "/BtnGo", "/BtnBuy" }),
            _ => ("", []),
        };
        if (kind.Length == 0)
        {
            return null;
        }
        foreach (var c in controls)
        {
            if (c.View == front && ends.Any(e => c.Path.EndsWith(e, StringComparison.Ordinal)) && retries.Add(sessionNumber + ":" + kind))
            {
                Trace("tries the expert level again: " + c.Id);
                return c;
            }
        }
        return null;
    }
}
