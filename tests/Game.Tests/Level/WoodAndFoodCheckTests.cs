/*
 * Builds small levels in memory, each with one wood record or one praise target, and runs the
 * content checker's wood and food rules on them. Each theory has one valid row, and its other rows
 * break one rule apiece. Expect compares the problems found with the text wanted.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check refuses woods that cannot glide and food targets no creature can meet.</summary>
public sealed class WoodAndFoodCheckTests
{
    /// <summary>
    /// A speed of 0 is accepted and a negative one refused. A far end at 0 falls on the near end,
    /// which leaves the wood no way to glide.
    /// </summary>
    [Theory]
    // wood speed, wood's far end x (its near end is at 0), expected problem
    [InlineData(0, 5000, null)]
    [InlineData(-100, 5000, "speed param2")]
    [InlineData(50, 0, "both ends are one place")]
    public void WoodRecordsAreChecked(int speed, int farX, string? expected)
    {
        var level = new LevelInfo();
        level.adornmentInfos.Add(new AdornmentInfo { style = Wood.StyleNumber, x = farX, param2 = speed });
        Expect(level, expected);
    }

    /// <summary>
    /// Foods 0 and 2 on path style 11 pass; another path style, an empty list and food 7, outside 0
    /// to 4, are each refused.
    /// </summary>
    [Theory]
    // path style, foods the creature wants, expected problem
    [InlineData(11, new[] { 0, 2 }, null)]
    [InlineData(1, new[] { 0 }, "path style 11")]
    [InlineData(11, new int[0], "lists the foods")]
    [InlineData(11, new[] { 7 }, "subType must be 0..4")]
    public void APraiseLevelNeedsACreatureThatWantsFoods(int pathStyle, int[] foods, string? expected)
    {
        var level = new LevelInfo { pathStyle = pathStyle };
        level.levelTargetInfos.Add(new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Praise, value = 3 });
        level.pathInfos.Add(new PathInfo
        {
            enterTargetInfo = new EnterTargetInfo { enterTargetInfos = [.. foods.Select(f => new TargetInfo { subType = f, value = 1 })] },
        });
        Expect(level, expected);
    }

    /// <summary>
    /// Null demands no problems at all; otherwise one problem containing the text is enough, and
    /// others may stand beside it.
    /// </summary>
    private static void Expect(LevelInfo level, string? expected)
    {
        var problems = ContentChecker.WoodAndFoodProblems(level).ToList();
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
