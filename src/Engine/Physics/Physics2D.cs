/*
 * Answers spatial queries by walking a scene's collider list from start to end, applying one
 * shared filter and then each collider's own shape test. The overlap queries either stop at the
 * first match in list order or gather every match into the caller's list. The single-hit ray cast
 * runs the span version with one slot, so both rely on the same sorted insertion.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Physics;

public struct RaycastHit2D
{
    public Collider2D Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;

    /// <summary>
    /// Reads through Collider, so it needs a hit that a ray cast filled in; on a default value
    /// Collider is null.
    /// </summary>
    public readonly string Tag => Collider.Tag;
}

/// <summary>
/// Point, circle and ray queries over the enabled colliders of a scene (the active one by default),
/// filtered by tag and by layer mask. Ray hits come nearest first.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// Each thread gets its own buffer, which starts out null there, so Raycast creates it on first
    /// use.
    /// </summary>
    [ThreadStatic]
    private static RaycastHit2D[]? _scratch;

    private static List<Collider2D> Colliders(Scene? scene) => PhysicsWorld.Of(scene ?? Platform.Scene).Colliders;

    /// <summary>
    /// A layer passes when its bit is set: layer 5 needs 1 &lt;&lt; 5 = 32 in the mask. A null tag
    /// matches any collider.
    /// </summary>
    private static bool Accept(Collider2D c, string? tag, int layerMask)
        => c.IsActiveAndEnabled && (layerMask & (1 << c.SceneObject.Layer)) != 0 && (tag is null || c.CompareTag(tag));

    /// <summary>
    /// With several colliders under the point, list order decides which is returned, not distance
    /// or draw order.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 point, string? tag = null, int layerMask = Layers.Everything, Scene? scene = null)
    {
        foreach (var c in Colliders(scene))
        {
            if (Accept(c, tag, layerMask) && c.OverlapPoint(point))
            {
                return c;
            }
        }
        return null;
    }

    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, string? tag = null, int layerMask = Layers.Everything, Scene? scene = null)
    {
        // Earlier contents are dropped, so the returned count covers this query alone.
        results.Clear();
        foreach (var c in Colliders(scene))
        {
            if (Accept(c, tag, layerMask) && c.OverlapPoint(point))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    public static Collider2D? OverlapCircle(Vector2 center, float radius, string? tag = null, int layerMask = Layers.Everything, Scene? scene = null)
    {
        foreach (var c in Colliders(scene))
        {
            if (Accept(c, tag, layerMask) && c.OverlapCircle(center, radius))
            {
                return c;
            }
        }
        return null;
    }

    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, string? tag = null, int layerMask = Layers.Everything, Scene? scene = null)
    {
        results.Clear();
        foreach (var c in Colliders(scene))
        {
            if (Accept(c, tag, layerMask) && c.OverlapCircle(center, radius))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    /// <summary>The nearest hit, or null.</summary>
    public static RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, string? tag = null, int layerMask = Layers.Everything, Scene? scene = null)
    {
        var one = _scratch ??= new RaycastHit2D[1];
        // The slot may still hold an older hit, so it is read only when the count says it was
        // filled.
        return Raycast(origin, direction, one.AsSpan(0, 1), distance, tag, layerMask, scene) > 0 ? one[0] : null;
    }

    /// <summary>Fills <paramref name="hits"/> with up to its length of the nearest hits; returns how many.</summary>
    public static int Raycast(Vector2 origin, Vector2 direction, Span<RaycastHit2D> hits, float distance = float.PositiveInfinity, string? tag = null, int layerMask = Layers.Everything, Scene? scene = null)
    {
        // A direction shorter than about 1e-6 cannot be normalized reliably, so it counts as no
        // hit.
        if (hits.Length == 0 || direction.LengthSquared() < 1e-12f)
        {
            return 0;
        }
        // With unit length, t is a world distance and origin + d * t is the hit point.
        var d = Vector2.Normalize(direction);
        var count = 0;
        foreach (var c in Colliders(scene))
        {
            if (!Accept(c, tag, layerMask) || !c.Raycast(origin, d, distance, out var t, out var n))
            {
                continue;
            }
            var hit = new RaycastHit2D { Collider = c, Distance = t, Point = origin + (d * t), Normal = n };
            // Insert in distance order; the farthest drops off when full.
            var at = count;
            // The strict comparison keeps hits at equal distance in collider list order.
            while (at > 0 && hits[at - 1].Distance > t)
            {
                at--;
            }
            if (at >= hits.Length)
            {
                continue;
            }
            // With three slots holding 1, 4, 6 and a new hit at 2, at is 1 and last is 2: 4
            // overwrites 6, 2 takes slot 1, and count stays 3.
            var last = Math.Min(count, hits.Length - 1);
            for (var i = last; i > at; i--)
            {
                hits[i] = hits[i - 1];
            }
            hits[at] = hit;
            count = Math.Min(count + 1, hits.Length);
        }
        return count;
    }
}
