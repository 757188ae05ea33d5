/*
 * Checks, through LevelManager's playing level type, how ranking modes pick the balls, the mole
 * skill and the supply rule of a wave. The first class calls RankingBalls.Choose directly with a
 * scripted draw, and follows the step, count and first-choice flag that it changes by reference.
 * The others load a whole level into GameData and read the outcome from its elements. Those tests
 * write to the shared LevelManager instance, so they set the type before LoadLevel, put it back in
 * a finally block, and sit in one xUnit collection so that they never overlap.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The ranking modes' ball configuration per wave: the draw, the first entry and the difficulty steps.</summary>
public sealed class RankingBallsTests
{
    /// <summary>
    /// The first row asks for pick 2 yet expects 0: an unchosen mole on entry 1 is forced to the
    /// first configuration. With the choice already made, or on entry 2, the same pick gives 2.
    /// Christmas has no such opening, so its pick of 2 stands on entry 1.
    /// </summary>
    [Theory]
    // mode, first choice made, enter times, draw's pick → index
    [InlineData(LevelType.Mole, false, 1, 2, 0)]
    [InlineData(LevelType.Mole, true, 1, 2, 2)]
    [InlineData(LevelType.Mole, false, 2, 2, 2)]
    [InlineData(LevelType.Dragon, false, 1, 1, 0)]
    [InlineData(LevelType.MinerChallenge, false, 1, 0, 0)]
    [InlineData(LevelType.Christmas, false, 1, 2, 2)]
    public void The_mole_and_the_dragon_open_on_the_first_configuration_only_on_a_round_s_first_entry(LevelType type, bool chosen, int enterTimes, int pick, int index)
    {
        var (step, count) = (0, 0);
        // Stays -1 when the draw is not called, which lets the range check below skip the forced
        // openings.
        var low = -1;
        var got = RankingBalls.Choose(type, [3, 3, 3], ref step, ref count, ref chosen, enterTimes, (min, max) =>
        {
            low = min;
            // Keeps the scripted pick inside the half-open range that Choose asks for, so a pick
            // of 2 out of three configurations stays 2.
            return Math.Clamp(pick, min, max - 1);
        });
        Assert.Equal(index, got);
        // For the mole and the dragon the flag must be set after the call whichever way the index
        // was found, since it is what ends the forced opening.
        Assert.True(chosen || type is not (LevelType.Mole or LevelType.Dragon));
        // Later entries of the mole and the dragon never draw the first configuration.
        if (low >= 0)
        {
            Assert.Equal(type is LevelType.Mole or LevelType.Dragon ? 1 : 0, low);
        }
        // One successful choice moves both counters from 0 to 1, whether or not a draw was made.
        Assert.Equal((1, 1), (step, count));
    }

    [Fact]
    public void Each_wave_climbs_a_step_and_past_the_last_the_top_two_take_turns()
    {
        var (step, count, chosen) = (0, 0, false);
        var steps = new List<int>();
        for (var wave = 0; wave < 6; wave++)
        {
            // Records the step before Choose advances it, so the list holds the step that each
            // wave actually used.
            steps.Add(step);
            Assert.True(RankingBalls.Choose(LevelType.Clown, [2, 2, 2], ref step, ref count, ref chosen, 0, (min, _) => min) >= 0);
        }
        // With three lists the last step is 2. After it the step falls back to 1 and climbs again,
        // giving 1, 2, 1, while the count goes on rising by one per wave.
        Assert.Equal([0, 1, 2, 1, 2, 1], steps);
        Assert.Equal(6, count);
    }

    /// <summary>
    /// Covers a step with no lists at all and a step below the first list; both must give -1.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    [InlineData(-1, 2)]
    public void A_step_beyond_the_lists_keeps_the_level_s_own_balls_and_moves_nothing(int step, int lists)
    {
        var (count, chosen) = (0, false);
        var was = step;
        // The return value -1 means that no configuration was chosen; step and count must then
        // keep their values.
        Assert.Equal(-1, RankingBalls.Choose(LevelType.MinerChallenge, Enumerable.Repeat(2, lists).ToList(), ref step, ref count, ref chosen, 1, (min, _) => min));
        Assert.Equal((was, 0), (step, count));
    }
}

/// <summary>The mole's skill of a wave comes from the configuration its wave drew, in mole levels only.</summary>
[Collection(PlayingLevelTypeCollection.Name)]
public sealed class MoleSkillHandOffTests
{
    /// <summary>
    /// Builds a level whose only varying part is the skill number in its mole adornment, so the
    /// number found on the board tells which level it came from.
    /// </summary>
    private static LevelInfo WithMole(int skill)
    {
        var level = Chain.ChainFixture.Level(Chain.ChainFixture.StraightPath(3000f));
        level.pathInfos[0].ballInfos = [new BallInfo { style = 1, count = 20 }, new BallInfo { style = 2, count = 20 }];
        level.adornmentInfos.Add(new AdornmentInfo { style = DiglettAdornment.StyleNumber, param1 = skill });
        return level;
    }

    /// <summary>
    /// The level being loaded carries skill 3 and the ranking configuration 7, so 7 shows a
    /// hand-over and 3 shows that the level kept its own.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Mole, 7)]
    [InlineData(LevelType.Christmas, 3)]
    [InlineData(LevelType.Theme, 3)]
    public void Only_a_mole_wave_takes_the_skill_of_its_drawn_configuration(LevelType type, int skill)
    {
        var manager = LevelManager.Instance;
        var was = manager.playingLevelType;
        manager.playingLevelType = type;
        // Step 0 points at the one list added below, and that list holds a single configuration,
        // so the random draw cannot affect the result.
        manager.moleRankingDiffict = manager.christmasRankingDiffict = 0;
        manager.moleRankingBallConfigss.Add([WithMole(7)]);
        // Filled in every case, so the Christmas row has a configuration with skill 7 at hand and
        // still has to keep 3.
        manager.christmasRankingBallConfigss.Add([WithMole(7)]);
        try
        {
            var board = new GameData(new SRandom(5));
            board.LoadLevel(WithMole(3));
            Assert.Equal(skill, board.m_AdornmentElement.MoleSkillId);
        }
        finally
        {
            manager.playingLevelType = was;
            manager.moleRankingBallConfigss.Clear();
            manager.christmasRankingBallConfigss.Clear();
            manager.moleRankingDiffict = manager.christmasRankingDiffict = 0;
        }
    }
}

/// <summary>Tests that set the level manager's playing level type run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class PlayingLevelTypeCollection
{
    /// <summary>
    /// Shared by the definition and the Collection attributes: xUnit joins classes by this string,
    /// and classes of one collection run one after another.
    /// </summary>
    public const string Name = "PlayingLevelType";
}

/// <summary>Which supplies are topped up in waves while the level runs.</summary>
[Collection(PlayingLevelTypeCollection.Name)]
public sealed class WaveSupplyTests
{
    /// <summary>
    /// The pairs isolate each influence: ClearAll tops up for MinerChallenge but not for Theme, and
    /// Collect tops up for Theme but not for Dragon.
    /// </summary>
    [Theory]
    [InlineData(LevelType.MinerChallenge, TargetType.ClearAll, true)]
    [InlineData(LevelType.Clown, TargetType.Living, false)]
    [InlineData(LevelType.Dragon, TargetType.Collect, false)]
    [InlineData(LevelType.Theme, TargetType.ClearAll, false)]
    [InlineData(LevelType.Theme, TargetType.Collect, true)]
    public void The_gold_rush_always_tops_up_the_other_ranking_maps_never_by_target(LevelType type, TargetType target, bool infinite)
    {
        var manager = LevelManager.Instance;
        var was = manager.playingLevelType;
        manager.playingLevelType = type;
        try
        {
            var level = Chain.ChainFixture.Level(Chain.ChainFixture.StraightPath(3000f));
            level.levelTargetInfos = [new TargetInfo { type = (int)target, value = 1 }];
            var board = new GameData(new SRandom(5));
            board.LoadLevel(level);
            Assert.Equal(infinite, board.m_BallElement.IsInfiniteBall());
        }
        finally
        {
            manager.playingLevelType = was;
        }
    }
}
