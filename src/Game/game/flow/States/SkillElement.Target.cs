using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow.States;

// The target choice of aimed effects: every chain ball gets a priority score (lower is better) from the level's
// target, the priority table and its situation; the pick among the best is drawn from the level's generator.
public sealed partial class SkillElement
{
    private const int NoScore = int.MaxValue;

    /// <summary>
    /// Chooses the ball an aimed effect hits; none without a candidate. Unless <paramref name="isTarget"/>, the
    /// chosen ball is reserved (the caller frees it when its effect lands).
    /// </summary>
    public BaseBall? NewSelectTargetBall(bool isTarget, BallStyle targetBallType)
    {
        var data = m_PlayerData;
        var target = data.m_ResultElement.targetType;
        var levelType = LevelManager.Instance.playingLevelType;
        var pathFlog = -1;
        var stoneIndexAdded = 1;
        var select = false;
        BaseBall? stoneIndexPrevBall = null;
        var maxIndex = 99999;
        var compound = -1;
        var oreoIndexAdd = 1;
        var compoundCollect = target == TargetType.Collect && data.m_ResultElement.IsCompoundCollect();
        var targetBallList = new List<BaseBall>();

        foreach (var other in data.m_BallElement.otherBalls)
        {
            if (other.Style == BallStyle.CycloneNinjaDog && !other.m_IsKilled && other.clearLockCount == 0
                && other.OwnerPath is { } p && other.Progress - p.HeadProgress < 410f)
            {
                targetBallList.Clear();
                maxIndex = 1500;
                targetBallList.Add(other);
            }
        }

        data.m_BallElement.AccessAllBalls((ball, pathIndex) =>
        {
            if (!ball.StateEquals(BallStates.Going) || ball.MoveStateEquals(MoveStates.Generate) || ball.isGrab
                || (ball.isColorSelect && ball.IsButterflyNormal(false)) || ball.Style == BallStyle.GuardBall)
            {
                return false;
            }

            if (pathIndex != pathFlog)
            {
                stoneIndexPrevBall = null;
                pathFlog = pathIndex;
                stoneIndexAdded = 1;
                select = false;
            }

            var free = FreeClears(ball);
            if (ball.stoneIndexAdded() && target == TargetType.Collect && BallStyleIsNeed(ball.Style) && select)
            {
                stoneIndexAdded = 100;
            }
            else if (free >= 1 && ball.stoneIndexAddedSelsect())
            {
                select = true;
            }

            if (free < 1)
            {
                return false;
            }

            var (score, chosen) = Score(ball, target, stoneIndexAdded, ref stoneIndexPrevBall);
            var near = NearScore(chosen);
            if (target == TargetType.Collect && compoundCollect)
            {
                // Past the first part of a two-part collect, the balls up to the next part are preferred.
                if (compound is 0 or 1)
                {
                    if (TargetPriorityConfig.GetData((int)chosen.Style) != null)
                    {
                        compound = 1;
                    }

                    if (score != NoScore && score > near)
                    {
                        score = near - 100;
                    }
                }

                if (data.m_ResultElement.IsCompoundTargetCollect(chosen.Style))
                {
                    compound = compound == 1 ? 2 : compound == -1 ? 0 : compound;
                }
            }

            score = Override(chosen, score, levelType, target, pathIndex, stoneIndexAdded, near, select, ref stoneIndexAdded, ref oreoIndexAdd);

            if (score == NoScore)
            {
                return false;
            }

            if (stoneIndexPrevBall != null && stoneIndexAdded == 100)
            {
                var g = RowScore(stoneIndexPrevBall, stoneIndexPrevBall.clearLockCount, out var has) is var v && has ? v + 500 : 1560;
                if (g < maxIndex)
                {
                    targetBallList.Clear();
                    targetBallList.Add(stoneIndexPrevBall);
                    maxIndex = g;
                    stoneIndexPrevBall = null;
                }
            }

            if (chosen.IsPathTitan() && score > 0)
            {
                score--;
            }

            if (targetBallType == BallStyle.FlashBall)
            {
                score = chosen.Style switch
                {
                    BallStyle.Owl3 => 0,
                    BallStyle.Owl2 => 1,
                    BallStyle.Owl1 => 2,
                    _ => Math.Max(score, 3),
                };
            }

            if (score < maxIndex)
            {
                targetBallList.Clear();
                maxIndex = score;
                targetBallList.Add(chosen);
            }
            else if (score == maxIndex && !targetBallList.Contains(chosen))
            {
                targetBallList.Add(chosen);
            }

            return false;
        });

        if (targetBallList.Count == 0)
        {
            return null;
        }

        var pick = targetBallList[GameData.g_Random.Range(0, targetBallList.Count)];
        if (!isTarget)
        {
            pick.isSpriteSelect = true;
            pick.clearLockCount++;
        }

        return pick;
    }

    /// <summary>Clears a ball still takes beyond the reservations already made on it.</summary>
    public static int FreeClears(BaseBall ball) => ball.SurplusClear() - ball.clearLockCount;

    /// <summary>A kind the level still collects (the result element's answer).</summary>
    public bool BallStyleIsNeed(BallStyle style) => m_PlayerData.m_ResultElement.BallStyleIsNeed(style);

    /// <summary>Kind row terms: type × 10 + reservations × 1000 + priority; <paramref name="has"/> false without a row.</summary>
    private static int RowScore(BaseBall ball, int locks, out bool has, bool withPriority = true)
    {
        var row = TargetPriorityConfig.GetData((int)ball.Style);
        has = row != null;
        return row == null ? locks * 1000 : (row.type * 10) + (locks * 1000) + (withPriority ? row.priority : 0);
    }

    private (int Score, BaseBall Chosen) Score(BaseBall ball, TargetType target, int s, ref BaseBall? stoneIndexPrevBall)
    {
        var locks = ball.clearLockCount;
        var isClear = ball.IsClear();
        var need = BallStyleIsNeed(ball.Style);
        var snowNeed = ball.ExtraObstacleType == ExtraObstacleType.Snow && BallStyleIsNeed(BallStyle.SceneSnow);
        if ((target == TargetType.Collect && (need || snowNeed) && isClear) || (target == TargetType.SaveBird && need && isClear))
        {
            var v = RowScore(ball, locks, out var has, !ball.IsReduce());
            var score = has ? v : 1;
            var chosen = ball.Style == BallStyle.CrownBall ? CrownChoice(ball) : ball;
            if (IsInnerOfRun(chosen) || (chosen.Style == BallStyle.NinjaDogBall && chosen.SurplusClear() >= 2))
            {
                return (chosen.Style == BallStyle.NinjaDogBall ? 99999 : NoScore, chosen);
            }

            return (score, chosen);
        }

        if ((ball.IsObstacle() || ball.IsHasExtraObstacle()) && isClear)
        {
            var v = RowScore(ball, locks, out var has, !ball.IsReduce());
            if (!has)
            {
                return (NoScore, ball);
            }

            var score = v + s + 500;
            if ((ball.IsGainBall() || ball.Style is BallStyle.Sprite or BallStyle.FlashBall or BallStyle.GunBall) && FreeClears(ball) == 1)
            {
                if (s == 1 && stoneIndexPrevBall == null)
                {
                    stoneIndexPrevBall = ball;
                }

                return (RowScore(ball, locks, out _) + s + 10000, ball);
            }

            if (IsInnerOfRun(ball))
            {
                return (NoScore, ball);
            }

            if (ball.Style == BallStyle.NinjaDogBall && ball.SurplusClear() > 1)
            {
                return (99999, ball);
            }

            if (ball.Style == BallStyle.SnakeHead && ball.OwnerPath is { } path)
            {
                if (path.IsDizziness())
                {
                    return (NoScore, ball);
                }

                return (path.IsProgressToEnd(path.HeadProgress) ? 10 : score + 100, ball);
            }

            if (ball.Style == BallStyle.CrownBall)
            {
                var chosen = CrownChoice(ball);
                return (RowScore(ball, chosen.clearLockCount, out _) + s + 300, chosen);
            }

            return (score, ball);
        }

        if (ball.IsHasExtraProp() || ball.IsNormal(false))
        {
            if (s == 1 && stoneIndexPrevBall == null)
            {
                stoneIndexPrevBall = ball;
            }

            return (RowScore(ball, locks, out _) + s + (ball.IsHasExtraProp() ? 9999 : 10000), ball);
        }

        return (NoScore, ball);
    }

    /// <summary>Inside a run of colour-changing gems or notes, or between two free king guards: not a candidate.</summary>
    private static bool IsInnerOfRun(BaseBall ball)
    {
        var prev = ball.Prev;
        var next = ball.Next;
        if (prev == null || next == null)
        {
            return false;
        }

        if (ball.Style is BallStyle.GemDiscolour or BallStyle.NoteGroup)
        {
            return prev.Style == ball.Style && next.Style == ball.Style && !prev.isSpriteSelect && !next.isSpriteSelect;
        }

        if (ball.Style is BallStyle.KingGuardBall or BallStyle.KingGuardBall2)
        {
            static bool King(BaseBall b) => b.Style is BallStyle.KingGuardBall or BallStyle.KingGuardBall2 && b.clearLockCount == 0;
            return King(prev) && King(next);
        }

        return false;
    }

    /// <summary>
    /// A crown between guards hands the pick to a guard: the side whose guards need fewer clears (the next
    /// side on a tie), its last unreserved guard.
    /// </summary>
    public static BaseBall CrownChoice(BaseBall crown)
    {
        if (crown.IsBreak || crown.Prev is not { } prev || prev.IsBreak || prev.Style != BallStyle.GuardBall
            || crown.Next is not { Style: BallStyle.GuardBall } next)
        {
            return crown;
        }

        var (nextGuard, nextCount) = Guards(next, b => b.IsBreak ? null : b.Next, stopBefore: false);
        var (prevGuard, prevCount) = Guards(prev, b => b.Prev, stopBefore: true);
        if (nextGuard == null || prevGuard == null)
        {
            return crown;
        }

        return nextCount > prevCount ? prevGuard : nextGuard;
    }

    private static (BaseBall? Guard, int Count) Guards(BaseBall from, Func<BaseBall, BaseBall?> step, bool stopBefore)
    {
        BaseBall? guard = null;
        var count = 0;
        for (var b = from; b != null; b = step(b))
        {
            if (stopBefore && b.IsBreak)
            {
                break;
            }

            if (b.Style == BallStyle.GuardBall && FreeClears(b) >= 1)
            {
                count += FreeClears(b);
                if (guard == null || b.clearLockCount == 0 || guard.clearLockCount > 0)
                {
                    guard = b;
                }
            }

            if (b.ClearStyle != BallStyle.GuardBall)
            {
                break;
            }
        }

        return (guard, count);
    }

    /// <summary>The score of a ball worth a near shot: its row terms + 400 (1560 without a row).</summary>
    private static int NearScore(BaseBall ball)
    {
        var v = RowScore(ball, ball.clearLockCount, out var has);
        return has ? v + 400 : 1560;
    }

    // The level's and the kinds' own rules, after the ball's score is known (none is NoScore).
    private int Override(BaseBall ball, int score, LevelType levelType, TargetType target, int pathIndex, int s, int near,
        bool select, ref int stoneIndexAdded, ref int oreoIndexAdd)
    {
        var result = m_PlayerData.m_ResultElement;
        if (levelType is LevelType.MinerChallenge or LevelType.Christmas)
        {
            if (ball.Style is BallStyle.GoldBall or BallStyle.ChristmasBox)
            {
                score = 0;
            }
        }
        else if (levelType == LevelType.Mole && ball.Style is BallStyle.DiglettBall or BallStyle.DiglettEliteBall)
        {
            score = (ball.clearLockCount * 1000) + (ball.isFirstTarget ? 0 : 1);
        }

        if (ball.Style == BallStyle.Machine && !ball.isFirstTarget)
        {
            score = NoScore;
        }

        var collect = target == TargetType.Collect;
        var praise = collect && result.BallStyleIsNeed(BallStyle.Praise);
        var eater = m_PlayerData.m_AdornmentElement.EnterTargetOf(pathIndex);
        // Jelly the eater wants is fed to it, not shot; the stone offset still rises behind it.
        if (ball.Style == BallStyle.JellyBall && praise && eater?.IsClearBall(BallStyle.JellyBall) == true)
        {
            score = NoScore;
            if (select)
            {
                stoneIndexAdded = 100;
            }
        }

        if (praise)
        {
            if (ball.IsNormal(false) && HasAdornment(BreadMake, a => a.Param2 == (int)ball.Style))
            {
                score = near + s;
            }
        }
        else if (collect && result.BallStyleIsNeed(BallStyle.Diamonds) && ball.IsNormal(false)
                 && HasAdornment(Alchemy, a => a.Param1 == (int)ball.Style))
        {
            score = near + s;
        }

        // A food the eater dislikes would anger it: clear it first.
        if (target is TargetType.Boss or TargetType.Collect && ball.IsFoodBall() && eater?.isNoLikeFood(ball.Style, false) == true)
        {
            score = 0;
        }

        // Behind the first half-cookie the eater wants, the balls next in line are worth a near shot.
        if (ball.Style == BallStyle.OreoOneBall && praise && eater?.IsClearBall(BallStyle.OreoBall) == true)
        {
            oreoIndexAdd = Math.Min(oreoIndexAdd + 1, 6);
        }

        if (oreoIndexAdd == 2 && score != NoScore && score > near + s)
        {
            score = near + s;
        }

        return score;
    }

    private const AdornmentStyle BreadMake = (AdornmentStyle)1013;
    private const AdornmentStyle Alchemy = (AdornmentStyle)1021;

    private bool HasAdornment(AdornmentStyle style, Func<BaseAdornment, bool> match) =>
        m_PlayerData.m_AdornmentElement.GetAdornment().Exists(a => a.Style == style && match(a));
}
