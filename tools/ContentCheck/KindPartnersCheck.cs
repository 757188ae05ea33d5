/*
 * Warns when a level brings a kind of ball without the partner it needs. KindPartnerWarnings makes
 * one pass over the paths, filling a tally of balls by kind for the whole level and a list of
 * neighbouring kinds for each fixed group. The pair rules read only the tally; the fossil rule
 * also passes the groups to WrongFishOrder. CheckKindPartners files the results as warnings, not
 * as problems.
 */
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    /// <summary>
    /// Kinds that only ever leave with a partner: a level that brings one without the other leaves balls nothing
    /// can clear (the level-end sweep aside).
    /// </summary>
    private static void CheckKindPartners(Context c, string name, LevelInfo level)
    {
        foreach (var warning in KindPartnerWarnings(level))
        {
            c.Report.Warnings.Add(name + ": " + warning);
        }
    }

    /// <summary>What a level lacks for its partner kinds, one line per missing partner.</summary>
    public static List<string> KindPartnerWarnings(LevelInfo level)
    {
        var counts = new Dictionary<BallStyle, int>();
        var groups = new List<List<BallStyle>>();
        // A kind not yet seen starts from zero.
        void Add(BallStyle s, int n) => counts[s] = counts.GetValueOrDefault(s) + n;
        foreach (var path in level.pathInfos)
        {
            foreach (var b in path.fixedBallInfos.Concat(path.fixedBallInfos_2))
            {
                Add((BallStyle)b.style, 1);
            }

            // Head and tail lists come out as given, the last entry ahead.
            groups.Add([.. path.fixedBallInfos.Select(b => (BallStyle)b.style).Reverse()]);
            // Reversed so that index 0 is the front ball, as WrongFishOrder expects: a record
            // listing FishBall2, FishBall1, FishBall0 becomes 0, 1, 2 and passes.
            groups.Add([.. path.fixedBallInfos_2.Select(b => (BallStyle)b.style).Reverse()]);
            foreach (var g in path.centerFixedBallInfos)
            {
                foreach (var b in g.fixedBallInfos)
                {
                    // A group's count multiplies each of its balls; a count of zero or less still
                    // adds one, so the kind is not taken for absent.
                    Add((BallStyle)b.style, Math.Max(1, g.count));
                }

                groups.Add([.. g.fixedBallInfos.Select(b => (BallStyle)b.style).Reverse()]);
            }

            foreach (var b in path.ballInfos)
            {
                Add((BallStyle)b.style, Math.Max(1, b.count));
            }
        }

        int N(params BallStyle[] styles) => styles.Sum(s => counts.GetValueOrDefault(s));
        var warnings = new List<string>();
        if (N(BallStyle.Panda1, BallStyle.Panda2, BallStyle.Panda3) > 0 && N(BallStyle.Bamboo) == 0)
        {
            warnings.Add("pandas but no bamboo to eat");
        }

        if (N(BallStyle.CrownBall) > 0 && N(BallStyle.GuardBall) == 0)
        {
            warnings.Add("a crown without guards");
        }

        // Compares presence, not numbers: three blue and one red pass, three blue and no red warn.
        if (N(BallStyle.MagnetBlue) > 0 != N(BallStyle.MagnetRed) > 0)
        {
            warnings.Add("magnets of one colour only (a blue and a red clear each other)");
        }

        if (N(BallStyle.CupidBow) > 0 != N(BallStyle.CupidLove) > 0)
        {
            warnings.Add(N(BallStyle.CupidBow) > 0 ? "a cupid bow without hearts" : "hearts without a cupid bow");
        }

        // Each middle piece needs one of both end pieces, counted over the whole level: two
        // FishBall1 with two FishBall0 and one FishBall2 warn, while spare end pieces pass. The
        // order is looked at only once the numbers suffice.
        var middles = N(BallStyle.FishBall1);
        if (N(BallStyle.FishBall0, BallStyle.FishBall1, BallStyle.FishBall2) > 0
            && (middles == 0 || N(BallStyle.FishBall0) < middles || N(BallStyle.FishBall2) < middles))
        {
            warnings.Add("fossil pieces that cannot all join as 153-154-155");
        }
        else if (groups.Any(WrongFishOrder))
        {
            warnings.Add("fossil pieces placed out of the order 153-154-155");
        }

        return warnings;
    }

    // Front first: a middle piece with an end piece on the wrong side of it can never join.
    private static bool WrongFishOrder(List<BallStyle> frontFirst)
    {
        for (var i = 0; i < frontFirst.Count; i++)
        {
            if (frontFirst[i] != BallStyle.FishBall1)
            {
                continue;
            }

            // Only direct neighbours matter. At either end of the list None takes the missing
            // place and matches no fossil piece.
            var ahead = i > 0 ? frontFirst[i - 1] : BallStyle.None;
            var behind = i + 1 < frontFirst.Count ? frontFirst[i + 1] : BallStyle.None;
            if (ahead == BallStyle.FishBall2 || behind == BallStyle.FishBall0)
            {
                return true;
            }
        }

        return false;
    }
}
