/*
 * Walks a treasure-map season from its start window to the bank, and checks the reward payout, the
 * lock and the map cells on their own. TreasureSeason.Item is the switch: while it yields a season
 * a return home can open the start window, and once it yields null the next return opens the
 * finish window, whose button pays what is unclaimed and resets TreasureDataMgr. The delegate is
 * shared static state, so the tests that replace it put it back in a finally. Windows open over
 * later frames, which is why taps are preceded by waits.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A treasure-map season from its start window at home, through levels, to its finish window and the bank.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_season_starts_at_home_earns_in_levels_and_its_finish_window_takes_the_golden_map_and_opens_the_bank()
    {
        var season = TreasureSeason.Item;
        try
        {
            using var run = AtHome();
            var t = TreasureDataMgr.Instance;
            Assert.False(t.isStart);
            // Past the level at which the map starts earning.
            FlowHooks.Progress.PadThemes(2);
            var first = LevelManager.ThemeMaxLevel(0);
            FlowHooks.Progress.SetPassLevel(0, first);
            // Theme 0 is passed whole and theme 1 covers the rest, so the two together reach the
            // unlock level: if it were 30 and theme 0 had 20 levels, theme 1 would get 10. Max
            // keeps it at zero when theme 0 alone is enough.
            FlowHooks.Progress.SetPassLevel(1, Math.Max(0, GlobalConfig.GetInt(Global_Key.UnlockTreasureLevel) - first));
            LevelManager.Instance.CurrentTheme = 1;
            PlayerDataMgr.Instance.MainPanelCurTheme = 1;
            var plus = LevelManager.Instance.CurrentPlusPassLevel;
            Assert.True(plus > GlobalConfig.GetInt(Global_Key.UnlockTreasureLevel));
            // The return home is what opens the window here, so progress and theme are set before
            // it.
            HomeRoad.ReturnHome();
            Assert.True(run.Until(() => HudPlayer.Open<TreasureStartWindow>() != null, 600), "a new season's window opens at home");
            var start = HudPlayer.Open<TreasureStartWindow>()!;
            Assert.True(t.isStart);
            // The start window takes the blue theme of the shared season layout.
            var theme = start.gameObject!.Find("Root/Panel")!.GetComponent<StartPanelColorBG>()!;
            Assert.Equal((BGColor.Blue, theme.listColorTitleTint[0]), (theme.bgColor, start.gameObject!.Find("Root/Panel/Body/Title")!.GetComponent<MarblePuzzle.Engine.UI.Image>()!.Color));
            // A fresh season starts at level 2 with no experience, the base that GetSubExp(2, 0)
            // measures from below.
            Assert.Equal(2, t.curLevel);
            Assert.Equal(0, t.curExp);
            Assert.NotEqual("0", t.recordFirstOpenTime);
            Assert.NotEqual(UtilsString.LanguageText(Language_Key.Goldmap_Timefinish), start.TimeShown);
            run.Tap("TreasureStartWindow/Root/Panel/Body/Content/Btn_Continue");
            Assert.True(run.Until(() => !start.IsOpen, 120));
            // On to the season's map, and back home from it.
            Assert.True(run.Until(() => HudPlayer.Open<PassportWindow>() is { } map && !map.IsPlayInAnimation(), 120), "the start window leads to the pass window");
            run.Tap("PassportWindow/Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<PassportWindow>(), 120));

            // Two levels in a row earn the season's experience.
            PlayFromHome(run, plus);
            // Level and experience are kept as a pair, because a gain may cross into the next
            // level and the experience figure alone could then mislead.
            var earned = (t.curLevel, t.curExp);
            Assert.True(t.GetSubExp(2, 0) > 0, "a won level earns map experience");
            PlayFromHome(run, plus + 1);
            Assert.True(t.GetSubExp(earned.curLevel, earned.curExp) > 0, "the second level earned nothing");
            Assert.False(UIManager.Instance.IsOpen<TreasureStartWindow>(), "a started season shows no start window again");

            // The golden map was owned and the bank filled; then the season's item is gone.
            t.IsBuy = true;
            t.CollectCoinCount = 800;
            // Read before the season ends, since closing it adds one to the count.
            var seasons = t.seasonCount;
            // No item means the season is over; the return home then finds a started season
            // without one and opens the finish window.
            TreasureSeason.Item = static () => null;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(() => HudPlayer.Open<TreasureFinishWindow>() != null, 600), "the finish window opens at home");
            // Ownership is gone as soon as the window is open, yet the bank still opens later for
            // the map that was owned.
            Assert.False(TreasureManager.GlodMapIsOwned(), "the golden map ends with its season");
            // The season's picture in colour under a greyed copy of itself.
            var pic = Find("TreasureFinishWindow/Root/Panel/Body/Content/Pic").GetComponent<MarblePuzzle.Engine.UI.Image>()!;
            var grey = pic.SceneObject.Find("Grey")!.GetComponent<MarblePuzzle.Engine.UI.Image>()!;
            Assert.Null(pic.SharedMaterial);
            Assert.Equal((AssetPreload.imageGreyMat, 0.8f, pic.Sprite), (grey.SharedMaterial, grey.Color.A, grey.Sprite));
            run.Tap("TreasureFinishWindow/Root/Panel/Body/Content/Btn_Continue");
            ThroughRewardPages(run, () => UIManager.Instance.IsOpen<BonusBankPanel>());
            Assert.True(UIManager.Instance.IsOpen<BonusBankPanel>(), "the bank of an owned map opens after the season");
            Assert.False(t.isStart);
            Assert.Equal(seasons + 1, t.seasonCount);
            Assert.False(TreasureSeason.ShowTreasureEnd());
        }
        finally
        {
            TreasureSeason.Item = season;
        }
    }

    /// <summary>Taps each reward page away until <paramref name="done"/>; returns the pages seen.</summary>
    private static List<int[]> ThroughRewardPages(Run run, Func<bool> done)
    {
        var pages = new List<int[]>();
        // Twenty rounds at most, so a page that keeps coming back cannot hang the test. Running
        // out raises nothing here; the callers check afterwards that the bank is open.
        for (var guard = 0; guard < 20 && !done(); guard++)
        {
            // done is part of the wait because the bank, not another page, follows the last one;
            // the pattern below then skips the tap.
            Assert.True(run.Until(() => done() || HudPlayer.Open<RewardPannel>() != null, 600), "a reward page or the end");
            if (HudPlayer.Open<RewardPannel>() is { } page)
            {
                pages.Add(((RewardPannelData)page.OpenArgs!).rewards);
                run.Tap("RewardPannel/Root/Backdrop");
                // Rewards still in flight count as not finished, so the next round starts with
                // Flying at zero.
                Assert.True(run.Until(() => !page.IsOpen && RewardPannel.Flying == 0, 600), "a reward page closes");
            }
        }
        return pages;
    }

    [Fact]
    public void A_finished_season_pays_its_unclaimed_rewards_once_before_showing_them_in_pages_of_eight_then_the_bank()
    {
        var season = TreasureSeason.Item;
        try
        {
            using var run = AtHome();
            var t = TreasureDataMgr.Instance;
            // Levels 1 to 9 reached with the golden map; level 3's free and level 4's gold reward already taken.
            t.isStart = true;
            t.IsBuy = true;
            t.curLevel = 10;
            t.CollectCoinCount = 800;
            // State 2 marks a reward as taken, so these two are left out of the payout.
            TreasureDataMgr.SetNormalState(3, 2);
            TreasureDataMgr.SetGoldState(4, 2);
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
            var before = coins.count;
            TreasureSeason.Item = static () => null;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(() => HudPlayer.Open<TreasureFinishWindow>() != null, 600));
            run.Tap("TreasureFinishWindow/Root/Panel/Body/Content/Btn_Continue");

            Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 600), "the first reward page opens");
            // Paid before the first page shows: free 90 + chest 200 + 130, gold chest 500 + 310.
            Assert.Equal(before + 1230, coins.count);
            // The 2 set above is back at 0: the reset has happened before the pages are tapped
            // away.
            Assert.Equal(0, TreasureDataMgr.GetNormalState(3));
            var pages = ThroughRewardPages(run, () => UIManager.Instance.IsOpen<BonusBankPanel>());
            // Ten free and ten gold rewards: two pages a track, at most eight each, free first.
            Assert.Equal([24, 6, 24, 6], pages.Select(p => p.Length));
            // Numbers 9 to 11 are the fourth reward, three triples in: coins, 0, and the chest's
            // amount of 200.
            Assert.Equal([(int)AssetType.Coin, 0, 200], pages[0][9..12]);
            Assert.True(UIManager.Instance.IsOpen<BonusBankPanel>(), "the bank comes after the last page");
            // Unchanged since the first page, so tapping the pages away paid nothing more.
            Assert.Equal(before + 1230, coins.count);
            // The season is reset in the same save, so its rewards cannot be paid again.
            Assert.Equal(2, t.curLevel);
            Assert.False(t.isStart);
        }
        finally
        {
            TreasureSeason.Item = season;
        }
    }

    /// <summary>
    /// Level 5 must end in a lock event for that level; level 31 lies past the table and must end
    /// in the coming-soon event instead.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(31, true)]
    public void A_lock_opens_runs_its_action_then_moves_the_map_on_or_shows_more_is_coming_past_the_table(int level, bool comingSoon)
    {
        using var run = AtHome();
        TreasureDataMgr.Instance.curLevel = level;
        var seen = new List<string>();
        void Moved(EventType.MoveToSpecialLevel e) => seen.Add("move " + e.level);
        void Locked(EventType.LockTreasureRewardByLevel e) => seen.Add("lock " + e.level);
        void Soon(EventType.ShowComingSoon e) => seen.Add("soon");
        TypeEventSystem.Register<EventType.MoveToSpecialLevel>(Moved);
        TypeEventSystem.Register<EventType.LockTreasureRewardByLevel>(Locked);
        TypeEventSystem.Register<EventType.ShowComingSoon>(Soon);
        try
        {
            // The children stand before the component is added; leftStickImg is read below without
            // being set here.
            var host = new SceneObject("Lock");
            new SceneObject("left", host).AddComponent<Image>();
            new SceneObject("right", host).AddComponent<Image>();
            _ = new SceneObject("lock", host);
            var item = host.AddComponent<TreasureLockItem>();
            var acted = 0;
            item.ShowUnlock(0.3f, () => { acted++; seen.Add("action"); });
            // A level reached meanwhile does not change where the map goes.
            TreasureDataMgr.Instance.curLevel = level + 1;
            run.Frames(30);
            // After 30 frames the action has still not run, so it waits for the opening rather
            // than starting it.
            Assert.Equal(0, acted);
            Assert.True(run.Until(() => seen.Count == 3, 60 * 5), string.Join(", ", seen));
            Assert.Equal(["action", "move " + level, comingSoon ? "soon" : "lock " + level], seen);
            // Also the level held at the call, 5 rather than the 6 set meanwhile.
            Assert.Equal(level, TreasureDataMgr.Instance.lastUnlockLevel);
            Assert.Equal(0f, item.leftStickImg!.FillAmount);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.MoveToSpecialLevel>(Moved);
            TypeEventSystem.UnRegister<EventType.LockTreasureRewardByLevel>(Locked);
            TypeEventSystem.UnRegister<EventType.ShowComingSoon>(Soon);
        }
    }

    [Fact]
    public void A_map_cell_grants_its_reward_before_showing_it_and_a_chest_cell_opens_its_box()
    {
        using var run = AtHome();
        var cell = new SceneObject("Cell").AddComponent<TreasureSingleItem>();
        // Level 2's golden reward is an hour of unlimited lives.
        cell.InitData(2, normal: false);
        Assert.Equal((AssetType.Life, 1, 3600), (cell.rewardType, cell.rewardUnit, cell.rewardCount));
        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        // Floored at zero so that a surplus below zero would not count into the gain.
        var before = Math.Max(0, lives.GetSurplusUnlimitedTime());
        var after = 0;
        cell.GetReward(() => after++);
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 120));
        // Ten seconds of slack for the clock running between the two readings.
        Assert.InRange(lives.GetSurplusUnlimitedTime() - before, 3590, 3600);
        // The hour is already held while the callback waits, as the panel is still open.
        Assert.Equal(0, after);

        UIManager.Instance.CloseUI<RewardPannel>(isAnim: false);
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<RewardPannel>(), 120));
        var chest = new SceneObject("Chest").AddComponent<TreasureSingleItem>();
        chest.InitData(5, normal: true);
        Assert.Equal(AssetType.Chest_1, chest.rewardType);
        chest.GetReward(null);
        Assert.True(run.Until(() => HudPlayer.Open<BoxRewardsPanel>() != null, 120), "a chest cell opens its box");
        // The box must show what ChestRewards works out from the table row for level 5 with the
        // normal flag.
        Assert.Equal(TreasureSingleItem.ChestRewards(TreasureExpConfig.GetData(5)!, true), HudPlayer.Open<BoxRewardsPanel>()!.boxRewardsPanelData!.rewards);
    }
}
