/*
 * Runs the game flow frame by frame in a headless host, from start-up through a level's states to
 * its result. A test first builds a FlowFixture, puts level texts under the addresses the loader
 * will ask for, creates the host and attaches FlowHost, which loads the first unpassed level by
 * itself. After that only RunFrame moves the game on, and the tests read GameData, LevelManager
 * and the captured log. One test wires the parts by hand instead, to control the timers.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Flow;

/// <summary>The whole road in a headless host: start-up, the first level's load and its states.</summary>
[Collection(ConfigCollection.Name)]
public sealed class FlowRoadTests
{
    /// <summary>
    /// Collects events in the order they arrive. Call it before the level starts loading, or the
    /// first entries are missed.
    /// </summary>
    private static List<string> TrackStates()
    {
        var seen = new List<string>();
        TypeEventSystem.Register<EventType.OpeningStageChange>(e => seen.Add("stage " + e.stage));
        TypeEventSystem.Register<EventType.LevelLoaded>(_ => seen.Add("loaded"));
        TypeEventSystem.Register<EventType.GameStart>(_ => seen.Add("start"));
        return seen;
    }

    /// <summary>
    /// A frame lasts 1/60 s, so 100 frames are about 1.7 s of game time.
    /// </summary>
    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>The level states entered so far, from their entry log lines.</summary>
    private static List<string> Entered(FlowFixture fx) =>
        fx.Lines.Select(l => l.Text).Where(t => t.Contains("状态进入</color> 游戏状态-", StringComparison.Ordinal)).Select(t => t[(t.IndexOf('-') + 1)..]).ToList();

    /// <summary>
    /// Gives null while no player exists, so a loop can ask from the first frame on, before the
    /// level has loaded.
    /// </summary>
    private static string? StateOf() => GameData.PlayerListCount > 0 ? GameData.MyGameData.m_StateMachine!.curState?.type : null;

    [Fact]
    public void NewPlayerEntersTheFirstLevelAndItReachesPlaying()
    {
        using var fx = new FlowFixture(15, 15, 15);
        // Addresses count from 1 while themes and levels count from 0, so theme 0, level 0 is read
        // from 1/1.json.
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = LevelJson.Valid;
        using var host = new GameHost(new HeadlessBackend());
        var seen = TrackStates();
        var driver = FlowHost.Attach(host, seed: 1000);

        // The camera and interface stages take 1.8 s, or 108 frames, so after 100 frames the
        // opening is still the only state entered.
        Frames(host, 100);
        Assert.Equal(["开场"], Entered(fx));
        // The chain's opening push takes its time before the grant.
        for (var i = 0; i < 600 && StateOf() != "playing"; i++)
        {
            host.RunFrame();
        }
        Assert.Equal(["开场", "准备", "发放道具", "游戏中"], Entered(fx));
        Assert.Equal("playing", StateOf());
        Assert.False(driver.startLoginPanel!.ActiveSelf);
        Assert.Equal(["loaded", "start", "stage Camera", "stage UI", "stage TowerAnim"], seen);
        var manager = LevelManager.Instance;
        Assert.Equal((LevelType.Theme, 0, 0), (manager.playingLevelType, manager.playingTheme, manager.playingLevel));
        // The 40 steps come from stepCount in LevelJson.Valid.
        Assert.Equal(40, GameData.MyGameData.m_ResultElement.stepCount);
        Assert.True(GameController.IsCanPlay());
        Assert.True(GameRoot.Instance!.GameCamera.Enabled);
        // The fixture fixes the seed, so the attempt does not draw one of its own.
        Assert.Equal(GameData.DefaultSeed, GameData.AttemptSeed);
        // After the opening zoom the camera is back at the board size.
        Frames(host, 100);
        Assert.Equal(GameRoot.Instance.orthographicSize, GameRoot.Instance.GameCamera.OrthographicSize, 2);
    }

    /// <summary>
    /// Theme 0 has all 3 of its levels passed and theme 1 has one, so the first unpassed level is
    /// index 1 of theme 1, read from 2/2.json.
    /// </summary>
    [Fact]
    public void ReturningPlayerEntersTheFirstUnpassedLevel()
    {
        using var fx = new FlowFixture(3, 3);
        fx.Progress.SetPassLevel(0, 3);
        fx.Progress.CurrentTheme = 1;
        fx.Progress.SetPassLevel(1, 1);
        fx.Levels.Files["LevelConfigs/Theme/2/2.json"] = LevelJson.Valid;
        using var host = new GameHost(new HeadlessBackend());
        FlowHost.Attach(host);
        Frames(host, 10);
        Assert.Equal((1, 1), (LevelManager.Instance.playingTheme, LevelManager.Instance.playingLevel));
        Assert.True(GameData.MyGameData.StateEquals(GameData.StateOpening));
    }

    /// <summary>
    /// The text breaks off inside an array. The load must then clear isLoading, create no player,
    /// keep the start screen up and log the refused address.
    /// </summary>
    [Fact]
    public void BrokenFirstLevelLeavesTheStartScreenUpWithoutACrash()
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = "{ \"pathInfos\": [ ";
        using var host = new GameHost(new HeadlessBackend());
        var driver = FlowHost.Attach(host);
        Frames(host, 30);
        Assert.False(LevelManager.Instance.isLoading);
        Assert.True(driver.startLoginPanel!.ActiveSelf);
        Assert.Equal(0, GameData.PlayerListCount);
        Assert.Contains(fx.Errors, e => e.Contains("Level file LevelConfigs/Theme/1/1.json refused", StringComparison.Ordinal));
    }

    [Fact]
    public void WonLevelIsSettledAndTheNextLevelIsTheFirstUnpassed()
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = LevelJson.Valid;
        // Only the next level needs a second file. Its address is reached through the pass booked
        // for the first level.
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = LevelJson.WithMapStyle(3);
        var completes = new List<EventType.GameResultComplete>();
        TypeEventSystem.Register<EventType.GameResultComplete>(e => completes.Add(e));
        using var host = new GameHost(new HeadlessBackend());
        FlowHost.Attach(host);
        Frames(host, 240);
        var data = GameData.MyGameData;
        Assert.True(data.IsPlaying);

        // The result has to be set before the change of state, because the result state settles
        // the level by it.
        data.Result = true;
        data.TransitionState(GameData.StateResult);
        // The chain left on the board stands, so the distance count runs its longest.
        for (var i = 0; i < 600 && !data.StateEquals(GameData.StateOver); i++)
        {
            host.RunFrame();
        }

        Assert.True(data.StateEquals(GameData.StateOver));
        // The pass is booked in "result", so by "over" the level is no longer a new one.
        Assert.Equal([new EventType.GameResultComplete(true, 1, false)], completes);
        Assert.Equal(1, fx.Progress.GetPassLevel(0));
        Assert.Equal(GameState.Over, GameController.g_GameState);
        Assert.False(StateGrant.isBreakGame);
        Assert.Equal((0, 1), GameManager.FirstUnpassedLevel());

        // Without result panels the game plays on: the next level follows by itself.
        Frames(host, 100);
        // The same data object serves the next level, so its result must be empty again. Either
        // early state is accepted, since the exact frame of the change is not what is tested.
        Assert.Equal(1, LevelManager.Instance.playingLevel);
        Assert.True(data.StateEquals(GameData.StateOpening) || data.StateEquals(GameData.StateReady));
        Assert.Null(data.Result);
    }

    /// <summary>
    /// The event table links id 0 to the group and to a file that holds its levels in a list. The
    /// level goes to the over state with no result set, which counts as a loss.
    /// </summary>
    [Fact]
    public void LostEventLevelOfAPenaltyGroupIsLeftWithThePenalty()
    {
        using var fx = new FlowFixture(15);
        fx.Tables.Files["Configs/EventConfig"] = """{"dataArray":[{"id":0,"group":"snow","levelConfig":"Snow"}]}""";
        fx.Levels.Files["LevelConfigs/Snow.json"] = "{ \"levelInfos\": [ " + LevelJson.Valid + " ] }";
        var lost = new List<(int, int)>();
        var previousGroup = FlowHooks.EventGroup;
        var previousLoss = FlowHooks.EventLevelLost;
        FlowHooks.EventGroup = _ => "snow";
        FlowHooks.EventLevelLost = (theme, level) => lost.Add((theme, level));
        try
        {
            using var host = new GameHost(new HeadlessBackend());
            // FlowHost is not attached here; the root, timers and event hooks are set up singly,
            // so timers advance only through the Update calls below.
            GameRoot.Create(host.Scene);
            TimerManager.Init();
            GameManager.Instance.HookEvents();
            Assert.True(LevelManager.Instance.LoadLevel(LevelType.Event, 0, 0, false));
            Frames(host, 5);
            var data = GameData.MyGameData;
            data.TransitionState(GameData.StateOver);
            Frames(host, 5);
            // The loss is not reported on entering the over state but by a timer, so five frames
            // bring nothing and three timer updates of 0.01 s bring exactly one report. Level
            // index 0 arrives in the hook as 1.
            Assert.Empty(lost);
            for (var i = 0; i < 3; i++)
            {
                TimerManager.Update(0.01f);
            }
            Assert.Equal([(0, 1)], lost);
            Assert.Equal(GameState.Over, GameController.g_GameState);
        }
        finally
        {
            // Both hooks are static, so they are put back even if an assert fails.
            FlowHooks.EventGroup = previousGroup;
            FlowHooks.EventLevelLost = previousLoss;
        }
    }

    /// <summary>
    /// The wait depends on the boss style. For style 7 it is 1.8 + 2.0 = 3.8 s, and anything from
    /// 3.7 to 3.95 s passes.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(7, 2.0f)]
    [InlineData(9, 3.0f)]
    public void BossLevelsWaitForTheBossBeforeReady(int bossStyle, float bossSeconds)
    {
        using var fx = new FlowFixture(15);
        // Replace looks for the exact spacing of LevelJson.Valid. If that text were laid out
        // differently, nothing would be replaced and the level would load without a boss.
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = LevelJson.Valid
            .Replace("\"type\": 0, \"subType\": 0", "\"type\": 2, \"subType\": 0", StringComparison.Ordinal)
            .Replace("\"towerInfos\"", "\"bossInfos\": [ { \"style\": " + bossStyle + " } ], \"towerInfos\"", StringComparison.Ordinal);
        using var host = new GameHost(new HeadlessBackend());
        var seen = TrackStates();
        FlowHost.Attach(host, seed: 1000);
        // Zero means not seen yet in both counters, so the first frame of each state is kept and
        // later ones are ignored.
        var openingFrame = 0;
        var readyFrame = 0;
        for (var frame = 0; frame < 400 && readyFrame == 0; frame++)
        {
            host.RunFrame();
            if (openingFrame == 0 && StateOf() == "opening")
            {
                openingFrame = frame;
            }
            // Grant and playing are accepted as well, in case ready begins and ends within one
            // frame and is not seen between frames.
            if (StateOf() is "ready" or "grant" or "playing")
            {
                readyFrame = frame;
            }
        }
        Assert.True(openingFrame > 0);
        Assert.Contains("stage BossIn", seen);
        // 1.8 s of camera and interface stages, then the boss's own entrance (frames of 1/60 s).
        Assert.InRange((readyFrame - openingFrame) / 60f, 1.8f + bossSeconds - 0.1f, 1.8f + bossSeconds + 0.15f);
    }
}
