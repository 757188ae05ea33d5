using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The three-day novice offer from the home column: bought one evening, claimed over the next two days.</summary>
public sealed partial class HomeRoadTests
{
    private static NovicePromotionTwoIcon ThreeDayIcon() =>
        UIManager.Instance.GetCacheView("MainWindow")!.gameObject!.GetComponentInChildren<NovicePromotionTwoIcon>(true)!;

    private static NovicePromotionTwoPanel OpenThreeDays(Run run)
    {
        var icon = ThreeDayIcon();
        Assert.True(run.Until(() => icon.SceneObject.ActiveInHierarchy, 120), "the column shows the three-day offer's icon");
        // The column fits the icons that came with it to its place first, as a player sees them.
        run.Frames(3);
        run.Tap(icon.SceneObject);
        Assert.True(run.Until(() => OpenPanel(nameof(NovicePromotionTwoPanel)) != null, 240), "the icon did not open the three-day offer");
        return (NovicePromotionTwoPanel)OpenPanel(nameof(NovicePromotionTwoPanel))!;
    }

    private static (bool buy, bool claim, bool today) Buttons(NovicePromotionTwoPanel panel)
    {
        var two = panel.novicePromotion1!;
        return (two.m_BuyBtn!.ActiveSelf, two.m_ClaimBtn!.ActiveSelf, two.m_TodayBtn!.ActiveSelf);
    }

    private static void CloseThreeDays(Run run, NovicePromotionTwoPanel panel)
    {
        HudPlayer.Press(run.Backend, panel, SaleContent + "todayBtn");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<NovicePromotionTwoPanel>(), 240), "the leave button did not close the offer");
        run.Frames(30);
    }

    [Fact]
    public void The_three_day_offer_bought_one_evening_grants_day_one_at_once_and_a_missed_day_with_the_last_then_ends()
    {
        Run.Level = OfferLevel;
        var clock = ClockAt("2025-12-31T22:00:00Z");
        using var run = AtHome();
        // Past the first levels, a win goes back home.
        FlowHooks.Progress.SetPassLevel(0, 11);
        var coins = Count(AssetType.Coin);
        var hammers = Count(AssetType.Hammer);

        var panel = OpenThreeDays(run);
        Assert.Equal((true, false, false), Buttons(panel));
        Assert.Equal(3, panel.novicePromotion1!.dayList.Count);
        Assert.DoesNotContain(panel.novicePromotion1.dayList, d => d.isClaim);
        // Day one sells a shooter, named by its promotion-day text.
        Assert.Equal("Scarab Shooter", panel.novicePromotion1.dayList[0].towerIcon!.Find("name")!.GetComponent<Label>()!.Text);
        Press(run, panel, "buyBtn").Cancel();
        Assert.True(run.Until(() => HudPlayer.Open<BuyLoseTipsPanel>() != null, 240), "a cancel opens the lose tip");
        HudPlayer.Press(run.Backend, HudPlayer.Open<BuyLoseTipsPanel>()!, "Root/Panel/Body/Content/buy_btn");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<BuyLoseTipsPanel>(), 120));
        var offer = panel.novicePromotion1.m_QKOPSItem!;
        Assert.Equal((coins, "", 0), (Count(AssetType.Coin), offer.GetExtraParamsByID(""), TowerSkinDataMgr.Instance.useSkin));

        // A store that answers twice: day one and the skin come once.
        using (AnswersTwice())
        {
            Press(run, panel, "buyBtn").Confirm();
            Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null && !panel.IsOpen, 240), "no reward panel for day one");
        }
        Assert.Equal(3, TowerSkinDataMgr.Instance.useSkin);
        Assert.Equal("1", offer.GetExtraParamsByID(""));
        // Bought at 22:00, the period ends 50 hours later.
        Assert.InRange(offer.GetEndTime(), (50 * 3600) - 60, 50 * 3600);
        CollectRewards(run);
        Assert.Equal((coins + 800, hammers + 1), (Count(AssetType.Coin), Count(AssetType.Hammer)));
        // The day cell reopens the offer after its reward: day one sealed, come back tomorrow.
        Assert.True(run.Until(() => OpenPanel(nameof(NovicePromotionTwoPanel)) != null, 240), "the offer did not reopen after day one");
        panel = (NovicePromotionTwoPanel)OpenPanel(nameof(NovicePromotionTwoPanel))!;
        Assert.Equal((false, false, true), Buttons(panel));
        Assert.True(panel.novicePromotion1!.dayList[0].isClaim);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Sale_FreshStart_Tomorrow), panel.novicePromotion1.continueTmp!.Text);
        CloseThreeDays(run, panel);

        // The next day after a level: day one's claim is waiting; the player leaves it unclaimed.
        WinALevel(run);
        clock.Advance(14 * 3600);
        run.Frames(90);
        panel = OpenThreeDays(run);
        Assert.Equal(1, panel.novicePromotion1!.day);
        Assert.Equal((false, true, false), Buttons(panel));
        HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<NovicePromotionTwoPanel>(), 240));
        run.Frames(60);

        // The last day after another level: one claim takes the missed day and today, and ends the offer.
        WinALevel(run);
        clock.Advance(24 * 3600);
        run.Frames(90);
        coins = Count(AssetType.Coin);
        hammers = Count(AssetType.Hammer);
        var refreshes = 0;
        void OnRefresh(EventType.PromotionIconRefresh _) => refreshes++;
        TypeEventSystem.Register<EventType.PromotionIconRefresh>(OnRefresh);
        try
        {
            panel = OpenThreeDays(run);
            Assert.Equal(2, panel.novicePromotion1!.day);
            HudPlayer.Press(run.Backend, panel, SaleContent + "claimBtn");
            run.Frames(30);
            Assert.Equal((coins + 1600 + 2400, hammers + 2 + 3), (Count(AssetType.Coin), Count(AssetType.Hammer)));
            Assert.All(panel.novicePromotion1.dayList, d => Assert.True(d.isClaim));
            Assert.Equal((false, false, true), Buttons(panel));
            Assert.Equal(UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom), panel.novicePromotion1.continueTmp!.Text);
            Assert.True(refreshes >= 1, "the home icons were not told");
            Assert.True(offer.GetEndTime() < 0, "the offer did not end with its last claim");
            // A second tap claims nothing more.
            panel.novicePromotion1.OnClickClaimBtn();
            run.Frames(10);
            Assert.Equal(coins + 4000, Count(AssetType.Coin));
            CloseThreeDays(run, panel);
            // Its place in the column goes to the double-card offer.
            var column = UIManager.Instance.GetCacheView("MainWindow")!.gameObject!.GetComponentInChildren<HomeOfferColumn>(true)!;
            Assert.True(run.Until(() => !ThreeDayIcon().SceneObject.ActiveSelf && column.Icon<DoubleCardIcon>()!.SceneObject.ActiveInHierarchy, 240),
                "the ended offer's icon stayed or the double-card icon did not come");
            run.Tap(column.Icon<DoubleCardIcon>()!.SceneObject);
            Assert.True(run.Until(() => OpenPanel(nameof(DoubleCardPromotionPanel)) != null, 240), "the double-card icon did not open its offer");
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.PromotionIconRefresh>(OnRefresh);
        }
    }
}
