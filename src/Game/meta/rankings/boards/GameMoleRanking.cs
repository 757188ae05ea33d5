using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>The mole level's race: a small mole landed counts ten, a plain or an elite one thirty.</summary>
public sealed class GameMoleRanking : GameRaceRanking
{
    public const string NodeName = "mole";

    public override LevelType LevelType => LevelType.Mole;

    /// <summary>The mole round's table as it stood when the level opened.</summary>
    public IReadOnlyList<MinerRankingInfoAndId> minerRankingInfos => Table;

    public static Node Template() => RaceTemplate(NodeName, new GameMoleRanking(), () => new Item_GameMoleRanking());
}
