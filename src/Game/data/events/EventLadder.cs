using MarblePuzzle.Engine.Core;


namespace MarblePuzzle.Game.data.events;

/// <summary>
/// The step levels of a ladder event's current stage, L[0] &lt; L[1] &lt; … in row order. An empty ladder
/// (a stage without rows) counts as the event being off: every rule below guards it.
/// </summary>
public readonly struct EventLadder(IReadOnlyList<int> levels)
{
    public IReadOnlyList<int> Levels => levels ?? [];

    public int Count => Levels.Count;

    public bool IsEmpty => Count == 0;

    /// <summary>The top step's level; 0 for an empty ladder.</summary>
    public int Top => IsEmpty ? 0 : Levels[Count - 1];

    public int Clamp(int value) => Math.Clamp(value, 0, Top);

    public bool IsBigLevel(int level, out int index)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Levels[i] == level)
            {
                index = i;
                return true;
            }
        }
        index = -1;
        return false;
    }

    public int GetDataIndex(int level)
    {
        if (IsEmpty)
        {
            return -1;
        }
        if (level >= Top)
        {
            return Count - 1;
        }
        for (var i = Count - 2; i >= 0; i--)
        {
            if (Levels[i] <= level)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Fill of the bar in the current segment; at a step (or the top) full after a win, empty after a loss.</summary>
    public float Schedule(int progress, bool win)
    {
        if (IsEmpty)
        {
            return 0f;
        }
        if (progress >= Top || IsBigLevel(progress, out _))
        {
            return win ? 1f : 0f;
        }
        if (progress < Levels[0])
        {
            return Levels[0] <= 0 ? 0f : progress / (float)Levels[0];
        }
        var i = GetDataIndex(progress);
        return (progress - Levels[i]) / (float)(Levels[i + 1] - Levels[i]);
    }

    /// <summary>The highest step level at or below <paramref name="progress"/>, else 0.</summary>
    public int Checkpoint(int progress)
    {
        var i = GetDataIndex(progress);
        return i < 0 ? 0 : Levels[i];
    }

    /// <summary>The number of steps reached: the highest i + 1 with progress ≥ L[i].</summary>
    public int Reached(int progress) => GetDataIndex(progress) + 1;

    /// <summary>Logs once per event and stage that the stage has no rows, so the event stays off.</summary>
    public static void ReportEmpty(string eventName, int stage) =>
        EngineLog.ErrorOnce("events.empty-ladder." + eventName + "." + stage,
            eventName + ": stage " + stage.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no rows in its table; the event stays off.");
}
