using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Core;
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
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.events.hundred;

/// <summary>
/// Where the race meets the rest of the game: the map after a decided main level (won, lost or left), and the
/// settlement of a race won, which a quit before its panel leaves for the next home screen.
/// </summary>
public static class HundredBattlesRoad
{
    public static void Connect()
    {
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
    }

    /// <summary>The home's race icon (a hidden one never wakes by itself, so the home refreshes it).</summary>
    public static void UpdateHundreIcon()
    {
        HundredBattlesDataMgr.Instance.UpdateQKOPSItem();
        Icon()?.Initialize();
    }

    private static HundredBattlesIcon? Icon() => MainWindow.Instance?.explorePanel?.hundredBattlesIcon;

    // A period that opens while the home shows brings its icon up.
    private static void OnSecond(EventType.RefreshPerSecond e)
    {
        if (Icon() is { } icon && !icon.SceneObject.ActiveSelf && icon.SceneObject.Parent is { ActiveInHierarchy: true } && HundredBattlesPanel.RaceOpen(HundredBattlesDataMgr.Instance))
        {
            icon.Initialize();
        }
    }

    /// <summary>A result still to show (a level left from the pause menu, or a run ended before the map) waits on the home queue.</summary>
    private static void OnHomeShown(EventType.HomeShown e)
    {
        Icon()?.Initialize();
        var m = HundredBattlesDataMgr.Instance;
        if (m.needShowUI || m.prizeDue)
        {
            MainExplorePanel.AddPassLevelAction(static () =>
            {
                var run = HundredBattlesDataMgr.Instance;
                if (UIManager.Instance.GetCacheView<HundredBattlesPanel>() is { IsOpen: true } || UIManager.Instance.GetCacheView<HundredBattlesSettlementPanel>() is { IsOpen: true })
                {
                    return;
                }
                if (run.needShowUI)
                {
                    UIManager.Instance.OpenUI<HundredBattlesPanel>(new HundredBattlesPanelData(null));
                }
                else if (run.prizeDue)
                {
                    OpenSettlement(null, false);
                }
            });
        }
    }

    /// <summary>After a main level's result: the map shows it first when the race has one to show, then <paramref name="next"/> runs.</summary>
    public static bool ShowResult(Action next)
    {
        if (LevelManager.Instance.playingLevelType != LevelType.Theme || !HundredBattlesDataMgr.Instance.needShowUI)
        {
            return false;
        }
        UIManager.Instance.OpenUI<HundredBattlesPanel>(new HundredBattlesPanelData(next));
        return true;
    }

    /// <summary>The race's coins are granted and saved before the settlement shows them.</summary>
    public static void OpenSettlement(Action? callback, bool fromMap)
    {
        var players = HundredBattlesDataMgr.Instance.playerCount;
        var coins = HundredBattlesDataMgr.Instance.ClaimPrize();
        UIManager.Instance.OpenUI<HundredBattlesSettlementPanel>(new HundredBattlesSettlementPanelData(callback, coins, players, fromMap));
    }
}

/// <summary>
/// The race's home icon: shown while the race's period is open; a player in a race sees the stages won as a
/// fill, one not in a race a start mark. A tap opens the start panel, or the map during a race.
/// </summary>
public sealed class HundredBattlesIcon : Component
{
    public Label? timeTMP;
    public Image? progressImg;
    public SceneObject? noJoinImg;
    public SceneObject? redImg;
    public SceneObject? startGObj;
    public long time;

    public override void Awake()
    {
        timeTMP = SceneObject.Find("Time/Text")?.GetComponent<Label>();
        progressImg = SceneObject.Find("Bar/Fill")?.GetComponent<Image>();
        noJoinImg = SceneObject.Find("NoJoin");
        redImg = SceneObject.Find("Red");
        startGObj = SceneObject.Find("Start");
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
    }

    private void OnHomeShown(EventType.HomeShown e) => Initialize();

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            RefreshPerSecond();
        }
    }

    public void Initialize()
    {
        var m = HundredBattlesDataMgr.Instance;
        var open = HundredBattlesPanel.RaceOpen(m);
        SceneObject.SetActive(open);
        if (!open)
        {
            return;
        }
        RefreshPerSecond();
        var cd = m.qKOPSItem?.GetInternalCountdown() ?? 0;
        noJoinImg?.SetActive(!m.join);
        redImg?.SetActive(!m.join && cd < 1);
        startGObj?.SetActive(!m.join && cd <= 0);
        if (progressImg is { } fill)
        {
            fill.FillAmount = m.join ? (m.levelCount * 0.0875f) + 0.15f : 0;
        }
    }

    private void RefreshPerSecond()
    {
        var m = HundredBattlesDataMgr.Instance;
        var item = m.qKOPSItem;
        time = item?.GetInternalCountdown() ?? 0;
        var text = time > 0 ? UtilsTime.GetTimeStr(time) : Tool.GetTimeStr(item, false);
        if (time > 0)
        {
            redImg?.SetActive(false);
        }
        if (timeTMP is { } label && label.Text != text)
        {
            label.Text = text;
        }
    }

    public void OnClick()
    {
        var m = HundredBattlesDataMgr.Instance;
        if (!m.join)
        {
            UIManager.Instance.OpenUI<HundredBattlesStartPanel>();
            return;
        }
        UIManager.Instance.OpenUI<HundredBattlesPanel>(new HundredBattlesPanelData(null));
        if (!HundredBattlesPanel.RaceOpen(m))
        {
            m.join = false;
        }
    }

    public static Node Template()
    {
        var node = new Node("HundredBattlesIcon")
        {
            Anchor = new Vector2(0, 0.5f),
            Position = new Vector2(Look.SafeMargin + 80, 600),
            Size = new Vector2(150, 150),
            Active = false,
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.TitleTeams }, new Button { PressScale = Look.PressScale }, new HundredBattlesIcon() },
            Children =
            {
                new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(96, 96), Components = { new Image { Sprite = GameIcons.Sprite("event_hundred"), PreserveAspect = true, RaycastTarget = false } } },
                new Node("Bar")
                {
                    Anchor = new Vector2(0.5f, 0),
                    Position = new Vector2(0, 34),
                    Size = new Vector2(110, 16),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                    Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.ButtonGo, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false } } } },
                },
                new Node("NoJoin") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 34), Size = new Vector2(110, 16), Active = false, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } } },
                new Node("Red") { Anchor = new Vector2(1, 1), Position = new Vector2(-20, -20), Size = new Vector2(36, 36), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } },
                new Node("Start") { Anchor = new Vector2(0, 1), Position = new Vector2(22, -22), Size = new Vector2(48, 48), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("obj_flag"), PreserveAspect = true, RaycastTarget = false } } },
                new Node("Time")
                {
                    Anchor = new Vector2(0.5f, 0),
                    Position = new Vector2(0, -20),
                    Size = new Vector2(170, 48),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
                    Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = 20, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } } } },
                },
            },
        };
        return node;
    }
}

/// <summary>The race's start: what it asks and its time left (or the rest after a lost race); start searches a field.</summary>
public sealed class HundredBattlesStartPanel : BasePanel
{
    public const string ViewAddress = "HundredBattlesStartPanel";
    private const string Body = "Root/Panel/Body/Content/";

    static HundredBattlesStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => EventWindows.PanelTemplate(ViewAddress, Language_Key.WeekendEvent_StartBtn));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    public Label? txMP;
    public Label? desTMP;
    public Label? btnText;
    public SceneObject? stratButton;
    public long time;

    /// <summary>The timer's place while the race can start, and the hidden start button's place while it rests.</summary>
    public Vector3 timeDefVector, timeDownTimeVector;

    protected override void OnAwake()
    {
        var o = gameObject!;
        txMP = o.Find(Body + "Time")?.GetComponent<Label>();
        desTMP = o.Find(Body + "Desc")?.GetComponent<Label>();
        stratButton = o.Find(Body + "BtnOk");
        btnText = o.Find(Body + "BtnOk/Text")?.GetComponent<Label>();
        timeDefVector = txMP?.SceneObject.Transform.LocalPosition ?? Vector3.Zero;
        timeDownTimeVector = stratButton?.Transform.LocalPosition ?? timeDefVector;
        stratButton?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Start);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        var m = HundredBattlesDataMgr.Instance;
        m.UpdateQKOPSItem();
        var o = gameObject!;
        o.Find(Body + "Icon")?.GetComponent<Image>()?.Sprite = GameIcons.Sprite("event_hundred");
        HudLook.SetText(o, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(Language_Key.DayEvent_MarshQuest));
        var item = m.qKOPSItem;
        ShowDesc(item == null || !EventServices.Joined(item) ? Language_Key.DayEvent_MarshQuestOver
            : item.GetInternalCountdown() > 0 ? Language_Key.DayEvent_MarshQuestFail : Language_Key.DayEvent_MarshQuestStart);
        RefreshPerSecond();
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshPerSecond();

    /// <summary>What the description says: the race over, resting after a loss, or ready to start.</summary>
    public Language_Key Shown { get; private set; }

    private void ShowDesc(Language_Key key)
    {
        Shown = key;
        SetIfChanged(desTMP, UtilsString.LanguageText(key));
    }

    private static void SetIfChanged(Label? label, string text)
    {
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Each second: while the race rests after a loss the start button hides and the rest's countdown takes its
    /// place; otherwise the button is back and the timer shows the race's time left above it.
    /// </summary>
    public void RefreshPerSecond()
    {
        var m = HundredBattlesDataMgr.Instance;
        var item = m.qKOPSItem;
        var open = HundredBattlesPanel.RaceOpen(m);
        if (!open)
        {
            ShowDesc(Language_Key.DayEvent_MarshQuestOver);
            SetIfChanged(btnText, UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom));
        }
        var cd = item?.GetInternalCountdown() ?? 0;
        time = cd;
        if (cd >= 1)
        {
            stratButton?.SetActive(false);
            SetIfChanged(txMP, UtilsTime.GetTimeStr(cd));
            txMP?.SceneObject.Transform.LocalPosition = timeDownTimeVector;
            return;
        }
        stratButton?.SetActive(true);
        SetIfChanged(txMP, Tool.GetTimeStr(item, false));
        txMP?.SceneObject.Transform.LocalPosition = timeDefVector;
        if (open)
        {
            ShowDesc(Language_Key.DayEvent_MarshQuestStart);
            SetIfChanged(btnText, UtilsString.LanguageText(Language_Key.WeekendEvent_StartBtn));
        }
    }

    public void OnClick_Start()
    {
        var m = HundredBattlesDataMgr.Instance;
        if (!HundredBattlesPanel.RaceOpen(m))
        {
            OnClickClose();
            return;
        }
        UIManager.Instance.CloseUI(this);
        UIManager.Instance.OpenUI<HundredBattlesLoadingPanel>();
        m.jionCount++;
    }

    public override void OnClickClose()
    {
        if (Shown == Language_Key.DayEvent_MarshQuestOver)
        {
            HundredBattlesDataMgr.Instance.join = false;
            HundredBattlesRoad.UpdateHundreIcon();
        }
        UIManager.Instance.CloseUI(this);
    }
}

/// <summary>The search for a field: the count runs up to a hundred, then a fresh race starts on its map.</summary>
public sealed class HundredBattlesLoadingPanel : BasePanel
{
    public const string ViewAddress = "HundredBattlesLoadingPanel";
    public HundredBattlesLoading? hundredBattlesLoading;

    static HundredBattlesLoadingPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.DayEvent_Matching, new Vector2(900, 900), out var content, PanelKind.Events);
        content.Components.Add(new HundredBattlesLoading());
        var heads = new Node("Heads") { Size = new Vector2(760, 300), Components = { new HorizontalLayoutGroup { Spacing = 16, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false } } };
        for (var i = 0; i < HundredBattlesLoading.Heads; i++)
        {
            heads.Children.Add(HeadPortrait.Template("Head_" + i.ToString(CultureInfo.InvariantCulture), 130, tappable: false));
        }
        content.Children.Add(heads);
        content.Children.Add(Look.Label("Count", "0/100", Look.TitleSize, Look.Text, bold: true).With(n => n.Size = new Vector2(500, 110)));
        // The searching glow behind the count.
        content.Children.Add(new Node("Loading") { Size = new Vector2(420, 24), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1, 1, 1, 0), RaycastTarget = false } } });
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 560, keepTop: false);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        gameObject?.Find("Root/Panel/Body/BtnClose")?.SetActive(false);
        hundredBattlesLoading = gameObject?.Find("Root/Panel/Body/Content")?.GetComponent<HundredBattlesLoading>();
        hundredBattlesLoading?.panel = this;
    }

    protected override void OnOpen() => hundredBattlesLoading?.OnOpen();

    public override void OnClose() => hundredBattlesLoading?.Stop();

    /// <summary>The players found at a share of the count: the nearest whole number, an exact half to the even one.</summary>
    public static int Found(float share) => (int)Math.Round(Math.Clamp(share, 0f, 1f) * HundredBattlesDataMgr.playerNum, MidpointRounding.ToEven);
}

/// <summary>
/// The search's content: drawn heads of the field, the player's own shown once the field is found, the glow
/// while it searches and the count up to a hundred.
/// </summary>
public sealed class HundredBattlesLoading : Component
{
    public const int Heads = 5;
    private const int PlayerHead = 2;

    /// <summary>The search lasts a drawn while before the field fills; the count then runs up in a second.</summary>
    public const int SearchMinMs = 2000, SearchMaxMs = 3500;

    public const float CountSeconds = 1f, GlowAfter = 0.85f, GlowSeconds = 0.5f;

    public HundredBattlesLoadingPanel? panel;
    public Label? playerNumtext;
    public readonly List<HeadPortrait> headIconList = [];
    public HeadPortrait? headIcon;
    public Image? loading;
    private int search;

    public override void Awake()
    {
        playerNumtext = SceneObject.Find("Count")?.GetComponent<Label>();
        loading = SceneObject.Find("Loading")?.GetComponent<Image>();
        for (var i = 0; i < Heads; i++)
        {
            if (SceneObject.Find("Heads/Head_" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<HeadPortrait>() is { } head)
            {
                if (i == PlayerHead)
                {
                    headIcon = head;
                }
                else
                {
                    headIconList.Add(head);
                }
            }
        }
    }

    private bool Live(int id) => id == search && panel is { IsOpen: true };

    public void Stop() => search++;

    public void OnOpen()
    {
        var id = ++search;
        loading?.Color = new Color(1, 1, 1, 0);
        headIcon?.SceneObject.SetActive(false);
        playerNumtext?.Text = "0/100";
        foreach (var head in headIconList)
        {
            head.UpdateUI(CosmeticRandom.Range(1, 12));
            head.UpdateFrameUI(CosmeticRandom.Range(1, 9));
            head.SetBadge(-1);
        }
        headIcon?.UpdateUI(RankingDataMgr.Instance.HeadIconId);
        headIcon?.UpdateFrameUI(RankingDataMgr.Instance.HeadFrameId);
        headIcon?.SetBadge(FallCollectionDataMgr.Instance.selectBadgeId);
        ShowPlayerAddAnimator(id);
    }

    /// <summary>Nothing to show of a single player here: the field comes in as a whole.</summary>
    public void ShowPlayer()
    {
    }

    private void ShowPlayerAddAnimator(int id)
    {
        TimerManager.Delay((int)(GlowAfter * 1000), () =>
        {
            if (Live(id) && loading is { } glow)
            {
                Tweens.Float(0f, 1f, GlowSeconds, a => glow.Color = new Color(1, 1, 1, a)).SetTarget(this);
            }
        });
        TimerManager.Delay(CosmeticRandom.Range(SearchMinMs, SearchMaxMs + 1), () =>
        {
            if (!Live(id))
            {
                return;
            }
            Tweens.Kill(this);
            loading?.Color = new Color(1, 1, 1, 0);
            SoundManager.PlayAudioEffect("FindingPlayer");
            headIcon?.SceneObject.SetActive(true);
            Tweens.Float(0f, 1f, CountSeconds, v =>
            {
                if (Live(id))
                {
                    playerNumtext?.Text = HundredBattlesLoadingPanel.Found(v).ToString(CultureInfo.InvariantCulture) + "/100";
                }
            }).SetTarget(this).OnComplete(() =>
            {
                // Left before the field was full: no race starts.
                if (!Live(id))
                {
                    return;
                }
                HundredBattlesDataMgr.Instance.NewInitData(13);
                HundredBattlesDataMgr.Instance.Save();
                UIManager.Instance.CloseUI(panel!);
                UIManager.Instance.OpenUI<HundredBattlesPanel>(new HundredBattlesPanelData(null));
            });
        });
    }
}

/// <summary>What the settlement shows: the coins already granted and the players left; what runs once it is closed.</summary>
public sealed record HundredBattlesSettlementPanelData(Action? callback, int coins, int players, bool fromMap) : IUIData;

/// <summary>A race won: the player among the last ones standing and the coins they share; claim closes it and the map.</summary>
public sealed class HundredBattlesSettlementPanel : BasePanel
{
    public const string ViewAddress = "HundredBattlesSettlementPanel";
    private const string Body = "Root/Panel/Body/Content/";
    private HundredBattlesSettlementPanelData? data;
    public bool canClose;

    static HundredBattlesSettlementPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.DayEvent_MarshQuestWinText02, new Vector2(940, 1300), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Desc", "", Look.BodySize, Look.Text).With(n =>
        {
            n.Size = new Vector2(820, 110);
            var l = n.Components.OfType<Label>().First();
            l.Wrap = true;
            l.AutoSize = true;
            l.FontSizeMin = Look.SmallSize - 4;
            l.FontSizeMax = Look.BodySize;
        }));
        content.Children.Add(HeadPortrait.Template("Me", 170, tappable: false));
        var others = new Node("Others") { Size = new Vector2(820, 220), Components = { new GridLayoutGroup { CellSize = new Vector2(100, 100), Spacing = new Vector2(12, 12), ChildAlignment = TextAnchor.MiddleCenter } } };
        for (var i = 0; i < HundredBattlesDataMgr.Shown - 1; i++)
        {
            others.Children.Add(HeadPortrait.Template("Other_" + i.ToString(CultureInfo.InvariantCulture), 100, tappable: false));
        }
        content.Children.Add(others);
        content.Children.Add(HudLook.Row("Coins", new Vector2(600, 110), 16,
            new Node("CoinIcon") { Size = new Vector2(96, 96), Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Count", "0", Look.TitleSize, Look.Text, bold: true).With(n => n.Size = new Vector2(360, 100))));
        content.Children.Add(HudLook.Button("BtnClaim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)));
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 600, keepTop: false);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    /// <summary>The player's head and the others left, in child order; the coins won.</summary>
    public HeadPortrait? myHeadIcon;

    public readonly List<HeadPortrait> otherHeadIcon = [];

    public int winCoin;

    protected override void OnAwake()
    {
        gameObject?.Find(Body + "BtnClaim")?.GetComponent<Button>()?.OnClick.AddListener(Close);
        gameObject?.Find("Root/Panel/Body/BtnClose")?.SetActive(false);
        myHeadIcon = gameObject?.Find(Body + "Me")?.GetComponent<HeadPortrait>();
        if (gameObject?.Find(Body + "Others") is { } others)
        {
            otherHeadIcon.AddRange(others.Children.Select(c => c.GetComponent<HeadPortrait>()).OfType<HeadPortrait>());
        }
    }

    protected override void OnOpen()
    {
        data = OpenArgs as HundredBattlesSettlementPanelData ?? data ?? new HundredBattlesSettlementPanelData(null, 0, 0, false);
        var m = HundredBattlesDataMgr.Instance;
        var o = gameObject!;
        SoundManager.PlayAudioEffect("YouWin");
        var n = Math.Max(data.players, 1);
        myHeadIcon?.UpdateUI(RankingDataMgr.Instance.HeadIconId);
        myHeadIcon?.UpdateFrameUI(RankingDataMgr.Instance.HeadFrameId);
        myHeadIcon?.SetBadge(FallCollectionDataMgr.Instance.selectBadgeId);
        for (var i = 0; i < otherHeadIcon.Count; i++)
        {
            var other = otherHeadIcon[i];
            other.SceneObject.SetActive(i < n - 1);
            other.UpdateUI(i < m.otherPlayerIconList.Count ? m.otherPlayerIconList[i] : 1);
            if (i < m.otherPlayerFrameList.Count)
            {
                other.UpdateFrameUI(m.otherPlayerFrameList[i]);
            }
            other.SetBadge(-1);
        }
        o.Find(Body + "Others")?.SetActive(n > 1);
        HudLook.SetText(o, Body + "Desc", UtilsString.LanguageText("DayEvent_MarshQuestComplete", n - 1) + " " + UtilsString.LanguageText(Language_Key.DayEvent_MarshQuestWinText03));
        // Granted already: the count runs up to the coins after a moment, and the claim waits for it.
        HudLook.SetText(o, Body + "Coins/Count", "0");
        canClose = false;
        var id = ++shown;
        var coins = winCoin = data.coins;
        TimerManager.Delay(CountDelayMs, () =>
        {
            if (id != shown || !IsOpen)
            {
                return;
            }
            Tweens.Float(0f, 1f, CountSeconds, v =>
            {
                if (id == shown && IsOpen)
                {
                    HudLook.SetText(gameObject, Body + "Coins/Count", CoinsAt(coins, v).ToString(CultureInfo.InvariantCulture));
                }
            }).SetTarget(this).OnComplete(() =>
            {
                if (id != shown || !IsOpen)
                {
                    return;
                }
                HudLook.SetText(gameObject, Body + "Coins/Count", coins.ToString(CultureInfo.InvariantCulture));
                SoundManager.PlayAudioEffect("CompletedStars03");
                TimerManager.Delay(ClaimAfterMs, () =>
                {
                    if (id == shown && IsOpen)
                    {
                        canClose = true;
                    }
                });
            });
        });
    }

    private int shown;

    public const int CountDelayMs = 1000, ClaimAfterMs = 650;

    public const float CountSeconds = 0.8f;

    /// <summary>The coins shown at a share of the count: the nearest whole number, an exact half to the even one.</summary>
    public static int CoinsAt(int coins, float share) => (int)Math.Round(Math.Clamp(share, 0f, 1f) * coins, MidpointRounding.ToEven);

    /// <summary>Claim: the coins were granted at open; this closes the settlement and the map, then the flow goes on.</summary>
    public void Close()
    {
        if (!canClose || data is null)
        {
            return;
        }
        canClose = false;
        SoundManager.PlayAudioEffect("Claim");
        UIManager.Instance.CloseUI(this);
        if (UIManager.Instance.GetCacheView<HundredBattlesPanel>() is { IsOpen: true } map)
        {
            // The map is a window: closed as its own close does, the window under it (the home) comes back.
            UIManager.Instance.CloseUI(map, true);
        }
        data.callback?.Invoke();
    }
}
