using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.events.expert;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The window that stays on screen while a level is played: the top bar with the pause button, the level
/// number, the targets, the score and the shots or seconds left; the bottom bar with the four props and the
/// energy bottle. It opens with the layout of the level's first target and turns taps into level actions.
/// </summary>
public sealed class GameWindow : BaseWindow
{
    public const string Address = "GameWindow";

    /// <summary>How far the top pill reaches down from the screen's top edge (its gap and its height).</summary>
    public const float TopBarReach = TopBarGap + TopBarHeight;

    /// <summary>How far the bottom bar of props reaches up from the screen's bottom edge.</summary>
    public const float BottomBarReach = Look.SafeMargin + BottomBarHeight;

    private const float TopBarGap = 24, TopBarHeight = 190, BottomBarHeight = 170;

    /// <summary>The four in-level props, left to right.</summary>
    public static readonly AssetType[] PropTypes = [AssetType.PaintBucket, AssetType.ColorBomb, AssetType.Hammer, AssetType.Drill];

    /// <summary>Props this level offers free once (their unlimited time runs); the start panel fills it.</summary>
    public static readonly Dictionary<AssetType, bool> canUseFreeDict = [];

    /// <summary>Props already used free in this level.</summary>
    public static Dictionary<AssetType, bool> isUseFreeDict => SkillElement.isUseFreeDict;

    public static bool isDoubleReward;

    /// <summary>Where target flights aim: the target list and the step counter in view-root coordinates.</summary>
    public static Vector3 targetPos;

    public static Vector3 stepPos;

    /// <summary>
    /// The target list on the board, for what flies there from the board itself; taken as it is asked for, as the
    /// board's camera moves under the window (zero while no level window is open).
    /// </summary>
    public static Vector3 targetScenePos =>
        Current?.Target is { } list && UiToBoard(list.Transform.Position2) is { } board ? new Vector3(board, 0f) : Vector3.Zero;

    /// <summary>The flights of the window's parts to their targets, on the window's root.</summary>
    public static FlyTargetAnimation? flyTargetAnimation;

    /// <summary>Just above the screen's top edge: where what leaves the level (a freed bird) flies off to.</summary>
    public static SceneObject? emptyTop;

    /// <summary>Debug commands while a level is played, and the store key of the level-info overlay.</summary>
    public const string FailCommand = "关卡失败", WinCommand = "关卡成功", InfoCommand = "游戏信息", InfoKey = "GM_IsOpen游戏信息";

    private GameWindowTarget? targetSlot;
    private GameWindowStep? stepElement;
    private GameWindowEnergy? energyElement;
    private readonly GameWindowProp[] props = new GameWindowProp[4];
    private GameWindowTime? timeTopPanel;
    private ScoreStars? stars;

    public static GameWindow? Current => UIManager.Instance.GetCacheView<GameWindow>() is { IsOpen: true } w ? w : null;

    public TargetItem? Target => targetSlot?.TargetRoot;

    /// <summary>
    /// Whether the targets show in the top bar: hidden while the target intro's copy flies in, shown as it lands
    /// (or at once when no intro is there to bring them).
    /// </summary>
    public bool IsTargetShown => targetSlot?.IsShown ?? true;

    public void ShowTarget(bool shown) => targetSlot?.Show(shown);

    private void OnShowTarget(EventType.GameShowTarget e) => ShowTarget(true);

    /// <summary>The score's three-star bar (hidden in levels without star scores).</summary>
    public ScoreStars? Stars => stars;

    /// <summary>The wave markers of a wave level (hidden in other levels).</summary>
    public GameTarget_Multiwave? Waves => targetSlot?.Waves;

    public GameWindowStep? Step => stepElement;

    public GameWindowEnergy? Energy => energyElement;

    public IReadOnlyList<GameWindowProp> Props => props;

    // The open level window's prop slots: paint bucket, colour bomb, hammer, drill.
    public static GameWindowProp? prop1Element => Current?.props.ElementAtOrDefault(0);

    public static GameWindowProp? prop2Element => Current?.props.ElementAtOrDefault(1);

    public static GameWindowProp? prop3Element => Current?.props.ElementAtOrDefault(2);

    public static GameWindowProp? prop4Element => Current?.props.ElementAtOrDefault(3);

    /// <summary>Whether a prop in its unlimited time is still free in this level.</summary>
    public static bool IsFree(AssetType type) =>
        canUseFreeDict.TryGetValue(type, out var free) && free && !isUseFreeDict.ContainsKey(type);

    /// <summary>The hammer button's rect in the open level window.</summary>
    public static RectTransform? HammerPos => Current?.props[2]?.GetComponent<RectTransform>();

    /// <summary>
    /// Where the hammer flies out from on the board: 50 below the hammer button's centre; null while no level
    /// window is open.
    /// </summary>
    public static Vector2? GetHammerVector3() =>
        HammerPos is { } hammer && UiToBoard(hammer.Transform.Position2) is { } board ? new Vector2(board.X, board.Y - 50f) : null;

    /// <summary>The energy bottle's rect: where collected energy flies.</summary>
    public static RectTransform? energyCollectRtrans;

    /// <summary>The bottle's centre on the board, where the energy of a clear flies; null while no level window is open.</summary>
    public static Vector2? EnergyCollectPoint() =>
        Current != null && energyCollectRtrans is { IsDestroyed: false } bottle ? UiToBoard(bottle.Transform.Position2) : null;

    private static Vector2? UiToBoard(Vector2 ui)
    {
        if (UIRoot.Instance?.UICamera is not { } camera || GameRoot.Instance is not { } game)
        {
            return null;
        }

        var board = game.ScreenToWorldPoint(new Vector3(camera.WorldToScreenPoint(ui), 0f));
        return new Vector2(board.X, board.Y);
    }

    protected override void OnInit()
    {
        AssetAddress = Address;
        m_IsCache = true;
        // Its own slide-in, held until the level's opening reaches the interface.
        m_HasOpenAnim = false;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var root = gameObject!;
        targetSlot = root.Find<GameWindowTarget>("Root/top/target");
        stars = root.Find<ScoreStars>("Root/top/stars");
        timeTopPanel = root.Find<GameWindowTime>("Root/top/GameWindow_Time");
        stepElement = root.Find<GameWindowStep>("Root/top/step");
        energyElement = root.Find<GameWindowEnergy>("Root/bottom/energy_bottle");
        for (var i = 0; i < props.Length; i++)
        {
            var prop = root.Find<GameWindowProp>("Root/bottom/prop_" + (i + 1).ToString(CultureInfo.InvariantCulture))!;
            prop.Type = PropTypes[i];
            props[i] = prop;
        }

        flyTargetAnimation = root.Find<FlyTargetAnimation>("Root");
        energyCollectRtrans = energyElement?.GetComponent<RectTransform>();
        EnergyElement.EnergyIconPoint = EnergyCollectPoint;
        emptyTop = root.Find("Root/EmptyTop");
        HudLook.OnClick(root, "Root/top/option_btn", OnClickOption);
        HudLook.OnClick(root, "Root/bottom/energy_bottle", OnClickEnergy);
    }

    protected override void OnOpen()
    {
        isUseFreeDict.Clear();
        isDoubleReward = PlayerDataMgr.Instance.IsDouble();
        var manager = LevelManager.Instance;
        var info = manager.PlayingLevelConfig;
        var root = gameObject!;
        var difficulty = manager.playingLevelType == LevelType.Christmas ? 1 : manager.playingLevelType == LevelType.Expert ? 3 : info?.difficulty ?? 0;
        root.Find<GameWindowLevel>("Root/top/level")?.Initialize(manager, difficulty);

        var targets = info?.levelTargetInfos ?? [];
        var showTarget = manager.playingLevelType != LevelType.MinerChallenge;
        var timed = showTarget && targets.Count > 0 && (TargetType)targets[0].type == TargetType.Living;
        targetSlot?.SceneObject.SetActive(showTarget && !timed);
        stepElement?.SceneObject.SetActive(showTarget && !timed);
        timeTopPanel?.SceneObject.SetActive(timed);
        // The intro's copy flies into the bar and shows the window's own as it lands.
        targetSlot?.RefreshUI(targets);

        if (timed)
        {
            timeTopPanel?.Init(targets[0].value);
        }

        stars?.Initialize(info?.starScore);
        root.Find<ExpertChallengeGameUI>("Root/top/expert")?.SetExpertChallengeUI();
        GameEventRanking.OpenFor(root.Find(GameEventRanking.AreaPath));
        root.Find<GameClownRanking>("Root/top/clown")?.OnOpen();
        // A display hung under the top bar takes its room from the board, which is drawn smaller below it.
        GameRoot.Instance?.FitBoardBelow(root.Find("Root/top") is { } top && ReachUnderTop(top) is > 0f and var reach ? reach + DisplayGap : 0f);
        root.Find<GameWindowDriver>("Root")?.NewLevel();
        var result = GameData.MyGameData.m_ResultElement;
        if (!result.hasUnlimitedStep && manager.playingLevelType != LevelType.Expert && TreasureManager.GlodMapIsOwned())
        {
            stepElement?.StepAnim(result.RemainStep);
        }

        GameData.MyGameData.m_EnergyElement.energy = 0;
        TypeEventSystem.Send<EventType.EnergyClear>();
        RefreshProp();
        ComputeTargetPos();
        if (manager.playingLevelType == LevelType.Dragon)
        {
            // A dragon level's duel takes the screen at once: the bars stand in place.
            PlaceBars(0f);
        }
        else
        {
            RefreshUI();
        }

        TypeEventSystem.Send(new EventType.StopScreenEffect(-1));
        AddDebugCommands();
        root.Find(InfoCommand)?.SetActive(Global.IsDebug && DataServices.Store.GetInt(InfoKey, 0) == 1);
    }

    private void AddDebugCommands()
    {
        if (!Global.IsDebug)
        {
            return;
        }

        GM.AddCommand<GameWindow>(FailCommand, () =>
        {
            GM.Instance?.SetOpen(false);
            GameData.MyGameData.m_ResultElement.GMFail();
        });
        GM.AddCommand<GameWindow>(WinCommand, () =>
        {
            GM.Instance?.SetOpen(false);
            GameData.MyGameData.m_ResultElement.GMSuccess();
        });
        GM.AddCommand<GameWindow>(InfoCommand, () =>
        {
            var on = DataServices.Store.GetInt(InfoKey, 0) == 1 ? 0 : 1;
            DataServices.Store.SetInt(InfoKey, on);
            gameObject?.Find(InfoCommand)?.SetActive(on == 1);
        });
    }

    public override void AddListener()
    {
        TypeEventSystem.Register<EventType.AssetChange>(OnAssetChange);
        TypeEventSystem.Register<EventType.OpeningStageChange>(OnOpeningStage);
        TypeEventSystem.Register<EventType.GetPushOrSpaceEnergy>(OnPushOrSpaceEnergy);
        TypeEventSystem.Register<EventType.GameShowTarget>(OnShowTarget);
    }

    public override void RemoveListener()
    {
        TypeEventSystem.UnRegister<EventType.AssetChange>(OnAssetChange);
        TypeEventSystem.UnRegister<EventType.OpeningStageChange>(OnOpeningStage);
        TypeEventSystem.UnRegister<EventType.GetPushOrSpaceEnergy>(OnPushOrSpaceEnergy);
        TypeEventSystem.UnRegister<EventType.GameShowTarget>(OnShowTarget);
    }

    // A push's or gap's energy flies from its pop text into the bottle; a locked bottle takes none.
    private void OnPushOrSpaceEnergy(EventType.GetPushOrSpaceEnergy e)
    {
        if (energyElement is not { } bottle || bottle.IsLocked || energyCollectRtrans is not { IsDestroyed: false } target)
        {
            return;
        }

        PushEnergyFlight.Play(e.type, e.position, target.Transform.Position2);
    }

    // Any stage from the interface's on brings the bars in: a board whose opening has no time to wait in (no
    // scene to play it in) goes straight to its last stage.
    private void OnOpeningStage(EventType.OpeningStageChange e)
    {
        if (e.stage != OpeningStage.Camera)
        {
            PlayOpenAnim();
        }
    }

    /// <summary>How far the bars stand off the screen before they slide in, and how long the slide takes.</summary>
    public const float SlideOffset = 300f, SlideSeconds = 0.5f;

    private static readonly Vector2 TopRest = new(0, -TopBarGap), BottomRest = new(0, Look.SafeMargin);
    private bool sliding;

    /// <summary>Whether the bars wait off the screen for the level's opening.</summary>
    public bool IsWaitingToSlide { get; private set; }

    /// <summary>The top bar above the screen and the bottom bar below it, ready to slide in.</summary>
    public void RefreshUI()
    {
        Tweens.Kill(this);
        sliding = false;
        // Opened over a level past its opening (nothing more will call the bars in): they stand in place.
        var data = GameData.MyGameData;
        if (data.StateEquals(GameData.StateGrant) || data.StateEquals(GameData.StateReady) || data.StateEquals(GameData.StatePlaying)
            || data.StateEquals(GameData.StateResult) || data.StateEquals(GameData.StateOver) || data.StateEquals(GameData.StateRevive)
            || data.StateEquals(GameData.StateSkill))
        {
            PlaceBars(0f);
            return;
        }

        PlaceBars(SlideOffset);
        IsWaitingToSlide = true;
    }

    /// <summary>The bars slide into place (once per opening).</summary>
    public void PlayOpenAnim()
    {
        if (!IsWaitingToSlide || sliding)
        {
            return;
        }

        IsWaitingToSlide = false;
        sliding = true;
        Tweens.Float(SlideOffset, 0f, SlideSeconds, PlaceBars).SetEase(Ease.OutQuad).SetTarget(this).OnComplete(() =>
        {
            sliding = false;
            PlaceBars(0f);
        });
    }

    private void PlaceBars(float offset)
    {
        if (gameObject?.Find<RectTransform>("Root/top") is { } top)
        {
            top.AnchoredPosition = TopRest + new Vector2(0, offset);
        }

        if (gameObject?.Find<RectTransform>("Root/bottom") is { } bottom)
        {
            bottom.AnchoredPosition = BottomRest - new Vector2(0, offset);
        }

        if (offset == 0f)
        {
            IsWaitingToSlide = false;
        }
    }

    private void OnAssetChange(EventType.AssetChange e) => RefreshProp();

    public void RefreshProp()
    {
        foreach (var prop in props)
        {
            prop?.RefreshData();
        }
    }

    public void ComputeTargetPos()
    {
        if (gameObject?.Find<RectTransform>("Root/top/target/targetRoot") is { } t)
        {
            targetPos = new Vector3(t.Transform.Position2, 0f);
        }

        if (stepElement?.GetComponent<RectTransform>() is { } s)
        {
            stepPos = new Vector3(s.Transform.Position2, 0f);
        }
    }

    /// <summary>The pause button: the option panel while the level plays (a second press closes it).</summary>
    public void OnClickOption()
    {
        var data = GameData.MyGameData;
        if (data.IsPlaying && !GuideManager.Instance.isGuiding)
        {
            if (UIManager.Instance.GetCacheView<GameOptionPanel>() is { IsOpen: true } open)
            {
                open.OnClickClose();
            }
            else
            {
                UIManager.Instance.OpenUI<GameOptionPanel>();
            }
        }
        else if (UIManager.Instance.TopView() == this)
        {
            GameController.GameContinue();
            SoundManager.LoopUnPauseMusic();
        }
    }

    /// <summary>The energy bottle: a full bottle loads the energy ball; otherwise a tip says how full it is.</summary>
    public void OnClickEnergy()
    {
        if (energyElement is not { } bottle || bottle.IsLocked)
        {
            return;
        }

        if (bottle.IsFull)
        {
            bottle.Release();
            return;
        }

        PublicLableTips.Show(((int)MathF.Floor(bottle.Progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%", bottle.Transform.Position, new Vector2(0, 100), bottle.SceneObject);
    }

    public override void OnClose()
    {
        stepElement?.StopAnim();
        targetSlot?.Clear();
    }

    /// <summary>The gap between the top pill and a display hung under it.</summary>
    public const float DisplayGap = 12;

    /// <summary>The displays a level kind hangs under the top pill.</summary>
    public static readonly string[] TopDisplays = ["ranking", "clown", "expert"];

    /// <summary>How far the shown displays of the top area (a race, the clown's line, the expert's score) reach under the top pill.</summary>
    public static float ReachUnderTop(SceneObject top)
    {
        if (top.GetComponent<RectTransform>() is not { } pill)
        {
            return 0f;
        }
        var reach = 0f;
        foreach (var name in TopDisplays)
        {
            if (top.Find(name) is { ActiveSelf: true } child && child.GetComponent<RectTransform>() is { } rect)
            {
                reach = MathF.Max(reach, pill.Rect.Y - (child.Transform.LocalPosition.Y + rect.Rect.Y));
            }
        }
        return reach;
    }

    /// <summary>The window's template: a top pill and a bottom bar inside the safe margins.</summary>
    public static Node Template()
    {
        var root = ViewTemplates.View(Address, out var content);
        content.Components.Add(new GameWindowDriver());
        content.Components.Add(new FlyTargetAnimation());
        var top = new Node("top")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(-2 * Look.SafeMargin, TopBarHeight),
            Position = TopRest,
            // Taps off its buttons go through to the board: the bar only shows.
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
            Children =
            {
                HudLook.RoundButton("option_btn", HudArt.Get("pause"), 120).With(n =>
                {
                    n.Anchor = new Vector2(0, 0.5f);
                    n.Position = new Vector2(90, 0);
                    n.Children.RemoveAll(c => c.Name == "Badge");
                }),
                new Node("level")
                {
                    Anchor = new Vector2(0, 0.5f),
                    Position = new Vector2(250, 0),
                    Size = new Vector2(170, 180),
                    Components = { new GameDiffictBackground(), new GameWindowLevel() },
                    Children =
                    {
                        HudLook.Text("Title", Language_Key.Home_level, GameWindowLevel.TitleSize, HudLook.LabelSize, Look.TextMuted).With(n => n.Position = GameWindowLevel.TitlePosition),
                        HudLook.Value("Value", new Vector2(170, 64)).With(n => n.Position = new Vector2(0, 16)),
                        HudLook.Text("ScoreTitle", Language_Key.GameWin_Pointtitle, new Vector2(170, 40), HudLook.LabelSize, Look.TextMuted).With(n => n.Position = new Vector2(0, -34)),
                        HudLook.Value("Score", new Vector2(170, 50), Look.BodySize).With(n => n.Position = new Vector2(0, -70)),
                    },
                },
                ScoreStars.Template("stars").With(n =>
                {
                    // Just under the pill, below the score it follows.
                    n.Anchor = new Vector2(0, 0.5f);
                    n.Position = new Vector2(250, -118);
                }),
                GameWindowTarget.Template("target"),
                GameWindowTime.Template("GameWindow_Time").With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 0.5f);
                    n.Position = new Vector2(120, 0);
                    n.Active = false;
                }),
                GameWindowStep.Template("step").With(n =>
                {
                    n.Anchor = new Vector2(1, 0.5f);
                    n.Position = new Vector2(-100, 0);
                }),
                ExpertChallengeGameUI.Template("expert"),
                GameEventRanking.Template("ranking"),
                GameClownRanking.Template("clown"),
            },
        };
        var bottom = new Node("bottom")
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            Size = new Vector2(-2 * Look.SafeMargin, BottomBarHeight),
            Position = BottomRest,
            Children =
            {
                GameWindowProp.Template("prop_1", AssetType.PaintBucket).With(n => n.Position = new Vector2(75, 0)),
                GameWindowProp.Template("prop_2", AssetType.ColorBomb).With(n => n.Position = new Vector2(215, 0)),
                GameWindowProp.Template("prop_3", AssetType.Hammer).With(n => n.Position = new Vector2(355, 0)),
                GameWindowProp.Template("prop_4", AssetType.Drill).With(n => n.Position = new Vector2(495, 0)),
                MinerClawButton.Template("claw_btn").With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-230, 0); }),
                GameWindowEnergy.Template("energy_bottle").With(n =>
                {
                    n.Anchor = new Vector2(1, 0.5f);
                    n.Position = new Vector2(-80, 0);
                }),
            },
        };
        foreach (var prop in bottom.Children.Where(c => c.Name.StartsWith("prop_", StringComparison.Ordinal)))
        {
            prop.Anchor = new Vector2(0, 0.5f);
        }

        content.Children.Add(top);
        content.Children.Add(bottom);
        content.Children.Add(new Node("EmptyTop") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, 150), Size = new Vector2(10, 10) });
        content.Children.Add(GrantStageViews.TurntableTemplate());
        content.Children.Add(GrantStageViews.CardBoxTemplate());
        // The debug run's level facts, under the top bar.
        content.Children.Add(HudLook.Value(InfoCommand, new Vector2(900, 120), Look.SmallSize, Color.White, bold: false, shadow: Look.TextShadow).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -TopBarReach - 220);
            n.Active = false;
        }));
        return root;
    }
}

/// <summary>Keeps the window's numbers in step with the level: score, shots, seconds, energy.</summary>
public sealed class GameWindowDriver : Component
{
    private int shownScore = int.MinValue;
    private Label? score;
    /// <summary>A level opens: its score is shown anew.</summary>
    public void NewLevel() => shownScore = int.MinValue;

    private SceneObject? info;

    public override void Start()
    {
        score = SceneObject.Find<Label>("top/level/Score");
        info = SceneObject.Find(GameWindow.InfoCommand);
    }

    public override void Update()
    {
        if (GameWindow.Current is not { } window || GameData.PlayerListCount == 0)
        {
            return;
        }

        var data = GameData.MyGameData;
        // A level that reaches play without an opening (no scene to wait in) still brings its bars in.
        if (window.IsWaitingToSlide && data.IsPlaying)
        {
            window.PlayOpenAnim();
        }

        if (info is { ActiveInHierarchy: true } && info.GetComponent<Label>() is { } facts)
        {
            facts.Text = "level " + LevelManager.Instance.PlayingPlusLevel.ToString(CultureInfo.InvariantCulture)
                + "  seed " + (LevelSession.Current?.Seed ?? 0).ToString(CultureInfo.InvariantCulture)
                + "  frame " + GameController.g_CurLogicFrame.ToString(CultureInfo.InvariantCulture);
        }

        var value = LevelSession.Current?.Score ?? data.m_ScoreElement.score;
        if (value != shownScore && score != null)
        {
            shownScore = value;
            score.Text = value.ToString(CultureInfo.InvariantCulture);
            window.Stars?.Refresh(value);
        }

        // Play under way with no intro to bring the targets in (closed early, or a survival level's clock).
        if (!window.IsTargetShown && data.IsPlaying && UIManager.Instance.GetCacheView<GameTargetPanel>() is not { IsOpen: true })
        {
            window.ShowTarget(true);
        }

        if (data.m_Result == true)
        {
            window.Target?.TickAll();
        }

        var result = data.m_ResultElement;
        window.Step?.RefreshStep(result.hasUnlimitedStep ? -1 : result.RemainStep);
        window.Target?.RefreshClock(result.playingTime);
        SceneObject.Find<GameWindowTime>("top/GameWindow_Time")?.Refresh(result.playingTime);
        window.Energy?.RefreshEnergy(data);
        // Indexed: a foreach over the list interface would box an enumerator every frame.
        var props = window.Props;
        var guided = false;
        for (var i = 0; i < props.Count; i++)
        {
            props[i].RefreshUsable(data);
            guided |= props[i].IsGuideLevel;
        }

        // The danger glow's own test: a chain in its danger zone of an undecided level.
        var session = LevelSession.Current;
        var nearDeath = session is { IsDecided: false } && session.Board == data && data.NearDeathCount > 0;
        var headNearEnd = guided && HeadNearEnd(data);
        var dt = Platform.Time?.UnscaledDeltaTime ?? 0f;
        for (var i = 0; i < props.Count; i++)
        {
            props[i].RefreshPulse(headNearEnd, nearDeath, dt);
        }
    }

    private static bool HeadNearEnd(GameData data)
    {
        var paths = data.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            if (paths[i].GetDisDriverHeadToEnd() <= GameWindowProp.GuideReach)
            {
                return true;
            }
        }

        return false;
    }
}
