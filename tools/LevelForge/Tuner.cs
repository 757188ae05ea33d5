using System.Globalization;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Tools.LevelForge;

/// <summary>
/// Finds each level's trim: the shift of its difficulty that makes the player-like bot win it about as often
/// as the curve asks, while the strong bot still wins it on most seeds.
/// </summary>
public static class Tuner
{
    private const int Lowest = -80;
    private const int Highest = 150;

    /// <summary>
    /// Tunes the levels of one theme (from 0) in place in <see cref="Campaign.Trim"/> (all, or those levels
    /// of <paramref name="only"/>); prints a line per level and the trims.
    /// </summary>
    public static void TuneTheme(int theme, int seeds, TextWriter output, ISet<int>? only = null)
    {
        for (var l = 0; l < Campaign.LevelsPerTheme; l++)
        {
            if (only != null && !only.Contains(l))
            {
                continue;
            }

            var (trim, player, strong) = TuneLevel(theme, l, seeds);
            Campaign.Trim[theme, l] = trim;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0}-{1} trim {2} player {3}/{5} strong {4}/{5} band {6}",
                theme + 1, l + 1, trim, player, strong, seeds, DifficultyCurve.BandText(l)));
        }

        output.WriteLine("trims " + (theme + 1) + ": " + string.Join(' ', Enumerable.Range(0, Campaign.LevelsPerTheme).Select(l => Campaign.Trim[theme, l].ToString(CultureInfo.InvariantCulture))));
    }

    private static LevelInfo Level(int theme, int level, int trim)
    {
        Campaign.Trim[theme, level] = trim;
        // Through the file text, as the game reads it.
        var text = Forge.Compact(Campaign.Build(theme, level, Campaign.Plan(theme, level)));
        return LevelReader.ReadLevelInfo(text, "tune", out var error) ?? throw new InvalidOperationException(error);
    }

    private static (int trim, int player, int strong) TuneLevel(int theme, int level, int seeds)
    {
        var target = DifficultyCurve.Target(level);
        var measured = new Dictionary<int, int>();
        int Player(int trim)
        {
            if (!measured.TryGetValue(trim, out var wins))
            {
                wins = DifficultyCurve.Wins(Level(theme, level, trim), seeds, ShooterBot.Player, name: LevelManager.ThemeAddress(theme, level));
                measured[trim] = wins;
            }

            return wins;
        }

        // Harder as the trim rises: search for the trim whose rate is nearest the target.
        int lo = Lowest, hi = Highest;
        while (hi - lo > 2)
        {
            var mid = (lo + hi) / 2;
            if ((float)Player(mid) / seeds > target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        Player(lo);
        Player(hi);
        var best = measured.OrderBy(m => DifficultyCurve.InBand(level, (float)m.Value / seeds) ? 0 : 1)
            .ThenBy(m => MathF.Abs(((float)m.Value / seeds) - target)).ThenBy(m => MathF.Abs(m.Key)).First().Key;

        // Every level stays winnable: ease it until the strong bot wins most seeds.
        var strong = DifficultyCurve.Wins(Level(theme, level, best), seeds, () => new ShooterBot(), name: LevelManager.ThemeAddress(theme, level));
        while ((float)strong / seeds < DifficultyCurve.StrongLeast && best > Lowest)
        {
            best -= 4;
            strong = DifficultyCurve.Wins(Level(theme, level, best), seeds, () => new ShooterBot(), name: LevelManager.ThemeAddress(theme, level));
        }

        Campaign.Trim[theme, level] = best;
        if (!DifficultyCurve.InBand(level, (float)Player(best) / seeds))
        {
            // Out of band at every trim searched: what each gave, to see whether the trim can reach the band.
            Console.WriteLine("  searched (trim:player wins) " + Searched(measured));
            if (Extras.Number(theme, level, ShotsField) is { } pinned)
            {
                return TuneShots(theme, level, seeds, best, pinned);
            }
        }

        return (best, Player(best), strong);
    }

    private const string ShotsField = "stepCount";

    /// <summary>The levels whose hand-placed shot count the tuner changed (their differences are written with the levels).</summary>
    public static HashSet<(int theme, int level)> ShotsTuned { get; } = [];

    private static string Searched(Dictionary<int, int> measured) => string.Join(' ', measured.OrderBy(m => m.Key)
        .Select(m => m.Key.ToString(CultureInfo.InvariantCulture) + ":" + m.Value.ToString(CultureInfo.InvariantCulture)));

    // A level whose shots were placed by hand keeps them whatever its trim (the trim only moves the colours and
    // the chain, and the chain is held by the track's length): its shots are the knob left, fewer making it harder.
    // Both bots need the shots, so the trim is eased a step at a time while no shot count suits both.
    private static (int trim, int player, int strong) TuneShots(int theme, int level, int seeds, int trim, int pinned)
    {
        for (var eased = trim; eased >= Math.Max(Lowest, trim - 40); eased -= 8)
        {
            if (ShotsAt(theme, level, seeds, eased, pinned) is { } found)
            {
                Campaign.Trim[theme, level] = eased;
                ShotsTuned.Add((theme, level));
                return (eased, found.player, found.strong);
            }
        }

        Extras.SetNumber(theme, level, ShotsField, pinned);
        Campaign.Trim[theme, level] = trim;
        Console.WriteLine("  no shot count brings it into its band; shots kept at " + pinned.ToString(CultureInfo.InvariantCulture));
        return (trim, DifficultyCurve.Wins(Level(theme, level, trim), seeds, ShooterBot.Player, name: LevelManager.ThemeAddress(theme, level)),
            DifficultyCurve.Wins(Level(theme, level, trim), seeds, () => new ShooterBot(), name: LevelManager.ThemeAddress(theme, level)));
    }

    private static (int player, int strong)? ShotsAt(int theme, int level, int seeds, int trim, int pinned)
    {
        var target = DifficultyCurve.Target(level);
        var measured = new Dictionary<int, int>();
        int Wins(int shots, bool strong)
        {
            Extras.SetNumber(theme, level, ShotsField, shots);
            return DifficultyCurve.Wins(Level(theme, level, trim), seeds, strong ? () => new ShooterBot() : ShooterBot.Player, name: LevelManager.ThemeAddress(theme, level));
        }

        int Player(int shots)
        {
            if (!measured.TryGetValue(shots, out var wins))
            {
                measured[shots] = wins = Wins(shots, false);
            }

            return wins;
        }

        int lo = Math.Max(10, pinned / 3), hi = pinned * 2;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if ((float)Player(mid) / seeds > target)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        Player(lo);
        Player(hi);
        var best = measured.OrderBy(m => DifficultyCurve.InBand(level, (float)m.Value / seeds) ? 0 : 1)
            .ThenBy(m => MathF.Abs(((float)m.Value / seeds) - target)).ThenBy(m => Math.Abs(m.Key - pinned)).First().Key;
        // More shots while the player-like bot stays in the band: the count the strong bot wins most often (the
        // fewest on ties), so the level is not left winnable by a hair.
        (int shots, int strong)? chosen = null;
        for (var shots = best; shots <= pinned * 2 && DifficultyCurve.InBand(level, (float)Player(shots) / seeds); shots++)
        {
            var strong = Wins(shots, true);
            if (chosen is not { } c || strong > c.strong)
            {
                chosen = (shots, strong);
            }
        }

        if (chosen is { } pick && (float)pick.strong / seeds >= DifficultyCurve.StrongLeast)
        {
            Extras.SetNumber(theme, level, ShotsField, pick.shots);
            Console.WriteLine("  trim " + trim.ToString(CultureInfo.InvariantCulture) + ": shots " + pinned.ToString(CultureInfo.InvariantCulture)
                + " -> " + pick.shots.ToString(CultureInfo.InvariantCulture) + " (searched shots:player wins " + Searched(measured) + ")");
            return (Player(pick.shots), pick.strong);
        }

        Console.WriteLine("  trim " + trim.ToString(CultureInfo.InvariantCulture) + ": no shot count suits both bots (searched " + Searched(measured) + ")");
        return null;
    }
}
