using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>The day offer to show, what to run once bought, and what to run when closed without buying.</summary>
public sealed record DayPromotionPanelData(QKOPSItem? qkopsItem, Action? m_Action = null, QKOPSItem? UPqkopsItem = null, Action? m_CloseAction = null, bool m_FreeRevive = false) : IUIData;

/// <summary>
/// The weekday offer: one fixed layout per reward count (4, 5, 6, 8 or 9), the weekday title, price, discount and a
/// count-down that stops at zero. It buys through the store like the promotion panel.
/// </summary>
public sealed class DayPromotionPanel : BasePanel
{
    public const string ViewAddress = "DayPromotionPanel";

    /// <summary>The reward counts that have a layout.</summary>
    public static readonly int[] Layouts = [4, 5, 6, 8, 9];

    public QKOPSItem? qkopsItem;
    public Action? m_Action;
    public Action? m_CloseAction;
    public bool m_FreeRevive;
    public readonly Dictionary<int, SceneObject> propTrans = new();
    public readonly List<PromotionPropItem> FourItemList = new();
    public readonly List<PromotionPropItem> FiveItemList = new();
    public readonly List<PromotionPropItem> SixItemList = new();
    public readonly List<PromotionPropItem> EightItemList = new();
    public readonly List<PromotionPropItem> NineItemList = new();
    public List<PromotionPropItem>? ShowItemList;
    public Label? titleText;
    public Label? priceText;
    public Label? discountText;
    public Label? timeTxMP;
    public long endTime;
    private Routine? clockTask;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static DayPromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => PromotionLook.Panel(ViewAddress, new Vector2(960, 1240), content =>
    {
        foreach (var n in Layouts)
        {
            content.Children.Add(LayoutTemplate(n));
        }
        content.Children.Add(PromotionLook.Clock("m_timeobj", new Vector2(0, -330)));
        content.Children.Add(PromotionLook.BuyButton("m_buyObj", new Vector2(0, -470), withBefore: false));
    }));

    /// <summary>Rows of at most three (five: two over three), the slots of one layout as its children.</summary>
    private static Node LayoutTemplate(int n)
    {
        var perRow = n <= 4 ? 2 : 3;
        var layout = new Node("propTrans" + n)
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 90),
            Size = new Vector2(640, 520),
            Components = { new GridLayoutGroup { CellSize = new Vector2(180, 170), Spacing = new Vector2(20, 10), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = perRow, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        for (var k = 1; k <= n; k++)
        {
            layout.Children.Add(PromotionPropItem.Template("prop_item" + k, 150));
        }
        return layout;
    }

    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        var content = body?.Find("Content");
        foreach (var n in Layouts)
        {
            if (content?.Find("propTrans" + n) is not { } layout)
            {
                continue;
            }
            propTrans[n] = layout;
            var list = ItemListOf(n)!;
            list.Clear();
            foreach (var child in layout.Children)
            {
                if (child.GetComponent<PromotionPropItem>() is { } slot)
                {
                    list.Add(slot);
                }
            }
        }
        titleText = body?.Find("Title/Text")?.GetComponent<Label>();
        discountText = content?.Find("Badge/Text")?.GetComponent<Label>();
        timeTxMP = content?.Find("m_timeobj/Time")?.GetComponent<Label>();
        var buy = content?.Find("m_buyObj");
        priceText = buy?.Find("Text")?.GetComponent<Label>();
        buy?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>The slots of the layout for <paramref name="n"/> rewards; null for a count without a layout.</summary>
    public List<PromotionPropItem>? ItemListOf(int n) => n switch
    {
        4 => FourItemList,
        5 => FiveItemList,
        6 => SixItemList,
        8 => EightItemList,
        9 => NineItemList,
        _ => null,
    };

    /// <summary>The layout an offer of <paramref name="n"/> rewards shows, or null (no reward shows) for other counts.</summary>
    public static int? LayoutFor(int n) => Array.IndexOf(Layouts, n) >= 0 ? n : null;

    protected override void OnOpen()
    {
        if (OpenArgs is not DayPromotionPanelData { qkopsItem: { } item } data)
        {
            qkopsItem = null;
            return;
        }
        SoundManager.PlayAudioEffect("TreasureSaleOpen");
        qkopsItem = item;
        m_Action = data.m_Action;
        m_CloseAction = data.m_CloseAction;
        m_FreeRevive = data.m_FreeRevive;
        item.ActionShow(null);
        var items = item.GetItems();
        var layout = LayoutFor(items?.Count ?? 0);
        foreach (var (n, obj) in propTrans)
        {
            obj.SetActive(n == layout);
        }
        ShowItemList = layout is { } l ? ItemListOf(l) : null;
        if (ShowItemList != null)
        {
            // Shown as granted: the same rule decides count or span, a bad amount is logged and left out.
            PromotionLook.Fill(ShowItemList, OfferPurchase.Rewards(items));
        }
        endTime = item.GetEndTime();
        ShowTime();
        TaskManager.StopTask(clockTask);
        clockTask = TaskManager.StartTask(UpdateClock());
        var model = item.m_QKOPSItemModel;
        PromotionLook.SetText(priceText, QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price);
        var off = item.GetInfos()?.GetValueOrDefault("percent_off");
        if (off != null)
        {
            PromotionLook.SetText(discountText, off);
        }
        discountText?.SceneObject.Parent?.SetActive(off != null);
        PromotionLook.SetText(titleText, UtilsString.LanguageText(Language_Key.Discount_WeekdayTitle));
        if (gameObject?.Find("Root/Panel/Body")?.GetComponent<Image>() is { } tint)
        {
            tint.Color = Color.Lerp(Color.White, PromotionArt.Tint(PromotionType.DAY), 0.12f);
        }
    }

    private void ShowTime() => PromotionLook.SetText(timeTxMP, UtilsTime.GetTimeStr(Math.Max(0, endTime)));

    /// <summary>The first step at once, then one a second; it ends after showing zero (at once for an offer without an end).</summary>
    private IEnumerator UpdateClock()
    {
        while (true)
        {
            endTime--;
            if (timeTxMP is not { IsDestroyed: false } || !IsOpen || endTime < 0)
            {
                yield break;
            }
            ShowTime();
            yield return Wait.RealSeconds(1f);
        }
    }

    public void OnClickBuy()
    {
        if (qkopsItem is not { } offer || !IsOpen)
        {
            return;
        }
        var then = m_Action;
        OfferPurchase.Buy(offer, null, null, QKCResGetFrom.iap, () =>
        {
            then?.Invoke();
            Close();
        });
    }

    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }
        if (m_CloseAction != null && !m_FreeRevive)
        {
            m_CloseAction();
        }
        Close();
    }

    private void Close()
    {
        TaskManager.StopTask(clockTask);
        UIManager.Instance.CloseUI(this);
    }
}
