using System.Numerics;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Tools.LevelForge;

/// <summary>
/// Track shapes in world units. Each shape is a run of guide points along the track, from its start (where
/// balls come out) to its end (the hole); <see cref="ToNodes"/> turns them into a smooth chain of cubic
/// Béziers in file coordinates (50 × world units).
/// </summary>
public static class Shapes
{
    /// <summary>A spiral from an outer radius in to an inner one, stretched to the portrait board.</summary>
    public static List<Vector2> Spiral(Vector2 centre, float outer, float inner, float turns, float startDeg, bool clockwise, float stretchY = 1.5f)
    {
        var points = new List<Vector2>();
        var steps = (int)MathF.Ceiling(turns * 18);
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var angle = (startDeg + (clockwise ? -1 : 1) * t * turns * 360f) * MathF.PI / 180f;
            var radius = outer + (inner - outer) * t;
            points.Add(centre + new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius * stretchY));
        }
        return points;
    }

    /// <summary>A polyline whose corners are rounded with arcs of <paramref name="radius"/>.</summary>
    public static List<Vector2> Rounded(IReadOnlyList<Vector2> corners, float radius)
    {
        var points = new List<Vector2> { corners[0] };
        for (var i = 1; i < corners.Count - 1; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            var c = corners[i + 1];
            var inDir = Vector2.Normalize(b - a);
            var outDir = Vector2.Normalize(c - b);
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(inDir, outDir), -1f, 1f));
            if (turn < 0.01f)
            {
                Straight(points, b);
                continue;
            }
            // Tangent points of the fillet circle on both legs.
            var cut = radius * MathF.Tan(turn / 2f);
            cut = MathF.Min(cut, MathF.Min(Vector2.Distance(a, b), Vector2.Distance(b, c)) * 0.49f);
            var r = cut / MathF.Tan(turn / 2f);
            var enter = b - inDir * cut;
            var leave = b + outDir * cut;
            Straight(points, enter);
            var side = inDir.X * outDir.Y - inDir.Y * outDir.X > 0 ? 1f : -1f;
            var normal = new Vector2(-inDir.Y, inDir.X) * side;
            var centre = enter + normal * r;
            var from = MathF.Atan2(enter.Y - centre.Y, enter.X - centre.X);
            var arcSteps = Math.Max(2, (int)MathF.Ceiling(turn / (20f * MathF.PI / 180f)));
            for (var s = 1; s <= arcSteps; s++)
            {
                var angle = from + side * turn * s / arcSteps;
                points.Add(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r);
            }
            points[^1] = leave;
        }
        Straight(points, corners[^1]);
        return points;
    }

    // Guide points every 150 units along a straight leg, so the curve stays straight between corners.
    private static void Straight(List<Vector2> points, Vector2 to)
    {
        var from = points[^1];
        var length = Vector2.Distance(from, to);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / 150f));
        for (var s = 1; s <= steps; s++)
        {
            points.Add(Vector2.Lerp(from, to, s / (float)steps));
        }
    }

    /// <summary>Rows back and forth from the top down, joined by round turns.</summary>
    public static List<Vector2> Serpentine(int rows, float left, float right, float top, float rowGap, bool startLeft)
    {
        var corners = new List<Vector2>();
        for (var r = 0; r < rows; r++)
        {
            var y = top - r * rowGap;
            var fromLeft = (r % 2 == 0) == startLeft;
            corners.Add(new Vector2(fromLeft ? left : right, y));
            corners.Add(new Vector2(fromLeft ? right : left, y));
        }
        // The first row starts off the board edge, so balls roll in from outside.
        corners[0] = corners[0] + new Vector2(startLeft ? -60 : 60, 0);
        return Rounded(corners, rowGap / 2f);
    }

    /// <summary>Diagonal runs down the board, turning round at each side.</summary>
    public static List<Vector2> Zigzag(int legs, float left, float right, float top, float drop, bool startLeft)
    {
        var corners = new List<Vector2>();
        for (var i = 0; i <= legs; i++)
        {
            var atLeft = (i % 2 == 0) == startLeft;
            corners.Add(new Vector2(atLeft ? left : right, top - i * drop));
        }
        // Tight turns keep the corners sharp; the legs still part wide enough for two rows of balls.
        return Rounded(corners, 70f);
    }

    /// <summary>A U around the shooter: down one side, across the bottom, up the other side.</summary>
    public static List<Vector2> Horseshoe(float halfWidth, float top, float bottom, bool mirror, float inset = 0f)
    {
        var s = mirror ? -1f : 1f;
        var corners = new List<Vector2>
        {
            new(-halfWidth * s, top + 80),
            new(-halfWidth * s, bottom),
            new(halfWidth * s, bottom),
            new(halfWidth * s, top),
            new((halfWidth - 200 - inset) * s, top),
            new((halfWidth - 200 - inset) * s, bottom + 220),
        };
        return Rounded(corners, 130f);
    }

    /// <summary>One big S from the top to the bottom of the board.</summary>
    public static List<Vector2> SBend(float halfWidth, float top, float bottom, bool mirror)
    {
        var s = mirror ? -1f : 1f;
        var third = (top - bottom) / 3f;
        var corners = new List<Vector2>
        {
            new(-halfWidth * s - 60 * s, top),
            new(halfWidth * s, top),
            new(halfWidth * s, top - third),
            new(-halfWidth * s, top - third),
            new(-halfWidth * s, top - 2 * third),
            new(halfWidth * s, top - 2 * third),
            new(halfWidth * s, bottom),
            new(0, bottom),
        };
        return Rounded(corners, third / 2f);
    }

    /// <summary>Mirrors a track left to right.</summary>
    public static List<Vector2> MirrorX(IEnumerable<Vector2> points) => points.Select(p => new Vector2(-p.X, p.Y)).ToList();

    public static List<Vector2> Offset(IEnumerable<Vector2> points, Vector2 by) => points.Select(p => p + by).ToList();

    /// <summary>
    /// A smooth chain of cubic Béziers through the guide points (Catmull-Rom tangents), as file-coordinate
    /// nodes: anchor, two controls, anchor, …
    /// </summary>
    public static List<NodeInfo> ToNodes(IReadOnlyList<Vector2> guide)
    {
        var nodes = new List<NodeInfo> { Node(guide[0]) };
        for (var i = 0; i < guide.Count - 1; i++)
        {
            var before = guide[Math.Max(i - 1, 0)];
            var from = guide[i];
            var to = guide[i + 1];
            var after = guide[Math.Min(i + 2, guide.Count - 1)];
            nodes.Add(Node(from + (to - before) / 6f));
            nodes.Add(Node(to - (after - from) / 6f));
            nodes.Add(Node(to));
        }
        return nodes;
    }

    private static NodeInfo Node(Vector2 world) => new() { x = (int)MathF.Round(world.X * 50f), y = (int)MathF.Round(world.Y * 50f) };
}
