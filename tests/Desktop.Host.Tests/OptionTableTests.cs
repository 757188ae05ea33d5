/*
 * Runs command lines through HostRunner.Main inside the test process and checks the exit code, the
 * error stream and what is left on disk. For the table, Words splits a row, Expand fills in paths
 * and creates the fixture files, and Capture runs the game with the error stream redirected; the
 * separate facts look closer at screenshots, records and the data folder lock. Each test has its
 * own temporary folder, and the game's static state is reset before and after it. The window
 * factory handed to Main throws, so a run that tries to open a window fails.
 */
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.game.flow;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The command line as the executable reads it: every refusal is one line on the error stream with exit 2,
/// before the game starts, and creates no folder; what is accepted runs.
/// </summary>
public sealed class OptionTableTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-opt-").FullName;

    public OptionTableTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        GameReset.BeforeBoot();
        Directory.Delete(_dir, recursive: true);
    }

    private const int Usage = HostRunner.ExitUsage;
    private const int Ok = HostRunner.ExitOk;

    /// <summary>
    /// Arguments ("{d}" is a fresh data folder; "{f:NAME}" a fixture file made from <see cref="Fixture"/>;
    /// "{long-link}" a 3000-character link), the
    /// exit code, and a text the error line holds (empty: nothing is written to the error stream).
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        // Reading the words
        { "stray", Usage, "Unexpected argument 'stray'" },
        { "--bogus", Usage, "Unknown option '--bogus'" },
        { "--frames", Usage, "--frames needs a value" },
        { "--frames zero", Usage, "--frames needs a positive whole number of plain digits up to 2147483647, not 'zero'" },
        { "--frames -5", Usage, "positive whole number" },
        { "--frames=0", Usage, "positive whole number" },
        { "--frames +5", Usage, "--frames needs a positive whole number of plain digits" },
        { "--frames 2147483648", Usage, "up to 2147483647, not '2147483648'" },
        { "--headless=yes", Usage, "--headless takes no value" },
        { "--debug --debug", Usage, "--debug is given twice" },
        { "--screenshot --headless", Usage, "--screenshot needs a value" },
        { "--screenshot {d}/s.png --screenshot-at shop", Usage, "--screenshot-at needs one of playing, won, lost" },
        { "--screenshot {d}/s.png --screenshot-at playing:0", Usage, "--screenshot-at needs one of" },
        { "--screenshot-at playing", Usage, "--screenshot-at needs --screenshot FILE" },
        { "--debug --demo title --screenshot {d}/s.png --screenshot-at won", Usage, "waits for a screen of the game" },

        // Developer switches need --debug
        { "--autoplay", Usage, "--autoplay is a developer switch; it needs --debug" },
        { "--level 1:1", Usage, "--level is a developer switch" },
        { "--record {d}/r.txt", Usage, "--record is a developer switch" },
        { "--replay {f:empty-queue}", Usage, "--replay is a developer switch" },
        { "--demo title", Usage, "--demo is a developer switch" },

        // The data folder
        { "--data-dir=", Usage, "--data-dir needs a folder; it is empty" },
        { "--data-dir \" \"", Usage, "--data-dir needs a folder; it is empty" },
        { "--data-dir {f:plain}", Usage, "is a file, not a folder" },
        { "--data-dir {d}/none/deeper", Usage, "that would hold it does not exist" },
        { "--data-dir /proc/self", Usage, "cannot be written; the game keeps its saves there" },
        { "--data-dir /proc/mp-new", Usage, "cannot be made; the folder /proc takes no new files" },

        // Seed, demo, level
        { "--seed abc", Usage, "--seed needs a whole number from 0 to 4294967295, not 'abc'" },
        { "--seed -1", Usage, "--seed needs a whole number" },
        { "--seed 4294967296", Usage, "--seed needs a whole number" },
        { "--debug --demo nope", Usage, "No demo named 'nope'. Known: game, title" },
        { "--debug --level 99:99", Usage, "--level 99:99: there is no theme 99" },
        { "--debug --level 99:1", Usage, "there is no theme 99" },
        { "--debug --level 1:16", Usage, "--level 1:16: theme 1 has levels 1 to 15, not 16" },
        { "--debug --level 0:1", Usage, "--level needs THEME:LEVEL counted from 1" },
        { "--debug --level abc", Usage, "not 'abc'" },
        { "--open LifePanel", Usage, "--open is a developer switch" },
        { "--debug --open NoSuchPanel", Usage, "--open needs the class name of a view of the game, not 'NoSuchPanel'" },
        { "--debug --screenshot {d}/s.png --screenshot-at open", Usage, "--screenshot-at open needs --open VIEW" },
        { "--passed 40", Usage, "--passed is a developer switch" },
        { "--debug --passed 0", Usage, "--passed needs a number of levels from 1 to 100000, not '0'" },
        { "--debug --passed many", Usage, "--passed needs a number of levels from 1 to 100000, not 'many'" },
        { "--debug --level 1:1:1", Usage, "--level needs THEME:LEVEL" },
        { "--level miner", Usage, "--level is a developer switch" },
        { "--debug --level miner:99", Usage, "--level miner:99: it has maps 1 to " },
        { "--debug --level miner:0", Usage, "or a ranking mode with its map (miner, clown, mole, christmas, dragon, for example miner:1), not 'miner:0'" },

        { "--link=", Usage, "--link needs a link of 1 to 2048 characters, not 0" },
        { "--link {long-link}", Usage, "not 3000" },

        // Files to write
        { "--screenshot {f:plain}/s.png", Usage, "is a file, not a folder" },
        { "--screenshot {d}/a/b/s.png", Usage, "does not exist, nor the one holding it" },
        { "--screenshot {d}", Usage, "is a folder" },
        { "--screenshot /proc/s.png", Usage, "takes no new files" },
        { "--screenshot=", Usage, "--screenshot needs a file name; it is empty" },
        { "--debug --record {f:plain}/r.txt", Usage, "--record: " },
        { "--debug --record {d}/a/b/r.txt", Usage, "does not exist, nor the one holding it" },
        // A pipe's open would wait for a reader for ever; names the system could not read as UTF-8 would land elsewhere.
        { "--screenshot {f:fifo}", Usage, "--screenshot: " },
        { "--debug --record {f:fifo}", Usage, "fifo is not a regular file" },
        { "--data-dir {f:fifo-in-data}", Usage, "settings.json is not a regular file" },
        { "--screenshot {d}/\uFFFD.png", Usage, "holds bytes that are not UTF-8 text" },
        { "--data-dir {d}/\uFFFD", Usage, "holds bytes that are not UTF-8 text" },

        // Files to read
        { "--debug --replay {d}/missing.txt", Usage, "--replay: " },
        { "--debug --replay {d}", Usage, "cannot be read" },
        { "--debug --replay {f:empty}", Usage, "is not a command record: it is empty" },
        { "--debug --replay {f:garbage}", Usage, "command 1 'hello world' is not Frame$Type$Player$x,y,dx,dy" },
        { "--debug --replay {f:bad-seed}", Usage, "its seed line 'seed=x' is not one whole number" },
        { "--debug --replay {f:two-seeds}", Usage, "its seed line 'seed=2'" },
        { "--debug --replay {f:two-queues}", Usage, "more than one command line" },
        { "--debug --replay {f:huge-garbage}", Usage, "(5000000 characters)" },
        { "--debug --replay {f:too-big}", Usage, "a command record is at most 8388608" },
        { "--debug --replay /dev/zero", Usage, "/dev/zero is not a regular file" },
        { "--debug --autoplay --replay {f:empty-queue}", Usage, "cannot be combined with --autoplay" },
        { "--debug --replay {f:fifo}", Usage, "fifo is not a regular file" },
        { "--debug --level 1:2 --replay {f:record-1-1}", Usage, "--replay: the record is of level 1:1, not of --level 1:2" },
        { "--debug --replay {f:record-99-1}", Usage, "--replay: the record is of level 99:1: there is no theme 99" },
        { "--debug --replay {f:two-levels}", Usage, "its line 'level=b' is not one level name" },

        // Accepted
        { "--headless --frames 2", Ok, "" },
        { "--headless --frames 2 --debug --level 1:15", Ok, "" },
        { "--headless --frames 2 --debug --level dragon:2", Ok, "" },
        { "--headless --frames 2 --debug --demo game", Ok, "" },
        { "--headless --frames 2 --debug --replay {f:empty-queue}", Ok, "" },
        { "--headless --frames 2 --debug --level 1:1 --replay {f:record-1-1}", Ok, "" },
        { "--headless --frames 2 --screenshot {d}/new/s.png", Ok, "" },
        { "--headless --frames 240 --debug --record {d}/new/r.txt", Ok, "" },
        { "--headless --frames 30 --debug --level 1:1 --screenshot {d}/s.png --screenshot-at won", HostRunner.ExitScreenNotReached,
            "--screenshot-at: attempt 1 did not reach 'won' within 30 frames" },
    };

    /// <summary>
    /// Takes one row of Cases through a whole run. The row "--frames zero", for example, becomes
    /// the words --frames, zero, --data-dir and a folder below the test's own, and must end with
    /// the usage code and one error line holding the row's text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_option_is_checked_before_the_game_starts(string line, int exit, string message)
    {
        // Splitting comes before expanding, so a temporary path with a space in it stays one word.
        // The list is needed because Expand creates files: a lazy query would run it again on each
        // pass below, and making the same pipe twice fails.
        var args = Words(line).Select(Expand).ToList();
        // Rows that do not test --data-dir, in either spelling, get a folder of their own, so no
        // run falls back on the default data folder.
        if (!args.Contains("--data-dir") && !args.Any(a => a.StartsWith("--data-dir=", StringComparison.Ordinal)))
        {
            args.AddRange(["--data-dir", Path.Combine(_dir, "data")]);
        }
        // Taken after the words are expanded, since a fixture may itself make a folder, as
        // fifo-in-data does.
        var before = Folders();

        // Most refused rows leave out --headless, so the throwing factory also shows that they are
        // turned down before a window is asked for.
        var (code, error) = Capture(() => HostRunner.Main(args, _ => throw new InvalidOperationException("no window in tests")));

        Assert.Equal(exit, code);
        // Dropping empty entries keeps the line break at the end from counting as a second line.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // An empty text is contained in any string, so rows that expect silence are checked for
        // having no lines at all and leave here.
        if (message.Length == 0)
        {
            Assert.True(lines.Length == 0, error);
            return;
        }
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Single(lines);
        // Some rows feed in a 3000-character link or five million characters of garbage; the
        // message may give their length but must not repeat them whole.
        Assert.True(error.Length < 1000, $"the error line quotes {error.Length} characters");
        // The row that ends with ExitScreenNotReached is left out, because it did start the game
        // and so may have made its data folder.
        if (exit == Usage)
        {
            // A refused run leaves the disk as it was: not even the data folder is made.
            Assert.Equal(before, Folders());
        }
    }

    /// <summary>
    /// Two frames are enough for a picture, and neither the picture's folder nor the data folder
    /// exists beforehand, so the run has to make both.
    /// </summary>
    [Fact]
    public void A_refused_run_names_the_reason_and_an_accepted_one_makes_only_the_named_folder()
    {
        var shot = Path.Combine(_dir, "shots", "s.png");
        var (code, _) = Capture(() => HostRunner.Main(["--headless", "--frames", "2", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")],
            _ => throw new InvalidOperationException()));
        Assert.Equal(Ok, code);
        Assert.True(File.Exists(shot));
        // Sorted by name because the file system promises no order; a third folder would fail the
        // comparison.
        Assert.Equal(["data", "shots"], Directory.GetDirectories(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The pattern matches names that start with a dot, so a hidden helper file left beside the
        // picture fails here.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(shot)!, ".*"));
    }

    /// <summary>
    /// Two frames without autoplay finish no attempt. That is not an error: the run ends with the
    /// normal code and an empty error stream, and the notice goes to the log.
    /// </summary>
    [Fact]
    public void A_record_asked_for_when_no_attempt_was_played_says_so_and_makes_no_folder()
    {
        var record = Path.Combine(_dir, "records", "r.txt");
        // Capturing starts before the run so that the notice, which comes from inside it, is
        // caught.
        using var log = MarblePuzzle.Engine.Core.EngineLog.Capture();
        var (code, error) = Capture(() => HostRunner.Main(["--headless", "--frames", "2", "--debug", "--record", record, "--data-dir", Path.Combine(_dir, "data")],
            _ => throw new InvalidOperationException()));

        Assert.Equal(Ok, code);
        Assert.Empty(error);
        Assert.Single(log.All, l => l.Contains("--record: no attempt was played, so nothing was recorded to " + record, StringComparison.Ordinal));
        // Tells the case of nothing to write apart from a write that was tried and failed.
        Assert.DoesNotContain(log.All, l => l.Contains("could not be written", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.GetDirectoryName(record)));
    }

    /// <summary>
    /// The test plays the first game by holding the lock itself, then starts a second one on the
    /// same folder. After the block the same command line must be accepted, which shows that the
    /// lock alone caused the refusal.
    /// </summary>
    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_and_leaves_the_first_ones_saves()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, SettingsStore.DefaultFileName);
        // Written by hand before the lock is taken, so that any change made by the refused run can
        // be told from this text.
        File.WriteAllText(settings, """{"strings":{"f7":"first"}}""");
        using (var first = DataFolderLock.TryTake(data, out _))
        {
            // A using statement accepts null, so without this check a failed lock would go
            // unnoticed until the run below.
            Assert.NotNull(first);
            var (code, error) = Capture(() => HostRunner.Main(["--headless", "--frames", "2", "--data-dir", data], _ => throw new InvalidOperationException()));
            Assert.Equal(Usage, code);
            Assert.Contains($"The data folder {data} is in use by another copy of the game", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
            // Compared as a whole, so even a rewrite that keeps the setting but changes the layout
            // fails.
            Assert.Equal("""{"strings":{"f7":"first"}}""", File.ReadAllText(settings));
            Assert.False(File.Exists(settings + ".bak"));
        }
        // The lock goes with the game that held it.
        Assert.Equal(Ok, Capture(() => HostRunner.Main(["--headless", "--frames", "2", "--data-dir", data], _ => throw new InvalidOperationException())).code);
    }

    /// <summary>
    /// Calls the C library directly, so the rows with a pipe need a Unix-like system. It returns 0
    /// on success and -1 on failure, for instance when the path already exists, and Fixture asserts
    /// on that.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// Lets autoplay run for 3000 frames, long enough for more than one attempt, and checks that
    /// the file holds the first one with its seed and level.
    /// </summary>
    [Fact]
    public void A_record_after_several_attempts_holds_the_first_and_names_its_level()
    {
        var record = Path.Combine(_dir, "r.txt");
        using var log = MarblePuzzle.Engine.Core.EngineLog.Capture();
        var (code, _) = Capture(() => HostRunner.Main(["--headless", "--frames", "3000", "--debug", "--autoplay", "--level", "1:1", "--seed", "5",
            "--record", record, "--data-dir", Path.Combine(_dir, "data")], _ => throw new InvalidOperationException()));

        Assert.Equal(Ok, code);
        var said = Assert.Single(log.All, l => l.Contains("--record: wrote attempt 1 of ", StringComparison.Ordinal));
        // Reads the total out of the log line: from "wrote attempt 1 of 4 ..." the first split
        // leaves "4 ..." and the second leaves "4".
        var attempts = int.Parse(said.Split("attempt 1 of ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // With a single attempt the test would say nothing about which one is kept.
        Assert.True(attempts > 1, said);
        var lines = File.ReadAllLines(record);
        // The header order is fixed: seed, level, version. The seed is the one given on the
        // command line.
        Assert.Equal(["seed=5", "level=LevelConfigs/Theme/1/1.json", "version=" + ActionManager.RecordVersion], lines[..3]);
        // Reading the file back through the game's own reader shows that it is accepted as a
        // record; null would mean it was refused.
        Assert.NotNull(ActionManager.TryReadQueueFile(File.ReadAllText(record), out QueueFileHeader header, out _));
        Assert.Equal("LevelConfigs/Theme/1/1.json", header.Level);
    }

    /// <summary>
    /// Lists folders at all depths but no files, sorted so that two calls can be compared entry by
    /// entry.
    /// </summary>
    private string[] Folders() => [.. Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Turns one word of a row into a real argument. Creating the named fixture is a side effect,
    /// and only the first fixture in a word is replaced.
    /// </summary>
    private string Expand(string word)
    {
        // The link's fixed beginning has 24 characters, so 2976 letters bring it to exactly the
        // 3000 that the row expects in the message, above the limit of 2048.
        word = word.Replace("{d}", _dir, StringComparison.Ordinal)
            .Replace("{long-link}", "https://example.invalid/" + new string('a', 3000 - 24), StringComparison.Ordinal);
        var at = word.IndexOf("{f:", StringComparison.Ordinal);
        if (at < 0)
        {
            return word;
        }
        // For "{f:plain}/s.png" the mark starts at 0 and the brace closes at 8, so the name is
        // characters 3 to 7, "plain", and "/s.png" is put back after the path.
        var end = word.IndexOf('}', at);
        var name = word[(at + 3)..end];
        var path = Path.Combine(_dir, name);
        Fixture(name, path);
        return word[..at] + path + word[(end + 1)..];
    }

    /// <summary>
    /// Creates the file or folder a row asks for at the given path. An unknown name throws, so a
    /// misspelt row fails instead of testing a missing file.
    /// </summary>
    private static void Fixture(string name, string path)
    {
        switch (name)
        {
            case "plain": File.WriteAllText(path, "x"); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "garbage": File.WriteAllText(path, "hello world\n"); break;
            case "bad-seed": File.WriteAllText(path, "seed=x\n\n"); break;
            case "two-seeds": File.WriteAllText(path, "seed=1\nseed=2\n"); break;
            // Two command lines after the seed, where a record may hold only one.
            case "two-queues": File.WriteAllText(path, "seed=1\n10$0$0$1,2,3,4\n11$0$0$1,2,3,4\n"); break;
            // Stays below the size limit of 8388608, so it is read and refused for its content and
            // not for its length.
            case "huge-garbage": File.WriteAllText(path, new string('z', 5_000_000)); break;
            // Written by the game's own writer with no commands and no level, so it is accepted
            // with --replay alone.
            case "empty-queue": File.WriteAllText(path, ActionManager.WriteQueueFile(1000, [])); break;
            // The mode is octal 666, read and write for all before the process mask; C# has no
            // octal literals.
            case "fifo": Assert.Equal(0, Mkfifo(path, 0x1b6)); break;
            // Here the path is a data folder whose settings file is a pipe, so the folder has to
            // be made before the pipe.
            case "fifo-in-data":
                Directory.CreateDirectory(path);
                Assert.Equal(0, Mkfifo(Path.Combine(path, SettingsStore.DefaultFileName), 0x1b6));
                break;
            // Names level 1:1, so it is accepted with --level 1:1 and refused with --level 1:2.
            case "record-1-1": File.WriteAllText(path, ActionManager.WriteQueueFile(1000, "LevelConfigs/Theme/1/1.json", [])); break;
            case "record-99-1": File.WriteAllText(path, ActionManager.WriteQueueFile(1000, "LevelConfigs/Theme/99/1.json", [])); break;
            case "two-levels": File.WriteAllText(path, "seed=1\nlevel=a\nlevel=b\n\n"); break;
            case "too-big":
                using (var s = File.Create(path))
                {
                    // Sets the length to one byte over the limit without writing any content.
                    s.SetLength(OptionChecks.MaxReplayBytes + 1);
                }
                break;
            default: throw new ArgumentException("no fixture " + name);
        }
    }

    /// <summary>Splits on spaces; "\" \"" is one word holding a space.</summary>
    private static IEnumerable<string> Words(string line)
    {
        // The row --data-dir " " splits into --data-dir and two lone quote marks, because the
        // space between them is itself a separator.
        var parts = line.Split(' ');
        for (var i = 0; i < parts.Length; i++)
        {
            // Puts that one case together again; quotes after any other option stay as they are.
            if (parts[i] == "--data-dir" && i + 2 < parts.Length && parts[i + 1] == "\"" && parts[i + 2] == "\"")
            {
                yield return parts[i];
                yield return " ";
                // Skips the two quote marks; the loop's own step then moves past the option.
                i += 2;
                continue;
            }
            yield return parts[i];
        }
    }

    /// <summary>
    /// Runs the game with the error stream redirected and gives back the exit code with all that
    /// was written. Console.Error belongs to the whole process, so the old writer is put back even
    /// when the run throws.
    /// </summary>
    private static (int code, string error) Capture(Func<int> run)
    {
        var was = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        try
        {
            // The parts of a tuple are evaluated from left to right, so the run is over before the
            // text is read; the other way round the text would be empty.
            return (run(), error.ToString());
        }
        finally
        {
            Console.SetError(was);
        }
    }
}
