/*
 * Tests the promotion dispatcher at two levels. Decide only names the panel for a node and an
 * offer, or gives null, and PromotionPop goes on to open it and reports whether it did. Offers are
 * built from INFO and ITEM text as a real row would be, so their parsing is exercised too. Several
 * inputs of the decision are replaceable static members, and a test that swaps one restores it in
 * a finally block, because later tests share them.
 */
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.rankings.boards;
using QKGame;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>Which panel the dispatcher pops an offer in, by node, kind, action and reward count.</summary>
public sealed class PromotionDispatchTests
{
    /// <summary>
    /// A null kind gives an INFO without a UI entry, not an empty one. The reward count becomes
    /// that many ITEM groups, with five keys to take from, so a count above five would still give
    /// five.
    /// </summary>
    private static QKOPSItem Offer(string? ui, int rewards = 4, string action = "inApp")
    {
        var keys = new[] { "coin", "hammer", "drill", "aimLine", "life" };
        return new QKOPSItem("pop_main", new QKOPSItemModel
        {
            ID = "o_test",
            ACTION = action,
            INFO = ui is null ? "{percent_off=50%}" : "{UI=" + ui + "}",
            ITEM = string.Join(",", keys.Take(rewards).Select(k => "{" + k + "=1}")),
        });
    }

    /// <summary>
    /// Neighbouring rows differ in one input to isolate a rule: christmas with 3 rewards gets the
    /// small panel and with 4 the full one, and rainbow needs the proContrastive action. A rateGame
    /// action picks the rating panel only when no kind is named, since removeads wins over it.
    /// </summary>
    [Theory]
    [InlineData(QKCOPSNode.pop_lvComplete, "christmas", 4, "inApp", null)]
    [InlineData(QKCOPSNode.pop_main, "free_coin", 4, "inApp", null)]
    [InlineData(QKCOPSNode.pop_main, "piggy", 4, "inApp", null)]
    [InlineData(QKCOPSNode.pop_main, "christmas", 3, "inApp", "PromotionMinPanel")]
    [InlineData(QKCOPSNode.pop_lvFailed, "christmas", 4, "inApp", "PromotionPanel")]
    [InlineData(QKCOPSNode.pop_main, null, 4, "inApp", null)]
    [InlineData(QKCOPSNode.pop_main, null, 4, "rateGame", "LikeGamePanel")]
    [InlineData(QKCOPSNode.pop_main, "removeads", 1, "rateGame", "RemoveadsPanel")]
    [InlineData(QKCOPSNode.pop_main, "weekend", 4, "inApp", "WeekendPromotionPanel")]
    [InlineData(QKCOPSNode.pop_main, "rainbow", 4, "inApp", null)]
    [InlineData(QKCOPSNode.pop_main, "rainbow", 4, "proContrastive", "RainbowSalesPanel")]
    [InlineData(QKCOPSNode.pop_main, "day", 4, "inApp", "DayPromotionPanel")]
    [InlineData(QKCOPSNode.pop_closeSwiftStoreWindow, "day", 2, "inApp", "DayPromotionPanel")]
    [InlineData(QKCOPSNode.pop_openSwiftStoreWindow, "buffet", 1, "inApp", "SelectPromotionPanel")]
    [InlineData(QKCOPSNode.pop_main, "cardOffer", 3, "inApp", "CardActivityPanel")]
    [InlineData(QKCOPSNode.pop_main, "double_card", 2, "inApp", "DoubleCardPromotionPanel")]
    [InlineData(QKCOPSNode.pop_mainTemple, "temple", 4, "inApp", null)]
    [InlineData(QKCOPSNode.pop_main, "turntable", 4, "inApp", null)]
    public void An_offer_pops_in_the_panel_of_its_kind_or_not_at_all(QKCOPSNode node, string? ui, int rewards, string action, string? panel) =>
        Assert.Equal(panel, ActivityManager.Decide(node, Offer(ui, rewards, action)));

    [Theory]
    [InlineData(4, "LadderVideoPanel")]
    [InlineData(5, null)]
    public void The_ladder_video_pops_up_to_its_fourth_video(int index, string? panel)
    {
        var was = ActivityManager.VideoIndex;
        try
        {
            // The stub ignores its argument, so the offer sees this index whichever ladder it asks
            // about; 4 still pops and 5 does not.
            ActivityManager.VideoIndex = _ => index;
            Assert.Equal(panel, ActivityManager.Decide(QKCOPSNode.pop_main, Offer("video_ladderCoin")));
        }
        finally
        {
            ActivityManager.VideoIndex = was;
        }
    }

    [Fact]
    public void A_kind_whose_panel_is_not_in_the_build_pops_nothing()
    {
        // Every kind has its panel now: one whose feature has not added its record maker stands for a missing one.
        var had = ActivityManager.Records.Remove(nameof(StarRankingMultiplePanel), out var make);
        try
        {
            // PromotionPop needs a record maker stored under the panel's name. With the entry
            // taken out it must return false rather than throw.
            Assert.False(ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_main, Offer("starRace_keepScore")));
        }
        finally
        {
            // Put back only if it was there, since otherwise a null maker would be stored under
            // the name.
            if (had)
            {
                ActivityManager.Records[nameof(StarRankingMultiplePanel)] = make!;
            }
        }
        // Uses the overload that takes the node's name as text; christmas has no panel at this
        // node, so nothing pops.
        Assert.False(ActivityManager.Instance.PromotionPop("pop_lvComplete", Offer("christmas")));
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "TeamGiftOfferPanel")]
    public void The_team_gift_pops_for_team_members_only(bool member, string? panel)
    {
        var was = TeamDataMgr.IsGuildMember;
        try
        {
            // Membership is read through a delegate, so the test sets it without creating a team.
            TeamDataMgr.IsGuildMember = () => member;
            Assert.Equal(panel, ActivityManager.Decide(QKCOPSNode.pop_main, Offer("teamGift")));
        }
        finally
        {
            TeamDataMgr.IsGuildMember = was;
        }
    }
}
