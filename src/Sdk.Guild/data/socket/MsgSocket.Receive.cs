/*
 * Turns packages from the guild chat connection into stored records, changes to stored requests
 * and listener calls. noticeReceiveMsg appends each package to one task chain, and Dispatch parses
 * it and passes it to the chat, system or reply handler. A handler that changes the store does so
 * first, then moves the last message time through upTime, and calls the listeners last, so a store
 * failure leaves the time unmoved and the listeners untold. Help and team answers get no record of
 * their own but change the request they name. Invitations are removed outside the chain, through
 * the store's UI action queue.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.db;
using Corvalink.SDK.Guild.utils;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Guild.data.socket;

/// <summary>
/// The dispatcher: each received package is handled after the one before it. A package naming another guild than
/// the session's is dropped; a help or team answer acts only on a stored request of this guild that the answerer
/// did not send, and only with a count of one or more; member-left notices act only when the service sent them.
/// </summary>
public sealed partial class MsgSocket
{
    private readonly object _dispatchGate = new();
    /// <summary>
    /// The tail of the chain, guarded by _dispatchGate. It starts out completed so that the first
    /// package has a task to follow.
    /// </summary>
    private Task _dispatches = Task.CompletedTask;

    /// <summary>Completes when every package received so far has been handled.</summary>
    public Task Dispatched
    {
        get { lock (_dispatchGate) { return _dispatches; } }
    }

    /// <summary>
    /// Returns as soon as the package is queued. Packages are handled in the order in which callers
    /// enter the lock.
    /// </summary>
    public void noticeReceiveMsg(Package receivePkg)
    {
        LogUtils.i("[receive] pkg => " + receivePkg.Type.ToString(CultureInfo.InvariantCulture));
        // The tail must be read and replaced in one step, or two callers could follow the same
        // task and their packages would run side by side. Unwrap makes the new tail end when the
        // whole async Dispatch ends, not at its first await.
        lock (_dispatchGate)
        {
            // Counted until handled, so the listeners hear of it before a manual clock's next frame.
            _dispatches = BackgroundWork.Watch(_dispatches.ContinueWith(_ => Dispatch(receivePkg), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default).Unwrap());
        }
    }

    /// <summary>
    /// Catches what parsing or a handler throws, so a malformed package costs only itself and the
    /// next one still gets its turn. A package type outside the switch is ignored without a log
    /// entry.
    /// </summary>
    private async Task Dispatch(Package package)
    {
        try
        {
            switch (package.Type)
            {
                case PackageType.PACKAGE_TYPE_MESSAGE:
                case PackageType.PACKAGE_TYPE_MESSAGE_ONE:
                    await OnChat(package.Type, Message.Parser.ParseFrom(package.Data)).ConfigureAwait(false);
                    break;
                case PackageType.PACKAGE_TYPE_SYSTEM:
                    await OnSystem(Message.Parser.ParseFrom(package.Data)).ConfigureAwait(false);
                    break;
                case PackageType.PACKAGE_TYPE_REPLY:
                    await OnReply(MessageReply.Parser.ParseFrom(package.Data)).ConfigureAwait(false);
                    break;
            }
        }
        catch (Exception ex) when (ex is ObjectDisposedException or MessageStoreException { Closed: true })
        {
            // The connection or the store was closed under the package: the team left or the game quitting.
            LogUtils.d("guild chat: a received package of type " + package.Type.ToString(CultureInfo.InvariantCulture) + " came as the chat closed");
        }
        catch (Exception ex)
        {
            LogUtils.e(AnswerFault.Cause(ex));
            EngineLog.Warn("guild chat: a received package of type " + package.Type.ToString(CultureInfo.InvariantCulture) + " was not handled: "
                + ex.GetType().Name + ": " + ex.Message);
        }
    }

    private bool OfThisGuild(Message wire)
    {
        // Read when the package's turn comes, not when it arrived, so a package still queued while
        // the session changes guild is compared with the new guild.
        var mine = _session.getMyGuildId();
        if (wire.GuildId == mine)
        {
            return true;
        }
        LogUtils.d("dropped: the message names guild " + wire.GuildId + ", the session's is " + mine);
        return false;
    }

    private async Task OnChat(uint packageType, Message wire)
    {
        if (!OfThisGuild(wire))
        {
            return;
        }
        // The cases that return here store no record of the message itself: answers change an
        // existing request, and an unwanted team request is dropped before the store, the message
        // time or the listeners see it.
        switch ((MessageType)wire.Type)
        {
            case MessageType.SUPPORT_RESPONSE:
                await OnHelpAnswer(wire).ConfigureAwait(false);
                return;
            case MessageType.TEAM_JOIN:
                await OnTeamAnswer(packageType, wire).ConfigureAwait(false);
                return;
            case MessageType.TEAM_REQUEST when !_session.showTeamMsg:
                LogUtils.i(packageType == PackageType.PACKAGE_TYPE_MESSAGE
                    ? "PACKAGE_TYPE_MESSAGE当前设置不接受组队邀请消息 不处理"
                    : "PACKAGE_TYPE_MESSAGE_ONE当前私发设置不接受组队邀请消息 不处理");
                return;
        }
        var record = Build(wire);
        // The result is not checked: an application to join gives false because it is not stored,
        // yet it still has to move the time and reach the listeners.
        await saveMessage(record).ConfigureAwait(false);
        LogUtils.i("保存消息到数据库 并更新发送成功时间upTime：" + record.ctime);
        upTime(record.ctime);
        noticeRecivedMessage(record, fromService: false);
    }

    /// <summary>The record of a received chat message, by its kind.</summary>
    public static VHMessage Build(Message wire)
    {
        VHMessage record;
        switch ((MessageType)wire.Type)
        {
            case MessageType.EMOTE:
                record = new VHEmoteMessage(wire.Content);
                break;
            case MessageType.SUPPORT_REQUEST:
                var help = new VHHelpMessage();
                help.ParseJsonContent(wire.Content);
                record = help;
                break;
            case MessageType.SYSTEM:
                var system = new VHSystemMessage();
                system.ParseJsonContent(wire.Content);
                record = system;
                break;
            case MessageType.APPLY_GUILD:
                var apply = new VHApply2JoinMessage();
                apply.ParseJsonContent(wire.Content);
                record = apply;
                break;
            case MessageType.TEAM_REQUEST:
                var team = new VHTeamMessage();
                team.ParseJsonContent(wire.Content);
                record = team;
                break;
            case MessageType.EXTENT:
                record = new VHExtentsMessage(wire.Content);
                break;
            // Kinds without a case of their own, unknown ones included, become a plain record
            // holding the raw content.
            default:
                record = new VHMessage(wire.Content);
                break;
        }
        return Fill(record, wire);
    }

    /// <summary>
    /// Runs after the content has been parsed, so the ids, time and guild kept in the record are
    /// those of the message envelope, whatever the content says.
    /// </summary>
    private static VHMessage Fill(VHMessage record, Message wire)
    {
        record.messageid = wire.Mid;
        record.ctime = (long)wire.Ctime;
        record.fid = wire.Fid;
        record.tid = wire.Tid;
        record.guildid = wire.GuildId;
        record.msgState = VHMessage.StateDelivered;
        return record;
    }

    private async Task OnSystem(Message wire)
    {
        if (!OfThisGuild(wire))
        {
            return;
        }
        LogUtils.d(wire.Type == (uint)MessageType.SYSTEM ? "GUILD_NEW_MEMBERJIONG 系统消息之加入公会" : "默认都是文本消息");
        // The package type decides here: the content is read as a system message whatever
        // wire.Type holds, which only picks the log text.
        var record = new VHSystemMessage();
        record.ParseJsonContent(wire.Content);
        Fill(record, wire);
        await saveMessage(record).ConfigureAwait(false);
        LogUtils.i("保存系统消息到数据库 并更新发送成功时间upTime：" + record.ctime);
        upTime(record.ctime);
        noticeRecivedMessage(record, fromService: true);
    }

    /// <summary>
    /// Handles the service's receipt for a message this user sent. The message is found by its id,
    /// with no guild comparison as in the other handlers.
    /// </summary>
    private async Task OnReply(MessageReply reply)
    {
        var ctime = (long)reply.Ctime;
        // An answer to a request has no stored record to mark as delivered, so its receipt only
        // moves the message time.
        if (reply.Type is (uint)MessageType.SUPPORT_RESPONSE or (uint)MessageType.TEAM_JOIN)
        {
            LogUtils.i("answer " + reply.Type.ToString(CultureInfo.InvariantCulture) + " delivered, upTime：" + ctime);
            upTime(ctime);
            return;
        }
        lock (_gate)
        {
            // A missing list gives null and an absent message gives -1; both fail the pattern, so
            // RemoveAt only gets a valid index.
            if (sendingMsgList?.FindIndex(m => m.messageid == reply.Mid) is int at and >= 0)
            {
                sendingMsgList.RemoveAt(at);
            }
        }
        if (messageDao == null || await messageDao.getMessage(reply.Mid, _session.userId).ConfigureAwait(false) is not { } stored)
        {
            return;
        }
        stored.msgState = VHMessage.StateDelivered;
        // The service's time replaces the one stored with the message, so the record and upTime
        // agree on the same clock.
        stored.ctime = ctime;
        LogUtils.d("updateMessage noticeSendSuccess" + stored.dbid);
        await messageDao.updateMessage(stored, _session.userId).ConfigureAwait(false);
        LogUtils.i("更新消息到数据库 更新时间upTime：" + ctime);
        upTime(ctime);
        noticeSendSuccess(stored);
    }

    /// <summary>
    /// Content that is valid JSON but not an object, such as an array, throws here; Dispatch logs
    /// it and the answer has no effect.
    /// </summary>
    private static JsonObject Content(Message wire) =>
        JsonNode.Parse(wire.Content) as JsonObject ?? throw new FormatException("the answer's content is no JSON object");

    private static string Text(JsonObject json, string key) => json[key]?.ToString() ?? "";

    /// <summary>
    /// Going through the node's text accepts both 3 and "3". A missing or null count gives the
    /// caller's default, while 1.5 throws and a negative number parses, to be turned away by the
    /// callers' check for less than one.
    /// </summary>
    private static int Count(JsonObject json, int absent) =>
        json["count"] is { } node ? int.Parse(node.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : absent;

    /// <summary>The stored request an answer names, when it is of this guild and the answerer did not send it.</summary>
    private async Task<T?> Answered<T>(string msgid, Message answer) where T : VHMessage
    {
        // A request that is not in the store, or is stored without a sender, cannot be checked
        // against the answerer, so it counts as not found.
        if (messageDao == null || await messageDao.getMessage(msgid, _session.userId).ConfigureAwait(false) is not { } stored
            || string.IsNullOrEmpty(stored.fid))
        {
            return null;
        }
        if (stored.guildid != _session.getMyGuildId() || stored.fid == answer.Fid)
        {
            LogUtils.d("dropped: answer " + answer.Mid + " from " + answer.Fid + " does not fit the stored request " + msgid);
            return null;
        }
        // A stored record of another kind throws rather than giving null, so an answer naming,
        // say, an emote shows up as a warning in Dispatch and not as an unknown request.
        return stored as T ?? throw new InvalidCastException("the stored record " + msgid + " is a " + stored.GetType().Name);
    }

    private async Task OnHelpAnswer(Message wire)
    {
        var json = Content(wire);
        var msgid = Text(json, "messageId");
        // A help answer without a count is worth 0 and is dropped below; a team answer without one
        // counts as 1.
        var count = Count(json, 0);
        if (count < 1 || messageDao == null || await Answered<VHHelpMessage>(msgid, wire).ConfigureAwait(false) is not { } help)
        {
            return;
        }
        // Caps the total at the target and cuts count to the part that was still needed. With
        // Target 10, Received 8 and count 5, count becomes 2 and Received 10.
        if (help.Received + count > help.Target)
        {
            count = help.Target - help.Received;
            help.Received = help.Target;
        }
        else
        {
            help.Received += count;
        }
        await messageDao.updateMessage(help, _session.userId).ConfigureAwait(false);
        LogUtils.i("MSG_RESPONSE_HELP 110 获得帮助 更新时间upTime：" + wire.Ctime);
        upTime((long)wire.Ctime);
        // If the request was already full, the cap has brought count down to 0: the record and
        // time are still updated, but the listeners hear of no help.
        if (count >= 1)
        {
            Messages(l => l.onResponseHelp(msgid, wire.Fid, count));
        }
    }

    private async Task OnTeamAnswer(uint packageType, Message wire)
    {
        var json = Content(wire);
        var msgid = Text(json, "messageId");
        var teamtid = Text(json, "teamtid");
        var count = Count(json, 1);
        if (count < 1 || messageDao == null)
        {
            return;
        }
        if (await Answered<VHTeamMessage>(msgid, wire).ConfigureAwait(false) is not { } team)
        {
            LogUtils.i("TEAM_JOIN 210 本地不存在对应的邀请消息 不处理");
            return;
        }
        // An answer to a full team stops here, so it changes neither the record nor the message
        // time and reaches no listener.
        if (team.TeamCount == team.JoinCount)
        {
            LogUtils.i("TEAM_JOIN 210 当前对应邀请消息的组队数已满 不处理");
            return;
        }
        // With TeamCount 4, JoinCount 3 and count 2 this gives 4, not 5, which keeps the equality
        // test above able to recognise a full team.
        team.JoinCount = Math.Min(team.TeamCount, team.JoinCount + count);
        team.TeamUserList.Add(wire.Fid);
        await messageDao.updateMessage(team, _session.userId).ConfigureAwait(false);
        upTime((long)wire.Ctime);
        // Looks up invitations for everyone on this team's list, the new member included, so that
        // they can be withdrawn now that these players have a team.
        var ids = await messageDao.getTeamMid(team.TeamUserList).ConfigureAwait(false);
        LogUtils.d((packageType == PackageType.PACKAGE_TYPE_MESSAGE ? "TEAM_JOIN 210 当前群发消息有人响应加入组队 组队邀请消息id个数："
            : "TEAM_JOIN 210 当前私发消息有人加入组队 组队邀请消息id个数：") + ids.Count);
        if (ids.Count > 0)
        {
            RemoveInvitations(ids);
        }
        Messages(l => l.onResponseJoinTeam(msgid, teamtid, wire.Fid));
    }

    /// <summary>On the main thread: the service deletes the invitations, and once it agrees the store does too.</summary>
    private void RemoveInvitations(List<string> ids)
    {
        // The local copy keeps the queued action and its callback on the same store, even if
        // messageDao changes before they run.
        if (messageDao is not { } dao)
        {
            return;
        }
        dao.Database.AddUIAction(() =>
        {
            LogUtils.d("删除线上组队邀请消息 msgidlist：" + string.Join(",", ids));
            _session.delMsg([.. ids], (ok, code, msg) =>
            {
                // A refusal leaves the local copies in place, so the store does not lose
                // invitations the service still holds.
                if (ok)
                {
                    _ = dao.deletLocationJoinTeamMsg(ids);
                }
                else
                {
                    LogUtils.d("删除线上组队消息失败 code:" + code.ToString(CultureInfo.InvariantCulture) + " " + msg);
                }
            });
        });
    }

    /// <param name="fromService">The record came in a system package: only then do member-left notices act.</param>
    private void noticeRecivedMessage(VHMessage msg, bool fromService)
    {
        // Applications are not stored either, so for a member who is no manager nothing of them
        // remains but the moved message time.
        if (msg.msgType == MessageType.APPLY_GUILD && !_session.isManager())
        {
            LogUtils.d("非管理员不接受入会申请消息" + msg.dbid);
            return;
        }
        if (msg is VHSystemMessage system && fromService)
        {
            // Starts the clean-up before the listeners are told but does not wait for it, so a
            // listener may still find the departed member's requests in the store.
            switchSystemMsg(system);
        }
        Messages(l => l.onReceived(msg));
    }

    /// <summary>
    /// Removes the open requests of a member who quit or was removed. The guild id comes from the
    /// envelope, which OfThisGuild has already matched to the session's.
    /// </summary>
    private void switchSystemMsg(VHSystemMessage msg)
    {
        if ((SystemType)msg.Type is SystemType.GUILD_REMOVE_MEMBER or SystemType.GUILD_QUIT)
        {
            LogUtils.d("member " + msg.SetUserid + " left the guild (" + msg.Type.ToString(CultureInfo.InvariantCulture) + ")");
            delRequestMsg(msg.SetUserid, msg.guildid);
        }
    }

    public void delRequestMsg(string? userid, string? guildId)
    {
        LogUtils.d("用户不在公会 userid：" + userid + " guildid:" + guildId + " 开始删除此用户请求帮助消息");
        List<string?> list = [userid];
        delAllQuitGuildRequestHelpMsg(list, guildId);
        delAllQuitGuildRequestTeamMsg(list, guildId);
    }

    public void delAllQuitGuildRequestHelpMsg(List<string?> setUseridList, string? guildid)
    {
        LogUtils.d("用户不在公会 userid 数量：" + setUseridList.Count + " guildid:" + guildid + " 开始删除此用户列表请求帮助消息");
        _ = messageDao?.delAllQuitGuildRequestHelpMsg(setUseridList, guildid);
    }

    public void delAllQuitGuildRequestTeamMsg(List<string?> setUseridList, string? guildid)
    {
        LogUtils.d("用户不在公会 userid 数量：" + setUseridList.Count + " guildid:" + guildid + " 开始删除此用户列表邀请消息");
        // The lookup goes by sender; the guild id is only logged here.
        _ = ForgetTeamInvitations(setUseridList);
    }

    private async Task ForgetTeamInvitations(List<string?> senders)
    {
        if (messageDao == null)
        {
            return;
        }
        // The caller does not await this task, so an exception would not reach Dispatch and has to
        // be logged here.
        try
        {
            var ids = await messageDao.getTeamMid(senders).ConfigureAwait(false);
            LogUtils.d("用户不在公会 组队邀请消息id个数：" + ids.Count);
            if (ids.Count > 0)
            {
                RemoveInvitations(ids);
            }
        }
        catch (Exception ex)
        {
            LogUtils.e(AnswerFault.Cause(ex));
        }
    }

    /// <summary>Stores one record (applications never); the guild is the session's, else the record's.</summary>
    public async Task<bool> saveMessage(VHMessage message)
    {
        if (message.msgType == MessageType.APPLY_GUILD)
        {
            LogUtils.d("入会申请消息不保存到数据库" + message.dbid);
            return false;
        }
        var guildId = _session.getMyGuildId();
        // Without a guild in the session, the record is filed under the guild it carries itself,
        // or under an empty id if it has none.
        if (guildId.Length == 0)
        {
            guildId = message.guildid ?? "";
            LogUtils.d("当前公会id信息为null 使用消息中的公会id" + guildId);
        }
        // False also means that there is no store to write to.
        return messageDao != null && await messageDao.saveMessage(message, _session.userId, guildId).ConfigureAwait(false);
    }

    /// <summary>Moves the newest message time forward, never back.</summary>
    public void upTime(long ctime) => GuildSDCacheHelper.raiseLastMessageTime(_session.userId, _session.getMyGuildId(), ctime);
}
