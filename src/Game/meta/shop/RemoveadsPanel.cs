/*
 * Sells one remove-ads offer in a panel whose layout is built in code and registered under the
 * view address. Opening resolves the offer and asks the SDK for its price; the buy button then
 * sends that stored offer to the store. Only a completed purchase refreshes the promotion icons
 * and the shop, saves the data and closes the panel. The names given to nodes in the template must
 * match the paths looked up when the panel wakes.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// Its item serves twice: m_Node is the key for looking up the node's current offer, and the item
/// itself is the fallback when that lookup answers null.
/// </summary>
public sealed record RemoveadsPanelData(QKOPSItem qkopsItem) : IUIData;

/// <summary>
/// One remove-ads product for sale. The panel grants nothing itself: the store's product restores the removal
/// of ads when it is bought.
/// </summary>
public sealed class RemoveadsPanel : BasePanel
{
    public const string ViewAddress = "RemoveadsPanel";

    private Label? priceTxMP;
    /// <summary>
    /// Set on open and read by the buy click, which does nothing while it is null.
    /// </summary>
    private QKOPSItem? qkopsItem;

    public string PriceText => priceTxMP?.Text ?? "";

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static RemoveadsPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Home_RemoveAds), PanelKind.Shop, new Vector2(860, 980));
        // Body is taken by position, as the panel's second child, and First throws if it has no
        // child named Content, so a change to the panel's child order breaks this template.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Icon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -230), Size = new Vector2(300, 300), Components = { new Image { Sprite = OfferIconArt.Glyph("noads"), PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(Look.Label("desc_text", UtilsString.LanguageText(Language_Key.RemoveAds_Forever), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -40); n.Size = new Vector2(720, 140); }));
        body.Children.Add(Look.Button("buy_btn", "", ButtonKind.Go, new Vector2(420, 140)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 130); }));
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        // Every lookup is null-tolerant: a renamed node raises no error, it just leaves its button
        // without a listener or the price label unset.
        var o = gameObject!;
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        var buy = o.Find("Root/Panel/Body/Content/buy_btn");
        buy?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        priceTxMP = buy?.Find("Text")?.GetComponent<Label>();
    }

    protected override void OnOpen()
    {
        if (OpenArgs is not RemoveadsPanelData data)
        {
            return;
        }
        // The node's current item, so a newer offer at the same node wins over the one that opened the panel.
        qkopsItem = new QKOPSNode(null).GetOPSItem(data.qkopsItem.m_Node) ?? data.qkopsItem;
        qkopsItem.ActionShow(null);
        if (priceTxMP != null)
        {
            // The price is asked for by the model's PRICE and ACTION; a missing model or field is
            // passed as an empty string.
            var model = qkopsItem.m_QKOPSItemModel;
            priceTxMP.Text = QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price;
        }
    }

    public void OnClickBuy()
    {
        if (qkopsItem is null)
        {
            return;
        }
        // The callback requests the save before it closes the panel.
        OfferAnswer.Click(qkopsItem, () =>
        {
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
            TypeEventSystem.Send<EventType.ShopBuySuccess>();
            FlowHooks.SaveAllData();
            UIManager.Instance.CloseUI<RemoveadsPanel>(false, true);
        });
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI<RemoveadsPanel>(false, true);
}
