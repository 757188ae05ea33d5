/*
 * Keeps the list of running tweens and advances each active one in Update by either the scaled or
 * the unscaled time step. Add lists a tween and records this runner on it, which lets
 * Tween.Restart list it again after it has ended. Kill and KillById end tweens without taking them
 * off the list, so Count and Active can still include ended ones until the sweep that closes
 * Update or KillAll.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Tweening;

/// <summary>
/// Runs tweens once a frame, scaled or unscaled. The host owns one (<see cref="Platform.Tweens"/>);
/// tests may run their own.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    public int Count => _tweens.Count;

    public IReadOnlyList<Tween> Active => _tweens;

    public T Add<T>(T tween) where T : Tween
    {
        // A tween flagged as part of a sequence is handed back unlisted, so this call does not
        // make Update advance it.
        if (tween.InSequence)
        {
            return tween;
        }
        if (!ReferenceEquals(tween.Runner, this))
        {
            // Leaving the old runner first keeps the tween from being advanced by both.
            tween.Runner?.Remove(tween);
            tween.Runner = this;
            _tweens.Add(tween);
        }
        else if (!_tweens.Contains(tween))
        {
            // A restarted tween still names this runner but may have been swept out; the Contains
            // check prevents a second entry.
            _tweens.Add(tween);
        }
        return tween;
    }

    internal void Remove(Tween tween) => _tweens.Remove(tween);

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens added during this pass wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive)
            {
                t.Advance(t.Unscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Kills the tweens of a target (or of any component or transform of a scene object); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        // Completion and kill callbacks may add tweens during this loop, which indexing tolerates
        // where foreach would throw.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && (Equals(t.Target, target) || (target is SceneObject o && ReferenceEquals(t.Owner, o))))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public int KillById(object id, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && Equals(t.Id, id))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Kill(complete);
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && (Equals(t.Target, target) || (target is SceneObject o && ReferenceEquals(t.Owner, o))))
            {
                return true;
            }
        }
        return false;
    }
}
