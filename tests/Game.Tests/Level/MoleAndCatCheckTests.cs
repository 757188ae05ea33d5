/*
 * Feeds small hand-made levels and skill rows to ContentChecker and compares the problems it
 * lists. No file is read and no game is run: the known skill ids come in as a predicate, and each
 * case breaks one rule at most.
 */
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check refuses a mole that could never move, two moles, a cat without its place, and mole skills that never come round.</summary>
public sealed class MoleAndCatCheckTests
{
    /// <summary>
    /// Skill ids 1 to 4 count as known, so 9 is refused as unknown, while two moles of skill 2 fail
    /// only for being two. A cat anchor is a node of type 4, whose extraParams pass with three
    /// values and are refused with two.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, 3, null)]
    [InlineData(new[] { 9 }, 3, "names no DiglettSkillConfig row")]
    [InlineData(new[] { 2, 2 }, 3, "at most one")]
    [InlineData(new int[0], 3, null)]
    [InlineData(new int[0], 2, "without its place")]
    public void MoleRecordsAndCatAnchorsAreChecked(int[] moleSkills, int catPlaceLength, string? expected)
    {
        var level = new LevelInfo();
        level.adornmentInfos.AddRange(moleSkills.Select(s => new AdornmentInfo { style = DiglettAdornment.StyleNumber, param1 = s }));
        level.pathInfos.Add(new PathInfo { nodeGroups = [new NodeGroup { nodeInfos = [new NodeInfo { type = 4, extraParams = new int[catPlaceLength] }] }] });
        var problems = ContentChecker.MoleAndCatProblems(level, id => id is >= 1 and <= 4).ToList();
        // Null expects an empty list; otherwise one problem containing the text is enough, and the
        // whole list is shown on failure.
        Assert.True(expected == null ? problems.Count == 0 : problems.Exists(p => p.Contains(expected, StringComparison.Ordinal)),
            string.Join("; ", problems));
    }

    /// <summary>
    /// A scope needs exactly two values within limits: none and three are refused, and so is { 0,
    /// 400 }, which has the right length but values out of range.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 3, 6 }, null)]
    [InlineData(0, new[] { 3 }, "frequency")]
    [InlineData(8, new int[0], "scope")]
    [InlineData(8, new[] { 0, 400 }, "scope")]
    [InlineData(8, new[] { 1, 2, 3 }, "scope")]
    public void MoleSkillRowsAreChecked(int frequency, int[] scope, string? expected)
    {
        var problems = ContentChecker.MoleSkillProblems(new DiglettSkillConfigData { frequency = frequency, scope = scope }).ToList();
        Assert.True(expected == null ? problems.Count == 0 : problems.Exists(p => p.Contains(expected, StringComparison.Ordinal)),
            string.Join("; ", problems));
    }
}
