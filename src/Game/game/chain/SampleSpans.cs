using MarblePuzzle.Engine.Core;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// A path's sample spans as one geometry, never changed once built: a ball placed by the walk keeps this and its
/// progress, and works its position out from them when it is read, exactly as the walk would have.
/// </summary>
internal sealed class SampleSpans
{
    // Spans per box: a box holds every point of its spans, so a shot far from a box is far from the balls on it.
    internal const int BlockShift = 5;

    internal readonly Vector3[] From;
    internal readonly Vector3[] To;
    private readonly Vector3[] boxMin;
    private readonly Vector3[] boxMax;

    internal SampleSpans(Vector3[] from, Vector3[] to)
    {
        From = from;
        To = to;
        var blocks = (from.Length >> BlockShift) + 1;
        boxMin = new Vector3[blocks];
        boxMax = new Vector3[blocks];
        for (var b = 0; b < blocks; b++)
        {
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            var end = Math.Min(from.Length, (b + 1) << BlockShift);
            for (var k = b << BlockShift; k < end; k++)
            {
                min = Vector3.Min(min, Vector3.Min(from[k], to[k]));
                max = Vector3.Max(max, Vector3.Max(from[k], to[k]));
            }

            (boxMin[b], boxMax[b]) = (min, max);
        }
    }

    internal int Blocks => boxMin.Length;

    /// <summary>
    /// The position at a progress whose span index k is in range, as the path's lookup gives it: q the progress
    /// over the sample step, its floor, and what is left over.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Vector3 At(float progress)
    {
        var q = progress / BallPath.SampleStep;
        var floor = MathF.Floor(q);
        var k = (int)floor;
        return Vec.Lerp(From[k], To[k], q - floor);
    }

    /// <summary>The box of block b may hold a point within reach of a circle (a margin covers the rounding).</summary>
    internal bool NearBlock(int b, Vector3 centre, float reach)
    {
        var d = Vector3.DistanceSquared(centre, Vector3.Clamp(centre, boxMin[b], boxMax[b]));
        var r = reach + 1f;
        return !(d > r * r);
    }
}
