/*
 * Drives the guild session and its message handler through whole chat operations (history,
 * applications, help, team invitations, gifts and clean-up) against a scripted service, a chat
 * server fake and a message store. A test first scripts the service replies and seeds the store,
 * then starts one operation and waits until its callback has added to a list. Results are checked
 * in several places: the callback's answer, the requests the service received, the packages on the
 * chat connection and the rows left in the store. Replies have to be scripted before the operation
 * starts, and Connect has to run before anything is expected on the chat connection.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data;
using Corvalink.SDK.Guild.utils;
using Google.Protobuf;
using MarblePuzzle.Fakes;

namespace Sdk.Guild.Tests;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel. That matters here because the
/// newest message time is read and written through static GuildSDCacheHelper calls, keyed by player
/// and guild.
/// </summary>
[Collection("guild cache")]
public sealed class ChatOperationTests : ChatFixture
{
    private const string ValidList = "/v2/guild/message/validList";
    private const string List = "/v2/guild/message/list";
    /// <summary>
    /// Answers are appended and never overwritten, so an index is the ordinal of the answer within
    /// a test, and a callback that fires twice shows up as an extra entry.
    /// </summary>
    private readonly List<(bool Ok, int Code, string Msg, List<VHMessage>? List)> _history = [];
    private readonly List<(bool Ok, int Code, string Msg)> _answers = [];

    private void History(bool ok, int code, string msg, List<VHMessage>? list) => _history.Add((ok, code, msg, list));

    private void Answer(bool ok, int code, string msg) => _answers.Add((ok, code, msg));

    private static byte[] Listed(params Message[] messages)
    {
        var response = new MessageListResponse();
        response.List.AddRange(messages);
        return response.ToByteArray();
    }

    /// <summary>
    /// Waits for one entry more than were there before the call, so a test can load several times;
    /// waiting for a fixed count of one would return at once on the second load, with the old
    /// answer.
    /// </summary>
    private void LoadHistory()
    {
        var before = _history.Count;
        Handler.getAllHistoryAndOnlyKitMessageAndApplyMsg(7200, NowMs, History);
        Frames(() => _history.Count > before, "the history did not answer");
    }

    [Fact]
    public void The_first_load_fetches_the_valid_messages_and_later_loads_fetch_since_the_newest_time()
    {
        // Each message checks one rule. m1 and m2 arrive out of time order and must come back
        // sorted, 1500 before 2000. x belongs to guild g9, so it must be left out of the list, yet
        // its time of 3000 still becomes the newest time. m2 has type 108 but content that is not
        // JSON, and comes back as plain text.
        Service.Answer(ValidList, Listed(Wire("m1", "ann", 1, "hello", ctime: 2000), Wire("x", "ann", 1, "elsewhere", guild: "g9", ctime: 3000),
            Wire("m2", "bob", 108, "odd kind", ctime: 1500)));
        LoadHistory();
        Assert.Equal((true, 200, "sucess"), (_history[0].Ok, _history[0].Code, _history[0].Msg));
        Assert.Equal(["m2", "m1"], _history[0].List!.Select(m => m.messageid));
        Assert.Equal(MessageType.TEXT, _history[0].List![0].msgType);
        Assert.Equal(3000, GuildSDCacheHelper.getLastMessageTime(Me, GuildId));
        var valid = MessageGetValidRequest.Parser.ParseFrom(Service.Calls.Single(c => c.Path == ValidList).Plain);
        Assert.Equal(MessageHandler.FirstFetchTypes.Select(t => (uint)t), valid.ValidType);

        // With a newest time stored, the load uses the other path and asks from 3000 on. The reply
        // holds only m3, so finding m2 and m1 before it shows that the answer is built from the
        // store and not from the reply alone.
        Service.Answer(List, Listed(Wire("m3", "ann", 1, "again", ctime: 4000)));
        LoadHistory();
        var later = MessageGetRequest.Parser.ParseFrom(Service.Calls.Single(c => c.Path == List).Plain);
        Assert.Equal((3000ul, GuildId), (later.Ctime, later.Tid));
        Assert.Contains(110u, later.Type);
        Assert.Equal(["m2", "m1", "m3"], _history[1].List!.Select(m => m.messageid));
        Assert.Equal(4000, GuildSDCacheHelper.getLastMessageTime(Me, GuildId));
    }

    [Fact]
    public void A_failed_fetch_still_shows_the_stored_history_but_as_a_failure_and_keeps_the_newest_time()
    {
        Assert.True(Done(Dao.saveMessage(new VHMessage("kept") { messageid = "s1", fid = "ann", tid = GuildId, guildid = GuildId, ctime = 10 }, Me, GuildId)));
        // A stored newest time puts the load on the incremental path, which is the one scripted to
        // fail. It must still be 500 afterwards: moving it on after a failed fetch would skip the
        // messages that were never received.
        GuildSDCacheHelper.updateLastMessageTime(Me, GuildId, 500);
        Service.Reply(List, _ => FakeReply.Status_(503));
        LoadHistory();
        Assert.Equal((false, 503), (_history[0].Ok, _history[0].Code));
        Assert.Equal(["s1"], _history[0].List!.Select(m => m.messageid));
        Assert.Equal(500, GuildSDCacheHelper.getLastMessageTime(Me, GuildId));

        // Without a guild the list is null, not empty, and the answer carries code 104. This
        // differs from the failed fetch above, which still hands over the stored rows.
        Session.myGuild = null;
        LoadHistory();
        Assert.Equal((false, 104, MessageHandler.NoGuildText, (List<VHMessage>?)null), _history[1]);
    }

    [Fact]
    public void A_manager_sees_the_pending_applications_after_the_history_in_the_service_order()
    {
        Session.setMyGuildRole((uint)PlayerRole.GUILD_MANAGER);
        Service.Answer(ValidList, Listed(Wire("m1", "ann", 1, "hello", ctime: 2000)));
        var apply = new JsonObject { ["username"] = "newbie" }.ToJsonString();
        // For a manager the first load also calls the list path, here for the applications. a2 is
        // sent twice and must appear once, at its first place, so the expected tail is a2, a1:
        // neither sorted by id nor repeated.
        Service.Answer(List, Listed(Wire("a2", "n2", 108, apply), Wire("a1", "n1", 108, apply), Wire("a2", "n2", 108, apply)));
        LoadHistory();
        Assert.Equal(["m1", "a2", "a1"], _history[0].List!.Select(m => m.messageid));
        Assert.IsType<VHApply2JoinMessage>(_history[0].List![1]);
        // Applications are shown but not written to the store, so a later load has to get them
        // from the service again.
        Assert.Null(Done(Dao.getMessage("a1", Me)));
    }

    [Fact]
    public void A_help_answer_posts_the_gift_first_then_tells_the_guild_with_the_count_clipped_to_the_target()
    {
        Connect();
        // The target is 5 and 3 are already received, so 2 are still open. The answer below gives
        // 4: the gift to the requester keeps the full 4, the guild is told 2, and the stored
        // request ends at 3 + 2 = 5.
        var request = new VHHelpMessage(7, 5, null) { messageid = "h1", fid = "ann", tid = GuildId, guildid = GuildId, ctime = NowMs, msgState = 3 };
        request.Received = 3;
        // The content has to be serialised again after Received is set, so that the stored JSON
        // carries the 3 as well.
        request.content = request.ToJsonContent(request);
        Assert.True(Done(Dao.saveMessage(request, Me, GuildId)));
        Service.AnswerText("/v2/guild/message/send", "ok");
        // The sender's card travels escaped once more, as it does in a join application.
        const string card = "{\"name\":\"Ann \\\"A\\\"\"}";
        Session.responseHelper(request, 4, card, Answer);
        Frames(() => _answers.Count == 1, "the help answer did not answer");
        Assert.True(_answers[0].Ok);
        var gift = Message.Parser.ParseFrom(Service.Calls.Single(c => c.Path == "/v2/guild/message/send").Plain);
        Assert.Equal((Me, "ann", 111u), (gift.Fid, gift.Tid, gift.Type));
        Assert.Equal(4, JsonNode.Parse(gift.Content)!["count"]!.GetValue<int>());
        var received = new GiftsMsg();
        received.parseJSONContent(gift.Content);
        Assert.Equal(card, Regex.Unescape(received.ExtentInfo!));
        // The two messages take different routes: the gift, type 111, is posted to the service and
        // addressed to the requester, while the notice, type 110, goes over the chat connection
        // and is addressed to the guild.
        Wait(() => ChatMessages.Count == 1, "the guild did not hear of the answer");
        var told = ChatMessages[0];
        Assert.Equal((110u, GuildId), (told.Type, told.Tid));
        Assert.Equal(2, JsonNode.Parse(told.Content)!["count"]!.GetValue<int>());
        Assert.Equal(5, ((VHHelpMessage)Done(Dao.getMessage("h1", Me))!).Received);
    }

    [Fact]
    public void A_help_answer_for_an_unstored_request_answers_once_with_a_failure()
    {
        Connect();
        Service.AnswerText("/v2/guild/message/send", "ok");
        var request = new VHHelpMessage(7, 5, null) { messageid = "nowhere", fid = "ann", tid = GuildId };
        Session.responseHelper(request, 1, null, Answer);
        Frames(() => _answers.Count == 1, "no answer");
        // The extra frames give a second callback time to arrive; without them the check for
        // exactly one answer could pass too early. The single chat frame is the sign-in, so the
        // guild was told nothing.
        Pump.Tick(5);
        Assert.Equal([(false, 304, "the help request is not stored")], _answers);
        Assert.Single(Chat.Frames);

        // Received now equals the target of 5, so the request counts as complete. The refusal
        // comes inside the call itself, which is why the next line reads the answer without
        // waiting.
        request.Received = 5;
        Session.responseHelper(request, 1, null, Answer);
        Assert.Equal((false, 305, "this help is completed"), _answers[1]);
    }

    /// <summary>
    /// Stores an invitation as if it had been delivered earlier. Send type 1 is for the whole guild
    /// and 2 for one player. No messageid is set here, so callers take it from the returned object.
    /// </summary>
    private VHTeamMessage StoredInvitation(string from, int sendType = 1)
    {
        var invitation = new VHTeamMessage(sendType, 3, "act", 900, "team", from, null) { fid = from, tid = GuildId, guildid = GuildId, ctime = NowMs, msgState = 3 };
        Assert.True(Done(Dao.saveMessage(invitation, Me, GuildId)));
        return invitation;
    }

    [Fact]
    public void Joining_a_team_tells_the_inviter_alone_for_a_private_invitation_and_a_full_team_drops_the_inviters_invitations()
    {
        Connect();
        var invitation = StoredInvitation("ann", sendType: 2);
        Service.AnswerText("/v2/a/t/join", "ok");
        Session.JoinTeamActivity(invitation, Me, Answer);
        Frames(() => _answers.Count == 1, "the join did not answer");
        Assert.True(_answers[0].Ok);
        Wait(() => ChatMessages.Count == 1, "the inviter did not hear of the join");
        // For a private invitation the notice of type 210 is addressed to ann and travels in a
        // package of type 6, where guild messages use type 4. Packages[0] is the sign-in, hence
        // index 1.
        Assert.Equal((210u, "ann"), (ChatMessages[0].Type, ChatMessages[0].Tid));
        Assert.Equal(6u, Packages[1].Type);
        // The store is written on its own worker; the chat may be told first.
        VHTeamMessage? stored = null;
        Wait(() => (stored = Done(Dao.getMessage(invitation.messageid, Me)) as VHTeamMessage) is { JoinCount: 2 }, "the join was not stored");
        Assert.Equal(2, stored!.JoinCount);
        Assert.Equal(["ann", Me], stored.TeamUserList);

        // Here the service refuses the join with 858. The caller gets that code unchanged, and the
        // invitation from cat is deleted from the store, since it can no longer be accepted.
        var other = StoredInvitation("cat");
        Service.Reply("/v2/a/t/join", _ => FakeReply.Status_(858));
        Session.JoinTeamActivity(other, Me, Answer);
        Frames(() => _answers.Count == 2, "the full team did not answer");
        Assert.Equal((false, 858), (_answers[1].Ok, _answers[1].Code));
        Wait(() => Done(Dao.getMessage(other.messageid, Me)) == null, "the full team's invitation stayed");

        // An invitation from the player himself is refused before any request is made, so its
        // answer is there as soon as the call returns.
        Session.JoinTeamActivity(StoredInvitation(Me), Me, Answer);
        Assert.Equal((false, 306, "not join self team Message"), _answers[2]);
    }

    private static byte[] NotInTeam(params string[] uids)
    {
        var response = new NotInTeamPlayerListResp();
        response.List.AddRange(uids.Select(u => new PlayerActivity { Uid = u }));
        return response.ToByteArray();
    }

    [Fact]
    public void Players_not_in_a_team_are_friends_first_then_members_each_once_by_their_whole_id()
    {
        Session.FriendList = (_, done) => done(true, 200, "", ["f1", "both"]);
        var friendsAsked = 0;
        // The first request that names friends gets f1 and both; any other request gets both, m1
        // and f1x. The counter only moves when friends are named, because && stops at the first
        // false operand. The overlap is deliberate: "both" must stay a friend (InfoType 2) and
        // appear once, and f1x must not be taken for f1 because of its prefix.
        Service.Reply("/v2/a/t/notInTeam", call =>
        {
            var request = NotInTeamPlayerListReq.Parser.ParseFrom(call.Plain);
            return FakeReply.Ok(SignedService.Answer(request.FriendUidList.Count > 0 && friendsAsked++ == 0 ? NotInTeam("f1", "both")
                : NotInTeam("both", "m1", "f1x"), Key).Body);
        });
        var answers = new List<(bool Ok, int Code, List<NotInTeamInfo> List)>();
        Session.GetAllNotInTeamList(GuildId, "act", 100, (ok, code, _, list) => answers.Add((ok, code, list)));
        Frames(() => answers.Count == 1, "no answer");
        Assert.True(answers[0].Ok);
        Assert.Equal([("f1", 2), ("both", 2), ("m1", 1), ("f1x", 1)], answers[0].List.Select(i => (i.PlayerActivity.Uid, i.InfoType)));

        // A friend source that throws must not leave the caller without an answer or give him two.
        // The operation still ends in one callback, with the service's 500 and a list that is
        // empty, not null.
        Session.FriendList = (_, _) => throw new InvalidOperationException("friend service broke");
        Service.Reply("/v2/a/t/notInTeam", _ => FakeReply.Status_(500));
        Session.GetAllNotInTeamList(GuildId, "act", 100, (ok, code, _, list) => answers.Add((ok, code, list)));
        Frames(() => answers.Count == 2, "no answer after the friend source threw");
        Pump.Tick(5);
        Assert.Equal(2, answers.Count);
        Assert.Equal((false, 500), (answers[1].Ok, answers[1].Code));
        Assert.Empty(answers[1].List);
    }

    [Fact]
    public void Gifts_are_read_from_their_content_and_no_gifts_is_success_without_a_list()
    {
        // The first gift has every field and the second only fname. A missing count reads as 0,
        // and HasCollected follows the message's Status: 1 gives true, an unset one false.
        var content = new JsonObject { ["type"] = 2, ["count"] = 3, ["fname"] = "ann", ["extentinfo"] = "e" }.ToJsonString();
        var given = Wire("g1m", "ann", 111, content);
        given.Status = 1;
        Service.Answer(List, Listed(given, Wire("g2m", "bob", 111, "{\"fname\":\"bob\"}")));
        var answers = new List<(bool Ok, List<GiftsMsg>? Gifts)>();
        Session.getGiftsMsgList((ok, _, _, gifts) => answers.Add((ok, gifts)));
        Frames(() => answers.Count == 1, "no gifts answer");
        var first = answers[0].Gifts![0];
        Assert.Equal(("g1m", "ann", "ann", 2, 3, "e", true), (first.Id, first.Fuid, first.Funame, first.Type, first.Count, first.ExtentInfo, first.HasCollected));
        Assert.Equal(("bob", 0, false), (answers[0].Gifts![1].Funame, answers[0].Gifts![1].Count, answers[0].Gifts![1].HasCollected));

        // No gifts is a success with a null list, so callers have to check for null even when ok
        // is true.
        Service.Answer(List, Listed());
        Session.getGiftsMsgList((ok, _, _, gifts) => answers.Add((ok, gifts)));
        Frames(() => answers.Count == 2, "no second gifts answer");
        Assert.Equal((true, (List<GiftsMsg>?)null), answers[1]);
    }

    [Fact]
    public void Finished_invitations_go_up_to_the_latest_teamed_end_time_and_every_team_answer_goes()
    {
        // Invitations end at 100, 200 and 201, and the team answers stored below carry end times
        // 100 and 200. The latest of those, 200, is the inclusive limit: i100 and i200 go, i201
        // stays, and both answers go.
        foreach (var (mid, end) in new[] { ("i100", 100L), ("i200", 200L), ("i201", 201L) })
        {
            var invitation = new VHTeamMessage(1, 3, "act", end, "team", "ann", null) { messageid = mid, fid = "ann", tid = GuildId, guildid = GuildId, ctime = 1 };
            Assert.True(Done(Dao.saveMessage(invitation, Me, GuildId)));
        }
        foreach (var (mid, end) in new[] { ("j1", "100"), ("j2", "200") })
        {
            var content = new JsonObject { ["endtime"] = end, ["teamtid"] = "ann" }.ToJsonString();
            Assert.True(Done(Dao.saveMessage(new VHMessage(content) { messageid = mid, msgType = MessageType.TEAM_JOIN, fid = "bob", tid = GuildId, guildid = GuildId }, Me, GuildId)));
        }
        // The continuation turns the deletion into a task with a result, which Done can wait for
        // and return.
        Done(Handler.delmsg(GuildId).ContinueWith(_ => true));
        Assert.Null(Done(Dao.getMessage("i100", Me)));
        Assert.Null(Done(Dao.getMessage("i200", Me)));
        Assert.NotNull(Done(Dao.getMessage("i201", Me)));
        Assert.Null(Done(Dao.getMessage("j1", Me)));
        Assert.Null(Done(Dao.getMessage("j2", Me)));
    }

    [Fact]
    public void The_start_up_clears_the_stored_requests_of_players_who_left_the_guild()
    {
        Assert.True(Done(Dao.saveMessage(new VHHelpMessage(1, 3, null) { messageid = "gone-help", fid = "gone", tid = GuildId, ctime = 5 }, Me, GuildId)));
        Assert.True(Done(Dao.saveMessage(new VHHelpMessage(1, 3, null) { messageid = "ann-help", fid = "ann", tid = GuildId, ctime = 5 }, Me, GuildId)));
        var invitation = StoredInvitation("gone");
        Service.Answer("/v2/guild/user/info", new Player { UserId = Me, GuildId = GuildId, Role = (uint)PlayerRole.GUILD_MEMBER }.ToByteArray());
        Service.Answer("/v2/guild/info", new GuildInfo { Id = GuildId, OwnerId = "ann" }.ToByteArray());
        var members = new GuildGetMembersResponse();
        // The member list names only this player and ann, which makes "gone" a leaver. His help
        // request and his invitation must both be deleted, while ann's request, stored in the same
        // way, has to survive.
        members.Member.Add([new Player { UserId = Me }, new Player { UserId = "ann" }]);
        Service.Answer("/v2/guild/members", members.ToByteArray());
        Service.AnswerText("/v2/guild/message/handleList", "ok");
        Session.startInit((ok, code, msg) => Answer(ok, code, msg));
        // Waits for the answer and the deletion together, because the answer alone does not show
        // that the clean-up has finished.
        Frames(() => _answers.Count == 1 && Done(Dao.getMessage(invitation.messageid, Me)) == null, "the leaver's invitation stayed");
        Assert.True(_answers[0].Ok);
        Assert.Null(Done(Dao.getMessage("gone-help", Me)));
        Assert.NotNull(Done(Dao.getMessage("ann-help", Me)));
        var handled = MessageHandleListRequest.Parser.ParseFrom(Service.Calls.Single(c => c.Path == "/v2/guild/message/handleList").Plain);
        // Only the invitation is reported to the service as handled; the leaver's help request is
        // deleted from the store without being listed here.
        Assert.Equal([invitation.messageid], handled.List.Select(r => r.MessageId));
    }

    [Fact]
    public void Hiding_invitations_deletes_the_stored_ones_and_the_choice_survives_a_restart()
    {
        var invitation = StoredInvitation("ann");
        Session.setShowTeamMsg(false);
        Wait(() => Done(Dao.getMessage(invitation.messageid, Me)) == null, "the invitation stayed");
        // The default passed in is true, so reading false proves that the choice was really
        // written under the key.
        Assert.False(Cache.getBoolean(GuildHandler.ShowTeamMsgKey, true));
    }

    [Fact]
    public void A_store_that_would_not_open_gives_one_failed_history_answer()
    {
        // This manager is never opened, so store access fails while the service still answers
        // properly. The failed answer can therefore only come from the store, and it has to arrive
        // once, not once for each failing step.
        using var closed = new Corvalink.SDK.Guild.data.db.DatabaseManager(Path.Combine(Folder, "never-opened"));
        Pump.Scene.CreateObject("closed store").AddComponent<Corvalink.SDK.Guild.data.db.DatabaseHost>().Manager = closed;
        Session.Store = new Corvalink.SDK.Guild.data.db.MessageDao(closed, Clock);
        var handler = new MessageHandler(Session, Clock);
        Service.Answer(ValidList, Listed(Wire("m1", "ann", 1, "hello", ctime: 2000)));
        handler.getAllHistoryAndOnlyKitMessage(7200, NowMs, History);
        Frames(() => _history.Count == 1, "the history did not answer");
        Pump.Tick(5);
        Assert.Single(_history);
        Assert.False(_history[0].Ok);
    }

    [Fact]
    public void A_guild_invitation_needs_a_team_size_and_one_to_a_player_goes_to_that_player_alone()
    {
        Connect();
        // Of the three calls only the middle one may send. A team size of 0 is refused for the
        // whole guild but accepted for a single player, and an empty player id is refused even
        // with a valid size.
        Session.InvitingTeamToAll(0, "act", 900, "team", null);
        Session.InvitingTeamToOne("bob", 0, "act", 900, "team", null);
        Session.InvitingTeamToOne("", 2, "act", 900, "team", null);
        Wait(() => ChatMessages.Count == 1, "the invitation to one player did not go out");
        Pump.Tick(3);
        var sent = Assert.Single(ChatMessages);
        Assert.Equal((202u, "bob", GuildId), (sent.Type, sent.Tid, sent.GuildId));
        Assert.Equal(6u, Packages[1].Type);
        // The sender's own copy is stored under the id that went out, and it starts with the
        // sender as the team's first member, hence a join count of 1.
        var invitation = (VHTeamMessage)Done(Dao.getMessage(sent.Mid, Me))!;
        Assert.Equal((2, 1), (invitation.SendType, invitation.JoinCount));
        Assert.Equal([Me], invitation.TeamUserList);
    }
}
