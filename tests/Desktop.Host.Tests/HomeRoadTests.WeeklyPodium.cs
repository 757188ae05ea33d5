using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// A home whose weekly tab shows a group of the service's members, these named ones added with their scores;
    /// the board once it lists them all and the player.
    /// </summary>
    private (Run run, Weekly board) WeeklyGroup(RankingRoomFake service, params (string name, int count)[] members)
    {
        foreach (var (name, count) in members)
        {
            service.Others.Add(("week-" + name, "{\"name\":\"" + name + "\",\"count\":" + count + "}"));
        }
        UseRankingService(service);
        var run = new Run(_dir);
        try
        {
            Assert.True(run.Until(HomeShown));
            var weekly = WeeklyRankingDataMgr.Instance;
            weekly.isOpen = true;
            Weekly.rank = -1;
            OpenLeaderboardTab(run);
            var board = Find(WeeklyView).GetComponent<Weekly>()!;
            var all = service.Others.Count + 1;
            Assert.True(run.Until(() => board.State == "list" && weekly.severRankingInfos.Count == all, 60 * 60), "the weekly board shows " + board.State);
            return (run, board);
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    [Fact]
    public void The_weekly_podium_shows_the_top_three_portraits_whose_tap_opens_their_profile_tip_and_an_ended_week_leaves_row_by_row()
    {
        using var log = EngineLog.Capture();
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        service.Others.Add(("week-Ada", """{"name":"Ada","count":90,"headPortraitId":4,"headFramId":3,"adjustId":"adj-ada"}"""));
        var (started, board) = WeeklyGroup(service, ("Bo", 80), ("Cy", 70), ("Di", 60), ("Ed", 50));
        using var run = started;
        var weekly = WeeklyRankingDataMgr.Instance;

        // Each podium place wears its member's portrait and frame; a tap opens the member's tip by his attribution id.
        var ada = board.SceneObject.Find("Podium/Slot0/Icon")!;
        Assert.True(ada.ActiveSelf);
        Assert.Equal(("4", 3), (ada.GetComponent<HeadPortrait>()!.ShownIcon, ada.GetComponent<HeadPortrait>()!.ShownFrame));
        run.Tap(ada);
        Assert.True(run.Until(() => TeamTool.teamTips is { userId: "adj-ada" }, 30), "the podium portrait opened no tip");
        Assert.True(TeamTool.teamTips!.isShowFriend);
        // A member without one is named by his ranking id; a row's tap does the same.
        board.OnClick_Icon(1);
        Assert.Equal("week-Bo", TeamTool.teamTips!.userId);
        board.OnClick_Row(2);
        Assert.Equal("week-Cy", TeamTool.teamTips!.userId);

        // The week ends; continue: the podium and the rows in view slide out one after another, then the next week is asked for.
        weekly.endTime = QKGame.QKGameSDK.UTGetUtcTime() - 1;
        Assert.True(run.Until(() => board.State == "end", 60 * 60), "no end view: " + board.State);
        // The next week's group is smaller: the player stands higher in it than he stood this week.
        Assert.Equal(5, Weekly.rank);
        service.Others.RemoveAll(o => o.user.EndsWith("Bo", StringComparison.Ordinal) || o.user.EndsWith("Cy", StringComparison.Ordinal));
        run.Tap(board.SceneObject.Find("End/Btn_Continue")!);
        Assert.True(board.Leaving);
        Assert.False(board.SceneObject.Find("End")!.ActiveSelf);
        run.Frames(3);
        Assert.True(board.LeftRows.Count >= 6, "only " + board.LeftRows.Count + " rows left");
        float X(SceneObject o) => RectTransform.Of(o).AnchoredPosition.X;
        // The first row is well on its way while the last has barely started.
        run.Frames(12);
        Assert.True(X(board.LeftRows[0]) < X(board.LeftRows[^1]), "the rows left together");
        Assert.True(run.Until(() => !board.Leaving, 60 * 2), "the exit did not end");
        Assert.True(X(board.LeftRows[^1]) <= -Weekly.OutDistance + 1, "the last row stayed");
        Assert.Equal(2, weekly.isExpire is 2 or 0 ? 2 : weekly.isExpire);
        // The next week's list stands in place again.
        Assert.True(run.Until(() => board.State == "list", 60 * 60), "no next week: " + board.State);
        Assert.Equal(0, X(board.SceneObject.Find("List/Viewport/Content/Row0")!), 1);
        Assert.Equal(0, X(board.SceneObject.Find("Podium")!), 1);
        // A new week is no climb: its first place is remembered, with no rise from last week's.
        Assert.Equal((3, 3, -1, false), (weekly.curRank, Weekly.rank, board.RoseFrom, board.Rising));
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
        service.AssertNothingRefused();
    }
}
