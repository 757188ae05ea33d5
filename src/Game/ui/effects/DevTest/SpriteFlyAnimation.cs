using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.ui.effects.DevTest;

/// <summary>
/// Developer preview of the homing flight (debug scenes only): the target sways along x at 82 units/s between
/// ±300, and each frame the two candidate paths are traced: a three-point curve bent 400 units off the line to
/// the target while the two are within 300 horizontally, and a step-by-step homing trace of at most 1000 steps.
/// </summary>
public sealed class SpriteFlyAnimation : Component
{
    public const float SwaySpeed = 82f, SwayTurn = 300f, Bend = 400f, NearX = 300f;
    public const int MaxSteps = 1000;

    public float accAngleSpeed = 360f;
    public float startSpeed = 500f;
    public float accSpeed = 1000f;

    /// <summary>The flier's start (this object when unset) and the swaying target.</summary>
    public Transform? transform2, targetTrans;

    /// <summary>A second target the preview can trace to, left where it is.</summary>
    public Transform? NTargetTrans;

    public AnimationCurve? animationModerCurve, animationAccCurve;
    public bool isAdd = true, isCollision;

    /// <summary>The traced candidate paths of the last frame: the bent curve (empty when too far apart) and the homing trace.</summary>
    public readonly List<Vector2> curvePath = new(), homingPath = new();

    public override void Update()
    {
        if (targetTrans is not { } target)
        {
            return;
        }
        var x = target.LocalPosition.X + ((isAdd ? 1f : -1f) * SwaySpeed * Platform.Time.DeltaTime);
        if (x >= SwayTurn || x <= -SwayTurn)
        {
            x = Math.Clamp(x, -SwayTurn, SwayTurn);
            isAdd = x < 0f;
        }
        target.LocalPosition = target.LocalPosition with { X = x };
        var s = (transform2 ?? Transform).Position2;
        Trace(s, target.Position2);
    }

    /// <summary>Traces both candidates from <paramref name="s"/> to <paramref name="e"/>.</summary>
    public void Trace(Vector2 s, Vector2 e)
    {
        curvePath.Clear();
        var d = e - s;
        if (MathF.Abs(d.X) <= NearX && d.Length() > 1e-5f)
        {
            var side = Vector2.Normalize(new Vector2(-d.Y, d.X));
            Vector2[] points = [s, ((s + e) / 2f) + (side * Bend), e];
            for (var i = 0; i <= 100; i++)
            {
                curvePath.Add(Bezier.GetBesierPoint(null, points, i / 100f));
            }
        }

        homingPath.Clear();
        const float dt = 1f / 60f;
        var p = s;
        var dir = Vector2.UnitY;
        var speed = startSpeed;
        homingPath.Add(p);
        for (var step = 0; step < MaxSteps; step++)
        {
            var to = e - p;
            if (to.Length() <= speed * dt)
            {
                homingPath.Add(e);
                break;
            }
            var want = MathF.Atan2(to.Y, to.X);
            var have = MathF.Atan2(dir.Y, dir.X);
            var turn = MathF.IEEERemainder(want - have, 2f * MathF.PI);
            var most = accAngleSpeed * MathF.PI / 180f * dt;
            have += Math.Clamp(turn, -most, most);
            dir = new Vector2(MathF.Cos(have), MathF.Sin(have));
            speed += accSpeed * dt;
            p += dir * speed * dt;
            homingPath.Add(p);
        }
    }
}
