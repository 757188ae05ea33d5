using System.Globalization;

namespace MarblePuzzle.Engine.Audio;

/// <summary>A family of sounds a player tells apart: its loudness range and whether its sounds repeat.</summary>
public sealed record SoundFamily(string Name, float MinLoudness, float MaxLoudness, bool Loops);

/// <summary>What a name plays: a clip of content/Audio or a synthesised preset (<c>synth:KIND</c>), at a pitch.</summary>
public sealed record SoundEntry(string Name, string Family, string Sound, float Pitch)
{
    public bool IsSynth => Sound.StartsWith("synth:", StringComparison.Ordinal);

    public string Preset => IsSynth ? Sound["synth:".Length..] : string.Empty;
}

/// <summary>
/// content/Audio/sounds.tsv: every sound name the game plays mapped to its sound. Lines
/// <c>@family NAME MIN MAX [loop]</c> define the families; others are <c>name TAB family TAB sound TAB pitch</c>.
/// </summary>
public sealed class SoundTable
{
    public const string FileName = "sounds.tsv";

    private readonly Dictionary<string, SoundEntry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundFamily> _families = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, SoundEntry> Entries => _entries;

    public IReadOnlyDictionary<string, SoundFamily> Families => _families;

    public List<string> Errors { get; } = new();

    public string Folder { get; private set; } = string.Empty;

    public static SoundTable Empty { get; } = new();

    /// <summary>The entry of a name: its own, else the longest NAME* entry it starts with.</summary>
    public bool TryGet(string name, out SoundEntry entry)
    {
        if (_entries.TryGetValue(name, out entry!))
        {
            return true;
        }

        SoundEntry? best = null;
        foreach (var e in _entries.Values)
        {
            if (e.Name.EndsWith('*') && name.StartsWith(e.Name[..^1], StringComparison.Ordinal) && (best == null || e.Name.Length > best.Name.Length))
            {
                best = e;
            }
        }

        entry = best!;
        return best != null;
    }

    public string ClipPath(SoundEntry entry) => Path.Combine(Folder, entry.Sound + ".ogg");

    public static SoundTable Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return File.Exists(path) ? Parse(File.ReadAllLines(path), folder) : new SoundTable { Folder = folder };
    }

    public static SoundTable Parse(IEnumerable<string> lines, string folder = "")
    {
        var t = new SoundTable { Folder = folder };
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (line.StartsWith("@family", StringComparison.Ordinal))
            {
                var w = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                if (w.Length >= 4 && float.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var lo)
                    && float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var hi))
                {
                    t._families[w[1]] = new SoundFamily(w[1], lo, hi, w.Length > 4 && w[4] == "loop");
                }
                else
                {
                    t.Errors.Add($"line {n}: a family needs a name and a loudness range");
                }

                continue;
            }

            var f = line.Split('\t', StringSplitOptions.TrimEntries);
            var pitch = 1f;
            if (f.Length < 3 || (f.Length > 3 && !float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out pitch)) || pitch <= 0)
            {
                t.Errors.Add($"line {n}: expected name, family, sound and pitch");
                continue;
            }

            // A clip is a plain file name of this folder: a table never reaches outside it.
            var clip = f[2].StartsWith("synth:", StringComparison.Ordinal) ? f[2]["synth:".Length..] : f[2];
            if (clip.Length == 0 || !clip.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            {
                t.Errors.Add($"line {n}: '{f[2]}' is not a clip of this folder");
                continue;
            }

            t._entries[f[0]] = new SoundEntry(f[0], f[1], f[2], pitch);
        }

        return t;
    }
}
