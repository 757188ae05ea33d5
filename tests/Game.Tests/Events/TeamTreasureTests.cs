/*
 * Checks the team treasure: how a fetched member list is merged with the player's own points,
 * which chests can be claimed, and when the period ends. Merge takes the list and updates the
 * team's total, the player's rank and the opened chests; TeamTreasureChests then pays single
 * chests, and TeamTreasureRoad.Settle pays the gift for the player's place. The constructor
 * supplies small config tables whose numbers the expected values rest on. The server time is a
 * field that tests can assign.
 */
using Com.Corvalink.Guild.P;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams.treasure;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Events;

[Collection(ConfigCollection.Name)]
public sealed class TeamTreasureTests : IDisposable
{
    private const string Me = "adjust-me";
    private readonly DataFixture data = new();
    /// <summary>
    /// Any time but 0 will do here; 0 stands for a server time that is not known.
    /// </summary>
    private long serverTime = 1000;

    public TeamTreasureTests()
    {
        // Chests open at team totals of 10, 20, 30 and 40, and the first three pay 100, 200 and
        // 300. The last list names the gifts by place: gift 7 for first and 8 for second, which
        // the next table turns into 100 and 50 coins.
        data.SetTable("TeamTreasureConfig", """{"dataArray":[{"id":1,"score":[10,20,30,40],"rewards_1":[1,0,100],"rewards_2":[1,0,200],"rewards_3":[1,0,300],"rewards":[7,8]}]}""");
        data.SetTable("GiftConfig", """{"dataArray":[{"id":7,"rewards":[1,0,100]},{"id":8,"rewards":[1,0,50]}]}""");
        EventServices.Reset();
        EventServices.ServerTime = () => serverTime;
        EventServices.SecondsLeft = _ => 5000;
        MossbloomSdkTool.PlayerId = () => Me;
        RankingProfile.Current = () => ("me", 3, 1);
    }

    public void Dispose()
    {
        EventServices.Reset();
        MossbloomSdkTool.PlayerId = () => QKSdkHost.IsConfigured ? QKGameSDK.GetAdjustId() : string.Empty;
        RankingProfile.Current = () => ("Player", 1, 1);
        data.Dispose();
    }

    private static List<PlayerActivity> Team(params (string uid, long score)[] members) => [.. members.Select(m => new PlayerActivity { Uid = m.uid, Score = m.score })];

    [Fact]
    public void The_first_fetch_counts_chests_already_passed_as_opened_and_a_third_opened_chest_ends_it()
    {
        var treasure = TeamTreasureDataMgr.Instance;
        treasure.isStart = true;
        treasure.gear = 1;
        treasure.count = 5;
        // -1 means that no team total has been fetched yet, which is how Merge can tell the first
        // fetch from later ones.
        Assert.Equal(-1, treasure.guildMaxCount);

        // The list has the player at 0, but the local 5 is used: 20 + 5 + 3 = 28. That passes 10
        // and 20, so chests 0 and 1 count as opened and none is left to claim. Rank counts from
        // zero, so 1 is second place, worth gift 8.
        treasure.Merge(Team(("a", 20), (Me, 0), ("b", 3)));
        Assert.Equal([0, 1], treasure.rewardChestIndexs);
        Assert.Equal((28, 0, 1), (treasure.guildMaxCount, treasure.GetRewardCount(), treasure.rank));
        Assert.Equal([1, 0, 50], treasure.GetRankRewards()!);
        // Own points raise the team's total at once, without a fetch: 28 + 5 = 33 passes 30, and
        // one chest can be claimed.
        treasure.count = 10;
        Assert.Equal((33, 1), (treasure.guildMaxCount, treasure.GetRewardCount()));

        treasure.AddChestIndex(2);
        // Third in the team: no place's gift is left to wait for.
        treasure.Merge(Team(("a", 20), ("c", 15), (Me, 0), ("b", 3)));
        Assert.False(treasure.isStart);
        Assert.Equal(-1, treasure.guildMaxCount);
    }

    [Theory]
    // At the goal with the place's gift due the period waits for its window, which pays the gift once.
    [InlineData(10, true)]
    // Without points nothing is due: every chest taken ends it at once.
    [InlineData(0, false)]
    public void Every_chest_taken_at_the_goal_ends_the_period_only_after_the_place_s_gift(int own, bool waits)
    {
        // Replaces the table with one of three chests, so that taking chests 0 to 2 takes them all
        // and 30 is the goal.
        data.SetTable("TeamTreasureConfig", """{"dataArray":[{"id":1,"score":[10,20,30],"rewards_1":[1,0,100],"rewards_2":[1,0,200],"rewards_3":[1,0,300],"rewards":[7,8]}]}""");
        var treasure = TeamTreasureDataMgr.Instance;
        treasure.isStart = true;
        treasure.gear = 1;
        treasure.count = own;
        treasure.guildMaxCount = 40;
        treasure.rewardChestIndexs.AddRange([0, 1, 2]);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;

        // The fetched 30 already reaches the goal. With 10 own points the player is second and has
        // a gift due, which keeps the period open.
        treasure.Merge(Team(("a", 30), (Me, 0)));
        Assert.Equal(waits, treasure.isStart);
        // Settling pays the second place's 50 coins and closes the period; the repeated call
        // further down returns null and must not pay again.
        Assert.Equal(waits ? [1, 0, 50] : null, TeamTreasureRoad.Settle(true));
        Assert.False(treasure.isStart);
        Assert.Null(TeamTreasureRoad.Settle(true));
        Assert.Equal(before + (waits ? 50 : 0), coins.count);
    }

    [Fact]
    public void Without_points_there_is_no_place_gift_and_without_the_server_time_it_never_ends()
    {
        var treasure = TeamTreasureDataMgr.Instance;
        treasure.isStart = true;
        treasure.gear = 1;
        treasure.Merge(Team((Me, 0), ("a", 5)));
        // The player is second here, a place that has a gift, but with no points nothing is given.
        Assert.Null(treasure.GetRankRewards());
        Assert.True(treasure.IsEnd());
        // With the time unknown the end cannot be judged, so IsEnd turns from true to false.
        serverTime = 0;
        Assert.False(treasure.IsEnd());
    }

    /// <summary>
    /// Index 0 needs 10, so a total of 10 is enough and 9 is not. Index 2 needs 30, which 25
    /// misses.
    /// </summary>
    [Theory]
    // The team's total reaches a chest's threshold: a member with points claims it once.
    [InlineData(10, 5, 0, TeamTreasureChests.State.CanClaim)]
    [InlineData(9, 5, 0, TeamTreasureChests.State.NoOpen)]
    // Without points of one's own an opened chest stays shut.
    [InlineData(30, 0, 2, TeamTreasureChests.State.NoOpen)]
    [InlineData(25, 5, 2, TeamTreasureChests.State.NoOpen)]
    public void A_chest_opens_at_its_threshold_for_a_member_with_points(int total, int own, int index, TeamTreasureChests.State expected)
    {
        var treasure = TeamTreasureDataMgr.Instance;
        treasure.gear = 1;
        treasure.count = own;
        treasure.guildMaxCount = total;
        Assert.Equal(expected, TeamTreasureChests.StateOf(treasure, index));
    }

    [Fact]
    public void A_claimed_chest_pays_once_and_stays_claimed()
    {
        var treasure = TeamTreasureDataMgr.Instance;
        treasure.gear = 1;
        treasure.count = 5;
        // Past the 20 that chest 1 needs, short of the 30 for chest 2.
        treasure.guildMaxCount = 25;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;
        Assert.Equal([1, 0, 200], TeamTreasureChests.Claim(treasure, 1)!);
        // The second claim returns null, and the coins below show a single payment of 200.
        Assert.Null(TeamTreasureChests.Claim(treasure, 1));
        Assert.Equal(before + 200, coins.count);
        Assert.Equal(TeamTreasureChests.State.Claimed, TeamTreasureChests.StateOf(treasure, 1));
    }
}
