/*
 * Tests the SDK's notion of time: where QKUTime gets its server time at start-up, and the day,
 * hour, week and month arithmetic built on it. The harness supplies a clock that Frame and Run
 * move forward, so most expected values are the start time plus the frames run. The start-up tests
 * replace Fetch and NtpQuery before Start, because Start sends the queries. Their answers arrive
 * on background tasks and take effect only when a frame handles them.
 */
using QKGame;

namespace Sdk.Game.Tests;

public class ClockTests
{
    private static readonly DateTime Start = new(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Subtraction ignores DateTimeKind, so the dates written below without a kind are also read as
    /// UTC.
    /// </summary>
    private static long Ts(DateTime utc) => (long)(utc - DateTime.UnixEpoch).TotalSeconds;

    [Fact]
    public void Without_a_time_service_the_device_clock_is_the_server_time_from_the_start()
    {
        using var h = new SdkHarness(utc: Start);
        var raised = 0;
        var opsStarted = 0;
        // Has to be set before Start for the later count to include the call.
        QKGameSDK.Services.OpsInit = () => opsStarted++;
        h.Start();
        QKGameSDK.CallBack += (c, _) => raised += c == 790 ? 1 : 0;

        Assert.Equal(Ts(Start), QKUTime.Instance.GetUTCTime());
        Assert.False(QKUTime.Instance.m_IsEnterGame);
        // The start-up message, the OpsInit call and the entered state all come with the first
        // frame, not with Start itself.
        h.Frame(2);
        Assert.Equal(1, raised);
        Assert.Equal(1, opsStarted);
        Assert.True(QKUTime.Instance.m_IsEnterGame);
        Assert.Equal(Ts(Start) + 2, QKUTime.Instance.GetUTCTime());
        // A wall-clock jump of the device does not move the server-based time.
        h.Clock.SetUtc(Start.AddDays(3));
        Assert.Equal(Ts(Start) + 2, QKUTime.Instance.GetStrategyTime(false));
    }

    [Fact]
    public void A_configured_service_answer_is_used_and_the_first_good_source_wins()
    {
        using var h = new SdkHarness(utc: Start, seed: s =>
        {
            s.SetString(QKConst.SettingTimeServiceUrl, "http://127.0.0.1:1/time");
            s.SetString(QKConst.SettingNtpHosts, "127.0.0.1");
        });
        // Holding this task open makes the web answer come first and lets the test choose when the
        // second source replies.
        var ntp = new TaskCompletionSource<DateTime?>();
        QKUTimeClient.Instance.Fetch = (_, _) => Task.FromResult("2026-03-04 12:00:00");
        QKUTimeClient.Instance.NtpQuery = (_, _) => ntp.Task;
        h.Start();
        Assert.Equal(0, QKUTime.Instance.GetUTCTime()); // asked, not answered yet
        FrameUntil(h, () => QKUTime.Instance.m_TimeResult.Length > 0);
        h.Frame(1);
        // The answer of 12:00:00 plus the one-second frame gives 12:00:01, two hours ahead of the
        // device clock.
        Assert.Equal(Ts(new DateTime(2026, 3, 4, 12, 0, 1)), QKUTime.Instance.GetUTCTime());
        Assert.True(QKUTimeClient.Instance.m_IsBusy);
        ntp.SetResult(new DateTime(2030, 1, 1));
        // The client stays busy until the second source has answered too. That late 2030 answer
        // must not move the time already taken.
        FrameUntil(h, () => !QKUTimeClient.Instance.m_IsBusy, step: 0);
        Assert.Equal(Ts(new DateTime(2026, 3, 4, 12, 0, 1)), QKUTime.Instance.GetUTCTime());
    }

    [Fact]
    public void When_every_source_fails_the_device_clock_stands_in()
    {
        using var h = new SdkHarness(utc: Start, seed: s => s.SetString(QKConst.SettingTimeServiceUrl, "http://127.0.0.1:1/time"));
        // An empty text counts as a failed source, and with no other source set the device time is
        // used.
        QKUTimeClient.Instance.Fetch = (_, _) => Task.FromResult("");
        h.Start();
        FrameUntil(h, () => QKUTime.Instance.m_TimeResult.Length > 0, step: 0);
        h.Frame(1);
        Assert.Equal(Ts(Start) + 1, QKUTime.Instance.GetUTCTime());
        Assert.True(QKUTime.Instance.m_IsEnterGame);
    }

    [Fact]
    public async Task The_time_service_request_times_out()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start(); // accepts the connection but never answers
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The connection opens but no reply follows, so only the 300 ms limit ends the call. It
        // yields an empty text rather than an exception; the ten-second bound just leaves room for
        // a slow machine.
        var text = await QKHttp.GetTextAsync($"http://127.0.0.1:{port}/time", TimeSpan.FromMilliseconds(300));
        Assert.Equal("", text);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void The_start_up_wait_ends_five_seconds_after_the_first_frame_at_the_latest()
    {
        using var h = new SdkHarness(utc: Start);
        var t = QKUTime.Instance;
        h.Frame(0.1);
        // The first frame has already ended the wait. Clearing both fields makes the next frame
        // count as the first again, so 4.8 seconds falls short of the limit and 5.1 passes it.
        t.m_IsEnterGame = false;
        t.m_FirstUpdateTick = 0;
        h.Frame(0.1);
        h.Run(4.8);
        Assert.False(t.m_IsEnterGame);
        h.Run(0.3);
        Assert.True(t.m_IsEnterGame);
    }

    [Fact]
    public void Ntp_transmit_time_is_read_big_endian_from_1900()
    {
        var data = new byte[48];
        // Bytes 40 to 43 hold whole seconds since 1900 and bytes 44 to 47 a fraction of 2^32.
        // 0x80000000 is half of that, hence the 500 milliseconds.
        data[40] = 0xE9; data[41] = 0x3A; data[42] = 0x1C; data[43] = 0x00;
        data[44] = 0x80;
        var expected = new DateTime(1900, 1, 1).AddSeconds(0xE93A1C00u).AddMilliseconds(500);
        Assert.Equal(expected, QKUNtpTimeAsync.ReadTransmitTime(data));
    }

    /// <summary>
    /// Exactly 24 hours after the start of the given day still counts as 0; one second more gives
    /// 1. A number that lacks the day digits also gives 0.
    /// </summary>
    [Theory]
    [InlineData("2026-03-04 00:00:00", 20260303, 0)]
    [InlineData("2026-03-04 00:00:01", 20260303, 1)]
    [InlineData("2026-03-04 10:00:00", 20260304, 0)]
    [InlineData("2026-03-04 10:00:00", 202603, 0)]
    public void Distance_in_days_from_a_date_number(string now, int date, int expected)
    {
        using var h = new SdkHarness(utc: DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc));
        Assert.Equal(expected, QKUTime.Instance.GetDistanceDay(date));
    }

    /// <summary>
    /// The dates are compared as calendar days, not as numbers: 31 + 28 + 3 = 62 from 1 January to
    /// 4 March. A reversed pair gives 0, not a negative gap.
    /// </summary>
    [Theory]
    [InlineData(20260131, 20260201, 1)]
    [InlineData(20260201, 20260131, 0)]
    [InlineData(20260101, 20260304, 62)]
    public void Gap_in_days_between_date_numbers(int from, int to, int expected)
    {
        using var h = new SdkHarness();
        Assert.Equal(expected, QKUTime.Instance.GetGapDay(from, to));
    }

    /// <summary>
    /// At 14:20, hour 15 is 40 minutes away. The current hour gives the 20 minutes already passed
    /// as a negative, and only an earlier hour rolls to the next day: 22 h 40 min = 81600 seconds.
    /// </summary>
    [Theory]
    [InlineData(15, 2400)]
    [InlineData(14, -1200)]
    [InlineData(13, 81600)]
    public void Seconds_to_the_next_hour(int hour, long expected)
    {
        using var h = new SdkHarness(utc: new DateTime(2026, 3, 4, 14, 20, 0, DateTimeKind.Utc));
        Assert.Equal(expected, QKUTime.Instance.GetNextHour(hour));
    }

    [Fact]
    public void Online_time_counts_whole_minutes()
    {
        using var h = new SdkHarness();
        var t = QKUTime.Instance;
        t.StartOnLineTime();
        // 119 seconds is one second short of two minutes, so both the total and today's counter
        // gain 1.
        h.Clock.Advance(119);
        t.StopOnLineTime();
        Assert.Equal((1, 1), (QKDUserData.GetInstance().u_online_times, QKDUserData.GetInstance().today_online_times));
    }

    /// <summary>
    /// The window includes its first second, 10:00 on the 1st. End hour 24 means the midnight that
    /// closes the 3rd, and that instant is already outside.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01 09:59:00", false)]
    [InlineData("2026-01-01 10:00:00", true)]
    [InlineData("2026-01-03 23:59:00", true)]
    [InlineData("2026-01-04 00:00:00", false)]
    public void A_window_of_date_numbers_and_hours(string at, bool inside)
    {
        using var h = new SdkHarness();
        var ts = Ts(DateTime.SpecifyKind(DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc));
        Assert.Equal(inside, QKUNetworkTime.Instance.IsTimeIn(ts, 20260101, 10, 20260103, 24));
    }

    [Fact]
    public void Week_and_month_builders_work_on_the_strategy_time()
    {
        // 2028-01-31 is a Monday in a leap year.
        using var h = new SdkHarness(utc: new DateTime(2028, 1, 31, 8, 0, 0, DateTimeKind.Utc));
        h.Start();
        var n = QKUNetworkTime.Instance;
        // Day 31 does not exist in February, so it is cut to the 29th. The end of next month,
        // below, is the first instant of March.
        Assert.Equal(Ts(new DateTime(2028, 2, 29, 10, 0, 0)), n.GetTimeStampByNextMonth(false, 31, 10));
        Assert.Equal(Ts(new DateTime(2028, 3, 1)), n.GetTimeStampByNextEndMonth(false));
        // Monday is day 1 and Sunday day 7. Monday at hour 0 stays in the current week although it
        // has passed, and Sunday at hour 24 runs over into Monday, 7 February.
        Assert.Equal(Ts(new DateTime(2028, 1, 31)), n.GetTimeStampByWeekAndHour(false, 1, 0));
        Assert.Equal(Ts(new DateTime(2028, 2, 7)), n.GetTimeStampByWeekAndHour(false, 7, 24));
        Assert.Equal(7, n.GetWeek(Ts(new DateTime(2028, 1, 30))));
    }

    /// <summary>Drains frames until the background answer has been handled on the "main thread".</summary>
    private static void FrameUntil(SdkHarness h, Func<bool> condition, double step = 0)
    {
        // The limit runs on real time because the answers come from background tasks. The harness
        // clock moves only by the given step, and a step of 0 leaves the expected timestamps
        // unchanged.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "answer never arrived");
            Thread.Sleep(5);
            h.Frame(step);
        }
    }
}
