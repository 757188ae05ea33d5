using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Tools.ViewCheck;

/// <summary>What a player must see of a board in play, in board units: the tracks the balls roll on, their end holes, the shooters.</summary>
public sealed record BoardShape(IReadOnlyList<IReadOnlyList<Vector2>> Tracks, IReadOnlyList<Vector2> Shooters)
{
    /// <summary>The board of a level in play: each path's drawn points (its end is its hole) and every shooter's place.</summary>
    public static BoardShape Of(LevelSession session)
    {
        var tracks = new List<IReadOnlyList<Vector2>>();
        foreach (var path in session.Board.m_PathElement.Paths)
        {
            var points = path.DrawPointList.SelectMany(g => g).Select(p => new Vector2(p.X, p.Y)).ToList();
            if (points.Count > 1)
            {
                tracks.Add(points);
            }
        }
        var shooters = new List<Vector2>();
        if (session.Tower is { } tower)
        {
            shooters.Add(new Vector2(tower.LogicPosition.X, tower.LogicPosition.Y));
        }
        foreach (var b in session.TowerElement.TowerBases.Where(b => !b.m_IsKilled))
        {
            var at = new Vector2(b.LogicPosition.X, b.LogicPosition.Y);
            if (!shooters.Exists(s => Vector2.Distance(s, at) < 1f))
            {
                shooters.Add(at);
            }
        }
        return new BoardShape(tracks, shooters);
    }
}

public sealed partial class ViewReader
{
    /// <summary>
    /// Parts of a view drawn over a board in play (`over-board`) that hide a stretch of a track at least a ball long
    /// (a point of the track counts as hidden when more than a quarter of a ball on it lies under the part), the
    /// middle of a track's end hole or of a shooter. A part lying inside an ancestor already found is not told again.
    /// </summary>
    public List<Finding> OverBoard(string view, SceneObject root, Camera board, BoardShape shape)
    {
        var labels = new List<(Label, Element)>();
        var images = new List<(Image, Element)>();
        Collect(root, root, labels, [], images, []);
        pies.Clear();
        bands.Clear();
        values.Clear();
        var drawn = images.Select(i => i.Item2).Concat(labels.Select(l => l.Item2))
            .OrderBy(e => e.Path.Count(c => c == '/')).ThenBy(e => e.Path, StringComparer.Ordinal).ToList();
        var findings = new List<Finding>();
        var found = new List<Element>();
        foreach (var e in drawn)
        {
            if (found.Exists(f => e.Object.IsDescendantOf(f.Object) && Inside(f.Visible, e.Visible)))
            {
                continue;
            }
            if (Hides(e.Visible, board, shape) is { } what)
            {
                found.Add(e);
                findings.Add(new Finding(view, e.Path, Rules.OverBoard, $"{Show(e.Visible)} over {what}"));
            }
        }
        return findings;
    }

    /// <summary>What of the board a rectangle of the screen hides, or null.</summary>
    public static string? Hides(RectF box, Camera board, BoardShape shape)
    {
        var k = board.PixelsPerUnit;
        var radius = BaseBall.Diameter / 2f * k;
        var hit = new RectF(box.X - (radius / 2f), box.Y - (radius / 2f), box.Width + radius, box.Height + radius);
        var what = new List<string>();
        for (var t = 0; t < shape.Tracks.Count; t++)
        {
            var points = shape.Tracks[t].Select(p => board.WorldToTarget(p)).ToList();
            var (longest, from, run, start) = (0f, Vector2.Zero, 0f, Vector2.Zero);
            for (var i = 0; i < points.Count; i++)
            {
                if (!hit.Contains(points[i]))
                {
                    run = 0f;
                    continue;
                }
                if (i > 0 && hit.Contains(points[i - 1]))
                {
                    run += Vector2.Distance(points[i - 1], points[i]);
                }
                else
                {
                    (run, start) = (0f, points[i]);
                }
                if (run > longest)
                {
                    (longest, from) = (run, start);
                }
            }
            if (longest >= 2f * radius)
            {
                what.Add($"{longest:0} units of track {t} from ({from.X:0},{from.Y:0})");
            }
            if (DiscMeets(box, points[^1], radius))
            {
                what.Add($"track {t}'s end hole at ({points[^1].X:0},{points[^1].Y:0})");
            }
        }
        foreach (var s in shape.Shooters.Select(p => board.WorldToTarget(p)))
        {
            if (DiscMeets(box, s, radius))
            {
                what.Add($"the shooter at ({s.X:0},{s.Y:0})");
            }
        }
        return what.Count == 0 ? null : string.Join("; ", what);
    }

    private static bool DiscMeets(RectF box, Vector2 centre, float radius)
    {
        var nearest = Vector2.Clamp(centre, box.Min, box.Max);
        return Vector2.Distance(nearest, centre) < radius;
    }
}

public sealed partial class ViewReader
{
    /// <summary>A thing of a board in play that needs a picture at its place: a stand, a shooter, a stretch of a track.</summary>
    public sealed record Stand(string What, Vector2 At, float MinSize);

    /// <summary>
    /// The shooter, its bases, the mirror shooter and a travelling shooter's track, which the board shows as no
    /// picture at all (only plain shapes, or nothing) at their place: a stand the player can tap must read as one,
    /// and the turret the player aims must be more than a disc (`plain-art`). The mirror shooter also shows the
    /// balls it has left.
    /// </summary>
    public static List<Finding> PlainStands(string view, LevelSession session)
    {
        if (session.Board.BoardView?.SceneObject is not { } board)
        {
            return [];
        }
        var pictures = new List<SpriteRenderer>();
        board.GetComponentsInChildren(pictures);
        var texts = new List<MarblePuzzle.Engine.Text.TextRenderer>();
        board.GetComponentsInChildren(texts);
        // The turret is the driver's own picture: a stand under a plain disc does not stand for it.
        var turret = new List<SpriteRenderer>();
        ShooterFlowBridge.Driver?.SceneObject.GetComponentsInChildren(turret);
        var stand = BaseBall.Diameter * 1.5f;
        var places = session.TowerElement.TowerBases.Where(b => !b.m_IsKilled).Select(b => new Stand("base " + b.index, Flat(b.LogicPosition), stand)).ToList();
        (Vector2 At, int Left)? count = null;
        if (session.TowerElement.TowerMirror is { IsAlive: true } mirror)
        {
            places.Add(new Stand("mirror shooter", Flat(mirror.LogicPosition), stand));
            count = (Flat(mirror.LogicPosition), mirror.m_BallCount);
        }
        var shooter = session.Tower is { BodyState: TowerBodyState.Tower }
            ? new[] { new Stand("shooter", Flat(session.Board.TowerElement.ShownTowerPosition), stand) }
            : [];
        if (session.TowerElement.TowerPath is { } track)
        {
            var points = track.Points;
            for (var i = 0; i + 1 < points.Count; i++)
            {
                places.Add(new Stand("track stretch " + i, Flat((points[i] + points[i + 1]) / 2f), TowerPath.pathWidth * 0.8f));
            }
        }
        return PlainStands(view, board.Path, pictures, places)
            .Concat(PlainStands(view, board.Path, turret, shooter))
            .Concat(MirrorCount(view, board.Path, texts, count)).ToList();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Each stand with no visible, loaded picture of at least its size centred within a ball's radius of it.</summary>
    public static List<Finding> PlainStands(string view, string path, IReadOnlyList<SpriteRenderer> pictures, IEnumerable<Stand> stands)
    {
        var findings = new List<Finding>();
        foreach (var (what, place, min) in stands)
        {
            var drawn = pictures.Any(p => p.Enabled && p.SceneObject.ActiveInHierarchy && p.Sprite is not null && p.Color.A > 0.05f
                && p.Sprite.Texture != GeneratedArt.Placeholder
                && p.Size is { } size && MathF.Min(size.X, size.Y) >= min
                && Vector2.Distance(place, Flat(p.Transform.Position)) < BaseBall.Diameter / 2f);
            if (!drawn)
            {
                findings.Add(new Finding(view, path, Rules.PlainArt, $"no picture drawn for the {what} at ({place.X:0}, {place.Y:0}): a plain shape stands for it"));
            }
        }
        return findings;
    }

    /// <summary>The mirror shooter's balls left, as a shown number within its body's reach; none when no mirror stands.</summary>
    public static List<Finding> MirrorCount(string view, string path, IReadOnlyList<MarblePuzzle.Engine.Text.TextRenderer> texts, (Vector2 At, int Left)? mirror)
    {
        if (mirror is not { } m)
        {
            return [];
        }
        var shown = m.Left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var found = texts.Any(t => t.Enabled && t.SceneObject.ActiveInHierarchy && t.Color.A > 0.5f && t.Text == shown
            && Vector2.Distance(m.At, Flat(t.Transform.Position)) < BaseBall.Diameter * 1.5f);
        return found ? [] : [new Finding(view, path, Rules.PlainArt, $"the mirror shooter at ({m.At.X:0}, {m.At.Y:0}) does not show the {shown} balls it has left")];
    }
}
