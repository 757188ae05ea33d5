using MarblePuzzle.Game.meta.shop;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The home list's offers of the two-week cycle's second day: the starter offer in the morning, no ads after noon.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData("2026-01-06T09:00:00Z", nameof(NovicePromotionPanel), true)]
    [InlineData("2026-01-06T15:00:00Z", nameof(RemoveadsPanel), true)]
    [InlineData("2026-01-20T09:00:00Z", nameof(NovicePromotionPanel), true)]
    [InlineData("2026-01-13T09:00:00Z", nameof(NovicePromotionPanel), false)]
    public void On_the_cycles_second_day_a_returning_players_home_pops_its_offer(string utc, string panel, bool pops)
    {
        MakeReturningPlayer();
        Run.OffersPop = true;
        ClockAt(utc);
        using var run = new Run(_dir);
        QKDUserData.GetInstance().u_lv_max = 30;
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.Equal(pops, ClosePopUps(run).Contains(panel));
    }
}
