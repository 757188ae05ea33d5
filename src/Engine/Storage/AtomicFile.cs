using System.Buffers;
using System.Text;

namespace MarblePuzzle.Engine.Storage;

/// <summary>
/// Writes that survive a crash at any point: the new text goes to a temporary file that is flushed to
/// disk, then replaces the target in one rename, keeping the previous good file as ".bak".
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Whether each write waits for the disk. Only a power loss needs it (a killed process leaves its writes to the
    /// system), so test processes, whose folders are thrown away, turn it off.
    /// </summary>
    public static bool SyncToDisk { get; set; } = true;

    public static void WriteAllText(string path, string text, bool keepBackup = true)
        => WriteAllBytes(path, Encoding.UTF8.GetBytes(text), keepBackup);

    /// <summary>The builder's text, encoded in small pieces: a large log is written without a copy of it in memory.</summary>
    public static void WriteAllText(string path, StringBuilder text, bool keepBackup = true)
    {
        var stream = OpenTemp(path, out var tmp);
        var buffer = ArrayPool<byte>.Shared.Rent(16384);
        try
        {
            var encoder = Encoding.UTF8.GetEncoder();
            foreach (var chunk in text.GetChunks())
            {
                var chars = chunk.Span;
                while (true)
                {
                    encoder.Convert(chars, buffer, flush: false, out var used, out var written, out _);
                    stream.Write(buffer, 0, written);
                    chars = chars[used..];
                    if (chars.IsEmpty)
                    {
                        break;
                    }
                }
            }
            encoder.Convert(ReadOnlySpan<char>.Empty, buffer, flush: true, out _, out var last, out _);
            stream.Write(buffer, 0, last);
            stream.Flush(flushToDisk: SyncToDisk);
        }
        finally
        {
            stream.Dispose();
            ArrayPool<byte>.Shared.Return(buffer);
        }
        Replace(tmp, path, keepBackup);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        string tmp;
        using (var stream = OpenTemp(path, out tmp))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: SyncToDisk);
        }
        Replace(tmp, path, keepBackup);
    }

    private static FileStream OpenTemp(string path, out string tmp)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        tmp = path + ".tmp";
        return new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    private static void Replace(string tmp, string path, bool keepBackup)
    {
        if (File.Exists(path))
        {
            if (keepBackup)
            {
                File.Replace(tmp, path, path + ".bak", ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(tmp, path, overwrite: true);
            }
        }
        else
        {
            File.Move(tmp, path);
        }
    }
}
