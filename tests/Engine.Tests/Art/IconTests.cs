/*
 * Checks the icon table from three sides: the pictures it yields, the files it names and the names
 * it refuses. Two theories run once per table name; one looks at the pixels of the finished
 * texture, the other rasters the recorded picture and the SVG through the same helper and compares
 * them byte by byte. The remaining tests hold the table and the icons folder to each other and
 * send bad names and sizes to the placeholder.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using SkiaSharp;

namespace MarblePuzzle.Engine.Tests.Art;

public sealed class IconTests
{
    /// <summary>
    /// Ordinal order keeps the list of cases the same from run to run and under any culture.
    /// </summary>
    public static TheoryData<string> Names() => new(Icons.Table.Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_table_icon_draws_a_picture_of_colour(string name)
    {
        var texture = Icons.Get(name, 64);
        Assert.NotSame(GeneratedArt.Placeholder, texture);
        Assert.Equal(64, texture.Width);
        var opaque = 0;
        var colours = new HashSet<int>();
        for (var i = 0; i < texture.Pixels.Length; i += 4)
        {
            if (texture.Pixels[i + 3] > 200)
            {
                opaque++;
                // Keeps the top four bits of each channel, so near shades count as one colour: red
                // 255, green 128, blue 0 gives 15 + (8 << 4) = 143.
                colours.Add((texture.Pixels[i] >> 4) | ((texture.Pixels[i + 1] >> 4) << 4) | ((texture.Pixels[i + 2] >> 4) << 8));
            }
        }
        // A real icon fills a good part of its square, in more than one flat colour.
        Assert.True(opaque > 64 * 64 / 8, $"{name}: {opaque} opaque pixels");
        Assert.True(colours.Count >= 2, $"{name}: {colours.Count} colours");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_recorded_picture_draws_as_its_svg_does(string name)
    {
        var file = Icons.Table[name];
        // Missing or stale after an icon changed: dotnet run tools/Art/record-icon-pictures.cs
        using var recorded = Icons.Recorded(file);
        Assert.NotNull(recorded);
        var svg = Icons.FromSvg(ContentPaths.Get("icons/" + file));
        Assert.NotNull(svg);
        Assert.Equal(svg.CullRect, recorded.CullRect);
        using var expected = Raster(svg);
        using var actual = Raster(recorded);
        var a = actual.GetPixelSpan();
        var e = expected.GetPixelSpan();
        var worst = 0;
        for (var i = 0; i < e.Length; i++)
        {
            // Keeps the largest difference over all premultiplied channel bytes, so one wrong
            // pixel is enough to fail however well the rest agrees.
            worst = Math.Max(worst, Math.Abs(a[i] - e[i]));
        }
        Assert.True(worst <= 2, $"{name}: a channel differs by {worst}");
    }

    private static SKBitmap Raster(SKPicture picture)
    {
        const int size = 96;
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var cull = picture.CullRect;
        // The smaller ratio fits the whole picture without distortion: a cull of 24 by 48 gives
        // min(4, 2) = 2 and fills 48 by 96.
        var scale = Math.Min(size / cull.Width, size / cull.Height);
        // The shift comes first, in the picture's own units, and the scale after it; the other way
        // round the corner would miss the origin whenever the scale is not 1.
        var matrix = SKMatrix.CreateTranslation(-cull.Left, -cull.Top).PostConcat(SKMatrix.CreateScale(scale, scale));
        canvas.DrawPicture(picture, in matrix);
        canvas.Flush();
        return bitmap;
    }

    [Fact]
    public void The_table_names_only_svg_files_that_are_there_and_each_file_has_a_name()
    {
        Assert.NotEmpty(Icons.Table);
        var folder = ContentPaths.Get("icons");
        foreach (var (name, file) in Icons.Table)
        {
            Assert.True(File.Exists(Path.Combine(folder, file)), $"{name} → {file} is missing");
        }
        var unused = Directory.GetFiles(folder, "*.svg").Select(Path.GetFileName).Except(Icons.Table.Values).ToList();
        Assert.Empty(unused);
        Assert.True(File.Exists(Path.Combine(folder, "LICENSE-GRAPHICS")));
    }

    [Fact]
    public void An_unknown_icon_name_draws_the_placeholder_and_a_bad_size_is_refused()
    {
        Assert.False(Icons.Has("no-such-icon"));
        Assert.Same(GeneratedArt.Placeholder, GeneratedArt.Get("svg/no-such-icon"));
        // A name that exists, so the placeholders below can come only from the size after the @:
        // one too small, one not a number.
        var any = Icons.Table.Keys.First();
        Assert.Same(GeneratedArt.Placeholder, GeneratedArt.Get($"svg/{any}@4"));
        Assert.Same(GeneratedArt.Placeholder, GeneratedArt.Get($"svg/{any}@x"));
    }
}
