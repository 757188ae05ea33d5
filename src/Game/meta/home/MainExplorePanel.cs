using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.balloon;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.events.hundred;
using MarblePuzzle.Game.meta.events.seabed;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.minigames;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.meta.progression;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.rankings.frog;
using MarblePuzzle.Game.meta.rankings.seamission;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.social.teams.treasure;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The home page: the coin and life counters, the chapter map and the level button, and the queue of
/// actions that run after a level once the home page is in front and nothing masks it.
/// </summary>
public sealed partial class MainExplorePanel : Component
{
    public static ResPanel? MainCoinResPanel;
    public static ResPanel? lifePanel;
    public static MainLevelBtn? mainLevelBtn;

    /// <summary>Whether leaving a level comes back to the home screen.</summary>
    public static bool isReturnMain = true;

    /// <summary>Set when a main level was left by its settlement on the way back home.</summary>
    public static bool isGameExit;

    private static readonly List<Action> passLevelActions = new();

    public MainMapPanel? mapPanel;

    /// <summary>The button to the map of all chapters.</summary>
    public SceneObject? mapBtn;
    public HomeOfferColumn? offerColumn;
    public ChapterBtn? chapterBtn;
    public LevelWindowStar? starCounter;
    public SceneObject? maxThemeTipsGo;
    public HydrogenBalloons? balloon;

    /// <summary>The page's top bar with its counters.</summary>
    public static SceneObject? topPanel;

    public override void Awake()
    {
        topPanel = SceneObject.Find("Top");
        MainCoinResPanel = topPanel?.Find("CoinPanel")?.GetComponent<ResPanel>();
        lifePanel = topPanel?.Find("LifePanel")?.GetComponent<ResPanel>();
        mainLevelBtn = SceneObject.Find("LevelBtn")?.GetComponent<MainLevelBtn>();
        mapPanel = SceneObject.Find("Map")?.GetComponent<MainMapPanel>();
        mapBtn = SceneObject.Find(MapPanel.ButtonName);
        MapPanel.WireButton(mapBtn);
        mapBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickMap);
        offerColumn = SceneObject.Find("OfferColumn")?.GetComponent<HomeOfferColumn>();
        chapterBtn = SceneObject.Find("ChapterBtn")?.GetComponent<ChapterBtn>();
        starCounter = SceneObject.Find("ChapterBtn/StarCounter")?.GetComponent<LevelWindowStar>();
        maxThemeTipsGo = SceneObject.Find(MaxThemeTipsName);
        balloon = HomeBalloon.Bind(SceneObject);
        TypeEventSystem.Register<EventType.ShowTreasureBtn>(OnShowTreasureBtn);
        TypeEventSystem.Register<EventType.HideExplorePanelEffect>(OnHideExplorePanelEffect);
    }

    private void OnHideExplorePanelEffect(EventType.HideExplorePanelEffect e) => CloseEffect();

    /// <summary>
    /// The page's looping decorations (the bubbles round the chapter's island): put away while a level, the pass or a
    /// chest takes the player from the page, so they do not loop unseen under it; the page shows them when it is back.
    /// </summary>
    public List<SceneObject> hideEffectsArr
    {
        get
        {
            var found = new List<BubbleController>();
            mapPanel?.SceneObject.GetComponentsInChildren(found, true);
            return found.ConvertAll(b => b.SceneObject);
        }
    }

    public void CloseEffect()
    {
        foreach (var effect in hideEffectsArr)
        {
            effect.SetActive(false);
        }
        effectsClosed = true;
    }

    // Set while the decorations are put away; the page shows them once it is in front and free again.
    private bool effectsClosed;

    /// <summary>The page is in front again: its decorations loop again (an island hidden keeps its bubbles hidden with it).</summary>
    private void ShowEffects()
    {
        effectsClosed = false;
        foreach (var effect in hideEffectsArr)
        {
            effect.SetActive(true);
        }
    }

    /// <summary>The map of all chapters covers the page.</summary>
    public void OnClickMap() => CloseEffect();

    /// <summary>A pass season started on this visit: its button shows at once, so what points at it finds it.</summary>
    private void OnShowTreasureBtn(EventType.ShowTreasureBtn e)
    {
        // One already shown is left as it is: drawing it again would restart a gain it plays.
        if (HomeButtons.Treasure(this) is { SceneObject.ActiveSelf: false } pass)
        {
            pass.ShowTreasureBtn();
        }
        TypeEventSystem.Send<EventType.PromotionIconRefresh>();
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.ShowTreasureBtn>(OnShowTreasureBtn);
        TypeEventSystem.UnRegister<EventType.HideExplorePanelEffect>(OnHideExplorePanelEffect);
        if (MainCoinResPanel?.SceneObject.IsDestroyed != false)
        {
            MainCoinResPanel = null;
        }
        if (lifePanel?.SceneObject.IsDestroyed != false)
        {
            lifePanel = null;
        }
        if (topPanel?.IsDestroyed != false)
        {
            topPanel = null;
        }
    }

    public void OnOpen()
    {
        StartVisit();
        ShowEffects();
        SceneObject.Find("Top/ProfileButtons")?.GetComponent<HomeProfileButtons>()?.ShowNewVersion();
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
        IsLockClick = false;
        MainCoinResPanel?.RefreshUI();
        lifePanel?.RefreshUI();
        mapPanel?.InitData();
        mainLevelBtn?.InitData();
        // The analytics' level topic: the main levels while one is new, the endless ones after.
        QKGame.QKDEvent.Instance.C_Scene(LevelManager.Instance.HasNewLevel ? "main" : "lvTopic_endless");
        offerColumn?.Refresh();
        FriendsStartup.OnHomeOpen();
        var weeklyOpened = WeeklyRules.OpenWeeklyPanle();
        // Read before the chapter's chest check spends it.
        var afterLevel = Global.isRefreshLevelBtn;
        LevelWindowStar.Refresh(starCounter);
        QueueWeeklyTip();
        HomeButtons.Open(this);
        ShowMaxThemeLogo();
        CheckChapterChest();
        // The chapter's unlock comes after its last chest.
        mapPanel?.QueueUnlockCheck();
        MilepostPannel.QueueIfDue();
        RewardHeadFramePannel.QueueMilestoneFrame();
        TreasureSeason.QueueAtHome();
        ProgressionHome.OnHomeOpen(SceneObject);
        // The league's finished board and a new league's start follow the level's own flights and panels.
        QueueLeagueBoardAndStart();
        TowerSkinHome.OnHomeOpen();
        SoloChallengeHome.OnHomeOpen(SceneObject);
        OnShow(fromLevel: true);
        CheckFallCollectionIsSuccess(false);
        QueueLeagueGuide(afterLevel);
        HomeGuides.Queue(weeklyOpened, mainTaskBtn is { SceneObject.ActiveSelf: true });
        // The strategy's pop-ups come after the home's own panels.
        HomeChecks.Detection();
        HomeBalloon.Launch(balloon);
        // An older game's pool of endless levels moves to its own file once.
        LevelDataMgr.Instance.OldClearLevel();
        DopassLevelActions();
    }

    /// <summary>The page's background follows the league's state again (its red dot recounted first).</summary>
    public static void UpdateMainBgInfo() => HomeFlights.UpdateMainRankingBg();

    public const string MaxThemeTipsName = "MaxThemeTips";

    /// <summary>
    /// With every level played (or the league's background up) the chapter button has nothing to count: the
    /// "more levels" logo takes its place, unless the league covers the map.
    /// </summary>
    public void ShowMaxThemeLogo()
    {
        var league = LeagueRound.On;
        if (!LevelManager.Instance.HasNewLevel || league)
        {
            maxThemeTipsGo?.SetActive(!league);
            if (maxThemeTipsGo?.Find("Title")?.GetComponent<Label>() is { } title)
            {
                title.Text = UtilsString.LanguageText(Language_Key.Home_MorelevelTitle);
            }
            chapterBtn?.SceneObject.SetActive(false);
            return;
        }
        maxThemeTipsGo?.SetActive(false);
        if (chapterBtn is not null)
        {
            chapterBtn.SceneObject.SetActive(true);
            chapterBtn.UpdateUI();
        }
        if (mainLevelBtn?.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { X = 0 };
        }
    }

    /// <summary>After a level that completed a chest segment, the chest opens once the home page is free.</summary>
    private void CheckChapterChest()
    {
        if (chapterBtn is null)
        {
            return;
        }
        chapterBtn.UpdateUI();
        if (chapterBtn.IsOpenChest())
        {
            AddPassLevelAction<BoxRewardsPanel>(chapterBtn.UpdateByAnimation, true);
        }
        else
        {
            Global.isRefreshLevelBtn = false;
        }
    }

    /// <summary>
    /// The page comes to the front: from <see cref="OnOpen"/> on every opening (a level left, start-up), which drew the
    /// counters, the league's board and the offers in its own order already; else shown again over a closed view.
    /// </summary>
    public void OnShow(bool fromLevel)
    {
        if (!fromLevel)
        {
            MainCoinResPanel?.RefreshUI();
            lifePanel?.RefreshUI();
            mainLevelBtn?.InitData();
            QueueLeagueBoard();
            offerColumn?.Refresh();
            HomeButtons.Show(this);
            HomeBalloon.Launch(balloon);
            UpdateBalloonIcon();
        }
        GuildTeamingHome.OnHomeOpen(guildTeamingIcon);
        TeamTournamentHome.OnHomeOpen(teamTournamentIcon);
        TeamBattleHome.OnHomeOpen(teamBattleIcon);
        if (!fromLevel)
        {
            CheckCollectionOnShow();
        }
        if (fromLevel && LevelManager.Instance.playingLevelType == LevelType.Theme)
        {
            // After the panels the level earned, the level's own home guide.
            var level = LevelManager.Instance.PlayingPlusLevel;
            AddPassLevelAction(() => GuideManager.Instance.HomeGuide(level, HomeGuides.AfterLevelGuide));
        }
    }

    /// <summary>While set, the home's own mask also swallows touches: a queued panel is about to open.</summary>
    public static bool IsLockClick;

    /// <summary>Frames the queue still waits after it was (re)started, so the page settles first.</summary>
    private static int startFrames;

    static MainExplorePanel() => Canvas_Mask.IsHomeClickLocked = static () => IsLockClick;

    public static void AddPassLevelAction(Action action, bool isLock = false)
    {
        passLevelActions.Add(action);
        IsLockClick |= isLock;
    }

    /// <summary>Queues an action that opens <typeparamref name="T"/>; a locking one has the panel loaded ahead.</summary>
    public static void AddPassLevelAction<T>(Action action, bool isLock) where T : BaseView, new()
    {
        AddPassLevelAction(action, isLock);
        // The pot's panel is not loaded ahead: it opens rarely from here.
        if (isLock && typeof(T) != typeof(SavingPotPanel))
        {
            UIManager.Instance.BeforeLoad<T>();
        }
    }

    public static void InsertPassLevelAction(Action action, bool isLock = false)
    {
        passLevelActions.Insert(0, action);
        IsLockClick |= isLock;
    }

    /// <summary>Empties the queue; with nothing left to open, touches are free again.</summary>
    public static void ClearPassLevelActions()
    {
        passLevelActions.Clear();
        IsLockClick = false;
        // The player is taken elsewhere: nothing more pops on this visit; the events' windows still due are queued
        // again at the next.
        eventWindows.Clear();
        visitLeft = true;
    }

    public static void ClearPassLevelAction() => ClearPassLevelActions();

    public static bool passLevelActionsNull() => passLevelActions.Count == 0;

    /// <summary>Whether the action still waits in the queue.</summary>
    public static bool IsQueued(Action action) => passLevelActions.Contains(action);

    public static int PendingPassLevelActions => passLevelActions.Count;

    /// <summary>Why the queue does not run now (empty when it may): for a stuck visit's report.</summary>
    public static string WhyWaiting => Blocker() switch
    {
        { } blocked when blocked == NotHomePage => blocked + " (page " + (UIManager.Instance.TopView() as MainWindow)?.selecId
            + ", guides done " + string.Join(",", GuideManager.Instance.FinishGuides) + ")",
        { } blocked => blocked,
        null => startFrames > 0 ? "the queue is starting" : "",
    };

    /// <summary>What waits in the queue, by the methods it will call: for a stuck visit's report.</summary>
    public static string PendingPassLevelNames => string.Join(", ", passLevelActions.Select(a => (a.Method.DeclaringType?.DeclaringType?.Name ?? a.Method.DeclaringType?.Name) + "." + a.Method.Name));

    /// <summary>Starts the queue over: it waits two frames, then runs.</summary>
    public static void DopassLevelActions() => startFrames = 2;

    /// <summary>
    /// Runs the queued after-level actions while the home page is in front, unmasked and no guide runs:
    /// those that open nothing run back to back; one that opens a panel waits for it to close.
    /// </summary>
    public override void Update()
    {
        HomeChecks.EditorKeys();
        CountWindow();
        if (effectsClosed && CanRunActions())
        {
            ShowEffects();
        }
        IE_PlayPassLevelAniamtion();
    }

    /// <summary>
    /// The queue's run, a step each frame: after its two frames' wait, the queued actions while the page may run
    /// them, then the events' windows; with nothing left, touches are free again.
    /// </summary>
    private static void IE_PlayPassLevelAniamtion()
    {
        if (startFrames > 0)
        {
            startFrames--;
            return;
        }

        // Actions queued by those run now wait for the next frame.
        for (var n = passLevelActions.Count; n > 0 && passLevelActions.Count > 0 && CanRunActions(); n--)
        {
            RunNextPassLevelAction();
            CountWindow();
        }
        if (passLevelActions.Count == 0)
        {
            RunEventWindows();
        }

        if (passLevelActions.Count == 0)
        {
            IsLockClick = false;
        }
    }

    /// <summary>How many queued actions and event windows have run: what pops without one was opened by something else.</summary>
    public static int QueuedRuns { get; private set; }

    /// <summary>Runs the first queued after-level action; false when none waits.</summary>
    public static bool RunNextPassLevelAction()
    {
        if (passLevelActions.Count == 0)
        {
            return false;
        }
        var next = passLevelActions[0];
        passLevelActions.RemoveAt(0);
        QueuedRuns++;
        next();
        return true;
    }

    // A level being entered puts away at once what its actions would open (the level window closes the window under it).
    private static bool CanRunActions() => Blocker() is null;

    private const string NotHomePage = "the home page is not in front";

    // What holds the queue back, first first; none when it may run.
    private static string? Blocker() =>
        UIRoot.Instance?.canvas_Mask is { SceneObject.ActiveInHierarchy: true } ? "the screen mask is up"
        : UIManager.Instance.TopView() is not MainWindow { selecId: MainWindow.HomePage } ? NotHomePage
        : GuideManager.Instance.isGuiding ? "a guide runs"
        : LevelManager.Instance.IsEnteringLevel ? "a level is being entered"
        : null;

    // Where the chapter button stands: a pill with the "more levels" title, shown once every level is played.
    private static Node MaxThemeTipsTemplate() => new(MaxThemeTipsName)
    {
        Anchor = new Vector2(0.5f, 0),
        Position = new Vector2(0, MainWindowView.TabBarHeight + 330),
        Size = new Vector2(420, 110),
        Active = false,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.55f), RaycastTarget = false } },
        Children =
        {
            new Node("Title")
            {
                Stretch = 12,
                Components =
                {
                    new Label
                    {
                        FontSize = Look.SmallSize, Bold = true, Color = Color.White,
                        Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false,
                    },
                },
            },
        },
    };

    /// <summary>The home page's icon columns: two on the left, one on the right.</summary>
    public const string LeftIcons = "EventIconsLeft", InnerIcons = "EventIconsInner", RightIcons = "EventIconsRight";

    /// <summary>The event and offer icons that show on the home page, by their node names, column by column.</summary>
    public static List<string> ShownIcons(SceneObject page)
    {
        var icons = new List<string>();
        foreach (var column in new[] { LeftIcons, InnerIcons, RightIcons, HomeOfferColumn.NodeName })
        {
            if (page.Find(column) is { } found)
            {
                icons.AddRange(found.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
            }
        }
        return icons;
    }

    /// <summary>An icon of the home page by its node name, in whichever column holds it.</summary>
    public static SceneObject? Icon(SceneObject? page, string name) =>
        page?.Find(LeftIcons + "/" + name) ?? page?.Find(InnerIcons + "/" + name) ?? page?.Find(RightIcons + "/" + name);

    /// <summary>
    /// A column of home icons: the left one from under the top bar down to the tab bar, the right one under the
    /// offer column. The icons that show take the first places, so icons of the same day never lie over one another; a column with more
    /// icons than it holds shrinks to its place.
    /// </summary>
    private static Node IconColumn(string name, bool left, float x, float top, float bottom, float spacing, params Node[] icons)
    {
        var group = new Node(name)
        {
            Anchor = new Vector2(left ? 0 : 1, 0.5f),
            Position = new Vector2(x, (top + bottom) / 2),
            Size = new Vector2(170, top - bottom),
            Components = { new VerticalLayoutGroup { Spacing = spacing, ChildAlignment = TextAnchor.UpperCenter }, new FitIconColumn() },
        };
        foreach (var icon in icons)
        {
            group.Children.Add(icon);
        }
        return group;
    }

    public static Node Template() => new("MainExplorePanel")
    {
        Components = { new MainExplorePanel() },
        Children =
        {
            MainMapPanel.Template(),
            RankBtn.Template(),
            new Node("Top")
            {
                AnchorMin = new Vector2(0, 1),
                AnchorMax = new Vector2(1, 1),
                Pivot = new Vector2(0.5f, 1),
                Size = new Vector2(0, 140),
                Children =
                {
                    ResPanel.Template("LifePanel", AssetType.Life, new Vector2(-190, -110)),
                    ResPanel.Template("CoinPanel", AssetType.Coin, new Vector2(190, -110)),
                    HomeProfileButtons.Template(),
                },
            },
            HomeOfferColumn.Template(),
            MaxThemeTipsTemplate(),
            // Under the top bar down to the map button, with room for the last icon's time line above it; its gaps are
            // just wider than the time lines, so a team player's ten icons stay a finger's size.
            IconColumn(LeftIcons, left: true, Look.SafeMargin + 85, 710, -445, 40, MainTaskBtn.Template(), EventMainIcon.Template(), HundredBattlesIcon.Template(),
                MainTreasureBtn.Template(), StarRankingIcon.Template(), DailyTaskMain.Template(), DailyTaskLeftBtn.Template(), FrogActivityIcon.Template(), SeaMissionIcon.Template(),
                EventRankingIcon.Template(EventRanking.Clown), EventRankingIcon.Template(EventRanking.Dragon), EventRankingIcon.Template(EventRanking.Mole),
                GuildTeamingIcon.Template(), TeamTournamentIcon.Template(), TeamBattleIcon.Template()),
            // Beside it, between the map's chapter banner with its level count and the chapter button (its last
            // icon's time line stays clear above the button).
            IconColumn(InnerIcons, left: true, Look.SafeMargin + 265, 190, -320, 48, SoloChallengeIcon.Template(), BouncyBallIcon.Template(), JigsawIcon.Template(),
                EventRankingIcon.Template(EventRanking.Miner), EventRankingIcon.Template(EventRanking.Christmas), TeamTreasureIcon.Template()),
            // Under the offer column, above the league button: the shipped days run two of these at once.
            IconColumn(RightIcons, left: false, -Look.SafeMargin - 75, -140, -480, 48, BalloonTwoIcon.Template(), MineMissoinIcon.Template(), DigGemIcon.Template(), BalloonIcon.Template()),
            // The drifting balloon floats in front of the icons and the offers: it never peeks out from behind an icon
            // with the icon's caption on it. The level, map and chapter buttons stand in front of it, so a tap meant
            // for one is never taken by it.
            HomeBalloon.Template(),
            MainLevelBtn.Template(),
            MapPanel.ButtonTemplate(),
            ChapterBtn.Template(),
        },
    };
}
