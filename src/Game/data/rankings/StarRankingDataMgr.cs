/*
 * Keeps the player's stars and win multiplier in a timed group race, along with the group's sorted
 * list. StartActivity opens the race; LevelWon and GameFail then change the stars and the
 * multiplier. Writing count just marks the list dirty, and SetNoDirty brings the player's entry,
 * the order and the place up to date when one of them is read. Apply replaces the list with the
 * service's answer, raises a chosen rival near the end and sets isExpire to 1 once the time is
 * over. UpdateQKOPSItem has to find the event item before StartActivity can do anything.
 */
using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.rankings;
using QKGame;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>One member of the star race.</summary>
public sealed class StarRankingInfo
{
    public int count;
    public string name = string.Empty;
    public int headPortraitId;
    public int nameIndex;
    public int headFrameId;
    public int badgeId = -1;
}

public sealed class StarRankingInfoAndId
{
    public StarRankingInfo? info;
    public string playerId = string.Empty;
}

/// <summary>
/// The star race ("h0"): won main levels add stars, multiplied by the wins in a row (1, 2, 3, 5, 10), in a
/// group of the ranking service; a loss resets the multiplier. In the last six hours a rival climbs.
/// </summary>
public sealed class StarRankingDataMgr : GroupQueryRankingMgr<StarRankingDataMgr>
{
    public const string ServerName = "UpdateStarRankingsData";
    public const string NodeName = "ps_starRace";
    public const string TaskId = "task_cycle_starCollect";

    public bool isSettlemented = true;
    public long startTime;
    public bool useOldActivityId = true;

    [JsonIgnore]
    public int addCount;

    public int completeCount;

    /// <summary>
    /// Index into multipleList, not the multiplier itself: 3 means five stars a win.
    /// </summary>
    [JsonInclude]
    internal int _multipleIndex;

    public int showMultipleIndex = -1;

    [JsonIgnore]
    public readonly IReadOnlyList<int> multipleList = [1, 2, 3, 5, 10];

    /// <summary>
    /// The multiplier index held just before a loss set it back to 0.
    /// </summary>
    [JsonIgnore]
    public int failBeforMultipleIndex;

    [JsonIgnore]
    public bool win;

    public bool isFirstAotoBilling = true;
    public string AIPlayerId = string.Empty;
    /// <summary>
    /// The stars the rival reaches when the time runs out; drawn by Apply when it picks the rival.
    /// </summary>
    public int AIMaxCount;
    public int AICount;

    [JsonInclude]
    internal int _count;

    [JsonInclude]
    internal List<StarRankingInfoAndId> _severRankingInfos = [];

    public bool isGuide;

    [JsonIgnore]
    public readonly InFlight isRequesting = new("Star race refresh");

    /// <summary>
    /// Set when count or the list has changed and the order and place are not yet worked out. It is
    /// not saved, so a loaded list is taken in its stored order.
    /// </summary>
    private bool isDirty;

    /// <summary>
    /// Zero-based place from the last sort; it keeps its value while the player is missing from the
    /// list.
    /// </summary>
    [JsonInclude]
    internal int _rankingIndex = -1;

    private static QKOPSItem? _qKOPSItem;

    public static bool isLegal;

    public bool isFirstStartPanel = true;

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    /// <summary>The desktop takes the Android ids: the older one until a new group is joined.</summary>
    [JsonIgnore]
    public string ActivityId => DataServices.IsDebugBuild ? "gp_star_test" : useOldActivityId ? "gp_star" : "ios_star";

    /// <summary>
    /// Clamped to the list, so a win at the last index, 4, stays at ten stars.
    /// </summary>
    [JsonIgnore]
    public int multipleIndex
    {
        get => _multipleIndex;
        set => _multipleIndex = Math.Clamp(value, 0, multipleList.Count - 1);
    }

    [JsonIgnore]
    public int getAddNum => multipleList[_multipleIndex];

    protected override void OnGroupCleared()
    {
        // Runs first, while _count and the list still hold the old race, so stars not yet sent go
        // out. The field is zeroed directly afterwards, which leaves the list clean.
        SetNoDirty();
        _severRankingInfos.Clear();
        _count = 0;
        addCount = 0;
        _rankingIndex = -1;
        isFirstAotoBilling = true;
        multipleIndex = 0;
        AIPlayerId = string.Empty;
    }

    [JsonIgnore]
    public int count
    {
        get => _count;
        set
        {
            _count = value;
            isDirty = true;
        }
    }

    /// <summary>
    /// Sorts before returning. The caller gets the live list, which Apply and later sorts empty and
    /// refill, so it should not be enumerated across a refresh.
    /// </summary>
    [JsonIgnore]
    public IReadOnlyList<StarRankingInfoAndId> severRankingInfos
    {
        get
        {
            SetNoDirty();
            return _severRankingInfos;
        }
    }

    [JsonIgnore]
    public int rankingIndex
    {
        get
        {
            SetNoDirty();
            return _rankingIndex;
        }
    }

    public override void OnEnter()
    {
        if (_multipleIndex == 0)
        {
            showMultipleIndex = -1;
        }
    }

    protected override void CheckLoaded()
    {
        base.CheckLoaded();
        // getAddNum indexes multipleList without a test, so a saved index outside it would throw.
        _multipleIndex = InRange(nameof(_multipleIndex), _multipleIndex, 0, multipleList.Count - 1);
        // The sort and Apply read info without a null test.
        _severRankingInfos.RemoveAll(e => e?.info == null);
    }

    /// <summary>
    /// The player may be listed under either of two ids. The length test keeps an entry with an
    /// empty id from matching a user id that is not set.
    /// </summary>
    private static bool IsOwn(string id) => id.Length > 0 && (id == PlayerDataMgr.Instance.mossbloomUserId || id == MossbloomSdkTool.PlayerId());

    public void SetNoDirty()
    {
        if (!isDirty)
        {
            return;
        }
        if (_severRankingInfos.FirstOrDefault(e => IsOwn(e.playerId)) is { info: { } mine })
        {
            // Compared before the entry is overwritten: a listed count below the local one means
            // the service lacks stars, so they are sent.
            if (mine.count < _count)
            {
                MossbloomSdkTool.StarSaveData();
            }
            mine.count = _count;
        }
        // Both sorts are stable, so equal stars stay in id order and the place does not jump
        // between refreshes: b with 5, a with 5 and c with 9 become c, a, b.
        var sorted = _severRankingInfos.OrderBy(e => e.playerId, StringComparer.Ordinal).ToList()
            .OrderByDescending(e => e.info!.count).ToList();
        _severRankingInfos.Clear();
        _severRankingInfos.AddRange(sorted);
        var at = _severRankingInfos.FindIndex(e => IsOwn(e.playerId));
        if (at >= 0)
        {
            _rankingIndex = at;
        }
        isDirty = false;
    }

    public static void UpdateQKOPSItem()
    {
        isLegal = EventServices.Legitimate(NodeName);
        if (_qKOPSItem == null || EventServices.SecondsLeft(_qKOPSItem) < 1)
        {
            _qKOPSItem = EventServices.FindItem(NodeName);
        }
        var star = Instance;
        // Applies with three hours (10800 s) or less left and no stars won. State 1 is left alone,
        // so an ended race is not cleared here.
        if (star._isExpire is 2 or 0 && star._count <= 0 && _qKOPSItem != null && EventServices.SecondsLeft(_qKOPSItem) <= 10800)
        {
            // Too little time is left for an unplayed race.
            _qKOPSItem = null;
            star.isExpire = 2;
        }
    }

    internal static void ResetStatics()
    {
        _qKOPSItem = null;
        isLegal = false;
    }

    /// <summary>Drops the held item (the service ended the race for the player).</summary>
    internal static void DropItem() => _qKOPSItem = null;

    /// <summary>
    /// Also true when a legitimate event was not joined or no time is left; without isLegal it is
    /// false.
    /// </summary>
    public static bool IsFinished() => isLegal && !(EventServices.Joined(_qKOPSItem) && EventServices.SecondsLeft(_qKOPSItem!) > 0);

    public void StartActivity()
    {
        // One local reference, so both times below come from the same item even if the static one
        // changes meanwhile.
        var item = _qKOPSItem;
        if (item == null)
        {
            return;
        }
        item.SaveExtraParams("0");
        item.ActionShow(null);
        isExpire = 0;
        startTime = item.GetStartTime();
        endTime = item.GetOutsideEndTime();
        EventServices.Begin(TaskId);
    }

    protected override string ServiceName => ServerName;

    protected override InFlight Requesting => isRequesting;

    // Only a race on is refreshed.
    protected override bool RefreshRefused => _isExpire != 0;

    protected override void Query(Action<Dictionary<string, string>?> answer) => MossbloomSdkTool.StarGroupQuery(answer);

    public override void Apply(IReadOnlyDictionary<string, string> table)
    {
        // The answer replaces the whole list, so members missing from it drop out. The player's
        // entry gets the local count back in SetNoDirty.
        _severRankingInfos.Clear();
        foreach (var (id, text) in table)
        {
            var info = ParseInfo(text);
            if (info == null)
            {
                continue;
            }
            // The service may know fewer stars for the rival than were already shown, so the
            // earlier figure is put back before sorting.
            if (id == AIPlayerId && info.count < AICount)
            {
                info.count = AICount;
            }
            _severRankingInfos.Add(new StarRankingInfoAndId { playerId = id, info = info });
        }
        // Forces the sort, because the code below takes the first entry as the leader and the last
        // as the lowest.
        isDirty = true;
        SetNoDirty();
        var left = _qKOPSItem == null ? long.MaxValue : EventServices.SecondsLeft(_qKOPSItem);
        // Needs six hours (21600 s) or less and two members. A leader with 32 stars or more
        // prevents a rival from being picked, but one already picked goes on climbing. Without an
        // item, left is long.MaxValue and the step is skipped.
        if (left <= 21600 && _severRankingInfos.Count >= 2 && (_severRankingInfos[0].info!.count < 32 || AIPlayerId.Length > 0))
        {
            if (AIPlayerId.Length == 0)
            {
                // The lowest member who is not the player; the test for two members makes the
                // second from the end exist.
                var last = _severRankingInfos[^1];
                AIPlayerId = (IsOwn(last.playerId) ? _severRankingInfos[^2] : last).playerId;
                AIMaxCount = EventServices.Random.Range(26, 37);
            }
            // Grows evenly to AIMaxCount and rounds up: with 5400 s left and a maximum of 30, 0.75
            // * 30 = 22.5 gives 23.
            AICount = (int)MathF.Ceiling((1f - (left / 21600f)) * AIMaxCount);
            var rival = _severRankingInfos.LastOrDefault(e => e.playerId == AIPlayerId);
            if (rival != null && rival.info!.count < AICount)
            {
                rival.info.count = AICount;
            }
            // Raising the rival can change the order and the player's place, so the list is sorted
            // again before the event goes out.
            isDirty = true;
            SetNoDirty();
        }
        if (IsFinished())
        {
            // State 1 also makes RefreshRefused true, so no further query is let through after the
            // unbinding.
            isExpire = 1;
            ServerManager.UnbindMicroService(ServerName);
        }
        TypeEventSystem.Send<EventType.StarRankingDataChange>();
    }

    private static StarRankingInfo? ParseInfo(string text) => RankingEntries.Parse(text, RankingJsonContext.Default.StarRankingInfo);

    public StarRankingInfo GetMyData()
    {
        var (name, icon, frame) = RankingProfile.Current();
        return new StarRankingInfo
        {
            count = _count,
            name = name,
            headPortraitId = icon,
            headFrameId = frame,
            nameIndex = TreasureDataMgr.Instance.GetNameColorIndex(),
            badgeId = EventServices.Badge(),
        };
    }

    /// <summary>A won main-map level during the race: stars times the multiplier, which climbs.</summary>
    public void LevelWon()
    {
        if (_isExpire != 0)
        {
            return;
        }
        // Read before the index climbs, so a win pays the current step and the next win the higher
        // one. Six wins in a row from the start give 1 + 2 + 3 + 5 + 10 + 10 = 31.
        var add = getAddNum;
        count = _count + add;
        addCount = add;
        multipleIndex = _multipleIndex + 1;
        win = true;
        isSettlemented = true;
    }

    public void GameFail(bool fail)
    {
        // A call with fail false leaves the multiplier and its saved index as they are and just
        // marks the level as settled.
        if (fail && _isExpire == 0)
        {
            failBeforMultipleIndex = _multipleIndex;
            multipleIndex = 0;
        }
        isSettlemented = true;
    }
}
