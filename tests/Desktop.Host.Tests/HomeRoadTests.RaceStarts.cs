using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.rankings.boards;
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
            visits.Add(PopUpsClosedByThePlayer(run));
        }
        var all = string.Join("\n", visits.Select((v, i) => "visit " + (i + 1) + ": " + string.Join(", ", v)));
        Assert.True(Seen(visits, nameof(MinerRankingStartPanel)) && Seen(visits, nameof(ChristmasRankingStartPanel)), "a race's start window was lost:\n" + all);
        Assert.True(visits.TrueForAll(v => v.Count(w => w.EndsWith("StartPanel", StringComparison.Ordinal)) <= 1), "two start windows on one visit:\n" + all);
    }

    private static bool Seen(List<List<string>> visits, string window) => visits.Exists(v => v.Contains(window));
}
