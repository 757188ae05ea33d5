using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.data.save;

#pragma warning disable CA1034 // records are nested in EventType by design
#pragma warning restore CA1034

/// <summary>
/// The bus traffic of saved data in one place: the notices the managers send, and the list of live managers
/// (so a reset can drop them all).
/// </summary>
internal static class DataEvents
{
    private static readonly List<LiveManager> LiveManagers = [];

    internal static void SendAssetChange(AssetType type) => TypeEventSystem.Send(new EventType.AssetChange(type));

    internal static void SendBuy1_99() => TypeEventSystem.Send(new EventType.Buy1_99());

    internal static void SendChangePossPartState() => TypeEventSystem.Send(new EventType.ChangePossPartState());

    internal static void SendChangeNameColor() => TypeEventSystem.Send(new EventType.ChangeNameColor());

    internal static void SendDailyMissionRenew() => TypeEventSystem.Send(new EventType.DailyMissionRenew());

    internal static void TrackLive(Action drop, Action save)
    {
        lock (LiveManagers)
        {
            LiveManagers.Add(new LiveManager(drop, save));
        }
    }

    internal static void UntrackLive(Action drop)
    {
        lock (LiveManagers)
        {
            var at = LiveManagers.FindIndex(m => m.Drop.Equals(drop));
            if (at >= 0)
            {
                LiveManagers[at].Dropped = true;
                LiveManagers.RemoveAt(at);
            }
        }
    }

    /// <summary>Drops every live manager without saving (tests, and a reset of all services).</summary>
    internal static void DropAllManagers()
    {
        foreach (var manager in Snapshot())
        {
            manager.Drop();
        }
        lock (LiveManagers)
        {
            LiveManagers.Clear();
        }
    }

    /// <summary>
    /// The steps of one save of all data, in order: each handler of the save notice, then each live manager the
    /// notice no longer reaches (its subscription went with a cleared bus). A step whose handler or manager left
    /// before it runs does nothing: a dropped manager must not write its stale text over the reloaded one.
    /// </summary>
    internal static List<Action> SaveSteps()
    {
        var handlers = TypeEventSystem.GetDelegates<EventType.SaveDataMgr>().ToArray();
        var steps = new List<Action>(handlers.Length);
        var reached = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var handler in handlers)
        {
            if (handler is null)
            {
                continue;
            }
            if (handler.Target is { } target)
            {
                reached.Add(target);
            }
            steps.Add(() =>
            {
                if (TypeEventSystem.GetDelegates<EventType.SaveDataMgr>().Contains(handler))
                {
                    handler(default);
                }
            });
        }
        foreach (var manager in Snapshot())
        {
            if (manager.Save.Target is { } owner && reached.Contains(owner))
            {
                continue;
            }
            steps.Add(() =>
            {
                if (!manager.Dropped)
                {
                    manager.Save();
                }
            });
        }
        return steps;
    }

    /// <summary>Every live manager saves itself now (the save notice and those it no longer reaches).</summary>
    internal static void SaveAllManagers()
    {
        foreach (var step in SaveSteps())
        {
            try
            {
                step();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.E("Saving a data manager failed: " + ex.Message);
            }
        }
    }

    private static LiveManager[] Snapshot()
    {
        lock (LiveManagers)
        {
            return LiveManagers.ToArray();
        }
    }

    private sealed class LiveManager(Action drop, Action save)
    {
        public Action Drop { get; } = drop;

        public Action Save { get; } = save;

        public bool Dropped { get; set; }
    }
}
