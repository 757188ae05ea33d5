using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.windows;

/// <summary>An event window's record: the event's saved record and its row.</summary>
public record EventWindowData(EventData eventData, EventConfigData m_cofigData) : IUIData;

/// <summary>The snow window's record.</summary>
public sealed record EventChristmasWindowData(EventData eventData, EventConfigData m_cofigData) : EventWindowData(eventData, m_cofigData);

/// <summary>The temple window's record.</summary>
public sealed record EventLongWindowData(EventData eventData, EventConfigData m_cofigData) : EventWindowData(eventData, m_cofigData);

/// <summary>The desert window's record.</summary>
public sealed record EventDesertWindowData(EventData eventData, EventConfigData m_cofigData) : EventWindowData(eventData, m_cofigData);

/// <summary>The birds window's record.</summary>
public sealed record EventTwoWindowData(EventData eventData, EventConfigData m_cofigData) : EventWindowData(eventData, m_cofigData);

/// <summary>
/// The ladder of an event series: its levels with their boxes, the lives of a lives series, the time left and
/// the level button. Back from one of its levels (opened again without a record) it plays the outcome: a box
/// won is claimed (granted and saved before its panel shows), a lives series out of lives falls back to its
/// last claimed box with three lives, and the last level won completes the event.
/// </summary>
public abstract class EventLadderWindow : BasePanel
{
    public const int Columns = 5;
    public const int FullLives = 3;

    protected EventData? m_ShowEventData;
    protected EventConfigData? m_ConfigData;
    private Label? timeTx, LevelTxMP, extraLifeTxMP, progressTx;
    private SceneObject? MainBtn, extraLifeObj, livesObj, ActivityBtn, BuyLifeBtn;

    // The buy-a-life button's heart ends this far from the button's left side (its text begins after it).
    private const float HeartRight = 75f;

    /// <summary>The level button's glow while it shows a new level.</summary>
    public SceneObject? levelBtnEffectGo;

    public const int LevelBtnEffectMs = 1000;
    private QKOPSItem? qKOPSItem;
    private readonly List<SceneObject> tiles = [];

    /// <summary>The ladder's levels, level 1 first.</summary>
    public readonly List<EventLadderItem> m_EventItemList = [];

    /// <summary>The boxes of the ladder's reward rows, in level order.</summary>
    public readonly List<EventLadderBox> m_EventBoxList = [];

    /// <summary>The event's reward rows, read at each refresh.</summary>
    public readonly List<EventRewardsConfigData> m_eventReaward = [];
    private readonly List<Image> hearts = [];

    /// <summary>The life slots' clips, slot order: full, empty, breaking and coming back.</summary>
    public readonly List<Animator> m_LifeAnimators = [];

    public const string LifeFull = "lifeNormal_1", LifeEmpty = "lifeNormal_2", LifeBreak = "lifeNull_broke", LifeBack = "lifeNull_broke_getback";

    private static readonly Color EmptyHeart = new(1, 1, 1, 0.25f);

    private static Animator LifeAnimator()
    {
        var animator = new Animator { Unscaled = true };
        animator.AddState(LifeFull, new AnimationClip(LifeFull, 0f).Scale("", 0f, 1f, 0f, 1f).Tint("", 0f, Color.White, 0f, Color.White));
        animator.AddState(LifeEmpty, new AnimationClip(LifeEmpty, 0f).Scale("", 0f, 1f, 0f, 1f).Tint("", 0f, EmptyHeart, 0f, EmptyHeart));
        animator.AddState(LifeBreak, new AnimationClip(LifeBreak, 0.3f).Scale("", 0f, 1.3f, 0.3f, 1f, Ease.OutBack).Tint("", 0f, Color.White, 0.3f, EmptyHeart));
        animator.AddState(LifeBack, new AnimationClip(LifeBack, 0.3f).Scale("", 0f, 0.7f, 0.3f, 1f, Ease.OutBack).Tint("", 0f, EmptyHeart, 0.1f, Color.White));
        animator.DefaultState = null;
        return animator;
    }

    /// <summary>Plays a life slot's clip; a slot without one is left as it is.</summary>
    private void PlayLife(int slot, string state)
    {
        if (slot >= 0 && slot < m_LifeAnimators.Count && !m_LifeAnimators[slot].IsDestroyed)
        {
            m_LifeAnimators[slot].Play(state);
        }
    }
    private QKOPSItem? cuxiao;

    /// <summary>The offer before the current one (its price counts down from this one after a roll).</summary>
    private QKOPSItem? UPcuxiao;
    private SceneObject? CloseBtn;
    private Label? addLifeTxMP;

    /// <summary>The series this window shows.</summary>
    public abstract string Group { get; }

    /// <summary>The view's address (one template per window).</summary>
    protected abstract string Address { get; }

    /// <summary>The icon set's picture of the series.</summary>
    protected abstract string IconName { get; }

    /// <summary>The operations node of the offer the window pops after each opening, if any.</summary>
    protected virtual QKCOPSNode? PopNode => null;

    /// <summary>The offer list of the window's offer button, if any.</summary>
    protected virtual string? OfferNode => null;

    /// <summary>The marker goes back in one arc (the birds) rather than over every level lost.</summary>
    protected virtual bool ArcBack => false;

    /// <summary>What drifts over the window.</summary>
    protected virtual LadderDrift Drift => LadderDrift.None;

    private EventLadderMotion? motion;
    private RectTransform? scrollContent;
    // The level count each series' ladder last showed, so a window built anew after a level plays what changed.
    private static readonly Dictionary<string, int> ShownPass = new(StringComparer.Ordinal);

    /// <summary>The level count the window last showed; -1 before its first showing.</summary>
    public int m_PassLevel => ShownPass.GetValueOrDefault(Group, -1);
    private Routine? clips;
    // The lives each series' window last showed, so a loss breaks a life and a refill brings them back.
    private static readonly Dictionary<string, int> ShownLives = new(StringComparer.Ordinal);

    /// <summary>The lives the window shows; it lags behind the record until an animation has shown the change.</summary>
    public int m_life => ShownLives.GetValueOrDefault(Group, -1);
    private Routine? lifeClips;

    /// <summary>The effect of an extra life taken off the badge.</summary>
    public const int ExtraLifeLostEffect = 10205;

    /// <summary>The portrait badge over the last level, and its size.</summary>
    public const string AvatarName = "Avatar";

    private const float AvatarSize = 92;

    /// <summary>Where the badge sits from its level's centre: just above the level, the last of the ladder.</summary>
    private static readonly Vector3 AvatarOffset = new(0, 124, 0);

    /// <summary>The portrait the series' last level unlocks and the tip that tells so; none for a series without one.</summary>
    protected virtual (int avatar, Language_Key tip)? AvatarReward => null;

    private SceneObject? avatarBadge;

    /// <summary>The level component of the series' ladder.</summary>
    protected virtual EventLadderItem AddItem(SceneObject tile) => tile.AddComponent<EventLadderItem>();

    /// <summary>The box component each level carries; its look shows only where a reward row puts a box.</summary>
    protected virtual EventLadderBox AddBox(SceneObject tile) => tile.AddComponent<EventLadderBox>();

    // Where each series' marker last stood, so a window built anew after a level moves it on from there.
    private static readonly Dictionary<string, int> Markers = new(StringComparer.Ordinal);

    /// <summary>The window's motion (cosmetic).</summary>
    public EventLadderMotion? Motion => motion;

    /// <summary>The last record the window was opened with; a show without one keeps to it.</summary>
    public EventWindowData? Record { get; private set; }

    private bool backFromLevel;

    /// <summary>Opened with a record from outside rather than shown again on a return; it feeds only the offer's tag.</summary>
    private bool isOneOpen;
    private static bool returning;

    public bool HasLives => EventManager.HasLives(Group);

    protected override void OnInit() => AssetAddress = Address;

    /// <summary>A scrolling ladder: one column of levels from the bottom up, scrolled to the level to play.</summary>
    public const float ScrollStep = 190f;
    // Room between the progress count and the play button: a taller view ran over the count.
    public const float ScrollViewHeight = 600f;
    public const float ScrollSeconds = 0.45f;

    /// <summary>A soft disc of colour, hidden until its moment.</summary>
    protected static Node Glow(string name, Vector2 anchor, Vector2 at, float size, Color colour) => new(name)
    {
        Anchor = anchor,
        Position = at,
        Size = new Vector2(size, size),
        Active = false,
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = colour.WithAlpha(0.45f), RaycastTarget = false } },
    };

    protected static Node Template(string address, Language_Key title, int slots, bool bossCards = false, bool scrolls = false, Action<Node, Node>? extra = null, bool avatar = false)
    {
        var root = ViewTemplates.View(address, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(title), PanelKind.Events, new Vector2(980, 1560));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Icon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -110), Size = new Vector2(180, 180), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -240); n.Size = new Vector2(600, 56); }));
        var lives = new Node("Lives") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -320), Size = new Vector2(600, 100) };
        for (var i = 0; i < FullLives; i++)
        {
            lives.Children.Add(new Node("Life" + i.ToString(CultureInfo.InvariantCulture)) { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2((i - 1) * 110, 0), Size = new Vector2(90, 90), Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false }, LifeAnimator() } });
        }
        // A badge on the last slot's corner: beside the row it ran under the buy-life button.
        lives.Children.Add(new Node("Extra")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(150, 36),
            Size = new Vector2(84, 50),
            Active = false,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Life, RaycastTarget = false } },
            Children = { Look.Label("Count", "", Look.BodySize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
        });
        body.Children.Add(lives);
        body.Children.Add(Look.Label("Progress", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -430); n.Size = new Vector2(400, 72); }));
        if (bossCards)
        {
            var cards = new Node("BossCards") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -520), Size = new Vector2(600, 100) };
            for (var i = 0; i < BossCardItem.Kinds; i++)
            {
                cards.Children.Add(BossCardItem.Template(i, new Vector2((i - 1) * 190, 0)));
            }
            body.Children.Add(cards);
        }
        // First in the body, so the drifting weather passes behind the icon, the counts and the path.
        body.Children.Insert(0, new Node("Weather") { Stretch = 0, Components = { new RectMask() } });
        var height = scrolls ? (slots * ScrollStep) + 200f : 700f;
        var ladder = scrolls
            ? new Node("Content") { AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Size = new Vector2(900, height) }
            : new Node("Ladder") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -60), Size = new Vector2(900, 700) };
        var rows = (slots + Columns - 1) / Columns;
        for (var i = 0; i < slots; i++)
        {
            var row = i / Columns;
            var col = row % 2 == 0 ? i % Columns : Columns - 1 - (i % Columns);
            // A scrolling ladder winds up one level a row; a fixed one fills its rows back and forth.
            var at = scrolls
                ? new Vector2(220f * MathF.Sin(i * 0.9f), (-height / 2) + 100f + (i * ScrollStep))
                : new Vector2((col - 2) * 170, (row - ((rows - 1) / 2f)) * 170);
            ladder.Children.Add(new Node("Level_" + (i + 1).ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = at,
                Size = new Vector2(140, 140),
                // A level with a box still to win lists what it holds on a tap.
                Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonDisabled }, new Button { PressScale = 1f } },
                Children =
                {
                    // A level's pass glow, its loss flash and the glow of a box waiting to be opened.
                    Glow("EffQuit", new Vector2(0.5f, 0.5f), Vector2.Zero, 176, Look.ButtonGold),
                    Glow("LoseEff", new Vector2(0.5f, 0.5f), Vector2.Zero, 176, Look.Life),
                    Look.Label("Num", (i + 1).ToString(CultureInfo.InvariantCulture), Look.HeadingSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }),
                    new Node("Complete") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 14), Size = new Vector2(44, 44), Active = false, Components = { new Image { Sprite = Look.CheckSprite, Color = Color.White, PreserveAspect = true, RaycastTarget = false } } },
                    Glow("EffUnLock", new Vector2(1, 1), new Vector2(-14, -14), 100, Look.Star),
                    new Node("Box") { Anchor = new Vector2(1, 1), Position = new Vector2(-14, -14), Size = new Vector2(72, 72), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true, RaycastTarget = false } } },
                    new Node("Done") { Anchor = new Vector2(1, 1), Position = new Vector2(-14, -14), Size = new Vector2(64, 64), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("event_done"), PreserveAspect = true, RaycastTarget = false } } },
                },
            });
        }
        if (avatar)
        {
            // The portrait the event's last level unlocks, over that level's corner; a tap tells how it is won.
            ladder.Children.Add(new Node(AvatarName)
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Size = new Vector2(AvatarSize, AvatarSize),
                Active = false,
                Children =
                {
                    new Node("bg") { Stretch = 0, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGold }, new Button { PressScale = Look.PressScale } } },
                    HeadPortrait.Template("HeadPortrait", AvatarSize - 12, tappable: false).With(n => n.Anchor = new Vector2(0.5f, 0.5f)),
                },
            });
        }
        ladder.Children.Add(new Node("Hand") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(84, 84), Active = false, Components = { new Image { PreserveAspect = true, RaycastTarget = false } } });
        if (scrolls)
        {
            body.Children.Add(new Node("LadderScroll")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, -110),
                Size = new Vector2(900, ScrollViewHeight),
                Components = { new Image { Invisible = true }, new ScrollRect { Horizontal = false, Vertical = true } },
                Children = { Look.Viewport(ladder) },
            });
        }
        else
        {
            body.Children.Add(ladder);
        }
        extra?.Invoke(body, ladder);
        body.Children.Add(Look.Button("BtnOffer", UtilsString.LanguageText(Language_Key.Activity_BuyButton), ButtonKind.Neutral, new Vector2(190, 110), Look.BodySize).With(n =>
        {
            // Left of the play button (440 wide, centred), clear of it.
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(-335, 110);
            n.Active = false;
            // The offer's discount, on a tag over the button's corner, inside its edge: past it, it ran onto the play button.
            n.Children.Add(new Node("Discount")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-52, 6),
                Size = new Vector2(96, 44),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Life, RaycastTarget = false } },
                Children = { Look.Label("Text", "", Look.SmallSize, Color.White, bold: true).With(l => { l.Stretch = 0; l.Size = Vector2.Zero; }) },
            });
        }));
        body.Children.Add(Look.Button("BtnBuyLife", "", ButtonKind.Neutral, new Vector2(200, 100), Look.BodySize).With(n =>
        {
            n.Anchor = new Vector2(1, 1);
            n.Position = new Vector2(-130, -320);
            n.Active = false;
            n.Children.Add(new Node("Life") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(40, 0), Size = new Vector2(60, 60), Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } } });
            // The text stands right of the heart, not under it.
            var text = n.Children.First(c => c.Name == "Text");
            var (at, size) = (text.Position ?? Vector2.Zero, text.Size ?? Vector2.Zero);
            var side = -size.X / 2;
            text.Position = new Vector2(at.X + ((HeartRight - side) / 2), at.Y);
            text.Size = new Vector2(-(HeartRight + side), size.Y);
        }));
        body.Children.Add(new Node("BtnPlayEffect") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 110), Size = new Vector2(500, 200), Active = false, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold.WithAlpha(0.45f), RaycastTarget = false } } });
        body.Children.Add(Look.Button("BtnPlay", "", ButtonKind.Go, new Vector2(440, 150)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); }));
        content.Children.Add(panel);
        return root;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        timeTx = o.Find("Root/Panel/Body/Content/Time")?.GetComponent<Label>();
        progressTx = o.Find("Root/Panel/Body/Content/Progress")?.GetComponent<Label>();
        MainBtn = o.Find("Root/Panel/Body/Content/BtnPlay");
        levelBtnEffectGo = o.Find("Root/Panel/Body/Content/BtnPlayEffect");
        LevelTxMP = MainBtn?.Find("Text")?.GetComponent<Label>();
        ActivityBtn = o.Find("Root/Panel/Body/Content/BtnOffer");
        livesObj = o.Find("Root/Panel/Body/Content/Lives");
        extraLifeObj = livesObj?.Find("Extra");
        extraLifeTxMP = extraLifeObj?.Find("Count")?.GetComponent<Label>();
        for (var i = 0; i < FullLives; i++)
        {
            if (livesObj?.Find("Life" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>() is { } heart)
            {
                hearts.Add(heart);
                if (heart.SceneObject.GetComponent<Animator>() is { } clips)
                {
                    m_LifeAnimators.Add(clips);
                }
            }
        }
        scrollContent = o.Find("Root/Panel/Body/Content/LadderScroll/Viewport/Content")?.GetComponent<RectTransform>();
        if ((o.Find("Root/Panel/Body/Content/Ladder") ?? scrollContent?.SceneObject) is { } ladder)
        {
            tiles.AddRange(ladder.Children.Where(c => c.Name.StartsWith("Level_", StringComparison.Ordinal)));
            motion = ladder.AddComponent<EventLadderMotion>();
            motion.drift = Drift;
            motion.archBack = ArcBack;
            motion.shadowDropCurve = o.GetComponent<EventHand>() ?? o.AddComponent<EventHand>();
            motion.marker = ladder.Find("Hand");
            avatarBadge = ladder.Find(AvatarName);
            motion.playButton = o.Find("Root/Panel/Body/Content/BtnPlay");
            motion.weather = o.Find("Root/Panel/Body/Content/Weather");
            motion.tiles.AddRange(tiles);
            motion.Resume(Markers.GetValueOrDefault(Group, -1));
            if (motion.marker?.GetComponent<Image>() is { } hand)
            {
                hand.Sprite = GameIcons.Sprite(IconName);
            }
        }
        if (o.Find("Root/Panel/Body/Content/Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = GameIcons.Sprite(IconName);
        }
        for (var i = 0; i < tiles.Count; i++)
        {
            var item = AddItem(tiles[i]);
            item.level = i + 1;
            var box = item.box = AddBox(tiles[i]);
            box.level = i + 1;
            m_EventItemList.Add(item);
            item.centered = box.centered = CentreOf(i);
        }
        MainBtn?.GetComponent<Button>()?.OnClick.AddListener(StartGame);
        ActivityBtn?.GetComponent<Button>()?.OnClick.AddListener(ClickActivityBtn);
        BuyLifeBtn = o.Find("Root/Panel/Body/Content/BtnBuyLife");
        addLifeTxMP = BuyLifeBtn?.Find("Text")?.GetComponent<Label>();
        BuyLifeBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuyLife);
        CloseBtn = o.Find("Root/Panel/Body/BtnClose");
        CloseBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        var fresh = OpenArgs as EventWindowData;
        if (fresh is null && Record is null && Global.IsDebug && CurrentRecord() is not { eventData.unlock: 1 })
        {
            // A developer run opening the window by name: its series runs now.
            EventManager.DebugRunning.Add(Group);
            EventManager.Instance.RefreshPerSecond();
        }
        // Back from one of its levels (a new instance, as the level dropped the old one): it plays the outcome.
        backFromLevel = returning;
        returning = false;
        isOneOpen = fresh is not null && !backFromLevel;
        Record = fresh ?? Record ?? CurrentRecord();
        if (Record is null)
        {
            // No running event to show (a series gone since): the window goes once its opening is done.
            Log.W(GetType().Name + " opened without an event; closing it");
            TimerManager.Delay(0, () => UIManager.Instance.CloseUI(this, false, false));
            return;
        }
        m_ShowEventData = Record.eventData;
        m_ConfigData = Record.m_cofigData;
        m_ShowEventData.GetLevelData(m_ConfigData.levelCount);
        ApplyFallBack();
        UpdateUI();
        var lostLevel = backFromLevel && m_ShowEventData is { win: false };
        // A box won and not yet claimed is claimed first, once the level won has lit and the ladder shown it;
        // the last level won then completes the event.
        claimWait?.Stop();
        claimWait = null;
        passLevelAnimations.Clear();
        if (m_ShowEventData.eventLevel.Exists(l => l.reward == 1))
        {
            var wait = backFromLevel && m_ShowEventData.win ? WinClaimSeconds : OpenClaimSeconds;
            passLevelAnimations.Enqueue(() =>
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
                claimWait = UIRoot.RunRoutine(ClaimSoon(wait));
            });
        }
        else
        {
            passLevelAnimations.Enqueue(RewardOver);
        }
        if (lostLevel)
        {
            passLevelAnimations.Enqueue(OfferAfterLoss);
        }
        passLevelRoutine?.Stop();
        passLevelRoutine = UIRoot.RunRoutine(IE_PlayPassLevelAniamtion());
    }

    /// <summary>The steps of a showing's outcome, in the order they were queued (a step may queue more).</summary>
    public readonly Queue<Action> passLevelAnimations = new();

    private Routine? passLevelRoutine;

    /// <summary>Runs the queued steps, then those they queued a frame later, until none is left.</summary>
    public IEnumerator IE_PlayPassLevelAniamtion()
    {
        while (passLevelAnimations.Count > 0)
        {
            while (passLevelAnimations.TryDequeue(out var step))
            {
                if (gameObject is not { IsDestroyed: false })
                {
                    passLevelAnimations.Clear();
                    yield break;
                }
                step();
            }
            yield return null;
        }
    }

    /// <summary>No box waits: the event completes when its last level was won, and the series' offer may show.</summary>
    private void RewardOver()
    {
        SetNormalState();
        PromotionPop();
    }

    /// <summary>How long a waiting box waits before its claim: back from its level won (the level lights, the ladder shows the box) or on an opening.</summary>
    public const float WinClaimSeconds = 1.8f, OpenClaimSeconds = 0.95f;

    private Routine? claimWait;

    /// <summary>Whether a box won waits for its claim to begin.</summary>
    public bool ClaimWaiting => claimWait is { IsRunning: true };

    private IEnumerator ClaimSoon(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        claimWait = null;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        if (!IsOpen || gameObject is not { IsDestroyed: false })
        {
            yield break;
        }
        if (!ClaimWaitingBox())
        {
            SetNormalState();
        }
        PromotionPop();
    }

    /// <summary>Back from a level lost: a ladder with an offer not bought yet shows it, once its marker stands still.</summary>
    private void OfferAfterLoss()
    {
        if (OfferNode is null || m_ShowEventData is not { isBuy: false, unlock: (int)EventActityType.Open })
        {
            return;
        }
        UIRoot.RunRoutine(OfferWhenStill());
    }

    private IEnumerator OfferWhenStill()
    {
        yield return Wait.Until(() => gameObject is null || gameObject.IsDestroyed || motion is not { Travelling: true });
        if (!IsOpen || RollFlying || m_ShowEventData is not { isBuy: false, unlock: (int)EventActityType.Open })
        {
            yield break;
        }
        ActivityEvent(false);
        if (cuxiao is { } item)
        {
            OpenOffer(item, BuyActivity);
        }
    }

    /// <summary>The window's record from the series' current event, as the list item opens it.</summary>
    public EventWindowData? CurrentRecord() =>
        EventManager.Instance.GetShowEvent(Group) is { } item && EventConfig.GetData(item.id) is { } row ? new EventWindowData(item, row) : null;

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => ShowTime();

    public int LevelCount => m_ConfigData?.levelCount ?? 0;

    public int PassLevel => m_ShowEventData?.passLevel ?? 0;

    /// <summary>A lives series out of lives: three lives, and back to the level of the last claimed box.</summary>
    private void ApplyFallBack()
    {
        if (!HasLives || m_ShowEventData is not { } item || item.value >= 1)
        {
            return;
        }
        item.value = FullLives;
        item.passLevel = FallBackLevel();
        EventManager.Instance.Save();
        DataServices.Store.Flush();
    }

    /// <summary>The level of the last claimed box, 0 when none is claimed.</summary>
    public int FallBackLevel()
    {
        if (m_ShowEventData is not { } item)
        {
            return 0;
        }
        var rows = m_eventReaward.Count > 0 ? m_eventReaward : EventManager.Instance.GetEventReward(item.id);
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var level = rows[i].level;
            if (level >= 1 && level <= item.eventLevel.Count && item.eventLevel[level - 1].reward == 2)
            {
                return level;
            }
        }
        return 0;
    }

    public void UpdateUI()
    {
        if (m_ShowEventData is not { } item || m_ConfigData is not { } row)
        {
            return;
        }
        livesObj?.SetActive(HasLives);
        var shown = ShownLives.GetValueOrDefault(Group, -1);
        ShownLives[Group] = item.value;
        var changed = HasLives && shown >= 0 && shown != item.value;
        lifeClips?.Stop();
        lifeClips = null;
        ShowLives(changed ? shown : item.value);
        if (changed)
        {
            // Out of lives: the last ones break, then the refill after the fall back brings three again.
            var fellBack = item.passLevel < ShownPass.GetValueOrDefault(Group, -1);
            lifeClips = UIRoot.RunRoutine(item.value < shown ? BreakLives(shown, item.value)
                : fellBack ? Sequence(BreakLives(shown, 0), RestoreLives(0, item.value))
                : RestoreLives(shown, item.value));
        }
        m_eventReaward.Clear();
        m_eventReaward.AddRange(EventManager.Instance.GetEventReward(item.id));
        var boxes = m_eventReaward;
        var wasShown = m_PassLevel;
        m_EventBoxList.Clear();
        for (var i = 0; i < m_EventItemList.Count; i++)
        {
            var level = i + 1;
            var tile = m_EventItemList[i];
            tile.SceneObject.SetActive(i < row.levelCount);
            var state = level <= item.eventLevel.Count ? item.eventLevel[level - 1].reward : 0;
            tile.SetIsComplete(item.passLevel);
            if (tile.box is { } box)
            {
                box.SetReward(boxes.Find(b => b.level == level && EventManager.HasBox(b)) ?? boxes.Find(b => b.level == level), item.isBuy);
                box.SetHand(level == row.levelCount && AvatarReward is { } reward ? (avatarBadge, reward.avatar, reward.tip) : null);
                if (box.Hand is { } badge)
                {
                    badge.Transform.LocalPosition = tile.SceneObject.Transform.LocalPosition + AvatarOffset;
                }
                box.SetRewardType(state);
                if (box.HasBox && i < row.levelCount)
                {
                    m_EventBoxList.Add(box);
                }
            }
            if (item.passLevel < wasShown && level <= wasShown + 1)
            {
                // Levels lost in a fall back still show passed: they go dark one by one.
                tile.SetIsComplete(wasShown);
            }
        }
        if (progressTx != null)
        {
            progressTx.Text = Math.Min(item.passLevel, row.levelCount).ToString(CultureInfo.InvariantCulture) + " / " + row.levelCount.ToString(CultureInfo.InvariantCulture);
        }
        var playable = item.unlock == (int)EventActityType.Open && item.passLevel < row.levelCount;
        MainBtn?.SetActive(playable);
        if (motion != null)
        {
            motion.ShowAt(Math.Min(item.passLevel, row.levelCount - 1), playable);
            Markers[Group] = motion.MarkerTile;
        }
        ScrollLadder(item.passLevel, row.levelCount);
        clips?.Stop();
        clips = null;
        if (wasShown >= 0 && wasShown != item.passLevel)
        {
            clips = UIRoot.RunRoutine(item.passLevel > wasShown ? LightUp(wasShown, item.passLevel) : GoDark(wasShown, item.passLevel));
            LevelBtnRefresh();
        }
        ShownPass[Group] = item.passLevel;
        if (LevelTxMP != null)
        {
            LevelTxMP.Text = UtilsString.LanguageText(Language_Key.Home_level) + " " + Math.Min(item.passLevel + 1, row.levelCount).ToString(CultureInfo.InvariantCulture);
        }
        ShowTime();
        ActivityEvent(false);
        GetLifeQKOPSItem();
        ShowBossCards();
        UpdateExtra(item, row);
    }

    /// <summary>The life slots and the extra-lives badge as they show <paramref name="lives"/>.</summary>
    private void ShowLives(int lives)
    {
        for (var i = 0; i < hearts.Count; i++)
        {
            // A slot still playing its break or its return ends on the same look.
            if (i < m_LifeAnimators.Count && m_LifeAnimators[i].CurrentStateName is LifeBreak or LifeBack && m_LifeAnimators[i].NormalizedTime < 1f)
            {
                continue;
            }
            PlayLife(i, i < lives ? LifeFull : LifeEmpty);
        }
        extraLifeObj?.SetActive(HasLives && lives > FullLives);
        if (extraLifeTxMP != null)
        {
            extraLifeTxMP.Text = "+" + Math.Max(lives - FullLives, 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Lives lost since the last showing: an extra life leaves the badge with its effect, a slot breaks.</summary>
    private IEnumerator BreakLives(int from, int to)
    {
        for (var lives = from - 1; lives >= to; lives--)
        {
            yield return Wait.RealSeconds(0.2f);
            if (gameObject is null || gameObject.IsDestroyed)
            {
                yield break;
            }
            if (lives >= FullLives && extraLifeObj is { } badge)
            {
                EffectMgr.Play(ExtraLifeLostEffect, badge.Transform.Position, new Vector3(30, 10, 0), badge.Transform);
            }
            else
            {
                PlayLife(lives, LifeBreak);
            }
            SoundManager.PlayAudioEffect("LostShield");
            ShowLives(lives);
        }
    }

    private static IEnumerator Sequence(IEnumerator first, IEnumerator then)
    {
        while (first.MoveNext())
        {
            yield return first.Current;
        }
        while (then.MoveNext())
        {
            yield return then.Current;
        }
    }

    /// <summary>Lives given back (the refill after the last was lost, or lives bought): each slot fills in turn.</summary>
    private IEnumerator RestoreLives(int from, int to)
    {
        for (var lives = Math.Max(from, 0) + 1; lives <= to; lives++)
        {
            yield return Wait.RealSeconds(0.25f);
            if (gameObject is null || gameObject.IsDestroyed)
            {
                yield break;
            }
            SoundManager.PlayAudioEffect("RestoreShield");
            PlayLife(lives - 1, LifeBack);
            ShowLives(lives);
        }
    }

    /// <summary>What a series adds to the ladder's refresh.</summary>
    protected virtual void UpdateExtra(EventData item, EventConfigData row)
    {
    }

    /// <summary>The snow ladder forgets the last win when a level is started from it.</summary>
    protected virtual bool ClearsWinOnStart => false;

    /// <summary>Whether the level to play may start now; a series that holds it back says why itself.</summary>
    protected virtual bool MayStart(EventData item) => true;

    /// <summary>The ladder's levels, level 1 first.</summary>
    protected IReadOnlyList<SceneObject> Tiles => tiles;

    /// <summary>The level button's label.</summary>
    protected Label? LevelLabel => LevelTxMP;

    /// <summary>The level button.</summary>
    protected SceneObject? PlayButton => MainBtn;

    /// <summary>The boss cards held, one count per kind (a window without them shows none).</summary>
    private void ShowBossCards()
    {
        if (gameObject?.Find("Root/Panel/Body/Content/BossCards") is not { } row)
        {
            return;
        }
        var held = EventManager.Instance.GetBossCards();
        for (var i = 0; i < BossCardItem.Kinds; i++)
        {
            row.Find("Card" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<BossCardItem>()?.SetInfo(i, i < held.Length ? held[i] : 0);
        }
    }

    /// <summary>Where a scrolling ladder's content stands, for runs that look at it.</summary>
    public float ScrollY => scrollContent?.AnchoredPosition.Y ?? 0f;

    /// <summary>The content's place that shows a level (from 0) in the middle of the view, kept within its ends.</summary>
    public float ScrollYOf(int tile) => tile >= 0 && tile < m_EventItemList.Count ? m_EventItemList[tile].GetItemPosY() : 0f;

    private float CentreOf(int tile)
    {
        if (scrollContent is null || tile < 0 || tile >= tiles.Count)
        {
            return 0f;
        }
        var height = scrollContent.SizeDelta.Y;
        var fromBottom = RectTransform.Of(tiles[tile]).AnchoredPosition.Y + (height / 2);
        return Math.Clamp((ScrollViewHeight / 2) - fromBottom, -(height - ScrollViewHeight), 0f);
    }

    /// <summary>
    /// A scrolling ladder shows the level to play: at once on the first showing, else it slides there while
    /// the levels passed since light up one by one, or those lost go dark one by one from the highest down.
    /// </summary>
    private void ScrollLadder(int passLevel, int count)
    {
        if (scrollContent is not { } content)
        {
            return;
        }
        var tile = Math.Clamp(Math.Min(passLevel, count - 1), 0, Math.Max(tiles.Count - 1, 0));
        var to = ScrollYOf(tile);
        var before = m_PassLevel;
        Tweens.Kill(content);
        if (before < 0 || before == passLevel)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = to };
            return;
        }
        SlideTo(content, to);
    }

    /// <summary>The scrolling ladder slides to a content place in the scroll's time.</summary>
    private static void SlideTo(RectTransform content, float to)
    {
        Tweens.Kill(content);
        var from = content.AnchoredPosition.Y;
        Tweens.Float(from, to, ScrollSeconds, y =>
        {
            if (!content.SceneObject.IsDestroyed)
            {
                content.AnchoredPosition = content.AnchoredPosition with { Y = y };
            }
        }).SetEase(Ease.OutExpo);
    }

    /// <summary>A level's look: passed, the one to play, or still ahead.</summary>
    public static Color TileColour(int level, int passLevel) => level <= passLevel ? Look.ButtonGo : level == passLevel + 1 ? Look.TitleEvents : Look.ButtonDisabled;

    private IEnumerator LightUp(int from, int to)
    {
        for (var i = from; i < to && i < m_EventItemList.Count; i++)
        {
            var tile = m_EventItemList[i];
            yield return Wait.RealSeconds(0.2f);
            if (tile.SceneObject.IsDestroyed)
            {
                yield break;
            }
            tile.Win();
        }
    }

    /// <summary>The levels lost go dark from the highest down, the first at once and the next 0.2 s apart.</summary>
    private IEnumerator GoDark(int from, int to)
    {
        for (var i = Math.Min(from, m_EventItemList.Count) - 1; i >= to && i >= 0; i--)
        {
            var tile = m_EventItemList[i];
            if (i < from - 1)
            {
                yield return Wait.RealSeconds(0.2f);
            }
            if (tile.SceneObject.IsDestroyed)
            {
                yield break;
            }
            tile.Lose(to);
            if (i + 1 < m_EventItemList.Count)
            {
                m_EventItemList[i + 1].SetIsComplete(to);
            }
        }
    }

    /// <summary>The node of the window's life offer, if it sells lives.</summary>
    protected virtual string? LifeNode => null;

    /// <summary>The life offer, looked up until one is found; its button shows the lives it adds (none: no button).</summary>
    private void GetLifeQKOPSItem()
    {
        if (qKOPSItem is null && LifeNode is { } node && QKSdkHost.IsConfigured)
        {
            qKOPSItem = new QKOPSNode(null).GetOPSItem(node);
        }
        var shields = EventLongBuyLifePanel.Shields(qKOPSItem);
        BuyLifeBtn?.SetActive(shields > 0 && m_ShowEventData is { unlock: 1 });
        addLifeTxMP?.Text = "     +" + shields.ToString(CultureInfo.InvariantCulture);
    }

    private void OnClickBuyLife()
    {
        if (qKOPSItem is not { } item)
        {
            return;
        }
        item.ActionShow(null);
        UIManager.Instance.OpenUI<EventLongBuyLifePanel>(new EventLongBuyLifePanelData(item, BuyLifeAni));
    }

    private Routine? buyClips;

    /// <summary>Whether the lives just bought are still coming in.</summary>
    public bool BuyingLives => buyClips is { IsRunning: true };

    /// <summary>
    /// Lives bought: from the lives shown, eight steps whatever the number bought; empty slots come back 0.3 s
    /// apart, then the badge counts up 0.15 s apart; then the true count shows. Input waits meanwhile.
    /// </summary>
    public void BuyLifeAni()
    {
        if (m_ShowEventData is not { } item || gameObject is null || gameObject.IsDestroyed)
        {
            return;
        }
        var shown = Math.Max(m_life, 0);
        ShownLives[Group] = item.value;
        lifeClips?.Stop();
        lifeClips = null;
        buyClips?.Stop();
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        buyClips = UIRoot.RunRoutine(BuyLives(shown));
    }

    // A window closed while the lives come in lets input go again.
    public override void OnClose()
    {
        if (ClaimWaiting)
        {
            claimWait!.Stop();
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
        claimWait = null;
        if (BuyingLives)
        {
            buyClips!.Stop();
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
        buyClips = null;
    }

    private IEnumerator BuyLives(int shown)
    {
        for (var k = shown; k < shown + 8 && gameObject is { IsDestroyed: false }; k++)
        {
            if (k < FullLives)
            {
                PlayLife(k, LifeBack);
                yield return Wait.RealSeconds(0.3f);
                continue;
            }
            extraLifeObj?.SetActive(true);
            extraLifeTxMP?.Text = "+" + (k + 1 - FullLives).ToString(CultureInfo.InvariantCulture);
            yield return Wait.RealSeconds(0.15f);
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        if (gameObject is { IsDestroyed: false })
        {
            UpdateUI();
        }
    }

    private void ShowTime()
    {
        if (timeTx is null || m_ShowEventData is not { } item || m_ConfigData is not { } row)
        {
            return;
        }
        var left = item.unStartEvent + (row.day * EventManager.Day) - EventManager.Clock();
        var running = row.day >= 1 && item.unlock == (int)EventActityType.Open && left >= 1 && EventManager.Clock() >= 1;
        timeTx.SceneObject.SetActive(running || item.unlock == (int)EventActityType.Complete);
        timeTx.Text = running ? UtilsTime.GetTimeStr(left) : UtilsString.LanguageText(Language_Key.Event_Completed);
    }

    /// <summary>Claims the first box won and waiting; true when one was.</summary>
    public bool ClaimWaitingBox()
    {
        if (m_ShowEventData is not { } item)
        {
            return false;
        }
        for (var i = 0; i < item.eventLevel.Count; i++)
        {
            if (item.eventLevel[i].reward == 1)
            {
                if (i < m_EventItemList.Count && m_EventItemList[i].box is { } waiting)
                {
                    // A box out of view comes into it as it opens.
                    if (scrollContent is { } content)
                    {
                        SlideTo(content, waiting.GetBoxPosY());
                    }
                    waiting.GetReward(OfferNode is null ? BoxTrailiing : Rewardwin, box => Claim(box.level));
                }
                else
                {
                    Claim(i + 1);
                }
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A box's rewards: granted and the box marked claimed in one save, before the panel shows them; a lives
    /// series refills to three.
    /// </summary>
    public void Claim(int level)
    {
        if (m_ShowEventData is not { } item)
        {
            return;
        }
        // A roll lowers the price of an offer not bought yet; once bought the box holds none.
        var rewards = BoxRewards(EventManager.Instance.GetEventLevelReward(item.id, level), OfferNode is not null && !item.isBuy);
        EventManager.Instance.GetReward(item.id, level);
        Tool.AddRes(rewards, BoxSource);
        if (HasLives && item.value < FullLives)
        {
            item.value = FullLives;
        }
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        UpdateUI();
        var box = level >= 1 && level <= m_EventItemList.Count ? m_EventItemList[level - 1].box : null;
        box?.BoxEff();
        // The box's own callback (a roll's flight, or the ladder moving on) once its rewards were seen.
        void Seen()
        {
            if (box is { m_Callback: not null })
            {
                box.SetNormalState(rewards);
            }
            else
            {
                Rewardwin(rewards);
            }
        }
        if (rewards.Length > 0 && ChestClaim)
        {
            // Already granted above: the chest rises from its box, opens on a tap and only shows them.
            var chest = ChestOf(EventManager.Instance.GetEventLevelReward(item.id, level));
            UIManager.Instance.OpenUI<BoxRewardsPanel>(box is null
                ? new BoxRewardsPanelData(chest, rewards, BoxSource, Seen, null, null) { granted = true }
                : new BoxRewardsPanelData(chest, rewards, box.Transform.Position, new Vector3(0.3f, 0.3f, 1), BoxSource, Seen, 2, null) { granted = true });
        }
        else if (rewards.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(rewards, Seen, E_RewardType.Rewards, BoxSource));
        }
        else
        {
            Seen();
        }
    }

    /// <summary>A box claimed in a chest of its own (opened on a tap) rather than in the reward panel.</summary>
    protected virtual bool ChestClaim => false;

    /// <summary>The chest a box row names by its first reward id (the chests' kinds, the first chest 0); the first chest when it names none.</summary>
    public static int ChestOf(EventRewardsConfigData? row) =>
        row?.eventRewardId is { Length: >= 1 } ids && ids[0] >= (int)AssetType.Chest_1 && ids[0] <= (int)AssetType.Chest_5 ? ids[0] - (int)AssetType.Chest_1 : 0;

    /// <summary>After a box of a ladder without an offer: the event completes when it was the last, else the level button comes round.</summary>
    private void BoxTrailiing(int[] rewards) => NextAnimation();

    /// <summary>The level button shows its new level: a swell and "LevelBtn".</summary>
    private void LevelBtnRefresh()
    {
        if (MainBtn is { ActiveInHierarchy: true } button)
        {
            button.Transform.TweenPunchScale(0.12f, 0.35f);
            SoundManager.PlayAudioEffect("LevelBtn");
            if (levelBtnEffectGo is { } glow)
            {
                glow.SetActive(true);
                TimerManager.Delay(LevelBtnEffectMs, () =>
                {
                    if (!glow.IsDestroyed)
                    {
                        glow.SetActive(false);
                    }
                });
            }
        }
    }

    /// <summary>The source a box's rewards are granted and reported with.</summary>
    protected virtual QKCResGetFrom BoxSource => QKCResGetFrom.boxLevel;

    /// <summary>
    /// A box's triples as the window grants and shows them: discount rolls only where an offer takes them (a
    /// ladder without an offer drops them, neither shown nor granted).
    /// </summary>
    public static int[] BoxRewards(EventRewardsConfigData? row, bool keepRolls)
    {
        var all = EventManager.BoxContents(row);
        if (keepRolls)
        {
            return all;
        }
        var kept = new List<int>(all.Length);
        for (var i = 0; i + 2 < all.Length; i += 3)
        {
            if (all[i] is not ((int)AssetType.GreenDiscountRoll or (int)AssetType.PurpleDiscountRoll))
            {
                kept.AddRange(all.AsSpan(i, 3));
            }
        }
        return [.. kept];
    }

    /// <summary>The first discount roll (green or purple) among a box's triples; -1 without one.</summary>
    public static int RollOf(int[] rewards)
    {
        for (var i = 0; i + 2 < rewards.Length; i += 3)
        {
            if (rewards[i] is (int)AssetType.GreenDiscountRoll or (int)AssetType.PurpleDiscountRoll)
            {
                return rewards[i];
            }
        }
        return -1;
    }

    /// <summary>Whether a won discount roll is on its way to the offer button.</summary>
    public bool RollFlying { get; private set; }

    /// <summary>
    /// After a box: a discount roll in it flies onto the offer button, which then opens the event's offer at its
    /// lower price. Without a roll, with the offer bought, or with no offer to show, nothing more shows.
    /// </summary>
    private void Rewardwin(int[] rewards)
    {
        var roll = RollOf(rewards);
        if (roll < 0 || OfferNode is null || m_ShowEventData is not { isBuy: false, unlock: (int)EventActityType.Open } || !IsOpen)
        {
            NextAnimation();
            return;
        }
        ActivityEvent(false);
        if (cuxiao is null || ActivityBtn is not { ActiveInHierarchy: true } target || gameObject?.Find("Root/Panel/Body/Content") is not { } body)
        {
            NextAnimation();
            return;
        }
        RollFlying = true;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        UIRoot.RunRoutine(FlyRoll(roll, body, target));
    }

    private IEnumerator FlyRoll(int roll, SceneObject body, SceneObject target)
    {
        var holder = new Node("DiscountRoll")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(120, 120),
            Active = false,
            Components = { new Image { Sprite = HomeArt.AssetIcon((AssetType)roll), PreserveAspect = true, RaycastTarget = false } },
        }.Build(body, body.Scene);
        yield return Wait.RealSeconds(0.7f);
        if (!holder.IsDestroyed && !target.IsDestroyed)
        {
            SoundManager.PlayAudioEffect("CollectDaily");
            holder.SetActive(true);
            holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            holder.Transform.TweenScale(new Vector3(2.5f, 2.5f, 1), 0.4f).SetEase(Ease.OutBack);
            yield return Wait.RealSeconds(0.6f);
            var landed = false;
            GetPropAnimation.PlayGetPropAnimation(holder.Transform, target.Transform, () => landed = true, 0.7f, 0.25f);
            yield return Wait.Until(() => landed || holder.IsDestroyed || target.IsDestroyed);
        }
        if (!holder.IsDestroyed)
        {
            holder.Destroy();
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        RollFlying = false;
        ActivityEvent(false);
        if (cuxiao is { } item && IsOpen)
        {
            // The roll lowered the price: the panel counts down from the offer before, and the ladder moves
            // on (or completes) once it is closed or its purchase was seen.
            OpenOffer(item, BuyActivity, UPcuxiao, NextAnimation);
        }
        else
        {
            NextAnimation();
        }
    }

    /// <summary>After a box and its roll's offer: the event completes when its last level was won, else the level button comes round.</summary>
    private void NextAnimation()
    {
        SetNormalState();
        LevelBtnRefresh();
    }

    /// <summary>
    /// All levels passed and no box waiting: the event is complete, and when the last level was just won (or
    /// the event completes here) its close panel says so. The level's end already marks the record complete,
    /// so the panel keys on the window's return from that level, once.
    /// </summary>
    public void SetNormalState()
    {
        if (m_ShowEventData is not { } item || PassLevel < LevelCount || LevelCount == 0 || item.eventLevel.Exists(l => l.reward == 1))
        {
            return;
        }
        var tell = backFromLevel;
        backFromLevel = false;
        if (item.unlock != (int)EventActityType.Complete)
        {
            item.unlock = (int)EventActityType.Complete;
            if (item.unEndEvent < 1)
            {
                item.unEndEvent = EventManager.Clock();
            }
            tell = true;
            EventManager.Instance.Save();
            TypeEventSystem.Send(new EventType.EventActivityType(item.id, true));
        }
        if (tell)
        {
            EventManager.Instance.AddEventWinFrame(item.unlock);
            EventManager.Instance.Save();
            UIManager.Instance.OpenUI<EventClosePanel>(new EventClosePanelData(item.group, OnClickClose));
        }
        UpdateUI();
    }

    /// <summary>The level button: the next level of the event, through its start panel.</summary>
    public void StartGame()
    {
        if (m_ShowEventData is not { unlock: 1 } item || item.passLevel >= LevelCount || (HasLives && item.value < 1) || !MayStart(item))
        {
            return;
        }
        if (ClearsWinOnStart)
        {
            item.win = false;
        }
        var window = GetType();
        EventLevels.ReturnTo = () =>
        {
            returning = true;
            UIManager.Instance.OpenUI(window);
        };
        UIManager.Instance.OpenUI<GameStartPanel>(new GameStartPanelData(LevelType.Event, item.id, item.passLevel));
    }

    public override void OnClickClose()
    {
        EventLevels.ReturnTo = null;
        QKDEvent.Instance.C_Scene(LevelManager.Instance.HasNewLevel ? "main" : "lvTopic_endless");
        UIManager.Instance.CloseUI(this);
    }

    private void PromotionPop()
    {
        if (PopNode is { } node && m_ShowEventData is { } item)
        {
            // The snow and temple ladders ask their offer for the player's situation; the boss asks it plain.
            var onBox = item.passLevel == EventManager.Instance.EventUpLevel(item.id, item.passLevel);
            var tag = Group is "snow" or "temple" ? OfferTag(item.value, isOneOpen, item.win, onBox) : null;
            ActivityManager.Instance.EventWindow(node, tag: tag);
        }
    }

    /// <summary>
    /// The situation the offer is asked for: one life left or more ("A"/"B"), opened afresh, back after a win or
    /// after a loss ("E"/"C"/"D"), and away from a box level ("F", nothing when standing on one).
    /// </summary>
    public static string OfferTag(int lives, bool oneOpen, bool win, bool onBoxLevel) => EnoughA(lives) + EnoughB(oneOpen, win) + EnoughC(onBoxLevel);

    public static string EnoughA(int lives) => lives == 1 ? "A" : "B";

    public static string EnoughB(bool oneOpen, bool win) => oneOpen ? "E" : win ? "C" : "D";

    public static string EnoughC(bool onBoxLevel) => onBoxLevel ? "" : "F";

    /// <summary>
    /// The window's offer: the sub-offer at the number of boxes claimed (and the one before it), shown while the
    /// event's offer is not bought. <paramref name="ismain"/> changes nothing in the choice.
    /// </summary>
    private void ActivityEvent(bool ismain)
    {
        cuxiao = null;
        UPcuxiao = null;
        if (OfferNode is { } node && m_ShowEventData is { } item && QKSdkHost.IsConfigured
            && new QKOPSNode(null).GetOPSItem(node) is { } head && head.m_QKOPSItemModel?.ACTION == nameof(QKCOPSStyle.proContrastive)
            && head.GetQKOPSItemList() is { Count: > 0 } subs)
        {
            var index = item.eventLevel.Take(LevelCount).Count(l => l.reward == 2);
            cuxiao = index < subs.Count ? subs[index] : null;
            UPcuxiao = index > 0 && index < subs.Count ? subs[index - 1] : null;
        }
        if (m_ShowEventData is { isBuy: true })
        {
            cuxiao = null;
            UPcuxiao = null;
        }
        ActivityBtn?.SetActive(cuxiao != null);
        var off = cuxiao?.GetInfos()?.GetValueOrDefault("percent_off");
        ActivityBtn?.Find("Discount")?.SetActive(!string.IsNullOrEmpty(off));
        HudLook.SetText(ActivityBtn, "Discount/Text", off ?? "");
    }

    private void ClickActivityBtn()
    {
        ActivityEvent(true);
        if (cuxiao is null)
        {
            return;
        }
        OpenOffer(cuxiao, BuyActivity);
    }

    /// <summary>The series' promotion panel for an offer; given the offer it replaces, the price counts down from that one.</summary>
    protected virtual void OpenOffer(QKOPSItem item, Action bought, QKOPSItem? previous = null, Action? then = null) =>
        UIManager.Instance.OpenUI<EventPromotionPanel>(new EventPromotionPanelData(item, bought, previous, then));

    private void BuyActivity()
    {
        if (m_ShowEventData is { } item)
        {
            item.isBuy = true;
            EventManager.Instance.Save();
        }
        UpdateUI();
    }
}

/// <summary>The snow series: a ladder played on lives.</summary>
public sealed class EventChristmasWindow : EventLadderWindow
{
    public const string ViewAddress = "EventChristmasWindow";

    static EventChristmasWindow() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, Language_Key.Eventtitle_BuildSnowman, 40, scrolls: true, avatar: true));

    public override string Group => "snow";

    protected override string Address => ViewAddress;

    protected override string IconName => "event_snow";

    protected override LadderDrift Drift => LadderDrift.Snow;

    protected override QKCOPSNode? PopNode => QKCOPSNode.pop_mainSnow;

    protected override QKCResGetFrom BoxSource => QKCResGetFrom.copyChest_snow;

    protected override (int avatar, Language_Key tip)? AvatarReward => (15, Language_Key.Avatar_SnowmanEventUnlock);

    protected override bool ClearsWinOnStart => true;

    protected override EventLadderItem AddItem(SceneObject tile) => tile.AddComponent<EventChristmasItem>();

    protected override EventLadderBox AddBox(SceneObject tile) => tile.AddComponent<EventChristmasBox>();
}

/// <summary>The temple series: the christmas window's rules, with a life offer of its own.</summary>
public sealed class EventLongWindow : EventLadderWindow
{
    public const string ViewAddress = "EventLongWindow";

    static EventLongWindow() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, Language_Key.Eventtitle_RiseOfTemple, 40, scrolls: true, extra: Backdrop, avatar: true));

    /// <summary>The background's height: it passes through the view once over the ladder's whole climb.</summary>
    public const float BackgroundHeight = 2400f;

    /// <summary>Clouds on the cloud layer, spread over the height it travels.</summary>
    public const int Clouds = 8;

    /// <summary>Behind the ladder: the temple's sky climbing slowly with it, and clouds drifting the other way.</summary>
    private static void Backdrop(Node body, Node ladder)
    {
        // A temple box still to win glitters with a star behind it.
        foreach (var tile in ladder.Children.Where(c => c.Name.StartsWith("Level_", StringComparison.Ordinal)))
        {
            tile.Children.Insert(0, Glow("EffStar", new Vector2(1, 1), new Vector2(-14, -14), 120, Look.ButtonGold));
        }
        if (body.Children.FirstOrDefault(c => c.Name == "LadderScroll") is not { } scroll)
        {
            return;
        }
        var clouds = new Node("Yun") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(900, ScrollViewHeight) };
        for (var i = 0; i < Clouds; i++)
        {
            // From the layer's foot up: the layer rises 2400 over the climb, so the lower clouds come into view later.
            var at = new Vector2(i % 2 == 0 ? -250 : 230, (ScrollViewHeight / 2) - (i * ((EventLongYunUpdate.Travel + ScrollViewHeight) / Clouds)));
            clouds.Children.Add(new Node("Cloud" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = at,
                Size = new Vector2(i % 3 == 0 ? 260 : 200, i % 3 == 0 ? 84 : 66),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White.WithAlpha(0.55f), RaycastTarget = false } },
            });
        }
        scroll.Children.Insert(0, new Node("Backdrop")
        {
            Stretch = 0,
            Components = { new RectMask() },
            Children =
            {
                new Node("Bg")
                {
                    AnchorMin = new Vector2(0.5f, 0),
                    AnchorMax = new Vector2(0.5f, 0),
                    Pivot = new Vector2(0.5f, 0),
                    Size = new Vector2(900, BackgroundHeight),
                    Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/21")), Color = Color.White.WithAlpha(0.8f), RaycastTarget = false } },
                },
                clouds,
            },
        });
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        var o = gameObject!;
        var frame = o.Find("Root/Panel/Body/Content/LadderScroll")?.GetComponent<RectTransform>();
        var content = o.Find("Root/Panel/Body/Content/LadderScroll/Viewport/Content")?.GetComponent<RectTransform>();
        var height = content?.SizeDelta.Y ?? 8400f;
        if (o.Find("Root/Panel/Body/Content/LadderScroll/Backdrop/Bg") is { } bg)
        {
            var update = bg.AddComponent<EventLongBgUpdate>();
            (update.contentTrans, update.myTrans, update.frame, update.myYMax, update.widthFit, update.ContentYMax) = (content, RectTransform.Of(bg), frame, BackgroundHeight, true, height);
        }
        if (o.Find("Root/Panel/Body/Content/LadderScroll/Backdrop/Yun") is { } yun)
        {
            var update = yun.AddComponent<EventLongYunUpdate>();
            (update.contentTrans, update.myTrans, update.frame, update.initY, update.ContentYMax) = (content, RectTransform.Of(yun), frame, 0f, height);
        }
    }

    public override string Group => "temple";

    protected override string Address => ViewAddress;

    protected override string IconName => "event_temple";

    protected override LadderDrift Drift => LadderDrift.Clouds;

    protected override QKCOPSNode? PopNode => QKCOPSNode.pop_mainTemple;

    protected override string? LifeNode => "ps_mainTemple";

    protected override QKCResGetFrom BoxSource => QKCResGetFrom.copyChest_temple;

    protected override (int avatar, Language_Key tip)? AvatarReward => (18, Language_Key.Avatar_TempleEventUnlock);

    protected override bool ChestClaim => true;

    protected override EventLadderItem AddItem(SceneObject tile) => tile.AddComponent<EventLongItem>();

    protected override EventLadderBox AddBox(SceneObject tile) => tile.AddComponent<EventLongBox>();
}

/// <summary>The pyramid series: a ladder whose losses fall back to the last box won.</summary>
public sealed class EventDesertWindow : EventLadderWindow
{
    public const string ViewAddress = "EventDesertWindow";

    static EventDesertWindow() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, Language_Key.Eventtitle_DesertTour, 20, avatar: true));

    public override string Group => "pyramid";

    protected override string Address => ViewAddress;

    protected override string IconName => "event_pyramid";

    protected override LadderDrift Drift => LadderDrift.Sand;

    protected override string? OfferNode => "ps_mainDesert";

    protected override QKCResGetFrom BoxSource => QKCResGetFrom.copyChest_pyramid;

    protected override (int avatar, Language_Key tip)? AvatarReward => (17, Language_Key.Avatar_ChameleonEventUnlock);

    protected override EventLadderItem AddItem(SceneObject tile) => tile.AddComponent<EventTwoItem>();

    protected override void OpenOffer(QKOPSItem item, Action bought, QKOPSItem? previous = null, Action? then = null) =>
        UIManager.Instance.OpenUI<EventDesertPromotionPanel>(new EventDesertPromotionPanelData(item, bought, previous, then));
}

/// <summary>The birds series: the desert window's rules on a two-row ladder.</summary>
public sealed class EventTwoLevelWindow : EventLadderWindow
{
    public const string ViewAddress = "EventTwoLevelWindow";

    static EventTwoLevelWindow() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, Language_Key.Eventtitle_ReleaseBirds, 10, avatar: true));

    public override string Group => "streakBird";

    protected override string Address => ViewAddress;

    protected override string IconName => "event_bird";

    protected override string? OfferNode => "ps_mainBird";

    protected override QKCResGetFrom BoxSource => QKCResGetFrom.copyStreakChest_bird;

    protected override (int avatar, Language_Key tip)? AvatarReward => (14, Language_Key.Avatar_BirdEventUnlock);

    protected override bool ArcBack => true;

    protected override EventLadderItem AddItem(SceneObject tile) => tile.AddComponent<EventTwoItem>();
}

/// <summary>The boss series: a ladder played on lives; each boss level won deals a boss card first.</summary>
public sealed class EventBossWindow : EventLadderWindow
{
    public const string ViewAddress = "EventBossWindow";

    static EventBossWindow() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, Language_Key.Eventtitle_DefeatBoss, 12, bossCards: true));

    public override string Group => "Boss";

    protected override string Address => ViewAddress;

    protected override string IconName => "event_boss";

    protected override QKCOPSNode? PopNode => QKCOPSNode.pop_mainBoss;
}

/// <summary>One kind of boss card held: its ball's picture and the count, the picture only while one is held.</summary>
public sealed class BossCardItem : Component
{
    public const int Kinds = 3;

    public int Count { get; private set; }

    public void SetInfo(int index, int num)
    {
        Count = num;
        SceneObject.Find("Icon")?.SetActive(num > 0);
        if (num >= 1 && SceneObject.Find<Image>("Icon") is { } icon)
        {
            icon.Sprite = GameIcons.Sprite(EventWinCards.IconOfKind(index));
        }
        HudLook.SetText(SceneObject, "Count", UtilsString.Times(num));
        // Beside the picture while there is one, else alone in the middle of the pill.
        if (SceneObject.Find("Count") is { } count)
        {
            RectTransform.Of(count).AnchoredPosition = new Vector2(num > 0 ? CountBesideIcon : -Width / 2, 0);
        }
    }

    private const float Width = 170, CountBesideIcon = -50;

    public static Node Template(int i, Vector2 at) => new("Card" + i.ToString(CultureInfo.InvariantCulture))
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = at,
        Size = new Vector2(Width, 100),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false }, new BossCardItem() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(50, 0), Size = new Vector2(76, 76), Active = false, Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Count", UtilsString.Times(0), Look.BodySize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-Width / 2, 0); n.Size = new Vector2(90, 70); }),
        },
    };
}
