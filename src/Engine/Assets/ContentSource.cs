/*
 * Serves files from one root folder, passing each path through AddressRules.IsSafeRelative before
 * touching the disk.
 */
namespace MarblePuzzle.Engine.Assets;

/// <summary>Reads shipped content files by path relative to content/.</summary>
public interface IContentSource
{
    bool Exists(string relative);

    byte[] Read(string relative);
}

public sealed class FileContentSource : IContentSource
{
    private readonly string _root;

    public FileContentSource(string root)
    {
        // Made absolute once, so a later change of working directory does not move it.
        _root = Path.GetFullPath(root);
    }

    public string Root => _root;

    public bool Exists(string relative) => AddressRules.IsSafeRelative(relative) && File.Exists(Full(relative));

    public byte[] Read(string relative)
    {
        if (!AddressRules.IsSafeRelative(relative))
        {
            throw new IOException($"'{relative}' is not a path inside the content folder.");
        }
        return File.ReadAllBytes(Full(relative));
    }

    /// <summary>
    /// Callers check first: Path.Combine would drop the root for a rooted path.
    /// </summary>
    private string Full(string relative) => Path.Combine(_root, relative);
}
