/*
 * Covers what becomes of a star race multiplier after a lost level: won back by a video, declined,
 * or given up by retrying. The state lies in two indexes of StarRankingDataMgr: a loss moves the
 * multiplier from multipleIndex to failBeforMultipleIndex, a video moves it back, and declining or
 * retrying leaves both at zero. The helpers build on one another: FourStarWinsInARow prepares the
 * race, LoseToPanel loses the level, and KeepScoreOffered goes home and waits for the pop-up.
 * Run.Level and Run.OffersPop are static and are set before a Run is created.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.wheels;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The star race's keep-score offer: a level lost at a high multiplier offers it back at home.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Leaving by the Home button keeps the lost multiplier for the offer; the Retry button on the
    /// same panel gives it up.
    /// </summary>
    private void LoseAndGoHome(Run run)
    {
        LoseToPanel(run);
        run.Tap("GameLosePanel/Root/Panel/Body/Content/Btns/Home_btn");
    }

    /// <summary>
    /// No shot is fired: the level is left to run until it is lost and the continue offer appears,
    /// which is why that wait is so long.
    /// </summary>
    private void LoseToPanel(Run run)
    {
        run.Tap(LevelButton);
        // The turntable may or may not come up before the level, so the wait accepts either and
        // the turntable is closed only if it is there.
        Assert.True(run.Until(() => HudPlayer.Open<TurntablePanel>() != null || GameData.MyGameData.IsPlaying, 60 * 10));
        if (HudPlayer.Open<TurntablePanel>() != null)
        {
            run.Frames(90);
            run.Tap("TurntablePanel/Root/BtnClose");
        }
        Assert.True(run.Until(() => GameData.MyGameData.IsPlaying, 60 * 10), "the level is entered");
        Assert.True(run.Until(() => HudPlayer.Open<ContinuePanel>() is { } c && !c.IsPlayInAnimation(), 60 * 60 * 3), "the continue offer");
        var giveUp = HudPlayer.Open<ContinuePanel>()!;
        // Giving up raises warnings before it takes effect, so the close button is pressed until
        // they are used up.
        HudPlayer.PressThroughWarnings(run.Backend, giveUp, giveUp.Warnings!, "Root/Panel/Body/BtnClose", run.Frames);
        // The condition also acts: while it polls, it closes the ad offer if that is in the way,
        // then goes on waiting for the lose panel.
        Assert.True(run.Until(() =>
        {
            // Past level 5 the ad removal's offer may come first: the player closes it.
            if (HudPlayer.Open<NoAdsPanel>() is { } offer && !offer.IsPlayInAnimation())
            {
                offer.OnClickClose();
            }
            return HudPlayer.Open<GameLosePanel>() is { } l && !l.IsPlayInAnimation();
        }, 60 * 20), "no lose panel but " + UIManager.Instance.TopView()?.GetType().Name);
    }

    /// <summary>Home with the star race running after four wins in a row: the next win would add five stars.</summary>
    private static StarRankingDataMgr FourStarWinsInARow(Run run)
    {
        var star = StarRankingDataMgr.Instance;
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.True(run.Until(() => Store.Session == null, 600));
        // Progress changes under a home screen that is already showing, so home is entered again
        // before the race is expected to run.
        FlowHooks.Progress.SetPassLevel(0, 11);
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        Assert.True(run.Until(() => star.isExpire == 0, 600), "the star race does not run");
        // Written straight into the manager instead of being won in four levels. Index 3 is the
        // step that the pop-up labels ×5.
        star.multipleIndex = 3;
        return star;
    }

    /// <summary>A level of the star race lost at the x5 multiplier, and home: the keep-score pop-up, in.</summary>
    private StarRankingMultiplePanel KeepScoreOffered(Run run)
    {
        var star = FourStarWinsInARow(run);

        LoseAndGoHome(run);
        // The loss must turn (3, 0) into (0, 3): no multiplier in force, and the lost one
        // remembered for the offer.
        Assert.True((0, 3) == (star.multipleIndex, star.failBeforMultipleIndex), $"after the loss {star.multipleIndex} {star.failBeforMultipleIndex} {star.isExpire} {LevelManager.Instance.playingLevelType}");
        ReachPanel<StarRankingMultiplePanel>(run, () => HudPlayer.Open<StarRankingMultiplePanel>() is { } p && !p.IsPlayInAnimation());
        return HudPlayer.Open<StarRankingMultiplePanel>()!;
    }

    /// <summary>The keep-score pop-up of a Saturday's star race, with the offers popping.</summary>
    private Run KeepScoreRun()
    {
        MakeReturningPlayer();
        Run.OffersPop = true;
        // The fixed clock stands at noon UTC on a Saturday, so the race runs whatever the real day
        // is.
        return new Run(_dir, new ManualClock(new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_double_tap_on_the_keep_score_pop_up_closes_it_once_and_keeps_or_loses_the_multiplier_once(bool watch)
    {
        Run.Level = OfferLevel;
        using var log = EngineLog.Capture();
        using var run = KeepScoreRun();
        var star = StarRankingDataMgr.Instance;
        var panel = KeepScoreOffered(run);
        var updates = 0;
        void Count(EventType.StarRankingUpdate e) => updates++;
        // Registered after the loss, so only updates caused by the pop-up are counted. The named
        // local function lets the finally remove the same handler, which would otherwise stay
        // registered after the test.
        TypeEventSystem.Register<EventType.StarRankingUpdate>(Count);
        try
        {
            var button = panel.gameObject!.Find(watch ? StarRankingMultiplePanel.Body + "retry_btn" : "Root/Panel/Body/BtnClose")!;
            // The position is taken once, before the first click, so the second click lands on the
            // same spot even if the button is already on its way out.
            var at = ScreenOf(button);
            run.Backend.Click(at);
            run.Frames(1);
            run.Backend.Click(at);
            run.Frames(1);
            Assert.True(run.Until(() => !panel.IsOpen, 60 * 30), "the pop-up stays open");
            // Gives a late effect of the second click time to show before the state is compared.
            run.Frames(120);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.StarRankingUpdate>(Count);
        }
        // A second video answered after the first restored it would have lost the multiplier again.
        Assert.Equal((watch ? 3 : 0, 0), (star.multipleIndex, star.failBeforMultipleIndex));
        // Getting the multiplier back raises one update; declining raises none, since the loss had
        // already set the index to zero.
        Assert.Equal(watch ? 1 : 0, updates);
        Assert.False(UIManager.Instance.IsOpen<StarRankingMultiplePanel>());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_back_key_while_a_declined_keep_score_pop_up_goes_reaches_the_home_and_the_pop_up_goes_once()
    {
        Run.Level = OfferLevel;
        using var log = EngineLog.Capture();
        using var run = KeepScoreRun();
        var star = StarRankingDataMgr.Instance;
        var panel = KeepScoreOffered(run);
        run.Tap(panel.gameObject!.Find("Root/Panel/Body/BtnClose")!);
        // The panel starts closing at once but still counts as open, and the fade and the back key
        // are tested in that interval.
        Assert.True(panel.IsClosing);
        // The lost multiplier fades into the first while the pop-up goes.
        Assert.True(panel.gameObject.Find(StarRankingMultiplePanel.Items + "Item0")!.ActiveSelf);
        Assert.True(panel.gameObject.Find(StarRankingMultiplePanel.Items + "Item3")!.ActiveSelf);
        Assert.True(panel.Group(0)!.Alpha < 0.2f && panel.Group(3)!.Alpha > 0.8f, "the fade did not start from the lost one: " + panel.Group(0)!.Alpha + ", " + panel.Group(3)!.Alpha);
        // Just after the tap, item 0 is below 0.2 and item 3 above 0.8; thirty frames later both
        // must lie between these bounds. A fade that jumped to its end would fail here.
        run.Frames(30);
        Assert.True(panel.Group(0)!.Alpha is > 0.2f and < 0.8f && panel.Group(3)!.Alpha is > 0.2f and < 0.8f, "no fade half way: " + panel.Group(0)!.Alpha + ", " + panel.Group(3)!.Alpha);

        run.Backend.TapKey(Key.Escape);
        run.Frames(2);
        // As for any view on its way out, the key goes to what it uncovered: the home asks whether to quit.
        Assert.True(panel.IsOpen && panel.IsClosing, "the back key cut the pop-up's close short");
        Assert.True(UIManager.Instance.IsOpen("ExitGamePanel"), "the back key did not reach the home");
        Assert.True(run.Until(() => !panel.IsOpen, 60 * 3), "the pop-up stays open");
        Assert.False(panel.IsClosing);
        // The quit question opened while the pop-up was still closing, and the end of that close
        // must not take it away.
        Assert.True(UIManager.Instance.IsOpen("ExitGamePanel"));
        Assert.Equal((0, 0), (star.multipleIndex, star.failBeforMultipleIndex));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Retrying_a_level_lost_at_a_star_multiplier_forgoes_the_keep_score_offer()
    {
        Run.Level = OfferLevel;
        using var log = EngineLog.Capture();
        MakeReturningPlayer();
        var clock = new ManualClock(new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc));
        using var run = new Run(_dir, clock);
        // The race is made ready before the handler is registered, but the loss comes after, so
        // the single update expected below covers the loss and the retry together.
        var star = FourStarWinsInARow(run);
        var updates = 0;
        void Count(EventType.StarRankingUpdate e) => updates++;
        TypeEventSystem.Register<EventType.StarRankingUpdate>(Count);
        try
        {
            LoseToPanel(run);
            // The lost multiplier is already remembered on the lose panel, before the player
            // chooses between home and retry.
            Assert.Equal(3, star.failBeforMultipleIndex);
            run.Tap("GameLosePanel/Root/Panel/Body/Content/Btns/Retry_btn");
            Assert.True(run.Until(() => HudPlayer.Open<GameLosePanel>() == null && GameData.MyGameData.IsPlaying, 60 * 20), "the retry does not replay the level");
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.StarRankingUpdate>(Count);
        }
        Assert.Equal((0, 0), (star.multipleIndex, star.failBeforMultipleIndex));
        Assert.Equal(1, updates);
        // With nothing remembered, the home check returns an empty text.
        Assert.Equal("", HomeChecks.GetStarMultiple());
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_lost_at_the_x5_star_multiplier_offers_it_back_at_home_and_the_video_keeps_it_across_a_restart(bool watch)
    {
        Run.Level = OfferLevel;
        using var log = EngineLog.Capture();
        MakeReturningPlayer();
        Run.OffersPop = true;
        // A Saturday: the star race runs.
        var clock = new ManualClock(new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc));
        using (var run = new Run(_dir, clock))
        {
            var star = StarRankingDataMgr.Instance;
            var panel = KeepScoreOffered(run);
            // Offered holds the index of the lost step, not the factor: 3 stands for ×5.
            Assert.Equal(3, panel.Offered);
            Assert.Equal("×5", panel.gameObject!.Find<Label>(StarRankingMultiplePanel.Items + "Item3/Text")!.Text);
            run.Tap(panel.gameObject!.Find(watch ? StarRankingMultiplePanel.Body + "retry_btn" : "Root/Panel/Body/BtnClose")!);
            Assert.True(run.Until(() => !panel.IsOpen, 60 * 30), "the pop-up stays open");
            Assert.Equal((watch ? 3 : 0, 0), (star.multipleIndex, star.failBeforMultipleIndex));
            Assert.Equal("", HomeChecks.GetStarMultiple());
            // The home icon's badge shows the multiplier kept, or none once it is lost.
            Assert.Equal(watch ? "*5" : "", HomeButtons.Star(Explore())!.badgeTx!.Text);
        }
        // The first run is disposed by now. After the reset, the second boots on the same
        // directory and clock, so the multiplier has to come from what was saved.
        GameReset.BeforeBoot();
        using var again = new Run(_dir, clock);
        Assert.True(again.Until(HomeShown));
        Assert.Equal(watch ? 3 : 0, StarRankingDataMgr.Instance.multipleIndex);
        // Here the wait is meant to run out: false means that the pop-up stayed away for the whole
        // time.
        Assert.False(again.Until(() => HudPlayer.Open<StarRankingMultiplePanel>() != null, 60 * 5), "the offer comes again");
        Assert.Empty(log.Errors);
    }
}
