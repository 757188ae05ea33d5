using System.Numerics;
using Raylib_cs;

namespace MarblePuzzle.Engine.RaylibBackend;

/// <summary>
/// Reads the window's mouse and keys after each poll and queues what changed as raw events on the input:
/// every move (a hover without a button, a drag with it), every press and release, keys from the window's
/// pressed-key queue so a quick tap between two frames still counts. The input turns them into touches.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = KeyMap.All.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly HashSet<KeyboardKey> _held = new();
    private readonly List<KeyboardKey> _released = new();
    private Vector2 _lastPointer;
    private bool _pointerKnown;
    private bool _buttonDown;

    public void Pump(InputState input, Letterbox letterbox)
    {
        var screen = letterbox.WindowToScreen(Raylib.GetMousePosition());
        if (!_pointerKnown || screen != _lastPointer)
        {
            _pointerKnown = true;
            _lastPointer = screen;
            input.PointerMove(0, screen);
        }

        // The held state, not the edge: a release the window saw while it had no focus still ends the press.
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != _buttonDown)
        {
            _buttonDown = down;
            if (down)
            {
                input.PointerDown(0, screen);
            }
            else
            {
                input.PointerUp(0, screen);
            }
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.AddScroll(wheel);
        }

        for (var rl = (KeyboardKey)Raylib.GetKeyPressed(); rl != KeyboardKey.Null; rl = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (ByRaylib.TryGetValue(rl, out var key))
            {
                input.KeyDown(key);
                _held.Add(rl);
            }
        }
        _released.Clear();
        foreach (var rl in _held)
        {
            if (!Raylib.IsKeyDown(rl))
            {
                _released.Add(rl);
            }
        }
        foreach (var rl in _released)
        {
            _held.Remove(rl);
            input.KeyUp(ByRaylib[rl]);
        }

        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            input.TypeText(char.ConvertFromUtf32(ch));
        }
    }
}
