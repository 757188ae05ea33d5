/*
 * Runs the explorer from its command line and turns its report into output lines and an exit code.
 * Execute parses the options, lets an Exploration play in a GameWorld inside a temporary folder,
 * and then weighs the views never reached against two text files beside the tool. Unreachable and
 * LaterSteps each name one of those files and share ViewList to read it. A view listed in either
 * is excused; any other unreached view fails the run, as do stuck states, crashes and errors.
 * Findings go to the output, while usage errors, times and a closing count go to the error stream.
 */
using System.Globalization;
using MarblePuzzle.Desktop;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>The explorer's command line.</summary>
public static class Cli
{
    /// <summary>
    /// The defaults named here repeat those in Defaults, so change both together.
    /// </summary>
    private const string Usage = """
        Explorer: plays the game as a new player over simulated days on a manual clock, headless, in a temporary
        data folder, tapping every control of every screen it reaches.
          --days N        days to play (default 3); from 10 days on, the last comes after two weeks away
          --sessions N    sessions a day (default 2)
          --actions N     controls tried for the first time a session (default 400; a session also ends after 25
                          minutes of play)
          --seed N        the run's seed (default 1)
          --start UTC     the first day's clock, ISO 8601 (default 2026-01-05T08:00:00Z, a Monday)
          --trace         write each move to the error stream
          --json          print {"reached", "never", "stuck", "crashes", "errors", "races", "finished", "pictures",
                          "opening", "times"} as one JSON line ("opening": the icons and pop-ups of the first home
                          visit at levels 2, 5, 10, 20 and 40; "times": per view the main thread's CPU time of its
                          first and a later opening (from the tap until the screen is still) and per level start the
                          frames from the tap to the first of play, also summed up on the error stream)
          --shots DIR     write pictures of the first states of each view met (VIEW-N.png) into DIR
          --shot-views A,B  only of these views (with --shots)
          --states DIR    write each view's first states met (its opening record and the player's saved data at
                          that moment, DIR/VIEW-N.json and DIR/saved/) for the view check to open again
        Exit 1 on a crash, a stuck state, an error line or a view not reached that neither Unreachable.txt (nothing
        opens it) nor LaterSteps.txt (only a feature still to come opens it) names; 2 on a usage error.
        """;

    /// <summary>
    /// Answers 2 before anything is created or played when the arguments are wrong; otherwise the
    /// lambda's 0 or 1 is handed on by InTempFolder.
    /// </summary>
    public static int Execute(string[] args, TextWriter output, TextWriter errors)
    {
        if (!TryParse(args, out var options, out var json, out var why))
        {
            errors.WriteLine(why);
            errors.WriteLine(Usage);
            return 2;
        }
        // Made before the game starts, so a folder that cannot be created ends the run at once and
        // not after days of play. The path is already absolute.
        if (options.ShotsDir is { } shots)
        {
            Directory.CreateDirectory(shots);
        }
        if (options.StatesDir is { } states)
        {
            Directory.CreateDirectory(states);
        }
        // The explorer's own process: nothing else uses the thread pool, so each frame can wait for it too.
        Exploration.PoolWait = TimeSpan.FromMilliseconds(200);
        return ToolSession.InTempFolder("mp-explorer-", errors, dir =>
        {
            // Declared outside the using block because it outlives the world: pictures and
            // refusals are copied into it while the world is open, and the judging below works
            // from the report alone.
            ExploreReport report;
            using (var world = new GameWorld(dir, options.Seed))
            {
                report = new Exploration(world, options, errors).Run();
                report.PicturesFetched = world.PicturesFetched;
                // What the game sent that the ranking service refused as malformed is a fault like an error line.
                report.Errors.AddRange(world.RankingRefusals.Select(r => "the ranking service refused " + r));
            }
            var unreachable = Unreachable.Beside();
            var later = LaterSteps.Beside();
            // The views that fail the run. If five were never reached, two are listed as
            // unreachable and one as a later step, two remain. Names must match exactly, including
            // case.
            var missing = report.Never.Where(v => !unreachable.ContainsKey(v) && !later.ContainsKey(v)).ToList();
            // Changes only what goes to the output; the error stream and the exit code are the
            // same with and without --json.
            if (json)
            {
                output.WriteLine(report.ToJson(times: true));
            }
            else
            {
                // The races' roads stay on the first line: CI reads every other line as a finding.
                var races = string.Join("; ", new[] { RaceRoads.Frog, RaceRoads.SeaMission }.Select(r => $"{r} race: {string.Join(", ", report.Races.Reached(r).DefaultIfEmpty("not met"))}"));
                // Gives, for example, "A x2, B x1", or "nothing" when the list is empty.
                var finished = string.Join(", ", report.Finished.Select(f => $"{f.Key} x{f.Value}").DefaultIfEmpty("nothing"));
                // Three cases per level: a home visit at just that level, none there but one
                // later, or neither. If the player went from level 4 to a first visit at 6, level
                // 5 reads "no home visit (the first after it at level 6)".
                var opening = string.Join(", ", Exploration.OpeningLevels.Select(l => report.Opening.FirstOrDefault(v => v.Level == l) is { } v
                    ? $"level {l} (day {v.Day}): {v.Icons} icons, {v.PopUps} pop-ups"
                    : report.FirstHomePast.TryGetValue(l, out var past) ? $"level {l}: no home visit (the first after it at level {past})" : $"level {l}: not met"));
                // Reached and never reached views together make the total, so the listed ones are
                // part of it too.
                output.WriteLine($"reached {report.Reached.Count} of {report.Reached.Count + report.Never.Count} views in {options.Days} days ({report.Taps} taps, {report.Levels} levels); {races}; finished: {finished}; {report.PicturesFetched} week pictures fetched; first home visits: {opening}");
                foreach (var v in missing)
                {
                    output.WriteLine("never reached: " + v);
                }
                // Printed with the reason from the list, but without effect on the exit code.
                // Views that are only on the unreachable list get no line.
                foreach (var v in report.Never.Where(later.ContainsKey))
                {
                    output.WriteLine($"later step: {v} ({later[v]})");
                }
                foreach (var s in report.Stuck.Concat(report.Crashes).Concat(report.Errors))
                {
                    output.WriteLine(s);
                }
            }
            // The times go to the error stream: every output line after the first is read as a finding.
            foreach (var line in report.Times.Summary())
            {
                errors.WriteLine(line);
            }
            // Gives the missing count with --json too, where the lines naming those views are not
            // printed.
            errors.WriteLine($"reached {report.Reached.Count} views; {missing.Count} not reached and listed neither as unreachable nor as a later step's");
            // All four lists must be empty for 0. Refusals by the ranking service were added to
            // the errors above, so they fail the run as well.
            return report.Stuck.Count == 0 && report.Crashes.Count == 0 && report.Errors.Count == 0 && missing.Count == 0 ? 0 : 1;
        });
    }

    /// <summary>Three days from a Monday morning, two sessions a day of up to 400 controls tried for the first time.</summary>
    internal static readonly ExploreOptions Defaults = new(3, 2, 1, new DateTime(2026, 1, 5, 8, 0, 0, DateTimeKind.Utc), 400);

    /// <summary>
    /// Starts from Defaults and replaces one field per argument, so a repeated option keeps its
    /// last value. On false, why holds the message and the other results are not meant for use.
    /// </summary>
    internal static bool TryParse(string[] args, out ExploreOptions options, out bool json, out string why)
    {
        options = Defaults;
        json = false;
        why = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == "--json")
            {
                json = true;
                continue;
            }
            if (arg == "--trace")
            {
                options = options with { Trace = true };
                continue;
            }
            // An option that takes a value must be named in this condition and in the message
            // below, and then handled further down.
            if (arg is not ("--days" or "--sessions" or "--actions" or "--seed" or "--start" or "--shots" or "--shot-views" or "--states") || i + 1 >= args.Length)
            {
                why = arg is "--days" or "--sessions" or "--actions" or "--seed" or "--start" or "--shots" or "--shot-views" or "--states" ? $"{arg} needs a value." : $"Unknown argument '{arg}'.";
                return false;
            }
            var value = args[++i];
            if (arg == "--shots")
            {
                // Made absolute while parsing, so a later change of working directory cannot move
                // it.
                options = options with { ShotsDir = Path.GetFullPath(value) };
                continue;
            }
            if (arg == "--states")
            {
                options = options with { StatesDir = Path.GetFullPath(value) };
                continue;
            }
            if (arg == "--shot-views")
            {
                // "A, B,,A" becomes the set of A and B: blanks are trimmed, empty parts dropped
                // and repeats merged. Case matters.
                options = options with { ShotViews = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal) };
                continue;
            }
            if (arg == "--start")
            {
                // A time without a zone is read as UTC, and one with an offset is converted to it.
                if (!DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var start))
                {
                    why = $"--start needs a UTC time such as 2026-01-05T08:00:00Z, not '{value}'.";
                    return false;
                }
                options = options with { Start = DateTime.SpecifyKind(start, DateTimeKind.Utc) };
                continue;
            }
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < (arg == "--seed" ? 0 : 1) || n > 100_000)
            {
                why = $"{arg} needs a whole number from 1 to 100000, not '{value}'.";
                return false;
            }
            // Text options, the start and the flags have been dealt with above, so the last case
            // can only be --seed. A new number option needs its own case, or its value would end
            // up as the seed. The number is not negative here, so the cast keeps it.
            options = arg switch
            {
                "--days" => options with { Days = n },
                "--sessions" => options with { SessionsPerDay = n },
                "--actions" => options with { ActionsPerSession = n },
                _ => options with { Seed = (uint)n },
            };
        }
        return true;
    }
}

/// <summary>A list of views beside the tool, each with its reason: "ViewName: reason" lines, '#' starts a comment.</summary>
internal static class ViewList
{
    /// <summary>
    /// Gives the reasons by view name. A missing file or a bad line throws, so a damaged list
    /// cannot pass for a short one.
    /// </summary>
    public static Dictionary<string, string> Load(string path)
    {
        var name = Path.GetFileName(path);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            // A '#' counts only at the start of a line; later in the line it belongs to the
            // reason.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var colon = line.IndexOf(':');
            // The first colon divides the line, so "A: b: c" gives view A with the reason "b: c".
            // As the line is trimmed, ": b" and "A: " both fail here, and neither name nor reason
            // can be empty.
            if (colon <= 0 || colon == line.Length - 1)
            {
                throw new FormatException($"{name}: '{line}' is not 'ViewName: reason'.");
            }
            // A view named twice keeps its last reason.
            result[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        return result;
    }
}

/// <summary>The views no player can reach because nothing in the game opens them, each with its reason.</summary>
internal static class Unreachable
{
    /// <summary>
    /// Looked for in the tool's own folder, not the working directory, so it must be put beside the
    /// built tool.
    /// </summary>
    public const string FileName = "Unreachable.txt";

    public static Dictionary<string, string> Load(string path) => ViewList.Load(path);

    /// <summary>The list beside the running tool.</summary>
    public static Dictionary<string, string> Beside() => Load(Path.Combine(AppContext.BaseDirectory, FileName));
}

/// <summary>
/// The views built today whose only opener is a feature still to come (a later step's window, an offer kind the
/// strategy does not place yet), each with that opener.
/// </summary>
internal static class LaterSteps
{
    /// <summary>
    /// Kept apart from the unreachable list because Execute prints these views with their reasons.
    /// It too must lie beside the built tool.
    /// </summary>
    public const string FileName = "LaterSteps.txt";

    public static Dictionary<string, string> Load(string path) => ViewList.Load(path);

    /// <summary>The list beside the running tool.</summary>
    public static Dictionary<string, string> Beside() => Load(Path.Combine(AppContext.BaseDirectory, FileName));
}
