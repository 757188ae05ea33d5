using System.Globalization;

namespace MarblePuzzle.Tools.SoundForge;

/// <summary>One note: a MIDI channel, pitch and velocity, start and length in beats.</summary>
public readonly record struct Note(int Channel, int Pitch, int Velocity, double Start, double Length);

/// <summary>What one output file is made of.</summary>
public sealed class Job
{
    public required string Name { get; init; }

    public double Tempo { get; init; } = 120;

    /// <summary>Programs by channel.</summary>
    public Dictionary<int, int> Programs { get; } = new();

    public Dictionary<int, int> Volumes { get; } = new();

    public List<Note> Notes { get; } = new();

    /// <summary>Target loudness (dBFS, loudest 300 ms).</summary>
    public float Loudness { get; init; } = -16f;

    /// <summary>Seconds of one pass of a looping piece (it is rendered twice); 0 for a one-shot clip.</summary>
    public double LoopSeconds { get; init; }

    /// <summary>A one-voice clip that repeats while something lasts (a fuse): cut from a held note and cross-faded.</summary>
    public bool LoopClip { get; init; }

    /// <summary>Seconds a one-shot clip is cut to (with its fall), so a sound that repeats fast stays short; 0 keeps it whole.</summary>
    public double CutSeconds { get; init; }

    /// <summary>Beats to render: the notes and a tail for their release and the room.</summary>
    public double EndBeats => (Notes.Count == 0 ? 0 : Notes.Max(n => n.Start + n.Length)) + (Tempo / 60.0 * 2.5);
}

internal static class Pitch
{
    private static readonly Dictionary<char, int> Steps = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>"C4" is 60; "F#5", "Bb3"; a plain number is a MIDI pitch.</summary>
    public static int Parse(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        var step = Steps[char.ToUpperInvariant(text[0])];
        var i = 1;
        while (i < text.Length && text[i] is '#' or 'b')
        {
            step += text[i] == '#' ? 1 : -1;
            i++;
        }

        var octave = int.Parse(text[i..], CultureInfo.InvariantCulture);
        return ((octave + 1) * 12) + step;
    }

    public static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}

/// <summary>
/// Short clips, one a line: <c>NAME LOUDNESS [loop] [cut=SECONDS] | PROGRAM NOTE@START+LENGTH*VELOCITY … | …</c>, times in seconds,
/// PROGRAM a General MIDI program (0-based) or "drum".
/// </summary>
internal static class ClipData
{
    public static IEnumerable<Job> Parse(string[] lines)
    {
        foreach (var raw in lines)
        {
            var line = raw.TrimStart().StartsWith('#') ? string.Empty : raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split('|', StringSplitOptions.TrimEntries);
            var head = parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // 60 beats a minute: a beat is a second, so note times read as seconds.
            var cut = head.Skip(2).FirstOrDefault(w => w.StartsWith("cut=", StringComparison.Ordinal));
            var job = new Job
            {
                Name = head[0], Loudness = (float)Pitch.Num(head[1]), Tempo = 60, LoopClip = head.Skip(2).Contains("loop"),
                CutSeconds = cut == null ? 0 : Pitch.Num(cut["cut=".Length..]),
            };
            var channel = 0;
            foreach (var voice in parts.Skip(1))
            {
                var words = voice.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var ch = words[0] == "drum" ? 9 : channel++;
                if (ch == 9 && channel == 10)
                {
                    channel++;
                }

                if (ch != 9)
                {
                    job.Programs[ch] = int.Parse(words[0], CultureInfo.InvariantCulture);
                }

                foreach (var w in words.Skip(1))
                {
                    var at = w.IndexOf('@');
                    var plus = w.IndexOf('+');
                    var star = w.IndexOf('*');
                    job.Notes.Add(new Note(ch, Pitch.Parse(w[..at]), star > 0 ? int.Parse(w[(star + 1)..], CultureInfo.InvariantCulture) : 100,
                        Pitch.Num(w[(at + 1)..plus]), Pitch.Num(w[(plus + 1)..(star > 0 ? star : w.Length)])));
                }
            }

            yield return job;
        }
    }
}

/// <summary>
/// A piece of music in bars over a chord cycle. Lines:
/// <c>name CLIP</c> (a loop that is no music, an ambience, keeps its own clip name; else music_FILE),
/// <c>tempo BPM</c>, <c>bars N</c>, <c>loudness DB</c>, <c>chords C Am F G …</c> (one a bar, cycled),
/// <c>voice PROGRAM VOLUME OCTAVE FROM TO STEP : 1 3 5 8 . …</c> (chord tones by step; 1 root, 3 third, 5 fifth,
/// 7 seventh, 8/10/12 an octave up, 2 4 6 the scale's steps between, '.' a rest, '-' holds),
/// <c>tune PROGRAM VOLUME FROM TO : E5/1 G5/0.5 r/1 …</c> (pitch/beats, cycled over its bars) and
/// <c>drum VOLUME FROM TO : kick x...x... hat ..x. …</c> (sixteenths; x loud, o soft).
/// Bars count from 1; a line plays from its first bar to its last.
/// </summary>
internal static class MusicData
{
    private static readonly Dictionary<string, int> Kit = new()
    {
        ["kick"] = 36, ["snare"] = 38, ["rim"] = 37, ["clap"] = 39, ["hat"] = 42, ["open"] = 46, ["shaker"] = 70,
        ["tamb"] = 54, ["wood"] = 76, ["lowwood"] = 77, ["tri"] = 81, ["conga"] = 63, ["lowconga"] = 64, ["ride"] = 51,
        ["crash"] = 49, ["tom"] = 45, ["bongo"] = 60,
    };

    public static Job Parse(string name, string[] lines)
    {
        double tempo = 100;
        var bars = 16;
        var loud = -18f;
        string? own = null;
        var chords = new List<int[]>();
        var body = new List<string>();
        foreach (var raw in lines)
        {
            var line = raw.TrimStart().StartsWith('#') ? string.Empty : raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (w[0])
            {
                case "tempo": tempo = Pitch.Num(w[1]); break;
                case "bars": bars = int.Parse(w[1], CultureInfo.InvariantCulture); break;
                case "loudness": loud = (float)Pitch.Num(w[1]); break;
                case "name": own = w[1]; break;
                case "chords": chords.AddRange(w.Skip(1).Select(Chord)); break;
                default: body.Add(line); break;
            }
        }

        var loopBeats = bars * 4.0;
        // The synthesiser starts notes on 64-sample blocks: a pass must last whole blocks, or the second pass's
        // notes fall a little off the first's and the cut between them clicks. Take the nearest such tempo.
        var micros = (long)Math.Round(60_000_000 / tempo);
        for (var d = 0; d < 100_000; d++)
        {
            if ((long)(bars * 4) * (micros + d) * 441 % 640_000 == 0)
            {
                micros += d;
                break;
            }

            if ((long)(bars * 4) * (micros - d) * 441 % 640_000 == 0)
            {
                micros -= d;
                break;
            }
        }

        tempo = 60_000_000.0 / micros;
        var job = new Job { Name = own ?? "music_" + name, Tempo = tempo, Loudness = loud, LoopSeconds = loopBeats * micros / 1_000_000.0 };
        var channel = 0;
        var seed = 1;
        var one = new List<Note>();
        foreach (var line in body)
        {
            var colon = line.IndexOf(':');
            var w = line[..colon].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var data = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (w[0])
            {
                case "voice":
                {
                    var ch = NextChannel(ref channel);
                    job.Programs[ch] = int.Parse(w[1], CultureInfo.InvariantCulture);
                    job.Volumes[ch] = int.Parse(w[2], CultureInfo.InvariantCulture);
                    var octave = int.Parse(w[3], CultureInfo.InvariantCulture);
                    int from = int.Parse(w[4], CultureInfo.InvariantCulture), to = int.Parse(w[5], CultureInfo.InvariantCulture);
                    var step = Pitch.Num(w[6]);
                    var perBar = (int)Math.Round(4 / step);
                    for (var bar = from; bar <= to; bar++)
                    {
                        var chord = chords[(bar - 1) % chords.Count];
                        for (var k = 0; k < perBar; k++)
                        {
                            var token = data[((bar - from) * perBar + k) % data.Length];
                            if (token is "." or "-")
                            {
                                continue;
                            }

                            var hold = 1;
                            while (data[((bar - from) * perBar + k + hold) % data.Length] == "-" && k + hold < perBar)
                            {
                                hold++;
                            }

                            var pitch = ((octave + 1) * 12) + Tone(chord, int.Parse(token, CultureInfo.InvariantCulture));
                            one.Add(new Note(ch, pitch, Humanise(90, ref seed), ((bar - 1) * 4) + (k * step), (hold * step) * 0.92));
                        }
                    }

                    break;
                }

                case "tune":
                {
                    var ch = NextChannel(ref channel);
                    job.Programs[ch] = int.Parse(w[1], CultureInfo.InvariantCulture);
                    job.Volumes[ch] = int.Parse(w[2], CultureInfo.InvariantCulture);
                    int from = int.Parse(w[3], CultureInfo.InvariantCulture), to = int.Parse(w[4], CultureInfo.InvariantCulture);
                    var t = (from - 1) * 4.0;
                    var end = to * 4.0;
                    var i = 0;
                    while (t < end - 1e-6)
                    {
                        var token = data[i++ % data.Length];
                        var slash = token.IndexOf('/');
                        var len = Pitch.Num(token[(slash + 1)..]);
                        if (token[..slash] != "r")
                        {
                            one.Add(new Note(ch, Pitch.Parse(token[..slash]), Humanise(96, ref seed), t, Math.Min(len, end - t) * 0.95));
                        }

                        t += len;
                    }

                    break;
                }

                case "drum":
                {
                    job.Volumes[9] = int.Parse(w[1], CultureInfo.InvariantCulture);
                    int from = int.Parse(w[2], CultureInfo.InvariantCulture), to = int.Parse(w[3], CultureInfo.InvariantCulture);
                    for (var d = 0; d + 1 < data.Length; d += 2)
                    {
                        var pitch = Kit[data[d]];
                        var pattern = data[d + 1];
                        var bars16 = pattern.Length;
                        for (var bar = from; bar <= to; bar++)
                        {
                            for (var k = 0; k < 16; k++)
                            {
                                var c = pattern[(((bar - from) * 16) + k) % bars16];
                                if (c is 'x' or 'o')
                                {
                                    one.Add(new Note(9, pitch, Humanise(c == 'x' ? 96 : 60, ref seed), ((bar - 1) * 4) + (k * 0.25), 0.2));
                                }
                            }
                        }
                    }

                    break;
                }
            }
        }

        // Two passes: the second begins with the tails of the first, so it loops without a seam.
        job.Notes.AddRange(one);
        job.Notes.AddRange(one.Select(n => n with { Start = n.Start + loopBeats }));
        return job;
    }

    private static int NextChannel(ref int channel)
    {
        if (channel == 9)
        {
            channel++;
        }

        return channel++;
    }

    private static int Humanise(int velocity, ref int seed)
    {
        seed = (seed * 1103515245) + 12345;
        return Math.Clamp(velocity + (((seed >> 16) & 15) - 8), 1, 127);
    }

    /// <summary>Chord tones of a name as semitones over C: root, third, fifth, seventh.</summary>
    private static int[] Chord(string name)
    {
        var acc = name.Length > 1 && name[1] is '#' or 'b' ? 2 : 1;
        var root = Pitch.Parse(name[..acc] + "-1");
        var rest = name[acc..];
        var minor = rest.StartsWith('m') && !rest.StartsWith("maj", StringComparison.Ordinal);
        var third = rest.Contains("sus", StringComparison.Ordinal) ? 5 : minor ? 3 : 4;
        var seventh = rest.Contains("maj7", StringComparison.Ordinal) ? 11 : rest.Contains('7') ? 10 : rest.Contains('6') ? 9 : 12;
        return [root, root + third, root + 7, root + seventh];
    }

    private static int Tone(int[] chord, int degree) => degree switch
    {
        1 => chord[0],
        2 => chord[0] + 2,
        3 => chord[1],
        4 => chord[0] + 5,
        5 => chord[2],
        6 => chord[0] + 9,
        7 => chord[3],
        8 => chord[0] + 12,
        9 => chord[0] + 14,
        10 => chord[1] + 12,
        12 => chord[2] + 12,
        _ => chord[0] + degree - 1,
    };
}
