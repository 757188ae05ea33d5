using MarblePuzzle.Game.meta.shop;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>Which day of the three-day offer it is, from the seconds left of its period.</summary>
public sealed class ThreeDayOfferTests
{
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 2)]
    // Bought at 22:00 UTC: 49 hours left that evening, 36 the next noon, 12 the noon after.
    [InlineData(49 * 3600, 0)]
    [InlineData(36 * 3600, 1)]
    [InlineData(12 * 3600, 2)]
    [InlineData(1, 2)]
    [InlineData(172799, 1)]
    [InlineData(172800, 0)]
    [InlineData(259199, 0)]
    // A period longer than three days counts as the last day.
    [InlineData(259200, 2)]
    public void The_day_follows_the_seconds_left(long left, int day) =>
        Assert.Equal(day, NovicePromotionTwo.DayIndex(left));
}
