namespace MarblePuzzle.Game.game.flow.Balls;

/// <summary>The prop a chain ball carries.</summary>
public enum ExtraPropType
{
    None = -1,
    Slow = 0,
    Stop = 1,
    Back = 2,
    Bomb = 3,
}

/// <summary>The obstacle a ball carries.</summary>
public enum ExtraObstacleType
{
    None = -1,
    VineOneLayer = 0,
    VineTowLayer = 1,
    Snow = 2,
    ChainOneLayer = 3,
    ChainTowLayer = 4,
    Ice = 5,
    Butterfly = 6,
    CandyPaper = 7,
    Cobweb = 8,
    DJ = 9,
    Mucus = 10,
    Laser = 100,
}

/// <summary>The collectible a ball carries.</summary>
public enum SpecialCollectType
{
    None = -1,
    Snowflake = 0,
}

/// <summary>
/// Description of one ball: what a path's supply and the shooter's pools hold and what a live ball carries.
/// A value type, so every assignment copies the fields; the arrays and the name are shared by the copies.
/// </summary>
public struct BallVo
{
    public BallStyle style;
    public BallStyle clearStyle;
    public ExtraPropType extraPropType;
    public SpecialCollectType specialCollectType;
    public ExtraObstacleType extraObstacleType;
    public BallStyle variantStyle;
    public BallStyle variantClearStyle;
    public int[]? variantExtraParams;
    public int[]? extraParams;
    public string? name;

    // The argument order differs from the field order; callers across the game rely on this one.
    public BallVo(
        BallStyle style,
        BallStyle clearStyle,
        ExtraPropType extraPropType = ExtraPropType.None,
        ExtraObstacleType extraObstacleType = ExtraObstacleType.None,
        SpecialCollectType specialCollectType = SpecialCollectType.None,
        int[]? extraParams = null,
        string? name = null,
        BallStyle variantStyle = BallStyle.None,
        BallStyle variantClearStyle = BallStyle.None,
        int[]? variantExtraParams = null)
    {
        this.style = style;
        this.clearStyle = clearStyle;
        this.extraPropType = extraPropType;
        this.specialCollectType = specialCollectType;
        this.extraObstacleType = extraObstacleType;
        this.variantStyle = variantStyle;
        this.variantClearStyle = variantClearStyle;
        this.variantExtraParams = variantExtraParams;
        this.extraParams = extraParams;
        this.name = name;
    }

    public override readonly string ToString() => $"{style}/{clearStyle}";
}
