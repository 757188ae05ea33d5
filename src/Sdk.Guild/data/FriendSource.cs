using Corvalink.SDK.Friend;
using MarblePuzzle.Engine.SceneGraph;
using static Corvalink.SDK.Friend.VHFriendAgent;

namespace Corvalink.SDK.Guild.data;

/// <summary>The friend service as the guild client uses it; the friend client by default, a scripted one in tests.</summary>
public interface IFriendSource
{
    void init(Component? routineHost, VHGuildConfig config);

    string getVersion();

    void getFriendList(string? userId, VHFriendUserListCallBack callBack);

    void getFriendApplyList(string? userId, VHFriendApplyListCallBack callBack);

    void getMeToFriendApplyList(string? userId, VHFriendApplyListCallBack callBack);

    void getRecommondedFriends(string? userId, VHUserListCallBack callBack);

    void ApplyIgnoreList(string? userId, VHFriendUserListCallBack callBack);

    void sendFriendApplyAdd(string? from, string? to, VHFriendCommonCallBack callBack);

    void AddApplyIgnore(string? from, string? to, VHFriendCommonCallBack callBack);

    void FriendDelete(string? from, string? to, VHFriendCommonCallBack callBack);

    void FriendApplyHandle(IReadOnlyList<long>? applyIds, int handleType, VHFriendCommonCallBack callBack);

    void FriendMsgSend(string? from, IReadOnlyList<string>? toIds, string content, int msgType, VHFriendCommonCallBack callBack);

    void FriendMsgHandle(IReadOnlyList<long>? msgIds, int status, VHFriendCommonCallBack callBack);

    void FriendMsgList(string? from, string? to, int msgType, VHFriendMsgListCallBack? callBack);

    void SquareMsgSend(string? uid, string? content, long expireTime, VHFriendCommonCallBack callBack);

    void SquareAllMsgList(string? uid, VHSquareMsgListCallBack? callBack);

    void SquareMsgHandle(string uid, long msgId, int status, string content, VHFriendCommonCallBack callBack);
}

/// <summary>The friend client itself.</summary>
public sealed class FriendAgentSource : IFriendSource
{
    public void init(Component? routineHost, VHGuildConfig config)
    {
        setIsRu(config.IsRu);
        setIsInland(config.IsInland);
        VHFriendAgent.init(routineHost, config.appKey);
    }

    public string getVersion() => VHFriendAgent.getVersion();

    public void getFriendList(string? userId, VHFriendUserListCallBack callBack) => VHFriendAgent.getFriendList(userId, callBack);

    public void getFriendApplyList(string? userId, VHFriendApplyListCallBack callBack) => VHFriendAgent.getFriendApplyList(userId, callBack);

    public void getMeToFriendApplyList(string? userId, VHFriendApplyListCallBack callBack) => VHFriendAgent.getMeToFriendApplyList(userId, callBack);

    public void getRecommondedFriends(string? userId, VHUserListCallBack callBack) => VHFriendAgent.getRecommondedFriends(userId, callBack);

    public void ApplyIgnoreList(string? userId, VHFriendUserListCallBack callBack) => VHFriendAgent.ApplyIgnoreList(userId, callBack);

    public void sendFriendApplyAdd(string? from, string? to, VHFriendCommonCallBack callBack) => VHFriendAgent.sendFriendApplyAdd(from, to, callBack);

    public void AddApplyIgnore(string? from, string? to, VHFriendCommonCallBack callBack) => VHFriendAgent.AddApplyIgnore(from, to, callBack);

    public void FriendDelete(string? from, string? to, VHFriendCommonCallBack callBack) => VHFriendAgent.FriendDelete(from, to, callBack);

    public void FriendApplyHandle(IReadOnlyList<long>? applyIds, int handleType, VHFriendCommonCallBack callBack) =>
        VHFriendAgent.FriendApplyHandle(applyIds, handleType, callBack);

    public void FriendMsgSend(string? from, IReadOnlyList<string>? toIds, string content, int msgType, VHFriendCommonCallBack callBack) =>
        VHFriendAgent.FriendMsgSend(from, toIds, content, msgType, callBack);

    public void FriendMsgHandle(IReadOnlyList<long>? msgIds, int status, VHFriendCommonCallBack callBack) =>
        VHFriendAgent.FriendMsgHandle(msgIds, status, callBack);

    public void FriendMsgList(string? from, string? to, int msgType, VHFriendMsgListCallBack? callBack) =>
        VHFriendAgent.FriendMsgList(from, to, msgType, callBack);

    public void SquareMsgSend(string? uid, string? content, long expireTime, VHFriendCommonCallBack callBack) =>
        VHFriendAgent.SquareMsgSend(uid, content, expireTime, callBack);

    public void SquareAllMsgList(string? uid, VHSquareMsgListCallBack? callBack) => VHFriendAgent.SquareAllMsgList(uid, callBack);

    public void SquareMsgHandle(string uid, long msgId, int status, string content, VHFriendCommonCallBack callBack) =>
        VHFriendAgent.SquareMsgHandle(uid, msgId, status, content, callBack);
}
