/*
 * Pins how a sand gust's height is respaced: a draw less than 300 from the last one shifts by 300
 * (-100 becomes 200, 700 becomes 400), while a gap of exactly 300 stays.
 */
using MarblePuzzle.Game.game.bosses.adornments;

namespace MarblePuzzle.Game.Tests.Adornments;

public sealed class SceneryTests
{
    [Theory]
    // drawn height, the last gust's, where the gust crosses
    [InlineData(-100, 50, 200)]
    [InlineData(700, 500, 400)]
    [InlineData(0, 0, 300)]
    [InlineData(-800, 100, -800)]
    [InlineData(400, 100, 400)]
    public void ASandGustKeepsThreeHundredFromTheLastOne(int drawn, int last, int y) =>
        Assert.Equal(y, ScreenEffectSand.Spread(drawn, last));
}
