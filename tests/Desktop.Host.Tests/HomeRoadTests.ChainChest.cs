/*
 * Opens the track sale from its home icon, finds the box that carries chest rewards and taps the
 * chest. The tap must bring up a tip listing the last stage's rewards, while the store session
 * stays empty and the coin balance stays put.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The track sale's chest box: a tap on the chest lists what it holds and buys nothing.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_track_sales_chest_box_lists_its_rewards_on_a_tap_and_buys_nothing()
    {
        using var run = AtHome();
        var item = ChainItem("o_ps_mainRight_6");
        var icon = MainWindow.Instance!.gameObject!.GetComponentInChildren<TrackSalesIcon>(includeInactive: true)!;
        // The icon is looked up even when inactive and handed its item here, so the test does not
        // wait for the home screen to offer the sale.
        icon.Initialize(item);
        icon.OnClick();
        Assert.True(run.Until(() => UIManager.Instance.IsOpen(nameof(TrackSalesPanel)), 120), "the icon opens the sale");
        var panel = (ChainSalesPanel)UIManager.Instance.GetCacheView(nameof(TrackSalesPanel))!;
        run.Frames(60);
        // Exactly one box may carry chest rewards; none or two fail here.
        var chest = Assert.Single(panel.Boxes, b => b.ChestRewards != null);
        var stage = item.GetQKOPSItemList().Last();
        Assert.Equal(OperateTool.ConversionRewards(stage.GetItems()!), chest.ChestRewards);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;

        run.Tap(chest.assetContainers[0].SceneObject);
        Assert.True(run.Until(() => PublicRewardsTips.Instance(false) is { Showing: true }, 60), "the chest's tip opens");
        Assert.Equal(chest.ChestRewards, UIRoot.LastRewardTips!.Value.rewards);
        // A purchase would open a store session and a free claim could move the coins, so both are
        // checked.
        Assert.Null(Store.Session);
        Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }
}
