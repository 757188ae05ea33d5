/*
 * Turns the strategy's push list into notifications on the native side and records each posted one
 * in QKDUserData. Init prepares the record, listens for opened notifications, drops abandoned
 * entries and, once permission is confirmed, posts the automatic ones. Init, send and _sendID all
 * lead to ScheduleEntry, which checks an entry, cancels its group and posts it. The delays come
 * from FirstDelaySeconds and RepeatSeconds, which read the entry's REPEATING text as a plain
 * number of seconds or as one of several prefixed forms.
 */
using System.Globalization;

namespace QKGame;

/// <summary>
/// Schedules and cancels local notifications from the strategy's push list. The native side holds the
/// notifications; this keeps a copy of what it posted in the SDK user data.
/// </summary>
public sealed class QKOPushMgr
{
    private static QKOPushMgr? _instance;

    public static QKOPushMgr Instance => _instance ??= new QKOPushMgr();

    internal static void ResetForTests() => _instance = null;

    /// <summary>
    /// Id of the notification opened last, as the native side sent it; the default text until one
    /// is opened.
    /// </summary>
    public string m_OpenID = QKConst.DefaultText;

    /// <summary>Date texts of the date schedule: yyyyMMdd-HH.</summary>
    public const string DateFormat = QKUTime.DateHourPattern;

    private static QKOPStrategy Strategy => QKOPStrategy.Instance;

    private static bool IsYes(string? s) => s == QKConstOps.YesWord;

    public void Init()
    {
        var d = QKDUserData.GetInstance();
        // The flag is lowered as it is acted on, so a later Init with the same user data keeps the
        // posted notifications.
        if (d.m_IsNewPushVer)
        {
            d.m_IsNewPushVer = false;
            cancelAll();
            QKLog.Log_Push("notifications: new record, all cancelled");
        }
        else
        {
            QKLog.Log_Push("notifications: existing record");
        }
        QKUCallback.Instance.AddListener(TInternalCode.EV_PUSH_OPEN, OnPushOpened);
        QKLog.m_IsPush = true;
        try
        {
            // Comes before the automatic scheduling, so that an abandoned entry is cancelled and
            // gone from the list before entries are posted.
            DropAbandoned();
            CheckPermission(allowed =>
            {
                if (allowed)
                {
                    _ActionAuto();
                }
                else
                {
                    QKLog.Log_Push("notifications not allowed: nothing scheduled");
                }
            });
        }
        finally
        {
            QKLog.m_IsPush = false;
        }
    }

    /// <summary>
    /// Gathers the kept entries in a second list, because the first must not change while it is
    /// being walked, then refills the first in place. Null entries vanish only when an abandoned
    /// one was found, so readers of the list must go on testing for null.
    /// </summary>
    private void DropAbandoned()
    {
        var list = Strategy.GetPushList();
        var kept = new List<QKOPSPushModel>();
        var dropped = false;
        foreach (var entry in list)
        {
            if (entry == null)
            {
                continue;
            }
            if (IsYes(entry.ABANDON))
            {
                cancelID(entry.ID);
                dropped = true;
                continue;
            }
            kept.Add(entry);
        }
        if (dropped)
        {
            list.Clear();
            list.AddRange(kept);
        }
    }

    private void _ActionAuto()
    {
        // Walks a copy, so that a change to the push list during scheduling cannot break the loop.
        foreach (var entry in Strategy.GetPushList().ToList())
        {
            if (entry == null)
            {
                continue;
            }
            if (entry.isSend)
            {
                QKLog.Log_Push("already sent: ", entry.ID.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            if (!IsYes(entry.AUTO) || !QKOPSCondition.Instance.AnalyzingCondition(entry.CONDITION))
            {
                continue;
            }
            // Any other time zone text, or none, means local time.
            var local = entry.TIME_ZONE != QKConstOps.UtcWord;
            var first = FirstDelaySeconds(local, entry.REPEATING);
            var repeat = IsYes(entry.LOOP) ? RepeatSeconds(entry.REPEATING) : 0;
            ScheduleEntry(entry, first, repeat);
        }
    }

    /// <summary>
    /// In the editor the answer is Yes at once, without the native side; elsewhere the callback
    /// gets the native text unchanged.
    /// </summary>
    public void RequestPermission(onStrCallback? callback)
    {
        if (QKUtil.IsEditor())
        {
            callback?.Invoke(QKConst.Yes);
            return;
        }
        QKUCallback.Instance.AddListener(TInternalCode.PUSH_REQUEST_PERMISSION, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.PUSH_REQUEST_PERMISSION);
            callback?.Invoke(msg);
            QKLog.Log_Push("permission answer ", msg);
        });
        QKGameSDK.Invoke(TInternalCode.PUSH_REQUEST_PERMISSION, QKConst.DefaultText);
    }

    /// <summary>
    /// The callback may run before this method returns, as it does in the editor, or later when the
    /// native answer arrives, so callers put all that depends on it inside. Only the exact Yes text
    /// counts as allowed.
    /// </summary>
    public void CheckPermission(onBoolCallback? callback)
    {
        if (QKUtil.IsEditor())
        {
            callback?.Invoke(true);
            return;
        }
        QKUCallback.Instance.AddListener(TInternalCode.PUSH_CHECK_NOTIFIC, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.PUSH_CHECK_NOTIFIC);
            callback?.Invoke(msg == QKConst.Yes);
        });
        QKGameSDK.Invoke(TInternalCode.PUSH_CHECK_NOTIFIC, QKConst.DefaultText);
    }

    /// <summary>
    /// Posts the entry of a node on request. Unlike the automatic pass it ignores AUTO and isSend,
    /// but permission and the entry's condition still apply.
    /// </summary>
    public void send(string? node, int startSeconds, int intervalSeconds)
    {
        if (string.IsNullOrEmpty(node))
        {
            QKLog.Log_Push("notification without node");
            return;
        }
        var entry = Strategy.GetPushModelByNode(node);
        if (entry == null)
        {
            QKLog.Log_Push("no notification for node ", node);
            return;
        }
        CheckPermission(allowed =>
        {
            if (!allowed)
            {
                QKLog.Log_Push("notifications not allowed: ", node);
                return;
            }
            if (!QKOPSCondition.Instance.AnalyzingCondition(entry.CONDITION))
            {
                QKLog.Log_Push("notification condition not met: ", node);
                return;
            }
            var local = entry.TIME_ZONE != QKConstOps.UtcWord;
            var first = FirstDelaySeconds(local, entry.REPEATING);
            var repeat = IsYes(entry.LOOP) ? RepeatSeconds(entry.REPEATING) : 0;
            // A value of 1 or more from the caller wins, otherwise the entry's own schedule is
            // used. With startSeconds 0 and a REPEATING text of "3600" the first delay is 3600. A
            // given interval applies even when LOOP is not set.
            ScheduleEntry(entry, startSeconds >= 1 ? startSeconds : first, intervalSeconds >= 1 ? intervalSeconds : repeat);
        });
    }

    /// <summary>
    /// The id serves only to find the node; send then looks the entry up again by that node. An
    /// unknown id ends silently.
    /// </summary>
    public void _sendID(string id, int startSeconds, int intervalSeconds)
    {
        var entry = Strategy.GetPushModelByID(id);
        if (entry == null)
        {
            return;
        }
        QKLog.m_IsPush = true;
        try
        {
            send(entry.NODE, startSeconds, intervalSeconds);
        }
        finally
        {
            QKLog.m_IsPush = false;
        }
    }

    /// <summary>
    /// All checks stand before cancelGroup, so a refused entry leaves the notifications of its
    /// group untouched. An accepted one replaces them: when several entries share a group, the one
    /// posted last remains.
    /// </summary>
    public void ScheduleEntry(QKOPSPushModel entry, long first, long repeat)
    {
        var texts = GetPushListInfo(entry);
        if (!texts.TryGetValue(QKConstOps.PushTitleKey, out var title))
        {
            QKLog.Log_Push("notification without title: ", entry.NODE);
            return;
        }
        if (!texts.TryGetValue(QKConstOps.PushBodyKey, out var body))
        {
            QKLog.Log_Push("notification without body: ", entry.NODE);
            return;
        }
        if (entry.ID < 0)
        {
            QKLog.Log_Push("notification with negative id: ", entry.NODE);
            return;
        }
        if (string.IsNullOrEmpty(title) || string.IsNullOrEmpty(body))
        {
            QKLog.Log_Push("notification text empty: ", title, " / ", body);
            return;
        }
        // Schedule texts that cannot be read and dates that have passed arrive here as 0, and a
        // day offset already behind us as 0 or less, so this is where they are refused.
        if (first < 1)
        {
            QKLog.Log_Push("notification first delay below 1: ", first.ToString(CultureInfo.InvariantCulture));
            return;
        }
        cancelGroup(entry.GROUP);
        QKGameSDK.Invoke(TInternalCode.PUSH_ADD_NOTICE, QKUtil.GetJsonByHashtable(new[]
        {
            new KeyValuePair<string, object?>(QKConst.JsonId, entry.ID),
            new KeyValuePair<string, object?>(QKConst.JsonTitle, title),
            new KeyValuePair<string, object?>(QKConst.JsonBody, body),
            new KeyValuePair<string, object?>(QKConst.JsonFirst, first),
            new KeyValuePair<string, object?>(QKConst.JsonRepeat, repeat),
        }));
        // Must follow cancelGroup, which removes the records of the whole group by id and would
        // take this new one with them.
        QKDUserData.GetInstance().AddPush(entry.ID, QKUTime.Instance.GetLocalTimestamp(first), repeat);
        QKLog.Log_Push("notification ", entry.ID.ToString(CultureInfo.InvariantCulture), " ", title, " first ",
            first.ToString(CultureInfo.InvariantCulture), " repeat ", repeat.ToString(CultureInfo.InvariantCulture));
        PrintFormattedTime(first);
    }

    /// <summary>The text of <see cref="PrintFormattedTime"/>: the local time so many seconds from now.</summary>
    public const string PrintedTimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Writes a push log line with the local time <paramref name="addSeconds"/> from now.</summary>
    public string PrintFormattedTime(long addSeconds)
    {
        var at = QKSdkHost.LocalNow.AddSeconds(addSeconds).ToString(PrintedTimeFormat, CultureInfo.InvariantCulture);
        QKLog.Log_Push("notification time ", at);
        return at;
    }

    public void cancelID(int id)
    {
        // Only a warning: the native removal and the removal from the record still run for a
        // negative id.
        if (id < 0)
        {
            QKLog.Log_Warning("cancelling a notification with a negative id: ", id.ToString(CultureInfo.InvariantCulture));
        }
        QKLog.Log_Push("cancel notification ", id.ToString(CultureInfo.InvariantCulture));
        QKGameSDK.Invoke(TInternalCode.PUSH_REMOVE_ONE_NOTICE, id.ToString(CultureInfo.InvariantCulture));
        QKDUserData.GetInstance().RemovePush(id);
    }

    /// <summary>
    /// Skips negative ids, which cancelID would let through. The match is exact, so a null group
    /// selects the entries that have no group.
    /// </summary>
    public void cancelGroup(string? group)
    {
        foreach (var entry in Strategy.GetPushList().Where(e => e != null && e.GROUP == group).ToList())
        {
            if (entry.ID < 0)
            {
                QKLog.Log_Push("group member with negative id: ", entry.NODE);
                continue;
            }
            cancelID(entry.ID);
        }
    }

    public void cancelNodeByID(string node)
    {
        foreach (var entry in Strategy.GetPushList().Where(e => e != null && e.NODE == node).ToList())
        {
            cancelID(entry.ID);
        }
    }

    /// <summary>
    /// Reaches further than cancelNodeByID: it takes the group of the node's entry and cancels the
    /// members of that group, also those listed under other nodes.
    /// </summary>
    public void cancelNodeByGroup(string node)
    {
        var entry = Strategy.GetPushModelByNode(node);
        if (entry != null)
        {
            cancelGroup(entry.GROUP);
        }
    }

    /// <summary>
    /// Clears the record and the native side but not the strategy's list, so the entries can be
    /// posted again, as Init does right after it for a new record.
    /// </summary>
    public void cancelAll()
    {
        QKDUserData.GetInstance().m_List_Push.Clear();
        QKGameSDK.Invoke(TInternalCode.PUSH_REMOVE_ALL_NOTICE, QKConst.DefaultText);
    }

    private void OnPushOpened(string id)
    {
        // The id is kept even when no click handler is set or the list has no such entry, so it
        // can still be read later; an empty id does not overwrite it.
        if (!string.IsNullOrEmpty(id))
        {
            m_OpenID = id;
        }
        if (QKGameSDK.m_PushClickEvent != null && !string.IsNullOrEmpty(id))
        {
            var entry = Strategy.GetPushModelByID(id);
            if (entry?.NODE != null)
            {
                QKGameSDK.m_PushClickEvent(entry.NODE);
            }
        }
    }

    public OrderedDictionary<string, string> GetPushListInfo(QKOPSPushModel pushModel) => QKUtil.ParseDic(pushModel.InfoFor(GetLanguage()));

    /// <summary>
    /// Picks the key for the notification texts. In debug mode a language set in the user data
    /// wins. Otherwise the whole tag is matched first, so "ja-JP" gives "jp", and an unlisted tag
    /// falls back to its first part, "en-US" to "en". A tag without a hyphen gives the default
    /// text.
    /// </summary>
    public string GetLanguage()
    {
        var d = QKDUserData.GetInstance();
        if (QKGameSDK.UTGetGameDebug() && !string.IsNullOrEmpty(d.m_Push_Language))
        {
            return d.m_Push_Language;
        }
        var tag = QKGameSDK.UTGetLanguage();
        var parts = tag.Split('-');
        if (parts.Length < 2)
        {
            return QKConst.DefaultText;
        }
        return tag switch
        {
            "zh-CN" or "zh-Hans" => "cn",
            "zh-TW" or "zh-HK" or "zh-Hant" => "tc",
            "ja-JP" => "jp",
            "pt-BR" => "pt",
            _ => parts[0],
        };
    }

    // ---- schedule texts ----

    private static DateTime NowFor(bool local) => local ? QKSdkHost.LocalNow : QKSdkHost.UtcNow;

    /// <summary>
    /// Call it only after StartsWith has confirmed the prefix, since it cuts by length alone. A
    /// remainder of "9-30" gives the numbers 9 and 30.
    /// </summary>
    private static int[] Fields(string text, string prefix) =>
        text[prefix.Length..].Split('-').Select(QKUtil.ParseInt).ToArray();

    /// <summary>
    /// Missing trailing parts read as 0, so a daily text with only "9" after its prefix means 9:00.
    /// </summary>
    private static int Field(int[] f, int i) => i < f.Length ? f[i] : 0;

    /// <summary>
    /// Seconds until the first notification, or 0 for an empty or unknown text, which ScheduleEntry
    /// then refuses. Plain numbers are tried before the prefixes, and NumberStyles.None accepts
    /// digits only, without sign or blanks.
    /// </summary>
    public long FirstDelaySeconds(bool local, string? repeating)
    {
        if (string.IsNullOrEmpty(repeating))
        {
            return 0;
        }
        if (long.TryParse(repeating, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            return n > 0 ? n : 0;
        }
        if (repeating.StartsWith(QKConstOps.PushDailyPrefix, StringComparison.Ordinal))
        {
            var f = Fields(repeating, QKConstOps.PushDailyPrefix);
            return SecondsToDailyTime(local, Field(f, 0), Field(f, 1));
        }
        if (repeating.StartsWith(QKConstOps.PushDayOffsetPrefix, StringComparison.Ordinal))
        {
            var f = Fields(repeating, QKConstOps.PushDayOffsetPrefix);
            return SecondsToDayOffset(local, Field(f, 0), Field(f, 1), Field(f, 2));
        }
        if (repeating.StartsWith(QKConstOps.PushWeekdayPrefix, StringComparison.Ordinal))
        {
            var f = Fields(repeating, QKConstOps.PushWeekdayPrefix);
            return GetRemainingSecondsToWeekDay(local, Field(f, 0), Field(f, 1));
        }
        if (repeating.StartsWith(QKConstOps.PushDatePrefix, StringComparison.Ordinal))
        {
            // Passed on whole instead of through Fields, because the date text has a hyphen of its
            // own.
            return SecondsFromNow(local, repeating[QKConstOps.PushDatePrefix.Length..]);
        }
        return 0;
    }

    /// <summary>
    /// Must know the same prefixes as FirstDelaySeconds. A plain number serves as both delay and
    /// interval, a daily text gives one day, a weekday text seven days (7 x 86400 = 604800), and a
    /// date text 0, as it has no interval.
    /// </summary>
    public long RepeatSeconds(string? repeating)
    {
        if (string.IsNullOrEmpty(repeating))
        {
            return 0;
        }
        if (long.TryParse(repeating, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            return n > 0 ? n : 0;
        }
        if (repeating.StartsWith(QKConstOps.PushDailyPrefix, StringComparison.Ordinal))
        {
            return 86400;
        }
        if (repeating.StartsWith(QKConstOps.PushDayOffsetPrefix, StringComparison.Ordinal))
        {
            // The long factor keeps the product out of int range: 30000 days make 2,592,000,000
            // seconds, more than an int can hold.
            return Field(Fields(repeating, QKConstOps.PushDayOffsetPrefix), 0) * 86400L;
        }
        return repeating.StartsWith(QKConstOps.PushWeekdayPrefix, StringComparison.Ordinal) ? 604800 : 0;
    }

    public long SecondsToDailyTime(bool local, int hour, int minute)
    {
        var now = NowFor(local);
        var target = now.Date.AddHours(hour).AddMinutes(minute);
        // A time that has passed, or is exactly now, moves to tomorrow: at 10:00:00 a target of
        // 9:30 is 84600 seconds away, and 84601 is returned.
        if (now >= target)
        {
            target = target.AddDays(1);
        }
        // The cast drops the fraction of a second; adding one puts the notification just after the
        // target instead of before it, and keeps the result at 1 or more.
        return (long)(target - now).TotalSeconds + 1;
    }

    /// <summary>
    /// Counts days from today's midnight and, unlike the daily form, never moves a passed time
    /// forward. At 10:00:00 an offset of 1 day at 9:00 gives 82801, while an offset of 0 days gives
    /// -3599, which ScheduleEntry refuses.
    /// </summary>
    public long SecondsToDayOffset(bool local, int days, int hour, int minute)
    {
        var now = NowFor(local);
        var target = now.Date.AddDays(days).AddHours(hour).AddMinutes(minute);
        return (long)(target - now).TotalSeconds + 1;
    }

    public int GetRemainingSecondsToWeekDay(bool isLocalZone, int targetDay, int targetHour)
    {
        var now = NowFor(isLocalZone);
        // Days count as in DayOfWeek, from Sunday as 0, and the remainder lets 7 stand for Sunday
        // too.
        var day = targetDay % 7;
        var target = now.Date.AddDays(day - (int)now.DayOfWeek).AddHours(targetHour);
        // The chosen day may lie earlier in this week, and one week more is then enough. On
        // Wednesday at 10:00:00, Monday at 9:00 is first two days back, then five days less an
        // hour ahead: 428400 seconds, returned as 428401.
        if (target <= now)
        {
            target = target.AddDays(7);
        }
        return (int)(target - now).TotalSeconds + 1;
    }

    /// <summary>A date text that does not read logs an error and gives 0 (the entry is refused, later ones still run).</summary>
    public long SecondsFromNow(bool isLocalZone, string date)
    {
        if (!DateTime.TryParseExact(date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var target))
        {
            QKLog.Log_Error("notification date unreadable: ", date);
            return 0;
        }
        var d = (long)(target - NowFor(isLocalZone)).TotalSeconds;
        // A past date, or one less than a full second away, gives 0 and is refused; otherwise one
        // second makes up for the dropped fraction, so 90.6 seconds become 91.
        return d < 1 ? 0 : d + 1;
    }
}
