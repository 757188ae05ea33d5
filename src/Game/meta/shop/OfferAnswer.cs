using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// A purchase or video that pays once: the step runs on the first successful answer only; a failed, cancelled
/// or repeated answer does nothing.
/// </summary>
public static class OfferAnswer
{
    /// <summary>Clicks an offer (its video or store purchase) and runs <paramref name="paid"/> once on success.</summary>
    public static void Click(QKOPSItem item, Action paid) => item.ActionClick(Once(paid));

    /// <summary>Buys a store product by price tier and type and runs <paramref name="paid"/> once on success.</summary>
    public static void Buy(string price, string type, Action paid) => QKGameSDK.IapBuy(price, type, Once(paid));

    private static onBoolCallback Once(Action paid)
    {
        var answered = false;
        return success =>
        {
            if (answered || !success)
            {
                return;
            }
            answered = true;
            paid();
        };
    }
}
