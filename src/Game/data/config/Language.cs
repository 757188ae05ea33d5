using System.Globalization;

namespace MarblePuzzle.Game;

/// <summary>The player's language setting; a value outside the list reads the English column.</summary>
public enum LangUageEnum
{
    CN = 0,
    EN = 1,
    JP = 2,
    KR = 3,
    DE = 4,
    PT = 5,
    ES = 6,
    FR = 7,
    IT = 8,
    RU = 9,
    TC = 10,
}

public sealed partial class LanguageConfigData
{
    /// <summary>The column of the language; an empty translation falls back to the English text.</summary>
    public string GetText(LangUageEnum language)
    {
        var text = language switch
        {
            LangUageEnum.CN => chinese,
            LangUageEnum.JP => Japanese,
            LangUageEnum.KR => Korean,
            LangUageEnum.DE => German,
            LangUageEnum.PT => Portuguese,
            LangUageEnum.ES => Spanish,
            LangUageEnum.FR => French,
            LangUageEnum.IT => Italian,
            LangUageEnum.RU => Russian,
            LangUageEnum.TC => TraditionalChinese,
            _ => english,
        };
        return string.IsNullOrEmpty(text) ? english ?? "" : text;
    }
}

public sealed partial class LanguageConfig
{
    public static LanguageConfigData? GetData(Language_Key key) => GetData((int)key);
}

public static partial class UtilsString
{
    private static bool warnedLanguageSource;

    /// <summary>
    /// The language in use. Until player data takes this over it answers English, and says so once.
    /// </summary>
    public static Func<LangUageEnum> LanguageSource { get; set; } = DefaultLanguage;

    /// <summary>The text of a key in the player's language, with "\n" turned into line breaks and {n} filled in.</summary>
    public static string LanguageText(Language_Key key, params object?[] args)
    {
        var row = LanguageConfig.GetData(key);
        if (row is null)
        {
            return "";
        }
        return Format(key.ToString(), row.GetText(LanguageSource()), args);
    }

    /// <summary>As above for a key written as text (table cells), matched without regard to case.</summary>
    public static string LanguageText(string key, params object?[] args)
    {
        if (!KeyNames<Language_Key>.TryParse(key, out var parsed))
        {
            Log.E("字符串转多语言Key失败 string = " + key);
            return "";
        }
        return LanguageText(parsed, args);
    }

    internal static string Format(string keyName, string text, object?[] args)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        if (args is null || args.Length == 0)
        {
            return text;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            // A text asking for more arguments than its caller passes shows unformatted rather than failing.
            Log.E("Language text " + keyName + " does not fit its " + args.Length + " argument(s)");
            return text;
        }
    }

    private static LangUageEnum DefaultLanguage()
    {
        if (!warnedLanguageSource)
        {
            warnedLanguageSource = true;
            Log.I("Language setting not connected yet: texts are shown in English");
        }
        return LangUageEnum.EN;
    }
}
