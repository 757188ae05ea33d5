/*
 * Starts the game on content tables of which one is damaged, and checks what the player and the
 * log are told. A broken theme table must stop the start, shown once through GameBoot on a scene
 * and once through HostRunner by its exit code. A broken shop table must only be logged while the
 * game runs on. Both tests point the static ConfigResources.Source at a temporary content folder,
 * which Dispose undoes.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.data.config;


namespace MarblePuzzle.Desktop.Tests;

public sealed class ContentErrorTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mp-content-error-").FullName;
    private readonly string _content = Directory.CreateTempSubdirectory("mp-content-copy-").FullName;

    public void Dispose()
    {
        // The default source comes back first, so the static no longer points into the folder
        // deleted below.
        ConfigResources.Source = new ContentFileSource();
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void A_damaged_theme_table_stops_the_game_with_the_reason_on_screen_and_in_the_log()
    {
        var source = new ContentFileSource(_content);
        // The folder is still empty: FilePath answers where the table belongs, and the directory
        // has to be made before writing.
        var file = source.FilePath("Configs/" + nameof(ThemeConfig))!;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var shipped = File.ReadAllText(new ContentFileSource().FilePath("Configs/" + nameof(ThemeConfig))!);
        // Only the first third is kept, so 900 characters would become 300 and the JSON breaks off
        // unfinished.
        File.WriteAllText(file, shipped[..(shipped.Length / 3)]);
        ConfigResources.Source = source;

        using (var host = new GameHost(new HeadlessBackend(), new SettingsStore(_data)))
        {
            Assert.Null(GameBoot.Start(host, HostOptions.Parse(["--headless"]), _data));
            var text = host.Scene.Find("ContentErrorText")?.GetComponent<TextRenderer>();
            Assert.NotNull(text);
            Assert.Contains("Levels cannot be played", text.Text, StringComparison.Ordinal);
            Assert.Contains(file, text.Text, StringComparison.Ordinal);
            Assert.Null(host.Scene.Find("GameStart"));
        }

        // Drops the tables the first start loaded, so the run below meets the damaged file itself.
        ConfigResources.UnloadAll();
        var run = Path.Combine(_data, "run");
        var options = HostOptions.Parse(["--headless", "--frames", "30", "--data-dir", run]);
        Assert.Equal(HostRunner.ExitContentBroken, HostRunner.Run(options, _ => throw new InvalidOperationException("no window in tests")));
        var errors = File.ReadAllLines(Path.Combine(run, "logs", "game.log")).Where(l => l.Contains(" [E] ", StringComparison.Ordinal)).ToList();
        // Single with a condition counts matching lines only: one must name the file and one must
        // carry the player's message, and other error lines may stand beside them.
        Assert.Single(errors, l => l.Contains(file, StringComparison.Ordinal) && l.Contains("malformed", StringComparison.Ordinal));
        Assert.Single(errors, l => l.Contains("Levels cannot be played", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_table_read_beside_the_start_is_named_once_in_the_log_and_the_game_runs()
    {
        var shipped = new ContentFileSource();
        var source = new ContentFileSource(_content);
        // Each table is copied intact first, so the shop table damaged afterwards is the only one
        // that can fail.
        foreach (var table in ConfigResources.TableTypes())
        {
            var from = shipped.FilePath(ConfigResources.Folder + table.Name)!;
            var to = source.FilePath(ConfigResources.Folder + table.Name)!;
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to);
        }
        var damaged = source.FilePath(ConfigResources.Folder + nameof(ShopConfig))!;
        File.WriteAllText(damaged, "{\"dataArray\": [");
        ConfigResources.Source = source;

        var file = Path.Combine(_data, "logs", "game.log");
        // The window opens while the tables are read; here it opens once the damaged one was named.
        IBackend OpenWindow(HostOptions _)
        {
            // Bounded only against a hang: on a loaded machine the worker reads the tables slowly.
            SpinWait.SpinUntil(() => LogHolds(file, damaged), TimeSpan.FromMinutes(2));
            // Reached after a timeout as well, because the wait's result is not looked at; the log
            // assertions below then decide the test.
            return new HeadlessBackend();
        }

        // Without --headless the host takes its backend from the factory, which is what lets
        // OpenWindow hold the start back.
        var options = HostOptions.Parse(["--frames", "30", "--data-dir", _data]);
        Assert.Equal(HostRunner.ExitOk, HostRunner.Run(options, OpenWindow));
        // The check goes on beside a short run and a quit waits for it a while only: its closing line may land after.
        SpinWait.SpinUntil(() => LogHolds(file, "Content check at start"), TimeSpan.FromMinutes(2));
        var log = File.ReadAllLines(file);
        var errors = log.Where(l => l.Contains(" [E] ", StringComparison.Ordinal)).ToList();
        // The damaged path may appear in one error line only, although the table is met both by
        // the check and by the game. The check's closing line is searched in the whole log,
        // whatever its level.
        Assert.Single(errors, l => l.Contains(damaged, StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains("Content check at start", StringComparison.Ordinal) && l.Contains(nameof(ShopConfig), StringComparison.Ordinal));
    }

    /// <summary>
    /// Polled while the host may be writing the same file, so a read that fails with an IOException
    /// counts as "not yet" and the caller asks again.
    /// </summary>
    private static bool LogHolds(string file, string text)
    {
        try
        {
            return File.Exists(file) && File.ReadAllText(file).Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
