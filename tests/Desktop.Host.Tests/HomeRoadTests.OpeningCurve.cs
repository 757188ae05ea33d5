using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The features a new player meets on the home screen open one by one as the levels go by.</summary>
public sealed partial class HomeRoadTests
{
    private static List<string> ShownHomeIcons() => MainExplorePanel.ShownIcons(Find(Home + "/center/Content/Page3/MainExplorePanel"));

    /// <summary>A player of that level back on the home screen, with the shipped strategy's offers and pop-ups on.</summary>
    private Run HomeOfLevel(string utc, int level)
    {
        Run.Clock = new ManualClock(DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal));
        Run.OffersPop = true;
        Run.DailyTasks = true;
        MakeReturningPlayer();
        var run = new Run(_dir);
        HomeBalloon.Offer = BalloonOffer;
        GameStart.JumpToRunningLevel(level);
        Assert.True(run.Until(HomeShown), "no home screen");
        run.Frames(120);
        return run;
    }

    /// <summary>The panels the home pops by itself on this visit, each closed as it comes.</summary>
    private static List<string> HomePopUps(Run run)
    {
        var pops = new List<string>();
        while (pops.Count < 12 && run.Until(() => UIManager.Instance.TopView() is { } t && t is not MainWindow && !t.IsPlayInAnimation(), 300))
        {
            var top = UIManager.Instance.TopView()!;
            pops.Add(top.GetType().Name);
            UIManager.Instance.CloseUI(top, isAnim: false);
            run.Frames(30);
        }
        return pops;
    }

    // A Monday (the week's races and the seabed dive) and a Saturday (the weekend's races and the balloon ride).
    [Theory]
    [InlineData("2026-01-05T09:00:00Z", 2, 0)]
    [InlineData("2026-01-10T09:00:00Z", 2, 0)]
    [InlineData("2026-01-05T09:00:00Z", 5, 4)]
    [InlineData("2026-01-10T09:00:00Z", 5, 4)]
    public void A_new_player_meets_the_home_icons_one_by_one(string utc, int level, int most)
    {
        using var run = HomeOfLevel(utc, level);
        var icons = ShownHomeIcons();
        Assert.True(icons.Count <= most, $"a level-{level} player meets {icons.Count} icons: {string.Join(", ", icons)}");
        // The one timed event a level-5 player meets is the day's ride; the races wait for later levels.
        Assert.DoesNotContain(icons, i => i is "SeaMissionIcon" or "StarRankingIcon" or "MinerRankingIcon" or "HundredBattlesIcon" or "FrogActivityIcon" or "JigsawIcon" or "MainTaskBtn");
        Assert.True(HomePopUps(run).Count == 0, "a new player's home pops nothing by itself");
    }
}
