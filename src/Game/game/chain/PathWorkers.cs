namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// A few long-lived threads that run one item per path of a logic step beside the caller, then join. The caller
/// claims items too, so on a busy machine it simply does them all itself; one board uses the workers at a time.
/// </summary>
internal static class PathWorkers
{
    private const int MaxItems = 8;

    private static readonly object Gate = new();
    private static readonly int[] Claimed = new int[MaxItems];
    private static readonly int[] Finished = new int[MaxItems];
    private static SemaphoreSlim[]? wake;
    private static int generation;
    private static int count;
    private static Action<int>? body;
    private static Exception? failure;

    /// <summary>Threads beside the caller; none on a one-core machine.</summary>
    internal static int Helpers { get; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    /// <summary>Runs <paramref name="work"/> for 0..n-1, each once, on any thread; false when it did not run.</summary>
    internal static bool TryRun(int n, Action<int> work)
    {
        if (Helpers == 0 || n < 2 || n > MaxItems)
        {
            return false;
        }

        // The threads start at the first ask, even one another board's use turns away: a step never allocates later.
        Start();
        if (!Monitor.TryEnter(Gate))
        {
            return false;
        }

        try
        {
            failure = null;
            var g = generation + 1;
            for (var i = 0; i < n; i++)
            {
                Volatile.Write(ref Claimed[i], g - 1);
            }

            count = n;
            body = work;
            Interlocked.Exchange(ref generation, g);
            var w = wake!;
            for (var i = 0; i < w.Length && i < n - 1; i++)
            {
                w[i].Release();
            }

            RunClaims(g, 0);
            for (var i = 0; i < n; i++)
            {
                // An item taken by a helper is a walk of tens of microseconds: wait on the core rather than yield it.
                while (Volatile.Read(ref Finished[i]) != g)
                {
                    Thread.SpinWait(8);
                }
            }

            body = null;
            if (failure is { } e)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
            }

            return true;
        }
        finally
        {
            Monitor.Exit(Gate);
        }
    }

    // An item belongs to the run whose number it is claimed for: a late thread holding an old number claims nothing.
    private static void RunClaims(int g, int first)
    {
        var n = Volatile.Read(ref count);
        var work = Volatile.Read(ref body);
        for (var k = 0; k < n; k++)
        {
            var i = (first + k) % n;
            if (Interlocked.CompareExchange(ref Claimed[i], g, g - 1) != g - 1)
            {
                continue;
            }

            try
            {
                work!(i);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }

            Volatile.Write(ref Finished[i], g);
        }
    }

    private static void Start()
    {
        if (Volatile.Read(ref wake) != null)
        {
            return;
        }

        lock (Gate)
        {
            if (wake == null)
            {
                StartThreads();
            }
        }
    }

    private static void StartThreads()
    {
        var w = new SemaphoreSlim[Helpers];
        for (var i = 0; i < w.Length; i++)
        {
            w[i] = new SemaphoreSlim(0);
        }

        wake = w;
        for (var i = 0; i < w.Length; i++)
        {
            var slot = i;
            new Thread(() => Loop(w, slot)) { IsBackground = true, Name = "path step " + (slot + 1) }.Start();
        }
    }

    private static void Loop(SemaphoreSlim[] w, int slot)
    {
        while (true)
        {
            // Blocked between steps: a helper spinning awake for the next one costs a core even while the game
            // waits for its frame. A helper that wakes late finds its items done by the caller.
            w[slot].Wait();
            RunClaims(Volatile.Read(ref generation), slot + 1);
        }
    }
}
