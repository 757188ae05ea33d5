using System.Collections.Concurrent;
using System.Text.Json;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace MarblePuzzle.Engine.Art;

/// <summary>
/// The vendored colour icons (content/icons): one table maps each icon name the game asks for to its SVG, drawn
/// with Svg.Skia into generated textures ("svg/gift" at 128 pixels, "svg/gift@64" at another size) or straight
/// onto a canvas when a generated image composes one.
/// </summary>
public static class Icons
{
    public const string TableFile = "icons/icons.json";

    /// <summary>The icons' pictures recorded once from their SVGs: read back without the SVG and XML readers.</summary>
    public const string PictureFolder = "icons/pictures";
    public const int DefaultSize = 128;

    private static readonly Lazy<IReadOnlyDictionary<string, string>> LazyTable = new(LoadTable);
    private static readonly ConcurrentDictionary<string, SKPicture?> Pictures = new(StringComparer.Ordinal);
    private static readonly object LoadGate = new();

    /// <summary>Icon name → SVG file name in content/icons.</summary>
    public static IReadOnlyDictionary<string, string> Table => LazyTable.Value;

    public static bool Has(string name) => Table.ContainsKey(name);

    /// <summary>The icon over its soft shadow as a texture of <paramref name="size"/> pixels square (cached).</summary>
    public static Texture Get(string name, int size = DefaultSize) =>
        GeneratedArt.Get(size == DefaultSize ? "svg/" + name : $"svg/{name}@{size}");

    /// <summary>Generator of "svg/NAME[@SIZE]" images.</summary>
    internal static Texture? Create(string key)
    {
        var rest = key.AsSpan(4);
        var size = DefaultSize;
        var at = rest.IndexOf('@');
        if (at >= 0)
        {
            if (!int.TryParse(rest[(at + 1)..], out size) || size is < 8 or > 1024)
            {
                return null;
            }
            rest = rest[..at];
        }
        var name = rest.ToString();
        if (Picture(name) is null)
        {
            return null;
        }
        // Room for the soft shadow under the picture.
        return GeneratedArt.Draw(key, size, size, (c, w, h) => Draw(c, name, new SKRect(w * 0.06f, h * 0.03f, w * 0.94f, h * 0.91f), shadow: true));
    }

    /// <summary>
    /// Draws the icon fitted into <paramref name="dest"/>, optionally over a soft shadow; false (nothing drawn, one
    /// error) when the name has no icon.
    /// </summary>
    public static bool Draw(SKCanvas canvas, string name, SKRect dest, bool shadow = false)
    {
        var picture = Picture(name);
        if (picture is null)
        {
            EngineLog.ErrorOnce("icon:" + name, $"No icon named '{name}' in {TableFile}.");
            return false;
        }
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0)
        {
            return false;
        }
        var scale = Math.Min(dest.Width / cull.Width, dest.Height / cull.Height);
        var dx = dest.MidX - (cull.MidX * scale);
        var dy = dest.MidY - (cull.MidY * scale);
        var matrix = SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(dx, dy));
        if (!shadow)
        {
            canvas.DrawPicture(picture, in matrix);
            return true;
        }
        var blur = Math.Max(1f, dest.Height * 0.04f);
        using var filter = SKImageFilter.CreateDropShadow(0, blur, blur, blur, new SKColor(0, 0, 0, 90));
        using var paint = new SKPaint { ImageFilter = filter, IsAntialias = true };
        canvas.DrawPicture(picture, in matrix, paint);
        return true;
    }

    private static SKPicture? Picture(string name) => Pictures.GetOrAdd(name, Load);

    private const string WarmDocument =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 8 8\"><defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#fff\"/></linearGradient></defs>" +
        "<path d=\"M0 0h8v8z\" fill=\"url(#g)\" style=\"opacity:.5\"/><circle cx=\"4\" cy=\"4\" r=\"2\" fill=\"#000\"/></svg>";

    /// <summary>
    /// Readies the SVG reader on the calling thread (a worker at start) when icons have no recorded pictures: its first document costs tens of
    /// milliseconds of set-up that the first screen would otherwise wait for. Keeps no picture.
    /// </summary>
    public static void Warm()
    {
        _ = Table;
        if (Directory.Exists(ContentPaths.Get(PictureFolder)))
        {
            // Icons come from their recorded pictures: the SVG reader loads only for one that has none.
            return;
        }
        SvgFiles.Warm();
    }

    private static SKPicture? Load(string name)
    {
        if (!Table.TryGetValue(name, out var file))
        {
            return null;
        }
        return Recorded(file) ?? FromSvg(ContentPaths.Get("icons/" + file));
    }

    /// <summary>The recorded picture of an icon's SVG file, or null when there is none or it cannot be read.</summary>
    internal static SKPicture? Recorded(string file)
    {
        var path = ContentPaths.Get($"{PictureFolder}/{Path.ChangeExtension(file, ".skp")}");
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var stream = File.OpenRead(path);
            var picture = SKPicture.Deserialize(stream);
            if (picture is null)
            {
                // Recorded by another Skia version: the SVG still draws it.
                WarnUnreadable(path, "not a picture this Skia reads");
            }
            return picture;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WarnUnreadable(path, ex.Message);
            return null;
        }
    }

    private static int _unreadable;

    private static void WarnUnreadable(string path, string why)
    {
        if (Interlocked.Exchange(ref _unreadable, 1) == 0)
        {
            EngineLog.Warn($"Icon picture {path} could not be read ({why}); icons without a readable picture are drawn from their SVGs.");
        }
    }

    /// <summary>Records every icon's SVG of <paramref name="iconFolder"/> as a picture in <paramref name="pictureFolder"/>; the count written.</summary>
    public static int WritePictures(string iconFolder, string pictureFolder)
    {
        Directory.CreateDirectory(pictureFolder);
        var written = 0;
        foreach (var svg in Directory.EnumerateFiles(iconFolder, "*.svg").Order(StringComparer.Ordinal))
        {
            using var picture = FromSvg(svg);
            if (picture is null)
            {
                continue;
            }
            using var data = picture.Serialize();
            File.WriteAllBytes(Path.Combine(pictureFolder, Path.ChangeExtension(Path.GetFileName(svg), ".skp")), data.ToArray());
            written++;
        }
        return written;
    }

    internal static SKPicture? FromSvg(string path) => SvgFiles.Read(path);

    private static IReadOnlyDictionary<string, string> LoadTable()
    {
        var path = ContentPaths.Get(TableFile);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Name.StartsWith('_') || entry.Value.ValueKind != JsonValueKind.String)
                {
                    continue;
                }
                var file = entry.Value.GetString()!;
                // Files sit in the icons folder itself: a table entry cannot reach elsewhere.
                if (file.Length == 0 || file != Path.GetFileName(file) || !file.EndsWith(".svg", StringComparison.Ordinal))
                {
                    EngineLog.Error($"Icon table {path}: '{entry.Name}' names '{file}', not an SVG file of the folder; skipped.");
                    continue;
                }
                table[entry.Name] = file;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Error($"Icon table {path} could not be read ({ex.Message}); icons are missing.");
        }
        return table;
    }

    /// <summary>The SVG reader, apart so that its libraries load only when an SVG is read.</summary>
    private static class SvgFiles
    {
        public static void Warm()
        {
            try
            {
                lock (LoadGate)
                {
                    using var svg = new SKSvg();
                    _ = svg.FromSvg(WarmDocument);
                }
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or System.Xml.XmlException)
            {
                EngineLog.Warn("Readying the icon reader failed: " + ex.Message);
            }
        }

        public static SKPicture? Read(string path)
        {
            try
            {
                // Svg.Skia's loader is not known to be safe across threads; icons load once each.
                lock (LoadGate)
                {
                    var svg = new SKSvg();
                    var picture = svg.Load(path);
                    if (picture is null)
                    {
                        EngineLog.Error($"Icon {path} could not be read.");
                    }
                    return picture;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException or System.Xml.XmlException)
            {
                EngineLog.Error($"Icon {path} could not be read: {ex.Message}");
                return null;
            }
        }
    }
}
