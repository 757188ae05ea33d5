using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.events.hundred;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.bouncy;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.rankings.frog;
using MarblePuzzle.Game.meta.rankings.seamission;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.treasure;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The strategy's home list: what a returning player's home entries pop, in order and once each.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>Closes every offer or prompt that pops over home, as a player would; names them in order.</summary>
    private static BaseView? FeatureOnTop() =>
        UIManager.Instance.TopView() is { } top && top is SoloChallengeStartPanel or TrialTowerSkinPanel or SoloChallengePanel && !top.IsPlayInAnimation() ? top : null;

    /// <summary>An event's start panel the home opens on the event's day: not part of the home list.</summary>
    private static BaseView? EventStartOnTop() =>
        UIManager.Instance.TopView() is { } top && top is EventRankingStartPanel or SeaMissionStartPanel or MineMissoinStartPanel or FrogRankingStartPanel
            or HundredBattlesStartPanel or BouncyStartPanel or TeamTreasureStartPanel or TeamBattleStartPanel or GuildTeamingStartPanel && !top.IsPlayInAnimation() ? top : null;

    private static List<string> ClosePopUps(Run run)
    {
        var seen = new List<string>();
        var starts = 0;
        while (run.Until(() => OfferOnTop() != null || FeatureOnTop() != null || EventStartOnTop() != null, 60 * 5))
        {
            if (EventStartOnTop() is { } start)
            {
                Assert.True(++starts < 10, "start panels without end: " + start.GetType().Name);
                // The day's events announce themselves as well; the player closes their start panels.
                start.OnClickClose();
                Assert.True(run.Until(() => !start.IsOpen, 240), "the close left " + start.GetType().Name + " open");
                continue;
            }
            if (FeatureOnTop() is { } feature)
            {
                // The home's own feature panels (the solo challenge's start, a shooter's trial) are closed as a player would.
                seen.Add(feature.GetType().Name);
                feature.OnClickClose();
                Assert.True(run.Until(() => !feature.IsOpen, 240), "the close left " + feature.GetType().Name + " open");
                continue;
            }
            var top = OfferOnTop()!;
            var name = OfferId(top) ?? top.GetType().Name;
            seen.Add(name);
            HudPlayer.Press(run.Backend, top, "Root/Panel/Body/BtnClose");
            // A cached panel may open again at once for the next offer.
            Assert.True(run.Until(() => !top.IsOpen || (OfferId(top) is { } id && id != name), 240), "the close button left " + name + " open");
            Assert.True(seen.Count < 10, "pop-ups without end: " + string.Join(", ", seen));
        }
        return seen;
    }

    [Fact]
    public void A_returning_players_home_pops_the_home_list_in_order_then_the_entry_offer_and_after_a_level_only_the_home_offer()
    {
        MakeReturningPlayer();
        Run.OffersPop = true;
        using var run = new Run(_dir);
        // Far enough on for the goodwill prompts of the home list (one a level from 32 to 34) and for offers.
        QKDUserData.GetInstance().u_lv_max = 33;
        PastTheFirstDays();
        Assert.True(run.Until(HomeShown), "no home screen");

        Assert.Equal([nameof(SoloChallengeStartPanel), nameof(DailySignInPanel), nameof(LikeGamePanel), nameof(FaceBookLikePanel), nameof(FBFollowPanel), "o_pop_gameStart"], ClosePopUps(run));
        Assert.Equal(0, MainExplorePanel.PendingPassLevelActions);

        // Past the first levels a win goes back home.
        FlowHooks.Progress.SetPassLevel(0, 11);
        WinALevel(run);

        // The list's prompts were shown once; the later lists carry the extra node's offer, then the entry's home offer.
        var second = ClosePopUps(run);
        Assert.Equal(2, second.Count);
        Assert.Equal("o_pop_mainBoss", second[0]);
        Assert.Contains(second[1], new[] { "o_pop_main", "o_pop_main_weekend" });
    }

    [Fact]
    public void An_offer_both_on_the_home_list_and_at_the_entry_node_pops_once()
    {
        MakeReturningPlayer();
        Run.OffersPop = true;
        var list = HomeChecks.PopMainList;
        // A strategy whose home list also names the game-start offer.
        HomeChecks.PopMainList = p => [.. QKGameSDK.OPSPopMainList(p), .. new[] { new QKOPSNode(null).GetOPSItem("pop_gameStart") }.OfType<QKOPSItem>().Where(i => i.IsFirstShow())];
        try
        {
            using var run = new Run(_dir);
            QKDUserData.GetInstance().u_lv_max = 11;
            PastTheFirstDays();
            Assert.True(run.Until(HomeShown), "no home screen");
            // The extra node's offer joins the first list; the game-start offer comes once, not again as the entry's own.
            Assert.Equal(["o_pop_mainBoss", "o_pop_gameStart"], ClosePopUps(run));
        }
        finally
        {
            HomeChecks.PopMainList = list;
        }
    }

    [Fact]
    public void A_player_back_after_a_week_gets_the_returning_calendar_each_entry_until_today_is_claimed()
    {
        MakeReturningPlayer();
        Run.OffersPop = true;
        using var run = new Run(_dir);
        Assert.True(run.Until(() => QKUTime.Instance.m_IsEnterGame, 60 * 10), "no clock");
        QKDUserData.GetInstance().u_day_gap = 7;
        Assert.True(run.Until(HomeShown), "no home screen");
        var calendar = new QKOPSNode(null).GetOPSItem("pop_main_1");
        Assert.NotNull(calendar);
        Assert.Equal(0, HomeChecks.ReturnSignUpDay(calendar));
        Assert.True(HomeChecks.PoppedThisEntry(calendar), "the calendar was not queued");

        // Today's day carries its claim mark: the next entry leaves the calendar alone.
        calendar.GetQKOPSItemList()[0].SaveExtraParamsByID("1");
        Assert.Null(HomeChecks.ReturnSignUpDay(calendar));
        TypeEventSystem.Send(new EventType.RefreshMainWindow());
        run.Frames(2);
        Assert.False(HomeChecks.PoppedThisEntry(calendar), "a claimed day was queued again");
    }

    [Theory]
    // Day 6 of the two-week cycle, and the day before it.
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void The_home_list_offers_a_shooter_trial_on_its_day_of_the_cycle(int january, bool offered)
    {
        MakeReturningPlayer();
        Run.OffersPop = true;
        using var run = new Run(_dir, new ManualClock(new DateTime(2026, 1, january, 10, 0, 0, DateTimeKind.Utc)));
        QKDUserData.GetInstance().u_lv_max = 45;
        Assert.True(run.Until(HomeShown), "no home screen");
        var seen = ClosePopUps(run);
        Assert.Equal(offered, seen.Contains(nameof(TrialTowerSkinPanel)));
    }

    [Fact]
    public void A_returning_players_reward_on_the_home_list_is_granted_and_saved_before_its_panel_shows()
    {
        MakeReturningPlayer();
        Run.OffersPop = true;
        var list = HomeChecks.PopMainList;
        var reward = new QKOPSItem("pop_main", new QKOPSItemModel { ID = "o_return_reward", GROUP = "g_return", ACTION = "video", INFO = "{UI=returnReward}", ITEM = "{coin=150}" });
        HomeChecks.PopMainList = _ => [reward];
        try
        {
            using var run = new Run(_dir);
            Assert.True(run.Until(HomeShown), "no home screen");
            var before = Count(AssetType.Coin);
            Assert.True(run.Until(() => UIManager.Instance.IsOpen<RewardPannel>(), 60 * 10), "the returning reward does not show");
            // The panel only shows what is already held and saved.
            Assert.Equal(before + 150, Count(AssetType.Coin));
            using var saved = System.Text.Json.JsonDocument.Parse(DataServices.Store.GetString(DataMgrKeys.KeyOf(E_DataMgrType.AssetDataMgr)));
            var coins = saved.RootElement.GetProperty("assetDatas").EnumerateArray().Single(a => a.GetProperty("type").GetInt32() == (int)AssetType.Coin);
            Assert.Equal(before + 150, coins.GetProperty("_count").GetInt32());
            var panel = UIManager.Instance.GetCacheView<RewardPannel>()!;
            Assert.True(run.Until(() =>
            {
                if (!panel.IsPlayInAnimation())
                {
                    panel.OnClickClose();
                }
                return !panel.IsOpen;
            }, 60 * 10), "the reward panel does not close");
            run.Frames(120);
            Assert.Equal(before + 150, Count(AssetType.Coin));
        }
        finally
        {
            HomeChecks.PopMainList = list;
        }
    }
}
