using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// What a player who collects does: one who wants the golden map tries its purchase again right after the store
/// turned it down, until the season's bank has paid out once; one with a spare card in an album sends it to a
/// friend, once a session.
/// </summary>
internal sealed partial class Exploration
{
    private const string GoldMapView = "TreasureBuyWindow";
    private const string LostPurchaseView = "BuyLoseTipsPanel";
    private const string BankView = "BonusBankPanel";

    // Whether the golden map's purchase just failed: its tip stood over the buy window.
    private bool goldMapRefused;

    // The sessions in which a spare card was opened, in which it was sent, and in which the albums were looked through for one.
    private readonly HashSet<int> spareOpened = [], spareSent = [], albumsBrowsed = [];

    private const string CardGameView = "FilpCardPanel";

    // The album's overlay of an owned card, and the tile's badge of its spare copies ("+n").
    private const string SendOverlay = "Send";

    private Control? CollectorMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls) =>
        SpareCardMove(views, controls) ?? CardGameMove(views, controls) ?? GoldMapMove(views, controls);

    /// <summary>
    /// The challenge's card game is left only by playing it to its end: once its help and chests were looked at,
    /// a player turns the face-down cards (those still taking touches) until the hand is decided.
    /// </summary>
    private Control? CardGameMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (views.Count < 1 || views[^1].GetType().Name != CardGameView)
        {
            return null;
        }
        var own = controls.Where(c => c.View == CardGameView).ToList();
        if (own.Any(c => !c.Path.Contains("/FilpCard_Card", StringComparison.Ordinal) && !Report.Tapped.Contains(c.Id)))
        {
            return null;
        }
        return own.Where(c => c.Path.Contains("/FilpCard_Card", StringComparison.Ordinal)).Select(c => (Control?)c).FirstOrDefault();
    }

    /// <summary>
    /// In an album, a card shown with copies is opened and its send button pressed, once a session (the albums are
    /// paged through for one); the friend list and the confirmation that follow are new screens, tried as any other.
    /// </summary>
    private Control? SpareCardMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (views.Count < 1 || views[^1].GetType().Name != AlbumView || spareSent.Contains(sessionNumber) || views[^1].gameObject is not { } album)
        {
            return null;
        }
        if (album.Find("Root/" + SendOverlay) is { ActiveSelf: true })
        {
            if (!spareOpened.Contains(sessionNumber))
            {
                return null;
            }
            var send = controls.Where(c => c.View == AlbumView && c.Path.EndsWith("/" + SendOverlay + "/Btn_Send", StringComparison.Ordinal)).Select(c => (Control?)c).FirstOrDefault();
            spareSent.Add(sessionNumber);
            if (send is not null)
            {
                Trace("sends a spare card: " + send.Value.Id);
            }
            return send;
        }
        var spare = controls.Where(c => c.View == AlbumView && c.Path.Contains("/Cards/Card_", StringComparison.Ordinal) && album.Find(c.Path + "/Count") is { ActiveSelf: true })
            .Select(c => (Control?)c).FirstOrDefault();
        if (spare is null)
        {
            // None here: the next album is looked at, once through the albums a session.
            var next = controls.Where(c => c.View == AlbumView && c.Path.EndsWith("/Btn_Next", StringComparison.Ordinal)).Select(c => (Control?)c).FirstOrDefault();
            if (next is null || albumsBrowsed.Contains(sessionNumber))
            {
                albumsBrowsed.Add(sessionNumber);
                return null;
            }
            Trace("looks for a spare card: " + next.Value.Id);
            return next;
        }
        if (!spareOpened.Add(sessionNumber))
        {
            return null;
        }
        Trace("opens a spare card: " + spare.Value.Id);
        return spare;
    }

    /// <summary>The buy window's buy button, once, when its purchase was just refused.</summary>
    private Control? GoldMapMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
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
