using MarblePuzzle.Engine.Core;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The fading trails behind flying shots (the dye bottle, the colour dart, the drift bottle's scroll, the shield,
/// the vine and water spirits, the alien beam): each frame a
/// shot leaves marks along the way it came, closely enough that a fast shot draws a line, and the marks fade on
/// frame time, so a trail outlives the shot that left it. A look only: nothing here touches play.
/// </summary>
public sealed class ShotTrails
{
    /// <summary>Spacing of the marks along a shot's way, in design units.</summary>
    public const float Spacing = 10f;

    private readonly record struct Mark(Vector3 At, float Size, Color Color, float Born, float Life);

    private readonly List<Mark> marks = new(256);
    private readonly Dictionary<object, Vector3> last = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> gone = new();
    private float now;

    /// <summary>The trail a shot leaves while it flies: width, colour and how long a mark lasts; none for other shots.</summary>
    public static (float Size, Color Color, float Life)? TrailOf(SkillObject shot) => shot switch
    {
        ShieldFly { awaitDide: false, isFinish: false, OwnerPath: not null } => (30f, Color.FromHex("#9FD8FF").WithAlpha(0.75f), 0.3f),
        IShotTrailed { TrailInUse: { Emitting: { } c } e } when !shot.awaitDide => (e.Size, c, e.Life),
        _ => null,
    };

    /// <summary>The colour dart's trail by its target's clear colour.</summary>
    public static Color DartColour(BallStyle target) => target switch
    {
        BallStyle.Orange => new Color(1f, 0.5137315f, 0f, 0.5f),
        BallStyle.Yellow => new Color(1f, 1f, 1f, 0.5f),
        BallStyle.Blue => new Color(0f, 0.4196f, 1f, 1f),
        BallStyle.Red => new Color(1f, 0.0078f, 0f, 1f),
        BallStyle.Green => new Color(0f, 1f, 0.0196f, 1f),
        BallStyle.Purple => new Color(0.6431f, 0f, 1f, 1f),
        _ => new Color(1f, 1f, 1f, 1f),
    };

    /// <summary>The dye drop's trail: one of seven by the dye, grey for white and orange for anything else.</summary>
    public static Color BottleColour(BallStyle dye) => ShotTrailEffect.ColourOf(dye);

    /// <summary>How many marks the last frame drew.</summary>
    public int Shown { get; private set; }

    /// <summary>A frame begins: time runs on by the frame's seconds.</summary>
    public void BeginFrame(float frameSeconds)
    {
        now += Math.Max(0f, frameSeconds);
        seen.Clear();
    }

    /// <summary>A shot drawn this frame at <paramref name="at"/> leaves its marks, if it has a trail.</summary>
    public void Leave(SkillObject shot, Vector3 at)
    {
        if (TrailOf(shot) is not { } trail)
        {
            return;
        }

        Leave(shot, at, trail);
    }

    /// <summary>Anything flying (a fired ball in a skin's trail) drawn this frame at <paramref name="at"/> leaves marks of <paramref name="trail"/>.</summary>
    public void Leave(object shot, Vector3 at, (float Size, Color Color, float Life) trail)
    {
        var (size, color, life) = trail;
        seen.Add(shot);
        var from = last.TryGetValue(shot, out var was) ? was : at;
        var gap = Vector3.Distance(from, at);
        var steps = Math.Min(64, (int)(gap / Spacing));
        for (var i = 1; i <= steps; i++)
        {
            marks.Add(new Mark(Vec.Lerp(from, at, i / (float)(steps + 1)), size, color, now, life));
        }

        marks.Add(new Mark(at, size, color, now, life));
        last[shot] = at;
    }

    /// <summary>
    /// The frame's marks begin: spent marks go, and so does the last place of a shot not drawn this frame (gone,
    /// or landed), so its next trail starts afresh. Gives how many marks show, read oldest first by <see cref="MarkAt"/>.
    /// </summary>
    public int Expire()
    {
        foreach (var shot in last.Keys)
        {
            if (!seen.Contains(shot))
            {
                gone.Add(shot);
            }
        }
        foreach (var shot in gone)
        {
            last.Remove(shot);
        }
        gone.Clear();

        var kept = 0;
        for (var i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            if (now - m.Born < m.Life)
            {
                marks[kept++] = m;
            }
        }
        marks.RemoveRange(kept, marks.Count - kept);
        Shown = marks.Count;
        return Shown;
    }

    /// <summary>A mark shown this frame, shrunk and faded with its age.</summary>
    public (Vector3 At, float Size, Color Color) MarkAt(int index)
    {
        var m = marks[index];
        var left = 1f - ((now - m.Born) / m.Life);
        return (m.At, m.Size * (0.4f + (0.6f * left)), m.Color.WithAlpha(m.Color.A * left));
    }

    /// <summary>A new level: the last one's trails go.</summary>
    public void Clear()
    {
        marks.Clear();
        last.Clear();
        seen.Clear();
        Shown = 0;
    }
}
