using System.Diagnostics;
using System.Globalization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Tools.LevelRunner;

/// <summary>Options of one run.</summary>
internal sealed class RunnerOptions
{
    public List<string> Levels { get; } = [];

    public uint Seed { get; set; } = GameData.DefaultSeed;

    public bool Bot { get; set; }

    /// <summary>"strong" (the default) or "player".</summary>
    public string BotName { get; set; } = "strong";

    /// <summary>A folder of level files whose win rates are printed as a table.</summary>
    public string? Curve { get; set; }

    public int Seeds { get; set; } = DifficultyCurve.MeasuredSeeds;

    /// <summary>Where the curve's measurements are written (one line per level), if anywhere.</summary>
    public string? Save { get; set; }

    /// <summary>A saved measurement to print as the curve's tables instead of playing.</summary>
    public string? Table { get; set; }

    public string? Record { get; set; }

    public string? Replay { get; set; }

    public bool Check { get; set; }

    /// <summary>Each file played in one process is played again alone in a fresh process; their hashes must agree.</summary>
    public bool Alone { get; set; }

    /// <summary>The arguments as given, from which a fresh process's are made.</summary>
    public IReadOnlyList<string> Args { get; private set; } = [];

    public bool Json { get; set; }

    public int MaxSteps { get; set; } = 200_000;

    /// <summary>The automatic energy switch played with (1 on, as a new player has it; 2 off); a replay takes its record's.</summary>
    public int Energy { get; set; } = 1;

    /// <summary>Continues taken when a level is lost (per level).</summary>
    public int Revives { get; set; }

    /// <summary>Skills to use, each from a command step on (free uses: a tool spends no saved props).</summary>
    public List<(SkillType Type, int Step)> PropUses { get; } = [];

    public static RunnerOptions? Parse(string[] args, TextWriter error)
    {
        var o = new RunnerOptions { Args = args };
        for (var i = 0; i < args.Length; i++)
        {
            string? Value()
            {
                if (i + 1 < args.Length)
                {
                    return args[++i];
                }

                error.WriteLine("missing value after " + args[i]);
                return null;
            }

            switch (args[i])
            {
                case "--level":
                    if (Value() is not { } level)
                    {
                        return null;
                    }

                    o.Levels.Add(level);
                    break;
                case "--seed":
                    if (!uint.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error.WriteLine("--seed needs a whole number from 0");
                        return null;
                    }

                    o.Seed = seed;
                    break;
                case "--max-steps":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var max) || max < 1)
                    {
                        error.WriteLine("--max-steps needs a positive number");
                        return null;
                    }

                    o.MaxSteps = max;
                    break;
                case "--bot":
                    o.Bot = true;
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        o.BotName = args[++i];
                        if (ShooterBot.Named(o.BotName) == null)
                        {
                            error.WriteLine("--bot is strong or player, not " + o.BotName);
                            return null;
                        }
                    }

                    break;
                case "--curve":
                    if ((o.Curve = Value()) == null)
                    {
                        return null;
                    }

                    break;
                case "--seeds":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seeds) || seeds < 1)
                    {
                        error.WriteLine("--seeds needs a positive number");
                        return null;
                    }

                    o.Seeds = seeds;
                    break;
                case "--save":
                    if ((o.Save = Value()) == null)
                    {
                        return null;
                    }

                    break;
                case "--table":
                    if ((o.Table = Value()) == null)
                    {
                        return null;
                    }

                    break;
                case "--record":
                    if ((o.Record = Value()) == null)
                    {
                        return null;
                    }

                    break;
                case "--replay":
                    if ((o.Replay = Value()) == null)
                    {
                        return null;
                    }

                    break;
                case "--energy":
                    switch (Value())
                    {
                        case "on":
                            o.Energy = 1;
                            break;
                        case "off":
                            o.Energy = 2;
                            break;
                        default:
                            error.WriteLine("--energy is on or off");
                            return null;
                    }

                    break;
                case "--revive":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var revives) || revives < 0)
                    {
                        error.WriteLine("--revive needs a count from 0");
                        return null;
                    }

                    o.Revives = revives;
                    break;
                case "--use-prop":
                    if (PropUse.Parse(Value(), error) is not { } use)
                    {
                        return null;
                    }

                    o.PropUses.Add(use);
                    break;
                case "--check":
                    o.Check = true;
                    break;
                case "--alone":
                    o.Alone = true;
                    break;
                case "--json":
                    o.Json = true;
                    break;
                default:
                    error.WriteLine("unknown option " + args[i]);
                    return null;
            }
        }

        if (o.Levels.Count == 0 && o.Curve == null && o.Table == null)
        {
            error.WriteLine("usage: LevelRunner --level PATH [--seed N] [--bot [strong|player]] [--record FILE] [--replay FILE] [--energy on|off] [--use-prop KIND@STEP] [--revive N] [--check] [--json] [--alone]");
            error.WriteLine("       LevelRunner --curve DIR [--seeds N] [--seed FIRST] [--energy on|off] [--save FILE] | --table FILE");
            return null;
        }

        return o;
    }
}

/// <summary>Plays level files headless at full speed and prints one line per level.</summary>
internal static class Runner
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = RunnerOptions.Parse(args, error);
        if (options == null)
        {
            return 2;
        }

        Log.Enabled = false;

        // Lines on the output are the results; anything the game logs goes to the error stream, and a tool's
        // wins and losses never touch the player's saved data: it lives in memory and a folder of its own.
        MarblePuzzle.Engine.Core.EngineLog.Sink = (level, message) => error.WriteLine("[" + level + "] " + message);
        StateOver.PassLevel = _ => { };
        ContinueOffer.SavedRevives = () => 0;
        ContinueOffer.ReportRevive = _ => { };
        SkillElement.UseAsset = (_, _) => { };
        // A tool reports nothing to analytics, so it never wakes the game SDK.
        LevelSettlement.ReportComplete = _ => { };
        // Play is the same either way; here the paths' walks side by side cost CPU and save no wall time.
        var walks = PathElement.NewBoardWalkMode;
        PathElement.NewBoardWalkMode = PathWalkMode.Serial;
        var scratch = Directory.CreateTempSubdirectory("levelrunner-");
        DataServices.Reset(MarblePuzzle.Engine.Storage.SettingsStore.InMemory());
        DataServices.PersistentDataPath = scratch.FullName;
        try
        {
            // The switch lives in the tool's own player data, which every attempt reads as the game does.
            PlayerDataMgr.Instance.EnergyAuto = options.Energy;
            return Run(options, output, error);
        }
        finally
        {
            DataServices.Reset(MarblePuzzle.Engine.Storage.SettingsStore.InMemory());
            PathElement.NewBoardWalkMode = walks;
            scratch.Delete(recursive: true);
        }
    }

    private static int Run(RunnerOptions options, TextWriter output, TextWriter error)
    {
        if (options.Table != null)
        {
            return CurveTable.Show(options.Table, output, error);
        }

        if (options.Curve != null)
        {
            return CurveTable.Run(options, output, error);
        }

        var files = new List<string>();
        foreach (var level in options.Levels)
        {
            if (Directory.Exists(level))
            {
                files.AddRange(Directory.GetFiles(level, "*.json", SearchOption.AllDirectories).Order(LevelFileOrder.Instance));
            }
            else if (File.Exists(level) || (Entry(level) is { } entry && File.Exists(entry.File)))
            {
                files.Add(level);
            }
            else
            {
                error.WriteLine("no level file or folder: " + level);
                return 2;
            }
        }

        if ((options.Record != null || options.Replay != null) && files.Count != 1)
        {
            error.WriteLine("--record and --replay take exactly one level file");
            return 2;
        }

        List<ActionInfo>? replay = null;
        string? replayLevel = null;
        if (options.Replay != null)
        {
            if (!File.Exists(options.Replay))
            {
                error.WriteLine("no replay file: " + options.Replay);
                return 2;
            }

            var text = File.ReadAllText(options.Replay);
            replay = ActionManager.ReadQueueFile(text, out var replaySeed);
            options.Seed = replaySeed ?? options.Seed;
            _ = ActionManager.TryReadQueueFile(text, out QueueFileHeader header, out _);
            replayLevel = header.Level;
            // A record names the switch only when its attempt began with it off.
            options.Energy = header.Energy ?? 1;
        }

        var failed = 0;
        var hashes = new List<(string File, string Hash)>();
        foreach (var (file, level) in files.SelectMany(f => LoadAll(f, error)))
        {
            if (level == null)
            {
                failed++;
                continue;
            }

            if (options.Check)
            {
                if (!options.Json)
                {
                    output.WriteLine("ok " + file);
                }
                else
                {
                    output.WriteLine("{\"file\":" + System.Text.Json.JsonSerializer.Serialize(file) + ",\"check\":\"ok\"}");
                }

                continue;
            }

            if (replayLevel != null && replayLevel != ActionManager.RecordLevelName(file))
            {
                // Another level's commands would play on as if they were this one's.
                error.WriteLine(file + ": --replay: the record is of " + replayLevel + ", not of this level");
                failed++;
                continue;
            }

            var watch = Stopwatch.StartNew();
            IShotPlayer? player = options.Bot ? ShooterBot.Named(options.BotName) : null;
            if (options.PropUses.Count > 0 && replay == null)
            {
                player = new PropUse(options.PropUses, player, error);
            }

            ContinueOffer.AutoRevives = options.Revives;
            // Each file plays from a fresh place: a level that is not a main level's file would otherwise play at
            // the place the level before it (or the caller's last game) left, with that place's meters.
            LevelManager.ResetInstance();
            LevelSession session;
            try
            {
                session = LevelSession.Play(level, options.Seed, player, file, replay, stepCap: options.MaxSteps, energySwitch: options.Energy);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One level that breaks in play is reported; the rest of a folder still runs.
                error.WriteLine(file + ": play failed: " + e.GetType().Name + ": " + e.Message);
                LevelSession.Current?.Dispose();
                failed++;
                continue;
            }

            using var played = session;
            ContinueOffer.AutoRevives = 0;
            watch.Stop();
            hashes.Add((file, session.Hash().ToString("x16", CultureInfo.InvariantCulture)));
            output.WriteLine(options.Json
                ? session.SummaryJson(watch.ElapsedMilliseconds)
                : string.Join(' ', file, session.ResultWord, "steps=" + session.PlaySteps, "shots=" + session.Shots,
                    "score=" + session.Score, "hash=" + session.Hash().ToString("x16", CultureInfo.InvariantCulture),
                    "ms=" + watch.ElapsedMilliseconds) + (options.Revives > 0 ? " revives=" + session.Revives : ""));
            if (session.ResultWord == "stopped")
            {
                error.WriteLine(file + ": stopped undecided after " + session.PlaySteps + " steps of play (the cap is " + options.MaxSteps + ", --max-steps)");
                failed++;
            }

            if (options.Record != null)
            {
                ActionManager.SaveQueueFile(options.Record, session.Seed, ActionManager.RecordLevelName(file), session.Actions.Recorded, session.StartEnergySwitch);
            }
        }

        if (options.Alone && !options.Check)
        {
            failed += CompareAlone(options, hashes, output, error);
        }

        return failed > 0 ? 1 : 0;
    }

    /// <summary>
    /// Plays one level file in a fresh process of this tool with the given arguments and returns what it printed
    /// (tests give their own).
    /// </summary>
    internal static Func<IReadOnlyList<string>, string> PlayAlone { get; set; } = PlayInFreshProcess;

    // What one process keeps between attempts (a pool, a cache, a place) must not change an attempt: every file
    // played here is played again as the only attempt of a new process, with the same options.
    private static int CompareAlone(RunnerOptions options, List<(string File, string Hash)> hashes, TextWriter output, TextWriter error) =>
        CompareAlone(hashes.Select(h => (h.File, AloneArgs(options.Args, h.File), h.Hash)).ToList(), output, error, eachLine: true);

    /// <summary>
    /// Plays each run alone (fresh processes side by side) and compares its hash with the one played here; prints
    /// a line per run (or only those that differ) and returns how many differ.
    /// </summary>
    internal static int CompareAlone(IReadOnlyList<(string Label, List<string> Args, string Hash)> runs, TextWriter output, TextWriter error, bool eachLine)
    {
        var lines = new string[runs.Count];
        // Fresh processes share nothing, so they run side by side; a test's own player runs them in turn.
        var workers = PlayAlone == (Func<IReadOnlyList<string>, string>)PlayInFreshProcess ? Math.Max(1, Environment.ProcessorCount - 1) : 1;
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, i => lines[i] = PlayAlone(runs[i].Args));
        var differ = 0;
        for (var i = 0; i < runs.Count; i++)
        {
            var (label, _, hash) = runs[i];
            var line = lines[i];
            var alone = line.Split(' ', '\n').FirstOrDefault(w => w.StartsWith("hash=", StringComparison.Ordinal))?["hash=".Length..].Trim();
            if (alone == hash)
            {
                if (eachLine)
                {
                    output.WriteLine("alone " + label + " same hash=" + hash);
                }
                continue;
            }

            differ++;
            output.WriteLine("alone " + label + " differs: here hash=" + hash + ", alone " + (alone is null ? "no result: " + line.Trim() : "hash=" + alone));
        }

        if (differ > 0)
        {
            error.WriteLine(differ + " of " + runs.Count + " attempts played otherwise in this process than alone");
        }
        else if (!eachLine)
        {
            output.WriteLine("alone: all " + runs.Count + " attempts played as alone");
        }

        return differ;
    }

    /// <summary>The arguments of one file's run alone: the same options, that one file, no record, one plain line.</summary>
    internal static List<string> AloneArgs(IReadOnlyList<string> args, string file)
    {
        var alone = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--level" or "--record":
                    i++;
                    break;
                case "--alone" or "--json":
                    break;
                default:
                    alone.Add(args[i]);
                    break;
            }
        }

        alone.Add("--level");
        alone.Add(file);
        return alone;
    }

    private static string PlayInFreshProcess(IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var host = Environment.ProcessPath ?? "dotnet";
        start.FileName = host;
        // Run as "dotnet LevelRunner.dll", the host needs the tool's assembly first.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(Runner).Assembly.Location);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("no process for " + host);
        var errors = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = errors.Result;
        return text;
    }

    /// <summary>
    /// The levels of a file: the file's one level, or each level of a collection (an event's ladder, named
    /// "file#n" from 1); a refused file or entry comes back as null.
    /// </summary>
    public static IEnumerable<(string Name, LevelInfo? Level)> LoadAll(string file, TextWriter error)
    {
        // "file#n" is the collection's n-th level alone.
        if (!File.Exists(file) && Entry(file) is { } entry)
        {
            var named = LoadAll(entry.File, error).ToList();
            if (entry.Number > named.Count)
            {
                error.WriteLine(file + ": no such level in the file, which has " + named.Count);
                return [(file, null)];
            }
            return [named[entry.Number - 1]];
        }

        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (IOException e)
        {
            error.WriteLine(file + ": " + e.Message);
            return [(file, null)];
        }
        if (!json.Contains("\"levelInfos\"", StringComparison.Ordinal))
        {
            return [(file, Load(file, error))];
        }
        if (LevelReader.KindOf(file) == LevelFileKind.BallList)
        {
            // A ranking event's ball list has no track to play: it is checked as the game reads it.
            if (LevelReader.ReadLevelConfig(json, file, out var listProblem, LevelFileKind.BallList) is null)
            {
                error.WriteLine(listProblem ?? file + ": refused");
                return [(file, null)];
            }
            return [];
        }
        var config = LevelReader.ReadLevelConfig(json, file, out var problem);
        if (config is null)
        {
            error.WriteLine(problem ?? file + ": refused");
            return [(file, null)];
        }
        var levels = new List<(string, LevelInfo?)>();
        for (var i = 0; i < config.levelInfos.Count; i++)
        {
            var name = file + "#" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var reason = LevelSession.RefuseReason(config.levelInfos[i]);
            if (reason is not null)
            {
                error.WriteLine(name + ": " + reason);
            }
            levels.Add((name, reason is null ? config.levelInfos[i] : null));
        }
        return levels;
    }

    /// <summary>The collection file and level number (from 1) of a name "file#n", or null.</summary>
    internal static (string File, int Number)? Entry(string name)
    {
        var at = name.LastIndexOf('#');
        return at > 0 && int.TryParse(name.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? (name[..at], n)
            : null;
    }

    /// <summary>Reads and checks a level file; a refused file is reported and skipped.</summary>
    public static LevelInfo? Load(string file, TextWriter error)
    {
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (IOException e)
        {
            error.WriteLine(file + ": " + e.Message);
            return null;
        }

        var level = LevelReader.ReadLevelInfo(json, file, out var problem);
        if (level == null)
        {
            error.WriteLine(problem ?? file + ": refused");
            return null;
        }

        if (LevelSession.RefuseReason(level) is { } reason)
        {
            error.WriteLine(file + ": " + reason);
            return null;
        }

        return level;
    }
}

/// <summary>Orders level files by their numbers ("Theme/2/10.json" after "Theme/2/9.json").</summary>
internal sealed class LevelFileOrder : IComparer<string>
{
    public static readonly LevelFileOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        var a = Key(x ?? "");
        var b = Key(y ?? "");
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            var c = a[i].CompareTo(b[i]);
            if (c != 0)
            {
                return c;
            }
        }

        var d = a.Count.CompareTo(b.Count);
        return d != 0 ? d : string.CompareOrdinal(x, y);
    }

    private static List<long> Key(string path)
    {
        var list = new List<long>();
        long n = -1;
        foreach (var ch in path)
        {
            if (char.IsAsciiDigit(ch))
            {
                n = (n < 0 ? 0 : n * 10) + (ch - '0');
            }
            else if (n >= 0)
            {
                list.Add(n);
                n = -1;
            }
        }

        if (n >= 0)
        {
            list.Add(n);
        }

        return list;
    }
}
