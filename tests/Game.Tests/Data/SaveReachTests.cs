using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

/// <summary>Which managers a save of all data reaches: every live one, and none that was dropped.</summary>
[Collection(ConfigCollection.Name)]
public sealed class SaveReachTests
{
    [Theory]
    [InlineData("round")]
    [InlineData("quit")]
    public async Task A_live_manager_whose_bus_subscription_was_cleared_still_saves(string saver)
    {
        using var f = new DataFixture();
        using var host = new GameHost(new HeadlessBackend(), f.Store);
        var round = SavedData.StartSaving(host.Scene);
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 4242;
        // A reset of the bus (a new run of the services) takes every subscription, the live managers' too.
        TypeEventSystem.Clear();

        if (saver == "round")
        {
            round.SaveAllData(0);
            for (var i = 0; i < 120 && round.IsPending; i++)
            {
                host.RunFrame();
            }
            await round.LastFlush!;
        }
        else
        {
            SavedData.SaveNow();
        }

        Assert.Contains("4242", new SettingsStore(f.Folder).GetString("f1"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_manager_dropped_while_a_save_runs_does_not_write_its_stale_text(bool busCleared)
    {
        using var f = new DataFixture();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        coins.count = 1;
        if (busCleared)
        {
            TypeEventSystem.Clear();
        }
        var steps = DataEvents.SaveSteps();
        // Mid-round the saved data is replaced (a cloud copy taken): the live manager is dropped, the new text stored.
        coins.count = 999;
        AssetDataMgr.Instance.ReloadData();
        const string restored = "{\"key\":\"f1\",\"assetDatas\":[],\"useCoins\":0,\"useCoins2500\":0,\"useCoins900\":0,\"useCoin0\":0,\"isGetfreeProp\":[]}";
        f.Store.SetString("f1", restored);

        steps.ForEach(step => step());

        Assert.Equal(restored, f.Store.GetString("f1"));
        Assert.Empty(f.Errors);
    }
}
