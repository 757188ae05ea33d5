/*
 * Sells a single offer in three popups: two are paid through SaleBuy.Ask, one in the game's coins.
 * Each registers its view in a static constructor, collects lines, labels and buttons in Bind, and
 * fills them in OnOpen from the offer that TakeOffer hands out. The first two hold one row per
 * number of rewards and run a routine that can count down and swap the buy button for a grey one;
 * the coin popup has a single row and no clock. Buying grants the rewards before any window is
 * closed or shown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// A store offer for ten seconds: the count-down runs in tenths after a two-second pause, then only a grey
/// button is left. Rewards sit in the row made for their number (1 to 9).
/// </summary>
public sealed class OneLimitTimePromotionPanel : OneOfferPanel
{
    public const string ViewAddress = "OneLimitTimePromotionPanel";
    /// <summary>
    /// Has to equal the number of lists in rows, since Bind fills them by index.
    /// </summary>
    public const int Rows = 9;
    /// <summary>Ten seconds, counted in whole tenths so that every tenth shows.</summary>
    public const int LimitTenths = 100;

    /// <summary>
    /// Also steers the clock: UpdateClock goes on only while this is one of the limited kinds.
    /// </summary>
    public PromotionType promotionType;
    public int limitTenths;
    public readonly List<PromotionPropItem> OneItemList = new();
    public readonly List<PromotionPropItem> TwoItemList = new();
    public readonly List<PromotionPropItem> ThreeItemList = new();
    public readonly List<PromotionPropItem> FourItemList = new();
    /// <summary>
    /// The row for five rewards; its place in rows decides that.
    /// </summary>
    public readonly List<PromotionPropItem> TwoFiveList = new();
    public readonly List<PromotionPropItem> SixItemList = new();
    public readonly List<PromotionPropItem> SevenItemList = new();
    public readonly List<PromotionPropItem> EightItemList = new();
    public readonly List<PromotionPropItem> NineItemList = new();
    /// <summary>Row k's lines at k − 1.</summary>
    public List<PromotionPropItem>[] rows => [OneItemList, TwoItemList, ThreeItemList, FourItemList, TwoFiveList, SixItemList, SevenItemList, EightItemList, NineItemList];
    /// <summary>
    /// The row in use. It keeps its former value when ShowRewardRow finds none for the offer.
    /// </summary>
    public List<PromotionPropItem> ShowItemList = new();
    public Label? priceText;
    public Label? priceBeforeText;
    public Label? deximitText;
    public Label? graypriceText;
    public Label? graypriceBeforeText;
    public SceneObject? m_TimeObj;
    public SceneObject? m_GrayBtn;
    public SceneObject? m_OneTimeBtn;
    /// <summary>
    /// Kept so that the next opening can stop a count-down that is still running.
    /// </summary>
    private Routine? clockTask;

    /// <summary>Seconds left, as the label shows them.</summary>
    public float limitTime => limitTenths / 10f;

    /// <summary>
    /// Rounds down to a tenth: 3.47 becomes 34.7, then 34, then 3.4.
    /// </summary>
    public static float GetFloat(float y) => MathF.Floor(y * 10) / 10;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static OneLimitTimePromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => View(ViewAddress, new Vector2(1000, 1100), content =>
    {
        for (var k = 1; k <= Rows; k++)
        {
            // All rows share one place. Rows of one to five use 140 and longer ones 100: nine at
            // 140 would come to 1260, more than the view's width of 1000, while nine at 100 make
            // 900.
            content.Children.Add(LineRow(RowName(k), k, k <= 5 ? 140 : 100, new Vector2(0, 120)));
        }
        content.Children.Add(PromotionLook.Clock("timeObj", new Vector2(0, -150)));
        content.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -330), withBefore: true));
        // Lies exactly where the buy button is and starts hidden, so the two can be swapped when
        // time is up.
        content.Children.Add(PromotionLook.BuyButton("grayBtn", new Vector2(0, -330), withBefore: true).With(n =>
        {
            n.Active = false;
            n.Components.OfType<Image>().First().Color = Engine.Style.Look.TextMuted;
        }));
    }));

    /// <summary>
    /// Gives "prop3Trans" for 3. The template and Bind both use it, here and in
    /// OneTimePromotionPanel, so the names cannot drift apart.
    /// </summary>
    public static string RowName(int k) => "prop" + k + "Trans";

    protected override void Bind()
    {
        // Reading rows makes a new array, but of the same lists, so filling them through this copy
        // fills the fields.
        var lists = rows;
        for (var k = 1; k <= Rows; k++)
        {
            // Cleared first, so that binding again does not list the same lines twice.
            lists[k - 1].Clear();
            lists[k - 1].AddRange(ChildrenWith<PromotionPropItem>(RowName(k)));
        }
        m_TimeObj = At("timeObj");
        deximitText = LabelAt("timeObj/Time");
        m_OneTimeBtn = At("buyBtn");
        m_GrayBtn = At("grayBtn");
        priceText = LabelAt("buyBtn/Text");
        priceBeforeText = LabelAt("buyBtn/Before");
        graypriceText = LabelAt("grayBtn/Text");
        graypriceBeforeText = LabelAt("grayBtn/Before");
        // Only the buy button gets a handler; the grey one has none, which is what ends the sale
        // when time is up.
        OnTap("buyBtn", OnClickBuy);
    }

    protected override void OnOpen()
    {
        // An earlier count-down may have left the grey button showing, so both are reset before
        // the offer is read.
        m_GrayBtn?.SetActive(false);
        m_OneTimeBtn?.SetActive(true);
        if (!TakeOffer(out var item))
        {
            return;
        }
        if (ShowRewardRow(item, rows, RowName) is { } row)
        {
            ShowItemList = row;
        }
        var infos = InfosOf(item);
        Badge(infos);
        ShowPrice(item, infos, priceText, priceBeforeText);
        // The grey button left when time is up shows the same price and list price.
        ShowPrice(item, infos, graypriceText, graypriceBeforeText);
        Title(Language_Key.Discount_CountDownSale);
        // Without the "limitTime" mark the type stays DEFAULT, the clock is hidden and the routine
        // ends without counting.
        promotionType = PromotionType.DEFAULT;
        m_TimeObj?.SetActive(false);
        if (infos.GetValueOrDefault("UI") == "limitTime")
        {
            promotionType = PromotionType.ONETIME_Limit;
            m_TimeObj?.SetActive(true);
            limitTenths = LimitTenths;
            ShowLimit();
        }
        // The old routine has to stop first. Two of them would lower the same counter and the time
        // would run twice as fast.
        TaskManager.StopTask(clockTask);
        clockTask = TaskManager.StartTask(UpdateClock());
    }

    /// <summary>
    /// 100 gives "10.0" and 95 gives "9.5", each followed by the translated unit. The invariant
    /// culture keeps the decimal point a dot in every language.
    /// </summary>
    public static string LimitText(int tenths) =>
        (tenths / 10f).ToString("#0.0", CultureInfo.InvariantCulture) + UtilsString.LanguageText(Language_Key.Time_Capsec);

    private void ShowLimit() => PromotionLook.SetText(deximitText, LimitText(limitTenths));

    /// <summary>
    /// Read from the grey button itself and not from the counter, so it turns true only once the
    /// swap has been made.
    /// </summary>
    public bool Expired => m_GrayBtn?.ActiveSelf == true;

    private IEnumerator UpdateClock()
    {
        // With the two waits the first tenth falls after 2.1 seconds, and the hundredth at about
        // 12 seconds, which is when the buttons swap.
        yield return Wait.RealSeconds(2f);
        yield return Wait.RealSeconds(0.1f);
        while (promotionType is PromotionType.ONETIME_Limit or PromotionType.ONETIME_LimitVideo)
        {
            limitTenths--;
            if (limitTenths <= 0)
            {
                // The routine can outlive the view, so the nodes are checked for destruction
                // before they are touched.
                if (m_GrayBtn is { IsDestroyed: false })
                {
                    m_GrayBtn.SetActive(true);
                    m_OneTimeBtn?.SetActive(false);
                    PromotionLook.SetText(deximitText, LimitText(0));
                }
                yield break;
            }
            if (deximitText is { IsDestroyed: false })
            {
                ShowLimit();
            }
            yield return Wait.RealSeconds(0.1f);
        }
    }

    public void OnClickBuy()
    {
        if (qkopsItem is not { } offer)
        {
            return;
        }
        // Held in a local because the purchase callback runs later, when the field may have
        // changed.
        var then = m_Action;
        SaleBuy.Ask(offer, () =>
        {
            var triples = SaleBuy.Grant(OfferPurchase.Rewards(offer.GetItems()), QKCResGetFrom.iap);
            if (!SaleBuy.AtHome())
            {
                // The offer stays under the tip; its opener goes on once the tip is closed.
                SaleBuy.Show(triples, null, QKCResGetFrom.iap, inLevelClose: () =>
                {
                    CloseSelf();
                    then?.Invoke();
                });
                return;
            }
            // At home the opener's action runs first, then the panel closes, and the rewards are
            // shown last.
            then?.Invoke();
            CloseSelf();
            SaleBuy.Show(triples, null, QKCResGetFrom.iap, emptyPanel: false);
        });
    }

    public override void OnClickClose()
    {
        CloseSelf();
        m_CloseAction?.Invoke();
    }
}

/// <summary>A booster offer paid in coins; too few coins open the coin shop, whose purchase pays the offer.</summary>
public sealed class OneLimitTimeCoinPanel : OneOfferPanel
{
    public const string ViewAddress = "OneLimitTimeCoinPanel";
    public const int Lines = 5;

    public readonly List<PromotionPropItem> OneItemList = new();
    /// <summary>Every reward goes to the one row.</summary>
    public List<PromotionPropItem> ShowItemList => OneItemList;
    public Label? priceText;
    public Label? priceBeforeText;
    /// <summary>
    /// The price as a number. Zero means that no usable price was found, and OnClickBuy then
    /// refuses to sell.
    /// </summary>
    public int coin;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static OneLimitTimeCoinPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => View(ViewAddress, new Vector2(960, 900), content =>
    {
        content.Children.Add(LineRow("propOneTrans", Lines, 130, new Vector2(0, 100)));
        content.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -250), withBefore: true));
    }));

    protected override void Bind()
    {
        OneItemList.Clear();
        OneItemList.AddRange(ChildrenWith<PromotionPropItem>("propOneTrans"));
        priceText = LabelAt("buyBtn/Text");
        priceBeforeText = LabelAt("buyBtn/Before");
        OnTap("buyBtn", OnClickBuy);
    }

    protected override void OnOpen()
    {
        if (!TakeOffer(out var item))
        {
            return;
        }
        ShowLines(ShowItemList, OfferPurchase.Rewards(item.GetItems()));
        var infos = InfosOf(item);
        discountText?.SceneObject.Parent?.SetActive(false);
        if (infos.TryGetValue("coin_before", out var before))
        {
            PromotionLook.SetText(priceBeforeText, before);
        }
        // Reset so that the price of an earlier offer cannot carry over to one that names none.
        coin = 0;
        if (infos.TryGetValue("coin_current", out var current))
        {
            PromotionLook.SetText(priceText, current);
            // The label shows the text as it came, but only a whole number can be charged: "250"
            // gives 250, while "2.5" fails and leaves 0. "-5" does parse and is stopped by the
            // check in OnClickBuy.
            if (!int.TryParse(current, NumberStyles.Integer, CultureInfo.InvariantCulture, out coin))
            {
                Log.E("促销数据解析失败 coin_current = " + current);
                coin = 0;
            }
        }
        Title(Language_Key.Discount_BoosterOffer);
    }

    public void OnClickBuy()
    {
        if (qkopsItem is not { } offer)
        {
            return;
        }
        if (coin <= 0)
        {
            // Without a price in coins the offer would be given away.
            Log.E("coin offer " + offer.m_QKOPSItemModel?.ID + " has no whole price in coins (coin_current); it is not sold");
            return;
        }
        // Cost both tests and takes the coins. If it fails, the shop opens with this method as its
        // success callback, so the payment is tried again from the top.
        if (!AssetDataMgr.GetAssetData(AssetType.Coin).Cost(coin, QKCResUseTo.buyCoinLimited))
        {
            UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData
            {
                assetType = AssetType.Coin,
                dotName = "storeNode_coinLimited",
                needCoin = coin,
                buySuccessFunc = OnClickBuy,
            });
            return;
        }
        SoundManager.PlayAudioEffect("BuySuccess");
        // The coins are already spent here, so the rewards are granted before the callback and the
        // windows.
        var triples = SaleBuy.Grant(OfferPurchase.Rewards(offer.GetItems()), QKCResGetFrom.coinLimited);
        m_Action?.Invoke();
        CloseSelf();
        SaleBuy.Show(triples, null, QKCResGetFrom.coinLimited, emptyPanel: false, type: E_RewardType.Rewards);
    }

    public override void OnClickClose()
    {
        m_CloseAction?.Invoke();
        CloseSelf();
    }
}

/// <summary>A once-only store offer; leaving it unbought asks first. Its "limitTime" kind counts ten seconds down.</summary>
public sealed class OneTimePromotionPanel : OneOfferPanel
{
    public const string ViewAddress = "OneTimePromotionPanel";
    public const int Rows = 8;

    /// <summary>
    /// Besides steering the clock it decides whether closing asks first, see OnClickClose.
    /// </summary>
    public PromotionType promotionType;
    /// <summary>
    /// Whole seconds, unlike the tenths counted by OneLimitTimePromotionPanel.
    /// </summary>
    public int limitTime;
    public readonly List<PromotionPropItem> OneItemList = new();
    public readonly List<PromotionPropItem> TwoItemList = new();
    public readonly List<PromotionPropItem> ThreeItemList = new();
    public readonly List<PromotionPropItem> FourItemList = new();
    public readonly List<PromotionPropItem> TwoFiveList = new();
    public readonly List<PromotionPropItem> SixItemList = new();
    public readonly List<PromotionPropItem> SevenItemList = new();
    public readonly List<PromotionPropItem> EightItemList = new();
    /// <summary>Row k's lines at k − 1.</summary>
    public List<PromotionPropItem>[] rows => [OneItemList, TwoItemList, ThreeItemList, FourItemList, TwoFiveList, SixItemList, SevenItemList, EightItemList];
    public List<PromotionPropItem> ShowItemList = new();
    public Label? priceText;
    public Label? imitText;
    public SceneObject? m_TimeObj;
    public SceneObject? m_GrayBtn;
    public SceneObject? m_OneTimeBtn;
    private Routine? clockTask;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static OneTimePromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => View(ViewAddress, new Vector2(1000, 1100), content =>
    {
        for (var k = 1; k <= Rows; k++)
        {
            content.Children.Add(LineRow(OneLimitTimePromotionPanel.RowName(k), k, k <= 5 ? 140 : 100, new Vector2(0, 120)));
        }
        content.Children.Add(PromotionLook.Clock("timeObj", new Vector2(0, -150)));
        content.Children.Add(PromotionLook.BuyButton("OneTimeBtn", new Vector2(0, -330), withBefore: false));
        content.Children.Add(PromotionLook.BuyButton("grayBtn", new Vector2(0, -330), withBefore: false).With(n => n.Active = false));
    }));

    protected override void Bind()
    {
        var lists = rows;
        for (var k = 1; k <= Rows; k++)
        {
            lists[k - 1].Clear();
            lists[k - 1].AddRange(ChildrenWith<PromotionPropItem>(OneLimitTimePromotionPanel.RowName(k)));
        }
        m_TimeObj = At("timeObj");
        imitText = LabelAt("timeObj/Time");
        m_OneTimeBtn = At("OneTimeBtn");
        m_GrayBtn = At("grayBtn");
        priceText = LabelAt("OneTimeBtn/Text");
        OnTap("OneTimeBtn", OnClickBuy);
    }

    protected override void OnOpen()
    {
        m_GrayBtn?.SetActive(false);
        m_OneTimeBtn?.SetActive(true);
        // Its openers pass no callbacks: nothing runs after a purchase or a close.
        if (!TakeOffer(out var item))
        {
            return;
        }
        if (ShowRewardRow(item, rows, OneLimitTimePromotionPanel.RowName) is { } row)
        {
            ShowItemList = row;
        }
        var infos = InfosOf(item);
        if (infos.TryGetValue("percent_off", out var off))
        {
            PromotionLook.SetText(discountText, off);
        }
        // TryGetValue leaves off null when the offer names no discount, and the whole badge is
        // then hidden, not just its text.
        discountText?.SceneObject.Parent?.SetActive(off != null);
        PromotionLook.SetText(priceText, PromotionLook.Price(item, infos).price);
        Title(Language_Key.Discount_OnceSaleTitle);
        var limited = infos.GetValueOrDefault("UI") == "limitTime";
        promotionType = limited ? PromotionType.ONETIME_Limit : PromotionType.ONETIME;
        m_TimeObj?.SetActive(limited);
        // The count is set before ShowLimit and before the routine starts, as both read it. The
        // unlimited kind writes 0 into a label that is hidden.
        limitTime = limited ? 10 : 0;
        ShowLimit();
        TaskManager.StopTask(clockTask);
        clockTask = TaskManager.StartTask(UpdateClock());
    }

    /// <summary>
    /// Replace is used rather than string.Format, so other braces in a translation cannot throw.
    /// </summary>
    private void ShowLimit() => PromotionLook.SetText(imitText,
        UtilsString.LanguageText(Language_Key.Discount_Timecount).Replace("{0}", limitTime.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));

    private IEnumerator UpdateClock()
    {
        while (true)
        {
            // The wait comes before the check, so an unlimited offer ends its routine after one
            // second. A limited one shows 9 after the first second and swaps the buttons after the
            // tenth.
            yield return Wait.RealSeconds(1f);
            if (promotionType is not (PromotionType.ONETIME_Limit or PromotionType.ONETIME_LimitVideo))
            {
                yield break;
            }
            limitTime--;
            if (limitTime <= 0)
            {
                if (m_GrayBtn is { IsDestroyed: false })
                {
                    m_GrayBtn.SetActive(true);
                    m_OneTimeBtn?.SetActive(false);
                    limitTime = 0;
                    ShowLimit();
                }
                yield break;
            }
            if (imitText is { IsDestroyed: false })
            {
                ShowLimit();
            }
        }
    }

    public void OnClickBuy()
    {
        if (qkopsItem is not { } offer)
        {
            return;
        }
        SaleBuy.Ask(offer, () =>
        {
            var triples = SaleBuy.Grant(OfferPurchase.Rewards(offer.GetItems()), QKCResGetFrom.iap);
            // Away from home the panel stays under the reward window and closes along with it. At
            // home it closes first and the rewards follow.
            if (!SaleBuy.AtHome())
            {
                SaleBuy.Show(triples, null, QKCResGetFrom.iap, inLevelClose: CloseSelf);
                return;
            }
            CloseSelf();
            SaleBuy.Show(triples, null, QKCResGetFrom.iap);
        });
    }

    public override void OnClickClose()
    {
        // The "or" belongs to the type pattern, so IsOpen applies to both kinds. They open the
        // confirmation and leave this panel up; the limited kind closes at once.
        if (promotionType is PromotionType.ONETIME or PromotionType.ONETIMEVIDEO && IsOpen)
        {
            UIManager.Instance.OpenUI<SecondSurePanel>(new SecondSurePanelData(null, false));
            return;
        }
        CloseSelf();
    }

    /// <summary>
    /// Stops the count-down with the panel, so that it does not go on changing the buttons of a
    /// closed view.
    /// </summary>
    public override void OnClose() => TaskManager.StopTask(clockTask);
}
