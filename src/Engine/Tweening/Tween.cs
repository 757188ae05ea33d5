using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop plays from the start again.</summary>
    Restart,

    /// <summary>Every other loop plays backwards.</summary>
    Yoyo,
}

/// <summary>
/// A timed change driven by a <see cref="TweenRunner"/>: a delay, then <see cref="Duration"/> seconds
/// of eased progress, repeated <see cref="Loops"/> times (-1 for ever). Setters return the tween so
/// tweens are configured in one expression. A tween whose target object is destroyed is killed quietly.
/// </summary>
public class Tween
{
    private Action<float>? _apply;
    private Action? _begin;
    private float _delayLeft;
    private bool _delaySet;

    protected Tween()
    {
    }

    /// <summary>A tween that calls <paramref name="apply"/> with eased progress 0..1 after running <paramref name="begin"/> at its start.</summary>
    public Tween(float duration, Action<float> apply, Action? begin = null)
    {
        Duration = MathF.Max(0f, duration);
        _apply = apply;
        _begin = begin;
    }

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public AnimationCurve? Curve { get; private set; }

    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on unscaled time (keeps going while the game is paused).</summary>
    public bool Unscaled { get; private set; }

    /// <summary>What the tween changes; tweens are killed by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>The scene object the target belongs to; its destruction kills the tween.</summary>
    public SceneObject? Owner { get; internal set; }

    public object? Id { get; private set; }

    public Action? OnStartAction { get; private set; }

    public Action? OnUpdateAction { get; private set; }

    public Action? OnCompleteAction { get; private set; }

    public Action? OnKillAction { get; private set; }

    public Action? OnLoopAction { get; private set; }

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed { get; private set; }

    public int CompletedLoops { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    public bool IsPlaying => IsActive && !IsPaused;

    internal TweenRunner? Runner { get; set; }

    internal bool InSequence { get; set; }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        _delayLeft = Delay;
        _delaySet = true;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        Curve = null;
        return this;
    }

    /// <summary>Eases by a curve over [0, 1] instead of a named ease.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        Curve = curve;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        Owner ??= target switch
        {
            Component c => c.SceneObject,
            Transform t => t.SceneObject,
            SceneObject o => o,
            _ => null,
        };
        return this;
    }

    public Tween OnStart(Action action)
    {
        OnStartAction += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        OnUpdateAction += action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        OnCompleteAction += action;
        return this;
    }

    public Tween OnKill(Action action)
    {
        OnKillAction += action;
        return this;
    }

    /// <summary>Called each time a loop ends and another begins.</summary>
    public Tween OnStepComplete(Action action)
    {
        OnLoopAction += action;
        return this;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and runs the completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }
        if (complete && !IsComplete)
        {
            Complete();
        }
        IsKilled = true;
        Invoke(OnKillAction);
    }

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }
        EnsureStarted();
        CompletedLoops = Loops < 0 ? CompletedLoops + 1 : Loops;
        Elapsed = Duration;
        ApplyProgress(FinalRaw());
        Finish();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; false once it no longer needs updates.</summary>
    public bool Advance(float dt)
    {
        if (!IsActive)
        {
            return false;
        }
        if (IsPaused)
        {
            return true;
        }
        if (Owner is { IsDestroyed: true })
        {
            Kill();
            return false;
        }
        if (!_delaySet)
        {
            _delayLeft = Delay;
            _delaySet = true;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return true;
            }
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        EnsureStarted();
        if (!IsActive)
        {
            return false;
        }
        if (Duration <= 0f)
        {
            CompletedLoops = Loops < 0 ? 1 : Loops;
            ApplyProgress(FinalRaw());
            Invoke(OnUpdateAction);
            Finish();
            return false;
        }
        Elapsed += dt;
        while (Elapsed >= Duration)
        {
            CompletedLoops++;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                Elapsed = Duration;
                ApplyProgress(FinalRaw());
                Invoke(OnUpdateAction);
                Finish();
                return false;
            }
            ApplyProgress(LoopType == LoopType.Restart || CompletedLoops % 2 == 1 ? 1f : 0f);
            Elapsed -= Duration;
            OnLoopRestart();
            Invoke(OnLoopAction);
            if (!IsActive)
            {
                return false;
            }
        }
        var raw = Elapsed / Duration;
        if (LoopType == LoopType.Yoyo && CompletedLoops % 2 == 1)
        {
            raw = 1f - raw;
        }
        ApplyProgress(raw);
        Invoke(OnUpdateAction);
        return IsActive;
    }

    /// <summary>Restarts from the beginning (start values are kept).</summary>
    public void Restart()
    {
        Elapsed = 0;
        CompletedLoops = 0;
        IsComplete = false;
        IsKilled = false;
        _delayLeft = Delay;
        OnLoopRestart();
        if (IsStarted)
        {
            ApplyProgress(0f);
        }
        Runner?.Add(this);
    }

    /// <summary>Applies raw (not yet eased) progress of one loop.</summary>
    internal virtual void ApplyProgress(float raw)
    {
        var eased = Curve is { } curve ? curve.Evaluate(raw) : Easing.Evaluate(Ease, raw);
        Apply(raw, eased);
    }

    protected virtual void Apply(float raw, float eased) => _apply?.Invoke(eased);

    /// <summary>Captures start values; runs once, when the delay has passed.</summary>
    protected virtual void Begin() => _begin?.Invoke();

    protected virtual void OnLoopRestart()
    {
    }

    internal void EnsureStarted()
    {
        if (IsStarted)
        {
            return;
        }
        IsStarted = true;
        try
        {
            Begin();
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Tween start failed: {ex}");
            IsKilled = true;
            return;
        }
        Invoke(OnStartAction);
    }

    internal void ResetForSequence()
    {
        IsComplete = false;
        CompletedLoops = 0;
        Elapsed = 0;
        OnLoopRestart();
    }

    internal void MarkComplete()
    {
        if (IsComplete)
        {
            return;
        }
        IsComplete = true;
        Invoke(OnCompleteAction);
    }

    private float FinalRaw() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    private void Finish()
    {
        IsComplete = true;
        Invoke(OnCompleteAction);
    }

    protected static void Invoke(Action? action)
    {
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Tween callback failed: {ex}");
        }
    }
}

/// <summary>A tween of a value from a start (the current value when it starts, unless set) to an end value.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _to;
    private T _from = default!;
    private bool _hasFrom;
    private bool _relative;

    public ValueTween(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
    {
        _get = get;
        _set = set;
        _to = to;
        _lerp = lerp;
        _add = add;
        Duration = MathF.Max(0f, duration);
    }

    public T StartValue => _from;

    public T EndValue => _to;

    /// <summary>Starts from <paramref name="from"/> instead of the value found when the tween starts.</summary>
    public ValueTween<T> From(T from)
    {
        _from = from;
        _hasFrom = true;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start.</summary>
    public ValueTween<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    protected override void Begin()
    {
        if (!_hasFrom)
        {
            _from = _get();
        }
        if (_relative && _add is not null)
        {
            _to = _add(_from, _to);
            _relative = false;
        }
    }

    protected override void Apply(float raw, float eased) => _set(_lerp(_from, _to, eased));
}
