using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The home's own guides at the end of its line: the name entry and the weekly board's opening.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>Back home at a level, with the chapter's map already on it, the other windows put away as they come.</summary>
    private static void HomeAtLevel(Run run, int plusLevel)
    {
        GameStart.JumpToRunningLevel(plusLevel);
        PlayerDataMgr.Instance.MainPanelCurTheme = LevelManager.Instance.CurrentTheme;
        Assert.Equal(plusLevel, LevelManager.Instance.CurrentPlusPassLevel);
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
    }

    /// <summary>Waits for the guide, putting away the windows the line opens before it; the guide's tap is the player's.</summary>
    private static bool GuideComes(Run run, int id) => PutAwayUntil(run, () => GuideManager.Instance.CurrentId == id);

    /// <summary>Runs until <paramref name="done"/>, closing each other window that comes over the home meanwhile.</summary>
    private static bool PutAwayUntil(Run run, Func<bool> done, int limit = 60 * 40) => run.Until(() =>
    {
        if (done())
        {
            return true;
        }
        if (UIManager.Instance.TopView() is { } top and not MainWindow && !top.IsPlayInAnimation())
        {
            top.OnClickClose();
        }
        return false;
    }, limit);

    [Theory]
    [InlineData("", true)]
    [InlineData("Player123456", true)]
    [InlineData("Marbles", false)]
    public void At_level_31_a_player_under_the_handed_out_name_is_guided_to_the_portrait_which_opens_the_name_entry_once(string name, bool guided)
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        RankingDataMgr.Instance.UseName = name;
        HomeAtLevel(run, HomeGuides.NameLevel);
        if (!guided)
        {
            run.Frames(600);
            Assert.False(GuideManager.Instance.IsFinish(HomeGuides.NameGuide), "a chosen name is not asked again");
            Assert.False(UIManager.Instance.IsOpen<EnterNamePanel>());
            return;
        }
        Assert.True(GuideComes(run, HomeGuides.NameGuide), "no name guide at level 31");
        var tips = HudPlayer.Open<GuideTips>()!.gameObject!;
        var arrow = tips.Find("Root/arrow")!;
        Assert.Equal(HomeGuides.ArrowScale, arrow.Transform.LocalScale.X, 3);
        // Its text box under the top corner's portrait stands on the screen, where its line is read.
        var box = tips.Find("Root/Box")!;
        Assert.True(run.Until(() => HudPlayer.Open<GuideTips>() is { IsShowed: true } && box.ActiveInHierarchy, 120), "the name guide shows no text");
        var (y, height, half) = (box.Transform.LocalPosition.Y, RectTransform.Of(box).SizeDelta.Y, RectTransform.Of(tips.Find("Root")!).Rect.Height / 2f);
        Assert.True(y + height / 2f <= half - Look.SafeMargin && y - height / 2f >= -half + Look.SafeMargin,
            $"the guide's box ({y - height / 2f} to {y + height / 2f}) leaves the screen (±{half})");
        Assert.True(y < arrow.Transform.LocalPosition.Y, "the box stands under the arrow that points up at the portrait");
        // The portrait's own tap waits while the guide leads it: the guide's end opens the card and the entry.
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<EnterNamePanel>(), 60 * 20), "the guide did not lead to the name entry");
        Assert.True(UIManager.Instance.IsOpen<ProfilePanel>());
        Assert.Single(UIManager.Instance.openedViews.OfType<ProfilePanel>());
        Assert.True(UIManager.Instance.TopView() is EnterNamePanel);

        // Back home once more at the same level: the guide was read.
        foreach (var view in UIManager.Instance.openedViews.Where(v => v is EnterNamePanel or ProfilePanel).ToList())
        {
            UIManager.Instance.CloseUI(view);
        }
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        run.Frames(600);
        Assert.NotEqual(HomeGuides.NameGuide, GuideManager.Instance.CurrentId);
        Assert.False(UIManager.Instance.IsOpen<EnterNamePanel>());
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }

    [Fact]
    public void While_the_name_guide_starts_and_shows_no_tap_of_a_player_or_of_the_bot_opens_the_start_panel_under_it()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        RankingDataMgr.Instance.UseName = "";
        // The bot taps the level button once the home it came back to is free, looking every quarter second.
        LevelEntry.AutoTapFromHome = true;
        try
        {
            HomeAtLevel(run, HomeGuides.NameLevel);
            var tapped = false;
            var shownFrames = 0;
            for (var frame = 0; frame < 60 * 40 && shownFrames < 120; frame++)
            {
                run.Frames(1);
                Assert.False(UIManager.Instance.IsOpen<GameStartPanel>() && GuideManager.Instance.isGuiding, "the start panel opened under the running guide");
                if (UIManager.Instance.TopView() is { } top and not MainWindow && !top.IsPlayInAnimation())
                {
                    top.OnClickClose();
                }
                if (HudPlayer.Open<GuideTips>() is { } guide && GuideManager.Instance.CurrentId == HomeGuides.NameGuide)
                {
                    if (!tapped && !guide.IsShowed)
                    {
                        // A quick player's tap while the guide starts, before its step shows.
                        tapped = true;
                        run.Tap(LevelButton);
                        Assert.False(UIManager.Instance.IsOpen<GameStartPanel>(), "a tap in the guide's start opened the start panel");
                    }
                    shownFrames += guide.IsShowed ? 1 : 0;
                }
            }
            Assert.True(tapped && shownFrames >= 120, "the name guide did not show at level 31");

            // The player reads the guide through; the bot answers the name entry and only then taps the level button.
            AutoplayAnswers.Attach(run.Host);
            var entry = false;
            var guideFrames = 0;
            for (var frame = 0; frame < 60 * 90 && !UIManager.Instance.IsOpen<GameStartPanel>(); frame++)
            {
                run.Frames(1);
                HudPlayer.TapGuide(run.Backend, ref guideFrames);
                entry |= UIManager.Instance.IsOpen<EnterNamePanel>();
            }
            Assert.True(UIManager.Instance.IsOpen<GameStartPanel>(), "the bot never tapped the level button; on top: " + UIManager.Instance.TopView()?.GetType().Name);
            Assert.False(GuideManager.Instance.isGuiding, "the start panel opened under the running guide");
            Assert.True(entry, "the guide did not lead to the name entry first");
        }
        finally
        {
            LevelEntry.AutoTapFromHome = false;
            AutoplayAnswers.Detach();
        }
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }

    [Fact]
    public void The_weekly_board_opening_past_level_62_guides_to_its_tab_once_and_the_tap_leaves_the_home_line_empty()
    {
        // A Monday morning: the week's board still takes new players.
        Run.Clock = new ManualClock(DateTime.Parse("2026-01-05T09:00:00Z", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal));
        using var log = EngineLog.Capture();
        using var run = AtHome();
        RankingDataMgr.Instance.UseName = "Marbles";
        // At level 45 the board is not open yet: no weekly guide.
        HomeAtLevel(run, 45);
        run.Frames(600);
        Assert.False(WeeklyRankingDataMgr.Instance.isOpen);
        Assert.False(GuideManager.Instance.IsFinish(HomeGuides.WeeklyGuide));

        HomeAtLevel(run, 63);
        Assert.True(WeeklyRankingDataMgr.Instance.isOpen);
        Assert.True(GuideComes(run, HomeGuides.WeeklyGuide), "no weekly guide as the board opens");
        Assert.True(run.Until(() => !GuideManager.Instance.isGuiding && HudPlayer.Open<GuideTips>() == null, 60 * 20), "the weekly guide stayed");
        // The tab's tap took the player to the boards; nothing more pops on this visit.
        Assert.NotEqual(MainWindow.HomePage, MainWindow.Instance!.selecId);
        Assert.Equal(0, MainExplorePanel.PendingPassLevelActions);

        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        run.Frames(600);
        Assert.NotEqual(HomeGuides.WeeklyGuide, GuideManager.Instance.CurrentId);
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }
}
