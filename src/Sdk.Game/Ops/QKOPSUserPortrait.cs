/*
 * Answers named user attributes for conditions and writes them back from action text. An integer
 * lookup tries the derived values first, then the resource count, then the host's user property,
 * and last a public field of QKDUserData found by reflection. The float and string lookups check a
 * few special names and then use the same field lookup. Writes are parsed into key, value and
 * symbol and set on that same QKDUserData instance, so later lookups see them. This class itself
 * keeps just its singleton and the cached field tables.
 */
using System.Reflection;

namespace QKGame;

/// <summary>Named user attributes for conditions: user-data fields by name and a fixed set of derived values.</summary>
public sealed class QKOPSUserPortrait
{
    // Derived attribute names.
    public const string TodayIapTimes = "p_today_iap_times";
    public const string VideoReady = "p_video_ready";
    public const string CompleteD3 = "p_complete_d3";
    public const string CompleteD7 = "p_complete_d7";
    public const string StartD3 = "p_start_d3";
    public const string StartD7 = "p_start_d7";
    public const string CompleteRateD3 = "p_complete_rate_d3";
    public const string CompleteRateD7 = "p_complete_rate_d7";
    public const string GapVideo = "p_gap_video";
    public const string GapNgs = "p_gap_ngs";
    public const string DayN = "p_day_n";
    public const string Cohort = "p_cohort";
    public const string Day = "p_day";
    public const string TimeSinceStart = "p_time_since_start";
    public const string WeekOfYearLocal = "p_week_of_year";
    public const string WeekOfYearUtc = "p_week_of_year_utc";
    public const string HourLocal = "p_hour";
    public const string WeekdayLocal = "p_weekday";
    public const string RandomPercent = "p_random";
    public const string NgsEcpm = "p_ngs_ecpm";
    public const string VideoEcpm = "p_video_ecpm";
    public const string TodayStarts = "p_today_starts";
    public const string TodayPlays = "p_today_plays";
    public const string TodayNgs = "p_today_ngs";
    public const string TodayVideos = "p_today_videos";
    public const string TodayOnline = "p_today_online";
    public const string Rfm = "p_rfm";
    public const string Recency = "p_recency";
    public const string Frequency = "p_frequency";
    public const string VersionCode = "p_version_code";
    public const string Monetary = "p_monetary";
    public const string Neutral = "p_neutral";

    private static QKOPSUserPortrait? _instance;
    private FieldInfo[]? m_UserDataFields;
    private Dictionary<string, FieldInfo>? m_UserDataFieldMap;

    public static QKOPSUserPortrait Instance => _instance ??= new QKOPSUserPortrait();

    /// <summary>The user data's public fields by name, listed once (they never change).</summary>
    private Dictionary<string, FieldInfo> Fields
    {
        get
        {
            // GetFields runs on first use, and the map is built from its result. Names are
            // compared ordinally, so a condition must spell a field in its exact case. Private
            // fields are not in this map.
            m_UserDataFields ??= typeof(QKDUserData).GetFields(BindingFlags.Instance | BindingFlags.Public);
            return m_UserDataFieldMap ??= m_UserDataFields.ToDictionary(f => f.Name, StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Gives null when the name is unknown or the field's type is not exactly one of the given
    /// types. Nothing is converted: a long field asked for as int yields null, and the caller then
    /// uses its fallback.
    /// </summary>
    private object? Field(string name, params Type[] types) =>
        Fields.TryGetValue(name, out var f) && types.Contains(f.FieldType) ? f.GetValue(QKDUserData.GetInstance()) : null;

    /// <summary>
    /// A whole percentage cut towards zero: 2 completed of 3 started gives 66. The cast to float
    /// avoids integer division, which would give 0 here, and zero starts gives 0 instead of
    /// dividing.
    /// </summary>
    private static int Rate(int complete, int start) => start == 0 ? 0 : (int)(complete / (float)start * 100);

    public int GetUserPortraitByInt(string? conditionName, bool isAutoCheckout)
    {
        // In auto checkout an unknown attribute reads as -999, so it can be told apart from a real
        // 0.
        var fallback = isAutoCheckout ? -999 : 0;
        if (string.IsNullOrEmpty(conditionName))
        {
            return fallback;
        }
        var d = QKDUserData.GetInstance();
        var t = QKUTime.Instance;
        var n = QKUNetworkTime.Instance;
        // Null comes from the default arm alone, so a derived value of 0 or below is still final
        // and skips the later sources. The random attribute draws again on each call, so two
        // conditions in one pass may see different numbers. The time since start is cut to 32 bits
        // without an overflow error.
        int? derived = conditionName switch
        {
            TodayIapTimes => d.GetTodayIapTimes(),
            VideoReady => QKUInvoke.Instance._HasVideoAd(QKConstOps.NeutralText) ? 1 : 0,
            CompleteD3 => d.u_lv_times_complete_d3,
            CompleteD7 => d.u_lv_times_complete_d7,
            StartD3 => d.u_lv_times_start_d3,
            StartD7 => d.u_lv_times_start_d7,
            CompleteRateD3 => Rate(d.u_lv_times_complete_d3, d.u_lv_times_start_d3),
            CompleteRateD7 => Rate(d.u_lv_times_complete_d7, d.u_lv_times_start_d7),
            GapVideo => QKOPersona.Instance.GetGapVideo(),
            GapNgs => QKOPersona.Instance.GetGapNgs(),
            DayN => d.GetDayN(),
            Cohort => d.GetCohort(),
            Day => d.GetDay(),
            TimeSinceStart => unchecked((int)(t.GetTimestampToUTC() - d.m_Long_StartTimes)),
            WeekOfYearLocal => n.GetOnWeekOfYear(t.GetLocalTime()),
            WeekOfYearUtc => n.GetOnWeekOfYear(t.GetUTCTime()),
            HourLocal => n.GetHour(t.GetLocalTime()),
            WeekdayLocal => n.GetWeek(t.GetLocalTime()),
            RandomPercent => QKUtil.Instance.GetRandomRange(0, 99) + 1,
            NgsEcpm => QKUInvoke.Instance._AdNgsECPM(),
            VideoEcpm => QKUInvoke.Instance._AdVideoECPM(),
            TodayStarts => d.GetTodayStartTimes(),
            TodayPlays => d.GetTodayPlayTimes(),
            TodayNgs => d.GetTodayNgsTimes(),
            TodayVideos => d.GetTodayVideoTimes(),
            TodayOnline => d.GetTodayOnlineTime(),
            Rfm => d.GetRFM(),
            Recency => d.GetCurrentRecency(),
            Frequency => d.GetCurrentFrequency(),
            VersionCode => QKUtil.ParseInt(QKGameSDK.UTGetVersionCode().Trim()),
            _ => null,
        };
        if (derived.HasValue)
        {
            return derived.Value;
        }
        // Here and for the user property below, a count of 0 or less means "not found here" and
        // the search goes on. A field of the same name is therefore reached when both sources give
        // nothing positive.
        var c = QKGameSDK.Services.GetResLastCount(conditionName);
        if (c > 0)
        {
            return c;
        }
        var p = QKUInvoke.Instance._OPSGetUserProperty(conditionName);
        if (p > 0)
        {
            return p;
        }
        // Names with one of these prefixes trigger the matching init call before the field is
        // read, so that the read below sees whatever the call has set. Keep this order.
        if (conditionName.StartsWith(QKConstOps.LvStartPrefix, StringComparison.Ordinal))
        {
            d.InitAllLvTimesStartPre();
        }
        else if (conditionName.StartsWith(QKConstOps.LvConsumePrefix, StringComparison.Ordinal))
        {
            d.InitAllLvConsumePre();
        }
        // Just int fields count here; a field of another type gives the fallback, as an unknown
        // name does.
        return Field(conditionName, typeof(int)) is int v ? v : fallback;
    }

    /// <summary>
    /// Float and double fields are covered, but int fields are not: asking for one here returns the
    /// fallback. The one derived name is the monetary value, which is returned without a field
    /// lookup.
    /// </summary>
    public float GetUserPortraitByFloat(string? conditionName, bool isAutoCheckout)
    {
        var fallback = isAutoCheckout ? -999f : 0f;
        if (string.IsNullOrEmpty(conditionName))
        {
            return fallback;
        }
        if (conditionName == Monetary)
        {
            return QKDUserData.GetInstance().GetCurrentMonetary();
        }
        // The field value arrives boxed, so a double has to be matched as double before it can be
        // narrowed to float, which may lose digits.
        return Field(conditionName, typeof(float), typeof(double)) switch
        {
            float f => f,
            double d => (float)d,
            _ => fallback,
        };
    }

    /// <summary>
    /// There is no fallback value here: an empty name, an unknown name, a field that is not a
    /// string and a field holding null all give null.
    /// </summary>
    public string? GetUserPortraitByStr(string? conditionName)
    {
        if (string.IsNullOrEmpty(conditionName))
        {
            return null;
        }
        if (conditionName == Neutral)
        {
            return QKConstOps.NeutralText;
        }
        // What follows the prefix is the key handed to GetState; the prefix itself is cut off.
        if (conditionName.StartsWith(QKConstOps.StatePrefix, StringComparison.Ordinal))
        {
            return QKOPSLoopType.Instance.GetState(conditionName[QKConstOps.StatePrefix.Length..]);
        }
        return Field(conditionName, typeof(string)) as string;
    }

    public void SetUserPortraitByFormat(string? action)
    {
        if (string.IsNullOrEmpty(action))
        {
            return;
        }
        SetUserPortraitByFormat(QKUtil.Instance.ParseMath2Dic(action));
    }

    /// <summary>
    /// Keys must run from 0 to Count - 1 without gaps, since each entry is fetched by its index.
    /// Entries are applied in that order, so a later one works on what an earlier one wrote: two
    /// additions to the same int field add up.
    /// </summary>
    public void SetUserPortraitByFormat(Dictionary<int, QKOMathModel>? pairs)
    {
        if (pairs == null)
        {
            return;
        }
        for (var i = 0; i < pairs.Count; i++)
        {
            SetUserPortrait(pairs[i].KEY, pairs[i].VALUE, pairs[i].SYMBOL);
        }
    }

    /// <summary>
    /// Changes one field of the user data. An empty key, an empty symbol or a name without a field
    /// is ignored silently; a null value is treated as an empty string.
    /// </summary>
    public void SetUserPortrait(string? key, string? value, string? symbol)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(symbol))
        {
            return;
        }
        // Looked up directly and not through the cached map, because writing also covers
        // non-public fields, which the lookups above do not list.
        var field = typeof(QKDUserData).GetField(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (field == null)
        {
            return;
        }
        var d = QKDUserData.GetInstance();
        value ??= "";
        // The two list attributes are changed through the user data's own list methods and leave
        // before the general assignment below. A symbol not named here changes nothing.
        if (key is QKDUserData.TagListAttribute or QKDUserData.AbTestListAttribute)
        {
            switch (symbol)
            {
                case QKConstOps.OpContains: d.AddListByUserAttribute(key, value); break;
                case QKConstOps.OpNotContains: d.RemoveListByUserAttribute(key, value); break;
                case QKConstOps.OpEquals: d.RemoveAllListByUserAttribute(key, value); break;
                case QKConstOps.OpAddRandom: d.AddRandomListByUserAttribute(key, value); break;
            }
            return;
        }
        // Exact types again: a field that is not string, int, long, float or double, such as a
        // bool, is left as it is.
        var type = field.FieldType;
        if (type == typeof(string))
        {
            var current = field.GetValue(d) as string ?? "";
            // OpContains puts the new text in front: value "a" on current "b" stores "ab". A
            // symbol without an arm of its own overwrites the text.
            field.SetValue(d, symbol switch
            {
                QKConstOps.OpContains => value + current,
                QKConstOps.OpPickRandom => QKUtil.Instance.GetRandomStr(value),
                _ => value,
            });
        }
        else if (type == typeof(int))
        {
            var n = QKUtil.ParseInt(value);
            var current = (int)field.GetValue(d)!;
            // With 5 stored and the value "3", OpContains stores 8, OpNotContains stores 2 and any
            // other symbol stores 3.
            field.SetValue(d, symbol switch
            {
                QKConstOps.OpNotContains => current - n,
                QKConstOps.OpContains => current + n,
                _ => n,
            });
        }
        else if (type == typeof(long))
        {
            // For long, and for float and double below, the symbol is not looked at: the parsed
            // value replaces the old one, even with an adding symbol.
            field.SetValue(d, QKUtil.ParseLong(value));
        }
        else if (type == typeof(float))
        {
            field.SetValue(d, QKUtil.ParseFloat(value));
        }
        else if (type == typeof(double))
        {
            field.SetValue(d, QKUtil.ParseDouble(value));
        }
    }

    /// <summary>
    /// Drops the cached field tables with the instance; the user data that was written stays.
    /// </summary>
    internal static void ResetForTests() => _instance = null;
}
