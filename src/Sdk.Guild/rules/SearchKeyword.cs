using System.Globalization;
using System.Text;

namespace Corvalink.SDK.Guild;

/// <summary>
/// A team search word as typed by the player, made fit to travel: control and format characters go (they would
/// only match nothing and can hide what is sent), the ends are trimmed, runs of white space become one space and the
/// word is cut to <see cref="MaxLength"/> text elements, so a pasted page never reaches the service.
/// </summary>
public static class SearchKeyword
{
    public const int MaxLength = 30;

    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
        {
            return "";
        }
        var kept = new StringBuilder(Math.Min(typed.Length, MaxLength * 2));
        foreach (var c in typed)
        {
            var category = char.GetUnicodeCategory(c);
            if (char.IsWhiteSpace(c))
            {
                if (kept.Length > 0 && kept[^1] != ' ')
                {
                    kept.Append(' ');
                }
            }
            else if (category is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse))
            {
                kept.Append(c);
            }
        }
        var word = kept.ToString().Trim();
        var info = new StringInfo(word);
        return info.LengthInTextElements <= MaxLength ? word : info.SubstringByTextElements(0, MaxLength).TrimEnd();
    }

    /// <summary>What a service accepts: a cleaned word, not empty.</summary>
    public static bool IsFit(string? keyword) => !string.IsNullOrEmpty(keyword) && Clean(keyword) == keyword;
}
