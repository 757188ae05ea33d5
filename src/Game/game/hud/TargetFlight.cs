using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// A cleared ball's picture flying to its target slot along a gentle curve, swelling then shrinking; the slot's
/// count changes when it lands. Cosmetic: frame time only, it never touches play.
/// </summary>
public sealed class TargetFlight : Component
{
    /// <summary>Base flight time in seconds, the stagger inside a group, and the curve's sideways reach.</summary>
    public const float BaseTime = 2f;
    public const float Stagger = 0.2f;
    private const float Reach = 10f;
    private const float EndScale = 0.85f;

    private Vector2 from;
    private Vector2 control;
    private Func<Vector2> to = () => Vector2.Zero;
    private Action? landed;
    private float elapsed;

    /// <summary>Seconds this flight takes from its start to landing.</summary>
    public float Duration { get; private set; }

    /// <summary>Group speed: five or fewer fly at 1, then faster up to 1.8 from fifteen on.</summary>
    public static float Rate(int groupSize) => 1f + (0.8f * Math.Clamp((groupSize - 5) * 0.1f, 0f, 1f));

    /// <summary>The place-<paramref name="place"/> member of a group: its delay lengthens its flight.</summary>
    public static float FlightTime(int place, int groupSize) => (BaseTime + (place * Stagger)) / Rate(groupSize);

    /// <summary>Where a board position shows in the interface's world, or null without the two cameras.</summary>
    public static Vector2? BoardToUi(Vector2 boardPosition)
    {
        var screen = GameRoot.Instance is { } game ? game.WorldToScreenPoint(new Vector3(boardPosition, 0f)) : (Vector2?)null;
        return screen is { } s && UIRoot.Instance?.UICamera is { } camera ? camera.ScreenToWorldPoint(s) : null;
    }

    public void Begin(Vector2 start, Func<Vector2> target, float duration, Action onLanded)
    {
        from = start;
        to = target;
        var end = target();
        control = start + new Vector2(Bend(start.X, end.X), Bend(start.Y, end.Y));
        Duration = Math.Max(duration, 0.01f);
        landed = onLanded;
        elapsed = 0f;
        Transform.Position2 = start;
    }

    private static float Bend(float a, float b) =>
        a < b ? (b - a < Reach / 2f ? (b - a) / 2f : Reach) : (MathF.Abs(b - a) < Reach / 2f ? (a - b) / 2f : -Reach);

    public override void Update()
    {
        if (landed == null)
        {
            return;
        }

        var t = Math.Clamp(elapsed / Duration, 0f, 1f);
        var end = to();
        var u = 1f - t;
        Transform.Position2 = (u * u * from) + (2f * u * t * control) + (t * t * end);
        // Swells to 1.3 over the first 40 %, then shrinks to its end size.
        var scale = t < 0.4f ? 1f + (0.3f * MathF.Sin(t / 0.4f * MathF.PI / 2f)) : 1.3f - ((1.3f - EndScale) * (1f - MathF.Cos((t - 0.4f) / 0.6f * MathF.PI / 2f)));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (elapsed > Duration)
        {
            var done = landed;
            landed = null;
            SceneObject.Destroy();
            done();
            return;
        }

        elapsed += Platform.Time?.UnscaledDeltaTime ?? (1f / 60f);
    }
}
