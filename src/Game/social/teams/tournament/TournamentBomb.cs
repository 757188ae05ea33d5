using MarblePuzzle.Engine.Core;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>
/// A bomb on its way to the other team's badge: it swells, pauses, draws back and dives. It lands once it has
/// arrived and the service has answered the attack, so the badge is hit only for an attack the service took.
/// Cosmetic only, on frame time.
/// </summary>
public sealed class TournamentBomb
{
    public const float Grow = 0.3f, Pause = 0.2f, WindUp = 0.3f, Dive = 0.33f;

    /// <summary>How far the bomb draws back from its target before the dive, in canvas units.</summary>
    public const float BackOff = 80f;

    public const float Size = 100f;

    /// <summary>The easing of the bomb's first swell.</summary>
    public static readonly Ease flyBombScaleCurve = Ease.OutBack;

    public static float Seconds => Grow + Pause + WindUp + Dive;

    private readonly SceneObject bomb;
    private readonly Action<bool> land;
    private bool arrived;
    private bool? taken;

    /// <summary>True once it has landed or was called off.</summary>
    public bool Done { get; private set; }

    private TournamentBomb(SceneObject bomb, Action<bool> land)
    {
        this.bomb = bomb;
        this.land = land;
    }

    /// <summary>Throws a bomb showing "+<paramref name="count"/>" from <paramref name="from"/> to <paramref name="to"/> (world).</summary>
    public static TournamentBomb Throw(SceneObject parent, Vector3 from, Vector3 to, int count, float defaultScale, float targetScale, Action<bool> land)
    {
        var o = new Node("FlyBomb")
        {
            Size = new Vector2(Size, Size),
            Components = { new Image { Sprite = GameIcons.Sprite("color_bomb"), PreserveAspect = true, RaycastTarget = false } },
            Children = { HudLook.Value("Text (TMP)", new Vector2(90, 44), Look.SmallSize, Color.White, shadow: Look.TextShadow).With(n => n.Position = new Vector2(0, -50)) },
        }.Build(parent, parent.Scene);
        HudLook.SetText(o, "Text (TMP)", "+" + count.ToString(CultureInfo.InvariantCulture));
        o.Transform.Position = from;
        o.Transform.LocalScale = new Vector3(defaultScale, defaultScale, 1);
        var b = new TournamentBomb(o, land);
        var rootScale = UIRoot.Instance?.SceneObject.Transform.LocalScale.X is > 0 and var r ? r : 1f;
        var wind = from + WindUpOffset(from, to, BackOff * rootScale);
        var swell = targetScale * 1.1f;
        Tweens.Float(0f, Seconds, Seconds, t =>
        {
            if (o.IsDestroyed)
            {
                return;
            }
            var (scale, at) = t switch
            {
                < Grow => (Lerp(defaultScale, targetScale, Easing.Evaluate(flyBombScaleCurve, t / Grow)), from),
                < Grow + Pause => (targetScale, from),
                < Grow + Pause + WindUp => Step(targetScale, swell, from, wind, Easing.Evaluate(Ease.OutSine, (t - Grow - Pause) / WindUp)),
                _ => Step(swell, 0.6f, wind, to, Easing.Evaluate(Ease.InQuad, Math.Min(1f, (t - Grow - Pause - WindUp) / Dive))),
            };
            o.Transform.LocalScale = new Vector3(scale, scale, 1);
            o.Transform.Position = at;
        }).SetEase(Ease.Linear).OnComplete(() =>
        {
            b.arrived = true;
            b.TryLand();
        });
        return b;
    }

    /// <summary>The draw-back away from the target; none when the bomb is already on it.</summary>
    public static Vector3 WindUpOffset(Vector3 from, Vector3 to, float distance)
    {
        var d = from - to;
        return d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d) * distance;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static (float, Vector3) Step(float s0, float s1, Vector3 p0, Vector3 p1, float e) => (Lerp(s0, s1, e), Vec.Lerp(p0, p1, e));

    /// <summary>The service's answer to the bomb's attack.</summary>
    public void Answer(bool ok)
    {
        taken ??= ok;
        TryLand();
    }

    /// <summary>The window went away: the bomb goes with it.</summary>
    public void CallOff()
    {
        Done = true;
        if (!bomb.IsDestroyed)
        {
            bomb.Destroy();
        }
    }

    private void TryLand()
    {
        if (Done || !arrived || taken is not { } ok)
        {
            return;
        }
        Done = true;
        if (!bomb.IsDestroyed)
        {
            bomb.Destroy();
        }
        land(ok);
    }
}
