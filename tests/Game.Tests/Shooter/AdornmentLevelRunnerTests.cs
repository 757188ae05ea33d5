using MarblePuzzle.Engine.Core;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>Levels whose board objects draw their targets from the level's generator replay to the same hash.</summary>
public sealed class AdornmentLevelRunnerTests : QuietPlay
{
    [Theory]
    [InlineData(9, 4, 3)] // aircraft
    [InlineData(11, 4, 2)] // laser tower
    [InlineData(12, 4, 5)] // slime king
    [InlineData(16, 4, 4)] // secret pot
    [InlineData(10, 6, 1)] // yarn cat
    [InlineData(11, 6, 3)] // mole (its depth drawn)
    [InlineData(14, 6, 1)] // ink brush
    [InlineData(15, 6, 2)] // mangonel and ballista
    [InlineData(12, 6, 2)] // chess king and horses
    [InlineData(13, 6, 4)] // chess queen
    [InlineData(16, 6, 2)] // UFO
    [InlineData(3, 6, 1)] // bear box
    [InlineData(4, 6, 4)] // dragon duel
    [InlineData(1, 6, 2)] // gliding wood
    [InlineData(2, 6, 3)] // hungry creature's praise
    [InlineData(8, 5, 1)] // painting as the collect target
    public void ALevelWithSeededAttackersIsWonAndReplaysToTheSameHash(int theme, int number, int seed)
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
