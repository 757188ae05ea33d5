/*
 * Sells one offer of coins and timed double rewards for real money. OnOpen takes the offer and its
 * two actions from the open arguments, fills the labels and starts UpdateClock, which counts
 * endTime down once a second. A purchase grants the rewards, saves, runs m_Action, closes the
 * panel and passes the close action on to the reward display, while the close button runs that
 * action directly. Both ways out stop the clock first.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>The double-card offer, what to run once bought and what to run on closing (or once its rewards are seen).</summary>
public sealed record DoubleCardPromotionPanelData(QKOPSItem? qkopsItem, Action? m_Action = null, Action? m_CloseAction = null) : IUIData;

/// <summary>Coins and a span of doubled rewards for real money, with a count-down and a help tip.</summary>
public sealed class DoubleCardPromotionPanel : BasePanel
{
    public const string ViewAddress = "DoubleCardPromotionPanel";

    public Label? priceText;
    public Label? coinText;
    public Label? doubleText;
    public QKOPSItem? qkopsItem;
    /// <summary>
    /// Run once the purchase has been granted and saved, before the panel closes.
    /// </summary>
    public Action? m_Action;
    /// <summary>
    /// Run by OnClickClose when the player leaves without buying; after a purchase it is handed to
    /// OfferPurchase.ShowPurchased instead.
    /// </summary>
    public Action? m_CloseAction;
    /// <summary>
    /// Seconds left, not a point in time: UpdateClock lowers it by one each second.
    /// </summary>
    public long endTime;
    public Label? timeTxMP;
    /// <summary>
    /// Handle of the running count-down, kept so that reopening, buying and closing can stop it.
    /// </summary>
    private Routine? clockTask;
    public SceneObject? m_HelpBtn;
    public SceneObject? m_PropBtn;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = false;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// OnAwake finds these nodes by name and path, so both places must change together.
    /// </summary>
    static DoubleCardPromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => PromotionLook.Panel(ViewAddress, new Vector2(900, 1000), content =>
    {
        var prop = new Node("Prop") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 120), Size = new Vector2(760, 360) };
        prop.Children.Add(new Node("bg")
        {
            Anchor = new Vector2(0.3f, 0.5f),
            Size = new Vector2(300, 300),
            Components = { new Image { Sprite = PromotionArt.CardPack(AssetType.CardPacks_5AndNew), PreserveAspect = true, RaycastTarget = false } },
            Children = { Look.Label("Text1", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Size = new Vector2(300, 70); n.Position = new Vector2(0, -30); }) },
        });
        prop.Children.Add(new Node("bg2")
        {
            Anchor = new Vector2(0.75f, 0.5f),
            Size = new Vector2(240, 240),
            Components = { new Image { Sprite = PromotionArt.Picture("coins02"), PreserveAspect = true, RaycastTarget = false } },
            Children = { Look.Label("Text2", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Size = new Vector2(260, 70); n.Position = new Vector2(0, -30); }) },
        });
        // A tap on the doubled-reward picture tells what it does, as the help button does.
        prop.Children.Add(new Node("Btn_Prop") { Anchor = new Vector2(0.3f, 0.5f), Size = new Vector2(300, 300), Components = { new Image { Invisible = true }, new Button() } });
        prop.Children.Add(Look.Button("Btn_Help", "?", ButtonKind.Neutral, new Vector2(88, 88)).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(50, -40); }));
        content.Children.Add(prop);
        content.Children.Add(PromotionLook.Clock("timeObj", new Vector2(0, -170)));
        content.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -320), withBefore: false));
    }).Titled(Language_Key.RollDiscount_double_card));

    /// <summary>
    /// Each lookup tolerates a missing node: its field stays null or its listener is not attached,
    /// and the rest of the panel still binds.
    /// </summary>
    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        var content = body?.Find("Content");
        priceText = content?.Find("buyBtn/Text")?.GetComponent<Label>();
        coinText = content?.Find("Prop/bg2/Text2")?.GetComponent<Label>();
        doubleText = content?.Find("Prop/bg/Text1")?.GetComponent<Label>();
        timeTxMP = content?.Find("timeObj/Time")?.GetComponent<Label>();
        m_HelpBtn = content?.Find("Prop/Btn_Help");
        m_HelpBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickHelp);
        m_PropBtn = content?.Find("Prop/Btn_Prop");
        m_PropBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickHelp);
        content?.Find("buyBtn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        content?.Find("Badge")?.SetActive(false);
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("x2SaleOpen");
        // The pattern demands both the right argument type and a non-null offer, so past this
        // point item can be used without checks.
        if (OpenArgs is not DoubleCardPromotionPanelData { qkopsItem: { } item } data)
        {
            // Without its offer there is no price to show on the buy button.
            Log.E(nameof(DoubleCardPromotionPanel) + " opened without its offer; closing");
            // Drops the offer of an earlier opening, so that OnClickBuy finds nothing to sell.
            qkopsItem = null;
            UIManager.Instance.CloseUI(this);
            return;
        }
        qkopsItem = item;
        m_Action = data.m_Action;
        m_CloseAction = data.m_CloseAction;
        item.ActionShow(null);
        // Coins show as a plain number and doubled rewards as a time span. Other reward types have
        // no label here, though OnClickBuy still grants them.
        foreach (var r in Rewards(item))
        {
            if (r.type == AssetType.Coin)
            {
                PromotionLook.SetText(coinText, r.amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (r.type == AssetType.DoubleReward)
            {
                PromotionLook.SetText(doubleText, UtilsTime.GetTimeStr(r.amount));
            }
        }
        // Only the current store price shows, even with a price before.
        var model = item.m_QKOPSItemModel;
        // Parsed with the invariant culture, so "4.99" reads the same on every device; a missing
        // or unreadable value gives 0.
        var parity = float.TryParse(item.GetInfos()?.GetValueOrDefault("price_before"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var p) ? p : 0f;
        PromotionLook.SetText(priceText, QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", parity).price);
        endTime = item.GetEndTime();
        // An offer already past its end shows zero rather than a negative time, and the count-down
        // loop then does not run.
        PromotionLook.SetText(timeTxMP, UtilsTime.GetTimeStr(Math.Max(0, endTime)));
        // The old routine must stop before a new one starts: two of them would each lower endTime,
        // and the clock would run at double speed.
        TaskManager.StopTask(clockTask);
        clockTask = TaskManager.StartTask(UpdateClock());
    }

    /// <summary>The offer's rewards as granted: doubled rewards are always a span, whatever the amount.</summary>
    public static List<OfferPurchase.OfferReward> Rewards(QKOPSItem item) =>
        OfferPurchase.Rewards(item.GetItems()).Select(r => r.type == AssetType.DoubleReward ? r with { isTime = true } : r).ToList();

    private IEnumerator UpdateClock()
    {
        // OnOpen has already shown the starting value, so a full second passes before the first
        // step. With endTime = 3 the label then goes 2, 1, 0.
        yield return Wait.RealSeconds(1f);
        while (endTime >= 1)
        {
            endTime--;
            // The routine runs on its own, so the label may have been destroyed by the time a
            // second has passed.
            if (timeTxMP is { IsDestroyed: false })
            {
                PromotionLook.SetText(timeTxMP, UtilsTime.GetTimeStr(endTime));
            }
            yield return Wait.RealSeconds(1f);
        }
    }

    /// <summary>
    /// Serves both the help button and the picture; the tip is placed at the help button in either
    /// case.
    /// </summary>
    public void OnClickHelp()
    {
        if (m_HelpBtn != null)
        {
            // The double-reward tip, closed by a touch on the panel.
            PublicLableTips.Show(UtilsString.LanguageText(Language_Key.Level_RewardTip_Double), m_HelpBtn.Transform.Position, new Vector2(0, 30), gameObject);
        }
    }

    public void OnClickBuy()
    {
        if (qkopsItem is not { } offer || !IsOpen)
        {
            return;
        }
        // Both actions are copied now, like offer, so the answer runs those of the offer that was
        // tapped even if OnOpen has replaced the fields by then.
        var then = m_Action;
        var close = m_CloseAction;
        OfferAnswer.Click(offer, () =>
        {
            SoundManager.PlayAudioEffect("BuySuccess");
            // Counters are held only when the main window is open with no level window, and before
            // Grant changes the amounts.
            if (UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen())
            {
                RewardPannel.HoldCounters();
            }
            // Uses the same Rewards list as the labels, so doubled rewards are granted as the time
            // span the player was shown.
            var triples = OfferPurchase.Grant(Rewards(offer), QKCResGetFrom.iap, grantRolls: false);
            // Saved before m_Action and the window changes, so the purchase is stored whatever
            // those steps do.
            FlowHooks.SaveAllData();
            then?.Invoke();
            TaskManager.StopTask(clockTask);
            // Closes directly rather than through OnClickClose, which would run the close action
            // before the rewards have been shown.
            UIManager.Instance.CloseUI(this);
            OfferPurchase.ShowPurchased(triples, close);
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
        });
    }

    public override void OnClickClose()
    {
        // A repeated tap after closing stops here, so the close action does not run twice.
        if (!IsOpen)
        {
            return;
        }
        TaskManager.StopTask(clockTask);
        UIManager.Instance.CloseUI(this);
        m_CloseAction?.Invoke();
    }
}
