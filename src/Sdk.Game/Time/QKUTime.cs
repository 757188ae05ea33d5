/*
 * Keeps the game's clock as seconds since 1970 and builds date, day-count and online-time helpers
 * on it. Init leads to InitUTCTime, which takes a time from the test branch, QKUTimeClient or the
 * device; outside the test branch SetServerTime stores it with the host-clock second of its
 * arrival. GetUTCTime and GetLocalTime add the seconds passed since then, and call InitUTCTime
 * themselves while no time is held. OnTimeReady and the UT_GET_UTC_TIME callback announce the
 * time, and Update ends the start-up wait if that takes too long. Native time reports reach the
 * listener through OnNativeTime.
 */
using System.Globalization;
using System.Text.Json;

namespace QKGame;

/// <summary>Receiver of the native side's time reports.</summary>
public interface QKUITime
{
    void NetworkTime(long utcTime, long localTime, int offlineTime);

    void OfflineTime(int offlineTime);
}

/// <summary>
/// JSON shape of the native network-time report. The values are strings that OnNativeTime parses,
/// and System.Text.Json matches these names by exact case, so a renamed property would stay at its
/// empty default.
/// </summary>
public sealed class QKUTimeModel
{
    public string utcTime { get; set; } = "";
    public string localTime { get; set; } = "";
    public string offlineTime { get; set; } = "";
}

/// <summary>
/// The SDK's clock. Server time is fetched once per start when a time service is configured and is
/// advanced by real time since it arrived; without a configured or answering service the device's UTC
/// clock serves instead, so the server-based reads never stay at 0.
/// </summary>
public sealed class QKUTime
{
    public const string DateTimePattern = "yyyy-MM-dd HH:mm:ss";
    public const string DatePattern = "yyyy-MM-dd";
    public const string DateHourPattern = "yyyyMMdd-HH";
    public const string DisplayPattern = "yyyy/MM/dd HH:mm:ss";
    public const string ImportPattern = "yyyy-MM-dd HH:mm";

    private static QKUTime? _instance;

    public long m_UTCTime;
    /// <summary>
    /// m_UTCTime shifted by the zone offset that held when the time was set; like m_UTCTime it
    /// stays fixed, and the reads add the elapsed seconds.
    /// </summary>
    public long m_LocalTime;
    public QKUITime? m_Listener;
    /// <summary>
    /// GetSystemTime value of the first Update, in milliseconds; 0 means no frame has been seen.
    /// </summary>
    public long m_FirstUpdateTick;
    public readonly DateTime m_Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    public long m_LastTick;
    /// <summary>
    /// Host-clock second at which the time was taken; -1 until then, which makes the elapsed part
    /// of the reads 0.
    /// </summary>
    public long m_ReceiveRealtime = -1;
    public long m_SimulationTime = 1613060921;
    public bool m_IsEnterGame;
    /// <summary>
    /// UTC minus local, so it is negative east of Greenwich: at UTC+2 it is -7200.
    /// </summary>
    public long m_TimeZoneGap;
    /// <summary>
    /// Text of the accepted time. Non-empty marks the clock as set, both for the reads and for
    /// OnServerTime.
    /// </summary>
    public string m_TimeResult = "";
    public DateTime m_Today;
    public int m_Year;
    public int m_Month;
    public int m_Day;
    /// <summary>The online stretch's start on the host clock, in seconds; -1 while none runs (the stopwatch of the stretch).</summary>
    private double m_OnlineWatch = -1;

    public static QKUTime Instance => _instance ??= new QKUTime();

    private QKUTime()
    {
        // Ties the instance to a static event, which is why ResetForTests has to unsubscribe
        // before it drops the instance.
        QKGameSDK.CallBack += OnNativeTime;
    }

    /// <summary>Called once the clock has a server time (the strategy starts here); set by the facade.</summary>
    public static Action? OnTimeReady { get; set; }

    public bool m_IsDebug
    {
        get => QKDUserData.GetInstance().m_Bool_IsTimeDebug;
        set => QKDUserData.GetInstance().m_Bool_IsTimeDebug = value;
    }

    /// <summary>
    /// Whole seconds of the host clock; used for differences, not as a date.
    /// </summary>
    private static long RealTime => (long)QKSdkHost.Clock.Seconds;

    public void Init()
    {
        InitUTCTime();
        InitDateTimeNow();
    }

    /// <summary>
    /// Both the user record's debug flag and the SDK's debug state must be on before the device
    /// clock replaces the server time.
    /// </summary>
    public bool IsTest() => QKDUserData.GetInstance().m_Bool_IsTimeDebug && QKGameSDK.UTGetGameDebug();

    public void InitUTCTime()
    {
        QKDUserData.GetInstance().u_day_gap = 0;
        if (IsTest())
        {
            m_LocalTime = GetTimestampToLocal();
            m_UTCTime = GetLocal2Utc(m_LocalTime);
            m_TimeZoneGap = m_UTCTime - m_LocalTime;
            m_ReceiveRealtime = RealTime;
            // The notice waits half a second of real time here, while the clock fields above are
            // already filled for its receivers.
            QKSdkHost.Routines.Delay(0.5, () =>
            {
                OnTimeReady?.Invoke();
                QKGameSDK.RaiseCallBack(TInternalCode.UT_GET_UTC_TIME, "");
                m_IsEnterGame = true;
            }, realTime: true);
            UpdateDayGap(GetTimestampToUTC());
            return;
        }
        // A time is already held, so the service is not asked a second time.
        if (m_LocalTime >= 1)
        {
            return;
        }
        if (QKUTimeClient.IsConfigured)
        {
            // The answer arrives later through OnServerTime; until then m_TimeResult stays empty
            // and the reads give 0.
            QKUTimeClient.Instance.GetTime(OnServerTime);
            return;
        }
        // No time service: the device clock is the server time, taken now so no read sees 0.
        SetServerTime(GetTimestampToUTC(), TimestampToUTCDateTime(GetTimestampToUTC()).ToString(DateTimePattern, CultureInfo.InvariantCulture), deferNotice: true);
    }

    /// <summary>The answer of the time client (the date-time text, or empty after both sources failed).</summary>
    public void OnServerTime(string result)
    {
        // The first result wins. A later one would move the time base under a running game.
        if (m_TimeResult.Length > 0)
        {
            return;
        }
        // The text must match the pattern exactly, as in "2024-03-05 14:07:09"; an ISO text with a
        // "T" fails and leads to the device clock below.
        if (!string.IsNullOrEmpty(result) && DateTime.TryParseExact(result, DateTimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
        {
            QKLog.Log_Time("server time: ", result);
            SetServerTime(DateTimeToTimestamp(parsed), result, deferNotice: false);
            return;
        }
        QKLog.Log_Time("server time failed (", result, "), using the device clock");
        SetServerTime(GetTimestampToUTC(), TimestampToUTCDateTime(GetTimestampToUTC()).ToString(DateTimePattern, CultureInfo.InvariantCulture), deferNotice: false);
    }

    private void SetServerTime(long utc, string text, bool deferNotice)
    {
        // The fields are filled before Notice runs. A handler that reads the time from inside the
        // notice then finds m_TimeResult set and does not start InitUTCTime again.
        m_TimeResult = text;
        m_ReceiveRealtime = RealTime;
        m_UTCTime = utc;
        m_LocalTime = GetUtc2Local(m_UTCTime);
        m_TimeZoneGap = m_UTCTime - m_LocalTime;
        void Notice()
        {
            OnTimeReady?.Invoke();
            QKGameSDK.RaiseCallBack(TInternalCode.UT_GET_UTC_TIME, "");
            UpdateDayGap(m_LocalTime);
            m_IsEnterGame = true;
        }
        // The game registers its 790 handler after start-up; hand the notice to the next frame.
        var queue = QKSdkHost.MainQueue;
        if (deferNotice && queue != null)
        {
            queue.Post(Notice);
        }
        else
        {
            // Without a queue, or for an answer that came in later anyway, the receivers are told
            // within this call.
            Notice();
        }
    }

    private void UpdateDayGap(long time)
    {
        var data = QKDUserData.GetInstance();
        var endDate = QKUNetworkTime.Instance.GetCurrentDate(time);
        // The gap has to be taken before the stored date is overwritten below. With no earlier
        // date, u_day_gap keeps the 0 that InitUTCTime gave it; a second start on the same date
        // gives 0 as well.
        if (data.m_LastOpenData > 0)
        {
            data.u_day_gap = GetGapDay(data.m_LastOpenData, endDate);
        }
        data.m_LastOpenData = endDate;
    }

    /// <summary>
    /// Stored UTC time plus the seconds since it arrived: 1000 stored at host second 20 and read at
    /// second 50 gives 1030. The device's wall clock is not consulted outside test mode, so
    /// changing it does not move this value.
    /// </summary>
    public long GetUTCTime()
    {
        if (IsTest())
        {
            return GetTimestampToUTC();
        }
        if (m_TimeResult.Length == 0)
        {
            // A late start: with no service configured this fills the clock at once, otherwise it
            // only sends the request.
            InitUTCTime();
            if (m_TimeResult.Length == 0)
            {
                return 0;
            }
        }
        return m_UTCTime + (m_ReceiveRealtime >= 0 ? RealTime - m_ReceiveRealtime : 0);
    }

    /// <summary>
    /// Same steps as GetUTCTime on the zone-shifted base. The zone offset was applied when the time
    /// was set, so a later zone change does not show here.
    /// </summary>
    public long GetLocalTime()
    {
        if (IsTest())
        {
            return GetTimestampToLocal();
        }
        if (m_TimeResult.Length == 0)
        {
            InitUTCTime();
            if (m_TimeResult.Length == 0)
            {
                return 0;
            }
        }
        return m_LocalTime + (m_ReceiveRealtime >= 0 ? RealTime - m_ReceiveRealtime : 0);
    }

    public long GetStrategyTime(bool isLocalZone) => isLocalZone ? GetLocalTime() : GetUTCTime();

    /// <summary>
    /// Seconds since the time was taken, or 0 while there is none.
    /// </summary>
    public long GetNetworkGapTime() => m_ReceiveRealtime < 0 ? 0 : RealTime - m_ReceiveRealtime;

    public void SetListener(QKUITime iTime) => m_Listener = iTime;

    /// <summary>Frame step: lets the game leave its start-up wait at the latest 5 s after the first frame.</summary>
    public void Update()
    {
        if (m_IsEnterGame)
        {
            return;
        }
        if (m_FirstUpdateTick == 0)
        {
            // Kept at 1 or more because 0 stands for "not started"; a first frame at tick 0 would
            // otherwise restart the wait.
            m_FirstUpdateTick = Math.Max(1, GetSystemTime());
        }
        if (GetSystemTime() - m_FirstUpdateTick >= 5000)
        {
            m_IsEnterGame = true;
        }
    }

    private void OnNativeTime(int type, string msg)
    {
        if (string.IsNullOrEmpty(msg) || m_Listener == null)
        {
            return;
        }
        // The offline report is a bare number, while the network report below is JSON.
        if (type == TCode.EV_OFFLINE_TIME)
        {
            m_Listener.OfflineTime(QKUtil.ParseInt(msg));
        }
        else if (type == TCode.EV_NETWORK_TIME)
        {
            QKUTimeModel? model = null;
            try
            {
                model = JsonSerializer.Deserialize<QKUTimeModel>(msg);
            }
            catch (JsonException)
            {
                // Malformed JSON ends here, and so does a number where the model expects a string.
                // The report is logged and dropped. The JSON text "null" raises no error but
                // leaves the model null, which is skipped below.
                QKLog.Log_Error("native time report unreadable: ", msg);
            }
            if (model != null)
            {
                m_Listener.NetworkTime(QKUtil.ParseLong(model.utcTime), QKUtil.ParseLong(model.localTime), QKUtil.ParseInt(model.offlineTime));
            }
        }
    }

    // ---- device clock and counters ----

    public static int ZoneOffsetSeconds => (int)QKSdkHost.TimeZone.GetUtcOffset(QKSdkHost.UtcNow).TotalSeconds;

    /// <summary>
    /// The result is in whole seconds, cut off rather than rounded. Setting the kind to Unspecified
    /// matches m_Epoch and shifts nothing.
    /// </summary>
    public long GetTimestampToUTC() => DateTimeToTimestamp(DateTime.SpecifyKind(QKSdkHost.UtcNow, DateTimeKind.Unspecified));

    /// <summary>
    /// Seconds since 1970 as if the local wall clock were UTC: at UTC+2 it is 7200 above
    /// GetTimestampToUTC. Formatting it with the UTC conversions therefore shows local time.
    /// </summary>
    public long GetTimestampToLocal() => GetTimestampToUTC() + ZoneOffsetSeconds;

    /// <summary>
    /// Returns UTC seconds, with no zone shift.
    /// </summary>
    public long GetLocalTimestamp() => GetTimestampToUTC();

    public long GetLocalTimestamp(long addSeconds) => GetTimestampToUTC() + addSeconds;

    public DateTime GetDateTime() => DateTime.SpecifyKind(QKSdkHost.LocalNow, DateTimeKind.Unspecified);

    /// <summary>
    /// Milliseconds of the host clock cut to 31 bits, so the value is never negative and starts
    /// again at 0 after about 24.8 days.
    /// </summary>
    public int GetTickCount() => (int)((long)(QKSdkHost.Clock.Seconds * 1000) & 0x7fffffff);

    public long GetSystemTime()
    {
        long tick = GetTickCount();
        if (tick < m_LastTick)
        {
            // The masked tick has wrapped, so one span is added to keep the result rising: after
            // 2147483000, a tick of 100 gives 2147483747.
            tick += 2147483647;
        }
        m_LastTick = tick;
        return tick;
    }

    public float GetRealtimeSinceStartup() => (float)QKSdkHost.Clock.Seconds;

    /// <summary>
    /// Counts calls, not seconds: each call moves the value on by one once the SDK instance exists.
    /// </summary>
    public long GetSimulationTime()
    {
        if (QKGameSDK.GetInstance() != null)
        {
            m_SimulationTime++;
        }
        return m_SimulationTime;
    }

    // ---- conversions ----

    public DateTime TimestampToUTCDateTime(long timestamp) => m_Epoch.AddSeconds(timestamp);

    public DateTime TimestampToDateTime(long timestamp) => m_Epoch.AddSeconds(timestamp);

    public long DateTimeToTimestamp(DateTime time) => (long)(time - m_Epoch).TotalSeconds;

    /// <summary>
    /// The zone flag does not change the result; the time is read as it stands.
    /// </summary>
    public long DateTimeToTimestamp(bool isLocalZone, DateTime time) => DateTimeToTimestamp(time);

    public long GetUtc2Local(long utcTimeLong) => utcTimeLong + ZoneOffsetSeconds;

    public long GetLocal2Utc(long localTimeLong) => localTimeLong - ZoneOffsetSeconds;

    /// <summary>
    /// Throws FormatException when the text does not match DateTimePattern.
    /// </summary>
    public long GetUTCTimeByDate(string date) => DateTimeToTimestamp(DateTime.ParseExact(date, DateTimePattern, CultureInfo.InvariantCulture));

    public long GetTimeStampByDate(bool isLocalZone, string date) => GetUTCTimeByDate(date);

    /// <summary>
    /// Takes a date with an hour, as in "20240305-14", unlike the overload with a zone flag, which
    /// wants the full DateTimePattern.
    /// </summary>
    public long GetTimeStampByDate(string date) => DateTimeToTimestamp(DateTime.ParseExact(date, DateHourPattern, CultureInfo.InvariantCulture));

    public long DataToTimestamp(string data) => DateTimeToTimestamp(DateTime.ParseExact(data, ImportPattern, CultureInfo.InvariantCulture));

    public string TimestampToDateString(long timestamp) => TimestampToUTCDateTime(timestamp).ToString(DisplayPattern, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes milliseconds, where TimestampToDateString takes seconds.
    /// </summary>
    public string TimestampToDateString_2(long timestampMs) => m_Epoch.AddMilliseconds(timestampMs).ToString(DatePattern, CultureInfo.InvariantCulture);

    /// <summary>
    /// Moves the time on by two whole days, 172800 seconds, keeping the time of day.
    /// </summary>
    public long SetNextDay(long utcTime) => DateTimeToTimestamp(TimestampToUTCDateTime(utcTime).AddDays(2));

    // ---- dates and day arithmetic ----

    public void InitDateTimeNow()
    {
        m_Today = GetDateTime();
        m_Year = m_Today.Year;
        m_Month = m_Today.Month;
        m_Day = m_Today.Day;
    }

    /// <summary>Date number of the device's local date (read each time: the wall clock may jump).</summary>
    public int GetCurrentDate()
    {
        InitDateTimeNow();
        // Packs the date into one number, 2024-03-05 as 20240305. Such numbers sort by date, but
        // their difference is not a day count; GetGapDay gives that.
        return (m_Year * 10000) + (m_Month * 100) + m_Day;
    }

    /// <summary>
    /// The year, month and day reads return what InitDateTimeNow last stored, so they change only
    /// after it or GetCurrentDate has run.
    /// </summary>
    public int GetNowYear() => m_Year;

    public int GetNowMonth() => m_Month;

    public int GetNowDay() => m_Day;

    /// <summary>
    /// Number of the local calendar day since 1970; the level statistics use it as their day key.
    /// </summary>
    public int GetTotalDays() => (int)(GetDateTime() - m_Epoch).TotalDays;

    /// <summary>
    /// Turns a date number back into a date. Only the first eight digits count, so 2024030514 also
    /// gives 2024-03-05; shorter numbers such as 0 and impossible dates give null.
    /// </summary>
    public static DateTime? DateOfNumber(int dateNumber)
    {
        var text = dateNumber.ToString(CultureInfo.InvariantCulture);
        if (text.Length < 8)
        {
            return null;
        }
        return DateTime.TryParseExact(text[..8], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
    }

    /// <summary>
    /// Calendar days from the start date to now. On 3 March at 09:00 a start of 20240301 is 2.375
    /// days back, which rounds up to 3 and gives 2 after the subtraction. Unreadable and future
    /// dates give 0.
    /// </summary>
    public int GetDistanceDay(int startDate)
    {
        var start = DateOfNumber(startDate);
        if (start == null)
        {
            return 0;
        }
        var d = (float)(GetDateTime() - start.Value).TotalDays;
        if (d < 1)
        {
            return 0;
        }
        return Math.Max(0, (int)MathF.Ceiling(d) - 1);
    }

    /// <summary>
    /// Whole days between two date numbers: 20240229 to 20240301 gives 1. An unreadable date or an
    /// end before the start gives 0.
    /// </summary>
    public int GetGapDay(int startDate, int endDate)
    {
        var start = DateOfNumber(startDate);
        var end = DateOfNumber(endDate);
        if (start == null || end == null)
        {
            return 0;
        }
        var d = (end.Value - start.Value).TotalDays;
        return d < 1 ? 0 : Math.Max(0, (int)Math.Ceiling(d));
    }

    /// <summary>
    /// Counts full 86400-second spans since the given time, not calendar days: 100000 seconds ago
    /// gives 1.
    /// </summary>
    public int GetDayByCohort(long time) => time < 1 ? 0 : (int)(GetTimestampToUTC() - time) / 86400;

    public bool IsBeyondToDay(long targetTime, long curTime)
    {
        if (targetTime < 1 || curTime < 1)
        {
            return false;
        }
        if (MathF.Abs(curTime - targetTime) > 86400)
        {
            return true;
        }
        // Comparing the day of the month is enough here, because times at most one day apart
        // cannot share that number across two months.
        return TimestampToUTCDateTime(targetTime).Day != TimestampToUTCDateTime(curTime).Day;
    }

    public static bool InSameWeek(DateTime baseTime, DateTime targetTime)
    {
        // .NET numbers Sunday 0; as 7 it closes a week that starts on Monday. A Wednesday is 3, so
        // the window opens two days back and ends four days on.
        var wd = baseTime.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)baseTime.DayOfWeek;
        // The window keeps baseTime's time of day, so a midnight base gives Monday 00:00:00 to
        // Sunday 23:59:59.
        var start = baseTime.AddDays(1 - wd);
        var end = baseTime.AddDays(7 - wd).AddHours(23).AddMinutes(59).AddSeconds(59);
        return start <= targetTime && targetTime <= end;
    }

    public int GetHourByTimeStamp(long timestamp) => TimestampToUTCDateTime(timestamp).Hour;

    /// <summary>
    /// Seconds from now to the given hour, moved to tomorrow when that hour is below the current
    /// one: at 14:30, hour 9 gives 66600.
    /// </summary>
    public long GetNextHour(int hour)
    {
        CheckHour(hour);
        var w = GetDateTime();
        if (hour < w.Hour)
        {
            w = w.AddDays(1);
        }
        var target = w.Date.AddHours(hour);
        return (long)(target - GetDateTime()).TotalSeconds;
    }

    public int GetTomorrowByHour(int hour)
    {
        CheckHour(hour);
        var now = GetDateTime();
        return (int)(now.Date.AddDays(1).AddHours(hour) - now).TotalSeconds;
    }

    public int GetSecondByTomorrow(int hour, int minute)
    {
        if (minute is < 0 or > 59)
        {
            throw new FormatException("minute out of range");
        }
        var now = GetDateTime();
        var day = now.Date.AddDays(1);
        // An hour of 24 or more stands for the midnight that ends tomorrow, so one more day is
        // added and the minutes count from there.
        if (hour > 23)
        {
            day = day.AddDays(1);
            hour = 0;
        }
        return (int)(day.AddHours(hour).AddMinutes(minute) - now).TotalSeconds;
    }

    private static void CheckHour(int hour)
    {
        if (hour is < 0 or > 23)
        {
            throw new FormatException("hour out of range");
        }
    }

    // ---- online time ----

    public void InitOnLineTime() => m_OnlineWatch = -1;

    public void StartOnLineTime() => m_OnlineWatch = QKSdkHost.Clock.Seconds;

    /// <summary>
    /// Seconds of the running stretch, or 0 when none runs.
    /// </summary>
    public int GetOnLineTime() => m_OnlineWatch < 0 ? 0 : (int)(QKSdkHost.Clock.Seconds - m_OnlineWatch);

    public void StopOnLineTime()
    {
        // Only full minutes are booked: 150 seconds add 2. Clearing the stopwatch below makes a
        // second stop add 0.
        var minutes = GetOnLineTime() / 60;
        var data = QKDUserData.GetInstance();
        data.u_online_times += minutes;
        data.today_online_times += minutes;
        m_OnlineWatch = -1;
    }

    internal static void ResetForTests()
    {
        if (_instance != null)
        {
            // Without this the dropped instance would go on receiving native reports beside its
            // successor.
            QKGameSDK.CallBack -= _instance.OnNativeTime;
        }
        _instance = null;
    }
}
