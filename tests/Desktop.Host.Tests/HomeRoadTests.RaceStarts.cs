using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// A Wednesday of a player's first days: the miner race (Tuesday to Thursday) and the christmas race (from Wednesday)
    /// both start; each start window comes on a visit of its own, neither in the other's place.
    /// </summary>
    [Fact]
    public void Two_races_starting_on_a_first_day_each_show_their_start_window_on_a_visit_of_their_own()
    {
        Run.Level = RaceLevel;
        Run.OffersPop = true;
        Run.PacedVisits = true;
        var clock = new ManualClock(new DateTime(2026, 1, 7, 9, 0, 0, DateTimeKind.Utc));
        Run.Clock = clock;
        MakeReturningPlayer();
        using var run = new Run(_dir, clock);
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.True(MainExplorePanel.InCalmDays(), "the player is past the first days");
        var visits = new List<List<string>>();
        for (var visit = 0; visit < 8 && !(Seen(visits, nameof(MinerRankingStartPanel)) && Seen(visits, nameof(ChristmasRankingStartPanel))); visit++)
        {
            visits.Add(VisitHome(run, clock, visit));
        }
        var all = string.Join("\n", visits.Select((v, i) => "visit " + (i + 1) + ": " + string.Join(", ", v)));
        Assert.True(Seen(visits, nameof(MinerRankingStartPanel)) && Seen(visits, nameof(ChristmasRankingStartPanel)), "a race's start window was lost:\n" + all);
        Assert.True(visits.TrueForAll(v => v.Count(w => w.EndsWith("StartPanel", StringComparison.Ordinal)) <= 1), "two start windows on one visit:\n" + all);

        // The christmas race's start window wears the red scheme of the shared layout.
        UIManager.Instance.OpenUI<ChristmasRankingStartPanel>();
        Assert.True(run.Until(() => HudPlayer.Open<ChristmasRankingStartPanel>() is { colors: not null }, 120), "no christmas start window");
        var colors = HudPlayer.Open<ChristmasRankingStartPanel>()!.colors!;
        Assert.Equal((BGColor.Red, colors.listColorTitleTint[(int)BGColor.Red]), (colors.bgColor, colors.titleImage!.Color));
    }

    /// <summary>
    /// A Tuesday: the miner race starts on the first home visit and its start window waits for the page; the player
    /// quits before it opens. The window is not lost: it comes on the next start of the game, once.
    /// </summary>
    [Fact]
    public void A_race_start_window_left_unseen_by_a_quit_comes_on_the_next_start()
    {
        Run.Level = RaceLevel;
        Run.OffersPop = true;
        Run.PacedVisits = true;
        var clock = new ManualClock(new DateTime(2026, 1, 6, 9, 0, 0, DateTimeKind.Utc));
        Run.Clock = clock;
        MakeReturningPlayer();
        using (var first = new Run(_dir, clock))
        {
            Assert.True(first.Until(() => HomeShown() && MinerRankingDataMgr.Instance.isExpire == 0), "the miner race did not start");
            Assert.Null(HudPlayer.Open<MinerRankingStartPanel>());
        }
        clock.Advance(60);
        using var second = new Run(_dir, clock);
        Assert.True(second.Until(HomeShown), "no home screen");
        var shown = new List<string>();
        for (var visit = 0; visit < 4 && !shown.Contains(nameof(MinerRankingStartPanel)); visit++)
        {
            shown.AddRange(VisitHome(second, clock, visit));
        }
        Assert.Contains(nameof(MinerRankingStartPanel), shown);
        Assert.False(MinerRankingDataMgr.Instance.isFirstStartPanel);
        // Shown once: a later visit does not bring it back.
        HomeRoad.ReturnHome();
        Assert.True(second.Until(HomeShown), "no home screen after the window");
        second.Frames(120);
        Assert.DoesNotContain(nameof(MinerRankingStartPanel), PopUpsClosedByThePlayer(second));
    }

    /// <summary>A visit home a few minutes after the last (the first is the one the run opened with), and the windows it popped.</summary>
    private static List<string> VisitHome(Run run, ManualClock clock, int visit)
    {
        if (visit > 0)
        {
            clock.Advance(4 * 60);
            if (UIManager.Instance.GetCacheView<MainWindow>() is { IsOpen: true } home)
            {
                UIManager.Instance.CloseUI(home, false, false, null);
            }
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown), "no home screen at visit " + (visit + 1));
        }
        run.Frames(120);
        return PopUpsClosedByThePlayer(run);
    }

    private static bool Seen(List<List<string>> visits, string window) => visits.Exists(v => v.Contains(window));
}
