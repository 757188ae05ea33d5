/*
 * Runs the tower as a three-state machine over frame numbers. UpdateLogic stops early while the
 * tower is killed or Due says no, then acts on m_LaserType: LookFor picks a ball and sets two
 * deadlines, Lock hands over to LockStep, and Release deletes the adornment. LockStep calls
 * UpdateShow until lockFrame, then shrinks the aim line until OutAnimatorFrame. A shot is spent in
 * UpdateShow once the turn is complete, so a ball lost before that costs nothing.
 */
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

    /// <summary>
    /// Shots left. InitData loads it from param2, UpdateShow takes one per lock, and LockStep reads
    /// it after the retraction to choose between another search and breaking.
    /// </summary>
    public int laserCount;
    // The turning tower, and its aim line: stretched down its local y (a negative scale) towards the ball.
    public readonly AdornmentNode m_Rotation = new("tower");
    public readonly AdornmentNode m_AimLine = new("tower/aimLine", new Vector3(0f, 36f, 0f));
    public LaserType m_LaserType;
    public float angle;
    /// <summary>
    /// Set while the tower follows a ball, not just during the quarter-second turn. LockStep clears
    /// it so that the light's closing clip starts once per lock.
    /// </summary>
    public bool isRotating;
    public float startAngle;
    public float rotationStartTime;
    public bool isLock;
    // The light's clips: lit when the turn starts, out when the lock ends; shown only while it is switched on.
    public readonly AdornmentAnim animatorLight = new();
    public readonly AdornmentNode m_Light = new("tower/light");
    public bool isPlayLight;
    /// <summary>
    /// The frame at which the retraction ends: 17 frames after lockFrame, both in a full lock (117
    /// against 100) and in one cut short.
    /// </summary>
    public int OutAnimatorFrame;

    /// <summary>The tower's heading in degrees.</summary>
    public float TowerAngle => m_Rotation.LocalRotationZ;

    /// <summary>The aim line's length, in 128-unit lengths: minus its local y scale.</summary>
    public float AimLength => -m_AimLine.LocalScale.Y;

    /// <summary>Where the aim line starts on the board.</summary>
    public Vector3 AimLinePosition => m_AimLine.WorldPosition(LogicPosition + m_Rotation.LocalPosition, TowerAngle);

    /// <summary>
    /// Below half a length the line is also drawn at half width. Length is stored negated in y, so
    /// code reading the scale back has to flip the sign.
    /// </summary>
    private void SetAimLength(float length) => m_AimLine.LocalScale = new Vector3(length < 0.5f ? 0.5f : 1f, -length, 0f);

    private void HideAimLine()
    {
        m_AimLine.SetActive(false);
        m_AimLine.LocalScale = new Vector3(1f, 0f, 0f);
    }

    private void LightOff()
    {
        animatorLight.Stop();
        m_Light.SetActive(false);
    }

    private void LightOn(string clip, Action? done = null)
    {
        m_Light.SetActive(true);
        animatorLight.Play(StyleNumber, clip, false, done);
    }

    public const int StyleNumber = 1037;

    protected override float DefaultSeconds => 5f;

    protected override void InitData()
    {
        base.InitData();
        laserCount = param2;
        m_LaserType = LaserType.LookFor;
        LightOff();
        HideAimLine();
        m_Rotation.Reset();
        m_Rotation.SetActive(true);
        isLock = false;
        isPlayLight = false;
        isRotating = false;
        if (param2 < 1)
        {
            // Out of play at once; the element releases it with the level.
            m_IsKilled = true;
        }
    }

    /// <summary>
    /// Distance is measured flat in x and y and compared squared, which spares a root. The chosen
    /// ball is marked through isChessSelect; UpdateShow clears the mark when the obstacle goes on,
    /// and StateRevive clears it when it cuts a lock short.
    /// </summary>
    public BaseBall? SelectTargetBall() =>
        PickBall(b => b.isChessSelect, b => Vector2.DistanceSquared(new Vector2(b.LogicPosition.X, b.LogicPosition.Y),
            new Vector2(LogicPosition.X, LogicPosition.Y)) <= Reach * Reach, b => b.isChessSelect = true);

    public override void UpdateLogic()
    {
        if (m_IsKilled)
        {
            return;
        }

        animatorLight.Advance();
        if (!Due())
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
                // The lock runs for 100 frames from here, turn included, and the 17 after it are
                // for drawing the line back in.
                lockFrame = Now + 100;
                OutAnimatorFrame = Now + 117;
                rotationStartTime = 0f;
                HideAimLine();
                LightOff();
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
                // The ball is gone, so the lock ends now. The next step finds lockFrame reached
                // and goes straight to the retraction, with its usual 17 frames.
                lockFrame = Now;
                OutAnimatorFrame = Now + 17;
            }

            return;
        }

        if (isRotating)
        {
            isRotating = false;
            LightOn("lightSceneLaser_Out", () => m_Light.SetActive(false));
        }

        if (Now < OutAnimatorFrame)
        {
            var y = m_AimLine.LocalScale.Y;
            // Shrinks by 0.2 a step and snaps to zero at the end, so a line of length 1 is gone
            // after about five steps.
            SetAimLength(MathF.Abs(y) <= 0.2f ? 0f : MoveTowards(-y, 0f, 0.2f));
            return;
        }

        m_AimLine.LocalScale = new Vector3(1f, 0f, 0f);
        // The count was already lowered when the obstacle was placed, so zero here means the last
        // shot has been used and the tower breaks 5 frames later.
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

    /// <summary>
    /// Needs a live target; LockStep checks Going first. The first call of a lock records the
    /// starting angle, later calls turn the tower, and after rotateDuration the line grows and the
    /// obstacle is placed.
    /// </summary>
    public void UpdateShow()
    {
        var b = targetBall!;
        angle = AngleFromUp(b.LogicPosition - LogicPosition - m_Rotation.LocalPosition);
        if (!isRotating)
        {
            startAngle = TowerAngle;
            rotationStartTime = 0f;
            isRotating = true;
            isPlayLight = false;
            m_AimLine.SetActive(true);
            LightOn("lightSceneLaser");
        }

        rotationStartTime += GameController.LogicStep;
        if (rotationStartTime < rotateDuration)
        {
            // The start angle stays fixed while the goal angle is recomputed each step, so the
            // turn ends on the ball's current place. At 0.125 s the fraction is 0.5.
            m_Rotation.LocalRotationZ = TurnTowards(startAngle, angle, rotationStartTime / rotateDuration);
            return;
        }

        if (!isPlayLight)
        {
            isPlayLight = true;
            SoundManager.PlayAudioEffect("Match_LaserLockerActive");
        }

        m_Rotation.LocalRotationZ = angle;
        var from = AimLinePosition;
        // The line stops 20 units short of the ball's centre, and 0.0078125 is 1/128, the length
        // unit. A ball 276 units away gives (276 - 20) / 128 = 2, reached in about ten steps.
        var target = (Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(b.LogicPosition.X, b.LogicPosition.Y)) - 20f) * 0.0078125f;
        var now = AimLength;
        SetAimLength(MathF.Abs(now - target) <= 0.2f ? target : MoveTowards(now, target, 0.2f));
        // This block runs once per lock, because later steps come through here only to follow the
        // ball.
        if (!isLock)
        {
            isLock = true;
            laserCount--;
            b.isChessSelect = false;
            b.SetExtraObstacle(ExtraObstacleType.Laser, false, 0f, null);
            b.SetLayer(b.Layer);
            b.SetMask(b.IsMask);
        }
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + (MathF.Sign(to - from) * step);

    public override void Release()
    {
        isPlayLight = false;
        LightOff();
        nextSkillFrame = 0;
        base.Release();
    }

    /// <summary>
    /// Cuts a running lock short; LockStep then retracts as usual. In the other states there is
    /// nothing to undo.
    /// </summary>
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
