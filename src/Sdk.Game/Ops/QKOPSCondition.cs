/*
 * Decides whether a condition list holds, for A/B tests, level rules and event rules.
 * AnalyzingCondition parses the text into numbered entries, finds a value for each key in the
 * event parameters or else in the user portrait, and passes it to CompareCondition, which picks
 * the test by the entry's symbol. All entries must hold. An entry's VALUE may name an online
 * parameter; InitOnLineP then fetches it into m_OnlineFloat or m_OnlineText, and the comparisons
 * read it from there. Those fields are shared by all evaluations, so InitOnLineP has to run before
 * the comparison that needs them.
 */
using System.Globalization;

namespace QKGame;

/// <summary>Evaluates the document's condition lists against event parameters and the user portrait.</summary>
public sealed class QKOPSCondition
{
    private static QKOPSCondition? _instance;

    /// <summary>
    /// Holds the last online number fetched. Each InitOnLineP call fills either this field or
    /// m_OnlineText, depending on the parameter's type, and leaves the other one alone.
    /// </summary>
    public float m_OnlineFloat;
    public string m_OnlineText = "";
    /// <summary>
    /// Remembers by text whether a value has the online prefix, 1 for yes and 0 for no. It holds no
    /// remote values, so a config change does not make it stale.
    /// </summary>
    public readonly Dictionary<string, int> m_OnlineParamCache = new(StringComparer.Ordinal);

    public static QKOPSCondition Instance => _instance ??= new QKOPSCondition();

    public bool AnalyzingCondition(string? condition, IDictionary<string, object?>? ht = null)
    {
        // A blank condition sets no requirement and therefore passes.
        if (string.IsNullOrWhiteSpace(condition))
        {
            return true;
        }
        return AnalyzingCondition(QKUtil.Instance.ParseMathDic(condition), ht);
    }

    public bool AnalyzingCondition(Dictionary<int, QKOMathModel> pairs, IDictionary<string, object?>? ht)
    {
        // Entries are fetched by position, so the keys must run from 0 to Count - 1 without a gap.
        // The first entry that fails ends the evaluation.
        for (var i = 0; i < pairs.Count; i++)
        {
            var entry = pairs[i];
            double number = 0;
            string? text = null;
            // A key present in the event parameters settles the source: the portrait is not
            // consulted, even when the value is null or of a type not listed below, which then
            // compares as the number 0 without text.
            if (ht != null && ht.TryGetValue(entry.KEY, out var v))
            {
                switch (v)
                {
                    case string s: text = s; break;
                    case int n: number = n; break;
                    case float f: number = f; break;
                    case double d: number = d; break;
                }
            }
            else
            {
                var portrait = QKOPSUserPortrait.Instance;
                number = portrait.GetUserPortraitByInt(entry.KEY, false);
                // Zero is taken as "nothing found", so the lookup moves from integer to float to
                // text. A portrait number that really is 0 therefore also reaches the text lookup,
                // with number staying 0.
                if (number == 0)
                {
                    number = portrait.GetUserPortraitByFloat(entry.KEY, false);
                }
                if (number == 0)
                {
                    text = portrait.GetUserPortraitByStr(entry.KEY);
                }
            }
            if (!CompareCondition(entry.KEY, entry, number, text))
            {
                if (QKSdkHost.IsDebug)
                {
                    QKLog.Log_Strategy("condition failed: ", entry.KEY, entry.SYMBOL, entry.VALUE, " value ",
                        text ?? number.ToString(CultureInfo.InvariantCulture),
                        IsOnLineP(entry.VALUE) ? " online " + m_OnlineFloat.ToString(CultureInfo.InvariantCulture) + " " + m_OnlineText : "");
                }
                return false;
            }
        }
        return true;
    }

    private static string[] Alternatives(QKOMathModel model) => model.VALUE.Split('|');

    /// <summary>
    /// The ordering operators use only the number, which is 0 when the value was found as text.
    /// Equality uses the text form whenever text is not null. The two contains operators search for
    /// the whole VALUE, so "a|b" is looked for literally and not as two alternatives. An unknown
    /// symbol passes.
    /// </summary>
    public bool CompareCondition(string key, QKOMathModel entry, double number, string? text)
    {
        // Must come before the comparison, since it loads the online value that both the threshold
        // and the alternatives read.
        var isOnline = InitOnLineP(entry.VALUE);
        double threshold = isOnline ? m_OnlineFloat : QKUtil.ParseIntFloat(entry.VALUE);
        switch (entry.SYMBOL)
        {
            case QKConstOps.OpGreater: return number > threshold;
            case QKConstOps.OpLess: return number < threshold;
            case QKConstOps.OpAtLeast: return number >= threshold;
            case QKConstOps.OpAtMost: return number <= threshold;
            case QKConstOps.OpRemainder: return GetCompareResult_Surplus(key, number, entry);
            case QKConstOps.OpEquals: return text != null ? GetCompareResult_Equal(key, text, entry) : GetCompareResult_Equal(key, number, entry);
            case QKConstOps.OpNotEqual: return text != null ? GetCompareResult_NotEqual(key, text, entry) : GetCompareResult_NotEqual(key, number, entry);
            case QKConstOps.OpContains: return !string.IsNullOrEmpty(text) && text.Contains(entry.VALUE, StringComparison.Ordinal);
            case QKConstOps.OpNotContains: return string.IsNullOrEmpty(text) || !text.Contains(entry.VALUE, StringComparison.Ordinal);
            default: return true;
        }
    }

    /// <summary>
    /// Only this form turns on the level limit, so for that key "equals" means "at most".
    /// </summary>
    public bool GetCompareResult_Equal(string key, double number, QKOMathModel model)
        => !string.IsNullOrEmpty(model.VALUE) && AnyAlternativeEquals(key, model, number, null, levelLimit: true);

    public bool GetCompareResult_Equal(string key, string text, QKOMathModel model)
        => !string.IsNullOrEmpty(model.VALUE) && AnyAlternativeEquals(key, model, 0, text, levelLimit: false);

    /// <summary>
    /// True only when none of the alternatives match: against "3|5", 4 gives true and 5 gives
    /// false. An empty VALUE gives false here too, so this is not the plain negation of the equal
    /// form.
    /// </summary>
    public bool GetCompareResult_NotEqual(string key, double number, QKOMathModel model)
        => !string.IsNullOrEmpty(model.VALUE) && !AnyAlternativeEquals(key, model, number, null, levelLimit: false);

    public bool GetCompareResult_NotEqual(string key, string text, QKOMathModel model)
        => !string.IsNullOrEmpty(model.VALUE) && !AnyAlternativeEquals(key, model, 0, text, levelLimit: false);

    /// <summary>
    /// Whether one of the "|" alternatives matches: tags and installed apps by lookup, an A/B test or (for the
    /// number form of "equals") a level limit decided by the first alternative, else the value itself.
    /// </summary>
    private bool AnyAlternativeEquals(string key, QKOMathModel model, double number, string? text, bool levelLimit)
    {
        foreach (var alt in Alternatives(model))
        {
            switch (key)
            {
                case QKConstOps.KeyTag:
                    // For tags and installed apps the looked-up number and text play no part; the
                    // alternative itself is the name to check. The continue moves on to the next
                    // alternative.
                    if (QKOPersona.Instance.IsContainsTag(alt)) { return true; }
                    continue;
                case QKConstOps.KeyAppInstalled:
                    if (QKGameSDK.UTGetAppInstall(alt)) { return true; }
                    continue;
                case QKConstOps.KeyAbTest:
                    // Returns on the first alternative whatever the answer, so any further ones
                    // are not examined.
                    return HasABTestTag(alt);
                // With "20|50", a number of 15 gives true and 30 gives false, because 50 is not
                // reached. Without levelLimit this key is compared like an ordinary value.
                case QKConstOps.KeyLevelLimit when levelLimit:
                    return number <= QKUtil.ParseInt(alt);
            }
            if (text is not null)
            {
                if ((IsOnLineP(alt) ? m_OnlineText : alt) == text)
                {
                    return true;
                }
            }
            else if ((IsOnLineP(alt) ? m_OnlineFloat : QKUtil.ParseInt(alt)) == number)
            {
                return true;
            }
        }
        return false;
    }

    public bool GetCompareResult_Surplus(string key, double number, QKOMathModel model)
    {
        if (string.IsNullOrEmpty(model.VALUE))
        {
            return false;
        }
        // The divisor is fixed at 10 and VALUE lists the accepted remainders: 47 leaves 7, which
        // fits "3|7". A number with a fraction keeps it, so 47.5 leaves 7.5 and matches no whole
        // remainder.
        var remainder = number % 10;
        foreach (var alt in Alternatives(model))
        {
            double value = IsOnLineP(alt) ? (int)m_OnlineFloat : QKUtil.ParseInt(alt);
            if (value == remainder)
            {
                return true;
            }
        }
        return false;
    }

    public bool IsOnLineP(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return false;
        }
        if (!m_OnlineParamCache.TryGetValue(value, out var known))
        {
            known = value.StartsWith(QKConstOps.OnlinePrefix, StringComparison.Ordinal) ? 1 : 0;
            m_OnlineParamCache[value] = known;
        }
        return known == 1;
    }

    public bool InitOnLineP(string? value)
    {
        if (!IsOnLineP(value))
        {
            return false;
        }
        // The limit of four keeps underscores inside the config key: "X_Y_5_max_ads" gives the
        // type "Y", the fallback "5" and the key "max_ads".
        var parts = value!.Split('_', 4);
        if (parts.Length < 4)
        {
            return true;
        }
        var remote = QKGameSDK.UTGetOnlineConfig(parts[3]);
        // The fallback inside the value is used when the online config returns null or an empty
        // string.
        var source = string.IsNullOrEmpty(remote) ? parts[2] : remote;
        switch (parts[1])
        {
            case QKConstOps.OnlineInt:
            case QKConstOps.OnlineLong:
                m_OnlineFloat = QKUtil.ParseInt(source.Trim());
                break;
            case QKConstOps.OnlineFloat:
            case QKConstOps.OnlineDouble:
                // Text that is not a number becomes 0. The invariant culture keeps the decimal
                // point independent of the device's language.
                m_OnlineFloat = float.TryParse(source, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;
                break;
            case QKConstOps.OnlineText:
                m_OnlineText = source;
                break;
        }
        return true;
    }

    /// <summary>
    /// Returns the value as text for event parameters, with "" meaning not found. An event
    /// parameter of 0 gives "0" and counts as found, while a portrait number of 0 is passed over
    /// for the next lookup. Unlike in AnalyzingCondition, an event value that is empty or of
    /// another type falls through to the portrait.
    /// </summary>
    public string GetConditionValue(string? key, IDictionary<string, object?>? ht)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "";
        }
        var text = "";
        if (ht != null && ht.TryGetValue(key, out var v))
        {
            text = v switch
            {
                string s => s,
                int n => n.ToString(CultureInfo.InvariantCulture),
                float f => f.ToString(CultureInfo.InvariantCulture),
                double d => d.ToString(CultureInfo.InvariantCulture),
                _ => "",
            };
        }
        if (text.Length == 0)
        {
            var portrait = QKOPSUserPortrait.Instance;
            var i = portrait.GetUserPortraitByInt(key, false);
            if (i != 0)
            {
                return i.ToString(CultureInfo.InvariantCulture);
            }
            var f = portrait.GetUserPortraitByFloat(key, false);
            if (f != 0)
            {
                return f.ToString(CultureInfo.InvariantCulture);
            }
            return portrait.GetUserPortraitByStr(key) ?? "";
        }
        return text;
    }

    /// <summary>
    /// The text must be the test id, the separator and the group joined, so it asks for one
    /// particular group and not just for participation.
    /// </summary>
    public bool HasABTestTag(string text) =>
        QKDUserData.GetInstance().m_ABTestTagList.Any(e => e.key + QKConst.KeySeparator + e.value == text);

    internal static void ResetForTests() => _instance = null;
}
