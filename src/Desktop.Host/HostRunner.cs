using MarblePuzzle.Engine;

namespace MarblePuzzle.Desktop;

/// <summary>
/// Runs the game loop on a backend chosen by the caller, so tests run it headless and the executable
/// passes the window backend without this library referencing it.
/// </summary>
public static class HostRunner
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitScreenshotFailed = 3;
    public const int ExitContentBroken = 4;

    private static void Preload()
    {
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

    public static int Run(HostOptions options, Func<HostOptions, IBackend> windowBackend)
    {
        EngineLog.ConsoleShowsInfo = options.Debug || options.Extra.ContainsKey("--verbose");
        var dataDir = DataPaths.Resolve(options.DataDir);
        SettingsStore settings;
        try
        {
            settings = new SettingsStore(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder {dataDir} cannot be used: {ex.Message}");
            return ExitUsage;
        }
        // What the first frames need and no window holds up: the fonts load on a worker while the window opens.
        _ = Task.Run(Preload);
        using var backend = options.Headless ? new HeadlessBackend() : windowBackend(options);
        using var host = new GameHost(backend, settings);
        using var signals = QuitSignals.Register(host);
        var demo = options.Debug ? options.Demo : null;
        if (options.Demo is not null && !options.Debug)
        {
            EngineLog.Warn("--demo is a developer switch; it needs --debug.");
        }
        var exit = ExitOk;
        if (demo is null or "game")
        {
            try
            {
                exit = GameBoot.Start(host, options, dataDir) is null ? ExitContentBroken : ExitOk;
            }
            catch (OptionException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return ExitUsage;
            }
        }
        else if (!Scenes.TrySetUp(host, demo))
        {
            Console.Error.WriteLine($"No demo named '{demo}'. Known: {string.Join(", ", Scenes.DemoNames)}");
            return ExitUsage;
        }
        var fps = options.Debug && options.Extra.ContainsKey("--fps") ? new FrameReport() : null;
        fps?.Attach(host);
        host.Run(options.Frames);
        if (fps is not null)
        {
            Console.WriteLine(fps.Summary());
        }
        if (options.Screenshot is { } shot)
        {
            if (!backend.SaveScreenshot(shot))
            {
                return ExitScreenshotFailed;
            }
            EngineLog.Info($"Screenshot written to {Path.GetFullPath(shot)}");
        }
        return exit;
    }
}
