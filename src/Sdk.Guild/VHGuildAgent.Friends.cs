using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild.data;

namespace Corvalink.SDK.Guild;

/// <summary>The facade's friend, square and friend-message operations.</summary>
public static partial class VHGuildAgent
{
    private static FriendEmailHandler Friends => Guild.Friends;

    public static void getFriendList(VHGPlayerListCallBack? callBack) => Friends.getFriendList(callBack);

    public static void getAllRecommedFriends(VHPlayerRecomListCallBack? callBack) => Friends.getAllRecommedFriends(callBack);

    public static void searchFriendWithId(long id, VHGPlayerListCallBack? callBack) => Friends.searchFriendWithId(id, callBack);

    public static void sendFriendApplyAdd(string? to_id, VHCommonCallBack? callBack) => Friends.sendFriendApplyAdd(to_id, callBack);

    public static void AddApplyIgnore(string? to_id, VHCommonCallBack? callBack) => Friends.AddApplyIgnore(to_id, callBack);

    public static void FriendDelete(string? to_id, VHCommonCallBack? callBack) => Friends.FriendDelete(to_id, callBack);

    public static void getFriendApplyList(VHPlayerApplyInfoListCallBack? callBack) => Friends.getFriendApplyList(callBack);

    public static void FriendApplyHandle(IReadOnlyList<long>? applyIds, int handleType, VHCommonCallBack? callBack) =>
        Friends.FriendApplyHandle(applyIds, handleType, callBack);

    public static void SquareMsgSend(string? content, long expire_time, VHCommonCallBack? callBack) => Friends.SquareMsgSend(content, expire_time, callBack);

    public static void SquareAllMsgList(VHFriendAgent.VHSquareMsgListCallBack? callBack) => Friends.SquareAllMsgList(callBack);

    public static void SquareMsgHandle(long msg_id, int status, string content, VHCommonCallBack? callBack) =>
        Friends.SquareMsgHandle(msg_id, status, content, callBack);

    public static void FriendMsgSend(IReadOnlyList<string>? to_ids, string content, int msg_type, VHCommonCallBack? callBack) =>
        Friends.FriendMsgSend(to_ids, content, msg_type, callBack);

    public static void FriendMsgHandle(IReadOnlyList<long>? msg_ids, int status, VHCommonCallBack? callBack) =>
        Friends.FriendMsgHandle(msg_ids, status, callBack);

    public static void GetFriendToMeMsgList(int msgType, VHFriendAgent.VHFriendMsgListCallBack? callBack) =>
        Friends.GetFriendToMeMsgList(msgType, callBack);

    public static void GetMeToFriendMsgList(string? friendId, int msgType, VHFriendAgent.VHFriendMsgListCallBack? callBack) =>
        Friends.GetMeToFriendMsgList(friendId, msgType, callBack);

    public static void GetInvitingTeamToFriendList(VHFriendAgent.VHFriendMsgListCallBack? callBack) => Friends.GetInvitingTeamToFriendList(callBack);

    public static void InvitingTeamToOneFriend(string? to_id, int teamcount, string? activityid, long end_time, string? teamid, string? extinfo,
        VHCommonCallBack? callBack) =>
        Friends.InvitingTeamToFriend(string.IsNullOrEmpty(to_id) ? [] : [to_id], teamcount, activityid, end_time, teamid, extinfo, callBack);
}
