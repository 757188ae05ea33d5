/*
 * Plays shipped level files headless with ShooterBot and checks two things over seeds 1 to 8: at
 * least one win, and at least one clear of the named ball style by the named clear type. Play runs
 * one level on one seed while a listener on TypeEventSystem tallies clears by style and type, and
 * the theory adds those tallies up. The last test goes through Runner.Run instead: it records a
 * bot game to a temporary queue file, replays that file and compares the hashes. The base class
 * QuietPlay silences the log and the saving of wins.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.LevelRunner;
using Xunit.Abstractions;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>
/// The bot wins the shipped levels of the run, pair and colour-bound kinds on some of seeds 1–8, and in each the feature
/// kind left by its own rule (not only by the level-end sweep).
/// </summary>
public sealed class PairKindLevelRunnerTests : QuietPlay
{
    private readonly ITestOutputHelper output;

    // Played at its place with the automatic energy off: the energy ball's clears (props) would take the kinds
    // before their own rule does. How often the strong bot wins as a player plays is the curve's test.
    public PairKindLevelRunnerTests(ITestOutputHelper output) => this.output = output;

    private static string Level(int theme, int level) =>
        Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", theme.ToString(System.Globalization.CultureInfo.InvariantCulture), level + ".json");

    /// <summary>
    /// The listener sits on a shared event bus, so it is registered before the session exists, to
    /// catch clears from the start, and removed in the finally even when a step throws. Left
    /// behind, it would go on hearing the clears of later games.
    /// </summary>
    private static (bool won, Dictionary<(BallStyle, ClearType), int> clears) Play(int theme, int level, uint seed)
    {
        Log.Enabled = false;
        var info = Runner.Load(Level(theme, level), new StringWriter())!;
        var clears = new Dictionary<(BallStyle, ClearType), int>();
        void Rec(EventType.ClearBall e) => clears[(e.style, e.clearType)] = clears.GetValueOrDefault((e.style, e.clearType)) + 1;
        TypeEventSystem.Register<EventType.ClearBall>(Rec);
        try
        {
            // Theme and level count from 1 in the file path but from 0 in the address, so level
            // 10/2 becomes ThemeAddress(9, 1).
            using var session = new LevelSession(info, seed, LevelManager.ThemeAddress(theme - 1, level - 1)) { Player = new ShooterBot() };
            session.Start();
            // The cap ends a game that is never decided, so a stuck level fails instead of hanging
            // the run.
            for (var i = 0; i < 200_000 && !session.IsDecided; i++)
            {
                session.Step();
            }

            // Comparing with true makes a game without a result count as not won.
            return (session.Result == true, clears);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Rec);
        }
    }

    [Theory]
    [InlineData(10, 1, BallStyle.BuldBall, ClearType.BuldBall)]
    [InlineData(10, 2, BallStyle.Machine, ClearType.Machine)]
    [InlineData(10, 3, BallStyle.Peekaboo, ClearType.BuldBall)]
    [InlineData(10, 4, BallStyle.Cards, ClearType.Normal)]
    [InlineData(10, 5, BallStyle.CrownBall, ClearType.Normal)]
    [InlineData(10, 6, BallStyle.FishBall1, ClearType.Cupid)]
    [InlineData(10, 8, BallStyle.CupidLove, ClearType.Cupid)]
    [InlineData(10, 9, BallStyle.MagnetRed, ClearType.Cupid)]
    [InlineData(10, 10, BallStyle.Bamboo, ClearType.Cupid)]
    [InlineData(10, 11, BallStyle.Goblet2, ClearType.Impact)]
    [InlineData(10, 12, BallStyle.Stone, ClearType.Stone)]
    [InlineData(10, 13, BallStyle.Racingcar, ClearType.Stone)]
    [InlineData(10, 14, BallStyle.Crystall, ClearType.Normal)]
    [InlineData(11, 7, BallStyle.FabricBall, ClearType.Normal)]
    public void TheBotWinsEachFeatureLevelAndTheKindLeavesByItsRule(int theme, int level, BallStyle kind, ClearType how)
    {
        var seen = 0;
        var wins = 0;
        for (var seed = 1u; seed <= 8; seed++)
        {
            var (won, clears) = Play(theme, level, seed);
            // The filter on style numbers above 100 only shortens the printed line; the assertions
            // use the whole tally.
            output.WriteLine(theme + "/" + level + " seed " + seed + " " + (won ? "win" : "lose") + ": "
                             + string.Join(", ", clears.Where(c => (int)c.Key.Item1 > 100).Select(c => c.Key.Item1 + "/" + c.Key.Item2 + "=" + c.Value)));
            wins += won ? 1 : 0;
            // Clears from lost games count too, so the win and the feature's clear may come from
            // different seeds.
            seen += clears.GetValueOrDefault((kind, how));
        }

        Assert.True(wins > 0, theme + "/" + level + " won on none of seeds 1-8");

        Assert.True(seen > 0, kind + " never left by " + how);
    }

    [Fact]
    public void AMachinePartsLevelIsRecordedAndReplaysToTheSameHash()
    {
        var dir = Directory.CreateTempSubdirectory("runner-machine").FullName;
        try
        {
            var queue = Path.Combine(dir, "q.txt");
            var output = new StringWriter();
            Assert.Equal(0, Runner.Run(["--level", Level(10, 2), "--bot", "--seed", "4", "--record", queue], output, new StringWriter()));
            // Single throws unless exactly one word starts with hash=, so a missing or doubled
            // hash fails here.
            var hash = output.ToString().Split(' ').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
            var replayed = new StringWriter();
            Assert.Equal(0, Runner.Run(["--level", Level(10, 2), "--replay", queue], replayed, new StringWriter()));
            // The space put in front lets " win " match even when it is the first word of the
            // output.
            Assert.Contains(" win ", " " + replayed);
            Assert.Contains(hash, replayed.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
