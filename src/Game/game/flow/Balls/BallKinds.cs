namespace MarblePuzzle.Game.game.flow.Balls;

/// <summary>Range tests on ball kinds and the class that serves each kind.</summary>
public static class BallKinds
{
    /// <summary>A colour: 0..99 compared unsigned, so <see cref="BallStyle.None"/> never counts.</summary>
    public static bool IsNormalBall(BallStyle style) => (uint)(int)style < 100u;

    /// <summary>An obstacle kind: 100..199, or anything above 300 (snake parts and the scene range too).</summary>
    public static bool IsObstacle(BallStyle style)
    {
        var v = (int)style;
        return (v >= 100 && v <= 199) || v > 300;
    }

    /// <summary>A ball the shooter fires besides colours: 200..299.</summary>
    public static bool IsProp(BallStyle style)
    {
        var v = (int)style;
        return v >= 200 && v <= 299;
    }

    /// <summary>Two kinds share one object template: equal, or both a colour or a stone.</summary>
    public static bool IsSameTemplate(BallStyle a, BallStyle b) =>
        a == b || (IsColourOrStone(a) && IsColourOrStone(b));

    private static bool IsColourOrStone(BallStyle style) => IsNormalBall(style) || style == BallStyle.Stone;

    private static readonly HashSet<BallStyle> BareNames =
    [
        BallStyle.MiniBomb, BallStyle.CupidBow, BallStyle.CupidLove, BallStyle.MagnetBlue, BallStyle.MagnetRed,
        BallStyle.GemDiscolour, BallStyle.Racingcar, BallStyle.CycloneNinjaDog,
    ];

    private static readonly Dictionary<BallStyle, string> Shared = new()
    {
        [BallStyle.Owl1] = "Owl1Ball", [BallStyle.Owl2] = "Owl1Ball", [BallStyle.Owl3] = "Owl1Ball",
        [BallStyle.DonutBall] = "FoodBall", [BallStyle.BreadBall] = "FoodBall", [BallStyle.CakeBall] = "FoodBall",
        [BallStyle.OreoBall] = "OreoBall", [BallStyle.OreoOneBall] = "OreoBall",
        [BallStyle.BadDonutBall] = "BadFoodBall", [BallStyle.BadBreadBall] = "BadFoodBall",
        [BallStyle.BadCakeBall] = "BadFoodBall", [BallStyle.BadJellyBall] = "BadFoodBall",
        [BallStyle.FishBall0] = "FishBall", [BallStyle.FishBall1] = "FishBall", [BallStyle.FishBall2] = "FishBall",
        [BallStyle.KingGuardBall] = "KingGuardBall", [BallStyle.KingGuardBall2] = "KingGuardBall",
        [BallStyle.BirdcageBall1] = "BirdcageBall", [BallStyle.BirdcageBall2] = "BirdcageBall",
        [BallStyle.BirdcageBall3] = "BirdcageBall",
        [BallStyle.SkullBall1] = "SkullBall", [BallStyle.SkullBall2] = "SkullBall", [BallStyle.SkullBall3] = "SkullBall",
        [BallStyle.Plant1] = "PlantBall", [BallStyle.Plant2] = "PlantBall", [BallStyle.Plant3] = "PlantBall",
        [BallStyle.Panda1] = "PandaBall", [BallStyle.Panda2] = "PandaBall", [BallStyle.Panda3] = "PandaBall",
        [BallStyle.Goblet1] = "GobletBall", [BallStyle.Goblet2] = "GobletBall",
        [BallStyle.LaserRobot1] = "LaserRobotBall", [BallStyle.LaserRobot] = "LaserRobotBall",
        [BallStyle.PufferBall] = "PufferBall", [BallStyle.PufferBall2] = "PufferBall", [BallStyle.PufferBall3] = "PufferBall",
        [BallStyle.CardsSpade] = "CardsBall", [BallStyle.CardsHeart] = "CardsBall", [BallStyle.CardsClub] = "CardsBall",
        [BallStyle.CardsDiamond] = "CardsBall", [BallStyle.CardsCrown] = "CardsBall",
        [BallStyle.CardsUniversal] = "CardsUniversalBall",
        [BallStyle.Crystall] = "CrystalBall", [BallStyle.FishBall] = "FishMinerBall", [BallStyle.FlyKnife] = "KnifeBall",
        [BallStyle.WaterSprite] = "WaterBall", [BallStyle.Totem] = "TotemBall",
        [BallStyle.SnakeHead] = "SnakeHeadBall", [BallStyle.SnakeBody] = "SnakeBodyBall",
    };

    /// <summary>
    /// The name of the ball class that serves a kind; colours and every value that is not made as a ball give
    /// "NormalBall". The ball pools key their classes by this name.
    /// </summary>
    public static string ServingClassName(BallStyle style)
    {
        if (Shared.TryGetValue(style, out var shared))
        {
            return shared;
        }
        if (!IsSpecialBall(style) || !Enum.IsDefined(style))
        {
            return "NormalBall";
        }
        var name = style.ToString();
        if (BareNames.Contains(style) || name.EndsWith("Ball", StringComparison.Ordinal))
        {
            return name;
        }
        return name + "Ball";
    }

    // Kinds made as balls of their own class: the special series, shooter specials, snake parts and the three
    // ball kinds of the scene range.
    private static bool IsSpecialBall(BallStyle style)
    {
        var v = (int)style;
        return (v >= 100 && v <= 328 && !IsNormalBall(style))
            || v == 9900 || v == 9901
            || style is BallStyle.SkullBall3 or BallStyle.CycloneNinjaDog or BallStyle.JokerBall;
    }
}
