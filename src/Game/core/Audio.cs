using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Hosting;


namespace MarblePuzzle.Game.core;

/// <summary>What the sound service needs of the engine's audio: clips by address, voices that play them.</summary>
public interface IAudioBackend
{
    /// <summary>True when a recorded clip (not a generated placeholder) exists for the address.</summary>
    bool HasClip(string address);

    /// <summary>Starts a clip on a channel; never null (a silent voice when the clip cannot play).</summary>
    IAudioVoice Play(string address, AudioChannel channel, bool loop, float volume);

    /// <summary>Called once a frame with the frame's unscaled time.</summary>
    void Update(float deltaTime);
}

/// <summary>One playing clip.</summary>
public interface IAudioVoice
{
    /// <summary>True once the clip played to its end or was stopped.</summary>
    bool IsFinished { get; }

    bool Loop { get; set; }

    float Volume { get; set; }

    float Pitch { get; set; }

    void Pause();

    void Resume();

    void Stop();
}

/// <summary>
/// The audio used until the engine's audio service is connected, and where no device opens: every clip
/// exists and "plays" silently for <see cref="ClipLength"/> seconds, so end callbacks still come.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly List<Voice> _voices = new();

    public Func<string, float> ClipLength { get; set; } = _ => 1f;

    public int PlayingCount => _voices.Count;

    public bool HasClip(string address) => true;

    public IAudioVoice Play(string address, AudioChannel channel, bool loop, float volume)
    {
        var voice = new Voice(ClipLength(address)) { Loop = loop, Volume = volume };
        _voices.Add(voice);
        return voice;
    }

    public void Update(float deltaTime)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Advance(deltaTime);
            if (v.IsFinished)
            {
                _voices.RemoveAt(i);
            }
        }
    }

    private sealed class Voice(float length) : IAudioVoice
    {
        private float _played;
        private bool _paused;

        public bool IsFinished { get; private set; }

        public bool Loop { get; set; }

        public float Volume { get; set; }

        public float Pitch { get; set; } = 1f;

        public void Pause() => _paused = true;

        public void Resume() => _paused = false;

        public void Stop() => IsFinished = true;

        public void Advance(float dt)
        {
            if (_paused || IsFinished)
            {
                return;
            }

            _played += dt * Math.Max(Pitch, 0f);
            if (_played >= length)
            {
                if (Loop && length > 0f)
                {
                    _played %= length;
                }
                else
                {
                    IsFinished = true;
                }
            }
        }
    }
}

/// <summary>
/// The sound service over the engine's audio of the running host. Addresses "AudioCilp/NAME" play the
/// engine's sound NAME (a file under content/sounds, else a synthesised one). The engine advances its
/// sounds itself each frame. A voice's pitch is fixed when it starts, so a later pitch change is kept for
/// the record only.
/// </summary>
public sealed class EngineAudio : IAudioBackend
{
    private readonly Func<AudioService> _service;

    public EngineAudio(Func<AudioService>? service = null) => _service = service ?? (() => Platform.Audio);

    public static string NameOf(string address) =>
        address.StartsWith(SoundManager.ClipPrefix, StringComparison.Ordinal) ? address[SoundManager.ClipPrefix.Length..] : address;

    public bool HasClip(string address) => !_service().GetClip(NameOf(address)).Missing;

    public IAudioVoice Play(string address, AudioChannel channel, bool loop, float volume) =>
        new Voice(_service().Play(NameOf(address), channel, loop, volume));

    public void Update(float deltaTime)
    {
    }

    private sealed class Voice(SoundHandle handle) : IAudioVoice
    {
        private float _pitch = handle.Pitch;

        public bool IsFinished => handle.IsFinished;

        public bool Loop
        {
            get => handle.IsLoop;
            set => handle.IsLoop = value;
        }

        public float Volume
        {
            get => handle.Volume;
            set => handle.Volume = Math.Clamp(value, 0f, 1f);
        }

        public float Pitch
        {
            get => _pitch;
            set => _pitch = value;
        }

        public void Pause() => handle.Pause();

        public void Resume() => handle.Resume();

        public void Stop() => handle.Stop();
    }
}
