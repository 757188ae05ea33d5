/*
 * Checks how an offer's key and amount texts become rewards, and how rewards and shop packs are
 * paid into the player's assets. OfferPurchase.Rewards only translates; Grant then pays, and it
 * returns what to show as a flat list of triples: asset type, 1 for a span or 0 for a count, and
 * the amount. ShopItem.Grant returns the same form for a shop row.
 */
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

/// <summary>What an offer's item text pays, and the shop packs' contents, granted once each.</summary>
[Collection(ConfigCollection.Name)]
public sealed class OfferRewardTests
{
    /// <summary>
    /// The life rows pin the border: 249 is a count and 250 a span. Coins and energy stay counts at
    /// any size tested, and an unknown key pays coins.
    /// </summary>
    [Theory]
    [InlineData("coin", "5000", AssetType.Coin, false, 5000)]
    [InlineData("energy", "300", AssetType.GainBallClip, false, 300)]
    [InlineData("life", "250", AssetType.Life, true, 250)]
    [InlineData("life", "249", AssetType.Life, false, 249)]
    [InlineData("hammer", "3600", AssetType.Hammer, true, 3600)]
    [InlineData("someNewKey", "40", AssetType.Coin, false, 40)]
    public void An_offer_amount_from_250_is_a_span_except_for_coins_and_energy(string key, string amount, AssetType type, bool isTime, int value)
    {
        var reward = Assert.Single(OfferPurchase.Rewards(new Dictionary<string, string> { [key] = amount }));
        Assert.Equal((type, isTime, value, false), (reward.type, reward.isTime, reward.amount, reward.removesAds));
    }

    [Fact]
    public void An_amount_that_is_no_whole_number_is_skipped_and_the_rest_still_pays()
    {
        using var f = new DataFixture();
        var rewards = OfferPurchase.Rewards(new Dictionary<string, string> { ["hammer"] = "1.5", ["coin"] = "120", ["u_ad_state"] = "1" });
        Assert.Equal(2, rewards.Count);
        // The unreadable hammer amount leaves no gap in the list, so the ad removal moves up to
        // index 1.
        Assert.True(rewards[1].removesAds);
        var before = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var hammers = AssetDataMgr.GetAssetData(AssetType.Hammer).count;
        var shown = OfferPurchase.Grant(rewards, QKCResGetFrom.iap);
        // Removing ads adds no triple; the coins alone are shown.
        Assert.Equal([(int)AssetType.Coin, 0, 120], shown);
        Assert.Equal(before + 120, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Equal(hammers, AssetDataMgr.GetAssetData(AssetType.Hammer).count);
    }

    [Fact]
    public void A_shop_pack_grants_its_counts_and_its_spans_of_unlimited_lives()
    {
        using var f = new DataFixture();
        var row = new ShopConfigData { usd = 2.99f, assetList = [new(1, 0, 1500), new(10, 0, 1), new(0, 1, 3600)] };
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var shown = ShopItem.Grant(row);
        Assert.Equal([(int)AssetType.Coin, 0, 1500, 10, 0, 1, (int)AssetType.Life, 1, 3600], shown);
        Assert.Equal(coins + 1500, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        // A second of leeway is allowed in the time left of the 3600 granted.
        Assert.InRange(AssetDataMgr.GetAssetData(AssetType.Life).GetSurplusUnlimitedTime(), 3599, 3600);
        // CoinCount does not simply add up coin entries: this mixed pack gives 0 despite its 1500
        // coins.
        Assert.Equal(0, ShopItem.CoinCount(row));
    }
}
