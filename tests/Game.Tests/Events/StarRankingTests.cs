/*
 * Checks the star race: how runs of wins add stars, when a rival is drawn and how far it has
 * climbed, and when an unplayed race is dropped. No service is contacted; member tables go
 * straight into Apply, and the remaining time comes from the secondsLeft field. The constructor
 * installs FindItem before UpdateQKOPSItem, which needs it to find the event. The manager is
 * static, so it is reset before each test and the hooks are restored after it.
 */
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Events;

[Collection(ConfigCollection.Name)]
public sealed class StarRankingTests : IDisposable
{
    private const string Me = "adjust-me";
    private readonly DataFixture data = new();
    /// <summary>
    /// Far more than six hours, so no rival is due unless a test lowers it.
    /// </summary>
    private long secondsLeft = 100_000;

    public StarRankingTests()
    {
        EventServices.Reset();
        EventServices.Random = new MetaRandom(6);
        EventServices.ServerTime = () => 1_800_000_000;
        EventServices.SecondsLeft = _ => secondsLeft;
        EventServices.FindItem = node => new QKOPSItem(node, new QKOPSItemModel { ID = "e_star", GROUP = "g_star" });
        MossbloomSdkTool.PlayerId = () => Me;
        RankingProfile.Current = () => ("me", 1, 1);
        PlayerDataMgr.Instance.mossbloomUserId = Me;
        StarRankingDataMgr.ResetStatics();
        StarRankingDataMgr.UpdateQKOPSItem();
    }

    public void Dispose()
    {
        EventServices.Reset();
        MossbloomSdkTool.PlayerId = () => QKSdkHost.IsConfigured ? QKGameSDK.GetAdjustId() : string.Empty;
        RankingProfile.Current = () => ("Player", 1, 1);
        data.Dispose();
    }

    /// <summary>
    /// Builds a member table as Apply takes it: id to serialized entry. A repeated id would throw.
    /// </summary>
    private static Dictionary<string, string> Table(params (string id, int count)[] members) =>
        members.ToDictionary(m => m.id, m => System.Text.Json.JsonSerializer.Serialize(new StarRankingInfo { count = m.count }, RankingJsonContext.Default.StarRankingInfo));

    /// <summary>
    /// Three wins give 1 + 2 + 3 = 6. A loss in between gives 1 + 2 + 1 = 4, as the next win counts
    /// once again. Of the 41 for seven wins, the first three bring 6 and the other four 35.
    /// </summary>
    [Theory]
    [InlineData("WWW", 6, true)]
    [InlineData("WWLW", 4, false)]
    [InlineData("WWWWWWW", 41, true)]
    [InlineData("LW", 1, false)]
    public void Wins_in_a_row_multiply_the_stars_and_a_loss_resets_the_multiplier(string results, int stars, bool lastChance)
    {
        var star = StarRankingDataMgr.Instance;
        star.isExpire = 0;
        foreach (var r in results)
        {
            if (r == 'W')
            {
                star.LevelWon();
            }
            else
            {
                star.GameFail(true);
            }
        }
        Assert.Equal(stars, star.count);
        // From the fourth multiplier on, the next theme level is tagged as the run's last chance.
        Assert.Equal(lastChance, LastChance.Any());
        // The index is held within 0 to 4 whatever is assigned.
        star.multipleIndex = 7;
        Assert.Equal(4, star.multipleIndex);
        star.multipleIndex = -1;
        Assert.Equal(0, star.multipleIndex);
        // Closing the race with 2 clears both the stars and the multiplier.
        star.isExpire = 2;
        Assert.Equal((0, 0), (star.count, star.multipleIndex));
    }

    /// <summary>
    /// 21,600 seconds is exactly six hours and still counts; 30,000 is too early, and a leader at
    /// 32 is too high. A floor of -1 marks the case where the expected count is worked out from the
    /// drawn maximum.
    /// </summary>
    [Theory]
    [InlineData(21_600, 31, true, 0)]
    [InlineData(10_800, 31, true, -1)]
    [InlineData(21_600, 32, false, 0)]
    [InlineData(30_000, 10, false, 0)]
    public void The_rival_comes_in_the_last_six_hours_while_the_leader_is_below_32(long left, int leader, bool chosen, int floor)
    {
        secondsLeft = left;
        var star = StarRankingDataMgr.Instance;
        star.isExpire = 0;
        star.Apply(Table(("lead", leader), ("mid", 5), ("low", 1), (Me, 0)));

        Assert.Equal(chosen, star.AIPlayerId.Length > 0);
        if (chosen)
        {
            // The player is last, so the member above is the rival.
            Assert.Equal("low", star.AIPlayerId);
            Assert.InRange(star.AIMaxCount, 26, 36);
            // At 10,800 seconds half of the six hours has passed, so the rival shows half its
            // maximum, rounded up: a maximum of 27 gives 14.
            var expected = floor >= 0 ? floor : (int)MathF.Ceiling(0.5f * star.AIMaxCount);
            Assert.Equal(expected, star.AICount);
        }
    }

    [Fact]
    public void An_unplayed_race_with_three_hours_left_is_dropped()
    {
        var star = StarRankingDataMgr.Instance;
        star.isExpire = 0;
        secondsLeft = 10_800;
        // The reset followed by the update repeats what happens at start-up, now with three hours
        // left and no stars won. The item is let go and the race is set to 2.
        StarRankingDataMgr.ResetStatics();
        StarRankingDataMgr.UpdateQKOPSItem();
        Assert.Null(StarRankingDataMgr.qKOPSItem);
        Assert.Equal(2, star.isExpire);
    }
}
