using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// The season's road: the home screen starts and ends seasons, every grant of card packs draws its cards at
/// once (in the grant's own save) and shows them in the opening panel, and complete albums pay their rewards.
/// </summary>
public static class CollectionSeason
{
    /// <summary>Seasons with less than a day left are not started.</summary>
    public const long MinSeasonSeconds = 86399;

    /// <summary>The free pack of a season's start.</summary>
    public const AssetType StartPack = AssetType.CardPacks_4;

    private static List<(bool isNew, int cardId)>? startPackCards;

    /// <summary>Hooks the collection into the reward code that cannot name it.</summary>
    public static void Install()
    {
        Tool.GrantCardPacks = static packs => Grant(packs, null);
        CardActivityPanel.OpenCardPanelData = static (kinds, draws) => new OpenCardPanelData(kinds, null, draws);
    }

    /// <summary>
    /// Draws every pack into the collection and saves, then shows them; a collection that takes no more cards
    /// (finished or full) pays each pack's exchange rewards instead. <paramref name="then"/> runs once the panel
    /// is done, or at once.
    /// </summary>
    public static void Grant(IReadOnlyList<AssetType> packs, Action? then)
    {
        var mgr = FallCollectionDataMgr.Instance;
        if (packs.Count > 0 && mgr.DropsCardPacks)
        {
            var swap = Tool.CardPackExchangeOtherAsset(packs.SelectMany(p => new[] { (int)p, 0, 1 }).ToArray(), true);
            Tool.AddRes(swap, QKCResGetFrom.collectionRewards);
            FlowHooks.SaveAllData();
            Log.I("card collection: " + packs.Count + " card packs exchanged; the collection takes no more cards");
            then?.Invoke();
            return;
        }
        if (packs.Count == 0 || FallCollectionDataMgr.PassLevel() < FallCollectionDataMgr.UNLOCK_lEVEL)
        {
            if (packs.Count > 0)
            {
                Log.I("card collection: " + packs.Count + " card packs dropped; the collection takes no cards now");
            }
            then?.Invoke();
            return;
        }
        var draws = packs.Select(mgr.DrawCards).ToList();
        FlowHooks.SaveAllData();
        Show(packs.ToList(), draws, then);
    }

    /// <summary>Pack triples of a reward list, one entry per pack.</summary>
    public static List<AssetType> PacksOf(IReadOnlyList<int> rewards)
    {
        var list = new List<AssetType>();
        for (var k = 0; k + 2 < rewards.Count; k += 3)
        {
            if (RewardList.IsCardPack(rewards[k]))
            {
                for (var n = 0; n < Math.Min(rewards[k + 2], 100); n++)
                {
                    list.Add((AssetType)rewards[k]);
                }
            }
        }
        return list;
    }

    private static int held;
    private static (List<AssetType> packs, List<List<(bool isNew, int cardId)>> draws, Action? then)? heldShow;

    /// <summary>
    /// While held, granted packs are drawn and saved at once as always, but their panel waits for the last
    /// <see cref="Release"/>: a reward's pictures fly first.
    /// </summary>
    public static void Hold() => held++;

    /// <summary>Ends one hold; the last opens the packs granted meanwhile, if any.</summary>
    public static void Release()
    {
        if (held == 0 || --held > 0 || heldShow is not { } show)
        {
            return;
        }
        heldShow = null;
        Show(show.packs, show.draws, show.then);
    }

    private static void Show(List<AssetType> packs, List<List<(bool isNew, int cardId)>> draws, Action? then)
    {
        if (held > 0)
        {
            heldShow = heldShow is { } before
                ? ([.. before.packs, .. packs], [.. before.draws, .. draws], before.then + then)
                : (packs, draws, then);
            return;
        }
        if (UIManager.Instance.GetCacheView<OpenCardPanel>() is { IsOpen: true } open)
        {
            // A second grant while packs show joins the packs on show.
            open.cardPacks.AddRange(packs);
            open.cardListIds.AddRange(draws);
            then?.Invoke();
            return;
        }
        UIManager.Instance.OpenUI<OpenCardPanel>(new OpenCardPanelData(packs, then, draws));
    }

    /// <summary>
    /// Each time the home screen opens: a season that is due starts (its free pack drawn in the same save), a
    /// season whose time passed ends.
    /// </summary>
    public static void OnHomeOpen()
    {
        var mgr = FallCollectionDataMgr.Instance;
        var now = FallCollectionDataMgr.Now;
        if (now < 1)
        {
            return;
        }
        if (!mgr.isFinished && mgr.endTime > 0 && mgr.endTime <= now)
        {
            End(mgr);
            return;
        }
        if (mgr.endPanelDue)
        {
            // The end was queued before and the queue was cleared: it shows before the next season starts.
            QueueEndPanel();
            return;
        }
        if (TryStart(mgr, now, FallCollectionDataMgr.PassLevel()))
        {
            MainExplorePanel.AddPassLevelAction<FallCollectionStartPanel>(() => UIManager.Instance.OpenUI<FallCollectionStartPanel>(), isLock: true);
        }
    }

    /// <summary>Starts the season of <paramref name="now"/> when it is due; its free pack is drawn and saved with it.</summary>
    public static bool TryStart(FallCollectionDataMgr mgr, long now, int passLevel)
    {
        var badge = FallCollectionDataMgr.CalcBadgeId(now);
        var next = FallCollectionDataMgr.NextMonthStart(now);
        if (passLevel < FallCollectionDataMgr.UNLOCK_lEVEL || now < 1 || (mgr.endTime > 0 && mgr.endTime > now)
            || !FallCollectionDataMgr.IsLegalId(badge) || next - now <= MinSeasonSeconds)
        {
            return false;
        }
        QKDEvent.Instance.onEventTaskBegin(FallCollectionDataMgr.TaskId);
        mgr.NewSeason(next, badge);
        FallCollectionDataMgr.sourceName = "init";
        startPackCards = mgr.DrawCards(StartPack);
        FlowHooks.SaveAllData();
        TypeEventSystem.Send(new EventType.UpdateCardPanelUI());
        return true;
    }

    private static void End(FallCollectionDataMgr mgr)
    {
        mgr.isFinished = true;
        mgr.endPanelDue = true;
        QKDEvent.Instance.onEventTaskEnd(FallCollectionDataMgr.TaskId);
        FlowHooks.SaveAllData();
        QueueEndPanel();
        TypeEventSystem.Send(new EventType.UpdateCardPanelUI());
    }

    private static readonly Action ShowEndPanel = static () =>
    {
        var mgr = FallCollectionDataMgr.Instance;
        if (!mgr.endPanelDue)
        {
            return;
        }
        mgr.endPanelDue = false;
        FlowHooks.SaveAllData();
        UIManager.Instance.OpenUI<FallCollectionEndPanel>();
    };

    private static void QueueEndPanel()
    {
        if (!MainExplorePanel.IsQueued(ShowEndPanel))
        {
            MainExplorePanel.AddPassLevelAction<FallCollectionEndPanel>(ShowEndPanel, isLock: true);
        }
    }

    /// <summary>The start panel's pack: the one drawn at the start, shown now.</summary>
    public static void OpenStartPack()
    {
        var cards = startPackCards;
        startPackCards = null;
        void Done()
        {
            // The collection page follows; a bot playing from home stays on the level page.
            if (!LevelEntry.AutoTapFromHome)
            {
                TypeEventSystem.Send(new EventType.GoCarftUI(false));
            }
        }
        if (cards is null)
        {
            Done();
            return;
        }
        Show([StartPack], [cards], Done);
    }

    /// <summary>
    /// After packs were opened: every complete album pays its reward (claimed in the same save), then the final
    /// chest once all albums are claimed; each shows in turn and <paramref name="then"/> runs last.
    /// </summary>
    public static void AfterCards(Action? then)
    {
        var shows = ClaimAlbums(FallCollectionDataMgr.Instance);
        if (shows.Count == 0)
        {
            then?.Invoke();
            return;
        }
        FlowHooks.SaveAllData();
        // The albums show over the collection page: from another page of the home it moves there first, unless
        // the home still has pop-ups to show (they wait for its own page).
        if (UIManager.Instance.TopView() is MainWindow { selecId: not CollectionGm.CollectionTab } && MainExplorePanel.PendingPassLevelActions == 0 && !LevelEntry.AutoTapFromHome)
        {
            TypeEventSystem.Send(new EventType.GoCarftUI(false));
            TimerManager.Delay(AlbumsAfterTabMs, () => ShowNext(shows, 0, then));
            return;
        }
        ShowNext(shows, 0, then);
    }

    /// <summary>The time the collection page's slide in takes before the albums show.</summary>
    public const int AlbumsAfterTabMs = 800;

    /// <summary>Claims the complete albums and the final chest; what to show for each, in order (the chest's group is -1).</summary>
    public static List<(int group, string title, int[] rewards)> ClaimAlbums(FallCollectionDataMgr mgr)
    {
        var shows = new List<(int, string, int[])>();
        foreach (var group in mgr.GetCompleteCardPacksAndNoReward())
        {
            var reward = FallCollectionDataMgr.GroupReward(group);
            mgr.isClaimRewards[group] = true;
            Tool.AddRes(reward, QKCResGetFrom.cardCaseRewards);
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "completeCardCase", ["event_value"] = group.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            shows.Add((group, CardArt.AlbumName(group), reward));
        }
        if (!mgr.isFinished && mgr.claimCount == FallCollectionDataMgr.GroupCount && !mgr.badgeIds.Contains(mgr.curBadgeId))
        {
            var chest = FallCollectionDataMgr.GetBigChestRewards();
            // The badge is the collection's own; the rest goes to the player's assets.
            var rest = new List<int>();
            for (var k = 0; k + 2 < chest.Length; k += 3)
            {
                if (!Tool.IsBadge(chest[k]))
                {
                    rest.AddRange(chest.AsSpan(k, 3).ToArray());
                }
            }
            // The albums pay as the card cases; the final chest as the collection's own reward.
            Tool.AddRes(rest.ToArray(), QKCResGetFrom.collectionRewards);
            mgr.badgeIds.Add(mgr.curBadgeId);
            mgr.selectBadgeId = mgr.curBadgeId;
            mgr.isFinished = true;
            QKDEvent.Instance.onEventTaskEnd(FallCollectionDataMgr.TaskId);
            // Shown with the badge first, as the final chest holds it.
            shows.Add((-1, UtilsString.LanguageText(Language_Key.Collection_CompletedRewardTitle), chest));
        }
        if (shows.Count > 0)
        {
            TypeEventSystem.Send(new EventType.UpdateCardPanelUI());
        }
        return shows;
    }

    private static void ShowNext(List<(int group, string title, int[] rewards)> shows, int i, Action? then)
    {
        if (i >= shows.Count)
        {
            then?.Invoke();
            return;
        }
        if (shows[i].group >= 0)
        {
            UIManager.Instance.OpenUI<CardsCollectSuccessPanel>(new CardsCollectSuccessPanelData(shows[i].group, () => ShowNext(shows, i + 1, then)));
            return;
        }
        // The final chest, granted already: it opens, and its badge flies into the home portrait.
        UIManager.Instance.OpenUI<BoxRewardsPanel>(new BoxRewardsPanelData(BoxRewardsPanel.BadgeChest, shows[i].rewards, QKCResGetFrom.cardCaseRewards, null, shows[i].title, () => ShowNext(shows, i + 1, then)) { granted = true });
    }
}
