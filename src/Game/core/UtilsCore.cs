using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.core;

/// <summary>Ball helpers.</summary>
public static partial class UtilsCore
{
    /// <summary>The adornment style under which barbecue balls no longer fly to their counter.</summary>
    public const int BarbecueGrillAdornment = 2510;

    /// <summary>Kinds besides the colours whose collection flies to its target counter.</summary>
    private static readonly HashSet<BallStyle> FliesToTarget =
    [
        BallStyle.Stone, BallStyle.Diamonds, BallStyle.SceneSnow, BallStyle.Cloud, BallStyle.Shell, BallStyle.Sky,
        BallStyle.Owl3, BallStyle.Machine, BallStyle.GoldBall, BallStyle.GunBall, BallStyle.Rabbit, BallStyle.TargetBlindBox,
        BallStyle.Praise, BallStyle.DinosaurEgg, BallStyle.FishBall, BallStyle.CrownBall, BallStyle.ChristmasBall,
        BallStyle.ChristmasBox, BallStyle.DiglettEliteBall, BallStyle.Stele, BallStyle.GemDiscolour, BallStyle.Pirate,
        BallStyle.ShipBox, BallStyle.BuldBall, BallStyle.KingGuardBall2, BallStyle.Discolour, BallStyle.FlyKnife,
        BallStyle.ChessColdierBall, BallStyle.Plant3, BallStyle.Painting, BallStyle.Panda3, BallStyle.NoteGroup,
        BallStyle.BarbecueBall, BallStyle.Statue, BallStyle.JellyfishBall, BallStyle.Racingcar, BallStyle.HelmetZoonBall,
        BallStyle.AlienBall,
    ];

    /// <summary>Kinds whose collection shows their own fly effect, by its number.</summary>
    private static readonly Dictionary<BallStyle, int> OwnFly = new()
    {
        [BallStyle.Ghost] = 0,
        [BallStyle.CupidLove] = 100,
        [BallStyle.Butterfly] = 101,
        [BallStyle.MagnetRed] = 102,
        [BallStyle.DesertStone] = 103,
        [BallStyle.Bear] = 104,
        [BallStyle.Fish] = 105,
        [BallStyle.DragonEyes] = 106,
        [BallStyle.Peekaboo] = 107,
        [BallStyle.BirdcageBall3] = 108,
        [BallStyle.Goblet2] = 109,
        [BallStyle.Dragon] = 110,
        [BallStyle.Cards] = 112,
        [BallStyle.Totem] = 113,
    };

    /// <summary>Whether the running board shows an adornment of a style; boards without adornments answer false.</summary>
    public static Func<int, bool> BoardHasAdornment { get; set; } = static _ => false;

    /// <summary>A plain colour: the style, read unsigned, is below 100.</summary>
    public static bool IsNormalBall(int style) => (uint)style < 100u;

    /// <summary>Kinds drawn with a skin per colour (the colours, and the kinds that take one): a flight shows their skin.</summary>
    public static bool HasMultipleTexture(BallStyle ballStyle) =>
        IsNormalBall((int)ballStyle) || ballStyle is BallStyle.Discolour or BallStyle.Diamonds or BallStyle.Sand or BallStyle.Stone or BallStyle.Lava;

    /// <summary>A ball object for <paramref name="style"/> from the pool of the class that serves it.</summary>
    public static BaseBall GetBallObj(BallStyle style) => BallPool.Get(style);

    /// <summary>
    /// How a collected ball flies: 1 to its target counter (colours and the kinds listed), 0 or 100 and up for
    /// kinds with a fly effect of their own, 2 for every other kind (a sprite pop text instead).
    /// </summary>
    public static int IsFlyTarget(BallStyle ballStyle)
    {
        if (BallKinds.IsNormalBall(ballStyle))
        {
            return 1;
        }
        if (ballStyle == BallStyle.BarbecueBall)
        {
            return BoardHasAdornment(BarbecueGrillAdornment) ? 2 : 1;
        }
        if (FliesToTarget.Contains(ballStyle))
        {
            return 1;
        }
        return OwnFly.TryGetValue(ballStyle, out var kind) ? kind : 2;
    }
}
