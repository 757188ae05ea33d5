/*
 * Checks the daily mission chain and the conversions between SDK kinds, offer keys and asset
 * kinds. The mission tests set up small tables with WithMissions, set network time or saved data,
 * and then step DailyMissionDataMgr through completing, expiring and renewing a chain. The later
 * tests call the static OperateTool converters directly, without a fixture.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

[Collection(ConfigCollection.Name)]
public sealed class DailyMissionAndRewardTests
{
    private static readonly long Day = 24 * 3600;

    /// <summary>
    /// The main chain has two missions, needing 3 and then 4 stars; the default chain has one,
    /// needing a single star. Each assetList is kind, unlimited flag and count, so [1,0,100] pays
    /// 100 coins. The caller must dispose the fixture.
    /// </summary>
    private static DataFixture WithMissions()
    {
        var f = new DataFixture();
        f.SetTable("DailyMissionConfig", """{"dataArray":[{"id":1,"starCount":3,"assetList":[1,0,100]},{"id":2,"starCount":4,"assetList":[12,0,1]}]}""");
        f.SetTable("DefaultDailyMissionConfig", """{"dataArray":[{"id":1,"starCount":1,"assetList":[1,0,5]}]}""");
        return f;
    }

    private static long At(int year, int month, int day, int hour) => new DateTimeOffset(year, month, day, hour, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    [Fact]
    public void Surplus_stars_carry_over_to_the_next_mission()
    {
        using var f = WithMissions();
        var missions = DailyMissionDataMgr.Instance;
        // Five stars against the three needed leave two for the next mission. A novice chain has
        // no end, which GetEndTime shows as -1.
        missions.dailyMissionData.starCount = 5;
        Assert.True(missions.IsCompleteCurMission());

        Assert.Equal([1, 0, 100], missions.CompleteCurMission()!);

        Assert.Equal(2, missions.dailyMissionData.starCount);
        Assert.Equal(2, missions.GetCurMission()!.id);
        Assert.True(missions.dailyMissionData.isNovicePlayer);
        Assert.Equal(-1, missions.GetEndTime());
    }

    [Fact]
    public void Finishing_the_novice_chain_late_in_the_day_leaves_an_hour_then_a_new_chain_starts()
    {
        using var f = WithMissions();
        // At 23:00 UTC, 3600 s are left until midnight, which is when the finished chain gives way
        // to a new one.
        f.Network.UtcSeconds = At(2026, 3, 4, 23);
        var missions = DailyMissionDataMgr.Instance;
        var renewals = 0;
        f.Listen<EventType.DailyMissionRenew>(_ => renewals++);
        // Index 1 is the last of the two missions, so completing it ends the novice chain, and no
        // mission is current until the renewal.
        missions.dailyMissionData.missionIndex = 1;
        missions.dailyMissionData.starCount = 4;

        missions.CompleteCurMission();

        Assert.False(missions.dailyMissionData.isNovicePlayer);
        Assert.Equal(3600, missions.GetEndTime());
        Assert.Null(missions.GetCurMission());
        missions.UpdateMission();
        Assert.Equal(0, renewals);

        // The time is now 00:01 on the next day. The new chain starts at index 0 and has a full
        // day less 60 s to run.
        f.Network.UtcSeconds += 3600 + 60;
        missions.UpdateMission();

        Assert.Equal(1, renewals);
        Assert.Equal((2026, 3, 5, 0), (missions.dailyMissionData.y, missions.dailyMissionData.m, missions.dailyMissionData.d, missions.dailyMissionData.missionIndex));
        Assert.Equal(Day - 60, missions.GetEndTime());
    }

    [Fact]
    public void A_regular_player_waits_for_network_time()
    {
        using var f = WithMissions();
        // The save is written before the manager is asked for, so that the manager finds a player
        // who is no longer a novice.
        f.Store.SetString("f3", """{"dailyMissionData":{"y":2026,"m":3,"d":4,"isNovicePlayer":false,"missionIndex":1}}""");
        var missions = DailyMissionDataMgr.Instance;

        Assert.False(missions.InitDailyMissionData());
        // Repeated to show that a failed start changes nothing and can be tried again once the
        // time is known.
        Assert.False(missions.InitDailyMissionData());

        f.Network.UtcSeconds = At(2026, 3, 4, 10);
        Assert.True(missions.InitDailyMissionData());
        Assert.Equal(1, missions.dailyMissionData.missionIndex);
        // From 10:00 to midnight is 14 hours. The saved day is the current one, so the mission
        // index is kept.
        Assert.Equal(14 * 3600, missions.GetEndTime());
    }

    [Fact]
    public void A_clock_set_back_before_the_chain_start_begins_a_new_chain()
    {
        using var f = WithMissions();
        f.Store.SetString("f3", """{"dailyMissionData":{"y":2026,"m":3,"d":4,"isNovicePlayer":false,"missionIndex":1}}""");
        f.Network.UtcSeconds = At(2026, 3, 4, 10);
        var missions = DailyMissionDataMgr.Instance;
        missions.InitDailyMissionData();

        // The time is now two days before the chain's own date. The chain counts as ended, and the
        // update dates a new one to the 2nd, from index 0.
        f.Network.UtcSeconds = At(2026, 3, 2, 10);
        Assert.Equal(0, missions.GetEndTime());
        missions.UpdateMission();

        Assert.Equal((2, 0), (missions.dailyMissionData.d, missions.dailyMissionData.missionIndex));
    }

    [Fact]
    public void Outside_the_first_theme_the_chain_uses_the_default_table()
    {
        using var f = WithMissions();
        f.Store.SetString("f3", """{"dailyMissionData":{"isNovicePlayer":false}}""");
        // The theme must be set before the chain is initialised, because that step picks the
        // table.
        LevelDataMgr.Instance.currentTheme = 1;
        f.Network.UtcSeconds = At(2026, 3, 4, 10);
        var missions = DailyMissionDataMgr.Instance;

        missions.InitDailyMissionData();

        // A true noDefaultConfig goes with the mission from DefaultDailyMissionConfig here, whose
        // reward is 5 coins and not 100.
        Assert.True(missions.dailyMissionData.noDefaultConfig);
        Assert.Equal([1, 0, 5], missions.GetCurMission()!.assetList);
    }

    [Fact]
    public void Stars_held_for_the_chain_are_at_most_three()
    {
        using var f = WithMissions();
        DailyMissionDataMgr.Instance.getStar = 7;
        Assert.Equal(3, DailyMissionDataMgr.Instance.getStar);
    }

    /// <summary>
    /// The Coin rows show the fallback for SDK kinds without a matching asset kind.
    /// </summary>
    [Theory]
    [InlineData(QKCResType.magnifier, AssetType.Coin)]
    [InlineData(QKCResType.cardPack2, AssetType.Coin)]
    [InlineData(QKCResType.pinball, AssetType.Coin)]
    [InlineData(QKCResType.energy, AssetType.GainBallClip)]
    [InlineData(QKCResType.minerClaw, AssetType.TowerMiner)]
    [InlineData(QKCResType.turretNova, AssetType.Coin)]
    public void Sdk_kinds_convert_to_asset_kinds(QKCResType from, AssetType expected)
    {
        Assert.Equal(expected, OperateTool.ConversionAssetType(from));
    }

    /// <summary>
    /// Keys are matched with their case, so "Life" misses and falls back to Coin.
    /// </summary>
    [Theory]
    [InlineData("life", AssetType.Life)]
    [InlineData("Life", AssetType.Coin)]
    [InlineData("Coin", AssetType.Coin)]
    [InlineData("", AssetType.Coin)]
    [InlineData("cardPack2", AssetType.CardPacks_2)]
    [InlineData("cardPack6new", AssetType.CardPacks_5AndNew)]
    [InlineData("box_ID", AssetType.Chest_1)]
    public void Offer_keys_convert_exactly(string itemKey, AssetType expected)
    {
        Assert.Equal(expected, OperateTool.ConversionAssetType(itemKey));
    }

    [Fact]
    public void Kinds_go_to_the_sdk_and_back_except_those_the_sdk_counts_as_coins()
    {
        var coinsOnReturn = new List<AssetType>();
        foreach (var kind in new[] { AssetType.Life, AssetType.Coin, AssetType.Money, AssetType.Magnifier, AssetType.Star, AssetType.PaintBucket, AssetType.ColorBomb, AssetType.Hammer, AssetType.Crown, AssetType.Drill, AssetType.AimLine, AssetType.Landmine, AssetType.ThreeBombs, AssetType.GainBallClip, AssetType.TowerChip, AssetType.Boomerang, AssetType.GainBomb, AssetType.GainRocket, AssetType.ColoursBall, AssetType.TowerMiner })
        {
            var back = OperateTool.ConversionAssetType(OperateTool.ConversionResType(kind));
            // A kind that does not survive the round trip must come back as Coin and nothing else.
            // Coin itself survives, so it is not collected, and the list keeps the order of the
            // array above.
            if (back != kind)
            {
                Assert.Equal(AssetType.Coin, back);
                coinsOnReturn.Add(kind);
            }
        }
        Assert.Equal([AssetType.Money, AssetType.Magnifier, AssetType.Crown, AssetType.TowerChip], coinsOnReturn);
        Assert.Equal(QKCResType.coin, OperateTool.ConversionResType(AssetType.Chest_3));
    }

    [Fact]
    public void Offer_items_become_reward_triples_with_the_unlimited_flag_from_250_on()
    {
        var rewards = OperateTool.ConversionRewards(
        [
            new("hammer", "250"),
            new("hammer", "249"),
            new("coin", "5000"),
            new("energy", "300"),
        ]);

        // Each item gives kind, flag and count. A hammer item with 250 gets flag 1 and with 249
        // flag 0, while coin and energy keep 0 even above 250.
        Assert.Equal([12, 1, 250, 12, 0, 249, 1, 0, 5000, 29, 0, 300], rewards);
        Assert.Empty(OperateTool.ConversionRewards([]));
    }

    [Fact]
    public void A_count_that_is_no_number_pays_nothing()
    {
        // The valid hammer item does not rescue the call: one bad count makes the whole conversion
        // throw.
        Assert.Throws<FormatException>(() => OperateTool.ConversionRewards([new("hammer", "2"), new("life", "ten")]));

        // A served offer shown from such a map shows nothing and says so once, rather than failing its screen.
        var lines = new List<string>();
        var previous = EngineLog.Sink;
        // EngineLog.Sink is static, so it is swapped only for this call and put back in the
        // finally block.
        EngineLog.Sink = (level, text) => { if (level == LogLevel.Error) lines.Add(text); };
        try
        {
            // This count is all digits but too large for a 32-bit integer. The result is empty, so
            // the valid hammer item is dropped too and no partial reward is shown.
            Assert.Empty(OperateTool.ConversionRewardsOrNone([new("hammer", "2"), new("life", "99999999999")], "Offer chest 2"));
        }
        finally
        {
            EngineLog.Sink = previous;
        }
        Assert.StartsWith("Offer chest 2:", Assert.Single(lines));
    }
}
