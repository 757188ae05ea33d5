/*
 * Drives the real home page frame by frame and checks two things that depend on what covers it:
 * the bubble effects and the shop's height. Each test starts from AtHome(), acts through a tap or
 * UIManager, then waits with run.Until, whose false result on timeout becomes the assertion's
 * failure. The live objects are read only after the panel concerned has finished coming in, since
 * sizes and active flags are still changing before that.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_bubbles_round_the_island_pop_at_home_and_are_put_away_while_the_map_or_a_level_covers_the_page()
    {
        using var run = AtHome();
        var page = MainWindow.Instance!.explorePanel!;
        var bubbles = page.hideEffectsArr;
        Assert.NotEmpty(bubbles);
        // An entry of the array can be inactive, so the list is narrowed to what really shows, and
        // exactly one must remain. The same controller is looked at again after the map closes.
        var shown = bubbles.Where(b => b.ActiveInHierarchy).Select(b => b.GetComponent<BubbleController>()!).ToList();
        Assert.Single(shown);
        // Bubbles may already have popped while the home settled, so only growth over this count
        // is tested.
        var before = shown[0].popped.Count;
        run.Frames(60 * 4);
        Assert.True(shown[0].popped.Count > before, "no bubble popped in four seconds at home");

        run.Tap(MapButton);
        Assert.True(run.Until(() => HudPlayer.Open<MapPanel>() is { } m && m.CanvasGroup?.Alpha >= 0.99f, 120), "the map button opens no map");
        // ActiveSelf reads the object's own flag, so each effect must itself be switched off;
        // being hidden by an inactive parent would not be enough.
        Assert.All(page.hideEffectsArr, b => Assert.False(b.ActiveSelf));
        var map = HudPlayer.Open<MapPanel>()!;
        run.Tap(map.gameObject!.Find("Root/bottom/close_btn")!);
        Assert.True(run.Until(() => !map.IsOpen, 60), "the map stays");
        Assert.True(shown[0].SceneObject.ActiveInHierarchy, "the island's bubbles stay away after the map closed");

        // The level button sends the page's effects away as the level starts.
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver), "the level did not start");
        Assert.All(page.hideEffectsArr, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void A_shop_opened_for_missing_coins_is_as_tall_as_its_packs_and_the_coin_counter_opens_it_whole()
    {
        using var run = AtHome();
        // With 10 coins held against a price of 900 the player is 890 short, which is the
        // missing-coins case.
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 10;
        UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { assetType = AssetType.Coin, dotName = "storeNode_prop", needCoin = 900 });
        Assert.True(run.Until(() => HudPlayer.Open<ShopPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no shop");
        run.Frames(30);
        var shop = HudPlayer.Open<ShopPanel>()!;
        var body = shop.gameObject!.Find("Root/Panel/Body")!.GetComponent<RectTransform>()!;
        var list = shop.gameObject.Find("Root/Panel/Body/Content/MainShopPanel/List")!.GetComponent<RectTransform>()!;
        var rows = shop.gameObject.Find("Root/Panel/Body/Content/MainShopPanel/List/Viewport/Content")!.GetComponent<RectTransform>()!;
        // The view check reads a wide band left under a few packs.
        AssertReadable(run, nameof(ShopPanel), shop.gameObject);
        // The upper bound of one unit under FullHeight proves the panel shrank; LeastHeight is the
        // floor however few packs are listed.
        Assert.InRange(body.Height, ShopPanel.LeastHeight, ShopPanel.FullHeight - 1);
        // The list may be up to 60 units taller than its rows, or 1 shorter for rounding: rows of
        // 500 allow a list from 499 to 560.
        Assert.InRange(list.Height - rows.Height, -1, 60);
        shop.OnClickClose();
        // The first shop must be gone before the second opens, or the next wait could be met by
        // the old, shortened panel.
        Assert.True(run.Until(() => HudPlayer.Open<ShopPanel>() is null, 120), "the shop did not close");

        // Over another panel the coin counter opens the shop for no price: every pack, at the panel's full height.
        UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { dotName = "storeNode_other" });
        Assert.True(run.Until(() => HudPlayer.Open<ShopPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no shop");
        Assert.Equal(ShopPanel.FullHeight, HudPlayer.Open<ShopPanel>()!.gameObject!.Find("Root/Panel/Body")!.GetComponent<RectTransform>()!.Height, 1);
    }
}
