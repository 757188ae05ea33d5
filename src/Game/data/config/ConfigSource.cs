using System.Text;
using MarblePuzzle.Engine.Assets;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Game.data.config;

/// <summary>
/// Synchronous loading of a built-in data asset by resource path ("Configs/ShopConfig");
/// <see cref="ContentFileSource"/> reads the shipped files through the engine's content source.
/// </summary>
public interface IConfigSource
{
    /// <summary>The asset's text, or null when the asset does not exist.</summary>
    string? LoadText(string resourcePath);

    /// <summary>What to name in an error line about the asset (a file path where there is one).</summary>
    string Describe(string resourcePath);

    /// <summary>
    /// The asset as UTF-8 without a byte order mark, or null when it does not exist. Parsing these bytes needs no
    /// work buffer, where parsing the text borrows one three times its length that the thread then keeps.
    /// </summary>
    ReadOnlyMemory<byte>? LoadUtf8(string resourcePath) =>
        LoadText(resourcePath) is { } text ? new ReadOnlyMemory<byte>(Encoding.UTF8.GetBytes(text)) : (ReadOnlyMemory<byte>?)null;
}

/// <summary>Finds the content folder the same way the engine does (<see cref="ContentPaths"/>), from any folder.</summary>
public static class ContentRoot
{
    public static string? Search(string start) => ContentPaths.Find(start);
}

/// <summary>
/// Reads "Configs/X" from content/Configs/X.json (the language table from content/Language/) through the
/// engine's content source. Tables are read synchronously on first use, so they skip the asynchronous,
/// handle-counted asset delivery and its placeholders; <see cref="ConfigResources"/> keeps them instead.
/// </summary>
public sealed class ContentFileSource : IConfigSource
{
    private readonly string? root;

    /// <param name="root">The content folder; null uses the engine's <see cref="ContentPaths.Root"/> on each load.</param>
    public ContentFileSource(string? root = null) => this.root = root;

    public string? LoadText(string resourcePath)
    {
        var baseDir = BaseDir();
        if (baseDir is null)
        {
            return null;
        }
        var files = new FileContentSource(baseDir);
        var relative = Relative(resourcePath);
        return files.Exists(relative) ? Encoding.UTF8.GetString(files.Read(relative)).TrimStart('\uFEFF') : null;
    }

    public ReadOnlyMemory<byte>? LoadUtf8(string resourcePath)
    {
        var baseDir = BaseDir();
        if (baseDir is null)
        {
            return null;
        }
        var files = new FileContentSource(baseDir);
        var relative = Relative(resourcePath);
        if (!files.Exists(relative))
        {
            return null;
        }
        var bytes = files.Read(relative);
        var body = bytes.AsMemory(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0);
        // Bytes that are not UTF-8 read as the text does, with replacement characters, rather than failing the table.
        return System.Text.Unicode.Utf8.IsValid(body.Span) ? body : Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body.Span));
    }

    public string Describe(string resourcePath) => FilePath(resourcePath) ?? ("content/" + Relative(resourcePath) + " (no content folder)");

    public string? FilePath(string resourcePath)
    {
        var baseDir = BaseDir();
        return baseDir is null ? null : Path.Combine(baseDir, Relative(resourcePath).Replace('/', Path.DirectorySeparatorChar));
    }

    private static string Relative(string resourcePath) =>
        (resourcePath == "Configs/" + nameof(LanguageConfig) ? "Language/" + nameof(LanguageConfig) : resourcePath) + ".json";

    private string? BaseDir()
    {
        if (root is not null)
        {
            return root;
        }
        try
        {
            return ContentPaths.Root;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }
}
