using MarblePuzzle.Engine.Art;
using SkiaSharp;

namespace MarblePuzzle.Engine.Tests.Art;

public sealed class DrawIntoTests
{
    // Overlapping see-through circles, a different set for each seed.
    private static void Circles(SKCanvas canvas, int seed)
    {
        for (var i = 0; i < 60; i++)
        {
            var k = (i * 37) + (seed * 101);
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor((byte)(k * 7), (byte)(k * 13), (byte)(k * 29), (byte)(k * 53)) };
            canvas.DrawCircle(k % 90, k * 3 % 40, 2 + (k % 18), paint);
        }
    }

    // The picture as the library's own bitmap holds it, read out as straight alpha.
    private static byte[] Reference(int seed)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(90, 40, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            Circles(canvas, seed);
        }
        using var straight = new SKBitmap(new SKImageInfo(90, 40, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var from = bitmap.PeekPixels();
        using var to = straight.PeekPixels();
        Assert.True(from.ReadPixels(to));
        return to.GetPixelSpan().ToArray();
    }

    [Fact]
    public void A_picture_drawn_into_an_array_is_the_straight_alpha_picture_and_a_reused_array_holds_the_new_one_alone()
    {
        var pixels = new byte[90 * 40 * 4];
        GeneratedArt.DrawInto(pixels, 90, 40, c => Circles(c, 1));
        Assert.Equal(Reference(1), pixels);

        // Drawn again into the same array: nothing of the first picture shows through the second's clear parts.
        GeneratedArt.DrawInto(pixels, 90, 40, c => Circles(c, 2));
        Assert.Equal(Reference(2), pixels);

        Assert.Throws<ArgumentException>(() => GeneratedArt.DrawInto(new byte[10], 90, 40, c => Circles(c, 1)));
    }
}
