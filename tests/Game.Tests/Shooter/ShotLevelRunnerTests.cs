/*
 * Plays levels with the bot through the level runner, records the commands to a temporary file,
 * then replays that file and expects the same final hash. Both runs happen in this process, with
 * their output caught in string writers.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>Levels whose shots act on the chains replay from their record to the same hash.</summary>
public sealed class ShotLevelRunnerTests : QuietPlay
{
    private static string Level(int theme, int level) =>
        ContentPaths.Get("LevelConfigs/Theme/" + theme + "/" + level + ".json");

    [Theory]
    [InlineData(15, 2, 2)]
    [InlineData(15, 12, 1)]
    [InlineData(16, 15, 4)]
    public void AButterflyLevelAndTheJokerBossLevelReplayToTheSameHash(int theme, int level, int seed)
    {
        var dir = Directory.CreateTempSubdirectory("runner-shots").FullName;
        try
        {
            var queue = Path.Combine(dir, "q.txt");
            var output = new StringWriter();
            // The seed is written in the invariant culture so the argument does not depend on the
            // machine's settings.
            Runner.Run(["--level", Level(theme, level), "--bot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record", queue],
                output, new StringWriter());
            // Splitting on newlines as well as spaces isolates the hash even at a line's end;
            // Single throws unless exactly one word carries it.
            var hash = output.ToString().Split(' ', '\n').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
            var replayed = new StringWriter();
            Runner.Run(["--level", Level(theme, level), "--replay", queue], replayed, new StringWriter());
            Assert.Contains(hash, replayed.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
