/*
 * Builds a fresh SDK for a test and puts its clock, settings, main-thread queue and native side
 * under the test's control. SDK state is static, so the constructor and Dispose both call
 * QKSdkReset.All and tests of the assembly do not run in parallel. A test creates the harness,
 * calls Start if it needs the start-up path, then moves time with Frame or Run. ScriptedNative can
 * replace the desktop side when a test wants to choose the answers and send messages itself.
 */
using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using QKGame;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Sdk.Game.Tests;

/// <summary>A configured SDK over a temporary settings store, a manual clock and a main-thread queue.</summary>
internal sealed class SdkHarness : IDisposable
{
    private static readonly List<string> Folders = new();

    static SdkHarness()
    {
        // Folders are reused across harnesses ("restarts"), so they go when the test run ends.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lock (Folders)
            {
                Folders.ForEach(DeleteFolder);
            }
        };
    }

    public ManualClock Clock { get; }
    public SettingsStore Settings { get; }
    public MainThreadQueue Queue { get; } = new();
    public string Folder { get; }
    public QKGameSDK Sdk { get; } = new();
    /// <summary>
    /// Null when the test passed its own native side.
    /// </summary>
    public QKDesktopNative? Desktop { get; }
    public bool IsDebug { get; }

    public SdkHarness(bool debug = false, DateTime? utc = null, IQKNativeSide? native = null, string? folder = null, Action<SettingsStore>? seed = null, string contentFolder = "")
    {
        QKSdkReset.All();
        IsDebug = debug;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "qk-tests-" + Guid.NewGuid().ToString("N"));
        lock (Folders)
        {
            Folders.Add(Folder);
        }
        Clock = new ManualClock(utc ?? new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc));
        Settings = new SettingsStore(Folder);
        // Seeding happens after the store is opened and before Configure, so the SDK finds the
        // values as if an earlier run had saved them.
        seed?.Invoke(Settings);
        if (native == null)
        {
            Desktop = new QKDesktopNative(Settings, debug, "de-DE");
            native = Desktop;
        }
        QKGameSDK.Configure(new QKSdkOptions
        {
            Settings = Settings,
            Clock = Clock,
            MainQueue = Queue,
            DataFolder = Folder,
            IsDebug = debug,
            TimeZone = TimeZoneInfo.Utc,
            Locale = "de-DE",
            NativeSide = native,
            ContentFolder = contentFolder,
        });
    }

    /// <summary>Creation and start-up as the game does them.</summary>
    public void Start(string keys = "a1,b2")
    {
        QKGameSDK._Awake(Sdk);
        QKGameSDK.Init(keys);
    }

    /// <summary>One frame: time moves, queued inbound messages arrive, the SDK steps.</summary>
    public void Frame(double seconds = 0.1)
    {
        // The order matters: the clock moves first so that handlers and Update see the new time,
        // and queued messages are delivered before the SDK steps.
        Clock.Advance(seconds);
        Queue.Drain();
        Sdk.Update((float)seconds, (float)seconds);
    }

    public void Run(double seconds, double step = 0.1)
    {
        // Adding 0.1 ten times gives slightly less than 1, so without the small tolerance Run(1)
        // would make an eleventh frame.
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            Frame(step);
        }
    }

    public void Dispose()
    {
        QKSdkReset.All();
    }

    /// <summary>
    /// DirectoryNotFoundException is an IOException, so a folder listed twice after a restart, or
    /// already gone, is passed over quietly.
    /// </summary>
    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A native side that records commands and answers only what a test tells it to.</summary>
internal sealed class ScriptedNative : IQKNativeSide
{
    /// <summary>
    /// Does nothing until Attach supplies the real callback, so a Send before that is dropped.
    /// </summary>
    public Action<string> Deliver { get; private set; } = _ => { };
    public List<(int Code, string Msg, string Msg2)> Received { get; } = new();
    public Dictionary<int, string> Answers { get; } = new();

    public void Attach(Action<string> deliver) => Deliver = deliver;

    public string Invoke(int code, string msg, string msg2)
    {
        Received.Add((code, msg, msg2));
        return Answers.TryGetValue(code, out var a) ? a : QKConst.DefaultText;
    }

    public void OnHostPause(bool isPaused)
    {
    }

    /// <summary>
    /// Messages travel as the code in plain digits, a comma and the payload: code 12 with payload x
    /// becomes 12,x.
    /// </summary>
    public void Send(int code, string payload) => Deliver(code.ToString(CultureInfo.InvariantCulture) + "," + payload);
}
