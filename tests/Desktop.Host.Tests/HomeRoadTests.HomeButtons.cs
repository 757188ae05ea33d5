using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The pass button, the league background, the star race's start reward and the events page on the home road.</summary>
public sealed partial class HomeRoadTests
{
    private const string ExplorePage = Home + "/center/Content/Page3/MainExplorePanel";
    private const string EventsPage = Home + "/center/Content/Page1/Event";

    private static MainExplorePanel Explore() => MainWindow.Instance!.explorePanel!;

    /// <summary>Plays the home page's pop-ups out (chests, chapter panels) and waits for its queue to drain.</summary>
    private static void SettleHome(Run run)
    {
        Assert.True(run.Until(() =>
        {
            if (UIManager.Instance.GetCacheView("NextMapPanel") is { IsOpen: true } map && !map.IsPlayInAnimation() && !Masked())
            {
                run.Tap("NextMapPanel/Root/Panel/Body/BtnClose");
            }
            // A player that far on meets the solo challenge's panels, and closes them.
            if (UIManager.Instance.TopView() is SoloChallengeStartPanel or SoloChallengePanel && UIManager.Instance.TopView() is { } solo && !solo.IsPlayInAnimation() && !Masked())
            {
                solo.OnClickClose();
            }
            if (UIManager.Instance.GetCacheView<BoxRewardsPanel>() is { IsOpen: true } box && !Masked()
                && box.State is BoxRewardsPanel.Idle1 or BoxRewardsPanel.Idle2)
            {
                run.Tap("BoxRewardsPanel/Root/background");
            }
            // A guide that led to another tab is followed back to the home page, as a player goes back.
            if (UIManager.Instance.TopView() is MainWindow home && home.selecId != MainWindow.HomePage && !GuideManager.Instance.isGuiding && !Masked())
            {
                run.Tap(Home + "/bottom/" + MainWindowView.TabNames[MainWindow.HomePage]);
                // The strip slides back before anything on the page is tapped.
                run.Frames(60);
            }
            return HomeShown() && UIManager.Instance.TopView() is MainWindow && MainExplorePanel.PendingPassLevelActions == 0 && !Masked();
        }, 60 * 30), "the home page does not settle: " + UIManager.Instance.TopView()?.GetType().Name + (Masked() ? ", masked" : "")
            + (MainExplorePanel.PendingPassLevelActions > 0 ? ", waiting: " + MainExplorePanel.PendingPassLevelNames + "; " + MainExplorePanel.WhyWaiting : ""));
    }

    private static bool Masked() => UIRoot.Instance!.canvas_Mask is { SceneObject.ActiveInHierarchy: true };

    [Fact]
    public void A_returning_players_home_shows_the_pass_and_the_league_in_their_states_and_two_levels_fill_the_pass()
    {
        using var run = AtHome();
        var pass = PassUnderway();
        HomeRoad.ReturnHome();
        SettleHome(run);

        var button = HomeButtons.Treasure(Explore())!;
        Assert.True(button.SceneObject.ActiveInHierarchy, "the pass button is hidden while its season runs");
        // Level 2 of the pass: level 1's free reward waits; the bar shows what was gained of level 2.
        Assert.True(button.RedCount == 1, $"red {button.RedCount} at pass level {pass.curLevel}, exp {pass.curExp}, states {TreasureDataMgr.GetNormalState(1)} {TreasureDataMgr.GetNormalState(2)}");
        Assert.True(Find(ExplorePage + "/EventIconsLeft/TreasureBtn/Red").ActiveSelf);
        Assert.Equal("1", Find(ExplorePage + "/EventIconsLeft/TreasureBtn/Red/Num").GetComponent<Label>()!.Text);
        Assert.Equal(button.GetProgress(MainTreasureBtn.Share(pass.curLevel, pass.curExp, TreasureExpConfig.Instance.Count, false)), button.Fill, 3);
        Assert.NotEmpty(Find(ExplorePage + "/EventIconsLeft/TreasureBtn/Timer").GetComponent<Label>()!.Text);

        // No league round: the chapter scenery and the map button show, the league background does not.
        var league = Find(ExplorePage + "/RankBtn");
        Assert.False(league.ActiveSelf);
        Assert.True(Find(ExplorePage + "/Map").ActiveSelf);
        Assert.True(Find(ExplorePage + "/" + MapPanel.ButtonName).ActiveSelf);
        var (wasRunning, wasEnd) = (FlowHooks.LeagueRunning, LeagueRound.LeagueEndTime);
        try
        {
            // A round with a day to go, so the level button's countdown does not run out into the league panel.
            var end = QKGame.QKGameSDK.UTGetUtcTime() + 86400;
            LeagueRound.LeagueEndTime = () => end;
            FlowHooks.LeagueRunning = () => true;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            run.Frames(5);
            Assert.True(league.ActiveSelf, "a league round shows its background");
            Assert.True(Find(ExplorePage + "/RankBtn/LeaderboardBackground").ActiveSelf);
            Assert.False(Find(ExplorePage + "/Map").ActiveSelf);
            Assert.False(Find(ExplorePage + "/" + MapPanel.ButtonName).ActiveSelf);
            Assert.Equal(LevelDataMgr.Instance.winningCount > 0, league.GetComponent<RankBtn>()!.BadgeShown);
        }
        finally
        {
            (FlowHooks.LeagueRunning, LeagueRound.LeagueEndTime) = (wasRunning, wasEnd);
        }
        HomeRoad.ReturnHome();
        SettleHome(run);
        Assert.False(league.ActiveSelf);
        Assert.True(Find(ExplorePage + "/Map").ActiveSelf);

        // Two levels in a row: each gain shows "+N" and fills the bar to what the pass now holds.
        var doubled = TreasurePass.IsDoubleReward;
        for (var round = 1; round <= 2; round++)
        {
            var (level, exp) = (pass.curLevel, pass.curExp);
            // The second level's rewards are doubled: its "+N" ends in the doubled look.
            TreasurePass.IsDoubleReward = round == 2 ? static () => true : doubled;
            PlayFromHome(run, 21 + round);
            SettleHome(run);
            Assert.True(run.Until(() => !button.Animating, 600), $"the pass gain of level {round} never ends");
            TreasurePass.IsDoubleReward = doubled;
            var add = button.addCountTx!;
            Assert.Equal(round == 2, ReferenceEquals(Tool.GetDoubleTMPMaterial(), add.SharedMaterial));
            // The "+N" clip fades the label out at its end; its tint stays.
            Assert.Equal(round == 2, add.Color with { A = 1 } == Tool.doubleTMPColor);
            var gain = int.Parse(button.AddText.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(gain > 0, $"level {round} gained nothing for the pass");
            // The chapter's stars flow into the pass too; the "+N" is what the level itself gave, across pass levels.
            Assert.True(pass.GetSubExp(level, exp) >= gain, $"the pass went from {level}/{exp} to {pass.curLevel}/{pass.curExp}, less than {gain}");
            Assert.Equal(MainTreasureBtn.GetAddAnimationName(gain), button.LastAddState);
            Assert.Equal((pass.curLevel, pass.curExp), (button.curLevel, button.curExp));
            Assert.Equal(0, pass.mainAniAddExp);
            Assert.Equal(button.GetProgress(MainTreasureBtn.Share(pass.curLevel, pass.curExp, TreasureExpConfig.Instance.Count, false)), button.Fill, 3);
        }

        // A tap on the button opens the pass window.
        pass.isFull = true;
        run.Tap(ExplorePage + "/EventIconsLeft/TreasureBtn");
        Assert.False(pass.isFull);
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<PassportWindow>(), 120), "the pass button opened no pass window");
    }

    [Fact]
    public void The_events_page_lists_events_by_state_then_order_as_a_number_over_its_own_coin_counter_and_its_collection_tab_is_kept()
    {
        EventConfigData Row(int id, string group, int type, int showIndex) => new() { id = id, group = group, type = type, showIndex = showIndex, name = "Eventtitle_DefeatBoss", unLock = 30 };
        var configs = new Dictionary<string, List<EventConfigData>>
        {
            ["boss"] = [Row(1, "boss", 0, 10)],
            ["temple"] = [Row(2, "temple", 0, 9)],
            ["snow"] = [Row(3, "snow", 0, 2)],
            ["pyramid"] = [Row(4, "pyramid", 0, 1)],
            ["bird"] = [Row(5, "bird", 1, 4)],
        };
        var saved = new Dictionary<int, EventData>
        {
            [1] = new() { id = 1, unlock = 1 },
            [2] = new() { id = 2, unlock = 1 },
            [3] = new() { id = 3, unlock = 1, isNew = true },
            [4] = new() { id = 4, unlock = 0 },
        };
        var (wasConfigs, wasSaved) = (MainEventPanel.Configs, MainEventPanel.SavedEvent);
        MainEventPanel.Configs = () => configs;
        MainEventPanel.SavedEvent = id => saved.GetValueOrDefault(id);
        try
        {
            using var run = AtHome();
            run.Tap(Home + "/bottom/event");
            run.Frames(60);
            var page = Find(EventsPage).GetComponent<MainEvent>()!;
            Assert.Equal(0, page.btnId);
            Assert.True(Find(EventsPage + "/Pages/Shop").ActiveSelf);
            Assert.NotEmpty(MainWindow.Instance!.shopPanel!.Items);
            var list = page.eventPanel!;
            // New, then the two playable ones by order 9 before 10 (as text "110" would come before "19"), then locked.
            Assert.Equal(["snow", "temple", "boss", "pyramid"], list.Order);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Collection_CardContain_NewCard), list.items[0].State);

            // An event that changed state keeps its place for the panel's life; the other kind lists its own.
            saved[2].unlock = 2;
            // The packs' coins land on the page's own counter, shown right under the events of the kind (as tall
            // as its one event, or two of four that scroll) with the packs right under it: no hole in the page.
            var counter = Find(EventsPage + "/Pages/Shop/MainShopPanel/Top/CoinPanel").GetComponent<ResPanel>()!;
            Assert.True(counter.SceneObject.ActiveInHierarchy);
            Assert.Same(counter, MainWindow.Instance.coinPanel);
            AssertStacked(2);
            run.Tap(EventsPage + "/Pages/Shop/MainEventPanel/Kinds/Kind1");
            Assert.Equal(["bird"], list.Order);
            run.Frames(2);
            AssertStacked(1);
            run.Tap(EventsPage + "/Pages/Shop/MainEventPanel/Kinds/Kind0");
            Assert.Equal(["snow", "temple", "boss", "pyramid"], list.Order);
            run.Frames(2);
            AssertStacked(2);

            void AssertStacked(int rows)
            {
                var events = Find(EventsPage + "/Pages/Shop/MainEventPanel/List").GetComponent<RectTransform>()!.WorldRect;
                var entry = list.items[0].SceneObject.GetComponent<RectTransform>()!.WorldRect;
                var coins = counter.SceneObject.GetComponent<RectTransform>()!.WorldRect;
                var packs = Find(EventsPage + "/Pages/Shop/MainShopPanel/List").GetComponent<RectTransform>()!.WorldRect;
                // World units are y-up: each part's bottom lies a small gap over the next one's top.
                var unit = coins.Height / ResPanel.Height;
                Assert.InRange(events.Height / unit, (rows * MainEventPanel.EntryHeight) - 1, (rows * (MainEventPanel.EntryHeight + MainEventPanel.EntrySpacing)) + MainEventPanel.ListPadding);
                Assert.InRange(events.YMax - entry.YMax, 0, MainEventPanel.ListPadding * unit);
                Assert.Equal(MainEvent.CounterGap, (events.YMin - coins.YMax) / unit, 1f);
                Assert.Equal(MainEvent.CounterGap, (coins.YMin - packs.YMax) / unit, 1f);
            }

            // The collection sub-tab: one row per group of the skin table, its own coin counter for flights.
            run.Tap(EventsPage + "/Tabs/Btn2");
            Assert.Equal(1, page.btnId);
            Assert.False(Find(EventsPage + "/Pages/Shop").ActiveSelf);
            Assert.True(Find(EventsPage + "/Pages/Collection").ActiveSelf);
            var collection = page.mainCollectionPanel!;
            Assert.Equal(TowerSkinShowConfig.Instance.dataArray.Sum(r => r.towerList.Length), collection.m_TowerItemList.Count);
            Assert.Same(MainCollectionPanel.m_CoinPanel, MainWindow.Instance.coinPanel);
            run.Tap(EventsPage + "/Tabs/Btn2");
            Assert.Equal(TowerSkinShowConfig.Instance.dataArray.Sum(r => r.towerList.Length), collection.m_TowerItemList.Count);

            // Back home and the window opened again: the collection is what the page shows again.
            run.Tap(Home + "/bottom/home");
            run.Frames(60);
            Assert.Same(MainExplorePanel.MainCoinResPanel, MainWindow.Instance.coinPanel);
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            run.Frames(5);
            Assert.Equal(1, page.btnId);
            Assert.True(Find(EventsPage + "/Pages/Collection").ActiveSelf);
        }
        finally
        {
            (MainEventPanel.Configs, MainEventPanel.SavedEvent) = (wasConfigs, wasSaved);
        }
    }

    [Fact]
    public void A_star_race_started_by_the_first_win_flies_a_heart_for_fifteen_minutes_of_lives_once_across_two_levels()
    {
        using var run = AtHomeOnAStarRaceDay(out _);
        var star = StarRankingDataMgr.Instance;
        var icon = HomeButtons.Star(Explore())!;
        Assert.True(icon.SceneObject.ActiveInHierarchy, "the race's icon is hidden while the race runs");
        // The icon tells the time left in the round, as the other race icons do.
        Assert.Equal(Tool.GetTimeStr(StarRankingDataMgr.qKOPSItem, false), icon.timeTMP!.Text);
        Assert.NotEqual(UtilsString.LanguageText(Language_Key.Goldmap_Timefinish), icon.timeTMP.Text);
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        Assert.True(life.GetSurplusUnlimitedTime() < 1);

        PlayFromHome(run, 12);
        // While the heart flies the minutes are already held and saved; the lives counter waits for it to land.
        Assert.True(run.Until(() => icon.Started!.Flying, 60 * 10), "no heart flies for the race's start");
        Assert.InRange(life.GetSurplusUnlimitedTime(), StarRankingIcon_Started.UnlimitedSeconds - 10, StarRankingIcon_Started.UnlimitedSeconds);
        Assert.Contains(life.unlimitedEndTime.ToString(System.Globalization.CultureInfo.InvariantCulture), DataServices.Store.GetString(DataMgrKeys.KeyOf(E_DataMgrType.AssetDataMgr)));
        Assert.Equal(0, icon.Started!.Arrivals);
        Assert.False(MainExplorePanel.lifePanel!.unlimied_Img!.ActiveSelf, "the lives counter shows the minutes before the heart lands");
        Assert.True(run.Until(() => icon.Started!.Arrivals == 1, 60 * 10), "no heart flew for the race's start");
        Assert.InRange(life.GetSurplusUnlimitedTime(), StarRankingIcon_Started.UnlimitedSeconds - 10, StarRankingIcon_Started.UnlimitedSeconds);
        SettleHome(run);
        Assert.Equal("1", icon.Shown);
        Assert.True(icon.multiplier!.SceneObject.ActiveSelf, "the streak badge slides in after the heart");
        Assert.Equal(Multiplier.InState(star.multipleIndex), icon.multiplier.LastState);
        var end = life.unlimitedEndTime;

        // The second win adds the next step's stars; the race had started, so no second heart.
        PlayFromHome(run, 13);
        SettleHome(run);
        Assert.True(run.Until(() => icon.Shown == "3", 600), "the icon shows " + icon.Shown);
        run.Frames(180);
        Assert.Equal(1, icon.Started!.Arrivals);
        Assert.Equal(end, life.unlimitedEndTime);
        Assert.Equal(Multiplier.InState(star.multipleIndex), icon.multiplier.LastState);

        // The board the icon opens wears the multiplier the next win counts with.
        run.Tap(icon.SceneObject);
        Assert.True(run.Until(() => HudPlayer.Open<StarRankingPanel>() is { } p && !p.IsPlayInAnimation(), 60 * 5), "the star board did not open");
        var board = HudPlayer.Open<StarRankingPanel>()!;
        Assert.True(star.multipleIndex > 0);
        Assert.Equal(StarRankingIcon.BadgeText(star.multipleIndex), board.starRanking!.MultipleShown);
        Assert.True(board.gameObject!.Find(EventRankingPanel.ContentPath + "Time/Multiple")!.ActiveSelf);
    }

    /// <summary>
    /// A returning player at home on a Saturday, the star race running, past the first levels (whose win panel goes
    /// straight on to the next one).
    /// </summary>
    private Run AtHomeOnAStarRaceDay(out ManualClock clock)
    {
        Run.Level = OfferLevel;
        MakeReturningPlayer();
        clock = new ManualClock(new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc));
        var run = new Run(_dir, clock);
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.True(run.Until(() => Store.Session == null, 600));
        QuietRides();
        FlowHooks.Progress.SetPassLevel(0, 11);
        HomeRoad.ReturnHome();
        SettleHome(run);
        Assert.Equal(0, StarRankingDataMgr.Instance.isExpire);
        return run;
    }
}
