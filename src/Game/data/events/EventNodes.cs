using MarblePuzzle.Game.data.rankings;

namespace MarblePuzzle.Game.data.events;

/// <summary>The operations nodes the timed events and room rankings open from; the content check proves each live on some day of its cycle.</summary>
public static class EventNodes
{
    public static readonly IReadOnlyList<string> All =
    [
        BalloonDataMgr.NodeName,
        BalloonTwoDataMgr.NodeName,
        FrogActivityDataMgr.OpsNodeName,
        HundredBattlesDataMgr.NodeName,
        MineMissoinDataMgr.NodeName,
        TeamTreasureDataMgr.NodeName,
        StarRankingDataMgr.NodeName,
        MinerRankingDataMgr.NodeName,
        "ps_christmas23",
        ClownRankingDataMgr.Node,
        "ps_dragonChallenge",
        "ps_mole",
        SeaMissionDataMgr.NodeName,
        "ops_streakBird",
        "ops_temple",
        "ops_pyramid",
        "ops_snow",
        "ops_Boss",
        "ops_clutchChallenge",
    ];
}
