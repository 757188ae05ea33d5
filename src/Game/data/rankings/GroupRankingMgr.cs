using System.Text.Json.Serialization;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>
/// The saved shape the christmas, dragon and mole rankings share: state, room, own entry, table, place and the
/// free-play flag, under the names their records have always used. Each keeps its own score field.
/// </summary>
public abstract class GroupRankingMgr<T> : RoomRankingMgr<T>
    where T : GroupRankingMgr<T>, new()
{
    public int enterTimes;

    [JsonIgnore]
    public int currentRanking;

    public int preRanking = 100;
    public bool freePlayTime = true;

    [JsonInclude]
    internal MinerRankingInfoAndId? _myInfo;

    [JsonInclude]
    internal List<MinerRankingInfoAndId> _allInfo = [];

    public string currentJoinRoomID = string.Empty;

    protected override MinerRankingInfoAndId? StoredMine { get => _myInfo; set => _myInfo = value; }

    protected override List<MinerRankingInfoAndId> Room { get => _allInfo; set => _allInfo = value; }

    protected override string RoomId { get => currentJoinRoomID; set => currentJoinRoomID = value; }

    /// <summary>The ranking's own score field, saved under its own name.</summary>
    protected abstract int Score { get; set; }

    /// <summary>The score when the record was loaded; a changed one is sent on the next upload check.</summary>
    [JsonIgnore]
    public int scoreAtEntry;

    public override void OnEnter() => scoreAtEntry = Score;

    public override void NewMyData()
    {
        base.NewMyData();
        Score = 0;
        freePlayTime = true;
    }

    protected override MinerRankingInfoAndId NewOwnEntry() => RankingProfile.NewEntry(MossbloomSdkTool.PlayerId(), Score);

    protected override void OnScore(int num) => Score = num;

    protected override void OnRoomPlace(int place) => currentRanking = place;

    public void UpdateMyToCloud()
    {
        if (scoreAtEntry != Score && qKOPSItemSuccess && qKOPSItem != null)
        {
            UpLoadMoleData(null);
        }
    }
}
