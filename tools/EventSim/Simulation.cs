/*
 * Turns a command line into a run of simulated days and an exit code. Execute parses the options
 * and gives Run a temporary folder; Run has PlayDay boot the game once per day, and PlayLevels
 * steps its frames until enough level sessions are over. The days are linked by that folder: each
 * boot opens its settings anew, and Run reads the saved states back from it to compare them with
 * the day before. Logged errors reach Run's count through a callback, and the view a day stopped
 * on through the static lastTop. The game's own state is static too, so two runs must not overlap
 * in one process.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvalink.SDK.Transport;
using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.EventSim;

/// <summary>
/// Plays the game headless day after day on a manual clock, the bot playing a few main levels each day, and
/// prints every event and ranking manager's saved state once per day. The game restarts each day, as a player
/// opening it the next morning would.
/// </summary>
public static class Simulation
{
    /// <summary>What each manager needs before a bot's main levels can move it.</summary>
    internal enum Needs
    {
        /// <summary>
        /// Checked in every run: a state that does not change between days makes the run fail.
        /// </summary>
        Nothing,
        /// <summary>
        /// Checked only with --fake-services; without it the state is still printed, but standing
        /// still does not fail the run.
        /// </summary>
        Services,
        /// <summary>
        /// Left out of the check: the state is still printed each day, and the reason goes to the
        /// error stream.
        /// </summary>
        Unreachable,
    }

    /// <summary>Every saved event and ranking manager: its key, its name, and what moves it.</summary>
    internal static readonly (string Key, string Name, Needs Needs, string Why)[] Managers =
    [
        ("h1", nameof(BalloonDataMgr), Needs.Nothing, ""),
        ("i8", nameof(BalloonTwoDataMgr), Needs.Nothing, ""),
        ("g9", nameof(HundredBattlesDataMgr), Needs.Unreachable, "a race starts from its home icon, which the bot's main-level road never taps"),
        ("g7", nameof(MineMissoinDataMgr), Needs.Services, ""),
        ("g5", nameof(SeaMissionDataMgr), Needs.Unreachable, "the race is joined from its home icon's start panel or the level start's window, which the bot's main-level road never taps"),
        ("h5", nameof(FrogActivityDataMgr), Needs.Unreachable, "the race starts from its home icon's start panel, which the bot's main-level road never opens"),
        ("h4", nameof(ChristmasRankingDataMgr), Needs.Services, ""),
        ("g8", nameof(ClownRankingDataMgr), Needs.Services, ""),
        ("i9", nameof(DragonRankingDataMgr), Needs.Services, ""),
        ("h3", nameof(MoleRankingDataMgr), Needs.Services, ""),
        ("h0", nameof(StarRankingDataMgr), Needs.Services, ""),
        ("g3", nameof(MinerRankingDataMgr), Needs.Services, ""),
        ("h2", nameof(WeeklyRankingDataMgr), Needs.Services, ""),
        ("i7", nameof(ExpertDataMgr), Needs.Unreachable, "it moves on expert levels, which the bot's main-level road never enters"),
        ("h6", nameof(TeamDataMgr), Needs.Unreachable, "no screen calls it before the team screens"),
        ("h7", nameof(TeamTreasureDataMgr), Needs.Unreachable, "it runs only for a player in a team"),
    ];

    /// <summary>
    /// The defaults named here are written out again in TryParse, so change both together.
    /// </summary>
    private const string Usage = """
        EventSim: plays the events over days on a manual clock, headless, in a temporary data folder.
          --days D            days to play (default 7)
          --levels N          main levels the bot plays each day (default 2)
          --start UTC         the first day's clock, ISO 8601 (default 2026-01-01T12:00:00Z, a Thursday)
          --fake-services     run the loopback ranking service in process, so room events join rooms
        Prints one JSON line per manager per day. Exit 1 when an error was logged or a manager that the run
        can move never changed; 2 on a usage error.
        """;

    /// <summary>
    /// Answers 2 before any folder is made when the arguments are wrong; otherwise the answer is
    /// that of Run, 0 or 1, handed on by InTempFolder.
    /// </summary>
    public static int Execute(string[] args, TextWriter output, TextWriter errors)
    {
        if (!TryParse(args, out var options, out var why))
        {
            errors.WriteLine(why);
            errors.WriteLine(Usage);
            return 2;
        }
        return ToolSession.InTempFolder("mp-eventsim-", errors, dir => Run(options, dir, output, errors));
    }

    internal sealed record Options(int Days, int Levels, DateTime Start, bool FakeServices);

    /// <summary>
    /// Starts from the defaults and replaces one field per argument, so a repeated option keeps its
    /// last value. On false, why holds the message to show and options may be half filled.
    /// </summary>
    internal static bool TryParse(string[] args, out Options options, out string why)
    {
        options = new Options(7, 2, new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), false);
        why = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == "--fake-services")
            {
                options = options with { FakeServices = true };
                continue;
            }
            // An option that takes a value fails here when it is the last argument; the message
            // then tells a missing value from an unknown name.
            if (arg is not ("--days" or "--levels" or "--start") || i + 1 >= args.Length)
            {
                why = arg is "--days" or "--levels" or "--start" ? $"{arg} needs a value." : $"Unknown argument '{arg}'.";
                return false;
            }
            // Moves i on to the value, so the loop does not read it as an option. In "--days
            // --levels" the value is "--levels", which then fails as a number.
            var value = args[++i];
            if (arg == "--start")
            {
                // A time without a zone is read as UTC and one with an offset is converted:
                // 12:00+02:00 becomes 10:00 UTC.
                if (!DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var start))
                {
                    why = $"--start needs a UTC time such as 2026-01-01T12:00:00Z, not '{value}'.";
                    return false;
                }
                options = options with { Start = DateTime.SpecifyKind(start, DateTimeKind.Utc) };
                continue;
            }
            // The same range holds for days and levels. With at least one day and one level, both
            // loops have work to do.
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 366)
            {
                why = $"{arg} needs a whole number from 1 to 366, not '{value}'.";
                return false;
            }
            options = arg == "--days" ? options with { Days = n } : options with { Levels = n };
        }
        return true;
    }

    /// <summary>
    /// Plays all days, prints a line per manager after each, then judges the whole run. Needs a
    /// folder with no earlier saves, or the first day would not be a new player's.
    /// </summary>
    internal static int Run(Options options, string dir, TextWriter output, TextWriter errors)
    {
        // Lives until Run returns, so one service spans all the days while the game itself is
        // restarted for each.
        using var service = options.FakeServices ? new RankingRoomFake(GameStart.RankingBundleId) : null;
        if (service != null)
        {
            // One other player in every room, so places and rivals have someone to compare with.
            service.Others.Add(("sim-rival", new MinerRankingInfoAndId { playerId = "sim-rival", info = new MinerRankingInfo { goldCount = 3 } }.ToJson()));
            // The address must be on disk before the first PlayDay, which opens its own store on
            // the same folder; hence the flush.
            var settings = new SettingsStore(dir);
            settings.SetString(ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
            settings.Flush();
        }
        var errorCount = 0;
        var previous = new Dictionary<string, string>(StringComparer.Ordinal);
        var changed = new HashSet<string>(StringComparer.Ordinal);
        for (var day = 0; day < options.Days; day++)
        {
            // Each day starts at the same time of day as Start, however long the day before was
            // played.
            var clock = new ManualClock(options.Start.AddDays(day));
            // The seed is 1000 on the first day, 1001 on the second and so on: days differ from
            // each other, yet a repeated run gets the same seeds.
            var played = PlayDay(clock, dir, options.Levels, 1000u + (uint)day, () => errorCount++, errors);
            if (played < options.Levels)
            {
                errors.WriteLine($"[E] day {day + 1}: the bot finished {played} of {options.Levels} levels in time (it stopped on {lastTop}).");
                errorCount++;
            }
            // Opened anew after the game of that day is disposed, so it shows what was saved and
            // not what the game held in memory.
            var store = new SettingsStore(dir);
            foreach (var (key, name, _, _) in Managers)
            {
                var text = store.GetString(key);
                // On the first day there is nothing to compare with, so any saved text is printed
                // as changed. With the texts "", "A", "A", "B" over four days, the second and
                // fourth are changes, and both count. A state first created on a later day
                // therefore counts, and a run needs two days before anything can.
                var moved = previous.TryGetValue(key, out var before) ? before != text : text.Length > 0;
                // A change between days counts; the first day's creation alone does not.
                if (moved && day > 0)
                {
                    changed.Add(key);
                }
                // Stored even when empty, so from the second day on every key has a value to
                // compare with.
                previous[key] = text;
                output.WriteLine(Line(day + 1, clock.UtcNow, key, name, moved, text));
            }
        }
        // A manager is stuck when this run was able to move it and no day after the first did. One
        // change in the whole run is enough.
        var stuck = Managers
            .Where(m => (m.Needs == Needs.Nothing || (m.Needs == Needs.Services && options.FakeServices)) && !changed.Contains(m.Key))
            .Select(m => m.Name)
            .ToList();
        foreach (var m in Managers.Where(m => m.Needs == Needs.Unreachable))
        {
            errors.WriteLine($"[I] {m.Name} is not checked: {m.Why}.");
        }
        if (!options.FakeServices)
        {
            errors.WriteLine("[I] room rankings are not checked without --fake-services: with no service they stay off.");
        }
        if (stuck.Count > 0)
        {
            errors.WriteLine($"[E] never changed in {options.Days} days: {string.Join(", ", stuck)}.");
        }
        if (errorCount > 0)
        {
            errors.WriteLine($"[E] {errorCount} error(s) were logged.");
        }
        // Fails on either finding. A day with too few levels is already in errorCount, so it fails
        // the run even when all managers moved.
        return stuck.Count == 0 && errorCount == 0 ? 0 : 1;
    }

    /// <summary>
    /// Builds one JSON line. An empty text gives a null state, and saved JSON is nested as it is so
    /// that readers need not parse a string within a string.
    /// </summary>
    private static string Line(int day, DateTime utc, string key, string name, bool changed, string text)
    {
        JsonNode? state = null;
        if (text.Length > 0)
        {
            try
            {
                state = JsonNode.Parse(text);
            }
            catch (JsonException)
            {
                // Text that is not JSON is kept as a plain string, so one odd save does not end
                // the run.
                state = JsonValue.Create(text);
            }
        }
        var line = new JsonObject
        {
            ["day"] = day,
            ["date"] = utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ["weekday"] = utc.DayOfWeek.ToString(),
            ["manager"] = name,
            ["key"] = key,
            ["changed"] = changed,
            ["state"] = state,
        };
        return line.ToJsonString();
    }

    /// <summary>Boots the game for one day and lets the bot play main levels from the home screen; answers how many ended.</summary>
    /// <summary>The level by which the strategy has opened every timed event the simulation follows.</summary>
    public const int EventsOpenLevel = 10;

    /// <summary>The simulated player has reached the level the day's events open by (the SDK makes a new player's record once started).</summary>
    private static void OpenEvents()
    {
        // Until the SDK is configured there is no record to raise, so PlayLevels calls this before
        // each frame it counts levels in.
        if (QKGame.QKSdkHost.IsConfigured)
        {
            var user = QKGame.QKDUserData.GetInstance();
            // Only ever raises the value: 3 becomes 9, while 12 stays 12.
            user.u_lv_max = Math.Max(user.u_lv_max, EventsOpenLevel - 1);
        }
    }

    /// <summary>
    /// Plays one day in a fresh host and answers how many levels ended. The caller's error callback
    /// is called once per error line.
    /// </summary>
    private static int PlayDay(ManualClock clock, string dir, int levels, uint seed, Action error, TextWriter errors)
    {
        // These three clear static state that the previous day's game left in this process; a real
        // restart would begin without it.
        ShooterFlowBridge.Detach();
        FlowHost.Reset();
        GameData.FixedSeed = null;
        var options = HostOptions.Parse(["--headless", "--debug", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir]);
        using var backend = new HeadlessBackend(clock);
        using var host = new GameHost(backend, new SettingsStore(dir));
        // Broken content answers 0 levels, so Run adds its own error for the unfinished day to the
        // one counted here.
        if (GameBoot.Start(host, options, dir) is null)
        {
            errors.WriteLine("[E] the game could not start: its content is broken.");
            error();
            return 0;
        }
        // Read after the start, so that the finally block puts back the sink in place at that
        // point.
        var gameSink = EngineLog.Sink;
        EngineLog.Sink = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                error();
            }
            // Warnings are shown but do not count; only the error level reaches the callback
            // above.
            if (level != LogLevel.Info)
            {
                errors.WriteLine(EngineLog.ConsoleLine(level, message, colours: false));
            }
        };
        try
        {
            return PlayLevels(host, levels);
        }
        finally
        {
            EngineLog.Sink = gameSink;
        }
    }

    // The view on top when a day's levels ended or ran out of time: where a stuck day stopped.
    private static string lastTop = "";

    private static int PlayLevels(GameHost host, int levels)
    {
        // A finished session can stay on the bridge for many frames. The set holds it by identity,
        // so it counts once however often it is seen.
        var ended = new HashSet<LevelSession>(ReferenceEqualityComparer.Instance);
        // A day's levels take a few minutes of game time; an hour of frames is the time-out.
        for (var frame = 0; frame < 60 * 60 * 60 && ended.Count < levels && !host.QuitRequested; frame++)
        {
            OpenEvents();
            host.RunFrame();
            // Asks only whether the session is over, not how it ended.
            if (ShooterFlowBridge.Session is { IsOver: true } session)
            {
                ended.Add(session);
            }
        }
        // Read before the extra frames below, which could move the game to another view.
        lastTop = UIManager.Instance.TopView()?.GetType().Name ?? "no view";
        // Play on until the save round after the last level has reached the disk.
        for (var frame = 0; frame < 60 * 15; frame++)
        {
            // These 900 frames are 15 seconds at 60 a second. The bot may play on in them, but
            // sessions that end here are not counted.
            host.RunFrame();
        }
        // Comes after the save frames and while the host is still alive; PlayDay disposes it on
        // return.
        host.NotifyQuitting();
        return ended.Count;
    }
}
