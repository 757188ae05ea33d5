using System.Runtime.CompilerServices;
using System.Numerics;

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
                item.LocalScale = Vector3.Lerp(from, shrunk, Easing.Evaluate(Ease.OutSine, Math.Min(seconds / SwellSeconds, 1f)));
                item.Position = start + (away * Easing.Evaluate(Ease.OutSine, domove > 0f ? Math.Min(seconds / domove, 1f) : 1f));
            }).SetEase(Ease.Linear))
            .Append(Tweens.Float(0f, 1f, MoveSeconds, t =>
            {
                if (item.SceneObject.IsDestroyed)
                {
                    return;
                }
                var e = Easing.Evaluate(Ease.InQuad, t);
                item.Position = Vector3.Lerp(start + away, target, e);
                item.LocalScale = Vector3.Lerp(shrunk, end, e);
            }).SetEase(Ease.Linear))
            .SetEase(Ease.Linear)
            .OnComplete(() => complete?.Invoke());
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

/// <summary>A reward flying along a curve to its counter (lives, stars).</summary>
public static class SimpleFlyStarAnimation
{
    public const float Seconds = 0.6f;

    public static void Move(Transform item, Vector3 target, float scale, Action? complete)
    {
        var start = new Vector2(item.Position.X, item.Position.Y);
        var end = new Vector2(target.X, target.Y);
        // One control point to the side of the straight line gives the curve.
        var mid = (start + end) / 2 + new Vector2(end.Y - start.Y, start.X - end.X) * 0.25f;
        var points = new[] { start, mid, end };
        var from = item.LocalScale;
        Tweens.Float(0f, 1f, Seconds, t =>
        {
            if (item.SceneObject.IsDestroyed)
            {
                return;
            }
            var e = Easing.Evaluate(Ease.InOutQuad, t);
            var p = Bezier.GetBesierPoint(null, points, e);
            item.Position = new Vector3(p, item.Position.Z);
            item.LocalScale = Vector3.Lerp(from, from * scale, e);
        }).SetEase(Ease.Linear).OnComplete(() => complete?.Invoke());
    }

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
