using System.Globalization;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Tools.LevelRunner;

/// <summary>
/// The difficulty curve as measured: each level file of a folder played by the player-like bot and by the
/// strong bot over a run of seeds, printed as win rates in percent, a row per folder (theme) and a column per
/// level number. A level outside its band (or one the strong bot wins on fewer than half the seeds) is
/// marked and makes the exit code 1.
/// </summary>
internal static class CurveTable
{
    public sealed record Measured(string Group, int Level, string File, int Seeds, int PlayerWins, int StrongWins);

    public static int Run(RunnerOptions options, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(options.Curve))
        {
            error.WriteLine("no level folder: " + options.Curve);
            return 2;
        }

        var first = options.Seed == GameData.DefaultSeed ? DifficultyCurve.FirstSeed : options.Seed;
        var files = Directory.GetFiles(options.Curve!, "*.json", SearchOption.AllDirectories).Order(LevelFileOrder.Instance).ToList();
        var rows = new List<Measured>();
        var refused = 0;
        // With --alone every attempt is kept by the arguments that play it alone.
        var attempts = new List<(string Label, List<string> Args, string Hash)>();
        foreach (var file in files)
        {
            var level = Runner.Load(file, error);
            if (level == null)
            {
                refused++;
                continue;
            }

            var number = int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : rows.Count + 1;
            var group = Path.GetFileName(Path.GetDirectoryName(file)) ?? "";
            Action<LevelSession>? Kept(string bot) => options.Alone
                ? s => attempts.Add((file + " seed " + s.Seed.ToString(CultureInfo.InvariantCulture) + " " + bot, AttemptArgs(options, file, s.Seed, bot),
                    s.Hash().ToString("x16", CultureInfo.InvariantCulture)))
                : null;
            rows.Add(new Measured(group, number, file, options.Seeds,
                DifficultyCurve.Wins(level, options.Seeds, ShooterBot.Player, first, options.MaxSteps, file, Kept("player")),
                DifficultyCurve.Wins(level, options.Seeds, () => new ShooterBot(), first, options.MaxSteps, file, Kept("strong"))));
        }

        var outside = Print(rows, first, options.Seeds, output);
        if (options.Save != null)
        {
            File.WriteAllLines(options.Save, rows.Select(r => string.Join('\t', r.Group, r.Level.ToString(CultureInfo.InvariantCulture),
                r.Seeds.ToString(CultureInfo.InvariantCulture), r.PlayerWins.ToString(CultureInfo.InvariantCulture), r.StrongWins.ToString(CultureInfo.InvariantCulture))));
        }

        var differ = options.Alone ? Runner.CompareAlone(attempts, output, error, eachLine: false) : 0;
        return refused > 0 || outside > 0 || differ > 0 ? 1 : 0;
    }

    // One measured attempt as the level runner plays it alone.
    private static List<string> AttemptArgs(RunnerOptions options, string file, uint seed, string bot) =>
    [
        "--level", file, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--bot", bot,
        "--energy", options.Energy == 2 ? "off" : "on", "--max-steps", options.MaxSteps.ToString(CultureInfo.InvariantCulture),
    ];

    /// <summary>Prints the tables of a saved measurement (several saved runs may be joined into one file).</summary>
    public static int Show(string file, TextWriter output, TextWriter error)
    {
        if (!File.Exists(file))
        {
            error.WriteLine("no measurement file: " + file);
            return 2;
        }

        var rows = File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => l.Split('\t'))
            .Select(c => new Measured(c[0], Int(c[1]), "", Int(c[2]), Int(c[3]), Int(c[4]))).ToList();
        return Print(rows, DifficultyCurve.FirstSeed, rows.Count > 0 ? rows[0].Seeds : 0, output) > 0 ? 1 : 0;

        static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    }

    /// <summary>Prints both tables; returns the levels that left their band.</summary>
    public static int Print(IReadOnlyList<Measured> rows, uint firstSeed, int seeds, TextWriter output)
    {
        var columns = rows.Select(r => r.Level).Distinct().Order().ToList();
        var groups = rows.Select(r => r.Group).Distinct().ToList();
        string Cell(string text) => text.PadLeft(7);
        int Percent(int wins, int of) => (int)MathF.Round(100f * wins / of);

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "player bot: win rate in % over {0} seeds from {1} (* outside the band)", seeds, firstSeed));
        output.WriteLine("theme " + string.Concat(columns.Select(c => Cell(c.ToString(CultureInfo.InvariantCulture)))));
        output.WriteLine("band  " + string.Concat(columns.Select(c => Cell(DifficultyCurve.BandText(c - 1)))));
        var outside = Table(r => r.PlayerWins, r => !DifficultyCurve.InBand(r.Level - 1, (float)r.PlayerWins / r.Seeds));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "strong bot: win rate in % (* below {0} %)", (int)(DifficultyCurve.StrongLeast * 100)));
        var weak = Table(r => r.StrongWins, r => (float)r.StrongWins / r.Seeds < DifficultyCurve.StrongLeast);

        // A row per group, a cell per level; returns the cells marked.
        int Table(Func<Measured, int> wins, Func<Measured, bool> marked)
        {
            var count = 0;
            foreach (var g in groups)
            {
                var line = (g.Length > 5 ? g[..5] : g).PadRight(6);
                foreach (var c in columns)
                {
                    var r = rows.FirstOrDefault(x => x.Group == g && x.Level == c);
                    var bad = r != null && marked(r);
                    count += bad ? 1 : 0;
                    line += Cell(r == null ? "" : Percent(wins(r), r.Seeds).ToString(CultureInfo.InvariantCulture) + (bad ? "*" : ""));
                }

                output.WriteLine(line);
            }

            return count;
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} of {1} levels outside their band; {2} won by the strong bot on fewer than half the seeds",
            outside, rows.Count, weak));
        return outside + weak;
    }
}
