using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.Audio;

public enum AudioChannel
{
    Effects,
    Music,
    Ambience,
}

/// <summary>
/// A playing (or waiting) sound. Stays valid after it ends; calls on an ended sound do nothing.
/// </summary>
public sealed class SoundHandle
{
    private readonly AudioService _owner;
    private bool _loop;

    internal SoundHandle(AudioService owner, AudioClip clip, AudioChannel channel, bool loop, float volume, float pitch, float delay)
    {
        _owner = owner;
        Clip = clip;
        Channel = channel;
        _loop = loop;
        Volume = volume;
        Pitch = pitch <= 0 ? 1f : pitch;
        Delay = delay;
    }

    public AudioClip Clip { get; }

    public string Name => Clip.Name;

    public AudioChannel Channel { get; }

    /// <summary>Repeats at its end while true; may be switched while playing.</summary>
    public bool IsLoop
    {
        get => _loop;
        set
        {
            if (_loop == value)
            {
                return;
            }
            _loop = value;
            if (Voice >= 0)
            {
                _owner.Device.SetLoop(Voice, value);
            }
        }
    }

    public float Volume { get; set; }

    public float Pitch { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    /// <summary>Seconds left before it starts.</summary>
    public float Delay { get; internal set; }

    public bool IsPlaying => !IsFinished && !IsPaused;

    public bool IsPaused { get; internal set; }

    public bool IsFinished { get; internal set; }

    public bool IsFading => FadeTotal > 0;

    /// <summary>Called once when the sound plays to its end (not when stopped).</summary>
    public Action<SoundHandle>? Ended { get; set; }

    internal int Voice { get; set; } = -1;

    internal float FadeTotal { get; set; }

    internal float FadeLeft { get; set; }

    internal float FadeInTotal { get; set; }

    internal float FadeInTime { get; set; }

    internal float Applied { get; set; } = -1;

    /// <summary>The service's update count when it reached the device.</summary>
    internal long StartTick { get; set; } = -1;

    /// <summary>Ends the sound now, or fades it out over <paramref name="fadeSeconds"/> first.</summary>
    public void Stop(bool fade = false, float fadeSeconds = AudioService.DefaultFade) => _owner.Stop(this, fade ? fadeSeconds : 0f);

    public void Pause() => _owner.SetPaused(this, true);

    public void Resume() => _owner.SetPaused(this, false);

    public override string ToString() => $"{Name} ({Channel}{(IsLoop ? ", loop" : string.Empty)}{(IsFinished ? ", ended" : string.Empty)})";
}

/// <summary>
/// Sound effects, music and ambience by name. A name resolves through the sound table, else to
/// content/sounds/NAME.wav|ogg|mp3|flac; a name with neither plays nothing and is named once in the log. Timing runs on unscaled frame time
/// whether or not a device is open, so end callbacks fire the same headless and in the window.
/// </summary>
public sealed class AudioService : IDisposable
{
    public const float DefaultFade = 0.3f;
    private static readonly string[] Extensions = [".wav", ".ogg", ".mp3", ".flac"];

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<int> _loaded = new();
    private readonly List<SoundHandle> _active = new();
    private readonly List<SoundHandle> _ended = new();
    private readonly float[] _channelVolume = [1f, 1f, 1f];
    private readonly bool[] _channelMuted = new bool[3];
    private readonly bool[] _channelPaused = new bool[3];
    private readonly SoundHandle?[] _current = new SoundHandle?[3];
    private float _master = 1f;
    private bool _disposed;

    public AudioService(IAudioDevice? device = null, string? soundsFolder = null)
    {
        Device = device is { IsReady: true } ? device : new NullAudioDevice();
        if (device is { IsReady: false } && device is not NullAudioDevice)
        {
            EngineLog.Warn("No audio device is ready; sound is off.");
            device.Dispose();
        }
        SoundsFolder = soundsFolder;
    }

    /// <summary>
    /// A silent service for code that runs without a host. Nothing advances it, so it keeps no sounds:
    /// each play returns a handle that has already stopped (without its end callback).
    /// </summary>
    public static AudioService Silent { get; } = new() { _keepsNothing = true };

    private static readonly AudioClip SilentClip = new("silent", [], SoundSynth.SampleRate);
    private bool _keepsNothing;

    public IAudioDevice Device { get; }

    public bool IsDeviceReady => Device.IsReady;

    /// <summary>Folder searched for sound files; defaults to content/sounds.</summary>
    public string? SoundsFolder { get; set; }

    public float MasterVolume
    {
        get => _master;
        set => _master = Math.Clamp(value, 0f, 1f);
    }

    public IReadOnlyList<SoundHandle> Playing => _active;

    /// <summary>Called as each sound reaches the device (after its delay); a developer's sound log listens here.</summary>
    public event Action<SoundHandle>? Started;

    /// <summary>Called as each sound leaves the device, played out, stopped or faded.</summary>
    public event Action<SoundHandle>? Finished;

    public float GetVolume(AudioChannel channel) => _channelVolume[(int)channel];

    public void SetVolume(AudioChannel channel, float volume) => _channelVolume[(int)channel] = Math.Clamp(volume, 0f, 1f);

    public bool IsMuted(AudioChannel channel) => _channelMuted[(int)channel];

    public void SetMuted(AudioChannel channel, bool muted) => _channelMuted[(int)channel] = muted;

    public bool IsPaused(AudioChannel channel) => _channelPaused[(int)channel];

    /// <summary>Registers a clip under a name, replacing what the name resolved to.</summary>
    public void Register(AudioClip clip) => _clips[clip.Name] = clip;

    /// <summary>The clip for a name: a cached one, its table entry, a file under the sounds folder, or none (silent).</summary>
    public AudioClip GetClip(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            return clip;
        }
        clip = FromTable(name) ?? FindFile(name) ?? MissingClip(name);
        _clips[name] = clip;
        return clip;
    }

    /// <summary>No sound is guessed from a name's words: a name the table lacks is a fault to fix, heard as silence.</summary>
    private static AudioClip MissingClip(string name)
    {
        EngineLog.WarnOnce("audio-missing:" + name, $"Sound '{name}' has no entry in the sound table; it plays nothing.");
        return new AudioClip(name, [], SoundSynth.SampleRate) { Missing = true };
    }

    /// <summary>Voices one effect name may hold at once; a further play cuts the oldest, so a fast repeat ticks instead of smearing.</summary>
    public const int VoicesPerName = 3;

    private void LimitVoices(SoundHandle newcomer)
    {
        if (newcomer.Channel != AudioChannel.Effects || newcomer.IsLoop)
        {
            return;
        }
        SoundHandle? oldest = null;
        var count = 0;
        foreach (var h in _active)
        {
            if (h != newcomer && h.Voice >= 0 && h.Voice != int.MaxValue && h.Channel == AudioChannel.Effects && !h.IsLoop && !h.IsFinished && !h.IsFading && h.Name == newcomer.Name)
            {
                count++;
                oldest ??= h;
            }
        }
        if (count >= VoicesPerName && oldest != null)
        {
            Stop(oldest, 0.03f);
        }
    }

    /// <summary>The table of content/Audio (or of the sounds folder given) that maps names to their clips and presets; loaded on first use.</summary>
    public SoundTable Table
    {
        get
        {
            if (_table == null)
            {
                try
                {
                    // A service over a folder of its own (tools, tests) reads that folder's table, if any.
                    _table = SoundTable.Load(SoundsFolder ?? ContentPaths.Get("Audio"));
                }
                catch (DirectoryNotFoundException)
                {
                    _table = SoundTable.Empty;
                }

                foreach (var e in _table.Errors)
                {
                    EngineLog.ErrorOnce("audio-table:" + e, "Sound table: " + e);
                }
            }

            return _table;
        }
        set => _table = value;
    }

    private SoundTable? _table;

    private AudioClip? FromTable(string name)
    {
        if (!Table.TryGet(name, out var entry))
        {
            return null;
        }

        if (entry.IsSynth)
        {
            return Enum.TryParse<SynthKind>(entry.Preset, true, out var kind)
                ? new AudioClip(name, SoundSynth.Preset(kind, entry.Sound), SoundSynth.SampleRate) { BasePitch = entry.Pitch }
                : null;
        }

        var path = Table.ClipPath(entry);
        return File.Exists(path) ? new AudioClip(name, path, OggInfo.Seconds(path) ?? 1f) { BasePitch = entry.Pitch } : null;
    }

    /// <summary>Plays a sound effect.</summary>
    public SoundHandle Play(string name, bool loop = false, float volume = 1f, float pitch = 1f, float delay = 0f)
        => Play(name, AudioChannel.Effects, loop, volume, pitch, delay);

    public SoundHandle Play(string name, AudioChannel channel, bool loop, float volume = 1f, float pitch = 1f, float delay = 0f, float fadeIn = 0f)
    {
        var clip = _keepsNothing ? SilentClip : GetClip(name);
        var handle = new SoundHandle(this, clip, channel, loop, Math.Clamp(volume, 0f, 1f), pitch * clip.BasePitch, Math.Max(0f, delay));
        if (_keepsNothing)
        {
            handle.IsFinished = true;
            return handle;
        }
        if (fadeIn > 0)
        {
            handle.FadeInTotal = fadeIn;
        }
        if (_channelPaused[(int)channel])
        {
            handle.IsPaused = true;
        }
        _active.Add(handle);
        if (handle.Delay <= 0 && !handle.IsPaused)
        {
            Start(handle);
        }
        return handle;
    }

    /// <summary>
    /// Plays looping music (or ambience) on its channel, fading out what played there. The same clip
    /// already playing is left alone.
    /// </summary>
    public SoundHandle PlayMusic(string name, AudioChannel channel = AudioChannel.Music, float fadeIn = 0.5f, float fadeOut = 0.5f, bool loop = true)
    {
        var current = _current[(int)channel];
        if (current is { IsFinished: false, IsFading: false } && current.Name == name)
        {
            return current;
        }
        if (current is { IsFinished: false })
        {
            Stop(current, fadeOut);
        }
        var handle = Play(name, channel, loop, 1f, 1f, 0f, fadeIn);
        _current[(int)channel] = handle;
        return handle;
    }

    public SoundHandle? CurrentMusic(AudioChannel channel = AudioChannel.Music)
        => _current[(int)channel] is { IsFinished: false } h ? h : null;

    public void StopMusic(AudioChannel channel = AudioChannel.Music, float fade = 0.5f)
    {
        if (_current[(int)channel] is { } h)
        {
            Stop(h, fade);
            _current[(int)channel] = null;
        }
    }

    /// <summary>Stops at once every sound of a clip name.</summary>
    public void StopAll(string name)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (i < _active.Count && _active[i].Name == name)
            {
                Stop(_active[i], 0f);
            }
        }
    }

    /// <summary>Stops every sound on a channel, optionally fading.</summary>
    public void StopChannel(AudioChannel channel, float fade = 0f)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (i < _active.Count && _active[i].Channel == channel)
            {
                Stop(_active[i], fade);
            }
        }
    }

    /// <summary>Whether a sound of that clip name is playing (or waiting to start).</summary>
    public bool IsPlaying(string name)
    {
        foreach (var h in _active)
        {
            if (h.Name == name && !h.IsFinished)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Pauses every channel (the window lost focus, the game went to the background).</summary>
    public void PauseAll()
    {
        PauseChannel(AudioChannel.Effects);
        PauseChannel(AudioChannel.Music);
        PauseChannel(AudioChannel.Ambience);
    }

    public void ResumeAll()
    {
        ResumeChannel(AudioChannel.Effects);
        ResumeChannel(AudioChannel.Music);
        ResumeChannel(AudioChannel.Ambience);
    }

    /// <summary>Pauses a channel: its sounds keep their place and sounds started on it wait.</summary>
    public void PauseChannel(AudioChannel channel) => SetChannelPaused(channel, true);

    public void ResumeChannel(AudioChannel channel) => SetChannelPaused(channel, false);

    /// <summary>Pauses or resumes only the looping sounds of a channel.</summary>
    public void SetLoopsPaused(AudioChannel channel, bool paused)
    {
        foreach (var h in _active)
        {
            if (h.Channel == channel && h.IsLoop)
            {
                SetPaused(h, paused);
            }
        }
    }

    private void SetChannelPaused(AudioChannel channel, bool paused)
    {
        _channelPaused[(int)channel] = paused;
        foreach (var h in _active)
        {
            if (h.Channel == channel)
            {
                SetPaused(h, paused);
            }
        }
    }

    internal void SetPaused(SoundHandle h, bool paused)
    {
        if (h.IsFinished || h.IsPaused == paused)
        {
            return;
        }
        h.IsPaused = paused;
        if (h.Voice >= 0)
        {
            if (paused)
            {
                Device.Pause(h.Voice);
            }
            else
            {
                Device.Resume(h.Voice);
            }
        }
        else if (!paused && h.Delay <= 0)
        {
            Start(h);
        }
    }

    internal void Stop(SoundHandle h, float fade)
    {
        if (h.IsFinished)
        {
            return;
        }
        if (fade > 0 && h.Voice >= 0 && !h.IsPaused)
        {
            if (!h.IsFading || h.FadeLeft > fade)
            {
                h.FadeTotal = fade;
                h.FadeLeft = fade;
            }
            return;
        }
        Finish(h, callEnded: false);
    }

    /// <summary>Advances sounds by real frame time: delays, fades, ends and loops.</summary>
    public void Update(float dt)
    {
        if (dt < 0)
        {
            dt = 0;
        }
        _ended.Clear();
        for (var i = 0; i < _active.Count; i++)
        {
            var h = _active[i];
            if (h.IsFinished || h.IsPaused)
            {
                continue;
            }
            var step = dt;
            if (h.Voice < 0)
            {
                h.Delay -= dt;
                if (h.Delay > 0)
                {
                    continue;
                }
                step = -h.Delay;
                h.Delay = 0;
                Start(h);
            }
            if (h.FadeInTotal > 0)
            {
                h.FadeInTime += step;
            }
            if (h.IsFading)
            {
                h.FadeLeft -= step;
                if (h.FadeLeft <= 0)
                {
                    _ended.Add(h);
                    continue;
                }
            }
            h.Time += step * h.Pitch;
            var length = h.Clip.Length;
            if (h.Time >= length)
            {
                if (h.IsLoop && length > 0)
                {
                    h.Time %= length;
                }
                else
                {
                    h.Time = length;
                    _ended.Add(h);
                    continue;
                }
            }
            ApplyVolume(h);
        }
        foreach (var h in _ended)
        {
            Finish(h, callEnded: !h.IsFading);
        }
        _tick++;
        Device.Update();
    }

    /// <summary>Counts calls of <see cref="Update"/>: sounds started between two are heard at one instant.</summary>
    private long _tick;

    /// <summary>
    /// Another effect of the same clip and pitch already started at this instant: a second voice would play the
    /// same wave on top of it, heard as one sound twice as loud (two paths counting the same score tick).
    /// </summary>
    private SoundHandle? TwinOf(SoundHandle h)
    {
        if (h.Channel != AudioChannel.Effects || h.IsLoop)
        {
            return null;
        }
        foreach (var other in _active)
        {
            if (other != h && other.StartTick == _tick && other.Voice >= 0 && other.Voice != int.MaxValue && !other.IsFinished
                && other.Channel == AudioChannel.Effects && !other.IsLoop && ReferenceEquals(other.Clip, h.Clip) && other.Pitch == h.Pitch)
            {
                return other;
            }
        }
        return null;
    }

    private void Start(SoundHandle h)
    {
        h.StartTick = _tick;
        if (TwinOf(h) is { } twin)
        {
            // Keeps its own timing and end callback; the louder of the two is what is heard.
            h.Voice = int.MaxValue;
            if (h.Volume > twin.Volume)
            {
                twin.Volume = h.Volume;
                ApplyVolume(twin);
            }
            return;
        }
        LimitVoices(h);
        var clip = h.Clip;
        if (!_loaded.Contains(clip.Id))
        {
            if (!Device.Load(clip))
            {
                EngineLog.ErrorOnce("audio:" + clip.Name, $"Sound '{clip.Name}' could not be loaded; it plays silent.");
            }
            _loaded.Add(clip.Id);
        }
        h.Voice = Device.Play(clip, EffectiveVolume(h), h.Pitch, h.IsLoop);
        h.Applied = -1;
        if (h.Voice < 0)
        {
            // Keep timing and callbacks even when the device refused the voice.
            h.Voice = int.MaxValue;
        }
        Started?.Invoke(h);
    }

    private void ApplyVolume(SoundHandle h)
    {
        var v = EffectiveVolume(h);
        if (MathF.Abs(v - h.Applied) > 0.001f)
        {
            h.Applied = v;
            Device.SetVolume(h.Voice, v);
        }
    }

    private float EffectiveVolume(SoundHandle h)
    {
        var c = (int)h.Channel;
        if (_channelMuted[c])
        {
            return 0f;
        }
        var v = _master * _channelVolume[c] * h.Volume;
        if (h.IsFading)
        {
            v *= Math.Clamp(h.FadeLeft / h.FadeTotal, 0f, 1f);
        }
        if (h.FadeInTotal > 0)
        {
            v *= Math.Clamp(h.FadeInTime / h.FadeInTotal, 0f, 1f);
        }
        return v;
    }

    private void Finish(SoundHandle h, bool callEnded)
    {
        if (h.IsFinished)
        {
            return;
        }
        h.IsFinished = true;
        if (h.Voice >= 0 && h.Voice != int.MaxValue)
        {
            Device.Stop(h.Voice);
        }
        _active.Remove(h);
        Finished?.Invoke(h);
        for (var c = 0; c < _current.Length; c++)
        {
            if (ReferenceEquals(_current[c], h))
            {
                _current[c] = null;
            }
        }
        if (callEnded && h.Ended is { } ended)
        {
            try
            {
                ended(h);
            }
            catch (Exception ex)
            {
                EngineLog.Error($"End callback of sound '{h.Name}' failed: {ex}");
            }
        }
    }

    private AudioClip? FindFile(string name)
    {
        if (!IsSafeName(name))
        {
            EngineLog.ErrorOnce("audio-name:" + name, $"Sound name '{name}' is not a plain content name; it plays nothing.");
            return null;
        }
        string folder;
        try
        {
            folder = SoundsFolder ?? ContentPaths.Get("sounds");
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        foreach (var ext in Extensions)
        {
            var path = Path.Combine(folder, name + ext);
            if (!File.Exists(path))
            {
                continue;
            }
            if (ext == ".wav")
            {
                try
                {
                    if (WavReader.TryRead(name, File.ReadAllBytes(path), out var wav, out var error))
                    {
                        return wav;
                    }
                    EngineLog.ErrorOnce("audio-file:" + path, $"Sound file {path} cannot be read ({error}); it plays nothing.");
                }
                catch (IOException ex)
                {
                    EngineLog.ErrorOnce("audio-file:" + path, $"Sound file {path} cannot be read ({ex.Message}); it plays nothing.");
                }
                continue;
            }
            // Compressed files are decoded by the device, which also reports their true length.
            return new AudioClip(name, path, 1f);
        }
        return null;
    }

    /// <summary>Names are relative content names: letters, digits, '_', '-', '.', ' ' and '/' between parts; no "..", no rooted paths.</summary>
    internal static bool IsSafeName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 200 || name[0] == '/' || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var ch in name)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.' or ' ' or '/'))
            {
                return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        if (_disposed || ReferenceEquals(this, Silent))
        {
            return;
        }
        _disposed = true;
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            Finish(_active[i], callEnded: false);
        }
        Device.Dispose();
    }
}
