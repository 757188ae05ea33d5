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
}

public sealed partial class LanguageConfig
{
    public static LanguageConfigData? GetData(Language_Key key) => GetData((int)key);
}
