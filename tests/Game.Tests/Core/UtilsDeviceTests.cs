/*
 * Checks the vibration gate and the Russian locale test in the static Utils class. The constructor
 * swaps in a manual clock and a handler that records vibrations, and Dispose puts the earlier
 * hooks back.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class UtilsDeviceTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly List<short> _vibrations = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these fields hold the hooks as they
    /// were before the swap.
    /// </summary>
    private readonly IClock _oldClock = Utils.Clock;
    private readonly Action<short>? _oldHandler = Utils.VibrateHandler;
    private readonly Func<string?>? _oldLanguage = Utils.LanguageCode;
    private readonly Func<string?>? _oldCountry = Utils.CountryCode;

    public UtilsDeviceTests()
    {
        Utils.Clock = _clock;
        Utils.VibrateHandler = _vibrations.Add;
        Utils.ResetVibrate();
    }

    public void Dispose()
    {
        Utils.Clock = _oldClock;
        Utils.VibrateHandler = _oldHandler;
        Utils.IsVibrationOn = null;
        Utils.LanguageCode = _oldLanguage;
        Utils.CountryCode = _oldCountry;
        Utils.ResetVibrate();
    }

    [Fact]
    public void Vibration_needs_the_setting_and_keeps_a_short_cool_down()
    {
        Utils.IsVibrationOn = () => false;
        Utils.Vibrate(1);
        Assert.Empty(_vibrations);

        Utils.IsVibrationOn = () => true;
        // The refused call started no cool-down, so 1 passes. 2 comes after 0.03 s and is dropped;
        // 3 comes 0.06 s after 1 and passes, so a dropped call does not restart the wait.
        Utils.Vibrate(1);
        _clock.Advance(0.03);
        Utils.Vibrate(2);
        _clock.Advance(0.03);
        Utils.Vibrate(3);
        Assert.Equal([1, 3], _vibrations);
    }

    /// <summary>
    /// Either code is enough, but only in its exact case, so "RU" does not match.
    /// </summary>
    [Theory]
    [InlineData("ru", "us", true)]
    [InlineData("en", "ru", true)]
    [InlineData("en", "us", false)]
    [InlineData("RU", "", false)]
    public void IsRu_reads_language_and_country(string language, string country, bool ru)
    {
        Utils.LanguageCode = () => language;
        Utils.CountryCode = () => country;
        Assert.Equal(ru, Utils.IsRu());
    }
}
