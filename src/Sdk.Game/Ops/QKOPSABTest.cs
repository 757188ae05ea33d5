/*
 * Makes two choices from the strategy config: the group a user gets in each A/B test, and the mode
 * in which a level is loaded. ABTest skips tests that already have a stored group, checks the
 * condition of the others and stores a weighted draw. GetLvSuffix walks the level rules in order
 * and takes the first whose digit list and condition both fit. Both rely on QKOPSCondition for the
 * conditions, and CheckTestCondition also serves the event rules in QKOPSEvent.
 */
using System.Globalization;

namespace QKGame;

/// <summary>Places the user into a group of each A/B test once and for good.</summary>
public sealed class QKOPSABTest
{
    private static QKOPSABTest? _instance;

    public static QKOPSABTest Instance => _instance ??= new QKOPSABTest();

    public void ABTest(IDictionary<string, object?>? ht)
    {
        var tests = QKOPStrategy.Instance.GetTestList();
        if (tests.Count == 0)
        {
            QKLog.Log_ABTest("no A/B tests", -1);
            return;
        }
        var d = QKDUserData.GetInstance();
        foreach (var test in tests)
        {
            // A stored group wins over everything else, so later changes to a test's condition or
            // weights do not move a user who is already placed.
            var held = d.m_ABTestTagList.FirstOrDefault(e => e.key == test.ID);
            if (held != null)
            {
                QKLog.Log_ABTest(QKUtil.Concat(test.ID, " already in ", held.value), -1);
                continue;
            }
            if (!CheckTestCondition(test.TYPE, test.CONDITION, ht))
            {
                QKLog.Log_ABTest(QKUtil.Concat(test.ID, " not entered"), -1);
                continue;
            }
            string group;
            try
            {
                group = QKUtil.Instance.getWeightItem(test.GetActionDics());
            }
            catch (FormatException)
            {
                QKLog.Log_Error("A/B test ", test.ID, " has a weight that is not an integer");
                continue;
            }
            d.AddABTest(test.ID ?? "", group);
            QKLog.Log_ABTest(QKUtil.Concat(test.ID, " -> ", group), -1);
        }
    }

    /// <summary>
    /// A user condition is evaluated without the event parameters, so its values come from the
    /// portrait alone; an event condition looks in the parameters first. An unknown or null type
    /// gives false even when the condition is blank.
    /// </summary>
    public static bool CheckTestCondition(string? type, string? conditions, IDictionary<string, object?>? ht) => type switch
    {
        QKOPSEvent.TYPE_USER => QKOPSCondition.Instance.AnalyzingCondition(conditions),
        QKOPSEvent.TYPE_EVENT => QKOPSCondition.Instance.AnalyzingCondition(conditions, ht),
        _ => false,
    };

    internal static void ResetForTests() => _instance = null;
}

/// <summary>Which variant of a level to load, by the level number's last digit.</summary>
public sealed class QKOPSLvList
{
    private static QKOPSLvList? _instance;

    public static QKOPSLvList Instance => _instance ??= new QKOPSLvList();

    /// <summary>
    /// Level 37 gives the digit "7", so a rule with the suffix list "3,7" fits while "3, 8" does
    /// not. If that rule's condition fails, the search goes on with the next rule, so the order of
    /// the rules decides between several that fit. With no fitting rule the mode is 1.
    /// </summary>
    public int GetLvSuffix(int lv)
    {
        QKLog.Log_DynamicLevel(-1, "level ", lv.ToString(CultureInfo.InvariantCulture));
        QKLog.SetStartDynamicLevel(true);
        try
        {
            var digit = (lv % 10).ToString(CultureInfo.InvariantCulture);
            var rules = QKOPStrategy.Instance.GetLvList();
            for (var i = 0; i < rules.Count; i++)
            {
                var rule = rules[i];
                QKLog.m_DynamicLevelPrefix = "rule " + i.ToString(CultureInfo.InvariantCulture) + ": ";
                // The parts are compared as exact text without trimming, so a blank after a comma
                // prevents a match. A missing or empty list fits no level.
                var parts = (rule.LVSUFFIX ?? "").Split(',');
                if (!parts.Contains(digit))
                {
                    QKLog.Log_DynamicLevel(-1, rule.LVSUFFIX, " skips level ", lv.ToString(CultureInfo.InvariantCulture));
                    continue;
                }
                if (QKOPSCondition.Instance.AnalyzingCondition(rule.CONDITION))
                {
                    var mode = QKUtil.ParseInt(rule.MODE);
                    QKLog.Log_DynamicLevel(-1, "level ", lv.ToString(CultureInfo.InvariantCulture), " mode ", mode.ToString(CultureInfo.InvariantCulture));
                    return mode;
                }
            }
            QKLog.m_DynamicLevelPrefix = QKConst.DefaultText;
            QKLog.Log_DynamicLevel(-1, "level ", lv.ToString(CultureInfo.InvariantCulture), " default mode");
            return 1;
        }
        finally
        {
            // Runs on the early return and on an exception as well, so the dynamic-level logging
            // state does not stay switched on.
            QKLog.SetStartDynamicLevel(false);
        }
    }

    internal static void ResetForTests() => _instance = null;
}
