using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.skills;


namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Theme-9 levels with fire and vine spirits, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheFireAndVineSpiritLevelsAreWonThroughTheGameWithTheirSpiritsGoingOff()
    {
        var (_, classes, shotKinds) = PlayShippedPair("LevelConfigs/Theme/9/1.json", "LevelConfigs/Theme/9/2.json");

        // Double lava in the chain comes from the fire spirits' bursts (the level places single lava only).
        Assert.Superset(new HashSet<Type> { typeof(FireBall), typeof(Lava2Ball), typeof(VineSpriteBall) }, classes);
        Assert.Contains(SkillObjectType.VineSpriteFly, shotKinds);
    }
}
