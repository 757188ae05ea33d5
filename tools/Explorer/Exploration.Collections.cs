namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// What a player who collects does: one who wants the golden map tries its purchase again right after the store
/// turned it down, until the season's bank has paid out once.
/// </summary>
internal sealed partial class Exploration
{
    private const string GoldMapView = "TreasureBuyWindow";
    private const string LostPurchaseView = "BuyLoseTipsPanel";
    private const string BankView = "BonusBankPanel";

    // Whether the golden map's purchase just failed: its tip stood over the buy window.
    private bool goldMapRefused;

    /// <summary>The buy window's buy button, once, when its purchase was just refused.</summary>
    private Control? CollectorMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (views.Count < 1 || Report.Reached.Contains(BankView))
        {
            return null;
        }
        var top = views[^1].GetType().Name;
        if (top == LostPurchaseView && views.Count >= 2 && views[^2].GetType().Name == GoldMapView)
        {
            goldMapRefused = true;
            return null;
        }
        if (top != GoldMapView || !goldMapRefused)
        {
            return null;
        }
        goldMapRefused = false;
        return Once(views, controls, GoldMapView, ["/Btn_Buy"], "tries the golden map's purchase again");
    }

    /// <summary>
    /// Views on screen while the explorer waits for the screen to settle: a panel that opens, pays and closes on its
    /// own under the input mask (the season's bank) is seen by the player though no tap ever reaches it.
    /// </summary>
    private void NoteShownWhileBusy()
    {
        foreach (var v in Visible())
        {
            Report.Reached.Add(v.GetType().Name);
        }
    }
}
