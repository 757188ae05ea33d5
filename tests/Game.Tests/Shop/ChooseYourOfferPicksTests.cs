/*
 * Exercises the selection behind a choose-your-offer pack. The helper fills configGoods by
 * position, so a good's place in the argument list is the index that Toggle takes. Toggle calls
 * build one selection seen two ways: slotGoods by slot, fourPickGoods as a list without gaps.
 * Merged and PickText then read that selection, one for the grant and one for analytics.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop.promotions;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>The picks of a choose-your-offer pack: which set an offer names, the merged grant and the analytics text.</summary>
public sealed class ChooseYourOfferPicksTests
{
    private static SelectPicks Picks(params RewardUnit[] goods)
    {
        var picks = new SelectPicks();
        for (var i = 0; i < goods.Length; i++)
        {
            picks.configGoods[i] = goods[i];
        }
        return picks;
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("5", 5)]
    [InlineData("7", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void An_offer_s_buffet_id_names_sets_one_to_five_and_anything_else_set_zero(string? buffetId, int stage) =>
        Assert.Equal(stage, SelectPicks.StageOf(buffetId));

    [Fact]
    public void A_fifth_pick_and_a_good_outside_the_set_change_nothing_and_a_let_go_slot_is_refilled_first()
    {
        var picks = Picks(new(AssetType.Coin, false, 500), new(AssetType.Hammer, false, 2), new(AssetType.Drill, false, 1), new(AssetType.Life, true, 600), new(AssetType.ColorBomb, false, 1));
        // Goods fill only indexes 0 to 4, and nothing is picked yet, so this refusal comes from
        // the missing good and not from a full selection.
        Assert.False(picks.Toggle(7));
        foreach (var g in new[] { 0, 1, 2, 3 })
        {
            Assert.True(picks.Toggle(g));
        }
        Assert.False(picks.Toggle(4));
        Assert.Equal([0, 1, 2, 3], picks.fourPickGoods);
        // Toggle also lets go: good 1 is already picked, so this call frees slot 1, which good 4
        // then takes.
        Assert.True(picks.Toggle(1));
        Assert.True(picks.Toggle(4));
        Assert.Equal([0, 4, 2, 3], picks.slotGoods);
        Assert.Equal([0, 2, 3, 4], picks.fourPickGoods);
    }

    [Fact]
    public void Two_spans_of_one_kind_merge_into_one_grant_while_the_analytics_text_lists_each_pick_in_order()
    {
        var picks = Picks(new(AssetType.Hammer, false, 2), new(AssetType.Drill, false, 1), new(AssetType.Hammer, true, 600), new(AssetType.Hammer, true, 600));
        foreach (var g in new[] { 0, 1, 2, 3 })
        {
            picks.Toggle(g);
        }
        // The two spans add up to 600 + 600 = 1200, while the 2 counted hammers stay apart because
        // their span flag differs.
        Assert.Equal([new(AssetType.Hammer, false, 2), new(AssetType.Drill, false, 1), new RewardUnit(AssetType.Hammer, true, 1200)], picks.Merged());
        Assert.Equal("{\"Hammer\":2,\"Drill\":1,\"Hammer\":600,\"Hammer\":600}", picks.PickText());
    }
}
