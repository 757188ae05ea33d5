using System.Globalization;
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.db;
using Corvalink.SDK.Guild.data.socket;
using Corvalink.SDK.Guild.utils;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;
using static Corvalink.SDK.Guild.VHGuildAgent;

namespace Corvalink.SDK.Guild.data;

/// <summary>The history (store merged with the service's offline messages) and every rule that deletes stored messages.</summary>
public sealed partial class MessageHandler
{
    public const string NoGuildText = "current player has not a guild yet!";
    public static readonly int[] FirstFetchTypes = [1, 2, 10001, 3, 202, 210];
    public static readonly int[] LaterFetchTypes = [1, 2, 110, 10001, 3, 202, 210];

    private static readonly HashSet<uint> StoredTypes = [2, 3, 100, 110, 202, 210, 10001];

    /// <summary>One offline fetch: the messages (empty on failure) and the answer's outcome.</summary>
    public readonly record struct Fetched(List<Message> Messages, bool Ok, int Code, string Text);

    /// <summary>The history; for a manager the guild's pending applications follow it.</summary>
    public void getAllHistoryAndOnlyKitMessageAndApplyMsg(long time, long currentTime, VHHistoryIMMsgListener? historyIMMsgListener)
    {
        if (!_session.isManager())
        {
            getAllHistoryAndOnlyKitMessage(time, currentTime, historyIMMsgListener);
            return;
        }
        LogUtils.d("是管理员开始获取所有入会申请离线消息 ");
        _session.getApply2JoinUserList((ok, code, msg, applications) =>
        {
            if (!ok || applications is not { Count: > 0 })
            {
                LogUtils.d(ok ? "无入会申请信息" : "管理员查询入会申请失败, code: " + code.ToString(CultureInfo.InvariantCulture) + ", msg: " + msg);
                getAllHistoryAndOnlyKitMessage(time, currentTime, historyIMMsgListener);
                return;
            }
            LogUtils.d("有入会申请消息");
            getAllHistoryAndOnlyKitMessage(time, currentTime, (hOk, hCode, hMsg, list) =>
            {
                if (!hOk)
                {
                    historyIMMsgListener?.Invoke(hOk, hCode, hMsg, list);
                    return;
                }
                var all = list is { Count: > 0 } ? list : [];
                foreach (var wire in applications.Where(a => a.Type == (uint)MessageType.APPLY_GUILD))
                {
                    var apply = new VHApply2JoinMessage();
                    apply.ParseJsonContent(wire.Content);
                    apply.messageid = wire.Mid;
                    apply.fid = wire.Fid;
                    apply.tid = wire.Tid;
                    apply.guildid = wire.GuildId;
                    apply.msgState = VHMessage.StateDelivered;
                    apply.ctime = (long)wire.Ctime;
                    all.Add(apply);
                }
                historyIMMsgListener?.Invoke(true, 200, "sucess", all);
            });
        });
    }

    /// <summary>Fetches what came since the last load, stores it, and answers with the stored view.</summary>
    public void getAllHistoryAndOnlyKitMessage(long time, long currentTime, VHHistoryIMMsgListener? historyIMMsgListener)
    {
        var guild = _session.myGuild;
        if (guild == null)
        {
            Answer(historyIMMsgListener, false, 104, NoGuildText, null);
            return;
        }
        var lastTime = Math.Max(0, GuildSDCacheHelper.getLastMessageTime(_session.userId, guild.Id));
        var fetch = lastTime < 1
            ? Fetch(answer => _session.getOfflineValidMsgs(guild.Id, FirstFetchTypes, answer), counted: true)
            : Fetch(answer => _session.getOfflineMsgList(guild.Id, LaterFetchTypes, lastTime, answer), counted: true);
        Logged(Load(fetch, time, currentTime, historyIMMsgListener), "the history load",
            () => Answer(historyIMMsgListener, false, -1, "the message store failed", null));
    }

    /// <param name="fetch">A counted fetch: its count ends here, once the handling has started its own counted work or handed on.</param>
    private async Task Load(Task<Fetched> fetch, long time, long currentTime, VHHistoryIMMsgListener? listener)
    {
        var fetched = await fetch.ConfigureAwait(false);
        Task handled;
        try
        {
            LogUtils.d("offline messages: " + fetched.Messages.Count);
            handled = handleMessageListNew(time, currentTime, fetched, listener);
        }
        finally
        {
            BackgroundWork.End();
        }
        await handled.ConfigureAwait(false);
    }

    /// <summary>The service's messages of these types since <paramref name="lastTime"/>; a failure gives none, with its code.</summary>
    public Task<Fetched> getOfflineMsgList(string? guildid, int[] typeArray, long lastTime) =>
        Fetch(answer => _session.getOfflineMsgList(guildid, typeArray, lastTime, answer), counted: false);

    /// <summary>The service's latest valid messages of these types.</summary>
    public Task<Fetched> getOfflineValidMsgs(string? guildid, int[] typeArray) =>
        Fetch(answer => _session.getOfflineValidMsgs(guildid, typeArray, answer), counted: false);

    /// <summary>
    /// The answer comes on the main thread and is taken on a worker. <paramref name="counted"/>: counted as background
    /// work from the answer on, for its taker to end, so a run on a manual clock waits for the hop to the worker too.
    /// </summary>
    private static Task<Fetched> Fetch(Action<VHOfflineMsgCallBack> send, bool counted)
    {
        var done = new TaskCompletionSource<Fetched>(TaskCreationOptions.RunContinuationsAsynchronously);
        send((ok, code, msg, list) =>
        {
            if (counted)
            {
                BackgroundWork.Begin();
            }
            if (!done.TrySetResult(Of(ok, code, msg, list)) && counted)
            {
                BackgroundWork.End();
            }
        });
        return done.Task;
    }

    private static Fetched Of(bool ok, int code, string msg, List<Message>? list) => new(ok ? list ?? [] : [], ok, code, msg);

    /// <summary>A fetched message as the store keeps it: state 3, and kinds outside the stored set read as text.</summary>
    public static VHMessage Convert(Message wire) => new(wire.Content)
    {
        messageid = wire.Mid,
        fid = wire.Fid,
        tid = wire.Tid,
        guildid = wire.GuildId,
        msgType = StoredTypes.Contains(wire.Type) ? (MessageType)wire.Type : MessageType.TEXT,
        msgState = VHMessage.StateDelivered,
        ctime = (long)wire.Ctime,
    };

    /// <summary>
    /// Stores the fetched messages meant for this guild or player, moves the last-message time, starts the invitation
    /// clean-up, answers with the view and prunes help requests the view no longer shows. A failed fetch still
    /// answers with the stored view, but as a failure with the fetch's code.
    /// </summary>
    public async Task handleMessageListNew(long time, long currentTime, Fetched fetched, VHHistoryIMMsgListener? listener)
    {
        var userid = _session.userId;
        var guildid = _session.myGuild?.Id ?? "";
        var messageList = fetched.Messages;
        var kept = new List<VHMessage>();
        if (messageList.Count > 0)
        {
            var lastMsgCTime = GuildSDCacheHelper.getLastMessageTime(userid, guildid);
            foreach (var wire in messageList)
            {
                lastMsgCTime = Math.Max(lastMsgCTime, (long)wire.Ctime);
                if (wire.Tid == guildid || wire.Tid == userid)
                {
                    kept.Add(Convert(wire));
                }
                else
                {
                    LogUtils.d("此消息不是发给自己的 不接收 Tid:" + wire.Tid + " guildid:" + guildid + " userid:" + userid);
                }
            }
            if (kept.Count > 0 && Dao != null)
            {
                await Dao.saveMessage(kept, userid, guildid).ConfigureAwait(false);
            }
            GuildSDCacheHelper.updateLastMessageTime(userid, guildid, lastMsgCTime);
        }
        var view = Dao == null ? kept.OrderBy(m => m.ctime).ToList() : await ViewAfterCleanUp(guildid, time, currentTime).ConfigureAwait(false);
        await OnMain().ConfigureAwait(false);
        Answer(listener, fetched.Ok, fetched.Ok ? 200 : fetched.Code, fetched.Ok ? "sucess" : fetched.Text, view);
        if (Dao is { } dao)
        {
            // The listener has had its one answer: a failing prune is only logged.
            Logged(Prune(dao, userid, guildid, time, currentTime), "pruning help requests");
        }
    }

    private static async Task Prune(MessageDao dao, string? userid, string guildid, long time, long currentTime)
    {
        var keep = await dao.getHelpMessageMidList(userid, guildid, time, currentTime).ConfigureAwait(false);
        await dao.delRspHelpMsg(keep.Cast<string?>().ToList(), userid, guildid).ConfigureAwait(false);
    }

    private async Task<List<VHMessage>> ViewAfterCleanUp(string guildid, long time, long currentTime)
    {
        Logged(delmsg(guildid), "the invitation clean-up");
        return await getLocalHistoryMessagesOnlyKitAndHelpRsp(time, currentTime).ConfigureAwait(false);
    }

    private static void Answer(VHHistoryIMMsgListener? listener, bool ok, int code, string msg, List<VHMessage>? list)
    {
        try
        {
            listener?.Invoke(ok, code, msg, list);
        }
        catch (Exception ex)
        {
            LogUtils.e(AnswerFault.Cause(ex));
            MarblePuzzle.Engine.Core.EngineLog.Warn("guild chat: the history listener threw " + ex.GetType().Name + ": " + ex.Message);
        }
    }

    /// <summary>The stored view of the history, without repeated ids.</summary>
    public async Task<List<VHMessage>> getLocalHistoryMessagesOnlyKitAndHelpRsp(long min, long currentTime)
    {
        if (_session.myGuild is not { } guild || Dao is not { } dao)
        {
            LogUtils.i(NoGuildText);
            return [];
        }
        var list = await dao.getHelpMessageOnlyFidAndHelpRep(_session.userId, guild.Id, min, currentTime).ConfigureAwait(false);
        return partialDuplicatesRemoval(list);
    }

    /// <summary>Keeps the first message of each id, in order; ids are compared whole.</summary>
    public static List<VHMessage> partialDuplicatesRemoval(List<VHMessage> list)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return list.Where(m => seen.Add(m.messageid ?? "")).ToList();
    }

    /// <summary>Deletes the invitations of activities already teamed (by the latest end time the team answers name) and every team answer.</summary>
    public async Task delmsg(string? id)
    {
        if (Dao is not { } dao)
        {
            return;
        }
        var answers = await dao.getAllJoinTeamMsgInGuild(_session.userId, id).ConfigureAwait(false);
        var msgid = new List<string?>();
        var users = new List<string?>();
        long maxEndTime = 0;
        foreach (var answer in answers)
        {
            msgid.Add(answer.messageid);
            var json = TryObject(answer.content);
            var teamtid = json?["teamtid"]?.ToString() ?? "";
            if (json?["endtime"] is { } endNode)
            {
                var text = endNode.ToString();
                LogUtils.d("210 消息中的endtime " + text);
                if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var end))
                {
                    maxEndTime = Math.Max(maxEndTime, end);
                }
                else
                {
                    LogUtils.d("210 消息中的endtime 转换异常" + text);
                }
            }
            users.Add(answer.fid);
            users.Add(teamtid);
        }
        var invitations = users.Count == 0 ? [] : await dao.getVHMessageInMid(users).ConfigureAwait(false);
        LogUtils.d(" 当前公会最大的已组队活动结束时间:" + maxEndTime);
        var marked = new List<string>();
        foreach (var invitation in invitations.OfType<VHTeamMessage>())
        {
            if (invitation.EndTime > maxEndTime)
            {
                LogUtils.d(" 当前未组队的不需要删除的邀请消息:" + invitation);
            }
            else
            {
                marked.Add(invitation.messageid ?? "");
            }
        }
        if (marked.Count > 0)
        {
            LogUtils.d("删除符合条件的当前玩家本地组队邀请202消息 ");
            await dao.deletLocationJoinTeamMsg(marked).ConfigureAwait(false);
        }
        else
        {
            LogUtils.d("当前玩家不存在本地符合条件的组队邀请 202消息");
        }
        if (msgid.Count > 0)
        {
            LogUtils.d("删除当前玩家本地所有的响应邀请210消息成功 ");
            await dao.deletLocationRespJoinTame(msgid).ConfigureAwait(false);
        }
        else
        {
            LogUtils.d("当前玩家不存在本地 响应邀请210消息");
        }
    }

    private static JsonObject? TryObject(string? content)
    {
        try
        {
            return JsonNode.Parse(content ?? "") as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Deletes the stored help requests and invitations of players no longer in the guild.</summary>
    public void delAllNotInGuildMsg()
    {
        if (_session.myGuild is not { } guild)
        {
            return;
        }
        var guildId = guild.Id;
        _session.getAllMembersWithGuild(guildId, (ok, code, msg, players) =>
        {
            if (!ok || players is not { Count: > 0 })
            {
                LogUtils.d(ok ? "无玩家信息" : "获取公会成员失败, code: " + code.ToString(CultureInfo.InvariantCulture) + ", msg: " + msg);
                return;
            }
            var userList = players.Select(p => p.UserId).ToHashSet(StringComparer.Ordinal);
            Logged(ForgetLeavers(userList, guildId), "the clean-up of players who left");
        });
        Logged(delmsg(guildId), "the invitation clean-up");
    }

    private async Task ForgetLeavers(HashSet<string> userList, string guildId)
    {
        if (Dao is not { } dao)
        {
            return;
        }
        var hepMessage = await dao.getHelpMessageOnlyFid(_session.userId, guildId).ConfigureAwait(false);
        var teams = await dao.getAllTeamMsgInGuild(_session.userId, guildId).ConfigureAwait(false);
        var teamGone = teams.Select(t => t.fid).Where(f => !userList.Contains(f ?? "")).Distinct(StringComparer.Ordinal).ToList();
        var helpGone = hepMessage.Select(h => h.fid).Where(f => !userList.Contains(f ?? "")).ToList();
        await OnMain().ConfigureAwait(false);
        if (teamGone.Count > 0)
        {
            LogUtils.d("已离开公会的玩家 邀请消息:" + teamGone.Count.ToString(CultureInfo.InvariantCulture));
            delAllQuitGuildRequestTeamMsg(teamGone, guildId);
        }
        else
        {
            LogUtils.d("无已离开公会的玩家 邀请消息");
        }
        if (helpGone.Count > 0)
        {
            LogUtils.d("已离开公会的玩家 帮组消息:" + helpGone.Count.ToString(CultureInfo.InvariantCulture));
            delAllQuitGuildRequestHelpMsg(helpGone, guildId);
        }
        else
        {
            LogUtils.d("无已离开公会的玩家 帮组消息");
        }
    }

    /// <summary>Deletes every stored invitation in the player's guild.</summary>
    public void dellAllTeamMsg()
    {
        if (_session.myGuild is { } guild && Dao is { } dao)
        {
            Logged(dao.delAllTeamMsg(guild.Id, _session.userId), "deleting the invitations");
        }
    }

    /// <summary>Deletes the stored invitations sent by these players (the deleted ids reach the game's callback).</summary>
    public void delFidTeamMsg(List<string?> list)
    {
        if (Dao is { } dao)
        {
            Logged(DelFid(dao, list), "deleting an inviter's invitations");
        }
    }

    private static async Task DelFid(MessageDao dao, List<string?> list)
    {
        var ids = await dao.getTeamMid(list).ConfigureAwait(false);
        LogUtils.d(" 邀请消息id个数：" + ids.Count);
        if (ids.Count > 0)
        {
            await dao.deletLocationJoinTeamMsg(ids).ConfigureAwait(false);
        }
    }

    public void deletLocationMsg(List<string?> midList, string? userid, string? guildId)
    {
        if (Dao is { } dao)
        {
            Logged(dao.deletLocationMsg(midList, userid, guildId), "deleting messages");
        }
    }

    private IMsgSocket Socket => iMsgSocket ?? (_socketless ??= new MsgSocket(new VHGuildConfig("", false, false), Dao, _session, _clock));

    public void delRequestMsg(string? userid, string? guildId) => Socket.delRequestMsg(userid, guildId);

    public void delAllQuitGuildRequestHelpMsg(List<string?> useridList, string? guildId) => Socket.delAllQuitGuildRequestHelpMsg(useridList, guildId);

    public void delAllQuitGuildRequestTeamMsg(List<string?> useridList, string? guildId) => Socket.delAllQuitGuildRequestTeamMsg(useridList, guildId);
}
