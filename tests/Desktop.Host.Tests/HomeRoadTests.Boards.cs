/*
 * Runs the player, team, event and weekly ranking boards against in-process services. Each test
 * first fills a service with rivals or teams, then starts a run, opens the board and waits for its
 * state to become "list" before reading rows, since tables arrive asynchronously. Ranks in the
 * code count from zero while the labels count from one, and long lists reuse a few row objects, so
 * a row is fetched by its index at the moment it is needed. Limits given to Until are frames,
 * sixty to a second. Weekly.rank is static and holds the place last shown, so the weekly tests set
 * it before the showing they examine.
 */
using System.Numerics;
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Home tab, sub-tab and jump buttons are all found below this node.
    /// </summary>
    private const string Board = Home + "/center/Content/Page2/Leaderboard";

    [Fact]
    public void A_thousand_player_board_builds_only_the_rows_in_view_and_pins_the_own_row_until_a_tap_scrolls_to_it()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        Crowd.FillBoards(service, 999);
        // This text is not valid JSON; it checks that one bad entry does not spoil the table.
        service.BoardOthers.Add(("bad-1", 4, "{broken"));
        using var run = AtHomeWithRanking(service);
        var page = OpenLeaderboardTab(run);
        Assert.True(run.Until(() => page.State == "list", 60 * 20, LateAnswer), "the page shows " + page.State);
        var list = page.List!;

        // The unreadable entry is skipped and the player joins the table below everyone.
        Assert.Equal(1000, list.Count);
        var rows = list.ShownRows.Count;
        // Only what fits the view, plus a small margin, may exist as objects, however long the
        // table is.
        Assert.InRange(rows, 8, 12);
        var top = (Item_Leaderboard)list.GetItem(0)!;
        Assert.Equal(("Player 1", "1", "Marble Masters", "0", "1019"), (Text(top, "Name"), Text(top, "Place"), Text(top, "TeamName"), Text(top, "Cups/Count"), Text(top, "Level/Value")));
        Assert.True(top.SceneObject.Find("Inner/Medal")!.ActiveSelf);
        // The first value turns the icon comparison into 1 or 0, so the expected pair reads as
        // icon "1" and frame 1.
        Assert.Equal((1, 1), (top.headPortrait!.ShownIcon == "1" ? 1 : 0, top.headPortrait.ShownFrame));
        var fourth = (Item_Leaderboard)list.GetItem(3)!;
        // The fourth place is the first without a medal, and this rival has no team, so the team
        // line is hidden as well.
        Assert.False(fourth.SceneObject.Find("Inner/Medal")!.ActiveSelf);
        Assert.False(fourth.SceneObject.Find("Inner/TeamName")!.ActiveSelf);

        var me = Assert.IsType<Item_Leaderboard>(page.Me);
        // Rank 999 counts from zero and is the thousandth and last place.
        Assert.Equal((999, RankingDataMgr.Instance.UseName, true), (me.rank, Text(me, "Name"), me.DrawnAsMine));
        // The own place is far below the view, so the row is held at the edge instead of standing
        // in its slot.
        Assert.True(me.Pinned);
        // Once the rows have entered, those behind the pinned row fade as the list fades them.
        run.Frames(60);
        Assert.Contains(list.ShownRows, r => r != me && r.SceneObject.GetComponent<CanvasGroup>()!.Alpha < 0.99f);

        // Far down the list the rows are the same few, filled anew.
        var content = list.scrollRect!.Content!;
        // The list is moved directly instead of being dragged. Rows are 162 high, so at 60,000 the
        // row at the upper edge has index 60,000 / 162 = 370.
        content.AnchoredPosition = new Vector2(0, 60_000);
        run.Frames(3);
        // The count may differ by a row or two because the view can cut rows at both edges.
        Assert.InRange(list.ShownRows.Count, rows - 1, rows + 2);
        Assert.Contains(list.ShownRows, r => r.rank == 60_000 / 162);

        // Back at the top the own row is far away and pinned again, which the tap needs.
        content.AnchoredPosition = Vector2.Zero;
        run.Frames(3);
        run.Tap(me.SceneObject.Find("Inner")!);
        Assert.True(run.Until(() => !me.Pinned, 120), "still pinned at " + content.AnchoredPosition.Y);
        // The own slot begins at 999 * 162 = 161,838, and the list stops somewhat earlier because
        // the row only has to come into view.
        Assert.True(content.AnchoredPosition.Y > 150_000);

        // Scrolled away from the top, the jump button takes the list back; the head button opens the player's profile.
        Assert.True(run.Until(() => Find(Board + "/Btn_Top").ActiveSelf, 30), "no jump to the top");
        run.Tap(Board + "/Btn_Top");
        Assert.True(run.Until(() => content.AnchoredPosition.Y < 1, 60), "the list did not go back to the top");

        // A finger holding the list keeps the jump button however long it rests; let go, it fades 2 s later.
        var at = ScreenOf(list.GetItem(2)!.SceneObject);
        run.Backend.PointerDown(at);
        run.Frames(2);
        for (var i = 1; i <= 10; i++)
        {
            // Ten moves of 30, one in each frame, make a real drag of 300 that ends where the
            // finger is later lifted.
            run.Backend.PointerMove(at + new Vector2(0, 30 * i));
            run.Frames(1);
        }
        Assert.True(run.Until(() => Find(Board + "/Btn_Top").ActiveSelf, 30), "no jump to the top while dragged down");
        // Three seconds is longer than the delay after which the button hides, so a timer that ran
        // on during the hold would show here.
        run.Frames(60 * 3);
        Assert.True(Find(Board + "/Btn_Top").ActiveSelf, "the jump button faded under a holding finger");
        run.Backend.PointerUp(at + new Vector2(0, 300));
        // The limit is the hide delay plus one second for the fade, turned into frames.
        Assert.True(run.Until(() => !Find(Board + "/Btn_Top").ActiveSelf, (int)(60 * (Leaderboard.ButtonsHideAfter + 1))), "the jump button stayed after the drag");
        run.Tap(Board + "/Btn_Setting");
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<ProfilePanel>(), 120), "no profile");
        Assert.True(RankingDataMgr.Instance.isClickHeadBtn);
        // The service has answered each request the client made, so no check above passed on top
        // of a refused call.
        service.AssertNothingRefused();
    }

    [Fact]
    public void Rows_enter_one_after_another_and_a_player_past_every_level_wears_his_tier_once_he_has_a_cup()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        var last = LevelManager.LevelCount;
        // The three rivals separate the two conditions for the tier: Far has the level and a cup,
        // Done has the level but no cup, and Near has 900 cups but a lower level. Their scores 9,
        // 8 and 7 fix their places.
        service.BoardOthers.Add(("far-1", 9, "{\"name\":\"Far\",\"level\":" + (last + 20) + ",\"featherCount\":1}"));
        service.BoardOthers.Add(("done-1", 8, "{\"name\":\"Done\",\"level\":" + (last + 20) + ",\"featherCount\":0}"));
        service.BoardOthers.Add(("near-1", 7, "{\"name\":\"Near\",\"level\":" + (last + 5) + ",\"featherCount\":900}"));
        using var run = AtHomeWithRanking(service);
        var page = OpenLeaderboardTab(run);
        Assert.True(run.Until(() => page.State == "list", 60 * 20, LateAnswer), "the page shows " + page.State);

        // A table that comes enters frozen, and its rows are let go one by one: for a while some run and some wait.
        page.OnClick_Kind(1, 1);
        // Set once and kept: the mixed moment, with some rows running and some frozen, lasts only
        // a few frames and would be missed by a check at the end.
        var staggered = false;
        var frames = 0;
        Assert.True(run.Until(() =>
        {
            // Only rows whose animator is playing the entrance clip count; a speed of 0 means the
            // row is still held at its start.
            var speeds = page.List!.ShownRows.Select(r => r.SceneObject.GetComponent<Animator>()).Where(a => a is { CurrentStateName: RowEntrance.Clip }).Select(a => a!.Speed).ToList();
            staggered |= speeds.Any(s => s == 0) && speeds.Any(s => s > 0);
            // The frame counter comes last in the chain, so it rises only on frames where at least
            // three rows are entering and none is frozen. More than five such frames are needed,
            // so a single lucky frame does not end the wait.
            return page.State == "list" && speeds.Count >= 3 && speeds.All(s => s > 0) && ++frames > 5;
        }, 60 * 20, LateAnswer), "the country table's rows did not all enter");
        Assert.True(staggered, "the rows entered all at once");
        // Back to the world table, where the three rivals are read by place.
        page.OnClick_Kind(1, 0);
        run.Frames(5);

        // The world's first sets the level that counts as every level passed: only a player there, with a cup, wears his tier.
        Assert.Equal(last + 20, page.LeaderboardMaxLevel);
        bool Tier(int place) => page.List!.GetItem(place)!.SceneObject.Find("Inner/Level/Tier")!.ActiveSelf;
        Assert.Equal(["Far", "Done", "Near"], Enumerable.Range(0, 3).Select(i => Text(page.List!.GetItem(i)!, "Name")));
        Assert.Equal((true, false, false), (Tier(0), Tier(1), Tier(2)));
        service.AssertNothingRefused();
    }

    /// <summary>
    /// Reads a label below the row's "Inner" node. The label has to exist: a wrong path ends in a
    /// null reference and not in an empty text.
    /// </summary>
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
        // The own team must be known before the board opens, because the pinned row and the tab's
        // text depend on it.
        Assert.True(Waits(run, () => Corvalink.SDK.Guild.VHGuildAgent.getMyGuild() != null), Why(service));
        var page = OpenLeaderboardTab(run);
        run.Tap(Board + "/Tabs/Btn_Teams");
        Assert.True(run.Until(() => page.id == 2 && page.State == "list", 60 * 20, LateAnswer), "the team board shows " + page.State);
        var list = page.List!;
        // 250 teams and the player's own team.
        Assert.Equal(251, list.Count);
        Assert.InRange(list.ShownRows.Count, 8, 12);
        var first = (Item_TeamScore)list.GetItem(0)!;
        Assert.Equal(("Marble Masters 1", "5/50", "100,000"), (Text(first, "Name"), Text(first, "Members/Value"), Text(first, "Score/Value")));
        var me = Assert.IsType<Item_TeamScore>(page.Me);
        Assert.Equal((40, "My Marbles"), (me.rank, Text(me, "Name")));
        Assert.True(me.Pinned);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Home_Team_Unjoin), HudLook.LabelAt(Find(Board), "Tabs/Btn_Teams/Text")!.Text);

        // The teams' scores moved meanwhile: showing the team board again asks for it again.
        Crowd.ServeTeamBoards(service, 3, mine);
        run.Tap(Board + "/Tabs/Btn_Players");
        run.Frames(10);
        run.Tap(Board + "/Tabs/Btn_Teams");
        Assert.True(run.Until(() => page.id == 2 && page.List!.Count == 4, 60 * 20, LateAnswer), "the team board still holds " + page.List!.Count);

        // Each kind keeps its own world or country table: the players' country leaves the teams on their world.
        run.Tap(Board + "/Tabs/Btn_Players");
        run.Tap(Board + "/Subs/Btn_Country");
        run.Tap(Board + "/Tabs/Btn_Teams");
        // The pair is kind and table: 2 is teams and 1 players, 0 is world and 1 country. The
        // teams still stand on 0 although the players were just set to 1.
        Assert.Equal((2, 0), (page.id, page.subId));
        run.Tap(Board + "/Tabs/Btn_Players");
        Assert.Equal((1, 1), (page.id, page.subId));
        EndGuild();
    }

    /// <summary>
    /// Guards against a late answer for a hidden table redrawing or resetting the list the player
    /// is looking at.
    /// </summary>
    [Fact]
    public void A_team_table_answering_after_the_player_went_back_to_the_players_leaves_their_list_where_he_scrolled_it()
    {
        using var ranking = new RankingRoomFake(GameStart.RankingBundleId);
        Crowd.FillBoards(ranking, 300);
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var teams = new GuildRankingResp();
        teams.List.Add(new GuildInfo { Id = "team-a", Name = "Team A", Badge = "1", Count = 3, Score = 50 });
        // The team answer is held until this source is completed, so the test decides when it
        // arrives instead of relying on timing.
        var late = new TaskCompletionSource();
        service.Service.Reply("/v2/guild/ranking", _ => SignedService.Answer(teams.ToByteArray(), service.Service.Key) with { Hold = late.Task });
        UseRankingService(ranking);
        using var run = TeamsRun(service, again: true);
        var page = OpenLeaderboardTab(run);
        Assert.True(run.Until(() => page.id == 1 && page.State == "list", 60 * 20, LateAnswer), "the page shows " + page.State);

        // The team table is asked for and keeps the player waiting; he goes back to the players and scrolls down.
        run.Tap(Board + "/Tabs/Btn_Teams");
        // A few frames let the request go out before the tab changes; without them there might be
        // no answer to come late.
        run.Frames(5);
        run.Tap(Board + "/Tabs/Btn_Players");
        Assert.True(run.Until(() => page.State == "list", 60 * 5), "the players' table shows " + page.State);
        var content = page.List!.scrollRect!.Content!;
        // Any place away from the top would do, since a list filled anew would jump from it.
        content.AnchoredPosition = new Vector2(0, 8000);
        run.Frames(3);
        late.SetResult();
        // The team table holding its one team proves that the answer was taken in. Without this
        // wait the scroll check could pass before anything had arrived.
        Assert.True(run.Until(() => page.TeamTable(0) is { Count: 1 }, 60 * 20, LateAnswer), "the team table never came");
        run.Frames(3);
        Assert.Equal(8000, content.AnchoredPosition.Y, 1f);
        EndGuild();
        ranking.AssertNothingRefused();
    }

    [Fact]
    public void An_event_board_of_250_rivals_shows_their_heads_and_scores_pins_the_own_row_and_offers_a_rival_s_profile()
    {
        // The level is set before the run is created, so the home starts with it.
        Run.Level = RaceLevel;
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        Crowd.FillRooms(service, 250);
        service.Others.Add(("bad-1", "{broken"));
        UseRankingService(service);
        using var run = new Run(_dir);
        Assert.True(run.Until(HomeShown));
        QuietRides();
        var board = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
        // The list state alone is not enough: the count must also pass 200, so that the rows are
        // read from a well filled table.
        Assert.True(run.Until(() => board.Board.State == "list" && board.Board.List!.Count > 200, 60 * 20, LateAnswer), "the board shows " + board.Board.State);
        var list = board.Board.List!;
        // 250 rivals and the player; the broken entry is left out.
        Assert.Equal(251, list.Count);
        Assert.InRange(list.ShownRows.Count, EventRankingPanel.Rows, EventRankingPanel.Rows + 3);
        var top = (Item_MinerRanking)list.GetItem(0)!;
        var first = board.Mode.List[0].info!;
        Assert.StartsWith("Player ", first.name);
        // The expected texts come from the board's own first entry, because the order of the
        // rivals is not fixed in this test; the comparison shows that row and data agree.
        Assert.Equal((first.name, board.Mode.ScoreText(first.goldCount), "1"), (Text(top, "Name"), Text(top, "Score"), Text(top, "Place")));
        Assert.Equal((first.headPortraitId.ToString(System.Globalization.CultureInfo.InvariantCulture), first.headFrameId), (top.headPortrait!.ShownIcon, top.headPortrait.ShownFrame));
        Assert.True(top.SceneObject.Find("Inner/Medal")!.ActiveSelf);
        // The first place's box holds several rewards: a tap on it lists them.
        run.Tap(top.SceneObject.Find("Inner/Prize")!);
        // The tips shown must be the reward of place index 0, the same that the mode gives for the
        // first row.
        Assert.Equal(board.Mode.Prize(0)!.Value.reward, UIRoot.LastRewardTips!.Value.rewards);

        var me = Assert.IsType<Item_MinerRanking>(list.LockItem);
        // Rank 250 from zero is the last of 251 places, so the player starts far outside the view
        // and pinned.
        Assert.Equal((250, RankingDataMgr.Instance.UseName), (me.rank, Text(me, "Name")));
        Assert.True(me.Pinned);

        // A rival's portrait offers his profile only; the own pinned row scrolls to its place.
        run.Tap(top.SceneObject.Find("Inner")!);
        run.Frames(20);
        var tips = TeamTips.Instance(false);
        Assert.True(tips is { Showing: true }, "no profile menu");
        Assert.Equal([TeamTips.ViewProfile], tips!.Shown);
        Assert.Equal(board.Mode.List[0].playerId, tips.userId);
        // The menu is put away first so that the next tap meets the row and not the menu.
        tips.Hide();
        run.Tap(me.SceneObject.Find("Inner")!);
        Assert.True(run.Until(() => !me.Pinned, 120), "the own row stays pinned");
        service.AssertNothingRefused();
    }

    /// <summary>
    /// The board compares the current place with the one in Weekly.rank on each showing, rises when
    /// it is better, and stores the new one.
    /// </summary>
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
        // A value of -1 means that no place has been shown yet, so the first showing has nothing
        // to rise from.
        Weekly.rank = -1;
        var page = OpenLeaderboardTab(run);
        var board = Find(WeeklyView).GetComponent<Weekly>()!;
        // The two rivals and the player make three entries; waiting for them avoids reading a
        // board that is still filling.
        Assert.True(run.Until(() => board.State == "list" && weekly.severRankingInfos.Count == 3, 60 * 60), "the weekly board shows " + board.State);
        // The first showing only notes the place; the group entered, podium and rows; the rows carry heads and teams.
        Assert.Equal((2, -1), (Weekly.rank, board.RoseFrom));
        Assert.Equal(RowEntrance.Clip, board.SceneObject.Find("Podium")!.GetComponent<Animator>()?.CurrentStateName);
        Assert.Equal(RowEntrance.Clip, board.SceneObject.Find("List/Viewport/Content/Row2")!.GetComponent<Animator>()?.CurrentStateName);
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
        // Three seconds are enough for the glow to switch itself off.
        run.Frames(60 * 3);
        Assert.False(board.SceneObject.Find("Podium/RankEffect")!.ActiveSelf);
        // The row has to end in its own slot: index 2 has its centre at 2.5 row pitches below the
        // top.
        Assert.Equal(-(Weekly.RowPitch / 2) - (2 * Weekly.RowPitch), RectTransform.Of(board.SceneObject.Find("List/Viewport/Content/Row2")!).AnchoredPosition.Y, 1);
        page.OnClick_Kind(1, 0);
        page.OnClick_Kind(0, 0);
        // The place stored by the last showing equals the current one, so there is no second rise.
        Assert.Equal(-1, board.RoseFrom);
        service.AssertNothingRefused();
    }

    [Fact]
    public void A_weekly_rise_past_place_three_climbs_frame_by_frame_and_overtakes_each_row_it_passes()
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        var (started, board) = WeeklyGroup(service, ("Ada", 90), ("Bo", 80), ("Cy", 70), ("Di", 60), ("Ed", 50), ("Fay", 4), ("Gus", 3), ("Hal", 2), ("Ivy", 1));
        using var run = started;
        var weekly = WeeklyRankingDataMgr.Instance;
        var page = Find(Board).GetComponent<Leaderboard>()!;
        // The player scores ten: sixth, between Ed and Fay.
        weekly.count = 10;
        Assert.True(run.Until(() => weekly.curRank == 5, 60), "the player stands at " + weekly.curRank);

        // Seen ninth before: the row starts from the ninth slot and climbs to the sixth, overtaking Hal, Gus and Fay.
        Weekly.rank = 8;
        page.OnClick_Kind(1, 0);
        page.OnClick_Kind(0, 0);
        // Rows are named after their final index, so the own row is Row5 even while it still
        // stands in the ninth slot.
        var own = board.SceneObject.Find("List/Viewport/Content/Row5")!;
        float Y(SceneObject row) => RectTransform.Of(row).AnchoredPosition.Y;
        // Centre of the row with index i, measured down from the top of the content: index 8 lies
        // at -8.5 pitches and index 5 at -5.5, so climbing means a growing Y.
        static float Slot(int i) => -(Weekly.RowPitch / 2) - (i * Weekly.RowPitch);
        Assert.True(board.Rising);
        // Checked before any frame has run: the row must already be moved to its old slot, or it
        // would flash at its new place first.
        Assert.Equal(Slot(8), Y(own), 1);
        Assert.Equal("9", HudLook.LabelAt(own, "Place")!.Text);
        var places = new List<string>();
        var heights = new List<float>();
        Assert.True(run.Until(() =>
        {
            // Height and label are sampled before the end condition is read, so the frame on which
            // the climb ends is recorded too.
            heights.Add(Y(own));
            var place = HudLook.LabelAt(own, "Place")!.Text;
            // A place is noted only when it differs from the last one, so the list shows the order
            // of the changes and a skipped or repeated place would stand out.
            if (places.Count == 0 || places[^1] != place)
            {
                places.Add(place);
            }
            return !board.Rising;
        }, 60 * 5), "the climb did not end");
        Assert.Equal(["9", "8", "7", "6"], places);
        // From index 8 to index 5 three rows are passed, one for each change of the label.
        Assert.Equal(3, board.Overtaken);
        // Each height is compared with the one before it; 0.01 is left for float rounding.
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second >= p.First - 0.01f), "the row went down on its way up");
        // A jump straight to the slot would also give rising heights, so the number of frames
        // shows that the movement was gradual.
        Assert.True(heights.Count > 20, "the climb took " + heights.Count + " frames");
        // The own row and the three it passed must end in the slots and with the numbers of their
        // final places, each passed row one lower than before.
        for (var i = 5; i <= 8; i++)
        {
            var row = board.SceneObject.Find("List/Viewport/Content/Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
            Assert.Equal((Slot(i), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), (Y(row), HudLook.LabelAt(row, "Place")!.Text));
        }
        // Once the climb is over the player must be able to scroll the list.
        Assert.True(board.SceneObject.Find("List")!.GetComponent<ScrollRect>()!.Vertical);
        Assert.Equal((8, 5), (board.RoseFrom, Weekly.rank));
        service.AssertNothingRefused();
    }
}

