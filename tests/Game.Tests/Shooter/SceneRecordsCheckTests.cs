/*
 * Feeds hand-built levels to ContentChecker.SceneProblems and compares the problems it returns
 * with the one expected. A level has one path, one target and one adornment made from the row's
 * values, so a reported problem can be traced to that row. No session is started.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The content check refuses snowman, statue, tablet and slot records the board cannot use.</summary>
public sealed class SceneRecordsCheckTests : QuietPlay
{
    /// <summary>
    /// The rows pair broken records with near neighbours that must pass: a stele with one group
    /// against one with none, and a slot machine with prizes 119 and 118 against one with an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData(SceneStele.StyleNumber, "", 0, "", null)]
    [InlineData(SceneStele.StyleNumber, "", 0, "", "at least one group", true)]
    [InlineData(SceneStele.StyleNumber, "1,2,3,4,5", 0, "", "5 colours")]
    [InlineData(SceneStele.StyleNumber, "1,-1", 0, "", "negative colour")]
    [InlineData(SlotMachine.StyleNumber, "", 1, "", "paramList is empty")]
    [InlineData(SlotMachine.StyleNumber, "", 1, "119,118", null)]
    [InlineData(SlotMachine.StyleNumber, "", 1, "310", "no colour and no booster")]
    [InlineData(SceneStatue.StyleNumber, "", 0, "", "board has 1 statues", false, 10019, 2)]
    [InlineData(SceneSnow.StyleNumber, "", 0, "", null, false, 10007, 1)]
    [InlineData(SceneStele.StyleNumber, "1,2", 0, "", "board has 2 stone tablet faces", false, 10014, 3)]
    public void TheContentCheckRefusesSceneObjectsThatCouldNeverServe(int style, string group, int p1, string prizes, string? problem,
        bool noGroups = false, int collect = 0, int value = 0)
    {
        var a = new AdornmentInfo { style = style, param1 = p1 };
        if (style == SceneStele.StyleNumber && !noGroups)
        {
            // The text becomes one group, not several: "1,2,3,4,5" is a single group of five
            // colours, which is refused for its size, and "1,-1" is refused for its negative
            // entry.
            a.multParamList = [new ParamList { extraParams = group.Length == 0 ? [7] : [.. group.Split(',').Select(int.Parse)] }];
        }

        a.paramList = [.. prizes.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => new BallInfo { style = int.Parse(p), count = 1 })];
        // The target matters as much as the adornment. The stele with group "1,2" offers two
        // faces, so a collect target of 3 cannot be met, while one snow object passes with a
        // target of 1.
        var level = new LevelInfo
        {
            levelTargetInfos = [collect == 0 ? new TargetInfo { type = (int)TargetType.ClearAll } : new TargetInfo { type = (int)TargetType.Collect, subType = collect, value = value }],
            pathInfos = [new PathInfo()],
            adornmentInfos = [a],
        };
        var problems = ContentChecker.SceneProblems(level).ToList();
        if (problem == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // A part of the message is enough, so the wording around it may change and further
            // problems may be reported beside it.
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }
}
