/*
 * Runs two chess levels through the shared PlayPair and then questions the king and the queen it
 * collected, whose counters can still be read after play.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The chess levels, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheChessKingLevelAndTheChessQueenLevelAreWonThroughTheGame()
    {
        var (objects, shots, _) = PlayPair("LevelConfigs/Theme/12/6.json", "LevelConfigs/Theme/13/6.json");
        // Single also demands that exactly one king object appeared during the level.
        var king = objects[0].OfType<ChessKing>().Single();
        Assert.True(king.SoldiersThrown + king.HorsesSent >= 1, "the king casts");
        Assert.Contains(SkillObjectType.ChessFly, shots[0]);
        Assert.True(objects[1].OfType<ChessQueen>().Single().Blasts >= 1, "the queen blasts");
    }
}
