using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check refuses chess records that could never end: a king with nothing to cast, horses with no square.</summary>
public sealed class ChessRecordsCheckTests
{
    [Theory]
    // soldiers, horses, horse squares, a king at all, expected problem (null: none)
    [InlineData(4, 2, 2, true, null)]
    [InlineData(3, 0, 0, true, null)]
    [InlineData(0, 0, 0, true, "never casts")]
    [InlineData(0, 2, 0, true, "need a horse square")]
    [InlineData(-1, 2, 1, true, "cannot be negative")]
    [InlineData(0, 0, 1, false, "without a chess king")]
    public void ChessRecordsAreChecked(int soldiers, int horses, int squares, bool king, string? expected)
    {
        var level = new LevelInfo();
        if (king)
        {
            level.adornmentInfos.Add(new AdornmentInfo
            {
                style = ChessKing.StyleNumber,
                param1 = soldiers,
                multParamList = horses > 0 ? [new ParamList { extraParams = [horses] }] : [],
            });
        }

        level.adornmentInfos.AddRange(Enumerable.Range(0, squares).Select(_ => new AdornmentInfo { style = ChessHorse.StyleNumber }));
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
