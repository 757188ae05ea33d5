namespace MarblePuzzle.Game;

/// <summary>Where generation stands in a path's lists: -1 for its own lists, i for wave i.</summary>
public sealed class BallListIndex
{
    public int index = -1;
    public bool isOne = true;
}

/// <summary>
/// The ball supply and register of a level: a stack of ball records per path (next ball on top), the
/// colour counts of the supply, the loose balls in flight, and the walks over every ball on the board.
/// </summary>
public sealed class ChainBallElement
{
    public const int ColourCount = 7;
    private const int WalkGuard = 555;

    private readonly ChainBoard playerData;
    private readonly List<Stack<BallVo>> ballVoPool = new(4);
    public readonly List<BaseBall> shootBalls = new(8);
    public readonly List<BaseBall> otherBalls = new(8);
    private readonly int[] styleCountList = new int[ColourCount];
    public readonly List<BallStyle> initStyleList = new(ColourCount);
    public readonly List<BallStyle> loopStyleList = new(ColourCount);
    public readonly List<BallListIndex> ballListIndexs = new(4);
    private readonly List<bool> exitHoleTitan = new(4);
    private readonly List<int> pathBallIndexList = new(4);
    public int makedBallCount;
    public int goingBallCount;
    public int ballTotalCount;
    public bool isClear;
    public int generateIndex;

    public ChainBallElement(ChainBoard playerData)
    {
        this.playerData = playerData;
        TypeEventSystem.Register<EventType.MakeBall>(MakeBallCallback);
        TypeEventSystem.Register<EventType.GoingBallChange>(GoingBallChangeCallback);
    }

    public IReadOnlyList<int> StyleCountList => styleCountList;

    public IReadOnlyList<Stack<BallVo>> BallVoPool => ballVoPool;

    private void MakeBallCallback(EventType.MakeBall e) => makedBallCount++;

    private void GoingBallChangeCallback(EventType.GoingBallChange e) =>
        goingBallCount = Math.Max(0, goingBallCount + e.change);

    /// <summary>Level load: the supply is generated afresh.</summary>
    public void LevelLoaded()
    {
        isClear = true;
        ballListIndexs.Clear();
        GenerateAllBallVo(true);
        ballTotalCount = TotalPoolCount();
    }

    public void GenerateAllBallVo(bool isFirst)
    {
        Log.I("生成该次游戏所有球的值对象");
        generateIndex = isFirst ? 0 : generateIndex + 1;
        var level = playerData.Level;
        if (level == null)
        {
            return;
        }

        StrategyManager.Instance.GenerateAllPathBallVo(playerData.g_Random, level, ballVoPool, ballListIndexs,
            AddStyleCount, IsInfiniteBall(), generateIndex);
        var t = playerData.TargetType;
        if (!isFirst && t != TargetType.Multiwave)
        {
            return;
        }

        if (t == TargetType.Multiwave)
        {
            initStyleList.Clear();
            loopStyleList.Clear();
            ballTotalCount = TotalPoolCount();
        }

        exitHoleTitan.Clear();
        foreach (var path in level.pathInfos)
        {
            exitHoleTitan.Add(path.exitType is 1 or 2);
            if (path.exitType == 1)
            {
                continue;
            }

            foreach (var b in path.ballInfos)
            {
                NoteColour((BallStyle)b.style, b.count >= 1);
            }

            foreach (var f in path.fixedBallInfos)
            {
                NoteColour((BallStyle)f.style, path.fixedBallsIsLoop);
            }
        }

        while (pathBallIndexList.Count < level.pathInfos.Count)
        {
            pathBallIndexList.Add(0);
        }
    }

    private void NoteColour(BallStyle style, bool loops)
    {
        if (!BallKinds.IsNormalBall(style))
        {
            return;
        }

        if (!initStyleList.Contains(style))
        {
            initStyleList.Add(style);
        }

        if (loops && !loopStyleList.Contains(style))
        {
            loopStyleList.Add(style);
        }
    }

    /// <summary>Whether the supply is topped up in waves while the level runs.</summary>
    public bool IsInfiniteBall() => playerData.TargetType is TargetType.Living or TargetType.Boss
        or TargetType.Collect or TargetType.Reward or TargetType.SaveBird;

    /// <summary>The next ball record of a path, or none.</summary>
    public BallVo? GetBallVo(int pathIndex, bool isTitan)
    {
        if (pathIndex < 0 || pathIndex >= ballVoPool.Count)
        {
            Log.E("球体池长度错误");
            return null;
        }

        var stack = ballVoPool[pathIndex];
        if (stack.Count == 0)
        {
            return null;
        }

        var vo = stack.Pop();
        if (BallKinds.IsNormalBall(vo.clearStyle) && !isTitan)
        {
            RemoveStyleCount(vo.clearStyle);
        }

        if (IsInfiniteBall() && isClear && stack.Count <= 4)
        {
            GenerateAllBallVo(false);
        }

        if (pathIndex < pathBallIndexList.Count)
        {
            pathBallIndexList[pathIndex]++;
        }

        return vo;
    }

    public void PushBallVo(BallVo vo, int pathIndex)
    {
        if (pathIndex < 0 || pathIndex >= ballVoPool.Count)
        {
            Log.E("球体池长度错误");
            return;
        }

        AddStyleCount(vo.clearStyle, 1, "none");
        ballVoPool[pathIndex].Push(vo);
    }

    public int PoolCount(int pathIndex) => pathIndex >= 0 && pathIndex < ballVoPool.Count ? ballVoPool[pathIndex].Count : 0;

    public void AddStyleCount(BallStyle ballStyle, int count, string oringin)
    {
        _ = oringin;
        if ((uint)(int)ballStyle < ColourCount)
        {
            styleCountList[(int)ballStyle] += count;
        }
    }

    public void RemoveStyleCount(BallStyle ballStyle)
    {
        if ((uint)(int)ballStyle < ColourCount && styleCountList[(int)ballStyle] > 0)
        {
            styleCountList[(int)ballStyle]--;
        }
    }

    private int TotalPoolCount()
    {
        var n = 0;
        foreach (var s in ballVoPool)
        {
            n += s.Count;
        }

        return n;
    }

    /// <summary>Every path stack of the supply is empty.</summary>
    public bool IsMakeFull()
    {
        foreach (var s in ballVoPool)
        {
            if (s.Count > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Every stack of a path that is not a special exit is empty.</summary>
    public bool IsMakeFullIsTitan()
    {
        for (var i = 0; i < exitHoleTitan.Count && i < ballVoPool.Count; i++)
        {
            if (!exitHoleTitan[i] && ballVoPool[i].Count > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The board and the supply count as cleared.</summary>
    public bool IsClearAll()
    {
        var paths = playerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                if (!IsRewardKind(b.Style))
                {
                    return false;
                }
            }
        }

        return IsMakeFullIsTitan();
    }

    private static bool IsRewardKind(BallStyle s) =>
        s is BallStyle.GainBomb or BallStyle.GainRocket or BallStyle.Boomerang or BallStyle.ColoursBall;

    /// <summary>Whether some ball of the board is still growing into a chain.</summary>
    public bool AnyInserting()
    {
        var paths = playerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                if (b.IsInserting)
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal void StopAllSuckAndKickBack()
    {
        var paths = playerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                if (b.IsSucking || b.IsKickingBack)
                {
                    b.TransitionMoveState(MoveStates.Normal);
                }
            }
        }
    }

    /// <summary>
    /// Visits every live ball of every path, head first; a true answer ends the walk. The next link is read
    /// before the visitor runs, so it may remove the ball it is given.
    /// </summary>
    public void AccessAllBalls(Func<BaseBall, int, bool> callback)
    {
        var paths = playerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            if (AccessPath(paths[i], i, callback))
            {
                return;
            }
        }
    }

    public void AccessAllBalls(BallPath path, Func<BaseBall, int, bool> callback) => AccessPath(path, path.Index, callback);

    private static bool AccessPath(BallPath path, int index, Func<BaseBall, int, bool> callback)
    {
        var chain = path.Chain;
        var i = 0;
        for (var b = chain.Head; b != null;)
        {
            var next = b.Next;
            if (!b.m_IsKilled && callback(b, index))
            {
                return true;
            }

            if (i >= chain.Count)
            {
                break;
            }

            i++;
            if (i > WalkGuard)
            {
                Log.E("死循环！！！");
                break;
            }

            b = next;
        }

        return false;
    }

    /// <summary>A starting colour other than the excluded ones, drawn from the level's generator.</summary>
    public BallStyle? RandomBallStyleByInit(BallStyle? limitStyle, List<BallStyle>? noBall)
    {
        var candidates = playerData.ScratchCandidates;
        candidates.Clear();
        foreach (var s in initStyleList)
        {
            if ((limitStyle == null || s != limitStyle.Value) && (noBall == null || !noBall.Contains(s)))
            {
                candidates.Add(s);
            }
        }

        return candidates.Count == 0 ? null : candidates[(int)playerData.g_Random.Next((uint)candidates.Count)];
    }

    /// <summary>As <see cref="RandomBallStyleByInit"/>; the draw is on the level's generator so replays match.</summary>
    public BallStyle? RangeBallStyleByInit(BallStyle? limitStyle, List<BallStyle>? noBall) =>
        RandomBallStyleByInit(limitStyle, noBall);

    /// <summary>A recurring colour, else a starting colour, other than the excluded ones.</summary>
    public BallStyle? RangeSceneSteleByInit(BallStyle? limitStyle, List<BallStyle>? noBall)
    {
        var candidates = playerData.ScratchCandidates;
        candidates.Clear();
        foreach (var s in loopStyleList)
        {
            if ((limitStyle == null || s != limitStyle.Value) && (noBall == null || !noBall.Contains(s)))
            {
                candidates.Add(s);
            }
        }

        if (candidates.Count == 0)
        {
            return RandomBallStyleByInit(limitStyle, noBall);
        }

        return candidates[(int)playerData.g_Random.Next((uint)candidates.Count)];
    }

    /// <summary>
    /// The shooter's colour: weighted by the colours on the board, else by what the supply still holds.
    /// The weighted pick draws from the level's generator.
    /// </summary>
    public BallStyle? RandomBallStyle(bool isTower, BallStyle? limitStyle)
    {
        var weights = playerData.ScratchWeights;
        Array.Clear(weights);
        var any = false;
        if (isTower)
        {
            var paths = playerData.PathElement.Paths;
            for (var i = 0; i < paths.Count; i++)
            {
                for (var b = paths[i].Chain.Head; b != null; b = b.Next)
                {
                    if ((uint)(int)b.Style < ColourCount)
                    {
                        weights[(int)b.Style]++;
                        any = true;
                    }
                }
            }
        }

        if (!any)
        {
            for (var c = 0; c < ColourCount; c++)
            {
                weights[c] = styleCountList[c];
            }

            if (limitStyle is { } limit && (uint)(int)limit < ColourCount)
            {
                weights[(int)limit] = 0;
            }

            var total = 0;
            foreach (var w in weights)
            {
                total += w;
            }

            if (total < 1)
            {
                return null;
            }
        }

        return (BallStyle)UtilsRandom.WeightedIndex(weights, playerData.g_Random);
    }

    public void EarlyUpdateLogic()
    {
        for (var i = shootBalls.Count - 1; i >= 0; i--)
        {
            if (i < shootBalls.Count)
            {
                shootBalls[i].EarlyUpdateLogic();
            }
        }

        for (var i = otherBalls.Count - 1; i >= 0; i--)
        {
            if (i < otherBalls.Count)
            {
                otherBalls[i].EarlyUpdateLogic();
            }
        }
    }

    public void UpdateLogic()
    {
        for (var i = shootBalls.Count - 1; i >= 0; i--)
        {
            if (i < shootBalls.Count)
            {
                shootBalls[i].RecordLastPos();
                shootBalls[i].UpdateLogic();
            }
        }

        for (var i = otherBalls.Count - 1; i >= 0; i--)
        {
            if (i < otherBalls.Count)
            {
                otherBalls[i].RecordLastPos();
                otherBalls[i].UpdateLogic();
            }
        }
    }

    public void LateUpdateLogic()
    {
        for (var i = shootBalls.Count - 1; i >= 0; i--)
        {
            if (i < shootBalls.Count)
            {
                shootBalls[i].LateUpdateLogic();
            }
        }

        for (var i = otherBalls.Count - 1; i >= 0; i--)
        {
            if (i < otherBalls.Count)
            {
                otherBalls[i].LateUpdateLogic();
            }
        }
    }

    public void UpdateRenderPosition(float interpolation)
    {
        for (var i = shootBalls.Count - 1; i >= 0; i--)
        {
            shootBalls[i].UpdateRenderPosition(interpolation);
        }

        for (var i = otherBalls.Count - 1; i >= 0; i--)
        {
            otherBalls[i].UpdateRenderPosition(interpolation);
        }
    }

    public void Release()
    {
        for (var i = shootBalls.Count - 1; i >= 0; i--)
        {
            shootBalls[i].TransitionState(BallStates.Died);
        }

        for (var i = otherBalls.Count - 1; i >= 0; i--)
        {
            otherBalls[i].TransitionState(BallStates.Died);
        }

        shootBalls.Clear();
        otherBalls.Clear();
        makedBallCount = 0;
        goingBallCount = 0;
        Array.Clear(styleCountList);
        initStyleList.Clear();
        loopStyleList.Clear();
        ballListIndexs.Clear();
        exitHoleTitan.Clear();
        foreach (var s in ballVoPool)
        {
            s.Clear();
        }

        for (var i = 0; i < pathBallIndexList.Count; i++)
        {
            pathBallIndexList[i] = 0;
        }
    }
}

/// <summary>Weighted picks.</summary>
public static class UtilsRandom
{
    /// <summary>Index chosen with probability weight / total; uniform when the total is below 1.</summary>
    public static int WeightedIndex(IReadOnlyList<int> weights, SRandom random)
    {
        var total = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            total += Math.Max(weights[i], 0);
        }

        if (total < 1)
        {
            return weights.Count == 0 ? 0 : (int)random.Next((uint)weights.Count);
        }

        var r = (int)random.Next((uint)total);
        var sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += Math.Max(weights[i], 0);
            if (r < sum)
            {
                return i;
            }
        }

        return weights.Count - 1;
    }
}
