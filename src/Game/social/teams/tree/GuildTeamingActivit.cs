using System.Globalization;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.SceneGraph;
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
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// The body of the tree-chopping window: the pair's two players with their wood, the axes in hand and the rate
/// spent per chop, the chop button, and the pair's place. A finished cycle opens on the final ranking with its
/// claim. It listens to the activity while it is shown; its host panel opens and closes it.
/// </summary>
public sealed class GuildTeamingActivit : Component
{
    public const string DebugAxesCommand = "斧头数量";
    /// <summary>Paths below the body's own node.</summary>
    public const string PlayPath = "Play";
    public const string RankingPath = "Ranking";

    public static readonly int[] Multipliers = [1, 2, 3, 10, 20, 30];
    public static readonly int[] Weights = [70, 12, 10, 8, 0, 0];
    public static readonly int[] GoldWeights = [0, 15, 20, 10, 8, 5];
    public static readonly int[] Rates = GuildTeamingActivit_AxeRateBtn.Rates;

    /// <summary>The draw of a chop: a uniform value below the weights' sum; tests put their own in.</summary>
    public static Func<int, int> Draw { get; set; } = static sum => EventServices.Random.Range(0, sum);

    /// <summary>The ranking button's entrance, played at the opening and when the ranking closes again.</summary>
    public const string RankingTipsIn = "GuildTeamingActivit_Btn_Tips_In";

    /// <summary>The guides of the window: its first opening, a chop without a teammate, the lesson chop and the ranking.</summary>
    public const int GuideOpen = 10900;
    public const int GuideNoMate = 10901;
    public const int GuideLesson = 10902;
    public const int GuideRanking = 10903;
    /// <summary>Seconds the main mask holds between the lesson and the ranking's guide.</summary>
    public const float LessonPause = 2f;
    /// <summary>The golden-axe change: the new skin after <see cref="GoldAxeDelay"/>, the player's info back <see cref="GoldAxeShow"/> later.</summary>
    public const float GoldAxeDelay = 0.5f;
    public const float GoldAxeShow = 1f;
    public const float ChopPressScale = 0.95f;

    public readonly GuildTeamingRankingPanel rankingPanel = new();
    /// <summary>The ranking button with its tip.</summary>
    public SceneObject? redPointGObj;
    public GuildTeamingActivit_PlayerInfo? myPlayerInfo, otherPlayerInfo;
    /// <summary>The invite button, in the teammate's place while there is none.</summary>
    public SceneObject? addGObj;
    /// <summary>The characters of the player and of the teammate.</summary>
    public SkeletonAnimation? roleASke, roleBSke;
    public SceneObject? tapBtnTrans;
    public GuildTeamingActivit_AxeRateBtn? rateBtn;
    public SceneObject? closeBtnGObj;
    /// <summary>The tree column; its chop routine is the one that may run at a time.</summary>
    public readonly GuildTeamingActivit_Background treeBackground = new();
    public SceneObject? newRequestTipsGObj;
    /// <summary>The forest around the window, shown on a tablet only.</summary>
    public readonly List<SceneObject> ipadBackgrounds = new();
    /// <summary>The chop button is held: each chop starts the next when its main part ends.</summary>
    public bool isSelectTap;

    public bool isGetGoldAxe;
    public long lastGain = -1;
    public int lastMultiplier = -1;
    /// <summary>During the lesson the chop button answers a plain click, not the press.</summary>
    public bool lessonClick;
    public bool goldAxeChanging;

    private BaseView? host;
    private SceneObject? play, ranking;
    private Button? chopButton;
    private int openLife;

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

    public bool isChopping => treeBackground.isChopping;

    /// <summary>The window's nodes, bound once by the host panel; <paramref name="panelRoot"/> holds the tablet forest and shakes.</summary>
    public void Bind(BaseView host, SceneObject panelRoot)
    {
        this.host = host;
        var o = SceneObject;
        play = o.Find(PlayPath);
        ranking = o.Find(RankingPath);
        rankingPanel.Bind(ranking, OnClick_Claim);
        rankingPanel.Shown = ShowCloseButton;
        treeBackground.guildTeamingActivit = this;
        treeBackground.Bind(o.Find(PlayPath + "/" + GuildTeamingActivit_Background.NodeName), play, o.Find(PlayPath + "/Sum/Total"), panelRoot);
        roleASke = treeBackground.rolesSke[0];
        roleBSke = treeBackground.rolesSke[1];
        treeBackground.TotalChanged = () =>
        {
            if (IsShown)
            {
                UpdateTeamingUI();
            }
        };
        // While the button is held, each chop starts the next when its main part ends.
        treeBackground.ChopEnded = () =>
        {
            if (IsShown && isSelectTap)
            {
                ChoppingTrees();
            }
        };
        tapBtnTrans = o.Find(PlayPath + "/Chop");
        chopButton = tapBtnTrans?.GetComponent<Button>();
        // Held down for long, it gives a little less than a tap does.
        chopButton?.PressScale = ChopPressScale;
        if (tapBtnTrans != null)
        {
            var press = tapBtnTrans.GetComponent<PressAction>() ?? tapBtnTrans.AddComponent<PressAction>();
            press.OnDown = OnClick_TapPointerDown;
            press.OnUp = OnClick_TapPointerUp;
            press.OnCancel = OnClick_TapCancel;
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
        rateBtn = o.Find(PlayPath + "/Axes/Rate")?.GetComponent<GuildTeamingActivit_AxeRateBtn>();
        myPlayerInfo = o.Find(PlayPath + "/Players/Me")?.GetComponent<GuildTeamingActivit_PlayerInfo>();
        otherPlayerInfo = o.Find(PlayPath + "/Players/Mate")?.GetComponent<GuildTeamingActivit_PlayerInfo>();
        addGObj = o.Find(PlayPath + "/Players/Mate/Invite");
        newRequestTipsGObj = o.Find(PlayPath + "/Players/Mate/Request");
        redPointGObj = o.Find(PlayPath + "/Btns/Ranking");
        closeBtnGObj = panelRoot.Find("Body/BtnClose");
        ipadBackgrounds.Clear();
        foreach (var name in GuildTeamingActivitPanel.TabletBackgrounds)
        {
            if (panelRoot.Find(name) is { } forest)
            {
                ipadBackgrounds.Add(forest);
            }
        }
        // On a tablet the forest shows around the window.
        var pad = QK_Adaptation.IsPad();
        foreach (var forest in ipadBackgrounds)
        {
            forest.SetActive(pad);
        }
        if (redPointGObj?.GetComponent<Animator>() is { } tips && !tips.HasState(RankingTipsIn))
        {
            tips.AddState(RankingTipsIn, new AnimationClip(RankingTipsIn, 0.4f).Scale("", 0f, 0.6f, 0.25f, 1.1f, Ease.OutBack).Scale("", 0.25f, 1.1f, 0.4f, 1f));
            tips.DefaultState = null;
        }
        HudLook.OnClick(o, PlayPath + "/Players/Mate/Invite", OnClick_Add);
        HudLook.OnClick(o, PlayPath + "/Btns/Ranking", OnClick_OpenRankingPanel);
        HudLook.OnClick(o, PlayPath + "/Btns/Help", OnClick_Help);
        HudLook.OnClick(o, PlayPath + "/Players/Me/Head", () => OnClick_Info(true));
        HudLook.OnClick(o, PlayPath + "/Players/Mate/Head", () => OnClick_Info(false));
    }

    private bool IsShown => host is { IsOpen: true };

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.GuildTeamingDataChange>(OnData);
        TypeEventSystem.Register<EventType.GuildTeamingRequestChange>(OnRequest);
        if (Global.IsDebug)
        {
            GM.AddCommand(DebugAxesCommand, () => GuildTeamingDataMgr.Instance.axeCount.ToString(CultureInfo.InvariantCulture), DebugAxes);
        }
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.GuildTeamingDataChange>(OnData);
        TypeEventSystem.UnRegister<EventType.GuildTeamingRequestChange>(OnRequest);
        GM.RemoveCommand(DebugAxesCommand);
    }

    /// <summary>The window opens: on the golden axe's hand-over after its purchase, on the final ranking once the cycle is over.</summary>
    public void OnOpen(bool isGetGoldAxe)
    {
        this.isGetGoldAxe = isGetGoldAxe;
        openLife++;
        // A fresh window: the rate starts at one axe a chop.
        rateIndex = 0;
        lessonClick = false;
        isSelectTap = false;
        treeBackground.Build();
        var me = GuildTeamingDataMgr.Instance;
        GuildTeamingRoles.Ready(roleASke?.SceneObject, GuildTeamingRoles.Player, GuildTeamingRoles.SkinOf(true, me.isBuyGoldAxe && !isGetGoldAxe));
        if (isGetGoldAxe)
        {
            PlayGoldAxeChange();
        }
        OnRequest(default);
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

    /// <summary>The host closed: the timed steps of this opening find a new life and stop.</summary>
    public void OnClosed()
    {
        openLife++;
        lessonClick = false;
        isSelectTap = false;
        EndGoldAxeChange();
    }

    private void PlayRankingTips()
    {
        if (redPointGObj is { ActiveInHierarchy: true } button && button.GetComponent<Animator>() is { } tips)
        {
            tips.Enabled = true;
            tips.Play(RankingTipsIn);
        }
    }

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
            if (at != openLife || !IsShown)
            {
                return;
            }
            roleASke?.SetSkin(GuildTeamingRoles.SkinOf(true, true));
            roleASke?.SceneObject.Find(GuildTeamingRoles.Follower)?.SetActive(true);
            GuildTeamingRoles.PlayOnce(roleASke, GuildTeamingRoles.GoldAxe);
            Tweens.DelayedCall(GoldAxeShow, () =>
            {
                if (at != openLife || !IsShown)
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

    private CanvasGroup? PlayerInfoGroup() => myPlayerInfo?.SceneObject.GetComponent<CanvasGroup>();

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
            if (at == openLife && IsShown)
            {
                GuideManager.Instance.Begin(GuideRanking, force: true);
            }
        });
    }

    private void DebugAxes(int n)
    {
        GuildTeamingDataMgr.Instance.axeCount = Math.Max(0, n);
        UpdateTeamingUI();
    }

    private void OnSecond(EventType.RefreshPerSecond e) => HudLook.SetText(SceneObject, "Time", Tool.GetTimeStr(GuildTeamingDataMgr.qKOPSItem, false));

    private void OnRequest(EventType.GuildTeamingRequestChange e) => newRequestTipsGObj?.SetActive(Teams.HasPairInvitation());

    private void OnData(EventType.GuildTeamingDataChange e)
    {
        if (otherPlayerInfo?.SceneObject.Find("Head") is { ActiveSelf: true })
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

    /// <summary>The chop goes on the press, but not during the lesson, whose guide waits on the click.</summary>
    public void OnClick_TapPointerDown()
    {
        isSelectTap = true;
        if (!lessonClick)
        {
            SoundManager.PlayAudioEffect("Btn");
            ChoppingTrees();
        }
    }

    /// <summary>Let go: the chop under way ends and no other follows.</summary>
    public void OnClick_TapPointerUp() => isSelectTap = false;

    /// <summary>The press is lost (the button hid under the finger): as a release.</summary>
    public void OnClick_TapCancel() => isSelectTap = false;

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
        var o = SceneObject;
        var data = GuildTeamingDataMgr.Instance;
        var mate = data.HasTeammate;
        HudLook.SetText(o, "Time", Tool.GetTimeStr(GuildTeamingDataMgr.qKOPSItem, false));
        addGObj?.SetActive(!mate);
        HudLook.SetActive(o, PlayPath + "/Players/Mate/Name", mate);
        HudLook.SetActive(o, PlayPath + "/Players/Mate/Count", mate);
        HudLook.SetActive(o, PlayPath + "/Players/Mate/Head", mate);
        redPointGObj?.SetActive(mate);
        roleBSke?.SceneObject.SetActive(mate);
        if (mate)
        {
            roleBSke?.SetSkin(GuildTeamingRoles.SkinOf(false, data.othergGoldAxe));
        }
        HudLook.SetText(o, PlayPath + "/Desc", UtilsString.LanguageText(mate ? Language_Key.TeamEvent_Logging_ActivationDesc : Language_Key.TeamEvent_Logging_InactivatedDesc));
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
        var o = SceneObject;
        var data = GuildTeamingDataMgr.Instance;
        HudLook.SetText(o, PlayPath + "/Sum/Place", data.rank < 0 ? "-" : "#" + (data.rank + 1).ToString(CultureInfo.InvariantCulture));
        HudLook.SetText(o, PlayPath + "/Sum/Total", ShownTotal.ToString(CultureInfo.InvariantCulture));
        myPlayerInfo?.SetCount(data.count);
        if (data.HasTeammate)
        {
            otherPlayerInfo?.SetCount(data.teammateCount);
        }
        HudLook.SetText(o, PlayPath + "/Axes/Count", data.axeCount.ToString(CultureInfo.InvariantCulture));
        // The golden axe's holder once it is bought (or being handed over), the plain one's before.
        var gold = data.isBuyGoldAxe || isGetGoldAxe;
        HudLook.SetActive(o, PlayPath + "/Axes/Gold", gold);
        HudLook.SetActive(o, PlayPath + "/Axes/Icon", !gold);
        o.Find(PlayPath + "/Axes/Gold")?.GetComponent<GuildTeaming_AxeIcon>()?.UpdateUI();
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
        if (redPointGObj is not { ActiveSelf: true } && !GuildTeamingDataMgr.Instance.IsFinished())
        {
            return;
        }
        play?.SetActive(false);
        ranking?.SetActive(true);
        rankingPanel.Show();
        GuildTeamingDataMgr.Instance.FetchTeamListActivity(() =>
        {
            if (IsShown && ranking is { ActiveSelf: true })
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
        CloseWindow();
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
        closeBtnGObj?.SetActive(!final);
    }

    /// <summary>The close button: a running cycle's ranking goes back to the tree, else the window closes.</summary>
    public void OnClick_Close()
    {
        if (closeBtnGObj is { ActiveSelf: false })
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
        CloseWindow();
    }

    private void CloseWindow()
    {
        if (host != null)
        {
            UIManager.Instance.CloseUI(host);
        }
    }

    /// <summary>The final claim: granted and saved with the reset of the cycle, then shown.</summary>
    public void OnClick_Claim()
    {
        var prize = GuildTeamingDataMgr.Instance.Claim();
        CloseWindow();
        TypeEventSystem.Send<EventType.GuildTeamingDataChange>();
        if (prize.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(prize, null, E_RewardType.Rewards, QKCResGetFrom.loggingRewards));
        }
    }
}

/// <summary>Acts on the press itself rather than on the release, for a button that works while held.</summary>
public sealed class PressAction : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? OnDown, OnUp, OnCancel;
    private bool down;

    public void OnPointerDown(PointerEventData e)
    {
        down = true;
        OnDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        down = false;
        OnUp?.Invoke();
    }

    /// <summary>Hidden under the finger, the press ends without a release.</summary>
    public override void OnDisable()
    {
        if (down)
        {
            down = false;
            OnCancel?.Invoke();
        }
    }
}
