/*
 * Checks scene-object levels in two ways. The first test runs the level tool twice on a shipped
 * level, once with the bot recording its commands and once replaying them, and expects the same
 * hash. The second builds a one-path level in memory with a single adornment and passes it to
 * ContentChecker.SceneProblems, expecting either no problem or one containing a given text.
 */
using MarblePuzzle.Engine;
using MarblePuzzle.Game;
using MarblePuzzle.Tools.ContentCheck;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The scene-object levels replay from their seed and commands; the content check refuses records they cannot use.</summary>
public sealed class SceneLevelTests : QuietPlay
{
    // The slot machine's prizes and targets and the snow's flakes are drawn on the level's generator.
    [Theory]
    [InlineData("7/6", 3)]
    [InlineData("8/6", 4)]
    [InlineData("9/6", 5)]
    public void ALevelWithSeededSceneObjectsIsWonAndReplaysToTheSameHash(string level, int seed)
    {
        var file = ContentPaths.Get("LevelConfigs/Theme/" + level + ".json");
        var dir = Directory.CreateTempSubdirectory("runner-scenes").FullName;
        try
        {
            var queue = Path.Combine(dir, "q.txt");
            var output = new StringWriter();
            // The recording has to finish with exit code 0 before the replay below, which reads
            // the queue file written here.
            Assert.Equal(0, Runner.Run(["--level", file, "--bot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record", queue],
                output, new StringWriter()));
            Assert.Contains(" win ", " " + output);
            // Splitting on line breaks as well as spaces keeps a hash at the end of a line free of
            // the newline, which would otherwise be part of the text searched for in the replay's
            // output.
            var hash = output.ToString().Split(' ', '\n').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
            var replayed = new StringWriter();
            // Neither a bot nor a seed is passed, so the replay has just the level and the queue
            // file to work from.
            Assert.Equal(0, Runner.Run(["--level", file, "--replay", queue], replayed, new StringWriter()));
            Assert.Contains(hash, replayed.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A null problem means the level must pass with no problems at all; otherwise the text must
    /// occur in at least one of them. The optional values drop the stele's group, or replace the
    /// clear-all target with a collect target.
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
        // Only a stele gets a colour group. An empty group text stands for one valid group holding
        // 7, while noGroups leaves the list unset, which is the "at least one group" case.
        if (style == SceneStele.StyleNumber && !noGroups)
        {
            a.multParamList = [new ParamList { extraParams = group.Length == 0 ? [7] : [.. group.Split(',').Select(int.Parse)] }];
        }

        // RemoveEmptyEntries turns an empty prize text into an empty list; without it int.Parse
        // would throw on the empty string. "119,118" gives two prizes of count 1.
        a.paramList = [.. prizes.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => new BallInfo { style = int.Parse(p), count = 1 })];
        // With collect 0 the goal is to clear all. With 10019 and 2 it asks for two statues of a
        // board that has one adornment, hence "board has 1 statues".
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
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }
}
