using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Game.core;

/// <summary>A playing sound effect. Handed back to the sound service when it ends or is stopped.</summary>
public sealed class SoundItem
{
    internal IAudioVoice? voice;
    internal float delayLeft;
    internal float fadeLeft;
    internal float fadeLength;
    internal bool fadeStops;
    internal bool paused;
    internal float baseVolume = 1f;
    internal float? throttle;
    private bool _isLoop;

    public string clipName { get; internal set; } = string.Empty;

    /// <summary>The sound's source: a caller may set its pitch.</summary>
    public IAudioVoice? audioSource => voice;

    public bool isLoop
    {
        get => _isLoop;
        set
        {
            _isLoop = value;
            if (voice is not null)
            {
                voice.Loop = value;
            }
        }
    }

    /// <summary>Called once when the sound has played to its end (not when stopped).</summary>
    public Action<SoundItem>? playEndCallback;

    /// <summary>True while it sounds or waits for its delay.</summary>
    public bool isPlaying { get; internal set; }

    /// <summary>Resumes a paused sound.</summary>
    public void Play()
    {
        if (!isPlaying || !paused)
        {
            return;
        }

        paused = false;
        fadeLeft = 0f;
        voice?.Resume();
        if (voice is not null)
        {
            voice.Volume = baseVolume * SoundManager.EffectVolumeScale;
        }
    }

    /// <summary>Pauses at once, or after a short fade.</summary>
    public void Pause(bool isFade)
    {
        if (!isPlaying || paused)
        {
            return;
        }

        if (isFade && voice is not null)
        {
            StartFade(stops: false);
            return;
        }

        paused = true;
        voice?.Pause();
    }

    /// <summary>Ends the sound at once and hands the item back, or fades it out first.</summary>
    public void Stop(bool isFade)
    {
        if (!isPlaying)
        {
            return;
        }

        if (isFade && voice is not null && !paused)
        {
            StartFade(stops: true);
            return;
        }

        SoundManager.Instance.Finish(this, ended: false);
    }

    private void StartFade(bool stops)
    {
        fadeLength = SoundManager.FadeSeconds;
        fadeLeft = fadeLength;
        fadeStops = stops;
    }
}

/// <summary>
/// Sound effects, background music and ambience over the engine's audio (<see cref="Audio"/>: silent until
/// set, <see cref="EngineAudio"/> for the host's audio). Effects play only while sound is on; music and
/// ambience only while music is on.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string ClipPrefix = "AudioCilp/";
    public const float FadeSeconds = 0.3f;
    public const string FallbackMusic = "AudioCilp/BGM_Rainforest";
    public const string FallbackAmbience = "AudioCilp/AMB_Rainforest";

    private readonly List<SoundItem> _playing = new();
    private readonly List<SoundItem> _scratch = new();
    private readonly Stack<SoundItem> _free = new();
    private readonly List<SoundItem> _loopsPaused = new();
    private IAudioBackend _audio = new SilentAudio();
    private IAudioVoice? _music;
    private IAudioVoice? _ambience;
    private string? _musicAddress;
    private string? _ambienceAddress;
    private bool _musicPaused;
    private float _musicVolume = 1f;
    private float _globalDelayAccumulator = float.MaxValue;
    private float _pendingMusicDelay;
    private string? _pendingMusic;
    private string? _pendingAmbience;

    /// <summary>The engine's audio; silent until connected.</summary>
    public static IAudioBackend Audio
    {
        get => Instance._audio;
        set => Instance._audio = value ?? new SilentAudio();
    }

    /// <summary>The player's sound switch (effects).</summary>
    public static Func<bool> IsSoundOn { get; set; } = () => true;

    /// <summary>The player's music switch (music and ambience).</summary>
    public static Func<bool> IsMusicOn { get; set; } = () => true;

    /// <summary>Address of a downloaded music clip by name, when it is fully downloaded; none otherwise.</summary>
    public static Func<string, string?>? DownloadedMusic { get; set; }

    /// <summary>Name of the level music <see cref="PlayGameBG"/> starts.</summary>
    public static string gameBgName = "BGM_Game";

    public static float EffectVolumeScale => IsSoundOn() ? 1f : 0f;

    public static float MusicVolume => Instance._musicVolume;

    public static string? CurrentMusic => Instance._musicAddress;

    public static string? CurrentAmbience => Instance._ambienceAddress;

    public static IReadOnlyList<SoundItem> PlayingItems => Instance._playing;

    /// <summary>
    /// Plays the named effect (looping when asked) after <paramref name="delay"/> seconds, while sound is on.
    /// With <paramref name="globalDelay"/> (ms) the sound is skipped unless that much time has passed since the
    /// last sound played with a global delay.
    /// </summary>
    public static SoundItem? PlayAudioEffect(string audioEffectName, bool isLoop = false, float delay = 0f, float? globalDelay = null)
    {
        var m = Instance;
        if (string.IsNullOrEmpty(audioEffectName) || !IsSoundOn())
        {
            return null;
        }

        // A delayed sound meets its throttle when it starts, as if it had been asked for then.
        if (globalDelay is { } gd && delay <= 0f)
        {
            if (m._globalDelayAccumulator < gd)
            {
                return null;
            }

            m._globalDelayAccumulator = 0f;
        }

        m.MakeRoomFor(audioEffectName);
        var address = ClipPrefix + audioEffectName;
        var item = m._free.Count > 0 ? m._free.Pop() : new SoundItem();
        item.clipName = audioEffectName;
        item.isLoop = isLoop;
        item.playEndCallback = null;
        item.paused = false;
        item.fadeLeft = 0f;
        item.baseVolume = 1f;
        item.isPlaying = true;
        item.delayLeft = Math.Max(0f, delay);
        item.throttle = delay > 0f ? globalDelay : null;
        item.voice = item.delayLeft > 0f ? null : m._audio.Play(address, AudioChannel.Effects, isLoop, EffectVolumeScale);
        m._playing.Add(item);
        return item;
    }

    /// <summary>
    /// At most this many sounds of one name at once: a burst of the same sound (a long chain clearing) stays a
    /// sound and does not pile up into a roar; the oldest gives way with a short fade.
    /// </summary>
    public const int MaxVoicesPerName = 4;

    private void MakeRoomFor(string name)
    {
        SoundItem? oldest = null;
        var count = 0;
        foreach (var item in _playing)
        {
            if (item.isPlaying && !(item.fadeStops && item.fadeLeft > 0f) && string.Equals(item.clipName, name, StringComparison.Ordinal))
            {
                count++;
                oldest ??= item.isLoop ? null : item;
            }
        }

        if (count >= MaxVoicesPerName && oldest is not null)
        {
            oldest.Stop(true);
        }
    }

    /// <summary>Stops at once every playing item of that clip.</summary>
    public static void StopLoopAudio(string clipName)
    {
        var m = Instance;
        for (var i = m._playing.Count - 1; i >= 0; i--)
        {
            if (i < m._playing.Count && string.Equals(m._playing[i].clipName, clipName, StringComparison.Ordinal))
            {
                m._playing[i].Stop(false);
            }
        }
    }

    /// <summary>
    /// Pauses the looping effects (a pause menu, the window losing focus). Only the loops paused here are resumed
    /// by <see cref="LoopUnPauseMusic"/>: a loop its owner paused (a rope coming back) stays quiet.
    /// </summary>
    public static void LoopAudioPause()
    {
        var m = Instance;
        foreach (var item in m._playing.ToArray())
        {
            if (item.isLoop && !item.paused)
            {
                item.Pause(false);
                if (item.paused)
                {
                    m._loopsPaused.Add(item);
                }
            }
        }
    }

    /// <summary>Resumes the looping effects <see cref="LoopAudioPause"/> paused.</summary>
    public static void LoopUnPauseMusic()
    {
        var m = Instance;
        var paused = m._loopsPaused.ToArray();
        m._loopsPaused.Clear();
        foreach (var item in paused)
        {
            item.Play();
        }
    }

    /// <summary>The address of a music or ambience clip: built in, else downloaded, else the rainforest one.</summary>
    public static string GetMusicClip(string name, bool isAmbience = false)
    {
        var address = ClipPrefix + name;
        if (Instance._audio.HasClip(address))
        {
            return address;
        }

        var downloaded = DownloadedMusic?.Invoke(name);
        if (!string.IsNullOrEmpty(downloaded))
        {
            return downloaded;
        }

        return isAmbience ? FallbackAmbience : FallbackMusic;
    }

    /// <summary>Starts the level music.</summary>
    public static void PlayGameBG() => PlayBgAndEnvMusic(IsBossLevel() ? "BGM_Boss" : gameBgName, string.Empty, 0);

    /// <summary>Whether the level being played has a boss: it gets the boss music.</summary>
    public static Func<bool> IsBossLevel { get; set; } = static () => LevelManager.Instance.PlayingLevelConfig?.bossInfos is { Count: > 0 };

    /// <summary>Switches the background music (and the ambience, when one is named) after delayTime ms.</summary>
    public static void PlayBgAndEnvMusic(string bgAudioName, string? envAudioName, int delayTime)
    {
        var m = Instance;
        if (delayTime > 0)
        {
            m._pendingMusic = bgAudioName;
            m._pendingAmbience = envAudioName;
            m._pendingMusicDelay = delayTime / 1000f;
            return;
        }

        m._pendingMusic = null;
        m.StartMusic(bgAudioName);
        if (!string.IsNullOrEmpty(envAudioName))
        {
            PlayEnvMusic(envAudioName, true);
        }
        else
        {
            StopEnvMusic();
        }
    }

    /// <summary>Starts the named ambience; a clip already playing goes on unless <paramref name="isReplay"/>.</summary>
    public static void PlayEnvMusic(string name, bool isReplay)
    {
        var m = Instance;
        var address = GetMusicClip(name, isAmbience: true);
        if (!isReplay && m._ambience is { IsFinished: false } && m._ambienceAddress == address)
        {
            return;
        }

        m._ambience?.Stop();
        m._ambienceAddress = address;
        m._ambience = IsMusicOn() ? m._audio.Play(address, AudioChannel.Ambience, true, m._musicVolume) : null;
    }

    public static void StopEnvMusic()
    {
        var m = Instance;
        m._ambience?.Stop();
        m._ambience = null;
        m._ambienceAddress = null;
    }

    public static void SetMusicVolume(float volume)
    {
        var m = Instance;
        m._musicVolume = Math.Clamp(volume, 0f, 1f);
        if (m._music is not null)
        {
            m._music.Volume = m._musicVolume;
        }

        if (m._ambience is not null)
        {
            m._ambience.Volume = m._musicVolume;
        }
    }

    public static void PauseMusic()
    {
        var m = Instance;
        m._musicPaused = true;
        m._music?.Pause();
        m._ambience?.Pause();
    }

    public static void UnPauseMusic()
    {
        var m = Instance;
        m._musicPaused = false;
        m._music?.Resume();
        m._ambience?.Resume();
    }

    /// <summary>Stops the background music; <see cref="ReBGaudio"/> starts it again.</summary>
    public static void StopBGaudio()
    {
        var m = Instance;
        m._music?.Stop();
        m._music = null;
        m._pendingMusic = null;
    }

    /// <summary>Starts the last background music again when music is on.</summary>
    public static void ReBGaudio()
    {
        var m = Instance;
        if (m._musicAddress is not null && m._music is null && IsMusicOn())
        {
            m._music = m._audio.Play(m._musicAddress, AudioChannel.Music, true, m._musicVolume);
            // Switched on while the game is in the background: it starts when the game comes back.
            if (m._musicPaused)
            {
                m._music.Pause();
            }
        }
    }

    /// <summary>The music switch changed: music and ambience start again where they were named, or stop.</summary>
    public static void MusicSwitched(bool on)
    {
        var m = Instance;
        if (!on)
        {
            m._music?.Stop();
            m._music = null;
            m._ambience?.Stop();
            m._ambience = null;
            return;
        }

        ReBGaudio();
        if (m._ambienceAddress is not null && m._ambience is null)
        {
            m._ambience = m._audio.Play(m._ambienceAddress, AudioChannel.Ambience, true, m._musicVolume);
            if (m._musicPaused)
            {
                m._ambience.Pause();
            }
        }
    }

    /// <summary>The sound switch changed: effects already playing take the new volume scale.</summary>
    public static void ApplyEffectVolume()
    {
        var scale = EffectVolumeScale;
        foreach (var item in Instance._playing)
        {
            if (item.voice is not null)
            {
                item.voice.Volume = item.baseVolume * scale;
            }
        }
    }

    /// <summary>Pauses or resumes everything (the window losing or regaining focus).</summary>
    public static void SetAllPaused(bool paused)
    {
        if (paused)
        {
            PauseMusic();
        }
        else
        {
            UnPauseMusic();
        }

        foreach (var item in Instance._playing.ToArray())
        {
            if (paused)
            {
                item.Pause(false);
            }
            else
            {
                item.Play();
            }
        }
    }

    /// <summary>Stops every sound and forgets the channels (a new run, tests).</summary>
    public static void Reset()
    {
        var m = Instance;
        foreach (var item in m._playing.ToArray())
        {
            item.Stop(false);
        }

        StopBGaudio();
        StopEnvMusic();
        m._musicAddress = null;
        m._musicPaused = false;
        m._globalDelayAccumulator = float.MaxValue;
    }

    /// <summary>Once a frame: delays, fades, ends and the global-delay clock.</summary>
    public static void Update() => Update(Platform.Time.UnscaledDeltaTime);

    public static void Update(float deltaTime)
    {
        var m = Instance;
        if (m._globalDelayAccumulator < float.MaxValue / 2)
        {
            m._globalDelayAccumulator += deltaTime * 1000f;
        }

        if (m._pendingMusic is not null)
        {
            m._pendingMusicDelay -= deltaTime;
            if (m._pendingMusicDelay <= 0f)
            {
                var music = m._pendingMusic;
                m._pendingMusic = null;
                PlayBgAndEnvMusic(music, m._pendingAmbience, 0);
            }
        }

        m._audio.Update(deltaTime);

        // End callbacks may stop or start other sounds: walk a copy, skipping items that ended meanwhile.
        m._scratch.Clear();
        m._scratch.AddRange(m._playing);
        foreach (var item in m._scratch)
        {
            if (item.isPlaying)
            {
                m.Advance(item, deltaTime);
            }
        }

        m._scratch.Clear();
    }

    private void Advance(SoundItem item, float dt)
    {
        if (item.paused)
        {
            return;
        }

        if (item.voice is null)
        {
            item.delayLeft -= dt;
            if (item.delayLeft <= 0f)
            {
                if (item.throttle is { } gd)
                {
                    if (_globalDelayAccumulator < gd)
                    {
                        Finish(item, ended: false);
                        return;
                    }

                    _globalDelayAccumulator = 0f;
                }

                item.voice = _audio.Play(ClipPrefix + item.clipName, AudioChannel.Effects, item.isLoop, item.baseVolume * EffectVolumeScale);
            }

            return;
        }

        if (item.fadeLeft > 0f)
        {
            item.fadeLeft -= dt;
            var k = Math.Clamp(item.fadeLeft / item.fadeLength, 0f, 1f);
            item.voice.Volume = item.baseVolume * EffectVolumeScale * k;
            if (item.fadeLeft <= 0f)
            {
                if (item.fadeStops)
                {
                    Finish(item, ended: false);
                    return;
                }

                item.paused = true;
                item.voice.Pause();
            }
        }

        if (item.voice.IsFinished)
        {
            Finish(item, ended: true);
        }
    }

    internal void Finish(SoundItem item, bool ended)
    {
        if (!item.isPlaying)
        {
            return;
        }

        item.isPlaying = false;
        item.voice?.Stop();
        _playing.Remove(item);
        // Items are reused: a stopped loop must not be resumed as whatever plays in it next.
        _loopsPaused.Remove(item);
        var callback = item.playEndCallback;
        item.playEndCallback = null;
        if (ended && callback is not null)
        {
            try
            {
                callback(item);
            }
            catch (Exception ex)
            {
                Log.E("Sound end callback failed: " + ex);
            }
        }

        item.voice = null;
        _free.Push(item);
    }

    private void StartMusic(string name)
    {
        var address = GetMusicClip(name);
        if (_music is { IsFinished: false } && _musicAddress == address)
        {
            return;
        }

        _music?.Stop();
        _musicAddress = address;
        _music = IsMusicOn() ? _audio.Play(address, AudioChannel.Music, true, _musicVolume) : null;
        if (_music is not null && _musicPaused)
        {
            _music.Pause();
        }
    }
}
