using System.Text.RegularExpressions;

namespace MarblePuzzle.Engine;

/// <summary>
/// Masks the values of secret-looking keys before a line is written anywhere: any key whose name holds
/// token, secret, password, passphrase, api key or authorization (in any case, with any separators), and
/// the short forms passwd, pwd, sign, signature and session key. A quoted value is masked whole.
/// </summary>
public static partial class LogSecrets
{
    public const string Mask = "***";

    public static string Redact(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return message ?? string.Empty;
        }

        return Pattern().Replace(message, m =>
        {
            var quote = m.Groups["q"].Value;
            return m.Groups["key"].Value + m.Groups["sep"].Value + quote + Mask + quote;
        });
    }

    [GeneratedRegex("""
        (?<key>(?<![A-Za-z0-9_-])[A-Za-z0-9_-]*?(?:token|secret|pass[-_ ]?(?:word|phrase)|api[-_ ]?key|authorization)[A-Za-z0-9_-]*
              |(?<![A-Za-z])(?:passwd|pwd|signature|sign|session[-_]?key))
        (?<sep>\\?["']?[ \t]*[=:][ \t]*)
        (?:(?<q>\\")(?:[^"\\]|\\[^"])*\\"
          |(?<q>")(?:[^"\\]|\\.)*"
          |(?<q>')[^']*'
          |(?:(?:Bearer|Basic)[ \t]+)?[^\s&",;}<]+)
        """, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex Pattern();
}
