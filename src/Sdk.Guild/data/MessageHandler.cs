using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.db;
using Corvalink.SDK.Guild.data.socket;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Guild.data;

/// <summary>
/// The chat half of the guild client: the one way to the chat socket and the message store. It connects, stamps
/// and sends the game's messages, sends the socket half of help and team answers, and loads the history.
/// Routines that wait for the store continue on the main thread through the store's main-thread queue.
/// </summary>
public sealed partial class MessageHandler
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly GuildHandler _session;
    private readonly IClock _clock;
    private MsgSocket? _socketless;

    public MessageHandler(GuildHandler session, IClock? clock = null)
    {
        _session = session;
        _clock = clock ?? new SystemClock();
    }

    public static MessageHandler Instance => GuildHandler.Instance.Chat;

    public IMsgSocket? iMsgSocket { get; private set; }

    public MessageDao? messageDao { get; private set; }

    /// <summary>Makes the socket with a new configuration; an earlier socket is closed first.</summary>
    public void init(VHGuildConfig guildConfig)
    {
        messageDao = _session.ChatStore;
        iMsgSocket?.CloseConnection();
        iMsgSocket = new MsgSocket(guildConfig, messageDao, _session, _clock);
    }

    private MessageDao? Dao => messageDao ?? _session.ChatStore;

    private long Now => new DateTimeOffset(_clock.UtcNow).ToUnixTimeMilliseconds();

    /// <summary>Completes on the main thread at the store's next per-frame turn; at once when there is no store.</summary>
    private Task OnMain()
    {
        if (Dao is not { } dao)
        {
            return Task.CompletedTask;
        }
        var turn = new TaskCompletionSource();
        dao.Database.AddUIAction(() => turn.SetResult());
        return turn.Task;
    }

    /// <summary>
    /// Logs a routine's failure; <paramref name="failed"/> then answers the caller on the main thread. Run where the
    /// routine ended, inside the work that ended it, so the answer is counted with that work.
    /// </summary>
    private void Logged(Task task, string what, Action? failed = null) => _ = task.ContinueWith(t =>
    {
        if (t.Exception?.GetBaseException() is not { } ex)
        {
            return;
        }
        if (ex is MessageStoreException { Closed: true })
        {
            LogUtils.d("guild chat: " + what + " ended with the store closed");
        }
        else
        {
            LogUtils.e(AnswerFault.Cause(ex));
            EngineLog.Warn("guild chat: " + what + " failed: " + ex.GetType().Name + ": " + ex.Message);
        }
        if (failed != null)
        {
            Post(failed);
        }
    }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Runs <paramref name="action"/> at the store's next main-thread turn; at once when there is no store.</summary>
    private void Post(Action action)
    {
        if (Dao is { } dao)
        {
            dao.Database.AddUIAction(action);
        }
        else
        {
            action();
        }
    }

    public void setVHDelTeamMsgCallBack(VHGuildAgent.VHDelTeamMsgCallBack? callBack) => Dao?.setVHDelTeamMsgCallBack(callBack);

    public void setConnectListener(ConnectStateListener? connectListener) => iMsgSocket?.SetConnectListener(connectListener);

    public void setMessageListener(MessageListener? messageListener) => iMsgSocket?.AddMessageListener(messageListener);

    /// <summary>Asks the service where the guild's chat server is, then connects (to the last known address when that fails).</summary>
    public void startConnect() =>
        _session.GuildSocketInfo(_session.getMyGuildId(), (ok, _, _, host, socketPort, _) =>
        {
            if (ok && !string.IsNullOrEmpty(host))
            {
                LogUtils.d("GuildSocketInfo sucess host:" + host + " socket_port:" + socketPort);
                if (iMsgSocket is MsgSocket socket)
                {
                    var port = socketPort;
                    socket.Endpoint = () => (host, port);
                }
            }
            LogUtils.d("GuildSocketInfo iMsgSocket.StartConnect");
            iMsgSocket?.StartConnect(true);
        });

    public void closeConnection()
    {
        if (iMsgSocket == null)
        {
            LogUtils.d("iMsgSocket is null");
            return;
        }
        iMsgSocket.CloseConnection();
    }

    public bool isConnected() => iMsgSocket?.IsConnected() ?? false;

    public bool isDisconnected() => iMsgSocket?.IsDisconnected() ?? true;

    public void sendGuildIMMessage(VHMessage msg) => Stamped(SocketPackages.SendToGuild, _session.getMyGuildId(), msg);

    public void sendGuildIMMessage(string? tid, VHMessage msg) => Stamped(2, tid, msg);

    private void Stamped(int mode, string? tid, VHMessage msg)
    {
        msg.fid = _session.userId;
        msg.tid = tid ?? "";
        msg.guildid = _session.getMyGuildId();
        msg.ctime = msg.stime = Now;
        iMsgSocket?.Send(mode, msg);
    }

    private VHMessage Answer(MessageType type, JsonObject content, string? tid)
    {
        var now = Now;
        return new VHMessage(content.ToJsonString(Indented))
        {
            msgType = type,
            fid = _session.userId,
            tid = tid,
            guildid = _session.getMyGuildId(),
            ctime = now,
            stime = now,
        };
    }

    /// <summary>
    /// The stored copy an answer updates; without one (or without its sender) <paramref name="notStored"/> runs on
    /// the main thread and null comes back. A copy of another kind is an error of the routine.
    /// </summary>
    private async Task<T?> StoredCopy<T>(string? mid, string missing, Action? notStored) where T : VHMessage
    {
        var stored = Dao == null ? null : await Dao.getMessage(mid, _session.userId).ConfigureAwait(false);
        if (stored != null && !string.IsNullOrEmpty(stored.fid))
        {
            return stored as T ?? throw new InvalidCastException("the stored record " + mid + " is a " + stored.GetType().Name);
        }
        LogUtils.i(missing);
        await OnMain().ConfigureAwait(false);
        notStored?.Invoke();
        return null;
    }

    /// <summary>The socket half of a help answer: the stored request counts the gift (never past its target), then the guild hears of it.</summary>
    /// <param name="notStored">Runs instead of <paramref name="action"/> when the request is not in the store, so the caller still answers once.</param>
    public void responseHelp(VHHelpMessage helpmsg, int count, Action? action, Action? notStored = null) =>
        Logged(ResponseHelp(helpmsg, count, action, notStored), "a help answer", notStored);

    private async Task ResponseHelp(VHHelpMessage helpmsg, int count, Action? action, Action? notStored)
    {
        var user = _session.userId;
        if (await StoredCopy<VHHelpMessage>(helpmsg.messageid, "当前数据库不存在此条帮助消息或者 fid为null 不能进行帮助消息在线消息发送", notStored)
            .ConfigureAwait(false) is not { } copy)
        {
            return;
        }
        if (copy.Received + count > copy.Target)
        {
            count = copy.Target - copy.Received;
        }
        copy.Received += count;
        await Dao!.updateMessage(copy, user).ConfigureAwait(false);
        var answer = Answer(MessageType.SUPPORT_RESPONSE,
            new JsonObject { ["messageId"] = copy.messageid, ["count"] = count, ["fname"] = _session.userName }, copy.tid);
        await OnMain().ConfigureAwait(false);
        action?.Invoke();
        iMsgSocket?.Send(SocketPackages.SendToGuild, answer);
    }

    /// <summary>The socket half of joining a team: the stored invitation counts the player, the inviter hears of it, and the team's invitations go.</summary>
    /// <param name="notStored">Runs instead of <paramref name="action"/> when the invitation is not in the store.</param>
    public void responseTeam(VHTeamMessage vHTeam, Action? action, Action? notStored = null) =>
        Logged(ResponseTeam(vHTeam, action, notStored), "a team answer", notStored);

    private async Task ResponseTeam(VHTeamMessage vHTeam, Action? action, Action? notStored)
    {
        var user = _session.userId;
        if (await StoredCopy<VHTeamMessage>(vHTeam.messageid, "当前数据库不存在此条组队消息或者 fid为null 不能进行响应组队在线消息发送", notStored)
            .ConfigureAwait(false) is not { } copy)
        {
            return;
        }
        copy.JoinCount = Math.Min(copy.TeamCount, copy.JoinCount + 1);
        copy.TeamUserList.Add(user ?? "");
        await Dao!.updateMessage(copy, user).ConfigureAwait(false);
        var content = new JsonObject
        {
            ["endtime"] = copy.EndTime,
            ["teamtid"] = copy.fid,
            ["messageId"] = copy.messageid,
            ["count"] = 1,
            ["fname"] = _session.userName,
        };
        switch (vHTeam.SendType)
        {
            case 1:
                LogUtils.d("当前群聊消息 群发回去");
                iMsgSocket?.Send(SocketPackages.SendToGuild, Answer(MessageType.TEAM_JOIN, content, copy.tid));
                break;
            case 2:
                LogUtils.d("当前私聊消息 私聊回去");
                iMsgSocket?.Send(2, Answer(MessageType.TEAM_JOIN, content, copy.fid));
                break;
        }
        var ids = await Dao.getTeamMid(copy.TeamUserList).ConfigureAwait(false);
        LogUtils.d("responseTeam 加入组队成功 组队邀请消息id个数：" + ids.Count);
        await OnMain().ConfigureAwait(false);
        if (ids.Count > 0)
        {
            var dao = Dao;
            dao.Database.AddUIAction(() =>
            {
                LogUtils.d("responseTeam 加入组队成功 删除线上组队邀请消息 msgidlist：" + string.Join(",", ids));
                _session.delMsg([.. ids], (ok, code, msg) =>
                {
                    if (ok)
                    {
                        LogUtils.d("responseTeam 加入组队成功 删除线上组队消息成功 ");
                        _ = dao.deletLocationJoinTeamMsg(ids);
                    }
                    else
                    {
                        LogUtils.d("responseTeam 加入组队成功 删除线上组队消息失败code:" + code.ToString(CultureInfo.InvariantCulture) + " msg:" + msg);
                    }
                });
            });
        }
        action?.Invoke();
    }
}
