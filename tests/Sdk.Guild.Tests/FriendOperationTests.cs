/*
 * Checks how FriendEmailHandler joins a friend service with the guild service into
 * recommendations, friend lists, searches, applications and team invitations. ScriptedFriends
 * plays the friend service and calls back before its method returns, while player and member
 * look-ups go through the fixture's Service and are waited for with the Pump. The constructor sets
 * up a session for user "me", an ordinary member of guild "g1"; tests then change the session, the
 * script or the replies before calling the handler. Most answers are collected in lists, so a test
 * sees how often a callback ran as well as what it got.
 */
using System.Globalization;
using Com.Corvalink.Friend.P;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Fakes;
using static Corvalink.SDK.Friend.VHFriendAgent;

namespace Sdk.Guild.Tests;

/// <summary>A friend service that answers at once with what the test scripted.</summary>
public sealed class ScriptedFriends : IFriendSource
{
    public List<string>? FriendIds { get; set; } = [];

    public bool FriendListFails { get; set; }

    public List<FdApplyInfo> ToMe { get; set; } = [];

    public List<FdApplyInfo> FromMe { get; set; } = [];

    public List<UserListInfo> Recommended { get; set; } = [];

    public List<string> Ignored { get; set; } = [];

    /// <summary>
    /// When set, getRecommondedFriends throws it to its caller and does not run the callback.
    /// </summary>
    public Exception? RecommendThrows { get; set; }

    /// <summary>
    /// Filled by FriendMsgSend alone, before its callback runs; an empty list thus shows that no
    /// friend message was sent.
    /// </summary>
    public List<(string? From, IReadOnlyList<string>? To, string Content, int Type)> Sent { get; } = [];

    public void init(Component? routineHost, VHGuildConfig config)
    {
    }

    public string getVersion() => "test";

    /// <summary>
    /// On a scripted failure the callback still gets FriendIds along with false and code 500, so a
    /// caller has to go by the flag and not by the list.
    /// </summary>
    public void getFriendList(string? userId, VHFriendUserListCallBack callBack) =>
        callBack(!FriendListFails, FriendListFails ? 500 : 200, "friends", FriendIds);

    public void getFriendApplyList(string? userId, VHFriendApplyListCallBack callBack) => callBack(true, 200, "", ToMe);

    public void getMeToFriendApplyList(string? userId, VHFriendApplyListCallBack callBack) => callBack(true, 200, "", FromMe);

    public void getRecommondedFriends(string? userId, VHUserListCallBack callBack)
    {
        if (RecommendThrows != null)
        {
            throw RecommendThrows;
        }
        callBack(true, 200, "", Recommended);
    }

    public void ApplyIgnoreList(string? userId, VHFriendUserListCallBack callBack) => callBack(true, 200, "", Ignored);

    public void sendFriendApplyAdd(string? from, string? to, VHFriendCommonCallBack callBack) => callBack(true, 200, "apply");

    public void AddApplyIgnore(string? from, string? to, VHFriendCommonCallBack callBack) => callBack(true, 200, "ignore");

    public void FriendDelete(string? from, string? to, VHFriendCommonCallBack callBack) => callBack(true, 200, "delete");

    public void FriendApplyHandle(IReadOnlyList<long>? applyIds, int handleType, VHFriendCommonCallBack callBack) => callBack(true, 200, "handle");

    public void FriendMsgSend(string? from, IReadOnlyList<string>? toIds, string content, int msgType, VHFriendCommonCallBack callBack)
    {
        Sent.Add((from, toIds, content, msgType));
        callBack(true, 200, "sent");
    }

    public void FriendMsgHandle(IReadOnlyList<long>? msgIds, int status, VHFriendCommonCallBack callBack) => callBack(true, 200, "handled");

    public void FriendMsgList(string? from, string? to, int msgType, VHFriendMsgListCallBack? callBack) => callBack?.Invoke(true, 200, "", []);

    public void SquareMsgSend(string? uid, string? content, long expireTime, VHFriendCommonCallBack callBack) => callBack(true, 200, "");

    public void SquareAllMsgList(string? uid, VHSquareMsgListCallBack? callBack) => callBack?.Invoke(true, 200, "", []);

    public void SquareMsgHandle(string uid, long msgId, int status, string content, VHFriendCommonCallBack callBack) => callBack(true, 200, "");
}

[Collection("guild cache")]
public sealed class FriendOperationTests : GuildServiceFixture
{
    private readonly GuildHandler _session;
    private readonly ScriptedFriends _friends = new();
    private readonly FriendEmailHandler _handler;
    /// <summary>
    /// As a field initialiser this starts the log capture before the base fixture's constructor
    /// runs; Release ends it. Several cases below provoke errors on purpose.
    /// </summary>
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    public FriendOperationTests()
    {
        _session = new GuildHandler(Requests, Clock) { userId = "me" };
        _session.setConfig(new VHGuildConfig(Key, false, false));
        _session.setMonBehaviour(Pump.Host);
        // Recommendations depend on this: the test that clears it gets code 107 and no guild
        // mates.
        _session.myGuild = new GuildInfo { Id = "g1" };
        _session.setMyGuildRole((uint)PlayerRole.GUILD_MEMBER);
        _handler = new FriendEmailHandler(_session, _friends);
    }

    protected override void Release() => _log.Dispose();

    private static Player P(string uid, long id = 0) => new() { UserId = uid, Id = id };

    /// <summary>The guild service answers player lookups by user id with those players, in the asked order.</summary>
    private void LookUpPlayers(params Player[] known)
    {
        Service.Reply("/v2/guild/user/byIds", call =>
        {
            // The reply is worked out from the request that arrived, so a handler asking for the
            // wrong ids gets the wrong players back.
            var asked = ListUserByIdReq.Parser.ParseFrom(call.Plain);
            var response = new ListUserByIdResp();
            // Matches on the user id or the numeric id. The answer follows the order of known, and
            // an asked id that known lacks is left out without an error.
            response.List.AddRange(known.Where(p => asked.UidList.Contains(p.UserId) || asked.IdList.Contains(p.Id)));
            return SignedService.Answer(response.ToByteArray(), Key);
        });
    }

    /// <summary>
    /// Scripts the guild's member list with bare players that carry nothing but a user id.
    /// </summary>
    private void Members(params string[] uids)
    {
        var response = new GuildGetMembersResponse();
        response.Member.AddRange(uids.Select(u => P(u)));
        Service.Answer("/v2/guild/members", response.ToByteArray());
    }

    [Fact]
    public void Recommendations_list_friends_in_common_first_then_guild_mates_not_yet_friends_ignored_or_asked()
    {
        // Worked through: m1 is recommended twice and is also a member, yet appears once, as Type
        // 1 with its 4 friends in common. "asked" is dropped because an application to it is in
        // FromMe, and "friend", "ignored" and the user's own id fall out of the member list. That
        // leaves g2, as Type 2 with 0 friends in common.
        _friends.Recommended = [new UserListInfo { Uid = "m1", MutualFriend = 4 }, new UserListInfo { Uid = "asked", MutualFriend = 1 },
            new UserListInfo { Uid = "m1", MutualFriend = 4 }];
        _friends.FromMe = [new FdApplyInfo { Tid = "asked" }];
        _friends.FriendIds = ["friend"];
        _friends.Ignored = ["ignored"];
        Members("me", "m1", "g2", "friend", "ignored", "asked");
        LookUpPlayers(P("m1"), P("g2"), P("asked"));
        var answers = new List<(bool Ok, int Code, List<RecomPlayer>? List)>();
        _handler.getAllRecommedFriends((ok, code, _, list) => answers.Add((ok, code, list)));
        Assert.True(Pump.Until(() => answers.Count == 1), "no recommendation");
        Assert.Equal((true, 200), (answers[0].Ok, answers[0].Code));
        Assert.Equal([("m1", 1, 4), ("g2", 2, 0)], answers[0].List!.Select(r => (r.player!.UserId, r.Type, r.mutualfriends)));
    }

    [Fact]
    public void A_recommendation_source_that_throws_still_answers_once_with_a_failure()
    {
        _friends.RecommendThrows = new InvalidOperationException("friend service broke");
        var answers = new List<(bool Ok, int Code)>();
        _handler.getAllRecommedFriends((ok, code, _, _) => answers.Add((ok, code)));
        // Ticking on gives a second callback the chance to show itself; the list must hold the
        // single failure with 204.
        Pump.Tick(5);
        Assert.Equal([(false, 204)], answers);

        // The missing user id wins over the source that still throws: the code is 105 and not 204,
        // and the answer is there without pumping.
        _session.userId = null;
        _handler.getAllRecommedFriends((ok, code, _, _) => answers.Add((ok, code)));
        Assert.Equal((false, 105), answers[1]);
    }

    [Fact]
    public void Outside_a_guild_the_recommendation_is_a_success_with_107_and_friends_in_common_only()
    {
        // With no guild there are no mates to add, and no member reply is scripted. The flag stays
        // true, so a caller must look at the code to learn that the guild part is missing.
        _session.myGuild = null;
        _friends.Recommended = [new UserListInfo { Uid = "m1", MutualFriend = 2 }];
        LookUpPlayers(P("m1"));
        var answers = new List<(bool Ok, int Code, List<RecomPlayer>? List)>();
        _handler.getAllRecommedFriends((ok, code, _, list) => answers.Add((ok, code, list)));
        Assert.True(Pump.Until(() => answers.Count == 1), "no recommendation");
        Assert.Equal((true, 107), (answers[0].Ok, answers[0].Code));
        Assert.Equal(["m1"], answers[0].List!.Select(r => r.player!.UserId));
    }

    [Fact]
    public void The_friend_list_is_read_as_guild_records_and_a_throwing_callback_is_not_answered_again()
    {
        _friends.FriendIds = ["a", "b"];
        LookUpPlayers(P("a", 11), P("b", 12));
        var calls = 0;
        List<Player>? seen = null;
        _handler.getFriendList((ok, _, _, list) =>
        {
            // Counted before the throw, so a handler that caught the exception and reported a
            // failure through the same callback would raise the count to 2.
            calls++;
            seen = list;
            throw new InvalidOperationException("the screen broke");
        });
        Assert.True(Pump.Until(() => calls == 1), "no friend list");
        Pump.Tick(5);
        Assert.Equal(1, calls);
        Assert.Equal(["a", "b"], seen!.Select(p => p.UserId));

        // An empty friend list must keep the same rule. The count runs on from the first part, so
        // 2 means one more call.
        _friends.FriendIds = [];
        _handler.getFriendList((ok, code, msg, list) =>
        {
            calls++;
            throw new InvalidOperationException("broke again");
        });
        Pump.Tick(5);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_search_by_a_friends_numeric_id_answers_8201_and_anyone_else_is_looked_up()
    {
        // Id 11 belongs to "a", who is in FriendIds, so that search ends as a success with its own
        // code. Id 99 belongs to "z", whom the look-up knows but who is no friend.
        _friends.FriendIds = ["a"];
        LookUpPlayers(P("a", 11), P("z", 99));
        var answers = new List<(bool Ok, int Code, List<Player>? List)>();
        _handler.searchFriendWithId(11, (ok, code, _, list) => answers.Add((ok, code, list)));
        Assert.True(Pump.Until(() => answers.Count == 1), "no answer for a friend");
        Assert.Equal((true, FriendEmailHandler.AlreadyFriendCode), (answers[0].Ok, answers[0].Code));
        _handler.searchFriendWithId(99, (ok, code, _, list) => answers.Add((ok, code, list)));
        Assert.True(Pump.Until(() => answers.Count == 2), "no answer for a stranger");
        Assert.Equal(["z"], answers[1].List!.Select(p => p.UserId));

        // Takes the place of the earlier script for this path, so the same search for 99 now
        // fails.
        Service.Reply("/v2/guild/user/byIds", _ => FakeReply.Status_(503));
        var failed = new List<(bool Ok, int Code, string Msg, List<Player>? List)>();
        _handler.searchFriendWithId(99, (ok, code, msg, list) => failed.Add((ok, code, msg, list)));
        Assert.True(Pump.Until(() => failed.Count == 1), "no answer for a failed look-up");
        Assert.False(failed[0].Ok);
        // The text must carry the very code given to the callback; the check does not fix which
        // code a 503 turns into.
        Assert.StartsWith("搜索好友信息失败 code:" + failed[0].Code.ToString(CultureInfo.InvariantCulture) + " msg:", failed[0].Msg, StringComparison.Ordinal);
        Assert.Null(failed[0].List);
    }

    [Fact]
    public void Applications_are_paired_with_their_applicants_one_entry_per_application()
    {
        // Applications 1 and 3 come from the same applicant and stay two entries, in the order of
        // the applications. Number 2 is dropped, since the look-up knows no player "gone".
        _friends.ToMe = [new FdApplyInfo { Id = 1, Fid = "a", Tid = "me" }, new FdApplyInfo { Id = 2, Fid = "gone" }, new FdApplyInfo { Id = 3, Fid = "a" }];
        LookUpPlayers(P("a"));
        var answers = new List<List<PlayerApplyInfo>?>();
        _handler.getFriendApplyList((_, _, _, list) => answers.Add(list));
        Assert.True(Pump.Until(() => answers.Count == 1), "no applications");
        Assert.Equal([(1L, "a", 2), (3L, "a", 2)], answers[0]!.Select(i => (i.MsgId, i.player!.UserId, i.Type)));
    }

    /// <summary>
    /// A row holds the recipients, team size, activity, team and user, then the expected code and
    /// text. The first row breaks two rules at once, no recipient and a size of 0, and the answer
    /// is 103, so recipients are checked before the size. Code 105 stands both for a missing size
    /// and for a missing user; the text tells them apart.
    /// </summary>
    public static TheoryData<string[], int, string?, string?, string?, int, string> Invitations => new()
    {
        { [], 0, "act", "team", "me", 103, "to_ids is null!" },
        { ["f"], 0, "act", "team", "me", 105, "teamcount is null!" },
        { ["f"], 2, "", "team", "me", 104, "activity_id is null!" },
        { ["f"], 2, "act", null, "me", 109, "teamid is null!" },
        { ["f"], 2, "act", "team", null, 105, "InvitingTeamToFriend userId is null!" },
    };

    [Theory]
    [MemberData(nameof(Invitations))]
    public void Friend_invitations_check_in_their_order_and_send_nothing_on_a_failure(string[] to, int count, string? activity, string? team, string? user,
        int code, string text)
    {
        _session.userId = user;
        var answers = new List<(bool, int, string)>();
        _handler.InvitingTeamToFriend(to, count, activity, 9, team, null, (ok, c, m) => answers.Add((ok, c, m)));
        // Compared right after the call with no pumping: a refused invitation must answer, once,
        // before the method returns.
        Assert.Equal([(false, code, text)], answers);
        Assert.Empty(_friends.Sent);
    }

    [Fact]
    public void A_friend_invitation_goes_as_a_friend_message_of_type_1_with_the_team_content()
    {
        // The last argument is a null callback, which must not stop the message from being sent.
        _handler.InvitingTeamToFriend(["f"], 3, "act", 9, "team", null, null);
        var (from, to, content, type) = Assert.Single(_friends.Sent);
        Assert.Equal(("me", "f", 1), (from, to!.Single(), type));
        // Reads the content back through VHTeamMessage, so the check is on values and not on the
        // layout of the JSON. TeamId, ActivityId, EndTime and TeamCount are the arguments above,
        // and JoinCount starts at 1. SendType 3 inside the content is separate from the friend
        // message's own type 1.
        var team = new VHTeamMessage();
        team.ParseJsonContent(content);
        Assert.Equal((3, "team", "act", 9L, 3, 1), (team.SendType, team.TeamId, team.ActivityId, team.EndTime, team.TeamCount, team.JoinCount));
    }
}
