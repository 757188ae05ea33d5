/*
 * Answers yes/no questions about a ball from its record vo: the style it has, the clearStyle it is
 * matched by, and any extra obstacle or prop on it. A few answers also depend on live state, such
 * as the next ball in the chain or the clear counters, so they can change while the style stays
 * the same. Nothing here alters the ball. The style lists overlap without being equal, so a new
 * BallStyle has to be checked against each list separately.
 */
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.chain;

/// <summary>The questions the level rules ask a ball by kind.</summary>
public abstract partial class BaseBall
{
    /// <summary>
    /// The two styles can differ, so the answer for one says nothing about the other.
    /// </summary>
    public bool IsNormal(bool isClearStyle) => BallKinds.IsNormalBall(isClearStyle ? vo.clearStyle : vo.style);

    public bool IsButterflyNormal(bool isClearStyle) => IsNormal(isClearStyle) && IsNoneObstacle();

    /// <summary>
    /// Both bounds are inclusive, and FlashBall passes whatever its number is.
    /// </summary>
    public bool IsDyeBall() => ((int)vo.style >= 0 && (int)vo.style <= 100) || vo.style == BallStyle.FlashBall;

    public bool IsObstacle()
    {
        var v = (int)vo.style;
        // 200 to 300 is refused: 150 and 301 pass, while 250 is left to IsProp.
        return (v >= 100 && v <= 199) || v > 300;
    }

    public bool IsProp()
    {
        var v = (int)vo.style;
        return v >= 200 && v <= 299;
    }

    public bool IsSprite() => vo.style == BallStyle.Sprite;

    public bool IsGainBall() => vo.style is BallStyle.Boomerang or BallStyle.GainBomb or BallStyle.GainRocket
        or BallStyle.ColoursBall;

    public bool IsFoodBall() => vo.style is BallStyle.DonutBall or BallStyle.BreadBall or BallStyle.CakeBall
        or BallStyle.JellyBall or BallStyle.OreoBall or BallStyle.BadDonutBall or BallStyle.BadBreadBall
        or BallStyle.BadCakeBall or BallStyle.BadJellyBall;

    /// <summary>A chain head of such a kind leaves the chain and rolls alone into the end.</summary>
    public bool IsRollBall()
    {
        if (vo.style is BallStyle.Stone or BallStyle.DonutBall or BallStyle.BreadBall or BallStyle.CakeBall
            or BallStyle.JellyBall or BallStyle.OreoBall or BallStyle.BadDonutBall or BallStyle.BadBreadBall
            or BallStyle.BadCakeBall or BallStyle.BadJellyBall or BallStyle.DesertStone or BallStyle.Racingcar)
        {
            return true;
        }

        // In a run of OreoOneBall only the ball with no other OreoOneBall at its next link rolls;
        // a null next counts as the end of the run.
        return vo.style == BallStyle.OreoOneBall && (ride.next == null || ride.next.Style != BallStyle.OreoOneBall);
    }

    /// <summary>
    /// A ball without a name counts as a guide, and that test must come first because Contains
    /// would throw on null.
    /// </summary>
    public bool IsGuide() => vo.name == null || vo.name.Contains("GuideBall", StringComparison.Ordinal);

    public bool IsHasExtraObstacle() => vo.extraObstacleType != ExtraObstacleType.None;

    public bool IsNoneObstacle() => vo.extraObstacleType == ExtraObstacleType.None;

    public bool IsHasExtraProp() => vo.extraPropType != ExtraPropType.None;

    public bool IsNoneProp() => vo.extraPropType == ExtraPropType.None;

    /// <summary>
    /// Either an extra obstacle or the style itself is enough, so a Lava ball passes even when
    /// IsNoneObstacle is true.
    /// </summary>
    public bool IsHasOneExtraObstacle() =>
        vo.extraObstacleType is ExtraObstacleType.VineOneLayer or ExtraObstacleType.ChainOneLayer
            or ExtraObstacleType.CandyPaper or ExtraObstacleType.Cobweb or ExtraObstacleType.DJ
        || vo.style is BallStyle.Lava or BallStyle.Barrel or BallStyle.WhiteCloud or BallStyle.Owl1
            or BallStyle.EggBox;

    public bool IsCanAddProp() => IsNormal(false) && IsNoneProp() && IsNoneObstacle() && !isButterflySelect &&
                                  !isChessSelect;

    /// <summary>
    /// The &amp;&amp; applies to the whole style list, not just its last entry: with surplusClear
    /// 3, any listed style passes at clearLockCount 2 and fails at 1.
    /// </summary>
    public bool IsReduce() => vo.style is BallStyle.Shell or BallStyle.Ghost or BallStyle.MagicHatBall
        or BallStyle.ChomperBall or BallStyle.DragonEyes or BallStyle.HelmetZoonBall && surplusClear - clearLockCount == 1;

    public bool stoneIndexAdded() => IsStoneLike(vo.style);

    /// <summary>
    /// Not the plain opposite of stoneIndexAdded: JellyBall, OreoOneBall and SnakeBody get false
    /// from both.
    /// </summary>
    public bool stoneIndexAddedSelsect() =>
        !(IsStoneLike(vo.style) || vo.style is BallStyle.JellyBall or BallStyle.OreoOneBall or BallStyle.SnakeBody);

    private static bool IsStoneLike(BallStyle s) => s is BallStyle.Stone or BallStyle.CupidBow or BallStyle.CupidLove
        or BallStyle.MagnetBlue or BallStyle.MagnetRed or BallStyle.DonutBall or BallStyle.BreadBall
        or BallStyle.CakeBall or BallStyle.OreoBall or BallStyle.DesertStone or BallStyle.FishBall0
        or BallStyle.FishBall1 or BallStyle.FishBall2 or BallStyle.Racingcar;

    /// <summary>Whether the ball can be cleared at all.</summary>
    public bool IsClear()
    {
        if (vo.style is BallStyle.Stone or BallStyle.CupidBow or BallStyle.CupidLove or BallStyle.MagnetBlue
            or BallStyle.MagnetRed or BallStyle.DonutBall or BallStyle.BreadBall or BallStyle.CakeBall
            or BallStyle.OreoBall or BallStyle.OreoOneBall or BallStyle.DesertStone or BallStyle.FishBall0
            or BallStyle.FishBall1 or BallStyle.FishBall2 or BallStyle.Panda1 or BallStyle.Panda2
            or BallStyle.Panda3 or BallStyle.Bamboo or BallStyle.Goblet2 or BallStyle.Racingcar
            or BallStyle.SnakeBody)
        {
            return false;
        }

        // Laser blocks clearing here only on a ball of normal style; IsCanClear refuses it on any
        // ball.
        return !(IsNormal(false) && vo.extraObstacleType == ExtraObstacleType.Laser);
    }

    /// <summary>Whether the ball may be part of a matched run.</summary>
    public bool IsCanClear()
    {
        // Matching goes by clearStyle, so a ball with a special style can still join a run unless
        // the style list below rules it out.
        if (!BallKinds.IsNormalBall(vo.clearStyle))
        {
            return false;
        }

        if (vo.extraObstacleType is ExtraObstacleType.Snow or ExtraObstacleType.Butterfly or ExtraObstacleType.Mucus
            or ExtraObstacleType.Laser)
        {
            return false;
        }

        if (vo.style is BallStyle.Diamonds or BallStyle.Barrel or BallStyle.Barrel2 or BallStyle.Sky
            or BallStyle.GunBall or BallStyle.DinosaurEgg or BallStyle.BottleBall or BallStyle.DragonEyes
            or BallStyle.ChristmasBox or BallStyle.GemDiscolour or BallStyle.FlyKnife or BallStyle.LaserRobot1
            or BallStyle.LaserRobot or BallStyle.NoteGroup or BallStyle.CardsUniversal or BallStyle.AlienBall
            or BallStyle.SlimeBall or BallStyle.PacManBall)
        {
            return false;
        }

        // A ChomperBall joins a run only while isFirstTarget is set.
        return vo.style != BallStyle.ChomperBall || isFirstTarget;
    }

    /// <summary>Whether a ball of <paramref name="style"/> coming to rest next to this one clears it.</summary>
    public bool IsInsertClear(BallStyle style)
    {
        // These kinds clear whatever style arrives; the parameter matters only for SlimeBall and
        // Ice.
        if (vo.style is BallStyle.Cloud or BallStyle.Sand or BallStyle.Bubble or BallStyle.Ghost
            or BallStyle.Boomerang or BallStyle.GainBomb or BallStyle.GainRocket or BallStyle.Grass
            or BallStyle.JellyBall or BallStyle.Peekaboo)
        {
            return true;
        }

        // Slime compares the arriving style with clearStyle, whereas Ice below compares it with
        // style.
        if (vo.style == BallStyle.SlimeBall && vo.clearStyle == style)
        {
            return true;
        }

        if (vo.extraObstacleType is ExtraObstacleType.Snow or ExtraObstacleType.Mucus)
        {
            return true;
        }

        return vo.extraObstacleType == ExtraObstacleType.Ice && vo.style == style;
    }
}
