/*
 * Plays shipped levels of one theme with the bot and checks that they are won while the expected
 * ball classes appear. The first test steps a session itself, so that it can look at the balls
 * after every step; the second goes through the runner's command line to record a run and replay
 * it by hash.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The bot wins theme 14's mover levels, with each level's kinds in play.</summary>
public sealed class MoverLevelRunnerTests : QuietPlay
{
    private static string Level(int level) =>
        Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "14", level + ".json");

    /// <summary>
    /// Each case gives the level, the seed to play it with and the ball classes that must turn up.
    /// The seed belongs to the case, since a win is checked for that seed only.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { typeof(DiglettBall) })]
    [InlineData(2, 2, new[] { typeof(DiglettEliteBall) })]
    [InlineData(3, 3, new[] { typeof(SnakeHeadBall), typeof(SnakeBodyBall) })]
    [InlineData(4, 1, new[] { typeof(NinjaDogBall), typeof(GrassBall) })]
    [InlineData(5, 1, new[] { typeof(PacManBall) })]
    [InlineData(6, 1, new[] { typeof(OreoBall) })]
    [InlineData(7, 1, new[] { typeof(UFOBall) })]
    [InlineData(8, 1, new[] { typeof(MoleBall) })]
    [InlineData(9, 1, new[] { typeof(CycloneNinjaDog) })]
    [InlineData(10, 1, new[] { typeof(UFOBall), typeof(SnakeHeadBall) })]
    [InlineData(11, 7, new[] { typeof(UFOBall), typeof(PacManBall), typeof(DiglettBall) })]
    [InlineData(12, 1, new[] { typeof(NinjaDogBall), typeof(MoleBall), typeof(CycloneNinjaDog) })]
    [InlineData(13, 1, new[] { typeof(DiglettEliteBall), typeof(PacManBall), typeof(CycloneNinjaDog) })]
    [InlineData(14, 1, new[] { typeof(UFOBall), typeof(OreoBall), typeof(MoleBall), typeof(NinjaDogBall) })]
    public void TheBotWinsEachMoverLevelWithItsKindsInPlay(int level, int seed, Type[] kinds)
    {
        Log.Enabled = false;
        var info = Runner.Load(Level(level), new StringWriter())!;
        using var session = new LevelSession(info, (uint)seed) { Player = new ShooterBot() };
        session.Start();
        // Classes are collected over the whole run, so a ball counts even if it is gone by the
        // end.
        var classes = new HashSet<Type>();
        for (var i = 0; i < 200_000 && !session.IsDecided; i++)
        {
            session.Step();
            session.Board.BallElement.AccessAllBalls((b, _) => classes.Add(b.GetType()));
            // The balls in otherBalls are added from their own list, so that a kind held there is
            // counted as well.
            foreach (var b in session.Board.BallElement.otherBalls)
            {
                classes.Add(b.GetType());
            }
        }

        Assert.True(session.Result);
        // GetType gives the exact class, so a derived ball does not count as its base class.
        Assert.All(kinds, k => Assert.Contains(k, classes));
    }

    [Fact]
    public void AUfoLevelIsRecordedAndReplaysToTheSameHash()
    {
        var dir = Directory.CreateTempSubdirectory("runner-ufo").FullName;
        try
        {
            var queue = Path.Combine(dir, "q.txt");
            var output = new StringWriter();
            Assert.Equal(0, Runner.Run(["--level", Level(7), "--bot", "--seed", "2", "--record", queue], output, new StringWriter()));
            var hash = output.ToString().Split(' ').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
            var replayed = new StringWriter();
            // Neither bot nor seed is passed, so the replay depends on the queue file alone.
            Assert.Equal(0, Runner.Run(["--level", Level(7), "--replay", queue], replayed, new StringWriter()));
            Assert.Contains(hash, replayed.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
