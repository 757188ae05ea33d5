using System.Numerics;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    /// <summary>The shooter and its bases as drawn, a ball and a half across.</summary>
    public const float ShooterRadius = BaseBall.Diameter * 0.75f;

    private static void CheckBoardObjectsClear(Context c, string name, LevelInfo level)
    {
        foreach (var problem in BoardObjectsClearProblems(level))
        {
            c.Report.Problems.Add(name + ": " + problem);
        }
    }

    /// <summary>
    /// Board objects a player shoots at or reads stand clear of what the player must see: no part of one lies on a
    /// shooter or a base, on a track the balls roll on, or under the level window's top pill or bottom bar.
    /// </summary>
    public static IEnumerable<string> BoardObjectsClearProblems(LevelInfo level)
    {
        var tracks = level.pathInfos.Select(p => p.nodeGroups.SelectMany(g => g.nodeInfos).Select(n => new Vector2(n.x / 50f, n.y / 50f)).ToList())
            .Where(t => t.Count > 0).ToList();
        var shooters = level.towerInfos.Select(t => new Vector2(t.x / 50f, t.y / 50f)).ToList();
        // A travelling shooter rides its whole track.
        var shooterTrack = level.towerMoveType is 0 or 2 ? [] : shooters;
        for (var i = 0; i < level.adornmentInfos.Count; i++)
        {
            var a = level.adornmentInfos[i];
            var at = "adornmentInfos[" + i + "] (style " + a.style + ")";
            if (a.style == SceneUFO.StyleNumber && tracks.Count > 0)
            {
                // The saucer parks on the first track's start hole: only the bars can hide it there.
                var park = tracks[0][0];
                var half = AdornmentLooks.Of(a.style)!.Size / 2f;
                if (park.Y + half > GameRoot.BandTop || park.Y - half < GameRoot.BandFoot)
                {
                    yield return at + " parked at (" + park.X + ", " + park.Y + ") reaches under the level window's bars (they end at y " + GameRoot.BandTop + " and " + GameRoot.BandFoot + ")";
                }
            }

            foreach (var (part, centre, radius) in Footprint(a))
            {
                var what = at + (part.Length > 0 ? "'s " + part : "") + " drawn at (" + centre.X + ", " + centre.Y + ")";
                if (shooterTrack.Count > 1 ? DistanceToLine(centre, shooterTrack) < radius + ShooterRadius
                    : shooters.Exists(s => Vector2.Distance(s, centre) < radius + ShooterRadius))
                {
                    yield return what + " stands on the shooter";
                }

                for (var t = 0; t < tracks.Count; t++)
                {
                    if (DistanceToLine(centre, tracks[t]) < radius + BaseBall.HalfDiameter)
                    {
                        yield return what + " lies on pathInfos[" + t + "]'s track";
                    }
                    else if (Vector2.Distance(centre, tracks[t][0]) < radius + GameRoot.HoleRadius
                        || Vector2.Distance(centre, tracks[t][^1]) < radius + GameRoot.HoleRadius)
                    {
                        // The holes are drawn wider than the track.
                        yield return what + " lies on a hole of pathInfos[" + t + "]";
                    }
                }

                if (centre.Y + radius > GameRoot.BandTop)
                {
                    yield return what + " reaches under the level window's top bar (it ends at y " + GameRoot.BandTop + ")";
                }
                else if (centre.Y - radius < GameRoot.BandFoot)
                {
                    yield return what + " reaches under the level window's bottom bar (it ends at y " + GameRoot.BandFoot + ")";
                }
            }
        }
    }

    /// <summary>
    /// What of a board object is drawn where, as discs in board units; none for the kinds that work on a track
    /// (tentacles, portals, holes), that the game places itself, or that only decorate.
    /// </summary>
    public static IEnumerable<(string Part, Vector2 At, float Radius)> Footprint(AdornmentInfo a)
    {
        var at = new Vector2(a.FixX, a.FixY);
        switch (a.style)
        {
            case DragonQuest.StyleNumber:
                yield return ("brave", at + Flat(DragonQuest.BraveFigure), 75f);
                yield return ("dragon", at + Flat(DragonQuest.DragonFigure), 90f);
                yield return ("brave's ball", at + Flat(DragonQuest.BraveBall), 49f);
                yield return ("dragon's ball", at + Flat(DragonQuest.DragonBall), 49f);
                yield break;
            case SceneDriftShip.StyleNumber:
                yield return ("", at, AdornmentLooks.Of(a.style)!.Size / 2f);
                var (stones, box) = SceneDriftShip.LineLayout(a.Fixparam3 * 0.5f, a.param2);
                for (var s = 0; s < stones.Count; s++)
                {
                    var size = SceneDriftShip.StoneSize(stones[s].Kind);
                    yield return ("stone " + s, at + stones[s].At, MathF.Max(size.X, size.Y) / 2f);
                }

                yield return ("box", at + box, 50f);
                yield break;
            case Painting.StyleNumber:
                yield return ("", at, (a.param1 == 0 ? 146f : 160f) / 2f);
                yield break;
            // Tentacles and portals work on a track; the saucer parks on the first path's start whatever its place.
            case >= 1025 and <= 1028 or >= 1033 and <= 1035 or SceneUFO.StyleNumber:
                yield break;
            case >= 1010 and <= 1046:
                yield return ("", at, (AdornmentLooks.Of(a.style)?.Size ?? 150f) / 2f);
                yield break;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The distance from a point to a polyline (a single point when it has one).</summary>
    public static float DistanceToLine(Vector2 p, IReadOnlyList<Vector2> line)
    {
        var best = Vector2.Distance(p, line[0]);
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var (a, b) = (line[i], line[i + 1]);
            var ab = b - a;
            var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }
}
