using System.Numerics;
using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

/// <summary>
/// A reward item flying onto its counter: a short swell, a step back, then a quick move onto the target.
/// Runs in world space of the interface, so it outlives the panel it started from.
/// </summary>
public static class GetPropAnimation
{
    public const float SwellSeconds = 0.25f;
    public const float MoveSeconds = 0.3f;
    public const float BackOff = 55f;

    public static void PlayGetPropAnimation(Transform item, Vector3 target, float scale, Action? complete)
    {
        var start = item.Position;
        var away = Vector3.Normalize(start - target is { } d && d.LengthSquared() > 1e-6f ? d : Vector3.UnitY) * BackOff;
        var from = item.LocalScale;
        Tweens.Sequence()
            .Append(Tweens.Float(0f, 1f, SwellSeconds, t =>
            {
                if (item.SceneObject.IsDestroyed)
                {
                    return;
                }
                item.LocalScale = from * (1f + 0.05f * t);
                item.Position = start + away * Easing.Evaluate(Ease.OutQuad, t);
            }).SetEase(Ease.Linear))
            .Append(Tweens.Float(0f, 1f, MoveSeconds, t =>
            {
                if (item.SceneObject.IsDestroyed)
                {
                    return;
                }
                var e = Easing.Evaluate(Ease.InQuad, t);
                item.Position = Vector3.Lerp(start + away, target, e);
                item.LocalScale = Vector3.Lerp(from * 1.05f, from * scale, e);
            }).SetEase(Ease.Linear))
            .SetEase(Ease.Linear)
            .OnComplete(() => complete?.Invoke());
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
}
