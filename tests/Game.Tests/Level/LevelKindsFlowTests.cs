/*
 * Plays shipped levels with special features and checks what they bring. The first test puts three
 * of them in the places of the first three levels of theme 1, so that winning one leads to the
 * next: NextPlaying waits for a session to reach play, and WinAndGoOn lets the bot play it and
 * returns the following one. Watchers hooked to GameController.TimersLogicUpdate sample the board
 * meanwhile. The theory runs a list of levels through the LevelRunner with three seeds. Static
 * hooks and log settings are saved in fields and restored in Dispose.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Tools.LevelRunner;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// The levels of themes 2 and 3 that bring node actions, wormholes, bases, the mirror shooter and covered balls,
/// entered by the game's start-up one after another and played by the bot (each won level passed as the game
/// passes it, so the next one follows); and each one run by the LevelRunner.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelKindsFlowTests : IDisposable
{
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;
    private readonly Action<LogLevel, string> sinkWas = EngineLog.Sink;
    private readonly bool logWas = Log.Enabled;

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateOver.PassLevel = passWas;
        EngineLog.Sink = sinkWas;
        Log.Enabled = logWas;
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    private static string Address(int theme, int level) => "LevelConfigs/Theme/" + theme + "/" + level + ".json";

    /// <summary>
    /// Runs up to 3,600 frames until the bridge holds a session other than notThis that is playing
    /// and has at least 5 balls over all its paths. Passing null accepts the first such session.
    /// </summary>
    private static LevelSession NextPlaying(GameHost host, LevelSession? notThis)
    {
        for (var i = 0; i < 60 * 60; i++)
        {
            host.RunFrame();
            if (ShooterFlowBridge.Session is { } s && s != notThis && s.Board.IsPlaying && s.Board.PathElement.Paths.Sum(p => p.Chain.Count) >= 5)
            {
                return s;
            }
        }

        throw new InvalidOperationException("the level never reached play");
    }

    /// <summary>Plays until the bot has won the level (a lost attempt is tried again); returns the next level's session.</summary>
    private static LevelSession WinAndGoOn(GameHost host, LevelSession session, Action<LevelSession>? eachAttempt = null)
    {
        for (var attempt = 0; attempt < 4; attempt++)
        {
            // Runs for retries too, because a new attempt comes with a new session.
            eachAttempt?.Invoke(session);
            for (var i = 0; i < 60 * 300 && !session.IsDecided; i++)
            {
                host.RunFrame();
            }

            // The result must be read before NextPlaying replaces the session: after a loss the
            // new session is another attempt, after a win it is the next level.
            var won = session.Result == true;
            session = NextPlaying(host, session);
            if (won)
            {
                return session;
            }
        }

        throw new InvalidOperationException("the bot never won the level");
    }

    [Fact]
    public void CoveredBallsNodePropsTheMirrorAndBasesArePlayedInThreeLevelsInARow()
    {
        using var fx = new FlowFixture(15);
        fx.Tables.Files["Configs/GlobalConfig"] = fx.Tables.Files["Configs/GlobalConfig"].Replace("]}", ",{\"id\":2,\"value_int\":10}]}", StringComparison.Ordinal);
        fx.Tables.Files["Configs/BuffConfig"] = File.ReadAllText(ContentPaths.Get("Configs/BuffConfig.json"));
        // The flow asks for the addresses on the left and gets the shipped levels on the right:
        // theme 3 level 2, then theme 2 level 12, then theme 2 level 10.
        fx.Levels.Files[Address(1, 1)] = Shipped(Address(3, 2));
        fx.Levels.Files[Address(1, 2)] = Shipped(Address(2, 12));
        fx.Levels.Files[Address(1, 3)] = Shipped(Address(2, 10));
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);

        // Snow, slime and sweet wrappers on the chain; the second anchor hands out slow props.
        var session = NextPlaying(host, null);
        var board = session.Board;
        var covers = new HashSet<ExtraObstacleType>();
        // Single throws unless the first path has exactly one node action. Its remaining times are
        // compared after the level to show that it fired.
        var action = board.PathElement.Paths[0].NodeActionList.Single();
        var propsSeen = 0;
        GameController.TimersLogicUpdate += CountProps;
        try
        {
            session = WinAndGoOn(host, session);
        }
        finally
        {
            // TimersLogicUpdate is static, so the watcher has to come off even when the level is
            // not won; otherwise it would go on running in later levels.
            GameController.TimersLogicUpdate -= CountProps;
        }

        Assert.True(propsSeen > 0);
        Assert.Superset(new HashSet<ExtraObstacleType> { ExtraObstacleType.Snow, ExtraObstacleType.Mucus, ExtraObstacleType.CandyPaper }, covers);
        Assert.True(action.remainTimes < action.times);

        // The mirror stands on the second base and fires with the shooter until its balls are spent.
        var mirrorShots = new List<(int shots, int left)>();
        LevelSession? watched = null;
        // watched stays null until the first attempt sets it, and samples are taken only while the
        // board has a mirror. A sample pairs the shots fired with the mirror balls left.
        void WatchMirror()
        {
            if (watched?.Board.TowerElement.TowerMirror is { } m)
            {
                mirrorShots.Add((watched.Shots, m.m_BallCount));
            }
        }

        GameController.TimersLogicUpdate += WatchMirror;
        try
        {
            session = WinAndGoOn(host, session, s =>
            {
                var mirror = s.Board.TowerElement.TowerMirror!;
                Assert.Equal(s.Board.TowerElement.TowerBases[1].LogicPosition, mirror.LogicPosition);
                // The mirror starts with 8 balls and loses one per shot, so the samples must
                // include 3 shots with 5 left, and 8 or more shots with 0 left.
                Assert.Equal(8, mirror.m_BallCount);
                watched = s;
            });
        }
        finally
        {
            GameController.TimersLogicUpdate -= WatchMirror;
        }

        Assert.Contains(mirrorShots, m => m.shots == 3 && m.left == 5);
        Assert.Contains(mirrorShots, m => m.shots >= 8 && m.left == 0);

        // Three bases: a tap on the left one moves the shooter there.
        board = session.Board;
        var bases = board.TowerElement.TowerBases;
        Assert.Equal(3, bases.Count);
        Assert.Null(board.TowerElement.TowerMirror);
        var touch = new TouchView { Session = session, Gate = new ShotGate(0.18f) };
        var left = bases[2].LogicPosition;
        touch.Press(new Vector2(left.X, left.Y));
        touch.Release(new Vector2(left.X, left.Y), 1f);
        // The tap itself moves the shooter, before a frame runs; the check after RunFrame shows
        // that the next frame does not undo it.
        Assert.Equal(left, session.Tower!.LogicPosition);
        Assert.Single(session.Actions.Recorded, a => a.Type == ActionType.MoveToBase);
        host.RunFrame();
        Assert.Equal(left, session.Tower.LogicPosition);

        void CountProps()
        {
            GameData.MyGameData.BallElement.AccessAllBalls((b, _) =>
            {
                // covers is a set, while propsSeen grows for each slow-prop ball at each update:
                // one ball seen over 10 updates adds 10. That is why the test asks just for more
                // than 0.
                covers.Add(b.ExtraObstacleType);
                if (b.ExtraPropType == ExtraPropType.Slow)
                {
                    propsSeen++;
                }

                return false;
            });
        }
    }

    public static TheoryData<int, int> Featured()
    {
        var data = new TheoryData<int, int>();
        foreach (var (t, l) in new[] { (2, 4), (2, 6), (2, 8), (2, 10), (2, 12), (3, 2), (3, 4), (3, 5), (3, 7), (3, 10), (3, 11) })
        {
            data.Add(t, l);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Featured))]
    public void EachFeaturedLevelHasWhatItBringsAndTheRunnersStrongBotWinsMostSeeds(int theme, int level)
    {
        var file = ContentPaths.Get(Address(theme, level));
        var info = LevelReader.ReadLevelInfo(File.ReadAllText(file), file, out var error)!;
        Assert.Null(error);
        var path = info.pathInfos[0];
        // Counts which of four features are present: several node groups, a prop node or extra
        // obstacles on the first path, or more than one tower. One is enough.
        var brings = 0;
        brings += path.nodeGroups.Count > 1 ? 1 : 0;
        brings += path.nodeGroups.SelectMany(g => g.nodeInfos).Any(n => n.type == (int)NodeActionType.Prop) ? 1 : 0;
        brings += path.extraObstacleInfos.Count > 0 ? 1 : 0;
        brings += info.towerInfos.Count > 1 ? 1 : 0;
        Assert.True(brings > 0, "the level brings none of the features");

        Log.Enabled = false;
        var wins = 0;
        // Seeds 1000, 1001 and 1002. The runner must return 0 for a lost run as well as for a won
        // one; a win is recognised by the word in its output, and one loss of the three is
        // allowed.
        for (uint seed = 1000; seed < 1003; seed++)
        {
            var output = new StringWriter();
            var code = Runner.Run(["--level", file, "--bot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)], output, TextWriter.Null);
            Assert.Equal(0, code);
            wins += output.ToString().Contains(" win ", StringComparison.Ordinal) ? 1 : 0;
        }

        Assert.True(wins >= 2, wins + " of 3 seeds won");
    }
}
