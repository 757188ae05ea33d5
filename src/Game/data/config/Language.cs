using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.data.config;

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

    /// <summary>Empties every column but English and <paramref name="language"/>'s.</summary>
    internal void KeepOnly(LangUageEnum language)
    {
        var kept = language == LangUageEnum.EN ? "" : GetText(language);
        chinese = TraditionalChinese = German = Spanish = Italian = French = Portuguese = Japanese = Korean = Russian = "";
        switch (language)
        {
            case LangUageEnum.CN: chinese = kept; break;
            case LangUageEnum.JP: Japanese = kept; break;
            case LangUageEnum.KR: Korean = kept; break;
            case LangUageEnum.DE: German = kept; break;
            case LangUageEnum.PT: Portuguese = kept; break;
            case LangUageEnum.ES: Spanish = kept; break;
            case LangUageEnum.FR: French = kept; break;
            case LangUageEnum.IT: Italian = kept; break;
            case LangUageEnum.RU: Russian = kept; break;
            case LangUageEnum.TC: TraditionalChinese = kept; break;
        }
    }
}

/// <summary>
/// The game keeps English and the one language in use (<see cref="KeepOneLanguage"/>): the other columns are most
/// of the table. Asking for another language's texts (<see cref="For"/>) reads the table again with that column.
/// Tools and tests keep every column.
/// </summary>
public sealed partial class LanguageConfig : IKeptTable
{
    private static LangUageEnum? wanted;

    /// <summary>Set by the game's start; off, every column is kept.</summary>
    public static bool KeepOneLanguage { get; set; }

    /// <summary>The language whose column this instance keeps beside English; null when it keeps all.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public LangUageEnum? Held { get; private set; }

    public static LanguageConfigData? GetData(Language_Key key) => GetData((int)key);

    /// <summary>The table with <paramref name="language"/>'s column in it.</summary>
    public static LanguageConfig For(LangUageEnum language)
    {
        var table = Instance;
        if (table.Held is { } held && held != language)
        {
            wanted = language;
            Reload();
            table = Instance;
        }
        return table;
    }

    void IKeptTable.Loaded()
    {
        if (!KeepOneLanguage)
        {
            return;
        }
        // Before the player's data is read the language is not known: English, read again once it is. The start's
        // worker keeps English too: the player's data is the game's thread's to read.
        var keep = wanted ?? (UtilsString.LanguageConnected && !ConfigResources.ReadingAhead
            ? UtilsString.LanguageSource()
            : LangUageEnum.EN);
        wanted = null;
        foreach (var row in dataArray)
        {
            row.KeepOnly(keep);
        }
        Held = keep;
    }
}
