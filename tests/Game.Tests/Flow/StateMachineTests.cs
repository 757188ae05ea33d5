/*
 * Drives StateMachine with small states that write what is called on them into a shared journal,
 * so one list comparison checks both which hooks ran and their order. ProbeState records entering,
 * leaving and staying, and can run a callback on entry to start a nested transition. HookBase,
 * HookLeaf and HookNone override different step hooks, to show that the early, normal and late
 * updates reach a hook wherever it is declared.
 */
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Flow;

internal sealed class ProbeState : StateBase
{
    private readonly List<string> journal;

    public ProbeState(string type, List<string> journal)
        : base(type) => this.journal = journal;

    public Action<object[]>? Entering { get; set; }

    public List<float> Renders { get; } = [];

    /// <summary>
    /// The journal is written before the callback runs, so a transition made inside it adds its
    /// lines after this state's own entry.
    /// </summary>
    public override void OnEnter(object[] args)
    {
        journal.Add("enter " + type + (args.Length > 0 ? " " + string.Join(",", args) : ""));
        Entering?.Invoke(args);
    }

    public override void OnExit(object[] args) => journal.Add("exit " + type + " " + args.Length);

    public override void OnStay(object[] args) => journal.Add("stay " + type);

    public override void OnRenderStay(float interpolation) => Renders.Add(interpolation);
}

[Collection(ConfigCollection.Name)]
public sealed class StateMachineTests
{
    [Fact]
    public void TransitionRules()
    {
        using var fx = new FlowFixture();
        var journal = new List<string>();
        var machine = new StateMachine();
        var first = new ProbeState("a", journal);
        machine.AddState(first);
        // This second state named a writes to a list of its own. Had it replaced the first, the
        // shared journal would lack the entry of a.
        machine.AddState(new ProbeState("a", ["second"]));
        machine.AddState(new ProbeState("b", journal));

        // Before the first transition there is no current state, and an update must pass without
        // effect.
        machine.Update();
        Assert.False(machine.StateEquals("a"));
        Assert.Empty(journal);

        machine.TransitionState("a", [1, 2]);
        Assert.Null(machine.lastState);
        Assert.Same(first, machine.curState);
        // Going to the state already current is ignored, so neither an exit nor an entry with 3
        // appears in the journal. An unknown name is reported as an error and keeps the current
        // state.
        machine.TransitionState("a", [3]);
        machine.TransitionState("missing");
        machine.TransitionState("b");
        machine.Update();

        Assert.Equal(["enter a 1,2", "exit a 0", "enter b", "stay b"], journal);
        Assert.Same(first, machine.lastState);
        Assert.True(machine.StateEquals("b"));
        Assert.Contains("状态机中不存在 missing 状态", fx.Errors);
    }

    [Fact]
    public void AnEntryThatTransitionsChains()
    {
        using var fx = new FlowFixture();
        var journal = new List<string>();
        var machine = new StateMachine();
        var a = new ProbeState("a", journal);
        var b = new ProbeState("b", journal);
        machine.AddState(a);
        machine.AddState(b);
        machine.AddState(new ProbeState("c", journal));
        b.Entering = _ =>
        {
            // The machine switches its current state before calling OnEnter; otherwise the nested
            // transition would leave a instead of b.
            Assert.True(machine.StateEquals("b"));
            machine.TransitionState("c");
        };
        machine.TransitionState("a");
        machine.TransitionState("b");
        Assert.Equal(["enter a", "exit a 0", "enter b", "exit b 0", "enter c"], journal);
        Assert.Same(b, machine.lastState);
        Assert.True(machine.StateEquals("c"));
    }
}

/// <summary>States that fill in their step hooks at different levels of a hierarchy.</summary>
internal class HookBase(string type, List<string> journal) : StateBase(type)
{
    protected List<string> Journal { get; } = journal;

    public override void OnLateStay(object[] args) => Journal.Add("late " + type);
}

/// <summary>
/// Adds the early hook and inherits the late one, so both must run for it.
/// </summary>
internal sealed class HookLeaf(string type, List<string> journal) : HookBase(type, journal)
{
    public override void OnEarlyStay(object[] args) => Journal.Add("early " + type);
}

internal sealed class HookNone(string type) : StateBase(type);

public sealed class StateHookTests
{
    [Fact]
    public void EveryHookAStateFillsInRunsWhereverItIsDeclaredAndEmptyOnesAreHarmless()
    {
        var journal = new List<string>();
        var machine = new StateMachine();
        machine.AddState(new HookBase("base", journal));
        machine.AddState(new HookLeaf("leaf", journal));
        machine.AddState(new HookNone("none"));
        // Visiting leaf twice, with none in between, shows that its hooks still run after a state
        // without any.
        foreach (var name in new[] { "base", "leaf", "none", "leaf" })
        {
            machine.TransitionState(name);
            machine.EarlyUpdate();
            machine.Update();
            machine.LateUpdate();
        }

        // base gives one line, leaf two on each of its visits and none nothing: 1 + 2 + 0 + 2 = 5.
        Assert.Equal(["late base", "early leaf", "late leaf", "early leaf", "late leaf"], journal);
    }
}
