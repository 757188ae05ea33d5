/*
 * Plays shipped level configurations on a headless host to check when the level window offers its
 * claw button and what a press costs. Start opens the first level from the file a test names, the
 * test sets the stock of claws, and RunUntil advances frames until the button or the level reaches
 * the awaited state. Most assertions read static game state (GameData, AssetDataMgr,
 * ShooterFlowBridge.Session), which is why Dispose resets it after each test.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using MarblePuzzle.Game.ui.framework;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>The level window's claw button: shown in miner levels, it spends one miner item to call the miner.</summary>
[Collection(ConfigCollection.Name)]
public sealed class MinerClawButtonTests : IDisposable
{
    private readonly FlowFixture fx = new(15);

    /// <summary>
    /// The test framework builds a new instance per test, but the bridge, interface and controller
    /// are static and would carry over. The fixture beneath them goes last.
    /// </summary>
    public void Dispose()
    {
        LevelHud.Uninstall();
        ShooterFlowBridge.Detach();
        ContinueOffer.Reset();
        UIManager.ResetInstance();
        GameController.ResetForTests();
        fx.Dispose();
    }

    /// <summary>
    /// The file's text is served under the first level's key, so a level of any theme can be
    /// entered at (0, 0). The caller owns the returned host.
    /// </summary>
    private GameHost Start(string file)
    {
        fx.Levels.Files[FirstLevel] = Shipped(file);
        var host = new GameHost(new HeadlessBackend());
        LevelHud.Install(scripted: true);
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000, startLevel: (0, 0));
        host.RunFrame();
        // The interface root comes only after one frame, so that the plain start screen has
        // already taken the start-up entry.
        UIRoot.Create(host.Scene);
        return host;
    }

    /// <summary>
    /// Looked up anew on each read; null until the level window is cached and open, so waits can
    /// poll it from the first frame.
    /// </summary>
    private static MinerClawButton? Claw =>
        UIManager.Instance.GetCacheView<GameWindow>() is { IsOpen: true } w ? w.gameObject?.Find<MinerClawButton>("Root/bottom/claw_btn") : null;

    /// <summary>
    /// Runs at most 3600 frames. The condition is tested before each frame, so one that already
    /// holds costs no frame, and it is asked once more for the final assertion.
    /// </summary>
    private static void RunUntil(GameHost host, Func<bool> done, string what)
    {
        for (var i = 0; i < 60 * 60 && !done(); i++)
        {
            host.RunFrame();
        }

        Assert.True(done(), what);
    }

    [Fact]
    public void InAMinerLevelTheClawSpendsOneItemAndCallsTheMinerKeepingTheEnergy()
    {
        using var host = Start("LevelConfigs/Theme/6/2.json");
        AssetDataMgr.GetAssetData(AssetType.TowerMiner).count = 2;
        RunUntil(host, () => Claw is { Shown: true, Usable: true } && GameData.MyGameData.IsPlaying, "a usable claw button");
        var tower = ShooterFlowBridge.Session!.Tower!;
        var energy = GameData.MyGameData.m_EnergyElement.MinerEnergy;
        Claw!.OnClickMiner();
        Assert.Equal(1, AssetDataMgr.GetAssetData(AssetType.TowerMiner).count);
        Assert.Equal(TowerBodyState.Miner, tower.BodyState);
        Assert.Equal(energy, GameData.MyGameData.m_EnergyElement.MinerEnergy);

        // The pull is a command of the attempt, so a replay pulls it on the same step.
        Assert.Single(ShooterFlowBridge.Session!.Actions.Recorded, a => a.Type == ActionType.MinerClaw);
        // Writing and reading back shows that the pull survives the recording's stored form, not
        // just the list in memory.
        Assert.Contains(ActionManager.Read(ActionManager.Write(ShooterFlowBridge.Session.Actions.Recorded)), a => a.Type == ActionType.MinerClaw);

        // While the miner is out the button is grey and a tap spends nothing.
        RunUntil(host, () => Claw is { Usable: false }, "a grey claw while the miner is out");
        // The handler is called directly, past the grey look, so it has to refuse the tap itself.
        Claw!.OnClickMiner();
        Assert.Equal(1, AssetDataMgr.GetAssetData(AssetType.TowerMiner).count);
        Assert.Single(ShooterFlowBridge.Session!.Actions.Recorded, a => a.Type == ActionType.MinerClaw);

        // The last claw spent takes the button away; one bought later in the level brings it not back.
        AssetDataMgr.GetAssetData(AssetType.TowerMiner).count = 0;
        host.RunFrame();
        Assert.False(Claw!.Shown);
        // It shrinks away before it goes.
        var body = Claw.SceneObject.Find("Body")!;
        host.RunFrame();
        Assert.True(body.ActiveSelf && body.Transform.LocalScale.X < 1f, "the button blinked out");
        RunUntil(host, () => !body.ActiveSelf, "the button gone after its shrink");
        AssetDataMgr.GetAssetData(AssetType.TowerMiner).count = 3;
        host.RunFrame();
        Assert.False(Claw!.Shown);
    }

    [Fact]
    public void AMinerLevelOpenedWithoutClawsShowsNoClawButton()
    {
        using var host = Start("LevelConfigs/Theme/6/2.json");
        AssetDataMgr.GetAssetData(AssetType.TowerMiner).count = 0;
        // Waiting for the miner dial proves this is a miner level, so the missing button can only
        // come from the empty stock.
        RunUntil(host, () => Claw != null && GameData.MyGameData.IsPlaying && ShooterFlowBridge.Session?.Tower?.MinerDial != null, "the miner level in play");
        host.RunFrame();
        Assert.False(Claw!.Shown);
    }

    [Fact]
    public void OutsideMinerLevelsTheClawIsNotShown()
    {
        using var host = Start("LevelConfigs/Theme/1/6.json");
        // The button object must exist first; otherwise a failed lookup could pass for a hidden
        // button.
        RunUntil(host, () => Claw != null && GameData.MyGameData.IsPlaying, "the level window in play");
        host.RunFrame();
        Assert.False(Claw!.Shown);
    }
}
