using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Animation;

/// <summary>
/// What a skeleton offers: named animations (our clips over the object's children), skins by name and
/// how a skin is put on. Registered by name so templates can ask for it.
/// </summary>
public sealed class SkeletonData
{
    private static readonly Dictionary<string, SkeletonData> Registry = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> _animations = new(StringComparer.Ordinal);
    private readonly List<string> _skins = ["default"];

    public SkeletonData(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyCollection<AnimationClip> Animations => _animations.Values;

    public IReadOnlyList<string> Skins => _skins;

    /// <summary>Puts a skin on a skeleton's objects (recolours or swaps sprites).</summary>
    public Action<SkeletonAnimation, string>? ApplySkin { get; set; }

    public SkeletonData Add(AnimationClip clip)
    {
        _animations[clip.Name] = clip;
        return this;
    }

    public SkeletonData AddSkin(string skin)
    {
        if (!_skins.Contains(skin))
        {
            _skins.Add(skin);
        }
        return this;
    }

    public AnimationClip? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public bool HasSkin(string name) => _skins.Contains(name);

    public static void Register(SkeletonData data) => Registry[data.Name] = data;

    public static SkeletonData? Find(string name) => Registry.GetValueOrDefault(name);
}

/// <summary>An animation playing (or queued) on a track of a <see cref="SkeletonAnimation"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, AnimationClip clip, bool loop, float delay)
    {
        TrackIndex = track;
        Animation = clip;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; }

    public AnimationClip Animation { get; }

    public string Name => Animation.Name;

    public bool Loop { get; set; }

    /// <summary>Seconds after the previous entry's start (queued entries) before this one plays.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds this entry has played.</summary>
    public float TrackTime { get; internal set; }

    public float TimeScale { get; set; } = 1f;

    public float Duration => Animation.Length;

    /// <summary>Track time wrapped into the animation (held at the end when not looping).</summary>
    public float AnimationTime => Duration <= 0 ? 0f : Loop ? TrackTime % Duration : MathF.Min(TrackTime, Duration);

    public bool IsComplete => !Loop && TrackTime >= Duration;

    public TrackEntry? Next { get; internal set; }

    internal float LastTime { get; set; } = -1f;

    /// <summary>Seconds of skeleton time since it started (queued delays count in these).</summary>
    internal float RealTime { get; set; }

    internal bool Started { get; set; }

    internal bool Ended { get; set; }

    public event Action<TrackEntry>? Start;

    /// <summary>Each time the animation reaches its end (every loop when looping).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>When the entry stops being played (replaced, cleared).</summary>
    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, ClipEvent>? Event;

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    internal void RaiseEvent(ClipEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{TrackIndex}:{Name}{(Loop ? " (loop)" : string.Empty)}";
}

/// <summary>
/// Our own skeletal animation layer, with our own clips: skins by name, animations set or queued
/// per track with a loop flag, complete / event / start / end callbacks, advance by time, the set-up pose,
/// clearing tracks and a tint. Timing follows the usual runtime rules: an event fires on the update
/// whose time span (after the last time, up to the new time) holds it, events before the end fire
/// before that loop's complete, complete fires each time the end is passed, and a queued animation with
/// no delay starts when the one before it completes.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<(Transform T, System.Numerics.Vector3 Pos, System.Numerics.Vector3 Scale, float Rot, bool Active)> _setup = new();
    private ClipBinder? _binder;
    private SkeletonData? _data;
    private Color _color = Color.White;

    public SkeletonData? Data
    {
        get => _data;
        set
        {
            _data = value;
            CaptureSetupPose();
        }
    }

    public string Skin { get; private set; } = "default";

    /// <summary>Multiplies time on every track.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Cross-fade time callers may set; poses switch at once here (no blending), so timing is unaffected.</summary>
    public float DefaultMix { get; set; }

    /// <summary>Driven by frame time in <see cref="Update()"/>; turn off to advance only through <see cref="Advance"/>.</summary>
    public bool AutoUpdate { get; set; } = true;

    public bool Unscaled { get; set; }

    /// <summary>Raised for every entry's start, complete, end and events (after the entry's own handlers).</summary>
    public event Action<TrackEntry>? Started;

    public event Action<TrackEntry>? Completed;

    public event Action<TrackEntry>? Ended;

    public event Action<TrackEntry, ClipEvent>? EventFired;

    /// <summary>Tints every renderer of the skeleton.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            _renderers.Clear();
            SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
            foreach (var r in _renderers)
            {
                r.Color = value;
            }
        }
    }

    private ClipBinder Binder => _binder ??= new ClipBinder(SceneObject);

    /// <summary>
    /// Makes the skeleton ready from registered data (by name): tracks are cleared, the set-up pose of
    /// the last data is restored and the new one captured.
    /// </summary>
    public void Initialize(string dataName)
    {
        ClearTracks();
        SetToSetupPose();
        var data = SkeletonData.Find(dataName);
        if (data is null)
        {
            EngineLog.ErrorOnce("skeleton:" + dataName, $"No skeleton named '{dataName}'; '{SceneObject.Path}' stays still.");
        }
        Data = data;
    }

    public bool SetSkin(string skin)
    {
        if (_data is null || !_data.HasSkin(skin))
        {
            EngineLog.ErrorOnce("skin:" + _data?.Name + ":" + skin, $"Skeleton '{_data?.Name}' has no skin '{skin}'.");
            return false;
        }
        Skin = skin;
        _data.ApplySkin?.Invoke(this, skin);
        return true;
    }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays an animation on a track now, ending what played there (and anything queued).</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = Find(name);
        if (clip is null)
        {
            return null;
        }
        EnsureTrack(track);
        var old = _tracks[track];
        var entry = new TrackEntry(track, clip, loop, 0f);
        _tracks[track] = entry;
        for (var e = old; e is not null; e = e.Next)
        {
            EndEntry(e);
        }
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last on the track. With <paramref name="delay"/> ≤ 0 it starts when the
    /// previous one completes (plus the delay); on an empty track it is set at once.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var clip = Find(name);
        if (clip is null)
        {
            return null;
        }
        EnsureTrack(track);
        var last = _tracks[track];
        if (last is null)
        {
            var first = new TrackEntry(track, clip, loop, MathF.Max(0f, delay));
            _tracks[track] = first;
            return first;
        }
        while (last.Next is not null)
        {
            last = last.Next;
        }
        if (delay <= 0f)
        {
            // Start when the previous entry next completes: its end, or the end of the loop it is in.
            var complete = last.Loop && last.Duration > 0f
                ? last.Duration * (MathF.Floor(last.TrackTime / last.Duration) + 1f)
                : last.Duration;
            delay = MathF.Max(0f, (complete / MathF.Max(1e-6f, last.TimeScale)) + delay);
        }
        var entry = new TrackEntry(track, clip, loop, delay);
        last.Next = entry;
        return entry;
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Count || _tracks[track] is not { } entry)
        {
            return;
        }
        _tracks[track] = null;
        for (var e = entry; e is not null; e = e.Next)
        {
            EndEntry(e);
        }
    }

    /// <summary>Puts every animated part back to where it was when the skeleton was set up.</summary>
    public void SetToSetupPose()
    {
        foreach (var (t, pos, scale, rot, active) in _setup)
        {
            if (t.SceneObject.IsDestroyed)
            {
                continue;
            }
            t.LocalPosition = pos;
            t.LocalScale = scale;
            t.LocalRotation = rot;
            if (t.SceneObject.ActiveSelf != active)
            {
                t.SceneObject.SetActive(active);
            }
        }
        Color = _color;
    }

    public override void Update()
    {
        if (AutoUpdate)
        {
            var time = SceneObject.Scene.Time;
            Advance(Unscaled ? time.UnscaledDeltaTime : time.DeltaTime);
        }
    }

    /// <summary>Advances every track by <paramref name="deltaTime"/> seconds and poses the skeleton.</summary>
    public void Advance(float deltaTime)
    {
        var dt = MathF.Max(0f, deltaTime) * TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
        {
            AdvanceTrack(i, dt);
        }
    }

    private void AdvanceTrack(int track, float dt)
    {
        var entry = _tracks[track];
        if (entry is null)
        {
            return;
        }
        if (!entry.Started)
        {
            if (entry.Delay > 0f)
            {
                entry.Delay -= dt;
                if (entry.Delay > 0f)
                {
                    return;
                }
                dt = -entry.Delay;
                entry.Delay = 0f;
            }
            Begin(entry);
            if (!ReferenceEquals(_tracks[track], entry))
            {
                return;
            }
        }
        var next = entry.Next;
        if (next is not null && entry.RealTime + dt >= next.Delay)
        {
            // The queued entry takes over inside this step: finish the old one up to the switch first.
            var until = MathF.Max(0f, next.Delay - entry.RealTime);
            entry.RealTime += until;
            Play(entry, until * entry.TimeScale);
            if (!ReferenceEquals(_tracks[track], entry))
            {
                return;
            }
            _tracks[track] = next;
            EndEntry(entry);
            next.Delay = 0f;
            AdvanceTrack(track, dt - until);
            return;
        }
        entry.RealTime += dt;
        Play(entry, dt * entry.TimeScale);
    }

    private void Begin(TrackEntry entry)
    {
        entry.Started = true;
        entry.RaiseStart();
        Started?.Invoke(entry);
        // Time zero's pose and events come with the first advance.
    }

    /// <summary>Moves an entry on by <paramref name="step"/> of track time: events, completes, then the pose.</summary>
    private void Play(TrackEntry entry, float step)
    {
        var duration = entry.Duration;
        var from = entry.LastTime;
        var to = entry.TrackTime + step;
        entry.TrackTime = to;
        entry.LastTime = to;
        var clip = entry.Animation;
        if (duration <= 0f)
        {
            FireRange(entry, from, to, 0f);
            if (from < 0f)
            {
                Complete(entry);
            }
            Binder.Sample(clip, 0f);
            return;
        }
        if (!entry.Loop)
        {
            FireRange(entry, from, MathF.Min(to, duration), 0f);
            if (from < duration && to >= duration && !entry.Ended)
            {
                Complete(entry);
            }
            if (!entry.Ended)
            {
                Binder.Sample(clip, MathF.Min(to, duration));
            }
            return;
        }
        var loopStart = from < 0f ? 0f : MathF.Floor(from / duration) * duration;
        var last = from;
        while (!entry.Ended)
        {
            var loopEnd = loopStart + duration;
            FireRange(entry, last, MathF.Min(to, loopEnd), loopStart);
            if (to < loopEnd || entry.Ended)
            {
                break;
            }
            if (last < loopEnd)
            {
                Complete(entry);
            }
            last = loopEnd;
            loopStart = loopEnd;
            if (to == loopEnd)
            {
                break;
            }
        }
        if (!entry.Ended)
        {
            Binder.Sample(clip, to % duration);
        }
    }

    private void FireRange(TrackEntry entry, float from, float to, float offset)
    {
        var events = entry.Animation.Events;
        for (var i = 0; i < events.Count && !entry.Ended; i++)
        {
            var at = offset + events[i].Time;
            if ((at > from || (from < 0f && at >= 0f)) && at <= to)
            {
                var e = events[i];
                Binder.Dispatch(e);
                entry.RaiseEvent(e);
                EventFired?.Invoke(entry, e);
            }
        }
    }

    private void Complete(TrackEntry entry)
    {
        entry.RaiseComplete();
        Completed?.Invoke(entry);
    }

    private void EndEntry(TrackEntry entry)
    {
        if (entry.Ended)
        {
            return;
        }
        entry.Ended = true;
        entry.RaiseEnd();
        Ended?.Invoke(entry);
    }

    private AnimationClip? Find(string name)
    {
        var clip = _data?.FindAnimation(name);
        if (clip is null)
        {
            EngineLog.ErrorOnce("skeleton-anim:" + _data?.Name + ":" + name, $"Skeleton '{_data?.Name ?? "(none)"}' on '{SceneObject.Path}' has no animation '{name}'.");
        }
        return clip;
    }

    private void EnsureTrack(int track)
    {
        while (_tracks.Count <= track)
        {
            _tracks.Add(null);
        }
    }

    private void CaptureSetupPose()
    {
        _setup.Clear();
        if (_data is null)
        {
            return;
        }
        var seen = new HashSet<SceneObject>();
        foreach (var clip in _data.Animations)
        {
            foreach (var track in clip.Tracks)
            {
                var target = track.Path.Length == 0 ? SceneObject : SceneObject.Find(track.Path);
                if (target is not null && seen.Add(target))
                {
                    var t = target.Transform;
                    _setup.Add((t, t.LocalPosition, t.LocalScale, t.LocalRotation, target.ActiveSelf));
                }
            }
        }
    }
}
