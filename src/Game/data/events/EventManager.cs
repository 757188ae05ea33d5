using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.meta.progression;
using QKGame;

namespace MarblePuzzle.Game.data.events;

/// <summary>States of an event record; 4 (unavailable) has no name of its own.</summary>
public enum EventActityType
{
    UnLock = 0,
    Open = 1,
    Complete = 2,
    End = 3,
}

/// <summary>
/// The player's level events ("f6"): per event its record (state, cycle times, progress, reward boxes, lives, the
/// bought continue), the boss cards, the home icon's chain of four series and the clutch challenge's themes.
/// </summary>
public sealed class EventManager : DataMgrBase<EventManager>
{
    public const int Unavailable = 4;
    public const long Day = 86400;

    /// <summary>Series whose lives are the record's value.</summary>
    public static bool HasLives(string group) => group is "Boss" or "temple" or "snow";

    /// <summary>Series whose loss falls back to the last checkpoint box.</summary>
    public static bool FallsBack(string group) => group is "streakBird" or "pyramid";

    /// <summary>The home icon's chain, stage by stage.</summary>
    public static readonly string[] ChainGroups = ["streakBird", "pyramid", "snow", "temple"];

    /// <summary>Local time in seconds; 0 while the server time is not known.</summary>
    public static Func<long> Clock { get; set; } = DefaultClock;

    private static long DefaultClock() => Math.Max(0, DataServices.Time.ServerUtc);

    /// <summary>The operations node whose item runs a series on its days.</summary>
    public static string WindowNode(string group) => "ops_" + group;

    /// <summary>
    /// A series' operations window: null while the strategy names none (the series runs by its table alone),
    /// else whether it is open now and when its period began.
    /// </summary>
    public static Func<string, (bool Open, long Since)?> SeriesWindow { get; set; } = DefaultWindow;

    private static (bool Open, long Since)? DefaultWindow(string group)
    {
        var node = WindowNode(group);
        if (!QKSdkHost.IsConfigured || QKOPStrategy.Instance.m_QKOPStrategyModel?.OPSNODE?.Exists(n => n.NODE == node) != true)
        {
            return null;
        }
        return new QKOPSNode(null).GetOPSItem(node) is { } item ? (true, item.GetStartTime()) : (false, 0);
    }

    [JsonIgnore]
    public Dictionary<string, List<EventConfigData>> eventConfigs = new(StringComparer.Ordinal);

    [JsonIgnore]
    public Dictionary<int, List<EventRewardsConfigData>> rewardConfigs = [];

    [JsonIgnore]
    public Dictionary<string, ChallengeCompleteConfigData> challengeComplete = new(StringComparer.Ordinal);

    public EventDatas data = new();
    public List<ChallengeThemeData> m_ChallengeList = [];

    [JsonIgnore]
    public int challengeMaxLevel;

    public int challengePassLevel;
    public bool isNewLevel;
    public int[] BossCard = new int[3];
    public int eventWinCount;
    public long EventWinFrame;

    /// <summary>The event level in play whose end is not recorded yet (id, -1 for none; level from 1).</summary>
    public int playingId = -1;
    public int playingLevel;

    /// <summary>Series a developer run (--debug) opened by name: they run whatever the player's level and their days.</summary>
    public static readonly HashSet<string> DebugRunning = new(StringComparer.Ordinal);

    // Guards the retire-and-refresh chain of one tick from running into itself.
    private int refreshDepth;

    public override void Initialize()
    {
        if (DataManager.Instance.GetEventData() is { } legacy)
        {
            data = legacy;
        }
    }

    public override void OnEnter()
    {
        data ??= new EventDatas();
        data.eventDatas ??= [];
        if (BossCard is not { Length: 3 })
        {
            var cards = new int[3];
            Array.Copy(BossCard ?? [], cards, Math.Min(3, BossCard?.Length ?? 0));
            BossCard = cards;
        }
        InitConfig();
        RewardConfig();
        SyncEventData();
    }

    /// <summary>Nothing to bring in: the records follow the tables when the manager enters.</summary>
    public void SyncData()
    {
    }

    protected override void CheckLoaded()
    {
        eventWinCount = InRange(nameof(eventWinCount), eventWinCount, 0, ChainGroups.Length);
        foreach (var item in data?.eventDatas ?? [])
        {
            item.passLevel = Math.Max(0, item.passLevel);
            item.eventLevel ??= [];
        }
    }

    // ---- tables ----

    public void InitConfig()
    {
        eventConfigs.Clear();
        foreach (var row in EventConfig.Instance.dataArray)
        {
            if (!eventConfigs.TryGetValue(row.group, out var list))
            {
                eventConfigs[row.group] = list = [];
            }
            list.Add(row);
            if (!data.IsEventData(row))
            {
                data.eventDatas.Add(new EventData { id = row.id, group = row.group, isOpen = row.isOpen });
            }
        }
        // Equal unlock levels keep one order: by id.
        foreach (var list in eventConfigs.Values)
        {
            list.Sort(static (a, b) => a.unLock != b.unLock ? a.unLock.CompareTo(b.unLock) : a.id.CompareTo(b.id));
        }

        challengeMaxLevel = 0;
        foreach (var row in ChallengeConfig.Instance.dataArray)
        {
            challengeMaxLevel += row.maxLevel;
            if (row.id < 0)
            {
                continue;
            }
            while (m_ChallengeList.Count <= row.id)
            {
                m_ChallengeList.Add(new ChallengeThemeData { theme = m_ChallengeList.Count });
                isNewLevel = true;
            }
            var theme = m_ChallengeList[row.id];
            theme.ListLevel ??= [];
            while (theme.ListLevel.Count < row.maxLevel)
            {
                theme.ListLevel.Add(new ChallengeLevelInfo { theme = row.id, LevelIndex = theme.ListLevel.Count });
                isNewLevel = true;
            }
        }
        var rows = ChallengeConfig.Instance.dataArray.Length;
        if (rows > 0 && m_ChallengeList.Count > rows)
        {
            m_ChallengeList.RemoveRange(rows, m_ChallengeList.Count - rows);
        }
        challengeComplete = ChallengeCompleteConfig.ByKey(ChallengeCompleteConfig.Instance.dataArray);
    }

    public void RewardConfig() => rewardConfigs = EventRewardsConfig.ByEvent(EventRewardsConfig.Instance.dataArray);

    /// <summary>Records follow their rows' open switch; a record whose row is gone never shows again.</summary>
    public void SyncEventData()
    {
        foreach (var item in data.eventDatas)
        {
            if (EventConfig.GetData(item.id) is { } row)
            {
                item.isOpen = row.isOpen;
            }
            else
            {
                item.unShow = false;
            }
        }
    }

    // ---- queries ----

    public EventData? GetEvent(int id) => data.eventDatas.Find(d => d.id == id);

    /// <summary>The live record of a series: over its configs in unlock order, the first whose record still shows.</summary>
    public EventData? GetShowEvent(string group)
    {
        if (!eventConfigs.TryGetValue(group, out var configs))
        {
            return null;
        }
        foreach (var row in configs)
        {
            if (data.eventDatas.Find(d => d.id == row.id && d.unShow) is { } live)
            {
                return live;
            }
        }
        return null;
    }

    public List<EventRewardsConfigData> GetEventReward(int id) => rewardConfigs.TryGetValue(id, out var rows) ? rows : [];

    public EventRewardsConfigData? GetEventLevelReward(int id, int level) => GetEventReward(id).Find(r => r.level == level);

    /// <summary>The last reward level at or below <paramref name="level"/>; 0 below the first.</summary>
    public int EventUpLevel(int id, int level)
    {
        var rows = GetEventReward(id);
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            if (rows[i].level <= level)
            {
                return rows[i].level;
            }
        }
        return 0;
    }

    public static int GetCardBallStyle(int index) => index switch
    {
        1 => (int)BallStyle.Boomerang,
        2 => (int)BallStyle.GainRocket,
        _ => (int)BallStyle.GainBomb,
    };

    public int[] GetBossCards() => BossCard;

    public bool isPush(string group) => Array.IndexOf(ChainGroups, group) is var i && i >= 0 && i == eventWinCount;

    /// <summary>The first live, open, not yet announced record of a series whose row says it announces itself.</summary>
    public EventData? IsNewPopEvent()
    {
        foreach (var item in data.eventDatas)
        {
            if (item.unShow && item.oneShow && item.unlock == (int)EventActityType.Open
                && EventConfig.GetData(item.id) is { pop: true })
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>
    /// Whether a series' offer may pop: its current event is shown and running, no new event waits for its
    /// announcement, and it is the home chain's stage (the series outside the chain always take their turn).
    /// </summary>
    public bool PopReady(string group) =>
        GetShowEvent(group) is { unlock: 1 } && IsNewPopEvent() is null && (Array.IndexOf(ChainGroups, group) < 0 || isPush(group));

    /// <summary>Whether the series has an event after this one; when so this one is retired.</summary>
    public bool IsNextEvent(EventData item)
    {
        if (!eventConfigs.TryGetValue(item.group, out var configs))
        {
            return false;
        }
        var at = configs.FindIndex(c => c.id == item.id);
        if (at < 0 || at + 1 >= configs.Count)
        {
            return false;
        }
        item.unShow = false;
        return true;
    }

    public float GetPassText(int theme, int level) =>
        challengeComplete.TryGetValue(ChallengeCompleteConfig.Key(theme + 1, level + 1), out var row) ? row.pass : 1f;

    /// <summary>The challenge mark was seen: it stays down until a theme or level is new again.</summary>
    public void SeenNewLevel() => isNewLevel = false;

    // ---- clock ----

    public void RefreshPerSecond()
    {
        if (data?.eventDatas is not { } list)
        {
            return;
        }
        refreshDepth++;
        try
        {
            foreach (var item in list.ToList())
            {
                // Only a series' current event runs its clock: a later one starts its cycle when it takes over.
                if (item.unShow && (GetShowEvent(item.group) is not { } current || current == item))
                {
                    DetectionUnlock(item);
                }
            }
        }
        finally
        {
            refreshDepth--;
        }
    }

    public void DetectionUnlock(EventData item)
    {
        var now = Clock();
        var c = EventConfig.GetData(item.id);
        if (now < 1 || c is null)
        {
            if (item.unlock != Unavailable)
            {
                item.unlock = Unavailable;
                TypeEventSystem.Send(new EventType.EventActivityType(item.id, false));
            }
            return;
        }
        var passed = LevelDataMgr.Instance.data.EventData(item.id).passLevel;
        var debug = DebugRunning.Contains(item.group);
        var p = debug ? Math.Max(EventServices.PassLevel(), c.unLock) : EventServices.PassLevel();
        if (item.unStartEvent < 1 && item.unEndEvent >= 1)
        {
            item.unStartEvent = item.unEndEvent - (c.day * Day);
        }
        // A cycle starts only on the days the series' operations window is open; one begun runs to its end.
        var window = debug ? null : SeriesWindow(item.group);
        if (item.unStartEvent < 1 && window is { Open: false })
        {
            EventType(item, EventActityType.UnLock, 0);
            return;
        }
        long limit;
        if (item.unStartEvent < 1 || c.day < 1)
        {
            if (p < c.unLock)
            {
                EventType(item, EventActityType.UnLock, 0);
                return;
            }
            if (c.levelCount != 0 && passed >= c.levelCount)
            {
                EventType(item, EventActityType.Complete, 0);
                if (item.unEndEvent < 1)
                {
                    return;
                }
                limit = item.unEndEvent + (c.cd * 60L);
            }
            else
            {
                EventType(item, EventActityType.Open, 0);
                return;
            }
        }
        else
        {
            if (now < item.unStartEvent || p < c.unLock)
            {
                EventType(item, EventActityType.UnLock, 0);
                return;
            }
            var end = item.unStartEvent + (c.day * Day);
            if (c.levelCount != 0 && passed >= c.levelCount)
            {
                EventType(item, EventActityType.Complete, 0);
                if (item.unEndEvent < 1)
                {
                    return;
                }
                limit = item.unEndEvent + (c.cd * 60L);
            }
            else if (now < end)
            {
                EventType(item, EventActityType.Open, end - now - Day);
                return;
            }
            else
            {
                EventType(item, EventActityType.End, 0);
                limit = end + (c.cd * 60L);
            }
        }
        if (now < limit || refreshDepth >= 4)
        {
            return;
        }
        if (IsNextEvent(item))
        {
            RefreshPerSecond();
            TypeEventSystem.Send(new EventType.EventActivityNew(item.group));
            return;
        }
        // The series' last event starts a new cycle when a window of the series opens after this cycle ended.
        var ended = item.unEndEvent >= 1 ? item.unEndEvent : item.unStartEvent + (c.day * Day);
        if (window is { Open: true } open && open.Since >= ended)
        {
            Rechallenge(item.id);
        }
    }

    public void EventType(EventData item, EventActityType type, long pushTime)
    {
        var now = Clock();
        switch (type)
        {
            case EventActityType.Open:
                if (item.unShow && item.oneShow)
                {
                    if (item.newcount == 0)
                    {
                        EventServices.Begin(TaskId(item.group));
                        item.isNew = true;
                        item.newcount++;
                        if (HasLives(item.group))
                        {
                            item.value = Math.Max(EventConfig.GetData(item.id)?.value ?? 0, 0);
                        }
                    }
                    TypeEventSystem.Send<EventType.NewEventOpen>();
                }
                if (item.unStartEvent < 1)
                {
                    item.unStartEvent = now;
                }
                if (item.qKopsItemActivation)
                {
                    // The event's own operations item (its offers) runs with the event's period.
                    item.qKopsItemActivation = false;
                    EventServices.OpsItem(item.group)?.StartActivation();
                }
                if (pushTime > 0 && item.push && isPush(item.group))
                {
                    item.push = false;
                    DataHooks.SetPush?.Invoke(item.group, (int)Math.Min(pushTime, int.MaxValue), 0);
                }
                break;
            case EventActityType.Complete:
            case EventActityType.End:
                if (item.qKopsItemClose)
                {
                    item.qKopsItemClose = false;
                    EventServices.OpsItem(item.group)?.CloseActivation();
                    EventServices.End(TaskId(item.group), new Dictionary<string, object?>
                    {
                        ["task_process"] = item.passLevel,
                        ["task_type"] = type == EventActityType.Complete ? "endType_finished" : "endType_expired",
                    });
                }
                if (!item.push)
                {
                    item.push = true;
                    PushManager.Instance.CancelPush(item.group);
                }
                break;
        }
        if (item.unlock != (int)type)
        {
            item.unlock = (int)type;
            TypeEventSystem.Send(new EventType.EventActivityType(item.id, true));
            if (type == EventActityType.Complete && item.unEndEvent < 1)
            {
                item.unEndEvent = now;
            }
        }
    }

    public static string TaskId(string group) => group switch
    {
        "streakBird" => "event_birds",
        "pyramid" => "event_pyramid",
        "snow" => "event_snow",
        "temple" => "event_temple",
        "Boss" => "event_BOSS",
        "clutchChallenge" => "event_clutch",
        _ => group,
    };

    // ---- level results ----

    public void SaveCompleteEvent(int id, int passlevel)
    {
        if (EventConfig.GetData(id) is { } row && passlevel == row.levelCount && GetEvent(id) is { } item)
        {
            item.unEndEvent = Clock();
            item.unlock = (int)EventActityType.Complete;
        }
    }

    /// <summary>An event level starts: not won yet, and the lives of a lives series pay for it.</summary>
    public void LevelStarted(int id)
    {
        if (GetEvent(id) is not { } item)
        {
            return;
        }
        item.win = false;
        if (HasLives(item.group))
        {
            item.value = Math.Max(0, item.value - 1);
        }
    }

    /// <summary>A finished event level (1-based); a loss of a checkpoint series falls back to its last box.</summary>
    public void EventSetPassLevel(int id, int level, bool isWin)
    {
        foreach (var item in data.eventDatas.Where(d => d.id == id))
        {
            if (isWin)
            {
                EventServices.Process(TaskId(item.group), new Dictionary<string, object?> { ["task_process"] = level });
                item.win = true;
                item.passLevel = level;
                if (HasLives(item.group))
                {
                    item.value++;
                }
                if (HasBox(GetEventLevelReward(id, level)))
                {
                    item.GetLevelData(level);
                    if (item.eventLevel[level - 1].reward != 2)
                    {
                        item.eventLevel[level - 1].reward = 1;
                    }
                    item.record = level - 1;
                }
            }
            else if (!item.isBuy && FallsBack(item.group))
            {
                item.passLevel = item.record == 0 ? 0 : item.record + 1;
            }
        }
    }

    /// <summary>The box of a level is opened (the caller grants its contents in the same save).</summary>
    public void GetReward(int eventId, int level)
    {
        if (GetEvent(eventId) is not { } item || level < 1)
        {
            return;
        }
        item.GetLevelData(level);
        item.eventLevel[level - 1].reward = 2;
        AddEventWinFrame(item.unlock);
    }

    public void AddEventWinFrame(int unlock)
    {
        var now = Clock();
        if (unlock is 2 or 3 && now > 0)
        {
            EventWinFrame = now + Day;
        }
    }

    public void Rechallenge(int id)
    {
        if (GetEvent(id) is not { } item)
        {
            return;
        }
        var row = EventConfig.GetData(id);
        item.eventLevel = [];
        item.isBuy = false;
        item.passLevel = 0;
        item.record = 0;
        item.unEndEvent = 0;
        item.unStartEvent = 0;
        item.unlock = (int)EventActityType.Open;
        item.qKopsItemActivation = item.qKopsItemClose = item.oneShow = item.push = true;
        if (HasLives(item.group))
        {
            item.value = Math.Max(row?.value ?? 0, 0);
        }
        if (item.group == "Boss")
        {
            ClearBossCard();
        }
        LevelDataMgr.Instance.data.EventData(id).passLevel = 0;
        EventType(item, EventActityType.Open, 0);
        EventServices.Begin(TaskId(item.group));
        TypeEventSystem.Send(new EventType.EventActivityNew(item.group));
    }

    public void ResetEvent(string group)
    {
        if (GetShowEvent(group) is not { isOpen: true } item)
        {
            return;
        }
        item.passLevel = 0;
        item.unlock = (int)EventActityType.Open;
        item.eventLevel = [];
        item.unEndEvent = 0;
        item.isBuy = false;
        item.record = 0;
        item.push = true;
        if (group == "Boss")
        {
            item.value = Math.Max(EventConfig.GetData(item.id)?.value ?? 0, 0);
            ClearBossCard();
        }
    }

    public void CliceNewEvent()
    {
        foreach (var item in data.eventDatas)
        {
            if (item.unShow && item.oneShow && item.unlock != 0 && GetShowEvent(item.group) == item)
            {
                item.oneShow = false;
            }
        }
    }

    public void SetCardNum(int ball)
    {
        switch ((BallStyle)ball)
        {
            case BallStyle.GainBomb:
                BossCard[0]++;
                break;
            case BallStyle.Boomerang:
                BossCard[1]++;
                break;
            case BallStyle.GainRocket:
                BossCard[2]++;
                break;
        }
    }

    public void ClearBossCard() => Array.Clear(BossCard);

    public void ChallengeUnLock()
    {
        var p = EventServices.PassLevel();
        foreach (var row in ChallengeConfig.Instance.dataArray)
        {
            if (row.id >= 0 && row.id < m_ChallengeList.Count)
            {
                var theme = m_ChallengeList[row.id];
                var open = row.unLock < p;
                if (open && !theme.unLock)
                {
                    isNewLevel = true;
                }
                theme.unLock = open;
            }
        }
    }

    public void ChallengePassLevel(int theme, int level)
    {
        if (theme < 0 || theme >= m_ChallengeList.Count || level < 0 || level >= m_ChallengeList[theme].ListLevel.Count)
        {
            return;
        }
        var info = m_ChallengeList[theme].ListLevel[level];
        if (!info.isComplete)
        {
            info.isComplete = true;
            challengePassLevel++;
        }
    }

    /// <summary>
    /// Where a clutch level (its place on the event's ladder, from 0) stands among the challenge themes: the
    /// themes share the ladder in theme order, each over its row's level count. Null past the last theme.
    /// </summary>
    public (int Theme, int Level)? ChallengeAt(int index)
    {
        if (index < 0)
        {
            return null;
        }
        // By the table, not the saved lists: a list kept from a longer theme of an older table keeps its extra levels.
        foreach (var row in ChallengeConfig.Instance.dataArray.Where(r => r.id >= 0).OrderBy(r => r.id))
        {
            if (index < row.maxLevel)
            {
                return (row.id, index);
            }
            index -= Math.Max(row.maxLevel, 0);
        }
        return null;
    }

    /// <summary>The player level a challenge theme asks for (it opens above it); 0 for a theme without a row.</summary>
    public static int ChallengeUnlockLevel(int theme) =>
        ChallengeConfig.Instance.dataArray.FirstOrDefault(r => r.id == theme)?.unLock ?? 0;

    /// <summary>Whether a challenge theme is open; a theme not in the list (no row) never blocks.</summary>
    public bool IsChallengeOpen(int theme) => theme < 0 || theme >= m_ChallengeList.Count || m_ChallengeList[theme].unLock;

    // ---- reward contents ----

    /// <summary>Whether a reward row carries a box: its first box id names a row of the box table (0 is none).</summary>
    public static bool HasBox(EventRewardsConfigData? row) =>
        row is { eventRewardBoxId.Length: > 0 } && row.eventRewardBoxId[0] > 0 && EventBoxConfigConfig.GetData(row.eventRewardBoxId[0]) is not null;

    /// <summary>The contents of a reward row's box as triples (kind, unit, count); empty without a box row.</summary>
    public static int[] BoxContents(EventRewardsConfigData? row)
    {
        if (row is not { eventRewardBoxId.Length: > 0 } || EventBoxConfigConfig.GetData(row.eventRewardBoxId[0]) is not { } box)
        {
            return [];
        }
        var n = Math.Min(box.RewardId.Length, Math.Min(box.RewardUnit.Length, box.RewardCount.Length));
        var list = new int[n * 3];
        for (var i = 0; i < n; i++)
        {
            list[3 * i] = box.RewardId[i];
            list[(3 * i) + 1] = box.RewardUnit[i];
            list[(3 * i) + 2] = box.RewardCount[i];
        }
        return list;
    }
}
