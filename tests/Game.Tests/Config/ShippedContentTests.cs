using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.Config;

[Collection(ConfigCollection.Name)]
public sealed class ShippedContentTests
{
    private static string ContentFolder() =>
        ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);

    [Fact]
    public void ShippedContentPassesTheCheck()
    {
        var report = ContentChecker.Run(ContentFolder());
        Assert.Equal(79, report.TablesChecked);
        Assert.True(report.Problems.Count == 0, string.Join(Environment.NewLine, report.Problems));
    }

    [Fact]
    public void ShippedTablesServeTheMainRoad()
    {
        using var log = new LogCapture();
        ConfigResources.Source = new ContentFileSource(ContentFolder());

        Assert.Equal(ThemeConfig.Instance.Count, GlobalConfig.GetInt(Global_Key.Theme_Count));
        Assert.Equal(ThemeConfig.TotalLevels(), GlobalConfig.GetInt(Global_Key.Level_Count));
        Assert.NotNull(TowerSkinConfig.GetData(0));
        foreach (var buff in new[] { 10001, 10002, 10003, 10005, 10022 })
        {
            Assert.NotNull(BuffConfig.GetData(buff));
        }
        Assert.All(Enumerable.Range(0, 7), style => Assert.NotNull(TargetPriorityConfig.GetData(style)));
        Assert.Equal("Level 12", UtilsString.LanguageText(Language_Key.Home_level) + " 12");
        Assert.Equal("Unlocks at level 8", UtilsString.LanguageText(Language_Key.Unlock_MainLevel, 8));
        Assert.Equal(1, ShopConfig.Instance.dataArray.Count(p => p.eventID == ShopConfig.StarterBundle299));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ABrokenContentFileFailsTheCheck()
    {
        var copy = Path.Combine(Path.GetTempPath(), "mp-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(ContentFolder(), copy);
            var language = Path.Combine(copy, "Language", "LanguageConfig.json");
            var text = File.ReadAllText(language)
                .Replace("\"english\": \"Unlocks at level {0}\"", "\"english\": \"Unlocks at level {1}\"", StringComparison.Ordinal)
                .Replace("\"english\": \"Leaderboard\"", "\"english\": \"Home_Leaderboard\"", StringComparison.Ordinal);
            File.WriteAllText(language, text);
            File.WriteAllText(Path.Combine(copy, "Configs", "BuffConfig.json"), "{\"dataArray\": [ {\"id\": 1,");
            var gifts = Path.Combine(copy, "Configs", "GiftConfig.json");
            File.WriteAllText(gifts, File.ReadAllText(gifts).Replace("\"id\": 1,", "\"id\": 9001,", StringComparison.Ordinal));

            var problems = ContentChecker.Run(copy).Problems;

            Assert.Contains(problems, p => p.Contains("BuffConfig.json", StringComparison.Ordinal) && p.Contains("malformed", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("Unlock_MainLevel asks for argument {1}", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("Home_Leaderboard shows its key name", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("names gift 1, which GiftConfig lacks", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
