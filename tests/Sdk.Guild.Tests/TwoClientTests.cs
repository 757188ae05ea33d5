/*
 * Plays a whole session of two guild members: create, join, connect, chat, answer a help request,
 * restart and reload the history. Guild requests go to the loopback service, while chat frames go
 * to a fake server that acknowledges the sender and relays to the other client. Each client has
 * its own database file, session and recorder, but they share the request helper, clock and pump.
 * Everything advances by pumping frames until a condition holds, so each step waits for its
 * effects before the next one begins.
 */
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.db;
using Corvalink.SDK.Guild.data.socket;
using Corvalink.SDK.Guild.utils;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;

namespace Sdk.Guild.Tests;

/// <summary>Two players of one guild on the loopback guild service and one chat server that relays between them.</summary>
[Collection("guild cache")]
public sealed class TwoClientTests : GuildServiceFixture
{
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();
    private readonly ChatServerFake _chat = new() { ManyClients = true };
    private readonly List<Client> _clients = [];

    public TwoClientTests()
    {
        // The helper is static, so it is pointed at this test's cache here and reset to null in
        // Release.
        GuildSDCacheHelper.Use(Cache);
        var serviceTime = (ulong)new DateTimeOffset(Clock.UtcNow).ToUnixTimeMilliseconds();
        // The sender's side of the server. Types 4 and 6 are answered with a type 5 reply that
        // repeats the message's Mid, so the client can match it to what it sent; other frames,
        // such as the sign-in, get no reply.
        _chat.OnFrame = payload =>
        {
            var package = Package.Parser.ParseFrom(payload);
            if (package.Type is not (4 or 6))
            {
                return [];
            }
            var message = Message.Parser.ParseFrom(package.Data);
            return [new Package { Type = 5, Data = new MessageReply { Mid = message.Mid, Ctime = serviceTime, Type = message.Type }.ToByteString() }.ToByteArray()];
        };
        // The other client's side of the server. Only type 4 is relayed, with Ctime overwritten by
        // the service time, so both sides get the same time for a message.
        _chat.ToOthers = payload =>
        {
            var package = Package.Parser.ParseFrom(payload);
            if (package.Type != 4)
            {
                return [];
            }
            var message = Message.Parser.ParseFrom(package.Data);
            message.Ctime = serviceTime;
            return [new Package { Type = 4, Data = message.ToByteString() }.ToByteArray()];
        };
        // Clients learn the chat address from this answer, so it must be set before startConnect.
        Service.Answer("/v2/guild/system/socket/info", new GuildSocketInfoResp { Host = "127.0.0.1", SocketPort = _chat.Port }.ToByteArray());
    }

    protected override void Release()
    {
        // Clients close their connections and databases before the server they talk to goes away.
        foreach (var client in _clients)
        {
            client.Dispose();
        }
        _chat.Dispose();
        GuildSDCacheHelper.Use(null);
        _log.Dispose();
    }

    private sealed class Client : IDisposable
    {
        public Client(TwoClientTests test, string user)
        {
            // The file depends only on the test folder and the user name, which is how a second
            // client for the same user finds the messages of the first.
            Db = new DatabaseManager(Path.Combine(test.Folder, user));
            Assert.True(Db.OpenDatabase());
            test.Pump.Scene.CreateObject("store " + user).AddComponent<DatabaseHost>().Manager = Db;
            Session = new GuildHandler(test.Requests, test.Clock) { Store = new MessageDao(Db, test.Clock), userId = user, userName = "name-" + user };
            var config = new VHGuildConfig(Key, false, false);
            Session.setConfig(config);
            Session.setMonBehaviour(test.Pump.Host);
            // The timer factory and both listeners are set after init but before any test
            // connects, so heartbeats run only by hand and the recorder misses no connection
            // event.
            Session.Chat.init(config);
            ((MsgSocket)Session.Chat.iMsgSocket!).TimerFactory = () => new ManualHeartbeat();
            Session.Chat.setConnectListener(Recorder);
            Session.Chat.setMessageListener(Recorder);
        }

        public DatabaseManager Db { get; }

        public GuildHandler Session { get; }

        public ChatRecorder Recorder { get; } = new();

        public void Dispose()
        {
            Session.Chat.closeConnection();
            Db.Dispose();
        }
    }

    private Client Start(string user)
    {
        var client = new Client(this, user);
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Pumps frames until the condition holds; if it does not, the test fails with the text that
    /// says which step got stuck.
    /// </summary>
    private void Frames(Func<bool> done, string what) => Assert.True(Pump.Until(done), what);

    [Fact]
    public void Two_players_create_join_chat_help_and_reload_the_history_after_a_restart()
    {
        var answers = new List<(string Who, bool Ok, int Code)>();
        var a = Start("a");
        var b = Start("b");

        Service.Answer("/v2/guild/create", new GuildCreateResponse { GuildId = "g1", Ctime = 5000 }.ToByteArray());
        a.Session.createGuild("Cats", "", "", 0, "", "", GuildJoinModle.Public, (ok, code, _) => answers.Add(("create", ok, code)));
        Frames(() => answers.Count == 1, "the guild was not created");
        // The creator becomes president from the create answer alone; no player info has been
        // scripted yet.
        Assert.True(a.Session.isPresident());

        var guild = new GuildInfo { Id = "g1", OwnerId = "a", Type = (uint)GuildJoinModle.Public, Count = 1 };
        Service.Answer("/v2/guild/info", guild.ToByteArray());
        b.Session.apply2JoinGuild("g1", null, (ok, code, _) => answers.Add(("join", ok, code)));
        Frames(() => answers.Count == 2, "the second player did not join");
        Assert.Equal(("join", true, GuildHandler.JoinedAtOnceCode), answers[1]);
        Assert.Equal("g1", b.Session.getMyGuildId());

        a.Session.Chat.startConnect();
        b.Session.Chat.startConnect();
        // Being connected is not enough: the test also waits until the server has received two
        // type 1 frames, one sign-in for each client.
        Frames(() => a.Recorder.Count("connected") == 1 && b.Recorder.Count("connected") == 1
            && _chat.Frames.Count(f => Package.Parser.ParseFrom(f).Type == 1) == 2, "the two did not connect and sign in");

        var hello = new VHMessage("hello team");
        a.Session.Chat.sendGuildIMMessage(hello);
        var help = new VHHelpMessage(1, 3, "{\"icon\":\"7\"}");
        a.Session.Chat.sendGuildIMMessage(help);
        // Waits for both directions: two messages relayed to b and two acknowledgements back at a.
        Frames(() => b.Recorder.Received.Count == 2 && a.Recorder.Count("sendSuccess") == 2, "the messages did not go through");
        // Each send is stored before it goes out, and the two stores may finish in either order.
        Assert.Equal(new[] { "hello team", help.messageid }.Order(StringComparer.Ordinal),
            b.Recorder.Received.Select(m => m.msgType == MessageType.TEXT ? m.content : m.messageid).Order(StringComparer.Ordinal));

        Service.AnswerText("/v2/guild/message/send", "ok");
        var received = b.Recorder.Received.OfType<VHHelpMessage>().Single();
        // The amount 2 is followed through to the end: a's recorder must show it together with b's
        // name, and b's store must return it after the restart.
        b.Session.responseHelper(received, 2, null, (ok, code, _) => answers.Add(("help", ok, code)));
        Frames(() => answers.Count == 3 && a.Recorder.Count("help") == 1, "the help answer did not arrive");
        Assert.True(answers[2].Ok);
        Assert.Equal(1, a.Recorder.Count("help " + help.messageid + " b 2"));

        // B restarts: a new store on the same file, a new start-up, and the history from the store and the service.
        b.Dispose();
        // Already disposed, so it is taken off the list to keep Release from disposing it again.
        _clients.Remove(b);
        var again = Start("b");
        Service.Answer("/v2/guild/user/info", new Player { UserId = "b", GuildId = "g1", Role = (uint)PlayerRole.GUILD_MEMBER }.ToByteArray());
        var members = new GuildGetMembersResponse();
        members.Member.Add([new Player { UserId = "a" }, new Player { UserId = "b" }]);
        Service.Answer("/v2/guild/members", members.ToByteArray());
        // The service returns no messages, so whatever the history shows must have come from b's
        // database file.
        Service.Answer("/v2/guild/message/list", new MessageListResponse().ToByteArray());
        again.Session.startInit((ok, code, _) => answers.Add(("init", ok, code)));
        Frames(() => answers.Count == 4, "the restart did not load the session");
        Assert.True(answers[3].Ok);

        List<VHMessage>? history = null;
        // A failed load yields an empty list instead of null, so the wait ends and the comparison
        // below reports the failure.
        again.Session.Chat.getAllHistoryAndOnlyKitMessageAndApplyMsg(7200, 0, (ok, _, _, list) => history = ok ? list : []);
        Frames(() => history != null, "no history after the restart");
        Assert.Equal([hello.messageid, help.messageid], history!.Select(m => m.messageid));
        var storedHelp = Assert.IsType<VHHelpMessage>(history![1]);
        // Target 3 comes from the help request as sent, and Received 2 from b's own answer, so the
        // stored copy was updated after it arrived.
        Assert.Equal((3, 2), (storedHelp.Target, storedHelp.Received));
    }
}
