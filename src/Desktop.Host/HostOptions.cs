using System.Globalization;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? DataDir { get; init; }

    public bool Debug { get; init; }

    /// <summary>A developer demo scene by name (only with --debug).</summary>
    public string? Demo { get; init; }

    /// <summary>Options this host does not know, kept for the game (--level, --autoplay, --link...).</summary>
    public IReadOnlyDictionary<string, string?> Extra { get; init; } = new Dictionary<string, string?>();

    public static string Usage =>
        """
        Usage: MarblePuzzle [options]
          --headless          run without a window (fixed frame time, as fast as possible)
          --frames N          quit after N frames
          --screenshot FILE   write an opaque PNG of the last frame on quitting
          --screenshot-at STATE[:N]
                              take the screenshot when the game reaches STATE (playing, won, lost,
                              win-panel, lose-panel, home, start-panel, small-activity (the level start
                              panel with its window of the day's races), ink (a level in play with an
                              ink blot on the board), card-pair (a pair of cards in flight) or race (a
                              ranking level with an opponent in view of its race), jellyfish-faded,
                              totems (a lit and an unlit one), dart-flight or miner-claw (a level in
                              play showing that); gm or
                              gm-log: the SDK's GM
                              window or its log viewer over the first level in play, with --debug; open:
                              the view --open names, opened and still;
                              :N for the Nth level attempt that reaches it) and quit; --frames is then the
                              time-out (default 36000), and the run fails (exit 5) when STATE is not reached
          --data-dir DIR      keep saved data in DIR (default: the user's data folder)
          --debug             developer switches and tools
          --verbose           show info lines on the console too (they are always in the log file)
          --demo NAME         show a developer scene (with --debug): game, title, board, panel, chain, adornments, widgets, devtest
          --seed N            fix the seed of every level attempt
          --level T:L         go straight to main level L of theme T (with --debug); MODE[:M] goes to
                              map M of a ranking mode instead: miner, clown, mole, christmas, dragon
          --autoplay          let the bot play (with --debug)
          --record FILE       write the attempt's shot commands on quitting (with --debug)
          --replay FILE       play a recorded attempt back (with --debug)
          --fps               print frame times when quitting (with --debug)
          --hitches           print each frame over 33 ms after 1 s as it comes, with what it was (with --debug)
          --sound-log FILE    write a line for each sound as it starts, with its time and channel (with --debug)
          --open VIEW         open a view by its class name once the home window shows (with --debug);
                              a home page's class name (MainTeamsPanel) selects that page
          --passed N          count the first N main levels as passed once the home window shows (with --debug)
          --pass-season       start a season of the pass when the home window shows (with --debug)
          --link URL          open the game from a link
          --help              show this text
        """;

    /// <summary>The screen a screenshot waits for (null: the last frame), and which time it is reached (from 1).</summary>
    public FlowScreen? ScreenshotAt { get; init; }

    public int ScreenshotAtCount { get; init; } = 1;

    /// <summary>The level start panel is waited for until its window of running races shows a race.</summary>
    public bool ScreenshotSmallActivity { get; init; }

    /// <summary>The level start panel's state that waits for its window of the day's races.</summary>
    public const string SmallActivityName = "small-activity";

    /// <summary>What of the SDK's GM window the screenshot opens once the screen is reached.</summary>
    public GmShot ScreenshotGm { get; init; }

    /// <summary>The GM window's states <c>--screenshot-at</c> can show; each opens over the level in play.</summary>
    public static readonly IReadOnlyDictionary<string, GmShot> GmNames = new Dictionary<string, GmShot>(StringComparer.Ordinal)
    {
        ["gm"] = GmShot.Window,
        ["gm-log"] = GmShot.LogViewer,
    };

    /// <summary>The screens <c>--screenshot-at</c> can wait for.</summary>
    public static readonly IReadOnlyDictionary<string, FlowScreen> ScreenNames = new Dictionary<string, FlowScreen>(StringComparer.Ordinal)
    {
        ["playing"] = FlowScreen.Playing,
        ["won"] = FlowScreen.Won,
        ["lost"] = FlowScreen.Lost,
        ["home"] = FlowScreen.Home,
        ["win-panel"] = FlowScreen.WinPanel,
        ["lose-panel"] = FlowScreen.LosePanel,
        ["start-panel"] = FlowScreen.StartPanel,
        ["ink"] = FlowScreen.InkOnBoard,
        ["card-pair"] = FlowScreen.CardPairFlight,
        ["race"] = FlowScreen.RankingRace,
        ["open"] = FlowScreen.ViewOpen,
        ["jellyfish-faded"] = FlowScreen.FadedJellyfish,
        ["totems"] = FlowScreen.Totems,
        ["dart-flight"] = FlowScreen.DartFlight,
        ["miner-claw"] = FlowScreen.MinerClaw,
    };

    /// <summary>One option of the usage text: whether it takes a value and whether it needs --debug.</summary>
    public readonly record struct OptionInfo(bool TakesValue, bool DebugOnly);

    /// <summary>
    /// The options the game knows, read from the usage text so that --help and the parser never disagree:
    /// a word in capitals after the name is its value, "(with --debug)" marks a developer switch.
    /// </summary>
    public static IReadOnlyDictionary<string, OptionInfo> Known { get; } = ReadUsage(Usage);

    private static Dictionary<string, OptionInfo> ReadUsage(string usage)
    {
        var known = new Dictionary<string, OptionInfo>(StringComparer.Ordinal);
        foreach (var raw in usage.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("--", StringComparison.Ordinal))
            {
                continue;
            }
            var words = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            var takesValue = words.Length > 1 && words[1].Length > 0 && char.IsUpper(words[1][0]);
            known[words[0]] = new OptionInfo(takesValue, line.Contains("(with --debug)", StringComparison.Ordinal));
        }
        return known;
    }

    /// <summary>The options that name a file or folder.</summary>
    public static readonly IReadOnlySet<string> PathOptions = new HashSet<string>(StringComparer.Ordinal) { "--data-dir", "--screenshot", "--record", "--replay", "--sound-log" };

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        var extra = new Dictionary<string, string?>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? value = null;
            var eq = a.IndexOf('=', StringComparison.Ordinal);
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                value = a[(eq + 1)..];
                a = a[..eq];
            }
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                throw new OptionException($"Unexpected argument '{OutsideText.Quote(a)}'.");
            }
            if (!Known.TryGetValue(a, out var info))
            {
                throw new OptionException($"Unknown option '{OutsideText.Quote(a)}'; --help lists the options.");
            }
            if (!seen.Add(a))
            {
                throw new OptionException($"{a} is given twice.");
            }
            if (!info.TakesValue && value is not null)
            {
                throw new OptionException($"{a} takes no value.");
            }
            if (info.TakesValue && value is null)
            {
                // The next word is the value unless it is the next option.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionException($"{a} needs a value.");
                }
                value = args[++i];
            }
            if (value is not null && PathOptions.Contains(a) && value.Contains('\uFFFD', StringComparison.Ordinal))
            {
                // The system hands over a name that is not UTF-8 with its bytes replaced: the file would land elsewhere.
                throw new OptionException($"{a}: the name '{OutsideText.Quote(value)}' holds bytes that are not UTF-8 text; give a name in UTF-8.");
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--debug": o = o with { Debug = true }; break;
                case "--frames":
                    // Plain digits only: a sign, spaces or a number past the range would be read as some other count.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        throw new OptionException($"--frames needs a positive whole number of plain digits up to {int.MaxValue}, not '{OutsideText.Quote(value)}'.");
                    }
                    o = o with { Frames = n };
                    break;
                case "--screenshot": o = o with { Screenshot = value }; break;
                case "--screenshot-at": o = ParseScreenshotAt(o, value!); break;
                case "--data-dir": o = o with { DataDir = value }; break;
                case "--demo": o = o with { Demo = value }; break;
                case "--help": throw new OptionException(string.Empty);
                default: extra[a] = value; break;
            }
        }
        return o with { Extra = extra };
    }

    private static HostOptions ParseScreenshotAt(HostOptions o, string value)
    {
        var parts = value.Split(':');
        var count = 1;
        if (GmNames.TryGetValue(value, out var gm))
        {
            return o with { ScreenshotAt = FlowScreen.Playing, ScreenshotGm = gm };
        }
        if (value == SmallActivityName)
        {
            return o with { ScreenshotAt = FlowScreen.StartPanel, ScreenshotSmallActivity = true };
        }
        if (parts.Length > 2 || !ScreenNames.TryGetValue(parts[0], out var screen)
            || (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)))
        {
            throw new OptionException(
                $"--screenshot-at needs one of {string.Join(", ", ScreenNames.Keys.Concat(GmNames.Keys).Append(SmallActivityName))}, optionally with :N for the Nth level attempt, not '{OutsideText.Quote(value)}'.");
        }
        return o with { ScreenshotAt = screen, ScreenshotAtCount = count };
    }
}

public sealed class OptionException(string message) : Exception(message);

public enum GmShot
{
    None,
    Window,
    LogViewer,
}
