/*
 * Turns a ball or shot kind and a logic frame into a texture name, and paints the texture when
 * that name is asked for. SpriteName and ShotSpriteName find the kind's KindLook, reduce the logic
 * frame to a frame of its loop and cache the joined name. The static constructor registers one
 * painter per prefix with GeneratedArt; each parses the numbers back out of the name, finds the
 * look and has Draw paint sphere, emblem and stage marks. Name building and Parse must therefore
 * change together, and so must Variant and Stage, which pack and unpack the stage number.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The emblem a kind's look carries.</summary>
public enum KindGlyph
{
    /// <summary>
    /// Also the fallback: Glyph draws a plate for a value that has no case of its own, and Of gives
    /// it to ball kinds without an entry.
    /// </summary>
    Plate,
    Fuse,
    Rocket,
    Rainbow,
    Boomerang,
    Bubble,
    Crack,
    /// <summary>
    /// Drawn exactly like Spark, so two kinds that differ only in these two emblems look the same;
    /// their colours have to tell them apart.
    /// </summary>
    Dart,
    Drill,
    Bee,
    Spark,
}

/// <summary>One kind's generated look: body colour, emblem colour, emblem and the frames of its loop.</summary>
public sealed record KindLook(string Body, string Accent, KindGlyph Glyph, int Frames, bool Sphere = true);

/// <summary>
/// The looks of the special ball kinds and the shot kinds, keyed by kind number: each is drawn once per frame
/// into a cached texture ("kind/118/0", "shot/9/2"). A kind without an entry gets a plate emblem on a sphere
/// tinted by its number, so every kind is told apart; a new kind adds one entry.
/// </summary>
public static class KindLooks
{
    /// <summary>
    /// Side of the square texture in pixels. Nearly all measures in Draw follow from it, so a new
    /// size scales the picture; the 1.5 pixel margin and the outline of the pips are fixed and do
    /// not scale.
    /// </summary>
    public const int TextureSize = 96;

    /// <summary>
    /// Plain colours are left out on purpose, since SpriteName sends them to their "ball/" sphere.
    /// The indexer form means that a kind listed twice keeps the later entry without an error.
    /// Frames is the number of separate textures in the loop, and each stage variant multiplies it.
    /// The colour strings are parsed only while drawing, so a malformed one shows up at the first
    /// draw of that kind and not when the table is built.
    /// </summary>
    private static readonly Dictionary<BallStyle, KindLook> Balls = new()
    {
        [BallStyle.GainBomb] = new("#3A3F4B", "#FFB52E", KindGlyph.Fuse, 4),
        [BallStyle.Bomb] = new("#2B2F3A", "#FF5A36", KindGlyph.Fuse, 4),
        [BallStyle.GainRocket] = new("#E9EEF5", "#F0303A", KindGlyph.Rocket, 4),
        [BallStyle.ColoursBall] = new("#FFFFFF", "#FFFFFF", KindGlyph.Rainbow, 6),
        [BallStyle.Boomerang] = new("#FFCF5C", "#8A4B12", KindGlyph.Boomerang, 4),
        [BallStyle.Bubble] = new("#BFE8FF", "#FFFFFF", KindGlyph.Bubble, 4),
        [BallStyle.Stone] = new("#8B8F99", "#4A4E58", KindGlyph.Crack, 1),
        [BallStyle.DesertStone] = new("#C9A66B", "#7A5A2E", KindGlyph.Crack, 1),
        [BallStyle.Lava] = new("#E2461E", "#FFD21F", KindGlyph.Crack, 4),
        [BallStyle.Lava2] = new("#A3200E", "#FF8A1F", KindGlyph.Crack, 4),
        [BallStyle.FireBall] = new("#FF7A1E", "#FFE27A", KindGlyph.Spark, 4),
        [BallStyle.NoteBall] = new("#6A4AD0", "#FFFFFF", KindGlyph.Spark, 4),
        [BallStyle.NoteGroup] = new("#2B2F3A", "#FFFFFF", KindGlyph.Dart, 1),
        [BallStyle.Sprite] = new("#FFFFFF", "#7FE8FF", KindGlyph.Bee, 4),
        [BallStyle.VineSprite] = new("#3E8A2E", "#C8F07A", KindGlyph.Spark, 4),
        [BallStyle.WaterSprite] = new("#2E8AE0", "#BFE8FF", KindGlyph.Bubble, 4),
        [BallStyle.WoolBall] = new("#E8A0C8", "#FFFFFF", KindGlyph.Boomerang, 1),
        [BallStyle.GingerManBall] = new("#B0703A", "#FFFFFF", KindGlyph.Crack, 1),
        [BallStyle.GingerBall] = new("#C8884A", "#FFFFFF", KindGlyph.Plate, 1),
        [BallStyle.Grass] = new("#5DBB46", "#2E6B1F", KindGlyph.Spark, 4),
        [BallStyle.DonutBall] = new("#E9A0C0", "#7A3E1E", KindGlyph.Bubble, 1),
        [BallStyle.BreadBall] = new("#E8B86B", "#8A5A22", KindGlyph.Plate, 1),
        [BallStyle.CakeBall] = new("#F5E1D0", "#D0405A", KindGlyph.Plate, 1),
        [BallStyle.BadDonutBall] = new("#8C9A6B", "#4E3A2A", KindGlyph.Bubble, 1),
        [BallStyle.BadBreadBall] = new("#9A8A5A", "#4E3A2A", KindGlyph.Crack, 1),
        [BallStyle.BadCakeBall] = new("#A8A08A", "#5A6B2E", KindGlyph.Crack, 1),
        [BallStyle.BadJellyBall] = new("#7A8A4A", "#3A2A1E", KindGlyph.Bubble, 1),
        [BallStyle.ChessColdierBall] = new("#F2EEE6", "#202020", KindGlyph.Dart, 1),
        [BallStyle.Bamboo] = new("#8FCB5A", "#3E6B1E", KindGlyph.Drill, 1),
        [BallStyle.BuldBall] = new("#5A5A40", "#FFE24A", KindGlyph.Spark, 2),
        [BallStyle.Machine] = new("#707880", "#D04030", KindGlyph.Plate, 1),
        [BallStyle.Peekaboo] = new("#C89A60", "#F0F0F0", KindGlyph.Plate, 1),
        [BallStyle.CardsSpade] = new("#F4F4F0", "#202020", KindGlyph.Dart, 1, Sphere: false),
        [BallStyle.CardsHeart] = new("#F4F4F0", "#D02030", KindGlyph.Dart, 1, Sphere: false),
        [BallStyle.CardsClub] = new("#F4F4F0", "#204020", KindGlyph.Plate, 1, Sphere: false),
        [BallStyle.CardsDiamond] = new("#F4F4F0", "#E05020", KindGlyph.Crack, 1, Sphere: false),
        [BallStyle.CardsCrown] = new("#F4F4F0", "#C0A020", KindGlyph.Spark, 1, Sphere: false),
        [BallStyle.CardsUniversal] = new("#F4E8C0", "#8040C0", KindGlyph.Rainbow, 1, Sphere: false),
        [BallStyle.CrownBall] = new("#F0C030", "#A02020", KindGlyph.Spark, 2),
        [BallStyle.FishBall0] = new("#B8A888", "#605040", KindGlyph.Dart, 1),
        [BallStyle.FishBall1] = new("#B8A888", "#605040", KindGlyph.Plate, 1),
        [BallStyle.FishBall2] = new("#B8A888", "#605040", KindGlyph.Boomerang, 1),
        [BallStyle.MiniBomb] = new("#303038", "#FF6A1E", KindGlyph.Fuse, 2),
        [BallStyle.CupidBow] = new("#F080A0", "#FFE0E8", KindGlyph.Dart, 1),
        [BallStyle.CupidLove] = new("#E02050", "#FFB0C0", KindGlyph.Bubble, 2),
        [BallStyle.MagnetBlue] = new("#2E5AD0", "#E0E0E0", KindGlyph.Plate, 1),
        [BallStyle.MagnetRed] = new("#D02E3A", "#E0E0E0", KindGlyph.Plate, 1),
        [BallStyle.Panda1] = new("#F0F0F0", "#202020", KindGlyph.Bubble, 1),
        [BallStyle.Panda2] = new("#F0F0F0", "#202020", KindGlyph.Bubble, 1),
        [BallStyle.Panda3] = new("#F0F0F0", "#202020", KindGlyph.Bubble, 1),
        [BallStyle.Goblet1] = new("#C0A040", "#F8F0D0", KindGlyph.Plate, 1),
        [BallStyle.Goblet2] = new("#C0A040", "#A03020", KindGlyph.Spark, 1),
        [BallStyle.Racingcar] = new("#E03020", "#F0F0F0", KindGlyph.Rocket, 2),
        [BallStyle.Crystall] = new("#A0E0F0", "#FFFFFF", KindGlyph.Crack, 1),
        [BallStyle.FabricBall] = new("#C060A0", "#60A0C0", KindGlyph.Boomerang, 1),
        [BallStyle.Energy] = new("#2E3A8A", "#7FE8FF", KindGlyph.Spark, 4),
        [BallStyle.BarbecueBall] = new("#A0522D", "#FFB070", KindGlyph.Fuse, 1),
        [BallStyle.JokerBall] = new("#7B3FA0", "#FFD21F", KindGlyph.Rainbow, 4),
        [BallStyle.CircleBall] = new("#C8743A", "#6A3414", KindGlyph.Plate, 1),
        [BallStyle.Cloud] = new("#5A6270", "#FFFFFF", KindGlyph.Bubble, 4),
        [BallStyle.Barrel] = new("#9A6A3A", "#4A2E12", KindGlyph.Plate, 1),
        [BallStyle.Barrel2] = new("#7A4E22", "#D8B070", KindGlyph.Crack, 1),
        [BallStyle.Sky] = new("#F7C6E0", "#E03A8A", KindGlyph.Spark, 4),
        [BallStyle.ShieldBall] = new("#7F8FA8", "#F0D060", KindGlyph.Plate, 1),
        [BallStyle.PumpkinBall] = new("#F08A1E", "#3E6B1E", KindGlyph.Crack, 1),
        [BallStyle.PufferBall] = new("#F2D36B", "#8A5A22", KindGlyph.Dart, 4),
        [BallStyle.PufferBall2] = new("#EEC95A", "#8A5A22", KindGlyph.Dart, 4),
        [BallStyle.PufferBall3] = new("#E8C04A", "#8A5A22", KindGlyph.Dart, 4),
        [BallStyle.Owl1] = new("#8A7A6A", "#F0D060", KindGlyph.Plate, 1),
        [BallStyle.Owl2] = new("#9A8A7A", "#F0D060", KindGlyph.Crack, 1),
        [BallStyle.Owl3] = new("#AA9A8A", "#F07030", KindGlyph.Crack, 1),
        [BallStyle.OnigiriBall] = new("#FFFFFF", "#202A20", KindGlyph.Plate, 1),
        [BallStyle.Plant1] = new("#B0603A", "#5DBB46", KindGlyph.Plate, 1),
        [BallStyle.Plant2] = new("#B0603A", "#7DDB56", KindGlyph.Spark, 1),
        [BallStyle.Plant3] = new("#B0603A", "#FF7AB0", KindGlyph.Spark, 4),
        [BallStyle.GuardBall] = new("#3A5AA0", "#D8D8E0", KindGlyph.Plate, 1),
        [BallStyle.Totem] = new("#6A5A4A", "#40E0C0", KindGlyph.Drill, 4),
        [BallStyle.SpineStone] = new("#5A4A4A", "#FF4A2A", KindGlyph.Crack, 1),
        [BallStyle.DriftBottle] = new("#7FC8E0", "#F5E6C0", KindGlyph.Bubble, 1),
        [BallStyle.KingGuardBall] = new("#A03A3A", "#F0D060", KindGlyph.Plate, 1),
        [BallStyle.KingGuardBall2] = new("#C05050", "#F0D060", KindGlyph.Dart, 1),
        [BallStyle.BirdcageBall1] = new("#C8A040", "#5A3A10", KindGlyph.Drill, 1),
        [BallStyle.BirdcageBall2] = new("#C8A040", "#2E7AD0", KindGlyph.Crack, 1),
        [BallStyle.BirdcageBall3] = new("#C8A040", "#2EB0F0", KindGlyph.Spark, 1),
        [BallStyle.GunBall] = new("#4A5A3A", "#C0C8B0", KindGlyph.Rocket, 1),
        [BallStyle.DiglettBall] = new("#8A5A3A", "#F5C8A0", KindGlyph.Plate, 4),
        [BallStyle.DiglettEliteBall] = new("#B03A2A", "#F0D060", KindGlyph.Plate, 4),
        [BallStyle.Mole] = new("#6A4A32", "#F0D060", KindGlyph.Drill, 4),
        [BallStyle.NinjaDogBall] = new("#3A3A4A", "#F0F0F0", KindGlyph.Dart, 4),
        [BallStyle.SnakeHead] = new("#3E8A3A", "#F0D020", KindGlyph.Spark, 1),
        [BallStyle.SnakeBody] = new("#4E9A46", "#2E5A22", KindGlyph.Plate, 1),
        [BallStyle.UFOBall] = new("#9AA8B8", "#6AF0FF", KindGlyph.Bubble, 4),
        [BallStyle.PacManBall] = new("#FFD21F", "#202020", KindGlyph.Plate, 4),
        [BallStyle.OreoBall] = new("#2A2020", "#F5F0E8", KindGlyph.Plate, 1),
        [BallStyle.OreoOneBall] = new("#3A3030", "#F5F0E8", KindGlyph.Crack, 1),
        [BallStyle.CycloneNinjaDog] = new("#5A6A8A", "#C8E8FF", KindGlyph.Boomerang, 6),
        [BallStyle.FishBall] = new("#FF8A3A", "#2E7AD0", KindGlyph.Bubble, 4),
        [BallStyle.GoldBall] = new("#F0C030", "#FFF0A0", KindGlyph.Spark, 4),
        [BallStyle.ChomperBall] = new("#3E8A2E", "#E0304A", KindGlyph.Dart, 4),
        [BallStyle.Ghost] = new("#E8ECF4", "#5A6A8A", KindGlyph.Bubble, 4),
        [BallStyle.HelmetZoonBall] = new("#D83A2A", "#202A3A", KindGlyph.Plate, 1),
        [BallStyle.DragonEyes] = new("#5A2A6A", "#FFC21F", KindGlyph.Spark, 4),
        [BallStyle.Diamonds] = new("#C8F0FF", "#5AA8E0", KindGlyph.Spark, 4),
        [BallStyle.DinosaurEgg] = new("#F2E6C8", "#7A9A3A", KindGlyph.Crack, 1),
        [BallStyle.SkullBall1] = new("#E6E0D0", "#2A2A2A", KindGlyph.Plate, 1),
        [BallStyle.SkullBall2] = new("#D6D0C0", "#2A2A2A", KindGlyph.Crack, 1),
        [BallStyle.SkullBall3] = new("#B8B0A0", "#7FE0FF", KindGlyph.Crack, 4),
        [BallStyle.Shell] = new("#F0B8A0", "#FFFFFF", KindGlyph.Bubble, 1),
        [BallStyle.JellyfishBall] = new("#D8A0F0", "#7A3AA0", KindGlyph.Bubble, 4),
        [BallStyle.MagicHatBall] = new("#202028", "#F0F0F0", KindGlyph.Plate, 1),
        [BallStyle.BlindBox] = new("#E05AA0", "#FFE27A", KindGlyph.Plate, 4),
        [BallStyle.AlienBall] = new("#F5F5EE", "#4AD04A", KindGlyph.Spark, 4),
        [BallStyle.Discolour] = new("#FFFFFF", "#202020", KindGlyph.Rainbow, 4),
        [BallStyle.GemDiscolour] = new("#A0E0D0", "#FFFFFF", KindGlyph.Spark, 1),
        [BallStyle.ChristmasBall] = new("#D0283A", "#FFFFFF", KindGlyph.Plate, 4),
        [BallStyle.ChristmasBox] = new("#2E8A3E", "#FFD21F", KindGlyph.Plate, 1),
        [BallStyle.EggBox] = new("#A07040", "#F5EAD0", KindGlyph.Bubble, 1),
        [BallStyle.BottleBall] = new("#B0D8F0", "#7B3FA0", KindGlyph.Bubble, 4),
        [BallStyle.FlashBall] = new("#2B2F3A", "#FFE82E", KindGlyph.Spark, 4),
        [BallStyle.DartboardBall] = new("#F5EAD0", "#D0283A", KindGlyph.Plate, 1),
        [BallStyle.DartsBall] = new("#B8BEC8", "#2B2F3A", KindGlyph.Dart, 4),
        [BallStyle.Sand] = new("#E0C080", "#A07A40", KindGlyph.Crack, 1),
        [BallStyle.SlimeBall] = new("#7AD04A", "#2E6B1F", KindGlyph.Bubble, 4),
        [BallStyle.ReverseBall] = new("#8A8F9A", "#2B2F3A", KindGlyph.Plate, 1),
        [BallStyle.WhiteCloud] = new("#FFFFFF", "#B8D8F0", KindGlyph.Bubble, 4),
        [BallStyle.Honeycomb] = new("#F0B020", "#8A5A10", KindGlyph.Bee, 1),
        [BallStyle.JellyBall] = new("#F070B0", "#FFFFFF", KindGlyph.Bubble, 4),
        [BallStyle.HammerBall] = new("#8A6A4A", "#C8CED8", KindGlyph.Plate, 1),
        [BallStyle.FlyKnife] = new("#D8DEE8", "#6A4A2A", KindGlyph.Dart, 1),
        [BallStyle.LaserRobot1] = new("#9AA8B8", "#40E0FF", KindGlyph.Spark, 1),
        [BallStyle.LaserRobot] = new("#C05050", "#FF4040", KindGlyph.Spark, 4),
        [BallStyle.OctopusBall] = new("#B050C0", "#2B2F3A", KindGlyph.Bubble, 4),
    };

    /// <summary>
    /// Shots are drawn without the sphere, except SpotOutFly, which keeps the default. Without a
    /// sphere the body colour is painted only by the Drill and Bee emblems; for the others just the
    /// accent or the emblem's fixed colours can be seen. BeeFly takes its loop length from
    /// AeroBee.Pictures, so its frame count follows that constant.
    /// </summary>
    private static readonly Dictionary<SkillObjectType, KindLook> Shots = new()
    {
        [SkillObjectType.RocketFly] = new("#F0303A", "#FFD21F", KindGlyph.Rocket, 4, Sphere: false),
        [SkillObjectType.BoomerangFly] = new("#FFCF5C", "#8A4B12", KindGlyph.Boomerang, 4, Sphere: false),
        [SkillObjectType.GingerMagicFly] = new("#FFB070", "#FFFFFF", KindGlyph.Spark, 4, Sphere: false),
        [SkillObjectType.GrantFly] = new("#FFE27A", "#C08A3A", KindGlyph.Plate, 2, Sphere: false),
        [SkillObjectType.SpriteFly] = new("#FFFFFF", "#7FE8FF", KindGlyph.Bee, 4, Sphere: false),
        [SkillObjectType.ShieldFly] = new("#7F8FA8", "#F0D060", KindGlyph.Plate, 2, Sphere: false),
        [SkillObjectType.SnowFly] = new("#FFFFFF", "#BFE8FF", KindGlyph.Spark, 1, Sphere: false),
        [SkillObjectType.VineSpriteFly] = new("#3E8A2E", "#C8F07A", KindGlyph.Spark, 4, Sphere: false),
        [SkillObjectType.WaterFly] = new("#2E8AE0", "#BFE8FF", KindGlyph.Bubble, 4, Sphere: false),
        [SkillObjectType.UFOLaser] = new("#40FF80", "#FFFFFF", KindGlyph.Dart, 2, Sphere: false),
        [SkillObjectType.ColorFly] = new("#FFFFFF", "#FFD21F", KindGlyph.Spark, 4, Sphere: false),
        [SkillObjectType.ColorsSkill] = new("#FFFFFF", "#FFFFFF", KindGlyph.Rainbow, 6, Sphere: false),
        [SkillObjectType.SuperColorsSkill] = new("#FFE27A", "#FFFFFF", KindGlyph.Rainbow, 6, Sphere: false),
        [SkillObjectType.Drill] = new("#B8BEC8", "#3D7BFF", KindGlyph.Drill, 4, Sphere: false),
        [SkillObjectType.BeeFly] = new("#FFD21F", "#2B2F3A", KindGlyph.Bee, AeroBee.Pictures, Sphere: false),
        [SkillObjectType.GunSkill] = new("#4A5A3A", "#C0C8B0", KindGlyph.Rocket, 1, Sphere: false),
        [SkillObjectType.GunBulletFly] = new("#FFD21F", "#FF8A1F", KindGlyph.Spark, 2, Sphere: false),
        [SkillObjectType.BarbecueFly] = new("#A0522D", "#FFB070", KindGlyph.Fuse, 2, Sphere: false),
        [SkillObjectType.CardsFly] = new("#F4F4F0", "#D02030", KindGlyph.Dart, 2, Sphere: false),
        [SkillObjectType.PropFly] = new("#F5E6C0", "#C08A3A", KindGlyph.Plate, 2, Sphere: false),
        [SkillObjectType.ReverseSkill] = new("#FF6A1E", "#FFD21F", KindGlyph.Spark, 4, Sphere: false),
        [SkillObjectType.ReverseFly] = new("#FF8A1E", "#FFE27A", KindGlyph.Spark, 4, Sphere: false),
        [SkillObjectType.Rocket] = new("#D0303A", "#FFD21F", KindGlyph.Rocket, 4, Sphere: false),
        [SkillObjectType.RocketPropFly] = new("#E04A2A", "#FFE27A", KindGlyph.Rocket, 4, Sphere: false),
        [SkillObjectType.SocksFly] = new("#D0283A", "#FFFFFF", KindGlyph.Plate, 2, Sphere: false),
        [SkillObjectType.SpotOutFly] = new("#F4F4F8", "#FFE27A", KindGlyph.Bubble, 1),
        [SkillObjectType.EggFly] = new("#F0E8D0", "#6AA040", KindGlyph.Crack, 2, Sphere: false),
        [SkillObjectType.BottleFly] = new("#9B5FD0", "#FFFFFF", KindGlyph.Bubble, 2, Sphere: false),
        [SkillObjectType.LaserFly] = new("#FF3040", "#FFE0E0", KindGlyph.Spark, 2, Sphere: false),
        [SkillObjectType.Ink] = new("#14141C", "#2A2A3A", KindGlyph.Bubble, 1, Sphere: false),
        [SkillObjectType.Lava] = new("#E2461E", "#FFD21F", KindGlyph.Crack, 4, Sphere: false),
        [SkillObjectType.FireFly] = new("#6AE0FF", "#E8FFFF", KindGlyph.Spark, 4, Sphere: false),
        [SkillObjectType.TowerGW] = new("#C0C8D0", "#FF5A36", KindGlyph.Rocket, 4, Sphere: false),
        [SkillObjectType.TowerGW1] = new("#C0C8D0", "#3DA0FF", KindGlyph.Rocket, 4, Sphere: false),
        [SkillObjectType.TowerGW2] = new("#C0C8D0", "#5DBB46", KindGlyph.Rocket, 4, Sphere: false),
        [SkillObjectType.BallFly] = new("#FFFFFF", "#FFE27A", KindGlyph.Spark, 2, Sphere: false),
        [SkillObjectType.DriftBallFly] = new("#7FC8E0", "#F5E6C0", KindGlyph.Bubble, 2, Sphere: false),
        [SkillObjectType.KnifeFly] = new("#D8DCE4", "#6A4A2A", KindGlyph.Dart, 2, Sphere: false),
        [SkillObjectType.HammerFly] = new("#8A6A4A", "#B8BEC8", KindGlyph.Plate, 2, Sphere: false),
        [SkillObjectType.ChessFly] = new("#F2EEE6", "#202020", KindGlyph.Dart, 2, Sphere: false),
        [SkillObjectType.HorseFly] = new("#202020", "#F2EEE6", KindGlyph.Spark, 2, Sphere: false),
        [SkillObjectType.InkBrushSkill] = new("#3A2A1E", "#202020", KindGlyph.Drill, 1, Sphere: false),
        [SkillObjectType.AircraftFly] = new("#FFE27A", "#FF8A1F", KindGlyph.Spark, 2, Sphere: false),
        [SkillObjectType.DJFly] = new("#B04AE0", "#FFFFFF", KindGlyph.Spark, 4, Sphere: false),
        [SkillObjectType.GhostFly] = new("#E8E8FF", "#8A8AFF", KindGlyph.Spark, 4, Sphere: false),
        [SkillObjectType.FlowerSeed] = new("#8A5A22", "#5DBB46", KindGlyph.Spark, 1, Sphere: false),
        [SkillObjectType.CobwebFly] = new("#202020", "#E0E0E0", KindGlyph.Bee, 2, Sphere: false),
        [SkillObjectType.BadFoodFly] = new("#8C9A6B", "#4E3A2A", KindGlyph.Bubble, 2, Sphere: false),
        [SkillObjectType.FoodFly] = new("#E8B86B", "#8A5A22", KindGlyph.Plate, 2, Sphere: false),
        [SkillObjectType.DiamondsFly] = new("#BFE8FF", "#FFFFFF", KindGlyph.Spark, 4, Sphere: false),
        [SkillObjectType.JokerBallFly] = new("#7B3FA0", "#FFD21F", KindGlyph.Rainbow, 4, Sphere: false),
        [SkillObjectType.LegionBallistaFly] = new("#8A6A4A", "#FFD21F", KindGlyph.Dart, 2, Sphere: false),
        [SkillObjectType.Butterfly] = new("#FF7AB0", "#FFE27A", KindGlyph.Bee, 4, Sphere: false),
    };

    /// <summary>
    /// Runs at the first use of a static member here, after all static field initialisers,
    /// including those written further down, so the painters find the tables and caches filled.
    /// Getting a name from SpriteName or ShotSpriteName is enough to have the painters registered
    /// before the texture is asked for.
    /// </summary>
    static KindLooks()
    {
        // The 5 is the length of "kind/". A name that does not parse yields null and no texture. A
        // kind number without an entry still gets a picture, because Of falls back to a tinted
        // plate.
        GeneratedArt.Register("kind/", name => Parse(name, 5, out var kind, out var frame, out var variant)
            ? Draw(name, Of((BallStyle)kind), frame, variant)
            : null);
        // "shot/" is 5 characters long too. Shots have no stages: a third number in the name would
        // be parsed but dropped, and variant 0 draws no marks.
        GeneratedArt.Register("shot/", name => Parse(name, 5, out var kind, out var frame, out _) ? Draw(name, Of((SkillObjectType)kind), frame, 0) : null);
        GeneratedArt.Bound("kind/");
        GeneratedArt.Bound("shot/");
    }

    /// <summary>
    /// Holds the fallback looks of balls and shots together, so that each is built once and reused.
    /// Balls use their own number as key and shots use -1 minus theirs, which keeps the two apart
    /// for numbers from 0 up: ball 5 is stored under 5, shot 5 under -6.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, KindLook> Defaults = new();

    /// <summary>The look of a ball kind; colours keep their shaded sphere and are not listed here.</summary>
    public static KindLook Of(BallStyle style) =>
        Balls.TryGetValue(style, out var look)
            ? look
            : Defaults.GetOrAdd((int)style, static k => new(Tint(k), "#FFFFFF", KindGlyph.Plate, 1));

    /// <summary>
    /// The key is turned back inside the static lambda, since it may not capture type: for shot 5
    /// the key is -6, and 1000 - 1 - (-6) gives Tint(1005). The shift by 1000 gives a shot another
    /// hue than the ball with the same number.
    /// </summary>
    public static KindLook Of(SkillObjectType type) =>
        Shots.TryGetValue(type, out var look)
            ? look
            : Defaults.GetOrAdd(-1 - (int)type, static k => new(Tint(1000 - 1 - k), "#FFFFFF", KindGlyph.Spark, 1, Sphere: false));

    /// <summary>
    /// False for the plain colours as well as for kinds that only get the fallback plate.
    /// </summary>
    public static bool HasOwnLook(BallStyle style) => Balls.ContainsKey(style);

    /// <summary>The texture name of a ball's look at a logic frame (colours: their sphere).</summary>
    public static string SpriteName(BallStyle style, int logicFrame) => SpriteName(style, logicFrame, 0);

    /// <summary>
    /// A ball's look in its present stage: a ring in the colour it answers to, and a pip per layer or load left
    /// (0 draws the kind's plain look).
    /// </summary>
    public static int Variant(BallStyle? colour, int pips) =>
        ((colour is { } c && BallKinds.IsNormalBall(c) && (int)c < 7 ? (int)c + 1 : 0) * 8) + Math.Clamp(pips, 0, 7);

    /// <summary>As above in a stage's variant; the names are kept, as boards draw them every frame.</summary>
    public static string SpriteName(BallStyle style, int logicFrame, int variant)
    {
        // Colours 0 to 6 have one still picture, so frame and variant are forced to 0 for them and
        // each takes a single cache entry. Their "ball/" names are not painted by the painters
        // registered here.
        var sphere = BallKinds.IsNormalBall(style) && (int)style < 7;
        // FrameAt divides by 6 and wraps: in a loop of 4, logic frame 20 gives 3 and logic frame
        // 30 gives 5 % 4 = 1. Adding Frames before the second modulo keeps a negative logic frame
        // in range, so -6 gives 3. The wrapped frame is what enters the key, so the cache grows
        // with the length of the loops and not with the running time.
        var frame = sphere ? 0 : FrameAt(Of(style), logicFrame);
        return SpriteNames.GetOrAdd(((int)style, frame, sphere ? 0 : variant), static k =>
        {
            // The static lambda sees only the key, so the colour test is repeated here and has to
            // stay equal to the one above. Style 3 as a colour gives "ball/3"; kind 118 at frame 2
            // gives "kind/118/2".
            var name = BallKinds.IsNormalBall((BallStyle)k.Style) && k.Style < 7 ? "ball/" + k.Style : "kind/" + k.Style + "/" + k.Frame;
            // Variant 0 adds nothing, so the plain look has one name only. Variant 27 makes it
            // "kind/118/2/27", the longest form Parse accepts.
            return k.Variant == 0 ? name : name + "/" + k.Variant;
        });
    }

    /// <summary>
    /// Concurrent, like the other caches here, so lookups from several threads do not corrupt it.
    /// Entries are never removed, which is bearable because style, wrapped frame and variant each
    /// have a small range.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Style, int Frame, int Variant), string> SpriteNames = new();

    /// <summary>
    /// LookOf is applied both for the name and for the loop length. Using it in one place only
    /// could give a frame number that lies outside the loop of the look being drawn. ShotFrameName
    /// itself does no such mapping and no wrapping, so its callers must pass the final type and a
    /// frame within the loop.
    /// </summary>
    public static string ShotSpriteName(SkillObjectType type, int logicFrame) =>
        ShotFrameName(SkillObjectKinds.LookOf(type), FrameAt(Of(SkillObjectKinds.LookOf(type)), logicFrame));

    /// <summary>The texture name of a shot's look at a frame of its loop; the names are kept, as shots are drawn every frame.</summary>
    public static string ShotFrameName(SkillObjectType type, int frame) =>
        ShotNames.GetOrAdd(((int)type, frame), static k => "shot/" + k.Type + "/" + k.Frame);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Type, int Frame), string> ShotNames = new();

    /// <summary>Each frame of a loop lasts six logic steps.</summary>
    public static int FrameAt(KindLook look, int logicFrame) => look.Frames <= 1 ? 0 : (logicFrame / 6 % look.Frames + look.Frames) % look.Frames;

    /// <summary>
    /// Reads "kind/frame" or "kind/frame/variant" after the prefix, working on spans so that no
    /// substrings are allocated. The out values mean something only when the result is true: a
    /// failure can leave some of them filled.
    /// </summary>
    private static bool Parse(string name, int prefix, out int kind, out int frame, out int variant)
    {
        kind = 0;
        frame = 0;
        variant = 0;
        // Expects a name that starts with the registered prefix; the prefix is skipped by length
        // and not compared.
        var rest = name.AsSpan(prefix);
        var slash = rest.IndexOf('/');
        // A slash at 0 means an empty kind number and -1 means no frame part, so "kind/118" is
        // refused.
        if (slash <= 0 || !int.TryParse(rest[..slash], out kind))
        {
            return false;
        }

        var tail = rest[(slash + 1)..];
        var second = tail.IndexOf('/');
        // For "118/2/27" the tail is "2/27", which gives frame 2 and variant 27. Without a second
        // slash variant stays 0. A further part makes the last number unreadable, so "118/2/27/1"
        // fails as a whole.
        return second < 0
            ? int.TryParse(tail, out frame)
            : int.TryParse(tail[..second], out frame) && int.TryParse(tail[(second + 1)..], out variant);
    }

    // A body colour per unlisted kind, spread around the colour wheel and kept mid-bright.
    private static string Tint(int kind)
    {
        // 47 shares no factor with 360, so 360 consecutive kinds get 360 different hues, and
        // neighbours lie 47 degrees apart. Kind 10 gives 470 % 360 = 110. Saturation and
        // brightness are percentages and stay fixed.
        var hue = (kind * 47) % 360;
        var c = SKColor.FromHsv(hue, 45, 78);
        // Written as #RRGGBB because a KindLook carries its colours as text, which Sk parses again
        // when the look is drawn.
        return $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";
    }

    /// <summary>
    /// SKColor.Parse throws on text that is not a colour, so a typing error in a table surfaces
    /// here, during the draw.
    /// </summary>
    private static SKColor Sk(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Paints one frame in one stage. The order matters: the sphere is opaque and would cover an
    /// emblem painted before it, and the stage marks come last so that the emblem cannot hide them.
    /// </summary>
    private static Texture Draw(string name, KindLook look, int frame, int variant) =>
        GeneratedArt.Draw(name, TextureSize, TextureSize, (c, w, h) =>
        {
            var center = new SKPoint(w / 2f, h / 2f);
            // At 96 pixels the radius is 46.5, which leaves 1.5 pixels on each side for the
            // smoothed edge.
            var r = (w / 2f) - 1.5f;
            // Position in the loop, from 0 up to but not including 1 for frames made by FrameAt: a
            // loop of 4 gives 0, 0.25, 0.5 and 0.75. The end value is left out because it would
            // repeat the first picture of a cyclic motion. A still look has phase 0.
            var phase = look.Frames <= 1 ? 0f : frame / (float)look.Frames;
            if (look.Sphere)
            {
                Sphere(c, center, r, Sk(look.Body));
            }

            // With a sphere the emblem keeps to its middle (about 25.6 pixels of 46.5); alone it
            // fills nearly the whole texture (about 41.9).
            Glyph(c, look, center, look.Sphere ? r * 0.55f : r * 0.9f, phase);
            Stage(c, center, r, variant);
        });

    // The stage marks of a variant: a ring in the ball's colour, pips along its foot.
    private static void Stage(SKCanvas c, SKPoint o, float r, int variant)
    {
        // Undoes the packing in Variant, which stores (colour + 1) * 8 + pips. Colour 2 with 3
        // pips is 27: 27 / 8 - 1 gives 2 again and 27 % 8 gives 3. Without a colour the upper part
        // is 0, so the result here is -1 and no ring is drawn. Variant 0 therefore leaves the
        // picture untouched.
        var colour = (variant / 8) - 1;
        if (colour >= 0)
        {
            // The stroke is 0.2 of the radius wide and centred at 0.88, so it covers 0.78 to 0.98
            // and stays inside the rim of the sphere.
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.2f, Color = ArtColor.ToSk(BallPalette.Get(colour)) };
            c.DrawCircle(o, r * 0.88f, ring);
        }

        var pips = variant % 8;
        using var pip = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(30, 30, 30, 200) };
        for (var i = 0; i < pips; i++)
        {
            // Centres the row for odd and even counts: 3 pips sit at -0.3, 0 and +0.3 of the
            // radius, 2 pips at -0.15 and +0.15.
            var x = o.X + ((i - ((pips - 1) / 2f)) * r * 0.3f);
            c.DrawCircle(x, o.Y + (r * 0.62f), r * 0.11f, pip);
            // The dark outline keeps a white pip visible on a white or pale body.
            c.DrawCircle(x, o.Y + (r * 0.62f), r * 0.11f, edge);
        }
    }

    private static void Sphere(SKCanvas c, SKPoint center, float r, SKColor body)
    {
        // Skia gives hue in 0 to 360 and the other two in 0 to 100. The rim keeps hue and
        // saturation but only 62% of the brightness, while the lit side is paler and up to 20
        // points brighter, capped at 100 so that a white body stays in range.
        body.ToHsv(out var hh, out var ss, out var vv);
        var rim = SKColor.FromHsv(hh, ss, vv * 0.62f);
        var light = SKColor.FromHsv(hh, ss * 0.55f, Math.Min(100f, vv + 20f));
        // The gradient starts up and left of the middle, as y grows downwards, which makes the
        // light seem to come from there. The far edge lies about 1.46 radii from that point,
        // beyond the gradient's 1.35, so Clamp fills the lower right with the plain rim colour.
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(center.X - (r * 0.3f), center.Y - (r * 0.35f)), r * 1.35f,
                   [light, body, rim], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
        {
            c.DrawCircle(center, r, paint);
        }

        using var hl = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(90) };
        // A faint gloss, about a third opaque, placed on the lit side so that it agrees with the
        // gradient. It lies wholly within the circle.
        c.DrawOval(new SKRect(center.X - (r * 0.7f), center.Y - (r * 0.75f), center.X - (r * 0.05f), center.Y - (r * 0.15f)), hl);
    }

    /// <summary>
    /// Draws the emblem around o, with s as its half size and phase as the position in the loop.
    /// Measures are multiples of s, so the same code serves the small emblem on a sphere and the
    /// large one alone. Subtracting from y moves up.
    /// </summary>
    private static void Glyph(SKCanvas c, KindLook look, SKPoint o, float s, float phase)
    {
        var accent = Sk(look.Accent);
        using var fill = new SKPaint { IsAntialias = true, Color = accent };
        // Some cases change the colour or width of this paint. It is made anew for each call, so
        // such a change does not reach the next picture.
        using var line = new SKPaint { IsAntialias = true, Color = accent, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.18f, StrokeCap = SKStrokeCap.Round };
        using var path = new SKPathBuilder();
        switch (look.Glyph)
        {
            case KindGlyph.Fuse:
                c.DrawCircle(o.X, o.Y + (s * 0.15f), s * 0.55f, fill);
                c.DrawLine(o.X + (s * 0.3f), o.Y - (s * 0.3f), o.X + (s * 0.6f), o.Y - (s * 0.75f), line);
                // The spark flickers through the loop.
                using (var spark = new SKPaint { IsAntialias = true, Color = new SKColor(255, 240, 120, (byte)(140 + (115 * Math.Abs(MathF.Sin(phase * MathF.PI * 2f))))) })
                {
                    // The radius grows with the phase, from 0.18 to 0.27 of s over a loop of 4,
                    // while the opacity alternates between 140 and 255. The opacity formula peaks
                    // at 140 + 115 = 255, just what a byte can hold; a larger factor would wrap
                    // round to nearly transparent.
                    c.DrawCircle(o.X + (s * 0.65f), o.Y - (s * 0.85f), s * (0.18f + (0.12f * phase)), spark);
                }

                return;
            case KindGlyph.Rocket:
                path.MoveTo(o.X, o.Y - s);
                path.LineTo(o.X + (s * 0.38f), o.Y + (s * 0.35f));
                path.LineTo(o.X - (s * 0.38f), o.Y + (s * 0.35f));
                path.Close();
                c.DrawPath(path, fill);
                using (var flame = new SKPaint { IsAntialias = true, Color = new SKColor(255, 170, 40, 220) })
                {
                    // The flame hangs from the base of the rocket at 0.35 and only its lower end
                    // moves, from 0.7 towards 0.95 of s, then drops back when the loop restarts.
                    c.DrawOval(new SKRect(o.X - (s * 0.2f), o.Y + (s * 0.35f), o.X + (s * 0.2f), o.Y + (s * (0.7f + (0.25f * phase)))), flame);
                }

                return;
            case KindGlyph.Rainbow:
                // Seven strokes of 360 / 7 degrees close into a ring. Colours come from the first
                // six of the palette, so the seventh stroke takes the colour of the first. The
                // phase shifts the colours along: in a loop of 6 the shift runs 0, 1, 2, 3, 4, 5,
                // one stroke per frame. The accent colour is not used.
                for (var i = 0; i < 7; i++)
                {
                    using var arc = new SKPaint
                    {
                        IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.32f,
                        Color = ArtColor.ToSk(BallPalette.Get((i + (int)(phase * 7)) % 6)),
                    };
                    // Passing false leaves out the lines to the centre, so a stroke is a piece of
                    // the ring and not a wedge.
                    c.DrawArc(new SKRect(o.X - (s * 0.8f), o.Y - (s * 0.8f), o.X + (s * 0.8f), o.Y + (s * 0.8f)), i * (360f / 7f), 360f / 7f, false, arc);
                }

                return;
            case KindGlyph.Boomerang:
                // Without Save and Restore the rotation would stay on the canvas and also turn the
                // stage marks that are painted afterwards. One loop is a full turn, so 4 frames
                // stand at 0, 90, 180 and 270 degrees.
                c.Save();
                c.RotateDegrees(phase * 360f, o.X, o.Y);
                path.MoveTo(o.X - (s * 0.8f), o.Y - (s * 0.2f));
                path.QuadTo(o.X, o.Y - (s * 0.2f), o.X, o.Y + (s * 0.7f));
                path.QuadTo(o.X + (s * 0.1f), o.Y - (s * 0.05f), o.X + (s * 0.8f), o.Y - (s * 0.2f));
                line.StrokeWidth = s * 0.3f;
                c.DrawPath(path, line);
                c.Restore();
                return;
            case KindGlyph.Bubble:
                // The outline is white whatever the look says; the accent colours only the small
                // dot at the upper left.
                line.Color = SKColors.White.WithAlpha(200);
                // The sine brings the size back to its start without a jump: a loop of 4 uses 0.8,
                // 0.86, 0.8 and 0.74 of s.
                c.DrawCircle(o, s * (0.8f + (0.06f * MathF.Sin(phase * MathF.PI * 2f))), line);
                c.DrawCircle(o.X - (s * 0.3f), o.Y - (s * 0.3f), s * 0.15f, fill);
                return;
            // The phase is not read here, so more frames in an entry with this emblem add textures
            // but no movement.
            case KindGlyph.Crack:
                path.MoveTo(o.X - (s * 0.6f), o.Y - (s * 0.5f));
                path.LineTo(o.X - (s * 0.1f), o.Y - (s * 0.1f));
                path.LineTo(o.X - (s * 0.3f), o.Y + (s * 0.3f));
                path.LineTo(o.X + (s * 0.5f), o.Y + (s * 0.6f));
                c.DrawPath(path, line);
                return;
            case KindGlyph.Dart or KindGlyph.Spark:
                using (var glow = new SKPaint { IsAntialias = true, Color = accent.WithAlpha(120) })
                {
                    // The half-transparent halo widens from 0.7 towards 0.9 of s over the loop,
                    // behind a core of fixed size that is painted after it.
                    c.DrawCircle(o, s * (0.7f + (0.2f * phase)), glow);
                }

                c.DrawCircle(o, s * 0.35f, fill);
                return;
            case KindGlyph.Drill:
                path.MoveTo(o.X, o.Y - s);
                path.LineTo(o.X + (s * 0.5f), o.Y + (s * 0.6f));
                path.LineTo(o.X - (s * 0.5f), o.Y + (s * 0.6f));
                path.Close();
                using (var body = new SKPaint { IsAntialias = true, Color = Sk(look.Body) })
                {
                    // The cone takes the body colour so that the accent grooves stand out on it,
                    // also for shots that have no sphere behind them.
                    c.DrawPath(path, body);
                }

                for (var i = 0; i < 3; i++)
                {
                    // The grooves start at -0.5, -0.1 and 0.3 of s and slide down by up to one
                    // spacing of 0.4. When the loop restarts, each groove stands where the next
                    // was heading, which reads as steady turning.
                    var y = o.Y - (s * 0.5f) + (((i + phase) % 3f) * s * 0.4f);
                    // The left end lies lower than the right one, which gives the slant of a
                    // thread.
                    c.DrawLine(o.X - (s * 0.3f), y + (s * 0.1f), o.X + (s * 0.3f), y - (s * 0.1f), line);
                }

                return;
            case KindGlyph.Bee:
                using (var wing = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) })
                {
                    // Stays between 0.3 and 0.8. It sets only the upper edge of the wings; the
                    // lower edge stays at the middle of the body.
                    var flap = 0.3f + (0.5f * Math.Abs(MathF.Sin(phase * MathF.PI * 4f)));
                    c.DrawOval(new SKRect(o.X - (s * 0.9f), o.Y - (s * flap), o.X - (s * 0.1f), o.Y), wing);
                    c.DrawOval(new SKRect(o.X + (s * 0.1f), o.Y - (s * flap), o.X + (s * 0.9f), o.Y), wing);
                }

                using (var body = new SKPaint { IsAntialias = true, Color = Sk(look.Body) })
                {
                    // Painted after the wings, so that it covers their inner ends.
                    c.DrawOval(new SKRect(o.X - (s * 0.35f), o.Y - (s * 0.6f), o.X + (s * 0.35f), o.Y + (s * 0.6f)), body);
                }

                line.StrokeWidth = s * 0.12f;
                // The lower stripe is shorter because the oval body is narrower there.
                c.DrawLine(o.X - (s * 0.3f), o.Y, o.X + (s * 0.3f), o.Y, line);
                c.DrawLine(o.X - (s * 0.25f), o.Y + (s * 0.3f), o.X + (s * 0.25f), o.Y + (s * 0.3f), line);
                return;
            default:
                // A plate: a rounded hexagon, so an unbuilt kind is still told from a colour.
                for (var i = 0; i < 6; i++)
                {
                    // Corners at 30, 90, 150 degrees and so on, so that one points straight down
                    // and one straight up.
                    var a = (MathF.PI / 6f) + (i * MathF.PI / 3f);
                    var p = new SKPoint(o.X + (MathF.Cos(a) * s * 0.75f), o.Y + (MathF.Sin(a) * s * 0.75f));
                    if (i == 0)
                    {
                        path.MoveTo(p);
                    }
                    else
                    {
                        path.LineTo(p);
                    }
                }

                // Joins the sixth corner to the first; without it the outline would lack one side.
                path.Close();
                line.Color = accent.WithAlpha(220);
                c.DrawPath(path, line);
                return;
        }
    }
}
