using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The timed ad-free period as the home entries see it: kept while it runs, ended and followed by the remove-ads offer.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_running_ad_free_period_keeps_ads_off_and_once_over_they_return_with_the_remove_ads_offer_unless_the_golden_map_is_owned(bool mapOwned)
    {
        using var run = AtHome();
        var list = HomeChecks.PopMainList;
        // Only the ad-free check pops here; the strategy's home list stays out of the way.
        HomeChecks.PopMainList = _ => [];
        try
        {
            Check(run, mapOwned);
        }
        finally
        {
            HomeChecks.PopMainList = list;
        }
    }

    private static void Check(Run run, bool mapOwned)
    {
        ActivityManager.PopUps = true;
        QKDUserData.GetInstance().u_lv_max = 11;
        TreasureDataMgr.Instance.IsBuy = mapOwned;
        var player = PlayerDataMgr.Instance;
        var now = AdFreeTime.Now();
        Assert.True(now > 0, "no clock");

        player.removeAdsTime = now + 600;
        TypeEventSystem.Send(new EventType.RefreshMainWindow());
        run.Frames(2);
        Assert.Equal(2, QKDUserData.GetInstance().u_ad_state);
        Assert.Equal(now + 600, player.removeAdsTime);

        player.removeAdsTime = now - 1;
        TypeEventSystem.Send(new EventType.RefreshMainWindow());
        Assert.Equal(mapOwned ? 2 : 0, QKDUserData.GetInstance().u_ad_state);
        Assert.Equal(mapOwned ? now - 1 : 0, player.removeAdsTime);
        run.Frames(120);
        Assert.Equal(!mapOwned, HudPlayer.Open<NoAdsPanel>() is { } p && p.OpenArgs is NoAdsPanelData { isEnd: true });

        // The offer comes once per ended period, not on every entry after.
        if (HudPlayer.Open<NoAdsPanel>() is { } panel)
        {
            panel.OnClickClose();
            Assert.True(run.Until(() => !panel.IsOpen, 240));
        }
        TypeEventSystem.Send(new EventType.RefreshMainWindow());
        run.Frames(120);
        Assert.Null(HudPlayer.Open<NoAdsPanel>());
    }
}
