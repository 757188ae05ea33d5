/*
 * Runs a chain of missions paid for with stars. InitDailyMissionData has to return true first,
 * which for a non-novice needs the server time; it restores the start date and lets UpdateMission
 * begin a new chain when the old one has run out. GetMissions picks the mission list, and
 * CompleteCurMission steps missionIndex through it and returns the reward list. The saved date
 * parts and dailyMissionDateTime describe the same start, so SetStart writes both together.
 */
using System.Text.Json.Serialization;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.data.save;

/// <summary>The running chain: its start date (local), the novice flag, the current mission and its stars.</summary>
public sealed class DailyMissionData
{
    public int y;
    public int m;
    public int d;
    public int hour;
    public int min;
    public int sec;
    public bool isNovicePlayer = true;
    public int missionIndex;
    public int starCount;
    /// <summary>
    /// When true, GetMissions returns defaultDailyMissionConfigDatas, otherwise the
    /// DailyMissionConfig table; UpdateMission sets it for themes other than 0.
    /// </summary>
    public bool noDefaultConfig;
}

/// <summary>The daily mission chain ("f3"): novices keep theirs until finished, then a chain starts each day.</summary>
public sealed class DailyMissionDataMgr : DataMgrBase<DailyMissionDataMgr>
{
    public const int DaySeconds = 24 * 60 * 60;

    public DailyMissionData dailyMissionData = new();

    [JsonIgnore]
    public DateTime? dailyMissionDateTime;

    [JsonIgnore]
    public bool isInitDailyMissionData;

    [JsonIgnore]
    public DailyMissionConfigData[] defaultDailyMissionConfigDatas = [];

    private int _getStar;

    /// <summary>At most 3; while it is not 0 the chain is not renewed.</summary>
    [JsonIgnore]
    public int getStar
    {
        get => _getStar;
        set => _getStar = Math.Min(value, 3);
    }

    /// <summary>
    /// Returns false until the server time is known, so callers have to try again; after a success,
    /// later calls change nothing.
    /// </summary>
    public bool InitDailyMissionData()
    {
        if (isInitDailyMissionData)
        {
            return true;
        }
        if (dailyMissionData.isNovicePlayer)
        {
            isInitDailyMissionData = true;
            return true;
        }
        if (DataServices.Time.ServerUtc < 1)
        {
            return false;
        }
        isInitDailyMissionData = true;
        var data = dailyMissionData;
        if (data.y != 0 && data.m != 0 && data.d != 0)
        {
            dailyMissionDateTime = MakeDate(data.y, data.m, data.d, data.hour, data.min, data.sec);
        }
        UpdateMission();
        return true;
    }

    public void UpdateMission()
    {
        // Novices get -1 from GetEndTime, so their chain is not replaced here.
        if (GetEndTime() != 0 || getStar != 0)
        {
            return;
        }
        var today = Today();
        var data = dailyMissionData;
        SetStart(today);
        data.missionIndex = 0;
        data.starCount = 0;
        data.noDefaultConfig = LevelDataMgr.Instance.currentTheme != 0;
        DataEvents.SendDailyMissionRenew();
    }

    /// <summary>
    /// Seconds left, -1 for a novice, or 0 when no chain is running. At 64800 seconds after the
    /// start, 21600 of the 86400 remain; a start in the future also gives 0.
    /// </summary>
    public int GetEndTime()
    {
        if (dailyMissionData.isNovicePlayer)
        {
            return -1;
        }
        if (dailyMissionDateTime is not { } start)
        {
            return 0;
        }
        var elapsed = Now() - DataServices.Time.ToStamp(start);
        if (elapsed < 0 || elapsed >= DaySeconds)
        {
            return 0;
        }
        return (int)(DaySeconds - elapsed);
    }

    public IReadOnlyList<DailyMissionConfigData> GetMissions()
    {
        if (dailyMissionData.noDefaultConfig)
        {
            return defaultDailyMissionConfigDatas;
        }
        return DailyMissionConfig.Instance.dataArray;
    }

    public DailyMissionConfigData? GetCurMission()
    {
        var missions = GetMissions();
        var index = dailyMissionData.missionIndex;
        return index >= 0 && index < missions.Count ? missions[index] : null;
    }

    public bool IsCompleteCurMission() => GetCurMission() is { } mission && dailyMissionData.starCount >= mission.starCount;

    /// <summary>
    /// Does not compare stars itself, so callers check IsCompleteCurMission first, or starCount can
    /// fall below 0. Surplus stars carry over: 7 held at a price of 5 leave 2. Returns null once
    /// the chain is finished.
    /// </summary>
    public int[]? CompleteCurMission()
    {
        var missions = GetMissions();
        var data = dailyMissionData;
        if (data.missionIndex < 0 || data.missionIndex >= missions.Count)
        {
            return null;
        }
        var mission = missions[data.missionIndex];
        data.missionIndex++;
        data.starCount -= mission.starCount;
        if (data.missionIndex < missions.Count)
        {
            return mission.assetList;
        }
        // After the last mission the index stays past the end, so GetCurMission gives null until
        // the day started here is over and UpdateMission resets it.
        SetStart(Today());
        data.isNovicePlayer = false;
        return mission.assetList;
    }

    public override void Initialize()
    {
        if (DataManager.Instance.GetDailyMissionData() is { } legacy)
        {
            dailyMissionData = legacy;
        }
    }

    protected override void CheckLoaded()
    {
        var chain = dailyMissionData;
        // An index past the end of the list is a valid state, a finished chain, so no upper limit
        // is set.
        chain.missionIndex = InRange("missionIndex", chain.missionIndex, 0, int.MaxValue);
        chain.starCount = InRange("starCount", chain.starCount, 0, int.MaxValue);
    }

    public override void OnEnter()
    {
        // Copies the rows into the type GetMissions returns; the assetList arrays stay shared with
        // the table.
        defaultDailyMissionConfigDatas = Array.ConvertAll(DefaultDailyMissionConfig.Instance.dataArray, r => new DailyMissionConfigData
        {
            id = r.id,
            Icon = r.Icon,
            starCount = r.starCount,
            assetList = r.assetList,
        });
    }

    /// <summary>Network time; the calendar of the chain follows the server's clock.</summary>
    private static long Now() => DataServices.Time.Now;

    private static DateTime Today() => DataServices.Time.ToLocal(Now()).Date;

    /// <summary>
    /// Callers pass local midnight, not the current moment, so a chain begun at 18:00 has 6 hours
    /// left.
    /// </summary>
    private void SetStart(DateTime day)
    {
        var data = dailyMissionData;
        data.y = day.Year;
        data.m = day.Month;
        data.d = day.Day;
        data.hour = 0;
        data.min = 0;
        data.sec = 0;
        dailyMissionDateTime = day;
    }

    private static DateTime? MakeDate(int y, int m, int d, int hour, int min, int sec)
    {
        try
        {
            return new DateTime(y, m, d, hour, min, sec, DateTimeKind.Unspecified);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A damaged date counts as no chain yet; the next update starts today's.
            return null;
        }
    }
}
