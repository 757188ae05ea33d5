using System.Globalization;
using System.Numerics;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.flow.Level;

/// <summary>
/// Design checks of shipped levels, beyond what the reader refuses: the board fits the screen, the shooter
/// stands clear of the tracks, a chain fits its track, and the levels of a theme differ from one another.
/// </summary>
public static class LevelChecks
{
    /// <summary>Half the board's visible width and height in world units, less a margin for the holes.</summary>
    public const float HalfWidth = 500f;
    public const float HalfHeight = 900f;

    /// <summary>Least distance from the shooter to any track point.</summary>
    public const float ShooterClearance = 120f;

    /// <summary>Least distance between two different tracks that are not meant to cross.</summary>
    public const float TrackClearance = 84f;

    /// <summary>The problems of one level ("name: what"), none for a sound level.</summary>
    public static List<string> Check(LevelInfo level, string name, bool tracksMayCross = false)
    {
        var problems = new List<string>();
        var error = LevelRules.Check(level, "", LevelFileKind.Playable);
        if (error is not null)
        {
            problems.Add(name + ": " + error);
            return problems;
        }
        if (level.towerInfos.Count == 0)
        {
            problems.Add(name + ": towerInfos: the level has no shooter");
        }
        var tracks = level.pathInfos.Select(p => PathSampling.Sample(p).SelectMany(g => g).ToList()).ToList();
        for (var p = 0; p < tracks.Count; p++)
        {
            var track = tracks[p];
            var outside = track.FirstOrDefault(v => MathF.Abs(v.X) > HalfWidth || MathF.Abs(v.Y) > HalfHeight, new Vector2(float.NaN));
            if (!float.IsNaN(outside.X))
            {
                problems.Add(name + ": pathInfos[" + p + "]: the track leaves the board at " + Format(outside));
            }
            foreach (var tower in level.towerInfos)
            {
                var nearest = track.Min(v => Vector2.Distance(v, tower.Position));
                if (nearest < ShooterClearance)
                {
                    problems.Add(name + ": towerInfos: the shooter at " + Format(tower.Position) + " is " + nearest.ToString("0", CultureInfo.InvariantCulture) + " from track " + p);
                }
            }
            // The reader refuses a push that floods the track; a shipped level's stops short of the hole.
            var length = PathSampling.Spacing * track.Count;
            var balls = BallCount(level.pathInfos[p]);
            var start = level.pathInfos[p].StartLength(length);
            if (start >= length * LevelRules.ShippedPushShare)
            {
                problems.Add(name + ": pathInfos[" + p + "].startCount: the opening push runs past 80 % of the track");
            }
            if (balls == 0 && level.pathInfos[p].exitType == 0)
            {
                problems.Add(name + ": pathInfos[" + p + "]: the path brings no balls");
            }
            if (SelfTouch(track))
            {
                problems.Add(name + ": pathInfos[" + p + "]: the track runs over itself");
            }
        }
        for (var a = 0; a < tracks.Count; a++)
        {
            for (var b = a + 1; b < tracks.Count; b++)
            {
                // Crossing tracks may meet where they cross, and nowhere else.
                var crossings = tracksMayCross ? Crossings(tracks[a], tracks[b]) : [];
                var gap = float.MaxValue;
                foreach (var u in tracks[a].Where((_, i) => i % 2 == 0))
                {
                    if (crossings.Any(c => Vector2.Distance(c, u) < CrossingZone))
                    {
                        continue;
                    }
                    foreach (var v in tracks[b].Where((_, i) => i % 2 == 0))
                    {
                        if (crossings.Any(c => Vector2.Distance(c, v) < CrossingZone))
                        {
                            continue;
                        }
                        gap = MathF.Min(gap, Vector2.Distance(u, v));
                    }
                }
                if (gap < TrackClearance)
                {
                    problems.Add(name + ": pathInfos[" + a + "] and [" + b + "] run " + gap.ToString("0", CultureInfo.InvariantCulture) + " apart");
                }
            }
        }
        return problems;
    }

    /// <summary>Around a crossing, two tracks come closer than the clearance.</summary>
    public const float CrossingZone = 160f;

    /// <summary>Points where two tracks cross (within a point spacing of each other), merged per crossing.</summary>
    public static List<Vector2> Crossings(List<Vector2> a, List<Vector2> b)
    {
        var found = new List<Vector2>();
        foreach (var u in a)
        {
            foreach (var v in b)
            {
                if (Vector2.DistanceSquared(u, v) < PathSampling.Spacing * PathSampling.Spacing
                    && !found.Any(c => Vector2.Distance(c, u) < CrossingZone))
                {
                    found.Add(u);
                }
            }
        }
        return found;
    }

    /// <summary>Balls of the first wave: loose balls plus every series run.</summary>
    public static int BallCount(PathInfo path) =>
        path.ballInfos.Sum(b => Math.Max(b.count, 0)) + path.seriesInfos.Sum(s => Math.Max(s.style, 0) * Math.Max(s.count, 0))
        + path.fixedBallInfos.Count + path.fixedBallInfos_2.Count;

    /// <summary>Colours a level deals (the colours named in its paths' loose balls).</summary>
    public static int ColourCount(LevelInfo level) =>
        level.pathInfos.SelectMany(p => p.ballInfos).Where(b => BallKinds.IsNormalBall((BallStyle)b.style)).Select(b => b.style).Distinct().Count();

    /// <summary>A level's signature for variety: its track shape, colour count and speed.</summary>
    public static (string shape, int colours, int speed) Signature(LevelInfo level) =>
        (ShapeKey(level), ColourCount(level), level.ballSpeed);

    /// <summary>
    /// Pairs of levels of one theme that match in track shape, colour count and speed alike.
    /// </summary>
    public static List<string> Variety(IReadOnlyList<(string name, LevelInfo level)> theme)
    {
        var problems = new List<string>();
        for (var a = 0; a < theme.Count; a++)
        {
            for (var b = a + 1; b < theme.Count; b++)
            {
                if (Signature(theme[a].level) == Signature(theme[b].level))
                {
                    problems.Add(theme[b].name + ": same track shape, colours and speed as " + theme[a].name);
                }
            }
        }
        return problems;
    }

    // What does not change play: where the level sits and how its map and paths look.
    private static readonly string[] LookOnly = ["levelIndex", "mapStyle", "pathStyle", "difficulty"];

    /// <summary>A level's play as text: its geometry, ball plan, targets and numbers, without its place and look.</summary>
    public static string PlayKey(LevelInfo level)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(LevelReader.Write(level))!.AsObject();
        foreach (var key in LookOnly)
        {
            node.Remove(key);
        }
        return node.ToJsonString();
    }

    /// <summary>
    /// Levels anywhere in the set that play the same as an earlier one (the same tracks, balls, targets and
    /// numbers), differing only in their place, map style or path style.
    /// </summary>
    public static List<string> Duplicates(IEnumerable<(string name, LevelInfo level)> levels)
    {
        var problems = new List<string>();
        var first = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, level) in levels)
        {
            var key = PlayKey(level);
            if (!first.TryAdd(key, name))
            {
                problems.Add(name + ": plays the same as " + first[key] + " (only its place or look differs)");
            }
        }
        return problems;
    }

    // The shape of a level's tracks, rounded so that a small shift is still the same shape.
    private static string ShapeKey(LevelInfo level) =>
        string.Join("|", level.pathInfos.Select(p => string.Join(";", p.nodeGroups.SelectMany(g => g.nodeInfos)
            .Select(n => (n.x / 2500).ToString(CultureInfo.InvariantCulture) + "," + (n.y / 2500).ToString(CultureInfo.InvariantCulture)))));

    // A track that comes back within a ball's width of itself (away from its own neighbourhood) would stack chains.
    private static bool SelfTouch(List<Vector2> track)
    {
        for (var i = 0; i < track.Count; i += 3)
        {
            for (var j = i + 20; j < track.Count; j += 3)
            {
                if (Vector2.DistanceSquared(track[i], track[j]) < 84f * 84f)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static string Format(Vector2 v) => "(" + v.X.ToString("0", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0", CultureInfo.InvariantCulture) + ")";
}
