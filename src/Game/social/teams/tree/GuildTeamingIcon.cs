using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// The tree-chopping activity's home icon: shown while the player is in a cycle, with the time left, the
/// pair's place, the streak's axes, the teammate or an invite hint, a tip for waiting invitations, and the
/// golden-axe bubble for a pair without the golden axe. A tap opens the window.
/// </summary>
public sealed class GuildTeamingIcon : TeamGainIcon
{
    public const string NodeName = "GuildTeamingIcon";
    public int beforeIndex = -1;
    public int friendInvitingCount;
    public const string WinIn = "Winning_icon_In";
    public const string WinOut = "Winning_icon_Out";
    public const string WinIdle = "Winning_icon_idle";
    public const string BubbleIn = "Axe_bubble_In";
    public const string BubbleIdle = "Axe_bubble_idle";
    public const string BubbleBack = "back";
    public const string BubbleAxeBack = "Axe_bubble_Back";
    public const string TimeScale = "GainBallStorage_Scale";
    public const int BoughtEffect = 94002;
    /// <summary>The purchase's steps: the bubble goes back, its axe flies in after this, and the clock pulses after that.</summary>
    public const float AxeBackAfter = 0.3f;
    public const float TimePulseAfter = 0.8f;
    /// <summary>The bubble's sorting order: above the home's icons, below the panels.</summary>
    public const int BubbleLayer = 10;
    /// <summary>The golden-axe purchase's sequence runs (the animation mask is up).</summary>
    public bool isPlayingPurchase;
    private Animator? timeAnimator;
    protected override string StrikeSound => "HitIn04";

    // The won axes count for the tree-chopping task once they landed on the icon.
    protected override void GainPlayed() => TypeEventSystem.Send(new EventType.TaskProgressChange((int)TaskDataMgr.Type.砍树活动));
    // The multiplier strip's offset for a streak of two or more.
    public const float NumbsShift = -199f;
    private Animator? badgeAnimator;
    private Animator? bubbleAnimator;
    private Multiplier? multiplier;
    private Routine? streakRoutine;

    protected override QKOPSItem? Item => GuildTeamingDataMgr.qKOPSItem;

    protected override void Tapped() => OnClick();

    public override void Awake()
    {
        base.Awake();
        SceneObject.Find("Bubble")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_PaoPao);
        badgeAnimator = SceneObject.Find("Streak")?.GetComponent<Animator>();
        if (badgeAnimator is { } b && !b.HasState(WinIn))
        {
            b.AddState(WinIn, new AnimationClip(WinIn, 0.3f).Scale("", 0f, 0f, 0.3f, 1f, Ease.OutBack));
            b.AddState(WinOut, new AnimationClip(WinOut, 0.25f).Scale("", 0f, 1f, 0.25f, 0f));
            b.AddState(WinIdle, new AnimationClip(WinIdle, 1.2f, loop: true).Scale("", 0f, 1f, 0.6f, 1.06f).Scale("", 0.6f, 1.06f, 1.2f, 1f));
        }
        bubbleAnimator = SceneObject.Find("Bubble")?.GetComponent<Animator>();
        if (bubbleAnimator is { } a && !a.HasState(BubbleIn))
        {
            a.AddState(BubbleIn, new AnimationClip(BubbleIn, 0.35f).Scale("", 0f, 0.2f, 0.35f, 1f, Ease.OutBack).Fade("", 0f, 0f, 0.2f, 1f));
            a.AddState(BubbleIdle, new AnimationClip(BubbleIdle, 1.6f, loop: true).Move("Axe", 0f, Vector2.Zero, 0.8f, new Vector2(0, 6)).Move("Axe", 0.8f, new Vector2(0, 6), 1.6f, Vector2.Zero));
            // Bought: the bubble squeezes back, then its axe flies into the icon and the bubble goes.
            a.AddState(BubbleBack, new AnimationClip(BubbleBack, AxeBackAfter).Scale("", 0f, 1f, 0.12f, 1.2f).Scale("", 0.12f, 1.2f, AxeBackAfter, 0.9f));
            a.AddState(BubbleAxeBack, new AnimationClip(BubbleAxeBack, 0.6f).Move("Axe", 0f, Vector2.Zero, 0.5f, new Vector2(-110, 0), Ease.InQuad).Fade("", 0.3f, 1f, 0.6f, 0f).Scale("", 0.3f, 0.9f, 0.6f, 0.4f));
        }
        timeAnimator = SceneObject.Find("Time")?.GetComponent<Animator>() ?? SceneObject.Find("Time")?.AddComponent<Animator>();
        if (timeAnimator is { } t && !t.HasState(TimeScale))
        {
            t.AddState(TimeScale, new AnimationClip(TimeScale, 0.4f).Scale("", 0f, 1f, 0.15f, 1.25f, Ease.OutQuad).Scale("", 0.15f, 1.25f, 0.4f, 1f, Ease.OutBack));
        }
        multiplier = SceneObject.Find("Multiplier")?.GetComponent<Multiplier>();
    }

    protected override void ListenToData()
    {
        On<EventType.GuildTeamingDataChange>(_ => UpdateMorePanelUI());
        On<EventType.GuildTeamingRequestChange>(_ => RequestTip());
        // The bought golden axe flies from the bubble into the icon, then shows in the window.
        On<EventType.BuyCutTreePromotion>(_ => PlayPurchase());
    }

    public void Initialize()
    {
        var shown = GuildTeamingDataMgr.IsStart();
        SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var data = GuildTeamingDataMgr.Instance;
        if (beforeIndex < 1 || data.continuityWinCount > 0)
        {
            beforeIndex = data.continuityWinCount;
        }
        WriteTime();
        SceneObject.Find("Icon")?.GetComponent<GuildTeaming_AxeIcon>()?.UpdateUI();
        multiplier?.SceneObject.SetActive(false);
        var streak = data.continuityWinCount;
        var leaving = false;
        if (data.animationAddAxeCount < 1 || streak < 1)
        {
            ShowBadge(streak);
            if (beforeIndex > 0 && streak < 1)
            {
                // The streak was just lost: the multiplier falls back and the badge leaves.
                var lost = beforeIndex;
                SetNumbs(lost);
                multiplier?.SceneObject.SetActive(true);
                multiplier?.PlayBackAnimation(lost);
                // The lost badge shows while it leaves; its idle would cut the leaving short.
                leaving = true;
                ShowBadge(lost);
                PlayBadge(WinOut, () =>
                {
                    beforeIndex = GuildTeamingDataMgr.Instance.continuityWinCount;
                    ShowBadge(beforeIndex);
                });
            }
        }
        else
        {
            // Axes just won: the badge waits at the streak before, and rises when the gain lands.
            ShowBadge(streak - 1);
            SetNumbs(streak - 1);
        }
        if (!leaving && badgeAnimator is { SceneObject.ActiveInHierarchy: true })
        {
            PlayBadge(WinIdle);
        }
        data.CreateTeam();
        UpdateMorePanelUI();
        RequestTip();
        if (string.IsNullOrWhiteSpace(data.groupId))
        {
            VHGuildAgent.GetInvitingTeamToFriendList((ok, code, msg, list) =>
            {
                friendInvitingCount = ok ? list?.Count ?? 0 : 0;
                RequestTip();
            });
        }
        // Offered to a pair without the golden axe once its lesson is over.
        var bubble = !data.IsFinished() && !data.isBuyGoldAxe && data.otherPlayerId.Length > 0
            && GuideManager.Instance.IsFinish(GuildTeamingActivit.GuideLesson) && GuildTeamingDataMgr.cutTreePromotionQKOPSItem != null;
        SceneObject.Find("Bubble")?.SetActive(bubble);
        if (bubble)
        {
            TimerManager.Delay(1000, () =>
            {
                if (bubbleAnimator is { SceneObject.ActiveInHierarchy: true } a && a.CurrentStateName is not (BubbleIn or BubbleIdle))
                {
                    Tool.PlayAnimarion(this, a, BubbleIn, () => Tool.PlayAnimarion(this, bubbleAnimator, BubbleIdle));
                }
            });
        }
    }

    /// <summary>The streak badge's picture: one per streak up to four, the fourth for longer ones.</summary>
    public static string BadgePicture(int streak) => "doubl_rewards_0" + Math.Clamp(streak, 1, 4).ToString(CultureInfo.InvariantCulture) + "_01";

    /// <summary>The badge picture shown, or none.</summary>
    public string? ShownBadge { get; private set; }

    /// <summary>The badge for a streak: hidden without one, its picture and text otherwise.</summary>
    public void ShowBadge(int streak)
    {
        var badge = SceneObject.Find("Streak");
        badge?.SetActive(streak > 0);
        ShownBadge = streak > 0 ? BadgePicture(streak) : null;
        if (ShownBadge != null && badge?.GetComponent<Image>() is { } image)
        {
            image.Sprite = LeagueArt.Badge(ShownBadge);
        }
        var text = StreakText(streak, GuildTeamingDataMgr.Instance);
        HudLook.SetText(badge, "Text", text);
        badge?.Find("TextBack")?.SetActive(text.Length > 0);
    }

    private void SetNumbs(int streak)
    {
        if (multiplier?.numContentTrans is { } nums)
        {
            nums.AnchoredPosition = new Vector2(streak < 2 ? 0 : NumbsShift, nums.AnchoredPosition.Y);
        }
    }

    private void PlayBadge(string state, Action? done = null)
    {
        if (badgeAnimator is { } b)
        {
            b.Enabled = true;
            Tool.PlayAnimarion(this, b, state, done);
        }
    }

    /// <summary>The badge steps up to the streak as the gain lands, the multiplier rising with it.</summary>
    private System.Collections.IEnumerator StreakRise()
    {
        var streak = GuildTeamingDataMgr.Instance.continuityWinCount;
        if (streak > 4)
        {
            yield break;
        }
        if (streak > 1)
        {
            PlayBadge(WinOut);
            yield return Wait.Seconds(0.25f);
        }
        ShowBadge(streak);
        PlayBadge(WinIn, () => PlayBadge(WinIdle));
        multiplier?.SceneObject.SetActive(true);
        multiplier?.PlayAddAnimation(streak);
        beforeIndex = streak;
        yield return Wait.Seconds(4f);
        multiplier?.SceneObject.SetActive(false);
    }

    /// <summary>The streak badge's text: "×" and the axes of the next win below a streak of two, else none.</summary>
    public static string StreakText(int streak, GuildTeamingDataMgr data) =>
        streak >= 2 || streak < 1 ? string.Empty : UtilsString.Times(data.GetWinAxeCount(streak));

    public void UpdateMorePanelUI()
    {
        var data = GuildTeamingDataMgr.Instance;
        HudLook.SetActive(SceneObject, "Invite", !data.HasTeammate);
        HudLook.SetActive(SceneObject, "Mate", data.HasTeammate);
        HudLook.SetActive(SceneObject, "MateHead", data.HasTeammate);
        if (data.HasTeammate)
        {
            var look = data.teammateInfo;
            HudLook.SetText(SceneObject, "Mate", GuildTeamingRankingPanel.Cut(look.name));
            SceneObject.Find("Mate")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(look.nameIndex);
            TeamViews.ShowHead(SceneObject, "MateHead", look.headIconId.ToString(CultureInfo.InvariantCulture), look.headFramId, look.badgeId);
        }
        // The teammate chopped since the window last showed it.
        HudLook.SetActive(SceneObject, "Up", data.HasTeammate && data.animationTeammateCount > 0);
        HudLook.SetText(SceneObject, "Rank", data.rank < 0 ? "?" : (data.rank + 1).ToString(CultureInfo.InvariantCulture));
    }

    private void RequestTip()
    {
        var waiting = Teams.HasPairInvitation() || friendInvitingCount > 0;
        HudLook.SetActive(SceneObject, "Request", waiting);
    }

    public void Clear()
    {
        beforeIndex = -1;
        SetNumbs(0);
    }

    /// <summary>The axes of a won level: "+N" rises over the icon, then the streak badge steps up.</summary>
    public void PlayAnimationAdd(int count)
    {
        PlayGain(count);
        streakRoutine?.Stop();
        streakRoutine = StartRoutine(AfterGain());
    }

    private System.Collections.IEnumerator AfterGain()
    {
        // The gain lands at the add clip's strike.
        yield return Wait.Seconds(0.8f);
        yield return StreakRise();
    }

    public void OnClick() => UIManager.Instance.OpenUI<GuildTeamingActivitPanel>();

    /// <summary>
    /// After the golden-axe purchase: under the animation mask the bubble goes back, the effect bursts at it and
    /// its axe flies into the icon on a layer of its own, the clock pulses, and the window opens with the new axe.
    /// Without the icon on screen the window opens at once.
    /// </summary>
    public void PlayPurchase()
    {
        if (!SceneObject.ActiveInHierarchy || isPlayingPurchase)
        {
            OpenWithGoldAxe();
            return;
        }
        isPlayingPurchase = true;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        StartRoutine(Purchase());
    }

    private System.Collections.IEnumerator Purchase()
    {
        var bubble = SceneObject.Find("Bubble");
        bubble?.SetActive(true);
        if (bubbleAnimator is { } a)
        {
            a.Enabled = true;
            Tool.PlayAnimarion(this, a, BubbleBack);
        }
        yield return Wait.Seconds(AxeBackAfter);
        if (bubble != null)
        {
            EffectMgr.Play(BoughtEffect, bubble.Transform.Position, Vector3.Zero, bubble.Transform);
        }
        if (bubbleAnimator is { } b)
        {
            Tool.PlayAnimarion(this, b, BubbleAxeBack);
        }
        yield return Wait.Seconds(TimePulseAfter);
        var pulse = timeAnimator is { } t ? Tool.PlayAnimarion(this, t, TimeScale) : 0f;
        if (pulse > 0f)
        {
            yield return Wait.Seconds(pulse);
        }
        bubble?.SetActive(false);
        OpenWithGoldAxe();
    }

    private void OpenWithGoldAxe()
    {
        if (isPlayingPurchase)
        {
            isPlayingPurchase = false;
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
        UIManager.Instance.OpenUI<GuildTeamingActivitPanel>(new GuildTeamingActivitData(true));
    }

    public override void OnDisable()
    {
        // The icon leaves the screen mid-way: the mask comes down and the window opens with the axe all the same.
        if (isPlayingPurchase)
        {
            OpenWithGoldAxe();
        }
        base.OnDisable();
    }

    public void OnClick_PaoPao()
    {
        if (GuildTeamingDataMgr.cutTreePromotionQKOPSItem is { } offer)
        {
            UIManager.Instance.OpenUI<CutTreePromotionPanel>(new CutTreePromotionPanelData(offer));
        }
    }

    public static Node Template() => GainFrame(NodeName, "axe", new GuildTeamingIcon(),
        // The place on a dark disc: white on the pale team colour does not read.
        new Node("RankBack") { Anchor = new Vector2(0, 1), Position = new Vector2(26, -20), Size = new Vector2(48, 48), Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Text, RaycastTarget = false } } },
        HudLook.Value("Rank", new Vector2(60, 44), Look.SmallSize, Color.White).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(26, -20); }),
        new Node("Streak")
        {
            Anchor = new Vector2(1, 1),
            Position = new Vector2(-30, -30),
            Size = new Vector2(60, 60),
            Active = false,
            Components = { new Image { Sprite = LeagueArt.Badge(BadgePicture(1)), PreserveAspect = true, RaycastTarget = false }, new Animator() },
            Children =
            {
                // The axes multiplier on a dark pill of its own: white on the badge's green does not read.
                new Node("TextBack")
                {
                    Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -10), Size = new Vector2(58, 36), Active = false,
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Text, RaycastTarget = false } },
                },
                HudLook.Value("Text", new Vector2(70, 36), Look.SmallSize, Color.White).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, -10); }),
            },
        },
        Multiplier.Template(),
        new Node("Invite") { Anchor = new Vector2(1, 0), Position = new Vector2(-20, 40), Size = new Vector2(36, 36), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("obj_flag"), PreserveAspect = true, RaycastTarget = false } } },
        HudLook.Value("Mate", new Vector2(150, 40), Look.SmallSize, Color.White).With(n => { n.Active = false; n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 36); n.Components.Add(new PassportNameTMPSmooth()); }),
        // The teammate's portrait in the icon's lower corner, opposite the rise mark.
        TeamViews.Head("MateHead", 44).With(n => { n.Active = false; n.Anchor = new Vector2(0, 0); n.Position = new Vector2(26, 80); }),
        HudLook.Icon("Up", HudArt.Get("arrow"), new Vector2(34, 34)).With(n => { n.Active = false; n.Anchor = new Vector2(1, 0); n.Position = new Vector2(-14, 66); }),
        new Node("Request") { Anchor = new Vector2(1, 1), Position = new Vector2(-20, -20), Size = new Vector2(36, 36), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } },
        new Node("Bubble")
        {
            Anchor = new Vector2(1, 0.5f),
            Position = new Vector2(40, 0),
            Size = new Vector2(80, 80),
            Active = false,
            // The bubble reaches into the next column: on a layer of its own (under any panel) the icon beside it
            // neither hides it nor takes its tap, and the purchase's effect bursts on that layer.
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGold }, new Button { PressScale = Look.PressScale }, new Animator(), new Canvas { OverrideSorting = true, SortingOrder = BubbleLayer }, new GraphicRaycaster() },
            Children = { new Node("Axe") { Stretch = 8, Components = { new Image { Sprite = GameIcons.Sprite("axe"), PreserveAspect = true, RaycastTarget = false } } } },
        }).With(n => n.Children.Single(c => c.Name == "Icon").Components.Add(new GuildTeaming_AxeIcon { isMainUI = true }));
}

/// <summary>What the home screen does for the activity when it opens: the start step and the final ranking.</summary>
public static class GuildTeamingHome
{
    /// <summary>Whether the guild client is up (the activity runs only with a guild service); tests put their own in.</summary>
    public static Func<bool> GuildReady { get; set; } = static () => QKGuildMgr.Instance.m_IsInitSuccess;

    /// <summary>The home page opened or came back: the icon is drawn and the activity's steps are queued.</summary>
    public static void OnHomeOpen(GuildTeamingIcon? homePageIcon)
    {
        var icon = homeIcon = homePageIcon;
        GuildTeamingDataMgr.UpdateQKOPSItem();
        icon?.Initialize();
        var data = GuildTeamingDataMgr.Instance;
        if (icon is { SceneObject.ActiveInHierarchy: true } && data.animationAddAxeCount > 0)
        {
            var gained = data.animationAddAxeCount;
            data.animationAddAxeCount = 0;
            TimerManager.Delay(150, () =>
            {
                if (icon is { SceneObject.IsDestroyed: false })
                {
                    icon.PlayAnimationAdd(gained);
                }
            });
        }
        if (data.IsFinished() && data.isFirstAotoBilling)
        {
            if (!data.HasTeammate)
            {
                data.Clear();
            }
            else
            {
                MainExplorePanel.AddEventWindow(HomeWindowTurn.GuildTeamingFinal, OpenFinal);
            }
            return;
        }
        if (StartDue())
        {
            MainExplorePanel.AddEventWindow(HomeWindowTurn.GuildTeamingStart, OpenStart);
        }
        else if (!GuildReady())
        {
            AskAgainWhenGuildUp();
        }
    }

    // The guild client answers on the network's time, which may come before or after the home first shows (a
    // process's first start-up is slower than its later ones): the start step is asked again when the client comes
    // up, so the home decides alike either way.
    private static QKGuildMgr? hookedGuild;

    private static void AskAgainWhenGuildUp()
    {
        var guild = QKGuildMgr.Instance;
        if (ReferenceEquals(hookedGuild, guild))
        {
            return;
        }
        if (hookedGuild != null)
        {
            hookedGuild.InitSuccessAction -= OnGuildUp;
        }
        hookedGuild = guild;
        guild.InitSuccessAction += OnGuildUp;
    }

    private static void OnGuildUp(bool ok, int code)
    {
        if (ok && homeIcon is { SceneObject.IsDestroyed: false } && StartDue())
        {
            MainExplorePanel.AddEventWindow(HomeWindowTurn.GuildTeamingStart, OpenStart);
        }
    }

    // The home opens or shows more than once before its queue runs: each step is queued once, and decides again
    // when it runs, so a start queued earlier never wipes the pair or the final ranking that came since.
    private static GuildTeamingIcon? homeIcon;

    private static bool StartDue() =>
        GuildTeamingDataMgr.qKOPSItem is { } item && !EventServices.Joined(item) && EventServices.SecondsLeft(item) > 0
        && !GuildTeamingDataMgr.Instance.HasTeammate && GuildReady();

    private static readonly Action OpenFinal = static () =>
    {
        var data = GuildTeamingDataMgr.Instance;
        if (!data.isFirstAotoBilling || !data.IsFinished())
        {
            return;
        }
        data.isFirstAotoBilling = false;
        UIManager.Instance.OpenUI<GuildTeamingActivitPanel>();
    };

    private static readonly Action OpenStart = static () =>
    {
        if (!StartDue() || GuildTeamingDataMgr.Instance.IsFinished() || GuildTeamingDataMgr.qKOPSItem is not { } item)
        {
            return;
        }
        var icon = homeIcon;
        GuildTeamingDataMgr.Instance.Clear();
        icon?.Clear();
        item.SaveExtraParams("11");
        icon?.Initialize();
        ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange, null);
        UIManager.Instance.OpenUI<GuildTeamingStartPanel>();
    };
}
