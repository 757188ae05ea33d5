using System.Text;
using System.Text.RegularExpressions;

namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Masks the values of secret-looking keys before a line is written anywhere: any key whose name holds
/// token, secret, password, passphrase, api key, authorization, private key, credential or jwt (in any case,
/// with any separators), and keys ending in passwd, pwd, sig, sign, signature or session key. A quoted value
/// is masked whole; a cookie header's unquoted value is masked to the end of the line, as its pairs are
/// parted by "; ".
/// </summary>
public static partial class LogSecrets
{
    public const string Mask = "***";

    private static readonly string[] Words = ["token", "secret", "password", "passphrase", "apikey", "authorization", "privatekey", "credential", "jwt"];
    private static readonly string[] Endings = ["passwd", "pwd", "sig", "sign", "signature", "sessionkey"];

    public static string Redact(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return message ?? string.Empty;
        }
        if (message.AsSpan().IndexOfAny('=', ':') < 0)
        {
            return message;
        }

        // One pass over the keys: a secret key's value is masked and skipped; any other key's value is
        // looked at again, as it may be a key itself ("a=token=x"). Each step moves forward, so long lines
        // cost linear time.
        StringBuilder? sb = null;
        var copied = 0;
        var at = 0;
        while (at < message.Length)
        {
            var found = false;
            ValueMatch key = default;
            foreach (var m in KeyAndSeparator().EnumerateMatches(message, at))
            {
                key = m;
                found = true;
                break;
            }
            if (!found)
            {
                break;
            }
            var keyLength = KeyLength(message, key.Index);
            var valueAt = key.Index + key.Length;
            if (IsSecret(message, key.Index, keyLength))
            {
                var values = IsCookie(message.AsSpan(key.Index, keyLength)) ? CookieValue() : Value();
                foreach (var value in values.EnumerateMatches(message, valueAt))
                {
                    if (value.Length > 0)
                    {
                        sb ??= new StringBuilder(message.Length);
                        var quote = Quote(message, valueAt);
                        sb.Append(message, copied, valueAt - copied).Append(quote).Append(Mask).Append(quote);
                        copied = value.Index + value.Length;
                    }
                    break;
                }
                if (copied > valueAt)
                {
                    at = copied;
                    continue;
                }
            }
            at = key.Index + keyLength;
        }
        return sb is null ? message : sb.Append(message, copied, message.Length - copied).ToString();
    }

    private static bool IsKeyChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-';

    private static int KeyLength(string message, int start)
    {
        var end = start;
        while (end < message.Length && IsKeyChar(message[end]))
        {
            end++;
        }
        return end - start;
    }

    private static string Quote(string message, int at) =>
        message.AsSpan(at).StartsWith("\\\"") ? "\\\"" : message[at] is '"' or '\'' ? message[at].ToString() : string.Empty;

    /// <summary>Cookie, Cookies, Set-Cookie and keys whose last part is cookie ("req_cookie"); not "cookieCount".</summary>
    private static bool IsCookie(ReadOnlySpan<char> key)
    {
        if (key.Equals("setcookie", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        var last = key[(key.LastIndexOfAny('_', '-') + 1)..];
        return last.Equals("cookie", StringComparison.OrdinalIgnoreCase) || last.Equals("cookies", StringComparison.OrdinalIgnoreCase);
    }

    private static bool IsSecret(string message, int start, int length)
    {
        if (IsCookie(message.AsSpan(start, length)))
        {
            return true;
        }
        // The key lower-cased without separators, after the word before it when a single blank parts them
        // ("api key: …", "pass phrase = …").
        var prefixStart = start - 1;
        if (prefixStart > 0 && message[prefixStart] == ' ')
        {
            while (prefixStart > 0 && char.IsAsciiLetterOrDigit(message[prefixStart - 1]))
            {
                prefixStart--;
            }
        }
        var prefixLength = prefixStart < start - 1 ? start - 1 - prefixStart : 0;
        var size = prefixLength + length;
        Span<char> buffer = size <= 256 ? stackalloc char[256] : new char[size];
        var n = 0;
        for (var i = 0; i < prefixLength; i++)
        {
            buffer[n++] = char.ToLowerInvariant(message[prefixStart + i]);
        }
        var own = n;
        for (var i = start; i < start + length; i++)
        {
            if (message[i] is not ('_' or '-'))
            {
                buffer[n++] = char.ToLowerInvariant(message[i]);
            }
        }
        var joined = buffer[..n];
        var name = buffer[own..n];
        foreach (var word in Words)
        {
            if (name.IndexOf(word, StringComparison.Ordinal) >= 0 || (own > 0 && joined.IndexOf(word, StringComparison.Ordinal) >= 0))
            {
                return true;
            }
        }
        if (name.EndsWith("sessionkey", StringComparison.Ordinal))
        {
            return true;
        }
        var key = message.AsSpan(start, length);
        var last = key[(key.LastIndexOfAny('_', '-') + 1)..];
        foreach (var ending in Endings)
        {
            if (last.Equals(ending, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    [GeneratedRegex("""(?<![A-Za-z0-9_-])[A-Za-z0-9_-]+\\?["']?[ \t]*[=:][ \t]*""", RegexOptions.CultureInvariant)]
    private static partial Regex KeyAndSeparator();

    [GeneratedRegex("""\G(?:\\"(?:[^"\\]|\\[^"])*\\"|"(?:[^"\\]|\\.)*"|'[^']*'|[^\r\n"]+)""", RegexOptions.CultureInvariant)]
    private static partial Regex CookieValue();

    [GeneratedRegex("""
        \G(?:\\"(?:[^"\\]|\\[^"])*\\"
          |"(?:[^"\\]|\\.)*"
          |'[^']*'
          |(?:(?:Bearer|Basic)[ \t]+)?[^\s&",;}<]+)
        """, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex Value();
}
