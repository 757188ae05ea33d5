using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>The golden-axe offer to sell.</summary>
public readonly record struct CutTreePromotionPanelData(QKOPSItem? qKOPSItem) : IUIData;

/// <summary>
/// Golden axes for the teams' tree-chopping activity: the purchase adds the offer's axes to the activity, and the
/// clock shows the activity's time left. Once the activity is over the button is grey and sells nothing.
/// </summary>
public sealed class CutTreePromotionPanel : BasePanel
{
    public const string ViewAddress = "CutTreePromotionPanel";
    public const string AxesKey = "goldenAxes";

    /// <summary>The activity's own operations item (node "ps_logging").</summary>
    public static Func<QKOPSItem?> ActivityItem { get; set; } = static () => new QKOPSNode(null).GetOPSItem("ps_logging");

    /// <summary>Where bought axes go: the activity's saved data; without it nothing is sold.</summary>
    public static Action<int>? AddAxes { get; set; } = static axes => GuildTeamingDataMgr.Instance.AddGoldAxes(axes);

    public Label? timeTMP;
    public Image? btnBackgroundImg;
    public Label? extraText;
    public Label? priceText;
    public QKOPSItem? qKOPSItem;
    public int count = -1;
    public string price = "";

    protected override void OnInit() => AssetAddress = ViewAddress;

    static CutTreePromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => PromotionLook.Panel(ViewAddress, new Vector2(860, 900), content =>
    {
        content.Children.Add(new Node("axe")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 140),
            Size = new Vector2(260, 260),
            Components = { new Image { Sprite = GameIcons.Sprite("axe"), PreserveAspect = true, RaycastTarget = false } },
        });
        content.Children.Add(PromotionLook.Text("extra", new Vector2(0, -40), Look.HeadingSize));
        content.Children.Add(PromotionLook.Clock("time", new Vector2(0, -140)));
        content.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -290), withBefore: false));
    }));

    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        var content = body?.Find("Content");
        timeTMP = content?.Find("time/Time")?.GetComponent<Label>();
        extraText = content?.Find("extra")?.GetComponent<Label>();
        var buy = content?.Find("buyBtn");
        btnBackgroundImg = buy?.GetComponent<Image>();
        priceText = buy?.Find("Text")?.GetComponent<Label>();
        buy?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        content?.Find("Badge")?.SetActive(false);
        PromotionLook.SetText(body?.Find("Title/Text")?.GetComponent<Label>(), UtilsString.LanguageText(Language_Key.GoldenAxeSale_Extra, "").Trim());
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshPerSecond();

    /// <summary>The axes an offer sells, or -1 when its "goldenAxes" is missing or no whole number (then it is not sold).</summary>
    public static int AxesOf(QKOPSItem? offer)
    {
        var text = offer?.GetItems()?.GetValueOrDefault(AxesKey) ?? offer?.GetInfos()?.GetValueOrDefault(AxesKey);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            return n;
        }
        Log.E("golden-axe offer " + (offer?.m_QKOPSItemModel?.ID ?? "(none)") + ": \"" + AxesKey + "\" = " + (text ?? "(missing)") + " is no number of axes; it is not sold");
        return -1;
    }

    /// <summary>The activity is running (its item is there and has time left).</summary>
    public static bool ActivityRunning() => ActivityItem() is { } a && a.GetEndTime() > 0;

    /// <summary>Sold only while the activity runs, with a number of axes, and a place to put them.</summary>
    public bool CanBuy => qKOPSItem != null && count > 0 && ActivityRunning() && AddAxes != null;

    public void RefreshPerSecond()
    {
        PromotionLook.SetText(timeTMP, Tool.GetTimeStr(ActivityItem(), false));
        if (btnBackgroundImg != null)
        {
            UtilsUI.SetGrey(btnBackgroundImg, !CanBuy);
        }
    }

    protected override void OnOpen()
    {
        var offer = (OpenArgs as CutTreePromotionPanelData?)?.qKOPSItem;
        if (offer is null && Global.IsDebug)
        {
            offer = new QKOPSNode(null).GetOPSItem("ps_logging_main_offer");
        }
        qKOPSItem = offer;
        offer?.ActionShow(null);
        price = offer?.m_QKOPSItemModel?.PRICE ?? "";
        count = AxesOf(offer);
        PromotionLook.SetText(extraText, UtilsString.LanguageText(Language_Key.GoldenAxeSale_Extra, Math.Max(0, count)));
        PromotionLook.SetText(priceText, QKGameSDK.IapGetPrice(price, "inApp", 0).price);
        RefreshPerSecond();
    }

    public void OnClickBuy()
    {
        if (!IsOpen || qKOPSItem is not { } offer)
        {
            return;
        }
        if (!CanBuy)
        {
            RefreshPerSecond();
            return;
        }
        var axes = count;
        OfferAnswer.Click(offer, () =>
        {
            AddAxes?.Invoke(axes);
            FlowHooks.SaveAllData();
            UIManager.Instance.CloseUI(this);
            TypeEventSystem.Send<EventType.BuyCutTreePromotion>();
        });
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }
}
