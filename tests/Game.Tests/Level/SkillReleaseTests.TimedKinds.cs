using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;


namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The magic-hat and blind-box collect levels, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheRabbitAndClownCollectLevelsAreWonThroughTheGameOneAfterTheOther()
    {
        var (gone, classes, _) = PlayShippedPair("LevelConfigs/Theme/8/1.json", "LevelConfigs/Theme/8/2.json");
        Assert.Superset(new HashSet<Type> { typeof(MagicHatBall), typeof(BlindBoxBall) }, classes);
        Assert.Contains(BallStyle.Rabbit, gone);
        Assert.Contains(BallStyle.TargetBlindBox, gone);
    }
}
