using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

/// <summary>
/// A text picture's pixel array goes to a later picture of its size only once no list can draw the old picture and
/// nothing took it back; the old picture then reads blank, never the new text.
/// </summary>
[Collection("UI")] // the arrays are the process's: nothing else runs beside it
public sealed class PixelBufferTests
{
    // A size no text of another test draws.
    private const int W = 197, H = 53;

    [Theory]
    [InlineData(0, false, 0, W, H, false)] // the list that drew it may still be shown
    [InlineData(1, false, 0, W, H, false)]
    [InlineData(2, false, 0, W, H, true)]
    [InlineData(2, false, 0, W - 30, H - 4, true)] // a smaller text draws at the old size and shows its top left
    [InlineData(2, false, 0, W + 1, H, false)] // too small
    [InlineData(2, false, 0, 60, H, false)] // would waste most of it
    [InlineData(5, true, 0, W, H, false)] // drawn again after it was retired: its owner's again
    [InlineData(2, false, -1, W, H, false)] // waited past the keep: left to the collector
    public void A_retired_pictures_array_is_handed_on_only_once_its_scene_moved_on_and_nothing_took_it_back(
        int listsSince, bool drawnAgain, int framesSince, int askW, int askH, bool handedOn)
    {
        PixelBuffers.Clear();
        var scene = new RenderContext();
        scene.NextList();
        var pixels = new byte[W * H * 4];
        pixels[0] = 200;
        var old = new Texture("label", W, H, pixels);

        PixelBuffers.Retire(old, scene);
        for (var i = 0; i < listsSince; i++)
        {
            scene.NextList();
        }
        if (drawnAgain)
        {
            old.Revive();
        }
        var time = new EngineTime();
        for (var i = 0; i < (framesSince < 0 ? PixelBuffers.KeepFrames + 1 : framesSince); i++)
        {
            time.BeginFrame(1 / 60f);
        }
        var rented = PixelBuffers.Rent(askW, askH, out var w, out var h);

        Assert.Equal(handedOn, ReferenceEquals(rented, pixels));
        if (handedOn)
        {
            Assert.Equal((W, H), (w, h));
            // The old picture no longer shares the array: drawn by a stale list it shows blank and is not taken back.
            old.Revive();
            Assert.True(old.Released);
            Assert.NotSame(pixels, old.Pixels);
            Assert.Equal(0, old.Pixels[0]);
            // Handed to one picture only.
            Assert.Null(PixelBuffers.Rent(askW, askH, out _, out _));
        }
        else
        {
            Assert.Null(rented);
            Assert.Equal((askW, askH), (w, h));
            Assert.Same(pixels, old.Pixels);
        }
        PixelBuffers.Clear();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static byte[] RetireUnheld(RenderContext scene)
    {
        var pixels = new byte[W * H * 4];
        PixelBuffers.Retire(new Texture("label", W, H, pixels), scene);
        return pixels;
    }

    [Fact]
    public void A_retired_picture_nothing_holds_any_more_frees_its_array_at_once()
    {
        PixelBuffers.Clear();
        var scene = new RenderContext();
        scene.NextList();
        var pixels = RetireUnheld(scene);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.Same(pixels, PixelBuffers.Rent(W, H, out _, out _));
        PixelBuffers.Clear();
    }

    private static Label AddTitle(UiHarness ui, string text) =>
        ui.Add(new Node("Title") { Size = new Vector2(400, 80), Components = { new Label { Text = text, FontSize = 40, Wrap = false } } }).GetComponent<Label>()!;

    [Theory]
    [InlineData(0, false, false)] // the new panel shows in the frame after the old one closed
    [InlineData(1, false, true)]
    [InlineData(1, true, false)] // a level's start let the waiting arrays go before its collection
    public void A_panels_title_drawn_again_after_the_panel_was_rebuilt_takes_the_old_titles_array(int framesBetween, bool swept, bool sameArray)
    {
        PixelBuffers.Clear();
        using var ui = new UiHarness();
        var first = AddTitle(ui, "Level 12");
        ui.Frame();
        _ = ui.Backend.LastFrame;
        var old = first.Baked!;
        var oldPixels = old.Pixels;

        first.SceneObject.Destroy();
        for (var i = 0; i < framesBetween; i++)
        {
            ui.Frame();
            _ = ui.Backend.LastFrame;
        }
        if (swept)
        {
            LabelPictures.Sweep(ui.Host.Renderer);
        }
        var second = AddTitle(ui, "Level 13");
        ui.Frame();
        var shown = ui.Backend.LastFrame!.Items.ToArray().Single(i => i.Texture is { Name: "label" }).Texture!;

        Assert.Same(second.Baked, shown);
        Assert.Equal((old.Width, old.Height), (shown.Width, shown.Height));
        Assert.Equal(sameArray, ReferenceEquals(oldPixels, shown.Pixels));
        Assert.Contains(shown.Pixels, b => b != 0);
        if (sameArray)
        {
            Assert.NotSame(oldPixels, old.Pixels);
        }
        PixelBuffers.Clear();
    }
}
