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
    public void ALevelWithSeededAttackersIsWonAndReplaysToTheSameHash(int theme, int seed) =>
        WonAndReplayed("LevelConfigs/Theme/" + theme + "/4.json", seed);

    [Theory]
    [InlineData("1/6", 2)] // gliding wood
    [InlineData("2/6", 3)] // hungry creature's praise
    [InlineData("8/5", 1)] // painting as the collect target
    public void ALevelWithWoodFoodOrAPaintingTargetIsWonAndReplaysToTheSameHash(string file, int seed) =>
        WonAndReplayed("LevelConfigs/Theme/" + file + ".json", seed);

    private static void WonAndReplayed(string file, int seed)
    {
        var level = ContentPaths.Get(file);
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
