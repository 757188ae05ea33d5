using System.Text;

namespace MarblePuzzle.Game;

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
