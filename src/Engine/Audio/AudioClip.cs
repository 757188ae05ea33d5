using System.Buffers;

namespace MarblePuzzle.Engine.Audio;

/// <summary>
/// A sound by name: either mono 16-bit PCM held in memory (synthesised or read from a WAV file) or a file
/// the audio device decodes itself. <see cref="Length"/> drives end callbacks on every device, so a silent
/// run times sounds exactly like a real one.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate <= 0 ? SoundSynth.SampleRate : sampleRate;
        Length = samples.Length / (float)SampleRate;
        Id = Interlocked.Increment(ref _nextId);
    }

    public AudioClip(string name, string filePath, float length)
    {
        Name = name;
        FilePath = filePath;
        SampleRate = SoundSynth.SampleRate;
        Length = length;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>Mono samples, or null when the device decodes <see cref="FilePath"/>.</summary>
    public short[]? Samples { get; }

    public int SampleRate { get; }

    public string? FilePath { get; }

    /// <summary>Seconds; a device that decodes a file may correct it on load.</summary>
    public float Length { get; set; }

    /// <summary>The pitch the sound table gives this name (a variant of its family's sound).</summary>
    public float BasePitch { get; init; } = 1f;

    /// <summary>A name with no sound: it plays nothing (and said so once).</summary>
    public bool Missing { get; init; }
}

/// <summary>Reads the common uncompressed WAV forms (8/16/24/32-bit integer and 32-bit float, any channel count) into mono 16-bit PCM.</summary>
public static class WavReader
{
    public static bool TryRead(string name, byte[] data, out AudioClip? clip, out string error)
    {
        clip = null;
        error = string.Empty;
        if (data.Length < 12 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F' || data[8] != 'W' || data[9] != 'A' || data[10] != 'V' || data[11] != 'E')
        {
            error = "not a RIFF/WAVE file";
            return false;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            var size = BitConverter.ToInt32(data, pos + 4);
            var body = pos + 8;
            if (size < 0 || body + size > data.Length)
            {
                size = data.Length - body;
            }
            if (id == "fmt " && size >= 16)
            {
                format = BitConverter.ToUInt16(data, body);
                channels = BitConverter.ToUInt16(data, body + 2);
                rate = BitConverter.ToInt32(data, body + 4);
                bits = BitConverter.ToUInt16(data, body + 14);
                if (format == 0xFFFE && size >= 26)
                {
                    format = BitConverter.ToUInt16(data, body + 24);
                }
            }
            else if (id == "data")
            {
                if (channels <= 0 || rate <= 0 || bits is not (8 or 16 or 24 or 32) || (format != 1 && !(format == 3 && bits == 32)))
                {
                    error = $"unsupported WAV format {format}/{bits} bits/{channels} channels";
                    return false;
                }
                var frameBytes = bits / 8 * channels;
                var frames = size / frameBytes;
                var samples = new short[frames];
                for (var f = 0; f < frames; f++)
                {
                    float sum = 0;
                    for (var c = 0; c < channels; c++)
                    {
                        var at = body + (f * frameBytes) + (c * bits / 8);
                        sum += bits switch
                        {
                            8 => (data[at] - 128) / 128f,
                            16 => BitConverter.ToInt16(data, at) / 32768f,
                            24 => ((data[at] | (data[at + 1] << 8) | ((sbyte)data[at + 2] << 16)) / 8388608f),
                            _ => format == 3 ? BitConverter.ToSingle(data, at) : BitConverter.ToInt32(data, at) / 2147483648f,
                        };
                    }
                    samples[f] = (short)Math.Clamp(MathF.Round(sum / channels * 32768f), -32768f, 32767f);
                }
                clip = new AudioClip(name, samples, rate);
                return true;
            }
            pos = body + size + (size & 1);
        }
        error = "no data chunk";
        return false;
    }
}

/// <summary>The length of an Ogg Vorbis file from its first and last pages, without decoding it.</summary>
public static class OggInfo
{
    public static float? Seconds(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            var head = new byte[128];
            if (f.Read(head, 0, head.Length) < 64 || head[0] != 'O' || head[1] != 'g' || head[2] != 'g' || head[3] != 'S')
            {
                return null;
            }

            var packet = 27 + head[26];
            var rate = BitConverter.ToInt32(head, packet + 12);
            // The last page is within the last 64 KB; the buffer is lent, as each level's first sounds ask.
            var length = (int)Math.Min(f.Length, 65536);
            var tail = ArrayPool<byte>.Shared.Rent(length);
            try
            {
                f.Seek(-length, SeekOrigin.End);
                f.ReadExactly(tail, 0, length);
                for (var i = length - 27; i >= 0; i--)
                {
                    if (tail[i] == 'O' && tail[i + 1] == 'g' && tail[i + 2] == 'g' && tail[i + 3] == 'S')
                    {
                        var granule = BitConverter.ToInt64(tail, i + 6);
                        return rate > 0 && granule > 0 ? granule / (float)rate : null;
                    }
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(tail);
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}
