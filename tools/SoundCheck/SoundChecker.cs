using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Audio;

namespace MarblePuzzle.Tools.SoundCheck;

/// <summary>Finds the sound names the code can play by reading its calls, so a new call is checked untouched.</summary>
public static partial class SoundNames
{
    // The calls that play a music or an ambience loop: a name without its own clip falls back to another loop.
    private static readonly (string Call, int Names)[] LoopCalls = [("PlayBgAndEnvMusic(", 2), ("PlayEnvMusic(", 1), ("PlayGameBgNamed(", 1)];

    // The calls that play a name, with how many leading arguments are names (the music, then its ambience).
    private static readonly (string Call, int Names)[] Calls = [("PlayAudioEffect(", 1), .. LoopCalls];

    [GeneratedRegex(@"\bconst\s+string\s+Fallback\w*\s*=\s*""(?:[^""/]*/)?([A-Za-z][A-Za-z0-9_]*)""")]
    private static partial Regex FallbackConstant();

    [GeneratedRegex("\"([A-Za-z][A-Za-z0-9_]*)\"")]
    private static partial Regex Literal();

    [GeneratedRegex("[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex Identifier();

    /// <summary>Every name in the C# files under the folders, with the first place it is played from.</summary>
    public static SortedDictionary<string, string> Find(IEnumerable<string> folders) => Find(Read(folders));

    private static List<(string Path, string Text)> Read(IEnumerable<string> folders) =>
        folders.Where(Directory.Exists)
            .SelectMany(f => Directory.EnumerateFiles(f, "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/Demos/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path: f, Text: File.ReadAllText(f)))
            .ToList();

    public static SortedDictionary<string, string> Find(IReadOnlyList<(string Path, string Text)> files)
    {
        var names = Scan(files, Calls);
        foreach (var (name, file) in HeldInRecords(files))
        {
            names.TryAdd(name, file);
        }

        return names;
    }

    /// <summary>The names played as a music or an ambience loop, which fall back to another loop when they lack a clip.</summary>
    public static SortedSet<string> FindLoops(IEnumerable<string> folders) => FindLoops(Read(folders));

    public static SortedSet<string> FindLoops(IReadOnlyList<(string Path, string Text)> files) => new(Scan(files, LoopCalls).Keys, StringComparer.Ordinal);

    /// <summary>The loops a missing music or ambience falls back to (<c>const string FallbackMusic = "AudioCilp/NAME"</c>).</summary>
    public static List<string> Fallbacks(IEnumerable<string> folders) => Fallbacks(Read(folders));

    public static List<string> Fallbacks(IReadOnlyList<(string Path, string Text)> files) =>
        files.SelectMany(f => FallbackConstant().Matches(f.Text).Select(m => m.Groups[1].Value)).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();

    private static SortedDictionary<string, string> Scan(IReadOnlyList<(string Path, string Text)> files, (string Call, int Names)[] calls)
    {
        var names = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, text) in files)
        {
            foreach (var (call, count) in calls)
            {
                for (var at = text.IndexOf(call, StringComparison.Ordinal); at >= 0; at = text.IndexOf(call, at + 1, StringComparison.Ordinal))
                {
                    if (IsDeclaration(text, at))
                    {
                        continue;
                    }

                    foreach (var arg in Arguments(text, at + call.Length).DefaultIfEmpty(text[(at + call.Length)..]).Take(count))
                    {
                        var found = Names(arg).ToList();
                        found.AddRange(ResolveAll(files, path, text, WithoutStrings(arg), depth: 2));
                        foreach (var name in found)
                        {
                            names.TryAdd(name, Path.GetFileName(path));
                        }
                    }
                }
            }
        }

        return names;
    }

    [GeneratedRegex(@"PlayAudioEffect\(\s*[A-Za-z_]\w*\??\.([A-Z]\w*)\s*[,)]")]
    private static partial Regex ValueMember();

    [GeneratedRegex(@"\b(?:record|class|struct)\s+(?:struct\s+)?(\w+)\s*\(")]
    private static partial Regex PrimaryConstructor();

    /// <summary>
    /// Names held in a record's field and played from a value (<c>PlayAudioEffect(rules.LandSound)</c>): the literal
    /// each construction of that record hands the field, by its place or by name (<c>new(…, "FoodIn")</c>).
    /// </summary>
    public static IEnumerable<(string Name, string File)> HeldInRecords(IReadOnlyList<(string Path, string Text)> files)
    {
        var members = files.SelectMany(f => ValueMember().Matches(f.Text).Select(m => m.Groups[1].Value)).ToHashSet(StringComparer.Ordinal);
        foreach (var (_, text) in files)
        {
            foreach (Match c in PrimaryConstructor().Matches(text))
            {
                var parameters = Arguments(text, c.Index + c.Length);
                for (var i = 0; i < parameters.Count; i++)
                {
                    var words = Identifier().Matches(parameters[i]).Select(m => m.Value).ToList();
                    if (words.Count < 2 || words[^2] != "string" || !members.Contains(words[^1]))
                    {
                        continue;
                    }

                    foreach (var (file, args) in Constructions(files, c.Groups[1].Value))
                    {
                        var named = args.FirstOrDefault(a => a.TrimStart().StartsWith(words[^1] + ":", StringComparison.Ordinal));
                        var arg = named ?? (i < args.Count ? args[i] : string.Empty);
                        foreach (var l in Literals(arg))
                        {
                            yield return (l, file);
                        }
                    }
                }
            }
        }
    }

    /// <summary>The argument lists of a type's constructions: <c>new T(…)</c>, and <c>new(…)</c> where the statement declares a T.</summary>
    private static IEnumerable<(string File, List<string> Args)> Constructions(IReadOnlyList<(string Path, string Text)> files, string type)
    {
        var explicitNew = new Regex(@"\bnew\s+" + Regex.Escape(type) + @"\s*\(");
        var targetTyped = new Regex(@"\b" + Regex.Escape(type) + @"\??\s+\w+\s*(?:\{\s*get;\s*(?:init;\s*)?\}\s*)?(?:=>|=)\s*new\s*\(");
        foreach (var (path, text) in files)
        {
            foreach (Match m in explicitNew.Matches(text).Concat(targetTyped.Matches(text)))
            {
                yield return (Path.GetFileName(path), Arguments(text, m.Index + m.Length));
            }
        }
    }

    /// <summary>The top-level, comma-separated pieces of a parenthesised list that opens just before <paramref name="from"/>.</summary>
    private static List<string> Arguments(string text, int from)
    {
        var list = new List<string>();
        var depth = 0;
        var start = from;
        var inString = false;
        for (var i = from; i < text.Length; i++)
        {
            var ch = text[i];
            if (inString)
            {
                if (ch == '\\')
                {
                    i++;
                }
                else if (ch == '"')
                {
                    inString = false;
                }

                continue;
            }

            switch (ch)
            {
                case '"': inString = true; break;
                case '(' or '[' or '{': depth++; break;
                case ')' or ']' or '}' when depth > 0: depth--; break;
                case ')':
                    list.Add(text[start..i]);
                    return list;
                case ',' when depth == 0:
                    list.Add(text[start..i]);
                    start = i + 1;
                    break;
            }
        }

        return list;
    }

    private static bool IsDeclaration(string text, int at)
    {
        var lineStart = text.LastIndexOf('\n', at) + 1;
        var before = text[lineStart..at];
        return before.Contains(" static ", StringComparison.Ordinal) && before.Contains("public", StringComparison.Ordinal) && !before.Contains('=');
    }

    private static IEnumerable<string> Literals(string text) => Literal().Matches(text).Select(m => m.Groups[1].Value);

    /// <summary>The literal names of an argument; a literal with a number added (<c>"Combo_0" + n</c>) is a family of names, written NAME*.</summary>
    private static IEnumerable<string> Names(string arg)
    {
        foreach (Match m in Literal().Matches(arg))
        {
            var after = arg[(m.Index + m.Length)..].TrimStart();
            yield return after.StartsWith('+') ? m.Groups[1].Value + "*" : m.Groups[1].Value;
        }
    }

    [GeneratedRegex(@"\b(?:class|struct|record|interface|enum)\s+([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex TypeDeclaration();

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IReadOnlyList<(string, string)>, HashSet<string>> TypeNames = new();

    /// <summary>The types the files declare: a member of a type (SoundMoments.Fuse) is followed, a member of a value is not.</summary>
    private static HashSet<string> Types(IReadOnlyList<(string Path, string Text)> files) =>
        TypeNames.GetValue(files, f => f.SelectMany(x => TypeDeclaration().Matches(x.Item2).Select(m => m.Groups[1].Value)).ToHashSet(StringComparer.Ordinal));

    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex StringLiteral();

    private static string WithoutStrings(string expr) => StringLiteral().Replace(expr, "\"\"");

    /// <summary>A name held elsewhere: what the identifiers of the expression are declared or assigned as.</summary>
    private static IEnumerable<string> ResolveAll(IReadOnlyList<(string Path, string Text)> files, string path, string text, string expr, int depth)
    {
        foreach (Match id in Identifier().Matches(expr))
        {
            // A member of a value (x.Name) is not followed; a member of a type (SoundMoments.Fuse) is.
            var dot = id.Index > 0 && expr[id.Index - 1] == '.';
            if (dot)
            {
                var q = id.Index - 2;
                while (q >= 0 && (char.IsLetterOrDigit(expr[q]) || expr[q] == '_'))
                {
                    q--;
                }

                var qualifier = expr[(q + 1)..(id.Index - 1)];
                if (qualifier.Length == 0 || !Types(files).Contains(qualifier))
                {
                    continue;
                }
            }

            var bodies = Declarations(files, path, text, id.Value).ToList();
            foreach (var body in bodies)
            {
                var names = Names(body).ToList();
                if (names.Count > 0)
                {
                    foreach (var n in names)
                    {
                        yield return n;
                    }
                }
                else if (depth > 1)
                {
                    foreach (var n in ResolveAll(files, path, text, body, depth - 1))
                    {
                        yield return n;
                    }
                }
            }

            foreach (var n in CtorArguments(files, text, id.Value))
            {
                yield return n;
            }
        }
    }

    /// <summary>
    /// The text a name is given where it is declared as text: <c>string X => …;</c>, <c>string X = …;</c>, a method
    /// <c>string X(…) => …;</c> or <c>string X(…) { … }</c>. Members (capitalised) are looked up everywhere, locals
    /// in their own file.
    /// </summary>
    private static IEnumerable<string> Declarations(IReadOnlyList<(string Path, string Text)> files, string path, string text, string id)
    {
        if (id is "true" or "false" or "null" or "isLoop" or "delay" or "globalDelay" or "string" or "var" or "Empty")
        {
            yield break;
        }

        var scope = char.IsUpper(id[0]) ? files : files.Where(f => f.Path == path).ToList();
        // Only what is declared to hold text: a string field, property, array or a method that returns one.
        var declared = new Regex(@"(?:\bstring\??|\bstring\[\]|\(string[^()]*\)\??)\s+" + Regex.Escape(id) + @"\b\s*(\([^()]*\))?\s*(=>|=(?!=)|\{)");
        foreach (var (_, t) in scope)
        {
            foreach (Match m in declared.Matches(t))
            {
                yield return m.Groups[2].Value == "{" ? Block(t, m.Index + m.Length - 1) : UpTo(t, m.Index + m.Length, ';');
            }
        }
    }

    /// <summary>A primary-constructor parameter: the literals handed to the constructor where a kind derives from it.</summary>
    private static IEnumerable<string> CtorArguments(IReadOnlyList<(string Path, string Text)> files, string text, string id)
    {
        var ctor = new Regex(@"class\s+(\w+)\s*\([^)]*\bstring\??\s+" + Regex.Escape(id) + @"\b");
        foreach (Match c in ctor.Matches(text))
        {
            var build = new Regex(@"\b" + c.Groups[1].Value + @"\s*\(");
            foreach (var (_, t) in files)
            {
                foreach (Match b in build.Matches(t))
                {
                    foreach (var l in Literals(UpTo(t, b.Index, ')')))
                    {
                        yield return l;
                    }
                }
            }
        }
    }

    private static string UpTo(string text, int from, char end)
    {
        var i = text.IndexOf(end, from);
        return i < 0 ? text[from..] : text[from..i];
    }

    private static string Block(string text, int open)
    {
        var depth = 0;
        for (var i = open; i < text.Length; i++)
        {
            if (text[i] == '{')
            {
                depth++;
            }
            else if (text[i] == '}' && --depth == 0)
            {
                return text[open..(i + 1)];
            }
        }

        return text[open..];
    }
}

/// <summary>One thing a player would hear wrong.</summary>
public sealed record Finding(string Rule, string Name, string Detail)
{
    public override string ToString() => $"{Rule}: {Name}: {Detail}";
}

/// <summary>Decoded samples: interleaved floats.</summary>
public sealed record Pcm(float[] Samples, int SampleRate, int Channels);

/// <summary>The rules over the names, the table and the clips.</summary>
public static class SoundChecker
{
    public const float MaxPeakDb = -1f;

    /// <summary>
    /// <paramref name="loops"/> are the names played as a music or an ambience loop: one without its own entry is not
    /// silent but plays a <paramref name="fallbacks"/> loop, another name's clip. Names that share a clip on purpose
    /// say so by their own rows and pass.
    /// </summary>
    public static List<Finding> Check(IEnumerable<string> names, SoundTable table, Func<string, Pcm?>? decode = null,
        IReadOnlySet<string>? loops = null, IReadOnlyList<string>? fallbacks = null)
    {
        decode ??= path => Decode(path);
        fallbacks ??= [];
        var findings = new List<Finding>();
        findings.AddRange(table.Errors.Select(e => new Finding("table", SoundTable.FileName, e)));
        foreach (var name in fallbacks.Where(f => !table.TryGet(f, out _)))
        {
            findings.Add(new Finding("fallback", name, "a loop without its own clip falls back to it, but the sound table has no entry"));
        }

        foreach (var name in names)
        {
            if (table.TryGet(name, out _))
            {
                continue;
            }

            findings.Add(loops?.Contains(name) == true
                ? new Finding("fallback", name, fallbacks.Count == 0
                    ? "the code plays it as a loop but it has no clip of its own"
                    : $"the code plays it as a loop but it has no clip of its own, so another name's loop ({string.Join(" or ", fallbacks)}) sounds instead")
                : new Finding("no-entry", name, "the code plays it but the sound table has no entry"));
        }

        var decoded = new Dictionary<string, Pcm?>(StringComparer.Ordinal);
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in table.Entries.Values.OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            if (!table.Families.TryGetValue(e.Family, out var family))
            {
                findings.Add(new Finding("no-family", e.Name, $"family '{e.Family}' is not defined"));
                continue;
            }

            if (owners.TryGetValue(e.Sound, out var other) && other != e.Family)
            {
                findings.Add(new Finding("shared", e.Name, $"'{e.Sound}' already sounds for the family '{other}', not only '{e.Family}'"));
            }
            else
            {
                owners[e.Sound] = e.Family;
            }

            if (decoded.ContainsKey(e.Sound))
            {
                continue;
            }

            Pcm? pcm;
            if (e.IsSynth)
            {
                pcm = Enum.TryParse<SynthKind>(e.Preset, true, out var kind)
                    ? new Pcm(SoundSynth.Preset(kind, e.Sound).Select(v => v / 32768f).ToArray(), SoundSynth.SampleRate, 1)
                    : null;
                if (pcm == null)
                {
                    findings.Add(new Finding("decode", e.Name, $"no synth preset '{e.Preset}'"));
                }
            }
            else
            {
                var path = table.ClipPath(e);
                pcm = File.Exists(path) ? decode(path) : null;
                if (pcm == null)
                {
                    findings.Add(new Finding("decode", e.Name, File.Exists(path) ? $"{e.Sound}.ogg does not decode" : $"{e.Sound}.ogg is missing"));
                }
            }

            decoded[e.Sound] = pcm;
            if (pcm != null)
            {
                findings.AddRange(CheckClip(e.Sound, pcm, family));
            }
        }

        return findings;
    }

    /// <summary>Peak, loudness and the steps at a clip's edges (or its loop point).</summary>
    public static IEnumerable<Finding> CheckClip(string sound, Pcm pcm, SoundFamily family)
    {
        if (pcm.Samples.Length == 0)
        {
            yield return new Finding("decode", sound, "no samples");
            yield break;
        }

        var peak = ClipMeter.PeakDb(pcm.Samples);
        if (peak > MaxPeakDb)
        {
            yield return new Finding("peak", sound, $"peaks at {peak:0.0} dBFS, above {MaxPeakDb:0} dBFS");
        }

        var loud = ClipMeter.LoudnessDb(pcm.Samples, pcm.SampleRate, pcm.Channels);
        if (loud < family.MinLoudness || loud > family.MaxLoudness)
        {
            yield return new Finding("loudness", sound, $"{loud:0.0} dB is outside {family.Name}'s {family.MinLoudness:0}..{family.MaxLoudness:0} dB");
        }

        if (family.Loops)
        {
            var seam = ClipMeter.LoopSeam(pcm.Samples, pcm.Channels);
            if (seam > 0)
            {
                yield return new Finding("step", sound, $"jumps {seam:0.000} more than the music itself where it loops");
            }

            // A held sound (a fuse, a rumble) keeps its level across its seam; a piece of music may rest before its downbeat.
            var uneven = family.Name == "music" ? 0f : ClipMeter.LoopSeamLevelDb(pcm.Samples, pcm.SampleRate, pcm.Channels);
            if (uneven > ClipMeter.MaxSeamLevelDb)
            {
                yield return new Finding("seam", sound, $"its level moves {uneven:0.0} dB near where it loops, so it pulses once a round");
            }

            yield break;
        }

        var start = ClipMeter.EdgeJump(pcm.Samples, pcm.Channels, atEnd: false);
        var end = ClipMeter.EdgeJump(pcm.Samples, pcm.Channels, atEnd: true);
        if (start > ClipMeter.EdgeStep)
        {
            yield return new Finding("step", sound, $"starts at {start:0.000} instead of silence");
        }

        if (end > ClipMeter.EdgeStep)
        {
            yield return new Finding("step", sound, $"ends at {end:0.000} instead of silence");
        }
    }

    public static Pcm? Decode(string path)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(path);
            var all = new List<float>((int)Math.Min(reader.TotalSamples * reader.Channels, 8_000_000));
            var buffer = new float[reader.Channels * 4096];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                all.AddRange(buffer.AsSpan(0, read));
            }

            return new Pcm(all.ToArray(), reader.SampleRate, reader.Channels);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IOException or InvalidOperationException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
