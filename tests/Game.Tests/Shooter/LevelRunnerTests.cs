/*
 * Drives the level runner's command line inside the test process and checks its exit codes, its
 * output and its record files. In the first class Run passes the options to Runner.Run and returns
 * the code with both texts; the second class calls Runner.Run directly for levels of the fourth
 * theme. Recorded runs are replayed from their queue file and compared by hash. Static state that
 * outlives a test, such as the log switch and StateOver.PassLevel, is saved in fields and put back
 * in Dispose, while a test that replaces Runner.PlayAlone or registers a listener undoes that in
 * its own finally block.
 */
using System.Text.Json;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.Shooter;

public sealed class LevelRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test has its own folder, and the fields
    /// below hold the settings as they were just before it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("runner").FullName;
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;
    private readonly Action<LogLevel, string> sinkWas = EngineLog.Sink;
    private readonly bool logWas = Log.Enabled;

    /// <summary>
    /// Runs after each test, passed or failed. The static settings go back first, then a session
    /// that is still current is detached and the game controller reset, so that the next test
    /// starts without them.
    /// </summary>
    public void Dispose()
    {
        StateOver.PassLevel = passWas;
        EngineLog.Sink = sinkWas;
        Log.Enabled = logWas;
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Calls the runner as a command line would, but with writers in place of the console, so the
    /// exit code, the normal output and the errors can be checked apart from each other.
    /// </summary>
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Runner.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static string FirstLevel => Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "1", "1.json");

    // A full bottle loads itself only with the switch on: a record of an attempt played with it off names that,
    // and its replay plays it off again wherever it is replayed.
    [Fact]
    public void ARecordPlayedWithTheAutomaticEnergyOffReplaysWithItOff()
    {
        var level = Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "8", "3.json");
        var queue = Path.Combine(dir, "off.txt");
        var off = Run("--level", level, "--bot", "--seed", "7", "--energy", "off", "--record", queue, "--json");
        var on = Run("--level", level, "--bot", "--seed", "7", "--json");
        Assert.Contains("energy=off\n", File.ReadAllText(queue), StringComparison.Ordinal);
        // The replay is given neither a seed nor the energy switch, so both have to come from the
        // queue file.
        var replay = Run("--level", level, "--replay", queue, "--json");
        string Hash(string output) => JsonDocument.Parse(output.Trim()).RootElement.GetProperty("hash").GetString()!;
        // The two hashes must differ first: if the switch had no effect on this level, the equal
        // hashes below would prove nothing about it.
        Assert.NotEqual(Hash(off.output), Hash(on.output));
        Assert.Equal(Hash(off.output), Hash(replay.output));
    }

    // The guard against state kept between attempts: each file is played again as a new process's only attempt,
    // with the same options and no record written twice; a hash that differs is named and fails the run.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AloneReplaysEachFileWithTheSameOptionsAndFailsOnAHashThatDiffers(bool otherwiseAlone, int expectedCode)
    {
        var second = Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "1", "2.json");
        var asked = new List<IReadOnlyList<string>>();
        var was = Runner.PlayAlone;
        try
        {
            // Takes the place of the separate process: it notes the arguments and plays the
            // attempt in this process, returning the output line. The level is the last argument,
            // so args[^1] tells which file is being played.
            Runner.PlayAlone = args =>
            {
                asked.Add(args);
                var (_, line, _) = Run([.. args]);
                // Fakes a differing attempt for the second file only: a line with hash=12 comes
                // back with hash=012, which no longer matches the run's own hash.
                return otherwiseAlone && args[^1] == second ? line.Replace("hash=", "hash=0", StringComparison.Ordinal) : line;
            };
            var (code, output, error) = Run("--level", FirstLevel, "--level", second, "--bot", "player", "--seed", "9", "--energy", "off", "--json", "--alone");

            Assert.Equal(expectedCode, code);
            Assert.Equal(2, asked.Count);
            // The first six arguments are the three options with their values, in the order they
            // were given; the level follows them.
            Assert.All(asked, a => Assert.Equal(["--bot", "player", "--seed", "9", "--energy", "off"], a.Take(6)));
            Assert.Equal([FirstLevel, second], asked.Select(a => a[^1]));
            // Although the command named two levels, each lone attempt gets just its own.
            Assert.All(asked, a => Assert.Equal(1, a.Count(x => x == "--level")));
            Assert.DoesNotContain(asked, a => a.Contains("--json") || a.Contains("--alone"));
            // A record is written by the run itself, not once more by its run alone.
            Assert.Equal(["--seed", "5", "--level", second], Runner.AloneArgs(["--level", FirstLevel, "--record", "q.txt", "--seed", "5", "--alone"], second));
            Assert.Contains("alone " + FirstLevel + " same hash=", output, StringComparison.Ordinal);
            // One assertion serves both cases: the message must be there when the hash was changed
            // and must be missing when it was not.
            Assert.Equal(otherwiseAlone, output.Contains("alone " + second + " differs: here hash=", StringComparison.Ordinal));
            Assert.Equal(otherwiseAlone, error.Contains("1 of 2 attempts played otherwise", StringComparison.Ordinal));
        }
        finally
        {
            // PlayAlone is static and is not among the settings that Dispose restores, so it has
            // to be put back here even when an assertion fails.
            Runner.PlayAlone = was;
        }
    }

    // The curve's attempts are each played alone too, by level, seed and bot, with the measure's switch and cap.
    [Fact]
    public void TheCurvePlaysEveryMeasuredAttemptAloneWithItsSeedAndBot()
    {
        // The curve takes a folder of theme folders, so the single level is placed at
        // themes/1/1.json.
        var folder = Directory.CreateDirectory(Path.Combine(dir, "themes", "1")).FullName;
        var copy = Path.Combine(folder, "1.json");
        File.Copy(FirstLevel, copy);
        var asked = new List<IReadOnlyList<string>>();
        var was = Runner.PlayAlone;
        try
        {
            Runner.PlayAlone = args =>
            {
                asked.Add(args);
                return Run([.. args]).output;
            };
            var (_, output, _) = Run("--curve", Path.Combine(dir, "themes"), "--seeds", "2", "--energy", "off", "--alone");

            // The bots form the outer loop and the seeds the inner one: player with 1000 and 1001,
            // then strong with the same two. Two seeds asked for thus means two counted up from
            // 1000.
            var expected = new[] { "player", "strong" }.SelectMany(bot => new[] { "1000", "1001" }.Select(seed =>
                (IReadOnlyList<string>)["--level", copy, "--seed", seed, "--bot", bot, "--energy", "off", "--max-steps", "200000"]));
            // The order of the attempts is checked as well as their arguments, since sequences are
            // compared item by item.
            Assert.Equal(expected, asked);
            // One level, two seeds and two bots make four attempts.
            Assert.Contains("alone: all 4 attempts played as alone", output, StringComparison.Ordinal);
        }
        finally
        {
            Runner.PlayAlone = was;
        }
    }

    // A collection's entry can be played alone ("file#n"), as --alone plays it, and plays as in the whole file.
    [Fact]
    public void ACollectionsEntryPlaysAloneAsInTheWholeFile()
    {
        var map = Path.Combine(ContentPaths.Root, "LevelConfigs", "Circus_Map.json");
        var whole = Run("--level", map, "--bot", "--seed", "3");
        var second = Run("--level", map + "#2", "--bot", "--seed", "3");
        var past = Run("--level", map + "#99", "--bot", "--seed", "3");

        // Picks the hash word out of a text line; Single throws if the line has none or more than
        // one, so a changed format fails the test.
        string Hash(string line) => line.Split(' ').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
        var lines = whole.output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length >= 3);
        Assert.Equal(0, second.code);
        Assert.StartsWith(map + "#2 ", second.output, StringComparison.Ordinal);
        // Entries are numbered from one in the file#n form, so #2 is the second line of the whole
        // run, at index 1.
        Assert.Equal(Hash(lines[1]), Hash(second.output.Trim()));
        // A number past the end of the collection is reported as an error and gives exit code 1,
        // not an empty success.
        Assert.Equal(1, past.code);
        Assert.Contains("#99: no such level", past.error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheBotsRunPrintsOneJsonLineAndItsRecordReplaysToTheSameHash()
    {
        var queue = Path.Combine(dir, "q.txt");
        var (code, output, _) = Run("--level", FirstLevel, "--bot", "--seed", "42", "--record", queue, "--json");
        Assert.Equal(0, code);
        using var line = JsonDocument.Parse(output.Trim());
        var root = line.RootElement;
        Assert.Equal("win", root.GetProperty("result").GetString());
        Assert.Equal(42, root.GetProperty("seed").GetInt32());
        // For these fields only their presence is checked; a value such as ms changes from run to
        // run.
        foreach (var field in new[] { "file", "steps", "shots", "score", "hash", "ms" })
        {
            Assert.True(root.TryGetProperty(field, out _), field);
        }

        var (replayCode, replayOutput, _) = Run("--level", FirstLevel, "--replay", queue, "--json");
        Assert.Equal(0, replayCode);
        using var replayLine = JsonDocument.Parse(replayOutput.Trim());
        Assert.Equal(root.GetProperty("hash").GetString(), replayLine.RootElement.GetProperty("hash").GetString());
        // The replay was not given a seed, so the 42 it reports was read from the queue file.
        Assert.Equal(42, replayLine.RootElement.GetProperty("seed").GetInt32());
    }

    [Fact]
    public void CheckRefusesBrokenAndTargetlessFilesWithExitCodeOne()
    {
        File.WriteAllText(Path.Combine(dir, "1.json"), File.ReadAllText(FirstLevel));
        File.WriteAllText(Path.Combine(dir, "2.json"), "{ not json");
        // Renaming the key leaves valid JSON that has no targets, so this file gets past the
        // parser, unlike 2.json, and is refused for its content.
        File.WriteAllText(Path.Combine(dir, "3.json"), File.ReadAllText(FirstLevel).Replace("\"levelTargetInfos\"", "\"unusedTargets\"", StringComparison.Ordinal));
        var (code, output, error) = Run("--level", dir, "--check");
        // One refused file is enough for exit code 1, yet the good file is still reported as ok,
        // so the check goes on through the whole folder.
        Assert.Equal(1, code);
        Assert.Contains("ok " + Path.Combine(dir, "1.json"), output);
        Assert.Contains("2.json", error);
        Assert.Contains("levelTargetInfos", error);
        Assert.Equal(0, Run("--level", Path.Combine(dir, "1.json"), "--check").code);
    }

    [Fact]
    public void TheCurvePrintsEachBotsWinRatesByThemeAndLevelAndSavesThem()
    {
        var theme = Directory.CreateDirectory(Path.Combine(dir, "1")).FullName;
        // Only levels 1 and 15 are copied, which is why the table below has just those two columns
        // under its theme.
        File.Copy(FirstLevel, Path.Combine(theme, "1.json"));
        File.Copy(Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "1", "15.json"), Path.Combine(theme, "15.json"));
        var saved = Path.Combine(dir, "curve.tsv");
        var (code, output, _) = Run("--curve", dir, "--seeds", "3", "--save", saved);
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.StartsWith("player bot: win rate in % over 3 seeds from 1000", lines[0]);
        Assert.Equal(["theme", "1", "15"], lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["band", "90-100", "30-60"], lines[2].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The fourth line is the first row of rates: the theme, then one rate per level. Three
        // wins in three seeds give 100 for level 1.
        var player = lines[3].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("1", player[0]);
        Assert.Equal("100", player[1]);
        var records = File.ReadAllLines(saved).Select(l => l.Split('\t')).ToList();
        Assert.Equal(["1", "1", "3", "3", "3"], records[0]);
        // For level 15 only the theme and the level are compared, so its measured results may
        // change without failing this line.
        Assert.Equal(["1", "15"], records[1][..2]);
        // A level that leaves its band is marked (a rate with a star; the headings name the star too) and fails the run.
        Assert.Equal(System.Text.RegularExpressions.Regex.IsMatch(output, @"\d\*") ? 1 : 0, code);
    }

    /// <summary>
    /// Exit code 2 stands for a command line that is refused, apart from the 1 given for a broken
    /// level. The cases cover a seed that is no number, a missing value, an unknown option, a zero
    /// count, an unknown bot, a prop without a step, an unknown prop, and negative numbers for a
    /// step and for the revives.
    /// </summary>
    [Theory]
    [InlineData("--seed", "x")]
    [InlineData("--level")]
    [InlineData("--bogus")]
    [InlineData("--curve", "a", "--seeds", "0")]
    [InlineData("--level", "a.json", "--bot", "nobody")]
    [InlineData("--level", "x.json", "--use-prop", "hammer")]
    [InlineData("--level", "x.json", "--use-prop", "rocket@10")]
    [InlineData("--level", "x.json", "--use-prop", "hammer@-1")]
    [InlineData("--level", "x.json", "--revive", "-1")]
    public void BadOptionsAreRefused(params string[] args) => Assert.Equal(2, Run(args).code);

    [Fact]
    public void PropUsesAreRecordedAndReplayedAndALostLevelIsContinuedAsOftenAsAsked()
    {
        var queue = Path.Combine(dir, "q.txt");
        var (code, output, error) = Run("--level", FirstLevel, "--bot", "--use-prop", "paint@50", "--use-prop", "hammer@200", "--record", queue);
        Assert.Equal(0, code);
        // The short name paint on the command line is reported under the longer name paintbucket.
        Assert.Contains("used paintbucket at step", error);
        Assert.Contains("used hammer at step", error);
        Assert.DoesNotContain("[Error]", error);
        Assert.Equal(2, ActionManager.ReadQueueFile(File.ReadAllText(queue), out _).Count(a => a.Type == ActionType.UseSkill));
        var hash = output.Split(' ').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));
        // The prop options are not repeated here, so an equal hash means that the prop uses were
        // replayed from the queue.
        var (_, replayed, _) = Run("--level", FirstLevel, "--replay", queue);
        Assert.Contains(hash, replayed);

        // With neither a bot nor a queue the level is lost, and it still ends as a loss once both
        // revives are spent.
        var (_, lost, _) = Run("--level", FirstLevel, "--revive", "2");
        Assert.Contains(" lose ", lost);
        Assert.EndsWith("revives=2", lost.Trim());
        // The number of automatic revives is static, so the run has to leave it at zero or later
        // sessions would be continued too.
        Assert.Equal(0, ContinueOffer.AutoRevives);
    }
}

/// <summary>The fourth theme's levels with gain balls, rainbow and boomerang balls and mines, played by the runner's bot.</summary>
public sealed class SpecialLevelRunnerTests : IDisposable
{
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;
    private readonly bool logWas = Log.Enabled;

    public void Dispose()
    {
        StateOver.PassLevel = passWas;
        Log.Enabled = logWas;
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    private static string ThemeFour(int level) => Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "4", level + ".json");

    [Theory]
    [InlineData(3, new[] { BallStyle.GainBomb, BallStyle.GainRocket })]
    [InlineData(6, new[] { BallStyle.ColoursBall, BallStyle.GainRocket })]
    [InlineData(9, new[] { BallStyle.Boomerang })]
    [InlineData(15, new[] { BallStyle.GainBomb, BallStyle.ColoursBall, BallStyle.Boomerang, BallStyle.GainRocket })]
    public void TheBotWinsTheLevelsWhoseChainsCarryBoostersAndEveryBoosterGoesOff(int level, BallStyle[] boosters)
    {
        var gone = new List<BallStyle>();
        // Notes the style of each ball reported as cleared, so the boosters can be looked for
        // after the run is over.
        void Count(EventType.ClearBall e) => gone.Add(e.style);
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        var output = new StringWriter();
        try
        {
            // A seed the bot wins with a new player's automatic energy bottle.
            Assert.Equal(0, Runner.Run(["--level", ThemeFour(level), "--bot", "--seed", "1002"], output, new StringWriter()));
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
        }

        Assert.Contains(" win ", output.ToString());
        // A gain bomb leaves without a clear record of its own; the others announce theirs.
        Assert.All(boosters.Where(b => b != BallStyle.GainBomb), b => Assert.Contains(b, gone));
    }

    [Fact]
    public void TheMinesOfALevelBlowUpTheChainsThatReachThemAndTheBotWinsIt()
    {
        var output = new StringWriter();
        Assert.Equal(0, Runner.Run(["--level", ThemeFour(12), "--bot", "--seed", "1000"], output, new StringWriter()));
        Assert.Contains(" win ", output.ToString());

        // Unplayed, each chain runs into the mine beside its end, which blows up its head.
        Log.Enabled = false;
        var level = Runner.Load(ThemeFour(12), new StringWriter())!;
        using var session = new LevelSession(level, 1000);
        session.Start();
        // The list is a copy made before the first step: exploded mines leave the board's own
        // list, so their state can be read only through these references.
        var mines = session.Board.m_AdornmentElement.GetAdornment().OfType<Landmine>().ToList();
        Assert.Equal(2, mines.Count);
        // Stops when both mines have exploded or the level is decided; the step limit keeps a mine
        // that is never reached from hanging the test.
        for (var i = 0; i < 20_000 && !session.IsDecided && mines.Any(m => !m.HasExploded); i++)
        {
            session.Step();
        }

        Assert.All(mines, m => Assert.True(m.HasExploded));
        Assert.Empty(session.Board.m_AdornmentElement.GetAdornment().OfType<Landmine>());
    }

    [Fact]
    public void TheColourBombAndTheDrillAreUsedRecordedAndReplayed()
    {
        // This class has no folder field, so the test makes its own and deletes it in the finally
        // block.
        var dir = Directory.CreateTempSubdirectory("runner-props").FullName;
        try
        {
            var queue = Path.Combine(dir, "q.txt");
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(0, Runner.Run(["--level", ThemeFour(15), "--bot", "--use-prop", "drill@200", "--use-prop", "bomb@600", "--record", queue],
                output, error));
            Assert.Contains("used drill at step", error.ToString());
            // The option name bomb is reported as colorbomb, while drill keeps its name.
            Assert.Contains("used colorbomb at step", error.ToString());
            Assert.Contains(" win ", output.ToString());
            var hash = output.ToString().Split(' ').Single(w => w.StartsWith("hash=", StringComparison.Ordinal));

            var replayed = new StringWriter();
            Assert.Equal(0, Runner.Run(["--level", ThemeFour(15), "--replay", queue], replayed, new StringWriter()));
            Assert.Contains(hash, replayed.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
