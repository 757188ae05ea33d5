using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

/// <summary>Network time the tests set; 0 means the SDK has not fetched it yet.</summary>
internal sealed class FakeNetworkTime : INetworkTime
{
    public long UtcSeconds { get; set; }
}

/// <summary>Records what saved data hands to the SDK.</summary>
internal sealed class RecordingSdk : IDataSdk
{
    public Dictionary<string, string> Cloud { get; } = [];

    public List<string> AdjustEvents { get; } = [];

    public List<string> Calls { get; } = [];

    public List<(string Type, string Node, int Value, int Stock)> Gets { get; } = [];

    public List<(string Type, string Node, int Value, int Stock)> Uses { get; } = [];

    public Dictionary<string, string> Attribution { get; } = [];

    public int PassLevel { get; private set; } = int.MinValue;

    public void CASaveLocal(string key, string value) => Cloud[key] = value;

    public void GAAdjustEvent(string token) => AdjustEvents.Add(token);

    public void PushCancel(string node) => Calls.Add("PushCancel " + node);

    public string GaAdjustGetAttribution(string name) => Attribution.GetValueOrDefault(name, string.Empty);

    public void UAddTag(string tag) => Calls.Add("UAddTag " + tag);

    public void UserSetTempRemoveAds(bool isRemoveAds) => Calls.Add("UserSetTempRemoveAds " + isRemoveAds);

    public void SetPassLevel(int level) => PassLevel = level;

    public int UserType { get; set; }

    public long LeftTime { get; set; } = -1;

    public int ANTIGetUserType() => UserType;

    public long ANTIGetLeftTime() => LeftTime;

    public void OnResGet(string resType, string resNode, int resValue, int resStock, IReadOnlyDictionary<string, object>? extraSets)
        => Gets.Add((resType, resNode, resValue, resStock));

    public void OnResUse(string resType, string resNode, int resValue, int resStock, IReadOnlyDictionary<string, object>? extraSets)
        => Uses.Add((resType, resNode, resValue, resStock));
}

/// <summary>
/// A player data folder of its own, a store over it, a clock the test moves, a recording SDK and small tables
/// (5 lives, one every 1800 s). Everything is put back when disposed.
/// </summary>
internal sealed class DataFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly LogCapture logs = new();
    private readonly List<Action> unlisten = [];

    public DataFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "mp-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Store = new SettingsStore(Folder);
        Clock = new ManualClock(Start);
        Time = new GameClock(Clock, Network, TimeZoneInfo.Utc);
        DataServices.Reset(Store, Time, Sdk);
        ConfigResources.Source = Tables;
        foreach (var table in new[] { "AssetConfig", "TreasureExpConfig", "DailyMissionConfig", "DefaultDailyMissionConfig", "ThemeConfig", "GuidePanelConfig", "GuideCompelConfig" })
        {
            SetTable(table, """{"dataArray":[]}""");
        }
        SetTable("GlobalConfig", """{"dataArray":[{"id":0,"value_int":3},{"id":22,"value_int":5},{"id":23,"value_int":1800}]}""");
    }

    public string Folder { get; }

    public SettingsStore Store { get; private set; }

    public ManualClock Clock { get; }

    public FakeNetworkTime Network { get; } = new();

    public GameClock Time { get; }

    public RecordingSdk Sdk { get; } = new();

    public MemorySource Tables { get; } = new();

    public List<string> Errors => logs.Errors;

    public long Now => new DateTimeOffset(Clock.UtcNow).ToUnixTimeSeconds();

    public void SetTable(string name, string json)
    {
        Tables.Files["Configs/" + name] = json;
        ConfigResources.UnloadAll();
    }

    /// <summary>A restart: the store is flushed, every manager dropped, and the store read back from disk.</summary>
    public void Restart(bool flush = true)
    {
        if (flush)
        {
            Store.Flush();
        }
        Store = new SettingsStore(Folder);
        DataServices.Reset(Store, Time, Sdk);
    }

    /// <summary>Listens on the bus until the fixture is disposed.</summary>
    public void Listen<T>(Action<T> handler)
    {
        TypeEventSystem.Register(handler);
        unlisten.Add(() => TypeEventSystem.UnRegister(handler));
    }

    public void Advance(double seconds) => Clock.Advance(seconds);

    public static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        DataServices.Reset();
        foreach (var off in unlisten)
        {
            off();
        }
        logs.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A pool thread may still hold a file for a moment; the temp folder is swept anyway.
        }
    }
}
