using QKGame;

namespace MarblePuzzle.Game;

/// <summary>The home offer icons' panels that this shop code builds, registered by their class names.</summary>
public static class ShopOfferOpeners
{
    public static void Install()
    {
        OfferPanels.Register(nameof(SavingPotPanel), item =>
        {
            var pot = SavingPotManager.Instance;
            if (item != null && pot.qkopsItem == null)
            {
                pot.Initialize(item);
            }
            if (pot.qkopsItem is { } offer && pot.IsOffered)
            {
                UIManager.Instance.OpenUI<SavingPotPanel>(new SavingPotPanelData(offer));
            }
        });
        OfferPanels.Register(nameof(NoAdsPanel), item => UIManager.Instance.OpenUI<NoAdsPanel>(new NoAdsPanelData(item, false)));
        OfferPanels.Register(nameof(HomeTurntablePanel), item => UIManager.Instance.OpenUI<HomeTurntablePanel>(new HomeTurntablePanelData(item)));
        OfferPanels.Register(nameof(LadderVideoPanel), item => UIManager.Instance.OpenUI<LadderVideoPanel>(new LadderVideoPanelData(item, null)));
        ActivityManager.Records[nameof(LadderVideoPanel)] = (item, _, closeAction) => new LadderVideoPanelData(item, closeAction);
        ActivityManager.GameTurntableIsOpen = TurntablePanel.GameTurntableIsOpen;
    }
}
