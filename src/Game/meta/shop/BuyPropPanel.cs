using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>The prop or tool to sell a quick pack of, and what to run once it is bought.</summary>
public sealed record BuyPropPanelData(AssetType type, Action? successFunc) : IUIData;

/// <summary>
/// A quick pack of one prop for coins, over a paused level. Short of coins it opens the shop for the price
/// and buys the pack once the shop has sold enough; the level resumes when the panel closes.
/// </summary>
public sealed class BuyPropPanel : BasePanel
{
    public const string ViewAddress = "BuyPropPanel";

    public AssetType type = AssetType.PaintBucket;
    public int price;
    public int count;
    private bool oneOpen;
    private Action? successFunc;
    private Label? titleTxMP;
    private Label? propCountText;
    private Label? propTipsText;
    private Label? priceText;
    private Image? propIconImg;
    private ResPanel? resPanel;

    /// <summary>The props and tools whose first close may offer a pack, with their letter in the offer's parameter.</summary>
    public static readonly IReadOnlyDictionary<AssetType, string> Letters = new Dictionary<AssetType, string>
    {
        [AssetType.PaintBucket] = "F",
        [AssetType.ColorBomb] = "H",
        [AssetType.Hammer] = "G",
        [AssetType.Drill] = "I",
        [AssetType.AimLine] = "C",
        [AssetType.Landmine] = "D",
        [AssetType.ThreeBombs] = "E",
    };

    protected override void OnInit() => AssetAddress = ViewAddress;

    static BuyPropPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    /// <summary>What the coins are spent on, by kind.</summary>
    public static QKCResUseTo PurposeFor(AssetType kind) => kind switch
    {
        AssetType.PaintBucket => QKCResUseTo.buyPaintBucket,
        AssetType.ColorBomb => QKCResUseTo.buyColorBomb,
        AssetType.Hammer => QKCResUseTo.buyHammer,
        AssetType.Drill => QKCResUseTo.buyDrill,
        AssetType.Landmine => QKCResUseTo.buyLandmine,
        AssetType.ThreeBombs => QKCResUseTo.buyThreeBombs,
        _ => QKCResUseTo.buyAimLine,
    };

    /// <summary>The store node the shop reports for a pack of a main-road level.</summary>
    public static string ShopNodeFor(AssetType kind) => ShopNodeFor(kind, LevelType.Theme, null);

    /// <summary>
    /// The store node the shop reports for a pack, by the pack's kind and the level played: an event level by its
    /// event's group, each challenge its own.
    /// </summary>
    public static string ShopNodeFor(AssetType kind, LevelType level, string? eventGroup)
    {
        var prop = kind is AssetType.PaintBucket or AssetType.ColorBomb or AssetType.Hammer or AssetType.Drill;
        var tool = kind is AssetType.AimLine or AssetType.Landmine or AssetType.ThreeBombs;
        if (!prop && !tool)
        {
            return "storeNode_other";
        }
        var group = level == LevelType.Event && eventGroup != null ? eventGroup switch
        {
            "Boss" => "BOSS",
            "temple" => "Temple",
            "snow" => "Snow",
            "pyramid" => "Pyramid",
            _ => "Birds",
        } : null;
        // Written out whole, so each node the analytics count can be found as it is reported.
        return (prop, group ?? level.ToString()) switch
        {
            (true, "BOSS") => "storeNode_propBOSS",
            (true, "Temple") => "storeNode_propTemple",
            (true, "Snow") => "storeNode_propSnow",
            (true, "Pyramid") => "storeNode_propPyramid",
            (true, "Birds") => "storeNode_propBirds",
            (true, nameof(LevelType.MinerChallenge)) => "storeNode_propMiner",
            (true, nameof(LevelType.Clown)) => "storeNode_propClown",
            (true, nameof(LevelType.Mole)) => "storeNode_propMole",
            (true, nameof(LevelType.Christmas)) => "storeNode_propChristmas",
            (true, _) => "storeNode_prop",
            (false, "BOSS") => "storeNode_toolBOSS",
            (false, "Temple") => "storeNode_toolTemple",
            (false, "Snow") => "storeNode_toolSnow",
            (false, "Pyramid") => "storeNode_toolPyramid",
            (false, "Birds") => "storeNode_toolBirds",
            (false, nameof(LevelType.Clown)) => "storeNode_toolClown",
            (false, nameof(LevelType.Mole)) => "storeNode_toolMole",
            (false, nameof(LevelType.Christmas)) => "storeNode_toolChristmas",
            (false, nameof(LevelType.Dragon)) => "storeNode_tooldragonChallenge",
            (false, _) => "storeNode_tool",
        };
    }

    /// <summary>The store node of a pack bought in the level being played.</summary>
    private static string PlayingShopNode(AssetType kind)
    {
        var manager = LevelManager.Instance;
        var group = manager.playingLevelType == LevelType.Event ? FlowHooks.EventGroup(manager.playingTheme) : null;
        return ShopNodeFor(kind, manager.playingLevelType, group);
    }

    /// <summary>The offer parameter of a first close: B when the coins fall short of the price, else A, then the kind's letter.</summary>
    public static string CloseOfferParameter(int coins, int price, AssetType kind) =>
        (coins < price ? "B" : "A") + Letters.GetValueOrDefault(kind, "");

    protected override void OnAwake()
    {
        var o = gameObject!;
        titleTxMP = o.Find("Root/Panel/Body/Title/Text")?.GetComponent<Label>();
        propIconImg = o.Find("Root/Panel/Body/Content/prop_icon_img")?.GetComponent<Image>();
        propCountText = o.Find("Root/Panel/Body/Content/prop_count_text")?.GetComponent<Label>();
        propTipsText = o.Find("Root/Panel/Body/Content/tips_text")?.GetComponent<Label>();
        priceText = o.Find("Root/Panel/Body/Content/buy_btn/price_text")?.GetComponent<Label>();
        resPanel = o.Find("Root/Panel/Body/Content/ResPanel")?.GetComponent<ResPanel>();
        o.Find("Root/Panel/Body/Content/buy_btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        GameController.GamePause();
        if (OpenArgs is BuyPropPanelData data)
        {
            type = data.type;
            successFunc = data.successFunc;
            oneOpen = true;
        }
        var row = AssetConfig.GetData((int)type);
        price = row?.price ?? 0;
        count = row?.quickBuyCount ?? 0;
        if (propTipsText != null)
        {
            propTipsText.Text = string.IsNullOrEmpty(row?.desc) ? "" : UtilsString.LanguageText(row.desc);
        }
        if (titleTxMP != null)
        {
            titleTxMP.Text = string.IsNullOrEmpty(row?.name) ? "" : UtilsString.LanguageText(row.name);
        }
        var manager = LevelManager.Instance;
        resPanel?.dotName = CounterNodeFor(type, manager.playingLevelType, manager.playingLevelType == LevelType.Event && FlowHooks.EventGroup(manager.playingTheme) != null);
        if (propIconImg != null)
        {
            propIconImg.Sprite = HomeArt.AssetIcon(type);
        }
        if (propCountText != null)
        {
            propCountText.Text = UtilsString.Times(count);
        }
        if (priceText != null)
        {
            priceText.Text = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Pays for the pack, or opens the shop for the price and comes back here when it is sold.</summary>
    public void OnClickBuy()
    {
        if (price <= 0 || count <= 0)
        {
            Log.E("No quick pack of " + type + " to sell");
            return;
        }
        if (AssetDataMgr.GetAssetData(AssetType.Coin).Cost(price, PurposeFor(type)))
        {
            AssetDataMgr.GetAssetData(type).Add(count, QKCResGetFrom.coin);
            TypeEventSystem.Send<EventType.RefreshPropCount>();
            var then = successFunc;
            successFunc = null;
            UIManager.Instance.CloseUI(this);
            GameController.GameContinue();
            then?.Invoke();
            return;
        }
        // Short of coins is a player's road, not a fault: the shop sells the rest.
        Log.I("金币不足");
        UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { assetType = type, dotName = PlayingShopNode(type), needCoin = price, buySuccessFunc = OnClickBuy });
    }

    /// <summary>Back on top (the shop closed over it): the coin counter shows the coins as they are now.</summary>
    public override void ReopenPlayInAnimation()
    {
        base.ReopenPlayInAnimation();
        if (resPanel?.SceneObject is { } counter)
        {
            counter.SetActive(false);
            counter.SetActive(true);
        }
    }

    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }
        if (oneOpen && Letters.ContainsKey(type))
        {
            oneOpen = false;
            if (PopCloseBuyProps())
            {
                // The offer comes over the pack; the next close closes the pack.
                return;
            }
        }
        UIManager.Instance.CloseUI(this);
        GameController.GameContinue();
    }

    /// <summary>The offer of a pack's first close, by the coins and the kind; answers whether it showed.</summary>
    public bool PopCloseBuyProps() =>
        OfferPop.ShowNode("pop_closeBuyProps", CloseOfferParameter(AssetDataMgr.GetCoinCount(), price, type));

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", "", PanelKind.Shop, new Vector2(860, 900));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("prop_icon_img") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -215), Size = new Vector2(200, 200), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(new Node("prop_count_text") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(110, -295), Size = new Vector2(160, 70), Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Look.Text, RaycastTarget = false } } });
        body.Children.Add(Look.Label("tips_text", "", Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -60); n.Size = new Vector2(720, 140); }));
        body.Children.Add(Look.Button("buy_btn", "", ButtonKind.Go, new Vector2(420, 140)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 110);
            // The price is in coins: the coin before the amount, as the life panel's refill shows it.
            n.Children.Add(new Node("coin_icon") { Position = new Vector2(-60, 5), Size = new Vector2(72, 72), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } });
            n.Children.Add(new Node("price_text") { Stretch = 0, Position = new Vector2(40, 5), Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } });
        }));
        // The player's coins over the pack's picture; a tap opens the shop with the pack's store node.
        body.Children.Add(ResPanel.Template("ResPanel", AssetType.Coin, new Vector2(0, -56)));
        content.Children.Add(panel);
        return root;
    }

    /// <summary>
    /// The store node of the pack's coin counter, by the pack's kind and the level played: an event level with its
    /// event, each challenge its own; a drill and every other kind report the general node.
    /// </summary>
    public static string CounterNodeFor(AssetType kind, LevelType level, bool eventExists)
    {
        if (kind is AssetType.PaintBucket or AssetType.ColorBomb or AssetType.Hammer)
        {
            return level switch
            {
                LevelType.Event when eventExists => "storeNode_propBirds",
                LevelType.MinerChallenge => "storeNode_propMiner",
                LevelType.Clown => "storeNode_propClown",
                LevelType.Mole => "storeNode_propMole",
                LevelType.Christmas => "storeNode_propChristmas",
                LevelType.Dragon => "storeNode_propdragonChallenge",
                _ => "storeNode_prop",
            };
        }
        if (kind is AssetType.AimLine or AssetType.Landmine or AssetType.ThreeBombs)
        {
            return level == LevelType.Event && eventExists ? "storeNode_toolBirds" : "storeNode_tool";
        }
        return "storeNode_other";
    }
}
