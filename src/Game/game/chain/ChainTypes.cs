namespace MarblePuzzle.Game.game.chain;

/// <summary>What caused a clear; it reaches every listener.</summary>
public enum ClearType
{
    Normal = 0,
    Combo = 1,
    Prop = 2,
    Space = 3,
    Stone = 4,
    Result = 5,
    Cupid = 6,
    Machine = 7,
    MachineMerge = 8,
    Gold = 9,
    AceClear = 10,
    Crown = 11,
    BuldBall = 12,
    Impact = 13,
    Cards = 14,
    OneCard = 15,
}

/// <summary>Which clearing sound a ball plays.</summary>
public enum ClearAudioType
{
    None = 0,
    Normal = 1,
    Rocket = 2,
    Sprite = 3,
}

/// <summary>What a shot can hit.</summary>
public enum CollisionType
{
    Ball = 0,
    Prop = 1,
    Boss = 2,
    TreeHole = 3,
    Mole = 4,
    GainBall = 5,
    Wood = 6,
    Octopus = 7,
    CycloneNinja = 8,
    SceneTyre = 9,
}

/// <summary>Draw layers of a ball.</summary>
public enum BallLayer
{
    Going = 5,
    Insert = 20,
    Shooting = 90,
    Ready = 91,
}

/// <summary>The collision interface shot balls test against.</summary>
public interface ICollision
{
    CollisionType CollisionType { get; }

    float Radius { get; }

    System.Numerics.Vector3 FixPosition { get; }
}

/// <summary>A shield on a path: the chain cannot pass its stop progress while it stands.</summary>
public interface IPathShield
{
    float StopProgress { get; }

    bool m_IsKilled { get; }
}

/// <summary>A draw-layer change along a path: from this progress on, chain balls take this layer.</summary>
public readonly record struct NodeLayerRecord(float progress, int layer);

/// <summary>Names of the ball life states.</summary>
public static class BallStates
{
    public const string Going = "going";
    public const string Backup = "backup";
    public const string Shooting = "shooting";
    public const string Died = "died";
    public const string Clearing = "clearing";
    public const string Idle = "idle";
    public const string Grab = "grab";
    public const string ToEnd = "toend";
    public const string Portal = "portal";
    public const string ToFly = "toFly";
}

/// <summary>Names of the ball move states.</summary>
public static class MoveStates
{
    public const string Normal = "normal";
    public const string Insert = "insert";
    public const string Squash = "squash";
    public const string Suck = "suck";
    public const string KickBack = "kickback";
    public const string Generate = "generate";
}

/// <summary>Names of the path states.</summary>
public static class PathStates
{
    public const string Going = "going";
    public const string Quick = "quick";
    public const string Push = "push";
    public const string Back = "back";
    public const string ToEnd = "toend";
    public const string Reset = "reset";
    public const string NearDeath = "neardeath";
    public const string Pause = "pause";
}

/// <summary>Boxed arguments reused by the states, so that steady play boxes nothing.</summary>
internal static class StateArgs
{
    public static readonly object[] None = [];
}

/// <summary>Bus records whose fields are ball and chain types.</summary>
#pragma warning disable CA1034
#pragma warning restore CA1034
