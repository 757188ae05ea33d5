/*
 * Keeps the player's gold count, the group's table and the player's place in it, and settles them
 * when a round ends. UpdateQKOPSItem comes first, since StartActivity and IsFinished use the
 * static item it finds. Query's answer reaches Apply, which rebuilds the table, ranks it and marks
 * an ended race. Changes to the count only set a dirty mark; SetNoDirty does the ranking later,
 * when the table or place is read or the group is cleared.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.rankings;
using QKGame;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>
/// The gold-miner ranking ("g3"): the gold collected in its own event levels, in a group of the ranking
/// service refreshed every few minutes; no rival.
/// </summary>
public sealed class MinerRankingDataMgr : GroupQueryRankingMgr<MinerRankingDataMgr>
{
    public const string ServerName = "UpdateMinerRankingDataMgr";
    public const string NodeName = "ps_challenge";

    public int preRanking = 100;
    public bool isFirstAotoBilling = true;
    public long freePlayTime;
    public int coinCount;
    public int maxCount;
    public int winCount;

    /// <summary>
    /// Saved in place of goldCount. Writing it directly skips the dirty mark, so the table is not
    /// ranked again.
    /// </summary>
    [JsonInclude]
    internal int _goldCount;

    public List<MinerRankingInfoAndId> severMinerRankingInfos = [];
    public bool isFirstStartPanel = true;
    public bool isGuide;
    public bool isGameGuide;

    /// <summary>
    /// Not saved, so a request left open at quit cannot block refreshes in the next session.
    /// </summary>
    [JsonIgnore]
    public readonly InFlight isMinerRequesting = new("Miner ranking refresh");

    private bool isDirty;

    /// <summary>
    /// Zero-based place in the sorted table: 0 is the leader, -1 means not ranked yet.
    /// </summary>
    [JsonInclude]
    internal int _rankingIndex = -1;

    private static QKOPSItem? _qKOPSItem;

    public static bool isLegal;

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    [JsonIgnore]
    public string ActivityId => MossbloomSdkTool.SharedActivityId("gold_miner");

    [JsonIgnore]
    public int goldCount
    {
        get => _goldCount;
        set
        {
            _goldCount = value;
            isDirty = true;
        }
    }

    [JsonIgnore]
    public List<MinerRankingInfoAndId> SeverMinerRankingInfos
    {
        get
        {
            SetNoDirty();
            return severMinerRankingInfos;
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

    /// <summary>
    /// False while the server time is unknown. With freePlayTime at 1000, a server time of 87399 is
    /// still too early and 87400 is enough; a cleared group sets freePlayTime back to 0.
    /// </summary>
    [JsonIgnore]
    public bool isFreePlayGame => EventServices.ServerTime() >= 1 && EventServices.ServerTime() - freePlayTime > 86399;

    protected override void OnGroupCleared()
    {
        // Pending gold must be ranked before the place is read below, or a win could be missed or
        // wrongly counted.
        SetNoDirty();
        isFirstAotoBilling = true;
        maxCount = Math.Max(maxCount, _goldCount);
        if (_rankingIndex == 0)
        {
            winCount++;
        }
        preRanking = 100;
        severMinerRankingInfos.Clear();
        _goldCount = 0;
        freePlayTime = 0;
        coinCount = 0;
        _rankingIndex = -1;
        ReportReset();
    }

    /// <summary>
    /// SetNoDirty reads playerId and info of every entry without a null check, so a loaded list
    /// must lose incomplete ones first.
    /// </summary>
    protected override void CheckLoaded()
    {
        base.CheckLoaded();
        severMinerRankingInfos.RemoveAll(e => e?.info == null);
    }

    private static void ReportReset()
    {
        // A failed report is only logged, so it cannot interrupt the clearing that called it.
        try
        {
            var now = EventServices.ServerTime().ToString(CultureInfo.InvariantCulture);
            var item = _qKOPSItem;
            var value = item?.m_QKOPSItemModel == null ? now + "+null"
                : string.Concat(now, "+", item.m_QKOPSItemModel.ID, "+", item.m_QKOPSItemModel.GROUP, "+", EventServices.SecondsLeft(item).ToString(CultureInfo.InvariantCulture),
                    "+", item.GetStartTime().ToString(CultureInfo.InvariantCulture), "+", item.IsFirstShow() ? "True" : "False");
            EventServices.Report("MinerRanking", value);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Log.W("Miner ranking reset report not sent: " + e.Message);
        }
    }

    public void SetNoDirty()
    {
        if (!isDirty)
        {
            return;
        }
        var me = MossbloomSdkTool.PlayerId();
        // The local count overrides the table's. With 120 here and 100 in the table, an upload is
        // requested and the entry becomes 120; with 150 in the table it drops to 120 and nothing
        // is sent. The comparison has to precede the assignment.
        if (severMinerRankingInfos.FirstOrDefault(e => e.playerId.Length > 0 && e.playerId == me) is { info: { } mine })
        {
            if (mine.goldCount < _goldCount)
            {
                MossbloomSdkTool.MinerGroupSaveData();
            }
            mine.goldCount = _goldCount;
        }
        // The sort is stable, so equal scores keep their table order. The same list object is
        // refilled, which keeps references handed out earlier current.
        var sorted = severMinerRankingInfos.OrderByDescending(e => e.info!.goldCount).ToList();
        severMinerRankingInfos.Clear();
        severMinerRankingInfos.AddRange(sorted);
        var at = severMinerRankingInfos.FindIndex(e => e.playerId.Length > 0 && e.playerId == me);
        // A player missing from the table keeps the previous place.
        if (at >= 0)
        {
            _rankingIndex = at;
        }
        isDirty = false;
    }

    public static void UpdateQKOPSItem()
    {
        isLegal = EventServices.Legitimate(NodeName);
        // An item with time left is kept; a new lookup happens only when there is none or it has
        // run out.
        if (_qKOPSItem == null || EventServices.SecondsLeft(_qKOPSItem) <= 0)
        {
            _qKOPSItem = EventServices.FindItem(NodeName);
        }
    }

    internal static void ResetStatics()
    {
        _qKOPSItem = null;
        isLegal = false;
    }

    public static bool IsFinished() => isLegal && !(EventServices.Joined(_qKOPSItem) && EventServices.SecondsLeft(_qKOPSItem!) > 0);

    public void StartActivity()
    {
        var item = _qKOPSItem;
        if (item == null)
        {
            return;
        }
        isExpire = 0;
        item.SaveExtraParams("0");
        item.ActionShow(null);
        EventServices.Begin("event_miner");
        endTime = item.GetOutsideEndTime();
        // The race's own board goes to the front of the board queue.
        DownloadDataMgr.Instance.DownLoadNow(26);
    }

    protected override string ServiceName => ServerName;

    protected override InFlight Requesting => isMinerRequesting;

    // Only a race on is refreshed.
    protected override bool RefreshRefused => _isExpire != 0;

    protected override void Query(Action<Dictionary<string, string>?> answer) => MossbloomSdkTool.MinerGroupQuery(answer);

    public void ReflushMinerService(bool isInstantlyUpdate) => ReflushService(isInstantlyUpdate);

    public void UpdateMinerRankingsData(Action<bool>? completeFunc) => UpdateRankingsData(completeFunc);

    public override void Apply(IReadOnlyDictionary<string, string> table)
    {
        severMinerRankingInfos.Clear();
        foreach (var (id, text) in table)
        {
            if (!string.IsNullOrWhiteSpace(text) && MinerRankingInfo.Parse(text) is { } info)
            {
                severMinerRankingInfos.Add(new MinerRankingInfoAndId { playerId = id, info = info });
            }
        }
        // SetNoDirty returns at once without this mark, leaving the new table unsorted.
        isDirty = true;
        SetNoDirty();
        // State 1 leaves the round waiting for its board's claim; RoomRankings turns it into 2
        // when no gold was collected.
        if (IsFinished())
        {
            isExpire = 1;
            ServerManager.UnbindMicroService(ServerName);
        }
        TypeEventSystem.Send<EventType.MinerRankingDataChange>();
    }

    public MinerRankingInfo GetMyData()
    {
        var entry = RankingProfile.NewEntry(MossbloomSdkTool.PlayerId(), _goldCount, EventServices.Badge());
        return entry.info!;
    }
}
