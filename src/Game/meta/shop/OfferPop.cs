using QKGame;

namespace MarblePuzzle.Game;

/// <summary>
/// Where a panel hands an operations offer to be popped up (after a shop purchase, on leaving the lives or
/// prop panels, after the last level). The panels that show such offers come with the promotions; until then
/// the offer is only noted and the caller goes on.
/// </summary>
public static class OfferPop
{
    public const string StandIn = "promotion pop-up of operations offers";

    /// <summary>Shows the offer of <paramref name="node"/>; answers whether one was shown.</summary>
    public static bool Show(string node, QKOPSItem offer)
    {
        StandinLog.Once(StandIn);
        Log.I("offer of " + node + " not shown: " + (offer.m_QKOPSItemModel?.ID ?? "?"));
        return false;
    }

    /// <summary>Looks the node up (with its parameter) and pops its offer up when it has one.</summary>
    public static bool ShowNode(string node, string? parameter = null) =>
        new QKOPSNode(parameter).GetOPSItem(node) is { } offer && Show(node, offer);
}
