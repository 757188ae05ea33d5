/*
 * Runs one async method that awaits the main context, the background context and the main context
 * again, recording on which side it stands after each await. The test thread plays the main
 * thread: it makes the queue, starts the work, then drains the queue until the task ends.
 */
using EngineAsyncUtility;
using EngineAsyncUtility.Extensions;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class AsyncUtilityTests
{
    [Fact]
    public void Awaits_hop_to_a_pool_thread_and_back_to_the_frame_queue()
    {
        var queue = new MainThreadQueue();
        AsyncUtility.AsyncUtilityInitlize(queue);
        var steps = new List<(string where, bool main)>();

        async Task Work()
        {
            await AsyncUtility.MainSyncContext!;
            steps.Add(("main first", AsyncUtility.InMainThreadContext));
            await AsyncUtility.BackgroundSyncContext!;
            lock (steps)
            {
                steps.Add(("background", AsyncUtility.InMainThreadContext));
            }
            await AsyncUtility.MainSyncContext!;
            steps.Add(("main again", AsyncUtility.InMainThreadContext));
        }

        var task = Work();
        // Awaiting the main context on the main thread goes on at once, before the first frame.
        lock (steps)
        {
            Assert.Equal(("main first", true), steps[0]);
        }
        // The last await resumes only when this thread drains the queue, so blocking on the task
        // here would hang. The 500 rounds bound the wait.
        for (var frame = 0; frame < 500 && !task.IsCompleted; frame++)
        {
            Thread.Sleep(2);
            queue.Drain();
        }

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([("main first", true), ("background", false), ("main again", true)], steps);
    }
}
