using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check reads level files as the game does and wants the levels of a theme to differ.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelContentCheckTests
{
    [Fact]
    public void ARepeatedLevelAndARefusedLevelFailTheCheck()
    {
        var source = ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
        var copy = Directory.CreateTempSubdirectory("mp-levels").FullName;
        try
        {
            foreach (var folder in new[] { "Configs", "Language", "LevelConfigs" })
            {
                Copy(Path.Combine(source, folder), Path.Combine(copy, folder));
            }
            var theme = Path.Combine(copy, "LevelConfigs", "Theme", "1");
            // Level 3 becomes level 2 again (only its number differs); level 4 has no path at all.
            File.WriteAllText(Path.Combine(theme, "3.json"),
                File.ReadAllText(Path.Combine(theme, "2.json")).Replace("\"levelIndex\": 1,", "\"levelIndex\": 2,", StringComparison.Ordinal));
            File.WriteAllText(Path.Combine(theme, "4.json"), "{ \"levelIndex\": 3, \"pathInfos\": [] }");

            var problems = ContentChecker.Run(copy).Problems;

            Assert.Contains(problems, p => p.StartsWith("LevelConfigs/Theme/1/3.json: same track shape, colours and speed as LevelConfigs/Theme/1/2.json", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith("LevelConfigs/Theme/1/4.json: ", StringComparison.Ordinal) && p.Contains("pathInfos", StringComparison.Ordinal));
            Assert.DoesNotContain(problems, p => p.Contains("Theme/2/", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
