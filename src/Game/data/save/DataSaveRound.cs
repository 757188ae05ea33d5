using System.Collections;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.data.save;

/// <summary>
/// The debounced save of all data: after the delay, each live manager saves itself in its own frame, then the
/// store's snapshot is written on a pool thread. A new request within the delay restarts it, so a burst of
/// changes saves once; a request while the managers are saving runs one more round after it. The delay
/// counts in real time (a paused game still saves) and never reaches past <see cref="MaxWait"/> from the
/// first request, so a steady stream of requests cannot hold a save off for good.
/// </summary>
public sealed class DataSaveRound : Component
{
    /// <summary>Longest a request waits, however often later ones restart the delay.</summary>
    public const double MaxWait = 10;

    private Routine? saveDataTask;
    private Task? lastFlush;
    private bool saving;
    private float? rerunDelay;
    private double firstRequest;

    /// <summary>The round of the running game; none until the game's data services started it.</summary>
    public static DataSaveRound? Current { get; private set; }

    /// <summary>True from a request until its flush was handed to the store.</summary>
    public bool IsPending => saveDataTask is { IsRunning: true };

    /// <summary>The last flush handed to a worker (tests and the quit path wait on it).</summary>
    public Task? LastFlush => lastFlush;

    /// <summary>Rounds that reached their flush since the round started.</summary>
    public int Rounds { get; private set; }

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
        delayTime = Math.Max(0, delayTime);
        if (saving && IsPending)
        {
            // The managers already saving may have passed the one that changed; go round once more.
            rerunDelay = rerunDelay is { } pending ? Math.Min(pending, delayTime) : delayTime;
            return;
        }
        // A round stopped from outside while saving leaves no round behind; start afresh.
        saving = false;
        rerunDelay = null;
        var now = Now;
        if (!IsPending)
        {
            firstRequest = now;
        }
        var due = Math.Min(now + delayTime, firstRequest + MaxWait);
        StopRoutine(saveDataTask);
        saveDataTask = StartRoutine(Run(due));
    }

    private static double Now => Platform.Time.UnscaledTime;

    private IEnumerator Run(double due)
    {
        if (Now < due - 1e-9)
        {
            yield return Wait.Until(() => Now >= due - 1e-9);
        }
        saving = true;
        // The list as it stands now; a manager that drops out meanwhile is skipped when its turn comes.
        foreach (var step in DataEvents.SaveSteps())
        {
            try
            {
                step();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                EngineLog.Error("Saving a data manager failed: " + ex.Message);
            }
            yield return null;
        }
        saving = false;
        try
        {
            FlowSdk.SaveSdkDataIfChanged();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            EngineLog.Error("Saving the SDK's record failed: " + ex.Message);
        }
        var store = DataServices.Store;
        if (store.IsDirty)
        {
            lastFlush = store.FlushAsync();
        }
        lastFlush ??= Task.CompletedTask;
        Rounds++;
        if (rerunDelay is { } again)
        {
            rerunDelay = null;
            firstRequest = Now;
            saveDataTask = StartRoutine(Run(Now + again));
        }
    }
}
