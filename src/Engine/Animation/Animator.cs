using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Animation;

/// <summary>A state of an <see cref="Animator"/>: a clip, a speed and, for a clip that does not loop, where to go at its end.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; set; } = 1f;

    /// <summary>State entered when this one ends (null stays on the last pose).</summary>
    public string? Next { get; set; }

    public float Length => Clip.Length;
}

/// <summary>What an <see cref="Animator"/> plays at one moment: the state's name and its time over length.</summary>
public readonly record struct AnimatorStateInfo(string? name, float normalizedTime);

/// <summary>
/// Plays named states built from <see cref="AnimationClip"/>s on its object: play from the start,
/// speed, current state and normalized time, integer parameters with transitions, end callbacks and
/// timed events (a public method of the same name on the object's components is called, and
/// <see cref="EventFired"/> is raised). Events fire when time passes them, in time order, before the end callback.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private ClipBinder? _binder;
    private AnimatorState? _current;
    private float _time;
    private float _lastTime = -1f;
    private bool _ended;
    private Action? _onEnd;

    private readonly record struct Transition(string? From, string To, string Parameter, int Value);

    /// <summary>Multiplies every state's speed; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public bool Unscaled { get; set; }

    /// <summary>State played when the component starts (if none was played before).</summary>
    public string? DefaultState { get; set; }

    public AnimatorState? CurrentState => _current;

    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    /// <summary>Time over length: 0..1 in the first play, above 1 after loops or at the end.</summary>
    public float NormalizedTime => _current is null ? 0f : _current.Length <= 0 ? 1f : _time / _current.Length;

    public AnimatorStateInfo StateInfo => new(CurrentStateName, NormalizedTime);

    public IReadOnlyCollection<AnimatorState> States => _states.Values;

    /// <summary>Raised for each timed event of a clip, after the named method was called.</summary>
    public event Action<Animator, ClipEvent>? EventFired;

    /// <summary>Raised when a state that does not loop reaches its end.</summary>
    public event Action<Animator, AnimatorState>? StateEnded;

    private ClipBinder Binder => _binder ??= new ClipBinder(SceneObject);

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, string? next = null)
    {
        var state = new AnimatorState(name, clip) { Speed = speed, Next = next };
        _states[name] = state;
        DefaultState ??= name;
        return state;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Goes to <paramref name="to"/> when the integer parameter equals <paramref name="value"/>; from a named state, or from any when null.</summary>
    public void AddTransition(string? from, string to, string parameter, int value) => _transitions.Add(new Transition(from, to, parameter, value));

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    public void SetInteger(string name, int value)
    {
        _ints[name] = value;
        CheckTransitions();
    }

    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Plays a state from <paramref name="normalizedTime"/> of its length; <paramref name="onEnd"/> runs when it ends (not when interrupted).</summary>
    public bool Play(string state, float normalizedTime = 0f, Action? onEnd = null)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            EngineLog.ErrorOnce("animator:" + SceneObject.Path + ":" + state, $"Animator on '{SceneObject.Path}' has no state '{state}'.");
            return false;
        }
        _current = s;
        _time = MathF.Max(0f, normalizedTime) * s.Length;
        _lastTime = _time > 0 ? _time : -1f;
        _ended = false;
        _onEnd = onEnd;
        Binder.Sample(s.Clip, _time);
        return true;
    }

    public override void Start()
    {
        if (_current is null && DefaultState is { } d)
        {
            Play(d);
        }
    }

    public override void Update()
    {
        var time = SceneObject.Scene.Time;
        Update(Unscaled ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (0 applies the current pose and any due events now).</summary>
    public void Update(float deltaTime)
    {
        var s = _current;
        if (s is null)
        {
            return;
        }
        var clip = s.Clip;
        var length = clip.Length;
        var newTime = _time + (MathF.Max(0f, deltaTime) * Speed * s.Speed);
        if (clip.Loop && length > 0)
        {
            FireLooped(clip, _lastTime, newTime, length);
            _time = newTime;
            _lastTime = newTime;
            Binder.Sample(clip, _time % length);
            return;
        }
        var end = MathF.Min(newTime, length);
        FireEvents(clip, _lastTime, end);
        if (!ReferenceEquals(_current, s))
        {
            return;
        }
        _time = newTime;
        _lastTime = end;
        Binder.Sample(clip, end);
        if (!_ended && newTime >= length)
        {
            _ended = true;
            var onEnd = _onEnd;
            _onEnd = null;
            onEnd?.Invoke();
            StateEnded?.Invoke(this, s);
            if (ReferenceEquals(_current, s) && s.Next is { } next)
            {
                var over = newTime - length;
                Play(next);
                if (over > 0)
                {
                    Update(over / MathF.Max(1e-6f, Speed * (_current?.Speed ?? 1f)));
                }
            }
        }
    }

    private void FireLooped(AnimationClip clip, float from, float to, float length)
    {
        var events = clip.Events;
        if (events.Count == 0)
        {
            return;
        }
        // Walk loop by loop so an event fires once per pass, in order.
        var loopStart = from < 0 ? 0f : MathF.Floor(from / length) * length;
        var last = from;
        var current = _current;
        while (loopStart <= to && ReferenceEquals(current, _current))
        {
            foreach (var e in events)
            {
                var at = loopStart + e.Time;
                if (at > last && at <= to || (last < 0 && at == 0))
                {
                    Fire(e);
                    if (!ReferenceEquals(current, _current))
                    {
                        return;
                    }
                }
            }
            last = MathF.Max(last, loopStart + length - 1e-7f);
            loopStart += length;
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var current = _current;
        foreach (var e in clip.Events)
        {
            if ((e.Time > from && e.Time <= to) || (from < 0 && e.Time == 0))
            {
                Fire(e);
                if (!ReferenceEquals(current, _current))
                {
                    return;
                }
            }
        }
    }

    private void Fire(ClipEvent e)
    {
        Binder.Dispatch(e);
        EventFired?.Invoke(this, e);
    }

    private void CheckTransitions()
    {
        foreach (var t in _transitions)
        {
            if ((t.From is null || t.From == _current?.Name) && t.To != _current?.Name && GetInteger(t.Parameter) == t.Value)
            {
                Play(t.To);
                return;
            }
        }
    }
}
