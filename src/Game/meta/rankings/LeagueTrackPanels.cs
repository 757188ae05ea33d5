using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>What the tier-up celebration shows: the own league row, where the cup flies from, the tier reached and the place.</summary>
public sealed record RankingV5CupPanelData(PlayerLeaderboardInfoAndId infoAndId, Vector3 movePostion, int stage, int rank) : IUIData;

/// <summary>
/// The tier-up celebration: the own league row, the cup flying onto it and the new tier's texts. It grants
/// nothing; once the cup has landed a tap closes it and the home screen takes the new tier's background.
/// </summary>
public sealed class RankingV5CupPanel : BasePanel
{
    public const string ViewAddress = "RankingV5CupPanel";
    public const float FlightSeconds = GetPropAnimation.CubicSeconds;

    static RankingV5CupPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private SceneObject? move, target, glow, backdrop, rowCup;
    private Label? text1, text2;

    /// <summary>The tier the backdrop is drawn for, and the one the row's cup shows once the flight landed (−1 before).</summary>
    public int BackdropTier { get; private set; } = -1;

    public int RowCupTier { get; private set; } = -1;

    /// <summary>The cup a tier wears on the league row: bronze-blue, the gem cup, the diamond cup.</summary>
    public static AssetType RowCupOf(int tier) => tier switch { 2 => AssetType.RankingV5_3, 1 => AssetType.RankingV5_2, _ => AssetType.RankingV5_1 };

    /// <summary>Whether the cup has landed, so a tap may close the panel.</summary>
    public bool isClose;

    /// <summary>The skin the cup shows for the tier reached.</summary>
    public string CupSkin { get; private set; } = string.Empty;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = true;
        m_IsBackGroundHide = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        move = o.Find("Root/Content/move");
        target = o.Find("Root/Content/target");
        glow = o.Find("Root/Content/effect");
        backdrop = o.Find("Root/Content/Backdrop");
        rowCup = o.Find("Root/Content/Ranking_Item/RankingCup");
        text1 = o.Find("Root/Content/Text1")?.GetComponent<Label>();
        text2 = o.Find("Root/Content/Text2")?.GetComponent<Label>();
        o.Find("Root/bg")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    public static string SkinOf(int tier) => tier switch { 2 => "purple", 1 => "red", _ => "blue" };

    protected override void OnOpen()
    {
        if (OpenArgs is not RankingV5CupPanelData data)
        {
            return;
        }
        isClose = false;
        var tier = League.GetRankV5Stage();
        var row = gameObject!.Find("Root/Content/Ranking_Item");
        HudLook.SetText(row, "Place", data.rank > 0 ? data.rank.ToString(CultureInfo.InvariantCulture) : "-");
        HudLook.SetText(row, "Name", RankingDataMgr.Instance.UseName);
        HudLook.SetText(row, "Score", data.infoAndId.info.featherCount.ToString(CultureInfo.InvariantCulture));
        row?.Find("Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(TreasureDataMgr.Instance.GetNameColorIndex());
        if (text1 != null)
        {
            text1.Text = UtilsString.LanguageText(tier == 2 ? Language_Key.MasterLeague_UpgradeDiamond : Language_Key.MasterLeague_UpgradeGem);
        }
        if (text2 != null)
        {
            text2.Text = UtilsString.LanguageText(tier == 2 ? Language_Key.MasterLeague_UpgradeDiamond_Desc : Language_Key.MasterLeague_UpgradeGem_Desc);
        }
        if (move?.Find("Icon")?.GetComponent<Image>() is { } cup)
        {
            cup.Sprite = GameIcons.Sprite(GameIcons.ForAsset(data.stage == 2 ? AssetType.RankingV5_3 : AssetType.RankingV5_2));
        }
        move?.Transform.Position = data.movePostion;
        // The backdrop of the tier reached; the row's cup comes in when the flying one lands.
        BackdropTier = Math.Clamp(data.stage, 0, 2);
        backdrop?.GetComponent<Image>()?.Color = RankingPanel.TierColors[BackdropTier].Line1 with { A = 0.55f };
        RowCupTier = -1;
        rowCup?.SetActive(false);
        glow?.SetActive(false);
        SoundManager.PlayAudioEffect("CollectionCompleted");
        UIRoot.RunRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        yield return Wait.Seconds(0.04f);
        if (move is { IsDestroyed: false } && target is { IsDestroyed: false })
        {
            var landed = false;
            GetPropAnimation.PlayGetPropAnimation3(move.Transform, target.Transform, () => landed = true, 1f, 1f);
            yield return Wait.Until(() => landed || move.IsDestroyed);
            // Landed: the glow lights behind the cup, which bounces once.
            glow?.SetActive(true);
            glow?.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
            glow?.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
            if (!move.IsDestroyed)
            {
                move.Transform.TweenScale(1.2f, 0.15f).SetEase(Ease.OutQuad);
            }
            yield return Wait.Seconds(0.15f);
            if (!move.IsDestroyed)
            {
                move.Transform.TweenScale(1f, 0.15f).SetEase(Ease.InQuad);
            }
            yield return Wait.Seconds(0.15f);
        }
        var tier = League.GetRankV5Stage();
        CupSkin = SkinOf(tier);
        ShowRowCup(tier);
        isClose = true;
    }

    // The row's cup in the tier's skin, popping in (a missing part is skipped).
    private void ShowRowCup(int tier)
    {
        if (rowCup is not { IsDestroyed: false })
        {
            return;
        }
        RowCupTier = Math.Clamp(tier, 0, 2);
        rowCup.GetComponent<Image>()?.Color = RankingPanel.TierColors[RowCupTier].Line1;
        rowCup.Find("Icon")?.GetComponent<Image>()?.Sprite = GameIcons.Sprite(GameIcons.ForAsset(RowCupOf(RowCupTier)));
        rowCup.SetActive(true);
        rowCup.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        rowCup.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    public override void OnClickClose()
    {
        if (!isClose || !IsOpen || IsClosing)
        {
            return;
        }
        UIManager.Instance.CloseUI(this);
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        UIRoot.RunRoutine(NextBackground());
    }

    public const string HomeOutState = "MainWindow_Out 1";
    public const string HomeInState = "MainWindow_In";
    public const float HomeMoveSeconds = 0.35f;

    // The home window's bars move out, the page takes the new tier's background, and the bars come back, while
    // the mask keeps taps off.
    private static IEnumerator NextBackground()
    {
        var home = HomeAnimator();
        try
        {
            if (home != null)
            {
                home.Enabled = true;
                home.Play(HomeOutState);
                yield return Wait.Seconds(HomeMoveSeconds);
            }
            yield return Wait.Seconds(0.5f);
            HomeRankButton()?.SetNextMainBg();
            yield return Wait.Seconds(0.7f);
            MainExplorePanel.UpdateMainBgInfo();
            if (home is { IsDestroyed: false })
            {
                home.Play(HomeInState);
                yield return Wait.Seconds(HomeMoveSeconds);
            }
        }
        finally
        {
            if (home is { IsDestroyed: false })
            {
                // Back in place (also when cut short), the bars are left to their layout again.
                home.Play(HomeInState, 1f);
                home.Enabled = false;
            }
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
    }

    // The tab bar slides down off the screen and the top bar up, from where they stand now.
    private static readonly (string Path, float Away)[] HomeBars = [("Root/bottom", -MainWindowView.TabBarHeight - 80), ("Root/center/Content/Page3/MainExplorePanel/Top", 220)];

    /// <summary>The home window's out and in states, made from the bars' places now; null without a home window.</summary>
    private static Animator? HomeAnimator()
    {
        if (MainWindow.Instance?.gameObject is not { IsDestroyed: false } window)
        {
            return null;
        }
        var animator = window.GetComponent<Animator>() ?? window.AddComponent<Animator>();
        var outClip = new AnimationClip(HomeOutState, HomeMoveSeconds);
        var inClip = new AnimationClip(HomeInState, HomeMoveSeconds);
        foreach (var (path, away) in HomeBars)
        {
            if (window.Find(path) is not { } bar)
            {
                continue;
            }
            var at = new Vector2(bar.Transform.LocalPosition.X, bar.Transform.LocalPosition.Y);
            var gone = at + new Vector2(0, away);
            outClip.Move(path, 0, at, HomeMoveSeconds, gone, Ease.InQuad);
            inClip.Move(path, 0, gone, HomeMoveSeconds, at, Ease.OutBack);
        }
        animator.AddState(HomeOutState, outClip);
        animator.AddState(HomeInState, inClip);
        // Only the background change plays them: the window never starts one by itself.
        animator.DefaultState = null;
        animator.Enabled = false;
        return animator;
    }

    /// <summary>The home page's league background, found from the level button on the same page.</summary>
    private static RankBtn? HomeRankButton() => RankBtn.Home();

    public static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Children.Add(new Node("bg") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button { PressScale = 1f } } });
        c.Children.Add(new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(900, 900),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
            Children =
            {
                HudLook.Value("Text1", new Vector2(800, 90), Look.TitleSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -90); }),
                HudLook.Value("Text2", new Vector2(780, 150), Look.BodySize, Look.TextMuted, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -230); }),
                RankingPanel.Row("Ranking_Item").With(r =>
                {
                    r.Anchor = new Vector2(0.5f, 0.5f);
                    r.Position = new Vector2(0, -80);
                    // The tier's cup on the row's top edge, on its tier's colour, clear of the place and the name.
                    r.Children.Add(new Node("RankingCup")
                    {
                        Anchor = new Vector2(0, 0.5f),
                        Position = new Vector2(190, 64),
                        Size = new Vector2(80, 80),
                        Active = false,
                        Components = { new Image { Sprite = Look.KnobSprite, Color = RankingPanel.TierColors[0].Line1, RaycastTarget = false } },
                        Children = { HudLook.Icon("Icon", GameIcons.Sprite(GameIcons.ForAsset(AssetType.RankingV5_1)), new Vector2(60, 60)) },
                    });
                }),
                // The tier's backdrop behind the landing cup.
                new Node("Backdrop") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -260), Size = new Vector2(330, 330), Components = { new Image { Sprite = Look.KnobSprite, Color = RankingPanel.TierColors[1].Line1 with { A = 0.55f }, RaycastTarget = false } } },
                new Node("target") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -260), Size = new Vector2(10, 10) },
                new Node("effect") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -260), Size = new Vector2(250, 250), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = new Color(1f, 0.85f, 0.3f, 0.45f), RaycastTarget = false } } },
                new Node("move")
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = new Vector2(0, -260),
                    Size = new Vector2(170, 170),
                    Children = { HudLook.Icon("Icon", GameIcons.Sprite(GameIcons.ForAsset(AssetType.RankingV5_2)), new Vector2(170, 170)) },
                },
            },
        });
        return root;
    }
}

/// <summary>The reward track: every stage with its reward, the player's progress, the current stage brought to the middle.</summary>
public sealed class RankingV5RewardPanel : BasePanel
{
    public const string ViewAddress = "RankingV5RewardPanel";
    public const float RowPitch = 220;
    public const float BarHeight = 165;

    static RankingV5RewardPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private ScrollRect? scroll;
    private readonly List<Item_RankingV5Reward> rows = [];

    public IReadOnlyList<Item_RankingV5Reward> Rows => rows;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        scroll = gameObject!.Find("Root/Panel/Body/Content/List")?.GetComponent<ScrollRect>();
        gameObject.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        var table = RankingV5RewadConfig.Instance.dataArray;
        if (scroll?.Content is not { } content)
        {
            return;
        }
        while (rows.Count < table.Length)
        {
            var o = Item_RankingV5Reward.Template("Row" + rows.Count.ToString(CultureInfo.InvariantCulture)).Build(content.SceneObject, content.SceneObject.Scene);
            rows.Add(o.GetComponent<Item_RankingV5Reward>()!);
        }
        // The last stage on top, the track's start at the bottom.
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < table.Length;
            rows[i].SceneObject.SetActive(shown);
            if (shown)
            {
                rows[i].SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -(RowPitch / 2) - (i * RowPitch));
                rows[i].Initialized(table[table.Length - 1 - i]);
            }
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, table.Length * RowPitch);
        var current = table.Length - 1 - RankingDataMgr.Instance.stage;
        if (current >= 0 && current < rows.Count && scroll.Viewport is { } view && RewardScrollY(view.Size.Y, table.Length * RowPitch, current) is { } y)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        }
    }

    /// <summary>The list's scroll that centres a row: at least 0, at most the content past the view; none when it all fits.</summary>
    public static float? RewardScrollY(float viewHeight, float contentHeight, int row)
    {
        if (contentHeight <= viewHeight)
        {
            return null;
        }
        var top = -(row * RowPitch);
        return Math.Clamp(-(viewHeight / 2) - top, 0, contentHeight - viewHeight);
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.MasterLeague_Title, new Vector2(960, 1600), out var content);
        var list = Look.ScrollList("List", new Vector2(880, 1300));
        var inner = list.Children[0].Children[0];
        inner.Components.Clear();
        content.Children.Add(list);
        return root;
    }
}

/// <summary>One stage of the reward track: its number, reward, lock or done mark, and how far its bar has filled.</summary>
public sealed class Item_RankingV5Reward : Component
{
    public RankingV5RewadConfigData? data;
    public AssetType assetType;
    private SceneObject? itemObj, bingoGObj, lockGObj, m_Effobj, indexIcon;
    private RectTransform? progress;
    private AssetContainer? assetContainer;
    private Image? itemImageBg, indexImageBg;
    private Vector3 lockRest;

    /// <summary>The number's background by the stage's tier (blue, red, purple), gold once the stage is done.</summary>
    public Color IndexBackground => indexImageBg?.Color ?? Color.White;

    /// <summary>The reward block's background by the stage's tier.</summary>
    public Color ItemBackground => itemImageBg?.Color ?? Color.White;

    /// <summary>The lock wobbling from the last tap.</summary>
    public bool LockShaking { get; private set; }

    /// <summary>How long a tap shakes the lock.</summary>
    public const float ShakeSeconds = 0.45f;

    /// <summary>A stage's tier tint on the pale block: a light wash that keeps the dark texts readable.</summary>
    public static Color TierWash(int tier)
    {
        var line = RankingPanel.TierColors[Math.Clamp(tier, 0, 2)].Line1;
        const float k = 0.16f;
        return new Color(Look.Row.R + ((line.R - Look.Row.R) * k), Look.Row.G + ((line.G - Look.Row.G) * k), Look.Row.B + ((line.B - Look.Row.B) * k), 1f);
    }

    /// <summary>The height the stage's bar was given.</summary>
    public float ProgressHeight => progress?.SizeDelta.Y ?? 0;

    public bool Locked => lockGObj?.ActiveSelf == true;

    public bool Done => bingoGObj?.ActiveSelf == true;

    public bool Current => m_Effobj?.ActiveSelf == true;

    public override void Awake()
    {
        itemObj = SceneObject.Find("Item");
        bingoGObj = SceneObject.Find("Item/Bingo");
        lockGObj = SceneObject.Find("Item/Lock");
        m_Effobj = SceneObject.Find("Glow");
        progress = SceneObject.Find("Bar/fill")?.GetComponent<RectTransform>();
        assetContainer = SceneObject.Find("Item/AssetContainer")?.GetComponent<AssetContainer>();
        indexIcon = SceneObject.Find("Item/IndexBg/Icon");
        itemImageBg = itemObj?.GetComponent<Image>();
        indexImageBg = SceneObject.Find("Item/IndexBg")?.GetComponent<Image>();
        lockRest = lockGObj?.Transform.LocalPosition ?? Vector3.Zero;
        SceneObject.Find("Item")?.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>The bar's height: full for a done stage, the share of the stage's cups for the current one, none ahead.</summary>
    public static float BarFor(int id, int stage, int stageExp, int count) =>
        id < stage ? RankingV5RewardPanel.BarHeight
        : id == stage ? (stageExp / (float)Math.Max(1, count) * RankingV5RewardPanel.BarHeight) + 14
        : 0;

    public void Initialized(RankingV5RewadConfigData row)
    {
        data = row;
        var league = RankingDataMgr.Instance;
        var stage = league.stage;
        itemObj?.SetActive(row.id != 0);
        HudLook.SetText(SceneObject, "Item/IndexBg/Index", row.index != 0 ? row.index.ToString(CultureInfo.InvariantCulture) : string.Empty);
        // A stage without a number wears the league's star instead.
        indexIcon?.SetActive(row.index == 0);
        itemImageBg?.Color = TierWash(row.RewardState);
        indexImageBg?.Color = row.id < stage ? Look.ButtonGold : RankingPanel.TierColors[Math.Clamp(row.RewardState, 0, 2)].Line1;
        m_Effobj?.SetActive(row.id == stage);
        bingoGObj?.SetActive(row.id < stage);
        lockGObj?.SetActive(row.id > stage);
        progress?.SizeDelta = new Vector2(26, BarFor(row.id, stage, league.stageExp, row.Count));
        // A card pack the full collection cannot take shows what it is exchanged for.
        var icon = Tool.CardPackExchangeOtherAsset(row.RewardIcon, FallCollectionDataMgr.Instance.DropsCardPacks, ExchangeSource.Pinball) is { Length: >= 3 } r ? r : [0, 0, 0];
        assetType = (AssetType)icon[0];
        assetContainer?.Initialize(assetType, icon[1] == 1, icon[2]);
        // The stages zig-zag up the track.
        itemObj?.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2(row.id % 2 == 0 ? 200 : -200, 0);
    }

    /// <summary>The tip a tap shows: the stage tip on the current stage, the reward on another, nothing on another stage's tier cup.</summary>
    public string? TipText()
    {
        if (data is null)
        {
            return null;
        }
        if (data.id == RankingDataMgr.Instance.stage)
        {
            return UtilsString.LanguageText(Language_Key.MasterLeague_StageTip);
        }
        return assetType is AssetType.RankingV5_2 or AssetType.RankingV5_3 ? null : UIRoot.RewardLine(data.Rewards);
    }

    public void OnClick()
    {
        ShakeLock();
        if (TipText() is { } tip && assetContainer != null)
        {
            UIRoot.ShowTips(tip, assetContainer.SceneObject.Transform.Position, new Vector2(0, 40), 0, PublicLableTips.E_Color.Blur, this, 2f);
        }
    }

    // Every tap wobbles the lock, shown or not; a tap during a wobble starts it again from rest.
    private void ShakeLock()
    {
        if (lockGObj == null)
        {
            return;
        }
        var t = lockGObj.Transform;
        Tweens.Kill(t);
        t.LocalPosition = lockRest;
        LockShaking = true;
        Tweens.To(() => 0f, p => t.LocalRotation = MathF.Sin(p * MathF.PI * 5f) * (1f - p) * 14f, 1f, ShakeSeconds).SetTarget(t)
            .OnComplete(() =>
            {
                t.LocalRotation = 0;
                LockShaking = false;
            });
    }

    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 1),
        Size = new Vector2(860, RankingV5RewardPanel.RowPitch),
        Components = { new Item_RankingV5Reward() },
        Children =
        {
            new Node("Bar")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Size = new Vector2(26, RankingV5RewardPanel.BarHeight),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children =
                {
                    new Node("fill")
                    {
                        Anchor = new Vector2(0.5f, 0),
                        Pivot = new Vector2(0.5f, 0),
                        Size = new Vector2(26, 0),
                        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
                    },
                },
            },
            new Node("Glow") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(840, 200), Active = false, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1f, 0.84f, 0.3f, 0.35f), RaycastTarget = false } } },
            new Node("Item")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Size = new Vector2(340, 180),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = Look.PressScale } },
                Children =
                {
                    new Node("IndexBg")
                    {
                        Anchor = new Vector2(0, 0.5f),
                        Position = new Vector2(50, 0),
                        Size = new Vector2(76, 76),
                        Components = { new Image { Sprite = Look.KnobSprite, Color = RankingPanel.TierColors[0].Line1, RaycastTarget = false } },
                        Children =
                        {
                            HudLook.Value("Index", new Vector2(70, 64), Look.BodySize, Color.White).With(n => n.Components.OfType<Label>().First().Shadow = Look.TextShadow),
                            HudLook.Icon("Icon", HomeArt.Icon("star"), new Vector2(52, 52)).With(n => n.Active = false),
                        },
                    },
                    new Node("AssetContainer") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(30, 0), Size = new Vector2(140, 140), Components = { new AssetContainer() } },
                    HudLook.Icon("Bingo", GameIcons.Sprite("event_done"), new Vector2(64, 64)).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-30, -30); n.Active = false; }),
                    HudLook.Icon("Lock", HomeArt.Icon("lock"), new Vector2(64, 64)).With(n => { n.Anchor = new Vector2(1, 0); n.Position = new Vector2(-30, 30); n.Active = false; }),
                },
            },
        },
    };
}

/// <summary>The league's help page; its button and the back key wait 2.5 s after each opening.</summary>
public sealed class GuildRankingV5HelpPanel : BasePanel
{
    public const string ViewAddress = "GuildRankingV5HelpPanel";
    public const float LockSeconds = 2.5f;

    static GuildRankingV5HelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private Button? closeBtn;

    public bool Closable => closeBtn?.Interactable == true;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
    }

    protected override void OnAwake()
    {
        closeBtn = gameObject!.Find("Root/Panel/Body/Content/closeBtn")?.GetComponent<Button>();
        closeBtn?.OnClick.AddListener(OnClickClose);
        gameObject.Find("Root/Panel/Body/BtnClose")?.SetActive(false);
    }

    protected override void OnOpen()
    {
        closeBtn?.Interactable = false;
        var button = closeBtn;
        TimerManager.Delay((int)(LockSeconds * 1000), () => button?.Interactable = true);
    }

    public override void OnClickClose()
    {
        if (Closable)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.MasterLeague_Title, new Vector2(900, 1200), out var content);
        content.Children.Add(HudLook.Text("Desc1", Language_Key.MasterLeague_Help_Desc01, new Vector2(780, 170), Look.BodySize));
        content.Children.Add(HudLook.Text("Desc2", Language_Key.MasterLeague_Help_Desc02, new Vector2(780, 170), Look.BodySize));
        content.Children.Add(HudLook.Text("Desc3", Language_Key.MasterLeague_Desc, new Vector2(780, 170), Look.BodySize));
        content.Children.Add(HudLook.Button("closeBtn", Language_Key.Expert_Continue, ButtonKind.Go, new Vector2(440, 150)));
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 600, keepTop: false);
        return root;
    }
}
