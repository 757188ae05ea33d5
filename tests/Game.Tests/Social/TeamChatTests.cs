/*
 * Drives the static ChatMsgMgr queue by hand and checks the text and message rules in TeamTool and
 * Teams. Queue tests attach listeners, trigger messages and then call Frame, since delivery
 * happens there and not on trigger. The hooks for page visibility and connection read the fields
 * shown and down, so a test changes either state by assigning a field. Because the queue and the
 * current guild are shared static state, the constructor clears the queue and Dispose clears both.
 */
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Social;

/// <summary>The team event queue, the chat record and the rules the team window applies to what members send.</summary>
[Collection(ConfigCollection.Name)]
public sealed class TeamChatTests : IDisposable
{
    private bool shown = true;
    private bool down;

    public TeamChatTests()
    {
        ChatMsgMgr.Clear();
        ChatMsgMgr.PageActive = () => shown;
        ChatMsgMgr.Disconnected = () => down;
    }

    /// <summary>
    /// Writes the hooks out afresh instead of restoring saved values, so a change to their usual
    /// bodies has to be repeated here. The guild is cleared because the removal test sets one.
    /// </summary>
    public void Dispose()
    {
        ChatMsgMgr.Clear();
        ChatMsgMgr.PageActive = static () => MainTeamsPanel.instance?.IsShowing ?? false;
        ChatMsgMgr.Disconnected = static () => VHGuildAgent.isDisconnected();
        GuildHandler.Instance.setMyGuild(null);
    }

    /// <summary>
    /// Stands for one game frame: Update and then Pump, both with the same dt.
    /// </summary>
    private static void Frame(float dt)
    {
        ChatMsgMgr.Update(dt);
        ChatMsgMgr.Pump(dt);
    }

    [Fact]
    public void Chat_messages_come_a_tenth_of_a_second_apart_and_other_events_at_once()
    {
        var times = new List<float>();
        var others = 0;
        var clock = 0f;
        ChatMsgMgr.AttachListener(ChatMsgCode.NewMsg, _ => times.Add(clock));
        ChatMsgMgr.AttachListener(ChatMsgCode.GuildStateChange, () => others++);
        for (var i = 0; i < 4; i++)
        {
            ChatMsgMgr.TriggerMessage(ChatMsgCode.NewMsg, new VHMessage("m"));
        }
        ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange);
        // Thirty frames make half a second, enough for four messages a tenth apart. The clock
        // moves after each frame, so whatever arrives in the first frame is stamped 0.
        for (var f = 0; f < 30; f++)
        {
            Frame(1 / 60f);
            clock += 1 / 60f;
        }
        Assert.Equal(4, times.Count);
        Assert.Equal(1, others);
        for (var i = 1; i < times.Count; i++)
        {
            // A gap must reach 0.09 s, a little under the tenth to allow for frame rounding. The
            // one exception is between the second and third message, which may come within 0.02 s,
            // about one frame.
            Assert.True(times[i] - times[i - 1] >= 0.09f || (i == 2 && times[i] - times[i - 1] < 0.02f), "gap " + (times[i] - times[i - 1]));
        }
        // Even with that short gap, two full ones remain, so first to last must take about 0.2 s.
        Assert.True(times[3] - times[0] >= 0.19f, "four chat messages took " + (times[3] - times[0]));
    }

    [Fact]
    public void While_the_socket_is_down_chat_and_help_are_dropped_and_the_rest_is_delivered()
    {
        var got = new List<ChatMsgCode>();
        foreach (var code in new[] { ChatMsgCode.NewMsg, ChatMsgCode.Help, ChatMsgCode.ProcessMessages, ChatMsgCode.SendSuccessMsg })
        {
            ChatMsgMgr.AttachListener(code, _ => got.Add(code));
            ChatMsgMgr.TriggerMessage(code, new VHMessage("m"));
        }
        // The connection drops after queueing, so this shows the check is made on delivery. Two
        // frames of 0.2 s outlast the chat spacing, so a chat message that was merely late would
        // turn up in got.
        down = true;
        Frame(0.2f);
        Frame(0.2f);
        Assert.Equal([ChatMsgCode.ProcessMessages, ChatMsgCode.SendSuccessMsg], got);
    }

    [Fact]
    public void A_hidden_page_keeps_a_bounded_queue_dropping_the_oldest_with_one_line_and_delivers_the_rest_in_order()
    {
        using var log = EngineLog.Capture();
        shown = false;
        var got = new List<int>();
        ChatMsgMgr.AttachListener(ChatMsgCode.ChangeTeamInfo, p => got.Add((int)p!));
        // With 250 messages over the limit, numbers 0 to 249 are lost and delivery starts at 250.
        // The payload is the sequence number, so the final comparison proves both which ones
        // survived and their order.
        var total = ChatMsgMgr.HiddenLimit + 250;
        for (var i = 0; i < total; i++)
        {
            ChatMsgMgr.TriggerMessage(ChatMsgCode.ChangeTeamInfo, i);
        }
        Frame(0.1f);
        Assert.Empty(got);
        Assert.Equal(ChatMsgMgr.HiddenLimit, ChatMsgMgr.Count);
        // 250 messages are dropped but a single log line is expected, so the warning must not
        // repeat per message.
        Assert.Single(log.All, l => l.Contains("oldest are dropped", StringComparison.Ordinal));

        shown = true;
        Frame(0.1f);
        Assert.Equal(Enumerable.Range(total - ChatMsgMgr.HiddenLimit, ChatMsgMgr.HiddenLimit), got);
    }

    [Fact]
    public void A_listener_attached_twice_is_called_twice_and_one_argument_listeners_come_first()
    {
        var calls = new List<string>();
        Action none = () => calls.Add("none");
        ChatMsgMgr.AttachListener(ChatMsgCode.ChangeTeam, none);
        ChatMsgMgr.AttachListener(ChatMsgCode.ChangeTeam, none);
        ChatMsgMgr.AttachListener(ChatMsgCode.ChangeTeam, _ => calls.Add("one"));
        ChatMsgMgr.TriggerMessage(ChatMsgCode.ChangeTeam);
        Frame(0.02f);
        // Removing takes out one registration, not both: the first round gives one, none, none and
        // the second one, none. The one-argument listener leads although it was attached last.
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ChangeTeam, none);
        ChatMsgMgr.TriggerMessage(ChatMsgCode.ChangeTeam);
        Frame(0.02f);
        Assert.Equal(["one", "none", "none", "one", "none"], calls);
    }

    /// <summary>
    /// A leading run shrinks to one space and stays, while a trailing run disappears: "  ab  c "
    /// becomes " ab c".
    /// </summary>
    [Theory]
    [InlineData("  ab  c ", " ab c")]
    [InlineData("a  ", "a")]
    [InlineData("Team  One", "Team One")]
    public void A_team_name_keeps_one_space_per_run_and_no_trailing_space(string typed, string created) =>
        Assert.Equal(created, TeamTool.NormaliseName(typed));

    /// <summary>
    /// In the last row the hyphen alone survives; the accented letter, the line break and the emoji
    /// go along with the other marks. Runs of spaces shrink to one here too.
    /// </summary>
    [Theory]
    [InlineData("Go team!", "Go team!")]
    [InlineData("  lead  space", " lead space")]
    [InlineData("[Top 10]! $5 - 50% (a+b), ok? me@x & *", "[Top 10]! $5 - 50% (a+b), ok? me@x & *")]
    [InlineData("#'-:_/é=;\n😀", "-")]
    public void Free_text_keeps_letters_digits_and_a_few_marks(string typed, string kept) =>
        Assert.Equal(kept, TeamTool.FilterInput(typed));

    [Fact]
    public void A_missing_or_broken_chat_record_reads_as_an_empty_one()
    {
        Assert.Equal("", TeamTool.GetChatMsg(null).content);
        Assert.Equal("", TeamTool.GetChatMsg(new VHMessage("{not json")).content);
        // A well-formed record is read as well, so a reader that returned nothing but empty
        // records would fail.
        var written = TeamTool.ReadChatMsg("{\"extentMsg\":{\"name\":\"Ann\"},\"content\":\"hi\",\"chatType\":0,\"outsideEndTime\":0}");
        Assert.Equal(("Ann", "hi"), (written.extentMsg.name, written.content));
    }

    /// <summary>
    /// Extents may arrive with their quotes still backslash-escaped, as in the second row, and must
    /// read the same. The key is case-sensitive and its value must be a string, so "username" and
    /// the number 5 both give an empty name.
    /// </summary>
    [Theory]
    [InlineData("{\"userName\":\"Ann\",\"other\":1}", "Ann")]
    [InlineData("{\\\"userName\\\":\\\"Bo\\\"}", "Bo")]
    [InlineData("{\"username\":\"Ann\"}", "")]
    [InlineData("{\"userName\":5}", "")]
    [InlineData("[\"Ann\"]", "")]
    [InlineData("not json", "")]
    [InlineData(null, "")]
    public void A_notice_names_the_member_its_extents_carry_and_nobody_when_they_do_not_read(string? extents, string name) =>
        Assert.Equal(name, TeamTool.NoticeName(extents));

    [Theory]
    [InlineData("author", true)]
    [InlineData("leader", true)]
    [InlineData("someone", false)]
    [InlineData("", false)]
    public void A_removal_note_counts_only_from_the_author_or_the_team_leader(string noteSender, bool removes)
    {
        // MayRemove is not handed the leader; it has to come from the current guild's OwnerId, so
        // the guild must be set before the call.
        GuildHandler.Instance.setMyGuild(new GuildInfo { Id = "g", OwnerId = "leader" });
        var request = new VHMessage("card") { messageid = "m1", fid = "author" };
        var note = new VHMessage("del") { messageid = "m2", fid = noteSender, msgType = MessageType.EXTENT };
        Assert.Equal(removes, Teams.MayRemove(note, request));
    }
    // 2027-02-01 00:00:00 UTC, the first second of a month.
    private const long MonthStart = 1_801_440_000;

    /// <summary>
    /// A passport notice sent one second before the month began no longer stands an hour into it,
    /// while one sent on its first second does. A coin notice holds up to but not including its
    /// end: true at MonthStart + 9, false at + 10. Coin kind 3 and emotes 9 and 100 are refused
    /// whatever the time, and a plain chat text stands even with a send time of 0.
    /// </summary>
    [Theory]
    [InlineData(TeamTool.ChatType.BuyPassport, "", 0, MonthStart - 1, MonthStart + 3600, false)]
    [InlineData(TeamTool.ChatType.BuyPassport, "", 0, MonthStart, MonthStart + 3600, true)]
    [InlineData(TeamTool.ChatType.RewardCoin, "1", MonthStart + 10, MonthStart, MonthStart + 9, true)]
    [InlineData(TeamTool.ChatType.RewardCoin, "1", MonthStart + 10, MonthStart, MonthStart + 10, false)]
    [InlineData(TeamTool.ChatType.RewardCoin, "3", MonthStart + 10, MonthStart, MonthStart, false)]
    [InlineData(TeamTool.ChatType.Emote, "8", 0, MonthStart, MonthStart, true)]
    [InlineData(TeamTool.ChatType.Emote, "9", 0, MonthStart, MonthStart, false)]
    [InlineData(TeamTool.ChatType.Emote, "100", 0, MonthStart, MonthStart, false)]
    [InlineData(TeamTool.ChatType.Emote, "209", 0, MonthStart, MonthStart, true)]
    [InlineData(TeamTool.ChatType.Chat, "hi", 0, 0, MonthStart, true)]
    public void A_loaded_announcement_stands_for_its_month_or_event_and_only_known_kinds_show(TeamTool.ChatType kind, string content, long end, long sentSeconds, long now, bool stands)
    {
        var message = new VHMessage(System.Text.Json.JsonSerializer.Serialize(new TeamTool.ChatMsg { content = content, chatType = (int)kind, outsideEndTime = end }))
        {
            // Messages carry ctime in milliseconds, whereas now and outsideEndTime are in seconds,
            // hence the factor of 1000.
            msgType = MessageType.TEXT,
            ctime = sentSeconds * 1000,
        };
        Assert.Equal(stands, Teams.AnnouncementStands(message, now));
    }
}
