using System.Numerics;
using System.Reflection;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;

namespace MarblePuzzle.Engine.Animation;

/// <summary>What a clip track changes on its target object.</summary>
public enum ClipProperty
{
    LocalPosition,
    LocalScale,

    /// <summary>Local rotation in degrees (X of the value).</summary>
    Rotation,

    /// <summary>Alpha of every renderer on the target (X of the value).</summary>
    Alpha,

    /// <summary>Colour of every renderer on the target (RGBA in the value).</summary>
    Color,

    /// <summary>Active when X ≥ 0.5; stepped, never blended.</summary>
    Active,

    /// <summary>Index into the track's sprites (X), stepped; shown on the target's sprite renderer.</summary>
    SpriteFrame,
}

/// <summary>A key of a clip track: the value at a time and the ease towards the next key.</summary>
public readonly record struct ClipKey(float Time, Vector4 Value, Ease Ease = Ease.Linear);

/// <summary>One property of one object (found by a path relative to the animated object; "" is itself) over time.</summary>
public sealed class ClipTrack
{
    private readonly List<ClipKey> _keys = new();

    public ClipTrack(string path, ClipProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }

    public ClipProperty Property { get; }

    public IReadOnlyList<ClipKey> Keys => _keys;

    public Sprite[]? Sprites { get; set; }

    public ClipTrack Key(float time, Vector4 value, Ease ease = Ease.Linear)
    {
        var i = _keys.FindIndex(k => k.Time > time);
        _keys.Insert(i < 0 ? _keys.Count : i, new ClipKey(time, value, ease));
        return this;
    }

    public float End => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public Vector4 Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return Vector4.Zero;
        }
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time < b.Time)
            {
                var a = _keys[i - 1];
                if (Property is ClipProperty.Active or ClipProperty.SpriteFrame)
                {
                    return a.Value;
                }
                var t = (time - a.Time) / (b.Time - a.Time);
                return Vec.Lerp(a.Value, b.Value, Easing.Evaluate(a.Ease, t));
            }
        }
        return _keys[^1].Value;
    }
}

/// <summary>A named moment of a clip; it calls a method by name on the animated object's components and tells listeners.</summary>
public sealed record ClipEvent(float Time, string Name, int Int = 0, float Float = 0f, string? String = null);

/// <summary>
/// Our own timed description of an animation: tracks of moves, scales, rotations, fades, colours,
/// activation and sprite frames, and timed events. Built in code:
/// <c>new AnimationClip("in", 0.3f).Scale("", 0, 0.8f, 0.3f, 1f).Fade("Bg", 0, 0, 0.2f, 1).Event(0.3f, "OnShown")</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<ClipEvent> _events = new();

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; grows to cover every key and event added.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public ClipTrack Track(string path, ClipProperty property)
    {
        foreach (var t in _tracks)
        {
            if (t.Path == path && t.Property == property)
            {
                return t;
            }
        }
        var track = new ClipTrack(path, property);
        _tracks.Add(track);
        return track;
    }

    public AnimationClip Key(string path, ClipProperty property, float time, Vector4 value, Ease ease = Ease.Linear)
    {
        Track(path, property).Key(time, value, ease);
        Length = MathF.Max(Length, time);
        return this;
    }

    public AnimationClip Move(string path, float start, Vector2 from, float end, Vector2 to, Ease ease = Ease.OutQuad)
        => Key(path, ClipProperty.LocalPosition, start, new Vector4(from, 0, 0), ease).Key(path, ClipProperty.LocalPosition, end, new Vector4(to, 0, 0));

    public AnimationClip Scale(string path, float start, float from, float end, float to, Ease ease = Ease.OutQuad)
        => Key(path, ClipProperty.LocalScale, start, new Vector4(from, from, 1, 0), ease).Key(path, ClipProperty.LocalScale, end, new Vector4(to, to, 1, 0));

    public AnimationClip Rotate(string path, float start, float from, float end, float to, Ease ease = Ease.Linear)
        => Key(path, ClipProperty.Rotation, start, new Vector4(from, 0, 0, 0), ease).Key(path, ClipProperty.Rotation, end, new Vector4(to, 0, 0, 0));

    public AnimationClip Fade(string path, float start, float from, float end, float to, Ease ease = Ease.Linear)
        => Key(path, ClipProperty.Alpha, start, new Vector4(from, 0, 0, 0), ease).Key(path, ClipProperty.Alpha, end, new Vector4(to, 0, 0, 0));

    public AnimationClip Tint(string path, float start, Color from, float end, Color to, Ease ease = Ease.Linear)
        => Key(path, ClipProperty.Color, start, new Vector4(from.R, from.G, from.B, from.A), ease).Key(path, ClipProperty.Color, end, new Vector4(to.R, to.G, to.B, to.A));

    public AnimationClip Active(string path, float time, bool active)
        => Key(path, ClipProperty.Active, time, new Vector4(active ? 1 : 0, 0, 0, 0));

    /// <summary>Shows <paramref name="sprites"/> one after another from <paramref name="start"/> at <paramref name="framesPerSecond"/>.</summary>
    public AnimationClip Frames(string path, IReadOnlyList<Sprite> sprites, float start = 0f, float framesPerSecond = 12f)
    {
        var track = Track(path, ClipProperty.SpriteFrame);
        track.Sprites = [.. sprites];
        for (var i = 0; i < sprites.Count; i++)
        {
            track.Key(start + (i / framesPerSecond), new Vector4(i, 0, 0, 0));
        }
        Length = MathF.Max(Length, start + (sprites.Count / framesPerSecond));
        return this;
    }

    public AnimationClip Event(float time, string name, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        var e = new ClipEvent(time, name, intValue, floatValue, stringValue);
        var i = _events.FindIndex(x => x.Time > time);
        _events.Insert(i < 0 ? _events.Count : i, e);
        Length = MathF.Max(Length, time);
        return this;
    }
}

/// <summary>Applies clips to an object tree; caches the objects and renderers each track targets.</summary>
public sealed class ClipBinder
{
    private readonly SceneObject _root;
    private readonly Dictionary<ClipTrack, Binding> _bindings = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = new();
    private readonly List<Component> _components = new();

    private sealed class Binding
    {
        public SceneObject? Target;
        public readonly List<Renderer> Renderers = new();
    }

    public ClipBinder(SceneObject root)
    {
        _root = root;
    }

    /// <summary>Sets every track of <paramref name="clip"/> to its value at <paramref name="time"/>.</summary>
    public void Sample(AnimationClip clip, float time)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var b = Bind(track);
            if (b.Target is not { IsDestroyed: false } target)
            {
                continue;
            }
            var v = track.Evaluate(time);
            var tr = target.Transform;
            switch (track.Property)
            {
                case ClipProperty.LocalPosition:
                    tr.LocalPosition = new Vector3(v.X, v.Y, tr.LocalPosition.Z);
                    break;
                case ClipProperty.LocalScale:
                    tr.LocalScale = new Vector3(v.X, v.Y, v.Z == 0 ? 1 : v.Z);
                    break;
                case ClipProperty.Rotation:
                    tr.LocalRotation = v.X;
                    break;
                case ClipProperty.Alpha:
                    foreach (var r in b.Renderers)
                    {
                        r.Color = r.Color.WithAlpha(v.X);
                    }
                    break;
                case ClipProperty.Color:
                    foreach (var r in b.Renderers)
                    {
                        r.Color = new Color(v.X, v.Y, v.Z, v.W);
                    }
                    break;
                case ClipProperty.Active:
                    var on = v.X >= 0.5f;
                    if (target.ActiveSelf != on)
                    {
                        target.SetActive(on);
                    }
                    break;
                case ClipProperty.SpriteFrame:
                    if (track.Sprites is { Length: > 0 } sprites && b.Renderers.Count > 0 && b.Renderers[0] is SpriteRenderer sr)
                    {
                        sr.Sprite = sprites[Math.Clamp((int)v.X, 0, sprites.Length - 1)];
                    }
                    break;
            }
        }
    }

    /// <summary>Calls a public method named like the event on the root's components (no argument, or one int, float or string).</summary>
    public void Dispatch(ClipEvent e)
    {
        _components.Clear();
        foreach (var c in _root.Components)
        {
            _components.Add(c);
        }
        foreach (var c in _components)
        {
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            var type = c.GetType();
            if (!_methods.TryGetValue((type, e.Name), out var method))
            {
                method = Find(type, e.Name);
                _methods[(type, e.Name)] = method;
            }
            if (method is null)
            {
                continue;
            }
            try
            {
                var ps = method.GetParameters();
                object?[]? args = ps.Length == 0 ? null : [ps[0].ParameterType == typeof(int) ? e.Int : ps[0].ParameterType == typeof(float) ? e.Float : e.String ?? string.Empty];
                method.Invoke(c, args);
            }
            catch (TargetInvocationException ex)
            {
                EngineLog.Error($"Animation event '{e.Name}' on '{_root.Path}' failed: {ex.InnerException}");
            }
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name)
            {
                continue;
            }
            var ps = m.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(string))))
            {
                return m;
            }
        }
        return null;
    }

    private Binding Bind(ClipTrack track)
    {
        if (_bindings.TryGetValue(track, out var b) && b.Target is { IsDestroyed: false })
        {
            return b;
        }
        b ??= new Binding();
        b.Target = track.Path.Length == 0 ? _root : _root.Find(track.Path);
        b.Renderers.Clear();
        b.Target?.GetComponents(b.Renderers);
        if (b.Target is null)
        {
            EngineLog.ErrorOnce("clip:" + _root.Path + "/" + track.Path, $"Animation of '{_root.Path}' targets missing child '{track.Path}'.");
        }
        _bindings[track] = b;
        return b;
    }
}
