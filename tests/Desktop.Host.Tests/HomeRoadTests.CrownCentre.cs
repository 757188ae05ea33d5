/*
 * Buys the first crown offer with exactly its price, then presses the same button again with
 * nothing left. The first press must empty the balance and pay the reward; the second must change
 * neither and only shake the window. Prices and rewards are read from the offer config, so the
 * checks follow its values.
 */
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.crown;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The crown centre from the collection page's crown counter, with the shipped offers.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_crown_counter_opens_the_offers_two_to_a_row_an_exact_price_buys_and_too_few_crowns_spend_nothing_and_shake()
    {
        using var run = AtHome();
        var crowns = AssetDataMgr.GetAssetData(AssetType.Crown);
        var offers = CrownShopConfig.Instance.dataArray;
        var first = offers[0];
        // Set before the page opens, so the counter's red dot is tested at the exact price, not
        // above it.
        crowns.count = first.price;
        run.Tap(Home + "/bottom/event");
        run.Frames(60);
        run.Tap(EventsPage + "/Tabs/Btn2");
        run.Frames(5);
        var counter = Find(EventsPage + "/Pages/Collection/MainCollectionPanel/CrownAssetPanel");
        Assert.True(counter.Find("RedPoint")!.ActiveSelf, "no red dot with an offer affordable");
        run.Tap(counter);
        var window = OpenNow<CrownCenterWindow>(run, "the crown counter opened no crown centre");
        var list = window.gameObject!.Find("Root/Panel/Body/Content/List/Viewport/Content")!.GetComponent<CrownCenterPanel>()!;
        Assert.Equal(offers.Length, list.items.Count);
        // Rows are the offers halved and rounded up, with a separator between neighbours: 5 offers
        // make 3 rows and 2 separators.
        Assert.Equal(((offers.Length + 1) / 2) - 1, list.Separators);
        // An odd number of offers leaves the last row's second place hidden; an even number must
        // not.
        Assert.Equal(offers.Length % 2 == 1, list.items[^1].SceneObject.Parent!.Find("Item1") is { ActiveSelf: false });

        // Exactly the price: bought, none left, the reward shown.
        var kind = (AssetType)first.assetList[0];
        // In the offer's asset list, entry 0 is the asset type and entry 2 the amount paid.
        var before = AssetDataMgr.GetAssetData(kind).count;
        HudPlayer.Press(run.Backend, window, "Root/Panel/Body/Content/List/Viewport/Content/Row0/Item0/Buy");
        run.Frames(2);
        Assert.Equal(0, crowns.count);
        Assert.Equal(before + first.assetList[2], AssetDataMgr.GetAssetData(kind).count);
        OpenNow<RewardPannel>(run, "the exchange showed no reward");
        UIManager.Instance.CloseUI<RewardPannel>(isAnim: false);
        run.Frames(5);

        // No crowns left: nothing is spent or paid, and the balance shakes.
        var shakes = window.Shakes;
        // The balance is now 0, so this press must be refused.
        HudPlayer.Press(run.Backend, window, "Root/Panel/Body/Content/List/Viewport/Content/Row0/Item0/Buy");
        run.Frames(2);
        Assert.Equal(0, crowns.count);
        Assert.Equal(before + first.assetList[2], AssetDataMgr.GetAssetData(kind).count);
        Assert.Equal(shakes + 1, window.Shakes);
        Assert.False(counter.Find("RedPoint")!.ActiveSelf, "a red dot with no offer affordable");
    }
}
