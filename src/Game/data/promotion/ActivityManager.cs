using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.meta.shop.video;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.data.promotion;

/// <summary>
/// Turns the offer live at a pop-up node into the panel that presents it, by the offer's "UI" (and, for two
/// kinds, its action). Panels are named by class: one that is not in this build is told once and nothing pops.
/// </summary>
public sealed partial class ActivityManager : Singleton<ActivityManager>
{
    private static readonly HashSet<QKCOPSNode> PopNodes =
    [
        QKCOPSNode.pop_gameStart, QKCOPSNode.pop_main, QKCOPSNode.pop_mainBoss, QKCOPSNode.pop_mainTemple,
        QKCOPSNode.pop_closeReviveWindow, QKCOPSNode.pop_closeBuyProps, QKCOPSNode.pop_closeBuyLiveWindow,
        QKCOPSNode.pop_openSwiftStoreWindow, QKCOPSNode.pop_swiftStoreBuySuccess, QKCOPSNode.pop_closeSwiftStoreWindow,
        QKCOPSNode.pop_mainSnow, QKCOPSNode.pop_closeRemoveads, QKCOPSNode.pop_lvTop, QKCOPSNode.pop_lvFailed,
    ];

    /// <summary>The ladder video's index of an offer; the shop's video items own it.</summary>
    public static Func<QKOPSItem, int> VideoIndex { get; set; } = ShopManager.GetCurrentVideoIndex;

    /// <summary>
    /// Record makers of panels by class, for kinds whose panel comes with another feature: that feature adds its
    /// line here. A kind without one is not shown.
    /// </summary>
    public static readonly Dictionary<string, Func<QKOPSItem, Action?, Action?, IUIData?>> Records = new(StringComparer.Ordinal);

    /// <summary>The panel class of each "UI" that has one (the rows the dispatch walks, in order).</summary>
    public static string? PanelOf(string? ui, string? action) => ui switch
    {
        "video_ladderCoin" => "LadderVideoPanel",
        "removeads" => "RemoveadsPanel",
        "removeads_limitTime" => "NoAdsPanel",
        _ when action == "rateGame" => "LikeGamePanel",
        "starterCompare" => "NewPlayerPromotionPanel",
        "dailyLogin" => "DailySignInPanel",
        "oneTime" => "OneTimePromotionPanel",
        "follow_us" => "FBFollowPanel",
        "fb_like" => "FaceBookLikePanel",
        "new_version" => "NewVersionPanel",
        "limitTime" => "OneLimitTimePromotionPanel",
        "limitTime_coin" => "OneLimitTimeCoinPanel",
        "oneTime_video" or "limitTime_video" => "AdsReward",
        "shield" => "EventLongBuyLifePanel",
        "starter_new" or "removeads_new" => "StarterNewPromotionPanel",
        "removeads_pro" => "AdsPromotionPanel",
        "day" => "DayPromotionPanel",
        "weekend" => "WeekendPromotionPanel",
        "double_card" => "DoubleCardPromotionPanel",
        "singleChoice" => "ChristmasGiftPackThreePanel",
        "cardOffer" => "CardActivityPanel",
        "rainbow" => "RainbowSalesPanel",
        "track_ocean" => "TrackSalesPanel",
        "teamGift" => "TeamGiftOfferPanel",
        "buffet" => "SelectPromotionPanel",
        "battlePass_pop" => "TreasureBuyWindow",
        "starRace_keepScore" => "StarRankingMultiplePanel",
        "streakBird" or "temple" or "snow" or "pyramid" => "EventPopPanel",
        "turntable" or "turntable_free" => "TurntablePanel",
        "avatarCat" => "AvatarCatSalesPanel",
        "starterOffer" => "NovicePromotionPanel",
        "starterOffer_3D" => "NovicePromotionTwoPanel",
        _ => null,
    };

    /// <summary>Pops the offer of a node given by name; a name that is no pop-up node shows nothing.</summary>
    public bool PromotionPop(string node, QKOPSItem? showItem, Action? action = null, bool isCache = false, Action? closeAction = null) =>
        Enum.TryParse<QKCOPSNode>(node, out var n) && PromotionPop(n, showItem, action, isCache, closeAction);

    /// <summary>Shows the offer (or the one live at the node); true when a panel was opened or queued.</summary>
    public bool PromotionPop(QKCOPSNode node, QKOPSItem? showItem, Action? action = null, bool isCache = false, Action? closeAction = null)
    {
        var item = showItem ?? new QKOPSNode(null).GetOPSItem(node.ToString());
        if (item is null)
        {
            return false;
        }
        if (PopNodes.Contains(node) && item.GetInfos() is { } infos)
        {
            SideEffects(infos.GetValueOrDefault("UI"), item);
        }
        var panel = Decide(node, item);
        switch (panel)
        {
            case null:
                return false;
            case nameof(PromotionMinPanel):
                var small = new PromotionPanelData(item, null);
                CacheUI<PromotionMinPanel>(isCache, () => UIManager.Instance.OpenUI<PromotionMinPanel>(small), item);
                return true;
            case nameof(PromotionPanel):
                var data = new PromotionPanelData(item, null);
                CacheUI<PromotionPanel>(isCache, () => UIManager.Instance.OpenUI<PromotionPanel>(data), item);
                return true;
            default:
                return OpenByName(panel, item, action, closeAction, isCache);
        }
    }

    /// <summary>
    /// The panel class an offer pops in at a node, or null when nothing may pop (a node that does not pop, a kind
    /// that acts without a panel, a ladder video past its fourth, a tiered offer with every tier claimed).
    /// </summary>
    public static string? Decide(QKCOPSNode node, QKOPSItem item)
    {
        var infos = item.GetInfos();
        if (infos is null || !PopNodes.Contains(node))
        {
            return null;
        }
        var ui = infos.GetValueOrDefault("UI");
        var itemAction = item.m_QKOPSItemModel?.ACTION;
        switch (ui)
        {
            case "free_coin":
            case "returnReward":
            case "balloon":
            case "balloon_free":
            // The saving pot takes its offer and decides on its own pop-up.
            case "piggy":
                return null;
            case "video_ladderCoin" when VideoIndex(item) > 4:
                return null;
            case "starterCompare":
                return itemAction == nameof(QKCOPSStyle.proContrastive) && HasUnclaimedTier(item) ? PanelOf(ui, itemAction) : null;
            case "rainbow" or "track_ocean" when itemAction != nameof(QKCOPSStyle.proContrastive):
                return null;
        }
        if (!MayOpen(ui, item))
        {
            return null;
        }
        if (PanelOf(ui, itemAction) is { } own)
        {
            return own;
        }
        if (ui is null)
        {
            return null;
        }
        return (item.GetItems()?.Count ?? 0) < 4 ? nameof(PromotionMinPanel) : nameof(PromotionPanel);
    }

    /// <summary>A tier of the two-tier offer is unclaimed while its own mark is empty.</summary>
    private static bool HasUnclaimedTier(QKOPSItem item)
    {
        var subs = item.GetQKOPSItemList();
        return subs.Count(s => !string.IsNullOrEmpty(s.GetExtraParamsByID(""))) < subs.Count;
    }

    /// <summary>Opens a panel of another feature by its class now; false (told once) when it is not in this build.</summary>
    public static bool OpenPanel(string panel, QKOPSItem item) => OpenByName(panel, item, null, null, false);

    private static bool OpenByName(string panel, QKOPSItem item, Action? action, Action? closeAction, bool isCache)
    {
        var type = ViewClasses.Find(panel);
        if (type is null || !Records.TryGetValue(panel, out var make))
        {
            LaterPanels.Tell(panel);
            return false;
        }
        var data = make(item, action, closeAction);
        if (data is null)
        {
            // The maker found the offer unfit to show (and said why).
            return false;
        }
        Queue(type, isCache, () => UIManager.Instance.OpenUI(type, data), item);
        return true;
    }

    /// <summary>
    /// The home screen's pop-up: the game-start offer on the first arrival of a run, the home offer after that;
    /// queued, so it opens once the home page is free.
    /// </summary>
    public bool HomeEntry(bool gameStart)
    {
        var node = gameStart ? QKCOPSNode.pop_gameStart : QKCOPSNode.pop_main;
        // The home list may already have queued this very offer on this entry.
        return PopUps && new QKOPSNode(null).GetOPSItem(node.ToString()) is { } item && !HomeChecks.PoppedThisEntry(item)
            && PromotionPop(node, item, null, isCache: true);
    }

    /// <summary>Whether the game's own moments pop offers up; an autoplay bot run plays levels and does not shop.</summary>
    public static bool PopUps { get; set; } = true;

    /// <summary>
    /// The first offer at a pop-up node that the promotion panel itself shows (four rewards or more): the one live
    /// for this player, else the first the document places there.
    /// </summary>
    public static QKOPSItem? FirstLivePromotion()
    {
        var node = new QKOPSNode(null);
        foreach (var n in PopNodes.Order())
        {
            if (node.GetOPSItem(n.ToString()) is { } item && IsOwnPromotion(item))
            {
                return item;
            }
        }
        var model = QKOPStrategy.Instance.m_QKOPStrategyModel;
        foreach (var n in PopNodes.Order())
        {
            IEnumerable<string> placed = model?.OPSNODE?.FirstOrDefault(x => x.NODE == n.ToString())?.GetStrategyDics().Keys ?? Enumerable.Empty<string>();
            foreach (var id in placed)
            {
                if (model?.OPSITEMLIST?.FirstOrDefault(i => i.ID == id) is { } found && new QKOPSItem(n.ToString(), found) is var item && IsOwnPromotion(item))
                {
                    return item;
                }
            }
        }
        return null;
    }

    private static bool IsOwnPromotion(QKOPSItem item) =>
        item.GetInfos() is { } infos && infos.TryGetValue("UI", out var ui)
        && PanelOf(ui, item.m_QKOPSItemModel?.ACTION) is null && (item.GetItems()?.Count ?? 0) >= 4;

    /// <summary>The offer panels a pop-up may put over a screen (the autoplay bot closes them as a player would).</summary>
    public static bool IsOfferPanel(BaseView? view) => view is PromotionPanel or PromotionMinPanel
        || (view != null && Records.ContainsKey(view.GetType().Name));

    /// <summary>Runs the opening now, or queues it on the home screen when <paramref name="isCache"/>.</summary>
    public static void CacheUI<T>(bool isCache, Action open, QKOPSItem? item = null) where T : BaseView => Queue(typeof(T), isCache, open, item);

    // Offer pop-ups waiting on the home queue, by panel and offer. Home arrivals while the home page is covered
    // (an event window played level after level) would otherwise queue the same offer once per arrival, and its
    // close would only open it again.
    private static readonly Dictionary<string, Action> QueuedPops = new(StringComparer.Ordinal);

    private static void Queue(Type panel, bool isCache, Action open, QKOPSItem? item)
    {
        if (!isCache)
        {
            open();
            return;
        }
        if (item?.m_QKOPSItemModel?.ID is not { } id)
        {
            MainExplorePanel.AddPassLevelAction(open);
            return;
        }
        var key = panel.Name + ":" + id;
        if (QueuedPops.TryGetValue(key, out var waiting) && MainExplorePanel.IsQueued(waiting))
        {
            return;
        }
        Action? run = null;
        run = () =>
        {
            if (QueuedPops.TryGetValue(key, out var queued) && ReferenceEquals(queued, run))
            {
                QueuedPops.Remove(key);
            }
            open();
        };
        QueuedPops[key] = run;
        MainExplorePanel.AddPassLevelAction(run);
    }
}
