/*
 * Plays a shipped level with several waves in three ways: through the game's start-up with the
 * bot, as a session built from edited JSON with a second track, and through the command-line
 * runner. The first test samples the session on the logic update and notes each change of the wave
 * index with the balls on the board and the supply left. Its asserts then read that log. The other
 * two judge by wins over three seeds, as one seed may lose.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using MarblePuzzle.Tools.LevelRunner;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// Wave levels: once the board is cleared the next wave rolls in on the logic step, and after the last one the
/// level is won. Played by the bot through the game's start-up, two wave levels in a row, and by the runner.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class WaveLevelTests : IDisposable
{
    private const string WaveLevel = "LevelConfigs/Theme/3/8.json";

    private readonly Action<LevelManager> passWas = StateOver.PassLevel;
    private readonly bool logWas = Log.Enabled;

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateOver.PassLevel = passWas;
        Log.Enabled = logWas;
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    /// <summary>
    /// A snapshot taken when the wave index changes: the board's frame, the balls on all paths and
    /// the balls still to be fed.
    /// </summary>
    private sealed record Wave(int Index, int Frame, int BallsOnBoard, int Supply);

    [Fact]
    public void EveryWaveRollsInOnAClearedBoardAndTheLastOneWinsTwoLevelsInARow()
    {
        using var fx = new FlowFixture(15);
        // The same wave level stands at both of the first addresses, so start-up meets it twice in
        // a row.
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = Shipped(WaveLevel);
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = Shipped(WaveLevel);
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        var lists = ResultElement.WaveListCount(LevelReader.ReadLevelInfo(Shipped(WaveLevel), WaveLevel, out _)!);
        Assert.Equal(2, lists);

        var levels = new List<(List<Wave> Waves, bool? Result, int Decided)>();
        LevelSession? session = null;
        var waves = new List<Wave>();
        var lastIndex = -1;
        var recorded = false;
        // Runs on each logic update. It adopts a new session once that plays, stores the result
        // once, and logs a wave whenever the index moves.
        void Watch()
        {
            if (ShooterFlowBridge.Session is not { } s)
            {
                return;
            }

            if (s != session && s.Board.IsPlaying)
            {
                session = s;
                waves = [];
                lastIndex = -1;
                recorded = false;
            }

            // A session that is not playing yet is ignored until it has been adopted above.
            if (s != session)
            {
                return;
            }

            if (s.IsDecided && !recorded)
            {
                recorded = true;
                // Stores the list itself, not a copy, so the last index change still shows up when
                // it is logged after the decision, further down in the same call.
                levels.Add((waves, s.Result, s.Board.Frame));
            }

            var balls = s.Board.m_BallElement;
            if (balls.generateIndex != lastIndex)
            {
                var onBoard = s.Board.PathElement.Paths.Sum(p => p.Chain.Count);
                waves.Add(new Wave(balls.generateIndex, s.Board.Frame, onBoard, balls.GetRemainBallCount()));
                lastIndex = balls.generateIndex;
            }
        }

        GameController.TimersLogicUpdate += Watch;
        try
        {
            for (var i = 0; i < 60 * 900 && levels.Count < 2; i++)
            {
                host.RunFrame();
            }
        }
        finally
        {
            // The event is static, so a handler left behind would go on sampling in later tests.
            GameController.TimersLogicUpdate -= Watch;
        }

        Assert.Equal(2, levels.Count);
        foreach (var (seen, result, _) in levels)
        {
            // The opening wave, one per further list, and the count raised past the last one as the level is won.
            Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Select(w => w.Index));
            Assert.True(result, "the bot wins the wave level");

            // A new wave comes onto an empty board and brings a supply of its own.
            Assert.All(seen.Skip(1).Take(lists), w => Assert.Equal(0, w.BallsOnBoard));
            Assert.All(seen.Skip(1).Take(lists), w => Assert.True(w.Supply > 0));
            // Pairs the steps 1 to 2 and 2 to 3: each must last longer than the light effect
            // between waves.
            Assert.All(seen.Skip(1).Zip(seen.Skip(2)), p => Assert.True(p.Second.Frame - p.First.Frame > ResultElement.WaveLightSteps));
        }
    }

    [Fact]
    public void APathWithFewerWavesSitsTheLaterOnesOutAndTheLevelIsStillWon()
    {
        Log.Enabled = false;
        var info = LevelReader.ReadLevelInfo(Shipped(WaveLevel), WaveLevel, out var error)!;
        Assert.Null(error);

        // A second track that brings only the opening wave: the level's waves follow the first one's lists.
        var text = System.Text.Json.Nodes.JsonNode.Parse(Shipped(WaveLevel))!;
        // A node can have only one parent, so adding it to the array needs a clone, and the edits
        // below must not reach the first track.
        var second = text["pathInfos"]![0]!.DeepClone();
        second["ballInfoList"] = new System.Text.Json.Nodes.JsonArray();
        second["seriesInfos"] = new System.Text.Json.Nodes.JsonArray();
        second["comboInfos"] = new System.Text.Json.Nodes.JsonArray();
        foreach (var b in second["ballInfos"]!.AsArray())
        {
            // One ball per entry keeps the second track's only wave short.
            b!["count"] = 1;
        }

        text["stepLimit"] = true;
        foreach (var node in second["nodeGroups"]![0]!["nodeInfos"]!.AsArray())
        {
            // Mirrors the track across x = 0, so a node at 300 moves to -300 and the two tracks do
            // not lie on each other.
            node!["x"] = -node["x"]!.GetValue<int>();
        }

        text["pathInfos"]!.AsArray().Add(second);
        var level = LevelReader.ReadLevelInfo(text.ToJsonString(), "two tracks", out error)!;
        Assert.Null(error);
        // The second track has no further lists, yet the level's count stays at the first one's 2.
        Assert.Equal(2, ResultElement.WaveListCount(level));

        var won = 0;
        for (uint seed = 1000; seed < 1003; seed++)
        {
            using var session = LevelSession.Play(level, seed, new ShooterBot(), maxSteps: 60_000);
            Assert.True(session.IsDecided);
            won += session.Result == true ? 1 : 0;
            if (session.Result == true)
            {
                // A win leaves the index one past the last list: 2 + 1 = 3.
                Assert.Equal(3, session.Board.m_BallElement.generateIndex);
            }
        }

        Assert.True(won >= 1, won + " of 3 seeds won");
    }

    [Fact]
    public void TheRunnersStrongBotWinsTheShippedWaveLevelOnMostSeeds()
    {
        Log.Enabled = false;
        var file = ContentPaths.Get(WaveLevel);
        var wins = 0;
        for (uint seed = 1000; seed < 1003; seed++)
        {
            var output = new StringWriter();
            // The runner must return 0 on each seed, won or lost; the win is read from its output
            // instead.
            Assert.Equal(0, Runner.Run(["--level", file, "--bot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)], output, TextWriter.Null));
            wins += output.ToString().Contains(" win ", StringComparison.Ordinal) ? 1 : 0;
        }

        Assert.True(wins >= 2, wins + " of 3 seeds won");
    }
}
