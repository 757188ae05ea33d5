namespace MarblePuzzle.Engine.Audio;

/// <summary>
/// What the audio service needs of a sound output. Voices are plain ids; the service keeps all timing,
/// fades and callbacks, so the device only starts, stops and mixes.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no output could be opened; the service then stays silent.</summary>
    bool IsReady { get; }

    /// <summary>Prepares a clip for playing; may correct <see cref="AudioClip.Length"/> for decoded files. False when it cannot be played.</summary>
    bool Load(AudioClip clip);

    /// <summary>Starts a voice of a loaded clip; returns its id, or -1.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>Called once a frame (restarts looping voices and the like).</summary>
    void Update();
}

/// <summary>A backend that can open a sound output for the host.</summary>
public interface IAudioDeviceSource
{
    IAudioDevice OpenAudio();
}

/// <summary>No sound output: everything is accepted and nothing is heard. Test outputs override what they watch.</summary>
public class NullAudioDevice : IAudioDevice
{
    private int _next;

    public virtual bool IsReady => false;

    public virtual bool Load(AudioClip clip) => true;

    public virtual int Play(AudioClip clip, float volume, float pitch, bool loop) => ++_next;

    public virtual void SetVolume(int voice, float volume)
    {
    }

    public virtual void SetLoop(int voice, bool loop)
    {
    }

    public virtual void Pause(int voice)
    {
    }

    public virtual void Resume(int voice)
    {
    }

    public virtual void Stop(int voice)
    {
    }

    public virtual void Update()
    {
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
