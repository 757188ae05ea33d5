namespace MarblePuzzle.Game;

/// <summary>A state: a name and six hooks, all empty by default.</summary>
public abstract class StateBase
{
    public string type;

    protected StateBase(string type) => this.type = type;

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
    private static readonly object[] NoArgs = [];

    public readonly Dictionary<string, StateBase> stateDic = new(StringComparer.Ordinal);

    public StateBase? lastState;

    public StateBase? curState;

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
        next.OnEnter(args ?? NoArgs);
    }

    public void EarlyUpdate() => curState?.OnEarlyStay(NoArgs);

    public void Update() => curState?.OnStay(NoArgs);

    public void LateUpdate() => curState?.OnLateStay(NoArgs);

    public void UpdateRenderPosition(float interpolation) => curState?.OnRenderStay(interpolation);

    public bool StateEquals(string name) => curState is not null && string.Equals(curState.type, name, StringComparison.Ordinal);
}
