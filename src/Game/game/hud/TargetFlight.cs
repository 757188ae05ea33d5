using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.skills;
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
    private float startScale = 1f;
    private float endScale = EndScale;
    private Func<float, float> progress = static t => t;

    /// <summary>Seconds this flight takes from its start to landing.</summary>
    public float Duration { get; private set; }

    /// <summary>Group speed: five or fewer fly at 1, then faster up to 1.8 from fifteen on.</summary>
    public static float Rate(int groupSize) => FlyTargetAnimation.Rate(groupSize);

    private static readonly int[] Pascal = Bezier.CountPascalTriangle(3);

    /// <summary>The place-<paramref name="place"/> member of a group: its delay lengthens its flight.</summary>
    public static float FlightTime(int place, int groupSize) => (BaseTime + (place * Stagger)) / Rate(groupSize);

    /// <summary>Where a board position shows in the interface's world, or null without the two cameras.</summary>
    public static Vector2? BoardToUi(Vector2 boardPosition)
    {
        var screen = GameRoot.Instance is { } game ? game.WorldToScreenPoint(new Vector3(boardPosition, 0f)) : (Vector2?)null;
        return screen is { } s && UIRoot.Instance?.UICamera is { } camera ? camera.ScreenToWorldPoint(s) : null;
    }

    public void Begin(Vector2 start, Func<Vector2> target, float duration, Action onLanded) =>
        Begin(start, target, duration, onLanded, EndScale, new Vector2(Reach), static t => t, Bend);

    /// <summary>
    /// A flight over <paramref name="duration"/> seconds: the path's middle point leans by <paramref name="lean"/>
    /// within <paramref name="reach"/>, <paramref name="curve"/> turns time into path, and the object swells to 1.3
    /// times its size then shrinks to <paramref name="tagetScale"/>.
    /// </summary>
    public void Begin(Vector2 start, Func<Vector2> target, float duration, Action onLanded, float tagetScale, Vector2 reach, Func<float, float> curve, Func<float, float, float, float> lean)
    {
        from = start;
        to = target;
        var end = target();
        control = start + new Vector2(lean(reach.X, start.X, end.X), lean(reach.Y, start.Y, end.Y));
        Duration = Math.Max(duration, 0.01f);
        landed = onLanded;
        elapsed = 0f;
        startScale = Transform.LocalScale.X;
        endScale = tagetScale;
        progress = curve;
        Transform.Position2 = start;
    }

    private static float Bend(float n, float a, float b) =>
        a < b ? (b - a < Reach / 2f ? (b - a) / 2f : n) : (MathF.Abs(b - a) < Reach / 2f ? (a - b) / 2f : -n);

    /// <summary>Size at a time fraction: to 1.3 times the start easing out over the first 40 %, then to the end size easing in.</summary>
    public static float ScaleAt(float t, float start, float end)
    {
        var peak = start * 1.3f;
        return t < 0.4f
            ? start + ((peak - start) * MathF.Sin(t / 0.4f * MathF.PI / 2f))
            : peak + ((end - peak) * (1f - MathF.Cos(Math.Clamp((t - 0.4f) / 0.6f, 0f, 1f) * MathF.PI / 2f)));
    }

    public override void Update()
    {
        if (landed == null)
        {
            return;
        }

        var t = Math.Clamp(elapsed / Duration, 0f, 1f);
        Transform.Position2 = Bezier.GetBesierPoint(Pascal, [from, control, to()], progress(t));
        var scale = ScaleAt(t, startScale, endScale);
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
