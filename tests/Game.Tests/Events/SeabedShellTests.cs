using MarblePuzzle.Game.meta.events.seabed;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>What the seabed's shell game shows once it is won, and how its prize counts up.</summary>
public sealed class SeabedShellTests
{
    // Each kind as often as it is short of three, then three drawn kinds: the closed shells, front first.
    [Theory]
    [InlineData(new[] { 3, 0, 0 }, new[] { 1, 1, 1, 2, 2, 2, 9, 9, 9 })]
    [InlineData(new[] { 1, 3, 2 }, new[] { 0, 0, 2, 9, 9, 9 })]
    [InlineData(new[] { 2, 2, 3 }, new[] { 0, 1, 9, 9, 9 })]
    public void The_closed_shells_show_what_each_kind_lacks_of_three_then_three_drawn_kinds(int[] found, int[] expected)
    {
        var list = BalloonTwoRewardPanel.RevealList(found, () => 9);
        Assert.Equal(expected, list);
        Assert.Equal(12 - found.Sum(), list.Count);
    }

    [Theory]
    [InlineData(100, 3)]
    [InlineData(39, 1)]
    [InlineData(40, 1)]
    [InlineData(41, 2)]
    public void The_prize_counts_in_fortieths_of_the_coins(int coins, int step) => Assert.Equal(step, SeabedRewardPanel.CountStep(coins));
}
