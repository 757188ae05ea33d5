using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.effects.DevTest;

/// <summary>
/// Developer test of a rocket's flight (debug scenes only): Space sends it from the top-right corner of the
/// view along a bent curve to the target; it always faces where it moves.
/// </summary>
public sealed class HuoJianAnimation : Component
{
    public Transform? huojianTrans;
    public Transform? targetTrans;
    public Camera? targetCamera;
    public Camera? huojianCamera;
    public float height = 200f;
    public Vector3 prePosition;

    public override void Update()
    {
        if (Platform.Input.GetKeyDown(Key.Space))
        {
            Launch();
        }
        Face();
    }

    /// <summary>The start, the bend and the 100 points of the flight, from the target's place on screen.</summary>
    public Vector3[] Launch()
    {
        if (huojianTrans == null || targetTrans == null)
        {
            return [];
        }
        huojianTrans.SceneObject.SetActive(true);
        var world = targetTrans.Position;
        var screen = targetCamera?.WorldToScreenPoint(new Vector2(world.X, world.Y)) ?? new Vector2(world.X, world.Y);
        var seen = huojianCamera?.ScreenToWorldPoint(screen) ?? screen;
        var target = new Vector3(seen.X, seen.Y, world.Z);
        var d = target.Z - (huojianCamera?.Transform.Position.Z ?? 0f) - height;
        var y0 = d * 0.57735026f;
        var start = new Vector3(y0 / (Design.Height / Design.Width), y0, target.Z - height);
        huojianTrans.Position = start;
        var across = Vector3.Cross(target - start, target - start + new Vector3(0f, 0f, 10f));
        var bend = across.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(across);
        var control = ((start + target) / 2f) + (bend * (MathF.Abs(target.X - start.X) / 2f));
        var points = Tool.GetBeizerList(start, control, target, 100);
        huojianTrans.TweenPath(points.Select(p => new Vector2(p.X, p.Y)).ToList(), 2f);
        prePosition = start;
        return points;
    }

    /// <summary>Turns the rocket to its motion; the scene is drawn in the plane, so it turns about z only.</summary>
    public void Face()
    {
        if (huojianTrans == null)
        {
            return;
        }
        var now = huojianTrans.Position;
        var motion = now - prePosition;
        if (motion.LengthSquared() < 1e-10f)
        {
            return;
        }
        huojianTrans.Rotation = MathF.Atan2(-motion.X, motion.Y) * 180f / MathF.PI;
        prePosition = now;
    }
}
