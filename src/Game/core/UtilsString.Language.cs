using System.Globalization;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.core;

public static partial class UtilsString
{
    private static bool warnedLanguageSource;

    // Declared first: the property's initial value reads it.
    private static readonly Func<LangUageEnum> DefaultSource = DefaultLanguage;

    /// <summary>
    /// The language in use. Until player data takes this over it answers English, and says so once.
    /// </summary>
    public static Func<LangUageEnum> LanguageSource { get; set; } = DefaultSource;

    /// <summary>Whether player data answers the language (until then a text read would load the table early).</summary>
    public static bool LanguageConnected => LanguageSource != DefaultSource;

    /// <summary>The text of a key in the player's language, with "\n" turned into line breaks and {n} filled in.</summary>
    public static string LanguageText(Language_Key key, params object?[] args)
    {
        var language = LanguageSource();
        var row = LanguageConfig.For(language).GetDataByID((int)key);
        if (row is null)
        {
            return "";
        }
        // The key's name only for the error line: a label refreshed every second asks without arguments.
        return Format(args is { Length: > 0 } ? KeyNames<Language_Key>.Name(key) : "", row.GetText(language), args);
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
