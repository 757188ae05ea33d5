/*
 * Calls the static rules behind the team panels directly with plain values, so no scene or config
 * table is set up. The leave warning takes its input from two static hooks on TeamContests, which
 * the cases replace and Dispose restores from the saved fields. The other rules depend on their
 * arguments alone, and the current time is passed in where one is needed.
 */
using Com.Corvalink.Guild.P;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams;

namespace MarblePuzzle.Game.Tests.Social;

/// <summary>The rules of the team information and question panels that hold without a screen.</summary>
public sealed class TeamPanelRulesTests : IDisposable
{
    private readonly Func<long> battleScore = TeamContests.BattleScore;
    private readonly Func<(bool running, int count)> tournament = TeamContests.Tournament;

    public void Dispose()
    {
        TeamContests.BattleScore = battleScore;
        TeamContests.Tournament = tournament;
    }

    /// <summary>
    /// Limits belong to the lower class: exactly one day (86400 s) is still 1 and exactly three
    /// days (259200 s) still 2, with one more second moving up.
    /// </summary>
    [Theory]
    [InlineData(86400, 1)]
    [InlineData(86401, 2)]
    [InlineData(259200, 2)]
    [InlineData(259201, 3)]
    public void Activity_class_follows_the_days_since_the_last_activity(long ago, int expected) =>
        Assert.Equal(expected, TeamTool.GetActive((ulong)(1_800_000_000 - ago), 1_800_000_000));

    /// <summary>
    /// The code -1 gets the same rejection tip as 305.
    /// </summary>
    [Theory]
    [InlineData(305, Language_Key.Team_Join_Tip_Reject)]
    [InlineData(-1, Language_Key.Team_Join_Tip_Reject)]
    [InlineData(306, Language_Key.Team_Change_Closed_Tip)]
    [InlineData(801, Language_Key.Team_JoinTip_Full)]
    [InlineData(814, Language_Key.Team_Join_Tip_Wait)]
    [InlineData(4000, Language_Key.Game_NoInternet)]
    public void Guild_error_codes_pick_their_tip(int code, Language_Key expected) => Assert.Equal(expected, TeamTool.ErrorCodeKey(code));

    [Fact]
    public void Members_sort_by_level_then_feathers_then_helps_and_feathers_count_only_from_the_top_level()
    {
        var members = new[]
        {
            new Player { UserId = "a", Level = 300, Help = 9 },
            new Player { UserId = "b", Level = 500, Help = 1 },
            new Player { UserId = "c", Level = 300, Help = 2 },
            new Player { UserId = "d", Level = 300, Help = 7 },
        };
        var ext = new Dictionary<string, Guild_PlayerExtenInfo>
        {
            ["a"] = new() { featherCount = 1 },
            ["b"] = new() { featherCount = 40 },
            ["c"] = new() { featherCount = 5 },
            ["d"] = new() { featherCount = 1 },
        };
        // b leads by level. Among the three at 300, c has the most feathers; a and d tie on 1
        // feather, so a's 9 helps put it before d's 7.
        Assert.Equal(["b", "c", "a", "d"], TeamInfoPanel.Sorted(members, ext).Select(p => p.UserId));
        // Only b stands at the top level: its feathers count, the others' do not.
        Assert.Equal(1400 + 40, TeamInfoPanel.Score(members, ext, 500));
    }

    /// <summary>
    /// The second row is a whole record stored with escaped quotes, the third a plain record with
    /// an escaped quote inside the name. Stripping backslashes without telling them apart would
    /// break the third, which must read Ma"te.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"Mate\"}", "Mate")]
    [InlineData("{\\\"name\\\":\\\"Mate\\\"}", "Mate")]
    [InlineData("{\"name\":\"Ma\\\"te\"}", "Ma\"te")]
    [InlineData("null", "")]
    [InlineData("", "")]
    public void A_senders_card_reads_from_plain_and_stored_escaped_extents(string extent, string name) =>
        Assert.Equal(name, TeamTool.ReadExtentMsg(extent).name);

    /// <summary>
    /// Battle points win when both reasons apply, as in the last row. A running tournament with a
    /// count of 0 gives no warning.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, null)]
    [InlineData(12, false, 0, Language_Key.TeamEvent_Battle_Desc_QuitTeam)]
    [InlineData(0, true, 1, Language_Key.TeamTournament_TeamQuit_Desc)]
    [InlineData(0, true, 0, null)]
    [InlineData(3, true, 2, Language_Key.TeamEvent_Battle_Desc_QuitTeam)]
    public void Leaving_warns_of_battle_points_before_a_running_tournament(long battle, bool running, int count, Language_Key? expected)
    {
        TeamContests.BattleScore = () => battle;
        TeamContests.Tournament = () => (running, count);
        Assert.Equal(expected, TeamContests.LeaveWarning());
    }

    /// <summary>
    /// Kinds run from 0 to 2, so "7" becomes 2 and "-3" becomes 0; text that is no number also
    /// gives 0. Null means the message type carries no gift at all, which differs from gift kind 0.
    /// </summary>
    [Theory]
    [InlineData(TeamTool.ChatType.BuyPassport, "", 0)]
    [InlineData(TeamTool.ChatType.RewardCoin, "7", 2)]
    [InlineData(TeamTool.ChatType.RewardCoin, "1", 1)]
    [InlineData(TeamTool.ChatType.RewardCoin, "-3", 0)]
    [InlineData(TeamTool.ChatType.RewardCoin, "x", 0)]
    [InlineData(TeamTool.ChatType.Chat, "1", null)]
    public void A_notice_gift_kind_is_its_number_clamped_and_other_kinds_carry_none(TeamTool.ChatType type, string content, int? expected) =>
        Assert.Equal(expected, Teams.GiftKind(new TeamTool.ChatMsg { chatType = (int)type, content = content }));

    /// <summary>
    /// Exactly 300 seconds still shows no age; 301 does.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(301, true)]
    public void A_chat_text_shows_its_age_from_five_minutes_on(long age, bool shown)
    {
        const long now = 1_800_000_000;
        var text = new Corvalink.SDK.Guild.bean.VHMessage(TeamTool.WriteChatMsg(TeamTool.ChatType.Chat, "hi")) { msgType = Corvalink.SDK.Guild.bean.MessageType.TEXT, ctime = (now - age) * 1000 };
        Assert.Equal(shown, Teams.AgeText(text, now) != null);
        // A current time of 0 gives no age text instead of a negative one.
        Assert.Null(Teams.AgeText(text, 0));
    }
}
