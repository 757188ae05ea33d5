using MarblePuzzle.Engine;
using MarblePuzzle.Game;
using QKGame;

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
            FlowHooks.Progress.SetPassLevel(1, Math.Max(0, 21 - first));
            LevelManager.Instance.CurrentTheme = 1;
            PlayerDataMgr.Instance.MainPanelCurTheme = 1;
            var plus = LevelManager.Instance.CurrentPlusPassLevel;
            Assert.True(plus > GlobalConfig.GetInt(Global_Key.UnlockTreasureLevel));
            HomeRoad.ReturnHome();
            Assert.True(run.Until(() => HudPlayer.Open<TreasureStartWindow>() != null, 600), "a new season's window opens at home");
            var start = HudPlayer.Open<TreasureStartWindow>()!;
            Assert.True(t.isStart);
            Assert.Equal(2, t.curLevel);
            Assert.Equal(0, t.curExp);
            Assert.NotEqual("0", t.recordFirstOpenTime);
            Assert.NotEqual(UtilsString.LanguageText(Language_Key.Goldmap_Timefinish), start.TimeShown);
            run.Tap("TreasureStartWindow/Root/Panel/Body/Content/Btn_Continue");
            Assert.True(run.Until(() => !start.IsOpen, 120));

            // Two levels in a row earn the season's experience.
            PlayFromHome(run, plus);
            var earned = t.curExp + t.curLevel;
            Assert.True(earned > 2, "a won level earns map experience");
            PlayFromHome(run, plus + 1);
            Assert.True(t.curExp + t.curLevel > earned);
            Assert.False(UIManager.Instance.IsOpen<TreasureStartWindow>(), "a started season shows no start window again");

            // The golden map was owned and the bank filled; then the season's item is gone.
            t.IsBuy = true;
            t.CollectCoinCount = 800;
            var seasons = t.seasonCount;
            TreasureSeason.Item = static () => null;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(() => HudPlayer.Open<TreasureFinishWindow>() != null, 600), "the finish window opens at home");
            Assert.False(TreasureManager.GlodMapIsOwned(), "the golden map ends with its season");
            run.Tap("TreasureFinishWindow/Root/Panel/Body/Content/Btn_Continue");
            Assert.True(run.Until(() => UIManager.Instance.IsOpen<BonusBankPanel>(), 600), "the bank of an owned map opens after the season");
            Assert.False(t.isStart);
            Assert.Equal(seasons + 1, t.seasonCount);
            Assert.False(TreasureSeason.ShowTreasureEnd());
        }
        finally
        {
            TreasureSeason.Item = season;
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
        var before = Math.Max(0, lives.GetSurplusUnlimitedTime());
        var after = 0;
        cell.GetReward(() => after++);
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 120));
        Assert.InRange(lives.GetSurplusUnlimitedTime() - before, 3590, 3600);
        Assert.Equal(0, after);

        UIManager.Instance.CloseUI<RewardPannel>(isAnim: false);
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<RewardPannel>(), 120));
        var chest = new SceneObject("Chest").AddComponent<TreasureSingleItem>();
        chest.InitData(5, normal: true);
        Assert.Equal(AssetType.Chest_1, chest.rewardType);
        chest.GetReward(null);
        Assert.True(run.Until(() => HudPlayer.Open<BoxRewardsPanel>() != null, 120), "a chest cell opens its box");
        Assert.Equal(TreasureSingleItem.ChestRewards(TreasureExpConfig.GetData(5)!, true), HudPlayer.Open<BoxRewardsPanel>()!.boxRewardsPanelData!.rewards);
    }
}
