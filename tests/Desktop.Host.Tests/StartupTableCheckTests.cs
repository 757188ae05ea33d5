using MarblePuzzle.Game.data.config;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// A table broken by hand whose feature the start does not use: the game names it at start, once, and plays on.
/// </summary>
public sealed class StartupTableCheckTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mp-table-check-").FullName;
    private readonly string _content = Directory.CreateTempSubdirectory("mp-table-copy-").FullName;

    public StartupTableCheckTests() => GameReset.BeforeBoot();

    public void Dispose()
    {
        ConfigResources.Source = new ContentFileSource();
        GameReset.BeforeBoot();
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void A_table_with_a_broken_row_is_named_once_at_start_and_the_game_runs_on()
    {
        var shipped = new ContentFileSource();
        var copy = new ContentFileSource(_content);
        foreach (var type in ConfigResources.TableTypes())
        {
            var from = shipped.FilePath(ConfigResources.Folder + type.Name)!;
            var to = copy.FilePath(ConfigResources.Folder + type.Name)!;
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to);
        }
        // Row 2 of the jigsaw's stages holds a text where a count belongs; nothing at start opens the jigsaw.
        var jigsaw = copy.FilePath(ConfigResources.Folder + nameof(JigsawConfig))!;
        var text = File.ReadAllText(jigsaw);
        var row = text.IndexOf("{\"id\": 1,", StringComparison.Ordinal);
        Assert.True(row > 0);
        var count = text.IndexOf("\"count\": 9", row, StringComparison.Ordinal);
        File.WriteAllText(jigsaw, text[..count] + "\"count\": \"nine\"" + text[(count + "\"count\": 9".Length)..]);
        ConfigResources.Source = copy;

        var options = HostOptions.Parse(["--headless", "--frames", "30", "--data-dir", _data]);
        Assert.Equal(HostRunner.ExitOk, HostRunner.Run(options, _ => throw new InvalidOperationException("no window in tests")));

        var errors = File.ReadAllLines(Path.Combine(_data, "logs", "game.log")).Where(l => l.Contains(" [E] ", StringComparison.Ordinal)).ToList();
        var named = Assert.Single(errors);
        Assert.Contains(jigsaw, named, StringComparison.Ordinal);
        Assert.Contains("malformed", named, StringComparison.Ordinal);
        Assert.Contains("dataArray[1]", named, StringComparison.Ordinal);
        // Using the feature later reads nothing again and says nothing more.
        Assert.Empty(JigsawConfig.Instance.dataArray);
        Assert.Single(File.ReadAllLines(Path.Combine(_data, "logs", "game.log")), l => l.Contains(" [E] ", StringComparison.Ordinal));
    }
}
