/*
 * Checks the player record and the season pass: defaults, what is saved and what is kept out, pass
 * levels, the coin box and claim states. Tests change PlayerDataMgr or TreasureDataMgr through
 * their static instances and, where lasting data matters, restart the fixture and read again.
 * Manager changes reach the store through a save, for which several tests send the SaveDataMgr
 * event; Restart itself flushes the store but sends no such event.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

[Collection(ConfigCollection.Name)]
public sealed class PlayerAndPassTests
{
    /// <summary>
    /// Row n holds the experience needed to leave level n. A fresh pass starts at level 2, so the
    /// 50 of row 1 is not spent in these tests: level 4 takes 100 + 200 = 300 and level 5 takes
    /// 600.
    /// </summary>
    private const string ExpRows = """{"dataArray":[{"id":1,"exp":[50]},{"id":2,"exp":[100]},{"id":3,"exp":[200]},{"id":4,"exp":[300]}]}""";

    [Fact]
    public void A_fresh_player_has_the_stated_defaults()
    {
        using var f = new DataFixture();
        var player = PlayerDataMgr.Instance;

        Assert.Equal((-1, -1, LangUageEnum.EN, 1), (player.shopVideoDay, player.levelChestIndex, player.LangUage, player.EnergyAuto));
        Assert.True(player.isFirstFail && player.isFirstOpenGainBallStorage && player.isFirstOpenTeamTournament && player.RemoveFreeAds);
    }

    [Fact]
    public void The_automatic_energy_switch_is_on_for_a_new_player_and_kept_in_the_saved_data_and_its_cloud_copy()
    {
        using var f = new DataFixture();
        Assert.True(EnergyElement.AutoRelease);

        EnergyElement.ToggleAuto();
        // The switch is stored as 1 for on and 2 for off. The cloud copy already has the 2 here,
        // so toggling saves at once, without a SaveDataMgr event.
        Assert.Contains("\"EnergyAuto\":2", f.Sdk.Cloud[PlayerDataMgr.Instance.key], StringComparison.Ordinal);
        f.Restart();
        Assert.False(EnergyElement.AutoRelease);

        // A switch an older version kept in the settings is carried over once.
        f.Store.SetInt(EnergyElement.AutoKey, 1);
        // This read does the carrying over: it takes the 1 from the settings in place of the saved
        // 2 and removes the old key, so the next assert depends on it.
        Assert.True(EnergyElement.AutoRelease);
        Assert.False(f.Store.HasKey(EnergyElement.AutoKey));
        f.Restart();
        Assert.Equal(1, PlayerDataMgr.Instance.EnergyAuto);
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_across_restarts()
    {
        using var f = new DataFixture();
        var id = PlayerDataMgr.Instance.DeviceId;
        Assert.Equal(12, id.Length);
        Assert.Equal(id, PlayerDataMgr.Instance.DeviceId);

        // The id is generated when the SDK has none, so it must be saved before the restart or a
        // different one would be made.
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        f.Restart();

        Assert.Equal(id, PlayerDataMgr.Instance.DeviceId);
    }

    [Fact]
    public void Attribution_values_are_used_when_the_sdk_has_them()
    {
        using var f = new DataFixture();
        f.Sdk.Attribution["user_did"] = "adjust-device";

        Assert.Equal("adjust-device", PlayerDataMgr.Instance.DeviceId);
        // The SDK has no country value here, so the fallback "cn" is returned.
        Assert.Equal("cn", PlayerDataMgr.Instance.Country);
    }

    [Fact]
    public void The_one_dollar_purchase_is_announced_once()
    {
        using var f = new DataFixture();
        var sent = 0;
        f.Listen<EventType.Buy1_99>(_ => sent++);

        PlayerDataMgr.Instance.isBuy1_99 = true;
        // Setting the flag to the value it already has must not send the event again.
        PlayerDataMgr.Instance.isBuy1_99 = true;

        Assert.Equal(1, sent);
    }

    [Fact]
    public void Double_rewards_follow_the_device_clock_until_network_time_is_known()
    {
        using var f = new DataFixture();
        var player = PlayerDataMgr.Instance;
        // Despite its name the field acts as an end: double rewards hold while the current time is
        // short of it, here for 60 more seconds.
        player.doubleStartTime = f.Now + 60;
        Assert.True(player.IsDouble());

        // Network time is now 60 seconds past the mark while the device clock has not moved; any
        // value other than 0 takes over from the device clock.
        f.Network.UtcSeconds = f.Now + 120;
        Assert.False(player.IsDouble());
    }

    [Fact]
    public void The_md5_of_the_account_id_is_lower_case_hex()
    {
        using var f = new DataFixture();
        Assert.Equal(string.Empty, PlayerDataMgr.Instance.mossbloomUserIdMD5);
        PlayerDataMgr.Instance.mossbloomUserId = "abc";

        // This is the well-known MD5 digest of "abc". The comparison is case sensitive, so
        // upper-case digits would fail.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", PlayerDataMgr.Instance.mossbloomUserIdMD5);
    }

    [Fact]
    public void Identity_fields_keep_their_place_but_never_carry_data_to_the_store_or_the_cloud()
    {
        using var f = new DataFixture();
        var player = PlayerDataMgr.Instance;
        player.registerUserName = "Real Name";
        player.registerIdCard = "110101199001011234";

        TypeEventSystem.Send(new EventType.SaveDataMgr());

        // The player record uses the key f0 in the store and in the cloud, and both copies are
        // checked.
        foreach (var text in new[] { f.Store.GetString("f0"), f.Sdk.Cloud["f0"] })
        {
            Assert.Contains("\"registerUserName\":\"\",\"registerIdCard\":\"\"", text, StringComparison.Ordinal);
            // Searching the whole text for part of the number also catches it if it turns up under
            // another field.
            Assert.DoesNotContain("1101011990", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_cat_avatar_tag_is_given_on_every_load()
    {
        using var f = new DataFixture();
        PlayerDataMgr.Instance.isBuyCatHeadIcon = true;
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        f.Restart();

        // Restart dropped the managers, so this read is what loads the saved record again.
        _ = PlayerDataMgr.Instance;

        Assert.Contains("UAddTag avatarCat", f.Sdk.Calls);
    }

    [Fact]
    public void Experience_raises_the_pass_level_through_the_table()
    {
        using var f = new DataFixture();
        f.SetTable("TreasureExpConfig", ExpRows);
        var pass = TreasureDataMgr.Instance;

        pass.AddExp(350);

        // Starting from level 2, 350 pays 100 for row 2 and 200 for row 3, which leaves 50 at
        // level 4. GetSubExp counts back the same way: 100 + 200 + 50 = 350 since level 2 with 0.
        Assert.Equal((4, 50), (pass.curLevel, pass.curExp));
        Assert.Equal(350, pass.GetSubExp(2, 0));
        // The SDK is given 2 here, not the 4 of curLevel.
        Assert.Equal(2, f.Sdk.PassLevel);
    }

    [Fact]
    public void At_the_top_level_experience_is_capped_by_what_the_coin_box_still_takes()
    {
        using var f = new DataFixture();
        f.SetTable("TreasureExpConfig", ExpRows);
        var pass = TreasureDataMgr.Instance;
        // Spends exactly 100 + 200 + 300, which passes the last row and leaves the pass at the top
        // level with nothing over.
        pass.AddExp(600);
        Assert.Equal((5, 0), (pass.curLevel, pass.curExp));
        pass.CollectCoinCount = 4800;

        // The box holds 5000, so 200 coins still fit, and each point is worth ten. 30 points would
        // need 300 and count as full; 10 points need 100 and fit.
        Assert.True(pass.IsCollectCoinFull(30));
        Assert.False(pass.IsCollectCoinFull(10));
        pass.AddExp(30);

        // Of the 30 points, 200 / 10 = 20 are kept and the rest are dropped.
        Assert.Equal(20, pass.curExp);
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(8, false)]
    public void The_shipped_pass_is_finished_in_a_six_day_season_by_a_player_winning_a_dozen_levels_a_day(int levelsADay, bool banks)
    {
        using var f = new DataFixture();
        var root = ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
        // Uses the real table from the content folder instead of the small rows, so changing the
        // season's experience costs can change this result.
        f.SetTable("TreasureExpConfig", File.ReadAllText(Path.Combine(root, "Configs", "TreasureExpConfig.json")));
        var pass = TreasureDataMgr.Instance;
        pass.curLevel = 2;
        pass.curExp = 0;
        // A new level won at normal difficulty: its chapter's three stars are taken in at home, and one experience.
        for (var level = 0; level < 6 * levelsADay; level++)
        {
            // The stars are announced in addExp first and then taken in by TakeIn, followed by the
            // single point for the win. The loop runs 72 times for 12 levels a day and 48 times
            // for 8.
            pass.addExp += 3;
            LevelWindowStar.TakeIn(3);
            pass.AddExp(1);
        }
        // Both conditions must hold for a finished pass: the level after the last row, and
        // something in the bank. The slower player fails if either is missing.
        Assert.Equal(banks, pass.curLevel == Passport.Rows + 1 && Passport.CollectBank() > 0);
    }

    [Theory]
    [InlineData(7000, 5000)]
    [InlineData(-3, 0)]
    [InlineData(1234, 1234)]
    public void The_coin_box_holds_0_to_5000(int value, int stored)
    {
        using var f = new DataFixture();
        // Values out of range are clamped by the setter, not refused.
        TreasureDataMgr.Instance.CollectCoinCount = value;
        Assert.Equal(stored, TreasureDataMgr.Instance.CollectCoinCount);
    }

    [Fact]
    public void Giving_up_the_gold_track_takes_back_names_and_frames()
    {
        using var f = new DataFixture();
        var frame = 8;
        // The worn head frame belongs to the league code, so a local variable takes its place and
        // shows what the pass writes back.
        DataHooks.GetLeagueHeadFrame = () => frame;
        DataHooks.SetLeagueHeadFrame = v => frame = v;
        var changes = 0;
        f.Listen<EventType.ChangePossPartState>(_ => changes++);
        var pass = TreasureDataMgr.Instance;
        pass.IsBuy = true;
        pass.nameIds.AddRange([2, 3]);
        pass.frameIds.Add(7);
        Assert.Equal(2, pass.GetNameColorIndex());

        pass.IsBuy = false;

        Assert.Empty(pass.nameIds);
        Assert.Empty(pass.frameIds);
        Assert.Equal(1, frame);
        // One event for turning the gold track on and one for turning it off; removing the names
        // and frames sends no more.
        Assert.Equal(2, changes);
        Assert.Equal(0, pass.GetNameColorIndex());
        // Colour 0 is available without the gold track, which is why the index falls back to it.
        Assert.True(pass.IsGetNameColor(0));
        Assert.False(pass.IsGetNameColor(1));
    }

    [Fact]
    public void Claim_states_start_from_the_legacy_entries()
    {
        using var f = new DataFixture();
        f.Store.SetInt("RiloData_6_3", 1);
        f.Store.SetInt("RiloData_7_3", 2);

        Assert.Equal((1, 2), (TreasureDataMgr.GetNormalState(3), TreasureDataMgr.GetGoldState(3)));
        // A 0 that was set on purpose must win over the legacy 2, which would come back if 0 were
        // taken for a missing state.
        TreasureDataMgr.SetGoldState(3, 0);
        Assert.Equal(0, TreasureDataMgr.GetGoldState(3));
    }
}
