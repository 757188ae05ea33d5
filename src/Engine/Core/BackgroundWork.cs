namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Work running off the main thread whose outcome the main thread picks up on a later frame (a file read, a
/// request). Counted so a headless run on a manual clock can let it finish before each frame, and so plays the
/// same from run to run whatever the machine's speed.
/// </summary>
public static class BackgroundWork
{
    private static int _pending;
    private static readonly object WireGate = new();
    private static readonly HashSet<int> Servers = [];
    private static readonly Dictionary<(int Server, int Client), long> Wires = [];
    private static int _wiresBusy;

    // Counted work began since the last wait that took in the thread pool.
    private static bool _ran;

    /// <summary>
    /// Work started and not finished (for a posted outcome: not posted yet), and connections to a server of this
    /// process with bytes written that the other end has not taken in yet.
    /// </summary>
    public static int Pending => Volatile.Read(ref _pending) + Volatile.Read(ref _wiresBusy);

    public static void Begin()
    {
        Interlocked.Increment(ref _pending);
        Volatile.Write(ref _ran, true);
    }

    public static void End() => Interlocked.Decrement(ref _pending);

    /// <summary>Counts a task until it completes; the same task is returned.</summary>
    public static T Watch<T>(T task) where T : Task
    {
        Begin();
        task.ContinueWith(static _ => End(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    /// <summary>A server of this process listens on this loopback port: connections to it count their bytes in flight.</summary>
    public static void Serve(int port)
    {
        lock (WireGate)
        {
            Servers.Add(port);
        }
    }

    /// <summary>The server stopped: its connections no longer count.</summary>
    public static void StopServing(int port)
    {
        lock (WireGate)
        {
            Servers.Remove(port);
            foreach (var wire in Wires.Keys.Where(w => w.Server == port).ToArray())
            {
                Wires.Remove(wire);
            }
            Recount();
        }
    }

    /// <summary>
    /// Either end of a connection between the ports opened it: true when the server is of this process, and from
    /// then on the bytes written on it count until the other end took them in.
    /// </summary>
    public static bool OpenWire(int server, int client)
    {
        lock (WireGate)
        {
            if (!Servers.Contains(server))
            {
                return false;
            }
            Wires.TryAdd((server, client), 0);
            return true;
        }
    }

    /// <summary>Bytes about to be written on the connection; call before writing them.</summary>
    public static void Wrote(int server, int client, int bytes) => Move(server, client, bytes);

    /// <summary>Bytes read off the connection and handed on (their outcome counted on its own); call after that.</summary>
    public static void Took(int server, int client, int bytes) => Move(server, client, -bytes);

    /// <summary>The connection ended: what was still in flight on it will never be read.</summary>
    public static void CloseWire(int server, int client)
    {
        lock (WireGate)
        {
            Wires.Remove((server, client));
            Recount();
        }
    }

    private static void Move(int server, int client, long bytes)
    {
        lock (WireGate)
        {
            if (!Wires.TryGetValue((server, client), out var held))
            {
                return;
            }
            // Never below none: bytes written before this end opened the connection were not counted.
            Wires[(server, client)] = Math.Max(0, held + bytes);
            Recount();
            Volatile.Write(ref _ran, true);
        }
    }

    private static void Recount() => Volatile.Write(ref _wiresBusy, Wires.Values.Count(v => v > 0));

    /// <summary>
    /// As <see cref="WaitIdle"/>; then, when counted work ran since the last such wait, also until the thread pool
    /// has nothing queued or running (at most <paramref name="poolLimit"/> for that). An await whose task ended before
    /// the await took hold is resumed from the pool, outside every count, and runs there until it starts counted work
    /// or hands its outcome on: that part is no count's, and only the pool shows it.
    /// </summary>
    public static bool WaitIdleWithPool(TimeSpan limit, TimeSpan poolLimit)
    {
        while (true)
        {
            if (!WaitIdle(limit))
            {
                return false;
            }
            if (!Volatile.Read(ref _ran))
            {
                return true;
            }
            Volatile.Write(ref _ran, false);
            var until = Environment.TickCount64 + (long)poolLimit.TotalMilliseconds;
            var spin = new SpinWait();
            while (!PoolIdle() && Environment.TickCount64 <= until)
            {
                spin.SpinOnce(sleep1Threshold: 20);
            }
            if (Pending <= 0)
            {
                return true;
            }
        }
    }

    // Queued items first: one taken off the queue between the two reads is counted as running by the second.
    private static bool PoolIdle()
    {
        if (ThreadPool.PendingWorkItemCount > 0)
        {
            return false;
        }
        ThreadPool.GetAvailableThreads(out var available, out _);
        ThreadPool.GetMaxThreads(out var max, out _);
        return max - available <= (Thread.CurrentThread.IsThreadPoolThread ? 1 : 0);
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
