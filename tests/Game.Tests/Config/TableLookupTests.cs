/*
 * Covers how a table gets from JSON text to keyed rows, and what is left when the text is faulty.
 * Most tests put text into a MemorySource under a path without extension, assign it to the static
 * ConfigResources.Source and then read through the table class, which loads on first use.
 * LogCapture records the errors, so a test can demand an exact number of lines or none. The last
 * two tests use temporary folders to check real file paths.
 */
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.Tests.Config;

[Collection(ConfigCollection.Name)]
public sealed class TableLookupTests
{
    [Fact]
    public void DuplicateIdsServeTheFirstRowAndLogOneLineEach()
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        source.Files["Configs/BuffConfig"] = """
            {"dataArray":[
              {"id":7,"type":1,"depth":1,"duration":1000,"value":10},
              {"id":7,"type":2,"depth":1,"duration":2000,"value":20},
              {"id":8,"type":3,"depth":1,"duration":3000,"value":30},
              {"id":7,"type":4,"depth":1,"duration":4000,"value":40}
            ]}
            """;
        ConfigResources.Source = source;

        // The first row with id 7 wins over the later ones, so type is 1 and not 2 or 4.
        Assert.Equal(1, BuffConfig.GetData(7)!.type);
        Assert.Equal(3, BuffConfig.GetData(8)!.type);
        Assert.Null(BuffConfig.GetData(9));
        // Duplicates are left out of the lookup only; the array keeps all four rows.
        Assert.Equal(4, BuffConfig.Instance.dataArray.Length);
        // Id 7 occurs three times, and each repeat after the first logs a line, which makes two.
        Assert.Equal(["BuffConfig 数据表id重复, id 7", "BuffConfig 数据表id重复, id 7"], log.Errors);
    }

    [Fact]
    public void EmptyTableGivesNoRowsAndNoErrors()
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        source.Files["Configs/GuidePanelConfig"] = """{"dataArray":[]}""";
        ConfigResources.Source = source;

        // An empty table is valid: lookups give null, the dictionary exists but is empty, and
        // nothing is logged, unlike with a missing file.
        Assert.Null(GuidePanelConfig.GetData(0));
        Assert.Empty(GuidePanelConfig.Instance.DataDic);
        Assert.Equal(0, GuidePanelConfig.Instance.Count);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TableLoadsOnceAndKeyedLookupEqualsIdLookup()
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        source.Files["Configs/GlobalConfig"] = """
            {"dataArray":[{"id":0,"value_int":12},{"id":1,"value_int":600,"value_string":"","value_int_array":[]}]}
            """;
        ConfigResources.Source = source;

        // Level_Count has the number 1, so the enum key and the plain id must lead to the same row
        // object.
        var first = GlobalConfig.GetData(Global_Key.Level_Count);
        var again = GlobalConfig.GetData(1);
        Assert.Same(first, again);
        Assert.Equal(600, first!.value_int);
        Assert.Same(GlobalConfig.Instance, GlobalConfig.Instance);
        // Two lookups and two uses of Instance cost a single read, because the loaded table is
        // kept.
        Assert.Equal(1, source.Reads);

        // After the asset system drops its resources the next use loads again.
        ConfigResources.UnloadAll();
        // A new row object shows that the table was read again, so rows held from before UnloadAll
        // are no longer those the table serves.
        Assert.NotSame(first, GlobalConfig.GetData(Global_Key.Level_Count));
        Assert.Equal(2, source.Reads);
    }

    /// <summary>
    /// Several of these texts are valid JSON with the wrong shape: a null row, a null array, a list
    /// at the top or a nested list with too few values. They count as malformed just like text that
    /// breaks off. Null stands for a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("{\"dataArray\":[{\"id\":1,", "malformed")]
    [InlineData("{\"dataArray\":[{\"id\":\"one\"}]}", "malformed")]
    [InlineData("{\"dataArray\":[null]}", "malformed")]
    [InlineData("{\"dataArray\":null}", "malformed")]
    [InlineData("[]", "malformed")]
    [InlineData("{\"dataArray\":[{\"id\":1,\"positions\":[[1]]}]}", "malformed")]
    [InlineData(null, "missing")]
    public void BrokenOrMissingFileLogsItsNameAndLeavesTheTableEmpty(string? text, string word)
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        if (text is not null)
        {
            source.Files["Configs/MapConfig"] = text;
        }
        ConfigResources.Source = source;

        // A failed load still yields a table object with an empty array, so callers can loop over
        // it without a null check.
        Assert.Empty(MapConfig.Instance.dataArray);
        Assert.Null(MapConfig.GetData(1));
        // The table is used twice above, yet only one line may appear: a failed load is remembered
        // and not tried again.
        var line = Assert.Single(log.Errors);
        Assert.Contains("memory:Configs/MapConfig", line);
        Assert.Contains(word, line);
    }

    [Fact]
    public void NullCellsBecomeEmptyAndTheRowsStay()
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        // Row 0 has two null cells, while row 1 leaves the same columns out.
        source.Files["Configs/ThemeConfig"] = """{"dataArray":[{"id":0,"name":null,"chests":null,"maxLevel":15},{"id":1,"maxLevel":10}]}""";
        ConfigResources.Source = source;

        var theme = ThemeConfig.GetData(0)!;
        Assert.Equal("", theme.name);
        Assert.Empty(theme.chests);
        // 15 + 10 = 25, so the row with the null cells still counts.
        Assert.Equal(25, ThemeConfig.TotalLevels());
        // Both null cells belong to one log line, which names the table, the row and the column.
        var line = Assert.Single(log.Errors);
        Assert.Contains("memory:Configs/ThemeConfig", line);
        Assert.Contains("row 0 name is null", line);
    }

    [Fact]
    public void UnknownColumnIsSkippedInPlayButRejectedByTheStrictReader()
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        // The second column differs from picId only in case. Names are matched exactly, so picid
        // is unknown and its 4 must not replace the 3.
        source.Files["Configs/AvatarConfig"] = """{"dataArray":[{"id":0,"picId":3,"picid":4}]}""";

        // Load and LoadStrict take the source as an argument and return the error, so the shared
        // static source is not needed here.
        Assert.Equal(3, ConfigResources.Load<AvatarConfig>(source, out var lenientError).dataArray[0].picId);
        Assert.Null(lenientError);
        // The strict reader gives up the whole table over the unknown column and names it in its
        // error.
        Assert.Empty(ConfigResources.LoadStrict<AvatarConfig>(source, out var strictError).dataArray);
        Assert.Contains("picid", strictError);
    }

    [Fact]
    public void LanguageTableIsReadFromTheLanguageFolder()
    {
        var root = Path.Combine(Path.GetTempPath(), "mp-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Language"));
            Directory.CreateDirectory(Path.Combine(root, "Configs"));
            File.WriteAllText(Path.Combine(root, "Language", "LanguageConfig.json"), """{"dataArray":[{"id":0,"english":"No connection"}]}""");
            var source = new ContentFileSource(root);
            // Only the language file exists in this root, so the text can come from nowhere but
            // the Language folder; other tables resolve under Configs, as the next line shows.
            Assert.Equal("No connection", ConfigResources.Load<LanguageConfig>(source, out _).dataArray[0].english);
            Assert.Equal(Path.Combine(root, "Configs", "ShopConfig.json"), source.FilePath("Configs/ShopConfig"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void ContentRootIsFoundWalkingUpFromAFolder()
    {
        var root = Path.Combine(Path.GetTempPath(), "mp-root-" + Guid.NewGuid().ToString("N"));
        try
        {
            var deep = Path.Combine(root, "bin", "Debug", "net10.0");
            Directory.CreateDirectory(deep);
            Directory.CreateDirectory(Path.Combine(root, "content", "fonts"));
            // The search starts at net10.0 and has to climb through Debug and bin to reach the
            // folder that holds content.
            Assert.Equal(Path.Combine(root, "content"), ContentRoot.Search(deep));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
