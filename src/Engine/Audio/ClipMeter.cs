namespace MarblePuzzle.Engine.Audio;

/// <summary>
/// Measures a clip as the ear meets it: its peak, its loudness (the loudest 300 ms, as RMS) and the steps a
/// speaker turns into a click at its start, its end or where it loops. Samples are interleaved floats in [-1, 1].
/// </summary>
public static class ClipMeter
{
    /// <summary>Start or end further from zero than this is heard as a click.</summary>
    public const float EdgeStep = 0.02f;

    public static float Db(float linear) => linear <= 1e-9f ? -180f : 20f * MathF.Log10(linear);

    public static float PeakDb(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }

        return Db(peak);
    }

    /// <summary>RMS of the loudest 300 ms window (the whole clip when shorter), in dBFS.</summary>
    public static float LoudnessDb(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var frames = samples.Length / Math.Max(1, channels);
        if (frames == 0)
        {
            return -180f;
        }

        var window = Math.Min(frames, Math.Max(1, sampleRate * 3 / 10));
        double sum = 0, best = 0;
        for (var f = 0; f < frames; f++)
        {
            sum += FrameEnergy(samples, f, channels);
            if (f >= window)
            {
                sum -= FrameEnergy(samples, f - window, channels);
            }

            if (f >= window - 1)
            {
                best = Math.Max(best, sum);
            }
        }

        return Db((float)Math.Sqrt(best / window));
    }

    private static double FrameEnergy(ReadOnlySpan<float> s, int frame, int channels)
    {
        double e = 0;
        for (var c = 0; c < channels; c++)
        {
            var v = s[(frame * channels) + c];
            e += v * v;
        }

        return e / channels;
    }

    /// <summary>The largest distance from zero of the first or last frame (a one-shot clip must start and end in silence).</summary>
    public static float EdgeJump(ReadOnlySpan<float> samples, int channels, bool atEnd)
    {
        if (samples.Length < channels)
        {
            return 0f;
        }

        var at = atEnd ? samples.Length - channels : 0;
        var jump = 0f;
        for (var c = 0; c < channels; c++)
        {
            jump = Math.Max(jump, MathF.Abs(samples[at + c]));
        }

        return jump;
    }

    /// <summary>
    /// How much the jump from the last frame back to the first exceeds the steps the sound itself takes around that
    /// point (four times their mean); above zero it is a seam.
    /// </summary>
    public static float LoopSeam(ReadOnlySpan<float> samples, int channels)
    {
        var frames = samples.Length / Math.Max(1, channels);
        if (frames < 256)
        {
            return 0f;
        }

        var worst = 0f;
        for (var c = 0; c < channels; c++)
        {
            var sum = 0f;
            for (var f = 1; f < 128; f++)
            {
                sum += MathF.Abs(samples[(f * channels) + c] - samples[((f - 1) * channels) + c]);
                var e = frames - f;
                sum += MathF.Abs(samples[(e * channels) + c] - samples[((e - 1) * channels) + c]);
            }

            var mean = sum / 254f;
            var jump = MathF.Abs(samples[c] - samples[((frames - 1) * channels) + c]);
            worst = Math.Max(worst, jump - (mean * 4f) - 0.005f);
        }

        return worst;
    }

    /// <summary>Decibels a held loop's level may leave its usual level near its seam before a player hears it pulse once a round.</summary>
    public const float MaxSeamLevelDb = 6f;

    /// <summary>
    /// How far (dB) the loop's level within 0.2 s either side of its loop point leaves what the clip usually holds
    /// elsewhere: its quietest 20 ms there below the quietest it usually reaches within 0.4 s, or its loudest above
    /// the loudest it usually reaches. A held hiss that dips or swells at its seam pulses once a round.
    /// </summary>
    public static float LoopSeamLevelDb(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        channels = Math.Max(1, channels);
        var frames = samples.Length / channels;
        var window = Math.Max(1, sampleRate / 50);
        var count = frames / window;
        if (count < 25)
        {
            return 0f;
        }

        var levels = new float[count];
        for (var w = 0; w < count; w++)
        {
            double sum = 0;
            for (var i = w * window * channels; i < (w + 1) * window * channels; i++)
            {
                sum += samples[i] * samples[i];
            }

            levels[w] = (float)Math.Sqrt(sum / (window * channels)) + 1e-6f;
        }

        var near = Math.Max(1, (int)(0.2f * sampleRate / window));
        // The quietest and loudest window around each point, the clip read round as it plays.
        (float Low, float High) Around(int at)
        {
            float lo = float.MaxValue, hi = 0f;
            for (var k = -near; k < near; k++)
            {
                var v = levels[(((at + k) % count) + count) % count];
                lo = Math.Min(lo, v);
                hi = Math.Max(hi, v);
            }

            return (lo, hi);
        }

        var all = Enumerable.Range(0, count).Select(Around).ToList();
        var usualLow = all.Select(a => a.Low).Order().ElementAt(count / 2);
        var usualHigh = all.Select(a => a.High).Order().ElementAt(count / 2);
        var seam = Around(0);
        return Math.Max(0f, Math.Max(Db(usualLow) - Db(seam.Low), Db(seam.High) - Db(usualHigh)));
    }
}
