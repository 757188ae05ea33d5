using System.Globalization;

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
          --screenshot FILE   write a PNG of the last frame on quitting
          --data-dir DIR      keep saved data in DIR (default: the user's data folder)
          --debug             developer switches and tools
          --verbose           show info lines on the console too (they are always in the log file)
          --demo NAME         show a developer scene (with --debug): game, title, board, panel, chain
          --seed N            fix the seed of every level attempt
          --level T:L         go straight to main level L of theme T (with --debug)
          --autoplay          let the bot play (with --debug)
          --record FILE       write the attempt's shot commands on quitting (with --debug)
          --replay FILE       play a recorded attempt back (with --debug)
          --fps               print frame times when quitting (with --debug)
          --link URL          open the game from a link
          --help              show this text
        """;

    /// <summary>Options that take a value; any other --name is a switch.</summary>
    private static readonly HashSet<string> WithValue = new(StringComparer.Ordinal)
    {
        "--frames", "--screenshot", "--data-dir", "--demo", "--level", "--seed", "--link", "--record", "--replay",
    };

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        var extra = new Dictionary<string, string?>(StringComparer.Ordinal);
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
                throw new OptionException($"Unexpected argument '{a}'.");
            }
            if (WithValue.Contains(a) && value is null)
            {
                if (i + 1 >= args.Count)
                {
                    throw new OptionException($"{a} needs a value.");
                }
                value = args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--debug": o = o with { Debug = true }; break;
                case "--frames":
                    if (!long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        throw new OptionException($"--frames needs a positive whole number, not '{value}'.");
                    }
                    o = o with { Frames = n };
                    break;
                case "--screenshot": o = o with { Screenshot = value }; break;
                case "--data-dir": o = o with { DataDir = value }; break;
                case "--demo": o = o with { Demo = value }; break;
                case "--help": throw new OptionException(string.Empty);
                default: extra[a] = value; break;
            }
        }
        return o with { Extra = extra };
    }
}

public sealed class OptionException(string message) : Exception(message);
