using System.Numerics;

namespace MarblePuzzle.Game;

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
        if (board != null && DelayBomb > 0 && board.Frame >= DelayBomb && !m_IsKilled)
        {
            DelayBomb = 0;
            board.ClearElement.SingleClear(this, ClearType.Prop, ClearAudioType.Normal);
        }
    }

    public override void LateUpdateLogic()
    {
        base.LateUpdateLogic();
        ClearAtPathEnd();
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
/// The rocket a player brings into a level: its nose turns 1° a logic step, and when it goes off it fires two
/// rockets along its nose, one each way.
/// </summary>
public sealed class GainRocketBall : BaseBall
{
    private float modelZ;
    private const float modelSpeend = 1f;

    public float ModelZ => modelZ;

    /// <summary>The nose direction: screen up turned by the nose angle.</summary>
    public Vector2 FixRotation
    {
        get
        {
            var r = modelZ * MathF.PI / 180f;
            var v = new Vector2(-MathF.Sin(r), MathF.Cos(r));
            return v.Length() > 0.00001f ? v : Vector2.Zero;
        }
    }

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
            var at = new Vector2(LogicPosition.X, LogicPosition.Y);
            EffectManager.Play(10377, LogicPosition, isAsync: true);
            var d = FixRotation;
            d = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
            SoundManager.PlayAudioEffect("StreakRocket");
            board.m_SkillObjectElement.Create(SkillObjectType.RocketFly, [at, new Vector3(-d, 0f), modelZ - 180f]);
            board.m_SkillObjectElement.Create(SkillObjectType.RocketFly, [at, new Vector3(d, 0f), modelZ]);
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        modelZ = 0f;
        base.Release();
    }
}

/// <summary>
/// A spinning gain ball: a shot that touches it, or the path's end, sets it off, and it throws three
/// boomerangs 120° apart.
/// </summary>
public sealed class BoomerangBall : BaseBall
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
            var at = new Vector2(LogicPosition.X, LogicPosition.Y);
            board.m_SkillObjectElement.Create(SkillObjectType.BoomerangFly, [at, 0f]);
            board.m_SkillObjectElement.Create(SkillObjectType.BoomerangFly, [at, -120f]);
            board.m_SkillObjectElement.Create(SkillObjectType.BoomerangFly, [at, -240f]);
            SoundManager.PlayAudioEffect("StreakBoomerang");
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        modelZ = 0f;
        base.Release();
    }
}
