using MarblePuzzle.Game.data.promotion;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// Where a panel hands an operations offer to be popped up (after a shop purchase, on leaving the lives or
/// prop panels, after the last level); the promotion dispatcher picks the panel.
/// </summary>
public static class OfferPop
{
    /// <summary>Shows the offer of <paramref name="node"/>; answers whether one was shown. The panels that take them get <paramref name="buy"/> and <paramref name="close"/>.</summary>
    public static bool Show(string node, QKOPSItem offer, Action? buy = null, Action? close = null) =>
        ActivityManager.PopUps && ActivityManager.Instance.PromotionPop(node, offer, buy, false, close);

    /// <summary>Looks the node up (with its parameter) and pops its offer up when it has one.</summary>
    public static bool ShowNode(string node, string? parameter = null, Action? buy = null, Action? close = null) =>
        new QKOPSNode(parameter).GetOPSItem(node) is { } offer && Show(node, offer, buy, close);
}
