/*
 * Covers text from measuring and line breaking to the texture a text renderer puts on screen. The
 * first tests call TextRasterizer directly and compare its layout with widths it measured itself,
 * so they do not depend on exact font metrics. The later ones run a GameHost on a headless
 * backend, which needs a camera in the scene, and inspect the last frame's first item to see when
 * pixels are redrawn, reused or cleared. TextTexturePool is shared static state, so the test that
 * counts its entries clears it first.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Text;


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
        // Doubling the size should double the width; the five per cent either way leaves room for
        // rounding of glyph advances.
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
        // A wrap swallows the space it breaks at, so joining the lines with single spaces must
        // give back the text with no word lost or split.
        Assert.Equal(text, string.Join(" ", layout.Lines));
        Assert.Equal(layout.LineHeight * layout.Lines.Count, layout.Height, 3);
    }

    /// <summary>
    /// A run of Japanese text whose box ends right before a mark: the first line would end at <c>head</c>, the
    /// next start with <c>tail</c>.
    /// </summary>
    [Theory]
    [InlineData("ボールを三つそろえる", "。あとは")]
    [InlineData("ボールを三つそろえる", "、あとは")]
    [InlineData("ボールを三つそろえる", "！あとは")]
    [InlineData("ボールを三つそろえる", "」と言う")]
    [InlineData("ボールを三つそろえる", "）と言う")]
    [InlineData("ボールを三つそろえる", "ょうです")]
    [InlineData("ボールを三つそろえ「", "ボール」")]
    [InlineData("ボールを三つそろえ（", "ボール）")]
    [InlineData("ボールを三つそろえ", "。」あと")]
    public void A_line_neither_starts_with_a_closing_mark_nor_ends_with_an_opening_one(string head, string tail)
    {
        // The box is one pixel wider than the head, so a plain greedy wrap would break exactly
        // between head and tail. That is the forbidden place in every row, and the layout has to
        // pick another one.
        var width = TextRasterizer.Measure(head, new TextStyle(36)).X + 1;
        var layout = TextRasterizer.Layout(head + tail, new TextStyle(36, MaxWidth: width));
        Assert.True(layout.Lines.Count > 1);
        // No spaces are involved here, so the lines must join up directly; a mark may move to
        // another line but not vanish.
        Assert.Equal(head + tail, string.Concat(layout.Lines));
        // The first line is skipped because its start is the start of the text and not a place the
        // wrap chose.
        Assert.All(layout.Lines.Skip(1), l => Assert.DoesNotContain(l[0], "、。，！？」』）ょ"));
        Assert.All(layout.Lines, l => Assert.DoesNotContain(l[^1], "「『（"));
    }

    [Theory]
    [InlineData("。。。。。。。。。。。。")]
    [InlineData("「「「「「「「「「「「「")]
    [InlineData("😀😀😀😀😀😀😀😀")]
    public void A_run_with_no_place_to_break_by_the_rules_still_lays_out_whole(string text)
    {
        // Text made only of closing or only of opening marks offers no permitted break. Only
        // completeness is asserted, so the layout is free to bend a rule or overrun the width, but
        // not to drop characters or loop forever.
        var layout = TextRasterizer.Layout(text, new TextStyle(36, MaxWidth: 60));
        Assert.Equal(text, string.Concat(layout.Lines));
        // Each emoji is two UTF-16 chars, and a break between them would leave two unreadable
        // halves.
        Assert.All(layout.Lines, l => Assert.False(char.IsLowSurrogate(l[0]), "a line starts with half a character"));
    }

    [Fact]
    public void Explicit_line_breaks_and_empty_text_lay_out()
    {
        // The trailing break opens a third, empty line, so "a\nb\n" counts as three and not two.
        Assert.Equal(3, TextRasterizer.Layout("a\nb\n", new TextStyle(20)).Lines.Count);
        var empty = TextRasterizer.Measure("", new TextStyle(20));
        Assert.Equal(0f, empty.X);
    }

    [Fact]
    public void Rasterised_text_has_ink_and_is_sized_to_its_layout()
    {
        var tex = TextRasterizer.Rasterize("Hi", new TextStyle(48, Bold: true));
        var size = TextRasterizer.Measure("Hi", new TextStyle(48, Bold: true));
        // The texture may exceed the measured width by up to 8 pixels, which leaves room for a
        // margin around the glyphs.
        Assert.InRange(tex.Width, size.X, size.X + 8);
        var ink = 0;
        // Starts at 3 and steps by 4 to visit the alpha byte of each pixel; values above 128 count
        // as ink, so faint antialiased edges do not.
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
        // The tables and the English column: the other languages' columns are drawn with their own fonts as well.
        var root = ContentPaths.Root;
        var texts = Directory.EnumerateFiles(Path.Combine(root, "Configs"), "*.json", SearchOption.AllDirectories)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f)))
            .ToList();
        using (var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "Language", "LanguageConfig.json"))))
        {
            texts.AddRange(table.RootElement.GetProperty("dataArray").EnumerateArray().Select(r => ("LanguageConfig.json english", r.GetProperty("english").GetString() ?? "")));
        }
        // The set lists a character once per file however often it occurs, in a stable order,
        // which keeps the failure message readable.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (file, text) in texts)
        {
            // Walks runes and not chars, so a character outside the basic plane is looked up as
            // one code point.
            foreach (var rune in text.EnumerateRunes())
            {
                // Control characters below 32, such as line breaks, need no glyph. One found in
                // either the regular or the bold font is enough.
                if (rune.Value >= 32 && !Fonts.HasGlyph(rune.Value) && !Fonts.HasGlyph(rune.Value, bold: true))
                {
                    missing.Add($"U+{rune.Value:X4} in {file}");
                }
            }
        }
        Assert.Empty(missing);
        // These three must be present whether or not the shipped texts happen to use them.
        Assert.True(Fonts.HasGlyph('A') && Fonts.HasGlyph('€') && Fonts.HasGlyph('ß'));
    }

    [Theory]
    [InlineData("same text", false)]
    [InlineData("digits", true)]
    [InlineData("longer text", true)]
    [InlineData("size", true)]
    [InlineData("bold", true)]
    [InlineData("shadow", true)]
    [InlineData("colour", false)]
    public void A_cached_text_is_drawn_again_only_when_what_it_shows_changes(string change, bool redrawn)
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        host.Scene.CreateObject("Camera").AddComponent<Camera>();
        var text = host.Scene.CreateObject("Score").AddComponent(new TextRenderer { Text = "Score 120", Style = new TextStyle(48), Shadow = Color.Black });
        host.RunFrame();
        var first = backend.LastFrame!.Items[0];
        var version = first.Texture!.Version;
        // The pixels are cloned because a redraw may write into the same array, and comparing that
        // array with itself would never show a change. The version number is kept for the same
        // reason.
        var before = (byte[])first.Texture.Pixels.Clone();
        var size = text.RenderedSize;

        switch (change)
        {
            // Concatenating at run time makes a new string object with equal content, so the row
            // fails if the renderer compares references.
            case "same text": text.Text = "Score " + 120; break;
            case "digits": text.Text = "Score 180"; break;
            case "longer text": text.Text = "Score 120 and a good deal more to read"; break;
            case "size": text.FontSize = 60; break;
            case "bold": text.Bold = true; break;
            case "shadow": text.Shadow = Color.Red; break;
            case "colour": text.Color = Color.FromHex("#2B2F3A"); break;
        }
        host.RunFrame();
        var item = backend.LastFrame!.Items[0];
        var now = item.Texture!;

        Assert.Equal(redrawn, !ReferenceEquals(now, first.Texture) || now.Version != version);
        Assert.Equal(redrawn, !now.Pixels.AsSpan().SequenceEqual(before));
        // Going from 120 to 180 redraws but keeps the block's size, and a shadow's colour does not
        // affect it either; only longer text, font size and weight do.
        Assert.Equal(change is "longer text" or "size" or "bold", text.RenderedSize != size);
        // The quad is the block's size whatever room the texture keeps.
        var drawn = item.Bounds;
        Assert.Equal(text.RenderedSize.X, drawn.Width, 0.01f);
        // The colour travels with the quad and tints the texture when drawn, which is why changing
        // it costs no redraw.
        Assert.Equal(change == "colour" ? Color.FromHex("#2B2F3A").ToRgba32() : Color.White.ToRgba32(), item.C0);
    }

    [Fact]
    public void A_ticking_counter_keeps_drawing_into_the_pixels_it_has()
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        host.Scene.CreateObject("Camera").AddComponent<Camera>();
        var text = host.Scene.CreateObject("Score").AddComponent(new TextRenderer { Text = "Score 0", Style = new TextStyle(48, Bold: true), Shadow = Color.Black });
        // Compares arrays by identity, so the count is the number of buffers allocated over the
        // 286 frames and not the number of different pictures.
        var buffers = new HashSet<byte[]>(ReferenceEqualityComparer.Instance);
        for (var score = 0; score <= 2000; score += 7)
        {
            text.Text = "Score " + score;
            host.RunFrame();
            buffers.Add(backend.LastFrame!.Items[0].Texture!.Pixels);
        }
        // From one digit to four: a new buffer only when the text outgrows the room it kept.
        Assert.InRange(buffers.Count, 1, 3);
    }

    [Fact]
    public void A_text_that_goes_away_leaves_its_pixels_to_the_next_one()
    {
        // Texts from earlier tests may have left pictures in the pool, which would upset the exact
        // counts below.
        TextTexturePool.Clear();
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        host.Scene.CreateObject("Camera").AddComponent<Camera>();
        var first = host.Scene.CreateObject("Hud").AddComponent(new TextRenderer { Text = "Score 4120    Shots 12", Style = new TextStyle(44), Shadow = Color.Black });
        host.RunFrame();
        // Holds the array itself and not a copy, because the check further down is that the new
        // text draws into this very buffer.
        var pixels = backend.LastFrame!.Items[0].Texture!.Pixels;

        first.SceneObject.Destroy();
        // The frame after Destroy is run before the pool is counted, so the removal has been
        // carried out by then.
        host.RunFrame();
        Assert.Equal(1, TextTexturePool.Count);
        host.Scene.CreateObject("Hud").AddComponent(new TextRenderer { Text = "Score 0    Shots 20", Style = new TextStyle(44), Shadow = Color.Black });
        host.RunFrame();

        var item = backend.LastFrame!.Items[0];
        Assert.Same(pixels, item.Texture!.Pixels);
        Assert.Equal(0, TextTexturePool.Count);
        // Only the new text shows: the quad covers its block, and the old text's pixels beyond it are cleared.
        Assert.True(item.Uv1.X < 1f);
        var w = item.Texture.Width;
        // First column wholly outside the quad: with a texture 256 wide and Uv1.X at 0.5, the quad
        // ends at 128 and the scan starts at 129. The extra one skips a column the edge may cut
        // through.
        var right = (int)(item.Uv1.X * w) + 1;
        for (var y = 0; y < item.Texture.Height; y++)
        {
            for (var x = right; x < w; x++)
            {
                // Alpha must be 0 in the reused room, or remains of the longer old text could
                // bleed in at the quad's edge.
                Assert.Equal(0, item.Texture.Pixels[((y * w) + x) * 4 + 3]);
            }
        }
    }
}
