using System.Collections.Concurrent;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.socket;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;

namespace MarblePuzzle.Game.social.teams;

/// <summary>The kinds of team events carried from the chat client and the team panels to the screens.</summary>
public enum ChatMsgCode
{
    GuildStateChange = 0,
    ChatRoomConnected = 1,
    ChatRoomConnectFailed = 2,
    ChatRoomDisconnected = 3,
    NewMsg = 4,
    SendSuccessMsg = 5,
    SendFailMsg = 6,
    Help = 7,
    ChangeTeamInfo = 8,
    SetCo_Leader = 9,
    CancelCo_Leader = 10,
    KickPlayer = 11,
    ConnectionLost = 12,
    GetCoin = 13,
    ApplyJoinGuild = 14,
    ProcessMessages = 15,
    BuyPassport = 16,
    ChangeTeam = 17,
    BuyTeamGift = 18,
    GetLife = 19,
    ProcessAllTeamingMessages = 20,
    ProcessTeamingMessages = 21,
    ProcessMessagesAndDel = 22,
    DelTeamMessages = 23,
    CompleteMission = 24,
}

/// <summary>
/// One queue of team events: the chat client's threads and the team panels put events on it, the team page takes
/// them off on the main thread while it is shown, chat messages a tenth of a second apart. While the page is hidden
/// the queue keeps at most <see cref="HiddenLimit"/> events; older ones are dropped so a long level cannot grow it
/// without end.
/// </summary>
public static class ChatMsgMgr
{
    public const float ChatSpacing = 0.1f;
    public const int HiddenLimit = 500;

    private static readonly Dictionary<ChatMsgCode, List<Action<object?>>> _listenerDict1 = new();
    private static readonly Dictionary<ChatMsgCode, List<Action>> _listenerDict3 = new();
    // Records, not value tuples: a queue of those shares the runtime's compiled code instead of compiling its own in the frame that first takes from it.
    private static readonly ConcurrentQueue<ChatEvent> msgQueue = new();
    private static float t;
    private static bool isChatMsg;
    private static ChatEvent? held;
    private static float heldWait;
    private static bool droppedLogged;
    private static readonly ConcurrentQueue<Action> mainActions = new();

    private sealed record ChatEvent(ChatMsgCode Code, object? Args);

    /// <summary>Whether the team page is shown, so events may be delivered.</summary>
    public static Func<bool> PageActive { get; set; } = static () => MainTeamsPanel.instance?.IsShowing ?? false;

    /// <summary>Whether the chat socket is down (chat messages and help answers are then dropped).</summary>
    public static Func<bool> Disconnected { get; set; } = static () => VHGuildAgent.isDisconnected();

    public static int Count => msgQueue.Count + (held != null ? 1 : 0);

    /// <summary>Events dropped because the hidden page's queue was full.</summary>
    public static int Dropped { get; private set; }

    public static void TriggerMessage(ChatMsgCode msgCode, object? args = null) => Platform.HandOver(() => Queue(msgCode, args));

    private static void Queue(ChatMsgCode msgCode, object? args)
    {
        msgQueue.Enqueue(new ChatEvent(msgCode, args));
        if (msgQueue.Count > HiddenLimit && !PageActive())
        {
            while (msgQueue.Count > HiddenLimit && msgQueue.TryDequeue(out _))
            {
                Dropped++;
            }
            if (!droppedLogged)
            {
                droppedLogged = true;
                EngineLog.Warn("Team events: the team page was hidden while more than " + HiddenLimit + " events came; the oldest are dropped.");
            }
        }
    }

    public static void AttachListener(ChatMsgCode msgCode, Action<object?> action)
    {
        if (!_listenerDict1.TryGetValue(msgCode, out var list))
        {
            _listenerDict1[msgCode] = list = new List<Action<object?>>();
        }
        list.Add(action);
    }

    public static void AttachListener(ChatMsgCode msgCode, Action action)
    {
        if (!_listenerDict3.TryGetValue(msgCode, out var list))
        {
            _listenerDict3[msgCode] = list = new List<Action>();
        }
        list.Add(action);
    }

    public static void RemoveAttachListener(ChatMsgCode msgCode, Action<object?> action)
    {
        if (_listenerDict1.TryGetValue(msgCode, out var list))
        {
            list.Remove(action);
        }
    }

    public static void RemoveAttachListener(ChatMsgCode msgCode, Action action)
    {
        if (_listenerDict3.TryGetValue(msgCode, out var list))
        {
            list.Remove(action);
        }
    }

    /// <summary>Forgets every event and listener (a new run of the game, the tests).</summary>
    public static void Clear()
    {
        _listenerDict1.Clear();
        _listenerDict3.Clear();
        msgQueue.Clear();
        mainActions.Clear();
        t = 0;
        isChatMsg = false;
        held = null;
        heldWait = 0;
        Dropped = 0;
        droppedLogged = false;
    }

    /// <summary>The frame clock: a delivered chat event holds the next one until a tenth of a second has passed.</summary>
    public static void Update(float deltaTime)
    {
        if (!isChatMsg)
        {
            t = 0;
            return;
        }
        t += deltaTime;
        if (t >= ChatSpacing)
        {
            isChatMsg = false;
            t = 0;
        }
    }

    /// <summary>Runs an answer of the chat client on the main thread, at the next frame of the team page.</summary>
    public static void RunOnMain(Action action) => Platform.HandOver(() => mainActions.Enqueue(action));

    /// <summary>
    /// The delivery routine the start-up runs for the whole game: a frame of delivery each frame, so events wait
    /// for the team page and not for the team window, and answers of the chat client run even with the page away.
    /// </summary>
    public static System.Collections.IEnumerator IE_Update()
    {
        while (true)
        {
            Pump(Platform.Time?.DeltaTime ?? 0f);
            yield return null;
        }
    }

    /// <summary>One frame of delivery: every queued event while the page is shown, chat messages spaced apart.</summary>
    public static void Pump(float deltaTime)
    {
        while (mainActions.TryDequeue(out var action))
        {
            action();
        }
        if (!PageActive())
        {
            return;
        }
        if (held is { } waiting)
        {
            heldWait += deltaTime;
            if (heldWait < ChatSpacing - 1e-6f)
            {
                return;
            }
            held = null;
            heldWait = 0;
            isChatMsg = false;
            Deliver(waiting.Code, waiting.Args);
        }
        while (held == null && msgQueue.TryDequeue(out var e))
        {
            if (e.Code is ChatMsgCode.NewMsg or ChatMsgCode.Help && Disconnected())
            {
                continue;
            }
            if (e.Code is ChatMsgCode.NewMsg or ChatMsgCode.ProcessMessages)
            {
                if (isChatMsg)
                {
                    held = e;
                    heldWait = 0;
                    return;
                }
                isChatMsg = true;
            }
            Deliver(e.Code, e.Args);
        }
    }

    private static void Deliver(ChatMsgCode code, object? args)
    {
        if (_listenerDict1.TryGetValue(code, out var one))
        {
            for (var i = 0; i < one.Count; i++)
            {
                one[i](args);
            }
        }
        if (_listenerDict3.TryGetValue(code, out var none))
        {
            for (var i = 0; i < none.Count; i++)
            {
                none[i]();
            }
        }
    }
}

/// <summary>The chat socket's connection reports, queued for the team window.</summary>
public sealed class ConnectStateListenerCallback : ConnectStateListener
{
    public void onStartConnect()
    {
    }

    public void onConnected() => ChatMsgMgr.TriggerMessage(ChatMsgCode.ChatRoomConnected);

    public void onConnectFailed(int code, string errorMsg) => ChatMsgMgr.TriggerMessage(ChatMsgCode.ChatRoomConnectFailed, code);

    public void onDisconnected(int code) => ChatMsgMgr.TriggerMessage(ChatMsgCode.ChatRoomDisconnected);
}

/// <summary>The chat socket's message reports, queued for the team window.</summary>
public sealed class MessageListenerCallback : MessageListener
{
    public void onStartSend(VHMessage msg)
    {
    }

    public void onSendSuccess(VHMessage msg) => ChatMsgMgr.TriggerMessage(ChatMsgCode.SendSuccessMsg, msg);

    public void onSendFailed(VHMessage msg, int code, string errorMsg) => ChatMsgMgr.TriggerMessage(ChatMsgCode.SendFailMsg, msg);

    public void onReceived(VHMessage msg) => ChatMsgMgr.TriggerMessage(ChatMsgCode.NewMsg, msg);

    public void onResponseHelp(string msgid, string fuid, int count) => ChatMsgMgr.TriggerMessage(ChatMsgCode.Help, (msgid, fuid, count));

    public void onResponseJoinTeam(string msgid, string team_tid, string fuid) =>
        ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessTeamingMessages, (msgid, team_tid, fuid));
}
