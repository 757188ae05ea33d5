using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A homing rocket: it rises from a fixed launch point at an angle drawn from the level's generator, turns fully
/// onto its marked ball within 25 steps and clears it on reaching it; a lost target is flown to where it was.
/// No creator fires it yet.
/// </summary>
public sealed class Rocket : SkillObject
{
    public const float FlySpeed = 800f;
    public const float TriggerRange = 60f;
    public static readonly Vector3 LaunchPoint = new(150f, -880f, 0f);

    private BaseBall? targetBall;
    private int generation;
    private Vector3 targetPosition;
    private Vector3 startDirection;
    private Vector3 direction;
    private int flyTimeCount;
    private float? startDis;

    public bool isMiss { get; private set; }

    public Vector3 StartDirection => startDirection;

    public Vector3 Direction => direction;

    /// <summary>The model's scale: 1.5 at launch, shrinking toward 0.8 near the target.</summary>
    public float ModelScale { get; private set; } = 1.5f;

    protected override void InitData()
    {
        targetBall = Arg<BaseBall?>(0, null);
        generation = targetBall?.PoolGeneration ?? 0;
        targetPosition = targetBall?.LogicPosition ?? LaunchPoint;
        var deg = GameData.g_Random.Range(-75, 75);
        var r = deg * MathF.PI / 180f;
        startDirection = Vector3.Normalize(new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f));
        direction = startDirection;
        JumpTo(LaunchPoint);
        targetBall?.SetMark(BallMarkType.Aim);
        isMiss = false;
        flyTimeCount = 0;
        startDis = null;
        ModelScale = 1.5f;
        // The launch sound's delay and pick are cosmetic.
        SoundManager.PlayAudioEffect(MarblePuzzle.Engine.Core.CosmeticRandom.Range(1, 3) == 1 ? "PropRocket01" : "PropRocket02",
            delay: MarblePuzzle.Engine.Core.CosmeticRandom.Range(0, 1000) / 1000f);
    }

    private bool TargetAlive => targetBall is { m_IsKilled: false } t && t.PoolGeneration == generation;

    public override void UpdateLogic()
    {
        if (!isMiss && TargetAlive && targetBall!.OwnerPath != null)
        {
            targetPosition = targetBall.LogicPosition;
        }
        else
        {
            isMiss = true;
        }

        var to = targetPosition - LogicPosition;
        var aim = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) : direction;
        direction = Slerp(startDirection, aim, MathF.Min(flyTimeCount * 0.02f * 2f, 1f));
        LogicPosition += direction * (GameController.LogicStep * FlySpeed);
        flyTimeCount++;
        var d2 = Vector3.DistanceSquared(LogicPosition, targetPosition);
        startDis ??= d2;
        ModelScale = 0.8f + (0.7f * (startDis.Value > 0f ? MathF.Min(d2 / startDis.Value, 1f) : 0f));
    }

    /// <summary>Turns unit vector a toward b by the fraction t along the arc between them.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var omega = MathF.Acos(dot);
        if (omega < 1e-4f)
        {
            return b;
        }

        var s = MathF.Sin(omega);
        Vector3 v;
        if (s < 1e-4f)
        {
            // Opposite directions: turn through the side.
            var side = new Vector3(-a.Y, a.X, 0f);
            v = (a * MathF.Cos(omega * t)) + (side * MathF.Sin(omega * t));
        }
        else
        {
            v = (a * (MathF.Sin((1f - t) * omega) / s)) + (b * (MathF.Sin(t * omega) / s));
        }

        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : b;
    }

    public override void LateUpdateLogic()
    {
        if (Vector3.DistanceSquared(LogicPosition, targetPosition) > TriggerRange * TriggerRange)
        {
            return;
        }

        if (!isMiss && TargetAlive)
        {
            var t = targetBall!;
            EffectManager.Play(10059, LogicPosition);
            t.isSpriteSelect = false;
            playerData!.ClearElement.SingleClear(t, ClearType.Prop, ClearAudioType.Rocket);
        }

        Release();
    }

    public override void Release()
    {
        if (TargetAlive)
        {
            targetBall!.ReleaseMark();
        }

        targetBall = null;
        base.Release();
    }
}
