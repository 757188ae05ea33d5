/*
 * Builds tweens from closures that read and write one property, and lists them on a runner, whose
 * next Update starts moving them. Single-value changes mostly pass through a To overload, which
 * makes and adds a ValueTween, and then through Tag, which ties it to its object so it can be
 * killed by target and ends when the scene object is destroyed. Shakes, punches and paths instead
 * use a plain Tween whose begin callback captures the starting state once the delay has passed.
 * PathSampler turns a list of points into samples with running lengths, from which TweenPath looks
 * up a position each frame.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Tweening;

public enum PathKind
{
    /// <summary>Straight segments between the points.</summary>
    Linear,

    /// <summary>A smooth curve through the points.</summary>
    CatmullRom,
}

/// <summary>
/// Tween factories. Each starts on the host's runner (or the one passed) and returns the tween for
/// further settings; the default ease is out-quad.
/// </summary>
public static class Tweens
{
    private static TweenRunner Run(TweenRunner? runner) => runner ?? Platform.Tweens;

    /// <summary>
    /// From fixes the start, so the getter is not read when the tween begins, and set is first
    /// called when the runner advances it. No target is attached, so killing by target needs a
    /// SetTarget call first.
    /// </summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> set, TweenRunner? runner = null)
    {
        var value = from;
        var t = new ValueTween<float>(() => value, v => set(value = v), to, duration, Lerp);
        t.From(from);
        return Run(runner).Add(t);
    }

    /// <summary>
    /// The start is read through get when the delay has passed, not at this call. The add function
    /// is what lets SetRelative work: from 3 with an end of 2, a relative tween ends at 5.
    /// </summary>
    public static ValueTween<float> To(Func<float> get, Action<float> set, float to, float duration, TweenRunner? runner = null)
        => Run(runner).Add(new ValueTween<float>(get, set, to, duration, Lerp, static (a, b) => a + b));

    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, TweenRunner? runner = null)
        => Run(runner).Add(new ValueTween<Vector2>(get, set, to, duration, Vec.Lerp, static (a, b) => a + b));

    public static ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, TweenRunner? runner = null)
        => Run(runner).Add(new ValueTween<Vector3>(get, set, to, duration, Vec.Lerp, static (a, b) => a + b));

    /// <summary>
    /// No add function is passed, so SetRelative has no effect on colours.
    /// </summary>
    public static ValueTween<Color> To(Func<Color> get, Action<Color> set, Color to, float duration, TweenRunner? runner = null)
        => Run(runner).Add(new ValueTween<Color>(get, set, to, duration, LerpColor));

    /// <summary>Waits, then calls <paramref name="action"/>.</summary>
    public static Tween DelayedCall(float seconds, Action action, bool unscaled = false, TweenRunner? runner = null)
    {
        // Zero duration makes the tween complete in the same Advance that uses up its delay. With
        // a delay of 0 the action still waits for the runner's next Update rather than running
        // inside this call.
        var t = new Tween(0f, static _ => { });
        t.SetDelay(seconds).SetUnscaled(unscaled).OnComplete(action);
        return Run(runner).Add(t);
    }

    public static Sequence Sequence(TweenRunner? runner = null) => Run(runner).Add(new Sequence());

    public static int Kill(object target, bool complete = false, TweenRunner? runner = null) => Run(runner).Kill(target, complete);

    public static int KillById(object id, bool complete = false, TweenRunner? runner = null) => Run(runner).KillById(id, complete);

    public static bool IsTweening(object target, TweenRunner? runner = null) => Run(runner).IsTweening(target);

    // Transform.

    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 to, float duration, TweenRunner? runner = null)
        => Tag(To(() => t.Position, v => t.Position = v, to, duration, runner), t);

    /// <summary>
    /// Z is read at this call, while the start position is read when the tween begins.
    /// </summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector2 to, float duration, TweenRunner? runner = null)
        => t.TweenMove(new Vector3(to, t.Position.Z), duration, runner);

    /// <summary>
    /// Only X is replaced and the rest is read afresh on each step, so an X and a Y tween can run
    /// together on one transform.
    /// </summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float to, float duration, TweenRunner? runner = null)
        => Tag(To(() => t.Position.X, v => t.Position = t.Position with { X = v }, to, duration, runner), t);

    public static ValueTween<float> TweenMoveY(this Transform t, float to, float duration, TweenRunner? runner = null)
        => Tag(To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, to, duration, runner), t);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration, TweenRunner? runner = null)
        => Tag(To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, runner), t);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float to, float duration, TweenRunner? runner = null)
        => Tag(To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, to, duration, runner), t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration, TweenRunner? runner = null)
        => Tag(To(() => t.LocalScale, v => t.LocalScale = v, to, duration, runner), t);

    /// <summary>
    /// Z scale goes to 1 whatever the value of to, since only X and Y take it.
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration, TweenRunner? runner = null)
        => t.TweenScale(new Vector3(to, to, 1f), duration, runner);

    /// <summary>Turns the local rotation (degrees about Z) to <paramref name="to"/>, the way the numbers go (no shortest-path wrap).</summary>
    public static ValueTween<float> TweenRotate(this Transform t, float to, float duration, TweenRunner? runner = null)
        => Tag(To(() => t.LocalRotation, v => t.LocalRotation = v, to, duration, runner), t);

    /// <summary>A quick shake of the local position that settles back where it started.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength, int vibrato = 10, TweenRunner? runner = null)
    {
        var origin = Vector3.Zero;
        // A random starting angle makes repeated shakes differ.
        var phase = CosmeticRandom.Range(0f, MathF.Tau);
        var tween = new Tween(duration, p =>
        {
            var fall = 1f - p;
            // The angle makes vibrato full turns over the tween. Y follows it directly and X runs
            // 1.3 times as fast, so a vibrato of 10 gives 10 swings in Y and 13 in X.
            var a = phase + (p * vibrato * MathF.Tau);
            // The offset is added to the captured origin, not to the current position, so it does
            // not build up. With strength 8 it reaches at most 4 per axis at p = 0.5, and it is
            // zero at p = 1.
            t.LocalPosition = origin + new Vector3(MathF.Cos(a * 1.3f) * strength * fall, MathF.Sin(a) * strength * fall, 0f);
        }, () => origin = t.LocalPosition);
        tween.SetEase(Ease.Linear).SetTarget(t);
        return Run(runner).Add(tween);
    }

    /// <summary>A punch of the scale: out to <paramref name="punch"/> more and back, springing.</summary>
    public static Tween TweenPunchScale(this Transform t, float punch, float duration, TweenRunner? runner = null)
    {
        var origin = Vector3.One;
        var tween = new Tween(duration, p =>
        {
            // Three half waves under a falling envelope: out, in, out. With punch 0.3 the scale is
            // 1.25 times the origin at p = 1/6, 0.85 times at p = 1/2, and exactly the origin at p
            // = 1, where the envelope is zero.
            var k = MathF.Sin(p * MathF.PI * 3f) * (1f - p) * punch;
            t.LocalScale = origin * (1f + k);
        }, () => origin = t.LocalScale);
        tween.SetEase(Ease.Linear).SetTarget(t);
        return Run(runner).Add(tween);
    }

    /// <summary>Moves through <paramref name="points"/> (world) at an even speed along the path.</summary>
    public static Tween TweenPath(this Transform t, IReadOnlyList<Vector2> points, float duration, PathKind kind = PathKind.Linear, bool local = false, TweenRunner? runner = null)
    {
        // The points are sampled here, once, so later changes to the list do not alter the path.
        var path = new PathSampler(points, kind);
        var z = 0f;
        var tween = new Tween(duration, p =>
        {
            var at = path.At(p);
            if (local)
            {
                t.LocalPosition = new Vector3(at, z);
            }
            else
            {
                t.Position = new Vector3(at, z);
            }
        }, () => z = local ? t.LocalPosition.Z : t.Position.Z);
        // Even speed depends on linear ease; a later SetEase changes the pace along the path but
        // not its shape.
        tween.SetEase(Ease.Linear).SetTarget(t);
        return Run(runner).Add(tween);
    }

    // Renderers and cameras.

    public static ValueTween<float> TweenFade(this Renderer r, float to, float duration, TweenRunner? runner = null)
        => Tag(To(() => r.Color.A, v => r.Color = r.Color.WithAlpha(v), to, duration, runner), r);

    public static ValueTween<Color> TweenColor(this Renderer r, Color to, float duration, TweenRunner? runner = null)
        => Tag(To(() => r.Color, v => r.Color = v, to, duration, runner), r);

    /// <summary>
    /// The start comes from DrawnSize while the steps write Size.
    /// </summary>
    public static ValueTween<Vector2> TweenSize(this SpriteRenderer r, Vector2 to, float duration, TweenRunner? runner = null)
        => Tag(To(() => r.DrawnSize, v => r.Size = v, to, duration, runner), r);

    /// <summary>Tweens a line's start and end width together to <paramref name="to"/>.</summary>
    public static ValueTween<float> TweenWidth(this LineRenderer line, float to, float duration, TweenRunner? runner = null)
        => Tag(To(() => line.StartWidth, v => line.StartWidth = line.EndWidth = v, to, duration, runner), line);

    public static ValueTween<float> TweenOrthoSize(this Camera c, float to, float duration, TweenRunner? runner = null)
        => Tag(To(() => c.OrthographicSize, v => c.OrthographicSize = v, to, duration, runner), c);

    /// <summary>Shakes the camera's offset, fading out; the offset returns to where it was.</summary>
    public static Tween Shake(this Camera c, float duration, float strength, int vibrato = 12, TweenRunner? runner = null)
    {
        var origin = Vector2.Zero;
        var phase = CosmeticRandom.Range(0f, MathF.Tau);
        var tween = new Tween(duration, p =>
        {
            var fall = 1f - p;
            var a = phase + (p * vibrato * MathF.Tau);
            c.Offset = origin + (new Vector2(MathF.Sin(a * 1.7f), MathF.Cos(a)) * strength * fall);
        }, () => origin = c.Offset);
        tween.SetEase(Ease.Linear).SetTarget(c);
        // A kill partway applies no final progress, so without this the camera would keep its last
        // shaken offset.
        tween.OnKill(() => c.Offset = origin);
        return Run(runner).Add(tween);
    }

    /// <summary>
    /// SetTarget returns a plain Tween; returning the argument instead keeps the ValueTween type,
    /// so From and SetRelative can still be chained.
    /// </summary>
    private static ValueTween<T> Tag<T>(ValueTween<T> tween, object target)
    {
        tween.SetTarget(target);
        return tween;
    }

    /// <summary>
    /// Not clamped: t outside 0..1 extrapolates, so Lerp(2, 4, 1.5) is 5.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static Color LerpColor(Color a, Color b, float t)
        => new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));
}

/// <summary>Points along a polyline or a Catmull-Rom curve by fraction of its length.</summary>
public sealed class PathSampler
{
    /// <summary>
    /// More steps follow the curve more closely and even out the speed, at the cost of more
    /// samples. Four points give 3 * 12 + 1 = 37.
    /// </summary>
    private const int StepsPerSegment = 12;
    private readonly Vector2[] _samples;
    /// <summary>
    /// Runs parallel to _samples: entry i is the distance along the path from the start to sample
    /// i. It begins at 0 and never decreases, as the binary search in At requires.
    /// </summary>
    private readonly float[] _lengths;

    public PathSampler(IReadOnlyList<Vector2> points, PathKind kind)
    {
        // One sample at the origin keeps Length and At valid for an empty list.
        if (points.Count == 0)
        {
            _samples = [Vector2.Zero];
            _lengths = [0f];
            return;
        }
        var list = new List<Vector2>();
        if (kind == PathKind.Linear || points.Count < 3)
        {
            list.AddRange(points);
        }
        else
        {
            for (var i = 0; i < points.Count - 1; i++)
            {
                // At either end the missing outer neighbour is replaced by the end point itself.
                var p0 = points[Math.Max(0, i - 1)];
                var p1 = points[i];
                var p2 = points[i + 1];
                var p3 = points[Math.Min(points.Count - 1, i + 2)];
                for (var s = 0; s < StepsPerSegment; s++)
                {
                    // The fraction stops at 11/12 because the next segment adds the shared point
                    // as its own start; the last point is added after the loop.
                    list.Add(CatmullRom(p0, p1, p2, p3, s / (float)StepsPerSegment));
                }
            }
            list.Add(points[^1]);
        }
        _samples = [.. list];
        _lengths = new float[_samples.Length];
        for (var i = 1; i < _samples.Length; i++)
        {
            _lengths[i] = _lengths[i - 1] + Vector2.Distance(_samples[i - 1], _samples[i]);
        }
    }

    public float Length => _lengths[^1];

    /// <summary>
    /// Fractions outside 0..1 are held to the ends. For points (0,0), (3,0), (3,4) the lengths are
    /// 0, 3, 7; a fraction of 0.5 gives distance 3.5, which is 1/8 of the way along the second
    /// segment, at (3, 0.5).
    /// </summary>
    public Vector2 At(float fraction)
    {
        // When all points coincide there is no length to divide, so the first sample is the
        // answer.
        if (_samples.Length == 1 || Length <= 0f)
        {
            return _samples[0];
        }
        var d = Math.Clamp(fraction, 0f, 1f) * Length;
        var i = Array.BinarySearch(_lengths, d);
        if (i >= 0)
        {
            return _samples[i];
        }
        // A miss returns the complement of the index of the first larger length. Distances 0 and
        // Length match exactly, so here the index has a sample on both sides.
        i = ~i;
        var a = _lengths[i - 1];
        var b = _lengths[i];
        return Vec.Lerp(_samples[i - 1], _samples[i], b > a ? (d - a) / (b - a) : 0f);
    }

    /// <summary>
    /// Passes through p1 at t = 0 and p2 at t = 1; p0 and p3 only shape the slopes there, which is
    /// why neighbouring segments join smoothly.
    /// </summary>
    public static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
