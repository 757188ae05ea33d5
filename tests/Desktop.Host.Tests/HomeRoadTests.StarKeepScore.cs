namespace MarblePuzzle.Desktop.Tests;

/// <summary>The star race's keep-score offer: a level lost at a high multiplier offers it back at home.</summary>
public sealed partial class HomeRoadTests
{
    private void LoseAndGoHome(Run run)
    {
        LoseToPanel(run);
        run.Tap("GameLosePanel/Root/Panel/Body/Content/Btns/Home_btn");
    }

    private void LoseToPanel(Run run)
    {
        run.Tap(LevelButton);
        Assert.True(run.Until(() => HudPlayer.Open<TurntablePanel>() != null || GameData.MyGameData.IsPlaying, 60 * 10));
        if (HudPlayer.Open<TurntablePanel>() != null)
        {
            run.Frames(90);
            run.Tap("TurntablePanel/Root/BtnClose");
        }
        Assert.True(run.Until(() => GameData.MyGameData.IsPlaying, 60 * 10), "the level is entered");
        Assert.True(run.Until(() => HudPlayer.Open<ContinuePanel>() is { } c && !c.IsPlayInAnimation(), 60 * 60 * 3), "the continue offer");
        var giveUp = HudPlayer.Open<ContinuePanel>()!;
        HudPlayer.PressThroughWarnings(run.Backend, giveUp, giveUp.Warnings!, "Root/Panel/Body/BtnClose", run.Frames);
        Assert.True(run.Until(() => HudPlayer.Open<GameLosePanel>() is { } l && !l.IsPlayInAnimation(), 60 * 20), "the lose panel");
    }

    [Fact]
    public void Retrying_a_level_lost_at_a_star_multiplier_forgoes_the_keep_score_offer()
    {
        using var log = EngineLog.Capture();
        MakeReturningPlayer();
        var clock = new ManualClock(new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc));
        using var run = new Run(_dir, clock);
        var star = StarRankingDataMgr.Instance;
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.True(run.Until(() => Store.Session == null, 600));
        FlowHooks.Progress.SetPassLevel(0, 11);
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        Assert.True(run.Until(() => star.isExpire == 0, 600), "the star race does not run");
        star.multipleIndex = 3;
        var updates = 0;
        void Count(EventType.StarRankingUpdate e) => updates++;
        TypeEventSystem.Register<EventType.StarRankingUpdate>(Count);
        try
        {
            LoseToPanel(run);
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
        Assert.Equal("", HomeChecks.GetStarMultiple());
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_lost_at_the_x5_star_multiplier_offers_it_back_at_home_and_the_video_keeps_it_across_a_restart(bool watch)
    {
        using var log = EngineLog.Capture();
        MakeReturningPlayer();
        Run.OffersPop = true;
        // A Saturday: the star race runs.
        var clock = new ManualClock(new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc));
        using (var run = new Run(_dir, clock))
        {
            var star = StarRankingDataMgr.Instance;
            Assert.True(run.Until(HomeShown), "no home screen");
            Assert.True(run.Until(() => Store.Session == null, 600));
            FlowHooks.Progress.SetPassLevel(0, 11);
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            Assert.True(run.Until(() => star.isExpire == 0, 600), "the star race does not run");
            // Four wins in a row: the next win would add five stars.
            star.multipleIndex = 3;

            LoseAndGoHome(run);
            Assert.True((0, 3) == (star.multipleIndex, star.failBeforMultipleIndex), $"after the loss {star.multipleIndex} {star.failBeforMultipleIndex} {star.isExpire} {LevelManager.Instance.playingLevelType}");
            ReachPanel<StarRankingMultiplePanel>(run, () => HudPlayer.Open<StarRankingMultiplePanel>() is { } p && !p.IsPlayInAnimation());
            var panel = HudPlayer.Open<StarRankingMultiplePanel>()!;
            Assert.Equal(3, panel.Offered);
            Assert.Equal("x5", panel.gameObject!.Find<Label>(StarRankingMultiplePanel.Items + "Item3/Text")!.Text);
            run.Tap(panel.gameObject!.Find(watch ? StarRankingMultiplePanel.Body + "retry_btn" : "Root/Panel/Body/BtnClose")!);
            Assert.True(run.Until(() => !panel.IsOpen, 60 * 30), "the pop-up stays open");
            Assert.Equal((watch ? 3 : 0, 0), (star.multipleIndex, star.failBeforMultipleIndex));
            Assert.Equal("", HomeChecks.GetStarMultiple());
            // The home icon's badge shows the multiplier kept, or none once it is lost.
            Assert.Equal(watch ? "*5" : "", HomeButtons.Star(Explore())!.badgeTx!.Text);
        }
        GameReset.BeforeBoot();
        using var again = new Run(_dir, clock);
        Assert.True(again.Until(HomeShown));
        Assert.Equal(watch ? 3 : 0, StarRankingDataMgr.Instance.multipleIndex);
        Assert.False(again.Until(() => HudPlayer.Open<StarRankingMultiplePanel>() != null, 60 * 5), "the offer comes again");
        Assert.Empty(log.Errors);
    }
}
