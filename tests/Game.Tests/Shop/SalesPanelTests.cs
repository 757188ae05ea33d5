/*
 * Covers the calculations behind four sales panels: the day offer's layouts, the choose-your-offer
 * picks, the card sale's pages and the event price drop. Each works on plain values or on an offer
 * built from text, so no panel is opened. The picks are the one part with state, where the order
 * of Toggle calls decides which slot a good takes. The last tests check how bought rewards are
 * turned into grants.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using QKGame;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>The rules of the day offer, choose-your-offer, the card sale and the event price drop.</summary>
public sealed class SalesPanelTests
{
    /// <summary>
    /// The supported counts have a gap at 7. Null tells the caller that there is no layout, so it
    /// must be handled before one is used.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(8, 8)]
    [InlineData(9, 9)]
    [InlineData(7, null)]
    [InlineData(3, null)]
    [InlineData(0, null)]
    [InlineData(10, null)]
    public void The_day_offer_has_a_layout_for_four_five_six_eight_and_nine_rewards_only(int rewards, int? layout) =>
        Assert.Equal(layout, DayPromotionPanel.LayoutFor(rewards));

    /// <summary>
    /// Goods 2 and 3 are deliberately equal, to show that picks are tracked by index and not by
    /// content. Good 4 is the spare used as a fifth pick.
    /// </summary>
    private static SelectPicks Picks()
    {
        var picks = new SelectPicks();
        picks.configGoods[0] = new RewardUnit(AssetType.Hammer, false, 2);
        picks.configGoods[1] = new RewardUnit(AssetType.Drill, false, 1);
        picks.configGoods[2] = new RewardUnit(AssetType.Hammer, true, 600);
        picks.configGoods[3] = new RewardUnit(AssetType.Hammer, true, 600);
        picks.configGoods[4] = new RewardUnit(AssetType.Coin, false, 500);
        return picks;
    }

    [Fact]
    public void A_fifth_pick_is_ignored_and_letting_one_go_makes_room_again()
    {
        var picks = Picks();
        foreach (var i in new[] { 0, 1, 2, 3 })
        {
            Assert.True(picks.Toggle(i));
        }
        Assert.True(picks.IsFinishSelect);
        // A refused pick returns false and leaves the list as it was; it does not push out an
        // earlier one.
        Assert.False(picks.Toggle(4));
        Assert.Equal([0, 1, 2, 3], picks.fourPickGoods);
        Assert.True(picks.Toggle(1));
        Assert.False(picks.IsFinishSelect);
        // An empty slot is marked -1 and the other slots do not move up, so the goods on screen
        // keep their places.
        Assert.Equal([0, -1, 2, 3], picks.slotGoods);
        Assert.True(picks.Toggle(4));
        Assert.Equal([0, 2, 3, 4], picks.fourPickGoods);
        // The others keep their slots; the new pick takes the one let go.
        Assert.Equal([0, 4, 2, 3], picks.slotGoods);
        // A good that is not in the set cannot be picked.
        Assert.False(new SelectPicks().Toggle(0));
    }

    [Fact]
    public void Two_ten_minute_goods_of_one_kind_merge_into_one_entry_while_the_analytics_text_lists_every_pick_unmerged()
    {
        var picks = Picks();
        foreach (var i in new[] { 0, 1, 2, 3 })
        {
            picks.Toggle(i);
        }
        Assert.Equal(
            [new RewardUnit(AssetType.Hammer, false, 2), new RewardUnit(AssetType.Drill, false, 1), new RewardUnit(AssetType.Hammer, true, 1200)],
            picks.Merged());
        Assert.Equal("{\"Hammer\":2,\"Drill\":1,\"Hammer\":600,\"Hammer\":600}", picks.PickText());
        // The text can also be made from an unfinished selection, and empty slots add nothing to
        // it.
        var two = Picks();
        two.Toggle(0);
        two.Toggle(1);
        Assert.Equal("{\"Hammer\":2,\"Drill\":1}", two.PickText());
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("5", 5)]
    [InlineData("7", 0)]
    [InlineData("x", 0)]
    [InlineData(null, 0)]
    public void The_offer_s_buffet_id_names_its_set(string? id, int stage) => Assert.Equal(stage, SelectPicks.StageOf(id));

    [Fact]
    public void The_card_sale_opens_on_the_first_of_its_dearest_offers()
    {
        QKOPSItem Priced(string price) => new("ps_cardOffer", new QKOPSItemModel { ID = "o_" + price, ACTION = "inApp", PRICE = price, ITEM = "{cardPack2=1}" });
        // Offers 1 and 2 tie at 4.99, and the earlier one wins.
        Assert.Equal(1, CardActivityPanel.DearestIndex([Priced("0.99"), Priced("4.99"), Priced("4.99")]));
    }

    [Fact]
    public void A_page_counts_its_cards_and_certainly_new_ones_and_skips_an_amount_that_is_no_number()
    {
        // The amount 1.5 is not a whole number, so cardPack4 is left out while the entries before
        // it are kept. The key cardPack6new becomes the pack type with a certain new card.
        var page = CardActivityPanel.PageCards(new QKOPSItem("ps_cardOffer", new QKOPSItemModel { ID = "o_p", ACTION = "inApp", PRICE = "1.99", ITEM = "{cardPack6new=1},{cardPack3=2},{cardPack4=1.5}" }));
        Assert.Equal([new CardItemInfo(AssetType.CardPacks_5AndNew, 1), new CardItemInfo(AssetType.CardPacks_3, 2)], page);
        // Each entry's packs are multiplied by the cards its type holds, and together they make
        // 12.
        Assert.Equal(12, page.Sum(c => c.count * CardActivityPanel.CardsPerPack(c.type)));
        // The second argument is the number of certainly new cards. Above zero it adds a second
        // line, so the text is limited to size 55 instead of 68 to fit.
        Assert.Equal(55, CardActivityPanel.CardsText(12, 1).maxSize);
        Assert.Contains('\n', CardActivityPanel.CardsText(12, 1).text);
        Assert.Equal(68, CardActivityPanel.CardsText(6, 0).maxSize);
        Assert.DoesNotContain('\n', CardActivityPanel.CardsText(6, 0).text);
    }

    /// <summary>
    /// Pages lie 860 apart, so page 1 rests at -860, and a positive distance pulls towards the next
    /// page. A slow pull of 40 to -900 returns to page 1, and one of 101 to -961 goes on to page 2.
    /// At -1290 the strip is 1.5 pages along, which counts as page 2 even though the drag began on
    /// page 3.
    /// </summary>
    [Theory]
    // Past the ends: the first or the last page.
    [InlineData(10f, 1, 3, 1f, 0f, 0)]
    [InlineData(-2000f, 1, 3, 1f, 0f, 2)]
    // A quick flick over the threshold turns one page towards the pull.
    [InlineData(-890f, 1, 3, 0.2f, 30f, 2)]
    [InlineData(-830f, 1, 3, 0.2f, -30f, 0)]
    // Slow: within 100 it snaps back, beyond it one page on.
    [InlineData(-900f, 1, 3, 1f, 40f, 1)]
    [InlineData(-961f, 1, 3, 1f, 101f, 2)]
    // A throw further than a page lands on the nearest, half a page counting to the next.
    [InlineData(-1290f, 3, 5, 1f, 0f, 2)]
    [InlineData(-1720f, 0, 5, 1f, 0f, 2)]
    public void A_released_drag_lands_on_its_page(float x, int current, int max, float time, float distance, int page) =>
        Assert.Equal(page, CardActivityPanel.PageAfterDrag(x, current, max, time, distance));

    /// <summary>
    /// The tier changes at 3 and at 8 packs, and it goes from 0 straight to 2.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 2)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    public void A_pack_count_shows_its_badge_tier(int count, int tier) => Assert.Equal(tier, CardItem.NubTier(count));

    [Theory]
    [InlineData(40, 59, 1, 59)]
    [InlineData(40, 80, 2, 80)]
    [InlineData(50, 50, 1, 50)]
    public void The_event_discount_climbs_by_a_twentieth_of_its_rise_or_by_one_and_stops_at_the_new_discount(int before, int now, int step, int last)
    {
        // A rise of 19 over 20 steps is less than 1 and is lifted to 1, while a rise of 40 gives
        // 2. With no rise the step is still 1, so the cap at the new discount is what holds 50 in
        // place.
        Assert.Equal(step, EventPriceDrop.DiscountStep(before, now));
        var shown = EventPriceDrop.Discounts(before, now);
        // The list has a fixed length even when the target is reached early: 40 to 59 takes 19
        // steps and the last one repeats 59.
        Assert.Equal(EventPriceDrop.Steps, shown.Count);
        Assert.Equal(last, shown[^1]);
        Assert.All(shown, d => Assert.InRange(d, before, now));
    }

    [Fact]
    public void The_event_price_counts_down_in_cut_cent_steps_and_a_price_without_a_number_does_not_animate()
    {
        // The drop of 8.00 over 20 steps is 0.40 each, so the first price shown is already one
        // step down at 12.59 and the last is exactly 4.99.
        var prices = EventPriceDrop.Prices("$12.99", "$4.99");
        Assert.Equal(EventPriceDrop.Steps, prices.Count);
        Assert.Equal("$12.59", prices[0]);
        Assert.Equal("$4.99", prices[^1]);
        // (9.99 - 4.99) / 20 = 0.25 exactly; (10 - 3.33) / 20 = 0.3335 is cut to 0.33, never taken up.
        Assert.Equal("$9.74", EventPriceDrop.Prices("$9.99", "$4.99")[0]);
        // Twenty cuts of 0.33 take off 6.60, so the countdown ends at 3.40, written without its
        // last zero, and not at 3.33.
        Assert.Equal("$3.4", EventPriceDrop.Prices("$10", "$3.33")[^1]);
        // An empty list is the signal to skip the animation; no error is raised for a price
        // without digits.
        Assert.Empty(EventPriceDrop.Prices("free", "$4.99"));
        Assert.Equal(60, EventPriceDrop.Percent("60%"));
    }

    [Fact]
    public void Discount_rolls_of_a_bought_offer_are_listed_but_not_added()
    {
        var green = AssetDataMgr.GetAssetData(AssetType.GreenDiscountRoll).count;
        // Same rule as for the sale bundles, but through OfferPurchase: the roll appears in the
        // returned triple of kind, span flag and amount, and the owned count must stay equal to
        // the one read before.
        var triples = OfferPurchase.Grant([new OfferPurchase.OfferReward(AssetType.GreenDiscountRoll, false, 2, false)], QKCResGetFrom.iap, grantRolls: false);
        Assert.Equal([(int)AssetType.GreenDiscountRoll, 0, 2], triples);
        Assert.Equal(green, AssetDataMgr.GetAssetData(AssetType.GreenDiscountRoll).count);
    }

    [Fact]
    public void Doubled_rewards_of_the_double_card_offer_are_a_span_even_below_250()
    {
        // The amount 100 would be too small to count as a span by size alone, so the kind itself
        // must decide. The 5000 coins show the opposite: a large amount that remains a count.
        var item = new QKOPSItem("ps_doubleCard", new QKOPSItemModel { ID = "o_d", ACTION = "inApp", PRICE = "2.99", ITEM = "{doubleCard=100},{coin=5000}" });
        Assert.Equal(
            [new OfferPurchase.OfferReward(AssetType.DoubleReward, true, 100, false), new OfferPurchase.OfferReward(AssetType.Coin, false, 5000, false)],
            DoubleCardPromotionPanel.Rewards(item));
    }
}
