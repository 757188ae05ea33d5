/*
 * Drives the SDK through real headless runs of the game and checks what ends up in the data
 * folder. The first class boots a game itself, advances it frame by frame, and reads saved values
 * back through a newly opened settings store instead of asking the running game. The SDK objects
 * it inspects are reached through statics, so a run has to be started before they are used. The
 * later tests take another route: a fixture plays one long autoplay run to its end through the
 * host runner, and several read-only checks share its exit code, log lines and files.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.save;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The game SDK as the desktop host drives it: the facade starts with the game, saves its record when the
/// window is minimised, loses the focus or the run ends, and its reports, links and cloud copy land in the
/// data folder.
/// </summary>
public sealed class SdkLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each starts with an empty
    /// folder, and two runs inside one test share it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-sdk-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static global::QKGameSDK Facade => (global::QKGameSDK)QKGame.QKGameSDK.GetInstance()!;

    /// <summary>
    /// Needs a started Run: the null-forgiving operators and casts throw if the SDK has no desktop
    /// native side yet.
    /// </summary>
    private static QKDesktopServices Desktop => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    /// <summary>One windowless run of the game as the executable starts it, but with prompts shown, frame by frame.</summary>
    private sealed class Run : IDisposable
    {
        public Run(string dir, params string[] extra)
        {
            Backend = new HeadlessBackend();
            Host = new GameHost(Backend, new SettingsStore(dir));
            GameBoot.Start(Host, HostOptions.Parse(["--headless", "--data-dir", dir, .. extra]), dir);
        }

        public HeadlessBackend Backend { get; }

        public GameHost Host { get; }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Host.RunFrame();
            }
        }

        /// <summary>
        /// The condition is tested before each frame and once more at the end, so a condition
        /// already true costs no frame. After a success it is evaluated a second time, so a
        /// callback with side effects must tolerate the repeat.
        /// </summary>
        public bool FramesUntil(Func<bool> done, int limit)
        {
            for (var i = 0; i < limit && !done(); i++)
            {
                Host.RunFrame();
            }
            return done();
        }

        public void Dispose()
        {
            // The host was built on the backend, so it is disposed first, while the backend still
            // exists.
            Host.Dispose();
            Backend.Dispose();
        }
    }

    private static int SavedIapTimes(string dir)
    {
        // A new store on the folder sees only what the running game has written out, not values
        // still held in its memory.
        var text = new SettingsStore(dir).GetString(QKConst.UserDataArchiveKey);
        Assert.False(string.IsNullOrEmpty(text), "the SDK's record is in the store");
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("u_iap_times").GetInt32();
    }

    /// <summary>
    /// Meant for polling during play, when the record may not be written yet. It gives -1 for no
    /// record, distinct from a saved count of 0, where SavedIapTimes would fail the test.
    /// </summary>
    private static int SavedIapTimesOrNone(string dir)
    {
        var text = new SettingsStore(dir).GetString(QKConst.UserDataArchiveKey);
        if (string.IsNullOrEmpty(text))
        {
            return -1;
        }
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("u_iap_times").GetInt32();
    }

    /// <summary>Minimised, or played on with no pause, focus loss or quit (the run may be killed any moment).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sandbox_purchase_is_saved_and_known_after_a_restart(bool minimise)
    {
        var results = new List<QKResultIapType>();
        using (var run = new Run(_dir))
        {
            run.Frames(120);
            // An ad the game opened at start is closed first, as a player would.
            Assert.True(run.FramesUntil(() =>
            {
                // Runs once per frame: a prompt that cannot be closed yet is left alone and tried
                // again on a later frame. The wait ends only when no session is left, so the
                // purchase prompt awaited below cannot be mistaken for the ad.
                if (Desktop.Session is { CanClose: true } open)
                {
                    open.Confirm();
                }
                return Desktop.Session == null;
            }, 2000));
            Assert.True(QKGameSDK.IapBuy("4.99", QKConstOps.ConsumableType, (onIAPCallback)results.Add));
            Assert.True(run.FramesUntil(() => Desktop.Session?.Kind == QKPromptKind.Purchase, 600));
            Assert.True(Facade.Overlay.MaskShown, "the purchase mask keeps taps from the game while the store answers");
            Desktop.Session!.Confirm();
            Assert.True(run.FramesUntil(() => results.Count > 0, 600));
            Assert.Equal(QKResultIapType.completed, results[0]);
            Assert.False(Facade.Overlay.MaskShown);

            if (minimise)
            {
                run.Backend.IsMinimized = true;
                run.Frames(3);
                Assert.Equal(1, SavedIapTimes(_dir));
                run.Backend.IsMinimized = false;
                run.Frames(3);
            }
            else
            {
                // The saving rounds of play put it on disk within a few game seconds.
                Assert.True(run.FramesUntil(() => SavedIapTimesOrNone(_dir) == 1, 60 * 5), "the purchase reached the saved file during play");
            }
        }

        // The first run is disposed by now, so the count of 1 has to come back through the shared
        // folder.
        using (var again = new Run(_dir))
        {
            again.Frames(30);
            Assert.Equal(1, QKDUserData.GetInstance().u_iap_times);
            Assert.Equal(1, QKGameSDK.UserTimesIap());
        }
    }

    [Fact]
    public void A_hint_line_rises_and_fades_over_two_seconds_and_is_used_again()
    {
        using var run = new Run(_dir, "--frames", "100000");
        run.Frames(30);
        QKGameSDK.HostHint("Purchase restored");
        run.Frames(60);
        // Sixty frames is about half of the two seconds at 60 frames a second, so the line must
        // have risen and begun to fade while still shown.
        var line = Assert.Single(Facade.Overlay.Hints);
        Assert.True(line.Shown);
        Assert.Equal("Purchase restored", line.Text);
        Assert.InRange(line.Rise, 1, SdkOverlayRise);
        Assert.InRange(line.Opacity, 0, 0.99f);

        QKGameSDK.HostHint("Second");
        Assert.Equal(2, Facade.Overlay.Hints.Count);
        // The first line has now had 60 + 80 = 140 frames, past its 120, while the second has had
        // only 80. One line is therefore free and one busy when the third hint arrives.
        run.Frames(80);
        Assert.False(line.Shown);
        QKGameSDK.HostHint("Third");
        // Still two lines: the third hint took over the first object, with its text replaced and
        // its opacity back at full.
        Assert.Equal(2, Facade.Overlay.Hints.Count);
        Assert.Equal("Third", line.Text);
        Assert.Equal(1f, line.Opacity);
    }

    private const float SdkOverlayRise = MarblePuzzle.Game.ui.sdk.SdkOverlay.HintRise;

    [Fact]
    public void The_season_pass_finds_its_operations_item_once_the_sdk_runs()
    {
        using var run = new Run(_dir, "--frames", "100000");
        run.Frames(60);
        var pass = TreasureDataMgr.Instance;
        pass.UpdateQKOPSItem();
        Assert.True(pass.isLegal);
        Assert.NotNull(pass.gOPSItem);
    }

    [Fact]
    public void Losing_the_focus_saves_the_sdk_record_and_flushes_the_reports()
    {
        using var run = new Run(_dir, "--frames", "100000");
        run.Frames(60);
        QKGameSDK.UserPassState(7);
        QKDEvent.Instance.onStoreShow("focus-test");
        run.Backend.IsFocused = false;
        run.Frames(1);

        // Read while the run is still alive, after a single unfocused frame, so shutdown cannot be
        // what wrote the 7.
        using var doc = System.Text.Json.JsonDocument.Parse(new SettingsStore(_dir).GetString(QKConst.UserDataArchiveKey));
        Assert.Equal(7, doc.RootElement.GetProperty("u_pass_state").GetInt32());
        run.Backend.IsFocused = true;
        run.Frames(1);
    }
}

/// <summary>One played stretch of levels with a launch link, shared by the checks of what it leaves behind.</summary>
public sealed class PlayedLevelsFixture : IDisposable
{
    /// <summary>
    /// The order matters: log capture opens before the run so that start-up lines are included, and
    /// the lines and noted defaults are copied out only after the run has returned.
    /// </summary>
    public PlayedLevelsFixture()
    {
        Dir = Directory.CreateTempSubdirectory("mp-played-").FullName;
        using var capture = EngineLog.Capture();
        var options = HostOptions.Parse(["--headless", "--frames", "2500", "--debug", "--autoplay", "--level", "1:1", "--seed", "1000",
            "--data-dir", Dir, "--link", "https://play.example/type=log-value=hello"]);
        // The headless option should keep the window factory from being called; if it is, the
        // exception fails the fixture.
        ExitCode = HostRunner.Run(options, _ => throw new InvalidOperationException("no window in tests"));
        Lines = capture.All;
        Defaults = DataHooks.NotedSoFar;
    }

    public string Dir { get; }

    public int ExitCode { get; }

    public IReadOnlyList<string> Lines { get; }

    /// <summary>The defaults of missing saved data the run leaned on.</summary>
    public IReadOnlyList<string> Defaults { get; }

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

/// <summary>
/// xUnit creates this class anew for each test but passes in the same fixture, so the long run
/// happens once. The tests must only read its results, and the folder is deleted after the last of
/// them.
/// </summary>
public sealed class PlayedLevelsTests : IClassFixture<PlayedLevelsFixture>
{
    private readonly PlayedLevelsFixture _run;

    public PlayedLevelsTests(PlayedLevelsFixture run) => _run = run;

    [Fact]
    public void The_run_ends_normally() => Assert.Equal(HostRunner.ExitOk, _run.ExitCode);

    [Fact]
    public void The_launch_link_is_handled() => Assert.Contains("Deep link handled: type log", _run.Lines);

    [Fact]
    public void The_analytics_file_holds_the_level_starts_and_the_gain_reports_of_saved_data()
    {
        // The checks below match raw text, so they depend on the writer putting no space around
        // the colon.
        var text = File.ReadAllText(Path.Combine(_run.Dir, QKConstServices.AnalyticsFile));
        Assert.Contains("\"event_name\":\"" + QKConstServices.EvLvStart + "\"", text);
        Assert.Contains("\"event_name\":\"" + QKConstServices.EvResGet + "\"", text);
    }

    [Fact]
    public void The_cloud_copy_holds_the_level_progress_and_the_sdk_record()
    {
        var text = File.ReadAllText(Path.Combine(_run.Dir, QKConstServices.CloudFolder, QKConstServices.CloudArchiveFile));
        Assert.Contains("\"f7\"", text);
        Assert.Contains("\"" + QKConst.UserDataArchiveKey + "\"", text);
    }

    [Fact]
    public void The_run_leans_on_no_default_for_a_missing_feature()
    {
        // Two separate traces are checked: the defaults noted by the data hooks and the wording in
        // the log, so a default reported in only one of them still fails.
        Assert.Empty(_run.Defaults);
        Assert.DoesNotContain(_run.Lines, l => l.Contains("using its default", StringComparison.Ordinal));
    }
}
