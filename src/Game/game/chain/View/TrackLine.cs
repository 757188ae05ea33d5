using System.Numerics;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>The drawn form of one node group: a leading point 5 units back, then the samples; every fifth sample feeds the hit line.</summary>
public static class TrackLine
{
    /// <summary>
    /// Fills the line and hit-line points for a group's draw points. Fewer than two points give no line at all
    /// (a last group shorter than its undrawn wormhole stretch hands over a single point).
    /// </summary>
    public static void Build(IReadOnlyList<Vector3> points, List<Vector2> line, List<Vector2> collider)
    {
        line.Clear();
        collider.Clear();
        if (points.Count < 2)
        {
            return;
        }

        var d = UtilsPhysics.SafeNormalize(points[0] - points[1]);
        var lead = points[0] + (d * 5f);
        line.Add(new Vector2(lead.X, lead.Y));
        for (var i = 0; i < points.Count; i++)
        {
            line.Add(new Vector2(points[i].X, points[i].Y));
        }

        var n = points.Count / 5;
        for (var i = 0; i < n; i++)
        {
            collider.Add(new Vector2(points[5 * i].X, points[5 * i].Y));
        }
    }
}
