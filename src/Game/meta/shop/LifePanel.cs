/*
 * Shows how many lives the player has and offers ways to gain more: a refill for coins, lives sent
 * by team mates and a store offer. The template builds the node tree, OnAwake finds its nodes by
 * path and hooks the buttons, and OnOpen takes the arguments and sets texts, offers, layout and
 * button states. While listening, RefreshUI rewrites the countdown on a per-second event. The
 * three ways to gain lives copy what they need from panelData, close the panel and only then go
 * on, by callback, by a LifeToStartGame event or by a heart flying to the home counter.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>What the lives panel is for: whether a refill starts the level on its own, and what to call after a purchase.</summary>
public sealed record LifePanelData(bool autoStartGame, bool isReplayGame, int curTheme, LevelInfo? levelInfo, Action? buyCompleteFunc) : IUIData;

/// <summary>
/// Lives: how many, the time to the next free one, and a refill for coins. Short of coins it opens the shop
/// for the rest and retries the refill once they are bought. A refill from the home screen that was asked to
/// start the level does so when the lives have landed.
/// </summary>
public sealed class LifePanel : BasePanel
{
    public const string ViewAddress = "LifePanel";
    /// <summary>
    /// An upper bound on one refill, not the amount given: OnClickBuy adds the smaller of this and
    /// the lives missing up to the maximum.
    /// </summary>
    public const int RefillAmount = 10000;
    public const float StartDelaySeconds = 0.3f;

    /// <summary>The refill button's width: its row of text, coin and price fits inside.</summary>
    public const float RefillButtonWidth = 500f;

    /// <summary>The gap between the refill's text and its coin.</summary>
    public const float RefillGap = 20f;

    /// <summary>
    /// Starts as "no auto start, no callback" so that it can be read without a null check. OnOpen
    /// replaces it only when it is given a LifePanelData.
    /// </summary>
    private LifePanelData panelData = new(false, false, 0, null, null);
    /// <summary>
    /// The nodes and components below are looked up by path in OnAwake and stay null when a path
    /// does not match, so their uses have to allow for null.
    /// </summary>
    private Label? m_LifeMoreCount;
    private Label? titleTMP;
    private Label? descriptionTMP;
    private Label? timeTxMP;
    private Label? m_LifeMoreFullCoin;
    private Label? buyTextTMP;
    private RectTransform? assetIcon;
    /// <summary>
    /// Also the starting point of the heart that flies to the home counter after a refill.
    /// </summary>
    private SceneObject? lifeIcon;
    private PurchasingScroll? m_PurchasingScroll;
    private RectTransform? contentRect;
    /// <summary>
    /// Shown on the home screen, where it opens the request to team mates. useFreeLifeBtn takes its
    /// place elsewhere and spends the lives already received.
    /// </summary>
    private SceneObject? freeBtn;
    private SceneObject? useFreeLifeBtn;
    private SceneObject? freeBadge;
    private Label? freeLiveCountTMP;
    private Label? useFreeLiveCountTMP;

    /// <summary>Pages the offer scroll showed at the last opening.</summary>
    public int OfferPages { get; private set; }

    /// <summary>The offer node of the lives panel.</summary>
    public const string OfferNode = "ps_life";

    /// <summary>Coins a refill costs.</summary>
    public static int FillUpCoin => GlobalConfig.GetData((int)Global_Key.Life_FillUpCoin)?.value_int is > 0 and var v ? v : 900;

    // Kept built: its hearts, offers and buttons are set again on each opening.
    protected override void OnInit()
    {
        // The same key the template is registered under; the two have to stay equal for the view
        // to be found.
        AssetAddress = ViewAddress;
        m_IsCache = true;
    }

    /// <summary>
    /// Runs before the first instance is created, so the template is there when a panel needs it.
    /// Reading the constant ViewAddress alone does not trigger it.
    /// </summary>
    static LifePanel() => RegisterTemplate();

    /// <summary>
    /// The node names given here are the paths OnAwake searches for. Renaming or moving a node
    /// without changing its path there leaves a null field, and that part of the panel silently
    /// stops working.
    /// </summary>
    public static void RegisterTemplate()
    {
        ViewTemplates.RegisterOnce(ViewAddress, () =>
        {
            var root = ViewTemplates.View(ViewAddress, out var content);
            var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.MoreLife_Title), PanelKind.Default, new Vector2(900, 1500));
            // Depends on the panel's second child being its body. First throws when the body has
            // no child named Content.
            var body = panel.Children[1].Children.First(c => c.Name == "Content");
            body.Children.Add(new Node("Life") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -130), Size = new Vector2(220, 220), Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } } });
            // Uses the same anchor and position as the heart above, so the number goes with the
            // icon; move both together.
            body.Children.Add(new Node("Count") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -130), Size = new Vector2(200, 120), Components = { new Label { FontSize = Look.TitleSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } });
            body.Children.Add(Look.Label("Description", UtilsString.LanguageText(Language_Key.MoreLife_Description), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 330); n.Size = new Vector2(760, 110); }));
            body.Children.Add(Look.Label("Time", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 240); n.Size = new Vector2(600, 70); }));
            body.Children.Add(Look.Button("BtnRefill", "", ButtonKind.Go, new Vector2(RefillButtonWidth, 150)).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 120);
                // One centred row: "Refill", the coin and the price (laid out by UpdateBuyButtonHorLayout).
                n.Children.Clear();
                // Auto-sizing without wrapping lets a long translation shrink from the heading
                // size down to the small size instead of breaking into a second line.
                n.Children.Add(new Node("buy_text")
                {
                    Size = new Vector2(300, 136),
                    Components = { new Label { Text = UtilsString.LanguageText(Language_Key.MoreLife_Refill), FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = Look.SmallSize, FontSizeMax = Look.HeadingSize, Wrap = false, RaycastTarget = false } },
                });
                n.Children.Add(new Node("asset_icon") { Size = new Vector2(64, 64), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } });
                // The width of 160 is only a start: UpdateBuyButtonHorLayout replaces it with the
                // preferred width of the price.
                n.Children.Add(new Node("price_text")
                {
                    Size = new Vector2(160, 136),
                    Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Alignment = TextAnchor.MiddleCenter, Wrap = false, RaycastTarget = false } },
                });
            }));
            body.Children.Add(Look.Button("FreeBtn", UtilsString.LanguageText(Language_Key.MoreLife_Freelife), ButtonKind.Neutral, new Vector2(300, 110), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(0, 140);
                // Hidden until UpdateUI finds at least one life sent by team mates.
                n.Children.Add(new Node("RedPoint")
                {
                    Anchor = new Vector2(1, 1),
                    Position = new Vector2(-10, -10),
                    Size = new Vector2(56, 56),
                    Active = false,
                    Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } },
                    Children = { new Node("num") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } } },
                });
            }));
            // Sits at the same spot as FreeBtn and starts inactive. OnOpen makes exactly one of
            // the two active, so they do not overlap.
            body.Children.Add(Look.Button("UseFreeLifeBtn", UtilsString.LanguageText(Language_Key.MoreLife_Freelife), ButtonKind.Neutral, new Vector2(300, 110), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(0, 140);
                n.Active = false;
                // An invisible image stretched over the button; OnOpen turns its raycast target on
                // only while there are team lives to use.
                n.Children.Add(new Node("Background") { Stretch = 0, Components = { new Image { Invisible = true } } });
                n.Children.Add(new Node("Count") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-30, 0), Size = new Vector2(60, 60), Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } });
            }));
            body.Children.Add(PurchasingScroll.Template(0.8f).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 480); }));
            content.Children.Add(panel);
            return root;
        });
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        m_LifeMoreCount = o.Find("Root/Panel/Body/Content/Count")?.GetComponent<Label>();
        descriptionTMP = o.Find("Root/Panel/Body/Content/Description")?.GetComponent<Label>();
        titleTMP = o.Find("Root/Panel/Body/Title/Text")?.GetComponent<Label>();
        timeTxMP = o.Find("Root/Panel/Body/Content/Time")?.GetComponent<Label>();
        m_LifeMoreFullCoin = o.Find("Root/Panel/Body/Content/BtnRefill/price_text")?.GetComponent<Label>();
        buyTextTMP = o.Find("Root/Panel/Body/Content/BtnRefill/buy_text")?.GetComponent<Label>();
        assetIcon = o.Find("Root/Panel/Body/Content/BtnRefill/asset_icon")?.GetComponent<RectTransform>();
        lifeIcon = o.Find("Root/Panel/Body/Content/Life");
        m_PurchasingScroll = o.Find("Root/Panel/Body/Content/PurchasingScroll")?.GetComponent<PurchasingScroll>();
        if (m_PurchasingScroll != null)
        {
            // Assigned, not added: the scroll reports a purchase to this one handler, which closes
            // the panel and carries on from there.
            m_PurchasingScroll.bought = OnOfferBought;
        }
        contentRect = o.Find("Root/Panel/Body/Content")?.GetComponent<RectTransform>();
        freeBtn = o.Find("Root/Panel/Body/Content/FreeBtn");
        freeBadge = freeBtn?.Find("RedPoint");
        freeLiveCountTMP = freeBadge?.Find("num")?.GetComponent<Label>();
        useFreeLifeBtn = o.Find("Root/Panel/Body/Content/UseFreeLifeBtn");
        useFreeLiveCountTMP = useFreeLifeBtn?.Find("Count")?.GetComponent<Label>();
        // The taps are hooked here and not in OnOpen, which runs on each opening and would add the
        // same listeners again.
        freeBtn?.GetComponent<Button>()?.OnClick.AddListener(OpenHelpLifePanel);
        useFreeLifeBtn?.GetComponent<Button>()?.OnClick.AddListener(UseFreeLife);
        o.Find("Root/Panel/Body/Content/BtnRefill")?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        // Opening without a LifePanelData keeps the data already held.
        panelData = OpenArgs as LifePanelData ?? panelData;
        UpdateUI();
        // Called directly so that the countdown is right at once and not only after the next
        // one-second event. The event's content is not read, so default will do.
        RefreshUI(default);
        // Holds one offer or none: a node without an offer leaves the list empty, and the scroll
        // is still opened with it.
        var offers = new List<QKGame.QKOPSItem>();
        if (new QKGame.QKOPSNode(null).GetOPSItem(OfferNode) is { } offer)
        {
            offers.Add(offer);
        }
        // The treasure offer joins the scroll only while it is on show and has not been bought.
        var golden = TreasureDataMgr.IsShowTreasure() && !TreasureDataMgr.Instance.IsBuy;
        OfferPages = m_PurchasingScroll?.OnOpen(offers, golden, FailType.NoStep, PurchasingOpenType.Life, null) ?? 0;
        if (contentRect != null)
        {
            // With no offer page to make room for, the content sits 190 units lower.
            contentRect.AnchoredPosition = new Vector2(0, OfferPages >= 1 ? -30 : -220);
        }
        // Has to follow UpdateUI, because the row is laid out from the measured width of the price
        // text set there.
        UpdateBuyButtonHorLayout();
        // "Home" needs the main window open and no level window over it. OnClickBuy makes the same
        // test to decide whether a heart flies.
        var home = UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen();
        freeBtn?.SetActive(home);
        useFreeLifeBtn?.SetActive(!home);
        var team = TeamLives.helpInfos.Count;
        useFreeLiveCountTMP?.SceneObject.SetActive(team > 0);
        // Only the button on show needs its state. With no team lives its images turn grey and it
        // ignores taps; with one or more it is lit and can be pressed.
        if (useFreeLifeBtn is { ActiveSelf: true } use)
        {
            var images = new List<Image>();
            use.GetComponentsInChildren(images, true);
            foreach (var image in images)
            {
                UtilsUI.SetGrey(image, team == 0);
            }
            if (use.Find("Background")?.GetComponent<Image>() is { } background)
            {
                background.RaycastTarget = team > 0;
            }
            if (use.GetComponent<Button>() is { } button)
            {
                button.Interactable = team > 0;
            }
        }
    }

    /// <summary>
    /// RemoveListener has to pass the same method, since that is how the registered handler is
    /// recognised.
    /// </summary>
    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshUI);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshUI);

    /// <summary>The offers below keep their own effects.</summary>
    public override void SetEffActive(bool active) => m_PurchasingScroll?.SetEffActive(active);

    /// <summary>Back on top (after the shop): full lives have nothing left to sell.</summary>
    public override void Reopen()
    {
        if (AssetDataMgr.GetAssetData(AssetType.Life).IsMax())
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    /// <summary>
    /// The title and line follow the lives the player has: out of lives only at none, a refill offer with some
    /// left, full or unlimited lives said as such.
    /// </summary>
    public static (Language_Key title, Language_Key description) TextsFor(int count, bool full, bool unlimited) =>
        unlimited ? (Language_Key.UnlimitedLife_Title, Language_Key.RollDiscount_LifeDex)
        : full ? (Language_Key.FullLife_Title, Language_Key.FullLife_Description)
        : count <= 0 ? (Language_Key.MoreLife_Title, Language_Key.MoreLife_Description)
        : (Language_Key.MoreLife_Title, Language_Key.MoreLife_SomeLeft);

    /// <summary>
    /// Renews the texts and the countdown only. Offers, button states and the layout of the refill
    /// row are set in OnOpen.
    /// </summary>
    public override void Refresh()
    {
        UpdateUI();
        RefreshUI(default);
    }

    /// <summary>The texts: title and line for the lives the player has, the count, the refill's price, the team lives.</summary>
    public void UpdateUI()
    {
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        // Unlimited time is tested before full, and full before the count. So 0 lives with
        // unlimited time running reads as unlimited, while 3 lives below the maximum get the usual
        // title with the "some left" line.
        var (title, description) = TextsFor(life.count, life.IsMax(), life.GetSurplusUnlimitedTime() > 0);
        if (titleTMP != null)
        {
            titleTMP.Text = UtilsString.LanguageText(title);
        }
        if (descriptionTMP != null)
        {
            descriptionTMP.Text = UtilsString.LanguageText(description);
        }
        if (m_LifeMoreCount != null)
        {
            m_LifeMoreCount.Text = life.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (buyTextTMP != null)
        {
            buyTextTMP.Text = UtilsString.LanguageText(Language_Key.MoreLife_Refill);
        }
        if (m_LifeMoreFullCoin != null)
        {
            m_LifeMoreFullCoin.Text = FillUpCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var team = TeamLives.helpInfos.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The badge on the home button disappears at zero. The count on the other button is hidden
        // by OnOpen instead.
        freeBadge?.SetActive(TeamLives.helpInfos.Count > 0);
        if (freeLiveCountTMP != null)
        {
            freeLiveCountTMP.Text = team;
        }
        if (useFreeLiveCountTMP != null)
        {
            useFreeLiveCountTMP.Text = team;
        }
    }

    /// <summary>The countdown to the next free life, once a second: none while lives are full or unlimited.</summary>
    public void RefreshUI(EventType.RefreshPerSecond e)
    {
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        if (timeTxMP != null)
        {
            // The clamp keeps a free life that is already due from showing a negative time.
            timeTxMP.Text = life.IsMax() || life.GetSurplusUnlimitedTime() > 0 ? "00:00" : UtilsTime.GetTimeStr(Math.Max(0, life.GetFreeSurplusTime()));
        }
    }

    /// <summary>
    /// The refill's row, centred on its button: the text takes what the coin and the price leave of the width,
    /// then the gap, the coin and the price follow it.
    /// </summary>
    public void UpdateBuyButtonHorLayout()
    {
        // Each position depends on all three widths, so with one part missing nothing is moved.
        if (buyTextTMP?.GetComponent<RectTransform>() is not { } textRect || assetIcon is null || m_LifeMoreFullCoin?.GetComponent<RectTransform>() is not { } priceRect)
        {
            return;
        }
        var iconW = assetIcon.Rect.Width;
        var priceW = m_LifeMoreFullCoin.PreferredWidth;
        priceRect.SizeDelta = priceRect.SizeDelta with { X = priceW };
        // The text's box is sized first, because the auto-sized text is measured inside it on the
        // next line. With a coin of 64 and a price of 100 the box is 500 - 64 - 100 = 336 wide;
        // Max stops a very wide price from making it negative.
        textRect.SizeDelta = new Vector2(Math.Max(0, RefillButtonWidth - iconW - priceW), 136);
        var textW = MultiTextAlignment.GetW(buyTextTMP);
        // Half the whole row to the left of the centre. With a coin of 64, a price of 100 and a
        // text of 200, the row is 384 wide and starts at -192. The centres are then -92 for the
        // text, 60 for the coin and 142 for the price, which ends at 192.
        var left = -(iconW + priceW + textW + RefillGap) / 2;
        textRect.AnchoredPosition = new Vector2(left + (textW / 2), 2.2f);
        assetIcon.AnchoredPosition = new Vector2(left + textW + RefillGap + (iconW / 2), 2.2f);
        priceRect.AnchoredPosition = new Vector2(left + textW + RefillGap + iconW + (priceW / 2), 2.2f);
    }

    /// <summary>Lives team mates sent: one each, up to the maximum, none while unlimited lives run.</summary>
    public void UseFreeLife()
    {
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        // All three conditions are tested again before each life. With a maximum of 5, 3 lives
        // held and 4 sent, two are used and two stay in the list for later.
        while (!life.IsMax() && life.GetSurplusUnlimitedTime() <= 0 && TeamLives.helpInfos.Count > 0)
        {
            var help = TeamLives.helpInfos[0];
            // The id is noted and the entry removed before the life is added. The list shrinks on
            // each pass, so the loop ends, and no entry is counted twice.
            TeamLives.helpedIds.Add(help.id);
            TeamLives.helpInfos.RemoveAt(0);
            TeamLives.DelHelpMsg(help.id);
            life.Add(1, QKCResGetFrom.teamGetLivesRewards);
        }
        // Saved once after the loop, so the used messages and the added lives are stored together.
        FlowHooks.SaveAllData();
        // Read before the close, so that what runs afterwards does not depend on the panel.
        var after = panelData.buyCompleteFunc;
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
        after?.Invoke();
    }

    /// <summary>Asking team mates for lives is the teams' own panel.</summary>
    public void OpenHelpLifePanel()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
        TeamLives.OpenHelpLifePanel();
    }

    /// <summary>The refill: pay the coins, or open the shop for the rest and come back here to pay.</summary>
    public void OnClickBuy()
    {
        // Read once, so that the check, the shop request and the payment agree on one price.
        var price = FillUpCoin;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        if (!coins.IsCanCost(price))
        {
            // The shop gets the full price, not the missing part. Its success callback is this
            // same method, which checks the coins again, so a purchase that is still too small
            // leads back to the shop.
            UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { assetType = AssetType.Coin, dotName = "storeNode_live", needCoin = price, buySuccessFunc = OnClickBuy });
            return;
        }
        // The payment comes before anything is given: if it is refused, no life is added and
        // nothing is saved.
        if (!coins.Cost(price, QKCResUseTo.buyLife))
        {
            return;
        }
        DifficultyControl.UseAsset(AssetType.Coin, price);
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        // Only the missing lives are added: with a maximum of 5 and 2 held, min(10000, 3) = 3. The
        // inner Max keeps the amount from going below zero when the count is above the maximum.
        life.Add(Math.Min(RefillAmount, Math.Max(0, life.GetMaxCount() - life.count)), QKCResGetFrom.coin);
        FlowHooks.SaveAllData();
        // The start options and the heart's position are all read while the panel is still open,
        // because the code below runs after it has closed.
        var start = panelData.autoStartGame;
        var replay = panelData.isReplayGame;
        var after = panelData.buyCompleteFunc;
        var from = lifeIcon?.Transform.Position;
        UIManager.Instance.CloseUI(this);
        if (UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen())
        {
            FlyToCounter(from, () =>
            {
                if (start)
                {
                    // Input is masked for the 300 ms between landing and start, so that a tap
                    // cannot get in between. The mask has to come off before the event is sent.
                    UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
                    TimerManager.Delay((int)(StartDelaySeconds * 1000), () =>
                    {
                        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                        TypeEventSystem.Send(new EventType.LifeToStartGame(replay));
                    });
                }
            });
            return;
        }
        // Away from home and without auto start, the refill ends here and the callback is not run.
        if (!start)
        {
            return;
        }
        // From the lose panel its own retry starts the level again; elsewhere the level button does.
        if (UIManager.Instance.IsOpen<GameLosePanel>())
        {
            after?.Invoke();
        }
        else
        {
            TypeEventSystem.Send(new EventType.LifeToStartGame(replay));
        }
    }

    /// <summary>Lives bought with an offer: the panel closes and, when asked, the level starts.</summary>
    private void OnOfferBought()
    {
        var start = panelData.autoStartGame;
        var replay = panelData.isReplayGame;
        var after = panelData.buyCompleteFunc;
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
        // Away from home a given callback goes first, whether or not auto start was asked for. At
        // home, or without a callback, only auto start leads on to the level. No heart flies on
        // this path.
        if (after != null && !UIManager.Instance.IsOpen<MainWindow>())
        {
            after();
        }
        else if (start)
        {
            TypeEventSystem.Send(new EventType.LifeToStartGame(replay));
        }
    }

    /// <summary>A heart flies from the panel to the home life counter, whose number changes when it lands.</summary>
    private static void FlyToCounter(System.Numerics.Vector3? from, Action landed)
    {
        var counter = MainWindow.Instance?.lifePanel;
        // When the counter, the start point or the effect layer is missing, the flight is skipped,
        // but landed still runs, because the start of the level hangs on it.
        if (counter?.IconRect is not { } target || from is not { } start || UIRoot.Instance?.EffectRoot is not { } layer)
        {
            counter?.RefreshUI();
            landed();
            return;
        }
        // The lives have already been added, so the counter is held back during the flight. It has
        // to be released before RefreshUI is called on landing, so that the new number shows then.
        counter.isUpdateUI = false;
        var heart = new Node("FlyLife") { Size = new Vector2(150, 150), Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } } }
            .Build(layer.SceneObject, layer.SceneObject.Scene);
        heart.Transform.Position = start;
        SimpleFlyStarAnimation.Move(heart.Transform, target.SceneObject.Transform, 0.5f, () =>
        {
            heart.Destroy();
            counter.isUpdateUI = true;
            counter.RefreshUI();
            landed();
        });
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
            // Only the player's own close brings up this offer. The purchase paths close the panel
            // through UIManager and so pass it by.
            OfferPop.ShowNode("pop_closeBuyLiveWindow");
        }
    }
}
