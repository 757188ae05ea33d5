/*
 * Checks what LevelManager records when a level loads and what the result element counts while it
 * runs. The load test calls LoadLevel directly with replaced hooks and last-chance rules, while
 * the other two enter a shipped level through EnterFlow with nobody shooting and then trigger pop
 * texts or the energy bottle by hand. The hooks, managers and game data are static, so Dispose
 * must put them back before another test uses them.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>What a level notes at its load and counts while it runs, read back through levels a player plays.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LevelNotesTests : IDisposable
{
    /// <summary>
    /// Read when the test object is built, before the test body replaces the hooks, so Dispose can
    /// restore them.
    /// </summary>
    private readonly Func<int> winningWas = StateGrant.WinningCount;
    private readonly Func<bool> openWas = StateGrant.WinningIsOpen;
    private readonly Action<string> tagWas = FlowHooks.SetUserTag;

    public void Dispose()
    {
        StateGrant.WinningCount = winningWas;
        StateGrant.WinningIsOpen = openWas;
        FlowHooks.SetUserTag = tagWas;
        LevelDataMgr.Instance.winningCount = 0;
        ShooterFlowBridge.Detach();
        GameController.ResetForTests();
    }

    [Theory]
    // league runs, league wins, extra event rule, level type → the tag handed to analytics
    [InlineData(false, 9, false, LevelType.Theme, "")]
    [InlineData(true, 3, false, LevelType.Theme, "")]
    [InlineData(true, 4, false, LevelType.Theme, "isLast")]
    [InlineData(false, 0, true, LevelType.Theme, "isLast")]
    [InlineData(true, 4, true, LevelType.Event, "")]
    public void ALevelLoadNotesTheStreakAndTagsALastChance(bool league, int leagueWins, bool eventRule, LevelType type, string tag)
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = LevelJson.Valid;
        fx.LeagueRunning = league;
        LevelDataMgr.Instance.winningCount = leagueWins;
        // Differs from the league wins on purpose: the load must take winningsCount from this
        // hook, so 9 league wins still give 3.
        StateGrant.WinningCount = () => 3;
        StateGrant.WinningIsOpen = () => false;
        var tags = new List<string>();
        FlowHooks.SetUserTag = tags.Add;
        Func<bool> rule = () => eventRule;
        // A rule that throws must neither stop the load nor spoil the tag that the other rule and
        // the league give.
        Func<bool> broken = () => throw new InvalidOperationException("no event data");
        LastChance.Add(rule);
        LastChance.Add(broken);
        try
        {
            using var host = new GameHost(new HeadlessBackend());
            var manager = LevelManager.Instance;
            manager.LoadLevel(type, 0, 0, false);
            // Exactly one call is expected for a load, even when the tag is empty. "isLast" needs
            // a theme level plus either a running league with 4 wins or the event rule; 3 wins are
            // too few.
            Assert.Equal([tag], tags);
            Assert.Equal(tag, manager.userTag);
            Assert.Equal(3, manager.winningsCount);
            Assert.False(manager.isOpenWinnings);
            Assert.False(StreakArea.IsOpen());
        }
        finally
        {
            // The rule list outlives the test, so both are taken out even after a failed
            // assertion. The delegates are held in locals so that the same instances can be
            // removed.
            LastChance.Remove(rule);
            LastChance.Remove(broken);
        }
    }

    [Fact]
    public void PushAndGapTextsCountOnceALogicFrameAndTheCountsGoWithTheLevel()
    {
        using var fx = ShippedLevels();
        using var host = EnterFlow(false);
        var result = GameData.MyGameData.m_ResultElement;
        Assert.Equal((0, 0), (result.aceClearCount, result.spaceClearCount));

        // No frame runs between these four calls. The two Push texts count as one, Space has its
        // own count, and Combo1 touches neither, which gives (1, 1).
        PopTextManager.ShowPopText(PopTextType.Push, true, 10);
        PopTextManager.ShowPopText(PopTextType.Push, true, 10);
        PopTextManager.ShowPopText(PopTextType.Space, true, 10);
        PopTextManager.ShowPopText(PopTextType.Combo1, true, 10);
        Assert.Equal((1, 1), (result.aceClearCount, result.spaceClearCount));
        host.RunFrame();
        RunUntil(host, () => GameController.g_CurLogicFrame > 0, 10);
        var frame = GameController.g_CurLogicFrame;
        // Waits for the logic frame number to move on, since running a host frame need not advance
        // it. The next Push then falls in a new logic frame and raises the count from 1 to 2.
        RunUntil(host, () => GameController.g_CurLogicFrame != frame, 10);
        PopTextManager.ShowPopText(PopTextType.Push, true, 10);
        Assert.Equal(2, result.aceClearCount);

        // Filled by hand so that Release has something to clear in the dictionary and the energy
        // count too.
        result.continuousEliminateCountDict[3] = 1;
        result.energyCount = 2;
        result.Release();
        Assert.Equal((0, 0, 0), (result.aceClearCount, result.spaceClearCount, result.energyCount));
        Assert.Empty(result.continuousEliminateCountDict);
    }

    [Fact]
    public void AFullBottleLoadsTheEnergyBallCountsItAndLightsTheShooterUntilItIsFired()
    {
        using var fx = ShippedLevels();
        using var host = EnterFlow(false);
        var data = GameData.MyGameData;
        var tower = data.TowerElement.Tower!;
        var bottle = new GameWindowEnergy();
        // Releases the bottle directly instead of filling it through play. The energy ball must be
        // in the tower straight afterwards, with no frame run in between.
        bottle.Release();
        Assert.Equal(1, data.m_ResultElement.energyCount);
        Assert.True(tower.IsEnergyBall());
        Assert.True(tower.EnergyEffShown);
        // The effect belongs to the loaded energy ball, so firing it must switch the light off at
        // once.
        tower.DoShootAction();
        Assert.False(tower.EnergyEffShown);
    }
}
