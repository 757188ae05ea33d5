using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// A reward item flying onto its counter: a short swell, a step back, then a quick move onto the target.
/// Runs in world space of the interface, so it outlives the panel it started from.
/// </summary>
public static class GetPropAnimation
{
    public const float SwellSeconds = 0.25f;
    public const float MoveSeconds = 0.3f;
    public const float BackOff = 55f;

    // The size a target rests at, taken before its first squeeze so that squeezes in a row do not shrink it.
    private static readonly ConditionalWeakTable<Transform, StrongBox<Vector3>> RestScale = new();

    /// <summary>Counted arrivals, for runs that wait on them.</summary>
    public static int Arrivals { get; private set; }

    /// <summary>The flight alone, onto a point: a wind-up away from it, then a quick shrinking move onto it.</summary>
    public static void PlayGetPropAnimation(Transform item, Vector3 target, float scale, Action? complete) =>
        Fly(item, target, scale, SwellSeconds, complete);

    /// <summary>
    /// The flight onto what receives the item, with its arrival: a burst over the target, the target's squeeze,
    /// a vibration and the landing sound, then <paramref name="completeFunc"/>.
    /// </summary>
    public static void PlayGetPropAnimation(Transform transform, Transform targetTrans, Action? completeFunc, float targetScale, float domove)
    {
        var target = targetTrans.Position;
        Fly(transform, target, targetScale, domove, () =>
        {
            transform.SceneObject.SetActive(false);
            Arrive(targetTrans);
            completeFunc?.Invoke();
        });
    }

    /// <summary>The direction of the wind-up: away from the target; none when the item is already on it.</summary>
    public static Vector3 WindUp(Vector3 item, Vector3 target)
    {
        var d = item - target;
        return d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d) * BackOff;
    }

    private static void Fly(Transform item, Vector3 target, float scale, float domove, Action? complete)
    {
        var start = item.Position;
        var away = WindUp(start, target);
        var from = item.LocalScale;
        var shrunk = new Vector3(from.X * 0.95f, from.Y * 0.95f, from.Z);
        var end = new Vector3(from.X * scale, from.Y * scale, from.Z);
        Tweens.Sequence()
            .Append(Tweens.Float(0f, 1f, MathF.Max(domove, SwellSeconds), t =>
            {
                if (item.SceneObject.IsDestroyed)
                {
                    return;
                }
                var seconds = t * MathF.Max(domove, SwellSeconds);
                item.LocalScale = Vec.Lerp(from, shrunk, Easing.Evaluate(Ease.OutSine, Math.Min(seconds / SwellSeconds, 1f)));
                item.Position = start + (away * Easing.Evaluate(Ease.OutSine, domove > 0f ? Math.Min(seconds / domove, 1f) : 1f));
            }).SetEase(Ease.Linear))
            .Append(Tweens.Float(0f, 1f, MoveSeconds, t =>
            {
                if (item.SceneObject.IsDestroyed)
                {
                    return;
                }
                var e = Easing.Evaluate(Ease.InQuad, t);
                item.Position = Vec.Lerp(start + away, target, e);
                item.LocalScale = Vec.Lerp(shrunk, end, e);
            }).SetEase(Ease.Linear))
            .SetEase(Ease.Linear)
            .OnComplete(() => complete?.Invoke());
    }

    /// <summary>A unit of the scene's world in interface units (the camera sees 10 of them over the design height).</summary>
    public const float WorldUnit = 192f;

    /// <summary>Seconds of the rise and fall of <see cref="PlayGetPropAnimation2"/> at time scale 1.</summary>
    public const float ArcSeconds = 0.8f;

    /// <summary>Seconds of the cubic flight of <see cref="PlayGetPropAnimation3"/> at time scale 1.</summary>
    public const float CubicSeconds = 0.7f;

    /// <summary>The five points of the rising arc: a little higher at each fifth of the way, then the target.</summary>
    public static Vector2[] ArcPoints(Vector2 s, Vector2 e) =>
    [
        s,
        new(s.X + (0.2f * (e.X - s.X)), s.Y + (0.4f * WorldUnit)),
        new(s.X + (0.5f * (e.X - s.X)), s.Y + (0.5f * WorldUnit)),
        new(s.X + (0.8f * (e.X - s.X)), s.Y + (0.6f * WorldUnit)),
        e,
    ];

    /// <summary>The arc's top: its samples at hundredths until the first one lower than the one before.</summary>
    public static float ArcPeak(IReadOnlyList<Vector2> points)
    {
        var peak = Bezier.GetBesierPoint(null, points, 0f).Y;
        for (var i = 1; i < 100; i++)
        {
            var y = Bezier.GetBesierPoint(null, points, i / 100f).Y;
            if (y < peak)
            {
                break;
            }
            peak = y;
        }
        return peak;
    }

    /// <summary>The size along the arc: 1.2 at its top, <paramref name="targetScale"/> at the target's height.</summary>
    public static float ArcScale(float y, float peak, float targetY, float targetScale) =>
        targetScale + ((1.2f - targetScale) * (peak - targetY == 0f ? 1f : Math.Clamp((y - targetY) / (peak - targetY), 0f, 1f)));

    /// <summary>
    /// A daily-task star rising on an arc into its counter: it fades in, swells to the arc's size, rises and falls
    /// onto the target shrinking to <paramref name="targetScale"/>, then the target's burst and squeeze.
    /// </summary>
    public static void PlayGetPropAnimation2(Transform transform, Transform targetTrans, Action? completeFunc, float targetScale, float timeScale)
    {
        var s = transform.Position2;
        var e = targetTrans.Position2;
        var points = ArcPoints(s, e);
        var peak = ArcPeak(points);
        var group = transform.SceneObject.GetComponent<CanvasGroup>();
        group?.Alpha = 0f;
        transform.LocalScale = new Vector3(0f, 0f, 1f);
        var start = ArcScale(s.Y, peak, e.Y, targetScale);
        Tweens.Sequence()
            .Insert(0f, Tweens.Float(0f, 1f, 0.15f, a => group?.Alpha = a).SetEase(Ease.OutSine))
            .Join(Tweens.Float(0f, start, 0.1f, k => Scale(transform, k)).SetEase(Ease.OutSine))
            .Append(Tweens.Float(0f, 1f, ArcSeconds * timeScale, r =>
            {
                var p = Bezier.GetBesierPoint(null, points, r);
                if (!transform.SceneObject.IsDestroyed)
                {
                    transform.Position = new Vector3(p, 0f);
                    Scale(transform, ArcScale(p.Y, peak, e.Y, targetScale));
                }
            }).SetEase(Ease.Linear))
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                SoundManager.PlayAudioEffect("DiamondIn");
                if (!transform.SceneObject.IsDestroyed)
                {
                    transform.SceneObject.SetActive(false);
                }
                EffectManager.PlayByWorldPos(10508, new Vector3(e, 0f), Vector2.Zero);
                Utils.Vibrate(1);
                Arrivals++;
                completeFunc?.Invoke();
                Squeeze(targetTrans.Parent?.Parent, "Level_btn_jiya");
            });
    }

    /// <summary>The four points of the cup's curve: up over the start, down over the target.</summary>
    public static Vector3[] CubicPoints(Vector3 s, Vector3 e)
    {
        var d = MathF.Max(0.8f * Vector3.Distance(s, e), 2.5f * WorldUnit);
        return
        [
            s,
            new(s.X + (0.25f * (e.X - s.X)), s.Y + (0.8f * d), 0f),
            new(s.X + (0.75f * (e.X - s.X)), e.Y + (0.6f * d), 0f),
            e,
        ];
    }

    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    /// <summary>A league cup flying on a high curve onto its place, growing to full size on the way.</summary>
    public static void PlayGetPropAnimation3(Transform transform, Transform targetTrans, Action? completeFunc, float targetScale, float timeScale)
    {
        var e = targetTrans.Position;
        var p = CubicPoints(transform.Position, e);
        var from = transform.LocalScale.X;
        Tweens.Float(from, 1f, CubicSeconds, k => Scale(transform, k)).SetEase(Ease.InOutSine);
        Tweens.Float(0f, 1f, CubicSeconds * timeScale, r =>
        {
            if (!transform.SceneObject.IsDestroyed)
            {
                transform.Position = CalculateCubicBezierPoint(r, p[0], p[1], p[2], p[3]);
            }
        }).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            if (!transform.SceneObject.IsDestroyed)
            {
                transform.Position = e;
                transform.LocalScale = new Vector3(targetScale, targetScale, 1f);
            }
            Utils.Vibrate(1);
            completeFunc?.Invoke();
        });
    }

    private static void Scale(Transform t, float k)
    {
        if (!t.SceneObject.IsDestroyed)
        {
            t.LocalScale = new Vector3(k, k, 1f);
        }
    }

    private static void Squeeze(Transform? on, string state)
    {
        if (on?.SceneObject.GetComponent<Animator>() is { } clip && clip.HasState(state) && UIRoot.Instance is { } root)
        {
            Tool.PlayAnimarion(root, clip, state);
        }
    }

    private static void Arrive(Transform target)
    {
        Arrivals++;
        if (!target.SceneObject.IsDestroyed)
        {
            var bouncy = target.SceneObject.Name == "BouncyBallIcon";
            var host = bouncy ? target : target.Parent ?? target;
            EffectManager.Play(10201, host, new Vector3(host.InverseTransformPoint(target.Position2), 0f));
            var clip = bouncy ? target.SceneObject.Find("Timer/Content")?.GetComponent<Animator>() : target.SceneObject.GetComponent<Animator>();
            var state = bouncy ? "GainBallStorage_Scale" : "Level_btn_jiya";
            if (clip is not null && clip.HasState(state) && UIRoot.Instance is { } root)
            {
                Tool.PlayAnimarion(root, clip, state);
            }
            else if (!bouncy)
            {
                // Without its clip the target still gives the squeeze.
                var s = RestScale.GetValue(target, t => new StrongBox<Vector3>(t.LocalScale)).Value;
                Tool_Animation.DaJi(target, s, s * 0.9f);
            }
        }
        Utils.Vibrate(1);
        SoundManager.PlayAudioEffect("DiamondIn");
    }
}

/// <summary>A reward flying along a curve to its counter (lives, stars, daily-task icons).</summary>
public static partial class SimpleFlyStarAnimation
{
    /// <summary>Seconds of the in-level flights that keep their own pace (the bird-cage bird).</summary>
    public const float Seconds = 0.6f;

    /// <summary>
    /// A flight onto a point of the interface: the curve through the knee point of <see cref="KneePoint"/>, over
    /// <see cref="time"/> seconds of frame time, eased by <see cref="curve"/>, the size blended by <see cref="scaleCurve"/>.
    /// </summary>
    public static void Move(Transform item, Vector3 target, float scale, Action? complete) =>
        UIRoot.RunRoutine(Fly(item, target, item.LocalScale.X, scale, null, complete));

    /// <summary>The flight onto what receives it; the receiver gives its hit pulse as the item lands.</summary>
    public static void Move(Transform item, Transform targetRTrans, float scale, Action? complete) =>
        Move(item, targetRTrans.Position, scale, () =>
        {
            DaJi(targetRTrans);
            complete?.Invoke();
        });

    /// <summary>Hit pulse of a counter or button: down to 0.9 and back to 1.</summary>
    public static void DaJi(Transform t) => HitPulse(t, 1f, 0.9f, 1f);

    /// <summary>Hit pulse of a star: down to 0.8, back to 0.9.</summary>
    public static void DaJiStar(Transform t) => HitPulse(t, 1f, 0.8f, 0.9f);

    /// <summary>Hit pulse of an icon shown at 1.2: down to 1, back to 1.2.</summary>
    public static void DaJiIcon(Transform t) => HitPulse(t, 1.2f, 1f, 1.2f);

    /// <summary>Seconds of a pulse's way down: shorter when the object is already shrunk below its reference.</summary>
    public static float PulseDownSeconds(float reference, float scale) => 0.13f * (1f - Math.Clamp((reference - scale) / 0.05f, 0f, 1f));

    private static void HitPulse(Transform t, float reference, float low, float back)
    {
        if (t.SceneObject.IsDestroyed)
        {
            return;
        }

        // A new pulse takes over from one still running, from the size it has reached.
        Tweens.Kill(t);
        var down = PulseDownSeconds(reference, t.LocalScale.X);
        t.TweenScale(new Vector3(low, low, 1f), down).OnComplete(() => t.TweenScale(new Vector3(back, back, 1f), 0.13f));
    }
}
