/*
 * Checks the expert ranking from the stored best score, through the parse of a fetched list, to
 * the rows on the board. The constructor fixes the player's identity and hands AsyncUtility a
 * queue that runs nothing until a test drains it, so the tests decide when main-thread work
 * happens. Analyse drives a parse to its end through that queue, while Board skips the parse and
 * fills the theme's list directly. Both work on the lists held by ExpertDataMgr.Instance, which
 * are kept per theme index.
 */
using EngineAsyncUtility;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.expert;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the tests
/// change static hooks and singletons.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class ExpertRankingTests : IDisposable
{
    /// <summary>
    /// Top and Board name the others "m0", "m1" and so on, so this id cannot collide with theirs.
    /// </summary>
    private const string Me = "adjust-me";
    private readonly DataFixture data = new();
    private readonly MainThreadQueue queue = new();

    public ExpertRankingTests()
    {
        EventServices.Reset();
        MossbloomSdkTool.PlayerId = () => Me;
        RankingProfile.Current = () => ("me", 1, 1);
        PlayerDataMgr.Instance.mossbloomUserId = Me;
        AsyncUtility.AsyncUtilityInitlize(queue);
    }

    /// <summary>
    /// PlayerId and RankingProfile.Current are static, so they are set again here or the fixed
    /// identity would reach later tests.
    /// </summary>
    public void Dispose()
    {
        EventServices.Reset();
        MossbloomSdkTool.PlayerId = () => QKSdkHost.IsConfigured ? QKGameSDK.GetAdjustId() : string.Empty;
        RankingProfile.Current = () => ("Player", 1, 1);
        data.Dispose();
    }

    /// <summary>
    /// Scores fall by one from 1000, so Top(3) gives m0 1000, m1 999 and m2 998, already in rank
    /// order. Without a badge function the badge is -1.
    /// </summary>
    private static List<QKRankingInfo> Top(int members, Func<int, int>? badge = null) =>
        [.. Enumerable.Range(0, members).Select(i => new QKRankingInfo
        {
            user_id = "m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            extends_info = System.Text.Json.JsonSerializer.Serialize(new ExpertInfo { count = 1000 - i, badgeIconId = badge?.Invoke(i) ?? -1 }, RankingJsonContext.Default.ExpertInfo),
        })];

    private void Analyse(List<QKRankingInfo> list, int theme)
    {
        var task = ExpertDataMgr.Instance.AnalysisData(list, theme);
        // The parse hands its result back through the queue, so waiting on the task without
        // draining would never finish. The 2000 rounds of at least a millisecond bound the wait.
        for (var i = 0; i < 2000 && !task.IsCompleted; i++)
        {
            Thread.Sleep(1);
            queue.Drain();
        }
        // Fails on a faulted task as well as on one still running after the last round.
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Best_scores_only_rise_and_lists_grow_on_demand()
    {
        var expert = ExpertDataMgr.Instance;
        Assert.Equal(0, expert.GetCount(5));
        // Reading index 5 grew the list to indexes 0 to 5, hence six entries.
        Assert.Equal(6, expert._count.Count);
        expert.SetCount(0, 50);
        // A lower score after 50 must neither replace it nor clear the new mark.
        expert.SetCount(0, 40);
        Assert.Equal((50, true), (expert.GetCount(0), expert.GetIsNew(0)));
        // Index 9 has not been used in this test; the call passes by not throwing.
        expert.SetIsNew(9);
        var debug = DataServices.IsDebugBuild;
        DataServices.IsDebugBuild = false;
        // The id carries the theme index plus one, and a debug build appends ".test".
        Assert.Equal("chapter.ranking.1", ExpertDataMgr.ActivityId(0));
        DataServices.IsDebugBuild = true;
        Assert.Equal("chapter.ranking.1.test", ExpertDataMgr.ActivityId(0));
        DataServices.IsDebugBuild = debug;
    }

    /// <summary>
    /// With 100 members the lowest score is 901, so a player with 0 comes 101st. With 101 members
    /// the merged list still holds 101, the lowest member giving way to the player. With no members
    /// the player stands alone at rank 1.
    /// </summary>
    [Theory]
    [InlineData(100, 101, 0, 101)]
    [InlineData(101, 101, 0, 101)]
    [InlineData(0, 1, 5000, 1)]
    public void The_fetched_top_list_is_parsed_off_the_main_thread_and_the_player_merged_in(int members, int merged, int best, int rank)
    {
        var expert = ExpertDataMgr.Instance;
        expert.SetCount(2, best);
        Analyse(Top(members), 2);

        var list = expert.GetseverRankingInfos(2);
        Assert.Equal(merged, list.Count);
        Assert.Equal(Me, list[rank - 1].playerId);
        Assert.Contains("\"rank\":" + rank.ToString(System.Globalization.CultureInfo.InvariantCulture), expert.EventConfigFor(2, 7), StringComparison.Ordinal);
    }

    [Fact]
    public void The_parse_on_a_worker_counts_as_background_work_until_it_is_handed_back_to_the_main_thread()
    {
        var task = ExpertDataMgr.Instance.AnalysisData(Top(50), 1);

        // A run on a manual clock waits for the counted work before each frame: the list is then back in line.
        Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromSeconds(20)));
        // The parse is over but its result still waits as one queued step. The task is checked
        // right after the drain with no further wait, so that step has to complete it.
        Assert.Equal(1, queue.Pending);
        queue.Drain();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(51, ExpertDataMgr.Instance.GetseverRankingInfos(1).Count);
    }

    [Fact]
    public void Equal_scores_rank_the_higher_badge_first_and_ranks_beyond_101_report_10000()
    {
        var expert = ExpertDataMgr.Instance;
        var list = Top(3, i => i);
        foreach (var m in list)
        {
            // Sets every score to 9 by editing the JSON text, for example "count":999 for m1. The
            // match needs JSON without spaces; if it missed, the scores would still differ and m0
            // would come first.
            m.extends_info = m.extends_info.Replace("\"count\":" + (1000 - int.Parse(m.user_id[1..], System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture), "\"count\":9", StringComparison.Ordinal);
        }
        Analyse(list, 0);
        // Badges 2, 1, 0 decide among the equal scores; the player has no score and comes last.
        Assert.Equal(["m2", "m1", "m0", Me], expert.GetseverRankingInfos(0).Select(e => e.playerId));

        var own = expert.GetseverRankingInfos(0).Single(e => e.playerId == Me);
        expert.GetseverRankingInfos(0).Remove(own);
        // Three members and 98 fillers put the player at index 101, which GetCurRank returns
        // counted from zero. That is place 102, one past the last rank reported as it is, so the
        // config says 10000.
        expert.GetseverRankingInfos(0).AddRange(Enumerable.Range(0, 98).Select(_ => new ExpertInfoAndId { info = new ExpertInfo(), playerId = "x" }));
        expert.GetseverRankingInfos(0).Add(own);
        Assert.Equal(101, expert.GetCurRank(0));
        Assert.Contains("\"rank\":10000", expert.EventConfigFor(0, 1), StringComparison.Ordinal);
        // No list was filled for theme 7, and a player without a place is reported as rank 0.
        Assert.Contains("\"rank\":0", expert.EventConfigFor(7, 1), StringComparison.Ordinal);
    }

    [Fact]
    public void A_list_that_cannot_be_read_leaves_the_previous_one()
    {
        var expert = ExpertDataMgr.Instance;
        Analyse(Top(2), 1);
        // Analyse also asserts success, so unreadable JSON must not fault the task. The three
        // entries left are the two members and the player from the first call.
        Analyse([new QKRankingInfo { user_id = "bad", extends_info = "{oops" }], 1);
        Assert.Equal(3, expert.GetseverRankingInfos(1).Count);
    }

    /// <summary>
    /// Sorts the list before the board is built and sets the theme before UpdateUI, so the rows
    /// come from the list filled here. ResetRank comes first to drop rank state kept from an
    /// earlier board.
    /// </summary>
    private static Expert Board(int theme, int others, int ownScore)
    {
        Expert.ResetRank();
        var list = ExpertDataMgr.Instance.GetseverRankingInfos(theme);
        list.Clear();
        // Only the first entry has a team, which lets a test compare a row with a team to one
        // without.
        list.AddRange(Enumerable.Range(0, others).Select(i => new ExpertInfoAndId
        {
            playerId = "m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            info = new ExpertInfo { count = 1000 - i, name = "p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), headPortraitId = 3, teamName = i == 0 ? "Reds" : "", teamIconId = i == 0 ? "7" : "" },
        }));
        list.Add(new ExpertInfoAndId { playerId = Me, info = new ExpertInfo { count = ownScore } });
        ExpertDataMgr.Sort(list, []);
        var board = Expert.Template("Board").Build(null, new Scene()).GetComponent<Expert>()!;
        board.m_Theme = theme;
        board.UpdateUI(false);
        return board;
    }

    [Fact]
    public void A_short_list_hides_the_podium_places_nobody_holds_and_rows_show_heads_teams_and_the_player()
    {
        var board = Board(3, 1, 1);
        // One other and the player fill two places, so the third podium head is hidden.
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => board.SceneObject.Find("Top3/Place" + i + "/Head")!.ActiveSelf));
        Assert.Equal("p0", HudLook.LabelAt(board.SceneObject, "Top3/Place0/Name")!.Text);
        Assert.Equal(2, board.items.Count);
        var first = board.items[0];
        Assert.Equal(("Reds", true), (first.teamNameTMP!.Text, first.teamNameTMP.SceneObject.ActiveSelf));
        Assert.False(board.items[1].teamNameTMP!.SceneObject.ActiveSelf);
        Assert.Equal("3", first.headPortrait!.ShownIcon);
        Assert.Same(board.me, board.items[1]);
        Assert.True(board.items[1].tagImg!.SceneObject.ActiveSelf);
        Expert.ResetRank();
    }

    [Theory]
    [InlineData(100)]
    [InlineData(249)]
    public void Rows_beyond_the_hundredth_read_100_plus_and_stand_one_pitch_apart_below_the_podium_places(int others)
    {
        // An answer longer than the top hundred shows the hundred and the player.
        var board = Board(4, others, 0);
        Assert.Equal(101, board.items.Count);
        // Index 100 is the player's row. With 249 others the player is really 250th, yet still
        // takes row 101 and reads "100+".
        Assert.Equal(["1", "3", "4", "100", "100+"], new[] { 0, 2, 3, 99, 100 }.Select(i => board.items[i].indexTMP!.Text));
        // The tag belongs to the first three rows: index 2 shows it, index 3 does not.
        Assert.Equal([true, false], new[] { 2, 3 }.Select(i => board.items[i].tagImg!.SceneObject.ActiveSelf));
        var y = board.items.Select(r => r.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y).ToList();
        // Y falls down the list, so the row above minus the row below gives a positive pitch,
        // compared to three decimals.
        Assert.All(Enumerable.Range(1, 100), i => Assert.Equal(Expert.Pitch, y[i - 1] - y[i], 3));
        Assert.Equal(Expert.ContentHeight(101), board.scrollRect!.Content!.SizeDelta.Y);
        // Built again, the board reuses its rows: no row is made beyond the most ever shown.
        board.UpdateUI(false);
        Assert.Equal(101, board.scrollRect.Content.SceneObject.Children.Count);
        Expert.ResetRank();
    }
}
