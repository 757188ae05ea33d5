using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>One member of a weekly (or expert) group.</summary>
public sealed class WeeklyRankingInfo
{
    public int count;
    public string name = string.Empty;
    public int headPortraitId;
    public int nameIndex;
    public int headFramId = 1;
    public string teamIconId = string.Empty;
    public string teamName = string.Empty;
    public int badgeIconId = -1;
    public string adjustId = string.Empty;
}

public sealed class WeeklyRankingInfoAndId
{
    public WeeklyRankingInfo? info;
    public string playerId = string.Empty;
}

/// <summary>
/// The weekly ranking ("h2"): each main level passed in the week is a point in a group of the ranking
/// service that lasts to the week's end; points passed without a group are carried into the week's group.
/// </summary>
public sealed class WeeklyRankingDataMgr : GroupQueryRankingMgr<WeeklyRankingDataMgr>
{
    public const string ServerName = "UpdateWeeklyRankingsData";
    public const string TaskId = "task_cycle_weeklyRanking";

    public bool isOpen;

    [JsonInclude]
    internal int _count;

    public long tempEndTime;
    public int tempCount;
    public int maxRank = -1;

    [JsonInclude]
    internal List<WeeklyRankingInfoAndId> _severRankingInfos = [];

    public bool isGuide;

    [JsonIgnore]
    public readonly InFlight isRequesting = new("Weekly ranking refresh");

    public string AIPlayerId = string.Empty;
    public int AICount;
    public long startCurTime = -1;
    public int AIMaxCount;

    [JsonIgnore]
    public string ActivityId => MossbloomSdkTool.ActivityId("weekly_rank");

    private static string Me => PlayerDataMgr.Instance.mossbloomUserId;

    protected override void OnGroupCleared()
    {
        _severRankingInfos.Clear();
        AIPlayerId = string.Empty;
        _count = 0;
        maxRank = -1;
        startCurTime = -1;
        AICount = 0;
    }

    /// <summary>The player's points; writing keeps the list sorted at once.</summary>
    [JsonIgnore]
    public int count
    {
        get => _count;
        set
        {
            _count = value;
            var copy = _severRankingInfos.ToList();
            if (copy.FirstOrDefault(e => e.playerId == Me) is { info: { } info })
            {
                info.count = value;
            }
            Sort(copy, _severRankingInfos);
            _severRankingInfos = copy;
        }
    }

    [JsonIgnore]
    public IReadOnlyList<WeeklyRankingInfoAndId> severRankingInfos => _severRankingInfos;

    [JsonIgnore]
    public int curRank
    {
        get
        {
            var md5 = PlayerDataMgr.Instance.mossbloomUserIdMD5;
            return _severRankingInfos.FindIndex(e => e.playerId.Length > 0 && (e.playerId == Me || e.playerId == md5));
        }
    }

    public override void OnEnter() => MossbloomSdkTool.ResetWeeklyJoin();

    protected override void CheckLoaded()
    {
        base.CheckLoaded();
        _severRankingInfos.RemoveAll(e => e?.info == null);
    }

    /// <summary>Gift rows of places 1 to 3 of a finished week.</summary>
    public const int GiftRow = 10200;

    /// <summary>
    /// Settles a finished week: a member in places 1 to 3 gets that place's gift; a player missing from the list
    /// gets the fourth row's. The grant and the settle land in one save. Returns the gift granted (empty when none).
    /// </summary>
    public int[] ClaimWeek()
    {
        if (_isExpire != 1)
        {
            return [];
        }
        var place = curRank;
        // A player the list lost claims with the fourth row, the gift of a claim without a place.
        var gift = place < 3 ? GiftConfig.GetData(GiftRow + (place < 0 ? 3 : place))?.rewards ?? [] : [];
        if (gift.Length > 0)
        {
            Tool.AddRes(gift, QKCResGetFrom.weeklyRankingRewards);
        }
        EventServices.End(TaskId, new Dictionary<string, object?> { ["task_rank"] = place + 1, ["task_score"] = _count, ["task_start_time"] = endTime - 604800 });
        isExpire = 2;
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        return gift;
    }

    /// <summary>Most points first; equal points keep their earlier order, newcomers below old members.</summary>
    public static void Sort(List<WeeklyRankingInfoAndId> infos, IReadOnlyList<WeeklyRankingInfoAndId> oldiInfos)
        => RankingEntries.SortKeepingOrder(infos, oldiInfos, e => e.playerId, e => e.info?.count ?? 0);

    /// <summary>The end of the current week: Monday 00:00 UTC after now.</summary>
    public static long WeekEnd(long now)
    {
        var day = DateTimeOffset.FromUnixTimeSeconds(now).UtcDateTime.Date;
        var toMonday = ((int)DayOfWeek.Monday - (int)day.DayOfWeek + 7) % 7;
        return new DateTimeOffset(day.AddDays(toMonday == 0 ? 7 : toMonday), TimeSpan.Zero).ToUnixTimeSeconds();
    }

    public bool IsFinished()
    {
        var now = EventServices.ServerTime();
        return now >= 1 && groupId.Length > 0 && endTime < now;
    }

    protected override string ServiceName => ServerName;

    protected override InFlight Requesting => isRequesting;

    // An ended week waits for its settle; a week not yet joined is joined by the query.
    protected override bool RefreshRefused => _isExpire == 1;

    protected override void Query(Action<Dictionary<string, string>?> answer) => MossbloomSdkTool.WeeklyGroupQuery(answer);

    /// <summary>Merges a group answer (player id → member text).</summary>
    public override void Apply(IReadOnlyDictionary<string, string> table)
    {
        var me = Me;
        var list = new List<WeeklyRankingInfoAndId>();
        foreach (var (id, text) in table)
        {
            var info = ParseInfo(text);
            if (info == null)
            {
                continue;
            }
            if (id == me)
            {
                var (name, icon, frame) = RankingProfile.Current();
                (info.count, info.name, info.headPortraitId, info.headFramId) = (_count, name, icon, frame);
            }
            list.Add(new WeeklyRankingInfoAndId { playerId = id, info = info });
        }
        var now = EventServices.ServerTime();
        if (AIPlayerId.Length == 0 && table.Count > 1)
        {
            startCurTime = now;
            var adjust = MossbloomSdkTool.PlayerId();
            var candidates = table.Keys.Where(k => k != adjust).ToList();
            if (candidates.Count > 0)
            {
                AIPlayerId = candidates[EventServices.Random.Range(0, candidates.Count)];
                AICount = 0;
                AIMaxCount = EventServices.Random.Range(69, 79);
            }
        }
        foreach (var entry in list.Where(e => e.playerId == AIPlayerId))
        {
            if (startCurTime > 0 && startCurTime < now)
            {
                var f = Math.Min((now - startCurTime) / 259200, 1);
                AICount = Math.Max(AICount, (int)(f * AIMaxCount));
            }
            entry.info!.count = Math.Max(entry.info.count, AICount);
        }
        Sort(list, _severRankingInfos);
        _severRankingInfos = list;
        if (IsFinished())
        {
            isExpire = 1;
        }
        ServerManager.UnbindMicroService(ServerName);
        TypeEventSystem.Send<EventType.WeeklyRankingDataChange>();
    }

    internal static WeeklyRankingInfo? ParseInfo(string text) => RankingEntries.Parse(text, RankingJsonContext.Default.WeeklyRankingInfo);

    public WeeklyRankingInfo GetMyData()
    {
        var (name, icon, frame) = RankingProfile.Current();
        var info = new WeeklyRankingInfo
        {
            count = _count,
            name = name,
            headPortraitId = icon,
            headFramId = frame,
            nameIndex = TreasureDataMgr.Instance.GetNameColorIndex(),
            badgeIconId = EventServices.Badge(),
            adjustId = MossbloomSdkTool.PlayerId(),
        };
        (info.teamIconId, info.teamName) = RankingProfile.Team();
        return info;
    }

    /// <summary>A passed main-map level: a point in the running group, else set aside for this week's group.</summary>
    public void LevelPassed()
    {
        if (_isExpire == 0)
        {
            count = _count + 1;
            MossbloomSdkTool.WeeklySaveData();
            ReflushService(true);
            return;
        }
        var now = EventServices.ServerTime();
        if (endTime > 0 && IsFinished())
        {
            if (tempEndTime < now)
            {
                tempEndTime = WeekEnd(now);
                tempCount = 0;
            }
            tempCount++;
        }
    }
}
