/*
 * Covers three rules of the golden map season: how a duration is written, when a temporary ad
 * removal survives a new season, and what the clock shows without a time source. The duration
 * cases take their units from the loaded language table, so they hold in whichever language is
 * active. The ad removal case works on shared user data and must put it back.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Shop;

[Collection(ConfigCollection.Name)]
public sealed class GoldenMapTests
{
    [Theory]
    [InlineData(3725, "1{h}2{m} 5{s}")]
    [InlineData(59, " 59{s}")]
    [InlineData(3600, "1{h}")]
    [InlineData(0, "")]
    public void A_duration_leaves_out_its_empty_parts_and_takes_its_units_from_the_language_table(float seconds, string shape)
    {
        // 3725 seconds is 1 hour, 2 minutes and 5 seconds. The space belongs to the seconds part,
        // so 59 starts with one and 3600 has none.
        var expected = shape
            .Replace("{h}", UtilsString.LanguageText(Language_Key.Time_hour), StringComparison.Ordinal)
            .Replace("{m}", UtilsString.LanguageText(Language_Key.Time_min), StringComparison.Ordinal)
            .Replace("{s}", UtilsString.LanguageText(Language_Key.Time_Second), StringComparison.Ordinal);
        Assert.Equal(expected, TreasureManager.DurationStr(seconds));
        Assert.DoesNotContain("秒", TreasureManager.DurationStr(seconds), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(10_000, 10_000 + 1802, 0L, 0)]
    [InlineData(10_000, 10_000 + 1800, 10_000L + 1800, 2)]
    [InlineData(10_000, 9_000, 9_000L, 0)]
    [InlineData(0, 10_000, 10_000L, 0)]
    public void A_new_season_keeps_a_temporary_ad_removal_only_within_half_an_hour(long local, long end, long kept, int adState)
    {
        var player = new PlayerDataMgr { removeAdsTime = end };
        var user = QKGame.QKDUserData.GetInstance();
        var was = user.u_ad_state;
        try
        {
            user.u_ad_state = 2;
            // With 1802 seconds left the end time is cleared, while exactly 1800 keeps both
            // values. An end already past, or a local time of 0, leaves the end time alone but
            // still resets the state to 0.
            TreasureSeason.CheckTempRemoveAds(player, local);
            Assert.Equal(kept, player.removeAdsTime);
            Assert.Equal(adState, user.u_ad_state);
        }
        finally
        {
            user.u_ad_state = was;
        }
    }

    [Fact]
    public void Without_a_clock_the_season_time_reads_zero() => Assert.Equal("00:00", TreasureSeason.TimeText(0, null));
}
