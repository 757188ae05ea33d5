namespace MarblePuzzle.Game;

/// <summary>
/// The few game-SDK calls the start-up and the game manager make: callbacks by numeric id, the cloud-storage
/// status and copy, local and cloud saves, the attribution country. Stand-in for the SDK facade: on the
/// desktop every answer is there at once (no cloud: status 2, settled).
/// </summary>
public static class FlowSdk
{
    private static readonly Dictionary<int, List<Action<string>>> listeners = [];

    /// <summary>Every native callback as (type, message), before the listeners by id.</summary>
    public static event Action<int, string>? RawCallback;

    public static int CloudStorageStatus { get; set; } = 2;

    public static bool IsCloudCountry { get; set; }

    /// <summary>The cloud copy: saved-data key → text.</summary>
    public static Dictionary<string, string> CloudStorage { get; } = [];

    /// <summary>Texts handed over for the next cloud save.</summary>
    public static Dictionary<string, string> LocalForCloud { get; } = [];

    public static int CloudSaves { get; private set; }

    public static string Country { get; set; } = "";

    public static string? InitKeys { get; private set; }

    public static void Init(string keys)
    {
        StandinLog.Once("game SDK facade");
        InitKeys = keys;
    }

    public static void AddListener(int id, Action<string> handler)
    {
        if (!listeners.TryGetValue(id, out var list))
        {
            listeners[id] = list = [];
        }
        list.Add(handler);
    }

    public static void InsertFirstListener(int id, Action<string> handler)
    {
        if (!listeners.TryGetValue(id, out var list))
        {
            listeners[id] = list = [];
        }
        list.Insert(0, handler);
    }

    /// <summary>Delivers a native callback: the raw handlers, then the listeners of its id in order.</summary>
    public static void Dispatch(int id, string message)
    {
        RawCallback?.Invoke(id, message);
        if (!listeners.TryGetValue(id, out var list))
        {
            return;
        }
        // A listener may remove or add listeners while the walk runs.
        for (var i = 0; i < list.Count; i++)
        {
            list[i](message);
        }
    }

    public static void CASaveLocal(string key, string text) => LocalForCloud[key] = text;

    public static void CASaveCloud() => CloudSaves++;

    public static void Reset()
    {
        listeners.Clear();
        RawCallback = null;
        CloudStorageStatus = 2;
        IsCloudCountry = false;
        CloudStorage.Clear();
        LocalForCloud.Clear();
        CloudSaves = 0;
        Country = "";
        InitKeys = null;
    }
}
