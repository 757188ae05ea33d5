/*
 * Runs the headless game with the autoplay bot and watches, frame by frame, that windows opened
 * between levels do not stop it. Both tests use the same pattern: set up a state, boot, step the
 * host in a bounded loop while latching what was seen, then assert after the loop. The bot gets no
 * input from the tests, so progress is measured by the level sessions that ShooterFlowBridge
 * exposes. Captured log lines supply the failure messages.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The autoplay bot answers the windows the game opens on its road and plays on.</summary>
public sealed class AutoplayWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("mp-autoplay-").FullName;

    /// <summary>
    /// Game state is held in static instances, so it is reset before each test as well as after it.
    /// </summary>
    public AutoplayWindowTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        GameReset.BeforeBoot();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void After_the_last_level_the_map_season_and_league_start_windows_are_answered_and_the_bot_plays_on()
    {
        using var capture = EngineLog.Capture();
        var options = HostOptions.Parse(["--headless", "--debug", "--autoplay", "--seed", "4", "--data-dir", dir]);
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(dir));
        Assert.NotNull(GameBoot.Start(host, options, dir));
        var sessions = new List<LevelSession>();
        var leagueShown = false;
        var seasonShown = false;
        var jumped = false;
        // Ends early once the league window has been seen and a third session has begun; otherwise
        // it gives up after 60 * 300 = 18000 frames, five game minutes.
        for (var frame = 0; frame < 60 * 300 && !(leagueShown && sessions.Count >= 3); frame++)
        {
            host.RunFrame();
            // The same session is seen over many frames, so the list keeps it once and its count
            // is the number of attempts.
            if (ShooterFlowBridge.Session is { } s && !sessions.Contains(s))
            {
                sessions.Add(s);
            }
            // Waits until the first session is decided, so the jump does not change the level
            // under a running attempt. The flag keeps it to one jump.
            if (!jumped && sessions.Count == 1 && sessions[0].IsDecided)
            {
                // The player has played every level but this one: its win ends the levels and starts the league.
                jumped = true;
                LevelManager.Instance.JumpToLevel(LevelManager.LevelCount);
            }
            // Latched with |= because the bot may close a window long before the loop ends.
            leagueShown |= UIManager.Instance.IsOpen<RankingStartPanel>();
            seasonShown |= UIManager.Instance.IsOpen<TreasureStartWindow>();
        }
        // The new map season's window (past level 20) came first on the way home.
        Assert.True(seasonShown, "the map season's window never opened");
        // Having opened is not enough: a window still open after the loop means that the bot
        // passed it by without answering.
        Assert.False(UIManager.Instance.IsOpen<TreasureStartWindow>(), "the map season's window was left open");
        Assert.True(leagueShown, "the league's start window never opened");
        Assert.False(UIManager.Instance.IsOpen<RankingStartPanel>(), "the league's start window was left open");
        var road = string.Join("\n", capture.All.Where(l => l.Contains("Autoplay", StringComparison.Ordinal) || l.Contains("Loading level", StringComparison.Ordinal)
            || l.Contains("Level settled", StringComparison.Ordinal) || l.Contains("加载资源完成", StringComparison.Ordinal)).TakeLast(30));
        Assert.True(sessions.Count >= 3, $"the bot stopped after the league's start window ({sessions.Count} attempts):\n{road}");
    }

    [Fact]
    public void A_returning_players_autoplay_finishes_the_ended_jigsaw_takes_its_reward_and_plays_on()
    {
        // Last week's jigsaw ended with pieces enough for the rest of the picture, its reward not yet taken.
        var store = new SettingsStore(dir);
        // Nine clips held against nine needs of 1 each, so the pieces cover the whole picture
        // exactly. Written and flushed before boot because the host reads the folder through a
        // store of its own.
        store.SetString(DataMgrKeys.KeyOf(E_DataMgrType.JigsawDataMgr), """{"stage":0,"clipCount":9,"_needCounts":[1,1,1,1,1,1,1,1,1],"unlockIndexs":[]}""");
        store.Flush();
        using var capture = EngineLog.Capture();
        var options = HostOptions.Parse(["--headless", "--debug", "--autoplay", "--seed", "4", "--data-dir", dir]);
        using var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new SettingsStore(dir));
        Assert.NotNull(GameBoot.Start(host, options, dir));
        var won = 0;
        var boardShown = false;
        var paid = false;
        LevelSession? last = null;
        // Also waits for the jigsaw panel to close, so the checks below do not run while the bot
        // is still answering it. The limit is 60 * 600 = 36000 frames, ten game minutes.
        for (var frame = 0; frame < 60 * 600 && !(paid && won >= 3 && !UIManager.Instance.IsOpen<JigsawPanel>()); frame++)
        {
            host.RunFrame();
            boardShown |= UIManager.Instance.IsOpen<JigsawPanel>();
            // The save starts at stage 0, so stage 1 shows that the picture was completed.
            paid |= JigsawDataMgr.Instance.stage == 1;
            // A decided session stays current for several frames; comparing it with the last one
            // counted adds each only once. Despite its name, won counts losses too.
            if (ShooterFlowBridge.Session is { IsDecided: true } s && !ReferenceEquals(s, last))
            {
                last = s;
                won++;
            }
        }
        var road = string.Join("\n", capture.All.Where(l => l.Contains("Autoplay", StringComparison.Ordinal)).TakeLast(20));
        Assert.True(boardShown, "the ended jigsaw was never shown");
        Assert.True(won >= 3, $"the bot stopped over the jigsaw ({won} levels decided):\n{road}");
        Assert.Contains(capture.All, l => l.Contains("answered JigsawPanel", StringComparison.Ordinal));
        // The picture was finished and paid, then the ended week given up: nothing of it is left to pop up again.
        Assert.True(paid, "the picture was not finished");
        // Checked apart from the stage, which moves on with the finished picture and does not show
        // that the event itself was closed.
        Assert.False(JigsawDataMgr.Instance.HasActive());
        Assert.Empty(capture.Errors);
    }
}
