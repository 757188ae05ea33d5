using System.Text.Json;
using Corvalink.SDK.Transport;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The timed events move with main levels played in a row, as the desktop game plays them.</summary>
public sealed class EventRoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-events-").FullName;

    public EventRoadTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Won, lost, won: Thursday runs the seabed and the hundred battles, Saturday the balloon.</summary>
    [Theory]
    [InlineData("2026-01-01T12:00:00Z")]
    [InlineData("2026-01-03T12:00:00Z")]
    public void Won_lost_won_moves_the_events_of_the_day_and_they_are_saved(string day)
    {
        var clock = new ManualClock(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime());
        var results = PlayInARow(clock, [true, false, true]);
        Assert.Equal([true, false, true], results);

        var saturday = clock.UtcNow.DayOfWeek == DayOfWeek.Saturday;
        var store = new SettingsStore(_dir);
        using var balloon = JsonDocument.Parse(store.GetString("h1"));
        using var seabed = JsonDocument.Parse(store.GetString("i8"));
        using var hundred = JsonDocument.Parse(store.GetString("g9"));
        // Balloon: one win, the loss spends the balloon and drops to 0, the win climbs again.
        Assert.Equal(saturday ? 1 : 0, balloon.RootElement.GetProperty("_progress").GetInt32());
        Assert.Equal(!saturday, balloon.RootElement.GetProperty("ActivityClose").GetBoolean());
        // Seabed (weekdays): the loss drops to the checkpoint 0, the last win climbs to 1.
        Assert.Equal(saturday ? 0 : 1, seabed.RootElement.GetProperty("_progress").GetInt32());
        // Hundred battles (every day): a race starts only from its start panel, so levels played past it leave it untouched.
        var run = hundred.RootElement;
        Assert.Equal((0, false, 100), (run.GetProperty("_levelCount").GetInt32(), run.GetProperty("_join").GetBoolean(), run.GetProperty("_playerCount").GetInt32()));
    }

    /// <summary>With the ranking service's address in settings, the day's room rankings join a room and rank the player in it.</summary>
    [Theory]
    [InlineData("2026-01-01T12:00:00Z", new[] { "h4", "i9" }, new[] { "all_dragon_test", "all_xmas_race_test", "gp_minecart1_test", "gp_weekly_rank_test" })]
    [InlineData("2026-01-03T12:00:00Z", new[] { "h3" }, new[] { "gp_mole", "gp_star_test", "gp_weekly_rank_test" })]
    public void Room_rankings_join_the_service_named_in_settings_and_rank_the_player(string day, string[] rooms, string[] activities)
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        service.Others.Add(("rival-1", new MinerRankingInfoAndId { playerId = "rival-1", info = new MinerRankingInfo { goldCount = 5 } }.ToJson()));
        var settings = new SettingsStore(_dir);
        settings.SetString(ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
        settings.Flush();
        var clock = new ManualClock(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime());

        Assert.Equal([true, true], PlayInARow(clock, [true, true]));

        Assert.Equal(activities, service.Joins.Select(j => j.ActivityId).Distinct().Order(StringComparer.Ordinal));
        var store = new SettingsStore(_dir);
        foreach (var key in rooms)
        {
            using var doc = JsonDocument.Parse(store.GetString(key));
            var root = doc.RootElement;
            Assert.Equal(0, root.GetProperty("_isExpire").GetInt32());
            var room = root.GetProperty("currentJoinRoomID").GetString()!;
            Assert.Equal(2, service.Room(room).Count);
            var ranked = root.GetProperty("_allInfo").EnumerateArray().Select(e => e.GetProperty("playerId").GetString()).ToArray();
            Assert.Equal(2, ranked.Length);
            Assert.Equal("rival-1", ranked[0]);
        }
        // The weekly group: both passed levels are points in it.
        using var weekly = JsonDocument.Parse(store.GetString("h2"));
        Assert.Equal((0, 2), (weekly.RootElement.GetProperty("_isExpire").GetInt32(), weekly.RootElement.GetProperty("_count").GetInt32()));
        Assert.Contains(service.Joins, j => j.ActivityId == "gp_weekly_rank_test" && j.Progress == 2);
        if (clock.UtcNow.DayOfWeek == DayOfWeek.Saturday)
        {
            // The frog race joins a room only from its board: levels played past its start panel leave it unjoined.
            using var frog = JsonDocument.Parse(store.GetString("h5"));
            Assert.Equal(0, frog.RootElement.GetProperty("_myScore").GetInt32());
            Assert.NotEqual((int)FrogPlayerStatus.In, frog.RootElement.GetProperty("_playerStatus").GetInt32());
            // The star race: 1 then 2 stars for two wins in a row.
            using var star = JsonDocument.Parse(store.GetString("h0"));
            Assert.Equal((0, 3, 2), (star.RootElement.GetProperty("_isExpire").GetInt32(), star.RootElement.GetProperty("_count").GetInt32(), star.RootElement.GetProperty("_multipleIndex").GetInt32()));
            return;
        }
        // The mine mission: two wins in a row in its stage-1 room.
        using var mineCart = JsonDocument.Parse(store.GetString("g7"));
        Assert.Equal((0, 2), (mineCart.RootElement.GetProperty("_isExpire").GetInt32(), mineCart.RootElement.GetProperty("_successiveVictoryCount").GetInt32()));
        Assert.Contains(service.Joins, j => j.ActivityId == "gp_minecart1_test" && j.Progress == 2);
        // The sea mission joins a group only from its start panel: levels played past it leave it unjoined.
        using var sea = JsonDocument.Parse(store.GetString("g5"));
        Assert.Equal((0, 2), (sea.RootElement.GetProperty("_levelCount").GetInt32(), sea.RootElement.GetProperty("_isExpire").GetInt32()));
        service.AssertNothingRefused();
    }

    /// <summary>Boots the game and plays main levels from the home screen, the bot playing the ones to win.</summary>
    private List<bool> PlayInARow(ManualClock clock, bool[] botPlays)
    {
        var options = HostOptions.Parse(["--headless", "--debug", "--seed", "1000", "--data-dir", _dir]);
        using var backend = new HeadlessBackend(clock);
        using var host = new GameHost(backend, new SettingsStore(_dir));
        GameBoot.Start(host, options, _dir);
        var results = new List<bool>();
        LevelSession? current = null;
        var guideFrames = 0;
        var entered = 0;
        for (var frame = 0; frame < 60 * 60 * 12 && results.Count < botPlays.Length; frame++)
        {
            // A player the day's races and rides are open to (they open by level 10); the SDK makes a new player's record once started.
            if (QKSdkHost.IsConfigured)
            {
                QKDUserData.GetInstance().u_lv_max = Math.Max(QKDUserData.GetInstance().u_lv_max, 9);
            }
            host.RunFrame();
            var session = ShooterFlowBridge.Session;
            if (session != null && session != current)
            {
                current = session;
                session.Player = botPlays[entered++] ? new ShooterBot() : null;
            }
            if (current == null || HudPlayer.TapGuide(backend, ref guideFrames))
            {
                continue;
            }
            if (FlowHost.Screen() == FlowScreen.Home && frame % 30 == 0)
            {
                MainExplorePanel.mainLevelBtn?.OnClickLevel();
            }
            if (current.IsOver && results.Count < entered)
            {
                results.Add(current.Result == true);
            }
            if (frame % 30 != 0)
            {
                continue;
            }
            if (HudPlayer.Open<ContinuePanel>() is { CloseShown: true } offer)
            {
                HudPlayer.Press(backend, offer, "Root/Panel/Body/BtnClose");
            }
            else if (HudPlayer.Open<GameLosePanel>() is { } lose)
            {
                HudPlayer.Press(backend, lose, "Root/Panel/Body/Content/Btns/Retry_btn");
            }
            else if (HudPlayer.Open<GameSuccessPanel>() is { } win)
            {
                HudPlayer.Press(backend, win, "Root/Panel/Body/Content/Btns/Next_btn");
            }
        }
        // Play on until the save round after the last level has reached the disk.
        for (var frame = 0; frame < 60 * 15; frame++)
        {
            host.RunFrame();
        }
        return results;
    }
}
