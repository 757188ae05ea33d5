using System.Collections;
using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

/// <summary>
/// The debounced save of all data: after the delay, each live manager saves itself in its own frame, then the
/// store's snapshot is written on a pool thread. A new request within the delay restarts it, so a burst of
/// changes saves once.
/// </summary>
public sealed class DataSaveRound : Component
{
    private Routine? saveDataTask;
    private Task? lastFlush;

    /// <summary>The round of the interface root; none until the root exists.</summary>
    public static DataSaveRound? Current { get; private set; }

    /// <summary>True from a request until its flush was handed to the store.</summary>
    public bool IsPending => saveDataTask is { IsRunning: true };

    /// <summary>The last flush handed to a worker (tests and the quit path wait on it).</summary>
    public Task? LastFlush => lastFlush;

    public override void Awake()
    {
        if (Current is not null && !ReferenceEquals(Current, this) && !Current.IsDestroyed)
        {
            EngineLog.Error("Something went wrong.  There should never be more than one instance of " + nameof(DataSaveRound));
            return;
        }
        Current = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    public void SaveAllData(float delayTime)
    {
        StopRoutine(saveDataTask);
        saveDataTask = StartRoutine(Run(delayTime));
    }

    private IEnumerator Run(float delayTime)
    {
        if (delayTime > 0)
        {
            yield return Wait.Seconds(delayTime);
        }
        // The list as it stands now; a manager that drops out meanwhile leaves an empty entry.
        foreach (var handler in TypeEventSystem.GetDelegates<EventType.SaveDataMgr>().ToArray())
        {
            if (handler is null)
            {
                continue;
            }
            handler(default);
            yield return null;
        }
        lastFlush = DataServices.Store.FlushAsync();
    }
}
