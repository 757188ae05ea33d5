namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Work running off the main thread whose outcome the main thread picks up on a later frame (a file read, a
/// request). Counted so a headless run on a manual clock can let it finish before each frame, and so plays the
/// same from run to run whatever the machine's speed.
/// </summary>
public static class BackgroundWork
{
    private static int _pending;

    /// <summary>Work started and not finished (for a posted outcome: not posted yet).</summary>
    public static int Pending => Volatile.Read(ref _pending);

    public static void Begin() => Interlocked.Increment(ref _pending);

    public static void End() => Interlocked.Decrement(ref _pending);

    /// <summary>Counts a task until it completes; the same task is returned.</summary>
    public static T Watch<T>(T task) where T : Task
    {
        Begin();
        task.ContinueWith(static _ => End(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    /// <summary>Waits (real time, at most <paramref name="limit"/>) until no counted work is running.</summary>
    public static bool WaitIdle(TimeSpan limit)
    {
        if (Pending <= 0)
        {
            return true;
        }
        var until = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        var spin = new SpinWait();
        while (Pending > 0)
        {
            if (Environment.TickCount64 > until)
            {
                return false;
            }
            spin.SpinOnce(sleep1Threshold: 20);
        }
        return true;
    }
}
