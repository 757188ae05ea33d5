/*
 * Connects sales panels to their two ways of opening, both keyed by the panel's class name.
 * Install fills the activity manager's record table with functions that only build an open
 * argument, and registers openers that build the argument and open the panel themselves. Panels
 * reachable both ways, such as the weekend one and the gift packs, are therefore entered in both
 * tables.
 */
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The sales panels by class name, for the pop-up moments (record makers) and the home icons (openers). A
/// maker answering null means the offer cannot be shown, so nothing opens.
/// </summary>
public static class SaleOfferOpeners
{
    public static void Install()
    {
        var records = ActivityManager.Records;
        // This maker alone hands on the opener's action and close callbacks; the others in Install
        // discard them.
        records[nameof(OneLimitTimePromotionPanel)] = (item, action, close) => new OneLimitTimePromotionPanelData(item, action, close);
        records[nameof(OneLimitTimeCoinPanel)] = (item, _, _) => new OneLimitTimeCoinPanelData(item);
        records[nameof(OneTimePromotionPanel)] = (item, _, _) => new OneTimePromotionPanelData(item);
        records[nameof(WeekendPromotionPanel)] = (item, _, _) => new WeekendPromotionPanelData(item);
        records[nameof(StarterNewPromotionPanel)] = (item, _, _) => new StarterNewPromotionPanelData(item);
        records[nameof(AvatarCatSalesPanel)] = (item, _, _) => new AvatarCatSalesPanelData(item);
        records[nameof(NewPlayerPromotionPanel)] = (item, _, _) => NewPlayerPromotionPanel.Record(item);
        records[nameof(NovicePromotionPanel)] = (item, _, _) => new NovicePromotionPanelData(item);
        records[nameof(NewVersionPanel)] = (item, _, _) => new SaleOfferData(item);
        records[nameof(NovicePromotionTwoPanel)] = (item, _, _) => NovicePromotionTwoPanel.Record(item);
        // Opens the panel directly with the record's second argument true, unlike the entries that
        // go through Record.
        NovicePromotionDay.ReopenStaged = item => UIManager.Instance.OpenUI<NovicePromotionTwoPanel>(new NovicePromotionTwoPanelData(item, true));
        // The loop variable is new on each pass, so each stored lambda keeps its own pack name.
        foreach (var pack in new[] { nameof(ChristmasGiftPackPanel), nameof(ChristmasGiftPackTwoPanel), nameof(ChristmasGiftPackThreePanel), nameof(ChristmasGiftPackFourPanel) })
        {
            records[pack] = (item, _, _) => ChristmasGiftPackBase.RecordFor(pack, item);
            OfferPanels.Register(pack, item =>
            {
                if (item != null)
                {
                    ChristmasGiftPackBase.Open(pack, item);
                }
            });
        }
        Icon<WeekendPromotionPanel>(item => new WeekendPromotionPanelData(item));
        Icon<AvatarCatSalesPanel>(item => new AvatarCatSalesPanelData(item));
        Icon<NovicePromotionPanel>(item => new NovicePromotionPanelData(item));
        Icon<NewPlayerPromotionPanel>(NewPlayerPromotionPanel.Record);
        Icon<NovicePromotionTwoPanel>(item => NovicePromotionTwoPanel.Record(item));
    }

    /// <summary>
    /// The key is T's class name, so Icon&lt;WeekendPromotionPanel&gt; registers under
    /// "WeekendPromotionPanel", the same key nameof gives in the record table. The argument is
    /// built when the opener runs, not at registration, and a null item is ignored.
    /// </summary>
    private static void Icon<T>(Func<QKOPSItem, IUIData?> record) where T : BaseView, new() => OfferPanels.Register(typeof(T).Name, item =>
    {
        if (item != null && record(item) is { } data)
        {
            UIManager.Instance.OpenUI<T>(data);
        }
    });
}
