using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Tools.LevelForge;

/// <summary>
/// What some levels of themes 2 and 3 bring besides their tracks: node actions that put props on the chain,
/// wormholes that carry the chain to another stretch, shooter bases, the mirror shooter, the shooter on a
/// track, covered balls and balls that come in waves.
/// Each feature first comes alone, later ones combine.
/// </summary>
public static class Features
{
    [Flags]
    public enum Kind
    {
        None = 0,
        NodeProp = 1,
        Wormhole = 2,
        Bases = 4,
        Mirror = 8,
        Covers = 16,
        SoftCovers = 32,
        SpreadingCovers = 64,
        MirrorAmmunition = 128,
        Waves = 256,
        Track = 512,
    }

    /// <summary>The features of a level (theme and level counted from 0).</summary>
    public static Kind Of(int theme, int level) => (theme, level) switch
    {
        (1, 3) => Kind.NodeProp,
        (1, 5) => Kind.Covers,
        (1, 7) => Kind.Wormhole,
        (1, 9) => Kind.Bases,
        (1, 11) => Kind.Mirror,
        (2, 1) => Kind.SoftCovers | Kind.NodeProp,
        (2, 3) => Kind.Wormhole | Kind.SpreadingCovers,
        (2, 4) => Kind.Bases | Kind.Covers,
        (2, 6) => Kind.Mirror | Kind.SoftCovers,
        (2, 9) => Kind.Wormhole | Kind.NodeProp,
        (2, 7) => Kind.Waves,
        (2, 10) => Kind.Bases | Kind.Mirror | Kind.MirrorAmmunition,
        (1, 13) => Kind.Track,
        _ => Kind.None,
    };

    public static void Apply(int theme, int level, LevelInfo info)
    {
        var kind = Of(theme, level);
        if (kind == Kind.None)
        {
            return;
        }

        if (kind.HasFlag(Kind.Waves))
        {
            Waves(info, 3);
        }

        var path = info.pathInfos[0];
        if (kind.HasFlag(Kind.Wormhole))
        {
            Wormhole(path);
        }

        if (kind.HasFlag(Kind.NodeProp))
        {
            NodeProp(path, theme == 2 && kind.HasFlag(Kind.SoftCovers) ? ExtraPropType.Slow : null);
        }

        if (kind.HasFlag(Kind.Covers))
        {
            path.extraObstacleInfos.Add(new ExtraObstacleInfo { type = (int)ExtraObstacleType.VineTowLayer, count = 1 });
            path.extraObstacleInfos.Add(new ExtraObstacleInfo { type = (int)ExtraObstacleType.ChainOneLayer, count = 2 });
            path.extraObstacleInfos.Add(new ExtraObstacleInfo { type = (int)ExtraObstacleType.Ice, count = 1 });
        }

        if (kind.HasFlag(Kind.SoftCovers))
        {
            path.extraObstacleInfos.Add(new ExtraObstacleInfo { type = (int)ExtraObstacleType.Snow, count = 3 });
            path.extraObstacleInfos.Add(new ExtraObstacleInfo { type = (int)ExtraObstacleType.Mucus, count = 2 });
            path.extraObstacleInfos.Add(new ExtraObstacleInfo { type = (int)ExtraObstacleType.CandyPaper, count = 2 });
        }

        if (kind.HasFlag(Kind.SpreadingCovers))
        {
            path.extraObstacleInfos.Add(new ExtraObstacleInfo { type = (int)ExtraObstacleType.Cobweb, count = 1 });
            path.extraObstacleInfos.Add(new ExtraObstacleInfo { type = (int)ExtraObstacleType.DJ, count = 2 });
        }

        // Each covered ball takes a clear of its own, and a web that spreads takes more: the level gives the shots.
        var covered = path.extraObstacleInfos.Sum(o => o.count);
        if (!info.stepLimit && covered > 0)
        {
            info.stepCount += (2 * covered) + (kind.HasFlag(Kind.SpreadingCovers) ? 12 : 0);
        }

        if (kind.HasFlag(Kind.Bases) || kind.HasFlag(Kind.Mirror))
        {
            Bases(info, kind);
        }

        if (kind.HasFlag(Kind.Track))
        {
            Track(info);
        }
    }

    /// <summary>
    /// The shooter rides a straight track level with it, back and forth between two points clear of the chain; aiming
    /// from a moving shooter is harder, so it rides slowly and the chain rolls a little slower.
    /// </summary>
    private static void Track(LevelInfo info)
    {
        var shooter = info.towerInfos[0];
        info.towerMoveType = (int)TowerMoveType.Linear;
        info.towerSpeed = -60;
        info.ballSpeed -= 10;
        info.towerInfos =
        [
            new TowerInfo { x = shooter.x - (TrackHalf * 50), y = shooter.y },
            new TowerInfo { x = shooter.x + (TrackHalf * 50), y = shooter.y },
        ];
    }

    // Half the shooter's track, in world units.
    private const int TrackHalf = 200;

    /// <summary>
    /// The balls come in waves: each track's loose balls and runs are shared out over the waves, the next
    /// wave rolling in once the board is cleared; the combos stay in the first wave.
    /// </summary>
    private static void Waves(LevelInfo info, int waves)
    {
        info.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Multiwave, value = waves }];
        foreach (var path in info.pathInfos)
        {
            var later = new List<BallInfoList>();
            for (var w = 1; w < waves; w++)
            {
                later.Add(new BallInfoList
                {
                    ballInfos = path.ballInfos.Select(b => new BallInfo { style = b.style, count = Math.Max(1, b.count / waves) }).ToList(),
                    seriesInfos = path.seriesInfos.Select(r => new SeriesInfo { style = r.style, count = r.count / waves }).Where(r => r.count > 0).ToList(),
                });
            }

            foreach (var b in path.ballInfos)
            {
                b.count = Math.Max(1, b.count - ((waves - 1) * (b.count / waves)));
            }

            foreach (var r in path.seriesInfos)
            {
                r.count -= (waves - 1) * (r.count / waves);
            }

            path.ballInfoList = later;
        }
    }

    /// <summary>
    /// The track is cut at its middle anchor and the segment after it dropped: the chain enters a hole at
    /// that anchor and comes out of another one a segment further on.
    /// </summary>
    private static void Wormhole(PathInfo path)
    {
        var nodes = path.nodeGroups[0].nodeInfos;
        var anchors = (nodes.Count - 1) / 3;
        if (anchors < 4)
        {
            return;
        }

        var m = anchors / 2;
        var first = nodes.GetRange(0, (3 * m) + 1);
        var second = nodes.GetRange(3 * (m + 1), nodes.Count - (3 * (m + 1)));
        path.nodeGroups = [new NodeGroup { nodeInfos = first }, new NodeGroup { nodeInfos = second }];
    }

    /// <summary>The second anchor puts a prop on a ball anywhere on the track, up to three times, 4 s apart.</summary>
    private static void NodeProp(PathInfo path, ExtraPropType? only)
    {
        var anchors = path.nodeGroups.Sum(g => ((g.nodeInfos.Count - 1) / 3) + 1);
        var node = path.nodeGroups[0].nodeInfos[3];
        node.type = (int)NodeActionType.Prop;
        node.cd = 4;
        node.times = 3;
        node.param1 = 100 + anchors;
        node.param2 = 3;
        node.param3 = only is { } p ? (int)p + 1 : 0;
    }

    /// <summary>
    /// Two more places for the shooter, level with it and clear of the tracks; with the mirror, the second
    /// place holds the mirror shooter with a store of balls.
    /// </summary>
    private static void Bases(LevelInfo info, Kind kind)
    {
        var shooter = info.towerInfos[0];
        var at = new Vector2(shooter.x / 50f, shooter.y / 50f);
        var track = info.pathInfos.SelectMany(p => PathSampling.Sample(p).SelectMany(g => g)).ToList();
        var places = new List<Vector2>();
        foreach (var dx in new[] { 330f, -330f, 250f, -250f, 180f, -180f })
        {
            foreach (var dy in new[] { 0f, -60f, 60f, -120f })
            {
                var p = at + new Vector2(dx, dy);
                if (Math.Abs(p.X) <= 480f && track.All(q => Vector2.Distance(q, p) >= 150f) &&
                    places.All(o => Vector2.Distance(o, p) >= 200f) && Math.Sign(dx) != places.Select(o => Math.Sign(o.X - at.X)).FirstOrDefault())
                {
                    places.Add(p);
                    break;
                }
            }

            if (places.Count == 2)
            {
                break;
            }
        }

        if (places.Count == 0)
        {
            throw new InvalidOperationException("no room for a shooter base beside the shooter of this level");
        }

        foreach (var p in places)
        {
            info.towerInfos.Add(new TowerInfo { x = (int)MathF.Round(p.X * 50f), y = (int)MathF.Round(p.Y * 50f) });
        }

        if (kind.HasFlag(Kind.Mirror) && info.towerInfos.Count >= 2)
        {
            info.towerMoveType = (int)TowerMoveType.Mirror;
            info.towerInfos[1].param1 = 8;
            if (kind.HasFlag(Kind.MirrorAmmunition))
            {
                info.towerInfos[1].param2 = 1;
                var colours = Campaign.Colours(3).ToList();
                info.towerMirror = Enumerable.Range(0, 6).Select(i => new TowerBallInfo { style = colours[i % colours.Count] }).ToList();
            }
        }
    }
}
