
namespace MarblePuzzle.Desktop.Tests;

public sealed class ContentErrorTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mp-content-error-").FullName;
    private readonly string _content = Directory.CreateTempSubdirectory("mp-content-copy-").FullName;

    public void Dispose()
    {
        ConfigResources.Source = new ContentFileSource();
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void A_damaged_theme_table_stops_the_game_with_the_reason_on_screen_and_in_the_log()
    {
        var source = new ContentFileSource(_content);
        var file = source.FilePath("Configs/" + nameof(ThemeConfig))!;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var shipped = File.ReadAllText(new ContentFileSource().FilePath("Configs/" + nameof(ThemeConfig))!);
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

        ConfigResources.UnloadAll();
        var run = Path.Combine(_data, "run");
        var options = HostOptions.Parse(["--headless", "--frames", "30", "--data-dir", run]);
        Assert.Equal(HostRunner.ExitContentBroken, HostRunner.Run(options, _ => throw new InvalidOperationException("no window in tests")));
        var errors = File.ReadAllLines(Path.Combine(run, "logs", "game.log")).Where(l => l.Contains(" [E] ", StringComparison.Ordinal)).ToList();
        Assert.Single(errors, l => l.Contains(file, StringComparison.Ordinal) && l.Contains("malformed", StringComparison.Ordinal));
        Assert.Single(errors, l => l.Contains("Levels cannot be played", StringComparison.Ordinal));
    }
}
