using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// The miner level's race: each gold landed counts one and shows as ten; the collect icon waits for the intro's
/// icon to fly in; the round keeps the highest gold of a level.
/// </summary>
public sealed class GameMinerRanking : GameRaceRanking
{
    public const string NodeName = "miner";

    public override LevelType LevelType => LevelType.MinerChallenge;

    protected override bool IconWaitsForIntro => true;

    protected override bool TakesIntroIcon => true;

    protected override string CollectSound => "CollectGold";

    /// <summary>The miner round's table as it stood when the level opened.</summary>
    public IReadOnlyList<MinerRankingInfoAndId> minerRankingInfos => Table;

    public static Node Template() => RaceTemplate(NodeName, new GameMinerRanking(), () => new Item_GameMinerRanking());
}
