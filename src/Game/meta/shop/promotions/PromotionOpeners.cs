using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.meta.shop.wheels;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>
/// The sales panels of this folder, registered by class name where their callers look: the pop-up dispatcher's
/// record makers and the home icons' openers.
/// </summary>
public static class PromotionOpeners
{
    public static void Install()
    {
        Add(nameof(DayPromotionPanel), (item, _, _) => new DayPromotionPanelData(item));
        Add(nameof(SelectPromotionPanel), (item, _, _) => new SelectPromotionData(item));
        Add(nameof(CardActivityPanel), (item, _, _) => new CardActivityPanelData(item, item.GetQKOPSItemList()));
        Add(nameof(DoubleCardPromotionPanel), (item, _, _) => new DoubleCardPromotionPanelData(item));
        // Pop-up rows only: these panels have their own openers elsewhere.
        ActivityManager.Records[nameof(TurntablePanel)] = (item, _, _) =>
            new TurntablePanelData(item.GetInfos()?.GetValueOrDefault("UI") == "turntable_free" ? item : null, ActivityManager.OnTurntableClosed);
        ActivityManager.Records[nameof(TreasureBuyWindow)] = (_, _, _) => new TreasureBuyWindowData("storeNode_battlePassPs", false, null);
    }

    /// <summary>One record maker serves both: a pop-up passes its actions, an icon tap none.</summary>
    private static void Add(string panel, Func<QKOPSItem, Action?, Action?, IUIData?> make)
    {
        ActivityManager.Records[panel] = make;
        OfferPanels.Register(panel, item =>
        {
            if (item != null && ViewClasses.Find(panel) is { } type)
            {
                UIManager.Instance.OpenUI(type, make(item, null, null));
            }
        });
    }
}
