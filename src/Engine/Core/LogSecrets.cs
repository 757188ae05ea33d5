using System.Text;

namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Masks the values of secret-looking keys before a line is written anywhere: any key whose name holds
/// token, secret, password, passphrase, api key, authorization, private key, credential or jwt (in any case,
/// with any separators), and keys ending in passwd, pwd, sig, sign, signature or session key. A quoted value
/// is masked whole; a cookie header's unquoted value is masked to the end of the line, as its pairs are
/// parted by "; ".
/// </summary>
public static class LogSecrets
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
            if (i < message.Length && message[i] is '=' or ':')
            {
                return (at, SkipBlanks(message, i + 1));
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
        while (i < message.Length && !char.IsWhiteSpace(message[i]) && message[i] is not ('&' or '"' or ',' or ';' or '}' or '<'))
        {
            i++;
        }
        return i;
    }
}
