namespace MarblePuzzle.Game.game.skills;

/// <summary>The kind number of a shot object.</summary>
public enum SkillObjectType
{
    Vine = 0,
    SandStorm = 1,
    SnowStorm = 2,
    Lava = 3,
    SpriteFly = 4,
    Rocket = 5,
    Ink = 6,
    BallFly = 7,
    GhostFly = 8,
    RocketFly = 9,
    BoomerangFly = 10,
    GrantFly = 11,
    BeeFly = 12,
    FireFly = 13,
    FlowerSeed = 14,
    Butterfly = 15,
    SnowFly = 16,
    TowerGW = 17,
    TowerGW1 = 18,
    TowerGW2 = 19,
    GunSkill = 20,
    GunBulletFly = 21,
    BossBulletFly = 22,
    FoodFly = 23,
    RocketPropFly = 24,
    BadFoodFly = 25,
    JokerBallFly = 26,
    EggFly = 27,
    Drill = 28,
    BottleFly = 29,
    DiamondsFly = 30,
    ColorsSkill = 31,
    SuperColorsSkill = 32,
    ColorFly = 33,
    SpotOutFly = 34,
    OctopusInk = 35,
    SocksFly = 36,
    GingerMagicFly = 37,
    VineSpriteFly = 38,
    KnifeFly = 39,
    DriftBallFly = 40,
    ReverseSkill = 41,
    ReverseFly = 42,
    CobwebFly = 43,
    ChessFly = 44,
    HorseFly = 45,
    ShieldFly = 46,
    PropFly = 47,
    InkBrushSkill = 48,
    BarbecueFly = 49,
    LaserFly = 50,
    AircraftFly = 51,
    NoteFly = 52,
    DJFly = 53,
    LegionBallistaFly = 54,
    HammerFly = 55,
    WaterFly = 56,
    CardsFly = 57,
    UFOLaser = 58,
    MucusFly = 59,
}

/// <summary>The class that serves each shot kind, by kind number (its template is named after it).</summary>
public static class SkillObjectKinds
{
    public const int Count = 60;

    private static readonly string[] ClassNames =
    [
        "Vine",
        "SandStorm",
        "SnowStorm",
        "Lava",
        "SpriteFly",
        "Rocket",
        "Ink",
        "BallFly",
        "GhostFly",
        "RocketFly",
        "BoomerangFly",
        "GrantFly",
        "BeeFly",
        "FireFly",
        "FlowerSeed",
        "SceneButterFly",
        "SnowFly",
        "GW0Fly",
        "GW1Fly",
        "GW2Fly",
        "GunSkill",
        "GunBulletFly",
        "BossGunBulletFly",
        "FoodFly",
        "RocketProp",
        "BadFoodFly",
        "JokerBallFly",
        "EggBallFly",
        "DrillSkill",
        "BottleBallFly",
        "DiamondsFly",
        "ColorsSkill",
        "ColorsSkillSuper",
        "ColorFly",
        "SpotOutFly",
        "OctopusInk",
        "SocksFly",
        "GingerMagicFly",
        "VineSpriteFly",
        "KnifeFly",
        "DriftBottleFly",
        "ReverseSkill",
        "ReverseFly",
        "CobwebFly",
        "ChessFly",
        "HorseFly",
        "ShieldFly",
        "PropFly",
        "InkBrushSkill",
        "BarbecueFly",
        "LaserFly",
        "AircraftFly",
        "NoteFly",
        "DJFly",
        "LegionBallistaFly",
        "HammerFly",
        "WaterFly",
        "CardsFly",
        "UFOLaser",
        "MucusFly",
    ];

    public static bool IsDefined(SkillObjectType type) => (uint)type < Count;

    public static string ClassName(SkillObjectType type) => IsDefined(type) ? ClassNames[(int)type] : "";

    /// <summary>
    /// The template a kind wears: its class's name, except the super colour skill's "ColorsSuperSkill", the joker's
    /// "JokerFly" and the horse's, which is the pawn's ("ChessFly").
    /// </summary>
    public static string TemplateName(SkillObjectType type) => type switch
    {
        SkillObjectType.SuperColorsSkill => "ColorsSuperSkill",
        SkillObjectType.JokerBallFly => "JokerFly",
        SkillObjectType.HorseFly => ClassName(SkillObjectType.ChessFly),
        _ => ClassName(type),
    };

    /// <summary>The kind whose look a kind shows: the horse flies as the pawn's picture; every other kind as its own.</summary>
    public static SkillObjectType LookOf(SkillObjectType type) => type == SkillObjectType.HorseFly ? SkillObjectType.ChessFly : type;
}
