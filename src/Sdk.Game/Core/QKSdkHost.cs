using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;


namespace QKGame;

/// <summary>What the game hands the SDK at start-up: device store, clock, main-thread queue and switches.</summary>
public sealed class QKSdkOptions
{
    public required SettingsStore Settings { get; init; }

    public required IClock Clock { get; init; }

    public required MainThreadQueue MainQueue { get; init; }

    /// <summary>Folder the desktop native side may keep files in.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>The game's content folder (the strategy resource lives under it); empty: next to the program.</summary>
    public string ContentFolder { get; init; } = "";

    /// <summary>True only when the game was started with its debug flag.</summary>
    public bool IsDebug { get; init; }

    /// <summary>Zone of the device's local time; tests pin it.</summary>
    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Local;

    /// <summary>Language tag of the device ("de-DE"; country and language answers).</summary>
    public string Locale { get; init; } = QKLocale.Device();

    /// <summary>The native side behind the command channel; null picks the desktop one.</summary>
    public IQKNativeSide? NativeSide { get; init; }

    /// <summary>Time-out of each network request (time service, NTP, online parameters).</summary>
    public TimeSpan NetworkTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Draws the desktop's ad and purchase prompts; null: ads and purchases are not available.</summary>
    public IQKPrompt? Prompt { get; init; }

    /// <summary>False in scripted and headless runs: no ad or purchase prompt is shown.</summary>
    public bool ShowOverlays { get; init; } = true;

    /// <summary>Browser and desktop notifications (the desktop passes <see cref="QKSystemShell"/>); null: logged only.</summary>
    public IQKSystemShell? Shell { get; init; }

    /// <summary>The launch link given on the command line, if any.</summary>
    public string? DeepLink { get; init; }
}

/// <summary>The services the SDK runs on, set once by <see cref="QKGameSDK.Configure"/>.</summary>
public static class QKSdkHost
{
    private static QKSdkOptions? _options;
    private static readonly ManualClock FallbackClock = new();
    private static SettingsStore? _fallbackSettings;

    public static bool IsConfigured => _options != null;

    public static QKSdkOptions Options => _options ?? throw new InvalidOperationException("The game SDK is not configured.");

    public static IClock Clock => _options?.Clock ?? FallbackClock;

    public static SettingsStore Settings => _options?.Settings ?? FallbackSettings();

    public static MainThreadQueue? MainQueue => _options?.MainQueue;

    public static bool IsDebug => _options?.IsDebug ?? false;

    public static TimeZoneInfo TimeZone => _options?.TimeZone ?? TimeZoneInfo.Local;

    public static QKRoutines Routines { get; private set; } = new();

    internal static void Set(QKSdkOptions options)
    {
        _options = options;
        Routines = new QKRoutines();
    }

    internal static void ResetForTests()
    {
        _options = null;
        Routines = new QKRoutines();
    }

    private static SettingsStore FallbackSettings()
    {
        if (_fallbackSettings == null)
        {
            EngineLog.ErrorOnce("qk.settings", "Game SDK used before Configure: its data stays in memory and is not saved.");
            _fallbackSettings = SettingsStore.InMemory();
        }
        return _fallbackSettings;
    }

    /// <summary>Device local time of the configured zone.</summary>
    public static DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Clock.UtcNow, DateTimeKind.Utc), TimeZone);

    public static DateTime UtcNow => DateTime.SpecifyKind(Clock.UtcNow, DateTimeKind.Utc);
}
