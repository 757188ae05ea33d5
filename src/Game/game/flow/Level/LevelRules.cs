using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.flow.Level;

/// <summary>
/// The rules a level record must keep so that the path, ball and result code can use it. Checking also
/// turns explicit JSON nulls of lists into empty lists, which is what an absent key means.
/// </summary>
public static class LevelRules
{
    /// <summary>A path holds at most this many node groups (stretches joined by wormholes).</summary>
    public const int MaxNodeGroups = 4;

    /// <summary>Shortest control polygon of one Bézier segment, world units: shorter ones sample no point.</summary>
    public const float MinSegmentLength = 10f;

    // Bounds that keep a level playable in memory and time: far above what any designed level uses, far below
    // what makes a load or a step run away.

    /// <summary>Paths of one level.</summary>
    public const int MaxPaths = 8;

    /// <summary>Control points of one node group.</summary>
    public const int MaxNodesPerGroup = 1000;

    /// <summary>Entries of any one list of a record (ball lists, waves, walls, scene objects, targets…).</summary>
    public const int MaxListEntries = 200;

    /// <summary>Numbers in one extraParams array.</summary>
    public const int MaxExtraParams = 16;

    /// <summary>Balls one path deals over all its waves, and balls of the whole level.</summary>
    public const int MaxBallsPerPath = 3000;
    public const int MaxBallsPerLevel = 6000;

    /// <summary>Length of one single-colour run.</summary>
    public const int MaxSeriesRun = 50;

    /// <summary>Colour layers of one combo group.</summary>
    public const int MaxComboLayers = 10;

    /// <summary>Largest |x| or |y| in file units (50 per world unit): twice the board's extent.</summary>
    public const float MaxFileCoordinate = 100_000f;

    /// <summary>Largest wall side, world units.</summary>
    public const int MaxWallSide = 4000;

    /// <summary>
    /// Share of its track a path's opening push (or a later push) may fill in a file the game reads: a push that
    /// overfills the track still ends (its chain reaches the hole), one that floods it many times over never does.
    /// The shipped levels keep theirs short of the hole (<see cref="ShippedPushShare"/>).
    /// </summary>
    public const float MaxPushShare = 2f;

    /// <summary>Share of its track the opening push of a shipped level may fill: the chain stops short of the hole.</summary>
    public const float ShippedPushShare = 0.8f;

    /// <summary>Speed changes in percent (level, near-death, exit path): at least a twentieth of the plain speed, at most a hundredfold.</summary>
    public const int MinSpeedPercent = -95;
    public const int MaxSpeedPercent = 10_000;

    /// <summary>Balls of a combo group at most: a core of 4, then 2 + 4 per further layer.</summary>
    public static int MaxComboBalls(int layers) => 4 + (Math.Max(layers, 1) - 1) * 6;

    /// <summary>The first broken rule as "field: reason", or null when the record is sound.</summary>
    public static string? Check(LevelInfo level, string prefix, LevelFileKind kind)
    {
        level.starScore ??= [];
        level.levelTargetInfos ??= [];
        level.pathInfos ??= [];
        level.adornmentInfos ??= [];
        level.extraPropInfos ??= [];
        level.bossInfos ??= [];
        level.towerInfos ??= [];
        level.triggerInfos ??= [];
        level.towerBallInfos ??= [];
        level.towerMirror ??= [];

        var lists = (level.pathInfos.Count > MaxPaths ? prefix + "pathInfos: " + level.pathInfos.Count + " paths, at most " + MaxPaths : null)
            ?? TooLong(level.starScore, prefix + "starScore")
            ?? Entries(level.levelTargetInfos, prefix + "levelTargetInfos")
            ?? Entries(level.pathInfos, prefix + "pathInfos")
            ?? Entries(level.adornmentInfos, prefix + "adornmentInfos")
            ?? Entries(level.extraPropInfos, prefix + "extraPropInfos")
            ?? Entries(level.bossInfos, prefix + "bossInfos")
            ?? Entries(level.towerInfos, prefix + "towerInfos")
            ?? Entries(level.triggerInfos, prefix + "triggerInfos")
            ?? Entries(level.towerBallInfos, prefix + "towerBallInfos")
            ?? Entries(level.towerMirror, prefix + "towerMirror");
        if (lists is not null)
        {
            return lists;
        }

        var bounds = CheckLevelBounds(level, prefix);
        if (bounds is not null)
        {
            return bounds;
        }

        if (kind == LevelFileKind.Playable)
        {
            if (level.pathInfos.Count == 0)
            {
                return prefix + "pathInfos: the level has no path";
            }
            // Without a target every result check would decide a win, even for a chain at the end.
            if (level.levelTargetInfos.Count == 0)
            {
                return prefix + "levelTargetInfos: the level has no target";
            }
            // An anger count only switches the end hole's mood on and takes no part in the win check.
            if (level.levelTargetInfos.TrueForAll(static t => t.type == (int)TargetType.Collect && t.subType == (int)BallStyle.Anger))
            {
                return prefix + "levelTargetInfos: the level's only targets are anger counts, which take no part in the win";
            }
        }

        var speeds = Speed(level.ballSpeed, prefix + "ballSpeed") ?? Speed(level.nearSpeed, prefix + "nearSpeed");
        if (speeds is not null)
        {
            return speeds;
        }

        long levelBalls = 0;
        for (var p = 0; p < level.pathInfos.Count; p++)
        {
            var problem = CheckPath(level.pathInfos[p], prefix + "pathInfos[" + p + "]", kind)
                ?? (kind == LevelFileKind.Playable ? CheckLengths(level.pathInfos[p], prefix + "pathInfos[" + p + "]") : null);
            if (problem is not null)
            {
                return problem;
            }
            levelBalls += PathBalls(level.pathInfos[p]);
        }
        return levelBalls > MaxBallsPerLevel
            ? prefix + "pathInfos: the paths deal " + levelBalls + " balls, at most " + MaxBallsPerLevel
            : null;
    }

    // A chain slower than this, or stopped or rolling backwards, never reaches its hole: the level could not end.
    private static string? Speed(int percent, string field) =>
        percent is < MinSpeedPercent or > MaxSpeedPercent
            ? field + ": " + percent + " is outside " + MinSpeedPercent + " to " + MaxSpeedPercent + " percent"
            : null;

    /// <summary>
    /// The counts measured in balls along the track must fit on it: a push that floods the track many times over
    /// never ends, and a danger zone or hurry length longer than the track means nothing.
    /// </summary>
    private static string? CheckLengths(PathInfo path, string field)
    {
        var exitSpeed = path.exitType == 1 ? Speed(path.exitPathInfo.pathSpeed, field + ".exitPathInfo.pathSpeed") : null;
        if (exitSpeed is not null)
        {
            return exitSpeed;
        }
        var length = PathSampling.TotalDistance(path);
        return Fits(path.startCount, length, MaxPushShare, field + ".startCount")
            ?? Fits(path.pushCount, length, MaxPushShare, field + ".pushCount")
            ?? Fits(path.accelerateCount, length, 1f, field + ".accelerateCount")
            ?? Fits(path.dangerLength, length, 1f, field + ".dangerLength");
    }

    // A count of balls laid end to end within a share of the track's length (0 and less mean the default).
    private static string? Fits(int balls, float length, float share, string field)
    {
        var most = (long)(length * share / BaseBall.Diameter);
        return balls > most
            ? field + ": " + balls + " balls, at most " + most + " (" + (int)MathF.Round(share * 100f) + " % of a track of "
                + (int)length + " world units)"
            : null;
    }

    private static string? CheckLevelBounds(LevelInfo level, string prefix)
    {
        return First(level.towerInfos, prefix + "towerInfos", (t, at) => OffBoard(t.x, t.y, at))
            ?? First(level.triggerInfos, prefix + "triggerInfos", (t, at) => OffBoard(t.x, t.y, at)
                ?? (t.width is < 0 or > MaxWallSide || t.height is < 0 or > MaxWallSide
                    ? at + ": a wall side is outside 0 to " + MaxWallSide + " world units"
                    : null))
            ?? First(level.adornmentInfos, prefix + "adornmentInfos", (a, at) => OffBoard(a.x, a.y, at)
                ?? OffBoard(a.param3, a.param4, at + ".param3/param4")
                ?? TooLong(a.paramList ?? [], at + ".paramList") ?? TooLong(a.multParamList ?? [], at + ".multParamList"))
            ?? First(level.bossInfos, prefix + "bossInfos", (boss, at) => OffBoard(boss.x, boss.y, at))
            ?? First(level.towerBallInfos, prefix + "towerBallInfos", (ball, at) => UnknownBall(ball.style, at + ".style"))
            ?? First(level.towerMirror, prefix + "towerMirror", (ball, at) => UnknownBall(ball.style, at + ".style"));
    }

    /// <summary>The first entry of a list that breaks a rule, as "field[i]…: reason".</summary>
    private static string? First<T>(List<T> list, string field, Func<T, string, string?> check)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (check(list[i], field + "[" + i + "]") is { } problem)
            {
                return problem;
            }
        }
        return null;
    }

    /// <summary>Balls a path deals over its first wave and every further wave, counted generously.</summary>
    public static long PathBalls(PathInfo path)
    {
        var total = WaveBalls(path.ballInfos, path.seriesInfos, path.comboInfos, path.centerFixedBallInfos)
            + path.fixedBallInfos.Count + path.fixedBallInfos_2.Count;
        foreach (var wave in path.ballInfoList)
        {
            total += WaveBalls(wave.ballInfos, wave.seriesInfos, wave.comboInfos, wave.centerFixedBallInfos)
                + wave.fixedBallInfos.Count + wave.fixedBallInfos_2.Count;
        }
        return total;
    }

    private static long WaveBalls(List<BallInfo> balls, List<SeriesInfo> series, List<ComboInfo> combos, List<FixedBallInfos> groups)
    {
        long total = 0;
        foreach (var b in balls)
        {
            total += Math.Max(b.count, 0);
        }
        foreach (var s in series)
        {
            total += (long)Math.Max(s.count, 0) * Math.Max(s.style, 0);
        }
        foreach (var c in combos)
        {
            total += (long)Math.Max(c.count, 0) * MaxComboBalls(Math.Min(c.style, MaxComboLayers));
        }
        foreach (var g in groups)
        {
            total += (long)Math.Max(g.count, 0) * (g.fixedBallInfos?.Count ?? 0);
        }
        return total;
    }

    private static string? OffBoard(float x, float y, string field) =>
        float.IsFinite(x) && float.IsFinite(y) && MathF.Abs(x) <= MaxFileCoordinate && MathF.Abs(y) <= MaxFileCoordinate
            ? null
            : field + ": position outside ±" + MaxFileCoordinate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " file units";

    private static string? UnknownBall(int style, string field) =>
        Enum.IsDefined((BallStyle)style) ? null : field + ": " + style + " is not a ball kind";

    private static string? UnknownObstacle(int type, string field) =>
        Enum.IsDefined((ExtraObstacleType)type) ? null : field + ": " + type + " is not an obstacle kind";

    // Lists of records: none too long and no empty entry.
    private static string? Entries<T>(List<T> list, string field)
        where T : class => TooLong(list, field) ?? NullEntry(list, field);

    private static string? TooLong<T>(ICollection<T> list, string field) =>
        list.Count > MaxListEntries ? field + ": " + list.Count + " entries, at most " + MaxListEntries : null;

    private static string? FixedBalls(List<FixedBallInfo> list, string field) =>
        TooLong(list, field) ?? First(list, field, (e, at) =>
        {
            e.extraParams ??= [];
            return UnknownBall(e.style, at + ".style") ?? UnknownBall(e.clearStyle, at + ".clearStyle")
                ?? UnknownObstacle(e.obstacle, at + ".obstacle")
                ?? (e.extraParams.Length > MaxExtraParams ? at + ".extraParams: " + e.extraParams.Length + " numbers, at most " + MaxExtraParams : null);
        });

    private static string? CheckPath(PathInfo path, string field, LevelFileKind kind)
    {
        path.nodeGroups ??= [];
        path.ballInfos ??= [];
        path.seriesInfos ??= [];
        path.comboInfos ??= [];
        path.extraObstacleInfos ??= [];
        path.fixedBallInfos ??= [];
        path.fixedBallInfos_1 ??= [];
        path.centerFixedBallInfos ??= [];
        path.fixedBallInfos_2 ??= [];
        path.ballInfoList ??= [];
        path.enterTargetInfo ??= new EnterTargetInfo();
        path.enterTargetInfo.enterTargetInfos ??= [];
        path.exitPathInfo ??= new ExitPathInfo();

        var nulls = Entries(path.nodeGroups, field + ".nodeGroups")
            ?? Entries(path.ballInfos, field + ".ballInfos")
            ?? Entries(path.seriesInfos, field + ".seriesInfos")
            ?? Entries(path.comboInfos, field + ".comboInfos")
            ?? Entries(path.extraObstacleInfos, field + ".extraObstacleInfos")
            ?? Entries(path.fixedBallInfos, field + ".fixedBallInfos")
            ?? Entries(path.fixedBallInfos_1, field + ".fixedBallInfos_1")
            ?? Entries(path.centerFixedBallInfos, field + ".centerFixedBallInfos")
            ?? Entries(path.fixedBallInfos_2, field + ".fixedBallInfos_2")
            ?? Entries(path.ballInfoList, field + ".ballInfoList");
        if (nulls is not null)
        {
            return nulls;
        }

        var bounds = Entries(path.enterTargetInfo.enterTargetInfos, field + ".enterTargetInfo.enterTargetInfos")
            ?? FixedBalls(path.fixedBallInfos_1, field + ".fixedBallInfos_1")
            ?? CheckNodes(path.nodeGroups, field)
            ?? CheckWaveBounds(path.ballInfos, path.seriesInfos, path.comboInfos, path.extraObstacleInfos, path.fixedBallInfos,
                path.centerFixedBallInfos, path.fixedBallInfos_2, field);
        if (bounds is not null)
        {
            return bounds;
        }

        if (kind == LevelFileKind.Playable)
        {
            if (path.nodeGroups.Count == 0)
            {
                return field + ".nodeGroups: the path has no node group";
            }
            if (path.nodeGroups.Count > MaxNodeGroups)
            {
                return field + ".nodeGroups: " + path.nodeGroups.Count + " node groups, at most " + MaxNodeGroups;
            }
            var usable = 0;
            for (var g = 0; g < path.nodeGroups.Count; g++)
            {
                var group = path.nodeGroups[g];
                group.nodeInfos ??= [];
                var gField = field + ".nodeGroups[" + g + "].nodeInfos";
                var inner = NullEntry(group.nodeInfos, gField);
                if (inner is not null)
                {
                    return inner;
                }
                if (group.nodeInfos.Count < 4)
                {
                    continue;
                }
                usable++;
                for (var k = 0; k + 3 < group.nodeInfos.Count; k += 3)
                {
                    var length = PolygonLength(group.nodeInfos, k);
                    if (length < MinSegmentLength)
                    {
                        return gField + "[" + k + "]: segment control points span " + length.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)
                            + " world units, at least " + MinSegmentLength + " (" + (MinSegmentLength * 50) + " in file units)";
                    }
                }
            }
            if (usable == 0)
            {
                return field + ".nodeGroups: no node group has four nodes";
            }
        }

        var waves = CheckWave(path.ballInfos, path.comboInfos, path.centerFixedBallInfos, field);
        if (waves is not null)
        {
            return waves;
        }
        for (var w = 0; w < path.ballInfoList.Count; w++)
        {
            var wave = path.ballInfoList[w];
            var wField = field + ".ballInfoList[" + w + "]";
            if (wave is null)
            {
                return wField + ": empty entry";
            }
            wave.fixedBallInfos ??= [];
            wave.ballInfos ??= [];
            wave.seriesInfos ??= [];
            wave.centerFixedBallInfos ??= [];
            wave.comboInfos ??= [];
            wave.extraObstacleInfos ??= [];
            wave.fixedBallInfos_2 ??= [];
            var problem = Entries(wave.fixedBallInfos, wField + ".fixedBallInfos")
                ?? Entries(wave.ballInfos, wField + ".ballInfos")
                ?? Entries(wave.seriesInfos, wField + ".seriesInfos")
                ?? Entries(wave.centerFixedBallInfos, wField + ".centerFixedBallInfos")
                ?? Entries(wave.comboInfos, wField + ".comboInfos")
                ?? Entries(wave.extraObstacleInfos, wField + ".extraObstacleInfos")
                ?? Entries(wave.fixedBallInfos_2, wField + ".fixedBallInfos_2")
                ?? CheckWaveBounds(wave.ballInfos, wave.seriesInfos, wave.comboInfos, wave.extraObstacleInfos, wave.fixedBallInfos,
                    wave.centerFixedBallInfos, wave.fixedBallInfos_2, wField)
                ?? CheckWave(wave.ballInfos, wave.comboInfos, wave.centerFixedBallInfos, wField);
            if (problem is not null)
            {
                return problem;
            }
        }
        var balls = PathBalls(path);
        return balls > MaxBallsPerPath ? field + ": the path deals " + balls + " balls, at most " + MaxBallsPerPath : null;
    }

    private static string? CheckNodes(List<NodeGroup> groups, string field)
    {
        for (var g = 0; g < groups.Count; g++)
        {
            var nodes = groups[g].nodeInfos ??= [];
            var gField = field + ".nodeGroups[" + g + "].nodeInfos";
            if (nodes.Count > MaxNodesPerGroup)
            {
                return gField + ": " + nodes.Count + " nodes, at most " + MaxNodesPerGroup;
            }
            for (var n = 0; n < nodes.Count; n++)
            {
                if (nodes[n] is not { } node)
                {
                    continue;
                }
                node.extraParams ??= [];
                var problem = OffBoard(node.x, node.y, gField + "[" + n + "]")
                    ?? (node.extraParams.Length > MaxExtraParams ? gField + "[" + n + "].extraParams: " + node.extraParams.Length + " numbers, at most " + MaxExtraParams : null);
                if (problem is not null)
                {
                    return problem;
                }
            }
        }
        return null;
    }

    // What ball generation can deal: known kinds and obstacles, runs of at least one ball, combos of a bounded
    // depth, waves of a bounded size (the lists' lengths are checked with their entries).
    private static string? CheckWaveBounds(List<BallInfo> balls, List<SeriesInfo> series, List<ComboInfo> combos,
        List<ExtraObstacleInfo> obstacles, List<FixedBallInfo> head, List<FixedBallInfos> centre, List<FixedBallInfo> tail, string field)
    {
        var lists = FixedBalls(head, field + ".fixedBallInfos") ?? FixedBalls(tail, field + ".fixedBallInfos_2");
        if (lists is not null)
        {
            return lists;
        }
        var problem = First(balls, field + ".ballInfos", (ball, at) => UnknownBall(ball.style, at + ".style"))
            ?? First(series, field + ".seriesInfos", (run, at) => run.count > 0 && run.style is < 1 or > MaxSeriesRun
                ? at + ".style: a run is 1 to " + MaxSeriesRun + " balls long, not " + run.style
                : null)
            ?? First(combos, field + ".comboInfos", (combo, at) => combo.count > 0 && combo.style > MaxComboLayers
                ? at + ".style: " + combo.style + " layers, at most " + MaxComboLayers
                : null)
            ?? First(obstacles, field + ".extraObstacleInfos", (o, at) => UnknownObstacle(o.type, at + ".type"))
            ?? First(centre, field + ".centerFixedBallInfos", (group, at) =>
            {
                group.fixedBallInfos ??= [];
                return NullEntry(group.fixedBallInfos, at + ".fixedBallInfos") ?? FixedBalls(group.fixedBallInfos, at + ".fixedBallInfos");
            });
        if (problem is not null)
        {
            return problem;
        }
        var total = WaveBalls(balls, series, combos, centre) + head.Count + tail.Count;
        return total > MaxBallsPerPath ? field + ": the wave deals " + total + " balls, at most " + MaxBallsPerPath : null;
    }

    // A combo of two or more layers needs two colours to alternate; with one it cannot be built.
    private static string? CheckWave(List<BallInfo> balls, List<ComboInfo> combos, List<FixedBallInfos> groups, string field)
    {
        foreach (var group in groups)
        {
            group.fixedBallInfos ??= [];
        }
        var colours = new HashSet<int>();
        foreach (var b in balls)
        {
            if (BallKinds.IsNormalBall((BallStyle)b.style))
            {
                colours.Add(b.style);
            }
        }
        for (var c = 0; c < combos.Count; c++)
        {
            if (combos[c].style >= 2 && combos[c].count > 0 && colours.Count < 2)
            {
                return field + ".comboInfos[" + c + "]: a combo of " + combos[c].style + " layers needs at least two colours in ballInfos";
            }
        }
        return null;
    }

    private static float PolygonLength(List<NodeInfo> nodes, int k)
    {
        var length = 0f;
        for (var i = k; i < k + 3; i++)
        {
            length += System.Numerics.Vector2.Distance(nodes[i].Position, nodes[i + 1].Position);
        }
        return length;
    }

    private static string? NullEntry<T>(List<T> list, string field)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is null)
            {
                return field + "[" + i + "]: empty entry";
            }
        }
        return null;
    }
}
