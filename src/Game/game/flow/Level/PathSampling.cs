using System.Numerics;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.flow.Level;

/// <summary>
/// The sampled points of a path: each node group's cubic Bézier segments resampled every 10 world units,
/// the carry running on across a group's segments, the path's last node appended as its end point.
/// </summary>
public static class PathSampling
{
    public const float Spacing = 10f;

    /// <summary>The points of every usable node group of a path, in world units: the chains' own sampling.</summary>
    public static List<List<Vector2>> Sample(PathInfo path) => BallPath.SampleMovePoints(path, out _);

    /// <summary>The path's length as the chains see it: 10 units per sampled point.</summary>
    public static float TotalDistance(PathInfo path)
    {
        BallPath.SampleMovePoints(path, out var total);
        return total;
    }
}
