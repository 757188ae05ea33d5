namespace QKGame;

/// <summary>
/// The SDK's waits. The facade's frame step advances them; there are no threads or timers, so a test
/// steps time by hand.
/// </summary>
public sealed class QKRoutines
{
    private readonly List<Entry> _entries = new();
    private int _nextId;

    private sealed class Entry
    {
        public int Id;
        public double Remaining;
        public bool RealTime;
        public Action Action = () => { };
        public bool Cancelled;
    }

    public int Count => _entries.Count;

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time (or real time).</summary>
    public int Delay(double seconds, Action action, bool realTime = false)
    {
        var entry = new Entry { Id = ++_nextId, Remaining = seconds, RealTime = realTime, Action = action };
        _entries.Add(entry);
        return entry.Id;
    }

    public void Stop(int id)
    {
        foreach (var entry in _entries)
        {
            if (entry.Id == id)
            {
                entry.Cancelled = true;
            }
        }
    }

    public void StopAll()
    {
        foreach (var entry in _entries)
        {
            entry.Cancelled = true;
        }
        _entries.Clear();
    }

    /// <summary>Game time may stand still (time scale 0) while real time goes on.</summary>
    public void Update(double deltaSeconds, double unscaledDeltaSeconds)
    {
        if (_entries.Count == 0)
        {
            return;
        }
        List<Entry>? due = null;
        foreach (var entry in _entries)
        {
            if (entry.Cancelled)
            {
                continue;
            }
            entry.Remaining -= entry.RealTime ? unscaledDeltaSeconds : deltaSeconds;
            if (entry.Remaining <= 1e-9)
            {
                (due ??= new List<Entry>()).Add(entry);
            }
        }
        // The due ones are exactly the live ones whose time ran out; a static test makes no closure a frame.
        _entries.RemoveAll(static e => e.Cancelled || e.Remaining <= 1e-9);
        if (due is null)
        {
            return;
        }
        foreach (var entry in due)
        {
            entry.Action();
        }
    }
}
