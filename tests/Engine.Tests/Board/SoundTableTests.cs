/*
 * Checks how a parsed SoundTable gives a name its clip and pitch through AudioService, and how
 * MasterLimiter holds a loud mix down. The table test plays into a device that only records what
 * it is told to start. The limiter test sends quiet, loud and quiet buffers through one limiter in
 * that order, because its gain carries over between calls.
 */
using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Core;


namespace MarblePuzzle.Engine.Tests.Board;

public sealed class SoundTableTests
{
    private sealed class PitchDevice : NullAudioDevice
    {
        public readonly List<(string Name, float Pitch, bool Loop)> Started = new();

        public override bool IsReady => true;

        public override int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Started.Add((clip.Name, pitch, loop));
            return Started.Count;
        }
    }

    [Fact]
    public void Names_play_their_table_clip_or_preset_at_its_pitch_and_others_fall_back()
    {
        var content = ContentPaths.Get("Audio");
        // Columns are split by tabs, and a name ending in * matches by its beginning, so Combo_04
        // finds the Combo_0* row.
        var table = SoundTable.Parse([
            "@family tap -26 -10",
            "Tap\ttap\tbutton\t1.25",
            "Combo_0*\ttap\tbutton\t0.8",
            "Zip\ttap\tsynth:whoosh\t1",
            "Nowhere\ttap\tno_such_clip\t1",
            "broken line",
            "Escape\ttap\t../../secret\t1",
        ], content);
        Assert.Equal(2, table.Errors.Count);
        // A clip path that climbs out of the content folder must leave no entry behind.
        Assert.False(table.TryGet("Escape", out _));
        var device = new PitchDevice();
        using var audio = new AudioService(device) { Table = table };

        var tap = audio.GetClip("Tap");
        Assert.Equal(Path.Combine(content, "button.ogg"), tap.FilePath);
        // The length comes from the file itself, not a guess.
        Assert.InRange(tap.Length, 0.3f, 2f);
        Assert.Equal(0.8f, audio.GetClip("Combo_04").BasePitch);
        var zip = audio.GetClip("Zip");
        Assert.NotNull(zip.Samples);
        // A preset starts and ends at rest and keeps its headroom.
        Assert.Equal(0, zip.Samples![0]);
        // The upper bound is 23264, and the lower bound of 1 rules out a silent clip.
        Assert.InRange(zip.Samples.Max(v => Math.Abs((int)v)), 1, (int)(0.71f * 32767));
        Assert.True(audio.GetClip("Nowhere").Missing);
        Assert.True(audio.GetClip("NotInTheTable").Missing);

        audio.Play("Tap", pitch: 1.2f);
        // The table's pitch of 1.25 is multiplied by the 1.2 of the call.
        Assert.Equal(1.5f, device.Started[^1].Pitch, 3);
    }

    [Fact]
    public void The_limiter_keeps_many_voices_under_the_ceiling_and_leaves_a_quiet_mix_alone()
    {
        const int rate = 48000;
        var limiter = new MasterLimiter(rate);
        var quiet = Enumerable.Range(0, rate / 10).Select(i => 0.3f * MathF.Sin(i * 0.05f)).ToArray();
        // Process writes into the array it is given, so a copy is needed to compare with the
        // input.
        var kept = (float[])quiet.Clone();
        limiter.Process(kept, 1);
        Assert.Equal(quiet, kept);

        // Eight loud voices at once: two channels, summed far past full scale.
        var loud = new float[rate * 2];
        for (var f = 0; f < rate; f++)
        {
            var sum = 0f;
            for (var v = 0; v < 8; v++)
            {
                sum += 0.5f * MathF.Sin(f * (0.03f + (v * 0.011f)));
            }

            loud[f * 2] = sum;
            // The channels are interleaved and opposite in sign, so a limiter that summed them
            // would see silence.
            loud[(f * 2) + 1] = -sum;
        }

        limiter.Process(loud, 2);
        Assert.True(loud.Max(MathF.Abs) <= MasterLimiter.Ceiling + 1e-6f);
        Assert.True(limiter.Gain < 1f);

        // Back to a quiet mix, the gain comes back up within half a second.
        var after = Enumerable.Range(0, rate / 2).Select(i => 0.1f * MathF.Sin(i * 0.05f)).ToArray();
        limiter.Process(after, 1);
        Assert.True(limiter.Gain > 0.95f);
    }
}
