using System.Numerics;

namespace MarblePuzzle.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger (or the mouse) in screen points: design pixels, Y up from the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Delete,
    Home,
    End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

/// <summary>
/// The frame's input. Backends report raw pointer and key events from any thread; they wait in a queue and at
/// the start of each frame become touches with phases, as a phone reports them. A pointer changes phase at most
/// once a frame: a press and release that arrive together show as a press this frame and a release the next,
/// so no click is lost however short. Moves without a press are the hovering mouse. Escape is the back button.
/// </summary>
public sealed class InputState
{
    private enum EventKind
    {
        Down,
        Move,
        Up,
    }

    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _down = new();
    private readonly Dictionary<int, Vector2> _lastReported = new();
    private readonly List<(int Id, Vector2 Pos, EventKind Kind)> _events = new();
    private readonly List<(int Id, Vector2 Pos, EventKind Kind)> _later = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly List<Key> _pendingPressed = new();
    private readonly System.Text.StringBuilder _typed = new();
    private readonly System.Text.StringBuilder _pendingTyped = new();
    private readonly object _gate = new();
    private readonly HashSet<int> _changed = new();

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>Where the pointer was last seen, pressed or hovering.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer was seen at a new place this frame (a hover or a drag).</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>Mouse wheel movement this frame (positive scrolls up).</summary>
    public float Scroll { get; private set; }

    private float _pendingScroll;

    /// <summary>Text typed this frame, for input fields.</summary>
    public string TypedText => _typed.ToString();

    public bool BackPressed => _pressed.Contains(Key.Escape);

    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    public bool GetKey(Key key) => _held.Contains(key);

    public bool AnyPointerDown => _down.Count > 0;

    public bool GetPointerDown(int id = 0) => FindTouch(id) is { Phase: TouchPhase.Began };

    public bool GetPointerUp(int id = 0) => FindTouch(id) is { Phase: TouchPhase.Ended or TouchPhase.Canceled };

    public Touch? FindTouch(int id)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == id)
            {
                return _touches[i];
            }
        }
        return null;
    }

    public bool GetPointer(int id = 0) => _down.ContainsKey(id);

    // Raw events from the backend (any thread), in screen points.
    public void PointerDown(int id, Vector2 screen) => Queue(id, screen, EventKind.Down);

    /// <summary>The pointer moved: a drag while pressed, a hover otherwise.</summary>
    public void PointerMove(int id, Vector2 screen) => Queue(id, screen, EventKind.Move);

    public void PointerUp(int id, Vector2 screen) => Queue(id, screen, EventKind.Up);

    /// <summary>A key went down; a press and release between two frames still counts as pressed.</summary>
    public void KeyDown(Key key)
    {
        lock (_gate)
        {
            _pendingPressed.Add(key);
            _held.Add(key);
        }
    }

    public void KeyUp(Key key)
    {
        lock (_gate)
        {
            _held.Remove(key);
        }
    }

    public void TypeText(string text)
    {
        lock (_gate)
        {
            _pendingTyped.Append(text);
        }
    }

    public void AddScroll(float amount)
    {
        lock (_gate)
        {
            _pendingScroll += amount;
        }
    }

    private void Queue(int id, Vector2 screen, EventKind kind)
    {
        lock (_gate)
        {
            _events.Add((id, screen, kind));
        }
    }

    /// <summary>Turns the events since the last frame into this frame's touches.</summary>
    public void BeginFrame()
    {
        lock (_gate)
        {
            _touches.Clear();
            _pressed.Clear();
            // A key pressed twice before one frame counts in this frame and again in the next.
            var carried = 0;
            for (var i = 0; i < _pendingPressed.Count; i++)
            {
                if (!_pressed.Add(_pendingPressed[i]))
                {
                    _pendingPressed[carried++] = _pendingPressed[i];
                }
            }
            _pendingPressed.RemoveRange(carried, _pendingPressed.Count - carried);
            _typed.Clear();
            _typed.Append(_pendingTyped);
            _pendingTyped.Clear();
            Scroll = _pendingScroll;
            _pendingScroll = 0;

            var before = PointerPosition;
            var seen = false;
            _changed.Clear();
            _later.Clear();
            foreach (var e in _events)
            {
                // Once a pointer was pressed or released this frame, its later events wait for the next frame.
                if (_changed.Contains(e.Id))
                {
                    _later.Add(e);
                    continue;
                }
                seen = true;
                PointerPosition = e.Pos;
                switch (e.Kind)
                {
                    case EventKind.Down:
                        if (_down.ContainsKey(e.Id))
                        {
                            // A second press without a release (one lost while unfocused) moves the press.
                            _down[e.Id] = e.Pos;
                            break;
                        }
                        _down[e.Id] = e.Pos;
                        _lastReported[e.Id] = e.Pos;
                        _touches.Add(new Touch(e.Id, e.Pos, Vector2.Zero, TouchPhase.Began));
                        _changed.Add(e.Id);
                        break;
                    case EventKind.Move:
                        if (_down.ContainsKey(e.Id))
                        {
                            _down[e.Id] = e.Pos;
                        }
                        break;
                    default:
                        if (_down.Remove(e.Id))
                        {
                            var last = _lastReported.GetValueOrDefault(e.Id, e.Pos);
                            _lastReported.Remove(e.Id);
                            _touches.Add(new Touch(e.Id, e.Pos, e.Pos - last, TouchPhase.Ended));
                            _changed.Add(e.Id);
                        }
                        break;
                }
            }
            _events.Clear();
            _events.AddRange(_later);
            _later.Clear();
            PointerMoved = seen && PointerPosition != before;
            foreach (var (id, pos) in _down)
            {
                if (_changed.Contains(id))
                {
                    continue;
                }
                var delta = pos - _lastReported[id];
                _lastReported[id] = pos;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }
    }
}
