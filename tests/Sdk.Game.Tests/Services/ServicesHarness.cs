/*
 * Gives the service tests an SDK whose time, queued work and outside contacts are in the test's
 * hands. The harness constructor resets the SDK's static state and configures it with a manual
 * clock, a queue that Frame drains, and doubles that record prompts, opened addresses and mask
 * changes. Start must come next; after that Frame, Run and RunUntil move time, and the test reads
 * the doubles. Because the configuration is static, two harnesses must not be live at once, and
 * Dispose resets it.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using QKGame;

namespace Sdk.Game.Tests.Services;

/// <summary>A prompt view that only records the sessions it was asked to show.</summary>
internal sealed class FakePrompt : IQKPrompt
{
    public List<QKPromptSession> Sessions { get; } = new();

    /// <summary>
    /// Answered sessions stay in the list, so this takes the newest one still open and gives null
    /// when none waits.
    /// </summary>
    public QKPromptSession? Open => Sessions.LastOrDefault(s => s.IsOpen);

    public void Show(QKPromptSession session) => Sessions.Add(session);
}

/// <summary>Records what would go to the browser and the notification service.</summary>
internal sealed class FakeShell : IQKSystemShell
{
    public List<string> Opened { get; } = new();
    public List<string> Notified { get; } = new();

    /// <summary>
    /// Keeps the real address check, so a refused address returns false and leaves no entry in
    /// Opened.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!QKSystemShell.IsWebAddress(url))
        {
            return false;
        }
        Opened.Add(url);
        return true;
    }

    public void Notify(string title, string body) => Notified.Add(title + "|" + body);
}

/// <summary>The facade as the game derives it: remembers its mask.</summary>
internal sealed class RecordingSdk : QKGameSDK
{
    public bool MaskShown { get; private set; }
    public int MaskChanges { get; private set; }

    public bool LastIsIap { get; private set; }

    public override void ShowLoadingMask(bool isShow, bool isIap)
    {
        MaskShown = isShow;
        LastIsIap = isIap;
        MaskChanges++;
    }

    public bool VideoMaskShown { get; private set; }

    public List<string> Hints { get; } = [];

    public override void ShowVideoLoading(bool isShow) => VideoMaskShown = isShow;

    public override void ShowHint(string text) => Hints.Add(text);
}

/// <summary>A configured SDK with the desktop services, a fake prompt and shell, over temporary folders.</summary>
internal sealed class ServicesHarness : IDisposable
{
    public ManualClock Clock { get; }
    public SettingsStore Settings { get; }
    public MainThreadQueue Queue { get; } = new();
    public string DataFolder { get; }
    public RecordingSdk Sdk { get; } = new();
    public FakePrompt Prompt { get; } = new();
    public FakeShell Shell { get; } = new();
    public QKDesktopNative? Desktop { get; }
    public IQKNativeSide Native { get; }

    /// <summary>
    /// Works only with the built-in desktop side: given another native side, Desktop stays null and
    /// this throws.
    /// </summary>
    public QKDesktopServices Services => (QKDesktopServices)Desktop!.Extension!;

    public ServicesHarness(string? dataFolder = null, string? settingsFolder = null, DateTime? utc = null, IQKNativeSide? native = null, bool prompt = true, string? deepLink = null, bool debug = false)
    {
        QKSdkReset.All();
        DataFolder = dataFolder ?? NewFolder();
        Clock = new ManualClock(utc ?? new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc));
        Settings = new SettingsStore(settingsFolder ?? DataFolder);
        if (native == null)
        {
            Desktop = new QKDesktopNative(Settings, debug, "en-US");
            native = Desktop;
        }
        Native = native;
        QKGameSDK.Configure(new QKSdkOptions
        {
            Settings = Settings,
            Clock = Clock,
            MainQueue = Queue,
            DataFolder = DataFolder,
            TimeZone = TimeZoneInfo.Utc,
            Locale = "en-US",
            NativeSide = native,
            ContentFolder = StrategyFixture.ContentFolder,
            Prompt = prompt ? Prompt : null,
            Shell = Shell,
            DeepLink = deepLink,
            IsDebug = debug,
        });
    }

    public static string NewFolder()
    {
        // Only picks a unique path; nothing is created here. Deletion waits for process exit, so a
        // second harness can reopen the folder after the first is disposed.
        var folder = Path.Combine(Path.GetTempPath(), "qk-svc-tests-" + Guid.NewGuid().ToString("N"));
        Created.Add(folder);
        return folder;
    }

    private static readonly List<string> Created = new();

    static ServicesHarness()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Created.ForEach(SdkHarness.DeleteFolder);
    }

    public void Start(string keys = "a1,b2")
    {
        QKGameSDK._Awake(Sdk);
        QKGameSDK.Init(keys);
        // A frame of zero length runs the start-up work without moving the clock.
        Frame(0);
    }

    public void Frame(double seconds = 0.1)
    {
        // The clock moves first so that queued work and Update see the new time; the second drain
        // runs what Update itself queued within the same frame.
        Clock.Advance(seconds);
        Queue.Drain();
        Sdk.Update((float)seconds, (float)seconds);
        Queue.Drain();
    }

    public void Run(double seconds, double step = 0.1)
    {
        // The tolerance absorbs rounding: ten steps of 0.1 add up to just under 1, and without it
        // Run(1) would take an eleventh frame.
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            Frame(step);
        }
    }

    /// <summary>Runs frames until the condition holds (at most <paramref name="maxSeconds"/>).</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30, double step = 0.1)
    {
        for (double t = 0; t < maxSeconds; t += step)
        {
            if (condition())
            {
                return true;
            }
            Frame(step);
        }
        return condition();
    }

    public void Dispose() => QKSdkReset.All();
}
