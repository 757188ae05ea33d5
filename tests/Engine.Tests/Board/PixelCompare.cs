using SkiaSharp;

namespace MarblePuzzle.Engine.Tests.Board;

/// <summary>How far two frames of the same size are apart: the largest difference of any channel of any pixel.</summary>
public static class PixelCompare
{
    public static int MaxDifference(SKBitmap a, SKBitmap b)
    {
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        var max = 0;
        for (var i = 0; i < pa.Length; i++)
        {
            max = Math.Max(max, Math.Abs(pa[i] - pb[i]));
        }
        return max;
    }
}
