using MarblePuzzle.Engine;

namespace MarblePuzzle.Engine.Tests.Core;

public class TextTests
{
    [Fact]
    public void Measurement_grows_with_text_and_size_and_bold_is_wider()
    {
        var small = TextRasterizer.Measure("Marble", new TextStyle(36));
        var big = TextRasterizer.Measure("Marble", new TextStyle(72));
        var longer = TextRasterizer.Measure("Marble Puzzle", new TextStyle(36));
        var bold = TextRasterizer.Measure("Marble", new TextStyle(36, Bold: true));
        Assert.InRange(big.X / small.X, 1.9f, 2.1f);
        Assert.True(longer.X > small.X);
        Assert.True(bold.X > small.X);
        Assert.InRange(small.Y, 36f, 60f);
    }

    [Fact]
    public void Wrapping_keeps_every_line_within_the_width_and_keeps_all_words()
    {
        var style = new TextStyle(36, MaxWidth: 300);
        const string text = "Clear three balls of one colour to win the level and earn coins";
        var layout = TextRasterizer.Layout(text, style);
        Assert.True(layout.Lines.Count > 1);
        Assert.All(layout.LineWidths, w => Assert.True(w <= 300.5f, $"line {w} wider than 300"));
        Assert.Equal(text, string.Join(" ", layout.Lines));
        Assert.Equal(layout.LineHeight * layout.Lines.Count, layout.Height, 3);
    }

    [Fact]
    public void Explicit_line_breaks_and_empty_text_lay_out()
    {
        Assert.Equal(3, TextRasterizer.Layout("a\nb\n", new TextStyle(20)).Lines.Count);
        var empty = TextRasterizer.Measure("", new TextStyle(20));
        Assert.Equal(0f, empty.X);
    }

    [Fact]
    public void Rasterised_text_has_ink_and_is_sized_to_its_layout()
    {
        var tex = TextRasterizer.Rasterize("Hi", new TextStyle(48, Bold: true));
        var size = TextRasterizer.Measure("Hi", new TextStyle(48, Bold: true));
        Assert.InRange(tex.Width, size.X, size.X + 8);
        var ink = 0;
        for (var i = 3; i < tex.Pixels.Length; i += 4)
        {
            if (tex.Pixels[i] > 128)
            {
                ink++;
            }
        }
        Assert.True(ink > 100);
    }

    [Fact]
    public void Every_character_of_the_shipped_texts_has_a_glyph()
    {
        var root = ContentPaths.Root;
        var folders = new[] { "Language", "Configs" }.Select(f => Path.Combine(root, f)).Where(Directory.Exists);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in folders.SelectMany(f => Directory.EnumerateFiles(f, "*.json", SearchOption.AllDirectories)))
        {
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            {
                if (rune.Value >= 32 && !Fonts.HasGlyph(rune.Value) && !Fonts.HasGlyph(rune.Value, bold: true))
                {
                    missing.Add($"U+{rune.Value:X4} in {Path.GetFileName(file)}");
                }
            }
        }
        Assert.Empty(missing);
        Assert.True(Fonts.HasGlyph('A') && Fonts.HasGlyph('€') && Fonts.HasGlyph('ß'));
    }

    [Theory]
    [InlineData("same text", false, false)]
    [InlineData("digits", true, true)]
    [InlineData("longer text", true, false)]
    [InlineData("size", true, false)]
    [InlineData("bold", true, false)]
    [InlineData("shadow", true, true)]
    [InlineData("colour", false, false)]
    public void A_cached_text_is_drawn_again_only_when_what_it_shows_changes(string change, bool redrawn, bool samePixels)
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        host.Scene.CreateObject("Camera").AddComponent<Camera>();
        var text = host.Scene.CreateObject("Score").AddComponent(new TextRenderer { Text = "Score 120", Style = new TextStyle(48), Shadow = Color.Black });
        host.RunFrame();
        var first = backend.LastFrame!.Items[0].Texture!;
        var version = first.Version;
        var pixels = first.Pixels;
        var before = (byte[])pixels.Clone();

        switch (change)
        {
            case "same text": text.Text = "Score " + 120; break;
            case "digits": text.Text = "Score 180"; break;
            case "longer text": text.Text = "Score 12000"; break;
            case "size": text.FontSize = 60; break;
            case "bold": text.Bold = true; break;
            case "shadow": text.Shadow = Color.Red; break;
            case "colour": text.Color = Color.FromHex("#2B2F3A"); break;
        }
        host.RunFrame();
        var item = backend.LastFrame!.Items[0];
        var now = item.Texture!;

        Assert.Equal(redrawn, !ReferenceEquals(now, first) || now.Version != version);
        Assert.Equal(redrawn, !now.Pixels.AsSpan().SequenceEqual(before));
        // A text of the same size is drawn into the pixels it had: no new buffer per change.
        Assert.Equal(samePixels || !redrawn, ReferenceEquals(now.Pixels, pixels));
        Assert.Equal(change == "colour" ? Color.FromHex("#2B2F3A").ToRgba32() : Color.White.ToRgba32(), item.C0);
    }
}
