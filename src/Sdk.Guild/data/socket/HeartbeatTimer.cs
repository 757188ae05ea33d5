namespace Corvalink.SDK.Guild.data.socket;

/// <summary>
/// The socket's periodic tick. The platform timer runs its ticks on a pool thread; a subclass may leave the timer
/// out and call <see cref="Fire"/> itself (a manual tick source).
/// </summary>
public class HeartbeatTimer
{
    public delegate void onSchedule();

    private readonly object _gate = new();
    private Timer? timer;

    public onSchedule? mListener { get; private set; }

    public void setOnScheduleListener(onSchedule? listener) => mListener = listener;

    public virtual void startTimer(long delay)
    {
        lock (_gate)
        {
            timer ??= new Timer(_ => Fire(), null, delay, delay);
        }
    }

    public virtual void exit()
    {
        lock (_gate)
        {
            timer?.Dispose();
            timer = null;
        }
    }

    /// <summary>One tick: the listener, when set.</summary>
    public void Fire() => mListener?.Invoke();
}
