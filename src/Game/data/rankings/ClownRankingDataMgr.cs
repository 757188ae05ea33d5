/*
 * Keeps the player's longest survival time for the current cycle and shows it in a room ranking.
 * UpdateTimeSpeed raises the local best in _goldCount; UpdateMyinfo then copies it into the own
 * entry, uploads it and fetches the room, and the room is read back through SeverClownRankingInfos
 * and GetMyRankNum. IsActivityOverOrNew moves _isExpire on as the event item disappears or changes
 * and derives _activityState from it, so call it before reading activityState. StartActivity
 * begins a cycle and ends with that check.
 */
using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>
/// Derived by IsActivityOverOrNew and not saved: be_settled goes with an _isExpire of 1, while
/// normal also covers an event that is not available.
/// </summary>
public enum ActivityState
{
    normal = 0,
    be_settled = 1,
}

/// <summary>The clown survival ("g8"): a room ranking of the longest time survived in the cycle.</summary>
public sealed class ClownRankingDataMgr : RoomRankingMgr<ClownRankingDataMgr>
{
    public const string Node = "ps_circusSurvival";

    /// <summary>
    /// An empty room id makes JoinStartsFresh true, so clearing it is part of starting over.
    /// </summary>
    [JsonInclude]
    internal string _currentJoinRoom = string.Empty;

    public string fakePlayerId = string.Empty;
    public int fakePlayerCount;

    [JsonIgnore]
    public bool upLoadSuccess = true;

    public long startTime;
    public long endTime;
    public bool isFree = true;
    public int coinCount;

    /// <summary>
    /// Only rises through UpdateTimeSpeed until ClearMyInfo sets it back to 0.
    /// </summary>
    [JsonInclude]
    internal int _goldCount;

    public int beforTime;
    public bool showRankingUp;
    public MinerRankingInfoAndId? mySeverClowninInfo;
    public bool isFirstStartPanel = true;
    public List<MinerRankingInfoAndId> severClownRankingInfos = [];

    private ActivityState _activityState;

    [JsonIgnore]
    public string currentJoinRoom => _currentJoinRoom;

    [JsonIgnore]
    public int goldCount => _goldCount;

    [JsonIgnore]
    public ActivityState activityState => _activityState;

    protected override string NodeName => Node;

    protected override string ErrorPrefix => "Clown+err:";

    protected override MinerRankingInfoAndId? StoredMine
    {
        // A stored entry without info or without a player id reads as null, so a half-filled
        // record is not taken for the player's own.
        get => mySeverClowninInfo is { info: not null } m && m.playerId.Length > 0 ? m : null;
        set => mySeverClowninInfo = value;
    }

    protected override List<MinerRankingInfoAndId> Room { get => severClownRankingInfos; set => severClownRankingInfos = value; }

    protected override string RoomId { get => _currentJoinRoom; set => _currentJoinRoom = value; }

    protected override string FakeId { get => fakePlayerId; set => fakePlayerId = value; }

    protected override int FakeCount { get => fakePlayerCount; set => fakePlayerCount = value; }

    /// <summary>Only the hashed id marks the player in this room.</summary>
    protected override bool IsOwn(string playerId) => playerId.Length > 0 && playerId == PlayerDataMgr.Instance.mossbloomUserIdMD5;

    protected override bool JoinStartsFresh => isExpire != 0 || string.IsNullOrEmpty(_currentJoinRoom);

    public override string ActivityID() => ActivityKey();

    /// <summary>
    /// An empty id is logged but still returned, so callers have to cope with it.
    /// </summary>
    public string ActivityKey()
    {
        var id = MossbloomSdkTool.ActivityId("circus");
        if (id.Length == 0)
        {
            Log.E("desktop:无活动ID??");
        }
        return id;
    }

    public MinerRankingInfoAndId GetMySeverClowninInfo() => myInfo;

    /// <summary>
    /// Resets the rival id, the room id, the best time and the own entry together; the room list
    /// and fakePlayerCount keep their values.
    /// </summary>
    public void ClearMyInfo()
    {
        fakePlayerId = string.Empty;
        _currentJoinRoom = string.Empty;
        _goldCount = 0;
        mySeverClowninInfo = NewOwnEntry();
    }

    public override void NewMyData() => ClearMyInfo();

    protected override MinerRankingInfoAndId NewOwnEntry() =>
        RankingProfile.NewEntry(PlayerDataMgr.Instance.mossbloomUserIdMD5, 0, EventServices.Badge());

    /// <summary>
    /// With a best of 300, a run of 250 changes nothing and a run of 320 makes it 320.
    /// </summary>
    public void UpdateTimeSpeed(int time) => _goldCount = Math.Max(_goldCount, time);

    /// <summary>
    /// Uploads only when the own entry lags behind the local best: an entry at 300 with a best of
    /// 340 is raised and joined first, while equal values go straight to the fetch.
    /// </summary>
    public void UpdateMyinfo(Action? callback)
    {
        var mine = myInfo;
        if (mine.info!.goldCount < _goldCount)
        {
            mine.info.goldCount = _goldCount;
            // The fetch waits for the join's answer but ignores its result, so a failed upload
            // still refreshes the room.
            JoinClownRanking(_ => GetRankingInfo(callback));
            return;
        }
        GetRankingInfo(callback);
    }

    public void JoinClownRanking(Action<bool>? callback) => UpLoadMoleData(callback);

    protected override void NoRoom(Action? callBack) => callBack?.Invoke();

    /// <summary>590 to 640 once half a day of the cycle has passed, or when the item is gone.</summary>
    protected override int? DrawRival()
    {
        var item = qKOPSItem;
        // 43200 seconds are twelve hours and the comparison is strict, so at exactly 43200 there
        // is still no rival.
        var passed = item == null || EventServices.ServerTime() - item.GetStartTime() > 43200;
        return passed ? EventServices.Random.Range(59, 65) * 10 : null;
    }

    protected override void SendChange() => TypeEventSystem.Send<EventType.ClownRankingDataChange>();

    /// <summary>The own entry is always listed, sorted in by score.</summary>
    [JsonIgnore]
    public List<MinerRankingInfoAndId> SeverClownRankingInfos
    {
        // Reading can change the stored list: a missing own entry is added and the list sorted,
        // whereas a list that already holds the player is returned in its present order.
        get
        {
            var md5 = PlayerDataMgr.Instance.mossbloomUserIdMD5;
            if (!severClownRankingInfos.Any(e => e.playerId == md5))
            {
                severClownRankingInfos.Add(myInfo);
                SortByScore(severClownRankingInfos);
            }
            return severClownRankingInfos;
        }
    }

    /// <summary>1 + the entries scoring higher than the own record; 0 when the player is not listed.</summary>
    public int GetMyRankNum()
    {
        var mine = myInfo;
        if (severClownRankingInfos.Count == 0 || !severClownRankingInfos.Any(e => e.playerId == mine.playerId))
        {
            return 0;
        }
        var score = mine.info!.goldCount;
        // Ties share the better place: with an own score of 300 against 400, 300 and 200 the rank
        // is 2. Entries without info count as 0.
        return 1 + severClownRankingInfos.Count(e => e.playerId != mine.playerId && (e.info?.goldCount ?? 0) > score);
    }

    /// <summary>
    /// The order of the checks matters, because each one relies on the earlier ones having
    /// returned. Availability and the values 2 and 1 are settled first, so the item checks below
    /// only see a running cycle.
    /// </summary>
    public void IsActivityOverOrNew()
    {
        if (!EventServices.Legitimate(Node) || _isExpire == 2)
        {
            _activityState = ActivityState.normal;
            return;
        }
        if (_isExpire == 1)
        {
            _activityState = ActivityState.be_settled;
            return;
        }
        var item = qKOPSItem;
        if (item == null)
        {
            isFree = true;
            // An item that vanishes at 0 leaves a result to settle; any other value still possible
            // here closes the cycle directly with 2.
            if (_isExpire == 0)
            {
                _activityState = ActivityState.be_settled;
                _isExpire = 1;
            }
            else
            {
                beforTime = 0;
                _isExpire = 2;
                _activityState = ActivityState.normal;
            }
            return;
        }
        // An item is there but not joined, so the cycle held here counts as ended and waits at 1,
        // which the check above reports on the next call.
        if (!EventServices.Joined(item))
        {
            _isExpire = 1;
            _activityState = ActivityState.be_settled;
            isFree = true;
            return;
        }
        _activityState = ActivityState.normal;
    }

    public override void StartActivity()
    {
        base.StartActivity();
        EventServices.Begin("event_clown");
        var item = qKOPSItem;
        // Without an item both times become 0.
        startTime = item?.GetStartTime() ?? 0;
        endTime = item?.GetOutsideEndTime() ?? 0;
        IsActivityOverOrNew();
        // The event's own board goes to the front of the board queue.
        DownloadDataMgr.Instance.DownLoadNow(28);
    }
}
