using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.adapters;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.daily;

/// <summary>
/// The home's daily-task button: the current task's icon, its bar with the count done and needed, the reward
/// and the time left. After a level it fills with the gain and claims a reached task (granted and saved before
/// its panel shows), then shows the next; a finished chain shows its done face. A tap opens the task list.
/// </summary>
public sealed partial class DailyTaskMain : Component
{
    public const string NodeName = "DailyTaskMain";
    public const float BarWidth = 150f;
    public const float BarHeight = 30f;

    public Image? iconImg;
    public Label? progressTxMP;
    public RectTransform? progressRTrans;
    public Label? time;
    public AssetContainer? assetContainer;
    public SceneObject? unfinishContent;
    public SceneObject? finishContent;
    public int progress;
    public bool isOneShow;
    public DailyTaskConfigData? dailyTaskData;
    public int[] reward = [];

    private Button? button;

    /// <summary>The widget of the home page shown now (null when none).</summary>
    public static DailyTaskMain? Current { get; private set; }

    public static DailyTaskMain? Of(SceneObject page) => page.GetComponent<MainExplorePanel>()?.DailyTaskMainBtn;

    /// <summary>Whether the home shows the daily tasks at all: a main-top operation runs and the player is past level 9.</summary>
    public static bool Shown() => DailyTaskDataMgr.PlayerLevel() > 9 && DailyTaskDataMgr.FindItem(DailyTaskDataMgr.MainNode) is not null;

    public override void Awake()
    {
        iconImg = SceneObject.Find<Image>("Unfinish/Icon");
        progressTxMP = SceneObject.Find<Label>("Unfinish/Bar/Text");
        progressRTrans = SceneObject.Find<RectTransform>("Unfinish/Bar/Fill");
        time = SceneObject.Find<Label>("Time/Text");
        assetContainer = SceneObject.Find<AssetContainer>("Unfinish/Reward");
        unfinishContent = SceneObject.Find("Unfinish");
        finishContent = SceneObject.Find("Finish");
        starEff = SceneObject.Find(StarEffName);
        button = SceneObject.GetComponent<Button>();
        button?.OnClick.AddListener(OpenPopPanel);
        SceneObject.Find<Button>("Unfinish/RewardTap")?.OnClick.AddListener(OnClickGoldBG);
        Current = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.RefreshPerSecond>(UpdateTime);
        RegisterDebug();
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(UpdateTime);
        GM.RemoveCommand(DebugFinish);
    }

    private static DailyTaskDataMgr Mgr => DailyTaskDataMgr.Instance;

    /// <summary>The home page opens: shows or hides the widget, and queues the start pop-up of a new operation.</summary>
    public void OnHomeOpen(bool firstInRun)
    {
        if (!Shown())
        {
            SceneObject.SetActive(false);
            return;
        }
        var mgr = Mgr;
        mgr.GetDayDailyTask();
        if (firstInRun && !IsHaveReceiverewards())
        {
            // Gains of an earlier run are not animated.
            mgr.tempCount = 0;
        }
        if (IsOpenDailyTaskPopPanel())
        {
            SceneObject.SetActive(false);
            MainExplorePanel.AddPassLevelAction<DailyTaskPopPanel>(InitiativeOpenPopPanel, true);
            return;
        }
        SceneObject.SetActive(true);
        SetDailyTask(false);
        if (mgr.tempCount > 0 || IsHaveReceiverewards())
        {
            MainExplorePanel.AddPassLevelAction(FlyDailyIconNum, IsHaveReceiverewards());
        }
    }

    public bool IsOpenDailyTaskPopPanel() => Mgr.isOneShow && Mgr.day > 0 && Mgr.GetDayDailyTask() is not null;

    public bool IsHaveReceiverewards() => Mgr.GetDayDailyTask() is { } task && Mgr.progress >= task.targetCount;

    /// <summary>Shows the current task; the bar starts empty when <paramref name="effOpen"/> (a new task arriving).</summary>
    public void SetDailyTask(bool effOpen)
    {
        var mgr = Mgr;
        var task = mgr.GetDayDailyTask();
        dailyTaskData = task;
        if (task is null)
        {
            progress = 0;
            if (DailyTaskDataMgr.LocalTime() <= 0 || mgr.GetMainTask() is null && !Shown())
            {
                SceneObject.SetActive(false);
                return;
            }
            SetTimerShown(false);
            if (effOpen)
            {
                StartRoutine(ShowFinishEff());
                return;
            }
            ShowFinishFace();
            return;
        }
        reward = DailyTaskRewards.Reward(task);
        if (mgr.isOneShow)
        {
            isOneShow = true;
            SceneObject.SetActive(false);
        }
        unfinishContent?.SetActive(true);
        finishContent?.SetActive(false);
        button?.Interactable = true;
        progress = mgr.GetProgressDailyTask(task.taskTime);
        if (mgr.progress - progress - mgr.tempCount < 0)
        {
            mgr.progress = progress + mgr.tempCount;
        }
        var needed = Math.Max(task.targetCount - progress, 1);
        var shown = effOpen ? 0 : Math.Clamp(mgr.progress - progress - mgr.tempCount, 0, needed);
        ShowBar(shown, needed);
        if (reward.Length >= 3)
        {
            assetContainer?.Initialize((AssetType)reward[0], reward[1] == 1, reward[2]);
        }
        if (iconImg != null)
        {
            iconImg.Sprite = TaskIcon(task.targetType);
        }
        SetTimerShown(mgr.day != 0 && mgr.EndTime > 0);
        UpdateTimeText();
    }

    private void ShowBar(int shown, int needed)
    {
        if (progressTxMP != null)
        {
            progressTxMP.Text = shown.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);
        }
        progressRTrans?.SizeDelta = new Vector2(Math.Min(shown / (float)needed, 1f) * BarWidth, BarHeight);
    }

    public string ProgressText => progressTxMP?.Text ?? "";

    public bool FinishShown => finishContent?.ActiveSelf == true;

    private void SetTimerShown(bool shown) => SceneObject.Find("Time")?.SetActive(shown);

    private void UpdateTimeText()
    {
        if (time != null)
        {
            time.Text = UtilsTime.GetTimeStr((int)Math.Max(Mgr.EndTime, 0));
        }
    }

    public void UpdateTime(EventType.RefreshPerSecond e)
    {
        var mgr = Mgr;
        if (dailyTaskData is not null && mgr.EndTime > 0 && mgr.day != 0)
        {
            mgr.EndTime--;
            UpdateTimeText();
            return;
        }
        SetTimerShown(false);
    }

    /// <summary>Shows a new operation's introduction once (the first operation a player meets), then the widget.</summary>
    public void InitiativeOpenPopPanel()
    {
        if (!IsOpenDailyTaskPopPanel())
        {
            return;
        }
        var mgr = Mgr;
        isOneShow = true;
        SceneObject.SetActive(false);
        mgr.isOneShow = false;
        mgr.DailyProcessOn(false);
        void Reveal()
        {
            isOneShow = false;
            if (!SceneObject.IsDestroyed)
            {
                SceneObject.SetActive(true);
                SetDailyTask(false);
            }
        }
        if (mgr.isFirstStartPanel)
        {
            mgr.isFirstStartPanel = false;
            mgr.Save();
            UIManager.Instance.OpenUI<DailyTaskPopPanel>(new DailyTaskPopPanelData(false, false, Reveal, null));
            return;
        }
        mgr.Save();
        Reveal();
    }

    /// <summary>After a level: the gain fills the bar, and a reached task is claimed.</summary>
    public void FlyDailyIconNum()
    {
        if (dailyTaskData is null || !SceneObject.ActiveInHierarchy)
        {
            if (!SceneObject.ActiveInHierarchy)
            {
                Mgr.tempCount = 0;
            }
            return;
        }
        var gain = Mgr.tempCount;
        if (gain > 0)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, true);
            UIRoot.RunRoutine(FlyIcons(gain));
            return;
        }
        // Nothing new to fly: a task reached before (even exactly) is still claimed.
        FlyStar();
    }

    /// <summary>The count the last gain's flight showed (null before any flight).</summary>
    public string? FlownCount { get; private set; }

    /// <summary>The gain's icon pops up over the screen's middle with its count and flies into the task's icon, then the bar fills.</summary>
    private IEnumerator FlyIcons(int gain)
    {
        yield return Wait.RealSeconds(0.3f);
        if (SceneObject.IsDestroyed || iconImg is not { } icon || dailyTaskData is not { } task)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
            yield break;
        }
        SoundManager.PlayAudioEffect("CollectDaily");
        var landed = false;
        var fly = SimpleFlyStarAnimation.FlyDailyIcon(task.targetType, gain, icon.SceneObject.Transform, () => landed = true, TaskIcon(task.targetType));
        FlownCount = SimpleFlyStarAnimation.LastDailyCount;
        yield return Wait.Until(() =>
        {
            HideCovered(fly);
            return landed || SceneObject.IsDestroyed;
        });
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
        if (SceneObject.IsDestroyed)
        {
            yield break;
        }
        EffectMgr.Play(FlyCoinAnimation.LandEffect, icon.SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
        ShowStarEff();
        FlyStar();
    }

    public const string StarEffName = "StarEff";

    /// <summary>How long the button stays lit once the flown gain has landed.</summary>
    public const int StarEffMilliseconds = 800;

    private SceneObject? starEff;

    public bool StarEffShown => starEff is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>How often a landed gain has lit a button.</summary>
    public static int StarEffShows { get; private set; }

    private void ShowStarEff()
    {
        if (starEff is not { } glow)
        {
            return;
        }
        glow.SetActive(true);
        StarEffShows++;
        TimerManager.Delay(StarEffMilliseconds, () =>
        {
            if (!glow.IsDestroyed)
            {
                glow.SetActive(false);
            }
        });
    }

    // Under a panel opened over the home (the next chapter's map) the icons fly unseen: they are not drawn over it,
    // even when the panel opens while they fly.
    private static bool Covered() => UIManager.Instance.TopView() is { ViewType: ViewType.Panel or ViewType.TopPanel, IsOpen: true };

    private static void HideCovered(SceneObject? fly)
    {
        if (fly is { IsDestroyed: false } && fly.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = Covered() ? 0f : 1f;
        }
    }

    /// <summary>Fills the bar to the counter, then claims when the target is reached.</summary>
    public void FlyStar()
    {
        var mgr = Mgr;
        if (dailyTaskData is not { } task)
        {
            return;
        }
        var needed = Math.Max(task.targetCount - progress, 1);
        var reached = Math.Min(mgr.progress - progress, needed);
        mgr.tempCount = Math.Max(mgr.progress - task.targetCount, 0);
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, true);
        var from = progressRTrans?.SizeDelta.X ?? 0f;
        var full = mgr.progress >= task.targetCount;
        var to = Math.Min(reached / (float)needed, 1f) * BarWidth;
        var (seconds, ease) = FillTiming(Math.Abs(to - from) / BarWidth, full);
        Tweens.Float(from, to, seconds, w =>
        {
            if (progressRTrans is { } bar && !bar.SceneObject.IsDestroyed)
            {
                bar.SizeDelta = new Vector2(w, BarHeight);
                if (progressTxMP != null)
                {
                    progressTxMP.Text = Math.Min((int)(w / BarWidth * needed), reached).ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);
                }
            }
        }).SetEase(ease).OnComplete(() =>
        {
            ShowBar(Math.Max(reached, 0), needed);
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
            Receiverewards();
        });
    }

    /// <summary>
    /// How long the bar fills over a share <paramref name="share"/> of its width (of the full 811 of the button's
    /// own bar): a reached task runs linear within 0.6 s, a part fill eases out within 0.2 to 1 s.
    /// </summary>
    public static (float seconds, Ease ease) FillTiming(float share, bool full)
    {
        var d = share * 811f;
        return full ? (Math.Min(d / 800f, 0.6f), Ease.Linear) : (Math.Clamp(d / 600f, 0.2f, 1f), Ease.OutQuad);
    }

    /// <summary>Opens the task list, unless the chain is done.</summary>
    /// <summary>A tap on the reward: a chest tells what it holds, any other reward opens the task list.</summary>
    public void OnClickGoldBG()
    {
        if (dailyTaskData is { } task && reward.Length >= 3 && DailyTaskRewards.IsChest(reward[0]) && assetContainer is { } container)
        {
            UIRoot.ShowTips(DailyTaskRewards.Contents(task), container.Transform.Position, Vector2.Zero, 0, PublicLableTips.E_Color.Blur, container.SceneObject, 0, null);
            return;
        }
        OpenPopPanel();
    }

    public void OpenPopPanel()
    {
        if (!FinishShown)
        {
            UIManager.Instance.OpenUI<DailyTaskTopPopPanel>();
        }
    }

    /// <summary>The icon of a task type: the colour's ball, or the set's icon for stars, shots, first tries and wins.</summary>
    public static Sprite TaskIcon(int type) => (DailyTaskType)type switch
    {
        DailyTaskType.Star => HomeArt.Icon("star"),
        DailyTaskType.Shots => GameIcons.Sprite("step"),
        DailyTaskType.FirstTry => GameIcons.Sprite("aim_line"),
        DailyTaskType.Victory => GameIcons.Sprite("tab_rank"),
        _ => new Sprite(GeneratedArt.Get(KindLooks.SpriteName((BallStyle)type, 0, 1))),
    };

    public static Node Template() => new(NodeName)
    {
        Anchor = new Vector2(0, 0.5f),
        Position = new Vector2(Look.SafeMargin + 85, -300),
        Size = new Vector2(170, 200),
        Active = false,
        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Color.FromHex("#3D7BFF") }, new Button { PressScale = Look.PressScale }, new DailyTaskMain() },
        Children =
        {
            // Lights the button while the arrived gain fills its bar.
            new Node(StarEffName) { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.ButtonGold.WithAlpha(0.45f), RaycastTarget = false } } },
            new Node("Unfinish")
            {
                Stretch = 0,
                Children =
                {
                    new Node("Icon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(-30, -56), Size = new Vector2(80, 80), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
                    new Node("Reward") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(40, -56), Size = new Vector2(80, 80), Components = { new AssetContainer() } }.With(n => n.OnBuilt = o => o.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1)),
                    new Node("RewardTap") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(26, -62), Size = new Vector2(118, 118), Components = { new DummyImage(), new Button { PressScale = Look.PressScale } } },
                    new Node("Bar")
                    {
                        Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 52), Size = new Vector2(BarWidth, BarHeight),
                        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                        Children =
                        {
                            new Node("Fill") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, BarHeight), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
                            // Dark: it reads on the pale track and on the green fill alike.
                            new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize - 4, Bold = true, Color = Look.Text, Wrap = false, RaycastTarget = false } } },
                        },
                    },
                },
            },
            new Node("Finish")
            {
                Stretch = 8, Active = false,
                Components = { new Label { Text = UtilsString.LanguageText(Language_Key.Home_Dailytaskend02), FontSize = Look.SmallSize - 4, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = 16, FontSizeMax = Look.SmallSize - 4, RaycastTarget = false } },
            },
            new Node("Time")
            {
                Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 18), Size = new Vector2(160, 34), Active = false,
                Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize - 6, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } } },
            },
        },
    };
}
