using System.Globalization;
using System.Text;

namespace MarblePuzzle.Game.core;

/// <summary>Text helpers. The language-table lookup (<c>LanguageText</c>) lives with the configuration tables.</summary>
public static partial class UtilsString
{
    /// <summary>The one shared builder: clear it before use and take its text at once (main thread only).</summary>
    public static readonly StringBuilder StrBuilder = new(256);

    /// <summary>The parts joined with "_" in order.</summary>
    public static string ConcatKey(params string?[] parts)
    {
        StrBuilder.Clear();
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0)
            {
                StrBuilder.Append('_');
            }

            StrBuilder.Append(parts[i]);
        }

        return StrBuilder.ToString();
    }

    /// <summary>The multiplication sign a multiplier or a count reads with ("×3").</summary>
    public const string TimesSign = "\u00D7";

    /// <summary>A multiplier or a count of a thing as a player reads it: "×3".</summary>
    public static string Times(long n) => TimesSign + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A multiplier or a count already formatted.</summary>
    public static string Times(string n) => TimesSign + n;

    /// <summary>A whole amount with thousands separators as a player reads it: "1,000".</summary>
    public static string Amount(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>The parts joined without separator.</summary>
    public static string Concat(params string?[] parts)
    {
        StrBuilder.Clear();
        foreach (var p in parts)
        {
            StrBuilder.Append(p);
        }

        return StrBuilder.ToString();
    }
}
