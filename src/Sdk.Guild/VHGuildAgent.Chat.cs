using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data;
using Corvalink.SDK.Guild.data.socket;

namespace Corvalink.SDK.Guild;

/// <summary>The facade's chat, application, gift, help and team-invitation operations.</summary>
public static partial class VHGuildAgent
{
    private static MessageHandler Chat => Guild.Chat;

    public static void handleVHApply2JoinMessage(VHApply2JoinMessage? message, bool accept, VHCommonCallBack? callBack) =>
        Guild.handleApply2JoinMsg(message == null ? null : new Apply2JoinMsg
        {
            MessageId = message.messageid,
            UserId = message.fid,
            UserName = message.content,
            Ctime = message.ctime,
        }, accept ? 2 : 3, callBack);

    public static void getGiftsMsgList(VHGiftsMsgListCallBack? callBack) => Guild.getGiftsMsgList(callBack);

    public static void responseHelper(VHHelpMessage? msg, int count, string? extents, VHCommonCallBack? callBack) =>
        Guild.responseHelper(msg, count, extents, callBack);

    public static void requestHelper(VHHelpMessage msg) => Chat.sendGuildIMMessage(msg);

    public static void sendMessage(VHMessage msg) => Chat.sendGuildIMMessage(msg);

    public static void sendExtentsMessage(VHExtentsMessage msg) => Chat.sendGuildIMMessage(msg);

    public static void getAllHistoryMessage(long time, long currentTime, VHHistoryIMMsgListener? historyMsgsListener) =>
        Chat.getAllHistoryAndOnlyKitMessageAndApplyMsg(time, currentTime, historyMsgsListener);

    public static void deletLocationMsg(List<string?> midList, string? userid, string? guildId) => Chat.deletLocationMsg(midList, userid, guildId);

    public static void setVHDelTeamMsgCallBack(VHDelTeamMsgCallBack? callBack) => Chat.setVHDelTeamMsgCallBack(callBack);

    public static void setConnectListener(ConnectStateListener? listener) => Chat.setConnectListener(listener);

    public static void setMessageListener(MessageListener? listener) => Chat.setMessageListener(listener);

    public static void startConnect() => Chat.startConnect();

    public static void closeConnection() => Chat.closeConnection();

    public static bool isConnected() => Chat.isConnected();

    public static bool isDisconnected() => Chat.isDisconnected();

    public static void InvitingTeamToAll(int teamcount, string? activityid, long end_time, string? teamid, string? extinfo) =>
        Guild.InvitingTeamToAll(teamcount, activityid, end_time, teamid, extinfo);

    public static void InvitingTeamToOne(string? tid, int teamcount, string? activityid, long end_time, string? teamid, string? extinfo) =>
        Guild.InvitingTeamToOne(tid, teamcount, activityid, end_time, teamid, extinfo);

    public static void JoinTeamActivity(VHTeamMessage? msg, string? user_id, VHCommonCallBack? callBack) => Guild.JoinTeamActivity(msg, user_id, callBack);

    public static void JoinTeamActivity(FdMsgInfo? msgInfo, string? join_uid, VHCommonCallBack? callBack) =>
        Guild.JoinTeamActivity(msgInfo, join_uid, callBack);

    public static void GetAllNotInTeamList(string? guild_id, string? activity_id, long end_time, VHNotInTeamInfoCallBack? callBack) =>
        Guild.GetAllNotInTeamList(guild_id, activity_id, end_time, callBack);
}
