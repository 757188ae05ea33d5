/*
 * Plays tweens and callbacks from one timeline. The building methods add entries and stretch
 * Duration; ApplyProgress then turns progress into a time, and Goto has Visit bring each entry to
 * that time. Child tweens are driven directly from here, so they are detached from their runner
 * when added.
 */
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline: appended one after another, joined to start with the
/// last one, or inserted at a time. The sequence owns its parts; they are not run on their own.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Kept in the order added, not by start time; Goto visits them in that order.
    /// </summary>
    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Where Join places its tween: the start of the last tween or interval added. Callbacks leave
    /// it alone.
    /// </summary>
    private float _lastStart;
    private float _time;

    private sealed class Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;

        /// <summary>
        /// The delay counts once, before the first loop: a delay of 0.5 and 3 loops of 1 second
        /// make 3.5. Insert reads this once, so a tween changed later doesn't stretch the sequence.
        /// </summary>
        public float Length => Tween is null ? 0f : Tween.Delay + (Tween.Duration * Math.Max(1, Tween.Loops));
    }

    public Sequence()
    {
        SetEase(Ease.Linear);
    }

    /// <summary>
    /// Duration is the end of the longest part so far, so after a 2 second tween joined by a short
    /// one, the next starts at 2.
    /// </summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween, setLast: true);

    /// <summary>Starts with the last appended or inserted part.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween, setLast: true);

    public Sequence Insert(float time, Tween tween) => Insert(time, tween, setLast: true);

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        var shift = MathF.Max(0f, seconds);
        foreach (var e in _entries)
        {
            e.Start += shift;
        }
        Duration += shift;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        _entries.Add(new Entry { Start = MathF.Max(0f, time), Callback = callback });
        Duration = MathF.Max(Duration, time);
        return this;
    }

    private Sequence Insert(float time, Tween tween, bool setLast)
    {
        if (tween.Loops < 0)
        {
            EngineLog.Warn("A tween looping for ever was put in a sequence; it plays once there.");
            tween.SetLoops(1);
        }
        tween.Runner?.Remove(tween);
        tween.Runner = null;
        tween.InSequence = true;
        var entry = new Entry { Start = MathF.Max(0f, time), Tween = tween };
        _entries.Add(entry);
        if (setLast)
        {
            _lastStart = entry.Start;
        }
        Duration = MathF.Max(Duration, entry.Start + entry.Length);
        return this;
    }

    internal override void ApplyProgress(float raw)
    {
        var eased = Curve is { } curve ? curve.Evaluate(raw) : Easing.Evaluate(Ease, raw);
        Goto(eased * Duration);
    }

    /// <summary>
    /// Started tweens are applied again on each visit, so the last one visited wins a shared value.
    /// Going back therefore runs in reverse: with one tween over 0 to 1 and the next over 1 to 2, a
    /// return to 0.5 first puts the second at its start, then lets the first write the value.
    /// </summary>
    private void Goto(float time)
    {
        var forward = time >= _time;
        _time = time;
        if (forward)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                Visit(_entries[i], time);
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                Visit(_entries[i], time);
            }
        }
    }

    private void Visit(Entry e, float time)
    {
        // Checked for each entry, as a callback run by an earlier one may have stopped the
        // sequence.
        if (!IsActive && !IsComplete)
        {
            return;
        }
        var local = time - e.Start;
        if (e.Callback is { } callback)
        {
            // Runs once per pass, even if time moves back and forth over it; only OnLoopRestart
            // arms it again.
            if (!e.Done && local >= 0f)
            {
                e.Done = true;
                Invoke(callback);
            }
            return;
        }
        var tween = e.Tween!;
        if (tween.IsKilled)
        {
            return;
        }
        local -= tween.Delay;
        // A tween not reached yet is left untouched, but a started one goes on, so that stepping
        // back before its start returns it to its beginning.
        if (local < 0f && !tween.IsStarted)
        {
            return;
        }
        tween.EnsureStarted();
        var loops = Math.Max(1, tween.Loops);
        var d = tween.Duration;
        var raw = 1f;
        var loop = loops - 1;
        if (d > 0f)
        {
            // With d = 2 and 3 loops, a local time of 5 gives loop 2 and raw 0.5. At 6 the loop is
            // held at 2, so raw is 1 instead of the start of a fourth loop.
            var clamped = Math.Clamp(local, 0f, d * loops);
            loop = Math.Min(loops - 1, (int)(clamped / d));
            raw = (clamped - (loop * d)) / d;
            if (clamped >= d * loops)
            {
                raw = 1f;
            }
        }
        if (tween.LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            raw = 1f - raw;
        }
        tween.ApplyProgress(raw);
        Invoke(tween.OnUpdateAction);
        if (local >= d * loops)
        {
            tween.MarkComplete();
        }
    }

    protected override void OnLoopRestart()
    {
        // Back to 0 so that the next step counts as forward.
        _time = 0f;
        foreach (var e in _entries)
        {
            e.Done = false;
            e.Tween?.ResetForSequence();
        }
    }
}
