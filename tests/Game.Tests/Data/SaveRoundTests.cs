/*
 * Drives DataSaveRound through a headless GameHost, frame by frame, and checks what ends up in the
 * settings file. A test touches the managers it needs, changes a value, asks for a save directly
 * or by an event, and runs frames until the round is over. The flush finishes apart from the
 * frames, so LastFlush is awaited before a second SettingsStore reads the folder; that store sees
 * the disk and not the memory of the first. Frame counts assume 60 frames a second.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;


namespace MarblePuzzle.Game.Tests.Data;

/// <summary>The save round under steady requests, and the automatic saving that asks it while the game plays.</summary>
public sealed class SaveRoundTests
{
    /// <summary>
    /// With a delay of 5, requests come 120 frames or two seconds apart, so a wait restarted by
    /// each request would not run out during the test.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(5f, 120)]
    public async Task A_steady_stream_of_requests_still_reaches_the_disk(float delay, int framesApart)
    {
        using var f = new DataFixture();
        using var host = new GameHost(new HeadlessBackend(), f.Store);
        var round = host.Scene.CreateObject("UIRoot").AddComponent<DataSaveRound>();
        // Using Instance brings the manager to life, so the round has several managers to save.
        _ = PlayerDataMgr.Instance;
        _ = LevelDataMgr.Instance;
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 77;

        // A request every frame (or every two seconds with a delay of five) for half a minute.
        var flushedAt = -1;
        for (var frame = 0; frame < 30 * 60; frame++)
        {
            if (frame % framesApart == 0)
            {
                round.SaveAllData(delay);
            }
            host.RunFrame();
            if (flushedAt < 0 && round.Rounds > 0)
            {
                flushedAt = frame;
            }
        }

        // The lower bound of 0 rejects the initial -1, so a round must have finished; the upper
        // one allows MaxWait plus one second.
        Assert.InRange(flushedAt, 0, (int)((DataSaveRound.MaxWait + 1) * 60));
        await round.LastFlush!;
        Assert.Contains("77", new SettingsStore(f.Folder).GetString("f1"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_request_while_the_managers_save_runs_one_more_round_after_it()
    {
        using var f = new DataFixture();
        using var host = new GameHost(new HeadlessBackend(), f.Store);
        var round = host.Scene.CreateObject("UIRoot").AddComponent<DataSaveRound>();
        _ = LevelDataMgr.Instance;
        _ = PlayerDataMgr.Instance;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);

        round.SaveAllData(0);
        host.RunFrame();
        // The asset manager may already have saved in this round; its new count must still be written.
        coins.count = 4321;
        // This request arrives with the first round still under way, after one frame. Folding it
        // into that round could lose 4321, so it has to cause another.
        round.SaveAllData(0);
        for (var i = 0; i < 30 && round.IsPending; i++)
        {
            host.RunFrame();
        }

        Assert.False(round.IsPending);
        // One round for the first request and one for the request made during it.
        Assert.Equal(2, round.Rounds);
        await round.LastFlush!;
        Assert.Contains("4321", new SettingsStore(f.Folder).GetString("f1"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task While_playing_a_settled_level_is_on_disk_within_frames_and_any_change_within_the_interval()
    {
        using var f = new DataFixture();
        using var host = new GameHost(new HeadlessBackend(), f.Store);
        var round = SavedData.StartSaving(host.Scene);
        var level = LevelDataMgr.Instance;
        var player = PlayerDataMgr.Instance;
        host.RunFrame();

        level.data.ThemeData(0).passLevel = 4;
        // The event brings the save forward: ten frames are allowed here, against the full
        // AutoSave.Interval for the silent change below.
        TypeEventSystem.Send(new EventType.GameResultComplete(true, 4, true));
        await RunUntilWritten(host, round, frames: 10);
        Assert.Contains("\"passLevel\":4", new SettingsStore(f.Folder).GetString("f7"), StringComparison.Ordinal);

        // A change no event tells of.
        player.login = 31;
        await RunUntilWritten(host, round, frames: (int)(AutoSave.Interval * 60) + 10);
        Assert.Contains("\"login\":31", new SettingsStore(f.Folder).GetString("f0"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_save_that_cannot_be_written_tells_the_player_once_and_the_log_once()
    {
        using var f = new DataFixture();
        using var log = EngineLog.Capture();
        using var host = new GameHost(new HeadlessBackend(), f.Store);
        var round = SavedData.StartSaving(host.Scene);
        _ = PlayerDataMgr.Instance;
        var level = LevelDataMgr.Instance;
        host.RunFrame();
        // A folder where the store writes its temporary file fails each write alike, as a full disk does.
        Directory.CreateDirectory(f.Store.FilePath + ".tmp");

        for (var pass = 1; pass <= 3; pass++)
        {
            level.data.ThemeData(0).passLevel = pass;
            TypeEventSystem.Send(new EventType.GameResultComplete(true, pass, true));
            await RunUntilWritten(host, round, frames: 10);
            // One more frame after the awaited flush lets the scene respond to the failure before
            // the tip is looked at.
            host.RunFrame();
            if (pass == 1)
            {
                Assert.True(Tool_Display.IsTipShowing, "the player was not told");
                // Hidden by hand so that the check after the loop can tell whether passes 2 and 3
                // raised it again.
                Tool_Display.HideTip();
            }
        }

        Assert.False(Tool_Display.IsTipShowing);
        Assert.Single(log.Errors, e => e.Contains("Settings could not be written", StringComparison.Ordinal));
        // The failed writes leave the store's memory intact: f7 there still holds the third pass,
        // measured as 3.
        Assert.Equal(new SaveProgress(3, 0), SavedData.ProgressRule.Measure([f.Store.GetString("f7"), null]));
    }

    /// <summary>
    /// Counts rounds from the moment of the call, so an earlier round does not satisfy it. It stops
    /// once a new round is done and none is pending, fails when the frames run out, and then awaits
    /// the flush.
    /// </summary>
    private static async Task RunUntilWritten(GameHost host, DataSaveRound round, int frames)
    {
        var before = round.Rounds;
        for (var i = 0; i < frames && !(round.Rounds > before && !round.IsPending); i++)
        {
            host.RunFrame();
        }
        Assert.True(round.Rounds > before, "no save round within " + frames + " frames");
        await round.LastFlush!;
    }
}
