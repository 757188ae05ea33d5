using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;


namespace MarblePuzzle.Game.core;

/// <summary>
/// The player's music, sound and vibration switches, kept in the device's settings store as integers (1 = on).
/// The sound manager and the vibration routine read them once <see cref="Connect"/> has run.
/// </summary>
public sealed class SettingManager : Singleton<SettingManager>
{
    public const string InitKey = "Setting_Init";
    public const string VibrateKey = "Setting_IsVibrate";
    public const string MusicKey = "Setting_IsMusic";
    public const string SoundKey = "Setting_IsSound";

    /// <summary>The desktop's mute key: flips sound and music together.</summary>
    public const Key MuteKey = Key.M;

    private static SettingsStore Store => DataServices.Store;

    /// <summary>Points the sound manager's and the vibration routine's switches at the stored settings.</summary>
    public static void Connect()
    {
        SoundManager.IsSoundOn = static () => Instance.IsSound();
        SoundManager.IsMusicOn = static () => Instance.IsMusic();
        Utils.IsVibrationOn = static () => Instance.IsVibrate();
    }

    /// <summary>The first run turns every switch on; later runs keep what the player chose.</summary>
    public void Init()
    {
        if (GetIntData(InitKey, 0) != 0)
        {
            CheckSwitches();
            return;
        }

        SetIntData(InitKey, 1);
        SetIntData(VibrateKey, 1);
        SetIntData(MusicKey, 1);
        SetIntData(SoundKey, 1);
    }

    // A switch is 0 or 1; anything else was written by hand and takes the backup's choice, or on.
    private static void CheckSwitches()
    {
        foreach (var key in (ReadOnlySpan<string>)[VibrateKey, MusicKey, SoundKey])
        {
            var value = Store.GetInt(key, 1);
            if (value is 0 or 1)
            {
                continue;
            }
            var fromBackup = Store.TryGetBackupInt(key, out var b) && b is 0 or 1;
            var kept = fromBackup ? b : 1;
            EngineLog.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Setting '{key}' {value} is neither 0 nor 1; using {kept}{(fromBackup ? " from the backup" : "")}."));
            Store.SetInt(key, kept);
            Store.KeepBackup();
        }
    }

    public bool IsVibrate() => GetIntData(VibrateKey, 0) == 1;

    public bool IsMusic() => GetIntData(MusicKey, 0) == 1;

    public bool IsSound() => GetIntData(SoundKey, 0) == 1;

    public void SetVibrate() => Flip(VibrateKey);

    /// <summary>Flips music; the background music and ambience start again or stop.</summary>
    public void SetMusic()
    {
        Flip(MusicKey);
        SoundManager.MusicSwitched(IsMusic());
    }

    /// <summary>Flips sound; effects already playing go quiet or sound again.</summary>
    public void SetSound()
    {
        Flip(SoundKey);
        SoundManager.ApplyEffectVolume();
    }

    /// <summary>
    /// Mutes sound and music while either is on, otherwise turns both on, and writes the store at once so the
    /// choice outlives the run. Returns whether sound is on now.
    /// </summary>
    public bool ToggleMute()
    {
        var on = !(IsSound() || IsMusic());
        if (IsSound() != on)
        {
            SetSound();
        }

        if (IsMusic() != on)
        {
            SetMusic();
        }

        Store.Flush();
        Log.I(on ? "Sound and music on" : "Sound and music muted");
        return on;
    }

    /// <summary>The mute key, unless the player is typing into a text field.</summary>
    public static void HandleMuteKey(InputState input)
    {
        if (!input.GetKeyDown(MuteKey))
        {
            return;
        }

        if (EventSystem.Current?.Selected?.GetComponent<InputField>() is { IsFocused: true })
        {
            return;
        }

        Instance.ToggleMute();
    }

    public int GetIntData(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public void SetIntData(string key, int value) => Store.SetInt(key, value);

    public bool IsAppleLogin() => false;

    private void Flip(string key) => SetIntData(key, GetIntData(key, 0) == 1 ? 0 : 1);
}
