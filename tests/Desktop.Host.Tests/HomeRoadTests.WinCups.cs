/*
 * Plays levels from the home screen with a bot and checks which cup the win panel shows for the
 * level's coin multiplier and for the star race. One helper carries a run from home to a settled
 * win panel, and the other reads a row of that panel as a tuple. The long test wins levels 12 and
 * 13 in one run, so the second win depends on the streak left by the first. The theory at the end
 * checks the size-to-cup mapping on its own, with no game running.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The win panel's cups: the level's coin multiplier and the star race's, each by its size.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// The run must be on the home screen, since the level button is tapped there. The win panel is
    /// left open, so the caller presses Next before another call. plusLevel only words the failure
    /// messages; saved progress decides which level starts.
    /// </summary>
    private static GameSuccessPanel WinFromHome(Run run, int plusLevel)
    {
        run.Tap(LevelButton);
        // Until itself presses the start panel's button and taps guides away, so one tap on the
        // level button is enough.
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver), $"level {plusLevel} did not start");
        var session = ShooterFlowBridge.Session!;
        session.Player = new ShooterBot();
        Assert.True(run.Until(() => session.IsOver, 60 * 60 * 4), $"level {plusLevel} was not decided");
        Assert.True(session.Result, $"the bot lost level {plusLevel}");
        Assert.True(run.Until(() => HudPlayer.Open<GameSuccessPanel>() is { } p && !p.IsPlayInAnimation(), 60 * 20), $"level {plusLevel} shows no win panel");
        run.Frames(90);
        return HudPlayer.Open<GameSuccessPanel>()!;
    }

    /// <summary>
    /// The cup is the empty string when none is active, and two active cups throw in
    /// SingleOrDefault. A cup's own flag is read, so a hidden row can still name one.
    /// </summary>
    private static (bool shown, string text, string cup) Row(GameSuccessPanel panel, string path)
    {
        var row = panel.gameObject!.Find(path)!;
        var cup = WinCups.Cups.Select(c => "CupWinning_" + c).SingleOrDefault(c => row.Find("Cup/" + c)!.ActiveSelf) ?? "";
        return (row.ActiveInHierarchy, row.Find<Label>("CupWinning_2_4_Text")!.Text, cup);
    }

    [Fact]
    public void A_won_level_shows_its_multipliers_as_cups_the_level_one_in_a_double_reward_time_and_the_star_race_one_that_climbs()
    {
        // Set before the run is built, because its constructor raises the highest level won to at
        // least 7 from this.
        Run.Level = OfferLevel;
        MakeReturningPlayer();
        // A Saturday: the star race runs.
        var clock = new ManualClock(new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc));
        using var run = new Run(_dir, clock);
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.True(run.Until(() => Store.Session == null, 600));
        // Eleven levels passed makes 12 the next one.
        FlowHooks.Progress.SetPassLevel(0, 11);
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        run.Frames(120);
        Assert.Equal(0, StarRankingDataMgr.Instance.isExpire);
        // Double rewards for the next hour.
        PlayerDataMgr.Instance.doubleStartTime = DataServices.Time.Now + 3600;

        var panel = WinFromHome(run, 12);
        var level = Row(panel, GameSuccessPanel.CupRow);
        var difficulty = LevelManager.Instance.PlayingLevelConfig?.difficulty ?? 0;
        var multiplier = GameSuccessPanel.LevelMultiplier(difficulty, true);
        Assert.True(level.shown, "no cup of the level's multiplier");
        Assert.Equal(UtilsString.Times(multiplier), level.text);
        Assert.Equal("CupWinning_" + WinCups.CupFor(multiplier), level.cup);
        var star = Row(panel, GameSuccessPanel.StarRow);
        Assert.True(star.shown, "no cup of the star race");
        Assert.Equal(UtilsString.Times(1), star.text);
        Assert.Equal("CupWinning_1", star.cup);
        // The coins counted up to the win's amount.
        Assert.Equal("+" + GameSuccessPanel.coinLevelAddCoinCount, panel.gameObject!.Find<Label>("Root/Panel/Body/Content/Coins/Count")!.Text);
        HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/Content/Btns/Next_btn");
        Assert.True(run.Until(HomeShown, 60 * 20));

        // The next win in a row climbs the race's multiplier to two: the three-cup.
        PlayerDataMgr.Instance.doubleStartTime = 0;
        panel = WinFromHome(run, 13);
        // The second entry belongs to the second win in a row; a value of 2 takes the three-cup.
        Assert.Equal(StarRankingDataMgr.Instance.multipleList[1], StarAnimatorFunc.AddCount);
        star = Row(panel, GameSuccessPanel.StarRow);
        Assert.Equal((true, UtilsString.Times(2), "CupWinning_3"), star);
        difficulty = LevelManager.Instance.PlayingLevelConfig?.difficulty ?? 0;
        // With the double time over, only a difficulty above zero still earns the level a cup.
        Assert.Equal(difficulty > 0, Row(panel, GameSuccessPanel.CupRow).shown);
    }

    /// <summary>
    /// A count between sizes takes the next larger cup: 2 and 4 give 3, and 6 gives 10.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 10)]
    [InlineData(10, 10)]
    public void A_multiplier_shows_the_cup_of_its_size(int count, int cup) => Assert.Equal(cup, WinCups.CupFor(count));
}
