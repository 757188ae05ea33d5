using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using QKGame;

namespace MarblePuzzle.Game.Tests.Social;

/// <summary>The game's start-up brings the guild bridge up on the start object, as the host runs it.</summary>
[Collection(ConfigCollection.Name)]
public sealed class GuildStartupTests
{
    [Fact]
    public void Without_a_service_start_up_stays_offline_keeps_the_guild_folder_under_the_data_folder_and_plays_on()
    {
        using var fx = new FlowFixture(15);
        using var host = new GameHost(new HeadlessBackend());
        FlowHost.Attach(host, seed: 1000);
        host.Run(30);

        Assert.Equal(Path.Combine(DataServices.PersistentDataPath, QKGuildMgr.DataFolderName), GuildStorage.DataFolder);
        Assert.False(QKGuildMgr.Instance.m_IsInitSuccess);
        Assert.Equal(0, QKGuildMgr.Instance.m_InitStatus);
        Assert.Null(host.Scene.Find("DatabaseManager"));
        Assert.Single(fx.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("Teams: playing offline", StringComparison.Ordinal));
        Assert.DoesNotContain(fx.Lines, l => l.Level != LogLevel.Info && l.Text.Contains(GuildEndpoints.GuildGlobal, StringComparison.Ordinal));
    }

    [Fact]
    public void A_configured_service_syncs_the_player_and_finishes_the_start_up_from_the_start_object()
    {
        using var fx = new FlowFixture(15);
        using var service = new GuildServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.Reply("/v2/guild/user/sync", _ => FakeReply.Empty());
        service.Answer("/v2/guild/user/info", new Player { UserId = "u", Role = 1 }.ToByteArray());
        var folder = Directory.CreateTempSubdirectory("guild-startup");
        var store = new SettingsStore(folder.FullName);
        store.SetString(GuildEndpoints.GuildGlobal, service.BaseUrl);
        ServiceEndpoints.Settings = store;
        // The attribution answers come from the SDK's native side, which this headless flow does not start.
        QKGuildMgr.Instance.AttributionId = () => "u";
        QKGuildMgr.Instance.Country = () => "DE";
        var guildReady = TeamTreasureDataMgr.GuildReady;
        try
        {
            using var host = new GameHost(new HeadlessBackend());
            FlowHost.Attach(host, seed: 1000);
            // The desktop boot binds the events to the bus as it installs saved data; this flow does it here.
            LevelEvents.Connect();
            var treasureChecks = 0;
            TeamTreasureDataMgr.GuildReady = () =>
            {
                treasureChecks++;
                return false;
            };
            // A minute of frames at least, then on while a minute of real time has not passed: a loaded machine
            // slows the loopback's answers, never cuts the start-up short.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; !QKGuildMgr.Instance.m_IsInitSuccess && (i < 60 * 60 || watch.ElapsedMilliseconds < 60_000); i++)
            {
                host.RunFrame();
                Thread.Sleep(1);
            }

            Assert.True(QKGuildMgr.Instance.m_IsInitSuccess, "status " + QKGuildMgr.Instance.m_InitStatus + " id [" + QKGuildMgr.Instance.m_UserId + "] geo [" + QKGuildMgr.Instance.m_Geo + "] calls " + string.Join(",", service.Calls.Select(c => c.Path)));
            Assert.All(service.Calls, c => Assert.True(c.SignOk));
            Assert.Equal(["/v2/guild/user/sync", "/v2/guild/user/info"], service.Calls.Select(c => c.Path));
            Assert.NotNull(host.Scene.Find("DatabaseManager"));
            // The bridge's start tells the team treasure to look for the player's team.
            Assert.True(treasureChecks >= 1, "the team treasure was not asked after the guild start");
        }
        finally
        {
            TeamTreasureDataMgr.GuildReady = guildReady;
            ServiceEndpoints.Settings = null;
            GuildStorage.DataFolder = null;
            Corvalink.SDK.Guild.data.db.DatabaseManager.manager?.Dispose();
            folder.Delete(recursive: true);
        }
    }
}
