using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// The live league board as the player reads it: medals on the first three, each row with cups shows its place's
    /// prize, the no-prize line stands above the first player without a cup (pushing the rows below it down), and the
    /// streak marker of the current streak (the last from a streak of five on) is lit.
    /// </summary>
    [Fact]
    public void The_league_rows_show_medals_prizes_the_no_prize_line_and_the_streak()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        service.Others.Add(("rival-0", """{"name":"First","featherCount":12}"""));
        service.Others.Add(("rival-1", """{"name":"Second","featherCount":5}"""));
        service.Others.Add(("rival-2", """{"name":"Third","featherCount":0}"""));
        using var run = AtHomeWithRanking(service);
        StartLeague(run);
        LevelDataMgr.Instance.winningCount = 7;

        var board = OpenLeagueBoard(run);
        Assert.True(run.Until(() => board.State == "list" && RankingDataMgr.Instance.leagueRankings.Count == 4, 60 * 20), "the board shows " + board.State);
        const string rows = BoardContent + "Board/List/Viewport/Content/";
        var o = board.gameObject!;
        Assert.Equal(2, board.noRewardAt);
        Assert.True(o.Find(rows + "CanNotRewardTips")!.ActiveSelf);
        Assert.Equal(
            [true, true, false, false],
            Enumerable.Range(0, 4).Select(i => o.Find(rows + "Row" + i + "/Prize")!.ActiveSelf));
        Assert.True(o.Find(rows + "Row2/Medal")!.ActiveSelf);
        Assert.False(o.Find(rows + "Row3/Medal")!.ActiveSelf);
        float Y(int i) => o.Find(rows + "Row" + i)!.GetComponent<RectTransform>()!.AnchoredPosition.Y;
        Assert.Equal(RankingPanel.RowPitch, Y(0) - Y(1), 1f);
        Assert.Equal(RankingPanel.RowPitch + RankingPanel.NoRewardHeight, Y(1) - Y(2), 1f);
        Assert.Equal(4, board.StreakShown);
        Assert.True(o.Find(BoardContent + "WinningRank/item4/select")!.ActiveSelf);
        Assert.False(o.Find(BoardContent + "WinningRank/item0/select")!.ActiveSelf);
        AssertReadable(run, nameof(RankingPanel), o);
        service.AssertNothingRefused();
    }
}
