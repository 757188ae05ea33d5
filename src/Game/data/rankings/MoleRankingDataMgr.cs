using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>The mole event ("h3"): a room ranking without a rival.</summary>
public sealed class MoleRankingDataMgr : GroupRankingMgr<MoleRankingDataMgr>
{
    public bool isAutoOpen = true;

    [JsonInclude]
    internal int _moleCount;

    public bool isFirstStartPanel = true;

    public MoleRankingDataMgr() => currentRanking = 1;

    [JsonIgnore]
    public int moleCount => _moleCount;

    protected override int Score { get => _moleCount; set => _moleCount = value; }

    /// <summary>The score when the record was loaded.</summary>
    [JsonIgnore]
    public int beforMoleNum { get => scoreAtEntry; set => scoreAtEntry = value; }

    protected override string NodeName => "ps_mole";

    protected override string ErrorPrefix => "Mole+err:";

    /// <summary>The desktop takes the Android id; the debug flag is not consulted for this one.</summary>
    public override string ActivityID() => "gp_mole";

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
        // The event's own board goes to the front of the board queue.
        DownloadDataMgr.Instance.DownLoadNow(15);
    }
}
