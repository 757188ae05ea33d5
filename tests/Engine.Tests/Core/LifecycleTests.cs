using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;


namespace MarblePuzzle.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public List<string> Calls { get; init; } = new();

        public string Tag { get; init; } = "";

        private void Log(string what) => Calls.Add(Tag + what);

        public override void Awake() => Log("awake");

        public override void OnEnable() => Log("enable");

        public override void Start() => Log("start");

        public override void Update() => Log("update");

        public override void LateUpdate() => Log("late");

        public override void OnDisable() => Log("disable");

        public override void OnDestroy() => Log("destroy");
    }

    [Fact]
    public void Runs_the_lifecycle_in_order_across_frames_and_destruction()
    {
        var scene = new Scene();
        var calls = new List<string>();
        var o = scene.CreateObject("A");
        o.AddComponent(new Probe { Calls = calls });
        Assert.Equal(["awake", "enable"], calls);

        scene.Tick();
        scene.Tick();
        Assert.Equal(["awake", "enable", "start", "update", "late", "update", "late"], calls);

        calls.Clear();
        o.SetActive(false);
        scene.Tick();
        o.SetActive(true);
        scene.Tick();
        Assert.Equal(["disable", "enable", "update", "late"], calls);

        calls.Clear();
        o.Destroy();
        Assert.Equal(["disable", "destroy"], calls);
        Assert.True(o.IsDestroyed);
        Assert.Empty(scene.Roots);
    }

    private abstract class UpdatesInBase : Component
    {
        public List<string> Calls { get; } = new();

        public override void Update() => Calls.Add("update");
    }

    private sealed class DerivedWithoutOwnUpdate : UpdatesInBase
    {
        public new void Update() => Calls.Add("hidden");
    }

    private sealed class Still : Component
    {
    }

    [Fact]
    public void An_update_overridden_in_a_base_class_runs_beside_components_with_none()
    {
        var scene = new Scene();
        var o = scene.CreateObject("A");
        o.AddComponent(new Still());
        var probe = o.AddComponent(new DerivedWithoutOwnUpdate());
        o.AddComponent(new Still());

        scene.Tick();
        scene.Tick();
        Assert.Equal(["update", "update"], probe.Calls);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_parents_wake_before_children()
    {
        var scene = new Scene();
        var calls = new List<string>();
        var parent = scene.CreateObject("P");
        parent.SetActive(false);
        var child = scene.CreateObject("C", parent);
        child.AddComponent(new Probe { Calls = calls, Tag = "c." });
        parent.AddComponent(new Probe { Calls = calls, Tag = "p." });
        Assert.Empty(calls);

        parent.SetActive(true);
        Assert.Equal(["p.awake", "p.enable", "c.awake", "c.enable"], calls);
    }

    [Fact]
    public void Destroy_during_a_frame_waits_for_the_frame_end()
    {
        var scene = new Scene();
        var calls = new List<string>();
        var victim = scene.CreateObject("Victim");
        victim.AddComponent(new Probe { Calls = calls });
        var killer = scene.CreateObject("Killer");
        killer.AddComponent(new Action { OnUpdate = () => victim.Destroy() });
        scene.Tick();
        Assert.Contains("late", calls);
        Assert.Equal("destroy", calls[^1]);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_does_not_stop_the_others()
    {
        var scene = new Scene();
        var calls = new List<string>();
        scene.CreateObject("Bad").AddComponent(new Action { OnUpdate = () => throw new InvalidOperationException("boom") });
        scene.CreateObject("Good").AddComponent(new Probe { Calls = calls });
        using var log = EngineLog.Capture();
        scene.Tick();
        Assert.Contains("update", calls);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Action : Component
    {
        public System.Action? OnUpdate { get; init; }

        public override void Update() => OnUpdate?.Invoke();
    }
}
