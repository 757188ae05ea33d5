using System.Collections.Concurrent;

namespace MarblePuzzle.Game.game.chain;

/// <summary>Whether the ball's main step can run on another thread than the other paths' balls.</summary>
public abstract partial class BaseBall
{
    // Kinds whose main step, layer and mask are the base's own: nothing a kind adds can run there.
    private static readonly ConcurrentDictionary<Type, bool> PlainMains = new();

    private bool plainMain;

    private void NotePlainMain() => plainMain = PlainMains.GetOrAdd(GetType(), static t =>
        !Declared(t, nameof(UpdateLogic)) && DeclaredBy(t, nameof(SetLayer), typeof(int)) &&
        DeclaredBy(t, nameof(SetMask), typeof(bool)));

    private static bool DeclaredBy(Type t, string name, Type arg) =>
        t.GetMethod(name, [arg])?.DeclaringType == typeof(BaseBall);

    // The move states whose main step only lays the ball out at its progress (an insertion also grows it, and
    // logs a progress below zero, which the ride check already refuses).
    private bool MoveStepStaysLocal() =>
        ride.moveState is null or { hasStay: false } or StateMoveSuck or StateMoveKickBack or StateMoveGenerate
            or StateMoveSquash or StateMoveInsert;

    /// <summary>
    /// This step's main phase of the ball would read and write only the ball and its path's geometry: a plain
    /// ride in the going state, with nothing attached, no end or start to leave by and no node action to fire.
    /// </summary>
    internal bool MainStepStaysLocal(BallPath path)
    {
        if (!plainMain || lifeState is not StateGoing || !MoveStepStaysLocal() || !ReferenceEquals(OwnerPath, path)
            || ride.extraProp != null || ride.extraObstacle != null || specialCollect != null || extraEffect != null || mark != null)
        {
            return false;
        }

        var p = ride.progress;
        return p >= 0f && !(path.ExitType == 1 && p < 77f) && p <= path.TotalDistance
               && !path.NodeActionBetween(LastProgress, p);
    }
}
