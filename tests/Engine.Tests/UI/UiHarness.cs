/*
 * Gives the interface tests a running game without a window, plus shorthand for building nodes and
 * simulating touches. The constructor wires a headless backend, host, camera, event system and
 * canvas together; Add hangs a node tree on the canvas, and Frame steps the host. Pointer helpers
 * go through Input, which runs a frame per event, so a test can assert as soon as they return.
 * Dispose the harness to end its host.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

/// <summary>The UI tests share static hosts and caches, so they run one at a time.</summary>
[CollectionDefinition("UI", DisableParallelization = true)]
public sealed class UiCollection
{
}

/// <summary>A headless host with the interface camera and a 1080 x 1920 canvas; screen (540, 960) is world (0, 0).</summary>
public sealed class UiHarness : IDisposable
{
    public UiHarness()
    {
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend);
        var cam = Scene.CreateObject("UICamera");
        cam.Layer = Layers.UI;
        Camera = cam.AddComponent(new Camera { CullingMask = Layers.Mask(Layers.UI) });
        Events = EventSystem.Ensure(Scene);
        // The event system must read the host's input, since that is where the simulated pointer
        // events arrive.
        Events.Input = Host.Input;
        Canvas = Style.Look.CreateCanvas(Scene, "Canvas");
    }

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    public Scene Scene => Host.Scene;

    public Camera Camera { get; }

    public EventSystem Events { get; }

    public SceneObject Canvas { get; }

    public static readonly Vector2 Center = new(540, 960);

    /// <summary>
    /// Without a parent the node goes under the canvas.
    /// </summary>
    public SceneObject Add(Node node, SceneObject? parent = null) => node.Build(parent ?? Canvas, Scene);

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    public void Input(Action<InputState> action)
    {
        // The action is left with the backend for the coming frame, so the frame must follow for
        // it to take effect.
        Backend.PendingInput = action;
        Frame();
    }

    public void Down(Vector2 screen, int id = 0) => Input(i => i.PointerDown(id, screen));

    public void Move(Vector2 screen, int id = 0) => Input(i => i.PointerMove(id, screen));

    public void Up(Vector2 screen, int id = 0) => Input(i => i.PointerUp(id, screen));

    public void Tap(Vector2 screen)
    {
        // Press and release fall in separate frames.
        Down(screen);
        Up(screen);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> (one frame each), releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Down(from);
        for (var s = 1; s <= steps; s++)
        {
            // Counting from 1 makes the first move a full step and the last land exactly on the
            // target: 300 points in 10 steps is 30 per frame.
            Move(Vector2.Lerp(from, to, s / (float)steps));
        }
        if (release)
        {
            Up(to);
        }
    }

    public void Dispose() => Host.Dispose();
}
