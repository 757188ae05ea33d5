using System.Text.Json.Serialization;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>The christmas race ("h4"): a room ranking whose rival appears in the last 36 hours.</summary>
public sealed class ChristmasRankingDataMgr : RoomRankingMgr<ChristmasRankingDataMgr>
{
    public int enterTimes;
    public bool isGuide;
    public bool isGameGuide;

    [JsonInclude]
    internal int _isExpire = 2;

    public string fakePlayerId = string.Empty;
    public int fakePlayerCount;

    [JsonIgnore]
    public int currentRanking = -1;

    public int preRanking = 100;
    public bool freePlayTime = true;

    [JsonInclude]
    internal MinerRankingInfoAndId? _myInfo;

    [JsonInclude]
    internal List<MinerRankingInfoAndId> _allInfo = [];

    [JsonInclude]
    internal int _moleCount;

    public string currentJoinRoomID = string.Empty;

    [JsonIgnore]
    public int beforMoleNum;

    [JsonInclude]
    internal long _roundEndTime;

    [JsonIgnore]
    public override int isExpire { get => _isExpire; set => _isExpire = value; }

    [JsonIgnore]
    public int moleCount => _moleCount;

    [JsonIgnore]
    public long roundEndTime => _roundEndTime;

    protected override string NodeName => "ps_christmas23";

    protected override string ErrorPrefix => "Christmas+err:";

    protected override MinerRankingInfoAndId? StoredMine { get => _myInfo; set => _myInfo = value; }

    protected override List<MinerRankingInfoAndId> Room { get => _allInfo; set => _allInfo = value; }

    protected override string RoomId { get => currentJoinRoomID; set => currentJoinRoomID = value; }

    protected override string FakeId { get => fakePlayerId; set => fakePlayerId = value; }

    protected override int FakeCount { get => fakePlayerCount; set => fakePlayerCount = value; }

    protected override bool ReplaceIds => true;

    protected override long JoinEndTime => _roundEndTime;

    public override string ActivityID() => MossbloomSdkTool.SharedActivityId("xmas_race");

    public override void OnEnter() => beforMoleNum = _moleCount;

    public override void NewMyData()
    {
        base.NewMyData();
        _moleCount = 0;
        freePlayTime = true;
    }

    protected override MinerRankingInfoAndId NewOwnEntry() => RankingProfile.NewEntry(MossbloomSdkTool.PlayerId(), _moleCount);

    protected override void OnScore(int num) => _moleCount = num;

    protected override void BeforeJoin()
    {
        if (isExpire != 0)
        {
            NewMyData();
            JoinRoomSuccessSetEndTime();
        }
    }

    public void JoinRoomSuccessSetEndTime() => _roundEndTime = EventServices.ServerTime() + (qKOPSItem is { } item ? EventServices.SecondsLeft(item) : 0);

    public void UpdateMyToCloud()
    {
        if (beforMoleNum != _moleCount && qKOPSItemSuccess && qKOPSItem != null)
        {
            UpLoadMoleData(null);
        }
    }

    /// <summary>The rival appears once less than 36 hours are left: 1490 to 1690 in steps of 10.</summary>
    protected override int? DrawRival() => DownTime() <= 129599 ? EventServices.Random.Range(149, 170) * 10 : null;

    protected override void OnRoomPlace(int place) => currentRanking = place;

    protected override void SendChange() => TypeEventSystem.Send<EventType.ChristmasRankingDataChange>();

    /// <summary>The christmas race has no start of its own: the home screen marks it started.</summary>
    public override void StartActivity() => isExpire = 3;
}
