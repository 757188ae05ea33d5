/*
 * Checks layout and filtering rules that can be computed without showing a panel. The first class
 * covers how many reward cells a promotion shows and at what size, and how a reward record drops
 * card packs on construction, depending on the shared card collection. The second covers the home
 * column: which offers get a place, how far the columns scale and how full an icon bar is drawn.
 */
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>The promotion panel's rows by reward count, and the reward record's card packs by collection state.</summary>
public sealed class PromotionFrameTests
{
    /// <summary>
    /// In the pattern x is a shown cell. One to three rewards use cells 1, 3 and 5 of the first
    /// row, four or more fill cells from 0, and 11 rewards stop at the eight cells there are.
    /// </summary>
    [Theory]
    [InlineData(1, 1.3f, 20f, false, "-x------")]
    [InlineData(2, 1.5f, 50f, false, "-x-x----")]
    [InlineData(3, 1.3f, 20f, false, "-x-x-x--")]
    [InlineData(4, 1.1f, 20f, true, "xxxx----")]
    [InlineData(5, 1f, 20f, true, "xxxxx---")]
    [InlineData(8, 1f, 20f, true, "xxxxxxxx")]
    [InlineData(11, 1f, 20f, true, "xxxxxxxx")]
    public void The_rows_scale_by_the_reward_count_and_fewer_than_four_fill_the_first_row_alone(int n, float scale, float spacing, bool row2, string shown)
    {
        var layout = PromotionPanel.LayoutFor(n);
        Assert.Equal((scale, spacing, row2), (layout.row1Scale, layout.row1Spacing, layout.row2Shown));
        Assert.Equal(shown, string.Concat(layout.shown.Select(s => s ? 'x' : '-')));
    }

    [Theory]
    [InlineData(0, false, 6)]
    [InlineData(134, false, 6)]
    [InlineData(135, false, 3)]
    [InlineData(20, true, 3)]
    public void A_finished_or_full_card_collection_shows_no_card_packs_and_keeps_the_rest_in_order(int cards, bool finished, int length)
    {
        // Rewards come in threes of kind, span flag and amount. Dropping the card pack therefore
        // shortens the array from 6 to 3 and must leave the coin entry intact.
        int[] rewards = [(int)AssetType.CardPacks_2, 0, 1, (int)AssetType.Coin, 0, 500];
        using var fixture = new MarblePuzzle.Game.Tests.Data.DataFixture();
        var collection = FallCollectionDataMgr.Instance;
        try
        {
            for (var id = 0; id < cards; id++)
            {
                collection.idDict[id] = 1;
            }
            collection.isFinished = finished;
            // The collection has to be prepared before this point, because the constructor does
            // the filtering. Either 135 held cards or the finished flag is enough, as the case
            // with 20 cards shows.
            var data = new RewardPannelData(rewards, null, E_RewardType.Purchase, QKCResGetFrom.iap);
            Assert.Equal(length, data.rewards.Length);
            Assert.Equal(rewards[^3..], data.rewards[^3..]);
        }
        finally
        {
            // The collection is a shared instance, so the cards added here are discarded by a
            // reload, which runs before the fixture is disposed.
            collection.ReloadData();
        }
    }
}

/// <summary>The home column's offers: the first five listed, one per kind, the later of a kind kept.</summary>
public sealed class PromotionColumnTests
{
    private static QKGame.QKOPSItem Offer(string id, string ui) =>
        new("ps_mainRight_1", new QKGame.QKOPSItemModel { ID = id, ACTION = "inApp", INFO = "{UI=" + ui + "}", ITEM = "{coin=1}" });

    /// <summary>
    /// The limit counts offers, not kinds: the first five hold only four kinds, yet the sixth is
    /// still left out. Christmas keeps its offer but adds no name to the icon list.
    /// </summary>
    [Fact]
    public void The_sixth_offer_gets_no_icon_and_a_repeated_kind_keeps_the_later_offer()
    {
        var (offers, icons) = PromotionIcon.Assign(
        [
            Offer("a", "weekend"), Offer("b", "day"), Offer("c", "weekend"), Offer("d", "buffet"), Offer("e", "christmas"), Offer("f", "avatarCat"),
        ]);
        Assert.Equal("c", offers["weekend"].m_QKOPSItemModel!.ID);
        Assert.False(offers.ContainsKey("avatarCat"));
        Assert.True(offers.ContainsKey("christmas"));
        // Icons follow the offers' order, a repeated kind's icon moving to where it was met last.
        Assert.Equal(["dailyIcon", "weekendIcon", "selectPromotionIcon"], icons);
    }

    /// <summary>
    /// The longer column decides: 400 may grow to 440, 1000 already fills the area and stays at 1,
    /// and 2000 must shrink to 1000 / 2000 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(400, 300, 1000, 1.1f)]
    [InlineData(1000, 300, 1000, 1f)]
    [InlineData(400, 2000, 1000, 0.5f)]
    public void The_columns_grow_to_a_tenth_larger_unless_one_would_outgrow_the_area(float left, float right, float area, float scale) =>
        Assert.Equal(scale, PromotionIcon.FitScale(left, right, area), 3);

    /// <summary>
    /// The fill runs linearly over 0.71 of the bar, so half progress gives 0.15 + 0.355 = 0.505.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.15f)]
    [InlineData(1f, 0.86f)]
    [InlineData(0.5f, 0.505f)]
    public void The_icon_bar_fills_from_fifteen_to_eighty_six_hundredths(float progress, float fill) =>
        Assert.Equal(fill, PromotionIconBar.Fill(progress), 3);
}
