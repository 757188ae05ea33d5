namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Finds the shipped content folder: next to the executable when published, otherwise the repository's
/// content/ found by walking up from the executable's folder.
/// </summary>
public static class ContentPaths
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("No content/ folder found above " + AppContext.BaseDirectory);
        set => _root = value;
    }

    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "fonts")))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Full path of a content file from its path relative to content/ ("fonts/DejaVuSans.ttf").</summary>
    public static string Get(string relative) => Path.Combine(Root, relative.Replace('\\', '/'));
}
