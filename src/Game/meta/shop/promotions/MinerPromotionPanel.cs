/*
 * Sells the reward bundle of the miner and christmas rankings. The static constructor registers
 * the template, OnAwake finds its rows, labels and buttons by path, and OnOpen takes the offer
 * from the open arguments, or from DebugItem when there are none, and fills them. FillRows hides
 * surplus rows and remembers them in emptyRows, so that a later opening with more rewards can use
 * them again. Buying goes through OfferPurchase, whose callback closes the panel.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>
/// Chooses the title and description, and for Christmas an opening sound; the bundle itself comes
/// separately in the panel's data.
/// </summary>
public enum MinerActivityType
{
    Miner = 0,
    Christmas = 1,
}

public sealed record MinerPromotionPanelData(QKOPSItem? qkopsItem, MinerActivityType type) : IUIData;

/// <summary>
/// The bundle of the miner and christmas rankings: its rewards in the active rows, its price and discount; a
/// purchase grants every reward, also those past the rows. The rankings open it; opened by name (developer
/// runs) it shows the strategy's miner bundle.
/// </summary>
public sealed class MinerPromotionPanel : BasePanel
{
    public const string ViewAddress = "MinerPromotionPanel";
    public const string DebugBundle = "o_minerPromotion";
    /// <summary>
    /// Shared by Template, which builds the rows, and OnAwake, which looks them up, so the two stay
    /// in step.
    /// </summary>
    public const int Rows = 4;
    /// <summary>
    /// Path prefix of the content nodes; it has to match the nesting that Template builds.
    /// </summary>
    private const string Body = "Root/Panel/Body/Content/";

    /// <summary>
    /// The rows in index order, which is the order rewards fill them; a row that is not found is
    /// left out, so the list may be shorter than Rows.
    /// </summary>
    public readonly List<PromotionPropItem> ShowItemList = [];
    private Label? titleText;
    private Label? descText;
    private Label? priceText;
    private Label? discountText;
    private QKOPSItem? qkopsItem;
    private MinerActivityType m_Type;

    public string Title => titleText?.Text ?? "";

    public string Discount => discountText?.Text ?? "";

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static MinerPromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnAwake()
    {
        var o = gameObject!;
        for (var i = 0; i < Rows; i++)
        {
            if (o.Find(Body + "propTrans4/Prop" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<PromotionPropItem>() is { } row)
            {
                ShowItemList.Add(row);
            }
        }
        // The title is looked for in the panel's header first and in the content second.
        titleText = o.Find("Root/Panel/Header/Title")?.GetComponent<Label>() ?? o.Find(Body + "Title")?.GetComponent<Label>();
        descText = o.Find(Body + "Desc")?.GetComponent<Label>();
        priceText = o.Find(Body + "Btn_Buy/Text")?.GetComponent<Label>();
        discountText = o.Find(Body + "Discount")?.GetComponent<Label>();
        o.Find(Body + "Btn_Buy")?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>The strategy's miner bundle, for a panel opened by name.</summary>
    public static QKOPSItem? DebugItem() =>
        QKSdkHost.IsConfigured && QKOPStrategy.Instance.GetOPSItemByName(DebugBundle) is { } model ? new QKOPSItem("pop_mainMiner", model) : null;

    protected override void OnOpen()
    {
        // Arguments of another type, or none, fall back to the strategy's bundle shown as the
        // miner offer; if that is missing too, the panel opens with nothing to sell.
        var data = OpenArgs as MinerPromotionPanelData ?? (DebugItem() is { } debug ? new MinerPromotionPanelData(debug, MinerActivityType.Miner) : null);
        if (data?.qkopsItem is not { } item)
        {
            // Drops the offer of an earlier opening, which makes OnClickBuy return at once.
            qkopsItem = null;
            return;
        }
        qkopsItem = item;
        m_Type = data.type;
        item.ActionShow(null);
        FillRows(item);
        priceText?.Text = QKGameSDK.IapGetPrice(item.m_QKOPSItemModel?.PRICE ?? "", item.m_QKOPSItemModel?.ACTION ?? "", 0).price;
        if (discountText != null)
        {
            // An offer without a discount blanks the label, so the text of an earlier offer does
            // not linger.
            discountText.Text = item.GetInfos()?.GetValueOrDefault("percent_off") ?? "";
        }
        var christmas = m_Type == MinerActivityType.Christmas;
        if (christmas)
        {
            SoundManager.PlayAudioEffect("SantaClawOfferOpen");
        }
        titleText?.Text = UtilsString.LanguageText(christmas ? Language_Key.SantaOffer_Title : Language_Key.MinerOffer_Title);
        descText?.Text = UtilsString.LanguageText(christmas ? Language_Key.SantaOffer_Desc : Language_Key.MinerOffer_Desc);
    }

    // Each reward goes to the next active row; what has no row is still granted.
    private void FillRows(QKOPSItem item)
    {
        // Has to come before the active rows are collected below: surplus rows of the last fill
        // are still inactive and would otherwise be left out. After a bundle of two, rows 2 and 3
        // come back here.
        foreach (var row in emptyRows)
        {
            row.SceneObject.SetActive(true);
        }
        emptyRows.Clear();
        // A row that is inactive for another reason than being surplus takes no reward.
        var rows = ShowItemList.Where(r => r.SceneObject.ActiveSelf).ToList();
        var next = 0;
        foreach (var (key, text) in item.GetItems() ?? [])
        {
            if (next >= rows.Count)
            {
                break;
            }
            // The index moves on before the count is read, so a reward with an unreadable count
            // uses up its row. With three rewards and the second unreadable, rows 0 and 2 show,
            // row 1 is hidden here and row 3 is hidden as surplus.
            var row = rows[next++];
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                Log.E("促销数据解析失败");
                row.SceneObject.SetActive(false);
                continue;
            }
            var type = OperateTool.ConversionAssetType(key);
            // Removing ads is passed with the last flag set and never as a span, whatever its
            // number.
            if (key == OfferPurchase.RemoveAdsKey)
            {
                row.SetData(type, n, false, true);
                continue;
            }
            // Shown as the purchase grants it.
            row.SetData(type, n, n >= OfferPurchase.SpanFrom && type is not AssetType.Coin and not AssetType.GainBallClip, false);
        }
        // A bundle of fewer rewards than rows leaves no blank slot showing.
        for (var k = next; k < rows.Count; k++)
        {
            rows[k].SceneObject.SetActive(false);
            // Remembered so that the next fill can turn the row on again.
            emptyRows.Add(rows[k]);
        }
    }

    /// <summary>
    /// Surplus rows hidden by the last FillRows; emptied at the start of the next one.
    /// </summary>
    private readonly List<PromotionPropItem> emptyRows = [];

    public void OnClickBuy()
    {
        if (qkopsItem is not { } item)
        {
            return;
        }
        // The panel closes from the purchase's callback, not on the click itself.
        OfferPurchase.Buy(item, null, null, QKCResGetFrom.iap, () => UIManager.Instance.CloseUI<MinerPromotionPanel>(false, true));
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI<MinerPromotionPanel>(false, true);

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.MinerOffer_Title), PanelKind.Shop, new Vector2(900, 1200));
        // Relies on the second child of the panel being the body with a node named Content; First
        // throws if there is none.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(Look.Label("Desc", "", Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -136); n.Size = new Vector2(760, 120); }));
        // Named as OnAwake's row path expects; the layout group places the rows, so they are given
        // no position of their own.
        var props = new Node("propTrans4")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 60),
            Size = new Vector2(760, 240),
            // A dark band, for the rows' light counts.
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Color.FromHex("#4A5A7A"), RaycastTarget = false }, new HorizontalLayoutGroup { Spacing = 20, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        for (var i = 0; i < Rows; i++)
        {
            props.Children.Add(PromotionPropItem.Template("Prop" + i.ToString(CultureInfo.InvariantCulture), 160, onColour: true));
        }
        body.Children.Add(props);
        body.Children.Add(Look.Label("Discount", "", Look.HeadingSize, Look.Life, bold: true).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-120, -60); n.Size = new Vector2(200, 70); }));
        // Built without a text, as the price is known only when OnOpen has the offer.
        body.Children.Add(Look.Button("Btn_Buy", "", ButtonKind.Go, new Vector2(440, 140)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 130); }));
        content.Children.Add(panel);
        return root;
    }
}
