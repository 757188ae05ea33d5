using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.Tweening;

namespace MarblePuzzle.Engine.Hosting;

/// <summary>
/// Runs frames: time, input, queued main-thread actions, the scene's behaviour, then drawing.
/// One host per process; it publishes its services through <see cref="Platform"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    private double _lastSeconds;
    private bool _quit;

    public GameHost(IBackend backend, SettingsStore? settings = null)
    {
        Backend = backend;
        Settings = settings;
        Scene = new Scene(Time);
        Scene.Active = Scene;
        Audio = new AudioService(OpenAudio(backend));
        _lastSeconds = backend.Clock.Seconds;
        Platform.Use(this);
    }

    public IBackend Backend { get; }

    public EngineTime Time { get; } = new();

    public InputState Input { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    public Scene Scene { get; }

    public SceneRenderer Renderer { get; } = new();

    public SettingsStore? Settings { get; }

    public AudioService Audio { get; }

    public TweenRunner Tweens { get; } = new();

    public long Frames { get; private set; }

    public bool QuitRequested => _quit || Backend.CloseRequested;

    /// <summary>Runs before the scene's behaviour each frame (the game's main loop hooks in here).</summary>
    public event Action? BeforeUpdate;

    /// <summary>Runs after drawing each frame.</summary>
    public event Action? AfterFrame;

    public void RequestQuit() => _quit = true;

    /// <summary>The window gained (true) or lost (false) the focus; the game saves when it loses it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Runs once when the loop ends, before the host is torn down (the game's quit save).</summary>
    public event Action? Quitting;

    public bool IsFocused { get; private set; } = true;

    /// <summary>The window was minimised (true) or brought back (false): the application pauses and resumes.</summary>
    public event Action<bool>? PauseChanged;

    public bool IsPaused { get; private set; }

    public void RunFrame()
    {
        Backend.BeginFrame(Input);
        FrameProbe.BeginFrame();
        var focused = Backend.IsFocused;
        if (focused != IsFocused)
        {
            IsFocused = focused;
            FocusChanged?.Invoke(focused);
        }
        var paused = Backend.IsMinimized;
        if (paused != IsPaused)
        {
            IsPaused = paused;
            PauseChanged?.Invoke(paused);
        }
        var now = Backend.Clock.Seconds;
        Time.BeginFrame((float)(now - _lastSeconds));
        _lastSeconds = now;
        Input.BeginFrame();
        MainThread.Drain();
        BeforeUpdate?.Invoke();
        FrameProbe.End(FrameProbe.Phase.Queued);
        Scene.Tick();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        FrameProbe.End(FrameProbe.Phase.Tweens);
        Audio.Update(Time.UnscaledDeltaTime);
        FrameProbe.End(FrameProbe.Phase.Audio);
        Backend.Present(Renderer, Scene);
        FrameProbe.End(FrameProbe.Phase.Present);
        Frames++;
        AfterFrame?.Invoke();
    }

    /// <summary>Runs until quit, or for <paramref name="maxFrames"/> frames when given.</summary>
    public void Run(long? maxFrames = null)
    {
        while (!QuitRequested && (maxFrames is null || Frames < maxFrames))
        {
            RunFrame();
        }
        NotifyQuitting();
    }

    private bool _quitNotified;

    /// <summary>Tells the game the run is ending (once).</summary>
    public void NotifyQuitting()
    {
        if (_quitNotified)
        {
            return;
        }
        _quitNotified = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            EngineLog.Error("Quitting failed: " + ex);
        }
    }

    private static IAudioDevice? OpenAudio(IBackend backend)
    {
        try
        {
            return (backend as IAudioDeviceSource)?.OpenAudio();
        }
        catch (Exception ex)
        {
            EngineLog.Error($"The audio device could not be opened: {ex.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        NotifyQuitting();
        Settings?.Flush();
        // A frame left to be built when read shows the scene as it was, not the cleared one.
        _ = Renderer.List;
        Scene.Clear();
        Audio.Dispose();
        if (Platform.Host == this)
        {
            Platform.Use(null);
        }
    }
}

/// <summary>The running host's services for code that has no reference to it (the game's managers).</summary>
public static class Platform
{
    public static GameHost? Host { get; private set; }

    public static EngineTime Time => Host?.Time ?? Fallback.Time;

    public static InputState Input => Host?.Input ?? Fallback.Input;

    public static MainThreadQueue MainThread => Host?.MainThread ?? Fallback.MainThread;

    public static Scene Scene => Host?.Scene ?? Scene.Active ?? Fallback.Scene;

    public static SettingsStore? Settings => Host?.Settings;

    /// <summary>Sound and music; silent without a host or an audio device.</summary>
    public static AudioService Audio => Host?.Audio ?? AudioService.Silent;

    public static TweenRunner Tweens => Host?.Tweens ?? Fallback.Tweens;

    public static void Use(GameHost? host) => Host = host;

    /// <summary>
    /// Puts what a worker thread produced on a queue that the main thread empties during a frame. Off the host's
    /// thread it goes through the host's main-thread queue and so lands at the start of a frame, the first after the
    /// work ended, never halfway through one: the frame it lands on does not hang on the threads' speed. On the
    /// host's thread, or without a host, at once.
    /// </summary>
    public static void HandOver(Action enqueue)
    {
        if (Host is { } host && !host.MainThread.OnOwnThread)
        {
            host.MainThread.Post(enqueue);
            return;
        }
        enqueue();
    }

    /// <summary>Writes the system clipboard; without a host nothing happens.</summary>
    public static void SetClipboardText(string text) => Host?.Backend.SetClipboardText(text);

    private static class Fallback
    {
        public static readonly EngineTime Time = new();
        public static readonly InputState Input = new();
        public static readonly MainThreadQueue MainThread = new();
        public static readonly Scene Scene = new(Time);
        public static readonly TweenRunner Tweens = new();
    }
}
