using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>What a snowflake flies into: the snow scene on the board, which counts the flakes of a burst.</summary>
public interface ISnowScene
{
    void PlayAni();

    void AddShowCount();
}

/// <summary>
/// A snowflake from a cleared snow covering: it turns onto its snow scene within three steps, slows from 2000 to
/// 1000 units a second near it and lands; the flake of a burst that started farthest away counts the burst.
/// </summary>
public sealed class SnowFly : SkillObject
{
    public const float NearSquared = 100000f;
    public const float ReachSquared = 200f;
    public const int HoldFrames = 5;

    public Vector3 startPos;
    public Vector3 targetPos;
    public int? finishFlyFrame;
    public int flyTimeCount;
    public float angle;
    public bool isOver;
    public float speed = 1000f;
    /// <summary>The snow scene the flake flies into.</summary>
    public ISnowScene? m_SceneSnow;

    /// <summary>The flake's drawn size (cosmetic).</summary>
    public float Scale { get; private set; } = 1f;

    protected override void InitData()
    {
        startPos = Arg(0, Vector3.Zero);
        targetPos = Arg(1, Vector3.Zero);
        isOver = Arg(2, false);
        m_SceneSnow = 3 < args.Length ? args[3] as ISnowScene : null;
        JumpTo(startPos);
        finishFlyFrame = null;
        flyTimeCount = 0;
        Scale = CosmeticRandom.Range(6, 11) / 10f;
        Turn();
        speed = Vector3.DistanceSquared(startPos, targetPos) > NearSquared ? 2000f : 1000f;
    }

    private void Turn()
    {
        var d = targetPos - LogicPosition;
        angle = SteeringFlight.AngleFromUp(new Vector2(d.X, d.Y)) - 90f;
        ModelZ = angle;
    }

    public override void UpdateLogic()
    {
        if (finishFlyFrame.HasValue)
        {
            return;
        }

        speed = Vector3.DistanceSquared(LogicPosition, targetPos) > NearSquared ? 2000f : Math.Max(1000f, speed - 100f);
        var heading = SteeringFlight.Blend(SteeringFlight.Toward(LogicPosition, targetPos), flyTimeCount, 20f);
        LogicPosition += heading * (GameController.LogicStep * speed);
        flyTimeCount++;
        Turn();
    }

    public override void LateUpdateLogic()
    {
        var board = playerData!;
        if (!finishFlyFrame.HasValue)
        {
            if (Vector3.DistanceSquared(LogicPosition, targetPos) > ReachSquared)
            {
                return;
            }

            finishFlyFrame = board.Frame + HoldFrames;
            Scene()?.PlayAni();
        }

        if (board.Frame < finishFlyFrame.Value)
        {
            return;
        }

        EffectManager.Play(10141, targetPos);
        if (isOver)
        {
            Scene()?.AddShowCount();
        }

        Release();
    }

    private ISnowScene? Scene()
    {
        if (m_SceneSnow is { } s)
        {
            return s;
        }

        Log.EOnce("snowfly scene", "snow flight: launched without a snowman to land in; it lands and nothing counts it");
        return null;
    }

    public override void Release()
    {
        m_SceneSnow = null;
        base.Release();
    }
}
