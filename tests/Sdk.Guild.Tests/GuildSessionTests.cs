/*
 * Exercises the guild session held by GuildHandler: the checks made ahead of a request, leaving
 * and joining a guild, and start-up. A test scripts the loopback service with Service.Answer or
 * Service.Reply, puts a player into the handler, calls a guild operation and then Drain, because
 * the request routines advance on the fixture's pump. Results are read from the recorded answers,
 * the raised events, the handler's own state and the paths in Service.Calls. The scripted replies
 * must be in place before the Drain that carries the requests.
 */
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.data.https;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;

namespace Sdk.Guild.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so the lists, the handler and the fixture's
/// service start fresh and no case sees another's calls.
/// </summary>
public class GuildSessionTests : GuildServiceFixture
{
    /// <summary>
    /// Kept in order of arrival and not cleared within a test, so Single on this list also proves
    /// that a callback ran exactly once.
    /// </summary>
    private readonly List<(bool Ok, int Code, string Message)> _answers = [];
    private readonly List<(int Code, string Tag)> _events = [];
    private readonly GuildHandler _guild;

    /// <summary>
    /// The base constructor has already run, so Requests, Clock and Pump exist here. The log
    /// capture ends with this constructor and does not cover the test bodies.
    /// </summary>
    public GuildSessionTests()
    {
        using var _ = EngineLog.Capture();
        _guild = new GuildHandler(Requests, Clock);
        _guild.setConfig(new VHGuildConfig(Key, false, false));
        _guild.setMonBehaviour(Pump.Host);
        _guild.vHEvenCall = (code, tag, _) => _events.Add((code, tag));
    }

    private void Record(bool ok, int code, string message) => _answers.Add((ok, code, message));

    /// <summary>
    /// Writes the session straight into the handler without a login request, so Service.Calls holds
    /// only what the tested operation sends. With NO_GUILD the guild is null; otherwise it is "g1",
    /// owned by "boss" unless the caller passes the player's own id.
    /// </summary>
    private void SignIn(string user, PlayerRole role, string owner = "boss", uint guildLevel = 0, uint type = 1)
    {
        _guild.userId = user;
        _guild.userName = "name-" + user;
        _guild.myGuild = role == PlayerRole.NO_GUILD ? null : new GuildInfo { Id = "g1", OwnerId = owner, Level = guildLevel, Type = type };
        _guild.setMyGuildRole((uint)role);
    }

    /// <summary>
    /// The guild defaults to the "g1" that SignIn uses, so a target differs from the signed-in
    /// player's guild only when a case asks for it.
    /// </summary>
    private static Player Member(string id, PlayerRole role, uint level = 1, string guild = "g1") =>
        new() { UserId = id, Role = (uint)role, Level = level, GuildId = guild };

    /// <summary>
    /// The first value selects the case in the switch below, so the two texts must match; a name
    /// without its own case label falls to the default branch, as "join above the level" does.
    /// Codes repeat between operations (304 and 504 have several meanings), which is why the
    /// message is compared too.
    /// </summary>
    public static TheoryData<string, int, string> RefusedChecks => new()
    {
        { "create mode 0 before login", 104, "guildName or joinModle is invalid!" },
        { "create mode 5", 104, "guildName or joinModle is invalid!" },
        { "create without login", 204, "Please login first!" },
        { "create while in a guild", 304, "current user has join a guild!" },
        { "update by a member", 504, "Current user is not the manager!" },
        { "manager for self", 504, "can not set for your self!" },
        { "manager for the president", 604, "the play is the guild president!" },
        { "manager of another guild", 304, "no power, you are not a same guile!" },
        { "manager kicks manager", 604, "current user no power!" },
        { "kick the owner", 504, "the user is president, can not kickout!" },
        { "quit without guild", 204, "Guild SDK init failed, please try to init again!" },
        { "search without keyword", 204, "keyword is null!" },
        { "migrate into a semi-public guild", 306, "You can't apply to a closed team While you are in another team " },
        { "join above the level", 305, "This guild's minLevel is 20, your level is 0" },
    };

    [Theory]
    [MemberData(nameof(RefusedChecks))]
    public void Checks_refuse_in_their_order_with_their_codes_and_send_nothing_further(string check, int code, string message)
    {
        // Guild "g2" asks for level 20 in every row but has type 4 only in the semi-public one.
        // That lets the join row fail on level and the migrate row on type.
        Service.Answer("/v2/guild/info", new GuildInfo { Id = "g2", Type = check.Contains("semi", StringComparison.Ordinal) ? 4u : 1u, Level = 20 }.ToByteArray());
        switch (check)
        {
            // Two things are wrong here, mode 0 and no user. The expected 104 rather than 204
            // shows that the mode is checked before the login.
            case "create mode 0 before login":
                _guild.createGuild("Cats", "", "", 0, "", "", 0, Record);
                break;
            case "create mode 5":
                SignIn("me", PlayerRole.NO_GUILD);
                _guild.createGuild("Cats", "", "", 0, "", "", (GuildJoinModle)5, Record);
                break;
            case "create without login":
                _guild.createGuild("Cats", "", "", 0, "", "", GuildJoinModle.Public, Record);
                break;
            case "create while in a guild":
                SignIn("me", PlayerRole.GUILD_MEMBER);
                _guild.createGuild("Cats", "", "", 0, "", "", GuildJoinModle.Public, Record);
                break;
            case "update by a member":
                SignIn("me", PlayerRole.GUILD_MEMBER);
                _guild.updateGuildInfo("Cats", "", "", 0, "", "", GuildJoinModle.Public, Record);
                break;
            case "manager for self":
                SignIn("me", PlayerRole.GUILD_PRESIDENT, owner: "me");
                _guild.addGuildManager(Member("me", PlayerRole.GUILD_PRESIDENT), Record);
                break;
            case "manager for the president":
                SignIn("me", PlayerRole.GUILD_PRESIDENT, owner: "me");
                _guild.addGuildManager(Member("other", PlayerRole.GUILD_PRESIDENT), Record);
                break;
            // The target is an ordinary member, so the guild "g9" is the one thing left to refuse.
            case "manager of another guild":
                SignIn("me", PlayerRole.GUILD_PRESIDENT, owner: "me");
                _guild.addGuildManager(Member("other", PlayerRole.GUILD_MEMBER, guild: "g9"), Record);
                break;
            case "manager kicks manager":
                SignIn("me", PlayerRole.GUILD_MANAGER);
                _guild.kickoutFromGuild(Member("other", PlayerRole.GUILD_MANAGER), Record);
                break;
            // The target's role says ordinary member while the id "boss" is the guild's owner, so
            // the refusal has to come from the owner id and not from the role.
            case "kick the owner":
                SignIn("me", PlayerRole.GUILD_MANAGER);
                _guild.kickoutFromGuild(Member("boss", PlayerRole.GUILD_MEMBER), Record);
                break;
            case "quit without guild":
                SignIn("me", PlayerRole.NO_GUILD);
                _guild.quitGuild(Record);
                break;
            case "search without keyword":
                SignIn("me", PlayerRole.NO_GUILD);
                _guild.searchGuilds("", 1, 10, (s, c, m, _) => Record(s, c, m));
                break;
            case "migrate into a semi-public guild":
                SignIn("me", PlayerRole.GUILD_MEMBER);
                // Level 30 clears the guild's minimum of 20, leaving the type as the reason to
                // refuse. The empty callback keeps this answer out of the recorded list, where a
                // second entry would fail Assert.Single.
                _guild.updatePlayerLevel(30, (_, _, _) => { });
                Drain();
                _guild.migrateGuild("g2", Record);
                break;
            default:
                // No level is set, so the player's 0 is compared with the guild's 20, and both
                // numbers appear in the expected message.
                SignIn("me", PlayerRole.NO_GUILD);
                _guild.apply2JoinGuild("g2", "", Record);
                break;
        }
        // Needed even for checks that refuse at once: a request started by mistake would otherwise
        // not have run when the calls are inspected.
        Drain();

        Assert.Equal((false, code, message), Assert.Single(_answers));
        // Reading guild info is left out of this list, because the level in the join refusal comes
        // from that reply.
        Assert.DoesNotContain(Service.Calls, c => c.Path is "/v2/guild/create" or "/v2/guild/update" or "/v2/guild/user/role" or "/v2/guild/kickout"
            or "/v2/guild/quit" or "/v2/guild/search" or "/v2/guild/migrate" or "/v2/guild/join" or "/v2/guild/message/send");
    }

    [Fact]
    public void An_owner_hands_the_guild_to_the_first_of_the_highest_members_then_quits()
    {
        SignIn("boss", PlayerRole.GUILD_PRESIDENT, owner: "boss");
        // Members "a" and "b" tie at level 7, above the owner's 3, so the test fixes the
        // tie-break: the earlier in the list wins.
        var members = new GuildGetMembersResponse { Member = { Member("boss", PlayerRole.GUILD_PRESIDENT, 3), Member("a", PlayerRole.GUILD_MEMBER, 7), Member("b", PlayerRole.GUILD_MEMBER, 7) } };
        Service.Answer("/v2/guild/members", members.ToByteArray());

        _guild.quitGuild(Record);
        Drain();

        // The order matters: the members are read to pick a successor, and the guild changes hands
        // before the owner leaves. Call 1, parsed next, is therefore the transfer.
        Assert.Equal(["/v2/guild/members", "/v2/guild/transfer", "/v2/guild/quit"], Service.Calls.Select(c => c.Path));
        Assert.Equal("a", GuildTransferRequest.Parser.ParseFrom(Service.Calls[1].Plain).To);
        Assert.Equal((true, 2001), (_answers.Single().Ok, _answers.Single().Code));
        Assert.False(_guild.isGuildMember());
        Assert.Null(_guild.myGuild);
    }

    [Fact]
    public void An_owner_alone_dismisses_the_guild_and_a_second_quit_meanwhile_is_refused()
    {
        SignIn("boss", PlayerRole.GUILD_PRESIDENT, owner: "boss");
        Service.Answer("/v2/guild/members", new GuildGetMembersResponse { Member = { Member("boss", PlayerRole.GUILD_PRESIDENT) } }.ToByteArray());

        _guild.quitGuild(Record);
        // Made before any Drain, so the first quit is still under way. Its refusal is recorded at
        // once, which is why (false, 304) comes before the first call's success.
        _guild.quitGuild(Record);
        Drain();

        // A single members read shows that the refused quit sent nothing.
        Assert.Equal(["/v2/guild/members", "/v2/guild/dismiss"], Service.Calls.Select(c => c.Path));
        Assert.Equal([(false, 304), (true, 2001)], _answers.Select(a => (a.Ok, a.Code)));
        Assert.Null(_guild.myGuild);
    }

    [Fact]
    public void A_quit_that_fails_after_the_transfer_reloads_the_session_and_fails()
    {
        SignIn("boss", PlayerRole.GUILD_PRESIDENT, owner: "boss");
        Service.Answer("/v2/guild/members", new GuildGetMembersResponse { Member = { Member("boss", PlayerRole.GUILD_PRESIDENT), Member("a", PlayerRole.GUILD_MEMBER) } }.ToByteArray());
        // The transfer goes through and only the quit fails, so the service's view of the guild
        // has already changed when the error arrives.
        Service.Reply("/v2/guild/quit", _ => FakeReply.Status_(500));
        Service.Answer("/v2/guild/user/info", new Player { UserId = "boss", Role = 4, GuildId = "g1" }.ToByteArray());
        Service.Answer("/v2/guild/info", new GuildInfo { Id = "g1", OwnerId = "a" }.ToByteArray());

        _guild.quitGuild(Record);
        Drain();

        Assert.Equal((false, 500), (_answers.Single().Ok, _answers.Single().Code));
        // Before the quit the handler held "boss" as owner and president. These values can only
        // come from the two info replies, where role 4 reads as GUILD_MEMBER.
        Assert.Equal(("a", PlayerRole.GUILD_MEMBER), (_guild.myGuild!.OwnerId, _guild.myGuildRole));
        Assert.Contains(Service.Calls, c => c.Path == "/v2/guild/user/info");
    }

    [Fact]
    public async Task Leaving_a_guild_clears_the_players_stored_help_requests_and_once_the_service_agrees_the_invitations()
    {
        // Declared with using, so the database is disposed at the end of the test, before the
        // fixture deletes the folder that holds it.
        using var db = new Corvalink.SDK.Guild.data.db.DatabaseManager(Folder);
        Assert.True(db.OpenDatabase());
        var dao = new Corvalink.SDK.Guild.data.db.MessageDao(db);
        _guild.Store = dao;
        SignIn("me", PlayerRole.GUILD_MEMBER);
        // Three rows tell the rules apart: the player's own help request, the player's own
        // invitation, and a help request from someone else that must stay.
        var help = new Corvalink.SDK.Guild.bean.VHHelpMessage(1, 3, null) { fid = "me", ctime = 1 };
        var invitation = new Corvalink.SDK.Guild.bean.VHTeamMessage(1, 4, "a", 9, "t", "me", null) { fid = "me", ctime = 2 };
        var other = new Corvalink.SDK.Guild.bean.VHHelpMessage(1, 3, null) { fid = "someone", ctime = 3 };
        Assert.True(await dao.saveMessage([help, invitation, other], "me", "g1"));

        _guild.quitGuild(Record);
        Drain();
        string[] mids = [help.messageid!, invitation.messageid!, other.messageid!];
        // The clean-up involves both the store and the service, so each pass gives both a turn and
        // yields. The loop stops when one id is left; the limit of 2000 turns a stuck clean-up
        // into a failed assertion instead of a hang.
        for (var i = 0; i < 2000 && (await dao.getMessageMid(mids, "me")).Count > 1; i++)
        {
            db.UpdateUI();
            Drain();
            await Task.Yield();
        }

        Assert.Equal([other.messageid!], await dao.getMessageMid(mids, "me"));
        // Single also proves that the service was asked once. The invitation alone is listed, with
        // action 4, so the help request was removed without being reported here.
        var handled = MessageHandleListRequest.Parser.ParseFrom(Service.Calls.Single(c => c.Path == "/v2/guild/message/handleList").Plain);
        Assert.Equal([(invitation.messageid!, 4u)], handled.List.Select(h => (h.MessageId, h.Action)));
        Assert.Null(_guild.myGuild);
    }

    [Fact]
    public void Joining_an_open_guild_enters_at_once_and_a_closed_one_sends_an_application()
    {
        SignIn("me", PlayerRole.NO_GUILD);
        Service.Answer("/v2/guild/info", new GuildInfo { Id = "open", Type = 3, Count = 4 }.ToByteArray());
        _guild.apply2JoinGuild("open", null, Record);
        Drain();
        Assert.Equal((true, GuildHandler.JoinedAtOnceCode), (_answers[0].Ok, _answers[0].Code));
        // The guild was read with a count of 4; 5 includes the player who just joined.
        Assert.Equal(("open", 5u, PlayerRole.GUILD_MEMBER), (_guild.myGuild!.Id, _guild.myGuild.Count, _guild.myGuildRole));

        // Puts the player back to having no guild, since the first half left them a member of
        // "open".
        SignIn("me", PlayerRole.NO_GUILD);
        Service.Answer("/v2/guild/info", new GuildInfo { Id = "closed", Type = 2 }.ToByteArray());
        _guild.apply2JoinGuild("closed", "", Record);
        Drain();

        // Single covers both halves: the open guild was joined without an application, and the
        // closed one produced exactly one.
        var sent = Message.Parser.ParseFrom(Service.Calls.Single(c => c.Path == "/v2/guild/message/send").Plain);
        Assert.Equal((108u, "closed", "me"), (sent.Type, sent.Tid, sent.Fid));
        // The application was made with an empty text, and the content then carries the user name
        // and no other key.
        Assert.Equal(["username"], JsonNode.Parse(sent.Content)!.AsObject().Select(p => p.Key));
        Assert.Null(_guild.myGuild);
    }

    [Fact]
    public void Start_up_loads_the_player_and_guild_and_a_stray_role_means_no_guild()
    {
        Service.Answer("/v2/guild/user/info", new Player { UserId = "me", Role = 3, GuildId = "g1", Level = 12, GuildTime = 77 }.ToByteArray());
        Service.Answer("/v2/guild/info", new GuildInfo { Id = "g1", OwnerId = "boss" }.ToByteArray());
        _guild.userId = "me";

        _guild.startInit(Record);
        Drain();
        Assert.Equal((true, 200), (_answers[0].Ok, _answers[0].Code));
        Assert.Equal(("g1", PlayerRole.GUILD_MANAGER, 12u, 77ul), (_guild.getMyGuildId(), _guild.myGuildRole, _guild.myLevel, _guild.joinTime));

        // Role 5 arrives together with guild "g1", yet the session must end without a guild.
        // Reusing the same handler also shows that the guild and join time from the first start
        // are dropped.
        Service.Answer("/v2/guild/user/info", new Player { UserId = "me", Role = 5, GuildId = "g1" }.ToByteArray());
        _guild.startInit(Record);
        Drain();
        Assert.Equal(("", PlayerRole.NO_GUILD, 0ul), (_guild.getMyGuildId(), _guild.myGuildRole, _guild.joinTime));
        Assert.Empty(_events);
    }

    /// <summary>
    /// In the rows, a raised value of 0 stands for no event. The first row lacks both user and
    /// service address and expects 104, so the user is checked first.
    /// </summary>
    [Theory]
    [InlineData("", false, 104, 501)]
    [InlineData("me", false, 4000, 0)]
    [InlineData("me", true, 500, 502)]
    public void Start_up_without_a_user_or_a_service_answers_once_and_raises_only_its_events(string user, bool configured, int code, int raised)
    {
        if (!configured)
        {
            // Removes the address that the fixture stored, leaving the handler with a user but no
            // guild service to call.
            Settings.DeleteKey(GuildEndpoints.GuildGlobal);
        }
        else
        {
            Service.Reply("/v2/guild/user/info", _ => FakeReply.Status_(500));
        }
        _guild.userId = user;

        _guild.startInit(Record);
        Drain();

        Assert.Equal((false, code), (_answers.Single().Ok, _answers.Single().Code));
        Assert.Equal(raised == 0 ? [] : [raised], _events.Select(e => e.Code));
    }
}
