/*
 * Runs the host headless for 120 frames, with and without a verbosity switch, and checks that info
 * lines reach the console only with the switch, while the log file holds them in each case and
 * neither output carries color markup.
 */
using MarblePuzzle.Engine.Core;


namespace MarblePuzzle.Desktop.Tests;

public sealed class ConsoleLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-console-").FullName;

    public void Dispose()
    {
        // The flag is static and outlives the test, so it is put back for the tests that follow.
        EngineLog.ConsoleShowsInfo = false;
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true, "--verbose")]
    [InlineData(true, "--debug")]
    public void Info_lines_reach_the_console_only_when_asked_and_the_file_has_them_plain(bool infoOnConsole, params string[] extra)
    {
        var options = HostOptions.Parse(["--headless", "--frames", "120", "--data-dir", _dir, .. extra]);
        var console = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        // Output and error share one writer, so the checks below cover both streams. Both are
        // process-wide, hence the restore in the finally block.
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            Assert.Equal(HostRunner.ExitOk, HostRunner.Run(options, _ => throw new InvalidOperationException("no window in tests")));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        var printed = console.ToString();
        Assert.Equal(infoOnConsole, printed.Contains("[I] ", StringComparison.Ordinal));
        Assert.DoesNotContain("<color=", printed, StringComparison.Ordinal);
        var file = File.ReadAllText(Path.Combine(_dir, "logs", "game.log"));
        Assert.Contains("[I] ", file, StringComparison.Ordinal);
        Assert.DoesNotContain("<color=", file, StringComparison.Ordinal);
    }
}
