/*
 * Carries an outgoing chat message through checks, local storage and the in-flight list to the
 * socket writer, and marks it failed when it does not get out or waits too long. Send validates
 * and returns at once, while SendAsync does the rest as background work. A refused or broken
 * write, the time-out sweep run by the heartbeat tick and the sweep run when the connection stops
 * all end in FailOnce, where TryFail lets only the first of them through.
 */
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Guild.data.socket;

/// <summary>The send pipeline: checks, storing, the messages in flight and the two sweeps that fail them.</summary>
public sealed partial class MsgSocket
{
    public const string NetworkText = "NetWork is unable or has disconnect with server!";
    public const string IoErrorText = "IO Error!";
    public const string TimeoutText = "send time out";

    /// <summary>
    /// These two types are sent but not stored, listed or reported to the listener, so neither
    /// sweep reaches them.
    /// </summary>
    private static bool IsAnswer(VHMessage msg) => msg.msgType is MessageType.SUPPORT_RESPONSE or MessageType.TEAM_JOIN;

    public void Send(int type, VHMessage? msg)
    {
        if (msg == null)
        {
            LogUtils.d("[send] failed, msg is null ");
            return;
        }
        // Only TEXT is checked, and a refusal is just logged. Length counts UTF-16 units, so an
        // emoji outside the basic plane uses two.
        if (msg.msgType == MessageType.TEXT && (string.IsNullOrEmpty(msg.content) || msg.content.Length > SocketConfigs.MSG_CONTENT_MAX_LENGTH))
        {
            LogUtils.d("[send] failed, the lenth of message conent is not in 1 - " + SocketConfigs.MSG_CONTENT_MAX_LENGTH);
            return;
        }
        _ = BackgroundWork.Watch(SendAsync(type, msg));
    }

    private async Task SendAsync(int type, VHMessage msg)
    {
        try
        {
            if (!IsConnected())
            {
                if (msg.msgType == MessageType.TEAM_JOIN)
                {
                    LogUtils.d("SEND_FAILED 是加入组队回复消息 不处理");
                }
                if (IsAnswer(msg))
                {
                    return;
                }
                // Set before saving so that the stored row already says failed; FailOnce is not
                // used because the message never entered the sending state.
                msg.msgState = VHMessage.StateFailed;
                await saveMessage(msg).ConfigureAwait(false);
                noticeSendFailed(msg, 104, NetworkText);
                return;
            }
            var package = SocketPackages.Chat(type, guildConfig.appKey, msg.messageid, msg.fid, msg.tid, (int)msg.msgType, msg.content,
                _session.getMyGuildId());
            // TryFail accepts only this state, so it must be set before any failure can be raised.
            msg.msgState = VHMessage.StateSending;
            if (!IsAnswer(msg))
            {
                noticeSending(msg);
                await saveMessage(msg).ConfigureAwait(false);
                lock (_gate)
                {
                    (sendingMsgList ??= []).Add(msg);
                }
            }
            else if (msg.msgType == MessageType.TEAM_JOIN)
            {
                LogUtils.d("noticeSending 是加入组队回复消息 不处理");
            }
            // True means queued, not written; a later write error arrives through the callback. If
            // the link is found down here, stopConnection first fails the listed message with 104,
            // and the 304 call below then does nothing.
            if (sendPackage(package, () => _ = FailOnce(msg, 304, IoErrorText)))
            {
                return;
            }
            await FailOnce(msg, 304, IoErrorText).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            LogUtils.e(AnswerFault.Cause(ex));
            EngineLog.Error("guild chat: sending a message failed: " + ex.Message);
        }
    }

    /// <summary>Moves a message still being sent to failed, stores it and reports it; a message fails once.</summary>
    private async Task FailOnce(VHMessage msg, int code, string text)
    {
        if (!TryFail(msg))
        {
            return;
        }
        if (IsAnswer(msg))
        {
            if (msg.msgType == MessageType.TEAM_JOIN)
            {
                LogUtils.d("IO Error! 是加入组队回复消息 不处理");
            }
            return;
        }
        if (messageDao == null)
        {
            LogUtils.i("[messageDao] is null");
        }
        else
        {
            await messageDao.updateMessage(msg, _session.userId).ConfigureAwait(false);
        }
        noticeSendFailed(msg, code, text);
    }

    /// <summary>
    /// Test and change share one lock, so of two racing failures, say 103 and 304, one gets true
    /// and alone stores and reports.
    /// </summary>
    private bool TryFail(VHMessage msg)
    {
        lock (_gate)
        {
            if (msg.msgState != VHMessage.StateSending)
            {
                return false;
            }
            msg.msgState = VHMessage.StateFailed;
            return true;
        }
    }

    /// <summary>Every message waiting longer than the send time-out fails with 103.</summary>
    public void checkSendingTimeout()
    {
        var now = getTimeStamp();
        // Sending is a copy, so the loop runs without the lock; after a close it is null and
        // nothing is swept.
        foreach (var msg in Sending ?? [])
        {
            if (msg.msgState == VHMessage.StateSending && now - msg.stime > SocketConfigs.MESSAGE_SEND_TIMEOUT)
            {
                _ = BackgroundWork.Watch(FailOnce(msg, 103, TimeoutText));
            }
        }
    }

    /// <summary>Every message still waiting fails with 104 when the connection stops.</summary>
    public void updateSending2Failed()
    {
        LogUtils.i("[updateSending2Failed]");
        // Entries no longer in the sending state are skipped by TryFail.
        foreach (var msg in Sending ?? [])
        {
            _ = BackgroundWork.Watch(FailOnce(msg, 104, NetworkText));
        }
    }

    private void noticeSending(VHMessage msg) => Messages(l => l.onStartSend(msg));

    private void noticeSendFailed(VHMessage msg, int code, string errorInfo) => Messages(l => l.onSendFailed(msg, code, errorInfo));

    private void noticeSendSuccess(VHMessage msg) => Messages(l => l.onSendSuccess(msg));
}
