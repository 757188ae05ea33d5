/*
 * Shows an event's discount offer and, when it is given the offer being replaced, animates the
 * move from the old price and discount to the new ones. EventPriceDrop does the arithmetic,
 * turning two price texts and two percentages into lists of values. EventOfferPanel plays those
 * lists from a routine and sells the offer through OfferPurchase. The two sealed panels supply the
 * address, the title and the choice of masking input, and register the shared template. OnAwake
 * must have collected the layouts before OnOpen fills them, and closing has to stop a running drop
 * and lift its mask.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>An event's discount offer, the offer it replaces (its price counts down from that one) and the actions around it.</summary>
public record EventPromotionPanelData(QKOPSItem? qkopsItem, Action? m_Action = null, QKOPSItem? UPqkopsItem = null, Action? m_CloseAction = null, bool m_FreeRevive = false) : IUIData;

/// <summary>The desert event's offer record.</summary>
public sealed record EventDesertPromotionPanelData(QKOPSItem? qkopsItem, Action? m_Action = null, QKOPSItem? UPqkopsItem = null, Action? m_CloseAction = null, bool m_FreeRevive = false)
    : EventPromotionPanelData(qkopsItem, m_Action, UPqkopsItem, m_CloseAction, m_FreeRevive);

/// <summary>The price count-down from an event's previous offer to its new one.</summary>
public static class EventPriceDrop
{
    /// <summary>
    /// Discounts builds exactly this many entries and Prices this many or none, which is why
    /// PlayAni can read both lists with one index.
    /// </summary>
    public const int Steps = 20;

    /// <summary>A price text as its currency prefix and number; null when it does not read so.</summary>
    public static (string prefix, float number)? Split(string? price)
    {
        var parts = QKUtil.GetPriceSplit(price);
        // A text without two parts, or whose second part is no number, gives null, and Prices then
        // returns an empty list.
        if (parts.Count < 2 || !QKUtil.IsFloat(parts[1]))
        {
            return null;
        }
        return (parts[0], QKUtil.ParseFloat(parts[1]));
    }

    /// <summary>The prices shown on the way down, the last the new price; the step is cut, never rounded up, to cents.</summary>
    public static List<string> Prices(string from, string to)
    {
        var list = new List<string>();
        if (Split(from) is not { } a || Split(to) is not { } b)
        {
            // With no steps to show, the loop in PlayAni is skipped and the label goes from the
            // old price straight to the new one.
            return list;
        }
        // From 9.99 to 4.99 the step is 5.00 / 20 = 0.25, so the list runs 9.74, 9.49 and on to
        // 4.99. Where the twentieth has to be cut, as 2.01 / 20 = 0.1005 to 0.10, the last entry
        // stays a cent above the new price; PlayAni writes the exact text after the loop.
        var step = QKUtil.GetPriceByFloat((a.number - b.number) / Steps);
        for (var k = 1; k <= Steps; k++)
        {
            // Worked out from the start price and k, not from the entry before, so that float
            // error does not pile up over the steps.
            var shown = QKUtil.GetFloatByRound(a.number - (step * k));
            // The new offer's currency prefix is used on the whole way down. The invariant culture
            // keeps a dot as the decimal mark, and trailing zeros drop out, so 5.50 reads 5.5
            // until the final text is set.
            list.Add(b.prefix + shown.ToString(CultureInfo.InvariantCulture));
        }
        return list;
    }

    /// <summary>A discount text as its number ("60%" reads 60); 0 when it has none.</summary>
    public static int Percent(string? text) => QKUtil.ParseInt(text?.TrimEnd('%').Trim());

    /// <summary>How much the shown discount grows a step: a twentieth of the rise when it is 20 or more, else 1.</summary>
    public static int DiscountStep(int previous, int current) => current - previous >= Steps ? (current - previous) / Steps : 1;

    /// <summary>The discounts shown on the way up: each step adds the step while it does not pass the new discount.</summary>
    public static List<int> Discounts(int previous, int current)
    {
        var list = new List<int>();
        var step = DiscountStep(previous, current);
        var shown = previous;
        for (var k = 1; k <= Steps; k++)
        {
            // From 20 to 60 the step is 2 and the twentieth entry is 60. From 30 to 60 the whole
            // division 30 / 20 gives 1, so the list ends at 50 and the final text closes the gap.
            // From 10 to 15 the fifth entry is 15 and the rest repeat it, as an entry is added
            // even when nothing grows.
            if (shown + step <= current)
            {
                shown += step;
            }
            list.Add(shown);
        }
        return list;
    }
}

/// <summary>
/// An event's discount offer of six or seven rewards, bought through the store. Given the offer it replaces, it
/// first shows that one and counts the price down and the discount up to the new offer.
/// </summary>
public abstract class EventOfferPanel : BasePanel
{
    /// <summary>
    /// Keyed by reward count, 6 or 7; OnOpen shows the layout whose key equals the offer's count.
    /// </summary>
    public readonly Dictionary<int, SceneObject> propTrans = new();
    public readonly Dictionary<int, List<PromotionPropItem>> itemLists = new();
    /// <summary>
    /// The items of the layout in use, null when the offer has neither six nor seven rewards; both
    /// layouts are then hidden.
    /// </summary>
    public List<PromotionPropItem>? ShowItemList;
    public Label? titleText;
    public Label? descText;
    public Label? priceText;
    public Label? priceBeforeText;
    public Label? discountText;
    public QKOPSItem? qkopsItem;
    public QKOPSItem? UPqkopsItem;
    /// <summary>
    /// Runs after a purchase, just before the panel closes.
    /// </summary>
    public Action? m_Action;
    /// <summary>
    /// Runs on a close click unless m_FreeRevive is set; on a purchase it is handed to
    /// OfferPurchase instead, so Close must not call it as well.
    /// </summary>
    public Action? m_CloseAction;
    public bool m_FreeRevive;
    /// <summary>
    /// The running or last price drop, null until one has started. It is kept so that reopening or
    /// closing can stop it.
    /// </summary>
    private Routine? priceAni;

    protected abstract string Address { get; }

    protected abstract Language_Key Title { get; }

    /// <summary>The desert panel holds the input mask over its price drop; the birds' window already lifted it.</summary>
    protected abstract bool MasksInput { get; }

    /// <summary>The two layouts, by reward count.</summary>
    public static readonly int[] Layouts = [6, 7];

    protected override void OnInit()
    {
        // Must be the address under which the subclass registered its template.
        AssetAddress = Address;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// The node names given here are the ones OnAwake searches for, so a rename has to be made in
    /// both places; a failed lookup there is passed over silently.
    /// </summary>
    protected static Node Template(string address) => PromotionLook.Panel(address, new Vector2(960, 1240), content =>
    {
        content.Children.Add(PromotionLook.Text("desc", new Vector2(0, 420), Look.BodySize + 2));
        // Both layouts are built at the same spot and OnOpen picks one. Six goods make two rows of
        // three, seven a row of four and one of three.
        foreach (var n in Layouts)
        {
            var layout = new Node("propTrans" + n)
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, 60),
                Size = new Vector2(760, 560),
                Components = { new GridLayoutGroup { CellSize = new Vector2(200, 170), Spacing = new Vector2(20, 10), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = n == 6 ? 3 : 4, ChildAlignment = TextAnchor.MiddleCenter } },
            };
            for (var k = 1; k <= n; k++)
            {
                layout.Children.Add(PromotionPropItem.Template("prop_item" + k, 150));
            }
            content.Children.Add(layout);
        }
        content.Children.Add(PromotionLook.BuyButton("m_buyObj", new Vector2(0, -470), withBefore: true));
    });

    /// <summary>
    /// Lookups tolerate missing nodes: a label that is not found stays null and its text is skipped
    /// later.
    /// </summary>
    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        var content = body?.Find("Content");
        foreach (var n in Layouts)
        {
            if (content?.Find("propTrans" + n) is { } layout)
            {
                propTrans[n] = layout;
                itemLists[n] = layout.Children.Select(c => c.GetComponent<PromotionPropItem>()).OfType<PromotionPropItem>().ToList();
            }
        }
        titleText = body?.Find("Title/Text")?.GetComponent<Label>();
        descText = content?.Find("desc")?.GetComponent<Label>();
        discountText = content?.Find("Badge/Text")?.GetComponent<Label>();
        var buy = content?.Find("m_buyObj");
        priceText = buy?.Find("Text")?.GetComponent<Label>();
        priceBeforeText = buy?.Find("Before")?.GetComponent<Label>();
        buy?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>Opened by name in a debug run, the panel shows the second event offer dropping from the first.</summary>
    private static EventPromotionPanelData? DebugData()
    {
        var node = new QKOPSNode(null);
        // ps_opsEvent_1 is the offer on sale and ps_opsEvent_2 the one it counts down from;
        // outside a debug run the result is null and the panel opens without an offer.
        return Global.IsDebug && node.GetOPSItem("ps_opsEvent_1") is { } now ? new EventPromotionPanelData(now, null, node.GetOPSItem("ps_opsEvent_2")) : null;
    }

    protected override void OnOpen()
    {
        var data = OpenArgs as EventPromotionPanelData ?? DebugData();
        if (data?.qkopsItem is not { } item)
        {
            // Clears an offer left from an earlier opening, so that OnClickBuy does nothing.
            qkopsItem = null;
            return;
        }
        qkopsItem = item;
        m_Action = data.m_Action;
        UPqkopsItem = data.UPqkopsItem;
        m_CloseAction = data.m_CloseAction;
        m_FreeRevive = data.m_FreeRevive;
        item.ActionShow(null);
        var items = item.GetItems();
        var n = items?.Count ?? 0;
        foreach (var (count, obj) in propTrans)
        {
            obj.SetActive(count == n);
        }
        ShowItemList = itemLists.GetValueOrDefault(n);
        if (ShowItemList != null)
        {
            PromotionLook.Fill(ShowItemList, OfferPurchase.Rewards(items));
        }
        if (UPqkopsItem is { } before)
        {
            // Two drops running together would write to the same labels, so an earlier one is
            // stopped first.
            priceAni?.Stop();
            priceAni = UIRoot.RunRoutine(PlayAni(before, item));
        }
        else
        {
            ShowPrice(item);
        }
        PromotionLook.SetText(titleText, UtilsString.LanguageText(Title));
        PromotionLook.SetText(descText, UtilsString.LanguageText(Language_Key.Event_bird_WildOfferDescription));
    }

    private void ShowPrice(QKOPSItem item)
    {
        var infos = item.GetInfos() ?? new Dictionary<string, string>();
        var price = PromotionLook.Price(item, infos);
        PromotionLook.SetText(priceText, price.price);
        PromotionLook.SetText(priceBeforeText, price.before ?? "");
        // The struck price is hidden when the offer has none.
        priceBeforeText?.SceneObject.SetActive(price.before != null);
        var off = infos.GetValueOrDefault("percent_off");
        if (off != null)
        {
            PromotionLook.SetText(discountText, off);
        }
        // The label's parent is switched, not the label, so the badge around it goes too when
        // there is no discount.
        discountText?.SceneObject.Parent?.SetActive(off != null);
    }

    /// <summary>
    /// Sets the old offer, holds it briefly, steps through the lists, then writes the new offer's
    /// exact texts, since the lists may stop short of them.
    /// </summary>
    private IEnumerator PlayAni(QKOPSItem before, QKOPSItem now)
    {
        if (MasksInput)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        }
        try
        {
            ShowPrice(before);
            var from = PromotionLook.Price(before, before.GetInfos() ?? new Dictionary<string, string>()).price;
            var nowInfos = now.GetInfos() ?? new Dictionary<string, string>();
            var to = PromotionLook.Price(now, nowInfos).price;
            var prices = EventPriceDrop.Prices(from, to);
            var offBefore = before.GetInfos()?.GetValueOrDefault("percent_off");
            var offNow = nowInfos.GetValueOrDefault("percent_off");
            // The steps are bare numbers, so the percent sign is put back when the new discount
            // text has one.
            var suffix = offNow?.EndsWith('%') == true ? "%" : "";
            var discounts = EventPriceDrop.Discounts(EventPriceDrop.Percent(offBefore), EventPriceDrop.Percent(offNow));
            yield return Wait.RealSeconds(0.1f);
            yield return Wait.RealSeconds(0.05f);
            for (var k = 0; k < prices.Count; k++)
            {
                PromotionLook.SetText(priceText, prices[k]);
                PromotionLook.SetText(discountText, discounts[k].ToString(CultureInfo.InvariantCulture) + suffix);
                // Nineteen waits of 0.05 and a last one of 0.02 make 0.97 seconds, after the 0.15
                // seconds of hold above.
                yield return Wait.RealSeconds(k + 1 < prices.Count ? 0.05f : 0.02f);
            }
            PromotionLook.SetText(priceText, to);
            if (offNow != null)
            {
                PromotionLook.SetText(discountText, offNow);
            }
            if (priceText?.SceneObject.Transform is { } t)
            {
                // The pop is not waited for: the routine ends here and the mask lifts while the
                // price is still scaling.
                t.TweenScale(new Vector3(1.3f, 1.3f, 1), 0.35f).OnComplete(() => t.TweenScale(Vector3.One, 0.13f));
            }
        }
        finally
        {
            // Placed in the finally block so that an exception during the drop does not leave
            // input masked.
            if (MasksInput)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            }
        }
    }

    public void OnClickBuy()
    {
        if (qkopsItem is not { } offer || !IsOpen)
        {
            return;
        }
        // Taken now, so the callback runs the action this purchase began with even if the field
        // changes meanwhile.
        var then = m_Action;
        // The close action runs once the player has seen what was bought.
        OfferPurchase.Buy(offer, m_CloseAction, null, QKCResGetFrom.iap, () =>
        {
            then?.Invoke();
            Close();
        }, grantRolls: false);
    }

    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }
        // With a free revive the panel closes without running the close action.
        if (m_CloseAction != null && !m_FreeRevive)
        {
            m_CloseAction();
        }
        Close();
    }

    // Closed from elsewhere during the price drop: input goes again.
    public override void OnClose()
    {
        if (priceAni is { IsRunning: true })
        {
            priceAni.Stop();
            if (MasksInput)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            }
        }
    }

    private void Close()
    {
        // Stopped before the window goes, so the drop writes no more to its labels; both the
        // purchase and the close click end here.
        priceAni?.Stop();
        if (MasksInput)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
        UIManager.Instance.CloseUI(this);
    }
}

/// <summary>The desert event's offer.</summary>
public sealed class EventDesertPromotionPanel : EventOfferPanel
{
    public const string ViewAddress = "EventDesertPromotionPanel";

    /// <summary>
    /// Runs before the first instance is created; reading the constant ViewAddress alone does not
    /// trigger it.
    /// </summary>
    static EventDesertPromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress));

    protected override string Address => ViewAddress;

    protected override Language_Key Title => Language_Key.Event_Chameleon_SaleTitle;

    protected override bool MasksInput => true;
}

/// <summary>The birds event's offer.</summary>
public sealed class EventPromotionPanel : EventOfferPanel
{
    public const string ViewAddress = "EventPromotionPanel";

    static EventPromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress));

    protected override string Address => ViewAddress;

    protected override Language_Key Title => Language_Key.Event_bird_WildOfferTitle;

    protected override bool MasksInput => false;
}
