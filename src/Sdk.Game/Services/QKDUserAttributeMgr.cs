using System.Globalization;
using System.Reflection;

namespace QKGame;

/// <summary>
/// The older user attribute differ, by field lookup: nothing reports through it any more (the analytics use
/// <see cref="QKDUserAttributeMgr_New"/>), but it keeps its two ways of telling the changes.
/// </summary>
public sealed class QKDUserAttributeMgr
{
    private static QKDUserAttributeMgr? _instance;

    private SUserAttribute? baseline;
    private readonly QKEventTable resultTable = new();
    private FieldInfo[]? attributeFields;
    private readonly Dictionary<string, object?> firstValues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> lastValues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FieldInfo> fieldCache = new(StringComparer.Ordinal);

    /// <summary>Fields compared so far by <see cref="GetUserAttribute2"/>.</summary>
    public int comparedCount;

    public static QKDUserAttributeMgr Instance => _instance ??= new QKDUserAttributeMgr();

    internal static void ResetForTests() => _instance = null;

    /// <summary>
    /// The values the user data held at the first call that differ from the initial ones, handed out once: the
    /// first values are never taken again, so later calls hand out nothing new.
    /// </summary>
    public QKEventTable GetUserAttribute()
    {
        var fields = Start();
        resultTable.Clear();
        foreach (var field in fields)
        {
            var first = firstValues[field.Name];
            var last = lastValues[field.Name];
            if (first is null || last is null || Text(first) == Text(last))
            {
                continue;
            }
            resultTable[field.Name] = ForWrapper(first);
            lastValues[field.Name] = first;
        }
        return resultTable;
    }

    /// <summary>The values that differ from the baseline now; the baseline takes each one handed out.</summary>
    public QKEventTable GetUserAttribute2()
    {
        var fields = Start();
        var data = QKDUserData.GetInstance();
        resultTable.Clear();
        foreach (var field in fields)
        {
            comparedCount++;
            var now = Field(field.Name).GetValue(data);
            var before = field.GetValue(baseline);
            if (now is null || before is null || Text(now) == Text(before))
            {
                continue;
            }
            resultTable[field.Name] = ForWrapper(now);
            field.SetValue(baseline, now);
        }
        return resultTable;
    }

    private FieldInfo[] Start()
    {
        if (attributeFields is not null)
        {
            return attributeFields;
        }
        baseline = new SUserAttribute();
        attributeFields = typeof(SUserAttribute).GetFields(BindingFlags.Public | BindingFlags.Instance);
        var data = QKDUserData.GetInstance();
        foreach (var field in attributeFields)
        {
            firstValues[field.Name] = Field(field.Name).GetValue(data);
            lastValues[field.Name] = field.GetValue(baseline);
        }
        DebugDump("baseline ");
        return attributeFields;
    }

    private FieldInfo Field(string name)
    {
        if (!fieldCache.TryGetValue(name, out var field))
        {
            field = QKDUserAttributeMgr_New.DataField(name);
            fieldCache[name] = field;
        }
        return field;
    }

    private static string? Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture);

    private static object? ForWrapper(object? value) => value switch
    {
        double d => QKUtil.GetFloatByEASPro(d),
        float f => QKUtil.GetFloatByEASPro(f),
        _ => value,
    };

    private void DebugDump(string prefix)
    {
        foreach (var field in attributeFields ?? [])
        {
            QKLog.Log_EASPro(prefix, field.Attributes.ToString(), " ", field.Name, " = ", Text(field.GetValue(baseline)));
        }
    }
}
