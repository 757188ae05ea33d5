using System.Numerics;

namespace MarblePuzzle.Engine;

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
/// The frame's input. Backends report raw pointer and key events; at the start of each frame they become
/// touches with phases, as a phone reports them. Escape is the back button.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _down = new();
    private readonly Dictionary<int, Vector2> _lastReported = new();
    private readonly List<(int Id, Vector2 Pos, int Kind)> _events = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _pendingPressed = new();
    private readonly System.Text.StringBuilder _typed = new();
    private readonly System.Text.StringBuilder _pendingTyped = new();
    private readonly object _gate = new();
    private readonly HashSet<int> _reported = new();
    private readonly List<int> _ended = new();

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Vector2 PointerPosition { get; private set; }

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
    public void PointerDown(int id, Vector2 screen) => Queue(id, screen, 0);

    public void PointerMove(int id, Vector2 screen) => Queue(id, screen, 1);

    public void PointerUp(int id, Vector2 screen) => Queue(id, screen, 2);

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

    private void Queue(int id, Vector2 screen, int kind)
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
            foreach (var k in _pendingPressed)
            {
                _pressed.Add(k);
            }
            _pendingPressed.Clear();
            _typed.Clear();
            _typed.Append(_pendingTyped);
            _pendingTyped.Clear();
            Scroll = _pendingScroll;
            _pendingScroll = 0;

            var reported = _reported;
            var ended = _ended;
            reported.Clear();
            ended.Clear();
            foreach (var (id, pos, kind) in _events)
            {
                PointerPosition = pos;
                switch (kind)
                {
                    case 0:
                        if (_down.ContainsKey(id) || reported.Contains(id))
                        {
                            continue;
                        }
                        _down[id] = pos;
                        _lastReported[id] = pos;
                        _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
                        reported.Add(id);
                        break;
                    case 1:
                        if (_down.ContainsKey(id))
                        {
                            _down[id] = pos;
                        }
                        break;
                    default:
                        if (_down.Remove(id, out _))
                        {
                            var last = _lastReported.GetValueOrDefault(id, pos);
                            _lastReported.Remove(id);
                            var touch = new Touch(id, pos, pos - last, TouchPhase.Ended);
                            if (FindTouch(id) is not null)
                            {
                                // Down and up in one frame: report the press now and the release next frame.
                                _down[id] = pos;
                                _lastReported[id] = pos;
                                ended.Add(id);
                            }
                            else
                            {
                                _touches.Add(touch);
                            }
                            reported.Add(id);
                        }
                        break;
                }
            }
            _events.Clear();
            foreach (var (id, pos) in _down)
            {
                if (reported.Contains(id))
                {
                    continue;
                }
                var last = _lastReported[id];
                var delta = pos - last;
                _lastReported[id] = pos;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            foreach (var id in ended)
            {
                _events.Add((id, _down[id], 2));
            }
        }
    }
}
