using System.Numerics;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// Plays the clip of each thing's named animation on frame time: a new name, or the same name started again on
/// another logic frame, starts its clip over. The logic only names the animation; nothing here feeds back.
/// A name without a clip is drawn still and warned about once.
/// </summary>
public sealed class ClipPlayer
{
    private sealed class Playing
    {
        public string? Name;
        public int Started;
        public double StartTime;
        public Clip? Clip;
        public int SeenFrame;
        public readonly List<Vector2> Trail = new(TrailPoints);
    }

    public const int TrailPoints = 12;

    private readonly Dictionary<object, Playing> playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> gone = new();
    private int frame;

    public ClipTable Table { get; init; } = ClipTable.Shared;

    /// <summary>Raised when a clip with a burst starts: the thing, its clip.</summary>
    public event Action<object, Clip>? Burst;

    /// <summary>Marks a new drawn frame; things not drawn for a while are forgotten.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        gone.Clear();
        foreach (var (key, p) in playing)
        {
            if (frame - p.SeenFrame > 60)
            {
                gone.Add(key);
            }
        }

        foreach (var key in gone)
        {
            playing.Remove(key);
        }
    }

    /// <summary>The pose of <paramref name="thing"/>'s animation <paramref name="name"/>, started on logic frame <paramref name="started"/>, at <paramref name="now"/>.</summary>
    public ClipPose Pose(object thing, string? name, int started, double now) => Pose(thing, null, name, started, now);

    /// <summary>As <see cref="Pose(object, string?, int, double)"/> for a thing whose clips the table keeps under <paramref name="kind"/> (else its class).</summary>
    public ClipPose Pose(object thing, string? kind, string? name, int started, double now)
    {
        if (!playing.TryGetValue(thing, out var p))
        {
            p = new Playing { Name = null, Started = int.MinValue };
            playing[thing] = p;
        }

        p.SeenFrame = frame;
        if (name != p.Name || started != p.Started)
        {
            p.Name = name;
            p.Started = started;
            p.StartTime = now;
            p.Clip = name == null ? null : kind == null ? Find(thing.GetType(), name) : Find(kind, name);
            if (p.Clip is { Burst: > 0 } c)
            {
                Burst?.Invoke(thing, c);
            }
        }

        if (p.Clip is { Loop: false, Next: { } next } done && now - p.StartTime >= done.Length)
        {
            p.StartTime += done.Length;
            p.Clip = Table.Find(done.Kind, next) ?? Find(thing.GetType(), next);
        }

        return p.Clip?.Sample((float)(now - p.StartTime)) ?? ClipPose.Idle;
    }

    /// <summary>The clip of a name, warning once for a name the table lacks.</summary>
    public Clip? Find(Type kind, string name)
    {
        var clip = Table.Find(kind, name);
        if (clip == null)
        {
            EngineLog.WarnOnce("clip:" + kind.Name + ":" + name, $"No clip for the animation '{name}' of {kind.Name}; it is drawn still.");
        }

        return clip;
    }

    /// <summary>The clip of a name under a kind the table names, warning once when it lacks one.</summary>
    public Clip? Find(string kind, string name)
    {
        var clip = Table.Find(kind, name);
        if (clip == null)
        {
            EngineLog.WarnOnce("clip:" + kind + ":" + name, $"No clip for the animation '{name}' of {kind}; it is drawn still.");
        }

        return clip;
    }

    /// <summary>The trail of a thing: the last points it was drawn at, newest first, while <paramref name="on"/>.</summary>
    public IReadOnlyList<Vector2> Trail(object thing, Vector2 at, bool on)
    {
        if (!playing.TryGetValue(thing, out var p))
        {
            return [];
        }

        if (!on)
        {
            p.Trail.Clear();
            return p.Trail;
        }

        if (p.Trail.Count == 0 || Vector2.Distance(p.Trail[0], at) > 1f)
        {
            p.Trail.Insert(0, at);
            if (p.Trail.Count > TrailPoints)
            {
                p.Trail.RemoveAt(p.Trail.Count - 1);
            }
        }

        return p.Trail;
    }
}
