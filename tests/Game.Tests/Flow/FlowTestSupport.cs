/*
 * Supplies the in-memory world that the flow tests run in. FlowFixture installs MemoryTables and
 * MemoryLevels as the config and level sources, points the static hooks at its own properties and
 * captures the log; LevelJson holds a level text to put into it. Create the fixture before any
 * host or manager is used and dispose it last, since its constructor resets the flow and its
 * Dispose puts shipped sources back. The state it changes is static, so two fixtures must not be
 * alive at once.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.Tests.Flow;

/// <summary>Level files by address, held in memory; counts reads per address.</summary>
internal sealed class MemoryLevels : ILevelFileSource
{
    public Dictionary<string, string> Files { get; } = [];

    public Dictionary<string, int> Reads { get; } = [];

    /// <summary>
    /// Counts the request even when the address is unknown; the result is then null, as for a
    /// missing file.
    /// </summary>
    public string? LoadText(string address)
    {
        Reads[address] = Reads.GetValueOrDefault(address) + 1;
        return Files.GetValueOrDefault(address);
    }
}

/// <summary>Config tables from memory (same shape as the shipped files).</summary>
internal sealed class MemoryTables : IConfigSource
{
    public Dictionary<string, string> Files { get; } = [];

    /// <summary>
    /// Returns null for a table that the test has not supplied.
    /// </summary>
    public string? LoadText(string resourcePath) => Files.GetValueOrDefault(resourcePath);

    public string Describe(string resourcePath) => "memory:" + resourcePath;
}

/// <summary>
/// Puts every game-flow static into a known state: themes of the given sizes, level files in memory, fresh
/// managers and players, seed 1000, a captured log. Restores the shipped sources on dispose.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    private readonly Action<LogLevel, string> previousSink;
    private readonly DirectoryInfo dataFolder;

    public FlowFixture(params int[] themeSizes)
    {
        // Without arguments there are three themes of 15 levels.
        if (themeSizes.Length == 0)
        {
            themeSizes = [15, 15, 15];
        }
        previousSink = EngineLog.Sink;
        dataFolder = Directory.CreateTempSubdirectory("flow-data");
        // Saves go to a new temporary folder, so a test neither reads nor alters progress from
        // another run.
        DataServices.Reset(new SettingsStore(dataFolder.FullName));
        GameStart.SystemLanguage = () => "en";
        // Start-up is cut down to the level manager; the full data start-up is put back in
        // Dispose.
        GameManager.InitAllData = () => LevelManager.Instance.Init();
        EngineLog.Sink = (level, message) =>
        {
            // Log lines may come from several threads, and List is not made for concurrent adding.
            lock (Lines)
            {
                Lines.Add((level, message));
            }
        };
        // Each size becomes one theme row whose id is its position. Sizes 3 and 3 give rows 0 and
        // 1 with maxLevel 3, and the global table then holds 2 themes under id 0 and 6 levels
        // under id 1.
        var rows = string.Join(",", themeSizes.Select((n, i) => "{\"id\":" + i + ",\"maxLevel\":" + n + "}"));
        Tables.Files["Configs/ThemeConfig"] = "{\"dataArray\":[" + rows + "]}";
        Tables.Files["Configs/GlobalConfig"] = "{\"dataArray\":[{\"id\":0,\"value_int\":" + themeSizes.Length
            + "},{\"id\":1,\"value_int\":" + themeSizes.Sum() + "}]}";
        ConfigResources.Source = Tables;
        FlowHooks.LevelFiles = Levels;
        FlowHooks.Progress = Progress;
        // These lambdas read the properties when called, so a test can change Tier, LeagueRunning
        // or RoundLevel after building the fixture.
        FlowHooks.GetLVMode = _ => Tier;
        FlowHooks.LeagueRunning = () => LeagueRunning;
        FlowHooks.LeagueRoundLevel = () => RoundLevel;
        // The reset comes after the sources are in place, so managers created from here on read
        // the test's tables and levels.
        FlowHost.Reset();
        GameData.FixedSeed = GameData.DefaultSeed;
        StateGrant.isBreakGame = false;
        GameStart.isExitGame = false;
    }

    public MemoryTables Tables { get; } = new();

    public MemoryLevels Levels { get; } = new();

    public MemoryLevelProgress Progress { get; } = new();

    public int Tier { get; set; } = 1;

    public bool LeagueRunning { get; set; }

    public int RoundLevel { get; set; }

    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    /// <summary>
    /// The query runs anew each time it is enumerated, so it includes errors logged after it was
    /// first obtained.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose()
    {
        EngineLog.Sink = previousSink;
        ConfigResources.Source = new ContentFileSource();
        FlowHooks.LevelFiles = new DeliveryLevelSource();
        FlowHooks.Progress = new SavedLevelProgress();
        FlowHooks.LeagueRunning = () => false;
        GameStart.SystemLanguage = GameStart.DeviceLanguage;
        GameManager.InitAllData = () => DataManager.Instance.InitAllData(LevelManager.Instance.Init);
        // The data services leave the temporary folder before it is deleted. If a file is still
        // held open, the IOException is swallowed, as a leftover folder should not fail a test.
        DataServices.Reset();
        try
        {
            dataFolder.Delete(true);
        }
        catch (IOException)
        {
        }
        FlowHost.Reset();
        GameData.FixedSeed = null;
    }
}

/// <summary>
/// Tests make variants by replacing exact pieces of this text, so a change of spacing or key order
/// can leave a variant equal to the plain level without any error.
/// </summary>
internal static class LevelJson
{
    /// <summary>A small sound level: one U-shaped path, three colours, one shooter base.</summary>
    public const string Valid = """
        {
          "levelIndex": 0, "mapStyle": 0, "pathStyle": 0, "stepCount": 40,
          "levelTargetInfos": [ { "type": 0, "subType": 0, "value": 0 } ],
          "pathInfos": [ {
            "nodeGroups": [ { "nodeInfos": [
              { "x": -30000, "y": 45000 }, { "x": -10000, "y": 45000 }, { "x": 10000, "y": 45000 },
              { "x": 30000, "y": 45000 }, { "x": 45000, "y": 45000 }, { "x": 45000, "y": 15000 },
              { "x": 30000, "y": 15000 }
            ] } ],
            "ballInfos": [ { "style": 0, "count": 8 }, { "style": 2, "count": 8 }, { "style": 3, "count": 8 } ],
            "startCount": 10
          } ],
          "towerInfos": [ { "x": 0, "y": -25000 } ]
        }
        """;

    /// <summary>The valid level with a different map style, so tests can tell files apart.</summary>
    public static string WithMapStyle(int mapStyle) => Valid.Replace("\"mapStyle\": 0", "\"mapStyle\": " + mapStyle, StringComparison.Ordinal);
}
