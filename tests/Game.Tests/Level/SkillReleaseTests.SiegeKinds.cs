/*
 * PlayPair plays the two levels and returns what it saw as lists indexed by level, so the brush
 * and its shot must appear on the first level, and both siege engines with their shots on the
 * second.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.skills;


namespace MarblePuzzle.Game.Tests.LevelRoad;

public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheInkBrushLevelAndTheMangonelAndBallistaLevelAreWonThroughTheGameWithTheirShotsInPlay()
    {
        var (objects, shots, _) = PlayPair("LevelConfigs/Theme/14/6.json", "LevelConfigs/Theme/15/6.json");
        Assert.Contains(objects[0], a => a is InkBrush);
        Assert.Contains(SkillObjectType.InkBrushSkill, shots[0]);
        Assert.Contains(objects[1], a => a is Mangonel);
        Assert.Contains(objects[1], a => a is LegionBallista);
        Assert.Contains(SkillObjectType.SpotOutFly, shots[1]);
        Assert.Contains(SkillObjectType.LegionBallistaFly, shots[1]);
    }
}
