using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using QKGame;

namespace MarblePuzzle.Game.meta.events.balloon;

/// <summary>What the balloon panel runs once the player closes it with its close button.</summary>
public sealed record BalloonPanelData(Action? callback) : IUIData;

/// <summary>
/// The balloon ride: the pole of the stage's levels with its reward targets, the balloon at the shown level,
/// the time left and the claim buttons. Each opening carries the balloon from the shown level to the real one
/// (a pop drops it to the last target passed first); closing makes the shown values real.
/// </summary>
public sealed class BalloonPanel : BasePanel, IAutoplayAnswer
{
    public const string ViewAddress = "BalloonPanel";
    public const int Targets = 5;
    private const string Body = "Root/Panel/Body/Content/";
    private const float PoleHeight = 920f;

    /// <summary>Seconds a rise within one stretch of the pole takes, a drop, and each big level a rise passes (looks only).</summary>
    public const float RiseSeconds = 2f, DropSeconds = 1f, SecondsPerBigLevel = 3f;

    /// <summary>Seconds the balloon takes to burst, and to fill again after its drop.</summary>
    public const float PopSeconds = 0.3f, InflateSeconds = 0.5f;

    public const string WinCommand = "Balloon win", LoseCommand = "Balloon loss", CountCommand = "Balloon progress";

    public readonly List<BalloonTarget> allItemBalloonTarget = [];
    public Label? timeText;
    public Label? tagText;
    public Label? desText;
    public SceneObject? confirmBtn;
    public Label? confirmDesBtn;
    public SceneObject? closeButton;
    public SceneObject? balloonPlayer;
    public Image? sliderRect;
    public Action? callback;

    /// <summary>The level the balloon is drawn at; it moves towards <see cref="moveTo"/> frame by frame.</summary>
    public float shownLevel;
    private float moveTo;
    private float moveSpeed = 1f;
    private Action? moveDone;
    private bool isAdd;

    // The balloon bursts or fills again: the glide waits.
    private bool popping;

    static BalloonPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    /// <summary>The balloon is on its way: buttons wait until it stops.</summary>
    public bool Moving => moveDone != null;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        timeText = HudLook.LabelAt(o, Body + "Time");
        desText = HudLook.LabelAt(o, Body + "Subtitle");
        tagText = HudLook.LabelAt(o, Body + "Pole/Balloon/Tag");
        balloonPlayer = o.Find(Body + "Pole/Balloon");
        sliderRect = o.Find(Body + "Pole/Bar/Fill")?.GetComponent<Image>();
        confirmBtn = o.Find(Body + "Buttons/BtnClaimAll");
        confirmDesBtn = HudLook.LabelAt(o, Body + "Buttons/BtnClaimAll/Text");
        closeButton = o.Find("Root/Panel/Body/BtnClose");
        closeButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        confirmBtn?.GetComponent<Button>()?.OnClick.AddListener(ClickConfirmBtn);
        HudLook.OnClick(o, Body + "Buttons/BtnHelp", ClickHelp);
        for (var i = 0; i < Targets; i++)
        {
            if (o.Find(Body + "Pole/Target_" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<BalloonTarget>() is { } target)
            {
                target.confirmIndex = i;
                target.panel = this;
                allItemBalloonTarget.Add(target);
            }
        }
        o.AddComponent(new GuideClock { Tick = OnFrame });
    }

    protected override void OnOpen()
    {
        var m = BalloonDataMgr.Instance;
        BalloonDataMgr.UpdateQKOPSItem();
        callback = (OpenArgs as BalloonPanelData)?.callback ?? callback;
        m.FirestOpen = false;
        moveDone = null;
        popping = false;
        balloonPlayer?.Transform.LocalScale = Vector3.One;
        RefreshPerSecond();
        BuildPole(m);
        SetPoleColors(m.progressUI);
        GMADD();
        if (m.resetBalloonUIShow)
        {
            // The balloon rises to the level that was lost, bursts there, then drops to the last target passed.
            m.resetBalloonUIShow = false;
            if (m.progressUI >= m.loseBeforProgress)
            {
                popping = true;
                moveDone = () => { };
                closeButton?.SetActive(false);
                Tweens.DelayedCall(0.5f, ShowDownBalloon);
            }
            else
            {
                DoBalloonMove(m.progressUI, m.loseBeforProgress, ShowDownBalloon);
            }
        }
        else if (m.progressUI != m.progress)
        {
            DoBalloonMove(m.progressUI, m.progress, Settle);
        }
        else
        {
            Settle();
        }
        UpDateDesText();
        m.Save();
    }

    /// <summary>
    /// The loss that cost the balloon: it bursts, falls to the start of its stretch of the pole, fills again
    /// and rises to where the player stands.
    /// </summary>
    public void ShowDownBalloon()
    {
        if (!IsOpen || balloonPlayer is null)
        {
            return;
        }
        var m = BalloonDataMgr.Instance;
        var start = m.GetStartLevel(m.loseBeforProgress);
        var balloon = balloonPlayer;
        popping = true;
        moveDone = () => { };
        SoundManager.PlayAudioEffect("BalloonBreak");
        balloon.Transform.TweenScale(0f, PopSeconds).OnComplete(() =>
        {
            if (!IsOpen)
            {
                return;
            }
            popping = false;
            DoBalloonMove(m.loseBeforProgress, start, () =>
            {
                popping = true;
                moveDone = () => { };
                SoundManager.PlayAudioEffect("BalloonBlowUp");
                balloon.Transform.TweenScale(1f, InflateSeconds).OnComplete(() =>
                {
                    popping = false;
                    if (IsOpen)
                    {
                        DoBalloonMove(start, m.progress, Settle);
                    }
                });
            });
        });
    }

    /// <summary>The ride's debug commands, in a debug run only: a won or lost level, and the progress.</summary>
    private void GMADD()
    {
        if (isAdd || !Global.IsDebug)
        {
            return;
        }
        isAdd = true;
        GM.AddCommand(WinCommand, () => DebugResult(true));
        GM.AddCommand(LoseCommand, () => DebugResult(false));
        GM.AddCommand(CountCommand, () => BalloonDataMgr.Instance.progress.ToString(CultureInfo.InvariantCulture), n =>
        {
            BalloonDataMgr.Instance.SetProgress(n);
            BalloonDataMgr.Instance.Save();
        });
    }

    private void GMREM()
    {
        if (!isAdd)
        {
            return;
        }
        isAdd = false;
        GM.RemoveCommand(WinCommand);
        GM.RemoveCommand(LoseCommand);
        GM.RemoveCommand(CountCommand);
    }

    private void DebugResult(bool win)
    {
        var m = BalloonDataMgr.Instance;
        m.UIBalloonOver();
        m.UpdateGameOver(win, false);
        m.Save();
        OnOpen();
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshPerSecond();

    public void RefreshPerSecond()
    {
        if (timeText != null)
        {
            timeText.Text = Tool.GetTimeStr(BalloonDataMgr.qKOPSItem, false);
        }
    }

    /// <summary>Places the targets along the pole by their levels; rows past the stage's hide.</summary>
    private void BuildPole(BalloonDataMgr m)
    {
        var rows = m.BalloonConfigDatas;
        var top = Math.Max(1, rows.Count == 0 ? 1 : rows[^1].level);
        for (var i = 0; i < allItemBalloonTarget.Count; i++)
        {
            var target = allItemBalloonTarget[i];
            var shown = i < rows.Count;
            target.SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            target.SceneObject.Transform.LocalPosition = new Vector3(120, PoleY(rows[i].level, top), 0);
            target.SetRow(rows[i]);
        }
    }

    private static float PoleY(float level, int top) => (-PoleHeight / 2f) + (PoleHeight * Math.Clamp(level / top, 0f, 1f));

    private int Top()
    {
        var rows = BalloonDataMgr.Instance.BalloonConfigDatas;
        return Math.Max(1, rows.Count == 0 ? 1 : rows[^1].level);
    }

    /// <summary>The pole as it stands at <paramref name="level"/>: the fill, the balloon, its tag and the targets' buttons.</summary>
    public void SetPoleColors(float level)
    {
        shownLevel = level;
        var top = Top();
        if (sliderRect != null)
        {
            sliderRect.FillAmount = Math.Clamp(level / top, 0f, 1f);
        }
        if (balloonPlayer != null)
        {
            balloonPlayer.Transform.LocalPosition = new Vector3(-300, PoleY(level, top), 0);
        }
        var whole = (int)MathF.Round(level);
        tagText?.Text = whole.ToString(CultureInfo.InvariantCulture) + "/" + top.ToString(CultureInfo.InvariantCulture);
        var m = BalloonDataMgr.Instance;
        var rows = m.BalloonConfigDatas;
        for (var i = 0; i < allItemBalloonTarget.Count && i < rows.Count; i++)
        {
            var state = i < m.balloonRewardStates.Count ? m.balloonRewardStates[i] : BalloonRewardState.NoReward;
            allItemBalloonTarget[i].SetState(whole >= rows[i].level, state, Moving);
        }
    }

    /// <summary>
    /// Carries the balloon from one level to another: a rise takes two seconds, or three for each big level it
    /// passes; a drop one second. A big level reached bounces its target.
    /// </summary>
    public void DoBalloonMove(int begin, int end, Action done)
    {
        var seconds = MoveSeconds(begin, end);
        SetPoleColors(begin);
        moveTo = end;
        moveSpeed = Math.Max(1, Math.Abs(end - begin)) / seconds;
        moveDone = done;
        closeButton?.SetActive(false);
        confirmBtn?.SetActive(false);
    }

    /// <summary>Seconds the move from <paramref name="begin"/> to <paramref name="end"/> takes.</summary>
    public float MoveSeconds(int begin, int end)
    {
        var passed = begin < end ? BalloonDataMgr.Instance.BalloonConfigDatas.Count(r => r.level > begin && r.level < end) : 0;
        return begin >= end ? DropSeconds : passed > 0 ? SecondsPerBigLevel * passed : RiseSeconds;
    }

    // Looks only: the balloon glides on frame time; the numbers it shows were decided before.
    private void OnFrame(float dt)
    {
        if (moveDone is not { } done || !IsOpen || popping)
        {
            return;
        }
        var step = dt * moveSpeed;
        var next = Math.Abs(moveTo - shownLevel) <= step ? moveTo : shownLevel + (MathF.Sign(moveTo - shownLevel) * step);
        var passed = (int)MathF.Floor(next) > (int)MathF.Floor(shownLevel);
        SetPoleColors(next);
        if (passed && BalloonDataMgr.Instance.IsBigLevel((int)MathF.Floor(next), out var index))
        {
            SoundManager.PlayAudioEffect("TreasureFull");
            if (index < allItemBalloonTarget.Count)
            {
                allItemBalloonTarget[index].SceneObject.Transform.TweenPunchScale(0.15f, 0.4f);
            }
        }
        if (next == moveTo)
        {
            moveDone = null;
            done();
        }
    }

    /// <summary>The balloon stands: the shown values are real, and the buttons follow what can be claimed.</summary>
    private void Settle()
    {
        var m = BalloonDataMgr.Instance;
        m.UIBalloonOver();
        SetPoleColors(m.progress);
        var b = m.HaveCanRewards();
        var rows = m.BalloonConfigDatas;
        var last = rows.Count == 0 ? 0 : rows[^1].level;
        var item = BalloonDataMgr.qKOPSItem;
        var running = EventServices.Joined(item);
        var lastClaimable = m.balloonRewardStates.Count > 0 && m.balloonRewardStates[^1] == BalloonRewardState.CanReward;
        var claimAll = (item == null && b > 0)
            || (item != null && m.progress >= last && (b >= 2 || (b == 1 && !lastClaimable)))
            || (!running && m.progress > 0);
        confirmBtn?.SetActive(claimAll);
        confirmDesBtn?.Text = UtilsString.LanguageText(b >= 1 ? Language_Key.Reward_ClaimAll : Language_Key.GameFail_ContitueBottom);
        m.canCleamItem = !claimAll;
        closeButton?.SetActive(!claimAll && (m.progress < last || b != 1));
        SetPoleColors(m.progress);
        m.Save();
    }

    public void UpDateDesText()
    {
        var m = BalloonDataMgr.Instance;
        var rows = m.BalloonConfigDatas;
        var last = rows.Count == 0 ? 0 : rows[^1].level;
        var key = BalloonDataMgr.qKOPSItem == null ? Language_Key.WeekEvent_BalloonSubtitle02
            : m.progress >= last ? Language_Key.WeekEvent_BalloonSubtitle01
            : Language_Key.WeekEvent_BalloonSubtitle;
        desText?.Text = UtilsString.LanguageText(key);
    }

    public void ClickHelp() => UIManager.Instance.OpenUI<BalloonHelpPanel>();

    /// <summary>
    /// One target's reward: granted and marked claimed in one save before its panel shows. The last target
    /// claimed alone ends the event for the player in that same save.
    /// </summary>
    public void ClickTarget(int index)
    {
        var m = BalloonDataMgr.Instance;
        if (Moving || index < 0 || index >= m.balloonRewardStates.Count || index >= m.BalloonConfigDatas.Count
            || m.balloonRewardStates[index] != BalloonRewardState.CanReward)
        {
            return;
        }
        var rewards = m.BalloonConfigDatas[index].rewards;
        var isLast = index == m.BalloonConfigDatas.Count - 1 && m.HaveCanRewards() == 1;
        m.ChangedRewardState(index, BalloonRewardState.Rewarded);
        // Card packs open in the collection's pack opening; the reward panel shows the rest.
        FallCollectionDataMgr.sourceName = CardSource;
        Tool.AddRes(rewards, QKCResGetFrom.balloonRewards);
        if (isLast)
        {
            m.EndDoDot();
            m.ActivityOver();
        }
        SaveNow();
        SoundManager.PlayAudioEffect("Tick");
        TypeEventSystem.Send(new EventType.BalloonRewardChange());
        if (isLast)
        {
            UIManager.Instance.CloseUI(this);
        }
        else
        {
            SetPoleColors(m.progress);
            Settle();
        }
        var shown = Tool.GetNoCardPackRewards(rewards).ToArray();
        if (shown.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(shown, null, E_RewardType.Rewards, QKCResGetFrom.balloonRewards));
        }
    }

    /// <summary>The card collection's name for packs the ride gives.</summary>
    public const string CardSource = "task_cycle_balloon";

    /// <summary>
    /// Claim all: every claimable target's reward is granted, and the event ended, in one save; the reward panels
    /// that follow on the home queue only show what was granted (eight rewards a panel).
    /// </summary>
    public void ClickConfirmBtn()
    {
        if (Moving)
        {
            return;
        }
        UIManager.Instance.CloseUI(this);
        var pieces = ClaimAll();
        var wasEmpty = MainExplorePanel.passLevelActionsNull();
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            var piece = pieces[i];
            MainExplorePanel.InsertPassLevelAction(() =>
                UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(piece, null, E_RewardType.Rewards, QKCResGetFrom.balloonRewards)), true);
        }
        TypeEventSystem.Send(new EventType.BalloonRewardChange());
        if (wasEmpty)
        {
            MainExplorePanel.DopassLevelActions();
        }
    }

    /// <summary>Grants every claimable reward and ends the event in one save; the granted triples in panels of eight.</summary>
    public static List<int[]> ClaimAll()
    {
        var m = BalloonDataMgr.Instance;
        var all = m.CanReceiveAllRewards();
        if (all.Length > 0)
        {
            FallCollectionDataMgr.sourceName = CardSource;
            Tool.AddRes(all, QKCResGetFrom.balloonRewards);
            all = Tool.GetNoCardPackRewards(all).ToArray();
        }
        m.EndDoDot();
        m.ActivityOver();
        SaveNow();
        var pieces = new List<int[]>();
        for (var at = 0; at < all.Length; at += 24)
        {
            pieces.Add(all[at..Math.Min(all.Length, at + 24)]);
        }
        return pieces;
    }

    private static void SaveNow()
    {
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
    }

    /// <summary>
    /// The autoplay bot takes what the ride holds when only claim-all leads out (an ended ride keeps its close
    /// hidden), and otherwise closes the panel.
    /// </summary>
    public bool AutoplayAnswer()
    {
        if (closeButton is not { ActiveSelf: true } && confirmBtn is { ActiveInHierarchy: true })
        {
            ClickConfirmBtn();
            return true;
        }
        OnClickClose();
        return closeButton is { ActiveSelf: true };
    }

    public override void OnClickClose()
    {
        if (closeButton is not { ActiveSelf: true })
        {
            return;
        }
        var m = BalloonDataMgr.Instance;
        moveDone = null;
        GMREM();
        popping = false;
        balloonPlayer?.Transform.LocalScale = Vector3.One;
        m.resetBalloonUIShow = false;
        m.UIBalloonOver();
        m.Save();
        UIManager.Instance.CloseUI(this);
        var then = callback;
        callback = null;
        then?.Invoke();
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.WeekEvent_BalloonAscend, new Vector2(960, 1640), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 56)));
        content.Children.Add(Look.Label("Subtitle", "", Look.BodySize, Look.TextMuted).With(n =>
        {
            n.Size = new Vector2(820, 64);
            var l = n.Components.OfType<Label>().First();
            l.AutoSize = true;
            l.FontSizeMin = Look.SmallSize - 4;
            l.FontSizeMax = Look.BodySize;
        }));
        var pole = new Node("Pole") { Size = new Vector2(880, 1040) };
        pole.Children.Add(new Node("Bar")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(-300, 0),
            Size = new Vector2(36, PoleHeight),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
            Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.ButtonGo, Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillAmount = 0, RaycastTarget = false } } } },
        });
        for (var i = 0; i < Targets; i++)
        {
            pole.Children.Add(BalloonTarget.Template("Target_" + i.ToString(CultureInfo.InvariantCulture)));
        }
        pole.Children.Add(new Node("Balloon")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(-300, -PoleHeight / 2f),
            Size = new Vector2(96, 160),
            Components = { new Image { Sprite = WidgetArt.Get(WidgetArt.Balloon), PreserveAspect = true, RaycastTarget = false } },
            Children =
            {
                new Node("TagBack")
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = new Vector2(120, 0),
                    Size = new Vector2(130, 56),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
                },
                Look.Label("Tag", "0", Look.SmallSize, Look.Text, bold: true).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 0.5f);
                    n.Position = new Vector2(120, 0);
                    n.Size = new Vector2(120, 50);
                    var l = n.Components.OfType<Label>().First();
                    l.AutoSize = true;
                    l.FontSizeMin = 18;
                    l.FontSizeMax = Look.SmallSize;
                }),
            },
        });
        content.Children.Add(pole);
        content.Children.Add(HudLook.Row("Buttons", new Vector2(820, 130), 40,
            Look.Button("BtnHelp", "?", ButtonKind.Neutral, new Vector2(110, 110)),
            Look.Button("BtnClaimAll", "", ButtonKind.Go, new Vector2(440, 130)).With(n => n.Active = false)));
        return root;
    }
}

/// <summary>A reward target beside the pole: its level, its reward, the claim button once reached, the done mark once claimed.</summary>
public sealed class BalloonTarget : Component
{
    public int confirmIndex;
    public BalloonPanel? panel;
    public SceneObject? confirmBtn;
    public SceneObject? bingo;
    public int[] rewards = [];
    private Label? levelText;
    private Label? amountText;
    private Image? rewardImage;

    public override void Awake()
    {
        confirmBtn = SceneObject.Find("BtnClaim");
        bingo = SceneObject.Find("Done");
        levelText = SceneObject.Find("Level")?.GetComponent<Label>();
        amountText = SceneObject.Find("Amount")?.GetComponent<Label>();
        rewardImage = SceneObject.Find("Reward")?.GetComponent<Image>();
        confirmBtn?.GetComponent<Button>()?.OnClick.AddListener(() => panel?.ClickTarget(confirmIndex));
        SceneObject.Find("Reward")?.GetComponent<Button>()?.OnClick.AddListener(ClickImgBtn);
    }

    public void SetRow(BalloonConfigData row)
    {
        rewards = row.rewards;
        levelText?.Text = UtilsString.LanguageText(Language_Key.Home_level) + " " + row.level.ToString(CultureInfo.InvariantCulture);
        if (rewards.Length >= 3)
        {
            rewardImage?.Sprite = HomeArt.AssetIcon((AssetType)rewards[0]);
            amountText?.Text = RewardAmount(rewards);
        }
    }

    /// <summary>The first reward's amount, with a plus when more follow.</summary>
    public static string RewardAmount(int[] rewards) =>
        rewards.Length < 3 ? "" : (rewards[1] == 1 ? UtilsTime.GetTimeStr(rewards[2]) : "x" + rewards[2].ToString(CultureInfo.InvariantCulture)) + (rewards.Length > 3 ? " +" : "");

    /// <summary>Reached and waiting: the claim button; claimed: the done mark.</summary>
    public void SetState(bool reached, BalloonRewardState state, bool moving)
    {
        confirmBtn?.SetActive(reached && state == BalloonRewardState.CanReward && !moving);
        bingo?.SetActive(reached && state == BalloonRewardState.Rewarded);
    }

    public void ClickImgBtn()
    {
        if (rewardImage is { } image)
        {
            UIRoot.ShowTips(TipText(rewards), image.SceneObject.Transform.Position, new Vector2(0, 60), 0, PublicLableTips.E_Color.Blur, image.SceneObject, -1, 0, true);
        }
    }

    private static string TipText(int[] rewards)
    {
        var parts = new List<string>();
        for (var t = 0; t + 2 < rewards.Length; t += 3)
        {
            parts.Add(RewardAmount([rewards[t], rewards[t + 1], rewards[t + 2]]));
        }
        return string.Join(", ", parts);
    }

    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(560, 104),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false }, new BalloonTarget() },
        Children =
        {
            Look.Label("Level", "", Look.SmallSize, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Position = new Vector2(95, 0);
                n.Size = new Vector2(170, 60);
                var l = n.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.FontSizeMin = 18;
                l.FontSizeMax = Look.SmallSize;
            }),
            new Node("Reward") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(-60, 0), Size = new Vector2(90, 90), Components = { new Image { PreserveAspect = true }, new Button { PressScale = Look.PressScale } } },
            Look.Label("Amount", "", Look.SmallSize - 4, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(50, 0);
                n.Size = new Vector2(110, 50);
                var l = n.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.FontSizeMin = 16;
                l.FontSizeMax = Look.SmallSize - 4;
            }),
            HudLook.Button("BtnClaim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(170, 96), Look.SmallSize).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-100, 0); n.Active = false; }),
            new Node("Done") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-100, 0), Size = new Vector2(80, 80), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("event_done"), PreserveAspect = true, RaycastTarget = false } } },
        },
    };
}

/// <summary>The balloon ride's rules; it takes a tap to close only after a first moment.</summary>
public sealed class BalloonHelpPanel : BasePanel
{
    public const string ViewAddress = "BalloonHelpPanel";
    public const int CloseAfterMs = 2000;
    public bool canClose = true;
    private int opened;

    static BalloonHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => HelpTemplate(ViewAddress, Language_Key.WeekEvent_BalloonAscend,
        [Language_Key.WeekEvent_BalloonTutorial01, Language_Key.WeekEvent_BalloonTutorial02, Language_Key.WeekEvent_BalloonTutorial03, Language_Key.WeekEvent_BalloonTutorial04]));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/Content/BtnOk", OnClickClose);
    }

    protected override void OnOpen()
    {
        var id = ++opened;
        canClose = false;
        TimerManager.Delay(CloseAfterMs, () =>
        {
            if (id == opened)
            {
                canClose = true;
            }
        });
    }

    public override void OnClickClose()
    {
        if (canClose && IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    /// <summary>A rules panel: one line a rule, then OK.</summary>
    public static Node HelpTemplate(string address, Language_Key title, Language_Key[] rules)
    {
        var root = HudLook.PanelView(address, title, new Vector2(900, 1100), out var content, PanelKind.Events);
        for (var i = 0; i < rules.Length; i++)
        {
            content.Children.Add(HudLook.Text("Rule" + i.ToString(CultureInfo.InvariantCulture), rules[i], new Vector2(780, 130), Look.BodySize, Look.Text).With(n =>
            {
                var l = n.Components.OfType<Label>().First();
                l.Wrap = true;
                l.AutoSize = true;
                l.FontSizeMin = Look.SmallSize - 4;
                l.FontSizeMax = Look.BodySize;
            }));
        }
        content.Children.Add(HudLook.Button("BtnOk", Language_Key.Activity_OK, ButtonKind.Go, new Vector2(400, 140)));
        return root;
    }
}
