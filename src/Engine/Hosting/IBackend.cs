using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Hosting;

/// <summary>
/// What a host needs of a platform: a clock, input events, a place to present a frame's draw list and
/// screenshots of it. The game never knows which backend runs.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Frame timing source; the headless backend advances a manual clock by a fixed step.</summary>
    IClock Clock { get; }

    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Whether the window has the input focus (always true headless).</summary>
    bool IsFocused => true;

    /// <summary>Whether the window is minimised (never headless unless a test says so); the game pauses then.</summary>
    bool IsMinimized => false;

    /// <summary>Called at the start of each frame: advance time, collect input events into <paramref name="input"/>.</summary>
    void BeginFrame(InputState input);

    /// <summary>Draws the sorted list and shows it.</summary>
    void Present(RenderList list);

    /// <summary>Builds the scene's frame and shows it; a backend that shows nothing may build it only when read.</summary>
    void Present(SceneRenderer renderer, Scene scene)
    {
        renderer.Build(scene);
        Present(renderer.List);
    }

    /// <summary>Writes the last presented frame as a PNG at design resolution.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Puts a text on the system clipboard. The game only writes it; nothing reads it back.</summary>
    void SetClipboardText(string text)
    {
    }
}
