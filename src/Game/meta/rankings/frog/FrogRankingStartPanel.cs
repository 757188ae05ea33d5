using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.frog;

/// <summary>
/// Where the frog race meets the home screen: a new period or the next race pops the start panel once from the home
/// queue (its icon opens it too), whose opening activates the period; then the icon leads to the board.
/// </summary>
public static class FrogRoad
{
    public static void Connect()
    {
        TypeEventSystem.Register<EventType.HomeShown>(_ => Check());
        FrogActivityDataMgr.RaceFinished = MainExplorePanel.StartFrogRankingCheck;
    }

    /// <summary>A check asked for when a race has finished.</summary>
    public static void CheckAgain()
    {
        // The check may finish a race itself: it is not asked again from inside.
        if (!checking)
        {
            Check();
        }
    }

    private static bool checking;

    /// <summary>Whether the home screen offers the start panel by itself now.</summary>
    public static bool Offers()
    {
        FrogActivityDataMgr.UpdateQKOPSItem();
        var m = FrogActivityDataMgr.Instance;
        return m.isFirstStartPop && (FrogActivityDataMgr.IsNewStart() || m.IsNextNewGame());
    }

    /// <summary>
    /// A race decided, won outright or left behind by its period's end opens the board once from the home queue,
    /// where its settlement finishes it (the icon hides a lost race, so nothing else would); a period gone under
    /// a race not yet entered ends it. A period or next race not offered yet queues its start panel.
    /// </summary>
    public static void Check()
    {
        checking = true;
        try
        {
            CheckRace();
        }
        finally
        {
            checking = false;
        }
        FrogRankingStart();
        TypeEventSystem.Send(new EventType.FrogRankingDataChang());
    }

    /// <summary>A new period or the next race offered: its start panel waits for its turn in the home's queue.</summary>
    public static void FrogRankingStart()
    {
        if (ActivityManager.PopUps && Offers())
        {
            MainExplorePanel.AddEventWindow(HomeWindowTurn.FrogRaceStart, OpenOffered, isLock: true);
        }
    }

    // Asked again when its turn comes: the icon may have opened the panel since, which spends the offer.
    private static void OpenOffered()
    {
        if (Offers() && UIManager.Instance.GetCacheView<FrogRankingStartPanel>() is not { IsOpen: true })
        {
            UIManager.Instance.OpenUI<FrogRankingStartPanel>(null, Activate);
        }
    }

    private static void CheckRace()
    {
        FrogActivityDataMgr.UpdateQKOPSItem();
        var m = FrogActivityDataMgr.Instance;
        var finished = FrogActivityDataMgr.IsActivityFinished();
        if (finished || m.IsGameOver() || m.IsPassAllLevel())
        {
            if (finished && m.PlayerStatus is FrogPlayerStatus.Activated or FrogPlayerStatus.Pause)
            {
                m.FinishRace();
                FlowHooks.SaveAllData();
            }
            else if (m.isFirstAotoBilling)
            {
                MainExplorePanel.AddPassLevelAction<FrogActivityPanel>(static () =>
                {
                    // Asked again when it runs: a second home showing may have queued it twice.
                    if (BoardDue())
                    {
                        UIManager.Instance.OpenUI<FrogActivityPanel>(null, static () => FrogActivityDataMgr.Instance.isFirstAotoBilling = false);
                    }
                }, true);
            }
            else if (m.PlayerStatus == FrogPlayerStatus.Lose)
            {
                m.FinishRace();
                FlowHooks.SaveAllData();
            }
        }
    }

    /// <summary>A race in or decided whose board has not opened by itself yet, and is not open now.</summary>
    private static bool BoardDue()
    {
        var m = FrogActivityDataMgr.Instance;
        return m.isFirstAotoBilling && m.PlayerStatus is FrogPlayerStatus.In or FrogPlayerStatus.Win or FrogPlayerStatus.Lose
            && (FrogActivityDataMgr.IsActivityFinished() || m.IsGameOver() || m.IsPassAllLevel())
            && UIManager.Instance.GetCacheView<FrogActivityPanel>() is not { IsOpen: true };
    }

    /// <summary>The start panel was shown for this period or race: the period runs for the player.</summary>
    public static void Activate()
    {
        FrogActivityDataMgr.ActivateActivity();
        FrogActivityDataMgr.Instance.isFirstStartPop = false;
        FlowHooks.SaveAllData();
        TypeEventSystem.Send(new EventType.FrogRankingDataChang());
    }

    /// <summary>
    /// A start: the first of a period grants fifteen minutes of unlimited lives in the same save that marks it,
    /// then the board opens half a second later; the mask of that wait is lowered by the wait itself.
    /// </summary>
    public static void Start(FrogActivityPanelData? data)
    {
        var m = FrogActivityDataMgr.Instance;
        if (m.hasClaimInfiniteLife)
        {
            UIManager.Instance.OpenUI<FrogActivityPanel>(data);
            return;
        }
        m.hasClaimInfiniteLife = true;
        Tool.AddRes([(int)AssetType.Life, 1, 900], QKCResGetFrom.frogBeginRewards);
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        UIRoot.Instance?.canvas_Mask?.SetVisible(Canvas_Mask.E_MaskType.Animation, true);
        TimerManager.Delay(500, () =>
        {
            UIRoot.Instance?.canvas_Mask?.SetVisible(Canvas_Mask.E_MaskType.Animation, false);
            UIManager.Instance.OpenUI<FrogActivityPanel>(data);
        });
    }

    /// <summary>The start button's row: the heart shows until the period's lives were granted.</summary>
    public static void LayOutStart(SceneObject? button) => LayOutStart(button, !FrogActivityDataMgr.Instance.hasClaimInfiniteLife);

    /// <summary>
    /// The start button's row: the heart shows while the first start's unlimited lives are still to come. Text and
    /// heart stand side by side, centred together, the text no wider than leaves the heart its room (a longer one
    /// shrinks), so a long translation never runs under the heart.
    /// </summary>
    public static void LayOutStart(SceneObject? button, bool withHeart)
    {
        var heart = button?.Find("Heart");
        heart?.SetActive(withHeart);
        if (button?.GetComponent<RectTransform>() is not { } row || button.Find("Text") is not { } text
            || text.GetComponent<RectTransform>() is not { } startRect || text.GetComponent<Label>() is not { } startTmp)
        {
            return;
        }
        var w = row.Width;
        var t = startTmp.PreferredWidth;
        var height = startRect.Height;
        float width, x;
        if (withHeart && heart?.GetComponent<RectTransform>() is { } lifeIcon)
        {
            var h = lifeIcon.Width;
            width = MathF.Max(0, MathF.Min(w - h - 75, t));
            x = (w - width - 25 - h) / 2;
            lifeIcon.AnchorMin = lifeIcon.AnchorMax = lifeIcon.Pivot = new Vector2(0, 0.5f);
            lifeIcon.AnchoredPosition = lifeIcon.AnchoredPosition with { X = x + width + 25 };
        }
        else
        {
            width = MathF.Max(0, MathF.Min(w - 50, t));
            x = (w - width) / 2;
        }
        var y = startRect.AnchoredPosition.Y;
        startRect.AnchorMin = startRect.AnchorMax = startRect.Pivot = new Vector2(0, 0.5f);
        startRect.SizeDelta = new Vector2(width, height);
        startRect.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>A start button with the heart of the first start's unlimited lives beside its text.</summary>
    public static Node StartButton(Vector2 size)
    {
        var node = HudLook.Button("BtnStart", Language_Key.WeekendEvent_StartBtn, ButtonKind.Go, size);
        node.Children.Add(new Node("Heart")
        {
            Anchor = new Vector2(1, 0.5f),
            Position = new Vector2(-50, 0),
            Size = new Vector2(64, 64),
            Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } },
        });
        return node;
    }
}

/// <summary>The invitation: the three stages as cards, the coin prize of each, and the start button.</summary>
public sealed class FrogRankingStartPanel : BasePanel
{
    public const string ViewAddress = "FrogRankingStartPanel";
    private const string Body = "Root/Panel/Body/Content/";
    public Label? txMP, desTmp;
    public SceneObject? startBtnGObj;
    public readonly List<FrogStartPanel_FrogItem> frogObjs = [];
    public readonly List<SceneObject> dotObjs = [];
    public int currentStage;

    static FrogRankingStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        txMP = HudLook.LabelAt(o, Body + "Time");
        desTmp = HudLook.LabelAt(o, Body + "Des");
        startBtnGObj = o.Find(Body + "BtnStart");
        HudLook.OnClick(o, Body + "BtnStart", OnClick_Start);
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
        for (var i = 0; i < FrogActivityDataMgr.CInt_MaxStage; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (o.Find(Body + "Cards/" + n)?.GetComponent<FrogStartPanel_FrogItem>() is { } card)
            {
                card.panel = this;
                frogObjs.Add(card);
            }
            if (o.Find(Body + "Dots/" + n) is { } dot)
            {
                dotObjs.Add(dot);
            }
        }
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshTime();

    private void RefreshTime() => txMP?.Text = Tool.GetTimeStr(FrogActivityDataMgr.qKOPSItem, true);

    protected override void OnOpen()
    {
        var m = FrogActivityDataMgr.Instance;
        RefreshTime();
        currentStage = m.CurrentStage;
        desTmp?.Text = UtilsString.LanguageText(currentStage == 1 ? Language_Key.DayEvent_FrogDerbyStart : Language_Key.DayEvent_FrogDerbStageStart);
        startBtnGObj?.SetActive(true);
        for (var i = 0; i < dotObjs.Count; i++)
        {
            var s = i + 1;
            var dot = dotObjs[i];
            dot.Find("checkImg")?.SetActive(s < currentStage);
            dot.Find("CoinNum")?.SetActive(s >= currentStage);
            HudLook.SetText(dot, "CoinNum", CoinsOf(m.GetWinerReward(s)).ToString(CultureInfo.InvariantCulture));
            dot.Find("Glow")?.SetActive(s == currentStage);
        }
        for (var i = 0; i < frogObjs.Count; i++)
        {
            frogObjs[i].Initialize(i, currentStage);
        }
        FrogRoad.LayOutStart(startBtnGObj);
    }

    /// <summary>The count of a prize list's first coin triple, or 0.</summary>
    public static int CoinsOf(int[] list)
    {
        for (var t = 0; t + 2 < list.Length; t += 3)
        {
            if (list[t] == (int)AssetType.Coin)
            {
                return list[t + 2];
            }
        }
        return 0;
    }

    public void OnClick_Start()
    {
        if (!IsOpen)
        {
            return;
        }
        UIManager.Instance.CloseUI(this);
        FrogRoad.Start(null);
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.DayEvent_FrogDerby, new Vector2(960, 1300), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 50)));
        content.Children.Add(Look.Label("Des", "", Look.BodySize, Look.Text).With(n => { n.Size = new Vector2(820, 180); FrogActivityBehaviour.FitText(n); }));
        var cards = HudLook.Row("Cards", new Vector2(880, 330), 24);
        var dots = HudLook.Row("Dots", new Vector2(880, 110), 150);
        for (var i = 1; i <= FrogActivityDataMgr.CInt_MaxStage; i++)
        {
            cards.Children.Add(FrogStartPanel_FrogItem.Template(i.ToString(CultureInfo.InvariantCulture)));
            dots.Children.Add(new Node(i.ToString(CultureInfo.InvariantCulture))
            {
                Size = new Vector2(120, 100),
                Children =
                {
                    new Node("Glow") { Stretch = 0, Components = { new Image { Sprite = Look.KnobSprite, Color = new Color(1f, 0.82f, 0.2f, 0.45f), RaycastTarget = false } } },
                    new Node("Coin") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(24, 0), Size = new Vector2(48, 48), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } },
                    Look.Label("CoinNum", "0", Look.SmallSize, Look.Text, bold: true).With(n =>
                    {
                        n.Anchor = new Vector2(1, 0.5f);
                        n.Position = new Vector2(-30, 0);
                        n.Size = new Vector2(84, 70);
                        var l = n.Components.OfType<Label>().First();
                        l.AutoSize = true;
                        l.FontSizeMin = 18;
                        l.FontSizeMax = Look.SmallSize;
                    }),
                    new Node("checkImg") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-36, 0), Size = new Vector2(56, 56), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("event_done"), PreserveAspect = true, RaycastTarget = false } } },
                },
            });
        }
        content.Children.Add(cards);
        content.Children.Add(dots);
        content.Children.Add(FrogRoad.StartButton(new Vector2(440, 130)));
        return root;
    }
}

/// <summary>One stage card of the start panel: done, current, or locked.</summary>
public sealed class FrogStartPanel_FrogItem : Component
{
    public FrogRankingStartPanel? panel;
    public Label? titleTmp, statusTmp;
    public SceneObject? lockObj;
    public int mIndex;

    public override void Awake()
    {
        titleTmp = SceneObject.Find("Title")?.GetComponent<Label>();
        statusTmp = SceneObject.Find("Status")?.GetComponent<Label>();
        lockObj = SceneObject.Find("Lock");
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickLocked);
    }

    public void Initialize(int index, int currentStage)
    {
        var m = FrogActivityDataMgr.Instance;
        mIndex = index;
        titleTmp?.Text = UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageText) + " " + m.GetRomeNum(index + 1);
        var done = index + 1 < currentStage;
        lockObj?.SetActive(index + 1 > currentStage);
        statusTmp?.Text = done ? UtilsString.LanguageText(Language_Key.Event_Completed)
            : UtilsString.LanguageText(Language_Key.Condition_Levels, m.GetStageLevelNum(index + 1));
        SceneObject.GetComponent<Button>()?.Interactable = lockObj is { ActiveSelf: true };
    }

    private void OnClickLocked()
    {
        if (lockObj is { ActiveSelf: true })
        {
            UIRoot.ShowTips(UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageLockTip), SceneObject.Transform.Position, new Vector2(0, 115), -325, PublicLableTips.E_Color.Blur, SceneObject, -1, 0, true);
            if (!Shaking)
            {
                Shaking = true;
                UIRoot.RunRoutine(ShakeLock(lockObj));
            }
        }
    }

    public const float ShakeSeconds = 0.45f;

    /// <summary>The lock shakes once per touch; a touch while it shakes lets the shake run on.</summary>
    public bool Shaking { get; private set; }

    private System.Collections.IEnumerator ShakeLock(SceneObject target)
    {
        var t = target.Transform;
        for (var u = 0f; u < ShakeSeconds; u += Platform.Time.UnscaledDeltaTime)
        {
            if (target.IsDestroyed)
            {
                Shaking = false;
                yield break;
            }
            t.LocalRotation = 14f * MathF.Sin(MathF.PI * 6f * u / ShakeSeconds) * (1f - (u / ShakeSeconds));
            yield return null;
        }
        t.LocalRotation = 0f;
        Shaking = false;
    }

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(270, 320),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = 1f }, new FrogStartPanel_FrogItem() },
        Children =
        {
            Look.Label("Title", "", Look.SmallSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -36); n.Size = new Vector2(250, 50); }),
            new Node("Frog") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 10), Size = new Vector2(130, 130), Components = { new Image { Sprite = FrogArt.Frog, PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Status", "", Look.SmallSize - 4, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 40);
                n.Size = new Vector2(250, 50);
                var l = n.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.FontSizeMin = 16;
                l.FontSizeMax = Look.SmallSize - 4;
            }),
            new Node("Lock") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 10), Size = new Vector2(90, 90), Active = false, Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } } },
        },
    };
}

/// <summary>The race's rules again, opened from the board; it only closes.</summary>
public sealed class FrogRankingHelpPanel : BasePanel
{
    public const string ViewAddress = "FrogRankingHelpPanel";
    public Label? txMP;

    static FrogRankingHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        txMP = HudLook.LabelAt(gameObject, "Root/Panel/Body/Content/Time");
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/Content/BtnOk", OnClickClose);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshTime();

    private void RefreshTime() => txMP?.Text = Tool.GetTimeStr(FrogActivityDataMgr.qKOPSItem, true);

    protected override void OnOpen() => RefreshTime();

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.DayEvent_FrogDerby, new Vector2(900, 1000), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 50)));
        content.Children.Add(new Node("show_img") { Size = new Vector2(300, 260), Components = { new Image { Sprite = FrogArt.Frog, PreserveAspect = true, RaycastTarget = false } } });
        content.Children.Add(HudLook.Text("Des", Language_Key.DayEvent_FrogDerbyStart, new Vector2(780, 240), Look.BodySize, Look.Text).With(FrogActivityBehaviour.FitText));
        content.Children.Add(HudLook.Button("BtnOk", Language_Key.Activity_OK, ButtonKind.Go, new Vector2(400, 130)));
        return root;
    }
}
