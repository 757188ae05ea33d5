using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.rankings.frog;
using MarblePuzzle.Game.meta.rankings.seamission;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The frog race and the sea mission: the home's queue offers a new cycle's start panel once, and the icon after.</summary>
public sealed partial class HomeRoadTests
{
    public static TheoryData<string, DateTime> RaceOfferDays => new()
    {
        // A Thursday of the sea mission, a Saturday of the frog race's weekend.
        { nameof(SeaMissionStartPanel), new DateTime(2026, 12, 3, 9, 0, 0, DateTimeKind.Utc) },
        { nameof(FrogRankingStartPanel), new DateTime(2026, 12, 5, 9, 0, 0, DateTimeKind.Utc) },
    };

    [Theory]
    [MemberData(nameof(RaceOfferDays))]
    public void A_race_cycle_pops_its_start_panel_from_the_home_once_across_visits_and_a_restart_and_its_icon_still_opens_it(string panel, DateTime day)
    {
        Run.Level = RaceLevel;
        Run.OffersPop = true;
        Run.PacedVisits = true;
        var clock = new ManualClock(day);
        Run.Clock = clock;
        MakeReturningPlayer();
        using (var run = new Run(_dir, clock))
        {
            Assert.True(run.Until(HomeShown), "no home screen");
            var visits = new List<List<string>>();
            for (var visit = 0; visit < 8 && !Seen(visits, panel); visit++)
            {
                visits.Add(VisitHome(run, clock, visit));
            }
            var all = string.Join("\n", visits.Select((v, i) => "visit " + (i + 1) + ": " + string.Join(", ", v)));
            Assert.True(visits.Sum(v => v.Count(w => w == panel)) == 1, panel + " not shown once from the home:\n" + all);
            Assert.True(Offered(panel), "the cycle is not marked as offered");
            for (var visit = visits.Count; visit < visits.Count + 2; visit++)
            {
                Assert.DoesNotContain(panel, VisitHome(run, clock, visit));
            }
        }

        // The mark is saved: the next start of the game does not ask again, and the icon still opens the panel.
        clock.Advance(60);
        using var again = new Run(_dir, clock);
        Assert.True(again.Until(HomeShown), "no home screen after the restart");
        Assert.DoesNotContain(panel, VisitHome(again, clock, 0));
        Assert.True(Offered(panel), "the mark was lost by the restart");
        var icon = ExplorePage + "/EventIconsLeft/" + (panel == nameof(SeaMissionStartPanel) ? "SeaMissionIcon" : "FrogActivityIcon");
        Assert.True(again.Until(() => Find(icon).ActiveInHierarchy && UIManager.Instance.TopView() is MainWindow, 120), "no race icon");
        again.Tap(icon);
        Assert.True(again.Until(() => UIManager.Instance.TopView() is { } top && top.GetType().Name == panel && !top.IsPlayInAnimation(), 300), "the icon did not open " + panel);
    }

    // The sea mission's cycle carries its mark in its item; the frog race's period in its saved flag.
    private static bool Offered(string panel) => panel == nameof(SeaMissionStartPanel)
        ? SeaMissionDataMgr.qKOPSItem is { } item && item.GetExtraParams(string.Empty) == "0"
        : !FrogActivityDataMgr.Instance.isFirstStartPop;
}
