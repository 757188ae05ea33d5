using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>A returning player enters the next level through its start panel, with the props chosen there.</summary>
[Collection(ConfigCollection.Name)]
public sealed class StartPanelTests : IDisposable
{
    private readonly FlowFixture fx = new(15);

    // The UI tests hold a view of the home window's name; this test wants the game's own.
    public StartPanelTests() => ViewClasses.Register(typeof(MainWindow));

    public void Dispose()
    {
        ViewClasses.Forget();
        LevelHud.Uninstall();
        ShooterFlowBridge.Detach();
        UIManager.ResetInstance();
        GameController.ResetForTests();
        fx.Dispose();
    }

    private static void RunUntil(GameHost host, Func<bool> done, string what)
    {
        for (var i = 0; i < 60 * 30; i++)
        {
            host.RunFrame();
            if (done())
            {
                return;
            }
        }

        Assert.Fail("timed out waiting for " + what);
    }

    [Fact]
    public void The_start_panel_shows_the_next_level_and_spends_the_props_chosen_on_it_when_the_level_opens()
    {
        fx.Progress.SetPassLevel(0, 3);
        // The three pre-level props, open from the first level (a prop the table does not know stays locked).
        fx.Tables.Files["Configs/AssetConfig"] = "{\"dataArray\":[{\"id\":20,\"lockLevel\":1},{\"id\":21,\"lockLevel\":1},{\"id\":22,\"lockLevel\":1}]}";
        fx.Levels.Files["LevelConfigs/Theme/1/4.json"] = LevelJson.Valid
            .Replace("\"stepCount\": 40", "\"stepCount\": 40, \"difficulty\": 1", StringComparison.Ordinal);
        using var host = new GameHost(new HeadlessBackend());
        LevelHud.Install(scripted: false);
        ShooterFlowBridge.Attach(host, playByBot: false);
        FlowHost.Attach(host, seed: 1000);
        // Past the start-up window: the plain start screen takes the entry, the interface root comes after.
        host.RunFrame();
        UIRoot.Create(host.Scene);
        var landmine = AssetDataMgr.GetAssetData(AssetType.Landmine);
        landmine.Add(2, QKCResGetFrom.level);
        var bombs = AssetDataMgr.GetAssetData(AssetType.ThreeBombs);
        bombs.Cost(bombs.count, QKCResUseTo.levels);

        // A returning player's level button opens the start panel of the next level.
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
        }
        Assert.True(LevelEntry.StartNext());
        RunUntil(host, () => UIManager.Instance.GetCacheView<GameStartPanel>() is { IsOpen: true }, "the start panel");
        var panel = UIManager.Instance.GetCacheView<GameStartPanel>()!;
        Assert.Equal(new GameStartPanelData(LevelType.Theme, 0, 3, closable: true), panel.Data);
        Assert.True(panel.gameObject!.Find("Root/Panel/Body/BtnClose")!.ActiveSelf);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Difficulty_0) + " 4", panel.gameObject!.Find<MarblePuzzle.Engine.UI.Label>("Root/Panel/Body/Title/Text")!.Text);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Difficulty_1) + " " + UtilsString.LanguageText(Language_Key.Difficulty_0), panel.gameObject.Find<MarblePuzzle.Engine.UI.Label>("Root/Panel/Body/Content/difficulty")!.Text);
        Assert.Equal(1, panel.Targets!.ShownSlots);
        Assert.False(GameController.IsInTheGame && GameData.MyGameData.IsPlaying);

        // The landmine is chosen; three bombs without stock offer their quick pack, and closed unbought stay unchosen.
        var items = panel.Items;
        items[1].OnClick();
        items[2].OnClick();
        Assert.True(items[1].IsSelect());
        Assert.False(items[2].IsSelect());
        RunUntil(host, () => UIManager.Instance.GetCacheView<BuyPropPanel>() is { IsOpen: true }, "the prop pack");
        UIManager.Instance.CloseUI(UIManager.Instance.GetCacheView<BuyPropPanel>()!);
        Assert.False(items[2].IsSelect());

        bool[]? handed = null;
        var handOver = GameStartPanel.HandOverProps;
        GameStartPanel.HandOverProps = f =>
        {
            handed = f;
            handOver(f);
        };
        try
        {
            panel.OnClickStart();
            RunUntil(host, () => UIManager.Instance.GetCacheView<GameWindow>() is { IsOpen: true }, "the level window");
        }
        finally
        {
            GameStartPanel.HandOverProps = handOver;
        }

        // The choice goes to the level, which spends it when it starts (the grant's tests play that part).
        Assert.Equal([false, true, false], handed!);
        Assert.Equal((0, 3), (LevelManager.Instance.playingTheme, LevelManager.Instance.playingLevel));
    }
}
