namespace MarblePuzzle.Game;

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

        var nulls = NullEntry(level.levelTargetInfos, prefix + "levelTargetInfos")
            ?? NullEntry(level.pathInfos, prefix + "pathInfos")
            ?? NullEntry(level.adornmentInfos, prefix + "adornmentInfos")
            ?? NullEntry(level.extraPropInfos, prefix + "extraPropInfos")
            ?? NullEntry(level.bossInfos, prefix + "bossInfos")
            ?? NullEntry(level.towerInfos, prefix + "towerInfos")
            ?? NullEntry(level.triggerInfos, prefix + "triggerInfos")
            ?? NullEntry(level.towerBallInfos, prefix + "towerBallInfos")
            ?? NullEntry(level.towerMirror, prefix + "towerMirror");
        if (nulls is not null)
        {
            return nulls;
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
        }

        for (var p = 0; p < level.pathInfos.Count; p++)
        {
            var problem = CheckPath(level.pathInfos[p], prefix + "pathInfos[" + p + "]", kind);
            if (problem is not null)
            {
                return problem;
            }
        }
        return null;
    }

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

        var nulls = NullEntry(path.nodeGroups, field + ".nodeGroups")
            ?? NullEntry(path.ballInfos, field + ".ballInfos")
            ?? NullEntry(path.seriesInfos, field + ".seriesInfos")
            ?? NullEntry(path.comboInfos, field + ".comboInfos")
            ?? NullEntry(path.extraObstacleInfos, field + ".extraObstacleInfos")
            ?? NullEntry(path.fixedBallInfos, field + ".fixedBallInfos")
            ?? NullEntry(path.fixedBallInfos_1, field + ".fixedBallInfos_1")
            ?? NullEntry(path.centerFixedBallInfos, field + ".centerFixedBallInfos")
            ?? NullEntry(path.fixedBallInfos_2, field + ".fixedBallInfos_2")
            ?? NullEntry(path.ballInfoList, field + ".ballInfoList");
        if (nulls is not null)
        {
            return nulls;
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
            var problem = NullEntry(wave.fixedBallInfos, wField + ".fixedBallInfos")
                ?? NullEntry(wave.ballInfos, wField + ".ballInfos")
                ?? NullEntry(wave.seriesInfos, wField + ".seriesInfos")
                ?? NullEntry(wave.centerFixedBallInfos, wField + ".centerFixedBallInfos")
                ?? NullEntry(wave.comboInfos, wField + ".comboInfos")
                ?? NullEntry(wave.extraObstacleInfos, wField + ".extraObstacleInfos")
                ?? NullEntry(wave.fixedBallInfos_2, wField + ".fixedBallInfos_2")
                ?? CheckWave(wave.ballInfos, wave.comboInfos, wave.centerFixedBallInfos, wField);
            if (problem is not null)
            {
                return problem;
            }
        }
        return null;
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
