/*
 * Covers board objects from two sides. The first test has the bot win a shipped level through the
 * level runner, which writes the commands to a queue file, and then replays that file and looks
 * for the same hash. The second builds a tiny level in memory around a single adornment record and
 * reads what the content checker reports about it.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The shipped board-object levels replay from their seed and commands, and the content check knows their records.</summary>
public sealed class AdornmentLevelTests : QuietPlay
{
    private static string Level(string themeAndLevel) => Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", themeAndLevel + ".json");

    // The cauldron's diamond targets, the miner's catches and the barrel's draws all change play.
    [Theory]
    [InlineData("3/4", 2)]
    [InlineData("6/2", 3)]
    [InlineData("5/6", 2)] // drift ship
    [InlineData("6/6", 3)] // pirate barrel: its pops and knife slots draw on the level's generator
    [InlineData("7/6", 3)] // slot machine: prizes and targets
    [InlineData("8/6", 5)] // stone tablet: drawn face colours
    [InlineData("9/6", 5)] // snow flakes, statue digs
    public void ALevelWithItsBoardObjectsIsRecordedAndReplaysToTheSameHash(string level, int seed)
    {
        var dir = Directory.CreateTempSubdirectory("runner-adornments").FullName;
        try
        {
            var queue = Path.Combine(dir, "q.txt");
            var output = new StringWriter();
            Assert.Equal(0, Runner.Run(["--level", Level(level), "--bot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record", queue], output, new StringWriter()));
            Assert.Contains(" win ", output.ToString());
            // Only spaces split the output, so a line break right after the hash would stay part
            // of it and must then follow it in the replay's output too.
            var hash = output.ToString().Split(' ').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
            var replayed = new StringWriter();
            // No seed is passed this time: the replay has to get it from the queue file.
            Assert.Equal(0, Runner.Run(["--level", Level(level), "--replay", queue], replayed, new StringWriter()));
            Assert.Contains(hash, replayed.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static AdornmentInfo Record(int style, int p1, int p2, float p3 = 0f) => new() { style = style, param1 = p1, param2 = p2, param3 = p3 };

    /// <summary>
    /// A null problem means the record must be accepted; otherwise the text is a fragment of the
    /// expected message. The bread rows vary one value at a time: 135 with param3 1000 passes,
    /// param3 50 is refused, and so is param1 140.
    /// </summary>
    [Theory]
    [InlineData(BreadMake.StyleNumber, 135, 2, 1000f, TargetType.ClearAll, null)]
    [InlineData(BreadMake.StyleNumber, 135, 2, 50f, TargetType.ClearAll, "param3")]
    [InlineData(BreadMake.StyleNumber, 140, 2, 1000f, TargetType.ClearAll, "no food")]
    [InlineData(Alchemy.StyleNumber, 9, 10, 0f, TargetType.ClearAll, "not a colour")]
    [InlineData(Birdcage.StyleNumber, 3, 0, 0f, TargetType.SaveBird, "at least 1")]
    [InlineData(Alchemy.StyleNumber, 3, 10, 0f, TargetType.SaveBird, "needs a bird cage")]
    [InlineData(Painting.StyleNumber, 0, 0, 0f, TargetType.ClearAll, "at least one ball")]
    [InlineData(Painting.StyleNumber, 0, 3, 0f, TargetType.ClearAll, null)]
    public void TheContentCheckRefusesCollectorsThatCouldNeverFill(int style, int p1, int p2, float p3, TargetType target, string? problem)
    {
        var level = new LevelInfo
        {
            levelTargetInfos = [new TargetInfo { type = (int)target, value = 4 }],
            pathInfos = [new PathInfo()],
            adornmentInfos = [Record(style, p1, p2, p3)],
        };
        // The ball count follows p2, so the row with 0 gives a board holding no balls and is
        // refused, while 3 passes.
        if (style == Painting.StyleNumber)
        {
            // A painting's boards: one of p2 blue balls.
            level.adornmentInfos[0].paramList = [new BallInfo { style = 2, count = p2 }];
        }

        var problems = ContentChecker.AdornmentProblems(level).ToList();
        if (problem == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // One matching problem is enough here, whereas an accepted record must produce none.
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }
}
