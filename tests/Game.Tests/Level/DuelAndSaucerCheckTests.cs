/*
 * Runs ContentChecker.AdornmentProblems on a level that holds a single adornment record and checks
 * the complaints it returns. Each row gives the record's style, its two parameters and a flat list
 * of ball styles and counts. A null expectation demands an empty result.
 */
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check refuses bear boxes and dragon duels that could never finish.</summary>
public sealed class DuelAndSaucerCheckTests
{
    [Theory]
    [InlineData(1020, 0, 0, new[] { 3, 4, 2, 4 }, null)]
    [InlineData(1020, 0, 0, new[] { 3, 4 }, "two to four locks")]
    [InlineData(1020, 0, 0, new[] { 3, 4, 2, 0 }, "lock 1 needs a count")]
    [InlineData(1020, 0, 0, new[] { 3, 4, 9, 4 }, "lock 1 colour 9")]
    [InlineData(1040, 3, 2, new[] { 2, 8, 1, 8 }, null)]
    [InlineData(1040, 3, 2, new int[0], "at least one dragon")]
    [InlineData(1040, 3, 0, new[] { 2, 8 }, "balls per strike")]
    [InlineData(1040, 7, 2, new[] { 2, 8 }, "brave's colour")]
    [InlineData(1045, 0, 4, new int[0], null)]
    [InlineData(1045, -1, 4, new int[0], "cannot be negative")]
    public void BearBoxDuelAndUfoRecordsAreChecked(int style, int p1, int p2, int[] pairs, string? expected)
    {
        var level = new LevelInfo();
        var record = new AdornmentInfo { style = style, param1 = p1, param2 = p2 };
        // Values are taken in twos: { 3, 4, 2, 4 } becomes style 3 count 4, then style 2 count 4.
        // An empty array adds no ball.
        for (var i = 0; i + 1 < pairs.Length; i += 2)
        {
            record.paramList.Add(new BallInfo { style = pairs[i], count = pairs[i + 1] });
        }

        level.adornmentInfos.Add(record);
        var problems = ContentChecker.AdornmentProblems(level).ToList();
        if (expected == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // A fragment of one message is enough, so further problems may stand beside it.
            Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        }
    }
}
