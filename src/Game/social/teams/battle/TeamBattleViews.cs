using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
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
    public static TeambattleItemInfo Member(PlayerActivity p, int index)
    {
        var ext = Guild_PlayerExtenInfo.Parse(p.Extents, p.Uid);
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
/// The team battle's ranking window: the room's teams and the own team's members by points. Once the race is
/// over it is left only by claiming the reward or continuing.
/// </summary>
public sealed class TeamBattleRankingPanel : BasePanel
{
    public const string ViewAddress = "TeamBattleRankingPanel";
    public const string DebugScoreCommand = "TeamBattle我的分数";
    public const int Rows = 8;

    /// <summary>The place number on a medal (places 1 to 3) and without one.</summary>
    public const float MedalNumberScale = 0.85f, NumberScale = 1.1f;

    public static readonly Color OtherScore = new(0.4705882f, 0.124095f, 0.05882353f);
    private const string C = "Root/Panel/Body/Content/";

    static TeamBattleRankingPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private readonly List<SceneObject> rows = [];

    // Which entry of Shown each row draws (-1: hidden), for its tap.
    private readonly List<int> rowEntry = [];

    /// <summary>The clip each row enters with, one after the other, the first time a list shows in a showing.</summary>
    public const string RowInClip = RowEntrance.Clip;

    private bool hasPlayInGuild, hasPlayInPlayer;

    public TagType curTagType { get; private set; } = TagType.GuildRank;

    /// <summary>The rows shown now, in order.</summary>
    public List<TeambattleItemInfo> Shown { get; } = [];

    /// <summary>The row index the no-reward line stands before, or -1.</summary>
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
        for (var i = 0; i < Rows; i++)
        {
            if (o.Find(C + "List/Row" + i.ToString(CultureInfo.InvariantCulture)) is { } row)
            {
                var index = rows.Count;
                rows.Add(row);
                rowEntry.Add(-1);
                row.GetComponent<Button>()?.OnClick.AddListener(() => OnClickRow(index));
                row.Find("Reward")?.GetComponent<Button>()?.OnClick.AddListener(() => OnClickReward(index));
                RowEntrance.Add(row);
            }
        }
        if (o.Find(C + "List/Tip") is { } tip)
        {
            RowEntrance.Add(tip);
        }
        HudLook.OnClick(o, C + "Tabs/Btn_Battle", () => OnClickTab(TagType.GuildRank));
        HudLook.OnClick(o, C + "Tabs/Btn_MyTeam", () => OnClickTab(TagType.PlayerRank));
        HudLook.OnClick(o, C + "Bottom/Btn_Claim", OnClickClaim);
        HudLook.OnClick(o, C + "Bottom/Btn_Continue", OnClickContinue);
        HudLook.OnClick(o, C + "Btn_Help", OnClick_Help);
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.TeamBattle_ReceiveUpdateDataMessage>(OnData);
        TypeEventSystem.Register<EventType.TeamBattle_EndRaceMessage>(OnEnd);
        if (Global.IsDebug)
        {
            GM.AddCommand(DebugScoreCommand, () => TeamBattleDataMgr.Instance.myScore.ToString(CultureInfo.InvariantCulture), v => TeamBattleDataMgr.Instance.Test_SetMyScore(v));
        }
        var data = TeamBattleDataMgr.Instance;
        RefreshScrollView();
        data.UpdateData(TeamBattleDataMgr.IsFinished() && data.playerStatus == TeamBattleStatus.In);
    }

    public override void OnClose()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.TeamBattle_ReceiveUpdateDataMessage>(OnData);
        TypeEventSystem.UnRegister<EventType.TeamBattle_EndRaceMessage>(OnEnd);
        GM.RemoveCommand(DebugScoreCommand);
        hasPlayInGuild = false;
        hasPlayInPlayer = false;
        base.OnClose();
    }

    /// <summary>While the race is over the close button is gone: claim or continue ends it.</summary>
    public bool Over => TeamBattleDataMgr.Instance.playerStatus is TeamBattleStatus.Win or TeamBattleStatus.Lose;

    public override void OnClickClose()
    {
        if (!Over)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        var data = TeamBattleDataMgr.Instance;
        HudLook.SetText(gameObject, C + "Time", Tool.GetTimeStr(TeamBattleDataMgr.QKOPSItem, false));
        UpdateRewardTip(data);
    }

    /// <summary>Each tab's reward mark shows while its list holds a reward for the player.</summary>
    private void UpdateRewardTip(TeamBattleDataMgr data)
    {
        HudLook.SetActive(gameObject, C + "Tabs/Btn_Battle/Reward", data.hasGuildReward);
        HudLook.SetActive(gameObject, C + "Tabs/Btn_MyTeam/Reward", data.hasPlayerReward);
    }

    private void InitTagTab()
    {
        SetTab(gameObject!, "Btn_Battle", curTagType == TagType.GuildRank);
        SetTab(gameObject!, "Btn_MyTeam", curTagType == TagType.PlayerRank);
    }

    /// <summary>A decided race always offers its way out, claim or continue, and no close: with empty final lists too.</summary>
    private void UpdateBtn(TeamBattleDataMgr data)
    {
        var o = gameObject!;
        var over = Over;
        HudLook.SetActive(o, C + "Bottom", over);
        HudLook.SetActive(o, C + "Bottom/Btn_Claim", data.playerStatus == TeamBattleStatus.Win);
        HudLook.SetActive(o, C + "Bottom/Btn_Continue", data.playerStatus == TeamBattleStatus.Lose);
        HudLook.SetActive(o, "Root/Panel/Body/BtnClose", !over);
    }

    private void OnData(EventType.TeamBattle_ReceiveUpdateDataMessage e)
    {
        if (IsOpen)
        {
            RefreshScrollView();
        }
    }

    private void OnEnd(EventType.TeamBattle_EndRaceMessage e)
    {
        if (IsOpen)
        {
            RefreshScrollView();
        }
    }

    public void OnClickTab(TagType tagType)
    {
        if (tagType == curTagType)
        {
            return;
        }
        curTagType = tagType;
        RefreshScrollView();
    }

    /// <summary>The chosen tab's list, its no-reward line, the buttons and, once per showing, the rows' entrance.</summary>
    public void RefreshScrollView()
    {
        var o = gameObject!;
        var data = TeamBattleDataMgr.Instance;
        Shown.Clear();
        if (curTagType == TagType.GuildRank)
        {
            Shown.AddRange(data.guildDatas.Select(TeamBattleRows.Team));
        }
        else
        {
            Shown.AddRange(data.playerDatas.Select(TeamBattleRows.Member));
        }
        InitTagTab();
        HudLook.SetActive(o, C + "Status", Shown.Count == 0);
        // With the team service down the table cannot come: say so instead of loading for ever.
        HudLook.SetText(o, C + "Status", UtilsString.LanguageText(TeamBattleDataMgr.GuildReady() ? Language_Key.Expert_BoardLoading : Language_Key.Expert_BoardOffline));
        var myId = curTagType == TagType.GuildRank ? TeamBattleDataMgr.MyGuild()?.Id ?? string.Empty : TeamBattleDataMgr.MyId();
        var own = Shown.FindIndex(r => r.id == myId && myId.Length > 0);
        InsetTipsIndex = TeamBattleRows.FirstWithoutPoints(Shown);
        for (var i = 0; i < rows.Count; i++)
        {
            // The own row always shows: below the list it takes the last row, with its rank.
            var at = i == rows.Count - 1 && own >= rows.Count ? own : i;
            var shown = at < Shown.Count;
            rows[i].SetActive(shown);
            rowEntry[i] = shown ? at : -1;
            if (shown)
            {
                Fill(rows[i], Shown[at], at == own);
            }
        }
        // The no-reward line stands before the first row without points, when that row is in view.
        var tip = o.Find(C + "List/Tip");
        var tipShown = InsetTipsIndex >= 0 && InsetTipsIndex < rows.Count;
        tip?.SetActive(tipShown);
        if (tipShown)
        {
            tip?.SetSiblingIndex(InsetTipsIndex);
        }
        UpdateBtn(data);
        OnSecond(default);
        var player = curTagType == TagType.PlayerRank;
        if (Shown.Count > 0 && !(player ? hasPlayInPlayer : hasPlayInGuild))
        {
            if (player)
            {
                hasPlayInPlayer = true;
            }
            else
            {
                hasPlayInGuild = true;
            }
            UIRoot.RunRoutine(RowEntrance.Play(rows.Where(r => r.ActiveSelf).ToList(), o.Find(C + "List/Tip"), tipShown ? InsetTipsIndex : -1));
        }
    }

    /// <summary>A team row opens that team's information without its buttons; a mate's row his profile menu.</summary>
    public void OnClickRow(int row)
    {
        if (row < 0 || row >= rowEntry.Count || rowEntry[row] is var at && (at < 0 || at >= Shown.Count))
        {
            return;
        }
        var info = Shown[rowEntry[row]];
        if (!info.isGuild)
        {
            if (info.id.Length > 0 && info.id != Corvalink.SDK.Guild.GuildHandler.Instance.userId && rows[row].Find("Place") is { } anchor)
            {
                TeamTool.teamTips?.Show(info.id, rows[row], anchor.Transform.Position, new Vector2(0, 40), new Vector3(0, 400, 0), false);
            }
            return;
        }
        // The own team's record is held; another team's the panel fetches by its id.
        var mine = TeamBattleDataMgr.MyGuild();
        UIManager.Instance.OpenUI<TeamInfoPanel>(mine != null && mine.Id == info.id ? new TeamInfoPanelData(mine, false) : new TeamInfoPanelData(null, false, info.id));
    }

    /// <summary>A rank worth more than one good shows them all in a bubble at its reward.</summary>
    public void OnClickReward(int row)
    {
        if (row < 0 || row >= rowEntry.Count || rowEntry[row] is var at && (at < 0 || at >= Shown.Count) || rows[row].Find("Reward") is not { } reward)
        {
            return;
        }
        if (TeamBattleRows.AllRewards(Shown[at]) is { Length: > 3 } all)
        {
            UIRoot.ShowTips(all, reward.Transform.Position, new Vector2(0, 50), 0, PublicLableTips.E_Color.Blur, reward, 1, null);
        }
        else
        {
            OnClickRow(row);
        }
    }

    private static void SetTab(SceneObject o, string tab, bool selected)
    {
        if (o.Find(C + "Tabs/" + tab)?.GetComponent<Image>() is { } image)
        {
            image.Color = selected ? Look.ButtonGo : Look.ButtonNeutral;
        }
    }

    private static void Fill(SceneObject row, TeambattleItemInfo info, bool mine)
    {
        HudLook.SetText(row, "Place", info.rankIdx.ToString(CultureInfo.InvariantCulture));
        TeamViews.ShowRankTag(row, "Medal", "Place", info.rankIdx, MedalNumberScale, NumberScale);
        HudLook.SetText(row, "Name", mine && !info.isGuild ? RankingProfile.Current().name : info.nameStr);
        // A team wears its badge; a member his portrait, frame and season badge, and his name its colour.
        HudLook.SetActive(row, "Team", info.isGuild);
        HudLook.SetActive(row, "Head", !info.isGuild);
        if (info.isGuild && row.Find("Team")?.GetComponent<Image>() is { } badge)
        {
            badge.Sprite = Tool.GetTeamIcon(info.photoStr);
        }
        if (!info.isGuild && row.Find("Head")?.GetComponent<HeadPortrait>() is { } head)
        {
            var me = RankingDataMgr.Instance;
            head.UpdateUI(mine ? me.headIconId.ToString(CultureInfo.InvariantCulture) : string.IsNullOrEmpty(info.photoStr) ? "1" : info.photoStr);
            head.UpdateFrameUI(mine ? me.HeadFrameId : info.photoFrameStr);
            head.SetBadge(mine ? FallCollectionDataMgr.Instance.selectBadgeId : info.badgeId);
        }
        row.Find("Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(info.isGuild ? 0 : mine ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(info.nameIndex, 0, 3));
        HudLook.SetText(row, "Score", info.score.ToString(CultureInfo.InvariantCulture));
        if (HudLook.LabelAt(row, "Score") is { } score)
        {
            // White on the own gold row, a dark brown on the others.
            score.Color = mine ? Color.White : OtherScore;
        }
        var reward = TeamBattleRows.Shown(info);
        HudLook.SetActive(row, "Reward", reward != null);
        if (reward is { } r)
        {
            if (row.Find("Reward/Icon")?.GetComponent<Image>() is { } icon)
            {
                icon.Sprite = HomeArt.AssetIcon(r.assetType);
            }
            HudLook.SetText(row, "Reward/Count", r.count.ToString(CultureInfo.InvariantCulture));
        }
        if (row.GetComponent<Image>() is { } back)
        {
            back.Color = mine ? Look.ButtonGold : Look.Row;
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

    public void OnClickContinue()
    {
        UIManager.Instance.CloseUI(this);
        TeamBattleDataMgr.Instance.FinishTerm();
    }

    public void OnClick_Help() => UIManager.Instance.OpenUI<TeamBattleStartPanel>(new TeamBattleStartPanelData(true));

    private static Node Tab(string name, Language_Key key) =>
        HudLook.Button(name, key, ButtonKind.Neutral, new Vector2(400, 110), Look.BodySize).With(n =>
            n.Children.Add(new Node("Reward") { Anchor = new Vector2(1, 1), Position = new Vector2(-14, -14), Size = new Vector2(30, 30), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } }));

    private static Node Row(string name) => new(name)
    {
        Size = new Vector2(820, 88),
        Active = false,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = Look.PressScale }, new Animator() },
        Children =
        {
            new Node("Medal") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(60, 0), Size = new Vector2(76, 76), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGold, RaycastTarget = false } } },
            HudLook.Value("Place", new Vector2(90, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(60, 0); }),
            new Node("Team") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(150, 0), Size = new Vector2(72, 72), Active = false, Components = { new Image { Sprite = Tool.GetTeamIcon(""), PreserveAspect = true, RaycastTarget = false } } },
            HeadPortrait.Template("Head", 72, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(150, 0); n.Active = false; }),
            HudLook.Value("Name", new Vector2(270, 70), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(335, 0); n.Components.Add(PassportNameTMPSmooth.OnLight()); }),
            HudLook.Value("Score", new Vector2(190, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-225, 0); }),
            new Node("Reward")
            {
                Anchor = new Vector2(1, 0.5f),
                Position = new Vector2(-70, 0),
                Size = new Vector2(120, 88),
                Active = false,
                Components = { new Image { Color = new Color(1, 1, 1, 0.01f) }, new Button { PressScale = Look.PressScale } },
                Children =
                {
                    HudLook.Icon("Icon", HomeArt.AssetIcon(AssetType.Coin), new Vector2(56, 56)).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(28, 0); }),
                    HudLook.Value("Count", new Vector2(70, 56), Look.SmallSize, Look.Text).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-32, 0); }),
                },
            },
        },
    };

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamEvent_Battle_Title, new Vector2(960, 1700), out var content);
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 60), Look.BodySize, Look.Text));
        content.Children.Add(HudLook.Row("Tabs", new Vector2(860, 120), 30, Tab("Btn_Battle", Language_Key.TeamEvent_Battle_TapTitle), Tab("Btn_MyTeam", Language_Key.Team_JoinedTitle)));
        var list = new Node("List")
        {
            Size = new Vector2(820, 820),
            Components = { new VerticalLayoutGroup { Spacing = 8, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
        };
        for (var i = 0; i < Rows; i++)
        {
            list.Children.Add(Row("Row" + i.ToString(CultureInfo.InvariantCulture)));
        }
        list.Children.Add(HudLook.Text("Tip", Language_Key.EventRanking_NoPrize, new Vector2(820, 60), Look.SmallSize, Look.TextMuted).With(n => n.Active = false));
        content.Children.Add(HudLook.Value("Status", new Vector2(760, 120), Look.BodySize, Look.TextMuted, bold: false, wrap: true));
        content.Children.Add(list);
        content.Children.Add(new Node("Bottom")
        {
            Size = new Vector2(860, 170),
            Active = false,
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

    protected override void OnOpen()
    {
        var o = gameObject!;
        var help = OpenArgs is TeamBattleStartPanelData { isHelp: true };
        UserType = TeamBattleDataMgr.Instance.GetUserType();
        o.Find(Body + "Icon")?.GetComponent<Image>()?.Sprite = GameIcons.Sprite("ranking");
        HudLook.SetText(o, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(Language_Key.TeamEvent_Battle_Title));
        var (desc, button) = UserType switch
        {
            TeamBattleUserType.NotInGuild => (Language_Key.TeamEvent_Battle_Desc_JoinTeam, Language_Key.Team_Btn_Join),
            TeamBattleUserType.GuildNotMeet => (Language_Key.TeamEvent_Battle_Desc_Members, Language_Key.GameFail_ContitueBottom),
            _ => (Language_Key.TeamEvent_Battle_Desc, Language_Key.GamePre_Start),
        };
        HudLook.SetText(o, Body + "Desc", UtilsString.LanguageText(desc));
        HudLook.SetText(o, Body + "BtnOk/Text", UtilsString.LanguageText(button));
        HudLook.SetActive(o, Body + "BtnOk", !help);
        OnSecond(default);
    }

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
        });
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
    public static void OnHomeOpen(SceneObject? page)
    {
        TeamBattleDataMgr.UpdateQKOPSItem();
        var icon = homeIcon = MainExplorePanel.Icon(page, TeamBattleIcon.NodeName)?.GetComponent<TeamBattleIcon>();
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
