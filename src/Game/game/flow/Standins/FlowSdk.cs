namespace MarblePuzzle.Game;

/// <summary>
/// The game-SDK calls of start-up and the game manager that the SDK facade does not offer yet: the
/// cloud-storage status and copy, local and cloud saves, the start-up keys. On the desktop every answer is
/// there at once (no cloud: status 2, settled).
/// </summary>
public static class FlowSdk
{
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

    public static void CASaveLocal(string key, string text) => LocalForCloud[key] = text;

    public static void CASaveCloud() => CloudSaves++;

    public static void Reset()
    {
        CloudStorageStatus = 2;
        IsCloudCountry = false;
        CloudStorage.Clear();
        LocalForCloud.Clear();
        CloudSaves = 0;
        Country = "";
        InitKeys = null;
    }
}
