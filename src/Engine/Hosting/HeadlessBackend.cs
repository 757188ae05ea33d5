using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;

namespace MarblePuzzle.Engine.Hosting;

/// <summary>
/// No window: a fixed frame time on a manual clock, frames as fast as asked. Keeps the last frame's list
/// so tests can read back what was drawn, and renders it on the CPU for screenshots. Nothing shows the
/// frames, so most are built only when read (building is most of a headless frame's time); every
/// <see cref="BuildEvery"/>th is built anyway, so a renderer that fails to draw is still logged.
/// </summary>
public sealed class HeadlessBackend : IBackend, IAudioDeviceSource
{
    private readonly ManualClock _clock;
    private readonly SkiaRasterizer _rasterizer = new();
    private RenderList? _last;
    private SceneRenderer? _renderer;

    public const int BuildEvery = 8;

    public HeadlessBackend(ManualClock? clock = null, float frameSeconds = 1f / 60f)
    {
        _clock = clock ?? new ManualClock();
        FrameSeconds = frameSeconds;
    }

    public string Name => "headless";

    /// <summary>The sound output the host opens; none by default (a test may count what plays).</summary>
    public IAudioDevice? AudioDevice { get; set; }

    public IAudioDevice OpenAudio() => AudioDevice ?? new NullAudioDevice();

    public IClock Clock => _clock;

    public ManualClock ManualClock => _clock;

    public float FrameSeconds { get; set; }

    public bool CloseRequested { get; set; }

    /// <summary>Tests switch it to simulate the window losing focus.</summary>
    public bool IsFocused { get; set; } = true;

    /// <summary>Tests switch it to simulate the window being minimised.</summary>
    public bool IsMinimized { get; set; }

    public int PresentedFrames { get; private set; }

    public RenderList? LastFrame => _renderer?.List ?? _last;

    /// <summary>Builds every frame as a window does (the game's own headless runs, whose frame figures are reported).</summary>
    public bool BuildEveryFrame { get; init; }

    /// <summary>How often a frame nobody reads is built anyway (a run that settles each screen for longer can build fewer).</summary>
    public int BuildEveryNth { get; init; } = BuildEvery;

    /// <summary>Input a test wants delivered at the start of the next frame.</summary>
    public Action<InputState>? PendingInput { get; set; }

    private readonly List<Action<InputState>> _queued = new();

    // Raw events as a window reports them between two frames; they reach the input at the next frame.
    public void PointerDown(Vector2 screen, int id = 0) => Enqueue(i => i.PointerDown(id, screen));

    /// <summary>A drag while pressed, a hover otherwise.</summary>
    public void PointerMove(Vector2 screen, int id = 0) => Enqueue(i => i.PointerMove(id, screen));

    public void PointerUp(Vector2 screen, int id = 0) => Enqueue(i => i.PointerUp(id, screen));

    /// <summary>A press and release before the next frame, as a quick click or a touchpad tap arrives.</summary>
    public void Click(Vector2 screen, int id = 0)
    {
        PointerDown(screen, id);
        PointerUp(screen, id);
    }

    /// <summary>A key pressed and released before the next frame.</summary>
    public void TapKey(Key key) => Enqueue(i =>
    {
        i.KeyDown(key);
        i.KeyUp(key);
    });

    private void Enqueue(Action<InputState> e)
    {
        lock (_queued)
        {
            _queued.Add(e);
        }
    }

    public void BeginFrame(InputState input)
    {
        _clock.Advance(FrameSeconds);
        lock (_queued)
        {
            foreach (var e in _queued)
            {
                e(input);
            }
            _queued.Clear();
        }
        var pending = PendingInput;
        PendingInput = null;
        pending?.Invoke(input);
    }

    public void Present(RenderList list)
    {
        _renderer = null;
        _last = list;
        PresentedFrames++;
    }

    public void Present(SceneRenderer renderer, Scene scene)
    {
        if (BuildEveryFrame || PresentedFrames % Math.Max(1, BuildEveryNth) == 0)
        {
            renderer.Build(scene);
        }
        else
        {
            renderer.BuildWhenRead(scene);
        }
        _renderer = renderer;
        _last = null;
        PresentedFrames++;
    }

    /// <summary>The last text put on the clipboard (headless runs keep it here instead).</summary>
    public string? ClipboardText { get; private set; }

    public void SetClipboardText(string text) => ClipboardText = text;

    public bool SaveScreenshot(string path)
    {
        if (LastFrame is not { } last)
        {
            EngineLog.Error("No frame has been drawn yet; no screenshot.");
            return false;
        }
        try
        {
            var texture = _rasterizer.Render(last);
            AtomicFile.WriteAllBytes(path, GeneratedArt.EncodeOpaquePng(texture), keepBackup: false);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Screenshot {path} could not be written: {ex.Message}");
            return false;
        }
    }

    public void Dispose() => _rasterizer.Dispose();
}
