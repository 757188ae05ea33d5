using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The bomb a player brings into a level: a shot that touches it, or the path's end, sets it off, and it clears
/// every ball within reach; another gain bomb in the blast follows 7 logic frames later.
/// </summary>
public sealed class GainBombBall : BaseBall
{
    public const float BlastRadius = 127.1f;

    public override CollisionType CollisionType => CollisionType.GainBall;

    public override void OnCollision(BallStyle ballStyle) => TransitionState(BallStates.Clearing);

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var board = PlayerData;
        if (board != null && delayBomb > 0 && board.Frame >= delayBomb && !m_IsKilled)
        {
            delayBomb = 0;
            board.ClearElement.SingleClear(this, ClearType.Prop, ClearAudioType.Normal);
        }
    }

    public override void LateUpdateLogic()
    {
        base.LateUpdateLogic();
        ClearAtPathEnd();
    }

    // The bomb rolls along its path as a plain ball does.
    public override void UpdateRenderPosition(float interpolation)
    {
        base.UpdateRenderPosition(interpolation);
        Rotate();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        var board = PlayerData;
        OwnerPath?.Chain.ClearBall(this);
        var at = LogicPosition;
        TransitionState(BallStates.Died);
        EffectManager.Play(10116, at, isAsync: true);
        board?.ClearElement.CircleClear(new Vector2(at.X, at.Y), BlastRadius, ClearType.Prop, ClearAudioType.Normal,
            BallStyle.GainBomb, isWood: true);
        GameRoot.Instance?.CameraShake();
        SoundManager.PlayAudioEffect("StreakBoom");
    }
}

/// <summary>
/// A gain ball that spins 1° a logic step: a shot that touches it, or the path's end, sets it off. The rocket and
/// the boomerang share it and differ in what they throw when they go.
/// </summary>
public abstract class SpinningGainBall : BaseBall
{
    private float modelZ;
    private const float modelSpeend = 1f;

    public float ModelZ => modelZ;

    public override CollisionType CollisionType => CollisionType.GainBall;

    public override void OnCollision(BallStyle ballStyle) => TransitionState(BallStates.Clearing);

    protected override void OnInitData() => modelZ = 0f;

    public void SetAngle(float angle) => modelZ = angle;

    public override void EarlyUpdateLogic()
    {
        base.EarlyUpdateLogic();
        modelZ -= modelSpeend;
        if (modelZ <= -360f)
        {
            modelZ += 360f;
        }
    }

    public override void LateUpdateLogic()
    {
        base.LateUpdateLogic();
        ClearAtPathEnd();
    }

    public override void UpdateRenderPosition(float interpolation)
    {
        base.UpdateRenderPosition(interpolation);
        ModelEulerAngles = new Vector3(0f, 0f, modelZ);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && PlayerData is { } board)
        {
            GoOff(board, new Vector2(LogicPosition.X, LogicPosition.Y));
        }

        base.OnClear(clearType, index, audioType);
    }

    /// <summary>What the ball throws when it goes off (not in the level-end sweep).</summary>
    protected abstract void GoOff(GameData board, Vector2 at);

    public override void Release()
    {
        modelZ = 0f;
        base.Release();
    }
}

/// <summary>The rocket a player brings into a level: when it goes off it fires two rockets along its nose, one each way.</summary>
public sealed class GainRocketBall : SpinningGainBall
{
    /// <summary>The nose direction: screen up turned by the nose angle.</summary>
    public Vector2 FixRotation
    {
        get
        {
            var r = ModelZ * MathF.PI / 180f;
            var v = new Vector2(-MathF.Sin(r), MathF.Cos(r));
            return v.Length() > 0.00001f ? v : Vector2.Zero;
        }
    }

    protected override void GoOff(GameData board, Vector2 at)
    {
        EffectManager.Play(10377, LogicPosition, isAsync: true);
        var d = FixRotation;
        d = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
        SoundManager.PlayAudioEffect("StreakRocket");
        board.m_SkillObjectElement.Create(SkillObjectType.RocketFly, [at, new Vector3(-d, 0f), ModelZ - 180f]);
        board.m_SkillObjectElement.Create(SkillObjectType.RocketFly, [at, new Vector3(d, 0f), ModelZ]);
    }
}

/// <summary>A spinning gain ball that throws three boomerangs 120° apart when it goes off.</summary>
public sealed class BoomerangBall : SpinningGainBall
{
    protected override void GoOff(GameData board, Vector2 at)
    {
        board.m_SkillObjectElement.Create(SkillObjectType.BoomerangFly, [at, 0f]);
        board.m_SkillObjectElement.Create(SkillObjectType.BoomerangFly, [at, -120f]);
        board.m_SkillObjectElement.Create(SkillObjectType.BoomerangFly, [at, -240f]);
        SoundManager.PlayAudioEffect("StreakBoomerang");
    }
}
