/*
 * Checks how asset counts change through spending, gains, regeneration over time and unlimited
 * periods, and what is reported to the SDK on the way. Each test builds its own DataFixture, which
 * supplies the clock, network time, tables and a recording SDK, and disposes it at the end. Time
 * passes only when a test moves the clock or the network time, and most regeneration shows up only
 * after RefreshAssetCount is called.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

[Collection(ConfigCollection.Name)]
public sealed class AssetDataTests
{
    /// <summary>
    /// Seconds needed to win back one life.
    /// </summary>
    private const int Period = 1800;

    [Fact]
    public void Lives_regenerate_one_per_period_and_carry_the_rest_of_the_period_over()
    {
        using var f = new DataFixture();
        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        Assert.Equal(5, lives.count);

        Assert.True(lives.Cost(3, QKCResUseTo.levels));
        var start = f.Now;
        Assert.Equal(start, lives.freeGetStartTime);
        Assert.Equal(2, lives.count);

        // 2.5 periods are 4500 s: two whole periods give two lives, from 2 to 4. The start time
        // moves on by those 3600 s and not to the present, so the 900 s left over still count
        // towards the next life.
        f.Advance(2.5 * Period);
        AssetDataMgr.RefreshAssetCount(AssetType.Life);
        Assert.Equal(4, lives.count);
        Assert.Equal(start + (2 * Period), lives.freeGetStartTime);
        Assert.Equal(Period / 2, lives.GetFreeSurplusTime());

        // Spending below the maximum must not restart the running period, or players would lose
        // the time already waited.
        lives.Cost(1, QKCResUseTo.levels);
        Assert.Equal(start + (2 * Period), lives.freeGetStartTime);
        lives.Add(1, QKCResGetFrom.none);

        // This half completes the period begun earlier, so the fifth life arrives. At the maximum
        // the start time is left where it was.
        f.Advance(Period / 2);
        AssetDataMgr.RefreshAssetCount(AssetType.Life);
        Assert.Equal(5, lives.count);
        Assert.Equal(start + (2 * Period), lives.freeGetStartTime);
    }

    [Fact]
    public void A_clock_jump_fills_lives_only_to_the_maximum()
    {
        using var f = new DataFixture();
        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        lives.Cost(5, QKCResUseTo.levels);
        var start = lives.freeGetStartTime;

        // Three days hold 144 periods, but the gain stops at five lives and is reported as 5. The
        // start time does not move on because the count is full.
        f.Clock.SetUtc(f.Clock.UtcNow.AddDays(3));
        AssetDataMgr.RefreshAssetCount(AssetType.Life);

        Assert.Equal(5, lives.count);
        Assert.Equal(start, lives.freeGetStartTime);
        Assert.Contains("PushCancel push_liveFull", f.Sdk.Calls);
        Assert.Equal(("life", "init", 5, 5), f.Sdk.Gets[^1]);
    }

    [Fact]
    public void A_clock_set_back_regenerates_nothing()
    {
        using var f = new DataFixture();
        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        lives.Cost(2, QKCResUseTo.levels);

        // The elapsed time is now negative and must neither add lives nor take any away.
        f.Clock.SetUtc(f.Clock.UtcNow.AddHours(-5));
        AssetDataMgr.RefreshAssetCount(AssetType.Life);

        Assert.Equal(3, lives.count);
    }

    [Fact]
    public void Network_time_rules_once_known()
    {
        using var f = new DataFixture();
        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        // Network time is set 100 s ahead of the device clock so that the stored start time shows
        // which of the two was used.
        f.Network.UtcSeconds = f.Now + 100;
        lives.Cost(1, QKCResUseTo.levels);
        Assert.Equal(f.Now + 100, lives.freeGetStartTime);

        // Only the network time moves here, so the life that returns cannot come from the device
        // clock.
        f.Network.UtcSeconds += Period;
        AssetDataMgr.RefreshAssetCount(AssetType.Life);
        Assert.Equal(5, lives.count);
    }

    [Fact]
    public void An_unlimited_period_fills_lives_and_a_second_grant_extends_it()
    {
        using var f = new DataFixture();
        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        lives.Cost(4, QKCResUseTo.levels);

        lives.AddUnlimitedTime(3600, QKCResGetFrom.video);
        Assert.Equal(5, lives.count);
        Assert.Equal(f.Now + 3600, lives.unlimitedEndTime);
        Assert.Equal(3600, lives.maxUnlimitedTime);
        Assert.True(lives.isGetNewFreeProp);
        Assert.Equal(("life_3600", "video", 1, 5), f.Sdk.Gets[^1]);

        f.Advance(600);
        lives.AddUnlimitedTime(1800, QKCResGetFrom.video);
        // The clock has moved 600 s since the first grant, so subtracting them gives the moment of
        // that grant. The second grant adds to the old end, 5400 s after it, while
        // maxUnlimitedTime stays at 3600.
        Assert.Equal(f.Now - 600 + 3600 + 1800, lives.unlimitedEndTime);
        Assert.Equal(3600, lives.maxUnlimitedTime);
    }

    [Fact]
    public void Spending_during_an_unlimited_period_costs_nothing_until_it_ends()
    {
        using var f = new DataFixture();
        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        lives.AddUnlimitedTime(3600, QKCResGetFrom.video);

        Assert.True(lives.Cost(1, QKCResUseTo.levels));
        Assert.Equal(5, lives.count);
        Assert.Equal(("life_3600", "levels", 1, 5), f.Sdk.Uses[^1]);

        // With the flag set, the spend takes a real life although the unlimited period is still
        // running.
        Assert.True(lives.Cost(1, QKCResUseTo.levels, isIgnoreUnlimitedTime: true));
        Assert.Equal(4, lives.count);

        // Regeneration waits for the period's end, then starts from it.
        f.Advance(3600 + Period + 10);
        // Spending alone brings no life back, so the count first drops to 3. The refresh then adds
        // one for the single period since the end; counting from the earlier spend would give
        // three periods and fill the lives to 5.
        lives.Cost(1, QKCResUseTo.levels);
        Assert.Equal(3, lives.count);
        AssetDataMgr.RefreshAssetCount(AssetType.Life);
        Assert.Equal(4, lives.count);
        Assert.True(lives.GetSurplusUnlimitedTime() < 0);
    }

    [Fact]
    public void Buying_the_pass_raises_the_life_maximum_by_three()
    {
        using var f = new DataFixture();
        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        Assert.True(lives.IsMax());

        // The count stays at 5 while the limit becomes 8, so the lives are no longer full. The
        // count setter also cuts 20 down to the new limit.
        TreasureDataMgr.Instance.IsBuy = true;

        Assert.Equal(8, lives.GetMaxCount());
        Assert.False(lives.IsMax());
        lives.count = 20;
        Assert.Equal(8, lives.count);
    }

    [Fact]
    public void Counts_never_go_below_zero_and_an_unchanged_count_sends_no_notice()
    {
        using var f = new DataFixture();
        var hammers = AssetDataMgr.GetAssetData(AssetType.Hammer);
        var changes = new List<AssetType>();
        f.Listen<EventType.AssetChange>(e => changes.Add(e.type));

        hammers.count = 3;
        // Setting the same value again sends no event, so the list holds one entry.
        hammers.count = 3;
        Assert.Equal([AssetType.Hammer], changes);
        hammers.count = -5;
        Assert.Equal(0, hammers.count);
        hammers.count = 3;

        // A spend that the count cannot cover is refused as a whole: all three hammers stay.
        Assert.False(hammers.Cost(4, QKCResUseTo.levels));
        Assert.Equal(3, hammers.count);
        Assert.True(hammers.IsCanCost(3));
        Assert.False(hammers.IsCanCost(4));
    }

    [Fact]
    public void The_last_prop_spent_clears_its_automatic_use()
    {
        using var f = new DataFixture();
        var bombs = AssetDataMgr.GetAssetData(AssetType.ColorBomb);
        bombs.count = 1;
        bombs.isAutoOpen = true;

        bombs.Cost(1, QKCResUseTo.levels);

        Assert.False(bombs.isAutoOpen);
    }

    [Fact]
    public void One_large_coin_spend_reports_every_milestone_once()
    {
        using var f = new DataFixture();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        coins.count = 20000;
        var codes = AssetDataMgr.CoinEvents;

        // 5000 coins pass all the marks at once, and they are reported from the largest down. Each
        // counter then becomes -1, which marks it as done, so the second spend reports nothing.
        coins.Cost(5000, QKCResUseTo.levels);
        coins.Cost(5000, QKCResUseTo.levels);

        Assert.Equal([codes.Spent5000, codes.Spent2500, codes.Spent900, codes.FirstSpend], f.Sdk.AdjustEvents);
        var mgr = AssetDataMgr.Instance;
        Assert.Equal((-1, -1, -1, -1), (mgr.useCoins, mgr.useCoins2500, mgr.useCoins900, mgr.useCoin0));
    }

    [Fact]
    public void Small_spends_add_up_to_a_milestone()
    {
        using var f = new DataFixture();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        coins.count = 2000;
        var codes = AssetDataMgr.CoinEvents;

        coins.Cost(500, QKCResUseTo.levels);
        Assert.Equal([codes.FirstSpend], f.Sdk.AdjustEvents);
        // 500 and 400 make exactly 900, so reaching the mark is enough. useCoins keeps the running
        // total because 5000 is still ahead.
        coins.Cost(400, QKCResUseTo.levels);

        Assert.Equal([codes.FirstSpend, codes.Spent900], f.Sdk.AdjustEvents);
        Assert.Equal(900, AssetDataMgr.Instance.useCoins);
    }

    [Fact]
    public void Gains_report_what_was_actually_added_and_new_kinds_start_from_the_table()
    {
        using var f = new DataFixture();
        // Id 12 is the hammer. The row must be in place before hammers are first asked for, since
        // that is when the initial count is given.
        f.SetTable("AssetConfig", """{"dataArray":[{"id":12,"initCount":2}]}""");
        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        lives.Cost(1, QKCResUseTo.levels);

        lives.Add(10, QKCResGetFrom.iap);
        var hammers = AssetDataMgr.GetAssetData(AssetType.Hammer);

        // Only one life was missing, so a gain of 10 is reported as 1. It is the last entry but
        // one, because creating the hammers reported their initial count after it.
        Assert.Equal(("life", "iap", 1, 5), f.Sdk.Gets[^2]);
        Assert.Equal(2, hammers.count);
        Assert.Equal(("hammer", "init", 2, 2), f.Sdk.Gets[^1]);
    }

    [Fact]
    public void Coin_and_energy_grants_of_time_are_counts()
    {
        using var f = new DataFixture();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);

        // Coins have no unlimited period, so the 300 is added to the count and no end time is set.
        coins.AddUnlimitedTime(300, QKCResGetFrom.iap);

        Assert.Equal(300, coins.count);
        Assert.Equal(0, coins.unlimitedEndTime);
    }

    [Fact]
    public void Daily_task_sources_carry_the_task_index()
    {
        using var f = new DataFixture();
        DataHooks.DailyTaskIndex = () => 4;

        AssetDataMgr.GetAssetData(AssetType.Coin).Add(5, (QKCResGetFrom)40);

        // The expected node is the source number 40 joined to the task index 4.
        Assert.Equal("40_4", f.Sdk.Gets[^1].Node);
    }
}
