/*
 * Turns a sound kind and a name into 16-bit mono samples by pure calculation, holding no state
 * between calls. Preset calls Generate, which hashes the name into a seed and picks one routine;
 * that routine hands Render a function of time in seconds, and Render samples, clamps and scales
 * it. Noise and filter state lives in locals captured by the wave function, so it starts afresh
 * with each sound. Preset then lowers the level and ramps the edges.
 */
namespace MarblePuzzle.Engine.Audio;

/// <summary>The synthesised presets the sound table can name (<c>synth:KIND</c>).</summary>
public enum SynthKind
{
    Click,
    Pop,
    Whoosh,
    Chime,
    Combo,
    Coin,
    Thud,
    Zap,
    Win,
    Lose,
    Music,
    Ambience,
    Blip,
}

/// <summary>
/// Makes the table's preset sounds as PCM: tones with envelopes, filtered noise and little melodies,
/// varied by the name they sound for, so a name always sounds the same.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// The noise filters use per-sample coefficients, so a different rate also shifts the tone of
    /// the whoosh, thud and ambience.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>A preset for the sound table: the generated sound with a 3 ms attack, a 20 ms release and headroom.</summary>
    public static short[] Preset(SynthKind kind, string name)
    {
        var s = (short[])Generate(kind, name).Clone();
        // Starting at 1 keeps the division below defined for a silent sound; widening to int lets
        // Abs take -32768, which would overflow as a short.
        var peak = 1;
        foreach (var v in s)
        {
            peak = Math.Max(peak, Math.Abs((int)v));
        }

        // Only ever turns down: a peak of 32000 gets a gain of about 0.72, while one below about
        // 22937 is left as it is.
        var gain = Math.Min(1f, 0.7f * 32767f / peak);
        // The ramps are 66 and 441 samples here, capped at a quarter and a third of the length so
        // they cannot overlap in a short sound.
        int rise = Math.Min(s.Length / 4, SampleRate * 3 / 1000), fall = Math.Min(s.Length / 3, SampleRate / 50);
        for (var i = 0; i < s.Length; i++)
        {
            var k = gain * Math.Min(1f, Math.Min(i / (float)Math.Max(1, rise), (s.Length - 1 - i) / (float)Math.Max(1, fall)));
            s[i] = (short)(s[i] * k);
        }

        return s;
    }

    public static short[] Generate(SynthKind kind, string name = "")
    {
        // The seed is never negative, so the remainders taken from it stay in range; for Pop they
        // give a pitch from 1 to 1.24.
        var seed = Hash(name);
        return kind switch
        {
            SynthKind.Click => Click(),
            SynthKind.Pop => Pop(1f + ((seed % 7) * 0.04f)),
            SynthKind.Whoosh => Whoosh(seed),
            SynthKind.Chime => Chime(),
            SynthKind.Combo => Combo(TrailingNumber(name)),
            SynthKind.Coin => Coin(),
            SynthKind.Thud => Thud(seed),
            SynthKind.Zap => Zap(),
            SynthKind.Win => Melody([0, 4, 7, 12, 16], 0.12f, 0.6f, 523.25f),
            SynthKind.Lose => Melody([7, 6, 5, 0], 0.22f, 0.5f, 392f, falling: true),
            SynthKind.Music => Music(seed),
            SynthKind.Ambience => Ambience(seed),
            _ => Blip(seed),
        };
    }

    private static short[] Click() => Render(0.05f, (t, _) =>
    {
        var env = MathF.Exp(-t * 120f);
        return env * (0.6f * Sin(2200f * t) + (0.3f * Sin(3300f * t)));
    });

    private static short[] Pop(float pitch) => Render(0.16f, (t, _) =>
    {
        // The phase is f * t, so the heard frequency is its slope, 900 - 4800t: at pitch 1 it
        // drops from 900 Hz to about 132 Hz at the end.
        var f = (900f - (2400f * t)) * pitch;
        var env = MathF.Exp(-t * 28f) * Attack(t, 0.003f);
        return env * 0.8f * Sin(f * t);
    });

    private static short[] Whoosh(int seed)
    {
        var noise = new Noise(seed);
        // The filter carries these from one sample to the next, so the wave function must run once
        // per sample in time order, as Render does.
        float low = 0, band = 0;
        return Render(0.45f, (t, dur) =>
        {
            var x = t / dur;
            var env = MathF.Sin(MathF.PI * x) * MathF.Sin(MathF.PI * x);
            // A sweeping state-variable filter gives the rush of air.
            var cutoff = 0.05f + (0.25f * x);
            var n = noise.Next();
            low += cutoff * band;
            var high = n - low - (0.6f * band);
            band += cutoff * high;
            return env * band * 0.9f;
        });
    }

    private static short[] Chime() => Render(1.1f, (t, _) =>
    {
        var env = MathF.Exp(-t * 4f) * Attack(t, 0.004f);
        return env * ((0.5f * Sin(1318.5f * t)) + (0.25f * Sin(1975.5f * t)) + (0.15f * Sin(2637f * t * 1.002f)));
    });

    private static short[] Combo(int level)
    {
        // Each level is a whole tone up: 1 gives 440 Hz, 7 gives 880 Hz, and 12 or more stays at
        // about 1568 Hz.
        var steps = Math.Clamp(level, 1, 12);
        var baseFreq = 440f * MathF.Pow(2f, (steps - 1) * 2 / 12f);
        return Render(0.35f, (t, _) =>
        {
            var env = MathF.Exp(-t * 9f) * Attack(t, 0.004f);
            var f = t < 0.07f ? baseFreq : baseFreq * 1.5f;
            return env * ((0.55f * Sin(f * t)) + (0.2f * Sin(2 * f * t)));
        });
    }

    private static short[] Coin() => Render(0.4f, (t, _) =>
    {
        var f = t < 0.08f ? 987.77f : 1318.51f;
        var env = MathF.Exp(-t * 8f) * Attack(t, 0.002f);
        return env * 0.5f * Square(f * t, 0.4f) * 0.6f;
    });

    private static short[] Thud(int seed)
    {
        var noise = new Noise(seed);
        float low = 0;
        return Render(0.35f, (t, _) =>
        {
            var env = MathF.Exp(-t * 14f);
            low += 0.08f * (noise.Next() - low);
            var f = 120f - (160f * t);
            return env * ((0.8f * Sin(f * t)) + (1.2f * low));
        });
    }

    private static short[] Zap() => Render(0.3f, (t, _) =>
    {
        var env = MathF.Exp(-t * 10f) * Attack(t, 0.002f);
        var f = 1800f * MathF.Exp(-t * 6f) + 200f;
        return env * 0.4f * Square(f * t, 0.5f);
    });

    private static short[] Blip(int seed)
    {
        var f = 520f + (seed % 12 * 40f);
        return Render(0.12f, (t, _) => MathF.Exp(-t * 30f) * Attack(t, 0.003f) * 0.5f * Sin(f * t));
    }

    private static short[] Melody(int[] semitones, float step, float tail, float root, bool falling = false)
    {
        var total = (semitones.Length * step) + tail;
        return Render(total, (t, _) =>
        {
            float sum = 0;
            for (var i = 0; i < semitones.Length; i++)
            {
                var start = i * step;
                // Start times rise with the index, so no later note can have begun either; earlier
                // ones keep ringing under the new one.
                if (t < start)
                {
                    break;
                }
                var lt = t - start;
                var f = root * MathF.Pow(2f, semitones[i] / 12f);
                if (falling)
                {
                    f *= 1f - (0.03f * lt);
                }
                // The last note fades more slowly, to fill the tail.
                var decay = i == semitones.Length - 1 ? 3f : 7f;
                sum += MathF.Exp(-lt * decay) * Attack(lt, 0.005f) * ((0.35f * Sin(f * lt)) + (0.12f * Sin(2 * f * lt)));
            }
            return sum;
        });
    }

    /// <summary>A gentle looping tune: four chords, soft arpeggio over a pad, loops seamlessly.</summary>
    private static short[] Music(int seed)
    {
        int[][] chords = [[0, 4, 7], [9, 12, 16], [5, 9, 12], [7, 11, 14]];
        var rootNote = 261.63f * MathF.Pow(2f, (seed % 5) / 12f);
        const float beat = 0.25f;
        const int beatsPerChord = 8;
        var total = chords.Length * beatsPerChord * beat;
        return Render(total, (t, _) =>
        {
            var chordIndex = (int)(t / (beatsPerChord * beat)) % chords.Length;
            var chord = chords[chordIndex];
            var beatIndex = (int)(t / beat);
            var lt = t - (beatIndex * beat);
            // Walks the three chord tones, then the same three an octave up. The beat count runs
            // on across chords, so the second chord (beat 8) opens on its third tone.
            var note = chord[beatIndex % 3] + (beatIndex % 6 >= 3 ? 12 : 0);
            var f = rootNote * MathF.Pow(2f, note / 12f);
            var arp = MathF.Exp(-lt * 6f) * Attack(lt, 0.01f) * 0.18f * (Sin(f * t) + (0.3f * Sin(2 * f * t)));
            var ct = t % (beatsPerChord * beat);
            // The pad is silent at each chord change, which hides the jump in its pitches.
            var padEnv = MathF.Min(1f, ct / 0.3f) * MathF.Min(1f, ((beatsPerChord * beat) - ct) / 0.3f);
            float pad = 0;
            foreach (var n in chord)
            {
                pad += Sin(rootNote / 2 * MathF.Pow(2f, n / 12f) * t);
            }
            return arp + (pad * padEnv * 0.05f);
        }, fadeEdges: false);
    }

    private static short[] Ambience(int seed)
    {
        var noise = new Noise(seed);
        float low = 0;
        const float total = 6f;
        return Render(total, (t, _) =>
        {
            low += 0.02f * (noise.Next() - low);
            // One full sine cycle over the length, so the swell ends near the 0.6 it began at,
            // moving between 0.2 and 1.
            var swell = 0.6f + (0.4f * Sin(t / total));
            return low * swell * 1.5f;
        }, fadeEdges: false);
    }

    private static short[] Render(float seconds, Func<float, float, float> wave, bool fadeEdges = true)
    {
        var n = Math.Max(1, (int)(seconds * SampleRate));
        var samples = new short[n];
        // About 5 ms; with fewer than four samples it is 0, and the test below then never reaches
        // the division.
        var fade = Math.Min(n / 4, SampleRate / 200);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var v = wave(t, seconds);
            if (fadeEdges && i >= n - fade)
            {
                v *= (n - i) / (float)fade;
            }
            samples[i] = (short)(Math.Clamp(v, -1f, 1f) * 32000f);
        }
        return samples;
    }

    /// <summary>
    /// Takes a phase in whole cycles (frequency times seconds), not radians.
    /// </summary>
    private static float Sin(float cyclesTimesT) => MathF.Sin(2f * MathF.PI * cyclesTimesT);

    private static float Square(float phase, float duty) => (phase - MathF.Floor(phase)) < duty ? 1f : -1f;

    private static float Attack(float t, float length) => t >= length ? 1f : t / length;

    /// <summary>
    /// "combo12" gives 12; no trailing digits, or too many for an int, give 1.
    /// </summary>
    private static int TrailingNumber(string name)
    {
        var end = name.Length;
        var start = end;
        while (start > 0 && char.IsAsciiDigit(name[start - 1]))
        {
            start--;
        }
        return start < end && int.TryParse(name.AsSpan(start, end - start), out var n) ? n : 1;
    }

    /// <summary>
    /// Written out because string.GetHashCode differs between processes, which would change the
    /// sounds from run to run. The final mask clears the sign bit.
    /// </summary>
    private static int Hash(string s)
    {
        var h = 17;
        foreach (var ch in s)
        {
            h = unchecked((h * 31) + ch);
        }
        return h & 0x7FFFFFFF;
    }

    private struct Noise(int seed)
    {
        /// <summary>
        /// Xorshift would stay at zero for good, so the lowest bit is forced on; seeds 6 and 7
        /// therefore give the same noise.
        /// </summary>
        private uint _state = (uint)seed | 1u;

        /// <summary>
        /// Advances the state in place, so call it on a mutable variable: on a copy, the same value
        /// would come again.
        /// </summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
