using System.Numerics;
using Com.Corvalink.Guild.P;
using MarblePuzzle.Fakes;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    private const string Board = Home + "/center/Content/Page2/Leaderboard";

    [Fact]
    public void A_thousand_player_board_builds_only_the_rows_in_view_and_pins_the_own_row_until_a_tap_scrolls_to_it()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        Crowd.FillBoards(service, 999);
        service.BoardOthers.Add(("bad-1", 4, "{broken"));
        using var run = AtHomeWithRanking(service);
        var page = OpenLeaderboardTab(run);
        Assert.True(run.Until(() => page.State == "list", 60 * 20), "the page shows " + page.State);
        var list = page.List!;

        // The unreadable entry is skipped and the player joins the table below everyone.
        Assert.Equal(1000, list.Count);
        var rows = list.ShownRows.Count;
        Assert.InRange(rows, 8, 12);
        var top = (Item_Leaderboard)list.GetItem(0)!;
        Assert.Equal(("Player 1", "1", "Marble Masters", "0", "1019"), (Text(top, "Name"), Text(top, "Place"), Text(top, "TeamName"), Text(top, "Cups/Count"), Text(top, "Level/Value")));
        Assert.True(top.SceneObject.Find("Inner/Medal")!.ActiveSelf);
        Assert.Equal((1, 1), (top.headPortrait!.ShownIcon == "1" ? 1 : 0, top.headPortrait.ShownFrame));
        var fourth = (Item_Leaderboard)list.GetItem(3)!;
        Assert.False(fourth.SceneObject.Find("Inner/Medal")!.ActiveSelf);
        Assert.False(fourth.SceneObject.Find("Inner/TeamName")!.ActiveSelf);

        var me = Assert.IsType<Item_Leaderboard>(page.Me);
        Assert.Equal((999, RankingDataMgr.Instance.UseName, true), (me.rank, Text(me, "Name"), me.DrawnAsMine));
        Assert.True(me.Pinned);

        // Far down the list the rows are the same few, filled anew.
        var content = list.scrollRect!.Content!;
        content.AnchoredPosition = new Vector2(0, 60_000);
        run.Frames(3);
        Assert.InRange(list.ShownRows.Count, rows - 1, rows + 2);
        Assert.Contains(list.ShownRows, r => r.rank == 60_000 / 162);

        content.AnchoredPosition = Vector2.Zero;
        run.Frames(3);
        run.Tap(me.SceneObject.Find("Inner")!);
        Assert.True(run.Until(() => !me.Pinned, 120), "still pinned at " + content.AnchoredPosition.Y);
        Assert.True(content.AnchoredPosition.Y > 150_000);

        // Scrolled away from the top, the jump button takes the list back; the head button opens the player's profile.
        Assert.True(run.Until(() => Find(Board + "/Btn_Top").ActiveSelf, 30), "no jump to the top");
        run.Tap(Board + "/Btn_Top");
        Assert.True(run.Until(() => content.AnchoredPosition.Y < 1, 60), "the list did not go back to the top");
        run.Tap(Board + "/Btn_Setting");
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<ProfilePanel>(), 120), "no profile");
        Assert.True(RankingDataMgr.Instance.isClickHeadBtn);
    }

    private static string Text(LoopItem row, string path) => HudLook.LabelAt(row.SceneObject, "Inner/" + path)!.Text;

    [Fact]
    public void The_team_board_shows_each_team_with_its_badge_members_and_score_and_the_own_team_pinned()
    {
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-mine", "My Marbles", count: 7);
        service.Me.GuildId = "team-mine";
        service.Me.Role = 4;
        Crowd.ServeTeamBoards(service, 250);
        var mine = new GuildInfo { Id = "team-mine", Name = "My Marbles", Badge = "2", Count = 7, Score = 12 };
        Crowd.ServeTeamBoards(service, 250, mine);
        using var run = TeamsRun(service);
        Assert.True(Waits(run, () => Corvalink.SDK.Guild.VHGuildAgent.getMyGuild() != null), Why(service));
        var page = OpenLeaderboardTab(run);
        run.Tap(Board + "/Tabs/Btn_Teams");
        Assert.True(run.Until(() => page.id == 2 && page.State == "list", 60 * 20), "the team board shows " + page.State);
        var list = page.List!;
        Assert.Equal(251, list.Count);
        Assert.InRange(list.ShownRows.Count, 8, 12);
        var first = (Item_TeamScore)list.GetItem(0)!;
        Assert.Equal(("Marble Masters 1", "5/50", "100000"), (Text(first, "Name"), Text(first, "Members/Value"), Text(first, "Score/Value")));
        var me = Assert.IsType<Item_TeamScore>(page.Me);
        Assert.Equal((40, "My Marbles"), (me.rank, Text(me, "Name")));
        Assert.True(me.Pinned);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Home_Team_Unjoin), HudLook.LabelAt(Find(Board), "Tabs/Btn_Teams/Text")!.Text);
        EndGuild();
    }

    [Fact]
    public void An_event_board_of_250_rivals_shows_their_heads_and_scores_pins_the_own_row_and_offers_a_rival_s_profile()
    {
        Run.Level = RaceLevel;
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        Crowd.FillRooms(service, 250);
        service.Others.Add(("bad-1", "{broken"));
        UseRankingService(service);
        using var run = new Run(_dir);
        Assert.True(run.Until(HomeShown));
        QuietRides();
        var board = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
        Assert.True(run.Until(() => board.State == "list" && board.List!.Count > 200, 60 * 20), "the board shows " + board.State);
        var list = board.List!;
        Assert.Equal(251, list.Count);
        Assert.InRange(list.ShownRows.Count, EventRankingPanel.Rows, EventRankingPanel.Rows + 3);
        var top = (Item_MinerRanking)list.GetItem(0)!;
        var first = board.Mode.List[0].info!;
        Assert.StartsWith("Player ", first.name);
        Assert.Equal((first.name, board.Mode.ScoreText(first.goldCount), "1"), (Text(top, "Name"), Text(top, "Score"), Text(top, "Place")));
        Assert.Equal((first.headPortraitId.ToString(System.Globalization.CultureInfo.InvariantCulture), first.headFrameId), (top.headPortrait!.ShownIcon, top.headPortrait.ShownFrame));
        Assert.True(top.SceneObject.Find("Inner/Medal")!.ActiveSelf);

        var me = Assert.IsType<Item_MinerRanking>(list.LockItem);
        Assert.Equal((250, RankingDataMgr.Instance.UseName), (me.rank, Text(me, "Name")));
        Assert.True(me.Pinned);

        // A rival's portrait offers his profile only; the own pinned row scrolls to its place.
        run.Tap(top.SceneObject.Find("Inner")!);
        run.Frames(20);
        var tips = TeamTips.Instance(false);
        Assert.True(tips is { Showing: true }, "no profile menu");
        Assert.Equal([TeamTips.ViewProfile], tips!.Shown);
        Assert.Equal(board.Mode.List[0].playerId, tips.userId);
        tips.Hide();
        run.Tap(me.SceneObject.Find("Inner")!);
        Assert.True(run.Until(() => !me.Pinned, 120), "the own row stays pinned");
    }

    [Fact]
    public void A_better_weekly_place_than_the_one_last_shown_rises_into_view_once_with_the_podium_glow()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        service.Others.AddRange([("week-1", """{"name":"Ada","count":9,"teamIconId":"2","teamName":"Chain Breakers","headPortraitId":4,"headFramId":3}"""), ("week-2", """{"name":"Bo","count":4}""")]);
        UseRankingService(service);
        using var run = new Run(_dir);
        Assert.True(run.Until(HomeShown));
        var weekly = WeeklyRankingDataMgr.Instance;
        weekly.isOpen = true;
        Weekly.rank = -1;
        var page = OpenLeaderboardTab(run);
        var board = Find(WeeklyView).GetComponent<Weekly>()!;
        Assert.True(run.Until(() => board.State == "list" && weekly.severRankingInfos.Count == 3, 60 * 60), "the weekly board shows " + board.State);
        // The first showing only notes the place; the rows carry heads and teams.
        Assert.Equal((2, -1), (Weekly.rank, board.RoseFrom));
        var ada = board.SceneObject.Find("List/Viewport/Content/Row0")!;
        Assert.Equal("Chain Breakers", HudLook.LabelAt(ada, "TeamName")!.Text);
        Assert.Equal(("4", 3), (ada.Find("Head")!.GetComponent<HeadPortrait>()!.ShownIcon, ada.Find("Head")!.GetComponent<HeadPortrait>()!.ShownFrame));
        Assert.False(board.SceneObject.Find("List/Viewport/Content/Row1/TeamName")!.ActiveSelf);

        // Seen sixth before: coming back to the tab the row rises to third and the podium glows; not again after.
        Weekly.rank = 5;
        page.OnClick_Kind(1, 0);
        page.OnClick_Kind(0, 0);
        Assert.Equal((5, 2), (board.RoseFrom, Weekly.rank));
        Assert.True(board.SceneObject.Find("Podium/RankEffect")!.ActiveSelf);
        run.Frames(60 * 3);
        Assert.False(board.SceneObject.Find("Podium/RankEffect")!.ActiveSelf);
        Assert.Equal(-(Weekly.RowPitch / 2) - (2 * Weekly.RowPitch), RectTransform.Of(board.SceneObject.Find("List/Viewport/Content/Row2")!).AnchoredPosition.Y, 1);
        page.OnClick_Kind(1, 0);
        page.OnClick_Kind(0, 0);
        Assert.Equal(-1, board.RoseFrom);
    }
}
