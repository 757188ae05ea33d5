using System.Text.RegularExpressions;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The stand-in names the game's code hands to its stand-in loggers: a text given as it stands, or a constant
/// named there (bare in its own class, or by class and name), read back to its text. A name that is only
/// declared, or only written in a comment, is not logged.
/// </summary>
public static partial class StandinSources
{
    [GeneratedRegex("""\bclass\s+(\w+)""")]
    private static partial Regex ClassDeclaration();

    [GeneratedRegex("""\bconst\s+string\s+(\w+)\s*=\s*"((?:[^"\\]|\\.)*)"\s*;""")]
    private static partial Regex StringConstant();

    [GeneratedRegex("""\b(?:StandinLog\.Once|DataHooks\.Missing)\(\s*(?:"((?:[^"\\]|\\.)*)"|([A-Za-z_][\w.]*))\s*\)""")]
    private static partial Regex LoggerCall();

    [GeneratedRegex("""//[^\n]*""")]
    private static partial Regex LineComment();

    /// <summary>The names logged by the code of the files under <paramref name="folder"/>.</summary>
    public static HashSet<string> LoggedIn(string folder) =>
        Logged(Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(File.ReadAllText));

    /// <summary>The names logged by the given source texts.</summary>
    public static HashSet<string> Logged(IEnumerable<string> sources)
    {
        var files = sources.Select(s => LineComment().Replace(s, "")).ToList();
        var byClass = new Dictionary<(string Class, string Name), string>();
        var perFile = files.Select(text =>
        {
            var consts = new List<(int At, string Class, string Name, string Value)>();
            foreach (Match m in StringConstant().Matches(text))
            {
                var owner = Enclosing(text, m.Index);
                consts.Add((m.Index, owner, m.Groups[1].Value, Regex.Unescape(m.Groups[2].Value)));
                byClass[(owner, m.Groups[1].Value)] = Regex.Unescape(m.Groups[2].Value);
            }
            return consts;
        }).ToList();

        var logged = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < files.Count; i++)
        {
            var text = files[i];
            foreach (Match m in LoggerCall().Matches(text))
            {
                if (m.Groups[1].Success)
                {
                    logged.Add(Regex.Unescape(m.Groups[1].Value));
                    continue;
                }
                var parts = m.Groups[2].Value.Split('.');
                var name = parts[^1];
                if (parts.Length > 1)
                {
                    if (byClass.TryGetValue((parts[^2], name), out var value))
                    {
                        logged.Add(value);
                    }
                    continue;
                }
                var owner = Enclosing(text, m.Index);
                var own = perFile[i].Where(c => c.Name == name).OrderByDescending(c => c.Class == owner).FirstOrDefault();
                if (own.Value != null)
                {
                    logged.Add(own.Value);
                }
            }
        }
        return logged;
    }

    /// <summary>The class whose declaration comes last before <paramref name="at"/>.</summary>
    private static string Enclosing(string text, int at)
    {
        var owner = "";
        foreach (Match m in ClassDeclaration().Matches(text))
        {
            if (m.Index > at)
            {
                break;
            }
            owner = m.Groups[1].Value;
        }
        return owner;
    }
}
