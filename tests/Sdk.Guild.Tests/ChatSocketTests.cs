/*
 * Checks the chat socket against a local server fake: connecting, heartbeats, sending with
 * confirmation or time-out, and the handling of pushed packages. Time moves only when a test
 * advances Clock and then fires Heartbeat, since time-outs, silence and dropped connections are
 * noticed on a tick. Outcomes are read from Recorder, which keeps the socket's events as text in
 * order, from the frames the server received and from the message store. Most tests begin with
 * Connect, so frame and package 0 are the sign-in and a test's own traffic starts at index 1.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.socket;
using Corvalink.SDK.Guild.utils;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;

namespace Sdk.Guild.Tests;

/// <summary>
/// Shares its collection with the other chat tests, so that tests touching the static guild cache
/// do not run at the same time.
/// </summary>
[Collection("guild cache")]
public sealed class ChatSocketTests : ChatFixture
{
    [Fact]
    public void Connects_signs_in_beats_every_minute_and_reconnects_after_silence()
    {
        Connect();
        var signIn = SignIn.Parser.ParseFrom(Packages[0].Data);
        Assert.Equal((1u, Key, GuildId, Me), (Packages[0].Type, signIn.AppKey, signIn.GroupId, signIn.UserId));
        Assert.Equal(["start", "connected"], Recorder.Events);
        Assert.True(Socket.IsConnected());

        // After 30 seconds the tick sends nothing; 31 more make 61, past the one-minute interval,
        // and a heartbeat goes out. The expected total of two frames is the sign-in plus this one.
        Clock.Advance(30);
        Heartbeat.Fire();
        Clock.Advance(31);
        Heartbeat.Fire();
        Wait(() => Chat.Frames.Count == 2, "no heartbeat went out");
        // A frame is a two-byte length, high byte first, followed by the payload: 0, 2 announces
        // the two bytes 8, 3.
        Assert.Equal(new byte[] { 0, 2, 8, 3 }, ChatServerFake.Frame(Chat.Frames[1]));

        // 181 seconds without anything from the server count as a lost connection. The second tick
        // must not report it again, and the heartbeat stops itself, so nothing more happens until
        // StartConnect is called.
        Clock.Advance(181);
        Heartbeat.Fire();
        Heartbeat.Fire();
        Assert.Equal(1, Recorder.Count("disconnected 0"));
        Assert.False(Socket.IsConnected());
        Assert.False(Heartbeat.Running);

        // The SDK never reconnects by itself: the team window asks again.
        Socket.StartConnect(true);
        Wait(() => Chat.Connections == 2 && Packages.Count(p => p.Type == 1) == 2, "no second connection with its sign-in");
        Assert.True(Socket.IsConnected());
    }

    [Fact]
    public void A_second_connect_asked_while_connected_to_the_same_server_keeps_the_connection_and_what_is_in_flight()
    {
        Connect();
        var msg = new VHMessage("hello") { fid = Me, tid = GuildId, stime = NowMs };
        Socket.Send(1, msg);
        Wait(() => Chat.Frames.Count == 2, "the message did not go out");
        Socket.StartConnect(true);
        // Everything checked below is something that must not happen, so the test first lets the
        // second connect run to its end; otherwise the checks could pass simply because it had not
        // got that far.
        Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromSeconds(20)), "the second series never ended");
        Assert.Equal(1, Chat.Connections);
        Assert.True(Socket.IsConnected());
        Assert.Equal(0, Recorder.Count("sendFailed"));
        Assert.Single(Recorder.Events, e => e == "start");
    }

    [Fact]
    public void A_dropped_connection_is_found_by_the_next_tick_and_fails_what_is_in_flight_once()
    {
        Connect();
        var msg = new VHMessage("hello") { fid = Me, tid = GuildId, stime = NowMs };
        Socket.Send(1, msg);
        Wait(() => Chat.Frames.Count == 2, "the message did not go out");
        Chat.Drop();
        // The socket already knows that it is down here, but nothing is reported until a tick. The
        // two ticks that follow must produce one disconnect and one failure between them, with
        // code 104 and the failed state saved in the store.
        Wait(() => !Socket.IsConnected(), "the drop was not seen");
        Heartbeat.Fire();
        Heartbeat.Fire();
        Wait(() => Recorder.Count("sendFailed") == 1, "the message in flight did not fail");
        Assert.Equal(1, Recorder.Count("disconnected 0"));
        Assert.Equal(1, Recorder.Count("sendFailed " + msg.messageid + " 104"));
        Assert.Equal(VHMessage.StateFailed, Done(Dao.getMessage(msg.messageid, Me))!.msgState);
    }

    [Fact]
    public void An_unreachable_server_gets_three_attempts_then_one_failure()
    {
        // Binding to port 0 lets the system pick a free port. Stopping the listener again leaves a
        // port on which nobody listens, so connections to it are refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        Socket.Endpoint = () => ("127.0.0.1", port);
        Socket.StartConnect(true);
        Wait(() => Recorder.Count("connectFailed") == 1, "no failure was reported");
        Assert.Equal(["start", "connectFailed 204 " + MsgSocket.CannotConnectText], Recorder.Events);
        // The three attempts show up only as internal events. The listener hears of one start and
        // one final failure, so a user interface is not told about every retry.
        Assert.Equal(3, Events.Count(e => e == (505, "startTcpConnection")));
        Assert.Equal(SocketState.Disconnected, Socket.State);
    }

    [Fact]
    public void A_changed_server_address_is_resolved_again_and_a_second_init_closes_the_old_socket()
    {
        Connect();
        using var moved = new ChatServerFake();
        // The endpoint is a function that is asked on each connect, so a changed address takes
        // effect on the next StartConnect even while the old connection is up. The old server must
        // not see a second connection.
        Socket.Endpoint = () => ("127.0.0.1", moved.Port);
        Socket.StartConnect(true);
        Wait(() => moved.Connections == 1 && moved.Frames.Count == 1, "the new address was not used");
        Assert.Equal(1, Chat.Connections);

        // A second init replaces the handler's socket and has to close the one before it; Socket
        // still refers to the old one here, so its state can be checked.
        Handler.init(new VHGuildConfig(Key, false, false));
        Assert.NotSame(Socket, Handler.iMsgSocket);
        Assert.Equal(SocketState.Disconnected, Socket.State);
        Assert.False(Handler.isConnected());
    }

    [Fact]
    public void Connecting_asks_the_service_for_the_chat_server_and_a_failed_lookup_keeps_the_known_address()
    {
        // The lookup fails, but the connect goes on with the address already known. A failed
        // lookup therefore does not cut the player off from chat.
        Service.Reply("/v2/guild/system/socket/info", _ => FakeReply.Status_(500));
        Handler.startConnect();
        Assert.True(Pump.Until(() => Chat.Connections == 1), "no connection to the known address");

        using var named = new ChatServerFake();
        Service.Answer("/v2/guild/system/socket/info", new GuildSocketInfoResp { Host = "127.0.0.1", SocketPort = named.Port }.ToByteArray());
        Handler.startConnect();
        Assert.True(Pump.Until(() => named.Connections == 1 && named.Frames.Count == 1), "the named server was not used");
        // Takes the last lookup because there were two, and the request has to name the guild
        // whose chat server is wanted.
        Assert.Equal(GuildId, GuildSocketInfoReq.Parser.ParseFrom(Service.Calls.Last(c => c.Path == "/v2/guild/system/socket/info").Plain).GuildId);
    }

    [Fact]
    public void Without_a_guild_or_a_chat_host_the_connect_fails_at_once_without_network()
    {
        // Both refusals are checked right after the call with no waiting, because they happen
        // inside StartConnect: no guild gives 304, and an endpoint of null gives 204. The server
        // sees no connection in either case.
        Session.setMyGuildRole((uint)PlayerRole.NO_GUILD);
        Socket.StartConnect(true);
        Assert.Equal(["connectFailed 304 " + MsgSocket.NoGuildText], Recorder.Events);
        Assert.Contains((501, "StartConnect"), Events);

        Session.setMyGuildRole((uint)PlayerRole.GUILD_MEMBER);
        Socket.Endpoint = () => null;
        Socket.StartConnect(true);
        Assert.Equal("connectFailed 204 " + MsgSocket.CannotConnectText, Recorder.Events.Last());
        Assert.Equal(0, Chat.Connections);
    }

    /// <summary>
    /// The three rows sit on the limits: 250 is the longest text accepted, 251 is one too many, and
    /// an empty text is refused as well.
    /// </summary>
    [Theory]
    [InlineData(250, true)]
    [InlineData(251, false)]
    [InlineData(0, false)]
    public void Texts_of_1_to_250_characters_go_out_and_others_are_refused_silently(int length, bool sent)
    {
        Connect();
        var msg = new VHMessage(new string('x', length)) { fid = Me, tid = GuildId, stime = NowMs };
        Socket.Send(1, msg);
        if (sent)
        {
            Wait(() => ChatMessages.Count == 1, "the text did not go out");
            Assert.Equal(msg.messageid, ChatMessages[0].Mid);
            Assert.Equal(GuildId, ChatMessages[0].GuildId);
            Assert.Equal(4u, Packages[1].Type);
        }
        else
        {
            // A refused text raises no event to wait for, so a valid message is sent after it.
            // Once the marker has arrived as the first chat message, the earlier text is known not
            // to have gone out; it is not stored either.
            Socket.Send(1, new VHMessage("marker") { fid = Me, tid = GuildId, stime = NowMs });
            Wait(() => ChatMessages.Count == 1, "the marker did not go out");
            Assert.Equal("marker", ChatMessages[0].Content);
            Assert.Null(Done(Dao.getMessage(msg.messageid, Me)));
            Assert.DoesNotContain(Recorder.Events, e => e.Contains(msg.messageid!, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_confirmed_send_is_stored_delivered_with_the_service_time()
    {
        Connect();
        // The automatic confirmation has to be set up before the send. Its time of 5000 replaces
        // the message's own time in the store and becomes the guild's newest time, even though
        // this message went to a friend in a package of type 6.
        AutoAck(5000);
        var msg = new VHMessage("hi") { fid = Me, tid = "friend", stime = NowMs };
        Socket.Send(2, msg);
        Wait(() => Recorder.Count("sendSuccess") == 1, "no confirmation");
        Assert.Equal(["start", "connected", "startSend " + msg.messageid, "sendSuccess " + msg.messageid + " 3"], Recorder.Events);
        Assert.Equal(6u, Packages[1].Type);
        var stored = Done(Dao.getMessage(msg.messageid, Me))!;
        Assert.Equal((3, 5000L), (stored.msgState, stored.ctime));
        Assert.Equal(5000, GuildSDCacheHelper.getLastMessageTime(Me, GuildId));
        // A confirmed message has to leave the in-flight list, or a later tick would fail it as
        // timed out.
        Assert.Empty(Socket.Sending!);
    }

    [Fact]
    public void Without_a_confirmation_a_send_times_out_once_and_a_late_confirmation_still_delivers_it()
    {
        Connect();
        var msg = new VHMessage("hi") { fid = Me, tid = GuildId, stime = NowMs };
        Socket.Send(1, msg);
        // Waits until the message is also listed as in flight, because a tick can only time out
        // what is in that list.
        Wait(() => ChatMessages.Count == 1 && Socket.Sending!.Count == 1, "the message did not go out");
        // The limit is exclusive: at exactly 15 seconds nothing fails, at 15.5 the send fails with
        // code 103. The extra tick checks that the failure is not reported again.
        Clock.Advance(15);
        Heartbeat.Fire();
        Assert.Equal(0, Recorder.Count("sendFailed"));
        Clock.Advance(0.5);
        Heartbeat.Fire();
        Heartbeat.Fire();
        Wait(() => Recorder.Count("sendFailed") == 1, "no time-out");
        Assert.Equal(1, Recorder.Count("sendFailed " + msg.messageid + " 103"));
        Wait(() => Done(Dao.getMessage(msg.messageid, Me))!.msgState == VHMessage.StateFailed, "the time-out was not stored");

        // The confirmation arrives after the time-out. It is matched by message id, and the stored
        // state goes from failed to delivered, so a slow server does not leave a message marked as
        // failed for good.
        Push(5, new MessageReply { Mid = msg.messageid, Ctime = 7000, Type = 1 });
        Assert.Equal(1, Recorder.Count("sendSuccess " + msg.messageid + " 3"));
        Assert.Equal(VHMessage.StateDelivered, Done(Dao.getMessage(msg.messageid, Me))!.msgState);
    }

    [Fact]
    public void Sends_while_down_or_too_big_for_a_frame_fail_once_and_answers_fail_silently()
    {
        var offline = new VHMessage("hi") { fid = Me, tid = GuildId, stime = NowMs };
        Socket.Send(1, offline);
        // The answer to a help request fails as well while the socket is down, but without an
        // event; the full event list below holds only the entry for the chat text.
        Socket.Send(1, new VHMessage("{}") { msgType = MessageType.SUPPORT_RESPONSE, fid = Me, tid = GuildId });
        Wait(() => Recorder.Count("sendFailed") == 1, "the offline send did not fail");
        Assert.Equal(["sendFailed " + offline.messageid + " 104"], Recorder.Events);
        Assert.Equal(VHMessage.StateFailed, Done(Dao.getMessage(offline.messageid, Me))!.msgState);

        Connect();
        // A two-byte length can express at most 65,535, so 70,000 characters cannot be framed.
        // This is reported with code 304, unlike a text over 250 characters, which is dropped in
        // silence. Nothing is written, so the stream stays intact and the connection stays up.
        var huge = new VHExtentsMessage(new string('x', 70_000)) { fid = Me, tid = GuildId, stime = NowMs };
        Socket.Send(1, huge);
        Wait(() => Recorder.Count("sendFailed " + huge.messageid) == 1, "the oversized package was not refused");
        Assert.Equal(1, Recorder.Count("sendFailed " + huge.messageid + " 304"));
        Assert.Single(Chat.Frames);
        Assert.True(Socket.IsConnected());
    }

    [Fact]
    public void Split_frames_joined_frames_and_broken_or_empty_payloads_in_between_are_read_as_the_server_sent_them()
    {
        Connect();
        byte[] Chatting(string mid) => ChatServerFake.Frame(new Package
        {
            Type = 4,
            Data = Wire(mid, "ann", 1, "text " + mid).ToByteString(),
        }.ToByteArray());
        var a = Chatting("a");
        // The first write ends after the two length bytes and one payload byte, and the pause
        // makes it likely that the rest comes in a separate read. The reader has to keep the part
        // it has until the frame is complete.
        Chat.SendRaw(a[..3]);
        Thread.Sleep(50);
        Chat.SendRaw(a[3..]);
        // Three 0xFF bytes are an unfinished varint, so they cannot be parsed as a package, and
        // the other frame has length zero. Both must be skipped by their length alone, so that c,
        // in the same write, is still found.
        var broken = ChatServerFake.Frame([0xFF, 0xFF, 0xFF]);
        var empty = ChatServerFake.Frame([]);
        Chat.SendRaw([.. Chatting("b"), .. broken, .. empty, .. Chatting("c")]);
        Wait(() => Recorder.Received.Count == 3, "not every message arrived");
        Assert.Equal(["a", "b", "c"], Recorder.Received.Select(m => m.messageid));
        var stored = Done(Dao.getMessage("b", Me))!;
        Assert.Equal(("ann", GuildId, 3, 1000L, "text b"), (stored.fid, stored.guildid, stored.msgState, stored.ctime, stored.content));
        Assert.True(Socket.IsConnected());
    }

    /// <summary>
    /// Seeds a help request that already has some help. The content is serialised again once
    /// Received is set, so that the field and the JSON agree.
    /// </summary>
    private VHHelpMessage StoreHelp(string mid, string from, int target, int received, string guild = GuildId)
    {
        var help = new VHHelpMessage(1, target, null) { messageid = mid, fid = from, tid = guild, guildid = guild, ctime = NowMs, msgState = 3 };
        help.Received = received;
        help.content = help.ToJsonContent(help);
        Assert.True(Done(Dao.saveMessage(help, Me, guild)));
        return help;
    }

    private static string HelpAnswer(string mid, int count) => new JsonObject { ["messageId"] = mid, ["count"] = count, ["fname"] = "x" }.ToJsonString();

    /// <summary>
    /// Every row starts at 4 of 5. In the first, 4 + 3 would be 7 and is held at 5; in the others
    /// the answer is ignored and the 4 stays.
    /// </summary>
    public static TheoryData<string, string, int, string, int> HelpAnswers => new()
    {
        // case, answerer, count, guild of the package, expected Received after (target 5, received 4)
        { "clipped to the target", "bob", 3, GuildId, 5 },
        { "a count below one", "bob", 0, GuildId, 4 },
        { "the requester answering himself", "ann", 1, GuildId, 4 },
        { "another guild's package", "bob", 1, "g2", 4 },
    };

    [Theory]
    [MemberData(nameof(HelpAnswers))]
    public void Help_answers_act_only_from_another_member_of_this_guild_and_never_pass_the_target(string @case, string answerer, int count,
        string guild, int received)
    {
        Connect();
        StoreHelp("h1", "ann", 5, 4);
        Push(4, Wire("ans", answerer, 110, HelpAnswer("h1", count), guild));
        var stored = (VHHelpMessage)Done(Dao.getMessage("h1", Me))!;
        Assert.True(received == stored.Received, @case);
        // The event reports what was actually added, 1, not the 3 that were offered, and an
        // ignored answer raises no event.
        Assert.Equal(received == 5 ? ["help h1 bob 1"] : [], Recorder.Events.Where(e => e.StartsWith("help", StringComparison.Ordinal)));
        Assert.Null(Done(Dao.getMessage("ans", Me)));
    }

    [Fact]
    public void A_help_answer_for_a_request_of_another_guild_changes_nothing()
    {
        Connect();
        // Here the package comes from this guild but the request belongs to g2. The stored
        // request's guild has to match too, not only that of the package.
        StoreHelp("h2", "ann", 5, 0, guild: "g2");
        Push(4, Wire("ans", "bob", 110, HelpAnswer("h2", 2)));
        Assert.Equal(0, ((VHHelpMessage)Done(Dao.getMessage("h2", Me))!).Received);
        Assert.Equal(0, Recorder.Count("help"));
    }

    [Theory]
    [InlineData(SystemType.GUILD_QUIT)]
    [InlineData(SystemType.GUILD_REMOVE_MEMBER)]
    public void A_member_left_notice_clears_his_requests_only_when_the_service_sent_it(SystemType type)
    {
        Connect();
        StoreHelp("h1", "ann", 5, 0);
        var notice = new JsonObject { ["type"] = (int)type, ["setUserId"] = "ann", ["showText"] = "", ["extents"] = "" }.ToJsonString();
        // The same notice is pushed twice. First it comes from a player in an ordinary chat
        // package of type 4: it is shown, but ann's request stays. Only the version from "system"
        // in a package of type 100 clears it, so a member cannot remove another's requests by
        // sending this JSON.
        Push(4, Wire("n1", "ann", 100, notice));
        Assert.NotNull(Done(Dao.getMessage("h1", Me)));
        Assert.Equal(["n1"], Recorder.Received.Select(m => m.messageid));

        Push(100, Wire("n2", "system", 100, notice));
        Wait(() => Done(Dao.getMessage("h1", Me)) == null, "the leaver's request stayed");
        Assert.IsType<VHSystemMessage>(Recorder.Received.Last());
    }

    [Fact]
    public void A_team_join_counts_the_joiner_and_the_service_then_the_store_drop_the_team_invitations()
    {
        Connect();
        var invitation = new VHTeamMessage(1, 3, "act", 900, "team", "ann", null) { fid = "ann", tid = GuildId, guildid = GuildId, ctime = NowMs, msgState = 3 };
        Assert.True(Done(Dao.saveMessage(invitation, Me, GuildId)));
        var deleted = new List<string>();
        // The callback has to be in place before the join is pushed, because the deletion follows
        // from that push and its ids are reported only here.
        Dao.vHDelTeamMsgCallBack = ids => deleted.AddRange(ids);
        var join = new JsonObject { ["endtime"] = 900, ["teamtid"] = "ann", ["messageId"] = invitation.messageid, ["count"] = 1, ["fname"] = "b" };
        Push(4, Wire("j1", "bob", 210, join.ToJsonString()));
        Assert.Equal(1, Recorder.Count("join " + invitation.messageid + " ann bob"));
        Frames(() => deleted.Count == 1, "the invitation was not deleted");
        Assert.Equal([invitation.messageid!], deleted);
        // By the time the store reports the deletion, the service must already have had one
        // request naming the invitation with action 4.
        var handled = Service.Calls.Single(c => c.Path == "/v2/guild/message/handleList");
        Assert.Equal((invitation.messageid, 4u), (MessageHandleListRequest.Parser.ParseFrom(handled.Plain).List[0].MessageId,
            MessageHandleListRequest.Parser.ParseFrom(handled.Plain).List[0].Action));
    }

    [Fact]
    public void Applications_reach_managers_only_and_hidden_invitations_are_dropped_and_nothing_of_either_is_stored()
    {
        Connect();
        var application = new JsonObject { ["username"] = "newbie" }.ToJsonString();
        // The same application is pushed before and after the role changes: a1 reaches an ordinary
        // member and is dropped, a2 reaches a manager and is shown.
        Push(4, Wire("a1", "newbie", 108, application));
        Session.setMyGuildRole((uint)PlayerRole.GUILD_MANAGER);
        Push(4, Wire("a2", "newbie", 108, application));
        // Sets the flag directly instead of calling setShowTeamMsg, which would also delete stored
        // invitations and save the choice. Only the filter on incoming messages is tested here.
        Session.showTeamMsg = false;
        Push(6, Wire("t1", "ann", 202, new VHTeamMessage(2, 2, "act", 1, "team", "ann", null).content!));
        Assert.Equal(["a2"], Recorder.Received.Select(m => m.messageid));
        Assert.Null(Done(Dao.getMessage("a2", Me)));
        Assert.Null(Done(Dao.getMessage("t1", Me)));
    }

    /// <summary>
    /// Each row breaks one condition: ann is the inviter and already counted, and bob's join has a
    /// count of 0. The join count therefore stays at 1 and no join event is raised.
    /// </summary>
    [Theory]
    [InlineData("ann", 1)]
    [InlineData("bob", 0)]
    public void A_team_join_from_the_inviter_himself_or_with_no_count_changes_nothing(string joiner, int count)
    {
        Connect();
        var invitation = new VHTeamMessage(1, 3, "act", 900, "team", "ann", null) { fid = "ann", tid = GuildId, guildid = GuildId, ctime = NowMs, msgState = 3 };
        Assert.True(Done(Dao.saveMessage(invitation, Me, GuildId)));
        var join = new JsonObject { ["teamtid"] = "ann", ["messageId"] = invitation.messageid, ["count"] = count };
        Push(4, Wire("j1", joiner, 210, join.ToJsonString()));
        Assert.Equal(1, ((VHTeamMessage)Done(Dao.getMessage(invitation.messageid, Me))!).JoinCount);
        Assert.Equal(0, Recorder.Count("join"));
    }

    [Fact]
    public void A_confirmation_of_an_answer_only_moves_the_newest_time()
    {
        Connect();
        // A confirmation of type 110 belongs to a help answer, not to a chat message on screen. It
        // must move the newest time to 9000 without reporting a successful send.
        Push(5, new MessageReply { Mid = "answer", Ctime = 9000, Type = 110 });
        Assert.Equal(9000, GuildSDCacheHelper.getLastMessageTime(Me, GuildId));
        Assert.Equal(0, Recorder.Count("sendSuccess"));
    }
}
