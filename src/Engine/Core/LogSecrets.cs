using System.Text;

namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Masks secrets before a line is written anywhere. The value of any key whose name holds token, secret,
/// password, passphrase, api key, authorization, private key, credential, jwt or session (in any case, with any
/// separators), or whose last word is sig, sign, signature, key, auth, sid, pwd or passwd ("md5sign",
/// "x_sig", "appKey"; not "design"), is masked whole whatever its type: a quoted text, a number or word, a JSON
/// object or array. Keys are parted from values by '=' or ':', also URL-encoded. A cookie header's unquoted
/// value is masked to the end of the line, as its pairs are parted by "; ". Bare tokens are masked wherever
/// they stand: JSON web tokens and the credentials after "Bearer".
/// </summary>
public static partial class LogSecrets
{
    public const string Mask = "***";

    private static readonly string[] Words = ["token", "secret", "password", "passphrase", "apikey", "authorization", "privatekey", "credential", "jwt", "session"];
    private static readonly string[] Endings = ["passwd", "pwd", "sig", "sign", "signature", "key", "auth", "sid"];

    public static string Redact(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return message ?? string.Empty;
        }
        var keyed = message.AsSpan().IndexOfAny('=', ':') >= 0 || message.Contains("%3", StringComparison.Ordinal);
        var masked = keyed ? RedactKeys(message) : message;
        return HasBareToken(masked) ? RedactBare(masked) : masked;
    }

    private static string RedactKeys(string message)
    {
        // One pass over the keys: a secret key's value is masked and skipped; any other key's value is
        // looked at again, as it may be a key itself ("a=token=x"). Each step moves forward, so long lines
        // cost linear time.
        StringBuilder? sb = null;
        var copied = 0;
        var at = 0;
        while (at < message.Length)
        {
            var (keyAt, keyEnd) = NextKey(message, at);
            if (keyAt < 0)
            {
                break;
            }
            var keyLength = KeyLength(message, keyAt);
            var valueAt = keyEnd;
            if (IsSecret(message, keyAt, keyLength))
            {
                var valueEnd = IsCookie(message.AsSpan(keyAt, keyLength)) ? CookieValueEnd(message, valueAt) : ValueEnd(message, valueAt);
                if (valueEnd > valueAt)
                {
                    sb ??= new StringBuilder(message.Length);
                    var quote = Quote(message, valueAt);
                    sb.Append(message, copied, valueAt - copied).Append(quote).Append(Mask).Append(quote);
                    copied = valueEnd;
                }
                if (copied > valueAt)
                {
                    at = copied;
                    continue;
                }
            }
            at = keyAt + keyLength;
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
        var last = LastWord(message.AsSpan(start, length));
        foreach (var ending in Endings)
        {
            if (last.Equals(ending, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The key's last word: the letters after a separator, a digit or a lower-case letter followed by a capital
    /// ("md5sign" → "sign", "appKey" → "Key", "API_SIGN" → "SIGN"; "design" stays whole).
    /// </summary>
    private static ReadOnlySpan<char> LastWord(ReadOnlySpan<char> key)
    {
        var i = key.Length;
        while (i > 0 && char.IsAsciiLetter(key[i - 1]))
        {
            i--;
            if (char.IsAsciiLetterUpper(key[i]) && i > 0 && char.IsAsciiLetterLower(key[i - 1]))
            {
                break;
            }
        }
        return key[i..];
    }

    /// <summary>The length of a separator at <paramref name="i"/>: '=' or ':' (1), their URL encodings (3), or none (0).</summary>
    private static int SeparatorLength(string message, int i)
    {
        if (i >= message.Length)
        {
            return 0;
        }
        if (message[i] is '=' or ':')
        {
            return 1;
        }
        return i + 2 < message.Length && message[i] == '%' && message[i + 1] == '3' && message[i + 2] is 'D' or 'd' or 'A' or 'a' ? 3 : 0;
    }

    /// <summary>
    /// The next key at or after <paramref name="from"/> with its separator: a whole run of key characters, an
    /// optional backslash and quote (a key inside quoted JSON), blanks, '=' or ':', blanks. Returns where the key
    /// starts and where its value starts; (-1, -1) when there is none.
    /// </summary>
    private static (int Key, int Value) NextKey(string message, int from)
    {
        var at = from;
        while (at < message.Length)
        {
            if (!IsKeyChar(message[at]) || (at > 0 && IsKeyChar(message[at - 1])))
            {
                at++;
                continue;
            }
            var i = at + KeyLength(message, at);
            var next = i;
            if (i < message.Length && message[i] == '\\')
            {
                i++;
            }
            if (i < message.Length && message[i] is '"' or '\'')
            {
                i++;
            }
            i = SkipBlanks(message, i);
            if (SeparatorLength(message, i) is var separator and > 0)
            {
                return (at, SkipBlanks(message, i + separator));
            }
            at = next;
        }
        return (-1, -1);
    }

    private static int SkipBlanks(string message, int i)
    {
        while (i < message.Length && message[i] is ' ' or '\t')
        {
            i++;
        }
        return i;
    }

    /// <summary>The end of a quoted value starting at <paramref name="at"/> (an escaped quote inside JSON text, a
    /// double or a single quote); -1 when none starts or closes there.</summary>
    private static int QuotedEnd(string message, int at)
    {
        if (at + 1 < message.Length && message[at] == '\\' && message[at + 1] == '"')
        {
            // Inside: anything but a quote or backslash, or a backslash and anything but a quote; then \".
            var i = at + 2;
            while (i < message.Length)
            {
                if (message[i] == '\\' && i + 1 < message.Length && message[i + 1] != '"')
                {
                    i += 2;
                }
                else if (message[i] is not ('"' or '\\'))
                {
                    i++;
                }
                else
                {
                    break;
                }
            }
            return i + 1 < message.Length && message[i] == '\\' && message[i + 1] == '"' ? i + 2 : -1;
        }
        if (at < message.Length && message[at] == '"')
        {
            // Inside: anything but a quote or backslash, or a backslash and any character but a line feed.
            var i = at + 1;
            while (i < message.Length)
            {
                if (message[i] == '\\' && i + 1 < message.Length && message[i + 1] != '\n')
                {
                    i += 2;
                }
                else if (message[i] is not ('"' or '\\'))
                {
                    i++;
                }
                else
                {
                    break;
                }
            }
            return i < message.Length && message[i] == '"' ? i + 1 : -1;
        }
        if (at < message.Length && message[at] == '\'')
        {
            var close = message.IndexOf('\'', at + 1);
            return close < 0 ? -1 : close + 1;
        }
        return -1;
    }

    /// <summary>A cookie's value: quoted, or the rest of the line up to a double quote.</summary>
    private static int CookieValueEnd(string message, int at)
    {
        if (QuotedEnd(message, at) is var quoted and >= 0)
        {
            return quoted;
        }
        var i = at;
        while (i < message.Length && message[i] is not ('\r' or '\n' or '"'))
        {
            i++;
        }
        return i;
    }

    /// <summary>A value: quoted, or a run up to a blank or one of &amp;",;}&lt;, after "Bearer " or "Basic " when
    /// one leads it.</summary>
    private static int ValueEnd(string message, int at)
    {
        if (QuotedEnd(message, at) is var quoted and >= 0)
        {
            return quoted;
        }
        if (at < message.Length && message[at] is '{' or '[')
        {
            return BracketEnd(message, at);
        }
        foreach (var scheme in (ReadOnlySpan<string>)["Bearer", "Basic"])
        {
            if (message.AsSpan(at).StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            {
                var i = at + scheme.Length;
                if (i < message.Length && message[i] is ' ' or '\t')
                {
                    var end = PlainEnd(message, SkipBlanks(message, i));
                    if (end > SkipBlanks(message, i))
                    {
                        return end;
                    }
                }
            }
        }
        return PlainEnd(message, at);
    }

    private static int PlainEnd(string message, int i)
    {
        while (i < message.Length && !char.IsWhiteSpace(message[i]) && message[i] is not ('&' or '"' or ',' or ';' or '}' or '<')
            && !message.AsSpan(i).StartsWith("%26", StringComparison.Ordinal))
        {
            i++;
        }
        return i;
    }

    /// <summary>
    /// The end of a JSON object or array starting at <paramref name="at"/>, past its closing bracket; brackets
    /// inside its texts do not count. One that does not close runs to the end of the line.
    /// </summary>
    private static int BracketEnd(string message, int at)
    {
        var depth = 0;
        var inText = false;
        for (var i = at; i < message.Length; i++)
        {
            var c = message[i];
            if (inText)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inText = false;
                }
                continue;
            }
            switch (c)
            {
                case '"':
                    inText = true;
                    break;
                case '{' or '[':
                    depth++;
                    break;
                case '}' or ']':
                    if (--depth == 0)
                    {
                        return i + 1;
                    }
                    break;
                case '\r' or '\n':
                    return i;
            }
        }
        return message.Length;
    }

    // A JSON web token: three base64url parts, the first of an encoded '{"' ("eyJ").
    [System.Text.RegularExpressions.GeneratedRegex(@"(?<![A-Za-z0-9_\-])eyJ(?>[A-Za-z0-9_\-]+)\.(?>[A-Za-z0-9_\-]+)\.(?>[A-Za-z0-9_\-]*)", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex Jwt();

    // "Bearer" and its credentials, with no key before it.
    [System.Text.RegularExpressions.GeneratedRegex(@"(?<![A-Za-z0-9_\-])(Bearer(?>[ \t]+))(?!\*\*\*)[^\s""',;&}<]+", System.Text.RegularExpressions.RegexOptions.CultureInvariant | System.Text.RegularExpressions.RegexOptions.IgnoreCase)]
    private static partial System.Text.RegularExpressions.Regex Bearer();

    private static bool HasBareToken(string message) =>
        message.Contains("eyJ", StringComparison.Ordinal) || message.Contains("bearer", StringComparison.OrdinalIgnoreCase);

    private static string RedactBare(string message) =>
        Bearer().Replace(Jwt().Replace(message, Mask), "$1" + Mask);
}
