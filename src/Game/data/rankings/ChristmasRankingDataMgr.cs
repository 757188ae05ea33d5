using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>The christmas race ("h4"): a room ranking whose rival appears in the last 36 hours.</summary>
public sealed class ChristmasRankingDataMgr : GroupRankingMgr<ChristmasRankingDataMgr>
{
    public bool isGuide;
    public bool isGameGuide;
    public string fakePlayerId = string.Empty;
    public int fakePlayerCount;

    [JsonInclude]
    internal int _moleCount;

    [JsonInclude]
    internal long _roundEndTime;

    public ChristmasRankingDataMgr() => currentRanking = -1;

    [JsonIgnore]
    public int moleCount => _moleCount;

    [JsonIgnore]
    public long roundEndTime => _roundEndTime;

    protected override int Score { get => _moleCount; set => _moleCount = value; }

    /// <summary>The score when the record was loaded.</summary>
    [JsonIgnore]
    public int beforMoleNum { get => scoreAtEntry; set => scoreAtEntry = value; }

    protected override string NodeName => "ps_christmas23";

    protected override string ErrorPrefix => "Christmas+err:";

    protected override string FakeId { get => fakePlayerId; set => fakePlayerId = value; }

    protected override int FakeCount { get => fakePlayerCount; set => fakePlayerCount = value; }

    protected override bool ReplaceIds => true;

    protected override long JoinEndTime => _roundEndTime;

    public override string ActivityID() => MossbloomSdkTool.SharedActivityId("xmas_race");

    protected override void BeforeJoin()
    {
        if (isExpire != 0)
        {
            if (JoinStartsFresh)
            {
                NewMyData();
            }
            JoinRoomSuccessSetEndTime();
        }
    }

    public void JoinRoomSuccessSetEndTime() => _roundEndTime = EventServices.ServerTime() + (qKOPSItem is { } item ? EventServices.SecondsLeft(item) : 0);

    /// <summary>The rival appears once less than 36 hours are left: 1490 to 1690 in steps of 10.</summary>
    protected override int? DrawRival() => DownTime() <= 129599 ? EventServices.Random.Range(149, 170) * 10 : null;

    protected override void SendChange() => TypeEventSystem.Send<EventType.ChristmasRankingDataChange>();

    /// <summary>The christmas race has no start of its own: the home screen marks it started.</summary>
    public override void StartActivity()
    {
        isExpire = 3;
        NewMyData();
    }
}
