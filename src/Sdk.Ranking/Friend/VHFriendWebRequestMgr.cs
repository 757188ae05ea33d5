/*
 * Runs friend requests from argument check to callback. A public method calls Ready, builds a
 * protobuf message and hands it to Send, which starts the signed post as a routine on the scene
 * object. When the post ends, ListAnswer or CommonAnswer turns the SignedAnswer into a callback,
 * run through Guarded. The scene object and bundle id are shared by all requests and must be set
 * first, while the region flags live in the static FriendURLConfig. UserIdList and PairCommon hold
 * the flow shared by requests that need one user id or a pair of ids.
 */
using System.Globalization;
using Com.Corvalink.Friend.P;
using Corvalink.SDK.Transport;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using static Corvalink.SDK.Friend.FriendURLConfig;
using static Corvalink.SDK.Friend.VHFriendAgent;

namespace Corvalink.SDK.Friend;

/// <summary>
/// The friend client's request manager: checks the arguments, builds the request message, posts it through
/// the signed scheme on the scene object's routines and turns the answer into records for the callback.
/// </summary>
public sealed class VHFriendWebRequestMgr
{
    /// <summary>
    /// Created on first use without a lock, which relies on the client staying on the main thread.
    /// </summary>
    private static VHFriendWebRequestMgr? _instance;
    /// <summary>
    /// Limits the notice about a missing host to one line per manager instance, however many
    /// requests are made without one.
    /// </summary>
    private bool _notConfiguredLogged;

    private VHFriendWebRequestMgr()
    {
        // The log delegate is passed unconditionally, so the scheme's messages are written without
        // any debug switch.
        Scheme = new SignedRequestScheme("x-friend-", EngineLog.Info);
    }

    public static VHFriendWebRequestMgr Instance => _instance ??= new VHFriendWebRequestMgr();

    /// <summary>The signed scheme under its friend headers.</summary>
    public SignedRequestScheme Scheme { get; }

    /// <summary>The scene object whose routines carry the requests.</summary>
    public Component? hostObject { get; private set; }

    public string bundle_id { get; private set; } = "";

    public void init()
    {
    }

    public void setMonBehaviour(Component? mono)
    {
        // Replaces the previous object. Requests already started stay on the object that started
        // them, and null makes Ready refuse new ones.
        hostObject = mono;
        EngineLog.Info("初始化设置当前Activity");
    }

    public void setBundleId(string? bundleId)
    {
        // Null becomes empty, so the property is never null and Ready needs just one emptiness
        // test to report a missing id.
        bundle_id = bundleId ?? "";
        // The bundle id is the guild's application key: its presence is logged, never its text.
        EngineLog.Info("初始化设置当前业务标识id:" + (bundle_id.Length == 0 ? "<empty>" : "<set>"));
    }

    /// <summary>
    /// Stored in static state and not in this instance, so the value outlives ResetForTests.
    /// </summary>
    public void setIsRu(bool isRu) => FriendURLConfig.IsRu = isRu;

    public void setIsInland(bool isInland) => FriendURLConfig.IsInland = isInland;

    public static bool hasGzip(byte[]? bytes) => SignedRequestScheme.HasGzip(bytes);

    public static byte[]? compress(byte[]? bytes) => SignedRequestScheme.Compress(bytes);

    /// <summary>The request routine under the friend headers; it does nothing until a scene object runs it.</summary>
    public System.Collections.IEnumerator IEWebRequest(string? url, byte[]? bytes, FriendWebRequestCallback? callback) =>
        Scheme.Post(url, bytes, () => bundle_id, callback == null ? null : a => callback(a.Bytes, a.Code));

    /// <summary>Forgets the scene object and the bundle id (tests).</summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>
    /// The message is built by a delegate that runs after the user id has been checked. This order
    /// matters because protobuf string setters throw on null. ToList copies the ids out of the
    /// response, so the callback gets a plain list.
    /// </summary>
    public void UserFriendList(string? userId, VHFriendUserListCallBack? callBack) =>
        UserIdList("UserFriendList", "获取用户好友列表", "获取用户好友列表失败 ", FriendAction.USER_FRIEND, userId,
            () => new UserFriendReq { Uid = userId, AppKey = bundle_id }, UserFriendResp.Parser, r => r.UidList.ToList(),
            (s, c, m, l) => callBack?.Invoke(s, c, m, l));

    /// <summary>
    /// The items are handed over as the message's own UserListInfo objects, without conversion to a
    /// separate record.
    /// </summary>
    public void UserList(string? userId, VHUserListCallBack? callBack) =>
        UserIdList("UserList", "获取推荐好友列表", "获取推荐好友列表失败 ", FriendAction.USER_LIST, userId,
            () => new UserListReq { Uid = userId, AppKey = bundle_id }, UserListResp.Parser, r => r.List.ToList(),
            (s, c, m, l) => callBack?.Invoke(s, c, m, l));

    /// <summary>
    /// Same flow as the friend list, but this message carries the user in FromId and not in Uid.
    /// </summary>
    public void ApplyIgnoreList(string? userId, VHFriendUserListCallBack? callBack) =>
        UserIdList("ApplyIgnoreList", "获取推荐忽略列表", "获取推荐忽略列表失败 ", FriendAction.IGNORE_LIST, userId,
            () => new ApplyIgnoreListReq { FromId = userId, AppKey = bundle_id }, ApplyIgnoreListResp.Parser, r => r.UidList.ToList(),
            (s, c, m, l) => callBack?.Invoke(s, c, m, l));

    /// <summary>A list asked for one required user id.</summary>
    private void UserIdList<TResp, TItem>(string tag, string phrase, string failText, FriendAction action, string? userId, Func<IMessage> build,
        MessageParser<TResp> parser, Func<TResp, List<TItem>> map, Action<bool, int, string, List<TItem>?> callBack)
        where TResp : IMessage<TResp>
    {
        // The Missing flag is worked out before Ready runs. An empty userId with the scene object
        // set gives code 103 and "Failed, userId is null!", with a null list.
        if (!Ready(phrase, (c, m) => callBack(false, c, m, null), ("userId", string.IsNullOrEmpty(userId))))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " userId:" + userId);
        // build() runs here, after Ready has ruled out an empty userId and bundle id. The same
        // failText serves as both the logged and the reported failure text.
        Send(tag, action, build(), a => ListAnswer(a, tag, tag + " http sucess", failText, failText, parser, map, callBack));
    }

    /// <summary>Applications sent by <paramref name="fromId"/> or addressed to <paramref name="toId"/>, whichever is given.</summary>
    public void FriendApplyList(string? fromId, string? toId, VHFriendApplyListCallBack? callBack)
    {
        const string tag = "FriendApplyList", phrase = "获取申请好友列表";
        // No argument is listed, so just the scene object and bundle id are checked. With both ids
        // empty the request still goes out, carrying neither.
        if (!Ready(phrase, (c, m) => callBack?.Invoke(false, c, m, null)))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " from_id:" + fromId + " to_id:" + toId);
        var request = new FriendApplyListReq { AppKey = bundle_id };
        // The field is left unset for a null or empty id, since assigning null to a protobuf
        // string field throws.
        if (!string.IsNullOrEmpty(fromId))
        {
            request.FromId = fromId;
        }
        if (!string.IsNullOrEmpty(toId))
        {
            request.ToId = toId;
        }
        // ToApply runs once per entry while the answer is being mapped, so each entry is also
        // logged there before the callback sees the list.
        Send(tag, FriendAction.APPLY_LIST, request,
            a => ListAnswer(a, tag, "FriendApplyList http sucess", "获取申请好友列表请求失败 ", "获取申请好友列表请求失败 ",
                FriendApplyListResp.Parser, r => r.List.Select(ToApply).ToList(), (s, c, m, l) => callBack?.Invoke(s, c, m, l)));
    }

    public void FriendMsgList(string? fromId, string? toId, int msgType, VHFriendMsgListCallBack? callBack)
    {
        const string tag = "FriendMsgList", phrase = "获取好友消息列表";
        // Neither id is required here. An absent one is simply left out of the message below.
        if (!Ready(phrase, (c, m) => callBack?.Invoke(false, c, m, null)))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " from_id:" + fromId + " to_id:" + toId + " msgType:" + msgType.ToString(CultureInfo.InvariantCulture));
        // Unlike the ids, the message type is set whatever its value, with no range check.
        var request = new FriendMsgListReq { MsgType = msgType, AppKey = bundle_id };
        if (!string.IsNullOrEmpty(fromId))
        {
            request.FromId = fromId;
        }
        if (!string.IsNullOrEmpty(toId))
        {
            request.ToId = toId;
        }
        Send(tag, FriendAction.FRIEND_MSG_LIST, request,
            a => ListAnswer(a, tag, "FriendMsgList http sucess", "获取好友消息列表失败 ", "获取好友消息列表失败 ",
                FriendMsgListResp.Parser, r => r.List.Select(ToMsg).ToList(), (s, c, m, l) => callBack?.Invoke(s, c, m, l)));
    }

    /// <summary>Square posts: msgType 1 friends' posts, 2 own posts, anything else all of them.</summary>
    public void SquareMsgList(string? uid, int msgType, VHSquareMsgListCallBack? callBack)
    {
        const string tag = "SquareMsList", phrase = "获取好友广场消息列表";
        // An absent uid is not refused: the request goes out with an empty one instead.
        if (!Ready(phrase, (c, m) => callBack?.Invoke(false, c, m, null)))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " uid:" + uid);
        // The fallback to an empty string keeps a null uid from throwing in the protobuf setter.
        var request = new SquareMsgListReq { Uid = uid ?? "", AppKey = bundle_id };
        // Zero and negative values leave the field unset, which is how the agent's -1 comes to
        // mean all posts. A value such as 2 is copied as it is.
        if (msgType > 0)
        {
            request.MsgType = msgType;
        }
        Send(tag, FriendAction.SQUARE_MSG_LIST, request,
            a => ListAnswer(a, tag, "SquareMsList http sucess", " 获取好友广场消息列表 失败 ", "获取好友广场消息列表失败 ",
                SquareMsgListResp.Parser, r => r.List.Select(ToSquare).ToList(), (s, c, m, l) => callBack?.Invoke(s, c, m, l)));
    }

    /// <summary>
    /// The lambda receives ids that PairCommon has already found to be non-empty, so the message
    /// can take them directly.
    /// </summary>
    public void FriendApplyAdd(string? fromId, string? toId, VHFriendCommonCallBack? callBack) =>
        PairCommon("FriendApplyAdd", "申请添加好友请求", FriendAction.APPLY_ADD, fromId, toId, "申请添加好友请求失败 ", "申请添加好友请求失败 ",
            (f, t) => new FriendApplyAddReq { FromId = f, ToId = t, AppKey = bundle_id }, callBack);

    public void FriendDelete(string? fromId, string? toId, VHFriendCommonCallBack? callBack) =>
        PairCommon("FriendDelete", "删除好友接口", FriendAction.FRIEND_DELETE, fromId, toId, "删除好友接口请求失败 ", "删除好友接口请求失败 ",
            (f, t) => new FriendDeleteReq { FromId = f, ToId = t, AppKey = bundle_id }, callBack);

    /// <summary>
    /// Records the pair on the ignore list under its own action. ApplyIgnoreList reads such a list
    /// back for the user in the from position.
    /// </summary>
    public void AddApplyIgnore(string? fromId, string? toId, VHFriendCommonCallBack? callBack) =>
        PairCommon("AddApplyIgnore", "忽略推荐好友接口", FriendAction.APPLY_IGNORE, fromId, toId, "忽略推荐好友接口请求失败 ", "忽略推荐好友接口请求失败 ",
            (f, t) => new ApplyIgnoreAddReq { FromId = f, ToId = t, AppKey = bundle_id }, callBack);

    /// <summary>handleType 1 accepts, 2 refuses.</summary>
    public void FriendApplyHandle(IReadOnlyList<long>? applyIds, int handleType, VHFriendCommonCallBack? callBack)
    {
        const string tag = "FriendApplyHandle", phrase = "处理好友申请";
        // The pattern fails for null as well as for a list without elements, so both are reported
        // as "applyIds is null" with code 103.
        if (!Ready(phrase, (c, m) => callBack?.Invoke(false, c, m), ("applyIds", applyIds is not { Count: > 0 })))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " handleType:" + handleType.ToString(CultureInfo.InvariantCulture));
        var request = new FriendApplyHandleReq { HandleType = handleType, AppKey = bundle_id };
        // The null-forgiving mark holds because Ready returned false for a null list. AddRange
        // copies the ids into the message, so later changes to the caller's list don't reach the
        // request.
        request.Ids.AddRange(applyIds!);
        Send(tag, FriendAction.APPLY_HANDLE, request,
            a => CommonAnswer(a, tag, "FriendApplyHandle http sucess", "处理好友申请 请求失败 ", "处理好友申请请求失败 ", callBack));
    }

    public void FriendMsgSend(string? fromId, IReadOnlyList<string>? toIds, string content, int msgType, VHFriendCommonCallBack? callBack)
    {
        const string tag = "FriendMsgSend", phrase = "发送好友消息接口";
        // The sender is tested before the receivers. If both are missing, the callback runs once
        // and names from_id.
        if (!Ready(phrase, (c, m) => callBack?.Invoke(false, c, m),
                ("from_id", string.IsNullOrEmpty(fromId)), ("to_id", toIds is not { Count: > 0 })))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " from_id:" + fromId + " msg_type:" + msgType.ToString(CultureInfo.InvariantCulture));
        // Content goes into the message unchecked. It may be empty but must not be null, because
        // the protobuf setter rejects null.
        var request = new FriendMsgSendReq { FromId = fromId, Content = content, MsgType = msgType, AppKey = bundle_id };
        request.ToIds.AddRange(toIds!);
        Send(tag, FriendAction.FRIEND_MSG_SEND, request,
            a => CommonAnswer(a, tag, "FriendMsgSend http sucess", "发送好友消息接口请求失败 ", "发送好友消息接口请求失败 ", callBack));
    }

    public void FriendMsgHandle(IReadOnlyList<long>? msgIds, int status, VHFriendCommonCallBack? callBack)
    {
        const string tag = "FriendMsgHandle", phrase = "处理好友消息接口";
        // At least one message id is needed. The status is not checked and goes to the service as
        // given.
        if (!Ready(phrase, (c, m) => callBack?.Invoke(false, c, m), ("msg_ids", msgIds is not { Count: > 0 })))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " status:" + status.ToString(CultureInfo.InvariantCulture));
        var request = new FriendMsgHandleReq { Status = status, AppKey = bundle_id };
        // One request covers all the ids, so the callback reports on the whole batch and not on
        // single messages.
        request.MsgIds.AddRange(msgIds!);
        Send(tag, FriendAction.FRIEND_MSG_HANDLE, request,
            a => CommonAnswer(a, tag, "FriendMsgHandle http sucess", "处理好友消息接口请求失败 ", "处理好友消息接口请求失败 ", callBack));
    }

    public void FriendMsgTeamClean(IReadOnlyList<string>? uids, VHFriendCommonCallBack? callBack)
    {
        const string tag = "FriendMsgTeamClean", phrase = "清除组队消息接口";
        // Null and empty lists are both refused, which is what allows uids!.Count in the log line
        // below.
        if (!Ready(phrase, (c, m) => callBack?.Invoke(false, c, m), ("uids", uids is not { Count: > 0 })))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " uids:" + uids!.Count.ToString(CultureInfo.InvariantCulture));
        var request = new FriendMsgTeamCleanReq { AppKey = bundle_id };
        request.Ids.AddRange(uids);
        Send(tag, FriendAction.FRIEND_TEAMMSG_CLEAN, request,
            a => CommonAnswer(a, tag, "FriendMsgTeamClean http sucess", "清除组队消息接口请求失败 ", "清除组队消息接口请求失败 ", callBack));
    }

    public void SquareMsgSend(string? uid, string? content, long expireTime, VHFriendCommonCallBack? callBack)
    {
        const string tag = "SquareMsgSend", phrase = "发送消息到好友广场";
        // Both texts must be non-empty, and uid is reported before content. The expiry is passed
        // on without a range or clock check, so its unit is a matter between caller and service.
        if (!Ready(phrase, (c, m) => callBack?.Invoke(false, c, m),
                ("uid", string.IsNullOrEmpty(uid)), ("content", string.IsNullOrEmpty(content))))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " uid:" + uid + " expire_time:" + expireTime.ToString(CultureInfo.InvariantCulture));
        Send(tag, FriendAction.SQUARE_MSG_SEND, new SquareMsgSendReq { Uid = uid, Content = content, ExpireTime = expireTime, AppKey = bundle_id },
            a => CommonAnswer(a, tag, "SquareMsgSend http sucess", "发送消息到好友广场接口请求失败 ", "发送消息到好友广场接口请求失败 ", callBack));
    }

    public void SquareMsgHandle(string uid, long msgId, int status, string content, VHFriendCommonCallBack? callBack)
    {
        const string tag = "SquareMsgHandle", phrase = "处理好友广场消息接口";
        // The uid and content are not listed as required. Empty strings are accepted, but null
        // would throw when the message is built, so callers must pass real strings.
        if (!Ready(phrase, (c, m) => callBack?.Invoke(false, c, m)))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " uid:" + uid + " msg_id:" + msgId.ToString(CultureInfo.InvariantCulture));
        Send(tag, FriendAction.SQUARE_MSG_HANDLE, new SquareMsgHandleReq { Status = status, MsgId = msgId, Uid = uid, AppKey = bundle_id, Content = content },
            a => CommonAnswer(a, tag, "SquareMsgHandle http sucess", "处理好友广场消息接口请求失败 ", "处理好友广场消息请求失败 ", callBack));
    }

    /// <summary>
    /// Common path for requests that name two users and expect no data back. failLog goes to the
    /// log and failText to the callback, and build turns the checked ids into the message for the
    /// action.
    /// </summary>
    private void PairCommon(string tag, string phrase, FriendAction action, string? fromId, string? toId, string failLog, string failText,
        Func<string, string, IMessage> build, VHFriendCommonCallBack? callBack)
    {
        if (!Ready(phrase, (c, m) => callBack?.Invoke(false, c, m),
                ("from_id", string.IsNullOrEmpty(fromId)), ("to_id", string.IsNullOrEmpty(toId))))
        {
            return;
        }
        EngineLog.Info("[VHFriendAgent] " + phrase + " from_id:" + fromId + " to_id:" + toId);
        // The success text is made from the tag, so FriendDelete reports "FriendDelete http
        // sucess". Callers may compare this text, spelling included.
        Send(tag, action, build(fromId!, toId!), a => CommonAnswer(a, tag, tag + " http sucess", failLog, failText, callBack));
    }

    /// <summary>The scene object, then each argument in order, then the bundle id; the first missing one answers.</summary>
    private bool Ready(string phrase, Action<int, string> fail, params (string Name, bool Missing)[] args)
    {
        // Tested before any argument, so a missing scene object gives -104 even when arguments are
        // missing too. Send relies on this test when it uses hostObject without one of its own.
        if (hostObject == null)
        {
            fail(-104, "hostObject is null");
            return false;
        }
        // Appending the bundle id puts it after the caller's arguments. FriendDelete with two
        // empty ids and no bundle id therefore reports from_id alone.
        foreach (var (name, missing) in args.Append(("bundle_id", string.IsNullOrEmpty(bundle_id))))
        {
            if (missing)
            {
                EngineLog.Info("[VHFriendAgent] " + phrase + " " + name + " is null");
                // Runs the callback at once, inside the caller's own call and not through Guarded,
                // so an exception thrown by the callback goes back to the caller.
                fail(103, "Failed, " + name + " is null!");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Takes a finished message whose sender has already passed Ready. The URL is built from the
    /// region flags as they stand now, and the outcome reaches the handler as a SignedAnswer.
    /// </summary>
    private void Send(string tag, FriendAction action, IMessage message, Action<SignedAnswer> handler)
    {
        var url = GetUrlAction(action);
        var bytes = message.ToByteArray();
        EngineLog.Info("[" + tag + "] url=> " + (url ?? "<none>"));
        EngineLog.Info("[" + tag + "] http requestContet=> " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
        // A missing URL doesn't stop the request. It is noted once and still goes to Post, so the
        // caller gets its answer by the same path as other failures.
        if (url == null && !_notConfiguredLogged)
        {
            _notConfiguredLogged = true;
            EngineLog.Info("friend service not configured: requests answer 4000 and nothing is sent");
        }
        // The bundle id is passed as a function, so the scheme reads the value current when it
        // calls it. The AppKey inside the message was fixed when the message was built.
        hostObject!.StartRoutine(Scheme.Post(url, bytes, () => bundle_id, handler));
    }

    /// <summary>
    /// Ends a list request with one callback in four cases: no bytes is a failure, an empty answer
    /// is a success without items, an undecodable body is a failure with 204, and the rest is a
    /// success with the mapped list.
    /// </summary>
    private static void ListAnswer<TResp, TItem>(SignedAnswer a, string tag, string success, string failLog, string failText,
        MessageParser<TResp> parser, Func<TResp, List<TItem>> map, Action<bool, int, string, List<TItem>?> callBack)
        where TResp : IMessage<TResp>
    {
        // Null bytes mark a failed request, and the transport's code is passed on. The list is
        // empty here, not null as in the failures found by Ready.
        if (a.Bytes == null)
        {
            EngineLog.Info("[" + tag + "] onFailure errorCode => " + a.Code.ToString(CultureInfo.InvariantCulture) + "; errorMsg: " + failLog);
            Guarded(tag, () => callBack(false, a.Code, failText, []));
            return;
        }
        // This code means success without a body, so parsing is skipped and the callback gets an
        // empty list.
        if (a.Code == SignedRequestScheme.CodeEmpty)
        {
            Guarded(tag, () => callBack(true, a.Code, success, []));
            return;
        }
        EngineLog.Info("[" + tag + "] responseContent => " + a.Bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
        List<TItem> list;
        // Only parsing and mapping sit inside the try. The callback is called after it, so a
        // callback's own exception can't be taken for a broken answer and cause a second call.
        try
        {
            list = map(parser.ParseFrom(a.Bytes));
        }
        catch (InvalidProtocolBufferException ex)
        {
            // The caller hears of a broken answer instead of waiting for ever.
            var text = AnswerFault.Undecodable(tag, ex);
            EngineLog.Warn("friend " + text);
            // 204 is set here and does not come from a.Code. The null list and the fault text set
            // this case apart from a transport failure.
            Guarded(tag, () => callBack(false, 204, text, null));
            return;
        }
        EngineLog.Info(success);
        Guarded(tag, () => callBack(true, a.Code, success, list));
    }

    /// <summary>
    /// Answers requests that carry no data back. The body is never parsed: bytes of any content
    /// count as success, and just their number is logged.
    /// </summary>
    private static void CommonAnswer(SignedAnswer a, string tag, string success, string failLog, string failText, VHFriendCommonCallBack? callBack)
    {
        if (a.Bytes == null)
        {
            EngineLog.Info("[" + tag + "] onFailure errorCode => " + a.Code.ToString(CultureInfo.InvariantCulture) + "; errorMsg: " + failLog);
            Guarded(tag, () => callBack?.Invoke(false, a.Code, failText));
            return;
        }
        // The success line is logged only when a body came. The callback below reports success in
        // both cases and can be told apart by a.Code.
        if (a.Code != SignedRequestScheme.CodeEmpty)
        {
            EngineLog.Info("[" + tag + "] responseContent => " + a.Bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
            EngineLog.Info(success);
        }
        Guarded(tag, () => callBack?.Invoke(true, a.Code, success));
    }

    /// <summary>A callback that throws is logged; it is not called a second time.</summary>
    private static void Guarded(string tag, Action call)
    {
        // The exception stops here, so a faulty callback doesn't break the routine that delivered
        // the answer.
        try
        {
            call();
        }
        catch (Exception ex)
        {
            EngineLog.Error("[" + tag + "]  callback 异常：" + AnswerFault.CallbackThrew(tag, ex));
        }
    }

    /// <summary>
    /// Copies the generated message into the public record and renames the ids: FromId becomes Fid
    /// and ToId becomes Tid.
    /// </summary>
    private static FdApplyInfo ToApply(ApplyInfo a)
    {
        var info = new FdApplyInfo { Id = a.Id, Fid = a.FromId, Tid = a.ToId, Ctime = a.CreateTime };
        EngineLog.Info("FriendApplyList FdApplyInfo Id:" + info.Id.ToString(CultureInfo.InvariantCulture) + " ,FromId:" + info.Fid
            + " ,ToId:" + info.Tid + " ,CreateTime:" + info.Ctime.ToString(CultureInfo.InvariantCulture));
        return info;
    }

    /// <summary>
    /// Runs inside ListAnswer's try, once per message, and logs the record's own text form.
    /// </summary>
    private static FdMsgInfo ToMsg(FriendMsgInfo m)
    {
        var info = new FdMsgInfo { Id = m.Id, FriendId = m.FriendId, Content = m.Content, Ctime = m.CreateTime, MsgType = m.MsgType, Status = m.Status };
        EngineLog.Info("FriendMsgList FdMsgInfo ：" + info);
        return info;
    }

    /// <summary>
    /// Field-by-field copy that keeps the service's values as they are. Expired posts are not
    /// filtered out, so the receiver must look at Expire_time itself.
    /// </summary>
    private static SquareMsg ToSquare(SquareMsgInfo m)
    {
        var info = new SquareMsg
        {
            Id = m.Id, Send_uid = m.SendUid, Give_uid = m.GiveUid, Content = m.Content, Status = m.Status,
            Create_time = m.CreateTime, Expire_time = m.ExpireTime,
        };
        EngineLog.Info("SquareMsList SquareMsg ：" + info);
        return info;
    }
}
