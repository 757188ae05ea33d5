using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

public enum PortalState
{
    None = 0,
    EnterAnim = 1,
    ExitAnim = 2,
    End = 3,
}

/// <summary>
/// A shot ball passing through a portal: it flies into the mouth, out of the twin portal, and then on as a shot.
/// Entry arguments: mouth, portal, the twin's mouth, the twin's far point, the shot direction out, the turn.
/// The glides run on logic steps (the board they change must replay from its commands).
/// </summary>
public sealed class StatePortal(BaseBall owner) : StateOwner<BaseBall>(BallStates.Portal, owner)
{
    public Vector3 enterPos;
    public Vector3 exitPos;
    public Vector3 correspondingEnterPos;
    public Vector3 correspondingExitPos;
    public Vector2 shootDirction;
    public int nextFrames;
    public PortalState portalState;
    public PortalState showPortalState;
    public float shootSpeed = 1f;
    public float angle;

    private Vector3 glideTarget;
    private float glideTime;
    private float glideElapsed;
    private PortalState glideState;
    private bool gliding;

    private static int Now => GameController.g_CurLogicFrame;

    public override void OnEnter(object[] args)
    {
        shootSpeed = owner.PlayerData?.m_BeforeElement.ContainsOffSite(OffSitePropType.AimLine) == true
            ? MathF.Max(FeelController.AimLineShootSpeed + 1f, 1f)
            : 1f;
        owner.m_IsTween = true;
        owner.RecordLastPos();
        owner.LogicPosition = owner.LogicPosition;
        enterPos = Arg<Vector3>(args, 0);
        exitPos = Arg<Vector3>(args, 1);
        correspondingExitPos = Arg<Vector3>(args, 3);
        correspondingEnterPos = (Arg<Vector3>(args, 3) + Arg<Vector3>(args, 2)) / 2f;
        shootDirction = Arg<Vector2>(args, 4);
        angle = Arg<float>(args, 5);
        nextFrames = 0;
        portalState = PortalState.None;
        showPortalState = PortalState.End;
        gliding = false;
        owner.SetMask(true);
        owner.PlayerData?.BallElement.otherBalls.Add(owner);
    }

    private static T Arg<T>(object[] args, int i) => args.Length > i && args[i] is T v ? v : default!;

    public override void OnStay(object[] args)
    {
        owner.RecordLastPos();
        Glide();
        if (Now < nextFrames)
        {
            return;
        }

        var speed = MathF.Max(FeelController.ShootSpeed * (owner.PlayerData?.ShootSpeed ?? 1f) * shootSpeed, 1e-3f);
        switch (portalState)
        {
            case PortalState.None:
                PortalAnim(enterPos, PortalState.EnterAnim, Vector3.Distance(owner.LogicPosition, enterPos) / speed);
                break;
            case PortalState.EnterAnim:
                PortalAnim(exitPos, PortalState.ExitAnim, Vector3.Distance(owner.LogicPosition, exitPos) / speed);
                break;
            case PortalState.ExitAnim:
                PortalAnim(correspondingEnterPos, PortalState.End, Vector3.Distance(correspondingExitPos, correspondingEnterPos) / speed);
                break;
            case PortalState.End:
                owner.TransitionState(BallStates.Shooting, [shootSpeed, true]);
                break;
        }
    }

    private void PortalAnim(Vector3 target, PortalState state, float time)
    {
        if (state == portalState || state == showPortalState)
        {
            return;
        }

        showPortalState = state;
        if (portalState == PortalState.ExitAnim)
        {
            // Out of the twin: the ball starts at its far point, heading the way it will fly on.
            owner.LogicPosition = correspondingExitPos;
            owner.StopAnimation();
            owner.ShootDirction = shootDirction;
            owner.modelDirction = new Vector3(shootDirction, 0f);
            owner.ModelEulerAngles = owner.Style == BallStyle.Bomb
                ? new Vector3(owner.ModelEulerAngles.X, owner.ModelEulerAngles.Y, angle)
                : Vector3.Zero;
        }

        nextFrames = Now + UtilsTime.Seconds2Frame(time);
        glideTarget = target;
        glideTime = time;
        glideElapsed = 0f;
        glideState = state;
        gliding = true;
    }

    /// <summary>Each step the ball covers the share of the remaining way that the glide's time has run.</summary>
    private void Glide()
    {
        if (!gliding)
        {
            return;
        }

        var f = glideTime > 0f ? Math.Clamp(glideElapsed / glideTime, 0f, 1f) : 1f;
        owner.LogicPosition += (glideTarget - owner.LogicPosition) * f;
        if (f >= 1f)
        {
            gliding = false;
            portalState = glideState;
            return;
        }

        glideElapsed += GameController.LogicStep;
    }

    public override void OnExit(object[] args)
    {
        owner.m_IsTween = false;
        gliding = false;
        owner.SetMask(false);
        owner.PlayerData?.BallElement.otherBalls.Remove(owner);
    }
}
