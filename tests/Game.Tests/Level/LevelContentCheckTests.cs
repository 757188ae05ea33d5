/*
 * Damages a temporary copy of the shipped content in three ways and checks that ContentChecker.Run
 * reports the damaged files. The copy holds the folders Configs, Language and LevelConfigs; the
 * shipped content itself is just read. One run over the whole copy yields a list of problem
 * strings, and the assertions match them by their start, by a part or as a whole, so the wording
 * and the form of the paths are part of what is checked.
 */
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check reads level files as the game does, wants the levels of a theme to differ and no two levels to play the same.</summary>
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
            // levelIndex counts from 0 while file names count from 1: 2.json carries 1 and 3.json
            // carries 2. The text replacements below match the exact spacing of the JSON and
            // change nothing where it differs.
            var theme = Path.Combine(copy, "LevelConfigs", "Theme", "1");
            // Level 3 becomes level 2 again (only its number differs); level 4 has no path at all.
            File.WriteAllText(Path.Combine(theme, "3.json"),
                File.ReadAllText(Path.Combine(theme, "2.json")).Replace("\"levelIndex\": 1,", "\"levelIndex\": 2,", StringComparison.Ordinal));
            File.WriteAllText(Path.Combine(theme, "4.json"), "{ \"levelIndex\": 3, \"pathInfos\": [] }");
            // Theme 5's level 7 becomes theme 1's level 2 in another look: it plays the same.
            File.WriteAllText(Path.Combine(copy, "LevelConfigs", "Theme", "5", "7.json"), File.ReadAllText(Path.Combine(theme, "2.json"))
                .Replace("\"levelIndex\": 1,", "\"levelIndex\": 6,", StringComparison.Ordinal)
                .Replace("\"mapStyle\": 0,", "\"mapStyle\": 4,", StringComparison.Ordinal).Replace("\"pathStyle\": 0,", "\"pathStyle\": 4,", StringComparison.Ordinal));

            var problems = ContentChecker.Run(copy).Problems;

            Assert.Contains(problems, p => p.StartsWith("LevelConfigs/Theme/1/3.json: same track shape, colours and speed as LevelConfigs/Theme/1/2.json", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith("LevelConfigs/Theme/1/4.json: ", StringComparison.Ordinal) && p.Contains("pathInfos", StringComparison.Ordinal));
            Assert.Contains("LevelConfigs/Theme/5/7.json: plays the same as LevelConfigs/Theme/1/2.json (only its place or look differs)", problems);
            // Theme 2 was copied untouched, so a problem there would be a false report.
            Assert.DoesNotContain(problems, p => p.Contains("Theme/2/", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    /// <summary>
    /// Copies a folder with its subfolders. File.Copy refuses to overwrite, so the target must not
    /// already hold files of the same names.
    /// </summary>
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
