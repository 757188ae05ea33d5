/*
 * Runs the level checks over the JSON files below LevelConfigs and gathers the results in the
 * context's report. CheckLevelRecords first reads each file: a collection has its entries checked
 * for board objects only, while a single level goes through the per-level checks and is kept.
 * Levels that MainLevel can place in a theme are also grouped by theme. The checks that compare
 * levels with one another come after the loop, because they need the complete lists.
 */
using System.Globalization;
using System.Text.Json;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{

    /// <summary>
    /// Reads every level file as the game does and refuses what the game would refuse; then the main levels
    /// pass the design checks, the levels of each theme must differ from one another, and no two level files
    /// anywhere may play the same.
    /// </summary>
    private static void CheckLevelRecords(Context c)
    {
        // A content root without this folder ends the check with nothing reported.
        var levels = Path.Combine(c.Root, "LevelConfigs");
        if (!Directory.Exists(levels))
        {
            return;
        }
        var themes = new SortedDictionary<int, List<(int number, string name, LevelInfo level)>>();
        var all = new List<(string name, LevelInfo level)>();
        // The ordinal sort keeps the report in the same order whatever order the file system lists
        // the files in.
        foreach (var file in Directory.EnumerateFiles(levels, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // MainLevel splits on '/', so the separator must be the same on every platform.
            var relative = Path.GetRelativePath(c.Root, file).Replace(Path.DirectorySeparatorChar, '/');
            string text;
            bool collection;
            try
            {
                text = File.ReadAllText(file);
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }
                // The presence of "levelInfos" alone marks a file as a collection, whatever its
                // value is.
                collection = doc.RootElement.TryGetProperty("levelInfos", out _);
            }
            catch (JsonException)
            {
                // Reported as malformed by the file check.
                continue;
            }
            catch (IOException e)
            {
                c.Report.Problems.Add(relative + ": unreadable: " + e.Message);
                continue;
            }

            string? error;
            if (collection)
            {
                var kind = LevelReader.KindOf(file);
                var config = LevelReader.ReadLevelConfig(text, relative, out error, kind);
                if (error is not null)
                {
                    c.Report.Problems.Add(relative + ": " + error);
                }
                // A config that came with an error still has its entries checked; a null one
                // counts as zero entries.
                for (var i = 0; i < (config?.levelInfos.Count ?? 0); i++)
                {
                    CheckBoardObjectsClear(c, relative + " levelInfos[" + i + "]", config!.levelInfos[i]);
                }
                // Levels in a collection never reach the lists below, so the theme, duplicate and
                // placed-kind checks do not see them.
                continue;
            }
            var level = LevelReader.ReadLevelInfo(text, relative, out error);
            if (level is null)
            {
                c.Report.Problems.Add(relative + ": " + (error ?? "refused"));
                continue;
            }
            // Added before the checks run, so a level with problems still counts in the
            // comparisons at the end.
            all.Add((relative, level));
            CheckKindParams(c, relative, level);
            CheckKindPartners(c, relative, level);
            CheckMovers(c, relative, level);
            CheckAdornments(c, relative, level);
            CheckMoleAndCat(c, relative, level);
            CheckSiegeKinds(c, relative, level);
            CheckHudClear(c, relative, level);
            CheckBoardObjectsClear(c, relative, level);
            if (MainLevel(relative) is { } address)
            {
                if (!themes.TryGetValue(address.theme, out var list))
                {
                    themes[address.theme] = list = [];
                }
                list.Add((address.level, relative, level));
            }
        }

        foreach (var (_, list) in themes)
        {
            // Files arrive in text order, where 10.json comes before 2.json; sorting by number
            // puts 2 first for the checks that follow.
            list.Sort((a, b) => a.number.CompareTo(b.number));
            foreach (var (_, name, level) in list)
            {
                c.Report.Problems.AddRange(LevelChecks.Check(level, name, TracksCrossOnce(level)));
            }
            c.Report.Problems.AddRange(LevelChecks.Variety(list.Select(l => (l.name, l.level)).ToList()));
        }

        c.Report.Problems.AddRange(LevelChecks.Duplicates(all));
        var problems = new List<string>();
        // Faults in the exceptions go to a separate list and are copied to the report before the
        // exceptions are used.
        var exceptions = PlacedKinds.ReadExceptions(PlacedKinds.ShippedExceptions(), problems);
        c.Report.Problems.AddRange(problems);
        c.Report.Problems.AddRange(PlacedKinds.Problems(PlacedKinds.Built(), all.Select(l => l.level), exceptions));
    }

    /// <summary>"LevelConfigs/Theme/{t}/{l}.json" gives (t, l) as numbered in the file name; other files none.</summary>
    private static (int theme, int level)? MainLevel(string relative)
    {
        var parts = relative.Split('/');
        // "LevelConfigs/Theme/3/12.json" has four parts and gives (3, 12). NumberStyles.None takes
        // digits only, so a sign, a space or a name such as "12b" makes the file no main level.
        if (parts.Length != 4 || parts[1] != "Theme"
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var theme)
            || !int.TryParse(Path.GetFileNameWithoutExtension(parts[3]), NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            return null;
        }
        return (theme, level);
    }

    // Two tracks that cross exactly once are laid out that way on purpose; they may meet at the crossing.
    private static bool TracksCrossOnce(LevelInfo level) =>
        level.pathInfos.Count == 2 && LevelChecks.Crossings(
            PathSampling.Sample(level.pathInfos[0]).SelectMany(g => g).ToList(),
            PathSampling.Sample(level.pathInfos[1]).SelectMany(g => g).ToList()).Count == 1;
}
