/*
 * Moves a blocking log between two points and takes it through appearing, gliding, being held and
 * being knocked out. An opening event or, failing that, the first step schedules the appearance; a
 * counter on the board spaces the logs out. After that one delay frame and one state decide each
 * step: nothing happens until the frame has passed, then the log glides, stays put or comes back.
 * Knocks come from the late step or from a clear event, and the freeze event switches between
 * gliding and held.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// Default glides, Wait is knocked out until its delay ends, and Suspend is held still by a freeze
/// yet goes on blocking.
/// </summary>
public enum WoodType
{
    Default = 0,
    Wait = 1,
    Suspend = 2,
}

/// <summary>
/// A floating log that glides to and fro between two points, rolling, and stops fired balls; a rocket, boomerang,
/// laser or reaching clear knocks it out for a while, and a freezing buff holds it still.
/// </summary>
public sealed class Wood : BaseAdornment, ICollision, IStepsWhileOutOfPlay, IAdornmentCounter, IAdornmentHitBoxes
{
    public IEnumerable<(System.Numerics.Vector3 Centre, System.Numerics.Vector2 Size, float Angle)> HitBoxes => [(LogicPosition, new System.Numerics.Vector2(Width, Height), r)];

    public const int StyleNumber = 1011;
    public const float Width = 125f;
    public const float Height = 85f;

    /// <summary>Frames of the generated rolling look.</summary>
    public const int RollFrames = 8;

    private const int AppearSteps = 20;

    public Vector3 origin;
    public Vector3 terminus;
    public bool isTerminus;
    /// <summary>
    /// Rolling frames per step; set again from param2 when the log appears.
    /// </summary>
    public float speed = 0.5f;
    public float spriteIndex;
    /// <summary>
    /// Seconds a knocked-out log stays away.
    /// </summary>
    public float delay = 8f;
    /// <summary>
    /// Until this frame has passed, the log neither moves nor stops shots.
    /// </summary>
    public int delayFrame;
    public WoodType m_type;
    /// <summary>
    /// Remembers the freeze through a knock-out, so that the return can pick the right state.
    /// </summary>
    public bool isStactic;

    // Logic frame the appearance is due; 0 while no opening reached the wood yet.
    private int appearAt;
    private Action<EventType.OpeningStageChange>? onOpening;
    private Action<EventType.ClearWood>? onClear;
    private Action<EventType.StaticWood>? onStatic;

    public CollisionType CollisionType => CollisionType.Wood;

    public float Radius => 0f;

    public Vector3 FixPosition => LogicPosition;

    /// <summary>Glided into view and not knocked out: it moves (or stands frozen) and blocks.</summary>
    public bool Appeared { get; private set; }

    public int KnockOuts { get; private set; }

    public string CounterText => "";

    public static bool IsWoodStyle(int style) => style is StyleNumber or (>= 1014 and <= 1017);

    private int Now => playerData?.Frame ?? GameController.g_CurLogicFrame;

    protected override void InitData()
    {
        onOpening ??= OpeningIsOverCallback;
        onClear ??= ClearWood;
        onStatic ??= StaticWood;
        TypeEventSystem.Register(onOpening);
        TypeEventSystem.Register(onClear);
        TypeEventSystem.Register(onStatic);
        origin = new Vector3(param3, param4, 0f);
        terminus = new Vector3(x, y, 0f);
        LogicPosition = origin;
        UpdateRenderPosition(0f);
        Visible = false;
        Appeared = false;
        // Killed stands for "cannot be hit": a log not yet in view ignores knocks.
        m_IsKilled = true;
        appearAt = 0;
        delayFrame = 0;
        KnockOuts = 0;
        spriteIndex = 0f;
        isStactic = false;
        m_type = WoodType.Default;
    }

    /// <summary>The woods of a level appear one after another, 0.4 s apart, once the opening shows the board.</summary>
    public void OpeningIsOverCallback(EventType.OpeningStageChange e)
    {
        // A log that already has its time is left alone; scheduling it twice would move it and
        // also use up a second place in the board's counter.
        if (e.stage == OpeningStage.UI && appearAt == 0 && playerData != null)
        {
            ScheduleAppearance(playerData);
        }
    }

    private void ScheduleAppearance(GameData board)
    {
        // The counter is shared by the board's logs. One that finds it at 2 is due 40 steps from
        // now and leaves it at 3 for the next.
        appearAt = Now + (board.WoodDelayTime * AppearSteps);
        board.WoodDelayTime++;
    }

    private void Appear()
    {
        // A param2 of 50 gives 0.5 * 0.2 + 1 = 1.1 rolling frames per step.
        speed = (param2 / 100f * 0.2f) + 1f;
        origin = new Vector3(param3, param4, 0f);
        terminus = new Vector3(x, y, 0f);
        isTerminus = true;
        LogicPosition = origin;
        UpdateRenderPosition(0f);
        m_type = WoodType.Default;
        spriteIndex = 0f;
        isStactic = false;
        m_IsKilled = false;
        Visible = true;
        Appeared = true;
        // It rests for 20 steps before gliding and stopping shots, but a knock already counts from
        // now.
        delayFrame = Now + AppearSteps;
        SoundManager.PlayAudioEffect("Log");
    }

    public override void UpdateLogic()
    {
        if (playerData is not { } board)
        {
            return;
        }

        // A knock-out clears Appeared as well, so the Wait test is needed: without it a
        // knocked-out log would take this branch, find its old time long past and be back at once.
        if (!Appeared && m_type != WoodType.Wait)
        {
            // A board that never gets the opening's UI stage (a tool's) starts the clock on its first step.
            if (appearAt == 0)
            {
                ScheduleAppearance(board);
            }

            // The first log in line has no wait, so it can appear in the very step that schedules
            // it.
            if (Now >= appearAt)
            {
                Appear();
            }

            return;
        }

        if (Now <= delayFrame)
        {
            return;
        }

        switch (m_type)
        {
            case WoodType.Default:
                Glide();
                // Shots are tested after the move, against the place the log has now.
                ShotBlock.StopAll(board, this, LogicPosition, Width, Height, r);
                break;
            case WoodType.Wait:
                ComeBack();
                break;
            case WoodType.Suspend:
                ShotBlock.StopAll(board, this, LogicPosition, Width, Height, r);
                break;
        }
    }

    private void Glide()
    {
        var end = isTerminus ? terminus : origin;
        // Distance per step: 2 with param2 at 0, 3 with param2 at 50.
        var step = ((param2 / 100f) + 1f) * 2f;
        var way = end - LogicPosition;
        var left = way.Length();
        // Landing on the end when it is within one step prevents overshooting, and also avoids
        // dividing by a zero distance.
        LogicPosition = left <= step ? end : LogicPosition + (way / left * step);
        if (isTerminus)
        {
            AddSprite();
        }
        else
        {
            SubSprite();
        }

        // The log turns within about 3.16 of the end, not only on it. With a step of 2 and 5 left,
        // it moves to 3 left, 9 is under 10, and it turns there.
        if (Vector3.DistanceSquared(LogicPosition, end) <= 10f)
        {
            isTerminus = !isTerminus;
        }
    }

    public void AddSprite()
    {
        spriteIndex += speed;
        // The excess is dropped, not carried over: at speed 1.1, 7.7 would become 8.8 and starts
        // again at 0. The index thus stays below 8.
        if (spriteIndex >= RollFrames)
        {
            spriteIndex = 0f;
        }
    }

    public void SubSprite()
    {
        spriteIndex -= speed;
        // Rolling back from 0.5 at speed 1.1 falls below zero and goes to 7, the last frame.
        if (spriteIndex < 0f)
        {
            spriteIndex = RollFrames - 1;
        }
    }

    /// <summary>The shown rolling frame.</summary>
    public int Frame => (int)MathF.Floor(spriteIndex);

    private void ComeBack()
    {
        // A freeze that began or ended while the log was out takes effect here.
        m_type = isStactic ? WoodType.Suspend : WoodType.Default;
        SoundManager.PlayAudioEffect("Log");
        m_IsKilled = false;
        delayFrame = Now + AppearSteps;
        // It returns at its starting point and heads for the far end, wherever it was knocked out.
        LogicPosition = new Vector3(param3, param4, 0f);
        UpdateRenderPosition(0f);
        Visible = true;
        Appeared = true;
        isTerminus = true;
        spriteIndex = 0f;
    }

    private bool Reaches(Vector3 at, float radius) =>
        UtilsPhysics.BoxCircleIntersect(LogicPosition, Width, Height, r, at, radius, out _) > 0;

    public override void LateUpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        // Runs for a held log too: a freeze stops its gliding but does not shield it from knocks.
        if (ShotBlock.KnockerReaches(board, Reaches))
        {
            KnockOut();
        }
    }

    public void ClearWood(EventType.ClearWood e)
    {
        // The event's rotation is used as the clear's radius around its position.
        if (!m_IsKilled && playerData != null && Reaches(new Vector3(e.position, 0f), e.rotation))
        {
            KnockOut();
        }
    }

    private void KnockOut()
    {
        SoundManager.PlayAudioEffect("Match_Wooden");
        // Blocks further knocks until the return, so one knock-out is counted once and its delay
        // is not extended.
        m_IsKilled = true;
        Appeared = false;
        KnockOuts++;
        delayFrame = Now + UtilsTime.Seconds2Frame(delay);
        m_type = WoodType.Wait;
        Visible = false;
        // The position is still that of the knock; it changes only when the log comes back.
        PlayEffect();
    }

    public void PlayEffect()
    {
        // Styles outside this table play no effect.
        var id = (int)style switch
        {
            StyleNumber => 10124,
            1014 => 10155,
            1015 => 10156,
            1016 => 10157,
            1017 => 10158,
            _ => 0,
        };
        if (id != 0)
        {
            EffectManager.Play(id, LogicPosition);
        }
    }

    /// <summary>A freezing buff started or ended; a knocked-out wood takes the right state when it comes back.</summary>
    public void StaticWood(EventType.StaticWood e)
    {
        // While the log is knocked out only the flag changes; neither branch touches the Wait
        // state, which would otherwise end the knock-out early.
        isStactic = e.isStatic;
        if (isStactic && m_type == WoodType.Default)
        {
            m_type = WoodType.Suspend;
        }
        else if (!isStactic && m_type == WoodType.Suspend)
        {
            m_type = WoodType.Default;
        }
    }

    public override void Release()
    {
        // Set-up creates the three handlers together, so one test covers them all.
        if (onOpening != null)
        {
            TypeEventSystem.UnRegister(onOpening);
            TypeEventSystem.UnRegister(onClear!);
            TypeEventSystem.UnRegister(onStatic!);
        }

        Appeared = false;
        appearAt = 0;
        base.Release();
    }
}
