namespace MarblePuzzle.Engine.Audio;

/// <summary>
/// The last stage of the mix: when many voices add up past the ceiling, the whole mix is turned down at once and
/// eased back over a fraction of a second, so a crowded moment gets quieter instead of clipping.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>Just under full scale (−1 dBFS).</summary>
    public const float Ceiling = 0.891f;

    private readonly float _release;
    private float _gain = 1f;

    public MasterLimiter(int sampleRate = 48000, float releaseSeconds = 0.15f) =>
        _release = 1f - MathF.Exp(-1f / (Math.Max(1, sampleRate) * Math.Max(0.001f, releaseSeconds)));

    public float Gain => _gain;

    /// <summary>Limits interleaved samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        channels = Math.Max(1, channels);
        for (var f = 0; f + channels <= samples.Length; f += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                peak = Math.Max(peak, MathF.Abs(samples[f + c]));
            }

            var wanted = peak > Ceiling ? Ceiling / peak : 1f;
            // Down at once (nothing may pass the ceiling), up slowly (no pumping at the rate of the music).
            _gain = wanted < _gain ? wanted : _gain + ((wanted - _gain) * _release);
            for (var c = 0; c < channels; c++)
            {
                samples[f + c] *= _gain;
            }
        }
    }
}
