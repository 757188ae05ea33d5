/*
 * Shows the golden map offer with its price, a buy button and a preview of the player's portrait
 * in the golden frame. The static constructor registers the node tree, OnAwake wires the buttons
 * and finds the label and portrait, and OnOpen refreshes them for each showing. Buying is handed
 * to TreasureManager, whose BuySuccess closes this window after a purchase; the close button goes
 * through OnClickClose, which also runs the opener's closeFunc.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.golden_map;

/// <summary>Where the window was opened from (the analytics store node), and what closing it runs.</summary>
public sealed record TreasureBuyWindowData(string node, bool fromShop, Action? closeFunc) : IUIData;

/// <summary>The golden map's buy window: its price and the buy button; closing runs the opener's action.</summary>
public sealed class TreasureBuyWindow : BasePanel
{
    public const string ViewAddress = "TreasureBuyWindow";
    private Label? priceTMP;

    /// <summary>
    /// Empty until OnAwake has found the price label.
    /// </summary>
    public string PriceShown => priceTMP?.Text ?? "";

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsCache = true;
        m_IsHidden = true;
    }

    static TreasureBuyWindow() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.GoldMap_Title), PanelKind.Shop, new Vector2(900, 1300));
        // Depends on Look.Panel placing the body as its second child with a child named Content;
        // First throws if there is none.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Map") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 160), Size = new Vector2(700, 560), Components = { new Image { Sprite = OfferArt.Get(OfferArt.GoldenMap), PreserveAspect = true, RaycastTarget = false } } });
        // The player's portrait in the golden map's own frame.
        body.Children.Add(HeadPortrait.Template("HeadPortrait", 170, tappable: false).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -250); }));
        body.Children.Add(Look.Button("Btn_Buy", "", ButtonKind.Gold, new Vector2(460, 150)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 130); }));
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        priceTMP = o.Find("Root/Panel/Body/Content/Btn_Buy/Text")?.GetComponent<Label>();
        // The click only starts the purchase. The window stays up until BuySuccess closes it, so
        // an unfinished purchase leaves the offer open.
        o.Find("Root/Panel/Body/Content/Btn_Buy")?.GetComponent<Button>()?.OnClick.AddListener(() => TreasureManager.Instance.BuyTreasureMap());
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        portrait = o.Find("Root/Panel/Body/Content/HeadPortrait")?.GetComponent<HeadPortrait>();
        ShowPrice();
    }

    private HeadPortrait? portrait;

    /// <summary>
    /// Reads 0 when there is no portrait, otherwise the frame last shown.
    /// </summary>
    public int FrameShown => portrait?.ShownFrame ?? 0;

    private void ShowPrice()
    {
        if (priceTMP != null)
        {
            priceTMP.Text = Global.GetTreasurePrice(false);
        }
    }

    protected override void OnOpen()
    {
        // Price and portrait are set again on each opening, because the window is cached and
        // OnAwake's values could be out of date.
        ShowPrice();
        if (OpenArgs is TreasureBuyWindowData data)
        {
            QKDEvent.Instance.onStoreShow(data.node);
        }
        portrait?.UpdateUI(RankingDataMgr.Instance.headIconId);
        // The icon is the player's own, but the frame is fixed to GoldenFrame (7) whether or not
        // the map is owned, so the buyer sees what the purchase gives.
        portrait?.UpdateFrameUI(TreasureManager.GoldenFrame);
    }

    public override void OnClickClose()
    {
        // The window closes before closeFunc runs, so the opener's action can show another view
        // without this one in the way.
        UIManager.Instance.CloseUI<TreasureBuyWindow>(false, true);
        (OpenArgs as TreasureBuyWindowData)?.closeFunc?.Invoke();
    }
}
