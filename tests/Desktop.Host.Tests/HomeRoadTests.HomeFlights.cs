/*
 * Checks the flights that play over the home after a level, first as plain arithmetic on
 * HomeFlights and then in a running game. The long test goes through one sequence whose steps
 * build on each other: a win's coins, a first feather flight, a shorter one, and a call with
 * nothing waiting. Flying and Masked() are read together because taps must be blocked during a
 * flight and accepted again after it.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The home's after-level flights: the level's coins into the counter, the streak's feathers into the league button.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// The feather count follows the streak up to 3, then jumps: 4 gives 5, and both 5 and 7 give
    /// 10. Timing depends on the feathers, not the streak, and only the rows with 10 get the
    /// shorter pair.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1.0f, 0.16f)]
    [InlineData(1, 1, 1.0f, 0.16f)]
    [InlineData(3, 3, 1.0f, 0.16f)]
    [InlineData(4, 5, 1.0f, 0.16f)]
    [InlineData(5, 10, 0.6f, 0.1f)]
    [InlineData(7, 10, 0.6f, 0.1f)]
    public void A_streak_flies_its_feathers_a_full_flight_quicker(int streak, int feathers, float cup, float gap)
    {
        Assert.Equal(feathers, HomeFlights.FeatherCount(streak));
        Assert.Equal((cup, gap), HomeFlights.Timing(feathers));
    }

    [Fact]
    public void A_won_levels_coins_pour_into_the_held_counter_and_the_streaks_feathers_fly_into_the_league_button_reusing_those_made()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        // Progress is put past the first levels, because only then does a win lead back home.
        FlowHooks.Progress.SetPassLevel(0, 11);
        HomeRoad.ReturnHome();
        SettleHome(run);

        var counter = MainExplorePanel.MainCoinResPanel!;
        var panel = WinFromHome(run, LevelManager.Instance.CurrentPlusPassLevel);
        // Read before Next is pressed, since the amount is back at zero once the coins are flying.
        var paid = GameSuccessPanel.coinLevelAddCoinCount;
        Assert.True(paid > 0, "the win paid no coins");
        HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/Content/Btns/Next_btn");
        Assert.True(run.Until(() => HomeFlights.Flying, 60 * 10), "no coins fly into the counter");
        Assert.True(FlyCoinAnimation.InFlight > 0);
        Assert.Equal(0, GameSuccessPanel.coinLevelAddCoinCount);
        Assert.True(Masked(), "the home takes taps while the coins fly");
        var total = AssetDataMgr.GetCoinCount();
        // The coins are already in the saved total while the counter still shows another figure;
        // the two agree only after the flight has settled.
        Assert.NotEqual(UtilsString.Amount(total), counter.Shown);
        SettleHome(run);
        Assert.Equal(UtilsString.Amount(total), counter.Shown);

        // In a league a four-win streak flies five feathers; the label shows "?" until the table has the player.
        StartLeague(run);
        TreasureDataMgr.Instance.isStart = true;
        LevelDataMgr.Instance.winningCount = 4;
        // This marks a feather flight as waiting. Starting the flight uses the mark up, so it
        // reads 0 while the feathers are still in the air.
        RankingDataMgr.Instance.animationFeather = 1;
        HomeRoad.ReturnHome();
        Assert.True(run.Until(() => HomeFlights.Flying, 60 * 10), "no feathers fly over " + UIManager.Instance.TopView()?.GetType().Name);
        Assert.Equal(0, RankingDataMgr.Instance.animationFeather);
        Assert.True(run.Until(() => !HomeFlights.Flying, 60 * 10), "the feathers do not land");
        Assert.False(Masked());
        Assert.Equal(5, HomeFlights.FeathersMade);
        Assert.Equal("?", Find(LevelButton + "/RankingBtn/" + HomeFlights.RankLabel).GetComponent<Label>()!.Text);
        Assert.Equal("4", Find(LevelButton + "/RankingBtn/Badge/Text").GetComponent<Label>()!.Text);

        // A shorter streak later reuses the feathers made before.
        LevelDataMgr.Instance.winningCount = 2;
        // The mark has to be set again, as the first flight consumed it. FeathersMade staying at 5
        // shows that the smaller flight created no new objects.
        RankingDataMgr.Instance.animationFeather = 1;
        HomeFlights.StarCurrency();
        Assert.True(HomeFlights.Flying);
        Assert.True(run.Until(() => !HomeFlights.Flying, 60 * 10), "the feathers do not land the second time");
        Assert.Equal(5, HomeFlights.FeathersMade);

        // Nothing waiting: no flight and no mask.
        HomeFlights.StarCurrency();
        // The streak is still 2 here, so a streak alone starts nothing without the waiting mark.
        Assert.False(HomeFlights.Flying);
        Assert.False(Masked());
        Assert.Empty(log.Errors);
    }
}
