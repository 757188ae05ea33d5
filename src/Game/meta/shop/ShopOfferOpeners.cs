/*
 * Fills two tables keyed by panel class name. OfferPanels gets an action that opens the panel for
 * an offer item, while ActivityManager.Records gets a factory that only builds the panel's data
 * and leaves the opening to the table's reader. A panel wanted in both ways needs an entry in
 * each, and some here have just one. The keys come from nameof, so renaming a panel class also
 * changes the name it is looked up by.
 */
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop.video;
using MarblePuzzle.Game.meta.shop.wheels;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>The home offer icons' panels that this shop code builds, registered by their class names.</summary>
public static class ShopOfferOpeners
{
    public static void Install()
    {
        OfferPanels.Register(nameof(SavingPotPanel), item =>
        {
            var pot = SavingPotManager.Instance;
            // The pot takes the tapped item only while it holds none, so a later call with another
            // item keeps the first.
            if (item != null && pot.qkopsItem == null)
            {
                pot.Initialize(item);
            }
            // Read again after Initialize, so a pot set up just above can open in the same call;
            // without an item, or when it is not offered, nothing opens.
            if (pot.qkopsItem is { } offer && pot.IsOffered)
            {
                UIManager.Instance.OpenUI<SavingPotPanel>(new SavingPotPanelData(offer));
            }
        });
        OfferPanels.Register(nameof(NoAdsPanel), item => UIManager.Instance.OpenUI<NoAdsPanel>(new NoAdsPanelData(item, false)));
        OfferPanels.Register(nameof(AdsPromotionPanel), item => UIManager.Instance.OpenUI<AdsPromotionPanel>(new AdsPromotionPanelData(item, null, null)));
        OfferPanels.Register(nameof(RemoveadsPanel), item =>
        {
            // A null item opens nothing here, while the two openers above hand it on to their data
            // as it is.
            if (item != null)
            {
                UIManager.Instance.OpenUI<RemoveadsPanel>(new RemoveadsPanelData(item));
            }
        });
        ActivityManager.Records[nameof(AdsPromotionPanel)] = (item, _, _) => new AdsPromotionPanelData(item, null, null);
        ActivityManager.Records[nameof(RemoveadsPanel)] = (item, _, _) => new RemoveadsPanelData(item);
        ActivityManager.Records[nameof(NoAdsPanel)] = (item, _, _) => new NoAdsPanelData(item, false);
        // The video offers of the pop-up moments; the drifting balloon opens the same panel itself.
        ActivityManager.Records[nameof(AdsReward)] = (item, _, _) => new AdsRewardData(item, false);
        OfferPanels.Register(nameof(RainbowSalesPanel), item =>
        {
            if (item != null)
            {
                UIManager.Instance.OpenUI<RainbowSalesPanel>(RainbowSalesPanel.Record(item));
            }
        });
        OfferPanels.Register(nameof(TrackSalesPanel), item =>
        {
            if (item != null)
            {
                UIManager.Instance.OpenUI<TrackSalesPanel>(new TrackSalesPanelData(item));
            }
        });
        ActivityManager.Records[nameof(RainbowSalesPanel)] = (item, _, _) => RainbowSalesPanel.Record(item);
        ActivityManager.Records[nameof(TrackSalesPanel)] = (item, _, _) => new TrackSalesPanelData(item);
        OfferPanels.Register(nameof(HomeTurntablePanel), item => UIManager.Instance.OpenUI<HomeTurntablePanel>(new HomeTurntablePanelData(item)));
        OfferPanels.Register(nameof(LadderVideoPanel), item => UIManager.Instance.OpenUI<LadderVideoPanel>(new LadderVideoPanelData(item, null)));
        // Among these factories only this one hands on the caller's close action; the opener above
        // passes null in its place.
        ActivityManager.Records[nameof(LadderVideoPanel)] = (item, _, closeAction) => new LadderVideoPanelData(item, closeAction);
        ActivityManager.GameTurntableIsOpen = TurntablePanel.GameTurntableIsOpen;
    }
}
