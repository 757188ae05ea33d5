using System.Collections.Concurrent;

namespace MarblePuzzle.Engine.Core;

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    // The thread that made the queue, then the one that drains it: the host's.
    private int _owner = Environment.CurrentManagedThreadId;

    public int Pending => _queue.Count;

    /// <summary>True on the thread that drains the queue.</summary>
    public bool OnOwnThread => Environment.CurrentManagedThreadId == Volatile.Read(ref _owner);

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Runs what is queued now; actions posted while draining wait for the next frame.</summary>
    public void Drain()
    {
        Volatile.Write(ref _owner, Environment.CurrentManagedThreadId);
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                EngineLog.Error($"Main-thread action failed: {ex}");
            }
        }
    }
}
