/*
 * Computes start and end instants for timed operations by turning timestamps into wall-clock
 * dates, doing calendar arithmetic there, and turning the result back. Wall and Ts are the two
 * conversions, Now supplies the current time of the chosen zone frame, and At sets a time of day.
 * Timestamps are in seconds, and those passed in must belong to the same frame as the current
 * time. In the methods that build an instant, an hour above 23 generally means the start of the
 * following day.
 */
using System.Globalization;

namespace QKGame;

/// <summary>
/// Instants at which timed operations begin and end, computed on the wall-clock value of the strategy
/// time of the chosen zone frame; results are timestamps of the same frame.
/// </summary>
public sealed class QKUNetworkTime
{
    private static QKUNetworkTime? _instance;

    public static QKUNetworkTime Instance => _instance ??= new QKUNetworkTime();

    private static QKUTime T => QKUTime.Instance;

    private static DateTime Wall(long timestamp) => T.TimestampToUTCDateTime(timestamp);

    private static long Ts(DateTime w) => T.DateTimeToTimestamp(w);

    private static DateTime Now(bool isLocalZone) => Wall(T.GetStrategyTime(isLocalZone));

    /// <summary>
    /// Replaces the time of day and drops seconds. Hours above 23 would roll into later days, so
    /// callers fold them first; a negative hour or a minute outside 0 to 59 throws.
    /// </summary>
    private static DateTime At(DateTime date, int hour, int minute)
    {
        if (minute is < 0 or > 59 || hour < 0)
        {
            throw new FormatException("time of day out of range");
        }
        return date.Date.AddHours(hour).AddMinutes(minute);
    }

    /// <summary>
    /// Monday is 1 and Sunday 7, where DayOfWeek has Sunday as 0; the week arithmetic below depends
    /// on this.
    /// </summary>
    public static int WeekdayNumber(DateTime w) => w.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)w.DayOfWeek;

    public int GetWeek(long utcTime) => WeekdayNumber(Wall(utcTime));

    public int ToWeek(long timestamp) => GetWeek(timestamp);

    public int GetHour(long utcTime) => Wall(utcTime).Hour;

    public int ToHour(long timestamp) => GetHour(timestamp);

    /// <summary>
    /// Week 1 starts on 1 January even when it is short: if that day is a Sunday, 2 January is
    /// already in week 2.
    /// </summary>
    public int GetOnWeekOfYear(long timestamp) =>
        CultureInfo.InvariantCulture.Calendar.GetWeekOfYear(Wall(timestamp), CalendarWeekRule.FirstDay, DayOfWeek.Monday);

    /// <summary>
    /// Packs the date as a sortable number: 9 March 2024 gives 20240000 + 300 + 9 = 20240309.
    /// </summary>
    public int GetCurrentDate(long timestamp)
    {
        var w = Wall(timestamp);
        return (w.Year * 10000) + (w.Month * 100) + w.Day;
    }

    /// <summary>
    /// Hour 24 with minute 30 gives 00:30 tomorrow; so does any larger hour.
    /// </summary>
    public long GetTimeStampByHour(bool isLocalZone, int hour, int minute)
    {
        var now = Now(isLocalZone);
        return hour > 23 ? Ts(At(now.AddDays(1), 0, minute)) : Ts(At(now, hour, minute));
    }

    /// <summary>
    /// A day of 0 or less means today. Day 2 with hour 24 gives midnight three days ahead.
    /// </summary>
    public long GetTimeStampByDay(bool isLocalZone, int day, int hour)
    {
        var d = Now(isLocalZone);
        if (day > 0)
        {
            d = d.AddDays(day);
        }
        if (hour > 23)
        {
            d = d.AddDays(1);
            hour = 0;
        }
        return Ts(At(d, hour, 0));
    }

    /// <summary>
    /// Moves to tomorrow only if lastTime was today. At 15:00 on the 10th with hour 8, a last time
    /// on the 10th gives the 11th at 08:00, and one on the 9th gives the 10th at 08:00, which has
    /// already passed.
    /// </summary>
    public long GetTimeStampByTomorrow(bool isLocalZone, long lastTime, int hour, int minute)
    {
        var now = Now(isLocalZone);
        var last = Wall(lastTime);
        var nowTs = Ts(now);
        var d = nowTs - lastTime <= 86400 && now.Day == last.Day ? now.AddDays(1) : now;
        if (hour > 23)
        {
            d = d.AddDays(1);
            hour = 0;
        }
        return Ts(At(d, hour, minute));
    }

    public long GetTimeStampByTomorrow(long timestamp, int startHour, int startMinute, int endHour, int endMinute)
    {
        var localNow = T.GetLocalTime();
        var n = Wall(localNow);
        var t = Wall(timestamp);
        // One day is added however many of these conditions hold. The end minute itself still
        // counts as open: with an end of 20:30, 20:31 is the first minute that moves to tomorrow.
        var tomorrow = (MathF.Abs(localNow - timestamp) < 86400 && n.Day == t.Day)
            || n.Hour > endHour
            || (n.Hour == endHour && n.Minute > endMinute)
            || startHour > 23;
        if (startHour > 23)
        {
            startHour = 0;
        }
        return Ts(At(tomorrow ? n.AddDays(1) : n, startHour, startMinute));
    }

    /// <summary>
    /// Seconds to the next midnight, from 86400 at midnight exactly down to 1.
    /// </summary>
    public int GetEndTimeToDay(long timestamp) => (int)(Ts(Wall(timestamp).Date.AddDays(1)) - timestamp);

    /// <summary>
    /// The given weekday of the current Monday-based week, which may lie in the past: on a
    /// Wednesday, week 1 goes back two days.
    /// </summary>
    public long GetTimeStampByWeekAndHour(bool isLocalZone, int week, int hour)
    {
        var now = Now(isLocalZone);
        var day = now.AddDays(week - WeekdayNumber(now));
        return hour > 23 ? Ts(At(day, 0, 0)) + 86400 : Ts(At(day, hour, 0));
    }

    public long GetTimeStampByNextWeek(bool isLocalZone, long lastTime, int week, int hour)
    {
        var at = GetTimeStampByWeekAndHour(isLocalZone, week, hour);
        // Skips a week only when lastTime falls in the current one; otherwise this week's instant
        // is returned, even if it has passed.
        return QKUTime.InSameWeek(Now(isLocalZone), Wall(lastTime)) ? at + 604800 : at;
    }

    // The Monday that starts day 1 of every two-week cycle: the cycles count from it.
    private static readonly DateTime FortnightAnchor = new(1970, 1, 5, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The day (1..14) of the two-week cycle a wall time falls on.</summary>
    public static int FortnightDayNumber(DateTime w)
    {
        var days = (long)Math.Floor((w.Date - FortnightAnchor).TotalDays);
        // The second remainder handles days before the anchor: -1 gives (-1 + 14) % 14 = 13, so
        // day 14.
        return (int)(((days % 14) + 14) % 14) + 1;
    }

    /// <summary>Whether two wall times fall in the same two-week cycle.</summary>
    public static bool InSameFortnight(DateTime a, DateTime b) =>
        a.Date.AddDays(1 - FortnightDayNumber(a)) == b.Date.AddDays(1 - FortnightDayNumber(b));

    public int GetFortnightDay(long timestamp) => FortnightDayNumber(Wall(timestamp));

    /// <summary>
    /// Works within the current cycle and may go back: on day 10, asking for day 3 gives the date
    /// seven days earlier.
    /// </summary>
    public long GetTimeStampByFortnightAndHour(bool isLocalZone, int day, int hour)
    {
        var now = Now(isLocalZone);
        var date = now.AddDays(day - FortnightDayNumber(now));
        return hour > 23 ? Ts(At(date, 0, 0)) + 86400 : Ts(At(date, hour, 0));
    }

    public long GetTimeStampByNextFortnight(bool isLocalZone, long lastTime, int day, int hour)
    {
        var at = GetTimeStampByFortnightAndHour(isLocalZone, day, hour);
        return InSameFortnight(Now(isLocalZone), Wall(lastTime)) ? at + (14 * 86400) : at;
    }

    private static long MonthInstant(int year, int month, int day, int hour)
    {
        // Days past the end of the month become its last day, so 31 gives 30 in April.
        day = Math.Clamp(day, 1, DateTime.DaysInMonth(year, month));
        if (hour < 0)
        {
            hour = 0;
        }
        var date = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Unspecified);
        return hour > 23 ? Ts(date) + 86400 : Ts(At(date, hour, 0));
    }

    public long GetTimeStampByMonth(bool isLocalZone, int day, int hour)
    {
        var now = Now(isLocalZone);
        return MonthInstant(now.Year, now.Month, day, hour);
    }

    /// <summary>
    /// Day 100 is clamped to the last day and hour 100 means its end, so the result is midnight at
    /// the start of the next month.
    /// </summary>
    public long GetTimeStampByEndMonth(bool isLocalZone) => GetTimeStampByMonth(isLocalZone, 100, 100);

    public long GetTimeStampByNextMonth(bool isLocalZone, int day, int hour)
    {
        // AddMonths turns 31 January into the last day of February, so no month is skipped; only
        // year and month are used from it.
        var next = Now(isLocalZone).AddMonths(1);
        return MonthInstant(next.Year, next.Month, day, hour);
    }

    public long GetTimeStampByNextEndMonth(bool isLocalZone) => GetTimeStampByNextMonth(isLocalZone, 100, 100);

    public long GetTimeStampByDate(bool isLocalZone, int date, int hour)
    {
        var d = QKUTime.DateOfNumber(date) ?? throw new FormatException("date number unreadable");
        if (hour > 23)
        {
            d = d.AddDays(1);
            hour = 0;
        }
        return Ts(At(d, hour, 0));
    }

    /// <summary>
    /// The text is taken as wall time and converted without a zone shift; text that does not match
    /// the pattern throws FormatException.
    /// </summary>
    public long GetTimeStampByLocalDate(bool isLocalZone, string date) =>
        Ts(DateTime.ParseExact(date, QKUTime.DateHourPattern, CultureInfo.InvariantCulture));

    public long GetTimeStampByUTCDate(string date) => GetTimeStampByLocalDate(true, date);

    /// <summary>
    /// The distance test catches equal day numbers in different months, such as the 5th of March
    /// and of April.
    /// </summary>
    public bool IsBeyondToDay(long timestamp, long startTime) =>
        MathF.Abs(timestamp - startTime) > 86400 || Wall(timestamp).Day != Wall(startTime).Day;

    /// <summary>
    /// Also true on the same day once the limit has passed: with 21:30, 21:30 is false and 21:31 is
    /// true.
    /// </summary>
    public bool IsBeyondToDay(long timestamp, long startTime, int hour, int minute)
    {
        if (MathF.Abs(timestamp - startTime) > 86400)
        {
            return true;
        }
        var t = Wall(timestamp);
        var sameDay = t.Day == Wall(startTime).Day;
        var notLater = (t.Hour * 60) + t.Minute <= (hour * 60) + minute;
        return !(sameDay && notLater);
    }

    /// <summary>
    /// True when the time of day lies inside the window, both end minutes included. The start must
    /// not be later than the end, since a window across midnight matches nothing.
    /// </summary>
    public bool IsBeyondToDay(long timestamp, int startHour, int startMinute, int hour, int minute)
    {
        var t = Wall(timestamp);
        var h = t.Hour;
        var m = t.Minute;
        var outside = h < startHour || (h == startHour && m < startMinute) || h > hour || (h == hour && m > minute);
        return !outside;
    }

    public bool IsTimeIn(long timestamp, int startTime, int startHour, int endTime, int endHour)
    {
        var c = GetCurrentDate(timestamp);
        var h = Wall(timestamp).Hour;
        if (startHour > 23)
        {
            // Adding 1 to a month's last day gives a number that is no date, such as 20240132, but
            // it still sorts between 20240131 and 20240201, which is all the comparisons need.
            startTime += 1;
            startHour = 0;
        }
        if (endHour > 23)
        {
            endTime += 1;
            endHour = 0;
        }
        if (c == startTime && h < startHour)
        {
            return false;
        }
        // The end hour is exclusive while the start hour is inclusive: an end hour of 20 closes at
        // 20:00.
        if (c == endTime && h >= endHour)
        {
            return false;
        }
        return startTime <= c && c <= endTime;
    }

    public int GetLastDays(long timestamp)
    {
        var local = T.GetLocalTime();
        if (timestamp <= 0 || local == 0)
        {
            return 0;
        }
        // Counts full 24-hour spans, not calendar days: 47 hours give 1.
        return (int)(Wall(local) - Wall(timestamp)).TotalDays;
    }

    internal static void ResetForTests() => _instance = null;
}
