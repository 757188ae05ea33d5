/*
 * Lets the bot play the theme 9 levels, checking that it wins, that each level's time-bomb ball
 * appears and, where one is named, that the object it sends out appears too. The win test steps a
 * session itself so it can look at the board after every step; the replay test goes through the
 * level runner and compares the hashes of a recorded and a replayed run.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>The bot wins the theme-9 levels that bring the time bombs, with each kind in play and going off.</summary>
public sealed class TimeBombLevelRunnerTests : QuietPlay
{
    private static string Level(int level) => Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "9", level + ".json");

    // Each feature level: the bot wins it from seed 1; the kind's class was in the chain and what it sends off was seen.
    [Theory]
    [InlineData(1, typeof(FireBall), typeof(Lava2Ball))]
    [InlineData(2, typeof(VineSpriteBall), typeof(VineSpriteFly))]
    [InlineData(3, typeof(WaterBall), typeof(WaterFly))]
    [InlineData(4, typeof(NoteBall), typeof(NoteFly))]
    [InlineData(5, typeof(NoteGroupBall), null)]
    [InlineData(6, typeof(SpriteBall), typeof(SpriteFly))]
    [InlineData(7, typeof(GingerManBall), typeof(GingerMagicFly))]
    public void TheBotWinsEachTimeBombsFeatureLevelWithTheKindGoingOff(int level, Type kind, Type? sent)
    {
        Log.Enabled = false;
        var info = Runner.Load(Level(level), new StringWriter())!;
        using var session = new LevelSession(info, 1) { Player = new ShooterBot() };
        session.Start();
        var seen = new HashSet<Type>();
        // The step limit makes a level that is never decided fail on the result check below
        // instead of hanging.
        for (var i = 0; i < 200_000 && !session.IsDecided; i++)
        {
            session.Step();
            // Types are gathered after each step because balls and sent objects can be gone again
            // by the time the level is decided.
            session.Board.BallElement.AccessAllBalls((b, _) => seen.Add(b.GetType()));
            foreach (var o in session.Board.m_SkillObjectElement.Objects)
            {
                seen.Add(o.GetType());
            }
        }

        Assert.True(session.Result);
        Assert.Contains(kind, seen);
        if (sent != null)
        {
            Assert.Contains(sent, seen);
        }
    }

    [Fact]
    public void AFireSpiritLevelIsRecordedAndReplaysToTheSameHash()
    {
        var dir = Directory.CreateTempSubdirectory("runner-fire").FullName;
        try
        {
            var queue = Path.Combine(dir, "q.txt");
            var output = new StringWriter();
            Assert.Equal(0, Runner.Run(["--level", Level(8), "--bot", "--seed", "2", "--record", queue], output, new StringWriter()));
            var hash = output.ToString().Split(' ').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
            var replayed = new StringWriter();
            // The replay is given neither seed nor bot, so an equal hash shows that the level and
            // the record together are enough to repeat the run.
            Assert.Equal(0, Runner.Run(["--level", Level(8), "--replay", queue], replayed, new StringWriter()));
            Assert.Contains(hash, replayed.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
