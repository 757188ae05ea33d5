/*
 * Runs the popup that hands out the video offer's coins one step at a time. OnAwake finds by name
 * the nodes that Template built, and OnOpen takes the offer and paints the rows, marker, buttons
 * and total from it. A tap on the button or on the current row reaches OnClick_Buy, which pays
 * step 0 directly and sends later steps through ShopManager.WatchVideo. Both ways end in Success,
 * which animates the change. Progress is read from the offer's saved params at each use, so the
 * payment has to be saved before Success runs.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.video;

/// <summary>
/// Either part may be null. Without an item the ladder shows zeros and ignores taps; the close
/// action runs only under the conditions checked in OnClickClose.
/// </summary>
public sealed record LadderVideoPanelData(QKOPSItem? qkopsItem, Action? m_CloseAction) : IUIData;

/// <summary>
/// Five coin steps on the shop's video offer: the first free, each later one a video. The step count and the
/// coins are the video offer's own, so the shop row and this ladder climb together.
/// </summary>
public sealed class LadderVideoPanel : BasePanel
{
    /// <summary>The watched row's glow and its coins bursting out.</summary>
    public const int RowGlowEffect = 10501, RowCoinsEffect = 10502;

    /// <summary>
    /// Used both to register Template and as the panel's AssetAddress, so the two stay matched
    /// through this one constant.
    /// </summary>
    public const string ViewAddress = "LadderVideoPanel";
    private const string Body = "Root/Panel/Body/Content/";

    /// <summary>
    /// Filled in OnAwake. Slot i holds the node numbered i + 1, so slot 0 is the free step.
    /// </summary>
    public readonly Item_LadderVideo[] items = new Item_LadderVideo[ShopManager.Videos];
    public ResPanel? resPanel;
    private RectTransform? selectTipsRTrans;
    private SceneObject? btnEffectGo;
    private Label? totalCoinTMP;
    private SceneObject? buyButton;
    private SceneObject? greyButton;
    private SceneObject? freeFace;
    private SceneObject? videoFace;
    private QKOPSItem? qkopsItem;
    private Action? m_CloseAction;

    /// <summary>
    /// Counts the steps taken, which is also the zero-based slot of the next one: 0 means the free
    /// step is waiting, 5 that the ladder is finished. It moves on as soon as Pay has saved.
    /// </summary>
    public int Index => ShopManager.GetCurrentVideoIndex(qkopsItem);

    public bool MarkerShown => selectTipsRTrans?.SceneObject.ActiveSelf == true;

    public bool GreyShown => greyButton?.ActiveSelf == true;

    public bool FreeFaceShown => freeFace?.ActiveSelf == true;

    public string TotalText => totalCoinTMP?.Text ?? "";

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// A static constructor runs before the first panel is created, so the template is registered
    /// by then. Reading the ViewAddress constant alone does not trigger it.
    /// </summary>
    static LadderVideoPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnAwake()
    {
        var o = gameObject!;
        for (var i = 0; i < items.Length; i++)
        {
            // A missing row throws here, whereas the nodes looked up with ?. below may be absent
            // and are then skipped wherever they are used.
            items[i] = o.Find(Body + "Content/Item_LadderVideo" + (i + 1).ToString(CultureInfo.InvariantCulture))!.GetComponent<Item_LadderVideo>()!;
            // Rows and button share one handler. It reads Index instead of being told which row
            // was tapped, which works because a row takes taps only while it is the current step.
            items[i].buyFunc += OnClick_Buy;
        }
        selectTipsRTrans = o.Find(Body + "Content/Select")?.GetComponent<RectTransform>();
        totalCoinTMP = o.Find(Body + "Total")?.GetComponent<Label>();
        buyButton = o.Find(Body + "Btn_Buy");
        btnEffectGo = buyButton?.Find("Effect");
        freeFace = buyButton?.Find("Free");
        videoFace = buyButton?.Find("Video");
        greyButton = o.Find(Body + "Btn_Grey");
        buyButton?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Buy);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("OpenVideoCoin");
        // The counter belongs to the main panel and is only borrowed here. It can be null, so its
        // uses are guarded.
        resPanel = MainExplorePanel.MainCoinResPanel;
        // Opened by name (developer runs) it shows the video offer.
        var data = OpenArgs as LadderVideoPanelData ?? new LadderVideoPanelData(ShopManager.VideoItem(), null);
        qkopsItem = data?.qkopsItem;
        m_CloseAction = data?.m_CloseAction;
        qkopsItem?.ActionShow(null);
        // Must follow the assignment of qkopsItem, since both the index and the coins are read
        // from it.
        RefreshLadder();
        RefreshTotal();
    }

    private void RefreshLadder()
    {
        var v = Index;
        var coins = ShopManager.GetVideoCoins(qkopsItem);
        for (var i = 0; i < items.Length; i++)
        {
            // With v = 2, rows 0 and 1 are Unlock (taken), row 2 is Ing and rows 3 and 4 are Lock.
            // With v = 5 no row equals or exceeds it, so all five are taken.
            items[i].State = i == v ? Item_LadderVideo.LadderState.Ing : i > v ? Item_LadderVideo.LadderState.Lock : Item_LadderVideo.LadderState.Unlock;
            // GetVideoCoins returns exactly Videos entries, so i stays in range; a step whose
            // amount could not be read shows 0.
            items[i].CoinCount = coins[i];
        }
        // At v = 5 there is no next row, and MoveMarker would index past the end of items.
        if (v <= ShopManager.Videos - 1)
        {
            // Steps are passed counting from 1, so v = 0 is sent as "1".
            qkopsItem?.ActionShow((v + 1).ToString(CultureInfo.InvariantCulture));
            MoveMarker(v);
        }
        selectTipsRTrans?.SceneObject.SetActive(v < ShopManager.Videos);
        ShowButtons(v);
        freeFace?.SetActive(v == 0);
        videoFace?.SetActive(v != 0);
    }

    /// <summary>
    /// Both buttons stand in the same place, so the two tests must stay opposites: v = 4 still
    /// shows the buy button, v = 5 the grey one.
    /// </summary>
    private void ShowButtons(int v)
    {
        buyButton?.SetActive(v < ShopManager.Videos);
        greyButton?.SetActive(v > ShopManager.Videos - 1);
    }

    /// <summary>Seconds the marker takes to move on to the next row.</summary>
    public const float MarkerMoveSeconds = 0.5f;

    /// <summary>
    /// Places the marker 20 below the row's own position, at once when the panel opens or gliding
    /// after a payment. From row 0 to row 1 it travels from y = 300 to y = 140.
    /// </summary>
    private void MoveMarker(int row, bool glide = false)
    {
        if (selectTipsRTrans is not { } marker || items[row].SceneObject.GetComponent<RectTransform>() is not { } r)
        {
            return;
        }

        var to = r.AnchoredPosition - new Vector2(0, 20);
        // Stops a glide still under way, which would otherwise keep writing its old course over
        // the new position. It is found through the SetTarget call below.
        Tweens.Kill(marker);
        if (!glide)
        {
            marker.AnchoredPosition = to;
            return;
        }

        // Runs on unscaled time, as does the delayed call in Success that waits for this glide to
        // end.
        Tweens.To(() => marker.AnchoredPosition, p => marker.AnchoredPosition = p, to, MarkerMoveSeconds).SetEase(Ease.InOutSine).SetUnscaled().SetTarget(marker);
    }

    /// <summary>Where the marker stands now.</summary>
    public Vector2 MarkerPosition => selectTipsRTrans?.AnchoredPosition ?? Vector2.Zero;

    private void RefreshTotal()
    {
        if (totalCoinTMP != null)
        {
            // Adds up all five steps, taken ones included, so the figure is the worth of the whole
            // ladder and not what is left.
            totalCoinTMP.Text = UtilsString.LanguageText(Language_Key.Shop_Video, ShopManager.GetVideoCoins(qkopsItem).Sum());
        }
    }

    /// <summary>
    /// Handles both the button and the current row. A tap does nothing when the panel is closed,
    /// has no offer or has no step left.
    /// </summary>
    public void OnClick_Buy()
    {
        if (!IsOpen || qkopsItem is not { } item)
        {
            return;
        }
        var v = Index;
        if (v > ShopManager.Videos - 1)
        {
            return;
        }
        if (resPanel != null)
        {
            // Holds the counter still before any coins are granted, so it does not jump ahead of
            // the coin animation. It comes after the early returns, so an ignored tap never
            // freezes it.
            resPanel.isUpdateUI = false;
        }
        // The free step bypasses WatchVideo, so it has to grant and save here. Pay stores index 1,
        // and Success then finds row 0 as the one just paid.
        if (v == 0)
        {
            var coins = ShopManager.GetVideoCoins(item)[0];
            ShopManager.Pay(item, 0, coins);
            Success(coins);
            return;
        }
        // WatchVideo calls Pay itself before Success, so paying here as well would grant the coins
        // twice. On failure the index has not moved and only the counter needs releasing; the same
        // step can be tried again.
        ShopManager.Instance.WatchVideo(item, Success, () =>
        {
            if (resPanel != null)
            {
                resPanel.isUpdateUI = true;
            }
        });
    }

    /// <summary>
    /// Expects the index to have moved on already, so the paid row is v - 1. After the third step v
    /// is 3: row 2 gets its tick and the marker heads for row 3.
    /// </summary>
    private void Success(int coins)
    {
        TypeEventSystem.Send<EventType.WatchLadderVideo>();
        // A video can finish after the panel is gone. The event above still goes out, but no node
        // may be touched.
        if (gameObject is null || gameObject.IsDestroyed)
        {
            return;
        }
        // Switching off first makes the effect activate afresh even if it was still on from the
        // previous step.
        btnEffectGo?.SetActive(false);
        btnEffectGo?.SetActive(true);
        var v = Index;
        items[v - 1].Unlock();
        if (v < ShopManager.Videos)
        {
            // Leaves the tick (0.35 s) and the highlight's fade (1 s) time to finish. The glide
            // then takes 0.5 s, so the next row lights up about 1.5 s after payment.
            TimerManager.Delay(1000, () =>
            {
                // The panel may be closed during either wait, so IsOpen is checked again after
                // each one.
                if (IsOpen)
                {
                    MoveMarker(v, glide: true);
                    Tweens.DelayedCall(MarkerMoveSeconds, () =>
                    {
                        if (IsOpen)
                        {
                            items[v].Ing();
                        }
                    }, unscaled: true);
                }
            });
        }
        else
        {
            selectTipsRTrans?.SceneObject.SetActive(false);
        }
        ShowButtons(v);
        var row = items[v - 1].SceneObject;
        EffectMgr.Play(RowGlowEffect, row.Transform.Position, Vector3.Zero, row.Transform);
        EffectMgr.Play(RowCoinsEffect, row.Transform.Position, Vector3.Zero, row.Transform);
        SoundManager.PlayAudioEffect("GetVideoCoin");
        if (resPanel != null)
        {
            resPanel.GetCoinAnim(coins, items[v - 1].SceneObject.Transform.Position, null);
            resPanel.isUpdateUI = true;
        }
        SoundManager.PlayAudioEffect("BuySuccess");
        // Only the free step changes the button's wording; for later steps the video face is
        // already showing.
        if (v == 1)
        {
            TimerManager.Delay(500, () =>
            {
                freeFace?.SetActive(false);
                videoFace?.SetActive(true);
            });
        }
        // True only after the fifth step, when the offer has nothing more to give.
        if (v > ShopManager.Videos - 1)
        {
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
        }
        RefreshTotal();
    }

    /// <summary>
    /// Closes first, then runs the caller's action only if a level window is open and the player
    /// still cannot pay for the next continue. Holding exactly the price counts as enough.
    /// </summary>
    public override void OnClickClose()
    {
        UIManager.Instance.CloseUI<LadderVideoPanel>(false, true);
        if (GameStart.IsLevelWindowOpen() && AssetDataMgr.GetCoinCount() < NextContinuePrice())
        {
            m_CloseAction?.Invoke();
        }
    }

    /// <summary>What the level's next continue costs, past the table's end as well.</summary>
    public static int NextContinuePrice() => GlobalConfig.ReviveCost(GameData.MyGameData.m_ResultElement.revivedCount);

    /// <summary>
    /// Also sizes the label boxes inside the buy button. The grey button repeats the same numbers
    /// by hand, so change both together.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(440, 140);

    /// <summary>
    /// The node names and nesting here are what OnAwake searches for; renaming or moving a node
    /// means changing its path there too.
    /// </summary>
    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Shop_VideoGetCoin), PanelKind.Shop, new Vector2(900, 1400));
        // Relies on the layout Look.Panel builds: the second child must hold a node called
        // Content, or First throws.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        // Bears the same name as the body it is added to, which is why the row paths contain
        // Content twice in a row.
        var rows = new Node("Content") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 120), Size = new Vector2(760, 800) };
        // Behind the rows, in their own space.
        // The marker sits 20 below its row's origin; its picture is raised back onto the row.
        rows.Children.Add(new Node("Select")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 300),
            Size = new Vector2(780, 150),
            Children = { new Node("Glow") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 20), Size = new Vector2(780, 160), Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = new Color(1, 0.78f, 0.2f, 0.45f), RaycastTarget = false } } } },
        });
        for (var i = 0; i < ShopManager.Videos; i++)
        {
            // Rows stand 160 apart, at y = 320, 160, 0, -160 and -320. Each is 140 high, which
            // leaves gaps of 20.
            rows.Children.Add(Item_LadderVideo.Template("Item_LadderVideo" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0, 320 - (i * 160))));
        }
        body.Children.Add(rows);
        body.Children.Add(Look.Label("Total", "", Look.BodySize + 2, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 250); n.Size = new Vector2(700, 60); }));
        body.Children.Add(Look.Button("Btn_Buy", "", ButtonKind.Go, ButtonSize).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 120);
            n.Children.Add(Look.Label("Free", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), Look.BodySize + 4, Color.White, bold: true).With(l => Look.InButtonLabelBox(l, ButtonSize)));
            // Shares its box with the Free label and starts hidden; RefreshLadder chooses between
            // them.
            n.Children.Add(Look.Label("Video", "▶ " + UtilsString.LanguageText(Language_Key.Shop_VideoGetCoin), Look.SmallSize, Color.White, bold: true).With(l => { Look.InButtonLabelBox(l, ButtonSize); l.Active = false; }));
            n.Children.Add(new Node("Effect") { Stretch = -8, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1, 1, 1, 0.25f), RaycastTarget = false } } });
        }));
        body.Children.Add(Look.Button("Btn_Grey", "✓", ButtonKind.Neutral, new Vector2(440, 140)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 120);
            n.Active = false;
        }));
        content.Children.Add(panel);
        return root;
    }
}

/// <summary>One step of the coin ladder: taken (ticked), current (highlighted, tappable) or later.</summary>
public sealed class Item_LadderVideo : Component
{
    /// <summary>
    /// Unlock marks a step already taken, not one that has become available; the step that can be
    /// tapped is Ing.
    /// </summary>
    public enum LadderState
    {
        Unlock = 0,
        Ing = 1,
        Lock = 2,
    }

    public Action? buyFunc;
    private LadderState state;
    private int coinCount;
    private Image? maskImg;
    private SceneObject? collectObj;
    private SceneObject? selectGObj;
    private Image? highlight;
    private Button? background;
    private Label? coinText;

    public override void Awake()
    {
        maskImg = SceneObject.Find("Mask")?.GetComponent<Image>();
        collectObj = SceneObject.Find("Collect");
        selectGObj = SceneObject.Find("Highlight");
        highlight = selectGObj?.GetComponent<Image>();
        background = SceneObject.GetComponent<Button>();
        coinText = SceneObject.Find("Coin")?.GetComponent<Label>();
        background?.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// Paints the row at once, with no animation, for opening the panel. Unlock() and Ing() make
    /// the same changes gradually while it is open.
    /// </summary>
    public LadderState State
    {
        get => state;
        set
        {
            state = value;
            maskImg?.SceneObject.SetActive(value == LadderState.Unlock);
            collectObj?.SetActive(value == LadderState.Unlock);
            if (background != null)
            {
                // Only the current row takes taps, which is what lets the panel's handler ignore
                // which row was pressed.
                background.Interactable = value == LadderState.Ing;
            }
            selectGObj?.SetActive(value == LadderState.Ing);
        }
    }

    public int CoinCount
    {
        get => coinCount;
        set
        {
            coinCount = value;
            if (coinText != null)
            {
                coinText.Text = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public bool Collected => collectObj?.ActiveSelf == true;

    /// <summary>
    /// Turns the current row into a taken one on screen. The button goes off immediately, so the
    /// row cannot be tapped while its highlight is still fading.
    /// </summary>
    public void Unlock()
    {
        state = LadderState.Unlock;
        maskImg?.SceneObject.SetActive(true);
        if (collectObj is { } mark)
        {
            // The tick lands once: it pops in over its row.
            mark.SetActive(true);
            // Shrinks the tick to nothing first so the tween has a distance to grow; OutBack
            // carries it slightly past full size before it settles.
            mark.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            mark.Transform.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack);
        }
        if (background != null)
        {
            background.Interactable = false;
        }
        if (highlight is { } h)
        {
            // Hides the node only once the fade is over, since hiding it earlier would cut the
            // fade short.
            Tweens.To(() => h.Color.A, a => h.Color = h.Color with { A = a }, 0f, 1f).SetEase(Ease.OutSine).OnComplete(() => h.SceneObject.SetActive(false));
        }
    }

    /// <summary>
    /// Makes the row tappable at once, while its highlight takes half a second to appear.
    /// </summary>
    public void Ing()
    {
        if (background != null)
        {
            background.Interactable = true;
        }
        if (highlight is { } h)
        {
            h.SceneObject.SetActive(true);
            // Starts fully clear, so the highlight fades in instead of showing at full strength
            // first.
            h.Color = new Color(1, 1, 1, 0);
            Tweens.To(() => h.Color.A, a => h.Color = h.Color with { A = a }, 1f, 0.5f).SetEase(Ease.OutSine);
        }
    }

    public void OnClick() => buyFunc?.Invoke();

    /// <summary>
    /// Child order is drawing order: the mask comes after the icon and coins to dim them, and the
    /// tick comes last to stay bright. The child images ignore raycasts, so taps reach the row's
    /// own button.
    /// </summary>
    public static Node Template(string name, Vector2 at) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = at,
        Size = new Vector2(740, 140),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = Look.PressScale }, new Item_LadderVideo() },
        Children =
        {
            new Node("Highlight") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } } },
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(30, 0), Size = new Vector2(100, 100), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Coin", "", Look.HeadingSize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(160, 0); n.Size = new Vector2(300, 80); }),
            new Node("Mask") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.25f), RaycastTarget = false } } },
            new Node("Collect") { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Position = new Vector2(-30, 0), Size = new Vector2(90, 90), Active = false, Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } } },
        },
    };
}
