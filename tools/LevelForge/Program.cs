using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Tools.LevelForge;

/// <summary>
/// Writes the main level files from their designed track shapes and checks level files.
///   write [--content DIR]   writes LevelConfigs/Theme/{t}/{l}.json for every planned level, then checks them
///   keep [--content DIR]    records what the shipped theme files hold beyond their plan (placed by hand) in
///                           Extras/{t}-{l}.json beside the tool, so that write keeps it
///   check [--content DIR]   reads every theme level file, refuses broken ones, checks fit, variety and duplicates
///   tune [--themes A-B] [--levels T-L,…] [--seeds N] [--write]
///                           searches each level's trim so that the player-like bot's win rate meets the
///                           difficulty curve; prints the trims (and with --write puts them in Trims.txt and
///                           writes the level files)
/// Exit code 0 when every file is sound, 1 when a check fails, 2 on a usage error.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("write" or "check" or "tune" or "keep"))
        {
            Console.Error.WriteLine("usage: LevelForge write|check|keep [--content DIR] | tune [--themes A-B] [--seeds N] [--write]");
            return 2;
        }
        var content = Option(args, "--content") ?? ContentPaths.Find(Directory.GetCurrentDirectory()) ?? ContentPaths.Find(AppContext.BaseDirectory);
        if (content is null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("No content folder found; pass --content DIR.");
            return 2;
        }
        if (args[0] == "keep")
        {
            var folder = Path.Combine(content, "..", "tools", "LevelForge", Extras.Folder);
            var kept = Forge.Keep(content, folder);
            Console.WriteLine("Kept the hand-placed differences of " + kept + " levels in " + Path.GetFullPath(folder) + "; rebuild LevelForge before writing");
            return 0;
        }
        if (args[0] == "tune")
        {
            var themes = (Option(args, "--themes") ?? "1-" + Campaign.Themes).Split('-');
            var from = int.Parse(themes[0], CultureInfo.InvariantCulture);
            var to = int.Parse(themes[^1], CultureInfo.InvariantCulture);
            var seeds = int.Parse(Option(args, "--seeds") ?? DifficultyCurve.MeasuredSeeds.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            Log.Enabled = false;
            StateOver.PassLevel = _ => { };
            // --levels T-L,T-L… tunes only those levels (counted from 1); the others keep their trims.
            var only = Option(args, "--levels")?.Split(',').Select(a => a.Split('-'))
                .Select(p => (t: int.Parse(p[0], CultureInfo.InvariantCulture) - 1, l: int.Parse(p[1], CultureInfo.InvariantCulture) - 1)).ToList();
            for (var t = from - 1; t < to; t++)
            {
                if (only == null)
                {
                    Tuner.TuneTheme(t, seeds, Console.Out);
                }
                else if (only.Any(o => o.t == t))
                {
                    Tuner.TuneTheme(t, seeds, Console.Out, only.Where(o => o.t == t).Select(o => o.l).ToHashSet());
                }
            }
            if (!args.Contains("--write"))
            {
                return 0;
            }
            var trimsFile = Path.Combine(content, "..", "tools", "LevelForge", "Trims.txt");
            File.WriteAllText(trimsFile, Campaign.FormatTrims(Campaign.Trim));
            Console.WriteLine("Wrote " + Path.GetFullPath(trimsFile));
            foreach (var (t, l) in Tuner.ShotsTuned)
            {
                Extras.Save(Path.Combine(content, "..", "tools", "LevelForge", Extras.Folder), t, l);
                Console.WriteLine("Wrote the shots of " + Extras.Key(t, l) + " into its hand-placed differences");
            }
        }
        if (args[0] is "write" or "tune")
        {
            foreach (var (path, text) in Forge.AllFiles())
            {
                var full = Path.Combine(content, path.Replace('/', Path.DirectorySeparatorChar));
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
            for (var t = 0; t < Campaign.Themes; t++)
            {
                for (var l = 0; l < Campaign.LevelsPerTheme; l++)
                {
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "plan {0}-{1} {2} difficulty {3:0.00}",
                        t + 1, l + 1, Campaign.Plan(t, l).Shape, Campaign.Difficulty(t, l)));
                }
            }
            Console.WriteLine("Wrote " + Campaign.Themes * Campaign.LevelsPerTheme + " level files under " + content);
        }
        var report = Forge.CheckFolder(content);
        report.Problems.AddRange(Forge.OutOfDate(content));
        foreach (var line in report.Summary)
        {
            Console.WriteLine(line);
        }
        foreach (var problem in report.Problems)
        {
            Console.Error.WriteLine("error: " + problem);
        }
        Console.WriteLine(report.Problems.Count == 0 ? "All level files are sound." : report.Problems.Count + " problem(s).");
        return report.Problems.Count == 0 ? 0 : 1;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>The tool's work, kept apart from the console so that tests can run it.</summary>
public static partial class Forge
{
    [System.Text.RegularExpressions.GeneratedRegex(@"\{((?:\s*""\w+"": [^{}\[\]\n]+\n)+)\s*\}")]
    private static partial System.Text.RegularExpressions.Regex FlatRecord();

    private static readonly HashSet<string> Kept =
        ["levelIndex", "mapStyle", "pathStyle", "difficulty", "towerMoveType", "stepCount", "stepLimit", "type", "x", "y", "style", "count"];

    /// <summary>Every planned level as (address under content/, file text).</summary>
    public static IEnumerable<(string path, string text)> AllFiles()
    {
        for (var t = 0; t < Campaign.Themes; t++)
        {
            for (var l = 0; l < Campaign.LevelsPerTheme; l++)
            {
                var level = Campaign.Build(t, l, Campaign.Plan(t, l));
                yield return (LevelManager.ThemeAddress(t, l), Compact(level));
            }
        }
        foreach (var (file, levels, unlock) in EventCollections)
        {
            yield return ("LevelConfigs/" + file + ".json",
                Campaign.WithTrims(Campaign.EventTrim, () => EventCollection(levels, unlock, RankingItems.GetValueOrDefault(file))));
        }
        foreach (var file in Campaign.WithTrims(Campaign.EventTrim, () => Circus.Files().ToList()))
        {
            yield return file;
        }
        for (var t = 0; t < ExpertChapters; t++)
        {
            yield return (LevelManager.ExpertAddress(t), Campaign.WithTrims(Campaign.EventTrim, () => Compact(ExpertLevel(t))));
        }
    }

    /// <summary>Chapters with an expert level (the expert table opens some of them).</summary>
    public const int ExpertChapters = 8;

    /// <summary>
    /// What each chapter's expert level adds to the chapter's last level: balls, chain speed, shots taken off the
    /// shot factor, the share of ready pairs kept and extra colours. Set from the bots' win rates over 40 seeds:
    /// the player-like bot wins clearly less often than in the chapter, the strong bot still on most seeds.
    /// </summary>
    public static readonly (int Balls, int Speed, float ShotCut, float Pairs, int Colours)[] ExpertExtras =
    [
        (22, 8, 0.35f, 0.5f, 0), (22, 8, 0.35f, 0.5f, 1), (22, 8, 0.35f, 0.5f, 1), (22, 8, 0.35f, 0.5f, 0),
        (22, 8, 0.35f, 0.5f, 1), (14, 6, 0.3f, 1f, 0), (22, 8, 0.35f, 0.5f, 1), (30, 16, 0.6f, 0.3f, 0),
    ];

    /// <summary>
    /// A chapter's expert level: the layout of the chapter's last main level with a longer, faster chain and
    /// fewer spare shots, so that a good score asks for combos and a quick finish.
    /// </summary>
    public static LevelInfo ExpertLevel(int theme)
    {
        var last = Campaign.LevelsPerTheme - 1;
        var plan = Campaign.Plan(theme, last);
        var extra = ExpertExtras[Math.Clamp(theme, 0, ExpertExtras.Length - 1)];
        plan = plan with
        {
            Balls = plan.Balls + extra.Balls,
            Speed = plan.Speed + extra.Speed,
            Unlimited = false,
            ShotFactor = MathF.Max(plan.ShotFactor - extra.ShotCut, 1.25f),
            PairShare = plan.PairShare * extra.Pairs,
            Colours = Math.Min(7, plan.Colours + extra.Colours),
        };
        var level = Campaign.Build(theme, last, plan);
        level.levelIndex = theme;
        return level;
    }

    /// <summary>The event ladders: file, levels and the player level the event opens at (its place on the curve).</summary>
    public static readonly (string File, int Levels, int Unlock)[] EventCollections =
    [
        ("Event/Boss_1", 10, 30), ("Event/Temple_1", 40, 45), ("Event/Snow_1", 40, 60), ("Event/Pyramid_1", 10, 75),
        ("Event/Bird_1", 10, 20), ("Event/Clutch_1", 15, 90), ("Event/GoldRush_1", 5, 50), ("Event/Boss_2", 12, 120),
        ("Event/Jungle_1", 10, 150),
        // The ranking challenges' maps: a round plays any of them (the mole and dragon open on the first). The
        // clown race's maps and ball steps are its own (Circus).
        ("MinerChallenge_Map", 5, 40), ("MoleMap", 5, 70), ("0Xmas_Map", 5, 85), ("Dragon_Map", 5, 100),
    ];

    /// <summary>
    /// The item a ranking challenge counts and how many its first map carries (one more each later map):
    /// without them a round's level scores nothing.
    /// </summary>
    public static readonly Dictionary<string, (BallStyle Kind, int Count)> RankingItems = new()
    {
        ["MinerChallenge_Map"] = (BallStyle.GoldBall, 6),
        ["0Xmas_Map"] = (BallStyle.ChristmasBox, 4),
        ["MoleMap"] = (BallStyle.DiglettBall, 4),
    };

    /// <summary>
    /// An event's levels: the main levels of the band the player stands in when the event opens, a step easier,
    /// walked on along the campaign so the ladder rises as the curve does (a long ladder goes on into the next
    /// themes rather than playing its theme again). A ranking map also carries its item as loose balls of the
    /// first path's first wave.
    /// </summary>
    public static string EventCollection(int levels, int unlock, (BallStyle Kind, int Count) item = default)
    {
        var first = Math.Clamp((unlock / Campaign.LevelsPerTheme) - 1, 0, Campaign.Themes - 1);
        var parts = new List<string>();
        for (var i = 0; i < levels; i++)
        {
            var walk = (unlock % Campaign.LevelsPerTheme) + i;
            var theme = Math.Min(first + (walk / Campaign.LevelsPerTheme), Campaign.Themes - 1);
            var l = walk % Campaign.LevelsPerTheme;
            var level = Campaign.Build(theme, l, Campaign.Plan(theme, l));
            level.levelIndex = i;
            if (item.Count > 0)
            {
                level.pathInfos[0].ballInfos.Add(new BallInfo { style = (int)item.Kind, count = item.Count + i });
            }
            parts.Add(Compact(level).TrimEnd('\n'));
        }
        return "{\n\"levelInfos\": [\n" + string.Join(",\n", parts) + "\n]\n}\n";
    }

    /// <summary>A level as indented JSON without the fields that only repeat their defaults.</summary>
    public static string Compact(LevelInfo level)
    {
        var node = JsonNode.Parse(LevelReader.Write(level))!;
        Prune(node);
        var text = node.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // Small records of scalars (nodes, ball counts, targets) read best on one line each.
        text = FlatRecord().Replace(text, m => "{ " + string.Join(", ", m.Groups[1].Value.Split('\n').Select(l => l.Trim().TrimEnd(',')).Where(l => l.Length > 0)) + " }");
        return text + "\n";
    }

    // Drops the members that only repeat a default. A nested record that is all defaults goes entirely;
    // records inside lists stay (a target of type 0 is "clear all") with their key fields.
    private static bool Prune(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                var allDefault = true;
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    var child = obj[key];
                    var isDefault = Prune(child);
                    allDefault &= isDefault;
                    var keep = child is JsonValue && Kept.Contains(key) && !(key == "type" && obj.ContainsKey("x"));
                    if (isDefault && !keep)
                    {
                        obj.Remove(key);
                    }
                }
                return allDefault;
            case JsonArray array:
                foreach (var item in array)
                {
                    Prune(item);
                }
                return array.Count == 0;
            case JsonValue value:
                var element = value.GetValue<JsonElement>();
                return element.ValueKind switch
                {
                    JsonValueKind.Number => element.GetDouble() == 0,
                    JsonValueKind.False => true,
                    JsonValueKind.String => element.GetString() == "",
                    _ => false,
                };
            default:
                return true;
        }
    }

    /// <summary>Writes, per shipped theme level, what it holds beyond its plan into the folder (and drops files of levels that hold nothing more).</summary>
    public static int Keep(string content, string folder)
    {
        Directory.CreateDirectory(folder);
        var kept = 0;
        for (var t = 0; t < Campaign.Themes; t++)
        {
            for (var l = 0; l < Campaign.LevelsPerTheme; l++)
            {
                var address = LevelManager.ThemeAddress(t, l);
                var file = Path.Combine(folder, Extras.Key(t, l) + ".json");
                var full = Path.Combine(content, address.Replace('/', Path.DirectorySeparatorChar));
                var shipped = File.Exists(full) ? LevelReader.ReadLevelInfo(File.ReadAllText(full), address, out _) : null;
                var extras = shipped is null ? null : Extras.Diff(Campaign.Build(t, l, Campaign.Plan(t, l), planOnly: true), shipped);
                if (extras is null || extras.Count == 0)
                {
                    File.Delete(file);
                    continue;
                }
                File.WriteAllText(file, Extras.Format(extras));
                kept++;
            }
        }
        return kept;
    }

    /// <summary>Shipped theme files that differ from what the campaign writes (edited by hand, or stale).</summary>
    public static IEnumerable<string> OutOfDate(string content)
    {
        foreach (var (path, text) in AllFiles())
        {
            var full = Path.Combine(content, path.Replace('/', Path.DirectorySeparatorChar));
            if (!File.Exists(full))
            {
                yield return path + ": missing; run LevelForge write";
            }
            else if (File.ReadAllText(full).ReplaceLineEndings("\n") != text)
            {
                yield return path + ": differs from the campaign; run LevelForge write, or change the campaign";
            }
        }
    }

    public sealed record Report(List<string> Summary, List<string> Problems);

    /// <summary>Reads and checks every theme level file under a content folder.</summary>
    public static Report CheckFolder(string content)
    {
        var summary = new List<string>();
        var problems = new List<string>();
        var themeRoot = Path.Combine(content, "LevelConfigs", "Theme");
        if (!Directory.Exists(themeRoot))
        {
            problems.Add("no LevelConfigs/Theme folder under " + content);
            return new Report(summary, problems);
        }
        var themes = Directory.GetDirectories(themeRoot)
            .Select(d => (dir: d, number: int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1))
            .OrderBy(d => d.number).ToList();
        summary.Add("level  shape-points  colours  balls  track  speed  shots");
        var all = new List<(string name, LevelInfo level)>();
        foreach (var (dir, number) in themes)
        {
            if (number < 1)
            {
                problems.Add(dir + ": theme folders are numbered from 1");
                continue;
            }
            var levels = new List<(string name, LevelInfo level)>();
            var files = Directory.GetFiles(dir, "*.json")
                .Select(f => (file: f, number: int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1))
                .OrderBy(f => f.number).ToList();
            for (var i = 0; i < files.Count; i++)
            {
                var (file, levelNumber) = files[i];
                var address = "LevelConfigs/Theme/" + number + "/" + Path.GetFileName(file);
                if (levelNumber != i + 1)
                {
                    problems.Add(address + ": level files of a theme are numbered 1, 2, 3 … without gaps");
                }
                var level = LevelReader.ReadLevelInfo(File.ReadAllText(file), address, out var error);
                if (level is null)
                {
                    problems.Add(error!);
                    continue;
                }
                if (level.levelIndex != levelNumber - 1)
                {
                    problems.Add(address + ": levelIndex " + level.levelIndex + " does not match the file number");
                }
                var crossing = level.pathInfos.Count == 2 && TracksCross(level);
                problems.AddRange(LevelChecks.Check(level, address, crossing));
                levels.Add((address, level));
                var lengths = string.Join("+", level.pathInfos.Select(p => ((int)PathSampling.TotalDistance(p)).ToString(CultureInfo.InvariantCulture)));
                summary.Add(string.Format(CultureInfo.InvariantCulture, "{0,-6} {1,12}  {2,7}  {3,5}  {4,5}  {5,5}  {6}",
                    number + "-" + levelNumber, level.pathInfos.Sum(p => p.nodeGroups.Sum(g => g.nodeInfos.Count)), LevelChecks.ColourCount(level),
                    level.pathInfos.Sum(LevelChecks.BallCount), lengths, level.ballSpeed, level.stepLimit ? "∞" : level.stepCount.ToString(CultureInfo.InvariantCulture)));
            }
            problems.AddRange(LevelChecks.Variety(levels));
            all.AddRange(levels);
        }
        problems.AddRange(LevelChecks.Duplicates(all));
        return new Report(summary, problems);
    }

    // Two tracks that cross once were laid out to cross (the crossing levels).
    private static bool TracksCross(LevelInfo level) =>
        LevelChecks.Crossings(PathSampling.Sample(level.pathInfos[0]).SelectMany(g => g).ToList(),
            PathSampling.Sample(level.pathInfos[1]).SelectMany(g => g).ToList()).Count == 1;
}
