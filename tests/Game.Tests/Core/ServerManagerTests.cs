/*
 * Checks how ServerManager schedules named requests, retries them and runs its steps once a
 * second. Most tests bind a handler and call UpdateSecond by hand, one call per simulated second;
 * the last one feeds frame times to Update instead. Bindings, hooks and event listeners are
 * static, so they are cleared both before and after each test.
 */
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class ServerManagerTests : IDisposable
{
    private readonly List<string> _calls = new();

    public ServerManagerTests()
    {
        ServerManager.Reset();
        TypeEventSystem.Clear();
    }

    /// <summary>
    /// The hooks are set to null as well, so that later tests don't call into this instance's list.
    /// </summary>
    public void Dispose()
    {
        ServerManager.Reset();
        ServerManager.RefreshLives = null;
        ServerManager.InitDailyMissionData = null;
        ServerManager.UpdateMission = null;
        ServerManager.RefreshEvents = null;
        TypeEventSystem.Clear();
    }

    /// <summary>
    /// Returns the seconds at which the handler was called. The answer function receives the number
    /// of the call, starting at 1, and decides whether that request succeeds.
    /// </summary>
    private static List<int> SecondsOfCalls(Func<int, bool> answer, int seconds, out List<bool> hadCallback, string name = "svc", int interval = 30)
    {
        var at = new List<int>();
        var callbacks = new List<bool>();
        // Shared with the handler below, which reads its current value; a call made during binding
        // would be recorded as second 0.
        var second = 0;
        ServerManager.BindMicroService(name, interval, done =>
        {
            at.Add(second);
            callbacks.Add(done is not null);
            done?.Invoke(answer(at.Count));
        });
        for (second = 1; second <= seconds; second++)
        {
            ServerManager.UpdateSecond();
        }

        // A lambda can't capture an out parameter, so the results are gathered in a local list and
        // handed over here.
        hadCallback = callbacks;
        return at;
    }

    [Fact]
    public void The_first_request_comes_at_once_then_every_nine_seconds_until_it_succeeds()
    {
        var at = SecondsOfCalls(call => call == 3, 80, out var withCallback);

        // Calls 1 to 3 in first-request mode; after the third succeeded, every 31 s (counter must pass 30).
        Assert.Equal([1, 10, 19, 50], at);
        // The last call is a regular one and gets no callback, which is why handlers use
        // "done?.Invoke".
        Assert.Equal([true, true, true, false], withCallback);
    }

    [Fact]
    public void After_four_failures_no_more_calls_come_until_the_name_is_bound_again()
    {
        var at = SecondsOfCalls(_ => false, 100, out _);
        // Four calls nine seconds apart, then silence for the remaining 72 seconds.
        Assert.Equal([1, 10, 19, 28], at);

        var again = 0;
        ServerManager.BindMicroService("svc", 30, done => { again++; done?.Invoke(true); }, isInstantlyUpdate: true);
        ServerManager.UpdateSecond();
        Assert.Equal(1, again);
    }

    [Fact]
    public void Unbinding_stops_a_request_and_a_late_answer_changes_nothing()
    {
        Action<bool>? pending = null;
        var calls = 0;
        ServerManager.BindMicroService("late", 5, done => { calls++; pending = done; });
        ServerManager.UpdateSecond();
        Assert.True(ServerManager.IsHaveMicroService("late"));
        ServerManager.UnbindMicroService("late");
        // The answer arrives after unbinding and must not bring the entry back. The 20 seconds
        // that follow are longer than both the retry gap and the interval of 5.
        pending!(true);
        Assert.False(ServerManager.IsHaveMicroService("late"));
        for (var i = 0; i < 20; i++)
        {
            ServerManager.UpdateSecond();
        }

        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_extra_parameter_goes_to_every_call()
    {
        var seen = new List<int>();
        ServerManager.BindMicroService("theme", 2, (extra, done) => { seen.Add(extra); done?.Invoke(true); }, false, 7);
        for (var i = 0; i < 4; i++)
        {
            ServerManager.UpdateSecond();
        }

        // With an interval of 2 the calls fall in seconds 1 and 4, as the counter has to pass 2
        // after the first success.
        Assert.Equal([7, 7], seen);
    }

    [Fact]
    public void A_second_of_frame_time_runs_the_steps_in_order_once_initialised()
    {
        ServerManager.RefreshLives = () => _calls.Add("lives");
        TypeEventSystem.Register<EventType.RefreshPerSecond>(_ => _calls.Add("tick"));
        ServerManager.InitDailyMissionData = () => { _calls.Add("daily?"); return true; };
        ServerManager.UpdateMission = () => _calls.Add("mission");
        ServerManager.RefreshEvents = () => _calls.Add("events");
        ServerManager.BindMicroService("svc", 30, _ => _calls.Add("request"));

        // Two whole seconds before Init do nothing, and they aren't carried over either: the 59
        // frames after Init still trigger no step.
        ServerManager.Update(2f);
        Assert.Empty(_calls);

        ServerManager.Init();
        for (var i = 0; i < 59; i++)
        {
            ServerManager.Update(1f / 60f);
        }

        Assert.Empty(_calls);
        // The extra millisecond keeps float rounding from leaving the sum of 60 frames just under
        // one second.
        ServerManager.Update(1f / 60f + 0.001f);
        Assert.Equal(["lives", "tick", "daily?", "mission", "events", "request"], _calls);
    }
}
