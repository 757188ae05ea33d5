using System.Globalization;
using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// What a stretch of play sounds like: the bot plays a shipped level headless while a recording device notes each
/// voice (clip, start, volume over time, pitch, loop, end); the voices are then mixed offline from the clips into an
/// effects and a music bus and through the master limiter. Prints the RMS of each bus, the mix's, and how often the
/// limiter had to act. Usage: Benchmarks sound-mix THEME:LEVEL [SECONDS]
/// </summary>
public static class SoundMix
{
    private const int Rate = 44100;
    private const float Frame = 1f / 60f;

    private sealed class Voice(AudioClip clip, float start, float pitch, bool loop)
    {
        public AudioClip Clip { get; } = clip;

        public float Start { get; } = start;

        public float Pitch { get; } = pitch;

        public bool Loop { get; } = loop;

        public float End { get; set; } = float.MaxValue;

        public List<(float At, float Volume)> Volumes { get; } = new();
    }

    /// <summary>Notes what plays; time moves one frame for each update of the service.</summary>
    private sealed class RecordingDevice : NullAudioDevice
    {
        private readonly Dictionary<int, Voice> byId = new();
        private int next;

        public float Now { get; private set; }

        public List<Voice> Voices { get; } = new();

        public override bool IsReady => true;

        public override int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            var v = new Voice(clip, Now, pitch, loop);
            v.Volumes.Add((Now, volume));
            Voices.Add(v);
            byId[++next] = v;
            return next;
        }

        public override void SetVolume(int voice, float volume)
        {
            if (byId.TryGetValue(voice, out var v))
            {
                v.Volumes.Add((Now, volume));
            }
        }

        public override void Stop(int voice)
        {
            if (byId.Remove(voice, out var v))
            {
                v.End = Math.Min(v.End, Now);
            }
        }

        public override void Update() => Now += Frame;
    }

    public static int Run(string[] args)
    {
        var parts = args.Length > 0 ? args[0].Split(':') : [];
        if (parts.Length != 2 || !int.TryParse(parts[0], out var theme) || !int.TryParse(parts[1], out var number))
        {
            Console.Error.WriteLine("usage: Benchmarks sound-mix THEME:LEVEL [SECONDS]");
            return 2;
        }

        var seconds = args.Length > 1 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 30f;
        Log.Enabled = false;
        StateOver.PassLevel = _ => { };
        var path = Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", theme.ToString(CultureInfo.InvariantCulture), number + ".json");
        var level = LevelReader.ReadLevelInfo(File.ReadAllText(path), path, out var error) ?? throw new InvalidOperationException(error);
        var device = new RecordingDevice();
        using (var host = new GameHost(new HeadlessBackend { AudioDevice = device }))
        {
            SoundManager.Audio = new EngineAudio();
            SoundManager.IsSoundOn = () => true;
            var driver = LevelPlayScene.Enter(host, level, GameData.DefaultSeed, autoplay: true);
            // The level's music, as its start plays it in the game.
            SoundManager.PlayBgAndEnvMusic(level.bossInfos is { Count: > 0 } ? "BGM_Boss" : "BGM_Game", string.Empty, 0);
            while (device.Now < seconds && driver.Session is { IsDecided: false })
            {
                host.RunFrame();
            }

            seconds = Math.Min(seconds, device.Now);
        }

        var table = SoundTable.Load(ContentPaths.Get("Audio"));
        var n = (int)(seconds * Rate);
        var effects = new float[n];
        var music = new float[n];
        var pcm = new Dictionary<string, (float[], int)>();
        foreach (var v in device.Voices)
        {
            var (samples, rate) = Samples(v.Clip, pcm);
            if (samples.Length < 2)
            {
                continue;
            }

            var isMusic = table.TryGet(v.Clip.Name, out var e) && e.Family == "music";
            var bus = isMusic ? music : effects;
            var step = v.Pitch * rate / Rate;
            var k = 0;
            for (var i = Math.Max(0, (int)(v.Start * Rate)); i < n && i < v.End * Rate; i++)
            {
                var t = i / (float)Rate;
                while (k + 1 < v.Volumes.Count && v.Volumes[k + 1].At <= t)
                {
                    k++;
                }

                var pos = (i - (v.Start * Rate)) * step;
                if (pos >= samples.Length - 1)
                {
                    if (!v.Loop)
                    {
                        break;
                    }

                    pos %= samples.Length - 1;
                }

                var a = Math.Clamp((int)pos, 0, samples.Length - 2);
                var x = samples[a] + ((samples[a + 1] - samples[a]) * (float)(pos - a));
                bus[i] += x * v.Volumes[k].Volume;
            }
        }

        var mix = new float[n];
        for (var i = 0; i < n; i++)
        {
            mix[i] = effects[i] + music[i];
        }

        var limiter = new MasterLimiter(Rate);
        var acts = 0;
        var blocks = 0;
        var engagedBlocks = 0;
        var engaged = false;
        for (var i = 0; i < n; i += 256)
        {
            var block = mix.AsSpan(i, Math.Min(256, n - i));
            limiter.Process(block, 1);
            // Turned down by more than 1 dB: the mix stands at the ceiling.
            var now = limiter.Gain < 0.891f;
            blocks++;
            engagedBlocks += now ? 1 : 0;
            acts += now && !engaged ? 1 : 0;
            engaged = now;
        }

        var played = device.Voices.GroupBy(v => v.Clip.Name).OrderByDescending(g => g.Count()).Take(8).Select(g => $"{g.Key} ×{g.Count()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {theme}:{number}, {seconds:0.0} s, {device.Voices.Count} voices: effects {Rms(effects):0.0} dB RMS, music {Rms(music):0.0} dB RMS, mix {Rms(mix):0.0} dB RMS, limiter at its ceiling {acts} times, {100f * engagedBlocks / Math.Max(1, blocks):0.0} % of the time"));
        Console.WriteLine("most played: " + string.Join(", ", played));
        return 0;
    }

    private static float Rms(float[] s)
    {
        double sum = 0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        return ClipMeter.Db((float)Math.Sqrt(sum / Math.Max(1, s.Length)));
    }

    /// <summary>A clip as mono floats at its own rate, decoded once.</summary>
    private static (float[] Samples, int Rate) Samples(AudioClip clip, Dictionary<string, (float[], int)> cache)
    {
        var key = clip.FilePath ?? clip.Name;
        if (cache.TryGetValue(key, out var known))
        {
            return known;
        }

        float[] s;
        var rate = clip.SampleRate;

        if (clip.FilePath is { } file && File.Exists(file))
        {
            using var reader = new NVorbis.VorbisReader(file);
            rate = reader.SampleRate;
            var all = new List<float>();
            var buffer = new float[reader.Channels * 4096];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i + reader.Channels <= read; i += reader.Channels)
                {
                    var sum = 0f;
                    for (var c = 0; c < reader.Channels; c++)
                    {
                        sum += buffer[i + c];
                    }

                    all.Add(sum / reader.Channels);
                }
            }

            s = all.ToArray();
        }
        else
        {
            s = clip.Samples?.Select(v => v / 32768f).ToArray() ?? [];
        }

        cache[key] = (s, rate);
        return (s, rate);
    }
}
