using MarblePuzzle.Engine.Hosting;


namespace MarblePuzzle.Game.core;

/// <summary>
/// The once-a-second meta clock and the named periodic requests to the maker's services. Each request binding
/// starts in first-request mode: it is called every 9 s (its counter must pass 8) with a completion callback
/// until one call reports success, at most 4 times; after that it is called every refreshInterval seconds
/// without a callback. Binding a name again replaces its interval and function and clears its failures. A new
/// binding's counter starts at its interval, but never below 8, so its first call comes within a second.
/// </summary>
public sealed class ServerManager : Singleton<ServerManager>
{
    public const int FirstRequestSpacing = 8;
    public const int FirstRequestTries = 4;

    private readonly List<Binding> _bindings = new();
    private float _accumulated;

    /// <summary>The account type the game SDK reported.</summary>
    public int m_UserType;

    /// <summary>Seconds of play the SDK's play-time limit still allows; −1 until read.</summary>
    public long m_AntiaddictionLeftTime = -1;

    public bool isInit;

    /// <summary>Steps of the per-second update that belong to later subsystems: lives regeneration, the daily
    /// mission check (true: its missions update) and the event manager's refresh.</summary>
    public static Action? RefreshLives { get; set; }

    public static Func<bool>? InitDailyMissionData { get; set; }

    public static Action? UpdateMission { get; set; }

    public static Action? RefreshEvents { get; set; }

    public static int BindingCount => Instance._bindings.Count;

    /// <summary>Marks the service started; the SDK values are read by the start-up code.</summary>
    public static void Init()
    {
        Instance.isInit = true;
        Instance._accumulated = 0f;
    }

    /// <summary>Forgets bindings and state (a new run, tests).</summary>
    public static void Reset()
    {
        var m = Instance;
        m._bindings.Clear();
        m._accumulated = 0f;
        m.isInit = false;
        m.m_UserType = 0;
        m.m_AntiaddictionLeftTime = -1;
    }

    /// <summary>Once a frame: runs <see cref="UpdateSecond"/> whenever a second of frame time has gathered.</summary>
    public static void Update() => Update(Platform.Time.UnscaledDeltaTime);

    public static void Update(float deltaTime)
    {
        var m = Instance;
        if (!m.isInit)
        {
            return;
        }

        m._accumulated += deltaTime;
        if (m._accumulated >= 1f)
        {
            m._accumulated -= 1f;
            UpdateSecond();
        }
    }

    /// <summary>Lives, the per-second event, daily missions, events, then the due requests.</summary>
    public static void UpdateSecond()
    {
        Step(RefreshLives);
        TypeEventSystem.Send(new EventType.RefreshPerSecond());
        try
        {
            if (InitDailyMissionData?.Invoke() == true)
            {
                UpdateMission?.Invoke();
            }
        }
        catch (Exception ex)
        {
            Log.E("Daily task refresh failed: " + ex);
        }

        Step(RefreshEvents);
        Instance.RunBindings();
    }

    public static void BindMicroService(string name, int refreshInterval, Action<Action<bool>?> func, bool isInstantlyUpdate = false) =>
        Instance.Bind(name, refreshInterval, (_, done) => func(done), isInstantlyUpdate, 0);

    /// <summary>As the other form; <paramref name="extraParam"/> (a theme index and the like) goes to every call.</summary>
    public static void BindMicroService(string name, int refreshInterval, Action<int, Action<bool>?> func, bool isInstantlyUpdate, int extraParam) =>
        Instance.Bind(name, refreshInterval, func, isInstantlyUpdate, extraParam);

    public static bool IsHaveMicroService(string name) => Instance.Find(name) is not null;

    public static void UnbindMicroService(string name)
    {
        var b = Instance.Find(name);
        if (b is not null)
        {
            Instance._bindings.Remove(b);
        }
    }

    private void Bind(string name, int refreshInterval, Action<int, Action<bool>?> func, bool isInstantlyUpdate, int extraParam)
    {
        ArgumentNullException.ThrowIfNull(func);
        var b = Find(name);
        if (b is null)
        {
            _bindings.Add(new Binding(name) { interval = refreshInterval, func = func, extraParam = extraParam, counter = Math.Max(refreshInterval, FirstRequestSpacing) });
            return;
        }

        b.interval = refreshInterval;
        b.func = func;
        b.extraParam = extraParam;
        b.failures = 0;
        if (isInstantlyUpdate)
        {
            b.succeeded = false;
            b.counter = FirstRequestSpacing;
        }
    }

    private Binding? Find(string name)
    {
        foreach (var b in _bindings)
        {
            if (string.Equals(b.name, name, StringComparison.Ordinal))
            {
                return b;
            }
        }

        return null;
    }

    private void RunBindings()
    {
        var snapshot = ListPool<Binding>.Get();
        snapshot.AddRange(_bindings);
        foreach (var b in snapshot)
        {
            if (!_bindings.Contains(b))
            {
                continue;
            }

            b.counter++;
            if (!b.succeeded)
            {
                if (b.counter > FirstRequestSpacing)
                {
                    b.counter = 0;
                    if (b.failures < FirstRequestTries)
                    {
                        b.failures++;
                        var binding = b;
                        Call(b, ok =>
                        {
                            // A late answer for a name unbound meanwhile changes nothing.
                            if (ok && _bindings.Contains(binding))
                            {
                                binding.succeeded = true;
                                binding.failures = 0;
                            }
                        });
                    }
                }
            }
            else if (b.counter > b.interval)
            {
                b.counter = 0;
                Call(b, null);
            }
        }

        snapshot.Release2Pool();
    }

    private static void Call(Binding b, Action<bool>? done)
    {
        try
        {
            b.func(b.extraParam, done);
        }
        catch (Exception ex)
        {
            Log.E("Request " + b.name + " failed: " + ex);
        }
    }

    private static void Step(Action? step)
    {
        try
        {
            step?.Invoke();
        }
        catch (Exception ex)
        {
            Log.E("Per-second refresh failed: " + ex);
        }
    }

    private sealed class Binding(string name)
    {
        public readonly string name = name;
        public int interval;
        public int counter;
        public int failures;
        public bool succeeded;
        public int extraParam;
        public Action<int, Action<bool>?> func = null!;
    }
}
