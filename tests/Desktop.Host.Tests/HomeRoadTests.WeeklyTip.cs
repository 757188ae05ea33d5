/*
 * Checks when MainExplorePanel.WeeklyTip announces a place won or lost, first through a table of
 * cases on separate managers, then on the real home screen. FillWeek writes a week straight into a
 * manager's fields, and maxRank carries the best place already told from one check to the next.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>A week of five players with the player at <paramref name="rank"/> (not listed below 0).</summary>
    private static void FillWeek(WeeklyRankingDataMgr weekly, int rank, int count, int maxRank, int isExpire)
    {
        weekly._severRankingInfos.Clear();
        for (var i = 0; i < 5; i++)
        {
            // Only the entry at rank gets the player's own id; with rank -1 no index matches, so
            // the player is missing from the list.
            var id = i == rank ? PlayerDataMgr.Instance.mossbloomUserId : "week-" + i;
            weekly._severRankingInfos.Add(new WeeklyRankingInfoAndId { playerId = id, info = new WeeklyRankingInfo { count = 50 - i, name = "P" + i } });
        }
        // The player's own score for the tip, set apart from the listed scores of 50 down to 46.
        weekly._count = count;
        weekly._isExpire = isExpire;
        weekly.maxRank = maxRank;
    }

    [Fact]
    public void The_weekly_board_tells_a_new_place_among_the_first_three_once_a_week_and_a_place_lost()
    {
        // Ranks count from 0, and -1 in MaxRank means nothing told yet. Kept is maxRank after the
        // call: falling from 2 to 3 tells the loss and stores 3, so the next row, starting at 3,
        // stays silent.
        using var run = AtHome();
        (int Rank, int Count, int MaxRank, int IsExpire, Language_Key? Tip, int Kept)[] cases =
        [
            (0, 4, -1, 0, Language_Key.LeaderBoard_Weekly_1stText, 0),
            (1, 4, 2, 0, Language_Key.LeaderBoard_Weekly_2ndText, 1),
            (2, 9, -1, 1, Language_Key.LeaderBoard_Weekly_3rdText, 2),
            // Told already, or below the best place told: nothing new.
            (1, 4, 1, 0, null, 1),
            (1, 4, 0, 0, null, 0),
            // Three points or no week running tell nothing.
            (0, 3, -1, 0, null, -1),
            (0, 9, -1, 2, null, -1),
            (3, 4, 2, 0, Language_Key.LeaderBoard_Weekly_lost, 3),
            (3, 4, 3, 0, null, 3),
            (3, 4, -1, 0, null, -1),
            (-1, 9, -1, 0, null, -1),
        ];
        foreach (var c in cases)
        {
            var weekly = new WeeklyRankingDataMgr();
            FillWeek(weekly, c.Rank, c.Count, c.MaxRank, c.IsExpire);
            // The tuple is evaluated left to right, so maxRank is read after WeeklyTip has updated
            // it.
            Assert.Equal((c.Tip, c.Kept), (MainExplorePanel.WeeklyTip(weekly), weekly.maxRank));
        }

        // Second place on a visit home: the tip stands over the leaderboard's tab, once.
        FillWeek(WeeklyRankingDataMgr.Instance, 1, 5, -1, 0);
        TypeEventSystem.Send(new EventType.RefreshMainWindow());
        var second = UtilsString.LanguageText(Language_Key.LeaderBoard_Weekly_2ndText);
        Assert.True(run.Until(() => PublicLableTips.Instance(false) is { Showing: true } t && t.Text == second, 120), "no weekly tip at home");
        Assert.Equal(1, WeeklyRankingDataMgr.Instance.maxRank);
        run.Frames(60 * 4);
        Assert.False(PublicLableTips.Instance(false) is { Showing: true }, "the tip stays");
        TypeEventSystem.Send(new EventType.RefreshMainWindow());
        // Here Until is expected to run out: 120 frames without a tip, because maxRank already
        // holds 1.
        Assert.False(run.Until(() => PublicLableTips.Instance(false) is { Showing: true }, 120), "the same place told twice");
    }
}
