using MarblePuzzle.Engine;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>Levels whose board objects draw their targets from the level's generator replay to the same hash.</summary>
public sealed class AdornmentLevelRunnerTests : QuietPlay
{
    [Theory]
    [InlineData(9, 3)] // aircraft
    [InlineData(11, 2)] // laser tower
    [InlineData(12, 5)] // slime king
    [InlineData(16, 4)] // secret pot
    [InlineData(10, 1, 6)] // yarn cat
    [InlineData(11, 3, 6)] // mole (its depth drawn)
    public void ALevelWithSeededAttackersIsWonAndReplaysToTheSameHash(int theme, int seed, int number = 4)
    {
        var level = ContentPaths.Get("LevelConfigs/Theme/" + theme + "/" + number + ".json");
        var dir = Directory.CreateTempSubdirectory("runner-adornments").FullName;
        try
        {
            var queue = Path.Combine(dir, "q.txt");
            var output = new StringWriter();
            Runner.Run(["--level", level, "--bot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record", queue],
                output, new StringWriter());
            Assert.Contains(" win ", " " + output);
            var hash = output.ToString().Split(' ', '\n').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
            var replayed = new StringWriter();
            Runner.Run(["--level", level, "--replay", queue], replayed, new StringWriter());
            Assert.Contains(hash, replayed.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
