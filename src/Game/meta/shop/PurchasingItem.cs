/*
 * Runs one card from setup to purchase. Template builds the node tree, Awake finds its parts by
 * name, and SetInfo then hides every view and picks one from the offer's "UI" text. An ordinary
 * offer goes on through LayOut, the count-down routine and SetPrice; event and slot offers leave
 * early for their own widgets. Clicks reach OnClickBuy, which passes the stored offer to
 * OfferPurchase.Buy and on success marks the event, hides the card and runs the owner's callback.
 * The methods share qkopsItem, where null means the golden-map page, so SetInfo has to come before
 * SetAni, SetCloseTreasure or a click.
 */
using System.Collections;
using System.Globalization;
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
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.adapters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>Where an offer card is shown.</summary>
public enum PurchasingOpenType
{
    /// <summary>
    /// Only the golden-map page reads this value: with DEFAULT it shows neither the life nor the
    /// revive picture, and its button takes the same position as for Life.
    /// </summary>
    DEFAULT = 0,
    Life = 1,
    Revive = 2,
}

/// <summary>
/// One server-configured offer on a card: title, reward lines in the layout their number asks for, store
/// price with the list price, discount, count-down, and the buy buttons of the shared offer purchase. Without
/// an offer the card is the golden-map page; event and slot offers are handed to their own views.
/// </summary>
public sealed class PurchasingItem : Component
{
    public const float PageWidth = 1080f;

    /// <summary>
    /// Two groups share this list: the six slots of LeftSix come first (0 to 5), then the two of
    /// Lone (6 and 7). Layout relies on that order when it sends a single coin or life reward to
    /// the end of the list.
    /// </summary>
    public readonly List<PromotionPropItem> propDataItemList = new();
    public readonly List<PromotionPropItem> RightTwoItemList = new();
    public readonly List<PromotionPropItem> TwoItemList = new();
    public readonly List<PromotionPropItem> ThreeItemList = new();
    public readonly List<PromotionPropItem> FourItemList = new();
    public Label? timeTxMP;
    public Label? discountText;
    public Label? priceText;
    public Label? priceBeforeText;
    public Label? m_NameTex;
    public Label? m_lifeCount;
    public Label? NopriceText;
    public SceneObject? m_lifeObj;
    public SceneObject? treasureMap;
    public SceneObject? activity;
    public SceneObject? treasureMapBtn;
    public SceneObject? treasureMapLife;
    public SceneObject? treasureMapRevive;
    public SceneObject? treasureMapEff;
    public SceneObject? RightTwoObj;
    public SceneObject? LeftTwoObj;
    public SceneObject? LeftThreeObj;
    public SceneObject? LeftFourObj;
    public SceneObject? LeftSixObj;
    /// <summary>
    /// The button with two prices, used when the offer gives a "price_before"; NoPriceBuy_btn takes
    /// its place otherwise. SetPrice keeps just one of the two active.
    /// </summary>
    public SceneObject? m_BuyButton;
    public SceneObject? NoPriceBuy_btn;
    public SceneObject? ADSObj;
    public SceneObject? m_ImageBuyButton;
    public SceneObject? treasureMapImageBtn;

    /// <summary>The golden-map art that swells with the price button on a card's first show.</summary>
    public SceneObject? treasureMapAnimator;

    /// <summary>The two offer views a card may hand itself over to: an event's revive offer, the in-level slot offer.</summary>
    public EventPurchasing? m_EventPurchasing;

    public SlotPurchasing? m_SlotPurchasing;
    public SceneObject? clockGroup;

    /// <summary>
    /// The offer that SetInfo was given, or null for the golden-map page. For a revive event it
    /// stays the outer offer, while the sub-item chosen from it goes to the event widget.
    /// </summary>
    public QKOPSItem? qkopsItem;
    /// <summary>
    /// Used as a number of seconds left, not as a moment in time: UpdateClock lowers it by one each
    /// second. SetInfo sets it to -1 when no period is known, and a negative value at setup hides
    /// the clock.
    /// </summary>
    public long endTime;
    /// <summary>
    /// Kept so that a refill or the card's destruction can stop the running count-down; the routine
    /// clears it when it ends by itself.
    /// </summary>
    public Routine? clockTask;
    /// <summary>
    /// True from each SetInfo until the next SetAni on an offer, so the entry animation plays once
    /// per fill however often the owner calls it.
    /// </summary>
    public bool OneOpen;
    public PurchasingOpenType m_OpenType;
    /// <summary>
    /// The running event behind a revive or Boss offer, null for other offers. A purchase sets its
    /// isBuy flag.
    /// </summary>
    public EventData? m_Event;
    /// <summary>
    /// Passed on to the slot offer's view; the card's own layout does not depend on it.
    /// </summary>
    public FailType FailType = FailType.NoStep;
    /// <summary>
    /// Identifies this card to the owner: TimeEnd hands it to m_TimeEndCall.
    /// </summary>
    public int nodeId;
    public Action<int>? m_TimeEndCall;

    /// <summary>Run after the card's offer was bought (the owner may close or start the level).</summary>
    public Action? bought;

    /// <summary>The running event of a series.</summary>
    public static Func<string, EventData?> ShowEventOf { get; set; } = static group => EventManager.Instance.GetShowEvent(group);

    /// <summary>How many times the first-show animation played (for the owner and checks).</summary>
    public int FirstShows { get; private set; }

    /// <summary>
    /// Each lookup hangs on the one before it, so a missing node leaves its field and those below
    /// it null, and later code skips them without an error. The names must therefore match those in
    /// Template exactly.
    /// </summary>
    public override void Awake()
    {
        var a = SceneObject.Find("activity");
        activity = a;
        m_NameTex = a?.Find("Name")?.GetComponent<Label>();
        clockGroup = a?.Find("Clock");
        timeTxMP = clockGroup?.Find("Time")?.GetComponent<Label>();
        discountText = a?.Find("Discount/Text")?.GetComponent<Label>();
        m_lifeObj = a?.Find("LifeObj");
        m_lifeCount = m_lifeObj?.Find("Count")?.GetComponent<Label>();
        ADSObj = a?.Find("ADS");
        m_BuyButton = a?.Find("BuyBtn");
        priceText = m_BuyButton?.Find("Price")?.GetComponent<Label>();
        priceBeforeText = m_BuyButton?.Find("PriceBefore")?.GetComponent<Label>();
        NoPriceBuy_btn = a?.Find("NoPriceBuyBtn");
        NopriceText = NoPriceBuy_btn?.Find("Price")?.GetComponent<Label>();
        RightTwoObj = a?.Find("RightTwo");
        LeftTwoObj = a?.Find("LeftTwo");
        LeftThreeObj = a?.Find("LeftThree");
        LeftFourObj = a?.Find("LeftFour");
        LeftSixObj = a?.Find("LeftSix");
        Slots(RightTwoObj, RightTwoItemList);
        Slots(LeftTwoObj, TwoItemList);
        Slots(LeftThreeObj, ThreeItemList);
        Slots(LeftFourObj, FourItemList);
        // LeftSix has to be collected before Lone. Swapped, the last two indexes would point into
        // LeftSix, and a single coin or life reward would land in a group that is switched off for
        // small offers.
        Slots(LeftSixObj, propDataItemList);
        Slots(a?.Find("Lone"), propDataItemList);
        treasureMap = SceneObject.Find("treasureMap");
        treasureMapBtn = treasureMap?.Find("Btn");
        treasureMapLife = treasureMap?.Find("Life");
        treasureMapRevive = treasureMap?.Find("Revive");
        treasureMapEff = treasureMap?.Find("Eff");
        treasureMapImageBtn = treasureMap?.Find("ImageBtn");
        treasureMapAnimator = treasureMapLife;
        m_ImageBuyButton = a?.Find("ImageBuyBtn");
        m_EventPurchasing = SceneObject.Find("EventPurchasing")?.GetComponent<EventPurchasing>();
        m_SlotPurchasing = SceneObject.Find("SlotPurchasing")?.GetComponent<SlotPurchasing>();
        // All three buttons lead to the same purchase, so a click on the card's picture buys just
        // as the price buttons do.
        m_BuyButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        NoPriceBuy_btn?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        m_ImageBuyButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        treasureMapBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickTreasure);
        // The golden page's picture opens the golden-map window as its button does.
        treasureMapImageBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickTreasure);
    }

    /// <summary>
    /// Appends the group's direct children that carry a reward line, in child order, so a list
    /// index is also the place in the row. It adds to the list without clearing it, which lets two
    /// groups fill one list; a missing group adds nothing.
    /// </summary>
    private static void Slots(SceneObject? group, List<PromotionPropItem> list)
    {
        if (group == null)
        {
            return;
        }
        foreach (var c in group.Children)
        {
            if (c.GetComponent<PromotionPropItem>() is { } p)
            {
                list.Add(p);
            }
        }
    }

    /// <summary>Kept for owners that fill one card alone: shows the offer, or hides the card without one.</summary>
    public void SetInfo(QKOPSItem? offer, PurchasingOpenType type, Action? onBought)
    {
        // Set here because the longer overload leaves this field alone. An owner that calls that
        // overload directly assigns bought itself.
        bought = onBought;
        SceneObject.SetActive(offer != null);
        if (offer != null)
        {
            // No second offer is passed, so an offer without a "UI" text gets no period here and
            // shows no clock.
            SetInfo(offer, type, null, FailType.NoStep, null);
        }
    }

    /// <summary>
    /// Fills the card from scratch and may be called again for another offer. The ops argument only
    /// lends its end time to an item without a "UI" text, and timeEnd is stored for TimeEnd to
    /// call. The event and slot cases return before the title, layout, clock and price are touched,
    /// so a step meant for all offers has to stand above the switch.
    /// </summary>
    public void SetInfo(QKOPSItem? item, PurchasingOpenType openType, QKOPSItem? ops, FailType type, Action<int>? timeEnd)
    {
        m_OpenType = openType;
        OneOpen = true;
        qkopsItem = item;
        m_Event = null;
        FailType = type;
        m_TimeEndCall = timeEnd;
        // The Lone group is never switched off as a whole, so without this its slots would still
        // show the coins or lives of the previous offer. It also keeps the sixth slot of LeftSix
        // empty when only five rewards come.
        foreach (var slot in propDataItemList)
        {
            slot.SceneObject.SetActive(false);
        }
        // All four views go off first, so each branch below only has to switch on its own and a
        // reused card cannot show two at once.
        m_SlotPurchasing?.SceneObject.SetActive(false);
        m_EventPurchasing?.SceneObject.SetActive(false);
        treasureMap?.SetActive(false);
        activity?.SetActive(false);
        if (item is null)
        {
            SetTreasure();
            return;
        }
        activity?.SetActive(true);
        var items = item.GetItems() ?? new Dictionary<string, string>();
        var infos = item.GetInfos() ?? new Dictionary<string, string>();
        var ui = infos.GetValueOrDefault("UI");
        switch (ui)
        {
            case "streakBird" or "pro_streakBird":
                // The event is looked up by its series name, which need not match the offer's
                // text: the desert offer below belongs to the series "pyramid".
                SetReviveEvent("streakBird", "ps_reviveBirdRight");
                return;
            case "streakDesert" or "pro_streakDesert":
                SetReviveEvent("pyramid", "ps_reviveDesertRight");
                return;
            case "Boss" or "pro_Boss":
                activity?.SetActive(false);
                m_EventPurchasing?.SceneObject.SetActive(true);
                // Unlike the revive events, a Boss offer is sold as it stands, with no sub-item
                // chosen by level.
                m_Event = ShowEventOf("Boss");
                HandOver(item, EventState.Boss);
                ShowPercentOff(infos);
                return;
            case "slot":
                // Called here as well because this case returns before the call that ordinary
                // offers reach below the switch.
                item.ActionShow(null);
                activity?.SetActive(false);
                m_SlotPurchasing?.SceneObject.SetActive(true);
                // The view receives TimeEnd rather than the owner's callback, so the owner is
                // still told which card it was through nodeId.
                m_SlotPurchasing?.SetInfo(item, null, FailType, TimeEnd);
                return;
        }
        item.ActionShow(null);
        // Remove answers whether the key was there and takes it out in the same step. Left in, the
        // no-ads entry would be counted as a reward by Layout and take a slot, though the ADS mark
        // already shows it.
        if (items.Remove(OfferPurchase.RemoveAdsKey))
        {
            ADSObj?.SetActive(true);
        }
        else
        {
            ADSObj?.SetActive(false);
        }
        if (m_NameTex != null)
        {
            m_NameTex.Text = TitleText(ui);
        }
        if (ui == "life")
        {
            clockGroup?.SetActive(false);
            m_lifeObj?.SetActive(true);
            // Emptied first, so that a card whose amounts cannot be read shows no span left from
            // an earlier offer.
            SetLifeCount("");
            // The label holds one span, so with several readable amounts the last one stays. An
            // amount of 7200 gives 2 with the hour unit, 1800 gives 30 with the minute unit.
            foreach (var (key, value) in items)
            {
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
                {
                    SetLifeCount(TimeFormat(amount));
                }
                else
                {
                    Log.E("促销数据解析失败 " + key + " = " + value);
                }
            }
            // The span replaces the reward groups. Lone is not among those hidden here, but its
            // slots were already switched off at the top of the method.
            HideLayouts();
        }
        else
        {
            clockGroup?.SetActive(true);
            m_lifeObj?.SetActive(false);
            SetLifeCount("");
            LayOut(items.ToList());
        }
        // An offer with a "UI" text counts down its own period; one without borrows that of ops,
        // or gets -1 when there is no ops either.
        endTime = ui != null ? item.GetEndTime() : ops?.GetEndTime() ?? -1;
        // An offer without a period has no count-down to show.
        clockGroup?.SetActive(ui != "life" && endTime >= 0);
        ShowTime();
        // The old routine must stop before a new one starts. Two of them would both lower endTime,
        // and the clock would lose two seconds each second.
        TaskManager.StopTask(clockTask);
        clockTask = TaskManager.StartTask(UpdateClock());
        ShowPercentOff(infos);
        SetPrice(item, infos);
    }

    /// <summary>The offer's title: its own text when the language table has one, else the starter title.</summary>
    public static string TitleText(string? ui)
    {
        // The text is appended to a fixed prefix, so "life" looks for the key RollDiscount_life. A
        // null text or an unknown key falls through to the starter title.
        if (ui != null && KeyNames<Language_Key>.TryParse("RollDiscount_" + ui, out var key))
        {
            return UtilsString.LanguageText(key);
        }
        return UtilsString.LanguageText(Language_Key.Discount_beginnerTitle);
    }

    private void SetLifeCount(string text)
    {
        if (m_lifeCount != null)
        {
            m_lifeCount.Text = text;
        }
    }

    private void ShowPercentOff(IReadOnlyDictionary<string, string> infos)
    {
        // The value is shown exactly as configured; no sign or unit is added to it.
        var has = infos.TryGetValue("percent_off", out var off);
        // An offer without a discount shows no empty badge.
        discountText?.SceneObject.Parent?.SetActive(has);
        if (discountText != null && has)
        {
            discountText.Text = off!;
        }
    }

    /// <summary>
    /// Chooses between the two buy buttons by whether "price_before" is present, not by whether it
    /// can be read. Both prices come back from the store call as ready text, so no currency is
    /// formatted here. A missing offer model is asked for with empty strings.
    /// </summary>
    private void SetPrice(QKOPSItem item, IReadOnlyDictionary<string, string> infos)
    {
        var model = item.m_QKOPSItemModel;
        var price = model?.PRICE ?? "";
        var action = model?.ACTION ?? "";
        if (infos.TryGetValue("price_before", out var before))
        {
            // Parsed with the invariant culture, so "9.99" reads the same on every device. Text
            // that is no number counts as 0, and the button with two prices is still the one
            // shown.
            var parity = float.TryParse(before, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : 0f;
            var answer = QKGameSDK.IapGetPrice(price, action, parity);
            SetText(priceText, answer.price);
            SetText(priceBeforeText, answer.parity);
            NoPriceBuy_btn?.SetActive(false);
            m_BuyButton?.SetActive(true);
            return;
        }
        var plain = QKGameSDK.IapGetPrice(price, action, 0).price;
        SetText(priceText, plain);
        SetText(NopriceText, plain);
        m_BuyButton?.SetActive(false);
        NoPriceBuy_btn?.SetActive(true);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>Which layout groups a reward list shows, and the slot each reward takes.</summary>
    public readonly record struct RewardLayout(bool rightTwo, bool leftTwo, bool leftThree, bool leftFour, bool leftSix, IReadOnlyList<(string list, int index)> slots);

    /// <summary>
    /// Lives and coins go to the right pair when both are there, else to the last two slots; the other rewards
    /// fill the left group sized for their number, in order.
    /// </summary>
    public static RewardLayout Layout(IReadOnlyList<KeyValuePair<string, string>> items, int lastSlot)
    {
        // Works on kinds alone and touches no scene object. For coins, lives and three boosters, l
        // is 2 and o is 3: coins take RightTwo 0, lives RightTwo 1, and the boosters Three 0 to 2.
        var kinds = items.Select(e => OperateTool.ConversionAssetType(e.Key)).ToList();
        var l = kinds.Count(t => t is AssetType.Life or AssetType.Coin);
        var o = kinds.Count - l;
        var slots = new List<(string, int)>();
        var k = 0;
        foreach (var t in kinds)
        {
            if (t == AssetType.Coin)
            {
                // Alone, coins take the last slot and lives the one before it. With the template's
                // eight prop slots lastSlot is 7, so these are 7 and 6, the two slots of Lone.
                slots.Add(l == 2 ? ("RightTwo", 0) : ("prop", lastSlot));
            }
            else if (t == AssetType.Life)
            {
                slots.Add(l == 2 ? ("RightTwo", 1) : ("prop", lastSlot - 1));
            }
            else
            {
                // k counts only these other rewards, so the left group fills without gaps even
                // when coins or lives stand between them in the offer.
                slots.Add(o >= 5 ? ("prop", k) : o <= 2 ? ("Two", k) : o == 3 ? ("Three", k) : ("Four", k));
                k++;
            }
        }
        // The flags follow the same limits as the slot choice above and must change together with
        // it, or rewards would go into a hidden group. With o at 0 no left group is shown.
        return new RewardLayout(l == 2, o is 1 or 2, o == 3, o == 4, o >= 5, slots);
    }

    /// <summary>
    /// Lone is left out on purpose of this list: its group stays on, and its slots are switched one
    /// by one.
    /// </summary>
    private void HideLayouts()
    {
        foreach (var g in new[] { RightTwoObj, LeftTwoObj, LeftThreeObj, LeftFourObj, LeftSixObj })
        {
            g?.SetActive(false);
        }
    }

    /// <summary>
    /// Applies the plan from Layout to the scene: groups first, then one slot for each reward. The
    /// plan's slots run parallel to items, so both must keep the same order and length.
    /// </summary>
    private void LayOut(List<KeyValuePair<string, string>> items)
    {
        var layout = Layout(items, propDataItemList.Count - 1);
        RightTwoObj?.SetActive(layout.rightTwo);
        LeftTwoObj?.SetActive(layout.leftTwo);
        LeftThreeObj?.SetActive(layout.leftThree);
        LeftFourObj?.SetActive(layout.leftFour);
        LeftSixObj?.SetActive(layout.leftSix);
        for (var i = 0; i < items.Count; i++)
        {
            var (name, index) = layout.slots[i];
            var list = name switch
            {
                "RightTwo" => RightTwoItemList,
                "Two" => TwoItemList,
                "Three" => ThreeItemList,
                "Four" => FourItemList,
                _ => propDataItemList,
            };
            // A reward without a place is passed over instead of failing. That happens when a
            // group is missing from the scene, or when the offer holds more rewards than the list
            // has slots.
            if (index < 0 || index >= list.Count)
            {
                continue;
            }
            var slot = list[index];
            if (!int.TryParse(items[i].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
            {
                Log.E("促销数据解析失败 " + items[i].Key + " = " + items[i].Value);
                // The slot may still show a line from an earlier offer, so it is hidden and not
                // just skipped.
                slot.SceneObject.SetActive(false);
                continue;
            }
            var type = OperateTool.ConversionAssetType(items[i].Key);
            slot.SceneObject.SetActive(true);
            // Follows the rule OfferPurchase.Rewards pays by, so the card promises what is
            // granted: 1800 of a booster shows as 30 minutes, 3 as a count. The ball clip is not
            // excluded here because SetData itself turns it back into a count.
            slot.SetData(type, amount, type != AssetType.Coin && amount >= OfferPurchase.SpanFrom, false);
        }
    }

    /// <summary>The reward lines shown now, in slot order, for checks.</summary>
    public IEnumerable<PromotionPropItem> ShownSlots =>
        RightTwoItemList.Concat(TwoItemList).Concat(ThreeItemList).Concat(FourItemList).Concat(propDataItemList)
            .Where(s => s.SceneObject.ActiveInHierarchy);

    private void ShowTime() => SetText(timeTxMP, UtilsTime.GetTimeStr(endTime));

    /// <summary>Ticks the count-down once a second while the card's label lives; it does not end the offer itself.</summary>
    private IEnumerator UpdateClock()
    {
        // The label is tested before each tick because the card can be destroyed while the routine
        // waits; writing to it afterwards would touch a dead object. A card without the label ends
        // the routine at once.
        while (timeTxMP is { IsDestroyed: false })
        {
            // Lowered before drawing, since SetInfo has already drawn the starting value.
            endTime--;
            ShowTime();
            yield return Wait.RealSeconds(1f);
        }
        clockTask = null;
    }

    /// <summary>A span of unlimited lives: whole hours from an hour on, else minutes in a smaller size.</summary>
    public static string TimeFormat(int time) => PromotionPropItem.TimeFormat(time);

    /// <summary>The revive offer's sub-item by the overall level: the second for levels 6-10, the third for 11-15.</summary>
    public static int ReviveSubItem(int level, int count) =>
        level is >= 6 and <= 10 && count >= 2 ? 1 : level is >= 11 and <= 15 && count >= 3 ? 2 : 0;

    /// <summary>
    /// Shows the event's widget and gives it the sub-item that fits the player's level. The offers
    /// come from the given node, not from the card's own item.
    /// </summary>
    private void SetReviveEvent(string eventName, string node)
    {
        activity?.SetActive(false);
        m_EventPurchasing?.SceneObject.SetActive(true);
        m_Event = ShowEventOf(eventName);
        var list = new QKOPSNode(null).GetOPSItemList(node);
        // Only the first offer of the node is considered. It must carry the proContrastive action
        // and hold at least one sub-item; otherwise nothing is handed over.
        if (list is not { Count: > 0 } || list[0].m_QKOPSItemModel?.ACTION != nameof(QKCOPSStyle.proContrastive) || list[0].GetQKOPSItemList() is not { Count: > 0 } subs)
        {
            return;
        }
        // With three sub-items, level 8 takes index 1 and level 12 index 2. With only two, level
        // 12 falls back to 0, so the index stays inside the list.
        var sub = subs[ReviveSubItem(LevelManager.Instance.PlayingPlusLevel, subs.Count)];
        HandOver(sub, eventName == "pyramid" ? EventState.Pyramid : EventState.StreakBird);
        ShowPercentOff(sub.GetInfos() ?? new Dictionary<string, string>());
    }

    /// <summary>An event offer is sold by the event's own widget; its purchase runs the card's.</summary>
    private void HandOver(QKOPSItem item, EventState state) =>
        m_EventPurchasing?.SetInfo(item, () => bought?.Invoke(), state);

    /// <summary>The golden-map page: its picture and button, placed for the lives or the continue panel.</summary>
    private void SetTreasure()
    {
        // Each part is set on or off on every call, so a card that moves from the lives panel to
        // the continue panel does not keep the other one's picture.
        treasureMapLife?.SetActive(m_OpenType == PurchasingOpenType.Life);
        treasureMapRevive?.SetActive(m_OpenType == PurchasingOpenType.Revive);
        treasureMapEff?.SetActive(m_OpenType == PurchasingOpenType.Revive);
        if (treasureMapBtn?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = m_OpenType == PurchasingOpenType.Revive ? new Vector2(252, -95) : new Vector2(240, 80);
        }
        treasureMap?.SetActive(true);
        activity?.SetActive(false);
    }

    // Reported as the store's pass page, as the shop's own pass button is.
    public void OnClickTreasure() => UIManager.Instance.OpenUI<TreasureBuyWindow>(new TreasureBuyWindowData("storeNode_storeBattlePass", false, null));

    /// <summary>
    /// Meant to be called when the card comes into view; repeated calls do nothing until SetInfo
    /// fills the card again. The golden-map page, which has no offer, is neither animated nor
    /// counted.
    /// </summary>
    public void SetAni()
    {
        if (qkopsItem is null || !OneOpen)
        {
            return;
        }
        OneOpen = false;
        FirstShows++;
        // Only the button with two prices grows in; an offer on the plain button still counts in
        // FirstShows.
        if (m_BuyButton is { ActiveSelf: true } b)
        {
            // The scale is set down first so that the tween has a way to go; OutBack carries it
            // slightly past full size before it settles.
            b.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            b.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
        if (treasureMapAnimator is { ActiveInHierarchy: true } art)
        {
            art.Transform.TweenPunchScale(0.2f, 0.4f);
        }
    }

    /// <summary>
    /// Hides the card only when it is the golden-map page; a card with an offer stays as it is.
    /// </summary>
    public void SetCloseTreasure()
    {
        if (qkopsItem is null)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Marks the event as bought and hides the card, as a purchase does, but grants nothing and
    /// does not run the bought callback. Without an event it only hides the card.
    /// </summary>
    public void EventClose()
    {
        if (m_Event != null)
        {
            m_Event.isBuy = true;
        }
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Only passes the news on with this card's nodeId; hiding or replacing the card is left to the
    /// owner.
    /// </summary>
    public void TimeEnd() => m_TimeEndCall?.Invoke(nodeId);

    public void SetEffActive(bool active)
    {
    }

    /// <summary>
    /// Starts the shared purchase. No failure callback is given, so a failed or cancelled purchase
    /// leaves the card open for another try.
    /// </summary>
    public void OnClickBuy()
    {
        if (qkopsItem is null)
        {
            return;
        }
        var offer = qkopsItem;
        // This runs through the panel that shows the rewards, by which time the owner may have
        // closed its window; hence the test for a destroyed card below. The event mark and the
        // owner's callback do not need the card and run either way.
        OfferPurchase.Buy(offer, () =>
        {
            if (m_Event != null)
            {
                m_Event.isBuy = true;
            }
            if (!SceneObject.IsDestroyed)
            {
                SceneObject.SetActive(false);
            }
            bought?.Invoke();
        });
    }

    /// <summary>
    /// The task manager runs the routine, not the card, so it is stopped here at once instead of at
    /// its next look at the label.
    /// </summary>
    public override void OnDestroy() => TaskManager.StopTask(clockTask);

    /// <summary>
    /// Builds a row of empty reward slots, spaced 10 apart and centred. Three slots of 150 need
    /// 470, which fits the 500 given to LeftThree. Groups start hidden until LayOut picks them;
    /// Lone is the one created active, because no code switches it on later.
    /// </summary>
    private static Node Group(string name, Vector2 position, Vector2 size, int slots, float slotSize, bool active = false)
    {
        var n = new Node(name)
        {
            Position = position,
            Size = size,
            Active = active,
            Components = { new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        for (var i = 0; i < slots; i++)
        {
            // Slots start off and are shown one by one as LayOut fills them. Their amounts are
            // white because the card behind them has a strong colour.
            n.Children.Add(PromotionPropItem.Template("Slot" + i, slotSize, onColour: true).With(s => s.Active = false));
        }
        return n;
    }

    /// <summary>
    /// A one-line label that takes no clicks, so text lying on a button does not block it.
    /// </summary>
    private static Node Text(string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = true) => new(name)
    {
        Anchor = anchor,
        Position = position,
        Size = size,
        Components = { new Label { FontSize = fontSize, Bold = bold, Color = color, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
    };

    /// <summary>
    /// The node names and their nesting are what Awake searches for, so a rename here needs the
    /// same change there. The event and slot views are siblings of the activity page, which lets
    /// SetInfo hide that page while one of them shows.
    /// </summary>
    public static Node Template() => new("PurchasingItem")
    {
        Size = new Vector2(PageWidth, 420),
        Components = { new PurchasingItem() },
        Children =
        {
            new Node("activity")
            {
                // This page starts visible and the golden-map page hidden; SetInfo sets both anew
                // on each fill.
                Size = new Vector2(1000, 400),
                Components = { new Image { Color = Color.FromHex("#8A4CE0") } },
                Children =
                {
                    new Node("ImageBuyBtn") { Stretch = 0, Components = { new DummyImage(), new Button() } },
                    Text("Name", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 70), Look.HeadingSize, Color.White),
                    new Node("Clock") { Anchor = new Vector2(0, 1), Position = new Vector2(130, -40), Size = new Vector2(220, 56), Children = { Text("Time", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 56), Look.BodySize, Color.White) } },
                    new Node("Discount") { Anchor = new Vector2(1, 1), Position = new Vector2(-90, -40), Size = new Vector2(140, 70), Components = { new Image { Color = Look.Life } }, Children = { Text("Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 70), Look.BodySize, Color.White) } },
                    new Node("ADS") { Anchor = new Vector2(0, 1), Position = new Vector2(90, -120), Size = new Vector2(140, 60), Active = false, Components = { new Label { Text = UtilsString.LanguageText(Language_Key.Home_RemoveAds), FontSize = Look.SmallSize + 4, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = Look.SmallSize - 6, FontSizeMax = Look.SmallSize + 4, Wrap = false, RaycastTarget = false } } },
                    new Node("LifeObj") { Position = new Vector2(-150, 10), Size = new Vector2(400, 160), Active = false, Children = { new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(70, 0), Size = new Vector2(130, 130), Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } } }, Text("Count", new Vector2(0.5f, 0.5f), new Vector2(70, 0), new Vector2(240, 100), Look.TitleSize, Color.White) } },
                    Group("RightTwo", new Vector2(300, 10), new Vector2(340, 170), 2, 150),
                    Group("LeftTwo", new Vector2(-200, 10), new Vector2(340, 170), 2, 150),
                    Group("LeftThree", new Vector2(-150, 10), new Vector2(500, 170), 3, 150),
                    Group("LeftFour", new Vector2(-120, 10), new Vector2(620, 170), 4, 140),
                    Group("LeftSix", new Vector2(-120, 10), new Vector2(640, 170), 6, 100),
                    Group("Lone", new Vector2(300, 10), new Vector2(340, 170), 2, 150, active: true),
                    Look.Button("BuyBtn", "", ButtonKind.Go, new Vector2(340, 142), Look.BodySize).With(n =>
                    {
                        // Same anchor, position and size as NoPriceBuyBtn, so the two lie on top
                        // of each other and only one may be active.
                        n.Anchor = new Vector2(0.5f, 0);
                        n.Position = new Vector2(0, 70);
                        // The current price sits a little above the middle to leave room for the
                        // smaller list price under it.
                        n.Children.Add(Text("Price", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(300, 60), Look.BodySize + 4, Color.White));
                        n.Children.Add(Text("PriceBefore", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(300, 40), Look.SmallSize, Color.FromHex("#FFE0E0"), bold: false));
                    }),
                    Look.Button("NoPriceBuyBtn", "", ButtonKind.Go, new Vector2(340, 142), Look.BodySize).With(n =>
                    {
                        n.Anchor = new Vector2(0.5f, 0);
                        n.Position = new Vector2(0, 70);
                        // Off at the start to match BuyBtn being on; SetPrice decides once an
                        // offer is set.
                        n.Active = false;
                        n.Children.Add(Text("Price", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60), Look.BodySize + 4, Color.White));
                    }),
                },
            },
            new Node("treasureMap")
            {
                Size = new Vector2(1000, 400),
                Active = false,
                Components = { new Image { Color = Color.FromHex("#E0A100") } },
                Children =
                {
                    new Node("ImageBtn") { Stretch = 0, Components = { new DummyImage(), new Button() } },
                    Look.Label("Title", UtilsString.LanguageText(Language_Key.Goldmap_startText), Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -50); n.Size = new Vector2(900, 70); }),
                    new Node("Life") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(140, 0), Size = new Vector2(120, 120), Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } } },
                    new Node("Revive") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(140, 0), Size = new Vector2(120, 120), Active = false, Components = { new Image { Sprite = HomeArt.Icon("star"), PreserveAspect = true, RaycastTarget = false } } },
                    new Node("Eff") { Stretch = 0, Active = false },
                    Look.Button("Btn", UtilsString.LanguageText(Language_Key.Goldmap_ActivateBtn), ButtonKind.Go, new Vector2(320, 110), Look.BodySize),
                },
            },
            EventPurchasing.Template(),
            SlotPurchasing.Template(),
        },
    };
}
