/*
 * Pins down how managers are stored: their keys, the exact JSON, and the recovery from damaged,
 * interrupted, leftover or replaced data. A typical test changes a manager, sends SaveDataMgr so
 * that live managers write their text into the fixture's store, and then restarts or reads the
 * store. The store's memory and its file are separate steps: text reaches the disk at a flush,
 * which is why some tests restart with flush: false. Managers load on first use, so stored text
 * has to be in place before Instance or GetAssetData is touched.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

[Collection(ConfigCollection.Name)]
public sealed class SavedDataStorageTests
{
    /// <summary>
    /// The tens digit picks the letter, counted from a = 0, and the ones digit follows it: 57 gives
    /// 5 for f and then 7, and 92 gives 9 for j and then 2.
    /// </summary>
    [Theory]
    [InlineData(50, "f0")]
    [InlineData(57, "f7")]
    [InlineData(60, "g0")]
    [InlineData(92, "j2")]
    public void Keys_follow_the_letter_and_digit_rule(int value, string expected)
    {
        Assert.Equal(expected, DataMgrKeys.KeyOf(value));
    }

    [Fact]
    public void The_key_list_for_the_sdk_has_every_manager_in_order()
    {
        var keys = DataMgrKeys.AllKeys().Split(',');
        // The values 50 to 92 are 43 numbers; without f5 and g6 there are 41 keys.
        Assert.Equal(41, keys.Length);
        Assert.Equal(["f0", "f1", "f2", "f3", "f4", "f6", "f7"], keys[..7]);
        Assert.Equal("j2", keys[^1]);
        Assert.DoesNotContain("f5", keys);
        Assert.DoesNotContain("g6", keys);
    }

    [Fact]
    public void The_saved_form_has_the_key_first_fields_in_order_and_enums_as_numbers()
    {
        using var f = new DataFixture();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        coins.count = 120;
        coins.isAutoOpen = true;
        AssetDataMgr.Instance.isGetfreeProp.Add(12);
        TypeEventSystem.Send(new EventType.SaveDataMgr());

        // A fresh Life entry takes the current time as its freeGetStartTime, so the expected text
        // is built from the fixture's clock.
        var start = DataFixture.Num(f.Now);
        var expected = "{\"key\":\"f1\",\"assetDatas\":["
            + "{\"type\":0,\"_count\":5,\"unlimitedEndTime\":0,\"freeGetStartTime\":" + start + ",\"isAutoOpen\":false,\"maxUnlimitedTime\":0},"
            + "{\"type\":1,\"_count\":120,\"unlimitedEndTime\":0,\"freeGetStartTime\":0,\"isAutoOpen\":true,\"maxUnlimitedTime\":0}],"
            + "\"useCoins\":0,\"useCoins2500\":0,\"useCoins900\":0,\"useCoin0\":0,\"isGetfreeProp\":[12]}";
        Assert.Equal(expected, f.Store.GetString("f1"));
        // The same text goes to the SDK's cloud copy, so a change of format affects both places.
        Assert.Equal(expected, f.Sdk.Cloud["f1"]);
    }

    [Theory]
    [InlineData("f0")]
    [InlineData("f1")]
    [InlineData("f2")]
    [InlineData("f3")]
    [InlineData("f7")]
    public void Every_manager_survives_a_save_and_a_restart(string key)
    {
        using var f = new DataFixture();
        // The pass case adds 150 exp, which needs level costs to count against; the table must be
        // set before Fill runs.
        f.SetTable("TreasureExpConfig", """{"dataArray":[{"id":1,"exp":[100]},{"id":2,"exp":[100]},{"id":3,"exp":[100]},{"id":4,"exp":[100]}]}""");
        var before = Fill(key);
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        f.Restart();

        // The text taken before the save is compared with that of a manager loaded anew, so a
        // field lost in either direction shows up as a difference.
        Assert.Equal(before, Json(key));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void An_empty_object_loads_defaults_without_the_fresh_start()
    {
        using var f = new DataFixture();
        f.Store.SetString("f1", "{}");

        // An empty object is readable, so it counts as a save: the Life entry of a fresh start is
        // not added, while the key is still filled in.
        Assert.Empty(AssetDataMgr.Instance.AssetDatas);
        Assert.Equal("f1", AssetDataMgr.Instance.key);
    }

    /// <summary>
    /// The cases are a text cut short, no JSON, valid JSON with null where the list belongs, and a
    /// bare null. The last two parse, yet must be treated as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("{\"key\":\"f1\",\"assetDatas\":[{\"type\":0,\"_cou")]
    [InlineData("not json at all")]
    [InlineData("{\"key\":\"f1\",\"assetDatas\":null}")]
    [InlineData("null")]
    public void An_unreadable_text_is_kept_aside_with_one_error_and_the_manager_starts_fresh(string bad)
    {
        using var f = new DataFixture();
        f.Store.SetString("f1", bad);

        var life = AssetDataMgr.GetAssetData(AssetType.Life);

        // Five lives are the mark of a fresh start.
        Assert.Equal(5, life.count);
        Assert.Equal(bad, f.Store.GetString("f1.bad"));
        Assert.Single(f.Errors, e => e.Contains("f1", StringComparison.Ordinal));
        // A later save replaces f1 but must leave the text kept aside as it was.
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        Assert.Equal(bad, f.Store.GetString("f1.bad"));
        Assert.StartsWith("{\"key\":\"f1\"", f.Store.GetString("f1"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_truncated_store_file_falls_back_to_the_previous_save()
    {
        using var f = new DataFixture();
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 300;
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        f.Store.Flush();
        // The second flush makes the file with 300 the previous save, which is what the load falls
        // back to once the newer file is cut in half.
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 900;
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        f.Store.Flush();
        var file = f.Store.FilePath;
        var text = File.ReadAllText(file);
        File.WriteAllText(file, text[..(text.Length / 2)]);

        // A flush here would write the store's good memory over the damaged file, and the fallback
        // would go untested.
        f.Restart(flush: false);

        Assert.Equal(300, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.True(File.Exists(file + ".bad"));
    }

    [Fact]
    public void A_save_interrupted_between_write_and_rename_keeps_the_old_data()
    {
        using var f = new DataFixture();
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 300;
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        f.Store.Flush();
        // The crash: the new snapshot reached only the temporary file, half written.
        File.WriteAllText(f.Store.FilePath + ".tmp", "{\"strings\":{\"f1\":\"{\\\"key\\\":\\\"f1\\\",\\\"asse");

        f.Restart(flush: false);

        Assert.Equal(300, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        // A half-written temporary file is no error: the main file was not touched by the
        // interrupted save.
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_leftover_file_moves_into_the_store_before_it_is_deleted()
    {
        using var f = new DataFixture();
        var leftover = "{\"key\":\"f1\",\"assetDatas\":[{\"type\":1,\"_count\":77}]}";
        // A plain file named after the key, beside the store's own file; the first use of the
        // manager takes it in.
        File.WriteAllText(Path.Combine(f.Folder, "f1"), leftover);
        File.WriteAllText(Path.Combine(f.Folder, "f1.bak"), "older");

        Assert.Equal(77, AssetDataMgr.GetAssetData(AssetType.Coin).count);

        Assert.False(File.Exists(Path.Combine(f.Folder, "f1")));
        Assert.False(File.Exists(Path.Combine(f.Folder, "f1.bak")));
        // Already on disk, without anyone flushing: a crash right now loses nothing.
        Assert.Equal(leftover, new SettingsStore(f.Folder).GetString("f1"));
    }

    [Fact]
    public void An_empty_leftover_file_is_deleted_and_the_store_is_read()
    {
        using var f = new DataFixture();
        f.Store.SetString("f1", "{\"assetDatas\":[{\"type\":1,\"_count\":8}]}");
        File.WriteAllText(Path.Combine(f.Folder, "f1"), string.Empty);

        // The empty file must not win over the store, which holds 8.
        Assert.Equal(8, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.False(File.Exists(Path.Combine(f.Folder, "f1")));
    }

    [Fact]
    public void A_refresh_drops_managers_and_a_dropped_one_never_saves_over_the_restored_text()
    {
        using var f = new DataFixture();
        // Held to prove below that the refresh led to a new instance.
        var stale = AssetDataMgr.Instance;
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 10;
        // A cloud restore replaces the stored text, then asks for a reload.
        f.Store.SetString("f1", "{\"key\":\"f1\",\"assetDatas\":[{\"type\":1,\"_count\":999}]}");
        TypeEventSystem.Send(new EventType.RefreshDataMgr());

        // If the dropped manager still listened, this save would put its 10 coins over the
        // restored 999.
        TypeEventSystem.Send(new EventType.SaveDataMgr());

        Assert.Contains("999", f.Store.GetString("f1"), StringComparison.Ordinal);
        Assert.NotSame(stale, AssetDataMgr.Instance);
        Assert.Equal(999, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    [Fact]
    public void Clear_erases_the_text_and_the_next_use_starts_fresh()
    {
        using var f = new DataFixture();
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 10;
        // Puts the 10 coins into the store first, so that Clear has a stored text to erase as well
        // as a live manager.
        TypeEventSystem.Send(new EventType.SaveDataMgr());

        AssetDataMgr.Instance.Clear();

        Assert.Equal(string.Empty, f.Store.GetString("f1"));
        Assert.Equal(0, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    [Fact]
    public void The_file_store_gives_the_default_for_a_missing_file_and_logs_a_broken_one()
    {
        using var f = new DataFixture();
        var fallback = new RandomLevelData();

        // Same, not Equal: the caller gets back the very object it passed in, and a missing file
        // is not logged.
        Assert.Same(fallback, SimpleJsonStorage.Instance.Load("nothing", fallback));
        Assert.Empty(f.Errors);

        File.WriteAllText(Path.Combine(f.Folder, "broken.json"), "{\"FiveLevel\":[{");
        Assert.Same(fallback, SimpleJsonStorage.Instance.Load("broken", fallback));
        Assert.Single(f.Errors, e => e.StartsWith("加载失败: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_save_round_waits_out_the_last_request_then_saves_one_manager_per_frame_and_flushes()
    {
        using var f = new DataFixture();
        using var host = new GameHost(new HeadlessBackend(), f.Store);
        var round = host.Scene.CreateObject("UIRoot").AddComponent<DataSaveRound>();
        _ = PlayerDataMgr.Instance;
        _ = LevelDataMgr.Instance;
        AssetDataMgr.GetAssetData(AssetType.Coin).Add(600, QKCResGetFrom.iap);
        // Adding purchased coins asked for the round by itself; the test makes no call to
        // SaveAllData.
        Assert.True(round.IsPending);

        RunSeconds(host, 2);
        AssetDataMgr.GetAssetData(AssetType.Coin).Add(600, QKCResGetFrom.iap);
        RunSeconds(host, 4.9);
        // The second request restarted the wait: 6.9 seconds after the first and 4.9 after the
        // second, nothing has been stored yet.
        Assert.False(f.Store.HasKey("f1"));

        var framesUntilFlush = 0;
        while (round.IsPending)
        {
            var savedBefore = SavedKeys(f.Store);
            host.RunFrame();
            // These are first saves, so each saved manager adds one key, and a growth above 1
            // would mean two managers in one frame.
            Assert.InRange(SavedKeys(f.Store) - savedBefore, 0, 1);
            framesUntilFlush++;
        }
        await round.LastFlush!;

        // Three managers were touched and a frame saves at most one, so three frames are the
        // least; the upper bound leaves room for the rest of the wait.
        Assert.InRange(framesUntilFlush, 3, 12);
        var onDisk = new SettingsStore(f.Folder);
        Assert.Contains("1200", onDisk.GetString("f1"), StringComparison.Ordinal);
        Assert.True(onDisk.HasKey("f0"));
        Assert.True(onDisk.HasKey("f7"));
    }

    /// <summary>
    /// Manager keys have two characters, which leaves out longer ones such as f1.bad.
    /// </summary>
    private static int SavedKeys(SettingsStore store) => store.Keys().Count(k => k.Length == 2);

    private static void RunSeconds(GameHost host, double seconds)
    {
        // Rounding keeps a product just under a whole number from losing a frame; 4.9 seconds make
        // 294 frames.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>
    /// Moves the chosen manager away from its fresh values, since fields left at their defaults
    /// would survive even if they were not saved, and returns its text. The default branch serves
    /// f7.
    /// </summary>
    private static string Fill(string key)
    {
        switch (key)
        {
            case "f0":
                var player = PlayerDataMgr.Instance;
                player.login = 7;
                player.LangUage = LangUageEnum.FR;
                player.SDKrewards.Add("gift");
                player.cards.Add(AssetType.CardPacks_3);
                player.SavingPotProgress = 40;
                player.isBuy1_99 = true;
                player.doubleStartTime = 1_800_000_000;
                _ = player.DeviceId;
                return player.ToJson()!;
            case "f1":
                AssetDataMgr.GetAssetData(AssetType.Coin).count = 4321;
                AssetDataMgr.GetAssetData(AssetType.Hammer).AddUnlimitedTime(900, QKCResGetFrom.video);
                AssetDataMgr.GetAssetData(AssetType.Life).Cost(2, QKCResUseTo.levels);
                AssetDataMgr.Instance.useCoins = 250;
                return AssetDataMgr.Instance.ToJson()!;
            case "f2":
                var pass = TreasureDataMgr.Instance;
                pass.AddExp(150);
                TreasureDataMgr.SetGoldState(3, 2);
                pass.IsBuy = true;
                pass.NameColorIndex = 4;
                pass.nameIds.Add(4);
                pass.CollectCoinCount = 70;
                return pass.ToJson()!;
            case "f3":
                var missions = DailyMissionDataMgr.Instance;
                missions.dailyMissionData.starCount = 2;
                missions.dailyMissionData.missionIndex = 1;
                missions.dailyMissionData.isNovicePlayer = false;
                return missions.ToJson()!;
            default:
                var levels = LevelDataMgr.Instance;
                levels.currentTheme = 2;
                levels.data.ThemeData(2).passLevel = 14;
                levels.data.EventData(1).totalStar = 9;
                levels.currentRandomLevel = new RandomLevel { theme = 1, LevelIndex = 20 };
                levels.streakCount = 6;
                levels.RoundEndTime = 1_800_000_000;
                return levels.ToJson()!;
        }
    }

    /// <summary>
    /// Must name the same managers as Fill. A key missing from both falls through to LevelDataMgr
    /// in both, and the test would pass without checking the intended manager.
    /// </summary>
    private static string Json(string key) => key switch
    {
        "f0" => PlayerDataMgr.Instance.ToJson()!,
        "f1" => AssetDataMgr.Instance.ToJson()!,
        "f2" => TreasureDataMgr.Instance.ToJson()!,
        "f3" => DailyMissionDataMgr.Instance.ToJson()!,
        _ => LevelDataMgr.Instance.ToJson()!,
    };
}
