using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>Which of a path's lists generation is at: -1 for its own lists, i for wave i.</summary>
public sealed class BallListIndex
{
    public int index = -1;
    public bool isOne = true;
}

/// <summary>
/// The ball supply and register of a level: a stack of ball records per path (next ball on top), the
/// colour counts of the supply, the loose balls in flight, and the walks over every ball on the board.
/// </summary>
public sealed partial class BallElement : LevelElement
{
    public const int ColourCount = 7;
    private const int WalkGuard = 555;

    private readonly GameData playerData;
    private readonly List<Stack<BallVo>> ballVoPool = new(4);
    public readonly List<BaseBall> shootBalls = new(8);
    public readonly List<BaseBall> otherBalls = new(8);

    /// <summary>Kept for the other parts; the supply itself does not use it.</summary>
    public readonly List<BaseBall> goingNormalBalls = [];
    private readonly int[] styleCountList = new int[ColourCount];
    private readonly int[] realStyleCountList = new int[ColourCount];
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

    /// <summary>Flash balls waiting to be released; the result waits for them.</summary>
    public int flashCount;

    /// <summary>Birdcages whose birds are still to fly; the result of a bird level waits for them.</summary>
    public int birdcageCount;

    public BallElement(GameData playerData)
        : base(playerData)
    {
        this.playerData = playerData;
    }

    public IReadOnlyList<int> StyleCountList => styleCountList;

    public IReadOnlyList<Stack<BallVo>> BallVoPool => ballVoPool;

    // The counts are kept by the board's own balls rather than from the bus, so that several boards (and the
    // boards of earlier levels) never count each other's balls.
    internal void MakeBallCallback() => makedBallCount++;

    internal void GoingBallChangeCallback(int change) => goingBallCount = Math.Max(0, goingBallCount + change);

    /// <summary>Level load: the supply is generated afresh.</summary>
    public void LevelLoaded()
    {
        isClear = true;
        ballListIndexs.Clear();
        guideBallList.Clear();
        SnowTargetGuide();
        DrawRandomBallCount();
        GenerateAllBallVo(true);
        GenerateSpecialCollect();
        ballTotalCount = TotalPoolCount();
        _ = BallCatalogue.LetGoOfEarlierLevels();
        // A long chain's balls made in one batch lie side by side, which its walks go through far faster;
        // a short chain gains nothing worth the memory made ahead.
        if (ballTotalCount >= MadeAheadFromBalls)
        {
            BallPool.Prewarm(Math.Min(ballTotalCount, MaxBallsMadeAhead));
        }
    }

    private const int MadeAheadFromBalls = 400;
    private const int MaxBallsMadeAhead = 4096;

    /// <summary>A ranking level's first ball configuration has been chosen since this element was made.</summary>
    public bool setSuccess;

    /// <summary>The wave's balls: a ranking mode draws them from its step's configurations, else the level's own.</summary>
    private LevelInfo WaveBalls(LevelInfo level)
    {
        var manager = LevelManager.Instance;
        var type = manager.playingLevelType;
        if (!RankingBalls.IsRanking(type))
        {
            return level;
        }
        var lists = manager.RankingBallLists(type);
        var step = RankingBalls.Step(manager, type);
        var index = RankingBalls.Choose(type, lists.Select(l => l.Count).ToList(), ref RankingBalls.Step(manager, type), ref RankingBalls.Count(manager, type),
            ref setSuccess, RankingBalls.EnterTimes(type), GameData.g_Random.Range);
        if (index < 0)
        {
            return level;
        }
        var chosen = lists[step][index];
        if (chosen.pathInfos.Count != level.pathInfos.Count)
        {
            Log.W("Ranking ball configuration does not fit the map's paths; the map's own balls are used");
            return level;
        }
        // The step sets how fast the chain rolls from this wave on.
        level.ballSpeed = chosen.ballSpeed;
        return chosen;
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

        var balls = WaveBalls(level);
        StrategyManager.Instance.GenerateAllPathBallVo(GameData.g_Random, balls, ballVoPool, ballListIndexs,
            AddStyleCount, IsInfiniteBall(), generateIndex);
        // A mole wave's drawn configuration carries the mole's skill for that wave.
        playerData.m_AdornmentElement.MoleWave(LevelManager.Instance.playingLevelType == LevelType.Mole ? balls : level, isFirst);
        var t = playerData.TargetType;
        if (!isFirst && t != TargetType.Multiwave)
        {
            return;
        }

        var wave = -1;
        if (t == TargetType.Multiwave)
        {
            initStyleList.Clear();
            loopStyleList.Clear();
            TypeEventSystem.Send(new EventType.ButterflyMultiwaveChange());
            ballTotalCount = TotalPoolCount();
            wave = generateIndex;
        }

        if (isFirst)
        {
            LevelManager.Instance.isMiner = false;
            LevelManager.Instance.towerShootState = TowerShootState.None;
        }

        exitHoleTitan.Clear();
        foreach (var path in level.pathInfos)
        {
            exitHoleTitan.Add(path.exitType is 1 or 2);
            NoteKinds(path, wave);
        }

        ModeGuidePanels(LevelManager.Instance.playingLevelType);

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
    public bool IsInfiniteBall() => LevelManager.Instance.playingLevelType switch
    {
        // The gold rush runs until its shots or time are spent; the other ranking maps top up by their own rule.
        LevelType.MinerChallenge => true,
        LevelType.Clown or LevelType.Mole or LevelType.Christmas or LevelType.Dragon => false,
        _ => playerData.TargetType is TargetType.Living or TargetType.Boss or TargetType.Collect or TargetType.Reward or TargetType.SaveBird,
    };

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

        if (!IsContinue())
        {
            if (isClear)
            {
                isClear = false;
                ClearBallPool();
                TypeEventSystem.Send(new EventType.BallBreak());
                TypeEventSystem.Send(new EventType.GoingBallChange(0, BallStyle.None));
                return null;
            }
        }

        var vo = stack.Pop();
        if (BallKinds.IsNormalBall(vo.clearStyle) && !isTitan)
        {
            RemoveStyleCount(vo.clearStyle);
        }

        var toppedUp = LevelManager.Instance.playingLevelType is LevelType.Clown or LevelType.Mole or LevelType.Christmas or LevelType.Dragon;
        if (((IsInfiniteBall() && isClear) || toppedUp) && stack.Count <= 4)
        {
            GenerateAllBallVo(false);
        }

        vo = MarkSpecialCollect(vo, pathIndex);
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

    /// <summary>Cuts the supply off: the stacks of plain paths are emptied and their colours leave the counts.</summary>
    public void ClearBallPool()
    {
        for (var i = 0; i < exitHoleTitan.Count && i < ballVoPool.Count; i++)
        {
            if (exitHoleTitan[i])
            {
                continue;
            }

            var stack = ballVoPool[i];
            ballTotalCount -= stack.Count;
            while (stack.Count > 0)
            {
                RemoveStyleCount(stack.Pop().clearStyle);
            }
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

        // A ball on the miner's rope is still in play.
        if (HookGrab.MinerOf(playerData)?.m_goldBall != null)
        {
            return false;
        }

        return playerData.TargetType == TargetType.Multiwave ? OnlyRewardsWaiting() : IsMakeFullIsTitan();
    }

    /// <summary>A wave level counts as cleared while its plain stacks hold nothing but reward balls.</summary>
    private bool OnlyRewardsWaiting()
    {
        for (var i = 0; i < exitHoleTitan.Count && i < ballVoPool.Count; i++)
        {
            if (exitHoleTitan[i])
            {
                continue;
            }

            foreach (var vo in ballVoPool[i])
            {
                if (!IsRewardKind(vo.style))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool IsRewardKind(BallStyle s) => IsRewardBall(s);

    /// <summary>Kinds that never hold up a cleared board.</summary>
    public static bool IsRewardBall(BallStyle s) => s is BallStyle.Boomerang or BallStyle.GainBomb
        or BallStyle.GainRocket or BallStyle.ColoursBall or BallStyle.SnakeHead or BallStyle.SnakeBody;

    /// <summary>The balls of one path, in chain order, as a new list.</summary>
    public List<BaseBall> PathOfBalls(BallPath path)
    {
        var list = new List<BaseBall>();
        AccessPath(path, path.Index, (b, _) =>
        {
            list.Add(b);
            return false;
        });
        return list;
    }

    /// <summary>Every ball in flight, in the order fired, until the visitor answers true.</summary>
    public void AccessShootBalls(Func<BaseBall, int, bool> callback)
    {
        for (var i = 0; i < shootBalls.Count; i++)
        {
            if (callback(shootBalls[i], -1))
            {
                return;
            }
        }
    }

    /// <summary>Up to <paramref name="count"/> different balls of the board that pass the filter, drawn at random.</summary>
    public List<BaseBall> RandomGet(int count, FilterBallType filterType)
    {
        var candidates = ListPool<BaseBall>.Get();
        var paths = playerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                if (!b.m_IsKilled && Passes(b, filterType))
                {
                    candidates.Add(b);
                }
            }
        }

        var result = ListPool<BaseBall>.Get();
        for (var k = 0; k < count && candidates.Count > 0; k++)
        {
            var j = GameData.g_Random.Range(0, candidates.Count);
            result.Add(candidates[j]);
            candidates.RemoveAt(j);
        }

        ListPool<BaseBall>.Release(candidates);
        return result;
    }

    private static bool Passes(BaseBall b, FilterBallType filter) => filter switch
    {
        FilterBallType.None => true,
        FilterBallType.Normal => b.IsNormal(false),
        FilterBallType.NormalNoProp => b.IsNormal(false) && b.IsNoneProp(),
        FilterBallType.NormalNoObstacle => b.IsNormal(false) && b.IsNoneObstacle(),
        _ => b.IsNormal(false) && b.IsNoneProp() && b.IsNoneObstacle(),
    };

    /// <summary>The per-colour count of the board, by clear colour.</summary>
    public IReadOnlyList<int> GetRealStyleCountList()
    {
        Array.Clear(realStyleCountList);
        var paths = playerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                if ((uint)(int)b.ClearStyle < ColourCount)
                {
                    realStyleCountList[(int)b.ClearStyle]++;
                }
            }
        }

        return realStyleCountList;
    }

    /// <summary>The last wave of the first path's lists has been generated.</summary>
    public bool IsLastWave()
    {
        var level = playerData.Level;
        return level == null || level.pathInfos.Count == 0 || generateIndex >= level.pathInfos[0].ballInfoList.Count;
    }

    /// <summary>Whether balls of this kind may still come.</summary>
    public bool IsPathBallStyle(BallStyle style)
    {
        if (!IsMakeFullIsTitan())
        {
            return true;
        }

        if (playerData.TargetType == TargetType.Multiwave && !IsLastWave())
        {
            return true;
        }

        var paths = playerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            for (var b = paths[i].Chain.Head; b != null; b = b.Next)
            {
                if (b.Style == style)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Records still in the supply plus balls rolling on the paths.</summary>
    public int GetRemainBallCount()
    {
        var n = goingBallCount;
        for (var i = 0; i < ballVoPool.Count; i++)
        {
            n += ballVoPool[i].Count;
        }

        return n;
    }

    /// <summary>Balls of this board in their insertion now, chained or not: none means no chain ball is either.</summary>
    internal readonly List<BaseBall> insertingBalls = new(4);

    /// <summary>Whether some ball of the board is still growing into a chain.</summary>
    public bool AnyInserting()
    {
        // Only the few balls in their insertion can answer yes: each is asked whether its rear links lead to
        // the head of one of this board's chains, which is what a walk from the heads would find.
        for (var i = 0; i < insertingBalls.Count; i++)
        {
            var b = insertingBalls[i];
            if (b.IsInserting && ChainedHere(b))
            {
                return true;
            }
        }

        return false;
    }

    private bool ChainedHere(BaseBall b)
    {
        var h = b.FrontMost();

        var paths = playerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            if (ReferenceEquals(paths[i].Chain.Head, h))
            {
                return true;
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

        return candidates.Count == 0 ? null : candidates[(int)GameData.g_Random.Next((uint)candidates.Count)];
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

        return candidates[(int)GameData.g_Random.Next((uint)candidates.Count)];
    }

    /// <summary>
    /// A colour for the shooter or another asker. The shooter's colour follows the colours on the board (or,
    /// on an empty board, the next records of the supply); other askers draw by what the supply still holds.
    /// Nothing is returned when no colour can be offered. The weighted pick draws from the level's generator.
    /// </summary>
    public BallStyle? RandomBallStyle(bool isTower, BallStyle? limitStyle = null, (int x, int y)? preBallInfo = null)
    {
        var isCollect = playerData.TargetType == TargetType.Collect && !isClear;
        var counts = playerData.ScratchCounts;
        var order = playerData.ScratchCandidates;
        var weights = playerData.ScratchWeightList;
        Array.Clear(counts);
        order.Clear();
        weights.Clear();
        if (isTower)
        {
            TallyBoard(counts, order);
            if (order.Count == 0 && !IsMakeFullIsTitan())
            {
                TallySupply(counts, order, 20);
            }
        }

        if (order.Count > 0)
        {
            foreach (var c in order)
            {
                weights.Add(counts[(int)c]);
            }

            ChangeWeight(isCollect, isTower, order.Count, weights, preBallInfo, order);
            return order[UtilsRandom.WeightedIndex(weights, GameData.g_Random)];
        }

        for (var c = 0; c < ColourCount; c++)
        {
            weights.Add(styleCountList[c]);
        }

        if (limitStyle is { } limit && (uint)(int)limit < ColourCount)
        {
            weights[(int)limit] = 0;
        }

        var any = false;
        foreach (var w in weights)
        {
            any |= w >= 1;
        }

        if (!any)
        {
            return null;
        }

        ChangeWeight(isCollect, isTower, 0, weights, preBallInfo, null);
        return (BallStyle)UtilsRandom.WeightedIndex(weights, GameData.g_Random);
    }

    /// <summary>In a collect level whose supply was cut off, the shooter is offered every present colour alike, less a long run.</summary>
    public static void ChangeWeight(bool isCollect, bool isTower, int tallyColours, List<int> weights,
        (int x, int y)? preBallInfo, List<BallStyle>? styleList)
    {
        if (!isCollect || !isTower)
        {
            return;
        }

        for (var i = 0; i < weights.Count; i++)
        {
            if (weights[i] > 0)
            {
                weights[i] = 10;
            }
        }

        if (preBallInfo is not { } pre || tallyColours <= 1)
        {
            return;
        }

        var index = styleList == null ? pre.x : styleList.IndexOf((BallStyle)pre.x);
        if (index >= 0 && index < weights.Count && weights[index] > 0)
        {
            weights[index] = Math.Max(weights[index] - (2 * pre.y), 0);
        }
    }

    private void TallyBoard(int[] counts, List<BallStyle> order)
    {
        var paths = playerData.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            // The chain's order snapshot (the balls from the head) instead of its links: an array's loads run
            // ahead, and each shot tallies thousands of balls.
            foreach (var b in paths[i].Order(out _))
            {
                if (b.m_IsKilled || b.IsDied)
                {
                    continue;
                }

                if ((uint)(int)b.Style < ColourCount)
                {
                    Enter(counts, order, b.Style);
                }
                else if (TalliesByClearStyle(b))
                {
                    Enter(counts, order, b.ClearStyle);
                }
                else
                {
                    TallyTwoColoured(b, counts, order);
                }
            }
        }
    }

    // A crystal offers each side's colour until that side is cleared, a fabric ball both its colours, a universal
    // card its colour while it matches as a plain one, an alien its colour while unmasked.
    private static void TallyTwoColoured(BaseBall b, int[] counts, List<BallStyle> order)
    {
        switch (b)
        {
            case CrystalBall crystal:
                if (!crystal.PrevIsCleared)
                {
                    Enter(counts, order, crystal.PrevStyle);
                }

                if (!crystal.NextIsCleared)
                {
                    Enter(counts, order, crystal.NextStyle);
                }

                break;
            case FabricBall fabric:
                Enter(counts, order, fabric.TopStyle);
                Enter(counts, order, fabric.BottomStyle);
                break;
            default:
                // An alien offers its colour once unmasked (a sheep matches nothing of its own).
                if ((b.Style == BallStyle.CardsUniversal && b.IsNormal(true))
                    || (b.Style == BallStyle.AlienBall && b.IsNormal(true) && b.isFirstTarget))
                {
                    Enter(counts, order, b.ClearStyle);
                }

                break;
        }
    }

    private static bool TalliesByClearStyle(BaseBall b) => b.Style is BallStyle.Sprite or BallStyle.Discolour
            or BallStyle.Diamonds or BallStyle.FlashBall or BallStyle.Sky or BallStyle.GunBall or BallStyle.DinosaurEgg
            or BallStyle.ChomperBall or BallStyle.BottleBall or BallStyle.DragonEyes or BallStyle.GemDiscolour
            or BallStyle.LaserRobot1 or BallStyle.LaserRobot or BallStyle.NoteGroup or BallStyle.SlimeBall
            or BallStyle.PacManBall
        || (b.Style == BallStyle.FlyKnife && b.ClearStyle != b.Style);

    /// <summary>The number of recurring colours.</summary>
    public int GetLoopStyleCount() => loopStyleList.Count;

    /// <summary>The next plain records of the supply, the budget shared out over the plain paths one unit per pass.</summary>
    private void TallySupply(int[] counts, List<BallStyle> order, int budget)
    {
        var shares = playerData.ScratchShares;
        shares.Clear();
        for (var i = 0; i < ballVoPool.Count; i++)
        {
            shares.Add(0);
        }

        for (var t = 1; budget > 0; t++)
        {
            var took = false;
            for (var i = 0; i < ballVoPool.Count && budget > 0; i++)
            {
                var special = i >= exitHoleTitan.Count || exitHoleTitan[i];
                if (!special && ballVoPool[i].Count >= t)
                {
                    shares[i]++;
                    budget--;
                    took = true;
                }
            }

            if (!took)
            {
                break;
            }
        }

        for (var i = 0; i < ballVoPool.Count; i++)
        {
            var share = shares[i];
            if (share < 1)
            {
                continue;
            }

            foreach (var vo in ballVoPool[i])
            {
                if (share == 0)
                {
                    break;
                }

                if ((uint)(int)vo.style < ColourCount)
                {
                    Enter(counts, order, vo.style);
                    share--;
                }
            }
        }
    }

    private static void Enter(int[] counts, List<BallStyle> order, BallStyle style)
    {
        if ((uint)(int)style >= ColourCount)
        {
            return;
        }

        if (counts[(int)style] == 0)
        {
            order.Add(style);
        }

        counts[(int)style]++;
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

    /// <summary>Every ball in flight dies, the last fired first.</summary>
    public void ReleaseShootingBalls()
    {
        for (var i = shootBalls.Count - 1; i >= 0; i--)
        {
            shootBalls[i].TransitionState(BallStates.Died);
        }

        shootBalls.Clear();
    }

    /// <summary>Every loose scene ball dies, the last first.</summary>
    public void ReleaseOtherBalls()
    {
        for (var i = otherBalls.Count - 1; i >= 0; i--)
        {
            otherBalls[i].TransitionState(BallStates.Died);
        }

        otherBalls.Clear();
    }

    /// <summary>The supply's colour counts after a text (diagnostics).</summary>
    public void LogStyleList(string str)
    {
        var text = new System.Text.StringBuilder(str);
        for (var i = 0; i < styleCountList.Length; i++)
        {
            text.Append((BallStyle)i).Append(':').Append(styleCountList[i]).Append("=>");
        }

        Log.I(text.ToString());
    }

    /// <summary>The path stacks' counts after a text (diagnostics).</summary>
    public void LogPoolCount(string tips)
    {
        var text = new System.Text.StringBuilder(tips).Append("球库长度：\n");
        for (var i = 0; i < ballVoPool.Count; i++)
        {
            text.Append("path").Append(i).Append(": ").Append(ballVoPool[i].Count).Append('\n');
        }

        Log.I(text.ToString());
    }

    public override void Release()
    {
        ReleaseShootingBalls();
        ReleaseOtherBalls();
        flashCount = 0;
        birdcageCount = 0;
        makedBallCount = 0;
        goingBallCount = 0;
        Array.Clear(styleCountList);
        initStyleList.Clear();
        loopStyleList.Clear();
        guideBallList.Clear();
        ReleaseSpecialCollects();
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

/// <summary>Which balls a random pick of the board may take.</summary>
public enum FilterBallType
{
    None = 0,
    Normal = 1,
    NormalNoProp = 2,
    NormalNoObstacle = 3,
    NormalNoPropOrObstacle = 4,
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
