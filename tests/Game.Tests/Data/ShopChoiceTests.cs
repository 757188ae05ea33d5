/*
 * Checks the shop's choice and layout rules by calling static methods with tabled inputs and
 * comparing what they return, so no panel, card or scroll is built. Coins and Bundle make the
 * config rows, and ShopItem.CoinCount turns those rows into the coin list that NeedSelection takes
 * beside them. Thresholds are held by theory rows on either side of them, such as 3600 and 3599
 * seconds. The class joins the shared config collection, whose test classes xUnit does not run in
 * parallel with one another.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

/// <summary>Which shop packs a player is offered, how an offer card lays out its rewards, and how the offer scroll snaps.</summary>
[Collection(ConfigCollection.Name)]
public sealed class ShopChoiceTests
{
    /// <summary>
    /// The coin entry is the only one and so also the last, which is what CoinCount needs to return
    /// the given coins.
    /// </summary>
    private static ShopConfigData Coins(float usd, int coins) => new() { usd = usd, kind = 5, assetList = [new(1, 0, coins)] };

    /// <summary>
    /// The prop entry comes before the coin entry on purpose: with the two swapped, CoinCount would
    /// give 0 and the bundle would cover no need.
    /// </summary>
    private static ShopConfigData Bundle(float usd, int coins, string eventId = "", int kind = 1) =>
        new() { usd = usd, kind = kind, eventID = eventId, assetList = [new(12, 0, 2), new(1, 0, coins)] };

    /// <summary>
    /// Tendency 5 picks the 1.99 starter and 6 the 4.99 one; once the player has paid, both flags
    /// stay false whatever the tendency.
    /// </summary>
    [Theory]
    [InlineData(false, 5, true, false)]
    [InlineData(false, 6, false, true)]
    [InlineData(true, 0, false, false)]
    [InlineData(true, 9, false, false)]
    public void A_player_who_never_paid_sees_one_starter_chosen_by_purchase_tendency(bool paid, int tendency, bool gift199, bool gift499) =>
        Assert.Equal((gift199, gift499), MainShopPanel.StarterFlags(paid, tendency));

    [Theory]
    // 300 wanted: the 500 pack leads; the 1200 pack follows only at 7.99 or more and dearer than any purchase so far.
    [InlineData(1.99f, 4.99f, 0.0, false, "010")]
    [InlineData(1.99f, 7.99f, 0.0, false, "011")]
    [InlineData(1.99f, 7.99f, 9.99, false, "010")]
    [InlineData(1.99f, 99.99f, 120.0, false, "011")]
    // A payer is never led with the 1.99 coin pack, even when it covers the coins.
    [InlineData(1.99f, 7.99f, 0.0, true, "011")]
    public void Coins_wanted_show_the_first_pack_that_covers_them_and_at_most_one_dearer_one(float firstUsd, float thirdUsd, double maxIap, bool paid, string expected)
    {
        // The 100 pack falls short of 300, so its digit is 0 in each row. With 9.99 already spent,
        // the 7.99 pack is held back; the 99.99 pack is expected even after a purchase of 120, so
        // the dearer-than rule does not hide it.
        var rows = new List<ShopConfigData> { Coins(0.99f, 100), Coins(firstUsd, 500), Coins(thirdUsd, 1200) };
        if (paid)
        {
            // For a payer the list grows to four: 100 and 500 coins at 1.99, 800 at 4.99 and 1200
            // at 7.99. The 500 pack covers 300 but is passed over, the 800 pack leads and the 1200
            // pack follows, hence "0011".
            rows[0] = Coins(1.99f, 100);
            rows[1] = Coins(1.99f, 500);
            rows.Insert(2, Coins(4.99f, 800));
            expected = "0" + expected;
        }
        // The coin list is parallel to the rows: entry i must be the count of row i, so it is
        // computed after the payer's changes.
        var shown = MainShopPanel.NeedSelection(rows, rows.Select(ShopItem.CoinCount).ToList(), 300, maxIap, paid, true, false);
        Assert.Equal(expected, string.Concat(shown.Select(s => s ? '1' : '0')));
    }

    [Fact]
    public void Coin_packs_and_bundles_each_lead_with_their_own_pack_and_a_hidden_starter_takes_no_lead()
    {
        var rows = new List<ShopConfigData>
        {
            Coins(4.99f, 2800),
            Bundle(4.99f, 2500, "bundle_4.99", kind: 3),
            Bundle(6.99f, 3500),
            Coins(9.99f, 6000),
            Bundle(12.99f, 7000),
        };
        // All five rows cover 1000 coins. The coin packs show 4.99 and then 9.99; the bundles show
        // 6.99 and then 12.99, because the hidden starter at 4.99 does not use up the bundles'
        // lead.
        var shown = MainShopPanel.NeedSelection(rows, rows.Select(ShopItem.CoinCount).ToList(), 1000, 0, false, true, false);
        Assert.Equal([true, false, true, true, true], shown);
    }

    /// <summary>
    /// At 1.99 the price part is empty, so the parameter is the contents letter alone.
    /// </summary>
    [Theory]
    [InlineData(7.99f, true, "EN")]
    [InlineData(2.99f, false, "BO")]
    [InlineData(1.99f, true, "N")]
    [InlineData(99.99f, false, "MO")]
    public void The_follow_up_offer_node_is_asked_with_the_price_and_contents_letters(float usd, bool coinOnly, string parameter) =>
        Assert.Equal(parameter, ShopItem.EnoughA(usd) + ShopItem.EnoughB(coinOnly));

    [Fact]
    public void Only_a_coin_entry_that_comes_last_gives_a_pack_its_coin_count()
    {
        Assert.Equal(500, ShopItem.CoinCount(Bundle(3.99f, 500)));
        Assert.Equal(0, ShopItem.CoinCount(new ShopConfigData { assetList = [new(1, 0, 500), new(12, 0, 1)] }));
        // A pack with no rewards set gives 0 rather than throwing.
        Assert.Equal(0, ShopItem.CoinCount(new ShopConfigData()));
    }

    /// <summary>
    /// Each row holds the reward keys, the slot expected for each key in the same order, and the
    /// groups switched on.
    /// </summary>
    public static TheoryData<string[], string[], string> Layouts => new()
    {
        // Coins, lives and three props: the right pair and the three-slot group.
        { ["coin", "life", "hammer", "colorBomb", "drill"], ["RightTwo:0", "RightTwo:1", "Three:0", "Three:1", "Three:2"], "R3" },
        // A lone coin with two props: the last slot of the big list and the two-slot group.
        { ["hammer", "coin", "colorBomb"], ["Two:0", "prop:7", "Two:1"], "2" },
        { ["hammer", "colorBomb", "drill", "paintBucket"], ["Four:0", "Four:1", "Four:2", "Four:3"], "4" },
        { ["hammer", "colorBomb", "drill", "paintBucket", "aimLine", "landmine"], ["prop:0", "prop:1", "prop:2", "prop:3", "prop:4", "prop:5"], "6" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_offer_card_lays_its_rewards_out_by_how_many_there_are(string[] keys, string[] slots, string groups)
    {
        var items = keys.Select(k => new KeyValuePair<string, string>(k, "1")).ToList();
        // With lastSlot 7 a lone coin goes to prop:7, and the props around it still number their
        // own group 0 and 1, without a gap for the coin.
        var layout = PurchasingItem.Layout(items, lastSlot: 7);
        Assert.Equal(slots, layout.slots.Select(s => s.list + ":" + s.index));
        // The letters are joined in a fixed order, so expected values must follow it: "R3", not
        // "3R". The lone coin's slot in the big list adds no letter.
        var shown = (layout.rightTwo ? "R" : "") + (layout.leftTwo ? "2" : "") + (layout.leftThree ? "3" : "") + (layout.leftFour ? "4" : "") + (layout.leftSix ? "6" : "");
        Assert.Equal(groups, shown);
    }

    [Theory]
    [InlineData(7200, "2")]
    [InlineData(3600, "1")]
    [InlineData(1800, "<size=80%>30")]
    [InlineData(3599, "<size=80%>59")]
    public void A_span_shows_whole_hours_from_an_hour_on_and_small_minutes_below(int seconds, string start)
    {
        // Minutes are cut, not rounded: 3599 seconds is 59.98 minutes and reads 59.
        var text = PurchasingItem.TimeFormat(seconds);
        Assert.StartsWith(start, text);
        Assert.EndsWith(UtilsString.LanguageText(seconds >= 3600 ? Language_Key.Time_Caphour : Language_Key.Time_Capmin), text);
    }

    /// <summary>
    /// Level 12 takes index 2 of three sub-offers; with only two, it falls back to index 0 and not
    /// to the last one.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0)]
    [InlineData(8, 3, 1)]
    [InlineData(8, 1, 0)]
    [InlineData(12, 3, 2)]
    [InlineData(12, 2, 0)]
    [InlineData(16, 3, 0)]
    public void A_revive_offer_takes_its_sub_offer_by_the_level_played(int level, int count, int index) =>
        Assert.Equal(index, PurchasingItem.ReviveSubItem(level, count));

    /// <summary>
    /// Page 1 rests at -1080, so -1040 there is a flick of 40 backwards and gives page 0. A drag
    /// past either end is held to the first or last page: 15 gives 0 and -5000 gives 3.
    /// </summary>
    [Theory]
    // A quick flick of 40 turns one page; a slow pull of 80 stays; a slow pull of 600 turns one.
    [InlineData(-40f, 0, 4, 0.2f, 1)]
    [InlineData(-80f, 0, 4, 0.5f, 0)]
    [InlineData(-600f, 0, 4, 0.5f, 1)]
    [InlineData(-1040f, 1, 4, 0.2f, 0)]
    // A throw from page 0 to -2700 lands on the nearest page: 2700 / 1080 is 2, remainder 540.
    [InlineData(-2700f, 0, 4, 0.5f, 3)]
    [InlineData(15f, 2, 4, 0.5f, 0)]
    [InlineData(-5000f, 1, 4, 0.5f, 3)]
    public void The_offer_scroll_snaps_to_a_page_after_a_drag(float x, int current, int pages, float seconds, int expected) =>
        Assert.Equal(expected, PurchasingScroll.SnapTarget(x, current, pages, seconds));

    /// <summary>
    /// Ended wins over a clock still before the end, and NoLeague is never over, even past the end
    /// with levels left. While running, 10 passed of 20 ends the round and 30 passed of 20 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(LeagueRound.Ended, 0, 100, 10, 20, true)]
    [InlineData(LeagueRound.Running, 200, 100, 30, 20, true)]
    [InlineData(LeagueRound.Running, 50, 100, 10, 20, true)]
    [InlineData(LeagueRound.Running, 50, 100, 30, 20, false)]
    [InlineData(LeagueRound.NoLeague, 200, 100, 10, 20, false)]
    public void A_league_round_is_over_past_its_end_or_while_levels_are_left(int isExpire, long now, long end, int passed, int levels, bool over) =>
        Assert.Equal(over, LeagueRound.RankingEnd(isExpire, now, end, passed, levels));
}
