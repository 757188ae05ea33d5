using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// A player's habits beyond tapping everything once. What they come back to try again until it works out: a
/// chapter's expert level (see <see cref="ExpertMove"/>). And what they
/// turn down: the starter offer that pops up over a level being given up is declined the first time, so what
/// declining leads to (the no-ads offer) is met too. And the day's free continue video, watched when a lost level
/// offers it (once a session until the row of videos that follows a used-up one was met). A player who lost a
/// full saving pot buys the next full one (once a session until it breaks open). A player who met the
/// hundred-battles race starts it again when its start panel shows, after the session's first main level. The
/// league board is opened whenever the home's league badge shows stages to fill (see <see cref="LeagueMove"/>).
/// </summary>
internal sealed partial class Exploration
{
    private const string MapView = "MapPanel";
    private const string ExpertView = "ExpertPanel";
    private const string ExpertWinView = "ExpertWinPanel";

    private const string StarterOfferView = "StarterNewPromotionPanel";
    private const string VideoRowView = "ContinueVideoPanel";
    private const string PotView = "SavingPotPanel";
    private const string PotLostView = "PigLosePanel";
    private const string PotBrokenView = "PigbrokePanel";
    private const string HundredStartView = "HundredBattlesStartPanel";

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

    /// <summary>The control a player taps out of habit (to decline, to watch, to buy, to try again), or none.</summary>
    private Control? HabitMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (DeclineMove(views, controls) is { } decline)
        {
            return decline;
        }
        if (PropMove(views, controls) is { } prop)
        {
            return prop;
        }
        if (CollectorMove(views, controls) is { } collector)
        {
            return collector;
        }
        if (sessionMainLevels > 0 && Once(views, controls, HundredStartView, ["/BtnOk"], "starts the hundred-battles race") is { } race)
        {
            return race;
        }
        if (!Report.Reached.Contains(VideoRowView) && Once(views, controls, ContinueView, ["/Video_btn"], "watches the continue video") is { } video)
        {
            return video;
        }
        if (Report.Reached.Contains(PotLostView) && !Report.Reached.Contains(PotBrokenView)
            && Once(views, controls, PotView, ["/Full/Btn_Buy"], "buys the full pot after losing one") is { } pot)
        {
            return pot;
        }
        return LeagueMove(views, controls) ?? ExpertMove(views, controls);
    }

    /// <summary>The front view's control that ends with one of <paramref name="ends"/>, once a session for that view.</summary>
    private Control? Once(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls, string view, string[] ends, string why)
    {
        if (views.Count == 0 || views[^1].GetType().Name != view)
        {
            return null;
        }
        foreach (var c in controls)
        {
            if (c.View == view && ends.Any(e => c.Path.EndsWith(e, StringComparison.Ordinal)) && retries.Add(sessionNumber + ":" + view))
            {
                Trace(why + ": " + c.Id);
                return c;
            }
        }
        return null;
    }
}
