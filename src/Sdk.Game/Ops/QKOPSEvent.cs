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
                    if (!CanUploadOnce(id))
                    {
                        QKLog.Log_AutoEvent(id + " reported already", -1);
                        continue;
                    }
                    if (!CheckEventCondition(rule.TYPE, rule.CONDITION, ht))
                    {
                        continue;
                    }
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
                    Data.AddEventUploadOnceDay(QKConstOps.DayPrefix + id, QKUTime.Instance.GetCurrentDate());
                    break;
                default:
                    QKLog.Log_Warning("event rule ", id, " has an unknown once value ", once);
                    continue;
            }
            switch (rule.PLATFORM)
            {
                case PLATFORM_ADJUST:
                    Track(KindAdjust, rule.TOKEN, null);
                    break;
                case PLATFORM_ADJUST_PARAMS:
                    TrackAdjustParamsEvent(rule.TOKEN, rule.ACTION, ht);
                    break;
                case PLATFORM_FIREBASE:
                    Track(KindFirebase, rule.TOKEN, null);
                    break;
                case PLATFORM_QKGAMESDK:
                    if (!string.IsNullOrEmpty(rule.ACTION))
                    {
                        QKOPSUserPortrait.Instance.SetUserPortraitByFormat(QKUtil.Instance.ParseMathDic(rule.ACTION));
                    }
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

    public bool CanUploadOnce(string id)
    {
        var map = Data.m_EventUploadOnceDics;
        if (map.ContainsKey(QKConstOps.OncePrefix + id))
        {
            return false;
        }
        return !(id.StartsWith(QKConstOps.LegacyPrefix, StringComparison.Ordinal) && map.ContainsKey(id[QKConstOps.LegacyPrefix.Length..]));
    }

    public bool CanUploadOnceToday(string id) =>
        !Data.m_EventUploadOnceDayDics.TryGetValue(QKConstOps.DayPrefix + id, out var day) || day != QKUTime.Instance.GetCurrentDate();

    private static void Track(int kind, string? token, IDictionary<string, object?>? table)
    {
        if (string.IsNullOrEmpty(token))
        {
            return;
        }
        QKLog.Log_Strategy("automatic event ", token);
        QKGameSDK.Services.Enqueue(kind, token, table);
    }

    private static void TrackAdjustParamsEvent(string? token, string? action, IDictionary<string, object?>? ht)
    {
        var pairs = QKUtil.Instance.ParseMathDic(action);
        if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(action) || pairs.Count == 0)
        {
            QKLog.Log_Strategy("parameter event incomplete ", token, " ", action);
            return;
        }
        var table = new Dictionary<string, object?>();
        for (var i = 0; i < pairs.Count; i++)
        {
            var value = QKOPSCondition.Instance.GetConditionValue(pairs[i].VALUE, ht);
            if (value.Length == 0)
            {
                QKLog.Log_Strategy("parameter missing for ", action, " ", pairs[i].KEY);
                return;
            }
            table[pairs[i].KEY] = value;
        }
        Track(KindAdjustParams, token, table);
    }

    /// <summary>
    /// Unlocks the achievement named by the token; with the prerequisite option only once the progress goal
    /// that the rule's id names is reached.
    /// </summary>
    public static void UnlockAchievement(string id, string? token, string? action)
    {
        QKLog.Log_AutoEvent("achievement unlock " + token + " " + action, 1);
        var options = QKUtil.ParseDic(action);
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
        if (!QKUtil.ParseDic(action).TryGetValue(QKConstOps.AchievementStepsKey, out var stepsText))
        {
            return;
        }
        var steps = QKUtil.ParseInt(stepsText);
        if (steps < 1)
        {
            steps = QKOPGSMgr.Instance.GetSetps(id);
        }
        QKOPGSMgr.Instance.Increment(token, steps, null);
    }

    internal static string DayText(int day) => day.ToString(CultureInfo.InvariantCulture);

    internal static void ResetForTests() => _instance = null;
}
