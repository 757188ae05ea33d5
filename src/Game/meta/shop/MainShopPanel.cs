/*
 * Builds, filters, orders and animates the rows of a scrolling shop list. Awake binds fields by
 * path to the node tree that Template lays out, subscribes to purchase events and picks the config
 * rows to offer. OnOpen then sets the starter flags and calls RefreshUI, which has MakeRows build
 * missing rows, decides what is visible, reorders siblings and starts the entrance animation. The
 * shared fields origin and needCoin steer that path, so an owner sets them before OnOpen. MakeRows
 * can also be called earlier in small batches, and RefreshUI finishes whatever is left.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.meta.shop.video;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The shop's list of packs, on the home screen (origin 0) and inside the shop panel (origin 1). Items are
/// built once and only shown or hidden afterwards: a player who never paid sees one starter bundle chosen by
/// purchase tendency; with coins wanted each group leads with the first pack that covers them and at most one
/// dearer pack, the rest behind "More Offers"; payers get the list in their own order.
/// </summary>
public sealed class MainShopPanel : Component
{
    /// <summary>
    /// Distance of the list's top edge below its parent's top; RefreshUI picks this one for origin
    /// 1 and ScrollTopHome otherwise.
    /// </summary>
    public const float ScrollTopShopPanel = 135f;
    public const float ScrollTopHome = 350f;
    public const float EntryStagger = 0.02f;
    /// <summary>
    /// Passed as the key to both the price lookup and the purchase call, so the two must keep
    /// sharing it. The text shown to the player is whatever the lookup returns.
    /// </summary>
    public const string RemoveAdsPrice = "7.99";

    public int origin;
    /// <summary>
    /// Below 1 means no particular amount is wanted and the starter rule alone filters the packs.
    /// From 1 up, NeedSelection filters them and the remove-ads and treasure rows are hidden.
    /// </summary>
    public int needCoin;
    /// <summary>
    /// Set with gift499 by StarterFlags in OnOpen and cleared by OnBuy1_99; both GiftRule and
    /// NeedSelection read the pair, so it must be current before RefreshUI runs.
    /// </summary>
    public bool gift199;
    public bool gift499;

    private SceneObject? m_Content;
    private SceneObject? needCoins;
    private SceneObject? m_RemoveADSItem;
    private Label? removeAdsPrice;
    private SceneObject? m_RestoreButton;
    private SceneObject? m_TreasureMapItem;
    private TeamGiftShop_item? m_TeamGiftShopItem;
    private ShopVideoItem? videoRow;
    private SceneObject? moreOffers;

    /// <summary>A line of how many of an offer are left, and its text; kept hidden by the refresh.</summary>
    public SceneObject? m_RemainingAmount_item;
    public Label? m_RemainingAmountText;
    private RectTransform? scroll;
    private Routine? entry;
    /// <summary>
    /// Rows to build, in id order. MakeRows walks this list by index, so it must not change while a
    /// batched making is under way.
    /// </summary>
    private readonly List<ShopConfigData> m_ShopConfigDataList = new();
    /// <summary>
    /// Its order matters: SortItems rearranges it, and NeedSelection treats the earliest fitting
    /// entry of a group as the lead pack.
    /// </summary>
    private readonly List<ShopItem> m_ShopItemList = new();

    /// <summary>The templates of the packs: bundles, starters, the ad-removal bundle and coin packs.</summary>
    public readonly string m_GiftItem1 = GiftItem1Address, m_GiftItem2 = GiftItem2Address, m_GiftItem3 = GiftItem3Address, m_CoinItem = CoinItemAddress;

    /// <summary>The coin counter the packs' coins go to.</summary>
    public ResPanel? m_ResPanel;

    /// <summary>Cleared when a purchase completes.</summary>
    public bool m_IsPlayAnim;

    /// <summary>The template of a row's kind: 0 to 2 bundles, 3 the starters, 4 the ad-removal bundle, 5 coins.</summary>
    public string TemplateOf(int kind) => kind switch
    {
        3 => m_GiftItem3,
        4 => m_GiftItem1,
        5 => m_CoinItem,
        _ => m_GiftItem2,
    };

    /// <summary>Every item built, in list order.</summary>
    public IReadOnlyList<ShopItem> AllItems => m_ShopItemList;

    /// <summary>The items shown, in the order the list shows them.</summary>
    public IReadOnlyList<ShopItem> Items => m_ShopItemList.Where(i => i.SceneObject.ActiveSelf).OrderBy(i => i.SceneObject.SiblingIndex).ToList();

    /// <summary>
    /// Reads the row's own active flag, so it can be true while the whole page is hidden; a row
    /// missing from the tree counts as not shown.
    /// </summary>
    public bool RemoveAdsShown => m_RemoveADSItem?.ActiveSelf == true;

    public bool MoreOffersShown => moreOffers?.ActiveSelf == true;

    public bool TreasureShown => m_TreasureMapItem?.ActiveSelf == true;

    public bool TeamGiftShown => m_TeamGiftShopItem?.SceneObject.ActiveSelf == true;

    /// <summary>The coin videos' row, shown while the video offer runs.</summary>
    public ShopVideoItem? VideoRow => videoRow is { SceneObject.ActiveSelf: true } ? videoRow : null;

    /// <summary>
    /// Each lookup tolerates a missing node by leaving its field null, and later code skips that
    /// row. A node renamed in Template would therefore vanish from the logic without an error, so
    /// the paths here and the names there must change together.
    /// </summary>
    public override void Awake()
    {
        m_Content = SceneObject.Find("List/Viewport/Content");
        // The home's copy has its own counter; the shop panel's uses the home's, in sight under it.
        m_ResPanel = SceneObject.Find("Top/CoinPanel")?.GetComponent<ResPanel>();
        scroll = SceneObject.Find("List")?.GetComponent<RectTransform>();
        needCoins = m_Content?.Find("NeedCoins");
        m_RemoveADSItem = m_Content?.Find("RemoveAds");
        removeAdsPrice = m_RemoveADSItem?.Find("buy_btn/price_text")?.GetComponent<Label>();
        m_RestoreButton = m_Content?.Find("BtnRestore");
        m_TreasureMapItem = m_Content?.Find("TreasureMap");
        m_TeamGiftShopItem = m_Content?.Find("TeamGiftShop")?.GetComponent<TeamGiftShop_item>();
        videoRow = m_Content?.Find("ShopVideo")?.GetComponent<ShopVideoItem>();
        moreOffers = m_Content?.Find("BtnMore");
        m_RemainingAmount_item = m_Content?.Find("RemainingAmount");
        m_RemainingAmountText = m_RemainingAmount_item?.Find("Content/show_text")?.GetComponent<Label>();
        m_RemoveADSItem?.Find("buy_btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuyRemoveADS);
        m_RestoreButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickRestore);
        moreOffers?.GetComponent<Button>()?.OnClick.AddListener(OnClick_MoreOffers);
        m_TreasureMapItem?.Find("Content/buy_btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickTreasure);
        // Each registration from here on needs its counterpart in OnDestroy.
        TypeEventSystem.Register<EventType.Buy1_99>(OnBuy1_99);
        TypeEventSystem.Register<EventType.ShopBuySuccess>(ShopBuySuccessCallback);
        TypeEventSystem.Register<EventType.ShowTreasureBtn>(OnShowTreasureBtn);
        TypeEventSystem.Register<EventType.RefreshAfterSenson>(OnRefreshAfterSenson);
        TypeEventSystem.Register<EventType.AfterBuyTreasure>(AfterBuyTreasureCallback);
        TypeEventSystem.Register<EventType.TreasureBuySuccess>(OnTreasureBuySuccess);
        TypeEventSystem.Register<EventType.ShowHideTeamGiftShopItem>(ShowHideTeamGiftShopItem);
        if (removeAdsPrice != null)
        {
            removeAdsPrice.Text = QKGameSDK.IapGetPrice(RemoveAdsPrice, nameof(QKCOPSStyle.inAppUnConsume), 0).price;
        }
        // A first purchase made after this point does not shorten the row list. The cheap starter
        // is then kept out by the flags from StarterFlags and by UpdatePrice, which removes its
        // built item.
        InitData();
    }

    /// <summary>
    /// Mirrors the registrations in Awake one for one, so that no event reaches the page after its
    /// scene objects are gone.
    /// </summary>
    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.Buy1_99>(OnBuy1_99);
        TypeEventSystem.UnRegister<EventType.ShopBuySuccess>(ShopBuySuccessCallback);
        TypeEventSystem.UnRegister<EventType.ShowTreasureBtn>(OnShowTreasureBtn);
        TypeEventSystem.UnRegister<EventType.RefreshAfterSenson>(OnRefreshAfterSenson);
        TypeEventSystem.UnRegister<EventType.AfterBuyTreasure>(AfterBuyTreasureCallback);
        TypeEventSystem.UnRegister<EventType.TreasureBuySuccess>(OnTreasureBuySuccess);
        TypeEventSystem.UnRegister<EventType.ShowHideTeamGiftShopItem>(ShowHideTeamGiftShopItem);
    }

    private void ShowHideTeamGiftShopItem(EventType.ShowHideTeamGiftShopItem e)
    {
        if (m_TeamGiftShopItem is null || m_TeamGiftShopItem.SceneObject.IsDestroyed)
        {
            return;
        }
        // Activated before Initialize, the same order RefreshUI uses for this row.
        m_TeamGiftShopItem.SceneObject.SetActive(e.isShow);
        if (e.isShow)
        {
            m_TeamGiftShopItem.Initialize();
        }
    }

    /// <summary>The team gift sells to team members while it runs, until all three tiers are bought.</summary>
    private static bool TeamGiftOnSale()
    {
        var team = TeamDataMgr.Instance;
        return team.teamGiftOpsItem != null && TeamDataMgr.IsGuildMember() && !team.HasBuyAllTeamGiftOffer();
    }

    /// <summary>
    /// Shows the row without checking the pass or needCoin; the next RefreshUI works the visibility
    /// out again from both.
    /// </summary>
    private void OnShowTreasureBtn(EventType.ShowTreasureBtn e) => m_TreasureMapItem?.SetActive(true);

    private void OnRefreshAfterSenson(EventType.RefreshAfterSenson e) => m_TreasureMapItem?.SetActive(false);

    private void AfterBuyTreasureCallback(EventType.AfterBuyTreasure e) => RefreshUI(false);

    /// <summary>The pass was bought: its item leaves unless the pass still sells.</summary>
    private void OnTreasureBuySuccess(EventType.TreasureBuySuccess e)
    {
        if (m_TreasureMapItem is not { ActiveSelf: true } item)
        {
            return;
        }
        var t = TreasureDataMgr.Instance;
        // Decided before the animation starts, so the callback applies the pass's state as it was
        // when the event arrived.
        var keep = t.gOPSItem != null && t.isStart && !t.IsBuy;
        item.Transform.TweenScale(new Vector3(0.85f, 0.85f, 1), 0.2f).OnComplete(() =>
        {
            if (!item.IsDestroyed)
            {
                // The scale goes back to full size even when the row is being hidden, because the
                // same object is reused and would otherwise reappear at 0.85.
                item.Transform.LocalScale = Vector3.One;
                item.SetActive(keep);
            }
        });
    }

    /// <summary>
    /// Asked of the SDK at each use, so a purchase made while the page is open counts at the next
    /// refresh.
    /// </summary>
    private static bool HasPaid => QKGameSDK.UserTimesIap() >= 1;

    /// <summary>
    /// Matches a price of 2.99 together with its event id, despite the 199 in the name. The
    /// tolerance is there because usd is a float, for which exact equality with a decimal price is
    /// fragile.
    /// </summary>
    public static bool IsStarter199(ShopConfigData r) => MathF.Abs(r.usd - 2.99f) < 0.001f && r.eventID == "bundle_2.99";

    public static bool IsStarter499(ShopConfigData r) => MathF.Abs(r.usd - 4.99f) < 0.001f && r.eventID == "bundle_4.99";

    /// <summary>The rows this page offers, in id order; a payer never gets the cheap starter.</summary>
    public void InitData()
    {
        m_ShopConfigDataList.Clear();
        var paid = HasPaid;
        foreach (var row in ShopConfig.Instance.dataArray.Where(r => r.HasValidKind).OrderBy(r => r.id))
        {
            if (!(paid && IsStarter199(row)))
            {
                m_ShopConfigDataList.Add(row);
            }
        }
    }

    /// <summary>
    /// With origin 0 this hides the treasure row until RefreshUI decides on it; with origin 1 the
    /// early return in ShowItemObj leaves the row as it is.
    /// </summary>
    public void SetOrigin(int from)
    {
        origin = from;
        ShowItemObj(false, true);
    }

    public int GetOrgin() => origin;

    /// <summary>
    /// isInit marks the call from SetOrigin. RefreshUI passes false, so its decision applies for
    /// both origins.
    /// </summary>
    public void ShowItemObj(bool active, bool isInit)
    {
        if (isInit && origin == 1)
        {
            return;
        }
        m_TreasureMapItem?.SetActive(active);
    }

    /// <summary>A player who never paid sees exactly one starter: the dearer one from a tendency above 5.</summary>
    public static (bool gift199, bool gift499) StarterFlags(bool paid, int tendency) =>
        paid ? (false, false) : tendency > 5 ? (false, true) : (true, false);

    /// <summary>
    /// Scrolls back to the top and recomputes the starter flags before RefreshUI, whose filtering
    /// depends on them. The page's coin counter is redrawn only when it is visible.
    /// </summary>
    public void OnOpen()
    {
        if (m_Content?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = 0 };
        }
        (gift199, gift499) = StarterFlags(HasPaid, QKDUserData.GetInstance().u_tend_iap);
        if (m_ResPanel is { SceneObject.ActiveInHierarchy: true } counter)
        {
            counter.RefreshUI();
        }
        RefreshUI(false);
    }

    /// <summary>Kept for the owners that redraw the page when it shows.</summary>
    public void Refresh() => OnOpen();

    /// <summary>
    /// Each starter follows its own flag and any other row passes. With gift199 true and gift499
    /// false, the 2.99 bundle shows, the 4.99 one hides and a coin pack shows.
    /// </summary>
    private bool GiftRule(ShopConfigData r) => IsStarter199(r) ? gift199 : !IsStarter499(r) || gift499;

    /// <summary>
    /// The order of steps matters: rows must exist before they are filtered, and be filtered and
    /// sorted before the animation queue is read from them. isClickMore is true when the player
    /// asked for the full list; it hides the treasure row and gives payers the inverted order.
    /// </summary>
    public void RefreshUI(bool isClickMore)
    {
        if (m_Content is null)
        {
            return;
        }
        var paid = HasPaid;
        m_RemoveADSItem?.SetActive(!QKGameSDK.UserHasPerpetualRemoveAds() && needCoin < 1);
        if (m_TeamGiftShopItem != null)
        {
            m_TeamGiftShopItem.SceneObject.SetActive(TeamGiftOnSale());
            // Initialized only when really visible, which also needs every parent to be active.
            if (m_TeamGiftShopItem.SceneObject.ActiveInHierarchy)
            {
                m_TeamGiftShopItem.Initialize();
            }
        }
        RefreshVideoRow();
        var treasure = TreasureDataMgr.Instance;
        ShowItemObj(treasure.gOPSItem != null && treasure.isStart && !treasure.IsBuy && needCoin < 1 && !isClickMore && TreasureDataMgr.IsShowTreasure(), false);
        // Builds everything when there are no items yet, and also finishes a batched making that
        // stopped partway. Without the second test a half-built list would be shown as if
        // complete.
        if (m_ShopItemList.Count == 0 || rowsMade >= 0)
        {
            _ = MakeRows(int.MaxValue);
        }
        else if (origin == 1 && paid)
        {
            // Moved to the end first, so that the packs SortItems moves after it follow it.
            // Sorting comes before NeedSelection because the lead pack of a group depends on list
            // order.
            needCoins?.SetAsLastSibling();
            SortItems(r => r.Order);
        }
        if (needCoin < 1)
        {
            foreach (var item in m_ShopItemList)
            {
                item.SceneObject.SetActive(item.shopConfigData is { } r && GiftRule(r));
            }
        }
        else
        {
            // The three lists run in parallel: index i is the same item in the configs, in the
            // coin counts and in the result.
            var shown = NeedSelection(m_ShopItemList.Select(i => i.shopConfigData!).ToList(), m_ShopItemList.Select(i => i.cointCount).ToList(), needCoin,
                QKDUserData.GetInstance().u_iap_max, paid, gift199, gift499);
            for (var i = 0; i < m_ShopItemList.Count; i++)
            {
                m_ShopItemList[i].SceneObject.SetActive(shown[i]);
            }
        }
        var queue = new List<SceneObject>();
        if (isClickMore && paid)
        {
            // Comes before the queue is filled, so the rows animate in the order they are now
            // listed.
            SortItems(r => r.InvertedOrder);
        }
        // At origin 0 the queue stays empty, so the rows there simply appear in place.
        if (origin == 1)
        {
            if (TeamGiftShown)
            {
                queue.Add(m_TeamGiftShopItem!.SceneObject);
            }
            if (TreasureShown)
            {
                queue.Add(m_TreasureMapItem!);
            }
            queue.AddRange(m_ShopItemList.Where(i => i.SceneObject.ActiveSelf).Select(i => i.SceneObject));
        }
        // The pack's remaining-amount line belongs to no offer the page lists now.
        m_RemainingAmount_item?.SetActive(false);
        if (scroll != null)
        {
            var top = origin == 1 ? ScrollTopShopPanel : ScrollTopHome;
            // A negative offset lowers the top edge: origin 1 gives -135 and the home gives -350.
            // This replaces the top inset that Template was given.
            scroll.OffsetMax = scroll.OffsetMax with { Y = -top };
        }
        // Each call moves its row to the very end, so the list closes with remove ads, restore and
        // then More Offers.
        m_RemoveADSItem?.SetAsLastSibling();
        m_RestoreButton?.SetAsLastSibling();
        var more = origin == 1 && needCoin > 0;
        moreOffers?.SetActive(more);
        moreOffers?.SetAsLastSibling();
        if (more)
        {
            queue.Add(moreOffers!);
        }
        // Called after the last visibility change and before the animation, so a listener reading
        // RowsHeight measures the final set of rows.
        RowsChanged?.Invoke();
        // A hidden page skips the animation. A run still going is stopped first, so that two runs
        // do not scale the same rows at once.
        if (SceneObject.ActiveInHierarchy)
        {
            entry?.Stop();
            entry = StartRoutine(Entry(queue));
        }
    }

    /// <summary>Run once the rows shown are chosen: the shop panel takes their height.</summary>
    public Action? RowsChanged;

    /// <summary>The height the list's rows take, with the list's padding.</summary>
    public float RowsHeight => m_Content?.GetComponent<VerticalLayoutGroup>()?.PreferredHeight ?? 0;

    private void RefreshVideoRow()
    {
        if (videoRow is null)
        {
            return;
        }
        var item = ShopManager.VideoItem();
        videoRow.SceneObject.SetActive(item != null);
        if (item != null)
        {
            // RefreshUI reaches this before MakeRows has filled in m_ResPanel, so the home's
            // counter is named here as the fallback.
            videoRow.InitData(m_ResPanel ?? MainExplorePanel.MainCoinResPanel, item);
        }
    }

    /// <summary>Names the items by a sort key, orders them by it, and moves them, then remove ads and restore, to the end.</summary>
    private void SortItems(Func<ShopConfigData, string> key)
    {
        // The key is written into the scene object's name and the sort reads it back from there.
        // An item without config gets an empty name and comes first.
        foreach (var item in m_ShopItemList)
        {
            item.SceneObject.Name = item.shopConfigData is { } r ? key(r) : "";
        }
        // Ordinal comparison goes character by character, so "10" sorts before "2"; keys only
        // follow numeric order when their digits have equal width. Items with equal keys may end
        // up in either order, since List.Sort is not stable.
        m_ShopItemList.Sort((a, b) => string.CompareOrdinal(a.SceneObject.Name, b.SceneObject.Name));
        foreach (var item in m_ShopItemList)
        {
            item.SceneObject.SetAsLastSibling();
        }
        m_RemoveADSItem?.SetAsLastSibling();
        m_RestoreButton?.SetAsLastSibling();
    }

    /// <summary>
    /// Which packs cover the coins wanted: per group (coin packs, bundles) the first pack with more coins than
    /// wanted, then at most one later pack of 7.99 or more dearer than the player's largest purchase (or the
    /// 99.99 one). Payers are not led with the 1.99 coin pack or the 2.99 bundle.
    /// </summary>
    public static bool[] NeedSelection(IReadOnlyList<ShopConfigData> list, IReadOnlyList<int> coinCounts, int needCoin, double maxIap, bool paid, bool gift199, bool gift499)
    {
        var shown = new bool[list.Count];
        var first = new bool[2];
        var second = new bool[2];
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var g = r.kind == 5 ? 0 : 1;
            // A starter whose flag is off is dropped here. One whose flag is on still goes through
            // the rules below, so the flag alone does not make it show.
            if (IsStarter199(r) || IsStarter499(r))
            {
                shown[i] = IsStarter199(r) ? gift199 : gift499;
                if (!shown[i])
                {
                    continue;
                }
            }
            if (!first[g])
            {
                var cheapLead = paid && (g == 0 ? Near(r.usd, 1.99f) : Near(r.usd, 2.99f));
                // The comparison is strict, so a pack holding exactly the amount wanted does not
                // lead. A pack without coins cannot lead either.
                shown[i] = coinCounts[i] != 0 && needCoin < coinCounts[i] && !cheapLead;
                // Stays false until a pack qualifies, so the next pack of the group gets its
                // chance. Packs rejected here are not looked at again for the dearer place.
                first[g] = shown[i];
                continue;
            }
            shown[i] = false;
            // A pack that is not dearer than the largest purchase leaves the place open. With a
            // largest purchase of 19.99, the 7.99 and 19.99 packs are passed over and a following
            // 49.99 pack takes it.
            if (!second[g] && r.usd >= 7.99f - 0.001f)
            {
                shown[i] = maxIap < r.usd || Near(r.usd, 99.99f);
                second[g] = shown[i];
            }
        }
        return shown;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.001f;

    /// <summary>Items slide in one after another, 0.02 s apart, two frames after the list was laid out.</summary>
    private IEnumerator Entry(List<SceneObject> queue)
    {
        // All rows shrink before the wait, so none is seen at full size and then jumping back.
        // With five rows the last one starts about 0.08 s after the first.
        foreach (var o in queue)
        {
            o.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        }
        yield return null;
        yield return null;
        foreach (var o in queue)
        {
            // A row can be destroyed while this routine waits, for example when UpdatePrice
            // removes the starter.
            if (o.IsDestroyed)
            {
                continue;
            }
            o.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
            yield return Wait.RealSeconds(EntryStagger);
        }
        entry = null;
    }

    public void UpdatePrice()
    {
        if (m_ShopItemList.Count > 0)
        {
            var paid = HasPaid;
            // Taken out of the list as well as destroyed, and before SortItems, which touches each
            // listed item's scene object.
            if (paid && m_ShopItemList.FirstOrDefault(i => i.shopConfigData is { } r && IsStarter199(r)) is { } starter)
            {
                starter.SceneObject.Destroy();
                m_ShopItemList.Remove(starter);
            }
            if (paid)
            {
                SortItems(r => r.InvertedOrder);
            }
            foreach (var item in m_ShopItemList.Where(i => !i.SceneObject.IsDestroyed))
            {
                item.UpdatePrice();
            }
        }
        if (RemoveAdsShown)
        {
            if (removeAdsPrice != null)
            {
                removeAdsPrice.Text = QKGameSDK.IapGetPrice(RemoveAdsPrice, nameof(QKCOPSStyle.inAppUnConsume), 0).price;
            }
            m_RemoveADSItem?.SetActive(!QKGameSDK.UserHasPerpetualRemoveAds() && needCoin < 1);
        }
    }

    private void ShopBuySuccessCallback(EventType.ShopBuySuccess e)
    {
        // Cleared for both origins, before the origin test.
        m_IsPlayAnim = false;
        // The shop panel re-opens its own page with the coins still missing.
        if (origin == 0)
        {
            OnOpen();
        }
    }

    private void OnBuy1_99(EventType.Buy1_99 e)
    {
        if (!PlayerDataMgr.Instance.isBuy1_99)
        {
            return;
        }
        // Hides the starters at once; clearing the flags below keeps GiftRule from bringing them
        // back at a RefreshUI that does not go through OnOpen.
        foreach (var item in m_ShopItemList.Where(i => i.shopConfigData is { } r && (IsStarter199(r) || IsStarter499(r))))
        {
            item.SceneObject.SetActive(false);
        }
        gift199 = false;
        gift499 = false;
    }

    public void OnClickBuyRemoveADS()
    {
        QKDEvent.Instance.onStoreClick("removeAdsStatus", "");
        // Lets the first success count once, even if the callback runs again. A failure leaves it
        // false, so a later success is still handled.
        var answered = false;
        QKGameSDK.IapBuy(RemoveAdsPrice, nameof(QKCOPSStyle.inAppUnConsume), (onBoolCallback)(success =>
        {
            if (answered || !success)
            {
                return;
            }
            answered = true;
            QKDEvent.Instance.onStoreSuccess();
            // The page may be gone by the time the store answers. Only the redraw depends on it;
            // the icon refresh, the save and the upload happen either way.
            if (!SceneObject.IsDestroyed)
            {
                RefreshUI(false);
            }
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
            // Saved before the upload is started, so that the purchase is already in the saved
            // data by then.
            FlowHooks.SaveAllData();
            Cloud.Instance.UpLoad(0);
        }));
    }

    public void OnClickRestore()
    {
        // The mask goes up before the request and comes down as the callback's first step, whether
        // the restore succeeded or not.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        QKGameSDK.IapRestore((onBoolCallback)(success =>
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            Tool_Display.ShowTip(UtilsString.LanguageText(success ? Language_Key.Home_RestoreSuccess : Language_Key.Home_RestoreFail));
            // Tests the stored ad state and not the success flag, so the row also leaves when the
            // state was already 1.
            if (QKDUserData.GetInstance().u_ad_state == 1)
            {
                UIRoot.Instance?.AdaptUI();
                m_RemoveADSItem?.SetActive(false);
            }
        }));
    }

    // Rows of the list made so far while they are made a few at a time; -1 when no making is under way.
    private int rowsMade = -1;

    /// <summary>
    /// Makes up to <paramref name="most"/> of the page's rows not made yet, when none are or a making is under way;
    /// true while some are left. The page's opening makes the rest (and shows each as its offer rules say).
    /// </summary>
    public bool MakeRows(int most)
    {
        if (m_Content is null)
        {
            return false;
        }
        if (rowsMade < 0)
        {
            if (m_ShopItemList.Count > 0)
            {
                return false;
            }
            rowsMade = 0;
        }
        // The home's coin counter, where bought coins land (the page may wake before the home page does).
        m_ResPanel ??= MainExplorePanel.MainCoinResPanel;
        for (var n = 0; n < most && rowsMade < m_ShopConfigDataList.Count; n++)
        {
            // The index advances before the row is built, so a template without a ShopItem is
            // skipped for good and still uses up one of the rows allowed by this call.
            var row = m_ShopConfigDataList[rowsMade++];
            var o = Engine.Assets.AssetDelivery.Default.Instantiate(TemplateOf(row.kind), m_Content);
            if (o.GetComponent<ShopItem>() is not { } item)
            {
                o.Destroy();
                continue;
            }
            // Only the starter rule is applied here; RefreshUI narrows the choice further when
            // coins are wanted.
            o.SetActive(GiftRule(row));
            m_ShopItemList.Add(item);
            item.InitData(row, m_ResPanel, origin, this);
        }
        if (rowsMade < m_ShopConfigDataList.Count)
        {
            return true;
        }
        // Marks the making as finished, so that RefreshUI may sort the items and a further call
        // does not build them twice.
        rowsMade = -1;
        return false;
    }

    public void OnClick_MoreOffers()
    {
        // Must be zero before RefreshUI, which would otherwise filter by coins again and bring the
        // More Offers button back.
        needCoin = 0;
        foreach (var item in m_ShopItemList)
        {
            item.SceneObject.Destroy();
        }
        // Emptying the list and resetting rowsMade makes RefreshUI build all rows anew from the
        // config list.
        m_ShopItemList.Clear();
        rowsMade = -1;
        needCoins?.SetActive(false);
        RefreshUI(true);
        if (m_Content?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        moreOffers?.SetActive(false);
        QKDEvent.Instance.onStoreShow("storeNode_moreOffers");
    }

    /// <summary>The season pass is sold in its own window, which comes with the pass.</summary>
    private static void OnClickTreasure() => UIManager.Instance.OpenUI<TreasureBuyWindow>(new TreasureBuyWindowData("storeNode_storeBattlePass", false, null));

    public const string GiftItem1Address = "ShopGiftItem1", GiftItem2Address = "ShopGiftItem2", GiftItem3Address = "ShopGiftItem3", CoinItemAddress = "ShopCoinItem";

    /// <summary>
    /// MakeRows instantiates by these addresses, so they must be registered first. Kinds 0 to 2
    /// share the template built for kind 0, and a kind that TemplateOf does not list falls to it as
    /// well.
    /// </summary>
    public static void RegisterTemplates()
    {
        ViewTemplates.RegisterOnce(GiftItem1Address, () => ShopItem.Template(4));
        ViewTemplates.RegisterOnce(GiftItem2Address, () => ShopItem.Template(0));
        ViewTemplates.RegisterOnce(GiftItem3Address, () => ShopItem.Template(3));
        ViewTemplates.RegisterOnce(CoinItemAddress, () => ShopItem.Template(5));
    }

    /// <summary>
    /// The order in which children are added is the list's initial order from top to bottom;
    /// RefreshUI and SortItems later move some of them to the end.
    /// </summary>
    public static Node Template(float topInset, float bottomInset)
    {
        RegisterTemplates();
        var list = Look.ScrollList("List", new Vector2(960, 1000), 20);
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        // With stretched anchors the size is relative to the parent, so -60 leaves 30 at each
        // side. For insets of 135 at the top and 35 at the bottom, the height shrinks by 170 and
        // the centre moves down by 50, which gives exactly those margins.
        list.Size = new Vector2(-60, -(topInset + bottomInset));
        list.Position = new Vector2(0, (bottomInset - topInset) / 2);
        // The node that Awake looks up as List/Viewport/Content.
        var listContent = list.Children[0].Children[0];
        listContent.Children.Add(new Node("NeedCoins") { Active = false, Size = new Vector2(900, 10), Components = { new LayoutElement { PreferredHeight = 10 } } });
        listContent.Children.Add(new Node("RemainingAmount")
        {
            Active = false,
            Size = new Vector2(900, 60),
            Components = { new LayoutElement { PreferredHeight = 60 } },
            Children = { new Node("Content") { Stretch = 0, Children = { new Node("show_text") { Stretch = 0, Components = { new Label { FontSize = Look.BodySize, Color = Look.Text, RichText = true, RaycastTarget = false } } } } } },
        });
        listContent.Children.Add(TeamGiftShop_item.Template());
        listContent.Children.Add(ShopVideoItem.Template().With(n => n.Active = false));
        listContent.Children.Add(new Node("TreasureMap")
        {
            Active = false,
            Size = new Vector2(940, 190),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 190 } },
            Children =
            {
                new Node("Content")
                {
                    Stretch = 0,
                    Children =
                    {
                        // What the button activates: the pass by its name and its chest, as the other rows show theirs.
                        new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(24, 0), Size = new Vector2(120, 120), Components = { new Image { Sprite = ChestArt.Icon(3), PreserveAspect = true, RaycastTarget = false } } },
                        HudLook.Text("Title", Language_Key.GoldMap_MapTitle, new Vector2(310, 70), Look.BodySize + 4, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(176, 0); }),
                        Look.Button("buy_btn", UtilsString.LanguageText(Language_Key.Goldmap_ActivateBtn), ButtonKind.Go, new Vector2(300, 110), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Pivot = new Vector2(1, 0.5f); n.Position = new Vector2(-24, 0); }),
                    },
                },
            },
        });
        listContent.Children.Add(new Node("RemoveAds")
        {
            Size = new Vector2(940, 170),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 170 } },
            Children =
            {
                Look.Label("Title", UtilsString.LanguageText(Language_Key.Home_RemoveAds), Look.BodySize + 4, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(176, 0); n.Size = new Vector2(460, 70); }),
                new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(24, 0), Size = new Vector2(120, 120), Components = { new Image { Sprite = GameIcons.Sprite("remove_ad"), PreserveAspect = true, RaycastTarget = false } } },
                Look.Button("buy_btn", "", ButtonKind.Go, new Vector2(250, 110), Look.BodySize + 4).With(n =>
                {
                    n.Anchor = new Vector2(1, 0.5f);
                    n.Pivot = new Vector2(1, 0.5f);
                    n.Position = new Vector2(-24, 0);
                    // The button's own caption is empty; Awake finds this label under buy_btn and
                    // fills it with the price the SDK returns.
                    n.Children.Add(new Node("price_text") { Stretch = 0, Components = { new Label { FontSize = Look.BodySize + 4, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } });
                }),
            },
        });
        listContent.Children.Add(Look.Button("BtnRestore", UtilsString.LanguageText(Language_Key.Home_Restore), ButtonKind.Neutral, new Vector2(420, 100), Look.BodySize)
            .With(n => n.Components.Add(new LayoutElement { PreferredHeight = 100, PreferredWidth = 420 })));
        listContent.Children.Add(Look.Button("BtnMore", UtilsString.LanguageText(Language_Key.Shop_MoreOffers), ButtonKind.Neutral, new Vector2(420, 110), Look.BodySize)
            .With(n => { n.Active = false; n.Components.Add(new LayoutElement { PreferredHeight = 110, PreferredWidth = 420 }); }));
        return new Node("MainShopPanel")
        {
            Stretch = 0,
            Components = { new MainShopPanel() },
            Children = { list },
        };
    }
}
