using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Past the pass's last row a level's experience fills the bank, which the season's end pays out.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_won_past_the_last_pass_row_fills_the_bank_and_the_seasons_end_pays_it(bool watched)
    {
        var season = TreasureSeason.Item;
        try
        {
            using var run = AtHome();
            var pass = PassUnderway();
            pass.IsBuy = true;
            // Every row reached, one experience short of the bank's first coins.
            pass.curLevel = Passport.Rows + 1;
            pass.curExp = Passport.MaxCollectCount - 1;
            HomeRoad.ReturnHome();
            SettleHome(run);
            Assert.Equal(Passport.MaxCollectCount - 1, pass.curExp);

            PlayFromHome(run, LevelManager.Instance.CurrentPlusPassLevel);
            SettleHome(run);
            Assert.True(pass.curExp >= Passport.MaxCollectCount, $"the won level left the pass at {pass.curLevel}/{pass.curExp}");
            if (!UIManager.Instance.IsOpen<PassportWindow>())
            {
                run.Tap(ExplorePage + "/EventIconsLeft/TreasureBtn");
            }
            var banked = (pass.curExp / Passport.MaxCollectCount * Passport.CollectCoinReward) + pass.CollectCoinCount;
            // Watched to its end, the window's count moves the experience into the bank; closed at once, the season's end does.
            Assert.True(run.Until(() => HudPlayer.Open<PassportWindow>() is { } w && (!watched || (!w.IsPlayInAnimation() && !w.Animating)), 1200), "the pass window did not settle");
            Assert.True(!watched || pass.CollectCoinCount == banked, "the watched count banked " + pass.CollectCoinCount + " of " + banked);
            run.Tap("PassportWindow/Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<PassportWindow>(), 120));

            // The season ends: its finish window, the unclaimed rewards, then the bank's coins.
            TreasureSeason.Item = static () => null;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(() => HudPlayer.Open<TreasureFinishWindow>() != null, 600), "the finish window opens at home");
            run.Tap("TreasureFinishWindow/Root/Panel/Body/Content/Btn_Continue");
            ThroughRewardPages(run, () => UIManager.Instance.IsOpen<BonusBankPanel>());
            Assert.True(UIManager.Instance.IsOpen<BonusBankPanel>(), "the bank did not open after the season");
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
            var before = coins.count;
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<BonusBankPanel>(), 60 * 20), "the bank never closed");
            Assert.Equal(before + banked, coins.count);
            Assert.Equal(0, pass.CollectCoinCount);
        }
        finally
        {
            TreasureSeason.Item = season;
        }
    }
}
