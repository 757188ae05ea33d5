using System.Globalization;
using BenchmarkDotNet.Attributes;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// One save round of all data with a store of realistic size. The round saves one manager per frame on the
/// main thread, so each <see cref="OneFrameOfTheRound"/> case must stay well under 2 ms; the last frame only
/// takes the store's snapshot and hands the file write to a worker (<see cref="SaveRoundFlush"/>).
/// </summary>
[MemoryDiagnoser]
public class SaveRoundBenchmarks
{
    private SaveRoundData data = null!;

    [Params("f0", "f1", "f2", "f3", "f7")]
    public string Manager { get; set; } = "f0";

    [GlobalSetup]
    public void Setup() => data = SaveRoundData.Create();

    [GlobalCleanup]
    public void Cleanup() => data.Dispose();

    /// <summary>The main-thread work of one frame of the round: one manager's text into the store and the cloud.</summary>
    [Benchmark]
    public void OneFrameOfTheRound() => data.Save(Manager);

}

/// <summary>Every manager at once, for comparison with the round spread over frames.</summary>
[MemoryDiagnoser]
public class SaveRoundAllAtOnce
{
    private SaveRoundData data = null!;

    [GlobalSetup]
    public void Setup() => data = SaveRoundData.Create();

    [GlobalCleanup]
    public void Cleanup() => data.Dispose();

    [Benchmark]
    public void AllManagersInOneFrame()
    {
        foreach (var key in SaveRoundData.Keys)
        {
            data.Save(key);
        }
    }
}

/// <summary>The round's last frame: the store's snapshot on the main thread; the write itself runs on a worker.</summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 40)]
public class SaveRoundFlush
{
    private SaveRoundData data = null!;
    private Task? write;

    [GlobalSetup]
    public void Setup() => data = SaveRoundData.Create();

    [GlobalCleanup]
    public void Cleanup() => data.Dispose();

    [IterationSetup]
    public void Change() => data.Save("f1");

    /// <summary>Main-thread time of the hand-off only; the write is awaited outside the measurement.</summary>
    [Benchmark]
    public void SnapshotAndHandOff() => write = DataServices.Store.FlushAsync();

    [IterationCleanup]
    public void WaitForWrite() => write?.GetAwaiter().GetResult();
}

/// <summary>A player some months in: every kind of asset touched, a long pass season, many chapters, other managers' texts.</summary>
internal sealed class SaveRoundData : IDisposable
{
    public static readonly string[] Keys = ["f0", "f1", "f2", "f3", "f7"];

    private readonly string folder;

    private SaveRoundData(string folder) => this.folder = folder;

    public static SaveRoundData Create()
    {
        EngineLog.Sink = (_, _) => { };
        var folder = Path.Combine(Path.GetTempPath(), "mp-bench-" + Guid.NewGuid().ToString("N"));
        var store = new SettingsStore(folder);
        DataServices.Reset(store, new GameClock(new ManualClock()), new OfflineDataSdk());

        var player = PlayerDataMgr.Instance;
        for (var i = 0; i < 60; i++)
        {
            player.likeIds.Add("player-" + i.ToString("D6", CultureInfo.InvariantCulture));
        }
        player.SDKrewards.AddRange(["1,0,500", "12,1,3600", "29,0,20"]);
        player.mossbloomUserId = "7f1c2e9a-4b7d-4c1e-9a0f-2d3e4f5a6b7c";
        _ = player.DeviceId;

        foreach (var type in AssetTypes.InDeclarationOrder)
        {
            AssetDataMgr.GetAssetData(type).Add(7, QKCResGetFrom.none);
        }

        var pass = TreasureDataMgr.Instance;
        for (var id = 1; id <= 80; id++)
        {
            TreasureDataMgr.SetNormalState(id, id % 3);
            TreasureDataMgr.SetGoldState(id, id % 2);
        }
        pass.frameIds.AddRange([1, 2, 3, 5]);
        pass.nameIds.AddRange([1, 2]);

        var levels = LevelDataMgr.Instance;
        for (var theme = 0; theme < 16; theme++)
        {
            levels.data.ThemeData(theme).passLevel = 40;
            levels.data.EventData(theme).totalStar = 90;
        }
        for (var i = 0; i < 120; i++)
        {
            levels.OtherLevel.Add(new RandomLevel { theme = i / 40, LevelIndex = i % 40 });
        }

        _ = DailyMissionDataMgr.Instance;

        // The other thirty-odd managers and the legacy entries share the store.
        var filler = "{\"key\":\"xx\",\"records\":[" + string.Join(",", Enumerable.Range(0, 40).Select(i => "{\"id\":" + i.ToString(CultureInfo.InvariantCulture) + ",\"score\":1234,\"name\":\"somebody\",\"time\":1767225600}")) + "]}";
        foreach (var type in Enum.GetValues<E_DataMgrType>().Skip(5))
        {
            store.SetString(DataMgrKeys.KeyOf(type), filler);
        }
        for (var i = 0; i < 120; i++)
        {
            store.SetInt("RiloData_" + i.ToString(CultureInfo.InvariantCulture), i);
        }
        TypeEventSystem.Send(new EventType.SaveDataMgr());
        store.Flush();
        return new SaveRoundData(folder);
    }

    public void Save(string key)
    {
        switch (key)
        {
            // Each save carries a change, as a real round does, so the store takes the new text.
            case "f0": PlayerDataMgr.Instance.login++; PlayerDataMgr.Instance.Save(); break;
            case "f1": AssetDataMgr.Instance.useCoins++; AssetDataMgr.Instance.Save(); break;
            case "f2": TreasureDataMgr.Instance.curExp++; TreasureDataMgr.Instance.Save(); break;
            case "f3": DailyMissionDataMgr.Instance.dailyMissionData.starCount++; DailyMissionDataMgr.Instance.Save(); break;
            default: LevelDataMgr.Instance.winningCount++; LevelDataMgr.Instance.Save(); break;
        }
    }

    public void Dispose()
    {
        DataServices.Reset();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Temp files go with the temp folder.
        }
    }
}
