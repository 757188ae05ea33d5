/*
 * Checks the kind number, colour and parameters of the balls a level places by hand.
 * CheckKindParams walks each path's fixed lists and centre groups and hands each ball to
 * KindProblem, which returns the first fault it meets or null. KindProblem goes from the general
 * to the particular: whether the kind is known, whether it is built, its colour through ColourOf,
 * then its parameters against the shape in KindParams or MoverParams. Each step relies on the ones
 * before it, so their order matters.
 */
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    // Saved-state shapes of the obstacle kinds: the allowed values of each entry; kinds not listed take none.
    private static readonly Dictionary<BallStyle, (int min, int max)[]> KindParams = new()
    {
        [BallStyle.CircleBall] = [(1, 2)],
        [BallStyle.Cloud] = [(1, 2)],
        [BallStyle.Sky] = [(1, 2)],
        [BallStyle.ShieldBall] = [(1, 2)],
        [BallStyle.PumpkinBall] = [(1, 2)],
        [BallStyle.PufferBall] = [(1, 3)],
        [BallStyle.PufferBall2] = [(1, 3)],
        [BallStyle.PufferBall3] = [(1, 3)],
        [BallStyle.OnigiriBall] = [(1, 3)],
        [BallStyle.GuardBall] = [(1, 2)],
        [BallStyle.SpineStone] = [(1, 2)],
        [BallStyle.DriftBottle] = [(1, 2)],
        [BallStyle.GunBall] = [(0, 2)],
        [BallStyle.Totem] = [(TotemBall.Unlit, TotemBall.Lit), (0, 4)],
        [BallStyle.BuldBall] = [(0, 1)],
        [BallStyle.Peekaboo] = [(0, 1)],
        [BallStyle.Machine] = [(0, 2), (1, 2)],
        [BallStyle.CardsSpade] = [(0, CardsBall.FaceUpParam)],
        [BallStyle.CardsHeart] = [(0, CardsBall.FaceUpParam)],
        [BallStyle.CardsClub] = [(0, CardsBall.FaceUpParam)],
        [BallStyle.CardsDiamond] = [(0, CardsBall.FaceUpParam)],
        [BallStyle.CardsCrown] = [(0, CardsBall.FaceUpParam)],
        [BallStyle.CardsUniversal] = [(-1, 6), (-1, 6), (0, 2)],
        [BallStyle.Crystall] = [(-1, 6), (-1, 6), (0, 1), (0, 1)],
        [BallStyle.FabricBall] = [(-1, 6), (-1, 6)],
        [BallStyle.ChomperBall] = [(0, int.MaxValue)],
        [BallStyle.DragonEyes] = [(0, int.MaxValue)],
        [BallStyle.DinosaurEgg] = [(0, 1)],
        [BallStyle.Shell] = [(0, int.MaxValue)],
        [BallStyle.SkullBall1] = [(0, int.MaxValue)],
        [BallStyle.SkullBall2] = [(0, int.MaxValue)],
        [BallStyle.SkullBall3] = [(0, int.MaxValue)],
        [BallStyle.HelmetZoonBall] = [(0, 2), (0, int.MaxValue)],
        [BallStyle.JellyfishBall] = [(0, int.MaxValue), (0, 1)],
        [BallStyle.MagicHatBall] = [(0, 2), (0, int.MaxValue)],
        [BallStyle.BlindBox] = [(0, 2), (0, int.MaxValue)],
        [BallStyle.AlienBall] = [(0, AlienBall.Unmasked)],
        [BallStyle.FireBall] = [(0, int.MaxValue)],
        [BallStyle.NoteBall] = [(0, int.MaxValue)],
        [BallStyle.VineSprite] = [(0, int.MaxValue)],
        [BallStyle.WaterSprite] = [(0, int.MaxValue)],
        [BallStyle.GingerManBall] = [(0, 2), (0, int.MaxValue), (0, 1)],
        [BallStyle.ChristmasBall] = [(0, 6), (0, 6), (0, 6), (0, 6)],
        [BallStyle.EggBox] = [(0, 6), (0, 6), (0, 6), (0, 6)],
    };

    // Kinds whose record may give only the first of their parameters.
    private static readonly HashSet<BallStyle> PrefixParams = [BallStyle.GingerManBall];

    /// <summary>
    /// Every placed ball names a colour or a known kind, and a built kind's parameters have its shape and lie in its
    /// ranges (the game would clamp them with a warning).
    /// </summary>
    private static void CheckKindParams(Context c, string name, LevelInfo level)
    {
        for (var p = 0; p < level.pathInfos.Count; p++)
        {
            var path = level.pathInfos[p];
            // The centre groups hold their balls one level deeper, so they are flattened to join
            // the three fixed lists in one sequence.
            var placed = path.fixedBallInfos.Concat(path.fixedBallInfos_1).Concat(path.fixedBallInfos_2)
                .Concat(path.centerFixedBallInfos.SelectMany(g => g.fixedBallInfos));
            foreach (var ball in placed)
            {
                var problem = KindProblem(ball);
                if (problem != null)
                {
                    c.Report.Problems.Add(name + ": path " + p + ": ball " + ball.style + ": " + problem);
                }
            }
        }
    }

    /// <summary>What is wrong with a placed ball's kind number or parameters, or null.</summary>
    public static string? KindProblem(FixedBallInfo ball)
    {
        var style = (BallStyle)ball.style;
        // Plain colours pass at once. Any other number must be in the enum and must not be served
        // by "NormalBall", which would mean that no class of its own stands behind it.
        if (!BallKinds.IsNormalBall(style) && (!Enum.IsDefined(style) || BallKinds.ServingClassName(style) == "NormalBall"))
        {
            return "unknown kind number";
        }

        // A known kind that is not built is accepted here, so neither its colour nor its
        // parameters are looked at.
        if (!BallCatalogue.IsBuilt(style))
        {
            return null;
        }

        if (style == BallStyle.WoolBall)
        {
            return "a wool ball cannot be placed: a level record cannot carry the ball hidden inside it";
        }

        // Gives null for kinds outside ColourKinds. A colour fault returns first and hides any
        // parameter fault of the same ball.
        if (ColourOf(style, ball.clearStyle) is { } colourProblem)
        {
            return colourProblem;
        }

        // A missing array is treated like an empty one.
        var given = ball.extraParams ?? [];
        // KindParams is asked first, and MoverParams only if it has no entry; shape then holds the
        // entry that was found. Without one, parameters are a fault except on a plain colour ball,
        // where they are let through.
        if (!KindParams.TryGetValue(style, out var shape) && !MoverParams.TryGetValue(style, out shape))
        {
            return given.Length == 0 || BallKinds.IsNormalBall(style) ? null : "takes no parameters";
        }

        // A kind that has a shape may still leave out all its parameters.
        if (given.Length == 0)
        {
            return null;
        }

        // The lengths must match, except that a PrefixParams kind may stop early: GingerManBall
        // has three entries, so one, two or three values pass and four do not.
        if (given.Length != shape.Length && !(PrefixParams.Contains(style) && given.Length < shape.Length))
        {
            return "takes " + shape.Length + " parameter(s), not " + given.Length;
        }

        for (var i = 0; i < given.Length; i++)
        {
            // A Totem's first entry and an AlienBall's entry must equal one of two values, so a
            // number between them fails too. All other entries, a Totem's second included, are
            // tested against an inclusive range: for PufferBall's (1, 3), 3 passes and 4 is
            // reported.
            if (style == BallStyle.Totem && i == 0 ? given[i] is not (TotemBall.Unlit or TotemBall.Lit)
                : style == BallStyle.AlienBall ? given[i] is not (0 or AlienBall.Unmasked)
                : given[i] < shape[i].min || given[i] > shape[i].max)
            {
                return "parameter " + i + " is " + given[i] + ", outside " + shape[i].min + ".." + shape[i].max;
            }
        }

        return null;
    }
}
