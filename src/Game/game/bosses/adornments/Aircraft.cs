/*
 * Runs a flying board object as a state machine stepped by UpdateLogic: it waits off the board,
 * flies to its placed position, idles until nextSkillFrame, attacks one ball and idles again.
 * LookFor picks and marks the ball, and LockStep calls Attack while that ball is still going.
 * Attack turns the model, creates one AircraftFly object and waits until that shot reports back
 * through FlyEndPushBall, which sets isLock and lets Push move the ball. These methods share the
 * deadlines lockFrame and OutAnimatorFrame, both in board frames.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The states UpdateLogic switches on. The path is None, AnimatorIn, Idle, Lock and back to Idle,
/// so the fly-in runs once per InitData while Idle and Lock alternate.
/// </summary>
public enum AircraftType
{
    None = 0,
    AnimatorIn = 1,
    Idle = 2,
    LookFor = 3,
    Lock = 4,
    Release = 5,
}

/// <summary>
/// The aircraft: flies in from off the board, then on a timer turns to a drawn ball, fires its plane shot and, once
/// the shot has arrived, pushes that ball forward for three seconds.
/// </summary>
public sealed class Aircraft : TimedAttacker, IAircraft
{
    public const float time = 2.5f;
    public const float rotateDuration = 0.25f;
    public const int LockFrames = 150;
    /// <summary>
    /// Counted from the same frame as LockFrames, so 17 frames remain after the push before the
    /// state returns to Idle; LostFrames gives a broken-off attack the same tail.
    /// </summary>
    public const int OutFrames = 167;
    public const int LostFrames = 17;

    /// <summary>The design size of the board the fly-in starts outside of.</summary>
    public const float ScreenW = 1080f;
    public const float ScreenH = 1920f;

    public Vector3 EndPosition;
    public float t;
    public readonly Vector2[] ps = new Vector2[2];
    public AircraftType m_Type;
    public float angle;
    /// <summary>
    /// Set by the first Attack step and left on until LockStep cleans up, so it also tells whether
    /// the ball's marks are still to be cleared.
    /// </summary>
    public bool isRotating;
    public float startAngle;
    /// <summary>
    /// Seconds spent turning in the current attack, raised by one logic step at a time; it is not a
    /// point in time.
    /// </summary>
    public float rotationStartTime;
    public bool isLock;
    public int OutAnimatorFrame;
    public int configNearSpeed;
    public bool isSkill;
    private Action<EventType.OpeningStageChange>? openingHandler;

    // The turning model, the tip its shot leaves from, and the charge glow shown through an attack.
    public readonly AdornmentNode m_Rotation = new("model");
    public readonly AdornmentNode m_AimLine = new("model/aimLine", new Vector3(0f, 60f, 0f));
    public readonly AdornmentNode EffectObj = new("model/effect_xuli_plane");

    /// <summary>The model's heading in degrees.</summary>
    public float ModelAngle
    {
        get => m_Rotation.LocalRotationZ;
        private set => m_Rotation.LocalRotationZ = value;
    }

    /// <summary>Where the shot leaves: the tip of the aim line.</summary>
    public Vector3 AimLinePosition => m_AimLine.WorldPosition(LogicPosition + m_Rotation.LocalPosition, ModelAngle);

    protected override float DefaultSeconds => 5f;

    protected override void InitData()
    {
        base.InitData();
        configNearSpeed = playerData?.Level?.nearSpeed ?? 0;
        // LogicPosition still holds the placed point here; it is kept as the goal before the start
        // point overwrites it.
        EndPosition = LogicPosition;
        // The start lies 150 beyond the board's corner on the placed point's own side: a placement
        // at (200, -300) starts at (690, -1110). Zero counts as positive.
        var start = new Vector3(x >= 0f ? (ScreenW / 2f) + 150f : (-ScreenW / 2f) - 150f,
            y >= 0f ? (ScreenH / 2f) + 150f : (-ScreenH / 2f) - 150f, 0f);
        LogicPosition = start;
        UpdateRenderPosition(0f);
        angle = AngleFromUp(EndPosition - start);
        ModelAngle = angle;
        m_Type = AircraftType.None;
        t = 0f;
        ps[0] = new Vector2(start.X, start.Y);
        ps[1] = new Vector2(EndPosition.X, EndPosition.Y);
        isLock = isRotating = isSkill = false;
        EffectObj.SetActive(false);
        m_Rotation.SetActive(true);
        // The delegate is created once and kept, so Release unregisters the same one that is
        // registered here.
        openingHandler ??= OnOpening;
        TypeEventSystem.Register(openingHandler);
    }

    private void OnOpening(EventType.OpeningStageChange e)
    {
        // Multiwave boards are left out here; UpdateLogic starts their fly-in once WaveReached
        // holds.
        if (e.stage == OpeningStage.UI && m_Type == AircraftType.None && playerData is { } board
            && board.m_ResultElement.targetType != TargetType.Multiwave)
        {
            m_Type = AircraftType.AnimatorIn;
        }
    }

    /// <summary>
    /// Fast at first and slow at the end: at half the time it gives 1 - 0.125 = 0.875 of the way.
    /// </summary>
    public static float EaseOutCubic(float v) => 1f - MathF.Pow(1f - v, 3f);

    public static Vector2 GetBesierPoint(int[]? pascalTriangle, Vector2[] pathPoints, float rate) =>
        Bezier.GetBesierPoint(pascalTriangle, pathPoints, rate);

    public static int[] CountPascalTriangle(int length) => Bezier.CountPascalTriangle(length);

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        switch (m_Type)
        {
            case AircraftType.None:
                // A board that skipped the opening's UI stage (a tool's) starts the fly-in on its first step.
                if (board.m_ResultElement.targetType != TargetType.Multiwave || WaveReached(board))
                {
                    m_Type = AircraftType.AnimatorIn;
                }

                break;
            case AircraftType.AnimatorIn:
                FlyIn();
                break;
            case AircraftType.Idle:
                // Below 1 no attack is scheduled. The second comparison is strict, so the search
                // starts on the frame after nextSkillFrame.
                if (nextSkillFrame >= 1 && nextSkillFrame < Now)
                {
                    LookFor();
                }

                break;
            case AircraftType.Lock:
                LockStep();
                break;
        }
    }

    private void FlyIn()
    {
        if (t <= time)
        {
            var p = GetBesierPoint(null, ps, EaseOutCubic(t / time));
            LogicPosition = new Vector3(p, 0f);
            UpdateRenderPosition(0f);
            t += GameController.LogicStep;
            return;
        }

        LogicPosition = EndPosition;
        UpdateRenderPosition(0f);
        m_Type = AircraftType.Idle;
        // A nextSkillFrame of 0 marks the first attack, which waits oneIntervalTime instead of
        // intervalTime.
        nextSkillFrame = Now + UtilsTime.Seconds2Frame(nextSkillFrame == 0 ? oneIntervalTime : intervalTime);
    }

    private void LookFor()
    {
        targetBall = SelectTargetBall();
        if (targetBall == null)
        {
            nextSkillFrame = Now + RetryFrames;
            return;
        }

        isLock = isRotating = isSkill = false;
        // Until the shot arrives, this window limits the turn and the shot's flight together.
        lockFrame = Now + LockFrames;
        rotationStartTime = 0f;
        OutAnimatorFrame = Now + OutFrames;
        m_Type = AircraftType.Lock;
    }

    private void LockStep()
    {
        if (Now < lockFrame)
        {
            if (Going(targetBall))
            {
                Attack();
            }
            else
            {
                // The ball is lost. Ending the window now sends the next step to the clean-up
                // below, and the state stays in Lock for the short tail.
                lockFrame = Now;
                OutAnimatorFrame = Now + LostFrames;
            }

            return;
        }

        if (isRotating)
        {
            // Clearing the flag makes this clean-up run once, although the steps up to
            // OutAnimatorFrame still pass here.
            isRotating = false;
            if (targetBall != null)
            {
                targetBall.isChessSelect = false;
                targetBall.IsNoSuck = false;
                if (targetBall.ExtraEffect != null)
                {
                    targetBall.SetExtraEffect(ExtraEffectType.None, false, 0f, null);
                }
            }
        }

        if (Now >= OutAnimatorFrame)
        {
            nextSkillFrame = Now + UtilsTime.Seconds2Frame(intervalTime);
            m_Type = AircraftType.Idle;
            EffectObj.SetActive(false);
        }
    }

    private void Attack()
    {
        var b = targetBall!;
        // Measured anew on each step, because the ball can move while the model turns.
        angle = AngleFromUp(b.LogicPosition - LogicPosition);
        if (!isRotating)
        {
            startAngle = ModelAngle;
            rotationStartTime = 0f;
            isRotating = true;
            EffectObj.SetActive(true);
        }

        rotationStartTime += GameController.LogicStep;
        if (rotationStartTime < rotateDuration)
        {
            // The turn is taken from the heading kept at its start, so the fraction covers the
            // whole turn: 0.1 s of 0.25 s is 0.4 of it.
            ModelAngle = TurnTowards(startAngle, angle, rotationStartTime / rotateDuration);
            return;
        }

        if (!isSkill)
        {
            isSkill = true;
            // The heading must be final before the shot is created, because AimLinePosition is
            // worked out from ModelAngle.
            ModelAngle = angle;
            playerData!.SkillObjectElement.Create(SkillObjectType.AircraftFly, [AimLinePosition, b.LogicPosition, b, this]);
            SoundManager.PlayAudioEffect("Match_Aircraft_Shot");
        }

        if (isLock)
        {
            b.IsNoSuck = true;
            Push(b);
        }
    }

    private void Push(BaseBall b)
    {
        var path = b.OwnerPath;
        if (path == null || path.StateEquals(PathStates.Pause))
        {
            return;
        }

        if (!b.IsBreak)
        {
            b.IsBreak = true;
        }

        // MoleSpeedScale is a percentage on top of 0.85: a value of 50 gives 1.35 times the path's
        // speed.
        var step = path.PathSpeed * ((FeelController.MoleSpeedScale / 100f) + 0.85f);
        if (path.StateEquals(PathStates.NearDeath))
        {
            // The slowdown factor is floored at 0, so it cannot turn the push backwards. The
            // level's nearSpeed is a percentage on top: 20 multiplies the step by 1.2.
            step *= MathF.Max(1f - FeelController.NearDeathSpeed, 0f) * ((configNearSpeed / 100f) + 1f);
        }

        b.Progress += step;
        // Next is the ball behind, with the smaller progress. If it is closer than one diameter,
        // the pushed ball is set exactly one diameter ahead of it.
        if (b.Next is { } behind && behind.Progress > b.Progress - BaseBall.Diameter)
        {
            b.Progress = behind.Progress + BaseBall.Diameter;
        }

        path.RefreshProgressFromTail(b.Prev, false);
    }

    /// <summary>Called by the plane shot when it reaches its ball.</summary>
    public void FlyEndPushBall(bool isEnd)
    {
        // A false isEnd stops the pushing but leaves both deadlines as they were.
        isLock = isEnd;
        if (!isEnd)
        {
            return;
        }

        // Both deadlines restart at the arrival, so the push gets its full 150 frames however long
        // the turn and the flight took.
        lockFrame = Now + LockFrames;
        OutAnimatorFrame = Now + OutFrames;
        if (targetBall != null && Going(targetBall))
        {
            targetBall.SetExtraEffect(ExtraEffectType.SpeedUp, true, 0f, null);
        }
    }

    /// <summary>
    /// Balls scored per path (a countdown drawn 1–6 from the head, then by order), lowest kept; one drawn from the
    /// level's generator.
    /// </summary>
    public BaseBall? SelectTargetBall()
    {
        var board = playerData;
        if (board == null)
        {
            return null;
        }

        var kept = new List<BaseBall>();
        // The best score and the kept list span the paths, so balls of different paths compete and
        // equal scores share the final draw.
        var best = int.MaxValue;
        foreach (var path in board.PathElement.Paths)
        {
            var bonus = 88888;
            var countdown = 0;
            var eligible = 0;
            var first = true;
            board.m_BallElement.AccessAllBalls(path, (b, _) =>
            {
                if (first)
                {
                    first = false;
                    // Drawn at a path's first ball, so a path without balls takes nothing from the
                    // generator.
                    countdown = GameData.g_Random.Range(1, 7);
                }

                countdown--;
                if (b.Prev is { IsBreak: true })
                {
                    // Each break passed lowers the scores of the balls after it by 100, which
                    // favours balls just behind a gap.
                    bonus -= 100;
                }

                if (!IsFree(b) || b.isChessSelect)
                {
                    return false;
                }

                // With a draw of 3 and free balls without breaks, the scores above 88888 are 2, 1,
                // 0, 54, 55, so the third ball wins. With a break before the fifth ball, that ball
                // scores 88788 + 4 + 51 = 88843 and beats it.
                var score = bonus + (countdown >= 0 ? countdown : eligible + 51);
                eligible++;
                if (score < 0)
                {
                    return false;
                }

                if (score < best)
                {
                    best = score;
                    kept.Clear();
                }

                if (score == best)
                {
                    kept.Add(b);
                }

                return false;
            });
        }

        if (kept.Count == 0)
        {
            return null;
        }

        var pick = kept[GameData.g_Random.Range(0, kept.Count)];
        // The mark keeps later searches off this ball until the attack's clean-up clears it.
        pick.isChessSelect = true;
        return pick;
    }

    public override void StateRevive()
    {
        if (m_Type != AircraftType.Lock)
        {
            return;
        }

        if (Going(targetBall))
        {
            targetBall!.isChessSelect = false;
            targetBall.IsNoSuck = false;
        }

        // Closing the window here makes the next LockStep skip Attack and run out the short tail.
        lockFrame = Now;
        OutAnimatorFrame = Now + LostFrames;
    }

    public override void Release()
    {
        if (openingHandler != null)
        {
            TypeEventSystem.UnRegister(openingHandler);
        }

        m_Type = AircraftType.None;
        EffectObj.SetActive(false);
        base.Release();
    }
}
