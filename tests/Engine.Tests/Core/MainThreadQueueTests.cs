using MarblePuzzle.Engine.Core;


namespace MarblePuzzle.Engine.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public async Task Actions_posted_from_other_threads_run_on_the_draining_thread_in_order()
    {
        var queue = new MainThreadQueue();
        var seen = new List<int>();
        var threads = new List<int>();
        await Task.Run(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                var n = i;
                queue.Post(() => { seen.Add(n); threads.Add(Environment.CurrentManagedThreadId); });
            }
        });
        Assert.Empty(seen);
        queue.Drain();
        Assert.Equal(Enumerable.Range(0, 100), seen);
        Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    [Fact]
    public void Actions_posted_while_draining_wait_for_the_next_drain_and_failures_do_not_stop_it()
    {
        var queue = new MainThreadQueue();
        var log = new List<string>();
        using var capture = EngineLog.Capture();
        {
            queue.Post(() => { log.Add("a"); queue.Post(() => log.Add("later")); });
            queue.Post(() => throw new InvalidOperationException());
            queue.Post(() => log.Add("b"));
            queue.Drain();
            Assert.Equal(["a", "b"], log);
            queue.Drain();
            Assert.Equal(["a", "b", "later"], log);
        }
    }
}
