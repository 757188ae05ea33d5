/*
 * Turns text into values and back for the SDK: numbers, key-value lists, conditions, JSON and AES
 * text. The number readers answer 0 for unreadable text, and go by the invariant culture so that a
 * device's locale can't change a result. ParseConditions serves both condition readers and caches
 * its tables, while WriteTable and WriteValue call each other to build nested JSON. The random
 * source, condition cache and run timer belong to Instance; the builder pool is static and shared
 * under a lock. Waits are handed to QKSdkHost.Routines and fire only from its Update.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using MarblePuzzle.Engine.Core;

namespace QKGame;

/// <summary>One parsed entry of a condition list.</summary>
public sealed class QKOMathModel
{
    /// <summary>
    /// Trimmed when parsed, and not empty there, since an operator at the start of an entry is not
    /// accepted.
    /// </summary>
    public string KEY = "";
    /// <summary>
    /// The operator text exactly as it stands in the operator array that matched.
    /// </summary>
    public string SYMBOL = "";
    /// <summary>
    /// Everything after the operator, untrimmed, so spaces count when it is compared.
    /// </summary>
    public string VALUE = "";
}

/// <summary>The SDK's toolbox: number reading with defaults, text joining, the document's text formats, JSON, decryption.</summary>
public sealed partial class QKUtil
{
    /// <summary>The one culture every reader and writer of the SDK uses, whatever the device's.</summary>
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    private static QKUtil? _instance;
    /// <summary>
    /// Idle builders only: one in use is out of the list and belongs to the call that took it.
    /// Touch the list under PoolLock only.
    /// </summary>
    private static readonly List<StringBuilder> BuilderPool = new();
    private static readonly object PoolLock = new();

    /// <summary>
    /// Entries are never evicted; they go when the instance is dropped.
    /// </summary>
    private readonly Dictionary<string, Dictionary<int, QKOMathModel>> _mathCache = new(StringComparer.Ordinal);
    private Random _random = CosmeticRandom.Create(CosmeticRandom.NextSeed());
    /// <summary>
    /// Host clock seconds at the latest RunTimeStart; 0 until the first one.
    /// </summary>
    private float _runTimeStart;

    public static QKUtil Instance => _instance ??= new QKUtil();

    /// <summary>Tests pin the draws.</summary>
    public void SetRandom(Random random) => _random = random;

    // ---- joining ----

    public static string Concat(params string?[] strAry)
    {
        StringBuilder sb;
        // The lock covers only taking and returning a builder, so threads join their texts in
        // parallel and the pool grows no larger than the highest number of simultaneous calls.
        lock (PoolLock)
        {
            if (BuilderPool.Count > 0)
            {
                sb = BuilderPool[0];
                BuilderPool.RemoveAt(0);
            }
            else
            {
                sb = new StringBuilder(256);
            }
        }
        // Builders go back uncleaned, so the text of the previous use must be dropped here.
        sb.Clear();
        foreach (var s in strAry)
        {
            if (s != null)
            {
                sb.Append(s);
            }
        }
        var text = sb.ToString();
        lock (PoolLock)
        {
            BuilderPool.Add(sb);
        }
        return text;
    }

    /// <summary>
    /// A null part keeps its place as an empty one, so the parts after it don't shift position.
    /// </summary>
    public static string ConcatKey(params string?[] strAry) => string.Join(QKConst.KeySeparator, strAry.Select(s => s ?? ""));

    /// <summary>
    /// The last part keeps the unsplit rest: "a_b_c" with '_' and length 2 gives "a" and "b_c".
    /// </summary>
    public static string[] GetStringBySplit(string key, char symbol, int length) => key.Split(symbol, length);

    // ---- parsing with defaults ----

    public static int ParseInt(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return 0;
        }
        // Text beyond the int range also gives 0, and unlike ParseInt16 and ParseLong nothing is
        // logged.
        return int.TryParse(str, NumberStyles.Integer, Culture, out var v) ? v : 0;
    }

    public static short ParseInt16(string? str)
    {
        // "70000" is a number but exceeds short, so it ends in the warning and 0.
        if (short.TryParse(str, NumberStyles.Integer, Culture, out var v))
        {
            return v;
        }
        QKLog.Log_Warning("ParseInt16 failed: ", str);
        return 0;
    }

    public static long ParseLong(string? str)
    {
        if (long.TryParse(str, NumberStyles.Integer, Culture, out var v))
        {
            return v;
        }
        QKLog.Log_Warning("ParseLong failed: ", str);
        return 0;
    }

    public static float ParseFloat(string? str)
    {
        // Thousands commas are refused here, so "1,5" gives 0. The finite test is needed because
        // "NaN" and over-large numbers parse successfully.
        if (float.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            return v;
        }
        QKLog.Log_Warning("ParseFloat failed: ", str);
        return 0;
    }

    public static float ParseIntFloat(string? str)
    {
        // Whole numbers are tried first; text with a fraction or beyond int, such as "3000000000",
        // falls through to ParseFloat. A float holds whole numbers exactly only up to 16777216, so
        // larger ones may be rounded.
        if (int.TryParse(str, NumberStyles.Integer, Culture, out var i))
        {
            return i;
        }
        return ParseFloat(str);
    }

    /// <summary>
    /// Commas are skipped as group marks wherever they stand before the decimal point: "1,234.5"
    /// gives 1234.5, but "1,5" gives 15.
    /// </summary>
    public static double ParseDouble(string? str) =>
        double.TryParse(str, NumberStyles.Float | NumberStyles.AllowThousands, Culture, out var v) && double.IsFinite(v) ? v : 0;

    /// <summary>
    /// Uses the same rules as ParseInt, so it tells a real "0" from the 0 that stands for
    /// unreadable text.
    /// </summary>
    public static bool IsInt(string? str) => int.TryParse(str, NumberStyles.Integer, Culture, out _);

    public static bool IsLong(string? str) => long.TryParse(str, NumberStyles.Integer, Culture, out _);

    public static bool IsFloat(string? str) => float.TryParse(str, NumberStyles.Float | NumberStyles.AllowThousands, Culture, out var v) && float.IsFinite(v);

    public static bool IsDouble(string? str) => double.TryParse(str, NumberStyles.Float | NumberStyles.AllowThousands, Culture, out var v) && double.IsFinite(v);

    // ---- small text operations ----

    public static string GetNull(string? str) => string.IsNullOrEmpty(str) ? QKConst.DefaultText : str;

    /// <summary>
    /// A null first argument never matches, so two nulls are not equal here.
    /// </summary>
    public static bool Equals(string? contrastVal, string? fixVal) => contrastVal != null && string.Equals(contrastVal, fixVal, StringComparison.Ordinal);

    public static int GetItemCount(IDictionary<string, string>? dic, string? name, int defaultV)
    {
        // An absent or empty map counts as 0, not defaultV; the default serves only a filled map
        // whose entry is missing or not an integer.
        if (dic == null || dic.Count == 0 || name == null)
        {
            return 0;
        }
        return dic.TryGetValue(name, out var s) && int.TryParse(s, NumberStyles.Integer, Culture, out var v) ? v : defaultV;
    }

    /// <summary>There is no development editor on the desktop: the native side always answers.</summary>
    public static bool IsEditor() => false;

    // ---- number formats ----

    public static float GetFloatBy2Decimal(float v) => (int)(v * 100) / 100f;

    /// <summary>
    /// Cuts toward zero: 1.239 becomes 123 and then 1.23, and -1.239 becomes -1.23. Going through
    /// long leaves room for values whose hundredfold exceeds int.
    /// </summary>
    public static float GetFloatBy2Decimal(double v) => (float)((long)(v * 100) / 100.0);

    /// <summary>
    /// Valid only while a thousand times the value fits an int, so up to about 2.1 million either
    /// way.
    /// </summary>
    public static float GetFloatBy3Decimal(double v) => (int)(v * 1000) / 1000f;

    /// <summary>
    /// Exact halves go to the even digit: 0.125 gives 0.12 and 0.375 gives 0.38.
    /// </summary>
    public static float GetFloatByRound(float v) => (float)Math.Round((double)v, 2, MidpointRounding.ToEven);

    public static float GetPriceByFloat(float y)
    {
        // Floors to whole hundredths; both branches then divide by 100 in all. 1.5 gives 150, then
        // 15, then 1.5; 2.25 gives 225, then 2.25.
        var f = (float)Math.Floor(y * 100);
        return f % 10 == 0 ? f / 10 / 10 : f / 100;
    }

    public static List<string> GetPriceSplit(string? price)
    {
        var result = new List<string>();
        if (string.IsNullOrEmpty(price))
        {
            return result;
        }
        var i = 0;
        while (i < price.Length && !(price[i] >= '0' && price[i] <= '9'))
        {
            i++;
        }
        // Needs a prefix before the first digit. "$4.99" gives "$" and "4.99", while a price that
        // starts with a digit or has none gives an empty list, so callers must check the count.
        if (i == 0 || i >= price.Length)
        {
            return result;
        }
        result.Add(price[..i]);
        result.Add(price[i..]);
        return result;
    }

    // ---- random ----

    public int GetRandomRange(int min, int max) => _random.Next(min, max + 1);

    public string GetRandomStr(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return QKConst.DefaultText;
        }
        var parts = value.Split('|');
        // Each part has the same chance, so repeating a part raises its odds, and "a||b" can draw
        // the empty one.
        return parts[_random.Next(parts.Length)];
    }

    /// <summary>A key drawn by weight; a weight that is not an integer fails the call.</summary>
    public string getWeightItem(IEnumerable<KeyValuePair<string, string>>? dics)
    {
        if (dics == null)
        {
            return QKConst.DefaultText;
        }
        // Copied because the weights are walked twice, and both walks must see the same entries in
        // the same order.
        var list = dics.ToList();
        if (list.Count == 0)
        {
            return QKConst.DefaultText;
        }
        // A long, because several int weights can add up past the int range. Negative weights
        // count as 0.
        long sum = 0;
        foreach (var kv in list)
        {
            sum += Math.Max(0, int.Parse(kv.Value, NumberStyles.Integer, Culture));
        }
        if (sum == 0)
        {
            return QKConst.DefaultText;
        }
        // Draws from 0 to sum - 1. With weights a=2, b=0, c=3, draws 0 and 1 give a, and 2 to 4
        // give c.
        var r = _random.NextInt64(sum);
        long running = 0;
        foreach (var kv in list)
        {
            running += Math.Max(0, int.Parse(kv.Value, NumberStyles.Integer, Culture));
            // The comparison must stay strict: with >= a draw of 0 could pick a leading entry of
            // weight 0.
            if (running > r)
            {
                return kv.Key;
            }
        }
        // Not reached, since the running total ends at sum, which is above r.
        return QKConst.DefaultText;
    }

    // ---- text formats of the strategy document ----

    /// <summary>Reads "{k=v},{k=v}" into an insertion-ordered list; a repeated key keeps its first value.</summary>
    public static OrderedDictionary<string, string> ParseDic(string? input)
    {
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        if (input == null || input.Trim() == QKConst.DefaultText)
        {
            return map;
        }
        var t = input.Trim();
        while (true)
        {
            var o = t.IndexOf('{', StringComparison.Ordinal);
            if (o < 0)
            {
                break;
            }
            var c = t.IndexOf('}', StringComparison.Ordinal);
            // An opening brace without a closing one ends the reading; entries found so far are
            // kept.
            if (c <= 0)
            {
                break;
            }
            // A stray closing brace ahead of the opening one yields no entry, but the cut below
            // still moves past it, so reading goes on.
            if (c > o)
            {
                var entry = t.Substring(o + 1, c - o - 1);
                var e = entry.IndexOf(QKConstOps.DicEquals, StringComparison.Ordinal);
                // Splits at the first separator, so "{a=b=c}" gives key a and value "b=c". Entries
                // with no separator or nothing before it are dropped silently.
                if (e > 0)
                {
                    var key = entry[..e].Trim();
                    var value = entry[(e + 1)..].Trim();
                    if (!map.TryAdd(key, value))
                    {
                        QKLog.Log_Error("ParseDic duplicate key: ", key, " dropped value: ", value);
                    }
                }
            }
            if (c >= t.Length - 1 || c + 2 > t.Length)
            {
                break;
            }
            // Skips the closing brace and exactly one character, whatever it is: in "{a=1},{b=2}"
            // the brace is at 4, so reading resumes at 6. Entries therefore need a single
            // separator character between them.
            t = t[(c + 2)..];
        }
        return map;
    }

    public Dictionary<int, QKOMathModel> ParseMathDic(string? input) => ParseConditions(input, QKConstOps.AllOperators);

    public Dictionary<int, QKOMathModel> ParseMath2Dic(string? input) => ParseConditions(input, QKConstOps.PortraitOperators);

    private Dictionary<int, QKOMathModel> ParseConditions(string? input, string[] operators)
    {
        var trimmed = (input ?? QKConst.DefaultText).Trim();
        if (trimmed.Length == 0)
        {
            return new Dictionary<int, QKOMathModel>();
        }
        if (_mathCache.TryGetValue(trimmed, out var cached))
        {
            // Callers receive the cached table itself, not a copy, so they must treat it as
            // read-only.
            return cached;
        }
        var table = new Dictionary<int, QKOMathModel>();
        foreach (var raw in trimmed.Split(','))
        {
            // Drops the first and last character without looking at them: "{lv>5}" becomes "lv>5".
            // A space between the comma and the bracket would be taken for the bracket.
            var piece = raw.Length > 1 ? raw[1..^1] : raw;
            // The array's order decides, not the position in the text. An operator that contains
            // another must come first, or "lv>=5" would match ">" and keep "=5" as its value.
            foreach (var op in operators)
            {
                var at = piece.IndexOf(op, StringComparison.Ordinal);
                if (at > 0)
                {
                    // Numbered by the count so far, so keys run 0, 1, 2 without gaps even when an
                    // entry without an operator is skipped.
                    table[table.Count] = new QKOMathModel
                    {
                        KEY = piece[..at].Trim(),
                        SYMBOL = op,
                        VALUE = piece[(at + op.Length)..],
                    };
                    break;
                }
            }
        }
        _mathCache[trimmed] = table;
        return table;
    }

    // ---- JSON builders ----

    /// <summary>One JSON object of a table; numbers and booleans stay bare, texts are quoted and escaped.</summary>
    public static string GetJsonByHashtable(IEnumerable<KeyValuePair<string, object?>>? datas)
    {
        var sb = new StringBuilder();
        WriteTable(sb, datas, rawLists: true);
        return sb.ToString();
    }

    /// <summary>
    /// Gives a JSON array of tables, "[]" when there are none; datas itself must not be null here.
    /// </summary>
    public static string GetJsonByHashtable(IEnumerable<IEnumerable<KeyValuePair<string, object?>>> datas)
    {
        var sb = new StringBuilder("[");
        var first = true;
        foreach (var table in datas)
        {
            if (!first)
            {
                sb.Append(',');
            }
            first = false;
            WriteTable(sb, table, rawLists: true);
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Differs from GetJsonByHashtable in one case: the text "[1]" is written as a quoted string
    /// instead of as a bare list.
    /// </summary>
    public static string GetJsonByHashtable_2(IEnumerable<KeyValuePair<string, object?>>? datas)
    {
        var sb = new StringBuilder();
        WriteTable(sb, datas, rawLists: false);
        return sb.ToString();
    }

    private static void WriteTable(StringBuilder sb, IEnumerable<KeyValuePair<string, object?>>? datas, bool rawLists)
    {
        sb.Append('{');
        var first = true;
        // A null table is written as "{}", the same as an empty one.
        foreach (var kv in datas ?? Array.Empty<KeyValuePair<string, object?>>())
        {
            if (!first)
            {
                sb.Append(',');
            }
            first = false;
            sb.Append(JsonSerializer.Serialize(kv.Key)).Append(':');
            WriteValue(sb, kv.Value, rawLists);
        }
        sb.Append('}');
    }

    private static void WriteValue(StringBuilder sb, object? value, bool rawLists)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                return;
            // Matches only pairs with object values; a Dictionary<string, string> is another type
            // and would end up as plain text below. Nested tables keep the caller's rawLists
            // choice.
            case IEnumerable<KeyValuePair<string, object?>> table:
                WriteTable(sb, table, rawLists);
                return;
            case bool b:
                sb.Append(b ? "true" : "false");
                return;
            case int or long or short or byte or uint or ulong:
                sb.Append(Convert.ToString(value, Culture));
                return;
            case float f:
                // JSON has no form for NaN or infinity, so they become 0; "R" writes digits that
                // read back to the same float.
                sb.Append(float.IsFinite(f) ? f.ToString("R", Culture) : "0");
                return;
            case double d:
                sb.Append(double.IsFinite(d) ? d.ToString("R", Culture) : "0");
                return;
            case decimal m:
                sb.Append(m.ToString(Culture));
                return;
        }
        // Takes what no case matched: strings, and for example enumeration values, which are
        // written as their quoted names.
        var t = Convert.ToString(value, Culture) ?? "";
        // Text in braces is taken for finished JSON and written unquoted. Only its two ends are
        // checked, so the caller must supply valid JSON.
        if ((t.StartsWith('{') && t.EndsWith('}')) || (rawLists && t.StartsWith('[') && t.EndsWith(']')))
        {
            sb.Append(t);
            return;
        }
        sb.Append(JsonSerializer.Serialize(t));
    }

    /// <summary>"{k=v}" entries joined without separators; an absent map gives the default text.</summary>
    public static string GetJsonByDic(IEnumerable<KeyValuePair<string, string>>? dics)
    {
        if (dics == null)
        {
            return QKConst.DefaultText;
        }
        var sb = new StringBuilder(QKConst.DefaultText);
        foreach (var kv in dics)
        {
            // Nothing is escaped, so keys and values must not contain braces, nor keys the
            // separator.
            sb.Append('{').Append(kv.Key).Append(QKConstOps.DicEquals).Append(kv.Value).Append('}');
        }
        return sb.ToString();
    }

    public static string GetJsonByList(IEnumerable<QKSKeySValueModel>? list)
    {
        if (list == null)
        {
            return QKConst.DefaultText;
        }
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var m in list)
        {
            if (!first)
            {
                sb.Append(',');
            }
            first = false;
            // Values are quoted even when they look like numbers, and a null key or value becomes
            // an empty text.
            sb.Append(JsonSerializer.Serialize(m.key ?? "")).Append(':').Append(JsonSerializer.Serialize(m.value ?? ""));
        }
        return sb.Append('}').ToString();
    }

    /// <summary>Reads a flat JSON object into texts by key; anything else gives an empty map.</summary>
    public static Dictionary<string, string> ParseJsonObject(string? json)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(json))
        {
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            // Valid JSON of another kind, such as an array, gives the empty map without a warning;
            // only malformed text is logged.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return result;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A repeated name keeps its last value, unlike ParseDic. Strings lose their
                // quotes, anything else stays as raw JSON: {"a":"x","b":[1],"c":null} gives x, [1]
                // and the text null.
                result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            }
        }
        catch (JsonException ex)
        {
            QKLog.Log_Warning("JSON object unreadable: ", ex.Message);
        }
        return result;
    }

    // ---- user data by name ----

    /// <summary>Sets a field of the SDK user data from a text; returns the stored text or null when nothing was stored.</summary>
    public static string? AmendUserData(string name, string? value)
    {
        // Looks up fields only, private ones included, by exact case; a property is not found.
        // Renaming a QKDUserData field thus changes which names work here.
        var field = typeof(QKDUserData).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (field == null)
        {
            return null;
        }
        var data = QKDUserData.GetInstance();
        var type = field.FieldType;
        if (type == typeof(string))
        {
            // A text field is written even for null, whereas null leaves a number field untouched.
            var s = value ?? QKConst.DefaultText;
            field.SetValue(data, s);
            return s;
        }
        if (value == null)
        {
            return null;
        }
        if (type == typeof(int) && int.TryParse(value, NumberStyles.Integer, Culture, out var i))
        {
            field.SetValue(data, i);
            // Returns the normalised number, not the input: "007" stores 7 and returns "7".
            return i.ToString(Culture);
        }
        if (type == typeof(long) && long.TryParse(value, NumberStyles.Integer, Culture, out var l))
        {
            field.SetValue(data, l);
            return l.ToString(Culture);
        }
        if (type == typeof(float) && IsFloat(value))
        {
            var f = ParseFloat(value);
            field.SetValue(data, f);
            return f.ToString(Culture);
        }
        if (type == typeof(double) && double.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, Culture, out var d) && double.IsFinite(d))
        {
            field.SetValue(data, d);
            return d.ToString(Culture);
        }
        // Reached when the text doesn't fit the field's type or that type isn't handled; the field
        // keeps its value.
        return null;
    }

    // ---- decryption ----

    public static byte[] SHAPython256(string str) => SHA256.HashData(Encoding.UTF8.GetBytes(str));

    /// <summary>Plain text of a Base64 AES-256-CBC cipher text (zero IV, PKCS#7); the key is the SHA-256 of the pass phrase.</summary>
    public static string Decrypt(string decryptStr, string key)
    {
        using var aes = Aes.Create();
        aes.Key = SHAPython256(key);
        // Key derivation, IV and padding must match Encrypt. Bad Base64 throws FormatException,
        // and a wrong key normally fails the padding check with CryptographicException; neither is
        // caught here.
        var plain = aes.DecryptCbc(Convert.FromBase64String(decryptStr), new byte[16], PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>The inverse of <see cref="Decrypt"/>, for the tool that writes the shipped resource.</summary>
    public static string Encrypt(string plainText, string key)
    {
        using var aes = Aes.Create();
        aes.Key = SHAPython256(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), new byte[16], PaddingMode.PKCS7));
    }

    public static string DecryptStringFromBytes_Aes(byte[] cipherText, byte[] key)
    {
        using var aes = Aes.Create();
        // Used as given, without the hashing Decrypt does, so it must be 16, 24 or 32 bytes long.
        aes.Key = key;
        var plain = aes.DecryptCbc(cipherText, new byte[16], PaddingMode.PKCS7);
        // The reader drops a leading byte order mark, which Decrypt would keep as the first
        // character.
        using var reader = new StreamReader(new MemoryStream(plain), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // ---- timing ----

    /// <summary>Runs <paramref name="func"/> after a wait of game time on the SDK's routines.</summary>
    public static int IE_DelayTimeFunc(float float_Delaytime, Action func) => QKSdkHost.Routines.Delay(float_Delaytime, func);

    /// <summary>
    /// Counts unscaled time, so it still runs out while game time stands still. The returned id can
    /// be passed to QKRoutines.Stop.
    /// </summary>
    public static int IE_RealtimeFunc(float float_Realtime, Action func) => QKSdkHost.Routines.Delay(float_Realtime, func, realTime: true);

    /// <summary>
    /// There is one start mark per instance, so a second start overwrites the first and timings
    /// can't be nested.
    /// </summary>
    public void RunTimeStart() => _runTimeStart = (float)QKSdkHost.Clock.Seconds;

    /// <summary>
    /// Only logs and leaves the start mark in place, so repeated calls each measure from the same
    /// start.
    /// </summary>
    public void RunTimeEnd(int count) =>
        EngineLog.Info(Concat(count.ToString(Culture), " run time: ", ((float)QKSdkHost.Clock.Seconds - _runTimeStart).ToString(Culture)));

    /// <summary>
    /// The next use of Instance builds a new cache, random source and timer; the static builder
    /// pool stays.
    /// </summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>
    /// Gives the pairs the shape WriteTable takes, in the order written; a nested Table works as a
    /// value.
    /// </summary>
    internal static IEnumerable<KeyValuePair<string, object?>> Table(params (string Key, object? Value)[] pairs) =>
        pairs.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value));

    /// <summary>
    /// True for Dictionary objects but not for the result of Table, which is a plain sequence.
    /// </summary>
    internal static bool IsTable(object? o) => o is IDictionary;
}
