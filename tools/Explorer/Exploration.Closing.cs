using QKGame;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// What giving up a main level offers changes every half day of the week (each has its own closing offer, shown
/// from level 10 on): a player curious about it gives up a level played badly when none was given up in this
/// half of this weekday yet, whatever the turn of giving up and paying on says.
/// </summary>
internal sealed partial class Exploration
{
    /// <summary>The level the closing offers are shown from.</summary>
    private const int ClosingOfferLevel = 10;

    // The halves of the weekdays (weekday * 2 + afternoon) in which a main level was given up past that level.
    private readonly HashSet<int> givenUpHalves = [];

    /// <summary>Whether this bad main level is given up to see the half day's closing offer; noted as given up if so.</summary>
    private bool GivesUpForClosingOffer(bool main, bool givenUpAnyway)
    {
        if (!main || QKDUserData.GetInstance().u_lv_max < ClosingOfferLevel)
        {
            return false;
        }
        var local = DateTimeOffset.FromUnixTimeSeconds(QKUTime.Instance.GetLocalTime());
        var half = ((int)local.DayOfWeek * 2) + (local.Hour >= 12 ? 1 : 0);
        var due = givenUpHalves.Add(half) && !givenUpAnyway;
        if (due)
        {
            Trace("gives up to see this half day's closing offer");
        }
        return due;
    }
}
