/*
 * Runs ContentChecker's event checks on the strategy document found under the content root for the
 * desktop store channel. Shipped parses a new model at each call, so a test can damage its copy
 * without touching another's. The shipped model has to pass unchanged before three planted faults
 * must each be named. LiveHours is pinned on single windows too, because the sweep over the offers
 * rests on it.
 */
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Tools.ContentCheck;
using QKGame;

namespace MarblePuzzle.Game.Tests.Config;

/// <summary>The content check proves every event node opens on some weekday.</summary>
public sealed class EventNodesCheckTests
{
    internal static QKOPStrategyModel Shipped()
    {
        var root = ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
        return QKOPStrategy.Parse(File.ReadAllText(StrategyPacker.DocumentPath(root, QKConst.DesktopStoreChannel)))!;
    }

    [Fact]
    public void The_shipped_strategy_opens_every_event_node_and_a_closed_missing_or_empty_node_is_named()
    {
        Assert.Empty(ContentChecker.EventNodesNotLive(Shipped()));

        var model = Shipped();
        var deepsea = model.OPSITEMLIST!.First(i => i.ID == "e_ps_deepsea");
        // Equal open and close times make a window of 0 hours, so the node keeps its item but is
        // never live.
        deepsea.OPS_CLOSE_TIME = deepsea.OPS_OPEN_TIME;
        model.OPSNODE!.RemoveAll(n => n.NODE == "ps_frog");
        model.OPSNODE.First(n => n.NODE == "ps_mole").STRATEGY = "{gone_item=1}";

        // Sorted ordinally, so the order in which the checker reports its findings does not
        // matter.
        Assert.Equal(
            [
                "event node ps_deepsea has no item live on any weekday (its windows are empty)",
                "event node ps_frog is missing, so its event never opens",
                "event node ps_mole offers no item, so its event never opens",
            ],
            ContentChecker.EventNodesNotLive(model).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_offer_and_event_of_the_shipped_strategy_is_live_on_some_day_of_its_cycle()
    {
        var dark = Shipped().OPSITEMLIST!.Where(i => ContentChecker.LiveHours(i.OPS_OPEN_TIME, i.OPS_CLOSE_TIME) <= 0).Select(i => i.ID).ToList();
        Assert.Empty(dark);
    }

    /// <summary>
    /// Hours run round the end of the cycle: week_6-0 to week_2-0 covers days 6, 7 and 1, so 72.
    /// Missing times, or a week time paired with a fortnight one, count as a full 168.
    /// </summary>
    [Theory]
    [InlineData("week_1-0", "week_7-24", 168)]
    [InlineData("week_5-0", "week_7-24", 72)]
    [InlineData("week_6-0", "week_2-0", 72)]
    [InlineData("week_3-5", "week_3-5", 0)]
    [InlineData(null, null, 168)]
    [InlineData("day_after_1-0", "week_1-0", 168)]
    [InlineData("fortnight_1-0", "fortnight_14-24", 336)]
    [InlineData("fortnight_11-0", "fortnight_14-0", 72)]
    [InlineData("fortnight_13-0", "fortnight_2-0", 72)]
    [InlineData("fortnight_4-0", "week_7-0", 168)]
    public void Weekly_and_two_week_windows_count_their_open_hours(string? open, string? close, int hours) =>
        Assert.Equal(hours, ContentChecker.LiveHours(open, close));
}
