/*
 * Checks that start windows the home opens by itself come within a few visits and then stay away.
 * Each test sets the static Run options and a manual clock, starts a run on the test's directory,
 * and calls VisitHome until the wanted panel is among the windows it returns. At most eight visits
 * are tried, then two more must not show the panel again. The last test splits this over two runs
 * to check that a pending panel survives a quit.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.meta.rankings.boards;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Start windows the home opens by itself: the player's first star race, and each mine mission period it starts.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_first_star_race_shows_its_invitation_at_home_once_and_a_later_visit_leaves_it_to_the_icon()
    {
        // The static options are set before the Run is constructed, so they are in place when it
        // starts.
        Run.Level = OfferLevel;
        Run.OffersPop = true;
        Run.PacedVisits = true;
        // A Saturday: the star race runs.
        var clock = new ManualClock(new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc));
        Run.Clock = clock;
        MakeReturningPlayer();
        using var run = new Run(_dir, clock);
        Assert.True(run.Until(HomeShown), "no home screen");
        // The invitation has to be still pending here, or the flag check after the visits would
        // pass without any panel having cleared it.
        Assert.True(StarRankingDataMgr.Instance.isFirstStartPanel, "a returning player has not met the star race");
        var visits = new List<List<string>>();
        // The loop ends with the visit that showed the panel, so visits.Count is the next visit's
        // number. If the panel comes on visit index 2, the count is 3 and the later loop makes
        // visits 3 and 4.
        for (var visit = 0; visit < 8 && !Seen(visits, nameof(StarRankingStartPanel)); visit++)
        {
            visits.Add(VisitHome(run, clock, visit));
        }
        // Lists the windows of each visit, so a failure tells what came up instead of the
        // invitation.
        var all = string.Join("\n", visits.Select((v, i) => "visit " + (i + 1) + ": " + string.Join(", ", v)));
        Assert.True(Seen(visits, nameof(StarRankingStartPanel)), "no star race invitation:\n" + all + "\nstate " + StarRankingDataMgr.Instance.isExpire);
        Assert.False(StarRankingDataMgr.Instance.isFirstStartPanel);

        // Shown once: the next visits do not bring it back.
        for (var visit = visits.Count; visit < visits.Count + 2; visit++)
        {
            Assert.DoesNotContain(nameof(StarRankingStartPanel), VisitHome(run, clock, visit));
        }
    }

    [Fact]
    public void A_mine_mission_period_the_home_starts_shows_its_start_panel_once()
    {
        Run.Level = RaceLevel;
        Run.OffersPop = true;
        Run.PacedVisits = true;
        // A Tuesday: the mine mission runs on weekdays.
        var clock = new ManualClock(new DateTime(2026, 1, 6, 12, 0, 0, DateTimeKind.Utc));
        Run.Clock = clock;
        MakeReturningPlayer();
        using var run = new Run(_dir, clock);
        Assert.True(run.Until(HomeShown), "no home screen");
        // The panel may have to wait behind other windows, so it is looked for over several visits
        // and not demanded on the first.
        var visits = new List<List<string>>();
        for (var visit = 0; visit < 8 && !Seen(visits, nameof(MineMissoinStartPanel)); visit++)
        {
            visits.Add(VisitHome(run, clock, visit));
        }
        var all = string.Join("\n", visits.Select((v, i) => "visit " + (i + 1) + ": " + string.Join(", ", v)));
        // The message adds the state and whether a strategy item exists, which separates a period
        // that never started from a panel that never came.
        Assert.True(Seen(visits, nameof(MineMissoinStartPanel)), "no mine mission start panel:\n" + all + "\nstate " + MineMissoinDataMgr.Instance.isExpire + " item " + (MineMissoinDataMgr.qKOPSItem != null));
        Assert.NotEqual(2, MineMissoinDataMgr.Instance.isExpire);
        for (var visit = visits.Count; visit < visits.Count + 2; visit++)
        {
            Assert.DoesNotContain(nameof(MineMissoinStartPanel), VisitHome(run, clock, visit));
        }
    }

    /// <summary>The home starts a mine mission period and the player quits before its start panel's turn: it comes on the next start, once.</summary>
    [Fact]
    public void A_mine_mission_start_panel_left_unseen_by_a_quit_comes_on_the_next_start()
    {
        Run.Level = RaceLevel;
        Run.OffersPop = true;
        Run.PacedVisits = true;
        var clock = new ManualClock(new DateTime(2026, 1, 6, 12, 0, 0, DateTimeKind.Utc));
        Run.Clock = clock;
        MakeReturningPlayer();
        // The block disposes the first run before the second is constructed. Both use the same
        // directory, so what the first saved is what the second starts from.
        using (var first = new Run(_dir, clock))
        {
            // Home and state 3 must hold together: the period has started, but no visit has been
            // made yet that could bring up its panel.
            Assert.True(first.Until(() => HomeShown() && MineMissoinDataMgr.Instance.isExpire == 3), "the mine mission did not start");
            // Proves the panel was still unseen at the quit; otherwise its later appearance would
            // be a repeat.
            Assert.Null(HudPlayer.Open<MineMissoinStartPanel>());
        }
        // A small step from noon, so the second start falls on the same Tuesday.
        clock.Advance(60);
        using var second = new Run(_dir, clock);
        Assert.True(second.Until(HomeShown), "no home screen");
        var visits = new List<List<string>>();
        for (var visit = 0; visit < 8 && !Seen(visits, nameof(MineMissoinStartPanel)); visit++)
        {
            visits.Add(VisitHome(second, clock, visit));
        }
        Assert.True(Seen(visits, nameof(MineMissoinStartPanel)), "the start panel was lost by the quit:\n" + string.Join("\n", visits.Select(v => string.Join(", ", v))));
        // Numbering goes on from the visits of the second run, and neither of the next two may
        // bring the panel back.
        for (var visit = visits.Count; visit < visits.Count + 2; visit++)
        {
            Assert.DoesNotContain(nameof(MineMissoinStartPanel), VisitHome(second, clock, visit));
        }
    }
}
