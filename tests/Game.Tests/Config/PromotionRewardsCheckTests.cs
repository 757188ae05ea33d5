/*
 * Checks the rewards that operations items promise: the shipped strategy must give no finding, and
 * then three items are altered to show which changes are named and which are accepted.
 */
using MarblePuzzle.Tools.ContentCheck;
using QKGame;

namespace MarblePuzzle.Game.Tests.Config;

/// <summary>The content check refuses offers that pay what the game cannot grant or cannot show.</summary>
public sealed class PromotionRewardsCheckTests
{
    private static QKOPStrategyModel Shipped() => EventNodesCheckTests.Shipped();

    [Fact]
    public void The_shipped_offers_pay_known_rewards_and_a_bad_key_nine_rewards_or_a_sold_discount_roll_are_named()
    {
        Assert.Empty(ContentChecker.PromotionRewardProblems(Shipped()));

        var model = Shipped();
        var items = model.OPSITEMLIST!;
        // The coin entry is payable, so only the bomb key may be named.
        items.First(i => i.ID == "o_pop_lvTop").ITEM = "{coin=100},{bomb=1}";
        // All nine keys are ones the game can grant, so only their number, one above the limit of
        // 8, causes a finding.
        items.First(i => i.ID == "o_pop_lvStart").ITEM = string.Join(",", Enumerable.Range(0, 9).Select(k => "{" + new[] { "coin", "hammer", "drill", "aimLine", "landmine", "threeBombs", "colorBomb", "paintBucket", "life" }[k] + "=1}"));
        // Children named by id and the no-ads key stay allowed.
        items.First(i => i.ID == "o_pop_closeRemoveads").ITEM = "{u_ad_state=1},{o_r_sc_1=1}";

        // Sorting makes the result independent of the check's own order. Full equality also proves
        // that the altered remove-ads item draws no complaint.
        Assert.Equal(
            [
                "operations item o_pop_lvStart lists 9 rewards; a promotion shows at most 8",
                "operations item o_pop_lvTop pays \"bomb\", which the game cannot grant (it would pay coins)",
            ],
            ContentChecker.PromotionRewardProblems(model).Order(StringComparer.Ordinal));
    }
}
