using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A saucer parked at the start of the first path: on a timer it picks an unmasked alien ball, charges for 1.8 s
/// and holds one of its beams on it for 0.5 s. Beam A gives the alien another of the level's colours, beam B masks
/// it again. It cannot be hit and keeps attacking while the level waits for a revive.
/// </summary>
public sealed class SceneUFO : BaseAdornment
{
    public const int StyleNumber = 1045;
    public const float DefaultInterval = 3f;
    public const int ChargeFrames = 90;
    public const int BeamFrames = 25;
    public const int RetryFrames = 50;
    public const int SoundLead = 10;

    public int nextSkillFrame;
    public float intervalTime;
    public int generateIndex;
    public AircraftType m_Type;
    // The beams leave from under the saucer, one each side.
    public readonly AdornmentNode m_AimLineA = new("model/A", new Vector3(-38f, -44f, 0f));
    public readonly AdornmentNode m_AimLineB = new("model/B", new Vector3(38f, -44f, 0f));
    public BaseBall? targetBall;
    private int targetGeneration;
    public int lockFrame;
    public readonly AdornmentEffect effGreen1 = new("model/A/green");
    public readonly AdornmentEffect effGreen2 = new("model/A/green/O");
    public readonly AdornmentEffect effRed1 = new("model/B/red");
    public readonly AdornmentEffect effRed2 = new("model/B/red/O");
    public readonly AdornmentNode m_beginGreen = new("model/A/lighting_begin", new Vector3(-38f, -44f, 0f));
    public readonly AdornmentNode m_beginRed = new("model/B/lighting_begin", new Vector3(38f, -44f, 0f));
    public float angle;
    public bool isA;
    public bool isAudio;
    private Action<EventType.OpeningStageChange>? onOpening;
    private readonly AdornmentAnim model = new();

    public override AdornmentAnim? Clip => model;

    /// <summary>Beams that reached their ball and acted on it.</summary>
    public int Recolours { get; private set; }

    public int Masks { get; private set; }

    public int Charges { get; private set; }

    private int Now => playerData?.Frame ?? 0;

    // A pooled ball handed out again is another ball: the generation tells.
    private bool TargetGoing =>
        targetBall is { m_IsKilled: false } t && t.PoolGeneration == targetGeneration && t.StateEquals(BallStates.Going);

    protected override void InitData()
    {
        nextSkillFrame = 0;
        generateIndex = param1;
        intervalTime = param2 >= 1 ? param2 : DefaultInterval;
        m_Type = AircraftType.None;
        targetBall = null;
        isA = isAudio = false;
        StopEffects();
        m_beginGreen.SetActive(false);
        m_beginRed.SetActive(false);
        Recolours = Masks = Charges = 0;
        onOpening ??= OpeningIsOverCallback;
        TypeEventSystem.UnRegister(onOpening);
        TypeEventSystem.Register(onOpening);
        model.Play(StyleNumber, "idle", true);
        playerData?.m_BallElement.SetGuideBall(BallStyle.SceneUFO, -1);
    }

    private void OpeningIsOverCallback(EventType.OpeningStageChange e)
    {
        if (e.stage == OpeningStage.UI && !m_IsKilled && m_Type == AircraftType.None)
        {
            Begin();
        }
    }

    /// <summary>Schedules the first attack (not in a multi-wave level) and parks on the first path's start.</summary>
    public void Begin()
    {
        if (playerData is not { } board)
        {
            return;
        }

        if (board.m_ResultElement.targetType != TargetType.Multiwave)
        {
            nextSkillFrame = Now + UtilsTime.Seconds2Frame(intervalTime);
            m_Type = AircraftType.Idle;
        }

        if (board.PathElement.Paths.Count > 0)
        {
            var path = board.PathElement.Paths[0];
            var at = path.GetPositionAtDis(0f);
            var dir = path.GetDirectionAtDis(45f);
            var d = new Vector2(dir.X, dir.Y);
            var a = d.LengthSquared() < 1e-15f ? 0f : UtilsPhysics.AngleDegrees(d, new Vector2(0f, -1f));
            r = (int)MathF.Ceiling(dir.X >= 0f ? a : -a);
            x = at.X;
            y = at.Y;
            LogicPosition = new Vector3(at.X, at.Y, 0f);
            LocalEulerAngles = new Vector3(0f, 0f, r);
            UpdateRenderPosition(0f);
        }
    }

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        model.Advance();
        var now = Now;
        switch (m_Type)
        {
            case AircraftType.None:
                // A tool's board never gets the opening's UI stage: it starts on its first step.
                if (board.m_ResultElement.targetType != TargetType.Multiwave)
                {
                    if (board.StateEquals(GameData.StatePlaying))
                    {
                        Begin();
                    }
                }
                else if (board.m_BallElement.generateIndex >= generateIndex - 1)
                {
                    nextSkillFrame = now + UtilsTime.Seconds2Frame(intervalTime);
                    m_Type = AircraftType.Idle;
                }

                break;
            case AircraftType.Idle:
                if (nextSkillFrame >= 1 && nextSkillFrame < now)
                {
                    StartAttack(now);
                }

                break;
            case AircraftType.AnimatorIn:
                Charge(now);
                break;
            case AircraftType.Lock:
                Beam(board, now);
                break;
        }
    }

    private void StartAttack(int now)
    {
        targetBall = SelectTargetBall();
        if (targetBall == null)
        {
            nextSkillFrame = now + RetryFrames;
            return;
        }

        Charges++;
        lockFrame = now + ChargeFrames;
        m_Type = AircraftType.AnimatorIn;
        // The beam decides what happens to the ball, so it comes from the level's generator.
        isA = GameData.g_Random.Range(0, 2) == 0;
        m_beginGreen.SetActive(false);
        m_beginRed.SetActive(false);
        (isA ? m_beginGreen : m_beginRed).SetActive(true);
        model.Play(StyleNumber, "charge");
        SoundManager.PlayAudioEffect("Match_RayActivatio");
        isAudio = false;
    }

    private void Charge(int now)
    {
        if (now < lockFrame)
        {
            if (now >= lockFrame - SoundLead && !isAudio)
            {
                if (!MakeSureOfTarget(now))
                {
                    return;
                }

                isAudio = true;
                SoundManager.PlayAudioEffect("Match_RayShoot");
            }

            return;
        }

        lockFrame = now + BeamFrames;
        if (!MakeSureOfTarget(now))
        {
            return;
        }

        if (!isAudio)
        {
            isAudio = true;
            SoundManager.PlayAudioEffect("Match_RayShoot");
        }

        var (beam, glow) = isA ? (effGreen1, effGreen2) : (effRed1, effRed2);
        beam.Play();
        glow.SetActive(true);
        glow.Play();
        if (targetBall is AlienBall alien && alien.StateEquals(BallStates.Going))
        {
            alien.PlayHit(isA);
        }

        UpdateShow(isA);
        m_Type = AircraftType.Lock;
    }

    /// <summary>Keeps a target that is still going, or picks another; with none the attack ends untouched.</summary>
    private bool MakeSureOfTarget(int now)
    {
        if (TargetGoing)
        {
            return true;
        }

        targetBall = SelectTargetBall();
        if (targetBall != null)
        {
            return true;
        }

        EndAttack(now);
        return false;
    }

    private void Beam(GameData board, int now)
    {
        var going = TargetGoing;
        if (now < lockFrame && going)
        {
            UpdateShow(isA);
            return;
        }

        if (now >= lockFrame && going && targetBall is AlienBall alien)
        {
            var before = alien.ClearStyle;
            var masked = alien.isFirstTarget;
            alien.TakeRay(isA);
            if (isA && alien.ClearStyle != before)
            {
                Recolours++;
            }
            else if (!isA && masked)
            {
                Masks++;
            }
        }

        StopEffects();
        effGreen2.SetActive(false);
        effRed2.SetActive(false);
        EndAttack(now);
    }

    /// <summary>A beam shows between its stretch and its end glow while it is on.</summary>
    public bool BeamShown => effGreen1.IsPlaying || effRed1.IsPlaying;

    private void StopEffects()
    {
        effGreen1.Stop();
        effGreen2.Stop();
        effRed1.Stop();
        effRed2.Stop();
    }

    private void EndAttack(int now)
    {
        nextSkillFrame = now + UtilsTime.Seconds2Frame(intervalTime + 0.5f);
        m_Type = AircraftType.Idle;
    }

    public BaseBall? SelectTargetBall()
    {
        if (playerData is not { } board)
        {
            return null;
        }

        var now = Now;
        var found = new List<BaseBall>();
        board.m_BallElement.AccessAllBalls((b, _) =>
        {
            if (b is AlienBall a && b.Style == BallStyle.AlienBall && b.isFirstTarget && b.StateEquals(BallStates.Going)
                && !b.MoveStateEquals(MoveStates.Generate) && !b.isGrab && !(b.isColorSelect && b.IsButterflyNormal(false))
                && !b.isButterflySelect && !b.isSpriteSelect && b.IsCanCollision() && !b.IsMask
                && b.SurplusClear() - b.clearLockCount > 0 && a.LockFrame < now)
            {
                found.Add(b);
            }

            return false;
        });
        if (found.Count == 0)
        {
            return null;
        }

        var pick = found[GameData.g_Random.Range(0, found.Count)];
        (pick as AlienBall)?.LockForUfo(now);
        targetGeneration = pick.PoolGeneration;
        return pick;
    }

    /// <summary>Where a beam leaves the saucer on the board.</summary>
    public Vector3 BeamOrigin(bool a) => (a ? m_AimLineA : m_AimLineB).WorldPosition(LogicPosition, r);

    /// <summary>Where the beam ends: its origin, stretched along its turn by its length.</summary>
    public Vector3 BeamEnd(bool a)
    {
        var beam = a ? effGreen1 : effRed1;
        var (s, c) = MathF.SinCos(-beam.StartRotationZ);
        // The beam points down when unturned.
        return BeamOrigin(a) + (new Vector3(s, -c, 0f) * beam.StartSizeY);
    }

    /// <summary>Aims the beam of the given side at the ball and stretches it to reach it.</summary>
    public void UpdateShow(bool a)
    {
        if (targetBall == null)
        {
            return;
        }

        var d = targetBall.LogicPosition - BeamOrigin(a);
        // Minus the signed angle from straight down: the beam's start rotation turns the other way.
        angle = -TimedAttacker.AngleFromUp(-d);
        var beam = a ? effGreen1 : effRed1;
        beam.StartRotationZ = angle * 0.017453292f;
        beam.StartSizeY = new Vector3(d.X, d.Y, 0f).Length();
    }

    public override void UpdateStateRevive() => UpdateLogic();

    public override void Release()
    {
        if (onOpening != null)
        {
            TypeEventSystem.UnRegister(onOpening);
        }

        nextSkillFrame = 0;
        targetBall = null;
        StopEffects();
        m_beginGreen.SetActive(false);
        m_beginRed.SetActive(false);
        model.Stop();
        base.Release();
    }
}
