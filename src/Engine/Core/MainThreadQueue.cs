using System.Collections.Concurrent;

namespace MarblePuzzle.Engine.Core;

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public int Pending => _queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Runs what is queued now; actions posted while draining wait for the next frame.</summary>
    public void Drain()
    {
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
