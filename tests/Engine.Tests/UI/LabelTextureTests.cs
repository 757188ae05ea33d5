using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using SkiaSharp;

namespace MarblePuzzle.Engine.Tests.UI;

[Collection("UI")]
public sealed class LabelTextureTests
{
    // A narrow rect on one line, so the block (and its texture) follows the text's width.
    private static Label AddLabel(UiHarness ui, string text) =>
        ui.Add(new Node("Score") { Size = new Vector2(120, 80), Components = { new Label { Text = text, FontSize = 48, Wrap = false, Shadow = Color.Black } } }).GetComponent<Label>()!;

    private static DrawItem LabelItem(UiHarness ui)
    {
        ui.Frame();
        return ui.Backend.LastFrame!.Items.ToArray().Single(i => i.Texture is { Name: "label" });
    }

    private static SKBitmap Fresh(string text, SkiaRasterizer raster)
    {
        using var ui = new UiHarness();
        AddLabel(ui, text);
        ui.Frame();
        return raster.Draw(ui.Backend.LastFrame!);
    }

    private static int MaxDifference(SKBitmap a, SKBitmap b) => Board.PixelCompare.MaxDifference(a, b);

    [Fact]
    public void A_label_whose_text_changes_draws_into_its_texture_and_shows_what_a_new_label_shows()
    {
        using var ui = new UiHarness();
        var label = AddLabel(ui, "Score 1234567");
        var first = LabelItem(ui).Texture!;
        using var changed = new SkiaRasterizer();
        using var fresh = new SkiaRasterizer();

        // Shorter text: the same pixels are drawn again and only the new text's part of them is shown.
        label.Text = "Score 7";
        var shorter = LabelItem(ui);
        Assert.Same(first.Pixels, shorter.Texture!.Pixels);
        Assert.True(shorter.Uv1.X < 1f);
        Assert.True(MaxDifference(changed.Draw(ui.Backend.LastFrame!), Fresh("Score 7", fresh)) <= 4);

        // Text that outgrows the texture gets a new one with room, and the next digit fits that room.
        label.Text = "Score 1234567 and some more";
        var grown = LabelItem(ui).Texture!;
        Assert.NotSame(first.Pixels, grown.Pixels);
        Assert.True(MaxDifference(changed.Draw(ui.Backend.LastFrame!), Fresh("Score 1234567 and some more", fresh)) <= 4);
        label.Text = "Score 1234567 and some more!";
        Assert.Same(grown.Pixels, LabelItem(ui).Texture!.Pixels);
        Assert.True(MaxDifference(changed.Draw(ui.Backend.LastFrame!), Fresh("Score 1234567 and some more!", fresh)) <= 4);
    }

    [Fact]
    public void A_label_out_of_view_makes_no_picture_until_it_comes_into_view_or_its_new_text_does()
    {
        using var ui = new UiHarness();
        var label = AddLabel(ui, "Row 57");
        // Far below the screen, as the rows of a long list below its window.
        var rect = RectTransform.Of(label.SceneObject);
        rect.AnchoredPosition = new Vector2(0, -6000);
        ui.Frame();
        Assert.Null(label.Baked);

        rect.AnchoredPosition = Vector2.Zero;
        var shown = LabelItem(ui).Texture!;
        Assert.Same(label.Baked, shown);

        // Its text changed while out of view: drawn again only once it shows.
        rect.AnchoredPosition = new Vector2(0, -6000);
        label.Text = "Row 58 and more";
        ui.Frame();
        Assert.Same(shown, label.Baked);
        rect.AnchoredPosition = Vector2.Zero;
        Assert.NotSame(shown, LabelItem(ui).Texture);
    }

    [Fact]
    public void A_label_shown_once_keeps_a_texture_of_its_own_size()
    {
        using var ui = new UiHarness();
        AddLabel(ui, "Level 12");
        var item = LabelItem(ui);
        Assert.Equal(Vector2.One, item.Uv1);
    }

    [Fact]
    public void A_label_releases_the_texture_it_outgrew_and_the_one_it_had_when_destroyed()
    {
        using var ui = new UiHarness();
        var label = AddLabel(ui, "Score 1");
        var first = LabelItem(ui).Texture!;
        label.Text = "Score 1234567 and some more";
        var grown = LabelItem(ui).Texture!;
        Assert.NotSame(first, grown);
        // The outgrown one is freed by the backend at its next sweep; the one shown is kept.
        Assert.True(first.Released);
        Assert.False(grown.Released);

        label.SceneObject.Destroy();
        ui.Frame();
        Assert.True(grown.Released);
        // A released image drawn again is taken back, so a sweep does not free what is still shown.
        grown.Revive();
        Assert.False(grown.Released);
    }

    [Fact]
    public void Cached_art_is_never_released_since_its_pixels_live_on_the_gpu_alone()
    {
        var art = new Texture("art", 2, 2, new byte[16]) { Fixed = true };
        art.Release();
        Assert.False(art.Released);
        var text = new Texture("text", 2, 2, new byte[16]);
        text.Release();
        Assert.True(text.Released);
    }
}
