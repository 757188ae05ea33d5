namespace MarblePuzzle.Game;

/// <summary>
/// Synchronous loading of a built-in data asset by resource path ("Configs/ShopConfig"). The engine's asset
/// delivery will provide this later; until then <see cref="ContentFileSource"/> reads the files under content/.
/// </summary>
public interface IConfigSource
{
    /// <summary>The asset's text, or null when the asset does not exist.</summary>
    string? LoadText(string resourcePath);

    /// <summary>What to name in an error line about the asset (a file path where there is one).</summary>
    string Describe(string resourcePath);
}

/// <summary>Finds the content folder: an explicit root, or the first "content" folder walking up from the app.</summary>
public static class ContentRoot
{
    private static string? resolved;

    /// <summary>When set, used as the content folder as it stands (tests, tools).</summary>
    public static string? Override { get; set; }

    public static string? Find()
    {
        if (!string.IsNullOrEmpty(Override))
        {
            return Override;
        }
        return resolved ??= Search(AppContext.BaseDirectory);
    }

    public static string? Search(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}

/// <summary>Reads "Configs/X" from content/Configs/X.json; the language table lives in content/Language/.</summary>
public sealed class ContentFileSource : IConfigSource
{
    private readonly string? root;

    /// <param name="root">The content folder; null resolves it through <see cref="ContentRoot"/> on each load.</param>
    public ContentFileSource(string? root = null) => this.root = root;

    public string? LoadText(string resourcePath)
    {
        var path = FilePath(resourcePath);
        return path is not null && File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public string Describe(string resourcePath) => FilePath(resourcePath) ?? ("content/" + resourcePath + ".json (no content folder)");

    public string? FilePath(string resourcePath)
    {
        var baseDir = root ?? ContentRoot.Find();
        if (baseDir is null)
        {
            return null;
        }
        var relative = resourcePath == "Configs/" + nameof(LanguageConfig) ? "Language/" + nameof(LanguageConfig) : resourcePath;
        return Path.Combine(baseDir, relative.Replace('/', Path.DirectorySeparatorChar) + ".json");
    }
}
