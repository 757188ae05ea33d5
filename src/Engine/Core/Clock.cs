using System.Diagnostics;

namespace MarblePuzzle.Engine.Core;

/// <summary>
/// The one source of time: a monotonic seconds counter for frame timing and the UTC wall clock.
/// Everything that reads time goes through a clock so tests can move it.
/// </summary>
public interface IClock
{
    /// <summary>Monotonic seconds since the clock started.</summary>
    double Seconds { get; }

    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;

#pragma warning disable RS0030 // the clock service is the one place allowed to read the system time
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that moves only when told to: tests, the headless backend and replays.</summary>
public sealed class ManualClock : IClock
{
    private readonly object _gate = new();
    private double _seconds;
    private DateTime _utc;

    public ManualClock(DateTime? utcStart = null)
    {
        _utc = utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    public double Seconds
    {
        get { lock (_gate) { return _seconds; } }
    }

    public DateTime UtcNow
    {
        get { lock (_gate) { return _utc; } }
    }

    public void Advance(double seconds)
    {
        if (seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds));
        }
        lock (_gate)
        {
            _seconds += seconds;
            _utc = _utc.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
        }
    }

    /// <summary>Moves the wall clock only (a day roll-over, a device clock jump).</summary>
    public void SetUtc(DateTime utc)
    {
        lock (_gate)
        {
            _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        }
    }
}
