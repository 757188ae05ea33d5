/*
 * Turns a command line into one complete run of the game or a demo scene and answers with a
 * process exit code. Main parses the options while Run takes them ready-made; both pass them
 * through Refused once and then enter RunChecked. There the order matters: the data folder is
 * checked and locked, loading starts on workers, the backend and host are built, the scene is set
 * up, frames run, and the reports and screenshot come last, while the backend still lives.
 * Failures on the way print a line and return early, which skips those last steps.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Desktop;

/// <summary>
/// Runs the game loop on a backend chosen by the caller, so tests run it headless and the executable
/// passes the window backend without this library referencing it.
/// </summary>
public static class HostRunner
{
    public const int ExitOk = 0;
    /// <summary>
    /// Covers more than a bad command line: an unusable or already locked data folder and an
    /// unknown demo name end with this code too.
    /// </summary>
    public const int ExitUsage = 2;
    public const int ExitScreenshotFailed = 3;
    public const int ExitContentBroken = 4;
    /// <summary>
    /// Returned for a screen, a GM window or a demo's ready state that did not come within the
    /// frame limit.
    /// </summary>
    public const int ExitScreenNotReached = 5;

    private static void Preload()
    {
        // The caller drops this task, so an exception leaving it would go unseen; caught here, it
        // becomes a warning and the run goes on.
        try
        {
            _ = Fonts.Regular;
            _ = Fonts.Bold;
            _ = TextRasterizer.Measure("Loading…", new TextStyle(64, Bold: true));
        }
        catch (Exception ex)
        {
            EngineLog.Warn("Preloading the fonts failed: " + ex.Message);
        }
    }

    /// <summary>
    /// What the executable does: reads and checks the command line (a refusal is one line and exit 2, before
    /// any window), asks <paramref name="beforeWindow"/> whether a window can open (an exit code when not),
    /// then runs.
    /// </summary>
    public static int Main(IReadOnlyList<string> args, Func<HostOptions, IBackend> windowBackend, Func<HostOptions, int?>? beforeWindow = null)
    {
        StartupMarks.Mark("main");
        // Has to precede the first Task.Run in RunChecked, since the cap is meant to be in place
        // before workers take heaps. The result is ignored because a platform without the cap
        // still runs.
        _ = MemoryTrim.LimitNativeHeaps();
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (OptionException ex) when (ex.Message.Length == 0)
        {
            // Parse reports --help as an OptionException with an empty message, so this filtered
            // catch must stand before the general one; otherwise help would print a blank error
            // and exit 2.
            Console.WriteLine(HostOptions.Usage);
            return ExitOk;
        }
        catch (OptionException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitUsage;
        }
        if (Refused(options))
        {
            return ExitUsage;
        }
        // Any number from beforeWindow ends the program, 0 included; only null, or no callback,
        // leads on to the run. It is asked for headless runs as well.
        return beforeWindow?.Invoke(options) ?? RunChecked(options, windowBackend);
    }

    /// <summary>
    /// For callers that already hold options: no parsing, no native heap cap and no beforeWindow
    /// question.
    /// </summary>
    public static int Run(HostOptions options, Func<HostOptions, IBackend> windowBackend) =>
        Refused(options) ? ExitUsage : RunChecked(options, windowBackend);

    /// <summary>Sets what the console shows, then checks the options; a refusal is printed as one line.</summary>
    private static bool Refused(HostOptions options)
    {
        EngineLog.ConsoleShowsInfo = options.Debug || options.Extra.ContainsKey("--verbose");
        if (OptionChecks.Refusal(options) is not { } refusal)
        {
            return false;
        }
        Console.Error.WriteLine(refusal);
        return true;
    }

    /// <summary>
    /// Expects options that Refused has let through; it does not repeat those checks.
    /// </summary>
    private static int RunChecked(HostOptions options, Func<HostOptions, IBackend> windowBackend)
    {
        var dataDir = DataPaths.Resolve(options.DataDir);
        // Parse looks at the text of --data-dir only; this also covers the folder resolved when
        // none was given.
        if (dataDir.Contains('\uFFFD', StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"The data folder '{OutsideText.Quote(dataDir)}' holds bytes that are not UTF-8 text; name a folder in UTF-8.");
            return ExitUsage;
        }
        SettingsStore settings;
        // Declared outside the try so that the catch can release the lock when creating the
        // settings store fails after it was taken.
        DataFolderLock? folderLock = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            if (OptionChecks.NotRegularIn(dataDir) is { } odd)
            {
                Console.Error.WriteLine($"The data folder {dataDir} cannot be used: {OutsideText.Quote(odd)} is not a regular file; the game reads and writes its files there (move it away).");
                return ExitUsage;
            }
            folderLock = DataFolderLock.TryTake(dataDir, out var inUse);
            if (folderLock is null)
            {
                Console.Error.WriteLine(inUse);
                return ExitUsage;
            }
            settings = new SettingsStore(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            Console.Error.WriteLine($"The data folder {dataDir} cannot be used: {ex.Message}");
            return ExitUsage;
        }
        // Being the first using here, it is disposed last: the sound log, signals, host and
        // backend are closed before another process can take the folder.
        using var heldLock = folderLock;
        if (!OptionChecks.DataFolderWritable(dataDir))
        {
            Console.Error.WriteLine($"The data folder {dataDir} cannot be used: it takes no new files, and the game keeps its saves there.");
            return ExitUsage;
        }
        // What the first frames need and no window holds up: the fonts load on a worker while the window opens.
        _ = Task.Run(Preload);
        _ = Task.Run(Icons.Warm);
        _ = Task.Run(FirstPlayCode.Warm);
        var demo = options.Demo;
        // The tables start loading before the window opens, and only for the game itself;
        // GameBoot.Start follows below under the same condition.
        if (demo is null or "game")
        {
            GameBoot.BeginTables(dataDir);
        }
        // The game's own headless runs draw every frame, as the window does: their frame figures and error lines count.
        using var backend = options.Headless ? new HeadlessBackend { BuildEveryFrame = true } : windowBackend(options);
        StartupMarks.Mark("backend");
        using var host = new GameHost(backend, settings);
        using var signals = QuitSignals.Register(host);
        using var soundLog = options.Debug && options.Extra.TryGetValue("--sound-log", out var soundLogPath) && soundLogPath is not null
            ? SoundLog.Open(host, soundLogPath)
            : null;
        var exit = ExitOk;
        if (demo is null or "game")
        {
            try
            {
                // Broken content does not stop the run: frames still play and code 4 is returned
                // at the end, unless a screenshot or time-out failure returns its own code first.
                exit = GameBoot.Start(host, options, dataDir) is null ? ExitContentBroken : ExitOk;
                StartupMarks.Mark("boot");
            }
            catch (OptionException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return ExitUsage;
            }
        }
        else if (!Scenes.TrySetUp(host, demo))
        {
            Console.Error.WriteLine($"No demo named '{demo}'. Known: {string.Join(", ", Scenes.AllNames)}");
            return ExitUsage;
        }
        var hitchLines = options.Debug && options.Extra.ContainsKey("--hitches");
        // --hitches brings the frame report with it, so hitches and allocations are non-null
        // wherever fps is.
        var fps = options.Debug && (options.Extra.ContainsKey("--fps") || hitchLines) ? new FrameReport() : null;
        HitchWatch? hitches = null;
        AllocationSplit? allocations = null;
        if (fps is not null)
        {
            fps.Attach(host);
            allocations = AllocationSplit.Attach(host);
            host.AfterFrame += FirstFrames;
            hitches = HitchWatch.Attach(host, fps, hitchLines);
        }

        void FirstFrames()
        {
            if (host.Frames is 1 or FrameReport.SettleFrames)
            {
                StartupMarks.Mark("frame" + host.Frames);
            }
        }
        if (options.ScreenshotAt is { } wanted)
        {
            var limit = options.Frames ?? ScreenWait.DefaultMaxFrames;
            if (!ScreenWait.Run(host, wanted, options.ScreenshotAtCount, limit, out var last, options.ScreenshotSmallActivity ? ScreenWait.SmallActivityShown : null))
            {
                // The small-activity wait uses the StartPanel screen plus an extra condition, so
                // the screen's own name would not tell which wait failed.
                var name = options.ScreenshotSmallActivity ? HostOptions.SmallActivityName : wanted.ToString().ToLowerInvariant();
                Console.Error.WriteLine($"--screenshot-at: attempt {options.ScreenshotAtCount} did not reach '{name}' within {host.Frames} frames (the game showed '{last.ToString().ToLowerInvariant()}'); no screenshot.");
                return ExitScreenNotReached;
            }
            // The GM states wait for a level in play first: gm-log, for example, parses to Playing
            // with LogViewer, and the viewer opens only after that wait succeeds.
            if (options.ScreenshotGm != GmShot.None && !GmScreenshot.Open(host, options.ScreenshotGm, limit))
            {
                Console.Error.WriteLine($"--screenshot-at: the GM window did not open within {host.Frames} frames (it needs --debug); no screenshot.");
                return ExitScreenNotReached;
            }
        }
        else if (demo is not (null or Scenes.GameName) && options.Screenshot is not null && Scenes.Ready is { } ready)
        {
            // A moving demo is shot once it shows its state; --frames is only the time-out.
            var limit = options.Frames ?? ScreenWait.DefaultMaxFrames;
            // Readiness is tested before each frame, so a demo that is ready at once runs none
            // here. A quit request or the limit also ends the loop, hence the second test below.
            while (!ready() && !host.QuitRequested && host.Frames < limit)
            {
                host.RunFrame();
            }
            if (!ready())
            {
                Console.Error.WriteLine($"--screenshot: the demo '{demo}' did not reach its state within {host.Frames} frames; no screenshot.");
                return ExitScreenNotReached;
            }
            // One more frame runs after the state is reached, beyond the limit if need be: with
            // --frames 100 and readiness on frame 100, the picture is of frame 101.
            host.RunFrame();
        }
        else
        {
            host.Run(options.Frames);
        }
        if (fps is not null)
        {
            Console.WriteLine(fps.Summary());
            Console.WriteLine(allocations!.Summary());
            Console.WriteLine(fps.HitchList());
            if (hitchLines)
            {
                Console.WriteLine(hitches!.Tally());
                foreach (var line in hitches.CompiledInLongFrames())
                {
                    Console.WriteLine(line);
                }
            }
            Console.WriteLine(StartupMarks.Report());
        }
        if (options.Screenshot is { } shot)
        {
            // The backend must still be open here; its using disposes it only on return. A failed
            // save returns 3 even when the content was broken.
            if (!backend.SaveScreenshot(shot))
            {
                return ExitScreenshotFailed;
            }
            EngineLog.Info($"Screenshot written to {Path.GetFullPath(shot)}");
        }
        return exit;
    }
}
