/*
 * Covers the two ends of a session: the server clock reaching the managers after
 * SavedData.ConnectServices, and SavedData.SaveNow putting them on disk at quit. Both tests work
 * on a DataFixture and read results back through the static managers.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

[Collection(ConfigCollection.Name)]
public sealed class SavedDataStartupTests
{
    [Fact]
    public void The_server_clock_regenerates_lives_and_starts_the_daily_chain()
    {
        using var f = new DataFixture();
        var previousLanguage = UtilsString.LanguageSource;
        try
        {
            SavedData.ConnectServices();
            // Stored before the mission manager is first used, so that it loads as a player who is
            // no longer a novice.
            f.Store.SetString("f3", """{"dailyMissionData":{"isNovicePlayer":false}}""");
            AssetDataMgr.GetAssetData(AssetType.Life).Cost(1, QKCResUseTo.levels);
            // One life is spent, and 1800 seconds are enough to bring the count back to 5.
            f.Advance(1800);
            f.Network.UtcSeconds = f.Now;
            PlayerDataMgr.Instance.LangUage = LangUageEnum.DE;

            ServerManager.UpdateSecond();

            Assert.Equal(5, AssetDataMgr.GetAssetData(AssetType.Life).count);
            Assert.Equal(2026, DailyMissionDataMgr.Instance.dailyMissionData.y);
            Assert.Equal(LangUageEnum.DE, UtilsString.LanguageSource());
        }
        finally
        {
            // These static hooks would otherwise outlive the test and its fixture.
            ServerManager.RefreshLives = null;
            ServerManager.InitDailyMissionData = null;
            ServerManager.UpdateMission = null;
            UtilsString.LanguageSource = previousLanguage;
        }
    }

    [Fact]
    public void Saving_at_quit_writes_every_manager_to_disk()
    {
        using var f = new DataFixture();
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 42;
        PlayerDataMgr.Instance.login = 3;

        SavedData.SaveNow();
        // Without a flush from the restart, what is read below can come from SaveNow alone.
        f.Restart(flush: false);

        Assert.Equal(42, AssetDataMgr.GetCoinCount());
        Assert.Equal(3, PlayerDataMgr.Instance.login);
    }
}
