/*
 * Supplies GroupRankingMgr with the dragon event's score, node name, activity id and change event.
 * The score lives in _dragonCount, which the base class reads and writes through Score.
 */
using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Game.data.rankings;

/// <summary>The dragon challenge ("i9"): a room ranking without a rival.</summary>
public sealed class DragonRankingDataMgr : GroupRankingMgr<DragonRankingDataMgr>
{
    public bool isGuide;
    public bool isAutoOpen = true;

    /// <summary>
    /// Saved through this field alone, since the public dragonCount is read-only and left out of
    /// the JSON.
    /// </summary>
    [JsonInclude]
    internal int _dragonCount;

    public bool isFirstStartPanel = true;

    [JsonIgnore]
    public int dragonCount => _dragonCount;

    protected override int Score { get => _dragonCount; set => _dragonCount = value; }

    /// <summary>The score when the record was loaded.</summary>
    [JsonIgnore]
    public int befordragonNum { get => scoreAtEntry; set => scoreAtEntry = value; }

    protected override string NodeName => "ps_dragonChallenge";

    protected override string ErrorPrefix => "Dragon+err:";

    public override string ActivityID() => MossbloomSdkTool.SharedActivityId("dragon");

    /// <summary>
    /// Without a room, listeners are told of a change only if _allInfo still has entries to show.
    /// </summary>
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
        // Set again on each start, so a false kept from an earlier cycle does not carry over.
        isAutoOpen = true;
        EventServices.Begin("event_dragonChallenge");
    }
}
