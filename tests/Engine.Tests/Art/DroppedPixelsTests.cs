/*
 * Exercises Texture.DropPixels by hand, with a delegate playing the read-back from the GPU.
 * Dropping takes effect for a fixed texture that was not rewritten, and the next read of Pixels
 * then calls the delegate and holds on to the result. Image.CutRadial serves as a real reader of
 * the pixels, so its cuts before and after the drop can be compared.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.Art;

/// <summary>
/// The window keeps cached art on the GPU alone; a later reader of its pixels gets them read back, and images
/// that are rewritten in place keep their CPU copy.
/// </summary>
public class DroppedPixelsTests
{
    [Fact]
    public void Cached_art_dropped_after_upload_reads_back_once_and_a_radial_cut_of_it_is_unchanged()
    {
        GeneratedArt.Register("dropped-pixels-dot", name => GeneratedArt.Draw(name, 24, 24, (c, w, h) =>
        {
            using var p = new SkiaSharp.SKPaint { IsAntialias = true, Color = SkiaSharp.SKColors.OrangeRed };
            c.DrawCircle(w / 2f, h / 2f, (w / 2f) - 1, p);
        }));
        var art = GeneratedArt.Get("dropped-pixels-dot");
        Assert.True(art.Fixed);
        var sprite = new Sprite(art);
        // Both this cut and the copy below must be taken before the drop, since reading Pixels
        // afterwards would itself call the reader.
        var before = Image.CutRadial(sprite, 0.6f, 0, clockwise: true).Pixels;
        var uploaded = (byte[])art.Pixels.Clone();
        var reads = 0;

        art.DropPixels(t =>
        {
            reads++;
            return (byte[])uploaded.Clone();
        });
        Assert.False(art.HoldsPixels);
        var after = Image.CutRadial(sprite, 0.6f, 0, clockwise: true).Pixels;
        // A second cut with other settings needs the pixels again, yet the count stays at one
        // because the first read-back is held.
        _ = Image.CutRadial(sprite, 0.3f, 1, clockwise: false);

        Assert.Equal(before, after);
        Assert.Equal(1, reads);
        Assert.True(art.HoldsPixels);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Images_that_are_not_fixed_or_were_rewritten_keep_their_copy(bool isFixed, bool changed)
    {
        var texture = Texture.Solid("t", Color.White, 4, 4);
        texture.Fixed = isFixed;
        if (changed)
        {
            texture.MarkChanged();
        }

        // The reader throws, so a drop wrongly carried out would fail at the Pixels read below.
        texture.DropPixels(_ => throw new InvalidOperationException("read back"));

        Assert.True(texture.HoldsPixels);
        Assert.Equal(255, texture.Pixels[0]);
    }

    [Fact]
    public void A_read_back_that_fails_gives_a_blank_image_of_the_right_size()
    {
        var texture = Texture.Solid("t", Color.White, 3, 2);
        texture.Fixed = true;
        texture.DropPixels(_ => null);

        Assert.Equal(new byte[3 * 2 * 4], texture.Pixels);
    }
}
