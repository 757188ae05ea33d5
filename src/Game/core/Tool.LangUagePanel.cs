using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    /// <summary>The content folder of the language fonts: "CN.asset" is every fonts/lang/CN*.ttf, in name order.</summary>
    public const string LanguageFontFolder = "fonts/lang";

    /// <summary>The fallback fonts after the base one; a language font replaces the previous one.</summary>
    public static readonly List<string> FallbackFonts = ["base"];

    /// <summary>
    /// Loads a language font by address from the shipped files and puts it in place of the previous language's;
    /// <paramref name="done"/> hears false, with the previous font kept, when the files are missing or unreadable.
    /// </summary>
    public static void LoadLangUageFontAsset(string path, bool showMask, Action<bool>? done)
    {
        if (showMask)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        }
        var ok = false;
        try
        {
            var files = LanguageFontFiles(path);
            ok = files.Count > 0 && FontFallback.UseLanguageFonts(files);
            if (ok)
            {
                if (FallbackFonts.Count > 1)
                {
                    FallbackFonts.RemoveAt(1);
                }
                FallbackFonts.Add(path);
            }
            else
            {
                Log.W("The language font " + path + " is not in the content; the previous font stays.");
            }
        }
        finally
        {
            if (showMask)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            }
        }
        done?.Invoke(ok);
    }

    /// <summary>Drops the previous language's font (a language that needs none was chosen).</summary>
    public static void RemoveLangUageFont()
    {
        if (FallbackFonts.Count > 1)
        {
            FallbackFonts.RemoveAt(1);
        }
        FontFallback.ClearLanguageFonts();
    }

    /// <summary>The content files of a font address ("Assets/Arts/Fonts/JP.asset" gives fonts/lang/JP*.ttf).</summary>
    public static IReadOnlyList<string> LanguageFontFiles(string address)
    {
        var name = Path.GetFileNameWithoutExtension(address);
        var folder = ContentPaths.Get(LanguageFontFolder);
        if (name.Length == 0 || !Directory.Exists(folder))
        {
            return [];
        }
        return Directory.GetFiles(folder, name + "*.ttf")
            .Select(Path.GetFileName)
            .Where(f => f is not null && (f.Length == name.Length + 4 || f[name.Length] == '-'))
            .Order(StringComparer.Ordinal)
            .Select(f => LanguageFontFolder + "/" + f)
            .ToList();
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
