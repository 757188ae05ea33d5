using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>A board object whose killed flag means "cannot be hit now": the element steps it all the same.</summary>
public interface IStepsWhileOutOfPlay
{
}

/// <summary>
/// A board object that acts on a timer once its wave has come: the first action <see cref="oneIntervalTime"/> after
/// it is scheduled, then <see cref="intervalTime"/> apart; with nothing to act on it retries a second later.
/// </summary>
public abstract class TimedAttacker : BaseAdornment
{
    public const int RetryFrames = 50;

    public int nextSkillFrame;
    public int lockFrame;
    public float intervalTime;
    public float oneIntervalTime;
    public int generateIndex;
    public BaseBall? targetBall;

    /// <summary>Seconds used when the level gives none.</summary>
    protected abstract float DefaultSeconds { get; }

    protected int Now => playerData?.Frame ?? 0;

    protected override void InitData()
    {
        generateIndex = param1;
        intervalTime = param4 > 0f ? param4 * 0.5f : DefaultSeconds;
        oneIntervalTime = param3 > 0f ? param3 * 0.5f : DefaultSeconds;
        nextSkillFrame = 0;
        targetBall = null;
    }

    /// <summary>A multi-wave level holds the object back until generation has reached its wave.</summary>
    protected bool WaveReached(GameData board) =>
        board.m_ResultElement.targetType != TargetType.Multiwave || board.m_BallElement.generateIndex >= generateIndex - 1;

    /// <summary>Schedules the first action once the wave has come; true when an action is due this step.</summary>
    protected bool Due()
    {
        var board = playerData;
        if (board == null)
        {
            return false;
        }

        if (nextSkillFrame == 0)
        {
            if (!WaveReached(board))
            {
                return false;
            }

            nextSkillFrame = Now + UtilsTime.Seconds2Frame(oneIntervalTime);
        }

        return nextSkillFrame > 0 && Now > nextSkillFrame;
    }

    /// <summary>
    /// The plain balls in play that no other picker holds and that can still take a clear; one is drawn from the
    /// level's generator and reserved by <paramref name="reserve"/>.
    /// </summary>
    protected BaseBall? PickBall(Func<BaseBall, bool> reserved, Func<BaseBall, bool> wanted, Action<BaseBall> reserve)
    {
        var board = playerData;
        if (board == null)
        {
            return null;
        }

        var found = new List<BaseBall>();
        board.m_BallElement.AccessAllBalls((b, _) =>
        {
            if (IsFree(b) && !reserved(b) && wanted(b))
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
        reserve(pick);
        return pick;
    }

    /// <summary>A free plain ball at least 164 along its path, reserved as a flight's target.</summary>
    protected BaseBall? PickFlightTarget() =>
        PickBall(b => b.isButterflySelect, b => b.Progress >= 164f, b => b.isButterflySelect = true);

    public static bool IsFree(BaseBall b) =>
        b.IsNormal(false) && b.IsButterflyNormal(false) && b.StateEquals(BallStates.Going)
        && !b.MoveStateEquals(MoveStates.Generate) && !b.isGrab
        && !(b.isColorSelect && b.IsButterflyNormal(false)) && !(b.isSpriteSelect && b.IsButterflyNormal(false))
        && !b.IsHasExtraProp() && b.SurplusClear() - b.clearLockCount >= 1;

    protected static bool Going(BaseBall? b) => b is { m_IsKilled: false } && b.StateEquals(BallStates.Going);

    /// <summary>The signed angle in degrees from up to <paramref name="d"/> (positive to the left).</summary>
    public static float AngleFromUp(Vector3 d)
    {
        if (d.X == 0f && d.Y == 0f)
        {
            return 0f;
        }

        return MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
    }

    /// <summary>The shorter way from <paramref name="from"/> to <paramref name="to"/> at fraction t.</summary>
    public static float TurnTowards(float from, float to, float t)
    {
        var delta = ((to - from) % 360f + 360f) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return from + (Math.Clamp(t, 0f, 1f) * delta);
    }

    public override void UpdateStateRevive() => UpdateLogic();

    public override void Release()
    {
        nextSkillFrame = 0;
        targetBall = null;
        base.Release();
    }
}
