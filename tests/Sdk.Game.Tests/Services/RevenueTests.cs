/*
 * Follows money amounts through QKORevenueBPMgr to the events sent to the native side. Some steps
 * look at the single amount, others at a running lifetime total, one drains a stored sum over
 * time, and the last splits a lifetime amount over tiers. Tests set up stored values or a strategy
 * first, add an amount, then read the scripted native's received calls in order.
 */
using System.Text.Json;
using QKGame;

namespace Sdk.Game.Tests.Services;

public class RevenueTests
{
    /// <summary>
    /// Reads the received calls anew each time, in sending order, so clearing Received between
    /// steps limits the list to later events.
    /// </summary>
    private static List<(string Name, double Value)> Sent(ScriptedNative native) =>
        native.Received.Where(c => c.Code == TInternalCode.FIR_EVENT_SUB_RENEWAL)
            .Select(c => JsonDocument.Parse(c.Msg).RootElement)
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("value").GetDouble()))
            .ToList();

    private static ServicesHarness Started(ScriptedNative native)
    {
        var h = new ServicesHarness(native: native);
        h.Start();
        // Drops whatever starting up has sent, so that the tests see only events caused by their
        // own amounts.
        native.Received.Clear();
        return h;
    }

    [Fact]
    public void One_ad_amount_sends_the_steps_it_reached_and_the_every_revenue_event()
    {
        var native = new ScriptedNative();
        using var h = Started(native);
        QKORevenueBPMgr.Instance.PutAllEvent("ad", 0.012, "USD");
        // Order counts in this comparison: ad steps, then the steps over all revenue, then the
        // general event. Each carries the full 0.012, not a share of it.
        Assert.Equal(new[]
        {
            "qkgame_ad_revenue_0005", "qkgame_ad_revenue_001", "qkgame_all_revenue_0005", "qkgame_all_revenue_001", "qkgame_revenue",
        }, Sent(native).Select(s => s.Name));
        Assert.All(Sent(native), s => Assert.Equal(0.012, s.Value, 9));
    }

    [Fact]
    public void Lifetime_steps_stick_and_the_div3_step_splits_into_thirds()
    {
        var native = new ScriptedNative();
        using var h = Started(native);
        QKORevenueBPMgr.Instance.PutAllEvent("iap", 2.4, "USD");
        // The amount is divided over three equal events: 2.4 / 3 = 0.8 each.
        var thirds = Sent(native).Where(s => s.Name == "qkgame_all_revenue_ltv_200_div3").ToList();
        Assert.Equal(3, thirds.Count);
        Assert.All(thirds, s => Assert.Equal(0.8, s.Value, 9));
        native.Received.Clear();

        // This tiny amount reaches no single-amount step such as 001, yet the lifetime steps are
        // sent again because the total already passed them.
        QKORevenueBPMgr.Instance.PutAllEvent("iap", 0.001, "USD");
        var names = Sent(native).Select(s => s.Name).ToList();
        Assert.Contains("qkgame_all_revenue_ltv_020", names);
        Assert.Contains("qkgame_all_revenue_ltv_200_div3", names);
        Assert.DoesNotContain("qkgame_all_revenue_001", names);
    }

    [Fact]
    public void The_drip_drains_the_large_step_every_5_seconds()
    {
        var native = new ScriptedNative();
        using var h = Started(native);
        // The stored 2.2 plus 0.1 makes 2.3, paid out in portions of at most 1.0: one at once, one
        // after 5 seconds, and the remaining 0.3 after 10.
        QKDUserData.GetInstance().qkgame_all_revenue_010 = 2.2;
        QKORevenueBPMgr.Instance.PutAllEvent("iap", 0.1, "USD");
        List<double> Drip() => Sent(native).Where(s => s.Name == "qkgame_all_revenue_010").Select(s => s.Value).ToList();
        Assert.Equal(new[] { 1.0 }, Drip());
        h.Run(4.9);
        Assert.Single(Drip());
        h.Run(0.2);
        h.Run(5);
        Assert.Equal(3, Drip().Count);
        Assert.Equal(0.3, Drip()[2], 6);
        // Once the sum is used up, further time sends nothing.
        h.Run(10);
        Assert.Equal(3, Drip().Count);
    }

    [Fact]
    public void A_lifetime_amount_reaches_each_tier_with_what_the_higher_ones_left()
    {
        var native = new ScriptedNative();
        native.Answers[TInternalCode.UT_GET_SDK_PLATFORM] = "android";
        using var h = Started(native);
        QKOPStrategy.Instance.Load(new QKOPStrategyModel
        {
            AJLIST = [new QKOPSAdjustModel { NAME = "ltv_90", TOKEN_ANDROID = "t90" }, new QKOPSAdjustModel { NAME = "ltv_5", TOKEN_ANDROID = "t5" }],
        });

        // The higher tier goes first: 95 covers 90 and leaves 5, which just covers the second tier
        // and leaves 0 stored. In the opposite order the tokens would not match.
        QKORevenueBPMgr.Instance.AddLtvRevenue(95);

        Assert.Equal(new[] { "t90", "t5" }, native.Received.Where(c => c.Code == TInternalCode.GA_ADJUST_EVENT).Select(c => c.Msg));
        Assert.Equal(0, QKDUserData.GetInstance().qkgame_aj_ltv_revenue, 9);
        Assert.Equal("t5", QKORevenueBPMgr.Instance.lastTierToken);
    }
}
