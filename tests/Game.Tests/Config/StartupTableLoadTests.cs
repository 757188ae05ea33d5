/*
 * Tests the loading of all tables at start-up: the list of tables must match the classes in the
 * assembly, and a load on another thread must share its tables with a game that is already asking
 * for them. Both sides go through the static ConfigResources.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;


namespace MarblePuzzle.Game.Tests.Config;

[Collection(ConfigCollection.Name)]
public sealed class StartupTableLoadTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test, so the in-memory source does not stay in place for later
    /// tests.
    /// </summary>
    public void Dispose() => ConfigResources.Source = new ContentFileSource();

    [Fact]
    public void The_start_up_list_holds_every_table_class()
    {
        var classes = typeof(BaseConfigData).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && ConfigResources.RowTypeOf(t) is not null)
            .Select(t => t.Name)
            .Order(StringComparer.Ordinal);
        // The comparison includes order, so TableTypes must list its classes sorted by ordinal
        // name.
        Assert.Equal(classes, ConfigResources.TableTypes().Select(t => t.Name));
    }

    [Fact]
    public async Task Loading_all_tables_beside_the_game_reads_each_once_and_names_a_broken_one_once()
    {
        var source = new MemorySource();
        // The type column holds a number, so the word makes this table unreadable, while the empty
        // one below is valid.
        source.Files["Configs/" + nameof(BuffConfig)] = """{"dataArray":[{"id":7,"type":"one"}]}""";
        source.Files["Configs/" + nameof(GuidePanelConfig)] = """{"dataArray":[]}""";
        ConfigResources.Source = source;
        using var log = EngineLog.Capture();

        // The game asks for the broken table while the start-up load runs.
        var all = Task.Run(ConfigResources.LoadAll);
        // These 200 reads compete with the background load. Distinct leaves one entry only if
        // every read returned the same object.
        var seen = Enumerable.Range(0, 200).Select(_ => BuffConfig.Instance).Distinct().Count();
        var broken = await all;

        Assert.Equal(1, seen);
        Assert.Contains(nameof(BuffConfig), broken);
        Assert.DoesNotContain(nameof(GuidePanelConfig), broken);
        Assert.Single(log.Errors, e => e.Contains(nameof(BuffConfig), StringComparison.Ordinal));
        // Touching the broken table again must neither reload it nor log a second line, which the
        // last assertion confirms.
        Assert.Same(BuffConfig.Instance, BuffConfig.Instance);
        Assert.Empty(BuffConfig.Instance.dataArray);
        Assert.Single(log.Errors, e => e.Contains(nameof(BuffConfig), StringComparison.Ordinal));
    }
}
