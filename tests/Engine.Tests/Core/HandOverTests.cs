using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;


namespace MarblePuzzle.Engine.Tests.Core;

/// <summary>
/// A headless run on a manual clock waits for the counted background work before each frame; what that work hands
/// the main thread must then land on the same frame in every run, whatever the threads' speed.
/// </summary>
public class HandOverTests
{
    private sealed class MidFrame : Component
    {
        public Action? Once { get; set; }

        public override void Update()
        {
            var once = Once;
            Once = null;
            once?.Invoke();
        }
    }

    private static void OnWorker(Action work)
    {
        var worker = new Thread(() => work());
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void A_workers_outcome_lands_at_the_next_frames_start_even_when_it_ended_halfway_through_a_frame()
    {
        using var host = new GameHost(new HeadlessBackend());
        var landed = new List<string>();
        var seenInTheFrame = -1;
        host.Scene.CreateObject("probe").AddComponent<MidFrame>().Once = () =>
        {
            // The worker is done before this frame goes on: what it hands over still waits for the next frame.
            OnWorker(() => Platform.HandOver(() => landed.Add("worker")));
            seenInTheFrame = landed.Count;
        };

        host.RunFrame();
        Assert.Equal(0, seenInTheFrame);
        Assert.Empty(landed);
        host.RunFrame();
        Assert.Equal(["worker"], landed);

        Platform.HandOver(() => landed.Add("host"));
        Assert.Equal(["worker", "host"], landed);
    }

    [Fact]
    public void A_routine_waiting_for_the_next_frame_never_resumes_in_the_frame_it_was_started_or_yielded_in()
    {
        var routines = new Routines(new EngineTime());
        var steps = new List<string>();
        IEnumerator<object?> Body(string name)
        {
            steps.Add(name + " sent");
            yield return Wait.NextFrame();
            steps.Add(name + " looked");
        }

        // Started outside the frame's turn (a click, a queued action): this frame's turn does not count.
        routines.Start(Body("outside"));
        routines.Tick();
        Assert.Equal(["outside sent"], steps);
        // Started inside a turn: the next turn is the next frame's.
        routines.Start(Wrap(() => routines.Start(Body("inside"))));
        routines.Tick();
        Assert.Equal(["outside sent", "outside looked", "inside sent"], steps);
        routines.Tick();
        Assert.Equal(["outside sent", "outside looked", "inside sent", "inside looked"], steps);

        static IEnumerator<object?> Wrap(Action inTurn)
        {
            yield return null;
            inTurn();
        }
    }

    [Fact]
    public void The_wait_with_the_pool_covers_a_continuation_the_runtime_posted_to_the_pool_after_the_count_ended()
    {
        var handed = new MainThreadQueue();
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Taken(answer.Task, handed);

        // The counted work answers and ends; the awaiting code is still to run, from the pool.
        BackgroundWork.Begin();
        answer.SetResult();
        BackgroundWork.End();

        Assert.True(BackgroundWork.WaitIdleWithPool(TimeSpan.FromSeconds(20), TimeSpan.FromSeconds(2)));
        Assert.Equal(1, handed.Pending);

        static async Task Taken(Task answer, MainThreadQueue handed)
        {
            await answer.ConfigureAwait(false);
            handed.Post(static () => { });
        }
    }
}
