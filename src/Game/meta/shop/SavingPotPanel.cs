/*
 * Builds the saving pot's panel and runs it from opening to purchase or give-up. The template
 * registered here fixes the node names that OnAwake looks up by path, and OnOpen then fills those
 * parts from the offer, the saved progress and the capacity held by SavingPotManager. A pot below
 * capacity shows the bar and a disabled button; a full one shows the buy button, whose countdown
 * is rewritten on each RefreshPerSecond event. Buying empties the pot through the manager before
 * paying the coins out. Closing goes through OnClosePanel, which puts a confirmation in front of
 * giving up a full pot whose window has ended.
 */
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The offer handed in here is the one shown and bought. The panel also opens without this record
/// and then takes the manager's offer.
/// </summary>
public sealed record SavingPotPanelData(QKOPSItem qkopsItem) : IUIData;

/// <summary>
/// The saving pot: the coins in it against its capacity, and once full a buy button with the purchase
/// window's countdown. Buying pays every coin in the pot; closing a full pot whose window is over asks to
/// confirm, then empties it.
/// </summary>
public sealed class SavingPotPanel : BasePanel
{
    public const string ViewAddress = "SavingPotPanel";

    /// <summary>
    /// Set in OnOpen. While it is null the countdown and the buy button do nothing.
    /// </summary>
    private QKOPSItem? qkopsItem;
    /// <summary>
    /// The views from here on are looked up once in OnAwake and stay null when their node is not
    /// found, so each use checks for null.
    /// </summary>
    private Label? CoinText;
    private Label? m_CoinMaxText;
    private Label? m_GrayText;
    private Label? m_ExplainText;
    private Label? moneyTMP;
    private Label? timeTMP;
    private Image? m_PigImg;
    private ProgressBar? progressBar;
    private SceneObject? fullContent;
    private SceneObject? noFullContent;

    /// <summary>The countdown's last text (the finished text once the window is over).</summary>
    public string TimeText => timeTMP?.Text ?? "";

    /// <summary>
    /// Reads the node's own active flag, which OnOpen sets from the pot's progress; false before
    /// the view is built.
    /// </summary>
    public bool FullShown => fullContent?.ActiveSelf == true;

    /// <summary>Fill of the bar, 0 to 1.</summary>
    public float Fill { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        // Kept built: the pot's price, fill and pig are set again on each opening.
        m_IsCache = true;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// The runtime runs a static constructor before the first instance is created, so the view is
    /// registered before a panel can ask for it by address.
    /// </summary>
    static SavingPotPanel() => RegisterTemplate();

    /// <summary>The coin bubble over the pig bobs while the panel shows.</summary>
    public const string BubbleIdle = "Img_pig_bubble_Idle";

    /// <summary>A full pot shakes its coin box; the bubble hides meanwhile and comes back after <see cref="BubbleBackMs"/>.</summary>
    public const string CoinsBoxFull = "CoinsBox_Full";

    /// <summary>
    /// Milliseconds, as TimerManager.Delay takes them.
    /// </summary>
    public const int BubbleBackMs = 600;

    /// <summary>
    /// Sits on the "Coins" label, so hiding this animator's object hides the coin count itself; the
    /// box animator sits on "Pig", the label's ancestor.
    /// </summary>
    private Animator? bubbleAnimator;
    private Animator? boxAnimator;

    public static void RegisterTemplate()
    {
        // The lambda builds the node tree only when the template is asked for. RegisterOnce
        // matters because the static constructor and outside callers can both come through here.
        ViewTemplates.RegisterOnce(ViewAddress, () =>
        {
            var root = ViewTemplates.View(ViewAddress, out var content);
            var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.PigBank_Title), PanelKind.Shop, new Vector2(900, 1300));
            // Relies on the body being the second child of what Look.Panel returns and on it
            // holding a "Content" node; First throws if that node is missing.
            var body = panel.Children[1].Children.First(c => c.Name == "Content");
            body.Children.Add(new Node("Pig")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -230),
                Size = new Vector2(360, 310),
                Components =
                {
                    new Image { Sprite = OfferArt.Get(OfferArt.PigEmpty), PreserveAspect = true, RaycastTarget = false },
                    ClipTable.Shared.Animator(nameof(SavingPotPanel), CoinsBoxFull),
                },
                Children =
                {
                    // Under the pig's feet, where its bob cannot carry the count over the pig's face.
                    new Node("Bubble")
                    {
                        Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -66), Size = new Vector2(360, 100),
                        Children =
                        {
                            Look.Label("Coins", "0", Look.TitleSize, Look.Text, bold: true).With(n =>
                            {
                                // Zero stretch with zero size makes the label fill the bubble
                                // node, so the count is placed by moving the bubble.
                                n.Stretch = 0;
                                n.Size = Vector2.Zero;
                                n.Components.Add(ClipTable.Shared.Animator(nameof(SavingPotPanel), BubbleIdle));
                            }),
                        },
                    },
                },
            });
            // "NoFull" and "Full" cover the same area, and OnOpen switches them as a pair so that
            // one of them shows.
            body.Children.Add(new Node("NoFull")
            {
                Stretch = 0,
                Children =
                {
                    Look.Label("Explain", "", Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -40); n.Size = new Vector2(760, 140); }),
                    new Node("Progress")
                    {
                        Anchor = new Vector2(0.5f, 0.5f),
                        // Left of centre, so the maximum beside it keeps the panel's margin.
                        Position = new Vector2(-60, -170),
                        Size = new Vector2(600, 56),
                        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track } },
                        Children =
                        {
                            new Node("Progress_Img") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = new Vector2(600, 0), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Coin }, new ProgressBar() } },
                            Look.Label("Max", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(90, 0); n.Size = new Vector2(140, 56); }),
                        },
                    },
                    Look.Button("Gray_btn", "", ButtonKind.Disabled, new Vector2(420, 140)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 120); n.Components.OfType<Button>().First().Interactable = false; }),
                },
            });
            // Starts inactive; OnOpen turns it on once the progress reaches the capacity.
            body.Children.Add(new Node("Full")
            {
                Stretch = 0,
                Active = false,
                Children =
                {
                    Look.Label("FullText", UtilsString.LanguageText(Language_Key.PigBank_FullText), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -60); n.Size = new Vector2(760, 140); }),
                    Look.Button("Btn_Buy", "", ButtonKind.Go, new Vector2(460, 150)).With(n =>
                    {
                        n.Anchor = new Vector2(0.5f, 0);
                        n.Position = new Vector2(0, 140);
                        // As a child of the buy button inside "Full", the countdown shows and
                        // hides with them and needs no switching of its own.
                        n.Children.Add(Look.Label("Time", "", Look.SmallSize, Look.Text, bold: true).With(t => { t.Anchor = new Vector2(0.5f, 0); t.Position = new Vector2(0, -50); t.Size = new Vector2(420, 50); }));
                    }),
                },
            });
            content.Children.Add(panel);
            return root;
        });
    }

    /// <summary>
    /// These paths repeat the names given in RegisterTemplate. A node renamed on one side only
    /// raises no error here: the lookup gives null and that part simply stops updating or answering
    /// clicks.
    /// </summary>
    protected override void OnAwake()
    {
        var o = gameObject!;
        const string body = "Root/Panel/Body/Content/";
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClosePanel);
        CoinText = o.Find(body + "Pig/Bubble/Coins")?.GetComponent<Label>();
        bubbleAnimator = o.Find(body + "Pig/Bubble/Coins")?.GetComponent<Animator>();
        boxAnimator = o.Find(body + "Pig")?.GetComponent<Animator>();
        m_PigImg = o.Find(body + "Pig")?.GetComponent<Image>();
        noFullContent = o.Find(body + "NoFull");
        fullContent = o.Find(body + "Full");
        m_ExplainText = o.Find(body + "NoFull/Explain")?.GetComponent<Label>();
        progressBar = o.Find(body + "NoFull/Progress/Progress_Img")?.GetComponent<ProgressBar>();
        m_CoinMaxText = o.Find(body + "NoFull/Progress/Max")?.GetComponent<Label>();
        m_GrayText = o.Find(body + "NoFull/Gray_btn/Text")?.GetComponent<Label>();
        moneyTMP = o.Find(body + "Full/Btn_Buy/Text")?.GetComponent<Label>();
        timeTMP = o.Find(body + "Full/Btn_Buy/Time")?.GetComponent<Label>();
        o.Find(body + "Full/Btn_Buy")?.GetComponent<Button>()?.OnClick.AddListener(BuySavingPot);
    }

    protected override void OnOpen()
    {
        var pot = SavingPotManager.Instance;
        if (OpenArgs is SavingPotPanelData data)
        {
            qkopsItem = data.qkopsItem;
        }
        else
        {
            // Opened by name (a developer run): the pot's own offer, when there is one.
            pot.Refresh();
            // With no offer from either source the method stops before filling anything in.
            if (pot.qkopsItem is null)
            {
                return;
            }
            qkopsItem = pot.qkopsItem;
        }
        qkopsItem.ActionShow(null);
        // Prefers the model of the item GetQKOPSItem returns and falls back to the offer's own;
        // with neither, the price is asked for with empty strings.
        var model = qkopsItem.GetQKOPSItem()?.m_QKOPSItemModel ?? qkopsItem.m_QKOPSItemModel;
        var price = QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price;
        Show(moneyTMP, price);
        Show(m_GrayText, price);
        var p = PlayerDataMgr.Instance.SavingPotProgress;
        // The capacity comes from the manager's offer, not from the one in the opening arguments.
        // It is 0 when the manager holds none.
        var m = pot.SavingPotMax();
        Show(m_ExplainText, UtilsString.LanguageText(Language_Key.PigBank_Text, m));
        Show(CoinText, p.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Without the m > 0 test a capacity of 0 would count as full even with an empty pot, since
        // 0 >= 0.
        var full = m > 0 && p >= m;
        if (m_PigImg != null)
        {
            m_PigImg.Sprite = OfferArt.Get(full ? OfferArt.PigWhole : OfferArt.PigEmpty);
        }
        fullContent?.SetActive(full);
        noFullContent?.SetActive(!full);
        // Has to follow the two SetActive calls, because it returns early while "Full" is
        // inactive. Calling it here writes the countdown at once instead of leaving the old text
        // until the next event.
        RefreshPerSecond(default);
        PlayPig(full);
        SoundManager.PlayAudioEffect(full ? "PiggyFull" : "PiggyNotFull");
        Show(m_CoinMaxText, m.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A pot without a capacity is never offered; guard the fraction all the same.
        Fill = m > 0 ? Math.Clamp(p / (float)m, 0f, 1f) : 0f;
        // The division is done in float: 150 coins of 600 give 0.25, where whole numbers would
        // give 0. The clamp keeps progress above the capacity at 1.
        progressBar?.SetValue(Fill, 0f);
    }

    // The bubble bobs; a full pot hides it, shakes its coin box and shows it again a moment later.
    private void PlayPig(bool full)
    {
        // Without the bubble the box shake is skipped too.
        if (bubbleAnimator is not { } bubble)
        {
            return;
        }

        // The view is reused between openings, so the bubble may still be hidden from an earlier
        // full pot; it is turned on before its clip is played.
        bubble.SceneObject.SetActive(true);
        Tool.PlayAnimarion(bubble, bubble, BubbleIdle);
        if (!full)
        {
            return;
        }

        var shown = bubble.SceneObject;
        shown.SetActive(false);
        if (boxAnimator != null)
        {
            Tool.PlayAnimarion(boxAnimator, boxAnimator, CoinsBoxFull);
        }

        // The callback runs 600 ms later, when the view may be gone, hence the check before
        // touching the object. The idle clip is started again because the bubble was switched off
        // in between.
        TimerManager.Delay(BubbleBackMs, () =>
        {
            if (!shown.IsDestroyed)
            {
                shown.SetActive(true);
                Tool.PlayAnimarion(bubble, bubble, BubbleIdle);
            }
        });
    }

    /// <summary>Whether the coin bubble over the pig shows now.</summary>
    public bool BubbleShown => bubbleAnimator?.SceneObject.ActiveSelf == true;

    /// <summary>The state the pig's coin box plays (null before any).</summary>
    public string? BoxState => boxAnimator?.CurrentStateName;

    /// <summary>
    /// Registers the same method that RemoveListener takes off; the two must keep naming one
    /// method, or the handler would stay registered.
    /// </summary>
    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshPerSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshPerSecond);

    // Once the pot has been seen the home icon has nothing left to fill in: put away or covered, the addition is spent.
    public override void OnClose() => SavingPotManager.Instance.SacingPotAddCoin = 0;

    /// <summary>
    /// Being covered counts as having been seen, so it clears the last addition just as closing
    /// does.
    /// </summary>
    public override void ReHide() => OnClose();

    /// <summary>
    /// Writes the time left only while the full view shows. Below 1 second, zero and negative
    /// values included, the finished text appears; the buy button is left alone, since BuySavingPot
    /// checks the coins and not the time.
    /// </summary>
    private void RefreshPerSecond(EventType.RefreshPerSecond _)
    {
        if (fullContent?.ActiveSelf != true || qkopsItem is null)
        {
            return;
        }
        var s = (int)qkopsItem.GetEndTime();
        Show(timeTMP, s < 1 ? UtilsString.LanguageText(Language_Key.Goldmap_Timefinish) : UtilsTime.GetTimeStr(s));
    }

    public void BuySavingPot()
    {
        // The pot is measured again at the click through IsBuySavingPot, so the check does not
        // depend on which view is showing. The payout sits in the callback given to
        // OfferAnswer.Click; this method grants nothing itself.
        var pot = SavingPotManager.Instance;
        if (!pot.IsBuySavingPot() || qkopsItem is null)
        {
            return;
        }
        OfferAnswer.Click(qkopsItem, () =>
        {
            // Must come first: TakeBought returns the progress and sets it to 0. A pot of 600
            // gives c = 600, while reading the progress further down would pay 0.
            var c = pot.TakeBought();
            // Sent after the emptying, so a listener that reads the progress finds 0.
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
            TypeEventSystem.Send<EventType.SavingPotBuyRefresh>();
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
            // On the home screen with no level window open, the pot's own breaking panel presents
            // the coins; elsewhere the general reward panel does.
            if (UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen())
            {
                UIManager.Instance.CloseUI<SavingPotPanel>(false, true);
                UIManager.Instance.OpenUI<PigbrokePanel>(new PigbrokePanelData(c, static () => { }));
                var counter = MainWindow.Instance?.coinPanel;
                if (counter != null)
                {
                    // Switched off for the grant and on again after the save. Code added in
                    // between must not leave early, or the flag would stay off.
                    counter.isUpdateUI = false;
                }
                coins.Add(c, QKCResGetFrom.iap);
                // Saved after both the emptying and the grant, so the stored data holds the two
                // together; a save between them would record an empty pot without its coins.
                FlowHooks.SaveAllData();
                if (counter != null)
                {
                    counter.isUpdateUI = true;
                }
                return;
            }
            coins.Add(c, QKCResGetFrom.iap);
            FlowHooks.SaveAllData();
            // The coins are already added and saved by now. This panel stays open underneath until
            // the reward panel runs the callback that closes it.
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData([(int)AssetType.Coin, 0, c],
                () => UIManager.Instance.CloseUI<SavingPotPanel>(false, true), E_RewardType.Purchase, QKCResGetFrom.iap));
        });
    }

    public void OnClosePanel()
    {
        var pot = SavingPotManager.Instance;
        var p = PlayerDataMgr.Instance.SavingPotProgress;
        var m = pot.SavingPotMax();
        // Closes directly if the pot is not full or its window still runs. With 600 of 600 coins
        // and 30 seconds left the pot is kept; at 0 seconds the confirmation opens instead.
        if (p < m || (pot.qkopsItem?.GetEndTime() ?? 0) > 0)
        {
            UIManager.Instance.CloseUI<SavingPotPanel>(false, true);
            return;
        }
        // Its close button closes this panel too and then empties the pot; continue keeps the pot.
        UIManager.Instance.OpenUI<SecondSurePanel>(new SecondSurePanelData(LoseStep, true));
    }

    /// <summary>
    /// Static, working only through the manager, since this panel is already closed when it runs.
    /// The save follows Lose so that the emptied pot is what gets stored.
    /// </summary>
    private static void LoseStep()
    {
        SavingPotManager.Instance.Lose();
        FlowHooks.SaveAllData();
        UIManager.Instance.OpenUI<PigLosePanel>();
    }

    /// <summary>
    /// Sends the base panel's close click down the same path as the close button, so the
    /// confirmation is not bypassed.
    /// </summary>
    public override void OnClickClose() => OnClosePanel();

    /// <summary>
    /// Skips labels that OnAwake did not find.
    /// </summary>
    private static void Show(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
