using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Particles;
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
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.social.teams.battle;

/// <summary>One row of the ranking window: a team of the room or a member of the own team.</summary>
public sealed record TeambattleItemInfo(bool isGuild, string id, int rankIdx, string photoStr, int photoFrameStr, string nameStr, int nameIndex, long score, RewardUnit? reward, int badgeId);

/// <summary>The ranking window's rows and their rules over the battle's sorted lists.</summary>
public static class TeamBattleRows
{
    public static TeambattleItemInfo Team(GuildActivity g, int index) =>
        new(true, g.Gid, index + 1, g.Icon, -1, g.Name, -1, g.Score, TeamBattleDataMgr.GetRewardsByRank(true, index + 1), -1);

    /// <summary>A member's row: his frame, name colour and badge come from the record his game keeps at the service.</summary>
    public static TeambattleItemInfo Member(PlayerActivity p, int index) => Member(p, index, Guild_PlayerExtenInfo.Parse(p.Extents, p.Uid));

    public static TeambattleItemInfo Member(PlayerActivity p, int index, Guild_PlayerExtenInfo ext)
    {
        return new(false, p.Uid, index + 1, p.Icon, ext.headFrameId, p.Name, ext.nameIndex, p.Score, TeamBattleDataMgr.GetRewardsByRank(false, index + 1), ext.badgeId);
    }

    /// <summary>The first row without points: the no-reward line stands before it; -1 when every row scored.</summary>
    public static int FirstWithoutPoints(IReadOnlyList<TeambattleItemInfo> rows)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].score < 1)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The reward a row shows: none without a table row, icon list or points.</summary>
    public static RewardUnit? Shown(TeambattleItemInfo row)
    {
        if (row.score <= 0 || TeamBattleConfig.GetData(row.rankIdx) is not { } data)
        {
            return null;
        }
        var icons = row.isGuild ? data.rewardsIcon_guild : data.rewardsIcon_player;
        return data.rewardsIcon_guild.Length == 0 || icons.Length == 0 ? null : row.reward;
    }

    /// <summary>Every good of a shown row's rank, as reward triples; none when the row shows no reward.</summary>
    public static int[] AllRewards(TeambattleItemInfo row) =>
        Shown(row) is null || TeamBattleConfig.GetData(row.rankIdx) is not { } data ? [] : row.isGuild ? data.rewards_guild : data.rewards_player;

    /// <summary>The reward badge of the icon and banner: 2, 1 or none, only for a won race; it counts what a claim grants.</summary>
    public static string RewardCount(TeamBattleDataMgr data)
    {
        if (data.playerStatus != TeamBattleStatus.Win)
        {
            return string.Empty;
        }
        var count = (data.hasGuildReward ? 1 : 0) + (data.hasPlayerReward ? 1 : 0);
        return count == 0 ? string.Empty : count.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The team battle's ranking window: the room's teams and the own team's members by points, each in its own
/// recycled list with the own row pinned. Once the race is over it is left only by claiming or continuing.
/// </summary>
public sealed class TeamBattleRankingPanel : BasePanel
{
    public const string ViewAddress = "TeamBattleRankingPanel";
    public const string DebugScoreCommand = "TeamBattle我的分数";

    /// <summary>The clip the bottom bar rises with once the race is decided.</summary>
    public const string BottomInClip = "ClownRankingPanel_BtnsDownToUp";

    /// <summary>The gap the no-reward line stands in, and the lists' full height and the part the bottom bar takes.</summary>
    public const int TipsGap = 115, ListHeight = 1000, BottomBar = 190;

    public static readonly Color OtherScore = Item_Teambattle.OtherScore;

    /// <summary>The tab's look: entry 0 the selected tab, 1 the other.</summary>
    public static readonly Color[] btnBackgroundSps = [Look.ButtonGo, Look.ButtonNeutral];

    private const string C = "Root/Panel/Body/Content/";

    static TeamBattleRankingPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    /// <summary>The clip each row enters with, one after the other, the first time a list shows in a showing.</summary>
    public const string RowInClip = RowEntrance.Clip;

    public LoopItemScroll? loopScrollView_guild, loopScrollView_player;
    public SceneObject? guildContent, playerContent, loadingObj, canNotRewardTips1, canNotRewardTips2, rewardTip_guild, rewardTip_player, closeBtn, bottomObj;
    public Button? battleBtn, myTeamBtn;
    public Animator? bottomAC;

    private bool hasPlayInGuild, hasPlayInPlayer;

    /// <summary>Each member's record his game keeps at the service, parsed once per place.</summary>
    public readonly Dictionary<int, Guild_PlayerExtenInfo> extentsDict = [];

    private readonly Dictionary<int, (string, string)> extentsOwner = [];

    public TagType curTagType { get; private set; } = TagType.GuildRank;

    /// <summary>The rows of the shown list, in order.</summary>
    public List<TeambattleItemInfo> Shown { get; } = [];

    /// <summary>The row index the shown list's no-reward line stands before, or -1.</summary>
    public int InsetTipsIndex { get; private set; } = -1;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        loopScrollView_guild = o.Find(C + "Board/GuildList")?.GetComponent<LoopItemScroll>();
        loopScrollView_player = o.Find(C + "Board/PlayerList")?.GetComponent<LoopItemScroll>();
        loopScrollView_guild?.RowsOf<Item_Teambattle>(Item_Teambattle.Template);
        loopScrollView_player?.RowsOf<Item_Teambattle>(Item_Teambattle.Template);
        guildContent = loopScrollView_guild?.scrollRect?.Content?.SceneObject;
        playerContent = loopScrollView_player?.scrollRect?.Content?.SceneObject;
        canNotRewardTips1 = o.Find(C + "Board/GuildList/Viewport/Content/Tip");
        canNotRewardTips2 = o.Find(C + "Board/PlayerList/Viewport/Content/Tip");
        loadingObj = o.Find(C + "Board/Status");
        rewardTip_guild = o.Find(C + "Tabs/Btn_Battle/Reward");
        rewardTip_player = o.Find(C + "Tabs/Btn_MyTeam/Reward");
        battleBtn = o.Find(C + "Tabs/Btn_Battle")?.GetComponent<Button>();
        myTeamBtn = o.Find(C + "Tabs/Btn_MyTeam")?.GetComponent<Button>();
        bottomObj = o.Find(C + "Bottom");
        bottomAC = bottomObj?.GetComponent<Animator>();
        if (bottomAC != null && !bottomAC.HasState(BottomInClip))
        {
            bottomAC.AddState(BottomInClip, new AnimationClip(BottomInClip, 0.35f).Move("", 0f, new Vector2(0, -120), 0.35f, Vector2.Zero, Ease.OutBack).Fade("", 0f, 0f, 0.2f, 1f));
        }
        closeBtn = o.Find("Root/Panel/Body/BtnClose");
        foreach (var tip in new[] { canNotRewardTips1, canNotRewardTips2 })
        {
            if (tip != null)
            {
                RowEntrance.Add(tip);
            }
        }
        HudLook.OnClick(o, C + "Bottom/Btn_Claim", OnClickClaim);
        HudLook.OnClick(o, C + "Bottom/Btn_Continue", OnClickContinue);
        HudLook.OnClick(o, C + "Btn_Help", OnClick_Help);
        closeBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    private void OnClickBattle() => OnClickTab(TagType.GuildRank);

    private void OnClickMyTeam() => OnClickTab(TagType.PlayerRank);

    protected override void OnOpen()
    {
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.TeamBattle_ReceiveUpdateDataMessage>(OnData);
        TypeEventSystem.Register<EventType.TeamBattle_EndRaceMessage>(OnEnd);
        battleBtn?.OnClick.AddListener(OnClickBattle);
        myTeamBtn?.OnClick.AddListener(OnClickMyTeam);
        if (Global.IsDebug)
        {
            GM.AddCommand(DebugScoreCommand, () => TeamBattleDataMgr.Instance.myScore.ToString(CultureInfo.InvariantCulture), v => TeamBattleDataMgr.Instance.Test_SetMyScore(v));
        }
        InitLanguageText();
        InitTagTab();
        InitScrollView();
        RefreshPerSecond();
        bottomObj?.SetActive(false);
        bottomAC?.Enabled = false;
        ChangeScrollViewSize();
        // What the manager holds shows at once; the fetch's answer redraws it.
        RefreshScrollView(TagType.GuildRank);
        RefreshScrollView(TagType.PlayerRank);
        UpdateBtn();
        var data = TeamBattleDataMgr.Instance;
        data.UpdateData(TeamBattleDataMgr.IsFinished() && data.playerStatus == TeamBattleStatus.In);
    }

    public override void OnClose()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.TeamBattle_ReceiveUpdateDataMessage>(OnData);
        TypeEventSystem.UnRegister<EventType.TeamBattle_EndRaceMessage>(OnEnd);
        battleBtn?.OnClick.RemoveListener(OnClickBattle);
        myTeamBtn?.OnClick.RemoveListener(OnClickMyTeam);
        GM.RemoveCommand(DebugScoreCommand);
        hasPlayInGuild = false;
        hasPlayInPlayer = false;
        base.OnClose();
    }

    /// <summary>While the race is over the close button is gone: claim or continue ends it.</summary>
    public bool Over => TeamBattleDataMgr.Instance.playerStatus is TeamBattleStatus.Win or TeamBattleStatus.Lose;

    public override void OnClickClose()
    {
        if (closeBtn is not { ActiveSelf: false })
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    /// <summary>The texts the view takes from the language table; they follow a change of language while open.</summary>
    public void InitLanguageText()
    {
        var o = gameObject!;
        HudLook.SetText(o, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(Language_Key.TeamEvent_Battle_Title));
        HudLook.SetText(o, C + "Tabs/Btn_Battle/Text", UtilsString.LanguageText(Language_Key.TeamEvent_Battle_TapTitle));
        HudLook.SetText(o, C + "Tabs/Btn_MyTeam/Text", UtilsString.LanguageText(Language_Key.Team_JoinedTitle));
        HudLook.SetText(o, C + "Bottom/Btn_Claim/Text", UtilsString.LanguageText(Language_Key.RewardLevel_Claim));
        HudLook.SetText(o, C + "Bottom/Btn_Continue/Text", UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom));
    }

    public void InitTagTab()
    {
        battleBtn?.SceneObject.GetComponent<Image>()?.Color = btnBackgroundSps[curTagType == TagType.GuildRank ? 0 : 1];
        myTeamBtn?.SceneObject.GetComponent<Image>()?.Color = btnBackgroundSps[curTagType == TagType.PlayerRank ? 0 : 1];
    }

    /// <summary>The loading mark until rows come, and only the chosen tab's list.</summary>
    public void InitScrollView()
    {
        (answered, failed) = (false, false);
        loadingObj?.SetActive(true);
        SayLoading();
        loopScrollView_guild?.SceneObject.SetActive(curTagType == TagType.GuildRank);
        loopScrollView_player?.SceneObject.SetActive(curTagType == TagType.PlayerRank);
        guildContent?.SetActive(true);
        playerContent?.SetActive(true);
    }

    /// <summary>An answer came in this showing, and the last one failed.</summary>
    private bool answered, failed;

    /// <summary>What stands in the empty board: "loading" while a table may come, "empty" when none will, "offline" when the service is out of reach.</summary>
    public string State
    {
        get
        {
            if (loadingObj is not { ActiveSelf: true })
            {
                return "list";
            }
            if (!TeamBattleDataMgr.GuildReady() || failed)
            {
                return "offline";
            }
            // Without a room there is nothing to ask for; an answer that listed none is as final.
            return answered || TeamBattleDataMgr.Instance.currentJoinRoomID.Length == 0 ? "empty" : "loading";
        }
    }

    // With the team service down the table cannot come: the board says so in its middle, under a heading.
    private void SayLoading()
    {
        var state = State;
        var offline = state == "offline";
        HudLook.SetText(loadingObj, "", UtilsString.LanguageText(state switch
        {
            "offline" => Language_Key.Expert_BoardOffline,
            "empty" => Language_Key.TeamBattle_NoTable,
            _ => Language_Key.Expert_BoardLoading,
        }));
        HudLook.SetActive(loadingObj, "Title", offline);
        if (loadingObj?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = offline ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1);
            rect.AnchoredPosition = offline ? new Vector2(0, OfflineDrop) : new Vector2(0, -120);
        }
    }

    /// <summary>The offline block's place below the board's middle, under its heading.</summary>
    public const float OfflineDrop = -60;

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshPerSecond();

    public void RefreshPerSecond()
    {
        HudLook.SetText(gameObject, C + "Time", Tool.GetTimeStr(TeamBattleDataMgr.QKOPSItem, false));
        UpdateRewardTip();
        SayLoading();
    }

    /// <summary>Each tab's reward mark shows while its list holds a reward for the player.</summary>
    public void UpdateRewardTip()
    {
        var data = TeamBattleDataMgr.Instance;
        rewardTip_guild?.SetActive(data.hasGuildReward);
        rewardTip_player?.SetActive(data.hasPlayerReward);
    }

    // An answer redraws both lists (whatever it brought: a failed fetch shows what is held), then the buttons.
    private void OnData(EventType.TeamBattle_ReceiveUpdateDataMessage e)
    {
        if (IsOpen)
        {
            (answered, failed) = (true, !e.result);
            RefreshScrollView(TagType.GuildRank);
            RefreshScrollView(TagType.PlayerRank);
            UpdateBtn();
            SayLoading();
        }
    }

    private void OnEnd(EventType.TeamBattle_EndRaceMessage e)
    {
        if (IsOpen)
        {
            UpdateRewardTip();
            UpdateBtn();
        }
    }

    public void OnClickTab(TagType tagType)
    {
        if (tagType == curTagType)
        {
            return;
        }
        curTagType = tagType;
        InitTagTab();
        loopScrollView_player?.SceneObject.SetActive(tagType == TagType.PlayerRank);
        loopScrollView_guild?.SceneObject.SetActive(tagType == TagType.GuildRank);
        RefreshScrollView(tagType);
    }

    /// <summary>The rows of one list: the teams of the room, or the members of the own team.</summary>
    public List<TeambattleItemInfo> Rows(TagType tagType)
    {
        var data = TeamBattleDataMgr.Instance;
        if (tagType == TagType.GuildRank)
        {
            return [.. data.guildDatas.Select(TeamBattleRows.Team)];
        }
        var rows = new List<TeambattleItemInfo>(data.playerDatas.Count);
        for (var i = 0; i < data.playerDatas.Count; i++)
        {
            var p = data.playerDatas[i];
            // A place kept by index alone would lend a member's frame to whoever moves into his place.
            if (!extentsDict.TryGetValue(i, out var ext) || !extentsOwner.TryGetValue(i, out var owner) || owner != (p.Uid, p.Extents))
            {
                extentsDict[i] = ext = Guild_PlayerExtenInfo.Parse(p.Extents, p.Uid);
                extentsOwner[i] = (p.Uid, p.Extents);
            }
            rows.Add(TeamBattleRows.Member(p, i, ext));
        }
        return rows;
    }

    /// <summary>
    /// One list anew: its rows, the no-reward line in a gap before the first row without points, the own row
    /// pinned, and once per showing the rows' entrance. Without teams the loading mark stays.
    /// </summary>
    public void RefreshScrollView(TagType tagType)
    {
        var player = tagType == TagType.PlayerRank;
        var list = player ? loopScrollView_player : loopScrollView_guild;
        var tip = player ? canNotRewardTips2 : canNotRewardTips1;
        var rows = Rows(tagType);
        if (list == null || rows.Count < 1)
        {
            if (tagType == curTagType)
            {
                Shown.Clear();
                InsetTipsIndex = -1;
            }
            return;
        }
        if (tagType == curTagType)
        {
            loadingObj?.SetActive(false);
        }
        list.LoadData(rows.Count, (row, i) =>
        {
            if (row is Item_Teambattle item)
            {
                item.Initialize(rows[i]);
            }
        });
        tip?.SetActive(false);
        var insetTipsIndex = TeamBattleRows.FirstWithoutPoints(rows);
        if (insetTipsIndex >= 0 && tip?.GetComponent<RectTransform>() is { } rect)
        {
            var y = list.InsertFixNode(insetTipsIndex, TipsGap);
            tip.SetActive(true);
            rect.AnchoredPosition = new Vector2(0, y - 5);
        }
        list.OnScrollMove();
        var myId = player ? TeamBattleDataMgr.MyId() : TeamBattleDataMgr.MyGuild()?.Id ?? string.Empty;
        var own = myId.Length > 0 ? rows.FindIndex(r => r.id == myId) : -1;
        if (own >= 0)
        {
            list.SetLockIndex(own);
            list.LockItem?.SceneObject.SetAsLastSibling();
        }
        if (tagType == curTagType)
        {
            Shown.Clear();
            Shown.AddRange(rows);
            InsetTipsIndex = insetTipsIndex;
        }
        if ((player ? hasPlayInPlayer : hasPlayInGuild) || !list.SceneObject.ActiveSelf)
        {
            return;
        }
        if (player)
        {
            hasPlayInPlayer = true;
        }
        else
        {
            hasPlayInGuild = true;
        }
        UIRoot.RunRoutine(IE_PlayInAni(list, tip, insetTipsIndex));
    }

    /// <summary>The shown rows hold the clip's first frame, then run one after another, the no-reward line in its place.</summary>
    public static System.Collections.IEnumerator IE_PlayInAni(LoopItemScroll list, SceneObject? tip, int insetTipsIndex)
    {
        var shown = list.ShownRows.Where(r => r.SceneObject.ActiveSelf).OrderBy(r => r.rank).Select(r => r.SceneObject).ToList();
        foreach (var row in shown)
        {
            RowEntrance.Add(row);
        }
        var tipAt = tip is { ActiveSelf: true } && insetTipsIndex >= 0 && insetTipsIndex < shown.Count ? insetTipsIndex : -1;
        yield return RowEntrance.PlayAndRelease(shown, tip, tipAt);
    }

    /// <summary>A decided race shows its bottom bar (claim for a win, continue for a loss) and no close, once both lists came.</summary>
    public void UpdateBtn() => UIRoot.RunRoutine(Tool.IE_WaitFrameFunc(ApplyBtn));

    private void ApplyBtn()
    {
        if (!IsOpen || gameObject is not { } o)
        {
            return;
        }
        var status = TeamBattleDataMgr.Instance.playerStatus;
        if (status is TeamBattleStatus.Win or TeamBattleStatus.Lose)
        {
            HudLook.SetActive(o, C + "Bottom/Btn_Claim", status == TeamBattleStatus.Win);
            HudLook.SetActive(o, C + "Bottom/Btn_Continue", status == TeamBattleStatus.Lose);
            // A decided race always offers its way out, with empty final lists too: else it could never end.
            var was = bottomObj is { ActiveSelf: true };
            bottomObj?.SetActive(true);
            if (!was && bottomAC != null)
            {
                Tool.PlayAnimarion(bottomAC, bottomAC, BottomInClip);
            }
            closeBtn?.SetActive(false);
        }
        ChangeScrollViewSize();
    }

    /// <summary>The lists end above the bottom bar while it shows.</summary>
    public void ChangeScrollViewSize()
    {
        var height = ListHeight - (bottomObj is { ActiveSelf: true } ? BottomBar : 0);
        foreach (var list in new[] { loopScrollView_guild, loopScrollView_player })
        {
            if (list?.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.SizeDelta = rect.SizeDelta with { Y = height };
                list.OnScrollMove();
            }
        }
        if (gameObject?.Find(C + "Board")?.GetComponent<RectTransform>() is { } board)
        {
            board.SizeDelta = board.SizeDelta with { Y = height };
        }
    }

    /// <summary>Grants what the ended race earned, in the save that resets the race, then shows it.</summary>
    public void OnClickClaim()
    {
        var rewards = TeamBattleDataMgr.Instance.Claim();
        UIManager.Instance.CloseUI(this);
        if (rewards.Length > 0)
        {
            if (MainWindow.Instance is { } main && main.selecId != MainWindow.HomePage)
            {
                main.OnClickTabGroup(MainWindow.HomePage, true);
            }
            FallCollectionDataMgr.sourceName = TeamBattleDataMgr.TaskId;
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(rewards, null, E_RewardType.Rewards, QKCResGetFrom.teamBattleRewards));
        }
    }

    // The two lists are claimed together by the bottom bar.
    public void OnClickClaim_Guild()
    {
    }

    public void OnClickClaim_Player()
    {
    }

    public void OnClickContinue()
    {
        UIManager.Instance.CloseUI(this);
        TeamBattleDataMgr.Instance.FinishTerm();
    }

    public void OnClick_Help() => UIManager.Instance.OpenUI<TeamBattleStartPanel>(new TeamBattleStartPanelData(true));

    private static Node Tab(string name, Language_Key key) =>
        HudLook.Button(name, key, ButtonKind.Neutral, new Vector2(400, 110), Look.BodySize).With(n =>
            n.Children.Add(new Node("Reward") { Anchor = new Vector2(1, 1), Position = new Vector2(-14, -14), Size = new Vector2(30, 30), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } }));

    private static Node List(string name, bool active) =>
        LoopItemScroll.Template(name, new Vector2(860, ListHeight), (int)Item_Teambattle.Height, space: 10).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Pivot = new Vector2(0.5f, 1);
            n.Active = active;
            // The no-reward line, placed in its gap by the list.
            n.Children.First(c => c.Name == "Viewport").Children.First(c => c.Name == "Content").Children.Add(
                HudLook.Text("Tip", Language_Key.EventRanking_NoPrize, new Vector2(820, 60), Look.SmallSize, Look.TextMuted).With(t =>
                {
                    t.AnchorMin = new Vector2(0, 1);
                    t.AnchorMax = new Vector2(1, 1);
                    t.Pivot = new Vector2(0.5f, 1);
                    t.Size = new Vector2(-40, TipsGap - 10);
                    t.Active = false;
                }));
        });

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamEvent_Battle_Title, new Vector2(960, 1700), out var content);
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 60), Look.BodySize, Look.Text));
        content.Children.Add(HudLook.Row("Tabs", new Vector2(860, 120), 30, Tab("Btn_Battle", Language_Key.TeamEvent_Battle_TapTitle), Tab("Btn_MyTeam", Language_Key.Team_JoinedTitle)));
        content.Children.Add(new Node("Board")
        {
            Size = new Vector2(860, ListHeight),
            Children =
            {
                HudLook.Value("Status", new Vector2(760, 120), Look.BodySize, Look.TextMuted, bold: false, wrap: true).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 1);
                    n.Position = new Vector2(0, -120);
                    // The offline state's heading, above its line.
                    n.Children.Add(HudLook.Text("Title", Language_Key.Game_NoInternet_check, new Vector2(760, 90), Look.HeadingSize, Look.Text, bold: true).With(t =>
                    {
                        t.Anchor = new Vector2(0.5f, 1);
                        t.Pivot = new Vector2(0.5f, 0);
                        t.Position = new Vector2(0, 20);
                        t.Active = false;
                    }));
                }),
                List("GuildList", true),
                List("PlayerList", false),
            },
        });
        content.Children.Add(new Node("Bottom")
        {
            Size = new Vector2(860, 170),
            Active = false,
            Components = { new CanvasGroup(), new Animator() },
            Children =
            {
                HudLook.Button("Btn_Claim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Active = false; }),
                HudLook.Button("Btn_Continue", Language_Key.GameFail_ContitueBottom, ButtonKind.Go, new Vector2(440, 150)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Active = false; }),
            },
        });
        content.Children.Add(HudLook.Button("Btn_Help", Language_Key.Team_Btn_Help, ButtonKind.Neutral, new Vector2(300, 90), Look.SmallSize));
        return root;
    }
}

/// <summary>What the start panel opens for: with <see cref="isHelp"/> it only explains the battle.</summary>
public sealed record TeamBattleStartPanelData(bool isHelp) : IUIData;

/// <summary>
/// The battle's start and help panel: by the player's team it asks to join a team, to grow the team to ten
/// members, or to play; its button does that.
/// </summary>
public sealed class TeamBattleStartPanel : BasePanel
{
    public const string ViewAddress = "TeamBattleStartPanel";
    private const string Body = "Root/Panel/Body/Content/";

    static TeamBattleStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => EventWindows.PanelTemplate(ViewAddress, Language_Key.GamePre_Start));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, Body + "BtnOk", OnClickContinue);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    public TeamBattleUserType UserType { get; private set; }

    /// <summary>The description's place and largest size: the help, without its button, gives it the room below.</summary>
    public static readonly (Vector2 Position, Vector2 Size, float MaxFont) HelpDesc = (new Vector2(0, -250), new Vector2(780, 300), 55), StartDesc = (new Vector2(0, -80), new Vector2(760, 150), 47);

    protected override void OnOpen()
    {
        var o = gameObject!;
        UserType = TeamBattleDataMgr.Instance.GetUserType();
        InitLanguageText();
        InitShowImg();
        OnSecond(default);
        // Any data record opens the help: it explains, it starts nothing.
        var help = OpenArgs is TeamBattleStartPanelData;
        HudLook.SetActive(o, Body + "BtnOk", !help);
        var (position, size, maxFont) = help ? HelpDesc : StartDesc;
        if (o.Find(Body + "Desc") is { } desc)
        {
            var rect = RectTransform.Of(desc);
            rect.AnchoredPosition = position;
            rect.SizeDelta = size;
            if (desc.GetComponent<Label>() is { } label)
            {
                label.AutoSize = true;
                label.FontSizeMin = 28;
                label.FontSizeMax = maxFont;
            }
        }
    }

    /// <summary>The title, and by the player's team what the panel asks and what its button does.</summary>
    public void InitLanguageText()
    {
        var o = gameObject!;
        HudLook.SetText(o, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(Language_Key.TeamEvent_Battle_Title));
        var (desc, button) = UserType switch
        {
            TeamBattleUserType.NotInGuild => (Language_Key.TeamEvent_Battle_Desc_JoinTeam, Language_Key.Team_Btn_Join),
            TeamBattleUserType.GuildNotMeet => (Language_Key.TeamEvent_Battle_Desc_Members, Language_Key.GameFail_ContitueBottom),
            _ => (Language_Key.TeamEvent_Battle_Desc, Language_Key.GamePre_Start),
        };
        HudLook.SetText(o, Body + "Desc", UtilsString.LanguageText(desc));
        HudLook.SetText(o, Body + "BtnOk/Text", UtilsString.LanguageText(button));
    }

    /// <summary>The battle's picture over the panel.</summary>
    public void InitShowImg() => gameObject?.Find(Body + "Icon")?.GetComponent<Image>()?.Sprite = GameIcons.Sprite("ranking");

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => HudLook.SetText(gameObject, Body + "Time", Tool.GetTimeStr(TeamBattleDataMgr.QKOPSItem, true));

    public void OnClickContinue()
    {
        UIManager.Instance.CloseUI(this);
        switch (UserType)
        {
            case TeamBattleUserType.GuildMeet:
                MainExplorePanel.mainLevelBtn?.OnClickLevel();
                break;
            case TeamBattleUserType.NotInGuild:
                MainExplorePanel.ClearPassLevelActions();
                TypeEventSystem.Send<EventType.GoShopUI>();
                break;
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>
/// The battle's home icon: time left, the team's rank ("?" before one is known), a mark while the player is not
/// in a room yet, and the reward badge of a won race. A tap opens the ranking, or the start panel outside a room.
/// </summary>
public sealed class TeamBattleIcon : TeamGainIcon
{
    public const string NodeName = "TeamBattleIcon";

    protected override QKOPSItem? Item => TeamBattleDataMgr.QKOPSItem;

    protected override void Tapped() => OnClickBtn();

    protected override string? StrikeEvent => nameof(SwordIcon.AnimEvent_StrikeEffect);

    protected override void ListenToData()
    {
        On<EventType.TeamBattle_FinishTermMessage>(_ => HideIcon());
        On<EventType.TeamBattle_EndRaceMessage>(_ => UpdateRewardCount());
    }

    public void Initialize()
    {
        var shown = TeamBattleDataMgr.IsShowHomeIcon();
        SceneObject.SetActive(shown);
        if (shown)
        {
            var data = TeamBattleDataMgr.Instance;
            data.IsInCompetition();
            data.UpdateData(TeamBattleDataMgr.IsFinished() && data.playerStatus == TeamBattleStatus.In);
            RefreshPerSecond();
            UpdateRewardCount();
        }
        TypeEventSystem.Send<EventType.TeamBattle_RefreshGuildBanner>();
    }

    public override void RefreshPerSecond()
    {
        var data = TeamBattleDataMgr.Instance;
        WriteTime();
        HudLook.SetActive(SceneObject, "RedPoint", data.playerStatus == TeamBattleStatus.Outside);
        HudLook.SetText(SceneObject, "Rank", data.myGuildRank < 1 ? "?" : data.myGuildRank.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateRewardCount()
    {
        var count = TeamBattleRows.RewardCount(TeamBattleDataMgr.Instance);
        HudLook.SetActive(SceneObject, "Badge", count.Length > 0);
        HudLook.SetText(SceneObject, "Badge/Count", count);
    }

    public void HideIcon() => SceneObject.SetActive(false);

    /// <summary>The "+N" of the last level's points; with the double reward half first, then the whole after a jump.</summary>
    public void PlayAnimationAdd()
    {
        var data = TeamBattleDataMgr.Instance;
        PlayGain(data.animationCount);
        data.animationCount = 0;
    }

    public void OnClickBtn()
    {
        var data = TeamBattleDataMgr.Instance;
        data.IsInCompetition();
        if (data.playerStatus != TeamBattleStatus.Outside)
        {
            UIManager.Instance.OpenUI<TeamBattleRankingPanel>();
        }
        else if (!TeamBattleDataMgr.IsOpen)
        {
            HideIcon();
        }
        else
        {
            UIManager.Instance.OpenUI<TeamBattleStartPanel>();
        }
    }

    public static Node Template() => GainFrame(NodeName, "ranking", new TeamBattleIcon(),
        SwordIcon.Strike(),
        HudLook.Value("Rank", new Vector2(60, 44), Look.SmallSize, Color.White).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(26, -20); }),
        new Node("RedPoint") { Anchor = new Vector2(1, 1), Position = new Vector2(-20, -20), Size = new Vector2(36, 36), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } },
        new Node("Badge")
        {
            Anchor = new Vector2(1, 1),
            Position = new Vector2(-20, -20),
            Size = new Vector2(48, 48),
            Active = false,
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } },
            Children = { HudLook.Value("Count", new Vector2(44, 40), Look.SmallSize, Color.White) },
        }).With(n => n.Components.Add(new SwordIcon()));
}

/// <summary>The sword of the battle's icon: each strike of its gain clip throws sparks from the blade.</summary>
public sealed class SwordIcon : Component
{
    public const string StrikeNode = "Strike";

    public ParticleSystem? strikeEffect;

    /// <summary>How many strikes threw sparks, for tests and the log.</summary>
    public int Strikes { get; private set; }

    public override void Awake() => strikeEffect = SceneObject.Find(StrikeNode)?.GetComponent<ParticleSystem>();

    public void AnimEvent_StrikeEffect()
    {
        Strikes++;
        strikeEffect?.Play();
    }

    /// <summary>The sparks, a short burst of warm motes over the picture; they never take a tap.</summary>
    public static Node Strike() => new(StrikeNode)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(10, 10),
        Components =
        {
            new ParticleSystem
            {
                PlayOnAwake = false, Looping = false, Duration = 0.3f, RateOverTime = 0, StartLifetime = new MinMax(0.25f, 0.45f), StartSpeed = new MinMax(120f, 260f),
                StartSize = new MinMax(8f, 16f), Shape = EmitShape.Circle, Radius = 12, EndSizeScale = 0.2f, MaxParticles = 24,
                StartColor = new Color(1f, 0.92f, 0.5f, 1f), StartColor2 = new Color(1f, 0.6f, 0.2f, 0.9f), Sprite = PanelArt.Get("sparkle"),
                Bursts = { (0f, 10) },
            },
        },
    };
}

/// <summary>The battle's banner in the team window: time left and the team's rank; a tap opens the ranking or the start panel.</summary>
public sealed class TeambattleBanner : Component
{
    public const string NodeName = "BattleBanner";

    /// <summary>Its top under the team's bar and its height (a touch target), for the chat's layout below it.</summary>
    public const float Top = -236, Height = 96;
    private bool listening;

    public override void Awake()
    {
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickBanner);
        TypeEventSystem.Register<EventType.TeamBattle_RefreshGuildBanner>(OnRefresh);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.TeamBattle_RefreshGuildBanner>(OnRefresh);
        Listen(false);
    }

    private void OnRefresh(EventType.TeamBattle_RefreshGuildBanner e) => Initialize();

    private void Listen(bool on)
    {
        if (on == listening)
        {
            return;
        }
        listening = on;
        if (on)
        {
            TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
            TypeEventSystem.Register<EventType.TeamBattle_EndRaceMessage>(OnEnd);
        }
        else
        {
            TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
            TypeEventSystem.UnRegister<EventType.TeamBattle_EndRaceMessage>(OnEnd);
        }
    }

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshPerSecond();

    private void OnEnd(EventType.TeamBattle_EndRaceMessage e) => UpdateRewardCount();

    /// <summary>Whether the banner shows: the battle's icon shows, the battle runs, and the player is in a team.</summary>
    public static bool Shows() => TeamBattleDataMgr.IsShowHomeIcon() && !TeamBattleDataMgr.IsFinished() && TeamBattleDataMgr.MyGuild() != null;

    public void Initialize()
    {
        var shown = Shows();
        SceneObject.SetActive(shown);
        Listen(shown);
        if (shown)
        {
            RefreshPerSecond();
            UpdateRewardCount();
        }
    }

    public void RefreshPerSecond()
    {
        var data = TeamBattleDataMgr.Instance;
        HudLook.SetText(SceneObject, "Time", Tool.GetTimeStr(TeamBattleDataMgr.QKOPSItem, false));
        HudLook.SetActive(SceneObject, "RedPoint", data.playerStatus == TeamBattleStatus.Outside);
        HudLook.SetText(SceneObject, "Rank", data.myGuildRank < 1 ? "-" : "#" + data.myGuildRank.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateRewardCount()
    {
        var count = TeamBattleRows.RewardCount(TeamBattleDataMgr.Instance);
        HudLook.SetActive(SceneObject, "Badge", count.Length > 0);
        HudLook.SetText(SceneObject, "Badge/Count", count);
    }

    public void OnClickBanner()
    {
        if (TeamBattleDataMgr.Instance.playerStatus != TeamBattleStatus.Outside)
        {
            UIManager.Instance.OpenUI<TeamBattleRankingPanel>();
        }
        else
        {
            UIManager.Instance.OpenUI<TeamBattleStartPanel>();
        }
    }

    public static Node Template() => new(NodeName)
    {
        AnchorMin = new Vector2(0, 1),
        AnchorMax = new Vector2(1, 1),
        Pivot = new Vector2(0.5f, 1),
        // Between the team's top bar and the chat list; a light row with dark text, as the tournament's banner.
        Position = new Vector2(0, Top),
        Size = new Vector2(-80, Height),
        Active = false,
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new Button { PressScale = Look.PressScale }, new TeambattleBanner() },
        Children =
        {
            HudLook.Text("Title", Language_Key.TeamEvent_Battle_Title, new Vector2(330, 70), Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(40, 0); }),
            HudLook.Value("Time", new Vector2(220, 60), Look.SmallSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(70, 0); }),
            HudLook.Text("RankCaption", Language_Key.MasterLeague_RankBtn, new Vector2(110, 60), Look.SmallSize, Look.Text).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-200, 0); }),
            HudLook.Value("Rank", new Vector2(100, 60), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-90, 0); }),
            new Node("RedPoint") { Anchor = new Vector2(1, 1), Position = new Vector2(-14, -14), Size = new Vector2(30, 30), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } },
            new Node("Badge")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-14, -14),
                Size = new Vector2(44, 44),
                Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } },
                Children = { HudLook.Value("Count", new Vector2(40, 36), Look.SmallSize, Color.White) },
            },
        },
    };
}

/// <summary>What the home screen does for the battle when it opens: the new period, the ended race, the icon.</summary>
public static class TeamBattleHome
{
    public static void OnHomeOpen(TeamBattleIcon? homePageIcon)
    {
        TeamBattleDataMgr.UpdateQKOPSItem();
        var icon = homeIcon = homePageIcon;
        var data = TeamBattleDataMgr.Instance;
        if (TeamBattleDataMgr.IsNewStart() && !MainExplorePanel.IsQueued(StartPeriod))
        {
            MainExplorePanel.AddPassLevelAction(StartPeriod);
        }
        if (TeamBattleDataMgr.IsFinished())
        {
            if (data.isFirstAotoBilling)
            {
                MainExplorePanel.AddEventWindow(HomeWindowTurn.TeamBattleRanking, OpenRanking);
            }
            else if (data.playerStatus == TeamBattleStatus.Lose)
            {
                data.FinishTerm();
            }
        }
        icon?.Initialize();
        if (icon is { SceneObject.ActiveInHierarchy: true } && data.animationCount > 0)
        {
            icon.PlayAnimationAdd();
        }
    }

    private static TeamBattleIcon? homeIcon;

    private static readonly Action StartPeriod = static () =>
    {
        if (!TeamBattleDataMgr.IsNewStart())
        {
            return;
        }
        TeamBattleDataMgr.StartPeriod();
        homeIcon?.Initialize();
    };

    private static readonly Action OpenRanking = static () =>
    {
        var data = TeamBattleDataMgr.Instance;
        if (!data.isFirstAotoBilling || !TeamBattleDataMgr.IsFinished())
        {
            return;
        }
        data.isFirstAotoBilling = false;
        UIManager.Instance.OpenUI<TeamBattleRankingPanel>();
    };
}
