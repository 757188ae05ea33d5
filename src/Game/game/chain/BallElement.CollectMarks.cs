using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>A mark to hand out: the ordinal (from 0) of the path's ball that is to carry the collectible.</summary>
public struct SpecialCollectVo
{
    public int index;
    public SpecialCollectType type;

    public SpecialCollectVo(int index, SpecialCollectType type)
    {
        this.index = index;
        this.type = type;
    }

    public override readonly string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "vo: index = {0}, type = {1}", index, type);
}

// Seasonal collectibles on the balls of a new theme level: marks drawn at load, handed to the plain balls
// the paths take at or past each mark's ordinal.
public sealed partial class BallElement
{
    /// <summary>Paths whose balls may carry marks.</summary>
    public const int MarkedPaths = 3;

    private readonly List<Stack<SpecialCollectVo>> specialCollectVos = [new(), new(), new()];

    /// <summary>Per path, the marks still to hand out, smallest ordinal on top.</summary>
    public IReadOnlyList<Stack<SpecialCollectVo>> SpecialCollectVos => specialCollectVos;

    /// <summary>
    /// Whether the seasonal collect is open (and its progress not yet complete), with the mark kind and the
    /// least and most marks a level gets. The promotions decide it; the level side only asks.
    /// </summary>
    public static Func<(bool Open, SpecialCollectType Type, int Min, int Max)> SpecialCollectOpen { get; set; } = SeasonalCollect.IsOpen;

    /// <summary>Draws the level's marks: only a new theme level past the 14th while the seasonal collect runs.</summary>
    public void GenerateSpecialCollect()
    {
        var levels = LevelManager.Instance;
        if (levels.playingLevelType != LevelType.Theme || levels.PlayingPlusLevel <= 14 || !levels.PlayingIsNewLevel)
        {
            return;
        }

        var (open, type, min, max) = SpecialCollectOpen();
        if (!open)
        {
            return;
        }

        var random = GameData.g_Random;
        var count = min < max ? random.Range(min, max) : max;
        var each = ballVoPool.Count == 0 ? 0 : count / ballVoPool.Count;
        var drawn = new List<SpecialCollectVo>(each);
        for (var p = 0; p < ballVoPool.Count && p < MarkedPaths; p++)
        {
            var f = ballVoPool[p].Count;
            if (f < 1)
            {
                continue;
            }

            drawn.Clear();
            for (var i = 0; i < each; i++)
            {
                drawn.Add(new SpecialCollectVo(random.Next(f), type));
            }

            // Largest first, so the smallest ordinal ends on top.
            drawn.Sort((a, b) => b.index.CompareTo(a.index));
            foreach (var mark in drawn)
            {
                specialCollectVos[p].Push(mark);
            }
        }
    }

    /// <summary>A plain ball without a covering at or past the top mark's ordinal takes that mark.</summary>
    private BallVo MarkSpecialCollect(BallVo vo, int pathIndex)
    {
        if (pathIndex >= specialCollectVos.Count || pathIndex >= pathBallIndexList.Count)
        {
            return vo;
        }

        var marks = specialCollectVos[pathIndex];
        if (marks.Count > 0 && BallKinds.IsNormalBall(vo.style) && vo.extraObstacleType == ExtraObstacleType.None &&
            pathBallIndexList[pathIndex] >= marks.Peek().index)
        {
            vo.specialCollectType = marks.Pop().type;
        }

        return vo;
    }

    private void ReleaseSpecialCollects()
    {
        foreach (var s in specialCollectVos)
        {
            s.Clear();
        }
    }
}
