/*
 * Picks the ball a self-aiming shot should go for. Select clears the state of the last call, then
 * has BallElement pass the balls to Visit, which filters each one, ranks it with Rank, corrects
 * the rank with Adjust and stores it with File. Several fields carry what earlier balls showed
 * over to later ones, so results depend on the visiting order, and one instance can't serve two
 * selections at once. Select finally draws from the lowest rank that holds a ball.
 */
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The shot base's own target choice: every ball of the level is ranked by how much hitting it serves the level's
/// targets (lower is better), and one of the best rank is drawn from the level's generator.
/// </summary>
public sealed class TargetRanking
{
    /// <summary>
    /// Ranks run from 0 to 20. The largest sum formed below is an offset of 10 plus 10, which just
    /// fits.
    /// </summary>
    public const int Ranks = 21;
    private const AdornmentStyle BreadMake = (AdornmentStyle)1013;
    private const AdornmentStyle Alchemy = (AdornmentStyle)1021;

    /// <summary>
    /// For each rank, the index in targetBallList of its first ball, or -1 when the rank is empty.
    /// </summary>
    private readonly int[] groupIndexs = new int[Ranks];
    private readonly List<BaseBall> targetBallList = new(64);
    private GameData board = null!;
    private int pathFlog;
    /// <summary>
    /// Added to the ranks of most balls that aren't targets: 1 normally, 10 once a needed ball
    /// follows a selecting one on the same path. A plain ball then drops from rank 10 to 19.
    /// </summary>
    private int stoneIndexAdded;
    /// <summary>
    /// Set once a ball on the current path has answered stoneIndexAddedSelsect; until then the
    /// offset can't rise.
    /// </summary>
    private bool select;
    /// <summary>
    /// Starts at 1 and becomes 2 at the first needed spine stone; only the value 2 has an effect.
    /// Unlike stoneIndexAdded, it isn't reset when the path changes.
    /// </summary>
    private int SpineIndexAdd;
    private int oreoIndexAdd;
    /// <summary>
    /// Per path: -1 before a part of a compound collect is met, 0 after it, and 1 once the
    /// following ball has had its lift.
    /// </summary>
    private int compound;
    private BaseBall? crownBallPrev;
    private BaseBall? crownBallNext;
    private int crownBallPrevCount;
    private int crownBallNextCount;

    /// <summary>The balls filed in the last call, best rank first (for tests and tools).</summary>
    public IReadOnlyList<BaseBall> Filed => targetBallList;

    /// <summary>
    /// With isTarget false the chosen ball is marked, so later calls pass it over; with true it
    /// stays open to other shots. Returns null when no ball could be ranked.
    /// </summary>
    public BaseBall? Select(GameData data, bool isTarget)
    {
        board = data;
        pathFlog = -1;
        stoneIndexAdded = 1;
        select = false;
        SpineIndexAdd = 1;
        oreoIndexAdd = 1;
        compound = -1;
        crownBallPrev = crownBallNext = null;
        crownBallPrevCount = crownBallNextCount = 0;
        Array.Fill(groupIndexs, -1);
        targetBallList.Clear();
        data.BallElement.AccessAllBalls(Visit);

        // Finds where the best rank starts and where the next occupied one begins. With rank 4 at
        // index 0 and rank 9 at index 2, the draw is between places 0 and 1; with a single rank it
        // runs to the list's end.
        var first = -1;
        var next = targetBallList.Count;
        for (var r = 0; r < Ranks; r++)
        {
            if (groupIndexs[r] < 0)
            {
                continue;
            }

            if (first < 0)
            {
                first = groupIndexs[r];
            }
            else
            {
                next = groupIndexs[r];
                break;
            }
        }

        if (first < 0 || targetBallList.Count == 0)
        {
            return null;
        }

        var pick = targetBallList[GameData.g_Random.Range(first, next)];
        if (!isTarget)
        {
            pick.isSpriteSelect = true;
        }

        return pick;
    }

    private bool Need(BallStyle s) => board.m_ResultElement.BallStyleIsNeed(s);

    private TargetType Target => board.m_ResultElement.targetType;

    private bool Visit(BaseBall ball, int pathIndex)
    {
        // Guard balls are refused here and can enter the list only through Crown, as the way to a
        // crown.
        if (!ball.StateEquals(BallStates.Going) || ball.MoveStateEquals(MoveStates.Generate) || ball.isGrab
            || (ball.isColorSelect && ball.IsButterflyNormal(false)) || ball.Style == BallStyle.GuardBall)
        {
            return false;
        }

        // The offset, the selecting flag and the compound state describe what lies ahead on one
        // path, so they start over on the next.
        if (pathIndex != pathFlog)
        {
            select = false;
            pathFlog = pathIndex;
            stoneIndexAdded = 1;
            compound = -1;
        }

        // This runs before the isSpriteSelect test below, so a ball already chosen by another shot
        // can still raise the offset for those behind it.
        if (select && ball.stoneIndexAdded() && Target == TargetType.Collect && Need(ball.Style))
        {
            stoneIndexAdded = 10;
        }
        else if (!ball.isSpriteSelect && ball.stoneIndexAddedSelsect())
        {
            select = true;
        }

        if (ball.isSpriteSelect)
        {
            return false;
        }

        var s = stoneIndexAdded;
        // For a crown, the ranked ball may be one of its guards. Adjust and File then work on that
        // guard, not on the visited ball.
        var (c, ranked) = Rank(ball, s);
        if (ranked == null)
        {
            return false;
        }

        // A ball ranked -1 still goes through Adjust, which may give it a real rank and must see
        // it to keep its running state right.
        c = Adjust(ranked, c, s, pathIndex);
        if (c >= 0)
        {
            File(ranked, Math.Min(c, Ranks - 1));
        }

        return false;
    }

    private (int Rank, BaseBall? Ball) Rank(BaseBall ball, int s)
    {
        var style = ball.Style;
        var isTargetBall = (Target == TargetType.Collect && (Need(style) || ExtraObstacleTypeIsNeed(ball.ExtraObstacleType)) && ball.IsClear())
                           || (Target == TargetType.SaveBird && Need(style) && ball.IsClear());
        if (isTargetBall)
        {
            // The order of the arms matters: an owl keeps 0 to 2 even when isFirstTarget is set,
            // and that flag gives other kinds 3 before their own arm is tried.
            var c = style switch
            {
                BallStyle.Owl3 => 0,
                BallStyle.Owl2 => 1,
                BallStyle.Owl1 => 2,
                _ when ball.isFirstTarget => 3,
                BallStyle.MagicHatBall => ball is MagicHatBall { Stage: MagicHatBall.HatType.Invert } ? s + 5 : 4,
                BallStyle.BlindBox => ball is BlindBoxBall { Stage: BlindBoxBall.BlindType.None } ? 5 : 4,
                BallStyle.GingerManBall => ball is GingerManBall { ClearCount: 0 } ? 5 : 4,
                BallStyle.GemDiscolour => GemPair(ball) ? -1 : 0,
                BallStyle.EggBox => 5,
                _ => 4,
            };
            // These two kinds are the last resort even when the level needs them.
            if (style is BallStyle.GunBall or BallStyle.FlashBall)
            {
                c = 20;
            }

            return style == BallStyle.CrownBall ? Crown(ball, 3, 4, -1, 0) : (c, ball);
        }

        if ((ball.IsObstacle() || ball.IsHasExtraObstacle()) && ball.IsClear())
        {
            // At offset 1 an owl gets 6, a first target or a ball with one extra obstacle 7, and
            // others 8, so they come after ordinary targets at 4 or 5 and before props at 9 and
            // plain balls at 10.
            var b = style is BallStyle.Owl1 or BallStyle.Owl2 or BallStyle.Owl3 ? 5
                : ball.isFirstTarget ? 6
                : ball.IsHasOneExtraObstacle() ? 6 : 7;
            if (style == BallStyle.CrownBall)
            {
                return Crown(ball, s + 6, s + 7, -1, s + 5);
            }

            return style == BallStyle.GemDiscolour ? (GemPair(ball) ? -1 : s + 6, ball) : (b + s, ball);
        }

        if (ball.IsHasExtraProp())
        {
            return (s + 8, ball);
        }

        if (ball.IsNormal(false))
        {
            return (s + 9, ball);
        }

        return style is BallStyle.Sprite or BallStyle.FlashBall ? (s + 10, ball) : (-1, ball);
    }

    /// <summary>
    /// True for a gem between two unchosen gems. It gets -1, so a run of three offers its outer
    /// two; once one of those is chosen, the middle one can rank.
    /// </summary>
    private static bool GemPair(BaseBall b) =>
        b.Prev is { Style: BallStyle.GemDiscolour, isSpriteSelect: false } && b.Next is { Style: BallStyle.GemDiscolour, isSpriteSelect: false };

    private int Adjust(BaseBall ball, int c, int s, int pathIndex)
    {
        // A two-part collect: past the first part met on this path, the next ball worse than a target is lifted to 5.
        if (Target == TargetType.Collect && IsCompoundCollect())
        {
            if (c > 5 && compound == 0)
            {
                compound = 1;
                c = 5;
            }
            else if (compound == -1 && IsCompoundTargetCollect(ball.Style))
            {
                compound = 0;
            }
        }

        // May be null; the comparisons with true below then fail and the eater's rules don't
        // apply.
        var eater = board.m_AdornmentElement.EnterTargetOf(pathIndex);
        if (ball.Style == BallStyle.Machine && !ball.isFirstTarget)
        {
            // Replaces even a -1, so such a machine can still be drawn when nothing better is
            // filed.
            c = 20;
        }

        // Jelly the eater wants is fed to it, not shot; the stone offset still rises behind it.
        if (ball.Style == BallStyle.JellyBall && Target == TargetType.Collect && eater?.IsClearBall(BallStyle.JellyBall) == true
            && Need(BallStyle.Praise))
        {
            if (select)
            {
                stoneIndexAdded = 10;
            }

            c = -1;
        }

        if (Target == TargetType.Collect && Need(BallStyle.Praise))
        {
            if (ball.IsNormal(false) && HasAdornment(BreadMake, a => a.Param2 == (int)ball.Style))
            {
                // A plain ball whose style matches Param2 of such an adornment moves from s + 9 to
                // s + 5, from 10 to 6 at offset 1.
                c = s + 5;
            }
        }
        else if (Target == TargetType.Collect && Need(BallStyle.Diamonds) && ball.IsNormal(false)
                 && HasAdornment(Alchemy, a => a.Param1 == (int)ball.Style))
        {
            // Reached only when Praise isn't needed. At offset 1 this gives rank 3, ahead of most
            // targets.
            c = s + 2;
        }

        // A food the eater dislikes would anger it: clear it first.
        if (Target is TargetType.Boss or TargetType.Collect && ball.IsFoodBall() && eater?.isNoLikeFood(ball.Style, false) == true)
        {
            // Holds for both Boss and Collect levels and overrides the ranks set so far, -1
            // included.
            c = 0;
        }

        if (LevelManager.Instance.playingLevelType == LevelType.Mole && ball.Style is BallStyle.DiglettBall or BallStyle.DiglettEliteBall)
        {
            // On mole levels these two kinds go to the front whatever Rank gave them.
            c = ball.isFirstTarget ? 0 : 1;
        }

        // Behind the first half-cookie the eater wants, the balls next in line are worth a near shot.
        if (ball.Style == BallStyle.OreoOneBall && Target == TargetType.Collect && eater?.IsClearBall(BallStyle.OreoBall) == true
            && Need(BallStyle.Praise))
        {
            oreoIndexAdd = Math.Min(oreoIndexAdd + 1, 6);
        }

        if (c >= 0 && oreoIndexAdd == 2)
        {
            // The cap covers the ball that raised the counter to 2 and those after it, on later
            // paths too, until the next such half-cookie makes it 3. At offset 1 a plain ball goes
            // from 10 to 3; ranks already lower are kept.
            c = Math.Min(c, s + 2);
        }

        if (ball.Style == BallStyle.SpineStone && Target == TargetType.Collect && Need(BallStyle.SpineStone))
        {
            SpineIndexAdd = Math.Min(SpineIndexAdd + 1, 6);
        }

        if (c >= 0 && SpineIndexAdd == 2)
        {
            // The same cap for balls from the first needed spine stone up to the second.
            c = Math.Min(c, s + 2);
        }

        return c;
    }

    private int Left(BallStyle kind) => board.m_ResultElement.CollectBallCount(kind);

    private bool IsCompoundCollect() => board.m_ResultElement.IsCompoundCollect();

    private bool IsCompoundTargetCollect(BallStyle kind) => board.m_ResultElement.IsCompoundTargetCollect(kind);

    private bool ExtraObstacleTypeIsNeed(ExtraObstacleType type) => board.m_ResultElement.ExtraObstacleTypeIsNeed(type);

    private bool HasAdornment(AdornmentStyle style, Func<BaseAdornment, bool> match) =>
        board.m_AdornmentElement.GetAdornment().Exists(a => a.Style == style && match(a));

    /// <summary>A guarded crown is reached through the guard on the side with fewer hits left (the next side on a tie).</summary>
    private (int, BaseBall?) Crown(BaseBall crown, int bothRank, int oneRank, int noneRank, int selfRank)
    {
        // Without an unbroken guard on both sides the crown can be hit directly, so it is returned
        // itself with selfRank. IsBreak is read as a gap between a ball and its Next.
        if (crown.Prev is not { IsBreak: false, Style: BallStyle.GuardBall } prev || crown.Next is not { Style: BallStyle.GuardBall } next
            || crown.IsBreak)
        {
            return (selfRank, crown);
        }

        // Cleared for each crown, since one pass may meet several and the sums must not mix.
        crownBallPrev = crownBallNext = null;
        crownBallPrevCount = crownBallNextCount = 0;
        for (BaseBall? b = next; b != null; b = b.Next)
        {
            Count(b, ref crownBallNextCount, ref crownBallNext);
            // The gap lies behind b here, so b is counted before stopping. The backward walk tests
            // IsBreak before counting, because there the gap lies between b and the ball already
            // passed.
            if (b.Next == null || b.IsBreak || b.ClearStyle != BallStyle.GuardBall)
            {
                break;
            }
        }

        for (BaseBall? b = prev; b != null && !b.IsBreak; b = b.Prev)
        {
            Count(b, ref crownBallPrevCount, ref crownBallPrev);
            if (b.ClearStyle != BallStyle.GuardBall)
            {
                break;
            }
        }

        if (crownBallNext != null && crownBallPrev != null)
        {
            return (bothRank, crownBallNextCount > crownBallPrevCount ? crownBallPrev : crownBallNext);
        }

        // A side summing to 0 has only guards that are both hit and chosen, so the crown itself
        // becomes the aim.
        if (crownBallNextCount == 0 || crownBallPrevCount == 0)
        {
            return (selfRank, crown);
        }

        // A side can have hits left but no guard free to choose. If that holds for both, the null
        // ball makes Visit drop this crown.
        return crownBallNext != null ? (oneRank, crownBallNext) : crownBallPrev != null ? (oneRank, crownBallPrev) : (noneRank, null);
    }

    private static void Count(BaseBall b, ref int count, ref BaseBall? found)
    {
        if (b.Style != BallStyle.GuardBall || (b.isFirstTarget && b.isSpriteSelect))
        {
            return;
        }

        // An untouched guard needs 2 hits, one with isFirstTarget 1, and a shot already assigned
        // takes off 1. Two untouched guards sum to 4, and found ends as the outermost unchosen
        // one.
        count += (b.isFirstTarget ? 1 : 2) - (b.isSpriteSelect ? 1 : 0);
        if (!b.isSpriteSelect)
        {
            found = b;
        }
    }

    /// <summary>Files the ball under its rank: the list stays ordered by rank, the latest of a rank first.</summary>
    private void File(BaseBall ball, int c)
    {
        // Finds the nearest occupied rank at or after c, whose start is where the new ball
        // belongs; with none, the ball goes at the end.
        var j = -1;
        for (var r = c; r < Ranks; r++)
        {
            if (groupIndexs[r] >= 0)
            {
                j = r;
                break;
            }
        }

        if (j < 0)
        {
            targetBallList.Add(ball);
            groupIndexs[c] = targetBallList.Count - 1;
            return;
        }

        var at = groupIndexs[j];
        targetBallList.Insert(at, ball);
        // With rank 4 at 0 and rank 9 at 2, filing rank 5 inserts at 2, so rank 5 starts at 2 and
        // rank 9 moves to 3. When j equals c the start stays, and the new ball leads its group.
        if (j > c)
        {
            groupIndexs[c] = at;
            groupIndexs[j]++;
        }

        // Later groups have moved one place along; missing this would make Select draw across rank
        // borders.
        for (var r = j + 1; r < Ranks; r++)
        {
            if (groupIndexs[r] >= 0)
            {
                groupIndexs[r]++;
            }
        }
    }
}
