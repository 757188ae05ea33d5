/*
 * Covers the pair event's data manager, the invitation list and the ranking panel's rules. The
 * constructor installs a prize table with two places, resets the event services and fixes the
 * player's id and profile; Dispose undoes this. Manager tests set count or the streak, pass in a
 * group through TakeGroup and then read the totals and rank it derived. The panel tests call
 * static methods that need no scene, including the one that lays out the invitation rows.
 */
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Social;

[Collection(ConfigCollection.Name)]
public sealed class TreeChoppingTests : IDisposable
{
    private const string Me = "adjust-me";
    private readonly DataFixture data = new();
    private readonly Func<string> wasId = GuildTeamingDataMgr.MyId;

    public TreeChoppingTests()
    {
        data.SetTable("TeamingRankingPrizeConfig", """{"dataArray":[{"id":0,"reward":[1,0,100],"boxid":[]},{"id":1,"reward":[1,0,50],"boxid":[]}]}""");
        EventServices.Reset();
        GuildTeamingDataMgr.MyId = () => Me;
        RankingProfile.Current = () => ("me", 3, 1);
    }

    public void Dispose()
    {
        GuildTeamingDataMgr.MyId = wasId;
        // The profile is written back as a fixed value, not from a saved copy as MyId is.
        RankingProfile.Current = () => ("Player", 1, 1);
        EventServices.Reset();
        data.Dispose();
    }

    /// <summary>
    /// The uid doubles as the name, and a pair's wood is the sum of its members' scores.
    /// </summary>
    private static TeamInfo Pair(params (string uid, long score)[] members) =>
        new() { playerActivities = [.. members.Select(m => new PlayerActivity { Uid = m.uid, Name = m.uid, Score = m.score })] };

    [Theory]
    [InlineData(1, "doubl_rewards_01_01")]
    [InlineData(2, "doubl_rewards_02_01")]
    [InlineData(3, "doubl_rewards_03_01")]
    [InlineData(4, "doubl_rewards_04_01")]
    [InlineData(7, "doubl_rewards_04_01")]
    public void The_streak_badge_has_a_picture_per_streak_up_to_four(int streak, string picture) =>
        Assert.Equal(picture, MarblePuzzle.Game.social.teams.tree.GuildTeamingIcon.BadgePicture(streak));

    /// <summary>
    /// Axes stop growing at a streak of 4, so 9 wins still give 30.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(3, 10)]
    [InlineData(4, 30)]
    [InlineData(9, 30)]
    public void A_win_earns_axes_by_the_streak_and_a_loss_starts_again_at_one(int streak, int axes)
    {
        var tree = GuildTeamingDataMgr.Instance;
        tree.continuityWinCount = streak;
        // Passing -1 gives the axes for the stored streak, while -5 gives 1 even at a streak of 9.
        // After LevelLost, -1 gives 1 as well.
        Assert.Equal(axes, tree.GetWinAxeCount(-1));
        Assert.Equal(1, tree.GetWinAxeCount(-5));
        tree.LevelLost();
        Assert.Equal(1, tree.GetWinAxeCount(-1));
    }

    [Fact]
    public void The_group_ranks_pairs_by_their_whole_wood_and_puts_the_player_first_in_his_pair()
    {
        var tree = GuildTeamingDataMgr.Instance;
        tree.count = 10;
        const long big = 3_000_000_000;
        // As signed 32-bit values 3e9 would be negative and 2^32 + 5 would be 5: both orders would go wrong.
        tree.TakeGroup([Pair(("a", 4_294_967_301), ("b", 0)), Pair(("mate", big), (Me, 0)), Pair(("c", 7), ("d", 7))]);

        // The player's share is tree.count, 10, and not the 0 listed for him, so the pair totals
        // 3,000,000,010 and ranks second, at index 1. On this first fetch all of the teammate's
        // wood counts as gain.
        Assert.Equal(big, tree.teammateCount);
        Assert.Equal(big, tree.animationTeammateCount);
        Assert.Equal(big + 10, tree.totalCount);
        Assert.Equal(1, tree.rank);
        Assert.Equal([Me, "mate"], tree.rankList![1].playerActivities.Select(p => p.Uid));
        Assert.Equal([4_294_967_301, big + 10, 14], tree.rankList.Select(GuildTeamingDataMgr.Total));

        // A later fetch sets the teammate's gain since the last one rather than adding it.
        tree.TakeGroup([Pair(("mate", big + 5), (Me, 0))]);
        Assert.Equal(5, tree.animationTeammateCount);
    }

    [Fact]
    public void A_pair_of_one_changes_no_teammate_and_the_total_is_the_players_own()
    {
        var tree = GuildTeamingDataMgr.Instance;
        tree.count = 12;
        tree.TakeGroup([Pair((Me, 0)), Pair(("x", 3), ("y", 4))]);
        // A player alone in his pair keeps -1 here, so a missing teammate cannot be mistaken for
        // one with no wood.
        Assert.Equal(-1, tree.teammateCount);
        Assert.Equal("", tree.otherPlayerId);
        Assert.Equal(12, tree.totalCount);
    }

    [Fact]
    public void Players_to_invite_leave_out_the_player_and_chat_senders_order_by_whole_score_and_bring_friends_first()
    {
        static NotInTeamInfo P(string uid, long score, int type = NotInTeamInfo.Guild) => new(type, new PlayerActivity { Uid = uid, Score = score });
        var list = new[]
        {
            P(Me, 0), P("sender", 1), P("big", 4_294_967_296), P("small", 3), P("asked", 0), P("friend", 9, NotInTeamInfo.Friend), P("asked-first", 5),
        };
        // The friend leads despite a higher score than small; the rest go from low to high. Those
        // already asked go last in the order they were asked, so asked-first with 5 comes before
        // asked with 0.
        var order = InviteGuildMembersPanel.Order(list, ["asked-first", "asked"], Me, new HashSet<string> { "sender" });
        // 2^32 read by its low 32 bits would be 0 and come before "small".
        Assert.Equal(["friend", "small", "big", "asked-first", "asked"], order.Select(o => o.PlayerActivity.Uid));
    }

    // Gaps as (row, height) pairs; the top block's heading takes 100, a heading under another block 150.
    [Theory]
    [InlineData(2, 1, 3, new[] { 0, 100, 2, 150, 3, 150 })]
    [InlineData(0, 2, 1, new[] { 0, 100, 2, 150 })]
    [InlineData(1, 0, 2, new[] { 0, 100, 1, 150 })]
    [InlineData(0, 0, 2, new[] { 0, 100 })]
    [InlineData(0, 0, 0, new int[0])]
    public void Each_invitation_block_has_its_heading_in_a_gap_before_its_first_row(int invitations, int friends, int others, int[] gaps)
    {
        // Blocks share one row numbering. With 2 invitations, 1 friend and 3 others, they start at
        // rows 0, 2 and 3, and each start gets a gap. An empty block adds no gap, so the first
        // block that has rows takes the smaller heading.
        var layout = InviteGuildMembersPanel.Lay(invitations, friends, others);
        Assert.Equal(gaps.Chunk(2).Select(g => (g[0], (float)g[1])), layout.Gaps);
        // Works out each block's first row independently of Lay, with -1 marking an empty block.
        var firsts = new[] { invitations > 0 ? 0 : -1, friends > 0 ? invitations : -1, others > 0 ? invitations + friends : -1 };
        for (var block = 0; block < 3; block++)
        {
            // A heading ends clear of the row below it and inside its gap; an empty block has none.
            if (firsts[block] < 0)
            {
                Assert.Null(layout.Title(block));
                continue;
            }
            var row = layout.RowTop(firsts[block]);
            var gap = layout.Gaps.Single(g => g.Row == firsts[block]).Height;
            Assert.InRange(layout.Title(block)!.Value, row - gap, row - InviteGuildMembersPanel.TitleHeight);
        }
        // For 2, 1 and 3 rows this is the list's top, six row steps and 400 of gaps.
        Assert.Equal(InviteGuildMembersPanel.ListTop + ((invitations + friends + others) * InviteGuildMembersPanel.RowStep) + gaps.Chunk(2).Sum(g => g[1]), layout.Height);
    }

    /// <summary>
    /// The index is that of the first pair whose total is 0. Without such a pair, or with an empty
    /// list, it is -1, even when the list is longer than the 2 passed in.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 0, 0, 0 }, 0)]
    [InlineData(new long[] { 5, 0, 0, 0 }, 1)]
    [InlineData(new long[] { 5, 5, 3 }, -1)]
    [InlineData(new long[0], -1)]
    public void The_no_prize_tip_stands_before_the_first_pair_without_wood(long[] totals, int at)
    {
        var pairs = totals.Select((t, i) => Pair(("a" + i, t), ("b" + i, 0))).ToList();
        Assert.Equal(at, GuildTeamingRankingPanel.TipIndex(pairs, 2));
    }

    /// <summary>
    /// The prize table has rows for places 0 and 1, so place 2 earns nothing even with wood, and
    /// neither does an unknown place of -1.
    /// </summary>
    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(1, 5, true)]
    [InlineData(2, 5, false)]
    [InlineData(0, 0, false)]
    [InlineData(-1, 5, false)]
    public void A_place_earns_its_row_only_with_wood(int rank, long total, bool prize)
    {
        var tree = GuildTeamingDataMgr.Instance;
        tree.rank = rank;
        tree.totalCount = total;
        Assert.Equal(prize, tree.Prize() != null);
    }

    /// <summary>
    /// Exactly eight characters stay whole; the dots appear from the ninth on, and null becomes an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghi", "Abcdefgh...")]
    [InlineData("Abcdefgh", "Abcdefgh")]
    [InlineData(null, "")]
    public void Long_names_are_cut_to_eight_characters(string? name, string shown) => Assert.Equal(shown, GuildTeamingRankingPanel.Cut(name));
}
