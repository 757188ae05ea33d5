using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// A dragon's eye cleared without being a target: it opens where it was and, half a second later, flies in its
/// colour to the level window's bar or target list with the window's other flights. Cosmetic: frame time only.
/// </summary>
public sealed class DragonEyeFlight : Component
{
    public const int OpenEffect = 10579;
    public const int FlightEffect = 10578;
    public const float Wait = 0.5f;

    /// <summary>Eyes under <paramref name="parent"/> still waiting or in the air.</summary>
    public static int OnTheirWay(SceneObject parent) => parent.Children.Count(c => c.GetComponent<DragonEyeFlight>() != null);

    /// <summary>Starts an eye's flight when <paramref name="e"/> is a dragon's eye.</summary>
    public static void Begin(EventType.BallFlyTarget e, SceneObject parent, Func<Vector2> target)
    {
        if (e.ballStyle != BallStyle.DragonEyes)
        {
            return;
        }

        var from = TargetFlight.BoardToUi(e.position) ?? parent.Transform.Position2;
        EffectMgr.Play(OpenEffect, new Vector3(from, 0f), Vector3.Zero, parent.Transform);
        var eye = new SceneObject("EyeFlight", parent);
        eye.AddComponent<RectTransform>().SizeDelta = new Vector2(56, 56);
        var picture = BallKinds.IsNormalBall(e.clearStyle) && (int)e.clearStyle < 7 ? e.clearStyle : BallStyle.DragonEyes;
        eye.AddComponent(new Image { Sprite = new Sprite(GeneratedArt.Get(KindLooks.SpriteName(picture, 0))), PreserveAspect = true, RaycastTarget = false });
        eye.Transform.Position2 = from;
        eye.SetActive(true);
        eye.AddComponent<DragonEyeFlight>();
        eye.AddComponent<TargetFlight>();
        EffectMgr.Play(FlightEffect, new Vector3(from, 0f), Vector3.Zero, eye.Transform);
        FlyTargetAnimation.Of(parent).MergeMove(eye, target, null, Wait, 1f);
    }
}
