using MarblePuzzle.Game.meta.rankings.frog;

namespace MarblePuzzle.Game.Tests.Rankings;

public sealed class FrogRaceRulesTests
{
    [Theory]
    // A run of 7 on the ten-win stage folds into 3 jumps of 7/3 each.
    [InlineData(9, 2, 10, false, 100f, 3, 233.333f)]
    // A non-leader at the goal stops a row short; from two back that is one jump.
    [InlineData(3, 1, 3, false, 100f, 1, 100f)]
    // The leader at the goal runs on about 300 units past its last row: four steps in three jumps.
    [InlineData(3, 2, 3, true, 100f, 3, 133.333f)]
    // Twelve steps fold into four jumps of three.
    [InlineData(12, 0, 20, false, 10f, 4, 30f)]
    // Nothing new: the one jump that is always made goes nowhere.
    [InlineData(2, 2, 5, false, 50f, 1, 0f)]
    public void Runs_fold_into_at_most_about_three_step_jumps(int score, int shown, int goal, bool leader, float jump, int jumps, float each)
    {
        var (n, length) = FrogRaceRules.Run(score, shown, goal, leader, jump);
        Assert.Equal(jumps, n);
        Assert.Equal(each, length, 2);
    }

    [Theory]
    [InlineData(1, 0, -368f)]
    [InlineData(1, 4, 368f)]
    [InlineData(3, 0, -306.667f)]
    [InlineData(2, 3, 345f)]
    public void Lanes_split_the_track_evenly(int stage, int lane, float x) => Assert.Equal(x, FrogRaceRules.LaneX(stage, lane), 2);

    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(5, 2, 3)]
    [InlineData(5, 3, 0)]
    [InlineData(10, 8, 0)]
    public void The_goal_stands_on_the_row_below_it_and_the_tip_shows_at_one_or_three_to_go(int goal, int score, int almost)
    {
        Assert.Equal(FrogRaceRules.RowY(100f, goal - 1, goal), FrogRaceRules.RowY(100f, goal, goal));
        Assert.Equal(almost, FrogRaceRules.AlmostThere(goal, score));
    }

    [Theory]
    [InlineData("", false, 2, "?")]
    [InlineData("room", true, 2, "?")]
    [InlineData("room", false, 0, "?")]
    [InlineData("room", false, 2, "2")]
    public void The_icon_rank_waits_for_a_room_and_an_entered_race(string room, bool red, int rank, string text) =>
        Assert.Equal(text, FrogRaceRules.RankText(room, red, rank));

    [Theory]
    [InlineData(3, new[] { 0f })]
    [InlineData(6, new[] { -60f, 60f })]
    [InlineData(12, new[] { -120f, 0f, 120f })]
    public void Prizes_fly_at_their_offsets(int length, float[] offsets) => Assert.Equal(offsets, FrogRaceRules.FlyOffsets(length));
}
