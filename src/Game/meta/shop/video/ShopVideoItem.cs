/*
 * Shows the video offer as a row in the shop and starts its videos. InitData hands the row its
 * coin counter and item, passes the item on to the blocks and repaints. OnClickBuy holds the
 * counter still and calls ShopManager.WatchVideo, which pays, runs the callback and then sends
 * ShopVideoRefresh; that event brings the row back to RefreshData. Row and blocks each work out
 * their look from the item's saved index, so a repaint is enough to bring them up to date.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.video;

/// <summary>
/// The shop's row of five coin videos: watched ones ticked, the next one pulsing, a watch button that greys
/// once all five are watched, and the time left until the list starts again at midnight.
/// </summary>
public sealed class ShopVideoItem : Component
{
    /// <summary>
    /// Filled by Bind with the blocks it finds; a missing one is skipped, so loops use Count and
    /// not the number of videos.
    /// </summary>
    public readonly List<VideoItemBlock> videoBlocks = [];
    public Label? coinDescText;
    public SceneObject? buyButton;
    public Image? buyButtonImage;
    public SceneObject? buyButtonNorText;
    public SceneObject? buyButtonFinishText;
    public TimeTxMP? timeTxMP;
    public SceneObject? timeObj;
    public QKOPSItem? qkopsItem;
    public ResPanel? resPanel;
    /// <summary>
    /// Both Awake and InitData bind, in whichever order they come. Without this flag the second
    /// call would add the blocks and the click listener again.
    /// </summary>
    private bool bound;

    public string CoinDesc => coinDescText?.Text ?? "";

    public bool IsGrey => buyButtonFinishText?.ActiveSelf == true;

    public bool TimeShown => timeObj?.ActiveSelf == true;

    public override void Awake() => Bind();

    private void Bind()
    {
        if (bound)
        {
            return;
        }
        bound = true;
        var o = SceneObject;
        for (var i = 0; i < ShopManager.Videos; i++)
        {
            // Blocks are numbered from 0, unlike the ladder's rows, which start at 1.
            if (o.Find("Blocks/Block" + i)?.GetComponent<VideoItemBlock>() is { } b)
            {
                videoBlocks.Add(b);
            }
        }
        coinDescText = o.Find("Desc")?.GetComponent<Label>();
        buyButton = o.Find("buy_btn");
        buyButtonImage = buyButton?.GetComponent<Image>();
        buyButtonNorText = buyButton?.Find("Nor");
        buyButtonFinishText = buyButton?.Find("Finish");
        timeObj = o.Find("Time");
        timeTxMP = timeObj?.GetComponent<TimeTxMP>();
        buyButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
    }

    /// <summary>
    /// Listens only while enabled. OnDisable must remove the same method, or a hidden row would go
    /// on being called.
    /// </summary>
    public override void OnEnable() => TypeEventSystem.Register<EventType.ShopVideoRefresh>(VideoRefreshCallback);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.ShopVideoRefresh>(VideoRefreshCallback);

    /// <summary>
    /// Binds first because it may run before Awake, and the loop below needs the blocks. Calling it
    /// again with another item simply repaints the row.
    /// </summary>
    public void InitData(ResPanel? panel, QKOPSItem? item)
    {
        Bind();
        resPanel = panel;
        qkopsItem = item;
        for (var i = 0; i < videoBlocks.Count; i++)
        {
            videoBlocks[i].SetData(i, item);
        }
        RefreshData();
    }

    /// <summary>
    /// Repaints everything from the saved index. At 3, blocks 0 to 2 are ticked, block 3 pulses and
    /// the button is live; at 5 all are ticked and the button is grey.
    /// </summary>
    public void RefreshData()
    {
        foreach (var b in videoBlocks)
        {
            b.RefreshData();
        }
        var index = ShopManager.GetCurrentVideoIndex(qkopsItem);
        if (coinDescText != null)
        {
            // The sum covers all five videos, so it stays the same as they are watched.
            coinDescText.Text = UtilsString.LanguageText(Language_Key.Shop_Video, ShopManager.GetVideoCoins(qkopsItem).Sum());
        }
        SetBuyGrey(index > ShopManager.Videos - 1);
        // The countdown shows while a video is left and disappears with the fifth.
        timeObj?.SetActive(index < ShopManager.Videos);
    }

    /// <summary>
    /// Changes only the picture and the wording. What refuses a sixth video is the index check in
    /// WatchVideo, which then calls the failure callback without playing anything.
    /// </summary>
    public void SetBuyGrey(bool isGrey)
    {
        if (buyButtonImage != null)
        {
            UtilsUI.SetGrey(buyButtonImage, isGrey);
        }
        buyButtonNorText?.SetActive(!isGrey);
        buyButtonFinishText?.SetActive(isGrey);
    }

    /// <summary>
    /// Every step here goes through a video, the first included; the free first step exists only in
    /// the ladder panel.
    /// </summary>
    public void OnClickBuy()
    {
        // Kept in a local so the callbacks release the very counter that was frozen, even if
        // InitData has given the row another one meanwhile.
        var counter = resPanel;
        if (counter != null)
        {
            counter.isUpdateUI = false;
        }
        // The coins are already granted and saved when this callback runs, so it only animates
        // them. The repaint follows from the refresh event sent after it.
        ShopManager.Instance.WatchVideo(qkopsItem, coins =>
        {
            // The shop may be closed while the video plays, so the counter has to be checked again
            // before it animates.
            if (counter != null && !counter.SceneObject.IsDestroyed)
            {
                counter.GetCoinAnim(coins, Vector3.Zero, null);
                counter.isUpdateUI = true;
            }
        }, () =>
        {
            if (counter != null)
            {
                counter.isUpdateUI = true;
            }
        });
    }

    public void VideoRefreshCallback(EventType.ShopVideoRefresh e) => RefreshData();

    public override void Update()
    {
        // The time is worked out each frame, but only while the countdown is visible.
        if (timeObj is { ActiveSelf: true })
        {
            timeTxMP?.SetTimeStr(UtilsTime.GetNowToZeroSecend());
        }
    }

    // Wide enough for the German video text on three lines.
    private static readonly Vector2 BuyButtonSize = new(240, 120);

    /// <summary>
    /// Bind looks these nodes up by name, so a rename here needs the same change there.
    /// </summary>
    public static Node Template() => new("ShopVideo")
    {
        // As tall as its title and blocks with even margins: taller, it left a band empty under the blocks.
        Size = new Vector2(940, 280),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 280 }, new ShopVideoItem() },
        Children =
        {
            Look.Label("Desc", "", Look.BodySize + 4, Look.Text, bold: true, align: TextAnchor.MiddleLeft)
                .With(n => { n.Anchor = new Vector2(0, 1); n.Pivot = new Vector2(0, 1); n.Position = new Vector2(30, -20); n.Size = new Vector2(560, 60); }),
            TimeTxMP.Template("Time", 30, Look.Text).With(n => { n.Anchor = new Vector2(1, 1); n.Pivot = new Vector2(1, 1); n.Position = new Vector2(-30, -20); }),
            new Node("Blocks")
            {
                // From the row's left edge, clear of the button at its right whatever width the list gives the row.
                Anchor = new Vector2(0, 0.5f),
                Pivot = new Vector2(0, 0.5f),
                Position = new Vector2(20, -30),
                Size = new Vector2(536, 150),
                Components = { new HorizontalLayoutGroup { Spacing = 4, ChildAlignment = TextAnchor.MiddleLeft } },
                Children = { VideoItemBlock.Template(0), VideoItemBlock.Template(1), VideoItemBlock.Template(2), VideoItemBlock.Template(3), VideoItemBlock.Template(4) },
            },
            Look.Button("buy_btn", "", ButtonKind.Gold, BuyButtonSize, Look.BodySize).With(n =>
            {
                // Pinned to the right edge: in a row 940 wide the button spans 680 to 920, while
                // the Blocks node ends at 556.
                n.Anchor = new Vector2(1, 0.5f);
                n.Pivot = new Vector2(1, 0.5f);
                n.Position = new Vector2(-20, -30);
                n.Children.Add(Look.Label("Nor", UtilsString.LanguageText(Language_Key.Shop_VideoGetCoin), Look.SmallSize, Color.White, bold: true).With(l =>
                {
                    Look.InButtonLabelBox(l, BuyButtonSize);
                    // Two lines at most in every language: a longer text shrinks.
                    var label = l.Components.OfType<Label>().First();
                    // The text may shrink to 60% of the small size and never grows beyond it.
                    label.AutoSize = true;
                    label.FontSizeMin = Look.SmallSize * 0.6f;
                    label.FontSizeMax = Look.SmallSize;
                }));
                // A wide button says its state in words: a tick alone read as a sign, not a state.
                n.Children.Add(Look.Label("Finish", UtilsString.LanguageText(Language_Key.Event_Completed), Look.SmallSize, Color.White, bold: true).With(l =>
                {
                    // Uses the same box as the Nor label and starts hidden; SetBuyGrey shows
                    // exactly one of the two.
                    Look.InButtonLabelBox(l, BuyButtonSize);
                    l.Active = false;
                }));
            }),
        },
    };
}

/// <summary>One video of the shop row: later (0), next (1, pulsing) or watched (2, ticked), with its coins.</summary>
public sealed class VideoItemBlock : Component
{
    /// <summary>
    /// Seconds for one sweep of the pulse; as it runs back and forth, a full cycle takes 1.6 s.
    /// </summary>
    public const float shakeSpace = 0.8f;

    /// <summary>
    /// Slot i holds the node State i, so State can be compared directly with the slot number.
    /// </summary>
    public readonly SceneObject?[] stateObjs = new SceneObject?[3];
    public Label? coinNumText;
    public SceneObject? pickObj;
    public Image? shakeImg;
    public int index;
    public QKOPSItem? qkopsItem;
    public int coinNum;
    private bool bound;

    /// <summary>The highlight's pulse: made the first time it shows, then left running.</summary>
    public Tween? shakeTweener;

    /// <summary>
    /// Set only by RefreshData, and 0 until that first runs.
    /// </summary>
    public int State { get; private set; }

    public bool Pulsing => shakeImg?.SceneObject.ActiveSelf == true;

    public bool Picked => pickObj?.ActiveSelf == true;

    public override void Awake() => Bind();

    private void Bind()
    {
        if (bound)
        {
            return;
        }
        bound = true;
        for (var i = 0; i < stateObjs.Length; i++)
        {
            stateObjs[i] = SceneObject.Find("State" + i);
        }
        coinNumText = SceneObject.Find("Coin")?.GetComponent<Label>();
        pickObj = SceneObject.Find("Pick");
        shakeImg = SceneObject.Find("Shake")?.GetComponent<Image>();
    }

    /// <summary>
    /// The row may call this before the block's own Awake, so the nodes are bound here if they are
    /// not yet.
    /// </summary>
    public void SetData(int i, QKOPSItem? item)
    {
        Bind();
        index = i;
        qkopsItem = item;
        RefreshData();
    }

    public void RefreshData()
    {
        Bind();
        var v = ShopManager.GetCurrentVideoIndex(qkopsItem);
        // With two videos watched, blocks 0 and 1 get 2, block 2 gets 1 and blocks 3 and 4 get 0.
        // With all five watched no block equals the index, so nothing pulses.
        State = index < v ? 2 : index == v ? 1 : 0;
        pickObj?.SetActive(State == 2);
        ShakeImg(State == 1);
        for (var i = 0; i < stateObjs.Length; i++)
        {
            stateObjs[i]?.SetActive(i == State);
        }
        var coins = ShopManager.GetVideoCoins(qkopsItem);
        // An index outside the coin list gives 0 instead of throwing.
        coinNum = index >= 0 && index < coins.Length ? coins[index] : 0;
        if (coinNumText != null)
        {
            coinNumText.Text = coinNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A taken block is slate grey: the dark text could not be read on it.
            coinNumText.Color = State == 2 ? Color.White : Look.Text;
        }
    }

    // The pulse starts once and keeps running, hidden or not.
    public void ShakeImg(bool isShake)
    {
        // Visibility follows every call, but the tween is created only the first time the block is
        // next. Repeated refreshes therefore do not stack pulses, and a block that is never next
        // has none.
        shakeImg?.SceneObject.SetActive(isShake);
        if (!isShake || shakeTweener is not null || shakeImg is not { } img)
        {
            return;
        }
        // Alpha is tweened on a 0 to 255 scale and divided down, so it swings between about 0.35
        // and 1. The endless yoyo loop runs on unscaled time.
        shakeTweener = Tweens.Float(90f, 255f, shakeSpace, v =>
        {
            // The tween holds on to the image and could tick once more after it has been
            // destroyed.
            if (!img.IsDestroyed)
            {
                img.Color = new Color(1, 1, 1, v / 255f);
            }
        }).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }

    /// <summary>
    /// The loop never ends by itself, so it has to be stopped along with the block.
    /// </summary>
    public override void OnDestroy() => shakeTweener?.Kill();

    /// <summary>
    /// Shake comes first so it is drawn behind the state pictures, while the coins and the tick
    /// come after them to stay on top. Only State0 starts visible, so a block looks like a later
    /// one until its first refresh.
    /// </summary>
    public static Node Template(int i) => new("Block" + i)
    {
        Size = new Vector2(104, 150),
        Components = { new LayoutElement { PreferredWidth = 120, PreferredHeight = 150 }, new VideoItemBlock() },
        Children =
        {
            new Node("Shake") { Stretch = -10, Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } } },
            new Node("State0") { Stretch = 0, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } } },
            new Node("State1") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Coin, RaycastTarget = false } } },
            new Node("State2") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.ButtonDisabled, RaycastTarget = false } } },
            Look.Label("Coin", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 30); n.Size = new Vector2(104, 50); }),
            new Node("Pick") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -45), Size = new Vector2(60, 60), Active = false, Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } } },
        },
    };
}
