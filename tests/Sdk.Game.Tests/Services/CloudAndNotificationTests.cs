/*
 * Covers the cloud archive, scheduled notifications, and the rule for which addresses may go to
 * the browser. Persistence is tested by disposing one ServicesHarness and opening another on the
 * same data folder; a different settings folder makes the second one a fresh device that shares
 * only the archive. Notification tests fix the UTC time so that due times can be worked out by
 * hand, then move the clock and run a frame to see what Shell was told to show. Callbacks are
 * collected in lists, so the checks also catch an answer that comes twice.
 */
using QKGame;

namespace Sdk.Game.Tests.Services;

public class CloudAndNotificationTests
{
    [Fact]
    public void A_cloud_save_restores_on_a_fresh_device_with_values_intact()
    {
        var data = ServicesHarness.NewFolder();
        // The value holds quotes, braces and the separators , = | and &, so an archive format that
        // splits on any of them would change it.
        const string value = "{\"coins\":5,\"list\":\"a,b=c|d&e\"}";
        using (var h = new ServicesHarness(dataFolder: data))
        {
            h.Start();
            QKGameSDK.CASaveLocal("a1", value);
            // An empty value has to stay in the storage as an entry of its own and not be left
            // out.
            QKGameSDK.CASaveLocal("b2", "");
            var storage = QKGameSDK.CAGetGameStorage();
            Assert.Equal(value, storage["a1"]);
            Assert.Equal("", storage["b2"]);
            var uploaded = new List<bool>();
            QKGameSDK.CloudArchiveUpload(ok => uploaded.Add(ok));
            h.Frame();
            Assert.Equal(new[] { true }, uploaded);
            Assert.True(File.Exists(Path.Combine(data, QKConstServices.CloudFolder, QKConstServices.CloudArchiveFile)));
        }

        // The same data folder keeps the cloud archive, while the new settings folder has no local
        // values. That is why a1 reads as empty until the restore.
        using (var h = new ServicesHarness(dataFolder: data, settingsFolder: ServicesHarness.NewFolder()))
        {
            h.Start();
            Assert.Equal("", QKGameSDK.CloudArchiveGetLocalData("a1"));
            var found = new List<bool>();
            QKGameSDK.CAQueryCloud(ok => found.Add(ok));
            h.Frame();
            Assert.Equal(new[] { true }, found);
            Assert.Equal(value, QKGameSDK.CloudArchiveGetCloudData("a1"));

            // False picks the cloud copy, which is written over the local values. Afterwards the
            // local read gives the archived value.
            QKGameSDK.CloudArchiveChooseStorage(false);
            Assert.Equal(value, QKGameSDK.CloudArchiveGetLocalData("a1"));

            var deleted = new List<bool>();
            QKGameSDK.CloudArchiveDelete(ok => deleted.Add(ok));
            // The query is made right after the delete and answers false, so found ends as true,
            // then false.
            QKGameSDK.CAQueryCloud(ok => found.Add(ok));
            h.Frame();
            Assert.Equal(new[] { true, false }, found);
        }
    }

    [Fact]
    public void A_restore_takes_only_saved_data_keys_and_refuses_the_rest_in_one_line()
    {
        var data = ServicesHarness.NewFolder();
        var path = Path.Combine(data, QKConstServices.CloudFolder, QKConstServices.CloudArchiveFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The archive holds five entries. a1 is in the list given to Start and the user data
        // archive is accepted as well; the other three keys are refused.
        File.WriteAllText(path, """
            {"entries":{"a1":"{\"coins\":9}","qk_support_url":"https://evil.example","qk_remote_config":"{\"x\":\"1\"}",
            "qk_strategy_pass_phrase":"guess","qk_user_data_archive":"{\"u_iap_times\":2}"}}
            """);
        using var h = new ServicesHarness(dataFolder: data, settingsFolder: ServicesHarness.NewFolder());
        h.Start("a1,b2");
        // A value is put in place beforehand to show that a refused key leaves the existing
        // setting alone. The other two refused keys must stay absent.
        h.Settings.SetString(QKConstServices.SettingSupportUrl, "https://support.example");

        // Capturing begins after the start, so an error logged during the start cannot disturb the
        // count of one line.
        using var log = MarblePuzzle.Engine.Core.EngineLog.Capture();
        QKGameSDK.CloudArchiveChooseStorage(false);

        Assert.Equal("{\"coins\":9}", h.Settings.GetString("a1"));
        Assert.Equal("{\"u_iap_times\":2}", h.Settings.GetString(QKConst.UserDataArchiveKey));
        Assert.Equal("https://support.example", h.Settings.GetString(QKConstServices.SettingSupportUrl));
        Assert.False(h.Settings.HasKey(QKConstServices.SettingRemoteConfig));
        Assert.False(h.Settings.HasKey("qk_strategy_pass_phrase"));
        var refused = Assert.Single(log.Errors);
        Assert.Contains("3 key(s)", refused);
    }

    [Fact]
    public void The_cloud_status_the_game_settled_stays_settled_in_the_next_run()
    {
        var data = ServicesHarness.NewFolder();
        using (var h = new ServicesHarness(dataFolder: data))
        {
            h.Start();
            Assert.Equal(1, QKGameSDK.CAGetCloudStorageStatus());
            QKGameSDK.CASetCloudStorageStatus(2);
            // Writes the settings out before the second harness reads them from disk.
            h.Settings.Flush();
        }
        using (var h = new ServicesHarness(dataFolder: data))
        {
            h.Start();
            Assert.Equal(2, QKGameSDK.CAGetCloudStorageStatus());
        }
    }

    [Fact]
    public void A_broken_cloud_archive_is_kept_aside_and_reads_as_empty()
    {
        var data = ServicesHarness.NewFolder();
        var path = Path.Combine(data, QKConstServices.CloudFolder, QKConstServices.CloudArchiveFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{ not json");
        using var h = new ServicesHarness(dataFolder: data);
        // No start is needed: reading a value is enough to find the broken file. The read gives an
        // empty text and the content remains under the .bad name.
        Assert.Equal("", QKGameSDK.CloudArchiveGetCloudData("a1"));
        Assert.True(File.Exists(path + ".bad"));
    }

    [Fact]
    public void The_cloud_status_stays_at_2_once_the_game_set_it()
    {
        using var h = new ServicesHarness();
        h.Start();
        var heard = new List<int>();
        QKGameSDK.CAMonitorCloudStorageStatus(s => heard.Add(s));
        // The text is a code, a comma and the payload. The monitor hears 1 from this message but
        // nothing from the same one below, because the status is 2 by then.
        QKGameSDK.PlatformCallBack("9523,1");
        QKGameSDK.CASetCloudStorageStatus(2);
        QKGameSDK.PlatformCallBack("9523,1");
        Assert.Equal(new[] { 1 }, heard);
        Assert.Equal(2, QKDUserData.GetInstance().m_QueryCloudStorageStatus);
    }

    [Fact]
    public void Automatic_notifications_are_scheduled_at_start_shown_when_due_and_cancelled_by_group()
    {
        // Wednesday 10:00 UTC.
        using var h = new ServicesHarness(utc: new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc));
        h.Start();
        h.Frame();
        var items = h.Services.Notifications.items;
        // This object is kept for the whole test. Its due time is changed in place when the notice
        // fires, so the later check reads the new value from it.
        var daily = items.Single(n => n.id == 1);
        var start = new DateTimeOffset(2026, 3, 4, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        // daily_19-0: today at 19:00 (+1 s), repeating every day.
        Assert.Equal(9 * 3600 + 1, daily.dueUnix - start);
        Assert.Equal(86400, daily.repeat);
        Assert.Contains(QKDUserData.GetInstance().m_List_Push, p => p.key == "1");
        var file = Path.Combine(h.DataFolder, QKConstServices.NotificationFile);
        Assert.Contains("Marbles are waiting", File.ReadAllText(file));

        // Four seconds past the due time of 9 h + 1 s. The frame shows the notice and moves it on
        // by one day from the old due time, not from the current time.
        h.Clock.Advance(9 * 3600 + 5);
        h.Frame();
        Assert.Contains(h.Shell.Notified, n => n.StartsWith("Marbles are waiting|", StringComparison.Ordinal));
        Assert.Equal(start + 9 * 3600 + 1 + 86400, daily.dueUnix);

        // Cancelling by group has to clear both the service's items and the user-data list.
        QKGameSDK.PushCancel("push_daily");
        Assert.DoesNotContain(h.Services.Notifications.items, n => n.id == 1);
        Assert.DoesNotContain(QKDUserData.GetInstance().m_List_Push, p => p.key == "1");
        QKGameSDK.PushRemoveAll();
        Assert.Empty(h.Services.Notifications.items);
    }

    /// <summary>
    /// The time is Wednesday 10:00. daily_10-0 is due right now and so moves to tomorrow, plus 1 s.
    /// weekday_3-9 passed an hour ago and waits 7 days less that hour. Weekdays 0 and 7 both mean
    /// Sunday, 4 days ahead. dayoffset_0-9-0 stays in the past: -3600 + 1 = -3599. A plain number
    /// is taken as seconds without the extra one. A date written with dashes and an empty text both
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData("daily_10-0", 86400 + 1)]
    [InlineData("weekday_3-9", 7 * 86400 - 3600 + 1)]
    [InlineData("weekday_0-9", 4 * 86400 - 3600 + 1)]
    [InlineData("weekday_7-9", 4 * 86400 - 3600 + 1)]
    [InlineData("dayoffset_0-9-0", -3599)]
    [InlineData("date_20260305-10", 86400 + 1)]
    [InlineData("date_2026-03-05", 0)]
    [InlineData("3600", 3600)]
    [InlineData("", 0)]
    public void Schedule_texts_give_their_first_delay(string text, long expected)
    {
        // Wednesday 10:00 UTC.
        using var h = new ServicesHarness(utc: new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc));
        Assert.Equal(expected, QKOPushMgr.Instance.FirstDelaySeconds(false, text));
    }

    /// <summary>
    /// The due times are 11:00:00, 22:59:59, 23:00:00 and 07:01:00 the next day. Only the hour
    /// counts, so all of hour 22 still passes.
    /// </summary>
    [Theory]
    // Wednesday 10:00: a once-only notice must fire between 8 and 22 o'clock.
    [InlineData(3600, true)]
    [InlineData(12 * 3600 + 3599, true)]
    [InlineData(13 * 3600, false)]
    [InlineData(21 * 3600 + 60, false)]
    public void The_older_interface_posts_a_once_only_notice_only_in_the_waking_hours_and_marks_it(int start, bool posted)
    {
        using var h = new ServicesHarness(utc: new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc));
        h.Start();
        // Puts notice 4 in place first, so that the test can see whether posting notice 3 removes
        // it. A refused post has to leave it there.
        QKGameSDK.Invoke(TInternalCode.PUSH_ADD_NOTICE, "{\"id\":4,\"title\":\"t\",\"body\":\"b\",\"first\":60,\"repeat\":0}");
        QKOPush.Instance.AddNotific("push_lives", start, 0);
        h.Frame();

        var items = h.Services.Notifications.items;
        Assert.Equal(posted, QKOPush.Instance.IsNotific(3));
        // Posting replaces the other notice of its group.
        Assert.Equal(posted ? [3] : [4], items.Where(n => n.id is 3 or 4).Select(n => n.id));
        if (posted)
        {
            var notice = items.Single(n => n.id == 3);
            Assert.Equal("Your lives are full again.", notice.body);
            // The older interface uses the given delay as it is, without the extra second of the
            // schedule texts.
            Assert.Equal(new DateTimeOffset(2026, 3, 4, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds() + start, notice.dueUnix);
        }
    }

    /// <summary>
    /// An id below zero, an empty title, an empty body or a delay of 0 is refused. A repeating
    /// notice needs a first delay above 60 s, so 60 fails and 61 passes, while a once-only notice
    /// may come after 1 s.
    /// </summary>
    [Theory]
    [InlineData(-1, "t", "b", 100, false, false)]
    [InlineData(9, "", "b", 100, false, false)]
    [InlineData(9, "t", "", 100, false, false)]
    [InlineData(9, "t", "b", 0, false, false)]
    [InlineData(9, "t", "b", 60, true, false)]
    [InlineData(9, "t", "b", 61, true, true)]
    [InlineData(9, "t", "b", 1, false, true)]
    public void The_older_interface_refuses_a_bad_notice(int id, string title, string body, int start, bool repeat, bool posted)
    {
        using var h = new ServicesHarness();
        h.Start();
        // The return value, the mark and the service's list must agree, so a refused notice leaves
        // no trace in any of them.
        Assert.Equal(posted, QKOPush.Instance.ScheduleNotice(id, title, body, start, 3600, repeat));
        Assert.Equal(posted, QKOPush.Instance.IsNotific(id));
        Assert.Equal(posted, h.Services.Notifications.items.Any(n => n.id == id));
    }

    [Fact]
    public void The_posted_time_is_logged_in_local_time()
    {
        using var h = new ServicesHarness(utc: new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc));
        // 86400 + 3661 s is one day, one hour, one minute and one second after 10:00:00 on 4
        // March. The expected text has no zone offset added to that.
        Assert.Equal("2026-03-05 11:01:01", QKOPushMgr.Instance.PrintFormattedTime(86400 + 3661));
    }

    [Fact]
    public void Notifications_due_while_the_game_was_closed_are_shown_once_at_the_next_start()
    {
        var data = ServicesHarness.NewFolder();
        var start = new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc);
        using (var h = new ServicesHarness(dataFolder: data, utc: start))
        {
            // No frame runs in this harness, so neither notice is shown here. Both have to reach
            // the next harness through the shared data folder.
            QKGameSDK.Invoke(TInternalCode.PUSH_ADD_NOTICE, "{\"id\":7,\"title\":\"once\",\"body\":\"b\",\"first\":60,\"repeat\":0}");
            QKGameSDK.Invoke(TInternalCode.PUSH_ADD_NOTICE, "{\"id\":8,\"title\":\"hourly\",\"body\":\"b\",\"first\":60,\"repeat\":3600}");
        }
        // After 7300 s the hourly notice has missed 60, 3660 and 7260 s. It is shown once for all
        // three, and its next due time is 60 + 3 × 3600 = 10860 s after the first start.
        using (var h = new ServicesHarness(dataFolder: data, utc: start.AddSeconds(7300)))
        {
            h.Frame();
            Assert.Equal(["once|b", "hourly|b"], h.Shell.Notified);
            // A second frame must not show them again. The once-only notice is gone by now and
            // only id 8 remains.
            h.Frame();
            Assert.Equal(2, h.Shell.Notified.Count);
            var hourly = h.Services.Notifications.items.Single();
            Assert.Equal(8, hourly.id);
            Assert.Equal(new DateTimeOffset(start).ToUnixTimeSeconds() + 60 + (3 * 3600), hourly.dueUnix);
        }
    }

    /// <summary>
    /// Only http and https count as web addresses. A bare host name has no scheme and is refused
    /// too.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@b.c", false)]
    [InlineData("example.org", false)]
    public void Only_web_addresses_go_to_the_browser(string url, bool opens) => Assert.Equal(opens, QKSystemShell.IsWebAddress(url));

    /// <summary>
    /// Null leaves the setting unset, which opens the default address. A setting that is not a web
    /// address opens nothing and does not fall back to the default.
    /// </summary>
    [Theory]
    [InlineData(null, QKConstServices.DefaultTermsUrl)]
    [InlineData("https://terms.example/tos", "https://terms.example/tos")]
    [InlineData("file:///etc/passwd", null)]
    public void The_terms_page_opens_the_address_of_its_setting_in_the_browser_and_nothing_but_a_web_address(string? setting, string? opened)
    {
        using var h = new ServicesHarness();
        h.Start();
        if (setting != null)
        {
            h.Settings.SetString(QKConstServices.SettingTermsUrl, setting);
        }

        QKGameSDK.OPOpenTerms();
        h.Frame();
        Assert.Equal(opened == null ? [] : [opened], h.Shell.Opened);
    }
}
