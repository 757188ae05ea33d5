/*
 * Checks how rich text is parsed and laid out, how labels pick their size, and which draw items
 * images produce. Text tests mostly pass a string through RichText.Parse and RichTextLayout.Build,
 * then compare lines, glyphs and widths with one another, so they don't depend on exact font
 * measures. Image tests build nodes in a UiHarness, render a frame through Draw and pick out their
 * own items by texture. Screen positions there count from the top left with y downwards, and the
 * canvas centre is at (540, 960).
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

/// <summary>
/// Shares the collection with the other UI test classes, so they don't run at the same time.
/// </summary>
[Collection("UI")]
public sealed class GraphicsTests
{
    [Fact]
    public void Rich_text_tags_become_styled_runs_and_unknown_tags_stay_as_text()
    {
        // Covers nested tags, a percentage size, a link, a "<" that opens no tag, and an underline
        // that is not closed and so runs to the end of the text.
        var runs = RichText.Parse("a<color=#FF0000>b<b>c</b></color><size=150%>d</size><i>e<link=shop>f</link></i> <3 <u>g", new TextRunStyle(20));
        Assert.Equal(["a", "b", "c", "d", "e", "f", " <3 ", "g"], runs.Select(r => r.Text));
        // A null colour means that no tag set one.
        Assert.Null(runs[0].Style.Color);
        Assert.Equal(Color.FromHex("#FF0000"), runs[1].Style.Color);
        Assert.True(runs[2].Style.Bold);
        Assert.Equal(Color.FromHex("#FF0000"), runs[2].Style.Color);
        Assert.False(runs[3].Style.Bold);
        // The percentage applies to the base size: 150% of 20 is 30.
        Assert.Equal(30, runs[3].Style.Size);
        Assert.True(runs[5].Style.Italic);
        Assert.Equal("shop", runs[5].Style.Link);
        Assert.Null(runs[6].Style.Link);
        Assert.True(runs[7].Style.Underline);
        // Strip must leave the same characters as the runs joined together, including the "<3"
        // that is not a tag.
        Assert.Equal("abcdef <3 g", RichText.Strip("a<color=#FF0000>b<b>c</b></color><size=150%>d</size><i>e<link=shop>f</link></i> <3 <u>g"));
    }

    /// <summary>
    /// The short forms have one hex digit per channel, the long ones two, and alpha is 1 when left
    /// out. For example F6 is 246 and 246 / 255 = 0.9647, while 30 is 48 and 48 / 255 = 0.1882.
    /// Letters may be in either case.
    /// </summary>
    [Theory]
    [InlineData("#0000", 0f, 0f, 0f, 0f)]
    [InlineData("#F63030", 0.9647059f, 0.1882353f, 0.1882353f, 1f)]
    [InlineData("#ffd907ff", 1f, 0.8509804f, 0.02745098f, 1f)]
    [InlineData("#00000000", 0f, 0f, 0f, 0f)]
    [InlineData("#FFF", 1f, 1f, 1f, 1f)]
    public void Colour_tags_take_short_long_and_alpha_forms(string value, float r, float g, float b, float a)
    {
        var run = RichText.Parse($"<color={value}>x</color>", new TextRunStyle(10))[0];
        Assert.Equal(new Color(r, g, b, a), run.Style.Color!.Value);
    }

    [Fact]
    public void Layout_wraps_at_spaces_breaks_long_words_and_honours_line_breaks()
    {
        var style = new TextRunStyle(30);
        // A width of 0 means no wrapping, so this gives the natural width that the next layout is
        // narrowed from.
        var one = RichTextLayout.Build(RichText.Parse("alpha beta gamma", style), 0, 0, 1, 30);
        Assert.Single(one.Lines);
        var wrapped = RichTextLayout.Build(RichText.Parse("alpha beta gamma", style), one.Width * 0.6f, 0, 1, 30);
        Assert.Equal(2, wrapped.Lines.Count);
        Assert.True(wrapped.Lines.All(l => l.Width <= one.Width * 0.6f));
        // The word has no space to break at, so it has to be cut between letters to stay within
        // 60.
        var broken = RichTextLayout.Build(RichText.Parse("abcdefghijklmnop", style), 60, 0, 1, 30);
        Assert.True(broken.Lines.Count >= 3);
        var lines = RichTextLayout.Build(RichText.Parse("a<br>b\nc", style), 0, 0, 1, 30);
        Assert.Equal(3, lines.Lines.Count);
        // Both <br> and the newline character start a new line, and the height is three equal
        // lines with nothing added between them.
        Assert.Equal(lines.Lines[0].Height * 3, lines.Height, 3);

        // Spacing widens by the gaps between characters.
        var spaced = RichTextLayout.Build(RichText.Parse("abcd", style), 0, 5, 1, 30);
        var plain = RichTextLayout.Build(RichText.Parse("abcd", style), 0, 0, 1, 30);
        // Four characters have three gaps, so a spacing of 5 adds 15; there is none after the last
        // character.
        Assert.Equal(plain.Width + 15, spaced.Width, 2);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_and_preferred_size_measures_the_text()
    {
        var scene = new Scene();
        var o = new Node("L") { Size = new Vector2(300, 60), Components = { new Label { Text = "Collect your reward", AutoSize = true, FontSizeMin = 10, FontSizeMax = 80, Wrap = false } } }.Build(null, scene);
        var label = o.GetComponent<Label>()!;
        var size = label.RenderedFontSize;
        // The upper bound is one below FontSizeMax, which proves that the text really had to
        // shrink.
        Assert.InRange(size, 10, 79);
        Assert.True(label.Layout.Width <= 300.5f);
        // Lays out the same text one size larger. It must overflow the box in width or height, or
        // the label has stopped at too small a size.
        var bigger = RichTextLayout.Build(RichText.Parse(label.Text, new TextRunStyle(size + 1)), 0, 0, 1, size + 1);
        Assert.True(bigger.Width > 300 || bigger.Height > 60);

        label.AutoSize = false;
        label.FontSize = 40;
        Assert.True(label.PreferredWidth > 300);
        label.Wrap = true;
        // The height for "x" is that of one line, so more than 1.5 times as much means the text
        // wrapped onto at least two.
        Assert.True(label.PreferredHeight > label.GetPreferredValues("x").Y * 1.5f);
    }

    [Fact]
    public void A_wrapped_auto_sized_label_shrinks_to_keep_its_words_whole_and_splits_only_when_no_size_does()
    {
        var scene = new Scene();
        // Builds a bold label in a box of the given size that may wrap and may pick a size from 16
        // to 28.
        Label Fit(string text, Vector2 box) => new Node("L") { Size = box, Components = { new Label { Text = text, Bold = true, AutoSize = true, FontSizeMin = 16, FontSizeMax = 28, Wrap = true } } }
            .Build(null, scene).GetComponent<Label>()!;

        // At the largest size "Gratis-Münzen" had to be cut to fit the width; a smaller size keeps it whole.
        var whole = Fit("Video ansehen für Gratis-Münzen", new Vector2(152, 98));
        Assert.False(whole.Layout.SplitsWord);
        // The half unit of slack allows for rounding in the measured size.
        Assert.True(whole.Layout.Width <= 152.5f && whole.Layout.Height <= 98.5f);
        Assert.True(whole.RenderedFontSize < 28);

        // A word too long for the width at the smallest size is still cut rather than overflow.
        var cut = Fit("Donaudampfschifffahrtsgesellschaft", new Vector2(120, 200));
        // Here SplitsWord is expected to be true: shrinking has reached its limit, and staying
        // inside the width comes before keeping the word whole.
        Assert.True(cut.Layout.SplitsWord);
        Assert.True(cut.Layout.Width <= 120.5f);
    }

    /// <summary>
    /// The cases vary the box from wide to square and the text from one character to two long
    /// words, in Latin and Cyrillic letters.
    /// </summary>
    [Theory]
    [InlineData(190, 150, "Помочь")]
    [InlineData(360, 130, "Удалить друга")]
    [InlineData(400, 140, "Nächstes Level")]
    [InlineData(440, 100, "Käufe wiederherstellen")]
    [InlineData(96, 96, "?")]
    public void A_button_label_keeps_the_margin_off_the_sides_and_the_bottom_bevel(float width, float height, string text)
    {
        var scene = new Scene();
        var button = Look.Button("B", text, ButtonKind.Go, new Vector2(width, height)).Build(null, scene);
        var rect = button.GetComponent<RectTransform>()!.Rect;
        var label = button.Find("Text")!.GetComponent<Label>()!;
        var box = label.RectTransform.Rect;
        // The offset of the label's centre from the button's centre, with y upwards. As the bevel
        // takes room at the bottom only, the centre sits half a bevel above the middle.
        var centre = label.RectTransform.AnchoredPosition;
        Assert.Equal(width - (2 * Look.ButtonLabelSide), box.Width, 3);
        Assert.True(box.Height <= height - Look.ButtonBevel - (2 * Look.ButtonLabelTop) + 0.01f);
        // The box sits on the face: its lower edge clear of the bevel by the top gap.
        Assert.Equal(rect.Height / 2 - Look.ButtonLabelTop, centre.Y + (box.Height / 2), 3);
        Assert.Equal(-rect.Height / 2 + Look.ButtonBevel + Look.ButtonLabelTop, centre.Y - (box.Height / 2), 3);
        Assert.True(label.Layout.Width <= box.Width + 0.5f, $"\"{text}\" is {label.Layout.Width:0} wide in a box of {box.Width:0}");
    }

    [Fact]
    public void Characters_the_font_lacks_fall_back_to_another_face()
    {
        var face = FontFallback.FaceFor('A', false);
        Assert.Same(Fonts.Regular, face);
        // A script the shipped font lacks still gets a face (the system's when it has one, else the shipped one).
        Assert.NotNull(FontFallback.FaceFor(0x8F93, false));
        // The text has no spaces, so a second line can come only from a break between two
        // characters.
        var layout = RichTextLayout.Build(RichText.Parse("输入错误", new TextRunStyle(30)), 70, 0, 1, 30);
        Assert.True(layout.Lines.Count >= 2, "wide characters wrap between any two");
    }

    [Fact]
    public void A_fallback_face_keeps_the_shipped_line_height_and_a_no_break_space_holds_its_words_together()
    {
        var latin = RichTextLayout.Build(RichText.Parse("Level", new TextRunStyle(40)), 0, 0, 1, 40);
        var wide = RichTextLayout.Build(RichText.Parse("中文", new TextRunStyle(40)), 0, 0, 1, 40);
        // Lines keep one height whichever face supplies the glyphs, so a label doesn't change its
        // line spacing with the language.
        Assert.Equal(latin.Height, wide.Height, 0.01f);
        // Too narrow for the whole line: the break goes before "bien", not between "bien" and "!".
        var width = RichTextLayout.Build(RichText.Parse("Très bien\u00a0!", new TextRunStyle(30)), 0, 0, 1, 30).Width;
        var french = RichTextLayout.Build(RichText.Parse("Très bien\u00a0!", new TextRunStyle(30)), width - 4, 0, 1, 30);
        Assert.Equal(2, french.Lines.Count);
        // Lines count from 0, so 1 is the second line.
        Assert.Equal(1, french.Glyphs.First(g => g.Text == "b").Line);
    }

    [Fact]
    public void Links_are_found_under_a_point()
    {
        var layout = RichTextLayout.Build(RichText.Parse("Go <link=shop>to shop</link> now", new TextRunStyle(30)), 0, 0, 1, 30);
        var shopGlyph = layout.Glyphs.First(g => g.Style.Link == "shop");
        // A little inside the first glyph of the link, measured from the left edge of the layout;
        // y = 10 falls within the single line.
        Assert.Equal("shop", layout.LinkAt(new Vector2(shopGlyph.X + 2, 10)));
        // x = 1 falls on the "G" before the link, so there is nothing to find.
        Assert.Null(layout.LinkAt(new Vector2(1, 10)));
    }

    /// <summary>
    /// Renders a new frame at each call, so changes made to the tree since the last call show in
    /// the list returned.
    /// </summary>
    private static RenderList Draw(UiHarness ui)
    {
        ui.Frame();
        return ui.Backend.LastFrame!;
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_its_middle()
    {
        using var ui = new UiHarness();
        var tex = Texture.Solid("t", Color.White, 40, 40);
        // The border takes 10 pixels off each side, which splits the sprite into three columns and
        // three rows, hence nine items.
        var sprite = new Sprite(tex, border: new Vector4(10, 10, 10, 10));
        ui.Add(new Node("Img") { Size = new Vector2(200, 100), Components = { new Image { Sprite = sprite, Type = ImageType.Sliced } } });
        var items = Draw(ui).Items.ToArray().Where(i => i.Texture == tex).ToList();

        Assert.Equal(9, items.Count);
        // Top-left corner: 10 x 10 pixels at the rect's corner (screen centre 540, 960; rect 200 x 100).
        var corner = items.Single(i => i.P0 == new Vector2(440, 910));
        Assert.Equal(new Vector2(450, 920), corner.P2);
        Assert.Equal(Vector2.Zero, corner.Uv0);
        // The corner keeps its size on screen and takes 10 of the 40 texture pixels each way, so
        // it ends at 0.25.
        Assert.Equal(new Vector2(0.25f, 0.25f), corner.Uv1);
        var middle = items.Single(i => i.P0 == new Vector2(450, 920));
        // The middle takes what the borders leave: 200 - 20 = 180 by 100 - 20 = 80, so it ends at
        // (450 + 180, 920 + 80).
        Assert.Equal(new Vector2(630, 1000), middle.P2);
    }

    [Fact]
    public void A_tiled_image_repeats_its_sprite_and_cuts_the_last_tiles()
    {
        using var ui = new UiHarness();
        var tex = Texture.Solid("tile", Color.White, 40, 30);
        ui.Add(new Node("Img") { Size = new Vector2(100, 60), Components = { new Image { Sprite = new Sprite(tex), Type = ImageType.Tiled } } });
        var items = Draw(ui).Items.ToArray().Where(i => i.Texture == tex).ToList();

        // 100 / 40 = 2.5 gives three columns, the last one cut, and 60 / 30 gives two full rows.
        Assert.Equal(3 * 2, items.Count);
        var partial = items.Single(i => i.P0.X == 570 && i.P0.Y == 930); // third column: 20 of 40 wide
        // Half of the tile fits, so its texture range stops at 0.5 across and stays full
        // downwards. Cutting the quad without the texture range would squeeze the picture.
        Assert.Equal(new Vector2(0.5f, 1f), partial.Uv1);
        Assert.Equal(590, partial.P2.X, 3);
    }

    /// <summary>
    /// The rect spans x from 440 to 640. A quarter of its 200 is 50, so origin 0 keeps 440 to 490
    /// on the left and origin 1 keeps 590 to 640 on the right. A vertical fill keeps the full width
    /// and grows from the bottom for origin 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 440f, 490f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 590f, 640f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 440f, 640f)]
    public void Linear_fills_cut_the_rect_from_their_origin(FillMethod method, int origin, float amount, float left, float right)
    {
        using var ui = new UiHarness();
        var tex = Texture.Solid("f", Color.White, 8, 8);
        ui.Add(new Node("Img") { Size = new Vector2(200, 100), Components = { new Image { Sprite = new Sprite(tex), Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = amount } } });
        var item = Draw(ui).Items.ToArray().Single(i => i.Texture == tex);
        Assert.Equal(left, item.P0.X, 3);
        Assert.Equal(right, item.P2.X, 3);
        if (method == FillMethod.Vertical)
        {
            Assert.Equal(960, item.P0.Y, 3); // bottom half: from the centre line down to 1010
            Assert.Equal(1010, item.P2.Y, 3);
            // The texture is cut along with the rect: the lower half of the picture is shown, not
            // the whole of it squeezed.
            Assert.Equal(0.5f, item.Uv0.Y, 3);
        }
    }

    [Fact]
    public void A_radial_fill_clears_the_unfilled_wedge()
    {
        var tex = Texture.Solid("r", Color.White, 20, 20);
        var cut = Image.CutRadial(new Sprite(tex), 0.25f, 2, true);
        // Pixels are stored row by row from the top, 20 to a row and four bytes each with alpha
        // last. Point (15, 4) is pixel 95, so its alpha is byte 383.
        int Alpha(int x, int y) => cut.Pixels[((y * 20) + x) * 4 + 3];
        // From the top, clockwise a quarter: the upper right quadrant stays.
        Assert.Equal(255, Alpha(15, 4));
        Assert.Equal(0, Alpha(4, 4));
        Assert.Equal(0, Alpha(15, 15));
        Assert.Equal(0, Alpha(4, 15));

        // A later step is cut into the same texture, marked changed, the wedge it no longer covers cleared again.
        var version = cut.Version;
        // Passing the earlier texture lets the method write into it instead of making a new one.
        // The version goes up by one, which marks the changed pixels.
        Assert.Same(cut, Image.CutRadial(new Sprite(tex), 0.75f, 2, true, cut));
        Assert.Equal(version + 1, cut.Version);
        Assert.Equal(255, Alpha(15, 15));
        Assert.Equal(255, Alpha(4, 15));
        // Three quarters clockwise from the top leave just the upper left quadrant clear.
        Assert.Equal(0, Alpha(4, 4));
        // Going back to a smaller amount has to clear pixels that the larger step had filled.
        Image.CutRadial(new Sprite(tex), 0.25f, 2, true, cut);
        Assert.Equal(0, Alpha(15, 15));
        Assert.Equal(255, Alpha(15, 4));
        // The earlier texture is 20 x 20 and this sprite 10 x 10, so it can't be reused and a new
        // one is returned.
        Assert.NotSame(cut, Image.CutRadial(new Sprite(Texture.Solid("s", Color.White, 10, 10)), 0.5f, 2, true, cut));
    }

    [Fact]
    public void Graphics_draw_in_canvas_order_faded_by_groups_and_clipped_by_masks()
    {
        using var ui = new UiHarness();
        var back = Texture.Solid("back", Color.White);
        var front = Texture.Solid("front", Color.White);
        var inner = Texture.Solid("inner", Color.White);
        // Added first, so by tree order it would be drawn first; the sorting order of its canvas
        // moves it to the end.
        ui.Add(new Node("Top") { Size = new Vector2(100, 100), Components = { new Canvas { OverrideSorting = true, SortingOrder = 3 }, new Image { Sprite = new Sprite(front) } } });
        ui.Add(new Node("Back") { Size = new Vector2(100, 100), Components = { new Image { Sprite = new Sprite(back) }, new CanvasGroup { Alpha = 0.5f } } });
        ui.Add(new Node("Mask") { Position = new Vector2(300, 0), Size = new Vector2(100, 100), Components = { new RectMask() }, Children = { new Node("In") { Size = new Vector2(400, 400), Components = { new Image { Sprite = new Sprite(inner) } } } } });
        var items = Draw(ui).Items.ToArray();

        var order = items.Select(i => i.Texture?.Name).Where(n => n is "back" or "front" or "inner").ToList();
        Assert.Equal(["back", "inner", "front"], order);
        var b = items.Single(i => i.Texture == back);
        // Alpha is the top byte of the packed colour. Half of 255 is 127.5, so either rounding is
        // accepted.
        Assert.InRange((int)(b.C0 >> 24), 127, 128);
        var clipped = items.Single(i => i.Texture == inner);
        Assert.True(clipped.HasClip);
        // The clip is the mask's rect and not the 400 wide child's. Its centre is at 540 + 300 =
        // 840, so it starts at 790, and at 960 - 50 = 910 downwards.
        Assert.Equal(new RectF(790, 910, 100, 100), clipped.Clip);
    }

    [Fact]
    public void What_groups_masks_and_canvases_pass_down_is_worked_out_anew_each_frame()
    {
        using var ui = new UiHarness();
        var leafArt = Texture.Solid("leaf", Color.White);
        var outer = ui.Add(new Node("Outer")
        {
            Size = new Vector2(600, 600),
            Components = { new CanvasGroup { Alpha = 0.5f }, new RectMask() },
            Children =
            {
                new Node("Mid")
                {
                    // The leaf is 800 wide inside a 600 wide mask, so it reaches past the clip on
                    // both sides.
                    Size = new Vector2(400, 400),
                    Components = { new CanvasGroup { Alpha = 0.5f } },
                    Children = { new Node("Leaf") { Size = new Vector2(800, 100), Components = { new Image { Sprite = new Sprite(leafArt) } } } },
                },
            },
        });
        var mid = outer.Find("Mid")!;
        var leaf = mid.Find("Leaf")!;
        // Draws a frame per call, so each check below sees the values just set and would catch one
        // kept from the frame before.
        DrawItem Leaf() => Draw(ui).Items.ToArray().Single(i => i.Texture == leafArt);
        int AlphaOf(DrawItem i) => (int)(i.C0 >> 24);

        // The two groups multiply: 0.5 * 0.5 * 255 = 63.75.
        Assert.InRange(AlphaOf(Leaf()), 63, 64);
        outer.GetComponent<CanvasGroup>()!.Alpha = 1f;
        Assert.InRange(AlphaOf(Leaf()), 127, 128);
        // A group that stops the walk up: the outer fade no longer reaches the leaf.
        mid.GetComponent<CanvasGroup>()!.IgnoreParentGroups = true;
        // If the outer group still counted, the alpha would drop to about 25 (0.2 * 0.5 * 255)
        // instead of staying near 127.
        outer.GetComponent<CanvasGroup>()!.Alpha = 0.2f;
        Assert.InRange(AlphaOf(Leaf()), 127, 128);
        Assert.Equal(0.5f, Graphic.Visibility(leaf).Alpha, 3);

        Assert.Equal(new RectF(240, 660, 600, 600), Leaf().Clip);
        outer.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100, 0);
        // The mask moved 100 to the right and the clip has to follow it, from 240 to 340.
        Assert.Equal(new RectF(340, 660, 600, 600), Leaf().Clip);

        // A disabled canvas hides everything below it, so the leaf drops out of the frame although
        // its own image is still enabled.
        mid.AddComponent(new Canvas()).Enabled = false;
        Assert.DoesNotContain(Draw(ui).Items.ToArray(), i => i.Texture == leafArt);
    }
}
