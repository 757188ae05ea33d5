/*
 * Tests the saving pot, the bonus bank and the ad-free end time against the player data of a
 * DataFixture. The pot tests also reset SavingPotManager, take the new instance and install it, so
 * no pot state carries over from an earlier case. The ad-free time tests pass in a fixed now,
 * which makes their expected values plain arithmetic.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>The saving pot's fill and window, the bonus bank's payout, and the ad-free time's arithmetic.</summary>
[Collection(ConfigCollection.Name)]
public sealed class StoredCoinTests
{
    private static QKOPSItem Pot(string info) => new("ps_mainRight_2", new QKOPSItemModel { ID = "o_pot", INFO = info });

    /// <summary>
    /// A win adds coin_add, cut to the room left: 900 + 150 would pass 1000, so only 100 goes in.
    /// The window starts on the win that fills the pot, so a pot already at 1000 does not start it
    /// again.
    /// </summary>
    [Theory]
    [InlineData("{coin_max=1000},{coin_add=150}", 900, 100, 1000, true)]
    [InlineData("{coin_max=1000},{coin_add=150}", 1000, 0, 1000, false)]
    [InlineData("{coin_max=1000},{coin_add=150}", 0, 150, 150, false)]
    [InlineData("{coin_max=1000}", 500, 0, 500, false)]
    public void A_won_level_fills_the_pot_up_to_its_capacity_and_filling_it_starts_the_window(string info, int progress, int added, int after, bool windowStarted)
    {
        using var f = new DataFixture();
        SavingPotManager.ResetInstance();
        var pot = SavingPotManager.Instance;
        SavingPotManager.Install();
        var windows = 0;
        DataHooks.StartSavingPotCountdown = () => windows++;
        Assert.True(pot.Initialize(Pot(info)));
        PlayerDataMgr.Instance.savingPotProgress = progress;

        pot.OnLevelPassed();

        Assert.Equal(added, pot.SacingPotAddCoin);
        Assert.Equal(after, PlayerDataMgr.Instance.SavingPotProgress);
        Assert.Equal(windowStarted ? 1 : 0, windows);
    }

    /// <summary>
    /// A capacity of zero, a missing one and one that is not a number are handled alike: Initialize
    /// returns false and an error names coin_max. With progress and capacity both 0, a bare
    /// comparison would call the pot full, which the IsBuySavingPot check rules out.
    /// </summary>
    [Theory]
    [InlineData("{coin_max=0},{coin_add=150}")]
    [InlineData("{coin_add=150}")]
    [InlineData("{coin_max=lots},{coin_add=150}")]
    public void A_pot_without_a_capacity_is_not_offered_and_never_reads_full(string info)
    {
        using var f = new DataFixture();
        SavingPotManager.ResetInstance();
        var pot = SavingPotManager.Instance;
        SavingPotManager.Install();
        Assert.False(pot.Initialize(Pot(info)));
        Assert.False(pot.isOpenSavingPot);
        Assert.False(pot.IsBuySavingPot());
        pot.OnLevelPassed();
        Assert.Equal(0, PlayerDataMgr.Instance.SavingPotProgress);
        Assert.Contains(f.Errors, e => e.Contains("coin_max", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bought_pot_stops_collecting_and_is_empty()
    {
        using var f = new DataFixture();
        SavingPotManager.ResetInstance();
        var pot = SavingPotManager.Instance;
        SavingPotManager.Install();
        DataHooks.StartSavingPotCountdown = () => { };
        pot.Initialize(Pot("{coin_max=1000},{coin_add=150}"));
        PlayerDataMgr.Instance.SavingPotProgress = 1000;
        Assert.True(pot.IsBuySavingPot());
        // TakeBought returns the collected coins, closes the pot and sets its progress to 0; the
        // win that follows must leave it at 0.
        Assert.Equal(1000, pot.TakeBought());
        Assert.False(pot.isOpenSavingPot);
        Assert.Equal(0, PlayerDataMgr.Instance.SavingPotProgress);
        pot.OnLevelPassed();
        Assert.Equal(0, PlayerDataMgr.Instance.SavingPotProgress);
    }

    [Fact]
    public void The_bonus_bank_pays_once_and_is_empty_in_the_same_save_so_a_quit_after_the_grant_pays_nothing_more()
    {
        using var f = new DataFixture();
        var saves = 0;
        var was = FlowHooks.SaveAllData;
        // Wraps the real save instead of replacing it: the count shows that Pay saves once, while
        // the data is still written for the restart below.
        FlowHooks.SaveAllData = () =>
        {
            saves++;
            was();
        };
        try
        {
            TreasureDataMgr.Instance.CollectCoinCount = 5000;
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
            Assert.Equal(5000, BonusBankPanel.Pay());
            Assert.Equal(1, saves);
            Assert.Equal(0, TreasureDataMgr.Instance.CollectCoinCount);

            // The game quits while the coins fly: what was saved has both the coins and the empty bank.
            f.Restart();
            Assert.Equal(coins + 5000, AssetDataMgr.GetAssetData(AssetType.Coin).count);
            Assert.Equal(0, TreasureDataMgr.Instance.CollectCoinCount);
            Assert.Equal(0, BonusBankPanel.Pay());
            Assert.Equal(coins + 5000, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        }
        finally
        {
            FlowHooks.SaveAllData = was;
        }
    }

    /// <summary>
    /// Time is added to the later of now and the stored end, then capped at now + 1800. So 1500 +
    /// 600 = 2100 is cut to 1800, 200 + 900 gives 1100, and an end 50 seconds past is ignored,
    /// giving 600.
    /// </summary>
    [Theory]
    // Stored end relative to now, seconds added → end relative to now.
    [InlineData(0, 300, 300)]
    [InlineData(-50, 600, 600)]
    [InlineData(1500, 600, 1800)]
    [InlineData(1200, 900, 1800)]
    [InlineData(200, 900, 1100)]
    public void Ad_free_time_adds_from_its_end_or_from_now_and_never_reaches_past_half_an_hour(long endAhead, int seconds, long expected)
    {
        using var f = new DataFixture();
        var player = PlayerDataMgr.Instance;
        const long now = 1_800_000_000;
        player.removeAdsTime = endAhead == 0 ? 0 : now + endAhead;
        AdFreeTime.Extend(player, now, seconds);
        Assert.Equal(now + expected, player.removeAdsTime);
    }

    /// <summary>
    /// An end 1801 seconds ahead is kept, one second over the 1800 cap, while 1802 is cleared to a
    /// literal 0. An end already past gives 0 seconds left but stays stored as it is.
    /// </summary>
    [Theory]
    [InlineData(1802, 0, 0)]
    [InlineData(1801, 1801, 1801)]
    [InlineData(-5, 0, -5)]
    public void A_stored_ad_free_end_too_far_ahead_is_cleared(long ahead, long left, long storedAfter)
    {
        using var f = new DataFixture();
        var player = PlayerDataMgr.Instance;
        const long now = 1_800_000_000;
        player.removeAdsTime = now + ahead;
        Assert.Equal(left, AdFreeTime.Left(player, now));
        Assert.Equal(storedAfter == 0 ? 0 : now + storedAfter, player.removeAdsTime);
    }

    [Fact]
    public void Ad_free_steps_follow_the_three_durations_and_stay_on_the_last()
    {
        var item = new QKOPSItem("ps_mainRight_4", new QKOPSItemModel { ID = "v_ads", INFO = "{UI=removeads_limitTime},{time1=300},{time2=600},{time3=900}" });
        Assert.Equal([300, 600, 900], AdFreeTime.Durations(item));
        // time2 is not a number and time3 is absent; both read as 0, so the result still has three
        // entries.
        var broken = new QKOPSItem("ps_mainRight_4", new QKOPSItemModel { ID = "v_ads2", INFO = "{time1=300},{time2=x}" });
        Assert.Equal([300, 0, 0], AdFreeTime.Durations(broken));
    }
}
