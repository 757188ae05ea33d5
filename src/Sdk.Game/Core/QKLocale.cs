using System.Runtime.InteropServices;

namespace QKGame;

/// <summary>
/// The device's language tag ("de-DE"), read where the OS keeps it. The game runs without culture data (every
/// text it formats or compares is culture-free), so the tag cannot come from the current culture: on Unix it is
/// the first of LC_ALL, LC_MESSAGES and LANG that is set, on Windows the user's UI language.
/// </summary>
public static class QKLocale
{
    /// <summary>The device's tag, or "" when the OS names none (the "C" locale).</summary>
    public static string Device() =>
        OperatingSystem.IsWindows() ? Normalize(WindowsUiLanguage()) : FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The tag from POSIX locale variables ("de_DE.UTF-8@euro" gives "de-DE").</summary>
    public static string FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value))
            {
                return Normalize(value);
            }
        }
        return "";
    }

    /// <summary>A tag in the usual case ("de-DE", "zh-Hans-CN"); "" for C, POSIX or text that is not a tag.</summary>
    public static string Normalize(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }
        var end = value.IndexOfAny(['.', '@']);
        var parts = (end < 0 ? value : value[..end]).Split('_', '-');
        if (parts[0].Length is < 2 or > 3 || !IsLetters(parts[0]))
        {
            return "";
        }
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Length == 0 || !IsLettersOrDigits(p))
            {
                return "";
            }
            parts[i] = i == 0 ? p.ToLowerInvariant()
                : p.Length == 4 && IsLetters(p) ? char.ToUpperInvariant(p[0]) + p[1..].ToLowerInvariant()
                : p.Length == 2 ? p.ToUpperInvariant()
                : p;
        }
        return string.Join('-', parts);
    }

    /// <summary>The two-letter language of a tag, or "en" when it has none.</summary>
    public static string LanguageOf(string tag)
    {
        var dash = tag.IndexOf('-');
        var language = dash < 0 ? tag : tag[..dash];
        return language.Length == 2 ? language : "en";
    }

    /// <summary>The region of a tag (two letters or three digits), or "US" when it names none.</summary>
    public static string RegionOf(string tag)
    {
        var parts = tag.Split('-');
        for (var i = parts.Length - 1; i > 0; i--)
        {
            var p = parts[i];
            if ((p.Length == 2 && IsLetters(p)) || (p.Length == 3 && p.All(char.IsAsciiDigit)))
            {
                return p;
            }
        }
        return "US";
    }

    private static bool IsLetters(string s) => s.All(char.IsAsciiLetter);

    private static bool IsLettersOrDigits(string s) => s.All(char.IsAsciiLetterOrDigit);

    private static string WindowsUiLanguage()
    {
        var name = new char[85];
        var length = LCIDToLocaleName(GetUserDefaultUILanguage(), name, name.Length, 0);
        return length > 1 ? new string(name, 0, length - 1) : "";
    }

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int length, uint flags);
}
