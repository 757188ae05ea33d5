using System.Numerics;

namespace MarblePuzzle.Game;

/// <summary>
/// The sampled points of a path: each node group's cubic Bézier segments resampled every 10 world units,
/// the carry running on across a group's segments, the path's last node appended as its end point.
/// </summary>
public static class PathSampling
{
    public const float Spacing = 10f;

    /// <summary>The points of every usable node group of a path, in world units.</summary>
    public static List<List<Vector2>> Sample(PathInfo path)
    {
        var groups = new List<List<Vector2>>();
        var usable = path.nodeGroups.Where(g => g.nodeInfos.Count >= 4).Take(LevelRules.MaxNodeGroups).ToList();
        for (var gi = 0; gi < usable.Count; gi++)
        {
            var nodes = usable[gi].nodeInfos;
            var points = new List<Vector2>();
            var carry = 0f;
            for (var k = 0; k + 3 < nodes.Count; k += 3)
            {
                var p0 = nodes[k].Position;
                var p1 = nodes[k + 1].Position;
                var p2 = nodes[k + 2].Position;
                var p3 = nodes[k + 3].Position;
                var polygon = Vector2.Distance(p0, p1) + Vector2.Distance(p1, p2) + Vector2.Distance(p2, p3);
                var steps = (int)polygon / 10;
                if (steps < 1)
                {
                    continue;
                }
                var previous = p0;
                if (points.Count == 0)
                {
                    points.Add(p0);
                }
                for (var j = 1; j <= steps; j++)
                {
                    var current = Bezier(p0, p1, p2, p3, j / (float)steps);
                    var chord = Vector2.Distance(previous, current);
                    carry += chord;
                    while (carry >= Spacing && chord > 0f)
                    {
                        var leftover = carry - Spacing;
                        points.Add(current + (previous - current) * (leftover / chord));
                        carry = leftover;
                    }
                    previous = current;
                }
            }
            if (gi == usable.Count - 1)
            {
                points.Add(nodes[^1].Position);
            }
            groups.Add(points);
        }
        return groups;
    }

    /// <summary>The path's length as the chains see it: 10 units per sampled point.</summary>
    public static float TotalDistance(PathInfo path) => Spacing * Sample(path).Sum(g => g.Count);

    private static Vector2 Bezier(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var a = Vector2.Lerp(p0, p1, t);
        var b = Vector2.Lerp(p1, p2, t);
        var c = Vector2.Lerp(p2, p3, t);
        var d = Vector2.Lerp(a, b, t);
        var e = Vector2.Lerp(b, c, t);
        return Vector2.Lerp(d, e, t);
    }
}
