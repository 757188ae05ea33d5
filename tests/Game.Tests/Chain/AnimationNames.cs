using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>
/// Reads the game's source for every animation name it can play through a kind's PlayAnim: the literals of the
/// call's name (a literal joined with more text is a stem), or, for a name held elsewhere, the literals the
/// property, field or local of that name is given, or the calls of the method whose parameter it is.
/// </summary>
internal static partial class AnimationNames
{
    /// <summary>A name a class plays (<paramref name="Stem"/>: more text follows it), where.</summary>
    public sealed record Played(string Class, string Name, bool Stem, string File, int Line);

    public static string SourceRoot => Path.GetFullPath(Path.Combine(ContentPaths.Root, "..", "src", "Game"));

    public static List<Played> Scan(string root)
    {
        var found = new List<Played>();
        var files = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories);
        var all = files.ToDictionary(f => f, File.ReadAllText);
        foreach (var (file, text) in all)
        {
            // Panels' own skeletons (the seabed's diver and doors, the balloon) are made with their clips.
            if (Path.GetRelativePath(root, file).StartsWith("meta" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            var classes = ClassDecl().Matches(text).Select(m => (m.Index, m.Groups[1].Value)).ToList();
            foreach (Match call in PlayCall().Matches(text))
            {
                var before = text[Math.Max(0, call.Index - 40)..call.Index];
                if (Declaration().IsMatch(before))
                {
                    continue;
                }

                var arg = FirstArgument(text, call.Index + call.Length);
                if (arg is "true" or "false")
                {
                    // A piece that keeps its own clip's name (the barrel's knives) passes only the loop flag.
                    continue;
                }

                if (SkeletonArgument().IsMatch(arg))
                {
                    // A kind with two skeletons names the skeleton first and the clip after it.
                    arg = FirstArgument(text, text.IndexOf(',', call.Index + call.Length) + 1);
                }

                var owner = classes.LastOrDefault(c => c.Index < call.Index).Value ?? "?";
                var line = text[..call.Index].Count(ch => ch == '\n') + 1;
                foreach (var (name, stem) in Names(arg, text, all.Values, call.Index))
                {
                    found.Add(new Played(owner, name, stem, Path.GetRelativePath(root, file), line));
                }
            }
        }

        return found;
    }

    private static IEnumerable<(string Name, bool Stem)> Names(string arg, string text, IEnumerable<string> all, int at)
    {
        var literals = Literal().Matches(arg).Select(m => m.Groups[1].Value).ToList();
        if (literals.Count > 0)
        {
            var stem = arg.Contains('+');
            return literals.Select(l => (l, stem));
        }

        // A name held elsewhere: its declarations here, and the overrides of an abstract one anywhere.
        var id = Identifier().Matches(arg).Select(m => m.Value).FirstOrDefault() ?? arg;
        var held = Held(text, @"\b" + Regex.Escape(id) + @"\s*(=>|=(?!=))");
        if (held.Count == 0)
        {
            held = all.SelectMany(source => Held(source, @"override\s+string\s+" + Regex.Escape(id) + @"\s*=>")).ToList();
        }

        if (held.Count > 0)
        {
            return held;
        }

        // A parameter: the first arguments of the calls of its method in this file.
        var method = Regex.Matches(text[..at], @"(\w+)\s*\(\s*string\s+" + Regex.Escape(id) + @"\b").LastOrDefault()?.Groups[1].Value;
        if (method == null)
        {
            return [("<" + arg + ">", false)];
        }

        return Regex.Matches(text, @"\b" + Regex.Escape(method) + @"\s*\(")
            .Select(m => FirstArgument(text, m.Index + m.Length))
            .SelectMany(a => Literal().Matches(a).Select(l => (l.Groups[1].Value, a.Contains('+'))));
    }

    private static List<(string, bool)> Held(string source, string pattern)
    {
        var held = new List<(string, bool)>();
        foreach (Match d in Regex.Matches(source, pattern))
        {
            var end = source.IndexOf(';', d.Index);
            var statement = source[d.Index..(end < 0 ? source.Length : end)];
            var stem = statement.Contains('+');
            held.AddRange(Literal().Matches(statement).Select(m => (m.Groups[1].Value, stem)));
        }

        return held;
    }

    private static string FirstArgument(string text, int from)
    {
        var depth = 0;
        for (var i = from; i < text.Length; i++)
        {
            switch (text[i])
            {
                case '(' or '[' or '{':
                    depth++;
                    break;
                case ')' or ']' or '}' when depth == 0:
                case ',' when depth == 0:
                    return text[from..i].Trim();
                case ')' or ']' or '}':
                    depth--;
                    break;
            }
        }

        return text[from..].Trim();
    }

    [GeneratedRegex(@"\bclass\s+(\w+)")]
    private static partial Regex ClassDecl();

    [GeneratedRegex(@"\bPlayAnim\s*\(")]
    private static partial Regex PlayCall();

    [GeneratedRegex(@"^\w*Skeleton$")]
    private static partial Regex SkeletonArgument();

    [GeneratedRegex(@"\bvoid\s*$")]
    private static partial Regex Declaration();

    [GeneratedRegex("\"([^\"]*)\"")]
    private static partial Regex Literal();

    [GeneratedRegex(@"[A-Za-z_]\w*")]
    private static partial Regex Identifier();
}
