/*
 * Builds the no-ads offer panel in code, shows the coin amount and store price of the offer it was
 * opened with, and handles its buy and close buttons. The static constructor registers the node
 * tree under ViewAddress, and OnAwake looks up labels and buttons by path, so node names in the
 * two must agree. OnOpen then takes the offer and its two callbacks from the open arguments. A
 * purchase runs grant, save, callback, close and reward display in that order, while declining
 * goes through OnClickClose and may start another offer.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// OnOpen takes the arguments only when qkopsItem is set; with a null offer both callbacks are
/// ignored too. m_Action runs after a saved purchase. m_CloseAction runs on decline, or is handed
/// to the purchase display after buying.
/// </summary>
public sealed record AdsPromotionPanelData(QKOPSItem? qkopsItem, Action? m_Action, Action? m_CloseAction) : IUIData;

/// <summary>
/// The no-ads offer: ads removed for good and coins, for real money. Leaving it without buying runs the
/// follow-up item of "pop_closeRemoveads", when there is one.
/// </summary>
public sealed class AdsPromotionPanel : BasePanel
{
    public const string ViewAddress = "AdsPromotionPanel";
    public const string CloseNode = "pop_closeRemoveads";

    /// <summary>Discount rolls under this are listed as rewards but not kept.</summary>
    public const int RollKeptFrom = 250;

    /// <summary>
    /// Found by path in OnAwake and left null when the node is missing, which is why each use
    /// checks for null.
    /// </summary>
    private Label? priceText;
    private Label? coinText;
    private RectTransform? bg;
    private RectTransform? TextBtn;
    /// <summary>
    /// The offer and callbacks of the current opening; OnOpen resets all three before reading new
    /// arguments.
    /// </summary>
    private QKOPSItem? qkopsItem;
    private Action? m_Action;
    private Action? m_CloseAction;

    public string CoinText => coinText?.Text ?? "";

    public string PriceText => priceText?.Text ?? "";

    public Vector2 UnderlineSize => bg?.SizeDelta ?? Vector2.Zero;

    public Vector2 TextButtonSize => TextBtn?.SizeDelta ?? Vector2.Zero;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = false;
        m_IsBackGroundClose = false;
        m_IsOpenAudio = false;
    }

    /// <summary>
    /// Runs once, before the first instance is created. Reading ViewAddress alone does not trigger
    /// it, because a constant is compiled into its caller.
    /// </summary>
    static AdsPromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Home_RemoveAds), PanelKind.Shop, new Vector2(880, 1150));
        // Relies on the panel's second child being the Body node that the OnAwake paths go
        // through; First throws if it has no child called Content.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("item")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -300),
            Size = new Vector2(700, 320),
            Children =
            {
                new Node("noads") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(-170, 0), Size = new Vector2(260, 260), Components = { new Image { Sprite = OfferIconArt.Glyph("noads"), PreserveAspect = true, RaycastTarget = false } } },
                new Node("coin")
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = new Vector2(170, 20),
                    Size = new Vector2(220, 220),
                    Components = { new Image { Sprite = OfferArt.Get(OfferArt.CoinBurst), PreserveAspect = true, RaycastTarget = false } },
                    Children = { Look.Label("text", "", Look.TitleSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, -48); n.Size = new Vector2(260, 90); }) },
                },
            },
        });
        body.Children.Add(Look.Label("desc_text", UtilsString.LanguageText(Language_Key.RemoveAds_Forever), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -60); n.Size = new Vector2(720, 120); }));
        body.Children.Add(Look.Button("buyBtn", "", ButtonKind.Go, new Vector2(420, 140)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 250);
            // The button's first child is its label. Renaming it lets OnAwake find it as
            // buyBtn/price; without this the price would stay blank.
            n.Children[0].Name = "price";
        }));
        // The image has zero alpha, so the button shows just its text and the bg strip below it.
        // The width of 562.1 matches the default of UnderlineWidth, and OnOpen resizes both nodes
        // for the language.
        body.Children.Add(new Node("TextBtn")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, 110),
            Size = new Vector2(562.1f, 98),
            Components = { new Image { Color = new Color(0, 0, 0, 0) }, new Button() },
            Children =
            {
                Look.Label("Text", UtilsString.LanguageText(Language_Key.Team_Btn_Cancel), Look.BodySize, Look.Text).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }),
                new Node("bg") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 10), Size = new Vector2(562.1f, 9), Components = { new Image { Color = Look.Text, RaycastTarget = false } } },
            },
        });
        content.Children.Add(panel);
        return root;
    });

    /// <summary>
    /// A path that no longer matches the template fails quietly: the field stays null or the button
    /// gets no listener. BtnClose and the decline text share OnClickClose, so both count as leaving
    /// without buying.
    /// </summary>
    protected override void OnAwake()
    {
        var o = gameObject!;
        const string body = "Root/Panel/Body/Content/";
        priceText = o.Find(body + "buyBtn/price")?.GetComponent<Label>();
        coinText = o.Find(body + "item/coin/text")?.GetComponent<Label>();
        bg = o.Find(body + "TextBtn/bg")?.GetComponent<RectTransform>();
        TextBtn = o.Find(body + "TextBtn")?.GetComponent<RectTransform>();
        o.Find(body + "buyBtn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        o.Find(body + "TextBtn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>The decline line's underline width in a language.</summary>
    public static float UnderlineWidth(LangUageEnum language) => language switch
    {
        LangUageEnum.CN or LangUageEnum.TC => 238.3f,
        LangUageEnum.JP => 356.3f,
        _ => 562.1f,
    };

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("NoAdsOfferOpen");
        // Cleared first, so an opening without a valid offer cannot sell the previous one;
        // OnClickBuy returns early while qkopsItem is null.
        qkopsItem = null;
        m_Action = null;
        m_CloseAction = null;
        if (OpenArgs is AdsPromotionPanelData data && data.qkopsItem != null)
        {
            qkopsItem = data.qkopsItem;
            m_Action = data.m_Action;
            m_CloseAction = data.m_CloseAction;
            qkopsItem.ActionShow(null);
            foreach (var r in OfferPurchase.Rewards(qkopsItem.GetItems()))
            {
                // One label serves the whole offer, so with several coin rewards the last amount
                // is the one shown, not their sum.
                if (!r.removesAds && r.type == AssetType.Coin && coinText != null)
                {
                    coinText.Text = r.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            if (priceText != null)
            {
                var model = qkopsItem.m_QKOPSItemModel;
                // The price text comes from the store SDK by product and action. A missing model
                // passes empty strings instead of throwing.
                priceText.Text = QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price;
            }
        }
        // Worked out at each opening, so a language change is picked up. For CN both nodes become
        // 238.3 wide, and their heights of 9 and 98 stay as in the template.
        var width = UnderlineWidth(PlayerDataMgr.Instance.LangUage);
        if (bg != null)
        {
            bg.SizeDelta = new Vector2(width, 9);
        }
        if (TextBtn != null)
        {
            TextBtn.SizeDelta = new Vector2(width, 98);
        }
    }

    /// <summary>Nothing pauses while another panel covers this one.</summary>
    public override void SetEffActive(bool active)
    {
    }

    /// <summary>
    /// The store's confirmation is the player's consent: nothing is granted before it, and a failed or
    /// cancelled purchase leaves the panel open with nothing changed.
    /// </summary>
    public void OnClickBuy()
    {
        // The local copy is captured by the callback below, so the rewards come from the offer
        // that was clicked even if the field changes before the answer arrives.
        if (qkopsItem is not { } item)
        {
            return;
        }
        OfferAnswer.Click(item, () =>
        {
            SoundManager.PlayAudioEffect("BuySuccess");
            var atHome = UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen();
            // Checked while this panel is still open and before the grant, so the counters are
            // already held when the balances change. The hold is skipped inside a level, or when
            // the main window is closed.
            if (atHome)
            {
                RewardPannel.HoldCounters();
            }
            var rewards = OfferPurchase.Rewards(item.GetItems());
            // Small discount rolls are split off before granting: a roll of 200 is only listed,
            // while one of 250 is granted.
            var kept = rewards.Where(r => !ListedOnly(r)).ToList();
            var triples = OfferPurchase.Grant(kept, QKCResGetFrom.iap).ToList();
            foreach (var r in rewards.Where(ListedOnly))
            {
                // Adds the small rolls after the grant, in the same type, flag, amount layout, so
                // the player sees them although no balance changed. The flag 0 marks a plain
                // count.
                triples.AddRange([(int)r.type, 0, r.amount]);
            }
            // Saved before callbacks and panels run, so the purchase is already stored if one of
            // them fails.
            FlowHooks.SaveAllData();
            m_Action?.Invoke();
            var close = m_CloseAction;
            // Closes directly instead of through OnClickClose, so a buyer does not get the decline
            // follow-up from here. The close callback goes to ShowPurchased.
            UIManager.Instance.CloseUI<AdsPromotionPanel>(false, true);
            OfferPurchase.ShowPurchased([.. triples], close);
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
        });
    }

    /// <summary>
    /// The type pattern covers both rolls, and the other two conditions apply to either. A reward
    /// that removes ads is kept whatever its amount.
    /// </summary>
    private static bool ListedOnly(OfferPurchase.OfferReward r) =>
        r.type is AssetType.GreenDiscountRoll or AssetType.PurpleDiscountRoll && !r.removesAds && r.amount < RollKeptFrom;

    public override void OnClickClose()
    {
        // Cleared after it runs, so a second close of the same opening does not repeat it.
        m_CloseAction?.Invoke();
        m_CloseAction = null;
        UIManager.Instance.CloseUI<AdsPromotionPanel>(false, true);
        // Looked up after this panel has closed, so the follow-up does not open beneath it.
        // Without an item for the node, closing ends here.
        if (new QKOPSNode(null).GetOPSItem(CloseNode) is { } next)
        {
            next.ActionShow(null);
            // The follow-up runs its own action; its outcome changes nothing here.
            next.ActionClick((onBoolCallback)(_ => { }));
        }
    }
}
