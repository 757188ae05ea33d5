/*
 * Checks the hundred-player race: how a run is planned, how stage results move it on and how its
 * prize is paid. NewInitData draws the number of winners from the weighted table and spreads the
 * other players' elimination over the stages in levelreducePlayerNum. LevelStarted followed by
 * InningOver then plays one stage, and ClaimPrize pays after the last. Random numbers, time, level
 * and the event item come through static EventServices hooks, so each test sets its own situation
 * before it starts the run.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Events;

[Collection(ConfigCollection.Name)]
public sealed class HundredBattlesTests : IDisposable
{
    private readonly DataFixture data = new();

    public HundredBattlesTests()
    {
        // Row 1 has weight 0, so the draw yields 2, 3 or 4, or one more than the row count, 5,
        // when it passes every row.
        data.SetTable("HundredBattlesConfig", """{"dataArray":[{"id":1,"WinWeight":0},{"id":2,"WinWeight":3},{"id":3,"WinWeight":5},{"id":4,"WinWeight":2}]}""");
        EventServices.Reset();
        EventServices.PassLevel = () => 10;
        EventServices.ServerTime = () => 0;
    }

    public void Dispose()
    {
        EventServices.Reset();
        data.Dispose();
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(77u)]
    [InlineData(123456u)]
    public void A_normal_run_eliminates_exactly_all_but_the_winners_and_shows_every_drop(uint seed)
    {
        EventServices.Random = new MetaRandom(seed);
        var run = HundredBattlesDataMgr.Instance;

        run.NewInitData(13);

        Assert.InRange(run.winPlayerNum, 2, 5);
        // The planned drops must add up exactly: with 3 winners they sum to 97, whatever the seed.
        Assert.Equal(100 - run.winPlayerNum, run.levelreducePlayerNum.Sum());
        Assert.All(run.levelreducePlayerNum, n => Assert.True(n >= 0));
        Assert.Equal(13, run.otherPlayerIconList.Count);
        Assert.All(run.otherPlayerIconList, i => Assert.InRange(i, 1, 11));
        Assert.All(run.otherPlayerFrameList, i => Assert.InRange(i, 1, 8));
        Assert.All(run.isLives, l => Assert.Equal(1, l));
        Assert.True(run.join && run.started && run.newGameFirstEnter);
    }

    /// <summary>
    /// The last number is exclusive: frequency 0 allows 1 or 2 winners, frequency 2 allows 3 to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(2, 3, 6)]
    public void An_easy_run_after_a_week_without_a_won_run_plans_few_winners_and_no_last_stage_drop(int frequency, int least, int beyond)
    {
        EventServices.PassLevel = () => 250;
        EventServices.ServerTime = () => 2_000_000;
        EventServices.UserAttribute = _ => frequency;
        for (var seed = 1u; seed < 20; seed++)
        {
            EventServices.Random = new MetaRandom(seed);
            var run = HundredBattlesDataMgr.Instance;
            // 604800 seconds are seven days, so the last win lies exactly a week before the server
            // time set above.
            run.lastWinTime = 2_000_000 - 604800;
            run.NewInitData(13);
            Assert.InRange(run.winPlayerNum, least, beyond - 1);
            // Index 7 is the eighth and last stage; the field must already be down to the winners
            // after the seventh.
            Assert.Equal(0, run.levelreducePlayerNum[7]);
            Assert.Equal(100 - run.winPlayerNum, run.levelreducePlayerNum.Sum());
        }
    }

    [Fact]
    public void The_survivor_draw_beyond_every_row_gives_the_row_count_plus_one()
    {
        // With every weight at 0 no row can be picked, so three rows give 3 + 1 = 4 winners.
        data.SetTable("HundredBattlesConfig", """{"dataArray":[{"id":1,"WinWeight":0},{"id":2,"WinWeight":0},{"id":3,"WinWeight":0}]}""");
        EventServices.Random = new MetaRandom(5);
        var run = HundredBattlesDataMgr.Instance;

        run.NewInitData(13);

        Assert.Equal(4, run.winPlayerNum);
    }

    [Fact]
    public void A_result_without_a_joined_run_only_settles()
    {
        EventServices.Random = new MetaRandom(3);
        var run = HundredBattlesDataMgr.Instance;
        run.NewInitData(13);
        // Cleared first, so that the true checked below must come from InningOver. NewInitData has
        // run, but neither LevelStarted nor an event item has prepared this result, so the stage
        // count and the field of 100 stay as they were.
        run.isSettlemented = false;

        run.InningOver(false);

        Assert.Equal((true, 0, 100), (run.isSettlemented, run.levelCount, run.playerCount));
    }

    /// <summary>
    /// Eight stages won with the field dropping to one player (the player alone takes the whole prize) and to none
    /// (a damaged race: refused with a line, nothing paid, no division by zero); either way the prize is claimed once.
    /// </summary>
    [Theory]
    [InlineData(1, 10000)]
    [InlineData(0, 0)]
    public void A_race_won_down_to_one_player_pays_the_whole_prize_and_down_to_none_pays_nothing(int left, int coins)
    {
        EventServices.Random = new MetaRandom(4);
        EventServices.Task = (_, _, _) => { };
        var item = new QKOPSItem(HundredBattlesDataMgr.NodeName, new QKOPSItemModel { ID = "e_ps_100Race", GROUP = "g_ps_100Race" });
        item.SaveExtraParams("0");
        EventServices.FindItem = _ => item;
        var run = HundredBattlesDataMgr.Instance;
        run.NewInitData(13);
        // The first seven drops sum to 99. The last is 0 when one player is to remain and 1 when
        // none is. They are copied in after NewInitData, which would otherwise overwrite them with
        // its own plan.
        int[] drops = [50, 20, 10, 10, 5, 3, 1, 1 - left];
        drops.CopyTo(run.levelreducePlayerNum, 0);
        var lines = new List<string>();
        var sink = EngineLog.Sink;
        // Collects the lines and still passes them to the previous sink, which the finally block
        // puts back even when an assert fails.
        EngineLog.Sink = (level, line) =>
        {
            lines.Add(line);
            sink(level, line);
        };
        var stock = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        try
        {
            for (var stage = 1; stage <= HundredBattlesDataMgr.Stages; stage++)
            {
                run.LevelStarted();
                run.InningOver(true);
                Assert.Equal((stage, 1, true), (run.levelCount, run.levelstate, run.needShowUI));
                // The run stays joined through stage seven and is left with the eighth win, while
                // the prize remains due.
                Assert.Equal(stage < HundredBattlesDataMgr.Stages, run.join);
            }
            Assert.Equal(left, run.playerCount);
            Assert.True(run.prizeDue);

            Assert.Equal(coins, run.ClaimPrize());
            // The second claim must pay nothing, also after a first claim that was refused.
            Assert.Equal(0, run.ClaimPrize());
        }
        finally
        {
            EngineLog.Sink = sink;
        }
        Assert.False(run.prizeDue);
        Assert.Equal(stock + coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Equal(left == 0, lines.Any(l => l.Contains("won with no players left", StringComparison.Ordinal)));
        // The refusal is logged, but not as an error line.
        Assert.DoesNotContain(lines, l => l.StartsWith("[E]", StringComparison.Ordinal));
    }
}
