/*
 * Alternates an obstacle between up and down on a single frame clock. The killed flag here means
 * "cannot be hit", and the object is stepped regardless, since the clock must run while it is
 * down. The rise clip's event opens it to hits; sinking or a knock closes it at once. Ordinary
 * shots are stopped in the normal step, while knocks come from the late step or from a clear event
 * and replace the running time with their own. The derived kinds change only how the level's times
 * are read.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A sea tentacle by a path: rises, stays up as a wall for fired balls, sinks, stays down, and so on for the whole
/// level; a rocket, boomerang, laser or blast knocks it down for a while. It can be hit only from its rise event
/// until it sinks.
/// </summary>
public class Tentacle : BaseAdornment, ICollision, IStepsWhileOutOfPlay, IAdornmentHitBoxes
{
    public IEnumerable<(System.Numerics.Vector3 Centre, System.Numerics.Vector2 Size, float Angle)> HitBoxes => HitBoxLists.Of(this, m_TentacleBox);

    public enum TentacleType
    {
        Water = 0,
        UnderWater = 1,
    }

    public readonly AdornmentAnim skeletonAnimation = new();

    // The splashes as it goes down and comes up.
    public readonly AdornmentEffect m_effDown = new("model/down");
    public readonly AdornmentEffect m_effUp = new("model/up");

    // Our template: one upright arm.
    public readonly TentacleBox[] m_TentacleBox = [new(0f, 40f, 70f, 160f)];

    /// <summary>
    /// Seconds before the first rise; the fields after it hold the seconds down, up, and down after
    /// a knock.
    /// </summary>
    public float oneFrequency;
    public float frequency;
    public float continueTime;
    public float easterTime;
    /// <summary>
    /// The state changes on the first step past this frame; 0 means the first delay has not been
    /// scheduled yet.
    /// </summary>
    public int delayFrame;
    public TentacleType m_type;
    private Action<EventType.ClearWood>? clearHandler;

    public CollisionType CollisionType => CollisionType.Octopus;

    public float Radius => 0f;

    public Vector3 FixPosition => LogicPosition;

    /// <summary>Whether the arm shows (hidden until its first rise).</summary>
    public bool Shown { get; private set; }

    /// <summary>The times up and down use the level's values as half seconds (only the first kind).</summary>
    protected virtual bool HalfSeconds => true;

    /// <summary>Counts the first delay from its set-up rather than its first step.</summary>
    protected virtual bool CountsFromSetUp => false;

    private int Now => playerData?.Frame ?? GameController.g_CurLogicFrame;

    private static int Steps(float s) => UtilsTime.Seconds2Frame(s);

    protected override void InitData()
    {
        // Kept in a field so that release can take off the same delegate that was registered.
        clearHandler ??= ClearTentacle;
        TypeEventSystem.Register(clearHandler);
        // A first list entry with style 1 or more mirrors the arm left to right.
        LocalScale = paramList is { Count: > 0 } l && l[0].style >= 1 ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        frequency = param2 >= 1 ? param2 : 5f;
        // Falls back to the time down as the level gave it, before the extra 1.833 seconds are
        // added below.
        oneFrequency = param1 >= 1 ? param1 : frequency;
        var scale = HalfSeconds ? 0.5f : 1f;
        // Only values from the level are halved, not the defaults. With param3 at 10 the arm is up
        // for 5 + 2.667 = 7.667 seconds, or 12.667 where whole seconds apply; with none it is 8 +
        // 2.667.
        continueTime = param3 > 0f ? param3 * scale : 8f;
        easterTime = param4 > 0f ? param4 * scale : 5f;
        m_IsKilled = true;
        Shown = false;
        m_effDown.Stop();
        m_effUp.Stop();
        frequency += 1.833f;
        continueTime += 2.667f;
        m_type = TentacleType.UnderWater;
        // Zero leaves the first delay to start on the first step.
        delayFrame = CountsFromSetUp ? Now + Steps(oneFrequency) : 0;
        skeletonAnimation.Stop();
        foreach (var box in m_TentacleBox)
        {
            box.UpdateInfo(this);
        }
    }

    /// <summary>
    /// The clips are those of number 1025 for the derived kinds too.
    /// </summary>
    private void PlayAnim(string name, bool loop, Action? done = null, Action<int>? onEvent = null) =>
        skeletonAnimation.Play(1025, name, loop, done, onEvent);

    private bool Hits(Vector3 at, float radius) => KnockableBoxes.Hits(this, m_TentacleBox, at, radius);

    public override void UpdateLogic()
    {
        if (playerData is not { } board)
        {
            return;
        }

        // Clip events fire in here, so an arm that becomes hittable now can already stop a shot in
        // this step.
        skeletonAnimation.Advance();
        if (delayFrame == 0)
        {
            delayFrame = Now + Steps(oneFrequency);
        }

        if (delayFrame < Now)
        {
            if (m_type == TentacleType.UnderWater)
            {
                m_type = TentacleType.Water;
                delayFrame = Now + Steps(continueTime);
                Shown = true;
                m_effDown.Stop();
                m_effUp.Play();
                // The end callback goes over to the looping idle clip; the event callback is what
                // makes the arm hittable, part way through the rise.
                PlayAnim("up", false, () =>
                {
                    m_effUp.Stop();
                    PlayAnim("idle", true);
                }, _ => m_IsKilled = false);
            }
            else
            {
                m_type = TentacleType.UnderWater;
                delayFrame = Now + Steps(frequency);
                // Closed before the sinking clip starts, so shots pass while the arm is still seen
                // going down.
                m_IsKilled = true;
                PlayAnim("down", false, m_effDown.Stop);
                m_effUp.Stop();
                m_effDown.Play();
            }
        }

        if (m_IsKilled)
        {
            return;
        }

        var shots = board.m_BallElement.shootBalls;
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (Hits(shots[i].LogicPosition, ShotBlock.ShotRadius))
            {
                shots[i].OnShooted(this);
                // One shot at most is stopped in a step.
                return;
            }
        }
    }

    public override void LateUpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        if (KnockableBoxes.StruckByShot(board, this, m_TentacleBox))
        {
            KnockDown();
        }
    }

    private void ClearTentacle(EventType.ClearWood e)
    {
        // The event's rotation serves as the radius of the clear around its position. An arm that
        // is down ignores it.
        if (!m_IsKilled && playerData != null && Hits(new Vector3(e.position, 0f), e.rotation))
        {
            KnockDown();
        }
    }

    /// <summary>
    /// Whatever was left of the time up is dropped. As the state is now down, the next change is a
    /// rise: param4 at 4 brings it after 2 seconds, or 4 where whole seconds apply, and the usual
    /// rhythm follows.
    /// </summary>
    private void KnockDown()
    {
        m_type = TentacleType.UnderWater;
        m_IsKilled = true;
        delayFrame = Now + Steps(easterTime);
        PlayAnim("death", false, m_effDown.Stop);
        // A knock can land while the rising splash is still showing.
        m_effUp.Stop();
        m_effDown.Play();
    }

    public override void Release()
    {
        delayFrame = 0;
        if (clearHandler != null)
        {
            // Otherwise clear events would still reach the released arm.
            TypeEventSystem.UnRegister(clearHandler);
        }

        skeletonAnimation.Stop();
        m_effDown.Stop();
        m_effUp.Stop();
        base.Release();
    }
}

/// <summary>
/// Reads its times as whole seconds, and its first delay also covers the time between set-up and
/// first step.
/// </summary>
public sealed class Tentacle2 : Tentacle
{
    protected override bool HalfSeconds => false;

    protected override bool CountsFromSetUp => true;
}

/// <summary>
/// Whole seconds too, but the first delay starts with the first step.
/// </summary>
public sealed class Tentacle3 : Tentacle
{
    protected override bool HalfSeconds => false;
}

/// <summary>
/// Timed just as Tentacle3.
/// </summary>
public sealed class Tentacle4 : Tentacle
{
    protected override bool HalfSeconds => false;
}
