/*
 * Keeps the player's side of a level race: own progress, the group's entries and the state in
 * _isExpire, where 2 is no race, 0 a running one and 1 an ended one. LevelWon raises the count,
 * stamps the finish and sends the result. UpdateRankingsData queries the service and hands the
 * answer to Apply, which merges it into infoAndIds, moves the chosen rival on and sets state 1
 * when the race is over. Writers of progress reset the cached place, which rankingIndex counts
 * again at the next read. The held event item and isLegal are static, so UpdateQKOPSItem has to
 * run before IsFinished can tell anything useful.
 */
using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.rankings;
using QKGame;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>One racer of the sea mission, also its text at the ranking service.</summary>
public sealed class SeaMissionRankingInfo
{
    public int levelCount;
    public string name = string.Empty;
    public int headPortraitId;
    public int nameIndex;
    public long time;
    public int headFrameId;
    public int badgeId = -1;
}

public sealed class SeaMissionRankingInfoAndId
{
    public SeaMissionRankingInfo? info;
    public string playerId = string.Empty;
}

/// <summary>
/// The sea mission ("g5"): a race of a group at the ranking service to pass 10 levels first; one rival's
/// shown progress climbs over three hours on this device.
/// </summary>
public sealed class SeaMissionDataMgr : DataMgrBase<SeaMissionDataMgr>
{
    public const string ServerName = "UpdateSeaMissionRankingsData";
    public const string NodeName = "ps_sailingRace";
    public const int MaxCount = Global.SeaMissionMaxCount;

    /// <summary>
    /// Saved in place of the levelCount property, so loading skips the setter and its side effects.
    /// </summary>
    [JsonInclude]
    internal int _levelCount;

    public string nGroupId = string.Empty;
    public long endTime;
    public long startCurTime = -1;
    public string AIPlayerId = string.Empty;
    public int AICount;

    [JsonInclude]
    internal long completeTime;

    public bool isSuccessUpload;
    public bool isFirstAotoBilling = true;

    /// <summary>
    /// 2 is no race, 0 a running race, 1 an ended one; writes should go through isExpire, which
    /// does the clearing and the task counting.
    /// </summary>
    [JsonInclude]
    internal int _isExpire = 2;

    public List<SeaMissionRankingInfoAndId> infoAndIds = [];
    public List<int> animationLevelCounts = [];

    [JsonIgnore]
    public bool isAddCount;

    private static QKOPSItem? _qKOPSItem;

    public static bool isLegal;

    [JsonIgnore]
    public readonly InFlight isRequesting = new("Sea mission group query");

    /// <summary>
    /// Cached number of rivals ahead; -1 makes rankingIndex count again.
    /// </summary>
    private int _rankingIndex = -1;

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    [JsonIgnore]
    public string ActivityId => MossbloomSdkTool.SharedActivityId("sail_race_v2");

    private static string Me => MossbloomSdkTool.PlayerId();

    /// <summary>
    /// Caps at MaxCount but not at zero. A write that changes nothing after the cap returns early,
    /// so isAddCount keeps the result of the last real change. The player's listed entry is kept in
    /// step here because Apply does not take it from the service.
    /// </summary>
    [JsonIgnore]
    public int levelCount
    {
        get => _levelCount;
        set
        {
            value = Math.Min(value, MaxCount);
            if (value == _levelCount)
            {
                return;
            }
            isAddCount = value > _levelCount;
            _levelCount = value;
            _rankingIndex = -1;
            if (Own() is { info: { } info })
            {
                info.levelCount = value;
            }
        }
    }

    /// <summary>Stamps when the player reached the goal, into the player's own entry.</summary>
    [JsonIgnore]
    public long CompleteTime
    {
        get => completeTime;
        set
        {
            _rankingIndex = -1;
            // With no entries the write is dropped and completeTime stays as it was, so LevelWon,
            // which tests for completeTime <= 0, tries again at the next win.
            if (infoAndIds.Count == 0)
            {
                return;
            }
            if (Own() is { info: { } info })
            {
                info.time = value;
            }
            completeTime = value;
        }
    }

    [JsonIgnore]
    public int isExpire
    {
        get => _isExpire;
        set
        {
            // Repeating 0 or 1 does nothing, so one race counts once for task 12. Writing 2 clears
            // the data even when the state is 2 already.
            if (value != 2 && value == _isExpire)
            {
                return;
            }
            if (value == 2)
            {
                isFirstAotoBilling = true;
                nGroupId = string.Empty;
                infoAndIds.Clear();
                animationLevelCounts.Clear();
                _levelCount = 0;
                completeTime = 0;
                isSuccessUpload = false;
                AIPlayerId = string.Empty;
                AICount = 0;
                _qKOPSItem?.SaveExtraParams(string.Empty);
            }
            if (value == 0)
            {
                EventServices.TaskCount(12, 1);
                TypeEventSystem.Send(new EventType.TaskProgressChange(12));
            }
            _isExpire = value;
        }
    }

    protected override void CheckLoaded()
    {
        _levelCount = InRange(nameof(_levelCount), _levelCount, 0, MaxCount);
        _isExpire = InRange(nameof(_isExpire), _isExpire, 0, 2);
        // Sort reads info without a null test, so entries without it must go before the list is
        // used.
        infoAndIds.RemoveAll(e => e?.info == null);
    }

    public static void UpdateQKOPSItem()
    {
        isLegal = EventServices.Legitimate(NodeName);
        // A held item stays until its time has run out; isLegal is read anew at each call.
        if (_qKOPSItem == null || EventServices.SecondsLeft(_qKOPSItem) <= 0)
        {
            _qKOPSItem = EventServices.FindItem(NodeName);
        }
    }

    /// <summary>
    /// The statics outlive a manager instance, so they need dropping separately.
    /// </summary>
    internal static void ResetStatics()
    {
        _qKOPSItem = null;
        isLegal = false;
    }

    public void ReflushService(bool isInstantlyUpdate) =>
        ServerManager.BindMicroService(ServerName, 120, done =>
        {
            // The live manager, not this one: the scheduler outlives a reload of saved data.
            var live = Instance;
            // Tested at each tick, so a race that ended or was cleared since the binding starts no
            // query.
            if (live.isExpire == 0)
            {
                live.UpdateRankingsData(ok => done?.Invoke(ok));
            }
        }, isInstantlyUpdate);

    /// <summary>
    /// True when the event is legitimate and the player has not joined, the time has run out or the
    /// goal is reached. Without isLegal the answer is false, even at the goal.
    /// </summary>
    public bool IsFinished()
    {
        if (EventServices.Joined(_qKOPSItem) && EventServices.SecondsLeft(_qKOPSItem!) > 0 && levelCount < MaxCount)
        {
            return false;
        }
        return isLegal;
    }

    /// <summary>Asks for the group; answers once, false while another query is open or when none came.</summary>
    public void UpdateRankingsData(Action<bool>? completeFunc) =>
        isRequesting.Refresh(false, MossbloomSdkTool.SeaMissionGroupQuery, Apply, completeFunc);

    /// <summary>Merges a group answer (player id → entry text).</summary>
    public void Apply(IReadOnlyDictionary<string, string> data)
    {
        var me = Me;
        // A list without the player's id belongs to another group or player. It goes together with
        // its rival, and the player's entry is built from local data.
        if (infoAndIds.Count == 0 || !infoAndIds.Any(e => e.playerId == me))
        {
            if (infoAndIds.Count > 0)
            {
                infoAndIds.Clear();
                AIPlayerId = string.Empty;
                AICount = 0;
                animationLevelCounts.Clear();
            }
            infoAndIds.Add(new SeaMissionRankingInfoAndId { playerId = me, info = GetMyData() });
        }
        var now = EventServices.ServerTime();
        // The player's own entry in the answer is passed over, so local progress is not
        // overwritten by an older upload.
        var others = data.Keys.Where(k => k != me).ToList();
        // The answer must hold at least three entries, the player's included. An id once drawn
        // stays until the list or the race is cleared.
        if (AIPlayerId.Length == 0 && data.Count > 2 && others.Count > 0)
        {
            startCurTime = now;
            AIPlayerId = others[EventServices.Random.Range(0, others.Count)];
            AICount = 0;
        }
        var finished = 0;
        foreach (var id in others)
        {
            // Unreadable text skips the racer: an entry from an earlier answer stays, but it does
            // not count as finished this time.
            var parsed = ParseInfo(data[id]);
            if (parsed == null)
            {
                continue;
            }
            var entry = infoAndIds.FirstOrDefault(e => e.playerId == id);
            if (entry == null)
            {
                entry = new SeaMissionRankingInfoAndId { playerId = id, info = parsed };
                infoAndIds.Add(entry);
            }
            else
            {
                // The first known finish time is kept; otherwise a fresh answer with time 0 would
                // wipe the stamp given to the rival below.
                if (entry.info is { time: > 0 } old)
                {
                    parsed.time = old.time;
                }
                entry.info = parsed;
            }
            if (id == AIPlayerId)
            {
                if (startCurTime > 0 && startCurTime < now)
                {
                    // The share of three hours (10800 s) passed, rounded down: with a MaxCount of
                    // 10, 4000 s give 0.37 and so 3 levels. Max keeps the count from falling when
                    // the clock reads earlier than before.
                    AICount = Math.Max(AICount, (int)Math.Floor(MaxCount * Math.Clamp((now - startCurTime) / 10800.0, 0, 1)));
                }
                parsed.levelCount = Math.Max(parsed.levelCount, AICount);
                // A rival brought to the goal by the clock has no time of its own. Left at 0, it
                // would rank before all who finished with a real time.
                if (parsed.levelCount >= MaxCount && now >= 1 && parsed.time <= 0)
                {
                    parsed.time = now;
                }
            }
            if (parsed.levelCount > 9)
            {
                finished++;
            }
        }
        // Three others at the goal end the race even if the player is still short of it. After
        // that the periodic refresh is unbound.
        if (finished > 2 || IsFinished())
        {
            isExpire = 1;
            ServerManager.UnbindMicroService(ServerName);
        }
        // Reset before the event, so a listener reads the new place.
        _rankingIndex = -1;
        TypeEventSystem.Send<EventType.SeaMissionRankingDataChange>();
    }

    private static SeaMissionRankingInfo? ParseInfo(string text) => RankingEntries.Parse(text, RankingJsonContext.Default.SeaMissionRankingInfo);

    /// <summary>
    /// A fresh snapshot at each call. Apply puts one in the list, and the levelCount and
    /// CompleteTime setters then keep its levels and time current.
    /// </summary>
    public SeaMissionRankingInfo GetMyData()
    {
        var (name, icon, frame) = RankingProfile.Current();
        return new SeaMissionRankingInfo
        {
            levelCount = _levelCount,
            name = name,
            headPortraitId = icon,
            headFrameId = frame,
            nameIndex = TreasureDataMgr.Instance.GetNameColorIndex(),
            time = completeTime,
            badgeId = EventServices.Badge(),
        };
    }

    /// <summary>
    /// Zero-based place: the number of rivals ahead. Equal levels count as ahead just at the goal,
    /// when the rival was earlier or the player has no stamp. With the player at the goal at 500
    /// and rivals there at 400 and 600, the result is 1.
    /// </summary>
    [JsonIgnore]
    public int rankingIndex
    {
        get
        {
            if (_rankingIndex < 0)
            {
                var me = Me;
                _rankingIndex = infoAndIds.Count(e => e.playerId != me && e.info is { } o
                    && (o.levelCount > _levelCount || (_levelCount >= MaxCount && o.levelCount == _levelCount && (completeTime < 1 || o.time < completeTime))));
            }
            return _rankingIndex;
        }
    }

    /// <summary>
    /// Order for display: more levels first, at the goal the earlier time, then the player before
    /// equals, which agrees with rankingIndex. Both infos must be set, and the two times must
    /// differ by no more than an int holds.
    /// </summary>
    public static int Sort(SeaMissionRankingInfoAndId first, SeaMissionRankingInfoAndId second)
    {
        var a = first.info!;
        var b = second.info!;
        if (a.levelCount != b.levelCount)
        {
            return b.levelCount - a.levelCount;
        }
        if (a.levelCount == MaxCount && a.time != b.time)
        {
            return unchecked((int)(a.time - b.time));
        }
        var me = Me;
        return first.playerId == me ? -1 : second.playerId == me ? 1 : 0;
    }

    /// <summary>A won main level while racing: one level on; at the goal the time is stamped; the group hears of it.</summary>
    public void LevelWon()
    {
        if (isExpire != 0 || !EventServices.Joined(_qKOPSItem))
        {
            return;
        }
        levelCount++;
        // The count is raised first, as the stamp depends on it. The test on completeTime keeps
        // the first stamp when more levels are won at the goal.
        if (levelCount >= MaxCount && completeTime <= 0)
        {
            CompleteTime = EventServices.ServerTime();
        }
        MossbloomSdkTool.SeaMissionSaveData();
    }

    /// <summary>
    /// Null until Apply has added the player; the setters then update just the fields, and
    /// GetMyData carries them into the entry later.
    /// </summary>
    private SeaMissionRankingInfoAndId? Own()
    {
        var me = Me;
        return infoAndIds.FirstOrDefault(e => e.playerId == me);
    }
}
