using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>The christmas level's race: each present landed counts ten; the intro's icon flies into it.</summary>
public sealed class GameChristmasRanking : GameRaceRanking
{
    public const string NodeName = "christmas";

    public override LevelType LevelType => LevelType.Christmas;

    protected override bool TakesIntroIcon => true;

    /// <summary>The christmas round's table as it stood when the level opened.</summary>
    public IReadOnlyList<MinerRankingInfoAndId> moleRankingInfos => Table;

    public static Node Template() => RaceTemplate(NodeName, new GameChristmasRanking(), () => new Item_GameChristmasRanking());
}
