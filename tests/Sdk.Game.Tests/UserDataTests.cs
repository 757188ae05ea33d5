/*
 * Checks the stored user record that QKDUserData.GetInstance() hands out: its initial values, its
 * trip through saving and loading, its per-day and recent-days figures, and its keyed lists. Each
 * test builds an SdkHarness before it touches the record, because the harness supplies the
 * settings store and the clock that the record works with. Persistence tests write settings text,
 * or save and then load again, so that what they read has passed through the stored form. Time
 * tests move h.Clock forward instead of waiting, then call a getter or counter and look at what it
 * left in the record.
 */
using QKGame;

namespace Sdk.Game.Tests;

public class UserDataTests
{
    [Fact]
    public void A_first_start_gives_the_initial_values()
    {
        using var h = new SdkHarness();
        var d = QKDUserData.GetInstance();
        Assert.Equal(1, d.m_Int_DayN);
        Assert.Equal(100, d.u_rfm_recency);
        Assert.Equal(100, d.USER_I_RECENCY);
        Assert.Equal(10000, d.c_iap_gap_lv);
        Assert.Equal(1, d.qk_ad_is_load);
        Assert.Equal(1, d.m_OnlineParametersVersion);
        Assert.Equal(-1000, d.m_QueryCloudStorageStatus);
        Assert.True(d.m_IsNewPushVer);
        Assert.True(d.m_Bool_FirstMigrate);
        Assert.Empty(d.m_List_PayModel);
    }

    [Fact]
    public void Save_and_reload_keep_fields_and_show_counts_but_not_the_session_token()
    {
        // Declared outside the first harness so that the path outlives it; the second harness
        // opens the same folder and so plays the part of the next start.
        string folder;
        using (var h = new SdkHarness())
        {
            var d = QKDUserData.GetInstance();
            d.m_Dic_ShowTimes["a"] = 1;
            d.m_Dic_ShowTimes["b"] = 2;
            d.u_ltv = 1.25;
            d.m_Facebook_Token = "secret-token";
            d.m_List_EffectiveTime.Add(new QKOPSLoopModel { id = "i", group = "g", startTime = 5 });
            d.Save();
            // Saving leaves the token in the live record; it is missing only from the stored form,
            // so the running session can go on using it.
            Assert.Equal("secret-token", d.m_Facebook_Token);
            // The flush comes before the harness is disposed, so the saved text is in the folder
            // when the second harness opens it.
            h.Settings.Flush();
            folder = h.Folder;
        }
        using var again = new SdkHarness(folder: folder);
        var r = QKDUserData.GetInstance();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, r.m_Dic_ShowTimes);
        Assert.Empty(r.CU);
        Assert.Empty(r.Cu);
        Assert.Equal(1.25, r.u_ltv);
        Assert.Equal(QKConst.DefaultText, r.m_Facebook_Token);
        Assert.Equal(5, r.m_List_EffectiveTime.Single().startTime);
        // Looks at the raw stored text as well, since a loader that merely ignored the token would
        // pass the check on the reloaded field while the secret still lay in the settings.
        Assert.DoesNotContain("secret-token", again.Settings.GetString(QKConst.UserDataLocalKey), StringComparison.Ordinal);
    }

    [Fact]
    public void Reload_reads_the_archive_copy_and_the_first_of_two_param_keys_wins()
    {
        using var h = new SdkHarness();
        // The text goes in under the archive key, and ReloadData then builds the record from it.
        // It names the parameter "p" twice to pin down which value GetParams returns, and leaves
        // out c_iap_gap_lv to show that an absent field keeps its initial value instead of
        // becoming 0.
        h.Settings.SetString(QKConst.UserDataArchiveKey,
            "{\"m_Long_Test\":1,\"u_lv_max\":7,\"m_List_Params\":[{\"key\":\"p\",\"value\":\"first\"},{\"key\":\"p\",\"value\":\"second\"}]}");
        QKDUserData.ReloadData();
        var d = QKDUserData.GetInstance();
        Assert.Equal(7, d.u_lv_max);
        Assert.Equal("first", d.GetParams("p", "none"));
        Assert.Equal(10000, d.c_iap_gap_lv); // absent in the text: initial value
    }

    [Fact]
    public void A_corrupt_stored_record_gives_defaults_and_is_kept_aside()
    {
        // The seed puts the text in the settings as part of building the harness, ahead of the
        // first GetInstance. The text is broken in two ways: its brace is not closed, and a
        // numeric field holds words.
        using var h = new SdkHarness(seed: s => s.SetString(QKConst.UserDataLocalKey, "{\"u_lv_max\": \"not a number\""));
        var d = QKDUserData.GetInstance();
        Assert.Equal(0, d.u_lv_max);
        // The unreadable text is copied unchanged to the same key plus the suffix, so a later save
        // of the defaults under the main key does not destroy the only copy.
        Assert.Equal("{\"u_lv_max\": \"not a number\"", h.Settings.GetString(QKConst.UserDataLocalKey + QKConst.UserDataBadSuffix));
    }

    [Fact]
    public void Per_day_counters_roll_over_at_midnight_while_lifetime_counters_stay()
    {
        // Starts ten minutes before midnight. Nine minutes later it is 23:59 and the counter still
        // reads 4; two more minutes make it 00:01 on the next day, and both daily getters give 0.
        using var h = new SdkHarness(utc: new DateTime(2026, 3, 4, 23, 50, 0, DateTimeKind.Utc));
        var d = QKDUserData.GetInstance();
        d.today_lv_times_start = 4;
        d.u_lv_times_start = 40;
        d.today_ad_video_times = 2;
        Assert.Equal(4, d.GetTodayStartTimes());
        h.Clock.Advance(9 * 60);
        Assert.Equal(4, d.GetTodayStartTimes());
        h.Clock.Advance(2 * 60);
        Assert.Equal(0, d.GetTodayStartTimes());
        Assert.Equal(0, d.GetTodayVideoTimes());
        Assert.Equal(40, d.u_lv_times_start);
        // The day stamp is the date written as one number, year first, so 5 March 2026 is
        // 20260305. It has moved on by the time the daily getters have run.
        Assert.Equal(20260305, d.__lastRefreshTotayTime);
    }

    [Fact]
    public void Purchase_and_ad_figures_count_only_recent_entries()
    {
        using var h = new SdkHarness();
        var t = QKUTime.Instance;
        var now = t.GetLocalTime();
        var d = QKDUserData.GetInstance();
        // The one purchase is 31 days old: it still sets the recency, 31, but is too old to count
        // in the frequency, which is 0.
        d.m_List_PayModel.Add(new QKOPSPayModel { amounts = 4.99f, times = now - (31 * 86400) });
        // The three entries are 11 days, 5 days and one hour old. Only the last is counted by
        // GetThreeNgsTimes. The list ends with two entries, so the 11-day one has been removed
        // while the 5-day one stays although it is not counted.
        d.m_List_NgsTimes.AddRange(new[] { now - (11 * 86400), now - (5 * 86400), now - 3600 });
        Assert.Equal(0, d.GetCurrentFrequency());
        Assert.Equal(31, d.GetCurrentRecency());
        Assert.Equal(1, d.GetThreeNgsTimes());
        Assert.Equal(2, d.m_List_NgsTimes.Count);

        // A new purchase brings the recency to 0 and the frequency to 1. The monetary figure is
        // 1.99 alone, so the old 4.99 does not enter it.
        d.SetPaySuccess(1.99f);
        Assert.Equal(0, d.GetCurrentRecency());
        Assert.Equal(1, d.GetCurrentFrequency());
        Assert.Equal(1.99f, d.GetCurrentMonetary(), 3);
    }

    [Fact]
    public void Dynamic_user_properties_read_back_by_name_after_a_reload()
    {
        using var h = new SdkHarness();
        QKUInvoke.Instance._OPSSetUserProperty("vip", 3);
        QKDUserData.GetInstance().Save();
        // Setting the record to null drops the copy in memory, so the next read has to load the
        // saved one; without this step the test would only read back the live object.
        QKDUserData.SetData(null);
        Assert.Equal(3, QKUInvoke.Instance._OPSGetUserProperty("vip"));
        QKUInvoke.Instance._OPSSetUserProperty("vip", 5);
        var d = QKDUserData.GetInstance();
        Assert.Equal(5, QKUInvoke.Instance._OPSGetUserProperty("vip"));
        // Setting "vip" again changes the entry that was loaded, 3 to 5, and adds no second one. A
        // name that was not set reads as 0 instead of failing.
        Assert.Single(d.m_DynamicUserProperty);
        Assert.Equal(0, QKUInvoke.Instance._OPSGetUserProperty("absent"));
    }

    [Fact]
    public void A_level_keeps_counting_attempts_after_its_first_win()
    {
        using var h = new SdkHarness();
        var d = QKDUserData.GetInstance();
        // The return value is the running count for this level, line and third argument, starting
        // at 1.
        Assert.Equal(1, d.AddLvTimesSuccess(12, "main", "normal"));
        Assert.Equal(2, d.AddLvTimesSuccess(12, "main", "normal"));
        d.SetlvTimesSuccess(12, "main");
        // The completion has its own entry: the attempts keep counting after the first win.
        Assert.Equal(3, d.AddLvTimesSuccess(12, "main", "normal"));
        // The attempts entry is keyed by all three arguments, the completion entry by level and
        // line only. The list keeps the order of adding, which is why the completion can be read
        // at index 1 below.
        Assert.Equal(
            [(QKDUserData.LvResultKey(12, "main", "normal"), QKConst.LvOpenPrefix + "3"), (QKDUserData.LvCompletedKey(12, "main"), QKConst.LvFirstCompletion)],
            d.USER_LIST_LV_SUCCESS.Select(e => (e.key, e.value)));
        // A second completion rewrites the same entry in place, with the number 1 after the
        // prefix: the first completion is not part of that number.
        d.SetlvTimesSuccess(12, "main");
        Assert.Equal(QKConst.LvCompletedPrefix + "1", d.USER_LIST_LV_SUCCESS[1].value);

        // An entry an older version marked completed under the start count's key keeps its count.
        d.USER_LIST_LV_SUCCESS.Add(new QKSKeySValueModel(QKDUserData.LvResultKey(13, "main", "normal"), QKConst.LvCompletedPrefix + "4"));
        // The call returns the stored 4, not 5: the old entry's count is taken over without adding
        // this call to it.
        Assert.Equal(4, d.AddLvTimesSuccess(13, "main", "normal"));
    }

    [Fact]
    public void Main_line_day_figures_follow_the_days()
    {
        using var h = new SdkHarness();
        var d = QKDUserData.GetInstance();
        for (var i = 0; i < 3; i++)
        {
            d.AddLvMainStart();
        }
        // Three starts on day one give 3. A day later a fourth start makes both windows 4. Three
        // days after that, the three-day window holds only the newest start and reads 1, while the
        // seven-day window still covers all five.
        Assert.Equal(3, d.u_lv_times_start_d3);
        h.Clock.Advance(86400);
        d.AddLvMainStart();
        Assert.Equal((4, 4), (d.u_lv_times_start_d3, d.u_lv_times_start_d7));
        h.Clock.Advance(3 * 86400);
        d.AddLvMainStart();
        Assert.Equal((1, 5), (d.u_lv_times_start_d3, d.u_lv_times_start_d7));
    }

    [Fact]
    public void Keyed_operations_behave_as_their_readers_expect()
    {
        using var h = new SdkHarness();
        var d = QKDUserData.GetInstance();
        // The text is split at the bar into two entries. Reading the list also empties it, so a
        // caller gets each batch once and must keep what it needs.
        d.AddIapBuyList("p", "a|b");
        Assert.Equal(new[] { "a", "b" }, d.GetIapBuyList("p"));
        Assert.Empty(d.GetIapBuyList("p"));

        // Adding removeAds a second time changes nothing; the tags stay joined by commas in the
        // order in which they were first added.
        d.AddUserTag(EnumUserTag.removeAds);
        d.AddUserTag(EnumUserTag.hasFollowFB);
        d.AddUserTag(EnumUserTag.removeAds);
        Assert.Equal("removeAds,hasFollowFB", d.USER_S_TAG);

        // Two entries share a group, one of them without an id. A null id is a legal argument to
        // the lookup, and removing by group alone takes out one entry, not both.
        d.m_List_EffectiveTime.Add(new QKOPSLoopModel { group = "g", id = null });
        d.m_List_EffectiveTime.Add(new QKOPSLoopModel { group = "g", id = "x" });
        Assert.Null(d.GetEffectiveTime("g", null)!.id);
        Assert.Equal("x", d.GetEffectiveTime("g", "x")!.id);
        d.RemoveEffectiveTime("g");
        Assert.Single(d.m_List_EffectiveTime);

        // The two numbers come back as texts, in the order given. After removal the lookup gives
        // null, not an empty array, so callers have to check for it.
        d.AddPush(5, 100, 86400);
        Assert.Equal(new[] { "100", "86400" }, d.GetPush(5));
        d.RemovePush(5);
        Assert.Null(d.GetPush(5));

        // An attribute other than TagListAttribute leaves u_tag_list untouched, so only t1 and t2
        // appear in it. Removing with an empty text clears the whole list.
        d.AddListByUserAttribute("other", "v");
        d.AddListByUserAttribute(QKDUserData.TagListAttribute, "t1");
        d.AddListByUserAttribute(QKDUserData.TagListAttribute, "t2");
        Assert.Equal("t1,t2", d.u_tag_list);
        d.RemoveAllListByUserAttribute(QKDUserData.TagListAttribute, "");
        Assert.Equal("", d.u_tag_list);

        d.u_lv_maxStart = 2;
        // Two starts are recorded, and each of the six figures comes out as 2, so the short
        // history is not divided by the length in the figure's name.
        d.AddLvTimesStartPre(1);
        d.AddLvTimesStartPre(1);
        d.InitAllLvTimesStartPre();
        Assert.Equal(new[] { 2, 2, 2, 2, 2, 2 }, new[]
        {
            d.c_lv_times_start_pre3, d.c_lv_times_start_pre5, d.c_lv_times_start_pre7,
            d.c_lv_times_start_pre10, d.c_lv_times_start_pre20, d.c_lv_times_start_pre30,
        });
    }

    /// <summary>
    /// Covers a version below, at and above 4: 0 is raised to 4, 4 stays, and 9 is not lowered.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 4)]
    [InlineData(9, 9)]
    public void Data_migration_raises_the_event_version_to_at_least_4(int from, int to)
    {
        using var h = new SdkHarness();
        QKDUserData.GetInstance().m_EventVersion = from;
        QKDDataMigration.Instance.StartDataMigration();
        Assert.Equal(to, QKDUserData.GetInstance().m_EventVersion);
    }

    [Fact]
    public void Fields_are_set_by_name_only_when_the_text_reads()
    {
        using var h = new SdkHarness();
        var d = QKDUserData.GetInstance();
        // The return value is the report: the text itself when the field was set, null when the
        // text does not read as the field's type or no such field exists. The failed "twelve"
        // leaves the earlier 12 in place.
        Assert.Equal("12", QKUtil.AmendUserData("u_lv_max", "12"));
        Assert.Null(QKUtil.AmendUserData("u_lv_max", "twelve"));
        Assert.Equal(12, d.u_lv_max);
        Assert.Null(QKUtil.AmendUserData("no_such_field", "1"));
        Assert.Equal("x", QKUtil.AmendUserData("u_tag", "x"));
    }
}
