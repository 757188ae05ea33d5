using System.Text;

namespace MarblePuzzle.Engine;

/// <summary>
/// Writes that survive a crash at any point: the new text goes to a temporary file that is flushed to
/// disk, then replaces the target in one rename, keeping the previous good file as ".bak".
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, bool keepBackup = true)
        => WriteAllBytes(path, Encoding.UTF8.GetBytes(text), keepBackup);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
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
