using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.hud;

/// <summary>A dragon's eye cleared in a survival level flies onto the time bar's head.</summary>
public sealed partial class GameWindowTime
{
    private Action<EventType.BallFlyTarget>? onEye;

    /// <summary>Eyes waiting to fly or in the air to the bar.</summary>
    public int EyesOnTheirWay => DragonEyeFlight.OnTheirWay(SceneObject);

    public override void OnEnable()
    {
        onEye ??= e => DragonEyeFlight.Begin(e, SceneObject, () => (fill?.SceneObject ?? SceneObject).Transform.Position2);
        TypeEventSystem.UnRegister(onEye);
        TypeEventSystem.Register(onEye);
    }

    public override void OnDisable()
    {
        holdOn?.SceneObject.SetActive(false);
        slideTime = -1f;
        if (onEye != null)
        {
            TypeEventSystem.UnRegister(onEye);
        }
    }
}
