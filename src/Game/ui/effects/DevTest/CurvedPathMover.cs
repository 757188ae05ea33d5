using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;

namespace MarblePuzzle.Game.ui.effects.DevTest;

/// <summary>Developer test (debug scenes only): one random curved move of its object to a target point.</summary>
public sealed class CurvedPathMover : Component
{
    public Vector2 targetPosition;

    /// <summary>The draws of the curve; looks only, so the cosmetic generator's unless a test sets them.</summary>
    public Func<int, int, int> RandomRange { get; set; } = CosmeticRandom.Range;

    /// <summary>The cubic curve of the last move: start, its two control points and the end.</summary>
    public (Vector3 start, Vector3 c1, Vector3 c2, Vector3 end) Curve { get; private set; }

    public Tween? DoPath()
    {
        var p = Transform.LocalPosition;
        var (tx, ty) = (targetPosition.X, targetPosition.Y);
        var e = RandomRange(20, 80) / 100f;
        Vector3 end, control;
        if (tx != p.X)
        {
            var sigma = RandomRange(0, 2) == 0 ? 1f : -1f;
            var k = RandomRange(2000, 4000) / 10f;
            control = new Vector3(
                p.X + ((tx - p.X) * e) - (sigma * k),
                p.Y + ((ty - p.Y) * e) + ((ty - p.Y) / (tx - p.X) * sigma * k),
                p.Z * (1f - e));
            end = new Vector3(tx, ty, 0f);
        }
        else
        {
            // A target straight above or below gives no bend; every point of the path stays at the origin.
            control = end = Vector3.Zero;
        }
        var start = p;
        Curve = (start, control, control, end);
        var t = Transform;
        var tween = new Tween(0.8f, s => t.LocalPosition = Cubic(start, control, control, end, s));
        tween.SetEase(Ease.InCubic).SetTarget(t);
        return Platform.Tweens.Add(tween);
    }

    public static Vector3 Cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float s)
    {
        var u = 1f - s;
        return (u * u * u * a) + (3f * u * u * s * b) + (3f * u * s * s * c) + (s * s * s * d);
    }
}
