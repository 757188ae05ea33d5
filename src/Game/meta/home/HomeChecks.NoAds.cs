using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The timed ad-free period at each home entry: kept while it runs, ended once it is over.</summary>
public static partial class HomeChecks
{
    /// <summary>Set when a timed ad-free period ran out, so the home offers the permanent one once.</summary>
    public static bool isEndADS;

    public const string RemoveAdsEndNode = "pop_removeadsEnd";

    public static void NoAdsPanel()
    {
        var now = AdFreeTime.Now();
        var player = PlayerDataMgr.Instance;
        if (now >= 1 && player.removeAdsTime > 0)
        {
            if (player.removeAdsTime - now > AdFreeTime.Invalid)
            {
                // Further ahead than any period: the clock was moved back.
                player.removeAdsTime = 0;
            }
            else if (now < player.removeAdsTime)
            {
                QKGameSDK.UserSetTempRemoveAds(true);
                Adapt(true);
                return;
            }
            if (!TreasureManager.GlodMapIsOwned())
            {
                QKGameSDK.UserSetTempRemoveAds(false);
                player.removeAdsTime = 0;
                isEndADS = !QKGameSDK.UserHasRemoveAds();
            }
        }
        Adapt(now >= 1);
    }

    /// <summary>After a period ran out, the permanent remove-ads offer of its node, once the home is free.</summary>
    private static void OfferAfterAdFreeTime()
    {
        if (!isEndADS || !ActivityManager.PopUps)
        {
            return;
        }
        isEndADS = false;
        if (new QKOPSNode(null).GetOPSItem(RemoveAdsEndNode) is { } item)
        {
            MainExplorePanel.AddPassLevelAction<NoAdsPanel>(() => UIManager.Instance.OpenUI<NoAdsPanel>(new NoAdsPanelData(item, true)), true);
        }
    }

    private static void Adapt(bool tell)
    {
        UIRoot.Instance?.AdaptUI();
        if (tell)
        {
            TypeEventSystem.Send<EventType.AdaptUI>();
        }
    }
}
