/*
 * Gathers small rules used by several sales panels, then two grants that change saved data. The
 * first group maps text to a value and needs no setup. The grant tests open a DataFixture first,
 * and the skin test also restarts it to read back what was really saved.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>The sales panels' own rules: the discount figure of Chinese texts, skin keys, discount rolls and the skin grant.</summary>
[Collection(ConfigCollection.Name)]
public sealed class SaleRulesTests
{
    /// <summary>
    /// The figure is what remains to pay, in tenths with the fraction cut: 25 off leaves 75, or
    /// 7.5, shown as 7. Text that is not a plain whole number, such as 30% or an empty one, comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("30", "7")]
    [InlineData("25", "7")]
    [InlineData("5", "9")]
    [InlineData("30%", "30%")]
    [InlineData("", "")]
    public void A_whole_discount_reads_as_tenths_of_the_price(string off, string shown) =>
        Assert.Equal(shown, ChristmasGiftPackBase.ChangeChinaString(off));

    /// <summary>
    /// Absent, out of range and non-numeric art values all end at the same default, so a badly
    /// written offer still has a picture set.
    /// </summary>
    [Theory]
    [InlineData("{UI=singleChoice},{art=4}", 4)]
    [InlineData("{UI=singleChoice}", ChristmasGiftPackIcon.ViewArt)]
    [InlineData("{UI=singleChoice},{art=9}", ChristmasGiftPackIcon.ViewArt)]
    [InlineData("{UI=singleChoice},{art=two}", ChristmasGiftPackIcon.ViewArt)]
    public void A_holiday_packs_art_set_comes_from_its_info_and_a_missing_or_unknown_one_falls_back_to_the_icons(string info, int art)
    {
        var item = new QKGame.QKOPSItem("ps_mainRight_5", new QKGame.QKOPSItemModel { ID = "o_test_pack", ACTION = "inApp", INFO = info });
        Assert.Equal(art, ChristmasGiftPackIcon.ArtOf(item));
    }

    /// <summary>
    /// Zero means that the key is unknown to that panel. turretCorn is 7 in the day cell but 0 in
    /// the bundle, so the two lookups cannot replace each other.
    /// </summary>
    [Theory]
    [InlineData("turretScarab", 2, 2)]
    [InlineData("turretButterfly", 6, 6)]
    [InlineData("turretCorn", 7, 0)]
    [InlineData("turretNova", 13, 0)]
    [InlineData("coin", 0, 0)]
    public void The_day_cell_knows_thirteen_skins_and_the_bundles_six(string key, int day, int bundle) =>
        Assert.Equal((day, bundle), (NovicePromotionDay.GetTowerImageName(key), NewPlayerPromotionPanel.GetTowerImageName(key)));

    [Fact]
    public void Discount_rolls_of_a_bought_bundle_are_listed_but_not_added()
    {
        using var f = new DataFixture();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var rolls = AssetDataMgr.GetAssetData(AssetType.GreenDiscountRoll).count;
        // The returned triples feed the reward display and the counts are what the player owns.
        // With grantRolls false the two differ for rolls only: the coins rise by 300 while the
        // roll is merely listed.
        var triples = SaleBuy.Grant(
            [new(AssetType.Coin, false, 300, false), new(AssetType.GreenDiscountRoll, false, 1, false)], QKCResGetFrom.iap, grantRolls: false);
        Assert.Equal([(int)AssetType.Coin, 0, 300, (int)AssetType.GreenDiscountRoll, 0, 1], triples);
        Assert.Equal(coins + 300, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Equal(rolls, AssetDataMgr.GetAssetData(AssetType.GreenDiscountRoll).count);
    }

    [Fact]
    public void A_sold_skin_is_held_whole_and_equipped_after_a_restart_and_an_unknown_one_grants_nothing()
    {
        using var f = new DataFixture();
        // Supplies the one skin row the test needs: id 2, complete at 40 pieces. Id 99 has no row,
        // which makes it the unknown skin.
        f.SetTable("TowerSkinConfig", """{"dataArray":[{"id":2,"name":"TurretName_Scarab","debrisNum":40,"BgName":"","PromotionDayName":""}]}""");
        TowerSkinDataMgr.Grant(99);
        // Since && binds tighter than ||, this rejects an entry for 99 and also any bought skin
        // other than id 0.
        Assert.DoesNotContain(TowerSkinDataMgr.Instance.towerSkin, s => s.id == 99 || s.isBuy && s.id != 0);
        Assert.Contains(f.Errors, e => e.Contains("99", StringComparison.Ordinal));
        TowerSkinDataMgr.Grant(2);
        TowerSkinDataMgr.Instance.Save();
        // Reading after a restart shows that the purchase, the full 40 pieces and the equipped
        // skin come from the save and not from memory.
        f.Restart();
        var skin = TowerSkinDataMgr.Instance.GetTowerSkin(2);
        Assert.Equal((true, 40, 2), (skin.isBuy, skin.debrisCount, TowerSkinDataMgr.Instance.useSkin));
    }
}
