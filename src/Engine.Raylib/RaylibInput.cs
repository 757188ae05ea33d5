using System.Numerics;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using Raylib_cs;

namespace MarblePuzzle.Engine.RaylibBackend;

/// <summary>
/// Reads the window's mouse and keys once a frame and queues what changed as raw events on the input: every
/// move (a hover without a button, a drag with it), every press and release (from the X server's own event
/// stream where there is one, since the window's polled state drops a click that starts and ends between two
/// polls), keys from the window's pressed-key queue so a quick tap still counts. The input turns them into touches.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = KeyMap.All.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly HashSet<KeyboardKey> _held = new();
    private readonly List<KeyboardKey> _released = new();
    private Vector2 _lastPointer;
    private bool _pointerKnown;
    private readonly X11RawButtons? _raw;
    private bool _buttonDown;

    public RaylibInput(X11RawButtons? raw) => _raw = raw;

    public void Pump(InputState input, Letterbox letterbox)
    {
        var screen = letterbox.WindowToScreen(Raylib.GetMousePosition());
        if (!_pointerKnown || screen != _lastPointer)
        {
            _pointerKnown = true;
            _lastPointer = screen;
            input.PointerMove(0, screen);
        }

        if (_raw is not null)
        {
            PumpRawButtons(input, screen);
        }
        else
        {
            // The held state, not the edge: a release the window saw while it had no focus still ends the press.
            SetButton(input, screen, Raylib.IsMouseButtonDown(MouseButton.Left));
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

    /// <summary>
    /// Every press and release the server saw since the last frame, in order. A press counts when it lands in
    /// the focused window; a release always ends a press, wherever the pointer went.
    /// </summary>
    private void PumpRawButtons(InputState input, Vector2 screen)
    {
        while (_raw!.TryDequeue(out var pressed))
        {
            if (!pressed || (Raylib.IsWindowFocused() && InsideWindow()))
            {
                SetButton(input, screen, pressed);
            }
        }
    }

    private static bool InsideWindow()
    {
        var p = Raylib.GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    private void SetButton(InputState input, Vector2 screen, bool down)
    {
        if (down == _buttonDown)
        {
            return;
        }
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

    public void Dispose() => _raw?.Dispose();
}
