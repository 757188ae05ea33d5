/*
 * Checks that the sound, music and vibration switches act at once and survive a later start. The
 * constructor points the data services at a temporary settings folder, gives SoundManager a silent
 * backend, records vibrations in a list and then connects SettingManager to them. Dispose undoes
 * these static changes and lets go of the store before deleting its folder.
 */
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;


namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class SettingManagerTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mp-settings-");
    /// <summary>
    /// Clips of a minute can't run out during the test, so a drop in the playing count comes from a
    /// switch.
    /// </summary>
    private readonly SilentAudio _audio = new() { ClipLength = _ => 60f };
    private readonly List<short> _vibrations = new();
    private readonly Action<short>? _oldHandler = Utils.VibrateHandler;
    private static readonly Func<bool> BossLevel = SoundManager.IsBossLevel;

    public SettingManagerTests()
    {
        DataServices.Reset(new SettingsStore(_dir.FullName));
        SoundManager.Reset();
        SoundManager.Audio = _audio;
        // The level another test plays at the same time must not choose this test's music.
        SoundManager.IsBossLevel = static () => false;
        Utils.VibrateHandler = _vibrations.Add;
        Utils.ResetVibrate();
        SettingManager.Connect();
    }

    public void Dispose()
    {
        SoundManager.Reset();
        SoundManager.Audio = new SilentAudio();
        SoundManager.IsSoundOn = () => true;
        SoundManager.IsMusicOn = () => true;
        SoundManager.IsBossLevel = BossLevel;
        Utils.IsVibrationOn = null;
        Utils.VibrateHandler = _oldHandler;
        Utils.ResetVibrate();
        DataServices.Reset();
        _dir.Delete(recursive: true);
    }

    [Fact]
    public void Each_stored_switch_silences_what_it_names_and_a_later_start_keeps_it()
    {
        var settings = SettingManager.Instance;
        settings.Init();
        Assert.True(settings.IsSound() && settings.IsMusic() && settings.IsVibrate());
        SoundManager.PlayGameBG();
        var loop = SoundManager.PlayAudioEffect("Roll", isLoop: true)!;
        Utils.Vibrate(1);
        Assert.Single(_vibrations);
        Assert.Equal(2, _audio.PlayingCount);

        // The setters take no argument and flip the stored value: this round turns the three off,
        // and the calls at the end turn music and sound on again.
        settings.SetSound();
        settings.SetMusic();
        settings.SetVibrate();
        // Clears what the first vibration left behind, so that the switch alone explains the
        // missing second one.
        Utils.ResetVibrate();
        Utils.Vibrate(1);
        Assert.Single(_vibrations);
        Assert.Null(SoundManager.PlayAudioEffect("Btn"));
        // A running loop is muted, not stopped. It therefore still counts as playing below, while
        // the music voice is gone.
        Assert.Equal(0f, loop.audioSource!.Volume);
        SoundManager.Update(0.01f);
        Assert.Equal(1, _audio.PlayingCount);

        // Acts as the next start: the switches must be read back as off, not return to their
        // defaults.
        settings.Init();
        Assert.False(settings.IsSound() || settings.IsMusic() || settings.IsVibrate());

        settings.SetMusic();
        settings.SetSound();
        Assert.Equal(1f, loop.audioSource!.Volume);
        Assert.Equal(SoundManager.ClipPrefix + SoundManager.gameBgName, SoundManager.CurrentMusic);
        Assert.Equal(2, _audio.PlayingCount);
    }
}
