using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.data.save;

/// <summary>
/// Network time as the game SDK knows it: UTC seconds, 0 or less until the first fetch answered.
/// </summary>
public interface INetworkTime
{
    long UtcSeconds { get; }
}

/// <summary>
/// The one place saved data reads time from. <see cref="Now"/> is the SDK's network time once it is known and
/// the device clock until then; <see cref="DeviceNow"/> is the device clock alone (local timers).
/// </summary>
public sealed class GameClock
{
    private readonly IClock? device;
    private readonly TimeZoneInfo? zone;

    /// <param name="device">The device clock; none follows <see cref="UtilsTime.Clock"/>.</param>
    /// <param name="zone">The player's zone; none follows <see cref="UtilsTime.TimeZone"/>.</param>
    public GameClock(IClock? device = null, INetworkTime? network = null, TimeZoneInfo? zone = null)
    {
        this.device = device;
        Network = network;
        this.zone = zone;
    }

    public IClock Device => device ?? UtilsTime.Clock;

    public INetworkTime? Network { get; set; }

    /// <summary>The zone of the player's calendar (daily chains start at local midnight).</summary>
    public TimeZoneInfo Zone => zone ?? UtilsTime.TimeZone;

    /// <summary>Device clock, whole seconds since 1970-01-01 UTC.</summary>
    public long DeviceNow => new DateTimeOffset(DateTime.SpecifyKind(Device.UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>The SDK's network time, 0 or less while it is not known.</summary>
    public long ServerUtc => Network?.UtcSeconds ?? 0;

    /// <summary>Network time when known, else the device clock.</summary>
    public long Now
    {
        get
        {
            var server = ServerUtc;
            return server >= 1 ? server : DeviceNow;
        }
    }

    /// <summary>A stamp as a local date and time of <see cref="Zone"/>.</summary>
    public DateTime ToLocal(long stamp) => TimeZoneInfo.ConvertTimeFromUtc(DateTimeOffset.FromUnixTimeSeconds(stamp).UtcDateTime, Zone);

    /// <summary>A local date and time of <see cref="Zone"/> as a stamp.</summary>
    public long ToStamp(DateTime local)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        // Where the clocks jump over midnight, the day starts at the first time that exists.
        while (Zone.IsInvalidTime(unspecified))
        {
            unspecified = unspecified.AddMinutes(30);
        }
        return new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(unspecified, Zone), TimeSpan.Zero).ToUnixTimeSeconds();
    }
}

/// <summary>
/// What saved data asks of the game SDK: the local cloud archive, attribution, analytics of gains and uses,
/// notifications and user properties. The game's SDK adapter implements it; without the SDK, <see cref="OfflineDataSdk"/>.
/// </summary>
public interface IDataSdk
{
    /// <summary>Hands a saved-data key and its text to the SDK's local cloud archive.</summary>
    void CASaveLocal(string key, string value);

    void GAAdjustEvent(string token);

    void PushCancel(string node);

    /// <summary>An attribution value ("user_did", "user_country"); empty when the SDK has none.</summary>
    string GaAdjustGetAttribution(string name);

    void UAddTag(string tag);

    /// <summary>Marks ads as suppressed for this run (or lifts that).</summary>
    void UserSetTempRemoveAds(bool isRemoveAds);

    /// <summary>The SDK user property of the treasure pass level.</summary>
    void SetPassLevel(int level);

    void OnResGet(string resType, string resNode, int resValue, int resStock, IReadOnlyDictionary<string, object>? extraSets);

    void OnResUse(string resType, string resNode, int resValue, int resStock, IReadOnlyDictionary<string, object>? extraSets);

    /// <summary>The play-time limit's account type (0: no limit applies).</summary>
    int ANTIGetUserType() => 0;

    /// <summary>Seconds of play the play-time limit still allows; −1 when unknown.</summary>
    long ANTIGetLeftTime() => -1;
}

/// <summary>Saved data in a process without the game SDK (tools, tests): keeps nothing, sends nothing, says so once.</summary>
public sealed class OfflineDataSdk : IDataSdk
{
    private static void Note() => DataHooks.NoteOnce("game SDK", "Saved data runs without the game SDK: cloud archive, analytics and attribution are off.");

    public void CASaveLocal(string key, string value)
    {
        Note();
    }

    public void GAAdjustEvent(string token) => Note();

    public void PushCancel(string node) => Note();

    public string GaAdjustGetAttribution(string name)
    {
        Note();
        return string.Empty;
    }

    public void UAddTag(string tag) => Note();

    public void UserSetTempRemoveAds(bool isRemoveAds) => Note();

    public void SetPassLevel(int level) => Note();

    public void OnResGet(string resType, string resNode, int resValue, int resStock, IReadOnlyDictionary<string, object>? extraSets) => Note();

    public void OnResUse(string resType, string resNode, int resValue, int resStock, IReadOnlyDictionary<string, object>? extraSets) => Note();
}

/// <summary>
/// The services saved data runs on: the device store, the clock and the SDK. Set at start-up; tests swap them.
/// </summary>
public static class DataServices
{
    private static SettingsStore? store;
    private static string? persistentDataPath;

    /// <summary>The store given to saved data, if any: unlike <see cref="Store"/>, asking makes none.</summary>
    public static SettingsStore? GivenStore => store ?? Platform.Settings;

    /// <summary>The device's key-value store, the place of record of every manager.</summary>
    public static SettingsStore Store
    {
        get
        {
            if (store is not null)
            {
                return store;
            }
            if (Platform.Settings is { } hosted)
            {
                return hosted;
            }
            // Only the game names the player's folder; anything else that forgot to give a store must not
            // write there.
            EngineLog.ErrorOnce("data.no-store", "No settings store was given to saved data; keeping it in memory.");
            return store = SettingsStore.InMemory();
        }
        set => store = value;
    }

    /// <summary>The application's persistent data folder (leftover manager files, the replay pool).</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ?? (Store.IsInMemory ? persistentDataPath = TemporaryFolder() : Store.Folder);
        set => persistentDataPath = value;
    }

    private static string TemporaryFolder() => Directory.CreateTempSubdirectory("marblepuzzle-data-").FullName;

    public static GameClock Time { get; set; } = new();

    public static IDataSdk Sdk { get; set; } = new OfflineDataSdk();

    /// <summary>Build kind: the desktop debug build gives shorter device codes, as the editor did.</summary>
    public static bool IsDebugBuild { get; set; }

    /// <summary>Drops every live manager and forgets swapped services (tests, a fresh start).</summary>
    public static void Reset(SettingsStore? newStore = null, GameClock? clock = null, IDataSdk? sdk = null)
    {
        DataEvents.DropAllManagers();
        store = newStore;
        persistentDataPath = null;
        Time = clock ?? new GameClock();
        Sdk = sdk ?? new OfflineDataSdk();
        SimpleJsonStorage.ResetInstance();
        DataManager.ResetInstance();
        DataHooks.Reset();
    }
}
