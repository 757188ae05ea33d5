using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Guild.data.socket;

/// <summary>
/// The socket's periodic tick. The platform timer runs its ticks on a pool thread; a subclass may leave the timer
/// out and call <see cref="Fire"/> itself (a manual tick source). While <see cref="DrivenBy"/> is set (a headless
/// run on a manual clock), timers started then tick from <see cref="Pulse"/> on that clock instead, so the
/// heartbeat and the silence limit fall on the same frame in every run.
/// </summary>
public class HeartbeatTimer
{
    public delegate void onSchedule();

    private static readonly object DrivenGate = new();
    private static readonly List<HeartbeatTimer> Driven = [];
    private static IClock? _drivenBy;

    private readonly object _gate = new();
    private Timer? timer;
    private long _period;
    private DateTime _due;

    public onSchedule? mListener { get; private set; }

    /// <summary>The clock whose time the socket's checks read and whose seconds <see cref="Pulse"/> ticks; null: real time.</summary>
    public static IClock? DrivenBy
    {
        get => Volatile.Read(ref _drivenBy);
        set => Volatile.Write(ref _drivenBy, value);
    }

    /// <summary>Fires, on the calling thread, each driven timer whose period has passed on <see cref="DrivenBy"/>.</summary>
    public static void Pulse()
    {
        if (DrivenBy is not { } clock)
        {
            return;
        }
        var now = clock.UtcNow;
        List<HeartbeatTimer> due;
        lock (DrivenGate)
        {
            due = [.. Driven.Where(t => t._due <= now)];
            // One tick however far the clock jumped (a night between sessions).
            due.ForEach(t => t._due = now.AddMilliseconds(t._period));
        }
        due.ForEach(t => t.Fire());
    }

    public void setOnScheduleListener(onSchedule? listener) => mListener = listener;

    public virtual void startTimer(long delay)
    {
        if (DrivenBy is { } clock)
        {
            lock (DrivenGate)
            {
                if (!Driven.Contains(this))
                {
                    _period = delay;
                    _due = clock.UtcNow.AddMilliseconds(delay);
                    Driven.Add(this);
                }
            }
            return;
        }
        lock (_gate)
        {
            timer ??= new Timer(_ => Fire(), null, delay, delay);
        }
    }

    public virtual void exit()
    {
        lock (DrivenGate)
        {
            Driven.Remove(this);
        }
        lock (_gate)
        {
            timer?.Dispose();
            timer = null;
        }
    }

    /// <summary>One tick: the listener, when set.</summary>
    public void Fire() => mListener?.Invoke();
}
