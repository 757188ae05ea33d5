using MarblePuzzle.Fakes;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;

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
        var before = page.Me!.rank;
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(page.Me, "Level/Value"));

        // Further on since the table came, the player is back home and opens the page again.
        run.Tap(Home + "/bottom/home");
        run.Frames(40);
        HomeAtLevel(run, level + 1);
        OpenLeaderboardTab(run);
        Assert.True(run.Until(() => page.State == "list" && page.Me != null, 60 * 20), "the page shows " + page.State);
        Assert.True(page.Me!.rank < before, "the own row stayed at " + page.Me.rank + " of " + before);
        Assert.Equal(11, page.List!.Count);
    }
}
