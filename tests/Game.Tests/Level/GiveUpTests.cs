/*
 * Exercises GameController and the difficulty record against static game state, mostly on levels
 * run in a hosted flow. A test builds its fixture first, enters the flow with EnterFlow, and steps
 * it with RunUntil until a condition holds before it acts. Player data, hooks and the shooter
 * session are shared statics, so Dispose detaches the session, restores the hook and resets the
 * controller after each test.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Leaving a level, the difficulty record, and the controller's shooter and replay operations, on flow levels.</summary>
[Collection(ConfigCollection.Name)]
public sealed class GiveUpTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this captures the delegate in place
    /// before the test body swaps it.
    /// </summary>
    private readonly Action<string, int> hooksWas = LevelPass.Hooks;
    private readonly SkillLevelStub skillLevel = new();

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        skillLevel.Dispose();
        LevelPass.Hooks = hooksWas;
        GameController.ResetForTests();
    }

    private static GameData Data => GameData.MyGameData;

    /// <summary>
    /// A skill level of 4 or 2 drops to 0 while -3 stays -3, so leaving takes away a gain but does
    /// not lift a player out of a negative level.
    /// </summary>
    [Theory]
    // skill level before, league running → skill level after each of two levels left
    [InlineData(4, false, 0)]
    [InlineData(-3, false, -3)]
    [InlineData(2, true, 0)]
    public void LeavingAMainLevelInPlayCostsALifeTheStreaksAndAPositiveSkillLevel(int before, bool league, int after)
    {
        using var fx = ShippedLevels();
        fx.LeagueRunning = league;
        var hooks = new List<string>();
        LevelPass.Hooks = (name, n) => hooks.Add(name);
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        life.count = 5;
        var levels = LevelDataMgr.Instance;
        using var host = EnterFlow(false, untilPlaying: false);
        // Two rounds show that the cost is charged on each leaving: life goes 5, 4, 3. The streaks
        // and the skill level are seeded again in each round, since the previous leaving cleared
        // them.
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            RunUntil(host, Playing, 60 * 60);
            Assert.True(Playing());
            Assert.True(StateGrant.isBreakGame);
            skillLevel.Value = before;
            (levels.streakCount, levels.curWinCount, levels.winningCount) = (3, 3, 3);
            var streak = DailyTaskDataMgr.Instance;
            (streak.winningCount, streak.superWinning, streak.Lose) = (4, 2, attempt - 1);

            GameController.GameExit(true);

            Assert.Equal(5 - attempt, life.count);
            Assert.Equal(after, skillLevel.Value);
            Assert.Equal(0, levels.streakCount);
            Assert.Equal(0, levels.curWinCount);
            // This count is lost only when the league is running; otherwise it keeps its 3.
            Assert.Equal(league ? 0 : 3, levels.winningCount);
            // The daily streaks are moved, not just cleared: 4 goes to winningLose and 2 to
            // superWinningLose, while Lose rises from attempt - 1 to attempt.
            Assert.Equal((0, 4, 0, 2, attempt), (streak.winningCount, streak.winningLose, streak.superWinning, streak.superWinningLose, streak.Lose));
            Assert.False(StateGrant.isBreakGame);
            // The list keeps growing over both rounds, so the exact count shows one hook call per
            // leaving.
            Assert.Equal(attempt, hooks.Count(h => h == "level given up"));
            Assert.True(FlowHost.EnterLevel(0, 0));
        }
    }

    [Fact]
    public void AnOldSavesSkillLevelMovesIntoTheSdkOnce()
    {
        using var fx = new FlowFixture(15);
        var key = DataMgrKeys.KeyOf(E_DataMgrType.DifficultyControl);
        // Stores a record that still carries its own successCount of 5. The stub starts at -2, so
        // reading 5 from it later proves the saved value was moved over.
        DataServices.Store.SetString(key, "{\"key\":\"" + key + "\",\"successCount\":5,\"simpleLevelCount\":7}");
        skillLevel.Value = -2;

        Assert.Equal(7, DifficultyControl.Instance.SimpleLevelCount);
        Assert.Equal(5, skillLevel.Value);
        Assert.Contains("\"successCount\":0", DataServices.Store.GetString(key, ""), StringComparison.Ordinal);
        // The stored successCount is now 0, so a reload must leave this 9 alone; a repeated move
        // would overwrite it.
        skillLevel.Value = 9;
        DifficultyControl.Instance.ReloadData();
        Assert.Equal(7, DifficultyControl.Instance.SimpleLevelCount);
        Assert.Equal(9, skillLevel.Value);
    }

    [Fact]
    public void ReturningAndPayingPlayersKeepTheLargerEasyAllowance()
    {
        using var fx = new FlowFixture(15);
        fx.Tables.Files["Configs/ToleranceStrategyInfoConfig"] = "{\"dataArray\":[{\"id\":0,\"levelCount\":12},{\"id\":1,\"levelCount\":30}]}";
        // Drops configs that are already loaded, so that the table set above is the one read.
        ConfigResources.UnloadAll();
        var record = DifficultyControl.Instance;
        record.ReturningPlayers();
        Assert.Equal(12, record.SimpleLevelCount);
        record.PaidPlayers();
        // The returning allowance of 12 comes after the paid one of 30 and must not lower it.
        record.ReturningPlayers();
        Assert.Equal(30, record.SimpleLevelCount);
        // The record is written on this event, so the store is checked after it is sent.
        TypeEventSystem.Send<EventType.SaveDataMgr>();
        Assert.Contains("\"simpleLevelCount\":30", DataServices.Store.GetString(DataMgrKeys.KeyOf(E_DataMgrType.DifficultyControl), ""), StringComparison.Ordinal);
    }

    [Fact]
    public void TheControllerTurnsAndFiresTheLocalShooterOnlyWhileALevelHasOne()
    {
        using var fx = ShippedLevels();
        Assert.False(GameController.TowerShoot());
        using var host = EnterFlow(false);
        var session = ShooterFlowBridge.Session!;
        Assert.True(session.IsLocalPlayer);

        var tower = session.Tower!;
        var at = new Vector2(tower.LogicPosition.X, tower.LogicPosition.Y);
        // The offset (300, 400) has length 500, giving the direction (0.6, 0.8). The expected Up
        // is its negative, so the tower's Up points away from the aimed point.
        GameController.TowerRotate(at + new Vector2(300f, 400f));
        Assert.Equal(-0.6f, tower.Up.X, 4);
        Assert.Equal(-0.8f, tower.Up.Y, 4);
        var shots = session.Shots;
        Assert.True(GameController.TowerShoot());
        Assert.Equal(shots + 1, session.Shots);
        // The shot must also be the newest recorded action, as replays are fed from that queue.
        Assert.Equal(ActionType.ShootBall, session.Actions.Recorded[^1].Type);
    }

    [Fact]
    public void AMirrorShooterTurnsWithTheShooterAtOnce()
    {
        using var fx = new FlowFixture(15);
        // Puts another shipped level in the first level's place, so the normal flow entry loads
        // one with a mirror shooter.
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/2/12.json");
        using var host = EnterFlow(false);
        var tower = ShooterFlowBridge.Session!.Tower!;
        var mirror = Data.m_TowerElement.TowerMirror!;
        Assert.True(mirror.IsAlive);
        var at = new Vector2(tower.LogicPosition.X, tower.LogicPosition.Y);

        GameController.TowerRotate(at + new Vector2(-300f, 400f));
        var first = mirror.Up;
        // No frame runs between the turn and the reading of Up, so the mirror has to follow within
        // the call itself.
        GameController.TowerRotate(at + new Vector2(300f, 400f));

        Assert.NotEqual(first, mirror.Up);
        Assert.NotEqual(tower.Up, mirror.Up);
        Assert.Equal(1f, mirror.Up.Length(), 3);
    }

    [Fact]
    public void AReplayOfTheKeptQueueEndsTheLevelAsItsRecordingDid()
    {
        using var fx = ShippedLevels();
        // Ending the level now skips LevelPass.PassLevel; the finally block puts it back.
        StateOver.PassLevel = _ => { };
        try
        {
            using var host = EnterFlow(true, untilPlaying: false);
            RunUntil(host, () => ShooterFlowBridge.Session is { IsDecided: true }, 60 * 300);
            var first = ShooterFlowBridge.Session!;
            Assert.True(first.IsDecided);
            // The hash and shot count are taken before the flow moves on, as the values the replay
            // must reach.
            var (hash, shots) = (first.Hash(), first.Shots);
            Assert.True(shots > 0);
            first.Actions.SaveActions(DataServices.Store, first.Seed);
            // The next level follows; leave it and come back to the recorded one.
            RunUntil(host, () => ShooterFlowBridge.Session != first && Playing(), 60 * 30);
            GameController.GameExit(false);
            // Attempts now draw their own seeds: the replay deals from the kept one.
            GameData.FixedSeed = null;
            // Must come before EnterLevel, because it applies to the next load.
            GameController.ReplayNextLoad();
            Assert.True(FlowHost.EnterLevel(0, 0));
            // Waits for a session marked as a replay, so a null or earlier session is not picked
            // up by mistake.
            RunUntil(host, () => ShooterFlowBridge.Session is { Actions.IsReplay: true }, 60 * 10);
            var replay = ShooterFlowBridge.Session!;
            Assert.Equal(GameMode.Replay, GameController.g_GameMode);
            Assert.Equal(first.Seed, replay.Seed);
            Assert.NotSame(first, replay);
            Assert.True(replay.Actions.IsReplay);
            RunUntil(host, () => replay.IsDecided, 60 * 300);

            Assert.Equal(shots, replay.Shots);
            Assert.Equal(hash, replay.Hash());
        }
        finally
        {
            StateOver.PassLevel = LevelPass.PassLevel;
        }
    }
}
