using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>The open argument of a one-offer sale: the offer, what its opener runs once bought, and on a close.</summary>
public record SaleOfferData(QKOPSItem? qkopsItem, Action? m_Action = null, Action? m_CloseAction = null) : IUIData;

// The open arguments of the one-offer panels, by panel: each is the shared sale record.
public sealed record OneTimePromotionPanelData(QKOPSItem? qkopsItem, Action? m_Action = null, Action? m_CloseAction = null)
    : SaleOfferData(qkopsItem, m_Action, m_CloseAction);

public sealed record OneLimitTimePromotionPanelData(QKOPSItem? qkopsItem, Action? m_Action = null, Action? m_CloseAction = null)
    : SaleOfferData(qkopsItem, m_Action, m_CloseAction);

public sealed record OneLimitTimeCoinPanelData(QKOPSItem? qkopsItem, Action? m_Action = null, Action? m_CloseAction = null)
    : SaleOfferData(qkopsItem, m_Action, m_CloseAction);

public sealed record StarterNewPromotionPanelData(QKOPSItem? qkopsItem, Action? m_Action = null, Action? m_CloseAction = null)
    : SaleOfferData(qkopsItem, m_Action, m_CloseAction);

public sealed record WeekendPromotionPanelData(QKOPSItem? qkopsItem, Action? m_Action = null, Action? m_CloseAction = null)
    : SaleOfferData(qkopsItem, m_Action, m_CloseAction);

public sealed record AvatarCatSalesPanelData(QKOPSItem? qkopsItem) : SaleOfferData(qkopsItem);

/// <summary>
/// What the sales panels share: the sliced promotion look (title ribbon, badge, close), lookups under its
/// content, reward rows of lines, and the price of an offer.
/// </summary>
public abstract class SalePanel : BasePanel
{
    public const string Content = "Root/Panel/Body/Content";

    protected SceneObject? body;
    protected SceneObject? content;
    public Label? titleText;
    public Label? discountText;

    protected override void OnAwake()
    {
        body = gameObject!.Find("Root/Panel/Body");
        content = body?.Find("Content");
        titleText = body?.Find("Title/Text")?.GetComponent<Label>();
        discountText = content?.Find("Badge/Text")?.GetComponent<Label>();
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        Bind();
    }

    protected abstract void Bind();

    protected SceneObject? At(string path) => content?.Find(path);

    protected Label? LabelAt(string path) => At(path)?.GetComponent<Label>();

    protected Button? ButtonAt(string path) => At(path)?.GetComponent<Button>();

    protected void OnTap(string path, Action action) => At(path)?.GetComponent<Button>()?.OnClick.AddListener(action);

    protected List<T> ChildrenWith<T>(string path) where T : Component =>
        (At(path)?.Children ?? []).Select(c => c.GetComponent<T>()).OfType<T>().ToList();

    protected void Title(Language_Key key) => PromotionLook.SetText(titleText, UtilsString.LanguageText(key));

    /// <summary>The badge shows the offer's "percent_off" as configured, or hides.</summary>
    protected void Badge(IReadOnlyDictionary<string, string> infos)
    {
        var off = infos.GetValueOrDefault("percent_off");
        PromotionLook.SetText(discountText, off ?? "");
        discountText?.SceneObject.Parent?.SetActive(off != null);
    }

    protected void CloseSelf()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    protected static IReadOnlyDictionary<string, string> InfosOf(QKOPSItem item) => item.GetInfos() ?? new Dictionary<string, string>();

    /// <summary>Shows the lines of a row for the rewards (display equals grant); lines left over hide.</summary>
    public static void ShowLines(IReadOnlyList<PromotionPropItem> lines, IReadOnlyList<OfferPurchase.OfferReward> rewards)
    {
        foreach (var line in lines)
        {
            line.SceneObject.SetActive(true);
        }
        PromotionLook.Fill(lines, rewards);
    }

    /// <summary>The sliced panel with named rows of reward lines, each row k holding <c>counts[k]</c> lines.</summary>
    public static Node View(string address, Vector2 size, Action<Node> fill) => PromotionLook.Panel(address, size, fill);

    public static Node LineRow(string name, int lines, float side, Vector2 at, bool active = true)
    {
        var row = PromotionLook.Row(name);
        row.Anchor = new Vector2(0.5f, 0.5f);
        row.Position = at;
        row.Size = new Vector2(Math.Max(640, lines * (side + 20)), side + 60);
        row.Active = active;
        for (var k = 1; k <= lines; k++)
        {
            row.Children.Add(PromotionPropItem.Template("prop_item" + k, side));
        }
        return row;
    }

    public static Node Cells(string name, int cells, Vector2 at, bool active = true)
    {
        var row = PromotionLook.Row(name);
        row.Anchor = new Vector2(0.5f, 0.5f);
        row.Position = at;
        row.Active = active;
        for (var k = 0; k < cells; k++)
        {
            // Sale panels are pale: their amounts are dark.
            row.Children.Add(new Node("cell" + k) { Size = new Vector2(120, 120), Components = { new AssetContainer { CountColour = Look.Text, CountLine = AssetContainer.UnderIcon } } });
        }
        return row;
    }

    public static Node Label(string name, Vector2 at, float size = 0) => PromotionLook.Text(name, at, size > 0 ? size : Look.BodySize + 4);

    /// <summary>Shows the row made for <paramref name="n"/> rewards (1 to the row count) and hides the others; answers its lines.</summary>
    protected List<PromotionPropItem>? SelectRow(IReadOnlyList<List<PromotionPropItem>> rows, Func<int, string> rowName, int n)
    {
        for (var k = 1; k <= rows.Count; k++)
        {
            At(rowName(k))?.SetActive(k == n);
        }
        return n >= 1 && n <= rows.Count ? rows[n - 1] : null;
    }

    /// <summary>Shows the offer's rewards in the row made for their count; answers that row's lines (null: no row fits).</summary>
    protected List<PromotionPropItem>? ShowRewardRow(QKOPSItem item, IReadOnlyList<List<PromotionPropItem>> rows, Func<int, string> rowName)
    {
        var rewards = OfferPurchase.Rewards(item.GetItems());
        if (SelectRow(rows, rowName, rewards.Count) is not { } row)
        {
            return null;
        }
        ShowLines(row, rewards);
        return row;
    }
}

/// <summary>A sales panel of one offer: it takes the offer and its opener's callbacks, and shows the store price.</summary>
public abstract class OneOfferPanel : SalePanel
{
    public QKOPSItem? qkopsItem;
    public Action? m_Action;
    public Action? m_CloseAction;

    /// <summary>Takes the offer of the open argument and counts its show; false (offer cleared) when there is none.</summary>
    protected bool TakeOffer(out QKOPSItem item)
    {
        var data = OpenArgs as SaleOfferData;
        // Opened by name for a look at it (a debug run), the panel takes the strategy's first offer of its kind.
        if (data?.qkopsItem is null && Global.IsDebug && FirstOfferFor(GetType().Name) is { } sample)
        {
            data = new SaleOfferData(sample);
        }
        if (data is not { qkopsItem: { } offer })
        {
            qkopsItem = null;
            item = null!;
            return false;
        }
        item = offer;
        qkopsItem = offer;
        m_Action = data.m_Action;
        m_CloseAction = data.m_CloseAction;
        offer.ActionShow(null);
        return true;
    }

    /// <summary>The strategy's first offer whose kind opens <paramref name="panel"/>.</summary>
    public static QKOPSItem? FirstOfferFor(string panel)
    {
        foreach (var model in QKOPStrategy.Instance.m_QKOPStrategyModel?.OPSITEMLIST ?? [])
        {
            var item = new QKOPSItem(nameof(QKCOPSNode.pop_main), model);
            if (item.GetInfos()?.GetValueOrDefault("UI") is { } ui && ActivityManager.PanelOf(ui, model.ACTION) == panel)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>
    /// A bundle's purchase: its rewards granted (discount rolls listed, never added), the opener's action run, the
    /// panel closed, then the reward panel, whose completion runs the close action.
    /// </summary>
    protected void BuyBundle()
    {
        if (qkopsItem is not { } offer)
        {
            return;
        }
        SaleBuy.Ask(offer, () =>
        {
            var triples = SaleBuy.Grant(OfferPurchase.Rewards(offer.GetItems()), QKCResGetFrom.iap, grantRolls: false);
            m_Action?.Invoke();
            CloseSelf();
            SaleBuy.Show(triples, m_CloseAction, QKCResGetFrom.iap);
        });
    }

    /// <summary>The store price, and the price before when the offer names one (its label hidden otherwise).</summary>
    protected static void ShowPrice(QKOPSItem item, IReadOnlyDictionary<string, string> infos, Label? price, Label? before)
    {
        var p = PromotionLook.Price(item, infos);
        PromotionLook.SetText(price, p.price);
        PromotionLook.SetText(before, p.before ?? "");
        before?.SceneObject.SetActive(p.before != null);
    }
}

/// <summary>An offer made of child offers (a pack's gifts, a group's tiers), each bought on its own.</summary>
public interface IGroupOfferData : IUIData
{
    QKOPSItem item { get; }

    List<QKOPSItem> lists { get; }
}

/// <summary>
/// A sales panel of an offer group: the group's clock once a second, and the purchase of one child, which marks
/// that child bought, grants it (less a shooter skin, given whole) and shows the reward panel.
/// </summary>
public abstract class GroupOfferPanel<TData> : SalePanel where TData : class, IGroupOfferData
{
    public Label? timeText;
    public TData? data;

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshPerSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshPerSecond);

    /// <summary>Takes the group of the open argument; closes (logged) when it holds fewer than <paramref name="children"/>.</summary>
    [MemberNotNullWhen(true, nameof(data))]
    protected bool TakeGroup(int children)
    {
        data = OpenArgs as TData;
        if (data is null || data.lists.Count < children)
        {
            Log.E(GetType().Name + " opened without a group of " + children + " offers; closing");
            data = null;
            CloseSelf();
            return false;
        }
        data.item.ActionShow(null);
        RefreshPerSecond(default);
        return true;
    }

    public void RefreshPerSecond(EventType.RefreshPerSecond e)
    {
        if (data != null && gameObject is { IsDestroyed: false } && gameObject.ActiveInHierarchy)
        {
            PromotionLook.SetText(timeText, Tool.GetTimeStr(data.item, true));
        }
    }

    /// <summary>The shooter skin a child offer sells (0 for none); the panels of skins say which keys are skins.</summary>
    protected virtual int TowerOf(string key) => 0;

    protected virtual QKCResGetFrom Source => QKCResGetFrom.iap;

    public void OnClickBuy(int listIndex)
    {
        if (data is null || listIndex < 0 || listIndex >= data.lists.Count)
        {
            return;
        }
        SaleBuy.BuyWithSkin(data.lists[listIndex], TowerOf, Source, mark: true, CloseSelf);
    }
}
