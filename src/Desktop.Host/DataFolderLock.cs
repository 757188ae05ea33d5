using MarblePuzzle.Engine.Storage;

namespace MarblePuzzle.Desktop;

/// <summary>
/// One game per data folder: a lock file held open for the whole run. Two games on one folder would each save
/// what they loaded over the other's progress, and rotate it out of the backup as well.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock; null with the reason when another game holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryTake(string dataDir, out string why)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (RegularFiles.IsNotRegular(path) || Directory.Exists(path))
            {
                why = $"The data folder {dataDir} cannot be used: {path} is not a regular file.";
                return null;
            }
            // An exclusive share is an advisory lock the system drops when the process ends, however it ends.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            why = string.Empty;
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            why = $"The data folder {dataDir} is in use by another copy of the game; close it first, or give this one another --data-dir.";
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            why = $"The data folder {dataDir} cannot be used: {ex.Message}";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
