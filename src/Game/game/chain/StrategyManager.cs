using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.chain;

/// <summary>One ball to be generated, mutable while a batch is built.</summary>
public sealed class BallGenerator
{
    public BallStyle style;
    public BallStyle clearStyle;
    public ExtraPropType extraPropType = ExtraPropType.None;
    public ExtraObstacleType extraObstacleType = ExtraObstacleType.None;
    public SpecialCollectType specialCollectType = SpecialCollectType.None;
    public int[]? extraParams;

    public BallGenerator(BallStyle style, BallStyle clearStyle, int[]? extraParams = null)
    {
        this.style = style;
        this.clearStyle = clearStyle;
        this.extraParams = extraParams;
    }

    public BallVo ToVo() => new(style, clearStyle, extraPropType, extraObstacleType, specialCollectType, extraParams, "");
}

/// <summary>
/// Fills each path's supply from the level file's rules: fixed head and tail lists, scattered balls, combos,
/// series, obstacles and fixed groups, ordered so that neighbouring groups avoid joining colours.
/// Every draw, the weighted ones included, comes from the level's seeded generator.
/// </summary>
public sealed class StrategyManager
{
    public static StrategyManager Instance { get; } = new();

    private static readonly int[] CoreWeights = [50, 30, 20];
    private static readonly int[] LayerWeights = [70, 30];

    /// <summary>Adds new balls beneath the balls already in each path's stack.</summary>
    public void GenerateAllPathBallVo(SRandom random, LevelInfo levelInfo, List<Stack<BallVo>> voStackList,
        List<BallListIndex> ballListIndexs, Action<BallStyle, int, string> addStyleCall, bool isInfiniteBall,
        int generateCount)
    {
        Log.I("生成轨道所有球Vo列表");
        if (levelInfo.pathInfos.Count == 0)
        {
            return;
        }

        var t = levelInfo.levelTargetInfos.Count > 0 ? (TargetType)levelInfo.levelTargetInfos[0].type : TargetType.ClearAll;
        var miner = LevelManager.Instance.playingLevelType == LevelType.MinerChallenge;
        for (var i = 0; i < levelInfo.pathInfos.Count; i++)
        {
            var path = levelInfo.pathInfos[i];
            while (voStackList.Count <= i)
            {
                voStackList.Add(new Stack<BallVo>());
            }

            while (ballListIndexs.Count <= i)
            {
                ballListIndexs.Add(new BallListIndex());
            }

            if (path.exitType == 2)
            {
                continue;
            }

            var f = new List<BallVo>();
            var first = true;
            var listIndex = ballListIndexs[i];
            var stop = false;
            var madeBeforeRound = 0;
            while (true)
            {
                if (!HasAnyBalls(path))
                {
                    stop = true;
                    break;
                }

                var r = listIndex.index;
                if (t == TargetType.Multiwave)
                {
                    r = generateCount - 1;
                    if (path.exitType == 1 && r >= path.ballInfoList.Count)
                    {
                        stop = true;
                        break;
                    }

                    // A path with fewer waves than the level sits the later ones out.
                    if (r >= path.ballInfoList.Count)
                    {
                        break;
                    }
                }

                Batch(random, path, r, first && listIndex.isOne, f, addStyleCall);
                var next = r + 1;
                if (next < path.ballInfoList.Count)
                {
                    listIndex.index = next;
                    first = true;
                }
                else
                {
                    listIndex.isOne = false;
                    listIndex.index = -1;
                    first = false;
                }

                // A miner challenge feeds its endless chain one batch per call.
                if (t == TargetType.Multiwave || path.exitType == 1 ||
                    (!isInfiniteBall && listIndex.index == -1) || (isInfiniteBall && (f.Count > 99 || miner)))
                {
                    break;
                }

                // A whole round of the lists that made no ball (fixed balls that do not loop) never will.
                if (listIndex.index == -1)
                {
                    if (f.Count == madeBeforeRound)
                    {
                        break;
                    }
                    madeBeforeRound = f.Count;
                }
            }

            // New balls go beneath the ones already waiting, in the order they were made.
            var s = voStackList[i];
            var old = s.ToArray();
            s.Clear();
            for (var k = f.Count - 1; k >= 0; k--)
            {
                s.Push(f[k]);
            }

            for (var k = old.Length - 1; k >= 0; k--)
            {
                s.Push(old[k]);
            }

            if (stop)
            {
                return;
            }
        }
    }

    private static bool HasAnyBalls(PathInfo path)
    {
        if (path.fixedBallInfos.Count > 0 || path.ballInfos.Count > 0 || path.fixedBallInfos_2.Count > 0)
        {
            return true;
        }

        foreach (var l in path.ballInfoList)
        {
            if (l.fixedBallInfos.Count > 0 || l.ballInfos.Count > 0 || l.fixedBallInfos_2.Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    private static void Batch(SRandom random, PathInfo path, int r, bool firstPass, List<BallVo> f,
        Action<BallStyle, int, string> addStyleCall)
    {
        var own = r < 0;
        var list = own ? null : path.ballInfoList[r];
        var head = own ? path.fixedBallInfos : list!.fixedBallInfos;
        var headLoop = own ? path.fixedBallsIsLoop : list!.fixedBallsIsLoop;
        var scattered = own ? path.ballInfos : list!.ballInfos;
        var combos = own ? path.comboInfos : list!.comboInfos;
        var series = own ? path.seriesInfos : list!.seriesInfos;
        var obstacles = own ? path.extraObstacleInfos : list!.extraObstacleInfos;
        var centre = own ? path.centerFixedBallInfos : list!.centerFixedBallInfos;
        var tailList = own ? path.fixedBallInfos_2 : list!.fixedBallInfos_2;
        var tailLoop = own ? path.fixedBallsIsLoop_2 : list!.fixedBallsIsLoop_2;
        var titan = path.exitType == 1;
        var count = !titan;

        if (head.Count > 0 && (headLoop || firstPass))
        {
            PushFixed(head, "GuideBall", r, f, count, addStyleCall, "固定球列表");
        }

        var colours = new List<BallStyle>(BallElement.ColourCount);
        var groups = new List<List<BallGenerator>>();
        var candidates = new List<BallGenerator>();
        foreach (var b in scattered)
        {
            var style = (BallStyle)b.style;
            var normal = BallKinds.IsNormalBall(style);
            if (normal && !colours.Contains(style))
            {
                colours.Add(style);
            }

            for (var k = 0; k < b.count; k++)
            {
                var g = new BallGenerator(style, style);
                if (normal)
                {
                    candidates.Add(g);
                    if (count)
                    {
                        addStyleCall(style, 1, "散球");
                    }
                }

                groups.Add([g]);
            }
        }

        foreach (var c in combos)
        {
            for (var k = 0; k < c.count; k++)
            {
                var group = new List<BallGenerator>();
                var colour = RandomBallStyle(random, colours, null);
                var core = 2 + UtilsRandom.WeightedIndex(CoreWeights, random);
                for (var j = 0; j < core; j++)
                {
                    group.Add(new BallGenerator(colour, colour));
                    if (count)
                    {
                        addStyleCall(colour, 1, "combo");
                    }
                }

                for (var layer = 1; layer < c.style; layer++)
                {
                    colour = RandomBallStyle(random, colours, colour);
                    group.Insert(0, new BallGenerator(colour, colour));
                    group.Add(new BallGenerator(colour, colour));
                    if (count)
                    {
                        addStyleCall(colour, 2, "combo");
                    }

                    var more = 3 + UtilsRandom.WeightedIndex(LayerWeights, random);
                    for (var j = 0; j < more; j++)
                    {
                        var g = new BallGenerator(colour, colour);
                        if (random.Range(0, 100) < 51)
                        {
                            group.Add(g);
                        }
                        else
                        {
                            group.Insert(0, g);
                        }

                        if (count)
                        {
                            addStyleCall(colour, 1, "combo");
                        }
                    }
                }

                groups.Add(group);
            }
        }

        foreach (var s in series)
        {
            for (var k = 0; k < s.count; k++)
            {
                var colour = RandomBallStyle(random, colours, null);
                var group = new List<BallGenerator>();
                for (var j = 0; j < s.style; j++)
                {
                    var g = new BallGenerator(colour, colour);
                    group.Add(g);
                    candidates.Add(g);
                    if (count)
                    {
                        addStyleCall(colour, 1, "连珠");
                    }
                }

                groups.Add(group);
            }
        }

        foreach (var o in obstacles)
        {
            if (o.type == (int)ExtraObstacleType.Butterfly)
            {
                continue;
            }

            for (var k = 0; k < o.count && candidates.Count > 0; k++)
            {
                var j = random.Range(0, candidates.Count);
                candidates[j].extraObstacleType = (ExtraObstacleType)o.type;
                candidates.RemoveAt(j);
            }
        }

        candidates.Clear();
        foreach (var fixedGroup in centre)
        {
            for (var k = 0; k < fixedGroup.count; k++)
            {
                var group = new List<BallGenerator>();
                for (var j = fixedGroup.fixedBallInfos.Count - 1; j >= 0; j--)
                {
                    var e = fixedGroup.fixedBallInfos[j];
                    group.Add(new BallGenerator((BallStyle)e.style, (BallStyle)e.clearStyle, e.extraParams)
                    {
                        extraObstacleType = (ExtraObstacleType)e.obstacle,
                    });
                    if (BallKinds.IsNormalBall((BallStyle)e.clearStyle) && count)
                    {
                        addStyleCall((BallStyle)e.clearStyle, 1, "固定球中间随机列表");
                    }
                }

                if (group.Count > 0)
                {
                    groups.Add(group);
                }
            }
        }

        var ordered = OrderGroups(random, groups);
        foreach (var g in ordered)
        {
            foreach (var b in g)
            {
                f.Add(b.ToVo());
            }
        }

        if (tailList.Count > 0 && (tailLoop || firstPass))
        {
            PushFixed(tailList, "GuideBall2_", r, f, count, addStyleCall, "固定球队尾列表");
        }
    }

    private static void PushFixed(List<FixedBallInfo> list, string guidePrefix, int r, List<BallVo> f, bool count,
        Action<BallStyle, int, string> addStyleCall, string label)
    {
        var n = 0;
        for (var k = list.Count - 1; k >= 0; k--)
        {
            var e = list[k];
            var name = "";
            if (e.guide >= 1)
            {
                n++;
                name = r < 0 ? guidePrefix + "_" + n : guidePrefix + "_" + r + "_" + n;
            }

            f.Add(new BallVo((BallStyle)e.style, (BallStyle)e.clearStyle, ExtraPropType.None,
                (ExtraObstacleType)e.obstacle, SpecialCollectType.None, e.extraParams, name));
            if (BallKinds.IsNormalBall((BallStyle)e.clearStyle) && count)
            {
                addStyleCall((BallStyle)e.clearStyle, 1, label);
            }
        }
    }

    /// <summary>
    /// The groups in the queue's order: each drawn (<see cref="RandomList"/>) to go before the ones placed so far,
    /// not ending in the colour the first of them starts with. The draw never fails, so each pass places one
    /// group at the front; at most 1,001 are placed.
    /// </summary>
    internal static List<List<BallGenerator>> OrderGroups(SRandom random, List<List<BallGenerator>> groups)
    {
        // Placed back to front, then turned round: inserting each at the front was quadratic.
        var placed = new List<List<BallGenerator>>(groups.Count);
        if (groups.Exists(static g => g.Count == 0))
        {
            // A broken group: the plain draw, which logs it.
            if (RandomList(random, groups, null, null) is { } first)
            {
                placed.Add(first);
            }

            for (var passes = 0; groups.Count > 0; passes++)
            {
                if (passes >= 1001)
                {
                    Log.E("存在无法插入的球队列");
                    break;
                }

                placed.Add(RandomList(random, groups, null, placed.Count > 0 ? placed[^1][0].style : null)!);
            }
        }
        else
        {
            var draw = new GroupDraw(groups);
            if (draw.Left > 0)
            {
                placed.Add(draw.Take(random, null));
            }

            for (var passes = 0; draw.Left > 0; passes++)
            {
                if (passes >= 1001)
                {
                    Log.E("存在无法插入的球队列");
                    break;
                }

                placed.Add(draw.Take(random, placed[^1][0].style));
            }

            draw.RemoveTaken(groups);
        }

        placed.Reverse();
        return placed;
    }

    /// <summary>
    /// <see cref="RandomList"/> over groups that are all non-empty and drawn with no head limit, each draw in log
    /// time: counts of the groups left, in all and by last colour, kept in binary indexed trees over the list's order.
    /// </summary>
    private sealed class GroupDraw
    {
        private readonly List<List<BallGenerator>> groups;
        private readonly int[] all;
        private readonly Dictionary<BallStyle, int[]> byLast = new();
        private readonly Dictionary<BallStyle, int> leftByLast = new();
        private readonly bool[] taken;
        private readonly int top;
        private int last;

        public GroupDraw(List<List<BallGenerator>> groups)
        {
            this.groups = groups;
            var n = groups.Count;
            all = new int[n + 1];
            taken = new bool[n];
            for (var i = 0; i < n; i++)
            {
                var style = groups[i][^1].style;
                if (!byLast.TryGetValue(style, out var tree))
                {
                    byLast[style] = tree = new int[n + 1];
                }

                Add(all, i, 1);
                Add(tree, i, 1);
                leftByLast[style] = leftByLast.GetValueOrDefault(style) + 1;
            }

            top = n == 0 ? 0 : 1 << (31 - System.Numerics.BitOperations.LeadingZeroCount((uint)n));
            Left = n;
            last = n - 1;
        }

        public int Left { get; private set; }

        /// <summary>Draws and takes a group whose last colour is not <paramref name="tailLimit"/>, else the last one left.</summary>
        public List<BallGenerator> Take(SRandom random, BallStyle? tailLimit)
        {
            var excluded = tailLimit is { } t && byLast.TryGetValue(t, out var tree) ? tree : null;
            var fitting = Left - (excluded is null ? 0 : leftByLast[tailLimit!.Value]);
            int index;
            if (fitting > 0)
            {
                var skip = (int)random.Next((uint)(fitting * 10)) / 10;
                index = Nth(excluded, skip);
            }
            else
            {
                while (taken[last])
                {
                    last--;
                }

                index = last;
            }

            var picked = groups[index];
            taken[index] = true;
            Left--;
            var style = picked[^1].style;
            Add(all, index, -1);
            Add(byLast[style], index, -1);
            leftByLast[style]--;
            return picked;
        }

        /// <summary>Leaves in the list only the groups not taken, in their order.</summary>
        public void RemoveTaken(List<List<BallGenerator>> list)
        {
            var i = 0;
            list.RemoveAll(_ => taken[i++]);
        }

        /// <summary>The index of the (n+1)th group left in list order that is not counted in <paramref name="excluded"/>.</summary>
        private int Nth(int[]? excluded, int n)
        {
            var pos = 0;
            var rest = n + 1;
            for (var step = top; step > 0; step >>= 1)
            {
                var next = pos + step;
                if (next < all.Length)
                {
                    var here = all[next] - (excluded?[next] ?? 0);
                    if (here < rest)
                    {
                        pos = next;
                        rest -= here;
                    }
                }
            }

            return pos;
        }

        private static void Add(int[] tree, int index, int delta)
        {
            for (var i = index + 1; i < tree.Length; i += i & -i)
            {
                tree[i] += delta;
            }
        }
    }

    /// <summary>
    /// A colour of the list other than the excluded one. When excluding leaves no colour (a combo of several
    /// layers over a single colour) the excluded colour itself is given rather than drawing from nothing.
    /// </summary>
    public static BallStyle RandomBallStyle(SRandom random, List<BallStyle> ballStyles, BallStyle? excludeStyle)
    {
        if (ballStyles.Count == 0)
        {
            return BallStyle.Orange;
        }

        var copy = new List<BallStyle>(ballStyles);
        if (excludeStyle is { } ex)
        {
            copy.Remove(ex);
        }

        if (copy.Count == 0)
        {
            random.Next();
            return excludeStyle ?? ballStyles[0];
        }

        return copy[random.Range(0, copy.Count)];
    }

    private static bool Fits(List<BallGenerator> g, BallStyle? headLimit, BallStyle? tailLimit) =>
        (headLimit == null || headLimit.Value != g[0].style) && (tailLimit == null || tailLimit.Value != g[^1].style);

    /// <summary>Removes and returns a group, preferring one that does not join its neighbours' colours.</summary>
    public static List<BallGenerator>? RandomList(SRandom random, List<List<BallGenerator>> allList,
        BallStyle? headLimit, BallStyle? tailLimit)
    {
        // Every fitting group weighs 10, the others nothing: the weighted draw over them comes down to one draw
        // of 10 × fitting, whose tenth counts the fitting groups to skip. No weights are built, and a long level
        // (hundreds of groups, one pick each) is not quadratic in allocations and list calls.
        var fitting = 0;
        for (var i = 0; i < allList.Count; i++)
        {
            var g = allList[i];
            if (g.Count == 0)
            {
                Log.E("StrategyManager.RandomList 此列表不应该为空");
                continue;
            }

            if (Fits(g, headLimit, tailLimit))
            {
                fitting++;
            }
        }

        if (fitting > 0)
        {
            var skip = (int)random.Next((uint)(fitting * 10)) / 10;
            for (var k = 0; k < allList.Count; k++)
            {
                if (allList[k].Count > 0 && Fits(allList[k], headLimit, tailLimit) && skip-- == 0)
                {
                    var picked = allList[k];
                    allList.RemoveAt(k);
                    return picked;
                }
            }
        }

        if (allList.Count == 0)
        {
            return null;
        }

        var last = allList[^1];
        allList.RemoveAt(allList.Count - 1);
        return last;
    }
}
