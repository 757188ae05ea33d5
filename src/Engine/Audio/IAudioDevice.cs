namespace MarblePuzzle.Engine;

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

/// <summary>No sound output: everything is accepted and nothing is heard.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private int _next;

    public bool IsReady => false;

    public bool Load(AudioClip clip) => true;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++_next;

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetLoop(int voice, bool loop)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
