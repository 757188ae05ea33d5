namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>The promotion panel's rows by reward count, and the reward record's card packs by collection state.</summary>
public sealed class PromotionFrameTests
{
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
        int[] rewards = [(int)AssetType.CardPacks_2, 0, 1, (int)AssetType.Coin, 0, 500];
        try
        {
            FallCollectionDataMgr.Instance.cardCount = cards;
            FallCollectionDataMgr.Instance.isFinished = finished;
            var data = new RewardPannelData(rewards, null, E_RewardType.Purchase, QKCResGetFrom.iap);
            Assert.Equal(length, data.rewards.Length);
            Assert.Equal(rewards[^3..], data.rewards[^3..]);
        }
        finally
        {
            FallCollectionDataMgr.Reset();
        }
    }
}
