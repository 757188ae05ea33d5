using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Log texts carry the interface's rich-text tags (&lt;color=#00ddff&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=..&gt;).
/// A terminal shows them as colours; files and redirected output get the plain text.
/// </summary>
public static partial class LogMarkup
{
    private const string Esc = "\u001b[";

    /// <summary>The text without any of the tags.</summary>
    public static string Strip(string message) =>
        string.IsNullOrEmpty(message) || message.IndexOf('<', StringComparison.Ordinal) < 0 ? message : Tag().Replace(message, string.Empty);

    /// <summary>The text with the tags turned into terminal escape codes; nothing is left open at the end.</summary>
    public static string ToAnsi(string message)
    {
        if (string.IsNullOrEmpty(message) || message.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return message;
        }

        var sb = new StringBuilder(message.Length + 16);
        var colours = new Stack<string>();
        var styled = false;
        var at = 0;
        foreach (Match m in Tag().Matches(message))
        {
            sb.Append(message, at, m.Index - at);
            at = m.Index + m.Length;
            var closing = m.Groups[1].Length > 0;
            switch (m.Groups[2].Value.ToLowerInvariant())
            {
                case "color" when closing:
                    if (colours.Count > 0)
                    {
                        colours.Pop();
                    }
                    sb.Append(colours.Count > 0 ? colours.Peek() : Esc + "39m");
                    break;
                case "color":
                    var code = Colour(m.Groups[3].Value);
                    colours.Push(code);
                    sb.Append(code);
                    styled = true;
                    break;
                case "b":
                    sb.Append(Esc + (closing ? "22m" : "1m"));
                    styled = true;
                    break;
                case "i":
                    sb.Append(Esc + (closing ? "23m" : "3m"));
                    styled = true;
                    break;
            }
        }
        sb.Append(message, at, message.Length - at);
        if (styled)
        {
            sb.Append(Esc + "0m");
        }
        return sb.ToString();
    }

    private static string Colour(string value)
    {
        var v = value.Trim().Trim('"');
        if (v.StartsWith('#') && (v.Length == 7 || v.Length == 9)
            && int.TryParse(v.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            return string.Create(CultureInfo.InvariantCulture, $"{Esc}38;2;{(rgb >> 16) & 0xff};{(rgb >> 8) & 0xff};{rgb & 0xff}m");
        }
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

    [GeneratedRegex("<(/?)(color|b|i|size)(?:=([^<>]*))?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Tag();
}
