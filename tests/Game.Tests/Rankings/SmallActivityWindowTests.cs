using MarblePuzzle.Game.data.rankings;
using static MarblePuzzle.Game.meta.rankings.SmallActivityWindow;

namespace MarblePuzzle.Game.Tests.Rankings;

public sealed class SmallActivityWindowTests
{
    private const ActivityType W = ActivityType.FiveWins, S = ActivityType.SeaMission, M = ActivityType.MineMission, F = ActivityType.Frog;

    [Theory]
    // Streak, sea and frog: the first two keep a tab; without a new booster the second is preselected.
    [InlineData(true, true, false, true, false, false, false, new[] { W, S }, 1, false)]
    // All four qualify: the same two tabs.
    [InlineData(true, true, true, true, false, false, false, new[] { W, S }, 1, false)]
    // The streak first in its first five levels keeps the first tab.
    [InlineData(true, true, false, false, false, false, true, new[] { W, S }, 0, false)]
    // A booster new since the last look takes the free tab over two races.
    [InlineData(false, true, true, false, true, true, false, new[] { S, M }, 2, true)]
    // A booster seen before leaves the second race preselected, its tab still shown.
    [InlineData(false, true, true, false, true, false, false, new[] { S, M }, 1, true)]
    // One race alone: its tab.
    [InlineData(false, false, false, true, false, false, false, new[] { F }, 0, false)]
    // Only boosters: their content shows without any tab.
    [InlineData(false, false, false, false, true, true, false, new ActivityType[0], 2, false)]
    public void Tabs_keep_two_activities_in_order_and_preselect_as_the_player_expects(bool wins, bool sea, bool mine, bool frog, bool free, bool newFree, bool early,
        ActivityType[] tabs, int select, bool freeTab)
    {
        var plan = Plan(wins, sea, mine, frog, free, newFree, early);
        Assert.True(plan.Shown);
        Assert.Equal(tabs, plan.Ids);
        Assert.Equal((select, freeTab), (plan.Select, plan.FreeTabShown));
    }

    [Fact]
    public void No_activity_and_no_booster_hide_the_window() => Assert.False(Plan(false, false, false, false, false, false, true).Shown);

    [Theory]
    [InlineData("Ninechars", "Ninechars")]
    [InlineData("Tencharsxx", "Tenchar..")]
    [InlineData("", "")]
    public void Long_names_are_cut_to_seven_characters(string name, string shown) => Assert.Equal(shown, ShortName(name));

    [Theory]
    // Four of five past the finish: the line stands right of the one still sailing, leftmost.
    [InlineData(new[] { 10, 10, 10, 10, 3 }, 1)]
    // Nobody has finished: the line stands right of every card.
    [InlineData(new[] { 7, 2 }, 2)]
    // Everybody has finished, or nobody is shown: no line.
    [InlineData(new[] { 10, 10 }, null)]
    [InlineData(new int[0], null)]
    public void The_sea_finish_line_parts_the_finished_players_from_the_others(int[] levelsHighToLow, int? index) =>
        Assert.Equal(index, FinishLineIndex([.. levelsHighToLow.Select(l => new SeaMissionRankingInfoAndId { info = new SeaMissionRankingInfo { levelCount = l } })]));
}
