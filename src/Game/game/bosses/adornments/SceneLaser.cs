using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The laser tower: turns to a drawn plain ball within reach, locks on it for two seconds, putting the laser
/// obstacle on it, retracts; after its last shot it breaks.
/// </summary>
public sealed class SceneLaser : TimedAttacker, IAdornmentCounter
{
    public string CounterText => laserCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public enum LaserType
    {
        LookFor = 0,
        Lock = 1,
        Release = 2,
    }

    public const float Reach = 369f;
    public const float rotateDuration = 0.25f;

    public int laserCount;
    public LaserType m_LaserType;
    public float angle;
    public bool isRotating;
    public float startAngle;
    public float rotationStartTime;
    public bool isLock;
    public bool isPlayLight;
    public int OutAnimatorFrame;

    /// <summary>The tower's heading in degrees and the aim line's length (its negative local y scale).</summary>
    public float TowerAngle { get; private set; }

    public float AimLength { get; private set; }

    protected override float DefaultSeconds => 5f;

    protected override void InitData()
    {
        base.InitData();
        laserCount = param2;
        m_LaserType = LaserType.LookFor;
        AimLength = 0f;
        TowerAngle = 0f;
        isLock = false;
        isPlayLight = false;
        isRotating = false;
        if (param2 < 1)
        {
            // Out of play at once; the element releases it with the level.
            m_IsKilled = true;
        }
    }

    public BaseBall? SelectTargetBall() =>
        PickBall(b => b.isChessSelect, b => Vector2.DistanceSquared(new Vector2(b.LogicPosition.X, b.LogicPosition.Y),
            new Vector2(LogicPosition.X, LogicPosition.Y)) <= Reach * Reach, b => b.isChessSelect = true);

    public override void UpdateLogic()
    {
        if (m_IsKilled || !Due())
        {
            return;
        }

        switch (m_LaserType)
        {
            case LaserType.Release:
                SoundManager.PlayAudioEffect("Match_LaserLockerBreak");
                EffectManager.Play(10722, LogicPosition);
                playerData?.m_AdornmentElement.DeleteAdornment(this);
                break;
            case LaserType.LookFor:
                targetBall = SelectTargetBall();
                if (targetBall == null)
                {
                    nextSkillFrame = Now + RetryFrames;
                    break;
                }

                isLock = false;
                m_LaserType = LaserType.Lock;
                isRotating = false;
                lockFrame = Now + 100;
                OutAnimatorFrame = Now + 117;
                rotationStartTime = 0f;
                AimLength = 0f;
                break;
            case LaserType.Lock:
                LockStep();
                break;
        }
    }

    private void LockStep()
    {
        if (Now < lockFrame)
        {
            if (Going(targetBall))
            {
                UpdateShow();
            }
            else
            {
                lockFrame = Now;
                OutAnimatorFrame = Now + 17;
            }

            return;
        }

        isRotating = false;
        if (Now < OutAnimatorFrame)
        {
            AimLength = AimLength <= 0.2f ? 0f : AimLength - 0.2f;
            return;
        }

        AimLength = 0f;
        if (laserCount > 0)
        {
            nextSkillFrame = Now + UtilsTime.Seconds2Frame(intervalTime);
            m_LaserType = LaserType.LookFor;
        }
        else
        {
            m_LaserType = LaserType.Release;
            nextSkillFrame = Now + 5;
        }
    }

    public void UpdateShow()
    {
        var b = targetBall!;
        angle = AngleFromUp(b.LogicPosition - LogicPosition);
        if (!isRotating)
        {
            startAngle = TowerAngle;
            rotationStartTime = 0f;
            isRotating = true;
            isPlayLight = false;
        }

        rotationStartTime += GameController.LogicStep;
        if (rotationStartTime < rotateDuration)
        {
            TowerAngle = TurnTowards(startAngle, angle, rotationStartTime / rotateDuration);
            return;
        }

        if (!isPlayLight)
        {
            isPlayLight = true;
            SoundManager.PlayAudioEffect("Match_LaserLockerActive");
        }

        TowerAngle = angle;
        var target = (Vector2.Distance(new Vector2(LogicPosition.X, LogicPosition.Y), new Vector2(b.LogicPosition.X, b.LogicPosition.Y)) - 20f)
                     * 0.0078125f;
        AimLength = MathF.Abs(AimLength - target) <= 0.2f ? target : AimLength + (MathF.Sign(target - AimLength) * 0.2f);
        if (!isLock)
        {
            isLock = true;
            laserCount--;
            b.isChessSelect = false;
            b.SetExtraObstacle(ExtraObstacleType.Laser, false, 0f, null);
        }
    }

    public override void StateRevive()
    {
        if (m_LaserType != LaserType.Lock)
        {
            return;
        }

        if (Going(targetBall))
        {
            targetBall!.isChessSelect = false;
        }

        lockFrame = Now;
        OutAnimatorFrame = Now + 17;
    }
}
