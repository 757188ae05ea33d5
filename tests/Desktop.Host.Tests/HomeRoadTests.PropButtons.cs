using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_held_prop_button_says_what_it_does_and_a_prop_bought_from_its_tap_is_used_at_once()
    {
        using var run = AtHome();
        // Level 12: the paint bucket is open, and no prop is the level's new one.
        FlowHooks.Progress.SetPassLevel(0, 11);
        var bucket = AssetDataMgr.GetAssetData(AssetType.PaintBucket);
        bucket.Cost(bucket.count, QKCResUseTo.levels);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        coins.Add(AssetConfig.GetData((int)AssetType.PaintBucket)!.price + 50 - coins.count, QKCResGetFrom.init);
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null
            && !GuideManager.Instance.isGuiding && UIManager.Instance.TopView() is GameWindow, 60 * 60), "the level did not start");
        var props = new List<GameWindowProp>();
        HudPlayer.Open<GameWindow>()!.gameObject!.GetComponentsInChildren(props, true);
        var button = props.Single(p => p.Type == AssetType.PaintBucket);
        Assert.False(button.IsLock);

        run.Backend.PointerDown(ScreenOf(button.SceneObject));
        run.Frames(3);
        Assert.True(PublicLableTips.Instance(false) is { Showing: true } held && held.Text == UtilsString.LanguageText(Language_Key.Ingame_Itemdescription01), "no description while held over " + UIManager.Instance.TopView()?.GetType().Name + ": " + PublicLableTips.Instance(false)?.Text);
        run.Backend.PointerUp(ScreenOf(button.SceneObject));
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<BuyPropPanel>(), 120), "an empty prop's tap offers its pack");
        run.Frames(90);
        Assert.False(PublicLableTips.Instance(false) is { Showing: true }, "the description stays after the press");

        var used = GameData.MyGameData.m_SkillElement.Used.GetValueOrDefault(SkillType.PaintBucket);
        run.Tap("BuyPropPanel/Root/Panel/Body/Content/buy_btn");
        run.Frames(5);
        Assert.Equal(used + 1, GameData.MyGameData.m_SkillElement.Used.GetValueOrDefault(SkillType.PaintBucket));
        Assert.Equal(2, bucket.count);
    }

    [Fact]
    public void A_pack_closed_the_first_time_shows_its_closing_offer_over_itself_and_closes_on_the_next_close()
    {
        Run.Level = 12;
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 11);
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying && UIManager.Instance.TopView() is GameWindow
            && !GuideManager.Instance.isGuiding, 60 * 60), "the level did not start");
        UIManager.Instance.OpenUI<BuyPropPanel>(new BuyPropPanelData(AssetType.Hammer, null));
        run.Frames(30);
        var pack = UIManager.Instance.GetCacheView<BuyPropPanel>()!;
        ActivityManager.PopUps = true;
        try
        {
            run.Tap("BuyPropPanel/Root/Panel/Body/BtnClose");
            run.Frames(30);
            Assert.True(pack.IsOpen, "the pack closed under its offer");
            Assert.NotSame(pack, UIManager.Instance.TopView());
            UIManager.Instance.CloseUI(UIManager.Instance.TopView()!);
            run.Frames(30);
            run.Tap("BuyPropPanel/Root/Panel/Body/BtnClose");
            run.Frames(5);
            Assert.False(pack.IsOpen);
            Assert.Equal(GameState.Playing, GameController.g_GameState);
        }
        finally
        {
            ActivityManager.PopUps = false;
        }
    }
}
