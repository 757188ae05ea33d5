using System.Text.Json.Serialization;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>The mole event ("h3"): a room ranking without a rival.</summary>
public sealed class MoleRankingDataMgr : RoomRankingMgr<MoleRankingDataMgr>
{
    public int enterTimes;

    [JsonInclude]
    internal int _isExpire = 2;

    [JsonIgnore]
    public int currentRanking = 1;

    public int preRanking = 100;
    public bool isAutoOpen = true;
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

    public bool isFirstStartPanel = true;

    [JsonIgnore]
    public override int isExpire { get => _isExpire; set => _isExpire = value; }

    [JsonIgnore]
    public int moleCount => _moleCount;

    protected override string NodeName => "ps_mole";

    protected override string ErrorPrefix => "Mole+err:";

    protected override MinerRankingInfoAndId? StoredMine { get => _myInfo; set => _myInfo = value; }

    protected override List<MinerRankingInfoAndId> Room { get => _allInfo; set => _allInfo = value; }

    protected override string RoomId { get => currentJoinRoomID; set => currentJoinRoomID = value; }

    /// <summary>The desktop takes the Android id; the debug flag is not consulted for this one.</summary>
    public override string ActivityID() => "gp_mole";

    public override void OnEnter() => beforMoleNum = _moleCount;

    public override void NewMyData()
    {
        base.NewMyData();
        _moleCount = 0;
        freePlayTime = true;
    }

    protected override MinerRankingInfoAndId NewOwnEntry() => RankingProfile.NewEntry(MossbloomSdkTool.PlayerId(), _moleCount);

    protected override void OnScore(int num) => _moleCount = num;

    public void UpdateMyToCloud()
    {
        if (beforMoleNum != _moleCount && qKOPSItemSuccess && qKOPSItem != null)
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

    protected override void SendChange() => TypeEventSystem.Send<EventType.MoleRankingDataChange>();

    public override void StartActivity()
    {
        base.StartActivity();
        isAutoOpen = true;
        EventServices.Begin("event_mole");
    }
}
