/*
 * Turns interface rich-text markup in a log message into plain text or terminal escape codes. Both
 * entry points return a message without "<" as it came and hand the others to Join, which walks
 * the text once and asks TagAt whether each "<" starts a known tag. Join copies the text between
 * tags and calls back for each tag: Strip's callback writes nothing, while ToAnsi's writes an
 * escape code. Anything TagAt rejects stays in the output as ordinary text.
 */
using System.Globalization;
using System.Text;

namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Log texts carry the interface's rich-text tags (&lt;color=#00ddff&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=..&gt;).
/// A terminal shows them as colours; files and redirected output get the plain text.
/// </summary>
public static class LogMarkup
{
    private const string Esc = "\u001b[";

    /// <summary>The text without any of the tags.</summary>
    public static string Strip(string message) =>
        string.IsNullOrEmpty(message) || message.IndexOf('<', StringComparison.Ordinal) < 0 ? message : Join(message, static (_, _) => { });

    /// <summary>The text with the tags turned into terminal escape codes; nothing is left open at the end.</summary>
    public static string ToAnsi(string message)
    {
        if (string.IsNullOrEmpty(message) || message.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return message;
        }

        // Holds the escape codes of the open colours, innermost on top. Terminals do not nest
        // colours, so a closing tag has to write the outer one again: in
        // "<color=red>a<color=blue>b</color>c" the "c" gets 31m back.
        var colours = new Stack<string>();
        var styled = false;
        var text = Join(message, (sb, tag) =>
        {
            switch (tag.Name)
            {
                case "color" when tag.Closing:
                    // A closing tag with no open colour must not pop the empty stack, which would
                    // throw; it just selects the default foreground, 39m.
                    if (colours.Count > 0)
                    {
                        colours.Pop();
                    }
                    sb.Append(colours.Count > 0 ? colours.Peek() : Esc + "39m");
                    break;
                case "color":
                    var code = Colour(tag.Value);
                    colours.Push(code);
                    sb.Append(code);
                    styled = true;
                    break;
                case "b":
                    sb.Append(Esc + (tag.Closing ? "22m" : "1m"));
                    styled = true;
                    break;
                case "i":
                    sb.Append(Esc + (tag.Closing ? "23m" : "3m"));
                    styled = true;
                    break;
            }
        });
        // "size" has no case above, so its tags vanish without setting the flag, and a text with
        // only those gets no reset.
        return styled ? text + Esc + "0m" : text;
    }

    private readonly record struct Tag(bool Closing, string Name, string Value);

    /// <summary>
    /// TagAt stops at the first name that matches, so no name here may be a prefix of another.
    /// Names stay lower-case because ToAnsi's cases compare exactly.
    /// </summary>
    private static readonly string[] TagNames = ["color", "b", "i", "size"];

    /// <summary>The text between the tags, with what <paramref name="onTag"/> writes in each tag's place.</summary>
    private static string Join(string message, Action<StringBuilder, Tag> onTag)
    {
        var sb = new StringBuilder(message.Length + 16);
        // Everything before this index is already written or was a dropped tag. A rejected "<"
        // leaves it alone, so that text goes out with the next copy.
        var copied = 0;
        var at = message.IndexOf('<', StringComparison.Ordinal);
        while (at >= 0)
        {
            if (TagAt(message, at, out var tag, out var end))
            {
                sb.Append(message, copied, at - copied);
                onTag(sb, tag);
                copied = end;
                at = message.IndexOf('<', end);
            }
            else
            {
                at = message.IndexOf('<', at + 1);
            }
        }
        return sb.Append(message, copied, message.Length - copied).ToString();
    }

    /// <summary>A tag at <paramref name="at"/>: "&lt;", an optional "/", a name, an optional "=value" without angle
    /// brackets, and "&gt;"; the name in any case.</summary>
    private static bool TagAt(string message, int at, out Tag tag, out int end)
    {
        tag = default;
        end = 0;
        var i = at + 1;
        var closing = i < message.Length && message[i] == '/';
        if (closing)
        {
            i++;
        }
        foreach (var name in TagNames)
        {
            if (i + name.Length > message.Length || string.Compare(message, i, name, 0, name.Length, StringComparison.OrdinalIgnoreCase) != 0)
            {
                continue;
            }
            var j = i + name.Length;
            var value = string.Empty;
            if (j < message.Length && message[j] == '=')
            {
                // Stopping at "<" as well keeps an unfinished tag from swallowing the next one:
                // "<color=<b>" is rejected at its first "<", then "<b>" is found.
                var close = message.AsSpan(j + 1).IndexOfAny('<', '>');
                if (close >= 0 && message[j + 1 + close] == '>')
                {
                    value = message.Substring(j + 1, close);
                    j += 1 + close;
                }
            }
            if (j < message.Length && message[j] == '>')
            {
                tag = new Tag(closing, name, value);
                end = j + 1;
                return true;
            }
            return false;
        }
        return false;
    }

    private static string Colour(string value)
    {
        var v = value.Trim().Trim('"');
        // Of "#rrggbbaa" only the first six digits are read, so alpha is ignored; "#00ddff" gives
        // 38;2;0;221;255.
        if (v.StartsWith('#') && (v.Length == 7 || v.Length == 9)
            && int.TryParse(v.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            return string.Create(CultureInfo.InvariantCulture, $"{Esc}38;2;{(rgb >> 16) & 0xff};{(rgb >> 8) & 0xff};{rgb & 0xff}m");
        }
        // The switch binds tighter than "+", so Esc precedes whichever code is chosen, and unknown
        // names fall back to the default colour.
        return Esc + v.ToLowerInvariant() switch
        {
            "red" => "31m",
            "green" => "32m",
            "yellow" => "33m",
            "blue" => "34m",
            "magenta" or "purple" => "35m",
            "cyan" => "36m",
            "white" => "37m",
            "black" or "grey" or "gray" => "90m",
            _ => "39m",
        };
    }
}
