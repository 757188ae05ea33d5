using System.Collections.Concurrent;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data;
using Corvalink.SDK.Guild.data.db;
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Guild.data.socket;
using Corvalink.SDK.Guild.utils;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;

namespace Sdk.Guild.Tests;

/// <summary>A heartbeat the test fires by hand.</summary>
public sealed class ManualHeartbeat : HeartbeatTimer
{
    private volatile bool _running;

    /// <summary>True once the socket has set its listener and started the timer (it does so after "connected").</summary>
    public bool Running => _running;

    public override void startTimer(long delay) => _running = true;

    public override void exit() => _running = false;
}

/// <summary>Records every listener call, from whichever thread it comes.</summary>
public sealed class ChatRecorder : ConnectStateListener, MessageListener
{
    public ConcurrentQueue<string> Events { get; } = new();

    public ConcurrentQueue<VHMessage> Received { get; } = new();

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void onStartConnect() => Events.Enqueue("start");

    public void onConnected() => Events.Enqueue("connected");

    public void onConnectFailed(int code, string errorMsg) => Events.Enqueue("connectFailed " + code + " " + errorMsg);

    public void onDisconnected(int code) => Events.Enqueue("disconnected " + code);

    public void onStartSend(VHMessage msg) => Events.Enqueue("startSend " + msg.messageid);

    public void onSendSuccess(VHMessage msg) => Events.Enqueue("sendSuccess " + msg.messageid + " " + msg.msgState);

    public void onSendFailed(VHMessage msg, int code, string errorMsg) => Events.Enqueue("sendFailed " + msg.messageid + " " + code);

    public void onReceived(VHMessage msg)
    {
        Received.Enqueue(msg);
        Events.Enqueue("received " + msg.messageid);
    }

    public void onResponseHelp(string msgid, string fuid, int count) => Events.Enqueue("help " + msgid + " " + fuid + " " + count);

    public void onResponseJoinTeam(string msgid, string team_tid, string fuid) => Events.Enqueue("join " + msgid + " " + team_tid + " " + fuid);
}

/// <summary>
/// A guild session of player "me" in guild "g1" with the guild service and a chat server on loopback fakes, the
/// message store in a temporary folder (drained by the pump's scene) and a heartbeat fired by hand.
/// </summary>
public abstract class ChatFixture : GuildServiceFixture
{
    protected const string Me = "me";
    protected const string GuildId = "g1";

    protected ChatFixture()
    {
        Log = EngineLog.Capture();
        GuildSDCacheHelper.Use(Cache);
        Db = new DatabaseManager(Folder);
        Assert.True(Db.OpenDatabase());
        Pump.Scene.CreateObject("store").AddComponent<DatabaseHost>().Manager = Db;
        Dao = new MessageDao(Db, Clock);
        Settings.SetString(GuildEndpoints.ChatHost, "127.0.0.1");
        Settings.SetString(GuildEndpoints.ChatPort, Chat.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Session = new GuildHandler(Requests, Clock) { Store = Dao, userId = Me, userName = "Me" };
        Session.setConfig(new VHGuildConfig(Key, false, false));
        Session.setMonBehaviour(Pump.Host);
        Session.vHEvenCall = (code, tag, _) => Events.Enqueue((code, tag));
        Session.myGuild = new GuildInfo { Id = GuildId, OwnerId = "boss" };
        Session.setMyGuildRole((uint)PlayerRole.GUILD_MEMBER);
        Handler = Session.Chat;
        Handler.init(new VHGuildConfig(Key, false, false));
        Socket = (MsgSocket)Handler.iMsgSocket!;
        Socket.TimerFactory = () => Heartbeat;
        Handler.setConnectListener(Recorder);
        Handler.setMessageListener(Recorder);
    }

    protected EngineLog.LogCapture Log { get; }

    protected ChatServerFake Chat { get; } = new();

    protected DatabaseManager Db { get; }

    protected MessageDao Dao { get; }

    protected GuildHandler Session { get; }

    protected MessageHandler Handler { get; }

    protected MsgSocket Socket { get; }

    protected ManualHeartbeat Heartbeat { get; } = new();

    protected ChatRecorder Recorder { get; } = new();

    protected ConcurrentQueue<(int Code, string Tag)> Events { get; } = new();

    protected long NowMs => new DateTimeOffset(Clock.UtcNow).ToUnixTimeMilliseconds();

    /// <summary>The packages the chat server received, decoded.</summary>
    protected List<Package> Packages => Chat.Frames.Select(f => Package.Parser.ParseFrom(f)).ToList();

    protected List<Message> ChatMessages => Packages.Where(p => p.Type is 4 or 6).Select(p => Message.Parser.ParseFrom(p.Data)).ToList();

    protected static void Wait(Func<bool> done, string what) => Assert.True(ChatServerFake.Until(done), what);

    /// <summary>Runs frames until <paramref name="done"/> holds (main-thread work and requests go on meanwhile).</summary>
    protected void Frames(Func<bool> done, string what) => Assert.True(Pump.Until(done), what);

    protected void Connect()
    {
        Socket.StartConnect(true);
        // The heartbeat starts just after the "connected" report: a beat fired before it would be lost.
        Wait(() => Recorder.Count("connected") >= 1 && Chat.Frames.Count >= 1 && Heartbeat.Running, "the socket did not connect and sign in");
    }

    /// <summary>Sends a package from the server and waits until the socket has handled it.</summary>
    protected void Push(uint type, IMessage inner)
    {
        var before = Socket.Dispatched;
        Chat.SendFrame(new Package { Type = type, Data = inner.ToByteString() }.ToByteArray());
        Wait(() => Socket.Dispatched != before && Socket.Dispatched.IsCompleted, "the package was not handled");
    }

    protected static Message Wire(string mid, string fid, uint type, string content, string guild = GuildId, ulong ctime = 1000) =>
        new() { Mid = mid, Fid = fid, Tid = guild, Type = type, Content = content, GuildId = guild, Ctime = ctime };

    protected T Done<T>(Task<T> task)
    {
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the store did not answer");
        return task.Result;
    }

    /// <summary>Acks every chat message with the service's time.</summary>
    protected void AutoAck(ulong ctime) => Chat.OnFrame = payload =>
    {
        var package = Package.Parser.ParseFrom(payload);
        if (package.Type is not (4 or 6))
        {
            return [];
        }
        var message = Message.Parser.ParseFrom(package.Data);
        return [new Package { Type = 5, Data = new MessageReply { Mid = message.Mid, Ctime = ctime, Type = message.Type }.ToByteString() }.ToByteArray()];
    };

    protected override void Release()
    {
        Handler.closeConnection();
        Chat.Dispose();
        Db.Dispose();
        GuildSDCacheHelper.Use(null);
        Log.Dispose();
    }
}
