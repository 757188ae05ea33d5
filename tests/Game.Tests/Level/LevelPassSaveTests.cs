/*
 * Checks what a passed level leaves in the save store, the progress records and the skill level.
 * The first test lets the bot win a shipped level and go on to the next, watching the cloud save
 * counter. The others set LevelManager's playing type, theme and level by hand and call
 * LevelPass.PassLevel without a host. Those three fields must be set before the call, because the
 * pass is booked on the level they name.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>A pass is written at once (with a cloud save), and an event level's pass moves only the event's record.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelPassSaveTests : IDisposable
{
    private readonly Action<string, int> hooksWas = LevelPass.Hooks;

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        LevelPass.Hooks = hooksWas;
        GameController.ResetForTests();
    }

    [Fact]
    public void AWonLevelIsSavedAndCloudSavedOnceBeforeTheNextBegins()
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = Shipped(FirstLevel);
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = Shipped("LevelConfigs/Theme/1/2.json");
        // Does not wait for play to begin, because the next line runs on until the level is over.
        using var host = EnterFlow(true, untilPlaying: false);
        RunUntil(host, Over, 60 * 200);
        // Taken once the level is over and before the next one starts. The equality below then
        // shows that moving on makes no further cloud save.
        var clouds = FlowSdk.CloudSaves;
        // Levels count from zero here, so 1 is the second level, file 1/2.json.
        RunUntil(host, () => LevelManager.Instance.playingLevel == 1 && GameData.MyGameData.IsPlaying, 60 * 60);

        Assert.True(GameData.MyGameData.IsPlaying);
        Assert.True(clouds >= 1);
        Assert.Equal(clouds, FlowSdk.CloudSaves);
        // Reads the stored text rather than the live manager, which would show the streak even if
        // nothing had been written.
        var saved = DataServices.Store.GetString(DataMgrKeys.KeyOf(E_DataMgrType.LevelDataMgr), "");
        Assert.Contains("\"_streakCount\":1", saved, StringComparison.Ordinal);
        Assert.True(Global.isRefreshLevelBtn && Global.isPopmainBtn);
    }

    [Theory]
    // event levels passed in order → the event record's pass level after each
    [InlineData(new[] { 0 }, new[] { 1 })]
    [InlineData(new[] { 4, 2 }, new[] { 5, 5 })]
    public void AnEventLevelsPassKeepsTheEventsFurthestPass(int[] levels, int[] after)
    {
        using var fx = new FlowFixture(15);
        var told = new List<string>();
        LevelPass.Hooks = (name, n) => told.Add(name + " " + n);
        var manager = LevelManager.Instance;
        manager.playingLevelType = LevelType.Event;
        manager.playingTheme = 2;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        for (var i = 0; i < levels.Length; i++)
        {
            manager.playingLevel = levels[i];
            LevelPass.PassLevel(manager);
            Assert.Equal(after[i], LevelDataMgr.Instance.data.EventData(2).passLevel);
        }

        // The hook is told the record that is kept, so the second, lower pass reports 5 again and
        // not 3.
        Assert.Equal(after.Select(a => "event progress 2 " + a), told);
        Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        // The main progress of the same theme number must stay untouched by an event pass, as must
        // the coins above.
        Assert.Equal(0, fx.Progress.GetPassLevel(2));
        Assert.Contains("\"passLevel\":" + after[^1], DataServices.Store.GetString(DataMgrKeys.KeyOf(E_DataMgrType.LevelDataMgr), ""), StringComparison.Ordinal);
    }

    [Theory]
    // the reward gathered on level 10 → the rises of the skill level its pass gives
    [InlineData(210, 2)]
    [InlineData(200, 0)]
    public void TheTenthLevelWonWithItsFullRewardRaisesTheSkillLevelTwice(int rewards, int raised)
    {
        using var fx = new FlowFixture(15);
        LevelPass.Hooks = (_, _) => { };
        var manager = LevelManager.Instance;
        manager.playingLevelType = LevelType.Theme;
        manager.playingTheme = 0;
        manager.playingLevel = 9;
        // Nine levels passed and index 9 being played make this the tenth level, which the next
        // assertion confirms before the pass is made.
        fx.Progress.SetPassLevel(0, 9);
        Assert.Equal(10, manager.CurrentPlusPassLevel);
        GameData.MyGameData.m_ResultElement.rewards = rewards;
        // Cleared right before the pass, so the count holds just the rises this pass makes.
        DifficultyControl.SuccessCount = 0;

        LevelPass.PassLevel(manager);
        Assert.Equal(raised, DifficultyControl.SuccessCount);
    }
}
