/*
 * Checks the jigsaw minigame's data manager and the builder of its weekly picture addresses: block
 * costs, week ids, the tutorial's first cycle and the payment of a finished stage. Tests that need
 * a stage table put a JigsawConfig row into the DataFixture first and only then read
 * JigsawDataMgr.Instance. The managers and event services are static, so tests that replace their
 * delegates or settings put them back in a finally block, and Dispose resets the event services
 * before it releases the fixture.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Minigames;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because the tests
/// share static managers and tables.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class JigsawDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test object for each case, so a table set by one case lives in that
    /// case's own fixture.
    /// </summary>
    private readonly DataFixture data = new();

    public void Dispose()
    {
        EventServices.Reset();
        data.Dispose();
    }

    [Theory]
    [InlineData(3, 3, 2, 5, 4)]
    [InlineData(10, 14, 2, 5, 4)]
    [InlineData(9, 12, 1, 2, 9)]
    [InlineData(18, 26, 2, 4, 9)]
    public void Block_costs_keep_every_limit_the_table_allows(int least, int most, int each, int eachMost, int n)
    {
        // Costs are random, so each row is tried with seeds 1 to 39; a fixed seed makes a failure
        // repeatable.
        for (uint seed = 1; seed < 40; seed++)
        {
            var costs = JigsawDataMgr.GenerateRandomBlocks([least, most, each, eachMost], n, new MetaRandom(seed));
            Assert.Equal(n, costs.Length);
            Assert.All(costs, c => Assert.InRange(c, each, eachMost));
            // The total is checked only where it can be reached. Four blocks of 2 to 5 add up to 8
            // to 20, so a demanded total of 3 is impossible and just the count and the range per
            // block must hold; a demand of 10 to 14 overlaps and is checked.
            if (Math.Min(most, n * eachMost) >= Math.Max(least, n * each))
            {
                Assert.InRange(costs.Sum(), least, most);
            }
        }
    }

    /// <summary>
    /// ISO weeks start on Monday and may cross the year: Friday 2027-01-01 still belongs to week 53
    /// of 2026. Days before Monday 2026-04-27, the start of week 18, give null.
    /// </summary>
    [Theory]
    [InlineData("2026-04-26", null)]
    [InlineData("2026-04-27", "2026w18")]
    [InlineData("2027-01-01", "2026w53")]
    [InlineData("2026-01-01", null)]
    [InlineData("2028-12-31", "2028w52")]
    public void The_week_id_is_the_iso_week_and_early_weeks_use_the_shipped_pictures(string day, string? id) =>
        Assert.Equal(id, JigsawDataMgr.WeekIdOf(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void Week_addresses_need_a_host_a_week_and_a_stage()
    {
        var store = SettingsStore.InMemory();
        JigsawPicCacheMgr.Settings = store;
        try
        {
            // No host is stored yet, so the address is empty even for a valid week and stage.
            Assert.Equal("", JigsawPicCacheMgr.GetWeekPicUrl("2026w18", 0));
            store.SetString(JigsawPicCacheMgr.HostSetting, "https://pictures.example/");
            // Stages count from 0 but picture names from 1, so stage 0 asks for the name ending in
            // _1. The host's closing slash is not doubled.
            Assert.Equal("https://pictures.example/RiLo/Jigsaw/Jigsaw_2026w18_1.png", JigsawPicCacheMgr.GetWeekPicUrl("2026w18", 0));
            Assert.Equal("", JigsawPicCacheMgr.GetWeekPicUrl("2026w18", 5));
            Assert.Equal("", JigsawPicCacheMgr.GetWeekPicUrl("2026w18", -1));
            Assert.Equal("", JigsawPicCacheMgr.GetWeekPicUrl(null, 2));
        }
        finally
        {
            JigsawPicCacheMgr.ResetStatics();
        }
    }

    [Fact]
    public void A_stage_whose_block_count_changed_draws_new_costs_and_a_short_limit_row_is_read_safely()
    {
        // The limit row holds two numbers where a full one has four (least total, most total,
        // least each, most each), and the stage now has 4 blocks.
        data.SetTable("JigsawConfig", """{"dataArray":[{"id":0,"needClipCount":[1,1],"reward":[[1,0,10]],"count":4}]}""");
        var m = JigsawDataMgr.Instance;
        // Two stored costs no longer match the table's count of 4, so reading needCounts has to
        // draw a new set.
        m._needCounts = [1, 1];
        using var log = EngineLog.Capture();
        var costs = m.needCounts;
        Assert.Equal(4, costs.Length);
        Assert.All(costs, c => Assert.InRange(c, 1, 3));
        Assert.Contains(log.All, l => l.Contains("needClipCount", StringComparison.Ordinal));
        // The short row is reported in the log, but not as an error.
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_new_cycle_before_the_tutorial_hands_one_piece_for_a_first_block_of_one(bool tutorialDone, int pieces)
    {
        // After the tutorial this row leaves one answer: four blocks of exactly 2 make the total
        // of 8. Before it, the row is passed over for costs of 1, 2, 3 and 4.
        data.SetTable("JigsawConfig", """{"dataArray":[{"id":0,"needClipCount":[8,8,2,2],"reward":[[1,0,10]],"count":4}]}""");
        var saved = JigsawDataMgr.TutorialDone;
        JigsawDataMgr.TutorialDone = () => tutorialDone;
        EventServices.ServerTime = () => 1_800_000_000;
        EventServices.SecondsLeft = _ => 3600;
        EventServices.FindItem = node => node == JigsawDataMgr.NodeName ? new QKOPSItem(node, new QKOPSItemModel { ID = "e_puzzle", GROUP = "g_puzzle" }) : null;
        try
        {
            // The reset comes after the delegates are replaced, so the cycle started by
            // UpdateOPSItemData already sees the stubbed clock, item and tutorial state.
            JigsawDataMgr.ResetStatics();
            JigsawDataMgr.UpdateOPSItemData();
            var m = JigsawDataMgr.Instance;
            Assert.Equal(pieces, m.clipCount);
            Assert.Equal(tutorialDone ? [2, 2, 2, 2] : [1, 2, 3, 4], m.needCounts);
            // One piece pays for a first block of cost 1, so Place succeeds before the tutorial;
            // with no pieces and a cost of 2 it fails.
            Assert.Equal(tutorialDone, !m.Place(0));
        }
        finally
        {
            JigsawDataMgr.TutorialDone = saved;
            JigsawDataMgr.ResetStatics();
        }
    }

    [Fact]
    public void Placing_spends_pieces_and_the_last_block_pays_the_stage_once()
    {
        // Two blocks with a total of 2 and exactly 1 each make every cost 1, so one piece buys one
        // block.
        data.SetTable("JigsawConfig", """{"dataArray":[{"id":0,"needClipCount":[2,2,1,1],"reward":[[1,0,10]],"count":2},{"id":1,"needClipCount":[2,2,1,1],"reward":[[1,0,20]],"count":2}]}""");
        var m = JigsawDataMgr.Instance;
        m.clipCount = 1;
        Assert.True(m.Place(0));
        Assert.False(m.Place(0));
        Assert.False(m.Place(1));
        Assert.False(m.CanNextStage());
        m.clipCount = 1;
        Assert.True(m.Place(1));
        Assert.True(m.StageDone);
        // NextStage returns the reward of the stage just finished, 10 and not the next stage's 20,
        // and then moves on with an empty list of placed blocks.
        Assert.Equal([1, 0, 10], m.NextStage());
        Assert.Equal(1, m.stage);
        Assert.Empty(m.unlockIndexs);
        Assert.False(m.StageDone);
    }
}
