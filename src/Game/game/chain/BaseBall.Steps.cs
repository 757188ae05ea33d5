using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>The ball's share of a logic step, read from copies of its current states.</summary>
public abstract partial class BaseBall
{
    // Which phases a kind of ball runs itself, whatever its states.
    private static readonly ConcurrentDictionary<Type, (bool early, bool main, bool late)> OwnPhases = new();

    // The machines' current states, copied on every change: a step over thousands of balls reads them here
    // instead of going through each machine, and skips a phase neither state fills in.
    private StateBase? lifeState;
    private StateBase? normalMoveState;
    private (bool early, bool main, bool late) ownPhases;
    private bool runsEarly;
    private bool runsLate;

    // The step of the phase is the going state's alone (no move-state hook, no kind of its own): a path calls it
    // straight, without touching the state objects of thousands of balls.
    internal bool GoingMain => ride.goingMain;

    internal bool GoingLate => ride.goingLate;

    // Counts every change of a ball's rear link or gap flag, on any board: a chain walk that reads only those
    // (the head of a ball's part) may keep its answer while the count stands.
    private static int linkVersion;

    internal static int LinkVersion => Volatile.Read(ref linkVersion);

    // The path whose order snapshot holds this ball: a change of its links makes that snapshot (and the part
    // heads read from it) stale, and no other path's.
    internal BallPath? orderedBy;

    private void LinksChanged()
    {
        Interlocked.Increment(ref linkVersion);
        orderedBy?.LinksChanged();
    }

    // The ball reached by following rear links from this one, as of a link count: no link anywhere has changed
    // while the count stands, so the walk would find the same ball.
    private BaseBall? frontMost;
    private int frontMostVersion = -1;

    /// <summary>The ball with no rear link that this one's rear links lead to (itself when it has none).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal BaseBall FrontMost()
    {
        var version = LinkVersion;
        if (frontMost != null && frontMostVersion == version)
        {
            return frontMost;
        }

        var h = this;
        while (h.ride.prev is { } p)
        {
            h = p;
        }

        frontMost = h;
        frontMostVersion = version;
        return h;
    }

    private void WatchStates()
    {
        ownPhases = OwnPhases.GetOrAdd(GetType(), static t =>
            (Declared(t, nameof(EarlyUpdateLogic)), Declared(t, nameof(UpdateLogic)), Declared(t, nameof(LateUpdateLogic))));
        normalMoveState = moveStateMachine.stateDic.GetValueOrDefault(MoveStates.Normal);
        NotePlainMain();
        Action noted = NoteStates;
        stateMachine.changed = noted;
        moveStateMachine.changed = noted;
        NoteStates();
    }

    // Anything but "declared by the base alone" counts as the kind's own, so a phase is never skipped by mistake.
    private static bool Declared(Type t, string phase) =>
        t.GetMethod(phase, Type.EmptyTypes)?.DeclaringType != typeof(BaseBall);

    private void NoteStates()
    {
        lifeState = stateMachine.curState;
        ride.moveState = moveStateMachine.curState;
        runsEarly = ownPhases.early || lifeState is { hasEarlyStay: true } || ride.moveState is { hasEarlyStay: true };
        runsLate = ownPhases.late || lifeState is { hasLateStay: true } || ride.moveState is { hasLateStay: true };
        ride.inserting = ride.moveState == insertState;
        ride.died = lifeState is { } life && string.Equals(life.type, BallStates.Died, StringComparison.Ordinal);
        ride.moveNormal = ride.moveState is not null && ride.moveState == normalMoveState;
        var going = lifeState is StateGoing;
        // A pending end action of an animation runs in the ball's own step.
        ride.goingMain = going && !ownPhases.main && ride.moveState is not { hasStay: true } && currentCompleteDelegate == null;
        ride.goingLate = going && !ownPhases.late && ride.moveState is not { hasLateStay: true };
        NotePlainPath();
        RecountEarly();
    }

    // The path whose count of balls with an early phase this ball is in: a path with none skips that walk.
    private BallPath? earlyOn;

    private void RecountEarly()
    {
        var on = runsEarly ? OwnerPath : null;
        if (ReferenceEquals(on, earlyOn))
        {
            return;
        }

        if (earlyOn != null)
        {
            earlyOn.earlyBalls--;
        }

        if (on != null)
        {
            on.earlyBalls++;
        }

        earlyOn = on;
    }

    /// <summary>Whether a phase of the step (0 early, 1 main, 2 late) has anything to run for this ball now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool RunsPhase(int phase) => phase switch
    {
        0 => runsEarly,
        1 => true,
        _ => runsLate,
    };

    /// <summary>The move state is the plain ride (what <c>MoveStateEquals(MoveStates.Normal)</c> says).</summary>
    internal bool IsMoveNormal => ride.moveNormal;

    public virtual void EarlyUpdateLogic()
    {
        if (lifeState is { hasEarlyStay: true } life)
        {
            life.OnEarlyStay(StateMachine.NoArgs);
        }

        if (ride.moveState is { hasEarlyStay: true } move)
        {
            move.OnEarlyStay(StateMachine.NoArgs);
        }
    }

    public virtual void UpdateLogic()
    {
        if (lifeState is { hasStay: true } life)
        {
            life.OnStay(StateMachine.NoArgs);
        }

        if (ride.moveState is { hasStay: true } move)
        {
            move.OnStay(StateMachine.NoArgs);
        }

        if (currentCompleteDelegate != null)
        {
            StepAnimEnd();
        }

        UpdateAttachments();
    }

    public virtual void LateUpdateLogic()
    {
        if (lifeState is { hasLateStay: true } life)
        {
            life.OnLateStay(StateMachine.NoArgs);
        }

        if (ride.moveState is { hasLateStay: true } move)
        {
            move.OnLateStay(StateMachine.NoArgs);
        }
    }
}
