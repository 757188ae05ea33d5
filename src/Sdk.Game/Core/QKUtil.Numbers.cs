using System.Globalization;

namespace QKGame;

/// <summary>The rest of the toolbox: the older joiner, enumeration names and the number texts of the analytics wrapper.</summary>
public sealed partial class QKUtil
{
    /// <summary>What the analytics wrapper is handed for a negative value.</summary>
    public const string NegativeValueText = "-1";

    /// <summary>The wrapper reads "." as the decimal mark; a "," would split its member list.</summary>
    public const string MemberSeparator = ",";

    public const string DecimalReplacementText = ".";

    /// <summary>The same text as <see cref="Concat"/>, built without the pool.</summary>
    public static string Concat_Old(params string?[] strAry) => string.Concat(strAry);

    /// <summary>The value names of the enumeration of that full type name, by value; null when there is none.</summary>
    public static List<string>? GetEnumList(string? enumName)
    {
        if (string.IsNullOrEmpty(enumName))
        {
            return null;
        }
        var type = Type.GetType(enumName) ?? typeof(QKUtil).Assembly.GetType(enumName);
        if (type is not { IsEnum: true })
        {
            return null;
        }
        return Enum.GetValues(type).Cast<object>()
            .OrderBy(v => Convert.ToInt64(v, CultureInfo.InvariantCulture))
            .Select(v => Enum.GetName(type, v) ?? "")
            .ToList();
    }

    /// <summary>A value cut to three decimals as the analytics wrapper takes it: a text, and one fixed text below 0.</summary>
    public static string GetFloatByEASPro(double v)
    {
        var n = (long)(v * 1000);
        if (n < 0)
        {
            return NegativeValueText;
        }
        return (n / 1000f).ToString(Culture).Replace(MemberSeparator, DecimalReplacementText, StringComparison.Ordinal);
    }

    /// <summary>The text read as a number and cut (not rounded) to that many decimals; 0 when it is no number.</summary>
    public static float GetFloatToTruncateString(string? input, int decimalPlaces)
    {
        if (!float.TryParse(input, NumberStyles.Float | NumberStyles.AllowThousands, Culture, out var value) || !float.IsFinite(value))
        {
            return 0;
        }
        var p = (long)Math.Pow(10, decimalPlaces);
        return (float)(Math.Truncate(p * (double)value) / p);
    }

    /// <summary>As <see cref="GetJsonByHashtable_2"/>.</summary>
    public static string GetJsonByHashtable_3(IEnumerable<KeyValuePair<string, object?>>? datas) => GetJsonByHashtable_2(datas);
}
