using System.Diagnostics;
using System.Globalization;
using MarblePuzzle.Engine.Audio;

namespace MarblePuzzle.Tools.SoundForge;

/// <summary>
/// Renders our note and patch data (content/Audio/src) through a General MIDI sound font into the OGG clips
/// of content/Audio. Only re-rendering needs fluidsynth and sox; the game reads the OGG files.
/// Usage: SoundForge [--font FILE.sf2] [--only NAME] [--out DIR]
/// </summary>
public static class Program
{
    private const int Rate = 44100;

    public static int Main(string[] args)
    {
        var root = FindRoot();
        var font = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
        string? only = null;
        var outDir = Path.Combine(root, "content", "Audio");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--font" when i + 1 < args.Length: font = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                default:
                    Console.Error.WriteLine("usage: SoundForge [--font FILE.sf2] [--only NAME] [--out DIR]");
                    return 2;
            }
        }

        if (!File.Exists(font))
        {
            Console.Error.WriteLine($"No sound font at {font} (Debian: fluid-soundfont-gm).");
            return 2;
        }

        var src = Path.Combine(root, "content", "Audio", "src");
        var jobs = new List<Job>();
        jobs.AddRange(ClipData.Parse(File.ReadAllLines(Path.Combine(src, "clips.txt"))));
        foreach (var file in Directory.GetFiles(Path.Combine(src, "music"), "*.txt").Order(StringComparer.Ordinal))
        {
            jobs.Add(MusicData.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllLines(file)));
        }

        Directory.CreateDirectory(outDir);
        var tmp = Directory.CreateTempSubdirectory("soundforge-").FullName;
        var failed = 0;
        try
        {
            foreach (var job in jobs)
            {
                if (only != null && job.Name != only)
                {
                    continue;
                }

                try
                {
                    Render(job, font, tmp, outDir);
                }
                catch (Exception ex)
                {
                    failed++;
                    Console.Error.WriteLine($"{job.Name}: {ex.Message}");
                }
            }
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }

        return failed == 0 ? 0 : 1;
    }

    private static void Render(Job job, string font, string tmp, string outDir)
    {
        var mid = Path.Combine(tmp, job.Name + ".mid");
        var wav = Path.Combine(tmp, job.Name + ".wav");
        File.WriteAllBytes(mid, Midi.Write(job));
        Run("fluidsynth", $"-ni -q -g 0.7 -R 1 -C 0 -F \"{wav}\" -r {Rate} -O s16 \"{font}\" \"{mid}\"");
        var (samples, channels) = ReadWav(wav);
        float[] shaped;
        if (job.LoopSeconds > 0)
        {
            // Two passes were rendered: the second, which starts with the first's tails, loops without a seam.
            var start = (int)Math.Round(job.LoopSeconds * Rate) * channels;
            shaped = samples.AsSpan(start, Math.Min(start, samples.Length - start)).ToArray();
            Normalise(shaped, channels, job.Loudness);
        }
        else if (job.LoopClip)
        {
            shaped = CrossLoop(ToMono(samples, channels));
            channels = 1;
            Normalise(shaped, 1, job.Loudness);
        }
        else
        {
            var mono = ToMono(samples, channels);
            channels = 1;
            shaped = Trim(mono);
            if (job.CutSeconds > 0)
            {
                shaped = shaped.AsSpan(0, Math.Min(shaped.Length, (int)(job.CutSeconds * Rate))).ToArray();
            }

            Normalise(shaped, 1, job.Loudness);
            Fade(shaped);
            shaped = Pad(shaped);
        }

        var outWav = Path.Combine(tmp, job.Name + ".out.wav");
        WriteWav(outWav, shaped, channels);
        var ogg = Path.Combine(outDir, job.Name + ".ogg");
        // Vorbis is variable: step the quality until the clip lands between 64 and 96 kbit/s.
        var seconds = shaped.Length / (float)channels / Rate;
        var quality = channels == 1 ? 3 : 1;
        float kbps = 0;
        for (var tries = 0; tries < 6; tries++)
        {
            Run("sox", string.Create(CultureInfo.InvariantCulture, $"\"{outWav}\" -C {quality} \"{ogg}\""));
            kbps = new FileInfo(ogg).Length * 8 / 1000f / seconds;
            if (kbps > 94 && quality > -1)
            {
                quality--;
            }
            else if (kbps < 66 && quality < 10)
            {
                quality++;
            }
            else
            {
                break;
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{job.Name}.ogg {seconds:0.00} s, {kbps:0} kbit/s, peak {ClipMeter.PeakDb(shaped):0.0} dB, loudness {ClipMeter.LoudnessDb(shaped, Rate, channels):0.0} dB"));
    }

    private static float[] ToMono(float[] s, int channels)
    {
        var m = new float[s.Length / channels];
        for (var i = 0; i < m.Length; i++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++)
            {
                sum += s[(i * channels) + c];
            }

            m[i] = sum / channels;
        }

        return m;
    }

    /// <summary>
    /// Two seconds from the middle of a held note, levelled so it neither swells nor fades, its end faded into its
    /// start: a loop that hisses on instead of pulsing once a round.
    /// </summary>
    private static float[] CrossLoop(float[] s)
    {
        int at = Rate * 4 / 5, n = Rate * 2, f = Rate / 4;
        var seg = Level(s.AsSpan(at, n + f).ToArray());
        var loop = seg[..n].ToArray();
        for (var i = 0; i < f; i++)
        {
            var k = i / (float)f;
            // Equal power: two stretches of noise summed keep their loudness through the seam.
            loop[i] = (seg[i] * MathF.Sqrt(k)) + (seg[n + i] * MathF.Sqrt(1 - k));
        }

        return loop;
    }

    /// <summary>
    /// Five milliseconds of silence on either side: the encoder's ringing before a hard attack then falls on
    /// silence instead of the clip's first sample.
    /// </summary>
    private static float[] Pad(float[] s)
    {
        var pad = Rate / 200;
        var o = new float[s.Length + (2 * pad)];
        s.CopyTo(o, pad);
        return o;
    }

    /// <summary>Evens out a held sound's level: each moment's gain brings its 50 ms loudness to the median's.</summary>
    private static float[] Level(float[] s)
    {
        const int window = Rate / 20, hop = Rate / 100;
        var frames = Math.Max(1, ((s.Length - window) / hop) + 1);
        var rms = new float[frames];
        for (var k = 0; k < frames; k++)
        {
            double sum = 0;
            for (var i = 0; i < window && (k * hop) + i < s.Length; i++)
            {
                var v = s[(k * hop) + i];
                sum += v * v;
            }

            rms[k] = (float)Math.Sqrt(sum / window) + 1e-6f;
        }

        var target = rms.Order().ElementAt(frames / 2);
        var o = new float[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            // Between the two nearest windows' gains, so the gain itself makes no step.
            var x = Math.Clamp((i - (window / 2f)) / hop, 0f, frames - 1f);
            var k = (int)x;
            var g0 = target / rms[k];
            var g1 = target / rms[Math.Min(k + 1, frames - 1)];
            var g = Math.Clamp(g0 + ((g1 - g0) * (x - k)), 0.2f, 5f);
            o[i] = s[i] * g;
        }

        return o;
    }

    /// <summary>Cuts the silence before the first sound and after the last.</summary>
    private static float[] Trim(float[] s)
    {
        var first = Array.FindIndex(s, v => MathF.Abs(v) > 0.0005f);
        var last = Array.FindLastIndex(s, v => MathF.Abs(v) > 0.0003f);
        if (first < 0)
        {
            return new float[Rate / 10];
        }

        first = Math.Max(0, first - 32);
        return s.AsSpan(first, last - first + 1).ToArray();
    }

    /// <summary>Brings the clip to its loudness, but never past −2 dBFS at its peak (the encoder can overshoot a little).</summary>
    private static void Normalise(float[] s, int channels, float loudness)
    {
        var now = ClipMeter.LoudnessDb(s, Rate, channels);
        var gain = MathF.Pow(10f, (loudness - now) / 20f);
        var peak = MathF.Pow(10f, ClipMeter.PeakDb(s) / 20f);
        gain = Math.Min(gain, 0.79f / Math.Max(peak, 1e-6f));
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }
    }

    /// <summary>A 3 ms rise and a 40 ms fall, so a clip starts and ends at rest.</summary>
    private static void Fade(float[] s)
    {
        var rise = Math.Min(s.Length / 4, Rate * 3 / 1000);
        for (var i = 0; i < rise; i++)
        {
            s[i] *= i / (float)rise;
        }

        var fall = Math.Min(s.Length / 3, Rate * 40 / 1000);
        for (var i = 0; i < fall; i++)
        {
            s[s.Length - 1 - i] *= i / (float)fall;
        }
    }

    private static (float[] Samples, int Channels) ReadWav(string path)
    {
        var data = File.ReadAllBytes(path);
        var pos = 12;
        int channels = 2;
        while (pos + 8 <= data.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            var size = BitConverter.ToInt32(data, pos + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToUInt16(data, pos + 10);
            }
            else if (id == "data")
            {
                size = Math.Min(size, data.Length - pos - 8);
                var s = new float[size / 2];
                for (var i = 0; i < s.Length; i++)
                {
                    s[i] = BitConverter.ToInt16(data, pos + 8 + (i * 2)) / 32768f;
                }

                return (s, channels);
            }

            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException("fluidsynth wrote no samples");
    }

    private static void WriteWav(string path, float[] s, int channels)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + (s.Length * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(Rate);
        w.Write(Rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(s.Length * 2);
        foreach (var v in s)
        {
            w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f));
        }
    }

    private static void Run(string file, string arguments)
    {
        using var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardError = true, RedirectStandardOutput = true })
            ?? throw new InvalidOperationException(file + " did not start");
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} failed ({p.ExitCode}): {err.Result}");
        }
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "MarblePuzzle.slnx")))
            {
                return d.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
