using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.anim;

/// <summary>
/// The energy sphere's flight from the full bottle to the shooter: x and y each follow a curve of the elapsed
/// fraction, y unclamped so that its curve can overshoot into an arc, while the sphere swells on the way.
/// </summary>
public sealed class EnergySphereAniamtion
{
    public Func<float, float> xCurve = t => Easing.Evaluate(Ease.InOutSine, Math.Clamp(t, 0f, 1f));

    /// <summary>Overshoots a little past the target's height before settling on it.</summary>
    public Func<float, float> yCurve = t => Easing.Evaluate(Ease.OutBack, Math.Clamp(t, 0f, 1f));

    public Func<float, float> scaleCurve = t => 0.4f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));

    /// <summary>Flight seconds.</summary>
    public float t = 0.6f;

    /// <summary>Spheres flying now.</summary>
    public static int Flying { get; private set; }

    public IEnumerator IE_ParabolaMove(Transform trans, Vector3 targetPosition, Action? completeFunc)
    {
        var s = trans.LocalPosition;
        var u = 0f;
        while (true)
        {
            if (trans.SceneObject.IsDestroyed)
            {
                yield break;
            }

            u = MathF.Min(u + Platform.Time.DeltaTime, t);
            var k = t > 0f ? u / t : 1f;
            trans.LocalPosition = new Vector3(
                s.X + ((targetPosition.X - s.X) * Math.Clamp(xCurve(k), 0f, 1f)),
                s.Y + ((targetPosition.Y - s.Y) * yCurve(k)),
                0f);
            var g = 1f + scaleCurve(k);
            trans.LocalScale = new Vector3(g, g, 1f);
            if (u >= t)
            {
                completeFunc?.Invoke();
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>
    /// The bottle's tail: the sphere leaves the bottle and flies over the interface onto the shooter, bursting
    /// there. Cosmetic: the energy ball is loaded already.
    /// </summary>
    public static void PlayEnergyTail(Transform bottle, Vector3 shooterWorld, Action? completeFunc = null)
    {
        if (UIRoot.Instance is not { EffectRoot: { } layer, UICamera: { } camera } || GameRoot.Instance is not { } game)
        {
            completeFunc?.Invoke();
            return;
        }

        var screen = game.WorldToScreenPoint(shooterWorld);
        var end = layer.SceneObject.Transform.InverseTransformPoint(camera.ScreenToWorldPoint(screen));
        var start = layer.SceneObject.Transform.InverseTransformPoint(bottle.Position2);
        var sphere = EffectManager.Play(10030, layer.SceneObject.Transform, new Vector3(start, 0f));
        Flying++;
        UIRoot.RunRoutine(new EnergySphereAniamtion().IE_ParabolaMove(sphere.transform, new Vector3(end, 0f), () =>
        {
            EffectManager.Play(10500, layer.SceneObject.Transform, new Vector3(end, 0f));
            Flying--;
            TimerManager.Delay(500, sphere.Release);
            completeFunc?.Invoke();
        }));
    }
}
