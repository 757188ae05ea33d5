using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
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
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.bouncy;

/// <summary>
/// The pinball board's window: time left, the stage and its bar, the chest, the board with its ball, the balls
/// held, the tier button and the spring lever. The board runs on its own logic steps while the window shows.
/// </summary>
public sealed class BouncyBallGameWindow : BasePanel, IBouncyView, IAutoplayAnswer
{
    public const string ViewAddress = "BouncyBallGameWindow";
    public const float BoardScale = 0.78f;
    public const float BarWidth = 820;

    public readonly BouncyBallGame bouncyBallGame = new();
    private Label? timeTMP, stageProgressTMP, rewardProgressTMP, ballCountTMP, rateTMP, collisionCountTMP, scoreTMP;
    private RectTransform? rewardProgressRTrans, leverRTrans;
    private Image? chestImg, rateBackgroundImg;

    /// <summary>The stage chest's icon: what it gives.</summary>
    private AssetContainer? rewardAssetContainer;
    private SceneObject? ballGObj, gateGObj;
    private readonly List<SceneObject> bumpers = [];
    private readonly List<Item_CollisionBall> collisionBalls = [];
    private readonly List<Item_Win> holes = [];
    private readonly List<int[]> paid = [];
    private SceneObject? animationTMP, flyAssetGObj, hand;
    private bool complete;

    /// <summary>The stage the bar and chest show; it follows the run's as the bar catches up.</summary>
    private int shownStage;

    /// <summary>The hits the bumpers and the hit count show, until the shot's points have been collected.</summary>
    private int shownTimes, shownHits;

    /// <summary>From a ball's drop into a hole until the next ball has rolled onto the lever: no launch.</summary>
    private bool ballRolling;

    /// <summary>Shots whose points are still on their way to the chest.</summary>
    private int pointsInFlight;

    /// <summary>A shot's points are on their way or the bar is catching up with them.</summary>
    public bool Scoring => ballRolling || pointsInFlight > 0 || bouncyBallGame.isPlayProgressAnimation;

    private Routine? progressRoutine, operateRoutine;
    private BouncyBall_Spring? spring;

    /// <summary>The lane's arrows, lowest first, in board units.</summary>
    public static readonly float[] ArrowHeights = [720, 800, 880];

    private BouncyBallGame_Arrow? arrow;
    private Item_Ball? ball;

    /// <summary>The ball's trail, shown while it flies.</summary>
    private BallTrail? tuoweiGObj;

    /// <summary>The lever's coil, stretched in y with the pull.</summary>
    private SceneObject? springTrans;

    /// <summary>The board's frame, which flashes while a shot has made its eleven hits.</summary>
    private readonly List<Image> frame = [];
    private bool lightShow;
    private static readonly Color FrameColour = new(0.75f, 0.8f, 0.95f, 1);

    static BouncyBallGameWindow() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>A board point (origin bottom left) in the board node's local units.</summary>
    public static Vector2 ToLocal(Vector2 p) => new((p.X - (BoardLayout.Width / 2)) * BoardScale, (p.Y - (BoardLayout.Height / 2)) * BoardScale);

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Event_Bounce_Title), PanelKind.Events, new Vector2(1000, 1860));
        var body = panel.Children[1].Children.First(n => n.Name == "Content");
        body.Children.Add(Look.Label("Time", "", Look.SmallSize, Look.TextMuted, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -24); n.Size = new Vector2(520, 44); }));
        body.Children.Add(Look.Label("Stage", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(-60, -76); n.Size = new Vector2(520, 52); }));
        body.Children.Add(new Node("Chest")
        {
            Anchor = new Vector2(1, 1),
            Position = new Vector2(-70, -80),
            Size = new Vector2(110, 110),
            Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.ButtonGold.WithAlpha(0.25f) }, new Button { PressScale = Look.PressScale } },
            // What the stage's chest gives, as its icon says: the kind and the amount.
            Children = { new Node("AssetContainer") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(130, 130), Scale = new Vector3(0.75f, 0.75f, 1), Components = { new AssetContainer() } } },
        });
        body.Children.Add(new Node("Bar")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(-40, -140),
            Size = new Vector2(BarWidth, 48),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
            Children =
            {
                new Node("Fill") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, 0), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
                Look.Label("Text", "", Look.SmallSize, Look.Text, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }),
            },
        });
        body.Children.Add(BoardTemplate());
        body.Children.Add(Look.Label("Balls", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0, 0); n.Position = new Vector2(150, 60); n.Size = new Vector2(260, 60); }));
        body.Children.Add(new Node("BallIcon") { Anchor = new Vector2(0, 0), Position = new Vector2(40, 60), Size = new Vector2(70, 70), Components = { new Image { Sprite = GameIcons.Sprite(GameIcons.ForAsset(AssetType.BouncyBall)), PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(Look.Button("BtnRate", "×1", ButtonKind.Neutral, new Vector2(200, 100), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(-40, 60); }));
        body.Children.Add(Look.Button("BtnRewards", UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageText), ButtonKind.Gold, new Vector2(220, 90), Look.SmallSize).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(120, -76); }));
        body.Children.Add(Look.Button("BtnHelp", "?", ButtonKind.Neutral, new Vector2(90, 90), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 0); n.Position = new Vector2(-60, 60); }));
        c.Children.Add(panel);
        return root;
    }

    private static Node BoardTemplate()
    {
        var board = new Node("Board")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(-40, -10),
            Size = new Vector2(BoardLayout.Width * BoardScale, BoardLayout.Height * BoardScale),
            Components = { new Image { Color = MinigameArt.BoardColour, RaycastTarget = false } },
        };
        foreach (var seg in BoardLayout.Segments.Append(BoardLayout.Gate))
        {
            var a = ToLocal(seg.A);
            var b = ToLocal(seg.B);
            var d = b - a;
            board.Children.Add(new Node(seg.Kind == PieceKind.Gate ? "Gate" : "Wall")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = (a + b) / 2,
                Size = new Vector2(d.Length() + 6, 8),
                Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI,
                Components = { new Image { Color = seg.Kind == PieceKind.Gate ? Look.ButtonGold : FrameColour, RaycastTarget = false } },
            });
        }
        for (var i = 0; i < BoardLayout.Holes.Count; i++)
        {
            var hole = BoardLayout.Holes[i];
            var centre = ToLocal(new Vector2((hole.Left + hole.Right) / 2, 50));
            board.Children.Add(Look.Label("Hole_" + i.ToString(CultureInfo.InvariantCulture), "×" + hole.Rate.ToString(CultureInfo.InvariantCulture), Look.BodySize, hole.Rate == 10 ? Look.Star : Color.White, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = centre;
                n.Size = new Vector2((hole.Right - hole.Left - 12) * BoardScale, 60);
                n.Components.Add(new Item_Win { rate = hole.Rate });
            }));
        }
        for (var i = 0; i < BoardLayout.Circles.Count; i++)
        {
            var circle = BoardLayout.Circles[i];
            var d = circle.Radius * 2 * BoardScale;
            var node = new Node((circle.Kind == PieceKind.Hen ? "Hen_" : "Bumper_") + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = ToLocal(circle.Center),
                Size = new Vector2(d, d),
                Components = { new Image { Sprite = MinigameArt.Get(circle.Kind == PieceKind.Hen ? "hen" : "bumper"), RaycastTarget = false } },
            };
            if (circle.Kind == PieceKind.Bumper)
            {
                node.Children.Add(new Node("Count") { Stretch = 0, Components = { new Label { Text = "1", FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = 18, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } } });
                Item_CollisionBall.AddParts(node, d);
            }
            board.Children.Add(node);
        }
        var ball = BoardLayout.BallRadius * 2 * BoardScale;
        board.Children.Add(BallTrail.Template(ball));
        board.Children.Add(new Node("Ball")
        {
            Anchor = new Vector2(0.5f, 0.5f), Position = ToLocal(BoardLayout.RestPosition), Size = new Vector2(ball, ball),
            Components = { new Image { Sprite = MinigameArt.Get("ball"), RaycastTarget = false }, new Item_Ball() },
            // The tutorial's ring around the ball on the lever.
            Children = { new Node("Img_Ball") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(ball * 2, ball * 2), Active = false, Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.Star.WithAlpha(0.45f), RaycastTarget = false } } } },
        });
        board.Children.Add(Look.Label("Hits", "0", Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(-30, -130); n.Size = new Vector2(300, 70); }));
        board.Children.Add(Look.Label("Score", "", Look.HeadingSize, Look.Star, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-30, -300); n.Size = new Vector2(400, 80); n.Active = false; }));
        // The hole's multiplier rising from the hole and flying up onto the hit count.
        board.Children.Add(Look.Label("Rate", "", Look.HeadingSize, Look.Star, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Size = new Vector2(200, 80); n.Active = false; }));
        // The lever sits under the launch lane: press, pull down and let go.
        var laneX = ToLocal(new Vector2((BoardLayout.LaneX + BoardLayout.Width) / 2, 0)).X;
        board.Children.Add(new Node("Lever")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(laneX, -130),
            Size = new Vector2(110, 230),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold }, new Button { PressScale = 1f }, new BouncyBall_Spring() },
            Children =
            {
                // The coil under the knob, squeezed as the lever is pulled.
                new Node("Spring") { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Position = new Vector2(0, 14), Size = new Vector2(30, 150), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = FrameColour, RaycastTarget = false } } },
                new Node("Knob") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -40), Size = new Vector2(80, 80), Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } },
            },
        });
        // Arrows up the launch lane, lit in turn as the ball climbs past them.
        var arrowLights = new Node("Arrow") { Stretch = 0, Components = { new BouncyBallGame_Arrow() } };
        board.Children.Add(arrowLights);
        for (var i = 0; i < ArrowHeights.Length; i++)
        {
            arrowLights.Children.Add(HudLook.Icon("Arrow_" + i.ToString(CultureInfo.InvariantCulture), HudArt.Get("arrow"), new Vector2(40, 40)).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = ToLocal(new Vector2((BoardLayout.LaneX + BoardLayout.Width) / 2, ArrowHeights[i]));
                n.Active = false;
            }));
        }
        // Points at the lever until the player first pulls it.
        board.Children.Add(HudLook.Icon("Hand", HudArt.Get("hand"), new Vector2(130, 130)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(laneX - 40, 40);
            n.Active = false;
        }));
        board.Children.Add(new Node("Ticker") { Components = { new MinigameTicker() } });
        return board;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        var content = o.Find("Root/Panel/Body/Content");
        timeTMP = content?.Find("Time")?.GetComponent<Label>();
        stageProgressTMP = content?.Find("Stage")?.GetComponent<Label>();
        rewardProgressRTrans = content?.Find("Bar/Fill")?.GetComponent<RectTransform>();
        rewardProgressTMP = content?.Find("Bar/Text")?.GetComponent<Label>();
        chestImg = content?.Find("Chest")?.GetComponent<Image>();
        rewardAssetContainer = content?.Find("Chest/AssetContainer")?.GetComponent<AssetContainer>();
        content?.Find("Chest")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Chest);
        ballCountTMP = content?.Find("Balls")?.GetComponent<Label>();
        var rate = content?.Find("BtnRate");
        rateTMP = rate?.Find("Text")?.GetComponent<Label>();
        rateBackgroundImg = rate?.GetComponent<Image>();
        rate?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Rate);
        content?.Find("BtnRewards")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_OpenRewardPanel);
        content?.Find("BtnHelp")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Help);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        var board = content?.Find("Board");
        ballGObj = board?.Find("Ball");
        gateGObj = board?.Find("Gate");
        collisionCountTMP = board?.Find("Hits")?.GetComponent<Label>();
        scoreTMP = board?.Find("Score")?.GetComponent<Label>();
        flyAssetGObj = board?.Find("Score");
        animationTMP = board?.Find("Rate");
        hand = board?.Find("Hand");
        arrow = board?.Find("Arrow")?.GetComponent<BouncyBallGame_Arrow>();
        ball = ballGObj?.GetComponent<Item_Ball>();
        tuoweiGObj = board?.Find("Trail")?.GetComponent<BallTrail>();
        springTrans = board?.Find("Lever/Spring");
        var lever = board?.Find("Lever");
        leverRTrans = lever?.Find("Knob")?.GetComponent<RectTransform>();
        spring = lever?.GetComponent<BouncyBall_Spring>();
        spring?.Bind(this);
        foreach (var child in board?.Children ?? [])
        {
            if (child.Name.StartsWith("Bumper_", StringComparison.Ordinal))
            {
                bumpers.Add(child);
                if (child.GetComponent<Item_CollisionBall>() is { } item)
                {
                    collisionBalls.Add(item);
                }
            }
            if (child.Name == "Wall" && child.GetComponent<Image>() is { } wall)
            {
                frame.Add(wall);
            }
            if (child.GetComponent<Item_Win>() is { } hole)
            {
                holes.Add(hole);
            }
        }
        if (board?.Find("Ticker")?.GetComponent<MinigameTicker>() is { } ticker)
        {
            ticker.Step = bouncyBallGame.Step;
            ticker.Frame = OnFrame;
        }
        bouncyBallGame.View = this;
    }

    protected override void OnOpen()
    {
        complete = false;
        paid.Clear();
        paidPacks.Clear();
        StopRoutines();
        var game = bouncyBallGame;
        var data = BouncyBallDataMgr.Instance;
        game.Complete();
        game.OnOpen();
        game.isOperate = false;
        game.isPlayProgressAnimation = false;
        shownStage = data.stage;
        game.oldSubCount = Math.Clamp(data.subCount, 0, StageNeed(shownStage));
        CompleteView(rollIn: false);
        RefreshTime();
        SoundManager.PlayBgAndEnvMusic("BGM_PinballEvent", null, 0);
        lastChanceOwed = BouncyBallDataMgr.IsFinish();
        // Points filled while the window was closed are paid now, and the bar catches up with them.
        game.PayStages();
        if (paid.Count > 0)
        {
            StartProgress();
        }
        // The first board's tutorial: its first step lets the taps through to the board and ends with the first drop.
        ballGObj?.Find("Img_Ball")?.SetActive(false);
        Action onFinish = () => ballGObj?.Find("Img_Ball")?.SetActive(false);
        if (GuideManager.Instance.Begin(LaunchGuide, false, onFinish))
        {
            ballGObj?.Find("Img_Ball")?.SetActive(true);
            UIManager.Instance.GetCacheView<GuideTips>()?.SetBackTakesTaps(false);
            ShowHand();
        }
        else
        {
            operateRoutine = TaskManager.StartTask(CheckIsOperate());
        }
        ShowLastChance();
        AddDebugCommands();
    }

    public const string BallCommand = "弹珠球", StageCommand = "弹珠阶段", PointsCommand = "弹珠活动经验值";

    /// <summary>The debug panel's board commands, while the window shows: set the balls, the stage or the points.</summary>
    private void AddDebugCommands()
    {
        if (!Global.IsDebug)
        {
            return;
        }
        var run = BouncyBallDataMgr.Instance;
        GM.AddGlobalCommand(BallCommand, () => run.count.ToString(CultureInfo.InvariantCulture), v =>
        {
            run.count = Math.Max(0, v);
            run.Save();
            Refresh();
        });
        GM.AddGlobalCommand(StageCommand, () => run.stage.ToString(CultureInfo.InvariantCulture), v =>
        {
            run.stage = Math.Clamp(v, 0, BouncyBallDataMgr.StageCount - 1);
            run.Save();
            OnOpen();
        });
        GM.AddGlobalCommand(PointsCommand, () => run.subCount.ToString(CultureInfo.InvariantCulture), v =>
        {
            run.subCount = Math.Max(0, v);
            run.Save();
            OnOpen();
        });
    }

    private static int StageNeed(int stage) => Math.Max(1, BouncyBallDataMgr.Row(stage)?.Count ?? 1);

    private void StopRoutines()
    {
        TaskManager.StopTask(progressRoutine);
        TaskManager.StopTask(operateRoutine);
        TaskManager.StopTask(leverRoutine);
        progressRoutine = operateRoutine = leverRoutine = null;
        launching = false;
        lightShow = false;
        ballRolling = false;
        pointsInFlight = 0;
        bouncyBallGame.isPlayProgressAnimation = false;
    }

    /// <summary>Five seconds without a touch of the lever, with a ball to launch: the hand points at it.</summary>
    public IEnumerator CheckIsOperate()
    {
        yield return Wait.RealSeconds(5f);
        if (!bouncyBallGame.isOperate && BouncyBallDataMgr.Instance.count >= 1)
        {
            ShowHand();
        }
    }

    private void ShowHand()
    {
        if (hand is null || hand.ActiveSelf)
        {
            return;
        }
        hand.SetActive(true);
        TaskManager.StartTask(HoldLoop(hand));
    }

    // Presses down along the lever and lifts again, while shown.
    private static IEnumerator HoldLoop(SceneObject node)
    {
        var rt = node.GetComponent<RectTransform>();
        var rest = rt?.AnchoredPosition ?? Vector2.Zero;
        for (var t = 0f; node is { IsDestroyed: false, ActiveSelf: true }; t += Platform.Time?.UnscaledDeltaTime ?? (1f / 60f))
        {
            var phase = t % 1.2f;
            rt?.AnchoredPosition = rest + new Vector2(0, -60 * Easing.Evaluate(Ease.InOutSine, phase < 0.6f ? phase / 0.6f : (1.2f - phase) / 0.6f));
            yield return null;
        }
        rt?.AnchoredPosition = rest;
    }

    /// <summary>The lever was touched: the hand has done its work.</summary>
    public void OnLeverTouched()
    {
        bouncyBallGame.isOperate = true;
        // The tutorial's hand stays until the ball is launched.
        if (GuideManager.Instance.CurrentId != LaunchGuide)
        {
            hand?.SetActive(false);
        }
    }

    /// <summary>The board's tutorial: the first drop, then, once a drop's points have landed, where the points are.</summary>
    public const int LaunchGuide = 15000, ScoreGuide = 15001;

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    public override void OnClose()
    {
        StopRoutines();
        // Packs of chests whose rewards did not fly open on the home screen.
        ReleasePacks(all: true);
        SetGuideMask(false);
        GM.RemoveCommand(BallCommand);
        GM.RemoveCommand(StageCommand);
        GM.RemoveCommand(PointsCommand);
        // The tip speaks of this board: it goes with it.
        lastChanceOwed = false;
        Tool_Display.HideLableTips(UtilsString.LanguageText(Language_Key.Event_Bounce_TipLast));
        // Left before the first drop: the tutorial's step is read on with a tap again.
        if (GuideManager.Instance.CurrentId == LaunchGuide)
        {
            UIManager.Instance.GetCacheView<GuideTips>()?.SetBackTakesTaps(true);
        }
        SoundManager.PlayBgAndEnvMusic("BGM_Menu", null, 0);
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        RefreshTime();
        ShowLastChance();
    }

    private void ShowLastChance() => lastChanceOwed = LastChanceTip.ShowWhenFree(this, lastChanceOwed, Language_Key.Event_Bounce_TipLast);

    private bool lastChanceOwed;

    private void RefreshTime() => timeTMP?.Text = Tool.GetTimeStr(BouncyBallDataMgr.qKOPSItem, false);

    /// <summary>The stage, bar, chest, balls, tier and bumper numbers as the run stands.</summary>
    public override void Refresh()
    {
        var data = BouncyBallDataMgr.Instance;
        var rows = BouncyBallDataMgr.StageCount;
        var need = StageNeed(shownStage);
        SetProgress(Math.Clamp(bouncyBallGame.oldSubCount, 0, need), need);
        stageProgressTMP?.Text = UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageText) + " " + Math.Min(shownStage + 1, rows).ToString(CultureInfo.InvariantCulture) + "/" + rows.ToString(CultureInfo.InvariantCulture);
        var icon = BouncyBallDataMgr.GetRewardIcon(shownStage);
        if (icon.Length >= 3)
        {
            rewardAssetContainer?.Initialize((AssetType)icon[0], icon[1] == 1, icon[2]);
        }
        UpdateBallCountTMP();
        UpdateCollisionCount();
        collisionCountTMP?.Text = shownHits.ToString(CultureInfo.InvariantCulture);
    }

    private void SetProgress(float shown, int need)
    {
        rewardProgressTMP?.Text = ((int)Math.Round(shown)).ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        rewardProgressRTrans?.SizeDelta = new Vector2(Math.Clamp(shown / need, 0f, 1f) * BarWidth, 0);
    }

    /// <summary>The tier button's looks: normal, top tier, not affordable.</summary>
    public static readonly ButtonKind[] rateBackgroundSps = [ButtonKind.Neutral, ButtonKind.Gold, ButtonKind.Disabled];

    /// <summary>The balls held, and the tier button's look for them.</summary>
    public void UpdateBallCountTMP()
    {
        var data = BouncyBallDataMgr.Instance;
        ballCountTMP?.Text = data.count.ToString(CultureInfo.InvariantCulture);
        var tier = bouncyBallGame.TierValue;
        rateBackgroundImg?.Sprite = Look.ButtonSprite(rateBackgroundSps[tier > data.count ? 2 : bouncyBallGame.collisionRate == BouncyRules.Tiers.Length - 1 ? 1 : 0]);
    }

    /// <summary>Every bumper's number (tenfold once the next hit pays so) and the tier's text.</summary>
    public void UpdateCollisionCount()
    {
        var tier = bouncyBallGame.TierValue;
        rateTMP?.Text = "×" + tier.ToString(CultureInfo.InvariantCulture);
        foreach (var item in collisionBalls)
        {
            item.UpdateCountTMP(tier * (shownTimes == 10 ? 10 : 1));
        }
    }

    private void OnFrame()
    {
        var game = bouncyBallGame;
        var at = ToLocal(game.BallPosition);
        ball?.Follow(at);
        tuoweiGObj?.Follow(at, game.Board.InPlay);
        ballGObj?.SetActive(game.Board.InPlay || (!ballRolling && BouncyBallDataMgr.Instance.count > 0));
        gateGObj?.SetActive(game.Board.GateSolid);
        if (arrow is { Lit: false } && game.Board.InPlay && game.BallPosition.X > BoardLayout.LaneX && game.BallPosition.Y >= ArrowHeights[0])
        {
            arrow.OnTriggerEnter();
        }
    }

    /// <summary>The lever's knob follows the pull (0 at rest, 1 fully down).</summary>
    public void ShowPull(float pull)
    {
        leverRTrans?.AnchoredPosition = new Vector2(0, -40 - (pull * 120));
        springTrans?.Transform.LocalScale = new Vector3(1, SpringScale(pull), 1);
    }

    /// <summary>The coil's y scale for a pull (0 at rest, 1 fully down): 1 at rest, about 0.14 fully pulled.</summary>
    public static float SpringScale(float pull)
    {
        var y = BouncyRules.MaxY - (Math.Clamp(pull, 0f, 1f) * (BouncyRules.MaxY - BouncyRules.MinY));
        return (MathF.Abs(y - BouncyRules.MinY) + (BouncyRules.SpringH - (BouncyRules.MaxY - BouncyRules.MinY))) / BouncyRules.SpringH;
    }

    /// <summary>A release: launches when the tier's balls are there, else says there are none.</summary>
    public void Release(float pull)
    {
        if (complete || launching)
        {
            ShowPull(0);
            return;
        }
        SoundManager.PlayAudioEffect(BouncyRules.Force(pull) >= 460 ? "Pinball_LevePutHigh" : "Pinball_LeverPutLow");
        // A ball in play, or the next one still rolling onto the lever: it springs back, nothing launches, nothing is spent.
        var mayFire = !bouncyBallGame.Board.InPlay && !ballRolling;
        launching = true;
        leverRoutine = TaskManager.StartTask(SpringBack(pull, mayFire));
    }

    /// <summary>From a release until the lever is back at rest: no second release.</summary>
    private bool launching;
    private Routine? leverRoutine;

    /// <summary>The lever's pull (0 at rest, 1 fully down) at a lever height in the lever's own units.</summary>
    public static float PullAt(float y) => (BouncyRules.MaxY - y) / (BouncyRules.MaxY - BouncyRules.MinY);

    /// <summary>
    /// The lever springs back: a lever barely moved first dips by 0.2; then it flies up to rest, and the ball
    /// leaves as the lever passes just under its rest.
    /// </summary>
    private IEnumerator SpringBack(float pull, bool mayFire)
    {
        var y0 = BouncyRules.MaxY - (Math.Clamp(pull, 0f, 1f) * (BouncyRules.MaxY - BouncyRules.MinY));
        var y = y0;
        if (y0 >= -0.4f)
        {
            var dip = (y0 + 0.4f) / 0.2f * 0.1f;
            for (var t = 0f; t < dip && IsOpen; t += FrameSeconds)
            {
                y = y0 - (0.2f * Easing.Evaluate(Ease.OutSine, t / dip));
                ShowPull(PullAt(y));
                yield return null;
            }
            y = y0 - 0.2f;
        }
        var from = y;
        var fired = false;
        for (var t = 0f; IsOpen; t += FrameSeconds)
        {
            var k = Math.Clamp(t / 0.2f, 0f, 1f);
            y = from + ((BouncyRules.MaxY - from) * Easing.Evaluate(Ease.OutBack, k));
            ShowPull(Math.Max(0f, PullAt(y)));
            if (!fired && y >= -0.22f)
            {
                fired = true;
                if (mayFire)
                {
                    Launch(pull);
                }
            }
            if (k >= 1)
            {
                break;
            }
            yield return null;
        }
        ShowPull(0);
        launching = false;
    }

    private static float FrameSeconds => Platform.Time?.UnscaledDeltaTime ?? (1f / 60f);

    private void Launch(float pull)
    {
        var game = bouncyBallGame;
        if (game.Board.InPlay || ballRolling || complete)
        {
            return;
        }
        if (!game.Fire(pull))
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Event_Bounce_TipNoBalls));
        }
        else
        {
            FireSuccess();
        }
        Refresh();
    }

    /// <summary>A ball launched: the tutorial's first step is done and the hand goes.</summary>
    public void FireSuccess()
    {
        if (GuideManager.Instance.CurrentId == LaunchGuide && UIManager.Instance.GetCacheView<GuideTips>() is { } guide)
        {
            guide.SetBackTakesTaps(true);
            guide.MoveOn();
            // The tutorial's first drop plays out untouched until its points are on the bar.
            SetGuideMask(true);
        }
        hand?.SetActive(false);
        Utils.Vibrate(1);
    }

    public void BumperHit(int index, int value, int times)
    {
        shownTimes = times;
        shownHits = bouncyBallGame.curCollisionCount;
        foreach (var item in collisionBalls)
        {
            item.UpdateTimesUI(times);
            if (times == 10)
            {
                item.PlayFullAnimation_10();
            }
            else if (times == 11)
            {
                item.PlayFullAnimation_11();
            }
        }
        if (times == 11 && !lightShow)
        {
            lightShow = true;
            TaskManager.StartTask(LightShow());
        }
        SoundManager.PlayAudioEffect(times == 11 ? "Pinball_Hitx11" : "Multi_combo_" + Math.Clamp(times, 1, 10).ToString(CultureInfo.InvariantCulture));
        KnockSound();
        Utils.Vibrate(1);
        var bumper = BoardLayout.Circles.Take(index).Count(c => c.Kind == PieceKind.Bumper);
        if (bumper < bumpers.Count)
        {
            var t = bumpers[bumper].Transform;
            t.LocalScale = new Vector3(0.935f, 0.935f, 1);
            t.TweenScale(Vector3.One, 0.1f);
            if (ballGObj is { } ball && t.SceneObject.Parent?.Parent is { } holder)
            {
                if (EffectMgr.Play(BumperEffect, ball.Transform.Position, Vector3.Zero, holder.Transform) is { } flash)
                {
                    ShowGain(flash.gameObject, value);
                }
            }
            bumpers[bumper].GetComponent<Item_CollisionBall>()?.PlayImpact();
        }
        if (times == 11 && collisionCountTMP is { } hits && hits.SceneObject.Parent is { } board)
        {
            EffectMgr.Play(JackpotHitEffect, new Vector3(board.Transform.Position.X, hits.SceneObject.Transform.Position.Y, 0), Vector3.Zero, board.Transform);
        }
        Refresh();
    }

    /// <summary>The flash's "Text": what the hit added to the count, rising and fading over it.</summary>
    private static void ShowGain(SceneObject flash, int value)
    {
        var text = flash.Find("Text") ?? new Node("Text")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(180, 60),
            Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } },
        }.Build(flash, flash.Scene);
        var label = text.GetComponent<Label>()!;
        label.Text = "+" + value.ToString(CultureInfo.InvariantCulture);
        label.Color = Color.White;
        text.Transform.LocalPosition = new Vector3(0, 40, 0);
        text.Transform.TweenLocalMoveY(100, 0.6f).SetEase(Ease.OutQuad);
        Tweens.Float(1f, 0f, 0.3f, a =>
        {
            if (!text.IsDestroyed)
            {
                label.Color = Color.White.WithAlpha(a);
            }
        }).SetDelay(0.3f);
    }

    /// <summary>The bumper's flash, the eleventh hit's burst and the points' landing.</summary>
    public const int BumperEffect = 93000, JackpotHitEffect = 93002, PointsEffect = 93001;

    private static readonly SRandom KnockRandom = new(29);

    private static void KnockSound() => SoundManager.PlayAudioEffect("PinballHit0" + KnockRandom.Range(1, 4).ToString(CultureInfo.InvariantCulture));

    /// <summary>The ball knocks a hen, a side wall or the frame.</summary>
    public void PieceHit(PieceKind kind, bool vibrate)
    {
        KnockSound();
        if (vibrate)
        {
            Utils.Vibrate(1);
        }
    }

    /// <summary>Card packs of the stage about to be granted: drawn with the grant, opened once its rewards have flown.</summary>
    public void Granting(int stage, int[] rewards)
    {
        var packs = !FallCollectionDataMgr.Instance.DropsCardPacks && Tool.GetCardPacks(rewards).Count > 0;
        if (packs)
        {
            CollectionSeason.Hold();
            heldPacks++;
        }
        paidPacks.Add(packs);
    }

    /// <summary>Holds on the card-pack opening taken for stages whose rewards have not flown yet.</summary>
    private int heldPacks;
    private readonly List<bool> paidPacks = [];

    private void ReleasePacks(bool all)
    {
        while (heldPacks > 0)
        {
            heldPacks--;
            FallCollectionDataMgr.sourceName = CardSource;
            CollectionSeason.Release();
            if (!all)
            {
                return;
            }
        }
    }

    /// <summary>Where the board's card packs say they came from.</summary>
    public const string CardSource = "task_cycle_pinball";

    /// <summary>The jackpot hole rings fuller once the shot has made its eleven hits.</summary>
    public static string HoleSound(int rate, int times) =>
        rate == 10 ? times < 11 ? "Pinball_Jackpot" : "Pinball_JackpotFull" : "Pinball_InHole";

    public void HoleEntered(int hole, int rate, int points)
    {
        SoundManager.PlayAudioEffect(HoleSound(rate, bouncyBallGame.times));
        // The phone buzzes twice the hole's rate.
        var buzzes = 2 * rate;
        var gap = buzzes == 10 ? 30 : 100;
        Utils.Vibrate(1);
        for (var i = 1; i < buzzes; i++)
        {
            TimerManager.Delay(i * gap, () =>
            {
                if (IsOpen)
                {
                    Utils.Vibrate(1);
                }
            });
        }
        ballRolling = true;
        pointsInFlight++;
        var at = holes.FirstOrDefault(h => h.SceneObject.Name == "Hole_" + hole.ToString(CultureInfo.InvariantCulture));
        PlayGetScoreAnimation(at?.SceneObject.Transform.Position ?? collisionCountTMP?.SceneObject.Transform.Position ?? Vector3.Zero, rate, points);
    }

    // The frame flashes gold until the shot drops into its hole.
    private IEnumerator LightShow()
    {
        for (var t = 0f; lightShow && IsOpen; t += Platform.Time?.UnscaledDeltaTime ?? (1f / 60f))
        {
            var on = (int)(t / 0.15f) % 2 == 0;
            foreach (var wall in frame)
            {
                wall.Color = on ? Look.Star : FrameColour;
            }
            yield return null;
        }
        foreach (var wall in frame)
        {
            wall.Color = FrameColour;
        }
    }

    /// <summary>The ordinary hole's and the jackpot hole's bursts.</summary>
    public const int HoleEffect = 10117, JackpotHoleEffect = 10508;

    /// <summary>The holes' bursts: [0] an ordinary hole, [1] the jackpot.</summary>
    public static readonly int[] inHoleEffects = [HoleEffect, JackpotHoleEffect];

    /// <summary>
    /// A shot's points: the hole's multiplier rises from the hole, flies onto the hit count, which turns into the
    /// points; they fly onto the chest, and the bar catches up.
    /// </summary>
    public void PlayGetScoreAnimation(Vector3 startPosition, int rate, int points)
    {
        lightShow = false;
        if (gameObject?.Find("Root/Panel/Body/Content/Board") is { } board)
        {
            // The burst stands on the hole's row, under where the ball fell.
            var row = board.Find("Hole_0")?.Transform.Position.Y ?? startPosition.Y;
            EffectMgr.Play(inHoleEffects[rate == 10 ? 1 : 0], new Vector3(startPosition.X, row, 0), Vector3.Zero, board.Transform);
        }
        if (animationTMP is not { } multiplier || flyAssetGObj is not { } score || collisionCountTMP is not { } hits || chestImg is not { } chest)
        {
            pointsInFlight--;
            CompleteView(rollIn: true);
            StartProgress();
            return;
        }
        multiplier.GetComponent<Label>()?.Text = "×" + rate.ToString(CultureInfo.InvariantCulture);
        // Just over the hole's own label, so the two do not print over each other.
        multiplier.Transform.Position = startPosition;
        multiplier.Transform.LocalPosition += new Vector3(0, 80, 0);
        multiplier.Transform.LocalScale = Vector3.One;
        multiplier.SetActive(true);
        multiplier.SetAsLastSibling();
        multiplier.Transform.TweenScale(1.5f, 0.4f).SetEase(Ease.OutBack);
        Utils.Vibrate(1);
        // A flight dropped with the window still counts as landed.
        bool Alive()
        {
            if (!IsOpen)
            {
                pointsInFlight = 0;
            }
            return IsOpen;
        }
        TimerManager.Delay(500, () =>
        {
            if (!IsOpen)
            {
                return;
            }
            MinigameFlight.MoveIcon(multiplier, hits.SceneObject.Transform.Position, 1f, () =>
            {
                SoundManager.PlayAudioEffect("CollectHit");
                EffectMgr.Play(PointsEffect, hits.SceneObject.Transform.Position, Vector3.Zero, hits.SceneObject.Transform);
                multiplier.SetActive(false);
                Utils.Vibrate(1);
                shownHits = 0;
                hits.Text = "0";
                scoreTMP?.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
                score.Transform.Position = hits.SceneObject.Transform.Position;
                score.Transform.LocalPosition += new Vector3(0, -80, 0);
                score.Transform.LocalScale = new Vector3(0, 0, 1);
                score.SetActive(true);
                score.SetAsLastSibling();
                score.Transform.TweenScale(1.2f, 0.4f).SetEase(Ease.OutBack);
                CompleteView(rollIn: true);
                TimerManager.Delay(550, () =>
                {
                    if (!IsOpen)
                    {
                        return;
                    }
                    MinigameFlight.MoveIcon(score, chest.SceneObject.Transform.Position, 1f, () =>
                    {
                        SoundManager.PlayAudioEffect("DiamondIn");
                        score.SetActive(false);
                        score.GetComponent<RectTransform>()?.AnchoredPosition = ScoreRest;
                        EffectMgr.Play(PointsEffect, chest.SceneObject.Transform.Position, Vector3.Zero, chest.SceneObject.Transform);
                        pointsInFlight = Math.Max(0, pointsInFlight - 1);
                        StartProgress();
                    }, 0, 0.6f, Ease.InQuad, Alive, destroyWhenDropped: false);
                });
            }, -1, 0.8f, Ease.InQuad, Alive, destroyWhenDropped: false);
        });
        Refresh();
    }

    private static readonly Vector2 ScoreRest = new(-30, -300);

    /// <summary>
    /// The board's display ready for the next shot: bumpers without marks or glow showing the tier, the hit count
    /// at 0, and the next ball rolling onto the lever (no launch until it rests there).
    /// </summary>
    public void CompleteView(bool rollIn)
    {
        shownTimes = 0;
        shownHits = 0;
        spring?.Reset();
        arrow?.Off();
        var tier = bouncyBallGame.TierValue;
        foreach (var item in collisionBalls)
        {
            item.ResetView(tier);
        }
        Refresh();
        if (!rollIn || ballGObj is not { } ball)
        {
            ballRolling = false;
            return;
        }
        ballRolling = true;
        ball.Transform.LocalScale = new Vector3(0, 0, 1);
        ball.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).OnComplete(() => ballRolling = false);
    }

    public void StagePaid(int stage, int[] rewards) => paid.Add(rewards);

    public void RunComplete() => complete = true;

    private void StartProgress()
    {
        if (bouncyBallGame.isPlayProgressAnimation)
        {
            return;
        }
        progressRoutine = TaskManager.StartTask(IE_PlayProgressAnimation());
    }

    /// <summary>
    /// The bar catches up with the run's points: a stage it fills shows its chest's rewards (granted when the
    /// points landed) before the bar starts the next stage; the run's last stage ends the run.
    /// </summary>
    public IEnumerator IE_PlayProgressAnimation()
    {
        var game = bouncyBallGame;
        game.isPlayProgressAnimation = true;
        var anyPaid = false;
        while (IsOpen)
        {
            var data = BouncyBallDataMgr.Instance;
            var need = StageNeed(shownStage);
            var old = game.oldSubCount;
            if (paid.Count == 0)
            {
                var cur = Math.Clamp(data.subCount, 0, need);
                if (cur == old || shownStage != data.stage)
                {
                    break;
                }
                game.oldSubCount = cur;
                var d = Math.Clamp((cur - old) / (float)need * 1.3f, 0.4f, 1f);
                yield return Bar(old, cur, need, d, Ease.OutQuad);
                continue;
            }
            // A stage filled: the bar runs full, the chest's rewards show, the next stage begins empty.
            anyPaid = true;
            yield return Bar(old, need, need, Math.Min((need - old) / (float)need, 0.8f), Ease.Linear);
            var rewards = paid[0];
            paid.RemoveAt(0);
            var packs = paidPacks.Count > 0 && paidPacks[0];
            if (paidPacks.Count > 0)
            {
                paidPacks.RemoveAt(0);
            }
            shownStage++;
            game.oldSubCount = 0;
            var shown = Tool.RemoveExcessCardPacks(rewards, FallCollectionDataMgr.Instance.DropsCardPacks);
            if (!packs)
            {
                TaskManager.StartTask(IE_FlyAsset(shown));
            }
            else
            {
                // Taps wait while the chest's rewards fly; its card packs open after them.
                var mask = UIRoot.Instance;
                mask?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
                yield return IE_FlyAsset(shown);
                yield return Wait.RealSeconds(0.5f);
                mask?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                ReleasePacks(all: false);
                yield return null;
                while (IsOpen && (UIManager.Instance.IsOpen<OpenCardPanel>() || UIRoot.Instance?.canvas_Mask is { SceneObject.ActiveInHierarchy: true }))
                {
                    yield return null;
                }
            }
            if (shownStage >= BouncyBallDataMgr.StageCount)
            {
                yield return Wait.RealSeconds(0.8f);
                game.isPlayProgressAnimation = false;
                FinishRun();
                yield break;
            }
            if (chestImg is { } chest)
            {
                chest.SceneObject.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
                yield return Wait.RealSeconds(0.3f);
                Refresh();
                chest.SceneObject.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
            }
            Refresh();
        }
        game.isPlayProgressAnimation = false;
        SetGuideMask(false);
        if (!anyPaid && IsOpen && !GuideManager.Instance.isGuiding)
        {
            // A drop's points landed with no chest to pay: the tutorial's last word, once.
            GuideManager.Instance.Begin(ScoreGuide);
        }
    }

    /// <summary>Seconds between two rewards rising from the chest.</summary>
    public const float FlyGap = 0.25f;

    /// <summary>A paid chest's rewards rise from it one after another, side by side when there are several.</summary>
    public IEnumerator IE_FlyAsset(int[] rewardArr)
    {
        SoundManager.PlayAudioEffect("LevelUnlock");
        var n = rewardArr.Length / 3;
        float[] offsets = n <= 1 ? [0] : [-60, 60];
        if (n > 0 && chestImg is { } chest && gameObject?.Find("Root/Panel/Body/Content") is { } layer)
        {
            MinigameFlight.RiseRewards(layer, chest.SceneObject, rewardArr, offsets, FlyGap, () => IsOpen);
        }
        yield return Wait.RealSeconds(n * FlyGap);
    }

    private bool guideMask;

    private void SetGuideMask(bool show)
    {
        if (guideMask != show)
        {
            guideMask = show;
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, show);
        }
    }

    private IEnumerator Bar(int from, int to, int need, float seconds, Ease ease)
    {
        for (var t = 0f; t < seconds && IsOpen; t += Platform.Time?.UnscaledDeltaTime ?? (1f / 60f))
        {
            SetProgress(from + ((to - from) * Easing.Evaluate(ease, t / seconds)), need);
            yield return null;
        }
        SetProgress(to, need);
    }

    // Every stage paid: the window closes, the run's instance hides and its frame is presented.
    private void FinishRun()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
        BouncyBallDataMgr.UpdateQKOPSItem();
        SoundManager.PlayAudioEffect("PinballCompleted");
        UIManager.Instance.OpenUI<RewardHeadFramePannel>(new RewardHeadFramePannelData(BouncyBallDataMgr.Instance.headFrameId, false, 0));
        TypeEventSystem.Send<EventType.UpdateDigGemActiveState>();
    }

    public void OnClick_Rate()
    {
        if (bouncyBallGame.OnClick_Rate())
        {
            foreach (var b in bumpers)
            {
                b.Transform.LocalScale = new Vector3(0.935f, 0.935f, 1);
                b.Transform.TweenScale(Vector3.One, 0.1f);
            }
        }
        Refresh();
    }

    public void OnClick_Chest()
    {
        var stage = BouncyBallDataMgr.Instance.stage;
        if (chestImg is { } chest)
        {
            UIRoot.ShowTips(BouncyBallDataMgr.GetReward(stage), chest.Transform.Position, new Vector2(0, 90), 0, PublicLableTips.E_Color.Blur, chest, 1, UtilsString.LanguageText(Language_Key.Event_Bounce_Tutorial03));
        }
    }

    public void OnClick_OpenRewardPanel()
    {
        Tool_Display.HideLableTips(UtilsString.LanguageText(Language_Key.Event_Bounce_TipLast));
        UIManager.Instance.OpenUI<BouncyBallRewardPanel>();
    }

    public void OnClick_Help() => UIManager.Instance.OpenUI<BouncyHelpPanel>();

    /// <summary>
    /// The autoplay bot launches while it has balls (on a tier it can pay, as a player lowers it) and waits for a
    /// ball in play; it leaves when the balls are spent.
    /// </summary>
    public bool AutoplayAnswer()
    {
        var game = bouncyBallGame;
        if (complete || game.Board.InPlay || ballRolling || launching)
        {
            return !complete;
        }
        for (var i = 0; i < BouncyRules.Tiers.Length && !game.CanFire && BouncyBallDataMgr.Instance.count > 0; i++)
        {
            OnClick_Rate();
        }
        if (!game.CanFire)
        {
            return false;
        }
        Release(0.8f);
        return true;
    }

    public override void OnClickClose()
    {
        var data = BouncyBallDataMgr.Instance;
        if (BouncyBallDataMgr.IsFinish() && data.count > 0 && data.stage < BouncyBallDataMgr.StageCount)
        {
            UIManager.Instance.OpenUI<QuitBouncyBallPanel>();
            return;
        }
        bouncyBallGame.AbandonShot();
        paid.Clear();
        paidPacks.Clear();
        UIManager.Instance.CloseUI(this);
        TypeEventSystem.Send<EventType.UpdateDigGemActiveState>();
    }
}

/// <summary>The spring lever: press, pull down, let go; the pull sets the launch's power.</summary>
public sealed class BouncyBall_Spring : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float Travel = 260;
    private BouncyBallGameWindow? window;
    private Vector2 press;
    private float pull;
    private SoundItem? soundItem;

    /// <summary>The creak's note for a pull (0 at rest, 1 fully down): 1 near rest up to 4 fully pulled.</summary>
    public static int LeverNote(float pull) => Math.Clamp(4 - (int)Math.Round((1 - pull) * 4, MidpointRounding.ToEven), 1, 5);

    public void Bind(BouncyBallGameWindow owner) => window = owner;

    /// <summary>A ball is in play.</summary>
    public bool IsFire() => window?.bouncyBallGame.Board.InPlay == true;

    /// <summary>The ball back at rest on the lever (a ball in play keeps flying).</summary>
    public void Reset()
    {
        if (window is { } w && !IsFire())
        {
            w.bouncyBallGame.Board.Reset();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        press = Local(e.Position);
        pull = 0;
        SoundManager.PlayAudioEffect("Pinball_LeverTap");
        window?.OnLeverTouched();
    }

    public void OnDrag(PointerEventData e)
    {
        var next = Math.Clamp(MathF.Abs(press.Y - Local(e.Position).Y) / Travel, 0f, 1f);
        // One creak at a time, its note rising with the pull.
        if (soundItem is not { isPlaying: true })
        {
            soundItem = SoundManager.PlayAudioEffect("Pinball_Lever0" + LeverNote(next).ToString(CultureInfo.InvariantCulture));
            Utils.Vibrate(1);
        }
        pull = next;
        window?.ShowPull(pull);
    }

    public void OnPointerUp(PointerEventData e)
    {
        var p = pull;
        pull = 0;
        window?.Release(p);
    }

    private Vector2 Local(Vector2 screen)
    {
        var root = UIRoot.Instance;
        if (root?.UICamera is not { } camera || SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return screen;
        }
        return RectTransformUtility.ScreenPointToLocalPoint(rect, screen, camera);
    }
}
