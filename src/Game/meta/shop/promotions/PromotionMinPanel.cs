/*
 * Shows one operations offer with a single row of rewards and sells it through the store. The
 * static constructor registers the node tree, OnAwake looks up its labels and slots by path, and
 * OnOpen fills them from the PromotionPanelData in OpenArgs, so the node names in the template and
 * in OnAwake must agree. OnOpen also starts a one-second clock over endTime, which ends with the
 * panel. The price button hands the offer kept in qkopsItem to OfferPurchase.Buy, whose callback
 * closes the panel.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>The small promotion panel for offers of fewer than four rewards: one row, a title by kind, price and clock.</summary>
public sealed class PromotionMinPanel : BasePanel
{
    public const string ViewAddress = "PromotionMinPanel";
    /// <summary>
    /// Sets how many slots the template builds; rewards beyond this number get no slot.
    /// </summary>
    public const int Slots = 3;

    public QKOPSItem? qkopsItem;
    public PromotionType promotionType;
    /// <summary>
    /// Seconds left, not a moment in time: UpdateClock takes one off per pass.
    /// </summary>
    public long endTime;
    /// <summary>
    /// Kept so that a new opening or OnClose can stop the running clock.
    /// </summary>
    private Routine? clockTask;
    public SceneObject? propTrans1;
    public HorizontalLayoutGroup? horizontalGroup;
    public readonly List<PromotionPropItem> propItemList = new();
    public Label? titleText;
    public Label? timeTxMP;
    public Label? priceText;
    public Label? priceBeforeText;
    public Label? discountText;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static PromotionMinPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => PromotionLook.Panel(ViewAddress, new Vector2(960, 900), content =>
    {
        var row = PromotionLook.Row("propTrans1");
        row.Size = new Vector2(880, 240);
        row.Anchor = new Vector2(0.5f, 0.5f);
        row.Position = new Vector2(0, 90);
        for (var k = 1; k <= Slots; k++)
        {
            row.Children.Add(PromotionPropItem.Template("prop_item" + k, 160));
        }
        content.Children.Add(row);
        content.Children.Add(PromotionLook.Clock("m_timeobj", new Vector2(0, -110)));
        content.Children.Add(PromotionLook.BuyButton("m_buyObj", new Vector2(0, -260), withBefore: true));
    }));

    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        var content = body?.Find("Content");
        propTrans1 = content?.Find("propTrans1");
        horizontalGroup = propTrans1?.GetComponent<HorizontalLayoutGroup>();
        // Takes the slots in child order, which is the order in which Fill hands out rewards.
        foreach (var child in propTrans1?.Children ?? [])
        {
            if (child.GetComponent<PromotionPropItem>() is { } slot)
            {
                propItemList.Add(slot);
            }
        }
        titleText = body?.Find("Title/Text")?.GetComponent<Label>();
        timeTxMP = content?.Find("m_timeobj/Time")?.GetComponent<Label>();
        var buy = content?.Find("m_buyObj");
        priceText = buy?.Find("Text")?.GetComponent<Label>();
        priceBeforeText = buy?.Find("Before")?.GetComponent<Label>();
        discountText = content?.Find("Badge/Text")?.GetComponent<Label>();
        buy?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        // Without an offer the panel keeps its earlier contents, and the null qkopsItem turns the
        // buy button into a no-op.
        if (OpenArgs is not PromotionPanelData { qkopsItem: { } item })
        {
            qkopsItem = null;
            return;
        }
        qkopsItem = item;
        item.ActionShow(null);
        var rewards = OfferPurchase.Rewards(item.GetItems());
        var n = rewards.Count;
        for (var i = 0; i < propItemList.Count; i++)
        {
            // Set on each opening, because Fill passes over inactive slots and a slot hidden by an
            // earlier, shorter offer would otherwise stay empty.
            propItemList[i].SceneObject.SetActive(i < n);
        }
        if (horizontalGroup != null)
        {
            // The gap is the wanted distance between slot centres less the 160 given to the slot
            // template: 160 for one or two rewards, 115 for three.
            horizontalGroup.Spacing = n < 3 ? 320 - 160 : 275 - 160;
        }
        PromotionLook.Fill(propItemList, rewards);
        // A lone reward sits in the ribbon's place, so the row is hidden.
        propTrans1?.SetActive(n != 1);
        endTime = item.GetEndTime();
        ShowTime();
        // Stops the clock of an earlier opening first, since two running clocks would take two
        // seconds off endTime per second.
        TaskManager.StopTask(clockTask);
        clockTask = TaskManager.StartTask(UpdateClock());
        var infos = item.GetInfos() ?? new Dictionary<string, string>();
        var off = infos.GetValueOrDefault("percent_off");
        PromotionLook.SetText(discountText, off ?? "");
        // The label's parent is the badge itself, so an offer without "percent_off" shows no badge
        // at all.
        discountText?.SceneObject.Parent?.SetActive(off != null);
        var price = PromotionLook.Price(item, infos);
        PromotionLook.SetText(priceText, price.price);
        PromotionLook.SetText(priceBeforeText, price.before ?? "");
        priceBeforeText?.SceneObject.SetActive(price.before != null);
        if (priceText?.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            // Lowers the price by 30 units when the price before is shown above it.
            rect.AnchoredPosition = price.before != null ? new Vector2(-10, -25) : new Vector2(-10, 5);
        }
        (var title, promotionType) = infos.GetValueOrDefault("UI") switch
        {
            "halloween" => (Language_Key.Discount_Title, PromotionType.HALLOWEEN),
            "weekend" => (Language_Key.RollDiscount_weekend, PromotionType.WEEKEND),
            "starter" => (Language_Key.Discount_beginnerTitle, PromotionType.NOVICE),
            "day" => (Language_Key.Discount_WeekdayTitle, PromotionType.DAY),
            "thanksgiving" => (Language_Key.Discount_Thxgiving01, PromotionType.THANKSGIVING),
            _ => (Language_Key.Discount_Title, PromotionType.DEFAULT),
        };
        PromotionLook.SetText(titleText, UtilsString.LanguageText(title));
    }

    /// <summary>
    /// Clamps at zero, because endTime goes on falling below it while the panel stays open.
    /// </summary>
    private void ShowTime() => PromotionLook.SetText(timeTxMP, UtilsTime.GetTimeStr(Math.Max(0, endTime)));

    private IEnumerator UpdateClock()
    {
        // The checks come before each pass, so a closed panel or a destroyed label ends the loop.
        while (timeTxMP is { IsDestroyed: false } && IsOpen)
        {
            endTime--;
            ShowTime();
            yield return Wait.RealSeconds(1f);
        }
    }

    /// <summary>A store purchase, so its rewards are reported as bought (not as a video's).</summary>
    public void OnClickBuy()
    {
        // Ignores taps when no offer was loaded or the panel is no longer open.
        if (qkopsItem is not { } offer || !IsOpen)
        {
            return;
        }
        OfferPurchase.Buy(offer, null, null, QKCResGetFrom.iap, () => UIManager.Instance.CloseUI(this));
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    public override void OnClose() => TaskManager.StopTask(clockTask);
}
