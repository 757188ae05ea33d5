/*
 * Drives the home's leaderboard page against a fake ranking service and checks which tables are
 * fetched, how the own row follows the player's level and how the table takes a finger. The tests
 * create the fake before the run, fill its boards with a crowd, open the tab and wait for the
 * page's state to read list before they look at rows. The fake is declared first so that it is
 * disposed after the run that uses it.
 */
using System.Numerics;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_level_passed_after_the_table_came_moves_the_own_row_up_without_asking_again()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        using var run = AtHomeWithRanking(service);
        QuietRides();
        var level = LevelManager.Instance.CurrentPlusPassLevel;
        // Ten players from four levels below the player to five above him.
        Crowd.FillBoards(service, 10, above: level - 5);
        var page = OpenLeaderboardTab(run);
        Assert.True(run.Until(() => page.State == "list" && page.Me != null, 60 * 20), "the page shows " + page.State);
        // The rank is copied as a number because page.Me is read again after the level moves on. A
        // smaller rank is a better one, so moving up means a smaller value.
        var before = page.Me!.rank;
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(page.Me, "Level/Value"));

        // Further on since the table came, the player is back home and opens the page again.
        run.Tap(Home + "/bottom/home");
        run.Frames(40);
        HomeAtLevel(run, level + 1);
        OpenLeaderboardTab(run);
        Assert.True(run.Until(() => page.State == "list" && page.Me != null, 60 * 20), "the page shows " + page.State);
        Assert.True(page.Me!.rank < before, "the own row stayed at " + page.Me.rank + " of " + before);
        // Ten crowd players and the own row make 11, so the move must neither add a second own row
        // nor drop a player.
        Assert.Equal(11, page.List!.Count);
        service.AssertNothingRefused();
    }

    [Fact]
    public void The_team_tab_asks_for_the_players_table_it_lacks_in_the_form_the_service_takes()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        using var run = AtHomeWithRanking(service);
        QuietRides();
        Crowd.FillBoards(service, 10);
        var page = OpenLeaderboardTab(run);
        run.Tap(Board + "/Tabs/Btn_Players");
        Assert.True(run.Until(() => page.id == 1 && page.State == "list", 60 * 20), "the page shows " + page.State);
        // The country table must not have been asked for yet, or the wait for it below would pass
        // without the teams tab having caused anything.
        Assert.DoesNotContain(service.TableFetches, f => f.RankingId == MossbloomSdkTool.GetRankingId(false));

        // The teams' country table, without a team service: the players' country table comes with it.
        run.Tap(Board + "/Tabs/Btn_Teams");
        run.Tap(Board + "/Subs/Btn_Country");
        Assert.Equal((2, 1), (page.id, page.subId));
        Assert.True(run.Until(() => service.TableFetches.Any(f => f.RankingId == MossbloomSdkTool.GetRankingId(false)), 60 * 20), "the country table was never asked for");
        // The count of this list is compared with the service's count once the players' table is
        // shown, so one more fetch would fail the test.
        var fetches = service.TableFetches.ToList();
        Assert.All(fetches, f => Assert.Equal((0u, 1000u, true), (f.Start, f.End, f.UserGeo.Length > 0)));
        Assert.Single(fetches, f => f.RankingId == MossbloomSdkTool.GetRankingId(false));

        // Shown afterwards, the players' country table is there at once and is not asked for again.
        run.Tap(Board + "/Tabs/Btn_Players");
        run.Tap(Board + "/Subs/Btn_Country");
        Assert.Equal((1, 1), (page.id, page.subId));
        Assert.True(run.Until(() => page.State == "list", 60 * 5), "the country table shows " + page.State);
        Assert.Equal(fetches.Count, service.TableFetches.Count);
        Assert.Empty(service.Rejected);
        service.AssertNothingRefused();
    }

    /// <summary>A finger on a table: up and down it scrolls the table, sideways it turns the home window's page.</summary>
    [Fact]
    public void On_a_table_an_upward_drag_scrolls_it_and_a_sideways_flick_turns_the_home_page()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        using var run = AtHomeWithRanking(service);
        QuietRides();
        Crowd.FillBoards(service, 40);
        var page = OpenLeaderboardTab(run);
        Assert.True(run.Until(() => page.State == "list", 60 * 20), "the page shows " + page.State);
        var window = MainWindow.Instance!;
        var tab = window.selecId;
        var content = page.List!.scrollRect!.Content!;

        // Presses, moves one step a frame and lifts where the last move ended. Ten steps of 30
        // travel 300 upward, two steps of 40 travel 80 sideways.
        void Drag(Vector2 from, Vector2 step, int steps)
        {
            run.Backend.PointerDown(from);
            run.Frames(2);
            for (var i = 1; i <= steps; i++)
            {
                run.Backend.PointerMove(from + (step * i));
                run.Frames(1);
            }
            run.Backend.PointerUp(from + (step * steps));
        }

        Drag(ScreenOf(page.List.GetItem(3)!.SceneObject), new Vector2(0, 30), 10);
        run.Frames(30);
        Assert.True(content.AnchoredPosition.Y > 100, "the table stayed at " + content.AnchoredPosition.Y);
        Assert.Equal(tab, window.selecId);

        // Row 3 may have scrolled out of view by now, so the flick starts on the first row still
        // shown. Moving right brings in the page before, hence tab - 1.
        Drag(ScreenOf(page.List.ShownRows.First().SceneObject), new Vector2(40, 0), 2);
        run.Frames(60);
        Assert.Equal(tab - 1, window.selecId);
        service.AssertNothingRefused();
    }
}
