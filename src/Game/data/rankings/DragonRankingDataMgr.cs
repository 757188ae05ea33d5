using System.Text.Json.Serialization;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>The dragon challenge ("i9"): a room ranking without a rival.</summary>
public sealed class DragonRankingDataMgr : RoomRankingMgr<DragonRankingDataMgr>
{
    public int enterTimes;

    [JsonInclude]
    internal int _isExpire = 2;

    public bool isGuide;

    [JsonIgnore]
    public int currentRanking;

    public int preRanking = 100;
    public bool isAutoOpen = true;
    public bool freePlayTime = true;

    [JsonInclude]
    internal MinerRankingInfoAndId? _myInfo;

    [JsonInclude]
    internal List<MinerRankingInfoAndId> _allInfo = [];

    [JsonInclude]
    internal int _dragonCount;

    public string currentJoinRoomID = string.Empty;

    [JsonIgnore]
    public int befordragonNum;

    public bool isFirstStartPanel = true;

    [JsonIgnore]
    public override int isExpire { get => _isExpire; set => _isExpire = value; }

    [JsonIgnore]
    public int dragonCount => _dragonCount;

    protected override string NodeName => "ps_dragonChallenge";

    protected override string ErrorPrefix => "Dragon+err:";

    protected override MinerRankingInfoAndId? StoredMine { get => _myInfo; set => _myInfo = value; }

    protected override List<MinerRankingInfoAndId> Room { get => _allInfo; set => _allInfo = value; }

    protected override string RoomId { get => currentJoinRoomID; set => currentJoinRoomID = value; }

    public override string ActivityID() => MossbloomSdkTool.SharedActivityId("dragon");

    public override void OnEnter() => befordragonNum = _dragonCount;

    public override void NewMyData()
    {
        base.NewMyData();
        _dragonCount = 0;
        freePlayTime = true;
    }

    protected override MinerRankingInfoAndId NewOwnEntry() => RankingProfile.NewEntry(MossbloomSdkTool.PlayerId(), _dragonCount);

    protected override void OnScore(int num) => _dragonCount = num;

    public void UpdateMyToCloud()
    {
        if (befordragonNum != _dragonCount && qKOPSItemSuccess && qKOPSItem != null)
        {
            UpLoadMoleData(null);
        }
    }

    protected override void OnRoomPlace(int place) => currentRanking = place;

    protected override void NoRoom(Action? callBack)
    {
        base.NoRoom(callBack);
        if (_allInfo.Count > 0)
        {
            SendChange();
        }
    }

    protected override void SendChange() => TypeEventSystem.Send<EventType.DragonRankingDataChange>();

    public override void StartActivity()
    {
        base.StartActivity();
        isAutoOpen = true;
        EventServices.Begin("event_dragonChallenge");
    }
}
