using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The energy of a push or a gap leaving its pop text: a ring where the text shows and a glow that flies on a
/// curve into the energy bottle. Cosmetic: the meter took the energy on the step of the shot.
/// </summary>
public static class PushEnergyFlight
{
    /// <summary>The effects of a push (type 0) and of a gap: the ring, then the flying glow.</summary>
    public const int PushRing = 10901, PushGlow = 10902, GapRing = 10903, GapGlow = 10904;

    /// <summary>Pixels a second the glow covers, and the bounds of its flight.</summary>
    public const float Speed = 1800f, MinSeconds = 0.3f, MaxSeconds = 0.7f;

    /// <summary>How long the glow lingers in the bottle.</summary>
    public const int LingerMs = 600;

    /// <summary>Glows on their way now.</summary>
    public static int Flying { get; private set; }

    /// <summary>The flight's seconds for a distance in pixels.</summary>
    public static float Duration(float distance) => Math.Clamp(distance / Speed, MinSeconds, MaxSeconds);

    /// <summary>Starts the two effects at an interface point; the glow aims at the bottle's point.</summary>
    public static void Play(int type, Vector3 from, Vector2 bottle)
    {
        if (UIRoot.Instance is not { EffectRoot: { } layer })
        {
            return;
        }

        var root = layer.SceneObject.Transform;
        var start = new Vector3(root.InverseTransformPoint(new Vector2(from.X, from.Y)), 0f);
        var end = new Vector3(root.InverseTransformPoint(bottle), 0f);
        // The ring's burst lasts its second and goes back by itself.
        EffectManager.Play(type == 0 ? PushRing : GapRing, root, start);
        var glow = EffectManager.Play(type == 0 ? PushGlow : GapGlow, root, start);
        Flying++;
        UIRoot.RunRoutine(IE_Move(glow, start, end, Duration(Vector2.Distance(new Vector2(from.X, from.Y), bottle))));
    }

    // Along the curve through the start, the point level with the start above the bottle, and the bottle.
    private static IEnumerator IE_Move(BaseEffect glow, Vector3 start, Vector3 end, float duration)
    {
        var control = new Vector3(end.X, start.Y, start.Z);
        var elapsed = 0f;
        while (true)
        {
            if (glow.gameObject.IsDestroyed)
            {
                Flying--;
                yield break;
            }

            elapsed += Platform.Time?.DeltaTime ?? (1f / 60f);
            var k = Math.Clamp(elapsed / duration, 0f, 1f);
            var p = Tool.CalculateCubicBezierPoint(k, start, control, end);
            glow.transform.LocalPosition = p with { Z = glow.transform.LocalPosition.Z };
            if (elapsed > duration)
            {
                break;
            }

            yield return null;
        }

        Flying--;
        TimerManager.Delay(LingerMs, glow.Release);
        TypeEventSystem.Send<EventType.EnergyChange>();
    }
}
