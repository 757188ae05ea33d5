/*
 * Checks that data left in the store as single entries under "RiloData_" keys is taken over by the
 * data managers, and pins the rules for those keys, absent values, old rooms and start-up. Old
 * data is planted in two ways: the store file is overwritten and reopened with Restart(flush:
 * false), or a value is set straight in the fixture's store. Planting comes before the manager
 * concerned is first touched, since a manager that is already loaded would not show the takeover.
 * The managers are static instances, which DataFixture resets when it is created and disposed.
 */
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

/// <summary>
/// Sharing one xUnit collection keeps these classes from running in parallel. DataServices,
/// ConfigResources.Source and the event bus are static, so a second fixture made meanwhile would
/// swap the store and tables under a running test.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class LegacyDataTests
{
    /// <summary>A device store as an older version left it: single entries under the old keys.</summary>
    private const string LegacyStore = """
        {
          "strings": {
            "RiloData_200": "{\"count\":2,\"unlimited\":0}",
            "RiloData_201": "{\"count\":1500,\"unlimited\":0}",
            "RiloData_212": "{\"count\":3,\"unlimited\":1772500000}",
            "RiloData_172": "{\"themeDatas\":[{\"theme\":0,\"passLevel\":57,\"totalStar\":120,\"isReward\":1},{\"theme\":1,\"passLevel\":3,\"totalStar\":6,\"isReward\":0}],\"eventDatas\":[]}",
            "RiloData_173": "{\"y\":2025,\"m\":10,\"d\":3,\"hour\":0,\"min\":0,\"sec\":0,\"isNovicePlayer\":false,\"missionIndex\":2,\"starCount\":1,\"noDefaultConfig\":false}",
            "RiloData_124": "2025-10-01",
            "RiloData_125": "1759276800"
          },
          "ints": {
            "RiloData_0": 1,
            "RiloData_2": 1,
            "RiloData_3": 1772360000,
            "RiloData_15": 30,
            "RiloData_18": 1,
            "RiloData_26": 1,
            "RiloData_33": 12,
            "RiloData_38": 70,
            "RiloData_39": 1,
            "RiloData_40": -2147483648,
            "RiloData_8": 5,
            "RiloData_12": 40,
            "RiloData_10": 1,
            "RiloData_34": 3,
            "RiloData_6_4": 1
          },
          "floats": {}
        }
        """;

    [Fact]
    public void Fresh_managers_take_over_a_legacy_store_and_leave_it_in_place()
    {
        using var f = new DataFixture();
        // The legacy entries put the pass at level 5 with 40 experience, so the fixture's empty
        // table is replaced by one with a row for that level; 40 is below the 100 of row 5, so no
        // level-up disturbs the pair.
        f.SetTable("TreasureExpConfig", """{"dataArray":[{"id":1,"exp":[10]},{"id":2,"exp":[100]},{"id":3,"exp":[100]},{"id":4,"exp":[100]},{"id":5,"exp":[100]},{"id":6,"exp":[100]}]}""");
        File.WriteAllText(Path.Combine(f.Folder, SettingsStore.DefaultFileName), LegacyStore);
        // The file was replaced underneath the open store, so nothing may be flushed here: a flush
        // could write the fixture's own settings over the legacy text.
        f.Restart(flush: false);

        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        // Two entries feed one record: the count 2 is in RiloData_200 and the start time in the
        // integer RiloData_3. Asset records sit at 200 plus the asset's number, so coins, number
        // 1, come from RiloData_201.
        Assert.Equal((2, 1772360000L), (lives.count, lives.freeGetStartTime));
        Assert.Equal(1500, AssetDataMgr.GetCoinCount());
        Assert.Equal(1772500000L, AssetDataMgr.GetAssetData(AssetType.Hammer).unlimitedEndTime);

        var levels = LevelDataMgr.Instance;
        Assert.Equal(1, levels.currentTheme);
        Assert.Equal(57, levels.data.ThemeData(0).passLevel);
        // Theme 1 is the current one, so this is the 3 of the second theme record and not the 57
        // of theme 0.
        Assert.Equal(3, levels.passLevelFromTheme);

        var player = PlayerDataMgr.Instance;
        Assert.True(player.notFirstLogin);
        Assert.True(player.isHaveNotNewTheme);
        // RiloData_40 holds -2147483648, which is int.MinValue and reads as absent, so
        // StarTemporary must come out as 0 and not as that number.
        Assert.Equal((30, 1, 12, 70, 0), (player.levelChestCurExp, player.MainPanelCurTheme, player.shopVideoDay, player.SavingPotProgress, player.StarTemporary));
        Assert.True(player.savingPotOneShow);

        var pass = TreasureDataMgr.Instance;
        Assert.Equal((5, 40, 3), (pass.curLevel, pass.curExp, pass.seasonCount));
        Assert.True(pass.IsBuy);
        Assert.Equal(("2025-10-01", "1759276800"), (pass.recordTime, pass.recordFirstOpenTime));
        // Claim states have one entry per level, with the level as sub key: RiloData_6_4 is the
        // normal track at level 4.
        Assert.Equal(1, TreasureDataMgr.GetNormalState(4));

        var missions = DailyMissionDataMgr.Instance.dailyMissionData;
        Assert.Equal((2025, 10, 3, 2, false), (missions.y, missions.m, missions.d, missions.missionIndex, missions.isNovicePlayer));

        Assert.True(f.Store.HasKey("RiloData_201"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Once_saved_the_managers_no_longer_read_the_legacy_entries()
    {
        using var f = new DataFixture();
        File.WriteAllText(Path.Combine(f.Folder, SettingsStore.DefaultFileName), LegacyStore);
        f.Restart(flush: false);
        // Leaves 1500 - 500 = 1000 coins in the manager while RiloData_201 still says 1500, so the
        // two sources can be told apart after the restart.
        AssetDataMgr.GetAssetData(AssetType.Coin).Cost(500, QKCResUseTo.levels);
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        f.Restart();

        Assert.Equal(1000, AssetDataMgr.GetCoinCount());
    }

    [Fact]
    public void A_legacy_record_that_does_not_parse_counts_as_missing()
    {
        using var f = new DataFixture();
        // The JSON breaks off in the middle of the record, so parsing fails; the old record is
        // then reported as null and coins start from 0 instead of the load throwing.
        f.Store.SetString("RiloData_201", "{\"count\":");

        Assert.Null(DataManager.Instance.GetOldAssetData(AssetType.Coin));
        Assert.Equal(0, AssetDataMgr.GetCoinCount());
        // Lives have no legacy entry here either and start at the 5 set in the fixture's
        // GlobalConfig.
        Assert.Equal(5, AssetDataMgr.GetAssetData(AssetType.Life).count);
    }

    /// <summary>
    /// A null or empty sub key adds no trailing underscore, so both forms lead to the same entry.
    /// </summary>
    [Theory]
    [InlineData(38, "", "RiloData_38")]
    [InlineData(5, "x", "RiloData_5_x")]
    [InlineData(6, null, "RiloData_6")]
    public void Legacy_keys_are_the_prefix_the_number_and_the_sub_key(int value, string? sub, string expected)
    {
        Assert.Equal(expected, DataManager.DataKey(value, sub));
        Assert.Equal("RiloLevelData_3", DataManager.LevelKey(3));
    }

    [Fact]
    public void Absent_values_and_the_absent_marker_give_the_default()
    {
        using var f = new DataFixture();
        var legacy = DataManager.Instance;
        Assert.Equal(7, legacy.GetIntData(DataInt.FirstLogin, 7));
        // int.MinValue stored under a key means "no value", so the caller's default 7 is returned
        // although the key exists.
        f.Store.SetInt("RiloData_2", int.MinValue);
        Assert.Equal(7, legacy.GetIntData(DataInt.FirstLogin, 7));

        // Adding to an absent value counts from 0, not from the marker or a reader's default: 0 +
        // 3 + 3 = 6.
        legacy.AddValueIntData(DataInt.FirstLogin, 3);
        legacy.AddValueIntData(DataInt.FirstLogin, 3);
        Assert.Equal(6, legacy.GetIntData(DataInt.FirstLogin, 7));
        Assert.Equal(1.5f, legacy.GetFloatData(DataFloat.Default, 1.5f));
    }

    [Fact]
    public void Server_keys_cover_minus_9_to_259_only()
    {
        using var f = new DataFixture();
        // The letter stands for the tens and the digit for the rest: 57 has five tens, the fifth
        // letter after a is f, giving f7. At 259 the letter is z, so 260 has no letter left.
        Assert.Equal("f7", DataManager.DataKeyToServerKey(57));
        Assert.Equal("z9", DataManager.DataKeyToServerKey(259));

        Assert.Null(DataManager.DataKeyToServerKey(260));
        // The logged text says that the enum value is outside the permitted range. The caller gets
        // null and one error, not an exception.
        Assert.Single(f.Errors, e => e == "枚举值超出了指定范围 keyValue = 260");
    }

    [Fact]
    public void The_event_record_of_a_row_is_the_first_shown_one_else_the_last()
    {
        var events = new EventDatas
        {
            eventDatas =
            [
                new EventData { id = 3, unShow = false, group = "a" },
                new EventData { id = 5, unShow = true },
                new EventData { id = 9, unShow = true },
            ],
        };
        var row = new EventConfigData { id = 3, group = "b" };

        // The record with the row's id 3 is in group "a" while the row is in "b", and the lookup
        // ends at the last record, id 9.
        Assert.Same(events.eventDatas[^1], events.GetEventData(row));
        Assert.True(events.IsEventData(row));
        // The lookups are not pure reads: by now the id 3 record has been moved from group "a" to
        // the row's group "b".
        Assert.Equal("b", events.eventDatas[0].group);
        Assert.Null(new EventDatas().GetEventData(row));
    }

    [Fact]
    public void A_single_old_room_becomes_the_first_room_of_the_list()
    {
        using var f = new DataFixture();
        f.Store.SetString("RiloData_171", """{"unlock":true,"curRoom":4,"unlocks":[2,3],"reward":1,"chestProgress":2}""");

        var rooms = DataManager.Instance.GetRoomData();

        Assert.NotNull(rooms);
        Assert.Equal(1, rooms.curRoomIndex);
        var room = Assert.Single(rooms.roomDatas);
        // The old curRoom 4 is not carried over; the converted room is number 1 in a list whose
        // current index is also 1.
        Assert.Equal(1, room.curRoom);
        // UnlockFurn changes the room, so the order of these asserts matters. Item 3 was already
        // unlocked and gives false; item 7 is new, gives true and takes chestProgress from 2 to 3.
        Assert.False(room.UnlockFurn(3));
        Assert.True(room.UnlockFurn(7));
        Assert.Equal(3, room.chestProgress);
    }

    [Fact]
    public void Start_up_lifts_the_ad_suppression_without_the_treasure_map()
    {
        using var f = new DataFixture();
        PlayerDataMgr.Instance.removeAdsTime = 99;

        // A fresh pass is not bought, so start-up clears the 99 and tells the SDK that ads are no
        // longer held back.
        DataManager.Instance.InitAllData();

        Assert.True(DataManager.Instance.dataIsInited);
        Assert.Equal(0, PlayerDataMgr.Instance.removeAdsTime);
        Assert.Contains("UserSetTempRemoveAds False", f.Sdk.Calls);
    }

    [Fact]
    public void Start_up_keeps_ads_suppressed_for_a_treasure_map_owner()
    {
        using var f = new DataFixture();
        TreasureDataMgr.Instance.isBuy = true;
        PlayerDataMgr.Instance.removeAdsTime = 99;

        DataManager.Instance.InitAllData();

        Assert.Equal(99, PlayerDataMgr.Instance.removeAdsTime);
        Assert.Contains("UserSetTempRemoveAds True", f.Sdk.Calls);
        Assert.DoesNotContain("UserSetTempRemoveAds False", f.Sdk.Calls);
    }

    [Fact]
    public void Start_up_takes_the_play_time_limit_from_the_sdk()
    {
        using var f = new DataFixture();
        f.Sdk.UserType = 2;
        f.Sdk.LeftTime = 3600;
        try
        {
            DataManager.Instance.InitAllData();

            Assert.Equal(2, ServerManager.Instance.m_UserType);
            Assert.Equal(3600, ServerManager.Instance.m_AntiaddictionLeftTime);
            Assert.True(ServerManager.Instance.isInit);
        }
        finally
        {
            // ServerManager is static and the fixture's Dispose does not call its reset directly,
            // so the values 2 and 3600 are cleared here even when an assert fails.
            ServerManager.Reset();
        }
    }
}
