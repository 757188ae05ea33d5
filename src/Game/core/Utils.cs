using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Game.core;

/// <summary>Device helpers over the game SDK; the player's vibration setting plugs in at start-up.</summary>
public static partial class Utils
{
    public const float VibrateCoolDown = 0.05f;

    private static double _lastVibrate = double.NegativeInfinity;
    private static bool _hooksMissingLogged;

    /// <summary>Monotonic clock of the cool-down.</summary>
    public static IClock Clock { get; set; } = new SystemClock();

    /// <summary>The player's vibration setting.</summary>
    public static Func<bool>? IsVibrationOn { get; set; }

    /// <summary>Asks the game SDK to vibrate with a strength.</summary>
    public static Action<short>? VibrateHandler { get; set; } = QKGameSDK.UTVibrate;

    /// <summary>The game SDK's language and country codes.</summary>
    public static Func<string?>? LanguageCode { get; set; } = QKGameSDK.UTGetLanguageCode;

    public static Func<string?>? CountryCode { get; set; } = QKGameSDK.UTGetCountryCode;

    /// <summary>Vibrates when the setting is on and no vibration started in the last 0.05 s.</summary>
    public static void Vibrate(int strength)
    {
        if (IsVibrationOn is null)
        {
            LogHooksMissing();
        }

        if (!(IsVibrationOn?.Invoke() ?? false))
        {
            return;
        }

        var now = Clock.Seconds;
        if (now - _lastVibrate < VibrateCoolDown)
        {
            return;
        }

        _lastVibrate = now;
        VibrateHandler?.Invoke((short)Math.Clamp(strength, short.MinValue, short.MaxValue));
    }

    /// <summary>True when the game SDK's language code or country code is "ru".</summary>
    public static bool IsRu()
    {
        return string.Equals(LanguageCode?.Invoke(), "ru", StringComparison.Ordinal)
            || string.Equals(CountryCode?.Invoke(), "ru", StringComparison.Ordinal);
    }

    /// <summary>Forgets the cool-down (tests).</summary>
    public static void ResetVibrate() => _lastVibrate = double.NegativeInfinity;

    private static void LogHooksMissing()
    {
        if (!_hooksMissingLogged)
        {
            _hooksMissingLogged = true;
            Log.I("vibration setting not connected yet: no vibration");
        }
    }
}
