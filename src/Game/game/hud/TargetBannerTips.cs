using System.Collections;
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
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The banner over a decided level: the level's target again with a tick or a cross and the outcome's
/// title; a reward level counts its coins up and offers to double them for a video, and the result waits
/// (<see cref="waitRewardFlag"/>) until the player claims.
/// </summary>
public sealed class TargetBannerTips : SelfClosingTips
{
    public const string VideoNode = "v_lvCoinGetCoin";

    /// <summary>Seconds before the count starts, between the buttons' fade and a claim by itself, and before the banner closes.</summary>
    public const float CountDelay = 0.45f;
    public const float FadeSeconds = 0.3f;
    public const float CloseSeconds = 1.2f;

    /// <summary>The result waits while a reward level's coins are not claimed.</summary>
    public static bool waitRewardFlag;

    private static readonly string[] Parts = ["clearall_trans", "clock_trans", "boss_trans", "collect_trans", "rewards_trans", "save_trans", "multiwave"];

    private bool claimed;
    private GameTarget_MultiwaveAndName? multiwaveAndName;
    private Label? rewardNum;
    private Label? rewardDoubleNum;

    /// <summary>The coins shown by the count so far.</summary>
    public int ShownRewards { get; private set; }

    public bool VideoShown { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = nameof(TargetBannerTips);
        m_IsCache = true;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        multiwaveAndName = gameObject?.Find<GameTarget_MultiwaveAndName>("Root/Content/multiwave");
        rewardNum = HudLook.LabelAt(gameObject, "Root/Content/rewards_trans/button/btn1/num");
        rewardDoubleNum = HudLook.LabelAt(gameObject, "Root/Content/rewards_trans/button/btn2/num");
        HudLook.OnClick(gameObject, "Root/Content/rewards_trans/button/btn1", OnClickClaim);
        HudLook.OnClick(gameObject, "Root/Content/rewards_trans/button/btn2", OnClickDoubleClaim);
    }

    /// <summary>The values a reward count shows frame by frame: ceil(rewards / 40) more each frame, never past the total.</summary>
    public static List<int> CountSteps(int rewards)
    {
        var steps = new List<int>();
        var add = Math.Max((int)Math.Ceiling(rewards / 40.0), 1);
        for (var sum = 0; sum < rewards;)
        {
            sum += add;
            steps.Add(Math.Min(sum, rewards));
        }

        return steps;
    }

    /// <summary>The collect kinds a banner lists: in the level's order, four at most.</summary>
    public static List<(int kind, bool met)> CollectMarks(IReadOnlyDictionary<int, int> left)
    {
        var marks = new List<(int, bool)>();
        foreach (var (kind, count) in left)
        {
            if (marks.Count == TargetItem.Slots)
            {
                break;
            }

            marks.Add((kind, count <= 0 || kind == 10009));
        }

        return marks;
    }

    protected override void OnOpen()
    {
        claimed = false;
        ShownRewards = 0;
        var root = gameObject!;
        var data = GameData.MyGameData;
        var result = data.m_ResultElement;
        var type = result.targetType;
        SoundManager.PlayAudioEffect("Target_woosh");
        root.Find<GameDiffictBackground>("Root/Content/BackgroundA")?.Initialize(GameTargetPanel.PanelDifficulty(LevelManager.Instance));
        Dim(0f, 0f);
        foreach (var part in Parts)
        {
            HudLook.SetActive(root, "Root/Content/" + part, part == PartOf(type));
        }

        VideoShown = type == TargetType.Reward && HudVideo.Has(VideoNode);
        HudLook.SetActive(root, "Root/Content/rewards_trans/button/btn1", VideoShown);
        HudLook.SetActive(root, "Root/Content/rewards_trans/button/btn2", VideoShown);
        if (VideoShown)
        {
            HudVideo.Shown(VideoNode);
        }
        if (data.m_Result is not { } won)
        {
            return;
        }

        HudLook.SetText(root, "Root/Content/BackgroundA/Tx_title", UtilsString.LanguageText(
            won ? Language_Key.Ingame_Leveltargetclear : result.failType == FailType.NoStep ? Language_Key.Banner_Outofstep : Language_Key.Banner_Outofrange));
        var mark = HudArt.Get(won ? "tick" : "cross");
        switch (type)
        {
            case TargetType.Living:
                HudLook.SetText(root, "Root/Content/clock_trans/Text", UtilsString.LanguageText(Language_Key.Ingame_Surive, result.targetValue));
                break;
            case TargetType.Boss:
                if (root.Find<Image>("Root/Content/boss_trans/Icon") is { } boss)
                {
                    boss.Sprite = HudArt.Target(TargetType.Boss, result.targetSubType);
                }

                break;
            case TargetType.Collect:
                ShowCollect(root, result.CollectBallDict);
                break;
            case TargetType.Reward:
                // The level goes dark behind the coins while they count and wait for the claim.
                Dim(RewardDim, FadeSeconds);
                waitRewardFlag = true;
                Run(DoRewardsText(result.rewards));
                break;
            case TargetType.Multiwave:
                multiwaveAndName?.Initialize(result.targetValue);
                break;
        }

        foreach (var part in Parts)
        {
            if (root.Find<Image>("Root/Content/" + part + "/Mark") is { } image)
            {
                image.Sprite = mark;
            }
        }

        if (type != TargetType.Reward)
        {
            CloseAfter(ViewTemplates.InSeconds + CloseSeconds);
        }
    }

    /// <summary>How dark the level gets behind a reward level's banner.</summary>
    public const float RewardDim = 0.8f;

    /// <summary>How dark the screen behind the banner is now.</summary>
    public float Dimmed => gameObject?.Find<Image>("Root/Background")?.Color.A ?? 0f;

    private void Dim(float alpha, float seconds)
    {
        if (gameObject?.Find<Image>("Root/Background") is not { } back)
        {
            return;
        }

        Tweens.Kill(back);
        if (seconds <= 0f)
        {
            back.Color = back.Color with { A = alpha };
            return;
        }

        Tweens.To(() => back.Color.A, a => back.Color = back.Color with { A = a }, alpha, seconds).SetTarget(back).SetUnscaled();
    }

    private static string PartOf(TargetType type) => type switch
    {
        TargetType.Living => "clock_trans",
        TargetType.Boss => "boss_trans",
        TargetType.Collect => "collect_trans",
        TargetType.Reward => "rewards_trans",
        TargetType.SaveBird => "save_trans",
        TargetType.Multiwave => "multiwave",
        _ => "clearall_trans",
    };

    private static void ShowCollect(SceneObject root, IReadOnlyDictionary<int, int> left)
    {
        var marks = CollectMarks(left);
        for (var i = 0; i < TargetItem.Slots; i++)
        {
            var item = root.Find("Root/Content/collect_trans/item" + i.ToString(CultureInfo.InvariantCulture));
            item?.SetActive(i < marks.Count);
            if (item is null || i >= marks.Count)
            {
                continue;
            }

            if (item.Find<Image>("Icon") is { } icon)
            {
                icon.Sprite = HudArt.Target(TargetType.Collect, marks[i].kind);
            }

            if (item.Find<Image>("Mark") is { } mark)
            {
                mark.Sprite = HudArt.Get(marks[i].met ? "tick" : "cross");
            }
        }
    }

    private IEnumerator DoRewardsText(int rewards)
    {
        var root = gameObject!;
        HudLook.SetText(root, "Root/Content/rewards_trans/rewards_text", "0");
        rewardNum?.Text = rewards.ToString(CultureInfo.InvariantCulture);
        rewardDoubleNum?.Text = (rewards * 2).ToString(CultureInfo.InvariantCulture);
        var group = root.Find<CanvasGroup>("Root/Content/rewards_trans/button");
        if (group != null)
        {
            group.Alpha = 0f;
        }

        yield return Wait.RealSeconds(CountDelay);
        var step = 0;
        foreach (var value in CountSteps(rewards))
        {
            ShownRewards = value;
            HudLook.SetText(root, "Root/Content/rewards_trans/rewards_text", value.ToString(CultureInfo.InvariantCulture));
            if (step++ % 2 == 0)
            {
                SoundManager.PlayAudioEffect("PickCoin");
            }

            yield return null;
        }

        RewardButtonActive(true);
        yield return Wait.RealSeconds(FadeSeconds);

        if (!VideoShown || HudAutoplay.Enabled)
        {
            // Without a video there is nothing to choose: the coins are claimed by themselves.
            yield return Wait.RealSeconds(VideoShown ? HudAutoplay.LookSeconds : FadeSeconds);
            OnClickClaim();
        }
    }

    public void OnClickClaim()
    {
        if (claimed || !IsOpen)
        {
            return;
        }

        Log.I("Level coins claimed");
        claimed = true;
        waitRewardFlag = false;
        SoundManager.PlayAudioEffect("Claim");
        Close();
    }

    /// <summary>The video claim: twice the coins for a video watched to its end; a cancelled one leaves the choice open.</summary>
    public void OnClickDoubleClaim()
    {
        if (claimed || !IsOpen || !VideoShown)
        {
            return;
        }

        Log.I("Level coins claimed with the video");
        HudVideo.Show(VideoNode, ok =>
        {
            if (!ok || claimed)
            {
                return;
            }

            claimed = true;
            Log.I("看视频成功");
            GameData.MyGameData.m_ResultElement.DoubleRewards(2);
            TypeEventSystem.Send(default(EventType.RewardLevelTargetRefresh));
            waitRewardFlag = false;
            SoundManager.PlayAudioEffect("Claim");
            Close();
        });
    }

    private void Close() => CloseNow();

    /// <summary>The claim buttons fade in once the count has run up, or fade out together with the dark behind them.</summary>
    public void RewardButtonActive(bool active)
    {
        if (gameObject?.Find<CanvasGroup>("Root/Content/rewards_trans/button") is not { } buttons)
        {
            return;
        }

        Tweens.Kill(buttons);
        Tweens.To(() => buttons.Alpha, a => buttons.Alpha = a, active ? 1f : 0f, FadeSeconds).SetTarget(buttons).SetUnscaled();
        if (!active)
        {
            Dim(0f, FadeSeconds);
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        // A banner closed by the level's end must not hold the result.
        waitRewardFlag = false;
        // The buttons go with the dark behind them.
        Dim(0f, FadeSeconds);
        if (gameObject?.Find<CanvasGroup>("Root/Content/rewards_trans/button") is { } buttons)
        {
            Tweens.Kill(buttons);
            buttons.Alpha = 0f;
        }

        if (GameData.PlayerListCount > 0 && AdNodeOnClose(LevelManager.Instance.playingLevelType, GameData.MyGameData.m_ResultElement.targetType) is { } node)
        {
            TaskManager.StartTask(AdNextFrame(node));
        }
    }

    /// <summary>The interstitial slot asked as the banner goes: main levels but reward ones, and every other kind.</summary>
    public static string? AdNodeOnClose(LevelType kind, TargetType target) =>
        kind != LevelType.Theme ? "n_lvCompleteCopy" : target == TargetType.Reward ? null : "n_lvComplete";

    private static IEnumerator AdNextFrame(string node)
    {
        yield return null;
        FlowHooks.AdNode(node);
    }

    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(TargetBannerTips), out var content);
        var body = new Node("Content")
        {
            Size = new Vector2(1000, 560),
            Children =
            {
                BannerBack(),
                MarkPart("clearall_trans", HudArt.Target(TargetType.ClearAll, 0)),
                MarkPart("clock_trans", HudArt.Get("clock")).With(n => n.Children.Add(HudLook.Value("Text", new Vector2(400, 70), Look.HeadingSize).With(t => t.Position = new Vector2(0, -110)))),
                MarkPart("boss_trans", HudArt.Target(TargetType.Boss, 0)),
                MarkPart("save_trans", HudArt.Target(TargetType.SaveBird, 0)),
                new Node("collect_trans")
                {
                    Size = new Vector2(900, 200),
                    Components = { new HorizontalLayoutGroup { Spacing = 30, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false } },
                    Children = { CollectItem("item0"), CollectItem("item1"), CollectItem("item2"), CollectItem("item3") },
                },
                new Node("rewards_trans")
                {
                    Size = new Vector2(900, 340),
                    Children =
                    {
                        HudLook.Icon("Icon", HudArt.Get("coin"), new Vector2(120, 120)).With(n => n.Position = new Vector2(-120, 60)),
                        HudLook.Value("rewards_text", new Vector2(260, 100), Look.TitleSize, align: TextAnchor.MiddleLeft).With(n => n.Position = new Vector2(90, 60)),
                        HudLook.Row("button", new Vector2(860, 140), 30,
                            RewardButton("btn1", Language_Key.RewardLevel_Claim, ButtonKind.Go),
                            RewardButton("btn2", Language_Key.RewardLevel_TripleClaim, ButtonKind.Gold)).With(n =>
                        {
                            n.Position = new Vector2(0, -110);
                            n.Components.Add(new CanvasGroup());
                        }),
                    },
                },
                GameTarget_MultiwaveAndName.Template("multiwave", new Vector2(900, 200)),
            },
        };
        content.Children.Add(new Node("Background")
        {
            Stretch = 0,
            Components = { new Image { Color = new Color(0f, 0f, 0f, 0f), RaycastTarget = false } },
        });
        content.Children.Add(body);
        return root;
    }

    /// <summary>The banner's band with the outcome's title.</summary>
    internal static Node BannerBack() => new("BackgroundA")
    {
        Size = new Vector2(1000, 520),
        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = new Color(1f, 1f, 1f, 0.94f), RaycastTarget = false }, new GameDiffictBackground() },
        Children = { HudLook.Value("Tx_title", new Vector2(900, 90), Look.TitleSize).With(n => n.Position = new Vector2(0, 180)) },
    };

    private static Node MarkPart(string name, Sprite icon) => new(name)
    {
        Size = new Vector2(300, 260),
        Children =
        {
            HudLook.Icon("Icon", icon, new Vector2(170, 170)),
            HudLook.Icon("Mark", HudArt.Get("tick"), new Vector2(80, 80)).With(n => n.Position = new Vector2(70, -60)),
        },
    };

    private static Node CollectItem(string name) => new(name)
    {
        Size = new Vector2(180, 180),
        Children =
        {
            HudLook.Icon("Icon", HudArt.Get("target/3"), new Vector2(130, 130)),
            HudLook.Icon("Mark", HudArt.Get("tick"), new Vector2(64, 64)).With(n => n.Position = new Vector2(50, -50)),
        },
    };

    private static Node RewardButton(string name, Language_Key key, ButtonKind kind)
    {
        var button = HudLook.Button(name, key, kind, new Vector2(400, 130), Look.BodySize);
        button.Children.Add(HudLook.Value("num", new Vector2(200, 50), Look.BodySize, Color.White).With(n => n.Position = new Vector2(0, -44)));
        return button;
    }
}

/// <summary>
/// The banner over a lost attempt: why it ended (out of shots, the chain reached the hole, or the level's own
/// way to lose), shown before the continue offer; it closes itself shortly after.
/// </summary>
public sealed class LoseBannerTips : SelfClosingTips
{
    public const float CloseSeconds = 0.5f;

    private static readonly string[] Groups = ["NoStop", "ToEnd", "BadFood", "CycloneNinjaDog", "DragonQuest"];

    /// <summary>The picture group and title of a fail kind.</summary>
    public static (string group, Language_Key title) Reason(FailType type) => type switch
    {
        FailType.NoStep => ("NoStop", Language_Key.Banner_Outofstep),
        FailType.BadFood => ("BadFood", Language_Key.Tutorial_BadFood),
        FailType.CycloneNinja => ("CycloneNinjaDog", Language_Key.Banner_NinjaFail),
        FailType.DragonQuestDie => ("DragonQuest", Language_Key.ChallengeWarrior_fail),
        _ => ("ToEnd", Language_Key.Banner_Outofrange),
    };

    protected override void OnInit()
    {
        AssetAddress = nameof(LoseBannerTips);
        m_IsCache = true;
        m_HasOpenAnim = true;
    }

    protected override void OnOpen()
    {
        var root = gameObject!;
        var data = GameData.MyGameData;
        SoundManager.PlayAudioEffect("Target_woosh");
        root.Find<GameDiffictBackground>("Root/Content/BackgroundA")?.Initialize(GameTargetPanel.PanelDifficulty(LevelManager.Instance));
        // Without a result the banner keeps what it showed.
        if (data.m_Result is { } won)
        {
            var (group, title) = won ? ("", Language_Key.Ingame_Leveltargetclear) : Reason(data.m_ResultElement.failType);
            foreach (var g in Groups)
            {
                HudLook.SetActive(root, "Root/Content/" + g, g == group);
            }

            HudLook.SetText(root, "Root/Content/BackgroundA/Tx_title", UtilsString.LanguageText(title));
        }

        StopRoutine();
        if (data.m_ResultElement.targetType != TargetType.Reward)
        {
            CloseAfter(ViewTemplates.InSeconds + CloseSeconds);
        }
    }

    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(LoseBannerTips), out var content);
        var body = new Node("Content") { Size = new Vector2(1000, 560), Children = { TargetBannerTips.BannerBack() } };
        foreach (var group in Groups)
        {
            body.Children.Add(Group(group));
        }

        content.Children.Add(body);
        return root;
    }

    /// <summary>The picture of what ended the attempt: the moves, the track's end, the food, the whirl, the dragon.</summary>
    public static Sprite Picture(string group) => group switch
    {
        "NoStop" => GameIcons.Sprite("step"),
        "BadFood" => GameIcons.Sprite("obj_bread"),
        "CycloneNinjaDog" => GameIcons.Sprite("obj_portal"),
        "DragonQuest" => GameIcons.Sprite("obj_dragon"),
        _ => HudArt.Target(TargetType.ClearAll, 0),
    };

    // The group's picture with the loss's cross at its corner; hidden until a result names its group.
    private static Node Group(string group) => HudLook.Icon(group, Picture(group), new Vector2(170, 170)).With(n =>
    {
        n.Active = false;
        n.Children.Add(HudLook.Icon("Mark", HudArt.Get("cross"), new Vector2(70, 70)).With(m => m.Position = new Vector2(70, -60)));
    });
}

/// <summary>The reminder that only a few shots are left, shown once when five remain; it goes by itself.</summary>
public sealed class RemainStepTips : SelfClosingTips
{
    public const float ShowSeconds = 1.2f;

    protected override void OnInit()
    {
        AssetAddress = nameof(RemainStepTips);
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("RemindMoves");
        Run(ShowUncovered(ViewTemplates.InSeconds + ShowSeconds));
    }

    // The reminder is about the board: a panel opened over the level (the settings, a guide card) ends it, as it
    // would otherwise lie over that panel's rows.
    private IEnumerator ShowUncovered(float seconds)
    {
        for (var waited = 0f; waited < seconds && !PanelOver(); waited += Platform.Time.UnscaledDeltaTime)
        {
            yield return null;
        }

        CloseNow(animated: false);
    }

    private static bool PanelOver() => UIManager.Instance.panelStack.Count > 0;

    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(RemainStepTips), out var content);
        // Dark enough to hide what lies under it: the line reads clean over whatever the level shows there.
        content.Children.Add(new Node("Content")
        {
            Position = new Vector2(0, 300),
            Size = new Vector2(760, 150),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0f, 0f, 0f, 0.88f), RaycastTarget = false } },
            Children = { HudLook.Text("Text", Language_Key.Ingame_StepNotice, new Vector2(700, 110), Look.HeadingSize, Color.White, bold: true) },
        });
        return root;
    }
}

/// <summary>A tip view that goes by itself after a while; its routine ends with it.</summary>
public abstract class SelfClosingTips : BaseTips
{
    private Routine? routine;

    protected override void OnAwake()
    {
    }

    /// <summary>Runs the view's one routine (a new one replaces the old).</summary>
    protected void Run(IEnumerator work)
    {
        TaskManager.StopTask(routine);
        routine = TaskManager.StartTask(Then(work));
    }

    private IEnumerator Then(IEnumerator work)
    {
        yield return work;
        routine = null;
    }

    protected void CloseAfter(float seconds, bool animated = true) => Run(CloseLater(seconds, animated));

    private IEnumerator CloseLater(float seconds, bool animated)
    {
        yield return Wait.RealSeconds(seconds);
        CloseNow(animated);
    }

    protected void CloseNow(bool animated = true)
    {
        StopRoutine();
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this, false, animated);
        }
    }

    protected void StopRoutine()
    {
        TaskManager.StopTask(routine);
        routine = null;
    }

    public override void OnClose() => StopRoutine();
}
