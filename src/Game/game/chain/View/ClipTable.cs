using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>What a clip does to a drawn thing at one moment: a move, a scale, a turn, a tint, a fade, a picture.</summary>
public readonly record struct ClipPose(Vector2 Offset, float Scale, float Rotation, Color Tint, float Alpha, int? Frame, string? Art, bool Trail)
{
    public static ClipPose Idle { get; } = new(Vector2.Zero, 1f, 0f, Color.White, 1f, null, null, false);

    /// <summary>Whether the drawn picture differs from <paramref name="other"/>'s by more than rounding.</summary>
    public bool Differs(ClipPose other) =>
        Vector2.Distance(Offset, other.Offset) > 0.5f || MathF.Abs(Scale - other.Scale) > 0.01f
        || MathF.Abs(Rotation - other.Rotation) > 0.5f || MathF.Abs(Alpha - other.Alpha) > 0.01f
        || MathF.Abs(Tint.R - other.Tint.R) + MathF.Abs(Tint.G - other.Tint.G) + MathF.Abs(Tint.B - other.Tint.B) > 0.02f
        || Frame != other.Frame || Art != other.Art || Trail != other.Trail;
}

/// <summary>
/// One generated clip: keyed tracks over its length, played once (holding its last pose) or looped. Values of a
/// track are spread evenly over the length and eased linearly between; frames and pictures step.
/// </summary>
public sealed class Clip
{
    public required string Kind { get; init; }

    public required string Name { get; init; }

    public float Length { get; init; } = 1f;

    public bool Loop { get; init; }

    public float[] Scale { get; init; } = [];

    public float[] Rotation { get; init; } = [];

    public float[] X { get; init; } = [];

    public float[] Y { get; init; } = [];

    public float[] Alpha { get; init; } = [];

    public Color[] Tint { get; init; } = [];

    public int[] Frames { get; init; } = [];

    public string[] Art { get; init; } = [];

    /// <summary>Seconds of one on-off of a blink (0 for none): hidden for the first half, shown for the second.</summary>
    public float Blink { get; init; }

    /// <summary>Degrees a second the thing spins while the clip plays.</summary>
    public float Spin { get; init; }

    /// <summary>Particles burst at the clip's start, in the thing's colour.</summary>
    public int Burst { get; init; }

    public bool Trail { get; init; }

    /// <summary>The clip that follows a clip played once, as the kind's model goes back to its idle.</summary>
    public string? Next { get; init; }

    /// <summary>The pose <paramref name="seconds"/> after the clip started.</summary>
    public ClipPose Sample(float seconds)
    {
        var length = MathF.Max(0.01f, Length);
        var t = MathF.Max(0f, seconds);
        var k = Loop ? t % length / length : MathF.Min(1f, t / length);
        var alpha = Eval(Alpha, k, 1f);
        if (Blink > 0f && (Loop || t < length) && t % Blink < Blink * 0.5f)
        {
            alpha = 0f;
        }

        return new ClipPose(new Vector2(Eval(X, k, 0f), Eval(Y, k, 0f)), Eval(Scale, k, 1f),
            Eval(Rotation, k, 0f) + (Spin * (Loop ? t : MathF.Min(t, length))), EvalColour(Tint, k), alpha,
            Frames.Length == 0 ? null : Frames[Step(Frames.Length, k)], Art.Length == 0 ? null : Art[Step(Art.Length, k)], Trail);
    }

    /// <summary>
    /// The clip as an animator's clip on the object at <paramref name="path"/>: its moves, scales, turns, tints and
    /// fades keyed where the table keys them (an interface element plays it as a board thing does).
    /// </summary>
    public AnimationClip ToAnimationClip(string path = "")
    {
        var clip = new AnimationClip(Name, Length, Loop);
        var length = MathF.Max(0.01f, Length);
        foreach (var t in Times(Math.Max(X.Length, Y.Length)))
        {
            var pose = Sample(t * length);
            clip.Key(path, ClipProperty.LocalPosition, t * length, new Vector4(pose.Offset, 0f, 0f));
        }

        foreach (var t in Times(Scale.Length))
        {
            clip.Key(path, ClipProperty.LocalScale, t * length, new Vector4(Sample(t * length).Scale));
        }

        foreach (var t in Times(Rotation.Length))
        {
            clip.Key(path, ClipProperty.Rotation, t * length, new Vector4(Sample(t * length).Rotation, 0f, 0f, 0f));
        }

        foreach (var t in Times(Alpha.Length))
        {
            clip.Key(path, ClipProperty.Alpha, t * length, new Vector4(Sample(t * length).Alpha, 0f, 0f, 0f));
        }

        foreach (var t in Times(Tint.Length))
        {
            var c = Sample(t * length).Tint;
            clip.Key(path, ClipProperty.Color, t * length, new Vector4(c.R, c.G, c.B, 1f));
        }

        return clip;
    }

    // Key times (0..1) of a track of n values; none for an empty track. The last key sits just inside a looped clip's end.
    private IEnumerable<float> Times(int n)
    {
        if (n == 0)
        {
            yield break;
        }

        for (var i = 0; i < Math.Max(2, n); i++)
        {
            var t = i / (float)(Math.Max(2, n) - 1);
            yield return Loop && i > 0 && t >= 1f ? 0.9999f : t;
        }
    }

    private static int Step(int count, float k) => Math.Min(count - 1, (int)(k * count));

    private static float Eval(float[] keys, float k, float none)
    {
        if (keys.Length == 0)
        {
            return none;
        }

        if (keys.Length == 1)
        {
            return keys[0];
        }

        var at = k * (keys.Length - 1);
        var i = Math.Min(keys.Length - 2, (int)at);
        return keys[i] + ((keys[i + 1] - keys[i]) * (at - i));
    }

    private static Color EvalColour(Color[] keys, float k)
    {
        if (keys.Length == 0)
        {
            return Color.White;
        }

        if (keys.Length == 1)
        {
            return keys[0];
        }

        var at = k * (keys.Length - 1);
        var i = Math.Min(keys.Length - 2, (int)at);
        var f = at - i;
        var (a, b) = (keys[i], keys[i + 1]);
        return new Color(a.R + ((b.R - a.R) * f), a.G + ((b.G - a.G) * f), a.B + ((b.B - a.B) * f), 1f);
    }
}

/// <summary>
/// content/Anim/clips.tsv: every animation name the game plays, per kind, mapped to its generated clip. Lines are
/// <c>kind TAB name TAB length TAB once|loop TAB tracks</c>, tracks <c>scale:1&gt;1.2&gt;1;alpha:0.25;tint:#FFFFFF&gt;#FF4040</c>.
/// A kind is a class name (a clip of a base class serves its kinds) or * for any; a name ending in * covers the
/// names made from it ("shoot*" plays "shoot_blue").
/// </summary>
public sealed class ClipTable
{
    public const string RelativePath = "Anim/clips.tsv";

    private readonly Dictionary<(string Kind, string Name), Clip> clips = new();
    private readonly List<Clip> patterns = new();

    public IEnumerable<Clip> Clips => clips.Values.Concat(patterns);

    public List<string> Errors { get; } = new();

    private static ClipTable? shared;

    /// <summary>The shipped table, read once; a table that cannot be read is empty and says so once.</summary>
    public static ClipTable Shared
    {
        get
        {
            if (shared != null)
            {
                return shared;
            }

            var path = ContentPaths.Get(RelativePath);
            try
            {
                shared = Parse(File.ReadAllLines(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                shared = new ClipTable();
                EngineLog.Warn($"The clip table {path} cannot be read ({e.Message}); things are drawn still.");
            }

            foreach (var error in shared.Errors)
            {
                EngineLog.Warn("Clip table: " + error);
            }

            return shared;
        }
    }

    /// <summary>An animator (real time, off until played) whose states are the named clips of <paramref name="kind"/>; a name the table lacks is left out and warned about once.</summary>
    public Animator Animator(string kind, params string[] names)
    {
        var animator = new Animator { Unscaled = true, Enabled = false };
        foreach (var name in names)
        {
            if (Find(kind, name, exactKind: true) is { } clip)
            {
                animator.AddState(name, clip.ToAnimationClip());
            }
            else
            {
                EngineLog.WarnOnce("clip:" + kind + ":" + name, $"No clip for the animation '{name}' of {kind}; it is drawn still.");
            }
        }

        return animator;
    }

    /// <summary>The clip a thing of <paramref name="type"/> plays for <paramref name="name"/>: its own class's, a base class's, then any kind's.</summary>
    public Clip? Find(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (Find(t.Name, name, exactKind: true) is { } own)
            {
                return own;
            }
        }

        return Find("*", name, exactKind: true);
    }

    /// <summary>The clip of a kind named in the table, or of any kind's row when <paramref name="exactKind"/> is false.</summary>
    public Clip? Find(string kind, string name, bool exactKind = false)
    {
        if (clips.TryGetValue((kind, name), out var clip) || (!exactKind && clips.TryGetValue(("*", name), out clip)))
        {
            return clip;
        }

        Clip? best = null;
        foreach (var p in patterns)
        {
            if ((p.Kind == kind || (!exactKind && p.Kind == "*")) && name.StartsWith(p.Name[..^1], StringComparison.Ordinal)
                && (best == null || p.Name.Length > best.Name.Length))
            {
                best = p;
            }
        }

        return best;
    }

    public static ClipTable Parse(IEnumerable<string> lines)
    {
        var table = new ClipTable();
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var f = line.Split('\t', StringSplitOptions.TrimEntries);
            if (f.Length < 5 || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var length) || length <= 0f
                || f[3] is not ("once" or "loop"))
            {
                table.Errors.Add($"line {n}: expected kind, name, length, once or loop, and tracks");
                continue;
            }

            try
            {
                var clip = Build(f[0], f[1], length, f[3] == "loop", f[4]);
                if (clip.Name.EndsWith('*'))
                {
                    table.patterns.Add(clip);
                }
                else if (!table.clips.TryAdd((clip.Kind, clip.Name), clip))
                {
                    table.Errors.Add($"line {n}: {clip.Kind} {clip.Name} is given twice");
                }
            }
            catch (FormatException e)
            {
                table.Errors.Add($"line {n}: {e.Message}");
            }
        }

        return table;
    }

    private static Clip Build(string kind, string name, float length, bool loop, string tracks)
    {
        float[] scale = [], rotation = [], x = [], y = [], alpha = [];
        Color[] tint = [];
        int[] frames = [];
        string[] art = [];
        float blink = 0f, spin = 0f;
        var burst = 0;
        var trail = false;
        string? next = null;
        foreach (var track in tracks.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = track.IndexOf(':');
            if (colon <= 0)
            {
                throw new FormatException($"'{track}' is not a track (name:values)");
            }

            var values = track[(colon + 1)..].Split('>', StringSplitOptions.TrimEntries);
            switch (track[..colon])
            {
                case "scale": scale = Floats(values); break;
                case "rot": rotation = Floats(values); break;
                case "x": x = Floats(values); break;
                case "y": y = Floats(values); break;
                case "alpha": alpha = Floats(values); break;
                case "tint": tint = [.. values.Select(Colour)]; break;
                case "frame": frames = [.. Floats(values).Select(v => (int)v)]; break;
                case "art": art = values; break;
                case "blink": blink = Floats(values)[0]; break;
                case "spin": spin = Floats(values)[0]; break;
                case "burst": burst = (int)Floats(values)[0]; break;
                case "trail": trail = Floats(values)[0] > 0f; break;
                case "next": next = values[0]; break;
                default: throw new FormatException($"'{track[..colon]}' is not a track");
            }
        }

        return new Clip
        {
            Kind = kind, Name = name, Length = length, Loop = loop, Scale = scale, Rotation = rotation, X = x, Y = y, Alpha = alpha,
            Tint = tint, Frames = frames, Art = art, Blink = blink, Spin = spin, Burst = burst, Trail = trail, Next = next,
        };
    }

    private static float[] Floats(string[] values) =>
        [.. values.Select(v => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"'{v}' is not a number"))];

    private static Color Colour(string hex) =>
        hex.Length == 7 && hex[0] == '#' && int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)
            ? Color.FromHex(hex)
            : throw new FormatException($"'{hex}' is not a colour (#RRGGBB)");
}
