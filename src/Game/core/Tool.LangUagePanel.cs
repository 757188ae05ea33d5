using System.Numerics;
using QKGame;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    /// <summary>The fallback fonts after the base one; a language font replaces the previous one.</summary>
    public static readonly List<string> FallbackFonts = ["base"];

    /// <summary>
    /// Loads a language font by address. Every address resolves to the shipped font, which the desktop always
    /// has, so the load cannot fail for want of a download.
    /// </summary>
    public static void LoadLangUageFontAsset(string path, bool showMask, Action<bool>? done)
    {
        if (showMask)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        }
        if (FallbackFonts.Count > 1)
        {
            FallbackFonts.RemoveAt(1);
        }
        FallbackFonts.Add(path);
        if (showMask)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
        }
        done?.Invoke(true);
    }

    /// <summary>The support chat's language code.</summary>
    public static string SupportLanguage(LangUageEnum language) => language switch
    {
        LangUageEnum.CN => "zh-CN",
        LangUageEnum.TC => "zh-TW",
        LangUageEnum.JP => "ja",
        _ => language.ToString().ToLowerInvariant(),
    };
}
