/*
 * Pins down the rules that depend on a ball style's number, plus two small helpers: the BallVo
 * record and the seeded generator SRandom. The style tests go through the static BallKinds, which
 * sorts a style into colour, obstacle or prop, names the class that serves it and says whether two
 * styles share a template. No state is shared between the tests, so each can be read alone.
 */
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.Tests.Flow;

public sealed class BallKindsTests
{
    /// <summary>
    /// The rows sit on the edges of the ranges: 0 to 99 are colours, 100 to 199 obstacles and 200
    /// to 299 props. -1 and 300 belong to no kind, while 301 and the higher values tried here count
    /// as obstacles again. A new style's number therefore decides how it is treated.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false, false)]
    [InlineData(0, true, false, false)]
    [InlineData(6, true, false, false)]
    [InlineData(7, true, false, false)]
    [InlineData(99, true, false, false)]
    [InlineData(100, false, true, false)]
    [InlineData(199, false, true, false)]
    [InlineData(200, false, false, true)]
    [InlineData(299, false, false, true)]
    [InlineData(300, false, false, false)]
    [InlineData(301, false, true, false)]
    [InlineData(9900, false, true, false)]
    [InlineData(10008, false, true, false)]
    public void RangeTests(int value, bool colour, bool obstacle, bool prop)
    {
        var style = (BallStyle)value;
        Assert.Equal(colour, BallKinds.IsNormalBall(style));
        Assert.Equal(obstacle, BallKinds.IsObstacle(style));
        Assert.Equal(prop, BallKinds.IsProp(style));
    }

    /// <summary>
    /// The total catches an added or removed member, and the single values catch a shift in the
    /// numbering. Enum.GetValues lists members with equal values separately, so an alias would
    /// change the total too.
    /// </summary>
    [Fact]
    public void EnumHasEveryNameAtItsValue()
    {
        Assert.Equal(168, Enum.GetValues<BallStyle>().Length);
        Assert.Equal(138, (int)BallStyle.OreoBall);
        Assert.Equal(199, (int)BallStyle.Panda3);
        Assert.Equal(328, (int)BallStyle.PacManBall);
        Assert.Equal(9994, (int)BallStyle.SkullBall3);
        Assert.Equal(9999, (int)BallStyle.JokerBall);
        Assert.Equal(10020, (int)BallStyle.Cards);
    }

    /// <summary>
    /// The class can't be worked out from the style's name: FishBall is served by FishMinerBall,
    /// while FishBall1 is served by FishBall. Several styles may share one class, and styles with
    /// no class of their own, like the bare number 140, fall back to NormalBall.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.Red, "NormalBall")]
    [InlineData(BallStyle.Stone, "StoneBall")]
    [InlineData(BallStyle.DragonEyes, "DragonEyesBall")]
    [InlineData(BallStyle.GoldBall, "GoldBall")]
    [InlineData(BallStyle.DartsBall, "DartsBall")]
    [InlineData(BallStyle.MiniBomb, "MiniBomb")]
    [InlineData(BallStyle.CycloneNinjaDog, "CycloneNinjaDog")]
    [InlineData(BallStyle.Owl3, "Owl1Ball")]
    [InlineData(BallStyle.CakeBall, "FoodBall")]
    [InlineData(BallStyle.OreoOneBall, "OreoBall")]
    [InlineData(BallStyle.BadJellyBall, "BadFoodBall")]
    [InlineData(BallStyle.FishBall1, "FishBall")]
    [InlineData(BallStyle.FishBall, "FishMinerBall")]
    [InlineData(BallStyle.Crystall, "CrystalBall")]
    [InlineData(BallStyle.FlyKnife, "KnifeBall")]
    [InlineData(BallStyle.WaterSprite, "WaterBall")]
    [InlineData(BallStyle.SkullBall3, "SkullBall")]
    [InlineData(BallStyle.CardsCrown, "CardsBall")]
    [InlineData(BallStyle.CardsUniversal, "CardsUniversalBall")]
    [InlineData(BallStyle.SnakeHead, "SnakeHeadBall")]
    [InlineData(BallStyle.Bomb, "BombBall")]
    [InlineData(BallStyle.InkBrush, "NormalBall")]
    [InlineData((BallStyle)140, "NormalBall")]
    [InlineData(BallStyle.Praise, "NormalBall")]
    public void ServingClass(BallStyle style, string className) => Assert.Equal(className, BallKinds.ServingClassName(style));

    /// <summary>
    /// Red and Stone share a template although their serving classes differ, so comparing
    /// ServingClassName results would not give the same answer.
    /// </summary>
    [Fact]
    public void SameTemplateJoinsColoursAndStones()
    {
        Assert.True(BallKinds.IsSameTemplate(BallStyle.Red, BallStyle.Stone));
        Assert.True(BallKinds.IsSameTemplate(BallStyle.GoldBall, BallStyle.GoldBall));
        Assert.False(BallKinds.IsSameTemplate(BallStyle.Red, BallStyle.GoldBall));
    }

    /// <summary>
    /// Push stores a copy of the value, so the later change to Blue does not reach the stack. The
    /// copy still refers to the same array, so the 9 written afterwards shows up in it.
    /// </summary>
    [Fact]
    public void CopiedRecordKeepsItsStyleButSharesItsArray()
    {
        var vo = new BallVo(BallStyle.Red, BallStyle.Red, extraParams: [1, 2]);
        var stack = new Stack<BallVo>();
        stack.Push(vo);
        vo.style = BallStyle.Blue;
        vo.extraParams![0] = 9;
        var stored = stack.Peek();
        Assert.Equal(BallStyle.Red, stored.style);
        Assert.Equal(9, stored.extraParams![0]);
        Assert.Equal(ExtraObstacleType.None, stored.extraObstacleType);
        Assert.Equal(BallStyle.None, stored.variantStyle);
    }

    /// <summary>
    /// The numbers fit a linear step on 64 bits: 1000 * 1103515245 + 12345 = 1103515257345, and
    /// that divided by 65536 gives 16838306. Range(0, 100) then returns 16838306 mod 100 = 6. A
    /// reversed range throws.
    /// </summary>
    [Fact]
    public void SeededGeneratorDrawsTheKnownSequence()
    {
        var random = new SRandom(1000);
        Assert.Equal(16838306u, random.Next());
        Assert.Equal(1103515257345ul, random.randSeed);
        Assert.Equal(2363236103u, random.Next());
        Assert.Equal(260800705475330214ul, random.randSeed);
        Assert.Equal(6, new SRandom(1000).Range(0, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SRandom(1).Range(5, 4));
    }

    /// <summary>
    /// If an empty range used up a draw, every later number from the same seed would shift, so the
    /// test ends by asking for the first number of seed 1000.
    /// </summary>
    [Fact]
    public void AnEmptyRangeGivesItsBoundWithoutADraw()
    {
        var random = new SRandom(1000);
        Assert.Equal(0, random.Range(0, 0));
        Assert.Equal(-3, random.Range(-3, -3));
        Assert.Equal(7u, random.Range(7u, 7u));
        Assert.Equal(int.MaxValue, random.Range(int.MaxValue, int.MaxValue));
        // The sequence goes on as if nothing was drawn.
        Assert.Equal(16838306u, random.Next());
    }
}
