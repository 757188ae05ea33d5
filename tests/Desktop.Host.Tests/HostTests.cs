/*
 * Drives the desktop host in process as its command line would: HostOptions.Parse turns arguments
 * into options, HostRunner.Run plays them, and the tests judge the exit code, the files left
 * behind and the console text. Each test case works in its own temp directory, passed as
 * --data-dir, so saves carry over between runs of one test but not between tests. The game keeps
 * static state, so GameReset.BeforeBoot comes before a test's first run and again before each
 * later run that boots the game. The callback given to Run throws, so a headless run that calls it
 * cannot end well.
 */
using MarblePuzzle.Engine.Storage;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// xUnit makes a new instance for each fact and each theory row, so the constructor and Dispose
/// bracket a single case.
/// </summary>
public sealed class HostTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, and the system picks a unique name after
    /// the prefix, so cases never share a directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-host-").FullName;

    public HostTests() => GameReset.BeforeBoot();

    /// <summary>
    /// The runs leave files here, and a delete that is not recursive throws on a directory with
    /// content.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_headless_run_draws_frames_writes_a_screenshot_and_saves_settings()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var options = HostOptions.Parse(["--headless", "--frames", "300", "--screenshot", shot, "--data-dir", _dir]);
        var code = HostRunner.Run(options, _ => throw new InvalidOperationException("no window in tests"));

        Assert.Equal(HostRunner.ExitOk, code);
        var png = File.ReadAllBytes(shot);
        // A PNG opens with the byte 0x89 and the letters PNG. Offset 25 below follows from the
        // layout: 8 signature bytes, 4 of chunk length, 4 of chunk type, width at 16 to 19, height
        // at 20 to 23, bit depth at 24, colour type at 25.
        Assert.Equal(0x89, png[0]);
        Assert.Equal((byte)'P', png[1]);
        Assert.Equal(2, png[25]); // colour type RGB: the frame is opaque, without an alpha channel
        Assert.True(png.Length > 10_000, "a title screen is more than a blank image");
        Assert.True(File.Exists(Path.Combine(_dir, SettingsStore.DefaultFileName)));
    }

    [Fact]
    public void The_sound_log_names_each_sound_as_it_starts_and_ends_with_its_channel()
    {
        var log = Path.Combine(_dir, "sounds.txt");
        var code = HostRunner.Run(HostOptions.Parse(["--headless", "--debug", "--level", "1:1", "--autoplay", "--seed", "1", "--frames", "600",
            "--data-dir", _dir, "--sound-log", log]), _ => throw new InvalidOperationException("no window in tests"));
        Assert.Equal(HostRunner.ExitOk, code);
        // The list patterns below match only lines of exactly four fields separated by single
        // spaces; a fifth field would make them miss.
        var lines = File.ReadAllLines(log).Select(l => l.Split(' ')).ToList();
        Assert.Contains(lines, l => l is ["sound", _, "BGM_Game", "Music"]);
        Assert.Contains(lines, l => l is ["sound", _, "Shoot", "Effects"]);
        Assert.Contains(lines, l => l is ["end", _, "Shoot", "Effects"]);
        // Reads the second field of every line, so a blank line or one without a time fails the
        // test here with an exception.
        var times = lines.Select(l => double.Parse(l[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Equal only when the log is already in ascending order: 0.5, 0.5, 1.2 passes, 1.2, 0.5
        // does not.
        Assert.Equal(times.Order(), times);
    }

    [Theory]
    [InlineData(true, 150)]
    [InlineData(false, 150)]
    public void The_frame_time_report_prints_one_line_at_the_end_with_debug_only(bool debug, int frames)
    {
        var args = new List<string> { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fps", "--data-dir", _dir };
        if (debug)
        {
            args.Add("--debug");
        }
        var was = Console.Out;
        using var output = new StringWriter();
        // Console.Out belongs to the whole process, so the finally block puts the old writer back
        // even when the run throws, and does so before the StringWriter is disposed.
        Console.SetOut(output);
        int code;
        try
        {
            code = HostRunner.Run(HostOptions.Parse(args), _ => throw new InvalidOperationException("no window in tests"));
        }
        finally
        {
            Console.SetOut(was);
        }

        // Without --debug the developer switch is refused before the game starts.
        Assert.Equal(debug ? HostRunner.ExitOk : HostRunner.ExitUsage, code);
        // Where lines end in \r\n the split leaves a \r on each; the patterns below are not
        // anchored at the end, so it does no harm.
        var lines = output.ToString().Split('\n').Where(l => l.StartsWith("fps:", StringComparison.Ordinal)).ToList();
        if (!debug)
        {
            Assert.Empty(lines);
            return;
        }
        // Fails on no line as well as on two. For 150 frames the line must start with "fps: 149
        // frames".
        var line = Assert.Single(lines);
        // The first frame is start-up and not counted; the steady figures cover the frames after the first second.
        Assert.StartsWith($"fps: {frames - 1} frames, median ", line, StringComparison.Ordinal);
        Assert.Matches(@"p95 \d+\.\d\d ms, \d+\.\d fps, cpu \d+\.\d ms/frame, after 1 s: \d+ B/frame, collections \d+/\d+/\d+ \(gen 0/1/2\)", line);
        Assert.Matches(@"last frame \d+ items in \d+ batches", line);
        // A new player's first frames after the first second are the first level in play.
        Assert.Contains(output.ToString().Split('\n'), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^allocated after 1 s: .*play \d+ B/frame over \d+ frames"));
    }

    [Fact]
    public void The_hitch_lines_name_each_level_start_as_it_comes_and_end_with_a_tally_beside_the_frame_report()
    {
        var args = new List<string> { "--headless", "--debug", "--frames", "200", "--hitches", "--data-dir", _dir };
        var was = Console.Out;
        using var output = new StringWriter();
        Console.SetOut(output);
        int code;
        try
        {
            code = HostRunner.Run(HostOptions.Parse(args), _ => throw new InvalidOperationException("no window in tests"));
        }
        finally
        {
            Console.SetOut(was);
        }

        Assert.Equal(HostRunner.ExitOk, code);
        // The \r has to go here, because some patterns below end in $, which does not match before
        // a \r.
        var lines = output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // A new player goes straight into the first level; the run that stops after so many levels reads this line.
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^level start 1 at frame \d+: level 1$"));
        // The frame report is expected although --fps is not among the arguments: --hitches brings
        // it along.
        Assert.Single(lines, l => l.StartsWith("fps: 199 frames, ", StringComparison.Ordinal));
        var tally = Assert.Single(lines, l => l.StartsWith("hitch tally: ", StringComparison.Ordinal));
        // How many frames run long depends on the machine, so only the count of level starts is
        // fixed, at 1.
        Assert.Matches(@"^hitch tally: \d+ frames over 33 ms after 1 s over 1 level starts, \d+ of them a level start's first frame, \d+ of the others", tally);
        // A loaded machine has long frames: each has its line, and after the tally the methods compiled in it.
        Assert.All(lines.Where(l => l.StartsWith("hitch frame ", StringComparison.Ordinal)), l => Assert.Matches(@"^hitch frame \d+ (\d+\.\d ms .*\(\w+, \w+, level \d+\)|compiled \d+: .*)$", l));
    }

    [Fact]
    public void An_unknown_demo_is_a_usage_error_and_demos_need_debug()
    {
        // --debug is given, so the unknown name is the only reason left to refuse; the second case
        // leaves out --debug instead.
        var unknown = HostOptions.Parse(["--headless", "--frames", "2", "--debug", "--demo", "nope", "--data-dir", _dir]);
        Assert.Equal(HostRunner.ExitUsage, HostRunner.Run(unknown, _ => throw new InvalidOperationException()));
        var withoutDebug = HostOptions.Parse(["--headless", "--frames", "2", "--demo", "title", "--data-dir", _dir]);
        Assert.Equal(HostRunner.ExitUsage, HostRunner.Run(withoutDebug, _ => throw new InvalidOperationException()));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_before_it_starts()
    {
        // A plain file stands where the screenshot's directory would have to be, so the path
        // cannot be created on any system, whatever the user's rights.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        var options = HostOptions.Parse(["--headless", "--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", _dir]);
        Assert.Equal(HostRunner.ExitUsage, HostRunner.Run(options, _ => throw new InvalidOperationException()));
    }

    [Fact]
    public void Options_parse_values_switches_and_extras()
    {
        // Covers both spellings of a value, --frames=180 and --screenshot a.png; --level and
        // --autoplay have no property checked here and are looked up in Extra under their full
        // names, dashes included.
        var o = HostOptions.Parse(["--frames=180", "--screenshot", "a.png", "--debug", "--level", "1:1", "--autoplay"]);
        Assert.Equal(180, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.True(o.Debug);
        Assert.False(o.Headless);
        Assert.Equal("1:1", o.Extra["--level"]);
        Assert.True(o.Extra.ContainsKey("--autoplay"));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "-5")]
    [InlineData("stray")]
    public void Bad_options_are_refused(params string[] args)
    {
        // The rows are a missing value, a word for a number, a negative number and an argument
        // without dashes. Parse itself throws, so these never reach Run and its exit codes.
        Assert.Throws<OptionException>(() => HostOptions.Parse(args));
    }
}

public sealed class GameBootTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-boot-").FullName;

    public GameBootTests() => GameReset.BeforeBoot();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_game_boots_headless_enters_the_first_level_and_saves_on_quit()
    {
        // Waits for the level in play, not a number of frames: the start-up's loading runs partly off the main thread.
        var shot = Path.Combine(_dir, "in-play.png");
        var options = HostOptions.Parse(["--headless", "--frames", "6000", "--screenshot", shot, "--screenshot-at", "playing", "--debug", "--demo", "game", "--seed", "1000", "--data-dir", _dir]);
        Assert.Equal(HostRunner.ExitOk, HostRunner.Run(options, _ => throw new InvalidOperationException("no window in tests")));
        // Static game state outlives Run, which lets the test read it here and is why another boot
        // needs a reset first.
        Assert.True(MarblePuzzle.Game.game.flow.States.GameData.MyGameData.StateEquals(MarblePuzzle.Game.game.flow.States.GameData.StatePlaying));
        // A fresh store on the same directory sees what the run wrote to disk, not what it held in
        // memory.
        var saved = new SettingsStore(_dir);
        // Looks for a key of one letter and one digit: "a1" would match, "a12" would not.
        Assert.Contains(saved.Keys(), k => k.Length == 2 && char.IsLetter(k[0]) && char.IsDigit(k[1]));
    }

    /// <summary>
    /// As CI shoots it: the level start from the home of a returning player past the levels the races open at, on the
    /// headless clock's first day (a Thursday, when the mine and sea races run), is shot once its window shows a race:
    /// the run ends well only then.
    /// </summary>
    [Fact]
    public void The_small_activity_shot_waits_for_the_level_starts_race_window()
    {
        static int Run(params string[] args) => HostRunner.Run(HostOptions.Parse(args), _ => throw new InvalidOperationException("no window in tests"));
        // This plain run leaves a save in the directory, so the runs after it are those of a
        // returning player.
        Assert.Equal(HostRunner.ExitOk, Run("--headless", "--frames", "900", "--data-dir", _dir));
        // The constructor's reset covered only the first run.
        GameReset.BeforeBoot();
        var shot = Path.Combine(_dir, "small-activity.png");

        // The races open at level 8: one run takes the player there, the next one's level start shows them.
        Assert.Equal(HostRunner.ExitOk, Run("--headless", "--debug", "--passed", "8", "--screenshot", Path.Combine(_dir, "home.png"), "--screenshot-at", "home", "--frames", "3000", "--data-dir", _dir));
        GameReset.BeforeBoot();
        // No --passed here: the progress comes from the save the run before left in the same
        // directory.
        Assert.Equal(HostRunner.ExitOk, Run("--headless", "--debug", "--autoplay", "--screenshot", shot, "--screenshot-at", HostOptions.SmallActivityName, "--frames", "3000", "--data-dir", _dir));

        Assert.True(File.Exists(shot));
        Assert.True(new FileInfo(shot).Length > 10_000, "the level start is more than a blank image");
    }

    [Fact]
    public void A_seed_that_is_not_a_number_is_a_usage_error()
    {
        // Parse lets "abc" through and Run refuses it, unlike a bad --frames, which Parse rejects.
        // The other arguments are valid, so the seed alone causes the exit code.
        var options = HostOptions.Parse(["--headless", "--frames", "2", "--debug", "--demo", "game", "--seed", "abc", "--data-dir", _dir]);
        Assert.Equal(HostRunner.ExitUsage, HostRunner.Run(options, _ => throw new InvalidOperationException()));
    }
}
