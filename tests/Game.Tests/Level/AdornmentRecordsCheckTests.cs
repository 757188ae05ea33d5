/*
 * Feeds small hand-made levels to the content checker and looks at the problems it reports. Each
 * row lists the styles of the records, one param2 shared by them, and a piece of the expected
 * message, or null for a level without problems.
 */
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check refuses board-object records that could never play: unknown styles, lone portals, empty lasers.</summary>
public sealed class AdornmentRecordsCheckTests
{
    /// <summary>
    /// Portals are paired by equal style: two of 1033 or three of 1034 pass, while one of each
    /// leaves both alone. Style 1037 needs a param2 above zero to fire, as the rows with 0 and 3
    /// show.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1033, 1033 }, 0, null)]
    [InlineData(new[] { 1034, 1034, 1034 }, 0, null)]
    [InlineData(new[] { 1033, 1034 }, 0, "lone portal")]
    [InlineData(new[] { 5, 1302, 2, 491, 1038 }, 0, null)]
    [InlineData(new[] { 1099 }, 0, "style 1099 is unknown")]
    [InlineData(new[] { 4200 }, 0, "style 4200 is unknown")]
    [InlineData(new[] { 1037 }, 0, "never fires")]
    [InlineData(new[] { 1037 }, 3, null)]
    public void BoardObjectRecordsAreChecked(int[] styles, int shots, string? expected)
    {
        var level = new LevelInfo();
        level.adornmentInfos.AddRange(styles.Select(s => new AdornmentInfo { style = s, param2 = shots }));
        var problems = ContentChecker.AdornmentProblems(level).ToList();
        if (expected == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        }
    }
}
