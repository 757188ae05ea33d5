/*
 * Answers point, circle and ray queries against circles, oriented boxes and chains of segments,
 * without moving anything. Colliders enter their scene's PhysicsWorld when enabled and leave it
 * when disabled or destroyed, so its list holds the candidates for a query. Shapes keep their data
 * in local space and work out world positions from the transform on each call, so a moved object
 * needs no refresh. The ray and distance helpers on the base class do the shared geometry; box and
 * edge shapes run them per segment and keep the nearest result.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Physics;

/// <summary>
/// A 2D shape on its object for queries (no simulation). Its tag is the object's <see cref="SceneObject.Tag"/>;
/// only enabled colliders on active objects are found.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>
    /// Local to the object: boxes and edges apply it before the world matrix, so the object's
    /// rotation and scale act on it too.
    /// </summary>
    public Vector2 Offset { get; set; }

    /// <summary>Found by queries but meant to trigger, not block (kept for callers that ask).</summary>
    public bool IsTrigger { get; set; }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => string.Equals(SceneObject.Tag, tag, StringComparison.Ordinal);

    public override void OnEnable() => PhysicsWorld.Of(SceneObject.Scene).Add(this);

    public override void OnDisable() => PhysicsWorld.Of(SceneObject.Scene).Remove(this);

    /// <summary>
    /// Removing a collider that has already left the list does nothing, so this may follow
    /// OnDisable.
    /// </summary>
    public override void OnDestroy() => PhysicsWorld.Of(SceneObject.Scene).Remove(this);

    public abstract bool OverlapPoint(Vector2 point);

    public abstract bool OverlapCircle(Vector2 center, float radius);

    /// <summary>Nearest crossing of the ray with this shape within <paramref name="maxDistance"/> (direction normalised).</summary>
    public abstract bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    /// <summary>World bounds, for callers that want a quick reject.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>
    /// Solves |o + d·t − c| = r for the nearer root; d must have length 1, as the squared term's
    /// factor is left out. From (0,0) along (1,0) to a circle at (10,0) with r 2: b = −10, cc = 96,
    /// disc = 4, so t = 10 − 2 = 8 and the normal is (−1,0).
    /// </summary>
    protected static bool RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, float max, out float t, out Vector2 normal)
    {
        t = 0;
        normal = Vector2.Zero;
        var oc = o - c;
        var b = Vector2.Dot(oc, d);
        // Negative inside the circle and zero on its edge. That case must return before the root
        // is taken, because from inside the nearer root lies behind the origin and would count as
        // a miss.
        var cc = oc.LengthSquared() - (r * r);
        if (cc <= 0f)
        {
            // Starting inside: hit at the origin, like the usual 2D queries.
            normal = oc.LengthSquared() > 1e-10f ? Vector2.Normalize(oc) : -d;
            return true;
        }
        var disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }
        t = -b - MathF.Sqrt(disc);
        // On this path t keeps the rejected value, so callers must read it only after a true
        // result.
        if (t < 0f || t > max)
        {
            return false;
        }
        normal = Vector2.Normalize(o + (d * t) - c);
        return true;
    }

    /// <summary>
    /// Solves o + d·t = a + e·u with cross products; the hit counts when t is in 0..max and u in
    /// 0..1, ends included. From (0,0) along (1,0) to the segment (5,−5)–(5,5): denom = 10, t = 50
    /// / 10 = 5, u = 5 / 10 = 0.5.
    /// </summary>
    protected static bool RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, float max, out float t, out Vector2 normal)
    {
        t = 0;
        normal = Vector2.Zero;
        var e = b - a;
        var denom = Cross(d, e);
        // Parallel rays, and segments of no length, give a denominator near zero and count as a
        // miss, even when the ray runs along the segment.
        if (MathF.Abs(denom) < 1e-9f)
        {
            return false;
        }
        var ao = a - o;
        t = Cross(ao, e) / denom;
        var u = Cross(ao, d) / denom;
        if (t < 0f || t > max || u < 0f || u > 1f)
        {
            return false;
        }
        normal = Vector2.Normalize(new Vector2(-e.Y, e.X));
        // The perpendicular's side depends on the order of a and b, so it is turned to face
        // against the ray.
        if (Vector2.Dot(normal, d) > 0f)
        {
            normal = -normal;
        }
        return true;
    }

    protected static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var len = e.LengthSquared();
        // k is the nearest point's place along the segment, clamped to its ends; a segment of no
        // length uses a and avoids dividing by zero.
        var k = len > 0f ? Math.Clamp(Vector2.Dot(p - a, e) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (e * k));
    }

    protected static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 50f;

    public Vector2 WorldCenter => Transform.TransformPoint(Offset);

    /// <summary>
    /// Takes the larger axis scale, so the shape stays a circle under uneven scaling: radius 50 at
    /// scale (2, −3) gives 150.
    /// </summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius;

    public override bool OverlapCircle(Vector2 center, float radius)
    {
        var r = WorldRadius + radius;
        return Vector2.DistanceSquared(center, WorldCenter) <= r * r;
    }

    public override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
        => RayCircle(origin, direction, WorldCenter, WorldRadius, maxDistance, out distance, out normal);

    public override RectF Bounds
    {
        get
        {
            var c = WorldCenter;
            var r = WorldRadius;
            return new RectF(c.X - r, c.Y - r, r * 2, r * 2);
        }
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = new(100, 100);

    private Matrix3x2 World => Matrix3x2.CreateTranslation(Offset) * Transform.WorldMatrix;

    /// <summary>
    /// Needs room for four points. They run around the outline, so corner i and corner (i + 1) % 4
    /// always share an edge, which the loops below rely on.
    /// </summary>
    public void GetCorners(Span<Vector2> corners)
    {
        var m = World;
        var h = Size * 0.5f;
        corners[0] = Vector2.Transform(new Vector2(-h.X, -h.Y), m);
        corners[1] = Vector2.Transform(new Vector2(h.X, -h.Y), m);
        corners[2] = Vector2.Transform(new Vector2(h.X, h.Y), m);
        corners[3] = Vector2.Transform(new Vector2(-h.X, h.Y), m);
    }

    public override bool OverlapPoint(Vector2 point)
    {
        // Testing in local space handles rotation and scale at once. A matrix with no inverse,
        // such as one with a zero scale, contains no point.
        if (!Matrix3x2.Invert(World, out var inv))
        {
            return false;
        }
        var l = Vector2.Transform(point, inv);
        var h = Size * 0.5f;
        return MathF.Abs(l.X) <= h.X && MathF.Abs(l.Y) <= h.Y;
    }

    public override bool OverlapCircle(Vector2 center, float radius)
    {
        // Catches a circle wholly inside the box: radius 10 at the centre of a 100 by 100 box is
        // 50 from every edge, so the edge test alone would miss it.
        if (OverlapPoint(center))
        {
            return true;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetCorners(c);
        for (var i = 0; i < 4; i++)
        {
            if (DistanceToSegment(center, c[i], c[(i + 1) % 4]) <= radius)
            {
                return true;
            }
        }
        return false;
    }

    public override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = Vector2.Zero;
        if (OverlapPoint(origin))
        {
            normal = -direction;
            return true;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetCorners(c);
        var found = false;
        for (var i = 0; i < 4; i++)
        {
            // The found check lets the first hit through, since distance starts at 0 and no hit
            // could be smaller.
            if (RaySegment(origin, direction, c[i], c[(i + 1) % 4], maxDistance, out var t, out var n) && (!found || t < distance))
            {
                found = true;
                distance = t;
                normal = n;
            }
        }
        return found;
    }

    /// <summary>
    /// Axis-aligned box around the four corners, so it is larger than a rotated shape: a 100 by 100
    /// box turned 45° gives about 141 by 141.
    /// </summary>
    public override RectF Bounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }
}

/// <summary>A chain of segments through local points (a path's line), optionally thickened by <see cref="EdgeRadius"/>.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [];
    /// <summary>
    /// Scratch space for the transformed points, always as long as _points, so queries do not
    /// allocate.
    /// </summary>
    private Vector2[] _world = [];

    /// <summary>
    /// Added in world units; the object's scale does not change it.
    /// </summary>
    public float EdgeRadius { get; set; }

    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(IEnumerable<Vector2> points)
    {
        _points = [.. points];
        _world = new Vector2[_points.Length];
    }

    /// <summary>
    /// Returns a view of the shared buffer, which the next call overwrites.
    /// </summary>
    private ReadOnlySpan<Vector2> WorldPoints()
    {
        var m = Matrix3x2.CreateTranslation(Offset) * Transform.WorldMatrix;
        for (var i = 0; i < _points.Length; i++)
        {
            _world[i] = Vector2.Transform(_points[i], m);
        }
        return _world;
    }

    private float Distance(Vector2 p)
    {
        var w = WorldPoints();
        var best = float.MaxValue;
        for (var i = 0; i + 1 < w.Length; i++)
        {
            best = MathF.Min(best, DistanceToSegment(p, w[i], w[i + 1]));
        }
        return best;
    }

    /// <summary>
    /// Fewer than two points make no segment, so nothing overlaps.
    /// </summary>
    public override bool OverlapPoint(Vector2 point) => _points.Length > 1 && Distance(point) <= EdgeRadius;

    public override bool OverlapCircle(Vector2 center, float radius) => _points.Length > 1 && Distance(center) <= EdgeRadius + radius;

    public override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = Vector2.Zero;
        var w = WorldPoints();
        var found = false;
        for (var i = 0; i + 1 < w.Length; i++)
        {
            float t;
            Vector2 n;
            var hit = EdgeRadius > 0f
                ? RayCapsule(origin, direction, w[i], w[i + 1], EdgeRadius, maxDistance, out t, out n)
                : RaySegment(origin, direction, w[i], w[i + 1], maxDistance, out t, out n);
            if (hit && (!found || t < distance))
            {
                found = true;
                distance = t;
                normal = n;
            }
        }
        return found;
    }

    /// <summary>
    /// Nearest hit on the segment's two sides, each moved out by r, and on a circle at each end.
    /// For (0,0)–(10,0) with r 2, a ray from (5,10) straight down meets the sides at 8 and 12,
    /// misses both circles, and returns 8.
    /// </summary>
    private static bool RayCapsule(Vector2 o, Vector2 d, Vector2 a, Vector2 b, float r, float max, out float t, out Vector2 normal)
    {
        t = float.MaxValue;
        normal = Vector2.Zero;
        var found = false;
        var e = b - a;
        // A segment of almost no length has no usable side direction, so only its end circles are
        // tested.
        if (e.LengthSquared() > 1e-10f)
        {
            var side = Vector2.Normalize(new Vector2(-e.Y, e.X)) * r;
            foreach (var s in (ReadOnlySpan<Vector2>)[side, -side])
            {
                if (RaySegment(o, d, a + s, b + s, max, out var ts, out var ns) && ts < t)
                {
                    found = true;
                    t = ts;
                    normal = ns;
                }
            }
        }
        foreach (var c in (ReadOnlySpan<Vector2>)[a, b])
        {
            if (RayCircle(o, d, c, r, max, out var tc, out var nc) && tc < t)
            {
                found = true;
                t = tc;
                normal = nc;
            }
        }
        return found;
    }

    public override RectF Bounds
    {
        get
        {
            var w = WorldPoints();
            // With no points there is no w[0] to start from, so the empty rectangle is returned.
            if (w.Length == 0)
            {
                return default;
            }
            var min = w[0];
            var max = w[0];
            foreach (var p in w)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return RectF.FromMinMax(min - new Vector2(EdgeRadius), max + new Vector2(EdgeRadius));
        }
    }
}

/// <summary>The enabled colliders of one scene, kept as they turn on and off.</summary>
internal sealed class PhysicsWorld
{
    /// <summary>
    /// Keys are held weakly, so an entry does not keep its scene in memory.
    /// </summary>
    private static readonly ConditionalWeakTable<Scene, PhysicsWorld> Worlds = new();

    public readonly List<Collider2D> Colliders = new();

    public static PhysicsWorld Of(Scene scene) => Worlds.GetValue(scene, static _ => new PhysicsWorld());

    public void Add(Collider2D c)
    {
        // Keeps a collider from being listed twice, as Remove takes out only one entry.
        if (!Colliders.Contains(c))
        {
            Colliders.Add(c);
        }
    }

    public void Remove(Collider2D c) => Colliders.Remove(c);
}
