/*
 * Walks a strategy document section by section and records a finding for rows whose text breaks
 * the form rules. StartCheckout stores the document, clears the previous results and runs the
 * section checks in turn; they share _doc, Findings and m_ErrorCount, so an instance handles one
 * run at a time. A section check loops over its list, hands rows to a row check or tests them
 * inline, and combines the outcomes into the verdict it logs. Row checks report through Finding
 * and Add, while the text tests near the end return a model or a boolean and leave reporting to
 * their caller. QKUtil parses the conditions and dictionaries, and attribute names are resolved by
 * reflection on QKDUserData.
 */
using System.Globalization;
using System.Reflection;

namespace QKGame;

/// <summary>The outcome of one condition or action text check and, on failure, why.</summary>
public sealed class QKOConditionErrorModel
{
    /// <summary>
    /// Starts as false, so a new model counts as a failure until a check sets this explicitly.
    /// </summary>
    public bool isSuccess;
    public string? errorMgs;

    /// <summary>
    /// Leaves isSuccess at its default of false; only the reason has to be filled in.
    /// </summary>
    internal static QKOConditionErrorModel Fail(string reason) => new() { errorMgs = reason };
}

public sealed class QKOActionErrorModel
{
    public bool isSuccess;
    public string? errorMgs;
}

/// <summary>
/// Why a finding was made. The document forms the running engine understands although the self-check
/// does not list them are told apart, so that a content check can keep them as warnings.
/// </summary>
public enum QKOCheckoutKind
{
    /// <summary>
    /// The default kind, and the only one for which EngineSupports is false.
    /// </summary>
    Finding,
    /// <summary>
    /// Given to an event rule whose ONCE holds OnceADayWord instead of the yes or no word.
    /// </summary>
    OnceADay,
    /// <summary>
    /// Given to an event rule whose PLATFORM is one of the two PGS platforms, which m_PlatformList
    /// leaves out.
    /// </summary>
    AchievementPlatform,
    /// <summary>
    /// Given when a condition uses OpPickRandom, which m_SymbolList leaves out.
    /// </summary>
    PickRandom,

    /// <summary>A product whose PRICE is a product id: the game's head frames buy by id.</summary>
    ProductIdPrice,
}

public sealed record QKOCheckoutFinding(string Line, QKOCheckoutKind Kind)
{
    /// <summary>
    /// Such findings are still counted in m_ErrorCount and still fail their section; a caller that
    /// wants them as warnings has to filter Findings by this property.
    /// </summary>
    public bool EngineSupports => Kind != QKOCheckoutKind.Finding;
}

/// <summary>
/// Checks the loaded strategy document for errors of form, section by section, and counts the findings.
/// It only reads the document; each finding and verdict goes to the AutoCheckout log channel.
/// </summary>
public sealed class QKOAutoCheckout
{
    public const string NodeParamKey = "param";
    public const string PortraitPrefix = "p_";

    // Line texts.
    private const string StartText = "Self-check started";
    private const string EndText = "Self-check finished: ";
    private const string CleanText = "no findings";
    private const string FailureText = "findings: ";
    private const string Pass = " passed";
    private const string Fail = " FAILED";

    private static QKOAutoCheckout? instance;

    /// <summary>
    /// OpPickRandom is left out on purpose of classification: a condition that uses it fails the
    /// list test first, and only then does SymbolKind or Kind() mark it as PickRandom. Adding it
    /// here would end those findings.
    /// </summary>
    public readonly List<string> m_SymbolList =
    [
        QKConstOps.OpGreater, QKConstOps.OpLess, QKConstOps.OpAtLeast, QKConstOps.OpAtMost, QKConstOps.OpRemainder,
        QKConstOps.OpEquals, QKConstOps.OpNotEqual, QKConstOps.OpContains, QKConstOps.OpNotContains, QKConstOps.OpAddRandom,
    ];

    public readonly List<string> m_CalculationKeyList =
    [
        nameof(QKCOPSCalculation.maxTimes), nameof(QKCOPSCalculation.cdSeconds), nameof(QKCOPSCalculation.hitGapTimes),
        nameof(QKCOPSCalculation.initTimes), nameof(QKCOPSCalculation.glPart), nameof(QKCOPSCalculation.defaultFill),
    ];

    public readonly List<string> m_PlatformList =
    [
        QKOPSEvent.PLATFORM_ADJUST, QKOPSEvent.PLATFORM_ADJUST_PARAMS, QKOPSEvent.PLATFORM_FIREBASE, QKOPSEvent.PLATFORM_QKGAMESDK,
    ];

    /// <summary>
    /// Reset at the start of a run and raised only by Add, so after a run it equals Findings.Count.
    /// </summary>
    public int m_ErrorCount;

    /// <summary>
    /// The calculation keys whose value must be an integer. CheckNode takes the value of any other
    /// key in m_CalculationKeyList as a node name, so a new integer setting has to go into both
    /// lists.
    /// </summary>
    private static readonly string[] IntegerSettings =
        [nameof(QKCOPSCalculation.maxTimes), nameof(QKCOPSCalculation.cdSeconds), nameof(QKCOPSCalculation.hitGapTimes), nameof(QKCOPSCalculation.initTimes)];

    /// <summary>
    /// Used for two rules: an item with one of these actions needs a PRICE, and a store product's
    /// TYPE must be one of them. A change here affects both sections.
    /// </summary>
    private static readonly string[] PricedActions =
        [nameof(QKCOPSStyle.inApp), nameof(QKCOPSStyle.inAppUnConsume), nameof(QKCOPSStyle.subscription)];

    /// <summary>
    /// A letter, further word characters, then at least one dotted part: "game.coins.small"
    /// matches, "coins" and "1.99" do not. It only picks the kind of a finding for a PRICE that has
    /// already failed as a number.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex ProductIdForm = new(@"^[A-Za-z]\w*(\.\w+)+$");

    private QKOPStrategyModel? _doc;

    public static QKOAutoCheckout Instance => instance ??= new QKOAutoCheckout();

    /// <summary>The last run's findings, in order (kept whether or not the log channel is printed).</summary>
    public List<QKOCheckoutFinding> Findings { get; } = [];

    /// <summary>Checks the document the SDK has loaded.</summary>
    public int StartCheckout() => StartCheckout(QKOPStrategy.Instance.m_QKOPStrategyModel);

    /// <summary>Checks a given document; with none every list section passes and the header fails.</summary>
    public int StartCheckout(QKOPStrategyModel? document)
    {
        // The section checks read the document from this field, so it has to be set before the
        // first of them. A null document returns 2: the header lacks both a version and a game
        // name, and the lists count as empty.
        _doc = document;
        Findings.Clear();
        QKLog.Log_AutoCheckout(1, StartText);
        m_ErrorCount = 0;
        CheckHeader();
        CheckNodes();
        CheckItems();
        CheckEventList();
        CheckLevelList();
        CheckPushList();
        CheckIapList();
        QKLog.Log_AutoCheckout(1, EndText, m_ErrorCount < 1 ? CleanText : FailureText + Num(m_ErrorCount));
        return m_ErrorCount;
    }

    public long GetOPSInitTime(bool isLocalZone, string? opsTime) => QKOPSLoopType.Instance.GetOPSInitTime(isLocalZone, opsTime);

    /// <summary>
    /// Lets the section loops treat a list missing from the document as one with no rows, which
    /// passes.
    /// </summary>
    private static List<T> Or<T>(List<T>? list) => list ?? [];

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static bool Blank(string? s) => string.IsNullOrWhiteSpace(s);

    /// <summary>
    /// Builds the line from its pieces, for example "Node row " + 2 + ": no NODE", and returns true
    /// in every case. Callers rely on that: "return Finding(...)" reports a failed row without
    /// losing an earlier failure, and "failed |= Finding(...)" records one and goes on.
    /// </summary>
    private bool Finding(string lead, int row, string kind, string? text = null, QKOCheckoutKind why = QKOCheckoutKind.Finding)
    {
        Add(lead + Num(row) + kind + (text ?? ""), why);
        return true;
    }

    /// <summary>
    /// The one place where a finding is stored, counted and logged, which keeps the list, the count
    /// and the log in step.
    /// </summary>
    private void Add(string line, QKOCheckoutKind why = QKOCheckoutKind.Finding)
    {
        m_ErrorCount++;
        Findings.Add(new QKOCheckoutFinding(line, why));
        QKLog.Log_AutoCheckout(-1, line);
    }

    private static void Verdict(string section, bool failed) => QKLog.Log_AutoCheckout(4, section, failed ? Fail : Pass);

    // ---- value tests ----

    private const NumberStyles IntegerStyle = NumberStyles.Integer | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>
    /// Allows a decimal point and an exponent as long as the result is a whole number in the int
    /// range: "3.0" and "1e3" pass, "1.5" and "2147483648" do not. The invariant culture makes the
    /// outcome independent of the device's language.
    /// </summary>
    public static bool IsInteger(string? s) => int.TryParse(s, IntegerStyle, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Expects a point as the decimal mark whatever the device's culture, so "1.5" passes and "1,5"
    /// does not.
    /// </summary>
    public static bool IsDecimal(string? s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Stricter than IsInteger: a sign and surrounding spaces are allowed, but "3.0" and "1e3"
    /// fail.
    /// </summary>
    public static bool IsPlainInteger(string? s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.CurrentCulture, out _);

    /// <summary>The type of the user-data attribute of that exact name, public or not; none when there is none.</summary>
    private static Type? GetUserDataField(string name) =>
        typeof(QKDUserData).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.FieldType;

    private static bool IsFloatType(Type t) => t == typeof(float) || t == typeof(double);

    private static bool IsIntegerType(Type t) => t == typeof(int) || t == typeof(long);

    /// <summary>
    /// The checks read only the parsed entries, not their int keys. CheckNode also takes an empty
    /// result from a non-blank NODE_PARAMS to mean unreadable text.
    /// </summary>
    private static Dictionary<int, QKOMathModel> Conditions(string? text) => QKUtil.Instance.ParseMathDic(text);

    private QKOCheckoutKind SymbolKind(string symbol) =>
        symbol == QKConstOps.OpPickRandom ? QKOCheckoutKind.PickRandom : QKOCheckoutKind.Finding;

    // ---- sections ----

    private void CheckHeader()
    {
        // Only the first VERSION entry is looked at; a null or empty list gives null here and so
        // two findings.
        var version = _doc?.VERSION?.FirstOrDefault();
        var noVersion = Blank(version?.info);
        var noName = Blank(version?.gameName);
        if (noVersion)
        {
            Add("Header: no version");
        }
        if (noName)
        {
            Add("Header: no game name");
        }
        Verdict("Header", noVersion || noName);
    }

    private void CheckNodes()
    {
        var nodes = Or(_doc?.OPSNODE);
        // Both name sets are built before the loop, so a row may refer to a node or item that
        // stands later in the document. Names are compared by exact case.
        var names = nodes.Select(n => n.NODE).ToHashSet(StringComparer.Ordinal);
        var items = Or(_doc?.OPSITEMLIST).Select(i => i.ID).ToHashSet(StringComparer.Ordinal);
        var failed = false;
        for (var i = 0; i < nodes.Count; i++)
        {
            // The index is reported plus 2, so the first entry of a list appears as row 2; the
            // other list sections number their rows the same way. The |= keeps an earlier failure
            // while still checking this row.
            failed |= CheckNode(nodes[i], i + 2, names, items);
        }
        Verdict("Nodes and items", failed);
    }

    /// <summary>
    /// Returns true if the row gave a finding. Problems with parameter keys, the condition and the
    /// calculation are gathered, so one row can give several findings, while a missing NODE,
    /// unreadable parameters or a bad strategy entry ends the row at once.
    /// </summary>
    private bool CheckNode(QKOPSNodeModel node, int row, HashSet<string?> names, HashSet<string?> items)
    {
        if (Blank(node.NODE))
        {
            return Finding("Node row ", row, ": no NODE");
        }
        var failed = false;
        if (!Blank(node.NODE_PARAMS))
        {
            var entries = Conditions(node.NODE_PARAMS);
            if (entries.Count == 0)
            {
                return Finding("Node params row ", row, ": cannot be read: ", node.NODE_PARAMS);
            }
            foreach (var e in entries.Values.Where(e => e.KEY != NodeParamKey))
            {
                failed |= Finding("Node params row ", row, ": unknown key ", e.KEY);
            }
        }
        failed |= CheckNodeCondition(node.CONDITION, row);
        if (!Blank(node.CALCULATION))
        {
            foreach (var e in Conditions(node.CALCULATION).Values)
            {
                // The order of the branches matters: the value is judged only once the key is
                // known and the symbol is an equals sign, so an entry gives one finding at most.
                // For instance, maxTimes with "2.5" is reported as not an integer, and glPart with
                // a name missing from OPSNODE as an unknown node.
                if (!m_CalculationKeyList.Contains(e.KEY))
                {
                    failed |= Finding("Calculation row ", row, ": unknown key ", e.KEY);
                }
                else if (e.SYMBOL != QKConstOps.OpEquals)
                {
                    failed |= Finding("Calculation row ", row, ": symbol must be =, not ", e.SYMBOL);
                }
                else if (IntegerSettings.Contains(e.KEY) && !IsInteger(e.VALUE))
                {
                    failed |= Finding("Calculation row ", row, ": not an integer: ", e.VALUE);
                }
                else if (!IntegerSettings.Contains(e.KEY) && !names.Contains(e.VALUE))
                {
                    failed |= Finding("Calculation row ", row, ": unknown node ", e.VALUE);
                }
            }
        }
        if (Blank(node.STRATEGY))
        {
            return Finding("Strategy row ", row, ": no STRATEGY");
        }
        foreach (var e in Conditions(node.STRATEGY).Values)
        {
            // A strategy entry pairs an item ID with an integer weight; NoItemKey is accepted as a
            // key although no item carries it.
            if (!items.Contains(e.KEY) && e.KEY != QKConstOps.NoItemKey)
            {
                return Finding("Strategy row ", row, ": unknown item ", e.KEY);
            }
            if (e.SYMBOL != QKConstOps.OpEquals)
            {
                return Finding("Strategy row ", row, ": symbol must be =");
            }
            if (!IsInteger(e.VALUE))
            {
                return Finding("Strategy row ", row, ": weight is not an integer: ", e.VALUE);
            }
        }
        return failed;
    }

    /// <summary>Node conditions know the online prefix and the group-state and portrait prefixes.</summary>
    private bool CheckNodeCondition(string? condition, int row)
    {
        if (Blank(condition))
        {
            return false;
        }
        var failed = false;
        foreach (var e in Conditions(condition).Values)
        {
            // The attribute lookup comes before the prefix test, so a key that is a real field of
            // QKDUserData is checked by its type even if its name starts with one of the prefixes.
            var type = GetUserDataField(e.KEY);
            if (type == null)
            {
                if (e.KEY.StartsWith(QKConstOps.StatePrefix, StringComparison.Ordinal) || e.KEY.StartsWith(PortraitPrefix, StringComparison.Ordinal))
                {
                    return failed;
                }
                return Finding("Node condition row ", row, ": unknown key ", e.KEY);
            }
            if (!m_SymbolList.Contains(e.SYMBOL))
            {
                return Finding("Node condition row ", row, ": unknown symbol ", e.SYMBOL, SymbolKind(e.SYMBOL));
            }
            if (IsFloatType(type) && !IsDecimal(e.VALUE))
            {
                return Finding("Node condition row ", row, ": not a number: ", e.VALUE);
            }
            // Integer attributes accept alternatives split by '|', and each part must pass:
            // "1|2|3" does, while "1||2" fails on its empty part. A value starting with
            // OnlinePrefix is exempt from the number test. Attributes that are neither integer nor
            // floating point accept any value.
            if (IsIntegerType(type) && !e.VALUE.StartsWith(QKConstOps.OnlinePrefix, StringComparison.Ordinal) && e.VALUE.Split('|').Any(p => !IsInteger(p)))
            {
                failed |= Finding("Node condition row ", row, ": not a number: ", e.VALUE);
            }
        }
        return failed;
    }

    private void CheckItems()
    {
        var list = Or(_doc?.OPSITEMLIST);
        var ids = list.Select(i => i.ID).ToHashSet(StringComparer.Ordinal);
        var failed = false;
        for (var i = 0; i < list.Count; i++)
        {
            var (found, endSection) = CheckItem(list[i], i + 2, ids);
            failed |= found;
            // Set by CheckItem for a bad entry among its time and counter columns. Items after
            // that row are not checked, so correcting the entry can bring up findings that the
            // previous run did not show.
            if (endSection)
            {
                break;
            }
        }
        // Logs under the same section name as CheckNodes, so a run writes two verdicts with this
        // name, nodes first.
        Verdict("Nodes and items", failed);
    }

    /// <summary>
    /// Found says whether the row gave a finding, and EndSection whether CheckItems should stop its
    /// loop. The tests run in order and mostly return at the first failure, so later columns of a
    /// failing row are not reported until the earlier one is corrected.
    /// </summary>
    private (bool Found, bool EndSection) CheckItem(QKOPSItemModel item, int row, HashSet<string?> ids)
    {
        if (string.IsNullOrEmpty(item.ID))
        {
            return (Finding("Item row ", row, ": no ID"), false);
        }
        var condition = CheckCondition(item.CONDITION);
        if (!condition.isSuccess)
        {
            return (Finding("Item condition row ", row, ": ", condition.errorMgs, condition.Kind()), false);
        }
        // A non-empty text that parses to no entries is taken as unreadable; an empty INFO is
        // allowed.
        if (!string.IsNullOrEmpty(item.INFO) && QKUtil.ParseDic(item.INFO).Count == 0)
        {
            return (Finding("Item INFO row ", row, ": not a dictionary: ", item.INFO), false);
        }
        if (!string.IsNullOrEmpty(item.ITEM) && QKUtil.ParseDic(item.ITEM).Count == 0)
        {
            return (Finding("Item ITEM row ", row, ": not a dictionary: ", item.ITEM), false);
        }
        // Comparing with the enum's names requires the exact case and rejects a numeric text such
        // as "3", which Enum.TryParse would accept.
        if (string.IsNullOrEmpty(item.ACTION) || !Enum.GetNames<QKCOPSStyle>().Contains(item.ACTION))
        {
            return (Finding("Item ACTION row ", row, ": unknown action ", item.ACTION), false);
        }
        if (PricedActions.Contains(item.ACTION) && string.IsNullOrEmpty(item.PRICE))
        {
            return (Finding("Item ACTION row ", row, ": action ", item.ACTION + " needs a PRICE"), false);
        }
        var found = false;
        if (item.ACTION == nameof(QKCOPSStyle.proContrastive))
        {
            // For this action the keys of ITEM must be IDs from the item list. Only the first
            // unknown key is named, and the method goes on, so the same row can also give a
            // finding for a later column.
            var unknown = QKUtil.ParseDic(item.ITEM).Keys.FirstOrDefault(k => !ids.Contains(k));
            if (unknown != null)
            {
                found = Finding("Item ACTION row ", row, ": action ", item.ACTION + " names an unknown item " + unknown);
            }
        }
        if (string.IsNullOrEmpty(item.GROUP))
        {
            return (Finding("Item GROUP row ", row, ": no GROUP"), false);
        }
        if (!string.IsNullOrEmpty(item.TIME_ZONE) && item.TIME_ZONE != QKConstOps.UtcWord)
        {
            return (Finding("Item TIME_ZONE row ", row, ": only empty or " + QKConstOps.UtcWord), false);
        }
        (string Lead, string? Value, Func<string, bool> Valid)[] ending =
        [
            ("Item OPS_OPEN_TIME row ", item.OPS_OPEN_TIME, CheckTimeFormat),
            ("Item OPS_CLOSE_TIME row ", item.OPS_CLOSE_TIME, CheckTimeFormat),
            ("Item OPS_DURATION row ", item.OPS_DURATION, IsPlainInteger),
            ("Item IS_LOOP row ", item.IS_LOOP, v => v == QKConstOps.NoWord),
            ("Item LOOP_CD row ", item.LOOP_CD, IsPlainInteger),
            ("Item IS_CLOSE_BY_ACTION row ", item.IS_CLOSE_BY_ACTION, v => v == QKConstOps.NoWord),
            ("Item TIMES_ACTION row ", item.TIMES_ACTION, IsPlainInteger),
            ("Item TIMES_SHOW row ", item.TIMES_SHOW, IsPlainInteger),
        ];
        // Empty columns are skipped and the first bad value is reported. IS_LOOP and
        // IS_CLOSE_BY_ACTION accept only the no word when filled in.
        foreach (var (lead, value, valid) in ending)
        {
            if (!string.IsNullOrEmpty(value) && !valid(value))
            {
                return (Finding(lead, row, ": bad format ", value), true);
            }
        }
        if (!string.IsNullOrEmpty(item.IS_FILTER) && item.IS_FILTER != QKConstOps.NoWord)
        {
            return (Finding("Item IS_FILTER row ", row, ": bad format ", item.IS_FILTER), false);
        }
        return (found, false);
    }

    private void CheckEventList()
    {
        var list = Or(_doc?.EVENTLIST);
        var failed = false;
        for (var i = 0; i < list.Count; i++)
        {
            failed |= CheckEvent(list[i], i + 2);
        }
        Verdict("Event rules", failed);
    }

    private bool CheckEvent(QKOAdjustModel rule, int row)
    {
        if (string.IsNullOrEmpty(rule.ID))
        {
            return Finding("Event row ", row, ": missing");
        }
        if (string.IsNullOrEmpty(rule.TYPE))
        {
            return Finding("Event TYPE row ", row, ": missing");
        }
        if (rule.TYPE != QKOPSEvent.TYPE_USER && rule.TYPE != QKOPSEvent.TYPE_EVENT)
        {
            return Finding("Event TYPE row ", row, ": bad entry ", rule.TYPE);
        }
        if (!string.IsNullOrEmpty(rule.ONCE) && rule.ONCE != QKConstOps.YesWord && rule.ONCE != QKConstOps.NoWord)
        {
            // The once-a-day word is still a finding here; only its kind tells it apart from a
            // mistyped entry.
            var why = rule.ONCE == QKConstOps.OnceADayWord ? QKOCheckoutKind.OnceADay : QKOCheckoutKind.Finding;
            return Finding("Event ONCE row ", row, ": bad entry ", rule.ONCE, why);
        }
        var failed = false;
        // The two rule types differ in what a condition key means: a user rule's keys must be
        // QKDUserData fields, while an event rule's keys are parameter names that are tested only
        // for form. A bad user condition ends the row, whereas a bad event condition still lets
        // the platform be checked.
        if (rule.TYPE == QKOPSEvent.TYPE_USER)
        {
            var condition = CheckCondition(rule.CONDITION);
            if (!condition.isSuccess)
            {
                return Finding("Event condition row ", row, ": ", condition.errorMgs, condition.Kind());
            }
        }
        else if (!Blank(rule.CONDITION))
        {
            var bad = CheckEventEntries(Conditions(rule.CONDITION));
            if (bad != null)
            {
                failed = Finding("Event condition row ", row, bad.Value.Kind, bad.Value.Text, bad.Value.Why);
            }
        }
        // The single | makes sure that the platform is checked even when the condition has failed;
        // with "failed ||" in front, its finding would be lost.
        return CheckPlatform(rule, row) | failed;
    }

    /// <summary>
    /// Returns the first bad entry, or null if there is none. Kind begins with ": " because
    /// CheckEvent puts it straight after the row number; CheckoutFormat strips that lead for its
    /// own message.
    /// </summary>
    private (string Kind, string Text, QKOCheckoutKind Why)? CheckEventEntries(Dictionary<int, QKOMathModel> entries)
    {
        foreach (var e in entries.Values)
        {
            if (string.IsNullOrEmpty(e.KEY) || HasBrace(e.KEY))
            {
                return (": bad parameter ", e.KEY, QKOCheckoutKind.Finding);
            }
            if (!m_SymbolList.Contains(e.SYMBOL))
            {
                // After CheckoutFormat strips the lead, this text must equal BadSymbol, since
                // Kind() recognises the pick-random case by comparing the whole message.
                return (": unknown symbol ", e.SYMBOL, SymbolKind(e.SYMBOL));
            }
            if (string.IsNullOrEmpty(e.VALUE) || HasBrace(e.VALUE))
            {
                return (": bad value ", e.VALUE, QKOCheckoutKind.Finding);
            }
        }
        return null;
    }

    private bool CheckPlatform(QKOAdjustModel rule, int row)
    {
        var p = rule.PLATFORM;
        if (string.IsNullOrEmpty(p) || !m_PlatformList.Contains(p))
        {
            var why = p is QKOPSEvent.PLATFORM_PGS_BASIC or QKOPSEvent.PLATFORM_PGS_SUBSTEP ? QKOCheckoutKind.AchievementPlatform : QKOCheckoutKind.Finding;
            return Finding("Event PLATFORM row ", row, ": unknown platform ", p, why);
        }
        // Of the listed platforms, only PLATFORM_QKGAMESDK can do without a TOKEN.
        var needsToken = p is QKOPSEvent.PLATFORM_ADJUST or QKOPSEvent.PLATFORM_ADJUST_PARAMS or QKOPSEvent.PLATFORM_FIREBASE;
        if (needsToken && Blank(rule.TOKEN))
        {
            return Finding("Event TOKEN row ", row, ": platform ", p + " needs a TOKEN");
        }
        // The "or" belongs to the pattern, so the ACTION test applies to both platforms: either of
        // them fails only when an ACTION is filled in.
        if (p is QKOPSEvent.PLATFORM_ADJUST or QKOPSEvent.PLATFORM_FIREBASE && !string.IsNullOrEmpty(rule.ACTION))
        {
            return Finding("Event ACTION row ", row, ": platform ", p + " takes no ACTION");
        }
        // An empty ACTION fails for PLATFORM_ADJUST_PARAMS, because CheckoutFormat demands one,
        // but passes for PLATFORM_QKGAMESDK, because CheckCondition accepts blank text. The
        // remaining platforms give null and so no finding.
        var action = p == QKOPSEvent.PLATFORM_ADJUST_PARAMS ? CheckoutFormat(rule.ACTION)
            : p == QKOPSEvent.PLATFORM_QKGAMESDK ? CheckCondition(rule.ACTION) : null;
        return action is { isSuccess: false } && Finding("Event ACTION row ", row, ": ", action.errorMgs, action.Kind());
    }

    private void CheckLevelList()
    {
        var list = Or(_doc?.LVLIST);
        var failed = false;
        for (var i = 0; i < list.Count; i++)
        {
            var lv = list[i];
            var row = i + 2;
            // A comma-separated list of integers: "1,2" passes, while null, an empty text and
            // "1,,2" fail, the last two because an empty part is not a number.
            if (lv.LVSUFFIX == null || lv.LVSUFFIX.Split(',').Any(p => !IsPlainInteger(p)))
            {
                failed |= Finding("Level row ", row, ": bad format ", lv.LVSUFFIX);
            }
            var condition = CheckCondition(lv.CONDITION);
            // MODE is looked at only if the condition passes, so a level row gives at most two
            // findings: one for LVSUFFIX and one for the condition or MODE.
            if (!condition.isSuccess)
            {
                failed |= Finding("Level condition row ", row, ": ", condition.errorMgs, condition.Kind());
            }
            else if (!IsPlainInteger(lv.MODE))
            {
                failed |= Finding("Level MODE row ", row, ": not an integer");
            }
        }
        Verdict("Level rules", failed);
    }

    private void CheckPushList()
    {
        var list = Or(_doc?.PUSHLIST);
        var failed = false;
        for (var i = 0; i < list.Count; i++)
        {
            failed |= CheckPush(list[i], i + 2);
        }
        Verdict("Notifications", failed);
    }

    /// <summary>
    /// Stops at the first problem, so a notification row gives one finding at most. The language
    /// texts are tested last, in the order of the array.
    /// </summary>
    private bool CheckPush(QKOPSPushModel push, int row)
    {
        if (string.IsNullOrEmpty(push.NODE))
        {
            return Finding("Notification NODE row ", row, ": missing");
        }
        if (push.ID < 1)
        {
            return Finding("Notification ID row ", row, ": below 1");
        }
        if (string.IsNullOrEmpty(push.GROUP))
        {
            return Finding("Notification GROUP row ", row, ": missing");
        }
        if (!string.IsNullOrEmpty(push.LOOP) && push.LOOP != QKConstOps.YesWord && push.LOOP != QKConstOps.NoWord)
        {
            return Finding("Notification LOOP row ", row, ": bad entry ", push.LOOP);
        }
        (string Lead, string? Text)[] texts =
        [
            ("Notification INFO row ", push.INFO), ("Notification INFO_cn row ", push.INFO_cn), ("Notification INFO_de row ", push.INFO_de),
            ("Notification INFO_it row ", push.INFO_it), ("Notification INFO_ru row ", push.INFO_ru), ("Notification INFO_tc row ", push.INFO_tc),
        ];
        foreach (var (lead, text) in texts)
        {
            if (!CheckPushText(text))
            {
                return Finding(lead, row, ": needs title and body: ", text);
            }
        }
        return false;
    }

    private void CheckIapList()
    {
        var list = Or(_doc?.IAPLIST);
        // Holds TYPE and PRICE joined as text, added only for rows that pass the type and number
        // tests. The comparison is by characters, so "0.99" and "0.990" count as different prices.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var failed = false;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            var row = i + 2;
            if (p.TYPE is null || !PricedActions.Contains(p.TYPE))
            {
                failed |= Finding("Product TYPE row ", row, ": bad entry ", p.TYPE);
            }
            else if (string.IsNullOrEmpty(p.PRICE))
            {
                failed |= Finding("Product row ", row, ": no PRICE");
            }
            else if (!IsDecimal(p.PRICE))
            {
                var why = ProductIdForm.IsMatch(p.PRICE) ? QKOCheckoutKind.ProductIdPrice : QKOCheckoutKind.Finding;
                failed |= Finding("Product row ", row, ": PRICE is not a number", null, why);
            }
            else if (!seen.Add(p.TYPE + p.PRICE))
            {
                failed |= Finding("Product row ", row, ": duplicate of an earlier TYPE and PRICE");
            }
            else if (p.TYPE != QKConstOps.ConsumableType && string.IsNullOrEmpty(p.RESTORE_ITEM))
            {
                // Products of any type but ConsumableType must name what a restore gives back. A
                // duplicate row is reported as such and does not reach this test.
                failed |= Finding("Product row ", row, ": no RESTORE_ITEM");
            }
        }
        Verdict("Store products", failed);
    }

    // ---- text tests ----

    /// <summary>Item, level and user-event conditions: every key a user-data attribute, every symbol known, numbers numbers.</summary>
    public QKOConditionErrorModel CheckCondition(string? text) => CheckCondition(text, splitAlternatives: true);

    /// <summary>As the condition check, but an integer value is tested whole.</summary>
    public QKOConditionErrorModel Checkout_EventList_ACTION(string? action) => CheckCondition(action, splitAlternatives: false);

    /// <summary>
    /// Stops at the first bad entry and reports nothing itself. Unlike node conditions, it accepts
    /// no state, portrait or online prefix. For an integer attribute "1|2" passes with
    /// splitAlternatives and fails without it, as the text is then parsed whole.
    /// </summary>
    private QKOConditionErrorModel CheckCondition(string? text, bool splitAlternatives)
    {
        if (Blank(text))
        {
            return new QKOConditionErrorModel { isSuccess = true };
        }
        foreach (var e in Conditions(text).Values)
        {
            var type = GetUserDataField(e.KEY);
            if (type == null)
            {
                return QKOConditionErrorModel.Fail("unknown attribute " + e.KEY);
            }
            if (!m_SymbolList.Contains(e.SYMBOL))
            {
                return QKOConditionErrorModel.Fail(BadSymbol + e.SYMBOL);
            }
            if (IsFloatType(type) && !IsDecimal(e.VALUE))
            {
                return QKOConditionErrorModel.Fail("not a number: " + e.VALUE);
            }
            var parts = splitAlternatives ? e.VALUE.Split('|') : [e.VALUE];
            if (IsIntegerType(type) && parts.Any(p => !IsInteger(p)))
            {
                return QKOConditionErrorModel.Fail("not a number: " + e.VALUE);
            }
        }
        return new QKOConditionErrorModel { isSuccess = true };
    }

    /// <summary>
    /// Kind() compares a message with this text plus the pick-random symbol, so failure messages
    /// about symbols have to start with exactly this wording.
    /// </summary>
    internal const string BadSymbol = "unknown symbol ";

    /// <summary>An attribution-with-parameters ACTION: plain keys and values, known symbols.</summary>
    public QKOConditionErrorModel CheckoutFormat(string? action)
    {
        if (Blank(action))
        {
            return QKOConditionErrorModel.Fail("empty ACTION");
        }
        var bad = CheckEventEntries(Conditions(action));
        // Trimming turns ": bad value " into "bad value ", since CheckPlatform adds its own colon
        // after the row number.
        return bad == null ? new QKOConditionErrorModel { isSuccess = true } : QKOConditionErrorModel.Fail(bad.Value.Kind.TrimStart(':', ' ') + bad.Value.Text);
    }

    private static bool HasBrace(string s) => s.Contains('{', StringComparison.Ordinal) || s.Contains('}', StringComparison.Ordinal);

    /// <summary>A window time text of the forms the item windows read; a bare number is not one.</summary>
    public static bool CheckTimeFormat(string? text)
    {
        if (string.IsNullOrEmpty(text) || text == QKConstOps.TimeNow)
        {
            return true;
        }
        // Splits what follows the prefix at '-', so a negative number cannot be written: "-3"
        // becomes an empty part and "3", and the empty part fails.
        string[] Rest(string prefix) => text[prefix.Length..].Split('-');
        if (text.StartsWith(QKConstOps.TimeDayPrefix, StringComparison.Ordinal) || text.StartsWith(QKConstOps.TimeHourPrefix, StringComparison.Ordinal))
        {
            var parts = Rest(text.StartsWith(QKConstOps.TimeDayPrefix, StringComparison.Ordinal) ? QKConstOps.TimeDayPrefix : QKConstOps.TimeHourPrefix);
            // Day and hour forms need one number and may have a second: after the prefix, "3" and
            // "3-12" pass, "3-" fails. Parts beyond the second are not tested.
            return IsPlainInteger(parts[0]) && (parts.Length < 2 || IsPlainInteger(parts[1]));
        }
        // Has to come before the loop, which would demand two numbers of any text that starts with
        // one of its prefixes.
        if (text == QKConstOps.TimeMonthEnd)
        {
            return true;
        }
        foreach (var prefix in new[] { QKConstOps.TimeWeekPrefix, QKConstOps.TimeFortnightPrefix, QKConstOps.TimeMonthPrefix, QKConstOps.TimeDatePrefix })
        {
            if (text.StartsWith(prefix, StringComparison.Ordinal))
            {
                var parts = Rest(prefix);
                // These forms need both numbers. The first prefix that matches decides the result,
                // so the order of the array would matter if one prefix began with another.
                return parts.Length >= 2 && IsPlainInteger(parts[0]) && IsPlainInteger(parts[1]);
            }
        }
        return false;
    }

    /// <summary>A notification text: empty, or a dictionary with the title and body the scheduler needs.</summary>
    public static bool CheckPushText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }
        var dic = QKUtil.ParseDic(text);
        // Only the presence of both keys is tested; an empty title or body still passes.
        return dic.ContainsKey(QKConstOps.PushTitleKey) && dic.ContainsKey(QKConstOps.PushBodyKey);
    }

    /// <summary>
    /// The next read of Instance creates a new object with empty Findings; references taken earlier
    /// keep the old one.
    /// </summary>
    public static void ResetForTests() => instance = null;
}

internal static class QKOConditionErrorModelKind
{
    /// <summary>A condition that failed only on the pick-random symbol, which the engine reads.</summary>
    public static QKOCheckoutKind Kind(this QKOConditionErrorModel m) =>
        m.errorMgs == QKOAutoCheckout.BadSymbol + QKConstOps.OpPickRandom ? QKOCheckoutKind.PickRandom : QKOCheckoutKind.Finding;
}
