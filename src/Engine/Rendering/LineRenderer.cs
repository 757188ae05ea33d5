/*
 * Turns lists of points into coloured strips of quads, both for lines with set points and for
 * trails that record where their object has been. Each renderer fills a reused buffer in its
 * Submit and hands it to Strip, which walks it segment by segment, asks the callbacks for width
 * and colour, and queues quads on the render context. A line's look runs by length, while a trail
 * passes the ages of its points as fractions instead. A Gradient, when set, takes the place of the
 * start and end colours. A trail records and expires points in LateUpdate; its Submit only reads
 * them.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>Colour and alpha keys over 0..1 (alpha keys multiply the colour's own alpha when given).</summary>
public sealed class Gradient
{
    /// <summary>
    /// Keys may come in any order: they are sorted into new arrays, and Evaluate relies on that
    /// order. The sort is stable, so two keys at one time keep their given order and make a hard
    /// step.
    /// </summary>
    public Gradient(IEnumerable<(float Time, Color Color)> colorKeys, IEnumerable<(float Time, float Alpha)>? alphaKeys = null)
    {
        ColorKeys = [.. colorKeys.OrderBy(k => k.Time)];
        AlphaKeys = alphaKeys is null ? [] : [.. alphaKeys.OrderBy(k => k.Time)];
    }

    public (float Time, Color Color)[] ColorKeys { get; }

    public (float Time, float Alpha)[] AlphaKeys { get; }

    public static Gradient Between(Color start, Color end) => new([(0f, start), (1f, end)]);

    /// <summary>
    /// <paramref name="source"/> with its alpha keys times <paramref name="alpha"/>, written into
    /// <paramref name="into"/> when it has as many keys (a strip fading every frame then makes no new gradient).
    /// <paramref name="into"/> must be the caller's own, never a shared look.
    /// </summary>
    public static Gradient Faded(Gradient source, float alpha, Gradient? into)
    {
        // Writing into the source itself would compound the fade from call to call. A missing
        // buffer, or one with other key counts, is replaced, so the caller must keep the returned
        // gradient for the next call.
        if (into is null || ReferenceEquals(into, source) || into.ColorKeys.Length != source.ColorKeys.Length || into.AlphaKeys.Length != source.AlphaKeys.Length)
        {
            into = new Gradient(source.ColorKeys, source.AlphaKeys);
        }
        source.ColorKeys.CopyTo(into.ColorKeys, 0);
        for (var i = 0; i < source.AlphaKeys.Length; i++)
        {
            var k = source.AlphaKeys[i];
            // Scaled from the source each time, not from the last result: a key of 0.8 at alpha
            // 0.5 gives 0.4 on every call.
            into.AlphaKeys[i] = (k.Time, k.Alpha * alpha);
        }
        return into;
    }

    /// <summary>
    /// Finds the first key at or after t and blends towards it from the key before. Beyond either
    /// end the nearest key holds; with no colour keys the base is white.
    /// </summary>
    public Color Evaluate(float t)
    {
        var c = Color.White;
        if (ColorKeys.Length > 0)
        {
            c = ColorKeys[0].Color;
            for (var i = 1; i < ColorKeys.Length; i++)
            {
                if (t <= ColorKeys[i].Time)
                {
                    var a = ColorKeys[i - 1];
                    var b = ColorKeys[i];
                    // With keys at 0.2 and 0.6, t = 0.3 gives k = 0.25, and the clamp holds the
                    // first colour below 0.2. Keys at the same time would divide by zero, so the
                    // later one is taken whole.
                    var k = b.Time > a.Time ? Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f) : 1f;
                    c = Tweens.LerpColor(a.Color, b.Color, k);
                    break;
                }
                c = ColorKeys[i].Color;
            }
        }
        // Alpha keys are searched on their own, so their times and number need not match the
        // colour keys.
        if (AlphaKeys.Length > 0)
        {
            var alpha = AlphaKeys[0].Alpha;
            for (var i = 1; i < AlphaKeys.Length; i++)
            {
                if (t <= AlphaKeys[i].Time)
                {
                    var a = AlphaKeys[i - 1];
                    var b = AlphaKeys[i];
                    var k = b.Time > a.Time ? Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f) : 1f;
                    alpha = a.Alpha + ((b.Alpha - a.Alpha) * k);
                    break;
                }
                alpha = AlphaKeys[i].Alpha;
            }
            c = c.WithAlpha(alpha);
        }
        return c;
    }
}

/// <summary>Draws a strip through points with joined corners, width and colour running from start to end.</summary>
public static class Strip
{
    /// <summary>
    /// Longest corner offset, in half widths; turns sharper than about 141 degrees would otherwise
    /// grow long spikes.
    /// </summary>
    private const float MiterLimit = 3f;

    /// <summary>Queues quads along <paramref name="points"/> (world); width and colour come from the callbacks by fraction 0..1 of the length.</summary>
    public static void Submit(RenderContext context, Renderer owner, ReadOnlySpan<Vector2> points, bool loop, Texture? texture,
        Func<float, float> width, Func<float, Color> color, float tint, ReadOnlySpan<float> fractions = default)
    {
        var n = points.Length;
        if (n < 2)
        {
            return;
        }
        var total = 0f;
        for (var i = 1; i < n; i++)
        {
            total += Vector2.Distance(points[i - 1], points[i]);
        }
        if (loop)
        {
            total += Vector2.Distance(points[n - 1], points[0]);
        }
        // Points that all coincide leave no length to divide by below.
        if (total <= 1e-5f)
        {
            return;
        }
        var segments = loop ? n : n - 1;
        var along = 0f;
        var prevNormal = Normal(points, 0, loop);
        // Fractions count only when there is one for each point; otherwise the share of the length
        // covered so far is used.
        var f0 = fractions.Length == n ? fractions[0] : 0f;
        var prevWidth = width(f0) * 0.5f;
        var prevColor = Tint(color(f0), tint);
        for (var s = 0; s < segments; s++)
        {
            var a = points[s];
            var b = points[(s + 1) % n];
            along += Vector2.Distance(a, b);
            var endIndex = (s + 1) % n;
            // Through (0,0), (3,0), (3,4) the length is 7, so the first segment ends at 3/7, about
            // 0.43. A loop's closing segment ends at point 0, by length at fraction 1.
            var f = fractions.Length == n ? fractions[endIndex] : along / total;
            var normal = loop || endIndex != 0 ? Normal(points, endIndex, loop) : prevNormal;
            var w = width(f) * 0.5f;
            var c = Tint(color(f), tint);
            // A segment clear at both ends is skipped, but its end values still carry over below,
            // since the next quad starts from them.
            if (prevColor.A > 0f || c.A > 0f)
            {
                var ca = prevColor.ToRgba32();
                var cb = c.ToRgba32();
                // Colours follow the corner order a, b, b, a. Neighbouring quads share their
                // corner offsets, so no gap opens at a joint. The texture runs by length even when
                // fractions set width and colour.
                context.AddWorldQuad(owner, a + (prevNormal * prevWidth), b + (normal * w), b - (normal * w), a - (prevNormal * prevWidth),
                    texture, new Vector2((along - Vector2.Distance(a, b)) / total, 0f), new Vector2(along / total, 1f), ca, cb, cb, ca);
            }
            prevNormal = normal;
            prevWidth = w;
            prevColor = c;
        }
    }

    private static Color Tint(Color c, float alpha) => c.WithAlpha(c.A * alpha);

    /// <summary>The miter direction at a point, scaled so the strip keeps its width at corners (limited).</summary>
    private static Vector2 Normal(ReadOnlySpan<Vector2> points, int i, bool loop)
    {
        var n = points.Length;
        var hasPrev = i > 0 || loop;
        var hasNext = i < n - 1 || loop;
        // Adding n keeps the index from going negative at point 0 of a loop.
        var dIn = hasPrev ? Dir(points[(i - 1 + n) % n], points[i]) : Vector2.Zero;
        var dOut = hasNext ? Dir(points[i], points[(i + 1) % n]) : Vector2.Zero;
        // An open end or a repeated point has a direction on one side only, which then serves for
        // both. With neither, the result is zero and the strip has no width there.
        if (dIn == Vector2.Zero)
        {
            dIn = dOut;
        }
        if (dOut == Vector2.Zero)
        {
            dOut = dIn;
        }
        var nIn = new Vector2(-dIn.Y, dIn.X);
        var nOut = new Vector2(-dOut.Y, dOut.X);
        var sum = nIn + nOut;
        // Where the strip turns straight back the two normals cancel out, and a zero sum cannot be
        // normalized.
        if (sum.LengthSquared() < 1e-8f)
        {
            return nOut;
        }
        var miter = Vector2.Normalize(sum);
        var cos = Vector2.Dot(miter, nOut);
        // A right-angle turn has cos 0.707, so the offset is 1.41 half widths long.
        return miter * MathF.Min(MiterLimit, 1f / MathF.Max(cos, 1e-3f));
    }

    /// <summary>
    /// Unit direction, or zero for points too close together, which Normal treats as a missing
    /// side.
    /// </summary>
    private static Vector2 Dir(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len > 1e-6f ? d / len : Vector2.Zero;
    }
}

/// <summary>A line through points, in world or local space, with start and end width and colour.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector2> _points = new();
    private Vector2[] _world = new Vector2[16];
    private readonly Func<float, float> _width;
    private readonly Func<float, Color> _color;

    public LineRenderer()
    {
        // Made once and reading the properties at each call, so changes show without new delegates
        // per frame. WidthMultiplier counts only with a curve: without one the product is null and
        // the start and end widths apply.
        _width = f => WidthCurve?.Evaluate(f) * WidthMultiplier ?? (StartWidth + ((EndWidth - StartWidth) * f));
        _color = f => ColorGradient?.Evaluate(Scrolled(f)) ?? Tweens.LerpColor(StartColor, EndColor, f);
    }

    /// <summary>
    /// Shifts the colour gradient along the line (x, in fractions of its length, wrapping), so a band of the
    /// gradient flows along it as the offset changes; without a gradient it has no effect.
    /// </summary>
    public Vector2 TextureOffset { get; set; }

    private float Scrolled(float f)
    {
        var x = TextureOffset.X;
        // Unshifted fractions skip the wrap, which would send the line's end at 1 back to the
        // gradient's start.
        if (x == 0f)
        {
            return f;
        }
        // The remainder keeps its sign: f = 0.1 with an offset of 0.3 gives -0.2, which wraps to
        // 0.8.
        var g = (f - x) % 1f;
        return g < 0f ? g + 1f : g;
    }

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 8f;

    public float EndWidth { get; set; } = 8f;

    public AnimationCurve? WidthCurve { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public Gradient? ColorGradient { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>
    /// Growing repeats the last point, so new points add no length until moved. Raise the count
    /// before calling SetPosition, which accepts only existing indexes.
    /// </summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count < value)
            {
                _points.Add(_points.Count > 0 ? _points[^1] : Vector2.Zero);
            }
            if (_points.Count > value)
            {
                _points.RemoveRange(value, _points.Count - value);
            }
        }
    }

    public Vector2 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector2 point) => _points[index] = point;

    public void SetPositions(ReadOnlySpan<Vector2> points)
    {
        _points.Clear();
        foreach (var p in points)
        {
            _points.Add(p);
        }
    }

    public void SetPositions(IEnumerable<Vector2> points)
    {
        _points.Clear();
        _points.AddRange(points);
    }

    public override void Submit(RenderContext context)
    {
        var n = _points.Count;
        if (n < 2 || Color.A <= 0f)
        {
            return;
        }
        // The buffer only grows, so it can be longer than the line; just the first n slots are
        // current.
        if (_world.Length < n)
        {
            Array.Resize(ref _world, Math.Max(n, _world.Length * 2));
        }
        var m = Transform.WorldMatrix;
        for (var i = 0; i < n; i++)
        {
            // Only local points go through the transform; widths are applied afterwards and do not
            // scale with it.
            _world[i] = UseWorldSpace ? _points[i] : Vector2.Transform(_points[i], m);
        }
        Strip.Submit(context, this, _world.AsSpan(0, n), Loop, Texture, _width, _color, Color.A);
    }
}

/// <summary>
/// Leaves a fading strip behind its moving object: points older than <see cref="Time"/> drop off, and
/// width and colour go by a point's age, from start (new) to end (about to drop off).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>
    /// A ring with the newest point at _head and older ones after it, wrapping round; _times runs
    /// in step with it.
    /// </summary>
    private Vector2[] _points = new Vector2[64];
    private float[] _times = new float[64];
    /// <summary>
    /// One slot more than the ring, for the object's live position ahead of the recorded points.
    /// </summary>
    private Vector2[] _draw = new Vector2[65];
    private float[] _ages = new float[65];
    private int _head;
    private int _count;
    private float _now;
    private readonly Func<float, float> _width;
    private readonly Func<float, Color> _color;

    public TrailRenderer()
    {
        _width = f => StartWidth + ((EndWidth - StartWidth) * f);
        _color = f => ColorGradient?.Evaluate(f) ?? Tweens.LerpColor(StartColor, EndColor, f);
    }

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 6f;

    public bool Emitting { get; set; } = true;

    public float StartWidth { get; set; } = 20f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public Gradient? ColorGradient { get; set; }

    public Texture? Texture { get; set; }

    public bool Unscaled { get; set; }

    public int PointCount => _count;

    /// <summary>Drops every point (after a teleport, so no strip is drawn across the jump).</summary>
    public void Clear() => _count = 0;

    /// <summary>
    /// Points kept from before a disable would be joined to wherever the object is now.
    /// </summary>
    public override void OnEnable() => Clear();

    public override void LateUpdate()
    {
        var time = SceneObject.Scene.Time;
        _now += Unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        // Expire from the tail.
        while (_count > 0 && _now - _times[Index(_count - 1)] > Time)
        {
            _count--;
        }
        // Expiry has already run, so a trail that stops emitting still drains away.
        if (!Emitting)
        {
            return;
        }
        var p = Transform.Position2;
        if (_count > 0 && Vector2.DistanceSquared(p, _points[_head]) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }
        // Must come before the head steps back: in a full ring that slot holds the oldest point.
        if (_count == _points.Length)
        {
            Grow();
        }
        // Adding the length keeps the step from going negative: head 0 of 64 becomes 63.
        _head = (_head - 1 + _points.Length) % _points.Length;
        _points[_head] = p;
        _times[_head] = _now;
        _count++;
    }

    public override void Submit(RenderContext context)
    {
        if (_count == 0 || Color.A <= 0f)
        {
            return;
        }
        var n = 0;
        var current = Transform.Position2;
        var life = MathF.Max(Time, 1e-4f);
        // Carries the strip up to the object between recorded points, unless it is within 0.1 of
        // the newest.
        if (Emitting && Vector2.DistanceSquared(current, _points[_head]) > 0.01f)
        {
            _ages[n] = 0f;
            _draw[n++] = current;
        }
        for (var i = 0; i < _count; i++)
        {
            var k = Index(i);
            // With Time at 0.5, a point 0.2 seconds old gets 0.4.
            _ages[n] = Math.Clamp((_now - _times[k]) / life, 0f, 1f);
            _draw[n++] = _points[k];
        }
        Strip.Submit(context, this, _draw.AsSpan(0, n), false, Texture, _width, _color, Color.A, _ages.AsSpan(0, n));
    }

    /// <summary>
    /// Here age counts places behind the newest point, not seconds.
    /// </summary>
    private int Index(int age) => (_head + age) % _points.Length;

    /// <summary>
    /// Unrolls the ring newest first from slot 0, since wrapped indexes would not hold for the new
    /// length. Submit refills the draw buffers, so they are not copied.
    /// </summary>
    private void Grow()
    {
        var size = _points.Length * 2;
        var points = new Vector2[size];
        var times = new float[size];
        for (var i = 0; i < _count; i++)
        {
            points[i] = _points[Index(i)];
            times[i] = _times[Index(i)];
        }
        _points = points;
        _times = times;
        _head = 0;
        _draw = new Vector2[size + 1];
        _ages = new float[size + 1];
    }
}
