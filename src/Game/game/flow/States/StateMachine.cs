using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>A state: a name and six hooks, all empty by default.</summary>
public abstract class StateBase
{
    public string type;

    // Which of the three step hooks this kind of state fills in: a machine skips the empty ones, which most
    // states of the thousands of balls on a board are.
    internal readonly bool hasEarlyStay;
    internal readonly bool hasStay;
    internal readonly bool hasLateStay;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool early, bool stay, bool late)> Hooks = new();

    protected StateBase(string type)
    {
        this.type = type;
        (hasEarlyStay, hasStay, hasLateStay) = Hooks.GetOrAdd(GetType(), static t =>
            (Overrides(t, nameof(OnEarlyStay)), Overrides(t, nameof(OnStay)), Overrides(t, nameof(OnLateStay))));
    }

    // Any answer but "declared by the base alone" keeps the call, so a hook is never skipped by mistake.
    private static bool Overrides(Type t, string hook) => t.GetMethod(hook, [typeof(object[])])?.DeclaringType != typeof(StateBase);

    public virtual void OnEnter(object[] args)
    {
    }

    public virtual void OnEarlyStay(object[] args)
    {
    }

    public virtual void OnStay(object[] args)
    {
    }

    public virtual void OnLateStay(object[] args)
    {
    }

    public virtual void OnRenderStay(float interpolation)
    {
    }

    public virtual void OnExit(object[] args)
    {
    }
}

/// <summary>A state that belongs to an owner (a level state, a ball, a path, a boss).</summary>
public abstract class StateOwner<T> : StateBase
    where T : class
{
    public T owner;

    /// <summary>A sound source slot for states that play their own sounds.</summary>
    public object? audioSource;

    protected StateOwner(string type, T owner)
        : base(type) => this.owner = owner;
}

/// <summary>
/// String-keyed states with one current state. A change exits the old state and enters the new one, which is
/// already current while its entry runs, so an entry that changes state again chains correctly.
/// </summary>
public sealed class StateMachine
{
    internal static readonly object[] NoArgs = [];

    public readonly Dictionary<string, StateBase> stateDic = new(StringComparer.Ordinal);

    public StateBase? lastState;

    public StateBase? curState;

    /// <summary>Told as soon as another state is current (before its entry runs), for owners that keep a copy.</summary>
    internal Action? changed;

    /// <summary>Registers a state under its name; the first state of a name stays.</summary>
    public void AddState(StateBase state) => stateDic.TryAdd(state.type, state);

    public void TransitionState(string type, object[]? args = null)
    {
        if (!stateDic.TryGetValue(type, out var next))
        {
            Log.E("状态机中不存在 " + type + " 状态");
            return;
        }
        if (curState is not null && string.Equals(curState.type, type, StringComparison.Ordinal))
        {
            return;
        }
        lastState = curState;
        curState?.OnExit(NoArgs);
        curState = next;
        changed?.Invoke();
        next.OnEnter(args ?? NoArgs);
    }

    public void EarlyUpdate()
    {
        if (curState is { hasEarlyStay: true } s)
        {
            s.OnEarlyStay(NoArgs);
        }
    }

    public void Update()
    {
        if (curState is { hasStay: true } s)
        {
            s.OnStay(NoArgs);
        }
    }

    public void LateUpdate()
    {
        if (curState is { hasLateStay: true } s)
        {
            s.OnLateStay(NoArgs);
        }
    }

    public void UpdateRenderPosition(float interpolation) => curState?.OnRenderStay(interpolation);

    public bool StateEquals(string name) => curState is not null && string.Equals(curState.type, name, StringComparison.Ordinal);
}
