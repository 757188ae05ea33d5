/*
 * Gives the game a static entry point to the friend service and names the callback shapes it
 * answers with. It holds no state: each call goes straight to the single VHFriendWebRequestMgr,
 * which checks arguments, sends and answers. The scene object and a non-empty bundle id must be
 * set, through init or the setters, before a request can go out. Until then a request is answered
 * through its callback with a failure, before the call returns.
 */
using Com.Corvalink.Friend.P;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;

namespace Corvalink.SDK.Friend;

/// <summary>
/// The friend client: friend lists, recommendations, applications, the ignore list, friend messages and
/// the square board. Everything runs on the main thread; callbacks arrive in completion order.
/// </summary>
public static class VHFriendAgent
{
    public delegate void VHFriendCommonCallBack(bool isSuccess, int code, string message);

    /// <summary>
    /// The list tells failures apart: it is null when a check before sending fails or the answer
    /// can't be decoded, and empty when the transport fails. A successful answer without a body
    /// also gives an empty list.
    /// </summary>
    public delegate void VHFriendUserListCallBack(bool isSucess, int code, string msg, List<string>? uidList);

    public delegate void VHUserListCallBack(bool isSucess, int code, string msg, List<UserListInfo>? list);

    public delegate void VHFriendApplyListCallBack(bool isSucess, int code, string msg, List<FdApplyInfo>? applyInfos);

    public delegate void VHFriendMsgListCallBack(bool isSucess, int code, string msg, List<FdMsgInfo>? list);

    public delegate void VHSquareMsgListCallBack(bool isSucess, int code, string msg, List<SquareMsg>? list);

    public delegate void FriendWebRequestCallback(byte[]? bytes, int code);

    /// <summary>
    /// Looked up on each use and not cached, so calls reach the new manager after the instance has
    /// been reset.
    /// </summary>
    private static VHFriendWebRequestMgr Mgr => VHFriendWebRequestMgr.Instance;

    public static string getVersion() => "20251231";

    /// <summary>
    /// Can be called again to replace both values. A null component makes later requests fail with
    /// -104, and a null bundle id makes them fail with 103.
    /// </summary>
    public static void init(Component? mono, string? bundleId)
    {
        Mgr.setMonBehaviour(mono);
        Mgr.setBundleId(bundleId);
    }

    public static void setMonBehaviour(Component? mono) => Mgr.setMonBehaviour(mono);

    /// <summary>
    /// The flag ends up in the static FriendURLConfig and is consulted when a request's URL is
    /// built, so it should be set before the first request.
    /// </summary>
    public static void setIsRu(bool isRu)
    {
        Mgr.setIsRu(isRu);
        EngineLog.Info("好友SDK初始化设置当前是否走俄罗斯域名:" + (isRu ? "True" : "False"));
    }

    public static void setIsInland(bool isInland)
    {
        Mgr.setIsInland(isInland);
        EngineLog.Info("好友SDK初始化设置当前是走国内域名:" + (isInland ? "True" : "False"));
    }

    public static void getFriendList(string? userId, VHFriendUserListCallBack? callBack) => Mgr.UserFriendList(userId, callBack);

    public static void getRecommondedFriends(string? userId, VHUserListCallBack? callBack) => Mgr.UserList(userId, callBack);

    public static void sendFriendApplyAdd(string? from_id, string? to_id, VHFriendCommonCallBack? callBack) => Mgr.FriendApplyAdd(from_id, to_id, callBack);

    /// <summary>
    /// The user is passed as the sender and the receiver stays null, so the request asks for
    /// applications this user made.
    /// </summary>
    public static void getMeToFriendApplyList(string? userId, VHFriendApplyListCallBack? callBack) => Mgr.FriendApplyList(userId, null, callBack);

    /// <summary>
    /// Mirror of getMeToFriendApplyList: the user is passed as the receiver, so the request asks
    /// for applications made to this user.
    /// </summary>
    public static void getFriendApplyList(string? userId, VHFriendApplyListCallBack? callBack) => Mgr.FriendApplyList(null, userId, callBack);

    public static void FriendApplyHandle(IReadOnlyList<long>? applyIds, int handleType, VHFriendCommonCallBack? callBack) =>
        Mgr.FriendApplyHandle(applyIds, handleType, callBack);

    public static void FriendDelete(string? from_id, string? to_id, VHFriendCommonCallBack? callBack) => Mgr.FriendDelete(from_id, to_id, callBack);

    public static void AddApplyIgnore(string? from_id, string? to_id, VHFriendCommonCallBack? callBack) => Mgr.AddApplyIgnore(from_id, to_id, callBack);

    public static void ApplyIgnoreList(string? userId, VHFriendUserListCallBack? callBack) => Mgr.ApplyIgnoreList(userId, callBack);

    /// <summary>
    /// A null or empty to_ids is answered with 103 and nothing is sent. The content is not checked,
    /// so it must not be null.
    /// </summary>
    public static void FriendMsgSend(string? from_id, IReadOnlyList<string>? to_ids, string content, int msg_type, VHFriendCommonCallBack? callBack) =>
        Mgr.FriendMsgSend(from_id, to_ids, content, msg_type, callBack);

    public static void FriendMsgList(string? from_id, string? to_id, int msgType, VHFriendMsgListCallBack? callBack) =>
        Mgr.FriendMsgList(from_id, to_id, msgType, callBack);

    public static void FriendMsgHandle(IReadOnlyList<long>? msg_ids, int status, VHFriendCommonCallBack? callBack) =>
        Mgr.FriendMsgHandle(msg_ids, status, callBack);

    public static void FriendMsgTeamClean(IReadOnlyList<string>? uids, VHFriendCommonCallBack? callBack) => Mgr.FriendMsgTeamClean(uids, callBack);

    public static void SquareMsgSend(string? uid, string? content, long expire_time, VHFriendCommonCallBack? callBack) =>
        Mgr.SquareMsgSend(uid, content, expire_time, callBack);

    /// <summary>
    /// -1 is not above zero, so the manager leaves the message type out of the request, which asks
    /// for all posts and not just friends' or own ones.
    /// </summary>
    public static void SquareAllMsgList(string? uid, VHSquareMsgListCallBack? callBack) => Mgr.SquareMsgList(uid, -1, callBack);

    public static void SquareMsgHandle(string uid, long msg_id, int status, string content, VHFriendCommonCallBack? callBack) =>
        Mgr.SquareMsgHandle(uid, msg_id, status, content, callBack);
}
