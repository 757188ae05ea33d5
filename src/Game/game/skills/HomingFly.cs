using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A shot that leaves straight up, turns onto its target ball within five steps and follows it: the common
/// flight of the ball-replacing shots and the sprite. The target is held with its pool generation, so a ball
/// released and taken again for another use no longer counts as the target.
/// </summary>
public abstract class HomingFly : SkillObject
{
    public Vector3 startPos;
    public Vector3 targetPosition;
    public Vector3 direction = SteeringFlight.Up;
    public bool isFinish;
    public int delayFlyFrame;
    public int startFlyFrame;
    public int? finishFlyFrame;
    public int flyTimeCount;

    private BaseBall? targetBall;
    private int targetGeneration;

    /// <summary>Units a second.</summary>
    protected abstract float FlySpeed { get; }

    public BaseBall? TargetBall => TargetAlive ? targetBall : null;

    /// <summary>The target is still the ball it was when chosen and has not been removed.</summary>
    protected bool TargetAlive => targetBall is { m_IsKilled: false } b && b.PoolGeneration == targetGeneration;

    /// <summary>The target is alive, going and not being made.</summary>
    protected bool TargetInPlay => TargetAlive && targetBall!.StateEquals(BallStates.Going) && !targetBall.MoveStateEquals(MoveStates.Generate);

    protected void SetTarget(BaseBall? ball)
    {
        targetBall = ball;
        targetGeneration = ball?.PoolGeneration ?? 0;
    }

    protected void StartFrom(Vector3 start, int delayFrames)
    {
        startPos = start;
        JumpTo(start);
        direction = SteeringFlight.Up;
        flyTimeCount = 0;
        isFinish = false;
        finishFlyFrame = null;
        delayFlyFrame = delayFrames;
        startFlyFrame = playerData!.Frame + delayFlyFrame;
    }

    /// <summary>One step of flight once the start delay has passed.</summary>
    protected void Fly()
    {
        if (playerData!.Frame < startFlyFrame)
        {
            return;
        }

        if (TargetAlive)
        {
            targetPosition = targetBall!.LogicPosition;
        }

        if (finishFlyFrame.HasValue)
        {
            LogicPosition = targetPosition;
            return;
        }

        direction = SteeringFlight.Slerp(SteeringFlight.Toward(LogicPosition, targetPosition), flyTimeCount, 10f);
        LogicPosition += direction * (GameController.LogicStep * FlySpeed);
        flyTimeCount++;
    }

    /// <summary>Within the kind's squared reach of the target point.</summary>
    protected bool Within(float reachSquared) => Vector3.DistanceSquared(LogicPosition, targetPosition) <= reachSquared;

    public override void UpdateRender() => ModelZ = SteeringFlight.AngleFromUp(new Vector2(direction.X, direction.Y));

    public override void Release()
    {
        targetBall = null;
        base.Release();
    }
}
