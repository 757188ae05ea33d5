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
        return (best, Player(best), strong);
    }
}
