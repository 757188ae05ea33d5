/*
 * Checks the analytics path from an event call through the sending queue of QKDEvent to the JSON
 * lines of QKAnalyticsFile. Tests on a ServicesHarness raise events, run time or call SendAllEvent
 * followed by a frame, and then read the file back through Lines. Tests of rotation, appending and
 * damaged lines use QKAnalyticsFile directly on a new folder. Queued events and unflushed lines
 * are two separate stages: flushing the file does not send what still waits in the queue.
 */
using System.Text.Json;
using QKGame;

namespace Sdk.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Flushes the file first, since appended lines may not be on disk yet, then returns the data
    /// part of the lines of one kind in file order. A missing file gives an empty list, while a
    /// line that is not JSON makes the calling test fail.
    /// </summary>
    private static List<JsonElement> Lines(ServicesHarness h, string kind)
    {
        h.Services.Analytics.Flush();
        var path = Path.Combine(h.DataFolder, QKConstServices.AnalyticsFile);
        if (!File.Exists(path))
        {
            return new();
        }
        return File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == kind)
            .Select(e => e.GetProperty("data"))
            .ToList();
    }

    /// <summary>
    /// Each call flushes and reads the whole file again, so two calls around a run show what was
    /// written in between.
    /// </summary>
    private static List<string> EventNames(ServicesHarness h) =>
        Lines(h, "event").Select(e => e.GetProperty(QKConstServices.KeyEventName).GetString()!).ToList();

    [Fact]
    public void An_event_goes_through_the_queue_to_the_analytics_file_with_its_common_properties()
    {
        using var h = new ServicesHarness();
        h.Start();
        QKDUserData.GetInstance().u_lv_max = 7;
        QKDEvent.Instance.onLvStart(8, QKConstServices.MainTopic, "normal", new Dictionary<string, object?> { ["booster"] = "bomb" });
        // The event is still queued here. Reading the names flushes the file but not the queue, so
        // it must not show up before time runs.
        Assert.DoesNotContain(QKConstServices.EvLvStart, EventNames(h));

        h.Run(1);

        var start = Lines(h, "event").Single(e => e.GetProperty(QKConstServices.KeyEventName).GetString() == QKConstServices.EvLvStart);
        Assert.Equal(8, start.GetProperty(QKConstServices.KeyLv).GetInt32());
        Assert.Equal("bomb", start.GetProperty("booster").GetString());
        Assert.Equal(7, start.GetProperty("u_lv_max").GetInt32());
        Assert.Equal(1, start.GetProperty("u_lv_times_start").GetInt32());
        Assert.True(start.TryGetProperty("ops_version", out _));
        Assert.True(start.TryGetProperty("u_rfm_recency", out _));
        // User attributes are reported once the attribute service is ready (10 s), as their own line.
        Assert.Empty(Lines(h, "user"));
        h.Run(10);
        QKDEvent.Instance.onEventOn(null);
        h.Run(1);
        // Single also requires that the two events sent around the ready time produced just one
        // user line.
        Assert.Equal(7, Lines(h, "user").Single().GetProperty("u_lv_max").GetInt32());
    }

    [Fact]
    public void Events_leave_one_per_tick_in_order_a_flush_sends_the_rest_and_flushing_never_adds_a_sender()
    {
        using var h = new ServicesHarness();
        h.Start();
        // Lets the events raised by the start leave the queue, so that the count taken next is a
        // steady base for Skip and the differences below.
        h.Run(2);
        var before = EventNames(h).Count;
        for (var i = 0; i < 10; i++)
        {
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { [QKConstServices.KeyEventId] = "n" + i });
        }
        h.Run(0.8);
        var sent = EventNames(h).Count - before;
        // Four to six events in 0.8 s means one every 0.13 to 0.2 s. The range leaves room for
        // where the first tick falls.
        Assert.InRange(sent, 4, 6);

        // The second flush finds nothing new to send. It must neither repeat events nor start
        // another sender.
        QKDEvent.Instance.SendAllEvent();
        QKDEvent.Instance.SendAllEvent();
        // A frame of zero length lets the flush take effect without giving the paced sender any
        // time.
        h.Frame(0);
        var ids = Lines(h, "event").Skip(before).Select(e => e.GetProperty(QKConstServices.KeyEventId).GetString()).ToList();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "n" + i), ids);

        // After flushes the sending restarts at the same pace: one sender, not one more per flush.
        for (var i = 0; i < 10; i++)
        {
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { [QKConstServices.KeyEventId] = "m" + i });
        }
        // Taken after the ten events are queued but before time runs, so the difference counts
        // only what the sender let out. Extra senders left by the two flushes would push it above
        // 6.
        var mark = EventNames(h).Count;
        h.Run(0.8);
        Assert.InRange(EventNames(h).Count - mark, 4, 6);
    }

    [Fact]
    public void The_queue_is_bounded()
    {
        using var h = new ServicesHarness();
        // No frame runs during the loop, so nothing leaves the queue. It fills to QueueLimit and
        // the 50 events beyond that are counted as dropped.
        for (var i = 0; i < QKDEvent.QueueLimit + 50; i++)
        {
            QKDEvent.Instance.Enqueue(QKDEvent.EnumEvent.FIREBASE, "e" + i, null);
        }
        Assert.Equal(QKDEvent.QueueLimit, QKDEvent.Instance.SendQueueCount);
        Assert.Equal(50, QKDEvent.Instance.DroppedCount);
    }

    [Fact]
    public void Play_seconds_leave_out_absences_and_videos()
    {
        using var h = new ServicesHarness();
        h.Start();
        // The level runs 5 s, is away for 20 s, runs 5 s, shows a video for 30 s and runs 5 s
        // more. Only 5 + 5 + 5 = 15 s may count as play.
        QKDEvent.Instance.onLvStart(3, "", "");
        h.Run(5, 1);
        QKGameSDK.RaiseCallBack(TCode.EV_KEY_HOME, "");
        h.Run(20, 1);
        QKGameSDK.RaiseCallBack(TCode.EV_KEY_HOME_RESUME, "");
        h.Run(5, 1);
        QKGameSDK.RaiseCallBack(TCode.EV_VIDEO_START, "");
        h.Run(30, 1);
        QKGameSDK.RaiseCallBack(TCode.EV_VIDEO_COMPLTE, "");
        h.Run(5, 1);
        // A resume without a home key changes nothing.
        QKGameSDK.RaiseCallBack(TCode.EV_KEY_HOME_RESUME, "");
        QKDEvent.Instance.onLvComplete();
        QKDEvent.Instance.SendAllEvent();
        h.Frame(0);

        var complete = Lines(h, "event").Single(e => e.GetProperty(QKConstServices.KeyEventName).GetString() == QKConstServices.EvLvComplete);
        Assert.Equal(15, complete.GetProperty(QKConstServices.KeyPlaySeconds).GetInt32());
        // Completing level 3 also raises the highest level, which this test never sets itself.
        Assert.Equal(3, QKDUserData.GetInstance().u_lv_max);
    }

    [Fact]
    public void The_frame_rate_summary_counts_whole_seconds_and_keeps_the_ten_lowest()
    {
        using var h = new ServicesHarness();
        h.Start();
        // A complete with no level running has no statistics to give.
        QKDEvent.Instance.onLvComplete();
        QKDEvent.Instance.onLvStart(4, "", "");
        // Gives 60 seconds at 60 frames each, then 3 seconds at 20 frames each, so the summary has
        // 63 whole seconds to work on.
        h.Run(60, 1.0 / 60);
        h.Run(3, 1.0 / 20);
        QKDEvent.Instance.onLvComplete();
        QKDEvent.Instance.SendAllEvent();
        h.Frame(0);

        var completes = Lines(h, "event").Where(e => e.GetProperty(QKConstServices.KeyEventName).GetString() == QKConstServices.EvLvComplete).ToList();
        Assert.Equal(2, completes.Count);
        Assert.Equal(QKConst.DefaultText, completes[0].GetProperty(QKConstServices.KeyLvDescriptors[3]).GetString());
        // The analytics file keeps a JSON text value as the object it holds.
        var fps = completes[1].GetProperty(QKConstServices.KeyLvDescriptors[3]);
        // (60 × 60 + 3 × 20) / 63 = 3660 / 63, about 58.1, which is reported as 58.
        Assert.Equal(58, fps.GetProperty(QKConstServices.KeyFpsAverage).GetInt32());
        // Three of the 63 seconds were slow, about 0.048, compared to three decimals.
        Assert.Equal(3f / 63, fps.GetProperty(QKConstServices.KeyFpsSlowShare).GetSingle(), 3);
        // The ten lowest seconds are the three at 20 and seven at 60: (60 + 420) / 10 = 48.
        Assert.Equal(48, fps.GetProperty(QKConstServices.KeyFpsLowestMean).GetInt32());
    }

    [Fact]
    public void An_extra_that_repeats_an_event_key_queues_nothing()
    {
        using var h = new ServicesHarness();
        // The node argument already fills KeyOpsNode, so the extra repeats that key and the whole
        // event is given up, not just the extra.
        QKDEvent.Instance.onOpsShow("id", "style", "node", "", new Dictionary<string, object?> { [QKConstServices.KeyOpsNode] = "again" });
        Assert.Equal(0, QKDEvent.Instance.StepQueueCount);
    }

    [Fact]
    public void The_analytics_file_rotates_at_its_size_limit()
    {
        var folder = ServicesHarness.NewFolder();
        var file = new QKAnalyticsFile(folder, 2000);
        // The 40 lines together must exceed the 2000-byte limit, or no old file would appear.
        // After the rotation the newest line, n = 39, has to be in the current file.
        for (var i = 0; i < 40; i++)
        {
            file.Append("event", new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), "{\"n\":" + i + "}");
        }
        file.Flush();
        Assert.True(new FileInfo(file.FilePath).Length <= 2000);
        Assert.True(File.Exists(Path.Combine(folder, QKConstServices.AnalyticsOldFile)));
        var last = File.ReadAllLines(file.FilePath).Last();
        Assert.Contains("\"n\":39", last);
    }

    [Fact]
    public void Lines_flushed_in_turns_and_by_a_later_session_follow_each_other_in_one_file()
    {
        var folder = ServicesHarness.NewFolder();
        var at = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var first = new QKAnalyticsFile(folder, 100_000);
        first.Append("event", at, "{\"n\":1}");
        first.Flush();
        first.Append("event", at, "{\"n\":2}");
        first.Append("event", at, "plain text");
        first.Flush();
        // A flush with nothing pending must add no line. The total of 4 below depends on it.
        first.Flush();

        // A second object on the same folder plays the later session and has to append to the
        // existing file, not replace it.
        var second = new QKAnalyticsFile(folder, 100_000);
        second.Append("event", at, "{\"n\":3}");
        second.Flush();

        var lines = File.ReadAllLines(second.FilePath);
        Assert.Equal(4, lines.Length);
        // The filter leaves out the plain-text line, which was written third and is checked below
        // as a JSON string instead of an object.
        Assert.Equal([1, 2, 3], lines.Where(l => l.Contains("\"n\"", StringComparison.Ordinal)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("data").GetProperty("n").GetInt32()));
        Assert.Equal("plain text", JsonDocument.Parse(lines[2]).RootElement.GetProperty("data").GetString());
    }

    [Fact]
    public void Damaged_lines_of_the_analytics_file_are_dropped_with_one_warning_and_new_lines_start_on_their_own()
    {
        var folder = ServicesHarness.NewFolder();
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, QKConstServices.AnalyticsFile);
        // One good line is followed by three damaged ones: no JSON at all, text after a closed
        // object, and a line cut off in the middle. The last has no line break, so a plain append
        // would glue the new line to it.
        File.WriteAllText(path, "{\"t\":\"a\",\"kind\":\"event\",\"data\":{\"n\":1}}\n@@ garbage\n{\"t\":\"b\"} trailing\n{\"t\":\"c\",\"kind\":\"ev");
        // Capturing starts before the file object exists, so the warning is caught whether opening
        // or writing raises it.
        using var log = MarblePuzzle.Engine.Core.EngineLog.Capture();

        var file = new QKAnalyticsFile(folder, 100_000);
        file.Append("event", new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), "{\"n\":2}");
        file.Flush();

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => JsonDocument.Parse(l));
        Assert.Equal(2, JsonDocument.Parse(lines[1]).RootElement.GetProperty("data").GetProperty("n").GetInt32());
        Assert.Single(log.All, l => l.Contains("dropped 3 damaged lines", StringComparison.Ordinal));
    }
}
