namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// What a player comes back to try again until it works out: a chapter's expert level, lost more often than
/// won, is played once more in each session that passes the chapter map after a level, until one is won (the
/// session's first level is played badly on purpose).
/// </summary>
internal sealed partial class Exploration
{
    private const string MapView = "MapPanel";
    private const string ExpertView = "ExpertPanel";
    private const string ExpertWinView = "ExpertWinPanel";

    // The retries made, by session and kind: each kind once a session.
    private readonly HashSet<string> retries = new(StringComparer.Ordinal);

    /// <summary>The control a player taps to try again, or none.</summary>
    private Control? RetryMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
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
