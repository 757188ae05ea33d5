namespace MarblePuzzle.Tools.SoundForge;

/// <summary>Writes a job as a standard MIDI file: one track, 480 ticks a beat.</summary>
internal static class Midi
{
    private const int Ticks = 480;

    public static byte[] Write(Job job)
    {
        var events = new List<(long Tick, int Order, byte[] Data)>();
        var tempo = (int)Math.Round(60_000_000 / job.Tempo);
        events.Add((0, 0, [0xFF, 0x51, 3, (byte)(tempo >> 16), (byte)(tempo >> 8), (byte)tempo]));
        var channels = job.Notes.Select(n => n.Channel).Concat(job.Programs.Keys).Distinct();
        foreach (var ch in channels)
        {
            if (job.Programs.TryGetValue(ch, out var program))
            {
                events.Add((0, 1, [(byte)(0xC0 | ch), (byte)program]));
            }

            events.Add((0, 1, [(byte)(0xB0 | ch), 7, (byte)(job.Volumes.TryGetValue(ch, out var v) ? v : 100)]));
            // A little room, no chorus: the sound stays clear and close.
            events.Add((0, 1, [(byte)(0xB0 | ch), 91, 36]));
            events.Add((0, 1, [(byte)(0xB0 | ch), 93, 0]));
        }

        foreach (var n in job.Notes)
        {
            var on = (long)Math.Round(n.Start * Ticks);
            var off = Math.Max(on + 1, (long)Math.Round((n.Start + n.Length) * Ticks));
            events.Add((on, 3, [(byte)(0x90 | n.Channel), (byte)n.Pitch, (byte)n.Velocity]));
            events.Add((off, 2, [(byte)(0x80 | n.Channel), (byte)n.Pitch, 0]));
        }

        var end = (long)Math.Round(job.EndBeats * Ticks);
        events.Add((Math.Max(end, events.Max(e => e.Tick)), 4, [0xFF, 0x2F, 0]));
        var track = new List<byte>();
        long last = 0;
        foreach (var e in events.OrderBy(e => e.Tick).ThenBy(e => e.Order))
        {
            WriteVar(track, e.Tick - last);
            last = e.Tick;
            track.AddRange(e.Data);
        }

        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange([0, 0, 0, 6, 0, 0, 0, 1, Ticks >> 8, Ticks & 0xFF]);
        file.AddRange("MTrk"u8.ToArray());
        file.AddRange([(byte)(track.Count >> 24), (byte)(track.Count >> 16), (byte)(track.Count >> 8), (byte)track.Count]);
        file.AddRange(track);
        return file.ToArray();
    }

    private static void WriteVar(List<byte> to, long value)
    {
        var stack = new Stack<byte>();
        stack.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0)
        {
            stack.Push((byte)((value & 0x7F) | 0x80));
        }

        to.AddRange(stack);
    }
}
