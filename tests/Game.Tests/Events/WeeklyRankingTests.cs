/*
 * Checks the weekly ranking: the order of its rows, the payout of a finished week, the rival's
 * raised score, the carry-over of late levels, and the rules for offering the tab and placing the
 * board. The constructor replaces the clock, random source, player id and profile with fixed ones;
 * Dispose undoes this because those delegates are static and outlive a test. The ranking tests
 * pass a table of member id to serialized score into Apply on the shared manager, then read its
 * sorted list or fields. Time moves only when a test changes the now field, which the ServerTime
 * delegate reads at each call.
 */
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that, since they swap
/// process-wide statics such as ConfigResources.Source.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class WeeklyRankingTests : IDisposable
{
    private const string Me = "adjust-me";
    private readonly DataFixture data = new();
    /// <summary>
    /// Unix seconds for a Friday at 08:00 UTC, so the next Monday begins 64 hours later.
    /// </summary>
    private long now = 1_800_000_000;

    public WeeklyRankingTests()
    {
        EventServices.Reset();
        EventServices.Random = new MetaRandom(8);
        EventServices.ServerTime = () => now;
        MossbloomSdkTool.PlayerId = () => Me;
        RankingProfile.Current = () => ("me", 1, 1);
        PlayerDataMgr.Instance.mossbloomUserId = Me;
    }

    public void Dispose()
    {
        EventServices.Reset();
        MossbloomSdkTool.PlayerId = () => QKSdkHost.IsConfigured ? QKGameSDK.GetAdjustId() : string.Empty;
        RankingProfile.Current = () => ("Player", 1, 1);
        data.Dispose();
    }

    private static string Member(int count) => System.Text.Json.JsonSerializer.Serialize(new WeeklyRankingInfo { count = count }, RankingJsonContext.Default.WeeklyRankingInfo);

    private static Dictionary<string, string> Table(params (string id, int count)[] members) => members.ToDictionary(m => m.id, m => Member(m.count));

    [Fact]
    public void Equal_points_keep_the_earlier_order_newcomers_go_below_and_own_points_resort_at_once()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        // A rival id that matches no row keeps the rival's score floor out of the order checked
        // here.
        weekly.AIPlayerId = "nobody";
        weekly.Apply(Table(("b", 5), ("a", 5), (Me, 0)));
        var first = weekly.severRankingInfos.Select(e => e.playerId).ToArray();
        // The second table lists the newcomer first and swaps a and b, yet the earlier pair must
        // keep its order: on equal points the previous list decides, not the order of the table.
        weekly.Apply(Table(("new", 5), ("a", 5), ("b", 5), (Me, 0)));
        Assert.Equal([.. first.Take(2), "new", Me], weekly.severRankingInfos.Select(e => e.playerId));

        // Setting count sorts again without another Apply. Five points only tie with the other
        // three, so the player stays at index 3; six points beat them and give curRank 0, as ranks
        // count from zero.
        weekly.count = 5;
        Assert.Equal(Me, weekly.severRankingInfos[3].playerId);
        weekly.count = 6;
        Assert.Equal(0, weekly.curRank);
    }

    /// <summary>
    /// The others hold 10, 5 and 3 points. With 9 the player is second and wins 600 coins, with 1
    /// the player is fourth and the coins stay as they were, and a player absent from the table
    /// gets 200.
    /// </summary>
    [Theory]
    [InlineData(true, 9, 600)]
    [InlineData(true, 1, 0)]
    [InlineData(false, 9, 200)]
    public void A_finished_week_pays_a_member_s_place_once_and_the_fourth_gift_to_a_player_missing_from_the_list(bool member, int points, int coinsWon)
    {
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory)!);
        try
        {
            var weekly = WeeklyRankingDataMgr.Instance;
            weekly.AIPlayerId = "nobody";
            weekly.Apply(member ? Table(("a", 10), ("b", 5), ("c", 3), (Me, 0)) : Table(("a", 10), ("b", 5), ("c", 3)));
            if (member)
            {
                weekly.count = points;
            }
            weekly.isExpire = 1;
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;

            weekly.ClaimWeek();
            // Restarting without a flush means that the coins and the state 2 read below must have
            // been stored by ClaimWeek itself. The manager is fetched again through Instance so
            // that the asserts read the reloaded state.
            data.Restart(flush: false);

            Assert.Equal(coins + coinsWon, AssetDataMgr.GetAssetData(AssetType.Coin).count);
            Assert.Equal(2, WeeklyRankingDataMgr.Instance.isExpire);
            Assert.Empty(WeeklyRankingDataMgr.Instance.ClaimWeek());
        }
        finally
        {
            // The source is static, so it is put back even when an assert fails.
            ConfigResources.Source = new ContentFileSource();
        }
    }

    [Fact]
    public void The_rival_floor_is_zero_for_three_days_then_its_target()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        // With the player alone in the table there is no one to pick as rival, so the id stays
        // empty until r joins.
        weekly.Apply(Table((Me, 0)));
        Assert.Equal(string.Empty, weekly.AIPlayerId);

        weekly.Apply(Table((Me, 0), ("r", 2)));
        Assert.Equal("r", weekly.AIPlayerId);
        Assert.InRange(weekly.AIMaxCount, 69, 78);
        // One second short of three days (3 * 86,400 = 259,200), so r still shows its own 2
        // points. The next second lifts it to AIMaxCount. The floor only raises a score: a real 90
        // lies above it and is shown unchanged.
        now += 259_199;
        weekly.Apply(Table((Me, 0), ("r", 2)));
        Assert.Equal(2, weekly.severRankingInfos.Single(e => e.playerId == "r").info!.count);
        now += 1;
        weekly.Apply(Table((Me, 0), ("r", 2)));
        Assert.Equal(weekly.AIMaxCount, weekly.severRankingInfos.Single(e => e.playerId == "r").info!.count);
        weekly.Apply(Table((Me, 0), ("r", 90)));
        Assert.Equal(90, weekly.severRankingInfos.Single(e => e.playerId == "r").info!.count);
    }

    [Fact]
    public void Levels_after_the_week_ended_are_carried_into_that_weeks_next_group_only()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        weekly.groupId = "old";
        // An end time ten seconds in the past makes the stored week over, so the ten passes are
        // counted in tempCount, with the end of the running week beside them in tempEndTime.
        weekly.endTime = now - 10;
        for (var i = 0; i < 10; i++)
        {
            weekly.LevelPassed();
        }
        Assert.Equal((10, WeeklyRankingDataMgr.WeekEnd(now)), (weekly.tempCount, weekly.tempEndTime));
        Assert.True(WeeklyRankingDataMgr.WeekEnd(now) > now);
        Assert.True(WeeklyRankingDataMgr.WeekEnd(now) - now <= 7 * 86400);
        Assert.Equal(DayOfWeek.Monday, DateTimeOffset.FromUnixTimeSeconds(WeeklyRankingDataMgr.WeekEnd(now)).UtcDateTime.DayOfWeek);
    }

    // 2027-01-04 is a Monday; the tab is offered from level 63 until that week's Thursday 00:00 UTC.
    [Theory]
    [InlineData(63, false, "2027-01-06T23:59:59Z", true)]
    [InlineData(63, false, "2027-01-07T00:00:00Z", false)]
    [InlineData(62, false, "2027-01-04T08:00:00Z", false)]
    [InlineData(90, true, "2027-01-04T08:00:00Z", false)]
    [InlineData(90, false, "2027-01-10T20:00:00Z", false)]
    public void The_weekly_tab_is_offered_past_level_62_early_in_the_week_once(int level, bool open, string at, bool offered) =>
        Assert.Equal(offered, WeeklyRules.ShouldOpen(level, open, DateTimeOffset.Parse(at, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds()));

    [Fact]
    public void The_developer_score_is_refused_outside_a_debug_run()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        // A known score is set first, so the test shows that the refused call returns false and
        // also leaves the count alone.
        weekly.count = 3;
        Assert.False(WeeklyRules.SetScore(500));
        Assert.Equal(3, weekly.count);
    }

    // Rows of 102 in a view of 620: the row above the player's at the top, never past the end, nothing when it all fits.
    [Theory]
    [InlineData(6, 20, 510f)]
    [InlineData(19, 20, 1420f)]
    [InlineData(0, 20, 0f)]
    [InlineData(2, 3, 0f)]
    public void The_board_opens_with_the_row_above_the_player_s_at_the_top(int rank, int rows, float y) =>
        Assert.Equal(y, Weekly.GetContentPositionY(rank, rows, 620));
}
