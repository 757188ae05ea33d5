using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Animation;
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
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>How the window opens: after a golden-axe purchase it shows the new axe first.</summary>
public readonly record struct GuildTeamingActivitData(bool isGetGoldAxe) : IUIData;

/// <summary>
/// The tree-chopping window: the pair's two players with their wood, the axes in hand and the rate spent per
/// chop, the chop button, and the pair's place. A finished cycle opens on the final ranking with its claim.
/// </summary>
public sealed class GuildTeamingActivitPanel : BasePanel
{
    public const string ViewAddress = "GuildTeamingActivitPanel";
    public const string DebugAxesCommand = "斧头数量";
    private const string C = "Root/Panel/Body/Content/";

    public static readonly int[] Multipliers = [1, 2, 3, 10, 20, 30];
    public static readonly int[] Weights = [70, 12, 10, 8, 0, 0];
    public static readonly int[] GoldWeights = [0, 15, 20, 10, 8, 5];
    public static readonly int[] Rates = GuildTeamingActivit_AxeRateBtn.Rates;

    /// <summary>The draw of a chop: a uniform value below the weights' sum; tests put their own in.</summary>
    public static Func<int, int> Draw { get; set; } = static sum => EventServices.Random.Range(0, sum);

    public GuildTeamingActivit_AxeRateBtn? rateBtn;
    public GuildTeamingActivit_PlayerInfo? myPlayerInfo, otherPlayerInfo;

    /// <summary>The ranking button's entrance, played at the opening and when the ranking closes again.</summary>
    public const string RankingTipsIn = "GuildTeamingActivit_Btn_Tips_In";

    public int rateIndex
    {
        get => rateBtn?.index ?? 0;
        set
        {
            if (rateBtn != null)
            {
                rateBtn.index = value;
                rateBtn.UpdateUI();
            }
        }
    }
    /// <summary>The tree column; its chop routine is the one that may run at a time.</summary>
    public readonly GuildTeamingActivit_Background treeBackground = new();
    public bool isChopping => treeBackground.isChopping;
    private Button? chopButton;
    public bool isGetGoldAxe;
    public long lastGain = -1;
    public int lastMultiplier = -1;
    private SceneObject? play, ranking;
    private readonly GuildTeamingRankingPanel rankingPanel = new();

    /// <summary>The guides of the window: its first opening, a chop without a teammate, the lesson chop and the ranking.</summary>
    public const int GuideOpen = 10900;
    public const int GuideNoMate = 10901;
    public const int GuideLesson = 10902;
    public const int GuideRanking = 10903;
    /// <summary>Seconds the main mask holds between the lesson and the ranking's guide.</summary>
    public const float LessonPause = 2f;
    /// <summary>During the lesson the chop button answers a plain click, not the press.</summary>
    public bool lessonClick;
    /// <summary>The golden-axe change: the new skin after <see cref="GoldAxeDelay"/>, the player's info back <see cref="GoldAxeShow"/> later.</summary>
    public const float GoldAxeDelay = 0.5f;
    public const float GoldAxeShow = 1f;
    public bool goldAxeChanging;
    private int openLife;

    static GuildTeamingActivitPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        play = o.Find(C + "Play");
        ranking = o.Find(C + "Ranking");
        rankingPanel.Bind(ranking, OnClick_Claim);
        rankingPanel.Shown = ShowCloseButton;
        treeBackground.Bind(o.Find(C + "Play/" + GuildTeamingActivit_Background.NodeName), play, o.Find(C + "Play/Sum/Total"), o.Find("Root/Panel"));
        treeBackground.TotalChanged = () =>
        {
            if (IsOpen)
            {
                UpdateTeamingUI();
            }
        };
        // While the button is held, each chop starts the next when its main part ends.
        treeBackground.ChopEnded = () =>
        {
            if (IsOpen && isSelectTap)
            {
                ChoppingTrees();
            }
        };
        // The chop goes on the press, and again after each chop while the button is held.
        chopButton = o.Find(C + "Play/Chop")?.GetComponent<Button>();
        // Held down for long, it gives a little less than a tap does.
        chopButton?.PressScale = ChopPressScale;
        if (o.Find(C + "Play/Chop") is { } chop)
        {
            (chop.GetComponent<PressAction>() ?? chop.AddComponent<PressAction>()).OnDown = OnClick_TapPointerDown;
            // The lesson's guide waits on the click, so then the chop goes on the click.
            chopButton?.OnClick.AddListener(() =>
            {
                if (lessonClick)
                {
                    SoundManager.PlayAudioEffect("Btn");
                    ChoppingTrees();
                }
            });
        }

        rateBtn = o.Find(C + "Play/Axes/Rate")?.GetComponent<GuildTeamingActivit_AxeRateBtn>();
        myPlayerInfo = o.Find(C + "Play/Players/Me")?.GetComponent<GuildTeamingActivit_PlayerInfo>();
        otherPlayerInfo = o.Find(C + "Play/Players/Mate")?.GetComponent<GuildTeamingActivit_PlayerInfo>();
        if (o.Find(C + "Play/Btns/Ranking")?.GetComponent<Animator>() is { } tips && !tips.HasState(RankingTipsIn))
        {
            tips.AddState(RankingTipsIn, new AnimationClip(RankingTipsIn, 0.4f).Scale("", 0f, 0.6f, 0.25f, 1.1f, Ease.OutBack).Scale("", 0.25f, 1.1f, 0.4f, 1f));
            tips.DefaultState = null;
        }
        HudLook.OnClick(o, C + "Play/Players/Mate/Invite", OnClick_Add);
        HudLook.OnClick(o, C + "Play/Btns/Ranking", OnClick_OpenRankingPanel);
        HudLook.OnClick(o, C + "Play/Btns/Help", OnClick_Help);
        HudLook.OnClick(o, C + "Play/Players/Me/Head", () => OnClick_Info(true));
        HudLook.OnClick(o, C + "Play/Players/Mate/Head", () => OnClick_Info(false));
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        isGetGoldAxe = OpenArgs is GuildTeamingActivitData d && d.isGetGoldAxe;
        openLife++;
        // A fresh window: the rate starts at one axe a chop.
        rateIndex = 0;
        lessonClick = false;
        // On a tablet the forest shows around the window.
        var pad = QK_Adaptation.IsPad();
        foreach (var name in TabletBackgrounds)
        {
            gameObject?.Find("Root/Panel/" + name)?.SetActive(pad);
        }
        treeBackground.Build();
        var me = GuildTeamingDataMgr.Instance;
        GuildTeamingRoles.Ready(RoleObject(0), GuildTeamingRoles.Player, GuildTeamingRoles.SkinOf(true, me.isBuyGoldAxe && !isGetGoldAxe));
        if (isGetGoldAxe)
        {
            PlayGoldAxeChange();
        }
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.GuildTeamingDataChange>(OnData);
        TypeEventSystem.Register<EventType.GuildTeamingRequestChange>(OnRequest);
        OnRequest(default);
        if (Global.IsDebug)
        {
            GM.AddCommand(DebugAxesCommand, () => GuildTeamingDataMgr.Instance.axeCount.ToString(CultureInfo.InvariantCulture), DebugAxes);
        }
        ranking?.SetActive(false);
        play?.SetActive(true);
        ShowCloseButton();
        UpdateUI();
        var data = GuildTeamingDataMgr.Instance;
        if (data.IsFinished())
        {
            OnClick_OpenRankingPanel();
        }
        else if (data.animationTeammateCount > 0)
        {
            // The teammate's gain since the last look is shown once, counted up onto the total.
            PlayTeammateGain(data.animationTeammateCount);
            data.animationTeammateCount = 0;
        }
        PlayRankingTips();
        GuildTeamingDataMgr.Instance.FetchTeamPlayerList(null);
        GuildTeamingDataMgr.Instance.FetchTeamListActivity(null);
        OnGuide();
    }

    private void PlayRankingTips()
    {
        if (gameObject?.Find(C + "Play/Btns/Ranking") is { ActiveInHierarchy: true } button && button.GetComponent<Animator>() is { } tips)
        {
            tips.Enabled = true;
            tips.Play(RankingTipsIn);
        }
    }

    private SceneObject? RoleObject(int i) => gameObject?.Find(C + "Play/" + GuildTeamingActivit_Background.NodeName + "/" + (i == 0 ? GuildTeamingActivit_Background.RoleA : GuildTeamingActivit_Background.RoleB));

    /// <summary>The bought golden axe is shown off: the player's character takes it, then his info comes back.</summary>
    private void PlayGoldAxeChange()
    {
        goldAxeChanging = true;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        var info = PlayerInfoGroup();
        info?.Alpha = 0f;
        var at = openLife;
        Tweens.DelayedCall(GoldAxeDelay, () =>
        {
            if (at != openLife || !IsOpen)
            {
                return;
            }
            var ske = treeBackground.rolesSke[0];
            ske?.SetSkin(GuildTeamingRoles.SkinOf(true, true));
            ske?.SceneObject.Find(GuildTeamingRoles.Follower)?.SetActive(true);
            GuildTeamingRoles.PlayOnce(ske, GuildTeamingRoles.GoldAxe);
            Tweens.DelayedCall(GoldAxeShow, () =>
            {
                if (at != openLife || !IsOpen)
                {
                    return;
                }
                Tweens.Float(0f, 1f, 0.2f, a => info?.Alpha = a).OnComplete(EndGoldAxeChange);
            });
        });
    }

    private void EndGoldAxeChange()
    {
        if (!goldAxeChanging)
        {
            return;
        }
        goldAxeChanging = false;
        PlayerInfoGroup()?.Alpha = 1f;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
    }

    private CanvasGroup? PlayerInfoGroup() => gameObject?.Find(C + "Play/Players/Me")?.GetComponent<CanvasGroup>();

    /// <summary>
    /// The window's guides: its first opening; for a new pair the lesson, whose chop spends a free axe when the
    /// player has none, then the ranking's guide. The free axe is saved with the lesson's mark, so a quit at any
    /// moment neither loses the lesson's axe nor gives it twice.
    /// </summary>
    public void OnGuide()
    {
        var data = GuildTeamingDataMgr.Instance;
        var guides = GuideManager.Instance;
        if (data.IsFinished() || !data.HasTeammate || guides.IsFinish(GuideLesson))
        {
            if (!data.IsFinished())
            {
                guides.Begin(GuideOpen);
            }
            return;
        }
        var axes = data.axeCount;
        data.axeCount = Math.Max(1, axes);
        lessonClick = true;
        var at = openLife;
        if (!guides.Begin(GuideLesson, callback: () => AfterLesson(at)))
        {
            // No lesson now (another guide shows, or guides are off): no free axe either.
            data.axeCount = axes;
            lessonClick = false;
            return;
        }
        data.Save();
        DataServices.Store.Flush();
        UpdateTeamingUI();
    }

    private void AfterLesson(int at)
    {
        lessonClick = false;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Main, true);
        Tweens.DelayedCall(LessonPause, () =>
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Main, false);
            if (at == openLife && IsOpen)
            {
                GuideManager.Instance.Begin(GuideRanking, force: true);
            }
        });
    }

    public override void OnClose()
    {
        openLife++;
        lessonClick = false;
        EndGoldAxeChange();
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.GuildTeamingDataChange>(OnData);
        TypeEventSystem.UnRegister<EventType.GuildTeamingRequestChange>(OnRequest);
        GM.RemoveCommand(DebugAxesCommand);
        base.OnClose();
    }

    private void DebugAxes(int n)
    {
        GuildTeamingDataMgr.Instance.axeCount = Math.Max(0, n);
        UpdateTeamingUI();
    }

    private void OnSecond(EventType.RefreshPerSecond e) => HudLook.SetText(gameObject, C + "Time", Tool.GetTimeStr(GuildTeamingDataMgr.qKOPSItem, false));

    private void OnRequest(EventType.GuildTeamingRequestChange e) => HudLook.SetActive(gameObject, C + "Play/Players/Mate/Request", Teams.HasPairInvitation());

    private void OnData(EventType.GuildTeamingDataChange e)
    {
        if (gameObject?.Find(C + "Play/Players/Mate/Head") is { ActiveSelf: true })
        {
            UpdateTeamingUI();
        }
        else
        {
            UpdateUI();
            OnGuide();
        }
        if (GuildTeamingDataMgr.Instance.HasTeammate && UIManager.Instance.GetOpenView<InviteGuildMembersPanel>() is { } invite)
        {
            UIManager.Instance.CloseUI(invite);
        }
        if (ranking is { ActiveSelf: true })
        {
            rankingPanel.Show();
        }
    }

    public int Rate => rateBtn?.GetRate() ?? Rates[0];

    public int GetRate() => Rate;

    public const float ChopPressScale = 0.95f;

    /// <summary>The chop button is held (it scales down while held, and each chop starts the next).</summary>
    public bool isSelectTap => chopButton is { IsPressed: true };

    /// <summary>The chop goes on the press, but not during the lesson, whose guide waits on the click.</summary>
    public void OnClick_TapPointerDown()
    {
        if (!lessonClick)
        {
            SoundManager.PlayAudioEffect("Btn");
            ChoppingTrees();
        }
    }

    /// <summary>The teammate's chop: the total shown holds below his gain until it flies in and counts up.</summary>
    public void PlayTeammateGain(long gain)
    {
        treeBackground.PlayChoppingTreesAnimation(1, gain, false, null);
        UpdateTeamingUI();
    }

    /// <summary>The total as the window shows it: the pair's, less the wood still on its way to it.</summary>
    public long ShownTotal => GuildTeamingDataMgr.Instance.totalCount - treeBackground.inFlight;

    public void UpdateUI()
    {
        var o = gameObject;
        var data = GuildTeamingDataMgr.Instance;
        var mate = data.HasTeammate;
        HudLook.SetText(o, C + "Time", Tool.GetTimeStr(GuildTeamingDataMgr.qKOPSItem, false));
        HudLook.SetActive(o, C + "Play/Players/Mate/Invite", !mate);
        HudLook.SetActive(o, C + "Play/Players/Mate/Name", mate);
        HudLook.SetActive(o, C + "Play/Players/Mate/Count", mate);
        HudLook.SetActive(o, C + "Play/Players/Mate/Head", mate);
        HudLook.SetActive(o, C + "Play/Btns/Ranking", mate);
        RoleObject(1)?.SetActive(mate);
        if (mate)
        {
            treeBackground.rolesSke[1]?.SetSkin(GuildTeamingRoles.SkinOf(false, data.othergGoldAxe));
        }
        HudLook.SetText(o, C + "Play/Desc", UtilsString.LanguageText(mate ? Language_Key.TeamEvent_Logging_ActivationDesc : Language_Key.TeamEvent_Logging_InactivatedDesc));
        var me = TeamTool.GetMyExtentMsg();
        me.badgeId = FallCollectionDataMgr.Instance.selectBadgeId;
        myPlayerInfo?.Initialize(me, data.count);
        if (mate)
        {
            var look = data.teammateInfo;
            otherPlayerInfo?.Initialize(new TeamTool.Chat_ExtentMsg { headIconId = look.headIconId, headFramId = look.headFramId, name = look.name, isBuyPassport = look.isBuyPassport, nameIndex = look.nameIndex, badgeId = look.badgeId }, data.teammateCount);
        }
        UpdateTeamingUI();
    }

    public void UpdateTeamingUI()
    {
        var o = gameObject;
        var data = GuildTeamingDataMgr.Instance;
        HudLook.SetText(o, C + "Play/Sum/Place", data.rank < 0 ? "-" : "#" + (data.rank + 1).ToString(CultureInfo.InvariantCulture));
        HudLook.SetText(o, C + "Play/Sum/Total", ShownTotal.ToString(CultureInfo.InvariantCulture));
        myPlayerInfo?.SetCount(data.count);
        if (data.HasTeammate)
        {
            otherPlayerInfo?.SetCount(data.teammateCount);
        }
        HudLook.SetText(o, C + "Play/Axes/Count", data.axeCount.ToString(CultureInfo.InvariantCulture));
        // The golden axe's holder once it is bought (or being handed over), the plain one's before.
        var gold = data.isBuyGoldAxe || isGetGoldAxe;
        HudLook.SetActive(o, C + "Play/Axes/Gold", gold);
        HudLook.SetActive(o, C + "Play/Axes/Icon", !gold);
        o?.Find(C + "Play/Axes/Gold")?.GetComponent<GuildTeaming_AxeIcon>()?.UpdateUI();
        rateBtn?.UpdateUI();
    }

    /// <summary>One chop: the rate's axes go, a drawn multiplier of them comes as wood, and the count is committed.</summary>
    public void ChoppingTrees()
    {
        var data = GuildTeamingDataMgr.Instance;
        if (data.IsFinished() || isChopping)
        {
            return;
        }
        if (!data.HasTeammate && GuideManager.Instance.Begin(GuideNoMate))
        {
            return;
        }
        if (!data.HasTeammate || data.axeCount < Rate)
        {
            var tip = !data.HasTeammate ? Language_Key.TeamEvent_Logging_Tip_Waiting : Language_Key.TeamEvent_Logging_Tip_NoAxes;
            Tool_Display.ShowLableTips(UtilsString.LanguageText(tip));
            return;
        }
        var r = Rate;
        data.axeCount -= r;
        var i = Pick(data.isBuyGoldAxe ? GoldWeights : Weights);
        var gain = (long)Multipliers[i] * r;
        data.count += gain;
        data.totalCount += gain;
        lastGain = gain;
        lastMultiplier = Multipliers[i];
        data.Sort();
        AdjustRate();
        data.CommitTeamActivity();
        FlowHooks.SaveAllData();
        treeBackground.PlayChoppingTreesAnimation(0, gain, i > 0, null);
        UpdateTeamingUI();
    }

    /// <summary>The index of a weighted draw: the first whose running sum exceeds a uniform value below the sum.</summary>
    public static int Pick(int[] weights)
    {
        var v = Draw(weights.Sum());
        var run = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            run += weights[i];
            if (v < run)
            {
                return i;
            }
        }
        return 0;
    }

    public void OnClick_Rate() => rateBtn?.OnClick();

    /// <summary>After a chop the rate steps down until the axes in hand pay for it.</summary>
    public void AdjustRate() => rateBtn?.AdjustRate();

    /// <summary>The ranking opens from its button while that shows; a finished cycle opens on it directly.</summary>
    public void OnClick_OpenRankingPanel()
    {
        if (gameObject?.Find(C + "Play/Btns/Ranking") is not { ActiveSelf: true } && !GuildTeamingDataMgr.Instance.IsFinished())
        {
            return;
        }
        OpenRanking();
    }

    private void OpenRanking()
    {
        play?.SetActive(false);
        ranking?.SetActive(true);
        rankingPanel.Show();
        GuildTeamingDataMgr.Instance.FetchTeamListActivity(() =>
        {
            if (IsOpen && ranking is { ActiveSelf: true })
            {
                rankingPanel.Show();
            }
        });
    }

    public void OnClick_Add()
    {
        if (VHGuildAgent.isGuildMember())
        {
            UIManager.Instance.OpenUI<InviteGuildMembersPanel>();
            return;
        }
        MainExplorePanel.ClearPassLevelActions();
        UIManager.Instance.CloseUI(this);
        TypeEventSystem.Send<EventType.GoShopUI>();
        MainExplorePanel.ClearPassLevelActions();
    }

    public void OnClick_Info(bool isMe)
    {
        var id = isMe ? QKGameSDK.GetAdjustId() : GuildTeamingDataMgr.Instance.otherPlayerId;
        if (!string.IsNullOrEmpty(id))
        {
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData(id));
        }
    }

    public void OnClick_Help() => UIManager.Instance.OpenUI<GuildTeamingHelpPanel>();

    /// <summary>The final ranking is left through its claim or continue button: the close button hides while it shows.</summary>
    private void ShowCloseButton()
    {
        var final = ranking is { ActiveSelf: true } && GuildTeamingDataMgr.Instance.IsFinished() && ranking.Find("End") is { ActiveSelf: true };
        gameObject?.Find("Root/Panel/Body/BtnClose")?.SetActive(!final);
    }

    public override void OnClickClose()
    {
        if (gameObject?.Find("Root/Panel/Body/BtnClose") is { ActiveSelf: false })
        {
            return;
        }
        if (ranking is { ActiveSelf: true } && !GuildTeamingDataMgr.Instance.IsFinished())
        {
            ranking.SetActive(false);
            play?.SetActive(true);
            UpdateUI();
            PlayRankingTips();
            return;
        }
        UIManager.Instance.CloseUI(this);
    }

    /// <summary>The final claim: granted and saved with the reset of the cycle, then shown.</summary>
    public void OnClick_Claim()
    {
        var prize = GuildTeamingDataMgr.Instance.Claim();
        UIManager.Instance.CloseUI(this);
        TypeEventSystem.Send<EventType.GuildTeamingDataChange>();
        if (prize.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(prize, null, E_RewardType.Rewards, QKCResGetFrom.loggingRewards));
        }
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamEvent_Logging_Title, new Vector2(960, 1700), out var content);
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 70), Look.HeadingSize, Look.Text));
        var play = new Node("Play")
        {
            Size = new Vector2(900, 1380),
            Components = { new VerticalLayoutGroup { Spacing = 24, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
            Children =
            {
                HudLook.Row("Players", new Vector2(880, 300), 40, Member("Me"), Member("Mate").With(m => m.Children.AddRange([
                    HudLook.Button("Invite", Language_Key.TeamEvent_Logging_InviteTeammates, ButtonKind.Go, new Vector2(400, 130), Look.BodySize),
                    new Node("Request") { Anchor = new Vector2(1, 1), Position = new Vector2(-30, -30), Size = new Vector2(40, 40), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } }]))),
                Sum(),
                GuildTeamingActivit_Background.Template(),
                HudLook.Value("Desc", new Vector2(820, 180), Look.BodySize, Look.TextMuted, bold: false, wrap: true),
                HudLook.Row("Axes", new Vector2(880, 140), 30,
                    HudLook.Icon("Icon", GameIcons.Sprite("axe"), new Vector2(110, 110)).With(n => n.Components.Add(new GuildTeaming_AxeIcon())),
                    HudLook.Value("Count", new Vector2(200, 90), HudLook.NumberSize, Look.Text),
                    HudLook.Icon("Gold", GameIcons.Sprite("axe"), new Vector2(110, 110)).With(n => { n.Active = false; n.Components.OfType<Image>().First().Color = Look.ButtonGold; n.Components.Add(new GuildTeaming_AxeIcon()); }),
                    Look.Button("Rate", "", ButtonKind.Gold, new Vector2(200, 120), Look.HeadingSize).With(n => n.Components.Add(new GuildTeamingActivit_AxeRateBtn()))),
                HudLook.Button("Chop", Language_Key.TeamEvent_Logging_Chop, ButtonKind.Go, new Vector2(520, 170)),
                HudLook.Row("Btns", new Vector2(880, 130), 40,
                    HudLook.Button("Ranking", Language_Key.TeamEvent_Rank, ButtonKind.Neutral, new Vector2(360, 120), Look.BodySize).With(n => n.Components.Add(new Animator())),
                    HudLook.Button("Help", Language_Key.Team_Btn_Help, ButtonKind.Neutral, new Vector2(360, 120), Look.BodySize)),
            },
        };
        content.Children.Add(play);
        content.Children.Add(GuildTeamingRankingPanel.Template("Ranking").With(n => n.Active = false));
        var panel = root.Children.Single(c => c.Name == "Root").Children.Single(c => c.Name == "Panel");
        // Behind the body, peeking out above and below it.
        panel.Children.Insert(0, Tablet(TabletBackgrounds[0], GuildTeamingArt.TabletTop, 1));
        panel.Children.Insert(0, Tablet(TabletBackgrounds[1], GuildTeamingArt.TabletBottom, -1));
        return root;
    }

    /// <summary>The pair's place and total on one strip, each after its caption, so neither reads as a bare number.</summary>
    private static Node Sum()
    {
        static Node At(Node n, float x)
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(x, 0);
            return n;
        }
        return new Node("Sum")
        {
            Size = new Vector2(880, 96),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
            Children =
            {
                At(HudLook.Text("PlaceCaption", Language_Key.TeamEvent_Rank, new Vector2(180, 70), Look.BodySize, Look.TextMuted, align: TextAnchor.MiddleRight), -330),
                At(HudLook.Value("Place", new Vector2(120, 80), Look.HeadingSize, Look.Text, align: TextAnchor.MiddleLeft), -170),
                // The pair's wood runs past two billion: it has the most room.
                At(HudLook.Text("TotalCaption", Language_Key.TeamEvent_Logging_TeamWood, new Vector2(260, 70), Look.BodySize, Look.TextMuted, align: TextAnchor.MiddleRight), 20),
                At(HudLook.Value("Total", new Vector2(270, 80), Look.HeadingSize, Look.Text, align: TextAnchor.MiddleLeft), 295),
            },
        };
    }

    public static readonly string[] TabletBackgrounds = ["TabletTop", "TabletBottom"];

    private static Node Tablet(string name, string picture, float side) => new(name)
    {
        Position = new Vector2(0, side * 830),
        Size = new Vector2(1080, 400),
        Active = false,
        Components = { new Image { Sprite = GuildTeamingArt.Get(picture), RaycastTarget = false } },
    };

    private static Node Member(string name) => new(name)
    {
        Size = new Vector2(420, 300),
        Components = { new CanvasGroup(), new GuildTeamingActivit_PlayerInfo() },
        Children =
        {
            TeamViews.Head("Head", 140).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -80); }),
            HudLook.Value("Name", new Vector2(400, 60), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 100); n.Components.Add(PassportNameTMPSmooth.OnLight()); }),
            HudLook.Value("Count", new Vector2(400, 60), Look.HeadingSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 35); }),
        },
    };
}

/// <summary>Acts on the press itself rather than on the release, for a button that works while held.</summary>
public sealed class PressAction : Component, IPointerDownHandler
{
    public Action? OnDown;

    public void OnPointerDown(PointerEventData e) => OnDown?.Invoke();
}
