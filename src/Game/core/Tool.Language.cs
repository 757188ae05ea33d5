using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    /// <summary>The font asset a language needs beyond the shipped one; none for the Latin and Cyrillic ones.</summary>
    public static string? GetLangUageRemotePath(LangUageEnum language) => language switch
    {
        LangUageEnum.CN or LangUageEnum.TC => "Assets/Arts/Fonts/CN.asset",
        LangUageEnum.JP => "Assets/Arts/Fonts/JP.asset",
        LangUageEnum.KR => "Assets/Arts/Fonts/KR.asset",
        _ => null,
    };

    /// <summary>The localised skin name of a skeletal animation: the name, "_" and the player's language code.</summary>
    public static string GetSpinName(string animationName) => animationName + "_" + SpinCode(UtilsString.LanguageSource());

    public static string SpinCode(LangUageEnum language) => language switch
    {
        LangUageEnum.CN => "cn",
        LangUageEnum.JP => "jp",
        LangUageEnum.DE => "ger",
        LangUageEnum.PT => "pt",
        LangUageEnum.ES => "es",
        LangUageEnum.FR => "fr",
        LangUageEnum.IT => "it",
        LangUageEnum.RU => "ru",
        LangUageEnum.TC => "cntr",
        _ => "en",
    };
}
