using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.core;

/// <summary>Time helpers: logic frames, stamps (seconds since 1970-01-01 UTC) and countdown texts.</summary>
public static class UtilsTime
{
    /// <summary>Length of one logic step in seconds.</summary>
    public const float LogicFrame = 0.02f;

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The device clock; tests put a manual clock here.</summary>
    public static IClock Clock { get; set; } = new SystemClock();

    /// <summary>The device's time zone for local dates; tests fix it.</summary>
    public static TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>⌈ms / 1000 / 0.02⌉: the fewest whole logic frames not shorter than the time.</summary>
    public static int MilliSecond2Frame(int milliSecond) => ToFrames(MathF.Ceiling(milliSecond / 1000f / LogicFrame));

    /// <summary>seconds / 0.02 cut towards zero.</summary>
    public static int Seconds2Frame(int second) => ToFrames(second / LogicFrame);

    /// <summary>seconds / 0.02 cut towards zero; a value out of range (or infinite) gives int.MinValue.</summary>
    public static int Seconds2Frame(float second) => ToFrames(second / LogicFrame);

    private static int ToFrames(float frames)
    {
        // The out-of-range result of the phones' float-to-int conversion, which callers have seen as "never".
        if (float.IsNaN(frames) || frames >= 2147483648f || frames < -2147483648f)
        {
            return int.MinValue;
        }

        return (int)frames;
    }

    /// <summary>The device clock as whole seconds since 1970-01-01 UTC.</summary>
    public static long GetNowStamp() => GetStamp(Clock.UtcNow);

    public static long GetStamp(DateTime utc)
    {
        var ticks = DateTime.SpecifyKind(utc, DateTimeKind.Utc).Ticks - Epoch.Ticks;
        return ticks / TimeSpan.TicksPerSecond - (ticks % TimeSpan.TicksPerSecond < 0 ? 1 : 0);
    }

    /// <summary>The local date and time of a stamp.</summary>
    public static DateTime GetDateByStamp(long timeStamp) => TimeZoneInfo.ConvertTimeFromUtc(GetDateByStampUTC(timeStamp), TimeZone);

    /// <summary>The UTC date and time of a stamp (clamped to the calendar's range).</summary>
    public static DateTime GetDateByStampUTC(long timeStamp)
    {
        var maxSeconds = (DateTime.MaxValue.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;
        var minSeconds = -(Epoch.Ticks / TimeSpan.TicksPerSecond);
        return Epoch.AddSeconds(Math.Clamp(timeStamp, minSeconds, maxSeconds));
    }

    /// <summary>The local day of the week of a stamp, Sunday "0" to Saturday "6".</summary>
    public static string GetDateWeekDay(long timeStamp) =>
        ((int)GetDateByStamp(timeStamp).DayOfWeek).ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds from <paramref name="timeStamp"/> to the next local midnight (at 23:59:30, 30).</summary>
    public static int GetEndTimeToDay(long timeStamp)
    {
        var local = GetDateByStamp(timeStamp);
        var nextLocal = DateTime.SpecifyKind(local.Date.AddDays(1), DateTimeKind.Unspecified);
        long nextStamp;
        if (TimeZone.IsInvalidTime(nextLocal))
        {
            // Midnight skipped by a clock change: the day ends when the clocks jump.
            nextStamp = timeStamp + (long)(nextLocal - local).TotalSeconds;
        }
        else
        {
            nextStamp = GetStamp(TimeZoneInfo.ConvertTimeToUtc(nextLocal, TimeZone));
        }

        return (int)Math.Max(0, nextStamp - timeStamp);
    }

    /// <summary>The next local midnight after a UTC stamp, as a UTC stamp.</summary>
    public static long GetEndTime(long time) => time + GetEndTimeToDay(time);

    /// <summary>Seconds from the device's time to the next local midnight.</summary>
    public static int GetNowToZeroSecend() => GetEndTimeToDay(GetNowStamp());

    /// <summary>
    /// A countdown: negative counts as 0; under an hour "mm:ss"; under a day hours + "Time_hour" (then a blank,
    /// minutes + "Time_min" when there are any); from a day days + "Time_day" (then a blank, hours + "Time_hour"
    /// when there are any).
    /// </summary>
    public static string GetTimeStr(long second)
    {
        if (second < 0)
        {
            second = 0;
        }

        if (second < 3600)
        {
            return Two(second / 60) + ":" + Two(second % 60);
        }

        if (second < 86400)
        {
            var hours = second / 3600;
            var minutes = second % 3600 / 60;
            var text = Num(hours) + UtilsString.LanguageText(Language_Key.Time_hour);
            return minutes >= 1 ? text + " " + Num(minutes) + UtilsString.LanguageText(Language_Key.Time_min) : text;
        }

        var days = second / 86400;
        var dayHours = second % 86400 / 3600;
        var dayText = Num(days) + UtilsString.LanguageText(Language_Key.Time_day);
        return dayHours >= 1 ? dayText + " " + Num(dayHours) + UtilsString.LanguageText(Language_Key.Time_hour) : dayText;
    }

    /// <summary>One unit only: whole minutes under an hour, whole hours under a day, else whole days.</summary>
    public static string GetOneTimeStr(long second)
    {
        if (second < 0)
        {
            second = 0;
        }

        if (second < 3600)
        {
            return Num(second / 60) + UtilsString.LanguageText(Language_Key.Time_min);
        }

        return second < 86400
            ? Num(second / 3600) + UtilsString.LanguageText(Language_Key.Time_hour)
            : Num(second / 86400) + UtilsString.LanguageText(Language_Key.Time_day);
    }

    /// <summary>The age of a chat message, in its largest whole unit.</summary>
    public static string GetTimeStr1(long second) => GetOneTimeStr(second);

    /// <summary>The time since a player was last online, in its largest whole unit.</summary>
    public static string GetTimeStr2(long second) => GetOneTimeStr(second);

    /// <summary>A clock text: "mm:ss" under an hour, "h:mm:ss" from an hour; negative counts as 0.</summary>
    public static string FormatSpan2(long seconds)
    {
        if (seconds < 0)
        {
            seconds = 0;
        }

        var h = seconds / 3600;
        var m = seconds % 3600 / 60;
        var s = seconds % 60;
        return h > 0 ? Num(h) + ":" + Two(m) + ":" + Two(s) : Two(m) + ":" + Two(s);
    }

    public static string FormatSpan2(float seconds) => FormatSpan2((long)MathF.Max(0f, MathF.Floor(seconds)));

    private static string Two(long v) => v.ToString("00", CultureInfo.InvariantCulture);

    private static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
}
