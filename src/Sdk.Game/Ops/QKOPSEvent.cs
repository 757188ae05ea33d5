/*
 * Matches each reported event against the configured rules and carries out those that apply.
 * TrackEvent checks a rule's repeat setting, then its condition, records the marker for once-only
 * or daily rules, and finally acts by platform: it queues a report, updates the user portrait or
 * drives an achievement. CanUploadOnce and CanUploadOnceToday read the markers from the user data.
 * DataMigration brings older markers into that data, so it needs the rule list loaded and has to
 * run before TrackEvent for those markers to count.
 */
using System.Globalization;

namespace QKGame;

/// <summary>Runs the document's automatic event rules against each reported analytics event.</summary>
public sealed class QKOPSEvent
{
    public const string TYPE_USER = "user";
    public const string TYPE_EVENT = "event";
    public const string PLATFORM_ADJUST = "adjust";
    public const string PLATFORM_ADJUST_PARAMS = "adjust_params";
    public const string PLATFORM_FIREBASE = "firebase";
    public const string PLATFORM_QKGAMESDK = "sdk";
    public const string PLATFORM_PGS_BASIC = "pgs_basic";
    public const string PLATFORM_PGS_SUBSTEP = "pgs_substep";

    // Kinds of the report queue.
    public const int KindAdjust = 2;
    public const int KindAdjustParams = 3;
    public const int KindFirebase = 4;

    private static QKOPSEvent? _instance;

    public static QKOPSEvent Instance => _instance ??= new QKOPSEvent();

    private static QKDUserData Data => QKDUserData.GetInstance();

    /// <summary>
    /// Rules run in list order and independently of each other; a continue inside the switches
    /// below skips to the next rule. A null table is allowed, and values then come from the user
    /// portrait.
    /// </summary>
    public void TrackEvent(IDictionary<string, object?>? ht)
    {
        foreach (var rule in QKOPStrategy.Instance.GetEventList())
        {
            if (string.IsNullOrEmpty(rule.TYPE) || string.IsNullOrEmpty(rule.PLATFORM))
            {
                continue;
            }
            var once = (rule.ONCE ?? "").Trim();
            QKLog.m_AutoEventPrefix = "rule " + rule.ID + ": ";
            var id = rule.ID ?? "";
            switch (once)
            {
                case QKConstOps.YesWord:
                    // The marker is tested before the condition, so a rule that is already used up
                    // costs no condition evaluation.
                    if (!CanUploadOnce(id))
                    {
                        QKLog.Log_AutoEvent(id + " reported already", -1);
                        continue;
                    }
                    if (!CheckEventCondition(rule.TYPE, rule.CONDITION, ht))
                    {
                        continue;
                    }
                    // Recorded only after the condition holds, so a failed condition does not use
                    // up the rule. It is written before the platform step, so it shows that the
                    // rule applied, not that a report was delivered.
                    Data.AddEventUploadOnce(QKConstOps.OncePrefix + id, 1);
                    break;
                case QKConstOps.NoWord:
                    if (!CheckEventCondition(rule.TYPE, rule.CONDITION, ht))
                    {
                        continue;
                    }
                    break;
                case QKConstOps.OnceADayWord:
                    if (!CanUploadOnceToday(id))
                    {
                        QKLog.Log_AutoEvent(id + " reported today", -1);
                        continue;
                    }
                    if (!CheckEventCondition(rule.TYPE, rule.CONDITION, ht))
                    {
                        continue;
                    }
                    // Stores the current date as the value, which CanUploadOnceToday compares with
                    // the date at the time of a later event.
                    Data.AddEventUploadOnceDay(QKConstOps.DayPrefix + id, QKUTime.Instance.GetCurrentDate());
                    break;
                // An empty or missing repeat setting also lands here, so a rule must state one of
                // the three words to run at all.
                default:
                    QKLog.Log_Warning("event rule ", id, " has an unknown once value ", once);
                    continue;
            }
            // A platform not listed here causes no action, although a marker for the rule has
            // already been recorded.
            switch (rule.PLATFORM)
            {
                case PLATFORM_ADJUST:
                    TrackAdjustEvent(rule.TOKEN);
                    break;
                case PLATFORM_ADJUST_PARAMS:
                    // The raw action text goes along with the parsed pairs because the callee uses
                    // it for its empty check and its log lines.
                    TrackAdjustParamsEvent(rule.TOKEN, rule.ACTION, QKUtil.Instance.ParseMathDic(rule.ACTION), ht);
                    break;
                case PLATFORM_FIREBASE:
                    TrackFirebaseEvent(rule.TOKEN);
                    break;
                case PLATFORM_QKGAMESDK:
                    SetPortraitFromEvent(rule.ACTION, QKUtil.Instance.ParseMathDic(rule.ACTION));
                    break;
                case PLATFORM_PGS_BASIC:
                    UnlockAchievement(id, rule.TOKEN, rule.ACTION);
                    break;
                case PLATFORM_PGS_SUBSTEP:
                    IncrementAchievement(id, rule.TOKEN, rule.ACTION);
                    break;
            }
        }
        QKLog.m_AutoEventPrefix = QKConst.DefaultText;
    }

    public static bool CheckEventCondition(string? type, string? conditions, IDictionary<string, object?>? ht) =>
        QKOPSABTest.CheckTestCondition(type, conditions, ht);

    /// <summary>
    /// A rule is used up if its prefixed key is present or, for an id starting with the legacy
    /// prefix, if the bare rest of the id is. With a legacy prefix "L", the id "Lfoo" is also
    /// blocked by the key "foo". Presence alone counts; the stored number is not looked at.
    /// </summary>
    public bool CanUploadOnce(string id)
    {
        var map = Data.m_EventUploadOnceDics;
        if (map.ContainsKey(QKConstOps.OncePrefix + id))
        {
            return false;
        }
        return !(id.StartsWith(QKConstOps.LegacyPrefix, StringComparison.Ordinal) && map.ContainsKey(id[QKConstOps.LegacyPrefix.Length..]));
    }

    /// <summary>
    /// Any stored date other than the current one allows the report, as does having no entry.
    /// </summary>
    public bool CanUploadOnceToday(string id) =>
        !Data.m_EventUploadOnceDayDics.TryGetValue(QKConstOps.DayPrefix + id, out var day) || day != QKUTime.Instance.GetCurrentDate();

    private static void Track(int kind, string? token, IDictionary<string, object?>? table)
    {
        // A rule without a token reports nothing. The three report methods all pass through here,
        // so the check covers each of them.
        if (string.IsNullOrEmpty(token))
        {
            return;
        }
        QKLog.Log_Strategy("automatic event ", token);
        QKGameSDK.Services.Enqueue(kind, token, table);
    }

    public static void TrackAdjustEvent(string? token) => Track(KindAdjust, token, null);

    public static void TrackFirebaseEvent(string? token) => Track(KindFirebase, token, null);

    /// <summary>An attribution event whose parameters are the named values the action maps; none is sent while one is missing.</summary>
    public static void TrackAdjustParamsEvent(string? token, string? actionName, Dictionary<int, QKOMathModel> pairs, IDictionary<string, object?>? ht)
    {
        if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(actionName) || pairs.Count == 0)
        {
            QKLog.Log_Strategy("parameter event incomplete ", token, " ", actionName);
            return;
        }
        var table = new Dictionary<string, object?>();
        for (var i = 0; i < pairs.Count; i++)
        {
            // In each pair KEY is the parameter name to send and VALUE is the name of the value to
            // look up. A pair with KEY "lv" and VALUE "level" sends lv as the text "12" when the
            // event carries level 12.
            var value = QKOPSCondition.Instance.GetConditionValue(pairs[i].VALUE, ht);
            if (value.Length == 0)
            {
                QKLog.Log_Strategy("parameter missing for ", actionName, " ", pairs[i].KEY);
                // Leaves before anything is queued, so one missing value drops the whole event
                // instead of sending part of it.
                return;
            }
            // If two pairs share a KEY, the later one replaces the earlier.
            table[pairs[i].KEY] = value;
        }
        // Guarded so that the sorted parameter text is built only in debug mode. The sorting
        // affects the log line, not the table that is queued.
        if (QKSdkHost.IsDebug)
        {
            QKLog.Log_Strategy("parameter event ", token, " ", string.Join(", ", table.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + kv.Value)));
        }
        Track(KindAdjustParams, token, table);
    }

    public static void SetPortraitFromEvent(string? actionName, Dictionary<int, QKOMathModel> pairs)
    {
        if (string.IsNullOrEmpty(actionName))
        {
            return;
        }
        QKLog.Log_Strategy("portrait from event ", actionName);
        QKOPSUserPortrait.Instance.SetUserPortraitByFormat(pairs);
    }

    /// <summary>Takes the once-markers an older storage kept in the settings store into the user data.</summary>
    public void DataMigration()
    {
        foreach (var rule in QKOPStrategy.Instance.GetEventList())
        {
            if (string.IsNullOrEmpty(rule.TYPE) || string.IsNullOrEmpty(rule.PLATFORM) || string.IsNullOrEmpty(rule.ID))
            {
                continue;
            }
            var id = rule.ID;
            switch ((rule.ONCE ?? "").Trim())
            {
                case QKConstOps.YesWord:
                    if (QKStorage.GetInt(QKConstOps.OncePrefix + id, 0) == 1)
                    {
                        Data.AddEventUploadOnce(QKConstOps.OncePrefix + id, 1);
                    }
                    if (id.StartsWith(QKConstOps.LegacyPrefix, StringComparison.Ordinal))
                    {
                        var shortened = id[QKConstOps.LegacyPrefix.Length..];
                        if (QKStorage.GetInt(shortened, 0) == 1)
                        {
                            // Stored without the once prefix, because CanUploadOnce looks for the
                            // shortened id in that bare form.
                            Data.AddEventUploadOnce(shortened, 1);
                        }
                    }
                    break;
                case QKConstOps.OnceADayWord:
                    var day = QKStorage.GetInt(QKConstOps.DayPrefix + id, 0);
                    // Zero is the default for a missing entry, so it is not copied as a date.
                    if (day != 0)
                    {
                        Data.AddEventUploadOnceDay(QKConstOps.DayPrefix + id, day);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Unlocks the achievement named by the token; with the prerequisite option only once the progress goal
    /// that the rule's id names is reached.
    /// </summary>
    public static void UnlockAchievement(string id, string? token, string? action)
    {
        QKLog.Log_AutoEvent("achievement unlock " + token + " " + action, 1);
        var options = QKUtil.ParseDic(action);
        // Only the presence of the prerequisite key matters, not its value. Progress is looked up
        // by the rule's id, while the unlock itself uses the token.
        if (options.ContainsKey(QKConstOps.AchievementPrerequisiteKey) && !QKOPGSMgr.Instance.IsUnlock(id))
        {
            return;
        }
        QKOPGSMgr.Instance.Unlock(token, null);
    }

    /// <summary>Steps an incremental achievement by the rule's step count, or by the progress since the last report.</summary>
    public static void IncrementAchievement(string id, string? token, string? action)
    {
        QKLog.Log_AutoEvent("achievement increment " + token + " " + action, 1);
        // Without a steps entry nothing is incremented; the progress count is not used as a
        // substitute in that case.
        if (!QKUtil.ParseDic(action).TryGetValue(QKConstOps.AchievementStepsKey, out var stepsText))
        {
            return;
        }
        var steps = QKUtil.ParseInt(stepsText);
        // A steps value of "3" is sent as 3, while "0" or a negative number asks QKOPGSMgr for the
        // count kept under the rule's id.
        if (steps < 1)
        {
            steps = QKOPGSMgr.Instance.GetSetps(id);
        }
        QKOPGSMgr.Instance.Increment(token, steps, null);
    }

    internal static string DayText(int day) => day.ToString(CultureInfo.InvariantCulture);

    internal static void ResetForTests() => _instance = null;
}
