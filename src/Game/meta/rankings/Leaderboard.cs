using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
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
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>The world and country player tables as the leaderboard page keeps them.</summary>
public static class LeaderboardTables
{
    public const int MaxRows = 1000;

    /// <summary>The answer's entries as rows, in its order; an unreadable entry is skipped, the rest kept.</summary>
    public static List<PlayerLeaderboardInfoAndId> Parse(IEnumerable<QKRankingInfo> list)
    {
        var rows = new List<PlayerLeaderboardInfoAndId>();
        foreach (var entry in list)
        {
            if (entry != null && PlayerLeaderboardInfo.Parse(entry.extends_info) is { } info)
            {
                rows.Add(new PlayerLeaderboardInfoAndId { playerId = entry.user_id ?? string.Empty, info = info });
            }
        }
        return rows;
    }

    /// <summary>
    /// The own entry refreshed (or added to a fetched table), then the table by level, cups and badge, at most
    /// <see cref="MaxRows"/> rows.
    /// </summary>
    public static void WithOwn(List<PlayerLeaderboardInfoAndId> rows, string me, PlayerLeaderboardInfo mine)
    {
        if (rows.Count == 0 || me.Length == 0)
        {
            return;
        }
        var own = rows.FirstOrDefault(r => r.playerId == me);
        if (own != null)
        {
            own.info.level = mine.level;
            own.info.featherCount = mine.featherCount;
            own.info.nameIndex = mine.nameIndex;
            own.info.headFramId = mine.headFramId;
        }
        else
        {
            rows.Add(new PlayerLeaderboardInfoAndId { playerId = me, info = mine });
        }
        var sorted = rows.OrderByDescending(r => r.info.level).ThenByDescending(r => r.info.featherCount).ThenByDescending(r => r.info.badgeIconId).ToList();
        rows.Clear();
        rows.AddRange(sorted.Take(MaxRows));
    }

    /// <summary>
    /// The weekly countdown: "00:00" before the server time is known, the time to next Monday 00:00 UTC before the
    /// week's group is, the finished text once its end has passed.
    /// </summary>
    public static string WeeklyTime(long now, long endTime)
    {
        if (now < 1)
        {
            return "00:00";
        }
        if (endTime < 1)
        {
            return UtilsTime.GetTimeStr(WeeklyRankingDataMgr.WeekEnd(now) - now);
        }
        return endTime - now < 1 ? UtilsString.LanguageText(Language_Key.Goldmap_Timefinish) : UtilsTime.GetTimeStr(endTime - now);
    }

    /// <summary>The team ranking's id: world or country, the test ids under --debug.</summary>
    public static string TeamKey(int sub) => (sub == 0 ? "world.guild.ranking" : "country.guild.ranking") + (DataServices.IsDebugBuild ? ".test" : string.Empty);
}

/// <summary>
/// Where the leaderboard page's team tables come from: the team service's world or country ranking, kept per key
/// so a table shows at once when its kind is shown again while the newest is asked for.
/// </summary>
public sealed class TeamsRank
{
    /// <summary>The last team list received, by ranking key.</summary>
    public readonly Dictionary<string, List<GuildInfo>> guildInfoDict = new(StringComparer.Ordinal);

    /// <summary>The team list shown now.</summary>
    public List<GuildInfo> infos = [];

    /// <summary>The team ranking's key: world or country, the test keys under --debug.</summary>
    public static string GetKey(int subId) => LeaderboardTables.TeamKey(subId);

    /// <summary>
    /// Shows the cached list of the sub-kind at once (<paramref name="UpdateUIFunc"/> with kind 2), then asks the
    /// team service for the newest; a list that comes is kept and handed on the same way. Without the service, or
    /// when it fails or answers no team, <paramref name="noAnswer"/> hears of it and the cache stays.
    /// </summary>
#pragma warning disable IDE1006 // the page's own name for its list's rebuild
    public void OnOpen(int subIndex, Action<int, int> UpdateUIFunc, Action<int> noAnswer)
#pragma warning restore IDE1006
    {
        var key = GetKey(subIndex);
        if (guildInfoDict.TryGetValue(key, out var cached))
        {
            infos = cached;
            UpdateUIFunc(2, subIndex);
        }
        if (!Leaderboard.TeamsOnline())
        {
            noAnswer(subIndex);
            return;
        }
        // The team's own region ranks it; outside a team, the player's.
        var geo = VHGuildAgent.getMyGuild()?.Geo is { Length: > 0 } g ? g : PlayerDataMgr.Instance.Country;
        VHGuildAgent.getRankingSorce(key, 0, 999, geo, (ok, _, _, list) =>
        {
            if (ok && list is { Count: > 0 })
            {
                Take(subIndex, list);
                UpdateUIFunc(2, subIndex);
                return;
            }
            noAnswer(subIndex);
        });
    }

    /// <summary>A list that came for a sub-kind: kept under its key and made the one shown.</summary>
    public void Take(int subIndex, List<GuildInfo> list)
    {
        guildInfoDict[GetKey(subIndex)] = list;
        infos = list;
    }
}

/// <summary>
/// The home window's leaderboard page: the world and country player tables, the team tables and the hall of
/// fame, each in a recycled list that holds only the rows in view; the player's own row is pinned at the list's
/// bottom while his place lies below it. Without a ranking or team service it says so.
/// </summary>
public sealed class Leaderboard : Component
{
    /// <summary>The page, from its creation on (the hall of fame's rows read the newest records through it).</summary>
    public static Leaderboard? Instance { get; private set; }

    /// <summary>Kinds: 0 the weekly board, 1 players, 2 teams, 3 the hall of fame; sub-kinds: 0 world, 1 country.</summary>
    public int id = 1;

    private Weekly? weekly;
    private SceneObject? playerBtns, weeklyTab, weeklyRedPoint, friendRedPoint, weeklyTime;
    private Label? weeklyTMP;

    /// <summary>The friends page, kind 3 while the friends feature is open.</summary>
    public Friends? friends;

    private bool ShowsFriends => id == 3 && FriendsDataMgr.IsOpen() && friends != null;

    /// <summary>The sub-kind of the kind shown: 0 world, 1 country.</summary>
    public int subId;

    /// <summary>Each kind keeps its own sub-kind: the players' country table does not turn the teams' to country.</summary>
    public readonly Dictionary<int, int> subIdDict = new();

    /// <summary>The sub-kind a kind was last shown with, 0 the first time.</summary>
    public int SubOf(int kind)
    {
        if (!subIdDict.TryGetValue(kind, out var sub))
        {
            subIdDict[kind] = sub = 0;
        }
        return sub;
    }

    // The player tables live on the player's data for the run, so a leaderboard opened again shows them at once.
    private readonly List<PlayerLeaderboardInfoAndId>[] infoss = [PlayerDataMgr.Instance.worldRankings, PlayerDataMgr.Instance.countryRankings];
    private readonly Dictionary<string, PlayerLeaderboardInfo> infoDict = new(StringComparer.Ordinal);
    /// <summary>The team tables' source: the last list of each key, shown while the next is asked for.</summary>
    public readonly TeamsRank teamsRank = new();
    private readonly bool[] asked = new bool[5];
    private readonly bool[] answered = new bool[5];

    /// <summary>The hall of fame's tab: past leagues' best players.</summary>
    public HallOfFame? hallOfFame;
    private SceneObject? status;
    private LoopItemScroll? players, teams, hall;
    private CanvasGroup? topBtn, bottomBtn;
    private float topBtnInTime;
    private bool isStartCaletopBtnInTime, isTopBtnClick, isButtonBtnClick;

    /// <summary>Seconds after the last move before the jump buttons fade.</summary>
    public const float ButtonsHideAfter = 2f;

    /// <summary>What the page shows now: "loading", "offline" or "list".</summary>
    public string State { get; private set; } = "loading";

    /// <summary>The list of the kind shown (none for the weekly board).</summary>
    public LoopItemScroll? List => id switch { 1 => players, 2 => teams, 3 => hall, _ => null };

    /// <summary>The own row of the kind shown, when the table holds the player or his team.</summary>
    public Item_RankBase? Me => List?.LockItem as Item_RankBase;

    /// <summary>Whether the team service is there to ask.</summary>
    public static Func<bool> TeamsOnline { get; set; } = () => QKGuildMgr.Instance.HasService && QKGuildMgr.Instance.m_IsInitSuccess;

    public override void Awake()
    {
        Instance = this;
        status = SceneObject.Find("Status");
        playerBtns = SceneObject.Find("Subs");
        weekly = SceneObject.Find("Weekly")?.GetComponent<Weekly>();
        weeklyTab = SceneObject.Find("Tabs/Btn_Weekly");
        weeklyRedPoint = SceneObject.Find("Tabs/Btn_Weekly/RedPoint");
        weeklyTime = SceneObject.Find("WeeklyTime");
        weeklyTMP = SceneObject.Find("WeeklyTime/Value")?.GetComponent<Label>();
        friendRedPoint = SceneObject.Find("Tabs/Btn_Friends/RedPoint");
        friends = SceneObject.Find("Friends")?.GetComponent<Friends>();
        players = SceneObject.Find("Players")?.GetComponent<LoopItemScroll>();
        teams = SceneObject.Find("Teams")?.GetComponent<LoopItemScroll>();
        hall = SceneObject.Find("Hall")?.GetComponent<LoopItemScroll>();
        hallOfFame = SceneObject.Find("Hall")?.GetComponent<HallOfFame>();
        players?.RowsOf<Item_Leaderboard>(Item_Leaderboard.Template);
        teams?.RowsOf<Item_TeamScore>(Item_TeamScore.Template);
        hall?.RowsOf<Item_HallOfFame>(Item_HallOfFame.Template);
        foreach (var list in new[] { players, teams, hall })
        {
            if (list?.SceneObject.GetComponent<ScrollRect>() is { } scroll)
            {
                list.scrollRect = scroll;
                scroll.OnValueChanged.AddListener(_ => OnScrollMove());
                if (scroll is LeaderboardScrollRect board)
                {
                    // The end of a drag starts the count to the jump buttons' fade.
                    board.OnEndDragFunc = StartHideTimer;
                }
            }
        }
        topBtn = SceneObject.Find("Btn_Top")?.GetComponent<CanvasGroup>();
        bottomBtn = SceneObject.Find("Btn_Bottom")?.GetComponent<CanvasGroup>();
        HudLook.OnClick(SceneObject, "Btn_Top", OnClick_Top);
        HudLook.OnClick(SceneObject, "Btn_Bottom", OnClick_Button);
        HudLook.OnClick(SceneObject, "Btn_Setting", OnClick_Setting);
        Tab("Tabs/Btn_Weekly", 0, -1);
        Tab("Tabs/Btn_Players", 1, -1);
        Tab("Tabs/Btn_Teams", 2, -1);
        Tab("Tabs/Btn_Friends", 3, -1);
        // With the friends feature closed the fourth tab is the hall of fame's.
        if (ThemeKey(3) is { } fourth)
        {
            SceneObject.Find("Tabs/Btn_Friends")?.Children[0].GetComponent<Multilingual>()?.SetKey(fourth);
        }
        Tab("Subs/Btn_World", -1, 0);
        Tab("Subs/Btn_Country", -1, 1);
        foreach (var path in TabPaths.Concat(SubPaths))
        {
            if (SceneObject.Find(path)?.GetComponent<ButtonUIMgr>() is { } ui)
            {
                ui.backgroundImg = ui.SceneObject.GetComponent<Image>();
            }
        }
    }

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.ChangeHead>(OnOwnChange);
        TypeEventSystem.Register<EventType.ChangeName>(OnOwnChange);
        TypeEventSystem.Register<EventType.ChangeNameColor>(OnOwnChange);
        TypeEventSystem.Register<EventType.SelectBadgeIcon>(OnOwnChange);
        TypeEventSystem.Register<EventType.UpdateCardPanelUI>(OnOwnChange);
        TypeEventSystem.Register<EventType.ThemeLevelPass>(OnLevelPass);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        ChatMsgMgr.AttachListener(ChatMsgCode.GuildStateChange, OnGuildStateChange);
        TypeEventSystem.Register<EventType.RefreshFriendApplyRedPoint>(OnFriendApply);
        RefreshFriendApplyRedPoint();
        if (PlayerDataMgr.Instance.mossbloomUserId.Length == 0 && checkUserId is not { IsRunning: true })
        {
            checkUserId = StartRoutine(IE_CheckMossbloomUserId());
        }
    }

    private Routine? checkUserId;

    /// <summary>The attribution id can come late in a run: it is looked for every 2 s until one is stored.</summary>
    private static System.Collections.IEnumerator IE_CheckMossbloomUserId()
    {
        while (true)
        {
            MossbloomSdkTool.SyncUserId();
            if (PlayerDataMgr.Instance.mossbloomUserId.Length > 0)
            {
                yield break;
            }
            yield return Wait.RealSeconds(2);
        }
    }

    private void OnFriendApply(EventType.RefreshFriendApplyRedPoint e) => RefreshFriendApplyRedPoint();

    /// <summary>The friends button's red point: an application received that the player has not seen.</summary>
    public void RefreshFriendApplyRedPoint() =>
        friendRedPoint?.SetActive(FriendsDataMgr.Instance.HasApplyRedPoint() && FriendsDataMgr.IsOpen());

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.ChangeHead>(OnOwnChange);
        TypeEventSystem.UnRegister<EventType.ChangeName>(OnOwnChange);
        TypeEventSystem.UnRegister<EventType.ChangeNameColor>(OnOwnChange);
        TypeEventSystem.UnRegister<EventType.SelectBadgeIcon>(OnOwnChange);
        TypeEventSystem.UnRegister<EventType.UpdateCardPanelUI>(OnOwnChange);
        TypeEventSystem.UnRegister<EventType.ThemeLevelPass>(OnLevelPass);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.GuildStateChange, OnGuildStateChange);
        TypeEventSystem.UnRegister<EventType.RefreshFriendApplyRedPoint>(OnFriendApply);
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void OnOwnChange<T>(T e) => Me?.UpdateUI();

    private void OnSecond(EventType.RefreshPerSecond e) => ShowWeeklyTime();

    private void ShowWeeklyTime()
    {
        if (weeklyTMP != null && weeklyTime is { ActiveSelf: true })
        {
            weeklyTMP.Text = LeaderboardTables.WeeklyTime(EventServices.ServerTime(), WeeklyRankingDataMgr.Instance.endTime);
        }
    }

    private void OnLevelPass(EventType.ThemeLevelPass e)
    {
        UpdateRankingData();
        if (id == 1)
        {
            UpdateUI();
        }
    }

    /// <summary>
    /// The own entry of each fetched table refreshed from the player's data and the table sorted again: a level
    /// passed since the fetch moves his place, though the table is not asked for again.
    /// </summary>
    public void UpdateRankingData()
    {
        foreach (var table in infoss)
        {
            LeaderboardTables.WithOwn(table, MossbloomSdkTool.PlayerId(), MossbloomSdkTool.GetUserData());
        }
    }

    private void OnGuildStateChange(object? payload)
    {
        if (id == 0)
        {
            weekly?.RefreshTeamInfo();
        }
        else if (id == 1)
        {
            Me?.UpdateUI();
        }
        else if (id == 2)
        {
            asked[Slot] = false;
            OnClick_Kind(2, subId);
        }
    }

    /// <summary>The newest record of a player seen in either table, or none.</summary>
    public PlayerLeaderboardInfo? GetPlayerLeaderboardInfo(string? playerId) =>
        playerId is { Length: > 0 } && infoDict.TryGetValue(playerId, out var info) ? info : null;

    /// <summary>The caption key of a kind's tab; none for a kind the page does not have.</summary>
    public static Language_Key? ThemeKey(int kind) => kind switch
    {
        0 => Language_Key.LeaderBoard_Weekly,
        1 => Language_Key.LeaderBoard_Players,
        2 => Language_Key.Home_Team_Unjoin,
        3 => FriendsDataMgr.IsOpen() ? Language_Key.Friends_TabName : Language_Key.LeaderBoard_Master,
        _ => null,
    };

    /// <summary>A kind's tab caption in the player's language, empty for any other kind.</summary>
    public static string GetThemeStr(int kind) => ThemeKey(kind) is { } key ? UtilsString.LanguageText(key) : string.Empty;

    private static readonly string[] TabPaths = ["Tabs/Btn_Weekly", "Tabs/Btn_Players", "Tabs/Btn_Teams", "Tabs/Btn_Friends"];
    private static readonly string[] SubPaths = ["Subs/Btn_World", "Subs/Btn_Country"];

    /// <summary>The open kind's tab and sub-kind drawn selected; the selected sub-kind takes no touches.</summary>
    private void ShowSelection()
    {
        for (var i = 0; i < TabPaths.Length; i++)
        {
            if (SceneObject.Find(TabPaths[i])?.GetComponent<ButtonUIMgr>() is { } ui)
            {
                ui.state = i == id ? ButtonUIMgr.State.Selected : ButtonUIMgr.State.Normal;
            }
        }
        for (var j = 0; j < SubPaths.Length; j++)
        {
            if (SceneObject.Find(SubPaths[j]) is { } sub)
            {
                if (sub.GetComponent<ButtonUIMgr>() is { } ui)
                {
                    ui.state = j == subId ? ButtonUIMgr.State.Selected : ButtonUIMgr.State.Normal;
                }
                if (sub.GetComponent<Button>() is { } button)
                {
                    // Selected, not disabled: it keeps its full colour.
                    button.DisabledTint = Color.White;
                    button.Interactable = j != subId;
                }
            }
        }
    }

    private void Tab(string path, int kind, int sub) =>
        SceneObject.Find(path)?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            if (kind < 0)
            {
                OnClick_SubKind(sub);
            }
            else
            {
                OnClick_Theme(kind);
            }
        });

    /// <summary>A top tab: the buttons keep their places (the weekly one hidden until offered), so a place is its kind.</summary>
    public void OnClick_Theme(int position) => OnClick_Kind(position, -1);

    /// <summary>The world or country button of the kind shown.</summary>
    public void OnClick_SubKind(int sub) => OnClick_Kind(id, sub);

    /// <summary>The weekly tab and the week's countdown, shown once the week is offered.</summary>
    public void SetWeeklyVisible(bool isVisible)
    {
        weeklyTab?.SetActive(isVisible);
        weeklyTime?.SetActive(isVisible);
        ShowWeeklyTime();
    }

    /// <summary>The player entered the page.</summary>
    public void OnEnter()
    {
        // A label tip left over a home button would float over the rankings.
        if (MainWindow.lableTips is { SceneObject.ActiveSelf: true } tip)
        {
            tip.Hide();
        }
        MossbloomSdkTool.SyncUserId();
        // The weekly tab, once offered, stays; a player it is not offered to starts on the players' table.
        var open = WeeklyRankingDataMgr.Instance.isOpen;
        SetWeeklyVisible(open);
        weeklyRedPoint?.SetActive(WeeklyClimbed());
        RefreshFriendApplyRedPoint();
        if (!open && id == 0)
        {
            id = 1;
        }
        else if (open && !enteredWeekly)
        {
            enteredWeekly = true;
            id = 0;
        }
        UpdateRankingData();
        OnClick_Kind(id, subId);
    }

    /// <summary>The player left the page: the weekly list goes back to his row for the next visit.</summary>
    public void OnClose()
    {
        if (weekly is { SceneObject.ActiveInHierarchy: true })
        {
            weekly.Positioning();
        }
    }

    /// <summary>The player climbed the running week's board since he last saw it.</summary>
    public static bool WeeklyClimbed()
    {
        var w = WeeklyRankingDataMgr.Instance;
        return Weekly.rank != -1 && w.isExpire == 0 && w.count >= 1 && w.curRank < Weekly.rank;
    }

    private bool enteredWeekly;

    private int Slot => id == 3 ? 4 : ((id == 2 ? 1 : 0) * 2) + subId;

    /// <summary>Shows a kind with a sub-kind, or with its own last one for a sub-kind below 0.</summary>
    public void OnClick_Kind(int kind, int sub)
    {
        id = kind is 1 or 2 or 3 || (kind == 0 && WeeklyRankingDataMgr.Instance.isOpen) ? kind : 1;
        subId = sub is 0 or 1 ? sub : SubOf(id);
        subIdDict[id] = subId;
        var isWeekly = id == 0;
        ShowSelection();
        weekly?.SceneObject.SetActive(isWeekly);
        playerBtns?.SetActive(id is 1 or 2);
        players?.SceneObject.SetActive(id == 1);
        teams?.SceneObject.SetActive(id == 2);
        var isFriends = ShowsFriends;
        hall?.SceneObject.SetActive(id == 3 && !isFriends);
        friends?.SceneObject.SetActive(isFriends);
        if (isFriends)
        {
            status?.SetActive(false);
            SetBtnVisible(topBtn, false, fade: false);
            SetBtnVisible(bottomBtn, false, fade: false);
            State = "friends";
            friends!.OnOpen();
            return;
        }
        if (isWeekly)
        {
            weeklyRedPoint?.SetActive(false);
            status?.SetActive(false);
            SetBtnVisible(topBtn, false, fade: false);
            SetBtnVisible(bottomBtn, false, fade: false);
            State = "weekly";
            weekly?.OnOpen();
            return;
        }
        var slot = Slot;
        // Team tables are asked again at each showing (the cached one stays meanwhile); the others once they came.
        if (!asked[slot] || (id == 2 && answered[slot]))
        {
            asked[slot] = true;
            if (id == 3)
            {
                RequestHall(slot);
            }
            else if (id == 1)
            {
                RequestPlayers(subId == 0, slot);
            }
            else
            {
                RequestTeams(subId, slot);
            }
        }
        // The team tab asks for the players' table of its world or country too, so that table shows at once.
        if (id == 2 && infoss[subId].Count == 0 && !asked[subId])
        {
            asked[subId] = true;
            RequestPlayers(subId == 0, subId);
        }
        UpdateUI();
    }

    private void RequestPlayers(bool isWorld, int slot)
    {
        if (MossbloomSdkTool.PlayerId().Length == 0)
        {
            answered[slot] = true;
            return;
        }
        MossbloomSdkTool.GetTopInfo(isWorld, list =>
        {
            if (list != null)
            {
                TakePlayers(isWorld, LeaderboardTables.Parse(list));
                return;
            }
            // Nothing came: the next visit asks again.
            answered[slot] = true;
            asked[slot] = false;
            UpdateScrollContent(1, isWorld ? 0 : 1);
        });
    }

    /// <summary>A world or country table came: its records kept by player, the own entry merged in, the list redrawn.</summary>
    public void TakePlayers(bool isWorld, List<PlayerLeaderboardInfoAndId> rows)
    {
        var sub = isWorld ? 0 : 1;
        answered[sub] = asked[sub] = true;
        var table = infoss[sub];
        table.Clear();
        table.AddRange(rows);
        if (isWorld && rows.Count > 0)
        {
            LeaderboardMaxLevel = Math.Max(rows[0].info.level, LevelManager.LevelCount);
        }
        foreach (var row in table)
        {
            infoDict[row.playerId] = row.info;
        }
        LeaderboardTables.WithOwn(table, MossbloomSdkTool.PlayerId(), MossbloomSdkTool.GetUserData());
        UpdateScrollContent(1, sub);
    }

    /// <summary>A world or country team table came: kept under its key and drawn when it is the one shown.</summary>
    public void TakeTeams(int sub, List<GuildInfo> list)
    {
        var slot = 2 + sub;
        answered[slot] = asked[slot] = true;
        teamsRank.Take(sub, list);
        UpdateScrollContent(2, sub);
    }

    /// <summary>The team table of a sub-kind as last answered, or none.</summary>
    public IReadOnlyList<GuildInfo>? TeamTable(int sub) => teamsRank.guildInfoDict.GetValueOrDefault(TeamsRank.GetKey(sub));

    /// <summary>
    /// A table's answer redraws the list only while its kind and sub-kind are the ones shown: redrawn, the list shown
    /// would go back to its top under the player's finger.
    /// </summary>
    public void UpdateScrollContent(int updateId, int updateSubId)
    {
        if (SceneObject.IsDestroyed || updateId != id || (updateId is 1 or 2 && updateSubId != subId))
        {
            return;
        }
        UpdateUI();
    }

    private void RequestHall(int slot)
    {
        if (MossbloomSdkTool.PlayerId().Length == 0)
        {
            answered[slot] = true;
            return;
        }
        if (hallOfFame == null)
        {
            answered[slot] = true;
            return;
        }
        hallOfFame.Query(came =>
        {
            answered[slot] = true;
            if (!came)
            {
                asked[slot] = false;
            }
            UpdateScrollContent(3, 0);
        });
    }

    private void RequestTeams(int sub, int slot) =>
        teamsRank.OnOpen(sub, (kind, subIndex) =>
        {
            answered[2 + subIndex] = asked[2 + subIndex] = true;
            UpdateScrollContent(kind, subIndex);
        }, subIndex =>
        {
            // Nothing came (or no team service): the page says so, and the next showing asks again.
            answered[slot] = true;
            asked[slot] = false;
            UpdateScrollContent(2, subIndex);
        });

    /// <summary>The size of the table shown: the sub-kind's players on the players' tab, its teams on the teams' tab, none elsewhere.</summary>
    public int dataCount => id switch
    {
        1 => infoss[subId].Count,
        2 => teamsRank.guildInfoDict.TryGetValue(TeamsRank.GetKey(subId), out var teams) ? teams.Count : 0,
        _ => 0,
    };

    /// <summary>The rows of the kind shown, rebuilt from its table; the own row found and pinned.</summary>
    public void UpdateUI()
    {
        // A table answering late leaves the weekly board and the friends page as they are.
        if (id == 0 || ShowsFriends)
        {
            return;
        }
        var slot = Slot;
        var table = id == 1 ? infoss[subId] : null;
        var teamTable = id == 2 && teamsRank.guildInfoDict.TryGetValue(TeamsRank.GetKey(subId), out var t) ? t : null;
        var cycles = id == 3 ? hallOfFame?.infos : null;
        var count = id == 3 ? cycles?.Count ?? 0 : dataCount;
        var cameIn = State == "loading" && count > 0;
        State = count > 0 ? "list" : answered[slot] ? "offline" : "loading";
        if (status?.GetComponent<Label>() is { } label)
        {
            label.Text = State switch
            {
                "loading" => UtilsString.LanguageText(Language_Key.Expert_BoardLoading),
                "offline" => UtilsString.LanguageText(Language_Key.Expert_BoardOffline),
                _ => string.Empty,
            };
        }
        status?.SetActive(State != "list");
        if (table != null && players != null)
        {
            players.LoadData(table.Count, (row, i) => ((Item_Leaderboard)row).Initialize(table[i].info, table[i].playerId, i));
            Pin(players, table.FindIndex(r => r.playerId.Length > 0 && r.playerId == MossbloomSdkTool.PlayerId()));
            if (cameIn)
            {
                PlayInAni(players);
            }
        }
        else if (teamTable != null && teams != null)
        {
            teams.LoadData(teamTable.Count, (row, i) => ((Item_TeamScore)row).Initialized(teamTable[i], i));
            var mine = VHGuildAgent.getMyGuild()?.Id;
            Pin(teams, mine is { Length: > 0 } ? teamTable.FindIndex(g => g.Id == mine) : -1);
        }
        else if (cycles != null && hall != null)
        {
            hallOfFame!.UpdateUI();
            if (cameIn)
            {
                PlayInAni(hall);
            }
        }
        else
        {
            List?.LoadData(0, static (_, _) => { });
        }
        isStartCaletopBtnInTime = isTopBtnClick = isButtonBtnClick = false;
        SetBtnVisible(topBtn, false, fade: false);
        SetBtnVisible(bottomBtn, false, fade: false);
    }

    /// <summary>The level from which a player has passed every level: the levels there are, or the world's first when he is further.</summary>
    public int LeaderboardMaxLevel { get; private set; } = LevelManager.LevelCount;

    /// <summary>The rows that came with a table (players, or the hall's leagues) enter one after another, in list order.</summary>
    private static void PlayInAni(LoopItemScroll list)
    {
        var rows = list.ShownRows.OrderBy(r => r.rank).Select(r => r.SceneObject).Where(r => r.ActiveSelf).ToList();
        foreach (var row in rows)
        {
            RowEntrance.Add(row);
        }
        UIRoot.RunRoutine(RowEntrance.PlayAndRelease(rows));
    }

    private static void Pin(LoopItemScroll list, int own)
    {
        if (own < 0)
        {
            return;
        }
        list.SetLockIndex(own);
        if (list.LockItem is Item_RankBase me)
        {
            me.SetMe(true);
            me.UpdateUI();
            me.SceneObject.SetAsLastSibling();
        }
    }

    /// <summary>The list moved: the jump buttons follow where it can still go, and the timer counts from now.</summary>
    public void OnScrollMove()
    {
        if (List is not { scrollRect: { Content: { } content } scroll } list)
        {
            return;
        }
        // The buttons fade once the list has been still for a while; a finger still holding it keeps them.
        topBtnInTime = 0;
        isStartCaletopBtnInTime = !scroll.IsDragging;
        var y = content.AnchoredPosition.Y;
        var view = scroll.Viewport?.Rect.Height ?? 0;
        SetBtnVisible(topBtn, y > 20 && !isTopBtnClick, fade: true);
        SetBtnVisible(bottomBtn, y < content.SizeDelta.Y - view - 20 && !isButtonBtnClick && list.Count > 0, fade: true);
    }

    private void StartHideTimer()
    {
        isStartCaletopBtnInTime = true;
        topBtnInTime = 0;
    }

    public override void Update()
    {
        if (!isStartCaletopBtnInTime)
        {
            return;
        }
        topBtnInTime += Platform.Time.DeltaTime;
        if (topBtnInTime >= ButtonsHideAfter)
        {
            isStartCaletopBtnInTime = false;
            SetBtnVisible(topBtn, false, fade: true);
            SetBtnVisible(bottomBtn, false, fade: true);
        }
    }

    public static void SetBtnVisible(CanvasGroup? group, bool visible, bool fade)
    {
        if (group == null)
        {
            return;
        }
        if (visible)
        {
            Tweens.Kill(group);
            group.SceneObject.SetActive(true);
            group.Alpha = 1f;
            return;
        }
        if (!group.SceneObject.ActiveSelf)
        {
            return;
        }
        if (!fade)
        {
            Tweens.Kill(group);
            group.SceneObject.SetActive(false);
            return;
        }
        if (group.Alpha >= 1f)
        {
            Tweens.To(() => group.Alpha, v => group.Alpha = v, 0f, 0.2f).SetTarget(group).OnComplete(() => group.SceneObject.SetActive(false));
        }
    }

    public void OnClick_Top() => Jump(top: true);

    public void OnClick_Button() => Jump(top: false);

    private void Jump(bool top)
    {
        if (List is not { scrollRect: { Content: { } content } scroll })
        {
            return;
        }
        SetBtnVisible(top ? topBtn : bottomBtn, false, fade: true);
        if (top)
        {
            isTopBtnClick = true;
        }
        else
        {
            isButtonBtnClick = true;
        }
        var view = scroll.Viewport?.Rect.Height ?? 0;
        var to = top ? 0f : MathF.Max(0f, content.SizeDelta.Y - view);
        scroll.Velocity = Vector2.Zero;
        Tweens.Kill(content);
        Tweens.To(() => content.AnchoredPosition.Y, v => content.AnchoredPosition = content.AnchoredPosition with { Y = v }, to, 0.3f)
            .SetEase(Ease.OutCirc).SetTarget(content).OnComplete(() =>
            {
                isTopBtnClick = isButtonBtnClick = false;
                StartHideTimer();
            });
    }

    /// <summary>The player's own profile, opened from the page's head button.</summary>
    public void OnClick_Setting()
    {
        RankingDataMgr.Instance.isClickHeadBtn = true;
        UIManager.Instance.OpenUI<ProfilePanel>();
    }

    /// <summary>A top tab: four of them and their three gaps of 12 fill the width inside the safe margins (a whole even width keeps the slices' seams unseen).</summary>
    public static readonly Vector2 TopTab = new(240, 110);

    private static Node TabButton(string name, Language_Key key, Vector2 size, float fontSize, bool wrap = false) =>
        HudLook.Button(name, key, ButtonKind.Neutral, size, fontSize).With(n =>
        {
            n.Components.Add(new ButtonUIMgr { backgroundSps = [Look.ButtonSprite(ButtonKind.Neutral), Look.ButtonSprite(ButtonKind.Gold)] });
            n.Children[0].Components.OfType<Label>().First().Wrap = wrap;
        });

    private static readonly Color RedPoint = Color.FromHex("#F0303A");

    /// <summary>Where the lists start below the page's top and where they end above its bottom.</summary>
    public const float ListTop = 470, ListBottom = MainWindowView.TabBarHeight + 20;

    /// <summary>Where the hall's list starts: right under the page's tabs (they end 335 under the top).</summary>
    public const float HallTop = 365;

    // Beside the world and country buttons, off the list's rows.
    private static Node JumpButton(string name, float rotation, float x) => new(name)
    {
        Anchor = new Vector2(x < 0 ? 1 : 0, 1),
        Position = new Vector2(x, -400),
        Size = new Vector2(90, 90),
        Active = false,
        Components = { new CanvasGroup(), new Image { Sprite = Look.KnobSprite, Color = Look.ButtonNeutral }, new Button { PressScale = Look.PressScale } },
        Children = { new Node("Arrow") { Size = new Vector2(48, 40), Rotation = rotation, Components = { new Image { Sprite = WidgetArt.Get(WidgetArt.Arrow), Color = Color.White, RaycastTarget = false } } } },
    };

    private static Node ListNode(string name, int itemHeight) =>
        LoopItemScroll.Template(name, new Vector2(920, Design.Height - ListTop - ListBottom), itemHeight).With(n =>
        {
            // A sideways drag on a table turns the home window's page, as it does off the table.
            var at = n.Components.FindIndex(c => c is ScrollRect);
            n.Components[at] = new LeaderboardScrollRect { Horizontal = false, Vertical = true, HideBarsWhenFitting = true };
            n.Anchor = new Vector2(0.5f, 1);
            n.Pivot = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -ListTop);
            n.Active = false;
        });

    public static Node Template() => new("Leaderboard")
    {
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/3")), RaycastTarget = false }, new Leaderboard() },
        Children =
        {
            // Dark on the pale sky it stands on, as the home's chapter title: white letters there read only by their shadow.
            Look.Label("Title", UtilsString.LanguageText(Language_Key.Home_Leaderboard), Look.TitleSize, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                n.Position = new Vector2(0, -150);
                n.Size = new Vector2(600, 110);
            }),
            // The week's countdown, beside the title while the weekly tab is offered.
            new Node("WeeklyTime")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-Look.SafeMargin - 95, -150),
                Size = new Vector2(190, 64),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0.1f, 0.12f, 0.2f, 0.85f), RaycastTarget = false } },
                Children = { HudLook.Value("Value", new Vector2(170, 56), Look.BodySize, Color.White) },
            },
            new Node("Btn_Setting")
            {
                Anchor = new Vector2(0, 1),
                Position = new Vector2(110, -150),
                Size = new Vector2(100, 100),
                Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonNeutral }, new Button { PressScale = Look.PressScale } },
                Children = { new Node("Icon") { Size = new Vector2(64, 64), Components = { new Image { Sprite = GameIcons.Sprite("head_portrait"), PreserveAspect = true, RaycastTarget = false } } } },
            },
            // Four tabs fill the width inside the safe margins; a long name takes two lines before it shrinks.
            HudLook.Row("Tabs", new Vector2(Design.Width - (2 * Look.SafeMargin), 120), 12,
                TabButton("Btn_Weekly", ThemeKey(0)!.Value, TopTab, Look.BodySize, wrap: true).With(n =>
                {
                    n.Active = false;
                    n.Children.Add(new Node("RedPoint") { Anchor = new Vector2(1, 1), Position = new Vector2(-16, -16), Size = new Vector2(34, 34), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = RedPoint, RaycastTarget = false } } });
                }),
                TabButton("Btn_Players", ThemeKey(1)!.Value, TopTab, Look.BodySize, wrap: true),
                TabButton("Btn_Teams", ThemeKey(2)!.Value, TopTab, Look.BodySize, wrap: true),
                TabButton("Btn_Friends", Language_Key.Friends_TabName, TopTab, Look.BodySize, wrap: true).With(n =>
                    n.Children.Add(new Node("RedPoint") { Anchor = new Vector2(1, 1), Position = new Vector2(-16, -16), Size = new Vector2(34, 34), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = RedPoint, RaycastTarget = false } } }))).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -280); }),
            HudLook.Row("Subs", new Vector2(760, 110), 20,
                TabButton("Btn_World", Language_Key.LeaderBoard_World, new Vector2(370, 100), Look.HeadingSize),
                TabButton("Btn_Country", Language_Key.LeaderBoard_Country, new Vector2(370, 100), Look.HeadingSize)).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -400); }),
            ListNode("Players", (int)Item_Leaderboard.Height),
            ListNode("Teams", (int)Item_TeamScore.Height),
            // The hall has no world and country tabs: its list takes their place under the page's tabs.
            ListNode("Hall", (int)Item_HallOfFame.Height).With(n =>
            {
                n.Components.Add(new HallOfFame());
                n.Position = new Vector2(0, -HallTop);
                n.Size = new Vector2(920, Design.Height - HallTop - ListBottom);
            }),
            Friends.Template().With(n => n.Position = new Vector2(0, -400)),
            Weekly.Template(),
            HudLook.Value("Status", new Vector2(800, 200), Look.BodySize, Look.Text, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -700); }),
            JumpButton("Btn_Top", 180, 95),
            JumpButton("Btn_Bottom", 0, -95),
        },
    };
}

/// <summary>
/// The leaderboard's tables' scroll view: an up-and-down drag scrolls the table, a sideways one goes to the home
/// window's pages; the page hears when a drag begins, moves and ends.
/// </summary>
public sealed class LeaderboardScrollRect : QK_SuperimpositionScroll
{
}

/// <summary>
/// The leaderboard's hall of fame: the best players of every past league cycle, as the ranking service keeps its
/// history, each cycle's players by cups. It shows on the page's fourth tab while the friends feature is closed.
/// </summary>
public sealed class HallOfFame : Component
{
    /// <summary>Past leagues, latest first, each cycle's players by cups; none until the history came.</summary>
    public List<List<PlayerLeaderboardInfoAndId>>? infos;

    /// <summary>Asks the service for the history; <paramref name="done"/> hears whether it came.</summary>
    public void Query(Action<bool> done) => MossbloomSdkTool.HallOfFameQuery(list =>
    {
        if (list != null)
        {
            foreach (var cycle in list)
            {
                var sorted = cycle.OrderByDescending(r => r.info.featherCount).ToList();
                cycle.Clear();
                cycle.AddRange(sorted);
            }
            infos = list;
        }
        done(list != null);
    });

    /// <summary>One row per cycle, from the history held.</summary>
    public void UpdateUI()
    {
        var cycles = infos ?? [];
        GetComponent<LoopItemScroll>()?.LoadData(cycles.Count, (row, i) => ((Item_HallOfFame)row).Initialize(i, cycles[i], cycles.Count));
    }
}
