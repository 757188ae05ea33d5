/*
 * Pins the badge text per streak index: index 9 gives the same *10 as index 4, so later indexes
 * must stay there.
 */
using MarblePuzzle.Game.meta.home;

namespace MarblePuzzle.Game.Tests.Rankings;

public sealed class StarRankingIconTests
{
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "*2")]
    [InlineData(2, "*3")]
    [InlineData(3, "*5")]
    [InlineData(4, "*10")]
    [InlineData(9, "*10")]
    public void The_badge_shows_the_multiplier_of_the_streak_s_step_and_nothing_at_the_first(int index, string text) =>
        Assert.Equal(text, StarRankingIcon.BadgeText(index));
}
