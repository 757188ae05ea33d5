using MarblePuzzle.Engine.Hosting;


namespace MarblePuzzle.Game.core;

/// <summary>
/// A timer of the timer service. Each has a per-frame part (advanced by <see cref="TimerManager.Update()"/>
/// with the frame time) and a per-logic-step part (advanced by <see cref="TimerManager.LogicUpdate"/>, 0.02 s
/// a step); a kind uses the one its clock needs.
/// </summary>
public abstract class Timer
{
    public int id { get; internal set; }

    /// <summary>True from start until it finished or was released.</summary>
    public bool isActive { get; internal set; }

    /// <summary>Counts logic steps instead of frame time.</summary>
    public bool isLogic { get; internal set; }

    internal Action? callback;

    internal virtual void Update(float deltaTime)
    {
    }

    internal virtual void LogicUpdate()
    {
    }

    /// <summary>Stops the timer, forgets its callback and hands it back to the timer pool. Once released,
    /// drop the reference: the object is reused by a later timer.</summary>
    public virtual void Release()
    {
        if (!isActive)
        {
            return;
        }

        isActive = false;
        callback = null;
        TimerManager.Instance.OnReleased(this);
    }

    protected void Invoke(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception ex)
        {
            Log.E("Timer callback failed: " + ex);
        }
    }

    /// <summary>Fires once and ends: the timer is released before the call so the callback may start new ones.</summary>
    protected void FireOnce()
    {
        var action = callback;
        Release();
        Invoke(action);
    }
}

/// <summary>A timer counting seconds: frame time, or the fixed logic step when it is a logic timer.</summary>
public abstract class SecondsTimer : Timer
{
    internal override void Update(float deltaTime)
    {
        if (!isLogic)
        {
            Step(deltaTime);
        }
    }

    internal override void LogicUpdate()
    {
        if (isLogic)
        {
            Step(TimerManager.LogicStep);
        }
    }

    protected abstract void Step(float delta);
}

/// <summary>Runs its action once when its time has run out.</summary>
public sealed class TimerDelay : SecondsTimer
{
    public float remaining { get; private set; }

    internal void Set(float seconds) => remaining = seconds;

    protected override void Step(float delta)
    {
        remaining -= delta;
        if (remaining <= 0f)
        {
            FireOnce();
        }
    }
}

/// <summary>Runs its action once the first delay has passed, then every interval, until released.</summary>
public sealed class TimerRepeat : SecondsTimer
{
    public float remaining { get; private set; }

    public float interval { get; private set; }

    internal void Set(float delay, float space)
    {
        remaining = delay;
        interval = space;
    }

    protected override void Step(float delta)
    {
        remaining -= delta;
        if (remaining > 0f)
        {
            return;
        }

        // One call per update at most, so a zero interval cannot spin; the overshoot carries over.
        remaining = Math.Max(remaining + interval, 0f);
        Invoke(callback);
    }
}

/// <summary>Runs its action once after a number of updates.</summary>
public sealed class TimerFrame : Timer
{
    public int remaining { get; private set; }

    internal void Set(int frames) => remaining = frames;

    internal override void Update(float deltaTime)
    {
        if (!isLogic)
        {
            Step();
        }
    }

    internal override void LogicUpdate()
    {
        if (isLogic)
        {
            Step();
        }
    }

    private void Step()
    {
        remaining--;
        if (remaining <= 0)
        {
            FireOnce();
        }
    }
}

/// <summary>
/// The timer service. Frame timers count frame time in <see cref="Update()"/> (so they also run while a level is
/// paused); logic timers count 0.02 s steps in <see cref="LogicUpdate"/>. Both visit the timers from the last
/// started to the first; a timer started during an update is first advanced by the next one.
/// </summary>
public sealed class TimerManager : Singleton<TimerManager>
{
    public const float LogicStep = 0.02f;

    private readonly List<Timer> _timers = new();
    private readonly Dictionary<int, Timer> _byId = new();
    private readonly Stack<TimerDelay> _delayPool = new();
    private readonly Stack<TimerRepeat> _repeatPool = new();
    private readonly Stack<TimerFrame> _framePool = new();
    private int _nextId;
    private int _dead;
    private int _updating;

    public static int Count => Instance._timers.Count - Instance._dead;

    /// <summary>Empties the timer list and the id table.</summary>
    public static void Init()
    {
        var m = Instance;
        foreach (var t in m._timers)
        {
            t.isActive = false;
            t.callback = null;
        }

        m._timers.Clear();
        m._byId.Clear();
        m._dead = 0;
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> ms of frame time.</summary>
    public static Timer Delay(int delay, Action action) => Instance.StartDelay(delay / 1000f, action, false);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> ms of logic steps.</summary>
    public static Timer LogicDelay(int delay, Action action) => Instance.StartDelay(delay / 1000f, action, true);

    /// <summary>Runs <paramref name="action"/> in the frame update that counts <paramref name="delayFrame"/>
    /// down to 0 (0 and 1: the next one).</summary>
    public static Timer DelayFrame(int delayFrame, Action action) => Instance.StartFrame(delayFrame, action, false);

    /// <summary>As <see cref="DelayFrame"/>, counting logic steps.</summary>
    public static Timer LogicDelayFrame(int steps, Action action) => Instance.StartFrame(steps, action, true);

    /// <summary>Calls <paramref name="changecall"/> on the first update once <paramref name="delay"/> ms have
    /// passed, then every <paramref name="space"/> ms of frame time, until the timer is released.</summary>
    public static Timer Repeat(int delay, int space, Action changecall) => Instance.StartRepeat(delay, space, changecall, false);

    public static Timer LogicRepeat(int delay, int space, Action changecall) => Instance.StartRepeat(delay, space, changecall, true);

    /// <summary>Releases the running timer of that id, if any.</summary>
    public static bool Cancel(int id)
    {
        if (Instance._byId.TryGetValue(id, out var t) && t.isActive)
        {
            t.Release();
            return true;
        }

        return false;
    }

    public static Timer? Find(int id) => Instance._byId.TryGetValue(id, out var t) && t.isActive ? t : null;

    /// <summary>Advances the frame timers by this frame's time.</summary>
    public static void Update() => Update(Platform.Time.DeltaTime);

    public static void Update(float deltaTime) => Instance.Advance(deltaTime, false);

    /// <summary>Advances the logic timers by one step.</summary>
    public static void LogicUpdate() => Instance.Advance(LogicStep, true);

    private Timer StartDelay(float seconds, Action action, bool logic)
    {
        var t = _delayPool.Count > 0 ? _delayPool.Pop() : new TimerDelay();
        t.Set(seconds);
        return Add(t, action, logic);
    }

    private Timer StartFrame(int frames, Action action, bool logic)
    {
        var t = _framePool.Count > 0 ? _framePool.Pop() : new TimerFrame();
        t.Set(frames);
        return Add(t, action, logic);
    }

    private Timer StartRepeat(int delay, int space, Action action, bool logic)
    {
        var t = _repeatPool.Count > 0 ? _repeatPool.Pop() : new TimerRepeat();
        t.Set(delay / 1000f, space / 1000f);
        return Add(t, action, logic);
    }

    private Timer Add(Timer t, Action action, bool logic)
    {
        ArgumentNullException.ThrowIfNull(action);
        t.id = ++_nextId;
        t.isActive = true;
        t.isLogic = logic;
        t.callback = action;
        _timers.Add(t);
        _byId[t.id] = t;
        return t;
    }

    private void Advance(float deltaTime, bool logic)
    {
        _updating++;
        try
        {
            for (var i = _timers.Count - 1; i >= 0; i--)
            {
                // A callback may have emptied the list (Init).
                if (i >= _timers.Count)
                {
                    continue;
                }

                var t = _timers[i];
                if (!t.isActive)
                {
                    continue;
                }

                if (logic)
                {
                    t.LogicUpdate();
                }
                else
                {
                    t.Update(deltaTime);
                }
            }
        }
        finally
        {
            _updating--;
        }

        Sweep();
    }

    internal void OnReleased(Timer t)
    {
        _byId.Remove(t.id);
        _dead++;
        if (_updating == 0)
        {
            Sweep();
        }
    }

    // Released timers leave the list only between updates, so indices stay put while one runs.
    private void Sweep()
    {
        if (_dead == 0 || _updating > 0)
        {
            return;
        }

        for (var i = _timers.Count - 1; i >= 0; i--)
        {
            var t = _timers[i];
            if (t.isActive)
            {
                continue;
            }

            _timers.RemoveAt(i);
            switch (t)
            {
                case TimerDelay d:
                    _delayPool.Push(d);
                    break;
                case TimerRepeat r:
                    _repeatPool.Push(r);
                    break;
                case TimerFrame f:
                    _framePool.Push(f);
                    break;
            }
        }

        _dead = 0;
    }
}
