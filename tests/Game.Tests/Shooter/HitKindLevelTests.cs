/*
 * Plays shipped levels with the bot and checks that each is won while its featured ball kind is
 * really on the board. The first test steps a session directly, because it has to look at the
 * balls and skill objects after every step. The second goes through the level runner and compares
 * the hash of a recorded win with that of its replay.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The bot wins the shipped levels that bring the shot-hit and throwing kinds, with each kind in play.</summary>
public sealed class HitKindLevelTests : QuietPlay
{
    private static string Level(int theme, int level) =>
        Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", theme.ToString(System.Globalization.CultureInfo.InvariantCulture), level + ".json");

    /// <summary>
    /// A null in the last column means no thrown object is looked for. The seed is fixed at 1, so a
    /// change to the bot or to the rules can turn a row into a loss.
    /// </summary>
    [Theory]
    [InlineData(12, 1, typeof(BottleBall), SkillObjectType.BottleFly)]
    [InlineData(12, 2, typeof(FlashBall), null)]
    [InlineData(12, 3, typeof(DartboardBall), null)]
    [InlineData(12, 4, typeof(ChristmasBall), SkillObjectType.SocksFly)]
    [InlineData(12, 5, typeof(EggBoxBall), SkillObjectType.EggFly)]
    [InlineData(12, 11, typeof(HammerBall), null)]
    [InlineData(12, 12, typeof(KnifeBall), null)]
    [InlineData(13, 1, typeof(HoneycombBall), SkillObjectType.BeeFly)]
    [InlineData(13, 2, typeof(JellyBall), null)]
    [InlineData(13, 3, typeof(SandBall), null)]
    [InlineData(13, 4, typeof(SlimeBall), null)]
    [InlineData(13, 5, typeof(ReverseBall), null)]
    [InlineData(13, 6, typeof(WhiteCloudBall), null)]
    [InlineData(13, 8, typeof(OctopusBall), null)]
    [InlineData(13, 10, typeof(LaserRobotBall), SkillObjectType.LaserFly)]
    public void TheBotWinsEachKindsFeatureLevelWithTheKindInPlay(int theme, int level, Type kind, SkillObjectType? thrown)
    {
        Log.Enabled = false;
        var info = Runner.Load(Level(theme, level), new StringWriter())!;
        using var session = new LevelSession(info, 1) { Player = new ShooterBot() };
        session.Start();
        var classes = new HashSet<Type>();
        var shots = new HashSet<SkillObjectType>();
        var darts = 0;
        // The step limit keeps an attempt that is never decided from hanging the test.
        for (var i = 0; i < 200_000 && !session.IsDecided; i++)
        {
            session.Step();
            // Balls come and go during play, so classes are gathered after each step instead of at
            // the end. One that appears and vanishes within a single step is not seen.
            session.Board.BallElement.AccessAllBalls((b, _) => classes.Add(b.GetType()));
            foreach (var o in session.Board.m_SkillObjectElement.Objects)
            {
                shots.Add(o.type);
            }

            // This adds up darts in flight per step, not darts fired: one dart flying for 10 steps
            // counts 10. Only whether the sum is above zero means anything.
            darts += session.Board.BallElement.shootBalls.Count(b => b is DartsBall);
        }

        Assert.True(session.Result);
        Assert.Contains(kind, classes);
        if (thrown is { } t)
        {
            Assert.Contains(t, shots);
        }

        if (kind == typeof(DartboardBall))
        {
            Assert.True(darts > 0, "darts were loaded and fired");
        }
    }

    [Fact]
    public void AChristmasLevelIsRecordedAndReplaysToTheSameHash()
    {
        var dir = Directory.CreateTempSubdirectory("runner-socks").FullName;
        try
        {
            var queue = Path.Combine(dir, "q.txt");
            var output = new StringWriter();
            Assert.Equal(0, Runner.Run(["--level", Level(12, 4), "--bot", "--seed", "2", "--record", queue], output, new StringWriter()));
            Assert.Contains(" win ", output.ToString());
            var hash = output.ToString().Split(' ').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
            var replayed = new StringWriter();
            // The replay is given neither seed nor bot, so the queue file alone must bring back
            // the same attempt.
            Assert.Equal(0, Runner.Run(["--level", Level(12, 4), "--replay", queue], replayed, new StringWriter()));
            Assert.Contains(hash, replayed.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
